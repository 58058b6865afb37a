/*
 * Draws the HUD's pictures in code and offers them to the resource system under fixed paths. The
 * table pairs each path with a function; Register hands these functions over, and a picture is
 * drawn only when its function is called. Each drawing function paints shapes back to front on a
 * fresh HudCanvas and turns it into a texture. Load fetches a picture by path, so registration has
 * to come first. Nothing is cached here: calling a function again draws a new texture.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Content.Hud;

/// <summary>
/// The HUD's generated artwork: digit strips of equal cells, words, plates, lamps, markers and the
/// graphics of the on-screen controls. Strips and words are white with a dark outline so a material
/// colour tints them; lamps, buttons and words of the countdown carry their own colours.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// These paths are the keys used both for registering and for loading, so a picture is found
    /// only if both sides use the same string.
    /// </summary>
    public const string Digits = "HUD/Art/Digits";
    public const string PositionDigits = "HUD/Art/PositionDigits";
    public const string PositionSuffixes = "HUD/Art/PositionSuffixes";
    public const string NitroCount = "HUD/Art/NitroCount";
    public const string Prefix = "HUD/Art/";

    /// <summary>Horizontal strips: ten cells of this size; vertical strips: eight cells.</summary>
    public const int DigitCellW = 64, DigitCellH = 96, PositionCellW = 96, PositionCellH = 128, SuffixCellW = 128, PositionCells = 8;

    /// <summary>
    /// Fully opaque. Where a shape starts with a solid disc of it, translucent colours laid on top
    /// tint the result but leave its alpha at 1.
    /// </summary>
    public static readonly Color Ink = new(0.04f, 0.04f, 0.07f, 1f);
    private static readonly Color White = Color.white;

    /// <summary>
    /// Indexed by cell, so entry k belongs to place k + 1. It needs at least PositionCells entries,
    /// or drawing the suffix strip runs off its end.
    /// </summary>
    private static readonly string[] Suffixes = { "ST", "ND", "RD", "TH", "TH", "TH", "TH", "TH" };

    /// <summary>Every picture by its resource path.</summary>
    public static readonly (string path, Func<Texture2D> make)[] All =
    {
        (Digits, () => HorizontalStrip("HudDigits", d => d.ToString(CultureInfo.InvariantCulture))),
        (NitroCount, () => HorizontalStrip("HudNitroCount", d => (d + 1).ToString(CultureInfo.InvariantCulture))),
        (PositionDigits, () => VerticalStrip("HudPositionDigits", PositionCellW, k => (k + 1).ToString(CultureInfo.InvariantCulture), 0.72f, 0.5f)),
        (PositionSuffixes, () => VerticalStrip("HudPositionSuffixes", SuffixCellW, k => Suffixes[k], 0.42f, 0.36f)),
        (Prefix + "Word_LAP", () => Word("LAP", 192, 96)),
        (Prefix + "Word_TIME", () => Word("TIME", 192, 96)),
        (Prefix + "Word_BEST", () => Word("BEST", 192, 96)),
        (Prefix + "Word_Slash", () => Word("/", 64, 96)),
        (Prefix + "Word_Colon", () => Word(":", 48, 96)),
        (Prefix + "Word_Point", () => Word(".", 48, 96)),
        (Prefix + "Word_RaceComplete", () => Word("RACE COMPLETE", 1024, 128, 0.6f)),
        (Prefix + "Count_3", () => CountWord("3", 256, new Color(1f, 0.78f, 0.15f))),
        (Prefix + "Count_2", () => CountWord("2", 256, new Color(1f, 0.78f, 0.15f))),
        (Prefix + "Count_1", () => CountWord("1", 256, new Color(1f, 0.78f, 0.15f))),
        (Prefix + "Count_Go", () => CountWord("GO", 448, new Color(0.35f, 1f, 0.35f))),
        (Prefix + "LightsHousing", LightsHousing),
        (Prefix + "Lamp_Red", () => Lamp("Lamp_Red", new Color(1f, 0.15f, 0.1f))),
        (Prefix + "Lamp_Green", () => Lamp("Lamp_Green", new Color(0.2f, 1f, 0.3f))),
        (Prefix + "Plate", () => Plate("Plate", 256, 128)),
        (Prefix + "Flags", Flags),
        (Prefix + "Wheel", Wheel),
        (Prefix + "SliderBar", SliderBar),
        (Prefix + "SliderKnob", SliderKnob),
        (Prefix + "TurnLeft", () => TurnButton(true)),
        (Prefix + "TurnRight", () => TurnButton(false)),
        (Prefix + "Pedal", Pedal),
        (Prefix + "NitroButton", NitroButton),
        (Prefix + "NitroGlow", () => { var c = new HudCanvas(128, 128); c.Glow(64, 64, 63, new Color(0.3f, 0.8f, 1f, 0.9f)); return c.ToTexture("NitroGlow"); }),
        (Prefix + "NitrosGone", NitrosGone),
        (Prefix + "Bolt", Bolt),
        (Prefix + "Pause", Pause),
        (Prefix + "PlayerMarker", PlayerMarker),
        (Prefix + "Marker", () => { var c = new HudCanvas(32, 32); c.Circle(16, 16, 13f, Ink); c.Circle(16, 16, 10f, White); return c.ToTexture("Marker"); }),
        (Prefix + "Spark", () => { var c = new HudCanvas(32, 32); c.Glow(16, 16, 15.5f, White); c.Circle(16, 16, 3f, White); return c.ToTexture("Spark"); }),
    };

    /// <summary>
    /// Passes on functions, not pictures, so registering costs no drawing. The lambda around m
    /// turns the typed function into the Func&lt;object&gt; the callback takes.
    /// </summary>
    public static void Register(Action<string, Func<object>> register)
    {
        foreach (var (path, make) in All) { var m = make; register(path, () => m()); }
    }

    /// <summary>
    /// Throws on a missing picture instead of returning null, so a mistyped path or a load before
    /// Register shows up here with the path in the message.
    /// </summary>
    public static Texture2D Load(string path) =>
        Resources.Load<Texture2D>(path) ?? throw new InvalidOperationException("HUD picture \"" + path + "\" is not registered");

    /// <summary>
    /// Shared lettering: line radius and outline grow with the letter height, so words of different
    /// sizes keep similar proportions. The outline's extra 1 pixel keeps it visible on small text.
    /// Left at its default, maxWidth sets no practical limit.
    /// </summary>
    private static void Text(HudCanvas c, string text, float cx, float cy, float cap, Color fill, float maxWidth = float.MaxValue)
    {
        // For a digit cell, cap is 61.44, giving r of about 5.5 and an outline of about 4.4; of
        // the 60 pixels allowed, Layout then gets about 38.
        float r = cap * 0.09f, outline = cap * 0.055f + 1f;
        // the strokes reach beyond the glyph boxes: keep the whole ink inside maxWidth
        var lines = HudFont.Layout(text, cx, cy, cap, maxWidth - 2f * (r + outline + 1f));
        c.Strokes(lines, r, fill, outline, Ink);
    }

    /// <summary>Ten cells side by side; cell d holds label(d). The glyphs keep clear of the cell edges.</summary>
    public static Texture2D HorizontalStrip(string name, Func<int, string> label)
    {
        // The canvas is 640 by 96, and cell d is centred at x = 64d + 32. The width limit matters
        // most for a label of two characters, such as the last nitro count, "10".
        var c = new HudCanvas(DigitCellW * 10, DigitCellH);
        for (int d = 0; d < 10; d++)
            Text(c, label(d), d * DigitCellW + DigitCellW * 0.5f, DigitCellH * 0.5f, DigitCellH * 0.64f, White, DigitCellW - 4);
        return c.ToTexture(name);
    }

    /// <summary>Eight cells stacked from the bottom: cell k (counted from the bottom row) holds label(k).</summary>
    public static Texture2D VerticalStrip(string name, int cellW, Func<int, string> label, float capOfCell, float centreFromTop)
    {
        // Eight cells of 128 pixels make 1024 rows. The centre is given from the cell's top, so
        // digits at 0.5 sit mid-cell while suffixes at 0.36 sit higher.
        int h = PositionCellH * PositionCells;
        var c = new HudCanvas(cellW, h);
        for (int k = 0; k < PositionCells; k++)
        {
            // Canvas y runs downwards, so the bottom cell has the largest top: k = 0 gives 896 and
            // k = 7 gives 0. ToTexture stores the bottom row first, which puts cell k at k/8 of
            // the texture's height.
            float top = h - (k + 1) * PositionCellH;
            Text(c, label(k), cellW * 0.5f, top + PositionCellH * centreFromTop, PositionCellH * capOfCell, White, cellW - 8);
        }
        return c.ToTexture(name);
    }

    public static Texture2D Word(string text, int w, int h, float capOfHeight = 0.64f)
    {
        var c = new HudCanvas(w, h);
        Text(c, text, w * 0.5f, h * 0.5f, h * capOfHeight, White, w - 8);
        // The texture's name comes from the text and can differ from its resource path: "/" is
        // named "Word_/" but is registered as Word_Slash. Look words up by path.
        return c.ToTexture("Word_" + text);
    }

    /// <summary>
    /// Unlike Word, this bakes in its fill colour. Height and letter size are fixed, so only the
    /// width varies between a digit and "GO".
    /// </summary>
    private static Texture2D CountWord(string text, int w, Color fill)
    {
        var c = new HudCanvas(w, 256);
        Text(c, text, w * 0.5f, 128, 176, fill, w - 24);
        return c.ToTexture("Count_" + text);
    }

    /// <summary>
    /// The shared near-black of the panels and button faces; callers choose only the opacity.
    /// </summary>
    private static Color Dark(float a) => new(0.05f, 0.06f, 0.1f, a);

    public static Texture2D Plate(string name, int w, int h)
    {
        var c = new HudCanvas(w, h);
        // The 2 pixel inset leaves room for the smoothed edge, which reaches half a pixel beyond
        // the shape. The corner radius follows the height: 128 gives about 28.
        c.Panel(2, 2, w - 2, h - 2, h * 0.22f, Dark(0.62f), Dark(0.78f), new Color(1f, 1f, 1f, 0.55f), 2.5f);
        return c.ToTexture(name);
    }

    // Five sockets in two rows: reds above, greens below.
    private static Texture2D LightsHousing()
    {
        var c = new HudCanvas(512, 224);
        c.Panel(4, 4, 508, 220, 40, new Color(0.16f, 0.17f, 0.2f, 0.95f), new Color(0.06f, 0.06f, 0.08f, 0.95f), new Color(0.75f, 0.75f, 0.8f, 1f), 4f);
        for (int i = 0; i < 5; i++)
        {
            // Centres fall at 64, 160, 256, 352 and 448, symmetrical in the 512 width. Each socket
            // is a dark disc of radius 38 under a dim one of 32, leaving a 6 pixel bezel.
            float x = 64 + i * 96;
            c.Circle(x, 66, 38, new Color(0.02f, 0.02f, 0.03f, 1f));
            c.Circle(x, 66, 32, new Color(0.22f, 0.05f, 0.05f, 1f));
            c.Circle(x, 158, 38, new Color(0.02f, 0.02f, 0.03f, 1f));
            c.Circle(x, 158, 32, new Color(0.04f, 0.18f, 0.06f, 1f));
        }
        return c.ToTexture("LightsHousing");
    }

    /// <summary>
    /// The solid disc has the same radius, 32, as the inside of a housing socket, so drawn at the
    /// same scale it covers the socket exactly. Change the two together.
    /// </summary>
    private static Texture2D Lamp(string name, Color col)
    {
        var c = new HudCanvas(128, 128);
        // The glow falls off with the square of the distance left to its rim: at the disc's edge
        // its alpha is about 0.19, and it reaches zero at 63, just inside the canvas.
        c.Glow(64, 64, 63, new Color(col.r, col.g, col.b, 0.8f));
        c.Circle(64, 64, 32, col);
        c.Circle(56, 55, 11, new Color(1f, 1f, 1f, 0.55f));
        return c.ToTexture(name);
    }

    private static Texture2D Flags()
    {
        int w = 1024, h = 192;
        var c = new HudCanvas(w, h);
        var darkSquare = new Color(0.08f, 0.08f, 0.1f, 1f);
        var lightSquare = new Color(0.95f, 0.95f, 0.95f, 1f);
        for (int iy = 0; iy < h; iy++)
            for (int ix = 0; ix < w; ix++)
            {
                float x = ix + 0.5f, y = iy + 0.5f;
                // Negative inside the rounded box. The outer 5 pixels become the ink edge, and
                // Cover fades the last pixel at the border.
                float d = HudCanvas.RoundRectDistance(x, y, 4, 4, w - 4, h - 4, 20);
                // Squares are 32 pixels wide, and an even sum of column and row is dark: x = 40.5,
                // y = 10.5 gives 1 + 0, so light.
                bool dark = ((int)(x / 32f) + (int)(y / 32f)) % 2 == 0;
                float cover = HudCanvas.Cover(d);
                if (cover > 0f) c.Blend(ix, iy, d > -5 ? Ink : dark ? darkSquare : lightSquare, cover);
            }
        // Drawn over the finished squares, so the word gets a calm, nearly opaque background.
        c.Panel(250, 40, w - 250, h - 40, 22, Dark(0.92f), Dark(0.92f), Color.white, 3f);
        Text(c, "FINISH", w * 0.5f, h * 0.5f, 78, new Color(1f, 0.85f, 0.2f));
        return c.ToTexture("Flags");
    }

    private static readonly Color ControlFill = new(0.92f, 0.93f, 0.96f, 0.9f);
    private static readonly Color ControlShade = new(0.55f, 0.58f, 0.64f, 0.9f);

    private static Texture2D Wheel()
    {
        var c = new HudCanvas(256, 256);
        // A ring's width is centred on its radius: ink covers 89 to 119 and the fill 93 to 115,
        // leaving 4 pixels of ink on both sides.
        c.Ring(128, 128, 104, 30, Ink);
        c.Ring(128, 128, 104, 22, ControlFill);
        var spokes = new List<Vector2[]>
        {
            new[] { new Vector2(128, 128), new Vector2(30, 128) },
            new[] { new Vector2(128, 128), new Vector2(226, 128) },
            new[] { new Vector2(128, 128), new Vector2(128, 226) },
        };
        // Spokes go left, right and down. They end 98 from the centre, and the round cap with its
        // ink adds 13, so they stop at 111, inside the rim's fill. The hub drawn next hides where
        // they meet.
        c.Strokes(spokes, 9, ControlShade, 4, Ink);
        c.Circle(128, 128, 30, Ink);
        c.Circle(128, 128, 25, ControlFill);
        // the top mark shows which way the wheel is turned
        c.RoundRect(118, 14, 138, 46, 5, new Color(1f, 0.3f, 0.2f, 1f));
        return c.ToTexture("Wheel");
    }

    private static Texture2D SliderBar()
    {
        var c = new HudCanvas(512, 64);
        c.Panel(20, 20, 492, 44, 12, Dark(0.7f), Dark(0.85f), ControlFill, 3f);
        // Polygon draws its outline inside the edge, so arrow tips only 2 pixels from the canvas
        // border keep their ink.
        c.Polygon(new[] { new Vector2(2, 32), new Vector2(22, 14), new Vector2(22, 50) }, ControlFill, 2f, Ink);
        c.Polygon(new[] { new Vector2(510, 32), new Vector2(490, 14), new Vector2(490, 50) }, ControlFill, 2f, Ink);
        return c.ToTexture("SliderBar");
    }

    private static Texture2D SliderKnob()
    {
        var c = new HudCanvas(128, 128);
        c.Circle(64, 64, 58, Ink);
        c.Circle(64, 64, 52, ControlFill);
        c.Circle(64, 64, 30, ControlShade);
        return c.ToTexture("SliderKnob");
    }

    /// <summary>
    /// Draw this first, then the symbol. The face is translucent but lies on opaque ink, so the
    /// button stays opaque and the rim colour slightly lightens the face.
    /// </summary>
    private static void ButtonBase(HudCanvas c, Color rim)
    {
        c.Circle(64, 64, 60, Ink);
        c.Circle(64, 64, 55, rim);
        c.Circle(64, 64, 48, Dark(0.75f));
    }

    private static Texture2D TurnButton(bool left)
    {
        var c = new HudCanvas(128, 128);
        ButtonBase(c, ControlFill);
        // Mirrors the arrow about x = 64: the tip lies at 98 for right and 30 for left. Mirroring
        // reverses the point order, which Polygon accepts.
        float s = left ? -1f : 1f;
        c.Polygon(new[]
        {
            new Vector2(64 + s * 34, 64), new Vector2(64 - s * 6, 30), new Vector2(64 - s * 6, 50),
            new Vector2(64 - s * 30, 50), new Vector2(64 - s * 30, 78), new Vector2(64 - s * 6, 78), new Vector2(64 - s * 6, 98),
        }, ControlFill, 3f, Ink);
        return c.ToTexture(left ? "TurnLeft" : "TurnRight");
    }

    private static Texture2D Pedal()
    {
        var c = new HudCanvas(128, 256);
        c.Panel(8, 6, 120, 250, 26, new Color(0.35f, 0.85f, 0.4f, 0.92f), new Color(0.12f, 0.45f, 0.16f, 0.92f), Ink, 5f);
        // Six treads, 16 high with gaps of 18; the last spans 204 to 220, inside the panel's end
        // at 250.
        for (int i = 0; i < 6; i++) c.RoundRect(30, 34 + i * 34, 98, 50 + i * 34, 7, new Color(0.05f, 0.2f, 0.07f, 0.85f));
        return c.ToTexture("Pedal");
    }

    /// <summary>
    /// s is the bolt's full height, and its width is 0.6 of that. Negative y offsets are the top,
    /// as canvas y runs down.
    /// </summary>
    private static Vector2[] BoltShape(float cx, float cy, float s) => new[]
    {
        new Vector2(cx + 0.15f * s, cy - 0.5f * s), new Vector2(cx - 0.3f * s, cy + 0.08f * s), new Vector2(cx - 0.02f * s, cy + 0.08f * s),
        new Vector2(cx - 0.15f * s, cy + 0.5f * s), new Vector2(cx + 0.3f * s, cy - 0.1f * s), new Vector2(cx + 0.02f * s, cy - 0.1f * s),
    };

    private static Texture2D NitroButton()
    {
        var c = new HudCanvas(128, 128);
        c.Circle(64, 64, 60, Ink);
        c.Circle(64, 64, 55, new Color(0.3f, 0.8f, 1f, 1f));
        c.Circle(64, 64, 47, new Color(0.05f, 0.25f, 0.55f, 0.95f));
        // At size 80 the bolt's tips lie about 42 from the centre, inside the face's radius of 47.
        c.Polygon(BoltShape(64, 64, 80), new Color(1f, 0.9f, 0.25f, 1f), 3.5f, Ink);
        return c.ToTexture("NitroButton");
    }

    private static Texture2D NitrosGone()
    {
        var c = new HudCanvas(128, 128);
        c.Circle(64, 64, 60, Ink);
        c.Circle(64, 64, 55, new Color(0.5f, 0.5f, 0.55f, 0.9f));
        c.Circle(64, 64, 47, Dark(0.8f));
        c.Polygon(BoltShape(64, 64, 70), new Color(0.45f, 0.45f, 0.5f, 1f), 3f, Ink);
        // Drawn last so it crosses the greyed bolt. Its ends, caps and ink included, reach about
        // 54 from the centre, just within the grey disc's 55.
        c.Strokes(new List<Vector2[]> { new[] { new Vector2(32, 32), new Vector2(96, 96) } }, 6, new Color(1f, 0.25f, 0.2f, 1f), 3, Ink);
        return c.ToTexture("NitrosGone");
    }

    private static Texture2D Bolt()
    {
        var c = new HudCanvas(64, 96);
        // Size 88 spans y 4 to 92 and x about 6 to 58, nearly filling the 64 by 96 canvas.
        c.Polygon(BoltShape(32, 48, 88), new Color(1f, 0.9f, 0.25f, 1f), 4f, Ink);
        return c.ToTexture("Bolt");
    }

    private static Texture2D Pause()
    {
        var c = new HudCanvas(128, 128);
        ButtonBase(c, ControlFill);
        // Two bars 16 wide with a gap of 12, symmetrical about the centre at 64.
        c.RoundRect(42, 36, 58, 92, 4, ControlFill);
        c.RoundRect(70, 36, 86, 92, 4, ControlFill);
        return c.ToTexture("Pause");
    }

    // Points to the screen's right at rotation 0, as the mini-map's heading formula expects.
    private static Texture2D PlayerMarker()
    {
        var c = new HudCanvas(64, 64);
        // The point at (20, 32) notches the back of the arrow; Polygon's crossing test handles
        // such concave shapes.
        c.Polygon(new[] { new Vector2(58, 32), new Vector2(10, 10), new Vector2(20, 32), new Vector2(10, 54) }, new Color(1f, 0.85f, 0.1f, 1f), 4f, Ink);
        return c.ToTexture("PlayerMarker");
    }
}
