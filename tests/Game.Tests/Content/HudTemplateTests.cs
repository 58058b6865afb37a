/*
 * Runs the in-game HUD template on a headless host and checks its parts, its places on screen and
 * the numbers it shows. HudTemplateHost does the common work: constructing it starts the game at
 * 1280 x 720, Load builds a scene with a camera, the track corners and the HUD, and SetUp then
 * makes the calls that prepare a race. The tests project parts through the HUD camera or read mesh
 * coordinates and texture pixels. Many end by checking that no warning or error was logged. Log,
 * scene registry, screen size and some HUD state are static, so they are shared between tests in
 * the process.
 */
using Quoravel.Content;
using Quoravel.Content.Hud;
using Quoravel.Content.Scenes;
using Quoravel.Content.Tracks;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Content;

/// <summary>The HUD template "UI_InGame" instantiated as a race does, on a fresh headless host.</summary>
public sealed class HudTemplateHost : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game and its host exist by the
    /// time the screen size is set.
    /// </summary>
    private readonly TestGame _game = new();
    public HeadlessHost Host => _game.Host;
    /// <summary>
    /// Root and Hud stay null until Load has run; SetUp and Part need them.
    /// </summary>
    public GameObject Root = null!;
    public GameUIHandler Hud = null!;
    /// <summary>
    /// Counts the scenes registered by all instances of this class, because the registry is static
    /// and each Load needs a name of its own.
    /// </summary>
    private static int _n;

    public HudTemplateHost()
    {
        // Gives tests a known 16:9 screen whatever size an earlier test left. A test that wants
        // another size must set it after construction and before Load.
        Screen.SetSize(1280, 720);
    }

    /// <summary>A scene with the track corners of the sample track and the HUD at (−100, 0, 0).</summary>
    public void Load(Action? extra = null)
    {
        var layout = TrackLayout.For(TrackCatalog.ByNumber(HudSample.SampleTrack));
        string name = "HudTemplateTest_" + Interlocked.Increment(ref _n);
        // The builder only runs when the scene is loaded. It creates the two corner objects before
        // the HUD, and runs extra last, so objects added by a test are in the scene before its
        // first frame.
        SceneRegistry.Register(name, 60000 + _n, () =>
        {
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            new GameObject("SceneTopLeft").transform.position = layout.SceneTopLeft;
            new GameObject("SceneBottomRight").transform.position = layout.SceneBottomRight;
            var template = Resources.LoadTemplate("UI_InGame")!;
            Root = (GameObject)EngineObject.Instantiate(template, new Vector3(-100f, 0f, 0f), Quaternion.identity);
            extra?.Invoke();
        });
        Host.LoadFirstScene(name);
        // Root is filled in by the builder, so the handler can be fetched only after the scene has
        // loaded.
        Hud = Root.GetComponent<GameUIHandler>()!;
        Host.Frame();
    }

    /// <summary>The race controller's set-up calls, then one frame.</summary>
    public void SetUp(int laps = 3, int maxNitros = 5)
    {
        // This comes first because the later calls work on the parts it looks up. Places count
        // from zero, so updateRacePosition(0) means first place.
        Hud.initialiseUI();
        Hud.initialiseLapCounter(laps);
        Hud.initialiseMiniMap(TrackCatalog.ByNumber(HudSample.SampleTrack).MapNumber);
        Hud.updateRacePosition(0);
        Hud.setMaxNitros(maxNitros);
        Host.Frame();
    }

    public GameObject Part(string name) => HudParts.Find(Root.transform, name)!;

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects what has been logged up to that moment.
    /// </summary>
    public IEnumerable<LogLine> Problems() => Log.Captured.Where(l => l.Level is LogLevel.Error or LogLevel.Warning);

    public void Dispose()
    {
        // The game is closed first, then the static platform flag is set to true, so a value
        // changed during the test does not reach the next one.
        _game.Dispose();
        Platform.DesktopPlayer = true;
    }
}

