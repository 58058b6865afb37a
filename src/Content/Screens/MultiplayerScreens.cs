/*
 * Builds the multiplayer screen as one root with a MultiplayerState, an inactive outer panel and
 * four sub-panels for choosing a connection, searching, the lobby and messages. Build creates the
 * state first and passes it to a helper for each sub-panel; the helpers store their widgets in its
 * fields and bind buttons to its methods. The Host, Start and Back buttons hang beside the
 * sub-panels instead of inside them, so switching sub-panels doesn't hide them. Nothing here
 * decides what is shown later: the code sets the starting arrangement, with the connection choice
 * active and the other three sub-panels off.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// The menu canvas's multiplayer screen: the connection choice with the name field, searching with
/// the Host button, the lobby (race settings, four player rows, car and paint, ready and Start) and
/// the message panel, on the 1280 × 720 design canvas. The lobby leaves the left of the screen to
/// the showroom car behind it.
/// </summary>
public static class MultiplayerScreens
{
    /// <summary>
    /// Applied as the name field's character limit, so a longer name can't be typed in.
    /// </summary>
    public const int NameLimit = 16;

    /// <summary>
    /// Shared card background for the sub-panels. It returns the RectTransform so that the caller
    /// can add children or make the card slide.
    /// </summary>
    private static RectTransform Pane(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = UiBuild.Element(name, parent, anchor, pos, size);
        UiBuild.Image(rt, Color.white, MenuArt.Sprite("Card"));
        return rt;
    }

    /// <summary>
    /// The sub-panels are made first and the three shared buttons after them, so the buttons lie on
    /// top. The outer panel is switched off at the end, once every widget has been wired.
    /// </summary>
    public static void Build(Transform canvas)
    {
        var root = UiBuild.Stretched(nameof(MultiplayerState), canvas);
        var s = root.gameObject.AddComponent<MultiplayerState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        s.panel = panel.gameObject;

        BuildChooseConnection(s, panel.transform);
        BuildSearching(s, panel.transform);
        BuildLobby(s, panel.transform);
        BuildError(s, panel.transform);

        // the widgets that outlive a panel change
        var host = UiBuild.Element("HostButton", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(300f, 76f));
        // The wrapper slides while the button inside carries the CanvasGroup, so position and
        // opacity can change independently. Start is built the same way.
        s.hostBtnLerp = MenuArt.Slide(host, new Vector2(0f, -400f));
        // The button fills its wrapper exactly, 300 by 76 at offset zero, so the slide's position
        // is the button's position.
        var hostButton = MenuArt.ArtButton(host.transform, "Host", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 76f), "Button", "HOST A GAME", 32, s.TappedHost);
        s.hostBtnCanvas = hostButton.gameObject.AddComponent<CanvasGroup>();

        var start = UiBuild.Element("StartButton", panel.transform, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(300f, 76f));
        s.startBtnLerp = MenuArt.Slide(start, new Vector2(0f, -400f));
        // The caption is empty because two separate labels, "Waiting" and "Ready", are laid over
        // the button just below.
        var startButton = MenuArt.ArtButton(start.transform, "Start", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 76f), "Button", "", 30, s.StartGame);
        s.startBtnCanvas = startButton.gameObject.AddComponent<CanvasGroup>();
        // Both labels share one centre and one size and both start active. The state holds them as
        // GameObjects and has to show one at a time, or the texts would overlap.
        s.startBtnWaitingTxt = MenuArt.Label(startButton.transform, "Waiting", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(290f, 70f), "WAITING...", 28).gameObject;
        s.startBtnReadyTxt = MenuArt.Label(startButton.transform, "Ready", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(290f, 70f), "START RACE", 32, colour: MenuArt.Gold).gameObject;

        var back = UiBuild.Element("BackButton", panel.transform, new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(200f, 64f));
        // Back leaves to the left, unlike Host and Start, which drop 400 units down. It rests 40
        // from the edge and is 200 wide, so a shift of 400 clears the screen.
        s.backButtonLerp = MenuArt.Slide(back, new Vector2(-400f, 0f));
        var backButton = MenuArt.ArtButton(back.transform, "Back", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 64f), "ButtonQuiet", "BACK", 28, s.TappedBack);
        // Back is the one entry here for the whole screen, so backing out goes through TappedBack
        // whichever sub-panel is showing.
        s.backStack = new Button?[] { backButton };

        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the first sub-panel. Unlike the other three it isn't switched off at the end, so it is
    /// what appears when the outer panel is first activated.
    /// </summary>
    private static void BuildChooseConnection(MultiplayerState s, Transform parent)
    {
        var p = UiBuild.Stretched("ChooseConnection", parent);
        s.chooseConnectionPanel = p.gameObject;
        var pane = Pane(p.transform, "Pane", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(700f, 480f));
        // The pane is 480 tall and sits near the middle, so moving it down by 800 takes it past
        // the lower edge of the 720 canvas.
        s.chooseConnectionLerp = MenuArt.Slide(pane, new Vector2(0f, -800f));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 60f), "MULTIPLAYER", 44, colour: MenuArt.Gold);

        MenuArt.Label(pane.transform, "NameLabel", new Vector2(0.5f, 1f), new Vector2(-190f, -125f), new Vector2(200f, 50f), "Your name", 26, TextAnchor.MiddleLeft);
        var field = UiBuild.Element("NameInput", pane.transform, new Vector2(0.5f, 1f), new Vector2(90f, -125f), new Vector2(360f, 50f));
        UiBuild.Image(field, new Color(1f, 1f, 1f, 0.92f));
        // Stretches over the field and is 20 narrower, which gives a text width of 340 inside 360,
        // a margin of 10 on each side.
        var fieldText = UiBuild.Element("Text", field.transform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-20f, 0f));
        var input = field.gameObject.AddComponent<InputField>();
        // The field draws what is typed through this text, so it has to be assigned for the input
        // to show. The dark colour suits the almost white background.
        input.textComponent = UiBuild.Text(fieldText, "", 26, TextAnchor.MiddleLeft, MenuArt.Navy);
        input.characterLimit = NameLimit;
        // Runs when editing ends, not on each keystroke, so SaveName receives a finished entry.
        input.onEndEdit.AddListener(s.SaveName);
        s.nameInput = input;

        var wifi = MenuArt.ArtButton(pane.transform, "WiFi", new Vector2(0.5f, 0.5f), new Vector2(-160f, -20f), new Vector2(280f, 76f), "Button", "LOCAL WI-FI", 30, s.TappedWifi);
        // Each connection button gets its own CanvasGroup, so the state can dim or lock Wi-Fi and
        // Bluetooth separately.
        s.wifiCG = wifi.gameObject.AddComponent<CanvasGroup>();
        var bt = MenuArt.ArtButton(pane.transform, "Bluetooth", new Vector2(0.5f, 0.5f), new Vector2(160f, -20f), new Vector2(280f, 76f), "Button", "BLUETOOTH", 30, s.TappedBluetooth);
        s.bluetoothCG = bt.gameObject.AddComponent<CanvasGroup>();
        // never offered: no online play here
        var online = MenuArt.ArtButton(pane.transform, "Online", new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(280f, 76f), "ButtonOff", "ONLINE", 30, () => { });
        online.interactable = false;
        s.onlineCG = online.gameObject.AddComponent<CanvasGroup>();
        // Uses the state's own method for the off look, so this button matches any other
        // connection that the state turns off. It needs onlineCG, which is why that field is set
        // first.
        s.SetConnectionButton(s.onlineCG, false);
        MenuArt.Label(pane.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 40f), "Join a game nearby, or tap Wi-Fi and then Host.", 22,
            colour: new Color(0.85f, 0.87f, 0.92f, 0.9f));
    }

    /// <summary>
    /// Holds only the pane with its title and progress text. The Host button that goes with it is
    /// made in Build, outside this sub-panel.
    /// </summary>
    private static void BuildSearching(MultiplayerState s, Transform parent)
    {
        var p = UiBuild.Stretched("Searching", parent);
        s.searchingPanel = p.gameObject;
        var pane = Pane(p.transform, "Pane", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 260f));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 60f), "JOIN A GAME", 40, colour: MenuArt.Gold);
        // Starts with the constant of MultiplayerState, so the first text and the state's own text
        // can't drift apart. Left alignment keeps the start of the line in place when its length
        // changes.
        s.loadingTxt = MenuArt.Label(pane.transform, "SearchingText", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(560f, 60f), MultiplayerState.kSearchingText, 30, TextAnchor.MiddleLeft);
        p.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds three groups: race settings at the top right, the player rows below them, and the own
    /// car's buttons at the lower left. Settings and car buttons each come as an edit and a view
    /// variant in the same spot, which the state swaps by activating one object or the other.
    /// </summary>
    private static void BuildLobby(MultiplayerState s, Transform parent)
    {
        var p = UiBuild.Stretched("MatchSettings", parent);
        s.matchSettingsPanel = p.gameObject;

        // race settings: the host edits them, everyone else sees them
        var race = Pane(p.transform, "RaceSettings", new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(620f, 150f));
        // The track name belongs to the card itself, not to TopEdit or TopView, so it stays
        // visible in both variants.
        s.trackName = MenuArt.Label(race.transform, "TrackName", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(420f, 50f), "", 32, colour: MenuArt.Gold);
        var edit = UiBuild.Stretched("TopEdit", race.transform);
        s.topEdit = edit.gameObject;
        MenuArt.ArtButton(edit.transform, "TrackLeft", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(64f, 56f), "ButtonQuiet", "<", 32, s.TrackArrowLeft);
        MenuArt.ArtButton(edit.transform, "TrackRight", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(64f, 56f), "ButtonQuiet", ">", 32, s.TrackArrowRight);
        var laps = MenuArt.ArtButton(edit.transform, "Laps", new Vector2(0.5f, 0.5f), new Vector2(-150f, -30f), new Vector2(200f, 56f), "ButtonWide", "", 28, s.ToggleLaps);
        s.lapTxtEdit = MenuArt.Label(laps.transform, "LapsText", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(190f, 50f), "x5", 28);
        var view = UiBuild.Stretched("TopView", race.transform);
        s.topView = view.gameObject;
        // Same offset and size as the Laps button in TopEdit, so the lap count stays put when the
        // variants are swapped.
        s.lapTxtView = MenuArt.Label(view.transform, "LapsText", new Vector2(0.5f, 0.5f), new Vector2(-150f, -30f), new Vector2(200f, 56f), "x5", 28);
        // Larger than the button in front of it, 220 by 66 against 200 by 56, so it shows as a rim
        // of 10 at the sides and 5 above and below.
        var upgradeBg = UiBuild.Element("UpgradeBG", race.transform, new Vector2(0.5f, 0.5f), new Vector2(150f, -30f), new Vector2(220f, 66f));
        UiBuild.Image(upgradeBg, new Color(1f, 0.55f, 0.15f, 0.35f));
        s.upgradeBG = upgradeBg.gameObject;
        // Hangs on the card instead of on TopEdit, so it remains visible to players who only view
        // the settings. The state keeps the button itself in upgradeBtn and can control it apart
        // from the two variants.
        var upgrade = MenuArt.ArtButton(race.transform, "Upgrades", new Vector2(0.5f, 0.5f), new Vector2(150f, -30f), new Vector2(200f, 56f), "ButtonQuiet", "", 26, s.ToggleUpgrades);
        s.upgradeBtn = upgrade;
        s.upgradeTxt = MenuArt.Label(upgrade.transform, "UpgradeText", new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(150f, 50f), "Low", 26);
        var icon = UiBuild.Element("UpgradeIcon", upgrade.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f, 36f));
        s.upgradeIcon = UiBuild.Image(icon, MenuArt.Gold);
        // The icon lies over the button; without this it could catch taps meant for the button.
        s.upgradeIcon.raycastTarget = false;

        // four player rows
        var rows = Pane(p.transform, "Players", new Vector2(1f, 1f), new Vector2(-40f, -200f), new Vector2(620f, 300f));
        MenuArt.Label(rows.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(580f, 40f), "PLAYERS", 26, colour: MenuArt.Gold);
        // The count of 4 has to fit the state's entry arrays, which are filled here but not
        // created here. More rows would need longer arrays and a taller card.
        for (int i = 0; i < 4; i++)
        {
            // Row i lies at -80 - i * 56: -80, -136, -192 and -248. Rows 50 tall leave gaps of 6.
            var row = UiBuild.Element("Row" + i, rows.transform, new Vector2(0.5f, 1f), new Vector2(0f, -80f - i * 56f), new Vector2(580f, 50f));
            UiBuild.Image(row, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.08f) : new Color(1f, 1f, 1f, 0.03f));
            // Index i means the same row in all five arrays, so a player's name, car, paint and
            // status have to be written with one index.
            s.entries[i] = row.gameObject;
            s.nameEntries[i] = MenuArt.Label(row.transform, "Name", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(220f, 46f), "", 22, TextAnchor.MiddleLeft);
            s.carEntries[i] = MenuArt.Label(row.transform, "Car", new Vector2(0f, 0.5f), new Vector2(236f, 0f), new Vector2(140f, 46f), "", 20, TextAnchor.MiddleLeft);
            s.skinEntries[i] = MenuArt.Label(row.transform, "Skin", new Vector2(0f, 0.5f), new Vector2(380f, 0f), new Vector2(80f, 46f), "", 20, TextAnchor.MiddleLeft);
            s.statusEntries[i] = MenuArt.Label(row.transform, "Status", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(120f, 46f), "", 20, TextAnchor.MiddleRight, MenuArt.Gold);
            // Rows start hidden, so empty slots show no bare stripes until the state activates
            // them.
            row.gameObject.SetActive(false);
        }

        // own car and paint until ready, then the edit button
        var mid = UiBuild.Element("Mid", p.transform, new Vector2(0f, 0f), new Vector2(40f, 120f), new Vector2(560f, 76f));
        var midEdit = UiBuild.Stretched("MidEdit", mid.transform);
        s.midEdit = midEdit.gameObject;
        // The three buttons span 0 to 170, 185 to 355 and 370 to 550, with gaps of 15, and so fit
        // the group's width of 560.
        MenuArt.ArtButton(midEdit.transform, "Car", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(170f, 64f), "ButtonQuiet", "CAR", 26, s.ToggleCar);
        MenuArt.ArtButton(midEdit.transform, "Paint", new Vector2(0f, 0.5f), new Vector2(185f, 0f), new Vector2(170f, 64f), "ButtonQuiet", "PAINT", 26, s.TogglePaint);
        MenuArt.ArtButton(midEdit.transform, "Ready", new Vector2(0f, 0.5f), new Vector2(370f, 0f), new Vector2(180f, 64f), "ButtonWide", "READY", 28, s.TapReady);
        var midView = UiBuild.Stretched("MidView", mid.transform);
        s.midView = midView.gameObject;
        // Takes the place and size of Ready, at 370 and 180 wide, so one spot on the screen
        // switches between getting ready and editing again.
        MenuArt.ArtButton(midView.transform, "Edit", new Vector2(0f, 0.5f), new Vector2(370f, 0f), new Vector2(180f, 64f), "ButtonQuiet", "EDIT", 28, s.TapEdit);
        // With MidView off and MidEdit left on, a freshly built lobby starts with the player not
        // yet ready.
        midView.gameObject.SetActive(false);
        p.gameObject.SetActive(false);
    }

    private static void BuildError(MultiplayerState s, Transform parent)
    {
        var p = UiBuild.Stretched("Error", parent);
        s.errorPanel = p.gameObject;
        var pane = Pane(p.transform, "Pane", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(760f, 340f));
        MenuArt.Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(700f, 50f), "MULTIPLAYER", 36, colour: MenuArt.Gold);
        var text = MenuArt.Label(pane.transform, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(680f, 200f), "", 24);
        // Messages vary in length, so the text breaks at the label's width of 680 instead of
        // running on past the pane.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        s.errorTxt = text;
        p.gameObject.SetActive(false);
    }
}
