using Quoravel.Engine;
using Quoravel.Game.ScreenStandIns;

namespace Quoravel.Game;

/// <summary>
/// The race end as the screens see it: the records and achievements of the local car's finish,
/// the opening of the results screen for the game mode once the HUD's post-race count has run
/// out, and the rows of the finishers. The HUD keeps the count and calls these.
/// </summary>
public static class ResultsHandOff
{
    /// <summary>Physics steps between the local car's finish and the results screen.</summary>
    public const int PostRaceSteps = 150;

    /// <summary>The cup winnings multiplier; the career pays 2 × (prize + picked-up cash).</summary>
    public const int CareerWinningsMultiplier = 2;

    /// <summary>Reports an achievement to the games service (the achievements facade plugs in here).</summary>
    public static Action<string> UnlockAchievement = name => Log.Info("ResultsHandOff: no achievements service for '" + name + "'");

    // ---------------- at the finish ----------------

    /// <summary>Hands this race's best lap and race time to the global state; true for a new record.</summary>
    public static (bool lapRecord, bool raceRecord) SubmitBestTimes(float bestLapTime, float raceTime)
    {
        int mode = (int)GameManager.game_Mode;
        int track = GameManager.race_Track - 1;
        bool lap = GameManager.submitNewBestLapTime(mode, track, bestLapTime);
        bool race = GameManager.submitNewBestRaceTime(mode, track, raceTime);
        return (lap, race);
    }

    /// <summary>"First" for a career win not yet remembered, then the every-track lap record check.</summary>
    public static void ReportFinishAchievements(int playerRank)
    {
        if (playerRank == 1 && GameManager.game_Mode == gameMode.career && Settings.GetInt("achievmentUnlocked_First", 0) == 0)
        {
            Log.Info("Attempting to unlock GameCenter achievement 'First'...");
            UnlockAchievement("First");
        }
        CheckLapTimeAchievement();
    }

    /// <summary>"Pwned": a recorded best lap on every quick-race track; remembered only while signed in.</summary>
    public static void CheckLapTimeAchievement()
    {
        if (Settings.GetInt("achievmentUnlocked_Pwned", 0) == 1) return;
        var best = GameManager.bestQRLapTimeForTrack;
        if (best == null) return;
        foreach (float t in best)
            if (t >= 599f) return;
        Log.Info("Attempting to unlock GameCenter achievement 'Pwned'...");
        UnlockAchievement("Pwned");
        if (SocialKit.isGameCenterActive) Settings.SetInt("achievmentUnlocked_Pwned", 1);
    }

    // ---------------- the hand-off ----------------

    /// <summary>Track name and day flag from a display name such as "Dusty Bowl (Day)".</summary>
    public static (string name, bool day) TrackText(string levelDisplayName)
    {
        int bracket = levelDisplayName.IndexOf('(', StringComparison.Ordinal);
        if (bracket < 0) return (levelDisplayName, false);
        string before = levelDisplayName.Substring(0, bracket);
        string name = before.Length > 0 ? before.Substring(0, before.Length - 1) : before;
        bool day = levelDisplayName.Substring(bracket + 1).Contains("Day", StringComparison.Ordinal);
        return (name, day);
    }

    /// <summary>The career cash lines as the career pays them: prize, picked-up cash and their sum, each doubled.</summary>
    public static (int prize, int pickups, int total) CareerCash(int raceCash, int pickupCash)
    {
        int prize = CareerWinningsMultiplier * raceCash;
        int pickups = CareerWinningsMultiplier * pickupCash;
        return (prize, pickups, prize + pickups);
    }

