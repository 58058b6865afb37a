/*
 * Checks that generated textures and sounds are built once per path and handed out as separate
 * objects, and that materials are built anew on each load. Loads go through the static
 * GeneratedData, whose kept results outlive a single test, so a counter in the factory shows
 * whether a load ran it again. Pictures can also be drawn ahead by a background worker, and the
 * tests fix what happens when the load comes after, before or during that drawing. A last test
 * checks that scene materials are shared for the life of one host only.
 */
using Quoravel.Content;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Content;

/// <summary>Generated pictures and sounds are made once per process, and every load gets an object of its own.</summary>
public class GeneratedDataTests
{
    [Fact]
    public void A_picture_is_generated_once_and_every_load_gets_its_own_texture()
    {
        int made = 0;
        // A fresh GUID keeps the path unknown to the store, so neither another test nor a repeated
        // run can have filled it and spoiled the count.
        string path = "GeneratedDataTest/Picture/" + Guid.NewGuid().ToString("N");
        object Make()
        {
            made++;
            var t = new Texture2D(2, 2, "Test") { repeat = true };
            t.SetPixel32(1, 0, new Color32(10, 20, 30, 40));
            return t;
        }
        var a = (Texture2D)GeneratedData.Load(path, Make);
        a.SetPixel32(0, 0, new Color32(255, 0, 0, 255));   // a host changing its copy
        var b = (Texture2D)GeneratedData.Load(path, Make);
        var c = (Texture2D)GeneratedData.Load(path, Make);
        Assert.Equal(1, made);
        Assert.NotSame(b, c);
        Assert.Equal(new Color32(10, 20, 30, 40), b.GetPixel32(1, 0));
        // Make never touches (0, 0), so the red written to a's copy would show here if the kept
        // pixels were shared with it.
        Assert.Equal(new Color32(0, 0, 0, 0), b.GetPixel32(0, 0));
        Assert.True(b.repeat);
        b.SetPixel32(1, 0, new Color32(1, 1, 1, 1));
        Assert.Equal(new Color32(10, 20, 30, 40), c.GetPixel32(1, 0));
    }

