/*
 * Checks that a newly composed game starts from known values although much of the game's state is
 * static and outlives the game that set it. The first test changes statics across many classes,
 * calls StartNextGame and reads them back. The others compose games through TestGame with one
 * choice changed, or look at the host the fixture provides. A new static is covered only if it is
 * both changed before that call and asserted after it.
 */
using Quoravel.App;
using Quoravel.Engine;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests;

/// <summary>What every composed game starts with, whatever the game before it left behind.</summary>
public class CompositionTests : GameTest
{
    [Fact]
    public void ANewGameStartsFromTheInitialSharedStateWhateverTheLastOneLeft()
    {
        // Puts live objects of both classes in the scene, so the null checks on their instance
        // later have something to prove.
        LoadScene(() =>
        {
            new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>();
            new GameObject("GlobalEventController").AddComponent<GlobalEventController>();
        });
        GameManager.initGame((int)gameMode.career, 9, 2, 1, 6, true);
        Base_GameLogic_NEW.pauseReady = true;
        Base_GameLogic_NEW.canPause = false;
        GlobalEventController.isGamePaused = true;
        StateMachine.currentState = new GameObject("Screen").AddComponent<ResultsState>();
        ResultsState.RemoveMPReplayButton();
        UserAssistant.User = new VLS.DataStore.Core.Local.LocalUser(Constants.DEFAULT_USER);
        SaveRecord.UnlockCar("Van_unlocked", false);
        UIUserInputs.nitrosRemaining = 4;
        GameManager.showLoadingScreen(2);
        GameCenterBinding.Client.SignIn((_, _) => { });
        SocialKit.UnlockAchievement("First");
        // Shows that the calls above really set Achievements up; without it the later False could
        // pass with nothing reset.
        Assert.True(Achievements.Initialised);
        LanguageHandler.forceLocale = true;
        LanguageHandler.SetLanguage(LanguageHandler.Japanese);
        Platform.DesktopPlayer = false;
        // Moves the shared generator on, so that finding the state of seed 0 again means it was
        // seeded anew.
        GameRandom.NextUInt();

        // Everything above only changes state and everything below only reads it; a change added
        // after this call would not be tested.
        StartNextGame();

        Assert.Equal(gameMode.none, GameManager.game_Mode);
        Assert.Equal(0, GameManager.race_Track);
        Assert.Null(Base_GameLogic_NEW.instance);
        Assert.False(Base_GameLogic_NEW.pauseReady);
        Assert.True(Base_GameLogic_NEW.canPause);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Null(GlobalEventController.instance);
        Assert.Null(StateMachine.currentState);
        Assert.False(ResultsState.removeMpButtons);
        Assert.Null(UserAssistant.User);
        Assert.False(SaveRecord.IsCarUnlocked("Van_unlocked"));
        Assert.Equal(0, UIUserInputs.nitrosRemaining);
        Assert.False(Loader.IsSpawned());
        Assert.False(Achievements.Initialised);
        Assert.Null(Achievements.CheckAchievementExists(GameCenterBinding.GetAchievementId("First")));
        Assert.False(LanguageHandler.forceLocale);
        Assert.Equal(LanguageHandler.English, LanguageHandler.currentLanguage);
        Assert.Equal("", LanguageHandler.GetText(0));
        Assert.True(Platform.DesktopPlayer);
        Assert.Equal(GameRandom.Seeded(0).s0, GameRandom.State.s0);
        Assert.Empty(NetService.localNetworkEntities);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheTouchChoiceMakesThePhoneBuild(bool touch, bool desktopPlayer)
    {
        // Touch and DesktopPlayer are opposites, and with touch on the mouse stands in for the
        // finger.
        using var game = new TestGame(c => c with { Touch = touch });
        Assert.Equal(desktopPlayer, Platform.DesktopPlayer);
        Assert.Equal(touch, Input.mouseDrivesTouch);
    }

    [Fact]
    public void TheHostHasTheGamesServicePhysicsAndTheContentOfTheGame()
    {
        Assert.Same(Game.Game.GamesService, GameCenterBinding.Client);
        Assert.NotNull(Host.GetModule<PhysicsModule>());
        Assert.NotNull(Host.GetModule<MainThreadQueue>());
        Assert.NotNull(SceneRegistry.Get("Track4"));
        Assert.NotNull(Resources.LoadTemplate(nameof(ResultsState)));
        Host.LoadFirstScene("MainMenu");
        Host.RunFrames(3);
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
    }

    [Fact]
    public void TheSameSeedRacesTheSameRace()
    {
        // Composes, races and disposes a game of its own on each call. The text is built before
        // the using ends, while the cars still exist.
        string Race()
        {
            using var game = new TestGame(c => c with { Seed = 77 });
            Settings.SetInt("hasSeenControlsTutorial", 1);
            GameManager.initGame((int)gameMode.quickRace, 7, 1, 1, 6, true);
            game.Host.LoadFirstScene("Track4");
            game.Host.RunSeconds(12f);
            // Sorting by name keeps the order in which cars are found out of the comparison.
            return string.Join(";", GameObject.FindGameObjectsWithTag("Car").OrderBy(c => c.name, StringComparer.Ordinal)
                .Select(c => c.name + "@" + c.transform.position.ToString()));
        }
        // The fixture's host is shut down first, because Race brings up its own.
        Host.Shutdown();
        Assert.Equal(Race(), Race());
    }
}
