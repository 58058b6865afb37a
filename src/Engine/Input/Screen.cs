using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>One host's drawing surface and pointer cursor: what <see cref="Screen"/> and <see cref="Cursor"/> show.</summary>
internal sealed class ScreenState
{
    public int width = 1280, height = 720;
    public float dpi;
    public ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
    public bool autorotateToPortrait, autorotateToPortraitUpsideDown;
    public bool autorotateToLandscapeLeft = true, autorotateToLandscapeRight = true;
    public int sleepTimeout;
    public bool cursorVisible = true;
    /// <summary>The window's cursor switch (desktop host); none headless.</summary>
    public Action<bool>? applyCursor;
}

/// <summary>The current host's drawing surface in whole pixels. The desktop host refreshes it every frame (the window is resizable).</summary>
public static class Screen
{
    private static ScreenState S([CallerMemberName] string member = "") => Host.Need("Screen", member).ScreenState;

    public static int width => S().width;
    public static int height => S().height;
    /// <summary>Dots per inch; 0 when unknown.</summary>
    public static float dpi => S().dpi;

    // Orientation means nothing on the desktop; kept so callers need no platform test.
    public static ScreenOrientation orientation { get => S().orientation; set => S().orientation = value; }
    public static bool autorotateToPortrait { get => S().autorotateToPortrait; set => S().autorotateToPortrait = value; }
    public static bool autorotateToPortraitUpsideDown { get => S().autorotateToPortraitUpsideDown; set => S().autorotateToPortraitUpsideDown = value; }
    public static bool autorotateToLandscapeLeft { get => S().autorotateToLandscapeLeft; set => S().autorotateToLandscapeLeft = value; }
    public static bool autorotateToLandscapeRight { get => S().autorotateToLandscapeRight; set => S().autorotateToLandscapeRight = value; }
    public static int sleepTimeout { get => S().sleepTimeout; set => S().sleepTimeout = value; }

    /// <summary>Set by the host (window size) or by tests (headless size).</summary>
    public static void SetSize(int w, int h, float dpi = 0f)
    {
        var s = S();
        s.width = Math.Max(1, w);
        s.height = Math.Max(1, h);
        s.dpi = dpi < 0 ? 0 : dpi;
    }
}

/// <summary>Pointer cursor visibility on the current host; the desktop host applies it to the window.</summary>
public static class Cursor
{
    private static ScreenState S([CallerMemberName] string member = "") => Host.Need("Cursor", member).ScreenState;

    public static bool visible
    {
        get => S().cursorVisible;
        set { var s = S(); if (s.cursorVisible == value) return; s.cursorVisible = value; s.applyCursor?.Invoke(value); }
    }
}
