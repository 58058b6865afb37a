using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The screen over a paused race: resume, restart, options and exit. In single player the race is
/// frozen (time scale 0), so its slides and its resume wait run in real time; in multiplayer the
/// race goes on underneath and the screen changes without animation.
/// </summary>
public class PauseState : State
{
    public const float ResumeSlideTime = 0.2f;

    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    public LerpCanvasGroup? bgLerp;
    public LerpHide?[] pauseLerps = Array.Empty<LerpHide?>();
    public LerpHide?[] optionsLerps = Array.Empty<LerpHide?>();
    public OptionsView? optionsView;
    /// <summary>Set by the first resume tap; later taps are ignored.</summary>
    public bool resuming;

    public override void OnEnter()
    {
        base.OnEnter();
        if (!IsMultiplayer())
        {
            LerpItems(false, true);
            LerpItems(true);
            LerpPause(false, true);
            LerpPause(true);
        }
        LerpOptions(false, true);
    }

    public override void OnExit()
    {
        base.OnExit();
        Destroy(gameObject);
    }

    public virtual bool IsMultiplayer() => GameManager.game_Mode == gameMode.multiplayer;

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        ShowAll(paneLerps, show, instant);
        if (bgLerp == null) return;
        if (instant) bgLerp.SetVisibleInstant(show);
        else bgLerp.SetVisible(show);
    }

    public virtual void LerpPause(bool show) => LerpPause(show, false);
    public virtual void LerpPause(bool show, bool instant) => ShowAll(pauseLerps, show, instant);
    public virtual void LerpOptions(bool show) => LerpOptions(show, false);
    public virtual void LerpOptions(bool show, bool instant) => ShowAll(optionsLerps, show, instant);

    private static void ShowAll(LerpHide?[] items, bool show, bool instant)
    {
        foreach (var item in items)
            if (item != null) item.Show(show, instant);
    }

    public virtual void TapResume()
    {
        if (GlobalEventController.blockOptions) return;
        // a second tap during the slide-out would close whatever screen opens next
        if (resuming) return;
        resuming = true;
        if (IsMultiplayer())
        {
            GlobalEventController.PauseGame(false);
            CloseIfCurrent();
            return;
        }
        StartRoutine(AnimateResume());
    }

    public virtual IEnumerator AnimateResume()
    {
        LerpItems(false);
        LerpPause(false);
        LerpOptions(false);
        yield return Wait.RealSeconds(ResumeSlideTime);
        GlobalEventController.PauseGame(false);
        CloseIfCurrent();
    }

    private void CloseIfCurrent()
    {
        // the unpause may already have closed this screen; never close the one after it
        if (StateMachine.currentState == this) StateMachine.CloseState();
    }

    public virtual void TapRestart()
    {
        GlobalEventController.PauseGame(false);
        SceneManager.LoadScene(SceneManager.activeSceneIndex);
    }

    public virtual void TapOptions()
    {
        if (optionsView != null)
        {
            optionsView.firstSetup = true;
            optionsView.SetupPanel(1);
        }
        bool m = IsMultiplayer();
        LerpPause(false, m);
        LerpOptions(true, m);
    }

    public virtual void TapCloseOptions()
    {
        bool m = IsMultiplayer();
        LerpPause(true, m);
        LerpOptions(false, m);
    }

    public virtual void TapExit()
    {
        Base_GameLogic_NEW.pauseReady = false;
        if (GameManager.game_Mode == gameMode.career) GameManager.mainMenu_LaunchAtCareerCupSelect = true;
        else if (GameManager.game_Mode == gameMode.quickRace) GameManager.mainMenu_LaunchAtQuickRaceTrackSelect = true;
        var race = Base_GameLogic_NEW.instance;
        if (race != null) race.QuitToMain();
        else
        {
            // no race controller (a scene started on its own): leave the same way by hand
            Log.Warning("PauseState.TapExit: no race controller, leaving for the menu");
            GlobalEventController.ForceUnpausedState();
            SceneManager.LoadScene("Track_Empty");
        }
    }
}
