/*
 * Checks a car's visual and audio effects: dust, flames, skid ribbons, engine, skid and nitro
 * sounds, shadow, body roll, headlights and name label. Many tests call Race, which builds a scene
 * with named emitters and a car, then set the car's state by hand and call one update method, so
 * results do not depend on driving physics. OneEmission primes the particle counters when a single
 * update must emit. Formulas in CarEffectsMath are also tested directly, without a scene.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

public class CarEffectsTests : EffectsTest
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so these are null until a scene builder
    /// fills them. The shadow and name label tests set _car without calling Race, which leaves the
    /// emitters null there.
    /// </summary>
    private CarBaseLogic _car = null!;
    private LegacyParticleEmitter _tarmacDust = null!, _sandDust = null!, _flames = null!, _nitro = null!;

    /// <summary>
    /// Builds the scene first, runs one frame, then overrides the car's state. The emitters are not
    /// handed to the car, so their object names must stay as they are.
    /// </summary>
    private CarBaseLogic Race(string scene = "Track3")
    {
        LoadNamed(scene, () =>
        {
            _tarmacDust = Emitter("TarmacDustEmitter");
            _sandDust = Emitter("DustEmitter");
            Emitter("WaterSplashEmitter");
            _flames = Emitter("FlameTrailEmitter");
            _nitro = Emitter("NitroBurstEmitter");
            // Parent of the skid ribbon objects; a test below looks it up by this name and counts
            // its children.
            new GameObject("SkidContainer");
            _car = Car();
            // The wheels share x and y with the rear skid emitters that Car() creates, but sit 0.3
            // along the car's local z, which points up in this pose.
            foreach (var (n, y) in new[] { ("Wheel_BackLeft", -0.4f), ("Wheel_BackRight", 0.4f) })
                new GameObject(n, _car.transform).transform.localPosition = new Vector3(-0.6f, y, 0.3f);
        });
        Host.Frame();
        // Set after the frame, so these values replace whatever the car's first frame left. Slots
        // 2 and 3 are the rear left and rear right tyres.
        _car.carTyres[2] = _car.transform.Find("Wheel_BackLeft");
        _car.carTyres[3] = _car.transform.Find("Wheel_BackRight");
        _car.ready = true;
        _car.carGrounded = true;
        return _car;
    }

    /// <summary>
    /// Fills both accumulators to 1, the amount that releases an emission, so one update emits at
    /// once instead of after several frames. Speed, skid and terrain state must be set before the
    /// call.
    /// </summary>
    private void OneEmission(CarBaseLogic car)
    {
        car.dustEmitCount = 1f;
        car.skidEmitCount = 1f;
        car.UpdateParticleEffects();
    }

    [Theory]
    [InlineData(true, 0f, false, 0)]   // paved track, standing: no dust
    [InlineData(true, 3f, false, 0)]   // paved track, driving straight: none either
    [InlineData(true, 3f, true, 1)]    // paved track, skidding: tyre smoke
    [InlineData(false, 3f, false, 1)]  // loose track: dust whenever moving
    [InlineData(false, 1.9f, false, 0)] // below 2 m/s: none
    public void DustNeedsSpeedAndOnPavedTracksASkid(bool pavedTrack, float speed, bool skidding, int particles)
    {
        var car = Race();
        car.bTerrainCheck = pavedTrack;
        car.carCurrentSpeed = speed;
        car.isSkidding = skidding;
        // Keeps skid ribbons out of this test, so the skidding row measures smoke alone.
        car.skidMarkSafe = false;
        OneEmission(car);
        Assert.Equal(particles, Count(_tarmacDust));
    }

    [Fact]
    public void DustIsPacedByTheAccumulatorAndFollowsTheSurface()
    {
        var car = Race();
        car.bTerrainCheck = false;
        // At 9 per second one update adds 9 / 60 = 0.15, so 120 updates add up to 18 particles.
        // The range also accepts 17, since the float sum may end just short of the last whole
        // particle.
        car.carCurrentSpeed = 10f; // 3 + 0.6 * 10 = 9 per second
        for (int i = 0; i < 120; i++)
        {
            car.UpdateParticleEffects(); // at the host's 1/60 s frame time
        }
        Assert.InRange(Count(_tarmacDust), 17, 18);
        car.SetTerrainType((int)TerrainType.Sand);
        car.dustEmitCount = 1f;
        car.UpdateParticleEffects();
        Assert.Equal(1, Count(_sandDust));
        // Reverting the terrain must bring back the very same tarmac emitter object, hence the
        // reference comparison.
        car.RevertTerrainType((int)TerrainType.Sand);
        Assert.Same(_tarmacDust, car.dustEmitter);
    }

    [Fact]
    public void ANitroFlameTakesThePlaceOfSkidMarks()
    {
        var car = Race();
        car.carCurrentSpeed = 12f;
        car.isSkidding = true;
        car.rigidBody!.velocity = new Vector3(12f, 0f, 3f);
        // A running countdown sends the emission to the flames: one particle at each rear wheel
        // makes two, and the ribbons stay at -1 points, the value for no open ribbon.
        car.nitrousFlameCountdown = 50;
        OneEmission(car);
        Assert.Equal(2, Count(_flames));
        Assert.Equal(-1, car.skidEmitter_BL!.numPoints);
        // the flames sit at the rear wheels, on the ground
        Assert.Equal(car.carTyres[3]!.position.y - 0.3f, _flames.transform.position.y, 4);

        // With the countdown at zero the same car and the same emission call lay marks instead,
        // and both ribbons open with their first point.
        car.nitrousFlameCountdown = 0;
        OneEmission(car);
        Assert.Equal(1, car.skidEmitter_BL.numPoints);
        Assert.Equal(1, car.skidEmitter_BR!.numPoints);
    }

    [Fact]
    public void LeavingTarmacWhileSkiddingClosesBothRibbons()
    {
        var car = Race();
        car.carCurrentSpeed = 12f;
        car.isSkidding = true;
        car.rigidBody!.velocity = new Vector3(12f, 0f, 0f);
        OneEmission(car);
        // One metre exceeds the 0.6 minimum spacing between ribbon points, so the second emission
        // is accepted as a new point.
        car.transform.position += new Vector3(1f, 0f, 0f);
        OneEmission(car);
        Assert.Equal(2, car.skidEmitter_BL!.numPoints);
        car.transform.position += new Vector3(1f, 0f, 0f);
        car.currentTerrain = (int)TerrainType.Dirt;
        OneEmission(car);
        Assert.Equal(-1, car.skidEmitter_BL.numPoints);
        Assert.Equal(-1, car.skidEmitter_BR!.numPoints);
        // There is one ribbon object per rear wheel. Closing them neither removes an object nor
        // creates another.
        Assert.Equal(2, GameObject.Find("SkidContainer")!.transform.childCount);
    }

    [Fact]
    public void OtherCarsOnASlowDeviceLayNoMarks()
    {
        var car = Race();
        car.carCurrentSpeed = 12f;
        car.isSkidding = true;
        // With the flag off, a primed accumulator on a skidding car must not open a ribbon.
        car.skidMarkSafe = false;
        OneEmission(car);
        Assert.Equal(-1, car.skidEmitter_BL!.numPoints);
    }

    /// <summary>
    /// Volume and pitch are linear in speed / 20 and are not clamped at the top. At 10 m/s the
    /// volume is halfway from 0.1 to 0.35, so 0.225 * 0.6 = 0.135, and the pitch is halfway from
    /// 0.5 to 2, so 1.25. At 30 m/s the factor is 1.5, giving (0.1 + 0.375) * 0.6 = 0.285.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.06f, 0.5f)]
    [InlineData(10f, 0.135f, 1.25f)]
    [InlineData(20f, 0.21f, 2f)]
    [InlineData(30f, 0.285f, 2.75f)] // past 20 m/s both run over their maximum
    public void EngineSoundFollowsSpeedAtTheUsersVolume(float speed, float volume, float pitch)
    {
        var (v, p) = CarEffectsMath.EngineSound(speed, 0.1f, 0.35f, 0.5f, 2f, UserVolume);
        Assert.Equal(volume, v, 4);
        Assert.Equal(pitch, p, 4);
    }

    [Fact]
    public void ThePausedGameSilencesTheEngine()
    {
        var car = Race();
        car.carAudio = new GameObject("Audio_Engine", car.transform).AddComponent<AudioSource>();
        car.carCurrentSpeed = 10f;
        car.updateEngineSound();
        // The audible reading comes first, so the later zero is the effect of the pause and not of
        // a source that was silent from the start.
        Assert.Equal(0.135f, car.carAudio.volume, 4);
        GlobalEventController.isGamePaused = true;
        car.updateEngineSound();
        Assert.Equal(0f, car.carAudio.volume);
    }

    [Fact]
    public void TheSkidSoundStartsFollowsTheDriftAndFadesOutToAStop()
    {
        var car = Race();
        var s = new GameObject("Audio_Skid", car.transform).AddComponent<AudioSource>();
        s.clip = Clip("Skid_Tarmac");
        s.loop = true;
        car.carAudio_Skidding = s;
        car.Script_BodyRoll!.drift = 30f;
        car.carCurrentSpeed = 10f;
        car.isSkidding = true;
        car.updateControls(); // the physics step: starts the source
        Assert.True(s.isPlaying);
        // Set again before the second step, so the volume is computed in a skid whatever the first
        // step left in the flag.
        car.isSkidding = true;
        // In the sum below the first 0.6 is k and the last is the user's volume. They are equal by
        // coincidence, so a change to UserVolume alters the last factor alone.
        car.updateControls();
        // k = 0.6: (0.6 * 0.5 * 0.75 + 0.1) * 0.6, pitch 1.09
        Assert.Equal(0.195f, s.volume, 4);
        Assert.Equal(1.09f, s.pitch, 4);
        car.Script_BodyRoll.drift = 0f; // the skid ends
        int steps = 0;
        // The cap of 100 steps makes a source that does not stop fail the assertions instead of
        // hanging the run.
        while (s.isPlaying && steps < 100) { car.updateControls(); steps++; }
        Assert.Equal(10, steps);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void NitroSoundsAtTheUsersVolumeAndBurstsOnce()
    {
        var car = Race();
        var n = new GameObject("Audio_Nitro", car.transform).AddComponent<AudioSource>();
        n.clip = Clip("Car_Nitro");
        car.carAudio_Nitro = n;
        car.FireNitro();
        car.updateControls();
        Assert.Equal(1, Count(_nitro));
        // Single throws unless exactly one recorded sound matches, so this line also proves that
        // the nitro played once.
        var played = Audio.played.Single(p => p.clip == "Car_Nitro");
        Assert.Equal(UserVolume, played.volume, 4);
    }

    /// <summary>
    /// The factor is 1 at a distance of 1 and falls linearly to 0 at 19: 1 - (10 - 1) / 18 = 0.5.
    /// Beyond 19 it is held at 0, so the scale does not turn negative. The shadow sits 0.1 above
    /// the ground point to stay clear of the surface.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(19f, 0f)]
    [InlineData(25f, 0f)]
    public void TheShadowShrinksWithHeightAboveTheGround(float distance, float factor)
    {
        var (pos, rot, scale) = CarEffectsMath.ShadowPose(new Vector3(2f, 0f, 3f), Vector3.up, distance, new Vector3(0f, 0f, 1f));
        Assert.Equal(new Vector3(2f, 0.1f, 3f), pos);
        Assert.Equal(1.2f * factor, scale.x, 4);
        Assert.Equal(1.22f * factor, scale.y, 4);
        // the quad lies flat on the ground: its z axis is the ground normal
        Assert.True(Vector3.Angle(rot * Vector3.forward, Vector3.up) < 0.01f);
    }

    [Fact]
    public void TheShadowFollowsTheCarAndVanishesHighAbove()
    {
        Transform shadow = null!;
        LoadNamed("Track3", () =>
        {
            shadow = new GameObject("ShadowPlane0").transform;
            _car = Car();
        });
        _car.carShadow = shadow;
        // The distance is measured from a probe 0.25 above the car, so a height of 0.75 gives 1,
        // the full shadow size.
        _car.transform.position = new Vector3(4f, 0.75f, 1f);
        _car.UpdateShadow();
        Assert.Equal(new Vector3(4f, 0.1f, 1f), shadow.position);
        Assert.Equal(1.2f, shadow.localScale.x, 4);
        _car.transform.position = new Vector3(4f, 18.75f, 1f); // 19 below the probe
        _car.UpdateShadow();
        Assert.Equal(Vector3.zero, shadow.localScale);
    }

    [Fact]
    public void BetterTyresRollTheBodyLessAndSitItLower()
    {
        var car = Race();
        var body = new GameObject("CarBody", car.transform);
        var roll = car.Script_BodyRoll!;
        roll.thisCarBodyTrans = body.transform;
        roll.SetTyresUpgradeLevel(2);
        // Level 2 lowers the ride height by 0.035 from 0.1.
        Assert.Equal(0.1f - 0.035f, roll.upgradedRideHeight, 5);
        Assert.True(Log.Contains("tyreLevel set to 2"));
        // sliding sideways at 15 m/s: the drift is 90 degrees and the target roll hits its limit
        roll.SetTyresUpgradeLevel(0);
        // The car heads along +x, so a velocity along z is purely sideways. The roll moves a tenth
        // of the way to its target per update, here from 0 to 3.5 out of 35.
        roll.UpdateBodyRoll(new Vector3(0f, 0f, 15f));
        Assert.Equal(90f, Math.Abs(roll.drift), 3);
        Assert.Equal(35f, Math.Abs(roll.targetBodyRoll), 3);
        Assert.Equal(3.5f, Math.Abs(roll.thisCarBodyRoll), 3);
        roll.SetTyresUpgradeLevel(0);
        roll.thisCarBodyRoll = 0f;
        // The drift is about 5.7 degrees, small enough to keep the target off its 35 degree limit,
        // which would hide the ratio between the tyre levels. Level 4 gives a third of the roll of
        // level 0.
        roll.UpdateBodyRoll(new Vector3(10f, 0f, 1f)); // small drift
        float low = Math.Abs(roll.targetBodyRoll);
        roll.SetTyresUpgradeLevel(4);
        roll.UpdateBodyRoll(new Vector3(10f, 0f, 1f));
        Assert.Equal(low / 3f, Math.Abs(roll.targetBodyRoll), 3);
    }

    [Theory]
    [InlineData("Track3", false)]
    [InlineData("Track3_Night", true)]
    public void HeadlightsShineOnlyOnNightTracks(string scene, bool night)
    {
        GameObject lights = null!, older = null!, pc = null!;
        LoadNamed(scene, () =>
        {
            lights = new GameObject("Headlights");
            lights.AddComponent<NewHeadlightHandler>();
            older = new GameObject("OldLights");
            older.transform.localScale = new Vector3(1f, 2f, 1f);
            older.AddComponent<headlighthandler>();
            pc = new GameObject("PcLights");
            pc.AddComponent<HeadlightHandler_PC>();
        });
        Host.Frame();
        Host.Frame();
        Assert.Equal(night, lights.activeSelf);
        // The variable is not reassigned, so a false result means the object was destroyed:
        // destroyed objects compare equal to null through the engine's operator. By day the first
        // handler deactivates its object, while the older one destroys its own.
        Assert.Equal(night, older != null);
        if (night) Assert.Equal(new Vector3(2f, 4f, 2f), older!.transform.localScale);
        Assert.True(pc == null);
    }

    [Fact]
    public void ANameLabelFloatsAboveItsCarFacingTheCamera()
    {
        Transform label = null!;
        Camera cam = null!;
        LoadScene(() =>
        {
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            camGo.transform.rotation = Quaternion.Euler(60f, 30f, 0f);
            cam = camGo.AddComponent<Camera>();
            _car = Car("Car2", new Vector3(5f, 0f, 5f));
        });
        // The label is created after the scene has loaded; the frame that follows places it 3
        // above the car and copies the camera's rotation.
        label = _car.CreateNameLabel("Ann");
        Assert.Equal("MPNameLabel-1", label.name);
        Host.Frame();
        Assert.True(Vector3.Distance(new Vector3(5f, 3f, 5f), label.position) < 1e-4f);
        Assert.True(label.rotation == cam.transform.rotation);
    }
}
