using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Race;

public class RepeatableRaceTests
{
    private static RaceOutcome BenchmarkRace()
    {
        using var game = new TestGame(c => c with { Seed = 0, Draw = false });
        return RaceBenchmark.Race(game.Host, RaceBenchmark.Scene, 2, 6);
    }

    /// <summary>
    /// The benchmark's race, twice in one process: the same finishing positions and race times, bit for bit.
    /// It runs past the first finish, where the save reseeds the generator from the (headless) clock.
    /// </summary>
    [Fact]
    public void The_same_race_twice_in_one_process_finishes_the_same()
    {
        var first = BenchmarkRace();
        var second = BenchmarkRace();
        Assert.Null(first.Error);
        Assert.Equal(6, first.Finished);
        Assert.Equal(first.FinishingOrder, second.FinishingOrder);
        Assert.Equal(first.Simulated, second.Simulated);
    }
}
