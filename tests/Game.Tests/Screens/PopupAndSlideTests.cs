/*
 * Checks the generic popup, the LerpHide slide and the tweens that drive UI widgets. A popup lives
 * in StateMachine.currentPopup beside the current screen, takes the back key while it is open, and
 * marks itself closing before it is destroyed a moment later. A slide moves a pane with
 * LerpBetween and lets its CanvasGroup be touched only on arrival, so the tests stop at chosen
 * frames to catch it before, during and after the move. The last test copies a template twice and
 * drives one copy to show that tween targets are not shared.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

public class PopupAndSlideTests : ScreenTest
{
    private static Button ButtonOf(GenericPopup p, string name) => p.transform.Find("Pane/" + name)!.GetComponent<Button>()!;

    [Fact]
    public void A_popup_without_cancel_closes_on_the_back_key_without_its_action_and_then_the_screen_gets_the_key()
    {
        EmptyScene();
        var pause = StateMachine.LoadState<PauseState>()!;
        int actions = 0;
        // The false leaves out the cancel button, so the back key is the only way out that skips
        // the action.
        StateMachine.SpawnGenericPopup("Title", "Text", "Go", false, () => actions++);
        var popup = StateMachine.currentPopup!;
        Assert.Equal("Title", popup.titleTxt!.text);
        Assert.Equal("Go", popup.buttonTxt!.text);
        Assert.False(popup.cancelButton!.activeSelf);
        Assert.Same(StateMachine.canvas!.transform, popup.transform.parent);
        // The popup does not replace the screen: both are open at once, which is why the back key
        // needs an order between them.
        Assert.Same(pause, StateMachine.currentState);

        Frames(30);
        PressBack();
        // The flag is set by the key, while the object itself goes only within the next 0.25 s.
        Assert.True(popup.closing);
        Assert.Equal(0, actions);
        Assert.Same(pause, StateMachine.currentState);
        Assert.False(pause.resuming, "the screen is not asked while the popup is open");

        Host.RunSeconds(0.25f);
        Assert.True(popup == null);
        Assert.True(StateMachine.currentPopup == null);
        // With currentPopup cleared the same key falls through to the screen, whose resuming flag
        // was still false above.
        PressBack();
        Assert.True(pause.resuming, "the next release reaches the screen");
    }

    [Fact]
    public void The_main_button_runs_its_action_before_the_close_and_only_once()
    {
        EmptyScene();
        var order = new List<string>();
        StateMachine.SpawnGenericPopup("T", "S", "OK", true, () =>
        {
            // Notes whether the popup is still current while its action runs, which tells an
            // action before the close from one after it.
            order.Add("action, popup there: " + (StateMachine.currentPopup != null));
            // The action opens a screen from inside the popup, so the closing that follows must
            // leave that new screen alone.
            StateMachine.LoadState<PauseState>();
        });
        var popup = StateMachine.currentPopup!;
        Assert.True(popup.cancelButton!.activeSelf);
        Frames(30);
        // Four ways to close follow each other: the button, a direct tap that skips the button's
        // lock, cancel and the back key. Only the first may count.
        ButtonOf(popup, "Button").Press();
        popup.TapButton();
        popup.TapCancel();
        PressBack();
        // Comparing the whole list checks two things: a single entry means the action ran once,
        // and True means the popup was still open.
        Assert.Equal(new[] { "action, popup there: True" }, order);
        Assert.True(StateMachine.currentState is PauseState);
        Host.RunSeconds(0.25f);
        Assert.True(popup == null);

        // cancel: no action
        int actions = 0;
        StateMachine.SpawnGenericPopup("T", "S", "OK", true, () => actions++);
        var second = StateMachine.currentPopup!;
        Frames(30);
        ButtonOf(second, "Cancel").Press();
        Host.RunSeconds(0.25f);
        Assert.Equal(0, actions);
        Assert.True(second == null);
    }

    [Fact]
    public void A_failing_action_still_closes_the_popup()
    {
        EmptyScene();
        StateMachine.SpawnGenericPopup("T", "S", "OK", false, () => throw new InvalidOperationException("boom"));
        var popup = StateMachine.currentPopup!;
        // The exception must not leave TapButton, or the test would end here; its message is
        // looked for in the log instead.
        popup.TapButton();
        Host.RunSeconds(0.25f);
        Assert.True(popup == null);
        Assert.True(Log.Contains("boom"));
    }

    /// <summary>
    /// Builds a pane that is shown at y 0 and hidden at y -500, with a 0.3 s slide between them.
    /// The reference is set inside the scene builder, so LoadScene must have run that builder
    /// before it returns.
    /// </summary>
    private LerpHide Slide(bool realTime)
    {
        LerpHide? hide = null;
        LoadScene(() =>
        {
            var canvas = UiBuild.Canvas("Canvas", new Vector2(1280f, 720f));
            var rt = UiBuild.Element("Pane", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 100f));
            var lerp = rt.gameObject.AddComponent<LerpBetween>();
            lerp._fromPosition = Vector2.zero;
            lerp._toPosition = new Vector2(0f, -500f);
            lerp._lerpTime = 0.3f;
            // The movement and the LerpHide have a clock flag each. Both get the same value, so
            // that the pane arrives and becomes touchable on one clock.
            lerp._useUnscaledTime = realTime;
            rt.gameObject.AddComponent<CanvasGroup>();
            hide = rt.gameObject.AddComponent<LerpHide>();
            hide.unscaledTime = realTime;
        });
        return hide!;
    }

    private static float Y(LerpHide h) => RectTransform.Of(h.gameObject).anchoredPosition.y;

    [Fact]
    public void A_slide_is_touchable_only_once_it_has_arrived_and_a_hide_cancels_the_activation()
    {
        var h = Slide(false);
        // The first argument chooses shown or hidden, the second skips the slide. This puts the
        // pane at its hidden end without running a frame.
        h.Show(false, true);
        Assert.Equal(-500f, Y(h));
        Assert.False(h.group!.interactable);

        h.Show();
        // Nine frames end in mid-slide, and ten more complete it. Had the repeated Show restarted
        // the slide, only those ten would count, hardly more than the nine that were not enough.
        Frames(9);
        Assert.InRange(Y(h), -499f, -1f);
        Assert.False(h.group.interactable);
        h.Show(); // a repeat restarts nothing
        Frames(10);
        Assert.Equal(0f, Y(h));
        Assert.True(h.group.interactable);

        h.Hide();
        Assert.False(h.group.interactable);
        h.Show();
        // Hidden again after three frames, while the activation of this Show is still pending. The
        // 30 frames that follow give it ample time to fire if Hide had not cancelled it.
        Frames(3);
        h.Hide();
        Frames(30);
        Assert.False(h.group.interactable, "never touchable after it was hidden");
        Assert.Equal(-500f, Y(h));

        // instant after a hide: stops the pending activation, touchable at once, stays put
        h.Show();
        Frames(3);
        h.Hide();
        h.Show(true, true);
        Assert.True(h.group.interactable);
        Assert.Equal(0f, Y(h));
        // More frames than a slide needs, so a hide still at work would have pulled the pane away
        // from 0 by now.
        Frames(30);
        Assert.Equal(0f, Y(h));
        Assert.True(h.group.interactable);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void While_the_game_is_frozen_only_a_real_time_slide_moves_and_activates(bool realTime, bool activeWhileFrozen)
    {
        var h = Slide(realTime);
        // Placed hidden before the freeze, so both cases start from y -500.
        h.Show(false, true);
        Time.timeScale = 0f;
        h.Show();
        Frames(30);
        Assert.Equal(activeWhileFrozen, h.group!.interactable);
        Assert.Equal(activeWhileFrozen ? 0f : -500f, Y(h));
        // Unfreezing lets the scaled slide finish, so the freeze only held it up and did not lose
        // it.
        Time.timeScale = 1f;
        Frames(30);
        Assert.True(h.group.interactable);
        Assert.Equal(0f, Y(h));
    }

    [Fact]
    public void Tweens_drive_the_UI_widgets_and_a_copy_drives_its_own()
    {
        Resources.RegisterTemplate("TweenOnWidgets", () =>
        {
            var root = new GameObject("TweenOnWidgets");
            RectTransform.Of(root);
            var child = UiBuild.Element("Child", root.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10f, 10f));
            var move = root.AddComponent<LerpBetween>();
            // The target is the template's own child. Each copy has to be pointed at its own child
            // instead, or moving one copy would move the template or the other copy.
            move._targetTransform = LerpTargets.For(child);
            move._fromPosition = Vector2.zero;
            move._toPosition = new Vector2(90f, 0f);
            var img = UiBuild.Image(child, Color.white);
            var colour = root.AddComponent<LerpImageColor>();
            colour._imageTarget = LerpTargets.For(img);
            var label = UiBuild.Text(child, "", 12);
            var count = root.AddComponent<LerpIntText>();
            count._displayText = LerpTargets.For(label);
            // Starts invisible, so alpha 1 on the driven copy and 0 on the idle one tell the two
            // apart.
            root.AddComponent<CanvasGroup>().alpha = 0f;
            root.AddComponent<LerpCanvasGroup>();
            return root;
        });
        EmptyScene();
        var template = Resources.LoadTemplate("TweenOnWidgets")!;
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Host.Frame();
        // Only the first copy is driven; the second and the template serve as controls.
        a.GetComponent<LerpBetween>()!.Change(true);
        a.GetComponent<LerpImageColor>()!.SetStatus(true);
        a.GetComponent<LerpIntText>()!.LerpBetween(0, 10);
        a.GetComponent<LerpCanvasGroup>()!.SetVisible(true);
        Frames(20);

        var childA = a.transform.Find("Child")!;
        Assert.Equal(90f, RectTransform.Of(childA.gameObject).anchoredPosition.x);
        Assert.Equal(0f, childA.GetComponent<Image>()!.color.a);
        Assert.Equal("10", childA.GetComponent<Text>()!.text);
        Assert.Equal(1f, a.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(a.GetComponent<CanvasGroup>()!.interactable);

        // The idle copy must keep its starting values: x 0, image alpha 1 and group alpha 0.
        var childB = b.transform.Find("Child")!;
        Assert.Equal(0f, RectTransform.Of(childB.gameObject).anchoredPosition.x);
        Assert.Equal(1f, childB.GetComponent<Image>()!.color.a);
        Assert.Equal(0f, b.GetComponent<CanvasGroup>()!.alpha);
        // The template is checked as well, since a target left pointing at it would spoil copies
        // made later.
        var proto = template.transform.Find("Child")!;
        Assert.Equal(0f, RectTransform.Of(proto.gameObject).anchoredPosition.x);
    }
}
