using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Content.Tracks;

/// <summary>One piece of a course: a straight (Turn 0) or a circular arc. Turn is signed radians, + to the left.</summary>
public readonly record struct CourseSegment(float Start, float Length, float Turn, float Radius, Vector2 From, float Heading)
{
    public bool IsArc => Turn != 0f;
    public float End => Start + Length;
    /// <summary>Signed curvature, + turning left.</summary>
    public float Curvature => IsArc ? MathF.Sign(Turn) / Radius : 0f;
}

/// <summary>A corner as a driver reads it: consecutive arcs turning the same way.</summary>
public readonly record struct Corner(float Start, float Length, float TurnDegrees, float MinRadius)
{
    public bool Left => TurnDegrees > 0;
    /// <summary>H hairpin, K kink, F fast sweeper, T tight corner, M medium corner.</summary>
    public char Kind => MathF.Abs(TurnDegrees) >= 150f ? 'H' : MathF.Abs(TurnDegrees) <= 35f ? 'K' : MinRadius >= 40f ? 'F' : MinRadius < 26f ? 'T' : 'M';
}

/// <summary>
/// A closed lap written as a turtle path from the start line: straights and circular arcs, for example
/// "S40 L90/24 S? R45/30 L135/20 S? L180/22". Arcs are "L" or "R", degrees, then the centre-line radius.
/// The arcs must turn a full circle in all; the two straights written "S?" get the lengths that bring the
/// path back to the start line, so every course closes exactly, heading included.
/// </summary>
public sealed class TrackCourse
{
    public IReadOnlyList<CourseSegment> Segments { get; }
    public float Length { get; }
    /// <summary>The solved lengths of the two closing straights.</summary>
    public (float first, float second) Closing { get; }
    public string Text { get; }

    private TrackCourse(string text, List<CourseSegment> segs, (float, float) closing)
    {
        Text = text;
        Segments = segs;
        Length = segs.Count == 0 ? 0f : segs[^1].End;
        Closing = closing;
    }

    private enum Tok { Straight, Free, Arc }

    public static TrackCourse Parse(string text, float startHeadingDegrees)
    {
        var toks = new List<(Tok kind, float len, float turn, float radius)>();
        foreach (var raw in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            char c = raw[0];
            string rest = raw.Substring(1);
            if (c == 'S' && rest == "?") toks.Add((Tok.Free, 0f, 0f, 0f));
            else if (c == 'S') toks.Add((Tok.Straight, Num(rest, raw), 0f, 0f));
            else if (c == 'L' || c == 'R')
            {
                int slash = rest.IndexOf('/', StringComparison.Ordinal);
                if (slash < 0) throw new FormatException("course piece \"" + raw + "\" needs degrees/radius");
                float deg = Num(rest.Substring(0, slash), raw), r = Num(rest.Substring(slash + 1), raw);
                if (deg <= 0f || r <= 0f) throw new FormatException("course piece \"" + raw + "\" must turn and have a radius");
                toks.Add((Tok.Arc, 0f, (c == 'L' ? 1f : -1f) * deg * MathF.PI / 180f, r));
            }
            else throw new FormatException("unknown course piece \"" + raw + "\"");
        }
        if (toks.Count(t => t.kind == Tok.Free) != 2) throw new FormatException("a course needs exactly two closing straights \"S?\"");
        float total = toks.Sum(t => t.turn);
        if (MathF.Abs(MathF.Abs(total) - 2 * MathF.PI) > 1e-3f) throw new FormatException("course turns " + (total * 180f / MathF.PI).ToString("0.##", CultureInfo.InvariantCulture) + " degrees, not a full circle");

        // walk once with the closing straights at zero length: fixed displacement plus their two directions
        float h = startHeadingDegrees * MathF.PI / 180f;
        Vector2 p = Vector2.zero;
        var dirs = new List<Vector2>();
        foreach (var t in toks)
        {
            if (t.kind == Tok.Free) dirs.Add(Dir(h));
            else if (t.kind == Tok.Straight) p += Dir(h) * t.len;
            else { p += ArcOffset(h, t.turn, t.radius, MathF.Abs(t.turn) * t.radius); h += t.turn; }
        }
        Vector2 d1 = dirs[0], d2 = dirs[1];
        float det = d1.x * d2.y - d1.y * d2.x;
        if (MathF.Abs(det) < 0.05f) throw new FormatException("the closing straights of \"" + text + "\" are parallel");
        Vector2 need = -p;
        float a = (need.x * d2.y - need.y * d2.x) / det, b = (d1.x * need.y - d1.y * need.x) / det;
        // rounding of a straight that closes at zero length is no fault
        if (a > -0.05f) a = MathF.Max(a, 0f);
        if (b > -0.05f) b = MathF.Max(b, 0f);
        if (a < 0f || b < 0f)
            throw new FormatException("course \"" + text + "\" closes only with negative straights (" + a.ToString("0.#", CultureInfo.InvariantCulture) + ", " + b.ToString("0.#", CultureInfo.InvariantCulture) + ")");

        var segs = new List<CourseSegment>();
        h = startHeadingDegrees * MathF.PI / 180f; p = Vector2.zero;
        float s = 0f; int free = 0;
        foreach (var t in toks)
        {
            float len = t.kind switch { Tok.Free => free++ == 0 ? a : b, Tok.Straight => t.len, _ => MathF.Abs(t.turn) * t.radius };
            if (len <= 1e-4f) continue;
            float turn = t.kind == Tok.Arc ? t.turn : 0f;
            segs.Add(new CourseSegment(s, len, turn, t.radius, p, h));
            p += turn == 0f ? Dir(h) * len : ArcOffset(h, turn, t.radius, len);
            h += turn; s += len;
        }
        return new TrackCourse(text, segs, (a, b));
    }

