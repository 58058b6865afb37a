using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>
/// The save record as the global state and the race set-up use it: the loaded record through the
/// game-state operations; before any record is loaded (a scene started on its own) a record kept in
/// memory for this game only.
/// </summary>
public static class SaveRecord
{
    private static MemorySaveRecord _loose = new();

    /// <summary>The record used while no save record is loaded.</summary>
    public static MemorySaveRecord Loose => _loose;

    private static bool HasRecord => UserAssistant.User != null;

    /// <summary>Unlock key = car display name + "_unlocked". An unknown key reads as locked.</summary>
    public static bool IsCarUnlocked(string unlockKey) => HasRecord ? GameStateAssistant.IsCarUnlocked(unlockKey) : _loose.IsCarUnlocked(unlockKey);

    public static void UnlockCar(string unlockKey, bool save)
    {
        if (HasRecord) GameStateAssistant.UnlockCar(unlockKey, save);
        else _loose.UnlockCar(unlockKey, save);
    }

    /// <summary>Upgrade key = "car" + (type + 1) + "Tires" / "Nitro" / "Accel" / "Speed"; unknown keys read 0.</summary>
    public static int GetCarUpgradeLevel(string upgradeKey) => HasRecord ? GameStateAssistant.GetCarUpgradeLevel(upgradeKey) : _loose.GetCarUpgradeLevel(upgradeKey);

    /// <summary>A fresh copy of the championship's progress codes; empty when there is none.</summary>
    public static int[] GetProgress(int championship) => HasRecord ? GameStateAssistant.GetProgress(championship) : _loose.GetProgress(championship);

    public static void UpdateProgress(int championship, int[] progress, bool save)
    {
        if (HasRecord) GameStateAssistant.UpdateProgress(championship, progress, save);
        else _loose.UpdateProgress(championship, progress, save);
    }

    public static void Save()
    {
        if (HasRecord) UserAssistant.Save(null);
        else _loose.Save();
    }

    internal static void Forget() => _loose = new MemorySaveRecord();
}

/// <summary>A save record kept in memory only.</summary>
public sealed class MemorySaveRecord
{
    public readonly Dictionary<string, int> CarUnlocks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> CarUpgrades = new(StringComparer.Ordinal);
    public readonly Dictionary<int, List<int>> ChampionshipProgress = new();
    public bool IsChanged;
    public int SaveCount;

    public bool IsCarUnlocked(string unlockKey)
    {
        if (CarUnlocks.TryGetValue(unlockKey, out int v)) return v == 1;
        CarUnlocks[unlockKey] = 0;
        return false;
    }

    public void UnlockCar(string unlockKey, bool save)
    {
        CarUnlocks[unlockKey] = 1;
        IsChanged = true;
        if (save) Save();
    }

    public int GetCarUpgradeLevel(string upgradeKey)
    {
        if (CarUpgrades.TryGetValue(upgradeKey, out int v)) return v;
        CarUpgrades[upgradeKey] = 0;
        return 0;
    }

    public int[] GetProgress(int championship) =>
        ChampionshipProgress.TryGetValue(championship, out var l) ? l.ToArray() : Array.Empty<int>();

    public void UpdateProgress(int championship, int[] progress, bool save)
    {
        ChampionshipProgress[championship] = new List<int>(progress);
        IsChanged = true;
        if (save) Save();
    }

    public void Save() { SaveCount++; IsChanged = false; }
}

/// <summary>A lobby player as the multiplayer launch reads it.</summary>
public interface ILobbyPlayer
{
    string netID { get; }
    string userName { get; }
    int carType { get; }
    int carSkin { get; }
}
