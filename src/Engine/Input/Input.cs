using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame; position in pixels with the origin bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
    public float deltaTime;
}

/// <summary>A finger as the platform reports it: position with the origin top-left.</summary>
public readonly record struct RawTouch(int id, Vector2 topLeftPosition, bool cancelled = false);

/// <summary>A key (<see cref="Key"/>) or a mouse button (<see cref="MouseButton"/>, with Key None) going down or up.</summary>
public readonly record struct ButtonChange(KeyCode Key, int MouseButton, bool Down)
{
    public static ButtonChange OfKey(KeyCode key, bool down) => new(key, -1, down);
    public static ButtonChange OfMouse(int button, bool down) => new(KeyCode.None, button, down);
}

/// <summary>What a platform reports each frame. Pointer positions are top-left origin, as windows give them.</summary>
public interface IInputDevice
{
    void Poll();
    /// <summary>
    /// Presses and releases since the last call, in order, so a tap that went down and up between two frames still
    /// shows. The held state (<see cref="IsKeyDown"/>, <see cref="IsMouseButtonDown"/>) stays the truth of "now";
    /// a device that cannot tell more may report nothing here.
    /// </summary>
    void TakeButtonChanges(List<ButtonChange> into);
    bool IsKeyDown(KeyCode key);
    Vector2 MousePositionTopLeft { get; }
    bool IsMouseButtonDown(int button);
    Vector2 MouseWheel { get; }
    /// <summary>Real touches (a touch screen); empty on a desktop mouse.</summary>
    void GetTouches(List<RawTouch> into);
    bool IsJoystickButtonDown(int button);
    float GetJoystickAxis(int axis);
    Vector3 Acceleration { get; }
    /// <summary>Characters typed since the last poll.</summary>
    string TypedText { get; }
}

/// <summary>Input set by tests frame by frame (top-left positions, as a window would report them).</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _joy = new bool[20];
    private readonly float[] _axes = new float[8];
    private readonly List<RawTouch> _touches = new();
    private readonly List<ButtonChange> _changes = new();
    public Vector2 MousePositionTopLeft { get; set; }
    public Vector2 MouseWheel { get; set; }
    public Vector3 Acceleration { get; set; }
    public string TypedText { get; set; } = "";

    public void Poll() { }
    public bool IsKeyDown(KeyCode key) => key > KeyCode.None && key < KeyCode.Count && _keys[(int)key];
    public bool IsMouseButtonDown(int b) => b >= 0 && b < _buttons.Length && _buttons[b];
    public bool IsJoystickButtonDown(int b) => b >= 0 && b < _joy.Length && _joy[b];
    public float GetJoystickAxis(int a) => a >= 0 && a < _axes.Length ? _axes[a] : 0f;
    public void GetTouches(List<RawTouch> into) { into.Clear(); into.AddRange(_touches); }
    public void TakeButtonChanges(List<ButtonChange> into) { into.AddRange(_changes); _changes.Clear(); }

    /// <summary>Sets a key; a press and a release before the next frame is a tap, and the next frame sees it.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (key <= KeyCode.None || key >= KeyCode.Count || _keys[(int)key] == down) return;
        _keys[(int)key] = down;
        _changes.Add(ButtonChange.OfKey(key, down));
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button < 0 || button >= _buttons.Length || _buttons[button] == down) return;
        _buttons[button] = down;
        _changes.Add(ButtonChange.OfMouse(button, down));
    }

    /// <summary>Moves the pointer (top-left origin) and sets the left button.</summary>
    public void SetMouse(float x, float y, bool leftDown) { MousePositionTopLeft = new Vector2(x, y); SetMouseButton(0, leftDown); }
    public void SetJoystickButton(int b, bool down) { if (b >= 0 && b < _joy.Length) _joy[b] = down; }
    public void SetJoystickAxis(int a, float v) { if (a >= 0 && a < _axes.Length) _axes[a] = v; }
    public void SetTouches(params RawTouch[] touches) { _touches.Clear(); _touches.AddRange(touches); }
    public void ReleaseAll()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++) SetKey(k, false);
        for (int b = 0; b < _buttons.Length; b++) SetMouseButton(b, false);
        Array.Clear(_joy); Array.Clear(_axes); _touches.Clear(); TypedText = "";
    }
}

