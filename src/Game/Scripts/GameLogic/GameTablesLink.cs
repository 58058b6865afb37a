using Quoravel.Engine;
using VLS.DataStore;
using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>The game tables the save library needs (start-up repair, legacy keys, analytics).</summary>
public sealed class GameTables : ICareerTables
{
    public IReadOnlyList<string> CarDisplayNames => GameManager.carDisplayName;
    public int ChampionshipCount => GameManager.cupSelectionPageNames.Length;
    public int CupPageCount(int championship) => GameManager.cupSelectionPageNames[championship].Length;
    public IReadOnlyList<int> RacesInCup(int championship) => GameManager.racesInCup[championship];
    public int CarPurchasePrice(int carType) => GameManager.carPurchasePrice[carType];

    /// <summary>Hands the tables to the save library; the application calls this before the boot scene.</summary>
    public static void Install() => CareerTables.Current = new GameTables();
}

/// <summary>
/// The live save record through the game-state operations; before any record is loaded
/// (a scene started on its own) an in-memory record stands in.
/// </summary>
public sealed class SaveRecordThroughAssistant : ISaveRecordAccess
{
    private readonly MemorySaveRecord _standIn = new();

    private static bool HasRecord => UserAssistant.User != null;

    public bool IsCarUnlocked(string unlockKey) => HasRecord ? GameStateAssistant.IsCarUnlocked(unlockKey) : _standIn.IsCarUnlocked(unlockKey);

    public void UnlockCar(string unlockKey, bool save)
    {
        if (HasRecord) GameStateAssistant.UnlockCar(unlockKey, save);
        else _standIn.UnlockCar(unlockKey, save);
    }

    public int GetCarUpgradeLevel(string upgradeKey) => HasRecord ? GameStateAssistant.GetCarUpgradeLevel(upgradeKey) : _standIn.GetCarUpgradeLevel(upgradeKey);

    public int[] GetProgress(int championship) => HasRecord ? GameStateAssistant.GetProgress(championship) : _standIn.GetProgress(championship);

    public void UpdateProgress(int championship, int[] progress, bool save)
    {
        if (HasRecord) GameStateAssistant.UpdateProgress(championship, progress, save);
        else _standIn.UpdateProgress(championship, progress, save);
    }

    public void Save()
    {
        if (HasRecord) UserAssistant.Save(null);
        else _standIn.Save();
    }
}

/// <summary>The games service as the global state needs it: the signed-in alias and score reports.</summary>
public sealed class GamesServiceThroughSocialKit : IGamesServiceAccess
{
    public string PlayerAlias => GameCenterBinding.isPlayerAuthenticated() ? GameCenterBinding.playerAlias() ?? "" : "";

    /// <summary>Set by the leaderboards; until then a new best time is kept on this device only.</summary>
    public static Action<long, string>? SubmitScore;

    public void SubmitHighScore(long score, string leaderboardName) => SubmitScore?.Invoke(score, leaderboardName);
}
