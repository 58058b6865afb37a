/*
 * Builds the switcher, popup, pause and results screens as object trees in code, and registers a
 * builder function for each under the name it is loaded by. Register has to run before a screen or
 * the sample scene is asked for, and nothing is built until then. Each builder makes a root, adds
 * the state component, creates the panes and hands the component references to what it will fill,
 * slide or switch. ResultsPictures repeats the picture requests of the results builder, so the two
 * must change together. ResultsSample then drives a loaded results screen with fixed data, in the
 * order a finished quick race would.
 */
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;
using Quoravel.Content.Hud;

namespace Quoravel.Content.Screens;

/// <summary>
/// The templates the screen switcher loads by name ("StateMachine", "GenericPopup", "PauseState",
/// "ResultsState"), built in code on a 1280 × 720 design canvas, and the scene "ResultsSample"
/// that shows a filled results screen for looking at it and for the screenshot check.
/// </summary>
public static class ScreenTemplates
{
    public const string ResultsSampleScene = "ResultsSample";
    public const int ResultsSampleIndex = 9110;
    /// <summary>
    /// Positions, sizes and hide offsets below are in units of this canvas, so a change here means
    /// checking that hidden panes still end up outside it.
    /// </summary>
    public static readonly Vector2 DesignSize = new(1280f, 720f);

    /// <summary>Time of every screen slide.</summary>
    public const float SlideTime = 0.3f;

    private static readonly Color Ink = new(0.95f, 0.95f, 0.97f, 1f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PaneColour = new(0.1f, 0.13f, 0.2f, 0.94f);
    private static readonly Color ButtonColour = new(0.2f, 0.32f, 0.55f, 1f);
    /// <summary>
    /// Tints the popup title, the lit star and the gold cup. Lettering on the results screen takes
    /// GameLook.Gold instead, so changing one does not change the other.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>
    /// Hands over the builder methods themselves, so no object is made here. The pause and results
    /// keys come from nameof and follow the class names if those are renamed.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(StateMachine.TemplateName, BuildStateMachine);
        Resources.RegisterTemplate(StateMachine.PopupTemplateName, BuildPopup);
        Resources.RegisterTemplate(nameof(PauseState), BuildPause);
        Resources.RegisterTemplate(nameof(ResultsState), BuildResults);
        SceneRegistry.Register(ResultsSampleScene, ResultsSampleIndex, BuildResultsSample);
    }

    // ---------------- building blocks ----------------

