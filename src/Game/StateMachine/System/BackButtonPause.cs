using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Pauses a running race on the back key, once the race allows pausing.</summary>
public class BackButtonPause : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.backKeyPending) return;
        if (GlobalEventController.isGamePaused || !Base_GameLogic_NEW.pauseReady) return;
        // take the release, so the pause screen this opens does not treat it as its own back key
        Input.ConsumeBackKey();
        GlobalEventController.PauseGame(true);
    }
}
