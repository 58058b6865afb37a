/*
 * Pins the static tables of GameManager: cars, levels, championships, prices and the small look-up
 * methods over them. Size and agreement tests catch a row added to one table but not to those
 * indexed alongside it, while the theories sample exact values at chosen indexes. Car tables are
 * indexed by car type and level tables by level number, with 0 as the main menu. Career tables are
 * indexed by championship first, then by race or by slot and page. These are plain reads of static
 * data; just the sprite look-up at the end sets up a game.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

public class GameTablesTests
{
    [Fact]
    public void TableSizes()
    {
        // Car types double as indexes into the car tables, so a new enum value needs a row in each
        // of these tables as well.
        Assert.Equal(22, Enum.GetValues<carTypes>().Length);
        foreach (var table in new Array[] { GameManager.carDisplayName, GameManager.carSkinTextureName, GameManager.carPurchasePrice,
                     GameManager.carSkinCount, GameManager.carBaseStats, GameManager.carNumUpgrades, GameManager.carFullyUpgradedStats })
            Assert.Equal(22, table.Length);
        // 53 is the main menu at index 0 plus 52 levels, which are 26 maps in a day and a night
        // form.
        foreach (var table in new Array[] { GameManager.levelFileName, GameManager.levelDisplayName, GameManager.mapIndexes, GameManager.carShaderSettings, GameManager.cupTrackArt })
            Assert.Equal(53, table.Length);
        // TrackArt has no menu entry, so it is one shorter than the other level tables and the art
        // of a level sits at level - 1.
        Assert.Equal(52, GameManager.TrackArt.Length);
        Assert.Equal(26, GameManager.careerLapTimeSlow.Length);
        Assert.Equal(26, GameManager.careerLapTimeFast.Length);
        // A page covers four races, so these lengths times 4 give the race totals: 30 pages make
        // 120 races, 23 make 92, 26 make 104 and 20 make 80.
        Assert.Equal(new[] { 30, 23, 26, 20 }, GameManager.cupSelectionPageNames.Select(r => r.Length));
        Assert.Equal(new[] { 19, 12, 12, 4 }, GameManager.racesInCup.Select(r => r.Length));
        // The last two rows are longer than their racesInCup rows (13 against 12 and 13 against
        // 4), so one table's row length cannot be used to loop over the other.
        Assert.Equal(new[] { 19, 12, 13, 13 }, GameManager.cupMinimumTrophyToPass.Select(r => r.Length));
        Assert.All(GameManager.carDriverName, row => Assert.Equal(22, row.Length));
        Assert.Equal(4, GameManager.carDriverName.Length);
    }

    /// <summary>
    /// Race totals are reached along separate routes (cup sizes, pages, tracks and computer
    /// fields), so changing one career table alone makes a row here fail.
    /// </summary>
    [Theory]
    [InlineData(0, 120)]
    [InlineData(1, 92)]
    [InlineData(2, 104)]
    [InlineData(3, 80)]
    public void EveryChampionshipAgreesOnItsRaceCount(int c, int races)
    {
        Assert.Equal(races, GameManager.racesInCup[c].Sum());
        Assert.Equal(races, GameManager.cupSelectionPageNames[c].Length * 4);
        Assert.Equal(races, GameManager.cupTrack[c].Length);
        // The sign of a track entry carries the driving direction, hence Math.Abs. Zero is
        // rejected because level 0 is the main menu.
        Assert.All(GameManager.cupTrack[c], level => Assert.InRange(Math.Abs(level), 1, 52));
        // The first digit is the number of rivals asked for and digit t + 1 belongs to car type t.
        // 21 digits therefore reach types 0 to 19, and the 23 digits of championship 3 reach types
        // 20 and 21 too.
        int digits = c == 3 ? 23 : 21;
        Assert.Equal(4, GameManager.cupAICarsAllowed[c].Length);
        foreach (var slot in GameManager.cupAICarsAllowed[c])
        {
            // Each of the four slots is one race position on a page and holds one text per page:
            // race 91 is page 22, slot 3, since 22 * 4 + 3 = 91.
            Assert.Equal(races / 4, slot.Length);
            Assert.All(slot, text => { Assert.Equal(digits, text.Length); Assert.True(text.All(char.IsAsciiDigit)); });
        }
        // Multi-page cups stay distinct through their "(1/3)" style suffix.
        Assert.Equal(races / 4, GameManager.cupSelectionPageNames[c].Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData(0, 0, "Beginner Cup")]
    [InlineData(0, 3, "Novelty Cup (1/3)")]
    [InlineData(0, 15, "Driveshaft Cup")]
    [InlineData(0, 25, "Championship Cup (1/5)")]
    [InlineData(0, 29, "Championship Cup (5/5)")]
    [InlineData(1, 0, "Welcome Back Cup")]
    [InlineData(1, 15, "Super Cup (3/3)")]
    [InlineData(1, 22, "Championship Cup (7/7)")]
    [InlineData(2, 13, "Spark Plug Cup (1/3)")]
    [InlineData(2, 19, "Championship Cup (1/7)")]
    [InlineData(3, 3, "Pearl Cup (4/4)")]
    [InlineData(3, 8, "Golden Cup (1/6)")]
    [InlineData(3, 19, "Diamond Cup (6/6)")]
    public void PageTitles(int c, int page, string title) => Assert.Equal(title, GameManager.cupSelectionPageNames[c][page]);

    /// <summary>
    /// Races are counted from 0 across the whole championship, so 119 is the last of 120. A
    /// negative level is the same track driven in reverse.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 7)]
    [InlineData(0, 13, -3)]
    [InlineData(0, 119, 10)]
    [InlineData(1, 0, 29)]
    [InlineData(1, 91, 24)]
    [InlineData(2, 0, 35)]
    [InlineData(2, 103, 36)]
    [InlineData(3, 4, -1)]
    [InlineData(3, 79, -52)]
    public void CareerTracks(int c, int race, int level) => Assert.Equal(level, GameManager.cupTrack[c][race]);

    /// <summary>
    /// The table is indexed slot before page. Reading "1001..." gives one rival, with type 2 the
    /// sole type carrying any weight.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "100100000000000000000")]
    [InlineData(0, 3, 0, "321210000000000000000")]
    [InlineData(0, 2, 6, "522222222211000000000")]
    [InlineData(0, 0, 4, "400004000000000000000")]
    [InlineData(0, 1, 27, "522222222242000000000")]
    [InlineData(1, 1, 0, "211000100100000100000")]
    [InlineData(2, 2, 2, "522220212100100000000")]
    [InlineData(1, 3, 18, "522222222222004222220")]
    [InlineData(2, 0, 24, "522222222422002222220")]
    [InlineData(3, 0, 0, "52222222222200222222222")]
    [InlineData(3, 3, 19, "52222222222200222242222")]
    public void ComputerFieldTexts(int c, int slot, int page, string text) => Assert.Equal(text, GameManager.cupAICarsAllowed[c][slot][page]);

    /// <summary>
    /// Championship 1 has 23 pages and championship 2 has 26, so the whole of the former must equal
    /// the start of the latter. Editing a field text in one means editing it in the other.
    /// </summary>
    [Fact]
    public void ChampionshipsOneAndTwoShareTheirFirstPages()
    {
        for (int slot = 0; slot < 4; slot++)
            Assert.Equal(GameManager.cupAICarsAllowed[1][slot], GameManager.cupAICarsAllowed[2][slot].Take(23));
    }

    /// <summary>
    /// Map numbers do not follow from level numbers: level 12 is map 7 and level 39 is map 17. Code
    /// that needs the map has to go through mapIndexes.
    /// </summary>
    [Theory]
    [InlineData(0, "MainMenu", "Main Menu", 0)]
    [InlineData(1, "Track1", "Island (Day)", 1)]
    [InlineData(12, "Track7_Night", "Ruins (Night)", 7)]
    [InlineData(27, "Track15", "Countryside (Day)", 15)]
    [InlineData(39, "Track17", "Goldmine (Day)", 17)]
    [InlineData(46, "Track25_Night", "Bunker 51 (Night)", 25)]
    [InlineData(52, "Track26_Night", "Far East (Night)", 26)]
    public void Levels(int level, string scene, string display, int map)
    {
        Assert.Equal(scene, GameManager.levelFileName[level]);
        Assert.Equal(display, GameManager.levelDisplayName[level]);
        Assert.Equal(map, GameManager.mapIndexes[level]);
    }

    [Fact]
    public void LevelsComeInDayAndNightPairsWithMatchingArtAndMap()
    {
        Assert.Equal(53, GameManager.levelFileName.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(53, GameManager.levelDisplayName.Distinct(StringComparer.Ordinal).Count());
        // Odd levels are day and the next even level is the night version of the same map, so
        // stepping by 2 from 1 visits 26 pairs and ends with 51 and 52.
        for (int level = 1; level <= 52; level += 2)
        {
            string day = GameManager.levelFileName[level];
            Assert.Equal(day + "_Night", GameManager.levelFileName[level + 1]);
            Assert.Equal("Track" + GameManager.mapIndexes[level], day);
            Assert.Equal(GameManager.mapIndexes[level], GameManager.mapIndexes[level + 1]);
            Assert.EndsWith(" (Day)", GameManager.levelDisplayName[level], StringComparison.Ordinal);
            Assert.Equal(GameManager.levelDisplayName[level].Replace(" (Day)", " (Night)"), GameManager.levelDisplayName[level + 1]);
            // With the menu entry absent, level - 1 is the day picture and level is the night one.
            // Map numbers are padded to two digits in art names, so map 7 starts with "Track_07".
            string art = GameManager.TrackArt[level - 1];
            Assert.StartsWith("Track_" + GameManager.mapIndexes[level].ToString("00"), art, StringComparison.Ordinal);
            Assert.EndsWith("_Day", art, StringComparison.Ordinal);
            Assert.Equal(art.Replace("_Day", "_Night"), GameManager.TrackArt[level]);
        }
        Assert.Equal(new[] { 0.82f, 0.25f }, GameManager.carShaderSettings[7]);
        Assert.Equal(new[] { 0.34f, 0.19f }, GameManager.carShaderSettings[34]);
        Assert.Equal(new[] { 0.6f, 0.2f }, GameManager.carShaderSettings[0]);
        // Unlike TrackArt, this table does count the menu, so index 28 is level 28, the night form
        // of map 15. Its art says Vineyard where the day level's display name says Countryside, so
        // art names cannot be built from display names.
        Assert.Equal("CareerCups_15_Vineyard_Night", GameManager.cupTrackArt[28]);
    }

    /// <summary>
    /// Stats run tyres, nitro, acceleration, speed in the base, step and full arrays. The base
    /// array has a fifth value with no counterpart in the other two. A price of 0 is a free car and
    /// -1 marks one without a purchase price.
    /// </summary>
    [Theory]
    [InlineData(0, "Hatchback", "Car_01_Hatchback", 0, 4, new[] { 0.6f, 3, 1.5f, 13.75f, 4 }, new[] { 5, 5, 5, 5 }, new[] { 1.6f, 8, 2.25f, 21.25f })]
    [InlineData(3, "BigRig", "Car_04_BigRig", 0, 4, new[] { 0.9f, 3, 1.35f, 18, 3 }, new[] { 6, 4, 4, 6 }, new[] { 1.85f, 7, 2.05f, 26 })]
    [InlineData(8, "HotRod", "Car_10_HotRod", 30000, 4, new[] { 0.8f, 3, 1.5f, 17, 2 }, new[] { 5, 3, 6, 6 }, new[] { 1.15f, 6, 2, 25.6f })]
    [InlineData(11, "Sleigh", "Car_06_SantasSleigh", -1, 4, new[] { 0.8f, 3, 1.5f, 17, 2.5f }, new[] { 6, 4, 5, 5 }, new[] { 1.9f, 7, 1.8f, 21.5f })]
    [InlineData(12, "Retro", "Car_13_Time", -1, 1, new[] { 0.8f, 5, 1.5f, 17, 2.5f }, new[] { 6, 3, 5, 6 }, new[] { 1.85f, 8, 1.8f, 22.5f })]
    [InlineData(13, "4WD", "Car_14_4WD", 15000, 4, new[] { 0.8f, 4, 1.4f, 16, 3.5f }, new[] { 4, 4, 6, 6 }, new[] { 1.75f, 8, 1.95f, 20 })]
    [InlineData(17, "Formula", "Car_18_Formula1", 30000, 4, new[] { 1.2f, 2, 1.65f, 11.5f, 3 }, new[] { 5, 2, 6, 7 }, new[] { 2f, 4, 2, 23 })]
    [InlineData(20, "Flatbed", "Car_21_Truck", 25000, 4, new[] { 0.8f, 3, 1.35f, 17.5f, 2.2f }, new[] { 5, 3, 6, 6 }, new[] { 1.55f, 7, 2.1f, 26 })]
    [InlineData(21, "Prototype", "Car_22_Prototype", -1, 4, new[] { 0.9f, 2, 1.65f, 11, 3 }, new[] { 5, 3, 5, 7 }, new[] { 1.85f, 5, 2.5f, 21.5f })]
    public void Cars(int type, string display, string texture, int price, int paints, float[] stats, int[] steps, float[] full)
    {
        Assert.Equal(display, GameManager.carDisplayName[type]);
        Assert.Equal(display, GameManager.carTypeString(type));
        Assert.Equal(texture, GameManager.carSkinTextureName[type]);
        Assert.Equal(price, GameManager.carPurchasePrice[type]);
        Assert.Equal(paints, GameManager.carSkinCount[type]);
        Assert.Equal(stats, GameManager.carBaseStats[type]);
        Assert.Equal(steps, GameManager.carNumUpgrades[type]);
        Assert.Equal(full, GameManager.carFullyUpgradedStats[type]);
    }

    [Fact]
    public void CarInvariants()
    {
        Assert.Equal(22, GameManager.carDisplayName.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(22, GameManager.carSkinTextureName.Distinct(StringComparer.Ordinal).Count());
        // Comparing the full list of matching types also fails when an extra car becomes free,
        // which checking the four prices alone would miss.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enumerable.Range(0, 22).Where(t => GameManager.carPurchasePrice[t] == 0));
        Assert.Equal(new[] { 4, 11, 12, 15, 19, 21 }, Enumerable.Range(0, 22).Where(t => GameManager.carPurchasePrice[t] == -1));
        for (int t = 0; t < 22; t++)
        {
            // Cars differ in where their steps go but not in how many they have; the hatchback has
            // 5 + 5 + 5 + 5. The late career race in RaceSetupTests expects rivals to spend the
            // same 20.
            Assert.Equal(20, GameManager.carNumUpgrades[t].Sum());
            // One nitro step adds one nitro, so the hatchback goes from 3 by 5 steps to 8. The
            // flatbed has 3 + 3 = 6 but is listed with 7.
            float nitros = GameManager.carBaseStats[t][1] + GameManager.carNumUpgrades[t][1];
            // the flatbed alone ends one nitro above its base plus its steps
            Assert.Equal(t == (int)carTypes.flatbed ? nitros + 1 : nitros, GameManager.carFullyUpgradedStats[t][1]);
        }
        // These constants are kept by hand beside the table, so raising the best value of a stat
        // in any car means updating its constant too.
        Assert.Equal(GameManager.MaxPossibleTyres, GameManager.carFullyUpgradedStats.Max(s => s[0]));
        Assert.Equal(GameManager.MaxPossibleNitro, GameManager.carFullyUpgradedStats.Max(s => s[1]));
        Assert.Equal(GameManager.MaxPossibleAccel, GameManager.carFullyUpgradedStats.Max(s => s[2]));
        Assert.Equal(GameManager.MaxPossibleSpeed, GameManager.carFullyUpgradedStats.Max(s => s[3]));
        // Four rows of 22 names have no repeats, so two racers that differ in type or paint also
        // differ in driver name.
        Assert.Equal(88, GameManager.carDriverName.SelectMany(r => r).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void PricesAndCosts()
    {
        // The first row doubles at each step, from 200 up to 25600 at the eighth.
        Assert.Equal(new[] { 200, 400, 800, 1600, 3200, 6400, 12800, 25600 }, GameManager.upgradeValue[0]);
        Assert.Equal(300, GameManager.upgradeValue[1][0]);
        Assert.Equal(1600, GameManager.upgradeValue[2][2]);
        Assert.Equal(64000, GameManager.upgradeValue[3][7]);
        Assert.Equal(new[] { 0, 0, 25000, 35000 }, GameManager.championshipCosts);
        Assert.All(GameManager.cupMinimumTrophyToPass.SelectMany(r => r), v => Assert.Equal(3, v));
    }

    /// <summary>
    /// Levels 21 and -21 give the same strings because the sign tells only the direction, so
    /// callers can pass a career track entry unchanged.
    /// </summary>
    [Theory]
    [InlineData(21, "Track12", "Snowy Alps (Day)")]
    [InlineData(-21, "Track12", "Snowy Alps (Day)")]
    [InlineData(-2, "Track1_Night", "Island (Night)")]
    [InlineData(0, "MainMenu", "Main Menu")]
    public void LevelLookUpsIgnoreTheDirection(int level, string scene, string display)
    {
        Assert.Equal(scene, GameManager.levelFileNameString(level));
        Assert.Equal(display, GameManager.levelDisplayNameString(level));
    }

    /// <summary>
    /// Values outside 0 to 2 return a fallback text instead of throwing, on both sides of the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(0, "Slow")]
    [InlineData(1, "Medium")]
    [InlineData(2, "Fast")]
    [InlineData(3, "whoops")]
    [InlineData(-1, "whoops")]
    public void PowerLevelNames(int level, string name) => Assert.Equal(name, GameManager.powerLevelString(level));

    /// <summary>
    /// The index counts from 0 without the menu, so 20 is level 21. Below the range it lands on the
    /// first picture, and 60 lands on the last, index 51.
    /// </summary>
    [Theory]
    [InlineData(-5, "Track_01_Island_Day")]
    [InlineData(0, "Track_01_Island_Day")]
    [InlineData(20, "Track_12_Snowy_Alps_Day")]
    [InlineData(60, "Track_26_FarEast_Night")]
    public void SmallTrackArtIndexIsClamped(int index, string art)
    {
        using var game = new TestGame();
        var sprite = GameManager.GetSmallTrackArt(index);
        Assert.NotNull(sprite);
        Assert.Equal(art, sprite!.texture.name);
    }
}
