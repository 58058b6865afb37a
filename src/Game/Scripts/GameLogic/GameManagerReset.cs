/*
 * Sets the game manager's static fields back to start values by hand, because static fields live
 * as long as the process and would carry one test's race, settings and career progress into the
 * next. Arrays, lists and the local player are replaced by new objects instead of being cleared,
 * so a reference taken before the call keeps pointing at the old data. Some start values, such as
 * the championship count and the page counts, are also written where the field is declared, so a
 * change to one needs the same change in the other.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

public partial class GameManager
{
    /// <summary>
    /// Puts every piece of shared state back to its value before the first creation: a fresh
    /// run within one process (tests). The fixed tables are not touched.
    /// </summary>
    internal static void ResetState()
    {
        Script__GameManager = null;
        screenPhysicalSize = 3.5f; isTabletDevice = false; device_UIResolutionMultiplier = 1f;
        game_Mode = gameMode.none; game_LocalDeviceIsServer = false; game_IsPaused = false;
        localPlayer = new Player(); MPplayer = NewRacers(); localPlayerID = 0; localPlayerUsername = "Player";
        race_NumPlayers = 1; race_Track = 0; race_Reverse = false; race_NumLaps = 5; race_NumCars = Consts.MAX_NUM_CARS - 2;
        race_PlayerStartPosition = new int[Consts.MAX_NUM_CARS];
        race_PlayerInFinishedPosition = new int[Consts.MAX_NUM_CARS];
        race_PlayerRaceTime = new float[Consts.MAX_NUM_CARS];
        race_PlayerBestLapTime = new float[Consts.MAX_NUM_CARS];
        mpRaceDifficultyReplay = 0; lapMarkerTransform = new Transform?[13];
        pickupPrefab = Array.Empty<GameObject>(); pickupSound = Array.Empty<AudioClip>();
        pickupProbabilityList = new List<int> { 0 }; carPrefabObjects = Array.Empty<GameObject>();

        user_settings_ControlScheme = 0; user_settings_ControlFlip = false; user_settings_ControlAutoAccelerate = false;
        user_settings_SoundOn = false; user_settings_keyboardon = true; user_settings_SoundVolume = 0f; user_settings_MusicVolume = 0f;
        user_settings_ShakeOn = 0; user_settings_AudioOn = 1; user_settings_RightLeftController = 0;
        user_settings_WheelControl = 1; user_settings_DeviceAsWheel = 0;

        numChampionships = 4; totalCupPages = new[] { 30, 23, 26, 20 };
        cupRaceLaps = NewPerRaceRows(); cupRacePrize = NewPerRaceRows();
        cupCurrentChampionship = 0; cupCurrentRace = new int[4]; championshipTrophy = new int[4]; currentlySelectedCupPage = 0;
        cupRaceProgress = NewPerRaceRows(); cupRaceProgressNewRank = NewPerRaceRows();
        highestUnlockedCup = new int[4]; highestUnlockedCupPage = new int[4]; racesCompletedInCurrentCup = new int[4];
        cupRaceCash = 0; cupPickupCash = 0; cupRaceWinnings = 0; cupRaceBestPlaceThisSession = 9; cup_tracer = 0;

        // A new bool array starts out false, so no track level is flagged after a reset.
        quickraceTrackLocked = new bool[NumTrackLevels];
        bestQRLapTimeForTrack = NewBestTimes(); bestQRRaceTimeForTrack = NewBestTimes();
        mainMenu_LaunchAtQuickRaceTrackSelect = false; mainMenu_LaunchAtCareerCupSelect = false; mainMenu_LaunchAtMultiplayerLobby = false;

        TEST_BalanceTestMode = false; TEST_UpgradeLevel = 0; TEST_AverageLapTime = 0f; TEST_LapsCompleted = 0;
        FORCE_KeyboardControl = false; FORCE_EditorTouchControl = false; global_UNLOCKALLCARS = false;
        // gameVersion has to be set before minClientVersion copies it; in the other order the
        // minimum would keep whatever version text was there before the reset.
        gameVersion = "1.8"; currentLiveVersionAndroid = "-1"; minClientVersion = gameVersion;
    }
}
