using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game.ScreenStandIns;

namespace Quoravel.Game.Tests.Screens;

/// <summary>The HUD's post-race count as the HUD keeps it: per physics step, then the hand-off once.</summary>
public class FakeHudCount : Behaviour
{
    public bool raceIsFinished;
    public int postRaceCountdown;
    public int steps, finishedAtStep, openedAtStep = -1;
    public ResultsState? opened;

    public void RaceFinished()
    {
        raceIsFinished = true;
        postRaceCountdown = ResultsHandOff.PostRaceSteps;
        finishedAtStep = steps;
    }

    protected override void OnStep()
    {
        steps++;
        if (!raceIsFinished || postRaceCountdown < 1) return;
        postRaceCountdown--;
        if (postRaceCountdown != 0) return;
        openedAtStep = steps;
        opened = ResultsHandOff.OpenResults(3, false, false);
    }
}

public class ResultsTests : ScreenTest
{
    private RecordingRace? _race;

    public ResultsTests()
    {
        if (SceneRegistry.Get("Track_Empty") == null) SceneRegistry.Register("Track_Empty", 29990, () => new GameObject("Empty"));
    }

    private void Race(gameMode mode, int cars = 6, int track = 3)
    {
        GameManager.game_Mode = mode;
        GameManager.race_Track = track;
        GameManager.race_NumCars = cars;
        string[] names = { "You", "Ann", "Bo", "Cy", "Di", "Ed", "Flo", "Gus" };
        for (int c = 0; c < 8; c++)
        {
            GameManager.MPplayer[c].username = names[c];
            GameManager.MPplayer[c].carType = c;
            GameManager.race_PlayerInFinishedPosition[c] = -1;
            GameManager.race_PlayerRaceTime[c] = 100f + c;
            GameManager.race_PlayerBestLapTime[c] = 30f + c;
        }
        LoadScene(() => _race = new GameObject("GameLogic").AddComponent<RecordingRace>());
    }

    private static ResultsState Results() => Assert.IsType<ResultsState>(StateMachine.currentState);

