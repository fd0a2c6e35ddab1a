using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Graphics;

public enum TextureFilter { Bilinear, Point }

/// <summary>
/// A picture held as RGBA8 pixels, row 0 being the top row of the shown picture. Decoding and
/// pixel work may happen on any thread; the renderer uploads the pixels to the GPU on the main
/// thread the first time the texture is drawn and again after it changed (<see cref="Apply"/>).
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;

    public Texture(int width, int height, string? name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        Width = width;
        Height = height;
        Name = name ?? "";
        _pixels = new byte[checked(width * height * 4)];
        Dirty = true;
    }

    private Texture(int width, int height, byte[] pixels, string? name)
    {
        Width = width;
        Height = height;
        Name = name ?? "";
        _pixels = pixels;
        Dirty = true;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>RGBA8, 4 bytes per pixel, rows top to bottom. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>The pixels changed since the renderer last uploaded them.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Counts changes; the renderer compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's GPU object for this texture, or null before the first upload.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set by <see cref="Destroy"/>; a destroyed texture is no longer drawn.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Makes a texture from RGBA8 pixels whose row 0 is the top row of the picture (the array is copied).</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string? name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA pixels, got {rgba.Length}.", nameof(rgba));
        return new Texture(width, height, rgba.ToArray(), name);
    }

    /// <summary>Makes a texture from colours, row 0 at the top.</summary>
    public static Texture FromColors(int width, int height, ReadOnlySpan<Color> colors, string? name = null)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        var t = new Texture(width, height, name);
        for (var i = 0; i < colors.Length; i++) t.WriteColor(i * 4, colors[i]);
        return t;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes (thread-safe; no GPU work). Throws <see cref="InvalidDataException"/>
    /// for anything that is not a readable picture.
    /// </summary>
    public static Texture Decode(byte[] bytes, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!LooksLikePicture(bytes))
            throw new InvalidDataException($"Not a PNG or JPEG picture{(name is null ? "" : " (" + name + ")")}.");
        if (bytes[0] == 0xFF && !JpegHeadersComplete(bytes))
            throw new InvalidDataException($"JPEG picture is cut short{(name is null ? "" : " (" + name + ")")}.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"Picture could not be decoded{(name is null ? "" : " (" + name + ")")}: {e.Message}", e);
        }
        if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException($"Picture could not be decoded{(name is null ? "" : " (" + name + ")")}.");
        return new Texture(image.Width, image.Height, image.Data, name);
    }

    /// <summary>Like <see cref="Decode"/> but returns false instead of throwing.</summary>
    public static bool TryDecode(byte[] bytes, out Texture? texture, string? name = null)
    {
        try { texture = Decode(bytes, name); return true; }
        catch (InvalidDataException) { texture = null; return false; }
    }

    /// <summary>PNG starts with its 8-byte signature, JPEG with the start-of-image marker FF D8 FF.</summary>
    public static bool LooksLikePicture(ReadOnlySpan<byte> bytes) =>
        (bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47
         && bytes[4] == 0x0D && bytes[5] == 0x0A && bytes[6] == 0x1A && bytes[7] == 0x0A)
        || (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF);

    /// <summary>
    /// Walks the JPEG marker segments up to the start of the scan data. The decoder loops forever
    /// on a file that ends inside these headers (a cut-off download), so such files are refused first.
    /// </summary>
    private static bool JpegHeadersComplete(ReadOnlySpan<byte> b)
    {
        var pos = 2;
        var sawFrame = false;
        while (true)
        {
            // markers may be preceded by any number of 0xFF fill bytes
            while (pos < b.Length && b[pos] == 0xFF) pos++;
            if (pos >= b.Length) return false;
            var marker = b[pos++];
            if (marker == 0xD8 || marker is >= 0xD0 and <= 0xD7 || marker == 0x01) continue; // no length
            if (marker == 0xD9) return false; // end of image before any scan
            if (pos + 2 > b.Length) return false;
            var length = (b[pos] << 8) | b[pos + 1];
            if (length < 2 || pos + length > b.Length) return false;
            if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC) sawFrame = true;
            if (marker == 0xDA) return sawFrame && pos + length < b.Length;
            pos += length;
            if (pos >= b.Length || b[pos] != 0xFF) return false;
        }
    }

    /// <summary>Encodes the pixels as PNG, row 0 as the top row of the file.</summary>
    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(_pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Colour of the pixel at column x and row y (row 0 at the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Writes one pixel (row 0 at the top). Call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color) => WriteColor(Index(x, y), color);

    /// <summary>Fills every pixel with one colour and marks the texture changed.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
        }
        Apply();
    }

    /// <summary>Replaces all pixels (RGBA8, row 0 at the top) and marks the texture changed.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Apply();
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply()
    {
        Dirty = true;
        Version++;
    }

    /// <summary>Called by the renderer once it has uploaded the current pixels.</summary>
    public void MarkUploaded() => Dirty = false;

    /// <summary>Frees the GPU copy; the texture is no longer drawn.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (BackendHandle is not null)
        {
            var renderer = Platform.Devices.Renderer;
            if (renderer is null) BackendHandle = null;
            else if (MainThread.IsCurrent) renderer.ReleaseTexture(this);
            else MainThread.Post(() => renderer.ReleaseTexture(this));
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture.");
        return (y * Width + x) * 4;
    }

    private void WriteColor(int i, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
    }
}
