/*
 * Gives developers text and on-screen reports about the legacy GUI elements. LegacyGUIDiagnostics
 * polls its keys each update and builds a dump from the renderer's draw order or from a scene
 * search, with Describe producing the line for each element. LegacyGUITextSizeProbe tabulates the
 * sizes of the text objects in its rows, and LegacyGUIAbProbe draws a live readout for one chosen
 * object. Dumps are both logged and returned, so code can call them without a key press. The
 * native side of both probes holds only fixed answers, so the measured figures come from the shim
 * side.
 */
using System.Globalization;
using System.Text;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Developer dumps of the screen elements: F9 the draw list, F10 what is under the mouse, F11 every element.</summary>
public sealed class LegacyGUIDiagnostics : Behaviour
{
    public KeyCode dumpAllKey = KeyCode.F9;
    public KeyCode dumpUnderCursorKey = KeyCode.F10;
    public KeyCode dumpEveryElementKey = KeyCode.F11;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void OnUpdate()
    {
        // The three checks are independent, so keys pressed in the same frame each produce their
        // dump.
        if (Input.GetKeyDown(dumpAllKey)) DumpAll();
        if (Input.GetKeyDown(dumpUnderCursorKey)) DumpUnderCursor();
        if (Input.GetKeyDown(dumpEveryElementKey)) DumpEveryElement();
    }

    public static string DumpAll()
    {
        // Works on one snapshot, so the count in the heading matches the lines that follow. The
        // printed numbers start at 0 and are positions in that list.
        var list = LegacyGUIRenderer.SnapshotDrawOrder();
        var sb = new StringBuilder();
        sb.Append("[LegacyGUIDiagnostics] ").Append(list.Count.ToString(Inv))
          .Append(" registered element(s), in DRAW ORDER \u2014 first line drawn FIRST (backmost), last line drawn LAST (frontmost). Screen ")
          .Append(Screen.width.ToString(Inv)).Append('x').Append(Screen.height.ToString(Inv));
        for (int i = 0; i < list.Count; i++)
            sb.Append('\n').Append(string.Format(Inv, "  {0,4}. {1}", i, Describe(list[i])));
        var text = sb.ToString();
        Log.Info(text);
        return text;
    }

    public static string DumpUnderCursor()
    {
        var m = Input.mousePosition;
        var sb = new StringBuilder();
        sb.Append("[LegacyGUIDiagnostics] elements whose rect contains ").Append(m.x.ToString(Inv)).Append(',').Append(m.y.ToString(Inv))
          .Append(" (draw order, frontmost LAST). These are what HitTest would match:");
        // Counted only to know whether the explanatory line for an empty result is needed.
        int hits = 0;
        foreach (var e in LegacyGUIRenderer.SnapshotDrawOrder())
            if (e.HitTest(m)) { sb.Append("\n  ").Append(Describe(e)); hits++; }
        if (hits == 0)
            sb.Append("\n  NOTHING. No registered element's rect contains that point \u2014 so the control either is not registered (disabled / inactive), or its rect is not where it is drawn.");
        var text = sb.ToString();
        Log.Info(text);
        return text;
    }

    public static string DumpEveryElement()
    {
        var m = Input.mousePosition;
        // Elements missing from the draw list are still printed below, so this set exists to mark
        // which ones are registered. A set keeps that lookup cheap for each element.
        var registered = new HashSet<LegacyGUIElement>(LegacyGUIRenderer.SnapshotDrawOrder());
        // Inactive objects are included because a control that does not show up is often what is
        // being looked for. Objects marked as hidden in the hierarchy are left out.
        var all = FindObjectsOfType<LegacyGUIElement>(includeInactive: true)
            .Where(e => !e.gameObject.hideInHierarchy)
            .ToList();
        // stable: z first, then hierarchy
        foreach (var e in all) e.RefreshHierarchyKey();
        all = all.OrderBy(e => e.SortZ).ThenBy(e => e, Comparer<LegacyGUIElement>.Create(LegacyGUIElement.CompareHierarchy)).ToList();
        var sb = new StringBuilder();
        sb.Append("[LegacyGUIDiagnostics] ALL ").Append(all.Count.ToString(Inv)).Append(" shim(s) in the scene, including disabled/unregistered. Cursor at ")
          .Append(m.x.ToString(Inv)).Append(',').Append(m.y.ToString(Inv)).Append(". 'reg' = currently in the draw list; 'HIT' = its rect contains the cursor.");
        foreach (var e in all)
        {
            // Blank padding as wide as the marks keeps the descriptions aligned. HitTest is asked
            // of unregistered elements as well, so a line can show HIT without reg.
            sb.Append("\n  ").Append(registered.Contains(e) ? "reg " : "    ").Append(e.HitTest(m) ? "HIT " : "    ").Append(Describe(e));
        }
        var text = sb.ToString();
        Log.Info(text);
        return text;
    }

