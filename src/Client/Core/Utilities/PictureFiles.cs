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
    /// The address of <paramref name="fileName"/> in a picture folder (an address ending in "/").
    /// The name may hold sub-folders ("2024/pic.png"); each character that cannot stand in an
    /// address path is percent-encoded exactly once (a "%" already followed by two hex digits is
    /// kept). Null, with the reason logged, when the name is empty, holds picture data, or would
    /// leave the folder: a ".." folder, a leading "/" or "\", or another host or scheme.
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
        return folder + EncodePath(fileName!);
    }

    /// <summary>Why a file name from a reply cannot be requested, or null when it can.</summary>
    public static string? NameProblem(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "is empty";
        if (LooksLikePictureData(fileName)) return "holds picture data";
        // judge the name as the server will read it: with its percent-encodings undone
        string decoded;
        try { decoded = Uri.UnescapeDataString(fileName); }
        catch (UriFormatException) { decoded = fileName; }
        foreach (var name in new[] { fileName, decoded })
        {
            if (name.StartsWith('/') || name.StartsWith('\\')) return "starts at the root";
            if (name.Split('/', '\\').Any(segment => segment == "..")) return "leaves the picture folder";
            if (HasScheme(name)) return "names another address";
        }
        return null;
    }

    // "http:", "file:", "c:" ...: a scheme (or drive) before the first path separator
    private static bool HasScheme(string name)
    {
        var colon = name.IndexOf(':');
        if (colon < 1) return false;
        var slash = name.IndexOfAny(['/', '\\']);
        return slash < 0 || colon < slash;
    }

    /// <summary>Percent-encodes what an address path cannot hold, once; "/" stays a folder separator.</summary>
    public static string EncodePath(string name)
    {
        var sb = new StringBuilder(name.Length + 16);
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '.' or '_' or '~' or '/')
            {
                sb.Append(c);
                continue;
            }
            if (c == '%' && i + 2 < name.Length && Uri.IsHexDigit(name[i + 1]) && Uri.IsHexDigit(name[i + 2]))
            {
                sb.Append(name, i, 3);
                i += 2;
                continue;
            }
            var length = char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]) ? 2 : 1;
            var written = Encoding.UTF8.GetBytes(name.AsSpan(i, length), utf8);
            for (var b = 0; b < written; b++) sb.Append('%').Append(utf8[b].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            i += length - 1;
        }
        return sb.ToString();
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
        int width, height;
        if (bytes[0] == 0xFF)
        {
            // The header reader spins forever on a JPEG file that ends inside its headers, so JPEG
            // sizes are read here, walking the marker segments.
            if (JpegSize(bytes) is not { } size) return "has no readable picture header";
            (width, height) = size;
        }
        else
        {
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
            if (info is not { } i) return "has no readable picture header";
            (width, height) = (i.Width, i.Height);
        }
        if (width <= 0 || height <= 0) return "has no readable picture header";
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            return $"is {width} x {height} pixels, larger than this client shows";
        return null;
    }

    /// <summary>
    /// Width and height from a JPEG file's frame header. Null when the file ends before its scan
    /// data starts, or has no frame header before the scan.
    /// </summary>
    private static (int Width, int Height)? JpegSize(ReadOnlySpan<byte> b)
    {
        var pos = 2;
        (int, int)? size = null;
        while (true)
        {
            // markers may be preceded by any number of 0xFF fill bytes
            while (pos < b.Length && b[pos] == 0xFF) pos++;
            if (pos >= b.Length) return null;
            var marker = b[pos++];
            if (marker == 0xD8 || marker is >= 0xD0 and <= 0xD7 || marker == 0x01) continue; // no length
            if (marker == 0xD9) return null; // end of image before any scan
            if (pos + 2 > b.Length) return null;
            var length = (b[pos] << 8) | b[pos + 1];
            if (length < 2 || pos + length > b.Length) return null;
            if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                // length, precision, height, width, ...
                if (length < 8) return null;
                size = ((b[pos + 5] << 8) | b[pos + 6], (b[pos + 3] << 8) | b[pos + 4]);
            }
            if (marker == 0xDA) return pos + length < b.Length ? size : null;
            pos += length;
            if (pos >= b.Length || b[pos] != 0xFF) return null;
        }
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
