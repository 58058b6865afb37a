using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game.ScreenStandIns;

namespace Quoravel.Game.Tests.Screens;

/// <summary>A headless host with the UI module, the screen templates and a scripted back key.</summary>
public abstract class ScreenTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly RecordingPainter Painter = new();
    protected readonly ScreenBackKey.Scripted Back;

    protected ScreenTest()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
        Settings.OpenInMemory();
        Time.timeScale = 1f;
        GameManager.ResetState();
        GameHooks.Reset();
        ResetStandIns();
        StateMachine.ResetStatics();
        ResultsState.ResetMpButtons();
        Back = ScreenBackKey.UseScripted();
        ScreenTemplates.Register();
        Host = new HeadlessHost();
        UiModule.Install(Host, new FixedScreen(1280, 720), Painter, new ScriptedPointer { Present = false });
    }

    public virtual void Dispose()
    {
        Host.Shutdown();
        Time.timeScale = 1f;
        ScreenBackKey.Reset();
        StateMachine.ResetStatics();
        ResultsHandOff.UnlockAchievement = name => { };
        ResetStandIns();
    }

    private static void ResetStandIns()
    {
        GlobalEventController.isGamePaused = false;
        GlobalEventController.blockOptions = false;
        Base_GameLogic_NEW.pauseReady = false;
        Base_GameLogic_NEW.canPause = true;
        Base_GameLogic_NEW.instance = null;
    }

    private static int _nextIndex = 30000;

    /// <summary>Registers a one-off scene under its own build index and loads it now.</summary>
    protected string LoadScene(Action build)
    {
        string name = "ScreenTest_" + Guid.NewGuid().ToString("N");
        SceneRegistry.Register(name, Interlocked.Increment(ref _nextIndex), build);
        Host.LoadFirstScene(name);
        return name;
    }

    /// <summary>A scene holding only an empty object, so a race-like scene exists.</summary>
    protected void EmptyScene() => LoadScene(() => new GameObject("Ground"));

    /// <summary>One back-key release in the next frame; a release nobody took ends with the frame.</summary>
    protected void PressBack()
    {
        Back.Press();
        Host.Frame();
        Back.EndFrame();
    }

    protected void Frames(int n) => Host.RunFrames(n);
}
