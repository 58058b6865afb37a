/*
 * Checks how graphics become meshes, how an animator moves an element, and how the immediate
 * developer GUI draws and takes input. The tests change a component, run frames through Host, and
 * compare what Painter recorded with rects worked out by hand. Graphics keep their vertices
 * between frames, so a test has to change something or mark it dirty to see a rebuild. The last
 * class puts the parts together by building a whole sample screen and tapping it.
 */
using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests.UI;

public class GraphicTests : UiTest
{
    /// <summary>Moves the top-right corner right by a tenth of the width, and notes what it was given.</summary>
    private sealed class SkewEffect : BaseMeshEffect
    {
        public List<UiVertex> Seen = new();
        public int Runs;
        public override void ModifyVertices(List<UiVertex> verts)
        {
            Runs++;
            // A copy is taken before the corner moves, so Seen keeps the plain quad while the
            // caller's list carries the skewed one.
            Seen = new List<UiVertex>(verts);
            float w = MathF.Abs(verts[0].position.x - verts[2].position.x);
            // Entries 2 and 3 are the same top-right corner, one for each triangle. Both have to
            // move, or the quad would split along its diagonal.
            for (int i = 2; i <= 3; i++) { var v = verts[i]; v.position.x += w * 0.1f; verts[i] = v; }
        }
    }

    [Fact]
    public void Effects_get_the_quad_as_six_vertices_and_run_again_only_when_marked_dirty()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("E", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(100, 50));
        var img = UiBuild.Image(rt, new Color(1f, 0.5f, 0f, 1f));
        var fx = rt.gameObject.AddComponent<SkewEffect>();
        Host.Frame();

