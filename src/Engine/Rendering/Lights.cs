using System.Runtime.CompilerServices;
namespace Quoravel.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light. The lit shader uses the first enabled directional light (shining along its forward axis)
/// plus the ambient colour, and up to <see cref="MaxPointLights"/> point lights nearest the camera
/// (headlights on night tracks).
/// </summary>
public sealed class Light : Behaviour
{
    public const int MaxPointLights = 8;
    private static List<Light> Enabled([CallerMemberName] string member = "") => RenderState.Of("Light", member).Lights;

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;

    protected override void OnEnable() { if (!Enabled().Contains(this)) Enabled().Add(this); }
    protected override void OnDisable() => Enabled().Remove(this);
    protected override void OnDestroy() => Enabled().Remove(this);

    /// <summary>The light the lit shader treats as the sun, or null.</summary>
    public static Light? sun
    {
        get { foreach (var l in Enabled()) if (l.type == LightType.Directional && l.isActiveAndEnabled) return l; return null; }
    }

    internal static void CollectPointLights(Vector3 near, List<Light> into)
    {
        into.Clear();
        foreach (var l in Enabled())
            if (l.type != LightType.Directional && l.isActiveAndEnabled && l.intensity > 0f) into.Add(l);
        if (into.Count <= MaxPointLights) return;
        // Insertion sort by distance: stable and allocation free for a dozen lights.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i]; float dx = Vector3.SqrDistance(x.transform.position, near);
            int j = i - 1;
            while (j >= 0 && Vector3.SqrDistance(into[j].transform.position, near) > dx) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
        into.RemoveRange(MaxPointLights, into.Count - MaxPointLights);
    }
}

/// <summary>Scene-wide lighting on the current host: the ambient colour added by the lit shader.</summary>
public static class RenderSettings
{
    public static Color ambientLight
    {
        get => RenderState.Of("RenderSettings", nameof(ambientLight)).Ambient;
        set => RenderState.Of("RenderSettings", nameof(ambientLight)).Ambient = value;
    }
}
