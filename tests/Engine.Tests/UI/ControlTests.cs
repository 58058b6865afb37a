/*
 * Drives a slider, a scroll view, an input field and text blocks without a window, and checks both
 * their state and what they draw. Each test builds its control on a pixel canvas, scripts Pointer
 * or Keys, and runs Host frames so that the controls read that input. Results come from the
 * control, from its listeners, or from the commands Painter holds for the latest frame. Positions
 * are screen pixels with y running up, and the 800 by 600 canvas has its centre at (400, 300).
 */
using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests.UI;

public class ControlTests : UiTest
{
    /// <summary>
    /// The 200 px track makes the sums simple: the value is (pointer x - 300) / 200. The fill is
    /// handed out because its right anchor is where the slider shows its value.
    /// </summary>
    private Slider MakeSlider(out RectTransform fill)
    {
        var canvas = PixelCanvas();
        // track from x = 300 to 500 on screen
        var rt = UiBuild.Element("S", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(200, 20));
        UiBuild.Image(rt, Color.grey);
        fill = UiBuild.Stretched("Fill", rt.transform);
        UiBuild.Image(fill, Color.green);
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        return s;
    }

    [Fact]
    public void Slider_reports_values_set_from_code_and_by_the_pointer()
    {
        var s = MakeSlider(out var fill);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        Host.Frame();

        s.value = 0.4f;
        s.value = 0.4f;          // unchanged: no second report
        s.value = 7f;            // clamped to 1
        // The silent setter still has to move the fill, so 0.1 shows up in the anchor below but
        // not in the list of reports.
        s.SetValueWithoutNotify(0.1f);
        Assert.Equal(new[] { 0.4f, 1f }, seen);
        // No frame has run since the value was set, so the slider must write the anchor at once
        // and not wait for a layout pass.
        Assert.Equal(0.1f, fill.anchorMax.x, 4);

        // (350 - 300) / 200 = 0.25: the press alone sets the value, before any movement.
        Pointer.Press(V(350, 300)); Host.Frame();
        Assert.Equal(0.25f, s.value, 3);
        Pointer.MoveTo(V(450, 305)); Host.Frame();
        Assert.Equal(0.75f, s.value, 3);
        // The press started on the track, so the slider keeps following a pointer that has left
        // it. (900 - 300) / 200 = 3, which is clamped to 1.
        Pointer.MoveTo(V(900, 305)); Host.Frame(); // past the end
        Assert.Equal(1f, s.value, 3);
        Pointer.Release(); Host.Frame();
        // The release adds no entry of its own. The second 1 is there because the value had been
        // 0.75 in between.
        Assert.Equal(new[] { 0.4f, 1f, 0.25f, 0.75f, 1f }, seen);

        s.interactable = false;
        // An enabled slider would go to (320 - 300) / 200 = 0.1 here, so a value still at 1 shows
        // that the tap was ignored.
        Tap(V(320, 300));
        Assert.Equal(1f, s.value, 3);
    }

    /// <summary>
    /// Content of 1000 in a viewport of 200 leaves 800 px of travel. An anchored y of 0 shows the
    /// top and 800 the bottom. The row is 60 tall and starts 50 below the content's top, so at rest
    /// it spans y 290..350.
    /// </summary>
    private (ScrollRect scroll, RectTransform content, Button button) MakeScroll()
    {
        var canvas = PixelCanvas();
        // viewport 200 x 200 centred: x 300..500, y 200..400; content 1000 tall, top-anchored
        var view = UiBuild.Element("View", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(200, 200));
        UiBuild.Image(view, Color.black);
        view.gameObject.AddComponent<RectMask>();
        var content = UiBuild.Element("Content", view.transform, V(0, 1), V(1, 1), V(0.5f, 1f), Vector2.zero, V(0, 1000));
        var b = UiBuild.Button("Row", content.transform, V(0.5f, 1f), V(0, -50), V(180, 60), "Row");
        var s = view.gameObject.AddComponent<ScrollRect>();
        s.content = content;
        s.horizontal = false;
        return (s, content, b);
    }

