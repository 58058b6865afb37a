using Quoravel.Engine;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Save;

public class GamesServiceTests : SaveTest
{
    /// <summary>
    /// Timeout doubles as "no answer yet": the wait ends at the first other status or after five
    /// frames, and the check that follows then fails for a silent service as well as for an error.
    /// </summary>
    private SavedGameInfo OpenNow(LocalGamesService s, string name, HeadlessHost? host = null)
    {
        SavedGameInfo? got = null;
        SavedGameStatus status = SavedGameStatus.Timeout;
        s.Open(name, SavedGameSource.CacheElseNetwork, SavedGameConflictRule.LongestPlayTime, (st, g) => { status = st; got = g; });
        (host ?? Host).RunUntil(() => got != null || status != SavedGameStatus.Timeout, 5);
        Assert.Equal(SavedGameStatus.Success, status);
        return got!;
    }

    /// <summary>
    /// Waits for the answer but passes no result on; it is the step to take before OpenNow.
    /// </summary>
    private void SignIn(LocalGamesService s, HeadlessHost? host = null)
    {
        bool done = false;
        s.SignIn((_, _) => done = true);
        (host ?? Host).RunUntil(() => done, 5);
    }

    [Fact]
    public void Answers_arrive_at_the_next_frame_on_the_main_thread()
    {
        bool? answer = null;
        int frameAsked = Time.frameCount;
        int frameAnswered = -1;
        Service.SignIn((ok, _) => { answer = ok; frameAnswered = Time.frameCount; });
        // Still null right after the call: the answer may not arrive inside it, or callers would
        // be re-entered.
        Assert.Null(answer);
        Host.Frame();
        Assert.True(answer);
        Assert.Equal(frameAsked + 1, frameAnswered);
        Assert.True(Service.IsSignedIn);
    }

    /// <summary>
    /// The winner, 300, is neither the first nor the last copy added, so picking by order would
    /// fail. Its data must come along with its time.
    /// </summary>
    [Fact]
    public void The_copy_with_the_longest_played_time_wins_an_open()
    {
        SignIn(Service);
        Service.Preload("ServerUserData", new byte[] { 1 }, 100);
        Service.Preload("ServerUserData", new byte[] { 2 }, 300, asConflict: true);
        Service.Preload("ServerUserData", new byte[] { 3 }, 200, asConflict: true);
        var game = OpenNow(Service, "ServerUserData");
        Assert.Equal(300, game.PlayedTimeTicks);
        Assert.Equal(new byte[] { 2 }, Service.Peek("ServerUserData")!.Value.Data);
        // Settled: a second open finds no conflict left.
        Assert.Equal(300, OpenNow(Service, "ServerUserData").PlayedTimeTicks);
    }

    [Fact]
    public void The_service_of_the_app_lives_inside_its_data_folder()
    {
        string data = Path.GetFullPath(DataPath);
        // The trailing separator matters: without it a folder such as "data2" would also pass as
        // lying inside "data".
        Assert.StartsWith(data + Path.DirectorySeparatorChar, Service.Folder, StringComparison.Ordinal);
        // a data folder beside it is another account's, not this one's
        Assert.NotEqual(Service.Folder, LocalGamesService.ForDataFolder(Path.Combine(Root, "data2")).Folder);
    }

