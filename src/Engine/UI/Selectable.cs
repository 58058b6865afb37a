/*
 * Turns pointer events into control state, and that state into tints and visuals, for buttons,
 * toggles and sliders. Selectable keeps two pointer flags, derives its state from them on demand
 * and tints a graphic in UpdateLook. Button, Toggle and Slider add an action or a value, and check
 * that they are active and interactable before acting on a click, press or drag. Toggle and Slider
 * pass value changes through a private Set, which drops unchanged values, updates the visuals and
 * only then raises the event. Their UpdateLook overrides refresh the same visuals, which picks up
 * fields changed directly.
 */
namespace Quoravel.Engine.UI;

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        disabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        colorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls. A control is interactable only when its own flag is set and every fading
/// group above it is interactable; its look tints its target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    /// <summary>None = the graphic on the same object.</summary>
    public Graphic? targetGraphic;
    /// <summary>
    /// A plain new ColorBlock would have a multiplier of zero, so controls start from the filled-in
    /// default.
    /// </summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    [NotCloned] protected bool isPointerInside;
    [NotCloned] protected bool isPointerDown;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    public bool IsInteractable() => interactable && CanvasGroup.GroupsAllowInteraction(gameObject);

    public SelectionState currentSelectionState
    {
        get
        {
            // The order decides the result: disabled beats the pointer flags, and pressed needs
            // both of them. A press dragged off the control therefore shows Normal, and shows
            // Pressed again when the pointer returns.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>
    /// The fallback looks the component up on each call, so a graphic added later is found.
    /// </summary>
    protected Graphic? Target => targetGraphic != null ? targetGraphic : gameObject.GetComponent<Graphic>();

    /// <summary>Applies the look of the current state; the UI calls it each frame before drawing.</summary>
    internal virtual void UpdateLook()
    {
        var g = Target;
        if (g == null) return;
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        // The tint is kept apart from the graphic's own colour and multiplied with it when drawn,
        // so state changes don't overwrite that colour.
        g._tint = c * colors.colorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) isPointerDown = true; }
    /// <summary>
    /// Clears without checking interactability, so a control disabled in mid-press doesn't stay
    /// pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;

    protected override void OnDisable()
    {
        // Resets both flags so the control doesn't come back highlighted or pressed when enabled
        // again. White is the neutral tint and shows the graphic in its own colour.
        isPointerDown = isPointerInside = false;
        var g = Target;
        if (g != null) g._tint = Color.white;
    }
}

public sealed class Button : Selectable, IPointerClickHandler, ICloneFixup
{
    public UiEvent onClick = new();

    /// <summary>Acts as a tap: runs onClick when the button is active and interactable (the back key uses this).</summary>
    public void Press()
    {
        // Checked here because callers other than the pointer can reach this method.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => Press();

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        // A new event object comes first, so copying doesn't write into one shared with the
        // source.
        onClick = new UiEvent();
        onClick.CopyFrom(((Button)source).onClick, remap);
    }
}

public sealed class Toggle : Selectable, IPointerClickHandler, ICloneFixup
{
    private bool _isOn = true;
    /// <summary>The checkmark: shown while on.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    /// <summary>Setting it from code raises onValueChanged when it changes.</summary>
    public bool isOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // State and checkmark change before the event is raised, so a listener reading isOn sees
        // the new value, and one that sets it again starts from a consistent state.
        _isOn = value;
        if (graphic != null) graphic._shownAlpha = _isOn ? 1f : 0f;
        if (notify) onValueChanged.Invoke(_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Goes through the property, so a click raises onValueChanged.
        isOn = !isOn;
    }

    internal override void UpdateLook()
    {
        base.UpdateLook();
        // Set touches the checkmark only on a change, so the starting state and a graphic assigned
        // later take effect here.
        if (graphic != null) graphic._shownAlpha = _isOn ? 1f : 0f;
    }

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        onValueChanged = new UiEvent<bool>();
        onValueChanged.CopyFrom(((Toggle)source).onValueChanged, remap);
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between minValue and maxValue (0..1 by default), set by tapping or dragging along the slider.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, ICloneFixup
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>
    /// Clamped when set, and clamped again on reading because the public limits may have moved
    /// since.
    /// </summary>
    private float _value;
    public UiEvent<float> onValueChanged = new();

    /// <summary>A value set from code raises onValueChanged too, when it changes.</summary>
    public float value { get => Clamp(_value); set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        // Equal limits leave no range to divide by, so the fraction is 0. With limits 10 and 20, a
        // value of 15 gives 0.5.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    private float Clamp(float v)
    {
        // Sorting the limits lets minValue be the larger one, which makes the slider run
        // backwards.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = Mathf.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        // NaN is unequal even to itself, so it would pass the unchanged test below every time.
        if (float.IsNaN(v)) return;
        v = Clamp(v);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Places the fill and handle as fractions of their parents. At 0.25 running right to left, the
    /// fill spans 0.75 to 1 and the handle sits at 0.75. The handle keeps its size along the
    /// slider's axis and gets zero extra size across it.
    /// </summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int ax = Axis;
        if (fillRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            if (Reversed) mn[ax] = 1f - n; else mx[ax] = n;
            fillRect.Set(mn, mx, Vector2.zero, Vector2.zero);
        }
        if (handleRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            float p = Reversed ? 1f - n : n;
            mn[ax] = p; mx[ax] = p;
            handleRect.Set(mn, mx, Vector2.zero, new Vector2(ax == 0 ? handleRect.sizeDelta.x : 0f, ax == 1 ? handleRect.sizeDelta.y : 0f));
        }
    }

    internal override void UpdateLook() { base.UpdateLook(); UpdateVisuals(); }

    /// <summary>
    /// The pointer is measured in the same parent rect that UpdateVisuals positions the handle in,
    /// so the handle lands under the pointer. The fill's parent and then the slider's own rect
    /// stand in when there is no handle.
    /// </summary>
    private RectTransform Container
    {
        get
        {
            if (handleRect != null && handleRect.parentRect is { } hp) return hp;
            if (fillRect != null && fillRect.parentRect is { } fp) return fp;
            return rectTransform;
        }
    }

    private void FollowPointer(PointerEventData e)
    {
        var c = Container;
        if (!c.ScreenPointToLocal(e.position, out var local)) return;
        var r = c.rect;
        int ax = Axis;
        float size = ax == 0 ? r.width : r.height;
        if (size <= 0f) return;
        // In a rect 200 wide, a pointer 50 from the left gives 0.25, or 0.75 when reversed.
        // Pointers beyond the ends stick to 0 or 1.
        float t = Mathf.Clamp01(((ax == 0 ? local.x - r.x : local.y - r.y)) / size);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call records the press for the look; the value then jumps to the pointer
        // without waiting for a drag.
        base.OnPointerDown(e);
        if (isActiveAndEnabled && IsInteractable()) FollowPointer(e);
    }

    /// <summary>
    /// Without the threshold the handle follows from the smallest movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        // Tested on each event, so disabling the slider during a drag stops it from following.
        if (isActiveAndEnabled && IsInteractable()) FollowPointer(e);
    }

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        onValueChanged = new UiEvent<float>();
        onValueChanged.CopyFrom(((Slider)source).onValueChanged, remap);
    }
}
