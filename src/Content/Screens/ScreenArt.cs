using System.Globalization;
using Quoravel.Content.Hud;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Content.Screens;

/// <summary>
/// The game look's pictures for the screen templates, made once per process: a template is built again
/// for every host, but its panels, words, stars and cups never change, so their pixels are kept (see
/// <see cref="GeneratedData"/>) and every host gets textures of its own made from them. The elements are
/// dressed exactly as <see cref="GameLook"/> dresses them.
/// </summary>
public static class ScreenArt
{
    private const string Prefix = "ScreenArt/";

    /// <summary>A sprite over the whole of a kept picture, as the game look makes them.</summary>
    private static Sprite Kept(string key, Func<Sprite> make)
    {
        var t = (Texture2D)GeneratedData.Load(Prefix + key, () => make().texture);
        if (t.version == 0) t.Apply(); // a texture made from kept pixels is as fresh as one just drawn
        return Sprite.Create(t, t.name);
    }

    private static string Key(string kind, string name, params float[] numbers)
    {
        var parts = new string[numbers.Length + 2];
        parts[0] = kind;
        parts[1] = name;
        for (int i = 0; i < numbers.Length; i++) parts[i + 2] = numbers[i].ToString("R", CultureInfo.InvariantCulture);
        return string.Join("/", parts);
    }

    private static float[] Rgba(Color c) => new[] { c.r, c.g, c.b, c.a };

    public static Sprite PanelSprite(string name, Vector2 size, Color top, Color bottom, Color rim, float radius = 18f, float rimWidth = 2.5f) =>
        Kept(Key("Panel", name, [size.x, size.y, .. Rgba(top), .. Rgba(bottom), .. Rgba(rim), radius, rimWidth]),
            () => GameLook.PanelSprite(name, size, top, bottom, rim, radius, rimWidth));

    public static Sprite WordSprite(string text, Vector2 size, Color fill, float capOfHeight = 0.6f) =>
        Kept(Key("Word", text, [size.x, size.y, .. Rgba(fill), capOfHeight]), () => GameLook.WordSprite(text, size, fill, capOfHeight));

    public static Sprite StarSprite(string name, Color fill, int size = 64) =>
        Kept(Key("Star", name, [.. Rgba(fill), size]), () => GameLook.StarSprite(name, fill, size));

    public static Sprite CupSprite(string name, Color metal, int w = 70, int h = 90) =>
        Kept(Key("Cup", name, [.. Rgba(metal), w, h]), () => GameLook.CupSprite(name, metal, w, h));

    public static Sprite DaySprite(string name, int size = 64) => Kept(Key("Day", name, size), () => GameLook.DaySprite(name, size));

    public static Sprite NightSprite(string name, int size = 64) => Kept(Key("Night", name, size), () => GameLook.NightSprite(name, size));

    /// <summary><see cref="GameLook.Panel"/> with a kept picture.</summary>
    public static Image Panel(RectTransform rt, Color? top = null, Color? bottom = null, float radius = 18f, Vector2? size = null)
    {
        var img = UiBuild.Image(rt, Color.white, PanelSprite(rt.name, size ?? rt.sizeDelta, top ?? GameLook.PanelTop, bottom ?? GameLook.PanelBottom, GameLook.Rim, radius));
        img.drawWithoutSprite = false;
        return img;
    }

    /// <summary><see cref="GameLook.Word"/> with a kept picture.</summary>
    public static Image Word(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color? fill = null, float capOfHeight = 0.6f)
    {
        var rt = UiBuild.Element(name, parent, anchor, pos, size);
        var img = UiBuild.Image(rt, Color.white, WordSprite(text, size, fill ?? GameLook.Paper, capOfHeight));
        img.drawWithoutSprite = false;
        img.raycastTarget = false;
        return img;
    }

    /// <summary><see cref="GameLook.Button"/> with kept pictures.</summary>
    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, string label, Action onClick)
    {
        var rt = UiBuild.Element(name, parent, new Vector2(0.5f, 0.5f), pos, size);
        var plate = UiBuild.Image(rt, Color.white, PanelSprite(name, size, GameLook.ButtonTop, GameLook.ButtonBottom, GameLook.ButtonRim, size.y * 0.42f, 3f));
        plate.drawWithoutSprite = false;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = plate;
        Word(rt.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), size - new Vector2(24f, 10f), label, GameLook.Paper, 0.56f);
        b.onClick.AddListener(onClick);
        return b;
    }
}
