/*
 * Drives the pause screen inside a composed game and checks when the race freezes and when it runs
 * again. RaceScene builds a race first; the pause then comes from the back key or from
 * GlobalEventController.PauseGame, and Pause() fetches the screen that StateMachine made current.
 * Time.timeScale is 0 while paused, so the screen's slides have to run on real time, and the tests
 * step them with Frames and Host.RunSeconds. Outside multiplayer a resume unpauses only after the
 * slide-out, in multiplayer within the tap itself. The pause flag, time scale and current state
 * are static, so they are checked together.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

/// <summary>Opens the results screen after a real-time wait.</summary>
public class ScreenOpener : Behaviour
{
    /// <summary>
    /// Stays null until the wait is over and the load has run, so a non-null value proves the
    /// routine got to its end.
    /// </summary>
    public ResultsState? opened;
    public System.Collections.IEnumerator OpenResultsAfter(float seconds)
    {
        // Real seconds, because the routine starts while timeScale is 0 and a scaled wait would
        // not advance.
        yield return Wait.RealSeconds(seconds);
        opened = StateMachine.LoadState<ResultsState>();
    }
}

public class PauseTests : ScreenTest
{
    /// <summary>
    /// IsType wants the exact type, so this also fails when no screen is open.
    /// </summary>
    private static PauseState Pause() => Assert.IsType<PauseState>(StateMachine.currentState);
    /// <summary>
    /// Reads the first item only, which stands for its whole group.
    /// </summary>
    private static float X(LerpHide?[] items) => RectTransform.Of(items[0]!.gameObject).anchoredPosition.x;
    private static Button Btn(PauseState p, string path) => p.transform.Find("Panel/" + path)!.GetComponent<Button>()!;

    [Fact]
    public void The_back_key_pauses_the_race_and_the_pause_screen_does_not_take_the_same_release()
    {
        RaceScene(gameMode.quickRace);
        PressBack();
        Assert.True(GlobalEventController.isGamePaused);
        Assert.Equal(0f, Time.timeScale);
        var pause = Pause();
        // BackButtonPause and the new screen could both see this release; had the screen taken it
        // too, resuming would already be true here.
        Assert.False(pause.resuming, "the release that paused is not the screen's back key");
        Assert.Equal("PauseState(Clone)", pause.name);

        // the next release resumes, through the screen's back stack
        Frames(30);
        PressBack();
        Assert.True(pause.resuming);
    }

    [Fact]
    public void Single_player_slides_in_and_out_in_real_time_and_unpauses_only_at_the_end()
    {
        RaceScene(gameMode.quickRace);
        GlobalEventController.PauseGame(true);
        var pause = Pause();
        // For these slides _fromPosition is the shown place, so it is the target of the slide-in
        // and not its start.
        float shownX = pause.pauseLerps[0]!.lerp!._fromPosition.x;
        Assert.NotEqual(shownX, X(pause.pauseLerps));
        Frames(9);
        Assert.Equal(0f, Time.timeScale);
        // The upper bound lies one unit short of the shown place: after 9 frames the panel is
        // still coming in from the left. Another 12 frames, 21 in all, bring it there exactly.
        Assert.InRange(X(pause.pauseLerps), -899f, shownX - 1f);
        Frames(12);
        Assert.Equal(shownX, X(pause.pauseLerps));
        var resume = Btn(pause, "PausePanel/Resume");
        Assert.True(resume.IsInteractable(), "touchable once arrived, though the game is frozen");

        resume.Press();
        // 0.15 s falls inside the slide-out and a further 0.1 s goes past its end. The first stop
        // shows that screen and freeze both hold until then, the second that they are released
        // together.
        Host.RunSeconds(0.15f);
        Assert.Same(pause, StateMachine.currentState);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(resume.IsInteractable(), "no longer touchable while it slides out");
        Host.RunSeconds(0.1f);
        Assert.True(StateMachine.currentState == null);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GlobalEventController.isGamePaused);
        Host.Frame();
        // The local still holds its reference, so this can only be true through the engine's ==,
        // which reports a destroyed object as null. Assert.Null looks at the bare reference and
        // would fail.
        Assert.True(pause == null, "the pause screen destroys itself");
    }

    [Fact]
    public void A_second_resume_tap_is_ignored_and_never_closes_the_next_screen()
    {
        RaceScene(gameMode.quickRace);
        GlobalEventController.PauseGame(true);
        var pause = Pause();
        Frames(30);

        // two taps in one frame, and a screen that opens as the first slide-out ends, before the second would
        var opener = new GameObject("Opener").AddComponent<ScreenOpener>();
        // Calls the method directly, past the button that is locked during the slide-out, so it is
        // the screen's own guard that must drop the second tap.
        pause.TapResume();
        opener.StartRoutine(opener.OpenResultsAfter(PauseState.ResumeSlideTime));
        pause.TapResume();
        // Long enough for a second slide-out to have ended too. It would have closed whatever is
        // current by then, which is the results screen.
        Host.RunSeconds(0.3f);
        Assert.NotNull(opener.opened);
        Assert.Same(opener.opened, StateMachine.currentState);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.True(pause == null);
    }

    [Fact]
    public void A_pause_screen_that_cannot_open_leaves_the_race_running()
    {
        RaceScene(gameMode.quickRace);
        StateMachine.Initialise();
        // Cleared after Initialise has run, so the pause meets a state machine with no canvas to
        // open a screen on.
        StateMachine.canvas = null;
        GlobalEventController.PauseGame(true);
        Assert.True(Log.Contains("GameUIHandler: the pause screen could not be opened", LogLevel.Error));
        // The pause has to be taken back when its screen fails; otherwise the race would stay
        // frozen with nothing on screen to resume it.
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(StateMachine.currentState == null);
    }

    [Fact]
    public void Resume_is_refused_while_options_are_blocked()
    {
        RaceScene(gameMode.quickRace);
        GlobalEventController.PauseGame(true);
        var pause = Pause();
        GlobalEventController.blockOptions = true;
        pause.TapResume();
        Host.RunSeconds(0.3f);
        Assert.Same(pause, StateMachine.currentState);
        GlobalEventController.blockOptions = false;
        // The refused tap leaves the screen usable: once the flag is cleared, another tap resumes
        // as usual.
        pause.TapResume();
        Host.RunSeconds(0.3f);
        Assert.True(StateMachine.currentState == null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Options_take_the_pause_panels_place_animated_alone_and_instantly_in_multiplayer(bool multiplayer)
    {
        RaceScene(multiplayer ? gameMode.multiplayer : gameMode.quickRace);
        GlobalEventController.PauseGame(true);
        var pause = Pause();
        Frames(30);
        float optionsShown = pause.optionsLerps[0]!.lerp!._fromPosition.x;
        float pauseShown = pause.pauseLerps[0]!.lerp!._fromPosition.x;
        Assert.Equal(pauseShown, X(pause.pauseLerps));
        Assert.NotEqual(optionsShown, X(pause.optionsLerps));

        Btn(pause, "PausePanel/Options").Press();
        Assert.Equal(1, pause.optionsView!.tabActive);
        // One line checks both cases: in multiplayer the options are in place before any frame has
        // run, otherwise they have yet to arrive.
        Assert.Equal(multiplayer, X(pause.optionsLerps) == optionsShown);
        Frames(20);
        Assert.Equal(optionsShown, X(pause.optionsLerps));
        Assert.NotEqual(pauseShown, X(pause.pauseLerps));

        // the back key leaves the options first
        PressBack();
        Assert.False(pause.resuming);
        // PressBack itself runs two frames, so the single-player panel is already moving here but
        // has not arrived.
        Assert.Equal(multiplayer, X(pause.pauseLerps) == pauseShown);
        Frames(20);
        Assert.Equal(pauseShown, X(pause.pauseLerps));
    }

    [Fact]
    public void Multiplayer_resume_unpauses_and_closes_at_once()
    {
        RaceScene(gameMode.multiplayer);
        GlobalEventController.PauseGame(true);
        var pause = Pause();
        pause.TapResume();
        // No frame runs between the tap and these checks, so the close and the unpause happen
        // inside TapResume.
        Assert.True(StateMachine.currentState == null);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Career sets only the cup flag, quick race only the track flag, and multiplayer leaves both
    /// false.
    /// </summary>
    [Theory]
    [InlineData(gameMode.career, true, false)]
    [InlineData(gameMode.quickRace, false, true)]
    [InlineData(gameMode.multiplayer, false, false)]
    public void Exit_leaves_through_the_race_controller_with_the_mode_resume_flag(gameMode mode, bool cupSelect, bool trackSelect)
    {
        RaceScene(mode);
        GlobalEventController.PauseGame(true);
        Pause().TapExit();
        // RaceScene set this to true, so false shows that the exit cleared it.
        Assert.False(Base_GameLogic_NEW.pauseReady);
        Assert.Equal(cupSelect, GameManager.mainMenu_LaunchAtCareerCupSelect);
        Assert.Equal(trackSelect, GameManager.mainMenu_LaunchAtQuickRaceTrackSelect);
        // RecordingRace only counts the call and loads nothing, so the race is still there to be
        // read.
        Assert.Equal(1, Race!.quits);
    }

    [Fact]
    public void Restart_unpauses_and_reloads_the_same_scene()
    {
        RaceScene(gameMode.quickRace);
        string scene = SceneManager.activeSceneName;
        // Kept apart because the scene's builder assigns Race again whenever it runs.
        var oldRace = Race;
        GlobalEventController.PauseGame(true);
        Pause().TapRestart();
        Host.Frame();
        Assert.Equal(scene, SceneManager.activeSceneName);
        Assert.True(oldRace == null, "the old scene is gone");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(StateMachine.currentState == null);
    }
}
