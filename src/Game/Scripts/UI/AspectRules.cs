using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The width-to-height thresholds that pick the small or large layouts: the cash panel, the main menu
/// and the race controls with the HUD. A ratio equal to a threshold counts as small (HD). Every call
/// reads the current screen size.
/// </summary>
public class AspectRules : Behaviour
{
    public static float cashThreshold = 1.475f;
    public static float menuThreshold = 1.467391f;
    public static float controlsThreshold = 1.496894f;

    public static float GetAspectRatio() => (float)Screen.width / (float)Screen.height;

    public static float GetCashThreshold() => cashThreshold;
    public static float GetMenuThreshold() => menuThreshold;
    public static float GetControlsTheshold() => controlsThreshold;

    public static bool UseSmallCash() => GetAspectRatio() <= cashThreshold;
    public static bool UseLargeCash() => GetAspectRatio() > cashThreshold;
    public static bool UseSmallMenu() => GetAspectRatio() <= menuThreshold;
    public static bool UseLargeMenu() => GetAspectRatio() > menuThreshold;

    // one rule under three names: the player's controller, the on-screen controls and the HUD ask each
    public static bool UseHDControls() => GetAspectRatio() <= controlsThreshold;
    public static bool UseHDInputs() => GetAspectRatio() <= controlsThreshold;
    public static bool UseHDHandler() => GetAspectRatio() <= controlsThreshold;
}

/// <summary>
/// The check the layout components share: act only when the screen size changed, and for a two-way
/// layout only when the choice flipped.
/// </summary>
public abstract class AspectLayout : Behaviour
{
    public int previousWidth = -1, previousHeight = -1;
    public bool setOnce;
    public bool previousSmall;

    /// <summary>Smooth layouts apply on every size change, without the two-way test.</summary>
    protected virtual bool Smooth => false;
    protected abstract bool IsSmall(float aspect);
    protected abstract void ApplyTwoWay(bool small);
    protected virtual void ApplySmooth(float aspect) { }

    protected void CheckSize()
    {
        int w = Screen.width, h = Screen.height;
        if (w == previousWidth && h == previousHeight) return;
        previousWidth = w;
        previousHeight = h;
        float aspect = AspectRules.GetAspectRatio();
        if (Smooth) { ApplySmooth(aspect); return; }
        bool small = IsSmall(aspect);
        if (setOnce && small == previousSmall) return;
        setOnce = true;
        previousSmall = small;
        ApplyTwoWay(small);
    }

    protected override void OnUpdate() => CheckSize();

    /// <summary>Where a value lies between the small and large ratios, 0 to 1.</summary>
    public static float Blend(float aspect, float aspectSmall, float aspectLarge)
    {
        if (aspectSmall == aspectLarge) return 0f;
        float t = (aspect - aspectSmall) / (aspectLarge - aspectSmall);
        if (t < 0f) return 0f;
        return t > 1f ? 1f : t;
    }
}

/// <summary>Scales one transform uniformly: small or large by its own threshold, or smoothly between two ratios.</summary>
public class AspectRescale : AspectLayout
{
    public float largeScale = 1f;
    public float smallScale = 0.85f;
    public float aspectThreshold = 1.467391f;
    public Transform? actingForm;
    public bool useSmoothScaling;
    public float aspectLarge = 1.7777778f;
    public float aspectSmall = 1.3333334f;

    protected override bool Smooth => useSmoothScaling;
    protected override bool IsSmall(float aspect) => aspect <= aspectThreshold;
    protected override void ApplyTwoWay(bool small) => ShiftForm(small);
    protected override void ApplySmooth(float aspect) => ScaleForm(aspect);
    protected override void OnStart() => CheckSize();

    public virtual void ShiftForm(bool small)
    {
        if (actingForm == null) return;
        float s = small ? smallScale : largeScale;
        actingForm.localScale = new Vector3(s, s, s);
    }

    public virtual void ScaleForm(float aspect)
    {
        if (actingForm == null) return;
        float s = smallScale + Blend(aspect, aspectSmall, aspectLarge) * (largeScale - smallScale);
        actingForm.localScale = new Vector3(s, s, s);
    }

    public virtual void TestScaled() => ScaleForm(AspectRules.GetAspectRatio());
    public virtual void TestSmall() => ShiftForm(true);
    public virtual void TestNormal() => ShiftForm(false);
}

