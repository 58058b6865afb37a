/*
 * Runs a message box from opening to removal. Init fills the texts, stores the action and slides
 * the box in; the button, cancel and escape handlers then all end in the Close routine, which
 * slides it out, tells the state machine and destroys the object. The closing flag makes further
 * input do nothing once that routine is under way.
 */
using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>The one modal message box: title, text, a button with an optional action, an optional cancel.</summary>
public class GenericPopup : Behaviour
{
    public const float CloseTime = 0.2f;

    public Text? titleTxt, subTxt, buttonTxt;
    public GameObject? cancelButton;
    public LerpHide?[] paneItems = Array.Empty<LerpHide?>();
    public LerpCanvasGroup? group;
    [NotCloned] public Action? call;
    public bool closing;

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var item in paneItems)
            if (item != null) item.Show(show, instant);
        if (group == null) return;
        if (instant) group.SetVisibleInstant(show);
        else group.SetVisible(show);
    }

    public virtual void Init(string title, string subText, string button, bool hasCancel, Action? callback)
    {
        if (titleTxt != null) titleTxt.text = title;
        if (subTxt != null) subTxt.text = subText;
        if (buttonTxt != null) buttonTxt.text = button;
        if (cancelButton != null) cancelButton.SetActive(hasCancel);
        call = callback;
        // Hiding instantly first gives the slide its starting point and resets each pane's shown
        // state, so the following show is not skipped.
        LerpItems(false, true);
        LerpItems(true);
    }

    public virtual void TapCancel()
    {
        if (closing) return;
        MenuLogic.Beep();
        StartRoutine(Close());
    }

    /// <summary>
    /// The action runs before closing starts, while the box is still present.
    /// </summary>
    public virtual void TapButton()
    {
        if (closing) return;
        MenuLogic.Beep();
        // the popup still closes when its action fails
        if (call != null)
        {
            try { call(); }
            catch (Exception e) { Log.Exception(e, "GenericPopup.TapButton"); }
        }
        StartRoutine(Close());
    }

    public virtual void Escape()
    {
        if (closing) return;
        StartRoutine(Close());
    }

    /// <summary>
    /// The wait lets the panes slide out; the state machine is notified before the object is
    /// destroyed, because destroying it first could end this routine's host.
    /// </summary>
    public virtual IEnumerator Close()
    {
        closing = true;
        LerpItems(false);
        yield return Wait.Seconds(CloseTime);
        StateMachine.NotifyClosePopup();
        Destroy(gameObject);
    }
}
