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
public class PauseHud : Behaviour, IPauseTarget
{
    public int unpauses;
    public void pauseUI()
    {
        GlobalEventController.PauseGame(true);
        HudLinks.OpenPauseScreen();
    }
    public void unpauseUI() => unpauses++;
    public void pauseUIForTutorial() { }
}

/// <summary>Puts the screens' links, the pause authority and the back key into a known state.</summary>
public static class ScreenState
{
    public static ScreenBackKey.Scripted Reset()
    {
        Time.timeScale = 1f;
        GameManager.ResetState();
        GameHooks.Reset();
        RaceHooks.Reset();
        HudLinks.Reset();
        GlobalEventController.ForceUnpausedState();
        GlobalEventController.blockOptions = false;
        Base_GameLogic_NEW.pauseReady = false;
        Base_GameLogic_NEW.canPause = true;
        StateMachine.ResetStatics();
        ResultsState.ResetMpButtons();
        Quoravel.Content.Screens.ScreenTemplates.Register();
        ScreenLinks.Install();
        return ScreenBackKey.UseScripted();
    }

    /// <summary>Before the host shuts down: the pause authority needs its clock.</summary>
    public static void Clear()
    {
        GlobalEventController.ForceUnpausedState();
        ScreenBackKey.Reset();
        StateMachine.ResetStatics();
        RaceHooks.Reset();
        HudLinks.Reset();
    }
}

/// <summary>A headless host with the UI module, the screen templates and a scripted back key.</summary>
public abstract class ScreenTest : GameHostTest
{
    protected readonly RecordingPainter Painter = new();
    protected readonly ScreenBackKey.Scripted Back;
    protected RecordingRace? Race;
    protected PauseHud? Hud;

    protected ScreenTest()
    {
        Back = ScreenState.Reset();
        UiModule.Install(Host, new FixedScreen(1280, 720), Painter, new ScriptedPointer { Present = false });
    }

    public override void Dispose()
    {
        ScreenState.Clear();
        base.Dispose();
    }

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
        var hud = Hud;
        RaceHooks.RaceHud = () => hud != null ? hud : null;
        Host.Frame();
        Base_GameLogic_NEW.pauseReady = true;
    }

    /// <summary>One back-key release in the next frame; a release nobody took ends with the frame.</summary>
    protected void PressBack()
    {
        Back.Press();
        Host.Frame();
        Back.EndFrame();
    }

    protected void Frames(int n) => Host.RunFrames(n);
}
