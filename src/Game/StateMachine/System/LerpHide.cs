using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// An element that slides between its shown position (the tween's "from") and its hidden one
/// (the tween's "to"), and becomes touchable only once it has arrived. A hide cancels a pending
/// activation, so an element never turns touchable after it was hidden.
/// </summary>
public class LerpHide : Behaviour
{
    public LerpBetween? lerp;
    public CanvasGroup? group;
    /// <summary>Wait for the activation in real time (screens over a paused race).</summary>
    public bool unscaledTime;
    [NotCloned] public Routine? activationRoutine;
    public bool shown;
    public bool used;

    protected override void OnCreate()
    {
        if (lerp == null) lerp = GetComponent<LerpBetween>();
        if (group == null) group = GetComponent<CanvasGroup>();
    }

    public virtual void Show(bool isShown) => Show(isShown, false);

    public virtual void Show(bool isShown, bool instant)
    {
        if (!instant)
        {
            if (isShown) Show(); else Hide();
            return;
        }
        StopActivation();
        shown = isShown;
        if (lerp != null)
        {
            lerp.ChangeInstant(!isShown);
            // also when the tween was already heading there: stop it where it should end
            lerp._active = false;
            if (isShown) lerp.SetFromPosition(); else lerp.SetToPosition();
        }
        if (group != null) group.interactable = isShown;
        used = true;
    }

    public virtual void Show()
    {
        if (shown && used) return;
        shown = true;
        used = true;
        if (lerp != null) lerp.Change(false);
        InteractAfter(true, lerp != null ? lerp.GetLerpTime() : 0f);
    }

    public virtual void Hide()
    {
        if (!shown && used) return;
        shown = false;
        used = true;
        if (lerp != null) lerp.Change(true);
        StopActivation();
        if (group != null) group.interactable = false;
    }

    public virtual void InteractAfter(bool interact, float time)
    {
        StopActivation();
        // an inactive element runs no routine; it is set up again when it is next shown
        if (!gameObject.activeInHierarchy) return;
        activationRoutine = StartRoutine(Activate(interact, time));
    }

    private IEnumerator Activate(bool interact, float time)
    {
        yield return unscaledTime ? Wait.RealSeconds(time) : Wait.Seconds(time);
        if (group != null) group.interactable = interact;
        activationRoutine = null;
    }

    private void StopActivation()
    {
        if (activationRoutine != null) StopRoutine(activationRoutine);
        activationRoutine = null;
    }

    public virtual float GetLerpTime() => 0f;
}
