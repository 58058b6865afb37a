/*
 * Checks the audio handler and some small scene helpers by building tiny scenes in code, running
 * frames and reading back components, the log and the list of played clips. MusicCamera prepares
 * the music tests: settings go in first, then the scene is built and one frame lets the handler
 * apply them. Later events reach the handler by SendMessage, so the method names are passed as
 * strings. The helper tests cover platform filtering, delayed spawning and the text of the
 * winnings notice.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

public class AudioHandlerTests : GameTest
{
    private static AudioClip Clip(string name) => new(name, new float[22050]);

    /// <summary>A camera with a music source and its handler, started.</summary>
    private (AudioSource music, options_audiohandler handler) MusicCamera(float musicVolume, bool audioOn = true)
    {
        // The settings must be stored before the scene is built, because the handler takes them up
        // by its first frame.
        Settings.SetFloat("musicVolume", musicVolume);
        Settings.SetInt("user_settings_AudioOnNew", audioOn ? 1 : 0);
        AudioSource? source = null;
        options_audiohandler? handler = null;
        LoadScene(() =>
        {
            var cam = new GameObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            source = cam.AddComponent<AudioSource>();
            source.clip = Clip("Race");
            source.loop = true;
            handler = cam.AddComponent<options_audiohandler>();
            handler.isMusic = true;
            handler.winMusic = Clip("Win");
        });
        Host.Frame();
        return (source!, handler!);
    }

    [Fact]
    public void Music_takes_the_stored_volume_and_fades_out_into_the_win_music()
    {
        var (music, _) = MusicCamera(0.5f);
        Assert.Equal(0.5f, music.volume);
        Assert.True(music.isPlaying);
        Assert.Contains(Log.Captured, l => l.Text == "The saved volume is 0.5");

        music.gameObject.SendMessage("playWinMusic");
        // The switch is a fade and not a cut: after 20 frames the race clip still plays, only
        // quieter, and after 80 the win clip is in at the full stored volume of 0.5.
        Host.RunFrames(20);
        Assert.Equal("Race", music.clip!.name);
        Assert.True(music.volume < 0.5f);
        Host.RunFrames(60);
        Assert.Equal("Win", music.clip!.name);
        Assert.Equal(0.5f, music.volume);
        Assert.Contains(Game.Audio.played, p => p.clip == "Win");
    }

    [Fact]
    public void Silent_music_stays_silent_and_an_already_quiet_source_switches_in_the_first_frame()
    {
        // the source may run on at volume 0, so the music comes back when the slider is raised
        var (music, _) = MusicCamera(0f);
        Assert.Equal(0f, music.volume);
        music.gameObject.SendMessage("playWinMusic");
        Host.Frame();
        Assert.Equal("Win", music.clip!.name);
        // The clip is swapped even at volume 0, but no play of it is recorded.
        Assert.DoesNotContain(Game.Audio.played, p => p.clip == "Win");
    }

    [Fact]
    public void Game_music_stored_off_disables_the_cameras_source_at_its_first_frame()
    {
        var (music, _) = MusicCamera(0.5f, audioOn: false);
        Assert.False(music.enabled);
        Assert.False(music.playOnAwake);
    }

    [Fact]
    public void Ambience_takes_its_volume_from_the_sound_setting_and_a_random_source_plays_now_and_then()
    {
        Settings.SetFloat("soundVolume", 0.5f);
        AudioSource? birds = null;
        LoadScene(() =>
        {
            var amb = new GameObject("Audio_Ambience");
            var go = new GameObject("Birds", amb.transform);
            birds = go.AddComponent<AudioSource>();
            birds.clip = Clip("Tweet");
            // The source's own volume is multiplied by the sound setting: 0.8 * 0.5 gives the 0.4
            // expected below.
            birds.volume = 0.8f;
            var h = go.AddComponent<options_audiohandler>();
            h.randomlyTriggers = true;
            h.randomTime = new Vector2(1f, 2f);
        });
        Host.RunSeconds(6.5f);
        Assert.Equal(0.4f, birds!.volume, 4);
        int plays = Game.Audio.played.Count(p => p.clip == "Tweet");
        // With gaps of 1 to 2 seconds over 6.5 seconds, one play at the start and 3 to 6 more give
        // 4 to 7. The gaps are random, so only a range can be asserted.
        Assert.InRange(plays, 4, 7);

        GameManager.user_settings_SoundVolume = 0.25f;
        birds.gameObject.SendMessage("changeVolume");
        // The new volume comes from the original 0.8 and not from the current 0.4: 0.8 * 0.25 is
        // 0.2, where scaling the already scaled value would give 0.1.
        Assert.Equal(0.2f, birds.volume, 4);
    }
}

public class MenuHelperTests : GameTest
{
    [Fact]
    public void Objects_marked_for_the_other_platform_go_at_creation_with_a_log_line_and_the_rest_stay()
    {
        LoadScene(() =>
        {
            new GameObject("ForIos").AddComponent<PlatformControl>().platform = PlatformControl.Platforms.IOS;
            new GameObject("ForAndroid").AddComponent<PlatformControl>().platform = PlatformControl.Platforms.Android;
            new GameObject("ForAny").AddComponent<PlatformControl>();
            new GameObject("ShownOnPhone").AddComponent<OnlyShowOnPlatform>().showOnAndroid = true;
            new GameObject("ShownOnTablet").AddComponent<OnlyShowOnPlatform>().showOnIos = true;
        });
        // The test game counts as Android, so the objects marked for iOS only are the ones that
        // go.
        Host.Frame();
        Assert.Null(GameObject.Find("ForIos"));
        Assert.Contains(Log.Captured, l => l.Text == "PlatformControl destroyed, ForIos, platform not IOS");
        Assert.NotNull(GameObject.Find("ForAndroid"));
        // A PlatformControl whose platform is never set reads as Android, which is why this object
        // stays here.
        Assert.Equal(PlatformControl.Platforms.Android, GameObject.Find("ForAny")!.GetComponent<PlatformControl>()!.platform);
        Assert.NotNull(GameObject.Find("ShownOnPhone"));
        Assert.Null(GameObject.Find("ShownOnTablet"));
    }

    [Fact]
    public void An_auto_spawn_spawns_after_its_delay_each_time_it_is_enabled_and_removes_its_copy_when_disabled()
    {
        Resources.RegisterTemplate("SpawnTest", () => new GameObject("Spawned"));
        AutoSpawn? spawner = null;
        LoadScene(() =>
        {
            spawner = new GameObject("Spawner").AddComponent<AutoSpawn>();
            spawner.spawnName = "SpawnTest";
            spawner.delay = 1f;
        });
        Host.RunSeconds(0.5f);
        // Disabled halfway through the delay: the pending spawn is dropped, so nothing appears
        // although 1.5 seconds pass in total.
        spawner!.gameObject.SetActive(false);
        Host.RunSeconds(1f);
        Assert.Null(spawner.spawned);

        spawner.gameObject.SetActive(true);
        // The delay starts afresh on enabling, and 1.2 seconds covers the whole second of it.
        Host.RunSeconds(1.2f);
        var copy = spawner.spawned;
        Assert.NotNull(copy);
        Assert.Same(spawner.transform, copy!.parent);
        spawner.gameObject.SetActive(false);
        Host.Frame();
        // A destroyed copy may show itself in different ways, so any one of these three counts as
        // gone.
        Assert.True(copy == null || copy.gameObject == null || !copy);
    }

    [Theory]
    [InlineData(true, "Double Winnings", "Enabled")]
    [InlineData(false, "(DOUBLED)", "")]
    public void The_winnings_notice_reads_by_scene(bool menu, string winnings, string enabled)
    {
        Text? a = null, b = null;
        var build = () =>
        {
            var canvas = UiBuild.Canvas("C", new Vector2(1280f, 720f));
            var n = UiBuild.Element("Notice", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 100f));
            // Both texts start as "?", so a notice that wrote nothing would fail, even where the
            // expected text is empty.
            a = UiBuild.Text(UiBuild.Element("DoubleWinnings", n.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 30f)), "?", 20);
            b = UiBuild.Text(UiBuild.Element("Enabled", n.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 30f)), "?", 20);
            n.gameObject.AddComponent<DoubleWinningsNotification>();
        };
        // The wording depends on the scene, so the same build runs under a menu scene name in one
        // case and under the default test scene in the other.
        if (menu) Game.LoadScene(build, "MainMenuTest");
        else LoadScene(build);
        Host.Frame();
        Assert.Equal(winnings, a!.text);
        Assert.Equal(enabled, b!.text);
    }
}
