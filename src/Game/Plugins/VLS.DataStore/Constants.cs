/*
 * Supplies the starting values of a new save record: fixed names and cash, and empty maps for
 * unlocks, upgrades and progress.
 */
using VLS.DataStore.Core.Local;

namespace VLS.DataStore.Public;

/// <summary>Defaults of the save library.</summary>
public static class Constants
{
    public const string DEFAULT_USER_STATE_NAME = "LocalUserData";
    public const string DEFAULT_SERVER_STATE_NAME = "ServerUserData";
    public const string DEFAULT_USERNAME = "User";
    public const int DEFAULT_CAREERCASH = 0;

    /// <summary>
    /// Built anew on each read, like the maps below. A stored map would be shared, and a change
    /// made through one record would show in the next.
    /// </summary>
    public static OrderedDictionary<string, int> DEFAULT_CAR_UNLOCKS => new();
    public static OrderedDictionary<string, int> DEFAULT_CAR_UPGRADES => new();
    public static OrderedDictionary<int, List<int>> DEFAULT_CHAMPIONSHIP_PROGRESS => new();
    public static OrderedDictionary<string, int> DEFAULT_CHAMPIONSHIP_UNLOCKS => new();

    /// <summary>A new record each read (changed, as every full construction is).</summary>
    public static LocalUser DEFAULT_USER => new(DEFAULT_USERNAME, DEFAULT_CAREERCASH, DEFAULT_CAR_UNLOCKS, DEFAULT_CAR_UPGRADES,
        DEFAULT_CHAMPIONSHIP_PROGRESS, DEFAULT_CHAMPIONSHIP_UNLOCKS);
}
