using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The games-service facade that game code calls.</summary>
public class SocialKit : Behaviour
{
    public enum Mode { GameCenter = 0 }

    public static Mode preferableNetwork;
    internal static SocialKit? _instance;
    internal static SocialKitGameDescription? _gameDescriptor;

    public static bool isGameCenterActive => GameCenterBinding.isPlayerAuthenticated();

    public static string playerAlias => GameCenterBinding.isPlayerAuthenticated() ? GameCenterBinding.playerAlias() : "Player";

    public static void GCAchievementFinished(string identifier) => Log.Info("GCAchievementFinished: " + identifier);
    public static void GCAchievementFailed(string error) => Log.Info("GCAchievementFailed: " + error);

    public static void UnlockAchievement(string achievementName) => Report(achievementName, 100d);

    public static void UpdateAchievement(float percentageComplete, string achievementName) => Report(achievementName, percentageComplete);

    private static void Report(string name, double percent)
    {
        double sent = Achievements.ClampPercent(percent);
        GameCenterBinding.ReportAchievement(name, sent, r =>
        {
            // the gate is written only once the service has the achievement complete, so a report
            // that failed (signed out, service error) is made again by its reporter later
            if (sent >= 100d && r != AchievementReport.Failed) AchievementGates.Set(name);
            if (r == AchievementReport.Reported) GCAchievementFinished(name);
            else GCAchievementFailed("Couldn't report " + name);
        });
    }

    /// <summary>A race time in hundredths of a second for the leaderboard of that name; nothing is kept while signed out.</summary>
    public static void SubmitHighScore(long score, string leaderboardName)
    {
        if (!isGameCenterActive) return;
        // before any SocialKit exists there is no description; it would give the name unchanged anyway
        string id = _gameDescriptor != null ? _gameDescriptor.GetGameCenterLeaderboardId(leaderboardName) : leaderboardName;
        GameCenterBinding.reportScore(score, id);
    }

    protected override void OnCreate()
    {
        if (_instance != null) return;
        _instance = this;
        preferableNetwork = Mode.GameCenter;
        _gameDescriptor = new SocialQuoravel();
        _gameDescriptor.Init();
    }
}

/// <summary>A game's names at the games service.</summary>
public abstract class SocialKitGameDescription
{
    public abstract void Init();
    public abstract string GetGameCenterLeaderboardId(string trackName);
    public abstract string GetGameCenterAchievementId(string achievementName);
}

public class SocialQuoravel : SocialKitGameDescription
{
    // Numeric ids of a retired service; nothing reads them any more.
    internal readonly Dictionary<string, int> retiredLeaderboardIds = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, int> retiredAchievementIds = new(StringComparer.Ordinal);

    public override void Init()
    {
        retiredLeaderboardIds.Clear();
        retiredAchievementIds.Clear();
        int n = 0;
        for (int t = 1; t <= 12; t++)
        {
            if (t == 6) continue;
            retiredLeaderboardIds["Track" + t] = n++;
            retiredLeaderboardIds["Track" + t + "_Night"] = n++;
        }
        n = 0;
        foreach (var name in GameCenterBinding.AchievementNames) retiredAchievementIds[name] = n++;
    }

    public override string GetGameCenterLeaderboardId(string trackName) => trackName;
    public override string GetGameCenterAchievementId(string achievementName) => "ach_" + achievementName;
}
