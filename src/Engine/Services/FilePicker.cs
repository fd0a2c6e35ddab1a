using System.Diagnostics;

namespace Engine.Services;

/// <summary>How a file pick ended.</summary>
public enum FilePickStatus
{
    /// <summary>The user chose a file; <see cref="FilePickResult.Path"/> is set.</summary>
    Picked,
    /// <summary>The user closed the chooser, or it returned no path.</summary>
    Cancelled,
    /// <summary>The platform refused access to the user's files.</summary>
    Denied,
}

/// <summary>The outcome of one file pick.</summary>
public readonly record struct FilePickResult(FilePickStatus Status, string? Path)
{
    public static FilePickResult Picked(string path) => new(FilePickStatus.Picked, path);
    public static readonly FilePickResult Cancelled = new(FilePickStatus.Cancelled, null);
    public static readonly FilePickResult Denied = new(FilePickStatus.Denied, null);
}

/// <summary>The device's chooser of one file (the gallery on a phone).</summary>
public interface IFilePicker
{
    /// <summary>
    /// Asks the user for one file of a media type such as "image/*". <paramref name="done"/> runs
    /// exactly once, on any thread; hand UI work to the main thread from it.
    /// </summary>
    void Pick(string mediaType, Action<FilePickResult> done);
}

/// <summary>
/// The device service for picking files. The desktop picker uses the desktop's own file dialog
/// when one is installed and otherwise a chooser drawn inside the program; tests install a
/// <see cref="FakeFilePicker"/>.
/// </summary>
public static class FilePicker
{
    public static IFilePicker Current { get; set; } = new DesktopFilePicker();

    /// <summary>File name extensions counted as pictures by the desktop choosers.</summary>
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    public static void Pick(string mediaType, Action<FilePickResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var once = 0;
        void Finish(FilePickResult result)
        {
            if (Interlocked.Exchange(ref once, 1) == 0) done(result);
        }
        try
        {
            Current.Pick(mediaType, Finish);
        }
        catch (Exception e)
        {
            Log.Error("The file chooser failed: " + e.Message);
            Finish(FilePickResult.Cancelled);
        }
    }

    /// <summary>True when the file name ends in one of <see cref="PictureExtensions"/> (any letter case).</summary>
    public static bool IsPictureFileName(string path) =>
        PictureExtensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>The usual picture folders: the home folder's Pictures, then the current folder.</summary>
    public static IReadOnlyList<string> DefaultPictureFolders()
    {
        var folders = new List<string>();
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) folders.Add(pictures);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) folders.Add(Path.Combine(home, "Pictures"));
        folders.Add(Environment.CurrentDirectory);
        return folders.Select(f => Path.TrimEndingDirectorySeparator(Path.GetFullPath(f))).Distinct(StringComparer.Ordinal).ToList();
    }
}

/// <summary>
/// The desktop's chooser: the installed file dialog (zenity or kdialog on a graphical Linux
/// desktop), run as a separate program with an argument list and no shell; without one, or when
/// it cannot run, the chooser drawn inside the program (<see cref="Fallback"/>).
/// </summary>
public sealed class DesktopFilePicker : IFilePicker
{
    /// <summary>The chooser used when no desktop dialog is available.</summary>
    public IFilePicker Fallback { get; set; } = new InProgramFilePicker();

    /// <summary>Looks a program up on PATH; null when it is not there. Replaceable for tests.</summary>
    public Func<string, string?> FindProgram { get; set; } = FindOnPath;

    /// <summary>Whether a graphical desktop session is there for a dialog. Replaceable for tests.</summary>
    public Func<bool> HasDisplay { get; set; } = () =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        && (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")));

    public void Pick(string mediaType, Action<FilePickResult> done)
    {
        var dialog = FindDialog();
        if (dialog == null)
        {
            Fallback.Pick(mediaType, done);
            return;
        }
        // The dialog blocks until the user answers: wait for it off the main thread.
        var fallback = Fallback;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var startFolder = InProgramFilePicker.DefaultStartFolder() ?? (home.Length > 0 ? home : Environment.CurrentDirectory);
        _ = Task.Run(() =>
        {
            var outcome = RunDialog(dialog.Value, startFolder);
            // the next chooser opens where this picture came from
            if (outcome is { Status: FilePickStatus.Picked, Path: { } picked } && Path.GetDirectoryName(picked) is { Length: > 0 } folder)
                MainThread.Post(() => InProgramFilePicker.RememberFolder(folder));
            if (outcome is { } result) done(result);
            // The dialog did not run (no display, crashed): fall back on the main thread.
            else MainThread.Post(() => fallback.Pick(mediaType, done));
        });
    }

    private (string Program, bool IsZenity)? FindDialog()
    {
        if (!HasDisplay()) return null;
        if (FindProgram("zenity") is { } zenity) return (zenity, true);
        if (FindProgram("kdialog") is { } kdialog) return (kdialog, false);
        return null;
    }

    /// <summary>Runs the dialog; null when it could not run at all.</summary>
    private static FilePickResult? RunDialog((string Program, bool IsZenity) dialog, string startFolder)
    {
        var patterns = string.Join(' ', FilePicker.PictureExtensions.Select(e => "*" + e));
        var start = new ProcessStartInfo(dialog.Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (dialog.IsZenity)
        {
            foreach (var a in new[] { "--file-selection", "--title=Choose a picture", "--file-filter=Pictures | " + patterns,
                         "--filename=" + startFolder + Path.DirectorySeparatorChar })
                start.ArgumentList.Add(a);
        }
        else
        {
            foreach (var a in new[] { "--title", "Choose a picture", "--getopenfilename", startFolder, patterns + "|Pictures" })
                start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var path = stdout.GetAwaiter().GetResult().Trim('\r', '\n');
            return process.ExitCode switch
            {
                0 when path.Length > 0 => FilePickResult.Picked(path),
                0 or 1 => FilePickResult.Cancelled,
                _ => null,
            };
        }
        catch (Exception e)
        {
            Log.Warning("The desktop file dialog could not run: " + e.Message);
            return null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A picker for tests: answers each pick with the next queued result (cancelled when none is queued).</summary>
public sealed class FakeFilePicker : IFilePicker
{
    private readonly Queue<FilePickResult> _next = new();
    private readonly List<string> _requests = new();

    /// <summary>The media types asked for, in order.</summary>
    public IReadOnlyList<string> Requests { get { lock (_requests) return _requests.ToArray(); } }

    public FakeFilePicker Answer(FilePickResult result)
    {
        lock (_next) _next.Enqueue(result);
        return this;
    }

    public FakeFilePicker AnswerPath(string path) => Answer(FilePickResult.Picked(path));

    public void Pick(string mediaType, Action<FilePickResult> done)
    {
        lock (_requests) _requests.Add(mediaType);
        FilePickResult result;
        lock (_next) result = _next.Count > 0 ? _next.Dequeue() : FilePickResult.Cancelled;
        done(result);
    }
}
