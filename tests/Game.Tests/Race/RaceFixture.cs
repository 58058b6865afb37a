using Quoravel.Engine;
using Quoravel.Game;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game.Tests.Race;

/// <summary>A fresh headless host, flat ground at y = 0, a quick-race set-up and quiet statics.</summary>
public abstract class RaceTest : IDisposable
{
    protected readonly HeadlessHost Host;
    private static int _sceneNo;

    protected RaceTest()
    {
        TestSetup.QuietLogAndMemorySettings();
        Host = TestSetup.NewHost();
        GameRandom.InitState(1234);
        RaceInput.Reset();
        RacePhysics.RaycastImpl = RacePhysics.FlatGround(0f);
        CarBodies.Factory = null;
        Platform.DesktopPlayer = true;
        GlobalEventController.ForceUnpausedState();
        Base_GameLogic_NEW.instance = null;
        Base_GameLogic_NEW.Script__GameUIHandler = null;
        Base_GameLogic_NEW.pauseReady = false;
        GameManager.localPlayer.carType = 0;
        GameManager.pickupPrefab = Array.Empty<GameObject>();
        GameManager.pickupSound = Array.Empty<AudioClip>();
        GameManager.carPrefabObjects = Array.Empty<GameObject>();
        GameManager.cupRaceWinnings = 0;
        GameManager.initGame((int)gameMode.quickRace, 7, 3, 1, 6, true);
        for (int i = 0; i < GameManager.lapMarkerTransform.Length; i++) GameManager.lapMarkerTransform[i] = null;
    }

    /// <summary>Registers a scene under a unique name and loads it now.</summary>
    protected void LoadScene(Action build)
    {
        string name = "RaceTest_" + (++_sceneNo).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Guid.NewGuid().ToString("N");
        // every track scene holds the pause authority
        SceneRegistry.Register(name, 20000 + _sceneNo, () => { new GameObject("GlobalEventController").AddComponent<GlobalEventController>(); build(); });
        Host.LoadFirstScene(name);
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

    public virtual void Dispose()
    {
        RacePhysics.RaycastImpl = null;
        GlobalEventController.ForceUnpausedState();
        Host.Shutdown();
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
