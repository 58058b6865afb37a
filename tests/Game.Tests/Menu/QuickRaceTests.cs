/*
 * Walks the quick race from the main menu through the car screen and the track screen into a race
 * and back, with taps, mouse drags, touches and keys. OpenCarScreen boots the menu and gets past
 * the tutorial card, and WaitFor lets each screen settle before the next tap. The screens show
 * what MenuLogic holds, so tests read the chosen car, paint and track from Logic and what was kept
 * from Settings. CarScreen and TrackScreen look up spawned states and can only be read once their
 * screen has been reached. The whole-race test steers the car itself, calling Drive before every
 * frame until the results open.
 */
using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

public class QuickRaceTests : MenuTest
{
    private QuickRaceCarState CarScreen => (QuickRaceCarState)StateMachine.spawnedStates![typeof(QuickRaceCarState)];
    private QuickRaceTrackState TrackScreen => (QuickRaceTrackState)StateMachine.spawnedStates![typeof(QuickRaceTrackState)];
    /// <summary>
    /// Read anew at each use, so after a race it gives the menu's current instance and not the one
    /// from before the scene change.
    /// </summary>
    private static MenuLogic Logic => MenuLogic.Instance!;

    /// <summary>Until the screen is current and its panes have arrived (they take taps only then).</summary>
    private void WaitFor<T>() where T : State
    {
        // The message is put together after the wait has ended, so it names the state that was
        // current when time ran out.
        Assert.True(Host.RunUntil(() => StateMachine.currentState is T, 60 * 5), typeof(T).Name + " never opened; now " + StateMachine.currentState?.GetType().Name);
        Host.RunSeconds(0.4f);
    }

    /// <summary>From the main menu to the car screen, through the quick-race card when it is due.</summary>
    private void OpenCarScreen()
    {
        BootToMenu();
        Host.RunSeconds(1f);
        Click(ButtonAt(Menu, "Panel/Menu/Ways/QuickRace"));
        // The card is due while the key is 0 or missing. Tests that are not about it store 1
        // first; the first test leaves it due and checks that closing it stored 1.
        if (Settings.GetInt("tutorialQuickrace", 0) == 0)
        {
            WaitFor<TutorialState>();
            Click(ButtonAt(StateMachine.currentState!, "Panel/Pane/Okay"));
        }
        WaitFor<QuickRaceCarState>();
    }

    private void Tap(State screen, string button) => Click(ButtonAt(screen, "Panel/" + button));

    [Fact]
    public void The_car_arrows_wrap_both_ways_store_the_car_and_a_locked_car_shows_its_lock_and_cannot_be_raced()
    {
        OpenCarScreen();
        Assert.Equal(1, Settings.GetInt("tutorialQuickrace", 0));
        Assert.True(Logic.quickRaceCamera!.activeSelf);
        Assert.True(Rotation.holdingObject != null && Rotation.holdingObject.activeSelf, "the turntable disc shows");
        // One pip a car, numbered 0 to 21, which is why a step left from car 0 lands on 21.
        Assert.Equal(22, CarScreen.pips.Length);
        Assert.Equal(new[] { 0 }, ShownCars());

        // left of the first car is the last one, a career prize
        Tap(CarScreen, "Bottom/Left");
        Assert.Equal(21, Logic.currentQuickCar);
        Assert.Equal(21, Settings.GetInt("carType", -1));
        Assert.Equal(new[] { 21 }, ShownCars());
        Assert.Equal("Unlock in Anniversary Championship", CarScreen.unlockText!.text);
        Assert.Same(CarScreen.pipLockedSelected, CarScreen.pips[21]!.sprite);
        Host.RunSeconds(0.4f);
        Assert.False(CarScreen.selectLerp!.shown);
        // A tap needs both the button and its group to be interactable, so it is enough that one
        // of them is off.
        Assert.False(ButtonAt(CarScreen, "Panel/Bottom/SelectHolder/Select").IsInteractable() && CarScreen.selectLerp.group!.interactable);
        // even asked directly, a locked car goes nowhere
        Logic.GoToQuickRaceTrackSelect();
        Host.RunSeconds(0.5f);
        Assert.IsType<QuickRaceCarState>(StateMachine.currentState);

        // right of the last is the first again, and an owned car takes the select
        Tap(CarScreen, "Bottom/Right");
        Assert.Equal(0, Logic.currentQuickCar);
        Assert.Equal(0, Settings.GetInt("carType", -1));
        Assert.Equal("", CarScreen.unlockText.text);
        Assert.Same(CarScreen.pipUnlockedSelected, CarScreen.pips[0]!.sprite);
        Assert.Same(CarScreen.pipLocked, CarScreen.pips[21]!.sprite);
        Host.RunSeconds(0.4f);
        Assert.True(CarScreen.selectLerp.shown);
        Assert.True(CarScreen.selectLerp.group!.interactable);

        // back to the front: the showroom goes dark
        Tap(CarScreen, "Bottom/Menu");
        Assert.True(Host.RunUntil(MenuTakesInput, 60 * 4), "the main menu did not come back");
        Assert.False(Logic.quickRaceCamera.activeSelf);
        Assert.False(Rotation.holdingObject!.activeSelf);
        Assert.Empty(ShownCars());
    }

