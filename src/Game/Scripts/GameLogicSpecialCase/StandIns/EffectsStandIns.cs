// Temporary stand-in for the achievements facade, which another branch is building. Once the
// games-service facade can unlock achievements, the two volumes call it and this file goes.
using Quoravel.Engine;

namespace Quoravel.Game.EffectsStandIns;

public static class SocialKitAchievements
{
    /// <summary>Every unlock asked for, in order (read by tests and the developer log).</summary>
    public static readonly List<string> Requested = new();

    public static void UnlockAchievement(string name)
    {
        Requested.Add(name);
        Log.Info("SocialKit: unlock achievement " + name);
        StandIn.Harmless("SocialKitAchievements: the games service cannot unlock achievements yet; unlocks are only logged");
    }
}

/// <summary>Stand-in for the leaderboards: the games service cannot take scores yet.</summary>
public static class SocialKitLeaderboards
{
    /// <summary>Every score asked for, in order (read by tests).</summary>
    public static readonly List<(long score, string board)> Reported = new();

    public static void ReportScore(long score, string leaderboardName)
    {
        Reported.Add((score, leaderboardName));
        StandIn.Harmless("SocialKitLeaderboards: the games service cannot take scores yet; a best time stays on this device");
    }
}
