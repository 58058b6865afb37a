using System.Diagnostics;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// How a benchmark race went: its clocks, by finishing place the car there (as the race keeps it, −1 for a
/// place nobody has reached) and per car its race time.
/// </summary>
public sealed record RaceOutcome(float Simulated, double WallSeconds, int[] Positions, float[] Times, bool Left, string? Error)
{
    /// <summary>What the race asked of the physics world, when it was recorded.</summary>
    public PhysicsLoad? Physics { get; init; }

    /// <summary>Bytes allocated on the racing thread while the race ran.</summary>
    public long Allocated { get; init; }

    public int Finished => Positions.Count(p => p >= 0);
    public double RealTimeRatio => Simulated / Math.Max(WallSeconds, 1e-6);

    /// <summary>Cars in finishing order with their race times, exactly (round-trip), for comparing runs: "3@41.5166702 0@...".</summary>
    public string FinishingOrder => string.Join(" ", Positions.Where(car => car >= 0 && car < Times.Length)
        .Select(car => car.ToString(CultureInfo.InvariantCulture) + "@" + Times[car].ToString("R", CultureInfo.InvariantCulture)));
}

/// <summary>Races computer drivers only on a track scene, headless, as fast as the machine runs.</summary>
public static class RaceBenchmark
{
    public const string Scene = "Track4";

    /// <summary>Runs one race on a composed host; the result line starts with "race: ".</summary>
    public static string Run(HeadlessHost host, string scene, int laps, int cars)
    {
        var r = Race(host, scene, laps, cars);
        return r.Error ?? Line(r);
    }

    /// <summary>The figures of a race as the benchmark prints them, without the finishing order.</summary>
    public static string Line(RaceOutcome r)
    {
        int n = r.Positions.Length;
        return "race: " + r.Simulated.ToString("0.0", CultureInfo.InvariantCulture) + " s simulated in " +
               r.WallSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s wall, " +
               r.RealTimeRatio.ToString("0", CultureInfo.InvariantCulture) + "x real time" +
               (r.Finished < n ? " (" + r.Finished + " of " + n + " cars finished" + (r.Left ? ", the race was left" : "") + ")" : "");
    }

    /// <summary>Runs one race; the wall clock runs for the race itself, not for building the scene.</summary>
    /// <param name="recordPhysics">Records the physics load for a replay on the physics library alone (<see cref="BarePhysics"/>).</param>
    public static RaceOutcome Race(HeadlessHost host, string scene, int laps, int cars, bool recordPhysics = false)
    {
        var none = new RaceOutcome(0f, 0.0, Array.Empty<int>(), Array.Empty<float>(), false, null);
        var def = SceneRegistry.Get(scene);
        if (def == null) return none with { Error = "race: no scene \"" + scene + "\" in this build" };
        Settings.SetInt("hasSeenControlsTutorial", 1);
        int level = Array.IndexOf(GameManager.levelFileName, scene);
        GameManager.initGame((int)gameMode.quickRace, Math.Max(level, 1), laps, 1, cars, true);
        // building the scene and its generated art is the scenes benchmark's
        host.LoadFirstScene(scene);
        var load = recordPhysics ? PhysicsModule.For(host).StartRecording() : null;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        var logic = Base_GameLogic_NEW.instance;
        if (logic == null) return none with { Error = "race: the scene \"" + scene + "\" has no race controller" };
        bool handed = false;
        int maxFrames = 60 * (60 + laps * 120);
        bool left = false;
        for (int f = 0; f < maxFrames; f++)
        {
            host.Frame();
            if (!string.Equals(SceneManager.activeSceneName, scene, StringComparison.Ordinal)) { left = true; break; }
            if (!handed && logic.ready && logic.localCarBaseLogic != null)
            {
                logic.localCarBaseLogic.attachControllerOfType(typeof(CarController_AI));
                handed = true;
            }
            if (Finished(GameManager.race_NumCars)) break;
        }
        wall.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int n = GameManager.race_NumCars;
        return new RaceOutcome(Time.time, wall.Elapsed.TotalSeconds, GameManager.race_PlayerInFinishedPosition.Take(n).ToArray(),
            GameManager.race_PlayerRaceTime.Take(n).ToArray(), left, null) { Physics = load, Allocated = allocated };
    }

    private static bool Finished(int cars)
    {
        for (int i = 0; i < cars; i++) if (GameManager.race_PlayerInFinishedPosition[i] < 0) return false;
        return true;
    }
}
