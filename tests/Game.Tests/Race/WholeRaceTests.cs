/*
 * Runs complete races headless and compares what the game reports with what an outside observer
 * saw frame by frame. WholeRace builds the game, sets up GameManager, loads the track and then
 * steps the host in Run, where Watch records markers, finish times and respawns per car number.
 * The tests create a race, call Run, and pass it to CheckRace, which sets places, race times and
 * marker order against those records. Everything rests on static game state, so set-up must come
 * before the scene load and the records are only meaningful once Run has returned. The pause test
 * uses the same fixture but steps the host itself.
 */
using Quoravel.Content;
using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Race;

/// <summary>
/// Whole races on the real track scenes and car templates, computer drivers only (the player's car is
/// handed to a computer driver once the cars are ready), watched from outside the race code.
/// </summary>
public sealed class WholeRace : IDisposable
{
    /// <summary>
    /// Feeds the race set-up, the finish threshold in Watch, the time limits and the allowed
    /// crossings and respawns, so changing it moves them all together.
    /// </summary>
    public const int Laps = 2;
    public readonly TestGame Game;
    public HeadlessHost Host => Game.Host;
    public readonly string Scene;
    public readonly TrackLayout Layout;
    public Base_GameLogic_NEW Logic = null!;
    /// <summary>
    /// Empty until Run first finds tagged cars; afterwards ordered by carNum and not looked up
    /// again.
    /// </summary>
    public CarBaseLogic[] Cars = Array.Empty<CarBaseLogic>();
    /// <summary>Per car: every marker its lap counter took, in order.</summary>
    public readonly List<int>[] Markers = NewLists();
    /// <summary>Per car: game time when its marker total first reached the race's laps.</summary>
    public readonly float[] FinishSeen = Enumerable.Repeat(-1f, 8).ToArray();
    /// <summary>
    /// Holds the latest total read from each car, indexed by carNum like the other per-car arrays.
    /// </summary>
    public readonly int[] Respawns = new int[8];
    public readonly List<string> Notes = new();
    /// <summary>
    /// Zero means the race clock has not started; Run copies the game's start time once.
    /// </summary>
    public float RaceStart;
    public Type? PlayerControllerAtStart;

    /// <summary>
    /// Select makes a separate list for each slot. Enumerable.Repeat would put one shared list in
    /// all eight and mix the cars' markers.
    /// </summary>
    private static List<int>[] NewLists() => Enumerable.Range(0, 8).Select(_ => new List<int>()).ToArray();

    /// <summary>
    /// The order is fixed: the game comes first, then careerSetUp, so that initGame sees the values
    /// it sets, then initGame, so that the scene loads with the mode, level and laps in place.
    /// </summary>
    public WholeRace(string scene, bool reverse, gameMode mode, Action? careerSetUp = null)
    {
        // the screens as the game has them: the results open over the race, which runs on behind them
        Game = new TestGame(c => c with { Seed = 20261226 });
        Settings.SetInt("hasSeenControlsTutorial", 1);
        Scene = scene;
        int level = Array.IndexOf(GameManager.levelFileName, scene);
        // IndexOf gives -1 for an unknown scene, and level 0 could not be reversed because the
        // direction is carried by the sign, so both are refused.
        Assert.True(level > 0, "no level " + scene);
        Layout = TrackLayout.For(TrackCatalog.ForLevel(level));
        careerSetUp?.Invoke();
        GameManager.initGame((int)mode, reverse ? -level : level, Laps, 1, 6, true);
        Host.LoadFirstScene(scene);
        Logic = Base_GameLogic_NEW.instance!;
        Assert.NotNull(Logic);
    }

    /// <summary>When set, the player's car keeps its keyboard controls and these keys drive it.</summary>
    public bool KeyboardPlayer;
    private bool _left, _right;

    /// <summary>Arrow keys toward a point on the centre line ahead, right shift held for the throttle.</summary>
    private void SteerWithKeys()
    {
        var car = Logic.localCarBaseLogic;
        // Cleared before the null check, so with no local car both arrow keys are released.
        _left = _right = false;
        if (car == null) return;
        var p = car.transform.position;
        var (s, _, _) = Layout.Project(p);
        // The aim point lies 9 units further along the direction of travel, so a reversed race
        // subtracts. Wrap then brings a value beyond either end of the lap back onto it.
        float ahead = GameManager.race_Reverse ? -9f : 9f;
        var target = Layout.PointAt(Layout.Wrap(s + ahead), 0f);
        float angle = Utils.GetSignedXZAngle(target - p, car.transform.right);
        // Between -4 and 4 neither key is held, which stops constant twitching: an angle of 3
        // steers nowhere, 6 presses right and -6 presses left.
        _right = angle > 4f;
        _left = angle < -4f;
    }

