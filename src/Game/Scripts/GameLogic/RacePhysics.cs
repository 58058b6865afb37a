using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The few world queries the race makes (ground rays, gravity). The physics adapter installs the real
/// ones; without it the world has no ground, so a car placed in an empty scene stays ungrounded.
/// </summary>
public static class RacePhysics
{
    public const int CarLayer = 12;
    public const int GroundLayer = 16;
    public const int WallLayer = 17;
    public const int GroundMask = 1 << GroundLayer;

    public static readonly Vector3 RaceGravity = new(0f, -12.5f, 0f);

    public delegate bool RaycastFn(Vector3 origin, Vector3 direction, float length, int layerMask, out Vector3 point, out Vector3 normal);

    public static RaycastFn? RaycastImpl;
    public static Action<Vector3>? SetGravityImpl;
    public static Vector3 gravity { get; private set; } = new(0f, -9.81f, 0f);

    public static bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.up;
        var f = RaycastImpl;
        return f != null && f(origin, direction, length, layerMask, out point, out normal);
    }

    public static void SetGravity(Vector3 g)
    {
        gravity = g;
        SetGravityImpl?.Invoke(g);
    }

    /// <summary>A flat ground plane at the given height, for scenes without ground meshes.</summary>
    public static RaycastFn FlatGround(float height) => (Vector3 o, Vector3 d, float len, int mask, out Vector3 p, out Vector3 n) =>
    {
        p = default;
        n = Vector3.up;
        if ((mask & GroundMask) == 0 || d.y >= 0f) return false;
        float t = (height - o.y) / d.y;
        if (t < 0f || t > len) return false;
        p = o + d * t;
        return true;
    };
}
