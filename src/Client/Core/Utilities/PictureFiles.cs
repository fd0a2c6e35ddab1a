using System.Text;
using Engine;
using Engine.Graphics;

namespace Client.Core.Utilities;

/// <summary>
/// Checks on picture data before it is requested or decoded: picture addresses built from file
/// names that server replies give, the size limit of picture files, and a look at a picture's
/// header so that a small file that claims a huge size is never decoded.
/// </summary>
public static class PictureFiles
{
    /// <summary>The largest picture file taken, downloaded or picked: 10 MiB.</summary>
    public const int MaxBytes = 10 * 1024 * 1024;

    /// <summary>The largest width or height decoded.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels decoded (an 8000 × 6000 photo fits).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>
    /// The address of <paramref name="fileName"/> in a picture folder (an address ending in "/"),
    /// with the name as one escaped path segment. Null, with the reason logged, when the name is
    /// empty, holds a path ("/", "\" or ".."), or holds picture data instead of a file name.
    /// </summary>
    public static string? AddressIn(string folder, string? fileName)
    {
        var problem = NameProblem(fileName);
        if (problem != null)
        {
            if (string.IsNullOrEmpty(fileName)) CommonUtil.CheckLog("URL NOT Found:" + folder);
            else Log.Warning("RES_Check Picture not requested from " + folder + ": the file name " + problem + " (" + Preview(fileName) + ").");
            return null;
        }
        return folder + Uri.EscapeDataString(fileName!);
    }

    /// <summary>Why a file name from a reply cannot be requested, or null when it can.</summary>
    public static string? NameProblem(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "is empty";
        if (LooksLikePictureData(fileName)) return "holds picture data";
        if (fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains("..", StringComparison.Ordinal)) return "holds a path";
        return null;
    }

    /// <summary>
    /// True for text that is a picture rather than a file name: a data address, Base64 text of a
    /// PNG or JPEG file, or text far longer than any file name.
    /// </summary>
    public static bool LooksLikePictureData(string text) =>
        text.StartsWith("data:", StringComparison.OrdinalIgnoreCase)
        || text.StartsWith("iVBORw0KGgo", StringComparison.Ordinal)
        || text.StartsWith("/9j/", StringComparison.Ordinal)
        || text.Length > 255;

    /// <summary>
    /// Reads a PNG or JPEG file's header without decoding it. Null when the bytes may be decoded;
    /// otherwise why not (no such picture, an unreadable header, or a size over the limits).
    /// </summary>
    public static string? SizeProblem(byte[] bytes)
    {
        if (!Texture.LooksLikePicture(bytes)) return "is not a PNG or JPEG picture";
        StbImageSharp.ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = StbImageSharp.ImageInfo.FromStream(stream);
        }
        catch (Exception)
        {
            info = null;
        }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0) return "has no readable picture header";
        if (i.Width > MaxSide || i.Height > MaxSide || (long)i.Width * i.Height > MaxPixels)
            return $"is {i.Width} x {i.Height} pixels, larger than this client shows";
        return null;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into a sprite covering the whole texture, pivot at its centre.
    /// Throws <see cref="InvalidDataException"/> for anything else, and for pictures over the limits.
    /// </summary>
    public static Sprite Decode(byte[] bytes, string? name = null)
    {
        if (bytes.Length > MaxBytes) throw new InvalidDataException($"The picture is larger than {MaxBytes} bytes.");
        if (SizeProblem(bytes) is { } problem) throw new InvalidDataException("The file " + problem + ".");
        var texture = Texture.Decode(bytes, name);
        return Sprite.Create(texture, name);
    }

    /// <summary>A short, log-safe preview of a long text (picture data is never logged whole).</summary>
    public static string Preview(string? text, int keep = 48)
    {
        if (text == null) return "";
        if (text.Length <= keep) return text;
        var sb = new StringBuilder(keep + 24);
        sb.Append(text, 0, keep).Append("... (").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
