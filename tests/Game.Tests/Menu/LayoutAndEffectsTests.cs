/*
 * Covers layouts that depend on the ratio of screen width to height, and small helpers for UI
 * vertices and object reuse. The layout tests set a screen size and then run a frame, in which the
 * components notice it and move or resize their targets. The effect tests change vertices directly
 * or through an image's rebuild, and the pool test follows counts and callbacks.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

public class AspectLayoutTests : MenuTest
{
    /// <summary>
    /// Width over height decides. Cash is small up to and including 1.475; the menu limit is lower,
    /// as 1.467391 is small and 1.475 is not; the HD choice changes between 1.475 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true, true, true)]    // 4:3
    [InlineData(1920, 1080, false, false, false)] // 16:9
    [InlineData(1475, 1000, true, false, true)]  // exactly the cash threshold counts as small
    [InlineData(1500, 1000, false, false, false)] // 3:2 is normal for all three
    [InlineData(1467391, 1000000, true, true, true)]
    public void The_thresholds_pick_the_small_layouts_at_or_below_them(int w, int h, bool smallCash, bool smallMenu, bool hd)
    {
        Screen.SetSize(w, h);
        Assert.Equal(smallCash, AspectRules.UseSmallCash());
        // Large must be the exact opposite of small, so that one layout, and not both or neither,
        // applies at any ratio.
        Assert.Equal(!smallCash, AspectRules.UseLargeCash());
        Assert.Equal(smallMenu, AspectRules.UseSmallMenu());
        Assert.Equal(!smallMenu, AspectRules.UseLargeMenu());
        Assert.Equal(hd, AspectRules.UseHDControls());
        Assert.Equal(hd, AspectRules.UseHDInputs());
        Assert.Equal(hd, AspectRules.UseHDHandler());
    }

    [Fact]
    public void The_main_menu_buttons_follow_a_window_resize_across_the_threshold_and_only_then()
    {
        BootToMenu();
        var column = RectTransform.Of(Menu.transform.Find("Panel/Menu/Ways")!.gameObject);
        var shift = column.GetComponent<MainMenuPositionShift>()!;
        Assert.Equal(0f, column.anchoredPosition.x);

        Screen.SetSize(1024, 768);
        Host.Frame();
        Assert.Equal(114f, column.anchoredPosition.x);
        // a resize that keeps the choice leaves a moved element alone
        column.anchoredPosition = new Vector2(50f, column.anchoredPosition.y);
        Screen.SetSize(800, 600);
        Host.Frame();
        // 800 x 600 is 4:3 like the size before it. The choice stays small, so the position is not
        // written again and the 50 survives.
        Assert.Equal(50f, column.anchoredPosition.x);

        Screen.SetSize(1280, 720);
        Host.Frame();
        // Crossing the threshold does write the position, replacing the 50 set by hand.
        Assert.Equal(0f, column.anchoredPosition.x);
        Assert.True(shift.setOnce);
        // the menu still takes a click where its buttons are now
        Click(ButtonAt(Menu, "Panel/Menu/Ways/Options"));
        Assert.True(Host.RunUntil(() => StateMachine.currentState is OptionsState, 60 * 3));
    }

    [Fact]
    public void Scaling_and_sizing_layouts_apply_two_ways_or_smoothly_with_their_edge_cases()
    {
        LoadScene(() => { });
        var go = new GameObject("Scaled");
        var rescale = go.AddComponent<AspectRescale>();
        rescale.actingForm = go.transform;
        var rt = UiBuild.Element("Sized", go.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10f, 30f));
        var size = rt.gameObject.AddComponent<AspectSizeDelta>();
        size.actingForm = rt;

        Screen.SetSize(1024, 768);
        Host.Frame();
        Assert.Equal(0.85f, go.transform.localScale.x, 5);
        // Only the width is taken over, from 10 to -40; the height keeps its 30.
        Assert.Equal(new Vector2(-40f, 30f), rt.sizeDelta);

        // smooth: between 4:3 and 16:9 linearly, clamped outside, the small value when the two ratios are equal
        rescale.useSmoothScaling = size.useSmoothScaling = true;
        // The 3:1 and 1:1 sizes lie outside the range and must give the end values, not
        // extrapolated ones.
        foreach (var (w, h, s) in new[] { (1024, 768, 0.85f), (1920, 1080, 1f), (3000, 1000, 1f), (1000, 1000, 0.85f) })
        {
            Screen.SetSize(w, h);
            Host.Frame();
            Assert.Equal(s, go.transform.localScale.x, 4);
        }
        Screen.SetSize(1555, 1000);
        Host.Frame();
        // t is about 0.499, which gives a scale of about 0.925 and a width of about -104.8, on the
        // way from -40 to -170.
        float t = (1.555f - 1.3333334f) / (1.7777778f - 1.3333334f);
        Assert.Equal(0.85f + t * 0.15f, go.transform.localScale.x, 4);
        Assert.Equal(-40f + t * -130f, rt.sizeDelta.x, 3);
        rescale.aspectLarge = rescale.aspectSmall;
        // Equal ratios make the span that t is divided by zero, so the small value has to be
        // chosen without dividing. The screen size has not changed, hence the direct call.
        rescale.TestScaled();
        Assert.Equal(0.85f, go.transform.localScale.x, 5);
    }

    [Fact]
    public void The_cash_panel_hides_its_picture_and_narrows_on_small_screens_and_skips_missing_parts()
    {
        LoadScene(() => { });
        var canvas = UiBuild.Canvas("C", new Vector2(1280f, 720f));
        var panel = UiBuild.Element("Cash", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(570f, 80f));
        var picture = UiBuild.Element("CashImage", panel.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(40f, 40f));
        var header = UiBuild.Element("CashHeader", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(86f, 20f), new Vector2(100f, 30f));
        // no "CashAmount": that part is skipped
        var sizer = panel.gameObject.AddComponent<CashSizer>();
        // Called once the children are in place, since the test hands the sizer no references to
        // them.
        sizer.Bind();
        Screen.SetSize(1024, 768);
        Host.Frame();
        Assert.False(picture.gameObject.activeSelf);
        // Only x is moved; the header's y of 20 and the panel's height of 80 stay.
        Assert.Equal(new Vector2(0f, 20f), header.anchoredPosition);
        Assert.Equal(new Vector2(400f, 80f), panel.sizeDelta);
        Screen.SetSize(1920, 1080);
        Host.Frame();
        Assert.True(picture.gameObject.activeSelf);
        Assert.Equal(86f, header.anchoredPosition.x);
        Assert.Equal(570f, panel.sizeDelta.x);
    }
}

public class UiEffectAndPoolTests : GameTest
{
    /// <summary>
    /// Two triangles as six vertices: bottom left, top left, top right, then top right, bottom
    /// right, bottom left. Indices 2 and 3 share a corner, as do 0 and 5, and both copies must move
    /// together or the quad tears.
    /// </summary>
    private static List<UiVertex> Quad(float w, float h)
    {
        var c = new Color32(255, 255, 255, 200);
        UiVertex V(float x, float y) => new(new Vector3(x, y, 0f), Vector2.zero, c);
        return new List<UiVertex> { V(0, 0), V(0, h), V(w, h), V(w, h), V(w, 0), V(0, 0) };
    }

    [Fact]
    public void The_vertex_offset_moves_corners_by_fractions_of_the_quad_and_zero_offsets_change_nothing()
    {
        LoadScene(() => { });
        var fx = new GameObject("Skew").AddComponent<VertexOffsetEffect>();
        var verts = Quad(200f, 50f);
        fx.ModifyVertices(verts);
        // The list is edited in place, so a freshly built quad serves as the reference.
        Assert.Equal(Quad(200f, 50f), verts);

        fx.topRightOffset = new Vector3(0.1f, 0f, 0f);
        fx.bottomLeftOffset = new Vector3(0f, -0.2f, 0f);
        fx.ModifyVertices(verts);
        // Offsets scale with the size of the quad: 0.1 x 200 = 20 to the right, and below -0.2 x
        // 50 = -10 in height.
        Assert.Equal(new Vector3(220f, 50f, 0f), verts[2].position);
        Assert.Equal(new Vector3(220f, 50f, 0f), verts[3].position);
        Assert.Equal(new Vector3(0f, -10f, 0f), verts[0].position);
        Assert.Equal(new Vector3(0f, -10f, 0f), verts[5].position);
        Assert.Equal(new Vector3(0f, 50f, 0f), verts[1].position);

        // not a single quad: left as it is
        var two = Quad(10f, 10f).Concat(Quad(10f, 10f)).ToList();
        // The offsets are still set, so twelve unchanged vertices show that the count is what
        // stops the effect.
        fx.ModifyVertices(two);
        Assert.Equal(Quad(10f, 10f).Concat(Quad(10f, 10f)), two);
    }

    [Fact]
    public void The_overlay_tints_rgb_by_its_alpha_and_keeps_the_vertex_alpha_through_the_graphic_rebuild()
    {
        LoadScene(() => { });
        var canvas = UiBuild.Canvas("C", new Vector2(1280f, 720f));
        var image = UiBuild.Image(UiBuild.Element("Tinted", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 100f)), new Color(1f, 1f, 1f, 200f / 255f));
        image.drawWithoutSprite = true;
        var fx = image.gameObject.AddComponent<UiEffect.OverlayColor>();
        fx.colorOverlay = new Color(1f, 0f, 0f, 0.5f);
        fx.Refresh();
        var v = image.GetVertices();
        // Assert.All passes on an empty list, so this check gives the colour checks below their
        // meaning.
        Assert.NotEmpty(v);
        // Halfway from white to red, green and blue become 127.5, rounded to 128. The alpha of 200
        // comes from the image, not from the overlay's 0.5.
        Assert.All(v, x => Assert.Equal(new Color32(255, 128, 128, 200), x.color));

        fx.colorOverlay = new Color(0f, 0f, 1f, 0f);
        fx.Refresh();
        // Strength 0 gives plain white again, so a tint starts from the image's own colour and
        // does not build up on the previous one.
        Assert.All(image.GetVertices(), x => Assert.Equal(new Color32(255, 255, 255, 200), x.color));
        fx.colorOverlay = new Color(0f, 0.5f, 1f, 3f); // strength above 1 counts as 1
        fx.Refresh();
        Assert.All(image.GetVertices(), x => Assert.Equal(new Color32(0, 128, 255, 200), x.color));
    }

    /// <summary>
    /// Has no equality of its own, so the pool test compares identity.
    /// </summary>
    private sealed class Thing { }

    [Fact]
    public void The_pool_reuses_released_elements_counts_them_and_refuses_a_double_release()
    {
        var got = new List<Thing>();
        var released = new List<Thing>();
        // The first callback runs on each Get, the second on each accepted Release.
        var pool = new ObjectPool<Thing>(got.Add, released.Add);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        // countAll counts elements created, not elements waiting: two made, one of them back in
        // the pool.
        Assert.Equal((2, 1, 1), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Same(a, pool.Get());
        Assert.Equal(2, pool.countAll);

        // releasing twice would hand the same element to two users: the second release is refused
        pool.Release(b);
        pool.Release(b);
        // The refusal is logged and not thrown, and the release callback is not run a second time,
        // as the released list shows.
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Error && l.Text == ObjectPool<Thing>.DoubleRelease);
        Assert.Equal(1, pool.countInactive);
        Assert.Equal(new[] { a, b }, released);
        Assert.Same(b, pool.Get());
        // The pool held b once and has just handed it out, so this Get must create a third
        // element.
        Assert.NotSame(b, pool.Get());
        Assert.Equal(3, pool.countAll);
        // Five calls to Get, reused elements included, against three elements created.
        Assert.Equal(5, got.Count);
    }
}
