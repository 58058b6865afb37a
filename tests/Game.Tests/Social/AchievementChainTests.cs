/*
 * Follows achievement reports from SocialKit to a recording service and checks the calls made, the
 * log, the names in ReportedAchievements and the gate keys in Settings. A gate is a stored flag
 * that keeps a reporter from trying again once the service has the achievement. The constructor
 * hands the recorder to the game's configuration and takes it back from the running game, so a
 * test steers the very object the calls arrive at. IsSignedIn, Accepts, Hold and Stored shape its
 * answers and must be set before the report they are meant to affect. Calls includes the loads,
 * while Reports holds the report lines only.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Social;

/// <summary>From <c>SocialKit</c> through the binding and the run's cache to the service.</summary>
public class AchievementChainTests : GameTest
{
    private readonly RecordingGamesService _service;

    public AchievementChainTests() : base(c => c with { GamesService = new RecordingGamesService() })
    {
        _service = (RecordingGamesService)Game.Game.GamesService;
    }

    /// <summary>
    /// Game code passes short names and the service sees prefixed ids, so expected service lines go
    /// through here while log and ReportedAchievements checks use the short name.
    /// </summary>
    private static string Id(string name) => "qrv.achievement." + name;

    [Fact]
    public void The_cache_loads_once_on_the_first_report_and_before_it()
    {
        _service.IsSignedIn = true;
        // Only CupGet is known to the service, at 25 percent. The other two names have no stored
        // entry and must be reported all the same.
        _service.Stored = new() { new() { Id = Id("CupGet"), PercentCompleted = 25, Completed = false } };
        SocialKit.UnlockAchievement("UpNOver");
        SocialKit.UpdateAchievement(50f, "CupGet");
        SocialKit.UnlockAchievement("FlyMeToTheMoon");

        // The load comes first and once, then the reports in the order they were made. CupGet goes
        // out as 50, the value given, and not as 75.
        Assert.Equal(new[] { "LoadAchievements", "ReportAchievement " + Id("UpNOver") + " 100", "ReportAchievement " + Id("CupGet") + " 50",
            "ReportAchievement " + Id("FlyMeToTheMoon") + " 100" }, _service.Calls);
        Assert.True(Log.Contains("Got 1 achievement instances", LogLevel.Info));
        Assert.Equal(new[] { "UpNOver", "CupGet", "FlyMeToTheMoon" }, ReportedAchievements.All());
        Assert.True(Log.Contains("GCAchievementFinished: CupGet", LogLevel.Info));
    }

    [Fact]
    public void Reports_made_while_the_load_is_awaited_do_not_load_again()
    {
        _service.IsSignedIn = true;
        // Holds back the answer to the load, so the second report arrives while the first is still
        // waiting for the cache.
        _service.Hold = true;
        SocialKit.UnlockAchievement("UpNOver");
        SocialKit.UnlockAchievement("Juicy");
        Assert.Equal(1, _service.Loads);
        _service.Release();
        _service.Release();
        Assert.Equal(1, _service.Loads);
        // Both waiting reports go out after the single load, and an empty answer from the service
        // does not stop them.
        Assert.Equal(2, _service.Reports.Count());
        Assert.True(Log.Contains("No achievements returned", LogLevel.Info));
        Assert.Equal(1, Settings.GetInt("achievmentUnlocked_Juicy", 0));
    }

    [Fact]
    public void A_completed_achievement_is_not_sent_again_in_the_run()
    {
        _service.IsSignedIn = true;
        // First is complete in the loaded cache, so it never goes out. UpNOver is not, so its
        // first report is sent; once accepted it counts as complete and the second is held back.
        // One report line remains out of three unlocks.
        _service.Stored = new() { new() { Id = Id("First"), PercentCompleted = 100, Completed = true } };
        SocialKit.UnlockAchievement("First");
        SocialKit.UnlockAchievement("UpNOver");
        SocialKit.UnlockAchievement("UpNOver");

        Assert.Equal(new[] { "ReportAchievement " + Id("UpNOver") + " 100" }, _service.Reports);
        Assert.True(Log.Contains("GCAchievementFailed: Couldn't report First", LogLevel.Info));
        // the service has it already: the gate stops the reporter from trying at every race
        Assert.Equal(1, Settings.GetInt("achievmentUnlocked_First", 0));
    }

    // every gated achievement, with the key its reporters read
    public static TheoryData<string, string> Gates() => new()
    {
        { "First", "achievmentUnlocked_First" }, { "Tourer", "achievmentUnlocked_Tourer" }, { "ProTourer", "achievmentUnlocked_ProTourer" },
        { "Completionist", "achievmentUnlocked_Completionist" }, { "Collector", "achievmentUnlocked_Collector" }, { "Tuner", "achievmentUnlocked_Tuner" },
        { "ProTuner", "achievmentUnlocked_ProTuner" }, { "Juicy", "achievmentUnlocked_Juicy" }, { "QuoravelChampion", "achievmentUnlocked_QuoravelChampion" },
        { "Pwned", "achievmentUnlocked_Pwned" }, { "MoneyBags", "moneyBagsAchievement" }, { "HoHoHo", "unlockedSanta" },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_is_written_only_when_the_service_took_the_achievement(string name, string key)
    {
        // signed out: nothing reaches the service and the reporter will try again
        SocialKit.UnlockAchievement(name);
        // Being signed out stops the report before the service is touched, so not even the cache
        // is loaded.
        Assert.Empty(_service.Calls);
        Assert.False(Settings.HasKey(key));

        // signed in, the service refuses
        _service.IsSignedIn = true;
        // A refusal must leave no trace that blocks a retry: no gate is written, and the cache
        // does not count the achievement as complete.
        _service.Accepts = false;
        SocialKit.UnlockAchievement(name);
        Assert.False(Settings.HasKey(key));
        Assert.True(Log.Contains("Failed to report progress", LogLevel.Info));

        _service.Accepts = true;
        SocialKit.UnlockAchievement(name);
        Assert.Equal(1, Settings.GetInt(key, 0));
        // The cache loaded for the refused attempt serves the second one too: one load, two
        // reports.
        Assert.Equal(1, _service.Loads);
        Assert.Equal(2, _service.Reports.Count());
    }

    [Theory]
    [InlineData("FlyMeToTheMoon")]
    [InlineData("UpNOver")]
    [InlineData("CupGet")]
    [InlineData("QuoravelMaster")]
    public void Ungated_achievements_store_nothing(string name)
    {
        _service.IsSignedIn = true;
        // A snapshot of the keys taken before the unlock; comparing sets afterwards catches a new
        // key under whatever name it might be stored.
        var before = Settings.Keys.ToHashSet(StringComparer.Ordinal);
        SocialKit.UnlockAchievement(name);
        Assert.Single(_service.Reports);
        Assert.Equal(before, Settings.Keys.ToHashSet(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(150f, "100")]
    [InlineData(-20f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "100")]
    [InlineData(37.5f, "37.5")]
    public void Progress_is_sent_as_given_within_0_to_100(float given, string sent)
    {
        _service.IsSignedIn = true;
        // what the cache held at load time is not added on
        _service.Stored = new() { new() { Id = Id("CupGet"), PercentCompleted = 25, Completed = false } };
        SocialKit.UpdateAchievement(given, "CupGet");
        // This name has no entry in the stored list, so the same limits are checked with and
        // without a cached value. 150 becomes 100, -20 and NaN become 0, and 37.5 passes
        // unchanged.
        SocialKit.UpdateAchievement(given, "QuoravelMaster");
        Assert.Equal(new[] { "ReportAchievement " + Id("CupGet") + " " + sent, "ReportAchievement " + Id("QuoravelMaster") + " " + sent }, _service.Reports);
    }

    [Fact]
    public void Progress_below_complete_writes_no_gate()
    {
        _service.IsSignedIn = true;
        // The service takes this report, but acceptance alone is not enough: the gate is written
        // only for a report of 100, as the next call shows.
        SocialKit.UpdateAchievement(99.5f, "ProTuner");
        Assert.False(Settings.HasKey("achievmentUnlocked_ProTuner"));
        SocialKit.UpdateAchievement(100f, "ProTuner");
        Assert.Equal(1, Settings.GetInt("achievmentUnlocked_ProTuner", 0));
    }

    [Fact]
    public void Signed_out_every_report_fails_at_once_and_the_cache_waits_for_a_sign_in()
    {
        SocialKit.UnlockAchievement("Pwned");
        SocialKit.UpdateAchievement(50f, "CupGet");
        Assert.Empty(_service.Calls);
        // The cache stays unloaded, so the first report after signing in still triggers the load.
        // Had it been marked as ready here, that load would be missing from the calls below.
        Assert.False(Achievements.Initialised);
        // A name is noted even when its report fails for want of a sign-in, unlike a name without
        // an id, which is not noted at all.
        Assert.Equal(new[] { "Pwned", "CupGet" }, ReportedAchievements.All());
        Assert.False(Log.Contains("Updating achievment", LogLevel.Info));

        _service.IsSignedIn = true;
        SocialKit.UnlockAchievement("Pwned");
        Assert.Equal(new[] { "LoadAchievements", "ReportAchievement " + Id("Pwned") + " 100" }, _service.Calls);
    }

    [Fact]
    public void A_name_without_an_id_ends_after_its_log_line()
    {
        _service.IsSignedIn = true;
        SocialKit.UnlockAchievement("NoSuchAchievement");
        // The whole text is compared: the id after the colon is empty because the name has none.
        // The report ends there, before the load, even though the player is signed in.
        Assert.Single(Log.Captured, l => l.Text == "Updating achievment: ");
        Assert.Empty(_service.Calls);
        Assert.Empty(ReportedAchievements.All());
    }

    [Fact]
    public void The_race_end_reports_First_again_after_a_signed_out_win()
    {
        GameUIHandler time = null!;
        // The variable is filled inside the scene callback, so it is usable only after LoadScene
        // has returned.
        LoadScene(() => time = new GameObject("Hud").AddComponent<GameUIHandler>());
        GameManager.game_Mode = gameMode.career;
        // The signed-out win asks for First but stores no gate, which is what lets the next win
        // ask again.
        time.raceFinished(1);
        Assert.True(ReportedAchievements.Asked("First"));
        Assert.False(Settings.HasKey("achievmentUnlocked_First"));

        _service.IsSignedIn = true;
        Log.ClearCaptured();
        time.raceFinished(1);
        Assert.True(Log.Contains("GCAchievementFinished: First", LogLevel.Info));
        Assert.Equal(1, Settings.GetInt("achievmentUnlocked_First", 0));

        // Asked no longer sees the earlier wins once the log is cleared, so the check after the
        // third win speaks of that win alone: the gate now keeps First from being asked for.
        Log.ClearCaptured();
        time.raceFinished(1);
        Assert.False(ReportedAchievements.Asked("First"));
    }
}
