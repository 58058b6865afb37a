/*
 * Leans the child transform named CarBody according to the rigid body's velocity, without applying
 * a force. Each update reads the velocity, moves roll and rock part of the way toward clamped
 * targets, and only then stores the speed for the next frame's comparison. The angles are worked
 * out even when that child is missing, so drift stays current.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Rolls the visible body into corners and rocks it on speed changes. Its drift angle (heading
/// against direction of travel) is also what the car's skid rules read.
/// </summary>
public class CarBodyRoll : Behaviour
{
    [NotCloned] public ICarBody? thisCarRigidBody;
    public Transform? thisCarBodyTrans;
    public float thisCarBodyRoll, thisCarBodyRock;
    public float thisCarPrevSpeed;
    public int tyresUpgradeLevel;
    public float maxCarRoll = 35f, maxCarRock = 10f;
    public float carRollSpeed = 0.1f, carRockSpeed = 0.2f;
    public float driftSpeedModifier = -0.033f, rockSpeedModifier = -15f;
    public float targetBodyRoll, targetBodyRock;
    public float drift;
    public float defaultPosX, defaultPosY;
    public float rideHeight = 0.1f, upgradedRideHeight = 0.1f;

    protected override void OnStart()
    {
        var car = GetComponent<CarBaseLogic>();
        thisCarRigidBody = car != null && car.rigidBody != null ? car.rigidBody : RigidbodyCarBody.For(gameObject);
        thisCarBodyTrans = transform.Find("CarBody");
        thisCarBodyRoll = 0f;
        thisCarBodyRock = 0f;
        thisCarPrevSpeed = 0f;
        if (thisCarBodyTrans != null)
        {
            var p = thisCarBodyTrans.localPosition;
            defaultPosX = p.x;
            defaultPosY = p.y;
        }
    }

    public virtual void SetTyresUpgradeLevel(int upgradeLevel)
    {
        tyresUpgradeLevel = upgradeLevel;
        // The height falls by 0.0175 per level, so 0.1 at level 2 gives 0.065. A new rideHeight
        // takes effect only when this runs again.
        upgradedRideHeight = rideHeight - 0.0175f * upgradeLevel;
        Log.Info("tyreLevel set to " + upgradeLevel.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void setRideHeight(float newHeight) => rideHeight = newHeight;

    public virtual void UpdateBodyRoll(Vector3 carVelocity)
    {
        drift = Utils.GetSignedXZAngle(carVelocity, transform.right);
        // At speed 10 and a drift of 30 degrees the target is -9.9 at level 0 and half that at
        // level 2, where the divisor is 2.
        targetBodyRoll = Mathf.Clamp(carVelocity.magnitude * drift * driftSpeedModifier / (tyresUpgradeLevel * 0.5f + 1f), -maxCarRoll, maxCarRoll);
        // The factor stays within 0..1, so a step can't overshoot the target.
        thisCarBodyRoll += (targetBodyRoll - thisCarBodyRoll) * Mathf.Clamp(carRollSpeed, 0f, 1f);
    }

    public virtual void UpdateBodyRock(Vector3 carVelocity)
    {
        float speed = carVelocity.magnitude;
        // the target gathers speed changes and fades by a tenth a frame
        targetBodyRock = Mathf.Clamp((targetBodyRock + (speed - thisCarPrevSpeed) * rockSpeedModifier / (tyresUpgradeLevel + 1f)) * 0.9f, -maxCarRock, maxCarRock);
        // From zero at level 0, a speed gain of 0.5 makes the target -6.75 and this step moves the
        // rock to -1.35.
        thisCarBodyRock += Mathf.Clamp(carRockSpeed, 0f, 1f) * (targetBodyRock - thisCarBodyRock);
    }

    protected override void OnUpdate()
    {
        var v = thisCarRigidBody != null ? thisCarRigidBody.velocity : Vector3.zero;
        UpdateBodyRoll(v);
        UpdateBodyRock(v);
        // Must follow UpdateBodyRock, which would otherwise see no speed change.
        thisCarPrevSpeed = v.magnitude;
        if (thisCarBodyTrans == null) return;
        thisCarBodyTrans.localEulerAngles = new Vector3(thisCarBodyRoll, thisCarBodyRock, 0f);
        thisCarBodyTrans.localPosition = new Vector3(defaultPosX, defaultPosY, upgradedRideHeight);
    }
}
