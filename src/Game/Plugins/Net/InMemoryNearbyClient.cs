/*
 * Carries nearby play between clients in one process by letting them call straight into each
 * other's private state. A join starts when StartAdvertising or StartDiscovery matches a host with
 * a searcher; SendConnectionRequest then queues ReceiveRequest on the host, and
 * AcceptConnectionRequest connects both sides. Callbacks and payloads go through the receiving
 * client's Post, which fills an inbox that Poll empties, so a join needs the host polled first and
 * the joiner after it. The network object holds the shared client list, the clock and the log of
 * sent payloads.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Nearby play inside one process, for tests: every client made here shares one medium. Nothing
/// is lost or reordered; each client's callbacks run when it is polled, in the order they arose.
/// </summary>
public sealed class InMemoryNearbyNetwork : INearbyNetwork
{
    /// <summary>
    /// Holds undisposed clients in order of creation: NewClient adds them and Dispose removes them,
    /// which is why Find answers null for a closed one.
    /// </summary>
    internal readonly List<InMemoryNearbyClient> Clients = new();
    private int _next;

    /// <summary>Every payload any client sent: sender address, endpoint list, bytes, reliable.</summary>
    public readonly List<(string from, List<string> endpoints, byte[] payload, bool reliable)> Sent = new();
    /// <summary>The clients the platform made (the game's own), in order.</summary>
    public readonly List<InMemoryNearbyClient> PlatformClients = new();

    /// <summary>The clock that ends advertising and discovery; none means the current host's real time.</summary>
    public Func<double>? Clock { get; set; }
    /// <summary>
    /// The explicit clock wins over the host's time. With neither, time stands at 0, so advertising
    /// for 30 seconds would not run out.
    /// </summary>
    internal double Now => Clock?.Invoke() ?? Host.Current?.RealTime ?? 0.0;

    public INearbyClient CreateClient()
    {
        var c = NewClient();
        PlatformClients.Add(c);
        return c;
    }

    /// <summary>A client of this medium under an address of its own, which is its endpoint id for the others.</summary>
    public InMemoryNearbyClient NewClient(string? address = null)
    {
        // The counter moves on only when no address is given, so the first unnamed client is
        // "mem1". Given addresses must be unique, because Find returns the first match.
        var c = new InMemoryNearbyClient(this, address ?? "mem" + (++_next));
        Clients.Add(c);
        return c;
    }

    internal InMemoryNearbyClient? Find(string address)
    {
        foreach (var c in Clients) if (string.Equals(c.Address, address, StringComparison.Ordinal)) return c;
        return null;
    }
}

public sealed class InMemoryNearbyClient : INearbyClient
{
    private readonly InMemoryNearbyNetwork _net;
    private readonly Queue<Action> _inbox = new();
    /// <summary>
    /// Listeners by remote address. A connection is entered on both sides in one step on
    /// acceptance, and a payload is delivered only while the receiver still has its entry.
    /// </summary>
    private readonly Dictionary<string, INearbyMessageListener> _connections = new(StringComparer.Ordinal);
    /// <summary>
    /// Requests this host has not answered yet, by the joiner's address, with all that is needed to
    /// answer: the joiner, its response callback and its listener.
    /// </summary>
    private readonly Dictionary<string, (InMemoryNearbyClient from, Action<NearbyConnectionResponse> onResponse, INearbyMessageListener listener)> _pending = new(StringComparer.Ordinal);
    /// <summary>
    /// Hosts already reported in the current discovery; StartDiscovery empties it.
    /// </summary>
    private readonly HashSet<string> _found = new(StringComparer.Ordinal);
    private bool _disposed;

    private string? _advertisedName;
    private double _advertiseUntil;
    private Action<string, string, byte[]>? _onRequest;
    private string? _discoveredService;
    private double _discoverUntil;
    private INearbyDiscoveryListener? _discovery;

    public string Address { get; }
    public string ServiceId { get; set; } = NearbyPlatform.kServiceId;
    public string BundleId => NearbyPlatform.kBundleId;
    /// <summary>What this client presents when it asks to join, and expects from joiners.</summary>
    public string ConnectionKey { get; set; } = NearbyPlatform.ConnectionKey;
    public bool IsAdvertising => _advertisedName != null;
    public bool IsDiscovering => _discoveredService != null;
    public IReadOnlyCollection<string> ConnectedEndpoints => _connections.Keys;
    /// <summary>Make advertising fail with this status name instead of starting.</summary>
    public string? FailAdvertisingWith { get; set; }

    internal InMemoryNearbyClient(InMemoryNearbyNetwork net, string address)
    {
        _net = net;
        Address = address;
    }

    /// <summary>A peer a test drives by hand: its callbacks run at once instead of waiting for a poll.</summary>
    public bool RunsCallbacksAtOnce { get; set; }
    /// <summary>How often the game asked to stop advertising, and to stop all connections.</summary>
    public int StopAdvertisingCalls { get; private set; }
    public int StopAllConnectionsCalls { get; private set; }
    public int PendingCallbacks => _inbox.Count;
    public bool IsDisposed => _disposed;

    /// <summary>
    /// Called on the client that is to receive the callback. With RunsCallbacksAtOnce the action
    /// runs inside the sender's call, before that call returns; after disposal it is dropped.
    /// </summary>
    private void Post(Action a)
    {
        if (_disposed) return;
        if (RunsCallbacksAtOnce) a();
        else _inbox.Enqueue(a);
    }

    /// <summary>Runs every waiting callback, and those they give rise to, in order.</summary>
    public void Poll()
    {
        // Timers go first, so a request still waiting in the inbox when advertising runs out is
        // refused, not passed to the game.
        ExpireTimers();
        // The guard stops two callbacks that keep posting from hanging a test; what is left after
        // 100,000 waits for the next poll. The disposed flag is read each round because a callback
        // may close this client.
        for (int guard = 0; guard < 100_000 && !_disposed && _inbox.Count > 0; guard++) _inbox.Dequeue()();
    }

    private void ExpireTimers()
    {
        double now = _net.Now;
        // Clears the fields directly, so StopAdvertisingCalls counts only explicit calls.
        if (IsAdvertising && now >= _advertiseUntil) { _advertisedName = null; _onRequest = null; }
        if (IsDiscovering && now >= _discoverUntil) StopDiscovery(_discoveredService!);
    }

    // ---- host ----

    public void StartAdvertising(string endpointName, IReadOnlyList<string> appIdentifiers, TimeSpan duration, Action<NearbyStatus> onResult, Action<string, string, byte[]> onConnectionRequest)
    {
        if (FailAdvertisingWith != null)
        {
            var status = new NearbyStatus(false, FailAdvertisingWith);
            Post(() => onResult(status));
            return;
        }
        _advertisedName = endpointName;
        // Started at 10 with a duration of 30 seconds, advertising ends at the first Poll that
        // reads 40 or more.
        _advertiseUntil = _net.Now + duration.TotalSeconds;
        _onRequest = onConnectionRequest;
        Post(() => onResult(NearbyStatus.Success));
        foreach (var c in _net.Clients) if (c != this) c.SeeAdvertiser(this);
    }

    public void StopAdvertising()
    {
        StopAdvertisingCalls++;
        _advertisedName = null;
        _onRequest = null;
    }

    /// <summary>
    /// Reached from both StartAdvertising and StartDiscovery, so a pair finds each other whichever
    /// side starts first.
    /// </summary>
    internal void SeeAdvertiser(InMemoryNearbyClient host)
    {
        if (!IsDiscovering || host._advertisedName == null || !string.Equals(host.ServiceId, _discoveredService, StringComparison.Ordinal)) return;
        if (!_found.Add(host.Address)) return;
        var ep = new NearbyEndpoint(host.Address, host._advertisedName);
        var listener = _discovery!;
        // The listener is captured because StopDiscovery clears the field; the check is repeated
        // when the callback runs, so a stop before the poll suppresses the report.
        Post(() => { if (IsDiscovering) listener.OnEndpointFound(ep); });
    }

    private void ReceiveRequest(InMemoryNearbyClient from, string key, string name, byte[] payload, Action<NearbyConnectionResponse> onResponse, INearbyMessageListener listener)
    {
        // Not advertising, already connected and already waiting for an answer are all refused
        // with the same status 8, so one joiner has at most one open request here.
        if (_onRequest == null || _connections.ContainsKey(from.Address) || _pending.ContainsKey(from.Address))
        {
            from.Post(() => onResponse(new NearbyConnectionResponse(8, "NotAdvertising", Address, Array.Empty<byte>())));
            return;
        }
        if (!string.Equals(key, ConnectionKey, StringComparison.Ordinal))
        {
            Log.Warning("Nearby: refused a connection request from " + from.Address + ": wrong connection key");
            from.Post(() => onResponse(new NearbyConnectionResponse(13, "ConnectionRejected", Address, Array.Empty<byte>())));
            return;
        }
        // Stored before the callback, which may accept or reject at once and looks the request up
        // by this address.
        _pending[from.Address] = (from, onResponse, listener);
        var cb = _onRequest;
        cb(from.Address, name, (byte[])payload.Clone());
    }

    public void AcceptConnectionRequest(string remoteEndpointId, byte[] payload, INearbyMessageListener listener)
    {
        // An unknown or already answered id does nothing. If the joiner closed while waiting, the
        // request is dropped and no connection is made.
        if (!_pending.Remove(remoteEndpointId, out var req) || req.from._disposed) return;
        _connections[remoteEndpointId] = listener;
        // Both ends are connected before the response is posted, so the host may send straight
        // after accepting; the joiner's queue still puts the response ahead of those payloads.
        req.from._connections[Address] = req.listener;
        var copy = (byte[])payload.Clone();
        string me = Address;
        req.from.Post(() => req.onResponse(new NearbyConnectionResponse(NearbyConnectionResponse.kAccepted, "Success", me, copy)));
    }

    public void RejectConnectionRequest(string remoteEndpointId)
    {
        if (!_pending.Remove(remoteEndpointId, out var req)) return;
        string me = Address;
        req.from.Post(() => req.onResponse(new NearbyConnectionResponse(13, "ConnectionRejected", me, Array.Empty<byte>())));
    }

    // ---- client ----

    public void StartDiscovery(string serviceId, TimeSpan duration, INearbyDiscoveryListener listener)
    {
        // The service, deadline and listener must be set before the loop below, because
        // SeeAdvertiser reads them.
        _discoveredService = serviceId;
        _discoverUntil = _net.Now + duration.TotalSeconds;
        _discovery = listener;
        _found.Clear();
        foreach (var c in _net.Clients) if (c != this) SeeAdvertiser(c);
    }

    /// <summary>
    /// Ends the one running discovery, whatever service is named.
    /// </summary>
    public void StopDiscovery(string serviceId)
    {
        _discoveredService = null;
        _discovery = null;
    }

    public void SendConnectionRequest(string endpointName, string remoteEndpointId, byte[] payload, Action<NearbyConnectionResponse> onResponse, INearbyMessageListener listener)
    {
        var host = _net.Find(remoteEndpointId);
        if (host == null || host._disposed)
        {
            Post(() => onResponse(new NearbyConnectionResponse(7, "EndpointUnknown", remoteEndpointId, Array.Empty<byte>())));
            return;
        }
        var copy = (byte[])payload.Clone();
        // The key is read now, so changing ConnectionKey later does not affect a request already
        // on its way.
        string key = ConnectionKey;
        host.Post(() => host.ReceiveRequest(this, key, endpointName, copy, onResponse, listener));
    }

    // ---- both ----

    public void SendReliable(IReadOnlyList<string> endpointIds, byte[] payload) => Send(endpointIds, payload, true);
    public void SendUnreliable(IReadOnlyList<string> endpointIds, byte[] payload) => Send(endpointIds, payload, false);

    private void Send(IReadOnlyList<string> endpointIds, byte[] payload, bool reliable)
    {
        if (_disposed) return;
        // Logged before the connection check, so Sent also shows payloads addressed to endpoints
        // that are not connected.
        _net.Sent.Add((Address, new List<string>(endpointIds), (byte[])payload.Clone(), reliable));
        foreach (var id in endpointIds)
        {
            if (!_connections.ContainsKey(id)) continue;
            var to = _net.Find(id);
            if (to == null) continue;
            // Each receiver gets its own copy, so neither the sender reusing its buffer nor
            // another receiver can change it.
            var copy = (byte[])payload.Clone();
            string me = Address;
            to.Post(() =>
            {
                // nothing arrives once either side let go of the connection
                if (to._connections.TryGetValue(me, out var l)) l.OnMessageReceived(me, copy, reliable);
            });
        }
    }

    /// <summary>Drops one connection as if the link broke: each side hears of it once.</summary>
    public void Disconnect(string endpointId)
    {
        // Removing the entry first makes a second call do nothing, which keeps the notice to one
        // per side.
        if (!_connections.Remove(endpointId, out var mine)) return;
        var other = _net.Find(endpointId);
        string me = Address;
        Post(() => mine.OnRemoteEndpointDisconnected(endpointId));
        if (other != null && other._connections.Remove(me, out var theirs))
            other.Post(() => theirs.OnRemoteEndpointDisconnected(me));
    }

    public void StopAllConnections()
    {
        StopAllConnectionsCalls++;
        StopAll();
    }

    /// <summary>
    /// Unlike Disconnect, this tells only the remote sides; the local listeners hear nothing. It is
    /// apart from StopAllConnections so that Dispose does not raise the call count.
    /// </summary>
    private void StopAll()
    {
        string me = Address;
        foreach (var (id, _) in _connections.ToArray())
        {
            _connections.Remove(id);
            var other = _net.Find(id);
            if (other != null && other._connections.Remove(me, out var theirs))
                other.Post(() => theirs.OnRemoteEndpointDisconnected(me));
        }
        // Joiners still waiting get a rejection, so they are not left without an answer.
        foreach (var (id, req) in _pending.ToArray())
        {
            _pending.Remove(id);
            req.from.Post(() => req.onResponse(new NearbyConnectionResponse(13, "ConnectionRejected", me, Array.Empty<byte>())));
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _advertisedName = null;
        _onRequest = null;
        if (_discoveredService != null) StopDiscovery(_discoveredService);
        StopAll();
        // Callbacks still waiting are discarded, and the flag set next makes Post drop later ones.
        _inbox.Clear();
        _disposed = true;
        _net.Clients.Remove(this);
    }
}
