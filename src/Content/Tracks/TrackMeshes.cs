/*
 * Turns a track layout into coloured meshes by sampling its curve at evenly spaced stations and
 * joining neighbouring samples with quads. Road, Verges and Wall divide the lap by the same
 * Stations count, so their pieces begin and end at the same cross-sections. TrackSceneBuilder
 * keeps one set per track number and night flag and reuses it, so the output must depend on
 * nothing else. The mesh names matter as well, because AddMeshChild gives them to the scene
 * objects.
 */
using Quoravel.Content.Geometry;
using Quoravel.Engine;

namespace Quoravel.Content.Tracks;

/// <summary>Ground, wall and decoration meshes of a layout. Ground is flat at y = 0 with normals up.</summary>
public static class TrackMeshes
{
    private const float Step = 2f;

    /// <summary>
    /// Callers use Length / n as the real spacing, so the last piece ends exactly at the lap's
    /// length. A lap of 300.6 gives 150 pieces of 2.004; one of 30 gets the minimum of 24 pieces of
    /// 1.25.
    /// </summary>
    private static int Stations(TrackLayout l) => Math.Max(24, (int)MathF.Round(l.Length / Step));

    /// <summary>The road surface between the two road edges.</summary>
    public static Mesh Road(TrackLayout l, Palette pal, bool night)
    {
        var k = new MeshKit();
        int n = Stations(l); float ds = l.Length / n;
        var road = Shade(pal.Road, night);
        var road2 = Shade(pal.Road.Scale(0.93f), night);
        for (int i = 0; i < n; i++)
        {
            float s0 = i * ds, s1 = (i + 1) * ds;
            float h0 = l.HalfWidthAt(s0), h1 = l.HalfWidthAt(s1);
            var col = (i & 1) == 0 ? road : road2;
            // Corners go near left, near right, far left, far right; positive offsets lie to the
            // left. v grows by 1 per 12 units of station, so the texture scale does not depend on
            // the piece length.
            k.StripQuad(l.PointAt(s0, h0), l.PointAt(s0, -h0), l.PointAt(s1, h1), l.PointAt(s1, -h1), col, col,
                new(0, s0 / 12f), new(1, s0 / 12f), new(0, s1 / 12f), new(1, s1 / 12f));
        }
        return k.ToMesh("Ground_Road");
    }

    /// <summary>The run-off strips between the road edges and the walls, both sides.</summary>
    public static Mesh Verges(TrackLayout l, Palette pal, bool night)
    {
        var k = new MeshKit();
        int n = Stations(l); float ds = l.Length / n;
        var a = Shade(pal.Verge, night);
        var b = Shade(pal.Accent, night);
        for (int i = 0; i < n; i++)
        {
            float s0 = i * ds, s1 = (i + 1) * ds;
            float h0 = l.HalfWidthAt(s0), h1 = l.HalfWidthAt(s1);
            float w0 = h0 + TrackLayout.Verge, w1 = h1 + TrackLayout.Verge;
            // a kerb line at the road edge on tight corners
            bool kerb = MathF.Abs(l.SmoothCurvatureAt(s0)) > 1f / 45f && (i & 1) == 0;
            // The kerb test picks curves tighter than a radius of 45: a radius of 30 gives 0.033
            // against a limit of 0.022. Odd pieces fail it, so the accent alternates with the
            // verge colour.
            var col = kerb ? b : a;
            // Both strips list their left edge first, as Road does, so all of them face the same
            // way: here the outer edge comes first, on the right side the road edge.
            k.StripQuad(l.PointAt(s0, w0, 0.002f), l.PointAt(s0, h0, 0.002f), l.PointAt(s1, w1, 0.002f), l.PointAt(s1, h1, 0.002f), col, col, default, default, default, default);
            k.StripQuad(l.PointAt(s0, -h0, 0.002f), l.PointAt(s0, -w0, 0.002f), l.PointAt(s1, -h1, 0.002f), l.PointAt(s1, -w1, 0.002f), col, col, default, default, default, default);
        }
        return k.ToMesh("Ground_Verge");
    }

