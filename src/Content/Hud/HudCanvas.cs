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
    }

    /// <summary>Source-over blend of a colour with a coverage of 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.a * Mathf.Clamp01(coverage);
        if (a <= 0f) return;
        ref var d = ref _px[y * Width + x];
        float outA = a + d.a * (1f - a);
        if (outA <= 0f) { d = Color.clear; return; }
        d = new Color(
            (c.r * a + d.r * d.a * (1f - a)) / outA,
            (c.g * a + d.g * d.a * (1f - a)) / outA,
            (c.b * a + d.b * d.a * (1f - a)) / outA,
            outA);
    }

    /// <summary>Fills the pixels of a box by a coverage function of the pixel centre.</summary>
    public void Shade(float x0, float y0, float x1, float y1, Func<float, float, (Color c, float cover)> f)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                var (c, cover) = f(x + 0.5f, y + 0.5f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    /// <summary>Coverage of a pixel whose centre lies at signed distance d (negative inside) from an edge.</summary>
    public static float Cover(float d) => Mathf.Clamp01(0.5f - d);

    public void Circle(float cx, float cy, float r, Color c) =>
        Shade(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y) => (c, Cover(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r)));

    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Shade(cx - r - width - 1, cy - r - width - 1, cx + r + width + 1, cy + r + width + 1, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return (c, Cover(MathF.Abs(d - r) - width * 0.5f));
        });

    /// <summary>A radial glow: full at the centre, fading to nothing at r.</summary>
    public void Glow(float cx, float cy, float r, Color c) =>
        Shade(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float t = 1f - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
            return (c, t <= 0f ? 0f : t * t);
        });

    public static float RoundRectDistance(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = (x1 - x0) * 0.5f - radius, hy = (y1 - y0) * 0.5f - radius;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
        Shade(x0 - 1, y0 - 1, x1 + 1, y1 + 1, (x, y) => (c, Cover(RoundRectDistance(x, y, x0, y0, x1, y1, radius))));

    /// <summary>A rounded box with a vertical gradient from top to bottom and a border.</summary>
    public void Panel(float x0, float y0, float x1, float y1, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        Shade(x0 - 1, y0 - 1, x1 + 1, y1 + 1, (x, y) =>
        {
            float d = RoundRectDistance(x, y, x0, y0, x1, y1, radius);
            float t = Mathf.Clamp01((y - y0) / MathF.Max(1f, y1 - y0));
            var fill = Color.Lerp(top, bottom, t);
            var c = borderWidth > 0f && d > -borderWidth ? Color.Lerp(fill, border, Mathf.Clamp01(d + borderWidth + 0.5f)) : fill;
            return (c, Cover(d));
        });
    }

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 <= 1e-9f ? 0f : Mathf.Clamp01(((px - ax) * dx + (py - ay) * dy) / len2);
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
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
        // each pixel's distance to the nearest line; every segment only visits the pixels within its reach
        // (a pixel farther than the reach from every segment has no cover, whatever its distance)
        var dist = new float[bw * bh];
        Array.Fill(dist, float.MaxValue);
        foreach (var l in lines)
        {
            if (l.Length == 1) Reach(dist, ix0, iy0, bw, bh, l[0], l[0], reach, single: true);
            for (int i = 0; i + 1 < l.Length; i++) Reach(dist, ix0, iy0, bw, bh, l[i], l[i + 1], reach, single: false);
        }
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = dist[(y - iy0) * bw + (x - ix0)];
                if (d == float.MaxValue) continue;
                Color c; float cover;
                if (outline <= 0f) { c = fill; cover = Cover(d - r); }
                else { c = Color.Lerp(fill, outlineColour, Mathf.Clamp01(d - r + 0.5f)); cover = Cover(d - r - outline); }
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    private static void Reach(float[] dist, int ix0, int iy0, int bw, int bh, Vector2 a, Vector2 b, float reach, bool single)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.x, b.x) - reach) - ix0), x1 = Math.Min(bw - 1, (int)MathF.Ceiling(MathF.Max(a.x, b.x) + reach) - ix0);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.y, b.y) - reach) - iy0), y1 = Math.Min(bh - 1, (int)MathF.Ceiling(MathF.Max(a.y, b.y) + reach) - iy0);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + iy0 + 0.5f;
            int row = y * bw;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + ix0 + 0.5f;
                float d = single ? MathF.Sqrt((px - a.x) * (px - a.x) + (py - a.y) * (py - a.y)) : SegmentDistance(px, py, a.x, a.y, b.x, b.y);
                ref float slot = ref dist[row + x];
                slot = MathF.Min(slot, d);
            }
        }
    }

    /// <summary>A filled polygon (any winding) with an optional outline.</summary>
    public void Polygon(Vector2[] pts, Color fill, float outline = 0f, Color outlineColour = default)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.x); minY = MathF.Min(minY, p.y); maxX = MathF.Max(maxX, p.x); maxY = MathF.Max(maxY, p.y); }
        float reach = outline + 1.5f;
        Shade(minX - reach, minY - reach, maxX + reach, maxY + reach, (x, y) =>
        {
            bool inside = false;
            float d = float.MaxValue;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[i]; var b = pts[j];
                if ((a.y > y) != (b.y > y) && x < (b.x - a.x) * (y - a.y) / (b.y - a.y) + a.x) inside = !inside;
                d = MathF.Min(d, SegmentDistance(x, y, a.x, a.y, b.x, b.y));
            }
            float sd = inside ? -d : d;
            if (outline <= 0f) return (fill, Cover(sd));
            var c = Color.Lerp(fill, outlineColour, Mathf.Clamp01(sd + outline + 0.5f));
            return (c, Cover(sd));
        });
    }

    public Color32[] Pixels32()
    {
        var cols = new Color32[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                cols[(Height - 1 - y) * Width + x] = _px[y * Width + x].ToColor32();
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
