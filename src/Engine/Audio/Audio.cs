using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>
/// What plays sound: Raylib on the desktop, silence without a device, a recorder headless.
/// Volumes passed here already include distance, listener and master volume.
/// </summary>
public interface IAudioBackend
{
    string name { get; }
    void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch, float pan);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch, float pan);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    bool IsPlaying(AudioSource source);
    float GetTime(AudioSource source);
    void SetParameters(AudioSource source, float volume, float pitch, float pan);
    void Release(AudioSource source);
    /// <summary>Once per frame after the sources were updated.</summary>
    void Update();
    void Shutdown();
}

/// <summary>Keeps the play state of every source by the clock, without producing sound.</summary>
public class TimedAudioBackend : IAudioBackend
{
    protected sealed class Voice
    {
        public AudioClip? clip; public bool loop, paused, playing; public double start; public float pitch = 1f, pausedAt;
    }
    // by identity: an engine object's own equality asks whether it was destroyed, on every look-up
    protected readonly Dictionary<AudioSource, Voice> Voices = new(ReferenceEqualityComparer.Instance);
    public virtual string name => "timed";
    protected static double Now => Host.Current?.RealTime ?? 0.0;

    protected Voice Get(AudioSource s) { if (!Voices.TryGetValue(s, out var v)) Voices[s] = v = new Voice(); return v; }

    public virtual void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        var v = Get(source);
        v.clip = clip; v.loop = loop; v.paused = false; v.playing = true; v.start = Now; v.pitch = pitch;
    }
    public virtual void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch, float pan) { }
    public virtual void Stop(AudioSource source) { if (Voices.TryGetValue(source, out var v)) { v.playing = false; v.paused = false; } }
    public virtual void Pause(AudioSource source)
    {
        if (!Voices.TryGetValue(source, out var v) || !v.playing || v.paused) return;
        v.pausedAt = GetTime(source); v.paused = true;
    }
    public virtual void Resume(AudioSource source)
    {
        if (!Voices.TryGetValue(source, out var v) || !v.paused) return;
        v.paused = false; v.start = Now - v.pausedAt / MathF.Max(0.01f, MathF.Abs(v.pitch));
    }
    public virtual bool IsPlaying(AudioSource source)
    {
        if (!Voices.TryGetValue(source, out var v) || !v.playing || v.paused || v.clip == null) return false;
        if (v.loop) return true;
        float len = v.clip.length / MathF.Max(0.01f, MathF.Abs(v.pitch));
        if (Now - v.start < len) return true;
        v.playing = false;
        return false;
    }
    public virtual float GetTime(AudioSource source)
    {
        if (!Voices.TryGetValue(source, out var v) || v.clip == null || !v.playing) return 0f;
        if (v.paused) return v.pausedAt;
        float t = (float)(Now - v.start) * MathF.Abs(v.pitch);
        float len = v.clip.length;
        return len <= 0 ? 0 : v.loop ? t % len : MathF.Min(t, len);
    }
    public virtual void SetParameters(AudioSource source, float volume, float pitch, float pan)
    {
        if (Voices.TryGetValue(source, out var v) && v.pitch != pitch && v.playing && !v.paused)
        {
            float t = GetTime(source);
            v.pitch = pitch; v.start = Now - t / MathF.Max(0.01f, MathF.Abs(pitch));
        }
    }
    public virtual void Release(AudioSource source) => Voices.Remove(source);
    public virtual void Update() { }
    public virtual void Shutdown() => Voices.Clear();
}

/// <summary>No audio device: logs one line at start and plays nothing (play states still follow the clock).</summary>
public sealed class SilentAudioBackend : TimedAudioBackend
{
    public const string Line = "Audio: no audio device; sound is off.";
    public SilentAudioBackend() { Log.Info(Line); }
    public override string name => "silent";
}

/// <summary>One recorded start of a sound.</summary>
public readonly record struct AudioRecord(string clip, AudioSource? source, string sourceName, float volume, float pitch, float time, bool oneShot, bool loop);

/// <summary>
/// Headless audio: records what started playing (clip, source, volume, pitch, time) so tests assert it.
/// A record holds its source only while the source lives: a destroyed source (its scene unloaded)
/// leaves the record with its names and no source, so the recorder never keeps old scenes alive.
/// </summary>
public sealed class RecordingAudioBackend : TimedAudioBackend
{
    private readonly List<AudioRecord> _played = new();
    private readonly Dictionary<AudioSource, List<int>> _recordsOf = new(ReferenceEqualityComparer.Instance);
    public IReadOnlyList<AudioRecord> played => _played;
    public override string name => "recording";
    public void Clear() { _played.Clear(); _recordsOf.Clear(); }

    public override void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        base.Play(source, clip, loop, volume, pitch, pan);
        Add(new AudioRecord(clip.name, source, source.gameObject.name, volume, pitch, Time.unscaledTime, false, loop));
    }
    public override void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch, float pan)
        => Add(new AudioRecord(clip.name, source, source.gameObject.name, volume, pitch, Time.unscaledTime, true, false));

    private void Add(AudioRecord r)
    {
        if (r.source != null)
        {
            if (!_recordsOf.TryGetValue(r.source, out var at)) _recordsOf[r.source] = at = new List<int>();
            at.Add(_played.Count);
        }
        _played.Add(r);
    }

    public override void Release(AudioSource source)
    {
        base.Release(source);
        if (!_recordsOf.Remove(source, out var at)) return;
        foreach (int i in at) _played[i] = _played[i] with { source = null };
    }

    public override void Shutdown()
    {
        base.Shutdown();
        for (int i = 0; i < _played.Count; i++)
            if (_played[i].source != null) _played[i] = _played[i] with { source = null };
        _recordsOf.Clear();
    }
}

