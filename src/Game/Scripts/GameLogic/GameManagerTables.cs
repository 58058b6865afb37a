/*
 * Holds the fixed numbers, names and texts for the career, the levels and the cars, and turns an
 * index into a name or a picture. Career tables are addressed by championship first, then by race
 * or page; a page covers four races, so race r sits on page r / 4 at slot r % 4. Level tables run
 * in parallel and start with the menu at 0, except TrackArt, which starts at the first track. Car
 * tables run in parallel by car type. The static initialisers run from top to bottom and call the
 * private builders, so a table that reads another must stand below it.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

// The fixed data of the game: championships, levels, cars. Built once with the type; never
// reloaded or saved. Derived tables (laps, prizes, page counts) are filled by GenerateCups.
public partial class GameManager
{
    // ---------------- championships ----------------

    public static int numChampionships = 4;

    /// <summary>Career cash that opens each championship (2 and 3 are bought).</summary>
    public static readonly int[] championshipCosts = { 0, 0, 25000, 35000 };

    /// <summary>Save-record unlock names of the bought championships, by index.</summary>
    public static readonly string[] championshipUnlockNames = { "", "", "extended", "anniversary" };

    /// <summary>Cup pages per championship; set from the page titles when the cups are generated.</summary>
    public static int[] totalCupPages = { 30, 23, 26, 20 };

    /// <summary>
    /// Titles turns each pair of cup and page count into that many page titles, so a row is as long
    /// as the sum of its counts: 30, 23, 26 and 20, the starting values of totalCupPages. Four
    /// races a page give the 120, 92, 104 and 80 entries of the cupTrack rows. A changed count
    /// therefore has to be followed in cupTrack, in the lap and prize rows, in the pages of
    /// cupAICarsAllowed and in the sum of the racesInCup row. The order matters too: the Novelty
    /// Cup fills pages 3 to 5 of championship 0, where the field texts allow only car type 4.
    /// </summary>
    public static readonly string[][] cupSelectionPageNames =
    {
        Titles(("Beginner Cup", 1), ("Piston Cup", 1), ("Crankshaft Cup", 1), ("Novelty Cup", 3), ("Stargazer Cup", 1),
            ("Dusty Cup", 1), ("Transaxle Cup", 1), ("Overdrive Cup", 1), ("Winter Cup", 3), ("Club Cup", 2),
            ("Driveshaft Cup", 1), ("Turbo Cup", 1), ("Gearbox Cup", 2), ("Torque Cup", 2), ("Speed Cup", 2),
            ("Redline Cup", 2), ("Championship Cup", 5)),
        Titles(("Welcome Back Cup", 1), ("Apex Cup", 1), ("Muffler Cup", 1), ("Radiator Cup", 1), ("Fender Cup", 1),
            ("Downforce Cup", 2), ("Camshaft Cup", 1), ("Fanbelt Cup", 1), ("Horsepower Cup", 2), ("Odometer Cup", 2),
            ("Super Cup", 3), ("Championship Cup", 7)),
        Titles(("Accelerator Cup", 1), ("Conrod Cup", 1), ("Hubcap Cup", 1), ("Globetrotter Cup", 2), ("Manifold Cup", 1),
            ("City Cup", 1), ("Ethanol Cup", 3), ("Spoiler Cup", 1), ("Midnight Cup", 2), ("Spark Plug Cup", 3),
            ("Supercharger Cup", 3), ("Championship Cup", 7)),
        Titles(("Pearl Cup", 4), ("Ruby Cup", 4), ("Golden Cup", 6), ("Diamond Cup", 6)),
    };

    /// <summary>Unlock blocks per championship, in race order: counts of consecutive races.</summary>
    public static readonly int[][] racesInCup =
    {
        new[] { 1, 1, 2, 4, 4, 12, 4, 4, 4, 4, 12, 8, 4, 4, 8, 8, 8, 8, 20 },
        new[] { 4, 4, 4, 4, 4, 8, 4, 4, 8, 8, 12, 28 },
        new[] { 4, 4, 4, 8, 4, 4, 12, 4, 8, 12, 12, 28 },
        new[] { 16, 16, 24, 24 },
    };

    /// <summary>
    /// One row per championship, each holding the value 3 throughout. Rows 0 and 1 have 19 and 12
    /// entries, as many as their racesInCup rows; rows 2 and 3 have 13 entries against 12 and 4
    /// blocks, so a loop over unlock blocks has to take its bound from racesInCup. As with the
    /// other readonly tables here, only the reference is fixed: an element can still be written,
    /// and such a write would outlast ResetState.
    /// </summary>
    public static readonly int[][] cupMinimumTrophyToPass =
    {
        Filled(19, 3), Filled(12, 3), Filled(13, 3), Filled(13, 3),
    };

    /// <summary>Level of every career race per championship; negative means driven in reverse.</summary>
    public static readonly int[][] cupTrack =
    {
        new[] { 7, 1, 17, 9, 5, 8, 15, 1, -1, 7, 9, 16, 19, -3, -8, -17, 20, -5, -9, -19, 13, -1, -12, -20, 6, 4, 2, 14, 3, 11, 5, 17, 16, 1, -11, -6, -5, 4, -16, 20, 21, 2, 11, -14, 22, 8, 10, -21, 15, -4, -18, -22, 13, 2, -10, 11, -15, -4, 6, -14, -1, -11, -6, 7, -10, 19, -15, -8, 2, 18, 20, 3, 1, 12, -17, -7, 3, -16, -9, -11, -12, -10, -8, -18, -1, -17, 16, 7, 9, 19, -18, -8, 10, -16, -2, -7, 11, 17, 15, -10, 8, -9, -11, -17, -13, -16, -3, -1, 5, 12, -4, -19, -6, -20, -15, -7, 14, -18, -2, 10 },
        new[] { 29, -2, 5, 27, 8, -15, 23, -17, 25, 9, -11, 1, -12, -1, -13, 28, -19, 7, -4, 30, -26, 2, -16, -29, 24, -27, 1, -9, 12, -23, 8, -25, 17, 26, 15, -7, 2, -30, -10, -11, -27, -20, -3, 29, 16, -24, 14, -18, -28, -1, 17, 10, 12, -29, -16, -26, 15, -6, -30, 23, 25, -18, -24, 28, 13, -29, 4, 19, -8, 27, 11, 17, -23, 3, 26, 1, -5, -12, -25, 30, 6, 20, 15, 7, -14, 18, 2, -10, -28, 16, 9, 24 },
        new[] { 35, -10, 15, -24, -30, 34, -1, -5, 27, 18, -8, 31, 35, -13, -2, -26, 12, -17, 23, 30, 38, -16, 33, 7, 32, -23, 24, -31, 9, 36, -4, 16, 6, -11, 29, 2, 25, -28, -33, -37, 17, -7, 3, -9, -38, -36, -12, 26, 32, 28, -10, -34, 37, -6, -1, -29, -18, -15, 31, -36, -11, 8, -25, -35, -24, 38, -27, -34, -32, -20, -2, -16, 33, 37, -10, 36, 31, 24, 28, 17, 34, 25, 30, 1, 5, 15, 12, 7, 18, 38, 3, 27, 35, 26, 29, 10, 19, 22, 33, 23, 16, 37, 32, 36 },
        new[] { 47, 16, 32, 44, -1, 21, 11, 46, -3, 10, -26, -13, 30, -27, -36, 39, 49, -24, 5, -33, -8, 17, -20, 42, 48, -38, -45, 35, 2, 7, 41, -43, 51, 50, 28, -31, -39, -42, 15, 47, -12, 45, -40, 34, -49, 24, 43, 52, 44, 25, -41, -46, -50, 48, 51, 40, -32, 41, -29, 39, -44, -51, 45, 33, -47, 50, 37, -9, 27, 36, -16, 52, 42, 23, 49, 46, -40, -48, 43, -52 },
    };

    /// <summary>[championship][race mod 4][page]: digit 0 the opponents, digit j + 1 the cars of type j allowed.</summary>
    public static readonly string[][][] cupAICarsAllowed = BuildFieldTexts(new[]
    {
        // championship 0
        new[]
        {
            new[] { "100100000000000000000", "211000000000000000000", "310110000000000000000", "321210000000000000000" }, // page 0
            new[] { "322220000000000000000", "322220000000000000000", "522220110000000000000", "522220001100000000000" }, // page 1
            new[] { "522220111100000000000", "522220111100000000000", "522220212100000000000", "522220121200000000000" }, // page 2
            new[] { "400004000000000000000", "400004000000000000000", "400004000000000000000", "400004000000000000000" }, // page 3
            new[] { "400004000000000000000", "400004000000000000000", "400004000000000000000", "400004000000000000000" }, // page 4
            new[] { "400004000000000000000", "400004000000000000000", "400004000000000000000", "400004000000000000000" }, // page 5
            new[] { "522222222210000000000", "522222222201000000000", "522222222211000000000", "522222222211000000000" }, // page 6
            new[] { "520211032011000000000", "520211032011000000000", "520211032011000000000", "520211032011000000000" }, // page 7
            new[] { "510140011014000000000", "510140011014000000000", "510140011014000000000", "510140011014000000000" }, // page 8
            new[] { "512112212211000000000", "512112212211000000000", "512112212211000000000", "512112212211000000000" }, // page 9
            new[] { "400000000000400000000", "400000000000400000000", "400000000000400000000", "400000000000400000000" }, // page 10
            new[] { "400000000000400000000", "400000000000400000000", "400000000000400000000", "400000000000400000000" }, // page 11
            new[] { "400000000000400000000", "400000000000400000000", "400000000000400000000", "400000000000400000000" }, // page 12
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 13
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 14
            new[] { "521311122221000000000", "521311122221000000000", "521311122221000000000", "521311122221000000000" }, // page 15
            new[] { "512000201200000000000", "512000201200000000000", "512000201200000000000", "512000201200000000000" }, // page 16
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 17
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 18
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 19
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 20
            new[] { "522211212210000000000", "522211212210000000000", "522211212210000000000", "522211212210000000000" }, // page 21
            new[] { "522211212210000000000", "522211212210000000000", "522211212210000000000", "522211212210000000000" }, // page 22
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 23
            new[] { "522222222222000000000", "522222222222000000000", "522222222222000000000", "522222222222000000000" }, // page 24
            new[] { "542222222222000000000", "524222222222000000000", "522422222222000000000", "522242222222000000000" }, // page 25
            new[] { "522224222222000000000", "522222422222000000000", "522222242222000000000", "522222224222000000000" }, // page 26
            new[] { "522222222422000000000", "522222222242000000000", "522222222224000000000", "542222222222000000000" }, // page 27
            new[] { "524222222222000000000", "522422222222000000000", "522242222222000000000", "522224222222000000000" }, // page 28
            new[] { "522222422222000000000", "522222242222000000000", "522222224222000000000", "522222222422000000000" }, // page 29
        },
        // championship 1
        new[]
        {
            new[] { "100100000000000001000", "211000100100000100000", "310110001000000010000", "321210000000000001000" }, // page 0
            new[] { "322220000000000000000", "322220000000000000000", "522220110000000000000", "522220001100000000000" }, // page 1
            new[] { "522220111100100000000", "522220111100100000000", "522220212100100000000", "522220121200100000000" }, // page 2
            new[] { "522220111111001111110", "522220111111001111110", "522220111111001111110", "522220111111001111110" }, // page 3
            new[] { "522220111111001111110", "522220111111001111110", "522220111111001111110", "522220111111001111110" }, // page 4
            new[] { "522220111111001111110", "522220111111001111110", "522220111111001111110", "522220111111001111110" }, // page 5
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 6
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 7
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 8
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 9
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 10
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 11
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 12
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 13
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 14
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 15
            new[] { "542222222222002222220", "524222222222002222220", "522422222222002222220", "522242222222002222220" }, // page 16
            new[] { "522224222222002222220", "522222422222002222220", "522222242222002222220", "522222224222002222220" }, // page 17
            new[] { "522222222422002222220", "522222222242002222220", "522222222224002222220", "522222222222004222220" }, // page 18
            new[] { "522222222222002422220", "522222222222002242220", "522222222222002224220", "522222222222002222420" }, // page 19
            new[] { "542222222222002222240", "524222222222002222220", "522422222222002222220", "522242222222002222220" }, // page 20
            new[] { "522224222222002222220", "522222422222002222220", "522222242222002222220", "522222224222002222220" }, // page 21
            new[] { "522222222422002222220", "522222222242002222220", "522222222224002222220", "522222222222004222220" }, // page 22
        },
        // championship 2
        new[]
        {
            new[] { "100100000000000001000", "211000100100000100000", "310110001000000010000", "321210000000000001000" }, // page 0
            new[] { "322220000000000000000", "322220000000000000000", "522220110000000000000", "522220001100000000000" }, // page 1
            new[] { "522220111100100000000", "522220111100100000000", "522220212100100000000", "522220121200100000000" }, // page 2
            new[] { "522220111111001111110", "522220111111001111110", "522220111111001111110", "522220111111001111110" }, // page 3
            new[] { "522220111111001111110", "522220111111001111110", "522220111111001111110", "522220111111001111110" }, // page 4
            new[] { "522220111111001111110", "522220111111001111110", "522220111111001111110", "522220111111001111110" }, // page 5
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 6
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 7
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 8
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 9
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 10
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 11
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 12
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 13
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 14
            new[] { "522222222222002222220", "522222222222002222220", "522222222222002222220", "522222222222002222220" }, // page 15
            new[] { "542222222222002222220", "524222222222002222220", "522422222222002222220", "522242222222002222220" }, // page 16
            new[] { "522224222222002222220", "522222422222002222220", "522222242222002222220", "522222224222002222220" }, // page 17
            new[] { "522222222422002222220", "522222222242002222220", "522222222224002222220", "522222222222004222220" }, // page 18
            new[] { "522222222222002422220", "522222222222002242220", "522222222222002224220", "522222222222002222420" }, // page 19
            new[] { "542222222222002222240", "524222222222002222220", "522422222222002222220", "522242222222002222220" }, // page 20
            new[] { "522224222222002222220", "522222422222002222220", "522222242222002222220", "522222224222002222220" }, // page 21
            new[] { "522222222422002222220", "522222222242002222220", "522222222224002222220", "522222222222004222220" }, // page 22
            new[] { "522222222422002222220", "522222222422002222220", "522222222422002222220", "522222222422002222220" }, // page 23
            new[] { "522222222422002222220", "522222222422002222220", "522222222422002222220", "522222222422002222220" }, // page 24
            new[] { "522222222422002222220", "522222222422002222220", "522222222422002222220", "522222222422002222220" }, // page 25
        },
        // championship 3
        new[]
        {
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 0
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 1
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 2
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 3
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 4
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 5
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 6
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 7
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 8
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 9
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 10
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 11
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 12
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 13
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 14
            new[] { "52222222222200222222222", "52222222222200222222222", "52222222222200222222222", "52222222222200222222222" }, // page 15
            new[] { "54222222222200222222222", "52422222222200222222222", "52242222222200222222222", "52224222222200222222222" }, // page 16
            new[] { "52222422222200222222222", "52222242222200222222222", "52222224222200222222222", "52222222422200222222222" }, // page 17
            new[] { "52222222242200222222222", "52222222224200222222222", "52222222222400222222222", "52222222222200422222222" }, // page 18
            new[] { "52222222222200242222222", "52222222222200224222222", "52222222222200222422222", "52222222222200222242222" }, // page 19
        },
    });

    /// <summary>Laps and prize of every career race, filled by GenerateCups.</summary>
    public static int[][] cupRaceLaps = { new int[120], new int[92], new int[104], new int[80] };
    /// <summary>
    /// The row lengths equal those of cupTrack, so one race index finds the level, the laps and the
    /// prize of the same race. The entries are zero until the rows are filled, so filling has to
    /// come before the first read. ResetState assigns new rows to this field; read it afresh after
    /// a reset instead of holding on to a row.
    /// </summary>
    public static int[][] cupRacePrize = { new int[120], new int[92], new int[104], new int[80] };

    /// <summary>Career lap-time references per track (day and night share a row): early races, and from race 112 on.</summary>
    public static readonly float[] careerLapTimeSlow =
    {
        14.39f, 22.83f, 28.79f, 16.07f, 22.51f, 16.29f, 29.96f, 21.24f, 16.86f, 17.72f, 28.79f, 20.68f, 16.28f,
        17.52f, 14.32f, 18.09f, 15.73f, 18.78f, 39.27f, 32.79f, 22.09f, 20f, 20f, 20f, 20f, 20f,
    };

    /// <summary>
    /// Runs parallel to careerLapTimeSlow: 26 entries, one for each day and night pair in
    /// levelFileName, and each lower than its partner, such as 9.96 against 14.39 at index 0. The
    /// last five entries are flat, 15 here and 20 in the slow table. Levels in cupTrack can be
    /// negative, so the sign has to go before a row is worked out from one. A new track needs an
    /// entry in both tables.
    /// </summary>
    public static readonly float[] careerLapTimeFast =
    {
        9.96f, 17.05f, 20.02f, 10.3f, 15.3f, 11.26f, 19.18f, 15.11f, 10.71f, 12.3f, 20.02f, 16.42f, 13.21f,
        14.13f, 11.63f, 10.91f, 9.87f, 12.14f, 27.58f, 20.36f, 15.13f, 15f, 15f, 15f, 15f, 15f,
    };

    /// <summary>Cash pickup levels along a championship; six of the 18 pickup slots take six in a row.</summary>
    public static readonly int[] cashPickupLevels = { 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3 };

    // ---------------- levels ----------------

    /// <summary>Scene of each level: 0 the menu, then day and night of each track.</summary>
    public static readonly string[] levelFileName =
    {
        "MainMenu", "Track1", "Track1_Night", "Track2", "Track2_Night", "Track3", "Track3_Night", "Track4", "Track4_Night", "Track5", "Track5_Night", "Track7", "Track7_Night", "Track8", "Track8_Night", "Track9", "Track9_Night", "Track10", "Track10_Night", "Track11", "Track11_Night", "Track12", "Track12_Night", "Track13", "Track13_Night", "Track14", "Track14_Night", "Track15", "Track15_Night", "Track16", "Track16_Night", "Track19", "Track19_Night", "Track20", "Track20_Night", "Track21", "Track21_Night", "Track22", "Track22_Night", "Track17", "Track17_Night", "Track18", "Track18_Night", "Track24", "Track24_Night", "Track25", "Track25_Night", "Track23", "Track23_Night", "Track27", "Track27_Night", "Track26", "Track26_Night"
    };
    /// <summary>
    /// Follows levelFileName index by index, with day variants at odd indexes and night variants at
    /// even ones from 1 on. The words need not match those of the other tables: level 27 is the
    /// scene Track15, is shown as Countryside (Day), and has its picture under the name
    /// Track_15_Vineyard_Day at TrackArt index 26. Because cupTrack stores plain level numbers, a
    /// pair inserted in the middle would send every career race on a later level to the wrong
    /// track; adding at the end leaves them as they are.
    /// </summary>
    public static readonly string[] levelDisplayName =
    {
        "Main Menu", "Island (Day)", "Island (Night)", "Desert (Day)", "Desert (Night)", "Alpine (Day)", "Alpine (Night)", "Tarmac (Day)", "Tarmac (Night)", "Grand Prix (Day)", "Grand Prix (Night)", "Ruins (Day)", "Ruins (Night)", "Cliffs (Day)", "Cliffs (Night)", "Docks (Day)", "Docks (Night)", "Safari (Day)", "Safari (Night)", "Garden (Day)", "Garden (Night)", "Snowy Alps (Day)", "Snowy Alps (Night)", "Downtown (Day)", "Downtown (Night)", "Ghost Town (Day)", "Ghost Town (Night)", "Countryside (Day)", "Countryside (Night)", "Suburbia (Day)", "Suburbia (Night)", "Uptown (Day)", "Uptown (Night)", "Speedway (Day)", "Speedway (Night)", "Airport (Day)", "Airport (Night)", "Turnpike (Day)", "Turnpike (Night)", "Goldmine (Day)", "Goldmine (Night)", "Tech Lab (Day)", "Tech Lab (Night)", "The Dig (Day)", "The Dig (Night)", "Bunker 51 (Day)", "Bunker 51 (Night)", "Resort (Day)", "Resort (Night)", "Outback (Day)", "Outback (Night)", "Far East (Day)", "Far East (Night)"
    };
    /// <summary>Track picture names, indexed by level - 1.</summary>
    public static readonly string[] TrackArt =
    {
        "Track_01_Island_Day", "Track_01_Island_Night", "Track_02_Desert_Day", "Track_02_Desert_Night", "Track_03_Alpine_Day", "Track_03_Alpine_Night", "Track_04_Tarmac_Day", "Track_04_Tarmac_Night", "Track_05_GrandPrix_Day", "Track_05_GrandPrix_Night", "Track_07_Ruins_Day", "Track_07_Ruins_Night", "Track_08_Cliffs_Day", "Track_08_Cliffs_Night", "Track_09_Docks_Day", "Track_09_Docks_Night", "Track_10_Safari_Day", "Track_10_Safari_Night", "Track_11_Garden_Day", "Track_11_Garden_Night", "Track_12_Snowy_Alps_Day", "Track_12_Snowy_Alps_Night", "Track_13_Downtown_Day", "Track_13_Downtown_Night", "Track_14_GhostTown_Day", "Track_14_GhostTown_Night", "Track_15_Vineyard_Day", "Track_15_Vineyard_Night", "Track_16_Suburbia_Day", "Track_16_Suburbia_Night", "Track_19_Uptown_Day", "Track_19_Uptown_Night", "Track_20_Speedway_Day", "Track_20_Speedway_Night", "Track_21_Airport_Day", "Track_21_Airport_Night", "Track_22_Turnpike_Day", "Track_22_Turnpike_Night", "Track_17_Goldmine_Day", "Track_17_Goldmine_Night", "Track_18_Warehouse_Day", "Track_18_Warehouse_Night", "Track_24_TheDig_Day", "Track_24_TheDig_Night", "Track_25_Bunker51_Day", "Track_25_Bunker51_Night", "Track_23_Resort_Day", "Track_23_Resort_Night", "Track_27_Outback_Day", "Track_27_Outback_Night", "Track_26_FarEast_Day", "Track_26_FarEast_Night"
    };
    /// <summary>Mini-map number per level (the number in the scene name).</summary>
    public static readonly int[] mapIndexes = { 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13, 14, 14, 15, 15, 16, 16, 19, 19, 20, 20, 21, 21, 22, 22, 17, 17, 18, 18, 24, 24, 25, 25, 23, 23, 27, 27, 26, 26 };
    /// <summary>Per level: ambient light and shininess given to the car material.</summary>
    public static readonly float[][] carShaderSettings =
    {
        new[] { 0.6f, 0.2f }, new[] { 0.6f, 0.25f }, new[] { 0.25f, 0.25f }, new[] { 0.6f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.82f, 0.25f }, new[] { 0.34f, 0.19f }, new[] { 0.5f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.4f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.5f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.5f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.5f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.5f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.5f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.6f, 0.25f }, new[] { 0.25f, 0.25f }, new[] { 0.6f, 0.25f }, new[] { 0.35f, 0.25f }, new[] { 0.7f, 0.25f }, new[] { 0.25f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.4f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.82f, 0.25f }, new[] { 0.34f, 0.19f }, new[] { 0.6f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.7f, 0.25f }, new[] { 0.25f, 0.25f }, new[] { 0.7f, 0.25f }, new[] { 0.25f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }, new[] { 0.8f, 0.25f }, new[] { 0.3f, 0.25f }
    };

    /// <summary>
    /// The menu plus 26 tracks by day and by night: 1 + 2 * 26. The scene, display name, mini-map
    /// and car material tables have this many entries, but the number is not derived from them and
    /// has to be raised by hand with them. It also sizes cupTrackArt, whose builder reads TrackArt
    /// up to index NumLevels - 2; raising it without adding pictures there would make the type's
    /// initialisation fail.
    /// </summary>
    public const int NumLevels = 53;
    /// <summary>
    /// The levels without the menu, which is also the length of TrackArt. ResetState sizes
    /// quickraceTrackLocked with it, so that array ends at index 51 and level 52 cannot be used as
    /// an index unshifted.
    /// </summary>
    public const int NumTrackLevels = 52;

    /// <summary>Career art names per level ("" for the menu); nothing shows them.</summary>
    public static readonly string[] cupTrackArt = BuildCupTrackArt();

    // ---------------- cars ----------------

    /// <summary>Display names; also the stem of the save record's unlock keys.</summary>
    public static readonly string[] carDisplayName =
    {
        "Hatchback", "Racer", "Pickup", "BigRig", "Novelty", "Sports", "Sprint", "Buggy", "HotRod", "Sedan", "Bus", "Sleigh", "Retro", "4WD", "Muscle", "Touring", "Van", "Formula", "Supercar", "Roadster", "Flatbed", "Prototype"
    };
    /// <summary>
    /// Shares its index with carDisplayName, but neither the number nor the wording can be worked
    /// out from it: type 5 is Car_07, type 7 is Car_12, type 11 is Car_06, and the car shown as
    /// Racer is Car_02_LeMans. Read the name from here instead of building it from the car type.
    /// </summary>
    public static readonly string[] carSkinTextureName =
    {
        "Car_01_Hatchback", "Car_02_LeMans", "Car_03_Pickup", "Car_04_BigRig", "Car_05_Novelty", "Car_07_Sports", "Car_08_Sprint", "Car_12_Buggy", "Car_10_HotRod", "Car_11_Sedan", "Car_09_Bus", "Car_06_SantasSleigh", "Car_13_Time", "Car_14_4WD", "Car_15_Muscle", "Car_16_Touring", "Car_17_Van", "Car_18_Formula1", "Car_19_Supercar", "Car_20_Roadster", "Car_21_Truck", "Car_22_Prototype"
    };
    /// <summary>0 a starter car; -1 won in the career; above 0 a price in career cash.</summary>
    public static readonly int[] carPurchasePrice = { 0, 0, 0, 0, -1, 30000, 30000, 30000, 30000, 30000, 30000, -1, -1, 15000, 30000, -1, 30000, 30000, 30000, -1, 25000, -1 };
    /// <summary>
    /// Type 12, the Retro, has a single skin while the others have four, so a skin index that was
    /// valid for one car can be out of range after a switch to that one. The four paint rows of
    /// carDriverName cover the highest count here; a fifth skin would need another row of names.
    /// </summary>
    public static readonly int[] carSkinCount = { 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 1, 4, 4, 4, 4, 4, 4, 4, 4, 4 };
    /// <summary>Per car: grip, nitro count, acceleration, top speed, nitro power.</summary>
    public static readonly float[][] carBaseStats =
    {
        new[] { 0.6f, 3f, 1.5f, 13.75f, 4f },
        new[] { 1f, 2f, 1.55f, 12.5f, 3f },
        new[] { 0.8f, 3f, 1.4f, 13f, 4.5f },
        new[] { 0.9f, 3f, 1.35f, 18f, 3f },
        new[] { 0.8f, 3f, 1.5f, 16f, 3.5f },
        new[] { 0.9f, 2f, 1.6f, 12f, 3.3f },
        new[] { 0.5f, 4f, 1.8f, 13f, 4f },
        new[] { 0.8f, 3f, 1.4f, 17f, 3.5f },
        new[] { 0.8f, 3f, 1.5f, 17f, 2f },
        new[] { 0.8f, 3f, 1.35f, 17.5f, 2.2f },
        new[] { 0.85f, 4f, 1.25f, 19f, 4f },
        new[] { 0.8f, 3f, 1.5f, 17f, 2.5f },
        new[] { 0.8f, 5f, 1.5f, 17f, 2.5f },
        new[] { 0.8f, 4f, 1.4f, 16f, 3.5f },
        new[] { 0.65f, 3f, 1.75f, 13.5f, 3f },
        new[] { 1f, 2f, 1.55f, 12.5f, 3f },
        new[] { 0.7f, 3f, 1.7f, 12f, 3f },
        new[] { 1.2f, 2f, 1.65f, 11.5f, 3f },
        new[] { 0.9f, 2f, 1.65f, 11f, 3f },
        new[] { 0.7f, 3f, 1.65f, 14.7f, 3f },
        new[] { 0.8f, 3f, 1.35f, 17.5f, 2.2f },
        new[] { 0.9f, 2f, 1.65f, 11f, 3f },
    };
    /// <summary>Per car: upgrade steps for tyres, nitro, acceleration, top speed.</summary>
    public static readonly int[][] carNumUpgrades =
    {
        new[] { 5, 5, 5, 5 },
        new[] { 6, 4, 5, 5 },
        new[] { 5, 5, 5, 5 },
        new[] { 6, 4, 4, 6 },
        new[] { 4, 5, 5, 6 },
        new[] { 5, 3, 6, 6 },
        new[] { 4, 4, 6, 6 },
        new[] { 4, 5, 5, 6 },
        new[] { 5, 3, 6, 6 },
        new[] { 4, 4, 6, 6 },
        new[] { 4, 3, 7, 6 },
        new[] { 6, 4, 5, 5 },
        new[] { 6, 3, 5, 6 },
        new[] { 4, 4, 6, 6 },
        new[] { 5, 5, 5, 5 },
        new[] { 6, 2, 6, 6 },
        new[] { 5, 4, 6, 5 },
        new[] { 5, 2, 6, 7 },
        new[] { 5, 3, 6, 6 },
        new[] { 6, 3, 6, 5 },
        new[] { 5, 3, 6, 6 },
        new[] { 5, 3, 5, 7 },
    };
    /// <summary>Per car: grip, nitro count, acceleration, top speed at the last step.</summary>
    public static readonly float[][] carFullyUpgradedStats =
    {
        new[] { 1.6f, 8f, 2.25f, 21.25f },
        new[] { 2f, 6f, 2.3f, 20.5f },
        new[] { 1.8f, 8f, 2.5f, 19.5f },
        new[] { 1.85f, 7f, 2.05f, 26f },
        new[] { 1.5f, 8f, 2.2f, 23.5f },
        new[] { 1.9f, 5f, 2.4f, 21f },
        new[] { 1.45f, 8f, 2.45f, 21.5f },
        new[] { 1.65f, 8f, 1.75f, 24f },
        new[] { 1.15f, 6f, 2f, 25.6f },
        new[] { 1.2f, 7f, 1.9f, 25.3f },
        new[] { 1.5f, 7f, 2.2f, 25.7f },
        new[] { 1.9f, 7f, 1.8f, 21.5f },
        new[] { 1.85f, 8f, 1.8f, 22.5f },
        new[] { 1.75f, 8f, 1.95f, 20f },
        new[] { 1.4f, 8f, 2.25f, 22f },
        new[] { 1.6f, 4f, 2.5f, 23.25f },
        new[] { 1.6f, 7f, 2.5f, 21f },
        new[] { 2f, 4f, 2f, 23f },
        new[] { 1.75f, 5f, 2.5f, 22f },
        new[] { 1.66f, 6f, 2.25f, 25f },
        new[] { 1.55f, 7f, 2.1f, 26f },
        new[] { 1.85f, 5f, 2.5f, 21.5f },
    };

    /// <summary>
    /// The length of each per-car table above and of each paint row in carDriverName. The field
    /// texts in cupAICarsAllowed do not all reach this far: championship 3 uses 23 characters, one
    /// for the opponents and 22 for the types, while the other championships use 21 and end at type
    /// 19. Code that walks all types over such a text has to stop at the text's own length.
    /// </summary>
    public const int NumCarTypes = 22;

    /// <summary>[stat][steps bought]: price of the next step; stat 0 tyres, 1 nitro, 2 acceleration, 3 top speed.</summary>
    public static readonly int[][] upgradeValue =
    {
        Doubling(200), Doubling(300), Doubling(400), Doubling(500),
    };

    /// <summary>
    /// This bound and the next three are the highest values in the four columns of
    /// carFullyUpgradedStats, typed in by hand. Grip 2 is reached by types 1 and 17. Nothing
    /// recomputes them, so a car tuned past one of them needs the bound raised as well, or a stat
    /// divided by it would come out above 1.
    /// </summary>
    public static float MaxPossibleTyres = 2f;
    public static float MaxPossibleNitro = 8f;
    public static float MaxPossibleAccel = 2.5f;
    /// <summary>
    /// Types 3 and 20 reach 26 at their last step. The base value does not tell which car ends
    /// highest: type 10 starts fastest, at 19, and stops at 25.7.
    /// </summary>
    public static float MaxPossibleSpeed = 26f;

    /// <summary>[paint][car type]: the computer drivers' names.</summary>
    public static string[][] carDriverName =
    {
        new[] { "Ada Brook", "Ben Carver", "Cleo Dunn", "Dev Ellis", "Eva Frost", "Finn Gale", "Gia Holt", "Hugo Ives",
            "Iris Jay", "Jon Kerr", "Kim Lowe", "Nico Winter", "Lena Moss", "Max Noble", "Nia Orr", "Otto Pike",
            "Pia Quinn", "Rex Rhodes", "Sia Stone", "Tom Tate", "Uma Vance", "Vic Wade" },
        new[] { "Wes Yates", "Zoe Abbot", "Al Baird", "Bea Crane", "Cal Drake", "Dot Eden", "Ed Fenn", "Fay Grove",
            "Gus Hale", "Hal Irwin", "Ivy Jonas", "Holly Fir", "Jay Knox", "Kai Lark", "Liv Mayer", "Mo Nash",
            "Ned Oakes", "Ola Price", "Pat Reed", "Quin Shaw", "Ria Todd", "Sam Upton" },
        new[] { "Tia Voss", "Ugo West", "Val Young", "Will Zane", "Xena Ash", "Yuri Bell", "Zac Cole", "Amy Dale",
            "Bo Egan", "Cy Ford", "Di Grant", "Jolly Snow", "Eli Hart", "Flo Ingram", "Gil Judd", "Hana Kemp",
            "Ike Lane", "Jo Marsh", "Kit Neal", "Lou Owens", "Mia Park", "Ned Quill" },
        new[] { "Oli Ross", "Peg Sykes", "Ray Trent", "Sue Usher", "Ted Vale", "Una Webb", "Vin Xu", "Wyn York",
            "Xavi Zorn", "Yas Amos", "Zed Bloom", "Merry Pine", "Abe Cross", "Bev Dyer", "Cass Eld", "Dan Flynn",
            "Em Gold", "Fred Hume", "Gwen Ide", "Herb Jarvis", "Ines Kell", "Jack Lund" },
    };

    // ---------------- look-ups ----------------

    public static string carTypeString(int carType) => carDisplayName[carType];

    /// <summary>The scene of a level; a reverse level gives the same scene.</summary>
    public static string levelFileNameString(int levelNum) => levelFileName[Math.Abs(levelNum)];

    /// <summary>
    /// The sign only marks the driving direction, so it is dropped before the look-up: 3 and -3
    /// both give "Desert (Day)", and a caller that wants to show the reverse has to add that
    /// itself. 0 gives "Main Menu"; a number beyond 52 in either direction throws.
    /// </summary>
    public static string levelDisplayNameString(int levelNum) => levelDisplayName[Math.Abs(levelNum)];

    /// <summary>The multiplayer speed setting's name.</summary>
    public static string powerLevelString(int level) => level switch
    {
        0 => "Slow",
        1 => "Medium",
        2 => "Fast",
        _ => "whoops",
    };

    /// <summary>Small track picture; index = level - 1, clamped into the table.</summary>
    public static Sprite? GetSmallTrackArt(int index) =>
        Resources.Load<Sprite>("TrackArtSmall/" + TrackArt[Math.Clamp(index, 0, TrackArt.Length - 1)]);

    /// <summary>
    /// Expects level - 1 with the sign already removed. The clamp keeps a bad index from throwing
    /// but hides the mistake: reverse level -17 passed on as -18 becomes 0 and shows the Island day
    /// picture, and so does the menu, whose index would be -1. At the other end, 52 and above give
    /// the last picture. The result can be null, so the caller has to cope with having no sprite.
    /// </summary>
    public static Sprite? GetTrackArt(int index) =>
        Resources.Load<Sprite>("TrackArt/" + TrackArt[Math.Clamp(index, 0, TrackArt.Length - 1)]);

    // ---------------- table builders ----------------

    private static string[] Titles(params (string title, int pages)[] cups)
    {
        // Collects the titles in the order the cups are given, because a title's position in the
        // result is its page number within the championship. The final length is known only once
        // all page counts have been added up, hence a list first and an array at the end.
        var list = new List<string>();
        foreach (var (title, pages) in cups)
        {
            // A cup of one page keeps its bare title, so "Beginner Cup" gets no "(1/1)" behind it.
            if (pages == 1) { list.Add(title); continue; }
            // Pages are numbered from 1 for display: ("Novelty Cup", 3) adds "Novelty Cup (1/3)",
            // "Novelty Cup (2/3)" and "Novelty Cup (3/3)". A count of 0 would add nothing, and
            // each later cup would move up to a lower page number. The invariant culture keeps the
            // text independent of the region set on the machine.
            for (int i = 1; i <= pages; i++)
                list.Add(title + " (" + i.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture) + ")");
        }
        return list.ToArray();
    }

    /// <summary>
    /// Gives a row of one repeated value: Filled(19, 3) is 19 threes. Each call makes its own
    /// array, so two rows of equal content, such as those of championships 2 and 3 in
    /// cupMinimumTrophyToPass, can be changed apart from each other. A count of 0 gives an empty
    /// row; a negative one throws, and as the call comes from a static initialiser, that would make
    /// the whole class unusable.
    /// </summary>
    private static int[] Filled(int count, int value)
    {
        var a = new int[count];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>
    /// Builds one stat's row of upgradeValue, where the index is the number of steps already
    /// bought: entry 0 is the base price for the first step, and each later step costs twice the
    /// one before. With a base of 200, a car that has three tyre steps pays entry 3, which is 1600.
    /// </summary>
    private static int[] Doubling(int basePrice)
    {
        // Eight entries are enough for the longest row in carNumUpgrades, which has 7 steps:
        // buying those reads entries 0 to 6, and entry 7 can still be read once all seven are
        // bought. A car with more than eight steps would need a longer row here.
        var a = new int[8];
        // Shifting left by i multiplies by 2 to the power i, which keeps the prices whole: 500
        // gives 500, 1000, 2000 and so on up to 64000 at i = 7. The shift does not check for
        // overflow, so a base above 16777215 would turn the last price negative.
        for (int i = 0; i < 8; i++) a[i] = basePrice << i;
        return a;
    }

    /// <summary>
    /// Runs while the static fields are being initialised and reads TrackArt, so cupTrackArt has to
    /// stay below TrackArt in the source. Moved above it, this method would find TrackArt still
    /// null and throw, and the class could not be used at all. NumLevels is a constant and does not
    /// depend on that order.
    /// </summary>
    private static string[] BuildCupTrackArt()
    {
        var a = new string[NumLevels];
        // The menu has no entry in TrackArt; without this line its slot would hold null instead of
        // an empty string.
        a[0] = "";
        // Begins at 1 because slot 0 is already set, and looks one place lower in TrackArt, which
        // has no menu entry. Level 1 takes "Track_01_Island_Day", drops the first six characters
        // and becomes "CareerCups_01_Island_Day". Only the length of the prefix is used, not its
        // text, so a picture name that did not start with "Track_" would lose its first six
        // characters all the same.
        for (int level = 1; level < NumLevels; level++)
            a[level] = "CareerCups_" + TrackArt[level - 1].Substring("Track_".Length);
        return a;
    }

    /// <summary>Turns [championship][page][slot] into [championship][slot][page].</summary>
    private static string[][][] BuildFieldTexts(string[][][] byPage)
    {
        // The source lists the four races of a page side by side, which is easier to edit, while
        // readers pick the slot first and the page second. Only the arrays are rebuilt; the texts
        // themselves are the same string objects. For race 7 of championship 0, page 7 / 4 = 1 and
        // slot 7 % 4 = 3, so its field text is found at [0][3][1].
        var result = new string[byPage.Length][][];
        for (int c = 0; c < byPage.Length; c++)
        {
            // The slot count is fixed at four, the races on a page. A page written with fewer
            // texts would throw an index error while the class initialises; a fifth text would be
            // passed over without any notice.
            result[c] = new string[4][];
            for (int slot = 0; slot < 4; slot++)
            {
                // Each championship has its own number of pages, 30, 23, 26 and 20, so the
                // innermost length comes from the championship at hand. All four slots of a
                // championship get the same length.
                result[c][slot] = new string[byPage[c].Length];
                // Swaps the last two indexes: the second text of page 0 in championship 0,
                // "211000000000000000000", moves from [0][0][1] to [0][1][0]. Read by its digits,
                // it asks for two opponents and allows one car each of types 0 and 1. The
                // characters are not checked here, so a mistyped digit or a wrong length would
                // only show where the text is read.
                for (int page = 0; page < byPage[c].Length; page++) result[c][slot][page] = byPage[c][page][slot];
            }
        }
        return result;
    }
}
