/*
 * Answers raycasts, sphere casts and sphere overlaps from the physics world's dynamic tree. Each
 * query checks its arguments, then calls BeginQuery, which runs Sync and puts the layer mask and
 * trigger choice in fields. RayPre reads those fields for each candidate the tree offers, and
 * RecordQuery copies them into a running recording. The delegates handed to the tree are built
 * once in the constructor, so a query's settings travel through shared state and one query must
 * finish before another begins.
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

/// <summary>Queries against the world: raycasts, sphere casts and overlaps, filtered by layer and trigger setting.</summary>
public sealed partial class PhysicsModule
{
    // ray query state (main thread only)
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// Set only around RaycastAll's tree call, so that RayCollect has a list to fill; null again
    /// afterwards.
    /// </summary>
    private List<RaycastHit>? _qAll;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost, _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    // ---------------- queries ----------------

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy, out _);
        // Shapes without a collider are refused here, which is what lets the queries cast an
        // accepted proxy to IOwnedShape.
        return c is not null && (_qMask & c.LayerBit) != 0 && (_qTriggers || !c.isTrigger);
    }

    private bool RayCollect(DynamicTree.RayCastResult r)
    {
        // Zero distance with a zero normal means the ray began inside the shape; it is left out
        // here just as _rayPost leaves it out for Raycast.
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        if (r.Entity is not IOwnedShape os) return false;
        var c = os.Owner;
        _qAll!.Add(new RaycastHit { distance = r.Lambda, normal = PhysMath.V(r.Normal), collider = c });
        // Refusing the hit after storing it keeps the tree from settling on a nearest one, so
        // colliders behind it are still reported.
        return false;
    }

    private void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        // Pending changes must reach the tree before it is searched.
        Sync();
        _qMask = mask;
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.magnitude;
        // The negated comparison also refuses a NaN distance, which a plain "<= 0" would let
        // through.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        // With a unit direction lambda is a distance: a direction of (0, 0, 5) and a hit 3 units
        // away give lambda 3, not 0.6.
        var d = direction / len;
        BeginQuery(layerMask, q);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // Must follow BeginQuery, since the record takes the mask and trigger setting from the
        // fields.
        RecordQuery(PhysicsLoad.QueryKind.Ray, origin, d, max, 0f);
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
        RecordQuery(PhysicsLoad.QueryKind.RayAll, origin, d, max, 0f);
        _world.DynamicTree.RayCast(PhysMath.J(origin), PhysMath.J(d), max, _rayPre, _rayCollect, out _, out _, out _);
        _qAll = null;
        // RayCollect sees neither origin nor direction, so points are filled in after sorting. The
        // sort is stable: equal distances keep the order the tree found them in.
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
        RecordQuery(PhysicsLoad.QueryKind.Sphere, origin, d, max, radius);
        if (!_world.DynamicTree.SweepCastSphere(radius, jo, jd, max, _sweepPre, _sweepPost, out var proxy, out _, out var pB, out var n, out var lambda)) return false;
        var normal = PhysMath.V(n);
        // The normal is made to face against the sweep, whichever way the tree reports it.
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        hit = new RaycastHit { point = PhysMath.V(pB), normal = normal.normalized, distance = lambda, collider = ((IOwnedShape)proxy!).Owner };
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        if (!(radius > 0f)) return Array.Empty<Collider>();
        BeginQuery(layerMask, q);
        RecordQuery(PhysicsLoad.QueryKind.Overlap, position, Vector3.zero, 0f, radius);
        _overlapCandidates.Clear();
        // The box only gathers candidates; its corners reach beyond the sphere, so each shape is
        // tested exactly below.
        var box = new JBoundingBox(PhysMath.J(position - new Vector3(radius, radius, radius)), PhysMath.J(position + new Vector3(radius, radius, radius)));
        _world.DynamicTree.Query(_overlapCandidates, box);
        var found = new List<Collider>();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var jp = PhysMath.J(position);
        foreach (var proxy in _overlapCandidates)
        {
            if (!RayPre(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IOwnedShape)proxy).Owner;
            // A collider can own several shapes but is reported once; checking first also saves
            // the overlap test.
            if (found.Contains(c)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            // The test keeps the sphere at the origin, so the body is placed relative to it:
            // centre (10, 0, 0) and body (12, 0, 0) give (2, 0, 0).
            var rel = body.Position - jp;
            if (NarrowPhase.Overlap(sphere, shape, ori, rel)) found.Add(c);
        }
        _overlapCandidates.Clear();
        // Ordering by id makes the result independent of the tree's traversal order.
        return found.OrderBy(c => c._id).ToArray();
    }
}