    /// <summary>
    /// Walks from the transform up to its root, putting each name in front, so a Label under Panel
    /// under Menu gives "Menu/Panel/Label". A null transform gives an empty string.
    /// </summary>
    public static string Path(Transform t)
    {
        var names = new List<string>();
        for (var x = t; x != null; x = x.parent) names.Insert(0, x.name);
        return string.Join("/", names);
    }

    public static string Describe(LegacyGUIElement e)
    {
        var r = e.GetScreenRect();
        string detail;
        // Collects warnings from the general checks and from the type-specific ones in the switch,
        // so the tail can only be built after both.
        var flags = new List<string>();
        if (!e.enabled) flags.Add("DISABLED");
        if (!e.gameObject.activeInHierarchy) flags.Add("GO INACTIVE");
        // Negative sizes are flagged too, not just zero.
        if (r.width <= 0 || r.height <= 0) flags.Add("ZERO RECT");
        // Flags only rectangles wholly outside the screen. On a width of 1280, x = 1281 is
        // flagged, while x = 1280 or a right edge at exactly 0 is not.
        if (r.x + r.width < 0 || r.y + r.height < 0 || r.x > Screen.width || r.y > Screen.height) flags.Add("OFF-SCREEN");
        switch (e)
        {
            case LegacyGUITexture tex:
                detail = tex.texture != null ? tex.texture.name : "NULL TEXTURE";
                if (tex.texture == null) flags.Add("NO TEXTURE -> NOT DRAWN");
                break;
            case LegacyGUIText txt:
            {
                string s = txt.text ?? "";
                // Only the printed text is cut, to 24 characters and an ellipsis. The measuring
                // and line count below use the full string.
                string shown = s.Length > 24 ? s.Substring(0, 24) + "\u2026" : s;
                var lossy = txt.transform.lossyScale;
                var ms = txt.MeshScale();
                var un = txt.MeasureUnscaled(s);
                // Counts line breaks plus one, so "a\nb" gives 2 and an empty text gives 1.
                int lines = 1 + s.Count(c => c == '\n');
                detail = "text:\"" + shown + "\"" + string.Format(Inv, " font={0}@{1} pixelCorrect={2} lossy=({3:F3},{4:F3}) meshScale=({5:F3},{6:F3}) unscaled=({7:F1}x{8:F1}) lines={9} posY={10:F3}",
                    txt.font != null ? txt.font.name : "NULL", txt.NativeFontSize(), txt.pixelCorrect ? "True" : "False", lossy.x, lossy.y, ms.x, ms.y, un.x, un.y, lines, txt.transform.position.y);
                if (txt.font == null) flags.Add("NULL FONT");
                if (ms.x <= 0 || ms.y <= 0) flags.Add("ZERO MESH SCALE -> NOT DRAWN");
                // Empty text is exempt, because having no size is normal for it. For other text a
                // zero size is reported together with the font size that was asked for.
                if (s.Length > 0 && (un.x <= 0 || un.y <= 0)) flags.Add("FONT HAS NO GLYPHS AT " + txt.NativeFontSize().ToString(Inv) + "px -> NOT DRAWN");
                break;
            }
            default:
                detail = "-";
                break;
        }
        string tail = flags.Count == 0 ? "" : "   <<< " + string.Join(", ", flags);
        // Elements on one object share the same path and object number, so a count above 1
        // explains lines that look like duplicates.
        int onObject = e.gameObject.GetComponents<LegacyGUIElement>().Length;
        // Negative widths in the format pad on the right and positive ones on the left, which
        // lines up the columns. Longer values are not cut and push the rest of the line along.
        return string.Format(Inv, "{0,-34} go#{1,-11} shims={2} src={3,-26} z={4,7:0.##}  rect=({5,6:0},{6,6:0} {7,5:0}x{8,5:0})  {9}{10}",
            Path(e.transform), e.gameObject.GetInstanceID(), onObject, "scene", e.SortZ, r.x, r.y, r.width, r.height, detail, tail);
    }
}

/// <summary>Logs a table of text sizes at start and on F8.</summary>
public sealed class LegacyGUITextSizeProbe : Behaviour
{
    public sealed class Row
    {
        public string label = "";
        public GameObject? nativeObject;
        public GameObject? shimObject;
        public int baseFontSize;
    }

