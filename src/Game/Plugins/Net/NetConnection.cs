using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// A transport of the one network session. The facade adds it to its own object, calls it and
/// destroys it; callers never hold it.
/// </summary>
public abstract class NetConnection : Behaviour
{
    public enum SessionMode { Client = 0, Server = 1, OnlineAutoMatch = 2, OnlineInvite = 3 }

    protected SessionMode _sessionMode;
    protected bool _isConnected;

    public SessionMode sessionMode => _sessionMode;
    public bool isConnected => _isConnected;
    public bool isServer => _sessionMode == SessionMode.Server;

    public abstract bool StartSession(SessionMode sessionMode);
    public abstract void CloseSession();
    public abstract void BlockIncomingConnections();
    public abstract void BroadcastMessageToEveryone(Component? destObject, string functionName, string data, bool reliable);
    public abstract void SendMessageToServer(Component? destObject, string functionName, string data, bool reliable);
    public abstract void SendMessageToOthers(Component? destObject, string functionName, string data, bool reliable);
    public virtual string netID => "";
    public virtual string serverNetID => "";
    public virtual List<string> connectedPeerNetIDs => new();
    public virtual void SendSerializedData(string recieverNetID, byte[] data, int size) { }

    /// <summary>A local call by method name on the object of <paramref name="destObject"/>, no receiver required.</summary>
    public static void Dispatch(Component? destObject, string functionName, string data)
    {
        if (destObject == null) return;
        CallByName.Send(destObject.gameObject, functionName, data, false);
    }

    // Session events go out only while this is the facade's transport: a transport that was
    // replaced or closed must not speak for the session any more.
    protected bool IsCurrentTransport => NetService.connection == this;
    protected void RaiseServerInitialized() { if (IsCurrentTransport) NetService.OnServerInitialized(); }
    protected void RaiseServerPlayerConnected(string id) { if (IsCurrentTransport) NetService.OnServerPlayerConnected(id); }
    protected void RaiseServerPlayerDisconnected(string id) { if (IsCurrentTransport) NetService.OnServerPlayerDisconnected(id); }
    protected void RaiseClientConnectedToServer(string id) { if (IsCurrentTransport) NetService.OnClientConnectedToServer(id); }
    protected void RaiseDisconnectedFromServer() { if (IsCurrentTransport) NetService.OnDisconnectedFromServer(); }
}
