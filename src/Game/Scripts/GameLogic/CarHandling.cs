using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The car's handling figures and the maths of its physics step, in float32.</summary>
public static class CarHandling
{
    public static readonly float[] MassMultiplier =
    {
        2f, 2f, 2.8f, 4.2f, 2.4f, 2f, 1.7f, 2f, 2.4f, 2.4f, 4.4f, 1.8f, 2f, 2f, 2.2f, 2f, 2.8f, 1.6f, 2f, 2.1f, 3.3f, 2f,
    };

    public static readonly Vector3[] CentreOfMass =
    {
        new(0f, 0f, -0.12f), new(0f, 0f, -0.14f), new(0f, 0f, -0.11f), new(0.2f, 0f, -0.09f), new(0f, 0f, -0.14f),
        new(0f, 0f, -0.14f), new(0f, 0f, -0.12f), new(0f, 0f, -0.14f), new(0f, 0f, -0.12f), new(0f, 0f, -0.12f),
        new(0f, 0f, -0.12f), new(0f, 0f, -0.14f), new(0f, 0f, -0.12f), new(0f, 0f, -0.1f), new(0f, 0f, -0.12f),
        new(0f, 0f, -0.14f), new(0f, 0f, -0.12f), new(0f, 0f, -0.16f), new(0f, 0f, -0.14f), new(0f, 0f, -0.16f),
        new(0f, 0f, -0.15f), new(0f, 0f, -0.14f),
    };

    public const int BurstArmSteps = 10;
    public const int FlameSteps = 50;
    public const float NoDriveThrottle = -0.5f;

    /// <summary>
    /// A stat between its base and fully upgraded value: base + (full − base) × level ÷ steps, from float32
    /// values, rounded once to float32 so that the last step gives exactly the full value.
    /// </summary>
    public static float UpgradedStat(float baseValue, float fullValue, int level, int steps)
        => (float)(baseValue + ((double)fullValue - baseValue) * (float)level / (float)steps);

    /// <summary>1 up to 0.8 × top speed + 1.2, falling to 6 ÷ top speed at top speed.</summary>
    public static float Taper(float maxSpeed, float speed) => Mathf.Min((maxSpeed + 1.2f - speed) * 5f / maxSpeed, 1f);

    /// <summary>Degrees about the car's own z for one step; a tenth of the rate in the air.</summary>
    public static float YawStep(float steering, float steerSpeed, float stepLength, bool grounded)
    {
        float d = steering * steerSpeed * 60f * stepLength;
        return grounded ? d : d * 0.1f;
    }

    /// <summary>The side force in the car's own axes for a velocity given in those axes.</summary>
    public static Vector3 SideForce(Vector3 localVelocity, float handling, float dynamicFriction)
    {
        float m = localVelocity.magnitude;
        float s = m <= 0.00001f ? 0f : localVelocity.y / m;
        return new Vector3(0f, handling * dynamicFriction * s * -3.3333333f, 0f);
    }

    /// <summary>The cornering downforce along the car's own z (uses the previous step's steering).</summary>
    public static float Downforce(float speed, float maxSpeed, float steering) => -speed * maxSpeed * 0.01f * Mathf.Abs(steering);

    /// <summary>The pose whose z axis is the normal and whose y axis is as close as possible to the given y.</summary>
    public static Quaternion AlignToNormal(Vector3 normal, Vector3 currentY)
    {
        var f = normal.normalized;
        var u = Vector3.ProjectOnPlane(currentY, f);
        if (u.sqrMagnitude < 1e-10f)
        {
            u = Vector3.ProjectOnPlane(Mathf.Abs(f.x) < 0.9f ? Vector3.right : Vector3.forward, f);
        }
        u = u.normalized;
        var r = Vector3.Cross(u, f);
        return Quaternion.FromBasis(r, u, f);
    }

    /// <summary>The car pose for a heading along the ground and an up direction (own x heading, own z up).</summary>
    public static Quaternion CarPose(Vector3 heading, Vector3 up)
    {
        var f = up.normalized;
        var r = Vector3.ProjectOnPlane(heading, f).normalized;
        var u = Vector3.Cross(f, r);
        return Quaternion.FromBasis(r, u, f);
    }
}
