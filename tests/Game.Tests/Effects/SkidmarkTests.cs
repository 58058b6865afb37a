/*
 * Checks how a skidmark emitter lays, closes, reuses and fades its ribbons. Tests feed points with
 * Add, end a skid with EndSkid, and read the current object and mesh from s.go and s.m. While a
 * ribbon is open numPoints counts its points, and -1 means none is open. A skid of three or more
 * points is handed over to fade under SkidContainer, while a two-point one keeps its object for
 * the next skid.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

public class SkidmarkTests : EffectsTest
{
    /// <summary>
    /// An overload of the base class helper that returns a skidmark emitter, not a particle
    /// emitter. SkidContainer must exist, since the ribbons are placed under it.
    /// </summary>
    private SkidmarkSystem Emitter()
    {
        SkidmarkSystem? s = null;
        LoadScene(() =>
        {
            new GameObject("SkidContainer");
            s = new GameObject("SkidmarkEmitter_BL").AddComponent<SkidmarkSystem>();
            s.skidMaterial = new Material("VertexColorAlpha", "Skidmark_Tarmac");
        });
        Host.Frame();
        return s!;
    }

    /// <summary>
    /// Lays points along +x on flat ground, so x alone sets the spacing.
    /// </summary>
    private static void Add(SkidmarkSystem s, float x, float alpha = 1f) =>
        s.AddPoint(new Vector3(x, 0f, 0f), Vector3.right, Vector3.up, alpha);

    private static Transform Container => GameObject.Find("SkidContainer")!.transform;

    [Fact]
    public void PointsCloserThanSixTenthsAreIgnored()
    {
        var s = Emitter();
        // Spacing is measured from the last accepted point: 0, 1 and 2 are kept, while 0.5 and 1.5
        // are too close. The length is then 1 + 1 = 2.
        for (int i = 0; i <= 4; i++) Add(s, i * 0.5f);
        Assert.Equal(3, s.numPoints);
        Assert.Equal(2f, s.dist, 5);
    }

    [Fact]
    public void RibbonGeometryFadesInFromItsFirstPointAndSpansFourTenths()
    {
        var s = Emitter();
        Add(s, 0f, 1f);
        Assert.Equal(0, s.m!.vertexCount); // a single point draws nothing
        Add(s, 1f, 0.5f);
        Add(s, 2f, 1f);
        var m = s.m!;
        Assert.Equal(6, m.vertexCount);
        // Each point adds a left and right vertex, and each pair of neighbours adds two triangles.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5 }, m.triangles);
        var v = m.vertices;
        Assert.Equal(0.4f, Vector3.Distance(v[2], v[3]), 5);
        // The first point is forced to zero despite its alpha of 1. The others scale from a full
        // strength of 76, so 0.5 gives 38.
        Assert.Equal(new[] { 0, 0, 38, 38, 76, 76 }, m.colors32.Select(c => (int)c.a).ToArray());
        var uv = m.uv;
        Assert.Equal(new Vector2(0.34f, 1f), uv[5]);
        Assert.Equal(2800, s.go!.GetComponent<MeshRenderer>()!.material!.renderQueue);
    }

    [Fact]
    public void TheHundredAndFirstPointEndsTheRibbonAndIsDroppedTheNextStartsAnew()
    {
        var s = Emitter();
        for (int i = 0; i < 100; i++) Add(s, i);
        Assert.Equal(100, s.numPoints);
        var first = s.go!;
        Add(s, 100f);
        Assert.Equal(-1, s.numPoints);
        Assert.Null(s.go);
        // 200 vertices are 100 points, so the point that closed the ribbon was not added to it.
        Assert.Equal(200, first.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Add(s, 101f);
        Assert.Equal(1, s.numPoints);
        Assert.NotNull(s.go);
        Assert.NotSame(first, s.go);
        Assert.Equal(2, Container.childCount);
    }

    [Fact]
    public void AShortSkidLeavesNothingAndItsObjectIsReused()
    {
        var s = Emitter();
        Add(s, 0f);
        // Two points are too few to keep, so EndSkid leaves the object with the emitter. The
        // three-point skid that follows is kept, and s.go becomes null.
        Add(s, 1f, 0f);
        var obj = s.go;
        s.EndSkid();
        Assert.Same(obj, s.go);
        Add(s, 5f);
        Add(s, 6f);
        Add(s, 7f);
        Assert.Same(obj, s.go);
        s.EndSkid();
        Assert.Null(s.go);
        Assert.Equal(1, Container.childCount);
    }

    [Fact]
    public void AFinishedRibbonKeepsItsShapeWhileTheEmitterLaysTheNext()
    {
        var s = Emitter();
        for (int i = 0; i < 4; i++) Add(s, i);
        var ribbon = s.m!;
        var verts = ribbon.vertices;
        var (tris, cols, uv) = (ribbon.triangles, ribbon.colors32, ribbon.uv);
        int version = ribbon.version;
        s.EndSkid();
        // Laid far away and at another alpha, so any array still shared with the finished ribbon
        // would show up in the comparisons below.
        for (int i = 0; i < 6; i++) Add(s, 50f + i * 2f, 0.5f);
        Assert.NotSame(ribbon, s.m);
        Assert.Equal(verts, ribbon.vertices);
        Assert.Equal(tris, ribbon.triangles);
        Assert.Equal(cols, ribbon.colors32);
        Assert.Equal(uv, ribbon.uv);
        Assert.True(ribbon.bounds.max.x < 4f);
        Assert.True(ribbon.version > version); // took copies of its own: drawn again once, unchanged

        // a short skid's mesh is reused and then shows only the new ribbon
        s.EndSkid();
        Add(s, 0f); Add(s, 1f); s.EndSkid();
        var reused = s.m!;
        Add(s, 20f); Add(s, 21f);
        Assert.Same(reused, s.m);
        // Two vertices per point at 20 and 21 and nothing left from the points at 0 and 1.
        Assert.Equal(new[] { 20f, 20f, 21f, 21f }, reused.vertices.Select(v => MathF.Round(v.x)).ToArray());
    }

    [Fact]
    public void ARibbonIsClearTwentySecondsAfterItWasMadeAndThenGoes()
    {
        var s = Emitter();
        Add(s, 0f);
        Add(s, 1f);
        Add(s, 2f);
        var ribbon = s.go!;
        s.EndSkid();
        var mat = ribbon.GetComponent<MeshRenderer>()!.material!;
        Host.RunSeconds(10f);
        Assert.InRange(mat.color.a, 0.28f, 0.31f); // 1 - sin(pi/4) halfway
        // The total is now 19.9 s, just before the end; the next step passes 20 s and the ribbon
        // object is destroyed.
        Host.RunSeconds(9.9f);
        Assert.True(ribbon != null);
        Assert.True(mat.color.a < 0.001f);
        Host.RunSeconds(0.3f);
        Assert.True(ribbon == null);
        Assert.Equal(0, Container.childCount);
    }

    /// <summary>
    /// Input outside 0 to 1 is clamped, so a frame that overshoots the fade time still gives a
    /// valid alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void FaderCurveRunsFromOneToZero(float alpha, float expected)
    {
        var f = new GameObject("Skidmark").AddComponent<SkidmarkFader>();
        Assert.Equal(expected, f.Curve(alpha), 5);
    }
}
