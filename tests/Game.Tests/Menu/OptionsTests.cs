/*
 * Drives the options view through pointer presses and timed frames, both from the main menu and
 * from the pause screen of a running race, and compares what it shows with what Settings stores
 * and what GameManager and the live objects hold. Tests that start at the menu go through
 * OpenOptions first, because Options and At only work once the options state has been spawned. The
 * two theories at the end never open the screen: they store a bad value, boot, and read back what
 * the boot made of it. Stored values are therefore written before the boot or the opening that is
 * to pick them up.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

public class OptionsTests : MenuTest
{
    private const string View = "Panel/Pane/OptionsView/";

    /// <summary>
    /// Looked up again at each use and cast, so it throws until the options state has been spawned;
    /// read it only after OpenOptions.
    /// </summary>
    private OptionsState Options => (OptionsState)StateMachine.spawnedStates![typeof(OptionsState)];

    /// <summary>
    /// A running total of touch sounds played, matched by clip name. Compare two readings, since
    /// the taps that led to the screen are counted too.
    /// </summary>
    private int Beeps() => Game.Audio.played.Count(p => p.clip == MenuLogic.Instance!.touchSound!.name);

    /// <summary>From the main menu through the options button to the options screen, its panes in place.</summary>
    private void OpenOptions()
    {
        BootToMenu();
        Host.RunSeconds(1f);
        Click(ButtonAt(Menu, "Panel/Menu/Ways/Options"));
        Assert.True(Host.RunUntil(() => StateMachine.currentState is OptionsState, 60 * 3), "the options screen never opened");
        // The state becomes current before its panes have settled, so half a second more runs
        // before a test clicks in them.
        Host.RunSeconds(0.5f);
    }

    private Button At(string path) => ButtonAt(Options, View + path);

    /// <summary>A press on the slider at a share of its width, then the release.</summary>
    private void SlideTo(Slider s, float share)
    {
        // The share counts from the left edge: on a slider at x 100 and 200 wide, 0.25 presses at
        // x 150. The press and the release each get a frame of their own, so the slider handles
        // the press before the pointer lifts.
        var r = RectTransform.Of(s.gameObject).GetScreenRect();
        var at = new Vector2(r.x + r.width * share, r.center.y);
        Devices.Pointer.Press(at);
        Host.Frame();
        Devices.Pointer.Release(at);
        Host.Frame();
    }

    [Fact]
    public void The_options_button_opens_the_controls_tab_silently_and_back_returns_to_the_main_menu()
    {
        OpenOptions();
        var view = Options.optionsView!;
        // Tab 1 is the controls tab, as the two panel checks below bear out. The open tab's button
        // is told by its alpha: 1 when open, 0 when not.
        Assert.Equal(1, view.tabActive);
        Assert.True(view.controlPanel!.activeInHierarchy);
        Assert.False(view.audioPanel!.activeInHierarchy);
        Assert.Equal(1f, view.controlTabBtn!.color.a);
        Assert.Equal(0f, view.audioTabBtn!.color.a);
        // the way in beeped once (the menu button); opening the tab made no sound
        int beeps = Beeps();
        Click(At("AudioTab"));
        Assert.Equal(beeps + 1, Beeps());
        Assert.True(view.audioPanel.activeInHierarchy);
        Assert.Equal(1f, view.audioTabBtn.color.a);

        // the back key leaves through the camera move, and the menu takes input again
        PressBack();
        Assert.True(Host.RunUntil(MenuTakesInput, 60 * 3), "the main menu did not come back");
        // and the pointer's back works as well, a second visit opening on the controls tab again
        Click(ButtonAt(Menu, "Panel/Menu/Ways/Options"));
        Assert.True(Host.RunUntil(() => StateMachine.currentState is OptionsState, 60 * 3));
        Host.RunSeconds(0.5f);
        // The audio tab was open when the screen was left, so a 1 here shows that opening resets
        // the tab and does not remember the last one.
        Assert.Equal(1, view.tabActive);
        Click(ButtonAt(Options, "Panel/Back"));
        Assert.True(Host.RunUntil(MenuTakesInput, 60 * 3), "the back button did not lead to the main menu");
    }

    [Fact]
    public void The_credits_wait_two_seconds_then_drift_slowly_to_their_end_and_a_held_pointer_stops_them()
    {
        OpenOptions();
        var view = Options.optionsView!;
        Click(At("CreditsTab"));
        var scroll = view.creditScroll!;
        Assert.True(scroll.gameObject.activeInHierarchy);
        // A normalized position of 1 is the top of the list and smaller values lie further down,
        // so drifting lowers it.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Host.RunSeconds(1.5f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Host.RunSeconds(2.5f);
        float after = scroll.verticalNormalizedPosition;
        // Four seconds have run since the tab opened, two of them waiting. Two seconds of drift at
        // 0.02 a second give about 0.96; the bounds, 0.948 and 0.97, leave room for 2.6 down to
        // 1.5 seconds of drift.
        Assert.InRange(after, 1f - 0.02f * 2.6f, 1f - 0.02f * 1.5f);

        // held, the list stays where the player has it
        var centre = RectTransform.Of(scroll.gameObject).GetScreenRect().center;
        Devices.Pointer.Press(centre);
        Host.RunSeconds(1f);
        // A list still drifting would have moved by 0.02 in this second, far more than three
        // decimals let through.
        Assert.Equal(after, scroll.verticalNormalizedPosition, 3);
        Devices.Pointer.Release(centre);
        Host.Frame();

        // another tab and back: the list starts again from the top
        Click(At("AudioTab"));
        Click(At("CreditsTab"));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Audio_changes_are_stored_and_applied_to_the_live_sources_and_filling_the_tab_writes_nothing()
    {
        // Both are stored before the screen opens, because the sliders are filled from them, and
        // they differ from each other so that swapped sliders would show.
        Settings.SetFloat("soundVolume", 0.8f);
        Settings.SetFloat("musicVolume", 0.3f);
        OpenOptions();
        var view = Options.optionsView!;
        Click(At("AudioTab"));
        // the sliders show the stored values; filling them stored nothing new
        Assert.Equal(0.8f, view.soundSlider!.value, 3);
        Assert.Equal(0.3f, view.musicSlider!.value, 3);
        Assert.Equal(0.8f, Settings.GetFloat("soundVolume"), 5);

        var workshop = GameObject.Find("MenuWorkshop")!.GetComponent<AudioSource>()!;
        // A source plays at its own original volume times the sound setting: an original of 0.6
        // would play at 0.15 with the setting at 0.25. The product below uses the setting as it
        // landed, so it can be held to three decimals although the slide itself is only good to
        // two.
        float original = GameObject.Find("MenuWorkshop")!.GetComponent<options_audiohandler>()!.originalVolume;
        SlideTo(view.soundSlider, 0.25f);
        Assert.Equal(0.25f, Settings.GetFloat("soundVolume"), 2);
        Assert.Equal(0.25f, GameManager.user_settings_SoundVolume, 2);
        Assert.Equal(original * GameManager.user_settings_SoundVolume, workshop.volume, 3);

        SlideTo(view.musicSlider, 0.75f);
        Assert.Equal(0.75f, Settings.GetFloat("musicVolume"), 2);
        Assert.Equal(0.75f, Camera.main!.GetComponent<AudioSource>()!.volume, 2);

        // game music off: the camera's music stops at once and the choice is stored
        Click(At("AudioPanel/GameMusicToggle"));
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(0, Settings.GetInt("user_settings_AudioOnNew", -1));
        Assert.False(Camera.main!.GetComponent<AudioSource>()!.enabled);
        Assert.Equal("OFF", view.gameMusicToggle!.text);
        Click(At("AudioPanel/GameMusicToggle"));
        Assert.Equal(1, Settings.GetInt("user_settings_AudioOnNew", -1));
        Assert.Equal("ON", view.gameMusicToggle.text);
    }

    [Fact]
    public void Control_changes_are_stored_and_shown_and_the_scheme_wraps_both_ways()
    {
        OpenOptions();
        var view = Options.optionsView!;
        Assert.Equal(0, GameManager.user_settings_ControlScheme);
        Assert.True(view.controlPanels[0]!.activeSelf);

        // The schemes run from 0 to 3: left of 0 is 3, right of 3 is 0, and one more right is 1.
        // The flip checks below look at panel 1 for that reason.
        Click(At("ControlPanel/SchemeLeft"));
        Assert.Equal(3, GameManager.user_settings_ControlScheme);
        Assert.Equal(3, Settings.GetInt("controlScheme", -1));
        Assert.True(view.controlPanels[3]!.activeSelf);
        Assert.False(view.controlPanels[0]!.activeSelf);
        Click(At("ControlPanel/SchemeRight"));
        Assert.Equal(0, Settings.GetInt("controlScheme", -1));
        Click(At("ControlPanel/SchemeRight"));
        Assert.Equal(1, Settings.GetInt("controlScheme", -1));

        // flipped: the right-hand layout shows, its pedal while the car does not accelerate by itself
        var scheme = view.controlPanels[1]!.transform;
        Click(At("ControlPanel/FlipToggle"));
        Assert.Equal(1, Settings.GetInt("controlRight", -1));
        Assert.True(GameManager.user_settings_ControlFlip);
        Assert.Equal("ON", view.flipControlsToggle!.text);
        Assert.False(scheme.Find("BtnsLeft")!.gameObject.activeSelf);
        Assert.True(scheme.Find("BtnsRight/Pedal")!.gameObject.activeSelf);
        Click(At("ControlPanel/AutoAccelToggle"));
        Assert.Equal(1, Settings.GetInt("controlAutoAccel", -1));
        Assert.False(scheme.Find("BtnsRight/Pedal")!.gameObject.activeSelf);
        Click(At("ControlPanel/ShakeNitroToggle"));
        Assert.Equal(1, Settings.GetInt("user_settings_ShakeOn", -1));
        Assert.Equal(1, GameManager.user_settings_ShakeOn);
        Assert.Equal("ON", view.shakeNitroToggle!.text);

    }

    [Fact]
    public void A_change_on_the_pause_screen_in_a_real_race_relays_the_running_HUD_at_once()
    {
        Settings.SetInt("hasSeenControlsTutorial", 1);
        // Looked up by file name, so the test does not depend on the order of levels. A missing
        // name would give -1.
        int level = Array.IndexOf(GameManager.levelFileName, "Track4");
        GameManager.initGame((int)gameMode.quickRace, level, 2, 1, 6, true);
        Host.LoadFirstScene("Track4");
        Host.RunSeconds(1f);
        var inputs = GameUIHandler.selfReference!.Script__UIInputHandler!;
        // the race's music follows the stored music volume
        Assert.Equal(Settings.GetFloat("musicVolume", 0.5f), Camera.main!.GetComponent<AudioSource>()!.volume);
        Assert.NotNull(Camera.main.GetComponent<options_audiohandler>()!.winMusic);
        // Scheme 0 shows the analogue slider and scheme 1 the directional wheel, so one tap to the
        // right must swap the two.
        Assert.Equal(0, GameManager.user_settings_ControlScheme);
        Assert.True(inputs.UI_button_AnalogueSlider!.activeSelf);

        GlobalEventController.PauseGame(true);
        var pause = Assert.IsType<PauseState>(StateMachine.currentState);
        Host.RunSeconds(0.5f);
        // The pause screen keeps its options view under another path than the menu does, so At
        // cannot reach these buttons and the paths are written out.
        Click(pause.transform.Find("Panel/PausePanel/Options")!.GetComponent<Button>()!);
        Host.RunSeconds(0.5f);
        var view = pause.optionsView!;
        Assert.Equal(1, view.tabActive);
        Click(pause.transform.Find("Panel/OptionsPanel/OptionsView/ControlPanel/SchemeRight")!.GetComponent<Button>()!);
        Assert.Equal(1, Settings.GetInt("controlScheme", -1));
        Assert.True(inputs.UI_button_DirectionalWheel!.activeSelf, "the HUD shows the wheel at once");
        Assert.False(inputs.UI_button_AnalogueSlider.activeSelf);
        Click(pause.transform.Find("Panel/OptionsPanel/OptionsView/ControlPanel/FlipToggle")!.GetComponent<Button>()!);
        Assert.True(inputs.input_controlFlip);
        Assert.True(GlobalEventController.isGamePaused, "the race stays paused");
    }

    /// <summary>
    /// A volume goes to the nearer end of 0 to 1: 3.5 becomes 1 and -0.25 becomes 0. The boot does
    /// the correcting, so the value has to be stored before it.
    /// </summary>
    [Theory]
    [InlineData("soundVolume", 3.5f, 1f)]
    [InlineData("musicVolume", -0.25f, 0f)]
    public void A_stored_volume_out_of_range_is_brought_back_with_one_warning(string key, float stored, float expected)
    {
        Settings.SetFloat(key, stored);
        BootToMenu();
        Assert.Equal(expected, Settings.GetFloat(key, -1f));
        // Single fails on no warning as well as on two. The quotes around the key keep a warning
        // about another key from counting.
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("\"" + key + "\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scheme goes to the nearer end of 0 to 3, but a switch does not: 5 and 2 lie above 1 and
    /// still come back as 0, while user_settings_AudioOnNew comes back as 1.
    /// </summary>
    [Theory]
    [InlineData("controlScheme", 7, 3)]
    [InlineData("controlScheme", -2, 0)]
    [InlineData("controlRight", 5, 0)]
    [InlineData("controlAutoAccel", -1, 0)]
    [InlineData("user_settings_ShakeOn", 2, 0)]
    [InlineData("user_settings_AudioOnNew", 9, 1)]
    public void A_stored_switch_or_scheme_out_of_range_is_brought_back_with_one_warning_and_read_so(string key, int stored, int expected)
    {
        Settings.SetInt(key, stored);
        BootToMenu();
        Assert.Equal(expected, Settings.GetInt(key, -100));
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("\"" + key + "\"", StringComparison.Ordinal));
        if (key == "controlScheme") Assert.Equal(expected, GameManager.user_settings_ControlScheme);
    }
}
