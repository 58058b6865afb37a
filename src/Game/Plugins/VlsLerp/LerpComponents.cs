/*
 * Concrete tweens over LerpBehaviour for position, group alpha, image colour, image fill, a number
 * in a text, and offset. A public setter records the state or end points and calls LerpStart; the
 * base's per-frame update then calls the LerpUpdate override, which writes the blended value to
 * the target. Apart from the number text, whose target must be assigned, they look the target up
 * through LerpTargets when it is missing or destroyed, and skip the write if none is found. Apart
 * from the group fade, the overrides clamp progress, because a curve may leave 0 to 1.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Moves a rectangle between a "from" and a "to" position.</summary>
public class LerpBetween : LerpBehaviour
{
    public ILerpRect? _targetTransform;
    public Vector2 _fromPosition;
    public Vector2 _toPosition;
    public bool _toggled;
    public Vector2 _lerpOrigin;
    public Vector2 _lerpTarget;

    private bool FindTarget()
    {
        if (!LerpTargets.Alive(_targetTransform)) _targetTransform = LerpTargets.FindRect(this);
        return LerpTargets.Alive(_targetTransform);
    }

    public override void LerpReset()
    {
        base.LerpReset();
        // The base calls this at creation, so the rectangle starts at _fromPosition wherever it
        // was placed before.
        if (FindTarget()) _targetTransform!.anchoredPosition = _fromPosition;
        _toggled = false;
    }

    public void Change(bool newPos)
    {
        if (newPos == _toggled) return;
        _toggled = newPos;
        _lerpTarget = newPos ? _toPosition : _fromPosition;
        // Starting from the present position lets a change of direction midway turn back without a
        // jump. With no target the previous origin is kept.
        _lerpOrigin = FindTarget() ? _targetTransform!.anchoredPosition : _lerpOrigin;
        LerpStart(0f);
    }

    public void ChangeInstant(bool newPos)
    {
        if (newPos == _toggled) return;
        // The state is recorded here too, so a later Change to the same side does nothing.
        _toggled = newPos;
        _lerpTarget = newPos ? _toPosition : _fromPosition;
        if (FindTarget()) _targetTransform!.anchoredPosition = _lerpTarget;
    }

    public override void LerpUpdate(float p)
    {
        if (FindTarget()) _targetTransform!.anchoredPosition = Blend(_lerpOrigin, _lerpTarget, Clamp01(p));
    }

    /// <summary>
    /// The two Copy methods record the rectangle's present place as an end point; the two Set
    /// methods move it there without changing _toggled.
    /// </summary>
    public void CopyFromPosition() { if (FindTarget()) _fromPosition = _targetTransform!.anchoredPosition; }
    public void CopyToPosition() { if (FindTarget()) _toPosition = _targetTransform!.anchoredPosition; }
    public void SetFromPosition() { if (FindTarget()) _targetTransform!.anchoredPosition = _fromPosition; }
    public void SetToPosition() { if (FindTarget()) _targetTransform!.anchoredPosition = _toPosition; }
}

/// <summary>Fades a fading group in or out; it is touchable only when fully shown.</summary>
public class LerpCanvasGroup : LerpBehaviour
{
    public const float _DISABLE_THRESHOLD = 0.99f;
    public const float _OBJECT_DISABLE_THRESHOLD = 0.01f;

    public ILerpCanvasGroup? _applyTo;
    public bool _neverInteract;
    public bool _alwaysInteract;
    public GameObject? _disableObject;
    public bool _show;
    public bool _preset;

    private bool FindGroup()
    {
        if (!LerpTargets.Alive(_applyTo)) _applyTo = LerpTargets.FindGroup(this);
        return LerpTargets.Alive(_applyTo);
    }

    protected override void OnStart()
    {
        // The starting state comes from the group's alpha, unless SetVisible or SetVisibleInstant
        // ran earlier and already chose one.
        if (FindGroup() && !_preset)
        {
            _show = _applyTo!.alpha > _DISABLE_THRESHOLD;
            _preset = true;
        }
    }

    /// <summary>
    /// Hiding runs the same progress backwards: at 0.25 the alpha is 0.75.
    /// </summary>
    public override void LerpUpdate(float p) => SetAlpha(_show ? p : 1f - p);

    public void SetAlpha(float amount)
    {
        if (!FindGroup()) return;
        var g = _applyTo!;
        g.alpha = amount;
        bool on = amount > _DISABLE_THRESHOLD;
        g.blocksRaycasts = on;
        g.interactable = on;
        if (_neverInteract) { g.blocksRaycasts = false; g.interactable = false; }
        // Applied last, so _alwaysInteract wins when both flags are set, and it holds even at
        // alpha 0.
        if (_alwaysInteract) { g.blocksRaycasts = true; g.interactable = true; }
        if (_disableObject != null)
        {
            // This limit is far lower than the one for touch, so the object stays on through
            // nearly all of a fade: at alpha 0.5 it is active but the group takes no input by
            // default.
            bool active = amount > _OBJECT_DISABLE_THRESHOLD;
            if (_disableObject.activeSelf != active) _disableObject.SetActive(active);
        }
    }

    public void SetVisible(bool show)
    {
        // Repeating the current state does not restart the fade. Until _preset is set, _show is
        // only a default, so even a matching request must run.
        if (show == _show && _preset) return;
        _show = show;
        _preset = true;
        LerpStart(0f);
    }

    public void SetVisibleInstant(bool show)
    {
        _show = show;
        _preset = true;
        SetAlpha(show ? 1f : 0f);
    }

    public bool GetVisible() => _show;
}

/// <summary>Blends an image between two colours.</summary>
public class LerpImageColor : LerpBehaviour
{
    public ILerpImage? _imageTarget;
    public Color _originalColor = new(1f, 1f, 1f, 1f);
    public Color _targetColor = new(1f, 1f, 1f, 0f);
    public bool _inverse;

    private bool FindImage()
    {
        if (!LerpTargets.Alive(_imageTarget)) _imageTarget = LerpTargets.FindImage(this);
        return LerpTargets.Alive(_imageTarget);
    }

    public void SetColors(Color original, Color target)
    {
        _originalColor = original;
        _targetColor = target;
        // The reset stops a running blend and shows the new original colour at once.
        LerpReset();
    }

    public void SetStatus(bool lerped)
    {
        if (lerped == _inverse) return;
        _inverse = lerped;
        LerpStart(0f);
    }

    public override void LerpReset()
    {
        FindImage();
        base.LerpReset();
        _inverse = false;
        SetImageColor(_originalColor);
    }

    public override void LerpUpdate(float p)
    {
        p = Clamp01(p);
        // With _inverse set the blend runs from original to target, otherwise back again. With the
        // default colours and _inverse set, progress 0.25 gives alpha 1 + (0 - 1) * 0.25 = 0.75.
        var a = _inverse ? _originalColor : _targetColor;
        var b = _inverse ? _targetColor : _originalColor;
        SetImageColor(new Color(a.r + (b.r - a.r) * p, a.g + (b.g - a.g) * p, a.b + (b.b - a.b) * p, a.a + (b.a - a.a) * p));
    }

    public void SetImageColor(Color color)
    {
        if (FindImage()) _imageTarget!.color = color;
    }
}

/// <summary>Fills an image towards a target through a curve.</summary>
public class LerpImageFill : LerpBehaviour
{
    public ILerpImage? _imageTarget;
    /// <summary>
    /// Maps the amount to the image's fill, while the inherited _lerpCurve shapes the motion over
    /// time.
    /// </summary>
    public Curve _fillCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float _lerpOrigin;
    public float _lerpTarget;
    /// <summary>
    /// The amount before _fillCurve is applied. The next run starts from it; starting from the
    /// image's fill instead would put the value through the curve twice.
    /// </summary>
    public float _previousValue;

    public ILerpImage? ImageTarget
    {
        get
        {
            if (!LerpTargets.Alive(_imageTarget)) _imageTarget = LerpTargets.FindImage(this);
            return LerpTargets.Alive(_imageTarget) ? _imageTarget : null;
        }
    }

    public float PreviousValue => _previousValue;

    public override void LerpUpdate(float p)
    {
        // From 0.2 to 0.8, progress 0.5 gives an amount of 0.5, which _fillCurve then turns into
        // the fill.
        _previousValue = _lerpOrigin + (_lerpTarget - _lerpOrigin) * Clamp01(p);
        var img = ImageTarget;
        if (img != null) img.fillAmount = _fillCurve.Evaluate(_previousValue);
    }

    /// <summary>
    /// Returns the fill the image will have when the run ends, not its present one. A new target
    /// given midway continues from the amount reached so far.
    /// </summary>
    public virtual float SetTarget(float newTarget)
    {
        LerpStart(0f);
        _lerpOrigin = _previousValue;
        _lerpTarget = Clamp01(newTarget);
        return _fillCurve.Evaluate(_lerpTarget);
    }

    public virtual float SetTargetInstant(float newTarget)
    {
        // Stops a running fill, which would otherwise overwrite the new value at the next update.
        // Without an image the amount is still stored, but the result is 0.
        LerpReset();
        float v = Clamp01(newTarget);
        _lerpOrigin = _lerpTarget = _previousValue = v;
        var img = ImageTarget;
        if (img == null) return 0f;
        img.fillAmount = _fillCurve.Evaluate(v);
        return img.fillAmount;
    }
}

/// <summary>Counts a number in a text from one value to another.</summary>
public class LerpIntText : LerpBehaviour
{
    public ILerpText? _displayText;
    public int _from;
    public int _to;
    public int _current;
    public bool _displayExtra;
    public int _extraAmount;
    public bool _useCustomFormat;
    /// <summary>
    /// Receives the number as {0}, and the extra amount as {1} only while _displayExtra is set;
    /// using {1} without it makes string.Format throw.
    /// </summary>
    public string _customFormat = "{0}";

    public void LerpBetween(int from, int to)
    {
        _from = from;
        _to = to;
        LerpStart(0f);
    }

    public void LerpTo(int to)
    {
        // Counts on from the number last shown, so a new goal set midway causes no jump.
        _from = _current;
        _to = to;
        LerpStart(0f);
    }

    public void SetTo(int to)
    {
        // LerpReset displays the old _to, so the new number has to be set and shown after it.
        LerpReset();
        _from = _to = to;
        SetDisplay(to);
    }

    public override void LerpReset()
    {
        base.LerpReset();
        // A reset finishes the count rather than undoing it: the text jumps to _to.
        SetDisplay(_to);
        _from = _to;
    }

    public override void LerpUpdate(float p)
    {
        float v = _from + (_to - _from) * Clamp01(p);
        // The cast drops the fraction, so 0 to 10 at 0.55 shows 5, and the end number appears only
        // when the value reaches it.
        SetDisplay((int)v);
    }

    public virtual void SetDisplay(int newValue)
    {
        // Leaving before _current is set keeps it equal to the last number really shown.
        if (!LerpTargets.Alive(_displayText)) return;
        _current = newValue;
        string text;
        if (_useCustomFormat)
            text = _displayExtra
                ? string.Format(CultureInfo.InvariantCulture, _customFormat, newValue, _extraAmount)
                : string.Format(CultureInfo.InvariantCulture, _customFormat, newValue);
        else
            text = _displayExtra
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", newValue, _extraAmount)
                : newValue.ToString(CultureInfo.InvariantCulture);
        _displayText!.text = text;
    }

    /// <summary>
    /// Takes effect at the next SetDisplay; the text already shown is not rebuilt here.
    /// </summary>
    public void SetExtra(bool show, int amount)
    {
        _displayExtra = show;
        _extraAmount = amount;
    }
}

/// <summary>Slides a rectangle by an offset from where it was and back.</summary>
public class LerpOffset : LerpBehaviour
{
    public ILerpRect? _targetTransform;
    public Vector2 _offsetPosition;
    public bool _toggled;
    public Vector2 _originalPosition;
    public Vector2 _targetPosition;
    public Vector2 _lerpOrigin;
    public Vector2 _lerpTarget;

    private bool FindTarget()
    {
        if (!LerpTargets.Alive(_targetTransform)) _targetTransform = LerpTargets.FindRect(this);
        return LerpTargets.Alive(_targetTransform);
    }

    public override void LerpReset()
    {
        base.LerpReset();
        if (FindTarget())
        {
            // Wherever the rectangle stands now becomes its home, so a reset while it is shifted
            // makes the shifted place the new home. From (10, 20), an offset of (0, -50) gives a
            // target of (10, -30). A later change to _offsetPosition counts only after another
            // reset.
            _originalPosition = _targetTransform!.anchoredPosition;
            _targetPosition = new Vector2(_originalPosition.x + _offsetPosition.x, _originalPosition.y + _offsetPosition.y);
        }
        _toggled = false;
    }

    public void Offset(bool show)
    {
        if (show == _toggled) return;
        _toggled = show;
        _lerpTarget = show ? _targetPosition : _originalPosition;
        // Read from the rectangle itself, so reversing midway slides back from the place reached.
        if (FindTarget()) _lerpOrigin = _targetTransform!.anchoredPosition;
        LerpStart(0f);
    }

    public override void LerpUpdate(float p)
    {
        if (FindTarget()) _targetTransform!.anchoredPosition = Blend(_lerpOrigin, _lerpTarget, Clamp01(p));
    }
}
