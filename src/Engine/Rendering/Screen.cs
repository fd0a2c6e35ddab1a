using System.Numerics;

namespace Engine.Rendering;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

/// <summary>
/// The screen as the game sees it. Game code works in screen units: the design size (1280 x 720
/// in landscape, 720 x 1280 in portrait), origin at the bottom-left, y up. The platform's window
/// may be any size; the design area is scaled uniformly into it and centred (letterboxing). Turning
/// the orientation never changes a platform's window: the other design is letterboxed into it.
/// </summary>
public static class Screen
{
    public const int LandscapeWidth = 1280;
    public const int LandscapeHeight = 720;

    private static ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;
    private static int _windowWidth = LandscapeWidth;
    private static int _windowHeight = LandscapeHeight;

    /// <summary>Raised when the orientation changes.</summary>
    public static event Action<ScreenOrientation>? OrientationChanged;

    public static ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            var wasPortrait = IsPortrait;
            _orientation = value;
            if (wasPortrait != IsPortrait)
            {
                // a headless run (or a platform that never resizes) keeps the window matching the design
                if (!WindowSetByPlatform) (_windowWidth, _windowHeight) = (DesignWidth, DesignHeight);
                Version++;
            }
            OrientationChanged?.Invoke(value);
        }
    }

    public static bool IsPortrait => _orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    public static int DesignWidth => IsPortrait ? LandscapeHeight : LandscapeWidth;
    public static int DesignHeight => IsPortrait ? LandscapeWidth : LandscapeHeight;

    /// <summary>The screen's width in screen units (the design width).</summary>
    public static int Width => DesignWidth;
    public static int Height => DesignHeight;
    public static Vector2 Size => new(DesignWidth, DesignHeight);

    public static int WindowWidth => _windowWidth;
    public static int WindowHeight => _windowHeight;

    /// <summary>True once a platform has reported its window size.</summary>
    public static bool WindowSetByPlatform { get; private set; }

    /// <summary>Grows whenever the mapping between screen units and window pixels changes.</summary>
    public static int Version { get; private set; }

    /// <summary>Window pixels per screen unit.</summary>
    public static float Scale => MathF.Min(_windowWidth / (float)DesignWidth, _windowHeight / (float)DesignHeight);

    /// <summary>
    /// Window pixels per screen unit that the portrait (or the landscape) design would get in the
    /// window as it is now. A platform that reports no window turns with the design, so every
    /// orientation gets 1 there. A screen with both layouts asks this before it turns.
    /// </summary>
    public static float ScaleFor(bool portrait)
    {
        if (!WindowSetByPlatform) return 1f;
        var (w, h) = portrait ? (LandscapeHeight, LandscapeWidth) : (LandscapeWidth, LandscapeHeight);
        return MathF.Min(_windowWidth / (float)w, _windowHeight / (float)h);
    }

    /// <summary>Left and top margins of the letterboxed design area, in window pixels.</summary>
    public static Vector2 Offset
    {
        get
        {
            var s = Scale;
            return new((_windowWidth - DesignWidth * s) * 0.5f, (_windowHeight - DesignHeight * s) * 0.5f);
        }
    }

    /// <summary>The platform reports its window's size in pixels.</summary>
    public static void SetWindowSize(int width, int height)
    {
        WindowSetByPlatform = true;
        if (width < 1) width = 1;
        if (height < 1) height = 1;
        if (width == _windowWidth && height == _windowHeight) return;
        _windowWidth = width;
        _windowHeight = height;
        Version++;
    }

    /// <summary>Screen units (y up) to window pixels (y down).</summary>
    public static Vector2 ScreenToWindow(Vector2 p)
    {
        var s = Scale;
        var o = Offset;
        return new(o.X + p.X * s, o.Y + (DesignHeight - p.Y) * s);
    }

    /// <summary>Window pixels (y down) to screen units (y up).</summary>
    public static Vector2 WindowToScreen(Vector2 p)
    {
        var s = Scale;
        var o = Offset;
        return new((p.X - o.X) / s, DesignHeight - (p.Y - o.Y) / s);
    }

    /// <summary>A new engine run starts in landscape; a platform's window size is kept.</summary>
    internal static void ResetForNewRun()
    {
        if (WindowSetByPlatform)
        {
            Orientation = ScreenOrientation.LandscapeLeft;
            return;
        }
        Reset();
    }

    /// <summary>Back to the start state: landscape, window the size of the design, no platform.</summary>
    public static void Reset()
    {
        _orientation = ScreenOrientation.LandscapeLeft;
        _windowWidth = LandscapeWidth;
        _windowHeight = LandscapeHeight;
        WindowSetByPlatform = false;
        Version++;
    }
}
