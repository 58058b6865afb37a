using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

public delegate void NetEventHandlerNoArgs();
public delegate void NetEventHandlerWithID(string netID);

/// <summary>The transport asked for. The two legacy local modes run over Nearby; the online ones have no transport.</summary>
public enum ConnectionMode { TCP = 0, GameKit = 1, OnlineAutoMatch = 2, OnlineInvite = 3, Nearby = 4, Offline = 5 }

/// <summary>
/// The one network session: start and close, queries, calls by method name, the five session
/// events and the per-step state sync of registered entities. Everything is static; without a
/// transport the queries answer defaults and messages run locally (single-player pause relies on that).
/// </summary>
public class NetService : Behaviour
{
    public static event NetEventHandlerNoArgs? eventServerInitialized;
    public static event NetEventHandlerWithID? eventServerPlayerConnected;
    public static event NetEventHandlerWithID? eventServerPlayerDisconnected;
    public static event NetEventHandlerWithID? eventClientConnectedToServer;
    public static event NetEventHandlerNoArgs? eventDisconnectedFromServer;

    private static ConnectionMode _connectionMode;
    private static NetConnection? _connection;
    private static List<NetEntity>? _localNetworkEntities;
    private static List<NetEntity>? _remoteNetworkEntities;
    private static NetWriteBitStream? _outputNetStream;
    private static NetReadBitStream? _inputNetStream;
    private static NetMessageInfo? _inputNetMessageInfo;
    private static NetMessageInfo? _outputNetMessageInfo;
    private static int _fixedUpdateTick;
    private static NetService? _instance;

    // Set while a replaced transport is being closed: it speaks for no session any more.
    private static bool _muteEvents;

    private static readonly Dictionary<ConnectionMode, Func<GameObject, NetConnection>> _transportFactories = new();

    /// <summary>Size of the one record kind (a car: position and rotation); unknown hashes skip this many bytes.</summary>
    public const int kSyncRecordSize = NetCarSync.kRecordSize;
    private const int kSyncPairSize = 4 + kSyncRecordSize;
    /// <summary>Tracks lie within a few hundred units of the origin; a car state beyond this is refused.</summary>
    public const float kMaxSyncCoordinate = 10000f;

    // ---------------- transports ----------------

    /// <summary>
    /// How a transport for <paramref name="mode"/> (Nearby or Offline) is added to the service's
    /// object. The nearby and loop-back transports register here at start-up.
    /// </summary>
    public static void SetTransportFactory(ConnectionMode mode, Func<GameObject, NetConnection>? factory)
    {
        if (factory == null) _transportFactories.Remove(mode);
        else _transportFactories[mode] = factory;
    }

    // ---------------- queries ----------------

    public static bool isConnected => _connection != null && _connection.isConnected;
    public static bool isServer => _connection != null && _connection.sessionMode == NetConnection.SessionMode.Server;
    public static string netID => _connection != null ? _connection.netID : "";
    public static string serverNetID => _connection != null ? _connection.serverNetID : "";
    public static int netIDHash => _connection != null ? NetWire.TextHash(_connection.netID) : 0;
    public static NetConnection.SessionMode sessionMode => _connection != null ? _connection.sessionMode : NetConnection.SessionMode.Server;
    public static ConnectionMode connectionMode => _connectionMode;
    public static NetConnection? connection => _connection != null ? _connection : null;

    /// <summary>The 32-bit text hash peers use to name a netID's entities.</summary>
    public static int HashOf(string? netID) => NetWire.TextHash(netID);

    internal static IReadOnlyList<NetEntity> localNetworkEntities => (IReadOnlyList<NetEntity>?)_localNetworkEntities ?? Array.Empty<NetEntity>();
    internal static IReadOnlyList<NetEntity> remoteNetworkEntities => (IReadOnlyList<NetEntity>?)_remoteNetworkEntities ?? Array.Empty<NetEntity>();
    internal static int fixedUpdateTick => _fixedUpdateTick;

    // ---------------- session ----------------

    public static bool StartSession(ConnectionMode mode, NetConnection.SessionMode sessionMode)
    {
        Log.Info("Starting Session");
        _connectionMode = mode;
        if (mode == ConnectionMode.TCP || mode == ConnectionMode.GameKit)
        {
            Log.Info("NetService: mapping legacy local mode " + mode + " onto Nearby.");
            _connectionMode = ConnectionMode.Nearby;
        }
        if (_connectionMode != ConnectionMode.Nearby && _connectionMode != ConnectionMode.Offline)
        {
            Log.Error("NetService: connection mode " + mode + " has no transport. Only Nearby and Offline are implemented.");
            return false;
        }
        if (!EnsureInstance())
        {
            Log.Error("NetService: no instance available, cannot start a session.");
            return false;
        }
        if (!_transportFactories.TryGetValue(_connectionMode, out var factory))
        {
            Log.Error("NetService: no transport is registered for " + _connectionMode + ".");
            return false;
        }

        if (_connection != null)
        {
            // Close the old transport before it goes, so it lets go of its sockets and peers;
            // it no longer speaks for the session, so nothing it says reaches the subscribers.
            var old = _connection;
            _connection = null;
            _muteEvents = true;
            try { old.CloseSession(); }
            catch (Exception e) { Log.Exception(e, "NetService: closing the replaced transport"); }
            finally { _muteEvents = false; }
            Destroy(old);
        }

        _connection = factory(_instance!.gameObject);
        return _connection.StartSession(sessionMode);
    }

