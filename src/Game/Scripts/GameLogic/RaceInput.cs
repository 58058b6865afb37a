using Quoravel.Engine;

namespace Quoravel.Game;

public enum RaceKey { LeftArrow, RightArrow, LeftShift, RightShift, Return, JoystickButton0, JoystickButton1, JoystickButton3 }

public enum RaceTouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct RaceTouch(int fingerId, Vector2 position, RaceTouchPhase phase);

/// <summary>
/// The input the race reads: keys, touches (pixels, origin bottom-left), the accelerometer and the
/// screen size. The presentation layer installs its readers; tests script them.
/// </summary>
public static class RaceInput
{
    public static Func<RaceKey, bool> KeyHeld = _ => false;
    public static Func<IReadOnlyList<RaceTouch>> Touches = () => Array.Empty<RaceTouch>();
    public static Func<Vector3> Acceleration = () => Vector3.zero;
    public static Func<int> ScreenWidth = () => 1280;
    public static Func<int> ScreenHeight = () => 720;
    public static Action<bool> SetCursorVisible = _ => { };

    public static void Reset()
    {
        KeyHeld = _ => false;
        Touches = () => Array.Empty<RaceTouch>();
        Acceleration = () => Vector3.zero;
        ScreenWidth = () => 1280;
        ScreenHeight = () => 720;
        SetCursorVisible = _ => { };
    }
}
