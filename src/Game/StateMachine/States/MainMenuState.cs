/*
 * Handles the buttons of the front menu and of the quit question behind it. Each way on first
 * plays the hiding animation and makes the button group non-interactive, then passes control to
 * the menu controller. OnEnter undoes both, so the menu works again on return. The back key loads
 * ConfirmQuitState after a short wait, and its cancel button loads MainMenuState again. The social
 * buttons share one popup path, whose gift state is kept in SocialLinks.
 */
using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The front screen of the menu: the ways to the career, the quick race, the multiplayer lobby and the
/// options, the achievements, and four social links that pay a one-time gift. The back key leads to
/// the quit confirmation.
/// </summary>
public class MainMenuState : State
{
    public UiAnimator? anim;
    public CanvasGroup? group;
    /// <summary>The notice of the social gift, shown while the gift is on offer.</summary>
    public GameObject? socialAwardText;
    /// <summary>
    /// Name of the animator's bool parameter, which Animate sets to true to show the menu and false
    /// to hide it.
    /// </summary>
    public string animShow = "Show";
    /// <summary>The back key was already taken on this visit.</summary>
    public bool escaped;

    public override void OnEnter()
    {
        base.OnEnter();
        escaped = false;
        Animate(true);
        Interact(true);
        UpdateSocialText();
    }

    /// <summary>
    /// Returns false whether or not the press was taken. The escaped flag keeps a second press from
    /// starting QuitAfter again during its wait.
    /// </summary>
    public override bool Escape()
    {
        if (escaped) return false;
        MenuLogic.Beep();
        escaped = true;
        Animate(false);
        Interact(false);
        StartRoutine(QuitAfter());
        return false;
    }

    // ---------------- the ways on ----------------

    private void HideAndLock()
    {
        // Locking the group along with the animation keeps a second button from being tapped while
        // the menu leaves.
        Animate(false);
        Interact(false);
    }

    public virtual void Career()
    {
        HideAndLock();
        MenuLogic.Instance?.gotoCareer();
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Career");
    }

    public virtual void Options()
    {
        HideAndLock();
        // gotoOptions is a routine, unlike gotoCareer, so it has to be started; here it runs on
        // this state. Without a menu controller nothing opens.
        if (MenuLogic.Instance != null) StartRoutine(MenuLogic.Instance.gotoOptions());
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Option");
    }

    public virtual void Quickrace()
    {
        HideAndLock();
        MenuLogic.Instance?.gotoQuickRace();
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Quickrace");
    }

    public virtual void Multiplayer()
    {
        HideAndLock();
        if (MenuLogic.Instance != null) StartRoutine(MenuLogic.Instance.gotoMultiplayer());
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Multiplayer");
    }

    public virtual void Facebook() { }

    public virtual void Animate(bool show)
    {
        if (anim != null) anim.SetBool(animShow, show);
    }

    public virtual void Interact(bool isInteract)
    {
        if (group != null) group.interactable = isInteract;
    }

    public virtual IEnumerator QuitAfter()
    {
        // Gives the hiding animation 0.2 seconds before the quit question replaces the menu.
        yield return Wait.Seconds(0.2f);
        StateMachine.LoadSpawnedState<ConfirmQuitState>();
    }

    // ---------------- the social gift ----------------

    public virtual void UpdateSocialText()
    {
        if (socialAwardText != null) socialAwardText.SetActive(!SocialLinks.GiftPaid);
    }

    public virtual void AwardSocial()
    {
        // Pay first, then refresh: the notice is hidden from GiftPaid, which must already be up to
        // date. All the social links share this one gift.
        SocialLinks.PayGiftOnce();
        UpdateSocialText();
    }

    public virtual void TapGooglePlus() => SocialPopup("Plus", "+1 us on Google Plus for 200 Career Cash!", "You are about to open Google+, proceed?", SocialLinks.GooglePlus);

    public virtual void TapTwitter()
    {
        SocialPopup("X", "Follow us on X for 200 Career Cash!", "You are about to open X, proceed?", SocialLinks.X);
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Twitter");
    }

    public virtual void TapFacebook()
    {
        SocialPopup("Facebook", "Follow us on Facebook for 200 Career Cash!", "You are about to open Facebook, proceed?", SocialLinks.Facebook);
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Facebook");
    }

    public virtual void TapSteam() => SocialPopup("Steam", "Follow us on Steam for 200 Career Cash!", "You are about to browse to Steam, proceed?", SocialLinks.Steam);

    /// <summary>
    /// The wording is picked when the popup opens: the offer while the gift is unpaid, the plain
    /// question afterwards. The payment and the link both wait for the popup's callback, and the
    /// link opens whether or not a gift was still due.
    /// </summary>
    private void SocialPopup(string title, string offer, string paid, WebLink link)
    {
        MenuLogic.Beep();
        StateMachine.SpawnGenericPopup(title, SocialLinks.GiftPaid ? paid : offer, "OK", true, () =>
        {
            AwardSocial();
            SocialLinks.Open(link);
        });
    }

    // ---------------- achievements ----------------

    public virtual void TapGameCenter()
    {
        // The same call as in TapGooglePlay; the two buttons differ in the event they report.
        GameCenterBinding.showAchievements();
        AnalyticsMediator.FireEvent("Buttons:MainMenu:GameCenter");
    }

    public virtual void TapGooglePlay()
    {
        GameCenterBinding.showAchievements();
        AnalyticsMediator.FireEvent("Buttons:MainMenu:GooglePlay");
    }
}

/// <summary>Asks before the game quits.</summary>
public class ConfirmQuitState : State
{
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();

    public override void OnEnter()
    {
        base.OnEnter();
        // Snap to hidden, then slide in, so the panes move into place on each visit.
        LerpItems(false, true);
        LerpItems(true);
    }

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var p in paneLerps)
            if (p != null) p.Show(show, instant);
    }

    public virtual void TapCancel()
    {
        MenuLogic.Beep();
        StartRoutine(ToMenuAfter());
    }

    /// <summary>
    /// The panes get 0.2 seconds to slide out before the main menu is loaded, where OnEnter makes
    /// its buttons usable again.
    /// </summary>
    public virtual IEnumerator ToMenuAfter()
    {
        LerpItems(false);
        yield return Wait.Seconds(0.2f);
        StateMachine.LoadSpawnedState<MainMenuState>();
    }

    public virtual void TapConfirm()
    {
        MenuLogic.Beep();
        Log.Info("ConfirmQuitState: quitting");
        // This is a request to the host, and the panes stay as they are. Without a current host
        // nothing happens beyond the beep and the log line.
        Host.Current?.RequestQuit();
    }
}
