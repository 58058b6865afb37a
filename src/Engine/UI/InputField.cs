namespace Quoravel.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused it takes typed text, backspace and
/// submit (which ends the edit, as does a tap elsewhere). The text is shown as plain text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ICloneFixup
{
    private string _text = "";
    /// <summary>0 = no limit.</summary>
    public int characterLimit;
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    [NotCloned] private bool _focused;

    public bool isFocused => _focused;

    /// <summary>Line breaks are dropped and the limit applies; a change raises onValueChanged.</summary>
    public string text
    {
        get => _text;
        set
        {
            var v = Clean(value ?? "");
            if (characterLimit > 0 && v.Length > characterLimit) v = v.Substring(0, characterLimit);
            if (string.Equals(v, _text, StringComparison.Ordinal)) return;
            _text = v;
            UpdateDisplay();
            onValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        var v = Clean(value ?? "");
        if (characterLimit > 0 && v.Length > characterLimit) v = v.Substring(0, characterLimit);
        _text = v;
        UpdateDisplay();
    }

    private static string Clean(string s)
    {
        if (s.IndexOfAny(new[] { '\n', '\r' }) < 0 && !s.Any(char.IsControl)) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s) if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var ui = UiModule.Current;
        if (ui != null) ui.SetFocus(this);
        _focused = true;
    }

    /// <summary>Ends the edit: onEndEdit with the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        var ui = UiModule.Current;
        if (ui != null) ui.ClearFocus(this);
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    internal void TakeKeys(IUiKeyboardSource keys)
    {
        if (!_focused) return;
        if (!isActiveAndEnabled || !IsInteractable()) { DeactivateInputField(); return; }
        var t = _text;
        if (keys.Backspace && t.Length > 0) t = t.Substring(0, t.Length - 1);
        var typed = keys.TypedText;
        if (!string.IsNullOrEmpty(typed))
            foreach (var ch in typed)
            {
                if (char.IsControl(ch)) continue;
                if (characterLimit > 0 && t.Length >= characterLimit) break;
                t += ch;
            }
        text = t;
        if (keys.Submit) DeactivateInputField();
    }

    private void UpdateDisplay()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder._shownAlpha = _text.Length == 0 ? 1f : 0f;
    }

    internal override void UpdateLook() { base.UpdateLook(); UpdateDisplay(); }

    /// <summary>The caret at the end of the text while focused, blinking on real time.</summary>
    internal void DrawCaret(UiDrawContext ctx, float alpha)
    {
        if (!_focused || textComponent == null || !textComponent.isActiveAndEnabled) return;
        if ((int)(Time.unscaledTime * 2f) % 2 == 1) return;
        var box = textComponent.CaretBox();
        var m = textComponent.rectTransform.LocalToScreen();
        var c = textComponent.color;
        c.a *= alpha;
        ctx.Painter.FillRect(m.MapBounds(box), c);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) DeactivateInputField();
    }

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        var s = (InputField)source;
        onValueChanged = new UiEvent<string>(); onValueChanged.CopyFrom(s.onValueChanged, remap);
        onEndEdit = new UiEvent<string>(); onEndEdit.CopyFrom(s.onEndEdit, remap);
    }
}
