using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>
/// An in-process stand-in for the peers around our one session: it plays the host or the
/// clients, records every frame our transport sends and hands frames to it as if they came in.
/// </summary>
public sealed class NetTestHub
{
    public static NetTestHub Current = new();

    public string LocalNetID = "50000000000000000000000000000000";
    /// <summary>When we start as a client: the host we find (endpoint, netID), or none.</summary>
    public (string endpoint, string netID)? Host;
    public readonly List<(List<string> endpoints, byte[] frame, bool reliable)> Sent = new();
    public int PlatformCloses;
    public int StopAdvertisingCalls;
    private int _next;

    public NetConnectionHub Transport => (NetConnectionHub)NetService.connection!;

    public static NetTestHub Install(string localNetID)
    {
        Current = new NetTestHub { LocalNetID = localNetID };
        NetService.SetTransportFactory(ConnectionMode.Nearby, go => go.AddComponent<NetConnectionHub>());
        return Current;
    }

    /// <summary>A client asks to join our hosted session; its endpoint id, or null when refused.</summary>
    public string? Join(string netID)
    {
        string ep = "ep" + (++_next);
        return Transport.Admit(ep, netID) ? ep : null;
    }

    public NetConnectionPeer.FrameVerdict Deliver(string endpoint, byte[] frame, bool reliable = true)
        => Transport.ReceiveFrame(endpoint, frame, reliable);

    public void Drop(string endpoint) => Transport.OnRemoteEndpointDisconnected(endpoint);

    public List<byte[]> FramesTo(string endpoint)
        => Sent.Where(s => s.endpoints.Contains(endpoint)).Select(s => s.frame).ToList();

    public List<byte[]> FramesOfKind(byte kind) => Sent.Where(s => s.frame[0] == kind).Select(s => s.frame).ToList();
}

public sealed class NetConnectionHub : NetConnectionPeer
{
    private NetTestHub _hub = NetTestHub.Current;

    public override bool StartSession(SessionMode sessionMode)
    {
        _hub = NetTestHub.Current;
        _sessionMode = sessionMode;
        _localNetID = _hub.LocalNetID;
        _acceptingConnections = true;
        ResetDiagnostics();
        if (sessionMode == SessionMode.Server)
        {
            _isConnected = true;
            RaiseServerInitialized();
            return true;
        }
        if (_hub.Host is { } h) ConnectedToHost(h.endpoint, h.netID);
        return true;
    }

    public bool Admit(string endpoint, string netID)
    {
        if (!CanAdmitClient(endpoint, netID)) return false;
        AdmitClient(endpoint, netID);
        return true;
    }

    protected override bool hasPlatformClient => true;
    protected override void PlatformSend(List<string> endpoints, byte[] frame, bool reliable) => _hub.Sent.Add((new List<string>(endpoints), frame, reliable));
    protected override void PlatformClose() => _hub.PlatformCloses++;
    protected override void PlatformStopAdvertising() => _hub.StopAdvertisingCalls++;
}
