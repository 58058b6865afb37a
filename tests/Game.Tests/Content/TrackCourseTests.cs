using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Xunit.Abstractions;

namespace Quoravel.Game.Tests.Content;

public class TrackCourseTests
{
    private readonly ITestOutputHelper _out;
    public TrackCourseTests(ITestOutputHelper output) { _out = output; }

    public static IEnumerable<object[]> Tracks => TrackCatalog.All.Select(d => new object[] { d.Number });

    private const float StartHalf = 34f;

    /// <summary>
    /// The shortest lap a course can have: a convex lap whose bends are no tighter than the corner radius is a
    /// shape grown by that radius, so its length is the shape's perimeter plus a full circle of the radius; the
    /// start section (straight, or an arc of at least the start radius, over 68 m) fixes the least perimeter.
    /// </summary>
    private static float ShortestLap(float startRadius)
    {
        float r = TrackLayout.MinCentreRadius, span = 2 * StartHalf;
        if (float.IsInfinity(startRadius)) return 2 * span + 2 * MathF.PI * r;
        float inner = startRadius - r, angle = span / startRadius;
        return inner * angle + 2 * inner * MathF.Sin(angle / 2) + 2 * MathF.PI * r;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Course_closes_keeps_its_radii_and_lands_near_its_target_length(int number)
    {
        var d = TrackCatalog.ByNumber(number);
        var c = TrackCourse.Parse(d.Course, d.StartHeading);
        var (end, heading) = c.End();
        Assert.True(end.magnitude < 1e-2f, d.Scene + " ends " + end.magnitude + " m from its start");
        float h0 = d.StartHeading * MathF.PI / 180f;
        Assert.True(MathF.Abs(MathF.Abs(heading - h0) - 2 * MathF.PI) < 1e-3f, d.Scene + " does not turn a full circle");
        Assert.True(c.Closing.first >= 0f && c.Closing.second >= 0f);

        foreach (var g in c.Segments.Where(g => g.IsArc))
            Assert.True(g.Radius >= TrackLayout.MinCentreRadius, d.Scene + ": arc of radius " + g.Radius);
        // the start section, over the grids and the first and last gates, is straight or gently curved
        float startRadius = float.PositiveInfinity;
        for (float s = -StartHalf; s <= StartHalf; s += 0.5f)
        {
            float k = MathF.Abs(c.CurvatureAt(s));
            if (k > 0) startRadius = MathF.Min(startRadius, 1f / k);
        }
        Assert.True(startRadius >= TrackLayout.StartMinRadius, d.Scene + ": start section bends at radius " + startRadius);

        // as close to the target as the start section and the corner radius allow, and never far beyond
        float floor = ShortestLap(startRadius);
        float basis = MathF.Max(d.TargetLength, floor);
        _out.WriteLine($"{d.Scene}: {c.Length:0} m, target {d.TargetLength}, shortest possible {floor:0}, ratio {c.Length / basis:0.00}, corners {c.Signature()}");
        Assert.InRange(c.Length, MathF.Max(0.95f * d.TargetLength, floor - 1f), 1.25f * basis);

        // the sampled centre line agrees with the course
        var l = TrackLayout.For(d);
        Assert.Equal(c.Length, l.Length, 0);
        Assert.True(l.MinRadius() >= TrackLayout.MinCentreRadius - 0.5f);
    }

    [Fact]
    public void Every_track_has_its_own_corner_sequence_and_shape()
    {
        var courses = TrackCatalog.All.Select(d => (d, c: TrackCourse.Parse(d.Course, d.StartHeading))).ToList();
        var signatures = courses.Select(x => x.c.Signature()).ToList();
        Assert.Equal(signatures.Count, signatures.Distinct(StringComparer.Ordinal).Count());
        // only the speedway is a plain oval
        foreach (var (d, c) in courses)
            if (d.Theme != "speedway") Assert.True(c.Corners().Count >= 3, d.Scene + " has only " + c.Corners().Count + " corners");

        // shapes differ too, not only their letters: compare the turning of each lap along its length,
        // under any start point, either direction and mirroring
        var prints = courses.Select(x => Turning(x.c)).ToList();
        var pairs = new List<(float dist, string pair)>();
        for (int a = 0; a < prints.Count; a++)
            for (int b = a + 1; b < prints.Count; b++)
                pairs.Add((ShapeDistance(prints[a], prints[b]), courses[a].d.Scene + "/" + courses[b].d.Scene));
        pairs = pairs.OrderBy(p => p.dist).ToList();
        foreach (var p in pairs.Take(5)) _out.WriteLine("close pair " + p.pair + ": " + p.dist.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        var (worst, pair) = pairs[0];
        // a mirrored copy with other radii scored 0.068 when this was written; distinct layouts score 0.08 and more
        Assert.True(worst > 0.075f, "the shapes of " + pair + " are nearly the same");
    }

    private const int Samples = 128;

    /// <summary>Heading minus its mean climb, at even fractions of the lap, for a lap turning left.</summary>
    private static float[] Turning(TrackCourse c)
    {
        float sign = MathF.Sign(c.End().heading - c.HeadingAt(0));
        var f = new float[Samples];
        for (int i = 0; i < Samples; i++)
        {
            float u = i / (float)Samples;
            f[i] = sign * (c.HeadingAt(u * c.Length) - c.HeadingAt(0)) - 2 * MathF.PI * u;
        }
        return f;
    }

    private static float ShapeDistance(float[] a, float[] b)
    {
        float best = float.MaxValue;
        var rev = new float[Samples];
        // driving the lap the other way round (or its mirror image) reverses the turning profile
        for (int i = 0; i < Samples; i++) rev[i] = -b[(Samples - i) % Samples];
        foreach (var g in new[] { b, rev })
            for (int shift = 0; shift < Samples; shift++)
            {
                float mean = 0;
                for (int i = 0; i < Samples; i++) mean += a[i] - g[(i + shift) % Samples];
                mean /= Samples;
                float sum = 0;
                for (int i = 0; i < Samples; i++) { float e = a[i] - g[(i + shift) % Samples] - mean; sum += e * e; }
                best = MathF.Min(best, MathF.Sqrt(sum / Samples));
            }
        return best;
    }

    [Theory]
    [InlineData("S40 L180/20 S40 L180/20", "two closing straights")]
    [InlineData("S40 S? L180/20 S? L90/20", "full circle")]
    [InlineData("S40 S? L180/20 S? L180/20", "parallel")]
    [InlineData("S40 S? L90/20 S? L90/20 L90/20 S100 L90/20", "negative")]
    [InlineData("S40 S? X90/20 S? L90/20", "unknown")]
    [InlineData("S40 S? L90 S? L270/20", "degrees/radius")]
    public void Broken_courses_are_refused_with_the_reason(string course, string reason)
    {
        var e = Assert.Throws<FormatException>(() => TrackCourse.Parse(course, 0));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rounded_square_closes_with_equal_sides()
    {
        var c = TrackCourse.Parse("S30 L90/20 S? L90/20 S? L90/20 S30 L90/20", 90);
        Assert.Equal(30f, c.Closing.first, 3);
        Assert.Equal(30f, c.Closing.second, 3);
        Assert.Equal(4 * 30f + 2 * MathF.PI * 20f, c.Length, 2);
        Assert.Equal("TTTT", c.Signature());
        // heading 90 is +z; the first corner turns left, toward -x
        var p = c.PointAt(30f + MathF.PI * 10f);
        Assert.True(p.y > 30f && p.x < 0f);
        Assert.True((c.PointAt(c.Length - 1e-3f) - Vector2.zero).magnitude < 1e-2f);
    }
}
