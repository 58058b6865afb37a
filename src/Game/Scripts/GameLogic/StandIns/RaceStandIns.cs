// Temporary stand-ins for types that other branches are building (game tables, HUD, pause, network).
// They live in their own namespace: once the real type exists in Quoravel.Game it is found first and
// this stand-in is no longer used. Delete each one when its real type has landed.
using Quoravel.Engine;

namespace Quoravel.Game.RaceStandIns;

public enum gameMode { none = 0, career = 1, quickRace = 2, timeTrial = 3, multiplayer = 4 }

public class Player
{
    public int id = -1;
    public string username = "";
    public int carType, carSkin;
    public int upgradeLevel_Tyres, upgradeLevel_Accel, upgradeLevel_Speed, upgradeLevel_Nitro;
    public int cash, wins;
    public GameObject? carObject;
    public bool _isLoaded, _isReadyToStart;
    public string _netID = "";
}

public class GameManager : Behaviour
{
    public static gameMode game_Mode = gameMode.none;
    public static bool debugOn = true;
    public static bool TEST_BalanceTestMode;
    public static bool FORCE_EditorTouchControl;
    public static bool mainMenu_LaunchAtMultiplayerLobby;
    public static Player localPlayer = new();
    public static Player[] MPplayer = NewPlayers();
    public static int race_NumPlayers = 1, race_Track, race_NumLaps = 5, race_NumCars = 6;
    public static bool race_Reverse;
    public static int[] race_PlayerStartPosition = { 1, 2, 3, 4, 5, 6, 7, 8 };
    public static int[] race_PlayerInFinishedPosition = { -1, -1, -1, -1, -1, -1, -1, -1 };
    public static float[] race_PlayerRaceTime = new float[8];
    public static float[] race_PlayerBestLapTime = { 599, 599, 599, 599, 599, 599, 599, 599 };
    public static Transform?[] lapMarkerTransform = new Transform?[13];
    public static GameObject[] pickupPrefab = Array.Empty<GameObject>();
    public static AudioClip[] pickupSound = Array.Empty<AudioClip>();
    public static int[] pickupProbabilityList = { 0 };
    public static GameObject[] carPrefabObjects = Array.Empty<GameObject>();
    public static int cupCurrentChampionship;
    public static int[] cupCurrentRace = new int[4];
    public static int[][] cupRaceProgress = { new int[120], new int[92], new int[104], new int[80] };
    public static int[][] cupRaceProgressNewRank = { new int[120], new int[92], new int[104], new int[80] };
    public static int[][] cupRacePrize = { new int[120], new int[92], new int[104], new int[80] };
    public static int cupRaceCash, cupPickupCash, cupRaceWinnings, cupRaceBestPlaceThisSession = 9;
    public static float user_settings_SoundVolume = 1f;
    public static int user_settings_ControlScheme = 1;
    public static bool user_settings_ControlFlip, user_settings_ControlAutoAccelerate = true;
    public static int user_settings_ShakeOn;

