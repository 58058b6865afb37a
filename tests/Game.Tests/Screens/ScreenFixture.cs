using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

/// <summary>A race controller that does no set-up of its own and remembers being asked to leave.</summary>
public class RecordingRace : Base_GameLogic_NEW
{
    public int quits;
    public override System.Collections.IEnumerator Init() { yield break; }
    public override void QuitToMain() => quits++;
}

/// <summary>The HUD's side of a pause, as the HUD does it: pause the game, open the pause screen.</summary>
public class PauseHud : GameUIHandler
{
    public int unpauses;
    public override void unpauseUI() => unpauses++;
    public override void pauseUIForTutorial() { }
}

/// <summary>A composed game whose UI draws into a recording painter, with no pointer.</summary>
public abstract class ScreenTest : GameTest
{
    protected RecordingPainter Painter => (RecordingPainter)Game.Game.Choice.UiPainter!;
    protected RecordingRace? Race;
    protected PauseHud? Hud;

    protected ScreenTest() : base(ScreenUi) { }

    /// <summary>The screens' UI: drawn into a recording painter, no pointer over it.</summary>
    public static Quoravel.App.PlatformChoice ScreenUi(Quoravel.App.PlatformChoice c) =>
        c with { UiPainter = new RecordingPainter(), UiPointer = new ScriptedPointer { Present = false } };

    /// <summary>A scene holding only an empty object.</summary>
    protected void EmptyScene() => LoadScene(() => new GameObject("Ground"));

    /// <summary>A race scene: controller, pause authority, the HUD's pause side and the back-key pause.</summary>
    protected void RaceScene(gameMode mode, Action? extra = null)
    {
        GameManager.game_Mode = mode;
        LoadScene(() =>
        {
            Race = new GameObject("GameLogic").AddComponent<RecordingRace>();
            Race.gameObject.AddComponent<BackButtonPause>();
            new GameObject("GlobalEventController").AddComponent<GlobalEventController>();
            Hud = new GameObject("HUD").AddComponent<PauseHud>();
            extra?.Invoke();
        });
        Base_GameLogic_NEW.Script__GameUIHandler = Hud;
        Host.Frame();
        Base_GameLogic_NEW.pauseReady = true;
    }

    /// <summary>Escape pressed for a frame and released in the next: the release is that frame's back key.</summary>
    protected void PressBack()
    {
        Game.Input.SetKey(KeyCode.Escape, true);
        Host.Frame();
        Game.Input.SetKey(KeyCode.Escape, false);
        Host.Frame();
    }

    protected void Frames(int n) => Host.RunFrames(n);
}
