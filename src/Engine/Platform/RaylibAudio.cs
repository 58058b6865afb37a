/*
 * Plays audio sources through raylib, or hands out a silent backend when no device can be opened.
 * Open starts the device while NativeErrorStream swaps the process's error stream for a temporary
 * file, then logs the captured lines and picks the backend. Each clip is uploaded once; sources
 * and one-shots play aliases that share that sound's sample data, so aliases must be unloaded
 * before the sounds they came from. The per-source overrides call the base class first and then
 * act on the source's alias, if it has one. Looping depends on Update being called regularly.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quoravel.Engine;

/// <summary>Sound through the audio device: one sound per clip, one alias of it per source, a small pool for one-shots.</summary>
internal sealed unsafe class RaylibAudioBackend : TimedAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    /// <summary>
    /// Keyed by object identity, so two sources share an entry only when they are the same object.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip clip, Sound alias)> _aliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> _oneShots = new();
    public override string name => "raylib";

    /// <summary>Opens the device; the silent backend (after its one line) when there is none.</summary>
    public static IAudioBackend Open()
    {
        // the sound libraries below the device report a missing card in dozens of lines straight to the error
        // stream; they are kept for the log file and the console gets the one line of the silent backend
        RaylibLog.Quiet = true;
        var chatter = NativeErrorStream.Capture(() =>
        {
            try
            {
                RL.InitAudioDevice();
                if (RL.IsAudioDeviceReady()) return true;
                // The device did not become ready, so whatever the attempt set up is shut down
                // before reporting failure.
                RL.CloseAudioDevice();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            // A missing native library or entry point counts as having no device.
            return false;
        }, out bool ready);
        RaylibLog.Quiet = false;
        foreach (var line in chatter) Log.Info("Audio device: " + line);
        return ready ? new RaylibAudioBackend() : new SilentAudioBackend();
    }

    /// <summary>
    /// Uploads the clip on first use and returns the cached sound afterwards. The samples are
    /// pinned only during the load, because raylib keeps its own converted copy.
    /// </summary>
    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var data = clip.samples;
        fixed (float* p = data)
        {
            // The count is in frames, not single samples: 88200 floats in two channels give 44100.
            // A channel count or frequency below 1 is taken as 1.
            var wave = new Wave
            {
                SampleCount = (uint)(data.Length / Math.Max(1, clip.channels)),
                SampleRate = (uint)Math.Max(1, clip.frequency),
                SampleSize = 32,
                Channels = (uint)Math.Max(1, clip.channels),
                Data = p,
            };
            s = RL.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    private Sound AliasFor(AudioSource src, AudioClip clip)
    {
        // The alias is reused while the source keeps its clip. When the clip changes, the old
        // alias is stopped and unloaded before the new one takes its place.
        if (_aliases.TryGetValue(src, out var a) && a.clip == clip) return a.alias;
        if (_aliases.TryGetValue(src, out a)) { RL.StopSound(a.alias); RL.UnloadSoundAlias(a.alias); }
        var alias = RL.LoadSoundAlias(SoundOf(clip));
        _aliases[src] = (clip, alias);
        return alias;
    }

    private static void Apply(Sound s, float volume, float pitch, float pan)
    {
        RL.SetSoundVolume(s, Mathf.Clamp01(volume));
        // Pitch loses its sign and stays above zero: -1.5 plays at 1.5, and 0 at 0.01.
        RL.SetSoundPitch(s, MathF.Max(0.01f, MathF.Abs(pitch)));
        RL.SetSoundPan(s, Mathf.Clamp01(pan));
    }

    public override void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        base.Play(source, clip, loop, volume, pitch, pan);
        var s = AliasFor(source, clip);
        Apply(s, volume, pitch, pan);
        RL.PlaySound(s);
    }

    /// <summary>
    /// One-shots are pooled per clip, not per source, so the alias calls in Stop, Pause and
    /// SetParameters do not reach them.
    /// </summary>
    public override void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch, float pan)
    {
        if (!_oneShots.TryGetValue(clip, out var pool)) _oneShots[clip] = pool = new List<Sound>();
        Sound? free = null;
        foreach (var s in pool) if (!RL.IsSoundPlaying(s)) { free = s; break; }
        if (free == null)
        {
            // With eight aliases of a clip all playing, a ninth one-shot is dropped.
            if (pool.Count >= 8) return;
            free = RL.LoadSoundAlias(SoundOf(clip));
            pool.Add(free.Value);
        }
        Apply(free.Value, volume, pitch, pan);
        RL.PlaySound(free.Value);
    }

    public override void Stop(AudioSource source)
    {
        base.Stop(source);
        if (_aliases.TryGetValue(source, out var a)) RL.StopSound(a.alias);
    }

    public override void Pause(AudioSource source)
    {
        base.Pause(source);
        if (_aliases.TryGetValue(source, out var a)) RL.PauseSound(a.alias);
    }

    public override void Resume(AudioSource source)
    {
        base.Resume(source);
        if (_aliases.TryGetValue(source, out var a)) RL.ResumeSound(a.alias);
    }

    public override void SetParameters(AudioSource source, float volume, float pitch, float pan)
    {
        base.SetParameters(source, volume, pitch, pan);
        if (_aliases.TryGetValue(source, out var a)) Apply(a.alias, volume, pitch, pan);
    }

    public override void Release(AudioSource source)
    {
        base.Release(source);
        if (_aliases.Remove(source, out var a)) { RL.StopSound(a.alias); RL.UnloadSoundAlias(a.alias); }
    }

    public override void Update()
    {
        // The device plays a sound once; looping sources start again when they run out.
        foreach (var (src, v) in Voices)
            if (v.loop && v.playing && !v.paused && _aliases.TryGetValue(src, out var a) && !RL.IsSoundPlaying(a.alias))
                RL.PlaySound(a.alias);
    }

    public override void Shutdown()
    {
        // Aliases go before the sounds whose data they share, and the device closes last because
        // the unloading calls still need it.
        foreach (var a in _aliases.Values) { RL.StopSound(a.alias); RL.UnloadSoundAlias(a.alias); }
        foreach (var pool in _oneShots.Values) foreach (var s in pool) { RL.StopSound(s); RL.UnloadSoundAlias(s); }
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _aliases.Clear(); _oneShots.Clear(); _sounds.Clear();
        base.Shutdown();
        RL.CloseAudioDevice();
    }
}

/// <summary>What native code writes to the process's error stream during one call, taken aside as lines (Unix).</summary>
internal static class NativeErrorStream
{
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);

    /// <summary>
    /// Runs the call at most once and hands back its result along with the non-empty lines. On
    /// other systems, or when the redirect cannot be set up, the call still runs and the list is
    /// empty.
    /// </summary>
    public static List<string> Capture<T>(Func<T> call, out T result)
    {
        var lines = new List<string>();
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) { result = call(); return lines; }
        string tmp = Path.Combine(Path.GetTempPath(), "qrv-stderr-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N") + ".txt");
        int saved = -1;
        FileStream? sink = null;
        bool called = false;
        result = default!;
        try
        {
            Console.Error.Flush();
            // The file deletes itself when the stream is disposed in the outer finally.
            sink = new FileStream(tmp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            // Keeps a second descriptor to the real error stream, so it can be put back
            // afterwards.
            saved = dup(2);
            if (saved < 0 || dup2((int)sink.SafeFileHandle.DangerousGetHandle(), 2) < 0)
            {
                if (saved >= 0) { close(saved); saved = -1; }
                called = true;
                result = call();
                return lines;
            }
            try { called = true; result = call(); }
            finally
            {
                // Flushed before the swap back, so managed text written during the call lands in
                // the file too.
                Console.Error.Flush();
                dup2(saved, 2);
                close(saved);
            }
            sink.Position = 0;
            using var reader = new StreamReader(sink, leaveOpen: true);
            for (string? l = reader.ReadLine(); l != null; l = reader.ReadLine())
                if (l.Length > 0) lines.Add(l);
            return lines;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The flag keeps a failure after the call, such as one while reading the file, from
            // running it a second time.
            if (!called) result = call();
            return lines;
        }
        finally
        {
            sink?.Dispose();
        }
    }
}
