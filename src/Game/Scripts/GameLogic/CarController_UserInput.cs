/*
 * Gathers the player's input each frame into a steering value, an on/off throttle and a nitro
 * request. OnUpdate clears the one-frame flags, lets shake, keys, joystick and touches change the
 * shared fields in turn, and copies the result to the outputs at the end, so a new source has to
 * come before that copy. Steering carries over between frames and drifts back to 0 when no finger
 * holds it. One finger at a time owns the steering; the others are tested against the throttle and
 * nitro zones, whose bounds depend on screen shape and the flip setting.
 */
using Quoravel.Engine;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game;

/// <summary>
/// The player's control source: keys and joystick buttons on every build, and on the phone build the
/// four touch layouts and shake-for-nitro.
/// </summary>
public class CarController_UserInput : CarControllerLogic
{
    /// <summary>
    /// Screens with width ÷ height at or below this use the HD zone sizes: 1024×768 (1.33) does,
    /// 960×640 (1.5) doesn't.
    /// </summary>
    public const float HDAspectLimit = 1.496894f;

    public int playerControlScheme;
    /// <summary>
    /// Finger id that owns the steering, or -1 when it is free.
    /// </summary>
    public int inputSteeringTouchIndex = -1;
    public float inputSteeringTouchStartX = -1f;
    public bool input_controlFlip;
    public bool input_controlAutoAccelerateActive;
    public GameUIHandler? Script_GameUIHandler;
    public float controlWheelAngle;
    public float steeringTorque;
    public bool UI_controls_Accel_down, UI_controls_Nitro_down, fireNitro;
    public float screenAspect = 1.5f, inverseAspect = 0.666667f;
    public float viewHeight = 16f, viewWidth = 24f;
    /// <summary>
    /// Set by a shake and cleared by allowShake after a delay, so one long shake can't fire on
    /// every frame.
    /// </summary>
    public bool boostOn;
    public float myAccelerometer1, myAccelerometer2, myAccelerometer3;
    public Transform? cam;
    public float rightstickDeadZone = 0.125f;

    protected override void OnCreate()
    {
        var hud = GameObject.Find("UI_InGame(Clone)");
        Script_GameUIHandler = hud != null ? hud.GetComponent<GameUIHandler>() : null;
        var marker = GameObject.Find(GameManager.race_Reverse ? "RaceSpawn_Reverse1" : "RaceSpawn1");
        var camObj = GameObject.Find("Main Camera");
        cam = camObj != null ? camObj.transform : null;

        if (marker != null)
        {
            // The helper's x axis ends up along the marker's right axis, so its yaw can be read
            // against the camera's. A yaw of 30 with the camera at 0 makes the wheel angle -120.
            // The helper is destroyed at once and never stays in the scene.
            var tmp = new GameObject("WheelReferenceObject(TEMP)");
            tmp.transform.position = marker.transform.position - marker.transform.right.normalized;
            tmp.transform.LookAt(marker.transform.position, Vector3.up);
            tmp.transform.Rotate(0f, -90f, 0f);
            float camY = cam != null ? cam.eulerAngles.y : 0f;
            controlWheelAngle = -(tmp.transform.eulerAngles.y - camY + 90f);
            DestroyImmediate(tmp);
        }

        int w = Screen.width, h = Screen.height;
        // The cast avoids integer division, which would turn 960 ÷ 640 into 1.
        screenAspect = (float)w / h;
        inverseAspect = (float)h / w;
        viewWidth = viewHeight * screenAspect;
        // Sets Script_CarBaseLogic; without it nitro would never be possible or reach the car.
        base.OnCreate();
    }

    private bool HD => (float)Screen.width / Screen.height <= HDAspectLimit;

    public virtual float GetCameraOffset()
    {
        if (cam == null)
        {
            var c = GameObject.Find("Main Camera");
            cam = c != null ? c.transform : null;
        }
        return (cam != null ? cam.eulerAngles.y : 0f) + 90f;
    }

