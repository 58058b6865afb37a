/*
 * Builds the object tree of the race HUD in code. Build makes the root with its camera and
 * GameUIHandler, then each section builder hangs its nodes under the turned content node and
 * stores them in the handlers' fields. BuildFinish reads the best-lap timer that
 * BuildLapsAndTimers stored, so it has to run after it. Positions are in HUD units, 16 from the
 * middle of the screen to its top edge; local z layers the pieces, the higher being nearer to the
 * camera.
 */
using Quoravel.Content.Art;
using Quoravel.Content.Scenes;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Hud;

/// <summary>
/// The race HUD template "UI_InGame". The root carries the HUD camera (orthographic, HUD layer only,
/// drawn over the race with a depth-only clear) looking along world +z at "UI_InGame_08", which is
/// turned half round about y: seen from the camera, the HUD's local +x points to the screen's left and
/// its local +z towards the camera, so world −x is screen-left for the moves the HUD makes in world space.
/// Quads are built mirrored to match, so their pictures read the right way round.
/// </summary>
public static class HudTemplate
{
    /// <summary>
    /// Serves as the resource path and as the root's name. HudSampleDriver finds the instance as
    /// "UI_InGame(Clone)", so a new name must be carried over there.
    /// </summary>
    public const string Path = "UI_InGame";
    /// <summary>
    /// CameraSize is half the visible height, so the screen is 32 units high. The far clip plane is
    /// derived from ContentDistance, but the near one is fixed at 1, so the content must stay
    /// farther away than that.
    /// </summary>
    public const float CameraSize = 16f, ContentDistance = 10f;
    /// <summary>
    /// MiniMapDefaults follows the mini-map sizes, but GaugeRow0 divides by a literal 512 and has
    /// to be changed by hand together with GaugeTextureSize.
    /// </summary>
    public const int MiniMapTextureWidth = 512, MiniMapTextureHeight = 2048, GaugeTextureSize = 512;

    /// <summary>Half the visible width at 16:9, where the template's aspect-dependent positions start.</summary>
    private const float W = CameraSize * 16f / 9f;

