namespace Quoravel.Engine;

/// <summary>
/// Base of every host object (scene objects, components, assets). A destroyed object compares
/// equal to null through == and the bool conversion; use those, not "is null" or "?.".
/// </summary>
public abstract class EngineObject
{
    private static int _nextId = 1;
    private int _instanceId = Interlocked.Increment(ref _nextId);
    internal bool _destroyed;
    internal bool _destroyRequested;
    private string _name = "";

    public int GetInstanceID() => _instanceId;

    /// <summary>A field-by-field copy with a fresh identity (used by the cloner).</summary>
    internal EngineObject CopyShallow()
    {
        var c = (EngineObject)MemberwiseClone();
        c._instanceId = Interlocked.Increment(ref _nextId);
        c._destroyed = false;
        c._destroyRequested = false;
        return c;
    }

    public virtual string name { get => _name; set => _name = value ?? ""; }
    internal string RawName => _name;

    /// <summary>True until the object is destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive() => !_destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;
    public override int GetHashCode() => _instanceId;
    public override string ToString() => _name + " (" + GetType().Name + ")";

    // ---- lifetime ----

    /// <summary>Destroys at the end of this frame, or after a delay of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        var host = Host.Current;
        if (host == null) { obj.DestroyNow(); return; }
        if (delay > 0f) host.DestroyLater(obj, delay);
        else host.RequestDestroy(obj);
    }

    /// <summary>Destroys at once; for editor-style tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj.DestroyNow();
    }

    internal virtual void DestroyNow() { _destroyed = true; }

    /// <summary>Keeps the object's root (and its whole subtree) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject._keepAcrossLoads = true;
    }

    // ---- instantiation ----

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
    {
        var src = original as GameObject ?? (original as Component)?.gameObject ?? throw new ArgumentException("Instantiate: not a scene object or component", nameof(original));
        var copy = Cloner.Clone(src, parent, null, null, worldPositionStays);
        return Cloner.Pick(original, src, copy);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var src = original as GameObject ?? (original as Component)?.gameObject ?? throw new ArgumentException("Instantiate: not a scene object or component", nameof(original));
        var copy = Cloner.Clone(src, parent, position, rotation, false);
        return Cloner.Pick(original, src, copy);
    }

    // ---- lookups over the loaded scenes ----

    /// <summary>First component of the type on an active object, enabled or not, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : Component
    {
        var host = Host.Current;
        if (host == null) return null;
        foreach (var c in host.ComponentsToSearch(typeof(T)))
            if (c is T t && !c._destroyed && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    /// <summary>Every component of the type on active objects in creation order (or all, with includeInactive).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var host = Host.Current;
        if (host == null) return Array.Empty<T>();
        var list = new List<T>();
        foreach (var c in host.ComponentsToSearch(typeof(T)))
        {
            if (c is not T t || c._destroyed) continue;
            if (!includeInactive)
            {
                if (!c.gameObject.activeInHierarchy) continue;
                if (c is Behaviour b && !b.enabled) continue;
            }
            list.Add(t);
        }
        return list.ToArray();
    }
}

/// <summary>Fields marked so are left at their default in a clone (host state made in the creation handler).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