    /// <summary>Runs until every car is home or the time limit passes.</summary>
    public void Run(float maxSeconds)
    {
        // Starting as true for a keyboard player means the handover below never takes place.
        bool handed = KeyboardPlayer;
        // Counts time in frames at sixty a second: the tests' limit of 180 seconds gives 10800
        // frames.
        int frames = (int)(maxSeconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            if (KeyboardPlayer)
            {
                // Keys are set before the frame is run so that this frame already reads them.
                SteerWithKeys();
                Game.Input.SetKey(KeyCode.RightShift, true);
                Game.Input.SetKey(KeyCode.LeftArrow, _left);
                Game.Input.SetKey(KeyCode.RightArrow, _right);
            }
            Host.Frame();
            // Leaving the track ends the run without throwing. The note, with the last five log
            // entries above info level, reaches the test through Report when CheckRace fails.
            if (!string.Equals(SceneManager.activeSceneName, Scene, StringComparison.Ordinal))
            {
                Notes.Add("the scene changed to " + SceneManager.activeSceneName + " at " + Time.time.ToString("0.0") + ": " + string.Join(" | ", Log.Captured.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).TakeLast(5)));
                return;
            }
            if (Cars.Length == 0)
                Cars = GameObject.FindGameObjectsWithTag("Car").Select(g => g.GetComponent<CarBaseLogic>()).Where(c => c != null).Select(c => c!).OrderBy(c => c.carNum).ToArray();
            // Waits for the race to be ready and the local car to exist, then swaps in the
            // computer driver once.
            if (!handed && Logic.ready && Logic.localCarBaseLogic != null)
            {
                Logic.localCarBaseLogic.attachControllerOfType(typeof(CarController_AI));
                handed = true;
            }
            // Taken only on the first frame with a running clock, so a controller swapped in at
            // the finish cannot overwrite the type recorded here.
            if (RaceStart == 0f && Logic.raceStartTime > 0f)
            {
                RaceStart = Logic.raceStartTime;
                PlayerControllerAtStart = Logic.localCarBaseLogic != null && Logic.localCarBaseLogic.Script_ControllerLogic != null ? Logic.localCarBaseLogic.Script_ControllerLogic.GetType() : null;
            }
            Watch();
            // Both records are needed: a car must have been seen reaching its laps and also have
            // been given a place by the game. The length check matters because All is true for an
            // empty array and would end the run at once.
            if (Cars.Length > 0 && Cars.All(c => FinishSeen[c.carNum] >= 0f) && Cars.All(c => GameManager.race_PlayerInFinishedPosition.Contains(c.carNum))) return;
        }
    }

    /// <summary>
    /// Called after each frame, so what it records is exact to one frame.
    /// </summary>
    private void Watch()
    {
        foreach (var car in Cars)
        {
            int n = car.carNum;
            var counter = car.transform.Find("LogicCollider")!.GetComponent<CarLapCounterHandler>()!;
            var seen = Markers[n];
            // A marker is added only when it differs from the last one listed, and a negative
            // value means none has been taken. Readings of -1, 0, 0, 1 over four frames become the
            // list 0, 1.
            if (counter.lastMarkerPassed >= 0 && (seen.Count == 0 || seen[^1] != counter.lastMarkerPassed)) seen.Add(counter.lastMarkerPassed);
            // The race data is stored by rank, so the car number is first turned into its current
            // rank.
            var info = Logic.carRaceData[Logic.currentCarToRank[n]];
            // The first frame at the full lap count wins; later frames leave the time alone.
            if (FinishSeen[n] < 0f && info.NumLapsCompleted() >= Laps) FinishSeen[n] = Time.time;
            Respawns[n] = car.respawnCount;
        }
    }

    /// <summary>
    /// Builds the text attached to the failure messages. A finish of -1.0 means the car was never
    /// seen to finish, and the last 16 markers cover a little more than one lap of 13.
    /// </summary>
    public string Report()
    {
        var lines = new List<string> { Scene + (GameManager.race_Reverse ? " reversed" : "") + " at " + Time.time.ToString("0.0") + " s; lap length " + Layout.Length.ToString("0") + " career laps " + Layout.Def.LapTimeFast };
        foreach (var car in Cars)
        {
            int n = car.carNum;
            var p = car.transform.position;
            var (s, lat, _) = Layout.Project(p);
            lines.Add("car " + n + " type " + car.carType + ": markers " + string.Join(",", Markers[n].TakeLast(16)) + "; finished " + FinishSeen[n].ToString("0.0") +
                      "; best lap " + GameManager.race_PlayerBestLapTime[n].ToString("0.0") + "; respawns " + Respawns[n] + "; at s " + s.ToString("0") + " lateral " + lat.ToString("0.0") + " speed " + car.carCurrentSpeed.ToString("0.0"));
        }
        lines.AddRange(Notes);
        return string.Join("\n", lines);
    }

    public void Dispose() => Game.Dispose();
}

