/*
 * Follows GameManager's static state from creation through Settings, Save, scene loads and best
 * times. Whatever creation is meant to pick up must be in Settings or Save, or signed in with the
 * games service, before CreateGameManager runs; switches for later steps are set on the statics
 * afterwards. Host frames drive scene loads and the fading of the Loader overlay, so the timing
 * tests run the host and read Time.time. Race times are followed as far as the calls and scores of
 * LocalGamesService.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

public class GameManagerTests : GameStateTest
{
    [Fact]
    public void CreationReadsSettingsAndSeedsTheMissingOnes()
    {
        // These four values are stored before creation to show that the manager reads them; the
        // keys checked further down are left out so that it has to seed them.
        Settings.SetFloat("bestQRLapTimeForTrack7", 12.5f);
        Settings.SetInt("soundSlider", 8);
        Settings.SetFloat("soundVolume", 0.4f);
        Settings.SetInt("user_settings_ShakeOn", 1);
        var gm = CreateGameManager();

        Assert.Same(gm, GameManager.Script__GameManager);
        Assert.Equal(36, Settings.GetString("qrv_generated_id").Length);
        Assert.True(Guid.TryParseExact(Settings.GetString("qrv_generated_id"), "D", out _));
        Assert.Equal("Desktop", Settings.GetString("systemDevice"));
        // The loading script has not run here, so the manager fills the gaps with its own values:
        // control scheme 1 and automatic acceleration on, where LoadingScript_Init writes 0 for
        // both.
        Assert.Equal(1, Settings.GetInt("controlScheme", -1));
        Assert.Equal(0, Settings.GetInt("controlRight", -1));
        Assert.Equal(1, Settings.GetInt("controlAutoAccel", -1));
        Assert.Equal(0, Settings.GetInt("currentlySelectedChampionship", -1));
        Assert.Equal(0, Settings.GetInt("currentlySelectedCupPage", -1));
        Assert.Equal(1, GameManager.user_settings_ControlScheme);
        Assert.True(GameManager.user_settings_ControlAutoAccelerate);
        Assert.False(GameManager.user_settings_ControlFlip);
        Assert.True(GameManager.user_settings_SoundOn);
        // The stored volume of 0.4 is used as it stands, although the slider is at 8.
        Assert.Equal(0.4f, GameManager.user_settings_SoundVolume);
        Assert.Equal(1, GameManager.user_settings_ShakeOn);
        Assert.Equal(1, GameManager.user_settings_AudioOn);
        Assert.Equal(12.5f, GameManager.bestQRLapTimeForTrack[7]);
        // 599.99 means that no time has been set yet, so any real time below it counts as better.
        // Track 7 was stored above and therefore differs.
        Assert.Equal(599.99f, GameManager.bestQRLapTimeForTrack[8]);
        Assert.All(GameManager.bestQRRaceTimeForTrack, t => Assert.Equal(599.99f, t));
        Assert.All(GameManager.quickraceTrackLocked, locked => Assert.False(locked));
        Assert.Equal("Player", GameManager.localPlayerUsername);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, GameManager.race_PlayerStartPosition);
        Assert.All(GameManager.race_PlayerBestLapTime, t => Assert.Equal(599f, t));
        Assert.All(GameManager.MPplayer, p => Assert.Equal(-1, p.id));
        Assert.Equal(22, GameManager.carPrefabObjects.Length);
        Assert.True(Log.Contains("smallestScreenWidthDp unavailable (", LogLevel.Info));
    }

    [Fact]
    public void TheFirstInstanceSurvivesSceneLoadsAndALaterCopyRemovesItself()
    {
        var gm = CreateGameManager();
        GameManager? copy = null;
        Scene("Test_GM_Track", 7002, () => copy = new GameObject("GameManager").AddComponent<GameManager>());
        // A changed entry and the table references are kept from before the load. If the later
        // copy ran its set-up before removing itself, the tables would be new objects or the 3
        // would be lost.
        GameManager.cupRaceProgress[0][5] = 3;
        var progress = GameManager.cupRaceProgress;
        var laps = GameManager.cupRaceLaps;
        SceneManager.LoadScene("Test_GM_Track");
        Host.Frame();
        Host.Frame();
        Assert.True(gm != null);
        // The scene did assign copy, so this is true only because the engine's == treats a
        // destroyed object as null.
        Assert.True(copy == null);
        Assert.Same(gm, GameManager.Script__GameManager);
        Assert.Same(progress, GameManager.cupRaceProgress);
        Assert.Same(laps, GameManager.cupRaceLaps);
        Assert.Equal(3, GameManager.cupRaceProgress[0][5]);
    }

    public static IEnumerable<object[]> ProgressCases()
    {
        // progress codes from race 0, championship 0 → open block, its page, podiums in it, trophy
        yield return new object[] { new[] { 9 }, 0, 0, 0, 9 };
        // A podium in the single race of block 0 opens block 1, which is race 1 alone.
        yield return new object[] { new[] { 2, 9 }, 1, 0, 0, 9 };
        yield return new object[] { new[] { 1, 3, 9, 9 }, 2, 0, 0, 9 };
        // Block 2 holds races 2 and 3. Race 2 has a podium and race 3 is still open, so the player
        // stays in block 2 with one race completed.
        yield return new object[] { new[] { 1, 3, 2, 9 }, 2, 0, 1, 9 };
        // Races 0 to 3 are done, so block 3 starts at race 4. With four races to a page that is
        // page 1.
        yield return new object[] { new[] { 1, 1, 1, 1, 9, 9, 9, 9 }, 3, 1, 0, 9 };
        // A 5 is no podium, so block 1 stays the current one with nothing completed, and the
        // trophy shows the 5.
        yield return new object[] { new[] { 1, 5, 0, 0 }, 1, 0, 0, 5 };
    }

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void WhereThePlayerStandsFollowsTheStoredProgress(int[] codes, int cup, int page, int completed, int trophy)
    {
        // Championship 0 has 120 races; the codes fill the start of the array and the rest stay 0,
        // which means locked.
        var stored = new int[120];
        codes.CopyTo(stored, 0);
        // The standing is worked out while the manager is created, so the progress has to be
        // stored first.
        Save.UpdateProgress(0, stored, false);
        CreateGameManager();
        Assert.Equal(stored, GameManager.cupRaceProgress[0]);
        Assert.Equal(cup, GameManager.highestUnlockedCup[0]);
        Assert.Equal(page, GameManager.highestUnlockedCupPage[0]);
        Assert.Equal(completed, GameManager.racesCompletedInCurrentCup[0]);
        Assert.Equal(trophy, GameManager.championshipTrophy[0]);
    }

    [Fact]
    public void AFinishedChampionshipStaysOnItsLastBlock()
    {
        var all = Enumerable.Repeat(1, 80).ToArray();
        Save.UpdateProgress(3, all, false);
        CreateGameManager();
        // With a win in all 80 races there is no further block to open, so the index stops at 3
        // and the 24 races completed there stay counted.
        Assert.Equal(3, GameManager.highestUnlockedCup[3]);
        Assert.Equal(24, GameManager.racesCompletedInCurrentCup[3]);
        Assert.Equal(6, GameManager.highestUnlockedCupPage[3]);
    }

    [Fact]
    public void WithoutStoredProgressOnlyTheFirstBlockIsOpen()
    {
        CreateGameManager();
        // The size of the first block depends on the championship: championship 0 opens one race,
        // championship 3 opens sixteen and leaves 64 locked.
        Assert.Equal(9, GameManager.cupRaceProgress[0][0]);
        Assert.Equal(0, GameManager.cupRaceProgress[0][1]);
        Assert.Equal(120, GameManager.cupRaceProgress[0].Length);
        Assert.Equal(Enumerable.Repeat(9, 16).Concat(Enumerable.Repeat(0, 64)), GameManager.cupRaceProgress[3]);
        Assert.Equal(92, GameManager.cupRaceProgressNewRank[1].Length);
        Assert.All(GameManager.cupRaceProgressNewRank[1], r => Assert.Equal(0, r));
    }

    [Fact]
    public void SavingCareerProgressWritesTheRecordAndTheChosenPage()
    {
        CreateGameManager();
        // Saving takes no arguments; it reads the championship and the page from these statics, so
        // they must be set first.
        GameManager.cupCurrentChampionship = 1;
        GameManager.currentlySelectedCupPage = 3;
        GameManager.cupRaceProgress[1][0] = 2;
        GameManager.saveCareerModeProgress();
        Assert.Equal(GameManager.cupRaceProgress[1], Save.GetProgress(1));
        // One podium does not finish the championship, so the trophy still reads 9.
        Assert.Equal(9, GameManager.championshipTrophy[1]);
        Assert.Equal(1, Settings.GetInt("currentlySelectedChampionship"));
        Assert.Equal(3, Settings.GetInt("currentlySelectedCupPage"));
        Assert.True(Save.SaveCount >= 1);
    }

    /// <summary>
    /// The wait is 0.5 s by default and 0.95 s when returning to the career cup choice. With both
    /// flags set, the quick race wait of 1.5 s wins.
    /// </summary>
    [Theory]
    [InlineData("Test_GM_Plain", false, false, 0.5f)]
    [InlineData("Test_GM_Plain", false, true, 0.95f)]
    [InlineData("Test_GM_Plain", true, true, 1.5f)]
    public void AfterASceneLoadTheOverlayLiftsAfterTheResumeWait(string scene, bool quickRaceResume, bool careerResume, float wait)
    {
        CreateGameManager();
        // The first scene's own overlay has to be lifted before the test shows it again, or that
        // earlier timer could be the one measured.
        Host.RunSeconds(2f);
        GameManager.showLoadingScreen(3);
        Assert.True(Loader.Instance!.requestedShown);

        Scene(scene, 7003, () => { });
        GameManager.mainMenu_LaunchAtQuickRaceTrackSelect = quickRaceResume;
        GameManager.mainMenu_LaunchAtCareerCupSelect = careerResume;
        SceneManager.LoadScene(scene);
        Host.Frame();
        float loadedAt = Time.time;
        Host.RunUntil(() => !Loader.Instance!.requestedShown, 200);
        // The overlay can only change on a frame, so the measured wait gets a small margin on both
        // sides.
        Assert.InRange(Time.time - loadedAt, wait - 0.02f, wait + 0.04f);
        // it fades: still covering at first, gone a second later
        Assert.True(Loader.Covering);
        Host.RunSeconds(1.1f);
        Assert.False(Loader.Covering);
        // no title card in this scene: nothing to remove
        Assert.Null(TitleOverlay.GetInstance());
    }

    [Fact]
    public void SceneLoadsAreCountedPerModeAndTheEmptyTrackNeverLiftsTheOverlay()
    {
        GameManager.showLoadingScreen(0);
        CreateGameManager();
        // The counter's key is the scene name followed directly by the game mode, here none.
        Assert.Equal(1, Settings.GetInt("Test_GM_Menunone"));
        Host.RunSeconds(1f);

        Scene("Track3", 7004, () => { });
        Scene("Track_Empty", 7005, () => { });
        GameManager.game_Mode = gameMode.quickRace;
        SceneManager.LoadScene("Track3");
        Host.RunSeconds(1f);
        SceneManager.LoadScene("Track3");
        // The host runs between the two loads so that each is carried out and counted; loading the
        // same scene again counts as a new load.
        Host.RunSeconds(1f);
        Assert.Equal(2, Settings.GetInt("Track3quickRace"));

        GameManager.showLoadingScreen(0);
        SceneManager.LoadScene("Track_Empty");
        // Two seconds is longer than the longest resume wait of 1.5 s, so an overlay that is still
        // opaque is not merely late.
        Host.RunSeconds(2f);
        Assert.Equal(1, Settings.GetInt("Track_EmptyquickRace"));
        Assert.True(Loader.Instance!.requestedShown);
        Assert.Equal(1f, Loader.Opacity);
    }

    [Fact]
    public void LoadingScreenShowsTheTrackArtOrTheGeneralPicture()
    {
        // no loader yet: hiding it does nothing
        GameManager.hideLoadingScreen();
        // Hiding must not create the loader; only showing does.
        Assert.False(Loader.IsSpawned());

        GameManager.showLoadingScreen(0);
        var general = Loader.Instance!.generalLoadingImg;
        Assert.NotNull(general);
        Assert.Same(general, Loader.Picture);
        Assert.Equal(1f, Loader.Opacity);
        GameManager.showLoadingScreen(3);
        // Levels come in day and night pairs: level 3 is the day version of track 2, and level 52
        // the night version of track 26. Level 0 and level 53 lie outside the range and fall back
        // to the general picture.
        Assert.Same(Resources.Load<Sprite>("TrackArt/Track_02_Desert_Day"), Loader.Picture);
        GameManager.fadeLoadingScreen(52);
        Assert.Same(Resources.Load<Sprite>("TrackArt/Track_26_FarEast_Night"), Loader.Picture);
        GameManager.showLoadingScreen(53);
        Assert.Same(general, Loader.Picture);

        GameManager.hideLoadingScreen();
        Assert.False(Loader.Instance.requestedShown);
        // Hiding leaves the picture in place, because it is still visible during the fade of about
        // a second.
        Assert.Same(general, Loader.Picture);
        Assert.True(Log.Contains("hideLoadingScreen()", LogLevel.Info));
        Host.RunSeconds(1.1f);
        Assert.False(Loader.Covering);
    }

    [Fact]
    public void BestLapTimesOnlyInQuickRaceAndOnlyWhenBetter()
    {
        CreateGameManager();
        // Career laps are refused before anything is stored, even though 10 s would beat the empty
        // record.
        Assert.False(GameManager.submitNewBestLapTime((int)gameMode.career, 4, 10f));
        Assert.False(Settings.HasKey("bestQRLapTimeForTrack4"));
        Assert.True(GameManager.submitNewBestLapTime((int)gameMode.quickRace, 4, 20f));
        Assert.Equal(20f, Settings.GetFloat("bestQRLapTimeForTrack4"));
        // An equal time is not an improvement, so it is refused like a slower one.
        Assert.False(GameManager.submitNewBestLapTime((int)gameMode.quickRace, 4, 20f));
        Assert.False(GameManager.submitNewBestLapTime((int)gameMode.quickRace, 4, 25f));
        Assert.True(GameManager.submitNewBestLapTime((int)gameMode.quickRace, 4, 19.5f));
        Assert.Equal(19.5f, GameManager.bestQRLapTimeForTrack[4]);
    }

    [Fact]
    public void BestRaceTimeGoesToTheTracksLeaderboardOnlyWhenBetter()
    {
        var service = (LocalGamesService)Game.Game.GamesService;
        service.SignIn((_, _) => { });
        CreateGameManager("Track13");
        // The board's name is the scene given to CreateGameManager, while 22 only selects the
        // entry in the time table.
        Assert.True(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 22, 83.756f));
        Assert.Equal(83.756f, GameManager.bestQRRaceTimeForTrack[22]);
        Assert.False(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 22, 90f));
        Assert.False(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, 22, 83.756f));
        Assert.False(GameManager.submitNewBestRaceTime((int)gameMode.career, 22, 50f));
        // hundredths, sent as thousandths
        Assert.Equal(new[] { "ReportScore Track13 83750" }, service.Calls.Where(c => c.StartsWith("ReportScore", StringComparison.Ordinal)));
        Assert.Equal(83750L, service.BestScore("Track13"));
        Assert.True(Log.Contains("attempting to send race time to SocialKit/OF leaderboards: Track13...", LogLevel.Info));
        // Unlike a best lap, the best race time is not written to Settings under this key.
        Assert.False(Settings.HasKey("bestQRRaceTimeForTrack22"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(52)]
    [InlineData(int.MinValue)]
    public void BestTimesForAnUnchosenTrackAreRefused(int track)
    {
        // The player is signed in and 1 s would beat any record, so a missing report can only come
        // from the refusal of the track index.
        GameCenterBinding.Client.SignIn((_, _) => { });
        CreateGameManager();
        // -1 and 52 lie just outside the valid indexes; the methods must return false instead of
        // failing on the table access.
        Assert.False(GameManager.submitNewBestLapTime((int)gameMode.quickRace, track, 1f));
        Assert.False(GameManager.submitNewBestRaceTime((int)gameMode.quickRace, track, 1f));
        Assert.DoesNotContain(((LocalGamesService)Game.Game.GamesService).Calls, c => c.StartsWith("ReportScore", StringComparison.Ordinal));
    }

    [Fact]
    public void ShakeAndAudioSwitchesAreStored()
    {
        CreateGameManager();
        GameManager.SetShake(1);
        GameManager.SetAudio(0);
        Assert.Equal(1, Settings.GetInt("user_settings_ShakeOn"));
        // The audio switch is stored under a key that ends in New, which the field's name does not
        // show.
        Assert.Equal(0, Settings.GetInt("user_settings_AudioOnNew"));
        Assert.True(Log.Contains("Set to ON", LogLevel.Info));
        Assert.True(Log.Contains("Set to OFF", LogLevel.Info));
        // Called without an argument, SetShake works from the current field and brings an
        // out-of-range 5 back to 1.
        GameManager.user_settings_ShakeOn = 5;
        GameManager.SetShake();
        Assert.Equal(1, GameManager.user_settings_ShakeOn);
    }

    [Fact]
    public void TheGamesServiceAliasNamesTheLocalPlayer()
    {
        var profile = new GamesServiceProfile { UserName = "Robin", Synchronous = true };
        // A second game is started with its own service and folder, and GameCenterBinding.Client
        // then refers to that service. Signing in comes before the scene load because the manager
        // takes the name when it is created.
        using var robin = new TestGame(c => c with { GamesService = new LocalGamesService(Path.Combine(Game.Root, "robin"), profile) });
        GameCenterBinding.Client.SignIn((_, _) => { });
        SceneRegistry.Register("Test_GM_Robin", 7007, () => new GameObject("GameManager").AddComponent<GameManager>());
        robin.Host.LoadFirstScene("Test_GM_Robin");
        Assert.Equal("Robin", GameManager.localPlayerUsername);
    }

    [Fact]
    public void WithNobodySignedInTheLocalPlayerIsPlayer()
    {
        // Nobody signs in here, so creation has to fall back to the fixed name.
        CreateGameManager();
        Assert.Equal("Player", GameManager.localPlayerUsername);
    }
}
