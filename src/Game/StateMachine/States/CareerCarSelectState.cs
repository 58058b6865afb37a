/*
 * Turns taps and entry events into calls on MenuLogic and repaints the car screen from what the
 * controller and GameManager's tables report. SetMode switches between car selection and garage
 * and records the choice in isGarage, which SyncPips reads, so SyncPips belongs after it. Moves
 * raise locked and hide the controls; OpenGarage, OpenCarSelect or a normal OnEnter lowers it
 * again. Leaving the garage with session spending goes through a confirm popup, and popupForward
 * remembers which way to continue. CarStatBar draws one stat from the same tables, and
 * CareerCashText refreshes the cash label on every update.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;
using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>
/// The career's car screen over the lift: car selection (step through the cars, see the locks, pick
/// one) and the garage (upgrades paid with career cash, paint, undo, confirm, on to the cups). The
/// menu controller decides everything; the screen shows it and locks its own taps during a move.
/// </summary>
public class CareerCarSelectState : State
{
    public static readonly Color PriceRed = new(0.7764706f, 0.24313726f, 0.23137255f, 1f);
    public static readonly Color PriceGreen = new(0.62352943f, 0.8980392f, 0.62352943f, 1f);

    public CarStatBar?[] statBars = Array.Empty<CarStatBar?>();
    public Text? carNameText;
    public LerpHide? lockedIcon;
    public Text? lockedText;
    public LerpHide? selectLerp;
    public LerpHide? buyLerp;
    public Text? buyPrice;
    public Image? pip;
    /// <summary>
    /// Indexed by car: entry 0 is the template pip itself and the rest are its clones, so a pip's
    /// index is also the car id passed to GetIsCarLocked.
    /// </summary>
    public List<Image> pips = new();
    public Sprite? pipUnlocked, pipUnlockedSelected, pipLocked, pipLockedSelected;
    /// <summary>
    /// Parallel to upgradeTexts and indexed by stat; UpdateUpgrades stops at the end of the shorter
    /// array.
    /// </summary>
    public Button?[] upgradeButtons = Array.Empty<Button?>();
    public Text?[] upgradeTexts = Array.Empty<Text?>();
    public GameObject?[] standardButtons = Array.Empty<GameObject?>();
    public GameObject?[] garageButtons = Array.Empty<GameObject?>();
    public LerpHide?[] standardItems = Array.Empty<LerpHide?>();
    public LerpHide?[] garageItems = Array.Empty<LerpHide?>();
    public GameObject? confirmPopup;
    public LerpHide? confirmLerp;
    public LerpHide? careerCashPanel;
    public Text? careerCash;
    public LerpHide? statLerp;
    public GameObject? carPurchaseNotEnough, carPurchaseConfirm;
    public LerpHide? carNotEnoughLerp, carConfirmLerp;
    public Text? carNotEnoughText, carConfirmText;
    public string carNotEnoughString = "You need {0} to buy this car.";
    public string carConfirmString = "Buy this car for {0}?";

    /// <summary>
    /// While true, the taps that check it do nothing. It is raised before a move starts, so a
    /// second tap cannot start another one.
    /// </summary>
    public bool locked;
    /// <summary>
    /// Where a confirmed popup leads: true goes on to the cups, false back to car selection.
    /// TapCars and TapNext set it before the popup can open.
    /// </summary>
    public bool popupForward;
    /// <summary>
    /// One-shot: the next OnEnter opens the garage instead of car selection, then clears it.
    /// </summary>
    public bool nextEntryGarage;
    /// <summary>
    /// The amount last written to the cash label. It starts at -1 so that even a balance of 0
    /// differs and gets written the first time.
    /// </summary>
    public int currentCash = -1;
    /// <summary>
    /// One-shot: the next OnEnter only refreshes the upgrade prices and leaves mode, popup, pips
    /// and lock as they were. It also cancels a pending nextEntryGarage.
    /// </summary>
    public bool ignoreNextEntry;
    public bool isGarage;

    private static CareerCarSelectState? instance;

    public static CareerCarSelectState? GetInstance()
    {
        // The scene is searched only while no instance is cached; OnEnter normally fills the cache
        // first.
        if (instance == null) instance = FindObjectOfType<CareerCarSelectState>();
        return instance != null ? instance : null;
    }

    protected override void OnDestroy()
    {
        // Clears the cache only if it still points here, so destroying an old screen does not drop
        // a newer one that has already registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static MenuLogic? Menu => MenuLogic.Instance;

    /// <summary>"$25,000": prices with thousands separators read the same on every machine (the invariant
    /// grouping of whole numbers is the en-US one).</summary>
    public static string Price(int amount) => "$" + amount.ToString("N0", CultureInfo.InvariantCulture);

    public override void OnEnter()
    {
        instance = this;
        base.OnEnter();
        lockedIcon?.Show(false, true);
        if (ignoreNextEntry)
        {
            UpdateUpgrades();
            ignoreNextEntry = false;
            nextEntryGarage = false;
            return;
        }
        SpawnPips();
        StartRoutine(ShowConfirmPopup(false));
        if (statLerp != null)
        {
            // Snaps to hidden first, so that the Show that follows plays from the hidden state on
            // each entry.
            statLerp.Show(false, true);
            statLerp.Show();
        }
        // Hides both sets of controls at once; the mode chosen below is then shown without the
        // instant flag and so moves in from hidden.
        SetMode(false, false, true);
        if (nextEntryGarage)
        {
            SetMode(false, true, false);
            Menu?.CheckCarStats();
            nextEntryGarage = false;
        }
        else SetMode(true, false, false);
        // Must follow SetMode: the select and buy controls depend on isGarage.
        SyncPips();
        locked = false;
    }

    public virtual void SetEntryAsGarage() => nextEntryGarage = true;

    public virtual void SpawnPips()
    {
        // Pips are made once, so a later entry reuses them; a second pass would add duplicates and
        // break the match between index and car.
        if (pips.Count > 0 || pip == null) return;
        pips.Add(pip);
        // Starts at 1 because the template already stands for car 0: three car names give the
        // template plus Pip1 and Pip2.
        for (int i = 1; i < GameManager.carDisplayName.Length; i++)
        {
            var copy = Instantiate(pip.gameObject, pip.transform.parent, false);
            copy.name = "Pip" + i.ToString(CultureInfo.InvariantCulture);
            pips.Add(copy.GetComponent<Image>()!);
        }
        pip.gameObject.GetComponentInParent<LayoutGroup>()?.SetLayoutNow();
    }

    public virtual void SyncPips()
    {
        if (pips.Count == 0 || Menu == null) return;
        int current = Menu.GetCurrentCarIndex();
        for (int i = 0; i < pips.Count; i++)
        {
            bool carLocked = Menu.GetIsCarLocked(i);
            // Other cars only need their sprite. The current car also drives the lock icon, lock
            // text, select and buy controls below, which therefore change once per pass.
            if (i != current)
            {
                pips[i].sprite = carLocked ? pipLocked : pipUnlocked;
                continue;
            }
            if (carLocked)
            {
                lockedIcon?.Show(true);
                if (lockedText != null) lockedText.text = GetLockText(current);
                pips[i].sprite = pipLockedSelected;
                selectLerp?.Show(false);
                // In the garage the buy control is left alone. Outside it, ShowBuyCar hides the
                // control itself when the car has no price.
                if (!isGarage) ShowBuyCar(current);
            }
            else
            {
                lockedIcon?.Show(false);
                if (lockedText != null) lockedText.text = "";
                pips[i].sprite = pipUnlockedSelected;
                if (!isGarage) selectLerp?.Show(true);
                buyLerp?.Show(false);
            }
        }
    }

    public virtual void ShowCash(bool show, bool instant) => careerCashPanel?.Show(show, instant);

    protected override void OnUpdate() => UpdateCash();

    public virtual void UpdateCash() => CareerCashText.Refresh(ref currentCash, careerCash);

    public virtual void UpdateStats()
    {
        var menu = Menu;
        if (menu == null) return;
        int car = menu.GetCurrentCarIndex();
        // The name is bounds-checked here because the array is indexed directly; the bars below
        // check the car index inside Display.
        if (carNameText != null && car >= 0 && car < GameManager.carDisplayName.Length) carNameText.text = GameManager.carDisplayName[car];
        for (int s = 0; s < statBars.Length; s++)
            statBars[s]?.Display(car, s, menu.GetCurrentStatUpgradeLevel(s), menu.GetTempStatUpgradeLevel(s));
    }

    public virtual Color GetPriceRed() => PriceRed;
    public virtual Color GetPriceGreen() => PriceGreen;

    public virtual void UpdateUpgrades()
    {
        var menu = Menu;
        if (menu == null || UserAssistant.User == null) return;
        int car = menu.GetCurrentCarIndex();
        if (car < 0 || car >= GameManager.carNumUpgrades.Length) return;
        int cash = GameStateAssistant.CareerCash;
        for (int s = 0; s < upgradeButtons.Length && s < upgradeTexts.Length; s++)
        {
            var button = upgradeButtons[s];
            var text = upgradeTexts[s];
            // Saved steps plus the ones picked this session, so the price shown is for the step
            // after those. With 2 saved and 1 picked, level is 3 and upgradeValue[s][3] is shown,
            // provided the car has more than 3 steps.
            int level = menu.GetCurrentStatUpgradeLevel(s) + menu.GetTempStatUpgradeLevel(s);
            // a price is looked up only while a step is left: the table ends at the last step
            if (level < GameManager.carNumUpgrades[car][s])
            {
                int price = GameManager.upgradeValue[s][level];
                // Strictly less: cash equal to the price still buys the step, so the text is green
                // and the button stays enabled.
                bool short_ = cash < price;
                if (text != null)
                {
                    text.text = "$" + price.ToString(CultureInfo.InvariantCulture);
                    text.color = short_ ? GetPriceRed() : GetPriceGreen();
                }
                if (button != null) button.interactable = !short_;
            }
            else
            {
                if (text != null)
                {
                    text.text = "MAXED";
                    text.color = Color.white;
                }
                if (button != null) button.interactable = false;
            }
        }
    }

    /// <summary>
    /// Ids without an entry give an empty string, so such a locked car shows the lock icon with no
    /// explanation beside it.
    /// </summary>
    public virtual string GetLockText(int id) => id switch
    {
        4 or 11 or 12 => "Unlock in Original Championship",
        15 => "Unlock in Bonus Championship",
        19 => "Unlock in Extended Championship",
        21 => "Unlock in Anniversary Championship",
        _ => "",
    };

    /// <summary>
    /// A negative result means the car cannot be bought: ShowBuyCar then hides the buy control and
    /// TapBuyCar returns early. Ids outside the table give -1.
    /// </summary>
    public virtual int GetPurchasePrice(int id) => id >= 0 && id < GameManager.carPurchasePrice.Length ? GameManager.carPurchasePrice[id] : -1;

    public virtual void OpenGarage()
    {
        locked = false;
        SetMode(false, true, false);
    }

    public virtual void OpenCarSelect()
    {
        locked = false;
        SetMode(true, false, false);
        // Runs after SetMode has cleared isGarage; before that, SyncPips would skip showing the
        // select or buy control.
        SyncPips();
    }

    /// <summary>
    /// Passing false for both hides the two sets and the cash panel, which is how the screen looks
    /// during a move or behind the confirm popup. GameObjects switch at once; LerpHide items
    /// animate unless instant is set.
    /// </summary>
    public virtual void SetMode(bool showStandard, bool showGarage, bool instant)
    {
        foreach (var o in standardButtons) if (o != null) o.SetActive(showStandard);
        foreach (var l in standardItems) l?.Show(showStandard, instant);
        foreach (var o in garageButtons) if (o != null) o.SetActive(showGarage);
        foreach (var l in garageItems) l?.Show(showGarage, instant);
        isGarage = showGarage;
        ShowCash(showStandard || showGarage, instant);
    }

    public virtual IEnumerator ShowConfirmPopup(bool show) => PurchasePanels.Show(confirmPopup, confirmLerp, show);

    /// <summary>
    /// Returns true when the popup has taken over, and the caller must then stop; TapPopupConfirm
    /// or TapPopupCancel carries on from there. With nothing spent this session it changes nothing
    /// and returns false, so the caller leaves directly.
    /// </summary>
    public virtual bool CheckConfirm()
    {
        if (Menu == null || Menu.GetSessionUpgradeSpending() <= 0) return false;
        StartRoutine(ShowConfirmPopup(true));
        SetMode(false, false, false);
        return true;
    }

    public virtual void ReturnToCarSelect()
    {
        locked = true;
        SetMode(false, false, false);
        Menu?.StartRoutine(Menu.leaveGarage());
    }

    public virtual void ShowBuyCar(int i)
    {
        int price = GetPurchasePrice(i);
        if (price < 0 || UserAssistant.User == null)
        {
            buyLerp?.Show(false);
            return;
        }
        buyLerp?.Show(true);
        if (buyPrice != null)
        {
            buyPrice.text = Price(price);
            buyPrice.color = GameStateAssistant.CareerCash < price ? GetPriceRed() : GetPriceGreen();
        }
    }

    public virtual void ToCupSelect() => Menu?.StartRoutine(Menu.GotoCheckCupSelect());

    // ---------------- taps ----------------

    public virtual void TapUp()
    {
        if (locked || Menu == null) return;
        Menu.escalateUp();
        SyncPips();
    }

    public virtual void TapDown()
    {
        if (locked || Menu == null) return;
        Menu.escalateDown();
        SyncPips();
    }

    public virtual void TapMenu()
    {
        if (locked || MenuLogic.isBusy || Menu == null) return;
        locked = true;
        Menu.StartRoutine(Menu.leaveCareer());
        statLerp?.Hide();
        SetMode(false, false, false);
        lockedIcon?.Show(false);
    }

    public virtual void TapSelect()
    {
        if (locked || MenuLogic.isBusy || Menu == null || Menu.GetIsCarLocked(Menu.GetCurrentCarIndex())) return;
        MenuLogic.Beep();
        locked = true;
        SetMode(false, false, false);
        lockedIcon?.Show(false);
        Menu.gotoGarage();
        AnalyticsMediator.FireEvent("Cars:Selected:" + GameManager.carDisplayName[Menu.GetCurrentCarIndex()]);
    }

    public virtual void TapPaint()
    {
        if (locked) return;
        Menu?.changePaint();
    }

    public virtual void TapUpgradeStat(int stat)
    {
        Menu?.UpgradeAttribute(stat);
        AnalyticsMediator.FireEvent("Cars:Upgrades:" + stat.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void TapUndo() => Menu?.UndoUpgrades();

    public virtual void TapCars()
    {
        if (locked) return;
        popupForward = false;
        MenuLogic.Beep();
        // Without session spending the move starts now; otherwise the popup decides, and
        // popupForward being false brings a confirm back here.
        if (!CheckConfirm()) ReturnToCarSelect();
    }

    public virtual void TapNext()
    {
        if (locked) return;
        popupForward = true;
        MenuLogic.Beep();
        if (CheckConfirm()) return;
        locked = true;
        statLerp?.Hide();
        SetMode(false, false, false);
        lockedIcon?.Show(false);
        ToCupSelect();
    }

    public virtual void TapPopupCancel()
    {
        if (confirmPopup == null || !confirmPopup.activeSelf) return;
        MenuLogic.Beep();
        StartRoutine(ShowConfirmPopup(false));
        // Brings the garage controls back, since CheckConfirm hid them when it opened the popup.
        // The picked upgrades are not undone here.
        SetMode(false, true, false);
    }

    public virtual void TapPopupConfirm()
    {
        // the panel's buttons go with the panel: a second tap while it closes confirms nothing more
        if (confirmPopup == null || !confirmPopup.activeSelf || confirmLerp is { shown: false }) return;
        // Saves before either exit below starts its move.
        Menu?.garageConfirmSave();
        StartRoutine(ShowConfirmPopup(false));
        if (!popupForward) ReturnToCarSelect();
        else
        {
            locked = true;
            ToCupSelect();
            statLerp?.Hide();
            lockedIcon?.Show(false);
        }
    }

    public virtual void TapCancelPurchase()
    {
        MenuLogic.Beep();
        StartRoutine(ShowCarNotEnough(false));
        StartRoutine(ShowCarConfirm(false));
    }

    public virtual void TapBuyCar()
    {
        if (locked || Menu == null) return;
        int car = Menu.GetCurrentCarIndex();
        int price = GetPurchasePrice(car);
        // Only a locked car with a price goes further; an owned one or one with a negative price
        // ignores the tap.
        if (!Menu.GetIsCarLocked(car) || price < 0) return;
        MenuLogic.Beep();
        // Cash equal to the price counts as enough: 5000 against a price of 5000 opens the confirm
        // panel.
        if (GameStateAssistant.CareerCash < price) StartRoutine(ShowCarNotEnough(true, price));
        else StartRoutine(ShowCarConfirm(true, price));
    }

    public virtual void TapCarPurchase()
    {
        Menu?.careerConfirmPurchase();
        // Rereads the lock state after the purchase, so the pip, lock icon and select or buy
        // control match the result.
        SyncPips();
        StartRoutine(ShowCarNotEnough(false));
        StartRoutine(ShowCarConfirm(false));
    }

    public virtual IEnumerator ShowCarNotEnough(bool show) => PurchasePanels.Show(carPurchaseNotEnough, carNotEnoughLerp, show);

    public virtual IEnumerator ShowCarNotEnough(bool show, int cost)
    {
        // This overload is not an iterator, so the text is set as soon as it is called, before the
        // returned routine takes its first step.
        if (carNotEnoughText != null) carNotEnoughText.text = string.Format(CultureInfo.InvariantCulture, carNotEnoughString, Price(cost));
        return ShowCarNotEnough(show);
    }

    public virtual IEnumerator ShowCarConfirm(bool show) => PurchasePanels.Show(carPurchaseConfirm, carConfirmLerp, show);

    public virtual IEnumerator ShowCarConfirm(bool show, int cost)
    {
        if (carConfirmText != null) carConfirmText.text = string.Format(CultureInfo.InvariantCulture, carConfirmString, Price(cost));
        return ShowCarConfirm(show);
    }

    internal static void Forget() => instance = null;
}

/// <summary>One stat as a bar: the car's base value as one block and one pip per upgrade step.</summary>
public class CarStatBar : Behaviour
{
    public RectTransform? basePip;
    public RectTransform? container;
    public Color emptyColor = new(0.25f, 0.27f, 0.33f, 1f);
    public Color selectedColor = new(1f, 0.84f, 0.25f, 1f);
    public Color appliedColor = new(1f, 0.5f, 0.08f, 1f);
    public List<GameObject> pips = new();

    public virtual void Display(int car, int stat) => Display(car, stat, 0, 0);
    public virtual void Display(int car, int stat, int currentLevel) => Display(car, stat, currentLevel, 0);

    public virtual void Display(int car, int stat, int currentLevel, int tempAdd)
    {
        // Only stats 0 to 3 exist here; an invalid car or stat leaves the bar as it was last
        // drawn.
        if (car < 0 || car >= GameManager.carBaseStats.Length || stat < 0 || stat > 3) return;
        var (min, max) = stat switch
        {
            1 => (0f, GameManager.MaxPossibleNitro),
            2 => (0.5f, GameManager.MaxPossibleAccel),
            3 => (6f, GameManager.MaxPossibleSpeed),
            _ => (0f, GameManager.MaxPossibleTyres),
        };
        float b = GameManager.carBaseStats[car][stat], full = GameManager.carFullyUpgradedStats[car][stat];
        int steps = GameManager.carNumUpgrades[car][stat];
        // Comes before the basePip check, so pips from an earlier car go away even when there is
        // no base bar to draw.
        ClearPips();
        if (basePip == null) return;
        // The base value as a fraction of the bar's range. With min 6, max 10 and a base of 8, x
        // is 0.5 and the base block fills the left half.
        float x = (b - min) / (max - min);
        basePip.anchorMin = new Vector2(0f, basePip.anchorMin.y);
        basePip.anchorMax = new Vector2(x, basePip.anchorMax.y);
        SetColour(basePip.gameObject, appliedColor);
        // Width of one step: the gain from base to full, scaled to the range and shared out.
        // Continuing with full 9 and 2 steps, it is 1 / 4 / 2 = 0.125, so the pips span 0.5 to
        // 0.625 and 0.625 to 0.75. With 0 steps the float division does not throw, and the loop
        // never uses the result.
        float step = ((full - min) - (b - min)) / (max - min) / steps;
        for (int i = 0; i < steps; i++)
        {
            // Clones the base block after its anchors are set, so each copy keeps its vertical
            // anchors and only the horizontal ones are replaced.
            var copy = Instantiate(basePip.gameObject, container != null ? container.transform : basePip.transform.parent, false);
            copy.name = "Step" + i.ToString(CultureInfo.InvariantCulture);
            var rt = RectTransform.Of(copy);
            rt.anchorMin = new Vector2(x, rt.anchorMin.y);
            x += step;
            rt.anchorMax = new Vector2(x, rt.anchorMax.y);
            // Saved steps come first, then the ones picked this session, then the open ones. With
            // 5 steps, currentLevel 2 and tempAdd 1, pips 0 and 1 are applied, 2 is selected, 3
            // and 4 are empty.
            SetColour(copy, i < currentLevel ? appliedColor : i < currentLevel + tempAdd ? selectedColor : emptyColor);
            pips.Add(copy);
        }
    }

    private static void SetColour(GameObject go, Color c)
    {
        var img = go.GetComponent<Image>();
        if (img != null) img.color = c;
    }

    /// <summary>
    /// Removes only the step copies; basePip is never in the list, so it survives as the template
    /// for the next Display.
    /// </summary>
    public virtual void ClearPips()
    {
        foreach (var p in pips) if (p != null) Destroy(p);
        pips.Clear();
    }
}

/// <summary>The career cash shown on a screen: rewritten only when the record's cash has changed.</summary>
internal static class CareerCashText
{
    /// <summary>
    /// The caller owns shown and passes it by reference, so each screen tracks its own last amount.
    /// Without a user, both it and the label stay untouched.
    /// </summary>
    public static void Refresh(ref int shown, Text? label)
    {
        if (UserAssistant.User == null) return;
        int cash = GameStateAssistant.CareerCash;
        if (cash == shown) return;
        shown = cash;
        if (label != null) label.text = "$" + cash.ToString(CultureInfo.InvariantCulture);
    }
}
