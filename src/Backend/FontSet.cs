using Engine;
using Raylib_cs;
using RFont = Raylib_cs.Font;

namespace Backend;

/// <summary>
/// The TrueType faces the client draws with, loaded with every glyph our texts use (Latin, the
/// rupee sign, arrows, card suits, stars, check marks). Needs an open window.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyph atlas is rendered at; smaller text is sampled down from mipmaps.</summary>
    public const int AtlasSize = 64;

    public static readonly string[] SearchFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    ];

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private FontSet(RFont regular, RFont bold, bool loaded)
    {
        Regular = regular;
        Bold = bold;
        Loaded = loaded;
    }

    public RFont Regular { get; }
    public RFont Bold { get; }

    /// <summary>False when the TrueType files were not found and the built-in face is used.</summary>
    public bool Loaded { get; }

    /// <summary>Every code point our texts need.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([
            0x20B9, // rupee
            0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x00D7, 0x2212,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, // arrows, refresh
            0x2660, 0x2663, 0x2665, 0x2666, 0x2664, 0x2667, 0x2661, 0x2662, // card suits
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x25CF, 0x25CB, 0x2630, 0x26A0,
        ]);
        return list.Distinct().ToArray();
    }

    /// <summary>Finds a face file in <paramref name="folder"/> (when given) or the usual system folders.</summary>
    public static string? Find(string file, string? folder = null)
    {
        var folders = folder is null ? SearchFolders : [folder, .. SearchFolders];
        foreach (var dir in folders)
        {
            var path = Path.Combine(dir, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static FontSet Load(string? folder = null)
    {
        var codepoints = Codepoints();
        var regularPath = Find(RegularFile, folder);
        var boldPath = Find(BoldFile, folder) ?? regularPath;
        if (regularPath is null)
        {
            Log.Warning($"Font {RegularFile} not found (install fonts-dejavu-core); using the built-in face, some signs will be missing.");
            var builtIn = Raylib.GetFontDefault();
            return new FontSet(builtIn, builtIn, false);
        }
        var regular = LoadFace(regularPath, codepoints);
        var bold = boldPath == regularPath ? regular : LoadFace(boldPath!, codepoints);
        return new FontSet(regular, bold, true);
    }

    private static RFont LoadFace(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        if (!Loaded) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
