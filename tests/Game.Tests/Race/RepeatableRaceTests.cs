using System.Text.RegularExpressions;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Race;

public class RepeatableRaceTests
{
    private static RaceOutcome BenchmarkRace(int laps)
    {
        using var game = new TestGame(c => c with { Seed = 0, Draw = false });
        return RaceBenchmark.Race(game.Host, RaceBenchmark.Scene, laps, 6);
    }

    /// <summary>
    /// The benchmark's race, twice in one process: the same finishing positions and race times, bit for bit.
    /// It runs past the first finish, where the save reseeds the generator from the (headless) clock.
    /// </summary>
    [Fact]
    public void The_same_race_twice_in_one_process_finishes_the_same()
    {
        var first = BenchmarkRace(2);
        var second = BenchmarkRace(2);
        Assert.Null(first.Error);
        Assert.Equal(6, first.Finished);
        Assert.Equal(first.FinishingOrder, second.FinishingOrder);
        Assert.Equal(first.Simulated, second.Simulated);
        // one race clock: no car placed ahead has a later time than a car behind it
        var timesByPlace = first.Positions.Select(car => first.Times[car]).ToArray();
        Assert.Equal(timesByPlace.Order().ToArray(), timesByPlace);
    }

    [Fact]
    public void The_finishing_order_lists_each_place_s_car_with_that_car_s_time()
    {
        // places 0, 1 and 3 reached by cars 2, 0 and 1; place 2 by nobody yet
        var r = new RaceOutcome(60f, 1.0, new[] { 2, 0, -1, 1 }, new[] { 41.5f, 47.25f, 40.125f, 0f }, false, null);
        Assert.Equal("2@40.125 0@41.5 1@47.25", r.FinishingOrder);
        Assert.Equal(3, r.Finished);
    }

    /// <summary>
    /// The race benchmark in a process of its own (the application, started as a player starts it) finishes
    /// as the same race does in this one: nothing in a race may depend on the process (hash seeds, the wall clock).
    /// The child races three times; each of its races must match too.
    /// </summary>
    [Fact]
    public void The_benchmark_race_in_another_process_finishes_as_it_does_in_this_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "qrv-race-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var child = AppProcess.Start("--headless", "--seed", "0", "--data-dir", dir, "--bench", "race");
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();

            var here = BenchmarkRace(3);

            if (!child.WaitForExit(120_000)) { child.Kill(true); throw new TimeoutException("the race benchmark did not end"); }
            Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + "\n" + stderr.Result);
            var orders = Regex.Matches(stdout.Result, "finishing order ([^\\n]*)").Select(m => m.Groups[1].Value.TrimEnd()).ToArray();
            Assert.Equal(2, orders.Length);
            Assert.Equal(6, here.Finished);
            Assert.All(orders, o => Assert.Equal(here.FinishingOrder, o));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
