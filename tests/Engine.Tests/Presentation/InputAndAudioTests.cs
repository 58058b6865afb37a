/*
 * Feeds scripted mouse, key and touch states, or audio sources, into a headless Stage and checks
 * what game code would read back. Input set through the script becomes visible once a frame has
 * run, so the input tests alternate between setting a state, running a frame and asserting. The
 * audio tests read the recorder's list of plays, in which volume is the final mixed value, and run
 * time forward to see sources end. The last test loads a scene many times to show that those
 * records do not keep old scenes in memory.
 */
namespace Quoravel.Engine.Tests.Presentation;

public class InputTests
{
    [Fact]
    public void Mouse_press_arrives_as_touch_zero_bottom_left_through_its_phases()
    {
        // Touch mode turns the held mouse button into finger 0. Scripted positions count down from
        // the top, while touches count up from the bottom, so y 20 on a 720 high screen reads as
        // 720 - 20 = 700.
        using var s = new Stage(touchMode: true);
        s.In.SetMouse(640, 20, true);
        s.Host.Frame();
        Assert.Equal(1, Input.touchCount);
        var t = Input.GetTouch(0);
        Assert.Equal(0, t.fingerId);
        Assert.Equal(TouchPhase.Began, t.phase);
        Assert.Equal(new Vector2(640, 700), t.position);
        Assert.True(t.position.y > 540); // inside the pause band at the top

        // The button stays down without moving, which gives Stationary rather than a second Began.
        s.Host.Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        s.In.SetMouse(650, 30, true);
        s.Host.Frame();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        // The mouse went 10 right and 10 down, and the flip of the y axis makes the downward step
        // negative.
        Assert.Equal(new Vector2(10, -10), Input.GetTouch(0).deltaPosition);
        s.In.SetMouse(650, 30, false);
        s.Host.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        // An ended touch stays readable for one frame and is dropped on the next.
        s.Host.Frame();
        Assert.Equal(0, Input.touchCount);

        s.In.SetMouse(640, 700, true);
        s.Host.Frame();
        Assert.Equal(20f, Input.GetTouch(0).position.y);
        Assert.Equal(new Vector3(640, 20, 0), Input.mousePosition);
    }

