/*
 * Drives lap counters, the race order sort and the race logic by hand and checks the counts,
 * ranks, sounds and records that come out. Some tests hit markers on a bare counter and read its
 * running total, others feed totals straight into SetCarRaceProgress, and the last one goes from a
 * marker through a car to the race data. A lap is worth 13, so finishing totals are multiples of
 * 13. The race data is kept in race order, so a car's entry is found through currentCarToRank and
 * not by its number.
 */
using Quoravel.Engine;
using Quoravel.Game;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game.Tests.Race;

public class LapAndOrderTests : RaceTest
{
    private CarLapCounterHandler Counter()
    {
        var go = new GameObject("LogicCollider");
        return go.AddComponent<CarLapCounterHandler>();
    }

    /// <summary>
    /// Reads the total after each hit, so the result lines up with the markers by index. The
    /// counter keeps its state, so a second call continues the same drive.
    /// </summary>
    private static int[] Drive(CarLapCounterHandler c, params int[] markers)
    {
        var totals = new int[markers.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            c.hitTrigger(markers[i]);
            totals[i] = c.totalMarks;
        }
        return totals;
    }

    /// <summary>
    /// Ends with 0 because the line closes a lap. It expects a counter that has already been over
    /// the line once.
    /// </summary>
    private static int[] Lap() => Enumerable.Range(1, 12).Append(0).ToArray();

    [Fact]
    public void DrivingForwardReportsThirteenPerLapAtTheLineAndAgainAtMarkerOne()
    {
        LoadScene(() => { });
        var c = Counter();
        // Marker m of lap k gives 13k + m - 1 and the line gives the next multiple of 13, so 12
        // and 25 are skipped: marker 12 of lap 1 reads 13 + 11 = 24, then the line reads 26.
        var totals = Drive(c, new[] { 0 }.Concat(Lap()).Concat(Lap()).Concat(new[] { 1, 2 }).ToArray());
        var expected = new[] { -1 }                                   // the first line crossing only arms the counter
            .Concat(Enumerable.Range(0, 12)).Append(13)               // lap 0: 0 at marker 1 .. 11 at 12, 13 at the line
            .Concat(Enumerable.Range(13, 12)).Append(26)              // lap 1
            .Concat(new[] { 26, 27 });                                 // 13k again at marker 1
        Assert.Equal(expected, totals);
    }

    [Fact]
    public void ReversingOverTheLineGainsNoLapAtTheNextCrossingFrom12()
    {
        LoadScene(() => { });
        var c = Counter();
        Drive(c, new[] { 0 }.Concat(Lap()).ToArray());
        Assert.Equal(13, c.totalMarks);
        Drive(c, 12, 0);                  // back over the line, then forward again
        // The second crossing also comes from marker 12, the step that normally completes a lap,
        // yet the total stays at 13 and does not jump to 26.
        Assert.Equal(13, c.totalMarks);
        var next = Drive(c, Lap());
        Assert.Equal(24, next[^2]);       // marker 12 of this lap
        Assert.Equal(26, next[^1]);       // the following crossing counts again
    }

    /// <summary>
    /// In reverse a marker n from 1 to 12 becomes 13 - n, while the line stays 0. Unreadable digits
    /// give 0 but a missing number gives -1. 13 passes through unchanged, so the range has to be
    /// enforced by the caller.
    /// </summary>
    [Theory]
    [InlineData("Marker0", false, 0)]
    [InlineData("Marker7", false, 7)]
    [InlineData("Marker1", true, 12)]
    [InlineData("Marker12", true, 1)]
    [InlineData("Marker0", true, 0)]
    [InlineData("MarkerX", false, 0)]
    [InlineData("Marker", false, -1)]
    [InlineData("Marker13", false, 13)]
    public void MarkerNumbersComeFromTheNameAndSwapInReverse(string name, bool reverse, int expected)
        => Assert.Equal(expected, LapCounter.ParseNumber(name, reverse));

