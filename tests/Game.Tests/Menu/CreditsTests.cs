/*
 * Runs the credits in three settings: the Track_Credits scene, a hand-built scene with another
 * name, and a single text element. The scene tests load first, advance time through Host and then
 * read positions, so each expected value depends on the sum of the time steps before it. Together
 * they pin the scroll speed and floor, the handling of touches, the fade into MainMenu, and the
 * agreement between CreditList.Rows() and both ways of showing it.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

public class CreditsTests : MenuTest
{
    /// <summary>
    /// Looked up again on each use, so it needs the credits scene to be loaded; without the object
    /// the chain ends in a null reference.
    /// </summary>
    private Transform CreditsCamera => GameObject.Find("CreditsCamera")!.transform;
    private CreditHandler Credits => GameObject.Find("Credits")!.GetComponent<CreditHandler>()!;

    [Fact]
    public void The_credits_scene_scrolls_twice_as_fast_to_its_floor_ignores_touches_then_fades_to_the_menu()
    {
        Host.LoadFirstScene("Track_Credits");
        var handler = CreditsCamera.GetComponent<CreditsHandler>()!;
        // 0.9 s stays inside the 1 s wait, so the height must still be 0.
        Host.RunSeconds(0.9f);
        Assert.False(handler.isInteractive);
        Assert.Equal(0f, CreditsCamera.position.y, 3);
        Host.RunSeconds(10.1f);
        // 1 s of wait, then 2 units a second
        Assert.InRange(CreditsCamera.position.y, -20.5f, -19.5f);

        // a drag over the hit box does not move it
        float before = CreditsCamera.position.y;
        // The centre has the same coordinates whether y counts from the top or from the bottom, so
        // it needs no flip.
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Devices.Pointer.Press(centre);
        Host.Frame();
        Host.RunSeconds(0.5f);
        Devices.Pointer.Release(centre);
        Host.Frame();
        // Half a second at 2 units a second is 1 unit, so the scroll ran on during the press as if
        // nothing had touched it.
        Assert.InRange(CreditsCamera.position.y, before - 1.1f, before - 0.9f);

        // 1 s of wait and 90 s of scroll reach the floor, where it stands
        Host.RunSeconds(81f);
        // About 11 + 0.5 + 81 = 92.5 s have passed: more than the 91 s the scroll needs, less than
        // the 95 s of the animation. The camera therefore rests and the fade has not begun.
        Assert.Equal(-180f, CreditsCamera.position.y, 1);
        Assert.False(GameObject.Find("LoadingScreen") != null, "the picture waits until the animation ends");
        Assert.Equal(1f, AudioListener.volume);

        // the 95 s animation ends: one second of fade, picture in and sound out together
        Assert.True(Host.RunUntil(() => GameObject.Find("LoadingScreen") != null, 60 * 5));
        Assert.InRange(Time.timeSinceLevelLoad, 94.9f, 95.3f);
        Host.RunSeconds(0.5f);
        var picture = GameObject.Find("LoadingScreen")!.GetComponent<LegacyGUITexture>()!;
        Assert.InRange(picture.color.a, 0.4f, 0.6f);
        Assert.InRange(AudioListener.volume, 0.4f, 0.6f);
        // The two ranges above would allow separate fades; a sum of 1 to three decimals shows that
        // picture and sound follow the same progress.
        Assert.Equal(1f, picture.color.a + AudioListener.volume, 3);
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 60 * 2));
    }

    [Fact]
    public void The_skip_button_starts_the_fade_at_once_and_the_menu_loads_a_second_later()
    {
        Host.LoadFirstScene("Track_Credits");
        Host.RunSeconds(3f);
        var skip = GameObject.Find("SkipButton")!.GetComponent<Button>()!;
        Click(skip);
        // Read before another frame runs, so the click itself must set the flag; the picture gets
        // one frame to appear.
        Assert.True(Credits.isBroken);
        Host.Frame();
        Assert.NotNull(GameObject.Find("LoadingScreen"));
        // Timed from the moment the picture exists, so the range measures the fade alone. The
        // clock must not count from the level load, because the wait ends in another scene.
        float t0 = Time.unscaledTime;
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 60 * 3));
        Assert.InRange(Time.unscaledTime - t0, 0.9f, 1.3f);
        // the menu turns the sound back up
        Host.RunFrames(5);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void The_credits_show_the_games_roles_and_each_library_with_its_licence()
    {
        Host.LoadFirstScene("Track_Credits");
        Host.Frame();
        // The true argument includes inactive objects. Without it the rows still below the screen,
        // which are switched off, would be missing from the list.
        var shown = EngineObject.FindObjectsOfType<LegacyGUIText>(true).Select(t => t.text).ToList();
        foreach (var line in new[] { "PROGRAMMING", "Raylib-cs - Zlib licence", "Jitter2 - MIT licence", "LiteNetLib - MIT licence",
            "System.Text.Json - MIT licence", "xunit - Apache 2.0 licence" })
            Assert.Contains(line, shown);
        // the first rows are on the screen at the start, the last ones below it
        var roll = GameObject.Find("CreditsLayout")!.GetComponent<CreditRoll>()!;
        Assert.True(roll.texts[0].gameObject.activeSelf);
        Assert.False(roll.texts[^1].gameObject.activeSelf);
        // Empty strings in the list only make gaps, so the roll holds the other rows, in the same
        // order.
        Assert.Equal(CreditList.Rows().Where(r => r.Length > 0), roll.rows);
        // the last entry ends where the camera stops
        Assert.Equal(-180f, roll.transform.position.y - roll.depths[^1], 3);
    }
}

public class CreditsDragTests : GameTest
{
    private CreditsHandler _handler = null!;
    private Camera _rayCam = null!;

    /// <summary>
    /// Passed to LoadScene as the scene's builder, so the fields are null until then. The camera
    /// that casts the pointer and the transform that scrolls are separate objects; if they were
    /// one, each scroll step would shift the world point under a still pointer.
    /// </summary>
    private void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        _rayCam = cam.AddComponent<Camera>();
        var scroll = new GameObject("ScrollCamera");
        scroll.transform.position = new Vector3(0, 0, -10);
        var hit = new GameObject("HitBox");
        // One unit deep and centred on z 0, so the face towards the camera lies at z -0.5, the
        // depth PointAt aims for.
        hit.AddComponent<BoxCollider>().size = new Vector3(20, 12, 1);
        _handler = scroll.AddComponent<CreditsHandler>();
        _handler.scrollCam = scroll.transform;
        _handler.hitBox = hit.transform;
        _handler.rayCam = _rayCam;
    }

    private float CamY => _handler.scrollCam!.position.y;

    /// <summary>The pointer over the hit box's face at this height.</summary>
    private void PointAt(float y)
    {
        var s = _rayCam.WorldToScreenPoint(new Vector3(0, y, -0.5f));
        // WorldToScreenPoint counts y from the bottom and the mouse position from the top, hence
        // the flip.
        Game.Input.MousePositionTopLeft = new Vector2(s.x, Screen.height - s.y);
    }

    [Fact]
    public void Outside_the_credits_scene_a_drag_moves_the_camera_twice_as_far_within_its_range_and_scrolling_resumes_3_s_after_release()
    {
        Game.LoadScene(Build, "CreditsDrag");
        // no touch yet, so nothing holds the scroll back
        Host.RunSeconds(3f);
        Assert.True(_handler.isInteractive);
        Assert.Equal(-90f, _handler.camMaxY);
        // 3 s at 1 unit a second with no wait at the start: half the speed of the credits scene,
        // and half its floor as well.
        Assert.InRange(CamY, -3.1f, -2.9f);

        PointAt(0f);
        Game.Input.SetMouseButton(0, true);
        Host.Frame();
        float start = CamY;
        // While held, the box of height 12 grows to 12 x 24 = 288, so the pointer can travel far
        // from the press point and still be over it.
        Assert.Equal(24f, _handler.hitBox!.localScale.y);
        PointAt(1f);
        Host.Frame();
        // The pointer rose by 1, so the camera sinks by 2.
        Assert.Equal(start - 2f, CamY, 2);
        // dragging down past the start never lifts it above its first height
        PointAt(-3f);
        Host.Frame();
        // Unclamped, this would be start + 6, about 3; the first height, 0, is the limit.
        Assert.Equal(0f, CamY, 3);
        PointAt(0.5f);
        Host.Frame();
        // The move is measured from the press point: 0.5 x 2 = 1 below start. Adding up the steps
        // from the clamped 0 would give -7 instead.
        Assert.Equal(start - 1f, CamY, 2);

        Game.Input.SetMouseButton(0, false);
        Host.Frame();
        Assert.Equal(1f, _handler.hitBox.localScale.y);
        float held = CamY;
        Host.RunSeconds(2.8f);
        Assert.Equal(held, CamY, 3);
        Host.RunSeconds(1.2f);
        // 2.8 + 1.2 = 4 s after release leaves about 1 s of scroll, or 1 unit, so the 0.5 limit
        // has room to spare.
        Assert.True(CamY < held - 0.5f, "the scroll resumes 3 s after the last touch");
    }
}

public class CreditsTextTests : GameTest
{
    [Fact]
    public void The_list_as_one_scroll_view_text_holds_every_row_and_makes_the_content_as_tall_as_the_text()
    {
        RectTransform content = null!;
        Game.LoadScene(() =>
        {
            var canvas = UiBuild.Canvas("Canvas", new Vector2(1280, 720));
            // The height of 10 is far below what the text needs, so the checks pass only if
            // FillCredits enlarges it.
            content = UiBuild.Element("Content", canvas.transform, new Vector2(0.5f, 1), Vector2.zero, new Vector2(600, 10));
        }, "CreditsText");
        var text = Quoravel.Content.Screens.CreditScreens.FillCredits(content, 20);
        // Unlike the roll, this text keeps the empty rows, as blank lines.
        Assert.Equal(CreditList.Rows(), text.text.Split('\n'));
        Assert.True(content.sizeDelta.y >= CreditList.Rows().Count * 20f, "content " + content.sizeDelta.y);
        Assert.Equal(content.sizeDelta.y, RectTransform.Of(text.gameObject).sizeDelta.y);
    }
}