    private static RectTransform Root(string name)
    {
        // Anchors at 0 and 1 with zero offsets make the root fill its parent, whatever size that
        // turns out to be, since it has no parent yet.
        var go = new GameObject(name);
        var rt = RectTransform.Of(go);
        rt.Set(Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        return rt;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
        => UiBuild.Text(UiBuild.Element(name, parent, anchor, pos, size), text, fontSize, align, colour ?? Ink);

    /// <summary>
    /// Anchored to the parent's centre, so pos counts from there: the popup's OK at x 110 and
    /// Cancel at -110, both 200 wide, leave a gap of 20 between them.
    /// </summary>
    private static Button Btn(Transform parent, string name, Vector2 pos, Vector2 size, string label, Action onClick)
    {
        var b = UiBuild.Button(name, parent, new Vector2(0.5f, 0.5f), pos, size, label, onClick);
        // The pattern also guards against a missing or different graphic, in which case the button
        // keeps the colour it was built with.
        if (b.targetGraphic is Image img) img.color = ButtonColour;
        return b;
    }

    /// <summary>Changing text in the game's look: bold, outlined.</summary>
    private static Text Lettered(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
        => GameLook.Label(parent, name, anchor, pos, size, text, fontSize, align, colour);

    /// <summary>A sliding pane: shown at its position, hidden by <paramref name="hideOffset"/>.</summary>
    private static LerpHide Slider(RectTransform rt, Vector2 hideOffset, bool realTime)
    {
        // Reads the current anchored position as the shown end, so the pane must be placed before
        // this is called. The options pane at (0, -50) with offset (1400, 0) gets (1400, -50) as
        // its hidden end. The offset must carry the whole pane off the canvas: the 420-wide pause
        // buttons, moved by -900, have their right edge at 210 - 900 = -690, beyond the canvas
        // edge at -640.
        var lerp = rt.gameObject.AddComponent<LerpBetween>();
        lerp._fromPosition = rt.anchoredPosition;
        lerp._toPosition = rt.anchoredPosition + hideOffset;
        lerp._lerpTime = SlideTime;
        lerp._lerpCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        lerp._useUnscaledTime = realTime;
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var hide = rt.gameObject.AddComponent<LerpHide>();
        hide.lerp = lerp;
        hide.group = group;
        // The lerp and the LerpHide must run on the same clock, so both get the same flag. With
        // unscaled time the slide still moves while game time is stopped.
        hide.unscaledTime = realTime;
        return hide;
    }

    /// <summary>
    /// Adds its own CanvasGroup, before the fade that works with it, so call it once per object and
    /// on one that has no group yet.
    /// </summary>
    private static LerpCanvasGroup Fader(GameObject go, bool realTime)
    {
        go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<LerpCanvasGroup>();
        fade._lerpTime = SlideTime;
        fade._useUnscaledTime = realTime;
        return fade;
    }

    // ---------------- the switcher ----------------

    private static GameObject BuildStateMachine()
    {
        // The switcher is a plain object with its canvas as a child, unlike the screens, whose
        // roots are stretched rectangles without a canvas of their own.
        var root = new GameObject(StateMachine.TemplateName);
        root.AddComponent<StateMachine>();
        var canvas = UiBuild.Canvas("Canvas", DesignSize, 0.5f, 10);
        canvas.transform.SetParent(root.transform, false);
        return root;
    }

    // ---------------- popup ----------------

    private static GameObject BuildPopup()
    {
        // The dimming image and the fade sit on the root, while the slide belongs to the pane
        // alone, so the backdrop fades in place as the box moves. Both run on scaled time.
        var root = Root(StateMachine.PopupTemplateName);
        var popup = root.gameObject.AddComponent<GenericPopup>();
        UiBuild.Image(root, new Color(0f, 0f, 0f, 0.45f)); // blocks what lies beneath
        popup.group = Fader(root.gameObject, false);

        var pane = UiBuild.Element("Pane", root.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, 300f));
        UiBuild.Image(pane, PaneColour);
        // The pane is 300 high and centred, so its top edge goes from 150 to -550, well below the
        // canvas bottom at -360.
        popup.paneItems = new LerpHide?[] { Slider(pane, new Vector2(0f, -700f), false) };
        popup.titleTxt = Label(pane.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 50f), "", 34, colour: Gold);
        popup.subTxt = Label(pane.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(520f, 120f), "", 22);
        var ok = Btn(pane.transform, "Button", new Vector2(110f, -100f), new Vector2(200f, 60f), "OK", popup.TapButton);
        // The label is looked up beneath the finished button, which lets the popup change the
        // wording. It relies on the button's caption being the first Text under it.
        popup.buttonTxt = ok.GetComponentInChildren<Text>();
        var cancel = Btn(pane.transform, "Cancel", new Vector2(-110f, -100f), new Vector2(200f, 60f), "Cancel", popup.TapCancel);
        popup.cancelButton = cancel.gameObject;
        return root.gameObject;
    }

    // ---------------- pause ----------------

    private static GameObject BuildPause()
    {
        // The title frame, the button panel and the options panel go into three separate arrays,
        // so PauseState can swap buttons for options while the title and the dimmed background
        // stay put.
        var root = Root(nameof(PauseState));
        var pause = root.gameObject.AddComponent<PauseState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        pause.panel = panel.gameObject;

        var bg = UiBuild.Stretched("Background", panel.transform);
        UiBuild.Image(bg, GameLook.Dimmer);
        // The fade and the three slides of this screen all use unscaled time, as they would stand
        // still on game time while it is stopped.
        pause.bgLerp = Fader(bg.gameObject, true);

        var frame = UiBuild.Element("Frame", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 100f));
        ScreenArt.Panel(frame, radius: 26f);
        ScreenArt.Word(frame.transform, "Title", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, 90f), "PAUSED", GameLook.Gold, 0.62f);
        pause.paneLerps = new LerpHide?[] { Slider(frame, new Vector2(0f, 250f), true) };

