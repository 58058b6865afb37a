using System.Runtime.CompilerServices;

namespace Quoravel.Engine.UI;

/// <summary>
/// Immediate-mode drawing for developer screens, called from <see cref="IImmediateGuiHandler.OnImmediateGui"/>.
/// Rects are in GUI space: pixels from the top-left, y down. The pass runs after every canvas, so
/// it draws on top. Calls outside the pass draw nothing and report no clicks.
/// </summary>
public static class DevGui
{
    private static DevGuiState St([CallerMemberName] string member = "") => Host.Need("DevGui", member).DevGuiState;

    /// <summary>Tint of everything drawn; values above 1 brighten (not clamped here).</summary>
    public static Color color { get => St().color; set => St().color = value; }
    public static int fontSize { get => St().fontSize; set => St().fontSize = value; }
    public static IUiFont? font { get => St().font; set => St().font = value; }
    /// <summary>Gap between laid-out controls, in pixels.</summary>
    public static float spacing { get => St().spacing; set => St().spacing = value; }
    public static UiMatrix matrix { get => St().matrix; set => St().matrix = value; }

    public static bool inPass => St().ui != null;

    private static IUiFont Font => font ?? UiFonts.Default;
    private static float ScreenHeight => St().ui is { } ui ? ui.Screen.Height : 0f;

    /// <summary>Runs the host's immediate-GUI handlers with this module's painter and input.</summary>
    internal static void RunPass(UiModule ui)
    {
        var host = ui.Host ?? Host.Current;
        if (host is null) return;
        var st = host.DevGuiState;
        st.ui = ui;
        st.fieldIndex = 0;
        st.fieldClaimedPress = false;
        st.color = Color.white; st.fontSize = 14; st.matrix = UiMatrix.identity;
        st.MatrixStack.Clear(); st.Groups.Clear();
        try
        {
            host.RunImmediateGuiPass();
            var p = ui.Pointer;
            if (p is not null && p.Down && !st.fieldClaimedPress) st.focusedField = -1;
        }
        finally
        {
            st.ui = null;
            st.MatrixStack.Clear(); st.Groups.Clear();
        }
    }

    // ---------------- input ----------------

    /// <summary>The pointer in GUI space (top-left origin, y down).</summary>
    public static Vector2 mousePosition
    {
        get
        {
            var p = St().ui?.Pointer;
            return p is null ? Vector2.zero : new Vector2(p.Position.x, ScreenHeight - p.Position.y);
        }
    }

    // ---------------- matrix ----------------

    /// <summary>Multiplies the GUI matrix by m until the matching PopMatrix.</summary>
    public static void PushMatrix(UiMatrix m) { St().MatrixStack.Add(matrix); matrix = matrix * m; }

    public static void PopMatrix()
    {
        if (St().MatrixStack.Count == 0) return;
        matrix = St().MatrixStack[^1];
        St().MatrixStack.RemoveAt(St().MatrixStack.Count - 1);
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
        if (St().Groups.Count == 0)
        {
            var s = St().ui is null ? new Rect() : new Rect(0, 0, St().ui!.Screen.Width, St().ui!.Screen.Height);
            St().Groups.Add(new DevGuiState.Group { area = s });
        }
        var g = St().Groups[^1];
        var r = new Rect(g.area.x, g.area.y + g.cursor, g.area.width, height);
        g.cursor += height + spacing;
        g.used = g.cursor;
        return r;
    }

    private static float LineHeight => Font.LineHeight(fontSize) + 6f;

    /// <summary>Lays out the following controls inside r (GUI space) until EndArea.</summary>
    public static void BeginArea(Rect r)
    {
        if (St().Groups.Count > 0) { var o = St().Groups[^1].area; r = new Rect(o.x + r.x, o.y + r.y, r.width, r.height); }
        St().Groups.Add(new DevGuiState.Group { area = r });
    }

    public static void EndArea() { if (St().Groups.Count > 0) St().Groups.RemoveAt(St().Groups.Count - 1); }

    /// <summary>A column in the current area; EndVertical moves the area's flow past it.</summary>
    public static void BeginVertical()
    {
        if (St().Groups.Count == 0) Place(0f);
        var o = St().Groups[^1];
        St().Groups.Add(new DevGuiState.Group { area = new Rect(o.area.x, o.area.y + o.cursor, o.area.width, MathF.Max(0f, o.area.height - o.cursor)) });
    }

    public static void EndVertical()
    {
        if (St().Groups.Count < 2) return;
        var g = St().Groups[^1];
        St().Groups.RemoveAt(St().Groups.Count - 1);
        St().Groups[^1].cursor += g.used;
        St().Groups[^1].used = St().Groups[^1].cursor;
    }

    public static void Space(float pixels) { if (St().ui is null) return; var r = Place(0f); St().Groups[^1].cursor += pixels - spacing; St().Groups[^1].used = St().Groups[^1].cursor; _ = r; }

    // ---------------- drawing ----------------

