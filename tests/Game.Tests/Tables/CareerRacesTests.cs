/*
 * Pins the career tables by championship and race index: laps, prizes, page counts and the upgrade
 * steps of computer cars. Tests that read the static tables call CreateGameManager first, because
 * creating the manager generates all four championships. RaceLaps and CareerUpgradeSteps are
 * called directly, without a manager.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

public class CareerRacesTests : GameStateTest
{
    /// <summary>
    /// In the first case 60 / 16.07 is about 3.7, which gives 4 laps. A lap count of 0 means that
    /// only the prize is checked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 100)]     // Tarmac, 16.07 s a lap for a 60 s race
    [InlineData(0, 1, 5, 125)]     // Island, target about 64.66 s
    [InlineData(0, 2, 5, 150)]     // Safari, target about 69.42 s
    [InlineData(0, 3, 4, 175)]     // Grand Prix, target about 74.28 s
    [InlineData(0, 8, 5, 150)]     // Island in reverse at exactly 60 s
    [InlineData(0, 119, 12, 900)]  // Grand Prix night at the fast lap time, 180 s
    [InlineData(1, 91, 0, 725)]
    [InlineData(3, 79, 0, 650)]
    public void LapsAndPrizeOfChosenRaces(int c, int race, int laps, int prize)
    {
        CreateGameManager();
        if (laps > 0) Assert.Equal(laps, GameManager.cupRaceLaps[c][race]);
        Assert.Equal(prize, GameManager.cupRacePrize[c][race]);
    }

    /// <summary>
    /// A page holds four races, so 30 pages make 120 races and 23 make 92.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 120, 60000)]
    [InlineData(1, 23, 92, 37950)]
    [InlineData(2, 26, 104, 46800)]
    [InlineData(3, 20, 80, 30000)]
    public void EveryChampionshipIsGeneratedWhole(int c, int pages, int races, int prizeTotal)
    {
        CreateGameManager();
        Assert.Equal(pages, GameManager.totalCupPages[c]);
        Assert.Equal(races, GameManager.cupRaceLaps[c].Length);
        Assert.Equal(races, GameManager.cupRacePrize[c].Length);
        Assert.Equal(prizeTotal, GameManager.cupRacePrize[c].Sum());
        Assert.All(GameManager.cupRaceLaps[c], l => Assert.InRange(l, 1, 30));
        Assert.True(Log.Contains("championshipToGenerate: " + c + "   totalRaces: " + races, LogLevel.Info));
    }

    [Fact]
    public void GeneratingAgainChangesNothing()
    {
        var gm = CreateGameManager();
        Assert.Equal(4, gm.cupsGenerated);
        var laps = GameManager.cupRaceLaps[0];
        gm.GenerateCups(0);
        // The same array object must remain, since a rebuilt table with equal values would also
        // pass a plain comparison. The log count stays at one line per championship.
        Assert.Same(laps, GameManager.cupRaceLaps[0]);
        Assert.Equal(4, gm.cupsGenerated);
        Assert.Equal(4, Log.Count("Processing completed", LogLevel.Info));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(60)]
    [InlineData(119)]
    public void ReverseRacesUseTheirForwardTrack(int race)
    {
        // A negative level is the reverse of the same track, so the sign must not change the laps.
        for (int level = 1; level <= 52; level++)
            Assert.Equal(GameManager.RaceLaps(race, level), GameManager.RaceLaps(race, -level));
        // day and night share a row
        Assert.Equal(GameManager.RaceLaps(race, 9), GameManager.RaceLaps(race, 10));
    }

    /// <summary>
    /// The count is rounded up: race 119 of championship 0 gives 120 / (0.045 × 120), about 22.2,
    /// and so 23 steps.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 119, 23)]
    [InlineData(3, 79, 23)]
    [InlineData(3, 53, 15)]   // 54 / (0.045 × 80) stays just below 15 in single precision (16 in double)
    [InlineData(1, 0, 0)]
    [InlineData(1, 91, 20)]
    [InlineData(2, 51, 10)]
    public void ComputerUpgradeStepsGrowAlongTheChampionship(int c, int race, int steps) =>
        Assert.Equal(steps, GameManager.CareerUpgradeSteps(c, race));
}
