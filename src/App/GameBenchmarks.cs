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
        Benchmarks.Register("race", () => Race(quiet));
        Benchmarks.Register("boot", () => Boot(quiet));
    }

    /// <summary>
    /// The benchmark's race three times in this process, each on a host of its own. The first is the figure
    /// a player meets (its code not yet compiled or warm); the third shows what the first loses to that.
    /// </summary>
    private static string Race(PlatformChoice quiet)
    {
        Quoravel.Game.RaceOutcome? first = null, third = null;
        double bare = 0;
        for (int i = 0; i < 3; i++)
        {
            // a player sits on the results screen between races while the collection the finish asked for
            // runs in the background; here it finishes before the next race, outside its timing
            if (i > 0) GC.Collect();
            using var game = GameComposition.Headless(quiet);
            var r = Quoravel.Game.RaceBenchmark.Race(game.Headless!, Quoravel.Game.RaceBenchmark.Scene, 3, 6, recordPhysics: i == 0);
            if (r.Error != null) return r.Error;
            if (i > 0) { third = r; continue; }
            first = r;
            // the same physics load on the physics library alone, in this process and as warm as the first race
            // left it: the ratio is what the engine and the game add. The finish's collection ends first, as above.
            GC.Collect();
            bare = BarePhysics.Replay(r.Physics!);
        }
        var inv = CultureInfo.InvariantCulture;
        if (first == null || third == null) return "race: no race ran";
        return Quoravel.Game.RaceBenchmark.Line(first) + "; bare physics " + (first.Simulated / Math.Max(bare, 1e-9)).ToString("0", inv) +
               "x; overhead " + (first.WallSeconds / Math.Max(bare, 1e-9)).ToString("0.00", inv) +
               // the finishing order shows at a glance that runs repeat
               "; finishing order " + first.FinishingOrder + "\n" +
               "race, the third in the process: " + third.WallSeconds.ToString("0.00", inv) + " s wall, " +
               third.RealTimeRatio.ToString("0", inv) + "x real time; the first took " +
               (first.WallSeconds / Math.Max(third.WallSeconds, 1e-9)).ToString("0.00", inv) + "x as long; finishing order " + third.FinishingOrder + "\n" +
               "race allocations: the first " + Megabytes(first.Allocated) + ", the third " + Megabytes(third.Allocated);
    }

    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// Wall time from the start of the process until the main menu takes input, on a first run. The
    /// boot chain's own waits run on the simulated clock, so what is measured is the work.
    /// </summary>
    private static string Boot(PlatformChoice quiet)
    {
        using var game = GameComposition.Headless(quiet);
        var host = game.Headless!;
        host.LoadFirstScene("Boot");
        bool ready = host.RunUntil(MenuTakesInput, 60 * 30);
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        if (!ready) return "boot: the main menu never took input";
        return "boot: " + since.TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms to the interactive main menu";
    }

    /// <summary>The menu scene shows the main menu, settled and unlocked: a tap now takes effect.</summary>
    private static bool MenuTakesInput() =>
        string.Equals(SceneManager.activeSceneName, "MainMenu", StringComparison.Ordinal)
        && Quoravel.Game.StateMachine.currentState is Quoravel.Game.MainMenuState m
        && m.group != null && m.group.interactable && m.anim != null && !m.anim.isPlaying && !Quoravel.Game.MenuLogic.isBusy;
}
