/*
 * Checks what trigger volumes, temporary friction and impacts do to a car and its effects. Track
 * builds a car with its dust and splash emitters and keeps them in fields; the volume tests then
 * pass the car's collider straight to OnTriggerEnter and OnTriggerExit through T, so no driving or
 * overlap is needed. Surface changes are read back from the car's terrain number, skid clip and
 * dust emitter. The impact tests use a separate scene from Impacts, call Impact with a chosen
 * speed and count the particles and recorded sounds.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

public class SurfaceTests : EffectsTest
{
    private CarBaseLogic _car = null!;
    private BoxCollider _logic = null!;
    private LegacyParticleEmitter _splash = null!;

    /// <summary>
    /// The fields are filled inside the scene callback, so a test must call this before it touches
    /// _car, _logic or _splash. The collider is made as a child of the car, because the volumes
    /// find the car through a collider's parent.
    /// </summary>
    private void Track(Action? more = null)
    {
        LoadScene(() =>
        {
            Emitter("TarmacDustEmitter");
            Emitter("DustEmitter");
            _splash = Emitter("WaterSplashEmitter");
            _car = Car();
            _logic = Collider("LogicCollider", _car.transform);
            more?.Invoke();
        });
        Host.Frame();
    }

    /// <summary>
    /// The trigger box is added before T, so the component under test finds a collider on its
    /// object from the moment it exists.
    /// </summary>
    private static T Volume<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    // (isArea, isExplicit, surrounding, expected surface after leaving a Sand volume entered from Dirt)
    [Theory]
    [InlineData(false, false, 0, TerrainType.Sand)]   // a border: the new surface stays
    [InlineData(true, false, 0, TerrainType.Dirt)]    // an area: back to what the car had before
    [InlineData(true, true, 3, TerrainType.Water)]    // an explicit area: to its surrounding surface
    public void LeavingAVolumeKeepsOrRevertsTheSurface(bool isArea, bool isExplicit, int surrounding, TerrainType expected)
    {
        // Dirt is set before entering so that the three outcomes differ: staying gives Sand,
        // reverting gives Dirt, and the explicit case gives surface 3, Water, which the car never
        // had before.
        Track();
        _car.SetTerrainType((int)TerrainType.Dirt);
        TerrainTransmitter v = null!;
        v = Volume<TerrainTransmitter>("Surface_Sand_01");
        v.terrainType = (int)TerrainType.Sand;
        v.isArea = isArea;
        v.isExplicit = isExplicit;
        v.surroundingTerrain = surrounding;
        T(v).OnTriggerEnter(_logic);
        Assert.Equal((int)TerrainType.Sand, _car.currentTerrain);
        Assert.Same(_car, v.carLogic);
        T(v).OnTriggerExit(_logic);
        Assert.Equal((int)expected, _car.currentTerrain);
    }

    [Fact]
    public void ASurfaceChangesTheSkidRuleTheDustAndTheSkidClip()
    {
        Track();
        var skid = new GameObject("Audio_Skid", _car.transform).AddComponent<AudioSource>();
        _car.carAudio_Skidding = skid;
        // The order matters, as the clip is picked by surface number: Sand takes clips[1], and
        // going back to surface 0 takes clips[0].
        var clips = new[] { Clip("Skid_Tarmac"), Clip("Skid_Sand"), Clip("Skid_Dirt"), Clip("Skid_Water") };
        _car.terrainSkidSound = clips;
        // Ten degrees lies between the two limits, 8 on tarmac and 15 on loose ground, so the same
        // angle keeps the skid in the first updateControls and ends it in the second. Only the
        // surface changes in between.
        _car.Script_BodyRoll!.drift = 10f;
        _car.carCurrentSpeed = 8f;
        _car.isSkidding = true;
        _car.updateControls();
        Assert.True(_car.isSkidding); // tarmac holds a skid down to 8 degrees

        var sand = Volume<TerrainTransmitter>("Surface_Sand_01");
        sand.terrainType = (int)TerrainType.Sand;
        // Being an area makes the exit restore the earlier surface, which the last assertion needs
        // to see the tarmac clip again.
        sand.isArea = true;
        T(sand).OnTriggerEnter(_logic);
        Assert.Same(clips[1], skid.clip);
        Assert.Same(GameObject.Find("DustEmitter")!.GetComponent<LegacyParticleEmitter>(), _car.dustEmitter);
        _car.updateControls();
        Assert.False(_car.isSkidding); // loose ground lets go below 15 degrees
        T(sand).OnTriggerExit(_logic);
        Assert.Same(clips[0], skid.clip);
    }

    [Fact]
    public void AFordSwapsInItsOwnEmitterAndGivesTheOldOneBack()
    {
        Track();
        var ford = Volume<TerrainTransmitterCustomEmitter>("Surface_Water_01");
        ford.terrainType = (int)TerrainType.Water;
        var own = Emitter("FordSplash");
        ford.emitter = own;
        // Taken before entry, since the volume has to hand back whatever emitter the car was
        // using, not a fixed default.
        var before = _car.dustEmitter;
        T(ford).OnTriggerEnter(_logic);
        Assert.Same(own, _car.dustEmitter);
        Assert.Same(own.transform, _car.dustEmitterTransform);
        T(ford).OnTriggerExit(_logic);
        Assert.Same(before, _car.dustEmitter);

        // The second entry reuses the same volume, so it also shows that the emitter is read on
        // entry and not remembered from the first pass.
        ford.emitter = null; // no emitter of its own: the surface's splash is used
        T(ford).OnTriggerEnter(_logic);
        Assert.Same(_splash, _car.dustEmitter);
    }

    [Fact]
    public void CollidersWithoutACarParentAreIgnoredByTheVolumes()
    {
        Track();
        // Two ways of having no car: a collider with no parent at all, and one whose parent exists
        // but carries no car logic. Both enter and leave, so the exit must also cope with no car
        // having been recorded.
        var loose = Collider("Loose");
        var propChild = Collider("Wheel", new GameObject("Crate").transform);
        var sand = Volume<TerrainTransmitter>("Surface_Sand_01");
        sand.terrainType = (int)TerrainType.Sand;
        sand.isArea = true;
        var respawn = Volume<ForceRespawn>("ForceRespawn_01");
        foreach (var c in new[] { loose, propChild })
        {
            T(sand).OnTriggerEnter(c);
            T(sand).OnTriggerExit(c);
        }
        T(respawn).OnTriggerEnter(loose);
        // Zero is the surface the car starts with; Track sets no other, so any change here would
        // come from the volumes.
        Assert.Equal(0, _car.currentTerrain);
        Assert.Null(sand.carLogic);
        Assert.False(Log.Contains("Reset Car"));
        Assert.Equal(0, Log.Count("", LogLevel.Error));
    }

    [Fact]
    public void ARespawnVolumeSendsTheCarBack()
    {
        Track();
        var respawn = Volume<ForceRespawn>("ForceRespawn_01");
        _car.respawnPoint!.position = new Vector3(10f, 0f, 0f);
        T(respawn).OnTriggerEnter(_logic);
        Assert.True(Log.Contains("Reset Car"));
        Assert.Equal(1, _car.respawnCount);
        // The car lands one unit above the respawn point: a point at (10, 0, 0) gives (10, 1, 0).
        Assert.Equal(new Vector3(10f, 1f, 0f), _car.transform.position);
    }

    [Fact]
    public void FrictionIsSwappedForAMomentThenRestored()
    {
        BoxCollider ramp = null!;
        LoadScene(() =>
        {
            ramp = new GameObject("Ramp").AddComponent<BoxCollider>();
            // The 0.2 is set before the override is added, because that is the value it has to
            // remember and put back.
            ramp.material.dynamicFriction = 0.2f;
            ramp.gameObject.AddComponent<FrictionOverride>().frictionDelay = 0.5f;
        });
        Host.Frame();
        Assert.Equal(1f, ramp.material.dynamicFriction);
        // The checks straddle the 0.5 second delay: after 0.45 seconds the friction is still 1,
        // and 0.1 seconds later, at about 0.55, the old 0.2 is back.
        Host.RunSeconds(0.45f);
        Assert.Equal(1f, ramp.material.dynamicFriction);
        Host.RunSeconds(0.1f);
        Assert.Equal(0.2f, ramp.material.dynamicFriction, 5);
        // Removal is checked one frame after the restore, so the component may still be present
        // when the friction changes back.
        Host.Frame();
        Assert.Null(ramp.GetComponent<FrictionOverride>());
    }

    /// <summary>
    /// The comparison is strict: 10.01 reaches band 2 but exactly 10 stays in band 1, and exactly 5
    /// gives -1, which means no effect. The band also indexes the clip arrays, so band 2 plays the
    /// third clip.
    /// </summary>
    [Theory]
    [InlineData(12f, 2)]
    [InlineData(10.01f, 2)]
    [InlineData(10f, 1)]
    [InlineData(7f, 1)]
    [InlineData(5f, -1)]
    [InlineData(4f, -1)]
    [InlineData(1.6f, -1)] // threshold 0 is never compared: two bands, not three
    public void ImpactBandsByRelativeSpeed(float speed, int band) =>
        Assert.Equal(band, CarCollisionEffectHandler.Band(speed, new[] { 1.5f, 5f, 10f }));

    /// <summary>
    /// Builds the impact scene. The layers decide how a hit is treated: 12 marks cars and 17 walls,
    /// and each has its own clip array. With withSource false no source is assigned, which leads to
    /// the one-shot path.
    /// </summary>
    private (CarCollisionEffectHandler fx, CarCollisionParticleHandler particles, GameObject wall, GameObject other) Impacts(bool withSource)
    {
        CarCollisionEffectHandler fx = null!;
        CarCollisionParticleHandler particles = null!;
        GameObject wall = null!, other = null!;
        LoadScene(() =>
        {
            var container = new GameObject("CarCollisionEffectContainer");
            foreach (var n in new[] { "Burst_Medium", "Burst_Hard", "Debris_Soft", "Debris_Medium", "Debris_Hard", "Sparks" }) Emitter(n, container.transform);
            particles = container.AddComponent<CarCollisionParticleHandler>();
            var car = new GameObject("Car0") { layer = 12 };
            // A second source under the car with a volume of its own; the sound tests compare with
            // UserVolume and not with this 0.9.
            new GameObject("Audio_Engine", car.transform).AddComponent<AudioSource>().volume = 0.9f;
            fx = car.AddComponent<CarCollisionEffectHandler>();
            fx.soundToPlay = new[] { Clip("Impact_Car1"), Clip("Impact_Car2"), Clip("Impact_Car3") };
            fx.soundToPlay_CarVsWall = new[] { Clip("Impact_Wall1"), Clip("Impact_Wall2"), Clip("Impact_Wall3") };
            if (withSource) fx.sourceToPlayFrom = new GameObject("Audio_Impact", car.transform).AddComponent<AudioSource>();
            wall = new GameObject("Walls_1") { layer = 17 };
            other = new GameObject("Car1") { layer = 12 };
        });
        Host.Frame();
        return (fx, particles, wall, other);
    }

    [Fact]
    public void AHardWallHitSparksAndSoundsAtTheUsersVolume()
    {
        var (fx, p, wall, _) = Impacts(withSource: true);
        fx.Impact(wall, 12f, new Vector3(3f, 0.5f, 1f));
        // Speed 12 is above 10, so the hard band applies: one burst, four pieces of debris and
        // twelve sparks.
        Assert.Equal((1, 4, 12), (Count(p.burst_Hard), Count(p.debris_Hard), Count(p.sparks)));
        Assert.Equal(new Vector3(3f, 0.5f, 1f), p.transform.position);
        var played = Audio.played.Single();
        Assert.Equal("Impact_Wall3", played.clip);
        Assert.Equal("Audio_Impact", played.sourceName);
        Assert.Equal(UserVolume, played.volume, 4);

        // while that sound plays no other impact sounds, but particles still fly
        fx.Impact(wall, 7f, null);
        // Speed 7 falls in band 1 and no contact point is given, yet the medium particles still
        // appear.
        Assert.Equal((1, 3), (Count(p.burst_Medium), Count(p.debris_Medium)));
        Assert.Single(Audio.played);
        // Speed 4 is below the threshold of 5, so this hit emits nothing even though a Debris_Soft
        // emitter exists.
        fx.Impact(wall, 4f, null);
        Assert.Equal(0, Count(p.debris_Soft));
    }

    [Fact]
    public void ACarHitWithoutASourcePlaysAtTheUsersVolumeToo()
    {
        var (fx, p, _, other) = Impacts(withSource: false);
        fx.Impact(other, 7f, null);
        var played = Audio.played.Single();
        // The other object is on the car layer, so the clip comes from soundToPlay; speed 7 is
        // band 1, hence the second clip.
        Assert.Equal("Impact_Car2", played.clip);
        Assert.Equal("AudioOneShot2D", played.sourceName);
        Assert.Equal(UserVolume, played.volume, 4);
        Assert.Equal(1, Count(p.burst_Medium));
    }

    [Fact]
    public void SoftBarriersShowTheImpactSilentlyAndOtherLayersNothing()
    {
        var (fx, p, wall, _) = Impacts(withSource: true);
        // The tag silences the hit without touching its particles.
        wall.tag = "IgnoreMe";
        fx.Impact(wall, 12f, null);
        Assert.Equal(12, Count(p.sparks));
        Assert.Empty(Audio.played);
        var ground = new GameObject("Ground_1") { layer = 16 };
        // At 30 the speed is far above the hard threshold, so only the layer can hold the effect
        // back. No frame runs between the two hits, so the twelve sparks of the first are still
        // counted and any extra ones would show.
        fx.Impact(ground, 30f, null);
        Assert.Equal(12, Count(p.sparks));
        Assert.Empty(Audio.played);
    }
}
