/*
 * Tests the lap, race and best-lap timers and the start countdown. The timer tests set or run a
 * timer and read its digit quads back as text, which matches the timer's value only after a
 * redraw, either by calling Redraw or by running enough frames. The countdown tests turn the
 * active words and lights into a short string and compare it over time. Both classes start with
 * BuildRace and SetUpRace, and time moves on as the Host runs frames.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Hud;

public class TimerTests : HudTest
{
    /// <summary>
    /// The lap timer has no minutes tens quad and the race timer has one, so between them they
    /// cover both layouts.
    /// </summary>
    private UITimerHandler Five => Hud.Script__UILapTimerHandler!;
    private UITimerHandler Six => Hud.Script__UIRaceTimerHandler!;

    private void Ready()
    {
        BuildRace();
        SetUpRace();
    }

    /// <summary>
    /// Builds the text from the UV cells, so it tells what is drawn and not what the timer holds.
    /// The minutes tens digit is left out when its quad is missing or inactive, which is why 599 s
    /// on six digits reads 9:59.00.
    /// </summary>
    private static string Shown(UITimerHandler t)
    {
        int D(GameObject? q) => (int)CellU(q!, UStrip, DigitCell);
        string minutes = (t.Object__minutesTens != null && t.Object__minutesTens.activeSelf ? D(t.Object__minutesTens).ToString() : "")
            + D(t.Object__minutesOnes);
        return minutes + ":" + D(t.Object__secondsTens) + D(t.Object__secondsOnes) + "." + D(t.Object__secondsTenths) + D(t.Object__secondsHundredths);
    }

    [Theory]
    [InlineData(false, 0f, "0:00.00")]
    [InlineData(false, 65.5f, "1:05.50")]
    [InlineData(false, 599.995f, "9:59.99")]    // clamped to what five digits can show
    [InlineData(false, 1234f, "9:59.99")]
    [InlineData(true, 599f, "9:59.00")]        // minutes tens hidden below ten minutes
    [InlineData(true, 600f, "10:00.00")]
    [InlineData(true, 3600f, "59:59.99")]
    [InlineData(true, 59.999f, "0:59.99")]
    public void DigitsShowTheTimeAtItsEdges(bool six, float time, string expected)
    {
        Ready();
        var t = six ? Six : Five;
        // Hundredths are cut and not rounded, so 59.999 shows 0:59.99 instead of moving on to
        // 1:00. Six digits stop at 59:59.99, which is what 3600 shows.
        t.setTime(time);
        // Needed because setTime alone leaves the old digits up until the next regular redraw.
        t.Redraw();
        Assert.Equal(expected, Shown(t));
    }

    [Theory]
    [InlineData(65.5f, " 1:05.50")]
    [InlineData(599.995f, " 9:59.99")]
    [InlineData(0.07f, " 0:00.07")]
    [InlineData(754.25f, "12:34.25")]
    public void FormattedTextIsUnclampedWithPadding(float time, string expected)
    {
        Ready();
        Five.setTime(time);
        // The text is not held to five digits: 754.25 s is 12 × 60 + 34.25 and gives 12:34.25.
        // Below ten minutes a leading space keeps the length at eight characters.
        Assert.Equal(expected, Five.GetTimeAsFormattedString());
    }

    [Fact]
    public void DigitsRedrawOnEverySixthFrameOnly()
    {
        Ready();
        // SetUpRace has already run a frame, so the counter is put back to zero to make the sixth
        // frame below the one that redraws. The timer is not started, so 7.25 stays unchanged
        // meanwhile.
        Five.frameN = 0;
        Five.setTime(7.25f);
        for (int i = 0; i < 5; i++) Host.Frame();
        Assert.Equal("0:00.00", Shown(Five));
        Host.Frame();
        Assert.Equal("0:07.25", Shown(Five));
    }

    [Fact]
    public void TimersAdvanceOnTheStepClockAndStandStillAtTimeScaleZero()
    {
        Ready();
        Hud.resetTimers();
        Hud.startTimers();
        Host.RunSeconds(2f);
        float t = Six.getTime();
        Assert.InRange(t, 1.95f, 2.02f);
        // Frames still run at time scale zero but the timer gets no time from them, so the value
        // must match exactly and not just roughly.
        Time.timeScale = 0f;
        Host.RunSeconds(3f);
        Assert.Equal(t, Six.getTime());
        Time.timeScale = 1f;
        Host.RunSeconds(1f);
        Assert.InRange(Six.getTime(), t + 0.95f, t + 1.05f);
    }

    [Fact]
    public void ResetOnAStoppedTimerShowsZeroButDoesNotStartIt()
    {
        Ready();
        Hud.startTimers();
        Host.RunSeconds(1f);
        Hud.stopTimers();
        float stopped = Five.getTime();
        Host.RunSeconds(1f);
        Assert.Equal(stopped, Five.getTime());
        // Called on the timer itself while it is stopped; the second that follows would show up in
        // getTime if the reset had also started it.
        Five.resetTimer();
        Host.RunSeconds(1f);
        Assert.Equal(0f, Five.getTime());
        Assert.False(Five.thisIsActive);
    }
}

/// <summary>
/// Follows the start lights through a whole countdown and then checks the scale and the counting on
/// their own.
/// </summary>
public class CountdownTests : HudTest
{
    /// <summary>
    /// Gives for example "H 3 RRRRR .....": H when the Lights object is active, then the word, five
    /// red lights and five green. The words are tested in the order 3, 2, 1, Go, so if two were
    /// active only the earlier one would show.
    /// </summary>
    private string Lit(UIRaceCountdownHandler c)
    {
        string word = c.UI_display_RaceCountdown_3!.activeSelf ? "3" : c.UI_display_RaceCountdown_2!.activeSelf ? "2"
            : c.UI_display_RaceCountdown_1!.activeSelf ? "1" : c.UI_display_RaceCountdown_Go!.activeSelf ? "GO" : "-";
        string reds = string.Concat(new[] { c.UI_display_RaceCountdown_RedLight1, c.UI_display_RaceCountdown_RedLight2, c.UI_display_RaceCountdown_RedLight3,
            c.UI_display_RaceCountdown_RedLight4, c.UI_display_RaceCountdown_RedLight5 }.Select(l => l!.activeSelf ? "R" : "."));
        string greens = string.Concat(new[] { c.UI_display_RaceCountdown_GreenLight1, c.UI_display_RaceCountdown_GreenLight2, c.UI_display_RaceCountdown_GreenLight3,
            c.UI_display_RaceCountdown_GreenLight4, c.UI_display_RaceCountdown_GreenLight5 }.Select(l => l!.activeSelf ? "G" : "."));
        return (c.UI_display_RaceCountdown_Lights!.activeSelf ? "H " : "_ ") + word + " " + reds + " " + greens;
    }

    [Fact]
    public void LightsFollowTheRaceCountdown()
    {
        // The race countdown starts the HUD's lights 2 s in, readies the cars at 5.8 s and starts the clocks at 6.3 s.
        BuildRace();
        SetUpRace();
        GameManager.user_settings_ControlScheme = 1;
        Hud.Script__UIInputHandler!.setControlScheme(1);
        var c = Hud.Script__UIRaceCountdownHandler!;
        Assert.Equal("_ - ..... .....", Lit(c));
        var seen = new List<(float at, string lit)>();
        float t0 = Time.time;
        bool started = false;
        var wheel = Part("UI_button_DirectionalWheel").transform;
        // Turned away from rest so that the reset can be seen; the loop notes the first moment the
        // angle differs from 45 by more than 0.01.
        wheel.localEulerAngles = new Vector3(0f, 0f, 45f);
        float? wheelReset = null;
        while (Time.time - t0 < 8f)
        {
            float at = Time.time - t0;
            if (!started && at >= 2f) { Race!.StartRoutine(Hud.startRaceCountdown()); started = true; }
            if (wheelReset == null && MathF.Abs(wheel.localEulerAngles.z - 45f) > 0.01f) wheelReset = at;
            string lit = Lit(c);
            // Adds an entry only when the picture changes, so a state that lasts a second is one
            // entry with its starting time, and a flicker would add an extra one and fail the
            // comparison.
            if (seen.Count == 0 || seen[^1].lit != lit) seen.Add((at, lit));
            Host.Frame();
        }
        var expected = new[]
        {
            (0f, "_ - ..... ....."), (2f, "H - ..... ....."), (3f, "H 3 RRRRR ....."), (4f, "H 2 .RRR. ....."),
            (5f, "H 1 ..R.. ....."), (6f, "H GO ..... GGGGG"), (7f, "_ - ..... ....."),
        };
        Assert.Equal(expected.Select(e => e.Item2), seen.Select(s => s.lit));
        for (int i = 0; i < expected.Length; i++) Assert.InRange(seen[i].at, expected[i].Item1 - 0.02f, expected[i].Item1 + 0.04f);
        // 3 s after the lights start the wheel graphic goes back to its resting angle
        Assert.NotNull(wheelReset);
        Assert.InRange(wheelReset!.Value, 4.98f, 5.05f);
    }

    [Fact]
    public void EachWordShrinksDuringItsSecondAndALongFrameTakesOneStep()
    {
        BuildRace();
        SetUpRace();
        var c = Hud.Script__UIRaceCountdownHandler!;
        c.startCountdown();
        Assert.Equal(1.5f, c.UI_display_RaceCountdown_3!.transform.localScale.x);
        // The 3 comes up one second after the start, so 1.5 s is half-way through its second and
        // the scale has gone from 1.5 to about 1.25.
        Host.RunSeconds(1.5f);
        Assert.InRange(c.UI_display_RaceCountdown_3.transform.localScale.x, 1.24f, 1.26f);

        // The host caps frames at 0.1 s, so stand for a frame of over a second by the time it leaves behind.
        c.startCountdown();
        c.currentSubSecond = -1.5f;
        Host.Frame();
        // More than a second is owed, yet the first frame moves only to 3 and the next to 2, so a
        // long frame can't skip a word.
        Assert.Equal(3, c.currentCount);
        Host.Frame();
        Assert.Equal(2, c.currentCount);
    }
}
