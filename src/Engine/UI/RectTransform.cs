namespace Quoravel.Engine.UI;

/// <summary>A 2D affine map: x' = m00 x + m01 y + m02, y' = m10 x + m11 y + m12.</summary>
public readonly struct UiMatrix
{
    public readonly float m00, m01, m02, m10, m11, m12;
    public UiMatrix(float m00, float m01, float m02, float m10, float m11, float m12)
    { this.m00 = m00; this.m01 = m01; this.m02 = m02; this.m10 = m10; this.m11 = m11; this.m12 = m12; }

    public static UiMatrix identity => new(1, 0, 0, 0, 1, 0);
    public static UiMatrix Translate(Vector2 t) => new(1, 0, t.x, 0, 1, t.y);
    public static UiMatrix Scale(Vector2 s) => new(s.x, 0, 0, 0, s.y, 0);
    public static UiMatrix TRS(Vector2 t, float degrees, Vector2 s)
    {
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), n = MathF.Sin(r);
        return new(c * s.x, -n * s.y, t.x, n * s.x, c * s.y, t.y);
    }

    public static UiMatrix operator *(UiMatrix a, UiMatrix b) => new(
        a.m00 * b.m00 + a.m01 * b.m10, a.m00 * b.m01 + a.m01 * b.m11, a.m00 * b.m02 + a.m01 * b.m12 + a.m02,
        a.m10 * b.m00 + a.m11 * b.m10, a.m10 * b.m01 + a.m11 * b.m11, a.m10 * b.m02 + a.m11 * b.m12 + a.m12);

    public Vector2 MultiplyPoint(Vector2 p) => new(m00 * p.x + m01 * p.y + m02, m10 * p.x + m11 * p.y + m12);
    public Vector2 MultiplyVector(Vector2 v) => new(m00 * v.x + m01 * v.y, m10 * v.x + m11 * v.y);
    public float Determinant => m00 * m11 - m01 * m10;

    public bool TryInverse(out UiMatrix inv)
    {
        float d = Determinant;
        if (MathF.Abs(d) < 1e-12f) { inv = identity; return false; }
        float i = 1f / d;
        float a = m11 * i, b = -m01 * i, c = -m10 * i, e = m00 * i;
        inv = new UiMatrix(a, b, -(a * m02 + b * m12), c, e, -(c * m02 + e * m12));
        return true;
    }

    /// <summary>Axis-aligned bounds of a rect mapped through this matrix.</summary>
    public Rect MapBounds(Rect r)
    {
        var a = MultiplyPoint(new Vector2(r.xMin, r.yMin)); var b = MultiplyPoint(new Vector2(r.xMin, r.yMax));
        var c = MultiplyPoint(new Vector2(r.xMax, r.yMax)); var d = MultiplyPoint(new Vector2(r.xMax, r.yMin));
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// The layout rectangle of a UI element, beside its Transform. Anchors are fractions of the parent
/// rect, the pivot a fraction of this rect; the anchored position is the pivot's offset from the
/// anchor point. The Transform's local x/y follow the anchored position (a write to them moves the
/// element too); its z, rotation and scale (negative allowed) are used as they are.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    // the anchor point and local x/y last written, to notice writes to the Transform
    private Vector2 _lastRef;
    private Vector2 _lastLocal;

    public Vector2 anchorMin { get { Absorb(); return _anchorMin; } set { Absorb(); _anchorMin = value; Push(); } }
    public Vector2 anchorMax { get { Absorb(); return _anchorMax; } set { Absorb(); _anchorMax = value; Push(); } }
    public Vector2 pivot { get { Absorb(); return _pivot; } set { Absorb(); _pivot = value; Push(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Absorb(); _sizeDelta = value; Push(); } }
    public Vector2 anchoredPosition { get { Absorb(); return _anchoredPosition; } set { Absorb(); _anchoredPosition = value; Push(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Absorb(); return _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot); }
        set
        {
            Absorb();
            var d = value - (_anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            Push();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Absorb(); return _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot); }
        set
        {
            Absorb();
            var d = value - (_anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot));
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            Push();
        }
    }

    /// <summary>Sets everything at once (layout groups, builders).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Absorb();
        _anchorMin = anchorMin; _anchorMax = anchorMax; _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Push();
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch() => Set(Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Absorb();
        var ps = ParentSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        sd[i] = size - ps[i] * (_anchorMax[i] - _anchorMin[i]);
        _sizeDelta = sd;
        Push();
    }

    /// <summary>This element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            var pv = IsRootCanvas(out _) ? new Vector2(0.5f, 0.5f) : _pivot;
            return new Rect(-pv.x * size.x, -pv.y * size.y, size.x, size.y);
        }
    }

    internal Vector2 Size()
    {
        if (IsRootCanvas(out var canvas))
        {
            var area = canvas!.pixelRect;
            float s = canvas.scaleFactor;
            return s > 0f ? new Vector2(area.width / s, area.height / s) : Vector2.zero;
        }
        return Vector2.Scale(ParentSize(), _anchorMax - _anchorMin) + _sizeDelta;
    }

    public RectTransform? parentRect => transform.parent is { } p ? p.gameObject.CachedRectTransform() : null;

    private Vector2 ParentSize()
    {
        var p = parentRect;
        return p is null ? Vector2.zero : p.Size();
    }

    private bool IsRootCanvas(out Canvas? canvas)
    {
        canvas = gameObject.CachedCanvas();
        return canvas is not null && canvas.isRootCanvas;
    }

    private Vector2 ComputeRef()
    {
        var p = parentRect;
        return p is null ? Vector2.zero : RefIn(p.rect);
    }

    // none: the parent has no RectTransform
    private Vector2 RefWithin(Rect? parent) => parent is { } pr ? RefIn(pr) : Vector2.zero;

    private Vector2 RefIn(Rect pr)
    {
        var a = _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot);
        return new Vector2(pr.x + pr.width * a.x, pr.y + pr.height * a.y);
    }

    /// <summary>Takes over a direct write to the Transform's local x/y.</summary>
    private void Absorb()
    {
        if (_gameObject is null) return;
        var lp = transform.localPosition;
        if (lp.x != _lastLocal.x || lp.y != _lastLocal.y)
        {
            _anchoredPosition = new Vector2(lp.x, lp.y) - _lastRef;
            _lastLocal = new Vector2(lp.x, lp.y);
        }
    }

    /// <summary>Writes the local x/y that the anchors and the parent's rect call for.</summary>
    internal void Push()
    {
        if (_gameObject is null) return;
        if (IsRootCanvas(out _)) return;
        PushFrom(ComputeRef());
    }

    private void PushFrom(Vector2 r)
    {
        var want = r + _anchoredPosition;
        var lp = transform.localPosition;
        if (lp.x != want.x || lp.y != want.y) transform.localPosition = new Vector3(want.x, want.y, lp.z);
        _lastRef = r;
        var now = transform.localPosition;
        _lastLocal = new Vector2(now.x, now.y);
    }

    /// <summary>Called by the UI each frame, parents first: follows parent size changes.</summary>
    internal void Sync() { Absorb(); Push(); }

    /// <summary>
    /// <see cref="Sync()"/> given the parent's rect as it stands (none: the parent has no RectTransform), so a
    /// pass over a tree, parents first, works each rect out once instead of walking up to the canvas for each.
    /// Returns this element's rect.
    /// </summary>
    internal Rect Sync(Rect? parent)
    {
        Absorb();
        bool root = IsRootCanvas(out _);
        if (_gameObject is not null && !root) PushFrom(RefWithin(parent));
        return RectWithin(parent, root);
    }

    /// <summary><see cref="rect"/> given the parent's rect (none: the parent has no RectTransform).</summary>
    internal Rect RectWithin(Rect? parent) => RectWithin(parent, IsRootCanvas(out _));

    private Rect RectWithin(Rect? parent, bool root)
    {
        var size = root ? Size() : Vector2.Scale(parent is { } p ? p.size : Vector2.zero, _anchorMax - _anchorMin) + _sizeDelta;
        var pv = root ? new Vector2(0.5f, 0.5f) : _pivot;
        return new Rect(-pv.x * size.x, -pv.y * size.y, size.x, size.y);
    }

    /// <summary>
    /// <see cref="LocalToScreen"/> given the parent's screen matrix and rect (identity and none when the
    /// parent has no RectTransform), as a pass down the tree has them.
    /// </summary>
    internal UiMatrix LocalToScreenWithin(in UiMatrix parent, Rect? parentRect)
    {
        if (IsRootCanvas(out var canvas)) return canvas!.CanvasMatrix();
        Absorb();
        return parent * LocalMatrixAt(RefWithin(parentRect));
    }

    /// <summary>This element's local space relative to its parent's (pivot to parent pivot).</summary>
    internal UiMatrix LocalMatrix()
    {
        Absorb();
        return LocalMatrixAt(ComputeRef());
    }

    /// <summary><see cref="LocalMatrix"/> given the parent's rect (none: the parent has no RectTransform).</summary>
    internal UiMatrix LocalMatrixWithin(Rect? parentRect)
    {
        Absorb();
        return LocalMatrixAt(RefWithin(parentRect));
    }

    private UiMatrix LocalMatrixAt(Vector2 anchorRef)
    {
        var pos = anchorRef + _anchoredPosition;
        var t = transform;
        var q = t.localRotation;
        var s = t.localScale;
        var ax = q * Vector3.right;
        var ay = q * Vector3.up;
        return new UiMatrix(ax.x * s.x, ay.x * s.y, pos.x, ax.y * s.x, ay.y * s.y, pos.y);
    }

    /// <summary>Local space to screen pixels (bottom-left origin) through the root canvas.</summary>
    public UiMatrix LocalToScreen()
    {
        if (IsRootCanvas(out var canvas)) return canvas!.CanvasMatrix();
        var p = parentRect;
        var pm = p is null ? UiMatrix.identity : p.LocalToScreen();
        return pm * LocalMatrix();
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Vector2[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("GetScreenCorners needs four entries");
        var m = LocalToScreen();
        var r = rect;
        corners[0] = m.MultiplyPoint(new Vector2(r.xMin, r.yMin));
        corners[1] = m.MultiplyPoint(new Vector2(r.xMin, r.yMax));
        corners[2] = m.MultiplyPoint(new Vector2(r.xMax, r.yMax));
        corners[3] = m.MultiplyPoint(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>Axis-aligned bounds on the screen, in pixels.</summary>
    public Rect GetScreenRect() => LocalToScreen().MapBounds(rect);

    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (LocalToScreen().TryInverse(out var inv)) { local = inv.MultiplyPoint(screenPoint); return true; }
        local = Vector2.zero;
        return false;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenPointToLocal(screenPoint, out var l) && rect.Contains(l);

    /// <summary>The root canvas this element is drawn with, or none.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.CachedCanvas();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>The object's RectTransform, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.CachedRectTransform() ?? go.AddComponent<RectTransform>();
}
