using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quoravel.Engine;

/// <summary>Contact tracking: the pair filters inside the world step, friction per contact, and the trigger and collision events raised after it.</summary>
public sealed partial class PhysicsModule
{
    // pair state: "cur" is the world after the last step, "next" is filled during a step
    private Dictionary<long, TriggerPair> _trigCur = new(), _trigNext = new();
    private Dictionary<long, ContactPair> _contCur = new(), _contNext = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<PairEvent> _pendingExits = new();
    private readonly List<long> _keys = new();
    private long _layerChangesSeen = -1;

    // ---------------- filters (inside the world step) ----------------

    /// <summary>
    /// Where the tree makes a pair: shapes of one body never meet, nor two static shapes, nor layers the matrix keeps apart.
    /// A pure test of the layers as they are, so the tree can keep its answer for the pair's life.
    /// </summary>
    private bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var ca = OwnerOf(proxyA, out var sa);
        var cb = OwnerOf(proxyB, out var sb);
        // the layers first: most pairs the tree asks about are a car's triggers against the ground, which they decide
        if (ca is not null && cb is not null && (_collides[ca._gameObject.layer] & (uint)cb.LayerBit) == 0) return false;
        if (sa is not null && sb is not null)
        {
            if (ReferenceEquals(sa.RigidBody, sb.RigidBody)) return false;
            // two static shapes never meet; without this a rebuild of the pairs would make such pairs
            if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
        }
        return true;
    }

    /// <summary>
    /// The collider a shape belongs to (none for a shape of no collider) and the shape as a body's shape. The
    /// filters ask this of thousands of pairs a step: the shape types are sealed, so testing each is a single
    /// compare, where a test for the owner interface searches the type's interfaces.
    /// </summary>
    private static Collider? OwnerOf(IDynamicTreeProxy proxy, out RigidBodyShape? shape)
    {
        switch (proxy)
        {
            case OwnedTriangle t: shape = t; return t.Owner;
            case OffsetBox b: shape = b; return b.Owner;
            case OwnedBox b: shape = b; return b.Owner;
            case OwnedSphere s: shape = s; return s.Owner;
            case OwnedHull h: shape = h; return h.Owner;
            case OwnedTransformed x: shape = x; return x.Owner;
        }
        shape = proxy as RigidBodyShape;
        return proxy is IOwnedShape o ? o.Owner : null;
    }

    // the tree keeps its pairs: when the matrix or a collider's layer changes, it makes them anew
    private void RefreshTreeFilter()
    {
        long changes = GameObject.LayerChanges;
        if (changes != _layerChangesSeen)
        {
            _layerChangesSeen = changes;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                int layer = c._gameObject.layer;
                if (c._treeLayer != layer) { c._treeLayer = layer; _treeFilterStale = true; }
            }
        }
        if (!_treeFilterStale) return;
        _treeFilterStale = false;
        _treeFilter = TreeFilter;
        _world.DynamicTree.Filter = _treeFilter;
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var ca = OwnerOf(proxyA, out var sa);
        var cb = OwnerOf(proxyB, out var sb);
        if (ca is null || cb is null) return true;
        if ((_collides[ca._gameObject.layer] & (uint)cb.LayerBit) == 0) return false;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        // a trigger only needs to know whether the shapes overlap, not how deep (every owned shape is a body's)
        ref var da = ref sa!.RigidBody.Data;
        ref var db = ref sb!.RigidBody.Data;
        if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
        {
            long key = Key(ca, cb);
            if (!_trigNext.ContainsKey(key))
                _trigNext[key] = ca._id < cb._id ? new TriggerPair(ca, cb) : new TriggerPair(cb, ca);
        }
        return false;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = OwnerOf(shapeA, out _);
        var cb = OwnerOf(shapeB, out _);
        if (ca is null || cb is null)
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (ca.isTrigger || cb.isTrigger) return false; // answered by the broad-phase filter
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
        if (!exists) { pair.A = ca; pair.B = cb; }
        // the shape pairs of two colliders arrive in the broad phase's hash order, which differs between
        // processes: the points kept, and the first of them, are chosen by the shapes' ids instead
        ulong idA = sa.ShapeId, idB = sb.ShapeId;
        int at = pair.Count;
        while (at > 0 && Before(idA, idB, pair.Points[at - 1])) at--;
        if (at >= MaxContactsPerPair) return;
        int last = Math.Min(pair.Count, MaxContactsPerPair - 1);
        for (int i = last; i > at; i--) pair.Points[i] = pair.Points[i - 1];
        pair.Points[at] = new ContactRecord
        {
            Point = (PhysMath.V(pa) + PhysMath.V(pb)) * 0.5f, Normal = PhysMath.V(n), Separation = -pen,
            ShapeA = idA, ShapeB = idB,
            RelativeVelocity = PointVelocity(sb.RigidBody, pb) - PointVelocity(sa.RigidBody, pa),
        };
        if (pair.Count < MaxContactsPerPair) pair.Count++;
    }

    private static bool Before(ulong a, ulong b, in ContactRecord r) => a < r.ShapeA || (a == r.ShapeA && b < r.ShapeB);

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

        // by reference: an event holds its contact points, a few hundred bytes
        for (int i = 0; i < _events.Count; i++) Deliver(in CollectionsMarshal.AsSpan(_events)[i]);
        _events.Clear();
    }

    private void AddSorted(Dictionary<long, TriggerPair> from, Dictionary<long, TriggerPair> other, EventKind kind, bool wantInOld, bool wantInNew)
    {
        _keys.Clear();
        bool stay = kind == EventKind.TriggerStay;
        foreach (var k in from.Keys)
            if (other.ContainsKey(k) == stay) _keys.Add(k);
        _keys.Sort();
        foreach (var k in _keys) { var p = from[k]; _events.Add(new PairEvent(k, kind, p.A, p.B, default)); }
    }

    private void AddSortedContacts(Dictionary<long, ContactPair> from, Dictionary<long, ContactPair> other, EventKind kind, bool inOther)
    {
        _keys.Clear();
        // keys only: the enumerator would copy every pair's points
        foreach (var k in from.Keys)
            if (other.ContainsKey(k) == inOther) _keys.Add(k);
        _keys.Sort();
        foreach (var k in _keys)
        {
            ref readonly var p = ref CollectionsMarshal.GetValueRefOrNullRef(from, k);
            _events.Add(new PairEvent(k, kind, p.A, p.B, in p));
        }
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
            // stays come every step for every pair: one type test per component for them
            if (kind == EventKind.TriggerStay ? c is not ITriggerStayHandler : c is not ITriggerHandler) continue;
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: ((ITriggerHandler)c).OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: ((ITriggerHandler)c).OnTriggerExit(other); break;
                    default: ((ITriggerStayHandler)c).OnTriggerStay(other); break;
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
        var first = pair.Count > 0 ? pair.Points[0].RelativeVelocity : Vector3.zero;
        var rel = receiverIsA ? first : -first;
        return new Collision(other, rel, pts);
    }

    // ---------------- records ----------------

    internal enum EventKind { TriggerExit, CollisionExit, TriggerEnter, TriggerStay, CollisionEnter, CollisionStay }

    private readonly record struct TriggerPair(Collider A, Collider B);

    internal struct ContactRecord
    {
        public Vector3 Point, Normal;
        public float Separation;
        public ulong ShapeA, ShapeB;
        public Vector3 RelativeVelocity; // B's point velocity minus A's, at this point
    }

    [InlineArray(MaxContactsPerPair)]
    internal struct ContactBuffer { private ContactRecord _e; }

    internal struct ContactPair
    {
        public Collider A, B;
        public int Count; // points, sorted by their shapes' ids

        public ContactBuffer Points;
    }

    private readonly struct PairEvent
    {
        public readonly long Key;
        public readonly EventKind Kind;
        public readonly Collider A, B;
        public readonly ContactPair Contact;

        public PairEvent(long key, EventKind kind, Collider a, Collider b, in ContactPair contact)
        {
            Key = key; Kind = kind; A = a; B = b; Contact = contact;
        }
    }
}
