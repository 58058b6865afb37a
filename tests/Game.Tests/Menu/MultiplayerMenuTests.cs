/*
 * Plays a host or a client on the multiplayer screen by clicking its buttons, then compares the
 * screen, the lobby state and the network traffic. OpenMultiplayer must come before
 * HostFromTheScreen: it boots the game, installs the NetTestHub with our own identity and opens
 * the connection choice, from which the second helper goes on into the lobby. The hub plays the
 * other devices, with Join, Deliver and Drop acting for a peer and FramesTo giving back what was
 * sent to it. Waits between clicks leave time for camera moves and panel changes.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game.Tests.Net;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Menu;

/// <summary>The multiplayer screen and menu, driven through the real menu scene by pointer, over the in-process nearby medium.</summary>
public class MultiplayerMenuTests : MenuTest
{
    /// <summary>
    /// Null until OpenMultiplayer installs it, so a test that only boots must not touch it. The
    /// lost host test replaces it halfway to change our identity.
    /// </summary>
    private NetTestHub Hub = null!;

    /// <summary>
    /// Looked up afresh on each use, as is Gui, so both still find the live objects after a test
    /// has loaded the menu scene again.
    /// </summary>
    private MultiplayerState Mp => (MultiplayerState)StateMachine.spawnedStates![typeof(MultiplayerState)];
    private MultiplayerGUI Gui => MenuLogic.Instance!.multiplayerGUILogic!;
    private Button MpButton(string path) => ButtonAt(Mp, "Panel/" + path);

    /// <summary>Main menu, the Multiplayer button, the camera move: the connection choice, with our netID next.</summary>
    private void OpenMultiplayer(string ownNetID = NetTest.HostID)
    {
        BootToMenu();
        // Installed after the boot and before the click, so the hub is in place when the
        // multiplayer screen opens. Tests that search or join pass ClientA, the others keep the
        // host's identity.
        Hub = NetTestHub.Install(ownNetID);
        Click(ButtonAt(Menu, "Panel/Menu/Ways/Multiplayer"));
        Host.RunSeconds(1.5f);
        Assert.Same(Mp, StateMachine.currentState);
    }

    /// <summary>Wi-Fi, then Host: our lobby is up with our own record in it.</summary>
    private void HostFromTheScreen()
    {
        Click(MpButton("ChooseConnection/Pane/WiFi"));
        Host.RunSeconds(0.5f);
        Click(MpButton("HostButton/Host"));
        Hub.Pump();
        Host.RunSeconds(0.5f);
        Assert.Equal(MpPanel.MatchSettings, Mp.currentPanel);
    }

    /// <summary>
    /// Reads what the player sees in lobby row i, where field is Name, Car, Skin or Status. Our own
    /// record is in row 0 and a joined peer follows in row 1.
    /// </summary>
    private string Row(int i, string field) => Mp.transform.Find("Panel/MatchSettings/Players/Row" + i + "/" + field)!.GetComponent<Text>()!.text;
    private bool RowShown(int i) => Mp.entries[i]!.activeSelf;

    [Fact]
    public void The_multiplayer_way_opens_the_connection_choice_and_back_returns_to_a_live_main_menu()
    {
        BootToMenu();
        Assert.True(ButtonAt(Menu, "Panel/Menu/Ways/Multiplayer").IsInteractable());
        // the lobby controller listens only on the multiplayer screens
        var gui = MenuLogic.Instance!.multiplayerGUILogic!;
        Assert.False(gui.enabled);

        Click(ButtonAt(Menu, "Panel/Menu/Ways/Multiplayer"));
        Host.RunSeconds(1.5f);
        Assert.Same(Mp, StateMachine.currentState);
        Assert.Equal(MpPanel.ChooseConnection, Mp.currentPanel);
        Assert.True(gui.enabled);
        Host.RunSeconds(1.1f);
        // the online way is never offered
        Assert.Equal((0.6f, false), (Mp.onlineCG!.alpha, Mp.onlineCG.interactable));
        Assert.Equal((1f, true), (Mp.wifiCG!.alpha, Mp.wifiCG.interactable));
        // The click lands on a button that takes no input, so the panel must stay as it was.
        Click(MpButton("ChooseConnection/Pane/Online"));
        Assert.Equal(MpPanel.ChooseConnection, Mp.currentPanel);

        PressBack();
        Host.RunSeconds(1.5f);
        Assert.True(MenuTakesInput());
        Assert.False(gui.enabled);
        // Errors saying that something is not built yet are tolerated; any other error logged
        // since the start fails the test.
        Assert.DoesNotContain(Log.Captured, l => l.Level >= LogLevel.Error && !l.Text.Contains("not built yet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "Player")]
    [InlineData("a;b", "a:b")]
    [InlineData("Ann", "Ann")]
    public void The_name_field_saves_a_name_that_is_never_empty_and_never_holds_the_lobby_separator(string typed, string saved)
    {
        OpenMultiplayer();
        var field = Mp.nameInput!;
        // The name is taken when editing ends, so the text has to be set between activating and
        // deactivating the field. The cleaned name must reach both the setting and the field:
        // "a;b" becomes "a:b" in each.
        field.ActivateInputField();
        field.text = typed;
        field.DeactivateInputField();
        Assert.Equal(saved, Settings.GetString("playerName"));
        Assert.Equal(saved, field.text);
        // the next visit shows it, and the lobby uses it
        HostFromTheScreen();
        Assert.Equal(saved + " (You)", Row(0, "Name"));
    }

    [Theory]
    [InlineData("WiFi", true)]
    [InlineData("Bluetooth", false)]
    public void Searching_counts_its_dots_each_second_and_offers_Host_only_after_WiFi(string way, bool hostOffered)
    {
        OpenMultiplayer(NetTest.ClientA);
        Click(MpButton("ChooseConnection/Pane/" + way));
        Assert.Equal(MpPanel.Searching, Mp.currentPanel);
        Assert.Equal(MultiplayerGUIState.SearchingForGame, Gui._menuState);
        Assert.Equal(hostOffered, Mp.hostBtnCanvas!.interactable);
        // the text as it changes over 7.5 s, with the time of each change
        var seen = new List<(string text, float at)> { (Mp.loadingTxt!.text, Time.unscaledTime) };
        // With a step each second, the seventh change comes at about 7 s and an eighth would come
        // at about 8 s, so 7.5 s catches exactly one full round.
        float end = Time.unscaledTime + 7.5f;
        while (Time.unscaledTime < end)
        {
            Host.Frame();
            if (Mp.loadingTxt.text != seen[^1].text) seen.Add((Mp.loadingTxt.text, Time.unscaledTime));
        }
        // Starts at 2 because entry 0 holds no change time; the first real interval lies between
        // entries 1 and 2.
        for (int i = 2; i < seen.Count; i++) Assert.InRange(seen[i].at - seen[i - 1].at, 0.95f, 1.05f);
        string S(int dots) => "Searching for games" + new string('.', dots);
        // Zero to six dots and then zero again makes eight entries, which proves the wrap as well
        // as the counting.
        Assert.Equal(new[] { S(0), S(1), S(2), S(3), S(4), S(5), S(6), S(0) }, seen.Select(x => x.text));
    }

    [Fact]
    public void Hosting_opens_the_lobby_with_our_row_and_a_peer_name_as_plain_text_and_start_waits_for_everyone()
    {
        OpenMultiplayer();
        HostFromTheScreen();
        var menu = MenuLogic.Instance!;
        Assert.True(menu.inLobby);
        Assert.True(menu.mpCamera!.activeSelf);
        Assert.True(menu.quickRaceCars[0]!.activeSelf);
        Host.Frame();
        // Skins are shown counted from 0, so the first paint reads "Skin 0".
        Assert.Equal(("Player (You)", GameManager.carDisplayName[0], "Skin 0", "Waiting..."), (Row(0, "Name"), Row(0, "Car"), Row(0, "Skin"), Row(0, "Status")));
        Assert.False(RowShown(1));
        // the host edits the race settings
        Assert.True(Mp.topEdit!.activeSelf);
        Assert.False(Mp.topView!.activeSelf);

        string ep = Hub.Join(NetTest.ClientA)!;
        // The name carries markup on purpose: the row must show the tags as typed and not turn the
        // name bold. Car 2 and skin 3 differ from our own, so a mix-up of the rows would show.
        var record = new NetworkPlayerDesc(NetTest.ClientA, "<b>Bo</b>", NetTest.ClientA) { _carType = 2, _carSkin = 3, _isReady = true };
        // The record travels as a packed remote call from the peer's endpoint, so parsing and
        // dispatch are tested along with the row.
        Hub.Deliver(ep, NetWire.BuildRpc(MenuLogic.MultiplayerMenuName, nameof(MultiplayerGUI), nameof(MultiplayerGUI.RecievePlayerInfoNetworkMessage), record.PackItself()));
        Host.RunSeconds(0.2f);
        Assert.Equal(("<b>Bo</b>", GameManager.carDisplayName[2], "Skin 3", "READY"), (Row(1, "Name"), Row(1, "Car"), Row(1, "Skin"), Row(1, "Status")));
        // The peer is ready but we are not, so Start must still be closed and show its waiting
        // text.
        Assert.False(Mp.startBtnCanvas!.interactable);
        Assert.True(Mp.startBtnWaitingTxt!.activeSelf);

        Click(MpButton("MatchSettings/Mid/MidEdit/Ready"));
        Host.Frame();
        Assert.Equal("READY", Row(0, "Status"));
        Assert.True(Mp.midView!.activeSelf);
        Assert.True(Mp.startBtnCanvas.interactable);
        Assert.True(Mp.startBtnReadyTxt!.activeSelf);

        // Earlier traffic is dropped, so a launch call found below can only have been sent after
        // this point.
        Hub.Sent.Clear();
        Click(MpButton("StartButton/Start"));
        Assert.Contains(CallsTo(ep), c => c.StartsWith("HostLaunchGame:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lists the remote calls sent to one endpoint as "name:data", so a test can match on the name
    /// and its colon. Frames of another kind, and those that do not parse, are skipped.
    /// </summary>
    private List<string> CallsTo(string endpoint)
    {
        var calls = new List<string>();
        foreach (var f in Hub.FramesTo(endpoint))
            if (f[0] == NetWire.kKindRpc && NetWire.TryParseRpc(f, out var rpc, out _)) calls.Add(rpc.FunctionName + ":" + rpc.Data);
        return calls;
    }

    // race settings: the control, the value before, the value after
    [Theory]
    [InlineData("TrackLeft", 1, 52)]
    [InlineData("TrackRight", 52, 1)]
    [InlineData("TrackRight", 7, 8)]
    [InlineData("Laps", 1, 3)]
    [InlineData("Laps", 3, 5)]
    [InlineData("Laps", 5, 1)]
    [InlineData("Laps", 2, 1)]
    [InlineData("Laps", 4, 1)]
    [InlineData("Upgrades", 1, 2)]
    [InlineData("Upgrades", 2, 0)]
    public void The_host_race_settings_wrap_and_cycle_and_reach_the_lobby(string control, int before, int after)
    {
        OpenMultiplayer();
        HostFromTheScreen();
        var menu = MenuLogic.Instance!;
        // Only the setting under test is replaced by the case's value. The other two keep these
        // values, and the checks below demand that the click leaves them alone.
        int track = 1, laps = 5, difficulty = 0;
        switch (control)
        {
            case "Laps": laps = before; break;
            case "Upgrades": difficulty = before; break;
            default: track = before; break;
        }
        menu.SetRaceSettings(track, laps, difficulty);
        // The Upgrades button sits directly under RaceSettings, while the track arrows and Laps
        // are inside TopEdit.
        string path = control == "Upgrades" ? "MatchSettings/RaceSettings/Upgrades" : "MatchSettings/RaceSettings/TopEdit/" + control;
        Click(MpButton(path));
        var now = (MultiplayerGUI._raceSettingsTrack, MultiplayerGUI._raceSettingsNumLaps, MultiplayerGUI._raceSettingsDifficulty);
        switch (control)
        {
            // Laps go 1, 3, 5 and back to 1. The even values 2 and 4 lie outside that cycle and
            // must fall back to 1.
            case "Laps":
                Assert.Equal((track, after, difficulty), now);
                Assert.Equal("x" + after, Mp.lapTxtEdit!.text);
                break;
            case "Upgrades":
                Assert.Equal((track, laps, after), now);
                // Difficulty indexes the three labels, so a click at 2 wraps to 0 and shows "Low".
                Assert.Equal(new[] { "Low", "Med", "High" }[after], Mp.upgradeTxt!.text);
                break;
            default:
                Assert.Equal((after, laps, difficulty), now);
                Assert.Equal(GameManager.levelDisplayName[after], Mp.trackName!.text);
                break;
        }
    }

    [Theory]
    [InlineData(4, 3, 5)]
    [InlineData(21, 20, 0)]
    [InlineData(-1, 21, 0)]
    public void The_car_toggle_skips_locked_cars_and_sends_paint_zero(int locked, int from, int to)
    {
        OpenMultiplayer();
        HostFromTheScreen();
        var menu = MenuLogic.Instance!;
        // Every car from 1 up is unlocked, so the one locked next is the only obstacle. With car 4
        // locked, 3 steps to 5; with 21 locked, 20 wraps to 0; a locked value of -1 locks nothing
        // and 21 wraps to 0.
        for (int car = 1; car < GameManager.NumCarTypes; car++) GameStateAssistant.UnlockCar(GameManager.carDisplayName[car] + "_unlocked", false);
        if (locked >= 0) GameStateAssistant.LockCar(GameManager.carDisplayName[locked] + "_unlocked", false);
        menu.currentQuickCar = from;
        // The target car gets a stored paint of 3, so the test can see the toggle reset it to 1.
        Settings.SetInt("car_" + to + "_presentSkin", 3);
        Click(MpButton("MatchSettings/Mid/MidEdit/Car"));
        Assert.Equal(to, menu.currentQuickCar);
        var me = MultiplayerGUI.players[0];
        // The setting counts paints from 1 and the player record from 0, so the first paint is 1
        // in the setting and 0 here.
        Assert.Equal((to, 0), (me._carType, me._carSkin));
        Assert.Equal(1, Settings.GetInt("car_" + to + "_presentSkin"));
        // Exactly one model may be visible, the one at the new car's index.
        Assert.Equal(Enumerable.Range(0, menu.quickRaceCars.Length).Select(i => i == to), menu.quickRaceCars.Select(c => c!.activeSelf));

        // the paint steps 1..4 and reaches the record counted from 0
        Click(MpButton("MatchSettings/Mid/MidEdit/Paint"));
        // The click moves the stored paint from 1 to 2, which the record holds as 1.
        Assert.Equal(1, MultiplayerGUI.players[0]._carSkin);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void Opening_the_lobby_sends_the_stored_paint_counted_from_zero(int stored, int sent)
    {
        OpenMultiplayer();
        // Stored before the lobby opens, because opening it is what copies the paint into our
        // record: 3 in the setting is sent as 2.
        Settings.SetInt("car_0_presentSkin", stored);
        HostFromTheScreen();
        Assert.Equal(sent, MultiplayerGUI.players[0]._carSkin);
    }

    [Fact]
    public void A_search_that_gives_up_shows_its_message_and_back_closes_the_session_onto_the_connection_choice()
    {
        OpenMultiplayer(NetTest.ClientA);
        Click(MpButton("ChooseConnection/Pane/Bluetooth"));
        // Nobody hosts on the hub, so the search runs until it gives up; 26 s is long enough for
        // that.
        Host.RunSeconds(26f);
        Assert.Equal(MpPanel.Error, Mp.currentPanel);
        Assert.Equal(MultiplayerGUI.kNoGameFoundMessage, Mp.errorTxt!.text);

        Click(MpButton("BackButton/Back"));
        Assert.Equal(MpPanel.ChooseConnection, Mp.currentPanel);
        Assert.Null(NetService.connection);
        // Back from the error closes the session but stays on the multiplayer screen, one panel
        // back and not on the main menu.
        Assert.Same(Mp, StateMachine.currentState);
    }

    [Fact]
    public void A_failed_host_start_stays_on_its_message_and_does_not_open_the_lobby()
    {
        OpenMultiplayer();
        Click(MpButton("ChooseConnection/Pane/WiFi"));
        Host.RunSeconds(0.5f);
        // Switched off only after the Wi-Fi choice, so the search starts normally and it is the
        // host start that fails.
        NearbyPlatform.Current.ClientReady = false;
        Click(MpButton("HostButton/Host"));
        Host.RunSeconds(0.5f);
        var menu = MenuLogic.Instance!;
        Assert.False(menu.inLobby);
        Assert.False(menu.mpCamera!.activeSelf);
        Assert.Equal(MpPanel.Error, Mp.currentPanel);
        Assert.Equal(MultiplayerGUI.kCouldNotStartMessage, Mp.errorTxt!.text);
    }

    [Fact]
    public void Back_from_the_lobby_and_a_lost_host_both_leave_the_lobby_set_and_the_session()
    {
        OpenMultiplayer();
        HostFromTheScreen();
        var menu = MenuLogic.Instance!;
        Click(MpButton("BackButton/Back"));
        Assert.Equal(MpPanel.ChooseConnection, Mp.currentPanel);
        Assert.False(menu.inLobby);
        Assert.False(menu.mpCamera!.activeSelf);
        // Leaving the lobby has to hide the car models too, not just the lobby camera.
        Assert.All(menu.quickRaceCars, c => Assert.False(c!.activeSelf));
        Assert.Null(NetService.connection);

        // as a client: the host goes away while the lobby is open
        Hub = NetTestHub.Install(NetTest.ClientA);
        Hub.Host = ("host", NetTest.HostID);
        Click(MpButton("ChooseConnection/Pane/Bluetooth"));
        Hub.Pump();
        Host.RunSeconds(0.3f);
        Assert.True(menu.inLobby);
        Assert.False(Mp.topEdit!.activeSelf); // a client sees the settings only
        // Nothing is clicked here: losing the host must by itself lead to the same state as the
        // Back button did above.
        Hub.Drop("host");
        Host.RunSeconds(0.3f);
        Assert.False(menu.inLobby);
        Assert.False(menu.mpCamera.activeSelf);
        Assert.Equal(MpPanel.ChooseConnection, Mp.currentPanel);
        Assert.Null(NetService.connection);
    }

    [Fact]
    public void Back_from_a_race_the_menu_opens_straight_in_the_lobby_with_the_same_players_and_nobody_ready()
    {
        OpenMultiplayer();
        HostFromTheScreen();
        string ep = Hub.Join(NetTest.ClientA)!;
        var record = new NetworkPlayerDesc(NetTest.ClientA, "Bo", NetTest.ClientA) { _carType = 1, _isReady = true };
        Hub.Deliver(ep, NetWire.BuildRpc(MenuLogic.MultiplayerMenuName, nameof(MultiplayerGUI), nameof(MultiplayerGUI.RecievePlayerInfoNetworkMessage), record.PackItself()));
        // Both players are ready before the race, so "Waiting..." in both rows afterwards shows
        // that the flags were cleared.
        Click(MpButton("MatchSettings/Mid/MidEdit/Ready"));
        MenuLogic.Instance!.SetRaceSettings(9, 3, 1);
        // Passes the menu's settings on to the lobby logic; track 9 and 3 laps are looked for
        // again after the scene has been reloaded.
        MenuLogic.Instance.SendRaceSettingsToLogic();

        // the race has run; its end brings the menu back
        GameManager.mainMenu_LaunchAtMultiplayerLobby = true;
        SceneManager.LoadScene("MainMenu");
        Host.RunSeconds(1f);
        Assert.Same(Mp, StateMachine.currentState);
        Assert.Equal(MpPanel.MatchSettings, Mp.currentPanel);
        Assert.True(Gui.enabled);
        Assert.Equal(MultiplayerGUIState.Lobby, Gui._menuState);
        Assert.True(MenuLogic.Instance!.inLobby);
        Assert.Equal(("Player (You)", "Waiting..."), (Row(0, "Name"), Row(0, "Status")));
        Assert.Equal(("Bo", "Waiting..."), (Row(1, "Name"), Row(1, "Status")));
        Assert.Equal(GameManager.levelDisplayName[9], Mp.trackName!.text);
        Assert.Equal("x3", Mp.lapTxtView!.text);
    }
}
