/*
 * Pins down clip playback and camera projection against a headless 1280 by 720 Stage. The clip
 * tests get a camera with a one-second clip from Make, set the clip state's time and speed, then
 * run frames and read the pose back from the transform and the camera. The camera tests compare
 * projected pixels with values worked out by hand, or run a frame and read the recorded draws.
 * Frame counts stand for time at 60 frames to the second. The time scale is static, so the test
 * that changes it has to put it back.
 */
namespace Quoravel.Engine.Tests.Presentation;

public class ClipTests
{
    /// <summary>
    /// Builds an object that moves 10 units along x, turns 90 degrees and narrows its view from 60
    /// to 40 in one second, so half the time gives half of each span. The returned list fills
    /// through the ClipEnded event while frames run, so it must be read after them.
    /// </summary>
    private static (ClipPlayer player, List<string> ended) Make(Stage s)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var p = go.AddComponent<ClipPlayer>();
        p.AddClip(new CameraClip("Start-To-Car")
            .AddKey(0f, new Vector3(0, 0, 0), Quaternion.identity, 60f)
            .AddKey(1f, new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0), 40f));
        var ended = new List<string>();
        p.ClipEnded += (_, n) => ended.Add(n);
        s.Host.Frame();
        return (p, ended);
    }

    [Fact]
    public void Forward_play_samples_over_scaled_time_then_stops_keeping_the_end_pose_with_time_zero()
    {
        // Runs 30 frames and then 40 more. The first stop is mid-clip, where x should be near 5
        // and the field of view near 50; the second is 70 frames in, past the 60 that the clip
        // lasts. One frame moves x by about 0.17, so the 0.2 tolerance allows roughly one frame of
        // slack.
        using var s = new Stage();
        var (p, ended) = Make(s);
        var st = p["Start-To-Car"]!;
        p.Rewind("Start-To-Car"); st.speed = 1f; p.Play("Start-To-Car");
        s.Host.RunFrames(30); // 0.5 s
        Assert.InRange(p.transform.localPosition.x, 4.8f, 5.2f);
        Assert.InRange(p.GetComponent<Camera>()!.fieldOfView, 49f, 51f);
        Assert.True(p.isPlaying);
        s.Host.RunFrames(40);
        Assert.False(p.isPlaying);
        // The state's clock goes back to zero while the transform stays at the last key, so the
        // reset must not sample the clip again.
        Assert.Equal(0f, st.time);
        Assert.Equal(10f, p.transform.localPosition.x, 4);
        Assert.Equal(90f, p.transform.localEulerAngles.y, 2);
        Assert.Equal(new[] { "Start-To-Car" }, ended);
    }

    [Fact]
    public void Backward_play_from_the_end_returns_to_the_start_pose()
    {
        using var s = new Stage();
        var (p, ended) = Make(s);
        var st = p["Start-To-Car"]!;
        // A backward play needs its time set to the end first, since speed -1 counts down from
        // wherever the time stands. After 15 frames the time is 1 - 0.25 = 0.75, which puts x at
        // 7.5.
        st.time = st.length; st.speed = -1f; p.Play("Start-To-Car");
        s.Host.RunFrames(15);
        Assert.InRange(p.transform.localPosition.x, 7.3f, 7.7f);
        // Brings the total to 75 frames, 15 more than the way back needs, so the end is passed and
        // reported once.
        s.Host.RunFrames(60);
        Assert.Equal(0f, p.transform.localPosition.x, 4);
        Assert.Equal(0f, st.time);
        Assert.Single(ended);
    }

    [Fact]
    public void Jump_to_end_samples_once_at_once_and_time_scale_zero_holds_a_play()
    {
        using var s = new Stage();
        var (p, _) = Make(s);
        var st = p["Start-To-Car"]!;
        // Sample applies the enabled state at its current time without a frame or a Play, so x is
        // already 10 on the next line.
        st.time = st.length; st.enabled = true; p.Sample();
        Assert.Equal(10f, p.transform.localPosition.x, 4);

        p.Stop(); p.transform.localPosition = Vector3.zero;
        p.Play("Start-To-Car");
        Time.timeScale = 0f;
        // Thirty frames pass with no scaled time, so the pose holds while the clip still counts as
        // playing. The finally restores the scale even when an assertion throws; otherwise later
        // tests would run with time frozen.
        try { s.Host.RunFrames(30); Assert.Equal(0f, p.transform.localPosition.x, 4); Assert.True(p.isPlaying); }
        finally { Time.timeScale = 1f; }
    }
}

