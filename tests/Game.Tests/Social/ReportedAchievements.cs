using Quoravel.Engine;

namespace Quoravel.Game.Tests.Social;

/// <summary>What the achievement chain said about a report: every report ends in one of two log lines.</summary>
internal static class ReportedAchievements
{
    /// <summary>Whether a reporter asked for <paramref name="name"/>, whatever the service answered.</summary>
    public static bool Asked(string name) =>
        Log.Contains("GCAchievementFinished: " + name, LogLevel.Info) || Log.Contains("GCAchievementFailed: Couldn't report " + name, LogLevel.Info);

    /// <summary>The names asked for, in order.</summary>
    public static List<string> All()
    {
        var names = new List<string>();
        foreach (var l in Log.Captured)
        {
            if (l.Text.StartsWith("GCAchievementFinished: ", StringComparison.Ordinal)) names.Add(l.Text.Substring("GCAchievementFinished: ".Length));
            else if (l.Text.StartsWith("GCAchievementFailed: Couldn't report ", StringComparison.Ordinal)) names.Add(l.Text.Substring("GCAchievementFailed: Couldn't report ".Length));
        }
        return names;
    }
}
