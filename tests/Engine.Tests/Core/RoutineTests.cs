/*
 * Checks how routines, delayed calls and calls by name behave on a headless host. RoutineTests
 * starts routines on a Runner and counts their passes while the host advances, under changes of
 * time scale and after the owner is disabled, deactivated or destroyed. CallByNameTests sends
 * messages and repeating calls to a Target, whose list shows which methods were reached. In both
 * classes the methods reached by a string carry the ByName attribute.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

public class RoutineTests : HostTest
{
    private sealed class Runner : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Ticks rises before each wait, so it equals one plus the number of resumptions. The wait
        /// comes from a function so that a test can hand back one shared object or a new one per
        /// pass.
        /// </summary>
        public IEnumerator Forever(Func<object?> wait)
        {
            while (true) { Ticks++; yield return wait(); }
        }
    }

    private Runner MakeRunner()
    {
        Runner? r = null;
        LoadScene(() => r = new GameObject("R").AddComponent<Runner>());
        // Gets the first frame out of the way, so the frames a test counts begin with its routine.
        Host.Frame();
        return r!;
    }

    /// <summary>
    /// The waits end at about 0.5 s and 1.0 s, which makes three ticks by 1.5 s. A wait that kept
    /// its first deadline would have expired by its second use and would tick in each later frame.
    /// </summary>
    [Fact]
    public void OneWaitYieldedAgainWaitsAfreshEachTime()
    {
        // a routine may keep one wait for its whole loop instead of making one per pass
        var r = MakeRunner();
        var wait = Wait.Seconds(0.5f);
        r.StartRoutine(r.Forever(() => wait));
        Assert.Equal(1, r.Ticks);
        Host.RunSeconds(0.45f);
        Assert.Equal(1, r.Ticks);
        Host.RunSeconds(1.05f);
        Assert.Equal(3, r.Ticks);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter. Inside this class the name
    /// hides System.Action.
    /// </summary>
    public enum Action { DisableComponent, DeactivateObject, DestroyComponent, DestroyObject }

    /// <summary>
    /// Disabling the component lets its routines run on; deactivating the object or destroying
    /// either one ends them.
    /// </summary>
    [Theory]
    [InlineData(Action.DisableComponent, true)]
    [InlineData(Action.DeactivateObject, false)]
    [InlineData(Action.DestroyComponent, false)]
    [InlineData(Action.DestroyObject, false)]
    public void StopRules(Action action, bool runsOn)
    {
        var r = MakeRunner();
        r.StartRoutine(r.Forever(() => null));
        Assert.Equal(1, r.Ticks);
        switch (action)
        {
            case Action.DisableComponent: r.enabled = false; break;
            case Action.DeactivateObject: r.gameObject.SetActive(false); break;
            case Action.DestroyComponent: EngineObject.Destroy(r); break;
            case Action.DestroyObject: EngineObject.Destroy(r.gameObject); break;
        }
        Host.RunFrames(5);
        // Three more frames after reactivation show that a stopped routine stays stopped and does
        // not resume with its object.
        if (action == Action.DeactivateObject) { r.gameObject.SetActive(true); Host.RunFrames(3); }
        // One tick at the start and one in each of five frames gives at least 6. A stopped routine
        // may reach 2, because Destroy takes effect only at the end of the frame.
        if (runsOn) Assert.True(r.Ticks >= 6);
        else Assert.True(r.Ticks <= 2, "ticks " + r.Ticks);
    }

    public static IEnumerable<object[]> TimeScaleZeroCases() => new[]
    {
        new object[] { "next frame", true },
        new object[] { "game seconds", false },
        new object[] { "real seconds", true },
    };

    /// <summary>
    /// One second is about 60 frames, so waiting for the next frame ticks far more than 5 times,
    /// and a real wait of 0.1 s fits in roughly ten times. Game time stands still, so that routine
    /// never gets past its first tick.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimeScaleZeroCases))]
    public void WaitsUnderTimeScaleZero(string kind, bool resumes)
    {
        var r = MakeRunner();
        Func<object?> wait = kind switch
        {
            "next frame" => () => null,
            "game seconds" => () => Wait.Seconds(0.1f),
            _ => () => Wait.RealSeconds(0.1f),
        };
        Time.timeScale = 0f;
        r.StartRoutine(r.Forever(wait));
        Host.RunSeconds(1f);
        if (resumes) Assert.True(r.Ticks > 5, "ticks " + r.Ticks);
        else Assert.Equal(1, r.Ticks);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsAndDelayedCallsButNotFrames()
    {
        Counter? c = null;
        LoadScene(() => c = new GameObject("C").AddComponent<Counter>());
        Host.Frame();
        Time.timeScale = 0f;
        c!.Invoke(nameof(Counter.Ping), 0.1f);
        // Baselines, taken because the frame already run may have counted towards them.
        int steps = c.Steps, updates = c.Updates;
        Host.RunSeconds(1f);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(0, c.Pings);
        // A second holds 60 frames; 59 allows for one lost to rounding.
        Assert.True(c.Updates >= updates + 59);
        Time.timeScale = 1f;
        // 0.2 s of game time covers the 0.1 s delay once, so the call was held while time stood
        // still and not dropped.
        Host.RunSeconds(0.2f);
        Assert.Equal(1, c.Pings);
        Assert.True(c.Steps > steps);
    }

    private sealed class Counter : Behaviour
    {
        public int Steps, Updates, Pings;
        protected override void OnStep() => Steps++;
        protected override void OnUpdate() => Updates++;
        /// <summary>
        /// ByName is what lets Invoke find the method from its string.
        /// </summary>
        [ByName] public void Ping() => Pings++;
    }

    [Fact]
    public void RoutineRunsToFirstWaitAtOnceAndNestedRoutinesRunInline()
    {
        var r = MakeRunner();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner-1"); yield return null; log.Add("inner-2"); }
        // Yielding an IEnumerator runs it as part of the outer routine. The inner one starts
        // without waiting for a frame, and when it ends the outer one goes on in that same frame.
        IEnumerator Outer() { log.Add("outer-1"); yield return Inner(); log.Add("outer-2"); }
        r.StartRoutine(Outer());
        Assert.Equal(new[] { "outer-1", "inner-1" }, log);
        Host.Frame();
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2" }, log);
    }

    [Fact]
    public void RoutineOnInactiveObjectIsRefusedWithAnError()
    {
        var r = MakeRunner();
        r.gameObject.SetActive(false);
        // The refusal shows in two ways, a null result and an error in the log, and no exception
        // is thrown.
        Assert.Null(r.StartRoutine(r.Forever(() => null)));
        Assert.True(Log.Contains("StartRoutine", LogLevel.Error));
    }

    [Fact]
    public void NextStepWaitResumesAfterAPhysicsStep()
    {
        var r = MakeRunner();
        var seen = new List<bool>();
        IEnumerator R() { yield return Wait.NextStep(); seen.Add(Time.inFixedStep); }
        r.StartRoutine(R());
        // Three frames cover 0.05 s, enough for at least one step of 0.02 s. The routine has a
        // single wait, so further steps add no second entry.
        Host.RunFrames(3);
        Assert.Single(seen);
    }
}

public class CallByNameTests : HostTest
{
    private sealed class Target : Behaviour
    {
        public readonly List<string> Got = new();
        [ByName] public void setReady() => Got.Add("setReady");
        [ByName] public void changeVolume(string v) => Got.Add("changeVolume:" + v);
        [ByName] public IEnumerator resetCar() { Got.Add("reset-1"); yield return null; Got.Add("reset-2"); }
        /// <summary>
        /// Public but without ByName, so a message with this name must not reach it.
        /// </summary>
        public void NotCallable() => Got.Add("hidden");
    }

    [Fact]
    public void SendReachesEveryComponentWithTheMethodEvenDisabledAndStartsRoutines()
    {
        GameObject? go = null;
        LoadScene(() => go = new GameObject("Car"));
        var a = go!.AddComponent<Target>();
        var b = go.AddComponent<Target>();
        b.enabled = false;
        go.SendMessage("setReady");
        // A method that returns an IEnumerator is started as a routine: reset-1 is recorded within
        // the call, reset-2 a frame later. The disabled component takes part as well.
        go.SendMessage("resetCar");
        go.SendMessage("NotCallable");
        Assert.Equal(new[] { "setReady", "reset-1" }, a.Got);
        Assert.Equal(new[] { "setReady", "reset-1" }, b.Got);
        Host.Frame();
        Assert.Equal("reset-2", a.Got[^1]);
    }

    [Fact]
    public void BroadcastSkipsInactiveChildrenAndPassesTheArgument()
    {
        GameObject? root = null, on = null, off = null;
        LoadScene(() =>
        {
            root = new GameObject("Audio_Ambience");
            on = new GameObject("On", root.transform);
            off = new GameObject("Off", root.transform);
        });
        var tOn = on!.AddComponent<Target>();
        var tOff = off!.AddComponent<Target>();
        off.SetActive(false);
        // The root has no Target of its own, so the entry on the active child shows that the call
        // goes down the hierarchy.
        root!.BroadcastMessage("changeVolume", "0.5");
        Assert.Equal(new[] { "changeVolume:0.5" }, tOn.Got);
        Assert.Empty(tOff.Got);
    }

    [Fact]
    public void RequiredReceiverMissingLogsAnError()
    {
        GameObject? go = null;
        LoadScene(() => go = new GameObject("Lonely"));
        // Without requireReceiver a message nobody handles is no error, as with NotCallable above.
        go!.SendMessage("nothing", null, requireReceiver: true);
        Assert.True(Log.Contains("has no receiver", LogLevel.Error));
    }

    [Fact]
    public void InvokeRepeatingAndCancel()
    {
        GameObject? go = null;
        LoadScene(() => go = new GameObject("Rep"));
        var t = go!.AddComponent<Target>();
        t.InvokeRepeating("setReady", 0f, 0.25f);
        Assert.True(t.IsInvoking("setReady"));
        Host.RunSeconds(1.01f);
        int n = t.Got.Count;
        // Calls fall due at 0, 0.25, 0.5, 0.75 and 1 s, five in all; the range allows the last to
        // slip past the end by a frame.
        Assert.InRange(n, 4, 5);
        t.CancelInvoke("setReady");
        Host.RunSeconds(1f);
        Assert.Equal(n, t.Got.Count);
    }
}
