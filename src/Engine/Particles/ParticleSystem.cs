/*
 * Emits, moves and ages particles, and works out how they look. ParticleModule.Animate calls
 * Simulate on the active systems; Simulate measures the emitter's speed, runs emission for the
 * step, advances the particles and fires the stop action once the system has run out. The module
 * classes hold settings that are read during each step, so changes need no restart. Live particles
 * fill the front of one array, which emission appends to and death shrinks. Lasting random shares
 * come from a hash of the particle's seed, so current size and colour can be recomputed on demand.
 */
namespace Quoravel.Engine;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemScalingMode { Hierarchy, Local, Shape }
public enum ParticleSystemStopAction { None, Disable, Destroy, Callback }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box, Circle }
public enum ParticleSystemRenderMode { Billboard, Stretch, HorizontalBillboard, VerticalBillboard }
public enum ParticleSystemSortMode { None, Distance, OldestInFront, YoungestInFront }

/// <summary>A burst of particles at a time of the cycle, repeated cycleCount times every repeatInterval.</summary>
public sealed class ParticleBurst
{
    public float time;
    public MinMaxCurve count;
    /// <summary>
    /// Values below 1 still fire once.
    /// </summary>
    public int cycleCount = 1;
    public float repeatInterval = 0.01f;
    /// <summary>
    /// Rolled for each repeat on its own; 1 or more skips the roll.
    /// </summary>
    public float probability = 1f;
    public ParticleBurst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    { this.time = time; this.count = count; this.cycleCount = cycleCount; this.repeatInterval = repeatInterval; }
    public ParticleBurst Clone() => new(time, count.Clone(), cycleCount, repeatInterval) { probability = probability };
}

/// <summary>
/// Start settings and cycle control. The start curves are read once per particle at its birth, at
/// the system's position in its cycle and not at the particle's age.
/// </summary>
public sealed class MainModule
{
    public float duration = 5f;
    public bool loop = true;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    /// <summary>Radians.</summary>
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    /// <summary>
    /// Multiplies a downward pull of 9.81 along world y; 0 switches gravity off and a negative
    /// value makes particles rise.
    /// </summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public ParticleSystemScalingMode scalingMode = ParticleSystemScalingMode.Local;
    /// <summary>
    /// Scales dt before anything else in Simulate; at 0 the system freezes, as steps without time
    /// are skipped.
    /// </summary>
    public float simulationSpeed = 1f;
    public bool playOnAwake = true;
    /// <summary>
    /// Cap on live particles. At the cap new ones are dropped, not queued, and a negative value
    /// counts as 0.
    /// </summary>
    public int maxParticles = 1000;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    internal MainModule Clone() { var c = (MainModule)MemberwiseClone(); c.startLifetime = startLifetime.Clone(); c.startSpeed = startSpeed.Clone(); c.startSize = startSize.Clone(); c.startRotation = startRotation.Clone(); c.startColor = startColor.Clone(); return c; }
}

public sealed class EmissionModule
{
    public bool enabled = true;
    public MinMaxCurve rateOverTime = 10f;
    private List<ParticleBurst> _bursts = new();
    public int burstCount => _bursts.Count;
    public ParticleBurst GetBurst(int i) => _bursts[i];
    /// <summary>
    /// Fills any gap with bursts of zero particles: index 2 on an empty list adds three and then
    /// replaces the last.
    /// </summary>
    public void SetBurst(int i, ParticleBurst b) { while (_bursts.Count <= i) _bursts.Add(new ParticleBurst(0, 0)); _bursts[i] = b; }
    public void SetBursts(params ParticleBurst[] bursts) => _bursts = bursts.ToList();
    internal List<ParticleBurst> Bursts => _bursts;
    internal EmissionModule Clone() { var c = (EmissionModule)MemberwiseClone(); c.rateOverTime = rateOverTime.Clone(); c._bursts = _bursts.Select(b => b.Clone()).ToList(); return c; }
}

