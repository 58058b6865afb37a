using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// What a race car needs of its rigid body. The physics adapter implements it over the engine's body;
/// tests drive a car with a plain implementation.
/// </summary>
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

/// <summary>A body that only records what it is told; used until a physics body is attached.</summary>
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

/// <summary>Finds the body a car drives: the physics layer registers its factory here.</summary>
public static class CarBodies
{
    public static Func<GameObject, ICarBody?>? Factory;
    public static ICarBody For(GameObject car) => Factory?.Invoke(car) ?? new DetachedCarBody(car.transform);
}
