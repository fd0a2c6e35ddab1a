using System.Diagnostics;

namespace Engine.Services;

/// <summary>Opens a web address outside the app (the system's browser).</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system; false when that failed.</summary>
    bool Open(string url);
}

/// <summary>
/// The device service for opening web pages. Only absolute http and https addresses are handed
/// on; anything else is refused and logged.
/// </summary>
public static class UrlOpener
{
    public static IUrlOpener Current { get; set; } = new DesktopUrlOpener();

    /// <summary>
    /// An absolute http or https address with a host, written as it will be handed on: no white
    /// space around it and no control character anywhere (the URI parser would quietly trim or drop them).
    /// </summary>
    public static bool IsWebAddress(string? url) =>
        url is { Length: > 0 }
        && !char.IsWhiteSpace(url[0]) && !char.IsWhiteSpace(url[^1])
        && !url.Any(char.IsControl)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            // Control characters are shown escaped, so the refusal cannot forge log lines.
            Log.Error("Refused to open an address that is not an http or https web address: "
                      + (url == null ? "(none)" : string.Concat(url.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()))));
            return false;
        }
        return Current.Open(url!);
    }
}

/// <summary>
/// Opens addresses with the desktop's handler: xdg-open on Linux and BSD, open on macOS, the shell on
/// Windows. The address is passed as one argument, never through a shell command line.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
            }
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e)
        {
            Log.Error("Could not open " + url + ": " + e.Message);
            return false;
        }
    }
}

/// <summary>Remembers the addresses it was asked to open, for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened { get { lock (_opened) return _opened.ToArray(); } }

    public bool Open(string url)
    {
        lock (_opened) _opened.Add(url);
        return true;
    }
}