/// <summary>
/// Where particles start and which way they head, in the emitter's own space. The scale here
/// applies to the start point only, before position is added, and leaves the direction alone.
/// </summary>
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>0 emits from the surface, 1 from the whole volume.</summary>
    public float radiusThickness = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    public Vector3 scale = Vector3.one;
    public Vector3 position;
    public Vector3 boxSize = Vector3.one;
    internal ShapeModule Clone() => (ShapeModule)MemberwiseClone();
}

/// <summary>
/// Adds a velocity that is looked up anew from the curves at each step and doesn't build up, unlike
/// a force.
/// </summary>
public sealed class VelocityOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve x = 0f, y = 0f, z = 0f;
    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
    internal VelocityOverLifetimeModule Clone() { var c = (VelocityOverLifetimeModule)MemberwiseClone(); c.x = x.Clone(); c.y = y.Clone(); c.z = z.Clone(); return c; }
}

/// <summary>
/// Adds a share of the emitter's own velocity at birth. Only world-space systems use it, as local
/// particles already move along with the emitter.
/// </summary>
public sealed class InheritVelocityModule
{
    public bool enabled;
    public MinMaxCurve curve = 0f;
    internal InheritVelocityModule Clone() { var c = (InheritVelocityModule)MemberwiseClone(); c.curve = curve.Clone(); return c; }
}

public sealed class ForceOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve x = 0f, y = 0f, z = 0f;
    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
    /// <summary>Random between the bounds drawn anew every frame (otherwise once per particle).</summary>
    public bool randomized;
    internal ForceOverLifetimeModule Clone() { var c = (ForceOverLifetimeModule)MemberwiseClone(); c.x = x.Clone(); c.y = y.Clone(); c.z = z.Clone(); return c; }
}

public sealed class RotationOverLifetimeModule
{
    public bool enabled;
    /// <summary>Radians per second about the view axis.</summary>
    public MinMaxCurve z = 0f;
    internal RotationOverLifetimeModule Clone() { var c = (RotationOverLifetimeModule)MemberwiseClone(); c.z = z.Clone(); return c; }
}

public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    public MinMaxGradient color = Color.white;
    internal ColorOverLifetimeModule Clone() { var c = (ColorOverLifetimeModule)MemberwiseClone(); c.color = color.Clone(); return c; }
}

public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = 1f;
    internal SizeOverLifetimeModule Clone() { var c = (SizeOverLifetimeModule)MemberwiseClone(); c.size = size.Clone(); return c; }
}

public sealed class TextureSheetAnimationModule
{
    public bool enabled;
    public int numTilesX = 1, numTilesY = 1;
    public int cycleCount = 1;
    internal TextureSheetAnimationModule Clone() => (TextureSheetAnimationModule)MemberwiseClone();
}

/// <summary>One live particle. Positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Vector3 animatedVelocity;
    public float startLifetime;
    public float age;
    public float startSize;
    public float rotation;
    public Color startColor;
    /// <summary>
    /// Fixed at birth. Hash turns it, with a different salt per property, into shares that stay the
    /// same for life.
    /// </summary>
    public uint randomSeed;
    public readonly float remainingLifetime => startLifetime - age;
    public readonly float normalizedAge => startLifetime <= 0f ? 1f : age / startLifetime;
    public readonly Vector3 totalVelocity => velocity + animatedVelocity;
}

/// <summary>
/// A modular particle system: emission by rate and bursts over a (looping) duration, start values constant
/// or random between two, shape, velocity, force, rotation, colour and size over life, texture sheets.
/// Runs on scaled time with its own random source; drawn by the <see cref="ParticleSystemRenderer"/> on its object.
/// </summary>
public sealed class ParticleSystem : Component, ICloneFixup
{
    internal static List<ParticleSystem> Live => RenderState.Of("ParticleSystem", "Live").ParticleSystems;

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public VelocityOverLifetimeModule velocityOverLifetime = new();
    public InheritVelocityModule inheritVelocity = new();
    public ForceOverLifetimeModule forceOverLifetime = new();
    public RotationOverLifetimeModule rotationOverLifetime = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public TextureSheetAnimationModule textureSheetAnimation = new();