    /// <summary>
    /// The whole picture, in QuadMesh's corner order, with v = 0 at the bottom. This array and the
    /// ones below are shared by many quads, so they must not be changed in place.
    /// </summary>
    public static readonly Vector2[] Full = { new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f) };

    /// <summary>Cell 0 of a horizontal strip of ten cells.</summary>
    public static readonly Vector2[] DigitCell0 = { new(0f, 1f), new(0.1f, 1f), new(0f, 0f), new(0.1f, 0f) };

    /// <summary>Cell 0 (the bottom one) of a vertical strip of eight cells.</summary>
    public static readonly Vector2[] PositionCell0 = { new(0f, 0.125f), new(1f, 0.125f), new(0f, 0f), new(1f, 0f) };

    /// <summary>The bottom-left 85 × 15 pixels of the gauge texture: the empty slot frames.</summary>
    public static readonly Vector2[] GaugeRow0 =
        { new(0f, 15f / 512f), new(85f / 512f, 15f / 512f), new(0f, 0f), new(85f / 512f, 0f) };

    /// <summary>The mini-map quad shows the block of 440 × 340 at the texture's top-right once moved four cells up.</summary>
    public static Vector2[] MiniMapDefaults()
    {
        // In pixels u runs from 70 to 510 of 512, which is 440 wide with 2 left over at the right
        // edge.
        float u0 = (MiniMapTextureWidth - 442f) / MiniMapTextureWidth, u1 = (MiniMapTextureWidth - 2f) / MiniMapTextureWidth;
        float top = (MiniMapTextureHeight - 2f) / MiniMapTextureHeight, cell = 340f / MiniMapTextureHeight;
        // In pixel rows the top is 2046, so v0 is 2046 - 4 × 340 = 686 and v1 is 346. Adding four
        // cells to both gives 2046 and 1706, the topmost block.
        float v0 = top - 4f * cell, v1 = v0 - cell;
        return new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1) };
    }

    private static readonly Color Gold = new(1f, 0.85f, 0.22f, 1f);
    private static readonly Color BestGreen = new(0.6f, 1f, 0.55f, 1f);
    private static readonly Color NitroBlue = new(0.55f, 0.88f, 1f, 1f);

    /// <summary>
    /// Seven colours for cars 2 to 8, as the player's marker has its own picture. BuildMiniMap
    /// indexes this by car number minus 2, so a MaxCars above 8 needs more entries here or the
    /// index runs out of range.
    /// </summary>
    private static readonly Color[] MarkerColours =
    {
        new(1f, 0.3f, 0.25f, 1f), new(0.3f, 0.6f, 1f, 1f), new(0.35f, 0.95f, 0.4f, 1f), new(1f, 0.55f, 0.1f, 1f),
        new(0.85f, 0.4f, 1f, 1f), new(0.2f, 0.95f, 0.95f, 1f), new(1f, 1f, 1f, 1f),
    };

    // ------------------------------------------------------------------ building blocks

    /// <summary>
    /// A quad in its local x–y plane facing +z, with the corners in the order the HUD expects
    /// (0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right as seen on screen). Seen from +z,
    /// local +x is to the left, so corner 0 sits at +x.
    /// </summary>
    public static Mesh QuadMesh(float width, float height, Vector2[] uv, string name)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        var m = new Mesh(name);
        // Both triangles run clockwise as seen on screen: top-left, top-right, bottom-left, then
        // bottom-left, top-right, bottom-right. The uv array is cloned because callers pass the
        // shared tables, which must not change along with one mesh.
        m.SetAll(
            new[] { new Vector3(hw, hh, 0f), new Vector3(-hw, hh, 0f), new Vector3(hw, -hh, 0f), new Vector3(-hw, -hh, 0f) },
            new[] { 0, 1, 2, 2, 1, 3 },
            (Vector2[])uv.Clone(),
            new[] { Vector3.forward, Vector3.forward, Vector3.forward, Vector3.forward });
        return m;
    }

    /// <summary>
    /// Every node must be on the HUD layer, since the HUD camera draws nothing else. The position
    /// is local to the parent, so under the content node a positive x goes to the left of the
    /// screen.
    /// </summary>
    private static GameObject Node(string name, Transform parent, float x, float y, float z = 0f)
    {
        var go = new GameObject(name, parent) { layer = Layers.HUD };
        go.transform.localPosition = new Vector3(x, y, z);
        return go;
    }

    /// <summary>
    /// Makes a new material on each call, so a later change of tint or texture reaches only the
    /// quads given this one. Without a tint, white leaves the picture's own colours.
    /// </summary>
    private static Material Mat(string name, Texture2D? tex, Color? tint = null, string shader = "Transparent") =>
        new(shader, name) { mainTexture = tex, color = tint ?? Color.white, renderQueue = 3000 };

    /// <summary>
    /// Each quad gets its own mesh even when the material is shared, so digits in a row can show
    /// different cells by their uv alone.
    /// </summary>
    private static GameObject Quad(string name, Transform parent, float x, float y, float z, float w, float h, Material mat, Vector2[]? uv = null)
    {
        var go = Node(name, parent, x, y, z);
        go.AddComponent<MeshFilter>().sharedMesh = QuadMesh(w, h, uv ?? Full, name);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>
    /// A quad that shows a whole picture with a material of its own; use Quad directly for strips,
    /// where only one cell may be seen.
    /// </summary>
    private static GameObject Picture(string name, Transform parent, float x, float y, float z, float w, float h, string art, Color? tint = null) =>
        Quad(name, parent, x, y, z, w, h, Mat(name, HudArt.Load(art), tint));

    private static LegacyParticleEmitter Emitter(string name, Transform parent, float x, float y, Color colour, float minSize, float maxSize,
        float minEnergy, float maxEnergy, Vector3 ellipsoid, Vector3 rndVelocity, Vector3 worldVelocity, float emission)
    {
        var go = Node(name, parent, x, y, 0.4f);
        var e = go.AddComponent<LegacyParticleEmitter>();
        // Starts switched off, so that building the template throws no sparks; the emitter waits
        // until it is triggered.
        e.m_Emit = false;
        e.m_minSize = minSize; e.m_maxSize = maxSize;
        e.m_minEnergy = minEnergy; e.m_maxEnergy = maxEnergy;
        // The upper rate is 1.4 times the given one: 20 becomes a range of 20 to 28, and 30 one of
        // 30 to 42.
        e.m_minEmission = emission; e.m_maxEmission = emission * 1.4f;
        e.m_ellipsoid = ellipsoid;
        e.m_rndVelocity = rndVelocity;
        e.m_worldVelocity = worldVelocity;
        e.simulateInWorldSpace = true;
        var anim = go.AddComponent<LegacyParticleAnimator>();
        // Full colour for the first three of five keys, then alpha 0.6 and 0, so a spark stays
        // bright for half its life and then fades.
        anim.colorAnimation = new[] { colour, colour, colour, new Color(colour.r, colour.g, colour.b, 0.6f), new Color(colour.r, colour.g, colour.b, 0f) };
        anim.sizeGrow = -0.3f;
        var r = go.AddComponent<LegacyParticleRenderer>();
        r.material = Mat(name, HudArt.Load(HudArt.Prefix + "Spark"), Color.white, "Additive");
        r.maxParticleSize = 0.5f;
        return e;
    }

    // ------------------------------------------------------------------ the template

    public static GameObject Build()
    {
        var root = new GameObject(Path) { layer = Layers.HUD };
        var cam = root.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = CameraSize;
        cam.nearClipPlane = 1f;
        // Gives 30, with the content at 10 and its layers less than one unit in front or behind,
        // well between the planes.
        cam.farClipPlane = ContentDistance * 3f;
        cam.depth = 10f;
        // Clears only depth, so the race picture stays behind the HUD while the HUD is not hidden
        // by the track's depth values.
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << Layers.HUD;

        var ui = Node("UI_InGame_08", root.transform, 0f, 0f, ContentDistance).transform;
        // The half turn makes the quads, which face their local +z, look back at the camera;
        // without it they would be seen from behind.
        ui.localRotation = Quaternion.Euler(0f, 180f, 0f);

        var hud = root.AddComponent<GameUIHandler>();
        hud.hudCamera = cam;
        hud.UI_Root = ui;

        BuildPosition(ui, hud);
        BuildLapsAndTimers(ui, hud);
        BuildCountdown(ui, hud);
        BuildMiniMap(ui, hud);
        BuildInputs(ui, hud);
        BuildFinish(ui, hud);
        return root;
    }

    /// <summary>
    /// The panel's x is W - 6.2, about 22.2, which is the left of the screen. Number and suffix
    /// hang under the panel, so moving it moves both.
    /// </summary>
    private static void BuildPosition(Transform ui, GameUIHandler hud)
    {
        var panel = Node("UI_hud_PositionPanel", ui, W - 6.2f, 12.3f);
        Picture("UI_hud_PositionPlate", panel.transform, -0.35f, 0f, -0.3f, 7.6f, 5.4f, HudArt.Prefix + "Plate");
        var pos = Quad("UI_hud_RacePosition", panel.transform, 0.95f, 0f, 0f, 3.6f, 4.8f,
            Mat("UI_hud_RacePosition", HudArt.Load(HudArt.PositionDigits), Gold), PositionCell0);
        // The negative x puts the suffix to the right of the number, so the two read as "1" and
        // "ST". It uses the same eight-cell layout as the number strip.
        var th = Quad("UI_hud_RacePositionTH", panel.transform, -2.05f, 0.15f, 0f, 3f, 3f,
            Mat("UI_hud_RacePositionTH", HudArt.Load(HudArt.PositionSuffixes), Gold), PositionCell0);
        hud.UI_object_PositionPanel = panel;
        // The handler has two fields for the same object here, and again for the suffix and the
        // lap digits; both must be set to the one quad.
        hud.UI_object_RacePos = hud.UI_display_RacePosition = pos;
        hud.UI_object_RacePosTH = hud.UI_display_RacePositionTH = th;
    }

    // Screen order left to right: "LAP 2/3", then the race, lap and best-lap times with their words.
    private static void BuildLapsAndTimers(Transform ui, GameUIHandler hud)
    {
        Picture("UI_hud_InfoPlate", ui, 0f, 12.1f, -0.3f, 13.4f, 7.4f, HudArt.Prefix + "Plate");
        var digits = HudArt.Load(HudArt.Digits);
        const float lapY = 14.25f, dw = 1.3f, dh = 1.95f;
        // local x = −(screen x): the HUD's +x is the screen's left
        Picture("UI_hud_LapCounter_Lap", ui, 1.75f, lapY, 0f, 3.4f, 1.7f, HudArt.Prefix + "Word_LAP", Gold);
        // Current and total laps have separate meshes and materials, so each digit can change
        // without the other. The steps of 0.97 are narrower than the 1.3 wide cells, so
        // neighbouring quads overlap.
        var cur = Quad("UI_hud_LapCounter_CurrentLap", ui, -0.6f, lapY, 0f, dw, dh, Mat("UI_hud_LapCounter_CurrentLap", digits, Color.white), DigitCell0);
        Picture("UI_hud_LapCounter_Slash", ui, -1.57f, lapY, 0f, dw, dh, HudArt.Prefix + "Word_Slash");
        var tot = Quad("UI_hud_LapCounter_TotalLaps", ui, -2.54f, lapY, 0f, dw, dh, Mat("UI_hud_LapCounter_TotalLaps", digits, Color.white), DigitCell0);
        hud.UI_object_CurrentLap = hud.UI_display_LapCounter_CurrentLaps = cur;
        hud.UI_object_TotalLaps = hud.UI_display_LapCounter_TotalLaps = tot;

        // The three rows are 1.45 apart. Only the race time gets a digit for tens of minutes.
        hud.UI_object_Timer_RaceTimer = Timer(ui, "UI_hud_Timer_Race", 12.35f, "Word_TIME", Color.white, true, digits).gameObject;
        hud.UI_object_Timer_LapTimer = Timer(ui, "UI_hud_Timer_Lap", 10.9f, "Word_LAP", Color.white, false, digits).gameObject;
        hud.UI_object_Timer_BestLap = Timer(ui, "UI_hud_Timer_BestLap", 9.45f, "Word_BEST", BestGreen, false, digits).gameObject;
    }

    /// <summary>A timer row: its word, then M:SS.hh (or MM:SS.hh) on quads sharing the digit-0 cell.</summary>
    private static UITimerHandler Timer(Transform ui, string name, float y, string word, Color tint, bool sixDigits, Texture2D digits)
    {
        var t = Node(name, ui, -0.95f, y);
        var h = t.AddComponent<UITimerHandler>();
        var tr = t.transform;
        // One material for all digits of the row, so a change of tint colours the whole time at
        // once.
        var mat = Mat(name, digits, tint);
        const float dw = 1.0f, dh = 1.5f;
        // Takes x in screen direction and negates it, unlike the Picture calls around it, which
        // take local x: the colon at local 0.4 stands at screen -0.4, between the digits at -0.95
        // and 0.15.
        GameObject D(string n, float screenX) => Quad(n, tr, -screenX, 0f, 0f, dw, dh, mat, DigitCell0);
        Picture(name + "_Word", tr, 4.0f, 0f, 0f, 2.6f, 1.3f, HudArt.Prefix + word, tint);
        // In the shorter rows Object__minutesTens is left unassigned, and the other digits keep
        // their places, so the columns of all rows line up.
        if (sixDigits) h.Object__minutesTens = D("MinutesTens", -1.75f);
        h.Object__minutesOnes = D("MinutesOnes", -0.95f);
        Picture(name + "_Colon", tr, 0.4f, 0f, 0f, 0.75f, 1.5f, HudArt.Prefix + "Word_Colon", tint);
        h.Object__secondsTens = D("SecondsTens", 0.15f);
        h.Object__secondsOnes = D("SecondsOnes", 0.95f);
        Picture(name + "_Point", tr, -1.5f, 0f, 0f, 0.75f, 1.5f, HudArt.Prefix + "Word_Point", tint);
        h.Object__secondsTenths = D("SecondsTenths", 2.05f);
        h.Object__secondsHundredths = D("SecondsHundredths", 2.85f);
        return h;
    }

    // The lamp housing above the words 3, 2, 1, GO; lamp 1 is the leftmost of its row.
    private static void BuildCountdown(Transform ui, GameUIHandler hud)
    {
        var cd = Node("UI_hud_RaceCountdown", ui, 0f, 1.2f);
        var c = cd.AddComponent<UIRaceCountdownHandler>();
        var tr = cd.transform;
        const float housingW = 11f, housingH = housingW * 224f / 512f, housingY = 4.2f;
        c.UI_display_RaceCountdown_Lights = Picture("UI_hud_RaceCountdown_Lights", tr, 0f, housingY, 0f, housingW, housingH, HudArt.Prefix + "LightsHousing");
        // 128 of the housing's 512 pixels, or 2.75 units. Lamps stand only 96 pixels (about 2.06
        // units) apart, so neighbouring lamp pictures overlap.
        float lamp = housingW * 64f / 512f * 2f;
        GameObject Lamp(string n, int i, bool red)
        {
            // Lamp centres lie at pixel 64 + 96i of the housing picture: lamp 0 at 64 gives
            // -4.125, lamp 2 at 256 gives 0 and lamp 4 at 448 gives 4.125. The sign is turned when
            // the picture is placed.
            float screenX = ((64f + i * 96f) / 512f - 0.5f) * housingW;
            // Rows are counted down from the picture's top: 66 of 224 puts the red row about 0.99
            // above the housing's middle, and 158 puts the green row as far below it.
            float y = housingY + (0.5f - (red ? 66f : 158f) / 224f) * housingH;
            return Picture(n, tr, -screenX, y, 0.1f, lamp, lamp, HudArt.Prefix + (red ? "Lamp_Red" : "Lamp_Green"));
        }
        c.UI_display_RaceCountdown_RedLight1 = Lamp("UI_hud_RaceCountdown_RedLight1", 0, true);
        c.UI_display_RaceCountdown_RedLight2 = Lamp("UI_hud_RaceCountdown_RedLight2", 1, true);
        c.UI_display_RaceCountdown_RedLight3 = Lamp("UI_hud_RaceCountdown_RedLight3", 2, true);
        c.UI_display_RaceCountdown_RedLight4 = Lamp("UI_hud_RaceCountdown_RedLight4", 3, true);
        c.UI_display_RaceCountdown_RedLight5 = Lamp("UI_hud_RaceCountdown_RedLight5", 4, true);
        c.UI_display_RaceCountdown_GreenLight1 = Lamp("UI_hud_RaceCountdown_GreenLight1", 0, false);
        c.UI_display_RaceCountdown_GreenLight2 = Lamp("UI_hud_RaceCountdown_GreenLight2", 1, false);
        c.UI_display_RaceCountdown_GreenLight3 = Lamp("UI_hud_RaceCountdown_GreenLight3", 2, false);
        c.UI_display_RaceCountdown_GreenLight4 = Lamp("UI_hud_RaceCountdown_GreenLight4", 3, false);
        c.UI_display_RaceCountdown_GreenLight5 = Lamp("UI_hud_RaceCountdown_GreenLight5", 4, false);
        // The three numbers and the Go picture share one spot in front of the lamps, so they cover
        // one another if shown together.
        c.UI_display_RaceCountdown_3 = Picture("UI_hud_RaceCountdown_3", tr, 0f, -0.6f, 0.2f, 5f, 5f, HudArt.Prefix + "Count_3");
        c.UI_display_RaceCountdown_2 = Picture("UI_hud_RaceCountdown_2", tr, 0f, -0.6f, 0.2f, 5f, 5f, HudArt.Prefix + "Count_2");
        c.UI_display_RaceCountdown_1 = Picture("UI_hud_RaceCountdown_1", tr, 0f, -0.6f, 0.2f, 5f, 5f, HudArt.Prefix + "Count_1");
        c.UI_display_RaceCountdown_Go = Picture("UI_hud_RaceCountdown_Go", tr, 0f, -0.6f, 0.2f, 8.75f, 5f, HudArt.Prefix + "Count_Go");
        hud.UI_object_RaceCountdown = cd;
    }

    private static void BuildMiniMap(Transform ui, GameUIHandler hud)
    {
        // The height follows the 440 × 340 block of the texture, about 8.04 for a width of 10.4,
        // so the map is not stretched.
        const float w = 10.4f, h = w * 340f / 440f;
        // Starts without a picture and is kept readable, so that pixels can be written to it
        // later; without repeat, the edges do not wrap round.
        var tex = new Texture2D(MiniMapTextureWidth, MiniMapTextureHeight, "MiniMapTexture") { isReadable = true, repeat = false };
        var map = Quad("UI_hud_MiniMap", ui, -(W - 6.2f), 11.1f, 0f, w, h, Mat("UI_hud_MiniMap", tex), MiniMapDefaults());
        Picture("UI_hud_MiniMapFrame", map.transform, 0f, 0f, -0.3f, w + 0.9f, h + 0.9f, HudArt.Prefix + "Plate");
        var mm = map.AddComponent<UIMiniMapHandler>();
        mm.UI_object_MiniMap = map;
        // seen from the camera the local +x is the screen's left: the top-left corner lies at +x, +y
        mm.mapCorner_TL = Node("UI_hud_MiniMap_ExtentsTopLeft", map.transform, w * 0.5f, h * 0.5f).transform;
        // The two corner nodes must match the quad's size, as they mark the map's extents; both
        // use w and h, so they follow a change of size.
        mm.mapCorner_BR = Node("UI_hud_MiniMap_ExtentsBottomRight", map.transform, -w * 0.5f, -h * 0.5f).transform;
        var layer = Node("UI_hud_MiniMap_MarkerMapOrientation", map.transform, 0f, 0f, 0.2f).transform;
        var markers = new GameObject?[UIMiniMapHandler.MaxCars];
        // Index 0 is the player: larger than the other markers and 0.1 nearer to the camera, so it
        // stays on top when cars bunch up.
        markers[0] = Picture("UI_hud_MiniMap_PlayerMarker", layer, 0f, 0f, 0.1f, 1.2f, 1.2f, HudArt.Prefix + "PlayerMarker");
        // k is the car's number, so car 2 goes to index 1 and takes colour 0.
        for (int k = 2; k <= UIMiniMapHandler.MaxCars; k++)
            markers[k - 1] = Picture("UI_hud_MiniMap_Marker" + k, layer, 0f, 0f, 0f, 0.7f, 0.7f, HudArt.Prefix + "Marker", MarkerColours[k - 2]);
        mm.marker = markers;
        // Runs parallel to the marker array, so one index gives both the object and its transform.
        mm.markerTrans = markers.Select(m => m != null ? m.transform : null).ToArray();
        hud.UI_object_MiniMap = map;
    }

    private static void BuildInputs(Transform ui, GameUIHandler hud)
    {
        // The node sits on the bottom edge of the screen, so the children's y values are heights
        // above that edge.
        var inputs = Node("UI_hud_Inputs", ui, 0f, -CameraSize);
        var tr = inputs.transform;
        var i = inputs.AddComponent<UIUserInputs>();
        const float button = 4.8f;
        // x positions are those of the slider layout at 16:9; the layouts place them at set-up
        i.UI_button_Accelerator = Picture("UI_button_Accelerator", tr, 6f - W, 7f, 0f, 4.6f, 9.2f, HudArt.Prefix + "Pedal");
        i.UI_hud_SliderBar = Picture("UI_hud_SliderBar", tr, W - 12f, 3.2f, 0f, 19f, 19f / 8f, HudArt.Prefix + "SliderBar");
        i.UI_button_AnalogueSlider = Picture("UI_button_AnalogueSlider", tr, W - 12f, 3.2f, 0.1f, 3.4f, 3.4f, HudArt.Prefix + "SliderKnob");
        i.UI_button_DirectionalWheel = Picture("UI_button_DirectionalWheel", tr, W - 8f, 7.5f, 0f, 11f, 11f, HudArt.Prefix + "Wheel");
        // Left and right here are as seen on screen: W - 6.625 is about 21.8 and W - 18 about
        // 10.4, and the larger x lies farther left.
        i.UI_button_TurnLeft = Picture("UI_button_TurnLeft", tr, W - 6.625f, 2.875f, 0f, button, button, HudArt.Prefix + "TurnLeft");
        i.UI_button_TurnRight = Picture("UI_button_TurnRight", tr, W - 18f, 2.875f, 0f, button, button, HudArt.Prefix + "TurnRight");

        var nitro = Picture("UI_button_Nitro", tr, 17f - W, 2.875f, 0f, button, button, HudArt.Prefix + "NitroButton");
        // Slightly behind the button and 1.35 times its size, so only a rim of glow shows around
        // it.
        Picture("UI_hud_NitroGlow", nitro.transform, 0f, 0f, -0.1f, button * 1.35f, button * 1.35f, HudArt.Prefix + "NitroGlow");
        // a child of the button, so the empty sign stands where the button is in every layout
        i.UI_hud_NitrosGone = Picture("UI_hud_NitrosGone", nitro.transform, 0f, 0f, 0.05f, button, button, HudArt.Prefix + "NitrosGone");
        i.UI_button_Nitro = nitro;
        // the second button of the half-size two-handed layout, at its place on a 4:3 screen
        var nitro2 = Picture("UI_button_Nitro2", tr, 17.8f, 11.5f, 0f, button, button, HudArt.Prefix + "NitroButton");
        nitro2.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        i.UI_button_Nitro2 = nitro2;
        // A sibling of the second button, not a child like the first sign, so its place and scale
        // are repeated here and must be changed together with the button's.
        var gone2 = Picture("UI_hud_NitrosGone2", tr, 17.8f, 11.5f, 0.05f, button, button, HudArt.Prefix + "NitrosGone");
        gone2.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        i.UI_hud_NitrosGone2 = gone2;
        // not under the controls: the HD layout moves the pause button on its own, from its own remembered place
        i.UI_button_Pause = Picture("UI_button_Pause", ui, 0f, 9.4f - CameraSize, 0f, 2.8f, 2.8f, HudArt.Prefix + "Pause");

        // the gauge row: count, bolt, pips, bolt; the pip emitters sit on the gauge's row
        const float gy = 5.95f;
        // Centred at 1.1 and not at 0, because the count on the left makes the row reach farther
        // to that side.
        Picture("UI_hud_NitroPlate", tr, 1.1f, gy, -0.3f, 13.6f, 2.6f, HudArt.Prefix + "Plate");
        var gaugeTex = new Texture2D(GaugeTextureSize, GaugeTextureSize, "GaugeTexture") { isReadable = true, repeat = false };
        var pips = Pictures.NitroPips(3);
        // Copies the pips into the texture's bottom-left corner, where GaugeRow0 looks for them;
        // Apply has to follow, or the written pixels do not reach the drawn texture.
        gaugeTex.SetPixels(0, 0, pips.width, pips.height, pips.GetPixels(0, 0, pips.width, pips.height));
        gaugeTex.Apply();
        // 8.5 × 1.5 units for a window of 85 × 15 pixels, so a pixel is 0.1 units both ways. Gauge
        // and slots share the texture but not the material or mesh, so the uv of one can move to
        // another row while the other keeps the empty frames.
        i.UI_hud_NitroGauge = Quad("UI_hud_NitroGauge", tr, 0f, gy, 0f, 8.5f, 1.5f, Mat("UI_hud_NitroGauge", gaugeTex), GaugeRow0);
        i.UI_hud_NitroGaugeSlots = Quad("UI_hud_NitroGaugeSlots", tr, 0f, gy - 0.05f, 0f, 8.5f, 1.5f, Mat("UI_hud_NitroGaugeSlots", gaugeTex), GaugeRow0);
        i.UI_hud_NitroBoltsLeft = Picture("UI_hud_NitroBoltsLeft", tr, 5.0f, gy - 0.05f, 0f, 1f, 1.5f, HudArt.Prefix + "Bolt");
        i.UI_hud_NitroBoltsRight = Picture("UI_hud_NitroBoltsRight", tr, -5.0f, gy - 0.05f, 0f, 1f, 1.5f, HudArt.Prefix + "Bolt");
        i.UI_hud_NitroNumber = Quad("UI_hud_NitroNumber", tr, 6.55f, gy - 0.05f, 0f, 1.2f, 1.8f,
            Mat("UI_hud_NitroNumber", HudArt.Load(HudArt.NitroCount), NitroBlue), DigitCell0);
        // A burst to all sides with no drift, while the one for a used nitro below has a steady
        // upward velocity, so its sparks rise.
        i.UI_hud_Particles_NitroAdded = Emitter("ParticleEmitter_NitroAdded", tr, 0f, gy, NitroBlue, 0.3f, 0.8f, 0.4f, 0.8f,
            new Vector3(0.5f, 0.5f, 0f), new Vector3(4f, 4f, 0f), Vector3.zero, 20f);
        i.UI_hud_Particles_NitroUsed = Emitter("ParticleEmitter_NitroUsed", tr, 0f, gy, new Color(1f, 0.6f, 0.15f, 1f), 0.3f, 0.9f, 0.3f, 0.6f,
            new Vector3(0.4f, 0.3f, 0f), new Vector3(1.5f, 1f, 0f), new Vector3(0f, 2.5f, 0f), 30f);
        hud.UI_object_Inputs = inputs;
    }

    private static void BuildFinish(Transform ui, GameUIHandler hud)
    {
        var flags = Node("UI_hud_Flags", ui, 0f, 1f, 0.5f);
        Picture("UI_hud_FlagsBanner", flags.transform, 0f, -2.2f, 0f, 20f, 3.75f, HudArt.Prefix + "Flags");
        var complete = Picture("UI_hud_RaceComplete_Position", ui, 0f, -4.7f, 0.5f, 12f, 1.5f, HudArt.Prefix + "Word_RaceComplete", Gold);
        hud.UI_display_Flags = flags;
        hud.UI_display_RaceComplete_Position = complete;
        // Needs the timer row to exist already. The row hangs directly under the content node, so
        // its local position can be reused for the emitter, moved half a unit to the right on
        // screen.
        var best = hud.UI_object_Timer_BestLap!.transform.localPosition;
        hud.UI_hud_Particles_NewBestLap = Emitter("ParticleEmitter_NewBestLap", ui, best.x - 0.5f, best.y, Gold, 0.4f, 1f, 0.6f, 1.1f,
            new Vector3(3.5f, 0.6f, 0f), new Vector3(5f, 3.5f, 0f), Vector3.zero, 20f);
    }
}
