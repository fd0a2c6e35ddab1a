using Engine.Graphics;
using Engine;
using QRCoder;

namespace Client.Core.Utilities;

/// <summary>Pictures of QR symbols.</summary>
public static class QRCodeHelper
{
    /// <summary>Pixels per module the deposit screens draw with.</summary>
    public const int DefaultPixelsPerModule = 20;

    /// <summary>Encodes a text at error-correction level Q (the module matrix includes the quiet zone).</summary>
    public static QRCodeData Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var generator = new QRCodeGenerator();
        return generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.Q);
    }

    /// <summary>
    /// The picture of a text's QR symbol at level Q, or false with a message for the player when the
    /// text cannot be drawn as one (too long for the largest symbol); the failure is logged. Screens use this.
    /// </summary>
    public static bool TryGetQRCodeAsTexture2D(string? text, out Texture? texture, out string message,
        int pixelsPerModule = DefaultPixelsPerModule)
    {
        texture = null;
        message = "";
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("QR code: there is no text to encode");
            message = "The QR code is not available.";
            return false;
        }
        try
        {
            texture = GetQRCodeAsTexture2D(text, pixelsPerModule);
            return true;
        }
        catch (Exception e) when (e is QRCoder.Exceptions.DataTooLongException or OverflowException or ArgumentException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "QR code: a text of {0} characters cannot be encoded ({1})", text.Length, e.GetType().Name));
            message = "The QR code could not be made: its text is too long.";
            return false;
        }
    }

    /// <summary>The picture of a text's QR symbol at level Q (throws when the text is too long: use <see cref="TryGetQRCodeAsTexture2D"/> in screens).</summary>
    public static Texture GetQRCodeAsTexture2D(string text, int pixelsPerModule = DefaultPixelsPerModule)
    {
        using var data = Encode(text);
        return GetQRCodeAsTexture2D(data, pixelsPerModule);
    }

    /// <summary>
    /// A square picture of the module matrix, <paramref name="pixelsPerModule"/> pixels per module:
    /// black for dark modules, white otherwise. Matrix row 0 is the picture's top row, so the
    /// picture shows the symbol itself and not its mirror image.
    /// </summary>
    public static Texture GetQRCodeAsTexture2D(QRCodeData qrCodeData, int pixelsPerModule)
    {
        ArgumentNullException.ThrowIfNull(qrCodeData);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelsPerModule, 1);
        var matrix = qrCodeData.ModuleMatrix;
        var modules = matrix.Count;
        var side = checked(modules * pixelsPerModule);
        var texture = new Texture(side, side, "QRCode");
        var pixels = texture.Pixels;
        var row = new byte[side * 4];
        for (var my = 0; my < modules; my++)
        {
            var bits = matrix[my];
            for (var mx = 0; mx < modules; mx++)
            {
                var v = bits[mx] ? (byte)0 : (byte)255;
                var start = mx * pixelsPerModule * 4;
                for (var p = 0; p < pixelsPerModule; p++)
                {
                    var i = start + p * 4;
                    row[i] = v;
                    row[i + 1] = v;
                    row[i + 2] = v;
                    row[i + 3] = 255;
                }
            }
            for (var py = 0; py < pixelsPerModule; py++)
                row.CopyTo(pixels, (my * pixelsPerModule + py) * side * 4);
        }
        texture.Filter = TextureFilter.Point;
        texture.Apply();
        return texture;
    }
}
