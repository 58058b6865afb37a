/*
 * Tests the two controllers that can drive a car: the computer driver, which follows waypoints,
 * and the player's input from keys, shakes and touches. The computer tests cover how AIManager
 * gathers its lines, then use Driver to get a car on a straight line and call single steps of the
 * controller by hand. The player tests use PlayerCar, feed simulated input and run frames, because
 * input is turned into controls once per frame. Settings and input are static, so each test sets
 * what it depends on.
 */
using Quoravel.Engine;
using Quoravel.Game;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game.Tests.Race;

public class ComputerDriverTests : RaceTest
{
    /// <summary>
    /// Builds a lookup by exact name that returns null for a missing object, so a test can leave
    /// chosen gaps in a line.
    /// </summary>
    private static Func<string, GameObject?> Names(params string[] names)
    {
        var map = names.ToDictionary(n => n, n => new GameObject(n), StringComparer.Ordinal);
        return n => map.TryGetValue(n, out var g) ? g : null;
    }

    [Fact]
    public void GapsOfOneOrTwoAreSkippedAndThreeEndTheLine()
    {
        LoadScene(() => { });
        // Points 06 and 07 are missing, a gap of two, so the search still reaches 08 and finds
        // seven. In the next list 06 to 08 are missing, and the search stops before 09 with six.
        var seven = Names("BestLine_00", "BestLine_01", "BestLine_02", "BestLine_03", "BestLine_04", "BestLine_05", "BestLine_08");
        Assert.Equal(7, AIManager.GatherWaypoints(0, seven, false).Length);
        var six = Names("BestLine_00", "BestLine_01", "BestLine_02", "BestLine_03", "BestLine_04", "BestLine_05", "BestLine_09");
        Assert.Equal(6, AIManager.GatherWaypoints(0, six, false).Length);
        var reversed = AIManager.GatherWaypoints(0, seven, true);
        Assert.Equal("BestLine_08", reversed[0].gameObject.name);
        Assert.Equal("BestLine_00", reversed[^1].gameObject.name);
        var slow = AIManager.GatherWaypoints(1, Names("WorstLine_00", "Point01", "SlowLine_02", "BestLine_03"), false);
        Assert.Equal(new[] { "WorstLine_00", "Point01", "SlowLine_02" }, slow.Select(t => t.gameObject.name));
        Assert.NotNull(AIManager.FindWaypoint(123, 0, Names("BestLine_123")));
    }

    [Fact]
    public void AShortSlowLineBorrowsFastPointsAndWarnsOnce()
    {
        LoadScene(() =>
        {
            for (int i = 0; i < 10; i++) new GameObject("BestLine_" + i.ToString("00")).transform.position = new Vector3(i, 0f, 0f);
            for (int i = 0; i < 6; i++) new GameObject("SlowLine_" + i.ToString("00")).transform.position = new Vector3(i, 0f, 2f);
            new GameObject("GameLogic").AddComponent<AIManager>();
        });
        Assert.Equal(1, Log.Count("fast points stand in", LogLevel.Warning));
        var ai = GameObject.Find("GameLogic")!.GetComponent<AIManager>()!;
        // A bias of 0.5 lies halfway between the lines. Point 3 has z = 0 on the fast line and 2
        // on the slow one, which gives 1; point 8 lies past the six slow points, so a fast point
        // is used for both and z stays 0.
        var path = AIManager.BiasedPath(ai.fastWaypoints.Select(t => t.position).ToList(), ai.slowWaypoints.Select(t => t.position).ToList(), 0.5f);
        Assert.Equal(10, path.Length);
        Assert.Equal(new Vector3(3f, 0f, 1f), path[3]);
        Assert.Equal(new Vector3(8f, 0f, 0f), path[8]);
    }

    [Fact]
    public void WithoutAnyLineAComputerCarSitsStillAndOneErrorIsLogged()
    {
        LoadScene(() => new GameObject("GameLogic").AddComponent<AIManager>());
        var (car, _) = MakeCar(2);
        // This takes the place of the scripted controller from MakeCar, so the outputs read below
        // are the computer driver's own.
        car.attachControllerOfType(typeof(CarController_AI));
        car.setReady();
        Host.RunFrames(30);
        var ai = (CarController_AI)car.Script_ControllerLogic!;
        Assert.Equal(0f, ai.output_Accelerator);
        Assert.Equal(0f, ai.output_Steering);
        Assert.Equal(1, Log.Count("no driving line", LogLevel.Error));
    }

