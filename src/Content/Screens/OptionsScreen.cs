/*
 * Builds the settings panel for any RectTransform it is given, and the menu's options screen that
 * wraps this panel in a sliding pane. Register makes the generated pictures available by path and
 * adds a sample scene, so it has to run before BuildView asks for those sprites. BuildView adds an
 * OptionsView, creates three tabs with their contents through small helpers and stores the widgets
 * in the view; sliders, switches and tabs then call back into it. In the sample scene,
 * OptionsSampleOpener waits for the main menu and presses its options button once.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// The settings panel (<see cref="OptionsView"/>) as the menu's options screen and the pause screen
/// host it, and the options screen on the menu canvas. Its pictures are generated for their size on
/// the 1280 × 720 design canvas.
/// </summary>
public static class OptionsScreen
{
    public static readonly Vector2 PaneSize = new(860f, 560f);
    /// <summary>
    /// Shifted 170 to the right of centre, the pane covers 380 to 1240 of the 1280 units across,
    /// which leaves the left side open.
    /// </summary>
    public static readonly Vector2 PanePosition = new(170f, -10f);
    /// <summary>
    /// Leaves 20 on each side of the 860 wide pane, and room above for the title. BuildView's
    /// offsets assume this size, so another host has to supply a rect of the same size.
    /// </summary>
    public static readonly Vector2 ViewSize = new(820f, 440f);
    /// <summary>
    /// Equal to the width at which the slider track and fill pictures are drawn, so they aren't
    /// stretched. Change them together.
    /// </summary>
    public const float SliderWidth = 400f;

    /// <summary>
    /// The position in this array is the scheme number that SchemePanel and Steering use, so
    /// reordering the names without reordering the cases in Steering would label the wrong drawing.
    /// </summary>
    public static readonly string[] SchemeNames = { "SLIDER", "WHEEL", "BUTTONS", "TANK" };

    /// <summary>
    /// Fills the box behind the credits. The slider's groove doesn't use it; that comes from the
    /// "SliderTrack" picture.
    /// </summary>
    private static readonly Color Track = new(0.05f, 0.06f, 0.1f, 1f);
    /// <summary>
    /// Colours the hub of the drawn steering wheel, so that the wheel looks like a ring on the dark
    /// phone picture.
    /// </summary>
    private static readonly Color Screen = new(0.1f, 0.13f, 0.2f, 1f);
    private static readonly Color Control = new(0.55f, 0.62f, 0.78f, 1f);

    /// <summary>
    /// Each entry pairs a resource path with a function that draws the picture. The sizes follow
    /// the widgets: 240 × 56 for a tab, 44 for the knob, 64 for an arrow and 360 × 190 for the
    /// phone. A widget that changes size needs its entry changed too, or its picture is scaled.
    /// </summary>
    public static readonly (string path, Func<Texture2D> make)[] Pictures =
    {
        (MenuArt.Folder + "Tab", () => MenuArt.Rounded("Tab", 240, 56, 14, new Color(0.22f, 0.27f, 0.4f, 1f), new Color(0.13f, 0.16f, 0.25f, 1f), new Color(0.45f, 0.52f, 0.7f, 1f), 2)),
        (MenuArt.Folder + "TabOn", () => MenuArt.Rounded("TabOn", 240, 56, 14, MenuArt.Orange, MenuArt.OrangeDeep, new Color(1f, 0.85f, 0.6f, 1f), 2)),
        (MenuArt.Folder + "Switch", () => MenuArt.Rounded("Switch", 160, 52, 14, new Color(0.3f, 0.36f, 0.5f, 1f), new Color(0.17f, 0.2f, 0.3f, 1f), MenuArt.Gold, 2)),
        (MenuArt.Folder + "SliderTrack", () => MenuArt.Rounded("SliderTrack", 400, 24, 12, new Color(0.1f, 0.12f, 0.18f, 1f), new Color(0.03f, 0.04f, 0.07f, 1f), new Color(0.4f, 0.45f, 0.6f, 1f), 2)),
        (MenuArt.Folder + "SliderFill", () => MenuArt.Rounded("SliderFill", 400, 24, 12, MenuArt.Gold, MenuArt.Orange, new Color(1f, 0.9f, 0.6f, 1f), 1)),
        (MenuArt.Folder + "SliderKnob", () => MenuArt.Badge("SliderKnob", 44, new Color(1f, 1f, 1f, 1f), new Color(0.78f, 0.8f, 0.86f, 1f), MenuArt.Orange)),
        (MenuArt.Folder + "Arrow", () => MenuArt.Badge("Arrow", 64, new Color(0.3f, 0.36f, 0.5f, 1f), new Color(0.17f, 0.2f, 0.3f, 1f), MenuArt.Gold)),
        (MenuArt.Folder + "Phone", () => MenuArt.Rounded("Phone", 360, 190, 22, new Color(0.16f, 0.2f, 0.3f, 1f), new Color(0.06f, 0.08f, 0.13f, 1f), new Color(0.6f, 0.65f, 0.78f, 1f), 4)),
    };

    /// <summary>The menu scene that walks itself to the options screen, for looking at it and for the screenshot check.</summary>
    public const string SampleScene = "OptionsSample";
    public const int SampleIndex = 9120;

    public static void Register()
    {
        // Registers a function for each path instead of a finished texture, so the drawing code is
        // tied to the request for the picture.
        foreach (var (path, make) in Pictures) { var m = make; Resources.Register(path, () => m()); }
        SceneRegistry.Register(SampleScene, SampleIndex, () =>
        {
            // Reuses the ordinary main menu scene and adds one opener object, so the sample
            // reaches the options screen through the same button as a player.
            Scenes.OtherScenes.MainMenu();
            new GameObject("OptionsSampleOpener").AddComponent<OptionsSampleOpener>();
        });
    }

    // ---------------- the options screen of the menu ----------------

    /// <summary>"OptionsState" on the menu canvas: the panel on a sliding pane and a way back.</summary>
    public static OptionsState BuildOptionsState(Transform canvas)
    {
        // The root keeps the state component and stays active, while the panel below it is
        // switched off at the end and holds everything visible.
        var root = UiBuild.Stretched(nameof(OptionsState), canvas);
        var state = root.gameObject.AddComponent<OptionsState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        state.panel = panel.gameObject;

        var pane = UiBuild.Element("Pane", panel.transform, new Vector2(0.5f, 0.5f), PanePosition, PaneSize);
        UiBuild.Image(pane, Color.white, MenuArt.Sprite("Card"));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(600f, 56f), "OPTIONS", 42, colour: MenuArt.Gold);
        var view = UiBuild.Element("OptionsView", pane.transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), ViewSize);
        // The state keeps the view that BuildView returns, so the same builder can serve another
        // host without knowing about OptionsState.
        state.optionsView = BuildView(view);

        var backButton = MenuArt.ArtButton(panel.transform, "Back", new Vector2(0f, 0f), new Vector2(180f, 64f), new Vector2(240f, 64f), "ButtonQuiet", "BACK", 30, state.TapMenu);

        // The pane leaves to the right and Back to the left, in the same time. The pane's left
        // edge rests at 380, so an offset of 1000 puts it at 1380, beyond the 1280 canvas.
        state.paneLerps = new[] { MenuArt.Slide(pane, new Vector2(1000f, 0f), OptionsState.PaneSlideTime), MenuArt.Slide(RectTransform.Of(backButton.gameObject), new Vector2(-500f, 0f), OptionsState.PaneSlideTime) };
        state.backStack = new Button?[] { backButton };
        panel.gameObject.SetActive(false);
        return state;
    }

    // ---------------- the panel ----------------

    /// <summary>The three tabs and their contents inside <paramref name="rt"/> (laid out for <see cref="ViewSize"/>).</summary>
    public static OptionsView BuildView(RectTransform rt)
    {
        var view = rt.gameObject.AddComponent<OptionsView>();
        var t = rt.transform;
        // The numbers 0, 1 and 2 passed to SetupPanel select audio, controls and credits. What the
        // view stores for each tab is the highlight image that Tab returns, not the button.
        view.audioTabBtn = Tab(t, "AudioTab", -260f, "AUDIO", () => view.SetupPanel(0));
        view.controlTabBtn = Tab(t, "ControlsTab", 0f, "CONTROLS", () => view.SetupPanel(1));
        view.creditTabBtn = Tab(t, "CreditsTab", 260f, "CREDITS", () => view.SetupPanel(2));

        // the tab contents fill what lies under the tabs
        RectTransform Content(string name)
        {
            // Stretches over the view, then takes 80 off the height and moves the centre down by
            // 40. In a view 440 tall that gives 360, flush with the bottom and starting 80 below
            // the top, clear of the 56 tall tabs.
            var c = UiBuild.Element(name, t, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(0f, -80f));
            return c;
        }

        var audio = Content("AudioPanel");
        view.audioPanel = audio.gameObject;
        view.soundSlider = Row(audio, "Sound", 90f, "SOUND");
        // The listener is added after Row has set the starting value, so building the panel
        // doesn't report a sound change to the view.
        view.soundSlider.onValueChanged.AddListener(view.OnSoundChanged);
        view.musicSlider = Row(audio, "Music", 0f, "MUSIC");
        view.musicSlider.onValueChanged.AddListener(view.OnMusicChanged);
        view.gameMusicToggle = Switch(audio, "GameMusic", -90f, "GAME MUSIC", view.OnGameMusicToggled, -250f, -10f, 160f, 28);

        var controls = Content("ControlPanel");
        view.controlPanel = controls.gameObject;
        var schemes = UiBuild.Element("Schemes", controls.transform, new Vector2(0.5f, 0.5f), new Vector2(-170f, 0f), new Vector2(360f, 190f));
        // Sized from SchemeNames, so a new name gets a slot and a panel without a change here.
        view.controlPanels = new GameObject?[SchemeNames.Length];
        // Each scheme's panel fills the same box and starts hidden, so the view has to activate
        // the chosen one.
        for (int i = 0; i < SchemeNames.Length; i++) view.controlPanels[i] = SchemePanel(schemes, i);
        // The arrows are centred 220 from the middle of the scheme box, which is at -170. Half the
        // box is 180 and half an arrow 32, so 8 units stay free on each side.
        MenuArt.ArtButton(controls.transform, "SchemeLeft", new Vector2(0.5f, 0.5f), new Vector2(-390f, 0f), new Vector2(64f, 64f), "Arrow", "<", 34, view.ControlsLeft);
        MenuArt.ArtButton(controls.transform, "SchemeRight", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(64f, 64f), "Arrow", ">", 34, view.ControlsRight);
        // The three switches share their column and differ only in height, 75, 0 and -75. They are
        // narrower than the one on the audio tab, 110 against 160, to fit beside the phone
        // drawing.
        view.flipControlsToggle = Switch(controls, "Flip", 75f, "ON THE RIGHT", view.FlipControls, 215f, 330f, 110f, 22);
        view.autoAccelToggle = Switch(controls, "AutoAccel", 0f, "AUTO GAS", view.AutoAccelerate, 215f, 330f, 110f, 22);
        view.shakeNitroToggle = Switch(controls, "ShakeNitro", -75f, "SHAKE NITRO", view.ShakeToNitro, 215f, 330f, 110f, 22);

        var credits = Content("CreditPanel");
        view.creditPanel = credits.gameObject;
        view.creditScroll = Credits(credits);

        // Audio and credits are switched off while controls stays on, so this is only the starting
        // arrangement; SetupPanel is what selects a tab.
        audio.gameObject.SetActive(false);
        credits.gameObject.SetActive(false);
        return view;
    }

    /// <summary>A tab button; its child "Active" lights up while its tab is shown (the view sets its alpha).</summary>
    private static Image Tab(Transform parent, string name, float x, string label, Action onClick)
    {
        var rt = UiBuild.Element(name, parent, new Vector2(0.5f, 1f), new Vector2(x, -28f), new Vector2(240f, 56f));
        var bg = UiBuild.Image(rt, Color.white, MenuArt.Sprite("Tab"));
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.onClick.AddListener(onClick);
        // Starts fully transparent, so a tab looks unselected until the view raises the alpha.
        var on = UiBuild.Image(UiBuild.Stretched("Active", rt.transform), new Color(1f, 1f, 1f, 0f), MenuArt.Sprite("TabOn"));
        // The overlay covers the whole tab, so it mustn't take the taps meant for the button
        // beneath it.
        on.raycastTarget = false;
        MenuArt.Label(rt.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(240f, 56f), label, 26);
        return on;
    }

    /// <summary>A labelled slider from 0 to 1 with a fill and a knob.</summary>
    private static Slider Row(RectTransform parent, string name, float y, string label)
    {
        MenuArt.Label(parent.transform, name + "Label", new Vector2(0.5f, 0.5f), new Vector2(-250f, y), new Vector2(240f, 50f), label, 28, TextAnchor.MiddleLeft);
        var rt = UiBuild.Element(name + "Slider", parent.transform, new Vector2(0.5f, 0.5f), new Vector2(110f, y), new Vector2(SliderWidth, 24f));
        UiBuild.Image(rt, Color.white, MenuArt.Sprite("SliderTrack"));
        var fill = UiBuild.Stretched("Fill", rt.transform);
        var fillImage = UiBuild.Image(fill, Color.white, MenuArt.Sprite("SliderFill"));
        fillImage.raycastTarget = false;
        var knobArea = UiBuild.Stretched("HandleArea", rt.transform);
        // The knob is 44 tall on a track of 24, so it stands out by 10 above and below and is
        // easier to grab.
        var knob = UiBuild.Element("Handle", knobArea.transform, new Vector2(0f, 0.5f), Vector2.zero, new Vector2(44f, 44f));
        var knobImage = UiBuild.Image(knob, Color.white, MenuArt.Sprite("SliderKnob"));
        var slider = rt.gameObject.AddComponent<Slider>();
        // The slider drives these two rects from its value, so both have to be assigned before the
        // value is set below.
        slider.fillRect = fill;
        slider.handleRect = knob;
        slider.targetGraphic = knobImage;
        // Sets the slider to full without raising a change event, so a value that only serves as a
        // start isn't taken for the player's choice.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A labelled switch button whose text reads "ON" or "OFF".</summary>
    private static Text Switch(RectTransform parent, string name, float y, string label, Action onClick, float labelX, float buttonX, float buttonWidth, int fontSize)
    {
        MenuArt.Label(parent.transform, name + "Label", new Vector2(0.5f, 0.5f), new Vector2(labelX, y), new Vector2(240f, 50f), label, fontSize, TextAnchor.MiddleLeft);
        var b = MenuArt.ArtButton(parent.transform, name + "Toggle", new Vector2(0.5f, 0.5f), new Vector2(buttonX, y), new Vector2(buttonWidth, 52f), "Switch", "OFF", 26, onClick);
        // The caption on the left is a sibling of the button, not a child, so this search finds
        // the button's own text. That text exists because the button is made with the caption
        // "OFF".
        var text = b.GetComponentInChildren<Text>()!;
        text.color = MenuArt.Gold;
        return text;
    }

    /// <summary>One control scheme drawn on a small screen: the steering and nitro with the pedal, both ways round.</summary>
    private static GameObject SchemePanel(RectTransform parent, int scheme)
    {
        var rt = UiBuild.Stretched("Scheme" + scheme, parent.transform);
        UiBuild.Image(rt, Color.white, MenuArt.Sprite("Phone")).raycastTarget = false;
        MenuArt.Label(rt.transform, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(300f, 34f), SchemeNames[scheme], 24, colour: MenuArt.Gold);
        foreach (bool right in new[] { false, true })
        {
            var side = UiBuild.Stretched(right ? "BtnsRight" : "BtnsLeft", rt.transform);
            // steering on one side, the pedal and nitro on the other; mirrored when flipped
            float s = right ? -1f : 1f;
            Steering(side, scheme, s);
            var pedal = UiBuild.Element("Pedal", side.transform, new Vector2(0.5f, 0.5f), new Vector2(s * 120f, -30f), new Vector2(46f, 70f));
            UiBuild.Image(pedal, new Color(0.3f, 0.85f, 0.35f, 1f)).raycastTarget = false;
            var nitro = UiBuild.Element("Nitro", side.transform, new Vector2(0.5f, 0.5f), new Vector2(s * 60f, -40f), new Vector2(40f, 40f));
            UiBuild.Image(nitro, Color.white, MenuArt.Sprite("SliderKnob")).raycastTarget = false;
        }
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// Places the steering blocks on the side opposite the pedal, hence the -s in the offsets.
    /// Blocks made later lie on top, so a knob or hub has to follow its bar or wheel.
    /// </summary>
    private static void Steering(RectTransform side, int scheme, float s)
    {
        void Block(string name, Vector2 pos, Vector2 size, Color c)
        {
            var e = UiBuild.Element(name, side.transform, new Vector2(0.5f, 0.5f), pos, size);
            UiBuild.Image(e, c).raycastTarget = false;
        }
        switch (scheme)
        {
            case 0: Block("Bar", new Vector2(-s * 95f, -40f), new Vector2(130f, 22f), Control); Block("Knob", new Vector2(-s * 95f, -40f), new Vector2(26f, 40f), MenuArt.Orange); break;
            case 1: Block("Wheel", new Vector2(-s * 100f, -30f), new Vector2(80f, 80f), Control); Block("Hub", new Vector2(-s * 100f, -30f), new Vector2(30f, 30f), Screen); break;
            case 2: Block("Left", new Vector2(-s * 130f, -35f), new Vector2(50f, 50f), Control); Block("Right", new Vector2(-s * 70f, -35f), new Vector2(50f, 50f), Control); break;
            // Tank steering takes both edges, at -130 and 130, so mirroring swaps the two tracks
            // and the picture looks the same. Being the default, this case also catches any number
            // above 3; a fifth scheme needs a case of its own.
            default: Block("LeftTrack", new Vector2(-s * 130f, -30f), new Vector2(40f, 80f), Control); Block("RightTrack", new Vector2(s * 130f, -30f), new Vector2(40f, 80f), Control); break;
        }
    }

    /// <summary>
    /// An empty string ends a block, and the line after it is drawn as a heading by Credits. Keep
    /// one between blocks, or the next title looks like ordinary text.
    /// </summary>
    private static readonly string[] CreditLines =
    {
        "QUORAVEL RACING", "", "Design and code", "The Quoravel team", "", "Cars and tracks", "Generated in the garage", "",
        "Music and sound", "Made by the game itself", "", "Testing", "Everyone who raced early builds", "",
        "Thanks for playing!",
    };

    private static ScrollRect Credits(RectTransform parent)
    {
        var rt = UiBuild.Element("CreditScroll", parent.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(700f, 320f));
        UiBuild.Image(rt, Track);
        // The content is taller than the box, so lines outside its 700 by 320 area have to be
        // clipped.
        rt.gameObject.AddComponent<RectMask>();
        const float line = 40f;
        // Spans the box's width and hangs from its top edge, so it grows downwards and the credits
        // begin at the first line. The height follows the number of lines: 15 * 40 + 40 = 640,
        // twice the visible 320.
        var content = UiBuild.Element("Content", rt.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(0f, CreditLines.Length * line + 40f));
        for (int i = 0; i < CreditLines.Length; i++)
        {
            // a heading opens each block
            bool head = i == 0 || CreditLines[i - 1].Length == 0;
            MenuArt.Label(content.transform, "Line" + i, new Vector2(0.5f, 1f), new Vector2(0f, -30f - i * line), new Vector2(660f, line), CreditLines[i], head ? 28 : 24,
                colour: head ? MenuArt.Gold : MenuArt.Ink);
        }
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }
}

/// <summary>Presses the main menu's options button once the menu takes taps.</summary>
public class OptionsSampleOpener : Behaviour
{
    /// <summary>
    /// Checks again on each update until every condition holds, then presses the button once and
    /// disables itself. The press goes through the button, so it takes the same path as a tap.
    /// </summary>
    protected override void OnUpdate()
    {
        // Waits until the main menu is the current state, the menu logic isn't busy and 1.5
        // seconds have passed since the scene loaded.
        if (StateMachine.currentState is not MainMenuState menu || MenuLogic.isBusy || Time.timeSinceLevelLoad < 1.5f) return;
        // This path follows the object names given in MenuScreens.BuildMainMenu. If one of them
        // changes, the lookup yields null and the opener keeps waiting without an error.
        var b = menu.transform.Find("Panel/Menu/Ways/Options")?.GetComponent<Button>();
        if (b == null || !b.IsInteractable()) return;
        b.Press();
        // Stops further updates; otherwise the opener would press the button again whenever the
        // player returned to the main menu.
        enabled = false;
    }
}
