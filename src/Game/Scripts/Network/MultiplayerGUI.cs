using System.Collections;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Where the lobby controller stands; the menu turns states into panels.</summary>
public enum MultiplayerGUIState
{
    EnterPlayerNameAndChooseNetworkMode = 0,
    ChooseServerOrClientMode = 1,
    SearchingForGame = 2,
    Lobby = 3,
    ShowNetworkNotAvailable = 4,
}

/// <summary>
/// The lobby: one record per player, kept in step between peers by four messages, pushed to the
/// menu every frame, and launched as the same race on every peer. The list is static, so it
/// outlives the menu scene while a race runs. Hosting and joining are in the other half.
/// </summary>
public partial class MultiplayerGUI : Behaviour
{
    public static int kMaxNumTypeCars = 4;
    public static int kMaxNumCarSkins = 4;
    public static string _localPlayerName = "LocalPlayerName";
    public static ConnectionMode _chosenConnectionMode;
    public static int _raceSettingsTrack = 1;
    public static int _raceSettingsDifficulty;
    public static int _raceSettingsNumLaps = 5;
    public static JsArray? _connectedPlayers;

    /// <summary>How long the host waits for a newcomer's record before it sends the lobby anyway.</summary>
    public const float kPlayerInfoWaitSeconds = 5f;
    /// <summary>Rows of the lobby panel.</summary>
    public const int kNumRows = 4;
    /// <summary>Upgrade levels offered in the lobby: 0, 1 and 2.</summary>
    public const int kMaxDifficulty = 2;

    // The local player's choice, kept until the own record exists (the lobby panel opens before the
    // host's session is up), then applied to it.
    private static int _localCarType, _localCarSkin;
    private static bool _localReady;

    public float _resolutionMultiplier = 1f;
    public MultiplayerGUIState _menuState;
    public MenuLogic? Script__MenuLogic;
    public QRVGameCenterFacilitator? Script__QRVGameCenterFacilitator;
    public int _points;
    public float _timer;

    private bool _subscribed;
    // back from a race, a client answers the host's first record with its own (see AnnounceBackInLobby)
    private bool _answerHostsReturn;

    public static int playerCount => _connectedPlayers?.Count ?? 0;

    /// <summary>The lobby in order (host first).</summary>
    public static IReadOnlyList<NetworkPlayerDesc> players
    {
        get
        {
            var list = new List<NetworkPlayerDesc>();
            if (_connectedPlayers != null)
                foreach (var o in _connectedPlayers) if (o is NetworkPlayerDesc p) list.Add(p);
            return list;
        }
    }

    // ---------------- life ----------------

    protected override void OnCreate()
    {
        Script__MenuLogic = MenuLogic.Instance;
        Script__QRVGameCenterFacilitator = QRVGameCenterFacilitator.Instance;
        if (_connectedPlayers != null)
        {
            Log.Info("connected players: " + _connectedPlayers.Count.ToString(CultureInfo.InvariantCulture));
            DropPlayersLostDuringTheRace();
            Script__MenuLogic?.SetRaceSettings(_raceSettingsTrack, _raceSettingsNumLaps, _raceSettingsDifficulty);
            var me = FirstLocal();
            if (me != null) Script__MenuLogic?.SetMpCar(me._carType);
        }
        else _connectedPlayers = new JsArray();
        _resolutionMultiplier = Screen.width >= 960 ? 2f : 1f;
        // the lobby's car list is the quick race's, one entry per car type
        kMaxNumTypeCars = GameManager.NumCarTypes;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        Unsubscribe();
        StopSessionRoutines();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        StopSessionRoutines();
    }

    protected override void OnStart() => ChangeMenuState(MultiplayerGUIState.EnterPlayerNameAndChooseNetworkMode);

    protected override void OnUpdate()
    {
        // A client back from a race whose host left meanwhile missed the loss while it was switched off.
        if (playerCount > 0 && !NetService.isServer && !NetService.isConnected) TakeTheHostLostRoad();
        SynchronizeWithVisualGUI();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        NetService.eventServerInitialized += OnNetServerInitialized;
        NetService.eventServerPlayerConnected += OnNetServerPlayerConnected;
        NetService.eventServerPlayerDisconnected += OnNetServerPlayerDisconnected;
        NetService.eventClientConnectedToServer += OnNetClientConnectedToServer;
        NetService.eventDisconnectedFromServer += OnNetDisconnectedFromServer;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        NetService.eventServerInitialized -= OnNetServerInitialized;
        NetService.eventServerPlayerConnected -= OnNetServerPlayerConnected;
        NetService.eventServerPlayerDisconnected -= OnNetServerPlayerDisconnected;
        NetService.eventClientConnectedToServer -= OnNetClientConnectedToServer;
        NetService.eventDisconnectedFromServer -= OnNetDisconnectedFromServer;
    }

