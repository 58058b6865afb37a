/*
 * Carries the HUD from the local car's finish to the results screen. raceFinished stops the
 * clocks, submits the times, shows the finish graphics and loads postRaceCountdown; OnStep counts
 * that down and calls HandOff when it reaches zero. HandOff reads finalRank and the two best-time
 * flags, so it depends on raceFinished having stored them. Once the wait is over, OnUpdate in the
 * same class calls updateResultsList each frame, which adds rows as further cars finish.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

// The local car's finish: records, finish graphics, achievements, the wait and the results screen.
public partial class GameUIHandler
{
    /// <summary>Physics steps between the local car's finish and the results screen.</summary>
    public const int ResultsDelaySteps = 150;

    /// <summary>
    /// playerRank counts from 1, and 1 is the win that can unlock 'First'. The order matters: the
    /// last lap is offered as a best lap before the times are read for the records, and the rank is
    /// stored before OnStep can begin the wait.
    /// </summary>
    public virtual void raceFinished(int playerRank)
    {
        Log.Info("-- RACE Complete --");
        var lap = Script__UILapTimerHandler;
        var race = Script__UIRaceTimerHandler;
        var best = Script__UIBestLapHandler;
        if (TakeBestLap(lap != null ? lap.getTime() : 0f)) newBestLap = true;
        stopTimers();

        float bestLap = best != null ? best.getTime() : 0f;
        float raceTime = race != null ? race.getTime() : 0f;
        int mode = (int)GameManager.game_Mode;
        // race_Track counts from 1 and the record tables from 0, so track 1 is submitted under
        // index 0. The answers are kept because HandOff needs them after the wait to highlight new
        // quick-race records.
        bestLapTimeThisRace = GameManager.submitNewBestLapTime(mode, GameManager.race_Track - 1, bestLap);
        bestRaceTimeThisRace = GameManager.submitNewBestRaceTime(mode, GameManager.race_Track - 1, raceTime);

        if (GameManager.TEST_BalanceTestMode) LogBalanceTest(raceTime);

        HudParts.SetActive(UI_display_Flags, true);
        Cursor.visible = true;
        HudParts.SetActive(UI_display_RaceComplete_Position, true);
        if (Script__UIInputHandler != null) Script__UIInputHandler.disable();
        HudParts.SetActive(UI_object_MiniMap, false);
        HudParts.SetActive(UI_object_PositionPanel, false);

        if (UI_object_RacePos != null)
        {
            UI_object_RacePos.SetActive(true);
            if (UI_display_Flags != null) UI_object_RacePos.transform.SetParent(UI_display_Flags.transform, true);
            HudParts.SetLocalXY(UI_object_RacePos.transform, 0f, 2f);
        }
        HudParts.SetActive(UI_object_RacePosTH, true);

        finalRank = playerRank;
        // From here OnStep may count, and ApplicationPaused no longer pauses the race.
        raceIsFinished = true;
        postRaceCountdown = ResultsDelaySteps;
        Base_GameLogic_NEW.canPause = false;

        if (playerRank == 1 && GameManager.game_Mode == gameMode.career && Settings.GetInt("achievmentUnlocked_First", 0) == 0)
        {
            Log.Info("Attempting to unlock GameCenter achievement 'First'...");
            SocialKit.UnlockAchievement("First");
        }
        CheckLapTimeAchievement();
    }

    /// <summary>
    /// Averages over the whole race time, replacing the running mean kept by lapComplete. The
    /// counter goes up first, so from a start of 0 the divisor is at least 1: with 2 laps already
    /// counted and 180 seconds raced, the average is 180 / 3 = 60.
    /// </summary>
    private void LogBalanceTest(float raceTime)
    {
        var inv = CultureInfo.InvariantCulture;
        GameManager.TEST_LapsCompleted++;
        float avg = raceTime / GameManager.TEST_LapsCompleted;
        GameManager.TEST_AverageLapTime = avg;
        int track = GameManager.race_Track;
        // The name table is indexed by race_Track itself, unlike the record tables, which use
        // race_Track - 1.
        string trackName = track >= 0 && track < GameManager.levelDisplayName.Length ? GameManager.levelDisplayName[track] : "";
        int carType = GameManager.MPplayer[0].carType;
        Log.Info("******************* TEST COMPLETE *******************");
        Log.Info("* Test Track: " + trackName);
        Log.Info("* Test Vehicle: " + GameManager.carTypeString(carType));
        Log.Info("* Laps completed: " + GameManager.TEST_LapsCompleted.ToString(inv));
        Log.Info("* Total Race Time: " + (Script__UIRaceTimerHandler != null ? Script__UIRaceTimerHandler.GetTimeAsFormattedString() : ""));
        Log.Info("* Best Lap Time: " + (Script__UIBestLapHandler != null ? Script__UIBestLapHandler.GetTimeAsFormattedString() : ""));
        // Parts are cut off, not rounded: 83.456 gives 1 minute, 83 % 60 = 23 seconds and 8345 %
        // 100 = 45 hundredths, logged as " 1:23.45".
        int minutes = (int)(avg / 60f);
        int seconds = (int)MathF.Floor(avg) % 60;
        int hundredths = (int)MathF.Floor(avg * 100f) % 100;
        Log.Info("* Average Lap Time: " + (minutes < 10 ? " " : "") + minutes.ToString(inv) + ":" + (seconds < 10 ? "0" : "") + seconds.ToString(inv)
            + "." + (hundredths < 10 ? "0" : "") + hundredths.ToString(inv));
        Log.Info("*****************************************************");
        // With the counter back at 0, lapComplete gives the old average no weight on the next
        // run's first lap.
        GameManager.TEST_LapsCompleted = 0;
    }

    /// <summary>"Pwned": a recorded best lap on every quick-race track.</summary>
    public virtual void CheckLapTimeAchievement()
    {
        if (Settings.GetInt("achievmentUnlocked_Pwned", 0) == 1) return;
        var times = GameManager.bestQRLapTimeForTrack;
        if (times == null) return;
        // One entry of 599 or more is enough to leave: it counts as a track without a recorded
        // lap.
        foreach (var t in times) if (t >= 599f) return;
        Log.Info("Attempting to unlock GameCenter achievement 'Pwned'...");
        // the chain writes the gate once the service has it, so a report made signed out is made again
        SocialKit.UnlockAchievement("Pwned");
    }

    protected override void OnStep()
    {
        // Stops the count at zero, so HandOff runs once per finish. If endRaceResultsList sets -1
        // during the wait, the count ends here and HandOff does not run.
        if (!raceIsFinished || postRaceCountdown < 1) return;
        postRaceCountdown--;
        if (postRaceCountdown == 0) HandOff();
    }

    /// <summary>The track's name and whether it is the day version, from its display name "Name (Day)".</summary>
    public static (string name, bool day) TrackText(int level)
    {
        var names = GameManager.levelDisplayName;
        string display = level >= 0 && level < names.Length ? names[level] : "";
        int bracket = display.IndexOf('(', StringComparison.Ordinal);
        // A name without a bracket is used whole.
        if (bracket < 0) return (display, false);
        // The cut drops the bracket and the one character before it, expected to be a space:
        // "Harbour (Day)" has its bracket at 8, so seven characters remain, and "Day)" is searched
        // for the day mark. A bracket at 0 leaves an empty name.
        string name = bracket > 0 ? display.Substring(0, bracket - 1) : "";
        return (name, display.Substring(bracket + 1).Contains("Day", StringComparison.Ordinal));
    }

    private static string RecordText(float[] times, int index) =>
        Utils.ReturnTimeFloatAsFormattedString(index >= 0 && index < times.Length ? times[index] : GameManager.NoBestTime);

    private void HandOff()
    {
        HudParts.SetActive(UI_display_Flags, false);
        HudParts.SetActive(UI_display_RaceComplete_Position, false);
        HudParts.SetActive(UI_object_RacePos, false);
        HudParts.SetActive(UI_object_RacePosTH, false);
        var logic = GameLogic != null ? GameLogic : Base_GameLogic_NEW.instance;
        // Set before the screen is tried, so the race controller learns that the wait is over
        // whatever the mode, and even if loading fails.
        if (logic != null) logic.postRaceCountdownFinished = true;

        var (trackName, day) = TrackText(GameManager.race_Track);
        bool reverse = GameManager.race_Reverse;
        var mode = GameManager.game_Mode;
        if (mode is gameMode.quickRace or gameMode.career or gameMode.multiplayer)
        {
            var results = StateMachine.LoadState<ResultsState>();
            if (results == null)
            {
                // Without a results screen the player would be stuck on the finish view.
                Log.Error("GameUIHandler: the results screen could not be opened; back to the menu");
                if (logic != null) logic.QuitToMain();
                else Log.Error("GameUIHandler: no race controller to leave the race through");
                killHUD();
                return;
            }
            // the results cover the race: the HUD would show through the screen as it slides in and after
            if (hudCamera != null) hudCamera.enabled = false;
            int index = GameManager.race_Track - 1;
            switch (mode)
            {
                case gameMode.quickRace:
                    results.SetQuickRace();
                    results.DisplayRecords(RecordText(GameManager.bestQRLapTimeForTrack, index), bestLapTimeThisRace,
                        RecordText(GameManager.bestQRRaceTimeForTrack, index), bestRaceTimeThisRace);
                    results.DisplayTrophy(finalRank);
                    results.DisplayTrack(trackName, day, reverse);
                    results.SpawnSlides(6);
                    break;
                case gameMode.career:
                    results.SetCareer();
                    results.DisplayTrophy(finalRank);
                    results.DisplayCareerTrack(trackName, reverse);
                    results.SpawnSlides(8);
                    // The doubled prize is what goes on screen: cupRaceCash 500 and pickups 120
                    // show 1000, 120 and 1120. The pickups are zeroed last because two of those
                    // figures are built from them.
                    int prize = 2 * GameManager.cupRaceCash;
                    results.DisplayRaceCash(prize, GameManager.cupPickupCash, GameManager.cupPickupCash + prize);
                    results.DisplayDoubled(true);
                    GameManager.cupPickupCash = 0;
                    break;
                case gameMode.multiplayer:
                    results.SetMultiplayer();
                    results.DisplayTrophy(finalRank);
                    results.DisplayTrack(trackName, day, reverse);
                    results.SpawnSlides(6);
                    break;
            }
        }
        killHUD();
    }

    /// <summary>
    /// Rows are sent once: places below playersFinishedLastUpdate went out on an earlier call and
    /// are skipped. This relies on places being taken in order from index 0; with 2 rows sent and a
    /// third car home, just index 2 is displayed.
    /// </summary>
    public virtual void updateResultsList()
    {
        var results = ResultsState.GetInstance();
        int occupied = 0;
        int places = Math.Min(GameManager.race_NumCars, GameManager.race_PlayerInFinishedPosition.Length);
        for (int i = 0; i < places; i++)
        {
            int c = GameManager.race_PlayerInFinishedPosition[i];
            if (c < 0 || c >= GameManager.MPplayer.Length) continue;
            occupied++;
            if (i < playersFinishedLastUpdate || results == null) continue;
            var p = GameManager.MPplayer[c];
            string car = p.carType >= 0 && p.carType < GameManager.carDisplayName.Length ? GameManager.carDisplayName[p.carType] : "";
            // Outside multiplayer car 0 is treated as the local car, so its best lap comes from
            // the HUD's own timer; other cars, and car 0 in multiplayer, use the shared table.
            bool highlight = c == 0 && GameManager.game_Mode != gameMode.multiplayer;
            float lap = highlight
                ? (Script__UIBestLapHandler != null ? Script__UIBestLapHandler.getTime() : 0f)
                : GameManager.race_PlayerBestLapTime[c];
            results.DisplayResult(i, p.username, car, Utils.ReturnTimeFloatAsFormattedString(lap),
                Utils.ReturnTimeFloatAsFormattedString(GameManager.race_PlayerRaceTime[c]), highlight);
        }
        // Rows wait until a results screen is there to take them.
        if (results != null) playersFinishedLastUpdate = occupied;
    }

    /// <summary>
    /// Destroys no HUD object itself; HandOff has already switched off the finish graphics by the
    /// time it calls this.
    /// </summary>
    public virtual void killHUD()
    {
        Log.Info("################################ About To kill the hud!! ##########################################");
        // Releases what nothing references any more and collects.
        Resources.UnloadUnusedAssets();
        Log.Info("################################ Finished killing the hud!! ##########################################");
    }
}
