/*
 * Checks the way of a new best race time from GameManager through SocialKit to a score line in a
 * recording games service. The active scene's name picks the leaderboard, so CreateGameManager
 * registers and loads a scene of that name before a time is submitted; other tests hand SocialKit
 * a name directly. SocialKit takes hundredths of a second and the service receives thousandths.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Social;

/// <summary>A new quick-race best time on its way to the track's leaderboard.</summary>
public class LeaderboardTests : GameTest
{
    private readonly RecordingGamesService _service;

    public LeaderboardTests() : base(c => c with { GamesService = new RecordingGamesService() })
    {
        _service = (RecordingGamesService)Game.Game.GamesService;
    }

    /// <summary>A scene of that name holding the game manager, made the active scene.</summary>
    private void CreateGameManager(string sceneName)
    {
        // Registering only stores the recipe; the objects are made when the scene is loaded below.
        // Both steps must come before a time is submitted, as the score goes to the board named
        // after the active scene.
        SceneRegistry.Register(sceneName, 7001, () =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.carPrefabs = Enumerable.Range(0, 22).Select(i => new GameObject("CarTemplate" + i)).ToArray();
        });
        Host.LoadFirstScene(sceneName);
    }

    [Theory]
    [InlineData(83.756f, "83750")]
    [InlineData(60f, "60000")]
    [InlineData(0.019f, "10")]
    [InlineData(9.999f, "9990")]
    [InlineData(300.25f, "300250")]
    public void A_best_race_time_is_sent_in_thousandths_truncated_to_hundredths(float seconds, string sent)
    {
        _service.IsSignedIn = true;
        CreateGameManager("Track13_Night");
        // 83.756 seconds is cut to 8375 hundredths and sent as 83750, so the last digit is always
        // 0. Nothing is rounded up: 0.019 becomes 10 and 9.999 becomes 9990.
        Assert.True(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 3, seconds));
        Assert.Equal(new[] { "ReportScore Track13_Night " + sent }, _service.Reports);
        Assert.True(Log.Contains("reporting score to leaderboard: Track13_Night", LogLevel.Info));
        Assert.True(Log.Contains("Saved highscore succeeded : True", LogLevel.Info));
    }

    [Fact]
    public void A_best_time_set_signed_out_is_never_sent_only_the_next_better_one()
    {
        CreateGameManager("Track7");
        Assert.True(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 10, 50f));
        Assert.Empty(_service.Calls);
        Assert.False(Log.Contains("reporting score to leaderboard", LogLevel.Info));

        _service.IsSignedIn = true;
        // The time was kept as the best although nobody was signed in, so an equal time is no
        // improvement: it returns false and sends nothing. 49.5 beats 50 and goes out as 49500.
        Assert.False(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 10, 50f));
        Assert.Empty(_service.Calls);
        Assert.True(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 10, 49.5f));
        Assert.Equal(new[] { "ReportScore Track7 49500" }, _service.Reports);
    }

    [Fact]
    public void A_refused_score_is_logged_and_not_kept()
    {
        _service.IsSignedIn = true;
        _service.Accepts = false;
        SocialKit.SubmitHighScore(8375, "Track1");
        _service.Accepts = true;
        SocialKit.SubmitHighScore(9000, "Track2");
        // The refused Track1 score appears once. Accepting again and sending another score does
        // not bring it back, so no queue of failed scores exists.
        Assert.Equal(new[] { "ReportScore Track1 83750", "ReportScore Track2 90000" }, _service.Reports);
        Assert.True(Log.Contains("Saved highscore succeeded : False", LogLevel.Info));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Track6")]
    [InlineData("track1")]
    [InlineData("")]
    public void A_name_without_a_leaderboard_stops_after_its_log_line(string name)
    {
        _service.IsSignedIn = true;
        SocialKit.SubmitHighScore(8375, name);
        // The name after the colon is empty because none was found, and the whole text is
        // compared. The lookup heeds case, so "track1" finds nothing where "Track1" would.
        Assert.Single(Log.Captured, l => l.Text == "reporting score to leaderboard: ");
        Assert.Empty(_service.Calls);
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void A_score_that_is_no_race_time_is_not_sent(long hundredths)
    {
        _service.IsSignedIn = true;
        // A negative score is no time, and the largest long would overflow when multiplied by ten
        // for the service. Both end in a warning, with the player signed in so that nothing else
        // could stop them.
        SocialKit.SubmitHighScore(hundredths, "Track1");
        Assert.Empty(_service.Calls);
        Assert.True(Log.Contains("is not a race time", LogLevel.Warning));
    }

    [Fact]
    public void Every_track_scene_has_a_leaderboard_and_only_those()
    {
        var names = GameCenterBinding.googleLeaderboardsIds.Keys.ToList();
        // Tracks 1 to 27 without 6 are 26, each with a day and a night board, which makes 52. With
        // the count fixed, finding all of them in the loop below also proves that no other name is
        // in the table.
        Assert.Equal(52, names.Count);
        Assert.DoesNotContain("Track6", names);
        Assert.DoesNotContain("Track6_Night", names);
        for (int t = 1; t <= 27; t++)
        {
            if (t == 6) continue;
            Assert.Contains("Track" + t, names);
            Assert.Contains("Track" + t + "_Night", names);
        }
        // each is a scene the content registers, so the active scene's name finds its board
        Assert.All(names, n => Assert.NotNull(SceneRegistry.Get(n)));
    }
}
