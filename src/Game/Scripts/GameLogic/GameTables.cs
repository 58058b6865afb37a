namespace Quoravel.Game;

/// <summary>The game tables the save library reads (start-up repair, legacy keys, analytics).</summary>
public static class GameTables
{
    public static IReadOnlyList<string> CarDisplayNames => GameManager.carDisplayName;
    public static int ChampionshipCount => GameManager.cupSelectionPageNames.Length;
    /// <summary>Number of cup pages of a championship (four races each).</summary>
    public static int CupPageCount(int championship) => GameManager.cupSelectionPageNames[championship].Length;
    /// <summary>The championship's unlock blocks, in race order.</summary>
    public static IReadOnlyList<int> RacesInCup(int championship) => GameManager.racesInCup[championship];
    public static int CarPurchasePrice(int carType) => GameManager.carPurchasePrice[carType];
}
