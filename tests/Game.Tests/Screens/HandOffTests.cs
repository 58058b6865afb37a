/*
 * Runs a race on the test host to its finish and checks when the results screen opens, what it
 * shows and what becomes of the HUD. Ready fills the static GameManager fields, builds the race
 * and starts the timers; a test then sets the finishing order, calls Hud.raceFinished with the
 * local place and lets 150 physics steps pass. By then StateMachine.currentState should be a
 * ResultsState, whose rows are read back as text. The finishing order must be set after Ready,
 * which clears it.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game.Tests.Hud;

namespace Quoravel.Game.Tests.Screens;

/// <summary>The HUD's finish and post-race count handing off to the real results screen.</summary>
public class HandOffTests : HudTest
{
    /// <summary>
    /// Counts physics steps. A test may create it before the finish; otherwise Steps does so on
    /// first use.
    /// </summary>
    private StepCounter? _counter;

    public HandOffTests() : base(ScreenTest.ScreenUi)
    {
        // the real results screen, not the recording one of the HUD tests
        Quoravel.Content.Screens.ScreenTemplates.Register();
    }

    /// <summary>
    /// The index is the car number, and car 0 is the local player.
    /// </summary>
    private static readonly string[] Names = { "You", "Ann", "Bo", "Cy", "Di", "Ed", "Flo", "Gus" };

    /// <summary>
    /// The fields are filled before the race is built from them. Names, car types and times all
    /// follow from the car number, so a row shows which car it came from: car 3 is Cy with 103 s,
    /// shown as 1:43.00, and a best lap of 33 s. All eight slots are reset, even when fewer cars
    /// race.
    /// </summary>
    private void Ready(gameMode mode, int cars = 6, int track = 3)
    {
        GameManager.game_Mode = mode;
        GameManager.race_Track = track;
        GameManager.race_NumCars = cars;
        for (int c = 0; c < 8; c++)
        {
            GameManager.race_PlayerInFinishedPosition[c] = -1;
            GameManager.MPplayer[c].username = Names[c];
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

    private void Steps(int n)
    {
        if (_counter == null) _counter = new GameObject("StepCounter").AddComponent<StepCounter>();
        // Counts from the present step, so repeated calls add up: Steps(100) followed by Steps(50)
        // ends at step 150.
        int target = _counter.steps + n;
        Host.RunUntil(() => _counter.steps >= target, 100000);
    }

    /// <summary>
    /// The car name is turned back into its index in carDisplayName, so expected rows can name the
    /// car type by number; an unknown name would show as -1.
    /// </summary>
    private static string Row(ResultsSlide s) => string.Join(":", s.positionLabel!.text, s.playerNameLabel!.text,
        Array.IndexOf(GameManager.carDisplayName, s.carNameLabel!.text).ToString(System.Globalization.CultureInfo.InvariantCulture),
        s.fastestLapLabel!.text, s.totalTimeLabel!.text, s.baseSelected!.activeSelf ? "hi" : "-");

    private static string[] Shown(ResultsState r) => r.slides!.Where(s => s.gameObject.activeSelf).Select(Row).ToArray();

    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(144)]
    public void The_results_open_150_physics_steps_after_the_local_finish_whatever_the_frame_rate(int fps)
    {
        Ready(gameMode.quickRace);
        Host.FrameTime = 1f / fps;
        Host.Frame();
        _counter = new GameObject("StepCounter").AddComponent<StepCounter>();
        Host.Frame();
        int finishedAt = _counter.steps;
        Hud.raceFinished(2);
        int openedAt = -1;
        // Stops at the first frame that has a state; if none ever comes, openedAt stays -1 and the
        // range check fails. Several steps may pass within one frame, which widens the upper
        // limit: at 20 fps a frame lasts 0.05 s, or 2.5 steps, so up to 153 is accepted, against
        // 151 at 60 fps.
        for (int f = 0; f < 2000 && openedAt < 0; f++)
        {
            Host.Frame();
            if (StateMachine.currentState != null) openedAt = _counter.steps;
        }
        Assert.IsType<ResultsState>(StateMachine.currentState);
        // the counter steps after the HUD within a step; the screen opens within the frame of step 150
        Assert.InRange(openedAt - finishedAt, 149, 150 + (int)MathF.Ceiling(1f / fps / 0.02f));
        Assert.Equal("2nd", ((ResultsState)StateMachine.currentState!).positionText!.text);
    }

    [Theory]
    [InlineData(gameMode.quickRace)]
    [InlineData(gameMode.career)]
    [InlineData(gameMode.multiplayer)]
    public void The_HUD_stops_drawing_when_the_results_open_and_stays_off_behind_them(gameMode mode)
    {
        Ready(mode);
        Hud.raceFinished(1);
        // Still short of the 150 steps after which the results open, so the HUD must be drawing
        // here.
        Steps(100);
        Assert.True(Hud.hudCamera!.enabled, "the finish flags show on the HUD before the results");
        Host.RunUntil(() => StateMachine.currentState != null, 2000);
        Assert.IsType<ResultsState>(StateMachine.currentState);
        Assert.False(Hud.hudCamera.enabled);
        // Keeps running behind the open screen to catch anything that would switch the camera on
        // again.
        Host.RunSeconds(2f);
        Assert.False(Hud.hudCamera.enabled);
    }

    /// <summary>
    /// "HUD" in a row stands for the lap text that the test reads from the HUD. Places holding -1
    /// give no row, so six cars with three finishers give three rows.
    /// </summary>
    public static IEnumerable<object[]> FinishingOrders()
    {
        // mode, finishing order (car per place, -1 nobody yet), the rows: "place:driver:car type:lap:time:highlight"
        yield return new object[] { gameMode.quickRace, 3, new[] { 2, 4, 0, -1, -1, -1 },
            new[] { "1:Bo:2: 0:32.00: 1:42.00:-", "2:Di:4: 0:34.00: 1:44.00:-", "3:You:0:HUD: 1:40.00:hi" } };
        yield return new object[] { gameMode.career, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7 },
            new[] { "1:You:0:HUD: 1:40.00:hi", "2:Ann:1: 0:31.00: 1:41.00:-", "3:Bo:2: 0:32.00: 1:42.00:-", "4:Cy:3: 0:33.00: 1:43.00:-",
                "5:Di:4: 0:34.00: 1:44.00:-", "6:Ed:5: 0:35.00: 1:45.00:-", "7:Flo:6: 0:36.00: 1:46.00:-", "8:Gus:7: 0:37.00: 1:47.00:-" } };
        // In multiplayer the local row has no highlight, and its lap comes from the shared table,
        // 30 s for car 0, not from the HUD.
        yield return new object[] { gameMode.multiplayer, 2, new[] { 1, 0, -1, -1 },
            new[] { "1:Ann:1: 0:31.00: 1:41.00:-", "2:You:0: 0:30.00: 1:40.00:-" } };
    }

    [Theory]
    [MemberData(nameof(FinishingOrders))]
    public void The_rows_show_the_finishers_with_the_local_row_highlighted_outside_multiplayer(gameMode mode, int place, int[] order, string[] rows)
    {
        Ready(mode, cars: order.Length);
        // Done after Ready, which sets all places to -1.
        for (int i = 0; i < order.Length; i++) GameManager.race_PlayerInFinishedPosition[i] = order[i];
        Hud.raceFinished(place);
        Steps(150);
        Host.Frame();
        var r = Assert.IsType<ResultsState>(StateMachine.currentState);
        string hudLap = Hud.Script__UIBestLapHandler!.GetTimeAsFormattedString();
        Assert.Equal(rows.Select(x => x.Replace("HUD", hudLap, StringComparison.Ordinal)), Shown(r));
        foreach (var s in r.slides!.Where(s => s.gameObject.activeSelf))
            Assert.Equal(s.baseSelected!.activeSelf ? s.selectedColor : s.normalColor, s.playerNameLabel!.color);
    }

    [Fact]
    public void Rows_appear_one_by_one_as_the_other_cars_finish()
    {
        Ready(gameMode.quickRace);
        GameManager.race_PlayerInFinishedPosition[0] = 3;
        GameManager.race_PlayerInFinishedPosition[1] = 5;
        GameManager.race_PlayerInFinishedPosition[2] = 0;
        Hud.raceFinished(3);
        Steps(150);
        Host.Frame();
        var r = Assert.IsType<ResultsState>(StateMachine.currentState);
        // A slide exists for each of the six cars from the start; only those whose place is taken
        // are active.
        Assert.Equal(6, r.slides!.Count);
        Assert.Equal(3, Shown(r).Length);
        // Filling the fourth place while the screen is open must add Ann's row within one frame,
        // so the screen keeps reading the order and does not copy it once.
        GameManager.race_PlayerInFinishedPosition[3] = 1;
        Host.Frame();
        Assert.Equal(4, Shown(r).Length);
        Assert.StartsWith("4:Ann:", Shown(r)[3], StringComparison.Ordinal);
    }

    [Fact]
    public void The_career_lines_show_what_the_career_pays_and_the_picked_up_cash_is_cleared()
    {
        Ready(gameMode.career);
        // Both amounts are set before the finish because the screen takes them when it opens. Each
        // is doubled: 500 becomes 1000 and 120 becomes 240, 1240 together.
        GameManager.cupRaceCash = 500;
        GameManager.cupPickupCash = 120;
        Hud.raceFinished(2);
        Steps(150);
        var r = Assert.IsType<ResultsState>(StateMachine.currentState);
        Assert.Equal("$1000", r.careerPrizeText!.text);
        Assert.Equal("$240", r.careerPickupsText!.text);
        Assert.Equal("$1240", r.careerTotalText!.text);
        Assert.True(r.doubleDisplay!.activeInHierarchy);
        // The pickup total is cleared once it has been shown, so the same cash is not left over
        // for a later race.
        Assert.Equal(0, GameManager.cupPickupCash);
        Assert.Equal((1000, 240, 1240), ResultsState.CareerCash(500, 120));
    }

    [Fact]
    public void A_results_screen_that_cannot_open_is_logged_and_the_race_is_left()
    {
        Ready(gameMode.quickRace);
        StateMachine.Initialise();
        // Removed after Initialise, so that loading the results has no canvas to use and fails.
        StateMachine.canvas = null;
        Hud.raceFinished(1);
        Steps(150);
        Assert.True(Log.Contains("StateMachine.LoadState: canvas is null - ", LogLevel.Error));
        Assert.True(Log.Contains("the results screen could not be opened", LogLevel.Error));
        // The fallback leaves the race exactly once, so the player is not stuck in a finished race
        // with no screen.
        Assert.Equal(1, Race!.quitCalls);
        Assert.True(StateMachine.currentState == null);
        Host.RunFrames(5);
    }
}
