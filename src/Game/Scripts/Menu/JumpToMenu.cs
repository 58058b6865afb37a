using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The empty scene between a race and the menu: frees what the race left and loads the menu.</summary>
public class JumpToMenu : Behaviour
{
    protected override void OnStart()
    {
        Resources.UnloadUnusedAssets();
        SceneManager.LoadScene(GameManager.levelFileNameString(0));
    }
}
