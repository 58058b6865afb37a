/*
 * Tests a track in two independent steps: Validate works on the layout's numbers alone, while
 * ValidateScene looks up object names in the scene that is currently loaded. Both gather readable
 * messages in a list instead of throwing on a broken rule, so an empty list means that the rules
 * held. Validate projects points back onto the centre line and compares their lateral offset with
 * the wall offset, and it simulates drives along the fast line through GateSequence and
 * NearestMarkerSequence. Inside its per-point loops a break follows most failures, so one bad
 * stretch gives one message and not dozens.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Content.Tracks;

/// <summary>
/// Checks a layout, and optionally its built scene, against the rules the race code relies on:
/// markers, grids, driving lines, pickups, surfaces and the mini-map mapping. Returns the problems found.
/// </summary>
public static class TrackValidator
{
    /// <summary>
    /// A step must be greater than the minimum but may equal the maximum.
    /// </summary>
    public const float MinLineStep = 1.5f, MaxLineStep = 6f, MinLineRadius = 15f, WallClearance = 1.8f;
    // flat-out point-mass estimate; the 8 % target of a real lap needs the car physics to measure
    public const float SlowLineMinRatio = 1.03f;
    /// <summary>
    /// The mixes of the fast and slow line that Validate tests; a line that is fine at both ends
    /// can still break a rule halfway.
    /// </summary>
    public static readonly float[] Blends = { 0f, 0.5f, 1f };

    public static List<string> Validate(TrackLayout l)
    {
        var p = new List<string>();
        string tag = l.Def.Scene + ": ";
        void Fail(string s) => p.Add(tag + s);
        float L = l.Length;

        if (l.SeparationOk() == false) Fail("walls of distant sections overlap (clearance " + F(l.MinSeparation()) + ")");
        if (l.MinRadius() < TrackLayout.MinCentreRadius - 0.5f) Fail("centre-line radius " + F(l.MinRadius()));

        // markers: 13, in driving order, spaced, gates clear of each other, grids and zones
        if (l.Markers.Length != TrackLayout.MarkerCount) Fail("marker count " + l.Markers.Length);
        // The gap is signed, so markers out of driving order fail too: stations 40 then 30 give
        // -10, which is below 8.
        for (int m = 1; m < l.Markers.Length; m++)
        {
            float gap = l.Markers[m].Station - l.Markers[m - 1].Station;
            if (gap < 8f) Fail("markers " + (m - 1) + " and " + m + " only " + F(gap) + " apart");
        }
        // The loop above does not compare the last marker with the lap's end, so that gap is
        // tested here.
        if (L - l.Markers[12].Station < 8f) Fail("marker 12 too close to the line");
        for (int a = 0; a < l.Gates.Length; a++)
            for (int b = a + 1; b < l.Gates.Length; b++)
                if (l.Gates[a].Overlaps(l.Gates[b])) Fail("gates " + a + " and " + b + " overlap");

        // Collected once because both the grid slots and the pickup zones must stay out of these
        // volumes.
        var triggers = l.Gates.Concat(l.Surfaces.Select(s => s.Box)).Concat(l.NitroPoints.Select(n => n.Box)).Concat(l.RespawnVolumes).ToList();
        // grids: on the road, inside the walls, in no trigger volume
        foreach (var (grid, name) in new[] { (l.Grid, "RaceSpawn"), (l.ReverseGrid, "RaceSpawn_Reverse") })
            for (int k = 0; k < grid.Length; k++)
            {
                var g = grid[k];
                var pr = l.Project(g.Position);
                // Leaves 0.8 for the car's side and 0.3 of air: with the wall at 8, a lateral
                // offset of up to 6.9 passes.
                if (MathF.Abs(pr.lateral) + 0.8f > l.WallOffsetAt(pr.station) - 0.3f) Fail(name + (k + 1) + " touches a barrier");
                if (g.Position.y < 0f || g.Position.y > 0.3f) Fail(name + (k + 1) + " not at road height");
                // Grid rotations use the car pose, where local z points up and local x points
                // forward. The limits below allow a lean of about 2.6 degrees and a heading error
                // of about 8.
                var up = g.Rotation * Vector3.forward; var fwd = g.Rotation * Vector3.right;
                if (Vector3.Dot(up, Vector3.up) < 0.999f) Fail(name + (k + 1) + " own z is not up");
                // The reverse grid faces against the tangent, giving a dot product near -1; the
                // sign turns that into +1 so one limit serves both grids.
                float expected = name == "RaceSpawn" ? 1f : -1f;
                if (Vector3.Dot(fwd, l.TangentAt(pr.station)) * expected < 0.99f) Fail(name + (k + 1) + " faces the wrong way");
                foreach (var t in triggers) if (t.Contains(g.Position, 1.3f)) Fail(name + (k + 1) + " inside " + t.Name);
            }

        // driving lines
        int n = l.FastLine.Length;
        if (n < 8) Fail("fewer than 8 line points");
        if (l.SlowLine.Length != n) Fail("line counts differ");
        foreach (float b in Blends)
        {
            var pts = Enumerable.Range(0, n).Select(i => l.Blend(i, b)).ToArray();
            for (int i = 0; i < n; i++)
            {
                // The modulo closes the loop, so the step from the last point to the first is
                // measured as well.
                float step = Vector3.Distance(pts[i], pts[(i + 1) % n]);
                if (step <= MinLineStep || step > MaxLineStep) { Fail("blend " + F(b) + " step " + i + " is " + F(step)); break; }
            }
            for (int i = 0; i < n; i++)
            {
                // Adding n before the modulo keeps the index of the point before 0 from going
                // negative.
                float r = Radius(pts[(i - 1 + n) % n], pts[i], pts[(i + 1) % n]);
                if (r < MinLineRadius) { Fail("blend " + F(b) + " radius " + F(r) + " at point " + i); break; }
            }
            for (int i = 0; i < n; i++)
            {
                // The point's own station tells Project where on the lap to expect it, which
                // matters where two sections run close together.
                var pr = l.Project(pts[i], l.LineStations[i], 8f);
                if (MathF.Abs(pr.lateral) > l.WallOffsetAt(pr.station) - WallClearance) { Fail("blend " + F(b) + " point " + i + " within " + F(WallClearance) + " of a wall"); break; }
                if (MathF.Abs(pts[i].y - TrackLayout.LineHeight) > 0.01f) { Fail("line point " + i + " not at car height"); break; }
            }
            // Points that are clear of the walls do not prove that the straight lines between them
            // are, so those are sampled separately.
            if (!ChordsClear(l, pts, out string why)) Fail("blend " + F(b) + ": " + why);
        }
        // pairing and corners
        for (int i = 0; i < n; i++)
        {
            // Both points of a pair must project to within 0.6 of their shared station. The next
            // check wants them at least 1 apart where the curve is tighter than a radius of 50, so
            // that the two lines really differ in corners.
            var pf = l.Project(l.FastLine[i], l.LineStations[i], 8f); var ps = l.Project(l.SlowLine[i], l.LineStations[i], 8f);
            if (MathF.Abs(l.Delta(pf.station, l.LineStations[i])) > 0.6f || MathF.Abs(l.Delta(ps.station, l.LineStations[i])) > 0.6f) { Fail("point " + i + " not on its cross-section"); break; }
            if (MathF.Abs(l.SmoothCurvatureAt(l.LineStations[i])) > 1f / 50f && Vector3.Distance(l.FastLine[i], l.SlowLine[i]) < 1f) { Fail("slow line within 1 unit of the fast line on a corner at " + i); break; }
        }
        // what lies ahead of each grid: the points a standing car may target
        int[] aheadF = { n - 3, n - 2, n - 1, 0, 1 };
        // Delta is signed, positive meaning further along the lap. With 40 points the indices are
        // 37, 38, 39, 0 and 1, so the whole forward grid must stand behind point 37.
        foreach (var g in l.Grid)
            foreach (int i in aheadF)
                if (l.Delta(g.Station, l.LineStations[i]) <= 0f) Fail("point " + i + " is not ahead of the forward grid");
        int[] aheadR = { 0, 1, 2, n - 1, n - 2 };
        // The mirror case: with 40 points, 2, 1, 0, 39 and 38 must all lie at negative distance,
        // which is ahead for a car driving backwards round the lap.
        foreach (var g in l.ReverseGrid)
            foreach (int i in aheadR)
                if (l.Delta(g.Station, l.LineStations[i]) >= 0f) Fail("point " + i + " is not ahead of the reverse grid");
        float tf = LapTime(l.FastLine), ts = LapTime(l.SlowLine);
        // If the fast line takes 40 s, the slow one must take at least 41.2 s.
        if (ts < tf * SlowLineMinRatio) Fail("slow line only " + F((ts / tf - 1) * 100) + "% slower");

        // a drive along the fast line passes every gate in order, both ways
        foreach (bool reverse in new[] { false, true })
        {
            // Gates test the volumes a car drives through, the nearest-marker walk below tests
            // plain distance; a layout can pass one and fail the other.
            var seq = GateSequence(l, reverse);
            if (!IsInOrder(seq)) Fail((reverse ? "reverse" : "forward") + " drive meets gates " + string.Join(",", seq));
            var near = NearestMarkerSequence(l, reverse);
            if (!IsInOrder(near)) Fail((reverse ? "reverse" : "forward") + " nearest markers " + string.Join(",", near));
        }

        // pickups
        if (l.PickupZones.Length < 6) Fail("only " + l.PickupZones.Length + " pickup zones");
        foreach (var z in l.PickupZones)
        {
            var pr = l.Project(z);
            // Signed distance from the line, so zones within 34 units before or after it are both
            // refused.
            float sd = l.Delta(0, pr.station);
            if (MathF.Abs(sd) < 34f) Fail("pickup zone on the start straight");
            foreach (var t in triggers) if (t.Contains(z, 0.8f)) Fail("pickup zone inside " + t.Name);
        }
        // surfaces never touch
        for (int a = 0; a < l.Surfaces.Length; a++)
            for (int b = a + 1; b < l.Surfaces.Length; b++)
                if (l.Surfaces[a].Box.Overlaps(l.Surfaces[b].Box, 3f)) Fail(l.Surfaces[a].Box.Name + " and " + l.Surfaces[b].Box.Name + " closer than 3 m");
        foreach (var s in l.Surfaces)
            foreach (var g in l.Gates)
                if (s.Box.Overlaps(g, 0.5f)) Fail(s.Box.Name + " reaches " + g.Name);

        // mini-map: the marker stays in the block and the arrow follows the motion
        int map = l.Def.MapNumber;
        // The tilt is added to the arrow's bearing below before it is compared with the motion.
        float tilt = TrackCatalog.MapTilt(map);
        for (int i = 0; i < n; i++)
        {
            var a = l.FastLine[i]; var b = l.FastLine[(i + 1) % n];
            var (ua, va) = MiniMapMath.ToDisplayed(map, l.SceneTopLeft, l.SceneBottomRight, a);
            var (ub, vb) = MiniMapMath.ToDisplayed(map, l.SceneTopLeft, l.SceneBottomRight, b);
            if (ua < 0 || ua > 1 || va < 0 || va > 1) { Fail("mini-map marker leaves the block at point " + i); break; }
            // u and v are fractions of the block, so they are scaled to its width and height
            // before an angle is taken. The result is 0 for falling v and 90 for rising u, in
            // degrees.
            float motion = MathF.Atan2((ub - ua) * TrackLayout.MapBlockWidth, -(vb - va) * TrackLayout.MapBlockHeight) * 180f / MathF.PI;
            float arrow = MiniMapMath.ArrowBearing(map, b - a) + tilt;
            if (MathF.Abs(MiniMapMath.AngleDiff(motion, arrow)) > 10f) { Fail("mini-map arrow off by " + F(MiniMapMath.AngleDiff(motion, arrow)) + " at point " + i); break; }
        }
        return p;
    }

    /// <summary>Checks the names the race code looks up in a built track scene.</summary>
    public static List<string> ValidateScene(TrackLayout l, string sceneName)
    {
        var p = new List<string>();
        void Fail(string s) => p.Add(sceneName + ": " + s);
        var all = AllObjects();
        // Counting by name finds duplicates as well as missing objects, and a lookup by name needs
        // exactly one.
        var counts = all.GroupBy(g => g.name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var required = new List<string> { "GameLogic", "Spawner", "GlobalEventController", "Main Camera", "Directional light", "SkidContainer",
            "CarCollisionEffectContainer", "Grid", "LapMarkers", "NavPoints", "AINitroPoints", "PickupZones", "SceneTopLeft", "SceneBottomRight",
            "Surfaces", "RespawnVolumes", "Audio_Ambience", "Track", "TarmacDustEmitter", "DustEmitter", "WaterSplashEmitter", "SkidMarkEmitter",
            "FlameTrailEmitter", "NitroBurstEmitter", "EndCam0" };
        for (int i = 0; i < 3; i++) { required.Add("StartCam" + i); required.Add("StartCamRev" + i); }
        // Shadow planes count from 0, grid slots from 1, matching the names TrackSceneBuilder
        // gives them.
        for (int i = 0; i < 8; i++) { required.Add("ShadowPlane" + i); required.Add("RaceSpawn" + (i + 1)); required.Add("RaceSpawn_Reverse" + (i + 1)); }
        for (int m = 0; m < 13; m++) required.Add("Marker" + m);
        // The two-digit format must match N2 in TrackSceneBuilder: point 7 is "BestLine_07".
        for (int i = 0; i < l.FastLine.Length; i++) { required.Add("BestLine_" + i.ToString("00", CultureInfo.InvariantCulture)); required.Add("SlowLine_" + i.ToString("00", CultureInfo.InvariantCulture)); }
        foreach (var r in required)
        {
            // A missing name leaves c at 0, so it is reported by the same test as a duplicate.
            counts.TryGetValue(r, out int c);
            if (c != 1) Fail("\"" + r + "\" found " + c + " times");
        }
        // "Point3" is refused but "PointLight" is not, since a digit must follow. The length test
        // comes first so that index 5 exists.
        foreach (var g in all)
            if (g.name.StartsWith("WorstLine_", StringComparison.Ordinal) || (g.name.StartsWith("Point", StringComparison.Ordinal) && g.name.Length > 5 && char.IsDigit(g.name[5])))
                Fail("slow-line fallback name \"" + g.name + "\" present");
        var cam = GameObject.Find("Main Camera");
        if (cam == null || !cam.CompareTag("MainCamera")) Fail("Main Camera is not tagged MainCamera");
        // the race hides the zones' container once it has read them, so look among all objects
        int zones = 0; while (counts.ContainsKey("PickupZone" + (zones + 1))) zones++;
        if (zones < 6) Fail("only " + zones + " consecutive pickup zones");
        var pz = all.FirstOrDefault(g => string.Equals(g.name, "PickupZones", StringComparison.Ordinal));
        // The count stops at the first gap, so zones 1, 2 and 4 give 2 while the container has 3
        // children; this comparison exposes that as well as foreign children.
        if (pz != null && pz.transform.childCount != zones) Fail("PickupZones holds other objects");
        return p;
    }

    /// <summary>
    /// Goes through Transform because each game object has one; the true argument includes inactive
    /// objects.
    /// </summary>
    private static List<GameObject> AllObjects()
    {
        var list = new List<GameObject>();
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true)) list.Add(t.gameObject);
        return list;
    }

    /// <summary>Gate numbers in the order a car following the fast line crosses them, starting at the line.</summary>
    public static List<int> GateSequence(TrackLayout l, bool reverse)
    {
        // ToList makes a copy, so reversing it leaves the layout's own line untouched.
        var pts = l.FastLine.ToList();
        if (reverse) pts.Reverse();
        var seq = new List<int>();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            for (int m = 0; m < l.Gates.Length; m++)
            {
                var g = l.Gates[m];
                // In the gate's own frame its plane is x = 0, which reduces the crossing test to a
                // change of sign in x.
                var inv = Quaternion.Inverse(g.Rotation);
                var la = inv * (a - g.Centre); var lb = inv * (b - g.Centre);
                // Zero counts as the positive side, so a point lying exactly on the plane does not
                // make its two segments count the same crossing twice.
                if ((la.x < 0) == (lb.x < 0)) continue;
                // The signs differ here, so the divisor cannot be zero. From x = -2 to x = 3 the
                // crossing is at t = 0.4.
                float t = la.x / (la.x - lb.x);
                var c = Vector3.LerpUnclamped(la, lb, t);
                // The crossing must also fall within the gate's height and width. In reverse the
                // numbers are mirrored so that they still rise: gate 12 becomes 1, gate 1 becomes
                // 12, and 0 stays.
                if (MathF.Abs(c.y) <= g.Size.y / 2 && MathF.Abs(c.z) <= g.Size.z / 2) seq.Add(reverse && m != 0 ? 13 - m : m);
            }
        }
        return Rotate(seq);
    }

    /// <summary>Walking the fast line, the nearest marker (by distance to its position) at each point, repeats removed.</summary>
    public static List<int> NearestMarkerSequence(TrackLayout l, bool reverse)
    {
        var pts = l.FastLine.ToList();
        if (reverse) pts.Reverse();
        var seq = new List<int>();
        // walk densely so no marker is skipped between points
        for (int i = 0; i < pts.Count; i++)
            for (int k = 0; k < 4; k++)
            {
                var p = Vector3.LerpUnclamped(pts[i], pts[(i + 1) % pts.Count], k / 4f);
                int best = 0; float bd = float.MaxValue;
                for (int m = 0; m < l.Markers.Length; m++)
                {
                    float d = Vector3.SqrDistance(p, l.Markers[m].Position);
                    // The strict comparison lets the lower marker number win a tie.
                    if (d < bd) { bd = d; best = m; }
                }
                int num = reverse && best != 0 ? 13 - best : best;
                // Adds a number only when it changes, so the list holds one entry per stretch and
                // not per sample.
                if (seq.Count == 0 || seq[^1] != num) seq.Add(num);
            }
        // The walk is a loop and may begin and end near the same marker; 0, 1 ... 12, 0 would
        // otherwise hold 14 entries and fail IsInOrder.
        if (seq.Count > 1 && seq[0] == seq[^1]) seq.RemoveAt(seq.Count - 1);
        return Rotate(seq);
    }

    private static List<int> Rotate(List<int> seq)
    {
        // Turns the cycle so that it starts at 0: 11, 12, 0, 1 becomes 0, 1, 11, 12. A list
        // without 0, or already starting with it, is returned as it is.
        int z = seq.IndexOf(0);
        if (z <= 0) return seq;
        return seq.Skip(z).Concat(seq.Take(z)).ToList();
    }

    /// <summary>
    /// Requires exactly 0 to 12 in sequence, so a skipped, repeated or swapped number fails.
    /// </summary>
    private static bool IsInOrder(List<int> seq) => seq.Count == 13 && seq.Select((v, i) => v == i).All(x => x);

    /// <summary>
    /// Radius of the circle through three points: the product of the sides over four times the
    /// triangle's area. cross is twice the area in the x,z plane, hence the factor 2. Sides 3, 4
    /// and 5 give 60 / 24 = 2.5.
    /// </summary>
    private static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c), ca = Vector3.Distance(c, a);
        float cross = MathF.Abs((b.x - a.x) * (c.z - a.z) - (b.z - a.z) * (c.x - a.x));
        // Points in a straight line, or coinciding, have almost no area; the huge radius makes
        // them pass the minimum and drive at top speed.
        return cross < 1e-6f ? float.MaxValue : ab * bc * ca / (2 * cross);
    }

    /// <summary>
    /// Tests the straight line from each point to each of the next six, and stops at the first that
    /// comes within 0.7 of a wall.
    /// </summary>
    private static bool ChordsClear(TrackLayout l, Vector3[] pts, out string why)
    {
        int n = pts.Length;
        for (int i = 0; i < n; i++)
            for (int k = 1; k <= 6; k++)
            {
                var a = pts[i]; var b = pts[(i + k) % n];
                // Samples lie at most 1 unit apart and leave out both ends: a chord of 4.3 has 5
                // steps and 4 samples, one of 1 or less has none.
                int steps = (int)MathF.Ceiling(Vector3.Distance(a, b));
                for (int j = 1; j < steps; j++)
                {
                    var q = Vector3.LerpUnclamped(a, b, j / (float)steps);
                    // Moves the expected station in proportion along the chord. Using Delta and
                    // Wrap carries it over the line: halfway from 4 before the line to 6 after it
                    // is station 1.
                    float hint = l.Wrap(l.LineStations[i] + l.Delta(l.LineStations[i], l.LineStations[(i + k) % n]) * j / steps);
                    var pr = l.Project(q, hint, 12f);
                    if (MathF.Abs(pr.lateral) > l.WallOffsetAt(pr.station) - 0.7f)
                    {
                        why = "chord " + i + "->" + (i + k) % n + " crosses a wall";
                        return false;
                    }
                }
            }
        why = "";
        return true;
    }

    /// <summary>Point-mass lap time estimate: flat out, corner speed limited by lateral grip.</summary>
    public static float LapTime(Vector3[] pts, float topSpeed = 21f, float lateralGrip = 14f)
    {
        int n = pts.Length; float t = 0;
        for (int i = 0; i < n; i++)
        {
            float r = Radius(pts[(i - 1 + n) % n], pts[i], pts[(i + 1) % n]);
            // Grip limits speed to the root of lateralGrip * r: with the defaults a radius of 15
            // gives about 14.5, and from 31.5 upwards topSpeed applies. On a straight the product
            // may overflow to infinity, and Min still returns topSpeed.
            float v = MathF.Min(topSpeed, MathF.Sqrt(lateralGrip * r));
            t += Vector3.Distance(pts[i], pts[(i + 1) % n]) / v;
        }
        return t;
    }

    /// <summary>
    /// At most two decimals and a point as separator whatever the machine's culture, so messages
    /// read the same everywhere.
    /// </summary>
    private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