    protected override void OnUpdate()
    {
        // Pausing frees the steering finger, as its end could go unseen meanwhile. The outputs
        // keep their last values.
        if (GlobalEventController.isGamePaused)
        {
            inputSteeringTouchIndex = -1;
            return;
        }
        fireNitro = false;
        UI_controls_Accel_down = false;
        UI_controls_Nitro_down = false;
        playerControlScheme = GameManager.user_settings_ControlScheme;
        input_controlFlip = GameManager.user_settings_ControlFlip;
        input_controlAutoAccelerateActive = GameManager.user_settings_ControlAutoAccelerate;
        var car = Script_CarBaseLogic;
        bool possible = car != null && car.nitroPossible;

        // shake for nitro (the desktop's accelerometer reads zero)
        var a = Input.acceleration;
        // Slow average of the acceleration, which a shake is measured against. A sudden change of
        // d leaves a distance of 0.9 d, so from rest it takes a jump of about 1.67 to reach the
        // 1.5 limit.
        myAccelerometer1 = 0.1f * a.x + 0.9f * myAccelerometer1;
        myAccelerometer2 = 0.1f * a.y + 0.9f * myAccelerometer2;
        myAccelerometer3 = 0.1f * a.z + 0.9f * myAccelerometer3;
        if (Vector3.Distance(a, new Vector3(myAccelerometer1, myAccelerometer2, myAccelerometer3)) >= 1.5f &&
            UIUserInputs.nitrosRemaining != 0 && !boostOn && GameManager.user_settings_ShakeOn == 1)
        {
            // Must be set before the call, because controlBoost returns at once while it is false.
            boostOn = true;
            controlBoost();
        }

        // Runs before the keys, so a held arrow gains 0.18 and loses 0.1 per frame: 0.18, 0.26,
        // 0.34. A steering finger suspends the drift.
        if (inputSteeringTouchIndex < 0) steeringTorque = MoveToward0(steeringTorque, 0.1f);

        if (Input.GetKey(KeyCode.LeftArrow) && steeringTorque >= -1f) steeringTorque -= 0.18f;
        if (Input.GetKey(KeyCode.RightArrow) && steeringTorque <= 1f) steeringTorque += 0.18f;

        if ((Input.GetJoystickButton(1) || Input.GetJoystickButton(3) || Input.GetKey(KeyCode.LeftShift)) && possible)
        {
            fireNitro = true;
            if (Script_GameUIHandler != null) Script_GameUIHandler.fireNitro();
        }
        if (Input.GetJoystickButton(0) || Input.GetKey(KeyCode.RightShift)) UI_controls_Accel_down = true;
        if (Input.GetKey(KeyCode.Return)) GlobalEventController.PauseGame(true);

        if (!Platform.DesktopPlayer) ReadTouches(possible);

        // Scheme 3 has no throttle zone, so its throttle is always on.
        if (input_controlAutoAccelerateActive || playerControlScheme == 3) UI_controls_Accel_down = true;

        if (Script_GameUIHandler != null)
            Script_GameUIHandler.updateControlsUI(playerControlScheme == 1 ? controlWheelAngle / -180f : steeringTorque, UI_controls_Accel_down, UI_controls_Nitro_down);

        // Copied only after every source has been read. The car is asked for nitro once here,
        // however many sources set the flag.
        output_FireNitro = fireNitro;
        output_Steering = steeringTorque;
        output_Accelerator = UI_controls_Accel_down ? 1f : 0f;
        if (fireNitro && car != null) car.FireNitro();
    }

    private void ReadTouches(bool possible)
    {
        float w = Screen.width, h = Screen.height;
        foreach (var t in Input.touches)
        {
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
            {
                // Only the owner's release centres the steering. The break then leaves the loop,
                // so touches later in the list are read on the next frame.
                if (t.fingerId == inputSteeringTouchIndex)
                {
                    steeringTorque = 0f;
                    inputSteeringTouchIndex = -1;
                    inputSteeringTouchStartX = -1f;
                }
                break;
            }
            // Positions become fractions of the screen, the unit of the zone bounds in all four
            // schemes.
            float x = t.position.x / w, y = t.position.y / h;
            switch (playerControlScheme)
            {
                case 0: UpdateControlSchemeAnalogueSlider(t, x, y, possible); break;
                case 1: UpdateControlSchemeFullWheel(t, x, y, possible); break;
                case 2: UpdateControlSchemeDigitalButtons(t, x, y, possible); break;
                case 3: UpdateControlSchemeDigitalButtonsCombined(t, x, y, possible); break;
            }
        }
    }

    /// <summary>
    /// Tests a strip of width w at the left edge, or at the right edge when flipped: w = 0.25 means
    /// x &lt; 0.25 or x &gt; 0.75.
    /// </summary>
    private bool Below(float x, float w) => input_controlFlip ? x > 1f - w : x < w;
    private float Centre(float c) => input_controlFlip ? 1f - c : c;

