/*
 * Checks the lobby messages between a host and its clients: player records, race settings,
 * removals and the launch. One real controller, Gui, plays host or client, and the hub plays the
 * other peers: Joins and Deliver feed messages in, and CallsTo lists what was sent to one
 * endpoint. Calls appear as the handler's name, a colon and the argument. The player list and race
 * settings are static, so they outlive the menu scene, and several tests reload the lobby to check
 * how it catches up after a race. Hub.Sent is cleared before a step whose traffic is to be checked
 * alone.
 */
using Quoravel.Engine;
using Quoravel.Game.Tests.Net;

namespace Quoravel.Game.Tests.Lobby;

public class LobbyProtocolTests : LobbyTest
{
    /// <summary>
    /// The handler's method name is what travels in a call, so nameof keeps these expectations in
    /// step when a handler is renamed.
    /// </summary>
    private const string Player = nameof(MultiplayerGUI.RecievePlayerInfoNetworkMessage);
    private const string Race = nameof(MultiplayerGUI.RecieveRaceInfoNetworkMessage);
    private const string Remove = nameof(MultiplayerGUI.RecieveRemovePlayerMessage);
    private const string Launch = nameof(MultiplayerGUI.HostLaunchGame);

    [Fact]
    public void TheHostWelcomesEachNewcomerWithTheWholeLobbyInHostFirstOrder()
    {
        LoadLobby();
        Settings.SetString("playerName", "Hosty");
        // Must run before hosting starts, because the host's record takes its name when the
        // session comes up.
        Gui.ResolvePlayerName();
        HostLobby();
        Assert.Equal(MultiplayerGUIState.Lobby, Gui._menuState);
        Assert.Equal(new[] { HostID }, Order);

        string epC = Joins(ClientC, "Cleo", car: 2, paint: 1);
        string epA = Joins(ClientA, "Anna", car: 5, paint: 3);

        // host, then the others by descending netID: c before a
        Assert.Equal(new[] { HostID, ClientC, ClientA }, Order);
        // the last newcomer got every record in lobby order, then the race settings
        Assert.Equal(new[]
        {
            Player + ":" + Packed(HostID, "Hosty"),
            Player + ":" + Packed(ClientC, "Cleo", 2, 1),
            Player + ":" + Packed(ClientA, "Anna", 5, 3),
            Race + ":1;0;5",
        }, CallsTo(epA));
        // the earlier client heard the newcomer twice: relayed from the host, then in the welcome
        Assert.Equal(2, CallsTo(epC).Count(c => c == Player + ":" + Packed(ClientA, "Anna", 5, 3)));
        // Both newcomers sent their records in time, so the five-second fallback must not have
        // fired.
        Assert.False(Logged("never sent its player info"));
    }

    [Fact]
    public void ANewcomerWhoseRecordNeverComesIsWelcomedWithoutItAfterFiveSecondsOfRealTime()
    {
        LoadLobby();
        HostLobby();
        // Only connects the peer. Joins, used elsewhere, also takes a name and car and leaves the
        // player in the lobby.
        string ep = Hub.Join(ClientB)!;
        // 4.8 s is just inside the five-second wait and the next 0.4 s pass it, so the welcome is
        // seen first held back and then sent.
        Host.RunSeconds(4.8f);
        Assert.Empty(CallsTo(ep));
        Host.RunSeconds(0.4f);
        Assert.Single(Warnings("MultiplayerGUI: " + ClientB + " never sent its player info within 5s; broadcasting the lobby without it."));
        // The welcome holds the host's record and the race settings, with nothing made up for the
        // silent newcomer.
        Assert.Equal(new[] { Player + ":" + Packed(HostID, "LocalPlayerName"), Race + ":1;0;5" }, CallsTo(ep));
        // its record, when it comes later, still lands in the lobby
        Hub.Deliver(ep, PlayerMessage(Packed(ClientB, "Late")));
        Assert.Equal(new[] { HostID, ClientB }, Order);
    }

