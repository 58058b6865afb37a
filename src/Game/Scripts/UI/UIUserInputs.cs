/*
 * Places and animates the on-screen controls and the nitro display; it shows input but reads none.
 * OnCreate picks the layout size and measures the view, then initialise finds the parts, saves
 * their default texture coordinates and applies the scheme from the user settings.
 * setControlScheme shows the parts of a scheme, places them through LayOutNormal or LayOutHD and
 * ends with updateNitroDisplay. After that updateControls moves the parts to match the steering
 * and buttons it is given, and the nitro methods change nitrosRemaining and redraw. Layout and
 * animation share viewWidth, scaleModifier and the default heights.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The on-screen controls: lays out the chosen control scheme (mirrored when flipped), shows presses
/// that the player's controller reports, and shows the nitro button, count digit, gauge and particles.
/// Positions are local under the controls object; the HUD is seen with local +x to the screen's left.
/// </summary>
public class UIUserInputs : Behaviour
{
    /// <summary>
    /// Size of one gauge row in texture coordinates; updateNitroDisplay moves the gauge by whole
    /// multiples of PipRow.
    /// </summary>
    private const float PipRow = 15f / 512f;
    private const float PipWidth = 85f / 512f;

    public int numControlSchemes = 4;
    public bool input_controlFlip;
    public bool input_controlAutoAccelerate;
    public bool input_controlAutoAccelerateActive;
    public GameObject? UI_button_Accelerator, UI_button_AnalogueSlider, UI_button_DirectionalWheel, UI_button_Nitro, UI_button_Nitro2,
        UI_button_Pause, UI_button_TurnLeft, UI_button_TurnRight, UI_hud_SliderBar, UI_hud_NitrosGone, UI_hud_NitrosGone2,
        UI_hud_NitroBoltsLeft, UI_hud_NitroBoltsRight, UI_hud_NitroGauge, UI_hud_NitroGaugeSlots, UI_hud_NitroNumber;
    public LegacyParticleEmitter? UI_hud_Particles_NitroAdded, UI_hud_Particles_NitroUsed;
    public Mesh? Mesh__UI_hud_NitroNumber, Mesh__UI_hud_NitroGauge, Mesh__UI_hud_NitroGaugeSlots;
    public float controls_output_Steering, controls_output_Accelerator;
    public bool controls_output_Nitro, controls_output_Pause;
    public int nitrosMax = 3;
    /// <summary>
    /// Static, so the count is shared by all instances and outlives a HUD; initialise sets it back
    /// to 3.
    /// </summary>
    public static int nitrosRemaining;
    public bool nitroActive, nitroFinished;
    /// <summary>
    /// Progress of the nitro button's pulse: addNitro sets it to 1, OnStep runs it down, and 0
    /// means no pulse.
    /// </summary>
    public float nitroZoomDelta;
    public Vector2[] uvs = new Vector2[4];
    public Vector2[] uvs_default_NitroNumber = new Vector2[4], uvs_default_NitroGauge = new Vector2[4], uvs_default_NitroGaugeSlots = new Vector2[4];
    public int inputSteeringTouchIndex = -1;
    public float inputSteeringTouchStartX = -1f, inputMaxLeftSteerBuffer = 30f, controlWheelAngle;
    public int resolution_X = Screen.width, resolution_Y = Screen.height, UIResolutionMultiplier = 1;
    public bool isDisabled;
    /// <summary>
    /// 1 for the normal layout or 0.5 for the HD one; OnCreate chooses it, and HDLayout is derived
    /// from it.
    /// </summary>
    public float scaleModifier = 1f;
    /// <summary>
    /// Resting heights of the controls; updateControls draws a pressed control 0.5 below them.
    /// </summary>
    public float defaultY_Accel = 7f, defaultY_Nitro = 2.875f, defaultY_DPad = 2.875f;
    public float screenAspect = 1.5f;
    /// <summary>
    /// Distances from the centre of the view to its edges, so a control at viewWidth - 6 sits 6
    /// units inside the left edge.
    /// </summary>
    public float viewHeight = 16f, viewWidth = 24f;
    public bool isAndroidTablet;

    /// <summary>The HD layout: half-size controls in their own places.</summary>
    public bool HDLayout => scaleModifier != 1f;

    /// <summary>
    /// Read from the settings on each use, so after the setting changes updateScheme has to run, or
    /// updateControls animates a scheme that isn't laid out.
    /// </summary>
    private static int Scheme => GameManager.user_settings_ControlScheme;

    protected override void OnCreate()
    {
        scaleModifier = AspectRules.UseHDInputs() ? 0.5f : 1f;
        // A tablet gets the half-size layout whatever its aspect ratio, unless it is flagged as HD
        // or PC.
        if (GameManager.isTabletDevice && !GameManager.isHD && !GameManager.isPC)
        {
            isAndroidTablet = true;
            scaleModifier = 0.5f;
        }
        screenAspect = (float)Screen.width / Screen.height;
        var cam = HudCamera();
        // With no camera found, viewHeight keeps its value of 16 and only the width follows the
        // screen.
        if (cam != null) viewHeight = cam.orthographicSize;
        viewWidth = viewHeight * screenAspect;
        Log.Info("UI screen aspect: " + screenAspect.ToString(CultureInfo.InvariantCulture));
    }

    private Camera? HudCamera()
    {
        // The race HUD's camera is looked up by the name of its instantiated object, so renaming
        // that object leads to the fallback below.
        var hud = GameObject.Find("UI_InGame(Clone)");
        var cam = hud != null ? hud.GetComponent<Camera>() : null;
        if (cam != null) return cam;
        // Outside a race (a bare template) the camera on our own root stands in.
        var root = HudParts.RootOf(transform);
        return root.GetComponentInChildren<Camera>(true);
    }

    public virtual void initialise()
    {
        var hud = HudParts.RootOf(transform);
        // A part that isn't found stays null, and the code that uses it skips it, so a HUD may
        // lack some of them.
        GameObject? F(string n) => HudParts.Find(hud, n);
        UI_button_Accelerator = F("UI_button_Accelerator");
        UI_button_AnalogueSlider = F("UI_button_AnalogueSlider");
        UI_button_DirectionalWheel = F("UI_button_DirectionalWheel");
        UI_button_Nitro = F("UI_button_Nitro");
        UI_button_Nitro2 = F("UI_button_Nitro2");
        UI_button_Pause = F("UI_button_Pause");
        UI_button_TurnLeft = F("UI_button_TurnLeft");
        UI_button_TurnRight = F("UI_button_TurnRight");
        UI_hud_SliderBar = F("UI_hud_SliderBar");
        UI_hud_NitrosGone = F("UI_hud_NitrosGone");
        UI_hud_NitrosGone2 = F("UI_hud_NitrosGone2");
        UI_hud_NitroBoltsLeft = F("UI_hud_NitroBoltsLeft");
        UI_hud_NitroBoltsRight = F("UI_hud_NitroBoltsRight");
        UI_hud_NitroGauge = F("UI_hud_NitroGauge");
        UI_hud_NitroGaugeSlots = F("UI_hud_NitroGaugeSlots");
        UI_hud_NitroNumber = F("UI_hud_NitroNumber");
        var added = F("ParticleEmitter_NitroAdded");
        var used = F("ParticleEmitter_NitroUsed");
        UI_hud_Particles_NitroAdded = added != null ? added.GetComponent<LegacyParticleEmitter>() : null;
        UI_hud_Particles_NitroUsed = used != null ? used.GetComponent<LegacyParticleEmitter>() : null;

        // These offsets are added to the present positions, so a second initialise on the same HUD
        // would add them again. The layout sets the accelerator's x afresh in schemes 0 to 2,
        // while the gauge keeps its offset.
        if (UI_button_Accelerator != null) UI_button_Accelerator.transform.localPosition += new Vector3(-1f, 0f, 0f);
        if (UI_hud_NitroGauge != null) UI_hud_NitroGauge.transform.localPosition += new Vector3(0f, -0.05f, 0f);
        HudParts.SetActive(UI_button_Nitro2, false);
        HudParts.SetActive(UI_hud_NitrosGone2, false);

        Mesh__UI_hud_NitroNumber = HudParts.MeshOf(UI_hud_NitroNumber);
        Mesh__UI_hud_NitroGauge = HudParts.MeshOf(UI_hud_NitroGauge);
        Mesh__UI_hud_NitroGaugeSlots = HudParts.MeshOf(UI_hud_NitroGaugeSlots);
        // The defaults must be read before the first Shift, which overwrites the mesh; later
        // shifts start from them and so never add up.
        uvs_default_NitroNumber = HudParts.DefaultsOf(Mesh__UI_hud_NitroNumber);
        uvs_default_NitroGauge = HudParts.DefaultsOf(Mesh__UI_hud_NitroGauge);
        uvs_default_NitroGaugeSlots = HudParts.DefaultsOf(Mesh__UI_hud_NitroGaugeSlots);

        Log.Info("Initialising with control scheme " + Scheme.ToString(CultureInfo.InvariantCulture));
        // Both flags have to be set before setControlScheme, which uses them to choose what to
        // show and where.
        input_controlFlip = GameManager.user_settings_ControlFlip;
        input_controlAutoAccelerate = GameManager.user_settings_ControlAutoAccelerate;
        setControlScheme(Scheme);

        // The scheme call above has already drawn the nitro display with the old static count, so
        // the reset needs a redraw of its own.
        nitrosMax = 3;
        nitrosRemaining = 3;
        nitroActive = nitroFinished = false;
        updateNitroDisplay();
    }

    /// <summary>
    /// Needed after the screen size or camera changes: positions are measured from the view's
    /// edges, so the width is updated before the layout runs. The choice between normal and HD
    /// layout stays as OnCreate made it.
    /// </summary>
    public virtual void rescaleUI(Camera cam)
    {
        screenAspect = (float)Screen.width / Screen.height;
        viewHeight = cam.orthographicSize;
        viewWidth = viewHeight * screenAspect;
        setControlScheme(Scheme);
        updateNitroDisplay();
    }

    public virtual void updateScheme()
    {
        input_controlFlip = GameManager.user_settings_ControlFlip;
        input_controlAutoAccelerate = GameManager.user_settings_ControlAutoAccelerate;
        setControlScheme(Scheme);
    }

    protected override void OnStep()
    {
        if (nitroZoomDelta <= 0f || UI_button_Nitro == null) return;
        var t = UI_button_Nitro.transform;
        var s = t.localScale;
        // The growth is positive while the delta is above 0.5 and negative after: the first step
        // adds 0.075 to the scale, and the whole pulse takes 14 steps.
        float grow = (nitroZoomDelta - 0.5f) * 0.15f;
        s = new Vector3(s.x + grow, s.y + grow, s.z);
        nitroZoomDelta -= 0.075f;
        if (nitroZoomDelta <= 0f)
        {
            // The steps don't cancel out exactly, and a new pulse may start during an old one, so
            // the end sets the resting scale outright.
            s = new Vector3(scaleModifier, scaleModifier, s.z);
            nitroZoomDelta = 0f;
        }
        t.localScale = s;
    }

    public virtual void disable()
    {
        gameObject.SetActive(false);
        // From here on updateControls and updateNitroDisplay return at once; no method in this
        // class clears the flag.
        isDisabled = true;
    }

    /// <summary>
    /// Only stores the flag: the controls move at the next setControlScheme, and updateScheme
    /// replaces the flag with the user setting. The same holds for autoAccelerate.
    /// </summary>
    public virtual void flipControls(bool flip) => input_controlFlip = flip;

    public virtual void autoAccelerate(bool auto) => input_controlAutoAccelerate = auto;

    public virtual void setControlScheme(int selectedScheme)
    {
        Log.Info("set control scheme:");
        bool hd = HDLayout;
        // Reset on each call, because LayOutHD raises the nitro height for scheme 3 and the other
        // schemes need the usual one back.
        defaultY_DPad = hd ? 7.5f : 2.875f;
        defaultY_Accel = hd ? 7.75f : 7f;
        defaultY_Nitro = hd ? 7.5f : 2.875f;
        HudParts.SetActive(UI_button_Nitro2, false);
        HudParts.SetActive(UI_hud_NitrosGone2, false);

        if (selectedScheme is >= 0 and <= 2)
        {
            Log.Info(selectedScheme == 0 ? " - slider" : selectedScheme == 1 ? " - wheel" : " - toggle");
            // With automatic acceleration the pedal is hidden, and the layout moves the nitro
            // button towards the freed corner.
            HudParts.SetActive(UI_button_Accelerator, !input_controlAutoAccelerate);
            HudParts.SetActive(UI_button_AnalogueSlider, selectedScheme == 0);
            HudParts.SetActive(UI_hud_SliderBar, selectedScheme == 0);
            HudParts.SetActive(UI_button_DirectionalWheel, selectedScheme == 1);
            HudParts.SetActive(UI_button_TurnLeft, selectedScheme == 2);
            HudParts.SetActive(UI_button_TurnRight, selectedScheme == 2);
            ShowCommon();
            HudParts.SetActive(UI_button_Nitro2, false);
            HudParts.SetActive(UI_hud_NitrosGone, false);
        }
        else if (selectedScheme == 3)
        {
            Log.Info(" - tank");
            HudParts.SetActive(UI_button_Accelerator, false);
            HudParts.SetActive(UI_button_AnalogueSlider, false);
            HudParts.SetActive(UI_button_DirectionalWheel, false);
            HudParts.SetActive(UI_button_Nitro2, true);
            HudParts.SetActive(UI_button_TurnLeft, true);
            HudParts.SetActive(UI_button_TurnRight, true);
            ShowCommon();
            HudParts.SetActive(UI_hud_SliderBar, false);
            HudParts.SetActive(UI_hud_NitrosGone, false);
            HudParts.SetActive(UI_hud_NitrosGone2, false);
        }
        else
        {
            // An unknown scheme leaves the parts as they were, apart from the second nitro button
            // and its empty sign, hidden above.
            return;
        }

        if (hd) LayOutHD(selectedScheme);
        else LayOutNormal(selectedScheme);
        // Has to come last: the code above shows the nitro button and hides the empty signs
        // whatever the count, and this puts the empty state back when no nitro is left.
        updateNitroDisplay();
    }

    /// <summary>
    /// Shows the parts that all four schemes use.
    /// </summary>
    private void ShowCommon()
    {
        HudParts.SetActive(UI_button_Nitro, true);
        HudParts.SetActive(UI_button_Pause, true);
        HudParts.SetActive(UI_hud_NitroBoltsLeft, true);
        HudParts.SetActive(UI_hud_NitroBoltsRight, true);
        HudParts.SetActive(UI_hud_NitroGauge, true);
        HudParts.SetActive(UI_hud_NitroGaugeSlots, true);
        HudParts.SetActive(UI_hud_NitroNumber, true);
    }

    private static void X(GameObject? go, float x) { if (go != null) HudParts.SetLocalX(go.transform, x); }

    /// <summary>
    /// Sets the scale as well as the place, because the HD controls are drawn at scaleModifier;
    /// this also overrides a pulse in progress.
    /// </summary>
    private void HD(GameObject? go, float x, float y)
    {
        if (go == null) return;
        HudParts.SetLocalXY(go.transform, x, y);
        go.transform.localScale = new Vector3(scaleModifier, scaleModifier, scaleModifier);
    }

    private void HDY(GameObject? go, float y)
    {
        if (go == null) return;
        HudParts.SetLocalY(go.transform, y);
        go.transform.localScale = new Vector3(scaleModifier, scaleModifier, scaleModifier);
    }

    // f mirrors a position: the flipped layout is the unflipped one reflected about the centre.
    private void LayOutNormal(int scheme)
    {
        // Only x is set here; the heights come from updateControls. With W = 24 the unflipped
        // accelerator is at 6 - 24 = -18, on the right, and the slider at 24 - 12 = 12, on the
        // left.
        float W = viewWidth;
        bool flip = input_controlFlip;
        float f = flip ? -1f : 1f;
        if (scheme == 3)
        {
            // Scheme 3 ignores the flip: the turn buttons sit at opposite edges with the nitro
            // button in the middle.
            X(UI_button_TurnLeft, W - 6.625f);
            X(UI_button_TurnRight, 6.625f - W);
            X(UI_button_Nitro, 0f);
            return;
        }
        X(UI_button_Accelerator, f * (6f - W));
        X(UI_button_Nitro, f * (input_controlAutoAccelerate ? 6.625f - W : 17f - W));
        switch (scheme)
        {
            case 0:
                X(UI_button_AnalogueSlider, f * (W - 12f));
                X(UI_hud_SliderBar, f * (W - 12f));
                break;
            case 1:
                X(UI_button_DirectionalWheel, f * (W - 8f));
                break;
            case 2:
                // Mirroring swaps the roles: the left button moves to where the right one was.
                X(UI_button_TurnLeft, flip ? 18f - W : W - 6.625f);
                // With W = 24 the left and right buttons are at 17.375 and 6, or at -6 and -17.375
                // when flipped, so the left one stays on the left.
                X(UI_button_TurnRight, flip ? 6.625f - W : W - 18f);
                break;
        }
    }

    private void LayOutHD(int scheme)
    {
        float W = viewWidth;
        bool flip = input_controlFlip;
        float f = flip ? -1f : 1f;
        if (scheme == 3)
        {
            HDY(UI_button_Accelerator, 7.75f);
            HD(UI_button_TurnLeft, W - 3.5f, 7.75f);
            HD(UI_button_TurnRight, 3.5f - W, 7.75f);
            HD(UI_button_Nitro, 3.5f - W, 11.5f);
            HD(UI_button_Nitro2, W - 3.5f, 11.5f);
            // Keeps updateControls from pulling both nitro buttons back to 7.5, the height of the
            // other schemes.
            defaultY_Nitro = 11.5f;
            return;
        }
        HD(UI_button_Accelerator, f * (scheme == 0 ? 3f - W : 2.5f - W), 7.75f);
        HD(UI_button_Nitro, f * (input_controlAutoAccelerate ? 3.5f - W : 10f - W), 7.5f);
        switch (scheme)
        {
            case 0:
                HD(UI_button_AnalogueSlider, f * (W - 5.5f), 7.75f);
                HD(UI_hud_SliderBar, f * (W - 5.5f), 7.75f);
                break;
            case 1:
                HD(UI_button_DirectionalWheel, f * (W - 3.5f), 8f);
                break;
            case 2:
                HD(UI_button_TurnLeft, flip ? 9f - W : W - 3f, 7.75f);
                HD(UI_button_TurnRight, flip ? 3f - W : W - 9f, 7.75f);
                break;
        }
    }

    /// <summary>
    /// Expects steering from -1 (left) to 1 (right) and is called with the current state, since
    /// each position is worked out from its resting place, not from the last call.
    /// </summary>
    public virtual void updateControls(float steeringPosition, bool accelDown, bool nitroDown)
    {
        if (isDisabled) return;
        bool hd = HDLayout;
        switch (Scheme)
        {
            case 0:
                if (UI_button_AnalogueSlider != null)
                {
                    // The knob rests where its bar is placed, so it stays on the bar at any aspect.
                    float bar = hd ? viewWidth - 5.5f : viewWidth - 12f;
                    float k = hd ? 4f : 8f;
                    // Steering is subtracted because +x is to the left: in the normal layout with
                    // W = 24 the knob goes from 20 at full left to 4 at full right.
                    HudParts.SetLocalX(UI_button_AnalogueSlider.transform, (input_controlFlip ? -bar : bar) - steeringPosition * k);
                }
                break;
            case 1:
                if (UI_button_DirectionalWheel != null)
                {
                    var t = UI_button_DirectionalWheel.transform;
                    var e = t.localEulerAngles;
                    t.localEulerAngles = new Vector3(e.x, e.y, steeringPosition * 180f);
                }
                break;
            case 2:
            case 3:
                float left = defaultY_DPad, right = defaultY_DPad;
                // Steering to one side presses that button alone; at exactly 0 both rest.
                if (steeringPosition < 0f) left -= 0.5f;
                else if (steeringPosition > 0f) right -= 0.5f;
                if (UI_button_TurnLeft != null) HudParts.SetLocalY(UI_button_TurnLeft.transform, left);
                if (UI_button_TurnRight != null) HudParts.SetLocalY(UI_button_TurnRight.transform, right);
                break;
        }
        if (UI_button_Accelerator != null) HudParts.SetLocalY(UI_button_Accelerator.transform, accelDown ? defaultY_Accel - 0.5f : defaultY_Accel);
        float ny = nitroDown ? defaultY_Nitro - 0.5f : defaultY_Nitro;
        if (UI_button_Nitro != null) HudParts.SetLocalY(UI_button_Nitro.transform, ny);
        if (Scheme == 3 && hd && UI_button_Nitro2 != null) HudParts.SetLocalY(UI_button_Nitro2.transform, ny);
    }

    /// <summary>Local x of a nitro emitter over pip slot k (slot 0 at +x0, the last at −x0).</summary>
    public static float PipX(int k, int max)
    {
        // The row widens with capacity: for 3 slots the places are 2.6, 0 and -2.6, for 5 they are
        // 3, 1.5, 0, -1.5 and -3.
        float x0 = (max - 3) * 0.2f + 2.6f;
        // A capacity of one has a single slot: the first.
        if (max <= 1) return x0;
        return x0 - 2f * x0 * k / (max - 1);
    }

    private static void Place(LegacyParticleEmitter e, int k, int max) => HudParts.SetLocalX(e.transform, PipX(k, max));

    /// <summary>
    /// Expects at least one nitro left. The emitter runs until endNitro stops it; if initialise
    /// found no emitter, the count stays as it is.
    /// </summary>
    public virtual void fireNitro()
    {
        var e = UI_hud_Particles_NitroUsed;
        if (e == null) return;
        // The last filled slot is count - 1, so the emitter is placed before the count drops: with
        // 3 left it goes over slot 2.
        Place(e, nitrosRemaining - 1, nitrosMax);
        e.emit = true;
        nitrosRemaining--;
        updateNitroDisplay();
    }

    public virtual void endNitro()
    {
        var e = UI_hud_Particles_NitroUsed;
        if (e == null) return;
        e.emit = false;
        nitroActive = nitroFinished = false;
        updateNitroDisplay();
    }

    public virtual void addNitro()
    {
        var e = UI_hud_Particles_NitroAdded;
        if (e == null) return;
        nitroZoomDelta = 1f;
        // The old count is the index of the slot about to fill: going from 2 to 3 puts the burst
        // over slot 2.
        int before = nitrosRemaining;
        nitrosRemaining++;
        // When the gauge is already full the count is capped and there is no burst, though the
        // button still pulses.
        if (nitrosRemaining > nitrosMax) nitrosRemaining = nitrosMax;
        else
        {
            Place(e, before, nitrosMax);
            e.Emit(24);
        }
        updateNitroDisplay();
    }

    public virtual void setAvailableNitros(int newNitros)
    {
        // Capped at the top only; zero or less shows the empty state.
        nitrosRemaining = Math.Min(newNitros, nitrosMax);
        updateNitroDisplay();
    }

    public virtual void setMaxNitros(int newMax)
    {
        Log.Info("UI - Max nitros set to: " + newMax.ToString(CultureInfo.InvariantCulture));
        // A new capacity also refills the nitros. It selects the picture too: 5 loads
        // "NitroPips/max5nitros".
        nitrosMax = nitrosRemaining = newMax;
        string path = "NitroPips/max" + newMax.ToString(CultureInfo.InvariantCulture) + "nitros";
        var pips = Resources.Load<Texture2D>(path);
        var r = UI_hud_NitroGauge != null ? UI_hud_NitroGauge.GetComponent<Renderer>() : null;
        var gauge = r != null && r.sharedMaterial != null ? r.sharedMaterial.mainTexture : null;
        if (pips != null && gauge != null)
        {
            // The smaller of the two sizes keeps the copy inside both textures. The pixels go into
            // the shared material's texture, so whatever else uses that texture changes with it.
            int w = Math.Min(pips.width, gauge.width), h = Math.Min(pips.height, gauge.height);
            gauge.SetPixels(0, 0, w, h, pips.GetPixels(0, 0, w, h));
            gauge.Apply();
        }
        else Log.Warning("UIUserInputs: cannot fill the nitro gauge from \"" + path + "\"");

        // Row 0 of the picture, with corners in the order TL, TR, BL, BR that HudParts.Shift
        // expects. The slots keep this row, while updateNitroDisplay moves the gauge up from it.
        var rect = new[] { new Vector2(0f, PipRow), new Vector2(PipWidth, PipRow), new Vector2(0f, 0f), new Vector2(PipWidth, 0f) };
        uvs_default_NitroGauge = (Vector2[])rect.Clone();
        uvs_default_NitroGaugeSlots = (Vector2[])rect.Clone();
        HudParts.Shift(Mesh__UI_hud_NitroGauge, uvs, uvs_default_NitroGauge, 0f, 0f);
        HudParts.Shift(Mesh__UI_hud_NitroGaugeSlots, uvs, uvs_default_NitroGaugeSlots, 0f, 0f);
        if (UI_hud_NitroGaugeSlots != null)
        {
            var p = UI_hud_NitroGaugeSlots.transform.localPosition;
            UI_hud_NitroGaugeSlots.transform.localPosition = new Vector3(p.x, p.y, -0.1f);
        }
        updateNitroDisplay();
    }

    /// <summary>
    /// Brings the nitro parts in line with nitrosRemaining; anything that changes the count or the
    /// visibility of these parts has to call it afterwards.
    /// </summary>
    public virtual void updateNitroDisplay()
    {
        if (isDisabled) return;
        bool tankHD = Scheme == 3 && HDLayout;
        if (nitrosRemaining <= 0)
        {
            if (UI_button_Nitro != null)
            {
                UI_button_Nitro.SetActive(true);
                // The button object itself stays active; only its direct children and its own
                // renderer are hidden, and the branch for a positive count turns both on again.
                foreach (var child in Children(UI_button_Nitro)) child.SetActive(false);
                HudParts.SetRenderer(UI_button_Nitro, false);
            }
            HudParts.SetActive(UI_hud_NitrosGone, true);
            HudParts.SetActive(UI_button_Nitro2, false);
            if (tankHD) HudParts.SetActive(UI_hud_NitrosGone2, true);
            return;
        }
        // The cap has to come before the shifts below, or the gauge row could fall under 1.
        if (nitrosRemaining > nitrosMax) nitrosRemaining = nitrosMax;
        if (UI_button_Nitro != null)
        {
            UI_button_Nitro.SetActive(true);
            foreach (var child in Children(UI_button_Nitro)) child.SetActive(true);
            HudParts.SetRenderer(UI_button_Nitro, true);
        }
        // Width of one digit cell, from the left and right corners. The strip begins at 1, so 1
        // nitro needs no shift and 3 need two cells.
        float cell = uvs_default_NitroNumber[3].x - uvs_default_NitroNumber[0].x;
        HudParts.Shift(Mesh__UI_hud_NitroNumber, uvs, uvs_default_NitroNumber, (nitrosRemaining - 1) * cell, 0f);
        // A full gauge is row 1 and each nitro spent moves one row up: with a capacity of 3 and 1
        // left it is row 3.
        HudParts.Shift(Mesh__UI_hud_NitroGauge, uvs, uvs_default_NitroGauge, 0f, (nitrosMax - nitrosRemaining + 1) * PipRow);
        HudParts.SetActive(UI_hud_NitrosGone, false);
        HudParts.SetActive(UI_hud_NitrosGone2, false);
        if (tankHD) HudParts.SetActive(UI_button_Nitro2, true);
    }

    private static IEnumerable<GameObject> Children(GameObject go)
    {
        var t = go.transform;
        // Yields the children one at a time; callers may switch them on or off meanwhile, as that
        // doesn't change the child count.
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i).gameObject;
    }
}
