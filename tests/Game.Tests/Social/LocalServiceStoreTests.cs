/*
 * Runs LocalGamesService on a folder below the test's root and checks both its answers and the
 * files it leaves. To prove that something was stored, a test builds a second service on the same
 * folder and asks that one. The helpers turn callback answers into return values, which works only
 * because the profile is synchronous. The last test goes through SocialKit instead, using the
 * service the game itself owns.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Social;

/// <summary>The local games service keeps achievements and best scores in files of its own folder.</summary>
public class LocalServiceStoreTests : GameTest
{
    private string Folder => Path.Combine(Game.Root, "store");

    /// <summary>
    /// Each call gives a fresh instance on the same folder, so two services share only what is on
    /// disk. Synchronous makes answers arrive before the call returns, and the helpers below depend
    /// on that.
    /// </summary>
    private LocalGamesService NewService(bool signedIn = true)
    {
        var s = new LocalGamesService(Folder, new GamesServiceProfile { Synchronous = true });
        if (signedIn) s.SignIn((_, _) => { });
        return s;
    }

    /// <summary>
    /// A callback that has not come leaves ok null, and reading Value then throws, so a missing
    /// answer is not mistaken for a refusal.
    /// </summary>
    private static bool Report(LocalGamesService s, string id, double percent)
    {
        bool? ok = null;
        s.ReportAchievementProgress(id, percent, r => ok = r);
        return ok!.Value;
    }

    private static bool Score(LocalGamesService s, string board, long score)
    {
        bool? ok = null;
        s.ReportScore(score, board, r => ok = r);
        return ok!.Value;
    }

    /// <summary>
    /// Null is a real answer when signed out, so a separate flag tells it from no answer at all.
    /// </summary>
    private static IReadOnlyList<AchievementRecord>? Load(LocalGamesService s)
    {
        IReadOnlyList<AchievementRecord>? got = null;
        bool answered = false;
        s.LoadAchievements(l => { got = l; answered = true; });
        Assert.True(answered);
        return got;
    }

    [Fact]
    public void Achievements_and_best_scores_outlive_the_service()
    {
        var s = NewService();
        Assert.True(Report(s, "qrv.achievement.CupGet", 50));
        // A lower percentage is accepted with true, yet the stored value must stay at 50. The
        // slower 90000 for Track1 below is treated the same way: 83750 remains the best.
        Assert.True(Report(s, "qrv.achievement.CupGet", 25));
        Assert.True(Report(s, "qrv.achievement.First", 100));
        Assert.True(Score(s, "Track1", 83750));
        Assert.True(Score(s, "Track1", 90000));
        Assert.True(Score(s, "Track2_Night", 120000));

        var next = NewService();
        var loaded = Load(next)!;
        // progress never goes back; the achievements come in id order
        Assert.Equal(new[] { ("qrv.achievement.CupGet", 50d, false), ("qrv.achievement.First", 100d, true) },
            loaded.Select(a => (a.Id, a.PercentCompleted, a.Completed)));
        Assert.Equal(83750L, next.BestScore("Track1"));
        Assert.Equal(120000L, next.BestScore("Track2_Night"));
        // A board without a score gives null, not zero.
        Assert.Null(next.BestScore("Track3"));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    [Fact]
    public void Signed_out_the_service_gives_and_takes_nothing()
    {
        var s = NewService(signedIn: false);
        Assert.Null(Load(s));
        Assert.False(Report(s, "qrv.achievement.First", 100));
        Assert.False(Score(s, "Track1", 1000));
        // The folder may exist after refused calls, but it must hold no file.
        Assert.False(Directory.Exists(Folder) && Directory.GetFiles(Folder).Length > 0);
    }

    /// <summary>
    /// The cases cover broken syntax, a percentage above 100, the wrong JSON shape, a JSON null, a
    /// negative time, text in place of a number, and control characters. Well-formed JSON with an
    /// impossible value counts as damaged too.
    /// </summary>
    [Theory]
    [InlineData(LocalGamesService.AchievementsFileName, "{not json")]
    [InlineData(LocalGamesService.AchievementsFileName, "{\"qrv.achievement.First\":{\"Percent\":250,\"Completed\":true}}")]
    [InlineData(LocalGamesService.AchievementsFileName, "[1,2,3]")]
    [InlineData(LocalGamesService.AchievementsFileName, "null")]
    [InlineData(LocalGamesService.LeaderboardsFileName, "{\"Track1\":-5}")]
    [InlineData(LocalGamesService.LeaderboardsFileName, "{\"Track1\":\"fast\"}")]
    [InlineData(LocalGamesService.LeaderboardsFileName, "\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_and_the_service_starts_that_part_empty(string file, string content)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, file);
        File.WriteAllText(path, content);
        var s = NewService();

        // One check serves both files: an empty achievement list gives null from FirstOrDefault,
        // and a missing score is null already.
        Assert.Null(file == LocalGamesService.AchievementsFileName ? (object?)Load(s)!.FirstOrDefault() : s.BestScore("Track1"));
        var aside = Directory.GetFiles(Folder, file + LocalGamesService.UnreadableSuffix + "*");
        // The set-aside copy must keep the damaged text unchanged, and there must be exactly one.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.False(File.Exists(path));
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be read", StringComparison.Ordinal));

        // the next change writes a sound file in its place
        Assert.True(Report(s, "qrv.achievement.Tuner", 100));
        Assert.True(Score(s, "Track1", 5000));
        var next = NewService();
        Assert.Equal("qrv.achievement.Tuner", Assert.Single(Load(next)!).Id);
        Assert.Equal(5000L, next.BestScore("Track1"));
    }

    [Fact]
    public void A_torn_temporary_file_of_another_run_goes_when_the_store_is_read()
    {
        Directory.CreateDirectory(Folder);
        // The name follows the pattern of a dot, the target file's name, two more parts and .tmp,
        // and the content stops in the middle of a key.
        string torn = Path.Combine(Folder, "." + LocalGamesService.AchievementsFileName + ".1.deadbeef.tmp");
        File.WriteAllText(torn, "{\"qrv.achiev");
        var s = NewService();
        Assert.Empty(Load(s)!);
        Assert.False(File.Exists(torn));
    }

    [Fact]
    public void Achievements_reported_through_the_game_reach_the_services_files()
    {
        var service = (LocalGamesService)Game.Game.GamesService;
        service.SignIn((_, _) => { });
        SocialKit.UnlockAchievement("FlyMeToTheMoon");
        SocialKit.UpdateAchievement(75f, "CupGet");
        // SocialKit's short names arrive with the qrv.achievement. prefix, an unlock counts as 100
        // percent, and CupGet comes first by id although it was reported second.
        Assert.Equal(new[] { ("qrv.achievement.CupGet", 75d), ("qrv.achievement.FlyMeToTheMoon", 100d) },
            service.StoredAchievements().Select(a => (a.Id, a.PercentCompleted)));
        Assert.True(File.Exists(Path.Combine(service.Folder, LocalGamesService.AchievementsFileName)));
    }
}
