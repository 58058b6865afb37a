/*
 * Runs the screen where a championship is picked, and holds the buying rules and small widgets
 * that go with it. On entry the panes are snapped out of sight and slid in a moment later, with
 * locks and stars already set. A tap on an open pane hands its index to the menu controller; a tap
 * on a locked one keeps it in actIndex and opens one of two panels, and TapPurchase later buys
 * whatever actIndex names. Panel slides and the charge go through the static PurchasePanels, which
 * checks the lock and the career cash again before it takes money.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;
using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>
/// The four championships: the first two always open, the other two bought once with career cash
/// through a confirm or a not-enough panel. Each pane shows the stars earned in it.
/// </summary>
public class ChampionshipSelectState : State
{
    public GameObject? purchaseNotEnough, purchaseConfirm;
    public LerpHide? notEnoughLerp, confirmLerp;
    public Text? notEnoughText, confirmText;
    public string notEnoughString = "You need {0} career cash to open this championship.";
    public string confirmString = "Open this championship for {0}?";
    public GameObject?[] standardOverlays = Array.Empty<GameObject?>();
    public GameObject?[] lockOverlays = Array.Empty<GameObject?>();
    public ChampTrophy?[] stars = Array.Empty<ChampTrophy?>();
    public Text? careerCash;
    public LerpHide?[] paneItems = Array.Empty<LerpHide?>();
    public int currentCash = -1;
    /// <summary>
    /// The pane tapped last. The panel texts and TapPurchase read it, so it has to be set before
    /// either panel opens.
    /// </summary>
    public int actIndex;
    /// <summary>
    /// Set once the back key has started to leave, so further presses do nothing until OnEnter
    /// clears it.
    /// </summary>
    public bool escapeOn;

    public override void OnEnter()
    {
        base.OnEnter();
        UpdateLockStatus();
        if (purchaseNotEnough != null) purchaseNotEnough.SetActive(false);
        if (purchaseConfirm != null) purchaseConfirm.SetActive(false);
        UpdateTrophies();
        // Snap the panes to hidden first, so that the delayed ShowItems has a slide to make.
        ShowItems(false, true);
        StartRoutine(ShowAfter(true, 0.03f));
        escapeOn = false;
    }

    public virtual void ShowItems(bool show, bool instant)
    {
        foreach (var p in paneItems) p?.Show(show, instant);
    }

    public virtual IEnumerator ShowAfter(bool show, float wait)
    {
        yield return Wait.Seconds(wait);
        ShowItems(show, false);
    }

    public virtual void UpdateLockStatus()
    {
        // The two overlay arrays may differ in length: the longer one sets the range, and
        // SetPaneLocked checks the index against each array.
        int n = Math.Max(standardOverlays.Length, lockOverlays.Length);
        for (int pane = 0; pane < n; pane++) SetPaneLocked(pane, GetIsCareerLocked(pane));
    }

    public virtual void SetPaneLocked(int pane, bool locked)
    {
        if (pane < standardOverlays.Length && standardOverlays[pane] != null) standardOverlays[pane]!.SetActive(!locked);
        if (pane < lockOverlays.Length && lockOverlays[pane] != null) lockOverlays[pane]!.SetActive(locked);
    }

    public virtual bool GetIsCareerLocked(int career) => IsLocked(career);

    /// <summary>
    /// Without a user, index 2 and up counts as locked. With one, the stored unlocks decide for 2
    /// and 3, and any other index counts as open.
    /// </summary>
    public static bool IsLocked(int career)
    {
        if (UserAssistant.User == null) return career >= 2;
        return career switch
        {
            2 => !GameStateAssistant.IsChampionshipUnlocked("extended"),
            3 => !GameStateAssistant.IsChampionshipUnlocked("anniversary"),
            _ => false,
        };
    }

    /// <summary>
    /// An index outside the cost table gives an empty text instead of an exception.
    /// </summary>
    public static string Cost(int i) => i >= 0 && i < GameManager.championshipCosts.Length ? CareerCarSelectState.Price(GameManager.championshipCosts[i]) : "";

    public virtual IEnumerator ShowNotEnough(bool show) => PurchasePanels.Show(purchaseNotEnough, notEnoughLerp, notEnoughText, notEnoughString, actIndex, show);
    public virtual IEnumerator ShowConfirm(bool show) => PurchasePanels.Show(purchaseConfirm, confirmLerp, confirmText, confirmString, actIndex, show);

    public virtual void TapChampionship(int index)
    {
        MenuLogic.Beep();
        actIndex = index;
        if (GetIsCareerLocked(index))
        {
            // Cash equal to the cost is enough: with 500 in hand and a cost of 500 the confirm
            // panel opens. Nothing is charged here; that waits for TapPurchase.
            if (GameStateAssistant.CareerCash < GameManager.championshipCosts[index]) StartRoutine(ShowNotEnough(true));
            else StartRoutine(ShowConfirm(true));
            return;
        }
        ShowItems(false, false);
        var menu = MenuLogic.Instance;
        menu?.StartRoutine(menu.ChooseCareerAfter(index, 0.3f));
        AnalyticsMediator.FireEvent("Buttons:Championship:Selected" + index.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void TapUpgrades()
    {
        MenuLogic.Beep();
        ShowItems(false, false);
        var menu = MenuLogic.Instance;
        menu?.StartRoutine(menu.leaveCareerSelectionAfter(0.3f));
    }

    /// <summary>
    /// Either panel may be the open one. Both can be told to close, because PurchasePanels.Show
    /// ends at once for a panel that is already off.
    /// </summary>
    public virtual void TapCancelPurchase()
    {
        MenuLogic.Beep();
        StartRoutine(ShowNotEnough(false));
        StartRoutine(ShowConfirm(false));
    }

    public virtual void TapPurchase()
    {
        // the confirm panel goes as soon as it is tapped: a second tap while it closes buys nothing
        if (purchaseConfirm == null || !purchaseConfirm.activeSelf || confirmLerp is { shown: false }) return;
        MenuLogic.MoneyBeep();
        // Buy before the locks are read again. PurchaseIndex reports no result, so the fresh lock
        // state decides whether to go on into the championship; after a refused purchase the panel
        // closes and this screen stays.
        PurchaseIndex(actIndex);
        StartRoutine(ShowNotEnough(false));
        StartRoutine(ShowConfirm(false));
        UpdateLockStatus();
        if (!GetIsCareerLocked(actIndex)) MenuLogic.Instance?.ChooseCareer(actIndex);
    }

    protected override void OnUpdate() => UpdateCash();

    public virtual void UpdateCash() => CareerCashText.Refresh(ref currentCash, careerCash);

    public virtual void UpdateTrophies()
    {
        for (int i = 0; i < stars.Length && i < GameManager.championshipTrophy.Length; i++) SetTrophy(i, GameManager.championshipTrophy[i]);
    }

    /// <summary>
    /// Turns a finishing place into stars: 1 gives three, 2 gives two, 3 gives one, any other code
    /// none. The index is not checked against the array here; UpdateTrophies keeps it in range.
    /// </summary>
    public virtual void SetTrophy(int i, int trophy) => stars[i]?.SetStars(trophy switch { 1 => 3, 2 => 2, 3 => 1, _ => 0 });

    public virtual void PurchaseIndex(int i) => PurchasePanels.Purchase(i);

    /// <summary>
    /// Returns false on every path; leaving is done by TapUpgrades, not by the return value.
    /// </summary>
    public override bool Escape()
    {
        if (base.Escape() || escapeOn) return false;
        escapeOn = true;
        TapUpgrades();
        return false;
    }
}

/// <summary>The purchase panels and the purchase itself, as the championship screen and its advert share them.</summary>
public static class PurchasePanels
{
    /// <summary>
    /// Not an iterator itself: the text is filled in at the call, before the returned routine takes
    /// its first step.
    /// </summary>
    public static IEnumerator Show(GameObject? panel, LerpHide? lerp, Text? text, string format, int index, bool show)
    {
        if (show && panel != null && text != null) text.text = string.Format(CultureInfo.InvariantCulture, format, ChampionshipSelectState.Cost(index));
        return Show(panel, lerp, show);
    }

    /// <summary>Slides a pop-up panel in, or out and then off once its slide has run.</summary>
    public static IEnumerator Show(GameObject? panel, LerpHide? lerp, bool show)
    {
        if (panel == null) yield break;
        if (show)
        {
            panel.SetActive(true);
            // Snapped to hidden before the slide, so the panel slides in even if it was left in
            // its shown place.
            lerp?.Show(false, true);
            lerp?.Show();
            yield break;
        }
        if (!panel.activeSelf) yield break;
        lerp?.Hide();
        // The panel has to stay active while it slides out; switched off straight away, the slide
        // would not be seen.
        yield return Wait.Seconds(0.21f);
        panel.SetActive(false);
    }

    /// <summary>Charges and opens a championship only while it is locked and the cash covers it, so nothing is charged twice.</summary>
    public static bool Purchase(int i)
    {
        // The index is used on both arrays below, so it must fit the shorter one.
        if (i < 0 || i >= GameManager.championshipCosts.Length || i >= GameManager.championshipUnlockNames.Length) return false;
        int cost = GameManager.championshipCosts[i];
        // Every refusal comes before the charge. A cost of zero or less is turned down, and so are
        // championships 0 and 1, which IsLocked reports as open. Cash of exactly the cost passes.
        if (cost <= 0 || UserAssistant.User == null || !ChampionshipSelectState.IsLocked(i) || GameStateAssistant.CareerCash < cost) return false;
        GameStateAssistant.UpdateCareerCash(-cost, true);
        GameStateAssistant.UnlockChampionship(GameManager.championshipUnlockNames[i], true);
        return true;
    }
}

/// <summary>A championship's stars; the trophy shows with all three.</summary>
public class ChampTrophy : Behaviour
{
    public Sprite? starOffSprite, starOnSprite;
    public Image?[] stars = Array.Empty<Image?>();
    public GameObject? trophy;

    /// <summary>
    /// With an amount of 2, slots 0 and 1 get the on sprite, later slots the off sprite, and the
    /// trophy is hidden.
    /// </summary>
    public virtual void SetStars(int amount)
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i]!.sprite = i < amount ? starOnSprite : starOffSprite;
        if (trophy != null) trophy.SetActive(amount > 2);
    }
}

/// <summary>A championship's price tag.</summary>
public class ChampCostDisplay : Behaviour
{
    public Text? text;
    public int index;

    protected override void OnStart() => UpdateText();

    /// <summary>
    /// Falls back to the Text on the same object when none is assigned. An index outside the cost
    /// table leaves the present text as it is.
    /// </summary>
    public virtual void UpdateText()
    {
        if (text == null) text = GetComponent<Text>();
        if (text != null && index >= 0 && index < GameManager.championshipCosts.Length) text.text = ChampionshipSelectState.Cost(index);
    }
}
