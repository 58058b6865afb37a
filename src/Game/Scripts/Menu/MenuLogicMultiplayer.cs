/*
 * Runs the multiplayer half of the menu: coroutines move the camera in and out, button handlers
 * change the choice of connection, car, paint and race, and results go two ways. Choices travel to
 * the `MultiplayerGUI` controller, while the `MultiplayerState` screen is told what to draw;
 * either may be null, and then the call is skipped. `openHostPanel` sets `inLobby` and
 * `LeaveLobbySet` clears it, and player rows are accepted only in between. `currentQuickCar`,
 * `quickCarSkin`, `quickRaceCars` and the stored paints are shared with the quick race, so a
 * change made here shows up there too.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The multiplayer menu: the camera move to the lobby spot, the connection choice, hosting, the lobby
/// rows, the race settings, the lobby car and paint, ready and edit, and the launch. The lobby
/// controller runs the protocol and pushes its state here; the screen shows it.
/// </summary>
public partial class MenuLogic
{
    public const string MultiplayerClip = "Start-To-Multi";
    public const string MultiplayerMenuName = "MultiplayerMenu";
    /// <summary>
    /// Upper end of the paint numbers used in the lobby, which run from 1 to 4 in `Settings`. The
    /// controller is given the same paint counted from 0, hence the minus one wherever
    /// `SetLocalCarSkin` is called.
    /// </summary>
    public const int LobbyPaints = 4;

    /// <summary>
    /// Looked up afresh on each access, so methods that use it several times keep it in a local.
    /// Null when the menu object or its component is missing.
    /// </summary>
    public MultiplayerGUI? multiplayerGUILogic => multiplayerMenuObject != null ? multiplayerMenuObject.GetComponent<MultiplayerGUI>() : null;
    public QRVGameCenterFacilitator? qrvGameCenterFacilitator;

    private static MultiplayerState? Screen => MultiplayerState.Instance;

    /// <summary>
    /// The lobby controller listens only while the multiplayer screens are open. On the way back to
    /// the lobby it stays on, so its first frame has run before the lobby reopens.
    /// </summary>
    protected void QuietLobbyOutsideMultiplayer()
    {
        if (!GameManager.mainMenu_LaunchAtMultiplayerLobby) multiplayerGUILogic?.Deactivate();
    }

    // ---------------- entering and leaving ----------------

    public virtual IEnumerator gotoMultiplayer()
    {
        qrvGameCenterFacilitator ??= QRVGameCenterFacilitator.Instance;
        beep();
        droidTrack = 4;
        multiplayerMenuObject?.SetActive(true);
        multiplayerGUILogic?.Activate();
        // Any session left from before is closed before the camera starts to move, so the screen
        // that loads afterwards begins without one.
        NetService.CloseSession();
        float length = PlayForward(MultiplayerClip);
        // `PlayForward` returns the clip's length; waiting that long keeps the multiplayer screen
        // from appearing before the camera arrives.
        yield return Wait.Seconds(length);
        StateMachine.LoadSpawnedState<MultiplayerState>();
    }

    /// <summary>
    /// The reverse of `gotoMultiplayer`: the controller is stopped first, then its object is
    /// hidden, and the main menu state loads only once the camera is back. As an iterator it does
    /// nothing until it is run as a coroutine.
    /// </summary>
    public virtual IEnumerator leaveMPLogin()
    {
        beep();
        droidTrack = 0;
        multiplayerGUILogic?.Deactivate();
        multiplayerMenuObject?.SetActive(false);
        PlayBackward(MultiplayerClip);
        if (qrvGameCenterFacilitator != null)
        {
            qrvGameCenterFacilitator.OnMultiplayerMenu = false;
            qrvGameCenterFacilitator.ResetGCFacilitator();
        }
        yield return WaitForCamera();
        StateMachine.LoadSpawnedState<MainMenuState>();
    }

    public virtual void jumpToMP()
    {
        JumpToEnd(MultiplayerClip);
        StateMachine.LoadSpawnedState<MultiplayerState>();
    }

    /// <summary>Back from a multiplayer race: straight into the lobby, nobody ready.</summary>
    public virtual void GoToMPLobbyPanel()
    {
        // Set before `jumpToMP` loads the state, so the flag is already in place when
        // `MultiplayerState` starts.
        MultiplayerState.skipStartPanel = true;
        jumpToMP();
        multiplayerMenuObject?.SetActive(true);
        var gui = multiplayerGUILogic;
        if (gui == null)
        {
            Log.Error("MenuLogic.GoToMPLobbyPanel: the menu scene has no lobby controller");
            return;
        }
        gui.Activate();
        // Ready flags are cleared before the return is announced, so the announcement is not made
        // with flags left from the last race.
        MultiplayerGUI.ClearAllReadyFlags();
        gui.AnnounceBackInLobby();
        gui.ChangeMenuState(MultiplayerGUIState.Lobby);
    }

    // ---------------- choosing a connection ----------------

    public virtual void ChooseWiFi()
    {
        Log.Info("ChoseWiFi()");
        beep();
        droidTrack = 5;
        multiplayerGUILogic?.SetWifiMode();
        Screen?.SetPanel(MpPanel.Searching);
    }

    public virtual void ChooseBluetooth()
    {
        Log.Info("ChoseBluetooth()");
        beep();
        multiplayerGUILogic?.SetBluetoothMode();
        Screen?.SetPanel(MpPanel.Searching);
    }

    public virtual void SwitchToHostMode()
    {
        Log.Info("MenuLogic.SwitchToHostMode()");
        beep();
        droidTrack = 6;
        var gui = multiplayerGUILogic;
        // Without a controller there is no session to host, so the panel stays as it is.
        if (gui == null) return;
        gui.SwitchFromSearchingToHosting();
        // a failed host start stays on the error panel; a good one has opened the lobby already
        if (gui._menuState == MultiplayerGUIState.Lobby && !inLobby) openHostPanel();
    }

    public virtual void leaveJoinPanel()
    {
        Log.Info("leaveHostOrJoin()");
        beep();
        // The search panel can be left with the lobby set still up; its car, camera and rows are
        // then taken down before the controller returns to the login.
        if (inLobby) LeaveLobbySet();
        multiplayerGUILogic?.QuitSearchingAndReturnToLogin();
        droidTrack = 4;
    }

    /// <summary>
    /// Turns a controller state into a screen panel. States other than the two handled here leave
    /// the screen alone.
    /// </summary>
    public virtual void MPMenuNewState(MultiplayerGUIState newMenuState)
    {
        Log.Info("menuLogic recieved new MPGUIState: " + newMenuState);
        switch (newMenuState)
        {
            case MultiplayerGUIState.ChooseServerOrClientMode:
                Screen?.SetPanel(MpPanel.ChooseConnection);
                break;
            case MultiplayerGUIState.Lobby:
                // The panel is chosen before `openHostPanel` fills it with the track, settings and
                // buttons.
                Screen?.SetPanel(MpPanel.MatchSettings);
                openHostPanel();
                break;
        }
    }

    // ---------------- the lobby ----------------

    public virtual void openHostPanel()
    {
        // Searches the scene by name first and falls back on the field; when both give nothing, a
        // warning is logged and the rest still runs.
        var menuObject = GameObject.Find(MultiplayerMenuName) ?? multiplayerMenuObject;
        if (menuObject == null) Log.Warning("WARNING: The MultiplayerMenu was nto accenot accessable");
        else menuObject.SetActive(true);
        Log.Info("openHostPanel()");
        var screen = Screen;
        screen?.HidePlayerEntries();
        if (screen != null && screen.currentPanel == MpPanel.Error) screen.CloseMessage();
        UpdateMPTrackNameLabel();
        screen?.HidePlayerEntries();

        mpCamera?.SetActive(true);
        // Must be set before player rows arrive, because `SetMPEntry` drops them while this is
        // false.
        inLobby = true;
        ShowOnlyLobbyCar(currentQuickCar);
        // Entering the lobby counts as not ready: this sends ready = false to the controller and
        // shows the edit buttons.
        setHostEdit();
        // Copies the controller's settings into the menu's own fields, so the arrows and toggles
        // step on from what the lobby really uses.
        SetRaceSettings(MultiplayerGUI._raceSettingsTrack, MultiplayerGUI._raceSettingsNumLaps, MultiplayerGUI._raceSettingsDifficulty);
        var gui = multiplayerGUILogic;
        gui?.SetLocalCarType(currentQuickCar);
        // Stored paint counts from 1 and the controller's from 0: stored paint 3 is sent as 2.
        gui?.SetLocalCarSkin(StoredLobbyPaint(currentQuickCar) - 1);
        if (qrvGameCenterFacilitator != null) qrvGameCenterFacilitator.OnMultiplayerMenu = false;
    }

    /// <summary>The host is gone while the lobby is open: everything off and the session closed.</summary>
    public virtual void closeHostPanel()
    {
        beep();
        LeaveLobbySet();
        // The next lobby starts with car 0, whichever car was shown when the host left.
        currentQuickCar = 0;
        NetService.CloseSession();
        droidTrack = 4;
        if (qrvGameCenterFacilitator != null) qrvGameCenterFacilitator.OnMultiplayerMenu = true;
    }

    /// <summary>The showroom car and the lobby camera off, the rows hidden.</summary>
    private void LeaveLobbySet()
    {
        // No index equals -1, so every showroom car is switched off.
        ShowOnlyLobbyCar(-1);
        mpCamera?.SetActive(false);
        Screen?.HidePlayerEntries();
        inLobby = false;
    }

    private void ShowOnlyLobbyCar(int car)
    {
        for (int i = 0; i < quickRaceCars.Length; i++)
        {
            var go = quickRaceCars[i];
            if (go == null) continue;
            go.SetActive(i == car);
            // The quick race switches children off one by one, so activating the root alone could
            // leave parts hidden. Passing true includes the inactive children in the search.
            if (i == car) foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.SetActive(true);
        }
    }

    public virtual void SetMPEntry(int entryNum, string playerName, int playerCarType, int playerCarSkin, bool playerIsReady, bool playerIsLocal)
    {
        if (!inLobby) return;
        string name = playerIsLocal ? playerName + " (You)" : playerName;
        // The cast to uint turns a negative type into a huge number, so one comparison rejects
        // both ends: -1 becomes 4294967295 and yields an empty name.
        string car = (uint)playerCarType < (uint)GameManager.carDisplayName.Length ? GameManager.carDisplayName[playerCarType] : "";
        Screen?.UpdatePlayerEntry(entryNum, name, car, "Skin " + playerCarSkin.ToString(CultureInfo.InvariantCulture), playerIsReady ? "READY" : "Waiting...", false);
    }

    public virtual void ClearMPEntry(int entryNum) => Screen?.HidePlayerEntry(entryNum);

    /// <summary>
    /// Passes `inLobby` along, so the screen learns both whether the lobby is open and whether
    /// everyone is ready.
    /// </summary>
    public virtual void ChangeAllReadyStatus(bool isEveryoneReady) => Screen?.SetReadyState(inLobby, isEveryoneReady);

    // ---------------- race settings ----------------

    private static int LastLevel => GameManager.levelDisplayName.Length - 1;

    /// <summary>
    /// The inbound direction: takes settings over and redraws without telling the controller. Local
    /// changes go through `SendRaceSettingsToLogic` instead, which keeps a received setting from
    /// being sent straight back.
    /// </summary>
    public virtual void SetRaceSettings(int raceSettingsTrack, int raceSettingsNumLaps, int raceSettingsDifficulty)
    {
        currentMpTrack = raceSettingsTrack;
        currentMpLaps = raceSettingsNumLaps;
        currentMpDifficulty = raceSettingsDifficulty;
        Screen?.SetRacePanel(currentMpTrack, currentMpLaps, currentMpDifficulty);
    }

    /// <summary>
    /// The outbound direction: call it after changing any `currentMp` field, so that the screen and
    /// the controller get the same three values.
    /// </summary>
    public virtual void SendRaceSettingsToLogic()
    {
        Screen?.SetRacePanel(currentMpTrack, currentMpLaps, currentMpDifficulty);
        multiplayerGUILogic?.SetRaceSettings(currentMpTrack, currentMpLaps, currentMpDifficulty);
    }

    public virtual void UpdateMPTrackNameLabel() => Screen?.SetRaceTrack(currentMpTrack);

    public virtual void mpTrackChangeLeft()
    {
        beep();
        currentMpTrack--;
        // Tracks run from 1 to `LastLevel`; entry 0 of the name table is never picked. With 9
        // names, stepping left from 1 gives 0 and wraps to 8.
        if (currentMpTrack < 1) currentMpTrack = LastLevel;
        UpdateMPTrackNameLabel();
        SendRaceSettingsToLogic();
    }

    public virtual void mpTrackChangeRight()
    {
        beep();
        currentMpTrack++;
        // The same range from the other end: with 9 names, 8 steps to 9 and wraps to 1, not 0.
        if (currentMpTrack >= GameManager.levelDisplayName.Length) currentMpTrack = 1;
        UpdateMPTrackNameLabel();
        SendRaceSettingsToLogic();
    }

    public virtual void toggleMpUpgrades()
    {
        beep();
        // Despite the method's name, this steps the difficulty: 0, 1, 2, then 0 again.
        currentMpDifficulty = (currentMpDifficulty + 1) % 3;
        SendRaceSettingsToLogic();
    }

    public virtual void toggleMpLaps()
    {
        beep();
        // Cycles 1, 3, 5 and back to 1. Any other value from 2 upwards, such as 4, also drops to
        // 1.
        currentMpLaps = currentMpLaps < 2 ? 3 : currentMpLaps == 3 ? 5 : 1;
        SendRaceSettingsToLogic();
    }

    // ---------------- car and paint ----------------

    /// <summary>The car's stored paint, counted from 1.</summary>
    private static int StoredLobbyPaint(int car)
    {
        // The quick race writes the same key and some cars may have more than four paints there,
        // so a value outside 1 to `LobbyPaints` is read as 1.
        int paint = Settings.GetInt(SkinKey(car), 1);
        return paint >= 1 && paint <= LobbyPaints ? paint : 1;
    }

    /// <summary>
    /// An index outside the name table counts as not locked here, whereas `GetQRCarLocked` treats
    /// it as locked.
    /// </summary>
    private static bool CarLocked(int car)
        => (uint)car < (uint)GameManager.carDisplayName.Length && !SaveRecord.IsCarUnlocked(GameManager.carDisplayName[car] + "_unlocked");

    /// <summary>The next unlocked car after <paramref name="car"/>; car 0 is always open.</summary>
    public int NextLobbyCar(int car)
    {
        // The count is the smaller of the showroom size and `NumCarTypes`, or `NumCarTypes` alone
        // if the showroom is empty, and at least 1.
        int count = Math.Max(1, Math.Min(quickRaceCars.Length > 0 ? quickRaceCars.Length : GameManager.NumCarTypes, GameManager.NumCarTypes));
        int next = car + 1;
        while (next < count && CarLocked(next)) next++;
        // Running off the end returns to car 0 without a lock check. With 4 cars and car 3 locked,
        // car 2 is followed by 0.
        return next >= count ? 0 : next;
    }

    public virtual void toggleMpCarModel()
    {
        beep();
        currentQuickCar = NextLobbyCar(currentQuickCar);
        ShowOnlyLobbyCar(currentQuickCar);
        var gui = multiplayerGUILogic;
        gui?.SetLocalCarType(currentQuickCar);
        // Switching cars resets the new car's stored paint to 1, sent as skin 0. The key is
        // shared, so the quick race finds paint 1 as well.
        Settings.SetInt(SkinKey(currentQuickCar), 1);
        gui?.SetLocalCarSkin(0);
        quickCarSkin = 1;
    }

    public virtual void toggleMpCarSkin()
    {
        beep(soundPaint);
        // The modulo comes before the plus one to stay within 1 to 4: 1 gives 2, and 4 gives 4 % 4
        // + 1 = 1.
        int paint = StoredLobbyPaint(currentQuickCar) % LobbyPaints + 1;
        Settings.SetInt(SkinKey(currentQuickCar), paint);
        quickCarSkin = paint;
        multiplayerGUILogic?.SetLocalCarSkin(paint - 1);
    }

    /// <summary>
    /// Changes the index only; neither the showroom nor the controller hears of it.
    /// </summary>
    public virtual void SetMpCar(int car) => currentQuickCar = car;

    // ---------------- ready and start ----------------

    private static bool IsHost => string.Equals(NetService.netID, NetService.serverNetID, StringComparison.Ordinal);

    /// <summary>
    /// Serves host and guests alike; `IsHost` tells the screen which of the two it is drawing for.
    /// </summary>
    public virtual void setHostReady()
    {
        beep();
        multiplayerGUILogic?.SetReady(true);
        Screen?.SetRaceReady(IsHost);
    }

    public virtual void setHostEdit()
    {
        beep();
        multiplayerGUILogic?.SetReady(false);
        Screen?.SetRaceEdit(IsHost);
    }

    public virtual void startMpGame() => multiplayerGUILogic?.LaunchGame();
}
