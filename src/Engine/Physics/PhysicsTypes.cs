using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quoravel.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>Which way two materials' values meet; when the two sides differ, the later entry here wins.</summary>
public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Friction and bounce of a collider's surface. Changes take effect at the next physics step.</summary>
public sealed class PhysicMaterial : EngineObject
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() : this("") { }
    public PhysicMaterial(string name) { this.name = name; }

    internal PhysicMaterial CopyAs(string newName) => new(newName)
    {
        dynamicFriction = dynamicFriction, staticFriction = staticFriction, bounciness = bounciness,
        frictionCombine = frictionCombine, bounceCombine = bounceCombine,
    };

    /// <summary>Two surfaces' values under the stronger of their two combine modes.</summary>
    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Rigidbody? rigidbody => collider != null ? collider.attachedRigidbody : null;
    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public Transform transform
    {
        get
        {
            var rb = rigidbody;
            return rb != null ? rb!.transform : collider.transform;
        }
    }
}

public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points away from the other collider, towards the receiver.</summary>
    public Vector3 normal;
    /// <summary>Negative while the shapes overlap.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>A contact as the receiving side sees it: everything is about the other collider.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other; this.relativeVelocity = relativeVelocity; this.contacts = contacts;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform { get { var rb = rigidbody; return rb != null ? rb!.transform : collider.transform; } }
    /// <summary>Velocity of the other side's contact point minus the receiver's, at the first contact.</summary>
    public Vector3 relativeVelocity { get; }
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}

// Receivers of trigger and collision events, called after the physics step on the collider's
// object and on the object of the body it belongs to.
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

public interface ITriggerStayHandler { void OnTriggerStay(Collider other); }
public interface ICollisionHandler { void OnCollisionEnter(Collision collision); }
public interface ICollisionStayHandler { void OnCollisionStay(Collision collision); }
public interface ICollisionExitHandler { void OnCollisionExit(Collision collision); }

/// <summary>Jitter shapes that know the collider they stand for.</summary>
internal interface IOwnedShape { Collider Owner { get; } }

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedSphere(Collider owner, float r) : SphereShape(r), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedHull(Collider owner, JTriangle[] tris) : ConvexHullShape(new ReadOnlySpan<JTriangle>(tris)), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector t, JMatrix m) : TransformedShape(inner, t, m), IOwnedShape { public Collider Owner { get; } = owner; }

internal static class PhysMath
{
    public static JVector J(Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));
    public static bool IsIdentity(Quaternion q) => q.x == 0f && q.y == 0f && q.z == 0f;
}

/// <summary>
/// A box off the body's origin but square to its axes (a car's hull above its centre of mass):
/// cheaper in the narrow phase than a general transformed box.
/// </summary>
internal sealed class OffsetBox(Collider owner, JVector size, JVector center) : CentredBox(size, center), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>The shape of an <see cref="OffsetBox"/>, without an owner.</summary>
internal class CentredBox : RigidBodyShape
{
    private JVector _half;
    private JVector _center;

    public CentredBox(JVector size, JVector center)
    {
        _half = size * 0.5f;
        _center = center;
    }

    public JVector Size => _half * 2f;

    /// <summary>Moves the box in the body frame (the body's centre of mass changed).</summary>
    public JVector Center { get => _center; set { _center = value; if (RigidBody != null) UpdateWorldBoundingBox(); } }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        result.X = _center.X + (direction.X >= 0f ? _half.X : -_half.X);
        result.Y = _center.Y + (direction.Y >= 0f ? _half.Y : -_half.Y);
        result.Z = _center.Z + (direction.Z >= 0f ? _half.Z : -_half.Z);
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var m = JMatrix.CreateFromQuaternion(orientation);
        JMatrix.Absolute(m, out var abs);
        var ext = JVector.Transform(_half, abs);
        var c = position + JVector.Transform(_center, orientation);
        box = new JBoundingBox(c - ext, c + ext);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        float hx = _half.X, hy = _half.Y, hz = _half.Z;
        mass = 8f * hx * hy * hz;
        float k = mass / 3f;
        var c = _center;
        float c2 = JVector.Dot(c, c);
        // box about its own centre, moved to the body origin
        inertia = new JSymmetricMatrix
        {
            M11 = k * (hy * hy + hz * hz) + mass * (c2 - c.X * c.X),
            M22 = k * (hx * hx + hz * hz) + mass * (c2 - c.Y * c.Y),
            M33 = k * (hx * hx + hy * hy) + mass * (c2 - c.Z * c.Z),
            M12 = -mass * c.X * c.Y,
            M13 = -mass * c.X * c.Z,
            M23 = -mass * c.Y * c.Z,
        };
        com = c;
    }
}
