/*
 * Builds the scene, HUD and recording helpers that the HUD tests share. The constructor applies
 * the caller's platform changes first and then turns Touch on, so an adjust function can't switch
 * it off, and it registers the results screen and pictures the HUD will load. A test then calls
 * BuildRace, which fills Root, Hud and, if asked, Race, and after that SetUpRace, which starts the
 * HUD in a fixed order and runs one frame. Checks find a quad with Part and turn its UV shift into
 * a cell number with CellU or CellV. Results screens write into the test's one ResultsLog, which
 * outlives them.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Hud;

/// <summary>A race controller that does no set-up of its own and remembers being asked to leave.</summary>
public class QuietRaceController : Base_GameLogic_NEW
{
    public int quitCalls;
    /// <summary>
    /// Ends at once, so the controller starts nothing in the HUD and the test decides when each
    /// set-up call happens.
    /// </summary>
    public override System.Collections.IEnumerator Init() { yield break; }
    /// <summary>
    /// Counts the request instead of leaving, so the scene is still there for the checks that
    /// follow.
    /// </summary>
    public override void QuitToMain() => quitCalls++;
}

/// <summary>What the HUD told the results screens of one test.</summary>
public sealed class ResultsLog
{
    /// <summary>
    /// Calls in the order they came, each as text with its arguments, so one list comparison checks
    /// order and values together. Booleans are written as True and False.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Result rows are kept apart from Calls as tuples, so a test can compare one field; their
    /// order relative to the other calls is not recorded.
    /// </summary>
    public readonly List<(int place, string driver, string car, string lap, string total, bool highlight)> Rows = new();
    /// <summary>How many results screens were opened.</summary>
    public int Opened;
    /// <summary>Runs when a results screen opens.</summary>
    public Action? OnOpen;
}

/// <summary>A results screen that writes down every call the HUD makes into its log.</summary>
public class RecordingResults : ResultsState
{
    public ResultsLog Log = null!;
    public override void OnEnter()
    {
        // Counted before OnOpen runs, so the callback already sees this screen in Opened.
        Log.Opened++;
        Log.OnOpen?.Invoke();
    }
    public override void OnExit() => Destroy(gameObject);
    public override void SetQuickRace() => Log.Calls.Add("SetQuickRace");
    public override void SetCareer() => Log.Calls.Add("SetCareer");
    public override void SetMultiplayer() => Log.Calls.Add("SetMultiplayer");
    public override void DisplayRecords(string a, bool b, string c, bool d) => Log.Calls.Add($"DisplayRecords({a},{b},{c},{d})");
    public override void DisplayTrophy(int p) => Log.Calls.Add($"DisplayTrophy({p})");
    public override void DisplayTrack(string n, bool day, bool rev) => Log.Calls.Add($"DisplayTrack({n},{day},{rev})");
    public override void DisplayCareerTrack(string n, bool rev) => Log.Calls.Add($"DisplayCareerTrack({n},{rev})");
    /// <summary>
    /// The logged name is DisplayCash, shorter than the method's, and expected strings have to use
    /// it.
    /// </summary>
    public override void DisplayRaceCash(int a, int b, int c) => Log.Calls.Add($"DisplayCash({a},{b},{c})");
    public override void DisplayDoubled(bool s) => Log.Calls.Add($"DisplayDoubled({s})");
    public override void SpawnSlides(int n) => Log.Calls.Add($"SpawnSlides({n})");
    public override void DisplayResult(int i, string d, string c, string l, string t, bool h) => Log.Rows.Add((i, d, c, l, t, h));
}

/// <summary>
/// A small HUD built the way the HUD template is laid out: every object the HUD looks up, digit quads
/// on known strips, a mini-map quad with a 512 × 2048 texture and a gauge with a 512 × 512 one.
/// </summary>
public abstract class HudTest : GameTest
{
    // Digit strips of the fixture: u-strips of ten cells of 0.1, the position v-strip of cells of 0.125.
    public const float DigitCell = 0.1f, PositionCell = 0.125f;
    /// <summary>
    /// Corners run top left, top right, bottom left, bottom right, and describe cell 0. CellU and
    /// CellV measure from corner 0, so digit n has moved that corner to u = n × 0.1. Tests share
    /// these arrays as the reference, so their values must not be changed.
    /// </summary>
    public static readonly Vector2[] UStrip = { new(0f, 1f), new(0.1f, 1f), new(0f, 0.9f), new(0.1f, 0.9f) };
    /// <summary>
    /// Half the texture wide and one cell high; moving to another cell adds a multiple of 0.125 to
    /// v and leaves u alone.
    /// </summary>
    public static readonly Vector2[] VStrip = { new(0f, 0.125f), new(0.5f, 0.125f), new(0f, 0f), new(0.5f, 0f) };
    /// <summary>
    /// Full width and a quarter of the height, so one cell of the map texture is 0.25 in v.
    /// </summary>
    public static readonly Vector2[] MapQuad = { new(0f, 0.25f), new(1f, 0.25f), new(0f, 0f), new(1f, 0f) };

    /// <summary>
    /// Null until BuildRace has run, as is Root; the initialiser only quiets the compiler.
    /// </summary>
    protected GameUIHandler Hud = null!;
    protected GameObject Root = null!;
    /// <summary>
    /// Stays null when BuildRace is called with withRace set to false, so tests of a HUD without a
    /// race must not use it.
    /// </summary>
    protected QuietRaceController? Race;
    protected readonly ResultsLog Results = new();

    /// <summary>The phone build by default: the HUD shows its touch controls.</summary>
    protected HudTest(Func<Quoravel.App.PlatformChoice, Quoravel.App.PlatformChoice>? adjust = null)
        : base(c => (adjust != null ? adjust(c) : c) with { Touch = true })
    {
        // the results screen of these tests records what the HUD tells it
        var log = Results;
        // The factory makes a new screen object for each opening but hands each one the same log,
        // so a test sees the calls of all its screens in one place.
        Resources.RegisterTemplate(nameof(ResultsState), () =>
        {
            var go = new GameObject("RecordingResults");
            go.AddComponent<RecordingResults>().Log = log;
            return go;
        });
        Resources.Register("NitroPips/max3nitros", () => Quoravel.Content.Art.Pictures.NitroPips(3));
        Resources.Register("NitroPips/max5nitros", () => Quoravel.Content.Art.Pictures.NitroPips(5));
        // Map 6 has no picture in the game's content, so tests own it.
        Resources.Register("MiniMaps/MiniMap_Track_06", () => Checker(64, 32));
    }

    public static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h, "Checker");
        // Squares are 8 pixels wide: (0, 0) is red, (8, 0) is blue because 1 + 0 is odd, and (8,
        // 8) is red again because 1 + 1 is even.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        return t;
    }

    /// <summary>Builds a scene with the HUD (and, when asked, a race controller, grid slot and track corners).</summary>
    protected void BuildRace(bool withRace = true, Action? extra = null)
    {
        // The objects are made inside the scene's build step, and Root is read straight after it
        // returns.
        LoadScene(() =>
        {
            new GameObject("Main Camera");
            if (withRace)
            {
                var gl = new GameObject("GameLogic");
                Race = gl.AddComponent<QuietRaceController>();
                var slot = new GameObject("RaceSpawn1");
                // The track corners span 100 in x and 80 in z, the same 10 to 8 shape as the
                // mini-map extents in BuildHud, so without an axis swap ten scene units make one
                // map unit.
                slot.transform.position = new Vector3(10f, 0f, 0f);
                var tl = new GameObject("SceneTopLeft");
                tl.transform.position = new Vector3(-50f, 0f, -40f);
                var br = new GameObject("SceneBottomRight");
                br.transform.position = new Vector3(50f, 0f, 40f);
            }
            Root = BuildHud();
            // Runs when Root is set but Hud is not yet, so a callback may add objects to the scene
            // or below Root but can't use Hud.
            extra?.Invoke();
        });
        Hud = Root.GetComponent<GameUIHandler>()!;
        // The controller reaches the HUD through this static field, so it has to point at the HUD
        // of the current test.
        if (Race != null) Base_GameLogic_NEW.Script__GameUIHandler = Hud;
    }

    /// <summary>
    /// Gives the quad the UVs of its cell 0 and a material of its own, so a texture passed in
    /// belongs to this quad's material alone. Without a texture the material's mainTexture is null,
    /// which is enough for digits, as their checks read UVs and not pixels.
    /// </summary>
    private static GameObject Quad(string name, Transform parent, Vector2[] uv, Vector3 local, Texture2D? texture = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var mesh = MeshBuilder.Quad(1f, 1f, name);
        mesh.uv = uv;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Unlit", name) { mainTexture = texture };
        return go;
    }

    private static LegacyParticleEmitter Emitter(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var e = go.AddComponent<LegacyParticleEmitter>();
        // Continuous emission is off, so the particles a test counts come from a burst the HUD
        // asked for.
        e.m_Emit = false;
        return e;
    }

    /// <summary>
    /// Builds the tree from the top down and adds the handlers after the children they work with.
    /// Names matter as much as the structure, because Part finds objects by name; a renamed object
    /// here breaks lookups elsewhere.
    /// </summary>
    private static GameObject BuildHud()
    {
        var root = new GameObject("UI_InGame(Clone)");
        root.transform.position = new Vector3(-100f, 0f, 0f);
        var camObj = new GameObject("HUDCamera", root.transform);
        // Looking along −z, so the template's +x is the screen's left.
        camObj.transform.localPosition = new Vector3(0f, 0f, 10f);
        camObj.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 16f;
        var ui = new GameObject("UI_InGame_08", root.transform).transform;

        var panel = new GameObject("UI_hud_PositionPanel", ui);
        panel.transform.localPosition = new Vector3(20f, 12f, 0f);
        var pos = Quad("UI_hud_RacePosition", panel.transform, VStrip, Vector3.zero);
        var posTh = Quad("UI_hud_RacePositionTH", panel.transform, VStrip, new Vector3(-1f, 0f, 0f));
        // The row runs from x = 4 down to 0, and with +x on the screen's left it reads as word,
        // current lap, slash, total.
        var cur = Quad("UI_hud_LapCounter_CurrentLap", ui, UStrip, new Vector3(2f, 12f, 0f));
        Quad("UI_hud_LapCounter_Slash", ui, UStrip, new Vector3(1f, 12f, 0f));
        var tot = Quad("UI_hud_LapCounter_TotalLaps", ui, UStrip, new Vector3(0f, 12f, 0f));
        Quad("UI_hud_LapCounter_Lap", ui, UStrip, new Vector3(4f, 12f, 0f));

        // Makes a timer with its digit quads set directly in the handler's fields. With six false
        // the minutes tens field stays null, which makes a five-digit timer, as for the lap and
        // best lap. The digits go from hundredths at x = -2 up to minutes, so the minutes are
        // leftmost on screen.
        UITimerHandler Timer(string name, float y, bool six)
        {
            var t = new GameObject(name, ui);
            t.transform.localPosition = new Vector3(0f, y, 0f);
            var h = t.AddComponent<UITimerHandler>();
            h.Object__secondsHundredths = Quad("Hundredths", t.transform, UStrip, new Vector3(-2f, 0f, 0f));
            h.Object__secondsTenths = Quad("Tenths", t.transform, UStrip, new Vector3(-1f, 0f, 0f));
            h.Object__secondsOnes = Quad("Ones", t.transform, UStrip, new Vector3(0f, 0f, 0f));
            h.Object__secondsTens = Quad("Tens", t.transform, UStrip, new Vector3(1f, 0f, 0f));
            h.Object__minutesOnes = Quad("MinutesOnes", t.transform, UStrip, new Vector3(2f, 0f, 0f));
            if (six) h.Object__minutesTens = Quad("MinutesTens", t.transform, UStrip, new Vector3(3f, 0f, 0f));
            return h;
        }
        var lapTimer = Timer("UI_hud_Timer_Lap", 10f, false);
        var raceTimer = Timer("UI_hud_Timer_Race", 9f, true);
        var bestTimer = Timer("UI_hud_Timer_BestLap", 8f, false);

        var cd = new GameObject("UI_hud_RaceCountdown", ui);
        var c = cd.AddComponent<UIRaceCountdownHandler>();
        // Countdown parts are empty objects without a mesh: the tests look only at whether each is
        // active and at its scale.
        GameObject P(string n) => new(n, cd.transform);
        c.UI_display_RaceCountdown_1 = P("1"); c.UI_display_RaceCountdown_2 = P("2"); c.UI_display_RaceCountdown_3 = P("3");
        c.UI_display_RaceCountdown_Go = P("Go"); c.UI_display_RaceCountdown_Lights = P("Lights");
        c.UI_display_RaceCountdown_RedLight1 = P("RedLight1"); c.UI_display_RaceCountdown_RedLight2 = P("RedLight2");
        c.UI_display_RaceCountdown_RedLight3 = P("RedLight3"); c.UI_display_RaceCountdown_RedLight4 = P("RedLight4");
        c.UI_display_RaceCountdown_RedLight5 = P("RedLight5");
        c.UI_display_RaceCountdown_GreenLight1 = P("GreenLight1"); c.UI_display_RaceCountdown_GreenLight2 = P("GreenLight2");
        c.UI_display_RaceCountdown_GreenLight3 = P("GreenLight3"); c.UI_display_RaceCountdown_GreenLight4 = P("GreenLight4");
        c.UI_display_RaceCountdown_GreenLight5 = P("GreenLight5");

        // The texture is made anew for each HUD, because the mini-map handler writes the track
        // picture into it.
        var map = Quad("UI_hud_MiniMap", ui, MapQuad, new Vector3(-20f, 10f, 0f), new Texture2D(512, 2048, "MiniMapTexture"));
        var mmh = map.AddComponent<UIMiniMapHandler>();
        mmh.UI_object_MiniMap = map;
        // Bottom right minus top left gives (-5 - 5, -4 - 4) = (-10, -8), the mapWidth and
        // mapHeight the marker tests expect. Both are negative because +x is the screen's left and
        // the second corner is lower.
        new GameObject("UI_hud_MiniMap_ExtentsTopLeft", map.transform).transform.localPosition = new Vector3(5f, 4f, 0f);
        new GameObject("UI_hud_MiniMap_ExtentsBottomRight", map.transform).transform.localPosition = new Vector3(-5f, -4f, 0f);
        // Markers are children of this layer and not of the map, so tilting the layer turns them
        // all together while the map picture stays put.
        var layer = new GameObject("UI_hud_MiniMap_MarkerMapOrientation", map.transform);
        new GameObject("UI_hud_MiniMap_PlayerMarker", layer.transform);
        // Starts at 2 because the player marker takes slot 0; with these seven there are eight
        // markers, and slot n carries the name ending in n + 1.
        for (int k = 2; k <= 8; k++) new GameObject("UI_hud_MiniMap_Marker" + k, layer.transform);

        var inputs = new GameObject("UI_hud_Inputs", ui);
        inputs.transform.localPosition = new Vector3(0f, -12f, 0f);
        // These controls share one local position, so a test that depends on where a control sits
        // has to move it first.
        foreach (var n in new[] { "UI_button_Accelerator", "UI_button_AnalogueSlider", "UI_button_DirectionalWheel", "UI_button_Nitro2",
                     "UI_button_Pause", "UI_button_TurnLeft", "UI_button_TurnRight", "UI_hud_SliderBar", "UI_hud_NitrosGone", "UI_hud_NitrosGone2",
                     "UI_hud_NitroBoltsLeft", "UI_hud_NitroBoltsRight" })
            Quad(n, inputs.transform, UStrip, Vector3.zero);
        // Made apart from the loop above because it needs a child of its own for the glow.
        var nitro = Quad("UI_button_Nitro", inputs.transform, UStrip, Vector3.zero);
        new GameObject("NitroGlow", nitro.transform);
        Quad("UI_hud_NitroGauge", inputs.transform, UStrip, new Vector3(0f, 1f, 0f), new Texture2D(512, 512, "GaugeTexture"));
        Quad("UI_hud_NitroGaugeSlots", inputs.transform, UStrip, new Vector3(0f, 1f, 0f));
        Quad("UI_hud_NitroNumber", inputs.transform, UStrip, new Vector3(0f, 2f, 0f));
        Emitter("ParticleEmitter_NitroAdded", inputs.transform);
        Emitter("ParticleEmitter_NitroUsed", inputs.transform);
        var uiIn = inputs.AddComponent<UIUserInputs>();

        var flags = new GameObject("UI_hud_Flags", ui);
        flags.transform.localPosition = new Vector3(0f, 4f, 0f);
        new GameObject("UI_hud_RaceComplete_Position", ui);
        Emitter("ParticleEmitter_NewBestLap", ui);

        // Added once the whole tree exists. Its fields are filled in only after AddComponent
        // returns, so whatever needs them has to wait for a later call such as initialiseUI.
        var hud = root.AddComponent<GameUIHandler>();
        hud.hudCamera = cam;
        hud.UI_object_PositionPanel = panel;
        hud.UI_object_RacePos = pos; hud.UI_object_RacePosTH = posTh;
        hud.UI_object_CurrentLap = cur; hud.UI_object_TotalLaps = tot;
        hud.UI_object_Timer_LapTimer = lapTimer.gameObject;
        hud.UI_object_Timer_RaceTimer = raceTimer.gameObject;
        hud.UI_object_Timer_BestLap = bestTimer.gameObject;
        hud.UI_object_RaceCountdown = cd;
        hud.UI_object_MiniMap = map;
        hud.UI_object_Inputs = inputs;
        return root;
    }

    /// <summary>
    /// Searches below Root, so it needs BuildRace first; an object outside the HUD, such as a car
    /// or the race controller, is not found.
    /// </summary>
    protected GameObject Part(string name) => HudParts.Find(Root.transform, name)!;

    /// <summary>Which whole cell of a strip a quad shows now.</summary>
    public static float CellU(GameObject quad, Vector2[] defaults, float cell) =>
        MathF.Round((quad.GetComponent<MeshFilter>()!.sharedMesh!.UV[0].x - defaults[0].x) / cell);

    /// <summary>
    /// Rounding takes out float error, so v = 0.75 on the position strip gives (0.75 - 0.125) /
    /// 0.125 = 5 exactly. It also hides a shift of less than half a cell, so a result of 0 does not
    /// prove that the UVs are untouched.
    /// </summary>
    public static float CellV(GameObject quad, Vector2[] defaults, float cell) =>
        MathF.Round((quad.GetComponent<MeshFilter>()!.sharedMesh!.UV[0].y - defaults[0].y) / cell);

    /// <summary>The usual race set-up calls, in the race controller's order.</summary>
    protected void SetUpRace(int laps = 5, int map = 6)
    {
        // Has to come first, as the calls below use what it sets up. The defaults avoid special
        // cases: 5 laps is below the ten that adds tens digits, and map 6 has the picture
        // registered in the constructor.
        Hud.initialiseUI();
        Hud.initialiseLapCounter(laps);
        Hud.initialiseMiniMap(map);
        Hud.updateRacePosition(0);
        // Lets per-frame work run once before the test's first check. It also moves frame counters
        // on, so a test that counts frames has to reset them.
        Host.Frame();
    }
}
