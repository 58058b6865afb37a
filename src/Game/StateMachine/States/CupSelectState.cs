/*
 * Shows a championship's races page by page and starts the one that is tapped. The championship
 * and page live in GameManager's static fields: the arrows change the page there and ask the menu
 * controller to redraw, and UpdateDisplay then has each CupSelectPane read its own race from the
 * GameManager tables. OnEnter resets the slides but does not itself call UpdateDisplay. The
 * count-up, sparkle and prize car methods are steps for the menu controller to run, and several
 * are routines whose waits set the pace for their caller.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The races of the chosen championship, one cup of four per page: name, direction, day or night,
/// laps, the doubled prize, stars, trophy and lock. It also plays the prize count-up and the
/// sparkles the menu controller runs after a race, and the panel of a won prize car.
/// </summary>
public class CupSelectState : State
{
    public static readonly string[] ChampionshipTitles = { "Original Championship", "Bonus Championship", "Extended Championship", "Anniversary Championship" };

    public Text? cupTitle, champTitle;
    public LerpHide? leftButton, rightButton;
    public CupSelectPane?[] cupPanes = Array.Empty<CupSelectPane?>();
    public CanvasGroup? canvasGroup;
    public LerpHide? cashObject;
    public Text? cashText;
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    public LerpHide?[] lockLerps = Array.Empty<LerpHide?>();
    public Text? unlockText;
    public GameObject? lockObject;
    public Text? pageNo;
    public int perPage = 4;

    private static CupSelectState? instance;

    /// <summary>
    /// The scene is searched when no instance is cached, so later calls are cheap. The result can
    /// be null, and callers have to allow for that.
    /// </summary>
    public static CupSelectState? GetInstance()
    {
        if (instance == null) instance = FindObjectOfType<CupSelectState>();
        return instance != null ? instance : null;
    }

    protected override void OnDestroy()
    {
        // Clear the cache just for the instance it holds; another copy being destroyed must not
        // drop the live one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (instance == null) instance = this;
        // Everything is snapped out of sight before the delayed slide, so nothing from an earlier
        // visit shows for a frame.
        DoLerps(false, true);
        leftButton?.Show(false, true);
        rightButton?.Show(false, true);
        LockLerps(false, true);
        if (lockObject != null) lockObject.SetActive(false);
        StartRoutine(DoLerpsAfter(true, 0.03f));
    }

    public virtual void UpdateDisplay()
    {
        int ch = GameManager.cupCurrentChampionship;
        // With no valid championship the screen keeps what it last showed.
        if (ch < 0 || ch >= GameManager.cupSelectionPageNames.Length) return;
        int p = GameManager.currentlySelectedCupPage;
        int pages = GameManager.totalCupPages[ch];
        var names = GameManager.cupSelectionPageNames[ch];
        // A page without a name gets an empty title, while its panes are still filled.
        SetCupName(p >= 0 && p < names.Length ? names[p] : "");
        for (int n = 0; n < perPage && n < cupPanes.Length; n++) cupPanes[n]?.DisplayTrack(n);
        // Each arrow shows while there is a page on its side. With 3 pages and p at 2, the right
        // arrow hides because 2 is not below 2, and the label reads "Page 3/3", as p counts from
        // zero.
        leftButton?.Show(p > 0);
        rightButton?.Show(p < pages - 1);
        if (pageNo != null) pageNo.text = string.Format(CultureInfo.InvariantCulture, "Page {0}/{1}", p + 1, pages);
        UpdateBanner(ch);
    }

    public virtual void UpdateBanner(int index)
    {
        if (champTitle != null) champTitle.text = index >= 0 && index < ChampionshipTitles.Length ? ChampionshipTitles[index] : "Select Race";
    }

    /// <summary>
    /// Out-of-range numbers go to the nearest pane: with four panes, 7 picks the last and -1 the
    /// first. Without panes the result is null and the particle calls do nothing.
    /// </summary>
    private CupSelectPane? Pane(int pane) => cupPanes.Length == 0 ? null : cupPanes[Math.Clamp(pane, 0, cupPanes.Length - 1)];

    public virtual void PlayTrophyParticle(int pane) => Pane(pane)?.PlayTrophyParticles();
    public virtual void PlayUnlockParticle(int pane) => Pane(pane)?.PlayUnlockParticles();

    public virtual void SetCupName(string cupName)
    {
        if (cupTitle != null) cupTitle.text = cupName;
    }

    public virtual void TapRight()
    {
        MenuLogic.Beep();
        int ch = GameManager.cupCurrentChampionship;
        // The page stops at the last one instead of wrapping round; the redraw below is requested
        // even when the page did not move.
        if (GameManager.currentlySelectedCupPage < GameManager.totalCupPages[ch] - 1) GameManager.currentlySelectedCupPage++;
        MenuLogic.Instance?.UpdateCupDisplay();
    }

    public virtual void TapLeft()
    {
        MenuLogic.Beep();
        if (GameManager.currentlySelectedCupPage > 0) GameManager.currentlySelectedCupPage--;
        MenuLogic.Instance?.UpdateCupDisplay();
    }

    public virtual void TapUpgrades() => Leave(m => m.leaveCareerSelectionAfter(0.3f));
    public virtual void TapChangeChamp() => Leave(m => m.OpenChampionSelectAfter(0.3f));

    /// <summary>
    /// Takes a function, not a ready routine, so that the next step is built from the menu
    /// controller once it is known to exist. The routine runs on this state, while the panes and
    /// arrows slide away.
    /// </summary>
    private void Leave(Func<MenuLogic, IEnumerator> next)
    {
        MenuLogic.Beep();
        DoLerps(false);
        leftButton?.Show(false);
        rightButton?.Show(false);
        if (MenuLogic.Instance != null) StartRoutine(next(MenuLogic.Instance));
    }

    public virtual void HideAll()
    {
        DoLerps(false);
        leftButton?.Show(false);
        rightButton?.Show(false);
    }

    public virtual void SetInteractive(bool isInteractive)
    {
        if (canvasGroup != null) canvasGroup.interactable = isInteractive;
    }

    public virtual IEnumerator DoLerpsAfter(bool show, float wait)
    {
        yield return Wait.Seconds(wait);
        DoLerps(show);
    }

    public virtual void DoLerps(bool show) => DoLerps(show, false);
    public virtual void DoLerps(bool show, bool instant) { foreach (var l in paneLerps) l?.Show(show, instant); }
    public virtual void LockLerps(bool show) => LockLerps(show, false);
    public virtual void LockLerps(bool show, bool instant) { foreach (var l in lockLerps) l?.Show(show, instant); }

    /// <summary>One frame of the prize count-up: float32, rounded to the nearest whole amount with halves to even.</summary>
    public static int CountUpValue(int from, int to, float t)
    {
        // The climb takes half a second and t is clamped beyond it. From 0 to 5 at t = 0.25 the
        // value is 2.5, which rounds to 2; from 0 to 7 it is 3.5, which rounds to 4.
        float v = from + (to - from) * Mathf.Clamp(t / 0.5f, 0f, 1f);
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Runs the count-up from start to end: the old amount, a wait for the slide plus 0.55 seconds,
    /// half a second of counting, a pause, and the closing slide with its own wait. A caller that
    /// waits on the routine resumes after all of it. Without a cashObject the slide time counts as
    /// zero.
    /// </summary>
    public virtual IEnumerator AnimateCash(int from, int to)
    {
        cashObject?.Show(true, true);
        if (cashText != null) cashText.text = "$" + from.ToString(CultureInfo.InvariantCulture);
        cashObject?.Show(false);
        yield return Wait.Seconds((cashObject != null ? cashObject.GetLerpTime() : 0f) + 0.55f);
        float t = 0f;
        while (t < 0.5f)
        {
            if (cashText != null) cashText.text = "$" + CountUpValue(from, to, t).ToString(CultureInfo.InvariantCulture);
            t += Time.deltaTime;
            yield return null;
        }
        // The loop ends as soon as t reaches 0.5, and its last frame may have drawn less than the
        // full amount, so the exact total is written here.
        if (cashText != null) cashText.text = "$" + to.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.55f);
        cashObject?.Show(true);
        yield return Wait.Seconds((cashObject != null ? cashObject.GetLerpTime() : 0f) + 0.55f);
    }

    /// <summary>
    /// The lock object is switched on before its parts are snapped to hidden, and the panes get a
    /// 0.1 second start before those parts slide in. The last wait lets the slide run, so the
    /// routine takes about 0.32 seconds.
    /// </summary>
    public virtual IEnumerator ShowCarUnlock()
    {
        if (lockObject != null) lockObject.SetActive(true);
        LockLerps(false, true);
        DoLerps(false);
        leftButton?.Show(false, true);
        rightButton?.Show(false, true);
        yield return Wait.Seconds(0.1f);
        LockLerps(true);
        yield return Wait.Seconds(0.22f);
    }

    public virtual IEnumerator HideCarUnlock()
    {
        LockLerps(false);
        yield return Wait.Seconds(0.1f);
        DoLerps(true);
        yield return Wait.Seconds(0.22f);
        // Switched off last, after its parts have had 0.32 seconds to slide away; earlier, they
        // would vanish in mid-slide.
        if (lockObject != null) lockObject.SetActive(false);
    }

    public virtual void SetUnlockText(string newText)
    {
        if (unlockText != null) unlockText.text = newText;
    }

    public virtual void TapUnlockOk() => MenuLogic.Instance?.endUnlockSecretCar();

    /// <summary>
    /// Drops the cached instance without touching the object; the next GetInstance searches again.
    /// </summary>
    internal static void Forget() => instance = null;
}

/// <summary>One race of the cup screen.</summary>
public class CupSelectPane : Behaviour
{
    public const float EffectTime = 1.6f;

    public Text? trackText, lapText, prizeText;
    public Image? timeImage, trackImage;
    public GameObject? lockOverlay;
    public Button? button;
    public GameObject? trophyParticles, unlockParticles;
    public CupTrophy? trophy;
    public Sprite?[] timeSprites = Array.Empty<Sprite?>();
    public bool isLocked;
    /// <summary>
    /// The art index loaded last, with -1 for none yet. DisplayTrack compares against it to avoid
    /// fetching the same picture again.
    /// </summary>
    public int lastArtIndex = -1;
    /// <summary>
    /// The race's index within the championship, not within the page; -1 marks a pane with nothing
    /// to launch.
    /// </summary>
    public int trackIndex = -1;
    [NotCloned] public Routine? trophyEffectRoutine, unlockEffectRoutine;

    /// <summary>The race's name as the pane shows it: the display name up to its "(", and the direction.</summary>
    public static string RaceName(int level)
    {
        // The sign of level is the direction and its absolute value the index of the name. A name
        // such as "Harbour (Day)" has its bracket at 8, so 7 characters are kept and the space
        // goes too. Those 7 are below 8, so a negative level gives "Harbour (reverse)"; a name of
        // 8 or more gets the shorter " (rev)".
        string full = GameManager.levelDisplayName[Math.Abs(level)];
        int open = full.IndexOf('(', StringComparison.Ordinal);
        // a name without "(" is used whole
        string name = open < 0 ? full : full.Substring(0, Math.Max(open - 1, 0));
        if (level < 0) name += name.Length < 8 ? " (reverse)" : " (rev)";
        return name;
    }

    /// <summary>0 for a day race, 1 for night: what follows the "(" says "Day".</summary>
    public static int RaceTime(int level)
    {
        string full = GameManager.levelDisplayName[Math.Abs(level)];
        int open = full.IndexOf('(', StringComparison.Ordinal);
        // Just the part after the bracket is searched, so "Day" in the name proper does not count.
        // A name without a bracket is a night race.
        return open >= 0 && full.Substring(open + 1).Contains("Day", StringComparison.Ordinal) ? 0 : 1;
    }

    /// <summary>
    /// Pages hold four races: panel 1 on page 2 shows race 1 + 2 * 4 = 9, counted from zero.
    /// </summary>
    public virtual void DisplayTrack(int panelNum) =>
        DisplayTrack(GameManager.cupCurrentChampionship, panelNum + GameManager.currentlySelectedCupPage * 4);

    public virtual void DisplayTrack(int championship, int track)
    {
        trackIndex = track;
        var codes = GameManager.cupRaceProgress[championship];
        if (track < 0 || track >= codes.Length || track >= GameManager.cupTrack[championship].Length)
        {
            // past the championship's last race: nothing to show or launch
            trackIndex = -1;
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        // Progress 0 means the race is locked. Other codes leave it open and go to CupTrophy as a
        // finishing place, where 1 to 3 earn stars and anything else earns none.
        int progress = codes[track];
        int level = GameManager.cupTrack[championship][track];
        string name = RaceName(level);
        int time = RaceTime(level);
        int laps = GameManager.cupRaceLaps[championship][track];
        int prize = 2 * GameManager.cupRacePrize[championship][track];
        // Art is numbered from zero and ignores direction: levels 5 and -5 both use art 4.
        int art = Math.Abs(level) - 1;
        // With unchanged art, the overload without a sprite leaves the picture alone and refreshes
        // the rest.
        if (art == lastArtIndex) SetInfo(progress, time, laps, name, prize, progress == 0);
        else
        {
            lastArtIndex = art;
            SetInfo(GameManager.GetSmallTrackArt(art), progress, time, laps, name, prize, progress == 0);
        }
    }

    public virtual void SetInfo(int trophyCode, int time, int laps, string trackName, int prize, bool locked)
    {
        SetTrackName(trackName);
        SetLapCount(laps);
        SetPrize(prize);
        SetTime(time);
        SetTrophy(trophyCode);
        SetLocked(locked);
    }

    public virtual void SetInfo(Sprite? trackArt, int trophyCode, int time, int laps, string trackName, int prize, bool locked)
    {
        SetTrackName(trackName);
        if (trackArt != null) SetTrackArt(trackArt);
        SetLapCount(laps);
        SetPrize(prize);
        SetTime(time);
        SetTrophy(trophyCode);
        SetLocked(locked);
    }

    public virtual void SetTrackArt(Sprite art) { if (trackImage != null) trackImage.sprite = art; }
    public virtual void SetTrackName(string name) { if (trackText != null) trackText.text = name; }
    public virtual void SetLapCount(int laps) { if (lapText != null) lapText.text = laps.ToString(CultureInfo.InvariantCulture) + " Laps"; }
    public virtual void SetPrize(int prize) { if (prizeText != null) prizeText.text = "$" + prize.ToString(CultureInfo.InvariantCulture); }
    public virtual void SetTrophy(int code) => trophy?.Display(code);

    public virtual void SetTime(int time)
    {
        // The time, 0 or 1 from RaceTime, picks the sprite, so the day sprite comes first. The
        // clamp lets a single sprite serve both.
        if (timeImage != null && timeSprites.Length > 0) timeImage.sprite = timeSprites[Math.Clamp(time, 0, timeSprites.Length - 1)];
    }

    public virtual void SetLocked(bool locked)
    {
        isLocked = locked;
        if (lockOverlay != null) lockOverlay.SetActive(locked);
        if (button != null) button.interactable = !locked;
    }

    /// <summary>
    /// The whole screen is made non-interactive before the launch, so a second tap cannot start
    /// another race.
    /// </summary>
    public virtual void TapCup()
    {
        if (trackIndex < 0) return;
        CupSelectState.GetInstance()?.SetInteractive(false);
        MenuLogic.Instance?.LaunchCupTrack(trackIndex);
    }

    public virtual void PlayTrophyParticles() => trophyEffectRoutine = Play(trophyParticles, trophyEffectRoutine, () => trophyEffectRoutine = null);
    public virtual void PlayUnlockParticles() => unlockEffectRoutine = Play(unlockParticles, unlockEffectRoutine, () => unlockEffectRoutine = null);

    /// <summary>Starts an effect over again and switches it off <see cref="EffectTime"/> after this start.</summary>
    private Routine? Play(GameObject? effect, Routine? running, Action ended)
    {
        // The earlier switch-off must be stopped, or it would cut the new run short: started at 0
        // and again at 1 second, the effect ends at 2.6, not 1.6.
        if (running != null) StopRoutine(running);
        // Returning null also clears the caller's routine field, which matches the routine just
        // stopped.
        if (effect == null || !gameObject.activeInHierarchy) return null;
        // Switching off and on again restarts an effect that is still active.
        effect.SetActive(false);
        effect.SetActive(true);
        return StartRoutine(EffectOff(effect, ended));
    }

    private static IEnumerator EffectOff(GameObject effect, Action ended)
    {
        yield return Wait.Seconds(EffectTime);
        if (effect != null) effect.SetActive(false);
        // Called even if the effect object has gone, so the pane's field does not keep a finished
        // routine.
        ended();
    }
}