    /// <summary>
    /// Back from a race, the host drops the records of players it lost meanwhile (the controller was
    /// off and missed the losses), here and on the clients; otherwise the lobby could never be all ready.
    /// </summary>
    private void DropPlayersLostDuringTheRace()
    {
        if (!NetService.isServer || !NetService.isConnected || NetService.connection == null) return;
        var connected = new HashSet<string>(NetService.connection.connectedPeerNetIDs, StringComparer.Ordinal);
        string own = NetService.netID;
        foreach (var p in players)
        {
            if (string.Equals(p._netID, own, StringComparison.Ordinal) || connected.Contains(p._netID)) continue;
            RemovePlayerFromConnectedList(p._netID);
            NetService.SendMessageToOthers(this, nameof(RecieveRemovePlayerMessage), p._netID, true);
        }
    }

    // ---------------- operations for the menu ----------------

    public void SetLocalCarType(int carType)
    {
        _localCarType = carType;
        var me = FirstLocal();
        if (me == null) return;
        me._carType = carType;
        SendPlayerInfoNetworkMessage(NetService.netID);
    }

    public void SetLocalCarSkin(int carSkin)
    {
        _localCarSkin = carSkin;
        var me = FirstLocal();
        if (me == null) return;
        me._carSkin = carSkin;
        SendPlayerInfoNetworkMessage(NetService.netID);
    }

    public void SetReady(bool ready)
    {
        _localReady = ready;
        var me = FirstLocal();
        if (me == null) return;
        me._isReady = ready;
        SendPlayerInfoNetworkMessage(NetService.netID);
    }

    public void SetRaceSettings(int trackIndex, int numLaps, int upgradeLevel)
    {
        _raceSettingsTrack = trackIndex;
        _raceSettingsNumLaps = numLaps;
        _raceSettingsDifficulty = upgradeLevel;
        SendRaceInfoNetworkMessage();
    }

    /// <summary>
    /// Back in the lobby from a race: what peers sent while this copy was still racing (or on the
    /// results) found no lobby here, and what we send now finds none on peers still racing. So each
    /// copy announces its record, and a client answers the host's first record after that with its
    /// own, which gives the host whatever the client chose (a ready included) before it came back.
    /// </summary>
    public void AnnounceBackInLobby()
    {
        _answerHostsReturn = NetService.isConnected && !NetService.isServer;
        SendPlayerInfoNetworkMessage(NetService.netID);
    }

    public static void ClearAllReadyFlags()
    {
        _localReady = false;
        foreach (var p in players) p._isReady = false;
    }

    public static bool IsEveryoneReady()
    {
        var list = players;
        return list.Count > 1 && list.All(p => p._isReady);
    }

    public void LaunchGame()
    {
        if (IsEveryoneReady())
        {
            // the settings again, just ahead of the launch on the same ordered channel: a player who
            // got ready before the host's welcome reached it would otherwise race on its defaults
            SendRaceInfoNetworkMessage();
            NetService.BroadcastMessageToEveryone(this, nameof(HostLaunchGame), NetService.netID, true);
        }
        AnalyticsMediator.FireEvent("Multiplayer:StartedGame");
        int track = _raceSettingsTrack;
        AnalyticsMediator.FireEvent("Multiplayer:Track:" + ((uint)track < (uint)GameManager.levelDisplayName.Length ? GameManager.levelDisplayName[track] : track.ToString(CultureInfo.InvariantCulture)));
        AnalyticsMediator.FireEvent("Multiplayer:Difficulty:" + _raceSettingsDifficulty.ToString(CultureInfo.InvariantCulture));
        AnalyticsMediator.FireEvent("Multiplayer:Laps:" + _raceSettingsNumLaps.ToString(CultureInfo.InvariantCulture));
    }

    public void Activate() => enabled = true;

    public void Deactivate() => enabled = false;

    public void ChangeMenuState(MultiplayerGUIState state)
    {
        _menuState = state;
        Script__MenuLogic?.MPMenuNewState(state);
    }