    [Fact]
    public void AMarkerOutsideTheLapIsNotRegisteredAndIgnoresCars()
    {
        LapCounter bad = null!;
        LoadScene(() => bad = new GameObject("Marker13").AddComponent<LapCounter>());
        // A frame passes first, so that the empty marker table below is not merely the state
        // before start-up.
        Host.Frame();
        var c = Counter();
        bad.OnTriggerEnterObject(c.gameObject);
        // -1 is the value of a counter that has passed nothing, so the direct trigger call left it
        // untouched.
        Assert.Equal(-1, c.lastMarkerPassed);
        Assert.DoesNotContain(GameManager.lapMarkerTransform, t => t != null);
    }

    [Fact]
    public void EqualTotalsKeepTheirOrderAndMoreMarkersLead()
    {
        var data = Enumerable.Range(0, 8).Select(i => new CarLapInfo(i)).ToArray();
        var rank = new int[8];
        // Car 3 is set before car 1, yet car 1 must lead it: ties follow the array order, not the
        // order in which the counts were reached.
        data[3].markersPassed = 5;
        data[1].markersPassed = 5;
        data[6].markersPassed = 9;
        CarLapInfo.SortRaceOrder(data, rank);
        Assert.Equal(new[] { 6, 1, 3, 0, 2, 4, 5, 7 }, data.Select(d => d.carNo));
        Assert.Equal(Enumerable.Range(0, 8), data.Select(d => d.index));
        // The rank array is the inverse of the sorted data: indexed by car number, it holds the
        // position.
        Assert.Equal(0, rank[6]);
        Assert.Equal(1, rank[1]);
        // car 2 draws level with cars 1 and 3: it comes in behind them
        data.First(d => d.carNo == 2).markersPassed = 5;
        // Ties keep the current order, not the car number order, which would have put car 2
        // between cars 1 and 3.
        CarLapInfo.SortRaceOrder(data, rank);
        Assert.Equal(new[] { 6, 1, 3, 2 }, data.Take(4).Select(d => d.carNo));
    }

    private Base_GameLogic_NEW Controller(int laps)
    {
        Base_GameLogic_NEW logic = null!;
        LoadScene(() => logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>());
        logic.ResetRaceData();
        logic.totalLaps = laps;
        logic.localPlayerCarID = 0;
        return logic;
    }

    [Fact]
    public void ReportsAreIgnoredWhenNotAheadOfTheKnownCountOrAfterTheFinish()
    {
        var logic = Controller(5);
        // Counts start at -1, so a first report of 0 is already progress and moves car 2 from
        // third to first.
        logic.SetCarRaceProgress(2, 0);
        Assert.Equal(0, logic.carRaceData[logic.currentCarToRank[2]].markersPassed);
        Assert.Equal(0, logic.currentCarToRank[2]);
        logic.SetCarRaceProgress(4, 0);
        logic.SetCarRaceProgress(2, 0);     // 0 again: ignored, car 4 stays second
        Assert.Equal(1, logic.currentCarToRank[4]);
        logic.SetCarRaceProgress(9, 40);    // no such car
        logic.SetCarRaceProgress(-1, 40);
        // Neither car 9 nor car -1 may disturb another entry, so the cars without a report still
        // hold -1.
        Assert.All(logic.carRaceData.Where(d => d.carNo != 2 && d.carNo != 4), d => Assert.Equal(-1, d.markersPassed));
    }

    [Fact]
    public void ALapEndsAtEachThirteenFinalLapSoundAt52AndTheFinishAt65()
    {
        var logic = Controller(5);
        List<string> Clips() => Game.Audio.played.Select(p => p.clip).ToList();
        // Clips() returns clip names, so each sound gets its own name to make the playing order
        // readable.
        logic.lapCompleteSound = new AudioClip("lap", new float[10], 1, 10);
        logic.finalLapSound = new AudioClip("final", new float[10], 1, 10);
        logic.raceCompletedSound = new AudioClip("done", new float[10], 1, 10);
        // Runs through 0 to 52 so that a sound at any total other than 13, 26, 39 and 52 would
        // show up. With five laps, 52 = 4 x 13 opens the last one.
        for (int total = 0; total <= 52; total++) logic.SetCarRaceProgress(0, total);
        Assert.Equal(new[] { "lap", "lap", "lap", "final" }, Clips());
        Assert.Equal(-1, GameManager.race_PlayerInFinishedPosition[0]);
        logic.SetCarRaceProgress(0, 65);
        // The table is indexed by finishing place and holds the car number; -1 marks a place not
        // yet taken.
        Assert.Equal(0, GameManager.race_PlayerInFinishedPosition[0]);
        Assert.True(logic.raceFinished);
        Assert.Equal(0, logic.raceWinner);
        Assert.Equal("done", Clips()[^1]);
        int n = Clips().Count;
        logic.SetCarRaceProgress(0, 78);      // after the finish nothing more counts
        Assert.Equal(n, Clips().Count);
        Assert.Equal(65, logic.carRaceData[0].markersPassed);
    }

