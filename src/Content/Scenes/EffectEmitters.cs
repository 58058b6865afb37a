/*
 * Builds particle emitters from a table of named presets and registers the two materials they draw
 * with. Add looks a preset up by name, puts a renderer, an animator and an emitter on the given
 * object and copies the preset's numbers into them, while the tint comes from the caller.
 * RegisterMaterials has to run before Add, because Add takes a material only if Resources already
 * knows its path. The emitter is returned switched off, so starting it is left to the caller.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Scenes;

/// <summary>
/// The settings of the race's shared effect emitters (dust, splash, smoke, flames, nitro, impacts):
/// they emit only when the car code asks, live briefly and fade out.
/// </summary>
public static class EffectEmitters
{
    /// <summary>
    /// Each string is both the Resources key and the material's own name, so registering and
    /// looking up through these constants keeps the two in step.
    /// </summary>
    public const string SoftMaterial = "Particles/Soft";
    public const string GlowMaterial = "Particles/Glow";

    /// <summary>
    /// The table below fills this by position, and many neighbouring values share a type, so
    /// swapping two of them still compiles. Keep each minimum before its maximum.
    /// </summary>
    private sealed record Preset(float MinEnergy, float MaxEnergy, float MinSize, float MaxSize, Vector3 WorldVelocity, Vector3 RndVelocity,
        Vector3 Ellipsoid, float SizeGrow, float Damping, Vector3 Force, bool Glow, float Alpha);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static readonly Dictionary<string, Preset> Presets = new(StringComparer.Ordinal)
    {
        ["TarmacDustEmitter"] = new(0.5f, 1.1f, 0.5f, 0.9f, V(0f, 0.4f, 0f), V(0.6f, 0.3f, 0.6f), V(0.25f, 0.1f, 0.25f), 1.2f, 0.5f, V(0f, 0f, 0f), false, 0.55f),
        ["DustEmitter"] = new(0.6f, 1.3f, 0.6f, 1.1f, V(0f, 0.5f, 0f), V(0.8f, 0.4f, 0.8f), V(0.3f, 0.1f, 0.3f), 1.4f, 0.5f, V(0f, 0f, 0f), false, 0.65f),
        ["WaterSplashEmitter"] = new(0.4f, 0.8f, 0.3f, 0.6f, V(0f, 2.2f, 0f), V(1.2f, 0.8f, 1.2f), V(0.3f, 0.1f, 0.3f), 0.8f, 0.6f, V(0f, -6f, 0f), false, 0.8f),
        ["SkidMarkEmitter"] = new(0.6f, 1.2f, 0.5f, 0.8f, V(0f, 0.5f, 0f), V(0.4f, 0.2f, 0.4f), V(0.2f, 0.1f, 0.2f), 1.5f, 0.5f, V(0f, 0f, 0f), false, 0.45f),
        ["FlameTrailEmitter"] = new(0.12f, 0.25f, 0.35f, 0.55f, V(0f, 0.2f, 0f), V(0.3f, 0.2f, 0.3f), V(0.05f, 0.05f, 0.05f), -0.5f, 1f, V(0f, 0f, 0f), true, 0.9f),
        ["NitroBurstEmitter"] = new(0.25f, 0.45f, 0.7f, 1.1f, V(0f, 0.3f, 0f), V(1f, 0.5f, 1f), V(0.2f, 0.1f, 0.2f), 0.6f, 0.6f, V(0f, 0f, 0f), true, 0.9f),
        ["Burst_Medium"] = new(0.2f, 0.4f, 0.3f, 0.6f, V(0f, 1f, 0f), V(2f, 1f, 2f), V(0.2f, 0.2f, 0.2f), 0.5f, 0.5f, V(0f, 0f, 0f), true, 0.8f),
        ["Burst_Hard"] = new(0.25f, 0.5f, 0.4f, 0.8f, V(0f, 1.5f, 0f), V(3f, 1.5f, 3f), V(0.2f, 0.2f, 0.2f), 0.5f, 0.5f, V(0f, 0f, 0f), true, 0.9f),
        ["Debris_Soft"] = new(0.4f, 0.8f, 0.12f, 0.2f, V(0f, 2f, 0f), V(1.5f, 1f, 1.5f), V(0.2f, 0.2f, 0.2f), 0f, 0.8f, V(0f, -9f, 0f), false, 1f),
        ["Debris_Medium"] = new(0.4f, 0.9f, 0.15f, 0.25f, V(0f, 2.5f, 0f), V(2f, 1.2f, 2f), V(0.2f, 0.2f, 0.2f), 0f, 0.8f, V(0f, -9f, 0f), false, 1f),
        ["Debris_Hard"] = new(0.5f, 1f, 0.18f, 0.3f, V(0f, 3f, 0f), V(2.5f, 1.5f, 2.5f), V(0.2f, 0.2f, 0.2f), 0f, 0.8f, V(0f, -9f, 0f), false, 1f),
        ["Sparks"] = new(0.15f, 0.35f, 0.08f, 0.16f, V(0f, 1f, 0f), V(4f, 2f, 4f), V(0.1f, 0.1f, 0.1f), -0.5f, 0.7f, V(0f, -6f, 0f), true, 1f),
    };

    /// <summary>The renderer, animator and emitter of one named effect emitter, in the given colour. It emits only when asked.</summary>
    public static LegacyParticleEmitter Add(GameObject go, string name, Color colour)
    {
        // Names match by exact case. An unknown name gets the DustEmitter look instead of failing,
        // so that entry must stay in the table.
        if (!Presets.TryGetValue(name, out var p)) p = Presets["DustEmitter"];
        var renderer = go.AddComponent<LegacyParticleRenderer>();
        string material = p.Glow ? GlowMaterial : SoftMaterial;
        renderer.material = Resources.Exists(material) ? Resources.Load<Material>(material) : null;
        renderer.maxParticleSize = 2f;
        var anim = go.AddComponent<LegacyParticleAnimator>();
        // Five alpha steps over a particle's life: full for two, then 70%, 35% and zero, so it
        // fades instead of popping out. With an Alpha of 0.55 they are 0.55, 0.55, 0.385, 0.1925
        // and 0. The colour's own alpha is ignored.
        anim.colorAnimation = new[] { p.Alpha, p.Alpha, p.Alpha * 0.7f, p.Alpha * 0.35f, 0f }.Select(a => new Color(colour.r, colour.g, colour.b, a)).ToArray();
        anim.sizeGrow = p.SizeGrow;
        anim.damping = p.Damping;
        anim.force = p.Force;
        var e = go.AddComponent<LegacyParticleEmitter>();
        e.m_Emit = false;
        e.m_minEnergy = p.MinEnergy; e.m_maxEnergy = p.MaxEnergy;
        e.m_minSize = p.MinSize; e.m_maxSize = p.MaxSize;
        e.m_worldVelocity = p.WorldVelocity;
        e.m_rndVelocity = p.RndVelocity;
        e.m_ellipsoid = p.Ellipsoid;
        e.m_minEmission = 0f; e.m_maxEmission = 0f;
        e.rndRotation = true;
        return e;
    }

    /// <summary>The two particle materials: a soft round puff and the same puff drawn additively.</summary>
    public static void RegisterMaterials()
    {
        Resources.Register(SoftMaterial, () => new Material("Transparent", SoftMaterial) { mainTexture = Puff() });
        Resources.Register(GlowMaterial, () => new Material("Additive", GlowMaterial) { mainTexture = Puff() });
    }

    // a fresh picture for each material: it is small, and a texture is never shared between hosts
    private static Texture2D Puff()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "ParticlePuff");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The half pixel measures from pixel centres and keeps the puff symmetric: across
                // 32 pixels dx runs from -0.96875 to 0.96875.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                // The clamp must come before the squaring below, or the corners, which lie further
                // than 1 from the centre, would turn visible again. At pixel (15, 15) the distance
                // is about 0.044, a is about 0.956 and the stored alpha is 232.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        t.Apply();
        return t;
    }
}