    /// <summary>
    /// The indices of the showroom cars that are active. Comparing the whole array also catches a
    /// second car left showing.
    /// </summary>
    private static int[] ShownCars() =>
        Enumerable.Range(0, Logic.quickRaceCars.Length).Where(i => Logic.quickRaceCars[i]!.activeSelf).ToArray();

    [Fact]
    public void The_track_screen_wraps_shows_each_entry_by_day_and_night_and_keeps_only_its_pictures()
    {
        Settings.SetInt("tutorialQuickrace", 1);
        OpenCarScreen();
        Tap(CarScreen, "Bottom/SelectHolder/Select");
        WaitFor<QuickRaceTrackState>();
        var t = TrackScreen;
        Assert.Equal(52, t.pips.Length);
        var seen = new List<string>();
        // Puts all that the screen shows for one entry into a single line, so a mismatch names the
        // entry. A missing picture gives an empty field instead of an exception.
        void Look(string what) => seen.Add(what + ":" + Logic.currentQuickMap + ":" + t.trackNameTxt!.text + ":" + t.timeTxt!.text + ":" +
            (t.timeOfDayImg!.sprite == t.nightSprite ? "moon" : "sun") + ":" + t.miniMapImg!.sprite?.name + ":" + t.trackImg!.sprite?.name + ":" + t.trackRecordTxt!.text);
        Look("start");
        Tap(t, "Bottom/Left");
        Look("left");
        Tap(t, "Bottom/Right");
        Tap(t, "Bottom/Right");
        Look("right");
        // From entry 1 ten steps lead to entry 11. Its pictures are those of track 07, where
        // halving the entry number as for 1 and 51 would give 06, so a picture's number cannot be
        // worked out from the entry.
        for (int i = 0; i < 10; i++) Tap(t, "Bottom/Right");
        Look("level 13");
        Assert.Equal(new[]
        {
            "start:0:Island:Day:sun:MiniMap_Track_01:Track_01_Island_Day:-- --",
            "left:51:Far East:Night:moon:MiniMap_Track_26:Track_26_FarEast_Night:-- --",
            "right:1:Island:Night:moon:MiniMap_Track_01:Track_01_Island_Night:-- --",
            "level 13:11:Ruins:Night:moon:MiniMap_Track_07:Track_07_Ruins_Night:-- --",
        }, seen);
        Assert.Same(t.miniMapImg!.sprite, t.miniMapReflImg!.sprite);
        Assert.Same(t.pipUnlockedSelected, t.pips[11]!.sprite);
        Assert.True(t.startLerp!.shown, "every quick-race track is open");

        // back to the cars: the showroom car comes back after its pause
        Tap(t, "Bottom/Menu");
        WaitFor<QuickRaceCarState>();
        Assert.Equal(new[] { 0 }, ShownCars());
        Assert.True(Logic.quickRaceCamera!.activeSelf);
    }

