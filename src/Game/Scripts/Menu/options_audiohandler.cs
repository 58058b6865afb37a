/*
 * Sets up one audio source and keeps its volume in line with the settings. OnCreate finds the
 * source, fills an empty clip and gives cars a second source for crashes; OnStart then notes the
 * original volume, applies the stored one and starts playback. Music takes its setting as the
 * volume outright, while other sounds scale originalVolume by the sound setting. Later changes
 * arrive through changeVolume and changeMusicVolume, and playWinMusic swaps the track.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Beside every audio source of the menu and the tracks: takes its music or ambience from the packed
/// content, applies the stored volumes, plays random one-shots, crash sounds and the win music.
/// </summary>
public class options_audiohandler : Behaviour, ICollisionHandler
{
    /// <summary>
    /// Taken off once per frame, so the fade's length follows the frame rate: from 0.5 down to the
    /// floor takes about 49 frames.
    /// </summary>
    public const float WinFadeStep = 0.01f;
    public const float WinFadeFloor = 0.02f;

    public bool isMusic;
    public bool isCar;
    public bool isMenuAmbience;
    public bool randomlyTriggers;
    public bool isPlayerCar;
    public AudioClip?[] crashSound = Array.Empty<AudioClip?>();
    public float collisionThreshold = 2f;
    public AudioClip? winMusic;
    /// <summary>The random pause between plays, seconds (x to y).</summary>
    public Vector2 randomTime = new(1f, 5f);
    public float originalVolume;
    public AudioSource? audioSource;
    public AudioSource? crashAudioPlayer;

    protected override void OnCreate()
    {
        // Looked up before the crash source is added, so that this finds the object's own source.
        audioSource = GetComponent<AudioSource>();
        AssignMusicFromCache();
        var cam = MainCameraSource();
        if (cam != null)
        {
            cam.enabled = true;
            cam.playOnAwake = true;
        }
        if (isCar)
        {
            // A source of its own lets a crash sound without replacing the clip on audioSource.
            crashAudioPlayer = gameObject.AddComponent<AudioSource>();
            crashAudioPlayer.loop = false;
            crashAudioPlayer.playOnAwake = false;
        }
    }

    public virtual void AssignMusicFromCache()
    {
        // A clip already set is kept. Otherwise music is looked up by the active scene's name and
        // ambience by this object's name, the latter only directly under "Audio_Ambience".
        if (audioSource == null || audioSource.clip != null) return;
        if (isMusic)
            audioSource.clip = PackedManager.LoadAudio(PackedManager.bundleGroups.AudioMusic, SceneManager.activeSceneName);
        else if (transform.parent != null && transform.parent.name == "Audio_Ambience")
            audioSource.clip = PackedManager.LoadAudio(PackedManager.bundleGroups.AudioAmbience, gameObject.name);
    }

    protected override void OnStart()
    {
        if (audioSource == null) return;
        // Read before scaling; it stays the base for changeVolume, so repeated changes do not
        // compound. A base of 0.8 at a setting of 0.5 plays at 0.4.
        originalVolume = audioSource.volume;
        float sound = Settings.GetFloat(OptionSettings.SoundVolume, 1f);
        // Comes before the music test, and only sets the volume: playback is not started here.
        if (isMenuAmbience) audioSource.volume = originalVolume * sound;
        else if (isMusic)
        {
            float music = Settings.GetFloat(OptionSettings.MusicVolume, 0.5f);
            Log.Info("The saved volume is " + music.ToString(CultureInfo.InvariantCulture));
            audioSource.volume = music;
            // Music at volume 0 is not started; changeMusicVolume can start it later.
            if (music != 0f) audioSource.Play();
        }
        else
        {
            audioSource.volume = originalVolume * sound;
            if (!randomlyTriggers) audioSource.Play();
        }

        int audioOn = Settings.GetInt(OptionSettings.AudioOn, 1);
        var cam = MainCameraSource();
        if (cam != null)
        {
            // Only 0 and 1 act; any other stored value leaves the camera's source as it is.
            if (audioOn == 1) cam.enabled = true;
            else if (audioOn == 0)
            {
                cam.playOnAwake = false;
                cam.enabled = false;
            }
        }
        if (randomlyTriggers) StartRoutine(TriggerRandomly());
    }

    private static AudioSource? MainCameraSource()
    {
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<AudioSource>() : null;
    }

    public virtual IEnumerator TriggerRandomly()
    {
        while (true)
        {
            if (audioSource != null) audioSource.Play();
            // The pause is counted from the start of a play, not from its end; the first play
            // comes without a pause.
            yield return Wait.Seconds(GameRandom.Range(randomTime.x, randomTime.y));
        }
    }

    [ByName]
    public virtual void changeVolume()
    {
        // Music ignores the sound setting, as it has a volume of its own.
        if (audioSource == null || isMusic) return;
        audioSource.volume = originalVolume * GameManager.user_settings_SoundVolume;
        Log.Info(gameObject.name + " recieved Change Volume Command! Volume set to " + audioSource.volume.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void changeMusicVolume(float vol)
    {
        if (audioSource == null || !isMusic) return;
        audioSource.volume = vol;
        // Starts music that was left silent at 0, without restarting a track that already plays.
        if (vol != 0f && !audioSource.isPlaying) audioSource.Play();
    }

    public virtual void wakeUpPlayer()
    {
        // Opens the gate in OnCollisionEnter. Crashes still need the player that OnCreate adds
        // only when isCar is set.
        isPlayerCar = true;
        Log.Info("I have been identified as the player car from teh Gamelogic script.");
    }

    public void OnCollisionEnter(Collision collision)
    {
        // An impact must exceed the threshold; a relative speed of exactly 2 stays silent at the
        // default.
        if (!isPlayerCar || collision.relativeVelocity.magnitude <= collisionThreshold) return;
        // nothing to play without a clip or a player for it
        if (crashAudioPlayer == null || crashSound.Length == 0) return;
        var clip = crashSound[GameRandom.Range(0, crashSound.Length)];
        if (clip == null) return;
        // One player serves all crashes, so a new one cuts off the one before.
        crashAudioPlayer.clip = clip;
        crashAudioPlayer.Stop();
        crashAudioPlayer.Play();
    }

    [ByName]
    public virtual IEnumerator playWinMusic()
    {
        while (audioSource != null && audioSource.volume >= WinFadeFloor)
        {
            audioSource.volume -= WinFadeStep;
            yield return null;
        }
        // The source may have gone during the fade's frames, so it is checked again before use.
        if (audioSource == null) yield break;
        float music = Settings.GetFloat(OptionSettings.MusicVolume, 0.5f);
        // The fade left the volume near 0, so the stored music volume is restored for the new
        // clip. With no winMusic the old clip is still replaced and nothing is started.
        audioSource.volume = music;
        audioSource.clip = winMusic;
        if (music != 0f && winMusic != null) audioSource.Play();
    }
}
