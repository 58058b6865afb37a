/*
 * Plays the career through its real screens: garage upgrades, the advert, buying a championship, a
 * race, and the cup sequence that pays out and unlocks. Most tests boot to the menu with a chosen
 * amount of cash and click buttons found by name, while those on progress write GameManager's
 * static arrays and start the sequence themselves. Screens change over several frames, so a click
 * is usually followed by a wait on the state machine or on MenuLogic's flags. Results are compared
 * in the live state, on the screen and in the saved record, because an upgrade can be paid for and
 * still be unsaved.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Menu;

public class CareerTests : MenuTest
{
    private CareerCarSelectState Garage => CareerCarSelectState.GetInstance()!;
    private CupSelectState Cups => CupSelectState.GetInstance()!;
    private ChampionshipSelectState Champs => (ChampionshipSelectState)StateMachine.spawnedStates![typeof(ChampionshipSelectState)];

    /// <summary>
    /// Inactive buttons are searched too, so finding one does not prove that it is shown. A name
    /// with no match throws and fails the test at the call.
    /// </summary>
    private static Button Find(Component screen, string name) =>
        screen.GetComponentsInChildren<Button>(true).First(b => b.name == name);

    /// <summary>
    /// Seconds are turned into a limit of frames at 60 to the second, so 3 seconds is 180 frames.
    /// The wait ends as soon as the condition holds, and running out fails with the given text.
    /// </summary>
    private void Wait(Func<bool> until, float seconds, string what) => Assert.True(Host.RunUntil(until, (int)(seconds * 60)), what);

    /// <summary>The menu with the career and garage cards seen and <paramref name="cash"/> in the record.</summary>
    private void BootWithCash(int cash)
    {
        // These flags have to be set before the boot, so that no tutorial card stands between the
        // tests and the screens they click.
        Settings.SetInt("tutorialCareer", 1);
        Settings.SetInt("tutorialUpgrades", 1);
        Settings.SetInt("hasSeenControlsTutorial", 1);
        BootToMenu();
        Host.RunSeconds(1f);
        // The update takes a change and not a balance, so the difference is passed: with 200 in
        // the record and 1000 wanted, 800 is added. A lower target gives a negative change.
        GameStateAssistant.UpdateCareerCash(cash - GameStateAssistant.CareerCash, true);
    }

    private void OpenGarage()
    {
        Click(ButtonAt(Menu, "Panel/Menu/Ways/Career"));
        // Being the current state is not enough, as the screen can still be locked or the menu
        // busy, and the Select click must come after both have ended.
        Wait(() => StateMachine.currentState is CareerCarSelectState && !Garage.locked && !MenuLogic.isBusy, 3f, "no car select");
        Host.RunSeconds(0.4f);
        Click(Find(Garage, "Select"));
        Wait(() => Garage.isGarage && !MenuLogic.isBusy, 3f, "no garage");
        Host.RunSeconds(0.4f);
    }

    private int Spent => MenuLogic.Instance!.GetSessionUpgradeSpending();

    [Fact]
    public void A_new_player_upgrades_undoes_confirms_once_and_the_upgrade_and_cash_survive_a_restart()
    {
        BootWithCash(1000);
        OpenGarage();
        var tyres = Find(Garage, "UpgradeTYRES");
        // The first index is the stat: 0 for tyres, 1 for nitro and 2 for acceleration, in the
        // same order as upgradeTexts and upgradeButtons.
        int price = GameManager.upgradeValue[0][0];
        Assert.Equal("$" + price, Garage.upgradeTexts[0]!.text);
        Assert.Equal(CareerCarSelectState.PriceGreen, Garage.upgradeTexts[0]!.color);

        // bought: paid at once, not saved, pending
        Click(tyres);
        Assert.Equal(1000 - price, GameStateAssistant.CareerCash);
        Assert.Equal(1, MenuLogic.Instance!.GetTempStatUpgradeLevel(0));
        Assert.Equal(0, SaveRecord.GetCarUpgradeLevel("car1Tires"));

        // undo gives it back
        Click(Find(Garage, "Undo"));
        Assert.Equal(1000, GameStateAssistant.CareerCash);
        Assert.Equal(0, MenuLogic.Instance.GetTempStatUpgradeLevel(0));
        Assert.Equal(0, Spent);

        // buy again and go on: the question waits for the answer
        Click(tyres);
        Click(Find(Garage, "Next"));
        Assert.True(Garage.confirmPopup!.activeSelf);
        Host.RunSeconds(0.4f);
        var keep = Garage.confirmPopup.transform.Find("Pane/Confirm")!.GetComponent<Button>()!;
        Click(keep);
        // The second click plays a double tap. The level must still be 1 and the price taken once,
        // which the next two asserts show.
        Click(keep);
        Assert.Equal(1, SaveRecord.GetCarUpgradeLevel("car1Tires"));
        Assert.Equal(1000 - price, GameStateAssistant.CareerCash);
        Assert.False(UserAssistant.User!.IsChanged, "the confirmation saved the record");
        // Once confirmed, the money no longer counts as spending of this session, so leaving the
        // garage later has nothing to ask about.
        Assert.Equal(0, Spent);

        // the next launch on the same data folder
        string data = Game.DataFolderPath;
        // The first game is shut down before the second starts on the same folder, so the values
        // checked below can only have come through the saved data.
        Host.Shutdown();
        using var next = new TestGame(c => c with { DataFolder = data });
        next.Host.LoadFirstScene("Boot");
        Assert.True(next.Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu" && MenuLogic.Instance != null, 60 * 20), "no menu after the restart");
        Assert.Equal(1000 - price, GameStateAssistant.CareerCash);
        Assert.Equal(1, SaveRecord.GetCarUpgradeLevel("car1Tires"));
    }

    [Fact]
    public void Upgrade_prices_are_green_red_or_maxed_and_leaving_without_spending_asks_nothing()
    {
        int price = GameManager.upgradeValue[1][0];
        // One dollar short is the closest case that must be refused: the price turns red, the
        // button goes dead and the click below leaves the cash alone.
        BootWithCash(price - 1);
        OpenGarage();
        Assert.Equal(CareerCarSelectState.PriceRed, Garage.upgradeTexts[1]!.color);
        Assert.False(Garage.upgradeButtons[1]!.interactable);
        Click(Find(Garage, "UpgradeNITRO"));
        Assert.Equal(price - 1, GameStateAssistant.CareerCash);

        // every step of a stat bought: "MAXED" and no button
        int steps = GameManager.carNumUpgrades[0][1];
        // This writes the levels to the record without going through the garage, so the menu has
        // to reload them for car 0 before the text, button and pips can change. It also adds no
        // session spending, which is why leaving below asks nothing.
        GameStateAssistant.UpgradeCar("car1Nitro", steps, true);
        MenuLogic.Instance!.GetUpgradeLevelsForCar(0);
        Assert.Equal("MAXED", Garage.upgradeTexts[1]!.text);
        Assert.False(Garage.upgradeButtons[1]!.interactable);
        Assert.Equal(steps, Garage.statBars[1]!.pips.Count);

        Click(Find(Garage, "Cars"));
        Assert.False(Garage.confirmPopup!.activeSelf);
        Wait(() => !Garage.isGarage && !Garage.locked && !MenuLogic.isBusy, 3f, "not back at the cars");

        // the menu button goes back to a live main menu
        Host.RunSeconds(0.4f);
        Click(Find(Garage, "Menu"));
        Wait(MenuTakesInput, 3f, "not back at the main menu");
    }

    [Fact]
    public void Leaving_with_a_pending_upgrade_asks_and_cancel_keeps_it_pending_and_paid()
    {
        BootWithCash(1000);
        OpenGarage();
        int price = GameManager.upgradeValue[2][0];
        Click(Find(Garage, "UpgradeACCEL"));
        Click(Find(Garage, "Cars"));
        Assert.True(Garage.confirmPopup!.activeSelf);
        Host.RunSeconds(0.4f);
        Click(Garage.confirmPopup.transform.Find("Pane/Cancel")!.GetComponent<Button>()!);
        Host.RunSeconds(0.4f);
        Assert.False(Garage.confirmPopup.activeSelf);
        Assert.True(Garage.isGarage);
        // Cancel only closes the question. The level stays pending, the price stays paid and the
        // record still holds 0, so the same question must come up on the next try to leave.
        Assert.Equal(1, MenuLogic.Instance!.GetTempStatUpgradeLevel(2));
        Assert.Equal(1000 - price, GameStateAssistant.CareerCash);
        Assert.Equal(0, SaveRecord.GetCarUpgradeLevel("car1Accel"));

        // asked again, and kept: back at the cars with the level saved
        Click(Find(Garage, "Cars"));
        Host.RunSeconds(0.4f);
        Click(Garage.confirmPopup.transform.Find("Pane/Confirm")!.GetComponent<Button>()!);
        Wait(() => !Garage.isGarage && !MenuLogic.isBusy, 3f, "not back at the cars");
        Assert.Equal(1, SaveRecord.GetCarUpgradeLevel("car1Accel"));
        Assert.Equal(1000 - price, GameStateAssistant.CareerCash);
    }

    [Fact]
    public void The_advert_sells_the_anniversary_championship_once_and_opens_the_championship_screen()
    {
        // Exactly the price of the anniversary championship, so a successful purchase leaves 0.
        BootWithCash(35000);
        OpenGarage();
        Click(Find(Garage, "Next"));
        Wait(() => StateMachine.currentState is ExtendedAdState, 4f, "no advert");
        var ad = (ExtendedAdState)StateMachine.currentState!;
        Host.RunSeconds(0.4f);
        Click(Find(ad, "Buy"));
        Host.RunSeconds(0.4f);
        Assert.True(ad.purchaseConfirm!.activeSelf);
        Assert.Contains("$35,000", ad.confirmText!.text, StringComparison.Ordinal);
        var confirm = ad.purchaseConfirm.transform.Find("Pane/Confirm")!.GetComponent<Button>()!;
        Click(confirm);
        Click(confirm);
        Assert.Equal(0, GameStateAssistant.CareerCash);
        Assert.True(GameStateAssistant.IsChampionshipUnlocked("anniversary"));
        Wait(() => StateMachine.currentState is ChampionshipSelectState, 1f, "no championship screen");
        // The advert is destroyed once left. The comparison with null is the engine's own, which
        // is true for a destroyed object although the variable still holds a reference.
        Assert.True(ad == null);
        Host.RunSeconds(0.4f);
        // Overlay 3 belongs to the anniversary championship and overlay 2 to the extended one, so
        // the purchase must open the first and leave the second locked.
        Assert.False(Champs.lockOverlays[3]!.activeSelf);
        Assert.True(Champs.lockOverlays[2]!.activeSelf);
    }

    /// <summary>
    /// The two rows stand on either side of the price of $25,000: one dollar less is refused, and
    /// the exact amount is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(24999, false)]
    [InlineData(25000, true)]
    public void A_championship_is_bought_only_with_the_cash_for_it_and_a_double_tap_charges_once(int cash, bool affordable)
    {
        BootWithCash(cash);
        // Marks the advert as already shown, so that Next leads from the garage straight to the
        // championships.
        MenuLogic.shownAdThisSession = true;
        OpenGarage();
        Click(Find(Garage, "Next"));
        Wait(() => StateMachine.currentState is ChampionshipSelectState, 4f, "no championship screen");
        Host.RunSeconds(0.5f);
        Assert.Equal("$25,000", Champs.lockOverlays[2]!.transform.Find("Price")!.GetComponent<Text>()!.text);
        Click(Find(Champs, "Championship2"));
        Host.RunSeconds(0.4f);
        Assert.Equal(!affordable, Champs.purchaseNotEnough!.activeSelf);
        Assert.Equal(affordable, Champs.purchaseConfirm!.activeSelf);
        if (!affordable)
        {
            Assert.Contains("$25,000", Champs.notEnoughText!.text, StringComparison.Ordinal);
            Click(Champs.purchaseNotEnough.transform.Find("Pane/Cancel")!.GetComponent<Button>()!);
            // Being turned down costs nothing and unlocks nothing, and the test ends here because
            // there is no purchase to confirm.
            Assert.Equal(cash, GameStateAssistant.CareerCash);
            Assert.False(GameStateAssistant.IsChampionshipUnlocked("extended"));
            return;
        }
        var buy = Champs.purchaseConfirm.transform.Find("Pane/Confirm")!.GetComponent<Button>()!;
        Click(buy);
        Click(buy);
        Assert.Equal(0, GameStateAssistant.CareerCash);
        Assert.True(GameStateAssistant.IsChampionshipUnlocked("extended"));
        // The purchase is saved by the time the confirming clicks return, with no frame run in
        // between.
        Assert.False(UserAssistant.User!.IsChanged);
        Wait(() => StateMachine.currentState is CupSelectState, 2f, "the bought championship did not open");
        Assert.Equal(2, GameManager.cupCurrentChampionship);
    }

    [Fact]
    public void The_first_career_race_is_paid_once_and_opens_the_next_race_on_the_cup_screen()
    {
        BootWithCash(0);
        OpenGarage();
        Click(Find(Garage, "Next"));
        // a new player sees the advert once on the way, and skips it
        Wait(() => StateMachine.currentState is ExtendedAdState, 4f, "no advert");
        Host.RunSeconds(0.4f);
        Click(Find(StateMachine.currentState!, "Skip"));
        Wait(() => StateMachine.currentState is ChampionshipSelectState, 2f, "no championship screen");
        Host.RunSeconds(0.4f);
        Click(Find(Champs, "Championship0"));
        Wait(() => StateMachine.currentState is CupSelectState && !MenuLogic.isBusy, 2f, "no cup screen");
        Host.RunSeconds(0.4f);
        Assert.Equal("Page 1/" + GameManager.totalCupPages[0], Cups.pageNo!.text);
        // The pane shows the prize doubled, as the payout below is doubled too.
        Assert.Equal("$" + 2 * GameManager.cupRacePrize[0][0], Cups.cupPanes[0]!.prizeText!.text);
        // Progress holds 0 for a locked race, 9 for an open one without a result, and 1 to 8 for
        // the finishing place. A new player has race 0 open, while race 4 is still locked.
        Assert.Equal(9, GameManager.cupRaceProgress[0][0]);
        Assert.Equal(0, GameManager.cupRaceProgress[0][4]);

        // the first race: won, with 100 picked up
        Click(Find(Cups, "Race0"));
        string track = GameManager.levelFileNameString(GameManager.cupTrack[0][0]);
        Wait(() => SceneManager.activeSceneName == track && Base_GameLogic_NEW.instance != null, 10f, "the race did not load");
        Assert.Equal(gameMode.career, GameManager.game_Mode);
        // the player's car is driven round by the computer driver to the real finish, picking up what it meets
        var race = Base_GameLogic_NEW.instance!;
        Wait(() => race.localCarBaseLogic != null, 5f, "no player car");
        race.localCarBaseLogic!.attachControllerOfType(typeof(CarController_AI));
        // The limit is 400 seconds of game time, counted in frames, because the car really has to
        // drive the whole race.
        Wait(() => ResultsState.GetInstance() != null, 400f, "no results");
        var results = ResultsState.GetInstance()!;
        int prize = GameManager.cupRaceCash;
        int picked = GameManager.cupRaceWinnings - prize;
        // The prize and the cash picked up are added first and then doubled: a prize of 100 with
        // 50 picked up would pay 300.
        int paid = 2 * (prize + picked);
        Assert.True(prize > 0);
        Assert.Equal("$" + paid, results.careerTotalText!.text);
        Host.RunSeconds(1f);
        Click(Find(results, "Continue"));

        Wait(() => SceneManager.activeSceneName == "MainMenu" && StateMachine.currentState is CupSelectState, 10f, "not back at the cups");
        // Reaching the cup screen is not the end. The payout, the new place and the unlocks are
        // played out as a sequence, and the values below are final only when it has finished.
        Wait(() => !MenuLogic.Instance!.updatingCupScreen, 15f, "the cup sequence did not end");
        Assert.Equal(paid, GameStateAssistant.CareerCash);
        Assert.False(UserAssistant.User!.IsChanged);
        Assert.True(Cups.canvasGroup!.interactable);
        int place = GameManager.cupRaceProgress[0][0];
        Assert.InRange(place, 1, 8);
        Assert.Equal(place, SaveRecord.GetProgress(0)[0]);
        // the first cup is one race: a podium completes it and opens the next race, shown open on the cup screen
        bool podium = place <= 3;
        Assert.Equal(podium ? 1 : 0, GameManager.highestUnlockedCup[0]);
        Assert.Equal(podium ? 9 : 0, GameManager.cupRaceProgress[0][1]);
        Assert.Equal(podium ? 9 : 0, SaveRecord.GetProgress(0)[1]);
        Assert.Equal(!podium, Cups.cupPanes[1]!.lockOverlay!.activeSelf);
        Assert.Equal(podium, Cups.cupPanes[1]!.button!.interactable);
        var trophy = Cups.cupPanes[0]!.trophy!;
        // First place lights 3 stars, second 2 and third 1, by 4 - place. Off the podium none are
        // lit.
        Assert.Equal(podium ? 4 - place : 0, trophy.stars.Count(st => st!.sprite == trophy.starOnSprite));
        // The asserts above would also hold for a place off the podium, so this one makes sure
        // that the unlocking was really tested.
        Assert.True(podium, "the race ended on the podium, so the unlock path ran");

        // the cup screen again later: nothing more is paid
        Host.RunSeconds(3f);
        // Staying on the screen must not start the payout again, so the balance is compared after
        // three more seconds.
        Assert.Equal(paid, GameStateAssistant.CareerCash);

        // to the garage and on again: the championship is remembered, no advert, no championship screen
        Click(Find(Cups, "Upgrades"));
        Wait(() => StateMachine.currentState is CareerCarSelectState && Garage.isGarage && !MenuLogic.isBusy, 3f, "not back in the garage");
        Host.RunSeconds(0.4f);
        Click(Find(Garage, "Next"));
        Wait(() => StateMachine.currentState is CupSelectState, 4f, "not on to the cups");
        Assert.Equal(0, GameManager.cupCurrentChampionship);
        Assert.Equal(paid, GameStateAssistant.CareerCash);
    }

    [Fact]
    public void The_last_race_of_a_cup_gives_the_trophy_and_opens_the_next_cup()
    {
        BootWithCash(0);
        var menu = MenuLogic.Instance!;
        int cup0 = GameManager.racesInCup[0][0];
        // The first cup has one race, so cup0 is 1 and this loop has nothing to fill. With a
        // longer cup it would give each race but the last a win.
        for (int r = 0; r < cup0 - 1; r++) GameManager.cupRaceProgress[0][r] = 1;
        GameManager.racesCompletedInCurrentCup[0] = cup0 - 1;
        GameManager.highestUnlockedCup[0] = 0;
        GameManager.cupCurrentChampionship = 0;
        GameManager.cupCurrentRace[0] = cup0 - 1;
        // The result of the last race waits in the new-rank array. The sequence copies it into the
        // progress, so the progress itself is not set here.
        GameManager.cupRaceProgressNewRank[0][cup0 - 1] = 1;
        GameManager.cupRaceWinnings = 150;
        menu.StartRoutine(menu.jumpToCups());
        Wait(() => StateMachine.currentState is CupSelectState, 1f, "no cup screen");
        Host.RunSeconds(0.5f);
        // The screen takes no input while the sequence runs, and gets it back at the end.
        Assert.False(Cups.canvasGroup!.interactable);
        Wait(() => !menu.updatingCupScreen, 20f, "the cup sequence did not end");
        Assert.Equal(1, GameManager.cupRaceProgress[0][cup0 - 1]);
        // The winnings of 150 are paid double.
        Assert.Equal(300, GameStateAssistant.CareerCash);
        Assert.Equal(1, GameManager.highestUnlockedCup[0]);
        for (int r = cup0; r < cup0 + GameManager.racesInCup[0][1]; r++) Assert.Equal(9, GameManager.cupRaceProgress[0][r]);
        Assert.Equal(9, SaveRecord.GetProgress(0)[cup0]);
        // The count of completed races belongs to the open cup, so it starts again from 0 when the
        // next cup opens.
        Assert.Equal(0, GameManager.racesCompletedInCurrentCup[0]);
        Assert.True(Cups.canvasGroup.interactable);
    }

    /// <summary>Championship <paramref name="c"/> with every race before <paramref name="race"/> won and the open cup <paramref name="cup"/> one podium short.</summary>
    private void OneRaceFromTheEndOfCup(int c, int cup, int race)
    {
        // This is the game's own array and not a copy, so the writes below change the live
        // progress.
        var progress = GameManager.cupRaceProgress[c];
        Array.Clear(progress);
        for (int r = 0; r < race; r++) progress[r] = 1;
        progress[race] = 9;
        GameManager.highestUnlockedCup[c] = cup;
        // For a cup of 12 races this is 11, so that the one waiting result completes it.
        GameManager.racesCompletedInCurrentCup[c] = GameManager.racesInCup[c][cup] - 1;
        GameManager.cupCurrentChampionship = c;
        GameManager.cupCurrentRace[c] = race;
        GameManager.cupRaceProgressNewRank[c][race] = 1;
        // With no winnings the sequence has nothing to pay, and the test is left with the unlocks
        // alone.
        GameManager.cupRaceWinnings = 0;
    }

    private void OkTheReveal()
    {
        Wait(() => MenuLogic.Instance!.inSecretUnlock && Cups.lockObject!.activeSelf, 20f, "no reveal");
        Host.RunSeconds(0.5f);
        // The reveal is still up after half a second, as it waits for the button and does not
        // close by itself.
        Assert.True(Cups.lockObject!.activeSelf);
        Click(Cups.lockObject.transform.Find("Pane/Okay")!.GetComponent<Button>()!);
    }

    [Fact]
    public void Completing_the_sixth_cup_reveals_the_novelty_car_then_opens_the_next_cup_and_asks_for_a_review_once()
    {
        BootWithCash(0);
        var menu = MenuLogic.Instance!;
        // cups of 1, 1, 2, 4, 4 and 12 races: cup 5 ends at race 23
        Assert.Equal(12, GameManager.racesInCup[0].Take(5).Sum());
        OneRaceFromTheEndOfCup(0, 5, 23);
        Assert.True(menu.GetIsCarLocked(4));
        // Emptied just before the sequence, so the unlock sound found below must come from the
        // reveal.
        Game.Audio.Clear();
        menu.StartRoutine(menu.jumpToCups());
        OkTheReveal();
        Assert.Equal("You have unlocked the Novelty Car!", Cups.unlockText!.text);
        Assert.False(menu.GetIsCarLocked(4));
        Assert.Contains(Game.Audio.played, p => p.clip == "Menu_CrossoverUnlock");
        Wait(() => !menu.updatingCupScreen, 20f, "the cup sequence did not end");
        Assert.False(Cups.lockObject!.activeSelf);
        Assert.Equal(6, GameManager.highestUnlockedCup[0]);
        // The first six cups hold 24 races, numbered 0 to 23, so the four races of the next cup
        // are 24 to 27. They are read from the save, which shows that the opening was stored.
        for (int r = 24; r < 28; r++) Assert.Equal(9, SaveRecord.GetProgress(0)[r]);
        Assert.Equal(1, Settings.GetInt("askedForReview", 0));
        Assert.True(UserAssistant.User!.CarUnlocks!["Novelty_unlocked"] == 1);
        Assert.False(UserAssistant.User.IsChanged);
    }

    [Fact]
    public void The_last_cup_of_a_championship_reveals_its_car_saves_and_rolls_the_credits_once()
    {
        BootWithCash(0);
        var menu = MenuLogic.Instance!;
        GameStateAssistant.UnlockChampionship("anniversary", true);
        var cups = GameManager.racesInCup[3];
        // Races are numbered from 0 through the whole championship, so the last one is the sum of
        // the cup sizes minus 1.
        int last = cups.Sum() - 1;
        OneRaceFromTheEndOfCup(3, cups.Length - 1, last);
        menu.StartRoutine(menu.jumpToCups());
        OkTheReveal();
        Assert.Equal("You have unlocked the Prototype Car!", Cups.unlockText!.text);
        Wait(() => !menu.updatingCupScreen, 20f, "the cup sequence did not end");
        Assert.False(menu.GetIsCarLocked(21));
        Assert.Equal(1, SaveRecord.GetProgress(3)[last]);
        // There is no cup after the last, so the highest unlocked cup stays where it was.
        Assert.Equal(cups.Length - 1, GameManager.highestUnlockedCup[3]);
        // the credits roll once: they are marked seen and their scene loads after the wait
        Assert.Equal(1, Settings.GetInt("Credits", 0));
        Wait(() => SceneManager.activeSceneName == "Track_Credits", 5f, "the credits scene did not load");
    }

    /// <summary>
    /// A place of 1 to 3 counts as done. In the first two rows race 6 is the first without a
    /// podium, open or locked, and lies on page 1. In the last two it is race 0, where a fourth
    /// place counts as not done. Pages count from 0 here, while the screen shows them from 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 1, 2, 3, 9, 0 }, 1)]
    [InlineData(new[] { 1, 2, 3, 1, 2, 3, 0, 0 }, 1)]
    [InlineData(new[] { 9, 0, 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 4, 0, 0, 0, 0, 0, 0, 0 }, 0)]
    public void A_championship_opens_at_the_page_of_its_first_race_without_a_podium(int[] start, int page)
    {
        BootWithCash(0);
        // The rows give only the first eight races, so what the boot left in the others is cleared
        // first.
        Array.Clear(GameManager.cupRaceProgress[1]);
        start.CopyTo(GameManager.cupRaceProgress[1], 0);
        Assert.Equal(page, MenuLogic.FirstPageToShow(1));
    }

    [Fact]
    public void An_unreachable_locked_race_is_opened_within_its_cup_only()
    {
        BootWithCash(0);
        var progress = GameManager.cupRaceProgress[0];
        Array.Clear(progress);
        // cups of 1, 1, 2 and 4 races: race 5 lies inside the fourth cup (races 4 to 7)
        Assert.Equal(new[] { 1, 1, 2, 4 }, GameManager.racesInCup[0].Take(4));
        for (int r = 0; r < 5; r++) progress[r] = 1;
        GameManager.cupCurrentChampionship = 0;
        MenuLogic.Instance!.CorrectInvalidProgress();
        // Race 5 follows a podium but is locked, which leaves no race to go on with. The
        // correction opens 5, 6 and 7, the rest of that cup, while race 8 belongs to the next cup
        // and stays locked.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 9, 9, 9, 0 }, progress.Take(9));
        Assert.Contains(Log.Captured, l => l.Text == "******* INVALID CAREER PROGRESS FOUND *******");

        // a run of podiums that ends at an open race is left alone
        progress[5] = 9;
        progress[6] = 0;
        progress[7] = 0;
        MenuLogic.Instance.CorrectInvalidProgress();
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 9, 0, 0, 0 }, progress.Take(9));
    }

    /// <summary>
    /// The count reaches its end at t = 0.5, so 0.25 is halfway: 2.5 is shown as 2 and 3.5 as 4,
    /// each going to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(100, 350, 0f, 100)]
    [InlineData(100, 350, 0.5f, 350)]
    [InlineData(0, 5, 0.25f, 2)]
    [InlineData(0, 7, 0.25f, 4)]
    public void The_prize_count_up_rounds_halves_to_even(int from, int to, float t, int shown) =>
        Assert.Equal(shown, CupSelectState.CountUpValue(from, to, t));

    [Theory]
    [InlineData(25000, "$25,000")]
    [InlineData(35000, "$35,000")]
    [InlineData(999, "$999")]
    public void Prices_read_in_the_en_US_form_whatever_the_culture(int amount, string text)
    {
        // The culture is kept and put back in the finally block, so a failed assert cannot leave
        // the changed one to later code.
        var was = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // a machine that groups with dots
            var odd = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            // InvariantCulture is read-only, and only its clone accepts these separators. A price
            // formatted by the current culture would now read $25.000 and fail.
            odd.NumberFormat.NumberGroupSeparator = ".";
            odd.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = odd;
            Assert.Equal(text, CareerCarSelectState.Price(amount));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = was; }
    }
}
