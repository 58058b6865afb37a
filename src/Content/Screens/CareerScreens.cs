/*
 * Builds the career's menu screens in code, with no layout asset. Each screen builder makes a
 * root, adds a state component to it, stores the widgets it creates in that component's fields and
 * wires the buttons to handlers, so the builders keep nothing themselves and the state runs the
 * screen afterwards. Build hangs three such screens on a canvas, while Register hands over the
 * advert's builder and two sample scenes to be run on request. The helpers at the top make panels,
 * buttons and questions in one look. A widget must have its final place before MenuArt.Slide is
 * called on it, because Slide records the position it finds.
 */
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// The career's screens on the menu canvas: the garage over the lift, the championship select and
/// the cup select, and the championship advert's template "CareerAd_3".
/// </summary>
public static class CareerScreens
{
    /// <summary>
    /// The index is the stat number: BuildGarage uses it for the bar's place in statBars, the
    /// upgrade button's place in upgradeButtons and the argument of TapUpgradeStat. Reordering the
    /// names alone would put labels on the wrong stats. They also serve as object names.
    /// </summary>
    public static readonly string[] StatNames = { "TYRES", "NITRO", "ACCEL", "SPEED" };
    /// <summary>
    /// Black at 45% opacity, laid behind the question panes and behind the advert.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.45f);

    /// <summary>Scenes for the window checks: the start-up chain, then the career driven to the garage or the cups.</summary>
    public const string GarageSample = "CareerSample_Garage", CupsSample = "CareerSample_Cups";

