using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Track-building aids: the driving lines, spawn points and node spacing. They show only in the
/// developer view (off in a normal game), drawn as flat coloured ribbons just above their points.
/// </summary>
public static class EditorAids
{
    /// <summary>Developer switch: draw the track-building aids in the race view.</summary>
    public static bool developerView;

    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);

    public readonly record struct Segment(Vector3 from, Vector3 to, Color color);

    /// <summary>
    /// For every index a magenta rung from the fast point to the slow one, a cyan line along the fast
    /// line and a blue one along the slow line, both closed into loops.
    /// </summary>
    public static List<Segment> NavPathSegments(IReadOnlyList<Vector3> fast, IReadOnlyList<Vector3> slow)
    {
        var list = new List<Segment>();
        int n = Math.Min(fast.Count, slow.Count);
        for (int i = 0; i < n; i++) list.Add(new Segment(fast[i], slow[i], Magenta));
        for (int i = 0; i < fast.Count && fast.Count > 1; i++) list.Add(new Segment(fast[i], fast[(i + 1) % fast.Count], Cyan));
        for (int i = 0; i < slow.Count && slow.Count > 1; i++) list.Add(new Segment(slow[i], slow[(i + 1) % slow.Count], Blue));
        return list;
    }

    /// <summary>A mesh of flat ribbons, one per segment, in vertex colours.</summary>
    public static Mesh RibbonMesh(IReadOnlyList<Segment> segments, float width)
    {
        var v = new Vector3[segments.Count * 4];
        var c = new Color32[segments.Count * 4];
        var t = new int[segments.Count * 6];
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var dir = s.to - s.from;
            var side = Vector3.Cross(dir, Vector3.up);
            if (side.sqrMagnitude < 1e-8f) side = Vector3.right;
            side = side.normalized * (width * 0.5f);
            var lift = new Vector3(0f, 0.05f, 0f);
            v[4 * i] = s.from + side + lift;
            v[4 * i + 1] = s.from - side + lift;
            v[4 * i + 2] = s.to + side + lift;
            v[4 * i + 3] = s.to - side + lift;
            var col = new Color32((byte)(s.color.r * 255f), (byte)(s.color.g * 255f), (byte)(s.color.b * 255f), 255);
            for (int k = 0; k < 4; k++) c[4 * i + k] = col;
            int b = 4 * i;
            t[6 * i] = b; t[6 * i + 1] = b + 2; t[6 * i + 2] = b + 1;
            t[6 * i + 3] = b + 1; t[6 * i + 4] = b + 2; t[6 * i + 5] = b + 3;
        }
        var m = new Mesh("DeveloperLines");
        m.SetAll(v, t, null, null, c);
        return m;
    }

    /// <summary>Shows the segments as a world-space object under the given parent; returns it.</summary>
    public static GameObject Show(string name, Transform? parent, IReadOnlyList<Segment> segments, float width = 0.15f)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = RibbonMesh(segments, width);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("VertexColorAlpha", name) { doubleSided = true, renderQueue = 3100 };
        if (parent != null) go.transform.SetParent(parent, true);
        return go;
    }

    /// <summary>A small cross on the ground at a point.</summary>
    public static Segment[] Marker(Vector3 at, Color color, float size = 0.6f) => new[]
    {
        new Segment(at - new Vector3(size, 0f, 0f), at + new Vector3(size, 0f, 0f), color),
        new Segment(at - new Vector3(0f, 0f, size), at + new Vector3(0f, 0f, size), color),
    };
}

/// <summary>Draws both driving lines and the rungs between their points.</summary>
public class GizmoScript_NavPaths : Behaviour
{
    public int totalNavPoints;
    public Transform[] fastWaypoints = Array.Empty<Transform>();
    public Transform[] slowWaypoints = Array.Empty<Transform>();
    [NotCloned] public GameObject? shown;

