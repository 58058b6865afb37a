using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The frame layer of a star of peers: one host, clients that talk only to it. It keeps the
/// endpoint-to-netID maps, builds and caps outgoing frames, and checks every incoming frame
/// whole before anything is applied; the host runs and relays calls for its clients. A platform
/// transport derives from it and supplies the sending, closing and the connection handshake.
/// </summary>
public abstract class NetConnectionPeer : NetConnection
{
    public const byte kKindRpc = NetWire.kKindRpc;
    public const byte kKindEntitySync = NetWire.kKindEntitySync;
    public const byte kKindIdentity = NetWire.kKindIdentity;
    public const int kMaxReliablePayload = NetWire.kMaxReliablePayload;
    public const int kMaxUnreliablePayload = NetWire.kMaxUnreliablePayload;
    public const char kNameSeparator = NetWire.kNameSeparator;
    public const int kMaxNumPlayers = NetWire.kMaxNumPlayers;
    public static readonly Encoding kEncoding = NetWire.kEncoding;

    public static int diagMessagesSent, diagMessagesReceived, diagBytesSent, diagBytesReceived, diagSendFailures;
    public static string diagLastError = "";

    public enum FrameVerdict { Accepted, Rejected }

    protected string _localNetID = "";
    protected string _remoteServerNetID = "";
    protected bool _acceptingConnections = true;
    protected readonly OrderedDictionary<string, string> _endpointToNetID = new(StringComparer.Ordinal);
    protected readonly OrderedDictionary<string, string> _netIDToEndpoint = new(StringComparer.Ordinal);

    public override string netID => _localNetID;
    public override string serverNetID => isServer ? _localNetID : _remoteServerNetID;
    public override List<string> connectedPeerNetIDs => new(_endpointToNetID.Values);

    protected virtual string LogPrefix => GetType().Name + ": ";

    // ---- what the platform supplies ----

    /// <summary>False while there is no platform client to send through.</summary>
    protected abstract bool hasPlatformClient { get; }
    /// <summary>One platform send of one frame to the listed endpoints.</summary>
    protected abstract void PlatformSend(List<string> endpoints, byte[] frame, bool reliable);
    /// <summary>Stops advertising or discovery and every connection.</summary>
    protected abstract void PlatformClose();
    /// <summary>The host stops advertising.</summary>
    protected virtual void PlatformStopAdvertising() { }

    // ---- texts and diagnostics ----

    public static void WriteString(List<byte> buf, string? value) => NetWire.WriteString(buf, value);
    public static string ReadString(byte[] buf, ref int i) => NetWire.ReadString(buf, ref i);

    public static void ResetDiagnostics()
    {
        diagMessagesSent = diagMessagesReceived = diagBytesSent = diagBytesReceived = diagSendFailures = 0;
        diagLastError = "";
    }

    // ---- maps ----

    public List<string> AllEndpoints() => new(_endpointToNetID.Keys);

    public void Remember(string endpointId, string netID)
    {
        _endpointToNetID[endpointId] = netID;
        _netIDToEndpoint[netID] = endpointId;
    }

    internal string? NetIDOfEndpoint(string endpointId) => _endpointToNetID.TryGetValue(endpointId, out var id) ? id : null;
    internal string? EndpointOfNetID(string netID) => _netIDToEndpoint.TryGetValue(netID, out var ep) ? ep : null;

    // ---- session ----

    public override void CloseSession()
    {
        PlatformClose();
        _endpointToNetID.Clear();
        _netIDToEndpoint.Clear();
        _remoteServerNetID = "";
        _isConnected = false;
        Log.Info(LogPrefix + "session closed");
    }

    public override void BlockIncomingConnections()
    {
        _acceptingConnections = false;
        if (isServer) PlatformStopAdvertising();
        Log.Info(LogPrefix + "no longer accepting connections");
    }

    /// <summary>
    /// Host side of a connection request: room for a client (three at most, none after the
    /// launch) and a netID we can bind. Logs the refusal; the platform then rejects the request.
    /// </summary>
    protected bool CanAdmitClient(string endpointId, string netID)
    {
        if (!_acceptingConnections || _endpointToNetID.Count >= kMaxNumPlayers - 1)
        {
            Log.Info(LogPrefix + "rejecting " + endpointId + " (room full or closed)");
            return false;
        }
        string? problem = CheckPeerNetID(endpointId, netID);
        if (problem != null)
        {
            Log.Warning(LogPrefix + "rejecting " + endpointId + " (" + problem + ")");
            return false;
        }
        return true;
    }

    /// <summary>Host side, after the platform accepted: bind, tell the client who we are, announce it.</summary>
    protected void AdmitClient(string endpointId, string netID)
    {
        Remember(endpointId, netID);
        Log.Info(LogPrefix + "accepted " + endpointId + " as " + netID);
        SendIdentity(endpointId);
        RaiseServerPlayerConnected(netID);
    }