    private static bool Active(ResultsState r, string path) => r.transform.Find("Panel/" + path)!.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(1, "1st", 3, true)]
    [InlineData(2, "2nd", 2, true)]
    [InlineData(3, "3rd", 1, true)]
    [InlineData(4, "4th", 0, false)]
    [InlineData(7, "7th", 0, false)]
    [InlineData(11, "11th", 0, false)]
    public void The_place_shows_its_text_stars_and_trophy(int place, string text, int starsLit, bool trophyShown)
    {
        Race(gameMode.quickRace);
        var r = ResultsHandOff.OpenResults(place, false, false)!;
        Assert.Equal(text, r.positionText!.text);
        var t = r.trophy!;
        Assert.Equal(starsLit, t.stars.Count(s => s!.sprite == t.starOnSprite));
        Assert.Equal(trophyShown, t.trophy!.enabled);
        if (trophyShown) Assert.Same(t.trophySprites[3 - place], t.trophy.sprite);
    }

    public static IEnumerable<object[]> FinishingOrders()
    {
        // mode, finishing order (car per place, -1 nobody yet), the rows expected: "place:driver:car type:lap:time:highlight"
        yield return new object[] { gameMode.quickRace, new[] { 2, 4, 0, -1, -1, -1 },
            new[] { "1:Bo:2: 0:32.00: 1:42.00:False", "2:Di:4: 0:34.00: 1:44.00:False", "3:You:0: 0:29.50: 1:40.00:True" } };
        yield return new object[] { gameMode.career, new[] { 0, 1, 2, 3, 4, 5, 6, 7 },
            new[] { "1:You:0: 0:29.50: 1:40.00:True", "2:Ann:1: 0:31.00: 1:41.00:False", "3:Bo:2: 0:32.00: 1:42.00:False",
                "4:Cy:3: 0:33.00: 1:43.00:False", "5:Di:4: 0:34.00: 1:44.00:False", "6:Ed:5: 0:35.00: 1:45.00:False",
                "7:Flo:6: 0:36.00: 1:46.00:False", "8:Gus:7: 0:37.00: 1:47.00:False" } };
        yield return new object[] { gameMode.multiplayer, new[] { 1, 0, -1, -1 },
            new[] { "1:Ann:1: 0:31.00: 1:41.00:False", "2:You:0: 0:30.00: 1:40.00:False" } };
    }

    [Theory]
    [MemberData(nameof(FinishingOrders))]
    public void The_rows_show_each_finisher_with_the_local_row_highlighted_outside_multiplayer(gameMode mode, int[] order, string[] rows)
    {
        Race(mode, cars: order.Length);
        for (int i = 0; i < order.Length; i++) GameManager.race_PlayerInFinishedPosition[i] = order[i];
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        int shown = ResultsHandOff.UpdateResultsList(0, 29.5f);
        Assert.Equal(rows.Length, shown);
        var seen = r.slides!.Where(s => s.gameObject.activeSelf).Select(s => string.Join(":", s.positionLabel!.text, s.playerNameLabel!.text,
            Array.IndexOf(GameManager.carDisplayName, s.carNameLabel!.text).ToString(System.Globalization.CultureInfo.InvariantCulture),
            s.fastestLapLabel!.text, s.totalTimeLabel!.text, s.baseSelected!.activeSelf ? "True" : "False")).ToArray();
        Assert.Equal(rows, seen);
        foreach (var s in r.slides!.Where(s => s.gameObject.activeSelf))
            Assert.Equal(s.baseSelected!.activeSelf ? s.selectedColor : s.normalColor, s.playerNameLabel!.color);
    }

    [Fact]
    public void Rows_appear_as_the_other_cars_finish()
    {
        Race(gameMode.quickRace);
        GameManager.race_PlayerInFinishedPosition[0] = 3;
        GameManager.race_PlayerInFinishedPosition[1] = 5;
        GameManager.race_PlayerInFinishedPosition[2] = 0;
        var r = ResultsHandOff.OpenResults(3, false, false)!;
        Assert.Equal(6, r.slides!.Count);
        Assert.All(r.slides, s => Assert.False(s.gameObject.activeSelf));
        int shown = ResultsHandOff.UpdateResultsList(0, 29f);
        Assert.Equal(3, shown);
        Assert.Equal(3, r.slides.Count(s => s.gameObject.activeSelf));
        Assert.Equal(shown, ResultsHandOff.UpdateResultsList(shown, 29f));
        GameManager.race_PlayerInFinishedPosition[3] = 1;
        shown = ResultsHandOff.UpdateResultsList(shown, 29f);
        Assert.Equal(4, shown);
        Assert.Equal("Ann", r.slides[3].playerNameLabel!.text);
        Assert.Equal(4, r.slides.Count(s => s.gameObject.activeSelf));
    }

    [Fact]
    public void A_row_beyond_those_made_creates_the_missing_copies_and_fills_only_its_own()
    {
        Race(gameMode.quickRace);
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        r.DisplayResult(7, "Late", "Van", " 0:40.00", " 2:00.00", false);
        Assert.Equal(8, r.slides!.Count);
        Assert.False(r.slides[6].gameObject.activeSelf);
        Assert.True(r.slides[7].gameObject.activeSelf);
        Assert.Equal("8", r.slides[7].positionLabel!.text);
        Assert.Equal("", r.slides[6].playerNameLabel!.text);
        Assert.NotSame(r.slides[6].playerNameLabel, r.slides[7].playerNameLabel);
        Assert.Same(r.slideParent, r.slides[7].transform.parent);
    }

    [Fact]
    public void Career_figures_agree_with_what_the_career_pays()
    {
        Race(gameMode.career);
        GameManager.cupRaceCash = 500;
        GameManager.cupPickupCash = 120;
        var r = ResultsHandOff.OpenResults(2, false, false)!;
        Assert.Equal("$1000", r.careerPrizeText!.text);
        Assert.Equal("$240", r.careerPickupsText!.text);
        Assert.Equal("$1240", r.careerTotalText!.text);
        Assert.True(r.doubleDisplay!.activeInHierarchy);
        Assert.Equal(0, GameManager.cupPickupCash);
        // what the menu will pay for this race: 2 x (prize + picked-up cash)
        Assert.Equal(2 * (500 + 120), ResultsHandOff.CareerCash(500, 120).total);
    }

    [Theory]
    [InlineData(gameMode.quickRace, true, false, false)]
    [InlineData(gameMode.career, false, true, false)]
    [InlineData(gameMode.multiplayer, false, false, true)]
    public void Each_mode_shows_its_own_parts_and_buttons(gameMode mode, bool quick, bool career, bool multi)
    {
        Race(mode);
        var r = ResultsHandOff.OpenResults(1, true, false)!;
        Assert.Equal(quick, Active(r, "Buttons/QuickRaceButtons"));
        Assert.Equal(career, Active(r, "Buttons/CareerButtons"));
        Assert.Equal(multi, Active(r, "Buttons/MultiplayerButtons"));
        Assert.Equal(quick, Active(r, "Side/Records"));
        Assert.Equal(career, Active(r, "Side/CareerCash"));
        Assert.Equal(!career, Active(r, "Header/Track"));
        if (quick)
        {
            Assert.Equal(Utils.ReturnTimeFloatAsFormattedString(599.99f), r.lapRecordText!.text);
            Assert.Equal(r.selectedColor, r.lapRecordText.color);
            Assert.Equal(r.normalColor, r.trackRecordText!.color);
        }
    }

    [Fact]
    public void Track_text_splits_the_display_name()
    {
        Assert.Equal(("Dusty Bowl", true), ResultsHandOff.TrackText("Dusty Bowl (Day)"));
        Assert.Equal(("Dusty Bowl", false), ResultsHandOff.TrackText("Dusty Bowl (Night)"));
        Assert.Equal(("No Bracket", false), ResultsHandOff.TrackText("No Bracket"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_multiplayer_the_parts_slide_in_a_frame_later_in_multiplayer_at_once(bool multiplayer)
    {
        Race(multiplayer ? gameMode.multiplayer : gameMode.quickRace);
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        var header = r.paneLerps[0]!;
        float shown = header.lerp!._fromPosition.y;
        float Y() => RectTransform.Of(header.gameObject).anchoredPosition.y;
        Assert.Equal(multiplayer, Y() == shown);
        Host.Frame();
        Assert.Equal(multiplayer, Y() == shown);
        Frames(25);
        Assert.Equal(shown, Y());
    }

    [Theory]
    [InlineData("Buttons/QuickRaceButtons/Menu", gameMode.quickRace, false, false)]
    [InlineData("Buttons/QuickRaceButtons/NewRace", gameMode.quickRace, true, false)]
    [InlineData("Buttons/CareerButtons/Continue", gameMode.career, false, true)]
    public void Leaving_for_the_menu_locks_the_screen_waits_a_second_and_sets_the_resume_flag(string button, gameMode mode, bool trackSelect, bool cupSelect)
    {
        Race(mode);
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        Frames(30);
        var b = r.transform.Find("Panel/" + button)!.GetComponent<Button>()!;
        b.Press();
        Assert.False(r.group!.interactable);
        Assert.False(b.IsInteractable(), "a second tap does nothing");
        Assert.Equal(trackSelect, GameManager.mainMenu_LaunchAtQuickRaceTrackSelect);
        Assert.Equal(cupSelect, GameManager.mainMenu_LaunchAtCareerCupSelect);
        Host.RunSeconds(0.9f);
        Assert.NotEqual("Track_Empty", SceneManager.activeSceneName);
        Host.RunSeconds(0.2f);
        Assert.Equal("Track_Empty", SceneManager.activeSceneName);
        Assert.True(r != null, "the screen outlives the load under the persistent canvas");
        Assert.Same(r, StateMachine.currentState);
    }

    [Fact]
    public void Race_again_reloads_the_current_track()
    {
        string name = GameManager.levelFileNameString(3);
        if (SceneRegistry.Get(name) == null) SceneRegistry.Register(name, 3, () => new GameObject("Track"));
        Race(gameMode.career);
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        r.TapCareerRaceAgain();
        Host.RunSeconds(1.1f);
        Assert.Equal(name, SceneManager.activeSceneName);
    }

    [Fact]
    public void Multiplayer_buttons_close_the_screen_at_once_and_a_lost_mode_takes_the_error_exit()
    {
        Race(gameMode.multiplayer);
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        r.TapMultiplayerMenu();
        Assert.True(StateMachine.currentState == null);
        Assert.Equal(1, _race!.quits);

        var again = ResultsHandOff.OpenResults(1, false, false)!;
        GameManager.game_Mode = gameMode.quickRace;
        again.TapMultiplayerLobby();
        Host.Frame();
        Assert.True(again == null);
        Host.RunSeconds(1.1f);
        Assert.Equal("Track_Empty", SceneManager.activeSceneName);
    }

    [Fact]
    public void A_lost_peer_removes_the_race_again_buttons_until_the_menu_resets_them()
    {
        Race(gameMode.multiplayer);
        var r = ResultsHandOff.OpenResults(1, false, false)!;
        var g = r.mpRemoveButtons[0]!;
        Assert.Equal(1f, g.alpha);
        ResultsState.RemoveMPReplayButton();
        Assert.Equal(0f, g.alpha);
        Assert.False(g.interactable);

        StateMachine.CloseState();
        var later = ResultsHandOff.OpenResults(2, false, false)!;
        Assert.Equal(0f, later.mpRemoveButtons[0]!.alpha);
        Assert.False(later.mpRemoveButtons[0]!.GetComponent<Button>()!.IsInteractable());
        StateMachine.CloseState();
        ResultsState.ResetMpButtons();
        var third = ResultsHandOff.OpenResults(2, false, false)!;
        Assert.Equal(1f, third.mpRemoveButtons[0]!.alpha);
        Assert.True(third.mpRemoveButtons[0]!.interactable);
    }

    [Fact]
    public void A_pause_is_ignored_while_the_results_are_open()
    {
        Race(gameMode.quickRace);
        ResultsHandOff.OpenResults(1, false, false);
        GlobalEventController.PauseGame(true);
        Assert.IsType<ResultsState>(StateMachine.currentState);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_results_screen_that_cannot_open_is_logged_and_the_race_is_left()
    {
        Race(gameMode.quickRace);
        StateMachine.Initialise();
        StateMachine.canvas = null;
        Assert.Null(ResultsHandOff.OpenResults(1, false, false));
        Assert.True(Log.Contains("ResultsHandOff.OpenResults: the results screen could not be opened", LogLevel.Error));
        Assert.Equal(1, _race!.quits);
        Assert.Equal(0, ResultsHandOff.UpdateResultsList(0, 30f));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(25)]
    [InlineData(144)]
    public void The_results_open_exactly_150_physics_steps_after_the_finish_whatever_the_frame_rate(int fps)
    {
        Race(gameMode.quickRace);
        Host.FrameTime = 1f / fps;
        var hud = new GameObject("HUD").AddComponent<FakeHudCount>();
        Host.RunFrames(5);
        hud.RaceFinished();
        for (int f = 0; f < 1000 && hud.openedAtStep < 0; f++)
        {
            Host.Frame();
            if (hud.openedAtStep < 0) Assert.True(StateMachine.currentState == null);
        }
        Assert.Equal(150, hud.openedAtStep - hud.finishedAtStep);
        Assert.Same(hud.opened, StateMachine.currentState);
        Assert.Equal("3rd", hud.opened!.positionText!.text);
        Host.RunFrames(200);
        Assert.Same(hud.opened, StateMachine.currentState);
    }

    [Fact]
    public void Finish_records_and_achievements_go_through_the_global_state_and_the_facade()
    {
        var reported = new List<string>();
        ResultsHandOff.UnlockAchievement = reported.Add;
        Race(gameMode.quickRace, track: 3);
        GameManager.bestQRLapTimeForTrack[2] = 40f;
        GameManager.bestQRRaceTimeForTrack[2] = 200f;
        Assert.Equal((true, false), ResultsHandOff.SubmitBestTimes(35f, 210f));
        Assert.Equal(35f, GameManager.bestQRLapTimeForTrack[2]);

        GameManager.game_Mode = gameMode.career;
        ResultsHandOff.ReportFinishAchievements(2);
        Assert.Empty(reported);
        ResultsHandOff.ReportFinishAchievements(1);
        Assert.Equal(new[] { "First" }, reported);
        Settings.SetInt("achievmentUnlocked_First", 1);
        ResultsHandOff.ReportFinishAchievements(1);
        Assert.Single(reported);

        // "Pwned" only once every track has a recorded lap
        for (int i = 0; i < GameManager.bestQRLapTimeForTrack.Length; i++) GameManager.bestQRLapTimeForTrack[i] = 50f;
        GameManager.bestQRLapTimeForTrack[10] = 599.99f;
        ResultsHandOff.CheckLapTimeAchievement();
        Assert.Single(reported);
        GameManager.bestQRLapTimeForTrack[10] = 598f;
        ResultsHandOff.CheckLapTimeAchievement();
        Assert.Equal(new[] { "First", "Pwned" }, reported);
    }
}
