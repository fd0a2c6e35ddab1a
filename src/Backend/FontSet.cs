using Engine;
using Raylib_cs;
using RFont = Raylib_cs.Font;

namespace Backend;

/// <summary>
/// The TrueType faces the client draws with, loaded with every glyph our texts use (Latin, the
/// rupee sign, arrows, card suits, stars, check marks), each at a small and a large size so that
/// any text size is drawn from glyphs within a factor of about 1.5. The glyph pictures live on
/// the renderer's first atlas page. Needs an open window.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int SmallSize = 32;
    public const int LargeSize = 72;

    /// <summary>Text up to this size (pixels) is drawn from the small glyphs.</summary>
    public const float SmallUpTo = 44f;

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

    private readonly List<RFont> _owned = new();

    private FontSet() { }

    public RFont RegularSmall { get; private set; }
    public RFont RegularLarge { get; private set; }
    public RFont BoldSmall { get; private set; }
    public RFont BoldLarge { get; private set; }

    /// <summary>False when the TrueType files were not found and the built-in face is used.</summary>
    public bool Loaded { get; private set; }

    public RFont Pick(bool bold, float size) => bold
        ? (size <= SmallUpTo ? BoldSmall : BoldLarge)
        : (size <= SmallUpTo ? RegularSmall : RegularLarge);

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

    /// <summary>Loads the faces; <paramref name="pack"/> moves a face's glyph picture onto an atlas page (or returns it unchanged).</summary>
    internal static FontSet Load(string? folder, Func<RFont, RFont> pack)
    {
        var set = new FontSet();
        var codepoints = Codepoints();
        var regularPath = Find(RegularFile, folder);
        var boldPath = Find(BoldFile, folder) ?? regularPath;
        if (regularPath is null)
        {
            Log.Warning($"Font {RegularFile} not found (install fonts-dejavu-core); using the built-in face, some signs will be missing.");
            var builtIn = Raylib.GetFontDefault();
            set.RegularSmall = set.RegularLarge = set.BoldSmall = set.BoldLarge = builtIn;
            return set;
        }
        set.Loaded = true;
        RFont Face(string path, int size)
        {
            var f = pack(Raylib.LoadFontEx(path, size, codepoints, codepoints.Length));
            set._owned.Add(f);
            return f;
        }
        set.RegularSmall = Face(regularPath, SmallSize);
        set.RegularLarge = Face(regularPath, LargeSize);
        set.BoldSmall = Face(boldPath!, SmallSize);
        set.BoldLarge = Face(boldPath!, LargeSize);
        return set;
    }

    public void Dispose()
    {
        // the glyph pictures belong to the atlas page; free the glyph tables only
        foreach (var f in _owned)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
        _owned.Clear();
    }
}