/// <summary>
/// Keys, pointer, touches and axes of the current host as of this frame's intake. Positions are pixels
/// with the origin bottom-left (converted once from the platform's top-left). The back key (Escape
/// released) is a one-shot token: the first <see cref="ConsumeBackKey"/> of a frame takes it.
/// </summary>
public static class Input
{
    /// <summary>Pixels of pointer movement to one unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private static InputState S([CallerMemberName] string member = "") => Host.Need("Input", member).InputState;

    /// <summary>When set, the left mouse button drives touch 0 (the phone behaviour on the desktop).</summary>
    public static bool mouseDrivesTouch { get => S().mouseDrivesTouch; set => S().mouseDrivesTouch = value; }
    public static bool touchSupported => S().touchSupported;
    public static bool multiTouchEnabled { get => S().multiTouchEnabled; set => S().multiTouchEnabled = value; }

    public static bool GetKey(KeyCode k) => S().GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S().GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S().GetKeyUp(k);
    public static bool anyKey => S().anyKey;
    public static bool anyKeyDown => S().anyKeyDown;
    public static string inputString => S().inputString;

    /// <summary>True once per frame when Escape was released this frame; later callers in the same frame get false.</summary>
    public static bool ConsumeBackKey() => S().ConsumeBackKey();
    /// <summary>Whether the back-key token of this frame is still there (does not take it).</summary>
    public static bool backKeyPending => S().backKeyPending;

    public static Vector3 mousePosition => S().mousePosition;
    public static bool mousePresent => S().mousePresent;
    public static Vector2 mouseScrollDelta => S().mouseScrollDelta;
    public static bool GetMouseButton(int b) => S().GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S().GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S().GetMouseButtonUp(b);

    public static int touchCount => S().touchCount;
    public static Touch GetTouch(int i) => S().GetTouch(i);
    public static Touch[] touches => S().touches;

    public static Vector3 acceleration => S().acceleration;

    /// <summary>Joystick 0 button held.</summary>
    public static bool GetJoystickButton(int button) => S().GetJoystickButton(button);

    /// <summary>"Mouse X", "Mouse Y" (pixel delta × <see cref="MouseAxisPerPixel"/>), "Mouse ScrollWheel", "Horizontal", "Vertical" (arrows or stick).</summary>
    public static float GetAxis(string name) => S().GetAxisRaw(name);
    public static float GetAxisRaw(string name) => S().GetAxisRaw(name);
    public static float GetJoystickAxis(int axis) => S().GetJoystickAxis(axis);
}

/// <summary>One host's input snapshot: what <see cref="Input"/> shows.</summary>
internal sealed class InputState
{
    public IInputDevice? Device;
    private readonly bool[] Held = new bool[(int)KeyCode.Count];
    private readonly bool[] Prev = new bool[(int)KeyCode.Count];
    private readonly bool[] MouseHeld = new bool[3], MousePrev = new bool[3];
    // changes seen but not shown yet, per key and per mouse button: each shows for a frame of its own
    private readonly int[] KeyPending = new int[(int)KeyCode.Count];
    private readonly int[] MousePending = new int[3];
    private readonly List<ButtonChange> Changes = new();
    private readonly bool[] JoyHeld = new bool[20];
    private readonly List<RawTouch> Raw = new();
    private readonly List<Touch> Touches = new();
    private readonly Dictionary<int, Vector2> LastTouchPos = new();
    private readonly HashSet<int> SeenIds = new();
    private Vector2 _mouse, _mouseDelta, _wheel;
    private bool _hasMouse;
    private bool _backToken;
    private float _dt;

    /// <summary>When set, the left mouse button drives touch 0 (the phone behaviour on the desktop).</summary>
    public bool mouseDrivesTouch { get; set; }
    public bool touchSupported => mouseDrivesTouch;
    public bool multiTouchEnabled { get; set; } = true;

