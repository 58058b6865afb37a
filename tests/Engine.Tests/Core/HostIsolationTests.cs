/*
 * Checks that engine state belongs to a host and that the static facades act on the current one.
 * Creating a host makes it current, and running a frame on a live host makes it current again; the
 * tests use both to switch between hosts. The isolation cases come from a table of setters and
 * probes, the facade cases from a list of calls made with no host. A separate class checks that
 * the headless clock follows frames instead of real time.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests;

/// <summary>Each host owns its state: nothing set on one is seen by another, and the facades need a host.</summary>
public class HostIsolationTests : IDisposable
{
    /// <summary>
    /// Hosts made through NewHost, in creation order, so that Dispose can shut them down even when
    /// an assertion fails.
    /// </summary>
    private readonly List<Host> _hosts = new();

    public void Dispose()
    {
        // Newest first. A host that the test already shut down is shut down again here, so
        // Shutdown has to accept a second call.
        for (int i = _hosts.Count - 1; i >= 0; i--) _hosts[i].Shutdown();
    }

    private HeadlessHost NewHost()
    {
        var h = FreshHost.Create();
        // Listed before the presentation is installed, so a failure there still leaves the host to
        // Dispose.
        _hosts.Add(h);
        Quoravel.Engine.Presentation.InstallHeadless(h);
        return h;
    }

    /// <summary>What a test sets on the first host, and how to see whether the current host has it.</summary>
    private static readonly Dictionary<string, (Action<HeadlessHost> set, Func<bool> seen)> State = new()
    {
        ["registered scene"] = (_ => { SceneRegistry.Register("Isolation_Scene", 4242, () => { }); }, () => SceneRegistry.Get("Isolation_Scene") != null),
        ["loaded resource"] = (_ =>
        {
            Resources.Register("Isolation/Texture", () => new Texture2D(2, 2, "iso"));
            // Loading as well as registering means that the first host holds a created texture,
            // not just a factory.
            Assert.NotNull(Resources.Load<Texture2D>("Isolation/Texture"));
        }, () => Resources.Exists("Isolation/Texture")),
        ["setting"] = (_ => { Settings.SetInt("isolation", 7); }, () => Settings.HasKey("isolation")),
        ["time scale 0"] = (_ => { Time.timeScale = 0f; }, () => Time.timeScale == 0f),
        ["held key"] = (h =>
        {
            ((ScriptedInput)h.GetModule<InputModule>()!.Device).SetKey(KeyCode.W, true);
            // The key is set on the scripted device, and a frame runs before the probe asks Input
            // about it.
            h.Frame();
        }, () => Input.GetKey(KeyCode.W)),
        ["ambient light"] = (_ => { RenderSettings.ambientLight = Color.red; }, () => RenderSettings.ambientLight == Color.red),
        ["enabled camera"] = (_ => { new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(); }, () => Camera.main != null),
        ["seeded generator"] = (_ => { GameRandom.InitState(99); GameRandom.NextUInt(); }, () => !GameRandom.State.Equals(GameRandom.Seeded(0))),
        ["immediate GUI style"] = (_ => { DevGui.fontSize = 40; }, () => DevGui.fontSize == 40),
        ["screen size"] = (_ => { Screen.SetSize(640, 480); }, () => Screen.width == 640),
    };

    public static IEnumerable<object[]> Cases()
    {
        // Each table entry gives two cases, one where the first host is shut down before the
        // second starts and one where both stay live. The ten entries make twenty cases, and a new
        // entry is covered both ways without further code.
        foreach (var name in State.Keys)
        {
            yield return new object[] { name, true };
            yield return new object[] { name, false };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void State_set_on_one_host_is_not_seen_by_the_next(string what, bool firstShutsDown)
    {
        var (set, seen) = State[what];
        var first = NewHost();
        set(first);
        // Without this check, a probe that is never true would pass the leak test below for
        // nothing.
        Assert.True(seen(), what + " was not set on the first host");

        if (firstShutsDown) first.Shutdown();
        var second = NewHost();
        Assert.Same(second, Host.Current);
        second.Frame();
        // The probe must be false on a host that has run just one frame. For the generator this
        // means a new host still stands at GameRandom.Seeded(0).
        Assert.False(seen(), what + " leaked into the second host");

        // A host that was shut down has no state left to compare, so the rest applies to the case
        // with two live hosts.
        if (firstShutsDown) return;
        // the first host is still live and keeps its own: a frame makes it current again
        first.Frame();
        Assert.Same(first, Host.Current);
        Assert.True(seen(), what + " was lost on the first host");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_on_two_hosts_and_each_draws_alone()
    {
        // Draws from whichever host is current and advances its generator by n, so the order of
        // the calls below matters.
        static float[] Draw(int n) => Enumerable.Range(0, n).Select(_ => GameRandom.Range(0f, 100f)).ToArray();

        var a = NewHost();
        GameRandom.InitState(20261229);
        // Takes 21 values: the first 20 are compared with the second host, and the last is what
        // that host must draw next.
        var fromA = Draw(21);
        a.Shutdown();
        var b = NewHost();
        GameRandom.InitState(20261229);
        Assert.Equal(fromA.Take(20), Draw(20));

        // two live hosts: drawing on one leaves the other's sequence where it was
        var c = NewHost();
        GameRandom.InitState(20261229);
        Assert.Equal(fromA.Take(10), Draw(10));
        // Makes b current again. It has drawn 20 values, so its next must be number 21, untouched
        // by the ten drawn on c. This also requires that a frame draws nothing from the generator
        // itself.
        b.Frame();
        Assert.Equal(fromA.Skip(20), Draw(1));
        c.Frame();
        // c continues from its own position with values 11 to 20.
        Assert.Equal(fromA.Skip(10).Take(10), Draw(10));
    }

    /// <summary>
    /// The string is the name the error message must carry, which need not be the member called:
    /// reading Physics.gravity is reported as Physics.world.
    /// </summary>
    public static IEnumerable<object[]> Facades() => new[]
    {
        new object[] { "Resources.Register", (Action)(() => Resources.Register("x", () => new object())) },
        new object[] { "Resources.Load", (Action)(() => Resources.Load<Texture2D>("x")) },
        new object[] { "SceneRegistry.Register", (Action)(() => SceneRegistry.Register("x", 1, () => { })) },
        new object[] { "SceneManager.LoadScene", (Action)(() => SceneManager.LoadScene("x")) },
        new object[] { "Settings.OpenInMemory", (Action)(() => Settings.OpenInMemory()) },
        new object[] { "Settings.GetInt", (Action)(() => Settings.GetInt("x")) },
        new object[] { "Time.deltaTime", (Action)(() => _ = Time.deltaTime) },
        new object[] { "Time.timeScale", (Action)(() => Time.timeScale = 0f) },
        new object[] { "Input.GetKey", (Action)(() => Input.GetKey(KeyCode.W)) },
        new object[] { "Screen.width", (Action)(() => _ = Screen.width) },
        new object[] { "Cursor.visible", (Action)(() => Cursor.visible = false) },
        new object[] { "Camera.main", (Action)(() => _ = Camera.main) },
        new object[] { "RenderSettings.ambientLight", (Action)(() => _ = RenderSettings.ambientLight) },
        new object[] { "AudioListener.volume", (Action)(() => AudioListener.volume = 0.5f) },
        new object[] { "GameRandom.InitState", (Action)(() => GameRandom.InitState(1)) },
        new object[] { "GameRandom.Value", (Action)(() => _ = GameRandom.Value) },
        new object[] { "DevGui.color", (Action)(() => _ = DevGui.color) },
        new object[] { "Physics.world", (Action)(() => _ = Quoravel.Engine.Physics.gravity) },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_facade_with_no_host_says_a_host_must_be_created_first(string facade, Action call)
    {
        // whatever ran before, this leaves no current host
        new HeadlessHost().Shutdown();
        Assert.Null(Host.Current);
        // Assert.Throws demands this exact exception type, so a null reference error from a
        // missing host would fail the test.
        var e = Assert.Throws<InvalidOperationException>(call);
        Assert.Equal(facade + " needs a running host: create a host first.", e.Message);
    }

    [Fact]
    public void Pure_helpers_need_no_host()
    {
        new HeadlessHost().Shutdown();
        Assert.Null(Host.Current);
        Assert.True(Resources.IsSafePath("Sounds/Horn"));
        Assert.False(Resources.IsSafePath("../Horn"));
        Assert.Equal(0.5f, Mathf.Clamp01(0.5f));
        Assert.Equal(GameRandom.Seeded(3), GameRandom.Seeded(3));
        // Turns capture on and empties the list without creating a host, so the Contains check
        // below can find the message.
        FreshHost.QuietLog();
        Log.Info("no host needed");
        Assert.True(Log.Contains("no host needed", LogLevel.Info));
    }
}

public class HeadlessClockTests
{
    [Fact]
    public void A_headless_hosts_utc_clock_starts_at_a_fixed_time_and_moves_with_its_frames_only()
    {
        // Half a second per frame gives tick counts without rounding.
        var host = FreshHost.Create(0.5f);
        try
        {
            Assert.Equal(HeadlessHost.StartUtcTicks, Time.utcNowTicks);
            // Real time passes here without a frame, and the clock must not move.
            Thread.Sleep(20);
            Assert.Equal(HeadlessHost.StartUtcTicks, Time.utcNowTicks);
            host.RunFrames(3);
            // Three frames of 0.5 s are 1.5 s, or 15,000,000 ticks. Multiplying before dividing
            // keeps the integer arithmetic exact.
            Assert.Equal(HeadlessHost.StartUtcTicks + 3 * TimeSpan.TicksPerSecond / 2, Time.utcNowTicks);
        }
        finally { host.Shutdown(); }
    }
}
