using System.Globalization;
using Quoravel.App;
using Quoravel.Engine;

namespace Quoravel.Game.Tests;

/// <summary>
/// A game composed as the application composes it, headless: settings in memory, a data folder of
/// its own, a local games service in it, the log captured. Tests change only the platform pieces.
/// </summary>
public sealed class TestGame : IDisposable
{
    private static int _sceneNo;
    private static readonly string TempRoot = Path.Combine(Path.GetTempPath(), "qrv-game-tests-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    public readonly ComposedGame Game;
    public readonly string Root;

    public HeadlessHost Host => Game.Headless!;
    /// <summary>The player's keys, touches and accelerometer.</summary>
    public ScriptedInput Input => Game.Input!;
    public RecordingAudioBackend Audio => Game.Presentation.recordedAudio!;

    /// <param name="adjust">Swaps platform pieces of the test's choice (games service, touch build, UI drawing ...).</param>
    public TestGame(Func<PlatformChoice, PlatformChoice>? adjust = null)
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
        Root = Path.Combine(TempRoot, Guid.NewGuid().ToString("N"));
        var choice = new PlatformChoice
        {
            DataFolder = Path.Combine(Root, "data"),
            Settings = SettingsStore.InMemory,
            GamesService = new LocalGamesService(Path.Combine(Root, "games"), new GamesServiceProfile { Synchronous = true }),
        };
        Game = GameComposition.Headless(adjust != null ? adjust(choice) : choice);
    }

    /// <summary>The data folder this game was given.</summary>
    public string DataFolderPath => Game.Choice.DataFolder!;

    /// <summary>Registers a throwaway scene under a name of its own (after the prefix) and loads it now.</summary>
    public string LoadScene(Action build, string prefix = "GameTest")
    {
        int n = Interlocked.Increment(ref _sceneNo);
        string name = prefix + "_" + n.ToString(CultureInfo.InvariantCulture);
        SceneRegistry.Register(name, 50000 + n, build);
        Host.LoadFirstScene(name);
        return name;
    }

    /// <summary>A unique scene name and build index for a test that registers its own scene.</summary>
    public static (string name, int index) NewSceneName(string prefix)
    {
        int n = Interlocked.Increment(ref _sceneNo);
        return (prefix + "_" + n.ToString(CultureInfo.InvariantCulture), 50000 + n);
    }

    public void Dispose()
    {
        Game.Dispose();
        try { if (Directory.Exists(Root)) Directory.Delete(Root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test class whose every test gets its own <see cref="TestGame"/>.</summary>
public abstract class GameTest : IDisposable
{
    private readonly Func<PlatformChoice, PlatformChoice>? _adjust;
    protected TestGame Game { get; private set; }
    protected HeadlessHost Host => Game.Host;

    protected GameTest(Func<PlatformChoice, PlatformChoice>? adjust = null)
    {
        _adjust = adjust;
        Game = new TestGame(adjust);
    }

    /// <summary>Ends this game and starts another with the same platform pieces: the next launch, or another device.</summary>
    protected void StartNextGame()
    {
        Game.Dispose();
        Game = new TestGame(_adjust);
    }

    /// <summary>Registers a throwaway scene and loads it now.</summary>
    protected void LoadScene(Action build) => Game.LoadScene(build, "GameTest_" + GetType().Name);

    /// <summary>From the next frame on exactly these keys are held.</summary>
    protected void Hold(params KeyCode[] keys)
    {
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k > KeyCode.None && k < KeyCode.Count) Game.Input.SetKey(k, false);
        foreach (var k in keys) Game.Input.SetKey(k, true);
    }

    public virtual void Dispose() => Game.Dispose();
}
