using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// A screen-space element placed in viewport units (text or image). Enabled elements are kept in
/// the renderer's draw list.
/// </summary>
public abstract class LegacyGUIElement : Behaviour
{
    public int[]? HierarchyKey;

    /// <summary>Local z: a lower value is drawn first (behind).</summary>
    public float SortZ => transform.localPosition.z;

    /// <summary>The element's rectangle in screen pixels, origin bottom-left.</summary>
    public abstract Rect GetScreenRect();

    public virtual bool HitTest(Vector3 point)
    {
        var r = GetScreenRect();
        return point.x >= r.xMin && point.x < r.xMin + r.width && point.y >= r.yMin && point.y < r.yMin + r.height;
    }

    public virtual bool HitTest(Vector3 point, Camera? camera) => HitTest(point);

    public abstract void DrawLegacyGUI();
    public virtual void DrawImmediate() { }
    public virtual bool CanDrawImmediate => false;

    protected override void OnEnable() => LegacyGUIRenderer.Register(this);
    protected override void OnDisable() => LegacyGUIRenderer.Unregister(this);

    /// <summary>Sibling order from the root down; an ancestor (a prefix) comes first.</summary>
    public static int CompareHierarchy(LegacyGUIElement? a, LegacyGUIElement? b)
    {
        var ka = a is null ? null : a.HierarchyKey;
        var kb = b is null ? null : b.HierarchyKey;
        if (ka == null || kb == null) return 0;
        int n = Math.Min(ka.Length, kb.Length);
        for (int i = 0; i < n; i++)
            if (ka[i] != kb[i]) return ka[i] < kb[i] ? -1 : 1;
        return ka.Length.CompareTo(kb.Length);
    }

    public void RefreshHierarchyKey()
    {
        int depth = 0;
        for (var t = transform; t != null; t = t.parent) depth++;
        var key = new int[depth];
        int i = depth - 1;
        for (var t = transform; t != null; t = t.parent) key[i--] = t.GetSiblingIndex();
        HierarchyKey = key;
    }

    /// <summary>The camera rectangle in screen pixels, or the whole screen when it covers it or there is no camera.</summary>
    public Rect CameraPixelRect()
    {
        var cam = LegacyGUIRenderer.CameraOf(this);
        if (cam == null) return new Rect(0, 0, Screen.width, Screen.height);
        var r = cam.rect;
        if (r.x <= 0f && r.y <= 0f && r.width >= 1f && r.height >= 1f) return new Rect(0, 0, Screen.width, Screen.height);
        return new Rect(r.x * Screen.width, r.y * Screen.height, r.width * Screen.width, r.height * Screen.height);
    }

    /// <summary>The camera rectangle as a GUI-space clip, or none when the camera covers the screen.</summary>
    public bool TryGetCameraClip(out Rect clip)
    {
        var r = CameraPixelRect();
        if (r.x <= 0f && r.y <= 0f && r.width >= Screen.width && r.height >= Screen.height) { clip = default; return false; }
        clip = new Rect(r.x, Screen.height - r.y - r.height, r.width, r.height);
        return true;
    }
}