    [Fact]
    public void ProgressTextsAreParsedSafely()
    {
        Base_GameLogic_NEW logic = null!;
        LoadScene(() => logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>());
        logic.ResetRaceData();
        logic.totalLaps = 3;
        var car = MakeCar(0).car;
        // The text is "car;total", and its first number picks the car: car 0 sends "3;27" and car
        // 3 gets it. The rest have a wrong field count, a non-number or an unknown car, and must
        // change nothing.
        foreach (var text in new[] { "3;27", "1;2;3", "a;5", "2;x", "9;40", ";", "", "4" })
            car.SetCarRaceProgress(text);
        Assert.Equal(27, logic.carRaceData[logic.currentCarToRank[3]].markersPassed);
        Assert.Equal(new[] { 3 }, logic.carRaceData.Where(d => d.markersPassed >= 0).Select(d => d.carNo));
    }

    [Fact]
    public void FirstLapIsTimedFromTheRaceClockAndTheFinishRecordsTheRaceTime()
    {
        Base_GameLogic_NEW logic = null!;
        Settings.SetInt("hasSeenControlsTutorial", 1);
        LoadScene(() => logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>());
        Host.RunUntil(() => logic.raceStartTime > 0f, 600);
        Assert.Equal(6.3f, logic.raceStartTime, 1);
        Assert.True(Base_GameLogic_NEW.pauseReady);
        logic.totalLaps = 1;
        logic.localPlayerCarID = 5;           // the racing car is a computer car here
        Host.RunSeconds(10f);
        // Both reports arrive at the same moment, so a lap timed from the first one would last 0
        // s. The 10 s expected below can only be counted from the race start.
        logic.SetCarRaceProgress(2, 0);
        logic.SetCarRaceProgress(2, 13);
        Assert.Equal(10f, GameManager.race_PlayerBestLapTime[2], 1);
        Assert.Equal(logic.raceTime, GameManager.race_PlayerRaceTime[2]);
        Assert.Equal(2, GameManager.race_PlayerInFinishedPosition[0]);
        Assert.Equal(1, GameManager.MPplayer[2].wins);
        Assert.False(Base_GameLogic_NEW.pauseReady); // a computer winner ends pausing too
    }

    [Fact]
    public void ACrossingSetsTheRespawnPointToTheMarkerAndReportsThroughTheCar()
    {
        Base_GameLogic_NEW logic = null!;
        LapCounter m3 = null!;
        LoadScene(() =>
        {
            logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>();
            m3 = new GameObject("Marker3").AddComponent<LapCounter>();
            m3.transform.position = new Vector3(30f, 0f, 4f);
        });
        Host.Frame();
        logic.ResetRaceData();
        logic.totalLaps = 3;
        var car = MakeCar(1).car;
        car.initialiseCarData();
        var lc = car.transform.Find("LogicCollider")!.gameObject;
        // Arms the counter at the line, since a first crossing does no more than that.
        lc.GetComponent<CarLapCounterHandler>()!.hitTrigger(0);
        m3.OnTriggerEnterObject(lc);
        Assert.Equal(new Vector3(30f, 0f, 4f), car.respawnPoint!.position);
        // Marker 3 straight after the line records 0, not the 2 it gives when markers 1 and 2 were
        // passed. As counts start at -1, the 0 also shows that a report arrived.
        Assert.Equal(0, logic.carRaceData[logic.currentCarToRank[1]].markersPassed); // 0;1 report: marker 3 after 0
    }
}
