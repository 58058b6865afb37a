using System.Collections;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The persistent global state. Its static fields are the shared game state (race set-up,
/// racers, user settings, career progress, best times, resume flags) and the fixed tables.
/// The first instance, made in the menu scene, lives for the run; later copies remove themselves.
/// </summary>
public partial class GameManager : Behaviour
{
    // ---------------- instance ----------------

    public static GameManager? Script__GameManager;

    // ---------------- build and device ----------------

    public static bool isDroid = true;
    public static bool isHD;
    public static bool isPC;
    public static bool slowHardware;
    /// <summary>Screen diagonal in inches.</summary>
    public static float screenPhysicalSize = 3.5f;
    public static bool isTabletDevice;
    public static bool debugOn = true;
    public static bool debugVerbose = true;
    public static float device_UIResolutionMultiplier = 1f;

    // ---------------- car lights ----------------

    public static bool realHeadlights = true;
    public static int headlightShadowQuality = 1;
    public static float globalHeadlightRange = 12f;
    public static float globalHeadlightWidth = 63f;
    public static float globalHeadlightIntensity = 2f;
    public static float globalHeadlightNonPlayerRange = 0.75f;
    public static bool brakeLights;
    public static bool brakeLightsPlayerOnly;
    public static float globalBrakelightRange = 1.75f;
    public static float globalBrakelightIntensity = 4f;

    // ---------------- game and race ----------------

    public static gameMode game_Mode = gameMode.none;
    public static bool game_LocalDeviceIsServer;
    public static bool game_IsPaused;
    /// <summary>The menu's chosen car and paint.</summary>
    public static Player localPlayer = new();
    public static Player[] MPplayer = NewRacers();
    public static int localPlayerID;
    public static string localPlayerUsername = "Player";
    public static int race_NumPlayers = 1;
    /// <summary>Level 1 to 52 of the race; never negative (see race_Reverse).</summary>
    public static int race_Track;
    public static bool race_Reverse;
    public static int race_NumLaps = 5;
    public static int race_NumCars = Consts.MAX_NUM_CARS - 2;
    public static int[] race_PlayerStartPosition = new int[Consts.MAX_NUM_CARS];
    public static int[] race_PlayerInFinishedPosition = new int[Consts.MAX_NUM_CARS];
    public static float[] race_PlayerRaceTime = new float[Consts.MAX_NUM_CARS];
    public static float[] race_PlayerBestLapTime = new float[Consts.MAX_NUM_CARS];
    public static int mpRaceDifficultyReplay;
    public static Transform?[] lapMarkerTransform = new Transform?[13];
    public static GameObject[] pickupPrefab = Array.Empty<GameObject>();
    public static AudioClip[] pickupSound = Array.Empty<AudioClip>();
    /// <summary>Pickup kinds the pickup cycle draws from: 0 nitro, 1 to 3 cash of rising value.</summary>
    public static List<int> pickupProbabilityList = new() { 0 };
    /// <summary>Car templates indexed by car type.</summary>
    public static GameObject[] carPrefabObjects = Array.Empty<GameObject>();

    // ---------------- user settings ----------------

    public static int user_settings_ControlScheme;
    public static bool user_settings_ControlFlip;
    public static bool user_settings_ControlAutoAccelerate;
    public static bool user_settings_SoundOn;
    public static bool user_settings_keyboardon = true;
    public static float user_settings_SoundVolume;
    public static float user_settings_MusicVolume;
    public static int user_settings_ShakeOn;
    public static int user_settings_AudioOn = 1;
    public static int user_settings_RightLeftController;
    public static int user_settings_WheelControl = 1;
    public static int user_settings_DeviceAsWheel;

    // ---------------- career ----------------

    public static int cupCurrentChampionship;
    /// <summary>Per championship: the race being played or chosen.</summary>
    public static int[] cupCurrentRace = new int[4];
    public static int[] championshipTrophy = new int[4];
    public static int currentlySelectedCupPage;
    /// <summary>Per championship and race: 0 locked, 9 open and not raced, 1 to 8 best place.</summary>
    public static int[][] cupRaceProgress = NewPerRaceRows();
    /// <summary>Place to record after a race (0 none).</summary>
    public static int[][] cupRaceProgressNewRank = NewPerRaceRows();
    /// <summary>Per championship: index into its unlock blocks.</summary>
    public static int[] highestUnlockedCup = new int[4];
    public static int[] highestUnlockedCupPage = new int[4];
    public static int[] racesCompletedInCurrentCup = new int[4];
    public static int cupRaceCash;
    public static int cupPickupCash;
    public static int cupRaceWinnings;
    public static int cupRaceBestPlaceThisSession = 9;
    public static int cup_tracer;

    // ---------------- quick race ----------------

    public const float NoBestTime = 599.99f;
    public static bool[] quickraceTrackLocked = new bool[NumTrackLevels];
    public static float[] bestQRLapTimeForTrack = NewBestTimes();
    public static float[] bestQRRaceTimeForTrack = NewBestTimes();

    // ---------------- one-shot resume flags (cleared by the menu) ----------------

    public static bool mainMenu_LaunchAtQuickRaceTrackSelect;
    public static bool mainMenu_LaunchAtCareerCupSelect;
    public static bool mainMenu_LaunchAtMultiplayerLobby;

    // ---------------- developer aids ----------------

    public static bool TEST_BalanceTestMode;
    public static int TEST_UpgradeLevel;
    public static float TEST_AverageLapTime;
    public static int TEST_LapsCompleted;
    public static bool FORCE_KeyboardControl;
    public static bool FORCE_EditorTouchControl;
    public static bool global_UNLOCKALLCARS;

    // ---------------- versions ----------------

    public static string gameVersion = "1.8";
    public static string currentLiveVersionAndroid = "-1";
    public static string minClientVersion = gameVersion;

    // ---------------- instance fields (set in the scene) ----------------

    public GameObject[] carPrefabs = Array.Empty<GameObject>();
    public GameObject[] pickupPrefabList = Array.Empty<GameObject>();
    public AudioClip[] pickupSoundList = Array.Empty<AudioClip>();
    public bool TEST_MODE;
    public carTypes TEST_CAR = carTypes.hatchback;
    public int TEST_NUMLAPS = 100;
    public bool TEST_FULLUPGRADES;
    public bool FORCE_KEYBOARDCONTROL;
    public bool FORCE_REVERSERACES;
    public bool FORCE_UNLOCKALLTRACKS;
    public bool FORCE_UNLOCKALLCARS;
    public bool FORCE_STARTINGCASH;
    /// <summary>Championships whose laps and prizes are generated.</summary>
    public int cupsGenerated;
    public bool handlingLoadingScreen;
    public List<int> tempRaceContainer = new();
    public List<int> cupTrack_VisibleInEditor = new();
    public List<int> cupRaceLaps_VisibleInEditor = new();

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---------------- life cycle ----------------

    /// <summary>Reads the settings and progress, generates the career races; a later copy removes itself.</summary>
    protected override void OnCreate()
    {
        PollOrientation();
        Log.Info("GameManager: starting");

        if (!Settings.HasKey("qrv_generated_id")) Settings.SetString("qrv_generated_id", Guid.NewGuid().ToString("D"));
        if (!Settings.HasKey("systemDevice")) Settings.SetString("systemDevice", DeviceModel);

        if (Screen.dpi > 0f)
        {
            float w = Screen.width, h = Screen.height;
            screenPhysicalSize = MathF.Sqrt(w * w + h * h) / Screen.dpi;
        }
        Log.Info("GameManager: screenPhysicalSize = " + screenPhysicalSize.ToString(Inv));

        // the desktop reports no screen width class, so the game takes itself for a phone
        Log.Info("smallestScreenWidthDp unavailable (not reported on the desktop) - assuming phone");

        if (Script__GameManager != null && Script__GameManager != this)
        {
            Destroy(gameObject);
            return;
        }
        Script__GameManager = this;
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;

        numChampionships = totalCupPages.Length;
        if (cupsGenerated < numChampionships)
            for (int c = 0; c < 4; c++) GenerateCups(c);

        FORCE_KeyboardControl = FORCE_KEYBOARDCONTROL;
        TEST_BalanceTestMode = TEST_MODE;
        FORCE_EditorTouchControl = false;
        TEST_UpgradeLevel = TEST_FULLUPGRADES ? 5 : 0;
        if (FORCE_REVERSERACES) race_Reverse = true;

        OptionSettings.BringIntoRange();
        ReadControlSettings();
        SetShake();
        SetAudio();

        carPrefabObjects = carPrefabs ?? Array.Empty<GameObject>();
        pickupPrefab = pickupPrefabList ?? Array.Empty<GameObject>();
        pickupSound = pickupSoundList ?? Array.Empty<AudioClip>();

        MPplayer = NewRacers();
        for (int k = 0; k < Consts.MAX_NUM_CARS; k++)
        {
            race_PlayerStartPosition[k] = k + 1;
            race_PlayerInFinishedPosition[k] = -1;
            race_PlayerRaceTime[k] = 0f;
            race_PlayerBestLapTime[k] = 599f;
        }
        lapMarkerTransform = new Transform?[13];

        for (int c = 0; c < 4; c++) LoadChampionship(c);

        GetUsername();

        quickraceTrackLocked = new bool[NumTrackLevels];
        for (int n = 0; n < NumTrackLevels; n++)
        {
            bestQRLapTimeForTrack[n] = Settings.GetFloat("bestQRLapTimeForTrack" + n.ToString(Inv), NoBestTime);
            bestQRRaceTimeForTrack[n] = NoBestTime;
        }

        device_UIResolutionMultiplier = Screen.width > 959 ? 0.5f : 1f;

        user_settings_SoundOn = Settings.GetInt("soundSlider", 0) > 0;
        user_settings_SoundVolume = Settings.GetFloat("soundVolume", 1f);
    }


    protected override void OnDestroy()
    {
        if (Script__GameManager == this)
        {
            if (Host.Current != null) SceneManager.sceneLoaded -= OnSceneLoaded;
            Script__GameManager = null;
        }
    }

    /// <summary>Only the two landscape orientations; a desktop window has no orientation to lock.</summary>
    public virtual void PollOrientation() { }

    /// <summary>The device the settings record at first start.</summary>
    public const string DeviceModel = "Desktop";

    private static void ReadControlSettings()
    {
        if (!Settings.HasKey("controlScheme")) Settings.SetInt("controlScheme", 1);
        user_settings_ControlScheme = Settings.GetInt("controlScheme", 1);
        if (!Settings.HasKey("controlRight")) Settings.SetInt("controlRight", 0);
        user_settings_ControlFlip = Settings.GetInt("controlRight", 0) == 1;
        if (!Settings.HasKey("controlAutoAccel")) Settings.SetInt("controlAutoAccel", 1);
        user_settings_ControlAutoAccelerate = Settings.GetInt("controlAutoAccel", 1) == 1;
    }

    // ---------------- scene loads ----------------

    public virtual void OnSceneLoaded(int sceneIndex)
    {
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(HandleSceneLoaded());
    }

    /// <summary>Counts the scene, waits for the screen behind the overlay to settle, then uncovers it.</summary>
    public virtual IEnumerator HandleSceneLoaded()
    {
        handlingLoadingScreen = true;
        AudioListener.volume = 1f;
        string scene = SceneManager.activeSceneName;

        string counter = scene + game_Mode.ToString();
        Settings.SetInt(counter, Settings.GetInt(counter, 0) + 1);

        float wait = mainMenu_LaunchAtQuickRaceTrackSelect ? 1.5f : mainMenu_LaunchAtCareerCupSelect ? 0.95f : 0.5f;
        yield return Wait.Seconds(wait);

        if (!string.Equals(scene, "Track_Empty", StringComparison.Ordinal))
        {
            hideLoadingScreen();
            TitleOverlay.GetInstance()?.Remove();
        }
    }

    // ---------------- loading overlay ----------------

    /// <summary>Shows the loader at once: the general picture for track &lt; 1, else that track's art.</summary>
    public static void showLoadingScreen(int track) => SetLoader(track, false);

    public static void fadeLoadingScreen(int track) => SetLoader(track, true);

    private static void SetLoader(int track, bool fade)
    {
        string? art = track >= 1 && track <= TrackArt.Length ? TrackArt[track - 1] : null;
        Loader.SetDisplay(true, fade, art);
    }

    public static void hideLoadingScreen()
    {
        Log.Info("hideLoadingScreen()");
        if (Loader.IsSpawned()) Loader.SetDisplay(false, true, null);
    }

    /// <summary>The general loading picture, then a one-second pause.</summary>
    public virtual IEnumerator showMultiplayerLoadingScreen()
    {
        showLoadingScreen(0);
        yield return Wait.Seconds(1f);
    }

    // ---------------- user name and switches ----------------

    /// <summary>The games service's alias, or "Player".</summary>
    public virtual void GetUsername() => FetchUsername();

    internal static void FetchUsername()
    {
        string alias = GameCenterBinding.isPlayerAuthenticated() ? GameCenterBinding.playerAlias() ?? "" : "";
        localPlayerUsername = string.IsNullOrEmpty(alias) ? "Player" : alias;
    }

    public static void SetShake() => user_settings_ShakeOn = Settings.GetInt("user_settings_ShakeOn", 0);

    public static void SetShake(int state)
    {
        Log.Info(state == 1 ? "Set to ON" : "Set to OFF");
        user_settings_ShakeOn = state;
        Settings.SetInt("user_settings_ShakeOn", state);
    }

    public static void SetAudio() => user_settings_AudioOn = Settings.GetInt("user_settings_AudioOnNew", 1);

    public static void SetAudio(int state)
    {
        Log.Info(state == 1 ? "Set to ON" : "Set to OFF");
        user_settings_AudioOn = state;
        Settings.SetInt("user_settings_AudioOnNew", state);
        SetMainCameraAudio(state != 0);
    }

    /// <summary>Off: the main camera's audio source is disabled; on: enabled and set to play on start.</summary>
    private static void SetMainCameraAudio(bool on)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var source = cam.GetComponent<AudioSource>();
        if (source == null) return;
        source.enabled = on;
        if (on) source.playOnAwake = true;
    }

    // ---------------- best times ----------------

    /// <summary>A new quick-race best lap is kept and stored. Tracks outside 0..51 (no track chosen) are refused.</summary>
    public static bool submitNewBestLapTime(int forGameMode, int trackNum, float time)
    {
        if (forGameMode != (int)gameMode.quickRace) return false;
        if ((uint)trackNum >= (uint)NumTrackLevels) return false;
        if (!(time < bestQRLapTimeForTrack[trackNum])) return false;
        bestQRLapTimeForTrack[trackNum] = time;
        Settings.SetFloat("bestQRLapTimeForTrack" + trackNum.ToString(Inv), time);
        return true;
    }

    /// <summary>A new quick-race best race time is kept for the run and sent to the track's leaderboard.</summary>
    public static bool submitNewBestRaceTime(int forGameMode, int trackNum, float time)
    {
        if (forGameMode != (int)gameMode.quickRace) return false;
        if ((uint)trackNum >= (uint)NumTrackLevels) return false;
        if (!(time < bestQRRaceTimeForTrack[trackNum])) return false;
        bestQRRaceTimeForTrack[trackNum] = time;
        string board = SceneManager.activeSceneName;
        Log.Info("attempting to send race time to SocialKit/OF leaderboards: " + board + "...");
        long hundredths = (long)(float)(time * 100f);
        SocialKit.SubmitHighScore(hundredths, board);
        return true;
    }

    // ---------------- versions ----------------

    public virtual void SetCurrentLiveVersion(string[] versionInfo)
    {
        if (versionInfo == null || versionInfo.Length < 2) return;
        gameVersion = versionInfo[0];
        currentLiveVersionAndroid = versionInfo[1];
    }

    public virtual void SetMinClientVersion(string newMinClientVersion)
    {
        if (newMinClientVersion == null) return;
        var parts = newMinClientVersion.Split('.');
        minClientVersion = parts.Length >= 2 ? parts[0] + "." + parts[1] : newMinClientVersion;
    }

    // ---------------- helpers ----------------

    private static Player[] NewRacers()
    {
        var a = new Player[Consts.MAX_NUM_CARS];
        for (int k = 0; k < a.Length; k++) a[k] = new Player();
        return a;
    }

    private static int[][] NewPerRaceRows() => new[] { new int[120], new int[92], new int[104], new int[80] };

    private static float[] NewBestTimes()
    {
        var a = new float[NumTrackLevels];
        Array.Fill(a, NoBestTime);
        return a;
    }
}
