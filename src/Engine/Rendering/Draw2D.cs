using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Quoravel.Engine;

/// <summary>
/// Immediate 2D drawing in GUI space (pixels, origin top-left, y down) for the UI toolkit, the
/// immediate-mode GUI and screen-space layers. Valid inside a camera's after-render hook and inside
/// render overlays; calls at other times are dropped with one warning.
/// </summary>
public static class Draw2D
{
    internal static IRenderBackend? Target;
    internal static bool Active;
    private static readonly Stack<Matrix3x2> Matrices = new();
    private static Matrix3x2 _matrix = Matrix3x2.Identity;
    private static int _scissorDepth;

    /// <summary>The GUI matrix applied to every rectangle (translation and scale; rotation only turns textures).</summary>
    public static Matrix3x2 matrix { get => _matrix; set => _matrix = value; }
    public static void PushMatrix(Matrix3x2 m) { Matrices.Push(_matrix); _matrix = m; }
    public static void PopMatrix() { _matrix = Matrices.Count > 0 ? Matrices.Pop() : Matrix3x2.Identity; }

    /// <summary>A GUI matrix that maps a pixel rectangle given bottom-left (screen space) so that GUI (0,0) is its top-left.</summary>
    public static Matrix3x2 PixelMatrixFor(Rect screenRect) => Matrix3x2.CreateTranslation(screenRect.x, Screen.height - (screenRect.y + screenRect.height));

    public static bool isDrawing => Active && Target != null;

    private static bool Ready()
    {
        if (Target == null) return false;
        if (Active) return true;
        Log.Once("Draw2D.outside", LogLevel.Warning, "Draw2D: drawing outside a render overlay or after-render hook is ignored.");
        return false;
    }

    private static Rect Apply(Rect r)
    {
        if (_matrix.IsIdentity) return r;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.x, r.y), _matrix);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.x + r.width, r.y + r.height), _matrix);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Draws a whole texture stretched into a GUI rectangle, alpha blended and tinted.</summary>
    public static void DrawTexture(Rect rect, Texture2D? texture, Color color, bool tint2 = false)
        => DrawTexture(rect, texture, new Rect(0, 0, 1, 1), color, tint2);

    /// <summary>
    /// Draws a texture region (uv in 0..1, origin bottom-left) into a GUI rectangle. With tint2 the colour
    /// is doubled on the way (0.5 grey draws the texture unchanged, above brightens). Rotation in degrees
    /// clockwise about pivot (0..1 within the rectangle, default centre).
    /// </summary>
    public static void DrawTexture(Rect rect, Texture2D? texture, Rect uv, Color color, bool tint2 = false, float rotation = 0f, Vector2? pivot = null)
    {
        if (!Ready()) return;
        Target!.DrawTexture(texture, Apply(rect), uv, color, tint2, rotation, pivot ?? new Vector2(0.5f, 0.5f));
    }

    public static void DrawRect(Rect rect, Color color)
    {
        if (!Ready()) return;
        Target!.DrawRect(Apply(rect), color);
    }

    /// <summary>A triangle list in GUI space (three vertices per triangle), drawn as given.</summary>
    public static void DrawTriangles(Texture2D? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        if (vertices.Length < 3 || !Ready()) return;
        Target!.DrawTriangles2D(texture, vertices);
    }

    /// <summary>Plain text (no markup) anchored in a GUI rectangle; no wrapping.</summary>
    public static void DrawText(Rect rect, string? text, Font? font, int size, Color color, GuiAnchor anchor = GuiAnchor.UpperLeft, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || !Ready()) return;
        var f = font ?? Font.Default;
        if (size <= 0) size = f.fontSize;
        float sy = _matrix.IsIdentity ? 1f : MathF.Abs(_matrix.M22);
        Target!.DrawText(text, Apply(rect), f, Math.Max(1, (int)MathF.Round(size * sy)), color, anchor, lineSpacing);
    }

    /// <summary>Clips later draws to a GUI rectangle until <see cref="EndScissor"/>; nested areas intersect.</summary>
    public static void BeginScissor(Rect rect)
    {
        if (!Ready()) return;
        _scissorDepth++;
        Target!.PushScissor(Apply(rect));
    }

    public static void EndScissor()
    {
        if (!Ready() || _scissorDepth == 0) return;
        _scissorDepth--;
        Target!.PopScissor();
    }

    internal static void BeginPass(IRenderBackend backend) { Target = backend; Active = true; _matrix = Matrix3x2.Identity; Matrices.Clear(); _scissorDepth = 0; }
    internal static void EndPass()
    {
        while (_scissorDepth > 0) { _scissorDepth--; Target?.PopScissor(); }
        Active = false; _matrix = Matrix3x2.Identity; Matrices.Clear();
    }
}
