/*
 * Gives the car its dust, flames, skid marks, shadow and sounds, reading the state that the
 * physics step leaves behind: speed, skid, surface, ground contact and the flame countdown.
 * FindEffectParts runs once at creation and leaves missing parts null, which the effect methods
 * then skip. Particles, engine sound and shadow are updated each frame, while the skid sound, the
 * nitro burst and the end of a skid are called from the physics step. The dust, flame and burst
 * emitters are looked up in the scene by name, so they are moved into place just before they emit.
 * CarEffectsMath holds the formulas and keeps no state.
 */
using Quoravel.Engine;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game;

// What a car shows and sounds besides its movement: dust, nitro flames, skid marks, shadow, engine
// and skid sounds. Only the body roll's drift angle feeds back into the physics.
public partial class CarBaseLogic
{
    public AudioSource? carAudio;
    public float carAudioMinVol = 0.1f, carAudioMaxVol = 0.35f;
    public AudioSource? carAudio_Skidding;
    public float carAudioMinPitch = 0.5f, carAudioMaxPitch = 2f;
    public AudioSource? carAudio_Nitro;
    /// <summary>
    /// Running totals of particles due. Each emission takes off 1 and the remainder carries over,
    /// which keeps the rate independent of the frame rate as long as less than one falls due per
    /// frame.
    /// </summary>
    public float dustEmitCount, skidEmitCount;
    public bool emitFrame = true;
    public Renderer? refCarBodyRenderer;

    /// <summary>Dust emitter per surface type; the shared scene emitters.</summary>
    public LegacyParticleEmitter?[] particleEmitterHolder = new LegacyParticleEmitter?[(int)TerrainType.NUM_TERRAIN_TYPES];
    public LegacyParticleEmitter? dustEmitter;
    public Transform? dustEmitterTransform;
    public Transform? dustEmitSource;
    public LegacyParticleEmitter? skidMarkEmitter;
    public LegacyParticleEmitter? flameEmitter;
    public Transform? flameEmitterTransform;
    public LegacyParticleEmitter? nitroBurstEmitter;
    public Transform? nitroBurstEmitterTransform;
    public SkidmarkSystem? skidEmitter_BL, skidEmitter_BR;

    /// <summary>
    /// The position is the surface type that onTerrainChanged looks up, so the order must match
    /// TerrainType. Surfaces 1 and 2 share an emitter.
    /// </summary>
    private static readonly string[] DustEmitterNames = { "TarmacDustEmitter", "DustEmitter", "DustEmitter", "WaterSplashEmitter" };

    /// <summary>Finds the body renderer, the shared emitters and the rear skid-mark emitters (at creation).</summary>
    protected virtual void FindEffectParts()
    {
        if (carBody != null) refCarBodyRenderer = carBody.GetComponent<Renderer>();

        for (int i = 0; i < DustEmitterNames.Length; i++) particleEmitterHolder[i] = SceneEmitter(DustEmitterNames[i]);
        dustEmitter = particleEmitterHolder[0];
        dustEmitterTransform = dustEmitter != null ? dustEmitter.transform : null;
        dustEmitSource = transform.Find("DustEmitPoint");
        skidMarkEmitter = SceneEmitter("SkidMarkEmitter");
        flameEmitter = SceneEmitter("FlameTrailEmitter");
        flameEmitterTransform = flameEmitter != null ? flameEmitter.transform : null;
        nitroBurstEmitter = SceneEmitter("NitroBurstEmitter");
        nitroBurstEmitterTransform = nitroBurstEmitter != null ? nitroBurstEmitter.transform : null;

        // The left emitter decides: if the car has it, the right one is looked up too and may stay
        // null, which turns skid marks off for both. If not, both are made at the rear wheels.
        var bl = transform.Find("SkidmarkEmitter_BL");
        if (bl != null)
        {
            var br = transform.Find("SkidmarkEmitter_BR");
            skidEmitter_BL = SkidmarkOn(bl);
            skidEmitter_BR = br != null ? SkidmarkOn(br) : null;
        }
        else
        {
            skidEmitter_BL = MakeSkidmarkEmitter("SkidmarkEmitter_BL", carTyres[2]);
            skidEmitter_BR = MakeSkidmarkEmitter("SkidmarkEmitter_BR", carTyres[3]);
        }

        // templates name their sources; a template that did not link them still sounds
        if (carAudio == null) carAudio = ChildSource("Audio_Engine");
        if (carAudio_Skidding == null) carAudio_Skidding = ChildSource("Audio_Skid");
        if (carAudio_Nitro == null) carAudio_Nitro = ChildSource("Audio_Nitro");
    }

