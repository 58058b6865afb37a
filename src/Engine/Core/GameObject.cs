/*
 * Models one node of the scene tree, which owns its components and caches whether it and its
 * ancestors are active. The public constructors register the new object with the current Host, and
 * components added afterwards are registered too and may get their creation and enable handlers at
 * once. Activation and destruction go through the Host, which refreshes flags, runs handlers and
 * marks the subtree destroyed. Prototypes and copies under construction are unregistered, so
 * adding a component to them calls no handler. Component lookups read the object's own list and
 * the tree, while the static finders walk the Host's list of registered objects.
 */
namespace Quoravel.Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and ordered components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of attachment, which decides the component a lookup returns when several
    /// match; the constructors put the transform first.
    /// </summary>
    internal readonly List<Component> _components = new();
    internal Transform _transform = null!;
    internal bool _activeSelf = true;
    /// <summary>
    /// Cached so that the frame loop need not climb the tree. It goes stale after a change of
    /// parent or of _activeSelf until RefreshActiveInHierarchy runs.
    /// </summary>
    internal bool _activeInHierarchy = true;
    /// <summary>
    /// Scene unloading tests this on root objects only, which is why DontDestroyOnLoad sets it on
    /// the root.
    /// </summary>
    internal bool _keepAcrossLoads;
    internal bool _hidden;
    /// <summary>Prototype objects (templates) are never in a scene and never called back.</summary>
    internal bool _isPrototype;
    internal bool _registered;
    internal int _sceneHandle;
    private string _tag = "Untagged";
    private int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components) : this(name, (Transform?)null)
    {
        // The object is already registered here, so on an active object outside a scene build each
        // OnCreate runs before the next type is added: with types A, B, A's OnCreate cannot find
        // B.
        foreach (var t in components) AddComponent(t);
    }

    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        var host = Host.Current;
        _isPrototype = host != null && host.BuildingPrototype > 0;
        _transform = new Transform();
        _transform.BindTo(this);
        _components.Add(_transform);
        if (host != null && !_isPrototype)
        {
            _sceneHandle = host.CurrentSceneHandle;
            host.RegisterObject(this);
            host.RegisterComponent(_transform);
        }
        if (parent is not null) _transform.SetParent(parent, false);
        // Comes after SetParent because it reads the parent's flag: an object made under an
        // inactive parent starts inactive, and components added to it wait for activation before
        // OnCreate.
        RefreshActiveInHierarchy();
    }

    /// <summary>Internal constructor used by the cloner: no registration yet.</summary>
    internal GameObject(string name, bool prototype, int sceneHandle)
    {
        this.name = name;
        _isPrototype = prototype;
        _sceneHandle = sceneHandle;
        _transform = new Transform();
        _transform.BindTo(this);
        // Registration is left to Host.RegisterClone, which registers the whole subtree before
        // running any handler, so handlers see a complete copy.
        _components.Add(_transform);
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;

    public string tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so CompareTag("") is false for every tag set
        // here.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            // Reached only on a real change, and atomic because the counter is shared by the whole
            // process.
            Interlocked.Increment(ref s_layerChanges);
        }
    }

    private static long s_layerChanges;

    /// <summary>Counts layer changes of every object in the process: the physics re-checks its colliders' layers only when it moved.</summary>
    internal static long LayerChanges => Interlocked.Read(ref s_layerChanges);

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;
    public bool isPrototype => _isPrototype;
    /// <summary>Hidden objects (host helpers) are never found by name lookups.</summary>
    public bool hideInHierarchy { get => _hidden; set => _hidden = value; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // The Host must do the refresh itself: it records the old flags of the subtree first, then
        // calls handlers only where the flag flipped. Refreshing before this call would hide the
        // difference and no OnEnable or OnDisable would run.
        Host.Current?.ActivationChanged(this);
        if (Host.Current == null) RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var p = _transform.parent;
        // Trusts the parent's cached flag, hence the walk from the top down. A child with
        // _activeSelf true under an inactive parent gets false, and true again once the parent is
        // reactivated.
        _activeInHierarchy = _activeSelf && (p is null || p.gameObject._activeInHierarchy);
        foreach (var c in _transform._children) c.gameObject.RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) throw new ArgumentException("AddComponent: " + t.Name + " is not a component type");
        // Asking for a Transform by type hands back the existing one.
        if (t == typeof(Transform)) return _transform;
        return AddComponent(t, (Component)Activator.CreateInstance(t)!);
    }

    private Component AddComponent(Type t, Component c)
    {
        if (_destroyed) throw new DestroyedObjectException("AddComponent on a destroyed object " + name);
        c.BindTo(this);
        _components.Add(c);
        // Renewed before the Host is told, because the handlers run inside ComponentAdded and a
        // lookup made there must not reuse an answer from before this component joined.
        _componentStamp = NextStamp();
        var host = Host.Current;
        if (host != null && !_isPrototype && _registered)
        {
            // Registration comes first: it gives the creation index and joins the per-frame lists,
            // and during a scene build it queues the component whose handlers ComponentAdded then
            // holds back.
            host.RegisterComponent(c);
            host.ComponentAdded(c);
        }
        return c;
    }

    internal void AttachClonedComponent(Component c)
    {
        c.BindTo(this);
        _components.Add(c);
        _componentStamp = NextStamp();
    }

    // Two lookup slots for lookups made several times a frame for every element (the UI's, see UiLookups).
    // An answer holds until a component joins (a new stamp, unique across objects, so a copied stamp never
    // matches) or the component found is destroyed.
    private static long s_stamps;
    /// <summary>
    /// The first stamp is 1, so the 0 in an unused lookup slot equals no stamp.
    /// </summary>
    private static long NextStamp() => Interlocked.Increment(ref s_stamps);
    internal long _componentStamp = NextStamp();
    internal Component? _lookupA, _lookupB;
    internal long _lookupAAt, _lookupBAt;

    public T? GetComponent<T>() where T : class
    {
        // by index: the hottest lookup of a frame, and the list's enumerator costs more than the test
        var list = _components;
        // T may be an interface or a base class. The destroyed test matters because a destroyed
        // object keeps its components in the list, merely marked.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    /// <summary>By short type name, as some lookups by text need.</summary>
    public Component? GetComponent(string typeName)
    {
        // Compares the exact runtime type name without namespace, so a subclass is not found by
        // its base's name, unlike the lookup by Type.
        foreach (var c in _components)
            if (!c._destroyed && string.Equals(c.GetType().Name, typeName, StringComparison.Ordinal)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// A live view, not a copy: adding or removing a component during a foreach over it throws.
    /// GetComponents returns an array that is unaffected.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Self first, then children depth-first; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Cuts off the whole branch, since nothing below an inactive object can be active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _transform._children)
        {
            var r = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        foreach (var ch in _transform._children) ch.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and climbs to the root without testing activity, so components on
        // inactive objects are found too.
        for (var t = _transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- calls by method name ----

    public void SendMessage(string methodName, object? arg = null, bool requireReceiver = false)
        => CallByName.Send(this, methodName, arg, requireReceiver);

    public void BroadcastMessage(string methodName, object? arg = null, bool requireReceiver = false)
        => CallByName.Broadcast(this, methodName, arg, requireReceiver);

    // ---- lookups ----

    /// <summary>An active object by name, or by "a/b/c" path from a root; first in creation order.</summary>
    public static GameObject? Find(string name)
    {
        var host = Host.Current;
        if (host == null || string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // A leading slash demands that the first name be a root; without it the path may start
            // at any depth. "/a/b/c" gives rooted true, first "a" and rest "b/c".
            bool rooted = name.StartsWith('/');
            string path = rooted ? name.Substring(1) : name;
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path.Substring(0, slash);
            string rest = slash < 0 ? "" : path.Substring(slash + 1);
            foreach (var go in host.AllObjects)
            {
                if (go._destroyed || go._hidden || !go.activeInHierarchy || !string.Equals(go.name, first, StringComparison.Ordinal)) continue;
                if (rooted && go.transform.parent is not null) continue;
                var t = rest.Length == 0 ? go.transform : go.transform.Find(rest);
                // When the rest of the path is missing or inactive under this candidate, the loop
                // goes on to the next object with the same first name.
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in host.AllObjects)
            if (!go._destroyed && !go._hidden && go.activeInHierarchy && string.Equals(go.name, name, StringComparison.Ordinal)) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        var host = Host.Current;
        if (host == null) return null;
        // Unlike Find, this does not test _hidden, so a hidden object with the tag can be
        // returned.
        foreach (var go in host.AllObjects)
            if (!go._destroyed && go.activeInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var host = Host.Current;
        if (host == null) return Array.Empty<GameObject>();
        var list = new List<GameObject>();
        foreach (var go in host.AllObjects)
            if (!go._destroyed && go.activeInHierarchy && go.CompareTag(tag)) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Makes an empty object under an optional parent.</summary>
    public static GameObject Create(string name, Transform? parent = null) => new(name, parent);

    internal override void DestroyNow()
    {
        // A parent and its child may be queued in the same frame; the parent's turn destroys both,
        // and the child's own turn must then do nothing.
        if (_destroyed) return;
        Host.Current?.DestroyObjectTree(this);
        // With no Host there are no handlers to run, and setting the flags is what makes the
        // object and its components compare equal to null.
        if (Host.Current == null) { _destroyed = true; foreach (var c in _components) c._destroyed = true; }
    }
}

/// <summary>
/// Thrown when a component is added to a destroyed object; code that catches
/// InvalidOperationException receives it as well.
/// </summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    public DestroyedObjectException(string message) : base(message) { }
}
