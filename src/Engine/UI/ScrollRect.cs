/*
 * Scrolls a content rectangle behind a viewport. The drag handlers place the content at its
 * starting position plus the pointer's travel, while OnLateUpdate handles the rest: spring,
 * inertia and clamping between drags, speed sampling during them, and raising onValueChanged. Both
 * paths measure with UpdateBounds, get a correction from CalculateOffset and write through
 * SetContentPosition. CalculateOffset only reads the cached bounds, so UpdateBounds has to run
 * first once anything has moved or changed size.
 */
namespace Quoravel.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves its content inside the viewport by dragging, with inertia and an elastic edge.
/// Normalised positions run from 0 (bottom / left) to 1 (top / right). Runs on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ICloneFixup
{
    public RectTransform? content;
    /// <summary>None = this object's rect.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    public UiEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Units per second of anchoredPosition, per axis. It is sampled while dragging and spent by
    /// inertia or the spring afterwards.
    /// </summary>
    [NotCloned] private Vector2 _velocity;
    [NotCloned] private bool _dragging;
    [NotCloned] private Vector2 _pointerStartLocal;
    [NotCloned] private Vector2 _contentStart;
    [NotCloned] private Vector2 _prevPosition;
    /// <summary>
    /// False until the first late update has stored a position, so that update neither samples a
    /// speed nor raises the event.
    /// </summary>
    [NotCloned] private bool _hasPrev;
    /// <summary>
    /// Both are in the viewport's local space. The content bounds are padded to at least the view's
    /// size, so they can be larger than the real content.
    /// </summary>
    [NotCloned] private Rect _viewBounds, _contentBounds;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public void StopMovement() => _velocity = Vector2.zero;

    private RectTransform View => viewport != null ? viewport : RectTransform.Of(gameObject);

    private void UpdateBounds()
    {
        var view = View;
        _viewBounds = view.rect;
        if (content == null) { _contentBounds = _viewBounds; return; }
        // content corners in the viewport's space
        var cm = content.LocalToScreen();
        // Without an inverse the content can't be measured, so it counts as exactly filling the
        // view and no correction results.
        if (!view.LocalToScreen().TryInverse(out var inv)) { _contentBounds = _viewBounds; return; }
        var b = (inv * cm).MapBounds(content.rect);
        // content smaller than the view sits as its pivot says
        var pv = content.pivot;
        if (b.width < _viewBounds.width)
        {
            // Padding makes small content rest where its pivot puts it. With a view 100 wide,
            // content 40 wide and pivot 0.5, extra is 60, so the bounds start 30 further left and
            // are 100 wide; they match the view when the content is centred.
            float extra = _viewBounds.width - b.width;
            b = new Rect(b.x - extra * pv.x, b.y, _viewBounds.width, b.height);
        }
        if (b.height < _viewBounds.height)
        {
            float extra = _viewBounds.height - b.height;
            b = new Rect(b.x, b.y - extra * pv.y, b.width, _viewBounds.height);
        }
        _contentBounds = b;
    }

    /// <summary>How far the content must move (by delta) to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var off = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return off;
        float minX = _contentBounds.xMin + delta.x, maxX = _contentBounds.xMax + delta.x;
        float minY = _contentBounds.yMin + delta.y, maxY = _contentBounds.yMax + delta.y;
        if (horizontal)
        {
            // The padded content is never narrower than the view, so a gap can open on one side
            // only. Content 0..300 in a view 0..100 moved by +20 has its left edge at 20, giving
            // an offset of -20.
            if (minX > _viewBounds.xMin) off.x = _viewBounds.xMin - minX;
            else if (maxX < _viewBounds.xMax) off.x = _viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < _viewBounds.yMax) off.y = _viewBounds.yMax - maxY;
            else if (minY > _viewBounds.yMin) off.y = _viewBounds.yMin - minY;
        }
        return off;
    }

    /// <summary>
    /// Turns the raw overshoot into a resisted one that keeps its sign and approaches viewSize
    /// without reaching it. An overshoot of 100 in a view of 100 gives (1 - 1/1.55) * 100, about
    /// 35.5.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        // A locked axis keeps its current coordinate whatever the caller computed.
        if (!horizontal) p.x = cur.x;
        if (!vertical) p.y = cur.y;
        if (p.x != cur.x || p.y != cur.y) { content.anchoredPosition = p; UpdateBounds(); }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.x, 0); SetNormalized(value.y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float cSize = axis == 0 ? _contentBounds.width : _contentBounds.height, vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        // Content that fits has no scroll range to divide by, so the answer is just one end or the
        // other.
        if (cSize <= vSize + 1e-4f) return vMin > cMin ? 1f : 0f;
        // Content 300 wide in a view of 100, starting 50 left of the view, gives 50 / 200 = 0.25.
        // An elastic overshoot yields values outside 0..1.
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Finds where the content's low edge must lie for this value and shifts the content by the
    /// difference. The value isn't clamped, and the horizontal and vertical switches aren't
    /// consulted. The event is not raised here; the next OnLateUpdate notices the move.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float cSize = axis == 0 ? _contentBounds.width : _contentBounds.height, vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float hidden = cSize - vSize;
        float wantMin = vMin - value * hidden;
        var pos = content.anchoredPosition;
        float nv = pos[axis] + wantMin - cMin;
        if (MathF.Abs(pos[axis] - nv) > 0.01f)
        {
            pos[axis] = nv;
            content.anchoredPosition = pos;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Clearing the speed stops leftover inertia before a new drag takes hold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        View.ScreenPointToLocal(e.position, out _pointerStartLocal);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !isActiveAndEnabled || content == null) return;
        if (!View.ScreenPointToLocal(e.position, out var local)) return;
        UpdateBounds();
        // Measured from the drag's start rather than added up per event, so edge corrections don't
        // accumulate and dragging back retraces the same path.
        var pos = _contentStart + (local - _pointerStartLocal);
        var off = CalculateOffset(pos - content.anchoredPosition);
        pos += off;
        if (movementType == MovementType.Elastic)
        {
            // The offset has already pulled pos to the edge; subtracting the damped offset lets it
            // out again part of the way. Pulled 100 past the edge of a 100 wide view, the content
            // shows about 35.5 past it.
            if (off.x != 0f) pos.x -= RubberDelta(off.x, _viewBounds.width);
            if (off.y != 0f) pos.y -= RubberDelta(off.y, _viewBounds.height);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// The speed is kept, so OnLateUpdate carries the content on from here.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void OnDisable() { _dragging = false; _velocity = Vector2.zero; }

    protected override void OnLateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        UpdateBounds();
        var off = CalculateOffset(Vector2.zero);
        if (!_dragging && (off != Vector2.zero || _velocity != Vector2.zero) && dt > 0f)
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && off[axis] != 0f)
                {
                    float v = _velocity[axis];
                    float smooth = MathF.Max(elasticity, 0.0001f);
                    // The spring aims at the in-bounds position and starts from the current speed,
                    // so a fling past the edge turns back smoothly. Speeds under 1 unit per second
                    // are cut to zero to let it settle.
                    pos[axis] = Mathf.SmoothDamp(pos[axis], pos[axis] + off[axis], ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    _velocity[axis] = v;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second, however many frames that
                    // took.
                    float v = _velocity[axis] * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    _velocity[axis] = v;
                    pos[axis] += v * dt;
                }
                else _velocity[axis] = 0f;
            }
            if (movementType == MovementType.Clamped)
            {
                // The bounds still describe the content before this step, so the offset is asked
                // for the intended move.
                var o = CalculateOffset(pos - content.anchoredPosition);
                pos += o;
            }
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0f && _hasPrev)
        {
            // Needs _prevPosition from the last update, so it must run before that field is
            // overwritten below. Blending by dt * 10 smooths jitter: a 0.02 s frame takes 20% of
            // the new speed.
            var nv = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, nv, dt * 10f);
        }
        var now = content.anchoredPosition;
        if (!_hasPrev || now != _prevPosition)
        {
            // Compares positions once per frame, so drags, inertia and code changes all report
            // here. If a listener moves the content, now still holds the earlier position and the
            // move is reported next frame.
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevPosition = now;
            _hasPrev = true;
        }
    }

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        // Replaced before copying, so the listeners are written into an object the source doesn't
        // hold.
        onValueChanged = new UiEvent<Vector2>();
        onValueChanged.CopyFrom(((ScrollRect)source).onValueChanged, remap);
    }
}
