using Quoravel.Engine;

namespace Quoravel.App;

/// <summary>Turns the command line into a platform choice and runs the composed game.</summary>
public static class GameApp
{
    /// <summary>The scene the game starts in when no --scene is given: the start-up chain.</summary>
    public const string FirstScene = "Boot";

    /// <summary>The log file's name in the data folder; the run before keeps "QuoravelRacing.previous.log".</summary>
    public const string LogFileName = "QuoravelRacing.log";

    public static PlatformChoice ChoiceFor(Options o) => new()
    {
        DataFolder = o.DataDir,
        Settings = SettingsStore.File,
        Touch = o.Touch,
        Seed = o.Seed,
        Nearby = o.NetHost is int port ? new Quoravel.Game.LanNearbyNetwork(new Quoravel.Game.LanNearbyOptions { HostPort = port })
               : o.NetJoin is { } join ? new Quoravel.Game.LanNearbyNetwork(new Quoravel.Game.LanNearbyOptions { DiscoveryTargets = new[] { join } })
               : o.NetRace is { } plan ? new Quoravel.Game.LanNearbyNetwork(NearbyFor(plan))
               : null,
        GamesServiceFolder = o.GamesServiceDir,
    };

    private static bool Networked(Options o) => UsesHarness(o) || o.NetRace != null;

    /// <summary>--net-host and --net-join run on the harness screen; --net-race goes through the menus.</summary>
    private static bool UsesHarness(Options o) => o.NetHost != null || o.NetJoin != null;

    private static string StartScene(Options o) => o.Scene ?? (UsesHarness(o) ? Quoravel.Game.NearbyTestHarness.kSceneName : FirstScene);

