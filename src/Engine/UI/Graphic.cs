namespace Quoravel.Engine.UI;

/// <summary>One UI vertex: position in the graphic's local space, texture coordinate, 8-bit colour.</summary>
public struct UiVertex
{
    public Vector3 position;
    public Vector2 uv0;
    public Color32 color;
    public UiVertex(Vector3 position, Vector2 uv0, Color32 color) { this.position = position; this.uv0 = uv0; this.color = color; }
    public override readonly string ToString() => "(" + position + ", " + uv0 + ", " + color + ")";
}

/// <summary>The triangle stream a graphic builds; effects read it, change it and put it back.</summary>
public sealed class VertexHelper
{
    private readonly List<UiVertex> _stream = new();
    public int currentVertCount => _stream.Count;
    public void Clear() => _stream.Clear();
    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c) { _stream.Add(a); _stream.Add(b); _stream.Add(c); }
    /// <summary>Adds a quad as six vertices: BL, TL, TR, TR, BR, BL.</summary>
    public void AddQuad(UiVertex bl, UiVertex tl, UiVertex tr, UiVertex br)
    {
        _stream.Add(bl); _stream.Add(tl); _stream.Add(tr);
        _stream.Add(tr); _stream.Add(br); _stream.Add(bl);
    }
    public void GetUIVertexStream(List<UiVertex> into) { into.Clear(); into.AddRange(_stream); }
    public void AddUIVertexTriangleStream(List<UiVertex> verts) => _stream.AddRange(verts);
    internal List<UiVertex> Stream => _stream;
}

/// <summary>A component beside a graphic that rewrites the graphic's vertices whenever they are rebuilt.</summary>
public interface IMeshEffect
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>Base of vertex effects: hands the stream over as a list and takes it back.</summary>
public abstract class BaseMeshEffect : Behaviour, IMeshEffect
{
    [NotCloned] private List<UiVertex>? _scratch;

    public Graphic? graphic => gameObject.GetComponent<Graphic>();

    public void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        _scratch ??= new List<UiVertex>();
        vh.GetUIVertexStream(_scratch);
        ModifyVertices(_scratch);
        vh.Clear();
        vh.AddUIVertexTriangleStream(_scratch);
    }

    public abstract void ModifyVertices(List<UiVertex> verts);

    protected override void OnEnable() { var g = graphic; if (g is not null) g.SetVerticesDirty(); }
    protected override void OnDisable() { var g = graphic; if (g is not null) g.SetVerticesDirty(); }
}

/// <summary>What drawing a canvas needs: the painter and the clip stack.</summary>
internal sealed class UiDrawContext
{
    public IUiPainter Painter = NullPainter.Instance;
    public readonly List<Rect> Clips = new();
    public Rect? CurrentClip => Clips.Count == 0 ? null : Clips[^1];

    public void PushClip(Rect r)
    {
        if (CurrentClip is { } c) r = Intersect(c, r);
        Clips.Add(r);
        Painter.PushScissor(r);
    }

    public void PopClip()
    {
        Clips.RemoveAt(Clips.Count - 1);
        Painter.PopScissor();
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

/// <summary>Base of everything drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    public bool raycastTarget = true;
    // the look a selectable lays over its target graphic, and the toggle's show/hide
    internal Color _tint = Color.white;
    internal float _shownAlpha = 1f;
    [NotCloned] private List<UiVertex>? _mesh;
    [NotCloned] private bool _clean;
    [NotCloned] private Rect _meshRect;
    [NotCloned] private List<UiVertex>? _drawScratch;

    public virtual Color color { get => _color; set { if (_color == value) return; _color = value; SetVerticesDirty(); } }

    public RectTransform rectTransform => RectTransform.Of(gameObject);
    public Canvas? canvas => rectTransform.canvas;

    /// <summary>Rebuilds the vertices (and runs the effects again) before the next draw.</summary>
    public void SetVerticesDirty() => _clean = false;

    /// <summary>Fills the stream in local coordinates; nothing by default.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    /// <summary>The vertices as the effects left them, in local space.</summary>
    public IReadOnlyList<UiVertex> GetVertices()
    {
        var r = rectTransform.rect;
        if (!_clean || _mesh is null || r != _meshRect)
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            foreach (var c in gameObject.Components)
                if (c is IMeshEffect e && !c._destroyed) e.ModifyMesh(vh);
            _mesh ??= new List<UiVertex>();
            vh.GetUIVertexStream(_mesh);
            _meshRect = r;
            _clean = true;
        }
        return _mesh;
    }

    protected virtual Texture2D? MainTexture => null;

    /// <summary>Hit test against the rect; overridable.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> OwnHitTest = new();

    /// <summary>
    /// The hit test of <see cref="Raycast"/> with this element's screen matrix and rect already worked out
    /// by the UI's pass down the tree; a graphic with a hit test of its own is asked through it.
    /// </summary>
    internal bool RaycastKnown(Vector2 screenPoint, in UiMatrix toScreen, Rect rect)
    {
        var type = GetType();
        if (type != typeof(Image) && type != typeof(Text) && OwnHitTest.GetOrAdd(type, static t =>
                t.GetMethod(nameof(Raycast), new[] { typeof(Vector2) })!.DeclaringType != typeof(Graphic)))
            return Raycast(screenPoint);
        return toScreen.TryInverse(out var inv) && rect.Contains(inv.MultiplyPoint(screenPoint));
    }