    private static Color Tint(Color c) => new(c.r * color.r, c.g * color.g, c.b * color.b, c.a * color.a);

    private static void DrawLabelText(Rect gui, string text, bool centred)
    {
        if (St().ui is null || string.IsNullOrEmpty(text)) return;
        var f = Font;
        float w = f.MeasureWidth(text, fontSize), lh = f.LineHeight(fontSize);
        float x = centred ? gui.x + (gui.width - w) * 0.5f : gui.x + 2f;
        float y = gui.y + (gui.height - lh) * 0.5f;
        if (!centred) y = gui.y + MathF.Min(3f, MathF.Max(0f, (gui.height - lh) * 0.5f));
        St().ui!.Painter.DrawText(text, GuiToScreen(new Rect(x, y, w, lh)), fontSize * MatrixScale, Tint(Color.white), f);
    }

    /// <summary>Plain text, never parsed for markup.</summary>
    public static void Label(Rect r, string text) => DrawLabelText(r, text ?? "", false);
    public static void Label(string text) { if (St().ui is null) return; Label(Place(LineHeight), text); }

    public static void Box(Rect r, string text = "")
    {
        if (St().ui is null) return;
        St().ui!.Painter.FillRect(GuiToScreen(r), Tint(new Color(0f, 0f, 0f, 0.6f)));
        if (!string.IsNullOrEmpty(text))
            DrawLabelText(new Rect(r.x, r.y, r.width, MathF.Min(r.height, LineHeight)), text, true);
    }

    public static void Box(string text) { if (St().ui is null) return; Box(Place(LineHeight), text); }

    public static void DrawTexture(Rect r, Texture2D texture)
    {
        if (St().ui is null || texture == null) return;
        float rot = MathF.Atan2(-matrix.m10, matrix.m00) * Mathf.Rad2Deg;
        St().ui!.Painter.DrawTexture(texture, new Rect(0, 0, 1, 1), GuiToScreen(r), rot, Tint(Color.white));
    }

    private static bool Inside(Rect gui, Vector2 screenPoint) => GuiToScreen(gui).Contains(screenPoint);

    /// <summary>True in the frame the pointer is released over the button after pressing it there.</summary>
    public static bool Button(Rect r, string text)
    {
        if (St().ui is null) return false;
        var p = St().ui!.Pointer;
        bool over = p is not null && (p.Present || p.Held || p.Up) && Inside(r, p.Position);
        bool pressedHere = p is not null && (p.Held || p.Up) && Inside(r, St().ui!.PressPosition);
        var bg = pressedHere && over ? new Color(0.35f, 0.35f, 0.35f, 0.9f) : over ? new Color(0.3f, 0.3f, 0.3f, 0.85f) : new Color(0.2f, 0.2f, 0.2f, 0.8f);
        St().ui!.Painter.FillRect(GuiToScreen(r), Tint(bg));
        DrawLabelText(r, text ?? "", true);
        return p is not null && p.Up && over && pressedHere;
    }

    public static bool Button(string text) { if (St().ui is null) return false; return Button(Place(LineHeight), text); }

    /// <summary>A one-line entry: a tap focuses it, then typed keys edit it; returns the text.</summary>
    public static string TextField(Rect r, string text, int maxLength = 0)
    {
        text ??= "";
        if (St().ui is null) return text;
        int id = St().fieldIndex++;
        var p = St().ui!.Pointer;
        if (p is not null && p.Down && Inside(r, p.Position)) { St().focusedField = id; St().fieldClaimedPress = true; }
        bool focused = St().focusedField == id;
        var k = St().ui!.Keyboard;
        if (focused && k is not null)
        {
            if (k.Backspace && text.Length > 0) text = text.Substring(0, text.Length - 1);
            foreach (var ch in k.TypedText ?? "")
            {
                if (char.IsControl(ch)) continue;
                if (maxLength > 0 && text.Length >= maxLength) break;
                text += ch;
            }
            if (k.Submit) St().focusedField = -1;
        }
        St().ui!.Painter.FillRect(GuiToScreen(r), Tint(focused ? new Color(0.1f, 0.1f, 0.1f, 0.95f) : new Color(0.05f, 0.05f, 0.05f, 0.85f)));
        DrawLabelText(r, text, false);
        return text;
    }

    public static string TextField(string text, int maxLength = 0) { if (St().ui is null) return text ?? ""; return TextField(Place(LineHeight), text, maxLength); }
}

/// <summary>One host's immediate-mode GUI state: the pass in progress, layout groups, focus and style.</summary>
internal sealed class DevGuiState
{
    internal sealed class Group
    {
        public Rect area;
        public float cursor;
        public float used;
    }

    public UiModule? ui;
    public readonly List<UiMatrix> MatrixStack = new();
    public readonly List<Group> Groups = new();
    public int fieldIndex;
    public int focusedField = -1;
    public bool fieldClaimedPress;
    public Color color = Color.white;
    public int fontSize = 14;
    public IUiFont? font;
    public float spacing = 4f;
    public UiMatrix matrix = UiMatrix.identity;
}
