/*
 * Holds what a surface is drawn with, as plain state that does no drawing itself. Fixed settings
 * are properties, while other values sit in three tables by name, one per type. The names
 * "_MainTex" and "_Color" are routed to the properties, so both ways of access see the same value.
 */
namespace Quoravel.Engine;

/// <summary>
/// A material: shader by name, colour, main texture with offset and scale, named textures,
/// floats and colours, render queue. Shaders: "Unlit", "Lit", "VertexColor", "Transparent",
/// "Additive", "Tint2x" and the names the content maps to them.
/// </summary>
public sealed class Material : EngineObject
{
    public string shader { get; set; }
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; } = Vector2.zero;
    public Vector2 mainTextureScale { get; set; } = Vector2.one;
    public int renderQueue { get; set; } = 2000;
    public bool doubleSided { get; set; }
    /// <summary>
    /// Names match by exact case: "_maintex" would be an entry here, apart from mainTexture.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string shader = "Lit", string name = "") { this.shader = shader; this.name = name; }

    public Material(Material source)
    {
        name = source.name; shader = source.shader; color = source.color; mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset; mainTextureScale = source.mainTextureScale;
        renderQueue = source.renderQueue; doubleSided = source.doubleSided;
        // Entries go into this material's own tables, so later sets on either material leave the
        // other alone, but the textures themselves stay shared.
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public void SetTexture(string name, Texture2D? t) { if (name == "_MainTex") mainTexture = t; else _textures[name] = t; }
    public Texture2D? GetTexture(string name) => name == "_MainTex" ? mainTexture : _textures.TryGetValue(name, out var t) ? t : null;
    /// <summary>
    /// Tells whether a name is present, not whether it has a texture: "_MainTex" gives true while
    /// mainTexture is null, as does a name set to null.
    /// </summary>
    public bool HasProperty(string name) => name == "_MainTex" || name == "_Color" || _textures.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);
    public void SetFloat(string name, float v) => _floats[name] = v;
    /// <summary>
    /// An unset name reads as 0, just like a stored 0; HasProperty tells them apart.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColor(string name, Color c) { if (name == "_Color") color = c; else _colors[name] = c; }
    /// <summary>
    /// An unset name gives clear, whereas "_Color" starts white.
    /// </summary>
    public Color GetColor(string name) => name == "_Color" ? color : _colors.TryGetValue(name, out var c) ? c : Color.clear;
}