    protected override void OnStart()
    {
        if (!EditorAids.developerView) return;
        fastWaypoints = AIManager.GatherWaypoints((int)WaypointType.Fast);
        slowWaypoints = AIManager.GatherWaypoints((int)WaypointType.Slow);
        totalNavPoints = fastWaypoints.Length;
        var segments = EditorAids.NavPathSegments(Positions(fastWaypoints), Positions(slowWaypoints));
        if (segments.Count > 0) shown = EditorAids.Show("NavPathsAid", transform, segments);
    }

    private static List<Vector3> Positions(Transform[] points)
    {
        var list = new List<Vector3>(points.Length);
        foreach (var p in points) if (p != null) list.Add(p.position);
        return list;
    }
}

/// <summary>Base of the point markers of the track aids.</summary>
public abstract class GizmoScript_Point : Behaviour
{
    public string GizmoImage = "patrol.tif";
    [NotCloned] public GameObject? shown;
    protected abstract Color MarkerColor { get; }

    protected override void OnStart()
    {
        if (!EditorAids.developerView) return;
        shown = EditorAids.Show(name + "_Aid", transform, EditorAids.Marker(transform.position, MarkerColor));
    }
}

public class GizmoScript_NavPoint_Fast : GizmoScript_Point { protected override Color MarkerColor => EditorAids.Cyan; }
public class GizmoScript_NavPoint_Slow : GizmoScript_Point { protected override Color MarkerColor => EditorAids.Blue; }
public class GizmoScript_PickupSpawnPoint : GizmoScript_Point { protected override Color MarkerColor => EditorAids.Yellow; }
public class GizmoScript_SpawnPoint : GizmoScript_Point { protected override Color MarkerColor => EditorAids.Magenta; }

/// <summary>Spreads its children evenly along the fast driving line, each sat on the ground.</summary>
public class AlignChildrenWithGround : Behaviour
{
    public float heightOffset = 0.5f;
    public GameObject? go;
    public bool updatePositions;
    public Transform? tf;
    public float testOffset = 2f;
    public Transform[] navTF = Array.Empty<Transform>();
    public float navLength;

    protected override void OnUpdate()
    {
        if (!EditorAids.developerView || !updatePositions) return;
        updatePositions = false;
        Align();
    }

    public virtual void Align()
    {
        tf = transform;
        var nav = GameObject.Find("NavPoints");
        var line = new List<Transform>();
        if (nav != null)
            foreach (var c in nav.transform)
                if (c.name.StartsWith("BestLine", StringComparison.Ordinal)) line.Add(c);
        navTF = line.ToArray();
        Log.Info(navTF.Length.ToString(CultureInfo.InvariantCulture) + " nav nodes found");
        if (navTF.Length < 2 || tf.childCount == 0) return;

        var points = new List<Vector3>(navTF.Length);
        foreach (var t in navTF) points.Add(t.position);
        navLength = 0f;
        for (int i = 0; i < points.Count; i++) navLength += Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        Log.Info("_navLength = " + navLength.ToString(CultureInfo.InvariantCulture));
        float spacing = navLength / tf.childCount;
        Log.Info("navSpacing = " + spacing.ToString(CultureInfo.InvariantCulture));

        for (int k = 0; k < tf.childCount; k++)
        {
            var p = PointAlong(points, k * spacing);
            var origin = p + new Vector3(0f, testOffset, 0f);
            if (RacePhysics.Raycast(origin, Vector3.down, testOffset * 2f, RacePhysics.GroundMask, out var hit, out _)) p = hit;
            tf.GetChild(k).position = p + new Vector3(0f, heightOffset, 0f);
        }
    }

    /// <summary>The point at a distance along the closed polyline.</summary>
    public static Vector3 PointAlong(IReadOnlyList<Vector3> loop, float distance)
    {
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            float len = Vector3.Distance(a, b);
            if (distance <= len || i == loop.Count - 1)
                return len > 0f ? Vector3.Lerp(a, b, distance / len) : a;
            distance -= len;
        }
        return loop.Count > 0 ? loop[0] : Vector3.zero;
    }
}