    public static readonly float[][] carBaseStats =
    {
        new[] { 0.6f, 3f, 1.5f, 13.75f, 4f }, new[] { 1f, 2f, 1.55f, 12.5f, 3f }, new[] { 0.8f, 3f, 1.4f, 13f, 4.5f },
        new[] { 0.9f, 3f, 1.35f, 18f, 3f }, new[] { 0.8f, 3f, 1.5f, 16f, 3.5f }, new[] { 0.9f, 2f, 1.6f, 12f, 3.3f },
        new[] { 0.5f, 4f, 1.8f, 13f, 4f }, new[] { 0.8f, 3f, 1.4f, 17f, 3.5f }, new[] { 0.8f, 3f, 1.5f, 17f, 2f },
        new[] { 0.8f, 3f, 1.35f, 17.5f, 2.2f }, new[] { 0.85f, 4f, 1.25f, 19f, 4f }, new[] { 0.8f, 3f, 1.5f, 17f, 2.5f },
        new[] { 0.8f, 5f, 1.5f, 17f, 2.5f }, new[] { 0.8f, 4f, 1.4f, 16f, 3.5f }, new[] { 0.65f, 3f, 1.75f, 13.5f, 3f },
        new[] { 1f, 2f, 1.55f, 12.5f, 3f }, new[] { 0.7f, 3f, 1.7f, 12f, 3f }, new[] { 1.2f, 2f, 1.65f, 11.5f, 3f },
        new[] { 0.9f, 2f, 1.65f, 11f, 3f }, new[] { 0.7f, 3f, 1.65f, 14.7f, 3f }, new[] { 0.8f, 3f, 1.35f, 17.5f, 2.2f },
        new[] { 0.9f, 2f, 1.65f, 11f, 3f },
    };
    public static readonly int[][] carNumUpgrades =
    {
        new[] { 5, 5, 5, 5 }, new[] { 6, 4, 5, 5 }, new[] { 5, 5, 5, 5 }, new[] { 6, 4, 4, 6 }, new[] { 4, 5, 5, 6 },
        new[] { 5, 3, 6, 6 }, new[] { 4, 4, 6, 6 }, new[] { 4, 5, 5, 6 }, new[] { 5, 3, 6, 6 }, new[] { 4, 4, 6, 6 },
        new[] { 4, 3, 7, 6 }, new[] { 6, 4, 5, 5 }, new[] { 6, 3, 5, 6 }, new[] { 4, 4, 6, 6 }, new[] { 5, 5, 5, 5 },
        new[] { 6, 2, 6, 6 }, new[] { 5, 4, 6, 5 }, new[] { 5, 2, 6, 7 }, new[] { 5, 3, 6, 6 }, new[] { 6, 3, 6, 5 },
        new[] { 5, 3, 6, 6 }, new[] { 5, 3, 5, 7 },
    };
    public static readonly float[][] carFullyUpgradedStats =
    {
        new[] { 1.6f, 8f, 2.25f, 21.25f }, new[] { 2f, 6f, 2.3f, 20.5f }, new[] { 1.8f, 8f, 2.5f, 19.5f },
        new[] { 1.85f, 7f, 2.05f, 26f }, new[] { 1.5f, 8f, 2.2f, 23.5f }, new[] { 1.9f, 5f, 2.4f, 21f },
        new[] { 1.45f, 8f, 2.45f, 21.5f }, new[] { 1.65f, 8f, 1.75f, 24f }, new[] { 1.15f, 6f, 2f, 25.6f },
        new[] { 1.2f, 7f, 1.9f, 25.3f }, new[] { 1.5f, 7f, 2.2f, 25.7f }, new[] { 1.9f, 7f, 1.8f, 21.5f },
        new[] { 1.85f, 8f, 1.8f, 22.5f }, new[] { 1.75f, 8f, 1.95f, 20f }, new[] { 1.4f, 8f, 2.25f, 22f },
        new[] { 1.6f, 4f, 2.5f, 23.25f }, new[] { 1.6f, 7f, 2.5f, 21f }, new[] { 2f, 4f, 2f, 23f },
        new[] { 1.75f, 5f, 2.5f, 22f }, new[] { 1.66f, 6f, 2.25f, 25f }, new[] { 1.55f, 7f, 2.1f, 26f },
        new[] { 1.85f, 5f, 2.5f, 21.5f },
    };
    public static readonly string[] carSkinTextureName =
    {
        "Car_01_Hatchback", "Car_02_LeMans", "Car_03_Pickup", "Car_04_BigRig", "Car_05_Novelty", "Car_07_Sports",
        "Car_08_Sprint", "Car_12_Buggy", "Car_10_HotRod", "Car_11_Sedan", "Car_09_Bus", "Car_06_SantasSleigh",
        "Car_13_Time", "Car_14_4WD", "Car_15_Muscle", "Car_16_Touring", "Car_17_Van", "Car_18_Formula1",
        "Car_19_Supercar", "Car_20_Roadster", "Car_21_Truck", "Car_22_Prototype",
    };
    public static readonly int[] mapIndexes =
    {
        1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13, 14, 14, 15, 15, 16, 16,
        19, 19, 20, 20, 21, 21, 22, 22, 17, 17, 18, 18, 24, 24, 25, 25, 23, 23, 27, 27, 26, 26,
    };
    public static readonly string[] levelFileName =
    {
        "MainMenu", "Track1", "Track1_Night", "Track2", "Track2_Night", "Track3", "Track3_Night", "Track4", "Track4_Night",
        "Track5", "Track5_Night", "Track7", "Track7_Night", "Track8", "Track8_Night", "Track9", "Track9_Night",
        "Track10", "Track10_Night", "Track11", "Track11_Night", "Track12", "Track12_Night", "Track13", "Track13_Night",
        "Track14", "Track14_Night", "Track15", "Track15_Night", "Track16", "Track16_Night", "Track19", "Track19_Night",
        "Track20", "Track20_Night", "Track21", "Track21_Night", "Track22", "Track22_Night", "Track17", "Track17_Night",
        "Track18", "Track18_Night", "Track24", "Track24_Night", "Track25", "Track25_Night", "Track23", "Track23_Night",
        "Track27", "Track27_Night", "Track26", "Track26_Night",
    };
    public static float[][] carShaderSettings = Enumerable.Range(0, 53).Select(_ => new[] { 0.6f, 0.25f }).ToArray();

