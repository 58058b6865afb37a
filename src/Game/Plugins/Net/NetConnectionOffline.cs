using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The whole multiplayer road on one computer, for developers: always the host, with stand-in
/// peers that exist only as netIDs. Every call runs here; nothing is sent.
/// </summary>
public class NetConnectionOffline : NetConnection
{
    /// <summary>How many stand-in peers a session announces (the offline test panel sets 0 to 3).</summary>
    public static int fakePeerCount = 3;

    private string _localNetID = "";
    private readonly List<string> _fakePeers = new();

    public override string netID => _localNetID;
    public override string serverNetID => _localNetID;
    public override List<string> connectedPeerNetIDs => new(_fakePeers);

    public override bool StartSession(SessionMode sessionMode)
    {
        _localNetID = "offline-local";
        _sessionMode = SessionMode.Server;
        _isConnected = true;
        _fakePeers.Clear();
        Log.Info("NetConnectionOffline: session up as host with " + fakePeerCount + " stand-in peer(s)");
        RaiseServerInitialized();
        for (int i = 0; i < fakePeerCount; i++)
        {
            string id = "offline-peer-" + i;
            _fakePeers.Add(id);
            RaiseServerPlayerConnected(id);
        }
        return true;
    }

    public override void CloseSession()
    {
        foreach (var id in _fakePeers.ToArray()) RaiseServerPlayerDisconnected(id);
        _fakePeers.Clear();
        _isConnected = false;
        Log.Info("NetConnectionOffline: session closed");
    }

    public override void BlockIncomingConnections() { }

    public override void BroadcastMessageToEveryone(Component? destObject, string functionName, string data, bool reliable) => Dispatch(destObject, functionName, data);
    public override void SendMessageToServer(Component? destObject, string functionName, string data, bool reliable) => Dispatch(destObject, functionName, data);
    public override void SendMessageToOthers(Component? destObject, string functionName, string data, bool reliable) => Dispatch(destObject, functionName, data);
}
