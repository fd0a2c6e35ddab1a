/*
 * Runs the built program as a child process and judges it by exit code, output and the files it
 * leaves. Refusals are expected to end with code 2 and a message on standard error, while help and
 * a quit by signal end with 0. The display check is also called directly, with a made-up probe
 * result or against a real Xvfb server. Tests that need a particular server start it themselves
 * and pass its name in DISPLAY, so they run with virtualDisplay off.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Backend;
using Engine.Graphics;

namespace Desktop.Tests;

/// <summary>The program's edges: its command line, odd displays, small screens and being told to stop.</summary>
public class DesktopEdgeTests
{
    /// <summary>
    /// A null value removes the variable from the child's environment, so a display inherited from
    /// the developer's session cannot reach the program.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Help_goes_to_standard_output_with_exit_code_0_and_names_the_scenes()
    {
        var run = DesktopProcess.Run(["--help"], virtualDisplay: false, NoDisplay);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage", run.Output);
        Assert.Contains("WidgetTest", run.Output);
        Assert.Equal("", run.Errors);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes_and_exit_code_2()
    {
        // With no display set, this also fixes the order of checks: the scene name has to be
        // refused before the display is looked at, or the message would be about DISPLAY.
        var run = DesktopProcess.Run(["--scene", "Casino", "--frames", "1"], virtualDisplay: false, NoDisplay);
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("No scene named 'Casino'. Scenes: Loading, ", run.Errors);
        Assert.Contains("WidgetTest", run.Errors);
        // .NET stack trace lines begin with this text, so the refusal must be a plain message and
        // not an unhandled exception.
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
    }

    /// <summary>
    /// The first three rows report a usable display, so their refusal comes from the variables
    /// alone; an empty DISPLAY counts as unset. With DISPLAY set, the probe's status decides, even
    /// when WAYLAND_DISPLAY is set too. Unknown gives no problem: a probe that cannot tell does not
    /// stop the program.
    /// </summary>
    [Theory]
    [InlineData(null, null, XDisplayStatus.Usable, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", XDisplayStatus.Usable, "only WAYLAND_DISPLAY is set")]
    [InlineData("", "wayland-0", XDisplayStatus.Usable, "only WAYLAND_DISPLAY is set")]
    [InlineData(":5", null, XDisplayStatus.CannotOpen, "\":5\" cannot be opened")]
    [InlineData(":5", "wayland-0", XDisplayStatus.NoGlx, "has no GLX extension")]
    [InlineData(":5", null, XDisplayStatus.Usable, null)]
    [InlineData(":5", null, XDisplayStatus.Unknown, null)]
    public void The_display_check_refuses_what_the_window_library_cannot_use(string? display, string? wayland, XDisplayStatus status, string? problem)
    {
        // The lambda replaces the real X11 probe and returns the row's status for whatever display
        // is asked about, so no server is needed.
        var found = DisplayCheck.Problem(display, wayland, _ => status);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Only_a_wayland_display_is_refused_with_exit_code_2()
    {
        var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "1", "--no-audio"], virtualDisplay: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" });
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("only WAYLAND_DISPLAY is set", run.Errors);
    }

    [XvfbServerFact]
    public void A_display_without_glx_is_refused_with_exit_code_2()
    {
        // Two ways to end up without usable GLX: the extension switched off, and a screen only 8
        // bits deep. Both must be reported alike.
        foreach (var (screen, extra) in new[] { ("1280x720x24", new[] { "-extension", "GLX" }), ("1280x720x8", Array.Empty<string>()) })
        {
            using var x = XvfbServer.Start(screen, extra);
            // Probing from the test first separates a wrong probe result from a program that
            // ignores a right one.
            Assert.Equal(XDisplayStatus.NoGlx, DisplayCheck.ProbeX11(x.Display));
            var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "1", "--no-audio"], virtualDisplay: false,
                new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
            Assert.True(run.ExitCode == 2, $"{screen}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.Contains("has no GLX extension", run.Errors);
        }
    }

    [XvfbServerFact]
    public void The_first_window_fits_a_smaller_screen()
    {
        // Smaller in both directions than the 1280x720 design size, so an unadjusted window could
        // not fit.
        using var x = XvfbServer.Start("1024x600x24");
        Assert.Equal(XDisplayStatus.Usable, DisplayCheck.ProbeX11(x.Display));
        var shot = Path.Combine(Path.GetTempPath(), $"club-small-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run(["--scene", "WidgetTest", "--frames", "10", "--screenshot", shot, "--no-audio"], virtualDisplay: false,
                new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var image = Texture.Decode(File.ReadAllBytes(shot));
            // Width is the tighter limit: at 16:9 a height of 600 would need about 1067 pixels
            // across, so the largest fit is 1024x576.
            Assert.True(image.Width <= 1024 && image.Height <= 600, $"{image.Width}x{image.Height}");
            // the shape of the design size is kept
            Assert.InRange(image.Width / (double)image.Height, 1280 / 720.0 - 0.02, 1280 / 720.0 + 0.02);
        }
        finally { if (File.Exists(shot)) File.Delete(shot); }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so libc is called to send
    /// a chosen signal. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [XvfbServerFact]
    public void Sigterm_and_sigint_are_a_normal_quit_that_writes_the_preferences()
    {
        // 15 is SIGTERM and 2 is SIGINT. Each round has its own server and configuration folder,
        // so preferences written in the first cannot satisfy the second.
        foreach (var signal in new[] { 15, 2 })
        {
            using var x = XvfbServer.Start("1280x720x24");
            // The folder is not created here. If the program leaves none, Delete throws
            // DirectoryNotFoundException, an IOException that the cleanup swallows, so it cannot
            // hide the real failure.
            var config = Path.Combine(Path.GetTempPath(), "club-signal-" + Guid.NewGuid().ToString("N"));
            try
            {
                // DesktopProcess.Run returns after the program has ended, but a signal needs it
                // alive, so the test starts the process itself and must also delete the folder.
                var psi = DesktopProcess.StartInfo(["--no-audio"], config, new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
                // Tests started in the background inherit SIGINT ignored, and an ignored signal stays
                // ignored across exec: give the program the default disposition, as a terminal would.
                if (signal == 2) DesktopProcess.WithDefaultSignal(psi, "INT");
                // When started through env, the id is still the program's, because env replaces
                // itself with the command it runs.
                using var p = Process.Start(psi)!;
                var output = new System.Text.StringBuilder();
                var started = new ManualResetEventSlim();
                // Runs on another thread, hence the lock around the builder. Null data marks the
                // end of the stream.
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    lock (output) output.AppendLine(e.Data);
                    if (e.Data.Contains("Drawing with", StringComparison.Ordinal)) started.Set();
                };
                p.BeginOutputReadLine();
                // Standard error is drained while the program runs; otherwise a full pipe could
                // block it.
                var errors = p.StandardError.ReadToEndAsync();
                var deadline = DateTime.UtcNow.AddSeconds(60);
                // Ends when drawing starts, the program exits or 60 seconds pass; the 100 ms wait
                // paces the loop. The check after it sorts out which happened.
                while (!started.Wait(100) && !p.HasExited && DateTime.UtcNow < deadline) { }
                if (!started.IsSet)
                {
                    // The process must be gone before errors.Result is read, since that read
                    // completes only when the stream closes.
                    if (!p.HasExited) p.Kill();
                    p.WaitForExit();
                    lock (output) Assert.Fail($"the program did not start drawing (display {x.Display})\n{output}\n{errors.Result}");
                }
                Thread.Sleep(1000); // a few frames of the start scene
                Assert.Equal(0, Kill(p.Id, signal));
                Assert.True(p.WaitForExit(30000), "the program did not end on the signal");
                // The overload with a timeout can return before the last output lines are
                // delivered. This one waits for them, so the quit message is in the text.
                p.WaitForExit();
                string text;
                lock (output) text = output.ToString();
                // .NET reports a process killed by a signal as 128 plus its number, 143 or 130
                // here, so 0 shows that the program handled the signal and quit by itself.
                Assert.True(p.ExitCode == 0, $"signal {signal}: exit {p.ExitCode}\n{text}\n{errors.Result}");
                Assert.Contains(signal == 15 ? "Quitting on SIGTERM" : "Quitting on SIGINT", text);
                var prefs = Path.Combine(config, "club-client", "prefs.json");
                Assert.True(File.Exists(prefs), "no preferences written\n" + text);
                Assert.Contains("\"music\"", File.ReadAllText(prefs));
            }
            finally { try { Directory.Delete(config, true); } catch (IOException) { } }
        }
    }
}
