using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The base of a car's control sources: it writes steering and throttle, and asks for nitro.</summary>
public class CarControllerLogic : Behaviour
{
    public CarBaseLogic? Script_CarBaseLogic;
    /// <summary>−1..1, the sign of the car's own z rotation.</summary>
    public float output_Steering;
    public float output_Accelerator;
    /// <summary>The nitro decision of the last update (the car acts on FireNitro).</summary>
    public bool output_FireNitro;

    protected override void OnCreate()
    {
        Script_CarBaseLogic = GetComponent<CarBaseLogic>();
    }

    public virtual void setRespawnNavPoint() { }
    public virtual void respawned() { }
}

/// <summary>Remote cars of a multiplayer race: outputs stay 0, the state sync moves them.</summary>
public class CarController_Network : CarControllerLogic
{
}

/// <summary>Unused replay source; nothing attaches it.</summary>
public class CarController_Replay : Behaviour
{
    protected override void OnUpdate() { }
}
