/*
 * Offers one championship, named by actIndex, and leads on to the championship screen. TapBuy
 * swaps the advert for a confirm or not-enough panel, TapCancel brings the advert back, and
 * TapSkip and TapConfirm leave. Both ways out set _leaving, wait for the slides, then call the
 * menu controller. Panels and purchase rules come from PurchasePanels, shared with the
 * championship screen.
 */
using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;
using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>The career's advert for a locked championship: buy it with career cash or skip; both end on the championship screen.</summary>
public class ExtendedAdState : State
{
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    /// <summary>
    /// Index into GameManager.championshipCosts; 3 is the championship whose lock hangs on the
    /// "anniversary" unlock.
    /// </summary>
    public int actIndex = 3;
    public GameObject? purchaseNotEnough, purchaseConfirm;
    public LerpHide? notEnoughLerp, confirmLerp;
    public Text? notEnoughText, confirmText;
    public string notEnoughString = "You need {0} career cash to open this championship.";
    public string confirmString = "Open this championship for {0}?";
    public float lerpTime = 0.22f;
    /// <summary>
    /// Set by the first skip or confirm, after which the tap handlers return at once, so neither
    /// the purchase nor the move to the next screen is started twice.
    /// </summary>
    private bool _leaving;

    public override void OnEnter()
    {
        base.OnEnter();
        if (purchaseNotEnough != null) purchaseNotEnough.SetActive(false);
        if (purchaseConfirm != null) purchaseConfirm.SetActive(false);
        ShowItems(false, true);
        StartRoutine(EnterAfterFrame());
    }

    public override void OnExit()
    {
        base.OnExit();
        // The object goes with the state, so _leaving needs no reset for another visit.
        Destroy(gameObject);
    }

    public virtual IEnumerator EnterAfterFrame()
    {
        // One frame passes between the snap to hidden and the slide in.
        yield return null;
        ShowItems(true, false);
    }

    public virtual void ShowItems(bool show, bool instant)
    {
        foreach (var p in paneLerps) p?.Show(show, instant);
    }

    public virtual IEnumerator ShowNotEnough(bool show) => PurchasePanels.Show(purchaseNotEnough, notEnoughLerp, notEnoughText, notEnoughString, actIndex, show);
    public virtual IEnumerator ShowConfirm(bool show) => PurchasePanels.Show(purchaseConfirm, confirmLerp, confirmText, confirmString, actIndex, show);

    public virtual void HideAll()
    {
        ShowItems(false, false);
        StartRoutine(ShowNotEnough(false));
        StartRoutine(ShowConfirm(false));
    }

    public virtual void TapSkip()
    {
        if (_leaving) return;
        _leaving = true;
        MenuLogic.Beep();
        HideAll();
        StartRoutine(SkipAfter());
        AnalyticsMediator.FireEvent("Buttons:Advert:Skip");
    }

    public virtual IEnumerator SkipAfter()
    {
        yield return Wait.Seconds(lerpTime);
        MenuLogic.Instance?.OpenChampionSelect();
    }

    public virtual void TapBuy()
    {
        if (_leaving) return;
        MenuLogic.Beep();
        ShowItems(false, false);
        // Without a user there is no cash to spend, so that case shows the not-enough panel too.
        // The other panel is told to close, which does nothing if it is off.
        bool short_ = UserAssistant.User == null || GameStateAssistant.CareerCash < GameManager.championshipCosts[actIndex];
        StartRoutine(short_ ? ShowNotEnough(true) : ShowConfirm(true));
        StartRoutine(short_ ? ShowConfirm(false) : ShowNotEnough(false));
        AnalyticsMediator.FireEvent("Buttons:Advert:Buy");
    }

    public virtual void TapCancel()
    {
        if (_leaving) return;
        MenuLogic.Beep();
        ShowItems(true, false);
        StartRoutine(ShowNotEnough(false));
        StartRoutine(ShowConfirm(false));
    }

    public virtual void TapConfirm()
    {
        if (_leaving) return;
        _leaving = true;
        MenuLogic.Beep();
        HideAll();
        // The purchase is made before the wait and its result is not used: the championship screen
        // opens either way, and its locks show whether the purchase went through.
        PurchaseIndex(actIndex);
        StartRoutine(ConfirmAfter());
    }

    public virtual IEnumerator ConfirmAfter()
    {
        yield return Wait.Seconds(lerpTime);
        StateMachine.CloseState();
        MenuLogic.Instance?.OpenChampionSelect();
    }

    public virtual void PurchaseIndex(int i) => PurchasePanels.Purchase(i);
}
