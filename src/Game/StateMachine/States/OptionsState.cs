using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The menu's options screen: the settings panel on sliding panes; back returns the camera to the front.</summary>
public class OptionsState : State
{
    public const float PaneSlideTime = 0.25f;

    public OptionsView? optionsView;
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    /// <summary>Set by the first back tap; a second one during the slide-out is ignored.</summary>
    public bool leaving;

    public override void OnEnter()
    {
        base.OnEnter();
        leaving = false;
        // always opens on the controls tab, without the tab's beep
        if (optionsView != null)
        {
            optionsView.firstSetup = true;
            optionsView.SetupPanel(1);
        }
        LerpItems(false, true);
        LerpItems(true);
    }

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var p in paneLerps)
            if (p != null) p.Show(show, instant);
    }

    public virtual void TapMenu()
    {
        if (leaving || MenuLogic.isBusy) return;
        leaving = true;
        StartRoutine(LeaveAfter());
    }

    private IEnumerator LeaveAfter()
    {
        LerpItems(false);
        yield return Wait.Seconds(PaneSlideTime);
        var menu = MenuLogic.Instance;
        if (menu != null) yield return menu.leaveOptions();
        else StateMachine.LoadSpawnedState<MainMenuState>();
    }

    public virtual void TapBeep() => MenuLogic.Beep();
}