    /// <summary>
    /// Only the first _count entries are live; the rest may hold leftovers. The array grows on
    /// demand and isn't shrunk.
    /// </summary>
    [NotCloned] private Particle[] _particles = Array.Empty<Particle>();
    [NotCloned] private int _count;
    [NotCloned] private bool _playing, _emitting;
    /// <summary>
    /// _time is the position in the current cycle in seconds; the accumulator carries the fraction
    /// of a particle still owed between steps.
    /// </summary>
    [NotCloned] private float _time, _rateAccumulator;
    [NotCloned] private int[] _burstFired = Array.Empty<int>();
    [NotCloned] private LocalRandom? _random;
    [NotCloned] private Vector3 _lastPos;
    /// <summary>
    /// Cleared by Play, so that a system moved before it starts doesn't get a huge emitter velocity
    /// from the jump.
    /// </summary>
    [NotCloned] private bool _hasLastPos;
    [NotCloned] private Vector3 _emitterVelocity;
    /// <summary>
    /// Whether the system was alive at the end of the last Simulate; the change from true to false
    /// triggers the stop action just once.
    /// </summary>
    [NotCloned] private bool _wasAlive;

    /// <summary>Raised when a system with stop action Callback has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    public int particleCount => _count;
    public bool isPlaying => _playing;
    public bool isEmitting => _playing && _emitting;
    /// <summary>
    /// After Stop with particles still in flight, this and isPlaying are both false.
    /// </summary>
    public bool isStopped => !_playing && _count == 0;
    public bool isPaused => false;
    /// <summary>
    /// Moves within the cycle without touching the burst counters, so bursts already fired aren't
    /// repeated until the cycle restarts.
    /// </summary>
    public float time { get => _time; set => _time = MathF.Max(0f, value); }
    /// <summary>
    /// A view of the working array, to be used only until the next emission or step, which may
    /// reorder or replace it.
    /// </summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>The seed of this system's own random source (never the global generator).</summary>
    public void SetRandomSeed(int seed) => _random = new LocalRandom(seed);

    /// <summary>
    /// Created on first use unless SetRandomSeed came before. The shared counter goes up with each
    /// generator made here, so systems that first draw in the same order get the same seeds.
    /// </summary>
    private LocalRandom Rng => _random ??= new LocalRandom(unchecked(0x5F3759 + 7919 * ++RenderState.Of("ParticleSystem", "Rng").ParticleSeedCounter));

    protected override void OnCreate()
    {
        if (!Live.Contains(this)) Live.Add(this);
        if (GetComponent<ParticleSystemRenderer>() == null) gameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected override void OnEnable() { if (main.playOnAwake && !_playing) Play(false); }
    protected override void OnDisable() { }
    protected override void OnDestroy() => Live.Remove(this);

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        // Gives the clone its own modules, so that editing one system's settings doesn't alter the
        // other's.
        main = main.Clone(); emission = emission.Clone(); shape = shape.Clone(); velocityOverLifetime = velocityOverLifetime.Clone();
        inheritVelocity = inheritVelocity.Clone(); forceOverLifetime = forceOverLifetime.Clone(); rotationOverLifetime = rotationOverLifetime.Clone();
        colorOverLifetime = colorOverLifetime.Clone(); sizeOverLifetime = sizeOverLifetime.Clone(); textureSheetAnimation = textureSheetAnimation.Clone();
        // Keeps the source's subscribers from being called for the clone.
        Stopped = null;
    }

