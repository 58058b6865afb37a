/*
 * Turns a track definition into fixed geometry for one lap and answers position queries along it.
 * The constructor samples the centre line first, and every later step places its objects by
 * station (metres along the lap) and lateral offset (positive to the left), mostly through
 * PointAt. The private sample arrays are the shared state behind all the station lookups, which
 * wrap so that the lap is a closed loop. Later steps test their boxes against earlier ones with
 * BoxMath, so the build order matters. Callers usually get a layout from For, which keeps one per
 * track number.
 */
using Quoravel.Engine;

namespace Quoravel.Content.Tracks;

/// <summary>A car pose: own x along the heading, own z along the ground normal (the cars' axes).</summary>
public readonly record struct CarPose(Vector3 Position, Quaternion Rotation, Vector3 Heading, float Station)
{
    /// <summary>
    /// Builds the axes from z down: z is up, x is the heading with its part along z removed, and y
    /// completes the right-handed set. A heading of (3, 0, 4) with world up gives x = (0.6, 0,
    /// 0.8). The heading must not be parallel to up, or nothing is left to normalise for x.
    /// </summary>
    public static Quaternion Rotate(Vector3 heading, Vector3 up)
    {
        Vector3 z = up.normalized;
        Vector3 x = (heading - Vector3.Dot(heading, z) * z).normalized;
        Vector3 y = Vector3.Cross(z, x);
        return Quaternion.FromBasis(x, y, z);
    }

    /// <summary>
    /// The station is stored as given, so a caller that passes a negative one has to wrap it first,
    /// as the forward grid does.
    /// </summary>
    public static CarPose Make(Vector3 position, Vector3 heading, float station) =>
        new(position, Rotate(heading, Vector3.up), heading.normalized, station);
}

/// <summary>An oriented box volume: centre, rotation and full size in its own axes.</summary>
public sealed record VolumeBox(string Name, Vector3 Centre, Quaternion Rotation, Vector3 Size, float Station)
{
    /// <summary>
    /// Moves the point into the box's own frame by the inverse rotation, so three plain range
    /// checks are enough. Points on a face count as inside, and a positive margin pushes each face
    /// outward by that much.
    /// </summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        Vector3 l = Quaternion.Inverse(Rotation) * (p - Centre);
        return MathF.Abs(l.x) <= Size.x * 0.5f + margin && MathF.Abs(l.y) <= Size.y * 0.5f + margin && MathF.Abs(l.z) <= Size.z * 0.5f + margin;
    }

    /// <summary>Conservative overlap test of two boxes by their bounding spheres shrunk to the boxes' axes (separating axis on 15 axes).</summary>
    public bool Overlaps(VolumeBox o, float margin = 0f) => BoxMath.Overlap(this, o, margin);
}

/// <summary>
/// Interval i is the stretch between gates i + 1 and i + 2. Side 0 covers the full width, a
/// positive Side the left half and a negative one the right half.
/// </summary>
public sealed record SurfaceVolume(VolumeBox Box, int Type, int Interval, int Side);
public sealed record NitroVolume(VolumeBox Box, bool ForwardOnly, bool ReverseOnly, float Modifier);
public sealed record PropPlacement(PropDef Def, Vector3 Position, Quaternion Rotation, float Station);
public sealed record CameraSpot(string Name, Vector3 Position, Quaternion Rotation, float FieldOfView, float FarClip);

/// <summary>
/// Everything geometric about one track, generated from its <see cref="TrackDef"/>: the centre line
/// sampled every metre or so, widths, lap markers, grids, driving lines, pickups, surfaces and cameras.
/// Deterministic and cached per track.
/// </summary>
public sealed class TrackLayout
{
    public const float Verge = 2.5f;          // drivable run-off beyond the road edge, up to the wall
    public const float WallThickness = 0.6f;
    public const float WallHeight = 1.2f;
    public const float LineHeight = 0.3f;
    public const float GateDepth = 2.5f;
    public const float GateHeight = 8f;
    public const float StraightHalf = 36f;    // the start section, straight or gently curved, spans at least -36..36
    public const float StartMinRadius = 60f;  // the tightest the start section may curve
    public const float MinCentreRadius = 20f;
    public const int MarkerCount = 13;

    public TrackDef Def { get; }
    public float Length { get; private set; }
    public int SampleCount => _pts.Length;
    /// <summary>
    /// Length is the perimeter of the sampled polygon, so this is the mean chord. Station lookups
    /// treat the samples as evenly spaced by it.
    /// </summary>
    public float SampleSpacing => Length / _pts.Length;

    private Vector2[] _pts = Array.Empty<Vector2>();   // centre line, x,z
    private Vector2[] _tan = Array.Empty<Vector2>();
    private float[] _curv = Array.Empty<float>();      // signed, + = turning left
    private float[] _curvSmooth = Array.Empty<float>();
    /// <summary>
    /// Half the road width at each sample, without the verge; Assign keeps it within 5 to 7 m.
    /// </summary>
    private float[] _half = Array.Empty<float>();

    public CarPose[] Markers { get; private set; } = Array.Empty<CarPose>();
    public VolumeBox[] Gates { get; private set; } = Array.Empty<VolumeBox>();
    public CarPose[] Grid { get; private set; } = Array.Empty<CarPose>();
    public CarPose[] ReverseGrid { get; private set; } = Array.Empty<CarPose>();
    public Vector3[] FastLine { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] SlowLine { get; private set; } = Array.Empty<Vector3>();
    /// <summary>
    /// Shares its index with FastLine and SlowLine: entry i is the station of the cross-section
    /// that both points lie on.
    /// </summary>
    public float[] LineStations { get; private set; } = Array.Empty<float>();
    public Vector3[] PickupZones { get; private set; } = Array.Empty<Vector3>();
    public SurfaceVolume[] Surfaces { get; private set; } = Array.Empty<SurfaceVolume>();
    public NitroVolume[] NitroPoints { get; private set; } = Array.Empty<NitroVolume>();
    public VolumeBox[] RespawnVolumes { get; private set; } = Array.Empty<VolumeBox>();
    public PropPlacement[] Props { get; private set; } = Array.Empty<PropPlacement>();
    public PropPlacement[] Scatter { get; private set; } = Array.Empty<PropPlacement>();
    public CameraSpot[] Cameras { get; private set; } = Array.Empty<CameraSpot>();
    public Vector3 SceneTopLeft { get; private set; }
    public Vector3 SceneBottomRight { get; private set; }
    public float CameraYaw { get; private set; }
    public Vector2 BoundsMin { get; private set; }
    public Vector2 BoundsMax { get; private set; }