    /// <summary>
    /// The first finger to touch the zone while steering is free becomes its owner. It stays the
    /// owner after sliding out of the zone, until ReadTouches sees it end or the game pauses.
    /// Returns whether this touch is the owner.
    /// </summary>
    private bool Claim(Touch t, bool zone)
    {
        if (inputSteeringTouchIndex < 0 && zone)
        {
            inputSteeringTouchIndex = t.fingerId;
            inputSteeringTouchStartX = t.position.x;
        }
        return t.fingerId == inputSteeringTouchIndex;
    }

    public virtual void UpdateControlSchemeAnalogueSlider(Touch t, float x, float y, bool possible)
    {
        // Widths are multiplied by height ÷ width, so a zone keeps its proportion to the screen
        // height on wider screens.
        float i = inverseAspect;
        bool zone = (HD ? y < 0.26f : y < 0.5f) && Below(x, HD ? i * 0.365f : i * 0.75f);
        if (!Claim(t, zone)) { Accelerate(t, x, y, possible); return; }
        float l = HD ? i * 0.3125f : i * 0.75f;
        float m = HD ? i * 0.052f : i * 0.1f;
        // The usable span leaves a margin at both ends. On a 1.5 screen outside HD, l is 0.5, m
        // 0.067 and lp 0.367, with the centre at 0.25; a finger at 0.35 then steers about 0.55.
        float lp = l - 2f * m;
        float c = Centre(lp * 0.5f + m);
        steeringTorque = SliderValue(x, c, lp);
    }

    /// <summary>(x − c) × 2 ÷ L', with a dead zone of 0.1 and a limit of ±1.</summary>
    public static float SliderValue(float x, float c, float span)
    {
        float v = (x - c) * 2f / span;
        // The dead zone isn't subtracted, so the value jumps from 0 straight to 0.1 at its edge.
        if (Mathf.Abs(v) < 0.1f) return 0f;
        return Mathf.Clamp(v, -1f, 1f);
    }

    public virtual void UpdateControlSchemeFullWheel(Touch t, float x, float y, bool possible)
    {
        float i = inverseAspect;
        float cx = Centre(HD ? i * 0.135f : i * 0.25f), cy = HD ? 0.21f : 0.25f;
        bool zone = (HD ? y < 0.344f : y < 0.5f) && Below(x, HD ? i * 0.271f : i * 0.5f);
        if (!Claim(t, zone)) { Accelerate(t, x, y, possible); return; }
        // Finger offset from the wheel centre laid on the ground plane: growing y becomes -x and
        // growing x becomes +z. The reference (-1, 0, 0) below is thus a finger straight up in y
        // from the centre.
        var d = new Vector3(cy - y, 0f, x - cx);
        controlWheelAngle = -Utils.GetSignedXZAngle(d, new Vector3(-1f, 0f, 0f));
        var heading = Script_CarBaseLogic != null ? Script_CarBaseLogic.transform.right : Vector3.right;
        // Compares the finger's direction with the car's heading as the camera shows it, so the
        // player points where the car should go.
        float wa = Utils.GetSignedXZAngle(heading, d) - GetCameraOffset();
        // Takes the shorter way round: -200 becomes 160.
        if (wa > 180f) wa -= 360f;
        else if (wa < -180f) wa += 360f;
        // Full steering is reached at 60 degrees: 30 gives -0.5, and 160 is clamped to -1.
        steeringTorque = Mathf.Clamp(wa / -60f, -1f, 1f);
    }

    public virtual void UpdateControlSchemeDigitalButtons(Touch t, float x, float y, bool possible)
    {
        float i = inverseAspect;
        float c = Centre(HD ? i * 0.2f : i * 0.375f);
        bool zone = (HD ? y < 0.3125f : y < 0.3f) && Below(x, HD ? i * 0.4167f : i * 0.75f);
        if (!Claim(t, zone)) { Accelerate(t, x, y, possible); return; }
        float g = HD ? i * 0.026f : i * 0.03125f;
        // On a 1.5 screen outside HD, c is 0.25 and g about 0.021, so the finger steers left below
        // 0.229 and right above 0.271. Between them the steering must fade here, since OnUpdate
        // skips its own fade while a finger owns it.
        if (x < c - g) SteerLeft();
        else if (x > c + g) SteerRight();
        else steeringTorque = MoveToward0(steeringTorque, 0.1f);
    }

