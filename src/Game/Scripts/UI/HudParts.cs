using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Small helpers the HUD components share: named lookups and digit-strip coordinates.</summary>
public static class HudParts
{
    /// <summary>
    /// The named object under <paramref name="root"/> (inactive ones included), else anywhere in the
    /// loaded scenes. The HUD's own parts come first so a same-named scene object never wins.
    /// </summary>
    public static GameObject? Find(Transform root, string name)
    {
        foreach (var t in root.SelfAndDescendants())
            if (string.Equals(t.gameObject.name, name, StringComparison.Ordinal)) return t.gameObject;
        return GameObject.Find(name);
    }

    /// <summary>The topmost transform above <paramref name="t"/>: the HUD instance's root.</summary>
    public static Transform RootOf(Transform t)
    {
        while (t.parent != null) t = t.parent;
        return t;
    }

    /// <summary>This object's own mesh (a private copy, so writes stay on this quad).</summary>
    public static Mesh? MeshOf(GameObject? go)
    {
        if (go == null) return null;
        var f = go.GetComponent<MeshFilter>();
        return f != null ? f.mesh : null;
    }

    /// <summary>The first four texture coordinates of a quad (TL, TR, BL, BR).</summary>
    public static Vector2[] DefaultsOf(Mesh? mesh)
    {
        var uv = new Vector2[4];
        if (mesh == null) return uv;
        var src = mesh.UV;
        for (int k = 0; k < 4 && k < src.Length; k++) uv[k] = src[k];
        return uv;
    }

    /// <summary>Writes <paramref name="defaults"/> moved by (du, dv) over the mesh's first four texture coordinates.</summary>
    public static void Shift(Mesh? mesh, Vector2[] scratch, Vector2[] defaults, float du, float dv)
    {
        if (mesh == null) return;
        for (int k = 0; k < 4; k++) scratch[k] = new Vector2(defaults[k].x + du, defaults[k].y + dv);
        if (mesh.UV.Length < 4) return;
        mesh.SetUVs(0, scratch.AsSpan(0, 4));
    }

    public static void SetLocalX(Transform t, float x) { var p = t.localPosition; t.localPosition = new Vector3(x, p.y, p.z); }
    public static void SetLocalY(Transform t, float y) { var p = t.localPosition; t.localPosition = new Vector3(p.x, y, p.z); }
    public static void SetLocalXY(Transform t, float x, float y) { var p = t.localPosition; t.localPosition = new Vector3(x, y, p.z); }

    public static void SetRenderer(GameObject? go, bool on)
    {
        if (go == null) return;
        var r = go.GetComponent<Renderer>();
        if (r != null) r.enabled = on;
    }

    public static void SetActive(GameObject? go, bool on) { if (go != null) go.SetActive(on); }
}