        var buttons = UiBuild.Element("PausePanel", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(420f, 400f));
        ScreenArt.Panel(buttons, radius: 28f);
        // The four buttons are 90 apart and 68 high, leaving gaps of 22. The top one reaches 135 +
        // 34 = 169, inside the panel's half height of 200, so a fifth button would need a taller
        // panel.
        var resume = ScreenArt.Button(buttons.transform, "Resume", new Vector2(0f, 135f), new Vector2(340f, 68f), "Resume", pause.TapResume);
        ScreenArt.Button(buttons.transform, "Restart", new Vector2(0f, 45f), new Vector2(340f, 68f), "Restart", pause.TapRestart);
        ScreenArt.Button(buttons.transform, "Options", new Vector2(0f, -45f), new Vector2(340f, 68f), "Options", pause.TapOptions);
        ScreenArt.Button(buttons.transform, "Quit", new Vector2(0f, -135f), new Vector2(340f, 68f), "Quit", pause.TapExit);
        pause.pauseLerps = new LerpHide?[] { Slider(buttons, new Vector2(-900f, 0f), true) };

        // the settings panel the menu's options screen shows too, with the way back
        var options = UiBuild.Element("OptionsPanel", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(860f, 540f));
        ScreenArt.Panel(options, radius: 28f);
        var view = UiBuild.Element("OptionsView", options.transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), OptionsScreen.ViewSize);
        pause.optionsView = OptionsScreen.BuildView(view);
        var back = ScreenArt.Button(options.transform, "Back", new Vector2(0f, -225f), new Vector2(240f, 60f), "Back", pause.TapCloseOptions);
        pause.optionsLerps = new LerpHide?[] { Slider(options, new Vector2(1400f, 0f), true) };

        // back key: leave the options first, else resume
        pause.backStack = new Button?[] { back, resume };
        pause.backActiveContinue = true;
        return root.gameObject;
    }

    // ---------------- results ----------------

    private static GameObject BuildResults()
    {
        // Career, quick race and multiplayer share this one tree. Parts that differ by mode carry
        // a ResultsModeEnabler with its flags, and often lie on top of each other, so a new part
        // needs the right flags or it will overlap another mode's.
        var root = Root(nameof(ResultsState));
        var results = root.gameObject.AddComponent<ResultsState>();
        results.group = root.gameObject.AddComponent<CanvasGroup>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        results.panel = panel.gameObject;
        UiBuild.Image(UiBuild.Stretched("Background", panel.transform), GameLook.Dimmer);
        results.normalColor = GameLook.Paper;
        results.selectedColor = GameLook.Gold;
        // Collects each pane's slide as it is built. A pane that is not added here is left out
        // when the screen slides in and out.
        var lerps = new List<LerpHide?>();

        // header: place, trophy and stars, track
        var header = UiBuild.Element("Header", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1200f, 130f));
        ScreenArt.Panel(header, radius: 26f);
        results.positionText = Lettered(header.transform, "Position", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 110f), "", 66, colour: GameLook.Gold);
        results.trophy = BuildTrophy(header.transform);
        var track = UiBuild.Element("Track", header.transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(560f, 110f));
        var trackEnabler = track.gameObject.AddComponent<ResultsModeEnabler>();
        trackEnabler.enableInQuickRace = trackEnabler.enableInMultiplayer = true;
        results.trackNameText = Lettered(track.transform, "TrackName", new Vector2(1f, 0.5f), new Vector2(-90f, 15f), new Vector2(460f, 50f), "", 32, TextAnchor.MiddleRight);
        var time = UiBuild.Element("TimeIcon", track.transform, new Vector2(1f, 0.5f), new Vector2(-30f, 15f), new Vector2(44f, 44f));
        results.timeImage = UiBuild.Image(time, Color.white);
        // Day comes first and night second. The icon starts on index 0 below, until the track is
        // displayed.
        results.timeSprites = new Sprite?[] { ScreenArt.DaySprite("Results_Day"), ScreenArt.NightSprite("Results_Night") };
        results.timeImage.drawWithoutSprite = false;
        results.timeImage.sprite = results.timeSprites[0];
        results.reverseObject = ScreenArt.Word(track.transform, "Reverse", new Vector2(1f, 0.5f), new Vector2(-90f, -30f), new Vector2(200f, 34f), "REVERSE", GameLook.Gold).gameObject;
        // Has the same place and size as the Track block above, which is flagged for the other two
        // modes, so the flags keep the two track names from being drawn over each other.
        var careerTrack = UiBuild.Element("CareerTrack", header.transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(560f, 110f));
        careerTrack.gameObject.AddComponent<ResultsModeEnabler>().enableInCareer = true;
        results.careerTrackNameText = Lettered(careerTrack.transform, "TrackName", new Vector2(1f, 0.5f), new Vector2(-30f, 15f), new Vector2(520f, 50f), "", 32, TextAnchor.MiddleRight);
        results.careerReverseObject = ScreenArt.Word(careerTrack.transform, "Reverse", new Vector2(1f, 0.5f), new Vector2(-30f, -30f), new Vector2(200f, 34f), "REVERSE", GameLook.Gold).gameObject;
        lerps.Add(Slider(header, new Vector2(0f, 300f), false));

        // the list of finishers
        var list = UiBuild.Element("List", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(-150f, -5f), new Vector2(880f, 400f));
        ScreenArt.Panel(list, radius: 24f);
        // Stretched over the list with 16 taken off each dimension, a margin of 8 per side, which
        // leaves 864 × 384. Rows 44 high with gaps of 4 fit up to eight: 8 × 44 + 7 × 4 = 380.
        var rows = UiBuild.Element("Rows", list.transform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-16f, -16f));
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4f;
        layout.childControlWidth = true;
        results.slideParent = rows.transform;
        // Only one row is built here. It serves as the base for the others, and the results screen
        // is told later how many it needs.
        results.slideBase = BuildRow(rows.transform);
        lerps.Add(Slider(list, new Vector2(-1300f, 0f), false));

        // records (quick race) and cash (career)
        var side = UiBuild.Element("Side", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(450f, -5f), new Vector2(320f, 400f));
        ScreenArt.Panel(side, radius: 24f);
        // Records and CareerCash both fill the side pane, one flagged for quick race and the other
        // for career. Neither sets the multiplayer flag.
        var records = UiBuild.Stretched("Records", side.transform);
        records.gameObject.AddComponent<ResultsModeEnabler>().enableInQuickRace = true;
        ScreenArt.Word(records.transform, "LapCaption", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(260f, 36f), "BEST LAP", GameLook.Green);
        results.lapRecordText = Lettered(records.transform, "LapRecord", new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(300f, 50f), "", 36);
        ScreenArt.Word(records.transform, "TrackCaption", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(280f, 36f), "TRACK RECORD", GameLook.Green);
        results.trackRecordText = Lettered(records.transform, "TrackRecord", new Vector2(0.5f, 1f), new Vector2(0f, -195f), new Vector2(300f, 50f), "", 36);
        var cash = UiBuild.Stretched("CareerCash", side.transform);
        cash.gameObject.AddComponent<ResultsModeEnabler>().enableInCareer = true;
        ScreenArt.Word(cash.transform, "PrizeCaption", new Vector2(0.5f, 1f), new Vector2(-60f, -40f), new Vector2(160f, 34f), "PRIZE", GameLook.Green);
        results.careerPrizeText = Lettered(cash.transform, "Prize", new Vector2(0.5f, 1f), new Vector2(70f, -40f), new Vector2(140f, 40f), "", 28, TextAnchor.MiddleRight);
        ScreenArt.Word(cash.transform, "PickupsCaption", new Vector2(0.5f, 1f), new Vector2(-60f, -90f), new Vector2(160f, 34f), "PICKED UP", GameLook.Green);
        results.careerPickupsText = Lettered(cash.transform, "Pickups", new Vector2(0.5f, 1f), new Vector2(70f, -90f), new Vector2(140f, 40f), "", 28, TextAnchor.MiddleRight);
        ScreenArt.Word(cash.transform, "TotalCaption", new Vector2(0.5f, 1f), new Vector2(-60f, -150f), new Vector2(160f, 40f), "TOTAL", GameLook.Gold);
        results.careerTotalText = Lettered(cash.transform, "Total", new Vector2(0.5f, 1f), new Vector2(70f, -150f), new Vector2(140f, 40f), "", 32, TextAnchor.MiddleRight, GameLook.Gold);
        results.doubleDisplay = ScreenArt.Word(cash.transform, "Doubled", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(290f, 40f), "WINNINGS DOUBLED!", GameLook.Gold).gameObject;
        lerps.Add(Slider(side, new Vector2(700f, 0f), false));

        // the ways out, per mode
        var bar = UiBuild.Element("Buttons", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1200f, 90f));
        // The three button rows fill the same bar, and each sets the flag of one mode, so only
        // their flags separate them.
        var quick = ModeRow(bar.transform, "QuickRaceButtons", q: true);
        var qMenu = ScreenArt.Button(quick, "Menu", new Vector2(-420f, 0f), new Vector2(250f, 70f), "Menu", results.TapQuickRaceMenu);
        ScreenArt.Button(quick, "NewRace", new Vector2(-140f, 0f), new Vector2(250f, 70f), "New Race", results.TapQuickRaceNewRace);
        ScreenArt.Button(quick, "RaceAgain", new Vector2(140f, 0f), new Vector2(250f, 70f), "Race Again", results.TapQuickRaceRaceAgain);
        var board = ScreenArt.Button(quick, "Leaderboard", new Vector2(420f, 0f), new Vector2(250f, 70f), "Leaderboard", results.TapLeaderboard);
        results.leaderboardButton = board.gameObject;
        var career = ModeRow(bar.transform, "CareerButtons", c: true);
        ScreenArt.Button(career, "RaceAgain", new Vector2(-160f, 0f), new Vector2(280f, 70f), "Race Again", results.TapCareerRaceAgain);
        var cContinue = ScreenArt.Button(career, "Continue", new Vector2(160f, 0f), new Vector2(280f, 70f), "Continue", results.TapCareerContinue);
        var multi = ModeRow(bar.transform, "MultiplayerButtons", m: true);
        ScreenArt.Button(multi, "Menu", new Vector2(-320f, 0f), new Vector2(260f, 70f), "Menu", results.TapMultiplayerMenu);
        var again = ScreenArt.Button(multi, "RaceAgain", new Vector2(0f, 0f), new Vector2(260f, 70f), "Race Again", results.TapMultiplayerRaceAgain);
        var mLobby = ScreenArt.Button(multi, "Lobby", new Vector2(320f, 0f), new Vector2(260f, 70f), "Lobby", results.TapMultiplayerLobby);
        // Race Again gets a CanvasGroup of its own, so the screen can take it away in multiplayer
        // without touching Menu and Lobby beside it.
        results.mpRemoveButtons = new CanvasGroup?[] { again.gameObject.AddComponent<CanvasGroup>() };
        lerps.Add(Slider(bar, new Vector2(0f, -250f), false));

        results.paneLerps = lerps.ToArray();
        // Must come after every ResultsModeEnabler has been added, in the header, the side pane
        // and the button bar, as one added later would not be found.
        results.FindEnablers();
        // One way out for each mode: Menu for quick race, Continue for career, Lobby for
        // multiplayer. They lie in different mode rows, so the entry that counts is the one whose
        // row is in use.
        results.backStack = new Button?[] { qMenu, cContinue, mLobby };
        results.backActiveContinue = true;
        return root.gameObject;
    }

    /// <summary>
    /// Every picture of the results screen, as its builder above asks for them, so that a track scene can
    /// have them made while it loads instead of in the frame the race ends (see
    /// <see cref="TrackSceneBuilder"/>). Change it with the builder.
    /// </summary>
    public static IEnumerable<ScreenArt.Art> ResultsPictures()
    {
        // the large panels first: they take longest to make
        yield return ScreenArt.PanelArt("List", new Vector2(880f, 400f), 24f);
        // Panel names here are the names of the elements in BuildResults, and sizes and radii
        // repeat its numbers. If the header there grew to 1240 wide and this line did not, the
        // picture prepared would not be the one the screen asks for. As an iterator, the method
        // hands out one request at a time, so the caller can spread the work.
        yield return ScreenArt.PanelArt("Header", new Vector2(1200f, 130f), 26f);
        yield return ScreenArt.PanelArt("Side", new Vector2(320f, 400f), 24f);
        yield return ScreenArt.DayArt("Results_Day");
        yield return ScreenArt.NightArt("Results_Night");
        // One request serves both the normal and the career track block, since they use the same
        // word, size and colour.
        yield return ScreenArt.WordArt("REVERSE", new Vector2(200f, 34f), GameLook.Gold);
        foreach (var (text, w, h, fill) in new[]
        {
            ("BEST LAP", 260f, 36f, GameLook.Green), ("TRACK RECORD", 280f, 36f, GameLook.Green), ("PRIZE", 160f, 34f, GameLook.Green),
            ("PICKED UP", 160f, 34f, GameLook.Green), ("TOTAL", 160f, 40f, GameLook.Gold), ("WINNINGS DOUBLED!", 290f, 40f, GameLook.Gold),
        })
            yield return ScreenArt.WordArt(text, new Vector2(w, h), fill);
        // A button's width is part of its request, so Race Again appears three times: 250 wide for
        // quick race, 280 for career and 260 for multiplayer. The height is 70 throughout.
        foreach (var (name, w, label) in new[]
        {
            ("Menu", 250f, "Menu"), ("NewRace", 250f, "New Race"), ("RaceAgain", 250f, "Race Again"), ("Leaderboard", 250f, "Leaderboard"),
            ("RaceAgain", 280f, "Race Again"), ("Continue", 280f, "Continue"),
            ("Menu", 260f, "Menu"), ("RaceAgain", 260f, "Race Again"), ("Lobby", 260f, "Lobby"),
        })
            foreach (var art in ScreenArt.ButtonArt(name, new Vector2(w, 70f), label)) yield return art;
        yield return ScreenArt.StarArt("Star_On", Gold);
        yield return ScreenArt.StarArt("Star_Off", StarOff);
        foreach (var (name, metal) in Cups) yield return ScreenArt.CupArt(name, metal);
        // The two row backings must keep the same name, colours, radius and size as in BuildRow.
        // Both places read RowSize, but the other values are written out twice.
        yield return ScreenArt.PanelArt("BaseNormal", RowSize, GameLook.RowTop, GameLook.RowBottom, GameLook.Rim, 14f);
        yield return ScreenArt.PanelArt("BaseSelected", RowSize, GameLook.RowHighlightTop, GameLook.RowHighlightBottom, GameLook.Gold, 14f, 3f);
    }

    private static readonly Color StarOff = new(0.3f, 0.3f, 0.35f, 1f);
    /// <summary>
    /// Ordered from bronze to gold, and BuildTrophy picks index 2 as the gold cup. Static fields
    /// are initialised in textual order, so Gold has to stay declared above this table or the last
    /// cup would get an unset colour.
    /// </summary>
    private static readonly (string name, Color metal)[] Cups =
    {
        ("Trophy_Bronze", new Color(0.8f, 0.5f, 0.25f, 1f)), ("Trophy_Silver", new Color(0.8f, 0.82f, 0.86f, 1f)), ("Trophy_Gold", Gold),
    };
    private static readonly Vector2 RowSize = new(848f, 44f);

    /// <summary>
    /// The flags default to false, so a row belongs only to the modes its caller names.
    /// </summary>
    private static Transform ModeRow(Transform parent, string name, bool q = false, bool c = false, bool m = false)
    {
        var row = UiBuild.Stretched(name, parent);
        var e = row.gameObject.AddComponent<ResultsModeEnabler>();
        e.enableInQuickRace = q;
        e.enableInCareer = c;
        e.enableInMultiplayer = m;
        return row.transform;
    }

    private static CupTrophy BuildTrophy(Transform parent)
    {
        var rt = UiBuild.Element("Trophy", parent, new Vector2(0f, 0.5f), new Vector2(340f, 0f), new Vector2(240f, 110f));
        var trophy = rt.gameObject.AddComponent<CupTrophy>();
        // The sprites have to be set before the images below are made, because the stars and the
        // cup take their first picture from these fields.
        trophy.starOnSprite = ScreenArt.StarSprite("Star_On", Gold);
        trophy.starOffSprite = ScreenArt.StarSprite("Star_Off", StarOff);
        trophy.trophySprites = Cups.Select(c => (Sprite?)ScreenArt.CupSprite(c.name, c.metal)).ToArray();
        var stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // Stars stand 40 apart at x 25, 65 and 105 and are 38 wide, leaving 2 between them.
            // All three start unlit.
            var s = UiBuild.Element("Star" + (i + 1).ToString(CultureInfo.InvariantCulture), rt.transform, new Vector2(0f, 0.5f),
                new Vector2(25f + i * 40f, -30f), new Vector2(38f, 38f));
            stars[i] = UiBuild.Image(s, Color.white, trophy.starOffSprite);
        }
        trophy.stars = stars;
        var cup = UiBuild.Element("Cup", rt.transform, new Vector2(1f, 0.5f), new Vector2(-5f, 0f), new Vector2(70f, 90f));
        trophy.trophy = UiBuild.Image(cup, Color.white, trophy.trophySprites[2]);
        return trophy;
    }

    private static ResultsSlide BuildRow(Transform parent)
    {
        var size = RowSize;
        var rt = UiBuild.Element("Row", parent, new Vector2(0.5f, 0.5f), Vector2.zero, size);
        var slide = rt.gameObject.AddComponent<ResultsSlide>();
        var normal = UiBuild.Stretched("BaseNormal", rt.transform);
        // The backing is stretched and has no fixed size of its own, so the picture size is passed
        // in. The other panels have a set size and leave it out.
        ScreenArt.Panel(normal, GameLook.RowTop, GameLook.RowBottom, 14f, size);
        slide.baseNormal = normal.gameObject;
        var selected = UiBuild.Stretched("BaseSelected", rt.transform);
        var hi = UiBuild.Image(selected, Color.white,
            ScreenArt.PanelSprite("BaseSelected", size, GameLook.RowHighlightTop, GameLook.RowHighlightBottom, GameLook.Gold, 14f, 3f));
        hi.drawWithoutSprite = false;
        slide.baseSelected = selected.gameObject;
        // The highlight is added after the normal backing and so covers it when switched on. It
        // starts off, and a row has to be selected to show it.
        slide.baseSelected.SetActive(false);
        slide.normalColor = GameLook.Paper;
        slide.selectedColor = new Color(1f, 0.92f, 0.5f, 1f);
        // Columns are measured from the row's left edge, and each ends before the next begins:
        // Player runs from 90 to 310 and Car starts at 320. The last ends at 840 of the row's 848,
        // so widening one means moving those after it.
        var left = new Vector2(0f, 0.5f);
        slide.positionLabel = Lettered(rt.transform, "Position", left, new Vector2(24f, 0f), new Vector2(50f, 40f), "", 26, colour: GameLook.Gold);
        slide.playerNameLabel = Lettered(rt.transform, "Player", left, new Vector2(90f, 0f), new Vector2(220f, 40f), "", 22, TextAnchor.MiddleLeft);
        slide.carNameLabel = Lettered(rt.transform, "Car", left, new Vector2(320f, 0f), new Vector2(200f, 40f), "", 22, TextAnchor.MiddleLeft);
        slide.fastestLapLabel = Lettered(rt.transform, "FastestLap", left, new Vector2(540f, 0f), new Vector2(140f, 40f), "", 22, TextAnchor.MiddleRight);
        slide.totalTimeLabel = Lettered(rt.transform, "TotalTime", left, new Vector2(700f, 0f), new Vector2(140f, 40f), "", 22, TextAnchor.MiddleRight);
        return slide;
    }

    // ---------------- the sample scene ----------------

    private static void BuildResultsSample()
    {
        var backdrop = UiBuild.Canvas("SampleBackdrop", DesignSize, 0.5f, 0);
        UiBuild.Image(UiBuild.Stretched("Backdrop", backdrop.transform), new Color(0.16f, 0.3f, 0.2f, 1f));
        // The scene builder only places the component. The screen itself is loaded and filled when
        // its OnStart runs.
        new GameObject("ResultsSample").AddComponent<ResultsSample>();
    }
}