    private static float Num(string s, string piece) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("bad number in course piece \"" + piece + "\"");

    private static Vector2 Dir(float h) => new(MathF.Cos(h), MathF.Sin(h));

    /// <summary>Displacement after driving len along an arc that starts at heading h.</summary>
    private static Vector2 ArcOffset(float h, float turn, float r, float len)
    {
        float sg = MathF.Sign(turn), h1 = h + sg * len / r;
        return new Vector2(r * sg * (MathF.Sin(h1) - MathF.Sin(h)), r * sg * (MathF.Cos(h) - MathF.Cos(h1)));
    }

    private int SegmentAt(float s)
    {
        s %= Length; if (s < 0) s += Length;
        int lo = 0, hi = Segments.Count - 1;
        while (lo < hi) { int mid = (lo + hi + 1) / 2; if (Segments[mid].Start <= s) lo = mid; else hi = mid - 1; }
        return lo;
    }

    private static float Local(CourseSegment g, float s) => Math.Clamp(s - g.Start, 0f, g.Length);

    public Vector2 PointAt(float s)
    {
        s %= Length; if (s < 0) s += Length;
        var g = Segments[SegmentAt(s)];
        float u = Local(g, s);
        return g.IsArc ? g.From + ArcOffset(g.Heading, g.Turn, g.Radius, u) : g.From + Dir(g.Heading) * u;
    }

    /// <summary>Heading in radians at station s, unwrapped along the lap (it grows or falls by a full turn).</summary>
    public float HeadingAt(float s)
    {
        s %= Length; if (s < 0) s += Length;
        var g = Segments[SegmentAt(s)];
        return g.Heading + (g.IsArc ? MathF.Sign(g.Turn) * Local(g, s) / g.Radius : 0f);
    }

    public float CurvatureAt(float s) => Segments[SegmentAt(s)].Curvature;

    /// <summary>Where the path ends after the last piece, and its heading there (radians); the start is the origin.</summary>
    public (Vector2 point, float heading) End()
    {
        var g = Segments[^1];
        var p = g.IsArc ? g.From + ArcOffset(g.Heading, g.Turn, g.Radius, g.Length) : g.From + Dir(g.Heading) * g.Length;
        return (p, g.Heading + g.Turn);
    }

    /// <summary>Corners in lap order: runs of arcs turning the same way, joined across no straight.</summary>
    public List<Corner> Corners()
    {
        var list = new List<Corner>();
        foreach (var g in Segments)
        {
            if (!g.IsArc) continue;
            if (list.Count > 0)
            {
                var last = list[^1];
                bool joined = MathF.Abs(last.Start + last.Length - g.Start) < 1e-3f && MathF.Sign(last.TurnDegrees) == MathF.Sign(g.Turn);
                if (joined)
                {
                    list[^1] = new Corner(last.Start, last.Length + g.Length, last.TurnDegrees + g.Turn * 180f / MathF.PI, MathF.Min(last.MinRadius, g.Radius));
                    continue;
                }
            }
            list.Add(new Corner(g.Start, g.Length, g.Turn * 180f / MathF.PI, g.Radius));
        }
        return list;
    }

    /// <summary>The corner sequence as letters (upper case left, lower case right), with "|" for each straight of 40 m or more.</summary>
    public string Signature()
    {
        var sb = new System.Text.StringBuilder();
        var corners = Corners();
        foreach (var g in Segments)
        {
            if (!g.IsArc) { if (g.Length >= 40f) sb.Append('|'); continue; }
            foreach (var c in corners)
                if (MathF.Abs(c.Start - g.Start) < 1e-3f) sb.Append(c.Left ? c.Kind : char.ToLowerInvariant(c.Kind));
        }
        return sb.ToString();
    }
}
