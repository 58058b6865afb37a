using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>
/// The peers around our one session, on the in-process nearby medium: our game's transport runs
/// over the platform's client as in play, and the other side is driven by hand. It records every
/// frame our client sends and hands frames to our transport as if they came in.
/// </summary>
public sealed class NetTestHub
{
    public readonly InMemoryNearbyNetwork Network = new();
    public string LocalNetID = "50000000000000000000000000000000";
    private (string endpoint, string netID)? _host;
    private int _next;

    /// <summary>Peers that joined or host, by their endpoint id as our transport sees it.</summary>
    public readonly Dictionary<string, RawPeer> Peers = new(StringComparer.Ordinal);

    public NetConnectionNearby Transport => (NetConnectionNearby)NetService.connection!;

    /// <summary>Our client for the current session (the platform makes one per session).</summary>
    public InMemoryNearbyClient Ours => Network.PlatformClients.Last();

    /// <summary>Every frame our game sent, over all its sessions: endpoints, bytes, reliable.</summary>
    public List<(List<string> endpoints, byte[] frame, bool reliable)> Sent { get; } = new();

    public int PlatformCloses => Network.PlatformClients.Sum(c => c.StopAllConnectionsCalls);
    public int StopAdvertisingCalls => Network.PlatformClients.Sum(c => c.StopAdvertisingCalls);

    /// <summary>Our game plays on this medium from now on, with <paramref name="localNetID"/> as its next netID.</summary>
    public static NetTestHub Install(string localNetID)
    {
        var hub = new NetTestHub { LocalNetID = localNetID };
        var platform = NearbyPlatform.Current;
        platform.Network = new RecordingNetwork(hub);
        platform.NewNetID = () => hub.LocalNetID;
        return hub;
    }

    /// <summary>When we start as a client: the host we find (its endpoint id and netID).</summary>
    public (string endpoint, string netID)? Host
    {
        get => _host;
        set
        {
            _host = value;
            if (value is not { } h) return;
            var raw = NewPeer(h.endpoint);
            raw.Client.StartAdvertising(h.netID + "|TestHost", new[] { NearbyPlatform.kBundleId }, TimeSpan.FromMinutes(5), _ => { },
                (ep, name, payload) => raw.Client.AcceptConnectionRequest(ep, NetWire.kEncoding.GetBytes(h.netID), raw));
        }
    }

    public RawPeer NewPeer(string address)
    {
        var raw = new RawPeer(Network.NewClient(address)) { };
        raw.Client.RunsCallbacksAtOnce = true;
        Peers[address] = raw;
        return raw;
    }

    /// <summary>Runs our client's waiting callbacks, as the frame's intake step would.</summary>
    public void Pump()
    {
        foreach (var c in Network.PlatformClients.ToArray()) if (!c.IsDisposed) c.Poll();
    }

    /// <summary>A client asks to join our hosted session; its endpoint id, or null when refused.</summary>
    public string? Join(string netID, string? name = null, byte[]? payload = null)
    {
        Pump();
        string ep = "ep" + (++_next);
        var raw = NewPeer(ep);
        raw.Client.SendConnectionRequest(name ?? netID + "|TestClient", Ours.Address, payload ?? NetWire.kEncoding.GetBytes(netID), r => raw.Responses.Add(r), raw);
        Pump();
        return raw.Responses.Count == 1 && raw.Responses[0].Accepted ? ep : null;
    }

    public NetConnectionPeer.FrameVerdict Deliver(string endpoint, byte[] frame, bool reliable = true)
        => Transport.ReceiveFrame(endpoint, frame, reliable);

    public void Drop(string endpoint) => Transport.OnRemoteEndpointDisconnected(endpoint);

    public List<byte[]> FramesTo(string endpoint)
        => Sent.Where(s => s.endpoints.Contains(endpoint)).Select(s => s.frame).ToList();

    public List<byte[]> FramesOfKind(byte kind) => Sent.Where(s => s.frame[0] == kind).Select(s => s.frame).ToList();

    /// <summary>The medium, with every client the game makes recording its sends into the hub.</summary>
    private sealed class RecordingNetwork : INearbyNetwork
    {
        private readonly NetTestHub _hub;
        public RecordingNetwork(NetTestHub hub) => _hub = hub;
        public INearbyClient CreateClient() => new Recorder(_hub, (InMemoryNearbyClient)_hub.Network.CreateClient());
    }

    private sealed class Recorder : INearbyClient
    {
        private readonly NetTestHub _hub;
        private readonly InMemoryNearbyClient _c;
        public Recorder(NetTestHub hub, InMemoryNearbyClient c) { _hub = hub; _c = c; }
        public string ServiceId => _c.ServiceId;
        public string BundleId => _c.BundleId;
        public void StartAdvertising(string n, IReadOnlyList<string> ids, TimeSpan d, Action<NearbyStatus> r, Action<string, string, byte[]> q) => _c.StartAdvertising(n, ids, d, r, q);
        public void StopAdvertising() => _c.StopAdvertising();
        public void StartDiscovery(string s, TimeSpan d, INearbyDiscoveryListener l) => _c.StartDiscovery(s, d, l);
        public void StopDiscovery(string s) => _c.StopDiscovery(s);
        public void SendConnectionRequest(string n, string id, byte[] p, Action<NearbyConnectionResponse> r, INearbyMessageListener l) => _c.SendConnectionRequest(n, id, p, r, l);
        public void AcceptConnectionRequest(string id, byte[] p, INearbyMessageListener l) => _c.AcceptConnectionRequest(id, p, l);
        public void RejectConnectionRequest(string id) => _c.RejectConnectionRequest(id);
        public void SendReliable(IReadOnlyList<string> ids, byte[] p) { _hub.Sent.Add((new List<string>(ids), p, true)); _c.SendReliable(ids, p); }
        public void SendUnreliable(IReadOnlyList<string> ids, byte[] p) { _hub.Sent.Add((new List<string>(ids), p, false)); _c.SendUnreliable(ids, p); }
        public void StopAllConnections() => _c.StopAllConnections();
        public void Poll() => _c.Poll();
        public void Dispose() => _c.Dispose();
    }
}

/// <summary>A peer driven by a test: it records what reaches it.</summary>
public sealed class RawPeer : INearbyMessageListener
{
    public readonly InMemoryNearbyClient Client;
    public readonly List<NearbyConnectionResponse> Responses = new();
    public readonly List<(string from, byte[] data, bool reliable)> Received = new();
    public readonly List<string> Disconnected = new();
    public RawPeer(InMemoryNearbyClient client) => Client = client;
    public void OnMessageReceived(string remoteEndpointId, byte[] data, bool isReliableMessage) => Received.Add((remoteEndpointId, data, isReliableMessage));
    public void OnRemoteEndpointDisconnected(string remoteEndpointId) => Disconnected.Add(remoteEndpointId);
}
