/*
 * Runs the quick race menu from the main menu to the showroom, on to the track choice and into the
 * race. Camera moves are coroutines that hold `isBusy`, which blocks entering, leaving and
 * repainting until they finish. Cars and tracks are browsed freely, locked ones included; the lock
 * is checked only on moving on, in `GoToQuickRaceTrackSelect` and `StartQuickRace`. Paints are
 * counted from 1 in `Settings` and in `quickCarSkin`, and tracks from 0 in `currentQuickMap`,
 * while levels start at 1.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The quick race: the showroom's car and paint, the track, the start and the return after the race.</summary>
public partial class MenuLogic
{
    public const string QuickClip = "Start-To-Quick";
    public const int QuickRaceLaps = 5;
    public const int QuickRaceCars = 6;
    public const string NoLapTime = "-- --";

    /// <summary>
    /// Returns the stored number unchecked, with 1 for a car never painted; `StoredLobbyPaint` is
    /// the variant that limits the range.
    /// </summary>
    private static int StoredPaint(int car) => Settings.GetInt(SkinKey(car), 1);

    // ---------------- into and out of the showroom ----------------

    public virtual void gotoQuickRace()
    {
        if (isBusy) return;
        // every quick-race track is open
        for (int i = 0; i < GameManager.quickraceTrackLocked.Length; i++) GameManager.quickraceTrackLocked[i] = false;
        beep();
        droidTrack = 1;
        Rotation.toggleStateOn();
        // A missing or zero flag means the tutorial card has not been completed yet.
        StartRoutine(openQRPanels(Settings.GetInt("tutorialQuickrace", 0) == 0));
    }

    public virtual IEnumerator openQRPanels(bool requiresTute)
    {
        Log.Info("Requires Tute: " + (requiresTute ? "True" : "False"));
        isBusy = true;
        // The car and its camera stay off until the clip has played, since they are switched on
        // only after this wait.
        yield return Wait.Seconds(PlayForward(QuickClip));
        if (requiresTute)
        {
            var card = TutorialState.Display(0);
            while (card != null && card.IsWaiting()) yield return null;
            // Saved only once the card is closed, so quitting while it is open shows it again next
            // time.
            Settings.SetInt("tutorialQuickrace", 1);
        }
        isBusy = false;
        StateMachine.LoadSpawnedState<QuickRaceCarState>();
        if (quickRaceCamera != null) quickRaceCamera.SetActive(true);
        ShowOnlyQuickCar(currentQuickCar);
    }

    /// <summary>
    /// Puts the showroom away before the camera moves back, and loads the main menu only when the
    /// clip is over. `isBusy` is checked at the start and taken before the wait, so a second call
    /// during the move ends at once.
    /// </summary>
    public virtual IEnumerator leaveQuickRace()
    {
        if (isBusy) yield break;
        Rotation.toggleStateOff();
        droidTrack = 0;
        if (quickRaceCamera != null) quickRaceCamera.SetActive(false);
        SetActiveWithChildren(QuickCar(currentQuickCar), false);
        restorePaint();
        isBusy = true;
        yield return Wait.Seconds(PlayBackward(QuickClip));
        isBusy = false;
        StateMachine.LoadSpawnedState<MainMenuState>();
    }

    // ---------------- the car ----------------

    public virtual void QuickRaceCarSelectLeftArrow() => StepQuickCar(-1);
    public virtual void QuickRaceCarSelectRightArrow() => StepQuickCar(1);

    private void StepQuickCar(int step)
    {
        beep();
        // At least 1, so an empty showroom settles on index 0 in both directions.
        int count = Math.Max(1, quickRaceCars.Length);
        currentQuickCar += step;
        // Wraps at both ends: with 13 cars, left from 0 gives 12 and right from 12 gives 0.
        if (currentQuickCar < 0) currentQuickCar = count - 1;
        else if (currentQuickCar >= count) currentQuickCar = 0;
        Settings.SetInt("carType", currentQuickCar);
        // Each car keeps its own paint, so the number is reloaded before the car is shown and its
        // material updated.
        quickCarSkin = StoredPaint(currentQuickCar);
        ShowOnlyQuickCar(currentQuickCar);
        updateQuickCarMaterial();
    }

    public virtual void incrementQuickCarMaterial()
    {
        if (isBusy) return;
        beep(soundPaint);
        int next = StoredPaint(currentQuickCar) + 1;
        // Paints run from 1 to the car's count: with 3 paints, 3 steps to 4 and wraps to 1.
        if (next > PaintCount(currentQuickCar)) next = 1;
        Settings.SetInt(SkinKey(currentQuickCar), next);
        changeQuickCarMaterial(next);
    }

    /// <summary>
    /// Shows a paint and remembers it for this visit without storing it;
    /// `incrementQuickCarMaterial` does the saving itself.
    /// </summary>
    public virtual void changeQuickCarMaterial(int currentSkin)
    {
        ShowMenuPaint(currentQuickCar, currentSkin);
        quickCarSkin = currentSkin;
    }

    public virtual void updateQuickCarMaterial()
    {
        quickCarSkin = StoredPaint(currentQuickCar);
        ShowMenuPaint(currentQuickCar, quickCarSkin);
    }

    public virtual void SetQuickCarSkin() => changeQuickCarMaterial(StoredPaint(currentQuickCar));

    /// <summary>
    /// A car outside the table has one paint, so stepping always lands on 1.
    /// </summary>
    private static int PaintCount(int car) => car >= 0 && car < GameManager.carSkinCount.Length ? GameManager.carSkinCount[car] : 1;

    /// <summary>Paint <paramref name="paint"/> (1-based) of a car on its menu material: the menu picture and the race paint as its mask.</summary>
    protected virtual void ShowMenuPaint(int car, int paint)
    {
        // Leaves quietly when the car has no material or no resource name, so callers need not
        // check the index.
        if (car < 0 || car >= carMaterials.Length || carMaterials[car] == null || car >= carResourceName.Length) return;
        var m = carMaterials[car]!;
        string k = paint.ToString(CultureInfo.InvariantCulture);
        var main = PackedManager.LoadTexture(PackedManager.bundleGroups.TextureCars, carResourceName[car] + "_Skin_" + k);
        // A picture that fails to load leaves the previous one on the material; the mask below is
        // set independently of it.
        if (main != null) m.mainTexture = main;
        if (car < GameManager.carSkinTextureName.Length)
            m.SetTexture("_MaskTex", Resources.Load<Texture2D>("InGameTextures/" + GameManager.carSkinTextureName[car] + "_skin0" + k));
    }

    public virtual void GoToQuickRaceTrackSelect()
    {
        droidTrack = 2;
        // Locked cars can be looked at but not taken further. An index outside the name table
        // counts as locked and stops here as well.
        if (GetQRCarLocked(currentQuickCar)) return;
        if (currentQuickCar == 12)
        {
            // its one paint
            quickCarSkin = 1;
            Settings.SetInt("QRSkinTemp", 0);
        }
        else Settings.SetInt("QRSkinTemp", quickCarSkin - 1);
        StateMachine.LoadSpawnedState<QuickRaceTrackState>();
        string name = currentQuickCar < GameManager.carDisplayName.Length ? GameManager.carDisplayName[currentQuickCar] : "";
        AnalyticsMediator.FireEvent("Quickrace:Car:" + name);
        AnalyticsMediator.FireEvent("Quickrace:Car:" + name + "-Skin" + quickCarSkin.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void GoToQuickRaceCarSelect()
    {
        Rotation.toggleStateOn();
        droidTrack = 1;
        // Camera and car come back through delayed routines of 0.3 seconds each, so they appear
        // together.
        if (quickRaceCamera != null) StartRoutine(timedActive(quickRaceCamera, true, 0.3f));
        var car = QuickCar(currentQuickCar);
        if (car != null) StartRoutine(timedActiveRecursively(car, true, 0.3f));
    }

    // ---------------- the track ----------------

    public virtual void QuickRaceTrackSelectLeftArrow() => StepQuickTrack(-1);
    public virtual void QuickRaceTrackSelectRightArrow() => StepQuickTrack(1);

    private void StepQuickTrack(int step)
    {
        beep();
        // At least 1, so an empty track table keeps the index at 0. Locked tracks are not skipped.
        int count = Math.Max(1, GameManager.quickraceTrackLocked.Length);
        currentQuickMap += step;
        if (currentQuickMap < 0) currentQuickMap = count - 1;
        else if (currentQuickMap >= count) currentQuickMap = 0;
    }

    public virtual bool GetQRCarLocked(int id) =>
        id < 0 || id >= GameManager.carDisplayName.Length || !SaveRecord.IsCarUnlocked(GameManager.carDisplayName[id] + "_unlocked");
    public virtual int GetCurrentQRCarIndex() => currentQuickCar;
    public virtual int GetCurrentQRTrackIndex() => currentQuickMap;
    /// <summary>
    /// An index outside the table reads as not locked, which is why `StartQuickRace` tests the
    /// range as well.
    /// </summary>
    public virtual bool GetQRTrackLocked(int id) => id >= 0 && id < GameManager.quickraceTrackLocked.Length && GameManager.quickraceTrackLocked[id];

    public virtual string GetCurrentQRLapTime()
    {
        var table = GameManager.bestQRLapTimeForTrack;
        if (table == null || currentQuickMap < 0 || currentQuickMap >= table.Length) return NoLapTime;
        float t = table[currentQuickMap];
        // `NoBestTime` marks a track without a record, so it is shown as dashes and not formatted
        // as a time.
        return t == GameManager.NoBestTime ? NoLapTime : Utils.ReturnTimeFloatAsFormattedString(t);
    }

    // ---------------- the start and the return ----------------

    public virtual void StartQuickRace()
    {
        if (GetQRTrackLocked(currentQuickMap) || currentQuickMap < 0 || currentQuickMap >= GameManager.quickraceTrackLocked.Length) return;
        beep(soundStartRace);
        GameManager.localPlayer.carType = currentQuickCar;
        GameManager.localPlayer.carSkin = 0;
        // Levels are numbered from 1 and the map index from 0: map 0 starts level 1. The level
        // name table is indexed by the level.
        int level = currentQuickMap + 1;
        // The race is set up before `loadLevel` is started, so the settings are in place when
        // loading begins.
        GameManager.initGame((int)gameMode.quickRace, level, QuickRaceLaps, 1, QuickRaceCars, true);
        isBusy = true;
        Settings.SetInt("inQuickRace", 1);
        StartRoutine(loadLevel(level, false));
        AnalyticsMediator.FireEvent("Quickrace:Map:" + GameManager.levelDisplayName[level]);
    }

    /// <summary>
    /// Returns to the track choice with the camera placed at the end of the clip, so there is no
    /// move to wait for.
    /// </summary>
    public virtual void jumpToQRTrackSelect()
    {
        JumpToEnd(QuickClip);
        StateMachine.LoadSpawnedState<QuickRaceTrackState>();
        droidTrack = 2;
    }

    // ---------------- showroom objects ----------------

    public virtual void DeactivateQuickCars()
    {
        foreach (var c in quickRaceCars) SetActiveWithChildren(c, false);
    }

    /// <summary>
    /// Shows the current car again and hides the others, without touching its paint.
    /// </summary>
    public virtual void confirmCurrent() => ShowOnlyQuickCar(currentQuickCar);

    private GameObject? QuickCar(int i) => i >= 0 && i < quickRaceCars.Length ? quickRaceCars[i] : null;

    private void ShowOnlyQuickCar(int shown)
    {
        for (int i = 0; i < quickRaceCars.Length; i++) if (i != shown) SetActiveWithChildren(quickRaceCars[i], false);
        // An index outside the showroom gives null here, which is ignored, so the result is no car
        // shown at all.
        SetActiveWithChildren(QuickCar(shown), true);
    }

    private static void SetActiveWithChildren(GameObject? obj, bool state)
    {
        if (obj == null) return;
        obj.SetActive(state);
        // Sets each child's own flag as well as the root's, including inactive children. Whoever
        // shows a car hidden this way must therefore switch its children on too.
        foreach (var t in obj.GetComponentsInChildren<Transform>(true)) t.gameObject.SetActive(state);
    }
}
