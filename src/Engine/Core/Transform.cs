/*
 * Keeps an object's pose relative to its parent and works out the world pose on demand. Writes
 * store local values, and MarkDirty then flags the transform and its descendants; reads of world
 * values go through Refresh, which updates the ancestors first and caches the result. World
 * setters convert into the parent's space, so the local values are the one source of the pose.
 * Public pose writes finish by raising PoseWritten on the written transform alone, while the
 * internal ones stay silent. Re-parenting also carries scene membership and active state over to
 * the object.
 */
namespace Quoravel.Engine;

/// <summary>
/// Position, rotation and scale in a parent hierarchy. Axes: right = local +x, up = +y,
/// forward = +z. World values are cached and recomputed after a change above.
/// </summary>
public sealed class Transform : Component, System.Collections.Generic.IEnumerable<Transform>
{
    internal Transform? _parent;
    /// <summary>
    /// List order is sibling order. A child's _parent and its entry here must change together.
    /// </summary>
    internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    /// <summary>
    /// Starts true so that the first world read computes the cache.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    private Vector3 _lossyScale = Vector3.one;

    /// <summary>Raised after the pose changed by a write (the physics layer moves bodies on it).</summary>
    internal Action<Transform>? PoseWritten;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        // The index counts after the removal: in A, B, C, moving A to 1 gives B, A, C. Clamping
        // turns int.MaxValue into last place and a negative index into first.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // leave root and Refresh without an end.
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("SetParent: would make a cycle");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before the links change, because a refresh after that would use the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            if (newParent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                // Under an unrotated parent at x 10 with scale 2, a world x of 14 becomes local 2,
                // and a world scale of 1 becomes 0.5.
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Inverse(newParent.rotation) * wr;
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            }
        }
        // Needed even when the world pose stays: the reads above cleaned this cache, and a clean
        // transform under a dirty new parent would break the rule MarkDirty relies on.
        MarkDirty();
        var go = gameObject;
        if (go is not null)
        {
            // a root that gains a parent joins that parent's scene
            if (newParent is not null) go._sceneHandle = newParent.gameObject._sceneHandle;
            bool was = go._activeInHierarchy;
            // Without a host, or before registration, only the object's own active state is
            // refreshed here.
            if (Host.Current != null && go._registered) Host.Current.HierarchyChanged(go, was);
            else go.RefreshActiveInHierarchy();
        }
        // Raised last, so listeners see the new links, pose and active state.
        PoseWritten?.Invoke(this);
    }

    /// <summary>
    /// A zero scale gives 0 instead of infinity or NaN, so a coordinate along a flattened axis is
    /// lost.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void MarkDirty()
    {
        // a dirty transform's descendants are dirty too: marking dirty marks them all, only a refresh cleans
        // one, and a refresh cleans every ancestor first (moving a transform marks it). Bodies write their
        // cars' poses every step, so walking an already dirty subtree again was most of this.
        if (_worldDirty) return;
        _worldDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition; _worldRotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            // The recursion ends at the first clean ancestor, since everything above a clean
            // transform is clean as well.
            _parent.Refresh();
            _worldRotation = _parent._worldRotation * _localRotation;
            // The offset is scaled, then turned, then added: with the parent at x 5, scale 2 and
            // turned 180° about y, local x 3 becomes 6, then -6, and lands at world x -1.
            _worldPosition = _parent._worldPosition + _parent._worldRotation * Vector3.Scale(_parent._lossyScale, _localPosition);
            // Scales multiply axis by axis, without regard to the local rotation.
            _lossyScale = Vector3.Scale(_parent._lossyScale, _localScale);
        }
        _worldDirty = false;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); PoseWritten?.Invoke(this); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalising on each write keeps rounding errors from piling up over repeated turns.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); PoseWritten?.Invoke(this); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); PoseWritten?.Invoke(this); }
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            // If the parent's scale is 0 on an axis, the local value there becomes 0, so the
            // position read back differs from the one written.
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty(); PoseWritten?.Invoke(this);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes in front to get
            // the local one.
            _localRotation = Quaternion.Normalize(_parent is null ? value : Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty(); PoseWritten?.Invoke(this);
        }
    }

    /// <summary>Sets world position and rotation in one write.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Both values are stored before the single event, so listeners don't see a new position
        // with an old rotation.
        if (_parent is null) { _localPosition = pos; _localRotation = Quaternion.Normalize(rot); }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * rot);
        }
        MarkDirty(); PoseWritten?.Invoke(this);
    }

    /// <summary>Written by the physics layer after a step: no pose-written event back.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 pos, Quaternion rot)
    {
        // The rotation is stored as given, without normalising. Children are still marked dirty
        // below and follow the body.
        if (_parent is null) { _localPosition = pos; _localRotation = rot; }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quaternion.Inverse(_parent.rotation) * rot;
        }
        MarkDirty();
    }

    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }
    public Vector3 localEulerAngles { get => _localRotation.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    /// <summary>
    /// The setters for right, up and forward build the whole rotation from the given direction
    /// alone, so any earlier turn about that axis is lost.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }

    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        return _worldPosition + _worldRotation * Vector3.Scale(_lossyScale, p);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: at x 1 with scale 2 and no rotation, local x 3
        // maps to 7, and back to (7 - 1) / 2 = 3.
        var local = Quaternion.Inverse(_worldRotation) * (p - _worldPosition);
        return new Vector3(Div(local.x, _lossyScale.x), Div(local.y, _lossyScale.y), Div(local.z, _lossyScale.z));
    }

    /// <summary>
    /// Directions are only rotated and ignore scale; the vector versions below apply scale too, and
    /// neither uses the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) { Refresh(); return _worldRotation * Vector3.Scale(_lossyScale, v); }
    public Vector3 InverseTransformVector(Vector3 v)
    {
        Refresh();
        var l = Quaternion.Inverse(_worldRotation) * v;
        return new Vector3(Div(l.x, _lossyScale.x), Div(l.y, _lossyScale.y), Div(l.z, _lossyScale.z));
    }

    /// <summary>
    /// The local form turns d but doesn't scale it: with scale 2, a step of 1 still moves one world
    /// unit.
    /// </summary>
    public void Translate(Vector3 d, bool worldSpace = false) => position += worldSpace ? d : rotation * d;

    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = Quaternion.Euler(eulers);
        // A turn multiplied in front acts about the world axes, one multiplied behind about the
        // transform's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        if (worldSpace) rotation = Quaternion.AngleAxis(degrees, axis) * rotation;
        else localRotation = _localRotation * Quaternion.AngleAxis(degrees, axis);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        var p = position;
        // The offset from the point and the orientation turn together: from x 2, 180° about y
        // around the origin leads to x -2, with the same side still facing the point.
        SetPositionAndRotation(point + q * (p - point), q * rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.up);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (d.sqrMagnitude < 1E-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    /// <summary>A direct child by name, or a descendant by relative "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? cur = this;
        foreach (var seg in path.Split('/'))
        {
            // Empty parts are skipped, so "/a//b" equals "a/b"; a path of slashes alone never
            // leaves this transform and gives null.
            if (seg.Length == 0) continue;
            Transform? next = null;
            // Takes the first match in sibling order and doesn't go back: if two children are
            // called "a" and only the second has a "b", "a/b" gives null.
            foreach (var c in cur!._children)
                if (!c._destroyed && string.Equals(c.gameObject.name, seg, StringComparison.Ordinal)) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return ReferenceEquals(cur, this) ? null : cur;
    }

    public Transform? FindChild(string name) => Find(name);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself, and ancestors at any depth
        // match.
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Works on a copy because SetParent removes the child from _children during the loop.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        // The copy is made when the walk reaches this transform, so callers may re-parent its
        // children while enumerating.
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    /// <summary>
    /// Walks a copy of the direct children only, so the hierarchy may change inside a foreach.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Links into a parent with no activation bookkeeping (objects not yet registered).</summary>
    internal void SetParentSilently(Transform parent)
    {
        // Local values are kept, so the world pose moves with the new parent. There is no cycle
        // check here; the caller must not pass a descendant.
        _parent?._children.Remove(this);
        _parent = parent;
        parent._children.Add(this);
        if (gameObject is not null) gameObject._sceneHandle = parent.gameObject._sceneHandle;
        MarkDirty();
    }

    internal void CopyLocalPose(Transform src)
    {
        // Only local values are copied, so the world poses match only when the parents' poses do.
        _localPosition = src._localPosition; _localRotation = src._localRotation; _localScale = src._localScale;
        MarkDirty();
    }
}
