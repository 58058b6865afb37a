using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The surface under a car; indexes the car's per-surface dust emitters and skid clips.</summary>
public enum TerrainType { Tarmac = 0, Sand = 1, Dirt = 2, Water = 3, NUM_TERRAIN_TYPES = 4 }

/// <summary>Declared alongside <see cref="TerrainType"/>; nothing uses it.</summary>
public enum Surfaces { tarmac, sand, dirt, water, grass, ice, snow }

/// <summary>What the track volumes agree on about the colliders that reach them.</summary>
public static class TrackVolumes
{
    /// <summary>The car a collider belongs to: its parent's <see cref="CarBaseLogic"/>; none for a collider without a parent.</summary>
    public static CarBaseLogic? CarOf(Collider? other)
    {
        if (other == null) return null;
        var parent = other.transform.parent;
        return parent != null ? parent.GetComponent<CarBaseLogic>() : null;
    }

    /// <summary>Plays a clip once at a point at the user's sound volume.</summary>
    public static void PlayAtPoint(AudioClip? clip, Vector3 position) =>
        AudioSource.PlayClipAtPoint(clip, position, GameManager.user_settings_SoundVolume);
}

/// <summary>A volume that tells a car which surface it is on.</summary>
public class TerrainTransmitter : Behaviour, ITriggerHandler
{
    /// <summary>On leaving, go to <see cref="surroundingTerrain"/> rather than back to the previous surface.</summary>
    public bool isExplicit;
    public int surroundingTerrain;
    public CarBaseLogic? carLogic;
    public int terrainType;
    /// <summary>An area reverts the surface on exit; a border only sets it on entry.</summary>
    public bool isArea;

    public virtual void OnTriggerEnter(Collider other)
    {
        var car = TrackVolumes.CarOf(other);
        if (car == null) return;
        carLogic = car;
        car.SetTerrainType(terrainType);
    }

    public virtual void OnTriggerExit(Collider other)
    {
        if (!isArea) return;
        var car = TrackVolumes.CarOf(other);
        if (car == null) return;
        carLogic = car;
        if (isExplicit) car.RevertTerrainTypeExplicit(surroundingTerrain);
        else car.RevertTerrainType(terrainType);
    }
}

/// <summary>A surface volume with its own dust emitter (a ford's splash, say) in place of the car's.</summary>
public class TerrainTransmitterCustomEmitter : Behaviour, ITriggerHandler
{
    public int terrainType;
    public LegacyParticleEmitter? emitter;

    public virtual void OnTriggerEnter(Collider other)
    {
        var car = TrackVolumes.CarOf(other);
        if (car == null) return;
        car.SetTerrainType(terrainType);
        // without an emitter of its own the volume keeps the surface's emitter
        if (emitter == null) return;
        car.dustEmitter = emitter;
        car.dustEmitterTransform = emitter.transform;
    }

    public virtual void OnTriggerExit(Collider other)
    {
        var car = TrackVolumes.CarOf(other);
        if (car == null) return;
        car.RevertTerrainType(terrainType);
    }
}

/// <summary>Shows and sounds a car's impacts against other cars and walls, by strength band.</summary>
public class CarCollisionEffectHandler : Behaviour, ICollisionHandler
{
    public AudioSource? sourceToPlayFrom;
    public AudioClip?[] soundToPlay = new AudioClip?[3];
    public float[] impactThreshold = { 1.5f, 5f, 10f };
    public AudioClip?[] soundToPlay_CarVsWall = new AudioClip?[3];
    public float[] impactThreshold_CarVsWall = { 1.5f, 5f, 10f };
    public Transform? impactParticleContainer;
    public CarCollisionParticleHandler? impactParticleHandler;

    protected override void OnCreate()
    {
        var container = GameObject.Find("CarCollisionEffectContainer");
        if (container == null) return;
        impactParticleContainer = container.transform;
        impactParticleHandler = container.GetComponent<CarCollisionParticleHandler>();
    }

    /// <summary>
    /// The band of an impact: the highest index from the top down to 1 whose threshold the speed
    /// exceeds; index 0 is never compared, so anything at or below threshold 1 gives no band (−1).
    /// </summary>
    public static int Band(float relativeSpeed, float[] thresholds)
    {
        for (int i = thresholds.Length - 1; i >= 1; i--)
            if (relativeSpeed > thresholds[i]) return i;
        return -1;
    }

