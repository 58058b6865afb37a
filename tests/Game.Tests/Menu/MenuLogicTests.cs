/*
 * Drives the menu scene's logic object in a booted game and checks what comes out of it: current
 * screen, camera position, scene loads, sounds, log lines and opened links. Each test starts with
 * BootToMenu, which returns once the main menu takes input, then acts through MenuLogic and moves
 * time on with Host. ReloadMenu brings the scene in a second time, so MenuLogic.Instance has to be
 * read after it, not before. RecordLoads fills _loads, from which the level loading test takes the
 * scene and the moment of the load.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Menu;

public class MenuLogicTests : MenuTest
{
    /// <summary>
    /// Stays empty until RecordLoads has subscribed. The times are unscaled, so they measure real
    /// waiting whatever the time scale is.
    /// </summary>
    private readonly List<(string scene, float at)> _loads = new();

    /// <summary>
    /// Call it after BootToMenu; the start-up chain loads scenes of its own, and they would
    /// otherwise take index 0. The handler ignores its argument and reads the active scene's name
    /// at the moment of the event.
    /// </summary>
    private void RecordLoads() => SceneManager.sceneLoaded += _ => _loads.Add((SceneManager.activeSceneName, Time.unscaledTime));

    /// <summary>The menu scene again, as the way back from a race brings it.</summary>
    private void ReloadMenu()
    {
        SceneManager.LoadScene("MainMenu");
        // Half a second lets the new menu start, yet stays inside its first second, which the
        // options move test depends on.
        Host.RunSeconds(0.5f);
    }

    // The return from a race: the first flag in the order quick race, career, multiplayer wins and only it is cleared.
    [Theory]
    [InlineData(true, true, true, "quick", false, true, true)]
    [InlineData(false, true, true, "career", false, false, true)]
    [InlineData(false, false, true, "multiplayer", false, false, false)]
    public void The_return_from_a_race_honours_the_first_resume_flag_and_clears_only_it(bool quick, bool career, bool multi, string taken, bool quickAfter, bool careerAfter, bool multiAfter)
    {
        BootToMenu();
        // These are the leftovers of a race, with values that can be told apart afterwards: paint
        // 2 must come back as skin 3, track 7 as map 6 and car 5 as car 5.
        Settings.SetInt("QRSkinTemp", 2);
        GameManager.race_Track = 7;
        GameManager.localPlayer.carType = 5;
        GameManager.mainMenu_LaunchAtQuickRaceTrackSelect = quick;
        GameManager.mainMenu_LaunchAtCareerCupSelect = career;
        GameManager.mainMenu_LaunchAtMultiplayerLobby = multi;
        ReloadMenu();
        // The flags not taken must keep their values. With all three set, quick race wins and the
        // result is (false, true, true).
        Assert.Equal((quickAfter, careerAfter, multiAfter),
            (GameManager.mainMenu_LaunchAtQuickRaceTrackSelect, GameManager.mainMenu_LaunchAtCareerCupSelect, GameManager.mainMenu_LaunchAtMultiplayerLobby));
        var menu = MenuLogic.Instance!;
        if (taken == "quick") Assert.IsType<QuickRaceTrackState>(StateMachine.currentState);
        else if (taken == "career") Assert.IsType<CupSelectState>(StateMachine.currentState); // the career comes back to its cup screen
        else
        {
            // the lobby opens straight away
            var mp = Assert.IsType<MultiplayerState>(StateMachine.currentState);
            Assert.Equal(MpPanel.MatchSettings, mp.currentPanel);
            Assert.True(menu.inLobby);
            // The lobby case ends here because the quick race map and car checked below are
            // expected only of the other two ways back.
            return;
        }
        Assert.Equal(6, menu.currentQuickMap);
        Assert.Equal(5, menu.currentQuickCar);
        // The paint is checked for the quick race alone; map and car are checked for the career as
        // well.
        if (taken == "quick") Assert.Equal(3, menu.quickCarSkin);
    }

    [Fact]
    public void Entering_the_menu_paused_is_repaired_and_said_and_a_beep_without_a_menu_is_silent()
    {
        BootToMenu();
        Time.timeScale = 0f;
        ReloadMenu();
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Warning && l.Text == "MenuLogic: entered the menu with timeScale 0 - forcing it to 1. Something left the game paused.");

        // Sounds from the boot and the reload are dropped, so the list compared below holds just
        // these two calls, in order.
        Game.Audio.Clear();
        MenuLogic.Beep();
        MenuLogic.MoneyBeep();
        Host.Frame();
        Assert.Equal(new[] { "Menu_Touch", "Menu_Money" }, Game.Audio.played.Select(p => p.clip));

        // A scene with nothing but this object leaves no menu to play through. Both calls must
        // then do nothing and not throw, including the one with a null clip name.
        LoadScene(() => new GameObject("Ground"));
        Game.Audio.Clear();
        MenuLogic.Beep();
        MenuLogic.CustomBeep(null);
        Host.Frame();
        Assert.Empty(Game.Audio.played);
    }

    [Fact]
    public void Camera_moves_play_forward_backward_or_jump_to_the_end_of_their_clip()
    {
        BootToMenu();
        var menu = MenuLogic.Instance!;
        var cam = menu.mainCamera!.transform;
        var start = cam.position;
        var clip = menu.mainCamera.GetComponent<ClipPlayer>()!.GetClip("Start-To-Options")!;
        // The expected end position is sampled from the clip itself, so moving the camera's target
        // in the clip does not break the test. Changing its length does, since one second is
        // asserted below.
        clip.Sample(clip.length, out var optionsSpot, out _, out _);

        float length = menu.PlayForward("Start-To-Options");
        Assert.Equal(1f, length, 3);
        Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(cam.position, start) > 0.1f && Vector3.Distance(cam.position, optionsSpot) > 0.1f, "half way");
        // With the half second above this makes 1.1 s, just past the end of the one second clip.
        Host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(cam.position, optionsSpot) < 1e-3f);

        menu.PlayBackward("Start-To-Options");
        Host.RunSeconds(1.1f);
        Assert.True(Vector3.Distance(cam.position, start) < 1e-3f);

        menu.JumpToEnd("Start-To-Options");
        // No frame runs between the jump and this check, so the camera must be moved inside the
        // call. The later check catches a clip that would still be playing and carry it away.
        Assert.True(Vector3.Distance(cam.position, optionsSpot) < 1e-3f, "at once");
        Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(cam.position, optionsSpot) < 1e-3f, "and stays");
    }

    [Fact]
    public void The_options_move_ignores_taps_in_the_first_second_and_while_the_menu_is_busy()
    {
        BootToMenu();
        var menu = MenuLogic.Instance!;
        var cam = menu.mainCamera!.transform;
        var start = cam.position;
        ReloadMenu();
        // half a second after the load: too early
        menu = MenuLogic.Instance!;
        // This call comes about 0.5 s after the load and the camera is checked at about 0.8 s, so
        // the first second alone has to hold it back.
        menu.StartRoutine(menu.gotoOptions());
        Host.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(menu.mainCamera!.transform.position, start) < 1e-3f);
        Host.RunSeconds(0.5f);
        // By now about 1.3 s have passed since the load, so the busy flag is the only thing left
        // to refuse the move.
        MenuLogic.isBusy = true;
        menu.StartRoutine(menu.gotoOptions());
        Host.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(menu.mainCamera.transform.position, start) < 1e-3f);
        MenuLogic.isBusy = false;
        // The same call with both obstacles gone must get through; without it the two refusals
        // above would also pass if the move never worked.
        menu.StartRoutine(menu.gotoOptions());
        Host.RunSeconds(0.3f);
        Assert.Equal(3, menu.droidTrack);
        Assert.True(Vector3.Distance(menu.mainCamera.transform.position, start) > 0.1f);
    }

    // Career races fade the track picture in and load after 1.2 s; quick races wait 0.22 s, cover at once and load a frame
    // later; the credits fade the general picture; a reversed track loads its forward scene.
    [Theory]
    [InlineData(4, true, "Track2_Night", 1.2f, true)]
    [InlineData(-3, true, "Track2", 1.2f, true)]
    [InlineData(5, false, "Track3", 0.22f, false)]
    [InlineData(MenuLogic.CreditsLevel, true, "Track_Credits", 1.2f, true)]
    public void Loading_a_level_covers_the_screen_waits_and_loads_the_scene(int level, bool normal, string scene, float wait, bool fades)
    {
        BootToMenu();
        // The loading overlay lifts half a second after the menu loads and fades for a second. Two
        // seconds outlast that, so the cover seen below belongs to this level load.
        Host.RunSeconds(2f);
        RecordLoads();
        var menu = MenuLogic.Instance!;
        float from = Time.unscaledTime;
        menu.StartRoutine(menu.loadLevel(level, normal));
        // No frame has run since StartRoutine, so the routine must take the lock in its first
        // step, before its first wait.
        Assert.True(MenuLogic.isBusy);
        if (fades) Assert.True(Loader.Covering && Loader.Opacity < 0.1f, "a fade starts at once");
        else Assert.False(Loader.IsSpawned() && Loader.Covering, "nothing covers the screen yet");
        // The result is not asserted: if no scene loads within 200 frames, the list is empty and
        // reading _loads[0] fails the test.
        Host.RunUntil(() => _loads.Count > 0, 200);
        Assert.Equal(scene, _loads[0].scene);
        // The lower bound is the wait itself; the extra 0.06 s allows for frame steps and the
        // quick race's additional frame. For 0.22 the load must fall between 0.22 and 0.28 s.
        Assert.InRange(_loads[0].at - from, wait, wait + 0.06f);
        Assert.True(Loader.Instance!.requestedShown);
    }

    [Fact]
    public void A_level_outside_the_table_is_refused_and_frees_the_menu()
    {
        BootToMenu();
        var menu = MenuLogic.Instance!;
        menu.StartRoutine(menu.loadLevel(99, true));
        // The refusal has to release the lock at once, as no frame runs before this check. A lock
        // left behind would keep the menu from taking input.
        Assert.False(MenuLogic.isBusy);
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Error && l.Text == "MenuLogic.loadLevel: there is no level 99");
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData("https://x.com/QuoravelRacing", "x.com", true)]
    [InlineData("http://x.com/QuoravelRacing", "x.com", true)]
    [InlineData("https://X.COM/QuoravelRacing", "x.com", true)]
    [InlineData("https://x.com.example.org/", "x.com", false)]
    [InlineData("https://example.org/?go=x.com", "x.com", false)]
    [InlineData("https://user@x.com/", "x.com", false)]
    [InlineData("ftp://x.com/file", "x.com", false)]
    [InlineData("file:///etc/passwd", "x.com", false)]
    [InlineData("javascript:alert(1)", "x.com", false)]
    [InlineData("x.com/QuoravelRacing", "x.com", false)]
    [InlineData("/QuoravelRacing", "x.com", false)]
    [InlineData("https://x.com/a\" & calc", "x.com", true)]
    [InlineData("", "x.com", false)]
    [InlineData(null, "x.com", false)]
    public void Only_an_absolute_web_address_on_the_expected_host_reaches_the_browser(string? address, string host, bool opened)
    {
        BootToMenu();
        // The whole host is compared, ignoring case: X.COM passes, while x.com.example.org is
        // refused although it begins with x.com. User details before the host are refused even
        // when the host matches.
        Assert.Equal(opened, LinkOpener.Open(address, host));
        Assert.Equal(opened ? 1 : 0, Devices.Browser.Opened.Count);
        // what goes on is one escaped argument: no quote or space survives
        Assert.All(Devices.Browser.Opened, u => Assert.DoesNotContain(u.AbsoluteUri, c => c == '"' || c == ' '));
        if (!opened) Assert.Contains(Log.Captured, l => l.Level == LogLevel.Warning && l.Text.StartsWith("LinkOpener: refused", StringComparison.Ordinal));
        // the menu's own opener takes only the game's hosts
        MenuLogic.Instance!.OpenURL("https://example.org/");
        Assert.Equal(opened ? 1 : 0, Devices.Browser.Opened.Count);
    }

    [Fact]
    public void The_volumes_are_seeded_when_missing_and_applied_to_the_music_and_the_lock_holds_for_its_time()
    {
        BootToMenu();
        var menu = MenuLogic.Instance!;
        var music = menu.mainCamera!.GetComponent<AudioSource>()!;
        // With both keys gone the call must write the defaults, 0.5 and 1, and apply them too. The
        // second round below shows that stored values are kept.
        Settings.DeleteKey("musicVolume");
        Settings.DeleteKey("soundVolume");
        menu.syncroniseOptions();
        Assert.Equal(0.5f, Settings.GetFloat("musicVolume"));
        Assert.Equal(1f, Settings.GetFloat("soundVolume"));
        Assert.Contains(Log.Captured, l => l.Text == "*** musicVolume key not found - setting default volume: 0.5");
        Assert.Equal(0.5f, music.volume, 3);

        Settings.SetFloat("musicVolume", 0.25f);
        Settings.SetFloat("soundVolume", 0.75f);
        menu.syncroniseOptions();
        Assert.Equal(0.25f, music.volume, 3);
        Assert.Equal(0.75f, menu.soundVolume);

        menu.StartRoutine(menu.lockGui(0.5f));
        Assert.True(MenuLogic.isBusy);
        // The lock of 0.5 s is probed on both sides of its end, at 0.45 s and at 0.55 s.
        Host.RunSeconds(0.45f);
        Assert.True(MenuLogic.isBusy);
        Host.RunSeconds(0.1f);
        Assert.False(MenuLogic.isBusy);
    }

    [Fact]
    public void Cached_car_unlocks_with_a_missing_or_bad_number_are_ignored()
    {
        BootToMenu();
        // The list covers a well-formed pair, a number that is not one, a missing number, an empty
        // string, a doubled separator and a number too large for an int.
        foreach (var joined in new[] { "a|3", "a|x", "a", "", "a||", "a|99999999999999" })
            Assert.Null(Record.Exception(() => MenuLogic.Instance!.UnlockCachedCars(joined)));
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error && l.Text.StartsWith("MenuLogic", StringComparison.Ordinal));
    }
}
