using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>What the HUD tells the results screen at the end of a race.</summary>
public interface IResultsScreen
{
    void SetQuickRace();
    void SetCareer();
    void SetMultiplayer();
    void DisplayRecords(string lapRecord, bool lapHighlight, string trackRecord, bool trackHighlight);
    void DisplayTrophy(int position);
    void DisplayTrack(string trackName, bool dayTime, bool reverse);
    void DisplayCareerTrack(string trackName, bool reverse);
    void DisplayCash(int prize, int pickups, int total);
    void DisplayDoubled(bool show);
    void SpawnSlides(int amount);
    void DisplayResult(int placeNum, string driverName, string carName, string fastestLap, string totalTime, bool isHighlight);
}

/// <summary>
/// Where the HUD reaches the screens and the games service. The screen switcher and the results and
/// pause screens live elsewhere; whoever starts them up points these at them. The defaults open
/// nothing, so a race without screens still ends cleanly.
/// </summary>
public static class HudLinks
{
    /// <summary>Opens the pause screen; false when it could not be opened.</summary>
    public static Func<bool> OpenPauseScreen = DefaultOpenPause;

    /// <summary>Opens the results screen and returns it, or null when it could not be opened.</summary>
    public static Func<IResultsScreen?> OpenResultsScreen = () => null;

    /// <summary>The results screen that is open now, or null.</summary>
    public static Func<IResultsScreen?> ResultsScreen = () => null;

    /// <summary>Reports an achievement to the games service.</summary>
    public static Action<string> UnlockAchievement = _ => { };

    /// <summary>Whether the player is signed in to the games service.</summary>
    public static Func<bool> IsSignedIn = () => SocialKit.isGameCenterActive;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        OpenPauseScreen = DefaultOpenPause;
        OpenResultsScreen = () => null;
        ResultsScreen = () => null;
        UnlockAchievement = _ => { };
        IsSignedIn = () => SocialKit.isGameCenterActive;
    }

    private static bool DefaultOpenPause()
    {
        Log.Warning("GameUIHandler: no pause screen to open");
        return false;
    }
}
