/*
 * Carries the player from the garage through championship and cup screens into a race, and on
 * return awards the trophy, pays the winnings and opens the next cup. The way in runs from
 * GotoCheckCupSelect through ChooseCareer and gotoCups to LaunchCupTrack; the way back runs from
 * jumpToCups through NewCupTrophy, which waits in turn for AddCupWinnings and UnlockCup. The steps
 * share GameManager's static career tables, indexed by championship and then by race or cup, with
 * four races to a cup page. Timed sequences hold off input with isBusy and updatingCupScreen, and
 * since several helpers clear isBusy when they end, a longer sequence sets it again after them.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using VLS.DataStore.Public;

namespace Quoravel.Game;

// The career beyond the garage: championships, cups, the race launch, and back from a race the
// trophy, the winnings, the races and cups opened and the secret cars revealed.
public partial class MenuLogic
{
    public const string CareerAdTemplate = "CareerAd_3";

    /// <summary>Secret cars: revealed when the cup after the named one opens in the championship.</summary>
    public static readonly (int championship, int cup, int car)[] SecretCars =
    {
        (0, 6, 4), (0, 11, 11), (0, 19, 12), (1, 12, 15), (2, 12, 19), (3, 4, 21),
    };

    /// <summary>
    /// Null while there is no cup screen, so callers use ?. and the career data still advances
    /// without its effects.
    /// </summary>
    private static CupSelectState? CupScreen => CupSelectState.GetInstance();

    /// <summary>
    /// Race progress codes: 0 is locked, 1 to 3 a podium place, 4 to 8 a lower finish, and 9 open
    /// but without a result. A smaller nonzero code is therefore a better one.
    /// </summary>
    private static bool IsPodium(int code) => code >= 1 && code <= 3;

    private static int Races(int c) => GameManager.cupRaceProgress[c].Length;

    // ---------------- garage to the cups ----------------

    public virtual IEnumerator GotoCheckCupSelect()
    {
        beep();
        isBusy = true;
        float t = ClipLength("Garage-To-Cups");
        PlayForward("Garage-To-Cups");
        // The garage screen closes 0.32 seconds into the camera clip and the rest of the clip is
        // waited out below. A clip of 1 second gives 0.32 + 0.68; one of 0.32 or less gives a
        // single frame instead of a negative wait.
        yield return Wait.Seconds(0.32f);
        StateMachine.CloseState();
        if (t - 0.32f > 0f) yield return Wait.Seconds(t - 0.32f);
        else yield return null;
        isBusy = false;
        // The advert comes up only with a user present, the anniversary championship still locked,
        // no championship chosen yet and no advert tried this session. Every other case goes
        // straight on to the cups.
        if (UserAssistant.User != null && !GameStateAssistant.IsChampionshipUnlocked("anniversary") && GameManager.cup_tracer == 0 && !shownAdThisSession)
        {
            // Set before the wait and the load, so a template that fails to open is not tried
            // again in this session either.
            shownAdThisSession = true;
            yield return Wait.Seconds(ClipLength("Garage-To-Cups") + 0.075f);
            if (StateMachine.LoadStateResource(typeof(ExtendedAdState), CareerAdTemplate) == null)
            {
                Log.Error("MenuLogic: the championship advert could not be opened; on to the championships");
                OpenChampionSelect();
            }
        }
        else GotoCupSelect();
    }

    public virtual void GotoCupSelect()
    {
        // cup_tracer is the chosen championship's index plus one, and 0 means none is chosen,
        // which leads to the championship screen.
        if (GameManager.cup_tracer == 0) StartRoutine(OpenChampionSelectAfter(ClipLength("Garage-To-Cups") + 0.075f));
        else
        {
            // Builds the method name for a delayed call: a cup_tracer of 3 gives "ChooseCareer2".
            // The name must match one of the ChooseCareer0 to ChooseCareer3 methods.
            Invoke("ChooseCareer" + (GameManager.cup_tracer - 1).ToString(CultureInfo.InvariantCulture), 0.9f);
            droidTrack = 9;
        }
    }

    public virtual IEnumerator OpenChampionSelectAfter(float wait)
    {
        yield return Wait.Seconds(wait);
        OpenChampionSelect();
    }

    public virtual void OpenChampionSelect() => StateMachine.LoadSpawnedState<ChampionshipSelectState>();

    public virtual void CloseChampState() => StateMachine.CloseState();

    public virtual IEnumerator ChooseCareerAfter(int index, float wait)
    {
        yield return Wait.Seconds(wait);
        ChooseCareer(index);
    }

    /// <summary>
    /// These four wrappers are reached by a name put together at run time in GotoCupSelect, so
    /// renaming one breaks that call without a compile error. A further championship needs its own
    /// wrapper.
    /// </summary>
    [ByName] public virtual void ChooseCareer0() => ChooseCareer(0);
    [ByName] public virtual void ChooseCareer1() => ChooseCareer(1);
    [ByName] public virtual void ChooseCareer2() => ChooseCareer(2);
    [ByName] public virtual void ChooseCareer3() => ChooseCareer(3);

    public virtual void ChooseCareer(int index)
    {
        if (isBusy || index < 0 || index >= GameManager.cupRaceProgress.Length) return;
        isBusy = true;
        droidTrack = 9;
        GameManager.cupCurrentChampionship = index;
        // The page is picked before gotoCups loads and refreshes the screen, so the first display
        // already shows it.
        GameManager.currentlySelectedCupPage = FirstPageToShow(index);
        StateMachine.CloseState();
        gotoCups();
        GameManager.cup_tracer = index + 1;
        Invoke("resetBusy", 0.2f);
    }

    /// <summary>The page of the first race without a podium place; the last page when every race has one.</summary>
    public static int FirstPageToShow(int index)
    {
        int pages = GameManager.totalCupPages[index];
        var progress = GameManager.cupRaceProgress[index];
        int page = pages - 1;
        for (int r = 0; r < progress.Length; r++)
        {
            if (IsPodium(progress[r])) continue;
            // A locked race gives the page of the race before it, where the player last got to; an
            // open one gives its own page. With race 8 the first without a podium, code 0 gives 7
            // / 4 = page 1 and code 9 gives 8 / 4 = page 2. For r = 0 the division -1 / 4
            // truncates to 0.
            page = progress[r] == 0 ? (r - 1) / 4 : r / 4;
            break;
        }
        // The inner Max keeps the upper bound from falling below 0 when there are no pages, since
        // Math.Clamp throws if its bounds are reversed.
        return Math.Clamp(page, 0, Math.Max(pages - 1, 0));
    }

    public virtual void gotoCups()
    {
        droidTrack = 9;
        // Runs before the cup screen is loaded, so the screen is built from the repaired progress.
        CorrectInvalidProgress();
        StateMachine.LoadSpawnedState<CupSelectState>();
        UpdateCupDisplay(true, true);
    }

    /// <summary>
    /// A locked race right after an unbroken run of podium places cannot be reached: open the races
    /// of its cup from it on, within that cup and the championship.
    /// </summary>
    public virtual void CorrectInvalidProgress()
    {
        int c = GameManager.cupCurrentChampionship;
        if (c < 0 || c >= GameManager.cupRaceProgress.Length) return;
        var progress = GameManager.cupRaceProgress[c];
        int r = 0;
        while (r < progress.Length && IsPodium(progress[r])) r++;
        // Nothing to repair when every race has a podium place, or when the first one without is
        // already open.
        if (r >= progress.Length || progress[r] != 0) return;
        Log.Info("******* INVALID CAREER PROGRESS FOUND *******");
        AnalyticsMediator.FireEvent("Misc:InvalidProgress");
        var cups = GameManager.racesInCup[c];
        int first = 0;
        foreach (int size in cups)
        {
            if (r < first + size)
            {
                // Code 9 opens a race without giving it a result. With cups of 3 and 4 races and r
                // = 3, the first cup is passed over, first becomes 3, and races 3 to 6 are opened.
                // Later codes in that cup are overwritten too.
                for (int i = r; i < first + size && i < progress.Length; i++) progress[i] = 9;
                return;
            }
            first += size;
        }
    }

    public virtual IEnumerator leaveCareerSelectionAfter(float wait)
    {
        yield return Wait.Seconds(wait);
        leaveCareerSelection();
    }

    public virtual void leaveCareerSelection()
    {
        if (isBusy) return;
        StateMachine.CloseState();
        float length = ClipLength("Garage-To-Cups");
        // The interface is locked for the length of the reversed clip, and the garage screen is
        // loaded after that same time.
        StartRoutine(lockGui(length));
        PlayBackward("Garage-To-Cups");
        droidTrack = 8;
        StartRoutine(EnterGarageUiAfter(length));
    }

    public virtual IEnumerator EnterGarageUiAfter(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        EnterGarageUi();
    }

    public virtual void EnterGarageUi()
    {
        CarScreen?.SetEntryAsGarage();
        StateMachine.LoadSpawnedState<CareerCarSelectState>();
    }

    // ---------------- the cup screen ----------------

    public virtual void UpdateCupDisplay() => UpdateCupDisplay(true, false);

    public virtual void UpdateCupDisplay(bool needsButtons, bool newPage)
    {
        isBusy = true;
        CupScreen?.UpdateDisplay();
        Resources.UnloadUnusedAssets();
        // Clears isBusy even if the caller had set it, so a sequence that must stay locked sets it
        // again after each refresh.
        isBusy = false;
    }

    public virtual IEnumerator UpdateCupDisplay(float delay, bool needsButtons, bool newPage)
    {
        // A delay of 0 still gives up one frame before the refresh; jumpToCups uses this right
        // after loading the cup screen.
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        UpdateCupDisplay(needsButtons, newPage);
    }

    public virtual void CupSelectLeftArrow() => StepCupPage(-1);
    public virtual void CupSelectRightArrow() => StepCupPage(1);

    private void StepCupPage(int by)
    {
        beep();
        // updatingCupScreen stays set through the whole return sequence, so paging is refused even
        // in the moments when a helper has cleared isBusy.
        if (isBusy || updatingCupScreen) return;
        int c = GameManager.cupCurrentChampionship;
        GameManager.currentlySelectedCupPage = Math.Clamp(GameManager.currentlySelectedCupPage + by, 0, GameManager.totalCupPages[c] - 1);
        UpdateCupDisplay(true, true);
    }

    // ---------------- launching a race ----------------

    public virtual void LaunchCupRace(int raceChosen)
    {
        Log.Info("LaunchCupRace()");
        // raceChosen counts from 1 within the page, while tracks count from 0 across the
        // championship: race 2 on page index 3 is 2 + 12 - 1 = 13.
        LaunchCupTrack(raceChosen + GameManager.currentlySelectedCupPage * 4 - 1);
    }

    public virtual void LaunchCupTrack(int track)
    {
        int c = GameManager.cupCurrentChampionship;
        if (c < 0 || c >= GameManager.cupRaceProgress.Length || track < 0 || track >= Races(c)) return;
        // Code 0 is a locked race; any finished or open race may be started.
        if (GameManager.cupRaceProgress[c][track] < 1) return;
        beep(soundStartRace);
        isBusy = true;
        // Remembered for the way back: jumpToCups hands this index to NewCupTrophy to say which
        // race was run.
        GameManager.cupCurrentRace[c] = track;
        int level = GameManager.cupTrack[c][track];
        int laps = GameManager.cupRaceLaps[c][track];
        Log.Info("chosen page " + (GameManager.currentlySelectedCupPage + 1).ToString(CultureInfo.InvariantCulture) + ", race " + track.ToString(CultureInfo.InvariantCulture));
        Log.Info("       track num: " + level.ToString(CultureInfo.InvariantCulture) + " (" + GameManager.levelDisplayNameString(level) + ")");
        GameManager.localPlayer.carType = Settings.GetInt("careerCar", 0);
        GameManager.initGame((int)gameMode.career, level, laps, 1, 6, true);
        Settings.SetInt("inQuickRace", 1);
        Settings.SetInt("careerCup", GameManager.currentlySelectedCupPage);
        StartRoutine(loadLevel(level, true));
    }

    // ---------------- back from a race ----------------

    public virtual IEnumerator jumpToCups()
    {
        isBusy = true;
        updatingCupScreen = true;
        JumpToEnd("Garage-To-Cups");
        StateMachine.LoadSpawnedState<CupSelectState>();
        yield return StartRoutine(UpdateCupDisplay(0f, false, true));
        // The refresh just waited for has cleared isBusy, and NewCupTrophy still has its sequence
        // to play.
        isBusy = true;
        int c = GameManager.cupCurrentChampionship;
        StartRoutine(NewCupTrophy(GameManager.cupCurrentRace[c]));
        UpdateCareerCashDisplay();
        droidTrack = 9;
    }

    /// <summary>
    /// Takes the pending result of one race, stores it if it beats the old one, pays the winnings
    /// and opens the next cup when this one is complete. Input stays off until the last lines,
    /// which give back isBusy, the screen and updatingCupScreen. A race index out of range counts
    /// as no new place, but winnings are still paid.
    /// </summary>
    public virtual IEnumerator NewCupTrophy(int cupRace)
    {
        int c = GameManager.cupCurrentChampionship;
        Log.Info("NewCupTrophy(" + cupRace.ToString(CultureInfo.InvariantCulture) + ")");
        isBusy = true;
        CupScreen?.SetInteractive(false);
        yield return Wait.Seconds(1f);

        var progress = GameManager.cupRaceProgress[c];
        bool inRange = cupRace >= 0 && cupRace < progress.Length;
        int fresh = inRange ? GameManager.cupRaceProgressNewRank[c][cupRace] : 0;
        int old = inRange ? progress[cupRace] : 0;
        // Lower is better, so 9 to 5 and 3 to 1 are improvements and 2 to 2 is not. A locked race,
        // code 0, cannot be improved, as no place is both at least 1 and below 0.
        bool better = fresh >= 1 && fresh < old;
        // the new place is taken: the same result never counts twice
        if (inRange) GameManager.cupRaceProgressNewRank[c][cupRace] = 0;
        bool pay = GameManager.cupRaceWinnings > 0;
        if (better)
        {
            if (old == 9)
            {
                AnalyticsMediator.FireEvent("Progress:Cup-" + c.ToString(CultureInfo.InvariantCulture) + ":Race-" + GameManager.cupCurrentRace[c].ToString(CultureInfo.InvariantCulture));
                AnalyticsMediator.CareerRaceCompleted(currentCar, GameManager.user_settings_ControlScheme, GameManager.user_settings_ControlFlip, GameManager.user_settings_ControlAutoAccelerate);
            }
            yield return Wait.Seconds(1f);
            // Counts a race towards its cup the first time it reaches the podium: 9 to 2 or 5 to 3
            // adds one, 3 to 1 does not. It must run before progress is overwritten, while old
            // still describes the stored place.
            if (IsPodium(fresh) && old > 3) GameManager.racesCompletedInCurrentCup[c]++;
            progress[cupRace] = fresh;
            // the place is kept at once: a game closed later in the sequence does not lose it
            GameManager.saveCareerModeProgress();
            CheckTouringAchievements();
            if (IsPodium(fresh))
            {
                CupScreen?.PlayTrophyParticle(cupRace % 4);
                beep(soundFirstPlace);
                if (fresh == 1) FirstPlaceAchievements(c, cupRace);
            }
            Log.Info("   - new trophy for reaching position " + fresh.ToString(CultureInfo.InvariantCulture) + " in career race " + cupRace.ToString(CultureInfo.InvariantCulture));
            UpdateCupDisplay(false, false);
            isBusy = true;
        }
        if (pay)
        {
            yield return Wait.Seconds(0.8f);
            yield return StartRoutine(AddCupWinnings());
            isBusy = true;
        }

        // the cup of the race, and whether the open cup is now complete
        var cups = GameManager.racesInCup[c];
        // Walks the cup sizes to find the cup k that holds the race. With cups of 3 and 4, race 3
        // passes the first cup (sum 3, k 1) and stops there because 3 is below 7.
        int k = 0, sum = 0;
        while (k < cups.Length && cupRace >= sum + cups[k]) { sum += cups[k]; k++; }
        int h = GameManager.highestUnlockedCup[c];
        // Tested even when the place did not improve. The race must belong to the highest open
        // cup, so a better place in an earlier cup opens nothing.
        bool complete = h < cups.Length && GameManager.racesCompletedInCurrentCup[c] >= cups[h] && k == h;
        if (complete)
        {
            Log.Info("** CUP " + h.ToString(CultureInfo.InvariantCulture) + " COMPLETE!!! ***");
            yield return StartRoutine(UnlockCup(h + 1));
            // h counts from 0, so the request comes from the fifth completed cup on, and the saved
            // key keeps it to one time.
            if (h + 1 > 4 && !Settings.HasKey("askedForReview"))
            {
                Review();
                Settings.SetInt("askedForReview", 1);
            }
            // The counter covers just the highest open cup, so it starts again from 0 for the next
            // one.
            GameManager.racesCompletedInCurrentCup[c] = 0;
        }
        GameManager.saveCareerModeProgress();
        yield return Wait.Seconds(1f);
        UpdateCupDisplay(true, false);
        isBusy = false;
        CupScreen?.SetInteractive(true);
        updatingCupScreen = false;
    }

    private void FirstPlaceAchievements(int c, int cupRace)
    {
        var progress = GameManager.cupRaceProgress[c];
        if (Settings.GetInt("achievmentUnlocked_First", 0) == 0)
        {
            SocialKit.UnlockAchievement("First");
        }
        if (cupRace >= 0 && cupRace <= 3)
        {
            int won = 0;
            // Each win among the first four races is worth 25 percent, so three wins report 75.
            // The caller has already stored the new place, so it is counted here.
            for (int i = 0; i < 4 && i < progress.Length; i++) if (progress[i] == 1) won++;
            SocialKit.UpdateAchievement(25 * won, "CupGet");
        }
        if (c == 0)
        {
            int won = 0;
            foreach (int p in progress) if (p == 1) won++;
            // The float 100f keeps the division from being a whole-number one: 5 wins in 20 races
            // report 25.
            SocialKit.UpdateAchievement(100f * won / progress.Length, "QuoravelMaster");
        }
        CheckCompletionist();
    }

    /// <summary>Pays the last race's winnings, doubled, once: the amount is taken before it is paid and saved.</summary>
    public virtual IEnumerator AddCupWinnings()
    {
        isBusy = true;
        int amount = (int)Math.Round(2.0 * GameManager.cupRaceWinnings, MidpointRounding.ToEven);
        int cash = GameStateAssistant.CareerCash;
        GameManager.cupPickupCash = 0;
        GameManager.cupRaceWinnings = 0;
        // The count-up runs on the cup screen and is not waited for. Its end value is worked out
        // here because the stored cash changes a second later.
        CupScreen?.StartRoutine(CupScreen.AnimateCash(cash, cash + amount));
        yield return Wait.Seconds(1f);
        beep(soundMoney);
        GameStateAssistant.UpdateCareerCash(amount, true);
        yield return Wait.Seconds(1f);
        isBusy = false;
    }

    /// <summary>
    /// Reveals the secret car tied to this cup number, then opens the cup's races one by one. cup
    /// is expected to be highestUnlockedCup + 1, and equals the number of cups when the last one
    /// has just been completed.
    /// </summary>
    public virtual IEnumerator UnlockCup(int cup)
    {
        int c = GameManager.cupCurrentChampionship;
        Log.Info("UnlockCup(" + cup.ToString(CultureInfo.InvariantCulture) + ")");
        Log.Info("This is the cup tracer value " + c.ToString(CultureInfo.InvariantCulture) + "_____________________________");
        var cups = GameManager.racesInCup[c];
        foreach (var (sc, scup, car) in SecretCars)
        {
            // The table's cup number is the one about to open: finishing cup index 5 of
            // championship 0 calls this with 6 and reveals car 4.
            if (sc != c || scup != cup) continue;
            yield return StartRoutine(UnlockSecretCar(car));
            // Past the last cup there is nothing to open, so this is a championship's end.
            // Progress is saved before the credits scene starts to load.
            if (cup == cups.Length)
            {
                GameManager.saveCareerModeProgress();
                if (Settings.GetInt("Credits", 0) == 0) ShowCredits();
            }
        }
        // After the last cup there are no races to open, and highestUnlockedCup stays on that cup.
        if (cup >= cups.Length) yield break;

        int first = 0;
        // Adds up the cups opened so far, which gives the index of the new cup's first race. This
        // relies on highestUnlockedCup not having been raised yet.
        for (int i = 0; i <= GameManager.highestUnlockedCup[c] && i < cups.Length; i++) first += cups[i];
        // The page of the new cup's second race: first = 4 gives page 1, and first = 3 gives page
        // 1 as well, though race 3 is the last slot of page 0. UnlockCupRace turns to each race's
        // own page as it opens it.
        int page = (first + 1) / 4;
        if (page != GameManager.currentlySelectedCupPage)
        {
            GameManager.currentlySelectedCupPage = page;
            UpdateCupDisplay(false, true);
            isBusy = true;
            yield return Wait.Seconds(0.5f);
        }
        for (int r = 0; r < cups[cup]; r++)
        {
            // Not waited for: the races open half a second apart, each with its own effect and
            // sound.
            StartRoutine(UnlockCupRace(first + r));
            isBusy = true;
            yield return Wait.Seconds(0.5f);
        }
        GameManager.highestUnlockedCup[c]++;
        Log.Info("-----------------------------         highestUnlockedCup is now " + GameManager.highestUnlockedCup[c].ToString(CultureInfo.InvariantCulture));
        GameManager.highestUnlockedCupPage[c] = (first + cups[cup]) / 4;
        GameManager.currentlySelectedCupPage = (first + 1) / 4;
        yield return Wait.Seconds(0.2f);
        UpdateCupDisplay(false, true);
        GameManager.saveCareerModeProgress();
    }

    public virtual IEnumerator UnlockCupRace(int cupRace)
    {
        int c = GameManager.cupCurrentChampionship;
        Log.Info("UnlockCupRace(" + cupRace.ToString(CultureInfo.InvariantCulture) + ")");
        var progress = GameManager.cupRaceProgress[c];
        // A race that is already open or finished is left alone, so its place is not replaced by
        // 9.
        if (cupRace < 0 || cupRace >= progress.Length || progress[cupRace] >= 1) yield break;
        int page = GameManager.currentlySelectedCupPage;
        GameManager.currentlySelectedCupPage = cupRace / 4;
        progress[cupRace] = 9;
        UpdateCupDisplay(false, page != GameManager.currentlySelectedCupPage);
        yield return null;
        CupScreen?.PlayUnlockParticle(cupRace % 4);
        beep(soundBrokenGlass);
        // Track numbers in cupTrack count from 1 and may carry a sign, which is dropped here: -5
        // and 5 both clear the quick race lock at index 4.
        int track = Math.Abs(GameManager.cupTrack[c][cupRace]) - 1;
        if (track >= 0 && track < GameManager.quickraceTrackLocked.Length) GameManager.quickraceTrackLocked[track] = false;
    }

    /// <summary>
    /// Unlocks and saves the car first, then shows it and waits until endUnlockSecretCar clears
    /// inSecretUnlock. A car already unlocked ends the routine at once, so its reveal is not
    /// repeated.
    /// </summary>
    public virtual IEnumerator UnlockSecretCar(int indexOfCarToUnlock)
    {
        int car = indexOfCarToUnlock;
        if (car < 0 || car >= GameManager.carDisplayName.Length || !GetIsCarLocked(car)) yield break;
        string name = GameManager.carDisplayName[car];
        inSecretUnlock = true;
        GameStateAssistant.UnlockCar(name + "_unlocked", true);
        AnalyticsMediator.FireEvent("Cars:Unlock:" + name);
        var cam = mainCamera != null ? mainCamera.GetComponent<Camera>() : null;
        // Kept so that the camera's normal view can be put back once the reveal is over.
        float fov = cam != null ? cam.fieldOfView : 0f;
        if (cam != null) cam.fieldOfView = 37.9018f;
        var screen = CupScreen;
        screen?.SetUnlockText(car == 11 ? "You have unlocked Santa's Sleigh!" : "You have unlocked the " + name + " Car!");
        if (car == 4 && Settings.GetInt("achievmentUnlocked_Juicy", 0) != 1) SocialKit.UnlockAchievement("Juicy");
        if (car == 11 && Settings.GetInt("unlockedSanta", 0) != 1) SocialKit.UnlockAchievement("HoHoHo");
        if (car == 12 && Settings.GetInt("achievmentUnlocked_QuoravelChampion", 0) != 1) SocialKit.UnlockAchievement("QuoravelChampion");
        if (screen != null) yield return screen.StartRoutine(screen.ShowCarUnlock());

        restorePaint();
        beep(car == 4 ? soundCrossoverUnlock : soundFirstPlace);
        if (car < quickRaceCars.Length && quickRaceCars[car] != null)
        {
            quickRaceCars[car]!.SetActive(true);
            // Activating the car alone leaves children that are switched off themselves hidden, so
            // each is switched on; the true argument includes inactive ones in the search.
            foreach (var t in quickRaceCars[car]!.GetComponentsInChildren<Transform>(true)) t.gameObject.SetActive(true);
        }
        if (quickRaceCamera != null) quickRaceCamera.SetActive(true);
        // NewCupTrophy has turned the screen's input off; it is on just while the reveal waits to
        // be dismissed, then off again for the rest of the sequence.
        screen?.SetInteractive(true);
        while (inSecretUnlock) yield return null;
        screen?.SetInteractive(false);
        if (screen != null) yield return screen.StartRoutine(screen.HideCarUnlock());
        DeactivateQuickCars();
        if (cam != null) cam.fieldOfView = fov;
        yield return Wait.Seconds(0.45f);
    }

    public virtual void endUnlockSecretCar()
    {
        // Ignored when no reveal is waiting, so a stray call makes no sound and changes nothing.
        if (!inSecretUnlock) return;
        inSecretUnlock = false;
        beep();
    }

    // ---------------- achievements ----------------

    public virtual void CheckTouringAchievements()
    {
        bool tourer = Settings.GetInt("achievmentUnlocked_Tourer", 0) == 1, pro = Settings.GetInt("achievmentUnlocked_ProTourer", 0) == 1;
        if (tourer && pro) return;
        int count = int.MaxValue;
        foreach (var progress in GameManager.cupRaceProgress)
        {
            int n = 0;
            foreach (int p in progress) if (p >= 1 && p <= 8) n++;
            // Keeps the smallest count of finished races over the championships, so the weakest
            // one decides: 12, 10, 3 and 1 finished give 1, enough for Tourer but not for
            // ProTourer.
            count = Math.Min(count, n);
        }
        if (!tourer && count >= 1)
        {
            SocialKit.UnlockAchievement("Tourer");
        }
        if (!pro && count >= 10)
        {
            SocialKit.UnlockAchievement("ProTourer");
        }
    }

    /// <summary>
    /// Needs a first place in every race of every championship, every car unlocked and all four
    /// upgrades of each car at their top level. The first miss ends the check.
    /// </summary>
    public virtual void CheckCompletionist()
    {
        if (Settings.GetInt("achievmentUnlocked_Completionist", 0) == 1) return;
        foreach (var progress in GameManager.cupRaceProgress)
            foreach (int p in progress) if (p != 1) return;
        for (int i = 0; i < carResourceName.Length; i++)
        {
            if (GetIsCarLocked(i)) return;
            for (int s = 0; s < 4; s++)
                if (SaveRecord.GetCarUpgradeLevel(UpgradeKey(i, s)) < GameManager.carNumUpgrades[i][s]) return;
        }
        SocialKit.UnlockAchievement("Completionist");
    }

    /// <summary>The credits at a championship's end: the credits scene after its wait, once.</summary>
    public virtual void ShowCredits()
    {
        StartRoutine(loadLevel(CreditsLevel, true));
        // UnlockCup reads this key before calling, so finishing another championship does not
        // bring the credits up again.
        Settings.SetInt("Credits", 1);
    }
}