/// <summary>
/// The tests share no fixture: each makes its own HudTemplateHost, so moved parts and changed
/// meshes do not carry over.
/// </summary>
public class HudTemplateTests
{
    /// <summary>Every name the HUD components look up, as the HUD fixture lays them out.</summary>
    public static readonly string[] LookedUpNames =
    {
        "UI_InGame_08", "UI_hud_PositionPanel", "UI_hud_RacePosition", "UI_hud_RacePositionTH",
        "UI_hud_LapCounter_CurrentLap", "UI_hud_LapCounter_Slash", "UI_hud_LapCounter_TotalLaps", "UI_hud_LapCounter_Lap",
        "UI_hud_Timer_Lap", "UI_hud_Timer_Race", "UI_hud_Timer_BestLap", "UI_hud_RaceCountdown",
        "UI_hud_MiniMap", "UI_hud_MiniMap_ExtentsTopLeft", "UI_hud_MiniMap_ExtentsBottomRight", "UI_hud_MiniMap_MarkerMapOrientation",
        "UI_hud_MiniMap_PlayerMarker", "UI_hud_MiniMap_Marker2", "UI_hud_MiniMap_Marker3", "UI_hud_MiniMap_Marker4",
        "UI_hud_MiniMap_Marker5", "UI_hud_MiniMap_Marker6", "UI_hud_MiniMap_Marker7", "UI_hud_MiniMap_Marker8",
        "UI_hud_Inputs", "UI_button_Accelerator", "UI_button_AnalogueSlider", "UI_button_DirectionalWheel", "UI_button_Nitro",
        "UI_button_Nitro2", "UI_button_Pause", "UI_button_TurnLeft", "UI_button_TurnRight", "UI_hud_SliderBar",
        "UI_hud_NitrosGone", "UI_hud_NitrosGone2", "UI_hud_NitroBoltsLeft", "UI_hud_NitroBoltsRight",
        "UI_hud_NitroGauge", "UI_hud_NitroGaugeSlots", "UI_hud_NitroNumber",
        "ParticleEmitter_NitroAdded", "ParticleEmitter_NitroUsed", "UI_hud_Flags", "UI_hud_RaceComplete_Position",
        "ParticleEmitter_NewBestLap",
    };

    [Fact]
    public void The_template_instantiates_with_every_looked_up_name_once_all_on_the_HUD_layer()
    {
        using var h = new HudTemplateHost();
        h.Load();
        Assert.Equal("UI_InGame(Clone)", h.Root.name);
        var all = h.Root.transform.SelfAndDescendants().ToList();
        // Parts are found by name, so a missing one breaks the HUD and a second one of the same
        // name makes the result depend on search order.
        foreach (var name in LookedUpNames)
            Assert.True(all.Count(t => t.gameObject.name == name) == 1, "\"" + name + "\" is not in the HUD exactly once");
        Assert.All(all, t => Assert.Equal(Layers.HUD, t.gameObject.layer));

        var cam = h.Root.GetComponent<Camera>()!;
        Assert.Same(cam, h.Hud.hudCamera);
        Assert.True(cam.orthographic);
        Assert.Equal(16f, cam.orthographicSize);
        Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
        // The mask holds the HUD layer's bit alone, which is why the layer check above matters: a
        // part on another layer would not be drawn by this camera.
        Assert.Equal(1 << Layers.HUD, cam.cullingMask);
        Assert.True(cam.depth > 0f);
        // the controls read the camera of "UI_InGame(Clone)": W = 16 x 16/9
        Assert.Equal(16f * 1280f / 720f, h.Root.GetComponentInChildren<UIUserInputs>()!.viewWidth, 3);

        // template references point into the instance, not at the prototype
        Assert.True(h.Hud.UI_object_MiniMap!.transform.IsChildOf(h.Root.transform));
        // Follows a reference held by a nested component too, since a copy could fix the links of
        // its root and still leave deeper ones on the template.
        Assert.True(h.Hud.UI_object_Timer_BestLap!.GetComponent<UITimerHandler>()!.Object__secondsHundredths!.transform.IsChildOf(h.Root.transform));
        Assert.NotNull(h.Hud.UI_hud_Particles_NewBestLap);
        Assert.Empty(h.Problems());
    }

