/*
 * Drives the tutorial cards through the engine host: each test boots the menu, shows a card and
 * steps frames or simulated seconds around a tap on its Okay button. A card becomes the state
 * machine's current state and reports itself as waiting until its close has run out. The last test
 * reaches the controls card through a real first race and checks the saved flag and the time scale
 * on both sides of the tap.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

public class TutorialTests : MenuTest
{
    private Button Okay(TutorialState card) => card.transform.Find("Panel/Pane/Okay")!.GetComponent<Button>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_card_waits_for_its_tap_and_then_for_its_close_in_real_time_even_paused(int index)
    {
        BootToMenu();
        var card = TutorialState.Display(index)!;
        Assert.Same(card, StateMachine.currentState);
        Assert.True(card.IsWaiting());
        // Card 4 is the controls card, which a race shows while time is stopped, so its slide and
        // close must run on unscaled time.
        Time.timeScale = index == 4 ? 0f : 1f;
        // the card slides in; then one tap dismisses it
        Host.RunSeconds(0.4f);
        Assert.True(Okay(card).IsInteractable());
        Click(Okay(card));
        Assert.True(card.tapped);
        Assert.True(card.IsWaiting());
        // Pins the closing time between two bounds: still waiting 0.15 s after the tap, finished
        // at 0.25 s.
        Host.RunSeconds(0.15f);
        Assert.True(card.IsWaiting(), "still closing");
        Host.RunSeconds(0.1f);
        Assert.False(card.IsWaiting());
        // the caller's next screen closes it for good
        StateMachine.CloseState();
        Host.Frame();
        Assert.True(card == null);
    }

    [Fact]
    public void Showing_a_card_twice_destroys_the_first_and_the_controls_card_names_the_scheme()
    {
        BootToMenu();
        var first = TutorialState.Display(0)!;
        var second = TutorialState.Display(4)!;
        Host.Frame();
        // The local still holds its reference, so this needs the engine's own null comparison,
        // which is true for a destroyed object.
        Assert.True(first == null);
        Assert.Same(second, StateMachine.currentState);
        Assert.Equal(Quoravel.Content.Screens.ControlsCardText.Describe(GameManager.user_settings_ControlScheme, GameManager.user_settings_ControlAutoAccelerate),
            second.transform.Find("Panel/Pane/Scheme")!.GetComponent<Text>()!.text);
        // Index 3 has no template, which is why the theory above skips it: the result is null and
        // an error is logged.
        Assert.Null(TutorialState.Display(3));
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Error && l.Text.StartsWith("StateMachine.LoadStateResource: no template at \"TutorialState_3\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_race_ever_waits_behind_the_controls_card_and_remembers_it_was_seen()
    {
        BootToMenu();
        Assert.Equal(0, Settings.GetInt("hasSeenControlsTutorial", 0));
        GameManager.initGame((int)gameMode.quickRace, 1, 2, 1, 2, true);
        SceneManager.LoadScene(GameManager.levelFileName[1]);
        Assert.True(Host.RunUntil(() => StateMachine.currentState is TutorialState, 60 * 5), "no controls card");
        var card = (TutorialState)StateMachine.currentState!;
        Assert.Equal(0f, Time.timeScale);
        // Merely showing the card for a second must not count as seen; the flag is written only
        // after the tap.
        Host.RunSeconds(1f);
        Assert.Equal(0, Settings.GetInt("hasSeenControlsTutorial", 0));
        Click(Okay(card));
        Host.RunSeconds(0.3f);
        Assert.Equal(1, Settings.GetInt("hasSeenControlsTutorial", 0));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(card == null);
    }
}
