using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quoravel.Engine;

/// <summary>
/// The physics world of one host: steps it once per fixed step (single-threaded), keeps bodies
/// and transforms in step, supplies what the solver lacks (per-second drag, angular speed limit,
/// per-collider materials, triggers, layers) and raises trigger and collision events afterwards.
/// </summary>
public sealed class PhysicsModule : HostModule, INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Below this sliding speed (m/s) a contact uses the static friction values.</summary>
    public const float StaticFrictionSpeed = 0.05f;
    private const int MaxContactsPerPair = 4;

    private readonly World _world = new();
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _scratch = new();
    private readonly uint[] _collides = new uint[32];
    private bool _dirty;
    private int _nextId;

    // pair state: "cur" is the world after the last step, "next" is filled during a step
    private Dictionary<long, TriggerPair> _trigCur = new(), _trigNext = new();
    private Dictionary<long, ContactPair> _contCur = new(), _contNext = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<PairEvent> _pendingExits = new();
    private readonly List<long> _keys = new();

    // ray query state (main thread only)
    private int _qMask;
    private bool _qTriggers;
    private List<RaycastHit>? _qAll;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost, _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    public PhysicsModule()
    {
        Array.Fill(_collides, uint.MaxValue);
        _world.AllowDeactivation = false;
        _world.SubstepCount = 1;
        _world.SolverIterations = (6, 4);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.NarrowPhaseFilter = this;
        _world.BroadPhaseFilter = this;
        _world.PreSubStep += OnPreSubStep;
        _rayPre = RayPre;
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _rayCollect = RayCollect;
        _sweepPre = RayPre;
        _sweepPost = static r => true;
    }

    /// <summary>The host's physics module, added on first use.</summary>
    public static PhysicsModule For(Host host) => host.GetModule<PhysicsModule>() ?? host.AddModule(new PhysicsModule());

    internal static PhysicsModule? Current => Host.Current is { } h ? For(h) : null;

    /// <summary>Per-step damping factor for a drag given per second: c·dt / (1 + c·dt).</summary>
    public static float PerStepDamping(float perSecond, float dt)
    {
        float cd = MathF.Max(perSecond, 0f) * dt;
        return cd / (1f + cd);
    }

    public Vector3 gravity { get => PhysMath.V(_world.Gravity); set => _world.Gravity = PhysMath.J(value); }
    public int solverIterations { get => _world.SolverIterations.solver; set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation); }
    public int solverVelocityIterations { get => _world.SolverIterations.relaxation; set => _world.SolverIterations = (_world.SolverIterations.solver, Math.Max(0, value)); }
    public bool queriesHitTriggers { get; set; } = true;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore) { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        else { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        return (_collides[a] & (1u << b)) == 0;
    }

    internal World World => _world;

    // ---------------- registration ----------------

    internal void MarkDirty() => _dirty = true;

    internal void AddBody(Rigidbody rb)
    {
        if (rb._body != null) return;
        rb._module = this;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        b.AllowedMotion = ToMotionAxes(rb.constraints);
        rb._body = b;
        rb.ApplyDamping();
        _bodies.Add(rb);
        var t = rb.transform;
        rb._comFrame = rb.CenterOfMassSet ? Vector3.Scale(t.lossyScale, rb.centerOfMass) : Vector3.zero;
        rb._lastScale = t.lossyScale;
        PlaceBody(rb);
        var v = rb.TakeStoredVelocity(out var w);
        if (!rb.isKinematic) { b.Velocity = PhysMath.J(v); b.AngularVelocity = PhysMath.J(w); }
        rb._onPose ??= _ => { rb._poseDirty = true; QueueBody(rb); };
        Resubscribe(ref rb._chain, rb._onPose, t);
        rb._massDirty = true;
        foreach (var c in _colliders)
            if (c.transform.IsChildOf(t)) QueueCollider(c, rebuild: false);
        _dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb._body;
        if (b == null) return;
        foreach (var c in rb._colliders.ToArray())
        {
            Detach(c);
            if (c._inWorld) QueueCollider(c, rebuild: true);
        }
        rb._colliders.Clear();
        rb.StoreVelocity(PhysMath.V(b.Velocity), PhysMath.V(b.AngularVelocity));
        _world.Remove(b);
        rb._body = null;
        _bodies.Remove(rb);
        Unsubscribe(ref rb._chain, rb._onPose);
        _dirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c._inWorld) return;
        c._module = this;
        c._id = ++_nextId;
        c._inWorld = true;
        c._shapes ??= new List<RigidBodyShape>();
        _colliders.Add(c);
        c._onPose ??= t => OnColliderPose(c, t);
        Resubscribe(ref c._chain, c._onPose, c.transform);
        QueueCollider(c, rebuild: true);
    }

    /// <summary>Takes the collider out at once. A plain disable raises exits at the next step; otherwise no events.</summary>
    internal void RemoveCollider(Collider c, bool raiseExits)
    {
        if (!c._inWorld) return;
        Detach(c);
        c._inWorld = false;
        _colliders.Remove(c);
        Unsubscribe(ref c._chain, c._onPose);
        DropPairs(c, raiseExits);
    }

    internal void ForgetPendingExits(Collider c)
    {
        _pendingExits.RemoveAll(e => ReferenceEquals(e.A, c) || ReferenceEquals(e.B, c));
    }

    internal void QueueCollider(Collider c, bool rebuild)
    {
        if (rebuild) c._rebuild = true;
        if (!c._queued) { c._queued = true; _dirtyColliders.Add(c); }
        _dirty = true;
    }

    private void QueueBody(Rigidbody rb)
    {
        if (!rb._queued) { rb._queued = true; _dirtyBodies.Add(rb); }
        _dirty = true;
    }

    private void OnColliderPose(Collider c, Transform t)
    {
        if (!c._inWorld) return;
        var o = c._owner;
        if (o != null && o._body != null && IsAtOrAbove(t, o.transform)) return; // the body carries it
        c._poseDirty = true;
        QueueCollider(c, rebuild: false);
    }

    private static bool IsAtOrAbove(Transform t, Transform x)
    {
        for (var p = x; p is not null; p = p._parent) if (ReferenceEquals(p, t)) return true;
        return false;
    }

    private static void Resubscribe(ref List<Transform>? chain, Action<Transform>? handler, Transform t)
    {
        if (handler == null) return;
        if (chain != null)
        {
            int i = 0;
            bool same = true;
            for (var p = t; p is not null; p = p._parent, i++)
                if (i >= chain.Count || !ReferenceEquals(chain[i], p)) { same = false; break; }
            if (same && i == chain.Count) return;
            foreach (var old in chain) old.PoseWritten -= handler;
            chain.Clear();
        }
        else chain = new List<Transform>(4);
        for (var p = t; p is not null; p = p._parent) { p.PoseWritten += handler; chain.Add(p); }
    }

    private static void Unsubscribe(ref List<Transform>? chain, Action<Transform>? handler)
    {
        if (chain == null || handler == null) return;
        foreach (var old in chain) old.PoseWritten -= handler;
        chain.Clear();
    }

    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && (rb._body != null || rb._module == null)) return rb;
        }
        return null;
    }

    private static Rigidbody? FindLiveOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb._body != null) return rb;
        }
        return null;
    }

    // ---------------- bringing the world up to date ----------------

    /// <summary>Applies transform writes and collider changes made since the last step or query.</summary>
    public void Sync()
    {
        if (!_dirty) return;
        _dirty = false;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._queued = false;
            if (rb._body == null || !rb._poseDirty) continue;
            rb._poseDirty = false;
            Resubscribe(ref rb._chain, rb._onPose, rb.transform);
            var s = rb.transform.lossyScale;
            if (!s.Equals(rb._lastScale))
            {
                rb._lastScale = s;
                if (rb.CenterOfMassSet) rb._comFrame = Vector3.Scale(s, rb.centerOfMass);
                foreach (var c in rb._colliders) QueueCollider(c, rebuild: true);
                rb._massDirty = true;
            }
            PlaceBody(rb);
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c._queued = false;
            if (!c._inWorld) { c._rebuild = c._poseDirty = false; continue; }
            Resubscribe(ref c._chain, c._onPose, c.transform);
            var owner = FindLiveOwner(c);
            bool moved = c._poseDirty;
            if (c._rebuild || !ReferenceEquals(owner, c._owner) || (owner != null && moved) || (moved && !c.transform.lossyScale.Equals(c._builtScale)))
                Rebuild(c, owner);
            else if (moved && c._staticBody != null)
                MoveStatic(c);
            c._rebuild = c._poseDirty = false;
        }
        _dirtyColliders.Clear();
        foreach (var rb in _bodies)
            if (rb._massDirty) UpdateMass(rb);
    }

    /// <summary>Puts the body where its transform is (the transform is the truth between steps).</summary>
    private void PlaceBody(Rigidbody rb)
    {
        var t = rb.transform;
        var p = t.position;
        var q = t.rotation;
        if (p.Equals(rb._lastPos) && q.Equals(rb._lastRot)) return;
        var b = rb._body!;
        var pos = PhysMath.J(p + q * rb._comFrame);
        var ori = PhysMath.J(q);
        ref var d = ref b.Data;
        var o = d.Orientation;
        float dot = o.X * ori.X + o.Y * ori.Y + o.Z * ori.Z + o.W * ori.W;
        if ((pos - d.Position).LengthSquared() < SmallMove * SmallMove && dot * dot > SmallTurnCos2)
        {
            // a small pose write (a car's yaw each step): keep the contacts and their warm start;
            // the solver's world inertia catches up at the end of the step
            d.Position = pos;
            d.Orientation = ori;
            foreach (var c in rb._colliders)
                foreach (var s in c._shapes!) s.UpdateWorldBoundingBox();
        }
        else
        {
            b.Position = pos;
            b.Orientation = ori;
        }
        rb._lastPos = p; rb._lastRot = q;
    }

    private const float SmallMove = 0.25f;
    private static readonly float SmallTurnCos2 = MathF.Pow(MathF.Cos(10f * MathF.PI / 180f / 2f), 2f);

    internal void Teleport(Rigidbody rb) { rb._lastPos = new Vector3(float.NaN, 0f, 0f); PlaceBody(rb); }

    internal Vector3 BodyOrigin(Rigidbody rb)
    {
        var b = rb._body!;
        return PhysMath.V(b.Position) - PhysMath.Q(b.Orientation) * rb._comFrame;
    }

    private void Detach(Collider c)
    {
        var shapes = c._shapes;
        if (shapes != null)
        {
            foreach (var s in shapes) _shapeOwners.Remove(s.ShapeId);
            if (c._staticBody != null) _world.Remove(c._staticBody);
            else if (c._owner?._body is { } b)
            {
                foreach (var s in shapes) if (ReferenceEquals(s.RigidBody, b)) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            shapes.Clear();
        }
        c._staticBody = null;
        if (c._owner != null) { c._owner._colliders.Remove(c); c._owner._massDirty = true; _dirty = true; }
        c._owner = null;
    }

    private void Rebuild(Collider c, Rigidbody? owner)
    {
        Detach(c);
        var ct = c.transform;
        var scale = ct.lossyScale;
        c._builtScale = scale;
        _scratch.Clear();
        if (owner == null)
        {
            try { c.BuildShapes(_scratch, Quaternion.identity, Vector3.zero, scale, false); }
            catch (Exception e) { Log.Exception(e, "Collider.BuildShapes on \"" + c.name + "\""); _scratch.Clear(); }
            if (_scratch.Count == 0) return;
            var b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static; // before the shapes: they go into the tree as static
            b.Tag = c;
            b.Position = PhysMath.J(ct.position);
            b.Orientation = PhysMath.J(ct.rotation);
            b.AddShapes(_scratch, MassInertiaUpdateMode.Preserve);
            foreach (var s in _scratch)
            {
                _shapeOwners[s.ShapeId] = c;
                // static proxies never move by themselves: keep them out of the per-step tree update
                _world.DynamicTree.DeactivateProxy(s);
                c._shapes!.Add(s);
            }
            c._staticBody = b;
            return;
        }
        var rt = owner.transform;
        var inv = Quaternion.Inverse(rt.rotation);
        var rot = Quaternion.Normalize(inv * ct.rotation);
        var offset = inv * (ct.position - rt.position) - owner._comFrame;
        try { c.BuildShapes(_scratch, rot, offset, scale, !owner.isKinematic); }
        catch (Exception e) { Log.Exception(e, "Collider.BuildShapes on \"" + c.name + "\""); _scratch.Clear(); }
        owner._colliders.Add(c);
        c._owner = owner;
        owner._massDirty = true;
        _dirty = true;
        if (_scratch.Count == 0) return;
        owner._body!.AddShapes(_scratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _scratch) { _shapeOwners[s.ShapeId] = c; c._shapes!.Add(s); }
    }

    private void MoveStatic(Collider c)
    {
        var b = c._staticBody!;
        var t = c.transform;
        b.Position = PhysMath.J(t.position);
        b.Orientation = PhysMath.J(t.rotation);
        foreach (var s in c._shapes!)
        {
            s.UpdateWorldBoundingBox();
            _world.DynamicTree.Update(s);
        }
    }

    /// <summary>Mass, centre of mass and inertia from the solid colliders (triggers weigh nothing).</summary>
    private void UpdateMass(Rigidbody rb)
    {
        rb._massDirty = false;
        var b = rb._body;
        if (b == null) return;
        var t = rb.transform;
        Vector3 newCom;
        if (rb.CenterOfMassSet) newCom = Vector3.Scale(t.lossyScale, rb.centerOfMass);
        else
        {
            float m = 0f; var sum = Vector3.zero;
            foreach (var c in rb._colliders)
            {
                if (c.isTrigger) continue;
                foreach (var s in c._shapes!)
                {
                    s.CalculateMassInertia(out _, out var com, out var sm);
                    m += sm; sum += PhysMath.V(com) * sm;
                }
            }
            newCom = rb._comFrame + (m > 0f ? sum / m : -rb._comFrame);
            var ls = t.lossyScale;
            rb.SetComputedCenterOfMass(new Vector3(ls.x != 0f ? newCom.x / ls.x : 0f, ls.y != 0f ? newCom.y / ls.y : 0f, ls.z != 0f ? newCom.z / ls.z : 0f));
        }
        var delta = newCom - rb._comFrame;
        if (delta.sqrMagnitude > 0f)
        {
            var jd = PhysMath.J(delta);
            foreach (var c in rb._colliders)
                foreach (var s in c._shapes!)
                    if (s is TransformedShape ts) ts.Translation -= jd;
                    else if (s is OffsetBox ob) ob.Center -= jd;
            rb._comFrame = newCom;
            rb._lastPos = new Vector3(float.NaN, 0f, 0f);
            PlaceBody(rb);
        }
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in rb._colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c._shapes!)
            {
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia = JSymmetricMatrix.Add(inertia, si);
                total += sm;
            }
        }
        inertia = total > 0f ? JSymmetricMatrix.Multiply(inertia, rb.mass / total) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass);
        try { b.SetMassInertia(inertia, rb.mass); }
        catch (ArgumentException) { b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass), rb.mass); }
    }

    internal Vector3 InverseInertiaWorld(Rigidbody rb, Vector3 torque)
    {
        var b = rb._body!;
        var q = PhysMath.Q(b.Orientation);
        var local = PhysMath.J(Quaternion.Inverse(q) * torque);
        var invI = b.InverseInertia;
        return q * PhysMath.V(JVector.Transform(local, invI));
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---------------- the step ----------------

    public override void PhysicsStep(float dt)
    {
        Sync();
        float invDt = 1f / dt;
        foreach (var rb in _bodies)
        {
            var b = rb._body!;
            if (!rb.isKinematic)
            {
                var dv = (rb._force / rb.mass + rb._accel) * dt;
                var dw = rb._angAccel * dt;
                if (rb._torque.sqrMagnitude > 0f) dw += InverseInertiaWorld(rb, rb._torque) * dt;
                if (dv.sqrMagnitude > 0f) b.Velocity += PhysMath.J(dv);
                if (dw.sqrMagnitude > 0f) b.AngularVelocity += PhysMath.J(dw);
                if (rb._sleepWanted) b.SetActivationState(false);
            }
            else if (rb._hasMovePos || rb._hasMoveRot)
            {
                var q = rb._hasMoveRot ? rb._moveRot : PhysMath.Q(b.Orientation);
                var p = rb._hasMovePos ? rb._movePos : BodyOrigin(rb);
                rb._movePos = p; rb._moveRot = q;
                var targetCom = p + q * rb._comFrame;
                b.Velocity = PhysMath.J((targetCom - PhysMath.V(b.Position)) * invDt);
                var dq = q * Quaternion.Inverse(PhysMath.Q(b.Orientation));
                if (dq.w < 0f) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
                float sinHalf = MathF.Sqrt(dq.x * dq.x + dq.y * dq.y + dq.z * dq.z);
                float angle = 2f * MathF.Atan2(sinHalf, dq.w);
                b.AngularVelocity = sinHalf > 1e-9f ? PhysMath.J(new Vector3(dq.x, dq.y, dq.z) * (angle / sinHalf * invDt)) : JVector.Zero;
                rb._hasMovePos = rb._hasMoveRot = false;
                rb._moved = true;
            }
            rb._force = rb._accel = rb._torque = rb._angAccel = Vector3.zero;
        }

        _trigNext.Clear();
        _contNext.Clear();
        _world.Step(dt, false);

        foreach (var rb in _bodies)
        {
            var b = rb._body!;
            if (rb.isKinematic)
            {
                if (!rb._moved) continue;
                rb._moved = false;
                b.Position = PhysMath.J(rb._movePos + rb._moveRot * rb._comFrame);
                b.Orientation = PhysMath.J(rb._moveRot);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else
            {
                var w = b.AngularVelocity;
                float max = rb.maxAngularVelocity;
                float len2 = w.LengthSquared();
                if (len2 > max * max) b.AngularVelocity = JVector.Multiply(w, max / MathF.Sqrt(len2));
            }
            var q = Quaternion.Normalize(PhysMath.Q(b.Orientation));
            var t = rb.transform;
            t.SetWorldPoseFromPhysics(PhysMath.V(b.Position) - q * rb._comFrame, q);
            rb._lastPos = t.position;
            rb._lastRot = t.rotation;
        }

        Dispatch();
    }

    public override void Shutdown()
    {
        _world.Dispose();
    }

    // ---------------- filters (inside the world step) ----------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        var ca = a.Owner; var cb = b.Owner;
        return (_collides[ca._gameObject.layer] & (uint)cb.LayerBit) != 0;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IOwnedShape oa || shapeB is not IOwnedShape ob)
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var ca = oa.Owner; var cb = ob.Owner;
        if (ca.isTrigger || cb.isTrigger)
        {
            if (penetration >= 0f)
            {
                long key = Key(ca, cb);
                if (!_trigNext.ContainsKey(key))
                    _trigNext[key] = ca._id < cb._id ? new TriggerPair(ca, cb) : new TriggerPair(cb, ca);
            }
            return false;
        }
        if (!_edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (penetration >= 0f) RecordContact(shapeA, shapeB, ca, cb, pointA, pointB, normal, penetration);
        return true;
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a._id, b._id), hi = Math.Max(a._id, b._id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void RecordContact(RigidBodyShape sa, RigidBodyShape sb, Collider ca, Collider cb, JVector pa, JVector pb, JVector n, float pen)
    {
        // normal points from A to B; keep A the lower id
        if (ca._id > cb._id)
        {
            (ca, cb) = (cb, ca); (sa, sb) = (sb, sa); (pa, pb) = (pb, pa);
            n = JVector.Negate(n);
        }
        long key = Key(ca, cb);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contNext, key, out bool exists);
        if (!exists)
        {
            pair.A = ca; pair.B = cb;
            pair.RelativeVelocity = PointVelocity(sb.RigidBody, pb) - PointVelocity(sa.RigidBody, pa);
        }
        if (pair.Count < MaxContactsPerPair)
        {
            pair.Points[pair.Count] = new ContactRecord { Point = (PhysMath.V(pa) + PhysMath.V(pb)) * 0.5f, Normal = PhysMath.V(n), Separation = -pen };
            pair.Count++;
        }
    }

    private static Vector3 PointVelocity(JBody b, JVector p)
    {
        if (b.MotionType == MotionType.Static) return Vector3.zero;
        ref var d = ref b.Data;
        return PhysMath.V(d.Velocity + JVector.Cross(d.AngularVelocity, p - d.Position));
    }

    private void OnPreSubStep(TimeStep ts)
    {
        var contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            var ma = a.EffectiveMaterial; var mb = b.EffectiveMaterial;
            bool sliding = SlidingSpeedSq(ref cd) > StaticFrictionSpeed * StaticFrictionSpeed;
            cd.Friction = MathF.Max(0f, sliding
                ? PhysicMaterial.Combine(ma.dynamicFriction, ma.frictionCombine, mb.dynamicFriction, mb.frictionCombine)
                : PhysicMaterial.Combine(ma.staticFriction, ma.frictionCombine, mb.staticFriction, mb.frictionCombine));
            cd.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
        }
    }

    private static float SlidingSpeedSq(ref ContactData cd)
    {
        ref ContactData.Contact c = ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
            else if ((cd.UsageMask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
            else if ((cd.UsageMask & ContactData.MaskContact3) != 0) c = ref cd.Contact3;
            else return 0f;
        }
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        var v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, c.RelativePosition1);
        var v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, c.RelativePosition2);
        var dv = v2 - v1;
        var n = c.Normal;
        var tangential = dv - n * JVector.Dot(n, dv);
        return tangential.LengthSquared();
    }

    // ---------------- events ----------------

    private void DropPairs(Collider c, bool raiseExits)
    {
        _keys.Clear();
        foreach (var kv in _trigCur) if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _keys.Add(kv.Key);
        foreach (var k in _keys)
        {
            var p = _trigCur[k];
            _trigCur.Remove(k);
            if (raiseExits) _pendingExits.Add(new PairEvent(k, EventKind.TriggerExit, p.A, p.B, default));
        }
        _keys.Clear();
        foreach (var kv in _contCur) if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _keys.Add(kv.Key);
        foreach (var k in _keys)
        {
            var p = _contCur[k];
            _contCur.Remove(k);
            if (raiseExits) _pendingExits.Add(new PairEvent(k, EventKind.CollisionExit, p.A, p.B, p));
        }
    }

    private void Dispatch()
    {
        _events.Clear();
        // exits first, so a volume that is left and entered in one step ends up entered
        _pendingExits.Sort(static (x, y) => x.Kind != y.Kind ? x.Kind.CompareTo(y.Kind) : x.Key.CompareTo(y.Key));
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        AddSorted(_trigCur, _trigNext, EventKind.TriggerExit, wantInOld: true, wantInNew: false);
        AddSorted(_trigNext, _trigCur, EventKind.TriggerEnter, wantInOld: true, wantInNew: false);
        AddSorted(_trigNext, _trigCur, EventKind.TriggerStay, wantInOld: true, wantInNew: true);
        AddSortedContacts(_contCur, _contNext, EventKind.CollisionExit, inOther: false);
        AddSortedContacts(_contNext, _contCur, EventKind.CollisionEnter, inOther: false);
        AddSortedContacts(_contNext, _contCur, EventKind.CollisionStay, inOther: true);

        (_trigCur, _trigNext) = (_trigNext, _trigCur);
        (_contCur, _contNext) = (_contNext, _contCur);
        _trigNext.Clear();
        _contNext.Clear();

        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    private void AddSorted(Dictionary<long, TriggerPair> from, Dictionary<long, TriggerPair> other, EventKind kind, bool wantInOld, bool wantInNew)
    {
        _keys.Clear();
        bool stay = kind == EventKind.TriggerStay;
        foreach (var kv in from)
            if (other.ContainsKey(kv.Key) == stay) _keys.Add(kv.Key);
        _keys.Sort();
        foreach (var k in _keys) { var p = from[k]; _events.Add(new PairEvent(k, kind, p.A, p.B, default)); }
    }

    private void AddSortedContacts(Dictionary<long, ContactPair> from, Dictionary<long, ContactPair> other, EventKind kind, bool inOther)
    {
        _keys.Clear();
        foreach (var kv in from)
            if (other.ContainsKey(kv.Key) == inOther) _keys.Add(kv.Key);
        _keys.Sort();
        foreach (var k in _keys) { var p = from[k]; _events.Add(new PairEvent(k, kind, p.A, p.B, p)); }
    }

    private void Deliver(in PairEvent e)
    {
        bool exit = e.Kind is EventKind.TriggerExit or EventKind.CollisionExit;
        if (!exit && (!e.A._inWorld || !e.B._inWorld)) return; // left the world during earlier callbacks
        if (e.A._destroyed || e.B._destroyed) return;
        switch (e.Kind)
        {
            case EventKind.TriggerEnter: case EventKind.TriggerStay: case EventKind.TriggerExit:
                DeliverTrigger(e.A, e.B, e.Kind);
                DeliverTrigger(e.B, e.A, e.Kind);
                break;
            default:
                DeliverCollision(e.A, e.B, e.Kind, e.Contact, receiverIsA: true);
                DeliverCollision(e.B, e.A, e.Kind, e.Contact, receiverIsA: false);
                break;
        }
    }

    private static GameObject? BodyObjectIfOther(Collider self)
    {
        var rb = self._owner;
        if (rb == null || ReferenceEquals(rb._gameObject, self._gameObject)) return null;
        return rb._gameObject;
    }

    private static void DeliverTrigger(Collider self, Collider other, EventKind kind)
    {
        SendTrigger(self._gameObject, other, kind);
        var bodyObj = BodyObjectIfOther(self);
        if (bodyObj is not null) SendTrigger(bodyObj, other, kind);
    }

    private static void SendTrigger(GameObject go, Collider other, EventKind kind)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not (ITriggerHandler or ITriggerStayHandler) || !c.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: if (c is ITriggerHandler h) h.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: if (c is ITriggerHandler x) x.OnTriggerExit(other); break;
                    default: if (c is ITriggerStayHandler s) s.OnTriggerStay(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "." + kind + " on \"" + go.RawName + "\""); }
        }
    }

    private static void DeliverCollision(Collider self, Collider other, EventKind kind, in ContactPair pair, bool receiverIsA)
    {
        Collision? made = null;
        SendCollision(self._gameObject, self, other, kind, pair, receiverIsA, ref made);
        var bodyObj = BodyObjectIfOther(self);
        if (bodyObj is not null) SendCollision(bodyObj, self, other, kind, pair, receiverIsA, ref made);
    }

    private static void SendCollision(GameObject go, Collider self, Collider other, EventKind kind, in ContactPair pair, bool receiverIsA, ref Collision? made)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            bool wants = kind switch
            {
                EventKind.CollisionEnter => c is ICollisionHandler,
                EventKind.CollisionStay => c is ICollisionStayHandler,
                _ => c is ICollisionExitHandler,
            };
            if (!wants || !c.isActiveAndEnabled) continue;
            made ??= MakeCollision(self, other, pair, receiverIsA);
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: ((ICollisionHandler)c).OnCollisionEnter(made); break;
                    case EventKind.CollisionStay: ((ICollisionStayHandler)c).OnCollisionStay(made); break;
                    default: ((ICollisionExitHandler)c).OnCollisionExit(made); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "." + kind + " on \"" + go.RawName + "\""); }
        }
    }

    private static Collision MakeCollision(Collider self, Collider other, in ContactPair pair, bool receiverIsA)
    {
        var pts = new ContactPoint[pair.Count];
        for (int i = 0; i < pair.Count; i++)
        {
            var r = pair.Points[i];
            // the stored normal points from A to B; the receiver is pushed away from the other
            pts[i] = new ContactPoint { point = r.Point, normal = receiverIsA ? -r.Normal : r.Normal, separation = r.Separation, thisCollider = self, otherCollider = other };
        }
        var rel = receiverIsA ? pair.RelativeVelocity : -pair.RelativeVelocity;
        return new Collision(other, rel, pts);
    }

    // ---------------- queries ----------------

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape o) return false;
        var c = o.Owner;
        return (_qMask & c.LayerBit) != 0 && (_qTriggers || !c.isTrigger);
    }

    private bool RayCollect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        if (r.Entity is not IOwnedShape os) return false;
        var c = os.Owner;
        _qAll!.Add(new RaycastHit { distance = r.Lambda, normal = PhysMath.V(r.Normal), collider = c });
        return false;
    }

    private void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        Sync();
        _qMask = mask;
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.magnitude;
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var d = direction / len;
        BeginQuery(layerMask, q);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(PhysMath.J(origin), PhysMath.J(d), max, _rayPre, _rayPost, out var proxy, out var n, out var lambda)) return false;
        hit = new RaycastHit { point = origin + d * lambda, normal = PhysMath.V(n), distance = lambda, collider = ((IOwnedShape)proxy!).Owner };
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        float len = direction.magnitude;
        if (len < 1e-12f || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        var d = direction / len;
        BeginQuery(layerMask, q);
        var list = new List<RaycastHit>();
        _qAll = list;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _world.DynamicTree.RayCast(PhysMath.J(origin), PhysMath.J(d), max, _rayPre, _rayCollect, out _, out _, out _);
        _qAll = null;
        var arr = list.OrderBy(h => h.distance).ToArray();
        for (int i = 0; i < arr.Length; i++) arr[i].point = origin + d * arr[i].distance;
        return arr;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.magnitude;
        if (len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var d = direction / len;
        BeginQuery(layerMask, q);
        var jo = PhysMath.J(origin); var jd = PhysMath.J(d);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.SweepCastSphere(radius, jo, jd, max, _sweepPre, _sweepPost, out var proxy, out _, out var pB, out var n, out var lambda)) return false;
        var normal = PhysMath.V(n);
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        hit = new RaycastHit { point = PhysMath.V(pB), normal = normal.normalized, distance = lambda, collider = ((IOwnedShape)proxy!).Owner };
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        if (!(radius > 0f)) return Array.Empty<Collider>();
        BeginQuery(layerMask, q);
        _overlapCandidates.Clear();
        var box = new JBoundingBox(PhysMath.J(position - new Vector3(radius, radius, radius)), PhysMath.J(position + new Vector3(radius, radius, radius)));
        _world.DynamicTree.Query(_overlapCandidates, box);
        var found = new List<Collider>();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var jp = PhysMath.J(position);
        foreach (var proxy in _overlapCandidates)
        {
            if (!RayPre(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IOwnedShape)proxy).Owner;
            if (found.Contains(c)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var rel = body.Position - jp;
            if (NarrowPhase.Overlap(sphere, shape, ori, rel)) found.Add(c);
        }
        _overlapCandidates.Clear();
        return found.OrderBy(c => c._id).ToArray();
    }

    // ---------------- records ----------------

    internal enum EventKind { TriggerExit, CollisionExit, TriggerEnter, TriggerStay, CollisionEnter, CollisionStay }

    private readonly record struct TriggerPair(Collider A, Collider B);

    internal struct ContactRecord
    {
        public Vector3 Point, Normal;
        public float Separation;
    }

    [InlineArray(MaxContactsPerPair)]
    internal struct ContactBuffer { private ContactRecord _e; }

    internal struct ContactPair
    {
        public Collider A, B;
        public Vector3 RelativeVelocity; // B's point velocity minus A's
        public int Count;
        public ContactBuffer Points;
    }

    private readonly struct PairEvent(long key, EventKind kind, Collider a, Collider b, ContactPair contact)
    {
        public readonly long Key = key;
        public readonly EventKind Kind = kind;
        public readonly Collider A = a, B = b;
        public readonly ContactPair Contact = contact;
    }
}
