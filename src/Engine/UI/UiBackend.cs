namespace Quoravel.Engine.UI;

/// <summary>
/// What the UI needs from the drawing layer. Coordinates are screen pixels with the origin at the
/// bottom-left and y up; the adapter of the real renderer flips them once.
/// </summary>
public interface IUiPainter
{
    /// <summary>Start of the UI's drawing in a frame (the recording painter clears here).</summary>
    void BeginFrame(int screenWidth, int screenHeight);
    void FillRect(Rect rect, Color color);
    /// <summary>A texture region (uv in 0..1, bottom-left origin) stretched into rect, turned about the rect's centre (degrees, counter-clockwise).</summary>
    void DrawTexture(Texture2D texture, Rect uv, Rect rect, float rotationDegrees, Color tint);
    /// <summary>A triangle list in screen pixels with final colours; no texture means plain colour.</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices);
    /// <summary>One line of plain text whose line box is lineBox (bottom-left origin).</summary>
    void DrawText(string text, Rect lineBox, float fontSize, Color color, IUiFont font);
    /// <summary>Clips later drawing to rect (already intersected with any enclosing clip).</summary>
    void PushScissor(Rect rect);
    void PopScissor();
}

/// <summary>The primary pointer: the mouse, or touch 0.</summary>
public interface IUiPointerSource
{
    /// <summary>Pixels, origin bottom-left.</summary>
    Vector2 Position { get; }
    /// <summary>False for a touch screen with no finger down (no hover).</summary>
    bool Present { get; }
    bool Down { get; }
    bool Held { get; }
    bool Up { get; }
}

/// <summary>Text typed this frame for a focused text field.</summary>
public interface IUiKeyboardSource
{
    string TypedText { get; }
    bool Backspace { get; }
    bool Submit { get; }
}

public interface IUiScreen
{
    int Width { get; }
    int Height { get; }
}

public interface IUiFont
{
    float MeasureWidth(string text, float size);
    float LineHeight(float size);
}

/// <summary>A camera a canvas can be drawn with: the part of the screen it covers and its order.</summary>
public interface IUiCamera
{
    Rect PixelRect { get; }
    float Depth { get; }
    bool IsActive { get; }
}

/// <summary>
/// Deterministic metrics for headless runs: every character advances half the size, lines are
/// 1.2 sizes high.
/// </summary>
public sealed class FallbackFont : IUiFont
{
    public static readonly FallbackFont Instance = new();
    public float MeasureWidth(string text, float size) => string.IsNullOrEmpty(text) ? 0f : text.Length * size * 0.5f;
    public float LineHeight(float size) => size * 1.2f;
}

public static class UiFonts
{
    /// <summary>The font of texts on the current host that name none; the presentation layer replaces the fallback.</summary>
    public static IUiFont Default
    {
        get => RenderState.Of("UiFonts", nameof(Default)).UiDefaultFont;
        set => RenderState.Of("UiFonts", nameof(Default)).UiDefaultFont = value ?? FallbackFont.Instance;
    }
}

public sealed class FixedScreen : IUiScreen
{
    public int Width { get; set; }
    public int Height { get; set; }
    public FixedScreen(int width = 1280, int height = 720) { Width = width; Height = height; }
}

/// <summary>Pointer input scripted by tests, frame by frame.</summary>
public sealed class ScriptedPointer : IUiPointerSource
{
    public Vector2 Position { get; set; }
    public bool Present { get; set; } = true;
    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Up { get; private set; }
    private bool _pressNext, _releaseNext;

    /// <summary>The next frame sees a press at p.</summary>
    public void Press(Vector2 p) { Position = p; _pressNext = true; }
    public void MoveTo(Vector2 p) => Position = p;
    /// <summary>The next frame sees a release (at p when given).</summary>
    public void Release(Vector2? p = null) { if (p.HasValue) Position = p.Value; _releaseNext = true; }

    /// <summary>Called by the UI module at the start of its event phase.</summary>
    internal void Advance()
    {
        Down = _pressNext;
        Up = _releaseNext && (Held || _pressNext);
        if (_pressNext) Held = true;
        if (_releaseNext) Held = false;
        _pressNext = _releaseNext = false;
    }
}

public sealed class ScriptedKeyboard : IUiKeyboardSource
{
    public string TypedText { get; private set; } = "";
    public bool Backspace { get; private set; }
    public bool Submit { get; private set; }
    private string _nextText = "";
    private bool _nextBack, _nextSubmit;

    public void Type(string text) => _nextText += text;
    public void PressBackspace() => _nextBack = true;
    public void PressSubmit() => _nextSubmit = true;

    internal void Advance()
    {
        TypedText = _nextText; Backspace = _nextBack; Submit = _nextSubmit;
        _nextText = ""; _nextBack = _nextSubmit = false;
    }
}

public enum UiDrawKind { Fill, Texture, Triangles, Text, PushScissor, PopScissor }

public sealed class UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    /// <summary>The rect drawn, or the bounds of the triangles.</summary>
    public Rect Rect { get; init; }
    public Color Color { get; init; }
    public Texture2D? Texture { get; init; }
    public Rect Uv { get; init; }
    public float Rotation { get; init; }
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public UiVertex[] Vertices { get; init; } = Array.Empty<UiVertex>();
    public override string ToString() => Kind + " " + Rect + (Text != null ? " \"" + Text + "\"" : "");
}

/// <summary>Keeps every draw call of the last frame, for headless tests.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public List<UiDrawCommand> Commands { get; } = new();
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public void BeginFrame(int w, int h) { Commands.Clear(); ScreenWidth = w; ScreenHeight = h; }
    public void FillRect(Rect rect, Color color) => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Fill, Rect = rect, Color = color });
    public void DrawTexture(Texture2D texture, Rect uv, Rect rect, float rotationDegrees, Color tint)
        => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Texture, Texture = texture, Uv = uv, Rect = rect, Rotation = rotationDegrees, Color = tint });
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices)
    {
        var arr = vertices.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in arr) { x0 = MathF.Min(x0, v.position.x); y0 = MathF.Min(y0, v.position.y); x1 = MathF.Max(x1, v.position.x); y1 = MathF.Max(y1, v.position.y); }
        var bounds = arr.Length == 0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
        Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Triangles, Texture = texture, Vertices = arr, Rect = bounds, Color = arr.Length > 0 ? arr[0].color : Color.clear });
    }
    public void DrawText(string text, Rect lineBox, float fontSize, Color color, IUiFont font)
        => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Text = text, Rect = lineBox, FontSize = fontSize, Color = color });
    public void PushScissor(Rect rect) => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.PushScissor, Rect = rect });
    public void PopScissor() => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.PopScissor });

    public IEnumerable<UiDrawCommand> Texts => Commands.Where(c => c.Kind == UiDrawKind.Text);
    public IEnumerable<UiDrawCommand> Meshes => Commands.Where(c => c.Kind == UiDrawKind.Triangles);
}

/// <summary>Draws nothing (a host without a window and without a recorder).</summary>
public sealed class NullPainter : IUiPainter
{
    public static readonly NullPainter Instance = new();
    public void BeginFrame(int w, int h) { }
    public void FillRect(Rect rect, Color color) { }
    public void DrawTexture(Texture2D texture, Rect uv, Rect rect, float rotationDegrees, Color tint) { }
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices) { }
    public void DrawText(string text, Rect lineBox, float fontSize, Color color, IUiFont font) { }
    public void PushScissor(Rect rect) { }
    public void PopScissor() { }
}
