/*
 * Checks the particle system's emission, ageing, shapes and drawing on a headless Stage. Tests
 * build their emitter through Make, which stops and clears it before applying the test's settings,
 * then add particles with Emit or Play and run frames at 60 to the second. Most results are read
 * as a particle count, so lifetimes are chosen to make particles either clearly outlive the run or
 * clearly die within it. The helper class at the end exposes a particle's current colour to the
 * fading test.
 */
namespace Quoravel.Engine.Tests.Presentation;

public class ParticleTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Emitter");
        var ps = go.AddComponent<ParticleSystem>();
        // Comes before setup so that a test begins with no live particles and no emission of its
        // own; the counts below depend on that.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        setup(ps);
        return ps;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_on_scaled_time_and_never_touch_the_global_random()
    {
        using var s = new Stage();
        GameRandom.InitState(42);
        // Taken before the emission and compared after it: drawing from the shared generator for
        // particles would shift the game's own random sequence.
        var before = GameRandom.State;
        var ps = Make(p => { p.main.startLifetime = 1f; p.main.startSpeed = 2f; p.emission.rateOverTime = 0f; });
        ps.Emit(12);
        Assert.Equal(12, ps.particleCount);
        Assert.Equal(before, GameRandom.State);
        s.Host.RunFrames(30);
        Assert.Equal(12, ps.particleCount);
        // Sixty frames pass without scaled time, so the particles stay at age 0.5. The 32 frames
        // after the restore bring the scaled total to 62, just past their one second of life.
        Time.timeScale = 0f;
        try { s.Host.RunFrames(60); Assert.Equal(12, ps.particleCount); }
        finally { Time.timeScale = 1f; }
        s.Host.RunFrames(32);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(50f, 2f, 100)]
    public void Rate_over_time_emits_rate_times_seconds(float rate, float seconds, int expected)
    {
        using var s = new Stage();
        // Lifetime and duration far exceed the run, so nothing dies and the live count equals the
        // number emitted: 50 a second for 2 seconds is 100. The tolerance of one covers rounding
        // at the frame edges.
        var ps = Make(p => { p.main.startLifetime = 100f; p.main.duration = 100f; p.emission.rateOverTime = rate; });
        ps.Play();
        s.Host.RunSeconds(seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void One_shot_burst_fires_once_per_play_and_max_particles_caps()
    {
        using var s = new Stage();
        var ps = Make(p =>
        {
            p.main.duration = 0.5f; p.main.loop = false; p.main.startLifetime = 0.4f; p.main.maxParticles = 10000;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0f, 24, int.MaxValue, 0.5f));
        });
        ps.Play(false);
        s.Host.Frame();
        Assert.Equal(24, ps.particleCount);
        // One second outlasts both the 0.5 second duration and the 0.4 second lifetime, so the
        // system has emptied and stopped by itself. A new Play must then fire the burst afresh.
        s.Host.RunFrames(60);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play(false);
        s.Host.Frame();
        Assert.Equal(24, ps.particleCount);

        ps.main.maxParticles = 5;
        // Removes the 24 live particles first, so the cap is tested from empty: of 20 requested, 5
        // fit.
        ps.Clear();
        ps.Emit(20);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Stop_emitting_lets_particles_live_while_stop_and_clear_removes_them()
    {
        using var s = new Stage();
        var ps = Make(p => { p.main.startLifetime = 5f; p.emission.rateOverTime = 60f; });
        ps.Play();
        s.Host.RunFrames(30);
        // About 30 particles after half a second at 60 a second. With a 5 second life none can
        // expire in the next 30 frames, so any change in the count would come from emission.
        int n = ps.particleCount;
        Assert.True(n > 20);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        Assert.False(ps.isEmitting);
        s.Host.RunFrames(30);
        Assert.Equal(n, ps.particleCount);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Sphere_shell_thickness_zero_puts_particles_on_the_surface_and_disabled_shape_at_the_origin()
    {
        using var s = new Stage();
        var ps = Make(p =>
        {
            // Zero speed keeps particles where they were born, and world space makes their
            // positions include the emitter's offset, which is why the checks subtract (5, 0, 0).
            p.main.startSpeed = 0f; p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.shapeType = ParticleSystemShapeType.Sphere; p.shape.radius = 2f; p.shape.radiusThickness = 0f;
        });
        ps.transform.position = new Vector3(5, 0, 0);
        ps.Emit(50);
        foreach (var p in ps.particles.ToArray()) Assert.Equal(2f, (p.position - new Vector3(5, 0, 0)).magnitude, 3);
        ps.Clear();
        // With no shape, particles start at the emitter's own position, not at the world origin.
        ps.shape.enabled = false;
        ps.Emit(3);
        foreach (var p in ps.particles.ToArray()) Assert.True((p.position - new Vector3(5, 0, 0)).magnitude < 1e-5f);
    }

    [Fact]
    public void Colour_over_life_fades_and_particles_are_drawn_as_quads_by_the_camera()
    {
        using var s = new Stage();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var ps = Make(p =>
        {
            p.main.startLifetime = 1f; p.main.startSpeed = 0f;
            p.colorOverLifetime.enabled = true;
            var g = new Gradient();
            // White throughout, with alpha falling from 1 to 0, so 30 frames into a one second
            // life the alpha should be about 0.5.
            g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
                      new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
            p.colorOverLifetime.color = g;
        });
        ps.Emit(7);
        s.Host.RunFrames(30);
        var c = ps.CurrentColorForTest(0);
        Assert.InRange(c.a, 0.45f, 0.55f);
        // Single holds after 30 rendered frames only if the recorder keeps the latest frame's
        // draws alone. All seven particles share one record.
        var quads = s.Draws.Of(DrawKind.Quads).Single();
        Assert.Equal(7, quads.count);
    }
}

internal static class ParticleTestAccess
{
    /// <summary>
    /// The index refers to the live particle list, so it must be below particleCount when called.
    /// </summary>
    public static Color CurrentColorForTest(this ParticleSystem ps, int i) => ps.CurrentColor(ps.particles[i]);
}
