/*
 * Switches one screen between mutually exclusive panels and turns taps into calls on MenuLogic.
 * SetPanel is the hub: it records currentPanel, activates the matching object and sets the start
 * and host buttons; currentPanel then decides what Poll refreshes and where TappedBack leads.
 * OnEnter holds _isSetupPhase up around its own SetPanel call, because it places the sliding
 * buttons itself afterwards. The static Instance exposes the live screen, and the static
 * skipStartPanel carries a request into the next OnEnter. The lobby methods paint the values
 * handed to them and keep no copy, so a caller must call again after a change.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>Panels of the multiplayer screen. Only the connection choice, searching, the lobby and the error panel are reachable.</summary>
public enum MpPanel
{
    ChooseConnection = 0,
    ChooseMatchMethod = 1,
    Searching = 2,
    MatchSettings = 3,
    Connecting = 4,
    ChooseInvite = 5,
    Invites = 6,
    Error = 7,
    ConfigureOnline = 8,
}

/// <summary>
/// The multiplayer screen: connection choice with the name field, searching, the lobby (race
/// settings, four player rows, Start) and the message panel. It owns no session logic: its buttons
/// call the menu controller, and the menu and lobby controllers call back to fill it.
/// </summary>
public class MultiplayerState : State
{
    public const string kSearchingText = "Searching for games";
    public const float kDisabledAlpha = 0.6f;

    public static MultiplayerState? Instance;
    /// <summary>The next entry keeps the current panel (the return to the lobby after a race).</summary>
    public static bool skipStartPanel;

    // ---------------- given by the scene ----------------

    public GameObject? chooseConnectionPanel, matchMethodPanel, searchingPanel, matchSettingsPanel, connectingPanel,
        chooseInvitePanel, invitesPanel, errorPanel, configuringPanel;
    /// <summary>
    /// PollConnectivity dims and disables these by the transport's state; SetPanel does not touch
    /// them.
    /// </summary>
    public CanvasGroup? onlineCG, wifiCG, bluetoothCG;
    public InputField? nameInput;
    public Text? trackName, lapTxtEdit, lapTxtView, upgradeTxt;
    public Button? upgradeBtn;
    public Image? upgradeIcon;
    public Sprite? upgradeLow, upgradeMed, upgradeHigh;
    public GameObject? upgradeBG;
    public GameObject? topView, topEdit, midView, midEdit;
    public LerpHide? startBtnLerp;
    public CanvasGroup? startBtnCanvas;
    public GameObject? startBtnWaitingTxt, startBtnReadyTxt;
    /// <summary>
    /// One object per lobby row. The text arrays below use the same row index, so row 2 is
    /// entries[2], nameEntries[2] and so on.
    /// </summary>
    public GameObject?[] entries = new GameObject?[4];
    public Text?[] nameEntries = new Text?[4], carEntries = new Text?[4], skinEntries = new Text?[4], statusEntries = new Text?[4];
    public LerpHide? hostBtnLerp;
    public CanvasGroup? hostBtnCanvas;
    public LerpHide? chooseConnectionLerp, backButtonLerp;
    public Text? errorTxt, loadingTxt;
    public Text?[] connectingFeedbackTxts = Array.Empty<Text?>();
    public bool debug;

    // ---------------- run time ----------------

    public float timeTillNextPoll = 1f;
    public MpPanel currentPanel;
    /// <summary>
    /// Set by TappedWifi and consumed by the next switch to Searching, where it makes the host
    /// button appear.
    /// </summary>
    public bool _searchingForWifiGame;
    public int _pollCount;
    /// <summary>
    /// True only while OnEnter runs. It holds back the slides of the start and host buttons in
    /// SetPanel and SetHostButton, but not the change of interactable.
    /// </summary>
    public bool _isSetupPhase;
    public int loadingDots;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the static only if it still points here, so destroying an old screen late cannot
        // wipe out a newer one that has already registered itself.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        _isSetupPhase = true;
        // The flag works once: it is cleared as it is read, so the entry after this one opens on
        // the connection choice again.
        if (skipStartPanel) skipStartPanel = false;
        else
        {
            SetPanel(MpPanel.ChooseConnection);
            // Snaps to hidden first, then slides in, so the animation starts from the hidden
            // position whatever the last visit left behind.
            chooseConnectionLerp?.Show(false, true);
            chooseConnectionLerp?.Show(true);
        }
        // These snaps come after SetPanel, whose own button slides were held back by the setup
        // phase. Only the back button is then slid in unconditionally.
        backButtonLerp?.Show(false, true);
        hostBtnLerp?.Show(false, true);
        startBtnLerp?.Show(false, true);
        backButtonLerp?.Show(true);
        // the lobby panel kept on the return from a race brings its Start button back
        if (currentPanel == MpPanel.MatchSettings) startBtnLerp?.Show(true);
        _isSetupPhase = false;
    }

    /// <summary>The back key walks the screen's own back road.</summary>
    public override bool Escape()
    {
        TappedBack();
        return true;
    }

    protected override void OnUpdate()
    {
        // The timer restarts at a full second instead of carrying the overshoot over, so a long
        // frame causes one poll, not several, and the gap is never shorter than a second of
        // deltaTime.
        timeTillNextPoll -= Time.deltaTime;
        if (timeTillNextPoll <= 0f)
        {
            Poll();
            timeTillNextPoll = 1f;
        }
    }

    private void Poll()
    {
        _pollCount++;
        // The count above still advances while another state is on top, but nothing on the screen
        // is refreshed then.
        if (!ReferenceEquals(StateMachine.currentState, this)) return;
        switch (currentPanel)
        {
            case MpPanel.ChooseConnection:
                PollConnectivity();
                break;
            case MpPanel.Searching:
                // Runs through 0 to 6. SetPanel starts it at 0, so the first poll shows one dot,
                // the sixth shows six and the seventh shows none.
                loadingDots = (loadingDots + 1) % 7;
                string custom = QRVGameCenterFacilitator.CustomLoadingString;
                // A non-empty custom string replaces the standard text; the dots follow either
                // one.
                if (loadingTxt != null) loadingTxt.text = (custom.Length > 0 ? custom : kSearchingText) + new string('.', loadingDots);
                break;
        }
    }

    // ---------------- connection choice ----------------

    /// <summary>The online button is never offered; the nearby buttons are while the transport is available.</summary>
    public virtual void PollConnectivity()
    {
        SetConnectionButton(onlineCG, false);
        bool nearby = NetConnectionNearby.IsAvailable();
        SetConnectionButton(wifiCG, nearby);
        SetConnectionButton(bluetoothCG, nearby);
    }

    public virtual void SetConnectionButton(CanvasGroup? group, bool active)
    {
        if (group == null) return;
        group.interactable = active;
        group.alpha = active ? 1f : kDisabledAlpha;
    }

    /// <summary>The end of editing the name field: never empty, and never a ";" (the lobby's field separator).</summary>
    public virtual void SaveName(string _)
    {
        string name = nameInput != null ? nameInput.text : "";
        if (BadWordManager.Contains(name, Array.Empty<string>())) name = "";
        if (name.Length == 0)
        {
            name = "Player";
            nameInput?.SetTextWithoutNotify(name);
        }
        name = name.Replace(';', ':');
        // Writes the cleaned name back without raising the field's change event, so the player
        // sees what is stored and the handler is not triggered again.
        nameInput?.SetTextWithoutNotify(name);
        Settings.SetString(MultiplayerGUI.kPlayerNameKey, name);
    }

    public virtual void TappedWifi()
    {
        AnalyticsMediator.FireEvent("Buttons:Multiplayer:Wifi");
        // Set before the menu call, so a switch to Searching made inside that call already finds
        // it.
        _searchingForWifiGame = true;
        MenuLogic.Instance?.ChooseWiFi();
    }

    public virtual void TappedBluetooth() => MenuLogic.Instance?.ChooseBluetooth();

    public virtual void TappedHost() => MenuLogic.Instance?.SwitchToHostMode();

    /// <summary>
    /// Also serves the Escape key and CloseMessage, so each of them beeps and follows the same
    /// route. The destination depends on currentPanel alone.
    /// </summary>
    public virtual void TappedBack()
    {
        MenuLogic.Beep();
        switch (currentPanel)
        {
            case MpPanel.Searching:
            case MpPanel.MatchSettings:
            case MpPanel.Connecting:
            case MpPanel.Error:
            case MpPanel.ConfigureOnline:
                // Leaving any of these panels drops the session before the choice returns.
                // SetPanel comes last, so the connection choice is what remains even if the calls
                // above switched panels.
                QRVGameCenterFacilitator.Instance.ResetGCFacilitator();
                MenuLogic.Instance?.leaveJoinPanel();
                SetPanel(MpPanel.ChooseConnection);
                break;
            case MpPanel.ChooseInvite:
            case MpPanel.Invites:
                SetPanel(MpPanel.ChooseMatchMethod);
                break;
            case MpPanel.ChooseMatchMethod:
                SetPanel(MpPanel.ChooseConnection);
                break;
            // In practice this is the connection choice, the one panel with no case of its own.
            // Here back leaves the whole screen: the pieces slide out and the leaving routine runs
            // on MenuLogic rather than on this state.
            default:
                hostBtnLerp?.Show(false);
                startBtnLerp?.Show(false);
                chooseConnectionLerp?.Show(false);
                backButtonLerp?.Show(false);
                if (MenuLogic.Instance != null) MenuLogic.Instance.StartRoutine(MenuLogic.Instance.leaveMPLogin());
                break;
        }
    }

    // ---------------- panels and messages ----------------

    private GameObject? PanelObject(MpPanel p) => p switch
    {
        MpPanel.ChooseConnection => chooseConnectionPanel,
        MpPanel.ChooseMatchMethod => matchMethodPanel,
        MpPanel.Searching => searchingPanel,
        MpPanel.MatchSettings => matchSettingsPanel,
        MpPanel.Connecting => connectingPanel,
        MpPanel.ChooseInvite => chooseInvitePanel,
        MpPanel.Invites => invitesPanel,
        MpPanel.Error => errorPanel,
        MpPanel.ConfigureOnline => configuringPanel,
        _ => null,
    };

    /// <summary>
    /// The way to change panels: assigning currentPanel directly would leave the old object active
    /// and the buttons out of step. It walks the whole enum, so a new panel needs an entry in
    /// PanelObject, or nothing is shown for it.
    /// </summary>
    public virtual void SetPanel(MpPanel p)
    {
        if (debug) Log.Info("setting panel to : " + p);
        currentPanel = p;
        foreach (MpPanel each in Enum.GetValues<MpPanel>())
        {
            var go = PanelObject(each);
            if (go != null) go.SetActive(each == p);
        }
        // The lobby always opens with Start visible but disabled. The ready state is reset here,
        // so a caller must send SetReadyState after this switch, not before it.
        if (p == MpPanel.MatchSettings)
        {
            startBtnLerp?.Show(true);
            SetReadyState(false, false);
            SetHostButton(false);
            return;
        }
        // Every panel but the lobby hides Start. On entry OnEnter does this itself with a snap, so
        // no slide is begun here.
        if (!_isSetupPhase) startBtnLerp?.Show(false);
        switch (p)
        {
            case MpPanel.ChooseConnection:
                // Reloads the stored name, so text that was typed but not passed through SaveName
                // is lost when this panel opens.
                nameInput?.SetTextWithoutNotify(Settings.GetString(MultiplayerGUI.kPlayerNameKey));
                SetHostButton(false);
                break;
            case MpPanel.Searching:
                loadingDots = 0;
                if (loadingTxt != null) loadingTxt.text = kSearchingText;
                // Only a search begun from the Wi-Fi button offers hosting. Otherwise the host
                // button is left as it was, so a repeated switch to Searching does not take it
                // away.
                if (_searchingForWifiGame)
                {
                    SetHostButton(true);
                    _searchingForWifiGame = false;
                }
                break;
            default:
                SetHostButton(false);
                break;
        }
    }

    public virtual void SetHostButton(bool show)
    {
        // Interactability changes at once, even during setup, so a button that is still sliding
        // out no longer takes taps.
        if (hostBtnCanvas != null) hostBtnCanvas.interactable = show;
        if (!_isSetupPhase) hostBtnLerp?.Show(show);
    }

    /// <summary>Every message closes with Back, whatever <paramref name="closable"/> says.</summary>
    public virtual void ShowMessage(string message, bool closable)
    {
        if (debug) Log.Info("showing multiplayer error: " + message);
        SetPanel(MpPanel.Error);
        if (errorTxt != null) errorTxt.text = message;
    }

    /// <summary>
    /// Does nothing unless a message is showing. Closing one is a full back step, so it also resets
    /// the session and returns to the connection choice.
    /// </summary>
    public virtual void CloseMessage()
    {
        if (currentPanel == MpPanel.Error) TappedBack();
    }

    /// <summary>
    /// Fills as many fields as both arrays have; with two texts and three fields, the third keeps
    /// its old text.
    /// </summary>
    public virtual void UpdateFeedbackTexts(string[] texts)
    {
        for (int i = 0; i < texts.Length && i < connectingFeedbackTxts.Length; i++)
            if (connectingFeedbackTxts[i] != null) connectingFeedbackTxts[i]!.text = texts[i];
    }

    // ---------------- the lobby ----------------

    public virtual void SetReadyState(bool hostReady, bool clientsReady)
    {
        bool ready = hostReady && clientsReady;
        if (startBtnCanvas != null) startBtnCanvas.interactable = ready;
        startBtnWaitingTxt?.SetActive(!ready);
        startBtnReadyTxt?.SetActive(ready);
    }

    public virtual void SetRacePanel(int track, int laps, int difficulty)
    {
        SetRaceTrack(track);
        // Both the edit and the view text are written, so the figure stays the same when
        // SetPlayerReady swaps the two views.
        string lapText = "x" + laps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lapTxtEdit != null) lapTxtEdit.text = lapText;
        if (lapTxtView != null) lapTxtView.text = lapText;
        // 0 is Low and 1 is Med; any other value, 2 or -1 alike, shows as High.
        var (label, icon) = difficulty switch { 0 => ("Low", upgradeLow), 1 => ("Med", upgradeMed), _ => ("High", upgradeHigh) };
        if (upgradeTxt != null) upgradeTxt.text = label;
        if (upgradeIcon != null)
        {
            upgradeIcon.sprite = icon;
            upgradeIcon.drawWithoutSprite = icon == null;
        }
    }

    public virtual void SetRaceTrack(int track)
    {
        // The unsigned cast tests both ends at once: -1 becomes a huge number, fails the test and
        // gives an empty name. The index goes into the level table directly, without the offset of
        // one that the quick race screen adds.
        if (trackName != null) trackName.text = (uint)track < (uint)GameManager.levelDisplayName.Length ? GameManager.levelDisplayName[track] : "";
    }

    public virtual void SetRaceEdit(bool isHost) => SetPlayerReady(false, isHost);
    public virtual void SetRaceReady(bool isHost) => SetPlayerReady(true, isHost);

    /// <summary>Only the host edits the race settings; every player edits car and paint until ready.</summary>
    public virtual void SetPlayerReady(bool ready, bool isHost)
    {
        // A host who is not ready gets both edit views; a client who is not ready gets the top
        // view and the middle edit; a ready player gets both views read-only.
        bool edit = isHost && !ready;
        topView?.SetActive(!edit);
        topEdit?.SetActive(edit);
        midView?.SetActive(ready);
        midEdit?.SetActive(!ready);
        if (upgradeBtn != null) upgradeBtn.interactable = edit;
        upgradeBG?.SetActive(edit);
    }

    public virtual void HidePlayerEntries()
    {
        for (int i = 0; i < entries.Length; i++) HidePlayerEntry(i);
    }

    public virtual void HidePlayerEntry(int row)
    {
        if ((uint)row < (uint)entries.Length) entries[row]?.SetActive(false);
    }

    /// <summary>Shows a row; texts are drawn as they are (a peer's name is plain text).</summary>
    public virtual void UpdatePlayerEntry(int row, string name, string car, string paint, string status, bool ghosted)
    {
        if ((uint)row >= (uint)entries.Length) return;
        Set(nameEntries, row, name);
        Set(carEntries, row, car);
        Set(skinEntries, row, paint);
        Set(statusEntries, row, status);
        // The row is activated after its texts are set, so it does not appear with the previous
        // player's details.
        entries[row]?.SetActive(true);
    }

    private static void Set(Text?[] texts, int row, string value)
    {
        // Checks the column's own length as well, since these arrays are public and need not be as
        // long as entries.
        if ((uint)row < (uint)texts.Length && texts[row] != null) texts[row]!.text = value;
    }

    public virtual void TrackArrowLeft() => MenuLogic.Instance?.mpTrackChangeLeft();
    public virtual void TrackArrowRight() => MenuLogic.Instance?.mpTrackChangeRight();
    public virtual void ToggleUpgrades() => MenuLogic.Instance?.toggleMpUpgrades();
    public virtual void ToggleLaps() => MenuLogic.Instance?.toggleMpLaps();
    public virtual void ToggleCar() => MenuLogic.Instance?.toggleMpCarModel();
    public virtual void TogglePaint() => MenuLogic.Instance?.toggleMpCarSkin();
    public virtual void TapReady() => MenuLogic.Instance?.setHostReady();
    public virtual void TapEdit() => MenuLogic.Instance?.setHostEdit();

    public virtual void StartGame()
    {
        PhotonMatchMaker.Instance.disconnectFromMatch();
        MenuLogic.Instance?.startMpGame();
    }

    /// <summary>
    /// Resets the statics, which outlive any single screen; a leftover skipStartPanel would make
    /// the next entry skip the connection choice.
    /// </summary>
    internal static void Forget()
    {
        Instance = null;
        skipStartPanel = false;
    }
}
