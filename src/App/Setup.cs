using Quoravel.Engine;

namespace Quoravel.App;

/// <summary>What the application installs on a host: content, modules and the first scene.</summary>
public static class Setup
{
    /// <summary>The scene the game starts in when no --scene is given: the start-up chain.</summary>
    public static string FirstScene => "Boot";

    /// <summary>The application's name: its window title and its data folder's name.</summary>
    public const string ApplicationName = "Quoravel Racing";

    /// <summary>Scenes, templates and resources onto the current host (each host gets its own).</summary>
    public static void RegisterContent()
    {
        Quoravel.Game.GameTables.Install();
        Quoravel.Content.ContentRegistry.RegisterAll();
    }

    public static void RegisterBenchmarks()
    {
        PhysicsBenchmark.Register();
        RenderBenchmark.Register();
        Quoravel.Content.ContentBenchmark.Register(RegisterContent);
        Quoravel.Game.RaceBenchmark.Register(RegisterContent);
    }

    /// <summary>The modules every host gets, window or not, after the presentation layer.</summary>
    private static void InstallCommon(Host host, Options o)
    {
        PhysicsModule.For(host);
        Quoravel.Game.LocalGamesService.InstallOn(host, "default");
        Quoravel.Game.Platform.DesktopPlayer = !o.Touch;
        Quoravel.Game.RacePhysicsLink.Install();
        Quoravel.Game.RacePresentationLink.Install();
        Quoravel.Game.ScreenLinks.Install();
    }

    public static void InstallHeadless(Host host, Options o)
    {
        Presentation.InstallHeadless(host, 1280, 720, o.Touch);
        Presentation.InstallUi(host);
        InstallCommon(host, o);
    }

    public static int RunDesktop(Options o, string first, Func<bool> prepare)
    {
        DesktopHost host;
        try { host = new DesktopHost(ApplicationName); }
        catch (Exception e)
        {
            Console.Error.WriteLine("QuoravelRacing: cannot open the window (" + e.Message + "). Is a display available? Use --headless to run without one.");
            return 1;
        }
        try
        {
            if (!prepare()) return 2;
            Presentation.InstallDesktop(host, o.Touch);
            Presentation.InstallUi(host);
            InstallCommon(host, o);
            host.Scenes.LoadNow(first);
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
                if (o.Screenshot != null) Console.Error.WriteLine("QuoravelRacing: --screenshot needs --frames; no picture is taken");
                host.Run();
            }
        }
        finally { host.Close(); }
        if (o.Screenshot != null && !File.Exists(o.Screenshot))
        {
            Console.Error.WriteLine("QuoravelRacing: the screenshot was not written to " + o.Screenshot);
            return 1;
        }
        return 0;
    }
}
