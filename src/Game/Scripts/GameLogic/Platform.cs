namespace Quoravel.Game;

/// <summary>Which build the game behaves as. The app sets it from its command line.</summary>
public static class Platform
{
    /// <summary>True for the desktop player (keyboard and joystick, no on-screen controls);
    /// false when the game behaves as the phone build (the mouse is a finger).</summary>
    public static bool DesktopPlayer = true;
}
