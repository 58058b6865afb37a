namespace Quoravel.Engine;

/// <summary>The built-in shading models every material maps to.</summary>
public enum ShaderKind
{
    /// <summary>Texture × colour × vertex colour, no lighting, opaque.</summary>
    Unlit,
    /// <summary>One directional light + ambient (+ nearby point lights), opaque.</summary>
    Lit,
    /// <summary>Texture × colour × vertex colour with alpha blending (skid marks, particles).</summary>
    VertexColorAlpha,
    /// <summary>Texture × colour, alpha blended.</summary>
    Transparent,
    /// <summary>Texture × colour added onto the picture.</summary>
    Additive,
    /// <summary>Texture × colour × 2, alpha blended: colour 0.5 is neutral, above brightens.</summary>
    Tint2,
}

/// <summary>Maps shader names to the built-in set, by content so that older names still find a model.</summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, ShaderKind> Exact = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Unlit"] = ShaderKind.Unlit,
        ["Lit"] = ShaderKind.Lit,
        ["Diffuse"] = ShaderKind.Lit,
        ["Standard"] = ShaderKind.Lit,
        ["VertexColorAlpha"] = ShaderKind.VertexColorAlpha,
        ["Transparent"] = ShaderKind.Transparent,
        ["Additive"] = ShaderKind.Additive,
        ["Tint2"] = ShaderKind.Tint2,
        ["Prebaked"] = ShaderKind.Unlit,
    };

    private static readonly Dictionary<string, ShaderKind> Cache = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a name (content may register its own aliases).</summary>
    public static void Register(string name, ShaderKind kind) { Exact[name] = kind; Cache.Clear(); }

    public static ShaderKind Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return ShaderKind.Lit;
        if (Cache.TryGetValue(name, out var k)) return k;
        k = Exact.TryGetValue(name, out var e) ? e : ByContent(name);
        Cache[name] = k;
        return k;
    }

    private static bool Has(string s, string part) => s.Contains(part, StringComparison.OrdinalIgnoreCase);

    private static ShaderKind ByContent(string n)
    {
        if (Has(n, "Additive") || Has(n, "Add")) return ShaderKind.Additive;
        if (Has(n, "Vertex Color") || Has(n, "VertexColor") || Has(n, "VertexLit Alpha") || Has(n, "Particles")) return ShaderKind.VertexColorAlpha;
        if (Has(n, "Tint") || Has(n, "GUI")) return ShaderKind.Tint2;
        if (Has(n, "Transparent") || Has(n, "Alpha") || Has(n, "Fade")) return ShaderKind.Transparent;
        if (Has(n, "Unlit") || Has(n, "Prebaked") || Has(n, "Baked") || Has(n, "Self-Illumin")) return ShaderKind.Unlit;
        return ShaderKind.Lit;
    }

    internal static bool IsBlended(ShaderKind k) => k is ShaderKind.VertexColorAlpha or ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Tint2;
}