    public static void CloseSession()
    {
        if (_connection == null) return;
        _connection.CloseSession();
        Destroy(_connection);
    }

    public static void BlockIncomingConnections()
    {
        if (_connection != null) _connection.BlockIncomingConnections();
    }

    private static bool EnsureInstance()
    {
        if (_instance != null) { InitStatics(); return true; }
        var found = FindObjectOfType<NetService>();
        if (found == null)
        {
            var go = new GameObject("NetService");
            DontDestroyOnLoad(go);
            found = go.AddComponent<NetService>();
            Log.Warning("NetService: no live instance found, created one. Something destroyed the NetworkManager that normally carries it.");
        }
        if (_instance == null) _instance = found;
        InitStatics();
        return _instance != null;
    }

    private static void InitStatics()
    {
        if (_localNetworkEntities != null) return;
        _fixedUpdateTick = 0;
        _localNetworkEntities = new List<NetEntity>();
        _remoteNetworkEntities = new List<NetEntity>();
        _outputNetStream = new NetWriteBitStream();
        _inputNetStream = new NetReadBitStream();
        _inputNetMessageInfo = new NetMessageInfo();
        _outputNetMessageInfo = new NetMessageInfo();
    }

    // ---------------- calls by method name ----------------

    public static void BroadcastMessageToEveryone(Component? destObject, string functionName, string data, bool reliable)
    {
        if (_connection != null) _connection.BroadcastMessageToEveryone(destObject, functionName, data, reliable);
        else NetConnection.Dispatch(destObject, functionName, data);
    }

    public static void SendMessageToOthers(Component? destObject, string functionName, string data, bool reliable)
    {
        if (_connection != null) _connection.SendMessageToOthers(destObject, functionName, data, reliable);
        else NetConnection.Dispatch(destObject, functionName, data);
    }

    public static void SendMessageToServer(Component? destObject, string functionName, string data, bool reliable)
    {
        if (_connection != null) _connection.SendMessageToServer(destObject, functionName, data, reliable);
        else NetConnection.Dispatch(destObject, functionName, data);
    }

    // ---------------- entities ----------------

    public static void RegisterNetEntity(NetEntity entity)
    {
        if (entity == null) return;
        InitStatics();
        bool local = entity.netIDHash == netIDHash;
        Log.Info((local ? "RegisterNetEntity as local " : "RegisterNetEntity as remote ") + entity.netIDHash.ToString(CultureInfo.InvariantCulture));
        var list = local ? _localNetworkEntities! : _remoteNetworkEntities!;
        foreach (var e in list) if (ReferenceEquals(e, entity)) return;
        list.Add(entity);
    }

    public static void UnregisterNetEntity(NetEntity entity)
    {
        _localNetworkEntities?.RemoveAll(e => ReferenceEquals(e, entity));
        _remoteNetworkEntities?.RemoveAll(e => ReferenceEquals(e, entity));
    }

