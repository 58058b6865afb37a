using System.Runtime.CompilerServices;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Quoravel.Engine;

/// <summary>
/// Immediate 2D drawing in GUI space (pixels, origin top-left, y down) for the UI toolkit, the
/// immediate-mode GUI and screen-space layers. Valid inside a camera's after-render hook and inside
/// render overlays; calls at other times are dropped with one warning.
/// </summary>
public static class Draw2D
{
    private static RenderState S([CallerMemberName] string member = "") => RenderState.Of("Draw2D", member);

    /// <summary>The GUI matrix applied to every rectangle (translation and scale; rotation only turns textures).</summary>
    public static Matrix3x2 matrix { get => S().Matrix; set => S().Matrix = value; }
    public static void PushMatrix(Matrix3x2 m) { var s = S(); s.Matrices.Push(s.Matrix); s.Matrix = m; }
    public static void PopMatrix() { var s = S(); s.Matrix = s.Matrices.Count > 0 ? s.Matrices.Pop() : Matrix3x2.Identity; }

    /// <summary>A GUI matrix that maps a pixel rectangle given bottom-left (screen space) so that GUI (0,0) is its top-left.</summary>
    public static Matrix3x2 PixelMatrixFor(Rect screenRect) => Matrix3x2.CreateTranslation(screenRect.x, Screen.height - (screenRect.y + screenRect.height));

    public static bool isDrawing { get { var s = S(); return s.Active2D && s.Target2D != null; } }

    private static bool Ready(RenderState s)
    {
        if (s.Target2D == null) return false;
        if (s.Active2D) return true;
        Log.Once("Draw2D.outside", LogLevel.Warning, "Draw2D: drawing outside a render overlay or after-render hook is ignored.");
        return false;
    }

    private static Rect Apply(RenderState s, Rect r)
    {
        var m = s.Matrix;
        if (m.IsIdentity) return r;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.x, r.y), m);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.x + r.width, r.y + r.height), m);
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
        var s = S();
        if (!Ready(s)) return;
        s.Target2D!.DrawTexture(texture, Apply(s, rect), uv, color, tint2, rotation, pivot ?? new Vector2(0.5f, 0.5f));
    }

    public static void DrawRect(Rect rect, Color color)
    {
        var s = S();
        if (!Ready(s)) return;
        s.Target2D!.DrawRect(Apply(s, rect), color);
    }

    /// <summary>A triangle list in GUI space (three vertices per triangle), drawn as given.</summary>
    public static void DrawTriangles(Texture2D? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        if (vertices.Length < 3) return;
        var s = S();
        if (!Ready(s)) return;
        s.Target2D!.DrawTriangles2D(texture, vertices);
    }

    /// <summary>Plain text (no markup) anchored in a GUI rectangle; no wrapping.</summary>
    public static void DrawText(Rect rect, string? text, Font? font, int size, Color color, GuiAnchor anchor = GuiAnchor.UpperLeft, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return;
        var s = S();
        if (!Ready(s)) return;
        var f = font ?? Font.Default;
        if (size <= 0) size = f.fontSize;
        float sy = s.Matrix.IsIdentity ? 1f : MathF.Abs(s.Matrix.M22);
        s.Target2D!.DrawText(text, Apply(s, rect), f, Math.Max(1, (int)MathF.Round(size * sy)), color, anchor, lineSpacing);
    }

    /// <summary>Clips later draws to a GUI rectangle until <see cref="EndScissor"/>; nested areas intersect.</summary>
    public static void BeginScissor(Rect rect)
    {
        var s = S();
        if (!Ready(s)) return;
        s.ScissorDepth++;
        s.Target2D!.PushScissor(Apply(s, rect));
    }

    public static void EndScissor()
    {
        var s = S();
        if (!Ready(s) || s.ScissorDepth == 0) return;
        s.ScissorDepth--;
        s.Target2D!.PopScissor();
    }

    internal static void BeginPass(RenderState s, IRenderBackend backend) { s.Target2D = backend; s.Active2D = true; s.Matrix = Matrix3x2.Identity; s.Matrices.Clear(); s.ScissorDepth = 0; }
    internal static void EndPass(RenderState s)
    {
        while (s.ScissorDepth > 0) { s.ScissorDepth--; s.Target2D?.PopScissor(); }
        s.Active2D = false; s.Matrix = Matrix3x2.Identity; s.Matrices.Clear();
    }
}
