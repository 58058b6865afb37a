using Quoravel.Engine;

namespace Quoravel.Game.Tests.Menu;

public class LoaderTests : GameTest
{
    private void EmptyScene() => LoadScene(() => new GameObject("Ground"));

    [Fact]
    public void A_fade_takes_a_second_of_real_time_even_while_the_game_is_paused()
    {
        EmptyScene();
        int done = 0;
        Time.timeScale = 0f;
        Loader.SetDisplay(true, true, "no such art", () => done++);
        Assert.Same(Loader.Instance!.generalLoadingImg, Loader.Picture);
        Assert.True(Loader.Covering);
        Host.RunSeconds(0.5f);
        Assert.InRange(Loader.Opacity, 0.4f, 0.6f);
        Assert.Equal(0, done);
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, Loader.Opacity);
        Assert.Equal(1, done);

        Loader.SetDisplay(false, true, (string?)null, () => done++);
        Host.RunSeconds(1.1f);
        Assert.False(Loader.Covering);
        Assert.Equal(2, done);
    }

    // Two requests close together: only the newer one moves the overlay, every callback runs.
    [Theory]
    [InlineData(true, true, false, true, false)]   // show fading, then hide fading: hidden at the end
    [InlineData(false, true, true, true, true)]    // hide fading, then show fading: shown at the end
    [InlineData(false, true, true, false, true)]   // hide fading, then show at once: the old fade must not hide it
    [InlineData(true, true, false, false, false)]  // show fading, then hide at once: the old fade must not bring it back
    public void Overlapping_requests_leave_the_overlay_as_the_newest_one_asked(bool firstShow, bool firstFade, bool secondShow, bool secondFade, bool shownAtEnd)
    {
        EmptyScene();
        Loader.SetDisplay(!firstShow, false);
        var calls = new List<string>();
        Loader.SetDisplay(firstShow, firstFade, (string?)null, () => calls.Add("first"));
        Host.RunSeconds(0.4f);
        Loader.SetDisplay(secondShow, secondFade, (string?)null, () => calls.Add("second"));

        var opacities = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            Host.Frame();
            opacities.Add(Loader.Opacity);
        }
        Assert.Equal(shownAtEnd, Loader.Covering);
        Assert.Equal(shownAtEnd ? 1f : 0f, Loader.Opacity);
        Assert.Equal(new[] { "first", "second" }.OrderBy(x => x, StringComparer.Ordinal), calls.OrderBy(x => x, StringComparer.Ordinal));
        // the overlay only ever heads where the newer request sends it
        for (int i = 1; i < opacities.Count; i++)
            if (shownAtEnd) Assert.True(opacities[i] >= opacities[i - 1] - 1e-4f, "opacity fell at frame " + i);
            else Assert.True(opacities[i] <= opacities[i - 1] + 1e-4f, "opacity rose at frame " + i);
    }

    [Fact]
    public void The_title_card_fades_for_a_second_of_real_time_and_is_gone()
    {
        TitleOverlay? card = null;
        LoadScene(() => card = Quoravel.Content.Screens.MenuScreens.BuildTitleCard());
        Host.Frame();
        Assert.Same(card, TitleOverlay.GetInstance());
        Time.timeScale = 0f;
        card!.Remove();
        Host.RunSeconds(0.5f);
        Assert.InRange(card.group!.alpha, 0.4f, 0.6f);
        Host.RunSeconds(0.6f);
        Assert.Null(TitleOverlay.GetInstance());
        Assert.True(card == null);
    }
}
