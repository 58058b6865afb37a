using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// A tutorial card over whatever is on screen, dismissed with one tap. The caller polls
/// <see cref="IsWaiting"/> and remembers in the settings that the card was seen. Its close runs in
/// real time, so the controls card shown over a paused race can finish.
/// </summary>
public class TutorialState : State
{
    public const string TemplatePrefix = "TutorialState_";
    public const float CloseTime = 0.22f;

    public bool tapped;
    public bool waited;
    public AudioClip? openSound;
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();

    private static TutorialState? instance;

    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static TutorialState? GetInstance() => instance != null ? instance : FindObjectOfType<TutorialState>();

    /// <summary>Closes the current screen and shows card <paramref name="index"/>; null when it cannot be shown.</summary>
    public static TutorialState? Display(int index)
    {
        StateMachine.CloseState();
        string path = TemplatePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (StateMachine.LoadStateResource(typeof(TutorialState), path) is not TutorialState card)
        {
            Log.Error("TutorialState.Display: no tutorial card at \"" + path + "\"");
            return null;
        }
        card.tapped = false;
        card.waited = false;
        return card;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (instance == null) instance = this;
        LerpItems(false, true);
        LerpItems(true);
        if (openSound != null) MenuLogic.CustomBeep(openSound);
    }

    public override void OnExit()
    {
        base.OnExit();
        Destroy(gameObject);
    }

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var p in paneLerps)
            if (p != null) p.Show(show, instant);
    }

    public virtual void TapOkay()
    {
        if (waited || tapped) return;
        MenuLogic.Beep();
        tapped = true;
        LerpItems(false);
        StartRoutine(SetWaitedAfter());
    }

    public virtual IEnumerator SetWaitedAfter()
    {
        yield return Wait.RealSeconds(CloseTime);
        waited = true;
    }

    public virtual bool IsWaiting() => !waited;

    internal static void Forget() => instance = null;
}
