/*
 * Checks where the HUD places its touch controls, how they react to presses, and how the nitro
 * display follows the count. Ready fixes the screen size and the static control settings, then
 * builds the race, so each test starts from a finished layout. Positions are read as local
 * coordinates of named parts, and one test converts them to viewport fractions to compare them
 * with the touch areas. Later tests drive the HUD by hand through updateControlsUI, fireNitro,
 * addNitro and raceFinished.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Hud;

public class ControlsTests : HudTest
{
    private UIUserInputs Inputs => Hud.Script__UIInputHandler!;
    /// <summary>
    /// Local x grows towards the left of the screen: the unmirrored slider sits at +12, and the
    /// touch area test expects it near the left edge. Mirroring therefore shows up as a change of
    /// sign.
    /// </summary>
    private float X(string n) => Part(n).transform.localPosition.x;
    private float Y(string n) => Part(n).transform.localPosition.y;

    /// <summary>
    /// Size and settings must be set before BuildRace, as the layout is made from them. A later
    /// scheme change needs updateScheme, as in PressesMoveTheGraphics. The default of 1500 by 1000
    /// gives aspect 1.5 and the normal layout.
    /// </summary>
    private void Ready(int scheme, bool flip = false, bool auto = false, int w = 1500, int h = 1000)
    {
        Screen.SetSize(w, h);
        GameManager.user_settings_ControlScheme = scheme;
        GameManager.user_settings_ControlFlip = flip;
        GameManager.user_settings_ControlAutoAccelerate = auto;
        BuildRace();
        SetUpRace();
    }

    // W = 24 (camera size 16 at aspect 1.5): the normal layout.
    [Theory]
    [InlineData(0, false, false, "UI_button_AnalogueSlider", 12f, -18f, -7f)]
    [InlineData(0, true, false, "UI_button_AnalogueSlider", -12f, 18f, 7f)]
    [InlineData(0, false, true, "UI_hud_SliderBar", 12f, float.NaN, -17.375f)]
    [InlineData(1, false, false, "UI_button_DirectionalWheel", 16f, -18f, -7f)]
    [InlineData(1, true, true, "UI_button_DirectionalWheel", -16f, float.NaN, 17.375f)]
    [InlineData(2, false, false, "UI_button_TurnLeft", 17.375f, -18f, -7f)]
    [InlineData(2, false, true, "UI_button_TurnRight", 6f, float.NaN, -17.375f)]
    [InlineData(2, true, false, "UI_button_TurnLeft", -6f, 18f, 7f)]
    [InlineData(2, true, false, "UI_button_TurnRight", -17.375f, 18f, 7f)]
    [InlineData(3, false, false, "UI_button_TurnLeft", 17.375f, float.NaN, 0f)]
    [InlineData(3, true, false, "UI_button_TurnRight", -17.375f, float.NaN, 0f)]   // tank is never mirrored
    public void NormalLayoutPlacesEachScheme(int scheme, bool flip, bool auto, string steering, float sx, float accelX, float nitroX)
    {
        // NaN in accelX stands for a hidden accelerator: the three rows with automatic
        // acceleration and both tank rows. It is tested with IsNaN because NaN never equals itself
        // under ==.
        Ready(scheme, flip, auto);
        Assert.Equal(24f, Inputs.viewWidth, 3);
        Assert.Equal(sx, X(steering), 3);
        Assert.True(Part(steering).activeSelf);
        Assert.Equal(nitroX, X("UI_button_Nitro"), 3);
        if (float.IsNaN(accelX)) Assert.False(Part("UI_button_Accelerator").activeSelf);
        else Assert.Equal(accelX, X("UI_button_Accelerator"), 3);
        Assert.Equal(scheme == 0, Part("UI_hud_SliderBar").activeSelf);
        Assert.Equal(scheme == 1, Part("UI_button_DirectionalWheel").activeSelf);
        // Schemes 2 and 3 share the two turn buttons and differ in where they sit: toggle puts
        // both on one side, tank puts one on each side.
        Assert.Equal(scheme >= 2, Part("UI_button_TurnRight").activeSelf);
    }

    [Theory]
    [InlineData(0, false, "UI_button_AnalogueSlider", 1f, 7.75f)]
    [InlineData(1, true, "UI_button_DirectionalWheel", -1f, 8f)]
    [InlineData(2, false, "UI_button_TurnRight", 1f, 7.75f)]
    public void HDLayoutHalvesAndMovesTheControls(int scheme, bool flip, string steering, float side, float y)
    {
        Ready(scheme, flip, w: 1024, h: 768);
        // Half the view width, 16 × 1024 / 768 = 21.333, so offsets from W are distances from a
        // screen edge.
        float W = 16f * 1024f / 768f;
        Assert.Equal(0.5f, Inputs.scaleModifier);
        Assert.Equal(0.5f, Part(steering).transform.localScale.x);
        Assert.Equal(y, Y(steering), 3);
        // With W at 21.333 this gives 15.833 for the slider, 17.833 for the wheel and 12.333 for
        // the right turn button; side then turns the value negative for the mirrored row.
        float expected = scheme switch { 0 => W - 5.5f, 1 => W - 3.5f, _ => W - 9f };
        Assert.Equal(side * expected, X(steering), 3);
        Assert.Equal(side * (10f - W), X("UI_button_Nitro"), 3);
    }

    [Fact]
    public void TankInTheHDLayoutHasTwoNitroButtons()
    {
        Ready(3, w: 1024, h: 768);
        float W = 16f * 1024f / 768f;
        Assert.True(Part("UI_button_Nitro2").activeSelf);
        // Tuples compare their floats exactly, with no rounding, so W has to be worked out in the
        // same way as the layout does it. The two buttons mirror each other at about ±17.833.
        Assert.Equal((3.5f - W, 11.5f), (X("UI_button_Nitro"), Y("UI_button_Nitro")));
        Assert.Equal((W - 3.5f, 11.5f), (X("UI_button_Nitro2"), Y("UI_button_Nitro2")));
        // The third argument is the nitro press. It lowers the button by 0.5, from 11.5 to 11, the
        // same distance as in the normal layout although the controls are half size.
        Hud.updateControlsUI(0f, false, true);
        Assert.Equal(11f, Y("UI_button_Nitro2"));
    }

    // Where the player's controller takes touches, as fractions of the screen width (x from the left).
    // Steering: slider and toggle below 0.75 x h/w, wheel below 0.5 x h/w; accelerator above 1 - 0.375 x h/w.
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void ControlsSitInsideTheTouchAreasThatDriveThem(int scheme, bool flip)
    {
        Ready(scheme, flip, w: 1600, h: 900);
        var cam = Hud.hudCamera!;
        // Height over width, 0.5625 here. The slider and toggle area then ends at 0.4219, the
        // wheel area at 0.28125, and the accelerator area starts at 0.7891.
        float i = 900f / 1600f;
        float Sx(string n) => cam.WorldToViewportPoint(Part(n).transform.position).x;
        float L(float x) => flip && scheme != 3 ? 1f - x : x;   // mirrored layouts measured from the right
        switch (scheme)
        {
            case 0:
                Assert.InRange(L(Sx("UI_button_AnalogueSlider")), 0f, i * 0.75f);
                break;
            case 1:
                Assert.InRange(L(Sx("UI_button_DirectionalWheel")), 0f, i * 0.5f);
                break;
            case 2:
                // c is the line between the two turn areas and g a margin on both sides of it:
                // 0.2109 and 0.0176, so one button must lie below 0.1934 and the other above
                // 0.2285.
                float c = i * 0.375f, g = i * 0.03125f;
                // the left button steers left wherever it is placed, mirrored or not
                Assert.InRange(L(Sx(flip ? "UI_button_TurnRight" : "UI_button_TurnLeft")), 0f, c - g);
                Assert.InRange(L(Sx(flip ? "UI_button_TurnLeft" : "UI_button_TurnRight")), c + g, i * 0.75f);
                break;
            case 3:
                Assert.InRange(Sx("UI_button_TurnLeft"), 0f, i * 0.375f);
                Assert.InRange(Sx("UI_button_TurnRight"), 1f - i * 0.375f, 1f);
                // Tank steering takes both outer strips, so the nitro button has to stay between
                // 0.2109 and 0.7891 or a press on it would also steer.
                Assert.InRange(Sx("UI_button_Nitro"), i * 0.375f, 1f - i * 0.375f);
                break;
        }
        if (scheme != 3) Assert.InRange(L(Sx("UI_button_Accelerator")), 1f - i * 0.375f, 1f);
    }

    [Fact]
    public void PressesMoveTheGraphics()
    {
        Ready(0);
        Hud.updateControlsUI(0.5f, true, true);
        // Half steering moves the slider from 12 to 8, towards the right of the screen, and a
        // pressed button drops by 0.5. The next call checks that all three return to rest.
        Assert.Equal(8f, X("UI_button_AnalogueSlider"), 3);
        Assert.Equal(6.5f, Y("UI_button_Accelerator"), 3);
        Assert.Equal(2.375f, Y("UI_button_Nitro"), 3);
        Hud.updateControlsUI(0f, false, false);
        Assert.Equal((12f, 7f, 2.875f), (X("UI_button_AnalogueSlider"), Y("UI_button_Accelerator"), Y("UI_button_Nitro")));

        // Scheme changes are applied to the running HUD by updateScheme, without building the race
        // again.
        GameManager.user_settings_ControlScheme = 2;
        Hud.updateScheme();
        Hud.updateControlsUI(-1f, false, false);
        Assert.Equal((2.375f, 2.875f), (Y("UI_button_TurnLeft"), Y("UI_button_TurnRight")));
        Hud.updateControlsUI(1f, false, false);
        Assert.Equal((2.875f, 2.375f), (Y("UI_button_TurnLeft"), Y("UI_button_TurnRight")));

        GameManager.user_settings_ControlScheme = 1;
        Hud.updateScheme();
        Hud.updateControlsUI(0.25f, false, false);
        // A steering value of 0.25 turns the wheel by 45 degrees.
        Assert.Equal(45f, Part("UI_button_DirectionalWheel").transform.localEulerAngles.z, 2);
    }

    [Fact]
    public void DesktopBuildHidesTheTouchControlsAndTouchBuildShowsThem()
    {
        // Set before Ready, since the controls are shown or hidden while the race is set up.
        Platform.DesktopPlayer = true;
        Ready(2);
        // Hidden here means that the renderer is off, so the check reads the renderer and not the
        // active flag. The nitro button and gauge stay visible because they also show state.
        foreach (var n in GameUIHandler.TouchOnlyControls)
            Assert.False(Part(n).GetComponent<Renderer>()!.enabled, n);
        Assert.True(Part("UI_button_Nitro").GetComponent<Renderer>()!.enabled);
        Assert.True(Part("UI_hud_NitroGauge").GetComponent<Renderer>()!.enabled);
    }

    [Fact]
    public void TouchBuildShowsTheTouchControls()
    {
        Ready(2);
        Assert.True(Part("UI_button_TurnLeft").GetComponent<Renderer>()!.enabled);
        Assert.True(Part("UI_button_Pause").GetComponent<Renderer>()!.enabled);
    }

    [Fact]
    public void NitroGaugeDigitAndGoneSign()
    {
        Ready(1);
        Hud.setMaxNitros(3);
        var gauge = Part("UI_hud_NitroGauge");
        // Turns a texture coordinate back into a row number: the sheet is 512 pixels high and each
        // row 15. With three nitros the rows run from 1 when full to 3 when one is left.
        float Row() => MathF.Round(gauge.GetComponent<MeshFilter>()!.sharedMesh!.UV[2].y * 512f / 15f);
        float Digit() => CellU(Part("UI_hud_NitroNumber"), UStrip, DigitCell);
        // The digit cell is one less than the count, so three nitros show cell 2 and a single one
        // shows cell 0.
        Assert.Equal((1f, 2f), (Row(), Digit()));
        Assert.Equal(85f / 512f, gauge.GetComponent<MeshFilter>()!.sharedMesh!.UV[1].x);
        Assert.Equal(-0.1f, Part("UI_hud_NitroGaugeSlots").transform.localPosition.z);
        Hud.fireNitro();
        Hud.fireNitro();
        Assert.Equal((3f, 0f), (Row(), Digit()));
        Assert.False(Part("UI_hud_NitrosGone").activeSelf);
        Hud.fireNitro();
        Assert.Equal(0, UIUserInputs.nitrosRemaining);
        Assert.True(Part("UI_hud_NitrosGone").activeSelf);
        // The empty button stays active and loses only its renderer, while the glow object is
        // switched off altogether.
        Assert.True(Part("UI_button_Nitro").activeSelf);
        Assert.False(Part("UI_button_Nitro").GetComponent<Renderer>()!.enabled);
        Assert.False(Part("NitroGlow").activeSelf);
        // the gauge artwork came from the pip texture for three nitros
        var pips = Resources.Load<Texture2D>("NitroPips/max3nitros")!;
        var tex = gauge.GetComponent<Renderer>()!.sharedMaterial!.mainTexture!;
        Assert.Equal(pips.GetPixel32(40, 20), tex.GetPixel32(40, 20));
    }

    [Fact]
    public void PickupAtFullCapacityPulsesButKeepsTheCountAndEmitsNothing()
    {
        Ready(1);
        Hud.setMaxNitros(3);
        var added = Inputs.UI_hud_Particles_NitroAdded!;
        Hud.addNitro();
        Assert.Equal(3, UIUserInputs.nitrosRemaining);
        Assert.Equal(0, added.system!.particleCount);
        var nitro = Part("UI_button_Nitro").transform;
        float peak = 0f;
        // The pulse grows and shrinks again, so its height is sampled every 0.02 seconds for 0.28
        // seconds. By 0.1 seconds later the scale must be back at exactly 1.
        for (int s = 0; s < 14; s++) { Host.RunSeconds(0.02f); peak = MathF.Max(peak, nitro.localScale.x); }
        Host.RunSeconds(0.1f);
        Assert.True(peak > 1.2f);
        Assert.Equal(1f, nitro.localScale.x);
        Assert.Equal(0f, Inputs.nitroZoomDelta);

        Hud.fireNitro();
        Hud.addNitro();
        Assert.Equal(3, UIUserInputs.nitrosRemaining);
        // With one nitro used, the pickup fills slot 2 of 3, and the particles appear at that
        // pip's place, -2.6, as PipX gives for the same slot.
        Assert.Equal(24, added.system.particleCount);
        Assert.Equal(-2.6f, added.transform.localPosition.x, 4);
    }

    /// <summary>
    /// Slots run from positive to negative x and are centred on zero. The rows fit an outer
    /// position of 2 + 0.2 × max: 2.6 for three, 3 for five, 2.2 for one. A maximum of zero must
    /// still give a finite value, 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2.6f)]
    [InlineData(2, 3, -2.6f)]
    [InlineData(1, 3, 0f)]
    [InlineData(4, 5, -3f)]
    [InlineData(0, 1, 2.2f)]    // a single slot sits at the first place
    [InlineData(0, 0, 2f)]
    public void NitroParticlesSitOverTheirPip(int slot, int max, float x) => Assert.Equal(x, UIUserInputs.PipX(slot, max), 4);

    [Fact]
    public void AfterTheFinishTheControlsAreOffForGood()
    {
        Ready(2);
        Hud.raceFinished(1);
        Assert.False(Part("UI_hud_Inputs").activeSelf);
        float y = Y("UI_button_Accelerator");
        // A full press would normally lower the accelerator by 0.5, so an unchanged y shows that
        // the call had no effect.
        Hud.updateControlsUI(1f, true, true);
        Assert.Equal(y, Y("UI_button_Accelerator"));
    }
}
