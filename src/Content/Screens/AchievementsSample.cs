using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// A developer scene that opens the games service's achievements screen with one achievement unlocked and
/// one half-way, for its screenshot and by hand with --scene.
/// </summary>
public static class AchievementsSample
{
    public const string Scene = "AchievementsSample";

    public static void Register() => SceneRegistry.Register(Scene, 9210, Build);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        new GameObject("OpenAchievements").AddComponent<OpenAchievements>();
    }

    private sealed class OpenAchievements : Behaviour
    {
        protected override void OnStart() => StartRoutine(Open());

        private System.Collections.IEnumerator Open()
        {
            // opening signs in; the reports need that, and the open screen shows them as they land
            GameCenterBinding.showAchievements();
            yield return Wait.Until(GameCenterBinding.isPlayerAuthenticated);
            var names = GameCenterBinding.AchievementNames;
            GameCenterBinding.reportAchievement(names[0], 100d, _ => { });
            GameCenterBinding.reportAchievement(names[1], 50d, _ => { });
        }
    }
}
