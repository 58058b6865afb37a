/*
 * Checks what happens between crossing the line and the results screen, and the records and
 * achievements decided at the finish. Ready fills the static race data, builds the race and runs
 * the timers for a second; raceFinished then starts a countdown of 150 physics steps, which Steps
 * passes by means of a StepCounter. What reaches the results screen is recorded in Results as
 * calls and rows, and the tests compare those. The achievement tests look at the reported names
 * and the stored flags instead.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Hud;

public class FinishTests : HudTest
{
    /// <summary>
    /// Fills the data before BuildRace and gives each car values of its own, so a mixed-up index
    /// shows: car 3 has a race time of 103 and a best lap of 33.
    /// </summary>
    private void Ready(gameMode mode, int track = 3)
    {
        GameManager.game_Mode = mode;
        GameManager.race_Track = track;
        GameManager.race_NumCars = 6;
        // The array maps finishing place to car number, and -1 marks a place nobody has taken yet.
        // It is static, so it is cleared for all eight places to drop results from an earlier
        // test.
        for (int i = 0; i < 8; i++) GameManager.race_PlayerInFinishedPosition[i] = -1;
        for (int c = 0; c < 6; c++)
        {
            GameManager.MPplayer[c].username = "Driver" + c;
            GameManager.MPplayer[c].carType = c;
            GameManager.race_PlayerRaceTime[c] = 100f + c;
            GameManager.race_PlayerBestLapTime[c] = 30f + c;
        }
        BuildRace();
        SetUpRace();
        Hud.resetTimers();
        Hud.startTimers();
        Host.RunSeconds(1f);
    }

    private StepCounter Counter = null!;

    /// <summary>Runs frames until exactly n more physics steps have run.</summary>
    private void Steps(int n)
    {
        // Created on first use, so the count starts at zero at that moment; the test class is made
        // anew for each test, which leaves no counter behind.
        if (Counter == null) Counter = new GameObject("StepCounter").AddComponent<StepCounter>();
        int target = Counter.steps + n;
        Host.RunUntil(() => Counter.steps >= target, 100000);
        // Fails if a frame ran several steps and went past the target, so this helper needs a
        // frame time with at most one step per frame.
        Assert.Equal(target, Counter.steps);
    }

    [Fact]
    public void ResultsOpenExactly150StepsAfterTheFinishAndOnlyOnce()
    {
        Ready(gameMode.quickRace);
        GameManager.race_PlayerInFinishedPosition[0] = 0;
        Hud.raceFinished(1);
        Assert.Equal(150, Hud.postRaceCountdown);
        Assert.False(Base_GameLogic_NEW.canPause);
        Assert.True(Part("UI_hud_Flags").activeSelf);
        Assert.False(Part("UI_hud_MiniMap").activeSelf);
        Assert.False(Part("UI_hud_PositionPanel").activeSelf);
        Assert.Same(Part("UI_hud_Flags").transform, Part("UI_hud_RacePosition").transform.parent);
        Steps(149);
        Assert.Equal(0, Results.Opened);
        Assert.False(Race!.postRaceCountdownFinished);
        Steps(1);
        Assert.Equal(1, Results.Opened);
        Assert.True(Race.postRaceCountdownFinished);
        Assert.False(Part("UI_hud_Flags").activeSelf);
        Assert.True(Log.Contains("About To kill the hud!!"));
        // Twice the countdown again, to show that the screen does not open a second time.
        Steps(300);
        Assert.Equal(1, Results.Opened);
        // DisplayRecords is cut down to its name because its arguments are times measured in this
        // run. The six slides match race_NumCars.
        Assert.Equal(new[] { "SetQuickRace", "DisplayRecords", "DisplayTrophy(1)", "DisplayTrack(Desert,True,False)", "SpawnSlides(6)" },
            Results.Calls.Select(c => c.StartsWith("DisplayRecords", StringComparison.Ordinal) ? "DisplayRecords" : c));
    }

    [Fact]
    public void StepCountDoesNotDependOnTheFrameRate()
    {
        Ready(gameMode.quickRace);
        Counter = new GameObject("StepCounter").AddComponent<StepCounter>();
        int openedAt = -1;
        // Steps cannot stop exactly at this frame time, so the step number is noted inside the
        // opening callback, in the middle of a frame.
        Results.OnOpen = () => openedAt = Counter.steps;
        Host.FrameTime = 1f / 20f;   // two or three steps a frame
        // Runs one frame at the new rate so that the counter is already stepping when finishedAt
        // is read.
        Host.Frame();
        int finishedAt = Counter.steps;
        Hud.raceFinished(2);
        Host.RunUntil(() => openedAt >= 0, 1000);
        // the counter steps after the HUD within a step, so it has not counted the 150th yet
        Assert.Equal(149, openedAt - finishedAt);
    }

    [Fact]
    public void QuickRaceRecordsAreHandedOnAndHighlighted()
    {
        Ready(gameMode.quickRace, track: 4);
        Host.RunSeconds(2f);
        Hud.raceFinished(3);
        Steps(150);
        // Record arrays start at zero while tracks are numbered from one, so track 4 is entry 3.
        float best = GameManager.bestQRLapTimeForTrack[3];
        Assert.True(Hud.bestLapTimeThisRace);
        Assert.True(Hud.bestRaceTimeThisRace);
        Assert.Equal("DisplayRecords(" + Utils.ReturnTimeFloatAsFormattedString(best) + ",True,"
            + Utils.ReturnTimeFloatAsFormattedString(GameManager.bestQRRaceTimeForTrack[3]) + ",True)", Results.Calls[1]);
        Assert.Equal("DisplayTrack(Desert,False,False)", Results.Calls[3]);
    }

    [Fact]
    public void CareerShowsTheDoubledPrizeAndClearsThePickedUpCash()
    {
        Ready(gameMode.career);
        GameManager.cupRaceCash = 500;
        GameManager.cupPickupCash = 120;
        GameManager.race_Reverse = true;
        Hud.raceFinished(2);
        Steps(150);
        // The race prize is doubled but the collected cash is not: 2 × 500 = 1000, plus 120 makes
        // 1120. Career asks for eight slides even though Ready sets up six cars.
        Assert.Equal(new[] { "SetCareer", "DisplayTrophy(2)", "DisplayCareerTrack(Desert,True)", "SpawnSlides(8)", "DisplayCash(1000,120,1120)", "DisplayDoubled(True)" },
            Results.Calls);
        Assert.Equal(0, GameManager.cupPickupCash);
    }

    [Fact]
    public void RowsAppearAsCarsFinishAndTheLocalRowShowsTheHudBestLap()
    {
        Ready(gameMode.quickRace);
        // Read as place to car: car 3 won, car 5 was second and car 0, the local player, came
        // third.
        var order = new[] { 3, 5, 0 };
        for (int i = 0; i < order.Length; i++) GameManager.race_PlayerInFinishedPosition[i] = order[i];
        Host.RunSeconds(1f);
        Hud.raceFinished(3);
        Steps(150);
        Host.Frame();
        Assert.Equal(new[] { 0, 1, 2 }, Results.Rows.Select(r => r.place));
        Assert.Equal(("Driver3", GameManager.carDisplayName[3], false), (Results.Rows[0].driver, Results.Rows[0].car, Results.Rows[0].highlight));
        var local = Results.Rows[2];
        Assert.True(local.highlight);
        // The local row takes its lap from the HUD's own timer and not from the recorded 30, while
        // the other rows use the recorded laps, such as 33 for car 3.
        Assert.Equal(Hud.Script__UIBestLapHandler!.GetTimeAsFormattedString(), local.lap);
        Assert.Equal(Utils.ReturnTimeFloatAsFormattedString(100f), local.total);
        Assert.Equal(Utils.ReturnTimeFloatAsFormattedString(33f), Results.Rows[0].lap);

        // An extra frame without a new finisher must add no row; filling place 3 afterwards adds
        // just that one.
        Host.Frame();
        Assert.Equal(3, Results.Rows.Count);
        GameManager.race_PlayerInFinishedPosition[3] = 1;
        Host.Frame();
        Host.Frame();
        Assert.Equal(4, Results.Rows.Count);
        Assert.Equal((3, "Driver1"), (Results.Rows[3].place, Results.Rows[3].driver));
    }

    [Fact]
    public void MultiplayerRowsAreNotHighlightedAndUseTheRecordedLaps()
    {
        Ready(gameMode.multiplayer);
        GameManager.race_PlayerInFinishedPosition[0] = 0;
        GameManager.race_PlayerInFinishedPosition[1] = 2;
        Hud.raceFinished(1);
        Steps(150);
        Host.Frame();
        Assert.Equal("SetMultiplayer", Results.Calls[0]);
        Assert.All(Results.Rows, r => Assert.False(r.highlight));
        // Car 0 comes first here too, but in multiplayer its lap is the recorded 30 and not the
        // HUD timer's.
        Assert.Equal(Utils.ReturnTimeFloatAsFormattedString(30f), Results.Rows[0].lap);
    }

    [Fact]
    public void WithoutAResultsScreenTheRaceIsLeftForTheMenu()
    {
        Ready(gameMode.quickRace);
        // a switcher without its canvas cannot open a screen
        StateMachine.Initialise();
        // Cleared after Initialise so that nothing done there can bring the canvas back. The race
        // must then be quit once, and the 200 further steps show that it is not repeated.
        StateMachine.canvas = null;
        Hud.raceFinished(1);
        Steps(150);
        Assert.True(Log.Contains("the results screen could not be opened", LogLevel.Error));
        Assert.Equal(1, Race!.quitCalls);
        Steps(200);
        Assert.Equal(1, Race.quitCalls);
    }

    /// <summary>
    /// A null stored value leaves the setting unwritten, and 0 means written but not unlocked; both
    /// still allow the report. Only 1 blocks it, as does any rank but first or a mode other than
    /// career.
    /// </summary>
    [Theory]
    [InlineData(gameMode.career, 1, null, true)]
    [InlineData(gameMode.career, 1, 0, true)]
    [InlineData(gameMode.career, 1, 1, false)]
    [InlineData(gameMode.career, 2, null, false)]
    [InlineData(gameMode.quickRace, 1, null, false)]
    public void FirstIsReportedForACareerWinNotYetUnlocked(gameMode mode, int rank, int? stored, bool reported)
    {
        Ready(mode);
        // Runs for a non-null value only, and has to come before raceFinished, which reads the
        // setting.
        if (stored is int v) Settings.SetInt("achievmentUnlocked_First", v);
        Hud.raceFinished(rank);
        Assert.Equal(reported, Social.ReportedAchievements.Asked("First"));
    }

    [Theory]
    [InlineData(true, false, true, 1)]
    [InlineData(true, true, true, 0)]    // remembered only once the service has it
    [InlineData(false, false, false, 0)] // one track still without a record
    public void PwnedNeedsARecordOnEveryTrack(bool allRecorded, bool signedOut, bool reported, int stored)
    {
        Ready(gameMode.quickRace);
        for (int k = 0; k < GameManager.bestQRLapTimeForTrack.Length; k++) GameManager.bestQRLapTimeForTrack[k] = 40f;
        // 599.99 seconds, shown as 9:59.99, is the value for a track without a record, so one such
        // entry must stop the achievement.
        if (!allRecorded) GameManager.bestQRLapTimeForTrack[17] = 599.99f;
        if (!signedOut) GameCenterBinding.Client.SignIn((_, _) => { });
        Assert.Equal(!signedOut, SocialKit.isGameCenterActive);
        Hud.CheckLapTimeAchievement();
        Assert.Equal(reported, Social.ReportedAchievements.Asked("Pwned"));
        // When signed out the report is still asked for but the flag stays 0, so it can be tried
        // again later.
        Assert.Equal(stored, Settings.GetInt("achievmentUnlocked_Pwned", 0));
    }

    /// <summary>
    /// Display names carry the time of day, which is split off as a flag. A level outside the list,
    /// such as -5, gives an empty name and false instead of an error.
    /// </summary>
    [Theory]
    [InlineData(3, "Desert", true)]
    [InlineData(6, "Alpine", false)]
    [InlineData(9, "Grand Prix", true)]
    [InlineData(0, "Main Menu", false)]
    [InlineData(-5, "", false)]
    public void TrackTextComesFromTheDisplayName(int level, string name, bool day)
    {
        var (n, d) = GameUIHandler.TrackText(level);
        Assert.Equal((name, day), (n, d));
    }

    [Fact]
    public void NoTrackChosenStillHandsOff()
    {
        // Track 0 has no entry in the record arrays, as the index would be -1, so the results must
        // show the no-record time with nothing highlighted.
        Ready(gameMode.quickRace, track: 0);
        Hud.raceFinished(1);
        Steps(150);
        Assert.Contains("DisplayRecords( 9:59.99,False, 9:59.99,False)", Results.Calls);
    }
}

/// <summary>
/// Counts physics steps, one per OnStep call, so tests can measure time in steps instead of frames.
/// </summary>
public class StepCounter : Behaviour
{
    public int steps;
    protected override void OnStep() => steps++;
}