    // a layout is plain data fixed at construction, so one per track serves every host
    private static readonly Dictionary<int, TrackLayout> Cache = new();
    /// <summary>
    /// Held during lookup and construction alike, so two threads asking for the same track get one
    /// layout, the second waiting for the first to build it.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// The cached layout is reused only for the very same definition object. Another definition
    /// with the same number replaces it, so an edited track is rebuilt rather than served stale.
    /// </summary>
    public static TrackLayout For(TrackDef def)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(def.Number, out var l) || !ReferenceEquals(l.Def, def))
            {
                l = new TrackLayout(def);
                Cache[def.Number] = l;
            }
            return l;
        }
    }

    /// <summary>
    /// The order is a dependency chain. The centre line feeds everything; surfaces need the gates;
    /// nitro points need gates, grids, surfaces and pickups; props need the gates; the cameras need
    /// the grids, marker 0 and the yaw set with the map corners.
    /// </summary>
    public TrackLayout(TrackDef def)
    {
        Def = def;
        BuildCentreLine();
        BuildMarkersAndGrids();
        BuildLines();
        BuildSurfacesAndPickups();
        BuildNitroPoints();
        BuildProps();
        BuildMapCorners();
        BuildCameras();
    }

    // ---------------------------------------------------------------- sampling helpers

    public float Wrap(float s) { s %= Length; return s < 0 ? s + Length : s; }

    /// <summary>
    /// The remainder in C# keeps the sign of its left operand, so negative indices need the extra
    /// n: with n = 400, -1 becomes 399.
    /// </summary>
    private int Idx(int i) { int n = _pts.Length; i %= n; return i < 0 ? i + n : i; }

    /// <summary>
    /// Linear blend of the two samples around s, the last one blending into the first. With 400
    /// samples 1 m apart, s = -0.25 wraps to 399.75 and gives a quarter of a[399] plus three
    /// quarters of a[0].
    /// </summary>
    private float SampleF(float[] a, float s)
    {
        float f = Wrap(s) / SampleSpacing;
        int i = (int)MathF.Floor(f); float t = f - i;
        return a[Idx(i)] * (1 - t) + a[Idx(i + 1)] * t;
    }

    public Vector3 CentreAt(float s)
    {
        float f = Wrap(s) / SampleSpacing;
        int i = (int)MathF.Floor(f); float t = f - i;
        Vector2 a = _pts[Idx(i)], b = _pts[Idx(i + 1)];
        return new Vector3(a.x + (b.x - a.x) * t, 0f, a.y + (b.y - a.y) * t);
    }

    /// <summary>Unit driving direction at station s (forward lap direction).</summary>
    public Vector3 TangentAt(float s)
    {
        // Blending two unit vectors gives a shorter one on a bend, hence the normalising at the
        // end.
        float f = Wrap(s) / SampleSpacing;
        int i = (int)MathF.Floor(f); float t = f - i;
        Vector2 a = _tan[Idx(i)], b = _tan[Idx(i + 1)];
        return new Vector3(a.x + (b.x - a.x) * t, 0f, a.y + (b.y - a.y) * t).normalized;
    }

    /// <summary>Unit vector to the driver's left (forward direction), on the ground plane.</summary>
    public Vector3 LeftAt(float s) { var t = TangentAt(s); return new Vector3(-t.z, 0f, t.x); }

    public float HalfWidthAt(float s) => SampleF(_half, s);
    public float CurvatureAt(float s) => SampleF(_curv, s);
    public float SmoothCurvatureAt(float s) => SampleF(_curvSmooth, s);
    /// <summary>Distance from the centre line to the inner face of the wall.</summary>
    public float WallOffsetAt(float s) => HalfWidthAt(s) + Verge;

    /// <summary>
    /// Positive lateral is left of the forward direction, also for callers placing things for the
    /// reverse direction. The ground is at height 0.
    /// </summary>
    public Vector3 PointAt(float s, float lateral, float height = 0f) => CentreAt(s) + LeftAt(s) * lateral + new Vector3(0f, height, 0f);

    /// <summary>Nearest centre-line station to a point, searching the whole lap or a window around a hint.</summary>
    public (float station, float lateral, float distance) Project(Vector3 p, float hint = float.NaN, float window = float.PositiveInfinity)
    {
        int n = _pts.Length;
        int best = 0; float bestD = float.MaxValue;
        // A window that covers the lap would visit samples twice, so it takes the full scan, as
        // does a missing hint.
        if (float.IsNaN(hint) || window * 2 >= Length)
        {
            for (int i = 0; i < n; i++) { float d = Sq(_pts[i], p); if (d < bestD) { bestD = d; best = i; } }
        }
        else
        {
            // Looks only at samples within the window, wrapping over the start line. A nearer
            // stretch of road outside the window is not considered, which keeps a tracked point on
            // its own part of the lap.
            int c = (int)MathF.Round(Wrap(hint) / SampleSpacing), w = (int)MathF.Ceiling(window / SampleSpacing);
            for (int k = -w; k <= w; k++) { int i = Idx(c + k); float d = Sq(_pts[i], p); if (d < bestD) { bestD = d; best = i; } }
        }
        // refine on the two neighbouring segments
        float bs = best * SampleSpacing, bl = 0f, bd = MathF.Sqrt(bestD);
        // Offset -1 is the segment that ends at the best sample and 0 the one that starts there.
        for (int k = -1; k <= 0; k++)
        {
            Vector2 a = _pts[Idx(best + k)], b = _pts[Idx(best + k + 1)];
            Vector2 ab = new(b.x - a.x, b.y - a.y);
            float len2 = ab.x * ab.x + ab.y * ab.y; if (len2 < 1e-9f) continue;
            float t = Math.Clamp(((p.x - a.x) * ab.x + (p.z - a.y) * ab.y) / len2, 0f, 1f);
            float qx = a.x + ab.x * t, qz = a.y + ab.y * t;
            float d = MathF.Sqrt((p.x - qx) * (p.x - qx) + (p.z - qz) * (p.z - qz));
            // The small tolerance matters when the nearest point is the sample itself: rounding
            // could otherwise reject both segments and leave the lateral at its initial 0.
            if (d <= bd + 1e-4f)
            {
                bd = d; bs = (best + k + t) * SampleSpacing;
                Vector3 left = LeftAt(bs);
                // The dot product with the left vector gives the offset its sign: positive when
                // the point lies to the left.
                bl = (p.x - qx) * left.x + (p.z - qz) * left.z;
            }
        }
        // The segment before sample 0 yields a negative station, for instance -0.6, which wraps to
        // Length - 0.6.
        return (Wrap(bs), bl, bd);
    }

    private static float Sq(Vector2 a, Vector3 p) => (a.x - p.x) * (a.x - p.x) + (a.y - p.z) * (a.y - p.z);

    // ---------------------------------------------------------------- centre line

    private void BuildCentreLine()
    {
        Course = TrackCourse.Parse(Def.Course, Def.StartHeading);
        // About one sample per metre, so 523.6 m gives 524 samples, and at least 64 on a short
        // course. The loop stops one step before the end of the course, because that point would
        // repeat sample 0.
        int n = Math.Max(64, (int)MathF.Round(Course.Length));
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = Course.PointAt(i * Course.Length / n);
        Assign(pts);
        float mnx = float.MaxValue, mnz = float.MaxValue, mxx = float.MinValue, mxz = float.MinValue;
        for (int i = 0; i < _pts.Length; i++)
        {
            // The bounds reach the outer wall face, so Assign must have filled the half widths by
            // now. Each sample is padded equally in x and z, whatever the road's direction.
            float r = _half[i] + Verge + WallThickness;
            mnx = MathF.Min(mnx, _pts[i].x - r); mxx = MathF.Max(mxx, _pts[i].x + r);
            mnz = MathF.Min(mnz, _pts[i].y - r); mxz = MathF.Max(mxz, _pts[i].y + r);
        }
        BoundsMin = new Vector2(mnx, mnz); BoundsMax = new Vector2(mxx, mxz);
    }

    /// <summary>The straights and arcs the centre line is sampled from.</summary>
    public TrackCourse Course { get; private set; } = null!;

    /// <summary>
    /// Includes the closing chord from the last point back to the first.
    /// </summary>
    private static float Perimeter(Vector2[] p)
    {
        float L = 0; for (int i = 0; i < p.Length; i++) L += (p[(i + 1) % p.Length] - p[i]).magnitude; return L;
    }

    /// <summary>
    /// Smoothstep: flat at both ends, so blends start and stop without a kink. 0.25 gives 0.156,
    /// 0.5 gives 0.5, and anything outside 0 to 1 is held at the ends.
    /// </summary>
    private static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3 - 2 * t); }

    /// <summary>
    /// Sets the points and Length before anything else, since SampleSpacing, used further down for
    /// the smoothing window, is derived from them.
    /// </summary>
    private void Assign(Vector2[] pts)
    {
        _pts = pts;
        int n = pts.Length;
        Length = Perimeter(pts);
        _tan = new Vector2[n];
        _curv = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The chord between the two neighbours serves as the tangent, so it favours neither
            // side of the sample.
            Vector2 d = pts[(i + 1) % n] - pts[(i - 1 + n) % n];
            _tan[i] = d.normalized;
            const int k = 3;
            Vector2 a = pts[(i - k + n) % n], b = pts[i], c = pts[(i + k) % n];
            Vector2 u = b - a, v = c - b, w = c - a;
            float cross = u.x * v.y - u.y * v.x;
            float den = u.magnitude * v.magnitude * w.magnitude;
            // Inverse radius of the circle through three points, three samples apart: twice the
            // cross product over the product of the side lengths. For steps (1, 0) and (0, 1) this
            // is 2 / 1.414 = 1.414, a radius of 0.707. The cross product's sign makes left turns
            // positive; coincident points count as straight.
            _curv[i] = den > 1e-9f ? 2f * cross / den : 0f;
        }
        // Averages over 12 m to either side, twice, so that the corner logic sees whole bends
        // rather than sample noise.
        _curvSmooth = SmoothCircular(_curv, (int)MathF.Round(12f / SampleSpacing), 2);
        _half = new float[n];
        float ds = Length / n;
        for (int i = 0; i < n; i++)
        {
            float s = i * ds;
            float sd = s > Length / 2 ? s - Length : s;
            // Exactly three waves fit in a lap, so the width meets itself at the start line. The
            // track number only shifts the phase.
            float w = Def.Width + Def.WidthVariation * MathF.Sin(2 * MathF.PI * 3 * s / Length + Def.Number);
            // Zero within 36 m of the start line, one from 66 m on, and 0.5 at 51 m, so the grid
            // area has a constant width.
            float blend = Smooth((MathF.Abs(sd) - StraightHalf) / 30f);
            w = Def.Width + (w - Def.Width) * blend;
            _half[i] = Math.Clamp(w, 10f, 14f) * 0.5f;
        }
    }

    /// <summary>
    /// Moving average round the loop, with the running sum updated rather than recomputed for each
    /// element. Each pass writes a new array, so the input is left untouched. A half window below 1
    /// returns a plain copy.
    /// </summary>
    private static float[] SmoothCircular(float[] a, int half, int passes)
    {
        int n = a.Length; var cur = a;
        if (half < 1) return (float[])a.Clone();
        for (int p = 0; p < passes; p++)
        {
            var r = new float[n];
            float sum = 0; for (int k = -half; k <= half; k++) sum += cur[((k % n) + n) % n];
            for (int i = 0; i < n; i++)
            {
                r[i] = sum / (2 * half + 1);
                // Slides the window by one: the element entering on the right is added and the one
                // leaving on the left dropped. The double remainder keeps the index valid even if
                // the window is longer than the array.
                sum += cur[(i + half + 1) % n] - cur[((i - half) % n + n) % n];
            }
            cur = r;
        }
        return cur;
    }

    /// <summary>
    /// Uses the unsmoothed curvature, so a short tight spot counts in full. Samples that are
    /// practically straight count as an unlimited radius.
    /// </summary>
    public float MinRadius()
    {
        float m = float.MaxValue;
        foreach (var c in _curv) m = MathF.Min(m, MathF.Abs(c) > 1e-6f ? 1f / MathF.Abs(c) : float.MaxValue);
        return m;
    }

    /// <summary>Parts of the lap that are far apart along the road keep their walls apart on the ground.</summary>
    public bool SeparationOk() => MinSeparation() >= 0f;

    /// <summary>Smallest clearance between the outer wall faces of sections more than 60 m apart along the lap.</summary>
    public float MinSeparation()
    {
        int n = _pts.Length; float ds = Length / n;
        int gap = (int)MathF.Ceiling(60f / ds);
        int step = Math.Max(1, (int)MathF.Round(2f / ds));
        float worst = float.MaxValue;
        for (int i = 0; i < n; i += step)
            for (int j = i + gap; j < n; j += step)
            {
                // Measures the way round through the start line as well: with 1000 samples and a
                // gap of 60, samples 0 and 980 are only 20 apart and are skipped as neighbours.
                if (n - (j - i) < gap) continue;
                float d = (_pts[i] - _pts[j]).magnitude;
                // Both half widths, verges and walls plus 3 m of spare ground. A result of 0
                // therefore still means 3 m between the outer wall faces.
                float need = _half[i] + _half[j] + 2 * (Verge + WallThickness) + 3f;
                worst = MathF.Min(worst, d - need);
            }
        return worst;
    }

    // ---------------------------------------------------------------- markers and grids

    public static float MarkerStation(int m, float length) => m switch
    {
        0 => 0f,
        1 => 32f,
        12 => length - 32f,
        _ => 32f + (m - 1) * (length - 64f) / 11f,
    };

    private void BuildMarkersAndGrids()
    {
        Markers = new CarPose[MarkerCount];
        Gates = new VolumeBox[MarkerCount];
        for (int m = 0; m < MarkerCount; m++)
        {
            // Markers 1 and 12 sit 32 m after and before the line, and the rest divide the stretch
            // between them evenly. A 724 m lap gives steps of 60 m: marker 2 at 92, marker 11 at
            // 632 and marker 12 at 692.
            float s = MarkerStation(m, Length);
            var pose = CarPose.Make(CentreAt(s), TangentAt(s), s);
            Markers[m] = pose;
            // Wall to wall plus half a metre into each wall, so a car cannot pass beside the gate.
            float span = 2 * (HalfWidthAt(s) + Verge) + 1f;
            // own axes: x along the road, y across, z up
            Gates[m] = new VolumeBox("Marker" + m, pose.Position + new Vector3(0, GateHeight * 0.5f, 0), pose.Rotation, new Vector3(GateDepth, span, GateHeight), s);
        }
        Grid = new CarPose[8];
        ReverseGrid = new CarPose[8];
        for (int k = 1; k <= 8; k++)
        {
            // Slots alternate left and right in 2 m steps, from 14 m behind the line for slot 1 to
            // 28 m for slot 8.
            float lat = (k % 2 == 1) ? 2.2f : -2.2f;
            float sf = -14f - 2f * (k - 1);
            Grid[k - 1] = CarPose.Make(PointAt(sf, lat, 0.05f), TangentAt(sf), Wrap(sf));
            float sr = 14f + 2f * (k - 1);
            // The lateral is negated because the cars face the other way: slot 1 ends up on its
            // driver's left in both directions.
            ReverseGrid[k - 1] = CarPose.Make(PointAt(sr, -lat, 0.05f), -TangentAt(sr), sr);
        }
    }

    // ---------------------------------------------------------------- driving lines

    public float UsableHalf(float s) => HalfWidthAt(s) * 0.85f;

    /// <summary>Lateral room kept free outside the fast line through corners, where the slow line runs.</summary>
    public const float SlowRoom = 1.6f;

    /// <summary>
    /// Works on cross-sections about 4 m apart. Each line is an array of lateral offsets held
    /// between a lower and an upper bound, and becomes world points only at the end.
    /// </summary>
    private void BuildLines()
    {
        int count = Math.Max(8, (int)MathF.Round(Length / 4f));
        float sp = Length / count;
        var st = new float[count];
        var c = new Vector2[count]; var nrm = new Vector2[count];
        var k = new float[count]; var dmax = new float[count]; var lo = new float[count]; var hi = new float[count];
        for (int i = 0; i < count; i++)
        {
            float s = Wrap(2f + i * sp);
            st[i] = s;
            var cc = CentreAt(s); c[i] = new Vector2(cc.x, cc.z);
            var lf = LeftAt(s); nrm[i] = new Vector2(lf.x, lf.z);
            k[i] = SmoothCurvatureAt(s);
            dmax[i] = UsableHalf(s);
            lo[i] = -dmax[i]; hi[i] = dmax[i];
            // through corners the fast line leaves the slow line room on the outside (eased in, so no kink)
            float room = SlowRoom * Smooth(MathF.Abs(k[i]) * 70f);
            // A left turn has its outside on the negative side, so the lower bound moves in; a
            // right turn moves the upper one. The full room is reserved from a curvature of 1/70
            // upward.
            if (k[i] > 0) lo[i] += room; else hi[i] -= room;
            // and never clips the inside so tightly that its own bend falls under the drivers' radius
            float kr = 0f;
            // Takes the sharpest unsmoothed curvature within 4 m, since the smoothed value
            // understates a short bend.
            for (float u = -4f; u <= 4f; u += 1f) kr = MathF.Max(kr, MathF.Abs(CurvatureAt(s + u)));
            if (kr > 1e-4f)
            {
                // A line shifted inward by x on a bend of radius R has radius R - x, so this is
                // the largest shift that keeps the wanted radius. The floor of 0.5 m also keeps
                // the bounds from crossing, as the opposite bound is at least 2.65 m the other
                // side of the centre.
                float inside = MathF.Max(0.5f, 1f / kr - (TrackValidator.MinLineRadius + 1.5f));
                if (k[i] > 0) hi[i] = MathF.Min(hi[i], inside); else lo[i] = MathF.Max(lo[i], -inside);
            }
        }
        var fast = RacingLine(c, nrm, lo, hi);
        // Works in place on the offsets. The racing line minimises bending as a whole but sets no
        // local limit on radius, so single tight spots are eased afterwards.
        Relax(c, nrm, fast, lo, hi);

        // the slow line runs wide through corners and weaves on the straights
        var slow = new float[count];
        for (int i = 0; i < count; i++)
        {
            float sd = st[i] > Length / 2 ? st[i] - Length : st[i];
            float calm = Smooth((MathF.Abs(sd) - 20f) / 30f);   // no weave through the grid and the line
            // Weight between the two shapes: pure corner offset from a curvature of 1/60 upward,
            // pure weave on a straight.
            float w = Smooth(MathF.Abs(k[i]) * 60f);
            float outward = k[i] > 0 ? -1f : 1f;
            // wide of the fast line: a soft maximum of 40 % out and the fast line plus the room
            float x = 0.4f * dmax[i], y = outward * fast[i] + SlowRoom;
            // The soft maximum lies above both inputs and has no kink where they cross: 2 and 2
            // give 3. It is capped at the usable half width and then given the sign of the
            // corner's outside.
            float corner = outward * MathF.Min(dmax[i], 0.5f * (x + y + MathF.Sqrt((x - y) * (x - y) + 4f)));
            float weave = 0.5f * dmax[i] * calm * MathF.Sin(2 * MathF.PI * st[i] / 52f);
            slow[i] = w * corner + (1 - w) * weave;
        }
        slow = SmoothCircular(slow, 1, 2);
        var slowLo = new float[count]; var slowHi = new float[count];
        for (int i = 0; i < count; i++)
        {
            slowLo[i] = -dmax[i]; slowHi[i] = dmax[i];
            // At this curvature the fast line has already left its full 1.6 m of room outside, so
            // a bound 1.3 m beyond it stays inside the usable road. That keeps lower below upper,
            // which Math.Clamp requires or it throws.
            if (MathF.Abs(k[i]) > 1f / 56f)
            {
                // on corners the slow line stays outside the fast one
                if (k[i] > 0) slowHi[i] = MathF.Min(dmax[i], fast[i] - (SlowRoom - 0.3f)); else slowLo[i] = MathF.Max(-dmax[i], fast[i] + SlowRoom - 0.3f);
            }
        }
        // Relax only touches points that bend too tightly, so all offsets must be brought within
        // the new bounds beforehand.
        for (int i = 0; i < count; i++) slow[i] = Math.Clamp(slow[i], slowLo[i], slowHi[i]);
        Relax(c, nrm, slow, slowLo, slowHi);

        FastLine = new Vector3[count]; SlowLine = new Vector3[count]; LineStations = st;
        for (int i = 0; i < count; i++)
        {
            FastLine[i] = PointAt(st[i], fast[i], LineHeight);
            SlowLine[i] = PointAt(st[i], slow[i], LineHeight);
        }
    }

    /// <summary>
    /// The racing line: lateral offsets on the given cross-sections that make the line as little curved as the
    /// road allows (least squared second differences, by over-relaxed sweeps with the offsets kept in bounds).
    /// It swings wide before a corner, clips the inside and runs wide out of it.
    /// </summary>
    private static float[] RacingLine(Vector2[] c, Vector2[] n, float[] lo, float[] hi)
    {
        int m = c.Length;
        var d = new float[m];
        // A copy, because the sweeps move these points while c must remain the centre line that
        // offsets are measured from.
        var p = (Vector2[])c.Clone();
        const float omega = 1.7f;
        for (int it = 0; it < 5000; it++)
        {
            float change = 0f;
            for (int i = 0; i < m; i++)
            {
                Vector2 a2 = p[(i - 2 + m) % m], a1 = p[(i - 1 + m) % m], b1 = p[(i + 1) % m], b2 = p[(i + 2) % m];
                // The position that minimises the squared second differences around point i while
                // its four neighbours stay put. On evenly spaced points in a straight row it
                // returns the point itself.
                Vector2 t = (4f * (a1 + b1) - a2 - b2) / 6f;
                float want = Vector2.Dot(t - c[i], n[i]);
                // Only the part along the cross-section counts. Stepping 1.7 times the wanted
                // distance speeds up convergence, and clamping each step keeps the line on the
                // road throughout.
                float nd = Math.Clamp(d[i] + omega * (want - d[i]), lo[i], hi[i]);
                change = MathF.Max(change, MathF.Abs(nd - d[i]));
                // Stored at once, so the next point in the same sweep already sees the moved
                // neighbour.
                d[i] = nd; p[i] = c[i] + n[i] * nd;
            }
            // Ends when no offset moved by 0.2 mm in a whole sweep, or after 5000 sweeps.
            if (change < 2e-4f) break;
        }
        return d;
    }

    /// <summary>Eases the offsets wherever three neighbouring points bend tighter than the drivers can follow.</summary>
    private static void Relax(Vector2[] c, Vector2[] n, float[] d, float[] lo, float[] hi)
    {
        int m = c.Length;
        // Aims 1.5 m above the drivers' minimum radius, the same reserve that BuildLines uses for
        // its inside limit.
        const float want = TrackValidator.MinLineRadius + 1.5f;
        for (int it = 0; it < 300; it++)
        {
            bool any = false;
            for (int i = 0; i < m; i++)
            {
                int a = (i - 1 + m) % m, b = (i + 1) % m;
                Vector2 pa = c[a] + n[a] * d[a], pi = c[i] + n[i] * d[i], pb = c[b] + n[b] * d[b];
                if (Radius2(pa, pi, pb) >= want) continue;
                any = true;
                // move the middle point toward the chord of its neighbours
                Vector2 mid = (pa + pb) * 0.5f;
                float target = Vector2.Dot(mid - c[i], n[i]);
                // Goes half of the way: an offset of 3 with a target of 1 becomes 2, and later
                // sweeps continue if the bend is still too tight. The bounds take precedence over
                // the radius.
                d[i] = Math.Clamp(d[i] + 0.5f * (target - d[i]), lo[i], hi[i]);
            }
            if (!any) break;
        }
    }

    /// <summary>
    /// Radius of the circle through three points: the product of the sides over twice the cross
    /// product. A 3-4-5 triangle gives 60 / 24 = 2.5. Points in a row give the largest float, so
    /// they never count as tight.
    /// </summary>
    private static float Radius2(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = (a - b).magnitude, bc = (b - c).magnitude, ca = (c - a).magnitude;
        float cross = MathF.Abs((b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x));
        return cross < 1e-6f ? float.MaxValue : ab * bc * ca / (2 * cross);
    }

    /// <summary>A point of the blend of the two lines, as a computer car with the given bias drives it.</summary>
    public Vector3 Blend(int i, float bias) => Vector3.LerpUnclamped(FastLine[i], SlowLine[i], Math.Clamp(bias, 0f, 1f));

    // ---------------------------------------------------------------- pickups and surfaces

    private static readonly int[] PickupIntervals = { 0, 1, 3, 4, 6, 7, 9, 10, 2, 5, 8 };

    /// <summary>
    /// Places the surface patches first, because the pickups avoid them, and needs the gates to be
    /// built already.
    /// </summary>
    private void BuildSurfacesAndPickups()
    {
        var surfaces = new List<SurfaceVolume>();
        var sideOfSurface = new Dictionary<int, int>();
        int idx = 0;
        foreach (var sp in Def.Surfaces)
        {
            float a = MarkerStation(sp.Interval + 1, Length), b = MarkerStation(sp.Interval + 2, Length);
            float mid = (a + b) * 0.5f;
            float room = (b - a) - GateDepth - 2 * 3f;        // keep 3 m of main surface from each gate
            // Between gates 60 m apart the room is 60 - 2.5 - 6 = 51.5 m, so a fraction of 0.9 is
            // cut from 54 to 51.5. The inner maximum keeps the upper limit from falling below 4.
            float len = Math.Clamp((b - a) * sp.LengthFraction, 4f, MathF.Max(4f, room));
            float half = HalfWidthAt(mid) + Verge;
            // A one-sided patch starts 0.4 m off the centre line and reaches the wall; a
            // full-width one runs from wall to wall.
            float latMin = sp.Side == 0 ? -half : sp.Side > 0 ? 0.4f : -half;
            float latMax = sp.Side == 0 ? half : sp.Side > 0 ? half : -0.4f;
            Vector3 c = PointAt(mid, (latMin + latMax) * 0.5f, 1f);
            var rot = CarPose.Rotate(TangentAt(mid), Vector3.up);
            idx++;
            string name = "Surface_" + TerrainTypes.Names[sp.Type] + "_" + idx.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var box = new VolumeBox(name, c, rot, new Vector3(len, latMax - latMin, 4f), mid);
            // on a bend the gates fan in toward the inside: shorten the patch until it clears both
            var near = new[] { Gates[sp.Interval + 1], Gates[sp.Interval + 2] };
            // Each step takes off 15 %, so 20 m becomes 17 and then 14.45. It stops once both
            // gates are cleared by 1 m, or when the patch is no longer than 2 m, which guarantees
            // an end.
            while (box.Size.x > 2f && near.Any(g => box.Overlaps(g, 1f)))
                box = box with { Size = new Vector3(box.Size.x * 0.85f, box.Size.y, box.Size.z) };
            surfaces.Add(new SurfaceVolume(box, sp.Type, sp.Interval, sp.Side));
            sideOfSurface[sp.Interval] = sp.Side;
        }
        Surfaces = surfaces.ToArray();

        var zones = new List<Vector3>();
        int alt = 1;
        // Intervals are tried in the listed order until eight zones exist, so the last ones serve
        // only as replacements for those ruled out by a full-width patch.
        foreach (int iv in PickupIntervals)
        {
            if (zones.Count >= 8) break;
            int side = sideOfSurface.TryGetValue(iv, out var sd) ? sd : 99;
            if (side == 0) continue;                    // a full-width patch: no pickup there
            float a = MarkerStation(iv + 1, Length), b = MarkerStation(iv + 2, Length);
            float mid = (a + b) * 0.5f;
            // Next to a one-sided patch the pickup goes on the opposite side; in an interval
            // without a patch (99) the side alternates, beginning on the right.
            int pside = side == 99 ? (alt = -alt) : -side;
            zones.Add(PointAt(mid, pside * HalfWidthAt(mid) * 0.45f, 0.6f));
        }
        // spread round the lap in driving order
        PickupZones = zones.OrderBy(z => Project(z).station).ToArray();

        var respawn = new List<VolumeBox>();
        foreach (var p in Def.Props)
        {
            if (!p.Kind.EndsWith("_respawn", StringComparison.Ordinal)) continue;
            float s = Wrap(p.Station * Length);
            float off = WallOffsetAt(s) + WallThickness + 6f;
            // The box is 10 m high around a centre at -2.5, so it reaches from 7.5 m below the
            // ground to 2.5 m above it, outside the wall.
            var c = PointAt(s, p.Side * off, -2.5f);
            respawn.Add(new VolumeBox("ForceRespawn_" + (respawn.Count + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), c, CarPose.Rotate(TangentAt(s), Vector3.up), new Vector3(30f, 10f, 1f), s));
        }
        RespawnVolumes = respawn.ToArray();
    }

    // ---------------------------------------------------------------- computer drivers' nitro points

    private void BuildNitroPoints()
    {
        int n = _pts.Length; float ds = SampleSpacing;
        var straight = new bool[n];
        // Straight here means a smoothed radius above 120 m.
        for (int i = 0; i < n; i++) straight[i] = MathF.Abs(_curvSmooth[i]) < 1f / 120f;
        // find runs (circular), starting from a bend
        int start = Array.FindIndex(straight, b => !b);
        var list = new List<NitroVolume>();
        if (start < 0) { NitroPoints = Array.Empty<NitroVolume>(); return; }
        int i0 = -1;
        for (int k = 1; k <= n; k++)
        {
            int i = (start + k) % n;
            if (straight[i] && i0 < 0) i0 = k;
            if ((!straight[i] || k == n) && i0 >= 0)
            {
                // These stations may exceed the lap length, which keeps the subtraction below
                // valid across the start line; TryNitro wraps them. With 1 m spacing, start 100,
                // i0 5 and k 60 give 105 and 159, hence points at 108 and 156.
                float sa = (start + i0) * ds, sb = (start + k - 1) * ds;
                if (sb - sa > 40f)
                {
                    // Each direction gets its point where its cars enter the straight: the low end
                    // for forward, the high end for reverse.
                    TryNitro(list, sa + 3f, true);
                    TryNitro(list, sb - 3f, false);
                }
                i0 = -1;
            }
        }
        NitroPoints = list.ToArray();
    }

    /// <summary>
    /// Adds a wall-to-wall box at s unless it comes too close to a gate, a grid slot, a surface
    /// patch or a pickup. A rejected point is dropped, not moved.
    /// </summary>
    private void TryNitro(List<NitroVolume> list, float s, bool forward)
    {
        s = Wrap(s);
        var rot = CarPose.Rotate(TangentAt(s), Vector3.up);
        var box = new VolumeBox("AINitro_" + list.Count.ToString("00", System.Globalization.CultureInfo.InvariantCulture), PointAt(s, 0, 2f), rot, new Vector3(2f, 2 * (HalfWidthAt(s) + Verge), 4f), s);
        foreach (var g in Gates) if (box.Overlaps(g, 1f)) return;
        foreach (var p in Grid.Concat(ReverseGrid)) if (box.Contains(p.Position, 2.5f)) return;
        foreach (var sv in Surfaces) if (box.Overlaps(sv.Box, 0.5f)) return;
        foreach (var z in PickupZones) if (box.Contains(z, 1.5f)) return;
        // The modifier runs from 40 to 60 in steps of 2, picked by track number and list position,
        // so it is the same on each build. Track 1 with an empty list gives 7, hence 54.
        list.Add(new NitroVolume(box with { Name = "AINitro_" + list.Count.ToString("00", System.Globalization.CultureInfo.InvariantCulture) }, forward, !forward, 40f + 20f * ((Def.Number * 7 + list.Count * 3) % 11) / 10f));
    }

    // ---------------------------------------------------------------- props and scenery

    private void BuildProps()
    {
        var props = new List<PropPlacement>();
        foreach (var p in Def.Props)
        {
            // The definition's station is a fraction of the lap. A prop within 6 m of a gate moves
            // to 6 m past it; the signed difference wraps, so one 2 m before the start line is
            // caught by gate 0 as well.
            float s = Wrap(p.Station * Length);
            // keep scripted props off the gates
            for (int m = 0; m < MarkerCount; m++)
                if (MathF.Abs(Delta(s, Gates[m].Station)) < 6f) s = Wrap(Gates[m].Station + 6f);
            float lat = p.Side == 0 ? 0f : p.Side * (WallOffsetAt(s) + WallThickness + p.Offset);
            // Toys stand on the road side of the wall, their offset measured inward from its inner
            // face, while other props are measured outward from the outer face.
            if (p.Kind.EndsWith("_toy", StringComparison.Ordinal)) lat = p.Side * (WallOffsetAt(s) - p.Offset);
            props.Add(new PropPlacement(p, PointAt(s, lat), CarPose.Rotate(TangentAt(s), Vector3.up), s));
        }
        Props = props.ToArray();

        var scatter = new List<PropPlacement>();
        if (Def.Scatter.Length > 0)
        {
            // The generator below never leaves a zero state, so the lowest bit is forced on.
            // Seeding from the track number alone gives the same scenery on each build.
            uint seed = (uint)(Def.Number * 2654435761u) | 1u;
            // The number of attempts, not of placed items, since spots too close to the road are
            // skipped. A 1000 m lap with a density of 3 tries 60 times.
            int count = (int)(Length / 100f * Def.ScatterPer100m * 2f);
            for (int k = 0; k < count; k++)
            {
                // One xorshift step. An attempt draws twice, once for the station and once for
                // everything else, so adding or removing a draw changes all the scenery that
                // follows.
                seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                float s = (seed % 100000u) / 100000f * Length;
                seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                int side = (seed & 1) == 0 ? 1 : -1;
                float off = WallOffsetAt(s) + WallThickness + 2f + (seed >> 8) % 12u;
                var pos = PointAt(s, side * off);
                // never on another part of the road
                var pr = Project(pos);
                // Searches the whole lap, because a spot beside one stretch can lie on another.
                // The width is taken at the nearest stretch, not at the one the spot was drawn
                // for.
                if (pr.distance < WallOffsetAt(pr.station) + WallThickness + 1.5f) continue;
                var def = new PropDef(Def.Scatter[(int)((seed >> 4) % (uint)Def.Scatter.Length)], s / Length, side, off, null, 0.8f + ((seed >> 12) % 50u) / 100f);
                scatter.Add(new PropPlacement(def, pos, Quaternion.Euler(0f, (seed >> 3) % 360u, 0f), s));
            }
        }
        Scatter = scatter.ToArray();
    }

    /// <summary>Signed station difference b - a folded into -L/2..L/2.</summary>
    public float Delta(float a, float b) { float d = Wrap(b - a); return d > Length / 2 ? d - Length : d; }

    // ---------------------------------------------------------------- mini-map corners

    public const float MapBlockWidth = 440f, MapBlockHeight = 340f;

    private void BuildMapCorners()
    {
        int map = Def.MapNumber;
        bool swap = TrackCatalog.MapSwapsAxes(map);
        float tilt = TrackCatalog.MapTilt(map) * MathF.PI / 180f;
        float cx = (BoundsMin.x + BoundsMax.x) / 2, cz = (BoundsMin.y + BoundsMax.y) / 2;
        float ex = BoundsMax.x - BoundsMin.x, ez = BoundsMax.y - BoundsMin.y;
        // extents along the screen's horizontal and vertical axes
        float eh = swap ? ez : ex, ev = swap ? ex : ez;
        // a tilted layer needs room for the rotated track
        float c = MathF.Abs(MathF.Cos(tilt)), s = MathF.Abs(MathF.Sin(tilt));
        float aspect = MapBlockWidth / MapBlockHeight;
        float rh = eh * c + ev * s * aspect, rv = ev * c + eh * s / aspect;
        // Rotation must not shrink the view below what the untilted track needs.
        rh = MathF.Max(rh, eh); rv = MathF.Max(rv, ev);
        rh *= 1.12f; rv *= 1.12f;
        // Enlarges the shorter side to match the map block's proportions, so nothing is cut off.
        // 400 by 400 becomes about 518 by 400.
        if (rh / rv < aspect) rh = rv * aspect; else rv = rh / aspect;
        float hx = (swap ? rv : rh) / 2, hz = (swap ? rh : rv) / 2;
        // pick the corner assignment whose marker motion follows the marker's arrow
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // The two corners mirror each other through the centre of the bounds. The first sign
            // pair for which the arrow agrees with motion along both x and z is kept.
            var tl = new Vector3(cx + sx * hx, 0, cz + sz * hz);
            var br = new Vector3(cx - sx * hx, 0, cz - sz * hz);
            if (MiniMapMath.ArrowMatches(map, tl, br, new Vector3(1, 0, 0)) && MiniMapMath.ArrowMatches(map, tl, br, new Vector3(0, 0, 1)))
            {
                SceneTopLeft = tl; SceneBottomRight = br;
                break;
            }
        }
        CameraYaw = MiniMapMath.CameraYaw(map);
    }

    // ---------------------------------------------------------------- cameras

    private void BuildCameras()
    {
        var cams = new List<CameraSpot>();
        // The diagonal of the track plus 150 m, so the far plane reaches across the whole circuit.
        float far = (BoundsMax - BoundsMin).magnitude + 150f;
        var mainRot = Quaternion.Euler(60f, CameraYaw, 0f);
        Vector3 mainFwd = mainRot * Vector3.forward;
        // Stands 20 m back along its own view direction, which puts the first grid slot in the
        // centre of the picture.
        cams.Add(new CameraSpot("Main Camera", Grid[0].Position - mainFwd * 20f, mainRot, 55f, far));
        AddFlyBy(cams, "StartCam", Grid, 1f);
        AddFlyBy(cams, "StartCamRev", ReverseGrid, -1f);
        var line = Markers[0].Position;
        var endPos = line + new Vector3(0, 32f, 0) - TangentAt(0) * 22f + LeftAt(0) * 10f;
        cams.Add(new CameraSpot("EndCam0", endPos, Look(endPos, line), 35f, 150f));
        Cameras = cams.ToArray();
    }

    /// <summary>
    /// Places everything relative to the first car's heading, so the same offsets serve both grids.
    /// Reads slots 0 and 7 and so needs a full grid of eight.
    /// </summary>
    private static void AddFlyBy(List<CameraSpot> cams, string prefix, CarPose[] grid, float sign)
    {
        Vector3 fwd = grid[0].Heading;
        Vector3 left = new(-fwd.z, 0, fwd.x);
        Vector3 centre = (grid[0].Position + grid[7].Position) * 0.5f;
        var p0 = centre + fwd * 26f + left * 16f + new Vector3(0, 20f, 0);
        cams.Add(new CameraSpot(prefix + "0", p0, Look(p0, centre), 50f, 400f));
        // From behind and above the last slot, looking forward over the field to the first car.
        var p1 = grid[7].Position - fwd * 9f + new Vector3(0, 3f, 0);
        cams.Add(new CameraSpot(prefix + "1", p1, Look(p1, grid[0].Position + new Vector3(0, 0.5f, 0)), 45f, 400f));
        var p2 = grid[0].Position + fwd * 6f + left * 2.5f + new Vector3(0, 1.3f, 0);
        cams.Add(new CameraSpot(prefix + "2", p2, Look(p2, grid[0].Position + new Vector3(0, 0.4f, 0)), 40f, 400f));
    }

    /// <summary>
    /// The two points must differ, or there is no direction to look along.
    /// </summary>
    private static Quaternion Look(Vector3 from, Vector3 to) => Quaternion.LookRotation(to - from, Vector3.up);
}

