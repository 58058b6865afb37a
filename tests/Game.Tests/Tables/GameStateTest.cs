using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

/// <summary>A composed game whose scenes the test registers under the game's own names.</summary>
public abstract class GameStateTest : GameTest
{
    /// <summary>The save record while none is loaded.</summary>
    protected MemorySaveRecord Save => SaveRecord.Loose;
    /// <summary>Registers a scene on this test's host (the next host gets the content's own again).</summary>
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
}

public sealed record LobbyPlayer(string netID, string userName, int carType, int carSkin) : ILobbyPlayer;
