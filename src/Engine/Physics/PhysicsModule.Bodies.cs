/*
 * Keeps the Jitter2 world in step with transforms, Rigidbodies and Colliders. Adding a component
 * or writing a pose mostly just queues work and sets _dirty; Sync then drains the queues in three
 * passes: bodies, colliders, masses. The order matters, since a rescaled body queues its colliders
 * for the second pass and a rebuilt collider marks its body for the third. A collider's shapes
 * hang either on its owner's body or on a static body of its own. Jitter2 positions a body by its
 * centre of mass, so _comFrame, the offset from the transform's origin in the body's axes, enters
 * every conversion between the two.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quoravel.Engine;

/// <summary>Body sync: colliders and bodies entering and leaving the world, poses written in before a step, mass and inertia.</summary>
public sealed partial class PhysicsModule
{
    // ---------------- registration ----------------

    internal void MarkDirty() => _dirty = true;

    /// <summary>
    /// Does nothing more when the body already exists. Otherwise it creates the Jitter2 body and
    /// restores the velocity that RemoveBody stored; mass and shapes wait for the next Sync.
    /// </summary>
    internal void AddBody(Rigidbody rb)
    {
        WorldChanged();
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
        // Must be set before PlaceBody, which adds it to the position. A centre of (0, 0.1, 0) at
        // scale 2 gives (0, 0.2, 0). Without an explicit centre it starts at zero and UpdateMass
        // moves it.
        rb._comFrame = rb.CenterOfMassSet ? Vector3.Scale(t.lossyScale, rb.centerOfMass) : Vector3.zero;
        rb._lastScale = t.lossyScale;
        PlaceBody(rb);
        var v = rb.TakeStoredVelocity(out var w);
        if (!rb.isKinematic) { b.Velocity = PhysMath.J(v); b.AngularVelocity = PhysMath.J(w); }
        // The delegate is created once and kept, because Unsubscribe must remove the same instance
        // that was added.
        rb._onPose ??= _ => { rb._poseDirty = true; QueueBody(rb); };
        Resubscribe(ref rb._chain, rb._onPose, t);
        rb._massDirty = true;
        // Colliders at or below this transform may now belong to this body. No rebuild is forced:
        // Sync looks up the owner again and rebuilds those whose owner changed.
        foreach (var c in _colliders)
            if (c.transform.IsChildOf(t)) QueueCollider(c, rebuild: false);
        _dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        WorldChanged();
        var b = rb._body;
        if (b == null) return;
        // Iterates over a copy because Detach removes each collider from rb._colliders. This has
        // to come before _body is cleared, as Detach takes the shapes off through it. The queued
        // colliders then go to a body further up, or become static.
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

    /// <summary>
    /// Builds no shapes; they appear at the next Sync. A collider that leaves and comes back gets a
    /// new _id.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        if (c._inWorld) return;
        c._module = this;
        c._id = ++_nextId;
        c._inWorld = true;
        c._treeLayer = c._gameObject.layer;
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
        // The collider may still sit in _dirtyColliders; Sync sees this flag and skips it.
        c._inWorld = false;
        _colliders.Remove(c);
        Unsubscribe(ref c._chain, c._onPose);
        DropPairs(c, raiseExits);
    }

    /// <summary>
    /// Drops queued exits that name this collider on either side, so none of them is raised later.
    /// </summary>
    internal void ForgetPendingExits(Collider c)
    {
        _pendingExits.RemoveAll(e => ReferenceEquals(e.A, c) || ReferenceEquals(e.B, c));
    }

    /// <summary>
    /// A rebuild request is sticky: a later call with false does not cancel it. The _queued flag
    /// keeps a collider from being listed twice.
    /// </summary>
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

    /// <summary>
    /// Receives the transform that was written, which may be any ancestor. When it is the owner's
    /// transform or one above it, the shapes ride along with the body and nothing is queued: yawing
    /// a car leaves its child triggers alone, while moving such a child relative to the car queues
    /// it.
    /// </summary>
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

    /// <summary>
    /// Keeps the handler subscribed to t and all its ancestors, since writing a parent moves the
    /// child too. The recorded chain is compared with the current one, so the usual call without
    /// reparenting changes no subscription.
    /// </summary>
    private static void Resubscribe(ref List<Transform>? chain, Action<Transform>? handler, Transform t)
    {
        if (handler == null) return;
        if (chain != null)
        {
            int i = 0;
            bool same = true;
            for (var p = t; p is not null; p = p._parent, i++)
                if (i >= chain.Count || !ReferenceEquals(chain[i], p)) { same = false; break; }
            // The count check catches a shortened chain: recorded A, B, C against current A, B
            // matches twice but stops at 2, not 3.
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
        // The emptied list is kept for reuse; it fails the comparison in Resubscribe, so the next
        // entry subscribes afresh.
        chain.Clear();
    }

    /// <summary>
    /// Nearest Rigidbody upwards that has a world body or has not been given a module yet. One
    /// taken out by RemoveBody keeps its module but has no body, so the search passes over it.
    /// </summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && (rb._body != null || rb._module == null)) return rb;
        }
        return null;
    }

    /// <summary>
    /// Stricter than FindOwner: only a Rigidbody with a world body counts, because Sync attaches
    /// shapes to that body.
    /// </summary>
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
        // Cleared before the passes, so work flagged while they run leaves the flag set for the
        // next call.
        _dirty = false;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._queued = false;
            if (rb._body == null || !rb._poseDirty) continue;
            rb._poseDirty = false;
            Resubscribe(ref rb._chain, rb._onPose, rb.transform);
            var s = rb.transform.lossyScale;
            // Scale is baked into the shapes, so a change means rebuilding every collider of the
            // body and weighing it again.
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
            // Rebuilds on request, on a change of owner, on any move relative to a body (the
            // offset is baked into the shapes), or when a static collider's scale changed. A
            // static collider that only moved takes the cheaper MoveStatic.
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
        // Position of the centre of mass. With the origin at (0, 1, 0), a centre of (0, 0.1, 0)
        // and a 90 degree turn about z, the body goes to (-0.1, 1, 0).
        var pos = PhysMath.J(p + q * rb._comFrame);
        var ori = PhysMath.J(q);
        ref var d = ref b.Data;
        var o = d.Orientation;
        // The dot product of two unit quaternions is the cosine of half the angle between them. It
        // is squared below because q and -q are the same rotation.
        float dot = o.X * ori.X + o.Y * ori.Y + o.Z * ori.Z + o.W * ori.W;
        // Compares with the body's present pose, not the last written one. Writing the raw data
        // updates no bounding boxes, hence the loop over the shapes.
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
    /// <summary>
    /// A turn of 10 degrees has a half angle of 5, and cos² of 5 degrees is about 0.992; a larger
    /// product means a smaller turn.
    /// </summary>
    private static readonly float SmallTurnCos2 = MathF.Pow(MathF.Cos(10f * MathF.PI / 180f / 2f), 2f);

    /// <summary>
    /// NaN equals no real coordinate, so PlaceBody cannot return early and writes the pose even if
    /// the transform has not changed.
    /// </summary>
    internal void Teleport(Rigidbody rb) { rb._lastPos = new Vector3(float.NaN, 0f, 0f); PlaceBody(rb); }

    /// <summary>
    /// Reverses the sum in PlaceBody: takes the rotated centre offset off the body's position to
    /// get the transform's origin.
    /// </summary>
    internal Vector3 BodyOrigin(Rigidbody rb)
    {
        var b = rb._body!;
        return PhysMath.V(b.Position) - PhysMath.Q(b.Orientation) * rb._comFrame;
    }

    /// <summary>
    /// Undoes Rebuild: the shapes leave the owner map first, then the static body goes as a whole
    /// or each shape leaves the owner's body. Preserve skips the library's mass update, because
    /// _massDirty has UpdateMass do it in Sync. World membership and pose subscriptions stay as
    /// they are.
    /// </summary>
    private void Detach(Collider c)
    {
        WorldChanged();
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
        WorldChanged();
        Detach(c);
        var ct = c.transform;
        var scale = ct.lossyScale;
        c._builtScale = scale;
        _scratch.Clear();
        if (owner == null)
        {
            // The static body carries the pose, so the shapes are built unrotated at its origin.
            // If building throws, the error is logged and the collider stays registered without
            // shapes.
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
        // Shape offsets are measured from the centre of mass: a collider 2 units ahead of a body
        // whose centre is (0, 0.1, 0) gets (0, -0.1, 2).
        var offset = inv * (ct.position - rt.position) - owner._comFrame;
        try { c.BuildShapes(_scratch, rot, offset, scale, !owner.isKinematic); }
        catch (Exception e) { Log.Exception(e, "Collider.BuildShapes on \"" + c.name + "\""); _scratch.Clear(); }
        // The link is made even when no shapes came out; otherwise each later queueing would see a
        // changed owner and rebuild again.
        owner._colliders.Add(c);
        c._owner = owner;
        owner._massDirty = true;
        _dirty = true;
        if (_scratch.Count == 0) return;
        owner._body!.AddShapes(_scratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _scratch) { _shapeOwners[s.ShapeId] = c; c._shapes!.Add(s); }
    }

    /// <summary>
    /// Used only when the scale is unchanged. The proxies were deactivated in Rebuild, so boxes and
    /// tree are updated by hand.
    /// </summary>
    private void MoveStatic(Collider c)
    {
        WorldChanged();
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
        WorldChanged();
        rb._massDirty = false;
        var b = rb._body;
        if (b == null) return;
        var t = rb.transform;
        Vector3 newCom;
        if (rb.CenterOfMassSet) newCom = Vector3.Scale(t.lossyScale, rb.centerOfMass);
        else
        {
            // Averages the solid shapes' centres by mass: 1 at x = 0 and 3 at x = 4 give x = 3.
            // The result is relative to the current centre, so _comFrame is added; with no solid
            // mass the sum cancels to the transform's origin.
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
            // Divides the scale out again, giving the centre in the transform's own units; an axis
            // with zero scale gets 0.
            rb.SetComputedCenterOfMass(new Vector3(ls.x != 0f ? newCom.x / ls.x : 0f, ls.y != 0f ? newCom.y / ls.y : 0f, ls.z != 0f ? newCom.z / ls.z : 0f));
        }
        var delta = newCom - rb._comFrame;
        if (delta.sqrMagnitude > 0f)
        {
            // Shapes shift by -delta and the body by +delta, so the geometry stays where it was in
            // the world. The inertia below is summed after this shift, about the new centre.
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
        // Scales the shapes' own masses to the Rigidbody's: a total of 2 and a mass of 0.4
        // multiply the inertia by 0.2. Without solid shapes, or if the library rejects the matrix,
        // identity times mass is used.
        inertia = total > 0f ? JSymmetricMatrix.Multiply(inertia, rb.mass / total) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass);
        try { b.SetMassInertia(inertia, rb.mass); }
        catch (ArgumentException) { b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass), rb.mass); }
    }

    /// <summary>
    /// Turns the world torque into the body's axes, applies the inverse inertia held there and
    /// turns the result back.
    /// </summary>
    internal Vector3 InverseInertiaWorld(Rigidbody rb, Vector3 torque)
    {
        var b = rb._body!;
        var q = PhysMath.Q(b.Orientation);
        var local = PhysMath.J(Quaternion.Inverse(q) * torque);
        var invI = b.InverseInertia;
        return q * PhysMath.V(JVector.Transform(local, invI));
    }

    /// <summary>
    /// Starts with every axis free and clears one per frozen flag: freezing rotation X and Z leaves
    /// the three linear axes and AngularY.
    /// </summary>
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
}
