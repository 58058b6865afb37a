namespace Quoravel.Engine.UI;

/// <summary>
/// Immediate-mode drawing for developer screens, called from <see cref="IImmediateGuiHandler.OnImmediateGui"/>.
/// Rects are in GUI space: pixels from the top-left, y down. The pass runs after every canvas, so
/// it draws on top. Calls outside the pass draw nothing and report no clicks.
/// </summary>
public static class DevGui
{
    private sealed class Group
    {
        public Rect area;
        public float cursor;
        public float used;
    }

    private static UiModule? _ui;
    private static readonly List<UiMatrix> MatrixStack = new();
    private static readonly List<Group> Groups = new();
    private static int _fieldIndex;
    private static int _focusedField = -1;
    private static bool _fieldClaimedPress;

    /// <summary>Tint of everything drawn; values above 1 brighten (not clamped here).</summary>
    public static Color color = Color.white;
    public static int fontSize = 14;
    public static IUiFont? font;
    /// <summary>Gap between laid-out controls, in pixels.</summary>
    public static float spacing = 4f;
    public static UiMatrix matrix = UiMatrix.identity;

    public static bool inPass => _ui != null;

    private static IUiFont Font => font ?? UiFonts.Default;
    private static float ScreenHeight => _ui is null ? 0f : _ui.Screen.Height;

    internal static void Reset()
    {
        _ui = null; MatrixStack.Clear(); Groups.Clear();
        _focusedField = -1; _fieldIndex = 0;
        color = Color.white; fontSize = 14; font = null; spacing = 4f; matrix = UiMatrix.identity;
    }

    /// <summary>Runs the host's immediate-GUI handlers with this module's painter and input.</summary>
    internal static void RunPass(UiModule ui)
    {
        var host = ui.Host ?? Host.Current;
        if (host is null) return;
        _ui = ui;
        _fieldIndex = 0;
        _fieldClaimedPress = false;
        color = Color.white; fontSize = 14; matrix = UiMatrix.identity;
        MatrixStack.Clear(); Groups.Clear();
        try
        {
            host.RunImmediateGuiPass();
            var p = ui.Pointer;
            if (p is not null && p.Down && !_fieldClaimedPress) _focusedField = -1;
        }
        finally
        {
            _ui = null;
            MatrixStack.Clear(); Groups.Clear();
        }
    }

    // ---------------- input ----------------

    /// <summary>The pointer in GUI space (top-left origin, y down).</summary>
    public static Vector2 mousePosition
    {
        get
        {
            var p = _ui?.Pointer;
            return p is null ? Vector2.zero : new Vector2(p.Position.x, ScreenHeight - p.Position.y);
        }
    }

    // ---------------- matrix ----------------

    /// <summary>Multiplies the GUI matrix by m until the matching PopMatrix.</summary>
    public static void PushMatrix(UiMatrix m) { MatrixStack.Add(matrix); matrix = matrix * m; }

    public static void PopMatrix()
    {
        if (MatrixStack.Count == 0) return;
        matrix = MatrixStack[^1];
        MatrixStack.RemoveAt(MatrixStack.Count - 1);
    }

    /// <summary>A GUI rect through the GUI matrix, as screen pixels (bottom-left origin).</summary>
    public static Rect GuiToScreen(Rect r)
    {
        var b = matrix.MapBounds(r);
        return new Rect(b.x, ScreenHeight - b.yMax, b.width, b.height);
    }

    private static float MatrixScale => new Vector2(matrix.m01, matrix.m11).magnitude;

    // ---------------- layout ----------------

    private static Rect Place(float height)
    {
        if (Groups.Count == 0)
        {
            var s = _ui is null ? new Rect() : new Rect(0, 0, _ui.Screen.Width, _ui.Screen.Height);
            Groups.Add(new Group { area = s });
        }
        var g = Groups[^1];
        var r = new Rect(g.area.x, g.area.y + g.cursor, g.area.width, height);
        g.cursor += height + spacing;
        g.used = g.cursor;
        return r;
    }

    private static float LineHeight => Font.LineHeight(fontSize) + 6f;

    /// <summary>Lays out the following controls inside r (GUI space) until EndArea.</summary>
    public static void BeginArea(Rect r)
    {
        if (Groups.Count > 0) { var o = Groups[^1].area; r = new Rect(o.x + r.x, o.y + r.y, r.width, r.height); }
        Groups.Add(new Group { area = r });
    }

    public static void EndArea() { if (Groups.Count > 0) Groups.RemoveAt(Groups.Count - 1); }

    /// <summary>A column in the current area; EndVertical moves the area's flow past it.</summary>
    public static void BeginVertical()
    {
        if (Groups.Count == 0) Place(0f);
        var o = Groups[^1];
        Groups.Add(new Group { area = new Rect(o.area.x, o.area.y + o.cursor, o.area.width, MathF.Max(0f, o.area.height - o.cursor)) });
    }

