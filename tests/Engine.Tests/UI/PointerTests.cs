/*
 * Checks who receives the pointer and what a control does with it: overlap, blocking groups,
 * interactable state, tints and toggles. Scripted presses and releases reach the UI module when
 * Host runs a frame; the module picks the topmost ray target, and the control under it raises its
 * event. Buttons made here write their name into a shared list, so a test reads from it which of
 * them fired, how often and in what order. An element needs a laid-out frame before it is tapped.
 */
using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests.UI;

public class PointerTests : UiTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _clicks = new();

    private Button MakeButton(Transform parent, string name, Vector2 pos, Vector2 size)
        => UiBuild.Button(name, parent, V(0.5f, 0.5f), pos, size, name, () => _clicks.Add(name));

    // Two overlapping buttons (Back drawn first, Front on top), and a popup canvas above with a
    // full-screen blocker.
    [Theory]
    [InlineData(true, false, true, "Front")]   // the topmost takes the tap
    [InlineData(false, false, true, "Back")]   // a top graphic that is no ray target lets it through
    [InlineData(true, true, true, "")]         // the popup blocks what lies beneath
    [InlineData(true, true, false, "Front")]   // a group that lets rays through blocks nothing
    public void The_topmost_target_under_the_pointer_gets_the_click(bool frontIsTarget, bool popup, bool popupBlocks, string expected)
    {
        var canvas = PixelCanvas();
        // Back spans x 330..430 and Front 370..470, so a tap at 400 lies on both.
        MakeButton(canvas.transform, "Back", V(-20, 0), V(100, 50));
        var front = MakeButton(canvas.transform, "Front", V(20, 0), V(100, 50));
        front.GetComponent<Image>()!.raycastTarget = frontIsTarget;
        // The label is a graphic of its own on top of the button. If it stayed a target, it would
        // still catch the ray meant for Back.
        foreach (var t in front.GetComponentsInChildren<Text>()) t.raycastTarget = frontIsTarget;
        var pop = PixelCanvas("Popup", 10);
        var blocker = UiBuild.Stretched("Blocker", pop.transform);
        UiBuild.Image(blocker, new Color(0, 0, 0, 0.5f));
        var group = pop.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = popupBlocks;
        // An inactive popup neither draws nor blocks, so the first two cases test the lower canvas
        // alone.
        pop.gameObject.SetActive(popup);
        Host.Frame();

        Tap(V(400, 300)); // where both buttons overlap
        Assert.Equal(expected, string.Join(",", _clicks));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_control_and_game_code_still_sees_the_touch()
    {
        var canvas = PixelCanvas();
        MakeButton(canvas.transform, "A", V(-200, 0), V(100, 50));
        MakeButton(canvas.transform, "B", V(200, 0), V(100, 50));
        var poll = new GameObject("Poll").AddComponent<PointerPoll>();
        poll.Ui = Ui;
        Host.Frame();

        // Pressed on A and released on B: neither may fire, because the release does not belong to
        // the control that was pressed.
        Pointer.Press(V(200, 300)); Host.Frame();
        Pointer.Release(V(600, 300)); Host.Frame();
        Assert.Empty(_clicks);
        Tap(V(600, 300));
        Assert.Equal(new[] { "B" }, _clicks);
        // One for the press on A and one for the press inside Tap.
        Assert.Equal(2, poll.Downs); // the UI took the presses, the game still saw them
    }

    private sealed class PointerPoll : Behaviour
    {
        public UiModule? Ui;
        public int Downs;
        /// <summary>
        /// The pattern is false for a null module or pointer, so frames before Ui is set count
        /// nothing.
        /// </summary>
        protected override void OnUpdate() { if (Ui?.Pointer is { Down: true }) Downs++; }
    }

    [Fact]
    public void A_button_is_effective_only_when_it_and_every_group_above_it_are_interactable()
    {
        var canvas = PixelCanvas();
        var outer = UiBuild.Stretched("Outer", canvas.transform);
        var outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        var inner = UiBuild.Stretched("Inner", outer.transform);
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        var b = MakeButton(inner.transform, "B", Vector2.zero, V(100, 50));
        Host.Frame();

        outerGroup.interactable = false; // inner group still says yes
        Assert.False(b.IsInteractable());
        // A tap and a direct Press go in by different ways, and both must respect the outer group.
        Tap(V(400, 300));
        b.Press(); // as the back key does
        Assert.Empty(_clicks);
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
        Assert.Equal(b.colors.disabledColor, b.GetComponent<Image>()!._tint);

        outerGroup.interactable = true;
        innerGroup.enabled = false; innerGroup.interactable = false; // a disabled group has no say
        Tap(V(400, 300));
        b.Press();
        // One entry comes from the tap and one from Press.
        Assert.Equal(new[] { "B", "B" }, _clicks);

        b.interactable = false;
        b.Press();
        Assert.Equal(2, _clicks.Count);
        b.interactable = true;
        // The button is interactable again here, so only the inactive object can be what stops the
        // press.
        b.gameObject.SetActive(false);
        b.Press();
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_a_throwing_listener_does_not_stop_the_others()
    {
        var canvas = PixelCanvas();
        var panel = UiBuild.Stretched("Panel", canvas.transform);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var sub = UiBuild.Stretched("Sub", panel.transform);
        var g = sub.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 2f; // kept within 0..1
        var b = MakeButton(sub.transform, "B", Vector2.zero, V(100, 50));
        // It runs between the listener that adds B and the one that adds after, so both entries
        // appear only if the failure is caught for each listener separately.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => _clicks.Add("after"));
        Host.Frame();
        Assert.Equal(1f, g.alpha);
        var mesh = Painter.Meshes.Single();
        // The inner alpha of 2 counts as 1. Unclamped, 0.5 * 2 would make the button fully opaque
        // with 255.
        Assert.Equal(128, mesh.Vertices[0].color.a); // 255 * 0.5, rounded
        b.Press();
        Assert.Equal(new[] { "B", "after" }, _clicks);
        // The exception does not reach the caller of Press, but it is logged as an error and so
        // not lost.
        Assert.True(Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        var canvas = PixelCanvas();
        var b = MakeButton(canvas.transform, "B", Vector2.zero, V(100, 50));
        var img = b.GetComponent<Image>()!;
        // Makes the pointer count as there without a press, which hovering needs.
        Pointer.Present = true;
        Pointer.MoveTo(V(400, 300));
        Host.Frame();
        Assert.Equal(b.colors.highlightedColor, img._tint);
        Pointer.Press(V(400, 300)); Host.Frame();
        Assert.Equal(b.colors.pressedColor, img._tint);
        Pointer.Release(V(10, 10)); Host.Frame();
        // The release is outside the button, so it goes straight to its normal colour and not back
        // to the highlight.
        Assert.Equal(b.colors.normalColor, img._tint);
    }

    [Fact]
    public void Toggle_flips_on_tap_and_shows_its_checkmark_only_while_on()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("T", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(40, 40));
        UiBuild.Image(rt, Color.white);
        var check = UiBuild.Image(UiBuild.Element("C", rt.transform, V(0.5f, 0.5f), Vector2.zero, V(20, 20)), Color.green);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Host.Frame();
        // The box and the checkmark are both drawn, so the toggle starts out on.
        Assert.Equal(2, Painter.Meshes.Count());

        Tap(V(400, 300));
        Assert.False(toggle.isOn);
        Assert.Single(Painter.Meshes); // the checkmark is hidden
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // The tap reports false and the write from code reports true. The last, silent change adds
        // nothing.
        Assert.Equal(new[] { false, true }, seen);
    }
}
