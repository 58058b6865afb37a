/*
 * Checks scenery and screen helpers: animated textures, wave motion, camera width, a snow globe,
 * the loading-screen fade and the developer's path aids. Scene tests set the component's fields
 * inside the LoadScene callback, then step the host frame by frame and read the state back. The
 * snow globe and the path segments are called directly, with no frames run. Screen size and the
 * developer view are global, so they are set before the scene loads.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

public class SceneryTests : EffectsTest
{
    [Fact]
    public void ATextureAnimatorFasterThanTheFrameRateAdvancesOncePerFrameAndFallsBehind()
    {
        TextureAnimator anim = null!;
        var frames = Enumerable.Range(0, 4).Select(i => new Texture2D(2, 2) { name = "Frame" + i }).ToArray();
        LoadScene(() =>
        {
            var go = new GameObject("Sign");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit", "Sign");
            anim = go.AddComponent<TextureAnimator>();
            anim.frames = frames;
            // Shorter than a 1/60 s frame, so the animator is due for more than one step per frame
            // but takes just one.
            anim.frameDelay = 0.01f;
        });
        Host.Frame();
        float start = anim.lastFrameTime;
        Host.RunFrames(30);
        // Thirty single steps through four textures end at index 2.
        Assert.Equal(30 % 4, anim.index_);
        Assert.Same(frames[30 % 4], anim.mat!.mainTexture);
        // lastFrameTime moves on by frameDelay per step instead of jumping to the current time,
        // which is why it lags behind the clock.
        Assert.Equal(start + 0.3f, anim.lastFrameTime, 3); // half a second passed, 0.3 s of frames shown
    }

    [Fact]
    public void WaveMotionWithATimingOffsetOfOneAndAQuarterStartsAQuarterIn()
    {
        WaveMotion wave = null!;
        LoadScene(() =>
        {
            var go = new GameObject("Buoy");
            go.transform.position = new Vector3(1f, 2f, 3f);
            wave = go.AddComponent<WaveMotion>();
            wave.timingOffset = 1.25f;
        });
        // Whole cycles are dropped from the offset, so 1.25 leaves 0.25.
        Assert.Equal(0.25f, wave.timer, 5);
        // Zero speed holds the timer at a quarter, so the frame shows the pose for exactly that
        // phase: the start position plus (2, 0, 1).
        wave.speed = 0f;
        Host.Frame();
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 4f), wave.transform.position) < 1e-4f);
    }

    /// <summary>
    /// At 1920 by 1080 the ratio is 1.78 and the view narrows to 39 degrees; at 1.5 it keeps its
    /// 50. In both cases the component removes itself afterwards.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 39f)]
    [InlineData(1500, 1000, 50f)]
    public void WideScreensNarrowTheCamera(int w, int h, float fov)
    {
        Screen.SetSize(w, h);
        Camera cam = null!;
        LoadScene(() =>
        {
            var go = new GameObject("EndCam0");
            cam = go.AddComponent<Camera>();
            cam.fieldOfView = 50f;
            go.AddComponent<ChangeFieldOfView>();
        });
        Host.Frame();
        Host.Frame();
        Assert.Equal(fov, cam.fieldOfView);
        Assert.Null(cam.GetComponent<ChangeFieldOfView>());
    }

    [Fact]
    public void HardShakesSpinASnowGlobeAtMost250DegreesASecondAndItSlowsByEightTenthsOfAPercent()
    {
        var globe = new GameObject("Globe").AddComponent<SnowGlobeWorking>();
        // Alternating directions make a large change between successive readings, enough to drive
        // the spin into its cap of 250.
        for (int i = 0; i < 30; i++) globe.Shake(new Vector3(i % 2 == 0 ? 30f : -30f, 0f, 0f));
        Assert.Equal(250f, globe.intertia);
        float before = globe.intertia;
        // The globe remembers earlier readings. Clearing them means the still shake adds no spin
        // and the decay shows alone: 250 * 0.992 = 248.
        globe.myAccelerometer1 = globe.myAccelerometer2 = globe.myAccelerometer3 = 0f;
        globe.Shake(Vector3.zero);
        Assert.Equal(before * 0.992f, globe.intertia, 3);
    }

    [Fact]
    public void AScreenFadeTakesAHundredFramesThenWakesItsSuccessor()
    {
        FadeOut fade = null!;
        GameObject next = null!, child = null!;
        LoadScene(() =>
        {
            var go = new GameObject("LoadingScreen");
            go.AddComponent<LegacyGUITexture>();
            fade = go.AddComponent<FadeOut>();
            fade.startDelay = 0.5f;
            next = new GameObject("Credits");
            child = new GameObject("Text", next.transform);
            // The child is switched off in its own right, so activating the parent would not be
            // enough; the fade has to activate the children as well.
            child.SetActive(false);
            next.SetActive(false);
            fade.enableOnDeath = next;
        });
        Host.RunSeconds(0.5f);
        // 98 frames after the delay the fade must still exist, and by 101 it must be gone. The
        // margin absorbs a frame of rounding at the end of the delay.
        Host.RunFrames(98);
        Assert.True(fade != null);
        Host.RunFrames(3);
        Assert.True(fade == null);
        Assert.True(next.activeSelf && child.activeSelf);
    }

    [Fact]
    public void TheNavPathAidDrawsRungsAndBothClosedLines()
    {
        var fast = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4) };
        var slow = new[] { new Vector3(0, 0, 1), new Vector3(4, 0, 1), new Vector3(4, 0, 5) };
        var segs = EditorAids.NavPathSegments(fast, slow);
        // Three rungs join the lines point by point, and each closed line adds three edges,
        // including the one from last point to first. The ribbon mesh uses four vertices per
        // segment, so 9 * 4 = 36.
        Assert.Equal(9, segs.Count);
        Assert.Equal(3, segs.Count(s => s.color == EditorAids.Magenta));
        Assert.Contains(segs, s => s.color == EditorAids.Cyan && s.from == fast[2] && s.to == fast[0]);
        Assert.Contains(segs, s => s.color == EditorAids.Blue && s.from == slow[2] && s.to == slow[0]);
        Assert.Equal(36, EditorAids.RibbonMesh(segs, 0.15f).vertexCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheAidsShowOnlyInTheDeveloperView(bool developer, int shown)
    {
        EditorAids.developerView = developer;
        LoadScene(() =>
        {
            var nav = new GameObject("NavPoints");
            for (int i = 0; i < 4; i++)
            {
                // The aid finds its points by these names, so the prefixes and numbering must
                // stay.
                new GameObject("BestLine_0" + i, nav.transform).transform.position = new Vector3(i * 4, 0, 0);
                new GameObject("SlowLine_0" + i, nav.transform).transform.position = new Vector3(i * 4, 0, 2);
            }
            new GameObject("NavPaths").AddComponent<GizmoScript_NavPaths>();
        });
        Host.Frame();
        Assert.Equal(shown, GameObject.Find("NavPaths")!.transform.childCount);
    }
}
