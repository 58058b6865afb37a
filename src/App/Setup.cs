using Quoravel.Engine;

namespace Quoravel.App;

/// <summary>What the application installs on a host: content, modules and the first scene.</summary>
public static class Setup
{
    /// <summary>The scene the game starts in when no --scene is given.</summary>
    public static string FirstScene => GameApp.PlaceholderScene;

    public static void RegisterContent()
    {
        Quoravel.Game.GameTables.Install();
        PlaceholderContent.Register();
        Quoravel.Game.ScreenTemplates.Register();
    }

    /// <summary>The modules every host gets, window or not.</summary>
    private static void InstallCommon(Host host, Options o)
    {
        Quoravel.Game.LocalGamesService.InstallOn(host, "default");
    }

    public static void InstallHeadless(Host host, Options o)
    {
        InstallCommon(host, o);
    }

    public static int RunDesktop(Options o, string first)
    {
        Console.Error.WriteLine("QuoravelRacing: the window is not available in this build yet; use --headless");
        return 1;
    }
}
