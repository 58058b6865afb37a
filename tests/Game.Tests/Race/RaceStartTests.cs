/*
 * Loads a real track as a quick race with touch controls and checks what the player meets first:
 * the countdown lights, pausing by tap, and the headlights at night. StartRace prepares settings
 * and game data before the scene loads, and the tests then advance frames until the race reaches
 * the moment they need. Taps go in through the mouse input, so they take the same path as a real
 * press.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Race;

/// <summary>The start of a real quick race on a real track as a player sees it: the lights and the touch pause.</summary>
public class RaceStartTests : GameTest
{
    public RaceStartTests() : base(c => c with { Touch = true }) { }

    private Base_GameLogic_NEW StartRace(string scene = "Track4")
    {
        Settings.SetInt("hasSeenControlsTutorial", 1);
        // initGame takes an index, so the scene name is looked up in the level list; the name must
        // be in it, or the index would be -1.
        int level = Array.IndexOf(GameManager.levelFileName, scene);
        GameManager.initGame((int)gameMode.quickRace, level, 2, 1, 6, true);
        Host.LoadFirstScene(scene);
        return Base_GameLogic_NEW.instance!;
    }

    private static GameObject?[] Lamps(UIRaceCountdownHandler c) => new[]
    {
        c.UI_display_RaceCountdown_1, c.UI_display_RaceCountdown_2, c.UI_display_RaceCountdown_3, c.UI_display_RaceCountdown_Go,
        c.UI_display_RaceCountdown_Lights,
        c.UI_display_RaceCountdown_RedLight1, c.UI_display_RaceCountdown_RedLight2, c.UI_display_RaceCountdown_RedLight3,
        c.UI_display_RaceCountdown_RedLight4, c.UI_display_RaceCountdown_RedLight5,
        c.UI_display_RaceCountdown_GreenLight1, c.UI_display_RaceCountdown_GreenLight2, c.UI_display_RaceCountdown_GreenLight3,
        c.UI_display_RaceCountdown_GreenLight4, c.UI_display_RaceCountdown_GreenLight5,
    };

    [Fact]
    public void The_first_frame_of_a_race_shows_the_lights_dark_and_the_countdown_then_lights_them_in_turn()
    {
        StartRace();
        Host.Frame();
        var hud = Base_GameLogic_NEW.Script__GameUIHandler!;
        var countdown = hud.Script__UIRaceCountdownHandler!;
        // activeInHierarchy is also false when a parent is switched off, so this covers lamps
        // hidden through their group.
        Assert.All(Lamps(countdown), l => Assert.False(l!.activeInHierarchy, l.name + " is shown in the first frame"));

        // the countdown starts 2 s into the fly-by: three with five reds, later GO with the greens
        Host.RunUntil(() => countdown.currentCount == 3, 1000);
        Assert.True(countdown.UI_display_RaceCountdown_3!.activeInHierarchy);
        Assert.True(countdown.UI_display_RaceCountdown_RedLight1!.activeInHierarchy);
        Assert.False(countdown.UI_display_RaceCountdown_Go!.activeInHierarchy);
        // Count 0 is the GO stage: the greens replace the reds, so a red lamp must be out again.
        Host.RunUntil(() => countdown.currentCount == 0, 1000);
        Assert.True(countdown.UI_display_RaceCountdown_Go!.activeInHierarchy);
        Assert.True(countdown.UI_display_RaceCountdown_GreenLight5!.activeInHierarchy);
        Assert.False(countdown.UI_display_RaceCountdown_RedLight3!.activeInHierarchy);
    }

    /// <summary>The middle of the pause button as drawn, in window pixels from the top-left.</summary>
    private static Vector2 PauseButtonOnScreen()
    {
        var hud = Base_GameLogic_NEW.Script__GameUIHandler!;
        var p = hud.hudCamera!.WorldToScreenPoint(hud.Script__UIInputHandler!.UI_button_Pause!.transform.position);
        // WorldToScreenPoint measures y from the bottom while the mouse uses the top, hence the
        // flip: in a window 720 high, 500 becomes 220.
        return new Vector2(p.x, Screen.height - p.y);
    }

    /// <summary>The mouse as a finger: down for a few frames, then up.</summary>
    private void Tap(Vector2 topLeft)
    {
        // The press is held over several frames so that polling sees it, and the frames after the
        // release let the pause take effect before the caller checks it.
        Game.Input.SetMouse(topLeft.x, topLeft.y, true);
        Host.RunFrames(3);
        Game.Input.SetMouse(topLeft.x, topLeft.y, false);
        Host.RunFrames(3);
    }

    [Theory]
    [InlineData("button", true)]
    [InlineData("top band", true)]
    [InlineData("road", false)]
    [InlineData("button, early", false)]
    public void A_tap_on_the_pause_button_or_the_top_band_pauses_once_the_countdown_allows_it(string where, bool pauses)
    {
        var race = StartRace();
        // 1.5 s is before the countdown begins at 2 s, when a tap must do nothing. The other cases
        // wait until preventPause reaches 1, the state in which a tap is expected to pause.
        if (where.EndsWith("early", StringComparison.Ordinal)) Host.RunSeconds(1.5f);
        else Host.RunUntil(() => race.preventPause == 1, 2000);
        Host.RunFrames(2);
        // Both button cases fall through to the default. The band point at 0.1 of the height lies
        // well inside the top quarter, the road point at half height well below it.
        Vector2 at = where switch
        {
            "top band" => new Vector2(Screen.width * 0.5f, Screen.height * 0.1f),
            "road" => new Vector2(Screen.width * 0.3f, Screen.height * 0.5f),
            _ => PauseButtonOnScreen(),
        };
        if (where.StartsWith("button", StringComparison.Ordinal))
            Assert.False(Screen.height * 0.25f > at.y, "the button lies outside the top band, so the band alone cannot explain a pause");
        Tap(at);
        Assert.Equal(pauses, GlobalEventController.isGamePaused);
        // The flag and the state machine must agree, whether the tap paused or not.
        Assert.Equal(pauses, StateMachine.currentState is PauseState);
    }

    [Theory]
    [InlineData("Track4_Night", true)]
    [InlineData("Track11_Night", true)]
    [InlineData("Track4", false)]
    public void At_night_every_car_lights_the_road_ahead_and_the_players_car_stands_out(string scene, bool night)
    {
        var race = StartRace(scene);
        Host.RunSeconds(1f);
        var cars = RaceCars();
        // Six is the car count passed to initGame. Checking it keeps the loop below from passing
        // on an empty or short list.
        Assert.Equal(6, cars.Length);
        foreach (var car in cars)
        {
            var lights = car.transform.Find("Headlights")!;
            Assert.Equal(night, lights.gameObject.activeInHierarchy);
            // By day it is enough that the headlights are off; the beam checks apply to lit cars.
            if (!night) continue;
            var handler = lights.GetComponent<NewHeadlightHandler>()!;
            bool player = car.isLocalPlayer;
            // the beams' far ends lie on the road ahead of the nose, the road light above the road ahead
            var forward = car.transform.TransformDirection(Vector3.right);
            var beam = handler.beams!.Find("Beam_Left")!;
            // Takes the largest x of the beam mesh as its tip and moves that point into the world,
            // so the projection on the car's heading gives the reach in front of the car.
            var far = beam.TransformPoint(beam.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Max(v => v.x) * Vector3.right);
            float reach = Vector3.Dot(far - car.transform.position, forward);
            Assert.InRange(reach, player ? 7f : 5f, player ? 12f : 8f);
            // Local z is the car's up axis, so the beam's tip must end within half a unit of the
            // car's own height.
            Assert.InRange(Vector3.Dot(far - car.transform.position, car.transform.TransformDirection(Vector3.forward)), -0.5f, 0.5f);
            var road = lights.Find("RoadLight")!.GetComponent<Light>()!;
            Assert.True(road.isActiveAndEnabled);
            Assert.True(Vector3.Dot(road.transform.position - car.transform.position, forward) > 2f);
            Assert.Equal(player, handler.playerLight!.activeInHierarchy);
        }
        // Exactly one car may be local, and it must be the one the race logic itself refers to.
        Assert.Single(cars, c => c.isLocalPlayer);
        Assert.Same(race.localCarBaseLogic, cars.Single(c => c.isLocalPlayer));
    }

    /// <summary>
    /// Sorted by car number, as the order of a tag search is not something to rely on.
    /// </summary>
    private static CarBaseLogic[] RaceCars() =>
        GameObject.FindGameObjectsWithTag("Car").Select(g => g.GetComponent<CarBaseLogic>()!).OrderBy(c => c.carNum).ToArray();
}
