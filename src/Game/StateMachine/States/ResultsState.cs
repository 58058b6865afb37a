/*
 * Shows the outcome of a race and takes the player out of it. A caller such as ResultsHandOff
 * opens the screen, picks the mode with a Set method, fills the labels through the Display methods
 * and prepares rows with SpawnSlides; DisplayResult then fills rows as cars finish. Quick race and
 * career buttons lock the screen, slide it out and load a scene from a routine on this object,
 * which must therefore live until that scene is ready. Multiplayer buttons close the screen first
 * and then hand over to the race or network code.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The screen that ends every race: records, trophy, track, career cash and one row per finisher,
/// and the ways out for the game mode. It sits under the persistent canvas, so it outlives the
/// scene load its buttons start; it closes itself once that scene is built.
/// </summary>
public class ResultsState : State
{
    /// <summary>
    /// Seconds between a button starting the loading screen and the scene load itself, which also
    /// gives the panes time to slide out.
    /// </summary>
    public const float LeaveWait = 1f;

    /// <summary>The cup winnings multiplier: the career pays 2 × (prize + picked-up cash) for a race.</summary>
    public const int CareerWinningsMultiplier = 2;

    public ResultsModeEnabler?[] modeEnablers = Array.Empty<ResultsModeEnabler?>();
    public CupTrophy? trophy;
    public Text? positionText;
    public ResultsSlide? slideBase;
    public Transform? slideParent;
    public Text? lapRecordText, trackRecordText;
    public Text? trackNameText;
    public GameObject? reverseObject;
    public Image? timeImage;
    /// <summary>
    /// Index 0 is the day picture and index 1 the other one; DisplayTrack leaves the image alone
    /// when fewer than two entries are set.
    /// </summary>
    public Sprite?[] timeSprites = new Sprite?[2];
    public Text? careerTrackNameText;
    public GameObject? careerReverseObject;
    public Text? careerPrizeText, careerPickupsText, careerTotalText;
    public GameObject? doubleDisplay;
    public GameObject? leaderboardButton;
    public Color normalColor = Color.white;
    public Color selectedColor = new(1f, 0.85f, 0.2f, 1f);
    /// <summary>
    /// Its interactable flag doubles as the lock that BeginLeaving tests, so turning it back on
    /// while the screen is leaving would let a second exit start.
    /// </summary>
    public CanvasGroup? group;
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    /// <summary>
    /// Index is the zero-based finishing place. Entry 0 is slideBase itself and later entries are
    /// copies of it; the list stays null until SpawnSlides first runs.
    /// </summary>
    public List<ResultsSlide>? slides;
    public CanvasGroup?[] mpRemoveButtons = Array.Empty<CanvasGroup?>();

    private static ResultsState? _instance;
    /// <summary>
    /// Static, so a removal requested while no results screen is open still holds when
    /// SetMultiplayer runs on the next one. It stays set until ResetMpButtons or ForgetInstance
    /// clears it.
    /// </summary>
    public static bool removeMpButtons;

    public static ResultsState? instance => _instance != null ? _instance : null;

    /// <summary>
    /// Unlike the instance property, this searches the scene when nothing is cached and keeps what
    /// it finds, so it also works before OnEnter has registered the screen.
    /// </summary>
    public static ResultsState? GetInstance()
    {
        if (_instance == null) _instance = FindObjectOfType<ResultsState>();
        return _instance != null ? _instance : null;
    }

    public static void RemoveMPReplayButton()
    {
        removeMpButtons = true;
        SetMpButtons(false);
    }

    /// <summary>
    /// Clears only the remembered request; buttons already hidden on an open screen stay so until
    /// SetMpButtons or SetMultiplayer runs again.
    /// </summary>
    public static void ResetMpButtons() => removeMpButtons = false;

    internal static void ForgetInstance()
    {
        _instance = null;
        removeMpButtons = false;
    }

    /// <summary>
    /// Does nothing when no screen is registered. The button objects stay active and are only made
    /// transparent and untouchable.
    /// </summary>
    public static void SetMpButtons(bool visible)
    {
        var open = instance;
        if (open == null) return;
        foreach (var g in open.mpRemoveButtons)
        {
            if (g == null) continue;
            g.alpha = visible ? 1f : 0f;
            g.interactable = visible;
        }
    }

    // ---------------- entering and leaving ----------------

    public override void OnEnter()
    {
        base.OnEnter();
        _instance = this;
        if (group != null) group.interactable = true;
        // Multiplayer shows the panes in place at once; the other modes hide them first and slide
        // them in one frame later.
        if (GameManager.game_Mode == gameMode.multiplayer) LerpItems(true, true);
        else StartRoutine(LerpInNextFrame());
    }

    public override void OnExit()
    {
        base.OnExit();
        StopWaitingForNextScene();
        // Clears the reference only if it is still this screen, so a late exit cannot unregister
        // another one that has entered since.
        if (_instance == this) _instance = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy() => StopWaitingForNextScene();

    private bool _waitingForNextScene;

    /// <summary>
    /// The flag keeps the subscription single. sceneLoaded outlives this object, so each
    /// subscription must be paired with StopWaitingForNextScene, which OnExit and OnDestroy both
    /// call and which is harmless to repeat.
    /// </summary>
    private void WaitForNextScene()
    {
        if (_waitingForNextScene) return;
        _waitingForNextScene = true;
        SceneManager.sceneLoaded += OnNextSceneReady;
    }

    private void StopWaitingForNextScene()
    {
        if (!_waitingForNextScene) return;
        _waitingForNextScene = false;
        SceneManager.sceneLoaded -= OnNextSceneReady;
    }

    /// <summary>
    /// The scene a button led to is built: the screen and its dimmer go, or they would lie over the
    /// next race or the menu, and a results screen left current would swallow the next race's pause.
    /// </summary>
    private void OnNextSceneReady(int sceneIndex)
    {
        // Unsubscribes before closing, so the handler runs for one scene load only. If another
        // state has become current, that one is left open and just this panel is hidden.
        StopWaitingForNextScene();
        if (StateMachine.currentState == this) StateMachine.CloseState();
        else if (panel != null) panel.SetActive(false);
    }

    /// <summary>
    /// The instant hide records each pane as hidden; without it, a pane already marked as shown
    /// would return early from LerpHide.Show and not slide in.
    /// </summary>
    public virtual IEnumerator LerpInNextFrame()
    {
        LerpItems(false, true);
        yield return null;
        LerpItems(true);
    }

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var item in paneLerps)
            if (item != null) item.Show(show, instant);
    }

    // ---------------- modes ----------------

    public virtual void FindEnablers() => modeEnablers = GetComponentsInChildren<ResultsModeEnabler>(true);

    public virtual void SetQuickRace() { foreach (var e in modeEnablers) if (e != null) e.SetQuickRace(); }
    public virtual void SetCareer() { foreach (var e in modeEnablers) if (e != null) e.SetCareer(); }

    /// <summary>
    /// The enablers run first, then the removable buttons are set. They show when offline or
    /// hosting, and hide for a connected client or when removeMpButtons is set, even on the host.
    /// </summary>
    public virtual void SetMultiplayer()
    {
        foreach (var e in modeEnablers) if (e != null) e.SetMultiplayer();
        // only the host may restart everyone, so a client is not offered race-again
        SetMpButtons(!removeMpButtons && !(NetService.isConnected && !NetService.isServer));
    }

    public virtual void SetNone() { foreach (var e in modeEnablers) if (e != null) e.SetNone(); }
    public virtual void SetAll() { foreach (var e in modeEnablers) if (e != null) e.SetAll(); }

    // ---------------- quick race and career buttons ----------------

    /// <summary>Locks the screen and slides it out; false when it was locked already (a second tap).</summary>
    private bool BeginLeaving()
    {
        // The interactable flag is tested and cleared in the same call, so two quick taps start
        // one exit: the first gets true, the second false. Without a group there is no such lock.
        if (group != null && !group.interactable) return false;
        if (group != null) group.interactable = false;
        LerpItems(false);
        WaitForNextScene();
        return true;
    }

    public virtual void TapQuickRaceMenu() { if (BeginLeaving()) StartRoutine(ToMenuAfter()); }
    public virtual void TapQuickRaceNewRace() { if (BeginLeaving()) StartRoutine(ToQuickRaceAfter()); }
    public virtual void TapQuickRaceRaceAgain() { if (BeginLeaving()) StartRoutine(RestartAfter()); }
    public virtual void TapCareerRaceAgain() { if (BeginLeaving()) StartRoutine(RestartAfter()); }
    public virtual void TapCareerContinue() { if (BeginLeaving()) StartRoutine(ToCareerAfter()); }

    public virtual IEnumerator ToMenuAfter()
    {
        GameManager.fadeLoadingScreen(0);
        yield return Wait.Seconds(LeaveWait);
        SceneManager.LoadScene("Track_Empty");
    }

    /// <summary>
    /// Has no yield of its own, so the flag is set as soon as the method is called, before the
    /// routine's wait begins and well before the menu scene loads. ToCareerAfter works the same
    /// way.
    /// </summary>
    public virtual IEnumerator ToQuickRaceAfter()
    {
        GameManager.mainMenu_LaunchAtQuickRaceTrackSelect = true;
        return ToMenuAfter();
    }

    public virtual IEnumerator ToCareerAfter()
    {
        GameManager.mainMenu_LaunchAtCareerCupSelect = true;
        return ToMenuAfter();
    }

    public virtual IEnumerator RestartAfter()
    {
        // The same race_Track value picks both the loading screen and the scene file, and it is
        // read again after the wait, so it must not change in between.
        GameManager.fadeLoadingScreen(GameManager.race_Track);
        yield return Wait.Seconds(LeaveWait);
        SceneManager.LoadScene(GameManager.levelFileNameString(GameManager.race_Track));
    }

    // ---------------- multiplayer buttons ----------------

    public virtual void TapMultiplayerRaceAgain()
    {
        if (group != null) group.interactable = false;
        StateMachine.CloseState();
        GlobalEventController.RestartMPRace();
    }

    /// <summary>
    /// The mode is checked after closing: if the game is no longer in multiplayer there is no lobby
    /// to return to, and the error exit loads the menu scene instead.
    /// </summary>
    public virtual void TapMultiplayerLobby()
    {
        if (group != null) group.interactable = false;
        StateMachine.CloseState();
        if (GameManager.game_Mode != gameMode.multiplayer)
        {
            StartErrorExit();
            return;
        }
        GameManager.showLoadingScreen(0);
        GlobalEventController.MPBackToMenu();
    }

    public virtual void TapMultiplayerMenu()
    {
        if (group != null) group.interactable = false;
        StateMachine.CloseState();
        var race = Base_GameLogic_NEW.instance;
        if (GameManager.game_Mode != gameMode.multiplayer || race == null)
        {
            StartErrorExit();
            return;
        }
        GameManager.showLoadingScreen(0);
        // The session is closed before the race quits, and only when connected; the error exit, by
        // contrast, closes it without checking.
        if (NetService.isConnected) NetService.CloseSession();
        race.QuitToMain();
    }

    /// <summary>The error exit runs on the switcher: this screen has just been closed and destroyed.</summary>
    private void StartErrorExit()
    {
        // A routine started on this object would be lost with it, so this screen is the runner
        // only when there is no state machine instance.
        Behaviour? runner = StateMachine.instance;
        if (runner == null) runner = this;
        runner.StartRoutine(ToMenuMpError());
    }

    public virtual IEnumerator ToMenuMpError()
    {
        NetService.CloseSession();
        GameManager.showLoadingScreen(0);
        yield return Wait.Seconds(LeaveWait);
        SceneManager.LoadScene("Track_Empty");
    }

    public virtual void TapLeaderboard() => GameCenterBinding.showLeaderboard(SceneManager.activeSceneName);

    // ---------------- display ----------------

    public virtual void DisplayRecords(string lapRecord, bool lapHighlight, string trackRecord, bool trackHighlight)
    {
        if (lapRecordText != null)
        {
            lapRecordText.text = lapRecord;
            lapRecordText.color = lapHighlight ? selectedColor : normalColor;
        }
        if (trackRecordText != null)
        {
            trackRecordText.text = trackRecord;
            trackRecordText.color = trackHighlight ? selectedColor : normalColor;
        }
    }

    /// <summary>
    /// Sets the position text as well, so callers need no separate DisplayPosition call; the text
    /// is set even when there is no trophy.
    /// </summary>
    public virtual void DisplayTrophy(int position)
    {
        if (trophy != null) trophy.Display(position);
        DisplayPosition(position);
    }

    /// <summary>
    /// Takes a one-based rank: 1 gives "1st" and 8 gives "8th". The invariant culture keeps the
    /// digits the same on every device.
    /// </summary>
    public static string PositionText(int position) => position switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => position.ToString(CultureInfo.InvariantCulture) + "th",
    };

    public virtual void DisplayPosition(int position)
    {
        if (positionText != null) positionText.text = PositionText(position);
    }

    public virtual void DisplayTrack(string trackName, bool dayTime, bool reverse)
    {
        if (trackNameText != null) trackNameText.text = trackName;
        if (timeImage != null && timeSprites.Length >= 2) timeImage.sprite = dayTime ? timeSprites[0] : timeSprites[1];
        if (reverseObject != null) reverseObject.SetActive(reverse);
    }

    public virtual void DisplayCareerTrack(string trackName, bool reverse)
    {
        if (careerTrackNameText != null) careerTrackNameText.text = trackName;
        if (careerReverseObject != null) careerReverseObject.SetActive(reverse);
    }

    public static string CashText(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Prints the amounts as given and doubles nothing, so callers pass figures that have already
    /// been through CareerCash.
    /// </summary>
    public virtual void DisplayCash(int prize, int pickups, int total)
    {
        if (careerPrizeText != null) careerPrizeText.text = CashText(prize);
        if (careerPickupsText != null) careerPickupsText.text = CashText(pickups);
        if (careerTotalText != null) careerTotalText.text = CashText(total);
    }

    /// <summary>The career cash lines as the career pays them: prize, picked-up cash and their sum, each doubled.</summary>
    public static (int prize, int pickups, int total) CareerCash(int raceCash, int pickupCash)
    {
        int prize = CareerWinningsMultiplier * raceCash;
        int pickups = CareerWinningsMultiplier * pickupCash;
        return (prize, pickups, prize + pickups);
    }

    /// <summary>
    /// The race's hand-off shows the career cash. The lines show what the career will pay for this
    /// race, from the race's own prize and picked-up cash, so the picked-up line is doubled too.
    /// </summary>
    public virtual void DisplayRaceCash(int prize, int pickups, int total)
    {
        // Reads the global amounts at the time of the call. ResultsHandOff.OpenResults zeroes
        // cupPickupCash after its own display, so a call after that shows $0 for pickups unless
        // the value has been set again.
        var (p, u, t) = CareerCash(GameManager.cupRaceCash, GameManager.cupPickupCash);
        DisplayCash(p, u, t);
    }

    public virtual void DisplayDoubled(bool show)
    {
        if (doubleDisplay != null) doubleDisplay.SetActive(show);
    }

    public virtual void SpawnSlides(int amount) => SpawnSlides(amount, true);

    /// <summary>
    /// Grows the list to at least amount rows and never shrinks it. With an empty list and amount
    /// 6, slideBase becomes row 0 and five copies follow; a later call with 8 adds two more. With
    /// deactivate, the first amount rows are hidden until DisplayResult shows them.
    /// </summary>
    public virtual void SpawnSlides(int amount, bool deactivate)
    {
        slides ??= new List<ResultsSlide>();
        if (slideBase == null) return;
        for (int i = 0; i < amount; i++)
        {
            if (i < slides.Count) continue;
            if (i == 0) slides.Add(slideBase);
            else slides.Add(Instantiate(slideBase, slideParent != null ? slideParent : slideBase.transform.parent, false));
        }
        if (!deactivate) return;
        for (int i = 0; i < amount && i < slides.Count; i++) slides[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// placeNum is zero-based, so 0 is shown as "1". Missing rows are created without hiding those
    /// already filled, and a place beyond the prepared rows still appears. Without a slideBase the
    /// list stays short and the call returns quietly.
    /// </summary>
    public virtual void DisplayResult(int placeNum, string driverName, string carName, string fastestLap, string totalTime, bool isHighlight)
    {
        if (placeNum < 0) return;
        SpawnSlides(placeNum + 1, false);
        if (slides == null || placeNum >= slides.Count) return;
        var row = slides[placeNum];
        row.gameObject.SetActive(true);
        row.SetInfo((placeNum + 1).ToString(CultureInfo.InvariantCulture), driverName, carName, fastestLap, totalTime, isHighlight);
    }
}