    private static void Prune(List<NetEntity>? list)
    {
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] != null) continue;
            list.RemoveAt(i);
            Log.Warning("NetService: dropped a destroyed entity that never unregistered.");
        }
    }

    // ---------------- state sync ----------------

    public static void SendNetSerializedData(string recieverNetID)
    {
        InitStatics();
        Prune(_localNetworkEntities);
        Prune(_remoteNetworkEntities);
        var stream = _outputNetStream!;
        stream.Reset();
        int tick = _fixedUpdateTick;
        stream.Serialize(ref tick);
        foreach (var e in _localNetworkEntities!) WriteEntity(stream, e);
        if (isServer)
        {
            int receiverHash = NetWire.TextHash(recieverNetID);
            foreach (var e in _remoteNetworkEntities!)
                if (e.netIDHash != receiverHash) WriteEntity(stream, e);
        }
        if (_connection != null && stream.size > 4)
            _connection.SendSerializedData(recieverNetID, stream.bytes, stream.size);
    }

    private static void WriteEntity(NetWriteBitStream stream, NetEntity e)
    {
        int hash = e.netIDHash;
        stream.Serialize(ref hash);
        e.OnSerializeNetworkData(stream, _outputNetMessageInfo!);
    }

    /// <summary>
    /// Reads one sync frame (kind byte removed). The frame is checked whole before anything is
    /// applied: tick plus whole (hash, record) pairs, finite values, and on the host only records
    /// for the sender's own entities. A record for an unknown hash is skipped whole. False when
    /// the frame was rejected (one log line).
    /// </summary>
    public static bool RecieveNetSerializeData(string senderNetID, byte[] data)
    {
        InitStatics();
        string? problem = CheckSyncFrame(senderNetID, data);
        if (problem != null)
        {
            Log.Warning("NetService: rejected sync frame from " + senderNetID + ": " + problem);
            return false;
        }
        var stream = _inputNetStream!;
        var info = _inputNetMessageInfo!;
        stream.Assign(data, 0);
        int tick = 0;
        stream.Serialize(ref tick);
        info.senderGameKitId = senderNetID;
        info.timestamp = tick;
        for (int at = 4; at < data.Length; at += kSyncPairSize)
        {
            int hash = NetWire.ReadInt32(data, at);
            NetEntity? reader = null;
            foreach (var e in _remoteNetworkEntities!)
                if (e != null && e.netIDHash == hash) { reader = e; break; }
            if (reader == null) continue;
            stream.index = at + 4;
            stream.ClearFailure();
            try { reader.OnSerializeNetworkData(stream, info); }
            catch (Exception ex) { Log.Exception(ex, "NetService: reading a sync record"); }
        }
        return true;
    }

    private static string? CheckSyncFrame(string senderNetID, byte[]? data)
    {
        if (data == null || data.Length < 4 + kSyncPairSize) return "too short (" + (data?.Length ?? 0) + " bytes)";
        if ((data.Length - 4) % kSyncPairSize != 0) return "not whole records (" + data.Length + " bytes)";
        int senderHash = NetWire.TextHash(senderNetID);
        bool fromClient = isServer;
        for (int at = 4; at < data.Length; at += kSyncPairSize)
        {
            if (fromClient && NetWire.ReadInt32(data, at) != senderHash) return "a record for an entity the sender does not own";
            for (int v = at + 4; v < at + kSyncPairSize; v += 4)
                if (!float.IsFinite(NetWire.ReadSingle(data, v))) return "a value that is not a finite number";
            for (int v = at + 4; v < at + 16; v += 4)
                if (MathF.Abs(NetWire.ReadSingle(data, v)) > kMaxSyncCoordinate) return "a position far outside any track";
        }
        return null;
    }

    // ---------------- events (raised by the transports) ----------------

    public static void OnServerInitialized() { if (!_muteEvents) eventServerInitialized?.Invoke(); }

    public static void OnServerPlayerConnected(string netID)
    {
        if (_muteEvents) return;
        Log.Info("OnServerPlayerConnected");
        eventServerPlayerConnected?.Invoke(netID);
    }

    public static void OnServerPlayerDisconnected(string netID) { if (!_muteEvents) eventServerPlayerDisconnected?.Invoke(netID); }
    public static void OnClientConnectedToServer(string netID) { if (!_muteEvents) eventClientConnectedToServer?.Invoke(netID); }
    public static void OnDisconnectedFromServer() { if (!_muteEvents) eventDisconnectedFromServer?.Invoke(); }

    // ---------------- component ----------------

    protected override void OnCreate()
    {
        Log.Info("NetService is awake");
        if (_instance == null)
        {
            _instance = this;
            InitStatics();
        }
    }

    protected override void OnDestroy() => Log.Info("NetService:StopNetworkUpdate");

    public void StartNetworkUpdate() => Log.Info("NetService:StartNetworkUpdate");

    protected override void OnStep()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _fixedUpdateTick = unchecked(_fixedUpdateTick + 1);
        if (!isConnected || (_connectionMode != ConnectionMode.Nearby && _connectionMode != ConnectionMode.Offline)) return;
        if (isServer)
        {
            foreach (var peer in _connection!.connectedPeerNetIDs) SendNetSerializedData(peer);
        }
        else SendNetSerializedData(serverNetID);
    }

    /// <summary>Forgets the whole session state and the transports: a new game starts with none.</summary>
    internal static void ForgetSession()
    {
        eventServerInitialized = null;
        eventServerPlayerConnected = null;
        eventServerPlayerDisconnected = null;
        eventClientConnectedToServer = null;
        eventDisconnectedFromServer = null;
        _connectionMode = 0;
        _connection = null;
        _localNetworkEntities = null;
        _remoteNetworkEntities = null;
        _outputNetStream = null;
        _inputNetStream = null;
        _inputNetMessageInfo = null;
        _outputNetMessageInfo = null;
        _fixedUpdateTick = 0;
        _instance = null;
        _muteEvents = false;
        _transportFactories.Clear();
        NetConnectionOffline.fakePeerCount = 3;
        NetConnectionNearby.permissionStatus = PermissionStatus.Granted;
        QRVGameCenterFacilitator.Forget();
        PhotonMatchMaker.Forget();
        MultiplayerGUI.ForgetState();
    }

    internal static int SubscriberCount(string which) => which switch
    {
        "serverInitialized" => eventServerInitialized?.GetInvocationList().Length ?? 0,
        "serverPlayerConnected" => eventServerPlayerConnected?.GetInvocationList().Length ?? 0,
        "serverPlayerDisconnected" => eventServerPlayerDisconnected?.GetInvocationList().Length ?? 0,
        "clientConnectedToServer" => eventClientConnectedToServer?.GetInvocationList().Length ?? 0,
        "disconnectedFromServer" => eventDisconnectedFromServer?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException(which),
    };
}
