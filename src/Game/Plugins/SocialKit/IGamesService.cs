namespace Quoravel.Game;

/// <summary>Outcome of a saved-game call; its name is the status text the save library reports.</summary>
public enum SavedGameStatus { Success, NotSignedIn, BadName, StorageError, Timeout }

/// <summary>Where an open looks first.</summary>
public enum SavedGameSource { CacheElseNetwork, NetworkOnly }

/// <summary>How copies that disagree are settled when a game is opened.</summary>
public enum SavedGameConflictRule { LongestPlayTime }

/// <summary>What an opened saved game is: its name, played time and description.</summary>
public sealed class SavedGameInfo
{
    public string Name = "";
    public long PlayedTimeTicks;
    public string Description = "";
    public DateTime LastModifiedUtc;
    /// <summary>Whether anything was ever committed under this name.</summary>
    public bool Exists;
}

/// <summary>One achievement as the service holds it for the player.</summary>
public sealed class AchievementRecord
{
    public string Id = "";
    public double PercentCompleted;
    public bool Completed;
}

/// <summary>The games service the game talks to: sign-in, the player's name, screens, saved games, achievements, scores.</summary>
public interface IGamesService
{
    /// <summary>Makes this the platform's social service; the flag only switches the client's own logging.</summary>
    void Activate(bool debugLog);
    /// <summary>One answer per call (signed in, error text), on the main thread; it may never come.</summary>
    void SignIn(Action<bool, string> answer);
    bool IsSignedIn { get; }
    string UserName { get; }
    void ShowAchievementsScreen();
    void ShowLeaderboardScreen(string leaderboardId);
    ISavedGames SavedGames { get; }
    /// <summary>The player's achievements; null or empty when the service has none. One answer, on the main thread.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementRecord>?> answer);
    /// <summary>Sets an achievement's progress (0..100); the answer says whether the service took it.</summary>
    void ReportAchievementProgress(string achievementId, double percentCompleted, Action<bool> answer);
    /// <summary>Sends a score to a leaderboard; the answer says whether the service saved it.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> answer);
}

/// <summary>Cloud saved games. Every answer comes once, on the main thread.</summary>
public interface ISavedGames
{
    void Open(string name, SavedGameSource source, SavedGameConflictRule rule, Action<SavedGameStatus, SavedGameInfo?> done);
    void Read(SavedGameInfo game, Action<SavedGameStatus, byte[]?> done);
    void Commit(SavedGameInfo game, long playedTimeTicks, string description, byte[] data, Action<SavedGameStatus, SavedGameInfo?> done);
    void ShowPicker(string title, int maxShown, bool allowCreate, bool allowDelete, Action<SavedGameInfo?> done);
}
