using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests.UI;

/// <summary>
/// Layout and the pointer's hit test work each element out once on their way down the tree: what they
/// find must be what every element finds for itself from its parent (rect, anchors, pose).
/// </summary>
public class TreePassTests : UiTest
{
    /// <summary>A canvas with stretched, pivoted, turned, mirrored, grouped, masked and bare-object levels.</summary>
    private Canvas Tree()
    {
        var canvas = UiBuild.Canvas("C", new Vector2(1000, 700), 0.5f);
        var panel = UiBuild.Element("Panel", canvas.transform, V(0.1f, 0.2f), V(0.9f, 0.95f), V(0.3f, 0.7f), V(12, -8), V(-40, -30));
        UiBuild.Image(panel, Color.gray);
        var turned = UiBuild.Element("Turned", panel.transform, V(0.25f, 0.5f), V(0.25f, 0.5f), V(0.2f, 0.8f), V(30, 10), V(160, 90));
        turned.transform.localRotation = Quaternion.Euler(0f, 0f, 30f);
        turned.transform.localScale = new Vector3(-1.5f, 0.8f, 1f);
        UiBuild.Image(turned, Color.red);
        UiBuild.Image(UiBuild.Element("Inner", turned.transform, V(1, 0), V(1, 1), V(1, 0.5f), V(-5, 0), V(40, -20)), Color.blue);

        // an object without a RectTransform between two elements
        var bare = new GameObject("Bare");
        bare.transform.SetParent(panel.transform, false);
        UiBuild.Image(UiBuild.Element("UnderBare", bare.transform, V(0.5f, 0.5f), V(100, 50), V(120, 60)), Color.green);

        // a column whose children are sized by the group, with stretched children of their own
        var column = UiBuild.Element("Column", panel.transform, V(1, 0), V(1, 1), V(1, 0.5f), V(-10, 0), V(220, -40));
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 6f;
        group.childControlWidth = group.childControlHeight = true;
        group.padding = new RectOffset(4, 8, 10, 2);
        for (int i = 0; i < 3; i++)
        {
            var row = UiBuild.Element("Row" + i, column.transform, V(0.5f, 0.5f), Vector2.zero, V(10, 10));
            var fill = UiBuild.Element("Fill", row.transform, V(0, 0), V(0.6f, 1), V(0, 0.5f), V(3, 0), V(-2, -4));
            UiBuild.Image(fill, Color.white);
        }

        // a pass-through group and a mask that cuts its child
        var ghost = UiBuild.Element("Ghost", panel.transform, V(0.5f, 0f), V(0, 40), V(300, 60));
        UiBuild.Image(ghost, Color.black);
        ghost.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var window = UiBuild.Element("Window", panel.transform, V(0f, 0f), V(90, 90), V(120, 100));
        window.gameObject.AddComponent<RectMask>();
        UiBuild.Image(UiBuild.Element("Wide", window.transform, V(0.5f, 0.5f), V(40, 0), V(260, 50)), Color.yellow);
        return canvas;
    }