    [Fact]
    public void The_race_set_up_finds_every_part_and_logs_no_problem()
    {
        using var h = new HudTemplateHost();
        h.Load();
        h.SetUp();
        var hud = h.Hud;
        Assert.NotNull(hud.Script__UIRaceCountdownHandler);
        Assert.NotNull(hud.Script__UILapTimerHandler);
        Assert.NotNull(hud.Script__UIRaceTimerHandler);
        Assert.NotNull(hud.Script__UIBestLapHandler);
        Assert.NotNull(hud.Script__UIMiniMapHandler);
        var inputs = hud.Script__UIInputHandler!;
        // Reflection walks the public fields of these two types, so a part added to UIUserInputs
        // later is covered without editing the test. IsAlive is asked as well, since a destroyed
        // object can still be a non-null reference.
        foreach (var f in typeof(UIUserInputs).GetFields().Where(f => f.FieldType == typeof(GameObject) || f.FieldType == typeof(LegacyParticleEmitter)))
            Assert.True(f.GetValue(inputs) is EngineObject o && o.IsAlive(), "UIUserInputs." + f.Name + " was not found");
        Assert.NotNull(inputs.Mesh__UI_hud_NitroGauge);
        var map = hud.Script__UIMiniMapHandler!;
        Assert.All(map.marker, m => Assert.NotNull(m));
        Assert.NotNull(map.sceneCorner_TL);
        // Width is measured rightwards and height from top to bottom with y pointing up, hence one
        // positive and one negative sign. Swapped corners would flip a sign and mirror the
        // markers.
        Assert.True(map.mapWidth > 0f && map.mapHeight < 0f, "the map corners must lie top-left and bottom-right on screen");
        Assert.True(hud.uvs_RacePos_Vsize > 0f && hud.uvs_LapNum_Usize > 0f);
        Assert.True(Log.Contains("GameUI initialiseUI() completed", LogLevel.Info));
        Assert.Empty(h.Problems());

        // the map block landed in the top-right corner of the HUD's texture, with the picture's pixels
        var tex = (Texture2D)map.UI_object_MiniMap!.GetComponent<Renderer>()!.sharedMaterial!.mainTexture!;
        Assert.Equal((512, 2048), (tex.width, tex.height));
        var block = UIMiniMapHandler.ScalePixels(Resources.Load<Texture2D>("MiniMaps/MiniMap_Track_04")!, 440, 340);
        // Compares the pixel at the middle of the 440 x 340 block, column 220 of row 170. The
        // block starts at (512 - 442, 2048 - 342) = (70, 1706), so that pixel lies at (290, 1876)
        // in the texture, and two pixels stay free at the right and top edges.
        Assert.Equal(block[170 * 440 + 220].ToColor32(), tex.GetPixel32(512 - 442 + 220, 2048 - 342 + 170));
        // and the quad now shows exactly that block
        var uv = map.Mesh__MiniMap!.UV;
        // The block spans 70 to 510 across and 1706 to 2046 up. Corner 0 is top-left and corner 3
        // bottom-right, so they carry the left, top and bottom limits checked here.
        Assert.Equal(70f / 512f, uv[0].x, 5);
        Assert.Equal(2046f / 2048f, uv[0].y, 5);
        Assert.Equal(1706f / 2048f, uv[3].y, 5);
    }

    /// <summary>
    /// Projects a point in a part's local space to screen pixels. Within this class the bare name
    /// Screen means this method, so setting the screen size here needs the full name
    /// Quoravel.Engine.Screen.
    /// </summary>
    private static Vector3 Screen(Camera cam, Transform t, Vector3 local) => cam.WorldToScreenPoint(t.TransformPoint(local));

