/*
 * Presents the track entry that MenuLogic has selected and starts the race or goes back to the car
 * screen. SetState is the single refresh: it reads the index from the controller and derives art,
 * map, time of day, name, record and lock from it. It runs on entry and after each arrow tap, once
 * the controller has moved the index. Menu waits for the slide-out before it switches screens,
 * while Select raises the loading fade and starts the race in the same call.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The quick race's track screen: one marker per track entry (each track by day and by night), the
/// track's art, mini-map, time of day, name and best lap, start and back. Only the shown track's
/// pictures stay loaded.
/// </summary>
public class QuickRaceTrackState : State
{
    public const float LeaveWait = 0.22f;
    public const string MiniMapFormat = "MiniMaps/MiniMap_Track_{0}";

    public Image? pip;
    public Image?[] pips = Array.Empty<Image?>();
    public Sprite? pipUnlocked, pipUnlockedSelected, pipLocked, pipLockedSelected;
    /// <summary>
    /// Set after the first SpawnPips, so later refreshes reuse the markers instead of cloning more.
    /// </summary>
    public bool spawnedPips;
    public Text? trackNameTxt, timeTxt, trackRecordTxt;
    public Image? trackImg, miniMapImg, miniMapReflImg, timeOfDayImg, timeOfDayReflImg;
    public Sprite? daySprite, nightSprite;
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    public LerpHide? startLerp;
    public LerpHide?[] barLerps = Array.Empty<LerpHide?>();
    public LerpCanvasGroup? fillLerp, lockLerp, fadeIntoLoadGroup;
    public GameObject? fadeIntoLoadObject;

    public override void OnEnter()
    {
        base.OnEnter();
        if (lockLerp != null) lockLerp.SetVisibleInstant(false);
        LerpItems(false, true);
        LerpItems(true);
        LerpFill(false, true);
        LerpFill(true);
        // Select leaves the loading fade raised, so a new entry has to put it away first.
        if (fadeIntoLoadGroup != null) fadeIntoLoadGroup.SetVisibleInstant(false);
        if (fadeIntoLoadObject != null) fadeIntoLoadObject.SetActive(false);
        SetState();
    }

    /// <summary>
    /// Without a controller it stops after spawning the markers and leaves the pictures and texts
    /// unchanged.
    /// </summary>
    public virtual void SetState()
    {
        if (!spawnedPips)
        {
            SpawnPips();
            spawnedPips = true;
        }
        var ml = MenuLogic.Instance;
        if (ml == null) return;
        int current = ml.GetCurrentQRTrackIndex();
        // Entries alternate between day and night: even indexes are day and odd ones night, so 4
        // is day and 5 is night.
        bool night = (current & 1) == 1;
        SyncPips(current);
        if (trackRecordTxt != null) trackRecordTxt.text = ml.GetCurrentQRLapTime();
        if (startLerp != null) startLerp.Show(!ml.GetQRTrackLocked(current));

        // The art table uses the menu index itself, unlike the map and name tables below. An index
        // outside it leaves the previous picture in place.
        if (trackImg != null && current >= 0 && current < GameManager.TrackArt.Length)
            ShowSprite(trackImg, Resources.Load<Sprite>("TrackArt/" + GameManager.TrackArt[current]));

        // the map table is by level: the entry after the menu's is track index 0
        int level = current + 1;
        // For current 0 this reads mapIndexes[1]. A level outside the table gives null, which
        // hides both map images instead of keeping the old map.
        var map = level >= 0 && level < GameManager.mapIndexes.Length ? Resources.Load<Sprite>(MiniMapName(GameManager.mapIndexes[level])) : null;
        foreach (var img in new[] { miniMapImg, miniMapReflImg })
        {
            if (img == null) continue;
            ShowSprite(img, map);
            // a sprite's pivot is already a fraction of its height
            if (map != null) RectTransform.Of(img.gameObject).pivot = new Vector2(0.5f, map.pivot.y);
        }

        var time = night ? nightSprite : daySprite;
        if (timeOfDayImg != null) ShowSprite(timeOfDayImg, time);
        if (timeOfDayReflImg != null) ShowSprite(timeOfDayReflImg, time);

        // The day or night suffix is cut from the level name because timeTxt shows the time
        // separately; "X (Night)" becomes "X".
        if (trackNameTxt != null && level < GameManager.levelDisplayName.Length)
            trackNameTxt.text = GameManager.levelDisplayName[level].Replace(" (Day)", "", StringComparison.Ordinal).Replace(" (Night)", "", StringComparison.Ordinal);
        if (timeTxt != null) timeTxt.text = night ? "Night" : "Day";

        // the previous track's art and map go at every change
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The mini-map's resource name: the map number with at least two digits.</summary>
    public static string MiniMapName(int map)
    {
        string n = map.ToString(CultureInfo.InvariantCulture);
        // For example, 7 gives "MiniMaps/MiniMap_Track_07" and 12 gives
        // "MiniMaps/MiniMap_Track_12".
        if (map <= 9) n = "0" + n;
        return string.Format(CultureInfo.InvariantCulture, MiniMapFormat, n);
    }

    private static void ShowSprite(Image img, Sprite? sprite)
    {
        img.sprite = sprite;
        // An image without a sprite is switched off, whereas Pips.Set keeps the image enabled and
        // sets drawWithoutSprite.
        img.enabled = sprite != null;
    }

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var p in paneLerps) if (p != null) p.Show(show, instant);
    }

    public virtual void LerpFill(bool show) => LerpFill(show, false);

    public virtual void LerpFill(bool show, bool instant)
    {
        foreach (var b in barLerps) if (b != null) b.Show(show, instant);
        if (fillLerp == null) return;
        if (instant) fillLerp.SetVisibleInstant(show);
        else fillLerp.SetVisible(show);
    }

    /// <summary>
    /// One marker per entry of the lock table, so marker i and track index i match in SyncPips.
    /// </summary>
    public virtual void SpawnPips() => pips = Pips.Spawn(pip, GameManager.quickraceTrackLocked.Length);

    public virtual void SyncPips(int current)
    {
        var ml = MenuLogic.Instance;
        if (ml == null) return;
        for (int i = 0; i < pips.Length; i++)
        {
            bool locked = ml.GetQRTrackLocked(i);
            if (i == current)
            {
                // The lock follows the selected track only; the other markers show their state by
                // sprite alone.
                if (lockLerp != null) lockLerp.SetVisible(locked);
                Pips.Set(pips[i], locked ? pipLockedSelected : pipUnlockedSelected);
            }
            else Pips.Set(pips[i], locked ? pipLocked : pipUnlocked);
        }
    }

    public virtual void Left()
    {
        MenuLogic.Instance?.QuickRaceTrackSelectLeftArrow();
        // A full refresh is needed, not just SyncPips, since one step also changes the time of
        // day, art, map and record.
        SetState();
    }

    public virtual void Right()
    {
        MenuLogic.Instance?.QuickRaceTrackSelectRightArrow();
        SetState();
    }

    public virtual void Menu()
    {
        MenuLogic.Beep();
        LerpItems(false);
        LerpFill(false);
        if (lockLerp != null) lockLerp.SetVisible(false);
        StartRoutine(MenuWait());
    }

    public virtual IEnumerator MenuWait()
    {
        yield return Wait.Seconds(LeaveWait);
        // The controller moves back to the car stage first, because the car screen reads the
        // selected car from it as soon as it is entered.
        MenuLogic.Instance?.GoToQuickRaceCarSelect();
        StateMachine.LoadSpawnedState<QuickRaceCarState>();
    }

    public virtual void Select()
    {
        LerpItems(false);
        if (lockLerp != null) lockLerp.SetVisible(false);
        // Made fully hidden while the object is still inactive, then activated and faded in, so
        // the cover does not flash up at its old opacity.
        if (fadeIntoLoadGroup != null) fadeIntoLoadGroup.SetVisibleInstant(false);
        if (fadeIntoLoadObject != null) fadeIntoLoadObject.SetActive(true);
        if (fadeIntoLoadGroup != null) fadeIntoLoadGroup.SetVisible(true);
        // Called without a wait, so loading is requested while the fade is only beginning. The
        // bars are not slid out here, unlike in Menu.
        MenuLogic.Instance?.StartQuickRace();
    }
}
