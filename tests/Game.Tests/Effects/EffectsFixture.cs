using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

/// <summary>
/// A headless host with recorded audio, flat ground at y = 0, the user's sound volume at 0.6 and
/// quiet race statics. Scenes may be given names (the night and reverse rules read them).
/// </summary>
public abstract class EffectsTest : GameTest
{
    public const float UserVolume = 0.6f;
    protected RecordingAudioBackend Audio => Game.Audio;

    protected EffectsTest() : base(c => c with { Seed = 4321 })
    {
        GameManager.user_settings_SoundVolume = UserVolume;
        GameManager.race_Track = 1;
    }

    /// <summary>Loads a scene with the flat ground.</summary>
    protected new void LoadScene(Action build) => LoadNamed("EffectsTest", build);

    /// <summary>Loads a scene whose name starts with the given text.</summary>
    protected void LoadNamed(string prefix, Action build)
    {
        Game.LoadScene(() =>
        {
            Race.RaceTest.FlatGround();
            build();
        }, prefix + "_fx");
    }

    protected static AudioClip Clip(string name) => new(name, new float[22050]);

    /// <summary>A collider on its own object, optionally under a parent and tagged.</summary>
    protected static BoxCollider Collider(string name, Transform? parent = null, string? tag = null, int layer = 0)
    {
        var go = new GameObject(name, parent) { layer = layer };
        if (tag != null) go.tag = tag;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    /// <summary>A car with its logic collider and rear skid emitters, heading +x at the origin.</summary>
    protected static CarBaseLogic Car(string name = "Car0", Vector3? at = null)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at ?? Vector3.zero, CarHandling.CarPose(Vector3.right, Vector3.up));
        var bl = new GameObject("SkidmarkEmitter_BL", go.transform);
        bl.transform.localPosition = new Vector3(-0.6f, -0.4f, 0f);
        bl.AddComponent<SkidmarkSystem>();
        var br = new GameObject("SkidmarkEmitter_BR", go.transform);
        br.transform.localPosition = new Vector3(-0.6f, 0.4f, 0f);
        br.AddComponent<SkidmarkSystem>();
        new GameObject("DustEmitPoint", go.transform);
        var car = go.AddComponent<CarBaseLogic>();
        go.AddComponent<CarBodyRoll>();
        car.Script_BodyRoll = go.GetComponent<CarBodyRoll>();
        return car;
    }

    protected static LegacyParticleEmitter Emitter(string name, Transform? parent = null)
    {
        var e = new GameObject(name, parent).AddComponent<LegacyParticleEmitter>();
        e.m_Emit = false;
        return e;
    }

    protected static int Count(LegacyParticleEmitter? e) => e != null && e.system != null ? e.system.particleCount : 0;

    protected static ITriggerHandler T(Component c) => (ITriggerHandler)c;

}