    [Fact]
    public void An_element_follows_a_canvas_that_joins_and_leaves_it()
    {
        // the UI keeps what it looked up on each object; a component joining or being destroyed must show at once
        var go = new GameObject("E");
        var rt = RectTransform.Of(go);
        rt.sizeDelta = V(100, 50);
        var child = UiBuild.Element("Child", go.transform, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        Assert.Equal(V(100, 50), rt.rect.size);
        Assert.Null(child.canvas);

        var canvas = go.AddComponent<Canvas>();
        Assert.NotEqual(V(100, 50), rt.rect.size); // a root canvas covers the screen
        Assert.Same(canvas, child.canvas);

        EngineObject.DestroyImmediate(canvas);
        Assert.Equal(V(100, 50), rt.rect.size);
        Assert.Null(child.canvas);

        EngineObject.DestroyImmediate(rt);
        var again = RectTransform.Of(go);
        Assert.NotSame(rt, again);
        Assert.Same(again, child.parentRect);
    }

    [Fact]
    public void Layout_places_every_element_where_its_parent_rect_and_anchors_put_it()
    {
        var canvas = Tree();
        Screen.Width = 1280; Screen.Height = 720;
        Host.Frame();
        Screen.Width = 900; Screen.Height = 800; // sizes change: every level must follow at once
        Host.Frame();
        int checkedCount = 0;
        foreach (var rt in canvas.GetComponentsInChildren<RectTransform>(true))
        {
            var parent = rt.parentRect;
            if (parent is null) continue;
            var pr = parent.rect;
            var a = rt.anchorMin + Vector2.Scale(rt.anchorMax - rt.anchorMin, rt.pivot);
            var want = new Vector2(pr.x + pr.width * a.x, pr.y + pr.height * a.y) + rt.anchoredPosition;
            var lp = rt.transform.localPosition;
            Assert.True(want.x == lp.x && want.y == lp.y, rt.name + ": at " + lp + ", its parent and anchors say " + want);
            checkedCount++;
        }
        Assert.Equal(13, checkedCount);
    }

    [Fact]
    public void The_pointer_hits_the_topmost_graphic_each_element_says_it_covers()
    {
        var canvas = Tree();
        Screen.Width = 1100; Screen.Height = 760;
        Host.Frame();
        var graphics = canvas.GetComponentsInChildren<Graphic>(true);
        var window = canvas.GetComponentsInChildren<RectMask>(true).Single().rectTransform;
        int hits = 0;
        for (float y = 3f; y < Screen.Height; y += 11f)
            for (float x = 2f; x < Screen.Width; x += 13f)
            {
                var p = V(x, y);
                // drawn later is on top; the pass-through group and the mask cut as they say
                GameObject? want = null;
                foreach (var g in graphics)
                {
                    if (g.name == "Ghost") continue;
                    if (g.name == "Wide" && !window.GetScreenRect().Contains(p)) continue;
                    if (g.rectTransform.ContainsScreenPoint(p)) want = g.gameObject;
                }
                var got = Ui.Raycast(p);
                Assert.True(ReferenceEquals(want, got), "at " + p + ": " + (got?.name ?? "nothing") + " instead of " + (want?.name ?? "nothing"));
                if (got != null) hits++;
            }
        Assert.True(hits > 500, "the fixture covers the screen poorly: " + hits);
    }

    /// <summary>Where drawing puts an element: its parent's matrix times its own; an object without a RectTransform passes its parent's on.</summary>
    private static UiMatrix DrawMatrix(Transform t)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas) return canvas.CanvasMatrix();
        var parent = t.parent is null ? UiMatrix.identity : DrawMatrix(t.parent);
        return rt is null ? parent : parent * rt.LocalMatrix();
    }

    [Fact]
    public void Every_element_is_drawn_where_its_own_matrix_and_rect_put_it()
    {
        var canvas = Tree();
        Screen.Width = 1100; Screen.Height = 760;
        Host.Frame();
        var meshes = Painter.Meshes.ToList();
        var images = canvas.GetComponentsInChildren<Image>(true);
        Assert.Equal(images.Length, meshes.Count);
        for (int i = 0; i < images.Length; i++)
            AssertRect(DrawMatrix(images[i].transform).MapBounds(images[i].rectTransform.rect), meshes[i].Rect, 0.001f);
        var window = canvas.GetComponentsInChildren<RectMask>(true).Single().rectTransform;
        var scissor = Painter.Commands.Single(c => c.Kind == UiDrawKind.PushScissor);
        AssertRect(DrawMatrix(window.transform).MapBounds(window.rect), scissor.Rect, 0.001f);
    }

    /// <summary>A round button: only its inscribed circle takes the pointer.</summary>
    private sealed class Round : Graphic
    {
        public override bool Raycast(Vector2 screenPoint)
        {
            var r = rectTransform.GetScreenRect();
            return (screenPoint - r.center).magnitude <= r.width * 0.5f;
        }
    }

    [Fact]
    public void A_graphic_with_a_hit_test_of_its_own_decides_it()
    {
        var canvas = PixelCanvas();
        var rt = UiBuild.Element("Round", canvas.transform, V(0.5f, 0.5f), V(-200, -150), V(100, 100)); // centred on (200, 150)
        rt.gameObject.AddComponent<Round>();
        Host.Frame();
        Assert.Same(rt.gameObject, Ui.Raycast(V(200, 150)));
        Assert.Null(Ui.Raycast(V(154, 104)));   // inside the square, outside the circle
        Assert.Same(rt.gameObject, Ui.Raycast(V(200, 195)));
    }
}