    /// <summary>
    /// Outside the career the difficulty row is 0.5 and only n varies: 3 gives -0.3 and 0 gives
    /// none. In the career, with n = 2, raising the difficulty from 0 to 1 shrinks the handicap
    /// from -0.3 to -0.1.
    /// </summary>
    [Theory]
    [InlineData(3, false, 0.5f, -0.3f)]
    [InlineData(0, false, 0.5f, 0f)]
    [InlineData(2, true, 1f, -0.1f)]
    [InlineData(2, true, 0f, -0.3f)]
    public void StartHandicaps(int n, bool career, float difficulty, float expected)
        => Assert.Equal(expected, CarController_AI.StartHandicap(n, career, difficulty), 5);

    /// <summary>
    /// Lays point i at x = i × spacing, so with the defaults point 5 is at x = 20 and the last is
    /// point 19. The line must exist when AIManager is added, and the controller is attached before
    /// setReady. One frame has already run on return, so tests overwrite the navigation fields they
    /// use.
    /// </summary>
    private CarController_AI Driver(int points = 20, float spacing = 4f)
    {
        LoadScene(() =>
        {
            for (int i = 0; i < points; i++) new GameObject("BestLine_" + i.ToString("00")).transform.position = new Vector3(i * spacing, 0.3f, 0f);
            new GameObject("GameLogic").AddComponent<AIManager>();
        });
        var (car, _) = MakeCar(3);
        car.attachControllerOfType(typeof(CarController_AI));
        car.setReady();
        Host.Frame();
        return (CarController_AI)car.Script_ControllerLogic!;
    }

    [Fact]
    public void AQuickRaceHandicapDecaysToZeroByTheFirstTick()
    {
        var ai = Driver();
        // The single frame run by Driver is enough to bring the handicap to zero and give full
        // throttle.
        Assert.Equal(0f, ai.speedModifier);
        Assert.Equal(1f, ai.output_Accelerator);
        Assert.Equal(0.15f, ai.speedModifierTime, 5);
        Assert.Equal(20, ai.totalNavPoints);
    }

    [Fact]
    public void AStandingCarStepsBackOnePointPerTickUntilItMovesFasterThanTwo()
    {
        var ai = Driver();
        ai.currentNavPoint = 5;
        ai.stuckCounter = 0;
        ai.transform.position = new Vector3(20f, 0.3f, 0f); // on point 5
        // At speed 0 the driver goes back from 5 to 4 and then to 3, although the car stays on
        // point 5. Speed 1 neither steps back nor lets it advance. Speed 3 clears the counter, and
        // the driver moves on by one point only, to 4, not straight to the nearest.
        ai.UpdateCurrentNavPoint(0f);
        Assert.Equal(4, ai.currentNavPoint);
        ai.UpdateCurrentNavPoint(0f);
        Assert.Equal(3, ai.currentNavPoint);
        ai.UpdateCurrentNavPoint(1f);        // moving, but not fast enough to clear the counter
        Assert.Equal(3, ai.currentNavPoint);
        ai.UpdateCurrentNavPoint(3f);        // point 4 is nearer than 3: advance again
        Assert.Equal(4, ai.currentNavPoint);
        ai.currentNavPoint = 0;
        ai.stuckCounter = 0;
        ai.UpdateCurrentNavPoint(0f);        // wraps from 0 to the last point
        Assert.Equal(19, ai.currentNavPoint);
    }

    [Theory]
    [InlineData(0f, 18, 1)]      // at least one point ahead
    [InlineData(10f, 18, 1)]     // floor(1.7) = 1
    [InlineData(45f, 18, 6)]     // floor(6.775) = 6, wrapping past the end
    public void TheTargetLiesFurtherAheadTheFasterTheCar(float speed, int current, int ahead)
    {
        var ai = Driver();
        ai.currentNavPoint = current;
        ai.UpdateTargetNavPoint(speed);
        // The modulo is the wrap of the 20 point loop: from 18, six points ahead is 24, which is
        // point 4.
        Assert.Equal((current + ahead) % 20, ai.targetNavPoint);
    }

    [Fact]
    public void SteeringMovesAThirdOfTheWayTowardTheClampedTarget()
    {
        // In the first case 90 / 45 = 2 is clamped to 1, and 0.5 × 0.7 = 0.35 of the way from 0
        // gives 0.35. In the second 25 / 50 = 0.5 needs no clamp, and 0.2 + 0.35 × 0.3 gives
        // 0.305.
        Assert.Equal(0.35f, CarController_AI.SmoothSteering(0f, 90f, 45f, 0.5f, 0.7f), 5);
        Assert.Equal(0.2f + 0.35f * (0.5f - 0.2f), CarController_AI.SmoothSteering(0.2f, 25f, 50f, 0.5f, 0.7f), 5);
    }

