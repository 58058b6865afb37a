/*
 * Connects the UI toolkit's interfaces to the engine: drawing goes out through Draw2D, while input
 * and screen size are read live from Input and Screen on each access. Draw calls take effect only
 * while Draw2D has an open pass, and scissor pushes must be paired with pops. Text measuring and
 * drawing share one size rounding, so layout matches the pixels.
 */
using Quoravel.Engine.UI;

namespace Quoravel.Engine;

/// <summary>The UI toolkit's painter over <see cref="Draw2D"/>: flips its bottom-left rectangles to GUI space once.</summary>
public sealed class UiPainterAdapter : IUiPainter
{
    private QuadVertex[] _tri = new QuadVertex[256];
    private readonly Dictionary<IUiFont, Font> _fonts = new();

    /// <summary>
    /// The rectangle's top edge becomes its GUI y: on a 1080-high screen, y 100 with height 50
    /// gives 930.
    /// </summary>
    private static Rect Flip(Rect r) => new(r.x, Screen.height - (r.y + r.height), r.width, r.height);

    public void BeginFrame(int screenWidth, int screenHeight) { }
    public void FillRect(Rect rect, Color color) => Draw2D.DrawRect(Flip(rect), color);
    /// <summary>
    /// The angle is negated because Draw2D turns clockwise for positive degrees.
    /// </summary>
    public void DrawTexture(Texture2D texture, Rect uv, Rect rect, float rotationDegrees, Color tint)
        => Draw2D.DrawTexture(Flip(rect), texture, uv, tint, false, -rotationDegrees);

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices)
    {
        // Grows at least twofold and is reused between calls: 300 vertices give 512 slots, 600
        // give 600.
        if (_tri.Length < vertices.Length) _tri = new QuadVertex[Math.Max(vertices.Length, _tri.Length * 2)];
        int h = Screen.height;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // Flipped per vertex, since Draw2D takes triangles as given and skips its GUI matrix.
            _tri[i] = new QuadVertex(new Vector3(v.position.x, h - v.position.y, 0f), v.uv0, v.color);
        }
        Draw2D.DrawTriangles(texture, new ReadOnlySpan<QuadVertex>(_tri, 0, vertices.Length));
    }

    /// <summary>
    /// A font that is not a UiFontAdapter draws with Font.Default. The minimum of 1 keeps Draw2D
    /// from substituting the font's own size.
    /// </summary>
    public void DrawText(string text, Rect lineBox, float fontSize, Color color, IUiFont font)
        => Draw2D.DrawText(Flip(lineBox), text, font is UiFontAdapter a ? a.font : Font.Default, Math.Max(1, (int)MathF.Round(fontSize)), color, GuiAnchor.MiddleLeft);

    public void PushScissor(Rect rect) => Draw2D.BeginScissor(Flip(rect));
    public void PopScissor() => Draw2D.EndScissor();
}

/// <summary>A <see cref="Font"/> as the UI toolkit measures it.</summary>
public sealed class UiFontAdapter : IUiFont
{
    public Font font { get; }
    public UiFontAdapter(Font font) { this.font = font; }
    /// <summary>
    /// Must round as DrawText does; halves go to even, so 12.5 measures as 12.
    /// </summary>
    public float MeasureWidth(string text, float size) => font.MeasureWidth(text, Math.Max(1, (int)MathF.Round(size)));
    public float LineHeight(float size) => font.GetLineHeight(Math.Max(1, (int)MathF.Round(size)));
}

/// <summary>The primary pointer from <see cref="Input"/>: touch 0 in touch mode, else the mouse.</summary>
public sealed class UiPointerAdapter : IUiPointerSource
{
    public Vector2 Position => Input.mouseDrivesTouch && Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.x, Input.mousePosition.y);
    /// <summary>
    /// In touch mode with no finger down this is false, though Position still returns the mouse
    /// position.
    /// </summary>
    public bool Present => !Input.mouseDrivesTouch || Input.touchCount > 0;
    // In touch mode the left button is finger 0, so the button edges are the finger's edges too.
    public bool Down => Input.GetMouseButtonDown(0);
    public bool Held => Input.GetMouseButton(0);
    public bool Up => Input.GetMouseButtonUp(0);
}

public sealed class UiKeyboardAdapter : IUiKeyboardSource
{
    public string TypedText => Input.inputString;
    public bool Backspace => Input.GetKeyDown(KeyCode.Backspace);
    public bool Submit => Input.GetKeyDown(KeyCode.Return);
}

public sealed class UiScreenAdapter : IUiScreen
{
    public int Width => Screen.width;
    public int Height => Screen.height;
}
