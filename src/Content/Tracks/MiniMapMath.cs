using Quoravel.Engine;

namespace Quoravel.Content.Tracks;

/// <summary>
/// The HUD mini-map's mapping from the scene to the map block, as the HUD computes it, so the
/// pictures and the scene corners agree with it. Screen fractions: a from the block's left, b from its top.
/// The player marker's artwork points to the screen's right at rotation 0; a positive layer or marker
/// rotation turns it clockwise on screen (the HUD is seen with its +x to the screen's left).
/// </summary>
public static class MiniMapMath
{
    public static (float a, float b) ToBlock(int map, Vector3 tl, Vector3 br, Vector3 p)
    {
        float u = (p.x - tl.x) / (br.x - tl.x);
        float v = (p.z - tl.z) / (br.z - tl.z);
        return TrackCatalog.MapSwapsAxes(map) ? (v, u) : (u, v);
    }

    /// <summary>Marker rotation about its z, degrees, for a car whose heading (own x) is given.</summary>
    public static float MarkerRotation(int map, Vector3 heading)
    {
        var r = new Vector3(heading.x, 0, heading.z);
        float angle;
        if (r.sqrMagnitude < 1e-12f) angle = 0f;
        else
        {
            angle = Vector3.Angle(r, Vector3.right);
            if (Vector3.Angle(r, Vector3.forward) < 90f) angle = 360f - angle;
        }
        return angle - 180f + TrackCatalog.MapYaw(map);
    }

    /// <summary>Clockwise screen bearing of the arrow, degrees from screen-up (tilt excluded).</summary>
    public static float ArrowBearing(int map, Vector3 heading) => Norm(90f + MarkerRotation(map, heading));

    public static bool ArrowMatches(int map, Vector3 tl, Vector3 br, Vector3 heading)
    {
        var (a0, b0) = ToBlock(map, tl, br, Vector3.zero);
        var (a1, b1) = ToBlock(map, tl, br, heading);
        float da = (a1 - a0) * LayoutW, db = (b1 - b0) * LayoutH;
        float motion = Norm(MathF.Atan2(da, -db) * 180f / MathF.PI);
        return MathF.Abs(AngleDiff(motion, ArrowBearing(map, heading))) < 1f;
    }

    private const float LayoutW = TrackLayout.MapBlockWidth, LayoutH = TrackLayout.MapBlockHeight;

    /// <summary>Race camera yaw that puts map-up at the top of the screen.</summary>
    public static float CameraYaw(int map) => Norm(180f - TrackCatalog.MapYaw(map) - TrackCatalog.MapTilt(map));

    /// <summary>Inverse of the HUD mapping, tilt included: a block pixel fraction to a scene point.</summary>
    public static Vector3 FromBlock(int map, Vector3 tl, Vector3 br, float a, float b)
    {
        float t = TrackCatalog.MapTilt(map) * MathF.PI / 180f;
        float x = (a - 0.5f) * LayoutW, y = (b - 0.5f) * LayoutH;
        // undo the clockwise layer rotation (screen y points down)
        float lx = x * MathF.Cos(-t) - y * MathF.Sin(-t), ly = x * MathF.Sin(-t) + y * MathF.Cos(-t);
        float la = lx / LayoutW + 0.5f, lb = ly / LayoutH + 0.5f;
        var (u, v) = TrackCatalog.MapSwapsAxes(map) ? (lb, la) : (la, lb);
        return new Vector3(tl.x + u * (br.x - tl.x), 0f, tl.z + v * (br.z - tl.z));
    }

    /// <summary>Forward HUD mapping with the tilt: scene point to displayed block fractions.</summary>
    public static (float a, float b) ToDisplayed(int map, Vector3 tl, Vector3 br, Vector3 p)
    {
        var (a, b) = ToBlock(map, tl, br, p);
        float t = TrackCatalog.MapTilt(map) * MathF.PI / 180f;
        float x = (a - 0.5f) * LayoutW, y = (b - 0.5f) * LayoutH;
        float rx = x * MathF.Cos(t) - y * MathF.Sin(t), ry = x * MathF.Sin(t) + y * MathF.Cos(t);
        return (rx / LayoutW + 0.5f, ry / LayoutH + 0.5f);
    }

    public static float Norm(float d) { d %= 360f; return d < 0 ? d + 360f : d; }
    public static float AngleDiff(float a, float b) { float d = Norm(a - b); return d > 180f ? d - 360f : d; }
}
