using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

/// <summary>
/// A fresh host, in-memory settings, captured log, and the global game state back at its
/// start values with the stand-in hooks.
/// </summary>
public abstract class GameStateTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemorySaveRecord Save;

    protected GameStateTest()
    {
        TestSetup.QuietLogAndMemorySettings();
        GameHooks.Reset();
        Save = (MemorySaveRecord)GameHooks.SaveRecord;
        GameManager.ResetState();
        Singleton.ResetNames();
        Host = TestSetup.NewHost();
    }

    /// <summary>Registers a scene on the current host (a new host starts without it).</summary>
    protected void Scene(string name, int buildIndex, Action build) => SceneRegistry.Register(name, buildIndex, build);

    /// <summary>Loads a scene holding only a GameManager (with 22 car templates) and returns it.</summary>
    protected GameManager CreateGameManager(string sceneName = "Test_GM_Menu", int carTemplates = 22)
    {
        GameManager? gm = null;
        Scene(sceneName, 7001, () =>
        {
            var go = new GameObject("GameManager");
            gm = go.AddComponent<GameManager>();
            gm.carPrefabs = Enumerable.Range(0, carTemplates).Select(i => new GameObject("CarTemplate" + i)).ToArray();
        });
        Host.LoadFirstScene(sceneName);
        return gm!;
    }

    public virtual void Dispose()
    {
        Host.Shutdown();
        GameManager.ResetState();
        GameHooks.Reset();
        Singleton.ResetNames();
    }
}

/// <summary>Records the overlay calls with the game time they came at.</summary>
public sealed class RecordingOverlays : IOverlayAccess
{
    public readonly List<string> Calls = new();
    public bool LoaderExists { get; set; } = true;
    public bool TitleOverlayExists { get; set; } = true;

    public void SetLoaderDisplay(bool show, bool fade, string? trackArtName) =>
        Calls.Add((show ? "show" : "hide") + (fade ? " fade " : " ") + (trackArtName ?? "general") + " @" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

    public void RemoveTitleOverlay() { Calls.Add("title removed"); TitleOverlayExists = false; }
}

public sealed class RecordingGamesService : IGamesServiceAccess
{
    public string PlayerAlias { get; set; } = "";
    public readonly List<(long score, string board)> Scores = new();
    public void SubmitHighScore(long score, string leaderboardName) => Scores.Add((score, leaderboardName));
}

public sealed record LobbyPlayer(string netID, string userName, int carType, int carSkin) : ILobbyPlayer;
