/*
 * Looks up and edits the cash, car and championship values of the record that UserAssistant holds.
 * A setter fetches that record once, changes it and hands it to Changed, which flags it and, if
 * asked, saves it at once. With save false the change stays in memory until a later
 * UserAssistant.Save, so several edits can share one write. A record must be loaded first, by
 * UserAssistant.Login for example.
 */
using VLS.DataStore.Core.Local;

namespace VLS.DataStore.Public;

/// <summary>The one door through which game code reads and changes the live save record.</summary>
public static class GameStateAssistant
{
    /// <summary>
    /// Throws InvalidOperationException through RequireUser while no record is loaded. EnsureMaps
    /// runs on each access, which is why the map uses below can carry a "!".
    /// </summary>
    private static LocalUser User
    {
        get
        {
            var u = UserAssistant.RequireUser();
            u.EnsureMaps();
            return u;
        }
    }

    /// <summary>
    /// The flag must be set before saving, because UserAssistant.Save skips the disk write for an
    /// unchanged record.
    /// </summary>
    private static void Changed(LocalUser u, bool save)
    {
        u.IsChanged = true;
        if (save) UserAssistant.Save(null);
    }

    public static int CareerCash => User.CareerCash;

    public static void UpdateCareerCash(int amount, bool save)
    {
        var u = User;
        // A negative amount lowers the cash. The sum wraps instead of throwing: int.MaxValue plus
        // 1 gives int.MinValue.
        u.CareerCash = unchecked(u.CareerCash + amount);
        Changed(u, save);
    }

    /// <summary>An unknown key is added as locked without marking the record changed.</summary>
    public static bool IsCarUnlocked(string carName)
    {
        var map = User.CarUnlocks!;
        if (map.TryGetValue(carName, out int v)) return v == 1;
        map.Add(carName, 0);
        return false;
    }

    public static void UnlockCar(string car, bool save) => SetCar(car, 1, save);
    public static void LockCar(string car, bool save) => SetCar(car, 0, save);

    private static void SetCar(string car, int value, bool save)
    {
        var u = User;
        u.CarUnlocks![car] = value;
        Changed(u, save);
    }

    public static int NumUnlockedCars() => User.CarUnlocks!.Count(kv => kv.Value == 1);

    public static void UpgradeCar(string carUpgrade, int upgradeValue, bool save)
    {
        var u = User;
        u.CarUpgrades![carUpgrade] = upgradeValue;
        Changed(u, save);
    }

    /// <summary>An unknown key is added at 0 without marking the record changed.</summary>
    public static int GetCarUpgradeLevel(string carName)
    {
        var map = User.CarUpgrades!;
        if (map.TryGetValue(carName, out int v)) return v;
        map.Add(carName, 0);
        return 0;
    }

    public static void UpdateProgress(int championship, int[] progress, bool save)
    {
        var u = User;
        // Copied, so later edits to the caller's array do not reach the record.
        u.ChampionshipProgress![championship] = new List<int>(progress);
        Changed(u, save);
    }

    public static int[] GetProgress(int championship) =>
        User.ChampionshipProgress!.TryGetValue(championship, out var list) ? list.ToArray() : Array.Empty<int>();

    /// <summary>
    /// For a stored list {9, 3}, race 1 gives 3, while race 2, race -1 or an unknown championship
    /// gives 0.
    /// </summary>
    public static int GetRaceProgress(int championship, int race) =>
        User.ChampionshipProgress!.TryGetValue(championship, out var list) && race >= 0 && race < list.Count ? list[race] : 0;

    public static bool IsChampionshipUnlocked(string championship) =>
        User.ChampionshipUnlocks!.TryGetValue(championship, out int v) && v == 1;

    public static void UnlockChampionship(string championship, bool save)
    {
        var u = User;
        u.ChampionshipUnlocks![championship] = 1;
        Changed(u, save);
    }
}
