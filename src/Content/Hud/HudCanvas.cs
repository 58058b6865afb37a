using Quoravel.Engine;

namespace Quoravel.Content.Hud;

/// <summary>
/// A small anti-aliased drawing surface for the HUD artwork. Coordinates are pixels with y going down
/// from the top row; <see cref="ToTexture"/> stores the rows bottom first, as textures keep them.
/// Shapes are drawn from their distance to the pixel centre, so edges stay smooth at any size.
/// </summary>
public sealed class HudCanvas
{
    public readonly int Width, Height;
    private readonly Color[] _px;

    public HudCanvas(int width, int height)
    {
        Width = width; Height = height;
        _px = new Color[width * height];
        // Write the fresh pages before the first blend reads them: a page read first is mapped to the
        // shared zero page, and its first write then costs a copy-on-write fault that stalls every
        // thread of the process (drawing runs on several at once).
        Array.Clear(_px);
    }

    // The shapes below run over every pixel of their box, so they are loops over rows with the colour
    // arithmetic spelled out and no delegate called per pixel. Each one computes exactly what the
    // per-pixel form (Shade with a coverage function) computes, in the same float operations.

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Source-over blend of a colour with a coverage of 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        BlendAt(y * Width + x, c.r, c.g, c.b, c.a, coverage);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void BlendAt(int i, float cr, float cg, float cb, float ca, float coverage)
    {
        float a = ca * Clamp01(coverage);
        if (a <= 0f) return;
        ref var d = ref _px[i];
        float da = d.a;
        float outA = a + da * (1f - a);
        if (outA <= 0f) { d = default; return; }
        float r = (cr * a + d.r * da * (1f - a)) / outA;
        float g = (cg * a + d.g * da * (1f - a)) / outA;
        float b = (cb * a + d.b * da * (1f - a)) / outA;
        d.r = r; d.g = g; d.b = b; d.a = outA;
    }

    // Color.Lerp, spelled out
    private static void Lerp(in Color x, in Color y, float t, out float r, out float g, out float b, out float a)
    {
        t = Clamp01(t);
        r = x.r + (y.r - x.r) * t; g = x.g + (y.g - x.g) * t; b = x.b + (y.b - x.b) * t; a = x.a + (y.a - x.a) * t;
    }

    /// <summary>The pixel box a shape's bounds cover, clipped to the canvas.</summary>
    private (int x0, int y0, int x1, int y1) Box(float x0, float y0, float x1, float y1) =>
        (Math.Max(0, (int)MathF.Floor(x0)), Math.Max(0, (int)MathF.Floor(y0)), Math.Min(Width - 1, (int)MathF.Ceiling(x1)), Math.Min(Height - 1, (int)MathF.Ceiling(y1)));

