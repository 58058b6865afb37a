/*
 * Draws the game's flat pictures from numbers instead of loading image files. Track pictures go
 * through Classify, which labels pixels by their distance to the centre line, and MiniMapPixels
 * and TrackArt then turn the labels into colours. Mini-maps, car paints and atlas parts are split
 * in two: a ...Pixels method computes a plain colour array, and Texture turns it into an engine
 * object. The gauges, digit strips, track art and solid fills build their texture directly.
 * Classify counts rows from the top while textures count from the bottom, so its callers flip rows
 * as they write.
 */
using Quoravel.Content.Cars;
using Quoravel.Content.Tracks;
using Quoravel.Engine;

namespace Quoravel.Content.Art;

/// <summary>Generated pictures: mini-maps, track art, nitro gauges, digit strips, car paints and atlas parts.
/// Pixels are stored bottom row first, as textures keep them.</summary>
public static class Pictures
{
    /// <summary>
    /// MiniMapPixels cuts the first nine characters, "MiniMaps/", off this path to name the
    /// texture, so the folder prefix and that cut must change together.
    /// </summary>
    public static string MiniMapPath(int map) => "MiniMaps/MiniMap_Track_" + map.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ track pictures

    public enum Px : byte { Background, Road, Verge, Wall, Line }

    /// <summary>Classifies every pixel of a w x h picture (row 0 at the top) by distance to the centre line.</summary>
    public static Px[] Classify(TrackLayout l, int w, int h, Func<Vector3, (float x, float y)> toPixel, float pxPerMetre)
    {
        // Pixels that no sample reaches keep MaxValue and so fall through each band test to
        // Background.
        var dist = new float[w * h]; Array.Fill(dist, float.MaxValue);
        var half = new float[w * h];
        var station = new float[w * h];
        // Walks the centre line in 0.75 m steps and stamps a square round each sample, which costs
        // far less than testing each pixel against the whole line. A length of zero gives no
        // samples and an all-Background picture.
        for (float s = 0; s < l.Length; s += 0.75f)
        {
            var (cx, cy) = toPixel(l.CentreAt(s));
            // The square must cover the outermost band that is tested below. The half metre
            // matches the slack in the wall test, and the extra pixel absorbs rounding.
            float reach = (l.WallOffsetAt(s) + TrackLayout.WallThickness + 0.5f) * pxPerMetre + 1f;
            // Clamping to the picture lets samples near or beyond the border be stamped partly or
            // not at all; when x0 passes x1 the loop does nothing.
            int x0 = Math.Max(0, (int)(cx - reach)), x1 = Math.Min(w - 1, (int)(cx + reach));
            int y0 = Math.Max(0, (int)(cy - reach)), y1 = Math.Min(h - 1, (int)(cy + reach));
            float hw = l.HalfWidthAt(s);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    // Measured from the pixel's centre and divided back into metres, so pxPerMetre
                    // has to agree with the scale inside toPixel or the bands come out too wide or
                    // too narrow.
                    float d = MathF.Sqrt(dx * dx + dy * dy) / pxPerMetre;
                    int i = y * w + x;
                    // The nearest sample wins and brings its own half width and station, so
                    // overlapping squares, as at bends, do not depend on the order of stamping
                    // except in a tie, where the earlier sample stays.
                    if (d < dist[i]) { dist[i] = d; half[i] = hw; station[i] = s; }
                }
        }
        var r = new Px[w * h];
        for (int i = 0; i < r.Length; i++)
        {
            float d = dist[i], hw = half[i];
            // The start line is road whose nearest sample lies within 1.2 m of either end of the
            // lap. With a length of 100 m those samples are 0, 0.75, 99 and 99.75.
            if (d < hw) r[i] = (station[i] < 1.2f || station[i] > l.Length - 1.2f) ? Px.Line : Px.Road;
            else if (d < hw + TrackLayout.Verge) r[i] = Px.Verge;
            else if (d < hw + TrackLayout.Verge + TrackLayout.WallThickness + 0.5f) r[i] = Px.Wall;
            else r[i] = Px.Background;
        }
        return r;
    }

    /// <summary>The HUD map picture: the block of 440 x 340 through the HUD's own mapping, background transparent.</summary>
    public static Texture2D MiniMap(TrackLayout l) => Texture(MiniMapPixels(l));

    /// <summary>The pixels of <see cref="MiniMap"/>: no engine object is made, so any thread may draw them.</summary>
    public static GeneratedData.Pixels MiniMapPixels(TrackLayout l)
    {
        int w = (int)TrackLayout.MapBlockWidth, h = (int)TrackLayout.MapBlockHeight, map = l.Def.MapNumber;
        var px = ClassifyMiniMap(l);
        var cols = new Color32[w * h];
        Color32 road = new(70, 70, 78, 255), verge = new(200, 200, 200, 230), wall = new(255, 255, 255, 255), line = new(255, 220, 40, 255), bg = new(0, 0, 0, 0);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x] switch { Px.Road => road, Px.Verge => verge, Px.Wall => wall, Px.Line => line, _ => bg };
                // Turns top-first rows into bottom-first ones: with h = 340, row 0 is stored as
                // row 339.
                cols[(h - 1 - y) * w + x] = c;
            }
        return new GeneratedData.Pixels(w, h, cols, MiniMapPath(map).Substring(9));
    }

    /// <summary>A texture of the pixels, made as every picture here is: written, then applied.</summary>
    public static Texture2D Texture(GeneratedData.Pixels p)
    {
        // This is the step that makes an engine object, so it stays apart from the pixel methods
        // that may run on any thread.
        var t = new Texture2D(p.Width, p.Height, p.Name); t.SetPixels32(p.Data); t.Apply();
        return t;
    }

    public static Px[] ClassifyMiniMap(TrackLayout l)
    {
        int w = (int)TrackLayout.MapBlockWidth, h = (int)TrackLayout.MapBlockHeight, map = l.Def.MapNumber;
        var tl = l.SceneTopLeft; var br = l.SceneBottomRight;
        (float, float) ToPx(Vector3 p) { var (a, b) = MiniMapMath.ToDisplayed(map, tl, br, p); return (a * w, b * h); }
        // When the map swaps axes, the picture's width spans world z instead of x, so the scale
        // must come from that side. A span of 220 m over 440 pixels gives 2 pixels per metre.
        float horiz = TrackCatalog.MapSwapsAxes(map) ? MathF.Abs(br.z - tl.z) : MathF.Abs(br.x - tl.x);
        return Classify(l, w, h, ToPx, w / horiz);
    }

    /// <summary>Loading-screen and track-select art: the layout from above in the day or night palette.</summary>
    public static Texture2D TrackArt(TrackDef d, bool night, int w, int h)
    {
        var l = TrackLayout.For(d);
        float ex = l.BoundsMax.x - l.BoundsMin.x, ez = l.BoundsMax.y - l.BoundsMin.y;
        // The smaller scale wins so that the whole layout fits with a margin. For 512 x 256 pixels
        // and 200 x 100 m, the choice is between 2.304 and 2.176, and 2.176 is used. The bounds' y
        // holds world z.
        float k = MathF.Min(w * 0.9f / ex, h * 0.85f / ez);
        float cx = (l.BoundsMin.x + l.BoundsMax.x) / 2, cz = (l.BoundsMin.y + l.BoundsMax.y) / 2;
        // z is subtracted because rows grow downwards here, which puts larger z higher in the
        // picture.
        var px = Classify(l, w, h, p => ((p.x - cx) * k + w / 2f, h / 2f - (p.z - cz) * k), k);
        var pal = d.Colours;
        float f = night ? 0.45f : 1f;
        var sky = night ? d.Night.Sky : d.Day.Sky;
        // Night dims red and green to 0.45 but blue only to 0.7, which leaves a bluish cast.
        Color32 C(Rgb c) => new Color(c.R * f, c.G * f, c.B * (night ? 0.7f : 1f)).ToColor32();
        Color32 g = C(pal.Ground), road = C(pal.Road), verge = C(pal.Verge), wall = C(pal.Wall), line = C(pal.Line);
        var cols = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color32 c = px[y * w + x] switch { Px.Road => road, Px.Verge => verge, Px.Wall => wall, Px.Line => line, _ => g };
                // The sky fills only background pixels in the top tenth, so track crossing that
                // band stays visible. Its colour is already the day or night one and is not dimmed
                // again.
                if (px[y * w + x] == Px.Background && y < h / 10) c = new Color(sky.R, sky.G, sky.B).ToColor32();
                cols[(h - 1 - y) * w + x] = c;
            }
        var tex = new Texture2D(w, h, d.ArtName(night)); tex.SetPixels32(cols); tex.Apply();
        return tex;
    }

    // ------------------------------------------------------------------ nitro gauges

    public const int PipWidth = 85, PipRowHeight = 15;

    /// <summary>Gauge for a capacity of n: row 0 the empty slot frames, row r shows n - r + 1 pips lit.</summary>
    public static Texture2D NitroPips(int n)
    {
        // At least one slot, since the slot width below divides by n.
        n = Math.Max(1, n);
        int w = PipWidth, h = PipRowHeight * (n + 1);
        var cols = new Color32[w * h];
        Color32 frame = new(230, 230, 240, 255), lit = new(60, 200, 255, 255), clear = new(0, 0, 0, 0);
        float slot = (float)w / n;
        for (int row = 0; row <= n; row++)
        {
            // For n = 3, rows 1, 2 and 3 light 3, 2 and 1 pips. Rows are written without a flip,
            // so row 0 is the bottom of the texture.
            int litCount = row == 0 ? 0 : n - row + 1;
            for (int y = 0; y < PipRowHeight; y++)
                for (int x = 0; x < w; x++)
                {
                    // For n = 3 a slot is 28.33 pixels wide, so x = 30 falls in slot 1 at lx 1.67.
                    // The Min keeps rounding from yielding a slot past the last.
                    int k = Math.Min(n - 1, (int)(x / slot));
                    float lx = x - k * slot;
                    bool edge = y == 1 || y == PipRowHeight - 2 || lx < 1.5f || lx > slot - 2.5f;
                    bool inside = y > 1 && y < PipRowHeight - 2 && lx >= 1.5f && lx <= slot - 2.5f;
                    Color32 c = clear;
                    // The side strokes in edge also match the outermost pixel rows, so y is
                    // checked again to leave those clear.
                    if (row == 0) c = edge && y >= 1 && y <= PipRowHeight - 2 ? frame : clear;
                    else if (inside && k < litCount) c = lit;
                    cols[(row * PipRowHeight + y) * w + x] = c;
                }
        }
        var t = new Texture2D(w, h, "max" + n + "nitros"); t.SetPixels32(cols); t.Apply();
        return t;
    }

    // ------------------------------------------------------------------ digits

    private static readonly byte[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>A strip of ten equal cells holding 0..9 as segment digits, horizontal or vertical.</summary>
    public static Texture2D DigitStrip(bool vertical, int cellW = 32, int cellH = 48)
    {
        int w = vertical ? cellW : cellW * 10, h = vertical ? cellH * 10 : cellH;
        var cols = new Color32[w * h];
        Color32 on = new(255, 255, 255, 255);
        for (int d = 0; d < 10; d++)
        {
            int ox = vertical ? 0 : d * cellW;
            int oy = vertical ? (9 - d) * cellH : 0;            // digit 0 at the top of a vertical strip
            for (int y = 0; y < cellH; y++)
                for (int x = 0; x < cellW; x++)
                {
                    float u = (x + 0.5f) / cellW, v = 1 - (y + 0.5f) / cellH;   // v from the top
                    // Pixels outside the strokes keep the array's default, which is fully
                    // transparent.
                    if (SegmentAt(Segments[d], u, v)) cols[(oy + y) * w + ox + x] = on;
                }
        }
        var t = new Texture2D(w, h, vertical ? "DigitStripVertical" : "DigitStrip"); t.SetPixels32(cols); t.Apply();
        return t;
    }

    /// <summary>
    /// Each of the low seven bits of the mask switches on one stroke. u and v are fractions of the
    /// cell with v counted from the top, so the strokes scale with the cell size.
    /// </summary>
    private static bool SegmentAt(byte mask, float u, float v)
    {
        const float t = 0.12f, l = 0.2f, r = 0.8f, top = 0.1f, mid = 0.5f, bot = 0.9f;
        bool H(float y) => MathF.Abs(v - y) < t / 2 && u > l && u < r;
        bool V(float x, float y0, float y1) => MathF.Abs(u - x) < t / 2 && v > y0 && v < y1;
        return ((mask & 1) != 0 && H(top)) || ((mask & 2) != 0 && V(r, top, mid)) || ((mask & 4) != 0 && V(r, mid, bot)) ||
               ((mask & 8) != 0 && H(bot)) || ((mask & 16) != 0 && V(l, mid, bot)) || ((mask & 32) != 0 && V(l, top, mid)) || ((mask & 64) != 0 && H(mid));
    }

    // ------------------------------------------------------------------ car paints and atlas parts

    private static Rgb PaintColour(int type, int paint)
    {
        // Paints count from 1 and lie a quarter of the colour wheel apart, so paint 5 would repeat
        // paint 1's hue. Type 2 with paint 3 gives 0.274 + 0.5 = 0.774.
        float hue = ((type * 0.137f) + (paint - 1) * 0.25f) % 1f;
        return Hsv(hue, 0.75f, 0.9f);
    }

    /// <summary>
    /// Expects h from 0 up to 1 and picks one of six sectors. With h 0.5, s 0.75 and v 0.9, c and x
    /// are both 0.675 and m is 0.225, giving (0.225, 0.9, 0.9).
    /// </summary>
    private static Rgb Hsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        var (r, g, b) = (int)(h * 6) switch { 0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x) };
        return new Rgb(r + m, g + m, b + m);
    }

    /// <summary>Paint k of a car type: body art in v 0.25..1 (a colour and a stripe pattern), tyres in v 0..0.25.</summary>
    public static Texture2D CarPaint(CarDef c, int paint, int size) => Texture(CarPaintPixels(c, paint, size));

    /// <summary>The pixels of <see cref="CarPaint"/>, drawn on any thread.</summary>
    public static GeneratedData.Pixels CarPaintPixels(CarDef c, int paint, int size)
    {
        var body = PaintColour(c.Type, paint);
        // Half a turn from the body's hue and much paler, so the stripe contrasts with each body
        // colour.
        var stripe = Hsv((((c.Type * 0.137f) + (paint - 1) * 0.25f) + 0.5f) % 1f, 0.3f, 1f);
        var cols = new Color32[size * size];
        // The bottom quarter is the strip that CarBuilder.Wheel maps its tyres to, while the body
        // mesh starts at v 0.25; moving this border means changing both mappings.
        int tyreTop = size / 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Color col;
                if (y < tyreTop)
                {
                    float v = y / (float)tyreTop;
                    col = MathF.Abs(v - 0.5f) < 0.22f ? new Color(0.75f, 0.75f, 0.78f) : new Color(0.1f, 0.1f, 0.1f);
                }
                else
                {
                    // v is rescaled to run from 0 to 1 over the body art alone, so the pattern
                    // limits below are fractions of the car's side.
                    float u = x / (float)size, v = (y - tyreTop) / (float)(size - tyreTop);
                    bool s = (paint % 4) switch
                    {
                        1 => MathF.Abs(v - 0.45f) < 0.06f,                       // side stripe
                        2 => (int)(u * 8) % 2 == 0 && v > 0.7f,                 // chequer roof
                        3 => MathF.Abs(u - v) < 0.08f,                           // diagonal
                        _ => v < 0.15f,                                          // skirt
                    };
                    var k = s ? stripe : body;
                    float shade = 0.8f + 0.2f * v;
                    col = new Color(k.R * shade, k.G * shade, k.B * shade);
                    // Painted last, so the windows cover stripes and skip the shading.
                    if (v > 0.62f && v < 0.85f && u > 0.35f && u < 0.7f) col = new Color(0.15f, 0.2f, 0.3f); // windows
                }
                cols[y * size + x] = col.ToColor32();
            }
        return new GeneratedData.Pixels(size, size, cols, c.SkinBase + "_skin0" + paint);
    }

    public static Texture2D Solid(string name, int w, int h, Color c)
    {
        var t = new Texture2D(w, h, name); t.Fill(c.ToColor32()); t.Apply(); return t;
    }

    /// <summary>Small atlas part: underside, tyre or wheel rim, patterned so they can be told apart.</summary>
    public static Texture2D Part(string name, int n, int size, Color a, Color b) => Texture(PartPixels(name, n, size, a, b));

    /// <summary>The pixels of <see cref="Part"/>, drawn on any thread.</summary>
    public static GeneratedData.Pixels PartPixels(string name, int n, int size, Color a, Color b)
    {
        var cols = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
                // Rings are 2 + n pixels wide and start with colour a at the centre, so n sets the
                // pattern and must stay above -2. With n = 1, a distance of 4 pixels falls in ring
                // 1 and takes b.
                bool ring = ((int)(MathF.Sqrt(dx * dx + dy * dy) / (2 + n))) % 2 == 0;
                cols[y * size + x] = (ring ? a : b).ToColor32();
            }
        return new GeneratedData.Pixels(size, size, cols, name);
    }
}