    [Fact]
    public void Seen_by_the_HUD_camera_the_panels_sit_in_their_corners_and_pictures_are_not_mirrored()
    {
        using var h = new HudTemplateHost();
        h.Load();
        h.SetUp();
        var cam = h.Hud.hudCamera!;
        var panel = cam.WorldToScreenPoint(h.Part("UI_hud_PositionPanel").transform.position);
        var map = cam.WorldToScreenPoint(h.Part("UI_hud_MiniMap").transform.position);
        var nitro = cam.WorldToScreenPoint(h.Part("UI_hud_NitroGauge").transform.position);
        // Screen y grows upwards, so the ranges mean top-left for the position panel, top-right
        // for the map and bottom centre for the nitro gauge, which may stray 40 pixels from the
        // middle at 640.
        Assert.InRange(panel.x, 0f, 320f); Assert.InRange(panel.y, 560f, 720f);
        Assert.InRange(map.x, 960f, 1280f); Assert.InRange(map.y, 540f, 720f);
        Assert.InRange(nitro.x, 600f, 680f); Assert.InRange(nitro.y, 0f, 240f);
        Assert.InRange(cam.WorldToScreenPoint(h.Part("UI_hud_LapCounter_CurrentLap").transform.position).y, 600f, 720f);

        // the HUD's +x is the screen's left
        var ui = h.Part("UI_InGame_08").transform;
        Assert.True(Screen(cam, ui, Vector3.right).x < Screen(cam, ui, Vector3.zero).x);
        // every quad: corner 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right on screen
        foreach (var f in h.Root.GetComponentsInChildren<MeshFilter>(true))
        {
            var v = f.sharedMesh!.vertices;
            var s = v.Select(p => Screen(cam, f.transform, p)).ToArray();
            Assert.True(s[0].x < s[1].x && s[2].x < s[3].x && s[0].y > s[2].y && s[1].y > s[3].y, f.name + " is drawn mirrored");
            // A quad outside the clip planes would not be drawn, even if its corners are in the
            // right order.
            Assert.InRange(s[0].z, cam.nearClipPlane, cam.farClipPlane);
        }
        // lap digits read left to right: LAP, current, slash, total
        float X(string n) => cam.WorldToScreenPoint(h.Part(n).transform.position).x;
        Assert.True(X("UI_hud_LapCounter_Lap") < X("UI_hud_LapCounter_CurrentLap"));
        Assert.True(X("UI_hud_LapCounter_CurrentLap") < X("UI_hud_LapCounter_Slash"));
        Assert.True(X("UI_hud_LapCounter_Slash") < X("UI_hud_LapCounter_TotalLaps"));
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f)]   // wide screens keep the template's places
    [InlineData(1024, 768, 6f, -3f)]  // the HD layout: pause button 6 up, controls 3 down
    [InlineData(960, 640, 0f, 0f)]    // 3:2 is just wider than the HD layout
    public void The_pause_button_and_the_controls_end_where_the_layout_puts_them(int w, int h, float pauseUp, float controlsUp)
    {
        using var t = new HudTemplateHost();
        // The host's constructor has just set 1280 x 720, and the HUD must meet the new size when
        // it is loaded.
        Quoravel.Engine.Screen.SetSize(w, h);
        t.Load();
        // Read after Load but before SetUp, so these are the template's own places, from which the
        // expected shifts are measured.
        float pause0 = t.Part("UI_button_Pause").transform.position.y, inputs0 = t.Part("UI_hud_Inputs").transform.position.y;
        t.SetUp();
        Assert.Equal(pause0 + pauseUp, t.Part("UI_button_Pause").transform.position.y, 3);
        Assert.Equal(inputs0 + controlsUp, t.Part("UI_hud_Inputs").transform.position.y, 3);
        // laying out again (a screen change) starts from the remembered places, so nothing drifts
        t.Hud.rescaleUI();
        Assert.Equal(pause0 + pauseUp, t.Part("UI_button_Pause").transform.position.y, 3);
        Assert.Equal(inputs0 + controlsUp, t.Part("UI_hud_Inputs").transform.position.y, 3);
    }

    [Fact]
    public void Ten_laps_put_the_tens_digits_to_the_left_of_their_units_on_screen()
    {
        using var h = new HudTemplateHost();
        h.Load();
        // With 12 laps in total and lap 10 current, both numbers need two digits, so both tens
        // digits have to be in place.
        h.SetUp(laps: 12);
        h.Hud.lapComplete(10);
        var cam = h.Hud.hudCamera!;
        float X(string n) => cam.WorldToScreenPoint(h.Part(n).transform.position).x;
        Assert.True(X("UI_hud_LapCounter_Lap") < X("UI_hud_LapCounter_CurrentLap_Tens"));
        Assert.True(X("UI_hud_LapCounter_CurrentLap_Tens") < X("UI_hud_LapCounter_CurrentLap"));
        Assert.True(X("UI_hud_LapCounter_CurrentLap") < X("UI_hud_LapCounter_Slash"));
        Assert.True(X("UI_hud_LapCounter_Slash") < X("UI_hud_LapCounter_TotalLaps_Tens"));
        Assert.True(X("UI_hud_LapCounter_TotalLaps_Tens") < X("UI_hud_LapCounter_TotalLaps"));
    }

    [Fact]
    public void A_car_at_the_scene_corners_shows_at_the_map_corners_on_screen()
    {
        GameObject car = null!;
        using var h = new HudTemplateHost();
        // The car is created inside the scene builder, so the local is null until Load has
        // returned.
        h.Load(() => car = new GameObject("Car0"));
        h.SetUp();
        var map = h.Hud.Script__UIMiniMapHandler!;
        h.Hud.linkCarToMiniMap(0, car.transform, true);
        var cam = h.Hud.hudCamera!;
        var mapCentre = cam.WorldToScreenPoint(h.Part("UI_hud_MiniMap").transform.position);
        var def = TrackCatalog.ByNumber(HudSample.SampleTrack);
        var l = TrackLayout.For(def);
        // Goes through the four corners as fractions of the map, a from the left and b from the
        // top.
        foreach (var (a, b) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // the scene point that the content's own mapping puts at block fraction (a from the left, b from the top)
            car.transform.position = MiniMapMath.FromBlock(def.MapNumber, l.SceneTopLeft, l.SceneBottomRight, a, b);
            // The marker follows the car during a frame, so its position is stale until one has
            // run.
            h.Host.Frame();
            var s = cam.WorldToScreenPoint(map.markerTrans[0]!.position);
            // Only the side of the map's centre is checked, not the exact place. For (0, 1), the
            // bottom-left corner, the marker must be left of the centre and below it, since b
            // counts down while screen y counts up.
            Assert.Equal(a < 0.5f, s.x < mapCentre.x);
            Assert.Equal(b < 0.5f, s.y > mapCentre.y);
        }
    }

    /// <summary>
    /// The columns are the place counted from zero, the lap and the nitros left. The rows take in
    /// the first and last cells of the position strip and the case of no nitros.
    /// </summary>
    public static IEnumerable<object[]> Shown => new[]
    {
        new object[] { 0, 1, 7 }, new object[] { 3, 3, 9 }, new object[] { 5, 2, 0 }, new object[] { 7, 9, 4 },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Shown_numbers_move_the_quads_by_whole_cells_of_the_strips(int racePos, int lap, int nitros)
    {
        using var h = new HudTemplateHost();
        h.Load();
        h.SetUp(laps: 9, maxNitros: 9);
        var hud = h.Hud;
        hud.updateRacePosition(racePos);
        // After set-up the counter already shows lap 1, so only later laps need the call.
        if (lap > 1) hud.lapComplete(lap);
        hud.setAvailableNitros(nitros);
        var race = hud.Script__UIRaceTimerHandler!;
        race.setTime(83.47f);
        // Redraw brings the digits up to date at once; running a frame instead could let the clock
        // move on from 83.47.
        race.Redraw();

        // the position strip: eight cells of 128 pixels from the bottom, cell p holds place p + 1
        AssertCell(h.Part("UI_hud_RacePosition"), vertical: true, cell: racePos, cellPixels: HudArt.PositionCellH);
        // Places from fourth on share the suffix "th", so the cell stops at 3: sixth place,
        // racePos 5, shows digit cell 5 and suffix cell 3.
        AssertCell(h.Part("UI_hud_RacePositionTH"), vertical: true, cell: Math.Min(racePos, 3), cellPixels: HudArt.PositionCellH);
        AssertCell(h.Part("UI_hud_LapCounter_CurrentLap"), vertical: false, cell: lap, cellPixels: HudArt.DigitCellW);
        AssertCell(h.Part("UI_hud_LapCounter_TotalLaps"), vertical: false, cell: 9, cellPixels: HudArt.DigitCellW);
        // the count strip starts at 1; no nitros leave the digit where it was
        if (nitros > 0) AssertCell(h.Part("UI_hud_NitroNumber"), vertical: false, cell: nitros - 1, cellPixels: HudArt.DigitCellW);
        // 1:23.47
        AssertCell(race.Object__minutesOnes!, false, 1, HudArt.DigitCellW);
        AssertCell(race.Object__secondsTens!, false, 2, HudArt.DigitCellW);
        AssertCell(race.Object__secondsOnes!, false, 3, HudArt.DigitCellW);
        AssertCell(race.Object__secondsTenths!, false, 4, HudArt.DigitCellW);
        AssertCell(race.Object__secondsHundredths!, false, 7, HudArt.DigitCellW);
        // With a single minute on the clock the tens digit is hidden rather than shown as a
        // leading zero.
        Assert.False(race.Object__minutesTens!.activeSelf);
    }

    /// <summary>The quad's coordinates cover exactly cell <paramref name="cell"/> of its strip, in whole pixels.</summary>
    private static void AssertCell(GameObject quad, bool vertical, int cell, int cellPixels)
    {
        var uv = quad.GetComponent<MeshFilter>()!.sharedMesh!.UV;
        var tex = quad.GetComponent<Renderer>()!.sharedMaterial!.mainTexture!;
        int size = vertical ? tex.height : tex.width;
        // Corner 0 is top-left and corner 3 bottom-right. In a vertical strip the low end is
        // therefore corner 3's y, in a horizontal one corner 0's x. Cell 5 of the 1024-pixel
        // position strip must run from 640 to 768.
        float lo = vertical ? uv[3].y : uv[0].x, hi = vertical ? uv[0].y : uv[3].x;
        Assert.Equal(cell * cellPixels, lo * size, 2);
        Assert.Equal((cell + 1) * cellPixels, hi * size, 2);
        // Across the strip the quad has to cover the full texture, from 0 to 1, or the glyph would
        // be cut or squeezed.
        float acrossLo = vertical ? uv[0].x : uv[3].y, acrossHi = vertical ? uv[3].x : uv[0].y;
        Assert.Equal(0f, acrossLo, 5);
        Assert.Equal(1f, acrossHi, 5);
    }

    /// <summary>
    /// The columns are the picture's path, whether its cells are stacked vertically, and how many
    /// cells it has.
    /// </summary>
    public static IEnumerable<object[]> Strips => new[]
    {
        new object[] { HudArt.Digits, false, 10 }, new object[] { HudArt.NitroCount, false, 10 },
        new object[] { HudArt.PositionDigits, true, 8 }, new object[] { HudArt.PositionSuffixes, true, 8 },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Strip_cells_hold_distinct_glyphs_clear_of_their_edges(string path, bool vertical, int cells)
    {
        // No scene is needed here; the host is created so that resources can be loaded.
        using var h = new HudTemplateHost();
        var tex = Resources.Load<Texture2D>(path)!;
        int cellW = vertical ? tex.width : tex.width / cells, cellH = vertical ? tex.height / cells : tex.height;
        // The cell size comes from an integer division, so multiplying back proves that nothing
        // was left over: 640 / 10 gives 64 and 64 x 10 gives 640.
        Assert.Equal(vertical ? tex.height : tex.width, (vertical ? cellH : cellW) * cells);
        var seen = new List<string>();
        for (int k = 0; k < cells; k++)
        {
            int ox = vertical ? 0 : k * cellW, oy = vertical ? k * cellH : 0;
            var sb = new System.Text.StringBuilder();
            int ink = 0;
            for (int y = 0; y < cellH; y++)
                for (int x = 0; x < cellW; x++)
                {
                    var p = tex.GetPixel32(ox + x, oy + y);
                    bool edge = x < 2 || y < 2 || x >= cellW - 2 || y >= cellH - 2;
                    // filtering samples across the cell edges: they must stay clear
                    if (edge) Assert.True(p.a == 0, path + ": cell " + k + " bleeds at its edge (" + x + ", " + y + ")");
                    // Builds a text picture of the cell, with a dot for a pixel at most half
                    // opaque and w or k for a bright or dark one judged by red. Comparing these
                    // strings finds repeated glyphs and ignores faint differences in the smoothed
                    // edges.
                    if (p.a > 128) { ink++; sb.Append(p.r > 128 ? 'w' : 'k'); } else sb.Append('.');
                }
            // A glyph must fill more than a twentieth of its cell: in a 64 x 96 cell, more than
            // 307 of 6144 pixels.
            Assert.True(ink > cellW * cellH / 20, path + ": cell " + k + " is nearly empty");
            seen.Add(sb.ToString());
        }
        // the suffix strip repeats "th" above its fourth cell; the others are all different
        int distinct = vertical && path == HudArt.PositionSuffixes ? 4 : cells;
        Assert.Equal(distinct, seen.Distinct().Count());
    }

    [Fact]
    public void A_race_controller_without_a_template_of_its_own_takes_the_games_HUD()
    {
        using var h = new HudTemplateHost();
        // The handler is static and may still point to an earlier test's HUD, so it is cleared
        // before the controller starts.
        Base_GameLogic_NEW.Script__GameUIHandler = null;
        string name = "HudFallbackTest";
        Base_GameLogic_NEW logic = null!;
        SceneRegistry.Register(name, 60999, () =>
        {
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>();
        });
        h.Host.LoadFirstScene(name);
        // The controller creates and prepares the HUD while the scene runs, so it is looked up
        // only after these frames.
        h.Host.RunFrames(2);
        var hud = GameObject.Find("UI_InGame(Clone)");
        Assert.NotNull(hud);
        Assert.Equal(new Vector3(-100f, 0f, 0f), hud!.transform.position);
        Assert.Same(hud, logic.UI_InGame);
        Assert.Same(hud.GetComponent<GameUIHandler>(), Base_GameLogic_NEW.Script__GameUIHandler);
        Assert.True(Log.Contains("GameUI initialiseUI() completed", LogLevel.Info));
        // Cleared again so that later tests do not find a handler belonging to this host's scene.
        Base_GameLogic_NEW.Script__GameUIHandler = null;
    }

    [Fact]
    public void The_sample_scene_runs_headless_without_problems()
    {
        using var h = new HudTemplateHost();
        h.Host.LoadFirstScene(HudSample.Scene);
        h.Host.RunFrames(30);
        var hud = GameObject.Find("UI_InGame(Clone)")!.GetComponent<GameUIHandler>()!;
        Assert.True(hud.Script__UIRaceTimerHandler!.getTime() > 42f);
        // nitrosRemaining is static, so it is read from the type and not from the HUD instance
        // found above.
        Assert.Equal(3, UIUserInputs.nitrosRemaining);
        Assert.Empty(h.Problems());
    }
}
