using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quoravel.Engine;

/// <summary>Keyboard, mouse and the first gamepad read from the window.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private readonly System.Text.StringBuilder _typed = new();
    private string _text = "";

    public Vector2 MousePositionTopLeft { get; private set; }
    public Vector2 MouseWheel { get; private set; }
    public Vector3 Acceleration => Vector3.zero;
    public string TypedText => _text;

    public void Poll()
    {
        var m = RL.GetMousePosition();
        MousePositionTopLeft = new Vector2(m.X, m.Y);
        var w = RL.GetMouseWheelMoveV();
        MouseWheel = new Vector2(w.X, w.Y);
        _typed.Clear();
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c < 0x10000) _typed.Append((char)c);
        _text = _typed.Length == 0 ? "" : _typed.ToString();
    }

    public bool IsKeyDown(KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < Map.Length && Map[i] != KeyboardKey.Null && RL.IsKeyDown(Map[i]);
    }

    public bool IsMouseButtonDown(int button) => button is >= 0 and < 3 && RL.IsMouseButtonDown((MouseButton)button);

    public void GetTouches(List<RawTouch> into) => into.Clear();

    private static readonly GamepadButton[] Buttons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
    };

    public bool IsJoystickButtonDown(int button)
        => button >= 0 && button < Buttons.Length && RL.IsGamepadAvailable(0) && RL.IsGamepadButtonDown(0, Buttons[button]);

    public float GetJoystickAxis(int axis)
        => axis is >= 0 and < 6 && RL.IsGamepadAvailable(0) ? RL.GetGamepadAxisMovement(0, (GamepadAxis)axis) : 0f;

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        void Set(KeyCode k, string rl) { if (Enum.TryParse<KeyboardKey>(rl, out var v)) map[(int)k] = v; }
        Set(KeyCode.Backspace, "Backspace"); Set(KeyCode.Tab, "Tab"); Set(KeyCode.Return, "Enter"); Set(KeyCode.Escape, "Escape");
        Set(KeyCode.Space, "Space"); Set(KeyCode.Delete, "Delete"); Set(KeyCode.Insert, "Insert"); Set(KeyCode.Home, "Home");
        Set(KeyCode.End, "End"); Set(KeyCode.PageUp, "PageUp"); Set(KeyCode.PageDown, "PageDown");
        Set(KeyCode.UpArrow, "Up"); Set(KeyCode.DownArrow, "Down"); Set(KeyCode.LeftArrow, "Left"); Set(KeyCode.RightArrow, "Right");
        Set(KeyCode.LeftShift, "LeftShift"); Set(KeyCode.RightShift, "RightShift"); Set(KeyCode.LeftControl, "LeftControl");
        Set(KeyCode.RightControl, "RightControl"); Set(KeyCode.LeftAlt, "LeftAlt"); Set(KeyCode.RightAlt, "RightAlt");
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) Set(k, k.ToString());
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (int d = 0; d < 10; d++) Set(KeyCode.Alpha0 + d, digits[d]);
        for (int f = 1; f <= 12; f++) Set(KeyCode.F1 + f - 1, "F" + f);
        Set(KeyCode.Minus, "Minus"); Set(KeyCode.Equals, "Equal"); Set(KeyCode.Comma, "Comma"); Set(KeyCode.Period, "Period");
        Set(KeyCode.Slash, "Slash"); Set(KeyCode.Semicolon, "Semicolon"); Set(KeyCode.Quote, "Apostrophe");
        Set(KeyCode.LeftBracket, "LeftBracket"); Set(KeyCode.RightBracket, "RightBracket"); Set(KeyCode.Backslash, "Backslash"); Set(KeyCode.BackQuote, "Grave");
        return map;
    }
}
