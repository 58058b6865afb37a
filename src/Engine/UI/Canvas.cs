namespace Quoravel.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of a UI tree. Root canvases draw in sort order (camera canvases first, by camera depth),
/// each child after its previous sibling, so the last child is on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>In camera mode the canvas covers this camera's part of the screen; none = the whole screen.</summary>
    public IUiCamera? worldCamera;
    public int sortingOrder;

    protected override void OnCreate() => RectTransform.Of(gameObject);

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>No canvas above it.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.CachedCanvas() is not null) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.CachedCanvas() is { } above) c = above;
            return c;
        }
    }

    internal bool UsesCamera => renderMode == RenderMode.ScreenSpaceCamera && worldCamera is not null && worldCamera.IsActive;

    /// <summary>The screen pixels this canvas covers.</summary>
    public Rect pixelRect
    {
        get
        {
            if (UsesCamera) return worldCamera!.PixelRect;
            var s = UiModule.ScreenOf(Host.Current);
            return new Rect(0, 0, s.Width, s.Height);
        }
    }

    /// <summary>Canvas units to pixels.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            if (scaler is null || !scaler.enabled) return 1f;
            return scaler.ComputeScale(pixelRect.size);
        }
    }

    internal UiMatrix CanvasMatrix()
    {
        var area = pixelRect;
        float s = scaleFactor;
        return UiMatrix.Translate(area.center) * UiMatrix.Scale(new Vector2(s, s));
    }
}

public enum UiScaleMode { ConstantPixelSize, ScaleWithScreenSize }
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>How a root canvas's units map to pixels: fixed, or a design resolution fitted to the window.</summary>
public sealed class CanvasScaler : Behaviour
{
    public UiScaleMode uiScaleMode = UiScaleMode.ScaleWithScreenSize;
    /// <summary>Pixels per canvas unit in constant mode.</summary>
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800f, 600f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 fits the width, 1 the height; between blends on a log scale.</summary>
    public float matchWidthOrHeight;

    public float ComputeScale(Vector2 screen)
    {
        if (uiScaleMode == UiScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.x <= 0f || referenceResolution.y <= 0f || screen.x <= 0f || screen.y <= 0f) return 1f;
        float sx = screen.x / referenceResolution.x, sy = screen.y / referenceResolution.y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                float m = Mathf.Clamp01(matchWidthOrHeight);
                if (m == 0f) return sx;
                if (m == 1f) return sy;
                float lw = MathF.Log2(sx), lh = MathF.Log2(sy);
                return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }
}

/// <summary>
/// A fading group: its alpha multiplies its subtree; interactable and blocksRaycasts are combined
/// with every group above.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    /// <summary>Kept within 0..1.</summary>
    public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>False when a group on the object or above it is not interactable.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var g in t.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled && !g.interactable) return false;
        return true;
    }

    /// <summary>False when a group on the object or above it lets rays through.</summary>
    public static bool GroupsBlockRaycasts(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var g in t.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled && !g.blocksRaycasts) return false;
        return true;
    }

    /// <summary>The product of every group's alpha from the object up.</summary>
    public static float CombinedAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var g in t.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled) a *= g.alpha;
        return a;
    }
}
