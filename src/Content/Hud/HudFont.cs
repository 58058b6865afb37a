/*
 * Turns short texts into polylines ready to be stroked. A static table, built once from straight
 * runs, elliptic arcs and quadratic curves, maps characters to glyphs. Layout walks the text with
 * a pen, scales each glyph's points to pixels and moves on by its width and a gap; Measure adds up
 * the same widths and gaps beforehand, so that Layout can centre and squeeze the line. Both must
 * keep the same spacing and the same rule for unknown characters, which are skipped and take no
 * room, or texts drift off centre.
 */
using Quoravel.Engine;

namespace Quoravel.Content.Hud;

/// <summary>
/// A stroke font for the HUD's digits and short words: each glyph is a few polylines in a box of
/// cap height 1 (y up) and its own width. Drawn thick with a dark outline it reads well over any track.
/// </summary>
public static class HudFont
{
    /// <summary>
    /// Width is in cap heights, while the points' x runs from 0 to 1 across that width, so changing
    /// Width alone stretches the outline.
    /// </summary>
    private sealed record Glyph(float Width, Vector2[][] Lines);

    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    public const float Gap = 0.16f;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Reads the numbers as x, y pairs, so four numbers give two points; a leftover odd one would
    /// be dropped by the integer division.
    /// </summary>
    private static Vector2[] L(params float[] xy)
    {
        var a = new Vector2[xy.Length / 2];
        for (int i = 0; i < a.Length; i++) a[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return a;
    }

    /// <summary>Points along an elliptic arc, degrees counter-clockwise from +x (a1 below a0 runs clockwise).</summary>
    private static IEnumerable<Vector2> Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        // One segment per 10 degrees: a sweep of 180 gives 18 segments and 19 points, both ends
        // included. The minimum of 4 keeps short arcs round and the loop from dividing by zero.
        int n = Math.Max(4, (int)(MathF.Abs(a1 - a0) / 10f));
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            yield return new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }

