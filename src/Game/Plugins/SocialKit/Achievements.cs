using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>How a report through the achievement chain ended.</summary>
public enum AchievementReport
{
    /// <summary>The service took the progress.</summary>
    Reported,
    /// <summary>Not signed in, no answer of the service, or the service refused it.</summary>
    Failed,
    /// <summary>The run's cache already holds the achievement as completed; nothing was sent.</summary>
    AlreadyCompleted,
}

/// <summary>
/// The player's achievements as the service reported them when the run first reported one, and the
/// progress reports themselves.
/// </summary>
public static class Achievements
{
    internal static List<AchievementRecord>? _playerAchievements;
    public static bool Initialised { get; private set; }

    /// <summary>How many times the cache was asked of the service this run (tests).</summary>
    internal static int Loads { get; private set; }

    /// <summary>A new game starts with no cache.</summary>
    internal static void Forget()
    {
        _playerAchievements = null;
        Initialised = false;
        Loads = 0;
    }

    public static void Init(Action callback)
    {
        if (!GameCenterBinding.isPlayerAuthenticated())
        {
            callback();
            return;
        }
        _playerAchievements = new List<AchievementRecord>();
        // set before the load is asked for: the answer may come inside the call, and reports made
        // while it is awaited must not load again
        Initialised = true;
        LoadAchievements(callback);
    }

    internal static void LoadAchievements(Action callback)
    {
        Loads++;
        GameCenterBinding.Client.LoadAchievements(list =>
        {
            if (list == null || list.Count == 0) Log.Info("No achievements returned");
            else
            {
                Log.Info("Got " + list.Count.ToString(CultureInfo.InvariantCulture) + " achievement instances");
                _playerAchievements ??= new List<AchievementRecord>();
                foreach (var a in list)
                    if (a != null) _playerAchievements.Add(new AchievementRecord { Id = a.Id ?? "", PercentCompleted = a.PercentCompleted, Completed = a.Completed });
            }
            callback();
        });
    }

    internal static AchievementRecord? CheckAchievementExists(string id)
    {
        if (_playerAchievements == null) return null;
        foreach (var a in _playerAchievements)
            if (string.Equals(a.Id, id, StringComparison.Ordinal)) return a;
        return null;
    }

    /// <summary>Progress is a percentage; anything outside 0..100 (or not a number) is brought inside.</summary>
    public static double ClampPercent(double percent) => double.IsNaN(percent) ? 0d : Math.Clamp(percent, 0d, 100d);

    public static void UpdateAchievement(string id, double percentCompleted, Action<bool> callback) =>
        Update(id, percentCompleted, r => callback(r == AchievementReport.Reported));

    internal static void Update(string id, double percentCompleted, Action<AchievementReport> done)
    {
        if (!GameCenterBinding.isPlayerAuthenticated())
        {
            done(AchievementReport.Failed);
            return;
        }
        if (!Initialised)
        {
            Init(() =>
            {
                if (Initialised) Update(id, percentCompleted, done);
                else done(AchievementReport.Failed);
            });
            return;
        }
        double percent = ClampPercent(percentCompleted);
        var cached = CheckAchievementExists(id);
        if (cached == null)
        {
            var record = new AchievementRecord { Id = id, PercentCompleted = percent, Completed = percent >= 100d };
            GameCenterBinding.Client.ReportAchievementProgress(id, percent, ok =>
            {
                if (ok)
                {
                    (_playerAchievements ??= new List<AchievementRecord>()).Add(record);
                    Log.Info("Successfully reported progress");
                }
                else Log.Info("Failed to report progress");
                done(ok ? AchievementReport.Reported : AchievementReport.Failed);
            });
            return;
        }
        if (cached.Completed)
        {
            done(AchievementReport.AlreadyCompleted);
            return;
        }
        // the reporters pass the whole progress each time, so it is sent as given, not added to the cached figure
        GameCenterBinding.Client.ReportAchievementProgress(id, percent, ok =>
        {
            Log.Info(ok ? "Successfully reported progress" : "Failed to report progress");
            done(ok ? AchievementReport.Reported : AchievementReport.Failed);
        });
    }
}

/// <summary>The stored settings that remember an achievement was reported, so its reporter does not report it again.</summary>
public static class AchievementGates
{
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal)
    {
        ["First"] = "achievmentUnlocked_First",
        ["Tourer"] = "achievmentUnlocked_Tourer",
        ["ProTourer"] = "achievmentUnlocked_ProTourer",
        ["Completionist"] = "achievmentUnlocked_Completionist",
        ["Collector"] = "achievmentUnlocked_Collector",
        ["Tuner"] = "achievmentUnlocked_Tuner",
        ["ProTuner"] = "achievmentUnlocked_ProTuner",
        ["Juicy"] = "achievmentUnlocked_Juicy",
        ["QuoravelChampion"] = "achievmentUnlocked_QuoravelChampion",
        ["Pwned"] = "achievmentUnlocked_Pwned",
        ["MoneyBags"] = "moneyBagsAchievement",
        ["HoHoHo"] = "unlockedSanta",
    };

    /// <summary>The gate's stored key, or null for an achievement its reporters never gate.</summary>
    public static string? KeyOf(string achievementName) => Keys.TryGetValue(achievementName, out var k) ? k : null;

    /// <summary>Called by the chain when the service has the achievement complete; reporters do not write gates.</summary>
    internal static void Set(string achievementName)
    {
        var key = KeyOf(achievementName);
        if (key != null) Settings.SetInt(key, 1);
    }
}
