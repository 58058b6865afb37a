using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Content.Hud;

/// <summary>
/// The game's cartoon look for screens built with the UI toolkit, taken from the race HUD: dark rounded
/// panels with an ink edge and a light rim, chunky buttons, fixed words in the HUD's stroke lettering
/// and bold outlined text for what changes (names, times, cash). Pictures are made at the size of the
/// element they dress, so their edges stay crisp. The pause and results screens use it (through
/// <see cref="Screens.ScreenArt"/>, which keeps the pictures); so can the menu.
/// </summary>
public static class GameLook
{
    public static readonly Color Ink = HudArt.Ink;
    public static readonly Color Gold = new(1f, 0.85f, 0.22f, 1f);
    public static readonly Color Paper = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color Green = new(0.6f, 1f, 0.55f, 1f);
    /// <summary>The veil over the race behind a screen.</summary>
    public static readonly Color Dimmer = new(0f, 0f, 0f, 0.55f);

    public static readonly Color PanelTop = new(0.1f, 0.12f, 0.19f, 0.94f), PanelBottom = new(0.04f, 0.05f, 0.09f, 0.96f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.6f);
    public static readonly Color ButtonTop = new(0.32f, 0.66f, 1f, 1f), ButtonBottom = new(0.07f, 0.27f, 0.62f, 1f);
    public static readonly Color ButtonRim = new(0.7f, 0.9f, 1f, 1f);
    public static readonly Color RowTop = new(0.22f, 0.26f, 0.37f, 1f), RowBottom = new(0.17f, 0.2f, 0.3f, 1f);
    public static readonly Color RowHighlightTop = new(0.55f, 0.41f, 0.1f, 1f), RowHighlightBottom = new(0.4f, 0.29f, 0.06f, 1f);

    private const float InkEdge = 3f;

    // ---------------- pictures ----------------

    // Each picture is drawn as pixels alone, which makes no engine object, so any thread may draw one.
    // The screens keep them once per process (ScreenArt).