    [Fact]
    public void AClientSeesItsOwnRecordFirstThenTheHostsLobbyAndSettings()
    {
        LoadLobby();
        // the menu tells the car before our record exists: kept, nothing sent yet
        Gui.SetLocalCarType(3);
        Gui.SetLocalCarSkin(2);
        JoinLobby(ClientA);
        Assert.Equal(MultiplayerGUIState.Lobby, Gui._menuState);
        // The choices made before joining are already in the first record, so the host needs no
        // second message to learn them.
        Assert.Equal(new[] { Player + ":" + Packed(ClientA, "LocalPlayerName", 3, 2) }, CallsTo("host"));

        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty", 1, 0, ready: true)));
        Hub.Deliver("host", PlayerMessage(Packed(ClientC, "Cleo")));
        // Carries our own netID with other values. A client must not let the network overwrite its
        // own record.
        Hub.Deliver("host", PlayerMessage(Packed(ClientA, "Forged", 9, 0)));
        Hub.Deliver("host", Call(Race, "7;2;3"));

        // Cleo's record arrived after ours yet stands before it, which shows that the list is
        // sorted and not kept in order of arrival.
        Assert.Equal(new[] { HostID, ClientC, ClientA }, Order);
        var me = MultiplayerGUI.players.Single(p => p.IsLocal());
        Assert.Equal(("LocalPlayerName", 3, 2), (me._userName, me._carType, me._carSkin)); // our own record is ours
        Assert.Equal((7, 2, 3), (MultiplayerGUI._raceSettingsTrack, MultiplayerGUI._raceSettingsDifficulty, MultiplayerGUI._raceSettingsNumLaps));

        // an update of a listed player overwrites all its fields and keeps the order
        Hub.Deliver("host", PlayerMessage(Packed(ClientC, "Cleo2", 4, 3, ready: true)));
        var c = MultiplayerGUI.players[1];
        Assert.Equal((ClientC, "Cleo2", 4, 3, true), (c._netID, c._userName, c._carType, c._carSkin, c._isReady));
        Assert.Equal(new[] { HostID, ClientC, ClientA }, Order);
    }

    [Fact]
    public void TheHostsChoiceBeforeItsSessionIsUpWaitsForItsOwnRecord()
    {
        LoadLobby();
        Hub = NetTestHub.Install(HostID);
        Gui.HostGame(); // the lobby panel opens at once; the session comes up a moment later
        Gui.SetLocalCarType(6);
        Gui.SetLocalCarSkin(1);
        // The lobby panel is open, but there is no record yet to hold the car, so the choice has
        // to be remembered until one exists.
        Assert.Empty(Order);
        Hub.Pump();
        var me = MultiplayerGUI.players.Single();
        Assert.Equal((HostID, 6, 1, false), (me._netID, me._carType, me._carSkin, me._isReady));
        string ep = Joins(ClientA, "Anna");
        Assert.Contains(Player + ":" + Packed(HostID, "LocalPlayerName", 6, 1), CallsTo(ep));
    }