    /// <summary>Client side, when the host accepted us.</summary>
    protected bool ConnectedToHost(string endpointId, string hostNetID)
    {
        string? problem = CheckPeerNetID(endpointId, hostNetID);
        if (problem != null)
        {
            Log.Warning(LogPrefix + "host " + endpointId + " refused (" + problem + ")");
            return false;
        }
        Remember(endpointId, hostNetID);
        _remoteServerNetID = hostNetID;
        _isConnected = true;
        Log.Info(LogPrefix + "connected to host " + hostNetID);
        SendIdentity(endpointId);
        RaiseClientConnectedToServer(hostNetID);
        return true;
    }

    /// <summary>Why a peer's netID cannot be bound to this endpoint, or null when it can.</summary>
    protected string? CheckPeerNetID(string endpointId, string? netID)
    {
        if (!NetWire.IsAcceptableNetID(netID, out var problem)) return problem;
        if (string.Equals(netID, _localNetID, StringComparison.Ordinal)) return "netID is our own";
        if (_netIDToEndpoint.TryGetValue(netID!, out var ep) && !string.Equals(ep, endpointId, StringComparison.Ordinal))
            return "netID is bound to another endpoint";
        // Entities are named by the hash: an id that hashes like another player's would move that player's car.
        int hash = NetWire.TextHash(netID);
        if (hash == NetWire.TextHash(_localNetID)) return "netID hash equals ours";
        foreach (var (otherEndpoint, otherID) in _endpointToNetID)
            if (!string.Equals(otherEndpoint, endpointId, StringComparison.Ordinal) && NetWire.TextHash(otherID) == hash)
                return "netID hash equals another peer's";
        return null;
    }

    public void SendIdentity(string endpointId) => SendTo(new List<string> { endpointId }, NetWire.BuildIdentity(_localNetID), true);

    // ---- sending ----

    public static byte[] BuildRpc(Component? destObject, string functionName, string data)
    {
        bool has = destObject != null;
        return NetWire.BuildRpc(has ? destObject!.gameObject.name : "", has ? destObject!.GetType().Name : "", functionName, data);
    }

    public override void BroadcastMessageToEveryone(Component? destObject, string functionName, string data, bool reliable)
    {
        Dispatch(destObject, functionName, data);
        SendTo(AllEndpoints(), BuildRpc(destObject, functionName, data), reliable);
    }

    public override void SendMessageToOthers(Component? destObject, string functionName, string data, bool reliable)
        => SendTo(AllEndpoints(), BuildRpc(destObject, functionName, data), reliable);

    public override void SendMessageToServer(Component? destObject, string functionName, string data, bool reliable)
    {
        if (isServer) { Dispatch(destObject, functionName, data); return; }
        if (_netIDToEndpoint.TryGetValue(_remoteServerNetID, out var ep))
            SendTo(new List<string> { ep }, BuildRpc(destObject, functionName, data), reliable);
    }

    public override void SendSerializedData(string recieverNetID, byte[] data, int size)
    {
        if (!_netIDToEndpoint.TryGetValue(recieverNetID ?? "", out var ep)) return;
        SendTo(new List<string> { ep }, NetWire.BuildSync(data, size), false);
    }

    public void SendTo(List<string> endpoints, byte[] frame, bool reliable)
    {
        if (!hasPlatformClient || endpoints.Count == 0) return;
        int cap = NetWire.CapFor(reliable);
        if (frame.Length > cap)
        {
            diagSendFailures++;
            diagLastError = string.Format(CultureInfo.InvariantCulture, "payload {0}B exceeds the {1}B {2} cap - dropped", frame.Length, cap, reliable ? "reliable" : "unreliable");
            Log.Error(LogPrefix + diagLastError);
            return;
        }
        PlatformSend(endpoints, frame, reliable);
        diagMessagesSent++;
        diagBytesSent += endpoints.Count * frame.Length;
    }

    // ---- receiving ----

    public virtual void OnMessageReceived(string remoteEndpointId, byte[]? data, bool isReliableMessage)
        => ReceiveFrame(remoteEndpointId, data, isReliableMessage);

    /// <summary>
    /// Takes one frame from a peer. A frame that is empty, over its cap, from an endpoint we do
    /// not know (on a client: other than the host's), of an unknown kind or damaged in any way
    /// is rejected with one warning and changes nothing.
    /// </summary>
    public FrameVerdict ReceiveFrame(string remoteEndpointId, byte[]? data, bool isReliableMessage)
    {
        int length = data?.Length ?? 0;
        diagMessagesReceived++;
        diagBytesReceived += length;
        string endpoint = remoteEndpointId ?? "";
        if (data == null || length == 0) return Reject(endpoint, "empty frame");
        int cap = NetWire.CapFor(isReliableMessage);
        if (length > cap) return Reject(endpoint, length + "B over the " + cap + "B " + (isReliableMessage ? "reliable" : "unreliable") + " cap");
        if (!_endpointToNetID.TryGetValue(endpoint, out var sender)) return Reject(endpoint, "unknown endpoint");
        if (!isServer && !string.Equals(sender, _remoteServerNetID, StringComparison.Ordinal)) return Reject(endpoint, "not the host");

        switch (data[0])
        {
            case kKindEntitySync:
                // The facade checks the records and logs its own rejection.
                return NetService.RecieveNetSerializeData(sender, data.AsSpan(1).ToArray()) ? FrameVerdict.Accepted : FrameVerdict.Rejected;
            case kKindIdentity:
                return ReceiveIdentity(endpoint, sender, data);
            case kKindRpc:
                return ReceiveRpc(endpoint, sender, data, isReliableMessage);
            default:
                return Reject(endpoint, "unknown frame kind " + data[0]);
        }
    }

