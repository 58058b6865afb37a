namespace Quoravel.Engine;

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The drawing surface in whole pixels. The desktop host refreshes it every frame (the window is resizable).</summary>
public static class Screen
{
    private static int _width = 1280, _height = 720;
    private static float _dpi;

    public static int width => _width;
    public static int height => _height;
    /// <summary>Dots per inch; 0 when unknown.</summary>
    public static float dpi => _dpi;

    // Orientation means nothing on the desktop; kept so callers need no platform test.
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static int sleepTimeout { get; set; }

    /// <summary>Set by the host (window size) or by tests (headless size).</summary>
    public static void SetSize(int w, int h, float dpi = 0f)
    {
        _width = Math.Max(1, w);
        _height = Math.Max(1, h);
        _dpi = dpi < 0 ? 0 : dpi;
    }
}

/// <summary>Pointer cursor visibility; the desktop host applies it to the window.</summary>
public static class Cursor
{
    internal static Action<bool>? Apply;
    private static bool _visible = true;
    public static bool visible
    {
        get => _visible;
        set { if (_visible == value) return; _visible = value; Apply?.Invoke(value); }
    }
    internal static void Reset() { _visible = true; }
}
