using Quoravel.Engine;

namespace Quoravel.App;

/// <summary>The benchmarks of the application; those that race or build scenes get their hosts from the composition.</summary>
public static class GameBenchmarks
{
    public static void Register(PlatformChoice choice)
    {
        // benchmarks never touch the player's stored settings
        // nor draw: nobody looks at a benchmark's frames
        var quiet = choice with { Settings = SettingsStore.InMemory, Draw = false };
        PhysicsBenchmark.Register();
        RenderBenchmark.Register();
        Benchmarks.Register("scenes", () => Quoravel.Content.ContentBenchmark.Run(() => GameComposition.Headless(quiet).Headless!));
        Benchmarks.Register("race", () =>
        {
            using var game = GameComposition.Headless(quiet);
            var r = Quoravel.Game.RaceBenchmark.Race(game.Headless!, Quoravel.Game.RaceBenchmark.Scene, 3, 6);
            // the finishing order shows at a glance that runs repeat
            return r.Error ?? Quoravel.Game.RaceBenchmark.Line(r) + "; finishing order " + r.FinishingOrder;
        });
    }
}