/// <summary>One host's sound state: listeners, live sources, master volume and the backend that plays.</summary>
internal sealed class AudioState
{
    public readonly List<AudioListener> Listeners = new();
    public readonly List<AudioSource> Sources = new();
    public float Volume = 1f;
    public bool Pause;
    public IAudioBackend? Backend;
}

/// <summary>The ears of the scene: 3D sources attenuate by distance from it. One is used (the latest enabled).</summary>
public sealed class AudioListener : Behaviour
{
    internal static AudioState State([CallerMemberName] string member = "") => Host.Need("AudioListener", member).AudioState;

    /// <summary>Master volume of all sound, 0..1.</summary>
    public static float volume { get => State().Volume; set => State().Volume = Mathf.Clamp01(value); }
    public static bool pause { get => State().Pause; set => State().Pause = value; }

    public static AudioListener? current => Current(State());

    internal static AudioListener? Current(AudioState s)
    {
        var l = s.Listeners;
        for (int i = l.Count - 1; i >= 0; i--) if (l[i].isActiveAndEnabled) return l[i];
        return null;
    }

    protected override void OnEnable() { var l = State().Listeners; l.Remove(this); l.Add(this); }
    protected override void OnDisable() => State().Listeners.Remove(this);
    protected override void OnDestroy() => State().Listeners.Remove(this);
}

/// <summary>
/// Plays a clip. Volume is stored clamped to 0..1; pitch is stored as written. spatialBlend 0 is 2D
/// (position ignored), 1 is 3D (logarithmic fall-off from minDistance, silent beyond maxDistance).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static IAudioBackend? Backend => Host.Current?.AudioState.Backend;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    [NotCloned] private bool _wantPlaying;

    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    public float pitch { get => _pitch; set => _pitch = value; }
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Mathf.Clamp01(value); }

    public bool isPlaying => Backend != null && _wantPlaying && Backend.IsPlaying(this);
    public float time => Backend?.GetTime(this) ?? 0f;

    public void Play()
    {
        if (clip == null) return;
        _wantPlaying = true;
        if (!isActiveAndEnabled) { _wantPlaying = false; return; }
        Mix(out var v, out var p);
        Backend?.Play(this, clip, loop, v, _pitch, p);
    }

    public void Stop() { _wantPlaying = false; Backend?.Stop(this); }
    public void Pause() => Backend?.Pause(this);
    public void UnPause() => Backend?.Resume(this);

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null || !isActiveAndEnabled) return;
        Mix(out var v, out var p);
        Backend?.PlayOneShot(this, c, v * Mathf.Clamp01(volumeScale), _pitch, p);
    }

    /// <summary>Plays a clip once at a point: a temporary object "AudioOneShot2D" removed after the clip's length.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("AudioOneShot2D");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.volume = volume;
        s.Play();
        Destroy(go, clip.length);
    }

    protected override void OnCreate() { var live = AudioListener.State().Sources; if (!live.Contains(this)) live.Add(this); }
    protected override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    protected override void OnDisable() { if (_wantPlaying) { _wantPlaying = false; Backend?.Stop(this); } }
    protected override void OnDestroy() { AudioListener.State().Sources.Remove(this); Backend?.Release(this); }

    /// <summary>Effective volume and pan from distance, listener and master volume.</summary>
    internal void Mix(out float vol, out float pan)
    {
        var a = AudioListener.State();
        vol = mute || a.Pause ? 0f : _volume * a.Volume;
        pan = 0.5f;
        if (_spatialBlend <= 0f) return;
        var l = AudioListener.Current(a);
        if (l == null) return;
        var d = transform.position - l.transform.position;
        float dist = d.magnitude;
        float att = dist <= minDistance ? 1f : dist >= maxDistance ? 0f : minDistance / dist;
        vol *= 1f - _spatialBlend + _spatialBlend * att;
        if (dist > 1e-4f)
        {
            float side = Vector3.Dot(d / dist, l.transform.right);
            // Raylib's pan: 1 is left, 0 is right.
            pan = 0.5f - 0.5f * side * _spatialBlend;
        }
    }

    internal bool WantsPlaying => _wantPlaying;
}

/// <summary>Keeps sources' volume, pitch and pan in step with listener and master volume every frame.</summary>
public sealed class AudioModule : HostModule
{
    public IAudioBackend Backend { get; }
    private readonly List<AudioSource> _scratch = new();

    public AudioModule(IAudioBackend backend) { Backend = backend; }
    protected internal override void Attached() => Host.AudioState.Backend = Backend;

    public override void EndFrame()
    {
        var live = Host.AudioState.Sources;
        _scratch.Clear();
        _scratch.AddRange(live);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var s = _scratch[i];
            if (!s.IsAlive() || !s.WantsPlaying) continue;
            s.Mix(out var v, out var p);
            Backend.SetParameters(s, v, s.pitch, p);
        }
        live.RemoveAll(static s => !s.IsAlive());
        Backend.Update();
    }

    public override void Shutdown()
    {
        Backend.Shutdown();
        if (Host.AudioState.Backend == Backend) Host.AudioState.Backend = null;
    }
}
