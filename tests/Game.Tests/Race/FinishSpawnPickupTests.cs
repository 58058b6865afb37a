/*
 * Covers what surrounds the driving in a race: paying prizes at the finish, placing cars on the
 * grid, and making pickups appear. Pure rules such as PrizeForRank and ChoosePickupZone are called
 * directly, while the rest runs in small scenes made by CareerRace, GridScene and PickupScene.
 * Those helpers fill static GameManager fields, and prefabs and pickup lists go in before the
 * scene loads, since the scene's components take them from there. Tests with random choices repeat
 * the draw many times.
 */
using Quoravel.Engine;
using Quoravel.Game;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game.Tests.Race;

public class PrizeTests : RaceTest
{
    /// <summary>
    /// Each place down to fourth pays half of the one before, rounded to the nearest five with ties
    /// going up: 87.5 becomes 90 and 12.5 becomes 15. Sixth place gets the same 20 as fourth, so
    /// the halving does not go on.
    /// </summary>
    [Theory]
    [InlineData(175, 1, 175)]
    [InlineData(175, 2, 90)]   // 87.5
    [InlineData(175, 3, 45)]   // 43.75
    [InlineData(175, 4, 20)]   // 21.875
    [InlineData(175, 6, 20)]
    [InlineData(100, 1, 100)]
    [InlineData(100, 2, 50)]
    [InlineData(100, 3, 25)]
    [InlineData(100, 4, 15)]   // 12.5
    public void PrizesByPlaceRoundToMultiplesOfFive(int prize, int rank, int expected)
        => Assert.Equal(expected, Base_GameLogic_NEW.PrizeForRank(prize, rank));

    /// <summary>
    /// Sets every static value that the finish reads or changes, so that nothing is left over from
    /// another test. A new rank of 0 means that no place has been recorded, and 9 stands for a race
    /// not yet run.
    /// </summary>
    private Base_GameLogic_NEW CareerRace(int race, int prize, int storedPlace)
    {
        Base_GameLogic_NEW logic = null!;
        LoadScene(() => logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>());
        logic.ResetRaceData();
        logic.totalLaps = 3;
        logic.localPlayerCarID = 0;
        GameManager.game_Mode = gameMode.career;
        GameManager.cupCurrentChampionship = 0;
        GameManager.cupCurrentRace[0] = race;
        GameManager.cupRacePrize[0][race] = prize;
        GameManager.cupRaceProgress[0][race] = storedPlace;
        GameManager.cupRaceProgressNewRank[0][race] = 0;
        GameManager.cupRaceBestPlaceThisSession = 9;
        GameManager.cupRaceWinnings = 0;
        GameManager.cupPickupCash = 0;
        return logic;
    }

    /// <summary>
    /// The place counts from 0. carRaceData maps place to car and currentCarToRank maps car to
    /// place, so both must be swapped together. The other car gets the old place first, because the
    /// next line still needs this car's old entry to find the slot to refill. If the car already
    /// holds the place, nothing changes.
    /// </summary>
    private static void FinishAt(Base_GameLogic_NEW logic, int car, int place)
    {
        // put the car at that place in the order, then finish it
        int other = logic.carRaceData[place].carNo;
        logic.currentCarToRank[other] = logic.currentCarToRank[car];
        logic.carRaceData[logic.currentCarToRank[car]].carNo = other;
        logic.currentCarToRank[car] = place;
        logic.carRaceData[place].carNo = car;
        logic.RaceFinish(car);
    }

    [Fact]
    public void ACareerFinishPaysThePrizeAndThePickedUpCashIntoThePendingWinnings()
    {
        var logic = CareerRace(5, 175, 9);
        GameManager.cupPickupCash = 150;
        GameManager.cupRaceWinnings = 40; // unpaid from an earlier race
        FinishAt(logic, 0, 1);
        // Place 1 is rank 2, which pays 90 of 175. The winnings then hold 40 + 90 + 150 = 280, as
        // the unpaid 40 is added to and not replaced.
        Assert.Equal(90, GameManager.cupRaceCash);
        Assert.Equal(40 + 90 + 150, GameManager.cupRaceWinnings);
        Assert.Equal(2, GameManager.cupRaceProgressNewRank[0][5]);
        Assert.Equal(2, GameManager.cupRaceBestPlaceThisSession);
        // The index is the place counted from 0 and the value is the car number, whereas the
        // recorded rank above counts from 1.
        Assert.Equal(0, GameManager.race_PlayerInFinishedPosition[1]);
    }

