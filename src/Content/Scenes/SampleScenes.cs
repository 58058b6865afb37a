/*
 * Registers a sample scene under a fixed name and builds it from a camera, three flat-coloured
 * legacy images and a text label. Register only hands BuildLegacy to the registry as a callback,
 * so no objects are made at that point.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Scenes;

/// <summary>Small scenes that show one layer on its own, for screenshots and by hand with --scene.</summary>
public static class SampleScenes
{
    public const string Legacy = "LegacySample";

    public static void Register()
    {
        SceneRegistry.Register(Legacy, 9200, BuildLegacy);
        Quoravel.Engine.UI.UiSample.Register();
    }

    /// <summary>
    /// A single flat colour looks the same at any stretch, so 8 by 8 pixels are enough.
    /// </summary>
    private static Texture2D Solid(string name, Color32 c)
    {
        var t = new Texture2D(8, 8, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>Three overlapping screen images in z order (red behind, green, blue in front) and a text over them.</summary>
    private static void BuildLegacy()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        var colours = new[] { ("Red", new Color32(220, 40, 40, 255)), ("Green", new Color32(40, 200, 60, 255)), ("Blue", new Color32(40, 80, 220, 255)) };
        for (int i = 0; i < colours.Length; i++)
        {
            var go = new GameObject("Image_" + colours[i].Item1);
            // Steps of 0.15 across and 0.1 up are smaller than the 0.3 size, so neighbours
            // overlap: x runs 0.35, 0.5, 0.65 and z runs -1, 0, 1.
            go.transform.position = new Vector3(0.35f + 0.15f * i, 0.4f + 0.1f * i, i - 1);
            go.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
            var img = go.AddComponent<LegacyGUITexture>();
            img.texture = Solid(colours[i].Item1, colours[i].Item2);
            img.color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        }
        var label = new GameObject("Label");
        // Depth 5 is beyond the last image's 1, which keeps the text on top.
        label.transform.position = new Vector3(0.5f, 0.85f, 5f);
        var text = label.AddComponent<LegacyGUIText>();
        text.text = "Quoravel Racing";
        text.fontSize = 40;
        text.anchor = 4;
        text.color = Color.white;
        text.font = Font.Default;
    }
}
