using Quoravel.Engine;

namespace VLS.Utilities;

/// <summary>
/// The byte scrambler of the stored files. It draws from the global generator with a fixed seed, so
/// every scramble and unscramble restarts that generator; afterwards it is reseeded from the clock.
/// </summary>
public static class Obfuscator
{
    private const int _SEED = 0x5A17C3;
    private const int _RANGE = 9973;
    private const int _SHIFT = 11;

    public static byte[] Obfuscate(byte[] data)
    {
        GameRandom.InitState(_SEED);
        for (int i = 0; i < data.Length; i++)
            data[i] = unchecked((byte)(data[i] - GameRandom.Range(0, _RANGE)));
        ReseedFromClock();
        return data;
    }

    public static byte[] DeObfuscate(byte[] data)
    {
        GameRandom.InitState(_SEED);
        for (int i = 0; i < data.Length; i++)
            data[i] = unchecked((byte)(data[i] + GameRandom.Range(0, _RANGE)));
        ReseedFromClock();
        return data;
    }

    /// <summary>The text variant: every character shifted forwards, wrapping within the character range.</summary>
    public static string Obfuscate(string text) => Shift(text, _SHIFT);
    public static string DeObfuscate(string text) => Shift(text, -_SHIFT);

    private static string Shift(string text, int by)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) chars[i] = unchecked((char)(chars[i] + by));
        return new string(chars);
    }

    private static void ReseedFromClock() => GameRandom.InitState(unchecked((int)(uint)Time.utcNowTicks));
}