    [Theory]
    [InlineData(9, 9, 1, 1)]  // a win against "not raced" records first place
    [InlineData(0, 9, 3, 3)]  // a locked race records any place
    [InlineData(2, 9, 3, 0)]  // worse than the stored place: nothing
    [InlineData(9, 1, 2, 0)]  // second after a first earlier in this set-up: nothing
    public void TheCareerPlaceIsRecordedOnlyWhenItIsBetterThanBefore(int stored, int bestThisSession, int rank, int expected)
    {
        var logic = CareerRace(7, 100, stored);
        GameManager.cupRaceBestPlaceThisSession = bestThisSession;
        // The rows give ranks from 1, but FinishAt wants places from 0.
        FinishAt(logic, 0, rank - 1);
        Assert.Equal(expected, GameManager.cupRaceProgressNewRank[0][7]);
    }

    [Fact]
    public void AQuickRaceFinishPaysNothing()
    {
        Base_GameLogic_NEW logic = null!;
        LoadScene(() => logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>());
        logic.ResetRaceData();
        GameManager.game_Mode = gameMode.quickRace;
        GameManager.cupRaceWinnings = 0;
        logic.RaceFinish(0);
        Assert.Equal(0, GameManager.cupRaceWinnings);
        // The win is still counted for the player, although no money is paid.
        Assert.Equal(1, GameManager.MPplayer[0].wins);
    }
}

public class SpawnTests : RaceTest
{
    private GameObject CarTemplate() => Host.BuildPrototype(() =>
    {
        var go = new GameObject("RaceCar_Test");
        new GameObject("CarBody", go.transform);
        new GameObject("LogicCollider", go.transform).AddComponent<CarLapCounterHandler>();
        go.AddComponent<CarBaseLogic>();
        return go;
    });

    /// <summary>
    /// Slots count from 1, odd ones at z = -2.2 and even ones at 2.2. Slot 1 is at x = -16, or at
    /// 102 in reverse. Later slots lie further behind: towards -x for cars that face +x, and
    /// towards +x for reversed cars.
    /// </summary>
    private static Vector3 Slot(int i, bool reverse) => new(reverse ? 100f + 2f * i : -14f - 2f * i, 0f, i % 2 == 0 ? 2.2f : -2.2f);