    [Fact]
    public void AComputerCarSteersTowardItsTarget()
    {
        var ai = Driver();
        // the line runs along +x; a car facing +x but to the right of it (world −z side... here +z) turns back toward it
        ai.transform.position = new Vector3(8f, 0.3f, 6f);
        ai.currentNavPoint = 2;
        ai.UpdateTargetNavPoint(0f);
        ai.UpdateSteering();
        var car = ai.Script_CarBaseLogic!;
        var before = Vector3.Distance(ai.transform.position + ai.transform.right, new Vector3(12f, 0.3f, 0f));
        // Turns the car by 10 degrees in the direction steered, about its own z axis, and checks
        // that a point one unit ahead of it comes nearer to (12, 0.3, 0). That is point 3, the
        // target one ahead of point 2 at speed 0. The test thus needs no assumption about which
        // sign means left.
        var turned = ai.transform.rotation * Quaternion.AngleAxis(10f * Mathf.Sign(ai.output_Steering), Vector3.forward);
        var after = Vector3.Distance(ai.transform.position + turned * Vector3.right, new Vector3(12f, 0.3f, 0f));
        Assert.NotEqual(0f, ai.output_Steering);
        Assert.True(after < before);
        Assert.NotNull(car);
    }

    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(1f, 50f, 50f)]
    [InlineData(0.5f, 50f, 40f)]
    public void NitroPointsMixTheirModifierInByDifficulty(float difficulty, float modifier, float expected)
    {
        var ai = Driver();
        ai.difficulty = difficulty;
        ai.nitroChance = 30f;
        // Difficulty is the weight of the new value: at 0.5 a chance of 30 and a modifier of 50
        // give 30 + 0.5 × 20 = 40.
        ai.AddNitroModifier(modifier);
        Assert.Equal(expected, ai.nitroChance, 4);
    }

    [Fact]
    public void AfterARespawnTheDriverResumesFromThePointOfItsLastMarker()
    {
        var ai = Driver();
        ai.currentNavPoint = 7;
        // Setting the respawn point also makes the driver remember its current point, 7; the later
        // move to 12 must not alter that.
        ai.Script_CarBaseLogic!.setRespawnPoint(ai.transform);
        ai.currentNavPoint = 12;
        ai.respawned();
        Assert.Equal(7, ai.currentNavPoint);
    }
}

public class PlayerControlTests : RaceTest
{
    /// <summary>
    /// The settings are static and are set before the first frame, so that frame already reads
    /// steering by scheme 0 and no automatic throttle.
    /// </summary>
    private (CarBaseLogic car, CarController_UserInput input) PlayerCar()
    {
        LoadScene(() => { });
        var (car, _) = MakeCar(0);
        car.setUpgrades(0, 0, 0, 0);
        car.attachControllerOfType(typeof(CarController_UserInput));
        car.setReady();
        GameManager.user_settings_ControlAutoAccelerate = false;
        GameManager.user_settings_ControlScheme = 0;
        Host.Frame();
        return (car, (CarController_UserInput)car.Script_ControllerLogic!);
    }

    [Fact]
    public void AHeldArrowKeyMovesTheSteering0Point08PerFrameUpTo1Point18()
    {
        var (_, input) = PlayerCar();
        Hold(KeyCode.RightArrow);
        Host.Frame();
        Assert.Equal(0.18f, input.output_Steering, 4);
        Host.Frame();
        Assert.Equal(0.26f, input.output_Steering, 4);
        var seen = new List<float>();
        // From 0.26 another twelve steps of 0.08 would reach 1.22, so 40 frames are enough to show
        // that the limit of 1.18 holds.
        for (int i = 0; i < 40; i++) { Host.Frame(); seen.Add(input.output_Steering); }
        Assert.True(seen.Max() > 1f);
        Assert.True(seen.Max() <= 1.18f + 1e-4f);
        Hold();
        Host.RunFrames(15);
        Assert.Equal(0f, input.output_Steering); // centring
    }

    [Fact]
    public void ShiftKeysGiveThrottleAndNitro()
    {
        var (car, input) = PlayerCar();
        Host.Frame();
        Assert.Equal(0f, input.output_Accelerator);
        Hold(KeyCode.RightShift);
        Host.Frame();
        Assert.Equal(1f, input.output_Accelerator);
        Hold(KeyCode.LeftShift);
        Host.RunFrames(3);
        Assert.True(car.nitroActivated);
        // With the keys released, throttle can only come from the automatic setting.
        GameManager.user_settings_ControlAutoAccelerate = true;
        Hold();
        Host.Frame();
        Assert.Equal(1f, input.output_Accelerator);
    }

