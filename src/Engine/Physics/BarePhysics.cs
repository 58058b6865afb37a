/*
 * Keeps a recording of a physics run and replays it on a bare library world, timing the work.
 * Replay walks the recorded steps in order: it brings the set of bodies up to date through Rebuild
 * when the step carries a new body list, writes the recorded poses and velocities, asks the step's
 * queries, then advances the world. Recorded bodies are matched to their bare counterparts by
 * reference, through a dictionary that lives for one replay. Shapes are cloned into tagged types,
 * and the filters read layer and trigger from those tags both when pairs are made and when queries
 * are asked.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quoravel.Engine;

/// <summary>
/// The load a host put on its physics world, recorded step by step: the bodies and their shapes
/// whenever they change, every moving body's pose and velocities before each step, and the queries
/// asked between steps. <see cref="BarePhysics"/> replays it on a world of the physics library alone,
/// so the cost of the engine and the game on top of the library can be told apart from the library's.
/// </summary>
public sealed class PhysicsLoad
{
    /// <summary>
    /// Layer indexes the collision table and is also a bit position in 32-bit masks, so it must
    /// stay within 0 to 31.
    /// </summary>
    internal sealed record ShapeCopy(RigidBodyShape Shape, int Layer, bool Trigger);

    /// <summary>
    /// A body as it stood when the body list was taken. Source serves only as the key that ties
    /// this copy to later states and to the bare body.
    /// </summary>
    internal sealed class BodyCopy
    {
        public required JBody Source;
        public MotionType Motion;
        public JVector Position;
        public JQuaternion Orientation;
        public float Mass;
        public JSymmetricMatrix InverseInertia;
        public (float, float) Damping;
        public bool Gravity;
        public MotionAxes Axes;
        /// <summary>
        /// Compared element by element with the previous copy's array: an equal sequence lets the
        /// bare body stay, any difference makes Rebuild create a new one. The shapes actually
        /// cloned come from Shapes.
        /// </summary>
        public required RigidBodyShape[] SourceShapes;
        public required List<ShapeCopy> Shapes;
    }

    /// <summary>
    /// Pose and velocities to impose before a step. Replay finds the bare body through Source and
    /// skips the state when no such body is present.
    /// </summary>
    internal readonly record struct BodyState(JBody Source, JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity);

    internal enum QueryKind : byte { Ray, RayAll, Sphere, Overlap }

    /// <summary>
    /// Which fields count depends on Kind: rays ignore Radius, while an overlap uses only Origin
    /// and Radius besides the mask and trigger flag.
    /// </summary>
    internal readonly record struct Query(QueryKind Kind, JVector Origin, JVector Direction, float MaxDistance, float Radius, int Mask, bool Triggers);

    internal sealed class Step
    {
        public List<BodyCopy>? Bodies; // set when the world's bodies or shapes changed before this step
        public required BodyState[] States;
        // the step's queries are Queries[QueryStart .. QueryStart + QueryCount): one list for the run, not an array a step
        public int QueryStart, QueryCount;
    }

    internal readonly List<Step> Steps = new();
    internal List<BodyCopy>? InitialBodies;
    /// <summary>Every query of the run in order; those after the last recorded step belong to the next one.</summary>
    internal readonly List<Query> Queries = new();
    internal int QueriesRecorded;
    /// <summary>
    /// One row per layer, one bit per other layer: layers 3 and 8 collide when Collides[3] has bit
    /// 8 set. Only the first shape's row is read, so the table must be symmetric for the answer not
    /// to depend on pair order.
    /// </summary>
    internal uint[] Collides = new uint[32];
    internal JVector Gravity;
    internal (int, int) SolverIterations;
    internal int SubstepCount;
    internal float StepLength;
    internal int SeenVersion = -1;

    public int StepCount => Steps.Count;
}

/// <summary>What a user of the library tags its shapes with: the layer, and whether it is a trigger.</summary>
internal interface ITaggedShape { int Layer { get; set; } bool Trigger { get; set; } }

internal sealed class TaggedBox(JVector size) : BoxShape(size), ITaggedShape { public int Layer { get; set; } public bool Trigger { get; set; } }
internal sealed class TaggedCentredBox(JVector size, JVector center) : CentredBox(size, center), ITaggedShape { public int Layer { get; set; } public bool Trigger { get; set; } }
internal sealed class TaggedSphere(float r) : SphereShape(r), ITaggedShape { public int Layer { get; set; } public bool Trigger { get; set; } }
internal sealed class TaggedCapsule(float r, float l) : CapsuleShape(r, l), ITaggedShape { public int Layer { get; set; } public bool Trigger { get; set; } }
internal sealed class TaggedTriangle(TriangleMesh mesh, int index) : TriangleShape(mesh, index), ITaggedShape { public int Layer { get; set; } public bool Trigger { get; set; } }
internal sealed class TaggedTransformed(RigidBodyShape inner, JVector t, JMatrix m) : TransformedShape(inner, t, m), ITaggedShape { public int Layer { get; set; } public bool Trigger { get; set; } }
/// <summary>
/// Wraps the hull instead of deriving from it, and forwards the geometry calls, so the tags sit on
/// the outer shape that the world sees.
/// </summary>
internal sealed class TaggedHull(ConvexHullShape h) : RigidBodyShape, ITaggedShape
{
    private readonly ConvexHullShape _h = h;
    public int Layer { get; set; } public bool Trigger { get; set; }
    public override void SupportMap(in JVector direction, out JVector result) => _h.SupportMap(direction, out result);
    public override void GetCenter(out JVector point) => _h.GetCenter(out point);
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) => _h.CalculateBoundingBox(orientation, position, out box);
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) => _h.CalculateMassInertia(out inertia, out com, out mass);
}

/// <summary>Replays a <see cref="PhysicsLoad"/> on a world of the physics library with the least a user of it needs: layers, triggers that do not push, the edge filter.</summary>
public static class BarePhysics
{
    /// <summary>
    /// One object fills three roles: Pair screens pairs in the tree, the two-argument Filter
    /// handles triggers before contact generation, and the last Filter judges found contacts. Query
    /// is separate and serves rays, sweeps and overlaps.
    /// </summary>
    private sealed class Filters : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public int Overlaps;
        public uint[] Collides = new uint[32];
        private readonly TriangleEdgeCollisionFilter _edges = new();

        public bool Pair(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            // Shapes of one body never pair, otherwise a compound body would collide with itself.
            if (ReferenceEquals(sa.RigidBody, sb.RigidBody)) return false;
            if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
            if (a is not ITaggedShape la || b is not ITaggedShape lb) return true;
            return (Collides[la.Layer] & (1u << lb.Layer)) != 0;
        }

        // triggers as the engine answers them: a yes/no overlap, no contact
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (!(a is ITaggedShape { Trigger: true } || b is ITaggedShape { Trigger: true })) return true;
            ref var da = ref sa.RigidBody.Data;
            ref var db = ref sb.RigidBody.Data;
            // The exact overlap test still runs for a trigger pair, so its cost is part of the
            // measured step. Returning false afterwards keeps the pair from getting contacts.
            if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position)) Overlaps++;
            return false;
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float pen)
        {
            if (a is ITaggedShape { Trigger: true } || b is ITaggedShape { Trigger: true }) return false;
            return _edges.Filter(a, b, ref pa, ref pb, ref n, ref pen);
        }

        public bool Query(IDynamicTreeProxy p, int mask, bool triggers)
            => p is ITaggedShape l && (mask & (1 << l.Layer)) != 0 && (triggers || !l.Trigger);
    }

    /// <summary>Runs the recorded steps; returns the seconds spent in the steps, the state writes and the queries (not in building bodies).</summary>
    public static double Replay(PhysicsLoad load, List<double>? stepSeconds = null)
    {
        using var world = new World();
        // The table is cloned, so the replay's filter does not share an array with the recording.
        var f = new Filters { Collides = (uint[])load.Collides.Clone() };
        // With deactivation off, bodies do not fall asleep, so resting ones stay in the measured
        // work.
        world.AllowDeactivation = false;
        world.SolveMode = SolveMode.Deterministic;
        world.SubstepCount = load.SubstepCount;
        world.SolverIterations = load.SolverIterations;
        world.Gravity = load.Gravity;
        world.NarrowPhaseFilter = f;
        world.BroadPhaseFilter = f;
        world.DynamicTree.Filter = f.Pair;
        var bodies = new Dictionary<JBody, (JBody bare, PhysicsLoad.BodyCopy copy)>(ReferenceEqualityComparer.Instance);
        var candidates = new List<IDynamicTreeProxy>();
        // Captured by the filter delegates below and set before each query. This lets one set of
        // delegates serve the whole replay instead of allocating new ones per query.
        int mask = 0; bool triggers = false;
        DynamicTree.RayCastFilterPre rayPre = p => f.Query(p, mask, triggers);
        // Refuses a hit only if both its distance and its normal are zero, as for a ray that
        // starts inside a shape.
        DynamicTree.RayCastFilterPost rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        // Refusing every hit keeps the cast from settling on a nearest one, so it goes on through
        // all the shapes along the ray.
        DynamicTree.RayCastFilterPost rayAll = static r => false;
        DynamicTree.SweepCastFilterPre sweepPre = p => f.Query(p, mask, triggers);
        DynamicTree.SweepCastFilterPost sweepPost = static r => true;
        long ticks = 0;
        foreach (var step in load.Steps)
        {
            // Must come before the timestamp is taken, so that creating and removing bodies stays
            // out of the result.
            if (step.Bodies != null) Rebuild(world, f, bodies, step.Bodies);
            long t0 = Stopwatch.GetTimestamp();
            foreach (var s in step.States)
            {
                if (!bodies.TryGetValue(s.Source, out var b)) continue;
                // a pose written every step would make the tree reinsert the body every step: only drift is put right
                var d = b.bare.Position - s.Position;
                // The distance is squared, so the limit is 0.01 units: a drift of 0.005 gives
                // 0.000025 and is left, 0.02 gives 0.0004 and is corrected. The dot product is
                // taken absolute because q and -q are the same rotation; 0.99999 allows about half
                // a degree.
                if (d.LengthSquared() > 1e-4f || MathF.Abs(JQuaternion.Dot(b.bare.Orientation, s.Orientation)) < 0.99999f)
                {
                    b.bare.Position = s.Position; b.bare.Orientation = s.Orientation;
                }
                // Velocities are written every step, even when the pose is left alone, so the
                // solver starts from the recorded motion.
                b.bare.Velocity = s.Velocity; b.bare.AngularVelocity = s.AngularVelocity;
            }
            // A span over the list avoids copying the step's queries. It stays valid only while
            // nothing is added to the list.
            foreach (var q in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(load.Queries).Slice(step.QueryStart, step.QueryCount))
            {
                mask = q.Mask; triggers = q.Triggers;
                switch (q.Kind)
                {
                    case PhysicsLoad.QueryKind.Ray: world.DynamicTree.RayCast(q.Origin, q.Direction, q.MaxDistance, rayPre, rayPost, out _, out _, out _); break;
                    case PhysicsLoad.QueryKind.RayAll: world.DynamicTree.RayCast(q.Origin, q.Direction, q.MaxDistance, rayPre, rayAll, out _, out _, out _); break;
                    case PhysicsLoad.QueryKind.Sphere: world.DynamicTree.SweepCastSphere(q.Radius, q.Origin, q.Direction, q.MaxDistance, sweepPre, sweepPost, out _, out _, out _, out _, out _); break;
                    default:
                        // The list is reused between queries, so it must be emptied first. The
                        // tree then gives the shapes whose boxes touch the sphere's box, and the
                        // exact test below runs only on those that pass the filter.
                        candidates.Clear();
                        var r = new JVector(q.Radius, q.Radius, q.Radius);
                        world.DynamicTree.Query(candidates, new JBoundingBox(q.Origin - r, q.Origin + r));
                        var sphere = SupportPrimitives.CreateSphere(q.Radius);
                        // The sphere sits at the origin of the test, so each body's position is
                        // taken relative to it: a query at x = 10 and a body at x = 12 give an
                        // offset of 2.
                        foreach (var c in candidates)
                            if (f.Query(c, mask, triggers) && c is RigidBodyShape shape)
                                NarrowPhase.Overlap(sphere, shape, shape.RigidBody.Orientation, shape.RigidBody.Position - q.Origin);
                        break;
                }
            }
            // The false argument keeps the step on the calling thread.
            world.Step(load.StepLength, false);
            long dt = Stopwatch.GetTimestamp() - t0;
            ticks += dt;
            stepSeconds?.Add(dt / (double)Stopwatch.Frequency);
        }
        return ticks / (double)Stopwatch.Frequency;
    }

    /// <summary>
    /// Brings the world in line with the wanted list in two passes: bodies no longer listed are
    /// removed first, then each listed one is kept, replaced or created. The dictionary is updated
    /// along with the world, so it holds exactly the wanted bodies afterwards.
    /// </summary>
    private static void Rebuild(World world, Filters f, Dictionary<JBody, (JBody bare, PhysicsLoad.BodyCopy copy)> bodies, List<PhysicsLoad.BodyCopy> wanted)
    {
        var keep = new HashSet<JBody>(ReferenceEqualityComparer.Instance);
        foreach (var w in wanted) keep.Add(w.Source);
        // Iterates over a copy, since entries are removed from the dictionary inside the loop.
        foreach (var (src, b) in bodies.ToArray())
        {
            if (keep.Contains(src)) continue;
            world.Remove(b.bare);
            bodies.Remove(src);
        }
        foreach (var w in wanted)
        {
            if (bodies.TryGetValue(w.Source, out var have))
            {
                if (have.copy.SourceShapes.AsSpan().SequenceEqual(w.SourceShapes))
                {
                    have.bare.Position = w.Position; have.bare.Orientation = w.Orientation;
                    if (w.Motion != MotionType.Static) have.bare.SetMassInertia(w.InverseInertia, 1f / w.Mass, true);
                    // Stores the newer copy, so the next rebuild compares its shapes against this
                    // one.
                    bodies[w.Source] = (have.bare, w);
                    continue;
                }
                // Changed shapes mean a fresh body: the old one leaves the world here and its
                // dictionary entry is overwritten at the end of the loop.
                world.Remove(have.bare);
            }
            var b = world.CreateRigidBody();
            b.MotionType = w.Motion;
            b.Position = w.Position; b.Orientation = w.Orientation;
            b.Damping = w.Damping; b.AffectedByGravity = w.Gravity; b.AllowedMotion = w.Axes;
            // The cast relies on Clone returning a tagged type in every case. Tags are set before
            // the shapes are added to the body, because the filters read them once the shapes are
            // in the world.
            var shapes = w.Shapes.Select(s => { var c = Clone(s.Shape); var t = (ITaggedShape)c; t.Layer = s.Layer; t.Trigger = s.Trigger; return c; }).ToArray();
            // Preserve stops the library from deriving mass from the shapes; the recorded values
            // are set below instead.
            b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            // Puts static shapes among the tree's inactive proxies, so they are not handled as
            // moving ones.
            if (w.Motion == MotionType.Static) foreach (var sh in shapes) world.DynamicTree.DeactivateProxy(sh);
            // The last argument marks both values as inverses, so a mass of 4 is passed as 0.25.
            // The test for a positive mass keeps the division from giving infinity.
            if (w.Motion != MotionType.Static && w.Mass > 0f) b.SetMassInertia(w.InverseInertia, 1f / w.Mass, true);
            bodies[w.Source] = (b, w);
        }
    }

    /// <summary>The same shape for the library's world, tagged instead of owned.</summary>
    internal static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        CentredBox o => new TaggedCentredBox(o.Size, o.Center),
        TriangleShape t => new TaggedTriangle(t.Mesh, t.Index),
        TransformedShape t => new TaggedTransformed(Inner(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new TaggedBox(b.Size),
        SphereShape sp => new TaggedSphere(sp.Radius),
        CapsuleShape c => new TaggedCapsule(c.Radius, c.Length),
        ConvexHullShape h => new TaggedHull(h.Clone()),
        _ => throw new NotSupportedException("no bare copy of a " + s.GetType().Name),
    };

    // the inner shape of a transformed one is never in a world by itself
    private static RigidBodyShape Inner(RigidBodyShape s) => s switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        ConvexHullShape h => h.Clone(),
        TransformedShape t => new TransformedShape(Inner(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException("no bare copy of a " + s.GetType().Name),
    };
}
