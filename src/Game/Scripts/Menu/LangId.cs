/*
 * Names the rows of the language table, so that callers pass LanguageHandler.GetText a constant
 * instead of a bare number. The values must follow the order of the file's rows, because the
 * lookup uses them directly as an index.
 */
namespace Quoravel.Game;

/// <summary>The text ids of "Assets/LanguageText.txt": one row each, from 0, in file order.</summary>
public static class LangId
{
    /// <summary>
    /// The reader skips the file's first line, so id 0 is on the second line and id n on line n +
    /// 2.
    /// </summary>
    public const int QuickRace = 0;
    public const int Career = 1;
    public const int Multiplayer = 2;
    public const int Options = 3;
    public const int Credits = 4;
    public const int Garage = 5;
    public const int Back = 6;
    public const int Ok = 7;
    public const int Cancel = 8;
    public const int Yes = 9;
    public const int No = 10;
    public const int Continue = 11;
    public const int Resume = 12;
    public const int Restart = 13;
    public const int Quit = 14;
    public const int Paused = 15;
    public const int RaceComplete = 16;
    public const int RaceAgain = 17;
    public const int NewRace = 18;
    public const int BestLap = 19;
    public const int TrackRecord = 20;
    public const int Total = 21;
    public const int Prize = 22;
    public const int PickedUp = 23;
    public const int WinningsDoubled = 24;
    public const int Lap = 25;
    public const int Time = 26;
    public const int Position = 27;
    public const int Music = 28;
    public const int Sound = 29;
    public const int Controls = 30;
    public const int Loading = 31;
    public const int Leaderboard = 32;
    public const int Achievements = 33;
    public const int Buy = 34;
    public const int Locked = 35;
    public const int Unlocked = 36;
    public const int Upgrades = 37;
    public const int Paint = 38;
    public const int Select = 39;
    public const int QuitQuestion = 40;
    public const int Player = 41;

    /// <summary>How many rows the file has.</summary>
    public const int Count = 42;
}
