namespace Quoravel.Engine;

/// <summary>
/// A host with no window and no audio device: frames of a fixed simulated length (default 1/60 s),
/// driven frame by frame or for a number of seconds, as fast as the machine runs them. Its clocks,
/// the UTC one included, advance with the simulated frames only, so the same inputs give the same run.
/// </summary>
public class HeadlessHost : Host
{
    private double _realTime;
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost() : base(true) { }

    public override double RealTime => _realTime;

    /// <summary>The UTC time a headless run starts at.</summary>
    public static readonly long StartUtcTicks = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    public override long UtcNowTicks => StartUtcTicks + (long)Math.Round(_realTime * TimeSpan.TicksPerSecond);

    /// <summary>Loads the first scene before frame 1 (its starts run in frame 1).</summary>
    public void LoadFirstScene(string name) => Scenes.LoadNow(name);

    public void Frame() => Frame(FrameTime);

    public void Frame(float unscaledDelta)
    {
        _realTime += unscaledDelta;
        RunFrame(unscaledDelta);
    }

    public void RunFrames(int count) { for (int i = 0; i < count; i++) Frame(); }

    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(n);
    }

    /// <summary>Runs frames until the condition holds or the frame budget is used; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