    internal virtual void Draw(UiDrawContext ctx, UiMatrix m, float alpha)
    {
        var verts = GetVertices();
        if (verts.Count == 0) return;
        var tint = _tint;
        float a = alpha * _shownAlpha;
        if (a <= 0f) return;
        _drawScratch ??= new List<UiVertex>();
        _drawScratch.Clear();
        foreach (var v in verts)
        {
            var p = m.MultiplyPoint(new Vector2(v.position.x, v.position.y));
            Color c = v.color;
            c = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * a);
            _drawScratch.Add(new UiVertex(new Vector3(p.x, p.y, v.position.z), v.uv0, c));
        }
        ctx.Painter.DrawTriangles(MainTexture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawScratch));
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (a texture region) in the rect, tinted by colour. Without a sprite it draws nothing,
/// unless drawWithoutSprite asks for a plain colour rect.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _drawWithoutSprite;

    public Sprite? sprite { get => _sprite; set { _sprite = value; SetVerticesDirty(); } }
    public ImageType type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>0..1, used when the type is Filled.</summary>
    public float fillAmount { get => _fillAmount; set { _fillAmount = Mathf.Clamp01(value); SetVerticesDirty(); } }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool drawWithoutSprite { get => _drawWithoutSprite; set { _drawWithoutSprite = value; SetVerticesDirty(); } }

    protected override Texture2D? MainTexture => _sprite is not null && !_sprite._destroyed ? _sprite.texture : null;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        bool hasSprite = _sprite is not null && !_sprite._destroyed;
        if (!hasSprite && !_drawWithoutSprite) return;
        var r = rectTransform.rect;
        var uv = hasSprite ? _sprite!.uvRect : new Rect(0, 0, 1, 1);
        if (_preserveAspect && hasSprite && _sprite!.rect.height > 0f && r.height > 0f)
        {
            float sa = _sprite.rect.width / _sprite.rect.height, ra = r.width / r.height;
            var pv = rectTransform.pivot;
            if (ra > sa) { float w = r.height * sa; r = new Rect(r.x + (r.width - w) * pv.x, r.y, w, r.height); }
            else { float h = r.width / sa; r = new Rect(r.x, r.y + (r.height - h) * pv.y, r.width, h); }
        }
        Color32 c = color;
        if (_type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            switch (_fillMethod)
            {
                case FillMethod.Horizontal:
                {
                    float a = _fillAmount;
                    if (_fillOrigin == 1) { r = new Rect(r.xMax - r.width * a, r.y, r.width * a, r.height); uv = new Rect(uv.xMax - uv.width * a, uv.y, uv.width * a, uv.height); }
                    else { r = new Rect(r.x, r.y, r.width * a, r.height); uv = new Rect(uv.x, uv.y, uv.width * a, uv.height); }
                    break;
                }
                case FillMethod.Vertical:
                {
                    float a = _fillAmount;
                    if (_fillOrigin == 1) { r = new Rect(r.x, r.yMax - r.height * a, r.width, r.height * a); uv = new Rect(uv.x, uv.yMax - uv.height * a, uv.width, uv.height * a); }
                    else { r = new Rect(r.x, r.y, r.width, r.height * a); uv = new Rect(uv.x, uv.y, uv.width, uv.height * a); }
                    break;
                }
                case FillMethod.Radial360:
                    if (_fillAmount < 1f) { AddRadial(vh, r, uv, c); return; }
                    break;
            }
        }
        vh.AddQuad(
            new UiVertex(new Vector3(r.xMin, r.yMin, 0), new Vector2(uv.xMin, uv.yMin), c),
            new UiVertex(new Vector3(r.xMin, r.yMax, 0), new Vector2(uv.xMin, uv.yMax), c),
            new UiVertex(new Vector3(r.xMax, r.yMax, 0), new Vector2(uv.xMax, uv.yMax), c),
            new UiVertex(new Vector3(r.xMax, r.yMin, 0), new Vector2(uv.xMax, uv.yMin), c));
    }

    // A fan from the centre over the swept part of the rect; angles are measured on the unit square.
    private void AddRadial(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        float start = (_fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = _fillAmount * 360f * (_fillClockwise ? -1f : 1f);
        float end = start + sweep;
        var angles = new List<float> { start };
        float lo = MathF.Min(start, end), hi = MathF.Max(start, end);
        var corners = new List<float>();
        for (float k = MathF.Floor((lo - 45f) / 90f) * 90f + 45f; k < hi; k += 90f)
            if (k > lo && k < hi) corners.Add(k);
        if (sweep < 0f) corners.Reverse();
        angles.AddRange(corners);
        angles.Add(end);
        UiVertex At(Vector2 s) // s in [-1, 1]^2
        {
            float fx = (s.x + 1f) * 0.5f, fy = (s.y + 1f) * 0.5f;
            return new UiVertex(new Vector3(r.x + r.width * fx, r.y + r.height * fy, 0),
                new Vector2(uv.x + uv.width * fx, uv.y + uv.height * fy), c);
        }
        Vector2 Edge(float deg)
        {
            float rad = deg * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            float m = MathF.Max(MathF.Abs(d.x), MathF.Abs(d.y));
            return d / m;
        }
        var centre = At(Vector2.zero);
        for (int i = 0; i + 1 < angles.Count; i++)
            vh.AddTriangle(centre, At(Edge(angles[i])), At(Edge(angles[i + 1])));
    }
}

/// <summary>Clips its subtree's drawing and hits to its rect (scroll viewports).</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform rectTransform => RectTransform.Of(gameObject);
}
