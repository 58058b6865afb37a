/*
 * Checks the car's driving rules in two ways: formulas in CarHandling are called directly, and
 * whole cars run through simulated frames while a recorder keeps the forces of each physics step.
 * The driving tests start from ReadyCar, which returns a car of type 0 without upgrades, its
 * scripted controls and an emptied recorder. Frames last 1/60 s but physics steps 0.02 s, so the
 * tests count recorded steps and not frames.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Race;

public class CarRulesTests : RaceTest
{
    public static IEnumerable<object[]> AllTypes() => Enumerable.Range(0, 22).Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void StatsAreTheBaseAtLevelZeroAndTheFullValuesWhenFullyUpgraded(int type)
    {
        LoadScene(() => { });
        var car = MakeCar(1, type).car;
        // The rows are ordered handling, nitros, acceleration, top speed, nitro power, while
        // setUpgrades takes tyres, acceleration, speed, nitro; hence the indices n[0], n[2], n[3],
        // n[1] below.
        var b = GameManager.carBaseStats[type];
        var full = GameManager.carFullyUpgradedStats[type];
        var n = GameManager.carNumUpgrades[type];

        car.setUpgrades(0, 0, 0, 0);
        Assert.Equal(b[0], car.carHandling);
        Assert.Equal(b[2], car.carAcceleration);
        Assert.Equal(b[3], car.carMaxSpeed);
        Assert.Equal(b[1], car.carNitrosRemaining);
        Assert.Equal(b[4], car.nitrousPower);
        Assert.Equal(CarHandling.MassMultiplier[type] * 0.1f, car.rigidBody!.mass);

        car.setUpgrades(n[0], n[2], n[3], n[1]);
        Assert.Equal(full[0], car.carHandling);
        Assert.Equal(full[2], car.carAcceleration);
        Assert.Equal(full[3], car.carMaxSpeed);
        // Nitro is counted in whole boosts: each upgrade level adds one to the base.
        Assert.Equal(b[1] + n[1], car.carNitrosRemaining);
        Assert.Equal(b[4], car.nitrousPower); // upgrades leave the nitro power alone
    }

    [Fact]
    public void SetUpgradesBelowMinusNineKeepsALevelAndRecomputesEveryStat()
    {
        LoadScene(() => { });
        var car = MakeCar(1, 0).car;
        car.setUpgrades(3, 1, 4, 2);
        // A value of -10 leaves its level alone, so only acceleration changes here, from level 1
        // to 2.
        car.setUpgrades(-10, 2, -10, -10);
        Assert.Equal((3, 2, 4, 2), (car.upgrade_Tyres, car.upgrade_Accel, car.upgrade_Speed, car.upgrade_Nitro));
        Assert.Equal(CarHandling.UpgradedStat(1.5f, 2.25f, 2, 5), car.carAcceleration);
        car.setUpgrades(-9, -10, -10, -10); // −9 still counts as a level
        Assert.Equal(-9, car.upgrade_Tyres);
    }

    /// <summary>
    /// Upgrades are set before setReady, and the steps recorded in the first frame are thrown away,
    /// so that a test sees only the forces of its own frames.
    /// </summary>
    private (CarBaseLogic car, ScriptedController ctrl, StepRecorder rec) ReadyCar(int carNum = 0)
    {
        LoadScene(() => { });
        var (car, ctrl) = MakeCar(carNum, 0);
        var rec = new GameObject("Recorder").AddComponent<StepRecorder>();
        car.setUpgrades(0, 0, 0, 0);
        rec.Body = (DetachedCarBody)car.rigidBody!;
        car.setReady();
        Host.Frame();
        rec.Steps.Clear();
        return (car, ctrl, rec);
    }

    /// <summary>
    /// Each list holds the forces of one step. The tests rely on an unturned car facing +x, which
    /// makes this sum its net forward push.
    /// </summary>
    private static float SumX(List<Vector3> forces) => forces.Sum(f => f.x);

    [Fact]
    public void OneNitroBurstPushesForElevenStepsAndTheLastBoostLeavesNitroDisarmed()
    {
        var (car, ctrl, rec) = ReadyCar();
        car.carNitrosRemaining = 1f;
        ctrl.output_Accelerator = 0f; // coasting: only the nitro pushes and forces the throttle to 1
        float nitroForce = car.carAcceleration * car.nitrousPower * car.carMassMultiplier;
        float driveForce = car.carAcceleration * 1f * car.carMassMultiplier; // taper 1 at a standstill

        car.FireNitro();
        Host.RunFrames(60); // 1 s: 50 steps
        var pushes = rec.Steps.Select(SumX).ToList();
        // Eleven steps carry the full push and all steps after the eleventh are zero, so the two
        // checks together show that the burst is unbroken and begins with the first recorded step.
        Assert.Equal(11, pushes.Count(x => Math.Abs(x - (nitroForce + driveForce)) < 1e-3f));
        Assert.All(pushes.Skip(11), x => Assert.Equal(0f, x));
        Assert.Equal(0f, car.carNitrosRemaining);
        Assert.False(car.nitroPossible);
        Assert.False(car.nitrousLive); // nothing to re-arm with

        car.getPickup(0); // back to one boost: armed at once
        Assert.True(car.nitrousLive);
        Assert.Equal(10, car.nozLeft);
        Host.RunFrames(2);
        Assert.True(car.nitroPossible);
    }

    [Fact]
    public void AFlameCountdownOfFiftyStepsEndsWithTheHudToldTheCount()
    {
        var (car, ctrl, rec) = ReadyCar();
        var hud = new GameObject("Hud").AddComponent<RecordingHud>();
        car.Script_GameUIHandler = hud;
        car.carNitrosRemaining = 3f;
        car.FireNitro();
        Host.RunFrames(1);
        Assert.Equal(2f, car.carNitrosRemaining);
        // Counting starts after the frame that spent the boost. The car already holds 2 by then,
        // but the HUD hears of it only when the flame ends.
        int steps = rec.Steps.Count;
        Host.RunUntil(() => hud.Calls.Contains("nitros 2"), 200);
        Assert.Equal(CarHandling.FlameSteps, rec.Steps.Count - steps);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.49f, -0.49f)]   // a small backward force
    [InlineData(-0.5f, 0f)]        // cut off: no drive force at all
    [InlineData(-1f, 0f)]
    public void ThrottleGivesADriveForceUnlessAtOrBelowMinusHalf(float throttle, float expectedFactor)
    {
        var (car, ctrl, rec) = ReadyCar();
        ctrl.output_Accelerator = throttle;
        Host.RunFrames(3);
        float expected = car.carAcceleration * car.carMassMultiplier * expectedFactor;
        Assert.All(rec.Steps, s => Assert.Equal(expected, SumX(s), 4));
    }

    [Fact]
    public void TheTaperIsOneUntilNearTopSpeedAndSixOverTopSpeedAtIt()
    {
        // With a top speed of 15 the taper is still 1 at 0.8 × 15 + 1.2 = 13.2, below 1 at 14, and
        // 6 / 15 = 0.4 at 15.
        Assert.Equal(1f, CarHandling.Taper(15f, 0.8f * 15f + 1.2f));
        Assert.Equal(6f / 15f, CarHandling.Taper(15f, 15f), 5);
        Assert.True(CarHandling.Taper(15f, 14f) < 1f);
    }

    [Theory]
    [InlineData(true, 228f)]
    [InlineData(false, 22.8f)]
    public void FullSteeringTurns228DegreesPerSecondOnTheGroundAndATenthInTheAir(bool grounded, float degreesPerSecond)
    {
        var (car, ctrl, rec) = ReadyCar();
        if (!grounded) Ground!.SetActive(false);
        Host.RunFrames(4); // the ground probe runs every fourth frame
        Assert.Equal(grounded, car.carGrounded);
        ctrl.output_Steering = 1f;
        ctrl.output_Accelerator = 1f;
        var before = car.transform.right;
        int steps0 = rec.Steps.Count;
        Host.RunFrames(15); // 0.25 s
        int steps = rec.Steps.Count - steps0;
        float turned = Vector3.Angle(before, car.transform.right);
        // The angle is worked out from the steps that really ran: 12 steps give 228 × 12 × 0.02 =
        // 54.72 degrees on the ground and 5.472 in the air. Vector3.Angle never exceeds 180, so
        // the run has to stay short.
        Assert.Equal(degreesPerSecond * steps * 0.02f, turned, 1);
        // at a standstill the downforce is zero; in the air there is no throttle either
        Assert.All(rec.Steps.Skip(steps0), s => Assert.Equal(0f, s.Sum(f => f.z)));
        if (!grounded) Assert.All(rec.Steps.Skip(steps0), s => Assert.Equal(0f, SumX(s)));
    }

    [Fact]
    public void TheSideForcePushesAgainstSidewaysMotionWhateverTheSpeed()
    {
        // The two velocities share a direction and differ tenfold in size, so equal results show
        // that only direction counts. Zero velocity has no direction and must give zero.
        var slow = CarHandling.SideForce(new Vector3(1f, 1f, 0f), 1.2f, 1f);
        var fast = CarHandling.SideForce(new Vector3(10f, 10f, 0f), 1.2f, 1f);
        Assert.Equal(slow.y, fast.y, 5);
        Assert.True(slow.y < 0f);
        Assert.Equal(0f, CarHandling.SideForce(Vector3.zero, 1.2f, 1f).y);
    }

    [Fact]
    public void NitroPickupsStopAtTheCapButStillTellTheHud()
    {
        var (car, _, _) = ReadyCar();
        var hud = new GameObject("Hud").AddComponent<RecordingHud>();
        car.Script_GameUIHandler = hud;
        // The ref local aliases the array element, so the type and nitro level behind the cap are
        // written into the shared entry and not into a copy.
        ref var p = ref GameManager.MPplayer[0];
        p.carType = 0;
        p.upgradeLevel_Nitro = 2;
        car.carNitrosRemaining = 5f; // base 3 + level 2
        car.getPickup(0);
        Assert.Equal(5f, car.carNitrosRemaining);
        Assert.Equal(new[] { "addNitro", "nitros 5" }, hud.Calls);
    }

    [Fact]
    public void CashPickupsPayOnlyTheLocalCar()
    {
        Base_GameLogic_NEW logic = null!;
        LoadScene(() => logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>());
        var local = MakeCar(0).car;
        var ai = MakeCar(1, at: new Vector3(0f, 0f, 5f)).car;
        GameManager.cupPickupCash = 0;
        // Car 1 is not the local player, so its pickup may change neither the money nor the
        // counter.
        ai.getPickup(3);
        Assert.Equal(0, GameManager.cupPickupCash);
        Assert.Equal(0, logic.cashPickupsCollected);
        local.getPickup(2);
        local.getPickup(3);
        // Kinds 2 and 3 are worth 250 together, while the counter rises by one for each.
        Assert.Equal(250, GameManager.cupPickupCash);
        Assert.Equal(2, logic.cashPickupsCollected);
    }
}