public class WholeRaceTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public WholeRaceTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> Races => new[]
    {
        new object[] { "Track4", false },
        new object[] { "Track1_Night", true },
        new object[] { "Track10", true },
        new object[] { "Track5_Night", false },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void ComputerDriversFinishEveryLapAndTheResultsAgreeWithTheMarkers(string scene, bool reverse)
    {
        using var race = new WholeRace(scene, reverse, gameMode.quickRace);
        Assert.Equal(6, GameManager.race_NumCars);
        race.Run(60f + WholeRace.Laps * 60f);
        CheckRace(race);
    }

    [Fact]
    public void ThePlayersCarDrivesWithTheKeysThroughTheCountdownLapsAndFinish()
    {
        // The initializer sets the flag after the constructor has finished, which is in time
        // because only Run reads it.
        using var race = new WholeRace("Track4", false, gameMode.quickRace) { KeyboardPlayer = true };
        race.Run(60f + WholeRace.Laps * 60f);
        var player = race.Logic.localCarBaseLogic!;
        // The asserts on FinishSeen[0] below rely on the player being car 0.
        Assert.Equal(0, player.carNum);
        Assert.Equal(typeof(CarController_UserInput), race.PlayerControllerAtStart);
        // the keys drove it until its finish handed it to a computer driver
        Assert.True(race.FinishSeen[0] > race.RaceStart, race.Report());
        Assert.IsType<CarController_AI>(player.Script_ControllerLogic);
        Assert.Equal("IgnoreMe", player.transform.Find("LogicCollider")!.gameObject.tag);
        CheckRace(race);
    }

    [Fact]
    public void ACareerRacePaysItsPrizeIntoTheGameManager()
    {
        const int raceIndex = 3, prize = 175;
        // The lambda runs inside the constructor, before initGame.
        using var race = new WholeRace("Track3", false, gameMode.career, () =>
        {
            GameManager.cupCurrentChampionship = 0;
            GameManager.cupCurrentRace[0] = raceIndex;
            GameManager.cupRacePrize[0][raceIndex] = prize;
            GameManager.cupRaceProgress[0][raceIndex] = 9;
            // Zero is no valid place, so the last assert can only pass if the race has written the
            // new rank.
            GameManager.cupRaceProgressNewRank[0][raceIndex] = 0;
            GameManager.cupRaceWinnings = 0;
        });
        Assert.Equal(gameMode.career, GameManager.game_Mode);
        race.Run(60f + WholeRace.Laps * 60f);
        CheckRace(race);

        // IndexOf counts from zero, so car 0 at index 2 is third. If it is absent, -1 becomes 0
        // and the range check fails.
        int place = Array.IndexOf(GameManager.race_PlayerInFinishedPosition, 0) + 1;
        Assert.InRange(place, 1, 6);
        int paid = Base_GameLogic_NEW.PrizeForRank(prize, place);
        Assert.Equal(paid, GameManager.cupRaceCash);
        Assert.Equal(paid + GameManager.cupPickupCash, GameManager.cupRaceWinnings);
        Assert.Equal(place, GameManager.cupRaceProgressNewRank[0][raceIndex]);
    }

    /// <summary>
    /// Expects a race whose Run has returned. The report is written even when all checks pass.
    /// </summary>
    private void CheckRace(WholeRace race)
    {
        string report = race.Report();
        _out.WriteLine(report);
        var cars = race.Cars;
        Assert.True(cars.Length == GameManager.race_NumCars && cars.Length >= 4, "every racer on the grid\n" + report);
        Assert.True(race.RaceStart > 0f, "the countdown ended\n" + report);

        // every car is home, and the places are the order in which the marker totals reached the laps
        foreach (var car in cars) Assert.True(race.FinishSeen[car.carNum] >= 0f, "car " + car.carNum + " finished\n" + report);
        // OrderBy is stable and the cars are already in number order, so two finishes seen on the
        // same frame stay in that order.
        var byFinish = cars.OrderBy(c => race.FinishSeen[c.carNum]).Select(c => c.carNum).ToArray();
        var places = GameManager.race_PlayerInFinishedPosition.Take(cars.Length).ToArray();
        Assert.True(byFinish.SequenceEqual(places), "places " + string.Join(",", places) + " against finishes " + string.Join(",", byFinish) + "\n" + report);

        // race times: from the start of the clock to the frame the last lap was counted
        float previous = 0f;
        foreach (int n in places)
        {
            float t = GameManager.race_PlayerRaceTime[n];
            // The tolerance of 0.05 seconds is three frames at sixty a second, as the finish is
            // only seen once per frame.
            Assert.True(Math.Abs(t - (race.FinishSeen[n] - race.RaceStart)) <= 0.05f, "car " + n + " time " + t + "\n" + report);
            Assert.True(t >= previous, "times rise with the place\n" + report);
            previous = t;
            Assert.True(GameManager.race_PlayerBestLapTime[n] < t && GameManager.race_PlayerBestLapTime[n] > 3f, "car " + n + " best lap " + GameManager.race_PlayerBestLapTime[n] + "\n" + report);
        }

        foreach (var car in cars)
        {
            int n = car.carNum;
            var seen = race.Markers[n];
            // the markers come one after another: none is skipped
            for (int i = 1; i < seen.Count; i++)
            {
                // The remainder in C# can be negative, hence the second addition. Going from 12 to
                // 0 gives -12, then 1, a step forward; 0 to 12 gives 12, a step back to the
                // neighbour. Going from 3 to 5 gives 2, a skipped marker, and fails.
                int step = ((seen[i] - seen[i - 1]) % 13 + 13) % 13;
                Assert.True(step == 1 || step == 12, "car " + n + " went from marker " + seen[i - 1] + " to " + seen[i] + "\n" + report);
            }
            // One crossing starts the first lap and one ends each lap, so two laps need marker 0
            // at least three times.
            Assert.True(seen.Count(m => m == 0) >= WholeRace.Laps + 1, "car " + n + " crossed the line every lap\n" + report);
            // not lost off the track: it ends on the road between the walls, after few respawns
            var (_, lateral, _) = race.Layout.Project(car.transform.position);
            Assert.True(Math.Abs(lateral) < 20f, "car " + n + " ends near the road\n" + report);
            // Two respawns per lap are tolerated, four in this race.
            Assert.True(race.Respawns[n] <= 2 * WholeRace.Laps, "car " + n + " respawned " + race.Respawns[n] + " times\n" + report);
        }
        // the pickup cycle runs on the scene's zones with the four pickup kinds
        Assert.Equal(4, race.Logic.pickupObjects.Count);
        Assert.True(race.Logic.pickupSpawnPoints.Count >= 6);
        Assert.InRange(race.Logic.currentPickupZone, 0, race.Logic.pickupSpawnPoints.Count - 1);
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error && !StandIn.IsNotice(l));
    }
}

