/*
 * Keeps the in-race display up to date and wires it to the scene. OnCreate looks up scene objects
 * and the starting wheel angle; initialiseUI must run before digits are shifted or parts laid out,
 * because it finds the handlers and meshes and records the default texture coordinates and
 * positions. Digits are shown by shifting a mesh from those defaults, and rescaleUI starts from
 * the recorded positions. Control, timer and mini-map calls pass to handler components and do
 * nothing when one is missing. raceIsFinished and postRaceCountdown, set at the finish, decide
 * when OnUpdate starts filling the results list.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The in-race heads-up display: race position, lap counter, timers, countdown lights, mini-map,
/// the graphics of the on-screen controls and the nitro gauge, and the hand-over to the pause and
/// results screens. It reads no touches; the race and the car controllers drive it.
/// </summary>
public partial class GameUIHandler : Behaviour
{
    public float UVOffset;
    public bool newBestLap;
    public int inputSteeringTouchIndex = -1;
    public float inputSteeringTouchStartX = -1f, inputMaxLeftSteerBuffer = 30f;
    public float controlWheelAngle;
    public Transform? UI_Root;
    public GameObject? UI_display_RacePosition, UI_display_RacePositionTH, UI_display_LapCounter_CurrentLaps, UI_display_LapCounter_TotalLaps,
        UI_display_LapCounter_CurrentLaps_Tens, UI_display_LapCounter_TotalLaps_Tens;
    public GameObject? UI_display_Flags, UI_display_RaceComplete_Position;
    public GameObject? UI_object_Inputs, UI_object_Timer_LapTimer, UI_object_Timer_RaceTimer, UI_object_Timer_BestLap, UI_object_RaceCountdown, UI_object_MiniMap;
    public UIRaceCountdownHandler? Script__UIRaceCountdownHandler;
    public UITimerHandler? Script__UILapTimerHandler, Script__UIRaceTimerHandler, Script__UIBestLapHandler;
    public UIUserInputs? Script__UIInputHandler;
    public UIMiniMapHandler? Script__UIMiniMapHandler;
    public GameObject? UI_object_RacePos, UI_object_RacePosTH;
    public Mesh? Mesh__RacePos, Mesh__RacePosTH;
    public GameObject? UI_object_CurrentLap, UI_object_TotalLaps;
    public GameObject? UI_object_CurrentLap_Tens, UI_object_TotalLaps_Tens;
    public Mesh? Mesh__CurrentLap, Mesh__TotalLaps, Mesh__CurrentLap_Tens, Mesh__TotalLaps_Tens;
    /// <summary>
    /// The one array passed to each HudParts.Shift call, whichever mesh is shifted; the
    /// uvs_default_ arrays hold the unshifted corners that a shift starts from.
    /// </summary>
    public Vector2[] uvs = new Vector2[4];
    public Vector2[] uvs_default_RacePos = new Vector2[4], uvs_default_RacePosTH = new Vector2[4];
    /// <summary>
    /// Height of one cell, measured on the position digit and used for its suffix as well, so both
    /// textures need cells of the same height.
    /// </summary>
    public float uvs_RacePos_Vsize;
    public Vector2[] uvs_default_CurrentLap = new Vector2[4], uvs_default_TotalLaps = new Vector2[4],
        uvs_default_CurrentLap_Tens = new Vector2[4], uvs_default_TotalLaps_Tens = new Vector2[4];
    /// <summary>
    /// Width of one cell, measured on the current-lap digit and used for the total and both tens
    /// digits too.
    /// </summary>
    public float uvs_LapNum_Usize;
    public GameObject? UI_object_PositionPanel;
    public LegacyParticleEmitter? UI_hud_Particles_NewBestLap;
    public bool changeTrackForNextRace;
    public float zoomFactor = 1f;
    public GameObject? hidePanel, pauseMenuPrefab, raceResultsMenuPrefab;
    public Base_GameLogic_NEW? GameLogic;
    public Camera? hudCamera;
    public int finalRank = -1;
    public bool bestRaceTimeThisRace, bestLapTimeThisRace;
    public float screenAspect = 1.5f;
    public Spawner? scriptCheck;
    public static GameUIHandler? selfReference;
    public float posX, posY, mmX, mmY, inpY, pauseY;
    public bool raceIsFinished;
    /// <summary>
    /// Above 0 the results are still waiting, and OnStep counts only once raceIsFinished is set.
    /// raceFinished replaces this starting value with ResultsDelaySteps; at 0 or below, after a
    /// finish, OnUpdate fills the results list.
    /// </summary>
    public int postRaceCountdown = 300;
    public int playersFinishedLastUpdate;

    /// <summary>The names of the on-screen controls whose graphics the desktop build hides.</summary>
    public static readonly string[] TouchOnlyControls =
    {
        "UI_button_Accelerator", "UI_button_TurnRight", "UI_button_TurnLeft", "UI_button_AnalogueSlider",
        "UI_button_DirectionalWheel", "UI_hud_SliderBar", "UI_button_Pause",
    };

    private Transform Hud => HudParts.RootOf(transform);

    // ---------------- life ----------------

    protected override void OnCreate()
    {
        selfReference = this;
        var spawner = GameObject.Find("Spawner");
        scriptCheck = spawner != null ? spawner.GetComponent<Spawner>() : null;
        var logic = GameObject.Find("GameLogic");
        GameLogic = logic != null ? logic.GetComponent<Base_GameLogic_NEW>() : null;
        var best = HudParts.Find(Hud, "ParticleEmitter_NewBestLap");
        UI_hud_Particles_NewBestLap = best != null ? best.GetComponent<LegacyParticleEmitter>() : null;

        zoomFactor = 1f;
        UI_Root = transform.Find("UI_InGame_08");
        if (UI_Root != null)
        {
            var s = UI_Root.localScale;
            UI_Root.localScale = new Vector3(zoomFactor, zoomFactor, s.z);
        }

        controlWheelAngle = GridWheelAngle();
        // The cast comes before the division so that 960 by 640 gives 1.5 and not the whole number
        // 1.
        screenAspect = (float)Screen.width / Screen.height;

        // The desktop build drives with keys: the touch controls stay out of sight.
        if (Platform.DesktopPlayer)
            foreach (var name in TouchOnlyControls) HudParts.SetRenderer(HudParts.Find(Hud, name), false);
    }

    /// <summary>The heading of the first grid slot seen from the main camera, in degrees within [-180, 180].</summary>
    private float GridWheelAngle()
    {
        // The slot depends on the race direction, so race_Reverse must be set before this HUD is
        // created.
        var slot = GameObject.Find(GameManager.race_Reverse ? "RaceSpawn_Reverse1" : "RaceSpawn1");
        var cam = GameObject.Find("Main Camera");
        if (slot == null || cam == null) return 0f;
        var st = slot.transform;
        var temp = new GameObject("WheelReferenceObject(TEMP)");
        var right = st.right;
        // The helper stands one unit to the slot's left and looks at the slot, so it faces along
        // the slot's right; turning it back by 90 degrees makes it face the way a level slot does.
        // A right vector of almost no length is replaced by zero rather than normalised.
        temp.transform.position = st.position - (right.magnitude < 0.00001f ? Vector3.zero : right.normalized);
        temp.transform.LookAt(st.position, Vector3.up);
        temp.transform.Rotate(0f, -90f, 0f);
        // With a level slot heading 270 and the camera at 0 this is -(270 - 0 + 90) = -360, which
        // WrapAngle turns into 0. Slot 90 and camera 0 give -180, which stays.
        float angle = -(temp.transform.eulerAngles.y - cam.transform.eulerAngles.y + 90f);
        Destroy(temp);
        return WrapAngle(angle);
    }

    /// <summary>Brings an angle into [-180, 180]; exactly 180 stays.</summary>
    public static float WrapAngle(float angle)
    {
        while (angle > 180f) angle -= 360f;
        while (angle < -180f) angle += 360f;
        // At most one of the loops has work to do: 190 becomes -170, -190 becomes 170 and 540
        // becomes 180. Both ends are allowed, so 180 and -180 remain two separate results for the
        // same heading.
        return angle;
    }

    protected override void OnStart()
    {
        bestRaceTimeThisRace = false;
        bestLapTimeThisRace = false;
        changeTrackForNextRace = false;
        // Dividing by -180 flips the sign and brings the angle into -1 to 1, so 90 degrees becomes
        // a steering position of -0.5.
        if (GameManager.user_settings_ControlScheme == 1) updateControlsUI(controlWheelAngle / -180f, false, false);
    }

    protected override void OnUpdate()
    {
        // Both tests are needed: a countdown of 0 or less means nothing until a finish has set
        // raceIsFinished. The call repeats each frame because other cars may still be coming in.
        if (raceIsFinished && postRaceCountdown <= 0) updateResultsList();
    }

    protected override void OnDestroy()
    {
        // If a newer HUD has already registered itself, its reference must survive this one's end.
        if (ReferenceEquals(selfReference, this)) selfReference = null;
        Log.Info("In-game UI destroyed");
    }

    protected override void OnApplicationPause(bool paused) => StartRoutine(ApplicationPaused(paused));

    private IEnumerator ApplicationPaused(bool paused)
    {
        if (paused)
        {
            if (!raceIsFinished && Base_GameLogic_NEW.pauseReady) GlobalEventController.PauseGame(true);
            yield break;
        }
        if (!GameManager.isDroid) yield break;
        // The car texture atlas does not survive the device losing its graphics context.
        yield return null;
        if (scriptCheck != null) scriptCheck.AtlasCarTextures();
        yield return null;
    }

    // ---------------- set-up ----------------

    public virtual void initialiseUI()
    {
        Log.Info("++ initialise UI ++");
        uvs = new Vector2[4];
        UI_display_Flags = HudParts.Find(Hud, "UI_hud_Flags");
        UI_display_RaceComplete_Position = HudParts.Find(Hud, "UI_hud_RaceComplete_Position");
        HudParts.SetActive(UI_display_Flags, false);
        HudParts.SetActive(UI_display_RaceComplete_Position, false);

        // The UI_object_ fields must be assigned before this point; one left empty gives a null
        // handler, which the methods using it test for.
        Script__UIRaceCountdownHandler = UI_object_RaceCountdown != null ? UI_object_RaceCountdown.GetComponent<UIRaceCountdownHandler>() : null;
        Script__UILapTimerHandler = UI_object_Timer_LapTimer != null ? UI_object_Timer_LapTimer.GetComponent<UITimerHandler>() : null;
        Script__UIRaceTimerHandler = UI_object_Timer_RaceTimer != null ? UI_object_Timer_RaceTimer.GetComponent<UITimerHandler>() : null;
        Script__UIBestLapHandler = UI_object_Timer_BestLap != null ? UI_object_Timer_BestLap.GetComponent<UITimerHandler>() : null;
        Script__UIInputHandler = UI_object_Inputs != null ? UI_object_Inputs.GetComponent<UIUserInputs>() : null;
        Script__UIMiniMapHandler = UI_object_MiniMap != null ? UI_object_MiniMap.GetComponent<UIMiniMapHandler>() : null;

        Mesh__RacePos = HudParts.MeshOf(UI_object_RacePos);
        Mesh__RacePosTH = HudParts.MeshOf(UI_object_RacePosTH);
        // Must be read while the digits are unshifted, as later shifts are measured from these
        // corners.
        uvs_default_RacePos = HudParts.DefaultsOf(Mesh__RacePos);
        uvs_default_RacePosTH = HudParts.DefaultsOf(Mesh__RacePosTH);
        // Corners 0 and 3 are compared in y on this mesh: at 0.5 and 0.4 a cell is 0.1 high, and
        // position 3 shifts by 0.3.
        uvs_RacePos_Vsize = uvs_default_RacePos[0].y - uvs_default_RacePos[3].y;
        Mesh__CurrentLap = HudParts.MeshOf(UI_object_CurrentLap);
        Mesh__TotalLaps = HudParts.MeshOf(UI_object_TotalLaps);
        uvs_default_CurrentLap = HudParts.DefaultsOf(Mesh__CurrentLap);
        uvs_default_TotalLaps = HudParts.DefaultsOf(Mesh__TotalLaps);
        uvs_LapNum_Usize = uvs_default_CurrentLap[3].x - uvs_default_CurrentLap[0].x;

        raceIsFinished = false;
        // Recorded before rescaleUI moves anything; taken after it, the layout offsets would
        // become part of the base position.
        if (UI_object_PositionPanel != null) { var p = UI_object_PositionPanel.transform.position; posX = p.x; posY = p.y; }
        if (UI_object_MiniMap != null) { var p = UI_object_MiniMap.transform.position; mmX = p.x; mmY = p.y; }
        if (UI_object_Inputs != null) inpY = UI_object_Inputs.transform.position.y;
        var pause = HudParts.Find(Hud, "UI_button_Pause");
        if (pause != null) pauseY = pause.transform.position.y;

        // Input is left out because its handler is not initialised until the next line.
        rescaleUI(false);
        if (Script__UIInputHandler != null) Script__UIInputHandler.initialise();
        Log.Info("GameUI initialiseUI() completed");
    }

    public virtual void rescaleUI() => rescaleUI(true);

    public virtual void rescaleUI(bool alsoInput)
    {
        screenAspect = (float)Screen.width / Screen.height;
        var panel = UI_object_PositionPanel != null ? UI_object_PositionPanel.transform : null;
        var map = UI_object_MiniMap != null ? UI_object_MiniMap.transform : null;
        var inputs = UI_object_Inputs != null ? UI_object_Inputs.transform : null;
        var pauseObj = HudParts.Find(Hud, "UI_button_Pause");
        var pause = pauseObj != null ? pauseObj.transform : null;
        // Going back to the recorded place first keeps the offsets below from adding up when the
        // method runs again.
        if (panel != null) SetWorldXY(panel, posX, posY);
        if (map != null) SetWorldXY(map, mmX, mmY);
        if (inputs != null) SetWorldY(inputs, inpY);
        if (pause != null) SetWorldY(pause, pauseY);

        // This view has a half height of 19.2 against 16 in the other branch, so fixed offsets
        // move the parts into the extra room.
        if (AspectRules.UseHDHandler())
        {
            if (hudCamera != null) hudCamera.orthographicSize = 19.2f;
            if (panel != null) panel.position += new Vector3(-1.4f, 3f, 0f);
            if (map != null) map.position += new Vector3(1.4f, 3f, 0f);
            if (inputs != null) inputs.position += new Vector3(0f, -3f, 0f);
            if (pause != null) pause.position += new Vector3(0f, 6f, 0f);
        }
        else
        {
            if (hudCamera != null) hudCamera.orthographicSize = 16f;
            // orthographicSize is half the visible height, so 16 means 32 units. At an aspect of
            // 1.5 the width is 48, and the panel and map sit 24 - 6.2 = 17.8 to either side of
            // their parent's origin. Inputs and the pause button keep their recorded height here.
            float viewHeight = 2f * 16f;
            float viewWidth = viewHeight * screenAspect;
            var inv = CultureInfo.InvariantCulture;
            Log.Info("viewHeight = " + viewHeight.ToString(inv) + "  viewWidth = " + viewWidth.ToString(inv));
            if (panel != null) HudParts.SetLocalX(panel, viewWidth * 0.5f - 6.2f);
            if (map != null) HudParts.SetLocalX(map, -(viewWidth * 0.5f) + 6.2f);
        }
        // Comes last because the input handler is given the camera, whose size was just set.
        if (alsoInput && Script__UIInputHandler != null && hudCamera != null) Script__UIInputHandler.rescaleUI(hudCamera);
    }

    private static void SetWorldXY(Transform t, float x, float y) { var p = t.position; t.position = new Vector3(x, y, p.z); }
    private static void SetWorldY(Transform t, float y) { var p = t.position; t.position = new Vector3(p.x, y, p.z); }

    // ---------------- pause ----------------

    public virtual void pauseUI()
    {
        Log.Info("++ pause UI ++");
        if (hudCamera != null) hudCamera.enabled = false;
        // The race is paused before the screen is opened; if opening fails, OpenPauseScreen takes
        // the pause back.
        GlobalEventController.PauseGame(true);
        OpenPauseScreen();
    }

    /// <summary>Opens the pause screen; without one the race is resumed, so the player is never left frozen.</summary>
    private static void OpenPauseScreen()
    {
        if (StateMachine.LoadState<PauseState>() != null) return;
        Log.Error("GameUIHandler: the pause screen could not be opened; the race goes on");
        GlobalEventController.PauseGame(false);
    }

    public virtual void pauseUIForTutorial()
    {
        Log.Info("++ pause UI ++");
        // Hides the HUD without pausing the race or opening a screen; a caller that wants the race
        // stopped must see to that itself.
        if (hudCamera != null) hudCamera.enabled = false;
    }

    public virtual void unpauseUI()
    {
        Log.Info("++ unpause UI ++");
        if (hudCamera != null) hudCamera.enabled = true;
    }

    // ---------------- controls and nitro ----------------

    public virtual void updateScheme() { if (Script__UIInputHandler != null) Script__UIInputHandler.updateScheme(); }

    public virtual void setControlScheme(int selectedScheme, bool controlsFlipped, bool autoAccelerate, int maxNitros)
    {
        var i = Script__UIInputHandler;
        if (i == null) return;
        i.flipControls(controlsFlipped);
        i.autoAccelerate(autoAccelerate);
        i.setControlScheme(selectedScheme);
    }

    public virtual void updateControlsUI(float steeringPosition, bool accelDown, bool nitroDown)
    {
        if (Script__UIInputHandler != null) Script__UIInputHandler.updateControls(steeringPosition, accelDown, nitroDown);
    }

    public virtual void fireNitro() { if (Script__UIInputHandler != null) Script__UIInputHandler.fireNitro(); }
    public virtual void endNitro() { if (Script__UIInputHandler != null) Script__UIInputHandler.endNitro(); }
    public virtual void addNitro() { if (Script__UIInputHandler != null) Script__UIInputHandler.addNitro(); }
    public virtual void setAvailableNitros(int nitros) { if (Script__UIInputHandler != null) Script__UIInputHandler.setAvailableNitros(nitros); }
    public virtual void setMaxNitros(int maxNitros) { if (Script__UIInputHandler != null) Script__UIInputHandler.setMaxNitros(maxNitros); }

    // ---------------- timers and countdown ----------------

    public virtual void resetTimers()
    {
        // The best lap is reset here as well, whereas lapComplete resets the lap timer alone, so
        // the best time lasts from lap to lap.
        if (Script__UILapTimerHandler != null) Script__UILapTimerHandler.resetTimer();
        if (Script__UIRaceTimerHandler != null) Script__UIRaceTimerHandler.resetTimer();
        if (Script__UIBestLapHandler != null) Script__UIBestLapHandler.resetTimer();
    }

    public virtual void startTimers()
    {
        if (Script__UILapTimerHandler != null) Script__UILapTimerHandler.startTimer();
        if (Script__UIRaceTimerHandler != null) Script__UIRaceTimerHandler.startTimer();
    }

    public virtual void pauseTimers() { }
    public virtual void resumeTimers() { }

    public virtual void stopTimers()
    {
        if (Script__UILapTimerHandler != null) Script__UILapTimerHandler.stopTimer();
        if (Script__UIRaceTimerHandler != null) Script__UIRaceTimerHandler.stopTimer();
    }

    public virtual IEnumerator startRaceCountdown()
    {
        if (Script__UIRaceCountdownHandler != null) Script__UIRaceCountdownHandler.startCountdown();
        // This has to run as a routine for the wait to take effect. The wheel graphic is then set
        // whichever control scheme is in use, unlike in OnStart.
        yield return Wait.Seconds(3f);
        updateControlsUI(controlWheelAngle / -180f, false, false);
    }

    // ---------------- position and laps ----------------

    public virtual void updateRacePosition(int racePos)
    {
        HudParts.Shift(Mesh__RacePos, uvs, uvs_default_RacePos, 0f, uvs_RacePos_Vsize * racePos);
        // From 3 upwards the suffix stays on one cell: racePos 5 moves the digit by five cell
        // heights and the suffix by three.
        HudParts.Shift(Mesh__RacePosTH, uvs, uvs_default_RacePosTH, 0f, uvs_RacePos_Vsize * Math.Min(racePos, 3));
    }

    public virtual void initialiseLapCounter(int totalLaps)
    {
        Log.Info("initialise LapCounter: " + totalLaps.ToString(CultureInfo.InvariantCulture));
        // Two-digit totals need room: the copied total digit goes one cell of 0.97 to the left,
        // the slash and current lap each move one cell, the current lap's tens digit goes one
        // further, and the label moves two, 1.94. The moves add up, so make this call once per
        // HUD.
        if (totalLaps > 9 && UI_object_TotalLaps != null && UI_object_CurrentLap != null)
        {
            var total = UI_object_TotalLaps.transform;
            UI_object_TotalLaps_Tens = CloneDigit(UI_object_TotalLaps, "UI_hud_LapCounter_TotalLaps_Tens");
            var slash = HudParts.Find(Hud, "UI_hud_LapCounter_Slash");
            if (slash != null) MoveX(slash.transform, -0.97f);
            MoveX(UI_object_CurrentLap.transform, -0.97f);
            // Copied after the units digit has moved, so that it lands one cell left of the new
            // place. It stays hidden until lapComplete reaches lap 10.
            UI_object_CurrentLap_Tens = CloneDigit(UI_object_CurrentLap, "UI_hud_LapCounter_CurrentLap_Tens");
            UI_object_CurrentLap_Tens.SetActive(false);
            var lap = HudParts.Find(Hud, "UI_hud_LapCounter_Lap");
            if (lap != null) MoveX(lap.transform, -1.94f);
            Mesh__TotalLaps_Tens = HudParts.MeshOf(UI_object_TotalLaps_Tens);
            Mesh__CurrentLap_Tens = HudParts.MeshOf(UI_object_CurrentLap_Tens);
            uvs_default_TotalLaps_Tens = HudParts.DefaultsOf(Mesh__TotalLaps_Tens);
            uvs_default_CurrentLap_Tens = HudParts.DefaultsOf(Mesh__CurrentLap_Tens);
        }
        HudParts.Shift(Mesh__CurrentLap, uvs, uvs_default_CurrentLap, uvs_LapNum_Usize * 1, 0f);
        // For 12 laps the units move two cells and the tens one. The split suits totals up to 99;
        // beyond that the tens value is no longer a single digit.
        HudParts.Shift(Mesh__TotalLaps, uvs, uvs_default_TotalLaps, uvs_LapNum_Usize * (totalLaps % 10), 0f);
        if (totalLaps >= 10) HudParts.Shift(Mesh__TotalLaps_Tens, uvs, uvs_default_TotalLaps_Tens, uvs_LapNum_Usize * (totalLaps / 10), 0f);
    }

    // The tens digit is a copy of the units digit placed one cell to its left.
    private static GameObject CloneDigit(GameObject digit, string name)
    {
        var t = digit.transform;
        var clone = (GameObject)Instantiate(digit, t.position, t.rotation);
        clone.name = name;
        clone.transform.SetParent(t.parent, true);
        MoveX(clone.transform, -0.97f);
        return clone;
    }

    private static void MoveX(Transform t, float dx) => t.position += new Vector3(dx, 0f, 0f);

    /// <summary>
    /// updateLap is the lap number to show, while the time judged is whatever the lap timer holds
    /// at the call. The result is true when that time became the best lap.
    /// </summary>
    public virtual bool lapComplete(int updateLap)
    {
        HudParts.Shift(Mesh__CurrentLap, uvs, uvs_default_CurrentLap, uvs_LapNum_Usize * (updateLap % 10), 0f);
        if (updateLap > 9 && UI_object_CurrentLap_Tens != null)
        {
            HudParts.Shift(Mesh__CurrentLap_Tens, uvs, uvs_default_CurrentLap_Tens, uvs_LapNum_Usize * (updateLap / 10), 0f);
            UI_object_CurrentLap_Tens.SetActive(true);
        }
        // Must be read before resetTimer below, or the lap's time is lost.
        float t = Script__UILapTimerHandler != null ? Script__UILapTimerHandler.getTime() : 0f;
        bool best = TakeBestLap(t);
        if (Script__UILapTimerHandler != null) Script__UILapTimerHandler.resetTimer();
        if (GameManager.TEST_BalanceTestMode)
        {
            int n = GameManager.TEST_LapsCompleted;
            GameManager.TEST_LapsCompleted = n + 1;
            // A running mean that needs no list of laps: with 2 laps averaging 60 and a third of
            // 66 it becomes (66 + 60 * 2) / 3 = 62.
            GameManager.TEST_AverageLapTime = (t + GameManager.TEST_AverageLapTime * n) / (n + 1);
        }
        return best;
    }

    /// <summary>A lap faster than the best, or the first lap, becomes the best lap with a burst of particles.</summary>
    private bool TakeBestLap(float lapTime)
    {
        var best = Script__UIBestLapHandler;
        if (best == null) return false;
        float b = best.getTime();
        // A best of 0 means none is set, so the first lap is taken whatever its time. After that a
        // lap must be strictly faster: against 62, a lap of 62 is refused and 61.5 is taken.
        if (!(lapTime < b) && b != 0f) return false;
        best.setTime(lapTime);
        if (UI_hud_Particles_NewBestLap != null) UI_hud_Particles_NewBestLap.Emit(24);
        return true;
    }

    // ---------------- mini-map ----------------

    public virtual void initialiseMiniMap(int map) { if (Script__UIMiniMapHandler != null) Script__UIMiniMapHandler.initialise(map); }

    public virtual void linkCarToMiniMap(int car, Transform tf, bool local)
    {
        if (Script__UIMiniMapHandler != null) Script__UIMiniMapHandler.linkCarToMiniMap(car, tf, local);
    }

    /// <summary>
    /// Called during the wait, this stops OnStep's count without a hand-off. -1 still passes the
    /// test in OnUpdate, so after a finish rows go on being sent to an open results screen.
    /// </summary>
    public virtual void endRaceResultsList() => postRaceCountdown = -1;
}