    [Fact]
    public void StartLaunchesOnlyWhenMoreThanOneAndEveryoneIsReady()
    {
        LoadLobby();
        HostLobby();
        Gui.SetReady(true);
        // a lone host never launches, even ready
        Gui.LaunchGame();
        // Because this looks for absence, it would also pass if the text differed from the logged
        // one. Keep the spelling the same as in the log call.
        Assert.False(Logged("_conenctedPlayers.length"));

        string ep = Joins(ClientA, "Anna", car: 4);
        // Drops the welcome traffic, so that what follows can only come from the launch attempt.
        Hub.Sent.Clear();
        Gui.LaunchGame();
        Assert.DoesNotContain(CallsTo(ep), c => c.StartsWith(Launch, StringComparison.Ordinal));
        Assert.False(MultiplayerGUI.IsEveryoneReady());

        Hub.Deliver(ep, PlayerMessage(Packed(ClientA, "Anna", 4, 0, ready: true)));
        Assert.True(MultiplayerGUI.IsEveryoneReady());
        // The arguments are track, laps, difficulty, but the message is packed as
        // track;difficulty;laps. Hence 5, 3, 1 here and "5;1;3" below.
        Gui.SetRaceSettings(5, 3, 1);
        Hub.Sent.Clear();
        Gui.LaunchGame();

        // every peer launches, the race settings just ahead of it; here: the race is set up from the
        // lobby in order and our record goes out not ready
        var calls = CallsTo(ep);
        // The backward search from the launch call finds the settings only if they were sent
        // earlier. In the other order a client would start with old settings.
        int launchAt = calls.IndexOf(Launch + ":" + HostID);
        Assert.True(launchAt > 0 && calls.LastIndexOf(Race + ":5;1;3", launchAt) >= 0, string.Join(" | ", calls));
        // The ready flag is cleared as the race starts, so it cannot launch the next one when the
        // players return.
        Assert.Contains(Player + ":" + Packed(HostID, "LocalPlayerName", 0, 0, ready: false), CallsTo(ep));
        Assert.False(Gui.enabled);
        Assert.Equal(gameMode.multiplayer, GameManager.game_Mode);
        Assert.Equal((5, 3, 2), (GameManager.race_Track, GameManager.race_NumLaps, GameManager.race_NumPlayers));
        Assert.Equal((HostID, ClientA, 4), (GameManager.MPplayer[0]._netID, GameManager.MPplayer[1]._netID, GameManager.MPplayer[1].carType));
        // Join returns null when the host refuses the peer.
        Assert.Null(Hub.Join(ClientC)); // the host takes nobody after the launch
        Assert.DoesNotContain(MultiplayerGUI.players, p => p.IsLocal() && p._isReady);

        // The level loads a little after the launch call, so time has to pass before the active
        // scene is checked.
        Host.RunSeconds(1.2f);
        Assert.Equal(GameManager.levelFileNameString(5), SceneManager.activeSceneName);
        // the list outlives the menu scene
        Assert.Equal(new[] { HostID, ClientA }, Order);
    }

    [Fact]
    public void ALaunchThatReachesADisabledControllerDoesNothing()
    {
        LoadLobby();
        JoinLobby(ClientA);
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty", ready: true)));
        Gui.Deactivate();
        Hub.Deliver("host", Call(Launch, HostID));
        // The same wait that lets a real launch load its level, so a delayed load would be noticed
        // here.
        Host.RunSeconds(1.2f);
        Assert.NotEqual(gameMode.multiplayer, GameManager.game_Mode);
        Assert.StartsWith("NetTest", SceneManager.activeSceneName, StringComparison.Ordinal);
    }

    [Fact]
    public void APeerThatLeavesTheLobbyIsRemovedFromEveryList()
    {
        LoadLobby();
        HostLobby();
        string epA = Joins(ClientA, "Anna");
        string epC = Joins(ClientC, "Cleo");
        Hub.Sent.Clear();

        Hub.Drop(epA);
        Assert.Equal(new[] { HostID, ClientC }, Order);
        // The remaining client hears of the departure through one removal call and gets no fresh
        // copy of the lobby.
        Assert.Equal(new[] { Remove + ":" + ClientA }, CallsTo(epC));
        Assert.True(Logged("PeerID: " + ClientA + " was successfully removed from the list"));
    }

    [Fact]
    public void AClientKeepsItsOwnRecordAndLosesTheLobbyWithTheHost()
    {
        LoadLobby();
        JoinLobby(ClientA);
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty")));
        Hub.Deliver("host", PlayerMessage(Packed(ClientC, "Cleo")));
        // A removal naming ourselves is ignored, while the one for Cleo is obeyed. Our own record
        // goes only when the session ends.
        Hub.Deliver("host", Call(Remove, ClientA));
        Hub.Deliver("host", Call(Remove, ClientC));
        Assert.Equal(new[] { HostID, ClientA }, Order);

        Hub.Drop("host");
        // Losing the host empties the whole list, our own record included.
        Assert.Empty(Order);
        Assert.Equal(MultiplayerGUIState.ChooseServerOrClientMode, Gui._menuState);
    }

