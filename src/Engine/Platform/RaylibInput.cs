using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quoravel.Engine;

/// <summary>
/// The presses and releases a key went through between two polls, worked out from what the window library tells:
/// the key's state at the last poll and now, and how many presses it queued (it queues presses, not releases).
/// </summary>
internal static class KeyChanges
{
    public static void Infer(KeyCode key, bool wasDown, bool isDown, int presses, List<ButtonChange> into)
    {
        bool s = wasDown;
        for (int p = 0; p < presses; p++)
        {
            // a press of a key that was down means it was let go first
            if (s) into.Add(ButtonChange.OfKey(key, false));
            into.Add(ButtonChange.OfKey(key, true));
            s = true;
        }
        if (s != isDown) into.Add(ButtonChange.OfKey(key, isDown));
    }
}

/// <summary>
/// Mouse presses and releases as the window layer delivers them, so a click shorter than a frame is not lost. The
/// library keeps no queue for mouse buttons and does not export its window layer's hook; for the one build of it
/// that ships with the game (known by its hash) the hook is at a known place beside an exported function, and it
/// is chained so the library still sees every event. Any other build keeps only the held states.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string KnownBuild = "03280fbca0146e18139cc4c8828a68835ce50acdc1d5b0b3095077d884546a17";
    private const long InitWindowAt = 0xdb4b0, SetMouseButtonCallbackAt = 0x19aeb0;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> _set;
    private static readonly List<ButtonChange> Pending = new();
    private static bool _looked;
    private static IntPtr _hookedWindow;

    /// <summary>Whether the open window's mouse buttons are hooked.</summary>
    public static bool Installed => _hookedWindow != IntPtr.Zero && _hookedWindow == (IntPtr)RL.GetWindowHandle();

    /// <summary>Hooks the open window (once per window); false when this build of the library is not the known one.</summary>
    public static bool TryInstall()
    {
        if (!_looked) { _looked = true; _set = FindSetter(); }
        if (_set == null) return false;
        IntPtr window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        if (window == _hookedWindow) return true;
        Pending.Clear();
        var previous = _set(window, &OnButton);
        if (previous == null) return false;   // nothing to chain to: leave the library's own handling alone
        if (previous != (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton) _previous = previous;
        _hookedWindow = window;
        return true;
    }

    /// <summary>The window goes; a later one (which may get the same address) is hooked afresh.</summary>
    public static void WindowClosed()
    {
        _hookedWindow = IntPtr.Zero;
        Pending.Clear();
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> FindSetter()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return null;
            string? path = LoadedLibraryPath("libraylib.so");
            if (path == null || !string.Equals(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))), KnownBuild, StringComparison.Ordinal)) return null;
            var initWindow = NativeLibrary.GetExport(NativeLibrary.Load(path), "InitWindow");
            return (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (initWindow - (nint)InitWindowAt + (nint)SetMouseButtonCallbackAt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line.Substring(slash);
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        // press 1, release 0 (repeat 2 does not come for buttons)
        if (button is >= 0 and < 3 && action is 0 or 1) Pending.Add(ButtonChange.OfMouse(button, action == 1));
    }

    /// <summary>The changes since the last call (the window layer calls back on the main thread, inside its poll).</summary>
    public static void Take(List<ButtonChange> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }
}

/// <summary>
/// Keyboard, mouse and the first gamepad read from the window. Key taps shorter than a frame are kept through the
/// library's queue of presses; mouse clicks through <see cref="MouseButtonHook"/> where it can be set.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> Reverse = BuildReverse();
    private readonly System.Text.StringBuilder _typed = new();
    private string _text = "";
    private readonly bool[] _wasDown = new bool[(int)KeyCode.Count];
    private readonly int[] _presses = new int[(int)KeyCode.Count];
    private readonly List<ButtonChange> _changes = new();

    public Vector2 MousePositionTopLeft { get; private set; }
    public Vector2 MouseWheel { get; private set; }
    public Vector3 Acceleration => Vector3.zero;
    public string TypedText => _text;

    public void Poll()
    {
        MouseButtonHook.TryInstall();
        var m = RL.GetMousePosition();
        MousePositionTopLeft = new Vector2(m.X, m.Y);
        var w = RL.GetMouseWheelMoveV();
        MouseWheel = new Vector2(w.X, w.Y);
        _typed.Clear();
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c < 0x10000) _typed.Append((char)c);
        _text = _typed.Length == 0 ? "" : _typed.ToString();

        Array.Clear(_presses);
        for (int k = RL.GetKeyPressed(); k > 0; k = RL.GetKeyPressed())
            if (Reverse.TryGetValue((KeyboardKey)k, out var code)) _presses[(int)code]++;
        _changes.Clear();
        for (int i = 1; i < _wasDown.Length; i++)
        {
            bool now = IsKeyDown((KeyCode)i);
            if (now != _wasDown[i] || _presses[i] > 0) KeyChanges.Infer((KeyCode)i, _wasDown[i], now, _presses[i], _changes);
            _wasDown[i] = now;
        }
        MouseButtonHook.Take(_changes);
    }

    public void TakeButtonChanges(List<ButtonChange> into) { into.AddRange(_changes); _changes.Clear(); }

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

    private static Dictionary<KeyboardKey, KeyCode> BuildReverse()
    {
        var r = new Dictionary<KeyboardKey, KeyCode>();
        for (int i = 1; i < Map.Length; i++) if (Map[i] != KeyboardKey.Null) r[Map[i]] = (KeyCode)i;
        return r;
    }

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