    private static LegacyParticleEmitter? SceneEmitter(string name)
    {
        var go = GameObject.Find(name);
        return go != null ? go.GetComponent<LegacyParticleEmitter>() : null;
    }

    private static SkidmarkSystem SkidmarkOn(Transform t)
    {
        var s = t.GetComponent<SkidmarkSystem>();
        return s != null ? s : t.gameObject.AddComponent<SkidmarkSystem>();
    }

    private SkidmarkSystem MakeSkidmarkEmitter(string name, Transform? wheel)
    {
        var go = new GameObject(name);
        // Placed 0.3 below the wheel, or below the car's centre without one. Parenting with the
        // world position kept holds it there as the car moves.
        go.transform.position = (wheel != null ? wheel.position : transform.position) - new Vector3(0f, 0.3f, 0f);
        go.transform.SetParent(transform, true);
        return go.AddComponent<SkidmarkSystem>();
    }

    private AudioSource? ChildSource(string name)
    {
        var t = transform.Find(name);
        return t != null ? t.GetComponent<AudioSource>() : null;
    }

    private bool hasRearSkidEmitters => skidEmitter_BL != null && skidEmitter_BR != null;

    private Vector3 bodyVelocity => rigidBody != null ? rigidBody.velocity : Vector3.zero;

    // ---- particles, every frame while ready ----

    public virtual void UpdateParticleEffects()
    {
        float dt = Time.deltaTime;
        // Dust grows with speed: at 10 m/s (0.1 + 0.05) * 60 gives 9 particles a second, at 20 m/s
        // 15. Skid marks and flames run at a fixed 45 a second.
        dustEmitCount += dt * (carCurrentSpeed * 0.01f + 0.05f) * 60f;
        skidEmitCount += dt * 45f;
        // This call can itself detect the crash and start the respawn.
        if (hasCrashed()) return;

        if (skidEmitCount >= 1f)
        {
            // Flames come before skid marks, so none are laid while the countdown runs. A skid
            // that leaves the tarmac or the ground has its ribbons closed here, although
            // isSkidding may still be true.
            if (nitrousFlameCountdown >= 1) makeFlametrail();
            else if (carGrounded && currentTerrain == (int)TerrainType.Tarmac && isSkidding)
            {
                if (skidMarkSafe) makeSkidmarks();
            }
            else if (isSkidding && hasRearSkidEmitters) closeSkidmarks();
            skidEmitCount -= 1f;
        }

        if (carGrounded && dustEmitCount >= 1f)
        {
            emitDust();
            dustEmitCount -= 1f;
        }
    }

    public virtual void emitDust()
    {
        if (carCurrentSpeed < 2f) return;
        if (bTerrainCheck && !isSkidding) return;
        if (dustEmitter == null) return;
        if (dustEmitSource != null) dustEmitter.transform.position = dustEmitSource.position;
        // On slow hardware every second emission is dropped.
        if (slowHardware)
        {
            emitFrame = !emitFrame;
            if (!emitFrame) return;
        }
        dustEmitter.Emit(1);
    }

    public virtual void emitNitroBurst()
    {
        if (nitroBurstEmitter == null) return;
        if (dustEmitSource != null) nitroBurstEmitter.transform.position = dustEmitSource.position;
        nitroBurstEmitter.Emit(1);
    }

