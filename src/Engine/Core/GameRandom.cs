using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>
/// The current host's pseudo-random generator: xorshift128 with a fixed seeding, so a stored seed
/// always gives the same sequence whatever the runtime. Each host starts from seed 0.
/// </summary>
public static class GameRandom
{
    public struct RandomState
    {
        public uint s0, s1, s2, s3;
    }

    private static Host H([CallerMemberName] string member = "") => Host.Need("GameRandom", member);

    public static RandomState State { get => H().RandomState; set => H().RandomState = value; }

    public static RandomState Seeded(int seed)
    {
        uint s = unchecked((uint)seed);
        var st = new RandomState { s0 = s };
        st.s1 = unchecked(st.s0 * 1812433253u + 1u);
        st.s2 = unchecked(st.s1 * 1812433253u + 1u);
        st.s3 = unchecked(st.s2 * 1812433253u + 1u);
        return st;
    }

    public static void InitState(int seed) => H().RandomState = Seeded(seed);

    internal static uint Next(ref RandomState st)
    {
        uint t = st.s0 ^ (st.s0 << 11);
        st.s0 = st.s1; st.s1 = st.s2; st.s2 = st.s3;
        st.s3 = st.s3 ^ (st.s3 >> 19) ^ t ^ (t >> 8);
        return st.s3;
    }

    public static uint NextUInt() => Next(ref H().RandomState);

    /// <summary>0..1, both ends included.</summary>
    public static float Value => (Next(ref H().RandomState) & 0x7FFFFFu) / 8388607f;

    /// <summary>min..max, both included.</summary>
    public static float Range(float min, float max)
    {
        float v = Value;
        return min + (max - min) * v;
    }

    /// <summary>min (included) .. max (excluded); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        return min + (int)(Next(ref H().RandomState) % span);
    }
}

/// <summary>An independent generator for host internals (particles, audio variation).</summary>
public sealed class LocalRandom
{
    private GameRandom.RandomState _st;
    public LocalRandom(int seed) { _st = GameRandom.Seeded(seed); }
    public float Value => (GameRandom.Next(ref _st) & 0x7FFFFFu) / 8388607f;
    public float Range(float min, float max) => min + (max - min) * Value;
    public int Range(int min, int max) => max <= min ? min : min + (int)(GameRandom.Next(ref _st) % (uint)(max - min));
}
