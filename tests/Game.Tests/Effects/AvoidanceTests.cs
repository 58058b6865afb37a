/*
 * Checks how computer cars slow and steer around a car that enters their avoidance volume. The
 * first test feeds bearings straight to the handler's calculation. The others build small scenes
 * of cars, run a frame so the handlers are live, call the trigger callbacks by hand and read the
 * modifiers left on the controllers. Time moves only through the host, so the repeat timing can be
 * checked to within a few hundredths of a second.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

public class AvoidanceTests : EffectsTest
{
    // The driver wants to go along +x; the other car lies in the given direction from it.
    [Theory]
    [InlineData(5f, 0f, -2f, null)]          // straight ahead: full slowing, no steering
    [InlineData(-5f, 0f, 0f, null)]          // straight behind: nothing
    [InlineData(5f, 5f, -1f, null)]          // 45 degrees: half the slowing, outside the steer band
    [InlineData(0f, 5f, 0f, 40f)]            // beside, +z side: full steer-away, no slowing
    [InlineData(0f, -5f, 0f, -40f)]          // beside, -z side: the other way
    [InlineData(1.3397460f, 5f, -0.3333333f, 20f)] // 75 degrees: some slowing, half steer-away
    [InlineData(2.5f, 4.3301270f, -0.6666667f, null)] // 60 degrees: the steer band's lower edge is excluded
    [InlineData(-2.5f, 4.3301270f, 0f, null)] // 120 degrees: its upper edge too
    public void ModifiersFollowTheBearingOfTheOtherCar(float dx, float dz, float speed, float? steer)
    {
        // The expected slowing falls linearly from -2 dead ahead to 0 at 90 degrees: at 75 degrees
        // it is -2 * (1 - 75/90) = -0.333. Steering peaks at 40 beside the car and fades to 0 at
        // 30 degrees either side, so 75 degrees gives 20.
        var h = Handler();
        var (s, st) = h.Modifiers(new Vector3(1f, 0f, 0f), new Vector3(dx, 0f, dz), h.speedModModifier);
        Assert.Equal(speed, s, 4);
        // Rounding can put a bearing of 60 or 120 degrees just inside the band, where steering is
        // almost zero, so that passes as well as null.
        if (steer is null) Assert.True(st is null || Math.Abs(st.Value) < 1e-3f);
        else
        {
            Assert.NotNull(st);
            Assert.Equal(steer.Value, st!.Value, 3);
        }
    }

    private CarAICollisionHandler Handler()
    {
        CarAICollisionHandler? h = null;
        LoadScene(() => h = new GameObject("AvoidanceTrigger").AddComponent<CarAICollisionHandler>());
        Host.Frame();
        return h!;
    }

    /// <summary>A car with a disabled computer controller (it never starts) and its avoidance volume.</summary>
    private static (CarController_AI? ai, CarAICollisionHandler handler, BoxCollider volume) AvoidCar(string name, Vector3 at, bool computer)
    {
        var car = new GameObject(name);
        car.transform.position = at;
        CarController_AI? ai = null;
        if (computer)
        {
            ai = car.AddComponent<CarController_AI>();
            // Disabled before its first frame, so no driving code overwrites the modifiers; the
            // wanted direction must then be set by hand.
            ai.enabled = false;
            ai.carDesiredDir = new Vector3(1f, 0f, 0f);
        }
        var trig = new GameObject("AvoidanceTrigger", car.transform);
        var box = trig.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var handler = trig.AddComponent<CarAICollisionHandler>();
        // A player's handler is never given a controller, so its reference stays null.
        if (ai != null) handler.Init(ai);
        return (ai, handler, box);
    }

    [Fact]
    public void SideBySideComputerCarsSteerApartWithoutSlowing()
    {
        (CarController_AI? ai, CarAICollisionHandler h, BoxCollider v) a = default, b = default;
        LoadScene(() =>
        {
            a = AvoidCar("Car1", new Vector3(0f, 0f, 0f), true);
            b = AvoidCar("Car2", new Vector3(0f, 0f, 2f), true);
        });
        Host.Frame();
        // Enter is raised on the first car's handler alone, yet both cars are expected to turn.
        T(a.h!).OnTriggerEnter(b.v!);
        Host.Frame();
        Assert.True(a.h!.inTrigger);
        Assert.Equal(0f, a.ai!.speedModifier, 4);
        Assert.Equal(0f, b.ai!.speedModifier, 4);
        // each turns away from the other: opposite signs, full 40 degrees
        Assert.Equal(40f, Math.Abs(a.ai.steeringAngleModifier), 3);
        Assert.Equal(-a.ai.steeringAngleModifier, b.ai.steeringAngleModifier, 3);
    }

    [Fact]
    public void TheFollowerSlowsTheLeaderIsLeftAloneAndThePlayerIsNeverTouched()
    {
        (CarController_AI? ai, CarAICollisionHandler h, BoxCollider v) follower = default, leader = default, player = default;
        LoadScene(() =>
        {
            follower = AvoidCar("Car1", new Vector3(0f, 0f, 0f), true);
            leader = AvoidCar("Car2", new Vector3(3f, 0f, 0f), true);
            player = AvoidCar("Car0", new Vector3(-3f, 0f, 0f), false);
        });
        Host.Frame();
        // Starting from -0.3 means the later check for 0 can't pass on an untouched default.
        leader.ai!.SetSpeedModifier(-0.3f, 0.5f);
        T(follower.h!).OnTriggerEnter(leader.v!);
        Host.Frame();
        Assert.Equal(-2f, follower.ai!.speedModifier, 4);
        Assert.Equal(0f, follower.ai.steeringAngleModifier, 4);
        Assert.Equal(0f, leader.ai.speedModifier, 4);
        Assert.Equal(0f, leader.ai.steeringAngleModifier, 4);

        // the player's volume meets the follower from behind: only the computer car reacts
        follower.ai.SetSpeedModifier(0f, 0.1f);
        T(player.h!).OnTriggerEnter(follower.v!);
        // Run a single frame here: no exit was raised for the leader, so the follower's earlier
        // routine is still due to slow it again at its next step.
        Host.Frame();
        Assert.Null(player.h!.refCarControllerAI);
        Assert.Equal(0f, follower.ai.speedModifier, 4);
    }

    [Fact]
    public void ModifiersRepeatForFiveStepsThenEveryOneAndAHalfSecondsUntilAnyExit()
    {
        (CarController_AI? ai, CarAICollisionHandler h, BoxCollider v) a = default, b = default;
        LoadScene(() =>
        {
            a = AvoidCar("Car1", Vector3.zero, true);
            b = AvoidCar("Car2", new Vector3(3f, 0f, 0f), true);
        });
        Host.Frame();
        T(a.h!).OnTriggerEnter(b.v!);
        var times = new List<float>();
        float start = Time.time;
        for (int i = 0; i < 120; i++)
        {
            // Clearing the modifier before every frame means a value seen afterwards was written
            // in that frame. With the other car straight ahead a step writes -2, so the -1
            // threshold tells the two apart.
            a.ai!.SetSpeedModifier(0f, 0.1f);
            Host.Frame();
            if (a.ai.speedModifier < -1f) times.Add(Time.time - start);
        }
        // steps at 0, 0.2, 0.4, 0.6, 0.8 s and again from 1.5 s
        Assert.Equal(6, times.Count(t => t < 1.8f));
        // The six steps counted before 1.8 s are the five of the opening burst and this one. A
        // second burst at 0.2 s spacing would add a step at 1.7 s and make seven.
        Assert.Contains(times, t => t >= 1.5f && t < 1.55f);
        Assert.DoesNotContain(times, t => t > 0.85f && t < 1.45f);

        T(a.h!).OnTriggerExit(b.v!);
        Assert.False(a.h!.inTrigger);
        a.ai!.SetSpeedModifier(0f, 0.1f);
        // Two seconds outlasts the 1.5 s wait, so a repeat still pending after the exit would show
        // up.
        Host.RunSeconds(2f);
        Assert.Equal(0f, a.ai.speedModifier, 4);
    }

    [Fact]
    public void ACarRemovedWhileOverlappingEndsTheRoutineWithoutEffect()
    {
        (CarController_AI? ai, CarAICollisionHandler h, BoxCollider v) a = default, b = default;
        LoadScene(() =>
        {
            a = AvoidCar("Car1", Vector3.zero, true);
            b = AvoidCar("Car2", new Vector3(3f, 0f, 0f), true);
        });
        Host.Frame();
        // The volume hangs on a child object, so its parent is the whole car. The frame that
        // follows lets the removal take effect before the enter callback is raised with the dead
        // volume.
        EngineObject.Destroy(b.v!.transform.parent!.gameObject);
        Host.Frame();
        T(a.h!).OnTriggerEnter(b.v!);
        Host.RunSeconds(2f);
        Assert.Equal(0f, a.ai!.speedModifier, 4);
        // The log is checked as well because a routine that failed part way would also leave the
        // modifier at 0.
        Assert.Equal(0, Log.Count("", LogLevel.Error));
    }
}
