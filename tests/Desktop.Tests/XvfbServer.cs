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

    /// <summary>Starts Xvfb with the screen given ("1024x600x24") and extra arguments, on a free display number.</summary>
    public static XvfbServer Start(string screen, params string[] extra)
    {
        var path = XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed");
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var number = Random.Shared.Next(200, 990);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(":" + number.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-screen");
            psi.ArgumentList.Add("0");
            psi.ArgumentList.Add(screen);
            psi.ArgumentList.Add("-nolisten");
            psi.ArgumentList.Add("tcp");
            foreach (var e in extra) psi.ArgumentList.Add(e);
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Thread.Sleep(200);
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