    public virtual void makeFlametrail()
    {
        if (flameEmitter == null) return;
        for (int i = 2; i <= 3; i++)
        {
            var wheel = carTyres[i];
            if (wheel == null) continue;
            flameEmitter.transform.position = wheel.position - new Vector3(0f, 0.3f, 0f);
            flameEmitter.Emit(1);
        }
    }

    public virtual void makeSkidmarks()
    {
        if (!hasRearSkidEmitters) return;
        float drift = Script_BodyRoll != null ? Script_BodyRoll.drift : 0f;
        // Marks darken with drift: 20 degrees gives 0.5, and from 40 on they are fully opaque.
        float alpha = Mathf.Min(Mathf.Abs(drift) / 40f, 1f);
        var dir = CarEffectsMath.GroundDirection(bodyVelocity);
        skidEmitter_BL!.AddPoint(dir, Vector3.up, alpha);
        skidEmitter_BR!.AddPoint(dir, Vector3.up, alpha);
    }

    /// <summary>One transparent closing point on both rear ribbons, then both end.</summary>
    protected virtual void closeSkidmarks()
    {
        if (!hasRearSkidEmitters) return;
        var dir = CarEffectsMath.GroundDirection(bodyVelocity);
        skidEmitter_BL!.AddPoint(dir, Vector3.up, 0f);
        skidEmitter_BR!.AddPoint(dir, Vector3.up, 0f);
        skidEmitter_BL.EndSkid();
        skidEmitter_BR.EndSkid();
    }

    protected virtual void onSkidStopped() => closeSkidmarks();

    // ---- sounds ----

    public virtual void updateEngineSound()
    {
        if (carAudio == null) return;
        // Muted by volume while the source goes on playing, so the sound returns on the first
        // frame after the pause.
        if (GlobalEventController.isGamePaused)
        {
            carAudio.volume = 0f;
            return;
        }
        var (volume, pitch) = CarEffectsMath.EngineSound(carCurrentSpeed, carAudioMinVol, carAudioMaxVol, carAudioMinPitch, carAudioMaxPitch, GameManager.user_settings_SoundVolume);
        carAudio.pitch = pitch;
        carAudio.volume = volume;
    }

    /// <summary>Inside the physics step, after the skid state is known.</summary>
    protected virtual void updateSkidSound()
    {
        var s = carAudio_Skidding;
        if (s == null) return;
        float drift = Script_BodyRoll != null ? Script_BodyRoll.drift : 0f;
        if (s.isPlaying)
        {
            if (isSkidding)
            {
                var (volume, pitch) = CarEffectsMath.SkidSound(drift, carCurrentSpeed, GameManager.user_settings_SoundVolume);
                s.volume = volume;
                s.pitch = pitch;
            }
            else
            {
                // After a skid the sound fades step by step instead of cutting off. A new skid
                // during the fade takes up the SkidSound values again without restarting the clip.
                s.volume -= 0.02f;
                s.pitch -= 0.005f;
                if (s.volume == 0f) s.Stop();
            }
        }
        else if (isSkidding)
        {
            s.Play();
        }
    }

    protected virtual void onNitroFired()
    {
        if (carAudio_Nitro == null) return;
        carAudio_Nitro.volume = GameManager.user_settings_SoundVolume;
        carAudio_Nitro.Play();
    }

    // ---- surfaces ----

    /// <summary>The dust emitter and the skid clip follow the surface.</summary>
    protected virtual void onTerrainChanged(int terrainType)
    {
        // An unknown surface leaves the present emitter and clip in place.
        if (terrainType < 0 || terrainType >= (int)TerrainType.NUM_TERRAIN_TYPES) return;
        dustEmitter = particleEmitterHolder[terrainType];
        dustEmitterTransform = dustEmitter != null ? dustEmitter.transform : null;
        if (carAudio_Skidding != null && terrainType < terrainSkidSound.Length) carAudio_Skidding.clip = terrainSkidSound[terrainType];
    }

    // ---- shadow ----

