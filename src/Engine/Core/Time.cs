namespace Quoravel.Engine;

/// <summary>The host's clocks. Inside a physics step "now" is the fixed clock and the frame time is the step.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    internal static float _time, _unscaledTime, _deltaTime, _unscaledDeltaTime, _fixedTime, _smoothDeltaTime;
    internal static float _timeScale = 1f, _sceneLoadTime;
    internal static int _frameCount;
    internal static bool _inFixedStep;
    internal static System.Diagnostics.Stopwatch _real = System.Diagnostics.Stopwatch.StartNew();
    internal static double _realOffset;

    /// <summary>Scaled game time since start; the fixed clock inside a physics step.</summary>
    public static float time => _inFixedStep ? _fixedTime : _time;
    public static float deltaTime => _inFixedStep ? FixedStep : _deltaTime;
    public static float unscaledTime => _unscaledTime;
    public static float unscaledDeltaTime => _unscaledDeltaTime;
    public static float fixedTime => _fixedTime;
    public static float fixedDeltaTime => FixedStep;
    public static float smoothDeltaTime => _smoothDeltaTime;
    public static int frameCount => _frameCount;
    public static bool inFixedStep => _inFixedStep;
    public static float timeSinceLevelLoad => time - _sceneLoadTime;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Real seconds since start-up; the headless host advances it with its simulated frames.</summary>
    public static float realtimeSinceStartup => (float)(Host.Current?.RealTime ?? _real.Elapsed.TotalSeconds);

    internal static void Reset()
    {
        _time = _unscaledTime = _deltaTime = _unscaledDeltaTime = _fixedTime = _smoothDeltaTime = 0f;
        _timeScale = 1f; _sceneLoadTime = 0f; _frameCount = 0; _inFixedStep = false;
        _real.Restart();
    }
}