        var p = fx.Seen.Select(v => (v.position.x, v.position.y)).ToArray();
        // Positions are local to the centre pivot, hence plus and minus 50 and 25. The order is
        // bottom-left, top-left, top-right for the first triangle, then top-right, bottom-right,
        // bottom-left for the second.
        Assert.Equal(new[] { (-50f, -25f), (-50f, 25f), (50f, 25f), (50f, 25f), (50f, -25f), (-50f, -25f) }, p);
        // Green is 0.5 * 255 = 127.5, which rounds up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), fx.Seen[0].color);
        var drawn = Painter.Meshes.Single().Vertices;
        Assert.Equal(460f, drawn[2].position.x, 3); // 400 + 50 + 10
        Assert.Equal(350f, drawn[1].position.x, 3); // top-left untouched
        Host.RunFrames(3);
        Assert.Equal(1, fx.Runs); // cached while nothing changed
        img.SetVerticesDirty();
        Host.Frame();
        Assert.Equal(2, fx.Runs);
        rt.sizeDelta = V(200, 50); // a new size rebuilds too
        Host.Frame();
        Assert.Equal(3, fx.Runs);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 350f, 275f, 50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 425f, 275f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 350f, 300f, 100f, 25f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 350f, 275f, 50f, 25f)]   // bottom, clockwise: the lower-left quarter
    [InlineData(FillMethod.Radial360, 2, 0.5f, 400f, 275f, 50f, 50f)]    // top, clockwise: the right half
    public void Filled_images_draw_the_filled_part(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // The full rect spans x 350..450 and y 275..325. Horizontal origin 1 fills from the right:
        // 0.25 * 100 = 25 px starting at 425. Vertical origin 1 fills from the top: 0.5 * 50 = 25
        // px starting at 300.
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("E", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(100, 50));
        var img = UiBuild.Image(rt, Color.white, Sprite.Create(new Texture2D(8, 8)));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Host.Frame();
        AssertRect(new Rect(x, y, w, h), Painter.Meshes.Single().Rect);
        img.fillAmount = 0f;
        Host.Frame();
        // At zero there must be no mesh at all, not one with an empty rect.
        Assert.Empty(Painter.Meshes);
    }

    [Fact]
    public void An_image_without_sprite_draws_nothing_unless_asked_for_a_plain_rect_and_enabled_is_its_own()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("E", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(100, 50));
        // Added directly and not through UiBuild.Image, so that the component's own defaults are
        // what is tested.
        var img = rt.gameObject.AddComponent<Image>();
        Host.Frame();
        Assert.Empty(Painter.Meshes);
        img.drawWithoutSprite = true;
        Host.Frame();
        Assert.Null(Painter.Meshes.Single().Texture);
        // Disabling the component stops both drawing and hits, while its object stays active.
        img.enabled = false;
        Host.Frame();
        Assert.Empty(Painter.Meshes);
        Assert.True(img.gameObject.activeSelf);
        Assert.Null(Ui.Raycast(V(400, 300)));
    }

    [Fact]
    public void Animator_show_parameter_plays_the_shown_and_hidden_states_on_their_clock()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("Menu", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(100, 50));
        var anim = rt.gameObject.AddComponent<UiAnimator>();
        // The states are tied to the Show parameter: true plays Shown and false plays Hidden. Each
        // lasts 0.5 seconds and moves the element from where it is to the state's pose.
        anim.AddState(new UiAnimState("Shown", 0.5f, anchoredPosition: Vector2.zero, alpha: 1f))
            .AddState(new UiAnimState("Hidden", 0.5f, anchoredPosition: V(0, -300), alpha: 0f, scale: new Vector3(0.5f, 0.5f, 1f)));
        var ends = new List<string>();
        anim.onStateEnd.AddListener(ends.Add);
        Host.Frame();

        anim.SetBool("Show", false);
        Host.RunSeconds(0.25f);
        // 0.25 of 0.5 seconds is half way, so half of -300. Whole units are close enough here, as
        // frames need not land exactly on that time.
        Assert.Equal(-150f, rt.anchoredPosition.y, 0);
        // 0.25 + 0.3 = 0.55 seconds goes past the end, so the pose must stop at its target and not
        // overshoot.
        Host.RunSeconds(0.3f);
        Assert.Equal(-300f, rt.anchoredPosition.y, 3);
        // The test adds no CanvasGroup itself; the fade is read from the one found on the element.
        Assert.Equal(0f, rt.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.Equal(0.5f, rt.transform.localScale.x, 3);
        Assert.Equal(new[] { "Hidden" }, ends);
        anim.SetBool("Show", false); // no change: nothing replays
        // Longer than a whole state, so a replay would have had time to report a second end.
        Host.RunSeconds(0.6f);
        Assert.Single(ends);

        // a paused game holds a game-time animator; a real-time one runs on
        Time.timeScale = 0f;
        anim.SetBool("Show", true);
        // The wait is twice the state's length, but with a time scale of 0 the game clock does not
        // advance and the element stays hidden.
        Host.RunSeconds(1f);
        Assert.Equal(-300f, rt.anchoredPosition.y, 3);
        anim.useUnscaledTime = true;
        Host.RunSeconds(0.6f);
        Assert.Equal(0f, rt.anchoredPosition.y, 3);
        Assert.Equal(new[] { "Hidden", "Shown" }, ends);
        // The time scale is static, so it is set back to keep the stopped clock from outliving
        // this test.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Puts a label, a button, a gap and a text field below one another in an area, then draws a
    /// box under a scaled matrix. The public fields let the test change the input and read the
    /// results between frames.
    /// </summary>
    private sealed class DevPanel : Behaviour, IImmediateGuiHandler
    {
        public int Clicks;
        public string Name = "ab";
        public Color Tint = Color.white;
        public void OnImmediateGui()
        {
            DevGui.color = Tint;
            DevGui.BeginArea(new Rect(10, 10, 200, 300));
            DevGui.Label("Test panel");
            // The call returns true when a click is completed, so counting here shows whether one
            // click is reported more than once.
            if (DevGui.Button("Host")) Clicks++;
            DevGui.Space(20);
            // The field returns the edited text and keeps no copy for the caller, so the result
            // has to be assigned back or the typing would be lost.
            Name = DevGui.TextField(Name, 4);
            DevGui.EndArea();
            // The matrix applies to what is drawn until the matching pop: the box at 100..110
            // lands at 200..220.
            DevGui.PushMatrix(UiMatrix.Scale(V(2, 2)));
            DevGui.Box(new Rect(100, 100, 10, 10));
            DevGui.PopMatrix();
        }
    }

    [Fact]
    public void DevGui_lays_out_draws_over_the_canvases_and_reports_scripted_clicks()
    {
        var canvas = PixelCanvas();
        UiBuild.Image(UiBuild.Stretched("Bg", canvas.transform), Color.black);
        var panel = new GameObject("Dev").AddComponent<DevPanel>();
        Host.RunFrames(2);

        // line height 14 * 1.2 + 6 = 22.8, spacing 4; GUI y runs down from the top of the 600 px screen
        var label = Painter.Texts.First(t => t.Text == "Test panel");
        // The background is the only canvas mesh. A later place in the command list means the
        // label is painted over it.
        Assert.True(Painter.Commands.IndexOf(label) > Painter.Commands.IndexOf(Painter.Meshes.Single()));
        var button = Painter.Commands.First(c => c.Kind == UiDrawKind.Fill);
        // The button is the second row, so its top is 10 + 26.8 below the screen's top, where 26.8
        // is a row of 22.8 plus the spacing of 4. Rects are placed by their bottom edge, so
        // another 22.8 is taken off.
        AssertRect(new Rect(10, 600 - 10 - 26.8f - 22.8f, 200, 22.8f), button.Rect);
        var box = Painter.Commands.Last(c => c.Kind == UiDrawKind.Fill);
        AssertRect(new Rect(200, 600 - 220, 20, 20), box.Rect); // through the GUI matrix

        var onButton = V(50, 600 - 10 - 26.8f - 11f);
        Pointer.Press(onButton); Host.Frame();
        Assert.Equal(0, panel.Clicks);
        Pointer.Release(onButton); Host.Frame();
        Assert.Equal(1, panel.Clicks);
        Host.Frame();
        Assert.Equal(1, panel.Clicks); // once per click
        Pointer.Press(onButton); Host.Frame();
        Pointer.Release(V(500, 100)); Host.Frame();
        Assert.Equal(1, panel.Clicks); // released elsewhere

        // the text field below: focus by tap, typed keys, its limit
        var onField = V(50, 600 - 10 - 2 * 26.8f - 20f - 11f);
        Tap(onField);
        Keys.Type("cdef"); Host.Frame();
        // The text starts as ab and the limit is 4, so only c and d are taken.
        Assert.Equal("abcd", panel.Name);

        // the GUI colour is the tint as given, above 1 too
        panel.Tint = new Color(2f, 2f, 2f, 2f);
        Host.Frame();
        Assert.Equal(2f, Painter.Texts.First(t => t.Text == "Test panel").Color.r, 3);
    }
}

