using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The race's physics vocabulary: its layers, its gravity and the ground ray every car casts.</summary>
public static class RacePhysics
{
    public const int CarLayer = 12;
    public const int GroundLayer = 16;
    public const int WallLayer = 17;
    public const int GroundMask = 1 << GroundLayer;

    public static readonly Vector3 RaceGravity = new(0f, -12.5f, 0f);

    /// <summary>A ray against the ground layer only; triggers never count as ground.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.up;
        if (!Physics.Raycast(origin, direction, out var hit, length, layerMask, QueryTriggerInteraction.Ignore)) return false;
        point = hit.point;
        normal = hit.normal;
        return true;
    }
}