    /// <summary>
    /// Opens the results screen for the game mode and fills it. Null when the mode has no results
    /// screen or it could not be opened; a failed open is logged and the race is left for the menu,
    /// so the player is never stranded on a finished race.
    /// </summary>
    public static ResultsState? OpenResults(int finalRank, bool bestLapTimeThisRace, bool bestRaceTimeThisRace)
    {
        var mode = GameManager.game_Mode;
        if (mode != gameMode.quickRace && mode != gameMode.career && mode != gameMode.multiplayer) return null;

        int level = GameManager.race_Track;
        string display = level >= 0 && level < GameManager.levelDisplayName.Length ? GameManager.levelDisplayName[level] : "";
        var (trackName, day) = TrackText(display);

        var results = StateMachine.LoadState<ResultsState>();
        if (results == null)
        {
            Log.Error("ResultsHandOff.OpenResults: the results screen could not be opened; leaving the race");
            LeaveRace();
            return null;
        }

        switch (mode)
        {
            case gameMode.quickRace:
            {
                results.SetQuickRace();
                int t = level - 1;
                string lapRecord = RecordText(GameManager.bestQRLapTimeForTrack, t);
                string raceRecord = RecordText(GameManager.bestQRRaceTimeForTrack, t);
                results.DisplayRecords(lapRecord, bestLapTimeThisRace, raceRecord, bestRaceTimeThisRace);
                results.DisplayTrophy(finalRank);
                results.DisplayTrack(trackName, day, GameManager.race_Reverse);
                results.SpawnSlides(6);
                break;
            }
            case gameMode.career:
            {
                results.SetCareer();
                results.DisplayTrophy(finalRank);
                results.DisplayCareerTrack(trackName, GameManager.race_Reverse);
                results.SpawnSlides(8);
                var (prize, pickups, total) = CareerCash(GameManager.cupRaceCash, GameManager.cupPickupCash);
                results.DisplayCash(prize, pickups, total);
                results.DisplayDoubled(true);
                GameManager.cupPickupCash = 0;
                break;
            }
            default:
                results.SetMultiplayer();
                results.DisplayTrophy(finalRank);
                results.DisplayTrack(trackName, day, GameManager.race_Reverse);
                results.SpawnSlides(6);
                break;
        }
        return results;
    }

    private static string RecordText(float[] table, int index) =>
        index >= 0 && index < table.Length ? Utils.ReturnTimeFloatAsFormattedString(table[index]) : Utils.ReturnTimeFloatAsFormattedString(599.99f);

    private static void LeaveRace()
    {
        var race = Base_GameLogic_NEW.instance;
        if (race != null) race.QuitToMain();
        else
        {
            GlobalEventController.ForceUnpausedState();
            SceneManager.LoadScene("Track_Empty");
        }
    }

    /// <summary>
    /// Shows the rows of the cars that finished since the last call and returns the new count of
    /// occupied places. The local car's row (car 0, outside multiplayer) is highlighted and shows
    /// the HUD's best lap.
    /// </summary>
    public static int UpdateResultsList(int playersFinishedLastUpdate, float hudBestLapTime)
    {
        var results = ResultsState.GetInstance();
        if (results == null) return playersFinishedLastUpdate;
        int count = 0;
        int places = Math.Min(GameManager.race_NumCars, GameManager.race_PlayerInFinishedPosition.Length);
        bool multiplayer = GameManager.game_Mode == gameMode.multiplayer;
        for (int i = 0; i < places; i++)
        {
            int c = GameManager.race_PlayerInFinishedPosition[i];
            if (c < 0 || c >= GameManager.MPplayer.Length) continue;
            count++;
            if (i < playersFinishedLastUpdate) continue;
            var p = GameManager.MPplayer[c];
            string driver = p.username;
            string car = p.carType >= 0 && p.carType < GameManager.carDisplayName.Length ? GameManager.carDisplayName[p.carType] : "";
            string raceTime = Utils.ReturnTimeFloatAsFormattedString(GameManager.race_PlayerRaceTime[c]);
            bool highlight = c == 0 && !multiplayer;
            float lap = highlight ? hudBestLapTime : GameManager.race_PlayerBestLapTime[c];
            results.DisplayResult(i, driver, car, Utils.ReturnTimeFloatAsFormattedString(lap), raceTime, highlight);
        }
        return count;
    }
}