    private static Player[] NewPlayers()
    {
        var a = new Player[8];
        for (int i = 0; i < 8; i++) a[i] = new Player();
        return a;
    }

    /// <summary>The race set-up, reduced to what a race needs until the real tables arrive.</summary>
    public static void initGame(int setGameMode, int setTrack, int setLaps, int setPlayers, int setTotalCars, bool resetWins)
    {
        game_Mode = (gameMode)setGameMode;
        race_NumPlayers = setPlayers;
        race_Track = Math.Abs(setTrack);
        race_Reverse = setTrack < 0;
        race_NumLaps = setLaps;
        race_NumCars = setTotalCars;
        cupRaceBestPlaceThisSession = 9;
        for (int k = 0; k < 8; k++)
        {
            if (game_Mode != gameMode.multiplayer)
            {
                MPplayer[k].id = -1;
                MPplayer[k].carType = 0;
                MPplayer[k].carSkin = 0;
            }
            race_PlayerStartPosition[k] = k + 1;
            race_PlayerInFinishedPosition[k] = -1;
            race_PlayerRaceTime[k] = 0f;
            race_PlayerBestLapTime[k] = 599f;
            if (resetWins) MPplayer[k].wins = 0;
        }
        if (game_Mode != gameMode.multiplayer)
        {
            MPplayer[0].carType = localPlayer.carType;
            for (int k = 0; k < 8; k++)
            {
                var p = MPplayer[k];
                if (k > 0) p.carType = (k * 5) % 22;
                p.upgradeLevel_Tyres = p.upgradeLevel_Accel = p.upgradeLevel_Speed = p.upgradeLevel_Nitro = 2;
            }
        }
        if (game_Mode == gameMode.career)
        {
            cupRaceCash = 0;
            cupPickupCash = 0;
        }
        else
        {
            pickupProbabilityList = new[] { 0 };
        }
    }

    public static void showLoadingScreen(int track) { }
}

public static class Utils
{
    public static float GetSignedXZAngle(Vector3 vec0, Vector3 vec1)
    {
        float d = MathF.Sqrt(vec0.sqrMagnitude * vec1.sqrMagnitude);
        if (d < 1e-15f) return 0f;
        float a = MathF.Acos(Mathf.Clamp(Vector3.Dot(vec0, vec1) / d, -1f, 1f)) * 57.29578f;
        return vec0.z * vec1.x - vec0.x * vec1.z > 0f ? -a : a;
    }
}

/// <summary>The HUD's operations that the race calls; the real HUD draws them.</summary>
public class GameUIHandler : Behaviour
{
    public static GameUIHandler? selfReference;
    public virtual void initialiseUI() { }
    public virtual void initialiseLapCounter(int totalLaps) { }
    public virtual void initialiseMiniMap(int mapNumber) { }
    public virtual void linkCarToMiniMap(int carNum, Transform car, bool isLocal) { }
    public virtual void updateRacePosition(int rank) { }
    public virtual System.Collections.IEnumerator startRaceCountdown() { yield break; }
    public virtual void resetTimers() { }
    public virtual void startTimers() { }
    public virtual bool lapComplete(int updateLap) => false;
    public virtual void raceFinished(int rank) { }
    public virtual void setMaxNitros(int count) { }
    public virtual void setAvailableNitros(int count) { }
    public virtual void addNitro() { }
    public virtual void endNitro() { }
    public virtual void fireNitro() { }
    public virtual void updateControlsUI(float steeringPosition, bool accelDown, bool nitroDown) { }
}

/// <summary>Pause state for every game mode; without a session the calls act locally.</summary>
public class GlobalEventController : Behaviour
{
    public static bool isGamePaused;
    public static void PauseGame(bool pause) { isGamePaused = pause; Time.timeScale = pause ? 0f : 1f; }
    public static void ForceUnpausedState() { isGamePaused = false; Time.timeScale = 1f; }
    public static void PauseGameInTutorialMode() { isGamePaused = true; Time.timeScale = 0f; }
}

public static class NetService
{
    public static void CloseSession() { }
}

/// <summary>The body roll's drift angle (degrees between heading and travel), read by the skid rules.</summary>
public class CarBodyRoll : Behaviour
{
    public float drift;
    public float rideHeight = 0.1f;
    public virtual void SetTyresUpgradeLevel(int level) { }
}

public class TutorialState : Behaviour
{
    public static void Display(int number) { }
    public static bool IsWaiting() => false;
}

public static class StateMachine
{
    public static void CloseState() { }
}