public class RacePauseTests
{
    [Fact]
    public void ReturnInARealRaceOpensThePauseScreenAndResumeRacesOn()
    {
        using var race = new WholeRace("Track4", false, gameMode.quickRace) { KeyboardPlayer = true };
        // into the race proper (the race clock runs), then hold Return for one frame
        race.Host.RunUntil(() => race.Logic.raceStartTime > 0f, 60 * 10);
        race.Host.RunFrames(60);
        Assert.True(Base_GameLogic_NEW.pauseReady);
        race.Game.Input.SetKey(KeyCode.Return, true);
        race.Host.Frame();
        // Released after a single frame, so the later frames do not see the key still held.
        race.Game.Input.SetKey(KeyCode.Return, false);
        race.Host.RunFrames(3);
        Assert.True(GlobalEventController.isGamePaused);
        Assert.Equal(0f, Time.timeScale);
        var pause = StateMachine.currentState as PauseState;
        Assert.NotNull(pause);
        float raceTime = race.Logic.raceTime;
        race.Host.RunFrames(60);
        // Exact equality is meant: with the time scale at zero the race clock must not move at all
        // over sixty frames.
        Assert.Equal(raceTime, race.Logic.raceTime);
        // the screen's animations run on real time while the game is frozen
        pause!.TapResume();
        race.Host.RunUntil(() => !GlobalEventController.isGamePaused, 60 * 3);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(1f, Time.timeScale);
        race.Host.RunFrames(30);
        // Shows that the clock itself runs again, which the restored time scale alone would not
        // prove.
        Assert.True(race.Logic.raceTime > raceTime);
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error && !StandIn.IsNotice(l));
    }
}
