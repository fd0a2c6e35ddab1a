using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>An Xvfb server of the test's own, for display set-ups xvfb-run does not make (no GLX, small or 8-bit screens).</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    public string Display { get; }

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public static string? XvfbPath => File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : null;

    /// <summary>Starts Xvfb with the screen given ("1024x600x24") and extra arguments; Xvfb picks a free display itself.</summary>
    public static XvfbServer Start(string screen, params string[] extra)
    {
        var path = XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed");
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // the server writes the display number it took to standard output: no race with other servers
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && !p.HasExited)
            {
                _ = p.StandardOutput.ReadToEndAsync();
                return new XvfbServer(p, ":" + number.ToString(CultureInfo.InvariantCulture));
            }
            try { if (!p.HasExited) p.Kill(); } catch { /* gone */ }
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); } } catch { /* gone */ }
        _process.Dispose();
    }
}

/// <summary>A test that needs Xvfb itself: skipped where it is missing, except on CI.</summary>
public sealed class XvfbServerFactAttribute : FactAttribute
{
    public XvfbServerFactAttribute()
    {
        if (XvfbServer.XvfbPath == null && !DesktopProcess.IsCi) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