public class CameraTests
{
    [Fact]
    public void Orthographic_world_to_screen_has_origin_bottom_left_and_round_trips()
    {
        using var s = new Stage();
        var go = new GameObject("HUD Camera");
        var cam = go.AddComponent<Camera>();
        // The size is half the view height: 32 units fill 720 pixels, or 22.5 pixels a unit. Half
        // the width is 16 * aspect, about 28.4 units, so that offset lands on the right edge at
        // 1280.
        cam.orthographic = true; cam.orthographicSize = 16f;
        go.transform.position = new Vector3(-100f, 0f, -10f);
        float aspect = 1280f / 720f;
        var centre = cam.WorldToScreenPoint(new Vector3(-100f, 0f, 0f));
        Assert.Equal(640f, centre.x, 3); Assert.Equal(360f, centre.y, 3); Assert.Equal(10f, centre.z, 3);
        var topRight = cam.WorldToScreenPoint(new Vector3(-100f + 16f * aspect, 16f, 0f));
        Assert.Equal(1280f, topRight.x, 2); Assert.Equal(720f, topRight.y, 2);
        // Half of each half-extent to the left and down: 640 - 320 = 320 and 360 - 180 = 180.
        var lowLeft = cam.WorldToScreenPoint(new Vector3(-100f - 8f * aspect, -8f, 0f));
        Assert.Equal(320f, lowLeft.x, 2); Assert.Equal(180f, lowLeft.y, 2);
        // The z given here is the distance from the camera, not a world coordinate: 10 in front of
        // a camera at z -10 gives world z 0.
        var back = cam.ScreenToWorldPoint(new Vector3(320f, 180f, 10f));
        Assert.True((back - new Vector3(-100f - 8f * aspect, -8f, 0f)).magnitude < 1e-3f);
        // World +x is screen right (left-handed world, no mirror surprises).
        Assert.True(cam.WorldToScreenPoint(new Vector3(-99f, 0, 0)).x > 640f);
    }

    [Fact]
    public void Perspective_ray_through_the_centre_runs_along_forward_and_viewport_rect_offsets_pixels()
    {
        using var s = new Stage();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, 10, 0);
        // A quarter turn about x points forward straight down, so the world origin lies 10 units
        // ahead on the view axis and must project to the screen centre.
        go.transform.rotation = Quaternion.Euler(90, 0, 0); // looking down
        var ray = cam.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.True((ray.direction - Vector3.down).magnitude < 1e-4f);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.Equal(640f, p.x, 2); Assert.Equal(360f, p.y, 2);
        Assert.Same(cam, Camera.main);

        // The camera now fills the right half of the screen, which starts at pixel 640 and is 640
        // wide, so its centre is 640 + 320 = 960.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var q = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.Equal(960f, q.x, 2);
        // Camera.main passes over a disabled camera even though its tag still matches.
        cam.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Cameras_draw_by_depth_with_layer_culling_and_after_render_hooks()
    {
        using var s = new Stage();
        var race = new GameObject("Main Camera").AddComponent<Camera>();
        // The two masks are complements: the first camera sees all layers but 5, the second layer
        // 5 alone. Box and Panel therefore reach one camera each, and a mesh drawn by both would
        // raise the count above two.
        race.depth = 0; race.cullingMask = ~(1 << 5);
        race.transform.position = new Vector3(0, 0, -10);
        var hud = new GameObject("HUD").AddComponent<Camera>();
        hud.depth = 1; hud.orthographic = true; hud.cullingMask = 1 << 5; hud.clearFlags = CameraClearFlags.Depth;
        hud.transform.position = new Vector3(-100, 0, -10);
        var hook = hud.gameObject.AddComponent<HookProbe>();

        var box = new GameObject("Box");
        box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit", "Box");
        var panel = new GameObject("Panel") { layer = 5 };
        panel.transform.position = new Vector3(-100, 0, 0);
        panel.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad();
        panel.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit", "Panel");
        s.Host.Frame();

        var clears = s.Draws.Of(DrawKind.Clear).Select(r => r.camera).ToList();
        // Both cameras record a clear, the depth-only one too, so the clear list doubles as the
        // order in which the cameras ran.
        Assert.Equal(new[] { race, hud }, clears);
        var meshes = s.Draws.Of(DrawKind.Mesh).ToList();
        Assert.Equal(2, meshes.Count);
        Assert.Same(race, meshes[0].camera); Assert.Equal("Box", meshes[0].material!.name);
        Assert.Same(hud, meshes[1].camera); Assert.Equal("Panel", meshes[1].material!.name);
        // The probe sits on the HUD object, and a single call after one frame shows that the other
        // camera's render did not reach it.
        Assert.Equal(1, hook.calls);
        Assert.True(box.GetComponent<MeshRenderer>()!.isVisible);

        // Behind the camera: culled, and it reads as invisible.
        box.transform.position = new Vector3(0, 0, -50);
        // Visibility is worked out while rendering, so a frame has to run after the move before
        // isVisible can change.
        s.Host.Frame();
        Assert.False(box.GetComponent<MeshRenderer>()!.isVisible);
    }

    /// <summary>
    /// Counts its calls and also draws a rectangle, so the hook is exercised with immediate drawing
    /// inside it. That draw must not be recorded as a mesh, or the test's mesh count would be off.
    /// </summary>
    private sealed class HookProbe : Behaviour, IPostRenderHandler
    {
        public int calls;
        public void OnPostRender(Camera camera) { calls++; Draw2D.DrawRect(new Rect(0, 0, 10, 10), Color.red); }
    }
}