    // A drag turns the car only when it starts on the car; the tilt stays within its limits.
    [Fact]
    public void A_drag_on_the_car_turns_and_tilts_it_within_limits_and_a_drag_elsewhere_leaves_the_idle_spin()
    {
        Settings.SetInt("tutorialQuickrace", 1);
        OpenCarScreen();
        var table = EngineObject.FindObjectOfType<Rotation>()!;
        var car = Logic.quickRaceCars[0]!.transform;
        var onCar = table.sceneCamera!.WorldToScreenPoint(car.position + new Vector3(0f, 0.4f, 0f));
        // The camera counts y from the bottom of the screen and the pointer from the top: on a
        // screen 720 high, 500 becomes 220.
        var carPoint = new Vector2(onCar.x, Screen.height - onCar.y);
        float Yaw() => table.transform.eulerAngles.y;

        // a drag from a corner of the screen: the slow spin goes on
        float before = Yaw();
        // This drag covers 400 units, so a turn of half a degree at most can only be the idle
        // spin.
        Drag(new Vector2(20f, 20f), new Vector2(40f, 0f), 10);
        float turned = Mathf.DeltaAngle(before, Yaw());
        Assert.InRange(turned, 0f, 0.5f);
        Assert.False(table.hitCar);

        // on the car: the turn follows the pointer, 0.4 degrees a unit, and stops with it
        before = Yaw();
        // Three steps of 20 make 60 units, and the turn has to come out within a degree of 60.
        Drag(carPoint, new Vector2(20f, 0f), 3);
        float dragged = Mathf.DeltaAngle(before, Yaw());
        Assert.InRange(MathF.Abs(dragged), 59f, 61f);
        // the other way: the turn reverses
        before = Yaw();
        Drag(carPoint, new Vector2(-20f, 0f), 3);
        Assert.Equal(-MathF.Sign(dragged), MathF.Sign(Mathf.DeltaAngle(before, Yaw())));
        // far down and far up: the tilt stops at its limits
        Drag(carPoint, new Vector2(0f, 40f), 20);
        Assert.Equal(60f, table.pivotTilt!.localEulerAngles.x, 2);
        Drag(carPoint, new Vector2(0f, -40f), 20);
        Assert.Equal(20f, table.pivotTilt.localEulerAngles.x, 2);
        // let go: the slow spin comes back the frame after
        Host.RunFrames(3);
        // The idle turn is counted per frame, so it scales with the frame time.
        Assert.Equal(Time.deltaTime * table.rotSpeed, table.pivotInertia, 4);

        // a finger on a touch screen turns it the same way
        before = Yaw();
        var p = carPoint;
        // The first of the four frames only puts the finger down; the other three move it 20 units
        // each, the same 60 as the mouse drag. The touch keeps its id of 7 throughout, so it stays
        // one finger.
        for (int i = 0; i <= 3; i++)
        {
            Game.Input.SetTouches(new RawTouch(7, p));
            Host.Frame();
            p += new Vector2(20f, 0f);
        }
        Game.Input.SetTouches();
        Host.RunFrames(2);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(before, Yaw())), 59f, 61f);
    }

    /// <summary>The left button pressed at a point, moved a step each frame, then released.</summary>
    private void Drag(Vector2 from, Vector2 step, int frames)
    {
        // A frame with the button up comes first, so the press begins at rest at this point and
        // the jump from the last mouse position is not part of the drag.
        Game.Input.SetMouse(from.x, from.y, false);
        Host.Frame();
        Game.Input.SetMouse(from.x, from.y, true);
        Host.Frame();
        var p = from;
        for (int i = 0; i < frames; i++)
        {
            p += step;
            Game.Input.SetMouse(p.x, p.y, true);
            Host.Frame();
        }
        Game.Input.SetMouse(p.x, p.y, false);
        Host.Frame();
    }

    /// <summary>
    /// The second row passes null because its expected text comes from the formatter, which an
    /// attribute cannot call. The last assertion makes sure that this text is not itself the
    /// dashes.
    /// </summary>
    [Theory]
    [InlineData(599.99f, "-- --")]
    [InlineData(83.5f, null)]
    public void The_best_lap_reads_dashes_until_there_is_a_time(float best, string? shown)
    {
        BootToMenu();
        GameManager.bestQRLapTimeForTrack[4] = best;
        Logic.currentQuickMap = 4;
        Assert.Equal(shown ?? Utils.ReturnTimeFloatAsFormattedString(83.5f), Logic.GetCurrentQRLapTime());
        Assert.NotEqual("-- --", Utils.ReturnTimeFloatAsFormattedString(83.5f));
    }

    [Fact]
    public void Paint_cycles_the_cars_paints_and_the_single_paint_car_keeps_its_one()
    {
        Settings.SetInt("tutorialQuickrace", 1);
        OpenCarScreen();
        // The car starts on paint 1 and has four, so five taps read 2, 3, 4, 1, 2. A paint whose
        // textures do not match is marked in the list, so the failure shows which one.
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Tap(CarScreen, "Bottom/Paint");
            int k = Logic.quickCarSkin;
            var m = Logic.carMaterials[0]!;
            // the menu picture of that paint, and the race paint as its mask
            bool shown = ReferenceEquals(m.mainTexture, Resources.Load<Texture2D>("Resources_Packaged/Cars/MenuCar_Hatchback_Skin_" + k))
                && ReferenceEquals(m.GetTexture("_MaskTex"), Resources.Load<Texture2D>("InGameTextures/Car_01_Hatchback_skin0" + k));
            seen.Add(k + "=" + Settings.GetInt("car_0_presentSkin", -1) + (shown ? "" : " not shown"));
        }
        Assert.Equal(new[] { "2=2", "3=3", "4=4", "1=1", "2=2" }, seen);
        // The car is set directly, without the arrows. Car 12 has a single paint, so the step
        // leads from 1 back to 1 and is still stored under that car's own key.
        Logic.currentQuickCar = 12;
        Logic.incrementQuickCarMaterial();
        Assert.Equal(1, Logic.quickCarSkin);
        Assert.Equal(1, Settings.GetInt("car_12_presentSkin", -1));
        // the paint is never the career paint
        Assert.False(Settings.HasKey("careerSkin"));
    }

    [Fact]
    public void A_whole_quick_race_from_the_menu_comes_back_to_the_track_screen_with_its_best_lap()
    {
        Settings.SetInt("hasSeenControlsTutorial", 1);
        OpenCarScreen();
        Tap(CarScreen, "Bottom/Right");
        Assert.Equal(1, Logic.currentQuickCar);
        Tap(CarScreen, "Bottom/Paint");
        Tap(CarScreen, "Bottom/Paint");
        Assert.Equal(3, Logic.quickCarSkin);
        Tap(CarScreen, "Bottom/SelectHolder/Select");
        WaitFor<QuickRaceTrackState>();
        // Paints count from 1 on the car screen, but this key holds the choice counted from 0:
        // paint 3 is stored as 2.
        Assert.Equal(2, Settings.GetInt("QRSkinTemp", -1));
        Tap(TrackScreen, "Bottom/Right");
        Tap(TrackScreen, "Bottom/Right");
        Assert.Equal("Desert", TrackScreen.trackNameTxt!.text);
        Assert.Equal("-- --", TrackScreen.trackRecordTxt!.text);

        bool coveredAtLoad = false;
        // Noted at the moment the race scene loads, since the overlay may be gone by the time the
        // test looks. The handler has to be in place before the start is tapped.
        SceneManager.sceneLoaded += _ => { if (SceneManager.activeSceneName == "Track2") coveredAtLoad = Loader.Covering; };
        Tap(TrackScreen, "Bottom/StartHolder/Start");
        Assert.True(TrackScreen.fadeIntoLoadObject!.activeSelf, "the cover fades in at the tap");
        // Entry 2 of the track screen is race_Track 3 and loads the scene Track2, while its best
        // lap is kept under index 2. The picked paint does not show in carSkin, which is 0 here.
        Assert.Equal((gameMode.quickRace, 3, 5, 6, 1, 0), (GameManager.game_Mode, GameManager.race_Track, GameManager.race_NumLaps, GameManager.race_NumCars, GameManager.localPlayer.carType, GameManager.localPlayer.carSkin));
        Assert.Equal(1, Settings.GetInt("inQuickRace", 0));
        // a short race
        GameManager.race_NumLaps = 1;
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "Track2", 60 * 3), "the race never loaded");
        Assert.True(coveredAtLoad, "the race loads behind the loading overlay");

        var layout = TrackLayout.For(TrackCatalog.ForLevel(3));
        bool done = false;
        // Gives up after 14400 frames. The keys are set before each frame, so the car steers by
        // where the last frame left it.
        for (int f = 0; f < 60 * 240 && !done; f++)
        {
            Drive(layout);
            Host.Frame();
            done = StateMachine.currentState is ResultsState;
        }
        // Let go before the results are used, or the throttle and an arrow would stay held on the
        // screens that follow.
        Release();
        Assert.True(done, "the results never opened");
        float best = GameManager.bestQRLapTimeForTrack[2];
        Assert.True(best < GameManager.NoBestTime, "no best lap was kept");
        Assert.InRange(best, 5f, 120f);
        Host.RunSeconds(1.5f);
        Click(ButtonAt(StateMachine.currentState!, "Panel/Buttons/QuickRaceButtons/NewRace"));
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu" && StateMachine.currentState is QuickRaceTrackState, 60 * 5), "not back at the track screen");
        Host.RunSeconds(2f);
        // Track entry, car and paint all have to outlast the trip through the race scene.
        Assert.Equal((2, 1, 3), (Logic.currentQuickMap, Logic.currentQuickCar, Logic.quickCarSkin));
        Assert.Equal(Utils.ReturnTimeFloatAsFormattedString(best), TrackScreen.trackRecordTxt!.text);
        Assert.Equal(best, Settings.GetFloat("bestQRLapTimeForTrack2", 0f));
        Assert.True(Host.RunUntil(() => !Loader.Covering, 60 * 3), "the loading overlay stayed");
        // the showroom stays dark until the player goes back to the cars
        Assert.False(Logic.quickRaceCamera!.activeSelf);
        Assert.DoesNotContain(Log.Captured, l => l.Level >= LogLevel.Error && l.Text.Contains("not built yet", StringComparison.Ordinal) && l.Text.Contains("quick", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The player's keys: throttle held, arrows toward a point on the centre line ahead.</summary>
    private void Drive(TrackLayout layout)
    {
        // Until the race has made the player's car there is nothing to steer, and only the
        // throttle is held.
        var car = Base_GameLogic_NEW.instance?.localCarBaseLogic;
        bool left = false, right = false;
        if (car != null)
        {
            var p = car.transform.position;
            var (s, _, _) = layout.Project(p);
            // Aims 9 units further along the centre line. Wrap carries the aim over the end of the
            // lap: on a lap of 500, 495 becomes 4.
            var target = layout.PointAt(layout.Wrap(s + 9f), 0f);
            float angle = Utils.GetSignedXZAngle(target - p, car.transform.right);
            // Within 4 degrees either way no arrow is held, which keeps the car from swinging
            // between left and right on a straight: 10 steers right, -10 left, 2 neither.
            right = angle > 4f;
            left = angle < -4f;
        }
        Game.Input.SetKey(KeyCode.RightShift, true);
        Game.Input.SetKey(KeyCode.LeftArrow, left);
        Game.Input.SetKey(KeyCode.RightArrow, right);
    }

    private void Release()
    {
        foreach (var k in new[] { KeyCode.RightShift, KeyCode.LeftArrow, KeyCode.RightArrow }) Game.Input.SetKey(k, false);
    }
}
