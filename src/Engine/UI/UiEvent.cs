namespace Quoravel.Engine.UI;

/// <summary>
/// A list of listeners, as the widgets' onClick/onValueChanged. A throwing listener is logged and
/// the others still run. Clones get their own list with listeners re-pointed into the clone.
/// </summary>
public class UiEventBase<TDelegate> where TDelegate : Delegate
{
    protected readonly List<TDelegate> Listeners = new();

    public void AddListener(TDelegate listener) { if (listener != null) Listeners.Add(listener); }
    public void RemoveListener(TDelegate listener) => Listeners.Remove(listener);
    public void RemoveAllListeners() => Listeners.Clear();
    public int ListenerCount => Listeners.Count;

    protected void Each(Action<TDelegate> call, string what)
    {
        foreach (var l in Listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }

    internal void CopyFrom(UiEventBase<TDelegate> src, Func<EngineObject?, EngineObject?> remap)
    {
        Listeners.Clear();
        foreach (var l in src.Listeners)
        {
            if (l.Target is EngineObject t && remap(t) is EngineObject mt && !ReferenceEquals(mt, t))
                Listeners.Add((TDelegate)Delegate.CreateDelegate(l.GetType(), mt, l.Method));
            else Listeners.Add(l);
        }
    }
}

public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke() => Each(static l => l(), "UiEvent listener");
}

public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value) => Each(l => l(value), "UiEvent listener");
}