    /// <summary>
    /// Only passes builders on: BuildAdvert goes in as a method and the samples as lambdas, so
    /// nothing is constructed by the code here until one of them is called.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(MenuLogic.CareerAdTemplate, BuildAdvert);
        SceneRegistry.Register(GarageSample, 9120, () => BuildSample(false));
        SceneRegistry.Register(CupsSample, 9121, () => BuildSample(true));
    }

    private static void BuildSample(bool cups)
    {
        // The normal start-up chain is begun first, because the showcase added next only waits for
        // the main menu and does not load it.
        Scenes.OtherScenes.Boot();
        // Setting cups after AddComponent is early enough, since OnCreate does not look at it and
        // Drive reads it only once its waiting loop has ended.
        new GameObject("CareerShowcase").AddComponent<CareerShowcase>().cups = cups;
    }

    /// <summary>The three career screens under the menu canvas.</summary>
    public static void Build(Transform canvas)
    {
        // All three builders finish by switching their panel off, so after Build the screens exist
        // but show nothing until a panel is activated.
        BuildGarage(canvas);
        BuildChampionships(canvas);
        BuildCups(canvas);
    }

    // ---------------- pieces ----------------

    private static Sprite Solid(string name, Color colour)
    {
        // The 16 colours are one for each texel of the 4 × 4 texture, and the two sizes must
        // change together. Each call makes a new texture, even for a name used before, so keep the
        // returned sprite where several widgets can share it, as BuildCups does with its day and
        // night icons.
        var t = new Texture2D(4, 4, name);
        var px = new Color[16];
        Array.Fill(px, colour);
        t.SetPixels(px);
        t.Apply();
        return Sprite.Create(t, name);
    }

    /// <summary>
    /// Fixes the rim at 2 texels and gives texture and sprite the same name. Both w and h must be
    /// at least twice r: MenuArt clamps each texel between r and w - r, and Math.Clamp throws when
    /// the lower bound is above the upper.
    /// </summary>
    private static Sprite RoundedSprite(string name, int w, int h, float r, Color top, Color bottom, Color rim) =>
        Sprite.Create(MenuArt.Rounded(name, w, h, r, top, bottom, rim, 2), name);

    private static RectTransform Pane(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = UiBuild.Element(name, parent, anchor, pos, size);
        // The picture is drawn at the pane's own size, so its corners are not stretched; a
        // fractional size is cut to whole texels. With a corner radius of 18, a pane needs at
        // least 36 units each way.
        UiBuild.Image(rt, Color.white, RoundedSprite(name + "_Back", (int)size.x, (int)size.y, 18, MenuArt.PanelTop, MenuArt.PanelBottom, new Color(1f, 0.55f, 0.15f, 1f)));
        return rt;
    }

    /// <summary>
    /// Makes a plain button, then lets MenuArt.Styled replace its picture, font size and state
    /// colours. The picture is generated for the given size with a corner radius of 12, so neither
    /// side may be under 24. Set quiet for secondary actions: it gives the grey-blue look in place
    /// of the orange one.
    /// </summary>
    private static Button ArtButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, int fontSize, Action onClick, bool quiet = false)
        => MenuArt.Styled(UiBuild.Button(name, parent, anchor, pos, size, label, onClick), quiet
            ? RoundedSprite(name + "_Art", (int)size.x, (int)size.y, 12, new Color(0.3f, 0.36f, 0.5f, 1f), new Color(0.17f, 0.2f, 0.3f, 1f), new Color(0.55f, 0.62f, 0.78f, 1f))
            : RoundedSprite(name + "_Art", (int)size.x, (int)size.y, 12, MenuArt.Orange, MenuArt.OrangeDeep, new Color(1f, 0.85f, 0.6f, 1f)), fontSize);

    /// <summary>The cash panel: "CashImage", "CashHeader", "CashAmount".</summary>
    private static (RectTransform panel, Text amount) CashPanel(Transform parent)
    {
        // The panel is returned without a slide because its callers move it differently: the
        // garage and the championships push it up out of view, while the cups screen reverses the
        // movement.
        var cash = Pane(parent, "Cash", new Vector2(1f, 1f), new Vector2(-30f, -24f), new Vector2(300f, 70f));
        UiBuild.Image(UiBuild.Element("CashImage", cash.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(42f, 42f)), new Color(0.35f, 0.8f, 0.35f, 1f));
        MenuArt.Label(cash.transform, "CashHeader", new Vector2(0f, 1f), new Vector2(70f, -6f), new Vector2(200f, 24f), "CAREER CASH", 18, TextAnchor.MiddleLeft, MenuArt.Gold);
        var amount = MenuArt.Label(cash.transform, "CashAmount", new Vector2(0f, 0f), new Vector2(70f, 6f), new Vector2(220f, 36f), "$0", 30, TextAnchor.MiddleLeft);
        return (cash, amount);
    }

    /// <summary>A question panel over the screen: a text and two buttons; inactive until asked.</summary>
    private static (GameObject root, LerpHide lerp, Text text, Button yes, Button no) Question(Transform parent, string name, string title, string yes, Action onYes, string no, Action onNo)
    {
        // The dim layer and the pane are separate children of the root, and only the pane gets a
        // slide. The dim therefore stays in place while the pane moves, and goes only when the
        // root is switched off.
        var root = UiBuild.Stretched(name, parent);
        UiBuild.Image(UiBuild.Stretched("Dim", root.transform), Dim);
        var pane = Pane(root.transform, "Pane", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600f, 300f));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(560f, 50f), title, 36, colour: MenuArt.Gold);
        var text = MenuArt.Label(pane.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(560f, 80f), "", 24);
        var y = ArtButton(pane.transform, "Confirm", new Vector2(0.5f, 0.5f), new Vector2(140f, -90f), new Vector2(240f, 64f), yes, 28, onYes);
        // An empty no text asks for a one-button notice: the button is labelled OK and moves from
        // x = -140 to the middle. The yes button is still created, so a caller that passes an
        // empty text has to hide it.
        var n = ArtButton(pane.transform, "Cancel", new Vector2(0.5f, 0.5f), new Vector2(no.Length == 0 ? 0f : -140f, -90f), new Vector2(240f, 64f), no.Length == 0 ? "OK" : no, 28, onNo, quiet: true);
        // The offset of 720 is the full height of the design canvas, enough to take the centred
        // pane below the screen.
        var lerp = MenuArt.Slide(pane, new Vector2(0f, -720f));
        root.gameObject.SetActive(false);
        return (root.gameObject, lerp, text, y, n);
    }

    private static CupTrophy Trophy(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var rt = UiBuild.Element("Trophy", parent, anchor, pos, new Vector2(170f, 60f));
        var trophy = rt.gameObject.AddComponent<CupTrophy>();
        trophy.starOnSprite = Solid("CupStar_On", MenuArt.Gold);
        trophy.starOffSprite = Solid("CupStar_Off", new Color(0.3f, 0.3f, 0.35f, 1f));
        // Ordered bronze, silver, gold, so index 2 below is the gold cup. CupTrophy receives the
        // array in this order.
        trophy.trophySprites = new Sprite?[]
        {
            Solid("CupTrophy_Bronze", new Color(0.8f, 0.5f, 0.25f, 1f)),
            Solid("CupTrophy_Silver", new Color(0.8f, 0.82f, 0.86f, 1f)),
            Solid("CupTrophy_Gold", MenuArt.Gold),
        };
        var stars = new Image?[3];
        // Stars start at 0, 34 and 68 and are 26 wide, which takes up 94 of the 170 units and
        // leaves room for the 44-wide cup at the right end.
        for (int i = 0; i < 3; i++)
            stars[i] = UiBuild.Image(UiBuild.Element("Star" + (i + 1).ToString(CultureInfo.InvariantCulture), rt.transform, new Vector2(0f, 0.5f), new Vector2(i * 34f, 0f), new Vector2(26f, 26f)), Color.white, trophy.starOffSprite);
        trophy.stars = stars;
        trophy.trophy = UiBuild.Image(UiBuild.Element("Cup", rt.transform, new Vector2(1f, 0.5f), Vector2.zero, new Vector2(44f, 54f)), Color.white, trophy.trophySprites[2]);
        // Only the image component is disabled, not its object, so showing the cup takes enabled =
        // true and not SetActive.
        trophy.trophy.enabled = false;
        return trophy;
    }

    // ---------------- the garage ----------------

    private static void BuildGarage(Transform canvas)
    {
        // The state sits on the root while only the child panel is switched on and off. The
        // component thus stays on an active object when its screen is hidden. The root takes its
        // name from the type, so a rename of the class changes both.
        var root = UiBuild.Stretched(nameof(CareerCarSelectState), canvas);
        var s = root.gameObject.AddComponent<CareerCarSelectState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        s.panel = panel.gameObject;

        var (cash, amount) = CashPanel(panel.transform);
        s.careerCashPanel = MenuArt.Slide(cash, new Vector2(0f, 140f));
        s.careerCash = amount;

        // the stat panel: the car's name and four bars
        var stats = Pane(panel.transform, "Stats", new Vector2(0f, 0.5f), new Vector2(30f, 60f), new Vector2(400f, 330f));
        s.statLerp = MenuArt.Slide(stats, new Vector2(-480f, 0f));
        s.carNameText = MenuArt.Label(stats.transform, "CarName", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(360f, 50f), "", 36, colour: MenuArt.Gold);
        var bars = new CarStatBar?[4];
        // One row per stat, 58 units apart: the rows lie at -92, -150, -208 and -266, inside the
        // pane's height of 330. A fifth row at -324 would run over the bottom edge.
        for (int i = 0; i < 4; i++)
        {
            float y = -92f - i * 58f;
            MenuArt.Label(stats.transform, StatNames[i], new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(110f, 30f), StatNames[i], 20, TextAnchor.MiddleLeft);
            var bar = UiBuild.Element("Bar" + i.ToString(CultureInfo.InvariantCulture), stats.transform, new Vector2(0f, 1f), new Vector2(130f, y), new Vector2(250f, 22f));
            UiBuild.Image(bar, new Color(0.05f, 0.06f, 0.1f, 1f));
            var statBar = bar.gameObject.AddComponent<CarStatBar>();
            var fill = UiBuild.Stretched("Fill", bar.transform);
            statBar.container = fill;
            // The pip is pinned to the container's left edge over its full height and begins with
            // no width of its own; the bar is handed both container and pip so that it can size
            // them.
            var basePip = UiBuild.Element("Base", fill.transform, Vector2.zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.zero, Vector2.zero);
            UiBuild.Image(basePip, statBar.appliedColor);
            // a hair of gap between steps
            basePip.offsetMax = new Vector2(-2f, 0f);
            statBar.basePip = basePip;
            bars[i] = statBar;
        }
        s.statBars = bars;

        // the lock badge of a prize car
        var badge = Pane(panel.transform, "Locked", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(460f, 70f));
        s.lockedIcon = MenuArt.Slide(badge, new Vector2(0f, 140f));
        s.lockedText = MenuArt.Label(badge.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(440f, 60f), "", 24, colour: MenuArt.Gold);

        // car select: arrows, pips, select, paint, back to the menu
        var select = UiBuild.Stretched("CarSelect", panel.transform);
        // This column is slid as a whole through standardItems, while Select and Buy inside it
        // have slides of their own. Their positions are relative to the column, so the two
        // movements add up.
        var right = UiBuild.Element("Right", select.transform, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(220f, 420f));
        ArtButton(right.transform, "Up", new Vector2(0.5f, 1f), Vector2.zero, new Vector2(200f, 70f), "UP", 30, s.TapUp);
        ArtButton(right.transform, "Down", new Vector2(0.5f, 0f), Vector2.zero, new Vector2(200f, 70f), "DOWN", 30, s.TapDown);
        ArtButton(right.transform, "Paint", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(200f, 64f), "PAINT", 28, s.TapPaint, quiet: true);
        var selectButton = ArtButton(right.transform, "Select", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(200f, 76f), "SELECT", 32, s.TapSelect);
        // Select and the Buy pane share one place and size, (0, -40) and 200 × 76, and would cover
        // each other if both were in. Separate slides let one be shown while the other waits 320
        // units to the right.
        s.selectLerp = MenuArt.Slide(RectTransform.Of(selectButton.gameObject), new Vector2(320f, 0f));
        var buy = Pane(right.transform, "Buy", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(200f, 76f));
        s.buyPrice = MenuArt.Label(buy.transform, "Price", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(190f, 60f), "", 26);
        s.buyLerp = MenuArt.Slide(buy, new Vector2(320f, 0f));
        var menuButton = ArtButton(select.transform, "Menu", new Vector2(0f, 0f), new Vector2(30f, 24f), new Vector2(200f, 64f), "MENU", 28, s.TapMenu, quiet: true);
        // Wide enough for 22 pips: each takes 20 units plus the 6 of spacing set below, so 22 × 26
        // = 572. Change the pip size or the spacing and this width must follow.
        var pipRow = UiBuild.Element("Pips", select.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(22 * 26f, 20f));
        var layout = pipRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        s.pipUnlocked = Solid("Pip_Unlocked", new Color(0.75f, 0.78f, 0.85f, 1f));
        s.pipUnlockedSelected = Solid("Pip_UnlockedSelected", MenuArt.Orange);
        s.pipLocked = Solid("Pip_Locked", new Color(0.25f, 0.27f, 0.32f, 1f));
        s.pipLockedSelected = Solid("Pip_LockedSelected", new Color(0.7f, 0.2f, 0.2f, 1f));
        // Just one pip is built, and the state gets it together with the four sprites for unlocked
        // or locked, selected or not. The layout group decides where it sits, so its own position
        // does not matter.
        s.pip = UiBuild.Image(UiBuild.Element("Pip0", pipRow.transform, new Vector2(0f, 0.5f), Vector2.zero, new Vector2(20f, 20f)), Color.white, s.pipUnlocked);
        s.standardButtons = new GameObject?[] { select.gameObject };
        s.standardItems = new[] { MenuArt.Slide(right, new Vector2(320f, 0f)) };

        // the garage: four upgrades with their prices, undo, back to the cars, on to the cups
        var garage = UiBuild.Stretched("Garage", panel.transform);
        var ups = Pane(garage.transform, "Upgrades", new Vector2(1f, 0.5f), new Vector2(-30f, 60f), new Vector2(360f, 330f));
        MenuArt.Label(ups.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(330f, 40f), "UPGRADES", 30, colour: MenuArt.Gold);
        var buttons = new Button?[4];
        var prices = new Text?[4];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has a single i shared by all the lambdas made in it. Without this copy
            // every button would call TapUpgradeStat(4), the value i has when the loop ends.
            int stat = i;
            var b = ArtButton(ups.transform, "Upgrade" + StatNames[i], new Vector2(0.5f, 1f), new Vector2(0f, -78f - i * 62f), new Vector2(320f, 52f), "", 22, () => s.TapUpgradeStat(stat), quiet: true);
            // Fetched before the price label is added, while the button's own label is the only
            // text under it. The label must exist although the button was made with an empty
            // string; a null here would throw on the next line.
            var text = b.GetComponentInChildren<Text>()!;
            text.text = StatNames[i];
            text.alignment = TextAnchor.MiddleLeft;
            // Insets the left-aligned name by 16 units so it does not touch the button's edge; the
            // price is held 14 units from the opposite one.
            RectTransform.Of(text.gameObject).offsetMin = new Vector2(16f, 0f);
            prices[i] = MenuArt.Label(b.transform, "Price", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 40f), "", 24, TextAnchor.MiddleRight);
            buttons[i] = b;
        }
        s.upgradeButtons = buttons;
        s.upgradeTexts = prices;
        var bottom = UiBuild.Element("Ways", garage.transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1220f, 70f));
        var cars = ArtButton(bottom.transform, "Cars", new Vector2(0f, 0.5f), Vector2.zero, new Vector2(200f, 64f), "CARS", 28, s.TapCars, quiet: true);
        ArtButton(bottom.transform, "Undo", new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), new Vector2(200f, 64f), "UNDO", 28, s.TapUndo, quiet: true);
        ArtButton(bottom.transform, "Next", new Vector2(1f, 0.5f), Vector2.zero, new Vector2(240f, 64f), "RACE CUPS", 28, s.TapNext);
        s.garageButtons = new GameObject?[] { garage.gameObject };
        // The upgrade pane leaves to the right and the bottom row downwards. These are kept apart
        // from standardItems so the garage and the car select can slide in and out independently
        // within one panel.
        s.garageItems = new[] { MenuArt.Slide(ups, new Vector2(420f, 0f)), MenuArt.Slide(bottom, new Vector2(0f, -140f)) };

        // the question before leaving with unconfirmed upgrades
        var (popup, lerp, text2, yes, no) = Question(panel.transform, "ConfirmPopup", "UPGRADES", "KEEP", s.TapPopupConfirm, "BACK", s.TapPopupCancel);
        text2.text = "Keep the upgrades you bought?";
        s.confirmPopup = popup;
        s.confirmLerp = lerp;

        // Listed from the top layer down: the question's BACK, the garage's CARS, then the car
        // select's MENU. Keep that order when another layer is added.
        s.backStack = new Button?[] { no, cars, menuButton };
        // The car select is left active inside the hidden panel, so it is the first view once the
        // panel is switched on.
        garage.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    // ---------------- the championships ----------------

    private static void BuildChampionships(Transform canvas)
    {
        var root = UiBuild.Stretched(nameof(ChampionshipSelectState), canvas);
        var s = root.gameObject.AddComponent<ChampionshipSelectState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        s.panel = panel.gameObject;

        var (cash, amount) = CashPanel(panel.transform);
        s.careerCash = amount;
        var title = Pane(panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 70f));
        MenuArt.Label(title.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(500f, 60f), "CHAMPIONSHIPS", 38, colour: MenuArt.Gold);

        var grid = UiBuild.Element("Championships", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1160f, 380f));
        var standard = new GameObject?[4];
        var locks = new GameObject?[4];
        var stars = new ChampTrophy?[4];
        // Cards are 270 wide and start 295 apart, which leaves gaps of 25; the row measures 3 ×
        // 295 + 270 = 1155 of the grid's 1160. ChampionshipTitles must hold at least four entries,
        // or the build fails on the missing index.
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            var b = ArtButton(grid.transform, "Championship" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 0.5f), new Vector2(i * 295f, 0f), new Vector2(270f, 360f), "", 26, () => s.TapChampionship(index), quiet: true);
            b.GetComponentInChildren<Text>()!.text = "";
            // Each space becomes a line break, putting every word of a title on its own line to
            // suit the narrow card.
            MenuArt.Label(b.transform, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(250f, 70f), CupSelectState.ChampionshipTitles[i].Replace(" ", "\n", StringComparison.Ordinal), 26, colour: MenuArt.Ink);
            // The star display and the lock overlay below have the same place and size, so the
            // state shows one or the other and not both.
            var open = UiBuild.Element("Standard", b.transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(250f, 130f));
            var trophy = open.gameObject.AddComponent<ChampTrophy>();
            trophy.starOnSprite = Solid("ChampStar_On", MenuArt.Gold);
            trophy.starOffSprite = Solid("ChampStar_Off", new Color(0.3f, 0.3f, 0.35f, 1f));
            var starImages = new Image?[3];
            for (int k = 0; k < 3; k++)
                starImages[k] = UiBuild.Image(UiBuild.Element("Star" + (k + 1).ToString(CultureInfo.InvariantCulture), open.transform, new Vector2(0.5f, 0f), new Vector2((k - 1) * 50f, 10f), new Vector2(38f, 38f)), Color.white, trophy.starOffSprite);
            trophy.stars = starImages;
            trophy.trophy = UiBuild.Image(UiBuild.Element("Trophy", open.transform, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(56f, 66f)), MenuArt.Gold).gameObject;
            // ChampTrophy holds the cup as a GameObject, unlike CupTrophy with its Image, so here
            // the whole object is switched off.
            trophy.trophy.SetActive(false);
            stars[i] = trophy;
            standard[i] = open.gameObject;
            // Only the championships at index 2 and 3 can be locked. Entries 0 and 1 of the lock
            // array stay null, and code that walks lockOverlays has to allow for that.
            if (i >= 2)
            {
                var locked = UiBuild.Element("Locked", b.transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(250f, 130f));
                UiBuild.Image(locked, new Color(0f, 0f, 0f, 0.5f));
                MenuArt.Label(locked.transform, "Lock", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(240f, 50f), "LOCKED", 28, colour: new Color(1f, 0.45f, 0.4f, 1f));
                var price = MenuArt.Label(locked.transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(240f, 50f), "", 30, colour: MenuArt.Gold);
                // The price label is created empty; this component gets the label and the
                // championship's index so that it can fill in the cost. The loop variable can be
                // used directly because it is copied now, not captured for later.
                var tag = price.gameObject.AddComponent<ChampCostDisplay>();
                tag.text = price;
                tag.index = i;
                locks[i] = locked.gameObject;
            }
        }
        s.standardOverlays = standard;
        s.lockOverlays = locks;
        s.stars = stars;
        var back = ArtButton(panel.transform, "Upgrades", new Vector2(0f, 0f), new Vector2(30f, 24f), new Vector2(240f, 64f), "GARAGE", 28, s.TapUpgrades, quiet: true);
        // The slides are created here, after everything is placed. Grid and GARAGE button leave
        // downwards, title and cash upwards, so each takes the way past its nearer edge.
        s.paneItems = new[] { MenuArt.Slide(grid, new Vector2(0f, -720f)), MenuArt.Slide(title, new Vector2(0f, 160f)), MenuArt.Slide(cash, new Vector2(0f, 140f)), MenuArt.Slide(RectTransform.Of(back.gameObject), new Vector2(0f, -140f)) };

        var notEnough = Question(panel.transform, "PurchaseNotEnough", "NOT ENOUGH CASH", "", () => { }, "", s.TapCancelPurchase);
        // The notice needs only OK. Left visible, the unused button would overlap it: it covers x
        // = 20 to 260, while the centred OK covers -120 to 120.
        notEnough.yes.gameObject.SetActive(false);
        s.purchaseNotEnough = notEnough.root;
        s.notEnoughLerp = notEnough.lerp;
        s.notEnoughText = notEnough.text;
        var confirm = Question(panel.transform, "PurchaseConfirm", "OPEN CHAMPIONSHIP", "BUY", s.TapPurchase, "CANCEL", s.TapCancelPurchase);
        s.purchaseConfirm = confirm.root;
        s.confirmLerp = confirm.lerp;
        s.confirmText = confirm.text;
        s.backStack = new Button?[] { notEnough.no, confirm.no };
        panel.gameObject.SetActive(false);
    }

    // ---------------- the cups ----------------

    private static void BuildCups(Transform canvas)
    {
        var root = UiBuild.Stretched(nameof(CupSelectState), canvas);
        var s = root.gameObject.AddComponent<CupSelectState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        s.panel = panel.gameObject;
        // Everything but the new-car panel goes under this group, so fading or blocking it through
        // its CanvasGroup leaves that panel readable and touchable.
        var group = UiBuild.Stretched("Group", panel.transform);
        s.canvasGroup = group.gameObject.AddComponent<CanvasGroup>();

        var title = Pane(group.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(620f, 96f));
        s.champTitle = MenuArt.Label(title.transform, "Championship", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 36f), "", 24, colour: MenuArt.Orange);
        s.cupTitle = MenuArt.Label(title.transform, "Cup", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(600f, 48f), "", 36, colour: MenuArt.Gold);

        // Made once and shared by the four panes. In timeSprites below, index 0 is day and index 1
        // is night.
        var day = Solid("Cup_Day", new Color(1f, 0.8f, 0.2f, 1f));
        var night = Solid("Cup_Night", new Color(0.3f, 0.35f, 0.85f, 1f));
        var grid = UiBuild.Element("Races", group.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(1000f, 460f));
        var panes = new CupSelectPane?[4];
        for (int i = 0; i < 4; i++)
        {
            // Fills a 2 × 2 grid row by row: index 0 is top left, 1 top right, 2 bottom left, 3
            // bottom right. With cards of 490 × 220 the gaps are 504 - 490 = 14 across and 232 -
            // 220 = 12 down.
            var at = new Vector2(i % 2 == 0 ? -252f : 252f, i < 2 ? 116f : -116f);
            // The click action is empty at first because its real target, the CupSelectPane, is
            // added to this very button and does not exist yet; the listener is attached as soon
            // as it does.
            var b = ArtButton(grid.transform, "Race" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), at, new Vector2(490f, 220f), "", 20, () => { }, quiet: true);
            // Must come before the track labels are added, while the button's default label is the
            // only text the search can find.
            b.GetComponentInChildren<Text>()!.gameObject.SetActive(false);
            var pane = b.gameObject.AddComponent<CupSelectPane>();
            b.onClick.AddListener(pane.TapCup);
            pane.button = b;
            pane.trackImage = UiBuild.Image(UiBuild.Element("TrackArt", b.transform, new Vector2(0f, 0.5f), new Vector2(12f, 10f), new Vector2(256f, 128f)), Color.white);
            pane.trackText = MenuArt.Label(b.transform, "TrackName", new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(466f, 36f), "", 26, TextAnchor.MiddleLeft, MenuArt.Gold);
            pane.lapText = MenuArt.Label(b.transform, "LapCount", new Vector2(1f, 1f), new Vector2(-12f, -52f), new Vector2(190f, 32f), "", 24, TextAnchor.MiddleRight);
            pane.prizeText = MenuArt.Label(b.transform, "PrizeAmount", new Vector2(1f, 1f), new Vector2(-12f, -90f), new Vector2(190f, 36f), "", 30, TextAnchor.MiddleRight, new Color(0.62352943f, 0.8980392f, 0.62352943f, 1f));
            pane.timeImage = UiBuild.Image(UiBuild.Element("TimeIcon", b.transform, new Vector2(1f, 1f), new Vector2(-12f, -134f), new Vector2(34f, 34f)), Color.white, day);
            pane.timeSprites = new Sprite?[] { day, night };
            pane.trophy = Trophy(b.transform, new Vector2(1f, 0f), new Vector2(-12f, 10f));
            var sparkle = UiBuild.Element("TrophySparkle", b.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(490f, 220f));
            // Both sparkle layers cover the whole card, so they are taken out of hit testing and a
            // tap lands on the button beneath.
            UiBuild.Image(sparkle, new Color(1f, 0.9f, 0.4f, 0.35f)).raycastTarget = false;
            sparkle.gameObject.SetActive(false);
            pane.trophyParticles = sparkle.gameObject;
            var unlock = UiBuild.Element("UnlockSparkle", b.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(490f, 220f));
            UiBuild.Image(unlock, new Color(0.7f, 0.9f, 1f, 0.35f)).raycastTarget = false;
            unlock.gameObject.SetActive(false);
            pane.unlockParticles = unlock.gameObject;
            var lockOverlay = UiBuild.Stretched("LockOverlay", b.transform);
            // The overlay darkens the card but does not stop taps: a locked race still reaches
            // TapCup, so the refusal has to come from the pane's logic. It is left active, so a
            // card looks locked until the pane clears it.
            UiBuild.Image(lockOverlay, new Color(0.02f, 0.03f, 0.06f, 0.72f)).raycastTarget = false;
            MenuArt.Label(lockOverlay.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 60f), "LOCKED", 34, colour: new Color(1f, 0.45f, 0.4f, 1f));
            pane.lockOverlay = lockOverlay.gameObject;
            panes[i] = pane;
        }
        s.cupPanes = panes;

        var left = ArtButton(group.transform, "Left", new Vector2(0f, 0.5f), new Vector2(24f, -8f), new Vector2(80f, 120f), "<", 44, s.TapLeft);
        var right = ArtButton(group.transform, "Right", new Vector2(1f, 0.5f), new Vector2(-24f, -8f), new Vector2(80f, 120f), ">", 44, s.TapRight);
        // The arrows have their own slides outside paneLerps, so either can be hidden alone, for
        // instance when there is no further page on its side.
        s.leftButton = MenuArt.Slide(RectTransform.Of(left.gameObject), new Vector2(-200f, 0f));
        s.rightButton = MenuArt.Slide(RectTransform.Of(right.gameObject), new Vector2(200f, 0f));
        s.pageNo = MenuArt.Label(group.transform, "PageNo", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 40f), "", 26);
        var back = ArtButton(group.transform, "Upgrades", new Vector2(0f, 0f), new Vector2(30f, 20f), new Vector2(220f, 60f), "GARAGE", 26, s.TapUpgrades, quiet: true);
        var change = ArtButton(group.transform, "Championships", new Vector2(1f, 0f), new Vector2(-30f, 20f), new Vector2(280f, 60f), "CHAMPIONSHIPS", 26, s.TapChangeChamp, quiet: true);
        s.paneLerps = new[]
        {
            MenuArt.Slide(grid, new Vector2(0f, -720f)), MenuArt.Slide(title, new Vector2(0f, 180f)),
            MenuArt.Slide(RectTransform.Of(back.gameObject), new Vector2(0f, -140f)), MenuArt.Slide(RectTransform.Of(change.gameObject), new Vector2(0f, -140f)),
        };

        // the count-up's cash panel is the other way round: its "hidden" place is on screen, and it
        // comes down only while the winnings are counted
        var (cash, amount) = CashPanel(group.transform);
        // Has to run before Slide, which takes the current place as its start. CashPanel puts the
        // panel at y = -24; raised by 140 it starts at 116, above the screen, and the offset of
        // -140 brings the other end back to -24.
        cash.anchoredPosition += new Vector2(0f, 140f);
        s.cashObject = MenuArt.Slide(cash, new Vector2(0f, -140f));
        s.cashText = amount;

        // the panel of a won prize car
        var unlockRoot = UiBuild.Stretched("CarUnlock", panel.transform);
        var unlockPane = Pane(unlockRoot.transform, "Pane", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(700f, 170f));
        MenuArt.Label(unlockPane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(660f, 44f), "NEW CAR!", 34, colour: MenuArt.Gold);
        s.unlockText = MenuArt.Label(unlockPane.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(660f, 40f), "", 26);
        ArtButton(unlockPane.transform, "Okay", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(200f, 54f), "OK", 28, s.TapUnlockOk);
        // The pane stands 30 units above the bottom and is 170 high, so an offset of 400 takes it
        // well out of view.
        s.lockLerps = new[] { MenuArt.Slide(unlockPane, new Vector2(0f, -400f)) };
        s.lockObject = unlockRoot.gameObject;
        unlockRoot.gameObject.SetActive(false);

        s.backStack = new Button?[] { back };
        panel.gameObject.SetActive(false);
    }

    // ---------------- the advert ----------------

    private static GameObject BuildAdvert()
    {
        // Takes no canvas: the finished root is returned, and whoever requests the template gives
        // it a parent. Unlike the canvas screens its panel stays active, with only the two
        // questions hidden.
        var root = RectTransform.Of(new GameObject(MenuLogic.CareerAdTemplate));
        root.Stretch();
        var s = root.gameObject.AddComponent<ExtendedAdState>();
        // The same 3 is passed to ChampionshipSelectState.Cost for the text below; change both
        // together, or the advert would quote the price of another championship.
        s.actIndex = 3;
        var panel = UiBuild.Stretched("Panel", root.transform);
        s.panel = panel.gameObject;
        UiBuild.Image(UiBuild.Stretched("Dim", panel.transform), Dim);
        var pane = Pane(panel.transform, "Pane", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(760f, 420f));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(720f, 60f), "ANNIVERSARY CHAMPIONSHIP", 38, colour: MenuArt.Gold);
        // The price is joined into the text while the template is being built, so a later change
        // in cost does not reach this label.
        MenuArt.Label(pane.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(700f, 110f),
            "Four cups of new races and a prototype to win.\nOpen it with your career cash for " + ChampionshipSelectState.Cost(3) + ".", 26);
        ArtButton(pane.transform, "Buy", new Vector2(0.5f, 0f), new Vector2(150f, 40f), new Vector2(240f, 64f), "BUY", 30, s.TapBuy);
        var skip = ArtButton(pane.transform, "Skip", new Vector2(0.5f, 0f), new Vector2(-150f, 40f), new Vector2(240f, 64f), "SKIP", 30, s.TapSkip, quiet: true);
        s.paneLerps = new[] { MenuArt.Slide(pane, new Vector2(0f, -720f)) };

        // Built as on the championship screen, with one cancel handler for both questions.
        // TapCancel answers the questions, while the advert's own SKIP goes to TapSkip.
        var notEnough = Question(panel.transform, "PurchaseNotEnough", "NOT ENOUGH CASH", "", () => { }, "", s.TapCancel);
        notEnough.yes.gameObject.SetActive(false);
        s.purchaseNotEnough = notEnough.root;
        s.notEnoughLerp = notEnough.lerp;
        s.notEnoughText = notEnough.text;
        var confirm = Question(panel.transform, "PurchaseConfirm", "OPEN CHAMPIONSHIP", "BUY", s.TapConfirm, "CANCEL", s.TapCancel);
        s.purchaseConfirm = confirm.root;
        s.confirmLerp = confirm.lerp;
        s.confirmText = confirm.text;
        s.backStack = new Button?[] { notEnough.no, confirm.no, skip };
        return root.gameObject;
    }
}

