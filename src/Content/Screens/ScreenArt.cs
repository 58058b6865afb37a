using System.Globalization;
using Quoravel.Content.Hud;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Content.Screens;

/// <summary>
/// The game look's pictures (<see cref="GameLook"/>) for the screen templates, and the elements they dress,
/// made once per process: a template is built again for every host, but its panels, words, stars and cups
/// never change, so their pixels are kept (see <see cref="GeneratedData"/>) and every host gets textures of
/// its own made from them.
/// </summary>
public static class ScreenArt
{
    private const string Prefix = "ScreenArt/";

    /// <summary>A picture a screen asks for: where it is kept, its name and how its pixels are drawn.</summary>
    public readonly record struct Art(string Path, string Name, Func<HudCanvas> Draw)
    {
        /// <summary>The picture as the game look makes it, drawn now.</summary>
        public Texture2D Make() => Draw().ToTexture(Name);

        internal GeneratedData.Pixels Pixels()
        {
            var c = Draw();
            return new GeneratedData.Pixels(c.Width, c.Height, c.Pixels32(), Name);
        }
    }

    /// <summary>A sprite over the whole of a kept picture, as the game look makes them.</summary>
    private static Sprite Kept(Art art)
    {
        var t = GeneratedData.LoadPicture(art.Path, art.Pixels);
        if (t.version == 0) t.Apply(); // a texture made from kept pixels is as fresh as one just drawn
        return Sprite.Create(t, t.name);
    }

    /// <summary>The given pictures as their paths and pixel drawers, for <see cref="GeneratedData.PrepareInBackground"/>.</summary>
    public static IEnumerable<(string path, Func<GeneratedData.Pixels> draw)> Drawers(IEnumerable<Art> pictures) =>
        pictures.Select(a => (a.Path, (Func<GeneratedData.Pixels>)a.Pixels));

    private static string Key(string kind, string name, params float[] numbers)
    {
        var parts = new string[numbers.Length + 2];
        parts[0] = kind;
        parts[1] = name;
        for (int i = 0; i < numbers.Length; i++) parts[i + 2] = numbers[i].ToString("R", CultureInfo.InvariantCulture);
        return Prefix + string.Join("/", parts);
    }

    private static float[] Rgba(Color c) => new[] { c.r, c.g, c.b, c.a };

    public static Art PanelArt(string name, Vector2 size, Color top, Color bottom, Color rim, float radius = 18f, float rimWidth = 2.5f) =>
        new(Key("Panel", name, [size.x, size.y, .. Rgba(top), .. Rgba(bottom), .. Rgba(rim), radius, rimWidth]), name,
            () => GameLook.PanelCanvas(size, top, bottom, rim, radius, rimWidth));

    /// <summary>The picture of <see cref="Panel"/> on an element of the given name and size.</summary>
    public static Art PanelArt(string name, Vector2 size, float radius) =>
        PanelArt(name, size, GameLook.PanelTop, GameLook.PanelBottom, GameLook.Rim, radius);

    public static Art WordArt(string text, Vector2 size, Color fill, float capOfHeight = 0.6f) =>
        new(Key("Word", text, [size.x, size.y, .. Rgba(fill), capOfHeight]), "Word_" + text, () => GameLook.WordCanvas(text, size, fill, capOfHeight));

    public static Art StarArt(string name, Color fill, int size = 64) =>
        new(Key("Star", name, [.. Rgba(fill), size]), name, () => GameLook.StarCanvas(fill, size));

    public static Art CupArt(string name, Color metal, int w = 70, int h = 90) =>
        new(Key("Cup", name, [.. Rgba(metal), w, h]), name, () => GameLook.CupCanvas(metal, w, h));

    public static Art DayArt(string name, int size = 64) => new(Key("Day", name, size), name, () => GameLook.DayCanvas(size));

    public static Art NightArt(string name, int size = 64) => new(Key("Night", name, size), name, () => GameLook.NightCanvas(size));

    /// <summary>The plate and the label of <see cref="Button"/>.</summary>
    public static IEnumerable<Art> ButtonArt(string name, Vector2 size, string label)
    {
        yield return ButtonPlateArt(name, size);
        yield return ButtonLabelArt(size, label);
    }

    private static Art ButtonPlateArt(string name, Vector2 size) =>
        PanelArt(name, size, GameLook.ButtonTop, GameLook.ButtonBottom, GameLook.ButtonRim, size.y * 0.42f, 3f);

    private static Art ButtonLabelArt(Vector2 size, string label) => WordArt(label, size - new Vector2(24f, 10f), GameLook.Paper, 0.56f);

    public static Sprite PanelSprite(string name, Vector2 size, Color top, Color bottom, Color rim, float radius = 18f, float rimWidth = 2.5f) =>
        Kept(PanelArt(name, size, top, bottom, rim, radius, rimWidth));

    public static Sprite WordSprite(string text, Vector2 size, Color fill, float capOfHeight = 0.6f) => Kept(WordArt(text, size, fill, capOfHeight));

    public static Sprite StarSprite(string name, Color fill, int size = 64) => Kept(StarArt(name, fill, size));

    public static Sprite CupSprite(string name, Color metal, int w = 70, int h = 90) => Kept(CupArt(name, metal, w, h));

    public static Sprite DaySprite(string name, int size = 64) => Kept(DayArt(name, size));

    public static Sprite NightSprite(string name, int size = 64) => Kept(NightArt(name, size));

    /// <summary>Dresses an element as a panel of its own size (give the size of a stretched element).</summary>
    public static Image Panel(RectTransform rt, Color? top = null, Color? bottom = null, float radius = 18f, Vector2? size = null)
    {
        var img = UiBuild.Image(rt, Color.white, Kept(PanelArt(rt.name, size ?? rt.sizeDelta, top ?? GameLook.PanelTop, bottom ?? GameLook.PanelBottom, GameLook.Rim, radius)));
        img.drawWithoutSprite = false;
        return img;
    }

    /// <summary>A fixed word in the HUD's lettering (titles, captions).</summary>
    public static Image Word(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color? fill = null, float capOfHeight = 0.6f)
        => Word(parent, name, anchor, pos, size, WordArt(text, size, fill ?? GameLook.Paper, capOfHeight));

    private static Image Word(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Art art)
    {
        var rt = UiBuild.Element(name, parent, anchor, pos, size);
        var img = UiBuild.Image(rt, Color.white, Kept(art));
        img.drawWithoutSprite = false;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A chunky button: a rounded blue plate with an ink edge and its label in the HUD's lettering.
    /// The press tint of the toolkit still applies to the plate.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, string label, Action onClick)
    {
        var rt = UiBuild.Element(name, parent, new Vector2(0.5f, 0.5f), pos, size);
        var plate = UiBuild.Image(rt, Color.white, Kept(ButtonPlateArt(name, size)));
        plate.drawWithoutSprite = false;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = plate;
        Word(rt.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), size - new Vector2(24f, 10f), ButtonLabelArt(size, label));
        b.onClick.AddListener(onClick);
        return b;
    }
}