/// <summary>Sets the width of one rectangle (its size difference from its anchors), leaving its height.</summary>
public class AspectSizeDelta : AspectLayout
{
    public float largeSize = -170f;
    public float smallSize = -40f;
    public float aspectThreshold = 1.467391f;
    public Engine.UI.RectTransform? actingForm;
    public bool useSmoothScaling;
    public float aspectLarge = 1.7777778f;
    public float aspectSmall = 1.3333334f;

    protected override bool Smooth => useSmoothScaling;
    protected override bool IsSmall(float aspect) => aspect <= aspectThreshold;
    protected override void ApplyTwoWay(bool small) => ShiftForm(small);
    protected override void ApplySmooth(float aspect) => ScaleForm(aspect);
    protected override void OnStart() => CheckSize();

    public virtual void ShiftForm(bool small)
    {
        if (actingForm == null) return;
        actingForm.sizeDelta = new Vector2(small ? smallSize : largeSize, actingForm.sizeDelta.y);
    }

    public virtual void ScaleForm(float aspect)
    {
        if (actingForm == null) return;
        float w = smallSize + Blend(aspect, aspectSmall, aspectLarge) * (largeSize - smallSize);
        actingForm.sizeDelta = new Vector2(w, actingForm.sizeDelta.y);
    }

    public virtual void TestScaled() => ScaleForm(AspectRules.GetAspectRatio());
    public virtual void TestSmall() => ShiftForm(true);
    public virtual void TestNormal() => ShiftForm(false);
}

/// <summary>The cash panel: narrow screens hide the cash picture, pull the texts left and narrow the backing.</summary>
public class CashSizer : AspectLayout
{
    public float largeSize = 570f, smallSize = 400f;
    public float largeOffset = 86f, smallOffset = 0f;
    public GameObject? cashObject;
    public Engine.UI.RectTransform? cashHeader, cashAmount, cashBacking;

    protected override bool IsSmall(float aspect) => AspectRules.UseSmallCash();
    protected override void ApplyTwoWay(bool small) => ResizePane(small);

    public virtual void ResizePane(bool small)
    {
        if (cashObject != null) cashObject.SetActive(!small);
        float x = small ? smallOffset : largeOffset;
        if (cashHeader != null) cashHeader.anchoredPosition = new Vector2(x, cashHeader.anchoredPosition.y);
        if (cashAmount != null) cashAmount.anchoredPosition = new Vector2(x, cashAmount.anchoredPosition.y);
        if (cashBacking != null) cashBacking.sizeDelta = new Vector2(small ? smallSize : largeSize, cashBacking.sizeDelta.y);
    }

    /// <summary>Binds the panel's own rectangle and its three children by name.</summary>
    public void Bind()
    {
        cashBacking = Engine.UI.RectTransform.Of(gameObject);
        cashObject = transform.Find("CashImage")?.gameObject;
        var header = transform.Find("CashHeader");
        var amount = transform.Find("CashAmount");
        cashHeader = header != null ? Engine.UI.RectTransform.Of(header.gameObject) : null;
        cashAmount = amount != null ? Engine.UI.RectTransform.Of(amount.gameObject) : null;
    }
}

/// <summary>The main menu's button group moves right on narrow screens.</summary>
public class MainMenuPositionShift : AspectLayout
{
    public float largeOffset = 0f, smallOffset = 114f;
    public Engine.UI.RectTransform? actingForm;

    protected override bool IsSmall(float aspect) => AspectRules.UseSmallMenu();
    protected override void ApplyTwoWay(bool small) => ShiftForm(small);

    public virtual void ShiftForm(bool small)
    {
        if (actingForm == null) return;
        actingForm.anchoredPosition = new Vector2(small ? smallOffset : largeOffset, actingForm.anchoredPosition.y);
    }
}

/// <summary>Developer aid: logs the aspect ratio and the screen size every frame, across scene loads.</summary>
public class PrintAspect : Behaviour
{
    protected override void OnStart() => DontDestroyOnLoad(gameObject);

    protected override void OnUpdate() =>
        Log.Error(AspectRules.GetAspectRatio().ToString(CultureInfo.InvariantCulture) + " | " +
                  Screen.width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.height.ToString(CultureInfo.InvariantCulture));
}