    private Spawner GridScene()
    {
        var template = CarTemplate();
        // All 22 car types share one template, so a car can be spawned whatever type a racer has.
        GameManager.carPrefabObjects = Enumerable.Repeat(template, 22).ToArray();
        Spawner spawner = null!;
        LoadScene(() =>
        {
            new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>();
            var grid = new GameObject("Grid");
            for (int i = 1; i <= 8; i++)
            {
                // Both sets of slots are always present, so the spawner has to choose by the race
                // direction; the objects must exist before spawnCars looks for them.
                new GameObject("RaceSpawn" + i, grid.transform).transform.SetPositionAndRotation(Slot(i, false), CarHandling.CarPose(Vector3.right, Vector3.up));
                new GameObject("RaceSpawn_Reverse" + i, grid.transform).transform.SetPositionAndRotation(Slot(i, true), CarHandling.CarPose(Vector3.left, Vector3.up));
            }
            spawner = new GameObject("Spawner").AddComponent<Spawner>();
        });
        return spawner;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachRacerGetsItsGridSlotNumberPositionAndRespawnPoint(bool reverse)
    {
        // A negative track number asks for the reversed track. Six racers are requested for eight
        // slots, so no Car6 may appear.
        GameManager.initGame((int)gameMode.quickRace, reverse ? -7 : 7, 3, 1, 6, true);
        var spawner = GridScene();
        spawner.spawnCars();
        for (int k = 0; k < 6; k++)
        {
            var go = GameObject.Find("Car" + k);
            Assert.NotNull(go);
            var car = go!.GetComponent<CarBaseLogic>()!;
            Assert.Equal(k, car.carNum);
            Assert.Equal(k + 1, car.race_Position);
            // Car names count from 0 but slots and race positions from 1: Car0 stands on slot 1 in
            // position 1.
            Assert.Equal(Slot(k + 1, reverse), go.transform.position);
            Assert.Equal(Slot(k + 1, reverse), car.respawnPoint!.position);
            Assert.Equal(Slot(k + 1, reverse), car.carPreviousPos);
            Assert.True(GameManager.MPplayer[k].carObject == go);
            Assert.Equal("Car", go.tag);
        }
        Assert.Null(GameObject.Find("Car6"));
        if (reverse)
        {
            // the respawn point faces the other way from the slot it copies
            var car0 = GameObject.Find("Car0")!.GetComponent<CarBaseLogic>()!;
            Assert.Equal(180f, Vector3.Angle(car0.respawnPoint!.right, GameObject.Find("RaceSpawn_Reverse1")!.transform.right), 1);
        }
    }

    [Fact]
    public void AtlasTexturesRepeatTyresEveryFourCarsAndTheRetroHasOnePaint()
    {
        GameManager.MPplayer[4].carType = 12;
        GameManager.MPplayer[4].carSkin = 2;
        GameManager.MPplayer[1].carType = 0;
        GameManager.MPplayer[1].carSkin = 3;
        var names = Spawner.AtlasTextureNames(6);
        // Each car takes four names in the order body, underside, tyre, wheel, and the pickups
        // come last: 6 × 4 + 1 = 25. Car 4 therefore starts at 16 and car 1 at 4. Tyre numbers
        // restart after four cars, so car 4 gets 01, while its underside and wheel get 05. Type 12
        // uses skin01 even though skin 2 was chosen.
        Assert.Equal(25, names.Length);
        Assert.Equal("InGameTextures/Car_13_Time_skin01", names[16]);
        Assert.Equal("InGameTextures/CarUnderside_05", names[17]);
        Assert.Equal("InGameTextures/CarTyre_01", names[18]);
        Assert.Equal("InGameTextures/CarWheel_05", names[19]);
        Assert.Equal("InGameTextures/Car_01_Hatchback_skin04", names[4]);
        Assert.Equal("InGameTextures/Pickups", names[24]);
    }

    [Fact]
    public void TexturesMapIntoTheirAtlasRectangle()
    {
        var uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.25f) };
        var mapped = Spawner.MapIntoRect(uv, new Rect(0.25f, 0.5f, 0.25f, 0.125f));
        Assert.Equal(new Vector2(0.25f, 0.5f), mapped[0]);
        Assert.Equal(new Vector2(0.5f, 0.625f), mapped[1]);
        // Each coordinate is scaled by the rectangle's size and moved to its corner: 0.25 + 0.5 ×
        // 0.25 = 0.375 and 0.5 + 0.25 × 0.125 = 0.53125.
        Assert.Equal(new Vector2(0.375f, 0.53125f), mapped[2]);
    }
}