    public static void EndVertical()
    {
        if (Groups.Count < 2) return;
        var g = Groups[^1];
        Groups.RemoveAt(Groups.Count - 1);
        Groups[^1].cursor += g.used;
        Groups[^1].used = Groups[^1].cursor;
    }

    public static void Space(float pixels) { if (_ui is null) return; var r = Place(0f); Groups[^1].cursor += pixels - spacing; Groups[^1].used = Groups[^1].cursor; _ = r; }

    // ---------------- drawing ----------------

    private static Color Tint(Color c) => new(c.r * color.r, c.g * color.g, c.b * color.b, c.a * color.a);

    private static void DrawLabelText(Rect gui, string text, bool centred)
    {
        if (_ui is null || string.IsNullOrEmpty(text)) return;
        var f = Font;
        float w = f.MeasureWidth(text, fontSize), lh = f.LineHeight(fontSize);
        float x = centred ? gui.x + (gui.width - w) * 0.5f : gui.x + 2f;
        float y = gui.y + (gui.height - lh) * 0.5f;
        if (!centred) y = gui.y + MathF.Min(3f, MathF.Max(0f, (gui.height - lh) * 0.5f));
        _ui.Painter.DrawText(text, GuiToScreen(new Rect(x, y, w, lh)), fontSize * MatrixScale, Tint(Color.white), f);
    }

    /// <summary>Plain text, never parsed for markup.</summary>
    public static void Label(Rect r, string text) => DrawLabelText(r, text ?? "", false);
    public static void Label(string text) { if (_ui is null) return; Label(Place(LineHeight), text); }

    public static void Box(Rect r, string text = "")
    {
        if (_ui is null) return;
        _ui.Painter.FillRect(GuiToScreen(r), Tint(new Color(0f, 0f, 0f, 0.6f)));
        if (!string.IsNullOrEmpty(text))
            DrawLabelText(new Rect(r.x, r.y, r.width, MathF.Min(r.height, LineHeight)), text, true);
    }

    public static void Box(string text) { if (_ui is null) return; Box(Place(LineHeight), text); }

    public static void DrawTexture(Rect r, Texture2D texture)
    {
        if (_ui is null || texture == null) return;
        float rot = MathF.Atan2(-matrix.m10, matrix.m00) * Mathf.Rad2Deg;
        _ui.Painter.DrawTexture(texture, new Rect(0, 0, 1, 1), GuiToScreen(r), rot, Tint(Color.white));
    }

    private static bool Inside(Rect gui, Vector2 screenPoint) => GuiToScreen(gui).Contains(screenPoint);

    /// <summary>True in the frame the pointer is released over the button after pressing it there.</summary>
    public static bool Button(Rect r, string text)
    {
        if (_ui is null) return false;
        var p = _ui.Pointer;
        bool over = p is not null && (p.Present || p.Held || p.Up) && Inside(r, p.Position);
        bool pressedHere = p is not null && (p.Held || p.Up) && Inside(r, _ui.PressPosition);
        var bg = pressedHere && over ? new Color(0.35f, 0.35f, 0.35f, 0.9f) : over ? new Color(0.3f, 0.3f, 0.3f, 0.85f) : new Color(0.2f, 0.2f, 0.2f, 0.8f);
        _ui.Painter.FillRect(GuiToScreen(r), Tint(bg));
        DrawLabelText(r, text ?? "", true);
        return p is not null && p.Up && over && pressedHere;
    }

    public static bool Button(string text) { if (_ui is null) return false; return Button(Place(LineHeight), text); }

    /// <summary>A one-line entry: a tap focuses it, then typed keys edit it; returns the text.</summary>
    public static string TextField(Rect r, string text, int maxLength = 0)
    {
        text ??= "";
        if (_ui is null) return text;
        int id = _fieldIndex++;
        var p = _ui.Pointer;
        if (p is not null && p.Down && Inside(r, p.Position)) { _focusedField = id; _fieldClaimedPress = true; }
        bool focused = _focusedField == id;
        var k = _ui.Keyboard;
        if (focused && k is not null)
        {
            if (k.Backspace && text.Length > 0) text = text.Substring(0, text.Length - 1);
            foreach (var ch in k.TypedText ?? "")
            {
                if (char.IsControl(ch)) continue;
                if (maxLength > 0 && text.Length >= maxLength) break;
                text += ch;
            }
            if (k.Submit) _focusedField = -1;
        }
        _ui.Painter.FillRect(GuiToScreen(r), Tint(focused ? new Color(0.1f, 0.1f, 0.1f, 0.95f) : new Color(0.05f, 0.05f, 0.05f, 0.85f)));
        DrawLabelText(r, text, false);
        return text;
    }

    public static string TextField(string text, int maxLength = 0) { if (_ui is null) return text ?? ""; return TextField(Place(LineHeight), text, maxLength); }
}
