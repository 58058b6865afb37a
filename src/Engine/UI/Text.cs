/*
 * Breaks a string into lines, fits them to a rectangle and paints them. Layout chooses the font
 * size and has Wrap produce the lines; LineBoxes drops those that don't fit the height and gives
 * the others aligned boxes, which Draw and CaretBox use. Nothing is cached, so each request for a
 * size, height or box measures the text again from the current fields.
 */
namespace Quoravel.Engine.UI;

/// <summary>
/// The order matters: layout code takes the row as value / 3 and the column as value % 3, so
/// MiddleRight, 5, is row 1, column 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Plain text in the rect. The string is drawn exactly as written: no markup is ever read, so a name
/// typed by another player shows as typed.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    public string text { get => _text; set => _text = value ?? ""; }
    /// <summary>None = the default UI font.</summary>
    public IUiFont? font;
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Picks the largest size between the min and max sizes at which the text fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public IUiFont usedFont => font ?? UiFonts.Default;

    /// <summary>The size the last layout used (the best fit's choice, or fontSize).</summary>
    public int usedFontSize => Layout().size;

    /// <summary>Width of the widest explicit line at fontSize, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0f;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, usedFont.MeasureWidth(line, fontSize));
            return w;
        }
    }

    /// <summary>
    /// Depends on the rect's current width, because the lines are wrapped to it. The last line also
    /// counts as a full step, spacing included.
    /// </summary>
    public float preferredHeight => Layout().lines.Count * LineStep(Layout().size);

    /// <summary>
    /// The floor keeps the step positive when lineSpacing is zero or negative.
    /// </summary>
    private float LineStep(int size) => usedFont.LineHeight(size) * MathF.Max(lineSpacing, 0.01f);

    internal readonly struct LaidOut
    {
        public readonly int size;
        public readonly List<string> lines;
        public LaidOut(int size, List<string> lines) { this.size = size; this.lines = lines; }
    }

    internal LaidOut Layout()
    {
        var r = rectTransform.rect;
        if (!resizeTextForBestFit) return new LaidOut(fontSize, Wrap(fontSize, r.width));
        // The two sizes may be given in either order, and the search never goes below 1.
        int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize));
        // Runs from large to small, so the first size that fits is the largest.
        for (int s = Math.Max(resizeTextMinSize, resizeTextMaxSize); s >= lo; s--)
        {
            var lines = Wrap(s, r.width);
            if (lines.Count * LineStep(s) > r.height + 1e-3f) continue;
            bool wide = false;
            // Lines can still be too wide here, when wrapping is off or a single character exceeds
            // the rect.
            foreach (var l in lines) if (usedFont.MeasureWidth(l, s) > r.width + 1e-3f) { wide = true; break; }
            if (!wide) return new LaidOut(s, lines);
        }
        // No size fitted, so the smallest is used and the text may exceed the rect.
        return new LaidOut(lo, Wrap(lo, r.width));
    }

    private List<string> Wrap(int size, float width)
    {
        var f = usedFont;
        var result = new List<string>();
        foreach (var para in _text.Split('\n'))
        {
            // Removes the carriage return left by Windows line ends after splitting on the
            // newline.
            var line = para.TrimEnd('\r');
            // Lines that fit are kept as written, spaces included, and an empty one still takes up
            // a row. The small tolerance absorbs float rounding.
            if (horizontalOverflow == HorizontalWrapMode.Overflow || f.MeasureWidth(line, size) <= width + 1e-3f)
            {
                result.Add(line);
                continue;
            }
            var cur = "";
            foreach (var word in line.Split(' '))
            {
                // Words are added greedily until one no longer fits; a new line starts without the
                // joining space.
                var cand = cur.Length == 0 ? word : cur + " " + word;
                if (f.MeasureWidth(cand, size) <= width + 1e-3f) { cur = cand; continue; }
                if (cur.Length > 0) { result.Add(cur); cur = ""; }
                // a word wider than the rect breaks between characters
                var w = word;
                while (w.Length > 1 && f.MeasureWidth(w, size) > width + 1e-3f)
                {
                    // At least one character is taken per piece, so the loop ends even at zero
                    // width. If four characters fit, "abcdefghij" becomes "abcd" and "efgh", and
                    // "ij" stays open for the next word to join.
                    int n = 1;
                    while (n < w.Length && f.MeasureWidth(w.Substring(0, n + 1), size) <= width + 1e-3f) n++;
                    result.Add(w.Substring(0, n));
                    w = w.Substring(n);
                }
                cur = w;
            }
            result.Add(cur);
        }
        return result;
    }

    /// <summary>The lines to draw and their boxes in local space.</summary>
    internal List<(string line, Rect box)> LineBoxes(out int size)
    {
        var lay = Layout();
        size = lay.size;
        var r = rectTransform.rect;
        float step = LineStep(size), lh = usedFont.LineHeight(size);
        var lines = lay.lines;
        int count = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Keeps only whole lines. With line height 20, step 30 and rect height 75, the lines
            // end at 20, 50 and 80, so two are kept.
            int fit = 0;
            while (fit < count && (fit * step + lh) <= r.height + 1e-3f) fit++;
            count = fit;
        }
        float total = count == 0 ? 0f : (count - 1) * step + lh;
        int a = (int)alignment;
        int row = a / 3, col = a % 3;
        // Local y grows upwards, so the block hangs from yMax, is centred, or has its top placed
        // total above yMin.
        float top = row switch { 0 => r.yMax, 1 => r.yMax - (r.height - total) * 0.5f, _ => r.yMin + total };
        var boxes = new List<(string, Rect)>(count);
        for (int i = 0; i < count; i++)
        {
            float w = usedFont.MeasureWidth(lines[i], size);
            float x = col switch { 0 => r.xMin, 1 => r.xMin + (r.width - w) * 0.5f, _ => r.xMax - w };
            float yTop = top - i * step;
            boxes.Add((lines[i], new Rect(x, yTop - lh, w, lh)));
        }
        return boxes;
    }

    internal override void Draw(UiDrawContext ctx, UiMatrix m, float alpha)
    {
        if (_text.Length == 0) return;
        float a = alpha * _shownAlpha;
        if (a <= 0f) return;
        var c = color * _tint;
        c.a *= a;
        // drawn upright; the matrix gives placement and scale
        float scale = new Vector2(m.m01, m.m11).magnitude;
        // The length of the matrix's second column is the vertical scale; at 2, size 14 is painted
        // at 28.
        foreach (var (line, box) in LineBoxes(out int size))
        {
            if (line.Length == 0) continue;
            ctx.Painter.DrawText(line, m.MapBounds(box), size * scale, c, usedFont);
        }
    }

    /// <summary>End of the text in local space, for a caret.</summary>
    internal Rect CaretBox()
    {
        var boxes = LineBoxes(out int size);
        // The caret follows the last line that was kept, so truncated text puts it there. Its
        // width is 8% of the font size but at least 1: size 40 gives 3.2.
        if (boxes.Count > 0) { var b = boxes[^1].box; return new Rect(b.xMax, b.y, MathF.Max(1f, size * 0.08f), b.height); }
        var r = rectTransform.rect;
        float lh = usedFont.LineHeight(size);
        int a = (int)alignment;
        int row = a / 3, col = a % 3;
        // Reached only when truncation removed all lines, since wrapping yields at least one even
        // for an empty string. The caret then goes where an empty line would be aligned.
        float x = col switch { 0 => r.xMin, 1 => r.center.x, _ => r.xMax };
        float y = row switch { 0 => r.yMax - lh, 1 => r.center.y - lh * 0.5f, _ => r.yMin };
        return new Rect(x, y, MathF.Max(1f, size * 0.08f), lh);
    }
}
