namespace Quoravel.Game.Tests.Social;

/// <summary>
/// A games service that records what it is asked and answers as the test says: at once, or held
/// until the test releases the answers.
/// </summary>
public sealed class RecordingGamesService : IGamesService
{
    public readonly List<string> Calls = new();
    private readonly List<Action> _held = new();

    public bool IsSignedIn { get; set; }
    public string UserName => IsSignedIn ? "Tester" : "";
    /// <summary>What the service holds for the player when the game loads its achievements.</summary>
    public List<AchievementRecord>? Stored { get; set; }
    /// <summary>Whether progress reports and scores are taken.</summary>
    public bool Accepts { get; set; } = true;
    /// <summary>Answers wait for <see cref="Release"/> instead of coming inside the call.</summary>
    public bool Hold { get; set; }

    public IEnumerable<string> Reports => Calls.Where(c => c.StartsWith("Report", StringComparison.Ordinal));
    public int Loads => Calls.Count(c => c == "LoadAchievements");

    public void Release()
    {
        var now = _held.ToArray();
        _held.Clear();
        foreach (var a in now) a();
    }

    private void Answer(Action a)
    {
        if (Hold) _held.Add(a);
        else a();
    }

    public void Activate(bool debugLog) => Calls.Add("Activate");
    public void SignIn(Action<bool, string> answer) { Calls.Add("SignIn"); IsSignedIn = true; answer(true, ""); }
    public void ShowAchievementsScreen() => Calls.Add("ShowAchievements");
    public void ShowLeaderboardScreen(string leaderboardId) => Calls.Add("ShowLeaderboard " + leaderboardId);
    public ISavedGames SavedGames => throw new NotSupportedException("the recording service keeps no saved games");

    public void LoadAchievements(Action<IReadOnlyList<AchievementRecord>?> answer)
    {
        Calls.Add("LoadAchievements");
        var copy = Stored?.Select(a => new AchievementRecord { Id = a.Id, PercentCompleted = a.PercentCompleted, Completed = a.Completed }).ToList();
        Answer(() => answer(copy));
    }

    public void ReportAchievementProgress(string achievementId, double percentCompleted, Action<bool> answer)
    {
        Calls.Add("ReportAchievement " + achievementId + " " + percentCompleted.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool ok = Accepts;
        Answer(() => answer(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> answer)
    {
        Calls.Add("ReportScore " + leaderboardId + " " + score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool ok = Accepts;
        Answer(() => answer(ok));
    }
}
