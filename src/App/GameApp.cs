using Quoravel.Engine;

namespace Quoravel.App;

/// <summary>Sets up the data folder, the log, the settings and the content, then runs the frame loop.</summary>
public static class GameApp
{

    public static int Run(Options o)
    {
        DataFolder.FolderPath = o.DataDir ?? DataFolder.DefaultPathFor(Setup.ApplicationName);
        Directory.CreateDirectory(DataFolder.FolderPath);
        Log.OpenFile(Path.Combine(DataFolder.FolderPath, "QuoravelRacing.log"));
        Log.Info("QuoravelRacing: data folder " + DataFolder.FolderPath);

        Setup.RegisterBenchmarks();
        if (o.Bench != null)
        {
            if (!Benchmarks.TryGet(o.Bench, out var run) || run == null)
            {
                Console.Error.WriteLine("QuoravelRacing: no benchmark \"" + o.Bench + "\"; known: " + string.Join(", ", Benchmarks.Names));
                return 2;
            }
            Console.WriteLine(run());
            return 0;
        }

        string first = o.Scene ?? Setup.FirstScene;
        return o.Headless ? RunHeadless(o, first) : Setup.RunDesktop(o, first, () => Prepare(o, first));
    }

    /// <summary>On the new current host: the settings file, the seed, the content, the race a track name asks for.</summary>
    private static bool Prepare(Options o, string first)
    {
        Settings.Open(DataFolder.PathOf(Settings.FileName));
        if (o.Seed.HasValue) GameRandom.InitState(o.Seed.Value);

        Setup.RegisterContent();

        if (SceneRegistry.Get(first) == null)
        {
            Console.Error.WriteLine("QuoravelRacing: no scene named \"" + first + "\"");
            return false;
        }

        // a track started by name races on that track: a quick race against five computer drivers
        int level = Array.IndexOf(Quoravel.Game.GameManager.levelFileName, first);
        if (level >= 1)
            Quoravel.Game.GameManager.initGame((int)Quoravel.Game.gameMode.quickRace, level, 5, 1, 6, true);
        return true;
    }

    private static int RunHeadless(Options o, string first)
    {
        var host = new HeadlessHost();
        try
        {
            if (!Prepare(o, first)) return 2;
            Setup.InstallHeadless(host, o);
            host.LoadFirstScene(first);
            int frames = o.Frames ?? int.MaxValue;
            for (int i = 0; i < frames && !host.QuitRequested; i++) host.Frame();
            Log.Info("QuoravelRacing: ran " + Time.frameCount + " frames headless in scene \"" + SceneManager.activeSceneName + "\"");
        }
        finally
        {
            host.Shutdown();
        }
        return 0;
    }
}