    public virtual void OnCollisionEnter(Collision collision) =>
        Impact(collision.gameObject, collision.relativeVelocity.magnitude, collision.contactCount > 0 ? collision.GetContact(0).point : (Vector3?)null);

    /// <summary>An impact against another object at a relative speed, first touching at the contact point.</summary>
    public virtual void Impact(GameObject other, float relativeSpeed, Vector3? contactPoint)
    {
        AudioClip?[] clips;
        float[] thresholds;
        int layer = other.layer;
        if (layer == RacePhysics.CarLayer) { clips = soundToPlay; thresholds = impactThreshold; }
        else if (layer == RacePhysics.WallLayer) { clips = soundToPlay_CarVsWall; thresholds = impactThreshold_CarVsWall; }
        else return;

        int band = Band(relativeSpeed, thresholds);
        if (band < 0) return;

        if (!GameManager.slowHardware && impactParticleContainer != null)
        {
            if (contactPoint.HasValue) impactParticleContainer.position = contactPoint.Value;
            if (impactParticleHandler != null) impactParticleHandler.FireImpactEffect(band);
        }

        if (other.CompareTag("IgnoreMe")) return;
        var clip = band < clips.Length ? clips[band] : null;
        if (sourceToPlayFrom != null)
        {
            if (sourceToPlayFrom.isPlaying) return;
            // the volume goes on the source that plays, at the user's setting
            sourceToPlayFrom.volume = GameManager.user_settings_SoundVolume;
            sourceToPlayFrom.clip = clip;
            sourceToPlayFrom.Play();
        }
        else
        {
            TrackVolumes.PlayAtPoint(clip, transform.position);
        }
    }
}

/// <summary>The shared impact emitters of a track scene (on "CarCollisionEffectContainer").</summary>
public class CarCollisionParticleHandler : Behaviour
{
    public LegacyParticleEmitter? burst_Medium, burst_Hard, debris_Soft, debris_Medium, debris_Hard, sparks;

    protected override void OnCreate()
    {
        // scenes that list the emitters only as named children still fire
        if (burst_Medium == null) burst_Medium = Child("Burst_Medium");
        if (burst_Hard == null) burst_Hard = Child("Burst_Hard");
        if (debris_Soft == null) debris_Soft = Child("Debris_Soft");
        if (debris_Medium == null) debris_Medium = Child("Debris_Medium");
        if (debris_Hard == null) debris_Hard = Child("Debris_Hard");
        if (sparks == null) sparks = Child("Sparks");
    }

    private LegacyParticleEmitter? Child(string name)
    {
        var t = transform.Find(name);
        return t != null ? t.GetComponent<LegacyParticleEmitter>() : null;
    }

    public virtual void FireImpactEffect(int size)
    {
        switch (size)
        {
            case 0:
                Emit(debris_Soft, 2);
                break;
            case 1:
                Emit(burst_Medium, 1);
                Emit(debris_Medium, 3);
                break;
            case 2:
                Emit(burst_Hard, 1);
                Emit(debris_Hard, 4);
                Emit(sparks, 12);
                break;
        }
    }

    private static void Emit(LegacyParticleEmitter? e, int count)
    {
        if (e != null) e.Emit(count);
    }
}

/// <summary>A volume that respawns any car that enters it (deep water, cliff drops, outside the walls).</summary>
public class ForceRespawn : Behaviour, ITriggerHandler
{
    public virtual void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var parent = other.transform.parent;
        if (parent == null) return;
        Log.Info("Reset Car");
        parent.gameObject.BroadcastMessage("resetCar", null, false);
    }
}

/// <summary>Swaps its collider's friction for a moment after it starts, then restores it and goes.</summary>
public class FrictionOverride : Behaviour
{
    public float baseFriction;
    public int replacementFriction = 1;
    public float frictionDelay = 1f;

    protected override void OnStart() => StartRoutine(Swap());

    private IEnumerator Swap()
    {
        var c = GetComponent<Collider>();
        if (c == null) yield break;
        var material = c.material;
        baseFriction = material.dynamicFriction;
        material.dynamicFriction = replacementFriction;
        yield return Wait.Seconds(frictionDelay);
        material.dynamicFriction = baseFriction;
        Destroy(this);
    }
}
