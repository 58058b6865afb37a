/*
 * Controls the countdown's audio source. SoundTrigger starts it, and pauseAudio pauses it and sets
 * allowPlay, which OnUpdate takes as a request to resume once the game is no longer paused. When
 * pauseReady turns true, OnUpdate schedules DestroyOneThing to clear the shared soundState and
 * remove the object.
 */
using Quoravel.Engine;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game;

/// <summary>The countdown sound: plays at 3 s, pauses and resumes with the game, and removes itself once the race can be paused.</summary>
public class StartSoundHandler : Behaviour
{
    public AudioClip? raceCountdownSound;
    public Spawner? scriptCheck;
    public bool paused;
    public bool playing = true;
    public bool allowPlay;
    [NotCloned] private AudioSource? _source;

    public virtual void SoundTrigger() => playAudio();

    public virtual void pauseAudio()
    {
        var s = Source();
        if (s != null) s.Pause();
        allowPlay = true;
    }

    public virtual void playAudio()
    {
        var s = Source();
        if (s != null) s.Play();
    }

    /// <summary>
    /// Looked up on first use and then kept; null when the object has no source, which the callers
    /// check.
    /// </summary>
    private AudioSource? Source() { if (_source == null) _source = GetComponent<AudioSource>(); return _source; }

    protected override void OnStart()
    {
        var s = GameObject.Find("Spawner");
        scriptCheck = s != null ? s.GetComponent<Spawner>() : null;
    }

    public virtual void DestroyWhenDone() => Destroy(gameObject);

    protected override void OnUpdate()
    {
        if (!GlobalEventController.isGamePaused && allowPlay)
        {
            playAudio();
            // Cleared so that one pause leads to one resume.
            allowPlay = false;
        }
        if (Base_GameLogic_NEW.pauseReady) Invoke("DestroyOneThing", 1f);
    }

    [ByName]
    public virtual void DestroyOneThing()
    {
        Base_GameLogic_NEW.soundState = false;
        Destroy(gameObject);
    }
}
