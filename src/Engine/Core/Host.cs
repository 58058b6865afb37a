using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>
/// The frame loop and the registry of live objects. Game code reaches it through the static
/// facades (Time, SceneManager, Settings ...); tests drive a <see cref="HeadlessHost"/>.
/// </summary>
public abstract class Host
{
    public static Host? Current { get; private set; }

    internal readonly List<GameObject> AllObjects = new();
    internal readonly List<Component> AllComponents = new();
    // components created but not started, in the order they were created active; the ones that cannot start
    // (inactive object, disabled behaviour) are parked out of it, so a frame does not walk hundreds of them
    private readonly List<Component> _startPending = new();
    private int _startCounter;
    // what RunStarts goes through, kept between frames, and where the running pass has got to
    private readonly List<Component> _startSnapshot = new();
    private List<Component>? _startPass;
    private int _startAt;
    private bool _startsRunning;
    private readonly List<Component> _stepList = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _pauseList = new();
    private readonly List<Component> _guiList = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, float due)> _delayedDestroys = new();
    private readonly List<Component> _buildPending = new();
    private readonly List<HostModule> _modules = new();
    private readonly List<(Type type, List<Component> list)> _indexes = new();
    private int _creationCounter;
    private double _accumulator;
    private bool _needCompact;

    /// <summary>How far the clock is into the next physics step (0..1): drawing blends body poses by it.</summary>
    public float StepFraction => (float)Math.Clamp(_accumulator / Time.FixedStep, 0.0, 1.0);

    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public SceneManagerCore Scenes { get; }

    // Everything the static facades show lives here, so a new host starts clean and two hosts share nothing.
    public Clock Clock { get; }
    internal readonly SceneTable SceneTable = new();
    internal readonly ResourceStore ResourceStore = new();
    internal readonly SettingsStore SettingsStore = new();
    internal GameRandom.RandomState RandomState = GameRandom.Seeded(0);
    internal readonly InputState InputState = new();
    internal readonly ScreenState ScreenState = new();
    internal readonly AudioState AudioState = new();
    internal readonly RenderState RenderState = new();
    internal readonly UI.DevGuiState DevGuiState = new();
    public bool IsHeadless { get; }
    public bool QuitRequested { get; private set; }
    public bool ApplicationPaused { get; private set; }
    internal int BuildingPrototype;
    internal int BuildingScene;
    internal int CurrentSceneHandle = 1;

    /// <summary>Real seconds since start-up as this host counts them.</summary>
    public abstract double RealTime { get; }

    /// <summary>The UTC date and time in 100-ns ticks as this host counts it: the machine's clock by default.</summary>
    public virtual long UtcNowTicks => DateTime.UtcNow.Ticks;

    /// <summary>
    /// A new host becomes current. An earlier host is left as it is: it shares nothing with this one,
    /// and becomes current again while it runs a frame or shuts down.
    /// </summary>
    protected Host(bool headless)
    {
        IsHeadless = headless;
        Cloner.WarmUp();
        Clock = new Clock(() => RealTime);
        // failed settings writes back off on this host's clock: a headless run's frames, never the machine's
        SettingsStore.Clock = () => RealTime;
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Scenes = new SceneManagerCore(this);
        Current = this;
    }

    /// <summary>The current host for a facade; throws when there is none.</summary>
    internal static Host Need(string facade, string member)
        => Current ?? throw new InvalidOperationException(facade + "." + member + " needs a running host: create a host first.");

    public IReadOnlyList<HostModule> Modules => _modules;

    public T AddModule<T>(T module) where T : HostModule
    {
        module.Host = this;
        _modules.Add(module);
        module.Attached();
        return module;
    }

    public T? GetModule<T>() where T : HostModule
    {
        for (int i = 0; i < _modules.Count; i++) if (_modules[i] is T t) return t;
        return null;
    }

    // ---------------- registration ----------------

    internal void RegisterObject(GameObject go)
    {
        go._registered = true;
        AllObjects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c._creationIndex = ++_creationCounter;
        AllComponents.Add(c);
        foreach (var (type, list) in _indexes) if (type.IsInstanceOfType(c)) list.Add(c);
        var t = c.GetType();
        var info = TypeInfoCache.Get(t);
        if (info.Step) _stepList.Add(c);
        if (info.Update) _updateList.Add(c);
        if (info.Late) _lateList.Add(c);
        if (info.Pause) _pauseList.Add(c);
        if (c is IImmediateGuiHandler) _guiList.Add(c);
        if (BuildingScene > 0) _buildPending.Add(c);
    }

    /// <summary>A component added at run time: creation and enable handlers now when its object is active.</summary>
    internal void ComponentAdded(Component c)
    {
        if (BuildingScene > 0) return;
        if (c._gameObject.activeInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (c._destroyed) return;
        if (c._startParked) Unpark(c);
        if (!c._created)
        {
            c._created = true;
            c._startOrder = ++_startCounter;
            c._startListed = true;
            _startPending.Add(c);
            Safe(c, static x => x.CallCreate(), "OnCreate");
        }
        if (!c._destroyed && c.EnabledRaw && !c._enabledCalled && c._gameObject.activeInHierarchy)
        {
            c._enabledCalled = true;
            Safe(c, static x => x.CallEnable(), "OnEnable");
        }
    }

    private void Deactivate(Component c)
    {
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            Safe(c, static x => x.CallDisable(), "OnDisable");
        }
    }

    internal void EnabledChanged(Behaviour b)
    {
        if (b._destroyed || !b._gameObject._registered || BuildingScene > 0) return;
        if (!b._gameObject.activeInHierarchy) return;
        if (b.enabled) Activate(b); else Deactivate(b);
    }

    internal void ActivationChanged(GameObject go)
    {
        if (!go._registered) { go.RefreshActiveInHierarchy(); return; }
        var before = new List<(GameObject, bool)>();
        foreach (var t in go._transform.SelfAndDescendants()) before.Add((t.gameObject, t.gameObject._activeInHierarchy));
        go.RefreshActiveInHierarchy();
        ApplyActivationDiff(before);
    }

    internal void HierarchyChanged(GameObject go, bool wasActive)
    {
        var before = new List<(GameObject, bool)>();
        foreach (var t in go._transform.SelfAndDescendants()) before.Add((t.gameObject, t.gameObject._activeInHierarchy));
        go.RefreshActiveInHierarchy();
        ApplyActivationDiff(before);
    }

    private void ApplyActivationDiff(List<(GameObject go, bool was)> before)
    {
        if (BuildingScene > 0) return;
        foreach (var (o, was) in before)
        {
            bool now = o._activeInHierarchy;
            if (was == now || o._destroyed) continue;
            if (now) foreach (var c in o._components.ToArray()) Activate(c);
            else
            {
                foreach (var c in o._components.ToArray()) Deactivate(c);
                Routines.StopAllOn(o);
            }
        }
    }

    // ---------------- destruction ----------------

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj._destroyRequested) return;
        obj._destroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyLater(EngineObject obj, float delay) => _delayedDestroys.Add((obj, Clock._time + delay));

    internal void DestroyObjectTree(GameObject root)
    {
        if (root._destroyed) return;
        var objs = new List<GameObject>();
        foreach (var t in root._transform.SelfAndDescendants()) objs.Add(t.gameObject);
        foreach (var o in objs)
            foreach (var c in o._components.ToArray())
                if (!c._destroyed && c._enabledCalled && o._activeInHierarchy) Deactivate(c);
        foreach (var o in objs)
            foreach (var c in o._components.ToArray())
                if (!c._destroyed && c._created) Safe(c, static x => x.CallDestroy(), "OnDestroy");
        foreach (var o in objs)
        {
            Routines.StopAllOn(o);
            foreach (var c in o._components)
            {
                c._destroyed = true;
                if (c is Behaviour b) Invokes.Cancel(b, null);
            }
            o._destroyed = true;
        }
        root._transform._parent?._children.Remove(root._transform);
        root._transform._parent = null;
        _needCompact = true;
    }

    internal void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c._enabledCalled) Deactivate(c);
        if (c._created) Safe(c, static x => x.CallDestroy(), "OnDestroy");
        if (c is Behaviour b) { Routines.StopAll(b); Invokes.Cancel(b, null); }
        c._destroyed = true;
        c._gameObject._components.Remove(c);
        _needCompact = true;
    }

    private void ProcessDestroyQueue()
    {
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
    }

    private void Compact()
    {
        if (!_needCompact) return;
        _needCompact = false;
        AllObjects.RemoveAll(static o => o._destroyed);
        AllComponents.RemoveAll(static c => c._destroyed);
        DropFromStartList();
        _stepList.RemoveAll(static c => c._destroyed);
        _updateList.RemoveAll(static c => c._destroyed);
        _lateList.RemoveAll(static c => c._destroyed);
        _pauseList.RemoveAll(static c => c._destroyed);
        _guiList.RemoveAll(static c => c._destroyed);
        foreach (var (_, list) in _indexes) list.RemoveAll(static c => c._destroyed);
    }

    /// <summary>
    /// From now on keeps the registered components of this type (and its subclasses) in a list of
    /// their own, in creation order, so a module that looks them up every frame does not walk every
    /// component. Lookups give the same answers with or without it.
    /// </summary>
    public void IndexComponentsOf(Type type)
    {
        foreach (var (t, _) in _indexes) if (t == type) return;
        var list = new List<Component>();
        foreach (var c in AllComponents) if (type.IsInstanceOfType(c)) list.Add(c);
        _indexes.Add((type, list));
    }

    /// <summary>The components to search for a type: its index when it has one, else every component.</summary>
    internal List<Component> ComponentsToSearch(Type type)
    {
        foreach (var (t, list) in _indexes) if (t == type) return list;
        return AllComponents;
    }

    // ---------------- scene building ----------------

    /// <summary>Builds objects with creation handlers held back until the build ends.</summary>
    internal void BeginSceneBuild() => BuildingScene++;

    internal void EndSceneBuild()
    {
        if (--BuildingScene > 0) return;
        var pending = _buildPending.ToArray();
        _buildPending.Clear();
        // a build does not report activations and enables, so anything parked may be startable now
        foreach (var c in AllComponents) if (c._startParked && !c._destroyed) Unpark(c);
        Array.Sort(pending, static (a, b) => a._creationIndex.CompareTo(b._creationIndex));
        foreach (var c in pending)
            if (!c._destroyed && c._gameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Runs a builder whose objects become prototypes (templates): never in a scene, never called back.</summary>
    public GameObject BuildPrototype(Func<GameObject> builder)
    {
        BuildingPrototype++;
        try { return builder(); }
        finally { BuildingPrototype--; }
    }

    /// <summary>Registers a cloned subtree and runs its creation and enable handlers.</summary>
    internal void RegisterClone(GameObject root)
    {
        var comps = new List<Component>();
        foreach (var t in root._transform.SelfAndDescendants())
        {
            var go = t.gameObject;
            RegisterObject(go);
            foreach (var c in go._components) { RegisterComponent(c); comps.Add(c); }
        }
        root.RefreshActiveInHierarchy();
        if (BuildingScene > 0) return;
        foreach (var c in comps)
            if (!c._destroyed && c._gameObject.activeInHierarchy) Activate(c);
    }

    internal void DestroySceneObjects()
    {
        foreach (var go in AllObjects.ToArray())
        {
            if (go._destroyed || go._transform._parent is not null) continue;
            if (go._keepAcrossLoads) continue;
            DestroyObjectTree(go);
        }
        _delayedDestroys.RemoveAll(static d => d.obj._destroyed);
        Compact();
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame of the given unscaled length.</summary>
    protected void RunFrame(float unscaledDelta)
    {
        if (Current != this) Current = this;
        // 1. clocks
        var clock = Clock;
        float scaled = clock.BeginFrame(unscaledDelta);
        float dt = clock._unscaledDeltaTime;

        // 2. platform intake
        EachModule(static x => x.Intake(), "Intake");

        // 3. start phase
        RunStarts();

        // 4. physics phase
        _accumulator += scaled;
        while (_accumulator >= Time.FixedStep - 1e-6)
        {
            _accumulator -= Time.FixedStep;
            clock._fixedTime += Time.FixedStep;
            clock._inFixedStep = true;
            try
            {
                Iterate(_stepList, static c => c.CallStep(), "OnStep");
                EachModule(static x => x.PhysicsStep(Time.FixedStep), "PhysicsStep");
            }
            finally { clock._inFixedStep = false; }
            Routines.Resume(RoutinePhase.AfterStep);
        }

        // 5. UI events
        EachModule(static x => x.UiEvents(), "UiEvents");

        // 6. per frame
        Iterate(_updateList, static c => c.CallUpdate(), "OnUpdate");

        // 7. delayed calls and delayed destroys
        Invokes.RunDue();
        RunDelayedDestroys();

        // 8. routines
        Routines.Resume(RoutinePhase.Frame);

        // 9. animation
        // the clocks go in as state: a capturing lambda here would make a new closure every frame
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], (scaled, dt), static (x, t) => x.Animate(t.scaled, t.dt), "Animate");

        // 10. late
        Iterate(_lateList, static c => c.CallLateUpdate(), "OnLateUpdate");

        // 11. drawing
        EachModule(static x => x.Draw(), "Draw");

        // 12. end of frame
        var load = Scenes.TakePending();
        Routines.Resume(RoutinePhase.EndOfFrame);
        ProcessDestroyQueue();
        Compact();
        if (load != null) Scenes.LoadNow(load);
        ProcessDestroyQueue();
        Compact();
        EachModule(static x => x.EndFrame(), "EndFrame");
        SettingsStore.FlushIfChanged();
    }

    private void RunStarts()
    {
        if (_startPending.Count == 0) return;
        // the starts run over a copy: a start may add components, which start in the next frame
        bool nested = _startsRunning;
        var snapshot = nested ? new List<Component>(_startPending.Count) : _startSnapshot;
        snapshot.AddRange(_startPending);
        var outerPass = _startPass;
        int outerAt = _startAt;
        _startPass = snapshot;
        _startsRunning = true;
        bool any = false;
        try
        {
            for (_startAt = 0; _startAt < snapshot.Count; _startAt++)
            {
                var c = snapshot[_startAt];
                if (c._destroyed || c._started || c._startParked) { any = true; continue; }
                if (!c.EnabledRaw || !c._gameObject.activeInHierarchy)
                {
                    // an activation or a behaviour's enable brings it back; a renderer's enable says nothing, so it waits here
                    if (c is Behaviour || !c._gameObject.activeInHierarchy) { c._startParked = true; any = true; }
                    continue;
                }
                c._started = true;
                any = true;
                Safe(c, static x => x.CallStart(), "OnStart");
            }
        }
        finally
        {
            _startPass = outerPass;
            _startAt = outerAt;
            if (!nested)
            {
                _startsRunning = false;
                snapshot.Clear();
            }
        }
        if (any) DropFromStartList();
    }

    /// <summary>
    /// Back into the start list at its place in the start order. A start running now that activates it lets it
    /// start in the same pass when it comes later in that order, as it would have had it waited in the list.
    /// </summary>
    private void Unpark(Component c)
    {
        c._startParked = false;
        if (c._startListed) return;
        c._startListed = true;
        _startPending.Insert(OrderedPlace(_startPending, c._startOrder, 0), c);
        var pass = _startPass;
        if (pass is not null && _startAt < pass.Count && pass[_startAt]._startOrder < c._startOrder)
            pass.Insert(OrderedPlace(pass, c._startOrder, _startAt + 1), c);
    }

    private static int OrderedPlace(List<Component> list, int order, int lo)
    {
        int hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid]._startOrder < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private void DropFromStartList()
    {
        int kept = 0;
        for (int i = 0; i < _startPending.Count; i++)
        {
            var c = _startPending[i];
            if (c._destroyed || c._started || c._startParked) { c._startListed = false; continue; }
            _startPending[kept++] = c;
        }
        _startPending.RemoveRange(kept, _startPending.Count - kept);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        float now = Clock._time;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (o, due) = _delayedDestroys[i];
            if (due <= now) { RequestDestroy(o); _delayedDestroys.RemoveAt(i); i--; }
        }
    }

    private static void Iterate(List<Component> list, Action<Component> call, string what)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c._destroyed || !c._started || !c.EnabledRaw || !c._gameObject._activeInHierarchy) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, c.GetType().Name + "." + what + " on \"" + c._gameObject.RawName + "\""); }
        }
    }

    internal static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c.GetType().Name + "." + what + " on \"" + c._gameObject?.RawName + "\""); }
    }

    // by index: every phase of every frame goes through the modules
    private void EachModule(Action<HostModule> call, string what)
    {
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], call, what);
    }

    private static void SafeModule(HostModule m, Action<HostModule> call, string what)
    {
        try { call(m); }
        catch (Exception e) { Log.Exception(e, m.GetType().Name + "." + what); }
    }

    private static void SafeModule<TState>(HostModule m, TState state, Action<HostModule, TState> call, string what)
    {
        try { call(m, state); }
        catch (Exception e) { Log.Exception(e, m.GetType().Name + "." + what); }
    }

    /// <summary>Calls every immediate-GUI handler on an enabled component of an active object, in creation order.</summary>
    public void RunImmediateGuiPass()
    {
        int n = _guiList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _guiList[i];
            if (c is not IImmediateGuiHandler h || c._destroyed || !c._started || !c.EnabledRaw || !c._gameObject._activeInHierarchy) continue;
            try { h.OnImmediateGui(); }
            catch (Exception e) { Log.Exception(e, c.GetType().Name + ".OnImmediateGui on \"" + c._gameObject.RawName + "\""); }
        }
    }

    // ---------------- application events ----------------

    /// <summary>Raised once per change: minimised or focus lost, then restored.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        foreach (var c in _pauseList.ToArray())
            if (!c._destroyed && c._created) Safe(c, x => x.CallApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Asks the application to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    private bool _shutDown;

    /// <summary>Quit handlers, the settings flush, the modules' shutdown.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // quit and destroy handlers reach the facades: they must see this host, not a newer one
        var previous = Current;
        Current = this;
        foreach (var c in AllComponents.ToArray())
            if (!c._destroyed && c._created && TypeInfoCache.Get(c.GetType()).Quit) Safe(c, static x => x.CallApplicationQuit(), "OnApplicationQuit");
        SettingsStore.FlushIfChanged();
        // every object goes, kept ones too, so registries that hold components let go of them
        foreach (var go in AllObjects.ToArray())
            if (!go._destroyed && go._transform._parent is null) DestroyObjectTree(go);
        Compact();
        foreach (var m in _modules) SafeModule(m, static x => x.Shutdown(), "Shutdown");
        Routines.Clear();
        Invokes.Clear();
        ResourceStore.ForgetPrototypes();
        Current = previous == this ? null : previous;
    }

    internal void ModulesSceneUnloading() { foreach (var m in _modules) SafeModule(m, static x => x.SceneUnloading(), "SceneUnloading"); }
    internal void ModulesSceneLoaded() { foreach (var m in _modules) SafeModule(m, static x => x.SceneLoaded(), "SceneLoaded"); }
}

/// <summary>Which handlers a component type overrides, so the host only calls those.</summary>
internal sealed class TypeInfoCache
{
    public bool Step, Update, Late, Pause, Quit;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeInfoCache> Cache = new();

    public static TypeInfoCache Get(Type t) => Cache.GetOrAdd(t, static type => new TypeInfoCache
    {
        Step = Overrides(type, "OnStep"),
        Update = Overrides(type, "OnUpdate"),
        Late = Overrides(type, "OnLateUpdate"),
        Pause = Overrides(type, "OnApplicationPause"),
        Quit = Overrides(type, "OnApplicationQuit"),
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