    [Fact]
    public void ScrollRect_normalised_position_runs_from_bottom_to_top_and_can_be_set()
    {
        var (s, content, _) = MakeScroll();
        Host.Frame();
        Assert.Equal(1f, s.verticalNormalizedPosition, 3);
        s.verticalNormalizedPosition = 0f;
        // The full travel is 1000 - 200 = 800. No frame runs between the write and this check, so
        // the setter has to move the content itself.
        Assert.Equal(800f, content.anchoredPosition.y, 2);
        Assert.Equal(0f, s.verticalNormalizedPosition, 3);
        s.normalizedPosition = new Vector2(0.5f, 0.5f);
        Assert.Equal(400f, content.anchoredPosition.y, 2);
        var changes = new List<Vector2>();
        // The listener is added after both writes and still gets a report, so reports are raised
        // by the frame and not by the setter. The two writes since the last frame come out as one.
        s.onValueChanged.AddListener(changes.Add);
        Host.Frame();
        Assert.Single(changes); // the change made from code is reported once
    }

    [Fact]
    public void ScrollRect_drags_keeps_moving_with_inertia_and_springs_back_from_the_edge()
    {
        var (s, content, button) = MakeScroll();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Frame();

        // drag up by 150 px in steps, starting on the row's button: no click; the drag starts
        // once past the threshold, at the first 25 px step, so the content follows 125 px
        Assert.Equal("Row", Ui.Raycast(V(400, 320))!.name);
        Pointer.Press(V(400, 320)); Host.Frame();
        // Six steps of 25 px move the pointer 150 px. The first step is used up by the drag
        // threshold, which leaves 5 * 25 = 125 for the content.
        for (int i = 1; i <= 6; i++) { Pointer.MoveTo(V(400, 320 + 25 * i)); Host.Frame(); }
        Assert.Equal(125f, content.anchoredPosition.y, 1);
        Assert.True(s.velocity.y > 100f);
        Pointer.Release(); Host.Frame();
        Assert.Equal(0, clicks);
        // Taken after the release frame, so the movement measured from here on can come only from
        // inertia.
        float after = content.anchoredPosition.y;
        Host.RunFrames(10);
        Assert.True(content.anchoredPosition.y > after + 10f, "inertia carries the content on");
        Host.RunFrames(600);
        // The comparison is exact: the velocity has to reach a full stop, not merely become small.
        Assert.Equal(0f, s.velocity.y);

        // past the top: elastic drag gives less than the pointer moved, then springs back
        s.verticalNormalizedPosition = 1f;
        Host.Frame();
        Pointer.Press(V(400, 300)); Host.Frame();
        // The pointer goes down 100 px while the content is already at its top, so its offset
        // turns negative. It must stay above -100, since the elastic edge passes on only part of
        // the movement.
        for (int i = 1; i <= 4; i++) { Pointer.MoveTo(V(400, 300 - 25 * i)); Host.Frame(); }
        Assert.True(content.anchoredPosition.y < 0f && content.anchoredPosition.y > -100f);
        Pointer.Release(); Host.Frame();
        Host.RunFrames(120);
        Assert.Equal(0f, content.anchoredPosition.y, 0);
        Assert.Equal(1f, s.verticalNormalizedPosition, 2);

        // a tap on the row clicks it; a row scrolled out of the mask cannot be hit
        Tap(V(400, 320));
        // The content is back at its top, so the row lies under y 320 again. A count of 1 also
        // confirms that the earlier drags added no late click.
        Assert.Equal(1, clicks);
        content.anchoredPosition = V(0, 100); // the row now spans y 390..450, above the viewport's top at 400
        Host.Frame();
        // The graphic tests only its own rect and says yes. The module's raycast also applies the
        // mask, so the same point finds nothing there.
        Assert.True(button.GetComponent<Image>()!.Raycast(V(400, 420)));
        Assert.Null(Ui.Raycast(V(400, 420)));
        Assert.Contains(Painter.Commands, c => c.Kind == UiDrawKind.PushScissor && c.Rect == new Rect(300, 200, 200, 200));
    }

    [Fact]
    public void InputField_keeps_to_its_limit_takes_keys_when_focused_and_reports_end_of_edit()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("Field", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(300, 40));
        UiBuild.Image(rt, Color.white);
        var text = UiBuild.Text(UiBuild.Stretched("Text", rt.transform), "", 20, TextAnchor.MiddleLeft, Color.black);
        var f = rt.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.characterLimit = 5;
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        Host.Frame();

        // The limit holds for text set from code as well as for typed text: the first five
        // characters are kept.
        f.text = "123456789";
        Assert.Equal("12345", f.text);
        f.text = "";
        // These keys must be dropped and not kept for later, as the exact text checked after the
        // field gains focus would otherwise contain them.
        Keys.Type("ignored"); Host.Frame();
        Assert.Equal("", f.text); // not focused