    [Fact]
    public void Pixels_drawn_in_the_background_serve_every_load_and_each_load_gets_its_own_texture()
    {
        int drawn = 0;
        string ahead = "GeneratedDataTest/Pixels/" + Guid.NewGuid().ToString("N"), late = ahead + "-late";
        GeneratedData.Pixels Draw()
        {
            // Draw may run on a worker thread, so the count is raised atomically.
            Interlocked.Increment(ref drawn);
            return new GeneratedData.Pixels(2, 1, new[] { new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8) }, "Drawn");
        }
        GeneratedData.PrepareInBackground(new[] { (ahead, (Func<GeneratedData.Pixels>)Draw) }).Wait();
        Assert.Equal(1, drawn);
        var a = GeneratedData.LoadPicture(ahead, Draw);
        a.SetPixel32(0, 0, new Color32(255, 0, 0, 255)); // a host changing its copy
        var b = GeneratedData.LoadPicture(ahead, Draw);
        Assert.Equal(1, drawn);
        Assert.NotSame(a, b);
        Assert.Equal(("Drawn", 2, 1, true, false), (b.name, b.width, b.height, b.bilinear, b.repeat));
        Assert.Equal(new Color32(1, 2, 3, 4), b.GetPixel32(0, 0));
        Assert.Equal(new Color32(5, 6, 7, 8), b.GetPixel32(1, 0));
        // asked for before the background got to it: drawn on asking, once, and the same
        var c = GeneratedData.LoadPicture(late, Draw);
        // The path is already filled by the load above, so preparing it must not draw again: the
        // count stays at 2, one for each path.
        GeneratedData.PrepareInBackground(new[] { (late, (Func<GeneratedData.Pixels>)Draw) }).Wait();
        Assert.Equal(2, drawn);
        Assert.Equal(new Color32(5, 6, 7, 8), c.GetPixel32(1, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_asked_for_while_a_worker_draws_it_waits_for_that_worker(bool workerFails)
    {
        string path = "GeneratedDataTest/Drawing/" + Guid.NewGuid().ToString("N");
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int drawn = 0;
        GeneratedData.Pixels Worker()
        {
            Interlocked.Increment(ref drawn);
            started.Set();
            // Holding the worker here keeps the picture half made until the test has seen the
            // asker block.
            release.Wait();
            if (workerFails) throw new InvalidOperationException("worker fault");
            return new GeneratedData.Pixels(1, 1, new[] { new Color32(9, 9, 9, 9) }, "Worker");
        }
        GeneratedData.Pixels Asker()
        {
            Interlocked.Increment(ref drawn);
            return new GeneratedData.Pixels(1, 1, new[] { new Color32(1, 1, 1, 1) }, "Asker");
        }
        var background = GeneratedData.PrepareInBackground(new[] { (path, (Func<GeneratedData.Pixels>)Worker) });
        // The asker may start only once the worker is inside its drawing, or it could get there
        // first and draw the picture itself.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        var asked = Task.Run(() => GeneratedData.LoadPicture(path, Asker));
        Assert.False(asked.Wait(150)); // still waiting for the worker
        release.Set();
        // This must return normally even when the worker threw: PrepareInBackground's task does
        // not pass the fault on, as Wait would otherwise throw here.
        background.Wait();
        var t = asked.Result;
        // a worker's fault leaves the picture to the one who asks, who draws it where the fault is reported
        Assert.Equal(workerFails ? ("Asker", 2) : ("Worker", 1), (t.name, drawn));
    }

    [Fact]
    public void A_sound_is_generated_once_and_other_objects_are_made_every_time()
    {
        int sounds = 0, materials = 0;
        string clipPath = "GeneratedDataTest/Sound/" + Guid.NewGuid().ToString("N"), matPath = "GeneratedDataTest/Material/" + Guid.NewGuid().ToString("N");
        var a = (AudioClip)GeneratedData.Load(clipPath, () => { sounds++; return new AudioClip("Beep", new[] { 0.5f, -0.5f }, 2, 8000); });
        a.samples[0] = 0f;
        // A second run of the factory would give the name "Other", and a shared sample array would
        // give 0 as the first sample.
        var b = (AudioClip)GeneratedData.Load(clipPath, () => { sounds++; return new AudioClip("Other", new float[1]); });
        Assert.Equal(1, sounds);
        Assert.Equal(("Beep", 2, 8000), (b.name, b.channels, b.frequency));
        Assert.Equal(new[] { 0.5f, -0.5f }, b.samples);
        // materials are changed at run time and cheap to make: never kept
        var m1 = GeneratedData.Load(matPath, () => { materials++; return new Material("Lit", "M"); });
        var m2 = GeneratedData.Load(matPath, () => { materials++; return new Material("Lit", "M"); });
        Assert.Equal(2, materials);
        Assert.NotSame(m1, m2);
    }
}

/// <summary>
/// The two hosts run one after the other, not side by side: the first is shut down before the
/// second starts, and the first material is kept in a local to compare with the second one.
/// </summary>
public class SceneMaterialTests
{
    [Fact]
    public void Scene_materials_are_shared_within_a_host_and_never_between_hosts()
    {
        TestSetup.QuietLog();
        var first = new HeadlessHost();
        Material a, b;
        try
        {
            a = Quoravel.Content.Scenes.SceneSteps.MaterialFor("Prebaked");
            Assert.Same(a, Quoravel.Content.Scenes.SceneSteps.MaterialFor("Prebaked"));
            // the race sets a texture on a shared material: the next host must not see it
            a.mainTexture = new Texture2D(1, 1, "SetByTheRace");
        }
        finally { first.Shutdown(); }
        var second = new HeadlessHost();
        try
        {
            b = Quoravel.Content.Scenes.SceneSteps.MaterialFor("Prebaked");
            Assert.NotSame(a, b);
            Assert.NotEqual("SetByTheRace", b.mainTexture?.name);
        }
        finally { second.Shutdown(); }
    }
}