    [Fact]
    public void LeavingClosesTheSessionAndEmptiesTheLobby()
    {
        LoadLobby();
        HostLobby();
        Joins(ClientA, "Anna");
        Gui.QuitSearchingAndReturnToLogin();
        Host.Frame();
        Assert.Empty(Order);
        Assert.Null(NetService.connection);
        Assert.Equal(MultiplayerGUIState.EnterPlayerNameAndChooseNetworkMode, Gui._menuState);
    }

    /// <summary>
    /// A valid record has six fields: netID, name, car, paint, ready flag and the netID again. Each
    /// entry breaks one rule: the number of fields, a value that does not parse, a number out of
    /// range, an empty ID or a control character in the name.
    /// </summary>
    public static TheoryData<string> BadPlayerRecords => new()
    {
        ClientC + ";Cleo;0;0;False",                        // five fields
        ClientC + ";Cle;o;0;0;False;" + ClientC,             // seven: a name cannot hold ";"
        ClientC + ";Cleo;two;0;False;" + ClientC,
        ClientC + ";Cleo;0;0;yes;" + ClientC,
        ClientC + ";Cleo;22;0;False;" + ClientC,            // no such car
        ClientC + ";Cleo;-1;0;False;" + ClientC,
        ClientC + ";Cleo;0;4;False;" + ClientC,             // four paints, 0 to 3
        ";Cleo;0;0;False;",                                  // no netID
        ClientC + ";Cl\u0007eo;0;0;False;" + ClientC,
        "",
    };

    [Theory]
    [MemberData(nameof(BadPlayerRecords))]
    public void AMalformedOrOutOfRangePlayerRecordIsDroppedWithOneLine(string packed)
    {
        LoadLobby();
        JoinLobby(ClientA);
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty")));
        // The packed form holds all the fields, so comparing it before and after also reveals a
        // half-applied record.
        var before = MultiplayerGUI.players.Select(p => p.PackItself()).ToArray();
        Hub.Deliver("host", PlayerMessage(packed));
        Assert.Equal(before, MultiplayerGUI.players.Select(p => p.PackItself()).ToArray());
        Assert.Single(Warnings("ERROR: Network player serialised info has wrong format"));
    }

    /// <summary>
    /// The fields are track;difficulty;laps. Tracks 0 and 53, difficulties -1 and 3 and a lap count
    /// of 0 are refused, as is a wrong number of fields. "4; 1;5" fails because of the space, which
    /// int.Parse would accept by default, so the parsing has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("0;0;5")]
    [InlineData("53;0;5")]
    [InlineData("-3;0;5")]   // a lobby race is never reversed
    [InlineData("4;3;5")]
    [InlineData("4;-1;5")]
    [InlineData("4;1;0")]
    [InlineData("4;1")]
    [InlineData("4;1;5;2")]
    [InlineData("4;x;5")]
    [InlineData("4; 1;5")]
    public void AMalformedOrOutOfRangeRaceMessageChangesNothing(string data)
    {
        LoadLobby();
        JoinLobby(ClientA);
        // Valid values that differ from the defaults 1;0;5, so that a reset to the defaults would
        // be caught as well as a partial change.
        Hub.Deliver("host", Call(Race, "9;1;3"));
        Hub.Deliver("host", Call(Race, data));
        Assert.Equal((9, 1, 3), (MultiplayerGUI._raceSettingsTrack, MultiplayerGUI._raceSettingsDifficulty, MultiplayerGUI._raceSettingsNumLaps));
        Assert.Single(Warnings("ERROR: Wrong track info network message format"));
    }