        Tap(V(400, 300));
        Assert.True(f.isFocused);
        // The line break is dropped and uses up no room, so <b>xy fills the five places and the
        // closing tag is refused.
        Keys.Type("<b>x\ny</b>"); Host.Frame();
        Assert.Equal("<b>xy", f.text); // control characters dropped, limit kept
        // Both keys arrive in one frame and their order matters. The field is full, so the
        // backspace has to remove the y before the exclamation mark can fit.
        Keys.PressBackspace(); Keys.Type("!"); Host.Frame();
        Assert.Equal("<b>x!", f.text);
        Keys.PressSubmit(); Host.Frame();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "<b>x!" }, ended);
        Assert.Contains(Painter.Texts, t => t.Text == "<b>x!");

        // a tap elsewhere also ends the edit
        Tap(V(400, 300));
        Tap(V(10, 10));
        Assert.False(f.isFocused);
        // The second edit changed nothing, yet its end is still reported: the event marks the loss
        // of focus, not a change of text.
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Text_draws_markup_exactly_as_written()
    {
        var canvas = PixelCanvas();
        const string name = "<color=red>Bob</color> & <b>\"x\"</b>";
        var t = UiBuild.Text(UiBuild.Element("T", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(700, 40)), name, 20, TextAnchor.UpperLeft);
        Host.Frame();
        var cmd = Painter.Texts.Single();
        Assert.Equal(name, cmd.Text);
        // The name has 35 characters at 10 px each (half of size 20), so 350 px. The 700 px box
        // keeps it on one line, which Single above relies on.
        Assert.Equal(name.Length * 10f, cmd.Rect.width, 2); // every character counts, tags too
        Assert.Equal(name.Length * 10f, t.preferredWidth, 2);

        DevGui.fontSize = 14;
        var dev = new GameObject("Dev").AddComponent<DevNameLabel>();
        dev.Name = name;
        Host.RunFrames(2);
        // One entry comes from the canvas text and one from the developer label. Two frames have
        // run, so a count of 2 also shows that Painter keeps only the latest.
        Assert.Equal(2, Painter.Texts.Count(c => c.Text == name));
    }

    /// <summary>
    /// Draws a name through the immediate GUI, so that the same markup can be checked on that path
    /// too.
    /// </summary>
    private sealed class DevNameLabel : Behaviour, IImmediateGuiHandler
    {
        public string Name = "";
        public void OnImmediateGui() => DevGui.Label(new Rect(0, 0, 400, 20), Name);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 20f, 74f)]
    [InlineData(TextAnchor.LowerRight, 40f, 48f)]
    public void Text_aligns_and_wraps_inside_its_rect(TextAnchor a, float leftOffset, float topFromBottom)
    {
        var canvas = PixelCanvas();
        // 150 x 100 box at (325, 250); size 20: 10 px per character, 24 px lines
        var rt = UiBuild.Element("T", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(150, 100));
        // The whole string needs 17 * 10 = 170 px and the box has 150, so it breaks before the
        // third word. The first line's 110 px leave 40 over: 0, 20 or 40 of that falls on the
        // left. The two lines are 48 px high, so the block's top is at 100, at 74 (halfway between
        // 100 and 48) or at 48 above the box's bottom.
        UiBuild.Text(rt, "aaaaa bbbbb ccccc", 20, a);
        Host.Frame();
        var lines = Painter.Texts.ToList();
        Assert.Equal(new[] { "aaaaa bbbbb", "ccccc" }, lines.Select(l => l.Text).ToArray());
        // first line: 110 wide; its left edge by alignment within the box
        Assert.Equal(325f + leftOffset, lines[0].Rect.x, 2);
        Assert.Equal(250f + topFromBottom, lines[0].Rect.yMax, 2);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("T", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(100, 30));
        var t = UiBuild.Text(rt, "abcdefgh", 40, TextAnchor.MiddleCenter);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        // With overflow the words are not wrapped, yet the width still limits the fitted size.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Host.Frame();
        // 8 characters in 100 px at 0.5 size per character: size 25 fits, 26 does not
        Assert.Equal(25, t.usedFontSize);
        Assert.Equal(25f, Painter.Texts.Single().FontSize, 3);
    }
}