    public void QuitLobbyAndChangeNetworkMenuState(MultiplayerGUIState state)
    {
        _attempt++;
        _localReady = false;
        NetService.CloseSession();
        _connectedPlayers?.Clear();
        ChangeMenuState(state);
    }

    public static void ClearPlayers() => _connectedPlayers = null;

    public void LogPlayers()
    {
        if (_connectedPlayers == null) { Log.Info("Array is null"); return; }
        var list = players;
        for (int i = 0; i < list.Count; i++)
            Log.Info("Connected Player " + i.ToString(CultureInfo.InvariantCulture) + ": netid: " + list[i]._netID + ", userid: " + list[i]._userName + ", guiid: " + list[i]._guid);
    }

    // ---------------- the list ----------------

    private static NetworkPlayerDesc? FirstLocal()
    {
        foreach (var p in players) if (p.IsLocal()) return p;
        return null;
    }

    private static NetworkPlayerDesc? Find(string netID)
    {
        foreach (var p in players) if (string.Equals(p._netID, netID, StringComparison.Ordinal)) return p;
        return null;
    }

    private static void SortPlayers() => _connectedPlayers?.Sort((a, b) => a is NetworkPlayerDesc pa ? pa.CompareTo(b) : 0);

    public NetworkPlayerDesc? AddPlayerToConnectedList(string netID, string name, string guid)
    {
        if (netID == null || name == null || guid == null)
        {
            Log.Error("AddPlayerToConnectedList is missing a paramater");
            return null;
        }
        _connectedPlayers ??= new JsArray();
        Log.Info("AddPlayerToConnectedList( " + name + " with playerNetID= " + netID + " ) with " + playerCount.ToString(CultureInfo.InvariantCulture) + " players connected, guid: " + guid);
        if (Find(netID) != null) return null;
        var record = new NetworkPlayerDesc(netID, name, guid);
        if (NetService.netID.Length == 0) Log.Error("ERROR: AddPlayerToConnectedListAdding empty netID");
        if (record.IsLocal())
        {
            record._carType = _localCarType;
            record._carSkin = _localCarSkin;
            record._isReady = _localReady;
        }
        _connectedPlayers.Add(record);
        SortPlayers();
        return record;
    }

    public void RemovePlayerFromConnectedList(string netID)
    {
        if (_connectedPlayers == null) return;
        for (int i = 0; i < _connectedPlayers.Count; i++)
        {
            if (_connectedPlayers[i] is not NetworkPlayerDesc p || !string.Equals(p._netID, netID, StringComparison.Ordinal)) continue;
            _connectedPlayers.RemoveAt(i);
            Log.Info("PeerID: " + netID + " was successfully removed from the list");
            SortPlayers();
            return;
        }
    }

    public static bool IsPlayerInConnectedList(string netID) => Find(netID) != null;

    // ---------------- messages ----------------

    public void SendPlayerInfoNetworkMessage(string netID)
    {
        var record = Find(netID);
        if (record == null) return;
        string packed = record.PackItself();
        if (ClientVersionBelow(1.5f))
        {
            var old = new NetworkPlayerDesc();
            old.CopyFrom(record);
            old._carType = 0;
            packed = old.PackItself();
            Log.Info("!!!!!!!!!ROLLING BACK CAR VERSION");
        }
        NetService.SendMessageToOthers(this, nameof(RecievePlayerInfoNetworkMessage), packed, true);
        Log.Info("local _netID " + netID + " found among array of NetworkPlayerDesc, sending: " + packed);
    }