/// <summary>Fills the results screen of a finished six-car quick race (the sample scene's content).</summary>
public class ResultsSample : Behaviour
{
    /// <summary>
    /// The position in this array is the driver's number, and number 0 is the player. The finishing
    /// order below refers to drivers by it, so keep at least six entries.
    /// </summary>
    public static readonly string[] Drivers = { "Player", "Ruby", "Marco", "Ines", "Theo", "Ada" };

    protected override void OnStart()
    {
        // Set before the screen is loaded, because parts of it depend on the mode. The field is
        // static, so the value outlasts this scene.
        GameManager.game_Mode = gameMode.quickRace;
        int[] order = { 2, 0, 1, 4, 3, 5 };
        // Finds the player's place, counted from 1. Driver 0 stands at index 1 of the order, so
        // the place is 2, behind driver 2.
        int place = Array.IndexOf(order, 0) + 1;

        // what the HUD hands the screen at the end of a quick race
        var results = StateMachine.LoadState<ResultsState>();
        // Without a results screen there is nothing to fill, and the scene shows just its
        // backdrop.
        if (results == null) return;
        results.SetQuickRace();
        results.DisplayRecords(Utils.ReturnTimeFloatAsFormattedString(34.87f), true, Utils.ReturnTimeFloatAsFormattedString(178.2f), false);
        results.DisplayTrophy(place);
        results.DisplayTrack("Dusty Bowl", true, false);
        // The rows must exist before DisplayResult writes to them, and their number must cover the
        // length of order.
        results.SpawnSlides(6);
        for (int i = 0; i < order.Length; i++)
        {
            int c = order[i];
            // The lap follows the driver and the total follows the place, so totals rise down the
            // list. The winner, i = 0 and c = 2, gets a lap of 36.02 and a total of 180.5, and the
            // last place gets 180.5 + 5 × 2.37 = 192.35.
            float lap = 35.2f + c * 0.41f, total = 180.5f + i * 2.37f;
            // The remainder keeps the car index inside the name table however short it is,
            // provided it is not empty. The final argument marks the player's row.
            results.DisplayResult(i, Drivers[c], GameManager.carDisplayName[(c * 3) % GameManager.carDisplayName.Length],
                Utils.ReturnTimeFloatAsFormattedString(lap), Utils.ReturnTimeFloatAsFormattedString(total), c == 0);
        }
    }
}
