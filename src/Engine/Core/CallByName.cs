using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quoravel.Engine;

/// <summary>
/// Marks a method that may be called by its name (delayed calls, messages to objects).
/// Only marked methods are reachable that way; the method takes no argument or one.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ByNameAttribute : Attribute { }

public static class CallByName
{
    private sealed class Entry
    {
        public MethodInfo? NoArg;
        public MethodInfo? OneArg;
    }

    // a type's callable methods, found once: walking every method of a type again for each new name made
    // the first frame of a race slow
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Entry>> Declared = new();
    private static readonly ConcurrentDictionary<(Type, string), Entry?> Cache = new();

    private static Dictionary<string, Entry> DeclaredBy(Type t) => Declared.GetOrAdd(t, static type =>
    {
        var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (!m.IsDefined(typeof(ByNameAttribute), false)) continue;
            var ps = m.GetParameters();
            // a marked method of another form still counts as there: calling it says it takes no such argument
            if (!table.TryGetValue(m.Name, out var e)) table[m.Name] = e = new Entry();
            if (ps.Length == 0) e.NoArg ??= m;
            else if (ps.Length == 1) e.OneArg ??= m;
        }
        return table;
    });

    private static Entry? Lookup(Type t, string method)
    {
        return Cache.GetOrAdd((t, method), static key =>
        {
            var (type, name) = key;
            Entry? e = null;
            // the most derived declaration of each form wins
            for (var tt = type; tt is not null && tt != typeof(object); tt = tt.BaseType)
            {
                if (!DeclaredBy(tt).TryGetValue(name, out var d)) continue;
                e ??= new Entry();
                e.NoArg ??= d.NoArg;
                e.OneArg ??= d.OneArg;
            }
            return e;
        });
    }

    /// <summary>True when the component's type has a method of that name callable by name.</summary>
    public static bool Has(Component c, string method) => Lookup(c.GetType(), method) != null;

    /// <summary>Calls the method on one component; a routine is started on that component.</summary>
    public static bool Call(Component c, string method, object? arg)
    {
        var e = Lookup(c.GetType(), method);
        if (e == null) return false;
        MethodInfo? m;
        object?[]? args;
        if (arg != null && e.OneArg != null && e.OneArg.GetParameters()[0].ParameterType.IsInstanceOfType(arg)) { m = e.OneArg; args = new[] { arg }; }
        else if (e.NoArg != null) { m = e.NoArg; args = null; }
        else if (e.OneArg != null)
        {
            var pt = e.OneArg.GetParameters()[0].ParameterType;
            if (arg == null && pt.IsValueType) { m = null; args = null; }
            else { m = e.OneArg; args = new[] { arg }; }
        }
        else { m = null; args = null; }
        if (m == null)
        {
            Log.Error("CallByName: " + c.GetType().Name + "." + method + " does not take that argument", c);
            return true;
        }
        try
        {
            var result = m.Invoke(c, args);
            if (result is IEnumerator routine && c is Behaviour b)
                b.StartRoutine(routine);
        }
        catch (TargetInvocationException tie)
        {
            Log.Exception(tie.InnerException ?? tie, c.GetType().Name + "." + method);
        }
        return true;
    }

    /// <summary>Every component of the object that has the method runs it, enabled or not.</summary>
    public static void Send(GameObject go, string method, object? arg, bool requireReceiver)
    {
        if (go._destroyed) return;
        bool any = false;
        foreach (var c in go._components.ToArray())
            if (!c._destroyed && Call(c, method, arg)) any = true;
        if (!any && requireReceiver)
            Log.Error("SendMessage " + method + " has no receiver on \"" + go.name + "\"", go);
    }

    /// <summary>The object and its active descendants.</summary>
    public static void Broadcast(GameObject go, string method, object? arg, bool requireReceiver)
    {
        if (go._destroyed || !go.activeInHierarchy) return;
        var targets = new List<GameObject>();
        Collect(go, targets);
        bool any = false;
        foreach (var t in targets)
            foreach (var c in t._components.ToArray())
                if (!c._destroyed && Call(c, method, arg)) any = true;
        if (!any && requireReceiver)
            Log.Error("BroadcastMessage " + method + " has no receiver on \"" + go.name + "\"", go);
    }

    private static void Collect(GameObject go, List<GameObject> list)
    {
        if (!go.activeInHierarchy) return;
        list.Add(go);
        foreach (var ch in go._transform._children) Collect(ch.gameObject, list);
    }
}

/// <summary>Delayed and repeating calls by method name, due on the game time of the clock it is handed.</summary>
public sealed class InvokeScheduler
{
    private sealed class Item
    {
        public Behaviour Target = null!;
        public string Method = "";
        public float Due;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    private readonly Clock _clock;
    private readonly List<Item> _items = new();
    private long _order;

    public InvokeScheduler(Clock clock) { _clock = clock; }

    internal void Add(Behaviour target, string method, float delay, float interval)
    {
        if (!CallByName.Has(target, method))
            Log.Warning("Invoke: " + target.GetType().Name + " has no method \"" + method + "\" callable by name", target);
        _items.Add(new Item { Target = target, Method = method, Due = _clock._time + MathF.Max(0f, delay), Interval = interval, Order = _order++ });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var i in _items)
            if (ReferenceEquals(i.Target, target) && (method == null || string.Equals(i.Method, method, StringComparison.Ordinal))) i.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var i in _items)
            if (!i.Cancelled && ReferenceEquals(i.Target, target) && (method == null || string.Equals(i.Method, method, StringComparison.Ordinal))) return true;
        return false;
    }

    internal void RunDue()
    {
        float now = _clock._time;
        // most frames nothing is due: look before making the list of what is
        bool any = false;
        foreach (var i in _items) if (!i.Cancelled && i.Due <= now) { any = true; break; }
        if (!any) { _items.RemoveAll(i => i.Cancelled || i.Target._destroyed); return; }
        var due = new List<Item>();
        foreach (var i in _items) if (!i.Cancelled && i.Due <= now) due.Add(i);
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var i in due)
        {
            if (i.Cancelled || i.Target._destroyed) { i.Cancelled = true; continue; }
            if (i.Interval > 0f) i.Due += i.Interval;
            else if (i.Interval == 0f) i.Due = MathF.BitIncrement(now); // every frame of game time
            else i.Cancelled = true;
            CallByName.Call(i.Target, i.Method, null);
        }
        _items.RemoveAll(i => i.Cancelled || i.Target._destroyed);
    }

    internal void Clear() => _items.Clear();
}
