/*
 * Puts the game's own names and rules between its callers and the games service held in Client.
 * Sign-in goes through AuthenticateThen, which also stores whether the next boot may sign in by
 * itself. Reports and screens first turn a name into the service's id, and a name without one ends
 * the call. Achievement reports go on to Achievements.Update, while scores go straight to the
 * service.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The thin layer over the games service: sign-in, signed-in state, alias, id tables, screens.</summary>
public static class GameCenterBinding
{
    public const string PreventLoginKey = "PreventGoogleLogin";
    public const string ReportedKey = "ReportedGameService";

    public static readonly string[] AchievementNames =
    {
        "FlyMeToTheMoon", "UpNOver", "Collector", "Juicy", "HoHoHo", "Completionist", "QuoravelChampion", "QuoravelMaster",
        "First", "Tuner", "ProTuner", "Pwned", "Tourer", "ProTourer", "MoneyBags", "CupGet",
    };

    /// <summary>The 52 track scene names: Track1..Track27 without Track6, each also at night.</summary>
    public static readonly string[] LeaderboardNames = BuildLeaderboardNames();

    /// <summary>
    /// Static fields are set in the order they are written, so both name arrays must stay above
    /// these tables. A name listed twice would make ToDictionary throw and the whole class fail to
    /// load. "Tuner" gets the id "qrv.achievement.Tuner".
    /// </summary>
    public static readonly Dictionary<string, string> googleAchievementIds = AchievementNames.ToDictionary(n => n, n => "qrv.achievement." + n, StringComparer.Ordinal);
    public static readonly Dictionary<string, string> googleLeaderboardsIds = LeaderboardNames.ToDictionary(n => n, n => n, StringComparer.Ordinal);
    internal static readonly List<object> _achievements = new();

    private static IGamesService? _client;

    /// <summary>The games service in use; the app installs one (<see cref="LocalGamesService.InstallOn"/>), tests inject their own.</summary>
    public static IGamesService Client
    {
        // The local service is created on the first read if nothing was installed before. Setting
        // null makes the next read create a fresh one.
        get => _client ??= LocalGamesService.ForDataFolder(DataFolder.FolderPath);
        set => _client = value;
    }

    private static string[] BuildLeaderboardNames()
    {
        var names = new List<string>();
        for (int t = 1; t <= 27; t++)
        {
            if (t == 6) continue;
            names.Add("Track" + t);
            names.Add("Track" + t + "_Night");
        }
        return names.ToArray();
    }

    /// <summary>The boot's sign-in. With automatic sign-in switched off the callback comes before this returns.</summary>
    public static void InitialiseGameService(Action<bool> callback)
    {
        Log.Info("GameCenterBinding - InitialiseGameService()");
        // Activation comes before the stored setting is checked, so the service is active even
        // when automatic sign-in is off and a screen asks for sign-in later.
        Client.Activate(true);
        if (Settings.GetInt(PreventLoginKey, 0) == 1)
        {
            callback(false);
            return;
        }
        AuthenticateThen(callback);
    }

    /// <summary>
    /// The callback runs only when the service answers, which may not happen. The settings are
    /// written before it, so it already sees the new state.
    /// </summary>
    internal static void AuthenticateThen(Action<bool> callback)
    {
        Client.SignIn((signedIn, error) =>
        {
            Log.Info("game service authenticate returned with " + (signedIn ? "True" : "False") + " and " + error);
            // The analytics event is sent once for as long as the stored key remains, not at each
            // sign-in.
            if (signedIn && !Settings.HasKey(ReportedKey))
            {
                AnalyticsMediator.FireEvent("Social:GameService:Authenticated");
                Settings.SetInt(ReportedKey, 1);
            }
            // A failed or declined sign-in stops the next boot from trying again. A later success,
            // for example from a screen, turns automatic sign-in back on.
            Settings.SetInt(PreventLoginKey, signedIn ? 0 : 1);
            callback(signedIn);
        });
    }

    /// <summary>Kept for its callers; sign-in happens at boot and before the service's screens.</summary>
    public static void authenticateLocalPlayer() { }

    public static bool isGameCenterAvailable() => true;
    public static bool isPlayerAuthenticated() => Client.IsSignedIn;
    public static string playerAlias() => Client.UserName;

    /// <summary>
    /// Asking for the screen tries to sign in even when automatic sign-in is off, since that
    /// setting is read only at boot. If sign-in fails, nothing opens.
    /// </summary>
    public static void showAchievements()
    {
        if (isPlayerAuthenticated()) { Client.ShowAchievementsScreen(); return; }
        AuthenticateThen(ok => { if (ok) Client.ShowAchievementsScreen(); });
    }

    public static void showLeaderboard(string name)
    {
        string id = GetLeaderboardId(name);
        Log.Info("Showing leaderboard: " + id);
        if (id.Length == 0) return;
        if (isPlayerAuthenticated()) { Client.ShowLeaderboardScreen(id); return; }
        AuthenticateThen(ok => { if (ok) Client.ShowLeaderboardScreen(id); });
    }

    public static void reportAchievement(string name, Action<bool> callback) => reportAchievement(name, 100d, callback);

    /// <summary>
    /// The callback gets true only for progress the service took just now. An achievement already
    /// completed gives false, the same as a failure; ReportAchievement tells the two apart.
    /// </summary>
    public static void reportAchievement(string name, double percent, Action<bool> callback) =>
        ReportAchievement(name, percent, r => callback(r == AchievementReport.Reported));

    internal static void ReportAchievement(string name, double percent, Action<AchievementReport> done)
    {
        // Being signed out is answered as a failure at once; unlike the screens, a report does not
        // start a sign-in.
        if (!isPlayerAuthenticated())
        {
            done(AchievementReport.Failed);
            return;
        }
        string id = GetAchievementId(name);
        Log.Info("Updating achievment: " + id);
        // a name without an id ends here, with no answer at all
        if (id.Length == 0) return;
        Achievements.Update(id, percent, done);
    }

    /// <summary>Sends a score given in hundredths of a second as thousandths.</summary>
    public static void reportScore(long score, string name)
    {
        string id = GetLeaderboardId(name);
        Log.Info("reporting score to leaderboard: " + id);
        if (id.Length == 0) return;
        // The upper limit keeps the multiplication by ten below from overflowing. Zero is let
        // through.
        if (score < 0 || score > long.MaxValue / 10)
        {
            Log.Warning("GameCenterBinding: " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + " hundredths is not a race time; nothing is sent");
            return;
        }
        // A race of 83.45 seconds arrives as 8345 and is sent as 83450. The service's answer is
        // only logged, so the caller never learns of a failure.
        Client.ReportScore(score * 10, id, ok => Log.Info("Saved highscore succeeded : " + (ok ? "True" : "False")));
    }

    /// <summary>
    /// An unknown name gives an empty string rather than null, and callers test its length to stop.
    /// </summary>
    internal static string GetAchievementId(string name) => googleAchievementIds.TryGetValue(name, out var id) ? id : "";
    internal static string GetLeaderboardId(string name) => googleLeaderboardsIds.TryGetValue(name, out var id) ? id : "";
}