    private FrameVerdict ReceiveIdentity(string endpoint, string oldNetID, byte[] data)
    {
        var body = data.AsSpan(1);
        if (!Utf8.IsValid(body)) return Reject(endpoint, "identity is not valid UTF-8");
        string newNetID = kEncoding.GetString(body);
        string? problem = CheckPeerNetID(endpoint, newNetID);
        if (problem != null) return Reject(endpoint, "identity ignored, " + problem);
        if (!string.Equals(oldNetID, newNetID, StringComparison.Ordinal))
        {
            _netIDToEndpoint.Remove(oldNetID);
            Log.Info(LogPrefix + "corrected " + endpoint + " from " + oldNetID + " to " + newNetID);
        }
        Remember(endpoint, newNetID);
        if (!isServer) _remoteServerNetID = newNetID;
        return FrameVerdict.Accepted;
    }

    private FrameVerdict ReceiveRpc(string endpoint, string sender, byte[] data, bool reliable)
    {
        if (!NetWire.TryParseRpc(data, out var rpc, out var problem)) return Reject(endpoint, "call frame " + problem);
        if (!NetRpcAllowList.IsAllowed(rpc.TypeName, rpc.FunctionName))
            return Reject(endpoint, "call " + NetWire.Printable(rpc.TypeName) + "." + NetWire.Printable(rpc.FunctionName) + " is not a session message");
        if (isServer)
        {
            if (NetRpcAllowList.IsHostOnly(rpc.TypeName, rpc.FunctionName))
                return Reject(endpoint, "only the host may send " + rpc.FunctionName);
            if (IsPlayerRecord(rpc) && !string.Equals(FirstField(rpc.Data), sender, StringComparison.Ordinal))
                return Reject(endpoint, "a player record for another netID");
        }
        DispatchByName(rpc.ObjectName, rpc.TypeName, rpc.FunctionName, rpc.Data);
        if (isServer)
        {
            var others = AllEndpoints();
            others.Remove(endpoint);
            if (others.Count > 0) SendTo(others, data, reliable);
        }
        return FrameVerdict.Accepted;
    }

    private static bool IsPlayerRecord(NetWire.RpcFrame rpc)
        => string.Equals(rpc.TypeName, NetRpcAllowList.kMultiplayerGUI, StringComparison.Ordinal)
           && string.Equals(rpc.FunctionName, "RecievePlayerInfoNetworkMessage", StringComparison.Ordinal);

    private static string FirstField(string packed)
    {
        int semi = packed.IndexOf(';');
        return semi < 0 ? packed : packed.Substring(0, semi);
    }

    private FrameVerdict Reject(string endpoint, string reason)
    {
        Log.Warning(LogPrefix + "rejected frame from " + endpoint + ": " + reason);
        return FrameVerdict.Rejected;
    }

    /// <summary>
    /// Runs a call from a peer on the named object's component of the named type only. The
    /// caller has checked the call against the session's messages.
    /// </summary>
    public void DispatchByName(string goName, string typeName, string functionName, string data)
    {
        var go = GameObject.Find(goName);
        if (go == null)
        {
            Log.Warning(LogPrefix + "RPC " + functionName + " for missing object " + NetWire.Printable(goName));
            return;
        }
        if (go.GetComponent(typeName) == null)
        {
            Log.Warning(LogPrefix + "RPC " + functionName + " - " + NetWire.Printable(goName) + " has no " + typeName);
            return;
        }
        foreach (var c in go.Components.ToArray())
            if (c != null && string.Equals(c.GetType().Name, typeName, StringComparison.Ordinal))
                CallByName.Call(c, functionName, data);
    }

    // ---- disconnection ----

    public virtual void OnRemoteEndpointDisconnected(string remoteEndpointId)
    {
        if (!_endpointToNetID.TryGetValue(remoteEndpointId ?? "", out var id)) return;
        _endpointToNetID.Remove(remoteEndpointId!);
        _netIDToEndpoint.Remove(id);
        Log.Info(LogPrefix + id + " disconnected");
        if (isServer) RaiseServerPlayerDisconnected(id);
        else if (string.Equals(id, _remoteServerNetID, StringComparison.Ordinal))
        {
            _isConnected = false;
            _remoteServerNetID = "";
            RaiseDisconnectedFromServer();
        }
    }
}
