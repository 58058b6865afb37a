/*
 * Follows the results screen from its opening over a finished race to the scene its buttons lead
 * to. Open builds the race if there is none, loads ResultsState and fills it in the mode's way;
 * the tests then read its parts or press a button. Leaving locks the screen, waits about a second
 * and loads a scene, and the screen lives through that load until the next scene is built.
 * RecordLoads collects scene names from the moment it is called, so it belongs before the wait.
 * Mode, menu flags and the removed race-again buttons are static and outlast a single screen.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

public class ResultsTests : ScreenTest
{
    public ResultsTests()
    {
        // xUnit creates the class anew for each test, so this runs each time; the lookup keeps the
        // scene from being registered twice.
        if (SceneRegistry.Get("Track_Empty") == null) SceneRegistry.Register("Track_Empty", 29990, () => new GameObject("Empty"));
    }

    /// <summary>
    /// Holds only loads made after RecordLoads was called, so the race scene that Open builds is
    /// left out when the call comes later.
    /// </summary>
    private readonly List<string> _loaded = new();

    private void RecordLoads() => SceneManager.sceneLoaded += _ => _loaded.Add(SceneManager.activeSceneName);

    /// <summary>A race scene and the results screen opened and set up as the HUD's hand-off does.</summary>
    private ResultsState Open(gameMode mode, int place = 1, int track = 3)
    {
        // A second Open in the same test reuses the race that is there, and its track argument
        // then has no effect.
        if (Race == null)
        {
            // Set before the scene is built; race again later finds its level through this number.
            GameManager.race_Track = track;
            RaceScene(mode);
        }
        var r = Assert.IsType<ResultsState>(StateMachine.LoadState<ResultsState>());
        switch (mode)
        {
            case gameMode.quickRace:
                r.SetQuickRace();
                // The flags say which time is a new record: here the lap but not the track time,
                // which the colours of the two labels show.
                r.DisplayRecords(" 0:31.00", true, " 1:40.00", false);
                break;
            case gameMode.career: r.SetCareer(); break;
            default: r.SetMultiplayer(); break;
        }
        r.DisplayTrophy(place);
        r.SpawnSlides(mode == gameMode.career ? 8 : 6);
        return r;
    }

    private static ResultsState Results() => Assert.IsType<ResultsState>(StateMachine.currentState);

    /// <summary>
    /// Asks for activeInHierarchy, so a part under a switched-off parent counts as hidden even if
    /// its own switch is on.
    /// </summary>
    private static bool Active(ResultsState r, string path) => r.transform.Find("Panel/" + path)!.gameObject.activeInHierarchy;

    /// <summary>
    /// The first three places light 4 - place stars, so second place gives 2, and later places
    /// light none. The 11 guards the ending: it must read 11th and not 11st.
    /// </summary>
    [Theory]
    [InlineData(1, "1st", 3, true)]
    [InlineData(2, "2nd", 2, true)]
    [InlineData(3, "3rd", 1, true)]
    [InlineData(4, "4th", 0, false)]
    [InlineData(7, "7th", 0, false)]
    [InlineData(11, "11th", 0, false)]
    public void The_place_shows_its_text_stars_and_trophy(int place, string text, int starsLit, bool trophyShown)
    {
        var r = Open(gameMode.quickRace, place);
        Assert.Equal(text, r.positionText!.text);
        var t = r.trophy!;
        Assert.Equal(starsLit, t.stars.Count(s => s!.sprite == t.starOnSprite));
        Assert.Equal(trophyShown, t.trophy!.enabled);
        // The sprites run from third place to first: place 1 takes index 2 and place 3 index 0.
        // From place 4 on the index would be negative, hence the condition.
        if (trophyShown) Assert.Same(t.trophySprites[3 - place], t.trophy.sprite);
    }

    [Fact]
    public void A_row_beyond_those_made_creates_the_missing_copies_and_fills_only_its_own()
    {
        var r = Open(gameMode.quickRace);
        // The row number counts from 0. Open made six rows, 0 to 5, so asking for row 7 adds rows
        // 6 and 7 and labels the latter 8.
        r.DisplayResult(7, "Late", "Van", " 0:40.00", " 2:00.00", false);
        Assert.Equal(8, r.slides!.Count);
        // Row 6 was made only to fill the gap, so it stays switched off and blank.
        Assert.False(r.slides[6].gameObject.activeSelf);
        Assert.True(r.slides[7].gameObject.activeSelf);
        Assert.Equal("8", r.slides[7].positionLabel!.text);
        Assert.Equal("", r.slides[6].playerNameLabel!.text);
        // A copy that still pointed at another row's label would write its name there.
        Assert.NotSame(r.slides[6].playerNameLabel, r.slides[7].playerNameLabel);
        Assert.Same(r.slideParent, r.slides[7].transform.parent);
    }

    [Theory]
    [InlineData(gameMode.quickRace, true, false, false)]
    [InlineData(gameMode.career, false, true, false)]
    [InlineData(gameMode.multiplayer, false, false, true)]
    public void Each_mode_shows_its_own_parts_and_buttons(gameMode mode, bool quick, bool career, bool multi)
    {
        var r = Open(mode);
        Assert.Equal(quick, Active(r, "Buttons/QuickRaceButtons"));
        Assert.Equal(career, Active(r, "Buttons/CareerButtons"));
        Assert.Equal(multi, Active(r, "Buttons/MultiplayerButtons"));
        Assert.Equal(quick, Active(r, "Side/Records"));
        Assert.Equal(career, Active(r, "Side/CareerCash"));
        // The track header is the one part here that two modes share: quick race and multiplayer
        // show it, career does not.
        Assert.Equal(!career, Active(r, "Header/Track"));
        if (quick)
        {
            Assert.Equal(" 0:31.00", r.lapRecordText!.text);
            Assert.Equal(r.selectedColor, r.lapRecordText.color);
            Assert.Equal(r.normalColor, r.trackRecordText!.color);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_multiplayer_the_parts_slide_in_a_frame_later_in_multiplayer_at_once(bool multiplayer)
    {
        var r = Open(multiplayer ? gameMode.multiplayer : gameMode.quickRace);
        var header = r.paneLerps[0]!;
        float shown = header.lerp!._fromPosition.y;
        // A local function, so each check reads the position afresh.
        float Y() => RectTransform.Of(header.gameObject).anchoredPosition.y;
        Assert.Equal(multiplayer, Y() == shown);
        Host.Frame();
        // One frame on, the header is still short of its place outside multiplayer; the 25 frames
        // after that complete the slide.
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
        var r = Open(mode);
        Frames(30);
        var b = r.transform.Find("Panel/" + button)!.GetComponent<Button>()!;
        b.Press();
        Assert.False(r.group!.interactable);
        Assert.False(b.IsInteractable(), "a second tap does nothing");
        // The flags are set by the press itself, before the wait, so they are ready when the menu
        // loads.
        Assert.Equal(trackSelect, GameManager.mainMenu_LaunchAtQuickRaceTrackSelect);
        Assert.Equal(cupSelect, GameManager.mainMenu_LaunchAtCareerCupSelect);
        RecordLoads();
        bool outlived = false;
        // Whether the screen is alive must be noted during the load, because by the end of the
        // test it is gone.
        SceneManager.sceneLoaded += _ =>
        {
            if (SceneManager.activeSceneName == "Track_Empty") outlived = r != null;
        };
        // 0.9 s stays just short of the one-second wait, and 0.2 s more, 1.1 s in all, goes past
        // it.
        Host.RunSeconds(0.9f);
        Assert.Empty(_loaded);
        Host.RunSeconds(0.2f);
        Assert.Equal("Track_Empty", _loaded[0]);
        Assert.True(outlived, "the screen outlives the load under the persistent canvas");
        // the menu that loads next closes it with its own first screen
        Host.RunSeconds(0.2f);
        // The whole list is compared, so an extra load or another order fails as well.
        Assert.Equal(new[] { "Track_Empty", "MainMenu" }, _loaded);
        Assert.True(r == null);
        // a new quick race comes back to the track screen, the career goes on to its cup screen
        if (trackSelect) Assert.IsType<QuickRaceTrackState>(StateMachine.currentState);
        else Assert.True(StateMachine.currentState is MainMenuState || (cupSelect && StateMachine.currentState is CupSelectState), StateMachine.currentState?.GetType().Name);
    }

    /// <summary>Draws that cover the whole screen in the results' dimmer colour (a screen that is
    /// landed on may dim its own backdrop, as the quick-race track screen does).</summary>
    private IEnumerable<UiDrawCommand> FullScreenLayers() => Painter.Commands.Where(c =>
        c.Kind is UiDrawKind.Fill or UiDrawKind.Texture or UiDrawKind.Triangles && c.Color.a > 0f &&
        c.Color.r < 0.02f && c.Color.g < 0.02f && c.Color.b < 0.02f && MathF.Abs(c.Color.a - Quoravel.Content.Hud.GameLook.Dimmer.a) < 0.02f &&
        c.Rect.x <= 0f && c.Rect.y <= 0f && c.Rect.x + c.Rect.width >= Painter.ScreenWidth && c.Rect.y + c.Rect.height >= Painter.ScreenHeight);

    [Theory]
    [InlineData("Buttons/QuickRaceButtons/Menu", gameMode.quickRace)]
    [InlineData("Buttons/QuickRaceButtons/NewRace", gameMode.quickRace)]
    [InlineData("Buttons/QuickRaceButtons/RaceAgain", gameMode.quickRace)]
    [InlineData("Buttons/CareerButtons/RaceAgain", gameMode.career)]
    [InlineData("Buttons/CareerButtons/Continue", gameMode.career)]
    public void The_scene_a_button_leads_to_is_drawn_at_full_brightness_and_can_be_paused(string button, gameMode mode)
    {
        // the controls card of a first race ever would cover the reloaded track
        Settings.SetInt("hasSeenControlsTutorial", 1);
        // Track 3 is the default of Open, so this is the level that the race-again buttons load.
        string track = GameManager.levelFileNameString(3);
        if (SceneRegistry.Get(track) == null) SceneRegistry.Register(track, 3, () => new GameObject("Track"));
        var r = Open(mode);
        Frames(30);
        // Also shows that FullScreenLayers can find the dimmer at all; without that, the empty
        // result at the end would prove nothing.
        Assert.NotEmpty(FullScreenLayers()); // the results dim the finished race
        r.transform.Find("Panel/" + button)!.GetComponent<Button>()!.Press();
        // Called after the press but before time advances. The load comes about a second later, so
        // it is still caught.
        RecordLoads();
        Host.RunSeconds(1.1f);
        Assert.NotEmpty(_loaded);
        Host.Frame();
        Assert.True(r == null, "the results screen closes once the next scene is built");
        // the loading overlay covers the change and lifts after its wait (the stand-in track has no
        // game manager to lift it, so the test does what its scene-loaded wait would); then nothing dims the scene
        if (_loaded[0] == track) GameManager.hideLoadingScreen();
        Assert.True(Host.RunUntil(() => !Loader.Covering, 300), "the loading overlay lifts");
        // One more frame, so that the painter holds commands drawn after the overlay lifted.
        Host.Frame();
        Assert.Empty(FullScreenLayers());

        // a results screen left current would swallow the next race's pause
        if (_loaded[0] == track)
        {
            // The track registered here is an empty object without a back-key pause, so a proper
            // race scene is built before the key is tried.
            RaceScene(mode);
            PressBack();
            Assert.True(GlobalEventController.isGamePaused);
            Assert.IsType<PauseState>(StateMachine.currentState);
        }
    }

    [Fact]
    public void Race_again_reloads_the_current_track()
    {
        string name = GameManager.levelFileNameString(3);
        if (SceneRegistry.Get(name) == null) SceneRegistry.Register(name, 3, () => new GameObject("Track"));
        var r = Open(gameMode.career);
        // Calls the career handler directly; the 1.1 s that follow cover its one-second wait.
        r.TapCareerRaceAgain();
        Host.RunSeconds(1.1f);
        Assert.Equal(name, SceneManager.activeSceneName);
    }

    [Fact]
    public void Multiplayer_buttons_close_the_screen_at_once_and_a_lost_mode_takes_the_error_exit()
    {
        var r = Open(gameMode.multiplayer);
        r.TapMultiplayerMenu();
        // No frame has run since the tap, so the screen closes inside it, without the wait of the
        // other modes.
        Assert.True(StateMachine.currentState == null);
        Assert.Equal(1, Race!.quits);

        // RecordingRace only counted the request to quit, so the race still exists and Open just
        // loads a new screen over it.
        var again = Open(gameMode.multiplayer);
        // The mode changes under a screen set up for multiplayer, so the lobby button no longer
        // finds the mode it needs.
        GameManager.game_Mode = gameMode.quickRace;
        RecordLoads();
        again.TapMultiplayerLobby();
        Host.Frame();
        Assert.True(again == null);
        Host.RunSeconds(1.1f);
        // The error exit goes through the same empty scene as the ordinary way to the menu.
        Assert.Equal("Track_Empty", _loaded[0]);
    }

    [Fact]
    public void A_lost_peer_removes_the_race_again_buttons_until_the_menu_resets_them()
    {
        var r = Open(gameMode.multiplayer);
        var g = r.mpRemoveButtons[0]!;
        Assert.Equal(1f, g.alpha);
        // A static call without a screen argument: it has to reach the screen that is open now and
        // also be remembered for those opened later.
        ResultsState.RemoveMPReplayButton();
        Assert.Equal(0f, g.alpha);
        Assert.False(g.interactable);

        StateMachine.CloseState();
        var later = Open(gameMode.multiplayer, 2);
        // This is a newly loaded screen, so the removal must have come from the static state and
        // not from the old buttons.
        Assert.Equal(0f, later.mpRemoveButtons[0]!.alpha);
        Assert.False(later.mpRemoveButtons[0]!.GetComponent<Button>()!.IsInteractable());
        StateMachine.CloseState();
        // Closing and reopening does not undo the removal; only this reset does, and the third
        // screen has its buttons back.
        ResultsState.ResetMpButtons();
        var third = Open(gameMode.multiplayer, 2);
        Assert.Equal(1f, third.mpRemoveButtons[0]!.alpha);
        Assert.True(third.mpRemoveButtons[0]!.interactable);
    }

    [Fact]
    public void A_pause_is_ignored_while_the_results_are_open()
    {
        Open(gameMode.quickRace);
        GlobalEventController.PauseGame(true);
        Host.Frame();
        Assert.IsType<ResultsState>(StateMachine.currentState);
        // The time scale matters as much as the screen: a freeze without a pause screen would
        // leave nothing to resume from.
        Assert.Equal(1f, Time.timeScale);
    }

}
