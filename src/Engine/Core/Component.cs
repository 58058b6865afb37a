namespace Quoravel.Engine;

/// <summary>
/// A part of a scene object. The host calls the life-cycle handlers that a type overrides.
/// Engine components that need world state (bodies, sounds) make it in OnCreate and mark the
/// fields [NotCloned].
/// </summary>
public abstract class Component : EngineObject
{
    [NotCloned] internal GameObject _gameObject = null!;
    [NotCloned] internal int _creationIndex;
    [NotCloned] internal bool _created;
    [NotCloned] internal bool _started;
    [NotCloned] internal bool _enabledCalled;
    // waiting to start: its place in the start order, whether it is in the host's start list, and whether it
    // is parked out of that list until an activation or an enable can make it startable
    [NotCloned] internal int _startOrder;
    [NotCloned] internal bool _startListed, _startParked;
    [NotCloned] internal int _lists;

    internal void BindTo(GameObject go) => _gameObject = go;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject._transform;
    public override string name { get => _gameObject?.name ?? base.name; set { if (_gameObject is not null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.CompareTag(t);

    /// <summary>Behaviours can be switched off; plain components are always on.</summary>
    public virtual bool enabled { get => true; set { } }
    internal virtual bool EnabledRaw => true;

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => !_destroyed && EnabledRaw && _gameObject.activeInHierarchy;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => _gameObject.GetComponent(t);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? arg = null, bool requireReceiver = false) => _gameObject.SendMessage(methodName, arg, requireReceiver);
    public void BroadcastMessage(string methodName, object? arg = null, bool requireReceiver = false) => _gameObject.BroadcastMessage(methodName, arg, requireReceiver);

    // ---- life-cycle handlers (override what you need) ----

    /// <summary>Creation handler: once, when the object first becomes active.</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    /// <summary>Start handler: before the first update, in the start phase after creation.</summary>
    protected virtual void OnStart() { }
    /// <summary>Per physics step (0.02 s).</summary>
    protected virtual void OnStep() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // the host's way in to the handlers above
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallStep() => OnStep();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    internal override void DestroyNow()
    {
        if (_destroyed) return;
        if (this is Transform) { _gameObject.DestroyNow(); return; }
        var host = Host.Current;
        if (host != null) host.DestroyComponent(this);
        else _destroyed = true;
    }
}

/// <summary>A component that can be enabled and disabled, and runs timed routines and delayed calls.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public override bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Host.Current?.EnabledChanged(this);
        }
    }

    internal override bool EnabledRaw => _enabled;

    // ---- timed routines ----

    /// <summary>Starts a routine: it runs to its first wait at once.</summary>
    public Routine? StartRoutine(System.Collections.IEnumerator routine)
    {
        var host = Host.Current;
        if (host == null) throw new InvalidOperationException("StartRoutine: no host");
        if (!_gameObject.activeInHierarchy || _destroyed)
        {
            Log.Error("StartRoutine: the object \"" + name + "\" is inactive; the routine was not started", this);
            return null;
        }
        return host.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        Host.Current?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Host.Current?.Routines.StopAll(this);

    // ---- delayed calls by method name ----

    public void Invoke(string methodName, float delay) => Host.Current?.Invokes.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float interval) => Host.Current?.Invokes.Add(this, methodName, delay, interval);
    public void CancelInvoke() => Host.Current?.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Host.Current?.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Host.Current?.Invokes.IsInvoking(this, methodName) ?? false;
    public bool IsInvoking() => Host.Current?.Invokes.IsInvoking(this, null) ?? false;
}
