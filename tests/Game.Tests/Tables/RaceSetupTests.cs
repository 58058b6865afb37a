/*
 * Checks how GameManager builds the starting grid for career, quick race and multiplayer. Each
 * test loads a scene with a GameManager or fills the slots itself, seeds GameRandom where a draw
 * matters, starts a race and reads the result from the static MPplayer slots, race_NumCars and the
 * log. Slot 0 is the local player in single-player modes, with computer rivals after it. Because
 * the state is static, the setup must come before the start call, and tests that edit a shared
 * career table restore it in a finally block.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

public class RaceSetupTests : GameStateTest
{
    /// <summary>
    /// Takes just the slots that race; race_NumCars is set by the start call, so this must be read
    /// after it.
    /// </summary>
    private static Player[] Field() => GameManager.MPplayer.Take(GameManager.race_NumCars).ToArray();

    /// <summary>
    /// Flattens looks, names and upgrade steps into one string, so two grids can be compared in one
    /// assertion and a mismatch shows the differing racer.
    /// </summary>
    private static string Describe(Player[] field) =>
        string.Join(" | ", field.Select(p => $"{p.carType}/{p.carSkin} {p.username} {p.upgradeLevel_Tyres},{p.upgradeLevel_Nitro},{p.upgradeLevel_Accel},{p.upgradeLevel_Speed}"));

    /// <summary>
    /// Race and page are both counted across the championship and must agree: page is race / 4, so
    /// race 36 goes with page 9. The championship, race and page are stored before initGame because
    /// it picks the rivals from them.
    /// </summary>
    private void StartCareer(int championship, int race, int page)
    {
        GameManager.cupCurrentChampionship = championship;
        GameManager.cupCurrentRace[championship] = race;
        GameManager.currentlySelectedCupPage = page;
        int level = GameManager.cupTrack[championship][race];
        // The 6 does not settle the career grid size: the first race ends up with 2 cars because
        // its field text asks for one rival.
        GameManager.initGame((int)gameMode.career, level, GameManager.cupRaceLaps[championship][race], 1, 6, true);
    }

    /// <summary>
    /// Packs type and paint into one number, so type 17 with paint 2 is 1702. The factor 100 keeps
    /// pairs apart as long as paint indexes stay below 100.
    /// </summary>
    private static void AssertLooksUnique(Player[] field) =>
        Assert.Equal(field.Length, field.Select(p => p.carType * 100 + p.carSkin).Distinct().Count());

    /// <summary>
    /// Several seeds are used because the outcomes asserted here have to hold whatever the draw
    /// gives.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void FirstCareerRaceHasOnePickupAgainstAPenalisedCar(int seed)
    {
        CreateGameManager();
        // The rival's type comes from the field text "1001...", whose single weight is on type 2.
        GameManager.localPlayer.carType = (int)carTypes.hatchback;
        GameRandom.InitState(seed);
        StartCareer(0, 0, 0);

        Assert.Equal(gameMode.career, GameManager.game_Mode);
        Assert.Equal(7, GameManager.race_Track);
        Assert.False(GameManager.race_Reverse);
        Assert.Equal(4, GameManager.race_NumLaps);
        // One local player plus the leading digit 1 of the field text.
        Assert.Equal(2, GameManager.race_NumCars);
        var rival = GameManager.MPplayer[1];
        Assert.Equal((int)carTypes.stockcar, rival.carType);
        Assert.Equal(0, rival.upgradeLevel_Tyres);
        Assert.Equal(0, rival.upgradeLevel_Nitro);
        // the single step pays off one penalty point on acceleration or top speed
        Assert.Equal(-3, rival.upgradeLevel_Accel + rival.upgradeLevel_Speed);
        // Driver names are indexed by paint first and type second, the reverse of how looks are
        // usually written here.
        Assert.Equal(GameManager.carDriverName[rival.carSkin][rival.carType], rival.username);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 1 }, GameManager.pickupProbabilityList);
        Assert.Equal(-1, GameManager.MPplayer[0].id);
    }

    [Fact]
    public void CareerPlayerSlotComesFromTheGarage()
    {
        CreateGameManager();
        GameManager.localPlayer.carType = (int)carTypes.buggy;
        GameManager.localPlayerUsername = "Sam";
        // The stored paint is counted from 1, so 3 becomes carSkin 2 below.
        Settings.SetInt("car_7_presentSkin", 3);
        // Upgrade keys also count cars from 1: type 7 is read from "car8...". Nitro and
        // acceleration have no entry here and come out as 0.
        Save.CarUpgrades["car8Tires"] = 4;
        Save.CarUpgrades["car8Speed"] = 2;
        GameRandom.InitState(5);
        StartCareer(0, 20, 5);
        var me = GameManager.MPplayer[0];
        Assert.Equal((7, 2, "Sam"), (me.carType, me.carSkin, me.username));
        Assert.Equal((4, 0, 0, 2), (me.upgradeLevel_Tyres, me.upgradeLevel_Nitro, me.upgradeLevel_Accel, me.upgradeLevel_Speed));
    }

    /// <summary>
    /// Replaying a race with the same seed must give the same grid, so a random call added to or
    /// removed from the setup may change the fields but must not make them depend on earlier races.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void TheComputerFieldOfACareerRaceIsSetBySeedRaceAndPage(int seed)
    {
        CreateGameManager();
        GameManager.localPlayer.carType = (int)carTypes.lemans;
        GameRandom.InitState(seed);
        StartCareer(1, 91, 22);
        // Captured before the second start, which writes to the same slots.
        var first = Field();
        GameRandom.InitState(seed);
        StartCareer(1, 91, 22);
        Assert.Equal(Describe(first), Describe(Field()));

        Assert.Equal(6, GameManager.race_NumCars);
        AssertLooksUnique(first);
        int[] digits = GameManager.cupAICarsAllowed[1][3][22].Select(ch => ch - '0').ToArray();
        foreach (var rival in first.Skip(1))
        {
            // no penalties in this championship, and 20 steps within each stat's limit
            var max = GameManager.carNumUpgrades[rival.carType];
            // Tyres, nitro and acceleration may go one step past the car's own upgrade count;
            // speed may not.
            Assert.InRange(rival.upgradeLevel_Tyres, 0, max[0] + 1);
            Assert.InRange(rival.upgradeLevel_Nitro, 0, max[1] + 1);
            Assert.InRange(rival.upgradeLevel_Accel, 0, max[2] + 1);
            Assert.InRange(rival.upgradeLevel_Speed, 0, max[3]);
            // 20 equals the total of each car's upgrade row, so these rivals spend as many steps
            // as a fully upgraded car has, though not necessarily in the same places.
            Assert.Equal(20, rival.upgradeLevel_Tyres + rival.upgradeLevel_Nitro + rival.upgradeLevel_Accel + rival.upgradeLevel_Speed);
            Assert.NotEqual((int)carTypes.retro, rival.carType);
        }
        Assert.Equal(new[] { 0, 0, 2, 0, 0, 2, 0, 0, 2, 0, 0, 2, 0, 0, 3, 0, 0, 3 }, GameManager.pickupProbabilityList);
        Assert.Equal(0, GameManager.cupRaceCash);
    }

    [Fact]
    public void AFieldTextWithTooFewAllowedCarsShortensTheGrid()
    {
        CreateGameManager();
        // This is the live static array rather than a copy, so the old text is kept and put back
        // even when an assertion throws; otherwise later tests would race the edited field.
        var slot = GameManager.cupAICarsAllowed[0][0];
        string saved = slot[9];
        // Four rivals are asked for, but types 0 and 2 are allowed once each and the rest not at
        // all. The draw stops after two, giving 3 cars with the player.
        slot[9] = "410100000000000000000";
        try
        {
            GameRandom.InitState(3);
            StartCareer(0, 36, 9);
            Assert.Equal(3, GameManager.race_NumCars);
            // Sorted because the order of the draw depends on the seed and is not part of the
            // rule.
            Assert.Equal(new[] { 0, 2 }, Field().Skip(1).Select(p => p.carType).Order());
        }
        finally { slot[9] = saved; }
    }

    [Fact]
    public void WonSecretCarsStayOutsideTheirOwnCup()
    {
        CreateGameManager();
        // Unlock keys are built from the display name, not the type number. These four are among
        // the cars with a price of -1.
        foreach (int t in new[] { 4, 11, 12, 15 }) Save.UnlockCar(GameManager.carDisplayName[t] + "_unlocked", false);
        // A single grid without these cars could be luck, so twenty seeds are tried. Race 100 is
        // the first race of "Championship Cup (1/5)".
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.InitState(seed);
            StartCareer(0, 100, 25);
            Assert.DoesNotContain(Field().Skip(1), p => p.carType is 4 or 11 or 12 or 15);
        }
        // the novelty cup still races novelty cars
        GameRandom.InitState(1);
        // Race 12 opens page 3, "Novelty Cup (1/3)".
        StartCareer(0, 12, 3);
        Assert.Equal(5, GameManager.race_NumCars);
        Assert.Contains(Field().Skip(1), p => p.carType == (int)carTypes.novelty);
    }

    [Fact]
    public void CareerDrawEndsWhenEveryTypeIsUsedUp()
    {
        // one car template allowed five times: its weight runs out after four draws
        CreateGameManager(carTemplates: 1);
        GameManager.localPlayer.carType = (int)carTypes.lemans;
        var slot = GameManager.cupAICarsAllowed[0][0];
        string saved = slot[9];
        // Five rivals are asked for and type 0 has weight 5, but only four can be drawn, so the
        // grid has 5 cars instead of 6.
        slot[9] = "550000000000000000000";
        try
        {
            GameRandom.InitState(4);
            StartCareer(0, 36, 9);
            Assert.Equal(5, GameManager.race_NumCars);
            Assert.All(Field().Skip(1), p => Assert.Equal(0, p.carType));
            Assert.True(Log.Contains("no further car type can be drawn", LogLevel.Warning));
            // Four hatchback rivals fit exactly into that car's four paints, and the player drives
            // another type, so every look can still differ.
            AssertLooksUnique(Field());
        }
        finally { slot[9] = saved; }
    }

    [Fact]
    public void CareerDuplicatesGiveUpAfterTheirAttemptLimit()
    {
        // six racers of the only type cannot all look different: the last two give up
        for (int k = 0; k < 6; k++) GameManager.MPplayer[k] = new Player { carType = 0, carSkin = 0 };
        GameManager.race_NumCars = 6;
        GameRandom.InitState(4);
        GameManager.SpreadCareerLooks(1);
        // Type 0 has four paints, so the first four racers take 0 to 3 and nothing is left for the
        // last two.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Field().Take(4).Select(p => p.carSkin));
        Assert.All(Field(), p => Assert.Equal(0, p.carType));
        // Each of the two hopeless racers logs once at 150 attempts and once at 300, which shows
        // the search ends instead of looping forever.
        Assert.Equal(2, Log.Count("duplicate car look, attempts 300", LogLevel.Info));
        Assert.Equal(2, Log.Count("duplicate car look, attempts 150", LogLevel.Info));
        // Names have to be taken again after the paint changes, since they are looked up by paint
        // and type.
        Assert.All(Field().Skip(1), p => Assert.Equal(GameManager.carDriverName[p.carSkin][0], p.username));
    }

    [Fact]
    public void CareerStepsThatNoStatCanTakeAreDropped()
    {
        // penalty points open but no stat below 0: nothing can rise
        var p = new Player { carType = 0 };
        GameRandom.InitState(9);
        // The call gives 3 steps with 4 penalty points open. Open points restrict steps to stats
        // below 0, and a new player has none, so the steps are dropped.
        GameManager.PlaceCareerSteps(ref p, 3, 4);
        Assert.Equal((0, 0, 0, 0), (p.upgradeLevel_Tyres, p.upgradeLevel_Nitro, p.upgradeLevel_Accel, p.upgradeLevel_Speed));

        // more steps than the stats can hold: every stat ends at its limit
        var q = new Player { carType = (int)carTypes.formula };
        // The formula car's row is 5, 2, 6, 7 and the first three may go one higher, so 6 + 3 + 7
        // + 7 = 23 steps fit and the other 37 are lost.
        GameManager.PlaceCareerSteps(ref q, 60, 0);
        Assert.Equal((6, 3, 7, 7), (q.upgradeLevel_Tyres, q.upgradeLevel_Nitro, q.upgradeLevel_Accel, q.upgradeLevel_Speed));
    }

    [Fact]
    public void QuickRaceFieldAvoidsHatchbacksUnlessThePlayerDrivesOne()
    {
        CreateGameManager();
        int hatchbacksAgainstHatchback = 0;
        // Each seed runs twice, changing just the player's car, so the presence of hatchbacks
        // depends on that choice and not on a different random sequence.
        for (int seed = 0; seed < 40; seed++)
        {
            GameManager.localPlayer.carType = (int)carTypes.sedan;
            GameRandom.InitState(seed);
            GameManager.initGame((int)gameMode.quickRace, 5, 5, 1, 6, true);
            Assert.Equal(6, GameManager.race_NumCars);
            Assert.DoesNotContain(Field().Skip(1), p => p.carType == 0);
            AssertLooksUnique(Field());

            GameManager.localPlayer.carType = (int)carTypes.hatchback;
            GameRandom.InitState(seed);
            GameManager.initGame((int)gameMode.quickRace, 5, 5, 1, 6, true);
            hatchbacksAgainstHatchback += Field().Skip(1).Count(p => p.carType == 0);
        }
        // A total over the seeds is checked because a single grid may well contain no hatchback
        // even when they are allowed.
        Assert.True(hatchbacksAgainstHatchback > 0);
    }

    [Fact]
    public void QuickRaceFieldWithAFixedSeed()
    {
        CreateGameManager();
        GameManager.localPlayer.carType = (int)carTypes.sports;
        GameManager.localPlayerUsername = "Sam";
        // This quick race paint is counted from 0, unlike the stored career paint, so 2 stays 2.
        Settings.SetInt("QRSkinTemp", 2);
        GameRandom.InitState(42);
        // Level -14 is split into track 14 and the reverse flag.
        GameManager.initGame((int)gameMode.quickRace, -14, 5, 1, 6, true);
        var field = Field();
        GameRandom.InitState(42);
        GameManager.initGame((int)gameMode.quickRace, -14, 5, 1, 6, true);
        Assert.Equal(Describe(field), Describe(Field()));

        Assert.Equal((14, true, 5, gameMode.quickRace), (GameManager.race_Track, GameManager.race_Reverse, GameManager.race_NumLaps, GameManager.game_Mode));
        Assert.Equal((5, 2, "Sam"), (field[0].carType, field[0].carSkin, field[0].username));
        // Player and rivals get the same two steps in each stat, so a quick race does not read the
        // garage upgrades.
        Assert.All(field, p => Assert.Equal((2, 2, 2, 2), (p.upgradeLevel_Tyres, p.upgradeLevel_Nitro, p.upgradeLevel_Accel, p.upgradeLevel_Speed)));
        Assert.All(field.Skip(1), p => Assert.Equal(GameManager.carDriverName[p.carSkin][p.carType], p.username));
        // locked prize cars never race
        Assert.DoesNotContain(field.Skip(1), p => GameManager.carPurchasePrice[p.carType] < 0);
        Assert.Equal(new[] { 0 }, GameManager.pickupProbabilityList);
        Assert.True(GameManager.game_LocalDeviceIsServer);
    }

    /// <summary>
    /// The number of car templates limits which types can be drawn: one template leaves just type
    /// 0, the hatchback, which is barred here because the player drives type 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 6, 1)]   // one template, not the player's: nobody can be drawn
    [InlineData(2, 1, 6, 3)]   // the player's own type alone: two more copies at most
    [InlineData(22, 3, 12, 8)] // more cars asked for than there are slots
    public void QuickRaceDrawEndsWhenTooFewCarsCanRace(int templates, int playerType, int cars, int expectedCars)
    {
        var gm = CreateGameManager(carTemplates: templates);
        GameManager.localPlayer.carType = playerType;
        GameRandom.InitState(7);
        GameManager.initGame((int)gameMode.quickRace, 1, 5, 1, cars, true);
        Assert.Equal(expectedCars, GameManager.race_NumCars);
        // With one car on the grid there are no rivals and this passes without checking anything;
        // the count above is what tests that case.
        Assert.All(Field().Skip(1), p => Assert.InRange(p.carType, 0, templates - 1));
        AssertLooksUnique(Field());
        // The warning belongs to a draw that runs dry, not to the cap of 8 slots. Asking for 12
        // and getting 8 is silent, while asking for 6 and getting 3 must log.
        Assert.Equal(expectedCars < Math.Min(cars, 8), Log.Contains("no further car type can be drawn", LogLevel.Warning));
    }

    [Fact]
    public void BalanceTestCarsFillTyresFirst()
    {
        var gm = CreateGameManager();
        // Test mode overrides the arguments of initGame: 100 laps replace 5, one car replaces 6
        // and TEST_CAR replaces the player's own choice.
        gm.TEST_MODE = true;
        gm.TEST_CAR = carTypes.truck;
        gm.TEST_NUMLAPS = 100;
        GameRandom.InitState(1);
        GameManager.initGame((int)gameMode.quickRace, 3, 5, 1, 6, true);
        Assert.Equal((100, 1), (GameManager.race_NumLaps, GameManager.race_NumCars));
        var me = GameManager.MPplayer[0];
        Assert.Equal(3, me.carType);
        Assert.Equal((0, 0, 0, 0), (me.upgradeLevel_Tyres, me.upgradeLevel_Nitro, me.upgradeLevel_Accel, me.upgradeLevel_Speed));

        gm.TEST_FULLUPGRADES = true;
        // The flag takes effect when the slot is rebuilt, so the race is started again. The result
        // is exactly the truck's upgrade row, 6, 4, 4, 6, without the extra step career rivals may
        // get.
        GameManager.initGame((int)gameMode.quickRace, 3, 5, 1, 6, true);
        me = GameManager.MPplayer[0];
        Assert.Equal((6, 4, 4, 6), (me.upgradeLevel_Tyres, me.upgradeLevel_Nitro, me.upgradeLevel_Accel, me.upgradeLevel_Speed));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void MultiplayerRacersComeFromTheLobby(int difficulty, int steps)
    {
        CreateGameManager();
        // A win left over from an earlier lobby, there to show that a new launch clears it.
        GameManager.MPplayer[1].wins = 2;
        var lobby = new ILobbyPlayer[]
        {
            new LobbyPlayer("host-id", "Host", 3, 1),
            new LobbyPlayer("peer-id", "Guest", 17, 0),
            new LobbyPlayer("peer-2", "Third", 5, 3),
        };
        GameManager.InitialiseMPGameToLaunch(-9, 3, difficulty, lobby);
        Assert.Equal((gameMode.multiplayer, 9, true, 3), (GameManager.game_Mode, GameManager.race_Track, GameManager.race_Reverse, GameManager.race_NumLaps));
        // The grid is exactly the lobby: three players make three cars, with no computer rivals
        // added.
        Assert.Equal((3, 3), (GameManager.race_NumPlayers, GameManager.race_NumCars));
        Assert.Equal(difficulty, GameManager.mpRaceDifficultyReplay);
        for (int i = 0; i < 3; i++)
        {
            var p = GameManager.MPplayer[i];
            // A racer's id is its place in the lobby list, so the order of that list decides the
            // slots.
            Assert.Equal((i, lobby[i].userName, lobby[i].netID, lobby[i].carType, lobby[i].carSkin), (p.id, p.username, p._netID, p.carType, p.carSkin));
            Assert.Equal((steps, steps, steps, steps), (p.upgradeLevel_Tyres, p.upgradeLevel_Nitro, p.upgradeLevel_Accel, p.upgradeLevel_Speed));
            Assert.Equal(0, p.wins);
        }
        Assert.Equal(new[] { 0 }, GameManager.pickupProbabilityList);

        // A rematch differs from a launch: ResetMPGame takes no lobby, so racers, track and wins
        // must survive in the static state while the loaded flag is cleared.
        GameManager.MPplayer[1].wins = 1;
        GameManager.MPplayer[1]._isLoaded = true;
        GameManager.ResetMPGame();
        Assert.Equal((9, true, 3), (GameManager.race_Track, GameManager.race_Reverse, GameManager.race_NumCars));
        Assert.Equal(("Guest", 17, 1, false), (GameManager.MPplayer[1].username, GameManager.MPplayer[1].carType, GameManager.MPplayer[1].wins, GameManager.MPplayer[1]._isLoaded));
    }

    /// <summary>
    /// Difficulty 2 gives no flat number of steps as 0 and 1 do; each car receives its own
    /// carNumUpgrades row, so the two racers end with different values.
    /// </summary>
    [Fact]
    public void FastMultiplayerRacesUseEveryCarsFullUpgrades()
    {
        CreateGameManager();
        GameManager.InitialiseMPGameToLaunch(1, 3, 2, new ILobbyPlayer[] { new LobbyPlayer("a", "A", 17, 0), new LobbyPlayer("b", "B", 3, 0) });
        var f = GameManager.MPplayer[0];
        var t = GameManager.MPplayer[1];
        Assert.Equal((5, 2, 6, 7), (f.upgradeLevel_Tyres, f.upgradeLevel_Nitro, f.upgradeLevel_Accel, f.upgradeLevel_Speed));
        Assert.Equal((6, 4, 4, 6), (t.upgradeLevel_Tyres, t.upgradeLevel_Nitro, t.upgradeLevel_Accel, t.upgradeLevel_Speed));
    }

    [Fact]
    public void QuittingAMultiplayerRaceHeadsForTheLobby()
    {
        CreateGameManager();
        // Quitting goes through this scene before the menu, so a scene of that name is registered;
        // empty content keeps anything else from touching the state under test.
        Scene("Track_Empty", 7006, () => { });
        // Starts from a fully paused game, because pausing is held in two flags and the time
        // scale, and leaving any of them set would carry the pause into the next scene.
        GlobalEventController.isGamePaused = true;
        GameManager.game_IsPaused = true;
        Time.timeScale = 0f;
        GameManager.QuitToMenuMP();
        // The scene change and loading picture are checked after one frame has run.
        Host.Frame();
        Assert.False(GlobalEventController.isGamePaused);
        Assert.False(GameManager.game_IsPaused);
        Assert.Equal(1f, Time.timeScale);
        // This flag carries the destination across the scene change, since the active scene at
        // this point is still the empty one.
        Assert.True(GameManager.mainMenu_LaunchAtMultiplayerLobby);
        Assert.Equal("Track_Empty", SceneManager.activeSceneName);
        Assert.True(Loader.Instance!.requestedShown);
        Assert.Same(Loader.Instance.generalLoadingImg, Loader.Picture);
    }
}