    public virtual void UpdateControlSchemeDigitalButtonsCombined(Touch t, float x, float y, bool possible)
    {
        float i = inverseAspect;
        // Both lower corners steer and the flip setting isn't used. Outside HD on a 1.5 screen
        // they are x < 0.25 and x > 0.75, with nitro between them; in HD, nitro lies above them.
        bool zone = HD ? y < 0.247f && (x < i * 0.26f || x > 1f - i * 0.26f)
                       : y < 0.3f && (x < i * 0.375f || x > 1f - i * 0.375f);
        if (!Claim(t, zone))
        {
            bool nitro = HD ? y > 0.26f && (x < i * 0.286f || x > 1f - i * 0.286f)
                            : i * 0.375f < x && x < 1f - i * 0.375f && y < 0.3f;
            if (nitro) NitroTouch(t, possible);
            return;
        }
        if (x < 0.5f) SteerLeft();
        else SteerRight();
    }

    public virtual void Accelerate(Touch t, float x, float y, bool possible)
    {
        float i = inverseAspect;
        bool nitro;
        if (!input_controlAutoAccelerateActive)
        {
            // The throttle takes the outer strip opposite the steering and nitro the strip beside
            // it. Outside HD on a 1.5 screen, unflipped, that is x > 0.75 for throttle and 0.5 to
            // 0.75 for nitro.
            bool accel = HD ? y < 0.365f && (input_controlFlip ? x < i * 0.2f : x > 1f - i * 0.2f)
                            : y < 0.6f && (input_controlFlip ? x < i * 0.375f : x > 1f - i * 0.375f);
            if (accel) UI_controls_Accel_down = true;
            nitro = HD ? y < 0.365f && (input_controlFlip ? i * 0.2f < x && x < i * 0.4167f : 1f - i * 0.4167f < x && x < 1f - i * 0.2f)
                       : y < 0.3f && (input_controlFlip ? i * 0.375f < x && x < 0.5f : 0.5f < x && x < 1f - i * 0.375f);
        }
        else
        {
            // With automatic throttle no throttle strip is needed, so the nitro zone reaches the
            // screen edge.
            nitro = HD ? y < 0.365f && (input_controlFlip ? x < i * 0.21f : x > 1f - i * 0.21f)
                       : y < 0.3f && (input_controlFlip ? x < i * 0.5f : x > i * 0.5f);
        }
        if (nitro) NitroTouch(t, possible);
    }

    private void NitroTouch(Touch t, bool possible)
    {
        UI_controls_Nitro_down = true;
        // The button shows as pressed for as long as the finger rests on it, but only the first
        // frame of the touch fires, so each tap gives at most one boost.
        if (t.phase == TouchPhase.Began && possible)
        {
            fireNitro = true;
            if (Script_GameUIHandler != null) Script_GameUIHandler.fireNitro();
        }
    }

    private void SteerLeft()
    {
        // Dropping opposite steering to 0 first makes a change of direction immediate: 0.8 becomes
        // -0.1 in one frame. Full lock then takes ten frames.
        if (steeringTorque > 0f) steeringTorque = 0f;
        steeringTorque = Mathf.Max(steeringTorque - 0.1f, -1f);
    }

    private void SteerRight()
    {
        if (steeringTorque < 0f) steeringTorque = 0f;
        steeringTorque = Mathf.Min(steeringTorque + 0.1f, 1f);
    }

    /// <summary>
    /// Stops at 0 instead of crossing it: 0.05 with a step of 0.1 gives 0.
    /// </summary>
    private static float MoveToward0(float v, float step) => v > 0f ? Mathf.Max(v - step, 0f) : Mathf.Min(v + step, 0f);

    /// <summary>
    /// Invoked through its name as a string, so a rename must also change both Invoke calls below.
    /// </summary>
    [ByName]
    public virtual void allowShake() => boostOn = false;

    /// <summary>
    /// Has to run inside OnUpdate, between the clearing of fireNitro and the copy to the outputs,
    /// or the request is lost. Shaking is accepted again one second later.
    /// </summary>
    public virtual void controlBoost()
    {
        if (!boostOn) return;
        fireNitro = true;
        if (Script_GameUIHandler != null) Script_GameUIHandler.fireNitro();
        Invoke("allowShake", 1f);
    }

    /// <summary>
    /// Same rules as controlBoost, including boostOn being set beforehand, but the lock lasts half
    /// a second.
    /// </summary>
    public virtual void controlBoostXbox()
    {
        if (!boostOn) return;
        fireNitro = true;
        if (Script_GameUIHandler != null) Script_GameUIHandler.fireNitro();
        Invoke("allowShake", 0.5f);
    }
}
