/*
 * Runs the start sequence as a small state machine on currentCount, timed by currentSubSecond.
 * OnCreate and OnStart put it in the idle state, and startCountdown arms it at 4 with a full
 * second to run. From then on OnUpdate runs each second down, lowers the count and hands the
 * previous value to Step, which switches words and lamps. startCountdown has to come after
 * OnStart, because Idle would cancel a running count.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The start lights: 3, 2, 1, GO over a housing of five red and five green lamps, one step a second.</summary>
public class UIRaceCountdownHandler : Behaviour
{
    public GameObject? UI_display_RaceCountdown_1, UI_display_RaceCountdown_2, UI_display_RaceCountdown_3, UI_display_RaceCountdown_Go;
    public GameObject? UI_display_RaceCountdown_Lights;
    public GameObject? UI_display_RaceCountdown_GreenLight1, UI_display_RaceCountdown_GreenLight2, UI_display_RaceCountdown_GreenLight3,
        UI_display_RaceCountdown_GreenLight4, UI_display_RaceCountdown_GreenLight5;
    public GameObject? UI_display_RaceCountdown_RedLight1, UI_display_RaceCountdown_RedLight2, UI_display_RaceCountdown_RedLight3,
        UI_display_RaceCountdown_RedLight4, UI_display_RaceCountdown_RedLight5;
    /// <summary>
    /// 4 means the housing is shown with dark lamps, 3 to 1 the number on show, 0 GO, -1 a last
    /// second with everything hidden, and -2 idle.
    /// </summary>
    public int currentCount;
    /// <summary>
    /// Seconds left in the current step, from 1 down to 0; it also sets the size of the word on
    /// show.
    /// </summary>
    public float currentSubSecond;

    // The HUD is drawn in the frame it is made, before its first-frame handlers run: the lights
    // start dark from creation, so that frame never shows the template's every lamp lit.
    protected override void OnCreate() => Idle();

    protected override void OnStart() => Idle();

    private void Idle()
    {
        currentCount = -2;
        Words(false, false, false, false);
        HudParts.SetActive(UI_display_RaceCountdown_Lights, false);
        Reds(false, false, false, false, false);
        Greens(false);
    }

    protected override void OnUpdate()
    {
        // A count of -1 still gets through, so one more second passes before it reaches -2 and the
        // updates stop.
        if (currentCount < -1) return;
        currentSubSecond -= Time.deltaTime;
        if (currentSubSecond <= 0f)
        {
            // One step per frame at most, so a long frame never skips a light.
            currentSubSecond += 1f;
            // Step takes the count being left, so leaving 4 shows 3 and leaving 1 shows GO.
            int old = currentCount;
            currentCount--;
            Step(old);
        }
        var word = currentCount switch
        {
            3 => UI_display_RaceCountdown_3,
            2 => UI_display_RaceCountdown_2,
            1 => UI_display_RaceCountdown_1,
            0 => UI_display_RaceCountdown_Go,
            _ => null,
        };
        if (word != null)
        {
            // The word shrinks from 1.5 to 1 over its second: with 0.5 s left the scale is 1.25.
            float s = 1f + 0.5f * currentSubSecond;
            word.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    public virtual void startCountdown()
    {
        currentCount = 4;
        currentSubSecond = 1f;
        Words(false, false, false, false);
        HudParts.SetActive(UI_display_RaceCountdown_Lights, true);
        Reds(false, false, false, false, false);
        Greens(false);
        // Gives the 3 the size that goes with a full second left, matching the formula in
        // OnUpdate.
        if (UI_display_RaceCountdown_3 != null) UI_display_RaceCountdown_3.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
    }

    private void Step(int oldCount)
    {
        // Leaving -1 has no case, since leaving 0 has already hidden everything.
        switch (oldCount)
        {
            case 4:
                Words(true, false, false, false);
                Reds(true, true, true, true, true);
                break;
            case 3:
                Words(false, true, false, false);
                // The red lamps go out from the ends inward: all five, then 2 to 4, then 3 alone,
                // then none as the greens light.
                Reds(false, true, true, true, false);
                break;
            case 2:
                Words(false, false, true, false);
                Reds(false, false, true, false, false);
                break;
            case 1:
                Words(false, false, false, true);
                Reds(false, false, false, false, false);
                Greens(true);
                break;
            case 0:
                Words(false, false, false, false);
                HudParts.SetActive(UI_display_RaceCountdown_Lights, false);
                Reds(false, false, false, false, false);
                Greens(false);
                break;
        }
    }

    private void Words(bool three, bool two, bool one, bool go)
    {
        HudParts.SetActive(UI_display_RaceCountdown_3, three);
        HudParts.SetActive(UI_display_RaceCountdown_2, two);
        HudParts.SetActive(UI_display_RaceCountdown_1, one);
        HudParts.SetActive(UI_display_RaceCountdown_Go, go);
    }

    private void Reds(bool a, bool b, bool c, bool d, bool e)
    {
        HudParts.SetActive(UI_display_RaceCountdown_RedLight1, a);
        HudParts.SetActive(UI_display_RaceCountdown_RedLight2, b);
        HudParts.SetActive(UI_display_RaceCountdown_RedLight3, c);
        HudParts.SetActive(UI_display_RaceCountdown_RedLight4, d);
        HudParts.SetActive(UI_display_RaceCountdown_RedLight5, e);
    }

    private void Greens(bool on)
    {
        HudParts.SetActive(UI_display_RaceCountdown_GreenLight1, on);
        HudParts.SetActive(UI_display_RaceCountdown_GreenLight2, on);
        HudParts.SetActive(UI_display_RaceCountdown_GreenLight3, on);
        HudParts.SetActive(UI_display_RaceCountdown_GreenLight4, on);
        HudParts.SetActive(UI_display_RaceCountdown_GreenLight5, on);
    }
}