    [Fact]
    public void Data_folders_given_one_service_folder_see_the_same_cloud()
    {
        string cloud = Path.Combine(Root, "cloud");
        // The two devices differ in their data folder and share the service folder alone, so
        // whatever the second one sees must have passed through the cloud.
        using var device1 = new TestGame(c => SaveTest.OnDisk(c) with { DataFolder = Path.Combine(Root, "data1"), GamesServiceFolder = cloud });
        var service1 = (LocalGamesService)device1.Game.GamesService;
        Assert.StartsWith(Path.GetFullPath(cloud), service1.Folder, StringComparison.Ordinal);
        SignIn(service1, device1.Host);
        var game = OpenNow(service1, "ServerUserData", device1.Host);
        // Opening an unknown name succeeds and hands back an entry that does not exist yet, which
        // Commit then fills.
        Assert.False(game.Exists);
        SavedGameStatus committed = SavedGameStatus.Timeout;
        service1.Commit(game, 4242, "Saved game at noon", new byte[] { 7, 8, 9 }, (st, _) => committed = st);
        device1.Host.Frame();
        Assert.Equal(SavedGameStatus.Success, committed);
        // The first device is closed before the second starts. The using declaration disposes it
        // again at the end, so Dispose has to bear a second call.
        device1.Dispose();

        using var device2 = new TestGame(c => SaveTest.OnDisk(c) with { DataFolder = Path.Combine(Root, "data2"), GamesServiceFolder = cloud });
        var service2 = (LocalGamesService)device2.Game.GamesService;
        Assert.Equal(service1.Folder, service2.Folder);
        SignIn(service2, device2.Host);
        var seen = OpenNow(service2, "ServerUserData", device2.Host);
        Assert.Equal(4242, seen.PlayedTimeTicks);
        Assert.Equal("Saved game at noon", seen.Description);
        byte[]? data = null;
        service2.Read(seen, (_, d) => data = d);
        // Read answers on the next frame too, so data is still null before this one.
        device2.Host.Frame();
        Assert.Equal(new byte[] { 7, 8, 9 }, data);
    }

    /// <summary>
    /// A bad name is reported through the callback as BadName, not by an exception, and the empty
    /// name is refused like those with a slash.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        SignIn(Service);
        SavedGameStatus status = SavedGameStatus.Success;
        Service.Open(name, SavedGameSource.CacheElseNetwork, SavedGameConflictRule.LongestPlayTime, (st, _) => status = st);
        Host.Frame();
        Assert.Equal(SavedGameStatus.BadName, status);
    }

    [Fact]
    public void Signed_out_the_facade_reports_Player_and_opens_screens_only_after_signing_in()
    {
        Assert.Equal("Player", SocialKit.playerAlias);
        Assert.False(SocialKit.isGameCenterActive);
        Service.Profile.UserName = "Ada";
        // Asking for the screen while signed out starts the sign-in; the screen opens when the
        // answer arrives in the next frame.
        GameCenterBinding.showAchievements();
        Host.Frame();
        Assert.Contains("ShowAchievements", Service.Calls);
        Assert.Equal("Ada", SocialKit.playerAlias);
        Assert.Equal(0, Settings.GetInt("PreventGoogleLogin", -1));
        Assert.Equal(1, Settings.GetInt("ReportedGameService", -1));

        // This name leads to no leaderboard: the request is logged, but nothing reaches the
        // service.
        GameCenterBinding.showLeaderboard("MainMenu");
        Assert.True(Log.Contains("Showing leaderboard: ", LogLevel.Info));
        Assert.DoesNotContain(Service.Calls, c => c.StartsWith("ShowLeaderboard", StringComparison.Ordinal));
        // No frame is run here, because the player is signed in by now and the call goes straight
        // through.
        GameCenterBinding.showLeaderboard("Track27_Night");
        Assert.Contains("ShowLeaderboard Track27_Night", Service.Calls);
        Assert.Equal(52, GameCenterBinding.googleLeaderboardsIds.Count);
        Assert.Equal(16, GameCenterBinding.googleAchievementIds.Count);
    }

    [Fact]
    public void Automatic_sign_in_switched_off_answers_inside_the_call()
    {
        Settings.SetInt("PreventGoogleLogin", 1);
        bool? answer = null;
        GameCenterBinding.InitialiseGameService(ok => answer = ok);
        // No frame has run, so the refusal came during the call itself, unlike the answers of the
        // service. A caller must be ready for both timings.
        Assert.False(answer);
        Assert.Equal(0, Service.SignInAttempts);
        // The service is still set up, with its debug log on, although no sign-in is attempted.
        Assert.True(Service.DebugLog);
    }
}
