using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.App;

/// <summary>Where the stored settings live.</summary>
public enum SettingsStore { File, InMemory }

/// <summary>
/// The platform pieces a host gets, real or doubles: the games service, the data folder and its
/// settings, the screen, the drawing backend of the UI and the build the game behaves as.
/// </summary>
public sealed record PlatformChoice
{
    /// <summary>The games service; none means the local service (in <see cref="GamesServiceFolder"/>), with <see cref="GamesServiceProfile"/>.</summary>
    public IGamesService? GamesService { get; init; }
    public string GamesServiceProfile { get; init; } = "default";
    /// <summary>Where the local games service keeps its cloud; none means inside the data folder. Data folders given one folder share a cloud.</summary>
    public string? GamesServiceFolder { get; init; }
    /// <summary>Where settings, saves and the log go; none means the user's data folder.</summary>
    public string? DataFolder { get; init; }
    public SettingsStore Settings { get; init; } = SettingsStore.File;
    /// <summary>The phone build (--touch): the mouse is a finger and the on-screen controls are live.</summary>
    public bool Touch { get; init; }
    /// <summary>Seeds the game's random generator; none is seed 0, as a new process has it.</summary>
    public int? Seed { get; init; }
    /// <summary>Headless screen size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Headless: where the UI toolkit draws and what points at it; none means the presentation's own adapters.</summary>
    public IUiPainter? UiPainter { get; init; }
    public IUiPointerSource? UiPointer { get; init; }
    /// <summary>Headless: false lays out but draws nothing (benchmarks, where nobody looks at the frames).</summary>
    public bool Draw { get; init; } = true;
    /// <summary>Where nearby play goes: none means UDP on the local network; tests give an in-process medium.</summary>
    public INearbyNetwork? Nearby { get; init; }
    /// <summary>Where checked web addresses go; none means the system's browser in a window and a record headless.</summary>
    public IBrowserLauncher? Browser { get; init; }
}

/// <summary>A host with the game on it, and the platform pieces it was given.</summary>
public sealed class ComposedGame : IDisposable
{
    public Host Host { get; }
    public PresentationServices Presentation { get; }
    public UiModule Ui { get; }
    public IGamesService GamesService { get; }
    public PlatformChoice Choice { get; }

    internal ComposedGame(Host host, PresentationServices presentation, UiModule ui, IGamesService gamesService, PlatformChoice choice)
    {
        Host = host;
        Presentation = presentation;
        Ui = ui;
        GamesService = gamesService;
        Choice = choice;
    }

    /// <summary>The headless host, or null for the window.</summary>
    public HeadlessHost? Headless => Host as HeadlessHost;
    /// <summary>Headless only: the input the player gives.</summary>
    public ScriptedInput? Input => Presentation.scriptedInput;

    public void Dispose()
    {
        if (Host is DesktopHost desktop) desktop.Close();
        else Host.Shutdown();
    }
}

/// <summary>
/// The one place that builds a game: the host first, the game's shared state from its start values,
/// the data folder and settings, presentation, physics, the games service, then the content. The
/// application and the tests both build their hosts here.
/// </summary>
public static class GameComposition
{
    /// <summary>The application's name: its window title and its data folder's name.</summary>
    public const string ApplicationName = "Quoravel Racing";

    public static ComposedGame Headless(PlatformChoice choice)
    {
        var host = new HeadlessHost();
        try
        {
            StartGame(choice);
            var presentation = Presentation.InstallHeadless(host, choice.ScreenWidth, choice.ScreenHeight, choice.Touch);
            UiModule ui = choice.UiPainter != null || choice.UiPointer != null
                ? InstallUi(host, choice)
                : Presentation.InstallUi(host);
            presentation.render.Draws = choice.Draw;
            ui.Draws = choice.Draw;
            LinkOpener.Browser = choice.Browser ?? new RecordingBrowser();
            return Finish(host, presentation, ui, choice);
        }
        catch
        {
            host.Shutdown();
            throw;
        }
    }

    /// <summary>The window; throws when no window can be opened.</summary>
    public static ComposedGame Desktop(PlatformChoice choice)
    {
        var host = new DesktopHost(ApplicationName);
        try
        {
            StartGame(choice);
            var presentation = Presentation.InstallDesktop(host, choice.Touch);
            var ui = Presentation.InstallUi(host);
            LinkOpener.Browser = choice.Browser ?? new SystemBrowser();
            return Finish(host, presentation, ui, choice);
        }
        catch
        {
            host.Close();
            throw;
        }
    }

    private static void StartGame(PlatformChoice choice)
    {
        GameState.StartFresh();
        if (choice.DataFolder != null) DataFolder.FolderPath = choice.DataFolder;
        if (choice.Settings == SettingsStore.InMemory) Settings.OpenInMemory();
        else
        {
            Directory.CreateDirectory(DataFolder.FolderPath);
            Settings.Open(DataFolder.PathOf(Settings.FileName));
        }
        // every game draws the same numbers for the same seed; a new process starts from seed 0
        GameRandom.InitState(choice.Seed ?? 0);
    }

    private static UiModule InstallUi(Host host, PlatformChoice choice)
    {
        // as the presentation's own, with the drawing or the pointer swapped
        UiFonts.Default = new UiFontAdapter(Font.Default);
        return UiModule.Install(host, new UiScreenAdapter(), choice.UiPainter ?? new UiPainterAdapter(), choice.UiPointer ?? new UiPointerAdapter(), new UiKeyboardAdapter());
    }

    private static ComposedGame Finish(Host host, PresentationServices presentation, UiModule ui, PlatformChoice choice)
    {
        PhysicsModule.For(host);
        IGamesService games;
        if (choice.GamesService != null)
        {
            MainThreadQueue.InstallOn(host);
            GameCenterBinding.Client = choice.GamesService;
            games = choice.GamesService;
        }
        else games = LocalGamesService.InstallOn(host, choice.GamesServiceProfile, choice.GamesServiceFolder);
        Platform.DesktopPlayer = !choice.Touch;
        NetTransports.Install(host, choice.Nearby ?? new LanNearbyNetwork());

        // content goes into this host: scenes, resources and templates, after the host exists
        Quoravel.Content.ContentRegistry.RegisterAll();
        NearbyTestHarness.RegisterScene();
        return new ComposedGame(host, presentation, ui, games, choice);
    }
}
