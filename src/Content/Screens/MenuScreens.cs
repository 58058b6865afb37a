/*
 * Builds the loading overlay, the title card and the menu canvas in code, against one shared 1280
 * × 720 design size. Register supplies the loader template and the pictures and scenes of other
 * screens by name, so it has to run before anything looks those names up. The Build methods then
 * create the objects, attach a state or overlay component and fill its fields, binding each button
 * straight to a method of that component. The main menu and the quit confirmation keep their state
 * component on an active root and their visuals under an inactive "Panel", so showing a screen
 * means activating that child.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// The loading overlay's template "Loader", the boot scene's title card, and the menu scene's canvas
/// with the main menu and the quit confirmation, on the 1280 × 720 design canvas.
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// Handed to each canvas built here as its design size. Positions and sizes in these builders
    /// are in these units, not in screen pixels.
    /// </summary>
    public static readonly Vector2 DesignSize = new(1280f, 720f);
    /// <summary>
    /// Used for both the shown and the hidden state of the menu's animator, so sliding in and
    /// sliding out take the same time.
    /// </summary>
    public const float MenuSlideTime = 0.25f;

    /// <summary>The main menu's way buttons, top to bottom, as the CI screenshot finds them.</summary>
    public static readonly string[] WayButtons = { "Career", "QuickRace", "Multiplayer", "Options", "Achievements" };
    /// <summary>
    /// Button i sits at ButtonTopY - i * ButtonStep from the column's middle: 150, 60, -30, -120
    /// and -210 for the five ways. With a height of 76, a step of 90 leaves a gap of 14 between
    /// neighbours.
    /// </summary>
    public const float ButtonX = 60f, ButtonTopY = 150f, ButtonStep = 90f;
    public static readonly Vector2 ButtonSize = new(380f, 76f);

    public static void Register()
    {
        MenuArt.Register();
        // The builder is passed as a function under the same constant that names its canvas, so
        // the template name lives in one place.
        Resources.RegisterTemplate(Loader.TemplateName, BuildLoader);
        TutorialCards.Register();
        QuickRaceScreens.Register();
        OptionsScreen.Register();
        CareerScreens.Register();
    }

    // ---------------- the loading overlay ----------------

    private static GameObject BuildLoader()
    {
        // The last argument ranks the canvases: 10 for the menu, 100 for this overlay and 200 for
        // the title card, so the loader covers the menu and the title card covers both.
        var canvas = UiBuild.Canvas(Loader.TemplateName, DesignSize, 0.5f, 100);
        var loader = canvas.gameObject.AddComponent<Loader>();
        var panel = UiBuild.Stretched("LoadingPanel", canvas.transform);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Loader receives the group on the panel, not on the canvas. The panel can then be faded
        // and switched off while the object carrying Loader stays active.
        loader.loadingPanel = group;
        UiBuild.Image(panel, Color.black);
        var picture = UiBuild.Stretched("LoadingImage", panel.transform);
        var image = UiBuild.Image(picture, Color.white);
        image.preserveAspect = true;
        image.raycastTarget = false;
        loader.loadingImage = image;
        loader.generalLoadingImg = Resources.Load<Sprite>("MenuScreen_Loading");
        image.sprite = loader.generalLoadingImg;
        // The flag is true only when no picture was loaded, so the image can still draw as a plain
        // area in that case.
        image.drawWithoutSprite = image.sprite == null;
        var tag = UiBuild.Element("Loading", panel.transform, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(300f, 50f));
        UiBuild.Image(tag, new Color(0f, 0f, 0f, 0.6f));
        MenuArt.Label(tag.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 50f), "LOADING...", 30, colour: MenuArt.Gold);
        // Only the child panel is switched off; the canvas with Loader on it is returned active.
        panel.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    // ---------------- the title card ----------------

    /// <summary>The boot scene's "TitleOverlay": its own canvas over everything, a fading group and the title picture.</summary>
    public static TitleOverlay BuildTitleCard()
    {
        // Created as a canvas of its own, so the card doesn't depend on the menu canvas or on the
        // loader's template.
        var canvas = UiBuild.Canvas("TitleOverlay", DesignSize, 0.5f, 200);
        var overlay = canvas.gameObject.AddComponent<TitleOverlay>();
        var card = UiBuild.Stretched("MenuScreen_Title", canvas.transform);
        overlay.group = card.gameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(card, Color.black);
        var picture = UiBuild.Stretched("Picture", card.transform);
        // At an opacity of 0.55 the black card behind shows through, which darkens the picture so
        // that the banner stands out.
        var image = UiBuild.Image(picture, new Color(1f, 1f, 1f, 0.55f), Resources.Load<Sprite>("MenuScreen_Title"));
        image.preserveAspect = true;
        var banner = UiBuild.Element("Banner", card.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, 120f));
        UiBuild.Image(banner, Color.white, MenuArt.Sprite("Banner"));
        MenuArt.Label(banner.transform, "Title", new Vector2(0f, 0.5f), new Vector2(30f, 6f), new Vector2(420f, 90f), "QUORAVEL RACING", 46, TextAnchor.MiddleLeft, MenuArt.Ink);
        return overlay;
    }

    // ---------------- the menu canvas ----------------

    /// <summary>"MenuCanvas" with the main menu, the quit confirmation and every screen the main menu leads to.</summary>
    public static Transform BuildMenuCanvas()
    {
        // The screens become siblings under this canvas in the order of the calls below. Each
        // builder brings its own root, so none relies on an object made by another.
        var canvas = UiBuild.Canvas("MenuCanvas", DesignSize, 0.5f, 10);
        BuildMainMenu(canvas.transform);
        BuildConfirmQuit(canvas.transform);
        QuickRaceScreens.Build(canvas.transform);
        OptionsScreen.BuildOptionsState(canvas.transform);
        CareerScreens.Build(canvas.transform);
        MultiplayerScreens.Build(canvas.transform);
        return canvas.transform;
    }

    /// <summary>
    /// Creates the state component first, because the button lists below bind to methods of that
    /// instance. The object names form the path "Panel/Menu/Ways/Options" by which
    /// OptionsSampleOpener finds the options button; renaming any part of it breaks that lookup.
    /// </summary>
    private static void BuildMainMenu(Transform canvas)
    {
        var root = UiBuild.Stretched(nameof(MainMenuState), canvas);
        var state = root.gameObject.AddComponent<MainMenuState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        state.panel = panel.gameObject;

        // everything moves and locks as one: the animator slides and fades it, the group locks it
        var menu = UiBuild.Stretched("Menu", panel.transform);
        state.group = menu.gameObject.AddComponent<CanvasGroup>();
        // Starts at the same alpha as the animator's hidden state, so the menu isn't visible at
        // full strength before its first slide in.
        state.group.alpha = 0f;
        var anim = menu.gameObject.AddComponent<UiAnimator>();
        anim.AddState(new UiAnimState(anim.shownState, MenuSlideTime, Vector2.zero, 1f));
        // Hidden means 80 units to the left and fully transparent. The shift alone wouldn't take
        // the menu off the screen; the alpha of 0 does the hiding.
        anim.AddState(new UiAnimState(anim.hiddenState, MenuSlideTime, new Vector2(-80f, 0f), 0f));
        state.anim = anim;

        var banner = UiBuild.Element("Banner", menu.transform, new Vector2(0f, 1f), new Vector2(0f, -40f), new Vector2(560f, 120f));
        UiBuild.Image(banner, Color.white, MenuArt.Sprite("Banner"));
        MenuArt.Label(banner.transform, "Title", new Vector2(0f, 0.5f), new Vector2(40f, 14f), new Vector2(420f, 60f), "QUORAVEL", 52, TextAnchor.MiddleLeft, MenuArt.Ink);
        MenuArt.Label(banner.transform, "Subtitle", new Vector2(0f, 0.5f), new Vector2(44f, -30f), new Vector2(400f, 30f), "R A C I N G", 24, TextAnchor.MiddleLeft, MenuArt.Orange);

        var ways = new (string name, string label, Action tap)[]
        {
            ("Career", "CAREER", state.Career),
            ("QuickRace", "QUICK RACE", state.Quickrace),
            ("Multiplayer", "MULTIPLAYER", state.Multiplayer),
            ("Options", "OPTIONS", state.Options),
            ("Achievements", "ACHIEVEMENTS", state.TapGooglePlay),
        };
        // As wide as the left margin plus a button, 60 + 380 = 440, and as tall as the design
        // canvas, so offsets from its middle are also offsets from the middle of the screen.
        var column = UiBuild.Element("Ways", menu.transform, new Vector2(0f, 0.5f), Vector2.zero, new Vector2(ButtonX + ButtonSize.x, 720f));
        for (int i = 0; i < ways.Length; i++)
        {
            var (name, label, tap) = ways[i];
            MenuArt.ArtButton(column.transform, name, new Vector2(0f, 0.5f), new Vector2(ButtonX, ButtonTopY - i * ButtonStep), ButtonSize, "Button", label, 34, tap);
        }
        // Attached to the column that holds the way buttons and pointed at that same column, so
        // the banner and the social links aren't part of what it acts on.
        column.gameObject.AddComponent<MainMenuPositionShift>().actingForm = column;

        // the social links and the notice of their one-time gift
        var social = UiBuild.Element("Social", menu.transform, new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(360f, 140f));
        var links = new (string name, string label, Action tap)[]
        {
            ("GooglePlus", "G+", state.TapGooglePlus), ("X", "X", state.TapTwitter), ("Facebook", "f", state.TapFacebook), ("Steam", "St", state.TapSteam),
        };
        for (int i = 0; i < links.Length; i++)
        {
            var (name, label, tap) = links[i];
            // Counts back from the right edge so that the last link sits at 0. With four links the
            // offsets are -288, -192, -96 and 0; another link extends the row to the left without
            // moving the edge.
            MenuArt.ArtButton(social.transform, name, new Vector2(1f, 0f), new Vector2(-(links.Length - 1 - i) * 96f, 0f), new Vector2(76f, 76f), "Badge", label, 30, tap);
        }
        var notice = UiBuild.Element("SocialAward", social.transform, new Vector2(1f, 0f), new Vector2(0f, 92f), new Vector2(360f, 40f));
        UiBuild.Image(notice, Color.white, MenuArt.Sprite("Notice"));
        MenuArt.Label(notice.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(360f, 40f), "Follow us: +200 CAREER CASH", 22, colour: MenuArt.Ink);
        // The state gets the whole notice, background and text together, so toggling this one
        // object shows or hides both.
        state.socialAwardText = notice.gameObject;

        MenuArt.Label(menu.transform, "Hint", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(400f, 30f), "Esc: quit", 20, TextAnchor.MiddleLeft, new Color(0.85f, 0.87f, 0.92f, 0.8f));
        panel.gameObject.SetActive(false);
    }

    private static void BuildConfirmQuit(Transform canvas)
    {
        var root = UiBuild.Stretched(nameof(ConfirmQuitState), canvas);
        var state = root.gameObject.AddComponent<ConfirmQuitState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        state.panel = panel.gameObject;
        // Made before the pane so that it lies beneath it, darkening the menu but not the
        // question.
        UiBuild.Image(UiBuild.Stretched("Dim", panel.transform), new Color(0f, 0f, 0f, 0.45f));

        var pane = UiBuild.Element("Pane", panel.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, 300f));
        UiBuild.Image(pane, Color.white, MenuArt.Sprite("Panel"));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 60f), "QUIT", 44, colour: MenuArt.Gold);
        MenuArt.Label(pane.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(520f, 60f), "Do you really want to quit the game?", 26);
        // Centres 260 apart and widths of 240 leave a gap of 20 between the two buttons.
        MenuArt.ArtButton(pane.transform, "Confirm", new Vector2(0.5f, 0.5f), new Vector2(130f, -85f), new Vector2(240f, 64f), "ButtonWide", "QUIT", 30, state.TapConfirm);
        var cancel = MenuArt.ArtButton(pane.transform, "Cancel", new Vector2(0.5f, 0.5f), new Vector2(-130f, -85f), new Vector2(240f, 64f), "ButtonQuiet", "CANCEL", 30, state.TapCancel);
        // An offset of one full design height, 720, is enough to take the centred pane out of
        // view.
        state.paneLerps = new[] { MenuArt.Slide(pane, new Vector2(0f, -720f)) };
        // The way back is Cancel, so backing out of this screen answers the question with no.
        state.backStack = new Button?[] { cancel };
        panel.gameObject.SetActive(false);
    }

}