    [Fact]
    public void Without_touch_mode_the_mouse_is_no_touch_and_real_touches_keep_their_ids()
    {
        using var s = new Stage();
        s.In.SetMouse(100, 100, true);
        s.Host.Frame();
        Assert.Equal(0, Input.touchCount);
        Assert.True(Input.GetMouseButtonDown(0));
        s.In.SetTouches(new RawTouch(3, new Vector2(10, 10)), new RawTouch(7, new Vector2(20, 20)));
        s.Host.Frame();
        Assert.Equal(new[] { 3, 7 }, Input.touches.Select(t => t.fingerId));
        // Finger 3 is missing from the new list and so counts as lifted, while finger 7 is listed
        // as cancelled. Both are still reported in this frame, in their earlier order.
        s.In.SetTouches(new RawTouch(7, new Vector2(20, 20), cancelled: true));
        s.Host.Frame();
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Canceled }, Input.touches.Select(t => t.phase));
    }

    [Fact]
    public void Keys_have_edges_and_the_back_key_is_one_token_per_release()
    {
        using var s = new Stage();
        s.In.SetKey(KeyCode.Escape, true);
        s.In.SetKey(KeyCode.LeftArrow, true);
        s.Host.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(Input.GetKey(KeyCode.Escape));
        // Holding the key down yields no token; it appears with the release below.
        Assert.False(Input.ConsumeBackKey());
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        s.In.SetKey(KeyCode.Escape, false);
        s.Host.Frame();
        Assert.False(Input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.True(Input.ConsumeBackKey());
        // The first call used up the token within the same frame. The next frame must not bring it
        // back, so one release can't trigger two back steps.
        Assert.False(Input.ConsumeBackKey());
        s.Host.Frame();
        Assert.False(Input.ConsumeBackKey());
        Assert.Equal(Vector3.zero, Input.acceleration);
    }

    [Fact]
    public void Mouse_axes_are_pixel_deltas_times_one_constant()
    {
        using var s = new Stage();
        // Sets a known starting point, so that the deltas below are measured from (100, 100) and
        // not from wherever the mouse began.
        s.In.SetMouse(100, 100, false);
        s.Host.Frame();
        s.In.SetMouse(130, 80, false);
        s.Host.Frame();
        Assert.Equal(30 * Input.MouseAxisPerPixel, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(20 * Input.MouseAxisPerPixel, Input.GetAxis("Mouse Y"), 5); // up is positive
    }
}

public class AudioTests
{
    /// <summary>
    /// Makes a silent clip with 22050 samples a second, so the array's length sets how long it
    /// plays: 0.5 seconds gives 11025 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(22050 * seconds)], 1, 22050);

    [Fact]
    public void Volume_is_stored_clamped_pitch_as_written_and_plays_are_recorded()
    {
        using var s = new Stage();
        var go = new GameObject("Car0");
        var src = go.AddComponent<AudioSource>();
        src.volume = 1.7f; Assert.Equal(1f, src.volume);
        src.volume = -0.2f; Assert.Equal(0f, src.volume);
        // Subtracting the volume from itself must land on exactly zero, because the comparison has
        // no tolerance.
        src.volume = 0.02f; src.volume -= 0.02f; Assert.Equal(0f, src.volume);
        src.pitch = 2.6f; Assert.Equal(2.6f, src.pitch);
        src.clip = Clip("engine", 0.5f);
        src.volume = 0.5f;
        AudioListener.volume = 0.8f;
        src.Play();
        // Single also proves that one Play makes one record. Its volume is the source's times the
        // listener's, 0.5 * 0.8 = 0.4, while the pitch goes through unchanged.
        var rec = s.Audio.played.Single();
        Assert.Equal("engine", rec.clip); Assert.Same(src, rec.source);
        Assert.Equal(0.4f, rec.volume, 5); Assert.Equal(2.6f, rec.pitch);
        Assert.True(src.isPlaying);
        // At this pitch the clip takes about 0.5 / 2.6 = 0.19 seconds, well within the half second
        // run here.
        s.Host.RunSeconds(0.5f);
        Assert.False(src.isPlaying); // 0.5 s at pitch 2.6 is long over
    }

    [Fact]
    public void Looping_pause_and_clip_at_point()
    {
        using var s = new Stage();
        var src = new GameObject("Music").AddComponent<AudioSource>();
        src.clip = Clip("music", 0.1f); src.loop = true;
        src.Play();
        // Ten times the clip's length, so a source that ignored the loop flag would have stopped
        // long before.
        s.Host.RunSeconds(1f);
        Assert.True(src.isPlaying);
        src.Pause(); Assert.False(src.isPlaying);
        src.UnPause(); Assert.True(src.isPlaying);
        src.Stop(); Assert.False(src.isPlaying);

        AudioSource.PlayClipAtPoint(Clip("beep", 0.25f), new Vector3(1, 2, 3), 0.6f);
        // The one-shot lives on a temporary object found by this name. It must exist while the
        // 0.25 second clip sounds and be gone after 0.4 seconds.
        var shot = GameObject.Find("AudioOneShot2D");
        Assert.NotNull(shot);
        Assert.Equal("beep", s.Audio.played[^1].clip);
        Assert.Equal(0.6f, s.Audio.played[^1].volume, 5);
        s.Host.RunSeconds(0.4f);
        Assert.Null(GameObject.Find("AudioOneShot2D"));
    }

    [Fact]
    public void Three_d_sources_fall_off_with_distance_from_the_listener()
    {
        using var s = new Stage();
        new GameObject("Listener").AddComponent<AudioListener>();
        var near = new GameObject("Near").AddComponent<AudioSource>();
        var far = new GameObject("Far").AddComponent<AudioSource>();
        far.transform.position = new Vector3(0, 0, 10);
        // Plays near before far, which fixes their places in the record list. The listener is at
        // the origin, so the near source keeps full volume and the one 10 units away drops to a
        // tenth.
        foreach (var a in new[] { near, far }) { a.spatialBlend = 1f; a.clip = Clip("x", 1f); a.Play(); }
        Assert.Equal(1f, s.Audio.played[0].volume, 5);
        Assert.Equal(0.1f, s.Audio.played[1].volume, 4);
    }
    /// <summary>A scene's weight: a large array the scene holds, so a scene kept alive shows on the heap.</summary>
    private sealed class Ballast : Behaviour { public byte[] Bytes = new byte[1 << 20]; }

    [Fact]
    public void Scene_loads_leave_the_heap_flat_while_the_recorder_keeps_names_of_what_played()
    {
        using var s = new Stage();
        var clip = Clip("engine", 0.05f);
        // A fresh name for each run keeps this registration from clashing with others in the
        // static registry.
        string name = "AudioLeak_" + Guid.NewGuid().ToString("N");
        // The clip is made outside the builder and shared by all loads, so what a load adds to the
        // heap is mainly the ballast. Play on awake is off, which leaves two recorded plays per
        // load: the one-shot and the normal play.
        SceneRegistry.Register(name, 4711, () =>
        {
            var go = new GameObject("Car0");
            go.AddComponent<Ballast>();
            var src = go.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = clip;
            src.PlayOneShot(clip);
            src.Play();
        });
        void Load() { SceneManager.LoadScene(name); s.Host.RunFrames(2); }

        // Three loads before the baseline let caches and first-use allocations settle, so they
        // don't count as growth. Passing true asks for a collection before the heap is measured.
        for (int i = 0; i < 3; i++) Load();
        long before = GC.GetTotalMemory(true);
        const int loads = 40;
        for (int i = 0; i < loads; i++) Load();
        long after = GC.GetTotalMemory(true);

        // each kept scene would hold its 1 MB ballast: 40 MB; a flat heap stays far below
        Assert.True(after - before < 8L << 20, "the heap grew by " + (after - before) + " bytes over " + loads + " loads");
        // Two plays for each of 43 loads make 86 records. The recorder therefore keeps its
        // entries, and the flat heap is not the result of throwing them away.
        Assert.Equal(2 * (loads + 3), s.Audio.played.Count);
        var live = GameObject.Find("Car0")!.GetComponent<AudioSource>();
        // Records of unloaded scenes have let go of their source and kept its name as text. Only
        // the last two, from the scene still loaded, point at a live source.
        Assert.All(s.Audio.played.Take(s.Audio.played.Count - 2), r => { Assert.Null(r.source); Assert.Equal("Car0", r.sourceName); });
        Assert.All(s.Audio.played.TakeLast(2), r => Assert.Same(live, r.source));
    }
}
