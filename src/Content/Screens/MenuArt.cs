using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// Generated pictures of the menu screens: rounded, shaded buttons and panels made for their size on
/// the 1280 × 720 design canvas (so they are drawn at one texel per design pixel), round social
/// badges and the chequered stripe of the title banner. Row 0 of a picture is its bottom.
/// </summary>
public static class MenuArt
{
    public const string Folder = "MenuArt/";

    public static readonly Color Navy = new(0.07f, 0.09f, 0.15f, 1f);
    public static readonly Color PanelTop = new(0.14f, 0.18f, 0.28f, 0.96f);
    public static readonly Color PanelBottom = new(0.07f, 0.09f, 0.15f, 0.96f);
    public static readonly Color Orange = new(1f, 0.5f, 0.08f, 1f);
    public static readonly Color OrangeDeep = new(0.78f, 0.24f, 0.04f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f, 1f);
    public static readonly Color Ink = new(0.97f, 0.97f, 0.99f, 1f);

    /// <summary>The pictures by path, each built on first load.</summary>
    public static readonly (string path, Func<Texture2D> make)[] Pictures =
    {
        (Folder + "Button", () => Rounded("Button", 380, 76, 16, Orange, OrangeDeep, new Color(1f, 0.85f, 0.6f, 1f), 3)),
        (Folder + "ButtonOff", () => Rounded("ButtonOff", 380, 76, 16, new Color(0.36f, 0.38f, 0.44f, 1f), new Color(0.22f, 0.23f, 0.28f, 1f), new Color(0.55f, 0.58f, 0.66f, 1f), 3)),
        (Folder + "ButtonWide", () => Rounded("ButtonWide", 240, 64, 14, Orange, OrangeDeep, new Color(1f, 0.85f, 0.6f, 1f), 3)),
        (Folder + "ButtonQuiet", () => Rounded("ButtonQuiet", 240, 64, 14, new Color(0.3f, 0.36f, 0.5f, 1f), new Color(0.17f, 0.2f, 0.3f, 1f), new Color(0.55f, 0.62f, 0.78f, 1f), 3)),
        (Folder + "Panel", () => Rounded("Panel", 560, 300, 22, PanelTop, PanelBottom, new Color(1f, 0.55f, 0.15f, 1f), 3)),
        (Folder + "Card", () => Rounded("Card", 820, 520, 26, PanelTop, PanelBottom, new Color(1f, 0.55f, 0.15f, 1f), 3)),
        (Folder + "Banner", Banner),
        (Folder + "Badge", () => Badge("Badge", 76, new Color(0.2f, 0.26f, 0.4f, 1f), new Color(0.1f, 0.13f, 0.22f, 1f), Gold)),
        (Folder + "Notice", () => Rounded("Notice", 360, 40, 18, new Color(0.16f, 0.5f, 0.2f, 1f), new Color(0.08f, 0.32f, 0.12f, 1f), new Color(0.55f, 0.95f, 0.5f, 1f), 2)),
    };

    public static void Register()
    {
        foreach (var (path, make) in Pictures) { var m = make; Resources.Register(path, () => m()); }
    }

    public static Sprite? Sprite(string name) => Resources.Load<Sprite>(Folder + name);

