using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The save record as the global state and the race set-up use it. The foundation's
/// game-state operations fill this in; until then an in-memory record stands in.
/// </summary>
public interface ISaveRecordAccess
{
    /// <summary>Unlock key = car display name + "_unlocked". An unknown key reads as locked.</summary>
    bool IsCarUnlocked(string unlockKey);
    void UnlockCar(string unlockKey, bool save);
    /// <summary>Upgrade key = "car" + (type + 1) + "Tires" / "Nitro" / "Accel" / "Speed"; unknown keys read 0.</summary>
    int GetCarUpgradeLevel(string upgradeKey);
    /// <summary>A fresh copy of the championship's progress codes; empty when there is none.</summary>
    int[] GetProgress(int championship);
    void UpdateProgress(int championship, int[] progress, bool save);
    void Save();
}

/// <summary>The games-service facade as the global state uses it.</summary>
public interface IGamesServiceAccess
{
    /// <summary>The signed-in player's alias; empty when there is none.</summary>
    string PlayerAlias { get; }
    /// <summary>Score in hundredths of a second, on the leaderboard named after the track scene.</summary>
    void SubmitHighScore(long score, string leaderboardName);
}

/// <summary>The loading overlay and the title card, as the global state drives them.</summary>
public interface IOverlayAccess
{
    bool LoaderExists { get; }
    /// <summary>Shows or hides the loader; <paramref name="trackArtName"/> null means the general picture.</summary>
    void SetLoaderDisplay(bool show, bool fade, string? trackArtName);
    bool TitleOverlayExists { get; }
    void RemoveTitleOverlay();
}

/// <summary>A lobby player as the multiplayer launch reads it.</summary>
public interface ILobbyPlayer
{
    string netID { get; }
    string userName { get; }
    int carType { get; }
    int carSkin { get; }
}

/// <summary>Device facts and switches the global state touches at start and on scene loads.</summary>
public interface IGamePlatform
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>0 when unknown.</summary>
    float ScreenDpi { get; }
    string DeviceModel { get; }
    /// <summary>False with a reason where the platform does not report it.</summary>
    bool TryGetSmallestScreenWidthDp(out int widthDp, out string error);
    void AllowLandscapeOnly();
    void SetTargetFrameRate(int fps);
    void SetListenerVolume(float volume);
    /// <summary>The main camera's audio source: off, or on and set to play on start.</summary>
    void SetMainCameraAudio(bool on);
}

/// <summary>
/// Where other parts of the game plug into the global state. The save record and the games
/// service are linked by default; the rest is optional (desktop platform stand-in, no
/// overlays, no network).
/// </summary>
public static class GameHooks
{
    public static ISaveRecordAccess SaveRecord = new SaveRecordThroughAssistant();
    public static IGamesServiceAccess? GamesService = new GamesServiceThroughSocialKit();
    public static IOverlayAccess? Overlays;
    public static IGamePlatform Platform = new DesktopPlatform();
    /// <summary>Leaves any pause (the race events controller); used when quitting a multiplayer race.</summary>
    public static Action? ForceUnpausedState;
    /// <summary>True when this device hosts the network session.</summary>
    public static Func<bool>? IsNetworkHost;

    /// <summary>An in-memory save record and no games service (tests).</summary>
    public static void Reset()
    {
        SaveRecord = new MemorySaveRecord();
        GamesService = null;
        Overlays = null;
        Platform = new DesktopPlatform();
        ForceUnpausedState = null;
        IsNetworkHost = null;
    }
}

/// <summary>A save record kept in memory only.</summary>
public sealed class MemorySaveRecord : ISaveRecordAccess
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

/// <summary>The desktop's answers: no dpi, no screen width class, fixed frame pacing by the host.</summary>
public sealed class DesktopPlatform : IGamePlatform
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float ScreenDpi { get; set; }
    public string DeviceModel => "Desktop";

    public bool TryGetSmallestScreenWidthDp(out int widthDp, out string error)
    {
        widthDp = 0;
        error = "not reported on the desktop";
        return false;
    }

    public void AllowLandscapeOnly() { }
    public void SetTargetFrameRate(int fps) { }
    public void SetListenerVolume(float volume) { }
    public void SetMainCameraAudio(bool on) { }
}
