using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>What a race car needs of its rigid body.</summary>
public interface ICarBody
{
    Vector3 position { get; set; }
    Quaternion rotation { get; set; }
    Vector3 velocity { get; set; }
    Vector3 angularVelocity { get; set; }
    float mass { get; set; }
    Vector3 centerOfMass { get; set; }
    float drag { get; set; }
    float angularDrag { get; set; }
    float maxAngularVelocity { get; set; }
    int solverIterations { get; set; }
    float staticFriction { get; set; }
    float dynamicFriction { get; set; }
    /// <summary>A force in the body's own axes, for one physics step.</summary>
    void AddRelativeForce(Vector3 force);
}

/// <summary>A body that only records what it is told: a car object without a rigid body.</summary>
public sealed class DetachedCarBody : ICarBody
{
    private readonly Transform _t;
    public DetachedCarBody(Transform t) { _t = t; }
    public Vector3 position { get => _t.position; set => _t.position = value; }
    public Quaternion rotation { get => _t.rotation; set => _t.rotation = value; }
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public float mass { get; set; } = 1f;
    public Vector3 centerOfMass { get; set; }
    public float drag { get; set; }
    public float angularDrag { get; set; }
    public float maxAngularVelocity { get; set; } = 7f;
    public int solverIterations { get; set; } = 6;
    public float staticFriction { get; set; }
    public float dynamicFriction { get; set; }
    /// <summary>Every force asked for since the list was last cleared.</summary>
    public readonly List<Vector3> Forces = new();
    public void AddRelativeForce(Vector3 force) => Forces.Add(force);
}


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

    /// <summary>The car's rigid body with its first solid collider; a car without one only records what it is told.</summary>
    public static ICarBody For(GameObject car)
    {
        var rb = car.GetComponent<Rigidbody>();
        if (rb == null) return new DetachedCarBody(car.transform);
        Collider? own = null;
        foreach (var c in car.GetComponents<Collider>())
            if (!c.isTrigger) { own = c; break; }
        return new RigidbodyCarBody(rb, own);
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
