/*
 * Owns the Jitter world and carries each fixed step from game state to solver and back.
 * PhysicsStep runs Sync, turns gathered forces and kinematic moves into velocities, renews the
 * tree filter if needed, steps the world, writes poses to the transforms and then calls Dispatch
 * for the events. During the world step the module itself serves as broad-phase and narrow-phase
 * filter, which is where touching pairs are gathered. When a recording is set, each step's inputs
 * are copied just before the solver runs, together with the queries made since the previous step.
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

/// <summary>
/// The physics world of one host: steps it once per fixed step (single-threaded), keeps bodies
/// and transforms in step, supplies what the solver lacks (per-second drag, angular speed limit,
/// per-collider materials, triggers, layers) and raises trigger and collision events afterwards.
/// </summary>
public sealed partial class PhysicsModule : HostModule, INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Below this sliding speed (m/s) a contact uses the static friction values.</summary>
    public const float StaticFrictionSpeed = 0.05f;
    /// <summary>
    /// Sizes the inline buffer in each ContactPair, and so the size of each PairEvent too;
    /// RecordContact keeps the points with the lowest shape ids once it is full.
    /// </summary>
    private const int MaxContactsPerPair = 4;

    private readonly World _world = new();
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    /// <summary>
    /// Keyed by shape id, so OnPreSubStep can get from the two ids in a contact's key to the
    /// colliders' materials.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _scratch = new();
    /// <summary>
    /// One row per layer, one bit per other layer. Both rows of a pair are changed together, so the
    /// filters need to test only one.
    /// </summary>
    private readonly uint[] _collides = new uint[32];
    private bool _dirty;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;
    /// <summary>
    /// Set when a layer rule or a collider's layer changes; RefreshTreeFilter acts on it before the
    /// next world step.
    /// </summary>
    private bool _treeFilterStale;
    /// <summary>
    /// Compared with the version a recording last saw, to decide whether the bodies must be copied
    /// again.
    /// </summary>
    private int _worldVersion;
    private readonly Dictionary<JBody, PhysicsLoad.BodyCopy> _recordedBodies = new(ReferenceEqualityComparer.Instance);
    private int _nextId;


    public PhysicsModule()
    {
        PhysicsWarmup.Start();
        Array.Fill(_collides, uint.MaxValue);
        // The world does not put bodies to sleep by itself; PhysicsStep does so for bodies with
        // _sleepWanted set.
        _world.AllowDeactivation = false;
        _world.SolveMode = SolveMode.Deterministic;
        _world.SubstepCount = 1;
        _world.SolverIterations = (6, 4);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.NarrowPhaseFilter = this;
        _world.BroadPhaseFilter = this;
        _world.DynamicTree.Filter = _treeFilter = TreeFilter;
        _world.PreSubStep += OnPreSubStep;
        _rayPre = RayPre;
        // Drops a ray that starts inside a shape, which comes back with zero distance and zero
        // normal.
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _rayCollect = RayCollect;
        _sweepPre = RayPre;
        _sweepPost = static r => true;
    }

    /// <summary>The host's physics module, added on first use.</summary>
    public static PhysicsModule For(Host host) => host.GetModule<PhysicsModule>() ?? host.AddModule(new PhysicsModule());

    /// <summary>Per-step damping factor for a drag given per second: c·dt / (1 + c·dt).</summary>
    public static float PerStepDamping(float perSecond, float dt)
    {
        // Negative drag counts as none. Drag 2 at a step of 0.02 gives 0.04 / 1.04, about 0.038;
        // however large the drag, the factor does not pass 1, so damping cannot reverse a
        // velocity.
        float cd = MathF.Max(perSecond, 0f) * dt;
        return cd / (1f + cd);
    }

    public Vector3 gravity { get => PhysMath.V(_world.Gravity); set => _world.Gravity = PhysMath.J(value); }
    /// <summary>
    /// Solver and relaxation counts are one tuple in the world, so each setter writes the other's
    /// current value back.
    /// </summary>
    public int solverIterations { get => _world.SolverIterations.solver; set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation); }
    public int solverVelocityIterations { get => _world.SolverIterations.relaxation; set => _world.SolverIterations = (_world.SolverIterations.solver, Math.Max(0, value)); }
    public bool queriesHitTriggers { get; set; } = true;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison covers both ends
        // of the range.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        uint before = _collides[a];
        // Ignoring layers 2 and 5 clears bit 5 of row 2 and bit 2 of row 5.
        if (ignore) { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        else { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        // The rows mirror each other, so row a alone shows whether anything changed; a repeated
        // call does not make the tree rebuild its pairs.
        if (_collides[a] != before) _treeFilterStale = true;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        return (_collides[a] & (1u << b)) == 0;
    }

    internal World World => _world;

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
                // Forces are divided by mass while accelerations are not: force 10 on mass 2 for
                // 0.02 s adds 0.1 to the velocity.
                var dv = (rb._force / rb.mass + rb._accel) * dt;
                var dw = rb._angAccel * dt;
                if (rb._torque.sqrMagnitude > 0f) dw += InverseInertiaWorld(rb, rb._torque) * dt;
                if (dv.sqrMagnitude > 0f) b.Velocity += PhysMath.J(dv);
                if (dw.sqrMagnitude > 0f) b.AngularVelocity += PhysMath.J(dw);
                if (rb._sleepWanted) b.SetActivationState(false);
                // the transform is the truth between steps, teleports and code writes included
                var ft = rb.transform;
                // Start of the span TryDrawPose blends over; the end is stored after the world
                // step.
                rb._stepFromPos = ft.position;
                rb._stepFromRot = ft.rotation;
            }
            else if (rb._hasMovePos || rb._hasMoveRot)
            {
                // A move may set only position or only rotation; the other half is taken from the
                // body's present pose.
                var q = rb._hasMoveRot ? rb._moveRot : PhysMath.Q(b.Orientation);
                var p = rb._hasMovePos ? rb._movePos : BodyOrigin(rb);
                // Both halves are stored because the exact target is set from them after the step.
                rb._movePos = p; rb._moveRot = q;
                // The body's position is its centre of mass, not the object's origin, so the
                // target is shifted by the turned offset.
                var targetCom = p + q * rb._comFrame;
                // The velocity that covers the distance in one step, so that contacts feel the
                // motion: 0.1 units in 0.02 s is 5 per second.
                b.Velocity = PhysMath.J((targetCom - PhysMath.V(b.Position)) * invDt);
                var dq = q * Quaternion.Inverse(PhysMath.Q(b.Orientation));
                // A quaternion and its negative are the same rotation; a non-negative w picks the
                // short way round, so a 350 degree turn becomes 10 degrees the other way.
                if (dq.w < 0f) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
                float sinHalf = MathF.Sqrt(dq.x * dq.x + dq.y * dq.y + dq.z * dq.z);
                float angle = 2f * MathF.Atan2(sinHalf, dq.w);
                // Dividing by sinHalf makes the axis unit length; with almost no turn there is no
                // usable axis, and the spin is zero.
                b.AngularVelocity = sinHalf > 1e-9f ? PhysMath.J(new Vector3(dq.x, dq.y, dq.z) * (angle / sinHalf * invDt)) : JVector.Zero;
                rb._hasMovePos = rb._hasMoveRot = false;
                rb._moved = true;
            }
            // Forces last one step. Kinematic bodies drop theirs as well, so none build up to act
            // once the body is dynamic.
            rb._force = rb._accel = rb._torque = rb._angAccel = Vector3.zero;
        }

        RefreshTreeFilter();
        // Recorded after forces and moves have become velocities, so the copied states are what
        // the solver starts from.
        if (Recording != null) RecordStep(dt);
        // The filters add to these during the step, so they must start empty.
        _trigNext.Clear();
        _contNext.Clear();
        _world.Step(dt, false);

        foreach (var rb in _bodies)
        {
            var b = rb._body!;
            if (rb.isKinematic)
            {
                // Without a requested move the transform is left alone.
                if (!rb._moved) continue;
                rb._moved = false;
                // Placed exactly on the target, so integration error does not build up; clearing
                // the velocities stops the body drifting on in the next step.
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
                // Applied after the solver, so spin gained from contacts is capped too. With a
                // limit of 7, a spin of 14 is halved and keeps its axis.
                if (len2 > max * max) b.AngularVelocity = JVector.Multiply(w, max / MathF.Sqrt(len2));
            }
            var q = Quaternion.Normalize(PhysMath.Q(b.Orientation));
            var t = rb.transform;
            t.SetWorldPoseFromPhysics(PhysMath.V(b.Position) - q * rb._comFrame, q);
            // Read back from the transform, not taken from the computed pose: TryDrawPose compares
            // for exact equality, and rounding on the way through the transform would look like a
            // write by game code.
            rb._lastPos = t.position;
            rb._lastRot = t.rotation;
            rb._stepToPos = rb._lastPos;
            rb._stepToRot = rb._lastRot;
            rb._stepped = !rb.isKinematic;
        }

        // Runs once all bodies have been written back, so handlers see the whole world after the
        // step.
        Dispatch();
    }

    // ---------------- recording the load ----------------

    /// <summary>Set by <see cref="StartRecording"/>: every later step and query is recorded into it.</summary>
    public PhysicsLoad? Recording { get; private set; }

    /// <summary>Records from the next step on what this world does, for a replay on the physics library alone (<see cref="BarePhysics"/>).</summary>
    public PhysicsLoad StartRecording()
    {
        // the bodies as they stand are copied now, so a timed run does not pay for copying the ground
        Sync();
        Recording = new PhysicsLoad();
        // Copies cached for an earlier recording must not carry over into this one.
        _recordedBodies.Clear();
        Recording.InitialBodies = Snapshot(Recording);
        return Recording;
    }

    private List<PhysicsLoad.BodyCopy> Snapshot(PhysicsLoad load)
    {
        // Version and layer matrix are stored with the copy, so RecordStep can tell when it is out
        // of date.
        load.SeenVersion = _worldVersion;
        load.Collides = (uint[])_collides.Clone();
        var bodies = new List<PhysicsLoad.BodyCopy>();
        var seen = new HashSet<JBody>(ReferenceEqualityComparer.Instance);
        foreach (var b in _world.RigidBodies)
        {
            if (ReferenceEquals(b, _world.NullBody)) continue;
            seen.Add(b);
            var shapes = b.Shapes.ToArray();
            // Shape copies are reused while a body holds the same shapes in the same order, so one
            // changed body does not cause all the others' shapes to be cloned. Shapes without a
            // collider are recorded as layer 0 and not triggers.
            var copy = _recordedBodies.TryGetValue(b, out var before) && before.SourceShapes.AsSpan().SequenceEqual(shapes) ? before.Shapes
                : shapes.Select(sh => new PhysicsLoad.ShapeCopy(BarePhysics.Clone(sh), sh is IOwnedShape o ? o.Owner._gameObject.layer : 0, sh is IOwnedShape t && t.Owner.isTrigger)).ToList();
            var bc = new PhysicsLoad.BodyCopy
            {
                Source = b, Motion = b.MotionType, Position = b.Position, Orientation = b.Orientation,
                Mass = b.Mass, InverseInertia = b.InverseInertia, Damping = b.Damping, Gravity = b.AffectedByGravity, Axes = b.AllowedMotion,
                SourceShapes = shapes, Shapes = copy,
            };
            _recordedBodies[b] = bc;
            bodies.Add(bc);
        }
        // Bodies that have left the world are dropped from the cache, which would otherwise keep
        // them alive; the keys are listed before any is removed.
        foreach (var gone in _recordedBodies.Keys.Where(k => !seen.Contains(k)).ToArray()) _recordedBodies.Remove(gone);
        return bodies;
    }

    internal void WorldChanged() => _worldVersion++;

    /// <summary>
    /// Does nothing unless recording. It reads the mask and trigger fields, so BeginQuery must have
    /// run for the same query.
    /// </summary>
    internal void RecordQuery(PhysicsLoad.QueryKind kind, Vector3 origin, Vector3 direction, float max, float radius)
        => Recording?.Queries.Add(new PhysicsLoad.Query(kind, PhysMath.J(origin), PhysMath.J(direction), max, radius, _qMask, _qTriggers));

    private void RecordStep(float dt)
    {
        var load = Recording!;
        load.StepLength = dt;
        load.Gravity = _world.Gravity;
        load.SolverIterations = _world.SolverIterations;
        load.SubstepCount = _world.SubstepCount;
        // The first step carries the bodies copied by StartRecording; for later steps null means
        // the body set is unchanged.
        List<PhysicsLoad.BodyCopy>? bodies = load.Steps.Count == 0 ? load.InitialBodies : null;
        // The layer matrix is compared by content because IgnoreLayerCollision does not raise the
        // version.
        if (load.SeenVersion != _worldVersion || !load.Collides.AsSpan().SequenceEqual(_collides)) bodies = Snapshot(load);
        var states = new PhysicsLoad.BodyState[_bodies.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var b = _bodies[i]._body!;
            states[i] = new PhysicsLoad.BodyState(b, b.Position, b.Orientation, b.Velocity, b.AngularVelocity);
        }
        // Queries made since the previous recorded step belong to this one: with 12 already
        // assigned and 15 in the list, it starts at 12 and counts 3.
        int from = load.QueriesRecorded;
        load.QueriesRecorded = load.Queries.Count;
        load.Steps.Add(new PhysicsLoad.Step { Bodies = bodies, States = states, QueryStart = from, QueryCount = load.QueriesRecorded - from });
    }

    // the scene's colliders join the world as it finishes loading, not in its first frame: a track's ground is
    // some thousand triangles, a few milliseconds the race's first frame would otherwise pay
    public override void SceneLoaded() => Sync();

    public override void Shutdown()
    {
        // Frees the world's memory, so no step or query may follow.
        _world.Dispose();
    }
}
