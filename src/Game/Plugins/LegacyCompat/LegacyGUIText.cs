/*
 * Measures, places and draws one text element, for both the repaint pass and the base class's hit
 * test. GetScreenPoint gives the anchor point, MeasureUnscaled times MeshScale gives the size, and
 * ComputeRect joins them into a rectangle with a top-left origin, which GetScreenRect flips to a
 * bottom-left one. Measuring stores its result in _lastSize, the answer used later when neither
 * glyph metrics nor an active drawing pass can supply one.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// A screen-space text: the object's position is a point in viewport units of its camera, plus a
/// pixel offset; the text is anchored there by one of nine anchors. Markup is never interpreted.
/// </summary>
public sealed class LegacyGUIText : LegacyGUIElement
{
    public string text = "";
    public Font? font;
    public int fontSize;
    public int fontStyle;
    public Color color = new(1, 1, 1, 1);
    public int alignment;
    public int anchor;
    public Material? material;
    public Vector2 pixelOffset;
    public bool richText;
    public float lineSpacing = 1f;
    public float tabSize = 4f;
    public bool pixelCorrect = true;
    public const float VIEWPORT_UNIT_PIXELS = 200f;
    private Vector2 _lastSize;
    private bool _warnedNoGlyphs;

    /// <summary>GUI coordinates (origin top-left, y down).</summary>
    public Vector2 GetScreenPoint()
    {
        var r = CameraPixelRect();
        var p = transform.position;
        // With the camera covering a 1920 by 1080 screen, position (0.5, 0.25) and offset (10, 20)
        // give x 960 + 10 = 970 and y 1080 - (270 + 20) = 790, so a positive y offset moves the
        // text up.
        float x = r.x + r.width * p.x + pixelOffset.x;
        float y = Screen.height - (r.y + r.height * p.y + pixelOffset.y);
        return new Vector2(x, y);
    }

    public Vector2 MeshScale()
    {
        if (pixelCorrect) return new Vector2(1f, 1f);
        var r = CameraPixelRect();
        var s = transform.lossyScale;
        // A viewport 1000 pixels wide with an x scale of 0.5 gives 1000 / 200 * 0.5 = 2.5.
        return new Vector2(r.width / VIEWPORT_UNIT_PIXELS * MathF.Abs(s.x), r.height / VIEWPORT_UNIT_PIXELS * MathF.Abs(s.y));
    }

    /// <summary>
    /// Zero means that no size is known, and MeasureUnscaled then skips glyph metrics.
    /// </summary>
    public int NativeFontSize()
    {
        if (pixelCorrect && fontSize > 0) return fontSize;
        if (font != null && font.fontSize > 0) return font.fontSize;
        return Math.Max(fontSize, 0);
    }

    public Vector2 MeasureUnscaled(string? s)
    {
        if (string.IsNullOrEmpty(s)) return Vector2.zero;
        int n = NativeFontSize();
        if (font != null && n > 0)
        {
            float widest = 0f, line = 0f;
            int lines = 1;
            bool anyGlyph = false, onlyBreaks = true;
            foreach (char ch in s)
            {
                if (ch == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
                onlyBreaks = false;
                // A character without an advance adds no width.
                if (font.TryGetAdvance(ch, n, out float adv)) { line += adv; anyGlyph = true; }
            }
            widest = MathF.Max(widest, line);
            // Text made only of line breaks still counts as measured: width 0 and the height of
            // its lines.
            if (anyGlyph || onlyBreaks)
            {
                float lineHeight = n;
                float fontLine = font.GetLineHeight(font.fontSize);
                if (fontLine > 0f) lineHeight = fontLine;
                // The line height was read at the font's own size, so it is scaled to n: 20 at
                // size 16 becomes 40 at size 32.
                if (font.fontSize > 0 && font.fontSize != n) lineHeight *= n / (float)font.fontSize;
                _lastSize = new Vector2(widest, lineHeight * lines * MathF.Max(lineSpacing, 0.01f));
                return _lastSize;
            }
            if (!_warnedNoGlyphs)
            {
                _warnedNoGlyphs = true;
                Log.Warning("[LegacyGUIText] '" + name + "': font '" + (font != null ? font.name : "null") + "' returned no glyph metrics at " + n +
                            "px, so the text cannot be measured here. Falling back to CalcSize; word wrapping that depends on this may be wrong.");
            }
        }
        // Font.Measure is used only during drawing; at other times the last size is returned, zero
        // if nothing was measured yet.
        if (Draw2D.isDrawing)
        {
            var f = font ?? Font.Default;
            int size = pixelCorrect ? Math.Max(fontSize, 0) : 0;
            _lastSize = f.Measure(s, size <= 0 ? f.fontSize : size, 1f);
            return _lastSize;
        }
        return _lastSize;
    }

    public Vector2 MeasureText(string s) => Vector2.Scale(MeasureUnscaled(s), MeshScale());

    public static Rect ComputeRect(Vector2 p, Vector2 size, int anchor)
    {
        float w = size.x, h = size.y;
        // Anchors run in rows of three (left, centre, right) from top to bottom; other values act
        // as 0, top-left. Anchor 4 at (100, 50) with size (40, 20) gives a rectangle starting at
        // (80, 40).
        return anchor switch
        {
            1 => new Rect(p.x - w / 2, p.y, w, h),
            2 => new Rect(p.x - w, p.y, w, h),
            3 => new Rect(p.x, p.y - h / 2, w, h),
            4 => new Rect(p.x - w / 2, p.y - h / 2, w, h),
            5 => new Rect(p.x - w, p.y - h / 2, w, h),
            6 => new Rect(p.x, p.y - h, w, h),
            7 => new Rect(p.x - w / 2, p.y - h, w, h),
            8 => new Rect(p.x - w, p.y - h, w, h),
            _ => new Rect(p.x, p.y, w, h),
        };
    }

    public Rect ComputeRect(Vector2 p, Vector2 size) => ComputeRect(p, size, anchor);

    public Rect ComputeLabelRect() => ComputeRect(GetScreenPoint(), Vector2.Scale(MeasureUnscaled(text), MeshScale()));

    public override Rect GetScreenRect()
    {
        var l = ComputeLabelRect();
        return new Rect(l.x, Screen.height - l.y - l.height, l.width, l.height);
    }

    public static int AlignmentToAnchor(int alignment) => alignment == 1 ? 1 : alignment == 2 ? 2 : 0;

    public Vector2 DebugMeshScale() => MeshScale();
    public Vector2 DebugUnscaledSize() => MeasureUnscaled(text);
    public int DebugNativeFontSize() => NativeFontSize();

    public override void DrawLegacyGUI()
    {
        if (string.IsNullOrEmpty(text)) return;
        var l = ComputeLabelRect();
        bool clipped = TryGetCameraClip(out var clip);
        var s = MeshScale();
        var u = MeasureUnscaled(text);
        // The matrix will multiply coordinates by the scale, so they are divided by it first: with
        // scale 2.5, x 500 is passed as 200 and lands at 500. A zero scale yields 0 instead of a
        // division by zero.
        float ix = s.x == 0f ? 0f : 1f / s.x, iy = s.y == 0f ? 0f : 1f / s.y;
        var before = Draw2D.matrix;
        Draw2D.matrix = System.Numerics.Matrix3x2.CreateScale(s.x, s.y) * before;
        try
        {
            var styleAnchor = (GuiAnchor)AlignmentToAnchor(alignment);
            // Without pixelCorrect, fontSize is ignored and the font's own size is drawn, the
            // scale doing the rest; this has to match the size used for measuring.
            int size = pixelCorrect ? Math.Max(fontSize, 0) : 0;
            var f = font ?? Font.Default;
            if (size <= 0) size = f.fontSize;
            if (clipped)
            {
                Draw2D.BeginScissor(new Rect(clip.x * ix, clip.y * iy, clip.width * ix, clip.height * iy));
                Draw2D.DrawText(new Rect(l.x * ix, l.y * iy, u.x, u.y), text, f, size, color, styleAnchor, lineSpacing);
                Draw2D.EndScissor();
            }
            else
            {
                Draw2D.DrawText(new Rect(l.x * ix, l.y * iy, u.x, u.y), text, f, size, color, styleAnchor, lineSpacing);
            }
        }
        finally { Draw2D.matrix = before; }
    }
}
