/*
 * Forwards static calls to the PhysicsModule of the current host, so callers need no module
 * reference. The class keeps no state of its own: settings such as gravity live in the module and
 * belong to that host's world. Queries pass straight through with their defaults filled in, and
 * the caller gets back exactly what the module returns.
 */
namespace Quoravel.Engine;

/// <summary>The current host's physics world: gravity, layers, solver settings and queries.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits set, which is -1 as an int. Bit n stands for layer n: a mask of 1 &lt;&lt; 16,
    /// or 0x10000, picks out layer 16 alone.
    /// </summary>
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = AllLayers;
    /// <summary>
    /// Must be a constant because it serves as a default parameter value; a cast has no length
    /// limit unless the caller gives one.
    /// </summary>
    private const float Infinity = float.PositiveInfinity;

    /// <summary>
    /// Looked up on each access and not cached, so after a change of host the next call reaches the
    /// new host's world.
    /// </summary>
    private static PhysicsModule Module => PhysicsModule.For(Host.Need("Physics", "world"));

    public static Vector3 gravity { get => Module.gravity; set => Module.gravity = value; }
    public static int defaultSolverIterations { get => Module.solverIterations; set => Module.solverIterations = value; }
    public static int defaultSolverVelocityIterations { get => Module.solverVelocityIterations; set => Module.solverVelocityIterations = value; }
    /// <summary>Whether queries see trigger colliders when they do not say.</summary>
    public static bool queriesHitTriggers { get => Module.queriesHitTriggers; set => Module.queriesHitTriggers = value; }

    /// <summary>
    /// Passing false for ignore switches a pair back on, so a scene can ignore every pair first and
    /// then allow a few.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Module.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Module.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Brings the world up to date with transform writes made since the last step.</summary>
    public static void SyncTransforms() => Module.Sync();

    /// <summary>Where a transform is drawn this frame: with the body it rides on, between that body's last two steps.</summary>
    public static void GetDrawnPose(Transform transform, out Vector3 position, out Quaternion rotation) => Module.GetDrawnPose(transform, out position, out rotation);

    /// <summary>
    /// Runs the same module query as the overload below and discards the hit, so it is no cheaper.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);
}
