/*
 * Opens the pause and results screens in a loaded race scene and judges them by what reaches the
 * log and the painter. One test looks for lettering complaints, the other counts the drawn copies
 * of a text before and after its object is switched off. Both records fill as the game runs, so
 * the log is cleared before the screens open and frames are run before the texts are counted.
 */
using Quoravel.Content.Hud;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

/// <summary>The pause and results screens in the game's look: whole words, outlines that follow their text.</summary>
public class ScreenLookTests : ScreenTest
{
    [Fact]
    public void Every_fixed_word_of_the_pause_and_results_screens_has_all_its_letters()
    {
        Log.ClearCaptured();
        RaceScene(gameMode.quickRace);
        Assert.NotNull(StateMachine.LoadState<PauseState>());
        Assert.NotNull(StateMachine.LoadState<ResultsState>());
        Assert.NotNull(StateMachine.LoadState<PauseState>());
        Assert.DoesNotContain(Log.Captured, l => l.Text.Contains("lettering", StringComparison.Ordinal));

        // and a missing letter is not dropped silently
        GameLook.WordCanvas("PAUSE~", new Vector2(200f, 60f), GameLook.Gold);
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("\"~\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_outlined_text_is_drawn_with_its_outline_and_both_go_when_it_is_hidden()
    {
        RaceScene(gameMode.quickRace);
        var results = StateMachine.LoadState<ResultsState>()!;
        results.SetQuickRace();
        results.DisplayTrack("Dusty Bowl", true, false);
        results.DisplayPosition(3);
        Frames(30);
        int Drawn(string s) => Painter.Texts.Count(t => t.Text == s);
        Assert.True(Drawn("3rd") >= 3, "the place is drawn over its ink outline");
        // Exactly one copy is the bright face and the rest are dark, with red below 0.1: three
        // draws of the place mean two outline copies.
        Assert.Equal(Drawn("3rd") - 1, Painter.Texts.Count(t => t.Text == "3rd" && t.Color.r < 0.1f));

        results.positionText!.gameObject.SetActive(false);
        Frames(2);
        Assert.Equal(0, Drawn("3rd"));
        Assert.True(Drawn("Dusty Bowl") >= 3);
    }
}
