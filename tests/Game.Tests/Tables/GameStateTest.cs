using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

/// <summary>A composed game whose scenes the test registers under the game's own names.</summary>
public abstract class GameStateTest : GameTest
{
    /// <summary>The save record while none is loaded.</summary>
    protected MemorySaveRecord Save => SaveRecord.Loose;
    private readonly List<(string name, SceneDefinition? byName, SceneDefinition? byIndex, int index)> _scenes = new();

    /// <summary>Registers a scene for this test only; the previous registration comes back afterwards.</summary>
    protected void Scene(string name, int buildIndex, Action build)
    {
        _scenes.Add((name, SceneRegistry.Get(name), SceneRegistry.Get(buildIndex), buildIndex));
        SceneRegistry.Register(name, buildIndex, build);
    }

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

    public override void Dispose()
    {
        base.Dispose();
        // the content's scenes come back for the tests after this one
        for (int i = _scenes.Count - 1; i >= 0; i--)
        {
            var (name, byName, byIndex, index) = _scenes[i];
            if (byIndex != null) SceneRegistry.Register(byIndex.Name, byIndex.BuildIndex, byIndex.Build);
            if (byName != null) SceneRegistry.Register(byName.Name, byName.BuildIndex, byName.Build);
        }
    }
}

public sealed record LobbyPlayer(string netID, string userName, int carType, int carSkin) : ILobbyPlayer;