    /// <summary>
    /// With no rows the dump still prints its two heading lines.
    /// </summary>
    public List<Row> rows = new();
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void OnStart() => Dump("Start");

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(KeyCode.F8)) Dump("F8");
    }

    /// <summary>There are no engine components of the retired kind, so the native side always reports what it lacks.</summary>
    public static Rect? NativeRect(GameObject? obj, out string? error)
    {
        if (obj == null) { error = "no object"; return null; }
        error = "no native GUIText on " + obj.name;
        return null;
    }

    public string Dump(string why)
    {
        var sb = new StringBuilder();
        // The two quotients give the screen size in units of 200 pixels: 1280x720 prints 6.400 and
        // 3.600.
        sb.Append("[LegacyGUITextSizeProbe] ").Append(why).Append("   screen ").Append(Screen.width.ToString(Inv)).Append('x').Append(Screen.height.ToString(Inv))
          .Append("   w/200 = ").Append((Screen.width / 200f).ToString("F3", Inv)).Append("   h/200 = ").Append((Screen.height / 200f).ToString("F3", Inv));
        sb.Append("\n    ").Append("case".PadRight(38)).Append("base  native w x h        shim w x h         native/base");
        foreach (var row in rows)
        {
            var nr = NativeRect(row.nativeObject, out var err);
            // A missing rectangle puts the reason in angle brackets, such as "<no object>", so the
            // column is never blank.
            string native = nr.HasValue ? nr.Value.width.ToString("F1", Inv) + " x " + nr.Value.height.ToString("F1", Inv) : "<" + err + ">";
            var shim = row.shimObject != null ? row.shimObject.GetComponent<LegacyGUIText>() : null;
            string shimCol = shim != null ? shim.GetScreenRect().width.ToString("F1", Inv) + " x " + shim.GetScreenRect().height.ToString("F1", Inv) : "<no shim>";
            // Needs both a native rectangle and a positive base size, which also rules out
            // dividing by zero. Without them the column shows "-".
            string ratio = row.baseFontSize > 0 && nr.HasValue ? (nr.Value.height / row.baseFontSize).ToString("F3", Inv) : "-";
            // The paddings of 38, 6, 20 and 19 match the widths of the heading text above, so
            // change both together. PadRight does not shorten, so a long reason shifts the columns
            // after it.
            sb.Append("\n    ").Append((row.label ?? "").PadRight(38)).Append(row.baseFontSize.ToString(Inv).PadRight(6)).Append(native.PadRight(20)).Append(shimCol.PadRight(19)).Append(ratio);
        }
        var text = sb.ToString();
        Log.Info(text);
        return text;
    }
}

/// <summary>An on-screen comparison of one element with a native one; with no native kind it reports "(none)".</summary>
public sealed class LegacyGUIAbProbe : Behaviour, IImmediateGuiHandler
{
    public GameObject? nativeObject;
    public GameObject? shimObject;
    /// <summary>
    /// Both references are looked up once in OnStart. They stay null if shimObject is unset then,
    /// and a shimObject assigned later is not picked up.
    /// </summary>
    [NotCloned] private LegacyGUITexture? _shimTex;
    [NotCloned] private LegacyGUIText? _shimText;

    protected override void OnStart()
    {
        if (shimObject != null)
        {
            _shimTex = shimObject.GetComponent<LegacyGUITexture>();
            _shimText = shimObject.GetComponent<LegacyGUIText>();
        }
    }

    public string NativeRect() => "(unavailable)";
    public string NativeColor() => "?";

    /// <summary>
    /// The texture is preferred when the object carries both kinds. ShimColor and the hit test in
    /// OnImmediateGui use the same order, so all three readings describe the same element.
    /// </summary>
    public string ShimRect()
    {
        if (_shimTex != null) return _shimTex.GetScreenRect().ToString();
        if (_shimText != null) return _shimText.GetScreenRect().ToString();
        return "(no shim)";
    }

    public string ShimColor()
    {
        if (_shimTex != null) return _shimTex.color.ToString();
        if (_shimText != null) return _shimText.color.ToString();
        return "?";
    }

    public void OnImmediateGui()
    {
        var cursor = Input.mousePosition;
        // Fixed at false, since there is no native element to test. The verdict therefore follows
        // the shim alone: "AGREE" while the cursor is off it and the mismatch text while it is
        // over it.
        bool native = false;
        // Falls back from texture to text, and gives false when neither was found.
        bool shim = _shimTex != null ? _shimTex.HitTest(cursor) : _shimText != null && _shimText.HitTest(cursor);
        var style = Color.white;
        Draw2D.DrawText(new Rect(10, 10, 1200, 20), string.Format(CultureInfo.InvariantCulture, "[{0}]  cursor {1}   |   native HitTest: {2}   |   shim HitTest: {3}   |   {4}",
            "(none)", cursor, native ? "True" : "False", shim ? "True" : "False", native != shim ? "*** MISMATCH ***" : "AGREE"), null, 14, style);
        Draw2D.DrawText(new Rect(10, 30, 1200, 20), "LEFT = native   RIGHT = shim.   Compare size/position/tint; hover each to check HitTest.", null, 14, style);
        Draw2D.DrawText(new Rect(10, 50, 1200, 20), "native GetScreenRect: " + NativeRect() + "   colour: " + NativeColor(), null, 14, style);
        Draw2D.DrawText(new Rect(10, 70, 1200, 20), "shim   GetScreenRect: " + ShimRect() + "   colour: " + ShimColor() + "   screen: " + Screen.width + "x" + Screen.height, null, 14, style);
    }
}