    /// <summary>
    /// An unattended race asks only where it is told: the host binds its port (its short search before
    /// hosting asks that port on this machine), a joining copy asks the host's address. So copies on one
    /// machine find each other without a broadcast.
    /// </summary>
    public static Quoravel.Game.LanNearbyOptions NearbyFor(Quoravel.Game.NetRacePlan plan) => plan.Host
        ? new Quoravel.Game.LanNearbyOptions { HostPort = plan.Port, DiscoveryTargets = new[] { new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, plan.Port) } }
        : new Quoravel.Game.LanNearbyOptions { DiscoveryTargets = new[] { plan.At! } };

    /// <summary>Steering for the unattended race: a point on the track's centre line a little ahead of the car.</summary>
    private static Func<Vector3, Vector3>? CourseGuide(int level, bool reverse)
    {
        if (level < 1) return null;
        var layout = Quoravel.Content.Tracks.TrackLayout.For(Quoravel.Content.Tracks.TrackCatalog.ForLevel(level));
        float ahead = reverse ? -Quoravel.Game.NetRaceScript.kAimAhead : Quoravel.Game.NetRaceScript.kAimAhead;
        return p =>
        {
            var (s, _, _) = layout.Project(p);
            return layout.PointAt(layout.Wrap(s + ahead), 0f);
        };
    }

    /// <summary>The developer's nearby options open the harness screen and run it unattended.</summary>
    private static void StartNetworking(Options o)
    {
        if (!UsesHarness(o)) return;
        var harness = FindHarness();
        if (harness == null) return;
        if (o.NetHost != null) harness.HostUnattended();
        else harness.JoinUnattended();
    }

    private static Quoravel.Game.NearbyTestHarness? FindHarness()
        => GameObject.Find(Quoravel.Game.NearbyTestHarness.kObjectName)?.GetComponent<Quoravel.Game.NearbyTestHarness>();

    public static int Run(Options o)
    {
        Log.ConsoleLevel = o.Verbose ? LogLevel.Info : LogLevel.Warning;
        DataFolder.FolderPath = o.DataDir ?? DataFolder.DefaultPathFor(GameComposition.ApplicationName);
        Directory.CreateDirectory(DataFolder.FolderPath);
        // the lock comes before the log: a refused second copy must not turn over the running copy's log
        using var folderLock = DataFolderLock.TryTake(DataFolder.FolderPath);
        if (folderLock == null)
        {
            Console.Error.WriteLine("QuoravelRacing: another copy of the game is running on the data folder " + DataFolder.FolderPath
                + "; close it first, or give this one another --data-dir");
            return 1;
        }
        Log.OpenFile(Path.Combine(DataFolder.FolderPath, LogFileName));
        Log.Announce("QuoravelRacing: data folder " + DataFolder.FolderPath + " (log: " + LogFileName + ")");
        if (folderLock.UnlockedBecause != null)
            Log.Warning("QuoravelRacing: the data folder cannot be locked (" + folderLock.UnlockedBecause + "); a second copy would not be stopped");

        if (o.Bench != null)
        {
            GameBenchmarks.Register(ChoiceFor(o));
            if (!Benchmarks.TryGet(o.Bench, out var run) || run == null)
            {
                Log.Error("QuoravelRacing: no benchmark \"" + o.Bench + "\"; known: " + string.Join(", ", Benchmarks.Names));
                return 2;
            }
            Console.WriteLine(run());
            return 0;
        }

        return o.Headless ? RunHeadless(o) : RunDesktop(o);
    }

    /// <summary>
    /// A command line refused before the game starts: the reason goes at the end of the data folder's log too
    /// (the last run's log stays whole), when the folder exists and no running copy holds it.
    /// </summary>
    public static void LogRefusal(string? dataDir, string reason)
    {
        try
        {
            string folder = Path.GetFullPath(dataDir ?? DataFolder.DefaultPathFor(GameComposition.ApplicationName));
            if (!Directory.Exists(folder)) return;
            using var folderLock = DataFolderLock.TryTake(folder);
            if (folderLock == null || folderLock.UnlockedBecause != null) return;
            bool console = Log.ToConsole;
            Log.ToConsole = false;   // the caller has printed it
            try
            {
                Log.OpenFile(Path.Combine(folder, LogFileName), LogFileStart.Append);
                Log.Error(reason);
            }
            finally
            {
                Log.CloseFile();
                Log.ToConsole = console;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// <summary>A track started by name races on that track: a quick race against five computer drivers.</summary>
    private static bool Start(ComposedGame game, string first)
    {
        if (SceneRegistry.Get(first) == null)
        {
            Log.Error("QuoravelRacing: no scene named \"" + first + "\"");
            return false;
        }
        int level = Array.IndexOf(Quoravel.Game.GameManager.levelFileName, first);
        if (level >= 1)
            Quoravel.Game.GameManager.initGame((int)Quoravel.Game.gameMode.quickRace, level, 5, 1, 6, true);
        game.Host.Scenes.LoadNow(first);
        return true;
    }

    public static string NoDisplayMessage(NoDisplayException e) =>
        "QuoravelRacing: no display; run with --headless or under a virtual screen (" + e.Message + ")";

    private static int RunHeadless(Options o)
    {
        using var game = GameComposition.Headless(ChoiceFor(o));
        var host = game.Headless!;
        if (!Start(game, StartScene(o))) return 2;
        StartNetworking(o);
        var script = o.NetRace is { } plan ? Quoravel.Game.NetRaceScript.Create(plan, game.Input!, CourseGuide) : null;
        int frames = o.Frames ?? int.MaxValue;
        // a session with other computers runs on the wall clock: frames keep pace with real time
        var pace = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Frame();
            if (!Networked(o)) continue;
            double ahead = (i + 1) * host.FrameTime - pace.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        Log.Info("QuoravelRacing: ran " + Time.frameCount + " frames headless in scene \"" + SceneManager.activeSceneName + "\"");
        if (script != null && !script.finished)
        {
            if (!script.failed) Log.Error("QuoravelRacing: the unattended race stopped at \"" + script.step + "\" when the frames ran out");
            return 1;
        }
        return 0;
    }

    private static int RunDesktop(Options o)
    {
        ComposedGame game;
        try { game = GameComposition.Desktop(ChoiceFor(o)); }
        catch (NoDisplayException e)
        {
            Log.Error(NoDisplayMessage(e));
            return 1;
        }
        using (game)
        {
            var host = (DesktopHost)game.Host;
            if (!Start(game, StartScene(o))) return 2;
            StartNetworking(o);
            if (o.Frames is int frames)
            {
                for (int i = 0; i < frames && !host.QuitRequested; i++)
                {
                    if (i == frames - 1 && o.Screenshot != null) host.TakeScreenshot(o.Screenshot);
                    host.Frame();
                }
            }
            else
            {
                if (o.Screenshot != null) Log.Warning("QuoravelRacing: --screenshot needs --frames; no picture is taken");
                host.Run();
            }
        }
        if (o.Screenshot != null && !File.Exists(o.Screenshot))
        {
            Log.Error("QuoravelRacing: the screenshot was not written to " + o.Screenshot);
            return 1;
        }
        return 0;
    }
}
