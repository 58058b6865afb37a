/*
 * Runs a headless host frame by frame and checks when behaviour handlers run and when objects die.
 * A test builds objects inside LoadScene, advances time through Host, and compares the recorded
 * "name.event" strings in Calls, which it clears between phases so that an assertion sees one
 * phase alone. LifeCycleTests covers creation, start, update, physics steps, pausing and handlers
 * that throw. DestructionTests covers delayed destruction, objects kept across loads, and scene
 * changes requested in mid-frame. Order matters throughout: a build holds back create and enable
 * until its objects exist, and start waits for a frame.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

public class LifeCycleTests : HostTest
{
    [Fact]
    public void SceneLoadThenFirstFramesRunHandlersInOrder()
    {
        // Collects the scene index passed to each sceneLoaded call, so the last assertion can tell
        // that the event came once.
        var loaded = new List<int>();
        LoadScene(() =>
        {
            var a = new GameObject("A").AddComponent<Recorder>();
            // The hook is assigned after AddComponent has returned and still runs, because create
            // is held back until the build ends. It subscribes during A's create, yet the event
            // comes after B.enable, so scene loading is announced only when the whole scene is
            // live.
            a.OnCreateHook = () => SceneManager.sceneLoaded += i => { Calls.Add("scene-loaded"); loaded.Add(i); };
            new GameObject("B").AddComponent<Recorder>();
        });
        Assert.Equal(new[] { "A.create", "A.enable", "B.create", "B.enable", "scene-loaded" }, Calls);
        Calls.Clear();
        // One frame adds about 0.0167 s, less than the 0.02 s step. The second frame brings the
        // total to about 0.0333 s, which pays for one step and leaves about 0.0133 s over.
        Host.Frame(); // 1/60 s: no physics step yet
        Assert.Equal(new[] { "A.start", "B.start", "A.update", "B.update", "A.late", "B.late" }, Calls);
        Calls.Clear();
        Host.Frame(); // 2/60 s: one step
        Assert.Equal(new[] { "A.step", "B.step", "A.update", "B.update", "A.late", "B.late" }, Calls);
        Assert.Single(loaded);
    }

    [Fact]
    public void FixedClockInsideStepAndStepCount()
    {
        var probe = new List<(float now, float dt, float fixedNow)>();
        // Sink is replaced during the build, before any step can run, so the readings all land in
        // the test's own list.
        LoadScene(() => new GameObject("P").AddComponent<StepProbe>().Sink = probe);
        Host.RunSeconds(3f);
        // 3 s divided by steps of 0.02 s gives 150, whatever the frame rate.
        Assert.Equal(150, probe.Count);
        foreach (var (now, dt, fixedNow) in probe)
        {
            // Inside a step the general clock must read the same as the fixed clock, and deltaTime
            // must be the step length instead of the frame length. Handlers can then use Time.time
            // and Time.deltaTime in either place.
            Assert.Equal(fixedNow, now);
            Assert.Equal(0.02f, dt);
        }
        // Compared to three decimals because the float clock gathers rounding error. The 150th
        // step reads 3 s, so the clock has already moved on when a step's handler runs.
        Assert.Equal(3f, probe[^1].fixedNow, 3);
    }

    private sealed class StepProbe : Behaviour
    {
        public List<(float, float, float)> Sink = new();
        protected override void OnStep() => Sink.Add((Time.time, Time.deltaTime, Time.fixedTime));
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsInTheNextFrame()
    {
        GameObject? go = null;
        LoadScene(() => go = new GameObject("Host"));
        Host.Frame();
        Calls.Clear();
        go!.AddComponent<Recorder>();
        // Outside a build, create and enable run inside AddComponent itself, so both are recorded
        // before any frame. Only start is put off.
        Assert.Equal(new[] { "Host.create", "Host.enable" }, Calls);
        Calls.Clear();
        Host.Frame();
        Assert.Equal("Host.start", Calls[0]);
    }

    private sealed class Idle : Behaviour { }

    /// <summary>
    /// Adds a component from within a start, that is, while the host is going through the
    /// components waiting to start.
    /// </summary>
    private sealed class Spawning : Behaviour
    {
        protected override void OnStart()
        {
            HostTest.SharedCalls.Add(name + ".start");
            // The label gives the new component its own entry, Added.start, apart from the S.start
            // of the same object.
            gameObject.AddComponent<Recorder>().Label = "Added";
        }
    }

    [Fact]
    public void ComponentAddedByAStartStartsInTheNextFrameAndWaitingOnesStartWhenActivated()
    {
        GameObject? sleeper = null;
        LoadScene(() =>
        {
            new GameObject("S").AddComponent<Spawning>();
            sleeper = new GameObject("Z");
            sleeper.AddComponent<Recorder>();
        });
        sleeper!.SetActive(false); // created, switched off before its start
        Calls.Clear();
        Host.Frame();
        Assert.Contains("S.start", Calls);
        // The component was added during the start pass, and that pass must not pick it up. It
        // starts in the next frame.
        Assert.DoesNotContain("Added.start", Calls);
        Calls.Clear();
        Host.Frame();
        Assert.Contains("Added.start", Calls);
        Host.RunFrames(3);
        Assert.DoesNotContain("Z.start", Calls);
        sleeper.SetActive(true);
        Calls.Clear();
        Host.Frame();
        // Exactly one start is expected: the four frames spent inactive must neither lose it nor
        // queue it more than once.
        Assert.Equal(1, Calls.Count(c => c == "Z.start"));
    }

    [Fact]
    public void ComponentsWaitingToStartCostNoAllocationPerFrame()
    {
        // created but not started: disabled, or on an object switched off before the first frame
        var sleepers = new List<GameObject>();
        LoadScene(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject("Z" + i);
                // Even numbers stay enabled and odd ones are disabled, which gives 250 of each.
                // The loop after the build switches off the objects of the enabled ones, so both
                // ways of waiting are measured together.
                go.AddComponent<Idle>().enabled = i % 2 == 0;
                sleepers.Add(go);
            }
        });
        foreach (var go in sleepers) if (go.GetComponent<Idle>()!.enabled) go.SetActive(false);
        // Warm-up frames, so that one-time allocations are not counted in the measured twenty.
        Host.RunFrames(5);
        // This counter covers the current thread alone, so tests running on other threads do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(20);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        // a copy of the waiting list would be 4 KB a frame
        Assert.True(perFrame < 1024, perFrame + " bytes a frame");
    }

    /// <summary>
    /// Wakes others from its own start, by both routes: activating objects and enabling a
    /// component.
    /// </summary>
    private sealed class Waker : Behaviour
    {
        public GameObject[] Wake = Array.Empty<GameObject>();
        public Behaviour? Enable;
        protected override void OnStart()
        {
            HostTest.SharedCalls.Add(name + ".start");
            foreach (var go in Wake) go.SetActive(true);
            if (Enable != null) Enable.enabled = true;
        }
    }

    [Fact]
    public void WaitingComponentsStartInCreationOrderWhenAStartWakesThem()
    {
        // E, W, L and M wait through a few frames; W's start then wakes the other three: those created after W
        // start in the same pass, the one created before it in the next frame
        GameObject? e = null, w = null, l = null;
        Recorder? m = null;
        LoadScene(() =>
        {
            e = new GameObject("E"); e.AddComponent<Recorder>();
            w = new GameObject("W");
            var waker = w.AddComponent<Waker>();
            l = new GameObject("L"); l.AddComponent<Recorder>();
            m = new GameObject("M").AddComponent<Recorder>();
            // M waits because it is disabled, while E, W and L wait because their objects are
            // inactive.
            m.enabled = false;
            waker.Wake = new[] { e, l };
            waker.Enable = m;
        });
        e!.SetActive(false); w!.SetActive(false); l!.SetActive(false);
        Host.RunFrames(3);
        Calls.Clear();
        w.SetActive(true);
        Host.Frame();
        // Filtered to starts because waking a component also records its enable. The pass goes E,
        // W, L, M: E is still asleep when it is passed over, and L and M are awake by the time
        // they are reached.
        Assert.Equal(new[] { "W.start", "L.start", "M.start" }, Calls.Where(c => c.EndsWith(".start", StringComparison.Ordinal)));
        Calls.Clear();
        Host.Frame();
        Assert.Equal(new[] { "E.start" }, Calls.Where(c => c.EndsWith(".start", StringComparison.Ordinal)));
        Host.RunFrames(2);
        Assert.Equal(1, Calls.Count(c => c == "E.start"));
    }

    [Fact]
    public void AKeptComponentWokenWhileASceneBuildsStartsAfterIt()
    {
        // a build holds back activations, so the kept object's waiting component is not told when it is woken
        GameObject? kept = null;
        LoadScene(() =>
        {
            kept = new GameObject("Kept");
            kept.AddComponent<Recorder>();
            EngineObject.DontDestroyOnLoad(kept);
        });
        kept!.SetActive(false);
        Host.RunFrames(2);
        Assert.DoesNotContain("Kept.start", Calls);
        // The second load spares the kept object and wakes it while activations are held back. A
        // count of one fails both if the start is lost and if it runs twice.
        LoadScene(() => kept.SetActive(true));
        Host.Frame();
        Assert.Equal(1, Calls.Count(c => c == "Kept.start"));
    }

    [Fact]
    public void DisabledComponentStartsOnlyWhenEnabled()
    {
        Recorder? r = null;
        // Disabled before the build ends, so create still runs but enable does not. Enable and
        // start both wait until the component is switched on.
        LoadScene(() => { r = new GameObject("D").AddComponent<Recorder>(); r.enabled = false; });
        Assert.Equal(new[] { "D.create" }, Calls);
        Host.RunFrames(3);
        Assert.DoesNotContain("D.start", Calls);
        r!.enabled = true;
        Host.Frame();
        Assert.Contains("D.enable", Calls);
        Assert.Contains("D.start", Calls);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndReactivatingEnablesIt()
    {
        GameObject? parent = null;
        LoadScene(() =>
        {
            parent = new GameObject("P");
            new GameObject("C", parent.transform).AddComponent<Recorder>();
        });
        Host.Frame();
        Calls.Clear();
        parent!.SetActive(false);
        // The handler runs within SetActive, with no frame in between. P has no recorder, so the
        // child's entry stands alone.
        Assert.Equal(new[] { "C.disable" }, Calls);
        Host.Frame();
        Assert.DoesNotContain("C.update", Calls);
        parent.SetActive(true);
        Assert.Equal("C.enable", Calls[^1]);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheFrameGoesOn()
    {
        LoadScene(() =>
        {
            new GameObject("T").AddComponent<Thrower>();
            new GameObject("R").AddComponent<Recorder>();
        });
        Host.Frame();
        // T was created before R, so R's update in the same frame shows that the exception ended
        // one handler and not the pass.
        Assert.Contains("R.update", Calls);
        Assert.True(Log.Contains("Thrower.OnUpdate", LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Repeating the current state is ignored: true, true, false reaches the handler as true,
    /// false.
    /// </summary>
    [Fact]
    public void ApplicationPauseIsDeliveredOncePerChange()
    {
        var seen = new List<bool>();
        LoadScene(() => new GameObject("P").AddComponent<PauseProbe>().Sink = seen);
        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(false);
        Assert.Equal(new[] { true, false }, seen);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Sink = new();
        protected override void OnApplicationPause(bool paused) => Sink.Add(paused);
    }
}

/// <summary>
/// The variables here keep their C# references after destruction. The engine's own comparison with
/// null, and its conversion to bool, are what report the object as gone.
/// </summary>
public class DestructionTests : HostTest
{
    [Fact]
    public void DestroyedObjectStaysLiveUntilEndOfFrameThenReadsAsNull()
    {
        GameObject? go = null;
        LoadScene(() => go = new GameObject("X"));
        var r = go!.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        // Destroy only schedules the removal. Until the frame ends the object compares as live and
        // its components stay active.
        Assert.True(go != null);
        Assert.True(r.isActiveAndEnabled);
        Host.Frame();
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.False(go);
        Assert.Null(GameObject.Find("X"));
        // disable before destroy, for the object and its descendants
        Assert.Equal(new[] { "X.disable", "X.destroy" }, Calls.Where(c => c.EndsWith("disable") || c.EndsWith("destroy")));
    }

    [Fact]
    public void DelayedDestroyWaitsOnGameTime()
    {
        GameObject? go = null;
        LoadScene(() => go = new GameObject("Later"));
        EngineObject.Destroy(go, 0.5f);
        Time.timeScale = 0f;
        // With time scale zero a second of frames passes but no game time, so the 0.5 s delay does
        // not shrink. The later 0.6 s of game time outlasts it.
        Host.RunSeconds(1f);
        Assert.True(go != null);
        Time.timeScale = 1f;
        Host.RunSeconds(0.6f);
        Assert.True(go == null);
    }

    [Fact]
    public void SceneLoadDestroysOldObjectsButKeepsMarkedOnes()
    {
        GameObject? old = null, kept = null, keptChild = null;
        LoadScene(() =>
        {
            old = new GameObject("Old");
            kept = new GameObject("Kept");
            keptChild = new GameObject("KeptChild", kept.transform);
            EngineObject.DontDestroyOnLoad(kept);
        });
        LoadScene(() => new GameObject("New"));
        Assert.True(old == null);
        Assert.True(kept != null);
        // The child was never marked itself; it survives because its parent was.
        Assert.True(keptChild != null);
        Assert.NotNull(GameObject.Find("New"));
        Assert.NotNull(GameObject.Find("Kept/KeptChild"));
    }

    [Fact]
    public void LoadRequestedInAFrameRunsAtItsEnd()
    {
        // A fresh GUID keeps the registered name from colliding with another scene's.
        var second = "Second_" + Guid.NewGuid().ToString("N");
        SceneRegistry.Register(second, 99001, () => new GameObject("InSecond"));
        LoadScene(() => new GameObject("InFirst"));
        SceneManager.LoadScene(second);
        // LoadScene on the manager only files a request, so the first scene stays findable until
        // the frame has run.
        Assert.NotNull(GameObject.Find("InFirst"));
        Host.Frame();
        Assert.Null(GameObject.Find("InFirst"));
        Assert.NotNull(GameObject.Find("InSecond"));
        Assert.Equal(second, SceneManager.activeSceneName);
    }
}