    // ---------------- control ----------------

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            // A system still emitting keeps its place in the cycle; call Stop first to restart it.
            if (ps._playing && ps._emitting) continue;
            ps._playing = true; ps._emitting = true;
            // Restarts the cycle. Particles left from an earlier run stay alive, as _count isn't
            // reset.
            ps._time = 0f; ps._rateAccumulator = 0f;
            ps.ResetBursts();
            ps._hasLastPos = false;
        }
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
        {
            // Particles already out live on, since Simulate keeps updating them while _count is
            // above 0; only the clearing behaviour drops them at once.
            ps._emitting = false;
            ps._playing = false;
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
        }
    }

    public void Clear(bool withChildren = true) { foreach (var ps in Targets(withChildren)) ps._count = 0; }

    /// <summary>Playing or with live particles (this system, or any in its children).</summary>
    public bool IsRunning(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) if (ps._playing || ps._count > 0) return true;
        return false;
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren)
    {
        if (!withChildren) { yield return this; yield break; }
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) yield return ps;
    }

    private void ResetBursts()
    {
        if (_burstFired.Length != emission.Bursts.Count) _burstFired = new int[emission.Bursts.Count];
        else Array.Clear(_burstFired);
    }

    /// <summary>Emits count particles now with the start settings, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) if (!EmitOne()) break;
    }

    // ---------------- simulation ----------------

    private static float Hash(uint seed, uint salt)
    {
        // The salt separates the properties: one seed gives different shares for, say, size (5)
        // and colour (6), and the same share each time it is asked.
        uint h = seed ^ (salt * 0x9E3779B9u);
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        // Keeps the low 24 bits and divides by their largest value, giving 0 to 1 with both ends
        // included.
        return (h & 0xFFFFFF) / 16777215f;
    }

    private float CycleT => main.duration <= 0f ? 0f : Mathf.Clamp01(_time / main.duration);

    private bool EmitOne()
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max) return false;
        // Doubles from 16 up to the cap: with a cap of 20 the sizes are 16, then 20. It must
        // precede the ref below, because resizing replaces the array.
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        // The order of the draws from here on is part of the result for a given seed; adding or
        // moving one changes the particles that follow.
        var rng = Rng;
        float ct = CycleT;
        ref var p = ref _particles[_count++];
        // The slot may hold a dead particle's data, so age and animated velocity have to be
        // cleared.
        p = default;
        p.randomSeed = (uint)(rng.Value * 16777215f) * 256u + (uint)rng.Range(0, 256);
        p.startLifetime = MathF.Max(0.0001f, main.startLifetime.Evaluate(ct, rng.Value));
        p.startSize = MathF.Max(0f, main.startSize.Evaluate(ct, rng.Value));
        p.rotation = main.startRotation.Evaluate(ct, rng.Value);
        p.startColor = main.startColor.Evaluate(ct, rng.Value);
        ShapePoint(rng, out var localPos, out var localDir);
        float speed = main.startSpeed.Evaluate(ct, rng.Value);
        var tr = transform;
        var scale = main.scalingMode == ParticleSystemScalingMode.Shape || main.scalingMode == ParticleSystemScalingMode.Hierarchy || main.scalingMode == ParticleSystemScalingMode.Local ? tr.lossyScale : Vector3.one;
        var scaledPos = Vector3.Scale(scale, localPos);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            // World particles take the emitter's transform once, at birth, and are then free of
            // it.
            var rot = tr.rotation;
            p.position = tr.position + rot * scaledPos;
            p.velocity = rot * (localDir * speed);
            if (inheritVelocity.enabled) p.velocity += _emitterVelocity * inheritVelocity.curve.Evaluate(0f, rng.Value);
        }
        else
        {
            // Local particles have only the scale applied here. Rotation and position are added on
            // reading, in WorldPosition, so they follow the emitter.
            p.position = scaledPos;
            p.velocity = localDir * speed;
        }
        return true;
    }

    private void ShapePoint(LocalRandom rng, out Vector3 pos, out Vector3 dir)
    {
        if (!shape.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                // Uniform direction, then a radius share inside the shell set by the thickness.
                float z = rng.Range(-1f, 1f), a = rng.Range(0f, 2f * MathF.PI);
                // An even z with an even angle spreads directions evenly over the sphere; s is the
                // radius of the circle at that height.
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var d = new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && d.z < 0) d.z = -d.z;
                float th = Mathf.Clamp01(shape.radiusThickness);
                // Volume grows with the cube of the radius, so the cube root fills the ball
                // evenly: a draw of 0.125 at thickness 1 lands at half the radius. Thickness 0
                // gives 1, the surface.
                float f = 1f - th + th * MathF.Cbrt(rng.Value);
                pos = Vector3.Scale(shape.scale, d * (shape.radius * f)) + shape.position;
                dir = d;
                return;
            }
            case ParticleSystemShapeType.Cone:
            case ParticleSystemShapeType.Circle:
            {
                float a = rng.Range(0f, 2f * MathF.PI);
                float th = Mathf.Clamp01(shape.radiusThickness);
                // Area grows with the square of the radius, hence the square root: at thickness 1
                // a draw of 0.25 lands at half the radius.
                float rr = 1f - th + th * MathF.Sqrt(rng.Value);
                float cx = MathF.Cos(a) * rr, cy = MathF.Sin(a) * rr;
                pos = Vector3.Scale(shape.scale, new Vector3(cx * shape.radius, cy * shape.radius, 0f)) + shape.position;
                if (shape.shapeType == ParticleSystemShapeType.Circle) { dir = new Vector3(cx, cy, 0f).normalized; return; }
                float sa = MathF.Sin(shape.angle * Mathf.Deg2Rad), ca = MathF.Cos(shape.angle * Mathf.Deg2Rad);
                // The tilt grows from the centre to the rim. At angle 25 a rim particle leans 25
                // degrees, one at half the radius about 13, and one at the centre goes straight
                // ahead.
                dir = new Vector3(cx * sa, cy * sa, ca).normalized;
                return;
            }
            default:
            {
                var h = shape.boxSize * 0.5f;
                pos = Vector3.Scale(shape.scale, new Vector3(rng.Range(-h.x, h.x), rng.Range(-h.y, h.y), rng.Range(-h.z, h.z))) + shape.position;
                dir = Vector3.forward;
                return;
            }
        }
    }

    /// <summary>Advances the system by dt seconds of scaled time (the particle module calls this every frame).</summary>
    public void Simulate(float dt)
    {
        dt *= main.simulationSpeed;
        var tr = transform;
        var pos = tr.position;
        if (dt > 0f)
        {
            // Measured from the change in position. The first step after Play has no earlier
            // position and gives zero.
            _emitterVelocity = _hasLastPos ? (pos - _lastPos) / dt : Vector3.zero;
            _lastPos = pos; _hasLastPos = true;
        }
        // Emission comes first, so new particles are aged and moved by the full dt in the same
        // step.
        if (_playing && _emitting && dt > 0f) RunEmission(dt);
        if (_count > 0 && dt > 0f) UpdateParticles(dt);
        // A finished one-shot system counts as playing until its last particle dies.
        if (_playing && !_emitting && _count == 0) _playing = false;
        bool alive = _playing || _count > 0;
        if (_wasAlive && !alive) OnStoppedAndEmpty();
        _wasAlive = alive;
    }

    private void RunEmission(float dt)
    {
        // The floor keeps a looping system with zero duration from taking empty steps forever.
        float dur = MathF.Max(0.0001f, main.duration);
        float remaining = dt;
        // Split at the cycle's end so bursts of the next loop fire in the right cycle.
        while (remaining > 0f && _emitting)
        {
            // At time 4.9 of a 5 second loop, a dt of 0.3 is run as 0.1 and then as 0.2 from the
            // start of the next cycle.
            float step = MathF.Min(remaining, dur - _time);
            if (step < 0f) step = 0f;
            float t0 = _time, t1 = _time + step;
            // The cycle clock below keeps running while the module is off.
            if (emission.enabled)
            {
                // At a rate of 10 and steps of 0.016 it grows by 0.16; the seventh step reaches
                // 1.12, emits one and keeps 0.12.
                _rateAccumulator += emission.rateOverTime.Evaluate(Mathf.Clamp01(t0 / dur), Rng.Value) * step;
                int n = (int)_rateAccumulator;
                if (n > 0) { _rateAccumulator -= n; Emit(n); }
                var bursts = emission.Bursts;
                if (_burstFired.Length != bursts.Count) ResetBursts();
                for (int b = 0; b < bursts.Count; b++)
                {
                    var burst = bursts[b];
                    while (_burstFired[b] < Math.Max(1, burst.cycleCount))
                    {
                        // Time 1, interval 0.5 and three cycles fire at 1, 1.5 and 2. The loop
                        // catches up on repeats that a long step has passed.
                        float bt = burst.time + _burstFired[b] * MathF.Max(0.0001f, burst.repeatInterval);
                        // Repeats due at or after the end of the cycle are lost, not carried over.
                        if (bt >= dur || bt > t1) break;
                        // Counted before the roll, so a repeat that fails its probability is used
                        // up.
                        _burstFired[b]++;
                        // Halves round to the even count: 2.5 gives 2 and 3.5 gives 4.
                        if (burst.probability >= 1f || Rng.Value < burst.probability)
                            Emit(Math.Max(0, (int)MathF.Round(burst.count.Evaluate(Mathf.Clamp01(bt / dur), Rng.Value), MidpointRounding.ToEven)));
                    }
                }
            }
            _time = t1;
            remaining -= step;
            if (_time >= dur - 1e-7f)
            {
                if (main.loop) { _time = 0f; ResetBursts(); }
                else { _time = dur; _emitting = false; }
            }
            if (step == 0f && !main.loop) break;
        }
    }

    private void UpdateParticles(float dt)
    {
        var tr = transform;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var rot = tr.rotation; var inv = Quaternion.Inverse(rot);
        var gravity = new Vector3(0f, -9.81f * main.gravityModifier, 0f);
        // Local particles are turned with the emitter when read, so gravity is turned the other
        // way here to still point down in the world.
        if (!world) gravity = inv * gravity;
        var rng = Rng;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.startLifetime)
            {
                // Fills the gap with the last particle, so removal is cheap but order isn't kept.
                // Stepping i back gives the moved particle its update too.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            float t = p.normalizedAge;
            p.velocity += gravity * dt;
            if (forceOverLifetime.enabled)
            {
                var f = forceOverLifetime;
                // Fresh draws make the force jitter from step to step; the hash holds a particle
                // to one share per axis for life.
                Vector3 force = f.randomized
                    ? new Vector3(f.x.Evaluate(t, rng.Value), f.y.Evaluate(t, rng.Value), f.z.Evaluate(t, rng.Value))
                    : new Vector3(f.x.Evaluate(t, Hash(p.randomSeed, 11)), f.y.Evaluate(t, Hash(p.randomSeed, 12)), f.z.Evaluate(t, Hash(p.randomSeed, 13)));
                p.velocity += Convert(force, f.space, world, rot, inv) * dt;
            }
            if (velocityOverLifetime.enabled)
            {
                var v = velocityOverLifetime;
                var vel = new Vector3(v.x.Evaluate(t, Hash(p.randomSeed, 1)), v.y.Evaluate(t, Hash(p.randomSeed, 2)), v.z.Evaluate(t, Hash(p.randomSeed, 3)));
                p.animatedVelocity = Convert(vel, v.space, world, rot, inv);
            }
            else p.animatedVelocity = Vector3.zero;
            if (rotationOverLifetime.enabled) p.rotation += rotationOverLifetime.z.Evaluate(t, Hash(p.randomSeed, 4)) * dt;
            p.position += (p.velocity + p.animatedVelocity) * dt;
        }
    }

    private static Vector3 Convert(Vector3 v, ParticleSystemSimulationSpace from, bool worldSim, Quaternion rot, Quaternion inv)
    {
        bool fromWorld = from == ParticleSystemSimulationSpace.World;
        // No turn is needed when the vector is already in the simulation's space; otherwise it is
        // turned by the emitter's rotation or its inverse, without scale.
        if (fromWorld == worldSim) return v;
        return fromWorld ? inv * v : rot * v;
    }

    private void OnStoppedAndEmpty()
    {
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Callback:
                // A throwing subscriber is logged and doesn't stop the other systems from being
                // updated.
                try { Stopped?.Invoke(this); } catch (Exception e) { Log.Exception(e, "ParticleSystem.Stopped"); }
                break;
        }
    }

    // ---------------- per-particle looks ----------------

    internal float CurrentSize(in Particle p)
        => p.startSize * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(p.normalizedAge, Hash(p.randomSeed, 5)) : 1f);

    internal Color CurrentColor(in Particle p)
        => colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(p.normalizedAge, Hash(p.randomSeed, 6)) : p.startColor;

    internal Rect CurrentUv(in Particle p)
    {
        var ts = textureSheetAnimation;
        if (!ts.enabled || (ts.numTilesX <= 1 && ts.numTilesY <= 1)) return new Rect(0, 0, 1, 1);
        int nx = Math.Max(1, ts.numTilesX), ny = Math.Max(1, ts.numTilesY), n = nx * ny;
        // With 4 x 4 tiles and one cycle, half a life gives frame 8, so column 0 and row 2. The
        // remainder wraps further cycles back to frame 0.
        int frame = (int)MathF.Floor(p.normalizedAge * Math.Max(1, ts.cycleCount) * n) % n;
        int col = frame % nx, row = frame / nx;
        // Rows count downwards while the rectangle's y grows upwards, so they are flipped: row 2
        // of 4 starts at 0.25.
        return new Rect((float)col / nx, 1f - (float)(row + 1) / ny, 1f / nx, 1f / ny);
    }

    /// <summary>World position of a particle (local simulation follows the emitter).</summary>
    internal Vector3 WorldPosition(in Particle p)
        => main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.position + transform.rotation * p.position;

    /// <summary>
    /// A velocity is only turned, never offset by a position. For local systems the emitter's own
    /// movement isn't included.
    /// </summary>
    internal Vector3 WorldVelocity(in Particle p)
        => main.simulationSpace == ParticleSystemSimulationSpace.World ? p.totalVelocity : transform.rotation * p.totalVelocity;
}

/// <summary>How a particle system is drawn: material, billboard mode, stretching and size cap.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    public ParticleSystemSortMode sortMode = ParticleSystemSortMode.None;
    public float lengthScale = 2f;
    public float velocityScale;
    public float cameraVelocityScale;
    /// <summary>Largest on-screen size as a share of the view height (0 = no cap).</summary>
    public float maxParticleSize = 0.5f;
    public float minParticleSize;
    public int shadowCastingMode;
    public bool receiveShadows;
    internal override Mesh? DrawMesh => null;
}

/// <summary>Advances every particle system in the animation phase by scaled time.</summary>
public sealed class ParticleModule : HostModule
{
    private readonly List<ParticleSystem> _scratch = new();
    public override void Animate(float scaledDt, float unscaledDt)
    {
        _scratch.Clear();
        // Works on a snapshot, because stop actions and subscribers may add or remove systems in
        // Live during the loop.
        _scratch.AddRange(ParticleSystem.Live);
        foreach (var ps in _scratch)
            if (ps.IsAlive() && ps.gameObject.activeInHierarchy) ps.Simulate(scaledDt);
        ParticleSystem.Live.RemoveAll(static p => !p.IsAlive());
    }
}
