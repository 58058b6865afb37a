/*
 * Sets up the menu scene and holds what its screens share: the static lock isBusy, camera clips,
 * sounds, scene loading and option defaults. OnCreate publishes Instance and takes the lock;
 * StartMenu then repairs the saved car, prepares paint, locks and the lift, and follows a launch
 * flag left by a race before it releases the lock. A typical move tests the lock, plays a clip
 * through PlayForward or PlayBackward, waits for the returned length and loads the next state. The
 * lock and Instance are static, so they outlive a scene until OnCreate, OnDestroy or Forget
 * changes them.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>
/// The menu scene's controller: the menu's input lock, the camera moves between the menu spots, the
/// menu sounds, the return from a race and the loading of race scenes. Screens reach it through
/// <see cref="Instance"/>.
/// </summary>
public partial class MenuLogic : Behaviour
{
    /// <summary>
    /// A marker, not an index into levelFileName; loadLevel tests for it before anything else.
    /// </summary>
    public const int CreditsLevel = -1337;
    public const string CreditsScene = "Track_Credits";
    /// <summary>
    /// Added to a floor's height when a car is placed, so the model's origin sits about 2.19 units
    /// below the floor's.
    /// </summary>
    public const float SpawnOffset = -2.1895757f;

    // ---------------- statics ----------------

    /// <summary>The menu's input lock.</summary>
    public static bool isBusy;
    /// <summary>
    /// Null while no menu exists, which is why the static sound helpers test it first.
    /// </summary>
    public static MenuLogic? Instance;
    /// <summary>The championship advert was shown once in this run.</summary>
    public static bool shownAdThisSession;

    // ---------------- given by the scene ----------------

    public GameObject? mainCamera;
    public AudioClip? touchSound;
    /// <summary>
    /// Indexed by stat number; a missing entry falls back to touchSound if the array is too short.
    /// </summary>
    public AudioClip?[] soundUpgrades = new AudioClip?[4];
    public AudioClip? soundStartRace, soundPaint, soundMoney, soundFirstPlace, soundElevator, soundPurchasedCar,
        soundBrokenGlass, soundCrossoverUnlock, soundSponsorship;
    /// <summary>
    /// The floors in slot order. moveElevator rotates the entries after a move, and does so only
    /// when there are exactly three.
    /// </summary>
    public Transform?[] elevator = new Transform?[3];
    public Transform? elevatorDummy;
    public float elevatorSpeed = 1f;
    /// <summary>
    /// Maps progress to the share of the way covered; without a curve the lift moves evenly.
    /// </summary>
    public Curve? escalateCurve;
    /// <summary>
    /// The position is the car number, shared with carMaterials and with GameManager's car tables,
    /// so their orders must agree.
    /// </summary>
    public string[] carResourceName = Array.Empty<string>();
    public Material?[] carMaterials = Array.Empty<Material?>();
    public GameObject?[] quickRaceCars = Array.Empty<GameObject?>();
    public GameObject? quickRaceCamera;
    public GameObject? mpCamera;
    public GameObject? multiplayerMenuObject;

    // ---------------- run time ----------------

    public int currentCar;
    /// <summary>
    /// Slot 0 is the car on show; slot 1 is filled during a lift move and is null again after it.
    /// </summary>
    public Transform?[] loadedCars = new Transform?[2];
    /// <summary>
    /// Taken from the floors once by SetUpLift. The floors change places later, but these positions
    /// stay the fixed reference.
    /// </summary>
    public Vector3[] elevatorFloorReset = new Vector3[3];
    public float spawnOffset;
    public bool doubleMove;
    public bool isElevating;
    /// <summary>
    /// Saved levels of the car on show, by stat number.
    /// </summary>
    public int[] currentStatUpgradeLevel = new int[4];
    /// <summary>
    /// Steps paid for but not yet saved, to be added to the saved levels.
    /// </summary>
    public int[] tempStatUpgradeLevel = new int[4];
    /// <summary>
    /// The cost of those pending steps, which is the amount an undo gives back.
    /// </summary>
    public int cashSpentOnUpgradesThisSession;
    public int currentQuickMap;
    public int currentQuickCar;
    public int quickCarSkin = 1;
    public bool mainMenu_LaunchAtMultiplayer;
    public bool inLobby;
    public int currentMpTrack, currentMpLaps, currentMpDifficulty;
    public string[] feedbackTexts = Array.Empty<string>();
    public bool updatingCupScreen;
    public bool inSecretUnlock;
    public float soundVolume;
    /// <summary>
    /// Ends slideObject, whose steps shrink towards the target without quite reaching it.
    /// </summary>
    public float slideObjectTolerance = 0.01f;
    /// <summary>The spot code of the menu: written by the moves, read by nothing.</summary>
    public int droidTrack;
    public string genericPanelIntent = "";

    /// <summary>
    /// Null when there is no camera or it has no clip player; clip lengths then read as 0.
    /// </summary>
    private ClipPlayer? _clips;

    // ---------------- creation and start ----------------

    protected override void OnCreate()
    {
        // Time scale is global and survives a scene change. At 0 the moves driven by deltaTime,
        // such as the lift, would stand still.
        if (Time.timeScale != 1f)
        {
            Log.Warning("MenuLogic: entered the menu with timeScale " + Time.timeScale.ToString(CultureInfo.InvariantCulture) +
                        " - forcing it to 1. Something left the game paused.");
            Time.timeScale = 1f;
        }
        Instance = this;
        // Held until StartMenu has finished, so taps cannot start a move on a half-built menu.
        isBusy = true;
        _clips = mainCamera != null ? mainCamera.GetComponent<ClipPlayer>() : null;
        var music = MusicSource;
        if (music != null) music.enabled = true;

        // every car gets an explicit entry in the record
        if (UserAssistant.User != null)
        {
            // Stops at the shorter of the two lists. Each car is written back in the state it
            // already has, and the record is saved once after the loop.
            for (int i = 0; i < carResourceName.Length && i < GameManager.carDisplayName.Length; i++)
            {
                string key = GameManager.carDisplayName[i] + "_unlocked";
                if (GameStateAssistant.IsCarUnlocked(key)) GameStateAssistant.UnlockCar(key, false);
                else GameStateAssistant.LockCar(key, false);
            }
            UserAssistant.Save(null);
        }
    }

    protected override void OnDestroy()
    {
        // A new menu's controller may already have registered itself when the old one goes; the
        // test keeps the old one from wiping out that entry.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart() => StartRoutine(StartMenu());

    /// <summary>The start routine: the main menu, music and volumes, the lift car, then the return from a race.</summary>
    public virtual IEnumerator StartMenu()
    {
        // The main menu is shown first, but the lock from OnCreate still holds while the rest is
        // prepared.
        StateMachine.LoadSpawnedState<MainMenuState>();
        ResultsState.ResetMpButtons();
        QuietLobbyOutsideMultiplayer();

        var music = MusicSource;
        if (music != null)
        {
            // Music counts as on when nothing is stored.
            if (Settings.GetInt("user_settings_AudioOnNew", 1) != 0) music.enabled = true;
            else
            {
                if (music.enabled) music.Stop();
                music.enabled = false;
            }
        }

        Log.Info("System language: " + CultureInfo.CurrentUICulture.EnglishName);
        Cursor.visible = true;

        currentCar = Settings.GetInt("careerCar", 0);
        // A saved number that no longer fits the car list is reset to 0, in Settings as well,
        // before the lift and the upgrade keys use it.
        if (currentCar < 0 || currentCar >= carResourceName.Length)
        {
            currentCar = 0;
            Settings.SetInt("careerCar", 0);
        }

        restorePaint();
        // Runs before syncPips, whose Collector check must see the cars unlocked here.
        LockCars();
        syncPips();
        syncroniseOptions();
        isBusy = true;

        SetUpLift();
        AudioListener.volume = 1f;

        // The first flag that is set wins. Each is cleared as it is used, so the next visit to the
        // menu does not repeat the jump.
        if (GameManager.mainMenu_LaunchAtQuickRaceTrackSelect)
        {
            GameManager.mainMenu_LaunchAtQuickRaceTrackSelect = false;
            // race_Track counts from 1 and currentQuickMap from 0: track 3 becomes 2.
            currentQuickMap = GameManager.race_Track - 1;
            currentQuickCar = GameManager.localPlayer.carType;
            // The stored value counts from 0 and skins from 1, so a missing entry gives skin 1.
            quickCarSkin = Settings.GetInt("QRSkinTemp", 0) + 1;
            jumpToQRTrackSelect();
        }
        else if (GameManager.mainMenu_LaunchAtCareerCupSelect)
        {
            GameManager.mainMenu_LaunchAtCareerCupSelect = false;
            currentQuickMap = GameManager.race_Track - 1;
            currentQuickCar = GameManager.localPlayer.carType;
            yield return Wait.Seconds(0.2f);
            // the cup sequence owns the lock from here on
            StartRoutine(jumpToCups());
            // Leaves before the release at the end, since clearing the lock there would open the
            // menu in the middle of the cup sequence.
            yield break;
        }
        else if (GameManager.mainMenu_LaunchAtMultiplayerLobby)
        {
            GameManager.mainMenu_LaunchAtMultiplayerLobby = false;
            yield return null;
            GoToMPLobbyPanel();
            mainMenu_LaunchAtMultiplayer = false;
        }
        else mainMenu_LaunchAtMultiplayer = false;

        // Tried at menu starts until "unlockedSanta" exists, so a report that could not be made
        // while the service was inactive gets another chance.
        const int sleigh = 11;
        if (sleigh < GameManager.carDisplayName.Length && SaveRecord.IsCarUnlocked(GameManager.carDisplayName[sleigh] + "_unlocked")
            && !Settings.HasKey("unlockedSanta") && SocialKit.isGameCenterActive)
        {
            // the achievement chain writes "unlockedSanta" once the service has taken the report
            SocialKit.UnlockAchievement("HoHoHo");
        }
        isBusy = false;
    }

    /// <summary>The lift's floors as the scene placed them, the platform at floor 1 and the chosen car on it.</summary>
    protected virtual void SetUpLift()
    {
        spawnOffset = SpawnOffset;
        // Must run while the floors still stand where the scene put them. An empty slot leaves its
        // position at zero.
        for (int i = 0; i < elevator.Length && i < elevatorFloorReset.Length; i++)
            if (elevator[i] != null) elevatorFloorReset[i] = elevator[i]!.position;
        var floor1 = elevator.Length > 1 ? elevator[1] : null;
        if (elevatorDummy != null && floor1 != null) elevatorDummy.position = floor1.position;
        // StartMenu's repair yields 0, which is still outside an empty car list; hence the test.
        if (currentCar < carResourceName.Length)
        {
            var template = Resources.LoadTemplate(carResourceName[currentCar]);
            if (template != null)
            {
                var car = Instantiate(template);
                if (floor1 != null) car.transform.position = floor1.position + new Vector3(0f, spawnOffset, 0f);
                loadedCars[0] = car.transform;
            }
        }
        GetUpgradeLevelsForCar(currentCar);
    }

    /// <summary>
    /// Looked up at each use; null without a camera or an audio source on it, so callers check.
    /// </summary>
    protected AudioSource? MusicSource => mainCamera != null ? mainCamera.GetComponent<AudioSource>() : null;

    // ---------------- developer keys ----------------

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(KeyCode.C))
        {
            GameManager.FORCE_KeyboardControl = !GameManager.FORCE_KeyboardControl;
            StateMachine.SpawnGenericPopup("Editor", "Set forced editor controls to " + (GameManager.FORCE_KeyboardControl ? "True" : "False") + ".");
        }
        if (Input.GetKeyDown(KeyCode.V))
        {
            GameManager.FORCE_EditorTouchControl = !GameManager.FORCE_EditorTouchControl;
            StateMachine.SpawnGenericPopup("Editor", "Set forced editor touch control to " + (GameManager.FORCE_EditorTouchControl ? "True" : "False") +
                ". This will not have any effect unless forced controls are also on (toggled with C key).");
        }
    }

    // ---------------- sounds ----------------

    /// <summary>The tap sound; nothing without a menu controller.</summary>
    public static void Beep() { if (Instance != null) Instance.beep(); }
    public static void MoneyBeep() { if (Instance != null) Instance.beep(Instance.soundMoney); }
    public static void CustomBeep(AudioClip? clip) { if (Instance != null) Instance.beep(clip); }

    public virtual void beep() => beep(touchSound);

    /// <summary>
    /// A missing clip is silent. The sound plays at the camera, or at the origin when there is
    /// none.
    /// </summary>
    public virtual void beep(AudioClip? clip)
    {
        if (clip == null) return;
        var at = mainCamera != null ? mainCamera.transform.position : Vector3.zero;
        AudioSource.PlayClipAtPoint(clip, at, GameManager.user_settings_SoundVolume);
    }

    public virtual void sponsorSound() => beep(soundSponsorship);

    // ---------------- the input lock ----------------

    public virtual IEnumerator lockGui(float s)
    {
        // The lock is one flag, not a count: whichever routine finishes first opens it for the
        // others too. Pass the full length of the move.
        isBusy = true;
        yield return Wait.Seconds(s);
        isBusy = false;
    }

    public virtual IEnumerator lockGui()
    {
        isBusy = true;
        yield return null;
        isBusy = false;
    }

    [ByName]
    public virtual void resetBusy() => isBusy = false;
    public virtual void switchBusy() => isBusy = true;

    /// <summary>The first second after the scene loaded, when the front buttons ignore taps.</summary>
    protected static bool JustLoaded => Time.timeSinceLevelLoad < 1f;

    // ---------------- timed helpers ----------------

    public virtual IEnumerator timedActive(GameObject obj, bool state, float timeToWait)
    {
        Log.Info("Turning On " + obj.name);
        yield return Wait.Seconds(timeToWait);
        // Tested after the wait, as the object may have been destroyed in the meantime.
        if (obj != null) obj.SetActive(state);
    }

    public virtual IEnumerator timedActiveRecursively(GameObject obj, bool state, float timeToWait)
    {
        yield return Wait.Seconds(timeToWait);
        if (obj == null) yield break;
        obj.SetActive(state);
        // The true includes inactive children, which would otherwise be missed when switching a
        // hidden tree on.
        foreach (var t in obj.GetComponentsInChildren<Transform>(true)) t.gameObject.SetActive(state);
    }

    /// <summary>
    /// Eases an object towards a point. veloc must be above 0, or the distance does not shrink and
    /// the loop goes on.
    /// </summary>
    public virtual IEnumerator slideObject(Transform obj, float dest_x, float dest_y, float dest_z, float veloc, bool lockInterface)
    {
        if (lockInterface) isBusy = true;
        var dest = new Vector3(dest_x, dest_y, dest_z);
        while (obj != null && Vector3.Distance(obj.position, dest) >= slideObjectTolerance)
        {
            // Covers a share of the remaining way. A frame of 0.02 s at veloc 5 gives 0.02 * 5 * 2
            // = 0.2, so 10 units left become 8. The clamp stops a long frame from overshooting.
            obj.position = Vector3.Lerp(obj.position, dest, Mathf.Clamp(Time.deltaTime * veloc * 2f, 0f, 1f));
            yield return null;
        }
        if (lockInterface) isBusy = false;
    }

    /// <summary>Waits, in real time, as long as the multiplayer move takes.</summary>
    public virtual IEnumerator WaitForCamera()
    {
        // Used when the camera has no clip player, or neither the multiplayer clip nor a default
        // one.
        float wait = 1f;
        if (_clips != null)
        {
            var multi = _clips["Start-To-Multi"];
            if (multi != null) wait = multi.length;
            else if (_clips.clip != null) wait = _clips.clip.length;
            else Log.Warning("MenuLogic.WaitForCamera: no Start-To-Multi and no default clip; using 1s.");
        }
        yield return Wait.RealSeconds(wait);
    }

    // ---------------- camera moves ----------------

    /// <summary>Length of a camera clip; 0 when the camera has none of that name.</summary>
    public float ClipLength(string clip) => _clips?[clip]?.length ?? 0f;

    /// <summary>Plays a clip from its start. Returns its length.</summary>
    public virtual float PlayForward(string clip)
    {
        var s = _clips?[clip];
        // A missing clip is logged and returns 0, so a caller that waits for the length goes on
        // instead of hanging.
        if (_clips == null || s == null) return MissingClip(clip);
        _clips.Rewind(clip);
        // PlayBackward leaves the same clip at speed -1, so the speed has to be set again here.
        s.speed = 1f;
        _clips.Play(clip);
        return s.length;
    }

    /// <summary>Plays a clip from its end back to its start. Returns its length.</summary>
    public virtual float PlayBackward(string clip)
    {
        var s = _clips?[clip];
        if (_clips == null || s == null) return MissingClip(clip);
        _clips.Play(clip);
        // Running backwards needs a start at the end; from time 0 the clip would be over at once.
        s.time = s.length;
        s.speed = -1f;
        return s.length;
    }

    /// <summary>Stands the camera at the clip's end at once.</summary>
    public virtual void JumpToEnd(string clip)
    {
        var s = _clips?[clip];
        if (_clips == null || s == null) { MissingClip(clip); return; }
        _clips.Stop();
        s.time = s.length;
        // Sample poses the camera from enabled clips, so this one is enabled just for that call.
        // Disabling and rewinding it afterwards leaves the pose without the clip playing on.
        s.enabled = true;
        _clips.Sample();
        s.enabled = false;
        s.time = 0f;
    }

    private float MissingClip(string clip)
    {
        // Keyed by clip name, so each missing clip is reported once however often it is asked for.
        Log.Once("menu-clip:" + clip, LogLevel.Warning, "MenuLogic: the main camera has no clip \"" + clip + "\"");
        return 0f;
    }

    // ---------------- options move ----------------

    public virtual IEnumerator gotoOptions()
    {
        if (JustLoaded || isBusy) yield break;
        beep();
        droidTrack = 3;
        float length = PlayForward("Start-To-Options");
        yield return Wait.Seconds(length);
        // The screen opens when the camera has arrived, as the wait equals the clip's length.
        OpenOptionsScreen();
    }

    public virtual IEnumerator leaveOptions()
    {
        if (isBusy) yield break;
        beep();
        droidTrack = 0;
        Log.Info("Leave options toggled");
        float length = PlayBackward("Start-To-Options");
        yield return Wait.Seconds(length);
        StateMachine.LoadSpawnedState<MainMenuState>();
    }

    // ---------------- loading a level ----------------

    /// <summary>Loads a race (<paramref name="normalLoad"/> for the career, with the fading track picture) or the credits.</summary>
    public virtual IEnumerator loadLevel(int level, bool normalLoad)
    {
        // Stays set when a scene is loaded, so nothing can be tapped while it changes; a bad level
        // number releases it.
        isBusy = true;
        if (level == CreditsLevel)
        {
            Loader.SetDisplay(true, true);
            yield return Wait.Seconds(1.2f);
            SceneManager.LoadScene(CreditsScene);
            yield break;
        }
        // The sign does not affect the scene: -3 and 3 both load entry 3. The loading picture
        // still receives the signed number. Level 0 is refused.
        int scene = Math.Abs(level);
        if (scene < 1 || scene >= GameManager.levelFileName.Length)
        {
            Log.Error("MenuLogic.loadLevel: there is no level " + level.ToString(CultureInfo.InvariantCulture));
            isBusy = false;
            yield break;
        }
        if (normalLoad)
        {
            GameManager.fadeLoadingScreen(level);
            yield return Wait.Seconds(1.2f);
        }
        else
        {
            yield return Wait.Seconds(0.22f);
            GameManager.showLoadingScreen(level);
            // Gives the loading screen a frame to appear before the scene load begins.
            yield return null;
        }
        SceneManager.LoadScene(GameManager.levelFileName[scene]);
    }

    // ---------------- options ----------------

    public virtual void syncroniseOptions()
    {
        // Defaults are written only for missing keys, so a volume the player set to 0 stays 0.
        if (!Settings.HasKey("musicVolume"))
        {
            Settings.SetFloat("musicVolume", 0.5f);
            Log.Info("*** musicVolume key not found - setting default volume: " + Settings.GetFloat("musicVolume").ToString(CultureInfo.InvariantCulture));
        }
        if (!Settings.HasKey("soundVolume")) Settings.SetFloat("soundVolume", 1f);
        soundVolume = Settings.GetFloat("soundVolume");
        var music = MusicSource;
        if (music != null) music.volume = Settings.GetFloat("musicVolume");
    }

    public virtual void controlToggleShake() => GameManager.SetShake(GameManager.user_settings_ShakeOn == 0 ? 1 : 0);
    public virtual void controlToggleAudio() => GameManager.SetAudio(GameManager.user_settings_AudioOn == 0 ? 1 : 0);

    // ---------------- targets of menu controls ----------------

    public virtual void UnlockCachedCars(string joinedParams)
    {
        // Expects a whole number after the first bar, as in "x|5". Null or malformed text returns
        // early. The number is just a format check; LockCars decides which cars are unlocked.
        var parts = (joinedParams ?? "").Split('|');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return;
        LockCars();
        syncPips();
    }

    public virtual void PurchaseGift()
    {
        // Ignores taps during the first two seconds after the scene loaded.
        if (Time.timeSinceLevelLoad < 2f) return;
        SocialLinks.Open(SocialLinks.StoreGift);
    }

    /// <summary>Called once by the career when it asks for a review.</summary>
    public virtual void Review() { }
    public virtual void testButton() { }
    public virtual void ResourceCleanup(float delay) { }

    /// <summary>Opens one of the game's own web addresses; anything else is refused.</summary>
    public virtual void OpenURL(string url) => SocialLinks.OpenKnown(url);

    public virtual void ShowGiftBox() => ShowGiftBox(true);
    public virtual void ShowGiftBox(bool state) { }
    public virtual void EnableGiftCollider() { }

    public virtual void killTutorial()
    {
        beep();
        Resources.UnloadUnusedAssets();
        isBusy = false;
    }

    // the legacy social panel: it shows nothing, it keeps the intent and the lock
    public virtual void GotoFacebook() => OpenGenericConfirmPanel("Follow us on Facebook?", "facebook");
    public virtual void GotoGoogle() => OpenGenericConfirmPanel("+1 us on Google Plus?", "google");
    public virtual void GotoTwitter() => OpenGenericConfirmPanel("Follow us on X?", "twitter");
    public virtual void GotoSteam() => OpenGenericConfirmPanel("Follow us on Steam?", "steam");

    /// <summary>
    /// Takes the lock and remembers the intent for PerformIntent. The lock stays until
    /// CloseGenericConfirmPanel or another release.
    /// </summary>
    public virtual void OpenGenericConfirmPanel(string message, string intent)
    {
        isBusy = true;
        beep();
        droidTrack = 11;
        genericPanelIntent = intent;
    }

    public virtual void AcceptGenericConfirmPanel() => PerformIntent();

    public virtual void CloseGenericConfirmPanel() => isBusy = false;

    public virtual void PerformIntent()
    {
        // Called before the intent is looked at, so it does not depend on a link being found; an
        // unknown intent opens nothing.
        SocialLinks.PayGiftOnce();
        var link = genericPanelIntent switch
        {
            "facebook" => SocialLinks.Facebook,
            "google" => SocialLinks.GooglePlus,
            "twitter" => SocialLinks.X,
            "steam" => SocialLinks.Steam,
            _ => null,
        };
        if (link != null) SocialLinks.Open(link);
    }

    /// <summary>A new game has no menu yet.</summary>
    internal static void Forget()
    {
        // Static values outlive the scene, so a new game has to clear them by hand, including
        // those held by the three states below.
        Instance = null;
        isBusy = false;
        shownAdThisSession = false;
        CareerCarSelectState.Forget();
        CupSelectState.Forget();
        MultiplayerState.Forget();
    }
}
