using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Answers of platform services, run on the main thread in the frame's intake: a call posted in one
/// frame runs at the start of the next one (or later, when it is delayed).
/// </summary>
public sealed class MainThreadQueue : HostModule
{
    private readonly List<(double Due, Action Call)> _items = new();

    public int Pending => _items.Count;

    /// <summary>The host's queue, added once.</summary>
    public static MainThreadQueue InstallOn(Host host) => host.GetModule<MainThreadQueue>() ?? host.AddModule(new MainThreadQueue());

    /// <summary>Queues a call on the current host's queue (installing one when the app has not).</summary>
    public static void Post(Action call, float delaySeconds = 0f)
    {
        var host = Host.Current ?? throw new InvalidOperationException("MainThreadQueue: no host");
        var q = InstallOn(host);
        q._items.Add((host.RealTime + Math.Max(0f, delaySeconds), call));
    }

    public override void Intake()
    {
        if (_items.Count == 0) return;
        double now = Host.RealTime + 1e-9;
        // Only what is due now and was queued before this drain; calls posted meanwhile wait a frame.
        var due = new List<Action>();
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Due <= now) { due.Add(_items[i].Call); _items.RemoveAt(i); i--; }
        }
        foreach (var call in due)
        {
            try { call(); }
            catch (Exception e) { Log.Exception(e, "MainThreadQueue: an answer's handler"); }
        }
    }

    public override void Shutdown() => _items.Clear();
}
