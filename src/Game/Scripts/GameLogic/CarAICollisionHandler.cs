using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// On a car's avoidance volume: while two volumes overlap, each computer driver eases off when the
/// other car lies ahead of where it wants to go and steers away when it lies beside that direction.
/// The effects are short modifiers of the driver that decay by themselves.
/// </summary>
public class CarAICollisionHandler : Behaviour, ITriggerHandler
{
    public CarController_AI? refCarControllerAI;
    public float speedModLimitAngle;
    public float speedModModifier;
    public float steeringModStartAngle;
    public float steeringModStopAngle;
    public float steeringMidStopAngle;
    public float steeringModifierScale;
    public bool inTrigger;

    public const float RepeatSeconds = 1.5f;
    public const int ProcessSteps = 5;
    public const float ProcessStepSeconds = 0.2f;

    protected override void OnStart()
    {
        speedModLimitAngle = 90f;
        speedModModifier = -0.2f;
        steeringModStartAngle = 60f;
        steeringModStopAngle = 120f;
        steeringMidStopAngle = 90f;
        steeringModifierScale = 40f;
    }

    public virtual void Init(CarController_AI aiController) => refCarControllerAI = aiController;

    public virtual void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        StartRoutine(Overlap(other));
    }

    public virtual void OnTriggerExit(Collider other)
    {
        // one flag for every overlapping car: any exit ends the effects for all of them
        inTrigger = false;
        StopAllRoutines();
    }

    private IEnumerator Overlap(Collider other)
    {
        inTrigger = true;
        while (inTrigger)
        {
            if (other == null) yield break;
            var d = transform.position - other.transform.position;
            StartRoutine(ProcessCar(this, -d));
            var otherHandler = other.GetComponent<CarAICollisionHandler>();
            if (otherHandler != null) StartRoutine(ProcessCar(otherHandler, d));
            yield return Wait.Seconds(RepeatSeconds);
        }
    }

    /// <summary>Five steps 0.2 s apart of slowing and steer-away for carHandler's driver; distVec points from that car to the other.</summary>
    public virtual IEnumerator ProcessCar(CarAICollisionHandler carHandler, Vector3 distVec)
    {
        for (int step = 0; step < ProcessSteps; step++)
        {
            if (carHandler == null) yield break;
            var ai = carHandler.refCarControllerAI;
            if (ai == null) yield break;
            var (speedMod, steerMod) = Modifiers(ai.carDesiredDir, distVec, carHandler.speedModModifier);
            ai.SetSpeedModifier(speedMod, 0.1f);
            if (steerMod.HasValue) ai.SetSteeringModifier(steerMod.Value);
            if (step < ProcessSteps - 1) yield return Wait.Seconds(ProcessStepSeconds);
        }
    }

    /// <summary>
    /// The slowing (−2 with the other car straight on the wanted direction, nothing from 90 degrees)
    /// and, inside the band around 90 degrees, the steer-away in degrees, turning from the other car.
    /// </summary>
    public (float speedModifier, float? steeringModifier) Modifiers(Vector3 desiredDir, Vector3 distVec, float slowingFactor)
    {
        float b = Vector3.Angle(desiredDir, distVec);
        float speed = slowingFactor * Mathf.Max(1f - b / speedModLimitAngle, 0f) * 10f;
        float? steer = null;
        if (b > steeringModStartAngle && b < steeringModStopAngle)
        {
            float sign = desiredDir.z * distVec.x - desiredDir.x * distVec.z > 0f ? -1f : 1f;
            steer = sign * (1f - Mathf.Abs(b - steeringMidStopAngle) / (steeringMidStopAngle - steeringModStartAngle)) * steeringModifierScale;
        }
        return (speed, steer);
    }
}
