using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quoravel.Engine;

/// <summary>
/// A collision volume. It belongs to the nearest <see cref="Rigidbody"/> on its object or above
/// it; with none, it is static. It is in the world while enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _sharedMaterial;

    [NotCloned] internal PhysicsModule? _module;
    [NotCloned] internal int _id;
    [NotCloned] internal bool _inWorld;
    [NotCloned] internal int _treeLayer; // the layer the physics tree last made pairs with
    [NotCloned] internal Rigidbody? _owner;
    [NotCloned] internal Jitter2.Dynamics.RigidBody? _staticBody;
    [NotCloned] internal List<RigidBodyShape>? _shapes;
    [NotCloned] internal bool _queued, _rebuild, _poseDirty;
    [NotCloned] internal List<Transform>? _chain;
    [NotCloned] internal Action<Transform>? _onPose;
    [NotCloned] internal Vector3 _builtScale;
    [NotCloned] private PhysicMaterial? _instanceMaterial;

    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }

    /// <summary>The material as assigned; shared with every collider that has it.</summary>
    public PhysicMaterial? sharedMaterial { get => _sharedMaterial; set => _sharedMaterial = value; }

    /// <summary>This collider's own material: copied from the shared one on first use.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (_instanceMaterial == null || !ReferenceEquals(_instanceMaterial, _sharedMaterial))
            {
                var src = _sharedMaterial;
                _instanceMaterial = src != null ? src.CopyAs(src.name + " (Instance)") : new PhysicMaterial("Default (Instance)");
                _sharedMaterial = _instanceMaterial;
            }
            return _instanceMaterial;
        }
        set { _sharedMaterial = value; _instanceMaterial = value; }
    }

    internal static readonly PhysicMaterial DefaultMaterial = new("Default");
    internal PhysicMaterial EffectiveMaterial => _sharedMaterial is { } m && !m._destroyed ? m : DefaultMaterial;
    internal int LayerBit => 1 << _gameObject.layer;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_inWorld) { _module!.Sync(); return _owner; }
            return PhysicsModule.FindOwner(this);
        }
    }

    protected override void OnEnable() => PhysicsModule.For(Host.Current!).AddCollider(this);

    // A plain disable raises the exits of its pairs; deactivation and destruction leave silently.
    protected override void OnDisable() => _module?.RemoveCollider(this, _gameObject.activeInHierarchy);

    protected override void OnDestroy() => _module?.ForgetPendingExits(this);

    /// <summary>Shape parameters changed: the world copy is rebuilt before the next step or query.</summary>
    protected void Changed() { if (_inWorld) _module!.QueueCollider(this, rebuild: true); }

    /// <summary>
    /// Adds this collider's solid or trigger shapes, mapped from its local space into a body frame:
    /// body point = rot * (scale ⊙ local) + offset.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Quaternion rot, Vector3 offset, Vector3 scale, bool onDynamicBody);

    internal RigidBodyShape Place(RigidBodyShape inner, Vector3 localCenter, Quaternion rot, Vector3 offset, Vector3 scale, Quaternion? extraRot = null)
    {
        var t = offset + rot * Vector3.Scale(scale, localCenter);
        var r = extraRot.HasValue ? rot * extraRot.Value : rot;
        return new OwnedTransformed(this, inner, PhysMath.J(t), PhysMath.M(r));
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z)));
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rot, Vector3 offset, Vector3 scale, bool onDynamicBody)
    {
        var s = new JVector(MathF.Max(MathF.Abs(_size.x * scale.x), 1e-4f), MathF.Max(MathF.Abs(_size.y * scale.y), 1e-4f), MathF.Max(MathF.Abs(_size.z * scale.z), 1e-4f));
        if (_center == Vector3.zero && offset == Vector3.zero && PhysMath.IsIdentity(rot) && !onDynamicBody)
            into.Add(new OwnedBox(this, s));
        else if (MathF.Abs(rot.x) + MathF.Abs(rot.y) + MathF.Abs(rot.z) < 1e-6f)
            into.Add(new OffsetBox(this, s, PhysMath.J(offset + Vector3.Scale(scale, _center))));
        else
            into.Add(Place(new BoxShape(s), _center, rot, offset, scale));
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rot, Vector3 offset, Vector3 scale, bool onDynamicBody)
    {
        float r = MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), 1e-4f);
        if (_center == Vector3.zero && offset == Vector3.zero && !onDynamicBody)
            into.Add(new OwnedSphere(this, r));
        else
            into.Add(Place(new SphereShape(r), _center, rot, offset, scale));
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Total length, caps included.</summary>
    public float height { get => _height; set { _height = value; Changed(); } }
    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rot, Vector3 offset, Vector3 scale, bool onDynamicBody)
    {
        float axisScale = MathF.Abs(_direction == 0 ? scale.x : _direction == 1 ? scale.y : scale.z);
        float sideScale = _direction == 0 ? MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z))
            : _direction == 1 ? MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z))
            : MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y));
        float r = MathF.Max(MathF.Abs(_radius) * sideScale, 1e-4f);
        float len = MathF.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        // the shape's own axis is y
        Quaternion axis = _direction == 0 ? Quaternion.Euler(0f, 0f, 90f) : _direction == 2 ? Quaternion.Euler(90f, 0f, 0f) : Quaternion.identity;
        into.Add(Place(new CapsuleShape(r, len), _center, rot, offset, scale, axis));
    }
}

/// <summary>
/// A collider from a mesh: a convex hull, or (static or kinematic only) the triangles themselves,
/// as the track ground and barriers use.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private bool _convex;

    public Mesh? sharedMesh { get => _sharedMesh; set { _sharedMesh = value; Changed(); } }
    public bool convex { get => _convex; set { _convex = value; Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rot, Vector3 offset, Vector3 scale, bool onDynamicBody)
    {
        var mesh = _sharedMesh;
        if (mesh == null) return;
        var src = mesh!.Vertices;
        var tris = mesh.Triangles;
        if (src.Length == 0 || tris.Length < 3) return;
        var verts = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = PhysMath.J(offset + rot * Vector3.Scale(scale, src[i]));
        bool asHull = _convex || onDynamicBody;
        if (!_convex && onDynamicBody)
            Log.Once("MeshCollider.concave." + GetInstanceID(), LogLevel.Warning, "MeshCollider: \"" + name + "\" is not convex on a moving body; its convex hull is used");
        if (asHull)
        {
            var list = new List<JTriangle>(tris.Length / 3);
            for (int i = 0; i + 2 < tris.Length; i += 3)
                list.Add(new JTriangle(verts[tris[i]], verts[tris[i + 1]], verts[tris[i + 2]]));
            try { into.Add(new OwnedHull(this, list.ToArray())); }
            catch (Exception e) { Log.Warning("MeshCollider: \"" + name + "\" has no usable hull: " + e.Message, this); }
            return;
        }
        TriangleMesh tm;
        try { tm = new TriangleMesh(verts, tris, true); }
        catch (Exception e) { Log.Warning("MeshCollider: \"" + name + "\" has no usable triangles: " + e.Message, this); return; }
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new OwnedTriangle(this, tm, i));
    }
}
