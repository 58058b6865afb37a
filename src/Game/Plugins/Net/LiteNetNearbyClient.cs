/*
 * Runs nearby play over one UDP socket per client, opened when advertising or discovery first
 * needs it. Discovery uses connectionless packets: AskForHosts asks, AnswerDiscovery replies and
 * HostAnswered gives each host a local id. SendConnectionRequest then connects with key, name and
 * payload; the host keeps the request until AcceptConnectionRequest or RejectConnectionRequest,
 * and OnLibReceive completes the join when the acceptance envelope arrives. Poll drives it all:
 * deferred results first, then library events, then the time limits and repeated asks.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>How nearby play reaches the local network.</summary>
public sealed record LanNearbyOptions
{
    /// <summary>The game's own port: a host binds it, and discovery asks on it.</summary>
    public const int kDefaultPort = 47731;

    /// <summary>The UDP port a host binds; 0 takes a free one (tests).</summary>
    public int HostPort { get; init; } = kDefaultPort;
    /// <summary>Where discovery asks: none means a broadcast on the local network to <see cref="kDefaultPort"/>.</summary>
    public IReadOnlyList<IPEndPoint> DiscoveryTargets { get; init; } = Array.Empty<IPEndPoint>();
    /// <summary>The library's default packet size is below the unreliable frame cap; both sides set this.</summary>
    public int MtuOverride { get; init; } = 1400;
    /// <summary>
    /// Compared during discovery, while ConnectionKey is compared when joining; host and client
    /// must agree on both.
    /// </summary>
    public string ServiceId { get; init; } = NearbyPlatform.kServiceId;
    public string ConnectionKey { get; init; } = NearbyPlatform.ConnectionKey;
    /// <summary>How often discovery asks again, seconds.</summary>
    public double DiscoveryInterval { get; init; } = 0.5;
    /// <summary>How long a silent peer counts as connected, milliseconds.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;
}

/// <summary>Nearby play over UDP sockets on the local network.</summary>
public sealed class LanNearbyNetwork : INearbyNetwork
{
    public LanNearbyOptions Options { get; }
    public LanNearbyNetwork(LanNearbyOptions? options = null) => Options = options ?? new LanNearbyOptions();
    public INearbyClient CreateClient() => new LiteNetNearbyClient(Options);
}

/// <summary>
/// The nearby client over LiteNetLib. A host binds its port and answers discovery requests for
/// our service with its endpoint name; a client asks by broadcast (or at given addresses) and
/// connects with the connection key. Payloads travel inside a one-byte envelope, so the host's
/// acceptance payload reaches the client before any frame. Events queue on the library's threads
/// and are handed over only in <see cref="Poll"/>, on the main thread.
/// </summary>
public sealed class LiteNetNearbyClient : INearbyClient
{
    /// <summary>
    /// The first byte of each packet on a connection: a frame for the game, or the host's
    /// acceptance payload.
    /// </summary>
    private const byte kEnvelopeFrame = (byte)'F';
    private const byte kEnvelopeAccept = (byte)'A';
    /// <summary>
    /// Question and answer have different prefixes, so a client can tell which of the two a
    /// connectionless packet is.
    /// </summary>
    private static readonly byte[] kDiscoveryAsk = "QRVN?"u8.ToArray();
    private static readonly byte[] kDiscoveryAnswer = "QRVN!"u8.ToArray();
    /// <summary>Frames a client holds while it waits for the host's acceptance.</summary>
    private const int kMaxEarlyFrames = 64;

    private readonly LanNearbyOptions _options;
    private readonly EventBasedNetListener _events = new();
    private readonly NetManager _manager;
    /// <summary>
    /// Runs from construction and ignores changes to the system time, so deadlines do not jump.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _disposed;
    /// <summary>
    /// Numbers both "peer" and "host" ids, so no two ids made here are equal. They mean something
    /// only to this client; the other side uses its own.
    /// </summary>
    private int _nextId;

    // host
    private string? _advertisedName;
    private double _advertiseUntil;
    private Action<string, string, byte[]>? _onRequest;
    /// <summary>
    /// Connection requests the game has not answered yet; the library holds the joiner until Accept
    /// or Reject is called.
    /// </summary>
    private readonly Dictionary<string, ConnectionRequest> _pendingRequests = new(StringComparer.Ordinal);

    // client
    private string? _discoveredService;
    private double _discoverUntil, _nextAsk;
    private INearbyDiscoveryListener? _discovery;
    /// <summary>
    /// Maps a host's address and port to its id, to recognise the repeated answers that repeated
    /// asks bring.
    /// </summary>
    private readonly Dictionary<string, string> _foundByAddress = new(StringComparer.Ordinal);
    /// <summary>
    /// Where to connect for each host id. It outlives StopDiscovery, so a join can follow after the
    /// search has ended.
    /// </summary>
    private readonly Dictionary<string, IPEndPoint> _foundEndpoints = new(StringComparer.Ordinal);
    /// <summary>
    /// Joins begun here and not yet settled. An entry goes when the acceptance envelope arrives or
    /// the peer disconnects; until then early keeps the frames that came first.
    /// </summary>
    private readonly Dictionary<string, (Action<NearbyConnectionResponse> onResponse, INearbyMessageListener listener, List<(byte[] data, bool reliable)> early)> _requesting = new(StringComparer.Ordinal);

    // both
    private readonly Dictionary<string, NetPeer> _peers = new(StringComparer.Ordinal);
    /// <summary>
    /// The way back from peer to id, needed because the library's events name only the peer.
    /// </summary>
    private readonly Dictionary<NetPeer, string> _idOfPeer = new();
    /// <summary>
    /// Endpoints that payloads may go to and come from. Being connected in the library is not
    /// enough: a joining client gets here only through the acceptance envelope.
    /// </summary>
    private readonly Dictionary<string, INearbyMessageListener> _accepted = new(StringComparer.Ordinal);

    public string ServiceId => _options.ServiceId;
    public string BundleId => NearbyPlatform.kBundleId;
    public bool IsRunning => _manager.IsRunning;
    /// <summary>The bound UDP port, 0 while nothing is bound.</summary>
    public int LocalPort => _manager.IsRunning ? _manager.LocalPort : 0;
    public bool IsAdvertising => _advertisedName != null;
    public bool IsDiscovering => _discoveredService != null;

    public LiteNetNearbyClient(LanNearbyOptions options)
    {
        _options = options;
        // No socket opens yet. UnsyncedEvents = false holds events back until PollEvents; the
        // unconnected and broadcast switches are what let discovery packets in. With AutoRecycle a
        // reader goes back to the library after its handler, so handlers copy the bytes out.
        _manager = new NetManager(_events)
        {
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            UnsyncedEvents = false,
            AutoRecycle = true,
            MtuOverride = options.MtuOverride,
            DisconnectTimeout = options.DisconnectTimeoutMs,
        };
        _events.ConnectionRequestEvent += OnLibConnectionRequest;
        _events.PeerConnectedEvent += OnLibPeerConnected;
        _events.PeerDisconnectedEvent += OnLibPeerDisconnected;
        _events.NetworkReceiveEvent += OnLibReceive;
        _events.NetworkReceiveUnconnectedEvent += OnLibReceiveUnconnected;
        _events.NetworkErrorEvent += (ep, err) => Log.Warning("Nearby: socket error " + err + " with " + ep);
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// The port counts only when the socket is first opened; a running manager is used as it is. A
    /// failed start may show as false or as an exception, and both end up as text in failure.
    /// </summary>
    private bool EnsureStarted(int port, out string failure)
    {
        failure = "";
        if (_manager.IsRunning) return true;
        try
        {
            if (_manager.Start(IPAddress.Any, IPAddress.IPv6Any, port)) return true;
            failure = "PortUnavailable";
        }
        catch (SocketException e) { failure = "PortUnavailable (" + e.SocketErrorCode + ")"; }
        return false;
    }

    // ---- host ----

    public void StartAdvertising(string endpointName, IReadOnlyList<string> appIdentifiers, TimeSpan duration, Action<NearbyStatus> onResult, Action<string, string, byte[]> onConnectionRequest)
    {
        if (_disposed) return;
        if (!EnsureStarted(_options.HostPort, out var failure))
        {
            var status = new NearbyStatus(false, failure);
            // Deferred so that the result comes from Poll and not from inside this call. Poll runs
            // this queue even when no socket is bound, so a failure is still reported.
            _deferred.Enqueue(() => onResult(status));
            return;
        }
        _advertisedName = endpointName;
        _advertiseUntil = Now + duration.TotalSeconds;
        _onRequest = onConnectionRequest;
        _deferred.Enqueue(() => onResult(NearbyStatus.Success));
    }

    /// <summary>
    /// Turns away those still waiting but leaves accepted connections alone. With the callback
    /// cleared, later requests are refused.
    /// </summary>
    public void StopAdvertising()
    {
        _advertisedName = null;
        _onRequest = null;
        foreach (var r in _pendingRequests.Values) r.Reject();
        _pendingRequests.Clear();
    }

    private void OnLibConnectionRequest(ConnectionRequest request)
    {
        string from = request.RemoteEndPoint.ToString();
        if (_onRequest == null)
        {
            Log.Warning("Nearby: refused a connection request from " + from + ": not advertising");
            request.Reject();
            return;
        }
        var body = request.Data.GetRemainingBytes();
        // The cursor moves past each string read. If key and name take 45 bytes of a 60-byte body,
        // the last 15 are the payload.
        int i = 0;
        // The key is checked before anything else is read, so a peer of another game version is
        // refused here.
        if (!NetWire.TryReadString(body, ref i, out var key, out _) || !string.Equals(key, _options.ConnectionKey, StringComparison.Ordinal))
        {
            Log.Warning("Nearby: refused a connection request from " + from + ": wrong connection key");
            request.Reject();
            return;
        }
        if (!NetWire.TryReadString(body, ref i, out var name, out _))
        {
            Log.Warning("Nearby: refused a connection request from " + from + ": damaged request");
            request.Reject();
            return;
        }
        var payload = body.AsSpan(i).ToArray();
        string id = "peer" + (++_nextId);
        // Stored before the callback, which may accept or reject at once by this id.
        _pendingRequests[id] = request;
        _onRequest(id, name, payload);
    }

    public void AcceptConnectionRequest(string remoteEndpointId, byte[] payload, INearbyMessageListener listener)
    {
        if (!_pendingRequests.Remove(remoteEndpointId, out var request)) return;
        var peer = request.Accept();
        Bind(remoteEndpointId, peer);
        // Registered before sending, so the game can send as soon as this returns. Acceptance and
        // reliable frames share one ordered stream and keep their order; an unreliable frame can
        // overtake, which is why the client keeps early frames.
        _accepted[remoteEndpointId] = listener;
        peer.Send(Envelope(kEnvelopeAccept, payload), DeliveryMethod.ReliableOrdered);
    }

    public void RejectConnectionRequest(string remoteEndpointId)
    {
        // The joiner sees this as a disconnect with reason ConnectionRejected, which it turns into
        // status 13.
        if (_pendingRequests.Remove(remoteEndpointId, out var request)) request.Reject();
    }

    // ---- client ----

    public void StartDiscovery(string serviceId, TimeSpan duration, INearbyDiscoveryListener listener)
    {
        if (_disposed) return;
        // Port 0 takes any free port: hosts reply to the address the question came from, so a
        // client needs no fixed one.
        if (!EnsureStarted(0, out var failure))
        {
            Log.Error("Nearby: discovery could not bind a socket: " + failure);
            return;
        }
        _discoveredService = serviceId;
        _discoverUntil = Now + duration.TotalSeconds;
        _nextAsk = 0;
        _discovery = listener;
        AskForHosts();
    }

    public void StopDiscovery(string serviceId)
    {
        _discoveredService = null;
        _discovery = null;
    }

    /// <summary>
    /// Asked again and again while discovery runs, because UDP packets can be lost and a host may
    /// start later.
    /// </summary>
    private void AskForHosts()
    {
        var ask = new List<byte>(kDiscoveryAsk);
        NetWire.WriteString(ask, _discoveredService);
        var bytes = ask.ToArray();
        if (_options.DiscoveryTargets.Count == 0) _manager.SendBroadcast(bytes, LanNearbyOptions.kDefaultPort);
        else foreach (var t in _options.DiscoveryTargets) _manager.SendUnconnectedMessage(bytes, t);
        // With the default 0.5, an ask at 10.0 is followed by one at the first Poll from 10.5 on.
        _nextAsk = Now + _options.DiscoveryInterval;
    }

    private void OnLibReceiveUnconnected(IPEndPoint remote, NetPacketReader reader, UnconnectedMessageType type)
    {
        var body = reader.GetRemainingBytes();
        if (StartsWith(body, kDiscoveryAsk)) AnswerDiscovery(remote, body);
        else if (StartsWith(body, kDiscoveryAnswer)) HostAnswered(remote, body);
    }

    private void AnswerDiscovery(IPEndPoint remote, byte[] body)
    {
        // A client that is not advertising stays silent, as does a host asked for another service.
        if (_advertisedName == null) return;
        int i = kDiscoveryAsk.Length;
        if (!NetWire.TryReadString(body, ref i, out var service, out _) || !string.Equals(service, _options.ServiceId, StringComparison.Ordinal)) return;
        var answer = new List<byte>(kDiscoveryAnswer);
        NetWire.WriteString(answer, _options.ServiceId);
        NetWire.WriteString(answer, _advertisedName);
        _manager.SendUnconnectedMessage(answer.ToArray(), remote);
    }

    private void HostAnswered(IPEndPoint remote, byte[] body)
    {
        // Answers can still arrive after discovery has stopped; they are ignored.
        if (_discoveredService == null) return;
        int i = kDiscoveryAnswer.Length;
        if (!NetWire.TryReadString(body, ref i, out var service, out _) || !string.Equals(service, _discoveredService, StringComparison.Ordinal)) return;
        if (!NetWire.TryReadString(body, ref i, out var name, out _)) return;
        // The text includes the port, so two hosts on one machine count as two.
        string address = remote.ToString();
        if (_foundByAddress.ContainsKey(address)) return; // each host once
        string id = "host" + (++_nextId);
        _foundByAddress[address] = id;
        _foundEndpoints[id] = remote;
        _discovery?.OnEndpointFound(new NearbyEndpoint(id, name));
    }

    public void SendConnectionRequest(string endpointName, string remoteEndpointId, byte[] payload, Action<NearbyConnectionResponse> onResponse, INearbyMessageListener listener)
    {
        if (_disposed) return;
        // The id must be one that HostAnswered gave out; any other gets status 7 at the next Poll.
        if (!_foundEndpoints.TryGetValue(remoteEndpointId, out var address) || !EnsureStarted(0, out _))
        {
            _deferred.Enqueue(() => onResponse(new NearbyConnectionResponse(7, "EndpointUnknown", remoteEndpointId, Array.Empty<byte>())));
            return;
        }
        var data = new List<byte>();
        // Key, name, payload: OnLibConnectionRequest reads them in this order, so both must change
        // together.
        NetWire.WriteString(data, _options.ConnectionKey);
        NetWire.WriteString(data, endpointName);
        data.AddRange(payload);
        var peer = _manager.Connect(address, data.ToArray().AsSpan());
        if (peer == null)
        {
            _deferred.Enqueue(() => onResponse(new NearbyConnectionResponse(7, "ConnectionFailed", remoteEndpointId, Array.Empty<byte>())));
            return;
        }
        // Registering after Connect is in time, because events about this peer are handed over
        // only in a later PollEvents.
        Bind(remoteEndpointId, peer);
        _requesting[remoteEndpointId] = (onResponse, listener, new List<(byte[], bool)>());
    }

    // ---- both ----

    private void Bind(string id, NetPeer peer)
    {
        _peers[id] = peer;
        _idOfPeer[peer] = id;
    }

    /// <summary>
    /// Forgets the endpoint in all four tables; entries that are missing do no harm.
    /// </summary>
    private void Unbind(string id)
    {
        if (_peers.Remove(id, out var peer)) _idOfPeer.Remove(peer);
        _accepted.Remove(id);
        _requesting.Remove(id);
    }

    private void OnLibPeerConnected(NetPeer peer) { /* a client waits for the host's acceptance envelope */ }

    private void OnLibPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Peers dropped by StopAllConnections have no id any more, so stopping from this side
        // calls no listener.
        if (!_idOfPeer.TryGetValue(peer, out var id)) return;
        if (_requesting.TryGetValue(id, out var req))
        {
            // Unbound before the callback, so that a new request made inside it under the same id
            // is not wiped afterwards.
            Unbind(id);
            bool rejected = info.Reason == DisconnectReason.ConnectionRejected;
            req.onResponse(new NearbyConnectionResponse(rejected ? 13 : 7, rejected ? "ConnectionRejected" : info.Reason.ToString(), id, Array.Empty<byte>()));
            return;
        }
        // The listener is fetched first because Unbind removes it.
        _accepted.TryGetValue(id, out var listener);
        Unbind(id);
        listener?.OnRemoteEndpointDisconnected(id);
    }

    private void OnLibReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!_idOfPeer.TryGetValue(peer, out var id)) return;
        int size = reader.AvailableBytes;
        // Without at least the envelope byte there is nothing to read; a packet of exactly one
        // byte is an empty payload.
        if (size < 1) return;
        var all = reader.GetRemainingBytes();
        byte envelope = all[0];
        var data = all.AsSpan(1).ToArray();
        // Only Unreliable and Sequenced count as unreliable.
        bool reliable = method != DeliveryMethod.Unreliable && method != DeliveryMethod.Sequenced;
        // While the join is open, frames are kept up to the cap of 64 and later ones dropped; the
        // acceptance envelope ends the wait.
        if (_requesting.TryGetValue(id, out var req))
        {
            if (envelope == kEnvelopeAccept)
            {
                _requesting.Remove(id);
                // The endpoint is accepted before onResponse runs, so the callback can already
                // send to it.
                _accepted[id] = req.listener;
                req.onResponse(new NearbyConnectionResponse(NearbyConnectionResponse.kAccepted, "Success", id, data));
                foreach (var (early, rel) in req.early)
                {
                    // Looked up again for each frame, because the response or an earlier frame may
                    // have made the game stop all connections; the rest is then dropped.
                    if (!_accepted.TryGetValue(id, out var l)) break;
                    l.OnMessageReceived(id, early, rel);
                }
            }
            else if (envelope == kEnvelopeFrame && req.early.Count < kMaxEarlyFrames) req.early.Add((data, reliable));
            return;
        }
        if (envelope != kEnvelopeFrame) return;
        if (_accepted.TryGetValue(id, out var listener)) listener.OnMessageReceived(id, data, reliable);
    }

    public void SendReliable(IReadOnlyList<string> endpointIds, byte[] payload) => Send(endpointIds, payload, DeliveryMethod.ReliableOrdered);
    public void SendUnreliable(IReadOnlyList<string> endpointIds, byte[] payload) => Send(endpointIds, payload, DeliveryMethod.Unreliable);

    private void Send(IReadOnlyList<string> endpointIds, byte[] payload, DeliveryMethod method)
    {
        if (_disposed) return;
        var env = Envelope(kEnvelopeFrame, payload);
        foreach (var id in endpointIds)
        {
            // Ids that are unknown, or still waiting for acceptance, are skipped without notice.
            if (!_accepted.ContainsKey(id) || !_peers.TryGetValue(id, out var peer)) continue;
            // The library splits large reliable payloads but not unreliable ones, so those throw
            // when envelope and payload exceed a packet. Catching it here lets the remaining
            // endpoints still get theirs.
            try { peer.Send(env, method); }
            catch (TooBigPacketException) { Log.Warning("Nearby: a " + payload.Length + "-byte unreliable payload does not fit one packet to " + id + " - dropped"); }
        }
    }

    public void StopAllConnections()
    {
        foreach (var r in _pendingRequests.Values) r.Reject();
        _pendingRequests.Clear();
        foreach (var peer in _peers.Values.ToArray()) _manager.DisconnectPeer(peer);
        // Clearing the tables now means the disconnect events that follow find no id, and joins
        // still open get no response.
        _peers.Clear();
        _idOfPeer.Clear();
        _accepted.Clear();
        _requesting.Clear();
    }

    /// <summary>
    /// Results that are known during a call but must reach the game from Poll.
    /// </summary>
    private readonly Queue<Action> _deferred = new();

    public void Poll()
    {
        if (_disposed) return;
        // The count is fixed beforehand: with two waiting and the first adding a third, two run
        // now and the third at the next Poll. The second condition covers a callback that disposes
        // the client and so empties the queue.
        int n = _deferred.Count;
        for (int i = 0; i < n && _deferred.Count > 0; i++) _deferred.Dequeue()();
        if (!_manager.IsRunning) return;
        _manager.PollEvents();
        // Read after the events, so requests that have already arrived are handled before
        // advertising is ended.
        double now = Now;
        if (IsAdvertising && now >= _advertiseUntil)
        {
            Log.Info("Nearby: advertising ended after its time");
            StopAdvertising();
        }
        if (IsDiscovering)
        {
            // The deadline is checked before the next ask, so no question goes out once the time
            // is up.
            if (now >= _discoverUntil)
            {
                Log.Info("Nearby: discovery ended after its time");
                StopDiscovery(_discoveredService!);
            }
            else if (now >= _nextAsk) AskForHosts();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAdvertising();
        StopDiscovery("");
        StopAllConnections();
        _deferred.Clear();
        _disposed = true;
        // Stopped last, because the rejections and disconnects above need the socket. The argument
        // makes the library tell remaining peers, so they need not wait for their timeout.
        _manager.Stop(true);
    }

    private static byte[] Envelope(byte kind, byte[] payload)
    {
        // A 3-byte payload becomes 4 bytes: the kind, then the payload unchanged.
        var b = new byte[payload.Length + 1];
        b[0] = kind;
        payload.CopyTo(b, 1);
        return b;
    }

    private static bool StartsWith(byte[] body, byte[] magic) => body.AsSpan().StartsWith(magic);
}
