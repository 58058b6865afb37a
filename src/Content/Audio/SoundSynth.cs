using Quoravel.Engine;

namespace Quoravel.Content.Audio;

/// <summary>Generated sounds: float samples, mono, 22050 Hz. Deterministic: each clip's noise is seeded by its name.</summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    private sealed class Noise
    {
        private uint _s;
        public Noise(string seed) { _s = 2166136261u; foreach (char c in seed) { _s ^= c; _s *= 16777619u; } if (_s == 0) _s = 1; }
        public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s / (float)uint.MaxValue) * 2f - 1f; }
    }

    private static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>A clip whose samples depend on what came before (filters, noise): made in order.</summary>
    private static AudioClip Clip(string name, float seconds, Func<float, int, float> f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(f(i / (float)Rate, i), -1f, 1f);
        return new AudioClip(name, s, 1, Rate);
    }

    /// <summary>A clip whose every sample is a function of its time alone: made in blocks side by side, the same samples.</summary>
    private static AudioClip PureClip(string name, float seconds, Func<float, int, float> f)
    {
        const int block = 16384;
        int n = Samples(seconds);
        var s = new float[n];
        Parallel.For(0, (n + block - 1) / block, b =>
        {
            int end = Math.Min(n, (b + 1) * block);
            for (int i = b * block; i < end; i++) s[i] = Math.Clamp(f(i / (float)Rate, i), -1f, 1f);
        });
        return new AudioClip(name, s, 1, Rate);
    }

    private static float Env(float t, float attack, float length) => t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(1e-4f, length - attack));

    /// <summary>Engine loop: whole cycles of a buzzy tone so the loop has no click.</summary>
    public static AudioClip Engine(string name)
    {
        const float f0 = 98f; float len = 40 / f0;
        return PureClip(name, len, (t, _) =>
        {
            float ph = t * f0 % 1f;
            float saw = 2 * ph - 1, sq = ph < 0.5f ? 0.6f : -0.6f;
            return 0.35f * saw + 0.2f * sq + 0.15f * MathF.Sin(2 * MathF.PI * f0 * 2 * t);
        });
    }

    /// <summary>Looping filtered noise: tyre squeal on tarmac, hiss on sand, grit on dirt, splash on water.</summary>
    public static AudioClip Skid(string name, int terrain)
    {
        var rnd = new Noise(name);
        float lp = 0, cut = terrain switch { 0 => 0.6f, 1 => 0.15f, 2 => 0.3f, _ => 0.08f };
        return Clip(name, 1f, (t, i) =>
        {
            lp += cut * (rnd.Next() - lp);
            float tone = terrain == 0 ? 0.25f * MathF.Sin(2 * MathF.PI * 1400 * t) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 7 * t)) : 0f;
            float fade = MathF.Min(1f, MathF.Min(t, 1f - t) * 50f);
            return (0.5f * lp + tone) * fade;
        });
    }

    public static AudioClip Impact(string name, int strength)
    {
        var rnd = new Noise(name);
        float len = 0.15f + 0.12f * strength, lp = 0;
        return Clip(name, len, (t, _) =>
        {
            lp += 0.3f * (rnd.Next() - lp);
            return (0.4f + 0.2f * strength) * Env(t, 0.003f, len) * (lp + 0.5f * MathF.Sin(2 * MathF.PI * (80 - 15 * strength) * t));
        });
    }

    public static AudioClip Whoosh(string name, float len = 1f)
    {
        var rnd = new Noise(name); float lp = 0;
        return Clip(name, len, (t, _) => { float c = 0.05f + 0.5f * t / len; lp += c * (rnd.Next() - lp); return 0.7f * Env(t, 0.1f, len) * lp; });
    }

    public static AudioClip Beep(string name, float freq, float len, float freq2 = 0f)
    {
        return PureClip(name, len, (t, _) =>
        {
            float f = freq2 > 0 && t > len / 2 ? freq2 : freq;
            return 0.4f * Env(t, 0.005f, len) * MathF.Sin(2 * MathF.PI * f * t);
        });
    }

    /// <summary>Rising arpeggio for rewards.</summary>
    public static AudioClip Jingle(string name, float baseFreq, int notes, float step = 0.09f)
    {
        float len = notes * step + 0.25f;
        // each note's pitch once, not once a sample
        int[] semitones = { 0, 4, 7, 12, 16, 19, 24 };
        var pitch = new float[notes];
        for (int k = 0; k < notes; k++) pitch[k] = baseFreq * MathF.Pow(2f, semitones[k % 7] / 12f);
        return PureClip(name, len, (t, _) =>
        {
            int k = Math.Min(notes - 1, (int)(t / step));
            float f = pitch[k];
            float lt = t - k * step;
            return 0.35f * Env(lt, 0.004f, step * 2.5f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t));
        });
    }

    /// <summary>The race start: three low beeps a second apart, then a high "go", 4 s in all.</summary>
    public static AudioClip Countdown(string name) => PureClip(name, 4f, (t, _) =>
    {
        int k = (int)t; float lt = t - k;
        float f = k < 3 ? 440f : 880f, len = k < 3 ? 0.25f : 0.7f;
        return lt < len ? 0.45f * Env(lt, 0.005f, len) * MathF.Sin(2 * MathF.PI * f * t) : 0f;
    });

    /// <summary>An 8-bar loop in a key and tempo picked from the name, with bass, chords and a hat.</summary>
    public static AudioClip Music(string name, float tempo)
    {
        var rnd = new Noise(name);
        uint h = 2166136261u; foreach (char c in name) { h ^= c; h *= 16777619u; }
        float root = 110f * MathF.Pow(2f, (h % 7) / 12f);
        int[][] progressions = { new[] { 0, 5, 3, 4 }, new[] { 0, 3, 4, 4 }, new[] { 0, 4, 5, 3 }, new[] { 0, 0, 3, 4 } };
        var prog = progressions[(h >> 4) % 4];
        int[] major = { 0, 2, 4, 5, 7, 9, 11 };
        float beat = 60f / tempo, bar = beat * 4, len = bar * 8;
        var freq = new float[major.Length];
        for (int d = 0; d < major.Length; d++) freq[d] = root * MathF.Pow(2f, major[d] / 12f);
        // the hat's noise is drawn in sample order, so it is drawn first, alone; the rest is a function of time
        var hats = new float[Samples(len)];
        for (int i = 0; i < hats.Length; i++)
        {
            float t = i / (float)Rate;
            if ((t % (beat / 2)) < 0.03f) hats[i] = 0.08f * rnd.Next();
        }
        return PureClip(name, len, (t, i) =>
        {
            int b = (int)(t / bar) % 8; float bt = t % beat;
            int deg = prog[b % 4];
            float f = freq[deg];
            float bass = 0.25f * MathF.Sin(2 * MathF.PI * f / 2 * t) * Env(bt, 0.01f, beat);
            float chord = 0.08f * (MathF.Sin(2 * MathF.PI * f * t) + MathF.Sin(2 * MathF.PI * f * 1.26f * t) + MathF.Sin(2 * MathF.PI * f * 1.5f * t));
            return bass + chord + hats[i];
        });
    }

    /// <summary>Ambience loops: a bed of filtered noise with occasional chirps or swells by kind.</summary>
    public static AudioClip Ambience(string name, string kind)
    {
        var rnd = new Noise(name); float lp = 0;
        float cut = kind switch { "Waves" => 0.03f, "Wind" => 0.02f, "Crowd" => 0.2f, "City" or "Traffic" => 0.1f, "Machines" or "Mine" or "MenuWorkshop" => 0.15f, _ => 0.05f };
        bool birds = kind is "Birds" or "Gulls" or "Jungle" or "Savanna" or "Garden" or "MenuBirds" or "Farm" or "Suburb";
        return Clip(name, 6f, (t, _) =>
        {
            lp += cut * (rnd.Next() - lp);
            float swell = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * t / 6f);
            float chirp = birds && (t % 1.7f) < 0.12f ? 0.15f * MathF.Sin(2 * MathF.PI * (2500 + 1500 * (t % 1.7f) / 0.12f) * t) : 0f;
            float bell = kind == "Bells" && (t % 2f) < 0.6f ? 0.1f * Env(t % 2f, 0.005f, 0.6f) * MathF.Sin(2 * MathF.PI * 1320 * t) : 0f;
            return 0.5f * lp * swell + chirp + bell;
        });
    }
}
