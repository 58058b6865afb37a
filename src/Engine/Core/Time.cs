using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>
/// One host's clocks. The host advances them once per frame; routines and delayed calls read them,
/// so a scheduler handed a clock runs without a host.
/// </summary>
public sealed class Clock
{
    private readonly Func<double> _realTime;

    internal float _time, _unscaledTime, _deltaTime, _unscaledDeltaTime, _fixedTime, _smoothDeltaTime;
    internal float _timeScale = 1f, _sceneLoadTime;
    internal int _frameCount;
    internal bool _inFixedStep;

    /// <summary>A clock whose real time is read from the given source (the host's measured or simulated seconds).</summary>
    public Clock(Func<double> realTime) { _realTime = realTime; }

    public float Now => _time;
    public int FrameCount => _frameCount;
    public double RealTime => _realTime();

    /// <summary>Starts a frame of the given unscaled length; returns its scaled length.</summary>
    internal float BeginFrame(float unscaledDelta)
    {
        float dt = MathF.Min(MathF.Max(unscaledDelta, 0f), Time.MaxFrameTime);
        _unscaledDeltaTime = dt;
        _unscaledTime += dt;
        float scaled = dt * _timeScale;
        _deltaTime = scaled;
        _time += scaled;
        _frameCount++;
        _smoothDeltaTime = _frameCount == 1 ? scaled : 0.9f * _smoothDeltaTime + 0.1f * scaled;
        return scaled;
    }
}

/// <summary>The current host's clocks. Inside a physics step "now" is the fixed clock and the frame time is the step.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    private static Clock C([CallerMemberName] string member = "") => Host.Need("Time", member).Clock;

    /// <summary>Scaled game time since start; the fixed clock inside a physics step.</summary>
    public static float time { get { var c = C(); return c._inFixedStep ? c._fixedTime : c._time; } }
    public static float deltaTime { get { var c = C(); return c._inFixedStep ? FixedStep : c._deltaTime; } }
    public static float unscaledTime => C()._unscaledTime;
    public static float unscaledDeltaTime => C()._unscaledDeltaTime;
    public static float fixedTime => C()._fixedTime;
    public static float fixedDeltaTime => FixedStep;
    public static float smoothDeltaTime => C()._smoothDeltaTime;
    public static int frameCount => C()._frameCount;
    public static bool inFixedStep => C()._inFixedStep;
    public static float timeSinceLevelLoad { get { var c = C(); return (c._inFixedStep ? c._fixedTime : c._time) - c._sceneLoadTime; } }

    public static float timeScale
    {
        get => C()._timeScale;
        set => C()._timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Real seconds since start-up as the host counts them; the headless host advances it with its simulated frames.</summary>
    public static float realtimeSinceStartup => (float)C().RealTime;
    /// <summary>UTC now in 100-ns ticks, from the current host's clock (simulated on a headless host).</summary>
    public static long utcNowTicks => Host.Need("Time", nameof(utcNowTicks)).UtcNowTicks;
}