    /// <summary>Fills the pixels of a box by a coverage function of the pixel centre.</summary>
    public void Shade(float x0, float y0, float x1, float y1, Func<float, float, (Color c, float cover)> f)
    {
        var (ix0, iy0, ix1, iy1) = Box(x0, y0, x1, y1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                var (c, cover) = f(x + 0.5f, y + 0.5f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    /// <summary>Coverage of a pixel whose centre lies at signed distance d (negative inside) from an edge.</summary>
    public static float Cover(float d) => Mathf.Clamp01(0.5f - d);

    /// <summary>A shape's coverage of the pixel centred at (x, y), 0..1.</summary>
    private interface ICoverage { float At(float x, float y); }

    /// <summary>
    /// Blends one colour over the pixels of a box by a shape's coverage. The shape is a struct, so each one
    /// gets a loop of its own with no call per pixel.
    /// </summary>
    private void Fill<T>(float x0, float y0, float x1, float y1, in T shape, Color c) where T : struct, ICoverage
    {
        var (ix0, iy0, ix1, iy1) = Box(x0, y0, x1, y1);
        for (int iy = iy0; iy <= iy1; iy++)
        {
            float y = iy + 0.5f;
            int row = iy * Width;
            for (int ix = ix0; ix <= ix1; ix++)
            {
                float cover = shape.At(ix + 0.5f, y);
                if (cover > 0f) BlendAt(row + ix, c.r, c.g, c.b, c.a, cover);
            }
        }
    }

    private readonly record struct CircleCover(float Cx, float Cy, float R) : ICoverage
    {
        public float At(float x, float y) => Clamp01(0.5f - (MathF.Sqrt((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy)) - R));
    }

    private readonly record struct RingCover(float Cx, float Cy, float R, float Width) : ICoverage
    {
        public float At(float x, float y) => Clamp01(0.5f - (MathF.Abs(MathF.Sqrt((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy)) - R) - Width * 0.5f));
    }

    private readonly record struct GlowCover(float Cx, float Cy, float R) : ICoverage
    {
        public float At(float x, float y)
        {
            float t = 1f - MathF.Sqrt((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy)) / R;
            return t <= 0f ? 0f : t * t;
        }
    }

    private readonly record struct RoundRectCover(RoundBox Box) : ICoverage
    {
        public float At(float x, float y) => Clamp01(0.5f - Box.Distance(x, y));
    }

    public void Circle(float cx, float cy, float r, Color c) =>
        Fill(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, new CircleCover(cx, cy, r), c);

    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Fill(cx - r - width - 1, cy - r - width - 1, cx + r + width + 1, cy + r + width + 1, new RingCover(cx, cy, r, width), c);

    /// <summary>A radial glow: full at the centre, fading to nothing at r.</summary>
    public void Glow(float cx, float cy, float r, Color c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, new GlowCover(cx, cy, r), c);

    public static float RoundRectDistance(float x, float y, float x0, float y0, float x1, float y1, float radius) =>
        new RoundBox(x0, y0, x1, y1, radius).Distance(x, y);

    /// <summary>The signed distance to a rounded box, its centre and half sizes worked out once.</summary>
    private readonly struct RoundBox
    {
        private readonly float _cx, _cy, _hx, _hy, _radius;
        public RoundBox(float x0, float y0, float x1, float y1, float radius)
        {
            _cx = (x0 + x1) * 0.5f; _cy = (y0 + y1) * 0.5f;
            _hx = (x1 - x0) * 0.5f - radius; _hy = (y1 - y0) * 0.5f - radius;
            _radius = radius;
        }
        public float Distance(float x, float y)
        {
            float qx = MathF.Abs(x - _cx) - _hx, qy = MathF.Abs(y - _cy) - _hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _radius;
        }
    }

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
        Fill(x0 - 1, y0 - 1, x1 + 1, y1 + 1, new RoundRectCover(new RoundBox(x0, y0, x1, y1, radius)), c);

    /// <summary>A rounded box with a vertical gradient from top to bottom and a border.</summary>
    public void Panel(float x0, float y0, float x1, float y1, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        var box = new RoundBox(x0, y0, x1, y1, radius);
        var (ix0, iy0, ix1, iy1) = Box(x0 - 1, y0 - 1, x1 + 1, y1 + 1);
        for (int iy = iy0; iy <= iy1; iy++)
        {
            float y = iy + 0.5f;
            int row = iy * Width;
            float t = Mathf.Clamp01((y - y0) / MathF.Max(1f, y1 - y0));
            Lerp(top, bottom, t, out float fr, out float fg, out float fb, out float fa);
            var fill = new Color(fr, fg, fb, fa);
            for (int ix = ix0; ix <= ix1; ix++)
            {
                float d = box.Distance(ix + 0.5f, y);
                float cover = Clamp01(0.5f - d);
                if (cover <= 0f) continue;
                if (borderWidth > 0f && d > -borderWidth)
                {
                    Lerp(fill, border, Clamp01(d + borderWidth + 0.5f), out float r, out float g, out float b, out float a);
                    BlendAt(row + ix, r, g, b, a, cover);
                }
                else BlendAt(row + ix, fr, fg, fb, fa, cover);
            }
        }
    }

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by) =>
        MathF.Sqrt(new Segment(ax, ay, bx, by).DistanceSquared(px, py));

    /// <summary>Squared distance to a segment. Distances are compared squared and rooted once: the root
    /// keeps order, so the root of the least square is the least of the roots.</summary>
    private readonly struct Segment
    {
        private readonly float _ax, _ay, _dx, _dy, _len2;
        public Segment(float ax, float ay, float bx, float by)
        {
            _ax = ax; _ay = ay; _dx = bx - ax; _dy = by - ay;
            _len2 = _dx * _dx + _dy * _dy;
        }
        public float DistanceSquared(float px, float py)
        {
            float t = _len2 <= 1e-9f ? 0f : Clamp01(((px - _ax) * _dx + (py - _ay) * _dy) / _len2);
            float ex = px - (_ax + t * _dx), ey = py - (_ay + t * _dy);
            return ex * ex + ey * ey;
        }
    }

    /// <summary>Thick lines along polylines with round caps: a fill of radius r and an outline around it.</summary>
    public void Strokes(IReadOnlyList<Vector2[]> lines, float r, Color fill, float outline, Color outlineColour)
    {
        if (lines.Count == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var l in lines)
            foreach (var p in l) { minX = MathF.Min(minX, p.x); minY = MathF.Min(minY, p.y); maxX = MathF.Max(maxX, p.x); maxY = MathF.Max(maxY, p.y); }
        float reach = r + outline + 1.5f;
        int ix0 = Math.Max(0, (int)MathF.Floor(minX - reach)), iy0 = Math.Max(0, (int)MathF.Floor(minY - reach));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + reach)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + reach));
        if (ix1 < ix0 || iy1 < iy0) return;
        int bw = ix1 - ix0 + 1, bh = iy1 - iy0 + 1;
        // each pixel's squared distance to the nearest line; every segment only visits the pixels within its reach
        // (a pixel farther than the reach from every segment has no cover, whatever its distance)
        var dist2 = new float[bw * bh];
        Array.Fill(dist2, float.MaxValue);
        foreach (var l in lines)
        {
            if (l.Length == 1) Reach(dist2, ix0, iy0, bw, bh, l[0], l[0], reach, single: true);
            for (int i = 0; i + 1 < l.Length; i++) Reach(dist2, ix0, iy0, bw, bh, l[i], l[i + 1], reach, single: false);
        }
        for (int y = iy0; y <= iy1; y++)
        {
            int src = (y - iy0) * bw - ix0, row = y * Width;
            for (int x = ix0; x <= ix1; x++)
            {
                float d2 = dist2[src + x];
                if (d2 == float.MaxValue) continue;
                float d = MathF.Sqrt(d2);
                if (outline <= 0f)
                {
                    float cover = Clamp01(0.5f - (d - r));
                    if (cover > 0f) BlendAt(row + x, fill.r, fill.g, fill.b, fill.a, cover);
                }
                else
                {
                    float cover = Clamp01(0.5f - (d - r - outline));
                    if (cover <= 0f) continue;
                    Lerp(fill, outlineColour, Clamp01(d - r + 0.5f), out float cr, out float cg, out float cb, out float ca);
                    BlendAt(row + x, cr, cg, cb, ca, cover);
                }
            }
        }
    }

    private static void Reach(float[] dist2, int ix0, int iy0, int bw, int bh, Vector2 a, Vector2 b, float reach, bool single)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.x, b.x) - reach) - ix0), x1 = Math.Min(bw - 1, (int)MathF.Ceiling(MathF.Max(a.x, b.x) + reach) - ix0);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.y, b.y) - reach) - iy0), y1 = Math.Min(bh - 1, (int)MathF.Ceiling(MathF.Max(a.y, b.y) + reach) - iy0);
        var seg = new Segment(a.x, a.y, b.x, b.y);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + iy0 + 0.5f;
            int row = y * bw;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + ix0 + 0.5f;
                float d2 = single ? (px - a.x) * (px - a.x) + (py - a.y) * (py - a.y) : seg.DistanceSquared(px, py);
                ref float slot = ref dist2[row + x];
                if (d2 < slot) slot = d2;
            }
        }
    }

    /// <summary>A filled polygon (any winding) with an optional outline.</summary>
    public void Polygon(Vector2[] pts, Color fill, float outline = 0f, Color outlineColour = default)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.x); minY = MathF.Min(minY, p.y); maxX = MathF.Max(maxX, p.x); maxY = MathF.Max(maxY, p.y); }
        float reach = outline + 1.5f;
        var edges = new Segment[pts.Length];
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) edges[i] = new Segment(pts[i].x, pts[i].y, pts[j].x, pts[j].y);
        var (ix0, iy0, ix1, iy1) = Box(minX - reach, minY - reach, maxX + reach, maxY + reach);
        for (int iy = iy0; iy <= iy1; iy++)
        {
            float y = iy + 0.5f;
            int row = iy * Width;
            for (int ix = ix0; ix <= ix1; ix++)
            {
                float x = ix + 0.5f;
                bool inside = false;
                float d2 = float.MaxValue;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[i]; var b = pts[j];
                    if ((a.y > y) != (b.y > y) && x < (b.x - a.x) * (y - a.y) / (b.y - a.y) + a.x) inside = !inside;
                    float e2 = edges[i].DistanceSquared(x, y);
                    if (e2 < d2) d2 = e2;
                }
                float d = MathF.Sqrt(d2);
                float sd = inside ? -d : d;
                float cover = Clamp01(0.5f - sd);
                if (cover <= 0f) continue;
                if (outline <= 0f) BlendAt(row + ix, fill.r, fill.g, fill.b, fill.a, cover);
                else
                {
                    Lerp(fill, outlineColour, Clamp01(sd + outline + 0.5f), out float cr, out float cg, out float cb, out float ca);
                    BlendAt(row + ix, cr, cg, cb, ca, cover);
                }
            }
        }
    }

    private static byte To8(float f) => (byte)MathF.Round(Clamp01(f) * 255f);

    public Color32[] Pixels32()
    {
        var cols = new Color32[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int src = y * Width, dst = (Height - 1 - y) * Width;
            for (int x = 0; x < Width; x++)
            {
                ref readonly var p = ref _px[src + x];
                cols[dst + x] = new Color32(To8(p.r), To8(p.g), To8(p.b), To8(p.a));
            }
        }
        return cols;
    }

    public Texture2D ToTexture(string name, bool bilinear = true)
    {
        var t = new Texture2D(Width, Height, name) { bilinear = bilinear, repeat = false };
        t.SetPixels32(Pixels32());
        t.Apply();
        return t;
    }
}
