using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>Components can fix up state the field copy cannot (bindings to outside systems).</summary>
public interface ICloneFixup
{
    void OnCloned(Component source, Func<EngineObject?, EngineObject?> remap);
}

/// <summary>
/// Copies an object subtree: names, tags, layers, active states, local poses and every component's
/// fields. References into the copied subtree point at the copies; outside references stay.
/// </summary>
internal static class Cloner
{
    /// <summary>A field to copy, with what the copy needs of its declaration worked out once per type.</summary>
    private readonly record struct CopiedField(FieldInfo Field, bool NotCloned, object? Reset);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CopiedField[]> FieldCache = new();

    private static int s_warmed;

    /// <summary>
    /// A natively compiled game maps code back to methods at the first Delegate.Method of the process, which a
    /// copy asks for when it re-points a listener at the copy: some 3 ms in a race's first frames. The first
    /// host has a worker build that map while its first scene loads. Returns at once.
    /// </summary>
    public static void WarmUp()
    {
        if (RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref s_warmed, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // an instance method's delegate, as the listeners are: a static one takes another way
            try { _ = ((Action)new WarmUpTarget().Run).Method; }
            catch (Exception e) { Log.Warning("Cloner: warming the method lookup failed: " + e.Message); }
        }, null);
    }

    private sealed class WarmUpTarget { public void Run() { } }

    public static GameObject Clone(GameObject src, Transform? parent, Vector3? pos, Quaternion? rot, bool worldPositionStays)
    {
        var host = Host.Current ?? throw new InvalidOperationException("Instantiate: no host");
        bool proto = host.BuildingPrototype > 0;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CopyTree(src, null, map, pairs, proto, host.CurrentSceneHandle);
        root.name = src.name + "(Clone)";
        Func<EngineObject?, EngineObject?> remap = o => o is not null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (s, d) in pairs) CopyFields(s, d, map);
        foreach (var (s, d) in pairs) if (d is ICloneFixup f) f.OnCloned(s, remap);

        if (parent is not null) root._transform.SetParentSilently(parent);
        if (pos.HasValue)
        {
            root._transform.SetPositionAndRotation(pos.Value, rot ?? Quaternion.identity);
        }
        else if (parent is not null && worldPositionStays)
        {
            root._transform.SetPositionAndRotation(src.transform.position, src.transform.rotation);
        }
        root.RefreshActiveInHierarchy();
        if (!proto) host.RegisterClone(root);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs, bool proto, int sceneHandle)
    {
        var go = new GameObject(src.name, proto, sceneHandle)
        {
            tag = src.tag,
            layer = src.layer,
            hideInHierarchy = src.hideInHierarchy,
        };
        go._activeSelf = src._activeSelf;
        map[src] = go;
        map[src._transform] = go._transform;
        go._transform.CopyLocalPose(src._transform);
        if (parent is not null) go._transform.SetParentSilently(parent);
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)c.CopyShallow();
            ResetHostState(copy);
            go.AttachClonedComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var ch in src._transform._children)
            if (!ch._destroyed) CopyTree(ch.gameObject, go._transform, map, pairs, proto, sceneHandle);
        return go;
    }

    private static void ResetHostState(Component c)
    {
        c._created = false; c._started = false; c._enabledCalled = false; c._creationIndex = 0; c._lists = 0;
        c._startOrder = 0; c._startListed = false; c._startParked = false;
    }

    // the attribute lookups happened for every field of every copy, which made a race's first copies slow
    private static CopiedField[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<CopiedField>();
        for (var tt = type; tt is not null && tt != typeof(Component) && tt != typeof(EngineObject); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool notCloned = f.IsDefined(typeof(NotClonedAttribute), false);
                // the shallow copy already holds what no remapping can change
                if (!notCloned && !MayRemap(f.FieldType)) continue;
                list.Add(new CopiedField(f, notCloned, notCloned && f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
            }
        return list.ToArray();
    });

    /// <summary>
    /// Whether a field of this type can hold what <see cref="Remap"/> changes: an engine object, an array, a
    /// list or a delegate. Values, strings and other sealed classes it passes through as they are.
    /// </summary>
    private static bool MayRemap(Type t) =>
        !(t.IsValueType || t == typeof(string)) &&
        (!t.IsSealed || t.IsArray || typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t));

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (f, notCloned, reset) in Fields(src.GetType()))
        {
            if (notCloned)
            {
                // a boxed default is copied into the field, never shared with it
                f.SetValue(dst, reset);
                continue;
            }
            var v = f.GetValue(src);
            if (v is null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object? Remap(object v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                if (!et.IsValueType && et != typeof(string))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // the list's own parameterless constructor: the one a natively compiled game surely has
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.TryGetValue(e, out var me) ? me : item);
                return copy;
            }
            case Delegate d:
            {
                Delegate? result = null;
                bool changed = false;
                foreach (var part in d.GetInvocationList())
                {
                    var p = part;
                    if (part.Target is EngineObject t && map.TryGetValue(t, out var mt))
                    {
                        p = Delegate.CreateDelegate(part.GetType(), mt, part.Method);
                        changed = true;
                    }
                    result = Delegate.Combine(result, p);
                }
                return changed ? result : d;
            }
            default:
                return v;
        }
    }

    public static T Pick<T>(T original, GameObject src, GameObject copy) where T : EngineObject
    {
        if (original is GameObject) return (T)(EngineObject)copy;
        // the same component on the copy: same object path, same index among components
        var comp = (Component)(EngineObject)original;
        var path = new List<int>();
        for (var t = comp.transform; !ReferenceEquals(t, src.transform); t = t.parent!) path.Insert(0, t.GetSiblingIndex());
        var ct = copy.transform;
        foreach (var i in path) ct = ct.GetChild(i);
        int idx = comp.gameObject._components.IndexOf(comp);
        return (T)(EngineObject)ct.gameObject._components[idx];
    }
}
