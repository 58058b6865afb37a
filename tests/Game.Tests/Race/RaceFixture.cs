using Quoravel.Engine;
using Quoravel.Game;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game.Tests.Race;

/// <summary>A composed game, flat ground at y = 0 in every scene and a quick-race set-up.</summary>
public abstract class RaceTest : GameTest
{
    /// <summary>The scene's ground: a box on the ground layer whose top is y = 0.</summary>
    protected GameObject? Ground;

    protected RaceTest(Func<Quoravel.App.PlatformChoice, Quoravel.App.PlatformChoice>? adjust = null)
        : base(c => (adjust != null ? adjust(c) : c) with { Seed = 1234 })
    {
        GameManager.initGame((int)gameMode.quickRace, 7, 3, 1, 6, true);
    }

    /// <summary>Registers a scene under a unique name and loads it now.</summary>
    protected new void LoadScene(Action build)
    {
        // every track scene holds the pause authority
        Game.LoadScene(() =>
        {
            Ground = FlatGround();
            new GameObject("GlobalEventController").AddComponent<GlobalEventController>();
            build();
        }, "RaceTest");
    }

    /// <summary>A ground box on the ground layer, its top at y = 0.</summary>
    public static GameObject FlatGround()
    {
        var ground = new GameObject("FlatGround") { layer = RacePhysics.GroundLayer };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        return ground;
    }

    /// <summary>A car on the ground at the origin, heading +x, with a scripted control source.</summary>
    protected static (CarBaseLogic car, ScriptedController ctrl) MakeCar(int carNum = 0, int type = 0, Vector3? at = null)
    {
        var go = new GameObject("Car" + carNum);
        go.transform.SetPositionAndRotation(at ?? Vector3.zero, CarHandling.CarPose(Vector3.right, Vector3.up));
        new GameObject("LogicCollider", go.transform).AddComponent<CarLapCounterHandler>();
        var car = go.AddComponent<CarBaseLogic>();
        car.carType = type;
        car.setCarID(carNum);
        car.isLocalPlayer = carNum == 0;
        car.attachControllerOfType(typeof(ScriptedController));
        return (car, (ScriptedController)car.Script_ControllerLogic!);
    }
}

/// <summary>A control source whose outputs the test sets.</summary>
public class ScriptedController : CarControllerLogic
{
}

/// <summary>Runs after the car's physics step (created after it) and keeps the forces of each step.</summary>
public class StepRecorder : Behaviour
{
    public DetachedCarBody? Body;
    public readonly List<List<Vector3>> Steps = new();

    protected override void OnStep()
    {
        if (Body == null) return;
        Steps.Add(new List<Vector3>(Body.Forces));
        Body.Forces.Clear();
    }
}

/// <summary>Records what the race tells the HUD.</summary>
public class RecordingHud : GameUIHandler
{
    public readonly List<string> Calls = new();
    public bool NextLapIsBest;
    public override void updateRacePosition(int rank) => Calls.Add("position " + rank);
    public override bool lapComplete(int updateLap) { Calls.Add("lap " + updateLap); return NextLapIsBest; }
    public override void raceFinished(int rank) => Calls.Add("finished " + rank);
    public override void setAvailableNitros(int count) => Calls.Add("nitros " + count);
    public override void addNitro() => Calls.Add("addNitro");
}
