using Quoravel.Engine;

namespace Quoravel.Content.Scenes;

// Stand-ins that record what an object needs until the physics, rendering and audio components exist.
// The scene builders only talk to SceneSteps, so wiring the real components means replacing the steps.

/// <summary>A box volume: collider or trigger, in the object's own axes.</summary>
public sealed class ContentBox : Component
{
    public Vector3 center;
    public Vector3 size;
    public bool isTrigger;
}

/// <summary>A mesh to draw, and whether it collides (static mesh collider on the object's layer).</summary>
public sealed class ContentMesh : Component
{
    public Mesh? mesh;
    public string material = "";
    public bool collider;
}

public sealed class ContentCamera : Component
{
    public float fieldOfView = 60f;
    public float farClip = 1000f;
    public bool cameraEnabled = true;
    public bool orthographic;
    public float orthographicSize = 5f;
    public int cullingMask = ~0;
    public Color clearColor = Color.black;
}

public sealed class ContentLight : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public bool directional = true;
    public float range = 10f;
    public Color ambient = Color.grey;
}

public sealed class ContentAudio : Component
{
    public string clip = "";
    public bool loop;
    public bool music;
    public bool playOnStart;
    public float volume = 1f;
}

/// <summary>Named values for a game component that is placed here once it exists (its type name and fields).</summary>
public sealed class ContentIntent : Component
{
    public string component = "";
    public Dictionary<string, string> fields = new(StringComparer.Ordinal);
}

/// <summary>A camera animation clip: absolute pose and field of view at its two ends, smoothstep curve.</summary>
public sealed record CameraClip(string Name, float Length, Vector3 FromPosition, Quaternion FromRotation, float FromFov, Vector3 ToPosition, Quaternion ToRotation, float ToFov)
{
    public (Vector3 pos, Quaternion rot, float fov) Sample(float t)
    {
        float u = Length <= 0 ? 1f : Math.Clamp(t / Length, 0f, 1f);
        u = u * u * (3 - 2 * u);
        return (Vector3.LerpUnclamped(FromPosition, ToPosition, u), Quaternion.Slerp(FromRotation, ToRotation, u), FromFov + (ToFov - FromFov) * u);
    }
}

public sealed class ContentCameraClips : Component
{
    public List<CameraClip> clips = new();
}

public static class SceneSteps
{
    public static Action<GameObject, Mesh, string, bool> AddMesh = (go, mesh, material, collider) =>
    {
        var m = go.AddComponent<ContentMesh>(); m.mesh = mesh; m.material = material; m.collider = collider;
    };

    public static Action<GameObject, Vector3, Vector3, bool> AddBox = (go, center, size, trigger) =>
    {
        var b = go.AddComponent<ContentBox>(); b.center = center; b.size = size; b.isTrigger = trigger;
    };

    public static Action<GameObject, float, float, bool> AddCamera = (go, fov, far, enabled) =>
    {
        var c = go.AddComponent<ContentCamera>(); c.fieldOfView = fov; c.farClip = far; c.cameraEnabled = enabled;
    };

    public static Action<GameObject, Color, float, bool> AddLight = (go, colour, intensity, directional) =>
    {
        var l = go.AddComponent<ContentLight>(); l.color = colour; l.intensity = intensity; l.directional = directional;
    };

    public static Action<GameObject, string, bool, bool> AddAudio = (go, clip, loop, music) =>
    {
        var a = go.AddComponent<ContentAudio>(); a.clip = clip; a.loop = loop; a.music = music;
    };

    public static ContentIntent Intent(GameObject go, string component, params (string key, string value)[] fields)
    {
        var i = go.AddComponent<ContentIntent>();
        i.component = component;
        foreach (var (k, v) in fields) i.fields[k] = v;
        return i;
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
