namespace VLS.DataStore;

/// <summary>
/// The few game tables the save library needs (car names for the legacy keys, championship sizes and
/// unlock blocks for the progress repair, car prices for analytics). The game data installs them.
/// </summary>
public interface ICareerTables
{
    IReadOnlyList<string> CarDisplayNames { get; }
    int ChampionshipCount { get; }
    /// <summary>Number of cup pages of a championship (four races each).</summary>
    int CupPageCount(int championship);
    /// <summary>The championship's unlock blocks, in race order.</summary>
    IReadOnlyList<int> RacesInCup(int championship);
    int CarPurchasePrice(int carType);
}

public static class CareerTables
{
    public static ICareerTables? Current { get; set; }
}
