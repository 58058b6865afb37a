/*
 * Routes the race's physics requests to the engine through three delegates that Install assigns.
 * The factory wraps a car's rigid body and one of its colliders in an adapter, which forwards each
 * read and write directly and keeps no copy of the state. The ray and gravity delegates look up
 * the current host on each call, so Install itself needs no running host.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A car body over the engine's rigid body and the car's own collider material.</summary>
public sealed class RigidbodyCarBody : ICarBody
{
    private readonly Rigidbody _rb;
    private readonly Collider? _collider;

    public RigidbodyCarBody(Rigidbody rb, Collider? collider)
    {
        _rb = rb;
        _collider = collider;
    }

    public Rigidbody body => _rb;
    public Vector3 position { get => _rb.position; set => _rb.position = value; }
    public Quaternion rotation { get => _rb.rotation; set => _rb.rotation = value; }
    public Vector3 velocity { get => _rb.velocity; set => _rb.velocity = value; }
    public Vector3 angularVelocity { get => _rb.angularVelocity; set => _rb.angularVelocity = value; }
    public float mass { get => _rb.mass; set => _rb.mass = value; }
    public Vector3 centerOfMass { get => _rb.centerOfMass; set => _rb.centerOfMass = value; }
    public float drag { get => _rb.drag; set => _rb.drag = value; }
    public float angularDrag { get => _rb.angularDrag; set => _rb.angularDrag = value; }
    public float maxAngularVelocity { get => _rb.maxAngularVelocity; set => _rb.maxAngularVelocity = value; }
    public int solverIterations { get => _rb.solverIterations; set => _rb.solverIterations = value; }
    public float staticFriction
    {
        // Without a collider, friction reads as 0 and writes are dropped, so a value just set does
        // not read back.
        get => _collider != null ? _collider.material.staticFriction : 0f;
        set { if (_collider != null) _collider.material.staticFriction = value; }
    }
    public float dynamicFriction
    {
        get => _collider != null ? _collider.material.dynamicFriction : 0f;
        set { if (_collider != null) _collider.material.dynamicFriction = value; }
    }
    public void AddRelativeForce(Vector3 force) => _rb.AddRelativeForce(force, ForceMode.Force);
}

/// <summary>Connects the race to the engine's physics: car bodies, ground rays and gravity.</summary>
public static class RacePhysicsLink
{
    public static void Install()
    {
        CarBodies.Factory = car =>
        {
            var rb = car.GetComponent<Rigidbody>();
            if (rb == null) return null;
            Collider? own = null;
            // Takes the first solid collider in component order: with a trigger, a box and a
            // sphere, the box is chosen. Friction changes reach that collider only.
            foreach (var c in car.GetComponents<Collider>())
                if (!c.isTrigger) { own = c; break; }
            return new RigidbodyCarBody(rb, own);
        };
        RacePhysics.RaycastImpl = (Vector3 o, Vector3 d, float len, int mask, out Vector3 p, out Vector3 n) =>
        {
            // Set before the early returns, so a miss yields the zero point and an up normal; only
            // the returned bool tells a hit from a miss.
            p = default;
            n = Vector3.up;
            if (Host.Current == null) return false;
            if (!Physics.Raycast(o, d, out var hit, len, mask, QueryTriggerInteraction.Ignore)) return false;
            p = hit.point;
            n = hit.normal;
            return true;
        };
        // With no current host the value is discarded, not held for later, so gravity must be set
        // again once a host exists.
        RacePhysics.SetGravityImpl = g => { if (Host.Current != null) Physics.gravity = g; };
    }
}
