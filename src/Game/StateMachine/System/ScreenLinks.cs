using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Points the HUD, the pause authority and the back key at the screens. The app runs this once at
/// start; tests run it again after resetting the links.
/// </summary>
public static class ScreenLinks
{
    public static void Install()
    {
        HudLinks.OpenPauseScreen = OpenPauseScreen;
        HudLinks.OpenResultsScreen = () => StateMachine.LoadState<ResultsState>();
        HudLinks.ResultsScreen = () => ResultsState.GetInstance();
        RaceHooks.IsResultsScreenOpen = () => StateMachine.currentState != null && StateMachine.currentState is ResultsState;
        RaceHooks.CloseCurrentScreen = StateMachine.CloseState;
        RaceHooks.RemoveMPReplayButton = ResultsState.RemoveMPReplayButton;
    }

    /// <summary>Opens the pause screen; without one the race is resumed, so the player is never left frozen.</summary>
    public static bool OpenPauseScreen()
    {
        if (StateMachine.LoadState<PauseState>() != null) return true;
        Log.Error("ScreenLinks.OpenPauseScreen: the pause screen could not be opened; the race goes on");
        GlobalEventController.PauseGame(false);
        return false;
    }
}