    private static bool ClientVersionBelow(float version)
        => float.TryParse(GameManager.minClientVersion, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v < version;

    public void SendRaceInfoNetworkMessage()
    {
        string data = _raceSettingsTrack.ToString(CultureInfo.InvariantCulture) + ";" + _raceSettingsDifficulty.ToString(CultureInfo.InvariantCulture)
                      + ";" + _raceSettingsNumLaps.ToString(CultureInfo.InvariantCulture);
        NetService.SendMessageToOthers(this, nameof(RecieveRaceInfoNetworkMessage), data, true);
        Log.Info("Send RACE messsage with data: " + data);
    }

    /// <summary>
    /// Why a received record cannot stand in the lobby, or null: a netID we can bind, a name
    /// without control characters, a car type of the car list and one of the four paints.
    /// </summary>
    public static string? CheckRecord(NetworkPlayerDesc r)
    {
        if (!NetWire.IsAcceptableNetID(r._netID, out var problem)) return problem;
        if (r._userName.Any(char.IsControl)) return "name holds control characters";
        if ((uint)r._carType >= (uint)GameManager.NumCarTypes) return "car type " + r._carType.ToString(CultureInfo.InvariantCulture) + " out of range";
        if ((uint)r._carSkin >= (uint)kMaxNumCarSkins) return "paint " + r._carSkin.ToString(CultureInfo.InvariantCulture) + " out of range";
        return null;
    }

    [ByName]
    public virtual void RecievePlayerInfoNetworkMessage(string data)
    {
        Log.Info("Recieved PLAYER messsage with data: " + NetWire.Printable(data));
        if (!NetworkPlayerDesc.TryParse(data, out var incoming, out var problem) || (problem = CheckRecord(incoming!)) != null)
        {
            Log.Warning("ERROR: Network player serialised info has wrong format (" + problem + ")");
            return;
        }
        // our own record is ours to change; a copy coming back (or a forged one) changes nothing
        if (string.Equals(incoming!._netID, NetService.netID, StringComparison.Ordinal)) return;
        _connectedPlayers ??= new JsArray();
        var existing = Find(incoming._netID);
        if (existing != null)
        {
            Log.Info(incoming._netID + " already exists, with " + existing.PackItself() + " so update it to " + incoming.PackItself());
            existing.CopyFrom(incoming);
        }
        else
        {
            _connectedPlayers.Add(incoming);
            SortPlayers();
        }
        if (_answerHostsReturn && string.Equals(incoming._netID, NetService.serverNetID, StringComparison.Ordinal))
        {
            _answerHostsReturn = false;
            SendPlayerInfoNetworkMessage(NetService.netID);
        }
    }

    /// <summary>Parses race settings whole: track ";" difficulty ";" laps, each in the lobby's range.</summary>
    public static bool TryParseRaceInfo(string? data, out int track, out int difficulty, out int laps, out string? problem)
    {
        track = difficulty = laps = 0;
        var parts = (data ?? "").Split(';');
        if (parts.Length != 3) { problem = "has " + parts.Length + " fields"; return false; }
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], NumberStyles.AllowLeadingSign, c, out track)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, c, out difficulty)
            || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, c, out laps)) { problem = "a field is not a number"; return false; }
        if (track < 1 || track > GameManager.NumTrackLevels) { problem = "track out of range"; return false; }
        if (difficulty < 0 || difficulty > kMaxDifficulty) { problem = "difficulty out of range"; return false; }
        if (laps < 1) { problem = "laps out of range"; return false; }
        problem = null;
        return true;
    }

    [ByName]
    public virtual void RecieveRaceInfoNetworkMessage(string data)
    {
        Log.Info("Recieved RACE messsage with data: " + NetWire.Printable(data));
        if (TryParseRaceInfo(data, out int track, out int difficulty, out int laps, out var problem))
        {
            _raceSettingsTrack = track;
            _raceSettingsDifficulty = difficulty;
            _raceSettingsNumLaps = laps;
        }
        else Log.Warning("ERROR: Wrong track info network message format (" + problem + ")");
        Script__MenuLogic?.SetRaceSettings(_raceSettingsTrack, _raceSettingsNumLaps, _raceSettingsDifficulty);
    }

    [ByName]
    public virtual void RecieveRemovePlayerMessage(string netID)
    {
        Log.Info("RecieveRemovePlayerMessage recieved " + NetWire.Printable(netID));
        if (string.Equals(netID, NetService.netID, StringComparison.Ordinal)) return;
        RemovePlayerFromConnectedList(netID);
    }

    [ByName]
    public virtual IEnumerator HostLaunchGame(string senderNetID)
    {
        if (!enabled) yield break;
        NetService.BlockIncomingConnections();
        Deactivate();
        var list = players;
        foreach (var p in list) Log.Info("_connectedPlayers contains A connected player: " + p.GetType().Name);
        Log.Info("_conenctedPlayers.length: " + list.Count.ToString(CultureInfo.InvariantCulture));
        int track = _raceSettingsTrack;
        GameManager.InitialiseMPGameToLaunch(track, _raceSettingsNumLaps, _raceSettingsDifficulty, list.ToArray<ILobbyPlayer>());
        SetReady(false);
        GameManager.showLoadingScreen(track);
        yield return Wait.Seconds(1f);
        SceneManager.LoadScene(GameManager.levelFileNameString(track));
    }

    // ---------------- session events ----------------

    public virtual void OnNetServerInitialized()
    {
        string own = NetService.netID;
        Log.Info("MultiplayerGUI:OnNetServerInitialized, adding " + own + ", " + _localPlayerName + " to connected players");
        _connectedPlayers ??= new JsArray();
        _connectedPlayers.Clear();
        if (own.Length == 0) Log.Error("ERROR: OnNetServerInitialized Adding empty netID");
        AddPlayerToConnectedList(own, _localPlayerName, own);
    }

    public virtual void OnNetServerPlayerConnected(string netID)
    {
        Log.Info("MultiplayerGUI:OnNetServerPlayerConnected. " + netID);
        StartRoutine(WelcomePlayer(netID));
    }

    /// <summary>The host's routine per newcomer: wait for its record, then send everyone the whole lobby.</summary>
    private IEnumerator WelcomePlayer(string netID)
    {
        float deadline = Time.realtimeSinceStartup + kPlayerInfoWaitSeconds;
        while (!IsPlayerInConnectedList(netID) && Time.realtimeSinceStartup < deadline) yield return null;
        if (!IsPlayerInConnectedList(netID))
            Log.Warning("MultiplayerGUI: " + netID + " never sent its player info within 5s; broadcasting the lobby without it.");
        foreach (var p in players)
        {
            string packed = p.PackItself();
            NetService.SendMessageToOthers(this, nameof(RecievePlayerInfoNetworkMessage), packed, true);
            Log.Info("Send PLAYER messsage with data: " + packed);
        }
        ChangeMenuState(MultiplayerGUIState.Lobby);
        SendRaceInfoNetworkMessage();
    }

    public virtual void OnNetServerPlayerDisconnected(string netID)
    {
        Log.Info("MultiplayerGUI:OnNetServerPlayerDisconnected. " + netID);
        NetService.BroadcastMessageToEveryone(this, nameof(RecieveRemovePlayerMessage), netID, true);
    }

    public virtual void OnNetClientConnectedToServer(string hostNetID)
    {
        Log.Info("MultiplayerGUI:OnNetClientConnectedToServer. " + hostNetID);
        string own = NetService.netID;
        _connectedPlayers ??= new JsArray();
        _connectedPlayers.Clear();
        if (own.Length == 0) Log.Error("ERROR: OnNetClientConnectedToServer Adding empty netID");
        AddPlayerToConnectedList(own, _localPlayerName, own);
        SendPlayerInfoNetworkMessage(own);
        ChangeMenuState(MultiplayerGUIState.Lobby);
    }

    public virtual void OnNetDisconnectedFromServer()
    {
        Log.Info("MultiplayerGUI:OnNetDisconnectedFromServer");
        TakeTheHostLostRoad();
    }

    private void TakeTheHostLostRoad()
    {
        _connectedPlayers?.Clear();
        _localReady = false;
        ChangeMenuState(MultiplayerGUIState.ChooseServerOrClientMode);
        if (Script__MenuLogic != null && Script__MenuLogic.inLobby) Script__MenuLogic.closeHostPanel();
    }

    // ---------------- every frame ----------------

    public void SynchronizeWithVisualGUI()
    {
        var menu = Script__MenuLogic;
        if (menu == null) return;
        var list = players;
        int rows = Math.Min(list.Count, kNumRows);
        for (int row = 0; row < rows; row++)
        {
            var p = list[row];
            menu.SetMPEntry(row, p._userName, p._carType, p._carSkin, p._isReady, p.IsLocal());
        }
        for (int row = rows; row < kNumRows; row++) menu.ClearMPEntry(row);
        menu.ChangeAllReadyStatus(IsEveryoneReady());
    }

    /// <summary>A new game starts with no lobby and the first settings.</summary>
    internal static void ForgetState()
    {
        kMaxNumTypeCars = 4;
        kMaxNumCarSkins = 4;
        _localPlayerName = "LocalPlayerName";
        _chosenConnectionMode = 0;
        _raceSettingsTrack = 1;
        _raceSettingsDifficulty = 0;
        _raceSettingsNumLaps = 5;
        _connectedPlayers = null;
        _localCarType = _localCarSkin = 0;
        _localReady = false;
    }
}
