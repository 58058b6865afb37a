/*
 * Drives the career's car select and the garage behind it. Its routines play a camera clip, wait
 * out its length and then switch CareerCarSelectState, with isBusy marking the menu as locked. The
 * lift changes currentCar, swaps the car models and has the new car's saved levels read into
 * currentStatUpgradeLevel. Upgrades are provisional at first: the cash leaves at once, but the
 * steps sit in tempStatUpgradeLevel and their cost in cashSpentOnUpgradesThisSession until
 * ApplyUpgrades saves them or UndoUpgrades refunds them. Paint choices live in Settings, while car
 * locks and upgrade levels go to the save record.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using VLS.DataStore.Public;

namespace Quoravel.Game;

// The career's car lift and garage: stepping through the cars, paint, and upgrades paid with career cash.
public partial class MenuLogic
{
    /// <summary>
    /// The position is the stat number used by the level, price and maximum tables. The words end
    /// up in saved keys, so a new spelling or order would cut existing saves off from their levels.
    /// </summary>
    public static readonly string[] StatWords = { "Tires", "Nitro", "Accel", "Speed" };

    /// <summary>The save record's upgrade key of a car's stat: car 0's tyres are "car1Tires".</summary>
    public static string UpgradeKey(int car, int stat) => "car" + (car + 1).ToString(CultureInfo.InvariantCulture) + StatWords[stat];

    /// <summary>
    /// Counts cars from 0, unlike UpgradeKey: car 0 has "car_0_presentSkin" here but "car1Tires"
    /// there.
    /// </summary>
    public static string SkinKey(int car) => "car_" + car.ToString(CultureInfo.InvariantCulture) + "_presentSkin";

    /// <summary>
    /// May be null, so callers use ?. and a refresh without a car screen does nothing.
    /// </summary>
    private static CareerCarSelectState? CarScreen => CareerCarSelectState.GetInstance();

    /// <summary>
    /// Reads 0 for a car outside the table instead of throwing.
    /// </summary>
    private static int CarCount(int[] table, int car) => car >= 0 && car < table.Length ? table[car] : 0;

    // ---------------- entering and leaving the car select ----------------

    public virtual void gotoCareer()
    {
        if (JustLoaded || isBusy) return;
        UpdateCareerCashDisplay();
        beep();
        droidTrack = 7;
        // A stored 0, or no entry, means the tutorial card is still to be shown; openCareerPanels
        // writes 1 afterwards.
        StartRoutine(openCareerPanels(Settings.GetInt("tutorialCareer", 0) == 0));
    }

    public virtual IEnumerator openCareerPanels(bool requireTute)
    {
        if (requireTute) isBusy = true;
        float length = PlayForward("Start-To-Car");
        // Goes on 0.2 s before the clip ends: a 2 s clip lets the routine continue after 1.8 s.
        yield return Wait.Seconds(length - 0.2f);
        if (requireTute)
        {
            // A null card skips the wait. The flag is written after the card is gone, so a player
            // who quits while it is up sees it again.
            var card = TutorialState.Display(1);
            while (card != null && card.IsWaiting()) yield return null;
            isBusy = false;
            Settings.SetInt("tutorialCareer", 1);
        }
        // The levels must be in currentStatUpgradeLevel before the new screen state asks for them.
        GetUpgradeLevelsForCar(currentCar);
        StateMachine.LoadSpawnedState<CareerCarSelectState>();
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
    }

    public virtual IEnumerator leaveCareer()
    {
        if (isBusy) yield break;
        beep();
        droidTrack = 0;
        float length = ClipLength("Start-To-Car");
        StartRoutine(lockGui(length));
        ResourceCleanup(length + 0.15f);
        PlayBackward("Start-To-Car");
        yield return Wait.Seconds(length);
        // The car screen stays up while the camera travels back and is closed once the clip's
        // length has passed.
        StateMachine.CloseState();
        StateMachine.LoadSpawnedState<MainMenuState>();
    }

    // ---------------- the lift ----------------

    public virtual void escalateUp() => Escalate(0);
    public virtual void escalateDown() => Escalate(1);

    /// <summary>
    /// Direction 0 brings the next car, 1 the previous one. While the lock is held no new move
    /// starts; doubleMove makes moveElevator leave its loop and finish at once.
    /// </summary>
    private void Escalate(int dir)
    {
        if (isBusy)
        {
            // a second tap during a move finishes it
            doubleMove = true;
            StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
            return;
        }
        beep(soundElevator);
        StartRoutine(moveElevator(dir));
        // This reads the new car's levels because moveElevator picks currentCar ahead of its first
        // yield. Moving that choice behind a wait would load the old car's levels here.
        GetUpgradeLevelsForCar(currentCar);
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0.4f));
    }

    /// <summary>
    /// Moves the platform one floor and swaps the cars. The incoming car is placed one floor away,
    /// floors and cars ride together on elevatorDummy, and then everything is put back so that the
    /// next move starts from the same layout.
    /// </summary>
    public virtual IEnumerator moveElevator(int dir)
    {
        isElevating = true;
        isBusy = true;
        int last = carResourceName.Length - 1;
        Vector3 destination, spawnAt;
        // With floor heights 10, 0 and -10, direction 0 takes the dummy from 0 to 10. The new car
        // starts at -10, makes the same 10 unit trip and stops at 0, where the old car stood.
        if (dir == 0)
        {
            destination = elevatorFloorReset[0];
            spawnAt = elevatorFloorReset[2];
            // Wraps at the end of the list: with four cars, 3 is followed by 0.
            currentCar = currentCar >= last ? 0 : currentCar + 1;
        }
        else
        {
            destination = elevatorFloorReset[2];
            spawnAt = elevatorFloorReset[0];
            // Wraps the other way: with four cars, 0 is followed by 3.
            currentCar = currentCar <= 0 ? last : currentCar - 1;
        }
        // Slot 0 holds the car on show and slot 1 the incoming one until the swap at the end.
        loadedCars[1] = null;
        // With an empty car list last is -1 and currentCar can become 0 or -1, so the index is
        // checked before use. No template means an empty platform, not a stopped move.
        var template = currentCar >= 0 && currentCar < carResourceName.Length ? Resources.LoadTemplate(carResourceName[currentCar]) : null;
        if (template != null)
        {
            var car = Instantiate(template);
            car.transform.position = spawnAt + new Vector3(0f, spawnOffset, 0f);
            loadedCars[1] = car.transform;
        }
        yield return null;

        // The list is kept so that exactly the transforms attached here are detached after the
        // move.
        var moving = new List<Transform>();
        foreach (var f in elevator) if (f != null) moving.Add(f);
        foreach (var c in loadedCars) if (c != null) moving.Add(c);
        // As children of the dummy, floors and cars all follow when it alone is moved.
        if (elevatorDummy != null) foreach (var t in moving) t.SetParent(elevatorDummy, true);
        var start = elevatorDummy != null ? elevatorDummy.position : Vector3.zero;
        float progress = 0f;
        // Progress grows by elevatorSpeed per second, so speed 1 takes about one second and speed
        // 2 half of that. A second tap ends the loop early through doubleMove.
        while (!doubleMove && progress < 1f)
        {
            progress += Time.deltaTime * elevatorSpeed;
            // Clamped because progress can pass 1 in the last frame and a curve may overshoot; the
            // platform must not go beyond its destination.
            float blend = Mathf.Clamp(escalateCurve != null ? escalateCurve.Evaluate(progress) : progress, 0f, 1f);
            if (elevatorDummy != null) elevatorDummy.position = start + (destination - start) * blend;
            yield return null;
        }

        // Covers both ways out of the loop, so an interrupted move also ends exactly on the floor.
        if (elevatorDummy != null) elevatorDummy.position = destination;
        syncPips();
        // Detach before the dummy returns to the middle floor, or it would drag floors and cars
        // back with it.
        foreach (var t in moving) if (t != null) t.SetParent(elevatorDummy != null ? elevatorDummy.parent : null, true);
        if (elevatorDummy != null) elevatorDummy.position = elevatorFloorReset[1];
        if (elevator.Length == 3)
        {
            // Works from a copy, since the assignments overwrite entries that are still to be
            // read. For direction 1, floors A, B, C become C, A, B, and C is carried to the
            // position of slot 0.
            var old = (Transform?[])elevator.Clone();
            if (dir == 1)
            {
                if (old[2] != null) old[2]!.position = elevatorFloorReset[0];
                elevator[0] = old[2]; elevator[1] = old[0]; elevator[2] = old[1];
            }
            else
            {
                // For direction 0, A, B, C become B, C, A. The floor that left at one end
                // re-enters at the other, so three floors serve any number of cars.
                if (old[0] != null) old[0]!.position = elevatorFloorReset[2];
                elevator[0] = old[1]; elevator[1] = old[2]; elevator[2] = old[0];
            }
        }
        (loadedCars[0], loadedCars[1]) = (loadedCars[1], loadedCars[0]);
        // After the swap slot 1 holds the car that rode away. Slot 0 stays empty if the new car
        // had no template.
        if (loadedCars[1] != null) Destroy(loadedCars[1]!.gameObject);
        loadedCars[1] = null;
        // StartMenu reads this to put the same car on the lift next time.
        Settings.SetInt("careerCar", currentCar);
        isElevating = false;
        // Cleared here so that the tap which ended this move does not also cut the next one short.
        doubleMove = false;
        isBusy = false;
    }

    // ---------------- entering and leaving the garage ----------------

    public virtual void gotoGarage()
    {
        if (isBusy) return;
        // Given back by the locked-car exit below, or by the lockGui that openGaragePanels starts.
        isBusy = true;
        if (GetIsCarLocked(currentCar))
        {
            isBusy = false;
            return;
        }
        droidTrack = 8;
        int seen = Settings.GetInt("tutorialUpgrades", 0);
        Log.Info("**Read tutorialUpgrades and it's " + (seen == 1 ? "1" : "0"));
        StartRoutine(openGaragePanels(seen == 0));
    }

    public virtual IEnumerator openGaragePanels(bool requireTute)
    {
        if (requireTute) isBusy = true;
        float length = ClipLength("Car-To-Garage");
        StartRoutine(lockGui(length));
        PlayForward("Car-To-Garage");
        yield return Wait.Seconds(length);
        // Without the tutorial the open car screen simply changes to its garage view. With it,
        // that screen is closed for the card and a new one is loaded afterwards.
        if (!requireTute)
        {
            CarScreen?.OpenGarage();
            StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
            CheckUpgradeAvailability();
            yield break;
        }
        // Must come before CloseState, while the screen it speaks to is still there.
        CarScreen?.SetEntryAsGarage();
        StateMachine.CloseState();
        var card = TutorialState.Display(2);
        while (card != null && card.IsWaiting()) yield return null;
        isBusy = false;
        Settings.SetInt("tutorialUpgrades", 1);
        StateMachine.LoadSpawnedState<CareerCarSelectState>();
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
        CheckUpgradeAvailability();
    }

    public virtual IEnumerator leaveGarage()
    {
        beep();
        droidTrack = 7;
        GameManager.cup_tracer = 0;
        float length = ClipLength("Car-To-Garage");
        StartRoutine(lockGui(length));
        PlayBackward("Car-To-Garage");
        yield return Wait.Seconds(length);
        // The car select view comes back after the camera has finished the reversed clip.
        CarScreen?.OpenCarSelect();
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
    }

    // ---------------- refreshing the screen ----------------

    public virtual IEnumerator UpdateStatsDisplayForCar(int carNo, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        CarScreen?.UpdateStats();
        UpdateCareerCashDisplay();
    }

    public virtual void CheckUpgradeAvailability() => CarScreen?.UpdateUpgrades();

    public virtual void CheckCarStats()
    {
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
        CheckUpgradeAvailability();
    }

    public virtual void GetUpgradeLevelsForCar(int carNo)
    {
        // Fills the shared array in place; car 2 reads "car3Tires", "car3Nitro", "car3Accel" and
        // "car3Speed". Pending steps in tempStatUpgradeLevel are left alone.
        for (int s = 0; s < 4; s++) currentStatUpgradeLevel[s] = SaveRecord.GetCarUpgradeLevel(UpgradeKey(carNo, s));
        CheckUpgradeAvailability();
    }

    public int GetCurrentCarIndex() => currentCar;
    /// <summary>
    /// An index without a display name counts as locked, so callers need no range check of their
    /// own.
    /// </summary>
    public bool GetIsCarLocked(int i) => i < 0 || i >= GameManager.carDisplayName.Length || !SaveRecord.IsCarUnlocked(GameManager.carDisplayName[i] + "_unlocked");
    public int GetCurrentStatUpgradeLevel(int stat) => currentStatUpgradeLevel[stat];
    public int GetTempStatUpgradeLevel(int stat) => tempStatUpgradeLevel[stat];
    public int GetSessionUpgradeSpending() => cashSpentOnUpgradesThisSession;
    public int GetCurrentUpgradeLevel(int carNo) => currentStatUpgradeLevel[carNo];

    // ---------------- upgrades ----------------

    public virtual void UpgradeTyres() => UpgradeAttribute(0);
    public virtual void UpgradeNitro() => UpgradeAttribute(1);
    public virtual void UpgradeAccel() => UpgradeAttribute(2);
    public virtual void UpgradeSpeed() => UpgradeAttribute(3);

    /// <summary>
    /// Buys one step provisionally: it is paid for now but reaches the save record through
    /// ApplyUpgrades.
    /// </summary>
    public virtual void UpgradeAttribute(int attributeIndex)
    {
        if (attributeIndex < 0 || attributeIndex > 3 || currentCar < 0 || currentCar >= GameManager.carNumUpgrades.Length) return;
        // Pending steps count too. With 2 saved and 1 pending the level is 3, so the price is
        // entry 3 of the stat's row, and a maximum of 3 refuses the purchase.
        int level = currentStatUpgradeLevel[attributeIndex] + tempStatUpgradeLevel[attributeIndex];
        if (level >= GameManager.carNumUpgrades[currentCar][attributeIndex])
        {
            Log.Info("upgrade " + attributeIndex.ToString(CultureInfo.InvariantCulture) + " at MAX!");
            return;
        }
        int price = GameManager.upgradeValue[attributeIndex][level];
        if (GameStateAssistant.CareerCash < price)
        {
            Log.Info("not enough cash!");
            return;
        }
        beep(attributeIndex < soundUpgrades.Length ? soundUpgrades[attributeIndex] : touchSound);
        // Must grow by exactly what is deducted, because UndoUpgrades pays this sum back.
        cashSpentOnUpgradesThisSession += price;
        GameStateAssistant.UpdateCareerCash(-price, false);
        tempStatUpgradeLevel[attributeIndex]++;
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
        CheckUpgradeAvailability();
    }

    /// <summary>
    /// Drops the pending steps and refunds them: steps bought for 500 and 800 return 1300.
    /// </summary>
    public virtual void UndoUpgrades()
    {
        beep();
        for (int s = 0; s < 4; s++) tempStatUpgradeLevel[s] = 0;
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
        GameStateAssistant.UpdateCareerCash(cashSpentOnUpgradesThisSession, false);
        // Zeroed after the refund has used it, so a second undo adds 0.
        cashSpentOnUpgradesThisSession = 0;
        CheckUpgradeAvailability();
    }

    public virtual void garageConfirmSave()
    {
        beep();
        ApplyUpgrades();
        cashSpentOnUpgradesThisSession = 0;
    }

    /// <summary>
    /// Makes the pending steps permanent for currentCar, then checks the achievements against the
    /// levels read back from the record.
    /// </summary>
    public virtual void ApplyUpgrades()
    {
        // the four keys are written together and saved once, with the last
        for (int s = 0; s < 4; s++)
            GameStateAssistant.UpgradeCar(UpgradeKey(currentCar, s), currentStatUpgradeLevel[s] + tempStatUpgradeLevel[s], s == 3);
        // Must follow the write above, which adds these steps to the saved levels; leaving them
        // set would count them twice.
        for (int s = 0; s < 4; s++) tempStatUpgradeLevel[s] = 0;
        cashSpentOnUpgradesThisSession = 0;
        StartRoutine(UpdateStatsDisplayForCar(currentCar, 0f));
        GetUpgradeLevelsForCar(currentCar);

        // Each stat at its maximum gives 25. Two full stats make 50, enough for Tuner, while
        // ProTuner needs all four, which make 100.
        int score = 0;
        for (int s = 0; s < 4; s++)
            if (currentStatUpgradeLevel[s] == GameManager.carNumUpgrades[currentCar][s]) score += 25;
        if (score > 0)
        {
            if (Settings.GetInt("achievmentUnlocked_Tuner", 0) == 0)
            {
                SocialKit.UnlockAchievement("Tuner");
            }
            if (Settings.GetInt("achievmentUnlocked_ProTuner", 0) == 0)
            {
                if (score > 99)
                {
                    SocialKit.UnlockAchievement("ProTuner");
                }
                AnalyticsMediator.FullyUpgradedCar(GameManager.carDisplayName[currentCar]);
            }
        }
        UserAssistant.Save(null);
    }

    /// <summary>Watches the career cash for the rich-player achievement and the highest amount held.</summary>
    public virtual void UpdateCareerCashDisplay()
    {
        if (UserAssistant.User == null) return;
        int cash = GameStateAssistant.CareerCash;
        // Reached from 100000 upwards. While the service is inactive nothing is reported, and a
        // later call tries again.
        if (cash > 99999 && !Settings.HasKey("moneyBagsAchievement") && SocialKit.isGameCenterActive)
        {
            SocialKit.UnlockAchievement("MoneyBags");
        }
        // The stored maximum only rises; spending cash does not lower it.
        if (Settings.GetInt("maximumCareerCash", 0) < cash) Settings.SetInt("maximumCareerCash", cash);
    }

    // ---------------- paint ----------------

    public virtual void changePaint()
    {
        if (isBusy) return;
        Log.Info("changePaint: car " + currentCar.ToString(CultureInfo.InvariantCulture));
        changeCarMaterial(currentCar);
        beep(soundPaint);
    }

    public virtual void changeCarMaterial(int carNum)
    {
        if (carNum < 0 || carNum >= GameManager.carSkinCount.Length) return;
        // Skins count from 1, and a car without an entry is taken to show skin 1. With three skins
        // the order is 1, 2, 3, then 1 again.
        int next = Settings.GetInt(SkinKey(carNum), 1) + 1;
        if (next > GameManager.carSkinCount[carNum]) next = 1;
        ShowSkin(currentCar, next);
        Settings.SetInt(SkinKey(carNum), next);
    }

    public virtual void restorePaint()
    {
        for (int i = 0; i < carResourceName.Length; i++)
        {
            // A missing or zero entry becomes 1, so the texture name below is built from a real
            // skin number.
            if (Settings.GetInt(SkinKey(i), 0) == 0) Settings.SetInt(SkinKey(i), 1);
            ShowSkin(i, Settings.GetInt(SkinKey(i), 1));
        }
    }

    /// <summary>
    /// Changes the materials but not the stored choices, so restorePaint can bring the player's
    /// paint back.
    /// </summary>
    public virtual void resetPaint()
    {
        for (int i = 0; i < carMaterials.Length; i++) ShowSkin(i, 1);
    }

    public virtual void destroyCarMaterialPrefs()
    {
        for (int i = 0; i < 4; i++) Settings.DeleteKey(SkinKey(i));
    }

    /// <summary>Skin <paramref name="skin"/> of car <paramref name="car"/> on that car's menu material.</summary>
    private void ShowSkin(int car, int skin)
    {
        // Cars without a material or a resource name are skipped silently.
        if (car < 0 || car >= carMaterials.Length || car >= carResourceName.Length) return;
        var m = carMaterials[car];
        if (m == null) return;
        string k = skin.ToString(CultureInfo.InvariantCulture);
        // Skin 2 loads the resource name followed by "_Skin_2"; the mask below ends in "_skin02".
        m.mainTexture = PackedManager.LoadTexture(PackedManager.bundleGroups.TextureCars, carResourceName[car] + "_Skin_" + k);
        if (car < GameManager.carSkinTextureName.Length)
            m.SetTexture("_MaskTex", Resources.Load<Texture2D>("InGameTextures/" + GameManager.carSkinTextureName[car] + "_skin0" + k));
    }

    // ---------------- locks ----------------

    public virtual void LockCars()
    {
        // Despite its name this locks nothing. It unlocks cars 0 to 3, cars with a price above 0,
        // and the whole list under the global flag; other cars keep their state.
        if (UserAssistant.User == null) return;
        for (int i = 0; i < GameManager.carDisplayName.Length; i++)
        {
            string key = GameManager.carDisplayName[i] + "_unlocked";
            if (i <= 3 || CarCount(GameManager.carPurchasePrice, i) > 0 || GameManager.global_UNLOCKALLCARS)
                GameStateAssistant.UnlockCar(key, false);
        }
        UserAssistant.Save(null);
    }

    /// <summary>
    /// Reports Collector once no car in the lift's list is locked, so it has to run after anything
    /// that unlocks cars.
    /// </summary>
    public virtual void syncPips()
    {
        bool anyLocked = false;
        for (int i = 0; i < carResourceName.Length; i++) if (GetIsCarLocked(i)) anyLocked = true;
        if (!anyLocked && Settings.GetInt("achievmentUnlocked_Collector", 0) != 1) SocialKit.UnlockAchievement("Collector");
        CheckCompletionist();
    }

    public virtual IEnumerator syncPips(float delay)
    {
        yield return Wait.Seconds(delay);
        syncPips();
    }

    public virtual void careerConfirmPurchase()
    {
        int price = CarCount(GameManager.carPurchasePrice, currentCar);
        // only a locked car with a price the cash covers is bought, so a second tap buys nothing
        if (!GetIsCarLocked(currentCar) || price < 0 || GameStateAssistant.CareerCash < price)
        {
            isBusy = false;
            return;
        }
        beep(soundPurchasedCar);
        // Runs before the price is taken, so the stored maximum includes the cash about to be
        // spent.
        UpdateCareerCashDisplay();
        GameStateAssistant.UpdateCareerCash(-price, false);
        GameStateAssistant.UnlockCar(GameManager.carDisplayName[currentCar] + "_unlocked", true);
        AnalyticsMediator.FireEvent("Cars:Purchased:" + GameManager.carDisplayName[currentCar]);
        // Follows the unlock, so the car just bought counts towards Collector.
        syncPips();
        isBusy = false;
    }

    public virtual void ResetAllCarStats()
    {
        // Writes 22 times 4, that is 88 keys from "car1Tires" to "car22Speed", and saves once
        // after the loop.
        for (int car = 0; car < 22; car++)
            for (int s = 0; s < 4; s++) GameStateAssistant.UpgradeCar(UpgradeKey(car, s), 0, false);
        UserAssistant.Save(null);
        SceneManager.LoadScene("MainMenu");
    }
}
