using System.Runtime.CompilerServices;
using Quoravel.Engine;

namespace Quoravel.Content.Scenes;

// The scene builders put engine components on their objects through SceneSteps; the game's
// components they add themselves, typed, with their fields set.

/// <summary>A camera animation clip: absolute pose and field of view at its two ends, smoothstep curve.</summary>
public sealed record CameraClip(string Name, float Length, Vector3 FromPosition, Quaternion FromRotation, float FromFov, Vector3 ToPosition, Quaternion ToRotation, float ToFov)
{
    public (Vector3 pos, Quaternion rot, float fov) Sample(float t)
    {
        float u = Length <= 0 ? 1f : Math.Clamp(t / Length, 0f, 1f);
        u = u * u * (3 - 2 * u);
        return (Vector3.LerpUnclamped(FromPosition, ToPosition, u), Quaternion.Slerp(FromRotation, ToRotation, u), FromFov + (ToFov - FromFov) * u);
    }

    /// <summary>The engine clip, sampled densely enough that its linear keys follow the smoothstep.</summary>
    public Quoravel.Engine.CameraClip ToEngineClip()
    {
        var c = new Quoravel.Engine.CameraClip(Name);
        const int steps = 12;
        for (int i = 0; i <= steps; i++)
        {
            float t = Length * i / steps;
            var (pos, rot, fov) = Sample(t);
            c.AddKey(t, pos, rot, fov);
        }
        return c;
    }
}

public static class SceneSteps
{
    // materials are changed at run time (the race sets the car atlas's texture), so each host has its own
    private static readonly ConditionalWeakTable<Host, Dictionary<string, Material>> MaterialsByHost = new();
    private static readonly Dictionary<string, Material> NoHostMaterials = new(StringComparer.Ordinal);

    /// <summary>One material per name on the current host: a registered one, or a plain one of that shader name.</summary>
    public static Material MaterialFor(string name)
    {
        var host = Host.Current;
        var shared = host != null ? MaterialsByHost.GetValue(host, static _ => new Dictionary<string, Material>(StringComparer.Ordinal)) : NoHostMaterials;
        lock (shared)
        {
            if (shared.TryGetValue(name, out var m)) return m;
            m = Resources.Exists(name) ? Resources.Load<Material>(name) ?? new Material(name, name) : new Material(name, name);
            if (name == "Shadow")
            {
                m = new Material("Transparent", "Shadow") { mainTexture = ShadowTexture(), renderQueue = 2900 };
            }
            shared[name] = m;
            return m;
        }
    }

    private static Texture2D ShadowTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "ShadowBlob");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel32(x, y, new Color32(0, 0, 0, (byte)(a * a * 150)));
            }
        t.Apply();
        return t;
    }

    public static void AddMesh(GameObject go, Mesh mesh, string material, bool collider)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialFor(material);
        if (collider) go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    public static void AddBox(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        var b = go.AddComponent<BoxCollider>(); b.center = center; b.size = size; b.isTrigger = trigger;
    }

    public static void AddCamera(GameObject go, float fov, float far, bool enabled)
    {
        var c = go.AddComponent<Camera>();
        c.fieldOfView = fov; c.farClipPlane = far; c.enabled = enabled;
        c.clearFlags = CameraClearFlags.SolidColor;
    }

    public static void AddLight(GameObject go, Color colour, float intensity, bool directional)
    {
        var l = go.AddComponent<Light>(); l.color = colour; l.intensity = intensity;
        l.type = directional ? LightType.Directional : LightType.Point;
    }

    public static void AddAudio(GameObject go, string clip, bool loop, bool music)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = Resources.Exists(clip) ? Resources.Load<AudioClip>(clip) : null;
        a.loop = loop;
        a.playOnAwake = music;
        a.spatialBlend = music ? 0f : a.spatialBlend;
    }

    /// <summary>Camera clips on a clip player (the menu's camera spots).</summary>
    public static ClipPlayer AddClips(GameObject go, IEnumerable<CameraClip> clips)
    {
        var p = go.AddComponent<ClipPlayer>();
        foreach (var c in clips) p.AddClip(c.ToEngineClip());
        return p;
    }

    public static GameObject Child(Transform? parent, string name, Vector3 position, Quaternion rotation, int layer = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.SetPositionAndRotation(position, rotation);
        go.layer = layer;
        return go;
    }
}

public static class Layers
{
    public const int HUD = 5, Car = 12, CarLogic = 13, CarAvoid = 14, Ground = 16, Walls = 17, TrackTrigger = 18, AchievementTrigger = 19, Props = 20;
}
