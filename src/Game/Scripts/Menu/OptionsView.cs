/*
 * Fills one of three tabs from the settings and turns slider and button callbacks into live and
 * stored values. SetupPanel is the way in: it lowers hasSetup, fills the chosen tab, shows it and
 * raises hasSetup again, and the change callbacks return early while the flag is down. A control
 * change sets the GameManager field first, then redraws the tab from that field and has the HUD
 * lay itself out anew. The credits tab has no callbacks; OnUpdate moves its list.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The settings panel the menu's options screen and the pause screen both host: audio, controls and
/// credits tabs. Every change goes at once to the stored settings, the live copies in
/// <see cref="GameManager"/> and, in a race, to the HUD.
/// </summary>
public class OptionsView : Behaviour
{
    /// <summary>
    /// Seconds the list rests before it drifts. With the speed below, a full pass from position 1
    /// to 0 then takes 1 / 0.02 = 50 seconds.
    /// </summary>
    public const float CreditScrollPause = 2f;
    /// <summary>How fast the credits drift down on their own, in normalised position per second.</summary>
    public const float CreditScrollSpeed = 0.02f;

    public GameObject? audioPanel, controlPanel, creditPanel;
    public Image? audioTabBtn, controlTabBtn, creditTabBtn;
    public Slider? soundSlider, musicSlider;
    /// <summary>One object per control scheme (index = scheme), each with "BtnsLeft" and "BtnsRight", each of those with "Pedal".</summary>
    public GameObject?[] controlPanels = Array.Empty<GameObject?>();
    public Text? gameMusicToggle, flipControlsToggle, autoAccelToggle, shakeNitroToggle;
    /// <summary>
    /// 0 is audio, 1 controls, 2 credits; OnUpdate scrolls only at 2.
    /// </summary>
    public int tabActive = 1;
    public ScrollRect? creditScroll;
    public float creditScrollCooldown = CreditScrollPause;
    /// <summary>The panel is filled: control callbacks take effect.</summary>
    public bool hasSetup;
    /// <summary>The next set-up makes no sound.</summary>
    public bool firstSetup;

    // ---------------- tabs ----------------

    public virtual void SetupPanel(int panel)
    {
        // The flag silences one call and is cleared below, so a host that wants a silent opening
        // must set it before that call.
        if (!firstSetup) MenuLogic.Beep();
        // filling the sliders fires their callbacks; they must write nothing
        hasSetup = false;
        firstSetup = false;
        tabActive = panel;
        // A number outside 0 to 2 fills nothing, and the lines below then hide all three panels.
        switch (panel)
        {
            case 0: SetupAudioPanel(); break;
            case 1: SetupControlPanel(); break;
            case 2: SetCreditPanel(); break;
        }
        if (audioPanel != null) audioPanel.SetActive(panel == 0);
        if (controlPanel != null) controlPanel.SetActive(panel == 1);
        if (creditPanel != null) creditPanel.SetActive(panel == 2);
        TabLook(audioTabBtn, panel == 0);
        TabLook(controlTabBtn, panel == 1);
        TabLook(creditTabBtn, panel == 2);
        hasSetup = true;
    }

    private static void TabLook(Image? tab, bool active)
    {
        // Only the alpha changes: an inactive tab's image turns fully transparent while its object
        // stays active.
        if (tab != null) tab.color = new Color(1f, 1f, 1f, active ? 1f : 0f);
    }

    /// <summary>
    /// Any value but 0 shows as ON.
    /// </summary>
    public virtual void SetToggle(Text? text, int isOn) => SetToggle(text, isOn != 0);

    public virtual void SetToggle(Text? text, bool isOn)
    {
        if (text != null) text.text = isOn ? "ON" : "OFF";
    }

    // ---------------- audio ----------------

    public virtual void SetupAudioPanel()
    {
        // Missing keys are stored with the same defaults the reads below fall back to, so that the
        // sliders and the store agree from the first opening.
        if (!Settings.HasKey(OptionSettings.MusicVolume)) Settings.SetFloat(OptionSettings.MusicVolume, 0.5f);
        if (!Settings.HasKey(OptionSettings.SoundVolume)) Settings.SetFloat(OptionSettings.SoundVolume, 1f);
        if (soundSlider != null) soundSlider.value = Settings.GetFloat(OptionSettings.SoundVolume, 1f);
        if (musicSlider != null) musicSlider.value = Settings.GetFloat(OptionSettings.MusicVolume, 0.5f);
        SetToggle(gameMusicToggle, GameManager.user_settings_AudioOn);
    }

    public virtual void OnSoundChanged(float volume)
    {
        if (!hasSetup) return;
        // The live value must be set before the messages go out, because changeVolume in the audio
        // handlers reads this field and not the stored key.
        GameManager.user_settings_SoundVolume = volume;
        Settings.SetFloat(OptionSettings.SoundVolume, volume);
        var ambience = GameObject.Find("Audio_Ambience");
        if (ambience == null) return;
        ambience.SendMessage("changeVolume");
        // The search includes inactive children. The root already got its message above, so it is
        // left out here.
        foreach (var t in ambience.GetComponentsInChildren<Transform>(true))
            if (t.gameObject != ambience) t.gameObject.SendMessage("changeVolume");
    }

    public virtual void OnMusicChanged(float volume)
    {
        if (!hasSetup) return;
        GameManager.user_settings_MusicVolume = volume;
        Settings.SetFloat(OptionSettings.MusicVolume, volume);
        // Music plays from the source on the main camera; without a camera or a source on it, only
        // the settings change.
        var music = MainCameraSource();
        if (music != null) music.volume = volume;
    }

    public virtual void OnGameMusicToggled()
    {
        if (!hasSetup) return;
        MenuLogic.Beep();
        // Only 1 toggles to 0; any other value becomes 1. The label is then drawn from the field
        // as SetAudio left it.
        GameManager.SetAudio(GameManager.user_settings_AudioOn != 1 ? 1 : 0);
        SetToggle(gameMusicToggle, GameManager.user_settings_AudioOn);
    }

    private static AudioSource? MainCameraSource()
    {
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<AudioSource>() : null;
    }

    // ---------------- controls ----------------

    public virtual void SetupControlPanel()
    {
        SetScheme();
        SetToggle(flipControlsToggle, GameManager.user_settings_ControlFlip);
        SetToggle(autoAccelToggle, GameManager.user_settings_ControlAutoAccelerate);
        SetToggle(shakeNitroToggle, GameManager.user_settings_ShakeOn);
    }

    /// <summary>
    /// Shows the one panel whose index is the current scheme, and in it the left or right button
    /// group. The pedal of the visible group is hidden while auto-acceleration is on: with flip
    /// set, that is "BtnsRight/Pedal". Hidden panels are not laid out, so this must run again after
    /// each change of scheme.
    /// </summary>
    public virtual void SetScheme()
    {
        bool flip = GameManager.user_settings_ControlFlip;
        for (int i = 0; i < controlPanels.Length; i++)
        {
            var p = controlPanels[i];
            if (p == null) continue;
            bool active = i == GameManager.user_settings_ControlScheme;
            p.SetActive(active);
            if (!active) continue;
            var left = p.transform.Find("BtnsLeft");
            var right = p.transform.Find("BtnsRight");
            if (left != null) left.gameObject.SetActive(!flip);
            if (right != null) right.gameObject.SetActive(flip);
            var pedal = (flip ? right : left)?.Find("Pedal");
            if (pedal != null) pedal.gameObject.SetActive(!GameManager.user_settings_ControlAutoAccelerate);
        }
    }

    /// <summary>A race's HUD re-lays its controls at once (the pause screen hosts this panel too).</summary>
    public virtual void UpdateGameUi()
    {
        // Without a race HUD there is nothing to update.
        var hud = GameUIHandler.selfReference;
        if (hud != null) hud.updateScheme();
    }

    public virtual void ControlsLeft() => StepScheme(-1);
    public virtual void ControlsRight() => StepScheme(1);

    private void StepScheme(int step)
    {
        if (!hasSetup) return;
        MenuLogic.Beep();
        int n = OptionSettings.SchemeCount;
        // The remainder of a negative number is negative in C#, hence the added n. From scheme 0 a
        // step of -1 gives -1, then 3, then 3; from scheme 3 a step of +1 gives 4, then 0.
        GameManager.user_settings_ControlScheme = ((GameManager.user_settings_ControlScheme + step) % n + n) % n;
        Settings.SetInt(OptionSettings.ControlScheme, GameManager.user_settings_ControlScheme);
        SetupControlPanel();
        UpdateGameUi();
    }

    public virtual void FlipControls()
    {
        if (!hasSetup) return;
        MenuLogic.Beep();
        // The field changes before the store and the redraw, as both read the new value from it.
        GameManager.user_settings_ControlFlip = !GameManager.user_settings_ControlFlip;
        Settings.SetInt(OptionSettings.ControlRight, GameManager.user_settings_ControlFlip ? 1 : 0);
        SetupControlPanel();
        UpdateGameUi();
    }

    public virtual void AutoAccelerate()
    {
        if (!hasSetup) return;
        MenuLogic.Beep();
        GameManager.user_settings_ControlAutoAccelerate = !GameManager.user_settings_ControlAutoAccelerate;
        Settings.SetInt(OptionSettings.ControlAutoAccel, GameManager.user_settings_ControlAutoAccelerate ? 1 : 0);
        // The redraw is what shows or hides the pedal in the active scheme's panel.
        SetupControlPanel();
        UpdateGameUi();
    }

    public virtual void ShakeToNitro()
    {
        if (!hasSetup) return;
        MenuLogic.Beep();
        // SetShake gets 0 or 1, with anything but 1 switching on; this method writes no setting
        // itself.
        GameManager.SetShake(GameManager.user_settings_ShakeOn != 1 ? 1 : 0);
        SetupControlPanel();
        UpdateGameUi();
    }

    // ---------------- credits ----------------

    public virtual void SetCreditPanel()
    {
        // Each opening starts at the top (position 1) with a full pause before the drift.
        creditScrollCooldown = CreditScrollPause;
        if (creditTabBtn != null && creditScroll != null) creditScroll.verticalNormalizedPosition = 1f;
    }

    // the UI toolkit's pointer is the one that drags the list
    private static bool PointerHeld => UiModule.Current?.Pointer is { } p ? p.Held : Input.GetMouseButton(0);
    /// <summary>
    /// When the UI toolkit has a pointer it alone decides; the mouse button is asked only without
    /// one.
    /// </summary>
    private static bool PointerReleased => UiModule.Current?.Pointer is { } p ? p.Up : Input.GetMouseButtonUp(0);

    protected override void OnUpdate()
    {
        // Holding the pointer leaves the cooldown where it is, so the pause does not run down
        // during a drag.
        if (tabActive != 2 || creditTabBtn == null || creditScroll == null || PointerHeld) return;
        // a flick runs out first, then a pause, then the slow drift to the end; in real time, as the
        // pause screen shows this panel over a frozen race
        float dt = Time.unscaledDeltaTime;
        if (creditScroll.velocity.y != 0f) return;
        // The branches are in order of priority: a running pause counts down first, a release seen
        // after it has run out starts a new one, and only then does the list move, stopping at 0.
        if (creditScrollCooldown > 0f) creditScrollCooldown -= dt;
        else if (PointerReleased) creditScrollCooldown = CreditScrollPause;
        else if (creditScroll.verticalNormalizedPosition > 0f)
            creditScroll.verticalNormalizedPosition = Math.Max(0f, creditScroll.verticalNormalizedPosition - CreditScrollSpeed * dt);
    }
}