    [Fact]
    public void ShiftTapsInsideOneFrameGiveAFrameOfThrottleAndFireANitro()
    {
        var (car, input) = PlayerCar();
        // The key is up again before the frame runs, so reading its current state would miss the
        // tap; the press has to be remembered until the next frame, and then count for that frame
        // only.
        Game.Input.SetKey(KeyCode.RightShift, true);
        Game.Input.SetKey(KeyCode.RightShift, false);
        Host.Frame();
        Assert.Equal(1f, input.output_Accelerator);
        Host.Frame();
        Assert.Equal(0f, input.output_Accelerator);
        Assert.False(car.nitroActivated);
        Game.Input.SetKey(KeyCode.LeftShift, true);
        Game.Input.SetKey(KeyCode.LeftShift, false);
        Host.Frame();
        Assert.True(input.output_FireNitro);
        Host.RunFrames(2);   // the nitro lights at the next physics step
        Assert.True(car.nitroActivated);
    }

    [Fact]
    public void ReturnPausesTheRace()
    {
        var (_, _) = PlayerCar();
        // PlayerCar adds no UI of its own, so a handler is put in the static field before Return
        // is read.
        Base_GameLogic_NEW.Script__GameUIHandler = new GameObject("UI_InGame(Clone)").AddComponent<GameUIHandler>();
        Hold(KeyCode.Return);
        Host.Frame();
        Assert.True(GlobalEventController.isGamePaused);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(0, 1, false)]   // no nitro left on the HUD: a shake does nothing
    [InlineData(2, 0, false)]   // shake switched off in the settings
    public void AShakeFiresNitroOnlyWithNitrosLeftOnTheHudAndShakeOn(int hudNitros, int shakeOn, bool fires)
    {
        var (car, input) = PlayerCar();
        GameManager.user_settings_ShakeOn = shakeOn;
        // The shake is judged by the HUD's count, which is set apart from the car's own nitros.
        UIUserInputs.nitrosRemaining = hudNitros;
        Game.Input.Acceleration = new Vector3(3f, 0f, 0f);
        Host.Frame();
        Assert.Equal(fires, input.boostOn);
        Host.RunFrames(3); // the car takes the nitro in its next physics steps
        Assert.Equal(fires, car.nitroActivated);
    }

    [Fact]
    public void AfterAShakeTheNextOneWaitsASecond()
    {
        var (_, input) = PlayerCar();
        GameManager.user_settings_ShakeOn = 1;
        UIUserInputs.nitrosRemaining = 3;
        Game.Input.Acceleration = new Vector3(3f, 0f, 0f);
        Host.Frame();
        Assert.True(input.boostOn);
        // Ending the shake ensures that a new one cannot set boostOn again. It is still on after
        // 0.5 s and off after 1.1 s, on either side of the one second wait.
        Game.Input.Acceleration = Vector3.zero;
        Host.RunSeconds(0.5f);
        Assert.True(input.boostOn);
        Host.RunSeconds(0.6f);
        Assert.False(input.boostOn);
    }

    /// <summary>
    /// With the centre and the width both 0.5, the half width is 0.25: x = 0.7 is 0.2 from the
    /// centre, and 0.2 / 0.25 = 0.8. Values beyond the ends are held at 1 and -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.52f, 0f)]     // inside the dead zone
    [InlineData(0.7f, 0.8f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void TheSliderHasADeadZoneAndALimit(float x, float expected)
        => Assert.Equal(expected, CarController_UserInput.SliderValue(x, 0.5f, 0.5f), 4);

    [Fact]
    public void TouchesSteerOnlyWhenTheGameBehavesAsThePhoneBuild()
    {
        var (_, input) = PlayerCar();
        // 1280 × 720: i = 0.5625; the slider spans x < i × 0.75 (normal layout) with its centre at 0.2109
        float i = 720f / 1280f;
        // In pixels this is 540 - 72 = 468, where the slider gives its full value.
        float right = (i * 0.75f - i * 0.1f) * 1280f; // the slider's right end
        Game.Input.SetTouches(new RawTouch(7, new Vector2(right, 720f - 100f)));
        Host.Frame();
        Assert.Equal(0f, input.output_Steering);
        // The finger has not moved; the same touch is ignored on the desktop and steers once this
        // flag is off.
        Platform.DesktopPlayer = false;
        Host.Frame();
        Assert.Equal(1f, input.output_Steering);
        // The field keeps the finger's own id, 7, and not its place in the touch list; -1 means
        // that no finger is steering.
        Assert.Equal(7, input.inputSteeringTouchIndex);
        Game.Input.SetTouches(); // the finger lifts
        Host.Frame();
        Assert.Equal(-1, input.inputSteeringTouchIndex);
        Assert.Equal(0f, input.output_Steering);
    }
}