    /// <summary>Barrier along one side (+1 left, -1 right): a low wall with its inner face at the verge's edge.</summary>
    public static Mesh Wall(TrackLayout l, int side, Palette pal, bool night)
    {
        var k = new MeshKit();
        int n = Stations(l); float ds = l.Length / n;
        var c1 = Shade(pal.Wall, night);
        var c2 = Shade(new Rgb(0.95f, 0.95f, 0.95f), night);
        float hgt = TrackLayout.WallHeight, th = TrackLayout.WallThickness;
        for (int i = 0; i < n; i++)
        {
            float s0 = i * ds, s1 = (i + 1) * ds;
            float i0 = l.WallOffsetAt(s0), i1 = l.WallOffsetAt(s1);
            Vector3 a0 = l.PointAt(s0, side * i0), a1 = l.PointAt(s1, side * i1);
            Vector3 b0 = l.PointAt(s0, side * (i0 + th)), b1 = l.PointAt(s1, side * (i1 + th));
            Vector3 up = new(0, hgt, 0);
            // Points from the wall towards the road: right for side 1, left for side -1. It is
            // taken mid-piece, so one direction serves both ends.
            Vector3 inward = -l.LeftAt((s0 + s1) / 2) * side;
            // Integer halving makes a colour last two pieces: 0 and 1 take c1, 2 and 3 take c2.
            var col = ((i / 2) & 1) == 0 ? c1 : c2;
            k.Quad(a0, a1, a1 + up, a0 + up, col, inward);
            k.Quad(b0, b1, b1 + up, b0 + up, col, -inward);
            k.Quad(a0 + up, a1 + up, b1 + up, b0 + up, col, Vector3.up);
        }
        return k.ToMesh(side > 0 ? "Walls_Left" : "Walls_Right");
    }

    /// <summary>The landscape plane under everything (decoration, no collider), slightly below the road.</summary>
    public static Mesh Base(TrackLayout l, Palette pal, bool night)
    {
        var k = new MeshKit();
        float m = 60f;
        // The bounds are two-dimensional and their y holds world z.
        Vector3 a = new(l.BoundsMin.x - m, -0.05f, l.BoundsMin.y - m), c = new(l.BoundsMax.x + m, -0.05f, l.BoundsMax.y + m);
        var col = Shade(pal.Ground, night);
        k.StripQuad(new(a.x, a.y, a.z), new(c.x, a.y, a.z), new(a.x, a.y, c.z), new(c.x, a.y, c.z), col, col, new(0, 0), new(1, 0), new(0, 1), new(1, 1));
        return k.ToMesh("Deco_Base");
    }

    /// <summary>Chequered start line and the grid boxes, painted just above the road.</summary>
    public static Mesh Markings(TrackLayout l, Palette pal, bool night)
    {
        var k = new MeshKit();
        var white = Shade(pal.Line, night); var black = Shade(new Rgb(0.08f, 0.08f, 0.08f), night);
        float h = l.HalfWidthAt(0);
        int cells = 10;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cells; c++)
            {
                // With a half-width of 5 the first cell spans -5 to -4. The rows cover stations
                // -0.8 to 0 and 0 to 0.8, so the pattern straddles the line and PointAt is given a
                // negative station.
                float y0 = -h + 2 * h * c / cells, y1 = -h + 2 * h * (c + 1) / cells;
                float s0 = -0.8f + row * 0.8f, s1 = s0 + 0.8f;
                var col = ((row + c) & 1) == 0 ? white : black;
                k.StripQuad(l.PointAt(s0, y1, 0.01f), l.PointAt(s0, y0, 0.01f), l.PointAt(s1, y1, 0.01f), l.PointAt(s1, y0, 0.01f), col, col, default, default, default, default);
            }
        foreach (var g in l.Grid.Concat(l.ReverseGrid))
        {
            // A quarter turn of the flat heading: facing +z gives a left of -x.
            var f = g.Heading; var left = new Vector3(-f.z, 0, f.x);
            Vector3 p = g.Position; p.y = 0.01f;
            Vector3 front = p + f * 1.4f;
            k.StripQuad(front + left * 0.8f, front - left * 0.8f, front + left * 0.8f + f * 0.25f, front - left * 0.8f + f * 0.25f, white, white, default, default, default, default);
        }
        return k.ToMesh("Deco_Markings");
    }

    /// <summary>
    /// Night keeps more blue than red: a grey of 0.8 becomes 0.36, 0.4, 0.52.
    /// </summary>
    public static Color32 Shade(Rgb c, bool night) => night ? MeshKit.Col(c.R * 0.45f, c.G * 0.5f, c.B * 0.65f) : MeshKit.Col(c.R, c.G, c.B);
}
