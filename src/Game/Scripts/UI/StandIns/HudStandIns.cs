// Temporary stand-ins for the game tables and the layout rules, which other branches are building.
// They live in their own namespace: once the real type exists in Quoravel.Game it is found first and
// the stand-in here goes unused. Delete this file when the tables and AspectRules have landed.
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game.HudStandIns;

public enum gameMode { none = 0, career = 1, quickRace = 2, timeTrial = 3, multiplayer = 4 }

public struct Player
{
    public string username;
    public int carType;
    public Player() { username = ""; }
}

public class GameManager : Behaviour
{
    public const int NumTrackLevels = 52;
    public static bool isDroid = true, isHD, isPC, isTabletDevice;
    public static gameMode game_Mode = gameMode.none;
    public static int race_Track, race_NumCars = 6;
    public static bool race_Reverse;
    public static Player[] MPplayer = Enumerable.Range(0, 8).Select(_ => new Player()).ToArray();
    public static int[] race_PlayerInFinishedPosition = { -1, -1, -1, -1, -1, -1, -1, -1 };
    public static float[] race_PlayerRaceTime = new float[8];
    public static float[] race_PlayerBestLapTime = { 599, 599, 599, 599, 599, 599, 599, 599 };
    public static int user_settings_ControlScheme = 1;
    public static bool user_settings_ControlFlip, user_settings_ControlAutoAccelerate;
    public static int cupRaceCash, cupPickupCash;
    public static float[] bestQRLapTimeForTrack = Enumerable.Repeat(599.99f, NumTrackLevels).ToArray();
    public static float[] bestQRRaceTimeForTrack = Enumerable.Repeat(599.99f, NumTrackLevels).ToArray();
    public static bool TEST_BalanceTestMode;
    public static int TEST_LapsCompleted;
    public static float TEST_AverageLapTime;
    public static readonly string[] levelDisplayName = BuildLevelNames();
    public static readonly string[] carDisplayName =
    {
        "Hatchback", "Racer", "Pickup", "BigRig", "Novelty", "Sports", "Sprint", "Buggy", "HotRod", "Sedan", "Bus",
        "Sleigh", "Retro", "4WD", "Muscle", "Touring", "Van", "Formula", "Supercar", "Roadster", "Flatbed", "Prototype",
    };
    public static readonly int[] mapIndexes =
    {
        1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13, 14, 14, 15, 15, 16, 16,
        19, 19, 20, 20, 21, 21, 22, 22, 17, 17, 18, 18, 24, 24, 25, 25, 23, 23, 27, 27, 26, 26,
    };

    public static string carTypeString(int carType) => carDisplayName[carType];

    public static bool submitNewBestLapTime(int forGameMode, int trackNum, float time)
    {
        if (forGameMode != (int)gameMode.quickRace || (uint)trackNum >= NumTrackLevels || !(time < bestQRLapTimeForTrack[trackNum])) return false;
        bestQRLapTimeForTrack[trackNum] = time;
        return true;
    }

    public static bool submitNewBestRaceTime(int forGameMode, int trackNum, float time)
    {
        if (forGameMode != (int)gameMode.quickRace || (uint)trackNum >= NumTrackLevels || !(time < bestQRRaceTimeForTrack[trackNum])) return false;
        bestQRRaceTimeForTrack[trackNum] = time;
        return true;
    }

    private static string[] BuildLevelNames()
    {
        var a = new string[NumTrackLevels + 1];
        a[0] = "Main Menu";
        for (int k = 1; k <= NumTrackLevels; k++)
            a[k] = "Track " + ((k + 1) / 2).ToString(CultureInfo.InvariantCulture) + (k % 2 == 1 ? " (Day)" : " (Night)");
        return a;
    }
}

public class Utils : Behaviour
{
    public static string ReturnTimeFloatAsFormattedString(float timeAsFloat)
    {
        int hundredths = (int)(MathF.Floor(timeAsFloat * 100f) % 100f);
        int seconds = (int)(MathF.Floor(timeAsFloat) % 60f);
        int minutes = (int)(timeAsFloat * (1f / 60f));
        var inv = CultureInfo.InvariantCulture;
        return (minutes < 10 ? " " : "") + minutes.ToString(inv) + ":" + (seconds < 10 ? "0" : "") + seconds.ToString(inv)
            + "." + (hundredths < 10 ? "0" : "") + hundredths.ToString(inv);
    }
}

public static class AspectRules
{
    public static float GetAspectRatio() => (float)Screen.width / Screen.height;
    public static bool UseHDInputs() => GetAspectRatio() <= 1.496894f;
    public static bool UseHDHandler() => GetAspectRatio() <= 1.496894f;
}
