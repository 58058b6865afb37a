using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Content.Scenes;

/// <summary>
/// The settings of the race's shared effect emitters (dust, splash, smoke, flames, nitro, impacts):
/// they emit only when the car code asks, live briefly and fade out.
/// </summary>
public static class EffectEmitters
{
    public const string SoftMaterial = "Particles/Soft";
    public const string GlowMaterial = "Particles/Glow";

    private sealed record Preset(float MinEnergy, float MaxEnergy, float MinSize, float MaxSize, string WorldVelocity, string RndVelocity,
        string Ellipsoid, float SizeGrow, float Damping, string Force, bool Glow, float Alpha);

    private static readonly Dictionary<string, Preset> Presets = new(StringComparer.Ordinal)
    {
        ["TarmacDustEmitter"] = new(0.5f, 1.1f, 0.5f, 0.9f, "0,0.4,0", "0.6,0.3,0.6", "0.25,0.1,0.25", 1.2f, 0.5f, "0,0,0", false, 0.55f),
        ["DustEmitter"] = new(0.6f, 1.3f, 0.6f, 1.1f, "0,0.5,0", "0.8,0.4,0.8", "0.3,0.1,0.3", 1.4f, 0.5f, "0,0,0", false, 0.65f),
        ["WaterSplashEmitter"] = new(0.4f, 0.8f, 0.3f, 0.6f, "0,2.2,0", "1.2,0.8,1.2", "0.3,0.1,0.3", 0.8f, 0.6f, "0,-6,0", false, 0.8f),
        ["SkidMarkEmitter"] = new(0.6f, 1.2f, 0.5f, 0.8f, "0,0.5,0", "0.4,0.2,0.4", "0.2,0.1,0.2", 1.5f, 0.5f, "0,0,0", false, 0.45f),
        ["FlameTrailEmitter"] = new(0.12f, 0.25f, 0.35f, 0.55f, "0,0.2,0", "0.3,0.2,0.3", "0.05,0.05,0.05", -0.5f, 1f, "0,0,0", true, 0.9f),
        ["NitroBurstEmitter"] = new(0.25f, 0.45f, 0.7f, 1.1f, "0,0.3,0", "1,0.5,1", "0.2,0.1,0.2", 0.6f, 0.6f, "0,0,0", true, 0.9f),
        ["Burst_Medium"] = new(0.2f, 0.4f, 0.3f, 0.6f, "0,1,0", "2,1,2", "0.2,0.2,0.2", 0.5f, 0.5f, "0,0,0", true, 0.8f),
        ["Burst_Hard"] = new(0.25f, 0.5f, 0.4f, 0.8f, "0,1.5,0", "3,1.5,3", "0.2,0.2,0.2", 0.5f, 0.5f, "0,0,0", true, 0.9f),
        ["Debris_Soft"] = new(0.4f, 0.8f, 0.12f, 0.2f, "0,2,0", "1.5,1,1.5", "0.2,0.2,0.2", 0f, 0.8f, "0,-9,0", false, 1f),
        ["Debris_Medium"] = new(0.4f, 0.9f, 0.15f, 0.25f, "0,2.5,0", "2,1.2,2", "0.2,0.2,0.2", 0f, 0.8f, "0,-9,0", false, 1f),
        ["Debris_Hard"] = new(0.5f, 1f, 0.18f, 0.3f, "0,3,0", "2.5,1.5,2.5", "0.2,0.2,0.2", 0f, 0.8f, "0,-9,0", false, 1f),
        ["Sparks"] = new(0.15f, 0.35f, 0.08f, 0.16f, "0,1,0", "4,2,4", "0.1,0.1,0.1", -0.5f, 0.7f, "0,-6,0", true, 1f),
    };

    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>The emitter, animator and renderer intents of one named effect emitter, in the given colour.</summary>
    public static void Declare(GameObject go, string name, Color colour)
    {
        if (!Presets.TryGetValue(name, out var p)) p = Presets["DustEmitter"];
        SceneSteps.Intent(go, "LegacyParticleRenderer", ("material", p.Glow ? GlowMaterial : SoftMaterial), ("maxParticleSize", "2"));
        string c = F(colour.r) + "," + F(colour.g) + "," + F(colour.b);
        var anim = string.Join(";", new[] { p.Alpha, p.Alpha, p.Alpha * 0.7f, p.Alpha * 0.35f, 0f }.Select(a => c + "," + F(a)));
        SceneSteps.Intent(go, "LegacyParticleAnimator", ("colorAnimation", anim), ("sizeGrow", F(p.SizeGrow)), ("damping", F(p.Damping)), ("force", p.Force));
        SceneSteps.Intent(go, "LegacyParticleEmitter", ("m_Emit", "false"), ("m_minEnergy", F(p.MinEnergy)), ("m_maxEnergy", F(p.MaxEnergy)),
            ("m_minSize", F(p.MinSize)), ("m_maxSize", F(p.MaxSize)), ("m_worldVelocity", p.WorldVelocity), ("m_rndVelocity", p.RndVelocity),
            ("m_ellipsoid", p.Ellipsoid), ("m_minEmission", "0"), ("m_maxEmission", "0"), ("rndRotation", "true"));
    }

    /// <summary>The two particle materials: a soft round puff and the same puff drawn additively.</summary>
    public static void RegisterMaterials()
    {
        Resources.Register(SoftMaterial, () => new Material("Transparent", SoftMaterial) { mainTexture = Puff() });
        Resources.Register(GlowMaterial, () => new Material("Additive", GlowMaterial) { mainTexture = Puff() });
    }

    private static Texture2D? _puff;

    private static Texture2D Puff()
    {
        if (_puff != null) return _puff;
        const int n = 32;
        var t = new Texture2D(n, n, "ParticlePuff");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        t.Apply();
        return _puff = t;
    }
}