    /// <summary>A rounded panel picture: ink edge, then a light rim round a top-to-bottom gradient.</summary>
    public static HudCanvas PanelCanvas(Vector2 size, Color top, Color bottom, Color rim, float radius = 18f, float rimWidth = 2.5f)
    {
        int w = Math.Max(8, (int)MathF.Round(size.x)), h = Math.Max(8, (int)MathF.Round(size.y));
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f - 1f);
        var c = new HudCanvas(w, h);
        c.RoundRect(0.5f, 0.5f, w - 0.5f, h - 0.5f, radius, Ink);
        c.Panel(InkEdge, InkEdge, w - InkEdge, h - InkEdge, MathF.Max(2f, radius - InkEdge), top, bottom, rim, rimWidth);
        return c;
    }

    /// <summary>A word in the HUD's lettering, centred in a picture of the given size.</summary>
    public static HudCanvas WordCanvas(string text, Vector2 size, Color fill, float capOfHeight = 0.6f)
    {
        foreach (char ch in text.ToUpperInvariant())
            if (!HudFont.Has(ch)) Log.Error("GameLook: the HUD lettering has no \"" + ch + "\"; the word \"" + text + "\" is drawn without it");
        int w = Math.Max(8, (int)MathF.Round(size.x)), h = Math.Max(8, (int)MathF.Round(size.y));
        var c = new HudCanvas(w, h);
        float cap = h * capOfHeight, r = cap * 0.09f, outline = cap * 0.055f + 1f;
        var lines = HudFont.Layout(text.ToUpperInvariant(), w * 0.5f, h * 0.5f, cap, w - 2f * (r + outline + 1f) - 8f);
        c.Strokes(lines, r, fill, outline, Ink);
        return c;
    }

    /// <summary>A five-pointed star with an ink edge.</summary>
    public static HudCanvas StarCanvas(Color fill, int size = 64)
    {
        var c = new HudCanvas(size, size);
        var pts = new Vector2[10];
        float cx = size * 0.5f, cy = size * 0.53f, outer = size * 0.47f, inner = outer * 0.47f;
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        c.Polygon(pts, fill, size * 0.05f, Ink);
        return c;
    }

    /// <summary>A cup on a stand, in one metal colour with a lighter shine.</summary>
    public static HudCanvas CupCanvas(Color metal, int w = 70, int h = 90)
    {
        var c = new HudCanvas(w, h);
        var shine = Color.Lerp(metal, Color.white, 0.45f);
        c.Ring(w * 0.18f, h * 0.3f, w * 0.13f, w * 0.07f, Ink);
        c.Ring(w * 0.82f, h * 0.3f, w * 0.13f, w * 0.07f, Ink);
        c.Polygon(new[] { new Vector2(w * 0.16f, h * 0.08f), new Vector2(w * 0.84f, h * 0.08f), new Vector2(w * 0.68f, h * 0.56f), new Vector2(w * 0.32f, h * 0.56f) }, metal, 3f, Ink);
        c.RoundRect(w * 0.4f, h * 0.52f, w * 0.6f, h * 0.78f, 2f, Ink);
        c.RoundRect(w * 0.44f, h * 0.54f, w * 0.56f, h * 0.77f, 1f, metal);
        c.RoundRect(w * 0.22f, h * 0.74f, w * 0.78f, h * 0.94f, 5f, Ink);
        c.RoundRect(w * 0.26f, h * 0.77f, w * 0.74f, h * 0.91f, 4f, metal);
        c.RoundRect(w * 0.3f, h * 0.14f, w * 0.38f, h * 0.42f, 3f, shine);
        return c;
    }

    /// <summary>The day and night marks: a sun, a crescent moon.</summary>
    public static HudCanvas DayCanvas(int size = 64)
    {
        var c = new HudCanvas(size, size);
        float m = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            c.Strokes(new List<Vector2[]> { new[] { new Vector2(m + MathF.Cos(a) * size * 0.3f, m + MathF.Sin(a) * size * 0.3f), new Vector2(m + MathF.Cos(a) * size * 0.42f, m + MathF.Sin(a) * size * 0.42f) } },
                size * 0.04f, Gold, size * 0.03f, Ink);
        }
        c.Circle(m, m, size * 0.26f, Ink);
        c.Circle(m, m, size * 0.22f, Gold);
        return c;
    }

    public static HudCanvas NightCanvas(int size = 64)
    {
        var c = new HudCanvas(size, size);
        float m = size * 0.5f, r = size * 0.4f;
        var moon = new Color(0.85f, 0.88f, 1f, 1f);
        c.Shade(0, 0, size, size, (x, y) =>
        {
            float outer = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) - r;
            float bite = r * 0.85f - MathF.Sqrt((x - m - r * 0.55f) * (x - m - r * 0.55f) + (y - m + r * 0.3f) * (y - m + r * 0.3f));
            float d = MathF.Max(outer, bite);
            return (d > -size * 0.05f ? Ink : moon, HudCanvas.Cover(d));
        });
        return c;
    }

    // ---------------- elements ----------------

    /// <summary>
    /// Text that changes, in the bold face with an ink outline (copies behind it that follow it).
    /// Returns the text to write to; the element named <paramref name="name"/> holds it and its outline.
    /// </summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var rt = UiBuild.Element(name, parent, anchor, pos, size);
        var font = BoldFont();
        var outline = rt.gameObject.AddComponent<OutlinedText>();
        float d = MathF.Max(1.5f, fontSize * 0.07f);
        var offsets = new[] { new Vector2(-d, -d), new Vector2(d, -d), new Vector2(-d, d), new Vector2(d, d), new Vector2(0f, -d * 1.4f) };
        outline.outlines = new Text[offsets.Length];
        for (int i = 0; i < offsets.Length; i++)
        {
            var o = UiBuild.Stretched("Outline", rt.transform);
            o.anchoredPosition = offsets[i];
            var t = UiBuild.Text(o, text, fontSize, align, Ink);
            t.font = font;
            t.raycastTarget = false;
            outline.outlines[i] = t;
        }
        var fill = UiBuild.Text(UiBuild.Stretched("Fill", rt.transform), text, fontSize, align, colour ?? Paper);
        fill.font = font;
        fill.raycastTarget = false;
        outline.source = fill;
        return fill;
    }

    // ---------------- the bold face ----------------

    private static Font? _boldOf;
    private static IUiFont? _bold;
    private static readonly object Gate = new();

    /// <summary>The bold face of the game's text font when one lies beside it; else the game's font.</summary>
    public static IUiFont BoldFont()
    {
        var regular = Font.Default;
        lock (Gate)
        {
            if (ReferenceEquals(_boldOf, regular) && _bold != null) return _bold;
            string? path = regular.path != null ? BoldSibling(regular.path) : null;
            var bold = path != null ? Font.Load(path, regular.fontSize) : null;
            _bold = bold != null ? new UiFontAdapter(bold) : UiFonts.Default;
            _boldOf = regular;
            return _bold;
        }
    }

    /// <summary>"Sans.ttf" → "Sans-Bold.ttf", "Sans-Regular.ttf" → "Sans-Bold.ttf", when that file exists.</summary>
    public static string? BoldSibling(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? "", ext = Path.GetExtension(path), stem = Path.GetFileNameWithoutExtension(path);
        if (stem.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase)) stem = stem[..^"-Regular".Length];
        if (stem.EndsWith("-Bold", StringComparison.OrdinalIgnoreCase)) return path;
        var bold = Path.Combine(dir, stem + "-Bold" + ext);
        return File.Exists(bold) ? bold : null;
    }
}

/// <summary>Keeps an outlined text's ink copies showing what the text shows.</summary>
public sealed class OutlinedText : Behaviour
{
    public Text? source;
    public Text[] outlines = Array.Empty<Text>();

    protected override void OnLateUpdate()
    {
        if (source == null) return;
        bool shown = source.gameObject.activeSelf && source.enabled;
        float alpha = source.color.a;
        foreach (var o in outlines)
        {
            if (o == null) continue;
            o.enabled = shown;
            o.text = source.text;
            o.fontSize = source.fontSize;
            o.alignment = source.alignment;
            var c = o.color;
            if (c.a != alpha) o.color = new Color(c.r, c.g, c.b, alpha);
        }
    }
}
