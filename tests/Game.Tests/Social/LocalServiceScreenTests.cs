/*
 * Opens the local service's screens through GameCenterBinding, the way the game does, and reads
 * the resulting component back from the live scene. The tests that open a screen load an empty
 * scene first and then sign in, except the one that checks the signed-out path. Reports made
 * through SocialKit supply the data shown in the rows. Frames are run where a replaced or closed
 * screen has to be gone before the check.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Social;

/// <summary>The local service's two screens, opened where the game opens "the service's screens".</summary>
public class LocalServiceScreenTests : GameTest
{
    private LocalGamesService Service => (LocalGamesService)Game.Game.GamesService;

    /// <summary>
    /// The argument to the base constructor cannot use instance members, so the pointer made there
    /// travels through this static to the constructor body, which keeps it in _pointer.
    /// </summary>
    private static ScriptedPointer? _lastPointer;
    private readonly ScriptedPointer _pointer;

    public LocalServiceScreenTests() : base(c => c with { UiPointer = _lastPointer = new ScriptedPointer { Present = false } })
    {
        _pointer = _lastPointer!;
    }

    private static LocalGamesServiceScreen? Shown()
    {
        var go = GameObject.Find(LocalGamesServiceScreen.kObjectName);
        return go != null ? go.GetComponent<LocalGamesServiceScreen>() : null;
    }

    [Fact]
    public void The_achievements_screen_lists_all_sixteen_with_their_progress()
    {
        LoadScene(() => { });
        Service.SignIn((_, _) => { });
        SocialKit.UnlockAchievement("UpNOver");
        SocialKit.UpdateAchievement(50f, "CupGet");
        GameCenterBinding.showAchievements();

        // Rows follow the order of AchievementNames, so the indexes 1, 15 and 8 are positions in
        // that table; "First" was not reported and must still be listed.
        var rows = Shown()!.Rows();
        Assert.Equal(GameCenterBinding.AchievementNames, rows.Select(r => r[0]));
        Assert.Equal(new[] { "UpNOver", "100%", "unlocked" }, rows[1]);
        Assert.Equal(new[] { "CupGet", "50%", "in progress" }, rows[15]);
        Assert.Equal(new[] { "First", "0%", "locked" }, rows[8]);
    }

    [Fact]
    public void A_leaderboard_screen_shows_the_best_time_and_replaces_an_open_screen()
    {
        LoadScene(() => { });
        Service.SignIn((_, _) => { });
        // The score is in hundredths: 8375 is 83.75 s, shown below as 1:23.750.
        SocialKit.SubmitHighScore(8375, "Track4_Night");
        GameCenterBinding.showAchievements();
        GameCenterBinding.showLeaderboard("Track4_Night");
        Host.Frame();

        Assert.Single(EngineObject.FindObjectsOfType<LocalGamesServiceScreen>());
        Assert.Equal(new[] { "1.  Player", "1:23.750" }, Assert.Single(Shown()!.Rows()));
        GameCenterBinding.showLeaderboard("Track5");
        Host.Frame();
        Assert.Equal(new[] { "No time on this leaderboard yet." }, Assert.Single(Shown()!.Rows()));
    }

    [Fact]
    public void Signed_out_the_screen_opens_only_after_a_sign_in_that_succeeds()
    {
        LoadScene(() => { });
        Service.ScriptSignIn(SignInOutcome.Cancel);
        GameCenterBinding.showAchievements();
        Assert.Null(Shown());
        // The fallback is the opposite of the expected value here and below, so a missing key
        // fails the test.
        Assert.Equal(1, Settings.GetInt("PreventGoogleLogin", 0));

        GameCenterBinding.showAchievements();
        Assert.NotNull(Shown());
        Assert.Equal(0, Settings.GetInt("PreventGoogleLogin", 1));
    }

    [Fact]
    public void Close_removes_the_screen_and_it_outlives_a_scene_change()
    {
        var pointer = _pointer;
        LoadScene(() => { });
        Service.SignIn((_, _) => { });
        GameCenterBinding.showAchievements();
        LoadScene(() => { });
        Host.Frame();
        Assert.NotNull(Shown());

        // CLOSE sits at the top right, 20 pixels in (the pointer counts from the bottom)
        pointer.Present = true;
        pointer.Press(new Vector2(1160f, 720f - 50f));
        Host.Frame();
        // Press and release fall in separate frames so that the screen sees a whole click.
        pointer.Release();
        Host.Frame();
        Host.Frame();
        Assert.Null(Shown());
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3600000 reads 60:00.000.
    /// </summary>
    [Theory]
    [InlineData(0L, "0:00.000")]
    [InlineData(83750L, "1:23.750")]
    [InlineData(599990L, "9:59.990")]
    [InlineData(3600000L, "60:00.000")]
    public void Times_read_as_minutes_seconds_and_thousandths(long thousandths, string text) =>
        Assert.Equal(text, LocalGamesServiceScreen.FormatTime(thousandths));
}
