// Temporary stand-ins for what other branches are building (race controller, pause authority,
// network service, menu controller, options panel). They live in their own namespace: once the
// real type exists in Quoravel.Game it is found first and the stand-in here is no longer used.
// Delete each one when its real type has landed (and this file with the last of them).
using Quoravel.Engine;

namespace Quoravel.Game.ScreenStandIns;

/// <summary>The race controller's statics and its way out of a race.</summary>
public class Base_GameLogic_NEW : Behaviour
{
    public static Base_GameLogic_NEW? instance;
    public static bool pauseReady;
    public static bool canPause = true;
    public bool postRaceCountdownFinished;

    protected override void OnCreate() => instance = this;

    /// <summary>Unpause, close a session, loading overlay, back to the menu.</summary>
    public virtual void QuitToMain()
    {
        GlobalEventController.ForceUnpausedState();
        if (NetService.isConnected) NetService.CloseSession();
        GameManager.showLoadingScreen(0);
        SceneManager.LoadScene("Track_Empty");
    }
}

/// <summary>The pause authority without a network session: everything runs here.</summary>
public class GlobalEventController : Behaviour
{
    public static bool isGamePaused;
    public static bool blockOptions;

    public static void PauseGame(bool pause)
    {
        if (pause == isGamePaused) return;
        if (StateMachine.currentState != null && StateMachine.currentState is ResultsState) return;
        isGamePaused = pause;
        GameManager.game_IsPaused = pause;
        Time.timeScale = pause ? 0f : 1f;
        if (pause)
        {
            // the race's HUD opens the pause screen here
            StateMachine.LoadState(typeof(PauseState));
        }
        else
        {
            StateMachine.CloseState();
        }
    }

    public static void ForceUnpausedState()
    {
        isGamePaused = false;
        GameManager.game_IsPaused = false;
        Time.timeScale = 1f;
    }

    public static void RestartMPRace() { }
    public static void MPBackToMenu() => GameManager.QuitToMenuMP();
}

public static class NetService
{
    public static bool isConnected => false;
    public static void CloseSession() { }
}

public class MenuLogic : Behaviour
{
    public static bool isBusy;
    public static void Beep() { }
}

/// <summary>The options panel the pause screen hosts; the real one edits the settings.</summary>
public class OptionsView : Behaviour
{
    public bool firstSetup;
    public bool hasSetup;
    public int tabActive = 1;

    public virtual void SetupPanel(int panel)
    {
        hasSetup = false;
        firstSetup = false;
        tabActive = panel;
        hasSetup = true;
    }
}
