using System.Diagnostics;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Races computer drivers only on a track scene, headless, as fast as the machine runs.</summary>
public static class RaceBenchmark
{
    public const string Scene = "Track4";

    /// <summary>Runs one race on a composed host; the result line starts with "race: ".</summary>
    public static string Run(HeadlessHost host, string scene, int laps, int cars)
    {
        var def = SceneRegistry.Get(scene);
        if (def == null) return "race: no scene \"" + scene + "\" in this build";
        Settings.SetInt("hasSeenControlsTutorial", 1);
        int level = Array.IndexOf(GameManager.levelFileName, scene);
        GameManager.initGame((int)gameMode.quickRace, Math.Max(level, 1), laps, 1, cars, true);
        // the clock runs for the race itself; building the scene and its generated art is the scenes benchmark's
        host.LoadFirstScene(scene);
        var wall = Stopwatch.StartNew();
        var logic = Base_GameLogic_NEW.instance;
        if (logic == null) return "race: the scene \"" + scene + "\" has no race controller";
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
        float simulated = Time.time;
        int done = Enumerable.Range(0, GameManager.race_NumCars).Count(i => GameManager.race_PlayerInFinishedPosition[i] >= 0);
        string ratio = (simulated / Math.Max(wall.Elapsed.TotalSeconds, 1e-6)).ToString("0", CultureInfo.InvariantCulture);
        return "race: " + simulated.ToString("0.0", CultureInfo.InvariantCulture) + " s simulated in " +
               wall.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s wall, " + ratio + "x real time" +
               (done < GameManager.race_NumCars ? " (" + done + " of " + GameManager.race_NumCars + " cars finished" + (left ? ", the race was left" : "") + ")" : "");
    }

    private static bool Finished(int cars)
    {
        for (int i = 0; i < cars; i++) if (GameManager.race_PlayerInFinishedPosition[i] < 0) return false;
        return true;
    }
}