    /// <summary>
    /// Quadratic curve in 12 equal steps of t, starting at p0 and ending at p2; p1 only pulls it to
    /// one side.
    /// </summary>
    private static IEnumerable<Vector2> Bez(Vector2 p0, Vector2 p1, Vector2 p2)
    {
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f, u = 1 - t;
            yield return new Vector2(u * u * p0.x + 2 * u * t * p1.x + t * t * p2.x, u * u * p0.y + 2 * u * t * p1.y + t * t * p2.y);
        }
    }

    /// <summary>
    /// Runs the parts into one polyline, so a straight stroke links the end of each part to the
    /// start of the next. Strokes that must stay apart go in separate lines.
    /// </summary>
    private static Vector2[] Join(params IEnumerable<Vector2>[] parts) => parts.SelectMany(p => p).ToArray();

    private static Dictionary<char, Glyph> Build()
    {
        var g = new Dictionary<char, Glyph>();
        void Add(char c, float w, params Vector2[][] lines) => g[c] = new Glyph(w, lines);
        // The ten digits share this width, so a number keeps its length when its digits change.
        const float D = 0.62f;
        // The step from (0.08, 0.68) to (0.08, 0.32) between the arcs draws the left side; the
        // extra last point draws the right side and closes the loop.
        Add('0', D, Join(Arc(0.5f, 0.68f, 0.42f, 0.32f, 0, 180), Arc(0.5f, 0.32f, 0.42f, 0.32f, 180, 360), new[] { P(0.92f, 0.68f) }));
        Add('1', D, L(0.2f, 0.78f, 0.58f, 1f, 0.58f, 0f));
        Add('2', D, Join(Arc(0.5f, 0.7f, 0.4f, 0.3f, 165, -25), new[] { P(0.08f, 0f), P(0.92f, 0f) }));
        Add('3', D, Join(Arc(0.5f, 0.75f, 0.38f, 0.25f, 155, -90)), Join(Arc(0.5f, 0.27f, 0.42f, 0.27f, 90, -155)));
        Add('4', D, L(0.72f, 0f, 0.72f, 1f, 0.05f, 0.32f, 0.95f, 0.32f));
        Add('5', D, Join(new[] { P(0.88f, 1f), P(0.16f, 1f), P(0.1f, 0.55f) }, Arc(0.48f, 0.33f, 0.42f, 0.33f, 135, -145)));
        Add('6', D, Join(Arc(0.5f, 0.31f, 0.42f, 0.31f, 180, -180)), Join(Bez(P(0.08f, 0.31f), P(0.1f, 0.95f), P(0.8f, 1f))));
        Add('7', D, L(0.08f, 1f, 0.92f, 1f, 0.36f, 0f));
        Add('8', D, Join(Arc(0.5f, 0.765f, 0.34f, 0.235f, -90, 270)), Join(Arc(0.5f, 0.27f, 0.42f, 0.27f, 90, 450)));
        Add('9', D, Join(Arc(0.5f, 0.69f, 0.42f, 0.31f, 0, 360)), Join(Bez(P(0.92f, 0.69f), P(0.9f, 0.05f), P(0.2f, 0f))));
        Add('A', 0.72f, L(0f, 0f, 0.5f, 1f, 1f, 0f), L(0.2f, 0.36f, 0.8f, 0.36f));
        Add('B', 0.62f, Join(new[] { P(0.1f, 0.53f), P(0.1f, 1f), P(0.55f, 1f) }, Arc(0.55f, 0.765f, 0.33f, 0.235f, 90, -90), new[] { P(0.1f, 0.53f) }),
            Join(new[] { P(0.1f, 0.53f), P(0.1f, 0f), P(0.58f, 0f) }, Arc(0.58f, 0.265f, 0.36f, 0.265f, -90, 90), new[] { P(0.1f, 0.53f) }));
        Add('C', 0.66f, Join(Arc(0.55f, 0.5f, 0.47f, 0.5f, 48, 312)));
        Add('D', 0.66f, Join(new[] { P(0.1f, 0f), P(0.1f, 1f), P(0.4f, 1f) }, Arc(0.4f, 0.5f, 0.52f, 0.5f, 90, -90), new[] { P(0.1f, 0f) }));
        Add('E', 0.58f, L(0.92f, 1f, 0.1f, 1f, 0.1f, 0f, 0.92f, 0f), L(0.1f, 0.52f, 0.72f, 0.52f));
        Add('F', 0.56f, L(0.92f, 1f, 0.1f, 1f, 0.1f, 0f), L(0.1f, 0.52f, 0.72f, 0.52f));
        Add('G', 0.7f, Join(Arc(0.53f, 0.5f, 0.45f, 0.5f, 50, 360), new[] { P(0.98f, 0.42f), P(0.58f, 0.42f) }));
        Add('H', 0.66f, L(0.1f, 0f, 0.1f, 1f), L(0.9f, 0f, 0.9f, 1f), L(0.1f, 0.52f, 0.9f, 0.52f));
        Add('I', 0.3f, L(0.5f, 0f, 0.5f, 1f));
        Add('L', 0.56f, L(0.1f, 1f, 0.1f, 0f, 0.9f, 0f));
        Add('M', 0.82f, L(0.06f, 0f, 0.1f, 1f, 0.5f, 0.32f, 0.9f, 1f, 0.94f, 0f));
        Add('N', 0.68f, L(0.1f, 0f, 0.1f, 1f, 0.9f, 0f, 0.9f, 1f));
        Add('O', 0.74f, Join(Arc(0.5f, 0.5f, 0.46f, 0.5f, 0, 360)));
        Add('P', 0.6f, Join(new[] { P(0.1f, 0f), P(0.1f, 1f), P(0.55f, 1f) }, Arc(0.55f, 0.73f, 0.36f, 0.27f, 90, -90), new[] { P(0.1f, 0.46f) }));
        Add('R', 0.62f, Join(new[] { P(0.1f, 0f), P(0.1f, 1f), P(0.55f, 1f) }, Arc(0.55f, 0.73f, 0.36f, 0.27f, 90, -90), new[] { P(0.1f, 0.46f) }),
            L(0.5f, 0.46f, 0.92f, 0f));
        Add('S', 0.6f, Join(Arc(0.5f, 0.75f, 0.4f, 0.25f, 15, 270), Arc(0.5f, 0.26f, 0.42f, 0.26f, 90, -165)));
        Add('T', 0.62f, L(0f, 1f, 1f, 1f), L(0.5f, 1f, 0.5f, 0f));
        Add('X', 0.64f, L(0.08f, 0f, 0.92f, 1f), L(0.08f, 1f, 0.92f, 0f));
        Add('J', 0.52f, Join(new[] { P(0.85f, 1f), P(0.85f, 0.3f) }, Arc(0.5f, 0.3f, 0.35f, 0.3f, 0, -180)));
        Add('K', 0.62f, L(0.1f, 0f, 0.1f, 1f), L(0.9f, 1f, 0.1f, 0.4f), L(0.38f, 0.6f, 0.92f, 0f));
        Add('Q', 0.74f, Join(Arc(0.5f, 0.5f, 0.46f, 0.5f, 0, 360)), L(0.58f, 0.28f, 0.98f, -0.06f));
        Add('U', 0.66f, Join(new[] { P(0.1f, 1f), P(0.1f, 0.38f) }, Arc(0.5f, 0.38f, 0.4f, 0.38f, 180, 360), new[] { P(0.9f, 1f) }));
        Add('V', 0.68f, L(0.02f, 1f, 0.5f, 0f, 0.98f, 1f));
        Add('W', 0.92f, L(0.02f, 1f, 0.25f, 0f, 0.5f, 0.68f, 0.75f, 0f, 0.98f, 1f));
        Add('Y', 0.66f, L(0.04f, 1f, 0.5f, 0.5f, 0.96f, 1f), L(0.5f, 0.5f, 0.5f, 0f));
        Add('Z', 0.6f, L(0.08f, 1f, 0.92f, 1f, 0.08f, 0f, 0.92f, 0f));
        // The dot is a line of a single point, so the code that strokes the lines has to draw a
        // lone point as a dot.
        Add('!', 0.26f, L(0.5f, 1f, 0.5f, 0.32f), new[] { P(0.5f, 0.02f) });
        // The bar runs from -0.08 to 1.08, so strokes can leave the cap box a little, as those of
        // '/' and 'Q' do too.
        Add('$', 0.6f, Join(Arc(0.5f, 0.73f, 0.38f, 0.2f, 10, 270), Arc(0.5f, 0.29f, 0.4f, 0.2f, 90, -170)), L(0.5f, -0.08f, 0.5f, 1.08f));
        Add(':', 0.26f, new[] { P(0.5f, 0.22f) }, new[] { P(0.5f, 0.72f) });
        Add('.', 0.26f, new[] { P(0.5f, 0.02f) });
        Add('/', 0.46f, L(0.05f, -0.06f, 0.95f, 1.06f));
        Add(' ', 0.34f);
        return g;
    }

    /// <summary>Width of a text in cap heights.</summary>
    public static float Measure(string text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var g)) continue;
            // The text's last character adds no gap: "1:0" gives 0.62 + 0.16 + 0.26 + 0.16 + 0.62
            // = 1.82.
            w += g.Width + (i + 1 < text.Length ? Gap : 0f);
        }
        return w;
    }

    /// <summary>
    /// The strokes of a text in canvas pixels (y down): its cap box is <paramref name="cap"/> pixels high,
    /// centred on (cx, cy), squeezed horizontally to fit <paramref name="maxWidth"/> when given.
    /// </summary>
    public static List<Vector2[]> Layout(string text, float cx, float cy, float cap, float maxWidth = float.MaxValue)
    {
        float total = Measure(text) * cap;
        // Only x is squeezed: a text 200 pixels long with a maxWidth of 150 gets 0.75, and its
        // height stays at cap.
        float squeeze = total > maxWidth ? maxWidth / total : 1f;
        float x = cx - total * squeeze * 0.5f;
        float top = cy - cap * 0.5f;
        var lines = new List<Vector2[]>();
        foreach (char ch in text)
        {
            if (!Glyphs.TryGetValue(ch, out var g)) continue;
            float w = g.Width * cap * squeeze;
            // Flips y: with cy 100 and cap 40 the top is 80, so a point at y 1 lands on 80 and one
            // at y 0 on 120.
            foreach (var l in g.Lines)
                lines.Add(l.Select(p => new Vector2(x + p.x * w, top + (1f - p.y) * cap)).ToArray());
            x += w + Gap * cap * squeeze;
        }
        return lines;
    }

    /// <summary>
    /// Case matters: the table holds capitals but no small letters.
    /// </summary>
    public static bool Has(char c) => Glyphs.ContainsKey(c);
}