    [Fact]
    public void BackFromARaceTheHostDropsPlayersItLostMeanwhile()
    {
        LoadLobby();
        HostLobby();
        string epA = Joins(ClientA, "Anna");
        string epC = Joins(ClientC, "Cleo");
        Gui.Deactivate(); // as during a race
        Hub.Drop(epA);
        // Still three: a deactivated controller does not handle the departure, so the list is out
        // of date until the menu returns.
        Assert.Equal(3, MultiplayerGUI.playerCount);
        Hub.Sent.Clear();

        // Loading the lobby compares the list with the peers still connected, removes Anna and
        // tells Cleo.
        LoadLobby(); // the menu again
        Assert.Equal(new[] { HostID, ClientC }, Order);
        Assert.Equal(new[] { Remove + ":" + ClientA }, CallsTo(epC));
    }

    [Fact]
    public void BackFromARaceAClientWhoseHostLeftTakesTheHostLostRoad()
    {
        LoadLobby();
        JoinLobby(ClientA);
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty")));
        Gui.Deactivate();
        Hub.Drop("host");
        // The host's loss goes unnoticed during the race, so both records remain. Reloading the
        // lobby has to discover it and react as if it had happened in the menu.
        Assert.Equal(2, MultiplayerGUI.playerCount);

        LoadLobby();
        Assert.Empty(Order);
        Assert.Equal(MultiplayerGUIState.ChooseServerOrClientMode, Gui._menuState);
    }

    [Fact]
    public void AReadyGivenBeforeTheHostIsBackFromTheRaceReachesTheHostWhenItReturns()
    {
        LoadLobby();
        JoinLobby(ClientA);
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty")));
        Gui.Deactivate(); // racing

        // back first: our record goes out (not ready), then we tap Ready while the host still races
        LoadLobby();
        // The order matters: flags are cleared first so that the announced record says not ready,
        // and the tap on Ready comes after the announcement.
        MultiplayerGUI.ClearAllReadyFlags();
        Gui.AnnounceBackInLobby();
        Gui.SetReady(true);
        Hub.Sent.Clear();

        // the host comes back, clears its flags and announces itself: we answer once with our record
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty")));
        // The host has just cleared its flags, so without this answer it would go on showing us as
        // not ready.
        Assert.Equal(new[] { Player + ":" + Packed(ClientA, "LocalPlayerName", ready: true) }, CallsTo("host"));
        Hub.Sent.Clear();
        Hub.Deliver("host", PlayerMessage(Packed(HostID, "Hosty", car: 2)));
        // A further record from the host gets no reply, so ordinary updates such as a car change
        // cause no extra traffic.
        Assert.Empty(CallsTo("host"));
    }

    [Fact]
    public void BackFromARaceTheHostAnnouncesItsClearedRecordAndAnswersNothing()
    {
        LoadLobby();
        HostLobby();
        string epA = Joins(ClientA, "Anna");
        Gui.SetReady(true);
        Gui.Deactivate();

        LoadLobby();
        // Reloading may itself send messages, so the list is cleared here to leave only the
        // announcement.
        Hub.Sent.Clear();
        MultiplayerGUI.ClearAllReadyFlags();
        Gui.AnnounceBackInLobby();
        // Packed defaults to not ready, so this also checks that the flag set before the race is
        // gone.
        Assert.Equal(new[] { Player + ":" + Packed(HostID, "LocalPlayerName") }, CallsTo(epA));
        Hub.Sent.Clear();
        Hub.Deliver(epA, PlayerMessage(Packed(ClientA, "Anna", ready: true)));
        Host.Frame();
        // Looks only for player records that name the host. Only clients answer an announcement;
        // if the host did too, records could go back and forth. Passing on Anna's own record is
        // not ruled out.
        Assert.Empty(CallsTo(epA).Where(c => c.StartsWith(Player, StringComparison.Ordinal) && c.Contains(HostID, StringComparison.Ordinal)));
        Assert.True(MultiplayerGUI.players.Single(p => p._netID == ClientA)._isReady);
    }
}
