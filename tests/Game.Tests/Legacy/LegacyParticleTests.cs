/*
 * Checks how LegacyParticleEmitter translates its old-style fields into the modules of a
 * ParticleSystem. Most tests build an emitter through Make and then read the resulting system or
 * run simulated time and count particles. The curve tests at the end call the emitter's static
 * helpers directly and need no scene.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests;

public class LegacyParticleTests : GameTest
{

    /// <summary>
    /// The setup callback writes fields while the scene is still loading, and the system that tests
    /// read afterwards already reflects them. The extra callback runs before the emitter is added
    /// to the object.
    /// </summary>
    private LegacyParticleEmitter Make(Action<LegacyParticleEmitter>? setup = null, Action<GameObject>? extra = null)
    {
        LegacyParticleEmitter? e = null;
        LoadScene(() =>
        {
            var go = new GameObject("Dust");
            extra?.Invoke(go);
            e = go.AddComponent<LegacyParticleEmitter>();
            setup?.Invoke(e);
        });
        return e!;
    }

    [Fact]
    public void DefaultEmitterMapsToAContinuousWorldSpaceSystem()
    {
        var e = Make();
        var ps = e.system!;
        Assert.Equal(ParticleSystemCurveMode.TwoConstants, ps.emission.rateOverTime.mode);
        Assert.Equal((50f, 100f), (ps.emission.rateOverTime.constantMin, ps.emission.rateOverTime.constantMax));
        Assert.Equal((3f, 5f), (ps.main.startLifetime.constantMin, ps.main.startLifetime.constantMax));
        Assert.Equal(ParticleSystemCurveMode.Constant, ps.main.startSize.mode);
        Assert.Equal(0.5f, ps.main.startSize.constant);
        Assert.True(ps.shape.enabled);
        Assert.Equal(1f, ps.shape.radius);
        Assert.Equal(ParticleSystemSimulationSpace.World, ps.main.simulationSpace);
        Assert.True(ps.inheritVelocity.enabled);
        Assert.Equal(0.05f, ps.inheritVelocity.curve.constant);
        Assert.True(ps.main.loop);
    }

    [Fact]
    public void EmitCountsAndLifetimesAndTheEmitFlag()
    {
        // Equal minimum and maximum energy makes all twelve particles expire together: alive at
        // 0.5 s, gone by 1.1 s. The zero ellipsoid is what switches the shape module off.
        var e = Make(x => { x.m_Emit = false; x.m_minEnergy = x.m_maxEnergy = 1f; x.m_ellipsoid = Vector3.zero; });
        e.Emit(12);
        Assert.Equal(12, e.system!.particleCount);
        Assert.False(e.system.shape.enabled);
        Host.RunSeconds(0.5f);
        Assert.Equal(12, e.system.particleCount);
        Host.RunSeconds(0.6f);
        Assert.Equal(0, e.system.particleCount);
        e.emit = true;
        Host.RunSeconds(0.5f);
        Assert.True(e.system.particleCount > 0);
        e.emit = false;
        int live = e.system.particleCount;
        Host.Frame();
        // Stopping emission lets live particles age out, so the count may fall but must not rise
        // or drop to zero at once.
        Assert.True(e.system.particleCount > 0 && e.system.particleCount <= live);
        e.ClearParticles();
        Assert.Equal(0, e.system.particleCount);
    }

    [Fact]
    public void LocalVelocityWinsOverWorldVelocity()
    {
        var e = Make(x => { x.m_localVelocity = new Vector3(0, 1, 0); x.m_worldVelocity = new Vector3(5, 0, 0); });
        var v = e.system!.velocityOverLifetime;
        Assert.True(v.enabled);
        Assert.Equal(ParticleSystemSimulationSpace.Local, v.space);
        // World x was 5, so a 0 here shows that the world velocity is dropped, not added to the
        // local one.
        Assert.Equal(0f, v.x.constant);
        Assert.Equal(1f, v.y.constant);
    }

    [Fact]
    public void OneShotEmissionThroughTheSetterRoundsHalvesToEven()
    {
        var e = Make(x => x.oneShot = true);
        e.minEmission = 2.5f;
        e.maxEmission = 3.5f;
        var burst = e.system!.emission.GetBurst(0);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4. Rounding away from
        // zero would give 3 and 4.
        Assert.Equal((2f, 4f), (burst.count.constantMin, burst.count.constantMax));
        // The burst repeats int.MaxValue times, and with the rate at 0 it is the only source of
        // particles.
        Assert.Equal(2147483647, burst.cycleCount);
        Assert.Equal(0f, e.system.emission.rateOverTime.constant);
    }

    /// <summary>
    /// The start value is the middle of lo and hi, and the end value is that times d: (-1 + 3) / 2
    /// = 1, then 1 * 0.5 = 0.5. A d of 0 gives 0 from the very start, not just at the end.
    /// </summary>
    public static IEnumerable<object[]> DampingCases() => new[]
    {
        // lo, hi, d, value at t=0 (mid of bounds), value at t=1
        new object[] { 2f, 2f, 0.5f, 2f, 1f },
        new object[] { -1f, 3f, 0.5f, 1f, 0.5f },
        new object[] { -4f, 0f, 0.5f, -2f, -1f },   // an upper bound of 0 must not divide by zero
        new object[] { 0f, 0f, 0.5f, 0f, 0f },
        new object[] { 1f, 3f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(DampingCases))]
    public void DampedVelocityAxes(float lo, float hi, float d, float at0, float at1)
    {
        var axis = LegacyParticleEmitter.MM(lo, hi);
        var damped = LegacyParticleEmitter.Damped(axis, d);
        // The second argument, 0.5, blends the lower and upper curves half and half.
        float v0 = damped.Evaluate(0f, 0.5f), v1 = damped.Evaluate(1f, 0.5f);
        Assert.False(float.IsNaN(v0) || float.IsInfinity(v0));
        Assert.Equal(at0, v0, 4);
        Assert.Equal(at1, v1, 4);
    }

    /// <summary>
    /// Growing sizes follow (1 + g) to the power of the lifetime: 2 * 2 = 4 over two seconds and 2
    /// * 2 * 2 = 8 for an upper lifetime of 3. The shrinking case ends at 0.5, not the 0.25 that
    /// power would give, so don't extend the rule to negative g.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2f, 1f, 4f)]
    [InlineData(1f, 1f, 3f, 1f, 8f)]
    [InlineData(-0.5f, 2f, 2f, 1f, 0.5f)]
    public void SizeGrowCurveEnds(float g, float lo, float hi, float at0, float at1Upper)
    {
        var c = LegacyParticleEmitter.SizeGrowCurve(g, lo, hi);
        Assert.Equal(at0, c.Evaluate(0f, 1f), 4);
        Assert.Equal(at1Upper, c.Evaluate(1f, 1f), 3);
    }
}