public class PickupTests : RaceTest
{
    [Fact]
    public void AfterThreeCashPickupsEveryPickupIsNitro()
    {
        var list = new List<int> { 1, 2, 3 };
        // With three cash pickups collected the result is 0 even though the list lacks it, so the
        // list is not consulted. With two, the 200 draws must bring up each kind in the list.
        for (int i = 0; i < 200; i++) Assert.Equal(0, Base_GameLogic_NEW.ChoosePickupKind(3, list));
        var kinds = Enumerable.Range(0, 200).Select(_ => Base_GameLogic_NEW.ChoosePickupKind(2, list)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, kinds);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 0)]   // a repeat stays: (0 + 2) mod 2
    [InlineData(2, 1, 1)]
    public void ZonesWithOneOrTwoSpawnPointsRepeat(int count, int last, int alwaysOrSometimes)
    {
        var zones = Enumerable.Range(0, 100).Select(_ => Base_GameLogic_NEW.ChoosePickupZone(count, last)).ToList();
        Assert.All(zones, z => Assert.InRange(z, 0, count - 1));
        // With one zone the value is the only result; with two it has to turn up at least once in
        // 100 draws, which shows that the last zone can be picked again.
        Assert.Contains(alwaysOrSometimes, zones);
    }

    [Fact]
    public void WithThreeOrMoreZonesThePickupNeverStaysPut()
    {
        for (int i = 0; i < 200; i++) Assert.NotEqual(1, Base_GameLogic_NEW.ChoosePickupZone(3, 1));
    }

    private GameObject PickupTemplate(int kind) => Host.BuildPrototype(() =>
    {
        var go = new GameObject("Pickup" + kind);
        go.AddComponent<PickupTransmitter>().pickupType = kind;
        return go;
    });

    private Base_GameLogic_NEW PickupScene(int zones)
    {
        // A prefab's index is its pickup kind, so the four must stay in the order 0 to 3.
        GameManager.pickupPrefab = Enumerable.Range(0, 4).Select(PickupTemplate).ToArray();
        GameManager.pickupProbabilityList = new List<int> { 0, 1 };
        Settings.SetInt("hasSeenControlsTutorial", 1);
        Base_GameLogic_NEW logic = null!;
        LoadScene(() =>
        {
            logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>();
            var box = new GameObject("PickupZones");
            // Zone names count from 1. With zones = 0 the container exists but is empty, which is
            // the case the warning test needs.
            for (int i = 1; i <= zones; i++)
                new GameObject("PickupZone" + i, box.transform).transform.position = new Vector3(40f * i, 0.6f, 0f);
        });
        return logic;
    }

    /// <summary>
    /// Entries may be null or inactive; the result is null while no pickup is showing.
    /// </summary>
    private static GameObject? ActivePickup(Base_GameLogic_NEW logic) => logic.pickupObjects.FirstOrDefault(o => o != null && o.activeSelf);

    [Fact]
    public void OnePickupAtATimeEveryTenToNineteenSecondsAndATakenOneStaysAwayUntilItsTimeIsUp()
    {
        var logic = PickupScene(4);
        Host.Frame();
        Assert.False(GameObject.Find("PickupZones") != null); // the container is hidden
        var first = ActivePickup(logic);
        Assert.NotNull(first);
        Assert.Single(logic.pickupObjects, o => o != null && o.activeSelf);
        Assert.Equal(logic.pickupSpawnPoints[logic.currentPickupZone].position, first!.transform.position);

        // a car takes it one second later
        Host.RunSeconds(1f);
        var car = MakeCar(0).car;
        int before = (int)car.carNitrosRemaining;
        var lc = car.transform.Find("LogicCollider")!.gameObject;
        // The trigger is called by hand with the car's child collider, so no driving or real
        // contact is needed.
        first.GetComponent<PickupTransmitter>()!.OnTriggerEnterObject(lc);
        Assert.False(first.activeSelf);

        float takenAt = Time.time;
        Host.RunUntil(() => ActivePickup(logic) != null, 60 * 25);
        // The wait runs from when the first pickup appeared, so the second that passed before it
        // was taken is added back. Taking it early must not bring the next one sooner. The 0.05
        // allows for times that fall on frame boundaries.
        float gap = Time.time - takenAt + 1f;
        Assert.InRange(gap, 10f - 0.05f, 19f + 0.05f);
        Assert.True(Math.Abs(gap - MathF.Round(gap)) < 0.05f); // whole seconds
        Assert.True(first.GetComponent<PickupTransmitter>()!.pickupType != 0 || car.carNitrosRemaining >= before);
    }

    [Fact]
    public void ASceneWithoutSpawnPointsRunsNoPickupCycle()
    {
        var logic = PickupScene(0);
        // 25 seconds is longer than the longest wait of 19, so a running cycle would have shown a
        // pickup.
        Host.RunSeconds(25f);
        Assert.Null(ActivePickup(logic));
        Assert.True(Log.Contains("no pickup spawn points", LogLevel.Warning));
    }

    [Fact]
    public void OnlyAChildColliderOfACarTakesAPickup()
    {
        LoadScene(() => { });
        var pickup = new GameObject("Pickup").AddComponent<PickupTransmitter>();
        var loose = new GameObject("Loose") { tag = "Car" };
        pickup.OnTriggerEnterObject(loose);                  // no parent: not a car
        Assert.True(pickup.gameObject.activeSelf);
        var notCar = new GameObject("Crate");
        // Having a parent is not enough either: the parent must be a car. The tag on the loose
        // object above did not help it.
        pickup.OnTriggerEnterObject(new GameObject("Side", notCar.transform));
        Assert.True(pickup.gameObject.activeSelf);
        var car = MakeCar(0).car;
        pickup.OnTriggerEnterObject(car.transform.Find("LogicCollider")!.gameObject);
        // A taken pickup is switched off and not destroyed, so its object can still be read
        // afterwards.
        Assert.False(pickup.gameObject.activeSelf);
    }
}