    /// <summary>A rounded box: a vertical gradient from top to bottom, a thin light rim and a soft gloss on its upper half.</summary>
    public static Texture2D Rounded(string name, int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h; // 0 bottom, 1 top
            var fill = Color.Lerp(bottom, top, v);
            if (v > 0.55f) fill = Color.Lerp(fill, Color.white, 0.12f * (v - 0.55f) / 0.45f);
            for (int x = 0; x < w; x++)
            {
                float d = InsideDistance(x + 0.5f, y + 0.5f, w, h, radius);
                if (d <= -0.5f) { px[y * w + x] = new Color32(0, 0, 0, 0); continue; }
                float cover = Math.Clamp(d + 0.5f, 0f, 1f);
                var c = d < rimWidth ? Color.Lerp(rim, fill, Math.Clamp(d / rimWidth, 0f, 1f) * 0.35f) : fill;
                c.a *= cover;
                px[y * w + x] = c.ToColor32();
            }
        }
        var t = new Texture2D(w, h, px, name);
        t.Apply();
        return t;
    }

    /// <summary>Distance inside a rounded rectangle's edge (negative outside).</summary>
    private static float InsideDistance(float x, float y, int w, int h, float r)
    {
        float cx = Math.Clamp(x, r, w - r), cy = Math.Clamp(y, r, h - r);
        float dx = x - cx, dy = y - cy;
        if (dx == 0f && dy == 0f) return MathF.Min(MathF.Min(x, w - x), MathF.Min(y, h - y));
        return r - MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>A round badge with a gold ring.</summary>
    public static Texture2D Badge(string name, int size, Color top, Color bottom, Color ring)
    {
        var px = new Color32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = r - MathF.Sqrt(dx * dx + dy * dy);
                if (d <= -0.5f) { px[y * size + x] = new Color32(0, 0, 0, 0); continue; }
                var c = d < 4f ? ring : Color.Lerp(bottom, top, (y + 0.5f) / size);
                c.a *= Math.Clamp(d + 0.5f, 0f, 1f);
                px[y * size + x] = c.ToColor32();
            }
        var t = new Texture2D(size, size, px, name);
        t.Apply();
        return t;
    }

    /// <summary>The title banner: a slanted dark band with an orange edge and a chequered flag at its right end.</summary>
    public static Texture2D Banner()
    {
        const int w = 560, h = 120, slant = 40, cell = 12;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // the right edge leans: it runs from w - slant at the bottom to w at the top
                float edge = w - slant + slant * (y + 0.5f) / h;
                float d = edge - (x + 0.5f);
                if (d <= -0.5f) { px[y * w + x] = new Color32(0, 0, 0, 0); continue; }
                Color c;
                if (y < 8) c = Orange;
                else if (d < 92f && d > 8f)
                {
                    bool light = (((int)((x + 0.5f - (edge - 92f)) / cell) + (y - 8) / cell) & 1) == 0;
                    c = light ? new Color(0.95f, 0.95f, 0.95f, 1f) : new Color(0.08f, 0.08f, 0.1f, 1f);
                }
                else if (d <= 8f) c = Orange;
                else c = Color.Lerp(new Color(0.06f, 0.07f, 0.12f, 0.92f), new Color(0.12f, 0.15f, 0.24f, 0.92f), (y + 0.5f) / h);
                c.a *= Math.Clamp(d + 0.5f, 0f, 1f);
                px[y * w + x] = c.ToColor32();
            }
        var t = new Texture2D(w, h, px, "Banner");
        t.Apply();
        return t;
    }

    // ---------------- building blocks every menu screen shares ----------------

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
        => UiBuild.Text(UiBuild.Element(name, parent, anchor, pos, size), text, fontSize, align, colour ?? Ink);

    /// <summary>A button drawn with a generated picture; its label sits on a child "Text".</summary>
    public static Button ArtButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string art, string label, int fontSize, Action onClick)
        => Styled(UiBuild.Button(name, parent, anchor, pos, size, label, onClick), Sprite(art), fontSize);

    /// <summary>Dresses a plain button in the menus' look: its picture, label size and state colours.</summary>
    public static Button Styled(Button b, Sprite? picture, int fontSize)
    {
        if (b.targetGraphic is Image img)
        {
            img.sprite = picture;
            img.drawWithoutSprite = picture == null;
            img.color = Color.white;
        }
        var text = b.GetComponentInChildren<Text>();
        if (text != null) text.fontSize = fontSize;
        var colours = b.colors;
        colours.highlightedColor = new Color(1f, 0.93f, 0.8f, 1f);
        colours.disabledColor = new Color(0.42f, 0.42f, 0.46f, 0.85f);
        b.colors = colours;
        return b;
    }


    /// <summary>A widget that slides between its place and an offset, touchable once it has arrived.</summary>
    public static LerpHide Slide(RectTransform rt, Vector2 hideOffset, float time = MenuScreens.MenuSlideTime)
    {
        var lerp = rt.gameObject.AddComponent<LerpBetween>();
        lerp._fromPosition = rt.anchoredPosition;
        lerp._toPosition = rt.anchoredPosition + hideOffset;
        lerp._lerpTime = time;
        lerp._lerpCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        var hide = rt.gameObject.AddComponent<LerpHide>();
        hide.lerp = lerp;
        hide.group = rt.gameObject.AddComponent<CanvasGroup>();
        return hide;
    }
}