/// <summary>
/// Separating axis test: two boxes are apart exactly when their projections on at least one of the
/// candidate axes do not meet.
/// </summary>
internal static class BoxMath
{
    public static bool Overlap(VolumeBox a, VolumeBox b, float margin)
    {
        Vector3[] ax = { a.Rotation * Vector3.right, a.Rotation * Vector3.up, a.Rotation * Vector3.forward };
        Vector3[] bx = { b.Rotation * Vector3.right, b.Rotation * Vector3.up, b.Rotation * Vector3.forward };
        // The margin widens only the first box. That is enough, because each axis compares the
        // centre distance with the sum of both reaches.
        Vector3 ha = a.Size * 0.5f + Vector3.one * margin, hb = b.Size * 0.5f;
        Vector3 d = b.Centre - a.Centre;
        var axes = new List<Vector3>(15);
        axes.AddRange(ax); axes.AddRange(bx);
        // Parallel edges give a cross product near zero, which has no usable direction. Leaving it
        // out loses nothing, as the face axes already decide that case.
        foreach (var u in ax) foreach (var v in bx) { var c = Vector3.Cross(u, v); if (c.sqrMagnitude > 1e-6f) axes.Add(c.normalized); }
        foreach (var L in axes)
        {
            float ra = MathF.Abs(Vector3.Dot(ax[0], L)) * ha.x + MathF.Abs(Vector3.Dot(ax[1], L)) * ha.y + MathF.Abs(Vector3.Dot(ax[2], L)) * ha.z;
            float rb = MathF.Abs(Vector3.Dot(bx[0], L)) * hb.x + MathF.Abs(Vector3.Dot(bx[1], L)) * hb.y + MathF.Abs(Vector3.Dot(bx[2], L)) * hb.z;
            // One separating axis settles it, so the loop stops early. Aligned 2 m cubes with
            // centres 2.5 m apart are separate (1 + 1 < 2.5), but overlap with a margin of 1 (2 +
            // 1 > 2.5). Touching boxes count as overlapping.
            if (MathF.Abs(Vector3.Dot(d, L)) > ra + rb) return false;
        }
        return true;
    }
}
