using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A camera's lens as the race controller drives it.</summary>
public interface IRaceCamera
{
    float fieldOfView { get; set; }
    float farClipPlane { get; set; }
}

/// <summary>An audio source as the race plays it.</summary>
public interface IRaceSound
{
    void Play();
    void Pause();
    float volume { get; set; }
}

/// <summary>
/// The presentation the race uses: cameras, sounds, the listener volume. The presentation layer installs
/// them; headless races leave them silent.
/// </summary>
public static class RacePresentation
{
    public static Func<GameObject, IRaceCamera?> CameraOn = _ => null;
    public static Func<GameObject, IRaceSound?> SoundOn = _ => null;
    /// <summary>Adds a source to the object playing the clip once, non-spatial, at the volume.</summary>
    public static Action<GameObject, AudioClip, float>? PlayOnce;
    public static Action<float>? SetListenerVolume;
    public static float ListenerVolume { get; private set; } = 1f;

    public static void ListenerVolumeTo(float v)
    {
        ListenerVolume = v;
        SetListenerVolume?.Invoke(v);
    }
}
