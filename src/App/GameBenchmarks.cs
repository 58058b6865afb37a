using System.Globalization;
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
            var r = Quoravel.Game.RaceBenchmark.Race(game.Headless!, Quoravel.Game.RaceBenchmark.Scene, 3, 6, recordPhysics: true);
            if (r.Error != null) return r.Error;
            // the same physics load on the physics library alone, in this process: the ratio is what the engine and the game add
            double bare = BarePhysics.Replay(r.Physics!);
            return Quoravel.Game.RaceBenchmark.Line(r) + "; bare physics " + (r.Simulated / Math.Max(bare, 1e-9)).ToString("0", CultureInfo.InvariantCulture) +
                   "x; overhead " + (r.WallSeconds / Math.Max(bare, 1e-9)).ToString("0.00", CultureInfo.InvariantCulture) +
                   // the finishing order shows at a glance that runs repeat
                   "; finishing order " + r.FinishingOrder;
        });
    }
}