    public virtual void UpdateShadow()
    {
        if (carShadow == null) return;
        // A car that is not being drawn needs no ray cast. The shadow is hidden by zero scale and
        // not deactivated, so the next successful update brings it back by setting the scale.
        if (refCarBodyRenderer != null && !refCarBodyRenderer.isVisible)
        {
            carShadow.localScale = Vector3.zero;
            return;
        }
        // under the car as drawn, which is between its physics steps
        Physics.GetDrawnPose(transform, out var drawnPos, out var drawnRot);
        // Starts above the car so that ground level with its origin is still hit. Unlike
        // DetectGround it looks straight down in the world, so the shadow also stays below a
        // tipped car.
        var origin = drawnPos + new Vector3(0f, 0.25f, 0f);
        if (!RacePhysics.Raycast(origin, Vector3.down, 16f, RacePhysics.GroundMask, out var point, out var normal))
        {
            carShadow.localScale = Vector3.zero;
            return;
        }
        var pose = CarEffectsMath.ShadowPose(point, normal, Vector3.Distance(origin, point), drawnRot * Vector3.up);
        carShadow.SetPositionAndRotation(pose.position, pose.rotation);
        carShadow.localScale = pose.scale;
    }
}

/// <summary>The car effects' arithmetic, kept apart so it can be checked without a scene.</summary>
public static class CarEffectsMath
{
    /// <summary>The horizontal part of the normalised velocity; zero when the car is all but still.</summary>
    public static Vector3 GroundDirection(Vector3 velocity)
    {
        // The height is dropped after normalising, so the result is shorter than 1 on a slope: (3,
        // 4, 0) becomes (0.6, 0, 0).
        var d = velocity.magnitude < 0.00001f ? Vector3.zero : velocity.normalized;
        d.y = 0f;
        return d;
    }

    /// <summary>Engine volume and pitch by speed; deliberately unclamped, so both pass their maximum above 20 m/s.</summary>
    public static (float volume, float pitch) EngineSound(float speed, float minVol, float maxVol, float minPitch, float maxPitch, float userVolume)
    {
        // With the default limits, 10 m/s gives pitch 1.25 and volume 0.225 before the user's
        // setting; 20 m/s gives exactly the maxima, 2 and 0.35.
        float pitch = minPitch + (maxPitch - minPitch) * speed * 0.05f;
        float volume = (minVol + speed * 0.05f * (maxVol - minVol)) * userVolume;
        return (volume, pitch);
    }

    public static (float volume, float pitch) SkidSound(float drift, float speed, float userVolume)
    {
        // Drift counts up to 50 degrees, where k reaches 1. At 25 degrees and 20 m/s k is 0.5,
        // which gives volume 0.5 * 0.5 * 1.5 + 0.1 = 0.475 before the user's setting, and pitch
        // 1.075.
        float k = Mathf.Clamp(Mathf.Abs(drift) * 0.02f, 0f, 1f);
        return ((k * 0.5f * (speed * 0.075f) + 0.1f) * userVolume, k * 0.15f + 1f);
    }

    /// <summary>
    /// Shadow pose for a ground hit at distance d below the probe: just above the hit, lying in the
    /// ground plane, shrinking from full size at d = 1 to nothing at d = 19.
    /// </summary>
    public static (Vector3 position, Quaternion rotation, Vector3 scale) ShadowPose(Vector3 hit, Vector3 normal, float distance, Vector3 carUp)
    {
        // Equals 1 - (distance - 1) / 18, so 10 units give half size, and the lower bound stops a
        // negative scale. UpdateShadow probes only 16 units, where about a sixth of the size is
        // left; beyond that it hides the shadow itself.
        float f = Mathf.Max(0f, 1f + (distance - 1f) / -3f / 6f);
        // The shadow's z axis follows the ground normal, and the car's own y axis, reversed, sets
        // its turn within that plane, so it rotates with the car.
        var rotation = Quaternion.LookRotation(normal, -carUp);
        return (hit + new Vector3(0f, 0.1f, 0f), rotation, new Vector3(1.2f * f, 1.22f * f, 1f));
    }
}