/// <summary>
/// Builds the whole sample screen to check that canvases, layout, masks and buttons work together,
/// with no error logged.
/// </summary>
public class SampleScreenTests : UiTest
{
    [Fact]
    public void The_sample_screen_builds_draws_and_answers_taps_headless()
    {
        // The size is set before the build, so the canvas is scaled to this window from its first
        // layout.
        Screen.Width = 1280; Screen.Height = 720;
        var canvas = UiSample.Build("Quoravel Racing");
        Host.RunFrames(2);
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error);
        Assert.Contains(Painter.Texts, t => t.Text == "Quoravel Racing <b>UI</b> sample");
        Assert.Contains(Painter.Commands, c => c.Kind == UiDrawKind.PushScissor);
        // the popup canvas blocks the screen beneath; its OK button answers
        var ok = GameObject.Find("OK")!.GetComponent<Button>()!;
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        var r = ok.GetComponent<RectTransform>()!.GetScreenRect();
        // The target is read from the laid-out rect, so the tap follows the button if the sample's
        // layout changes.
        Tap(r.center);
        Assert.Equal(1, clicks);
        Assert.Equal("Blocker", Ui.Raycast(new Vector2(100, 360))!.name);
        // While the popup is up its blocker takes the rays, so it has to go before the menu below
        // can be hit.
        GameObject.Find("PopupCanvas")!.SetActive(false);
        Host.Frame();
        Rect Of(string n) => GameObject.Find(n)!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal("Career", Ui.Raycast(Of("Career").center)!.name);
        // the hidden button between them takes no slot: 56 high plus 10 apart, scaled to the window
        float scale = canvas.scaleFactor;
        // Rects are in screen pixels, so the 66 units are multiplied by the scale. If the hidden
        // button kept its slot, the distance would be twice that.
        Assert.Equal((56f + 10f) * scale, Of("Quick Race").y - Of("Multiplayer").y, 2);
    }
}
