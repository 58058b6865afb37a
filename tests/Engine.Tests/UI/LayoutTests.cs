/*
 * Checks where elements end up on screen: anchors and canvas scaling, mirrored and turned rects,
 * layout groups, and drawing order. Each test builds a small tree and runs a frame so that layout
 * and drawing take place, then compares GetScreenRect or Painter's output with values worked out
 * by hand. GetScreenRect gives pixels with the origin at the bottom left, while anchoredPosition
 * and rect are in canvas units, so the canvas scale stands between them.
 */
using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    // A corner badge and a bottom band on an 800x600 design canvas, at two window sizes and two match settings.
    [Theory]
    [InlineData(800, 600, 0f, 690f, 540f, 100f, 50f, 10f, 0f, 780f, 300f)]
    [InlineData(1600, 900, 0f, 1380f, 780f, 200f, 100f, 20f, 0f, 1560f, 450f)]
    // match height: scale 1.5, canvas 1066.67 x 600 units
    [InlineData(1600, 900, 1f, 1435f, 810f, 150f, 75f, 15f, 0f, 1570f, 450f)]
    public void Anchored_elements_follow_the_window(int w, int h, float match,
        float bx, float by, float bw, float bh, float sx, float sy, float sw, float sh)
    {
        Screen.Width = w; Screen.Height = h;
        // Match 0 scales by width and match 1 by height. At 1600 x 900 that gives 1600 / 800 = 2
        // or 900 / 600 = 1.5.
        var canvas = UiBuild.Canvas("C", new Vector2(800, 600), match);
        // Anchored to the top-right corner and set 10 units in. At scale 2 its left edge is 1600 -
        // 20 - 200 = 1380 and its bottom 900 - 20 - 100 = 780.
        var badge = UiBuild.Element("Badge", canvas.transform, V(1, 1), V(-10, -10), V(100, 50));
        UiBuild.Image(badge, Color.red);
        // The anchors stretch it over the full width and the lower half, so the size given is
        // added to that span: -20 leaves 10 units free at each side. At scale 1.5 the width is
        // 1600 - 30 = 1570.
        var band = UiBuild.Element("Band", canvas.transform, V(0, 0), V(1, 0.5f), V(0.5f, 0.5f), Vector2.zero, V(-20, 0));
        Host.Frame();

        AssertRect(new Rect(bx, by, bw, bh), badge.GetScreenRect());
        AssertRect(new Rect(sx, sy, sw, sh), band.GetScreenRect());
        // the drawn quad is where the layout says
        var mesh = Painter.Meshes.Single();
        // The band has no graphic, so the badge's mesh is the only one.
        AssertRect(new Rect(bx, by, bw, bh), mesh.Rect);
        Assert.Equal(band.rect.width, (sw / canvas.scaleFactor), 2);
    }

    [Fact]
    public void Resizing_keeps_anchored_position_and_a_local_x_write_moves_the_element()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("E", canvas.transform, V(0, 1), V(50, -20), V(100, 40));
        Host.Frame();
        AssertRect(new Rect(50, 540, 100, 40), rt.GetScreenRect());

        Screen.Width = 1000; Screen.Height = 700; // constant match on width: scale 1.25
        Host.Frame();
        Assert.Equal(V(50, -20), rt.anchoredPosition);
        // 50 * 1.25 = 62.5 from the left. The bottom edge is (20 + 40) * 1.25 = 75 below the
        // window's top.
        AssertRect(new Rect(62.5f, 700 - 75, 125, 50), rt.GetScreenRect());

        // a layout component writing the Transform's local x (as the cash panel does)
        var lp = rt.transform.localPosition;
        rt.transform.localPosition = new Vector3(lp.x + 30f, lp.y, lp.z);
        // Checked before and after a frame: the write to the Transform must reach the anchored
        // position at once, and the next layout must not put the old value back.
        Assert.Equal(80f, rt.anchoredPosition.x, 3);
        Host.Frame();
        Assert.Equal(80f, rt.anchoredPosition.x, 3);

        // The new size counts immediately, without a frame in between.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 170f);
        Assert.Equal(170f, rt.rect.width, 3);
    }

    [Fact]
    public void Negative_scale_mirrors_the_image_and_rotation_turns_it()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("E", canvas.transform, V(0.5f, 0.5f), Vector2.zero, V(100, 50));
        var tex = new Texture2D(4, 4);
        var img = UiBuild.Image(rt, Color.white, Sprite.Create(tex));
        // The pivot is the centre, so mirroring swaps left and right but leaves the covered area
        // the same. Only the vertex order and the uv can show it.
        rt.transform.localScale = new Vector3(-1, 1, 1);
        Host.Frame();
        var v = Painter.Meshes.Single().Vertices;
        Assert.Equal(6, v.Length);
        // the first vertex is the bottom-left of the sprite (uv 0,0), now on the right side
        Assert.Equal(400f + 50f, v[0].position.x, 3);
        Assert.Equal(0f, v[0].uv0.x, 3);
        AssertRect(new Rect(350, 275, 100, 50), Painter.Meshes.Single().Rect);

        rt.transform.localScale = Vector3.one;
        // A quarter turn swaps the sides: 100 x 50 becomes 50 x 100 about (400, 300), so x
        // 375..425 and y 250..350.
        rt.transform.localRotation = Quaternion.Euler(0, 0, 90);
        Host.Frame();
        AssertRect(new Rect(375, 250, 50, 100), Painter.Meshes.Single().Rect);
        Assert.True(img.Raycast(V(400, 340)));   // inside the turned rect
        Assert.False(img.Raycast(V(440, 300)));  // inside the unturned one only
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layout_groups_place_active_children_in_sibling_order_and_skip_inactive_ones(bool vertical)
    {
        var canvas = PixelCanvas();
        var group = UiBuild.Element("G", canvas.transform, V(0, 1), Vector2.zero, V(300, 300));
        LayoutGroup lg = vertical ? group.gameObject.AddComponent<VerticalLayoutGroup>() : group.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The expected rects show the order: the first pair is the horizontal padding, the second
        // the vertical. The first child therefore starts 5 from the left and 10 from the top.
        lg.padding = new RectOffset(5, 5, 10, 10);
        lg.spacing = 4f;
        var kids = new List<RectTransform>();
        // The children start far outside the group, so a correct place can only come from the
        // group itself.
        for (int i = 0; i < 3; i++) kids.Add(UiBuild.Element("K" + i, group.transform, V(0.5f, 0.5f), V(999, 999), V(40, 30)));
        kids[1].gameObject.SetActive(false);
        Host.Frame();

        var a = kids[0].GetScreenRect();
        var c = kids[2].GetScreenRect();
        // group's top-left is (0, 600)
        AssertRect(new Rect(5, 600 - 10 - 30, 40, 30), a);
        // The third child sits where the second would have been: one child and one spacing after
        // the first.
        if (vertical) AssertRect(new Rect(5, 600 - 10 - 30 - 4 - 30, 40, 30), c);
        else AssertRect(new Rect(5 + 40 + 4, 600 - 10 - 30, 40, 30), c);

        // when it comes back it takes its slot again
        kids[1].gameObject.SetActive(true);
        Host.Frame();
        var b = kids[1].GetScreenRect();
        if (vertical) Assert.Equal(600 - 10 - 30 - 4 - 30, b.y, 2);
        else Assert.Equal(5 + 40 + 4, b.x, 2);
    }

    [Fact]
    public void Controlled_width_shares_the_row_between_children()
    {
        var canvas = PixelCanvas();
        var group = UiBuild.Element("G", canvas.transform, V(0, 1), Vector2.zero, V(310, 50));
        var hg = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        hg.spacing = 5f;
        hg.childControlWidth = true;
        hg.childControlHeight = true;
        // ToList matters: Select is lazy, and without it each later read would build new elements
        // under the group.
        var kids = Enumerable.Range(0, 3).Select(i => UiBuild.Element("K" + i, group.transform, V(0.5f, 0.5f), Vector2.zero, V(10, 10))).ToList();
        Host.Frame();
        // Two gaps of 5 leave 310 - 10 = 300, so 100 for each child and a step of 105. The
        // controlled height stretches the children from 10 to the group's 50.
        for (int i = 0; i < 3; i++) AssertRect(new Rect(i * 105f, 550, 100, 50), kids[i].GetScreenRect());
    }

    [Fact]
    public void Canvases_draw_in_sort_order_children_in_sibling_order_and_the_immediate_pass_last()
    {
        // The upper canvas is created first on purpose, so that creation order alone would give
        // the wrong result.
        var high = PixelCanvas("High", 5);
        var low = PixelCanvas("Low", 1);
        UiBuild.Text(UiBuild.Element("H", high.transform, V(0.5f, 0.5f), Vector2.zero, V(200, 40)), "high", 14);
        var parent = UiBuild.Element("P", low.transform, V(0.5f, 0.5f), Vector2.zero, V(200, 100));
        UiBuild.Text(UiBuild.Element("A", parent.transform, V(0.5f, 0.5f), Vector2.zero, V(200, 40)), "first child", 14);
        UiBuild.Text(UiBuild.Element("B", parent.transform, V(0.5f, 0.5f), Vector2.zero, V(200, 40)), "last child", 14);
        new GameObject("Dev").AddComponent<DevLabel>();
        Host.RunFrames(2);
        Assert.Equal(new[] { "first child", "last child", "high", "dev" }, Painter.Texts.Select(t => t.Text).ToArray());

        // a kept canvas survives a scene load, a scene canvas goes with its scene
        EngineObject.DontDestroyOnLoad(high.gameObject);
        // The new scene is empty. The lower canvas and the Dev object go with the old one, so only
        // the kept canvas still draws.
        LoadScene(() => { });
        Host.Frame();
        Assert.Equal(new[] { "high" }, Painter.Texts.Select(t => t.Text).ToArray());
    }

    /// <summary>
    /// Gives the immediate pass one known text, so that its place in the drawing order can be seen.
    /// </summary>
    private sealed class DevLabel : Behaviour, IImmediateGuiHandler
    {
        public void OnImmediateGui() => DevGui.Label(new Rect(0, 0, 100, 20), "dev");
    }
}