    public bool GetKey(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && Held[(int)k];
    public bool GetKeyDown(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && Held[(int)k] && !Prev[(int)k];
    public bool GetKeyUp(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && !Held[(int)k] && Prev[(int)k];
    public bool anyKey { get { for (int i = 1; i < Held.Length; i++) if (Held[i]) return true; return MouseHeld[0] || MouseHeld[1] || MouseHeld[2]; } }
    public bool anyKeyDown { get { for (int i = 1; i < Held.Length; i++) if (Held[i] && !Prev[i]) return true; for (int b = 0; b < 3; b++) if (MouseHeld[b] && !MousePrev[b]) return true; return false; } }
    public string inputString { get; private set; } = "";

    /// <summary>True once per frame when Escape was released this frame; later callers in the same frame get false.</summary>
    public bool ConsumeBackKey() { if (!_backToken) return false; _backToken = false; return true; }
    /// <summary>Whether the back-key token of this frame is still there (does not take it).</summary>
    public bool backKeyPending => _backToken;

    public Vector3 mousePosition => new(_mouse.x, _mouse.y, 0f);
    public bool mousePresent => _hasMouse;
    public Vector2 mouseScrollDelta => _wheel;
    public bool GetMouseButton(int b) => b >= 0 && b < 3 && MouseHeld[b];
    public bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && MouseHeld[b] && !MousePrev[b];
    public bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && !MouseHeld[b] && MousePrev[b];

    public int touchCount => Touches.Count;
    public Touch GetTouch(int i) => i >= 0 && i < Touches.Count ? Touches[i] : throw new ArgumentOutOfRangeException(nameof(i));
    public Touch[] touches => Touches.ToArray();

    public Vector3 acceleration => Device?.Acceleration ?? Vector3.zero;

    /// <summary>Joystick 0 button held.</summary>
    public bool GetJoystickButton(int button) => button >= 0 && button < JoyHeld.Length && JoyHeld[button];

    /// <summary>"Mouse X", "Mouse Y" (pixel delta × <see cref="MouseAxisPerPixel"/>), "Mouse ScrollWheel", "Horizontal", "Vertical" (arrows or stick).</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Mouse X": return _mouseDelta.x * Input.MouseAxisPerPixel;
            case "Mouse Y": return _mouseDelta.y * Input.MouseAxisPerPixel;
            case "Mouse ScrollWheel": return _wheel.y;
            case "Horizontal":
            {
                float k = (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f);
                return k != 0f ? k : Device?.GetJoystickAxis(0) ?? 0f;
            }
            case "Vertical":
            {
                float k = (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f);
                return k != 0f ? k : -(Device?.GetJoystickAxis(1) ?? 0f);
            }
            default:
                Log.Once("Input.axis." + name, LogLevel.Warning, "Input: no axis named \"" + name + "\".");
                return 0f;
        }
    }

    public float GetJoystickAxis(int axis) => Device?.GetJoystickAxis(axis) ?? 0f;

    /// <summary>Takes this frame's snapshot from the device (the input module calls it in the intake phase).</summary>
    public void Update(IInputDevice dev, float dt, int screenHeight)
    {
        Device = dev;
        _dt = dt;
        dev.Poll();
        Array.Copy(Held, Prev, Held.Length);
        Array.Copy(MouseHeld, MousePrev, 3);
        Changes.Clear();
        dev.TakeButtonChanges(Changes);
        foreach (var c in Changes)
        {
            if (c.Key > KeyCode.None && c.Key < KeyCode.Count) Queue(Held, KeyPending, (int)c.Key, c.Down);
            else if (c.Key == KeyCode.None && c.MouseButton is >= 0 and < 3) Queue(MouseHeld, MousePending, c.MouseButton, c.Down);
        }
        for (int i = 1; i < Held.Length; i++) Latch(Held, KeyPending, i, dev.IsKeyDown((KeyCode)i));
        for (int b = 0; b < 3; b++) Latch(MouseHeld, MousePending, b, dev.IsMouseButtonDown(b));
        for (int b = 0; b < JoyHeld.Length; b++) JoyHeld[b] = dev.IsJoystickButtonDown(b);
        _backToken = GetKeyUp(KeyCode.Escape);
        inputString = dev.TypedText ?? "";
        _wheel = dev.MouseWheel;

        int h = screenHeight;
        var tl = dev.MousePositionTopLeft;
        var m = new Vector2(tl.x, h - tl.y);
        _mouseDelta = _hasMouse ? m - _mouse : Vector2.zero;
        _mouse = m; _hasMouse = true;

        dev.GetTouches(Raw);
        bool mouseTouch = Raw.Count == 0 && mouseDrivesTouch;
        if (mouseTouch && (MouseHeld[0] || MousePrev[0])) Raw.Add(new RawTouch(0, tl));
        UpdateTouches(h, mouseTouch && !MouseHeld[0] && MousePrev[0]);
    }

    /// <summary>Most changes one key keeps waiting; beyond it pairs of them are dropped (a burst of taps counts as fewer).</summary>
    public const int MaxPendingChanges = 4;

    // The state a key reaches once its waiting changes are shown.
    private static bool Last(bool[] shown, int[] pending, int i) => shown[i] ^ ((pending[i] & 1) == 1);

    private static void Queue(bool[] shown, int[] pending, int i, bool down)
    {
        if (Last(shown, pending, i) != down) pending[i]++;
    }

    /// <summary>
    /// The frame's state of one key: a change that came between frames shows for one frame, in order, so a tap
    /// inside one frame is down for a frame and up the next. Without reported changes the held state is followed.
    /// </summary>
    private static void Latch(bool[] shown, int[] pending, int i, bool deviceDown)
    {
        Queue(shown, pending, i, deviceDown);
        while (pending[i] > MaxPendingChanges) pending[i] -= 2;
        if (pending[i] == 0) return;
        shown[i] = !shown[i];
        pending[i]--;
    }

    private void UpdateTouches(int screenHeight, bool mouseReleased)
    {
        // Fingers that ended or were cancelled last frame are gone now.
        Touches.RemoveAll(static t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        SeenIds.Clear();
        foreach (var r in Raw)
        {
            var pos = new Vector2(r.topLeftPosition.x, screenHeight - r.topLeftPosition.y);
            SeenIds.Add(r.id);
            int idx = Touches.FindIndex(t => t.fingerId == r.id);
            bool ending = r.cancelled || (r.id == 0 && mouseReleased);
            if (idx < 0)
            {
                Touches.Add(new Touch { fingerId = r.id, position = pos, phase = ending ? TouchPhase.Ended : TouchPhase.Began, tapCount = 1, deltaTime = _dt });
                LastTouchPos[r.id] = pos;
                continue;
            }
            var t = Touches[idx];
            var last = LastTouchPos.TryGetValue(r.id, out var lp) ? lp : pos;
            t.deltaPosition = pos - last;
            t.position = pos;
            t.deltaTime = _dt;
            t.phase = r.cancelled ? TouchPhase.Canceled : ending ? TouchPhase.Ended : (t.deltaPosition.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary);
            Touches[idx] = t;
            LastTouchPos[r.id] = pos;
        }
        // A finger the device no longer reports has lifted.
        for (int i = 0; i < Touches.Count; i++)
        {
            var t = Touches[i];
            if (SeenIds.Contains(t.fingerId)) continue;
            t.phase = TouchPhase.Ended; t.deltaPosition = Vector2.zero;
            Touches[i] = t;
            LastTouchPos.Remove(t.fingerId);
        }
    }
}

/// <summary>Takes the input snapshot in the intake phase. Add it before modules that read input.</summary>
public sealed class InputModule : HostModule
{
    public IInputDevice Device { get; }
    public InputModule(IInputDevice device) { Device = device; }
    protected internal override void Attached() => Host.InputState.Device = Device;
    public override void Intake() => Host.InputState.Update(Device, Host.Clock._unscaledDeltaTime, Host.ScreenState.height);
}
