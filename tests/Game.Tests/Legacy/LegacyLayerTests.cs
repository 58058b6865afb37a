/*
 * Checks the legacy GUI layer: the renderer's draw list and its passes, and the rectangles that
 * image and text elements compute. Scenes are built inside LoadScene, and the tests then call
 * LegacyGUIRenderer's static methods themselves, so a pass runs at a known moment. A counting
 * element, Probe, stands in for real images and texts wherever only order, pass or error handling
 * matters. The geometry tests use the real components and compare exact rectangles for a given
 * screen size.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests;

public class LegacyLayerTests : GameTest
{

    /// <summary>
    /// Counts calls instead of drawing. Image makes it report that it can draw in a camera's pass,
    /// and leaving it false makes it act like a text, which belongs to the GUI pass.
    /// </summary>
    private sealed class Probe : LegacyGUIElement
    {
        public int GuiDraws, ImmediateDraws;
        public bool Image;
        public bool Throw;
        public override bool CanDrawImmediate => Image;
        public override Rect GetScreenRect() => new(0, 0, 10, 10);
        /// <summary>
        /// The counter goes up before the throw, so GuiDraws counts attempts, including those that
        /// failed.
        /// </summary>
        public override void DrawLegacyGUI() { GuiDraws++; if (Throw) throw new InvalidOperationException("bad"); }
        public override void DrawImmediate() => ImmediateDraws++;
    }

    [Fact]
    public void DrawOrderIsZThenSiblingOrderWithParentsFirst()
    {
        Probe? parent = null, childA = null, childB = null, front = null, back = null;
        LoadScene(() =>
        {
            var root = new GameObject("Root");
            parent = root.AddComponent<Probe>();
            childA = new GameObject("A", root.transform).AddComponent<Probe>();
            childB = new GameObject("B", root.transform).AddComponent<Probe>();
            var f = new GameObject("Front"); f.transform.localPosition = new Vector3(0, 0, 5); front = f.AddComponent<Probe>();
            var b = new GameObject("Back"); b.transform.localPosition = new Vector3(0, 0, -5); back = b.AddComponent<Probe>();
        });
        var order = LegacyGUIRenderer.SnapshotDrawOrder();
        // Back has z -5, Root and its children share z 0, and Front has z 5. Back was created last
        // yet comes first, so creation order cannot produce this result. Within z 0 the hierarchy
        // decides: the parent, then A and B as siblings.
        Assert.Equal(new LegacyGUIElement[] { back!, parent!, childA!, childB!, front! }, order);
        Assert.True(LegacyGUIRenderer.CompareForDraw(childA, childB) < 0);
        Assert.True(LegacyGUIRenderer.CompareForDraw(parent, childA) < 0);
        // A null element compares as equal to a live one, so the comparison does not throw on a
        // missing entry.
        Assert.Equal(0, LegacyGUIRenderer.CompareForDraw(null, childA));
    }

    [Fact]
    public void DisablingRemovesAtOnceAndDestroyedEntriesAreSweptByTheRepaintPass()
    {
        Probe? a = null, b = null;
        LoadScene(() => { a = new GameObject("A").AddComponent<Probe>(); b = new GameObject("B").AddComponent<Probe>(); });
        a!.enabled = false;
        // No frame or pass has run since the element was disabled, so disabling itself must have
        // taken it off the list.
        Assert.Equal(1, LegacyGUIRenderer.Count);
        EngineObject.Destroy(b!.gameObject);
        Host.Frame();
        // The count is read only after a frame, in which the destroy takes effect, and a repaint
        // pass, which drops entries whose object is gone.
        LegacyGUIRenderer.RepaintPass();
        Assert.Equal(0, LegacyGUIRenderer.Count);
    }

    [Fact]
    public void ImageOnABackCameraDrawsInThatCamerasPassAndTextsAlwaysInTheGuiPass()
    {
        Probe? image = null, text = null, unseen = null;
        Camera? back = null;
        LoadScene(() =>
        {
            // Each mask holds a single layer: 1 << 8 shows layer 8 only and 1 << 9 layer 9 only.
            // Layer 20 is in neither, so Unseen has no camera. FrontCam has the higher depth,
            // which leaves BackCam as the lower camera that alone sees Img and Txt.
            var b = new GameObject("BackCam"); back = b.AddComponent<Camera>(); back.depth = 0; back.cullingMask = 1 << 8;
            var f = new GameObject("FrontCam"); var fc = f.AddComponent<Camera>(); fc.depth = 1; fc.cullingMask = 1 << 9;
            var i = new GameObject("Img") { layer = 8 }; image = i.AddComponent<Probe>(); image.Image = true;
            var t = new GameObject("Txt") { layer = 8 }; text = t.AddComponent<Probe>();
            var u = new GameObject("Unseen") { layer = 20 }; unseen = u.AddComponent<Probe>(); unseen.Image = true;
        });
        LegacyGUIRenderer.RepaintPass();
        // The GUI pass skips the image because its own camera will draw it. The text is on the
        // same layer but cannot draw immediately, and Unseen has no camera to draw it, so both
        // must be drawn here or they would not appear.
        Assert.Equal(0, image!.GuiDraws);
        Assert.Equal(1, text!.GuiDraws);
        Assert.Equal(1, unseen!.GuiDraws);
        Assert.Same(back, LegacyGUIRenderer.CameraOf(image));
        // The scene never adds this component; the renderer attaches it to the camera that has an
        // image to draw.
        Assert.NotNull(back!.GetComponent<LegacyGUICameraDrawer>());
        LegacyGUIRenderer.DrawForCamera(back);
        Assert.Equal(1, image.ImmediateDraws);
        Assert.Equal(0, text.ImmediateDraws);
        // Without a camera the pixel rectangle falls back to the whole screen.
        Assert.Equal(new Rect(0, 0, 1280, 720), unseen.CameraPixelRect());
    }

    [Fact]
    public void AnElementThatThrowsEveryFrameIsLoggedOnce()
    {
        Probe? p = null;
        LoadScene(() => { p = new GameObject("Bad").AddComponent<Probe>(); p.Throw = true; });
        for (int i = 0; i < 5; i++) LegacyGUIRenderer.RepaintPass();
        // Five attempts and one log line: the pass catches the exception and keeps calling the
        // element, and only the report is limited to the first failure.
        Assert.Equal(5, p!.GuiDraws);
        Assert.Equal(1, Log.Count("threw while drawing", LogLevel.Error));
    }

    /// <summary>
    /// Size is scale times screen plus the inset's size, centred on position times screen and
    /// shifted by the inset's offset. Second case: 0.5 * 1280 - 64 = 576 and 0.5 * 720 - 64 = 296.
    /// Last case: the size is 400 x 300 around (200, 450), so the corner is (0, 300).
    /// </summary>
    public static IEnumerable<object[]> TextureCases() => new[]
    {
        // screen, position, scale, inset, expected rect (bottom-left origin)
        new object[] { 1280, 720, new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 1), new Rect(0, 0, 0, 0), new Rect(0, 0, 1280, 720) },
        new object[] { 1280, 720, new Vector3(0.5f, 0.5f, 0), new Vector3(0, 0, 1), new Rect(-64, -64, 128, 128), new Rect(576, 296, 128, 128) },
        new object[] { 800, 600, new Vector3(0.5f, 0.5f, 0), new Vector3(0, 0, 1), new Rect(-64, -64, 128, 128), new Rect(336, 236, 128, 128) },
        new object[] { 800, 600, new Vector3(0.25f, 0.75f, 0), new Vector3(0.5f, 0.5f, 1), new Rect(0, 0, 0, 0), new Rect(0, 300, 400, 300) },
    };

    [Theory]
    [MemberData(nameof(TextureCases))]
    public void ImageRectangleInViewportUnits(int w, int h, Vector3 pos, Vector3 scale, Rect inset, Rect expected)
    {
        Screen.SetSize(w, h);
        LegacyGUITexture? t = null;
        LoadScene(() =>
        {
            var go = new GameObject("Img");
            go.transform.position = pos; go.transform.localScale = scale;
            t = go.AddComponent<LegacyGUITexture>();
            t.pixelInset = inset;
        });
        Assert.Equal(expected, t!.GetScreenRect());
    }

    [Fact]
    public void TextIsMeasuredFromGlyphAdvancesAndPlacedByItsAnchor()
    {
        LegacyGUIText? t = null;
        var font = Font.Approximate("Probe", 20);
        LoadScene(() =>
        {
            var go = new GameObject("Label");
            go.transform.position = new Vector3(0.5f, 0.5f, 0);
            t = go.AddComponent<LegacyGUIText>();
            t.font = font;
            t.text = "a\nbc";
            t.anchor = 4;
        });
        // The widest line, "bc", has two glyphs of 10 each, giving 20; two lines at font size 20
        // give 40.
        Assert.Equal(new Vector2(20, 40), t!.MeasureUnscaled(t.text));
        // centred on the screen centre at its font size
        Assert.Equal(new Rect(630, 340, 20, 40), t.GetScreenRect());
        t.pixelCorrect = false;
        Screen.SetSize(1000, 800);
        // Each axis follows its own screen side: 1000 / 5 and 800 / 4 are both 200, so a screen of
        // another shape stretches the text unevenly.
        Assert.Equal(new Vector2(5, 4), t.MeshScale());
    }

    [Fact]
    public void TextWithoutGlyphsWarnsOncePerElement()
    {
        LegacyGUIText? t = null;
        LoadScene(() =>
        {
            t = new GameObject("Cjk").AddComponent<LegacyGUIText>();
            t.font = Font.Approximate("NoCjk", 16);
            t.text = "\u4e2d\u6587";
        });
        // Measuring happens repeatedly for one element, so the second call must find the warning
        // already given.
        t!.MeasureUnscaled(t.text);
        t.MeasureUnscaled(t.text);
        Assert.Equal(1, Log.Count("returned no glyph metrics at 16px", LogLevel.Warning));
    }

    /// <summary>
    /// Anchors 0 to 8 form a grid: anchor % 3 moves x back by none, half or all of the width, and
    /// anchor / 3 does the same to y with the height. Anchor 4 gives 100 - 5 = 95 and 100 - 2.5 =
    /// 97.5. An anchor outside the grid, such as 99, acts like 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 100f)]
    [InlineData(1, 95f, 100f)]
    [InlineData(2, 90f, 100f)]
    [InlineData(3, 100f, 97.5f)]
    [InlineData(4, 95f, 97.5f)]
    [InlineData(5, 90f, 97.5f)]
    [InlineData(6, 100f, 95f)]
    [InlineData(7, 95f, 95f)]
    [InlineData(8, 90f, 95f)]
    [InlineData(99, 100f, 100f)]
    public void TextAnchorsPlaceTheRectangle(int anchor, float x, float y)
        => Assert.Equal(new Rect(x, y, 10, 5), LegacyGUIText.ComputeRect(new Vector2(100, 100), new Vector2(10, 5), anchor));
}
