using System.Runtime.InteropServices;

namespace Backend;

/// <summary>What an X display offers the window library.</summary>
public enum XDisplayStatus
{
    /// <summary>The X library is not there to ask: the window library will say what it finds.</summary>
    Unknown,
    /// <summary>The display does not answer (a DISPLAY left over from a closed session, say).</summary>
    CannotOpen,
    /// <summary>The display answers but has no GLX extension, so no OpenGL window can open on it.</summary>
    NoGlx,
    Usable,
}

/// <summary>
/// Checks, before the window library starts, that it can open a window here: it speaks X11 only
/// and needs the GLX extension of the display. Without this it crashes instead of failing.
/// </summary>
public static class DisplayCheck
{
    private const string Advice = " Run the client on a desktop session with X11 (or XWayland), or under a virtual display such as xvfb-run.";

    /// <summary>Why no window can open with this environment, or null when it can (or when the display cannot be asked).</summary>
    public static string? Problem(string? display, string? waylandDisplay, Func<string, XDisplayStatus> probe)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set." + Advice
                : "No X display: only WAYLAND_DISPLAY is set, and the window library here speaks X11 only (XWayland sets DISPLAY)." + Advice;
        }
        return probe(display) switch
        {
            XDisplayStatus.CannotOpen => "No display: the X display \"" + display + "\" cannot be opened." + Advice,
            XDisplayStatus.NoGlx => "No usable display: the X display \"" + display
                                    + "\" has no GLX extension, which OpenGL windows need (an 8-bit screen, or a server started with GLX off)." + Advice,
            _ => null,
        };
    }

    /// <summary>Asks the X library about the display named <paramref name="display"/>.</summary>
    public static XDisplayStatus ProbeX11(string display) => Probe(display, hold: false);

    /// <summary>
    /// As <see cref="ProbeX11"/>, keeping the connection open until <see cref="ReleaseHeldConnection"/>:
    /// an X server resets when its last client leaves, and a window opened during that reset fails.
    /// </summary>
    public static XDisplayStatus ProbeX11AndHold(string display) => Probe(display, hold: true);

    private static IntPtr _held;
    private static IntPtr _closeHeld;

    /// <summary>Closes the connection a probe kept open (once the window has its own).</summary>
    public static unsafe void ReleaseHeldConnection()
    {
        var held = Interlocked.Exchange(ref _held, IntPtr.Zero);
        if (held != IntPtr.Zero && _closeHeld != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int>)_closeHeld)(held);
    }

    private static unsafe XDisplayStatus Probe(string display, bool hold)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return XDisplayStatus.Unknown;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
            return XDisplayStatus.Unknown;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        var glx = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
            if (handle == IntPtr.Zero) return XDisplayStatus.CannotOpen;
            int opcode, firstEvent, firstError;
            var has = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, int*, int*, int>)query)(handle, glx, &opcode, &firstEvent, &firstError);
            if (hold && has != 0)
            {
                ReleaseHeldConnection();
                _closeHeld = close;
                _held = handle;
            }
            else ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
            return has != 0 ? XDisplayStatus.Usable : XDisplayStatus.NoGlx;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(glx);
        }
    }
}
