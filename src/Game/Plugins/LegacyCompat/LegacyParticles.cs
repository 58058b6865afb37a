/*
 * Turns a set of emitter fields, plus the settings of a LegacyParticleAnimator and a
 * LegacyParticleRenderer on the same object, into modules of a ParticleSystem. Configure does the
 * whole translation when the component is created, or earlier if Emit or ClearParticles is called
 * first. After that, the property setters store a value and rewrite the module it feeds, while
 * writing a public field directly has no such effect. Animator and renderer settings are read in
 * Configure alone, so changing them later needs another Configure call.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// An emitter with the settings of the older particle model, translated onto the engine's particle
/// system at creation. Other code drives it through <see cref="Emit"/> and <see cref="emit"/>.
/// </summary>
public sealed class LegacyParticleEmitter : Behaviour
{
    public float m_minSize = 0.5f, m_maxSize = 0.5f;
    public float m_minEnergy = 3f, m_maxEnergy = 5f;
    public float m_minEmission = 50f, m_maxEmission = 100f;
    public Vector3 m_localVelocity;
    public Vector3 m_worldVelocity;
    public Vector3 m_rndVelocity;
    public float m_emitterVelocityScale = 0.05f;
    public Vector3 m_ellipsoid = new(1, 1, 1);
    public float m_minEmitterRange;
    public Vector3 tangentVelocity;
    public float angularVelocity;
    public float rndAngularVelocity;
    public bool rndRotation;
    public bool simulateInWorldSpace = true;
    public bool oneShot;
    public bool m_Emit = true;
    /// <summary>
    /// Not copied to a clone, which therefore starts unconfigured and looks up its own particle
    /// system.
    /// </summary>
    [NotCloned] private ParticleSystem? _ps;
    [NotCloned] private bool _configured;

    public ParticleSystem? system => _ps;
    public bool configured => _configured;

    /// <summary>Equal bounds give a constant; otherwise a uniform random value between them.</summary>
    public static MinMaxCurve MM(float a, float b) => Approximately(a, b) ? new MinMaxCurve(a) : new MinMaxCurve(a, b);

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, so 1 and 1.0000005 are equal. Against
    /// 0 that leaves no slack: 0.001 is not approximately 0, and in practice only zero itself
    /// passes.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    protected override void OnCreate() => Configure();

    public void Configure()
    {
        _ps = GetComponent<ParticleSystem>() ?? gameObject.AddComponent<ParticleSystem>();
        _ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        _ps.Clear(true);
        var animator = GetComponent<LegacyParticleAnimator>();
        var legacyRenderer = GetComponent<LegacyParticleRenderer>();

        var main = _ps.main;
        main.duration = MathF.Max(m_maxEnergy, 0.01f);
        main.loop = !oneShot;
        main.startLifetime = MM(m_minEnergy, m_maxEnergy);
        // Start speed stays 0: movement comes from the velocity, inherit and force modules set
        // below.
        main.startSpeed = 0f;
        main.startSize = MM(m_minSize, m_maxSize);
        main.startRotation = MM(0f, rndRotation ? 6.2831855f : 0f);
        main.maxParticles = 10000;
        main.simulationSpace = simulateInWorldSpace ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        main.scalingMode = ParticleSystemScalingMode.Shape;
        main.playOnAwake = m_Emit;
        main.stopAction = animator != null && animator.autodestruct ? ParticleSystemStopAction.Destroy : ParticleSystemStopAction.None;

        // Creation uses the emission bounds as they are; the property setters pass true and round
        // burst counts.
        ApplyEmission(false);
        ApplyShape();
        ApplyVelocity();
        ApplyInherit();

        var rot = _ps.rotationOverLifetime;
        if (rndAngularVelocity > 0f)
        {
            rot.enabled = true;
            // Degrees become radians, and the linear curve scales the spin from 0 at birth to the
            // full value at the end of life: 90 ends at about 1.57.
            rot.z = new MinMaxCurve(rndAngularVelocity * 0.017453292f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        }

        if (animator != null)
        {
            var colors = animator.colorAnimation;
            // At least five colours are needed, since entries 0 to 4 become keys at each quarter
            // of the lifetime; a shorter array leaves colour unanimated.
            if (animator.doesAnimateColor && colors != null && colors.Length > 4)
            {
                var g = new Gradient();
                var times = new[] { 0f, 0.25f, 0.5f, 0.75f, 1f };
                g.SetKeys(
                    Enumerable.Range(0, 5).Select(i => new GradientColorKey(new Color(colors[i].r, colors[i].g, colors[i].b, 1f), times[i])).ToArray(),
                    Enumerable.Range(0, 5).Select(i => new GradientAlphaKey(colors[i].a, times[i])).ToArray());
                var col = _ps.colorOverLifetime;
                col.enabled = true;
                col.color = new MinMaxGradient(g);
            }
            if (animator.force != Vector3.zero || animator.rndForce != Vector3.zero)
            {
                var f = _ps.forceOverLifetime;
                f.enabled = true;
                f.randomized = true;
                // Each axis gets a range around the force: 1 with a random part of 0.5 gives 0.5
                // to 1.5.
                f.x = new MinMaxCurve(animator.force.x - animator.rndForce.x, animator.force.x + animator.rndForce.x);
                f.y = new MinMaxCurve(animator.force.y - animator.rndForce.y, animator.force.y + animator.rndForce.y);
                f.z = new MinMaxCurve(animator.force.z - animator.rndForce.z, animator.force.z + animator.rndForce.z);
            }
            if (!Approximately(animator.sizeGrow, 0f))
            {
                var s = _ps.sizeOverLifetime;
                s.enabled = true;
                s.size = SizeGrowCurve(animator.sizeGrow, m_minEnergy, m_maxEnergy);
            }
            // Must follow ApplyVelocity, because it reads the velocity axes written there and
            // replaces them with damped ones. A damping of 1 or more changes nothing.
            if (animator.damping < 1f)
            {
                var v = _ps.velocityOverLifetime;
                v.x = Damped(v.x, animator.damping);
                v.y = Damped(v.y, animator.damping);
                v.z = Damped(v.z, animator.damping);
            }
        }

        var psr = GetComponent<ParticleSystemRenderer>();
        if (psr != null && legacyRenderer != null)
        {
            if (legacyRenderer.material != null) psr.sharedMaterial = legacyRenderer.material;
            psr.renderMode = legacyRenderer.stretchParticles switch
            {
                1 or 3 => ParticleSystemRenderMode.Stretch,
                4 => ParticleSystemRenderMode.HorizontalBillboard,
                5 => ParticleSystemRenderMode.VerticalBillboard,
                _ => ParticleSystemRenderMode.Billboard,
            };
            psr.sortMode = legacyRenderer.stretchParticles == 2 ? ParticleSystemSortMode.Distance : ParticleSystemSortMode.None;
            psr.cameraVelocityScale = legacyRenderer.cameraVelocityScale;
            psr.lengthScale = legacyRenderer.lengthScale;
            psr.velocityScale = legacyRenderer.velocityScale;
            psr.maxParticleSize = legacyRenderer.maxParticleSize;
            psr.shadowCastingMode = legacyRenderer.castShadows;
            psr.receiveShadows = legacyRenderer.receiveShadows;
            if (legacyRenderer.uvAnimationXTile > 1 || legacyRenderer.uvAnimationYTile > 1)
            {
                var ts = _ps.textureSheetAnimation;
                ts.enabled = true;
                ts.numTilesX = Math.Max(1, legacyRenderer.uvAnimationXTile);
                ts.numTilesY = Math.Max(1, legacyRenderer.uvAnimationYTile);
                ts.cycleCount = Math.Max(1, legacyRenderer.uvAnimationCycles);
            }
        }

        _configured = true;
        if (m_Emit) _ps.Play(false); else _ps.Stop(false, ParticleSystemStopBehavior.StopEmitting);
    }

    /// <summary>
    /// For oneShot the emission bounds are a particle count for a burst at time 0; otherwise they
    /// are a rate over time. Each branch also clears what the other would have set.
    /// </summary>
    private void ApplyEmission(bool rounded)
    {
        if (_ps == null) return;
        var em = _ps.emission;
        em.enabled = true;
        if (oneShot)
        {
            em.rateOverTime = 0f;
            MinMaxCurve count;
            if (rounded)
            {
                // Midpoints round to the even number, so 2.5 gives 2 and 3.5 gives 4; the clamp
                // then limits counts to 0 through 30000.
                float lo = Math.Clamp(MathF.Round(m_minEmission, MidpointRounding.ToEven), 0f, 30000f);
                float hi = Math.Clamp(MathF.Round(m_maxEmission, MidpointRounding.ToEven), 0f, 30000f);
                count = MM(lo, hi);
            }
            else count = MM(m_minEmission, m_maxEmission);
            em.SetBursts(new ParticleBurst(0f, count, 2147483647, MathF.Max(m_maxEnergy, 0.01f)));
        }
        else
        {
            em.SetBursts();
            em.rateOverTime = MM(m_minEmission, m_maxEmission);
        }
    }

    private void ApplyShape()
    {
        if (_ps == null) return;
        var sh = _ps.shape;
        // The largest axis becomes the radius and the scale squeezes the others: (2, 1, 1) gives
        // radius 2 and scale (1, 0.5, 0.5). With no positive axis the shape is switched off, which
        // also avoids dividing by zero.
        float r = MathF.Max(m_ellipsoid.x, MathF.Max(m_ellipsoid.y, m_ellipsoid.z));
        if (r > 0f)
        {
            sh.enabled = true;
            sh.shapeType = ParticleSystemShapeType.Sphere;
            sh.radius = r;
            sh.scale = new Vector3(m_ellipsoid.x / r, m_ellipsoid.y / r, m_ellipsoid.z / r);
            // A range of 0 gives thickness 1 and 0.75 gives 0.25; a range above 1 is held at
            // thickness 0.
            sh.radiusThickness = Math.Clamp(1f - m_minEmitterRange, 0f, 1f);
        }
        else sh.enabled = false;
    }

    /// <summary>
    /// The module holds one space, so the first non-zero vector wins: local velocity, then world.
    /// The random part is spread around the winner, or around zero in world space if both are zero.
    /// When all three are zero nothing is written.
    /// </summary>
    private void ApplyVelocity()
    {
        if (_ps == null) return;
        var v = _ps.velocityOverLifetime;
        var rnd = m_rndVelocity;
        if (m_localVelocity != Vector3.zero) SetVelocity(v, m_localVelocity, rnd, ParticleSystemSimulationSpace.Local);
        else if (m_worldVelocity != Vector3.zero) SetVelocity(v, m_worldVelocity, rnd, ParticleSystemSimulationSpace.World);
        else if (rnd != Vector3.zero) SetVelocity(v, Vector3.zero, rnd, ParticleSystemSimulationSpace.World);
    }

    private static void SetVelocity(VelocityOverLifetimeModule v, Vector3 c, Vector3 rnd, ParticleSystemSimulationSpace space)
    {
        v.enabled = true;
        v.space = space;
        v.x = MM(c.x - rnd.x, c.x + rnd.x);
        v.y = MM(c.y - rnd.y, c.y + rnd.y);
        v.z = MM(c.z - rnd.z, c.z + rnd.z);
    }

    private void ApplyInherit()
    {
        if (_ps == null) return;
        if (Approximately(m_emitterVelocityScale, 0f)) return;
        var iv = _ps.inheritVelocity;
        iv.enabled = true;
        iv.curve = m_emitterVelocityScale;
    }

    /// <summary>A two-key curve from f(0) to f(1).</summary>
    private static AnimationCurve Ends(Func<float, float> f) => AnimationCurve.Linear(0f, f(0f), 1f, f(1f));

    /// <summary>
    /// Gives a size factor over normalised age. A positive g multiplies size by 1 + g per unit of
    /// lifetime, and the largest final factor becomes the multiplier so that the curves end at 1 or
    /// below. A negative g runs from 1 towards -g instead.
    /// </summary>
    public static MinMaxCurve SizeGrowCurve(float g, float lo, float hi)
    {
        if (g > 0f)
        {
            if (Approximately(lo, hi))
            {
                float m = MathF.Pow(1f + g, lo);
                return new MinMaxCurve(m, Ends(t => MathF.Pow(1f + g, t * hi) / m));
            }
            float mh = MathF.Pow(1f + g, hi);
            // For g 1 and lifetimes 1 to 3, mh is 8; both curves start at 0.125, the lower ends at
            // 0.25 and the upper at 1, so size grows from 1 to between 2 and 8 times.
            return new MinMaxCurve(mh, Ends(t => MathF.Pow(1f + g, t * lo) / mh), Ends(t => MathF.Pow(1f + g, t * hi) / mh));
        }
        if (Approximately(lo, hi)) return new MinMaxCurve(1f, Ends(t => MathF.Pow(-g, t)));
        // a zero longest lifetime has no ratio: treat both as the same curve
        float ratio = hi == 0f ? 1f : lo / hi;
        // For g -0.5 and lifetimes 1 to 4, ratio is 0.25: the curves end at about 0.84 and at 0.5.
        return new MinMaxCurve(1f, Ends(t => MathF.Pow(-g, ratio * t)), Ends(t => MathF.Pow(-g, t)));
    }

    /// <summary>
    /// Velocity damped by d per unit of normalised age. A random axis damps both bounds (lo·d^t to hi·d^t);
    /// bounds that are (nearly) equal damp as a constant.
    /// </summary>
    public static MinMaxCurve Damped(MinMaxCurve axis, float d)
    {
        float lo, hi;
        switch (axis.mode)
        {
            case ParticleSystemCurveMode.Constant: lo = hi = axis.constant; break;
            case ParticleSystemCurveMode.TwoConstants: lo = axis.constantMin; hi = axis.constantMax; break;
            // Axes that already carry curves are returned as they are, so a damped axis is not
            // damped again.
            default: return axis;
        }
        // Handled apart because Pow(0, 0) is 1: the curve would start at full speed instead of
        // standing still.
        if (Approximately(d, 0f)) return new MinMaxCurve(0f);
        if (Approximately(lo, hi))
        {
            if (Approximately(lo, 0f)) return new MinMaxCurve(0f);
            return new MinMaxCurve(lo, Ends(t => MathF.Pow(d, t)));
        }
        // The multiplier is 1 and the bounds sit in the curves: 2 to 6 with d 0.5 gives one curve
        // from 2 to 1 and one from 6 to 3. Only the end points follow the power; between them the
        // curve is linear.
        return new MinMaxCurve(1f, Ends(t => lo * MathF.Pow(d, t)), Ends(t => hi * MathF.Pow(d, t)));
    }

    public void Emit(int count)
    {
        // Covers a call that comes before OnCreate; Configure sets _ps, which the next line relies
        // on.
        if (!_configured) Configure();
        _ps!.Emit(count);
    }

    public bool emit
    {
        get => m_Emit;
        set
        {
            m_Emit = value;
            if (_ps == null) return;
            if (value) _ps.Play(false); else _ps.Stop(false, ParticleSystemStopBehavior.StopEmitting);
        }
    }

    public void ClearParticles()
    {
        if (!_configured) Configure();
        _ps!.Clear(true);
    }

    /// <summary>
    /// Runs the update only once a particle system exists; until then the setters just store, and
    /// Configure picks the values up.
    /// </summary>
    private void Reapply(Action a) { if (_ps != null) a(); }

    public float minSize { get => m_minSize; set { m_minSize = value; Reapply(() => _ps!.main.startSize = MM(m_minSize, m_maxSize)); } }
    public float maxSize { get => m_maxSize; set { m_maxSize = value; Reapply(() => _ps!.main.startSize = MM(m_minSize, m_maxSize)); } }
    public float minEnergy { get => m_minEnergy; set { m_minEnergy = value; Reapply(() => _ps!.main.startLifetime = MM(m_minEnergy, m_maxEnergy)); } }
    public float maxEnergy { get => m_maxEnergy; set { m_maxEnergy = value; Reapply(() => _ps!.main.startLifetime = MM(m_minEnergy, m_maxEnergy)); } }
    public float minEmission { get => m_minEmission; set { m_minEmission = value; Reapply(() => ApplyEmission(true)); } }
    public float maxEmission { get => m_maxEmission; set { m_maxEmission = value; Reapply(() => ApplyEmission(true)); } }
    public Vector3 localVelocity { get => m_localVelocity; set { m_localVelocity = value; Reapply(ApplyVelocity); } }
    public Vector3 worldVelocity { get => m_worldVelocity; set { m_worldVelocity = value; Reapply(ApplyVelocity); } }
    public Vector3 rndVelocity { get => m_rndVelocity; set { m_rndVelocity = value; Reapply(ApplyVelocity); } }
    public float emitterVelocityScale { get => m_emitterVelocityScale; set { m_emitterVelocityScale = value; Reapply(ApplyInherit); } }
    public Vector3 ellipsoid { get => m_ellipsoid; set { m_ellipsoid = value; Reapply(ApplyShape); } }
    public float minEmitterRange { get => m_minEmitterRange; set { m_minEmitterRange = value; Reapply(ApplyShape); } }
}

/// <summary>Colour, force, growth and damping settings for the emitter on the same object.</summary>
public sealed class LegacyParticleAnimator : Component
{
    public bool doesAnimateColor = true;
    /// <summary>
    /// With these defaults particles stay opaque white until three quarters of their life, then
    /// fade out.
    /// </summary>
    public Color[] colorAnimation = { new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 0) };
    public Vector3 worldRotationAxis, localRotationAxis;
    public float sizeGrow;
    public Vector3 rndForce;
    public Vector3 force;
    /// <summary>
    /// Fraction of the velocity left at the end of life; 1 means undamped.
    /// </summary>
    public float damping = 1f;
    public bool autodestruct;
}

/// <summary>Drawing settings for the emitter on the same object.</summary>
public sealed class LegacyParticleRenderer : Component
{
    public Material? material;
    /// <summary>
    /// 1 and 3 stretch, 4 is a horizontal and 5 a vertical billboard, 2 is a plain billboard sorted
    /// by distance, and other values are plain billboards without sorting.
    /// </summary>
    public int stretchParticles;
    public float lengthScale = 2f;
    public float velocityScale;
    public float cameraVelocityScale;
    public float maxParticleSize = 0.5f;
    /// <summary>
    /// At least one tile count must exceed 1 for the texture sheet to be switched on; the cycle
    /// count is not read otherwise.
    /// </summary>
    public int uvAnimationXTile = 1, uvAnimationYTile = 1, uvAnimationCycles = 1;
    public int castShadows;
    public bool receiveShadows;
}
