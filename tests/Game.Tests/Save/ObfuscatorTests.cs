using Quoravel.Engine;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

public class ObfuscatorTests : IDisposable
{
    // the scrambler draws from the host's generator
    private readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    [InlineData(5000)]
    public void Scrambling_round_trips_and_repeats(int length)
    {
        // Seeding with the length gives the same bytes on every run.
        var rng = new Random(length);
        var original = new byte[length];
        rng.NextBytes(original);
        // Clones keep the original intact for the comparisons below, even if the array passed in
        // is changed in place.
        var a = Obfuscator.Obfuscate((byte[])original.Clone());
        var b = Obfuscator.Obfuscate((byte[])original.Clone());
        Assert.Equal(a, b);
        // Short inputs are left out: an empty array has nothing to change, and a single byte may
        // come out as itself.
        if (length >= 300) Assert.NotEqual(original, a);
        Assert.Equal(original, Obfuscator.DeObfuscate(a));
    }

    [Fact]
    public void The_global_generator_is_reseeded_after_every_use()
    {
        GameRandom.InitState(42);
        var fixedState = GameRandom.State;
        GameRandom.InitState(42);
        Obfuscator.Obfuscate(Array.Empty<byte>());
        Assert.NotEqual(fixedState, GameRandom.State);

        // Two scrambles in a row do not continue one sequence: each restarts from the fixed seed.
        var x = Obfuscator.Obfuscate(new byte[8]);
        var y = Obfuscator.Obfuscate(new byte[8]);
        Assert.Equal(x, y);
    }

    [Fact]
    public void Text_variant_round_trips()
    {
        // The text holds the lowest and the highest char value, so the round trip must cope with
        // both ends of the 16-bit range.
        string s = "Hello \uFFFF\u0000 world";
        Assert.Equal(s, Obfuscator.DeObfuscate(Obfuscator.Obfuscate(s)));
        Assert.NotEqual(s, Obfuscator.Obfuscate(s));
    }
}
