using System.Globalization;
using Engine.Graphics;

namespace Engine.Services;

/// <summary>One line of a folder listing: a sub-folder or a file the chooser offers.</summary>
public sealed record FileEntry(string Name, string FullPath, bool IsFolder, long Size);

/// <summary>
/// The folder a file chooser shows and how it moves: open a folder (a typed path too, with "~"
/// for the home folder and paths relative to the folder shown), go to the parent or home. A
/// listing holds the sub-folders and then the wanted files (pictures by default), each group
/// sorted by name ignoring case; hidden entries (a name starting with ".") are left out. A
/// folder that cannot be read leaves the chooser where it was, with a message for the player.
/// </summary>
public sealed class FileBrowser
{
    /// <summary>The most entries one listing holds.</summary>
    public const int MaxEntries = 2000;

    private List<FileEntry> _entries = new();

    public FileBrowser(string homeFolder)
    {
        HomeFolder = Full(homeFolder);
    }

    public string HomeFolder { get; }

    /// <summary>The folder shown ("" until one was opened).</summary>
    public string Folder { get; private set; } = "";

    public IReadOnlyList<FileEntry> Entries => _entries;

    /// <summary>The folder held more than <see cref="MaxEntries"/> entries; the first ones are listed.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Which files are listed (by path); pictures by default.</summary>
    public Func<string, bool> IsWanted { get; set; } = FilePicker.IsPictureFileName;

    /// <summary>The parent of the folder shown, or null at the top.</summary>
    public string? Parent => Folder.Length == 0 ? null : Directory.GetParent(Folder)?.FullName;

    /// <summary>
    /// Resolves a typed path: "~" and "~/..." start at the home folder, a relative path starts at
    /// the folder shown. Null when the text is no usable path.
    /// </summary>
    public string? Resolve(string typed)
    {
        var text = typed.Trim();
        if (text.Length == 0 || text.Contains('\0')) return null;
        if (text == "~") text = HomeFolder;
        else if (text.StartsWith("~/", StringComparison.Ordinal) || text.StartsWith("~\\", StringComparison.Ordinal))
            text = Path.Combine(HomeFolder, text[2..]);
        try
        {
            return Path.IsPathRooted(text) ? Full(text) : Full(Path.Combine(Folder.Length > 0 ? Folder : HomeFolder, text));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>Opens a folder; null when it is shown, otherwise what went wrong (the folder shown stays).</summary>
    public string? Open(string path)
    {
        var folder = Resolve(path);
        if (folder == null) return "That is not a folder path.";
        if (!Directory.Exists(folder)) return "There is no folder " + folder + ".";
        List<FileEntry> folders = new(), files = new();
        var truncated = false;
        try
        {
            foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (info.Name.StartsWith('.')) continue;
                if (folders.Count + files.Count >= MaxEntries)
                {
                    truncated = true;
                    break;
                }
                if (info is DirectoryInfo)
                {
                    folders.Add(new FileEntry(info.Name, info.FullName, true, 0));
                }
                else if (info is FileInfo file && IsWanted(file.FullName))
                {
                    files.Add(new FileEntry(info.Name, info.FullName, false, SafeLength(file)));
                }
            }
        }
        catch (UnauthorizedAccessException)
        {
            return "You do not have access to " + folder + ".";
        }
        catch (Exception e) when (e is IOException or System.Security.SecurityException)
        {
            Log.Warning("The folder " + folder + " could not be listed: " + e.Message);
            return "The folder " + folder + " could not be read.";
        }
        folders.Sort(ByName);
        files.Sort(ByName);
        folders.AddRange(files);
        _entries = folders;
        Folder = folder;
        Truncated = truncated;
        return null;
    }

    /// <summary>Opens the parent folder; at the top nothing changes and a message says so.</summary>
    public string? Up() => Parent is { } parent ? Open(parent) : "This is the top folder.";

    public string? Home() => Open(HomeFolder);

    /// <summary>
    /// Why the file at <paramref name="path"/> cannot be used as a picture (no such file, over
    /// <paramref name="maxBytes"/>, not a PNG or JPEG file by its first bytes), or null when it can.
    /// </summary>
    public static string? PictureProblem(string path, long maxBytes)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return "The file " + file.Name + " is no longer there.";
            if (file.Length == 0) return file.Name + " is empty.";
            if (file.Length > maxBytes)
                return file.Name + " is larger than " + SizeText(maxBytes) + ", the most a picture may be.";
            var head = new byte[16];
            int read;
            using (var stream = file.OpenRead()) read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (!Texture.LooksLikePicture(head.AsSpan(0, read))) return file.Name + " is not a PNG or JPEG picture.";
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "You do not have access to that file.";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return "That file could not be read.";
        }
    }

    /// <summary>A file size for people: "820 B", "14 KB", "2.4 MB" (decimal point, invariant).</summary>
    public static string SizeText(long bytes)
    {
        if (bytes < 1024) return bytes.ToString(CultureInfo.InvariantCulture) + " B";
        if (bytes < 1024 * 1024) return (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB";
        return (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB";
    }

    private static long SafeLength(FileInfo file)
    {
        try { return file.Length; }
        catch (IOException) { return 0; }
    }

    private static int ByName(FileEntry a, FileEntry b)
    {
        var c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    }

    private static string Full(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)) is { Length: > 0 } p ? p : Path.GetFullPath(path);
}