/// <summary>
/// Drives a first-run career for the window checks: once the main menu takes input, 1,000 in cash, the
/// cards seen, on to the garage with one tyre step pending, or on to the first championship's cups.
/// </summary>
public sealed class CareerShowcase : Behaviour
{
    /// <summary>
    /// Chooses the destination: true ends at the first championship's cups, false in the garage.
    /// </summary>
    public bool cups;

    /// <summary>
    /// The start-up chain changes scenes before the main menu appears. Without this the object
    /// would be destroyed on the way, and its routine with it.
    /// </summary>
    protected override void OnCreate() => DontDestroyOnLoad(gameObject);

    protected override void OnStart() => StartRoutine(Drive());

    private System.Collections.IEnumerator Drive()
    {
        // Checks once a frame until the main menu is the active scene, its logic exists and is
        // idle, and at least 1.2 seconds have passed since the level loaded. There is no time
        // limit, so if the menu never comes up the routine simply goes on waiting.
        while (SceneManager.activeSceneName != "MainMenu" || MenuLogic.Instance == null || MenuLogic.isBusy || Time.timeSinceLevelLoad < 1.2f)
            yield return null;
        var menu = MenuLogic.Instance;
        // Both flags are set before the menu is moved, so the tutorial cards already count as seen
        // when the screens open.
        Settings.SetInt("tutorialCareer", 1);
        Settings.SetInt("tutorialUpgrades", 1);
        // The call takes a change, not a total, so the difference to 1,000 is passed. With 250 in
        // hand it adds 750; with 1,400 it takes off 400. The sample thus starts from the same sum
        // whatever was there before.
        VLS.DataStore.Public.GameStateAssistant.UpdateCareerCash(1000 - VLS.DataStore.Public.GameStateAssistant.CareerCash, false);
        if (cups)
        {
            // Puts the garage-to-cups move at its end state instead of playing it, then picks
            // championship 0. The routine stops here, so the garage steps below belong to the
            // other sample only.
            menu.JumpToEnd("Garage-To-Cups");
            menu.ChooseCareer(0);
            yield break;
        }
        menu.gotoCareer();
        // Both pauses are fixed times and do not look at isBusy. If the menu's transitions are
        // made longer, these have to grow too, or the next call arrives in the middle of a move.
        yield return Quoravel.Engine.Wait.Seconds(1.6f);
        menu.gotoGarage();
        yield return Quoravel.Engine.Wait.Seconds(1.4f);
        // Stat 0 is TYRES in StatNames. Nothing confirms the step afterwards, which leaves it
        // pending for the check.
        menu.UpgradeAttribute(0);
    }
}
