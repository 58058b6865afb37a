/*
 * Builds the quick race's car and track screens as UI trees and connects them to their state
 * components, QuickRaceCarState and QuickRaceTrackState. Register puts picture factories, the
 * turntable template and a sample scene into the engine's registries; Build then makes both
 * screens and looks the pictures up by name, so Register has to run first. The screen builders
 * share small helpers for buttons, arrows, titles, faders and marker rows. A builder adds the
 * state component, hands it references to the elements it drives, wires button clicks to its
 * methods, and leaves the screen's panel inactive for the state to show.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// The quick race's car and track screens in the menu canvas, their pictures, and the showroom's
/// turntable disc "RotateCar".
/// </summary>
public static class QuickRaceScreens
{
    /// <summary>
    /// Register and Art both put this prefix before a picture's name, which keeps stored and
    /// requested paths in step when it changes.
    /// </summary>
    public const string Folder = "MenuArt/QuickRace/";
    /// <summary>The menu scene opened on the track screen, as the way back from a quick race on the desert by day brings it.</summary>
    public const string TrackSampleScene = "QuickRaceTrackSample";
    public const int TrackSampleIndex = 9310;
    private static readonly Color Lock = new(0.55f, 0.16f, 0.12f, 1f);

    /// <summary>
    /// Holds functions rather than textures, so the MenuArt colours and Lock are read when a
    /// picture is drawn, not when this class is initialised. The name in front is the lookup key:
    /// Art("Pip") asks for "MenuArt/QuickRace/Pip". A renamed entry needs the same change in the
    /// Art calls below, as the compiler does not link the two.
    /// </summary>
    private static readonly (string name, Func<Texture2D> make)[] Pictures =
    {
        ("Pip", () => MenuArt.Badge("Pip", 24, new Color(0.45f, 0.48f, 0.56f, 1f), new Color(0.3f, 0.32f, 0.4f, 1f), new Color(0.7f, 0.72f, 0.8f, 1f))),
        ("PipSelected", () => MenuArt.Badge("PipSelected", 24, MenuArt.Orange, MenuArt.OrangeDeep, MenuArt.Gold)),
        ("PipLocked", () => MenuArt.Badge("PipLocked", 24, new Color(0.35f, 0.12f, 0.1f, 1f), new Color(0.2f, 0.06f, 0.05f, 1f), new Color(0.6f, 0.3f, 0.25f, 1f))),
        ("PipLockedSelected", () => MenuArt.Badge("PipLockedSelected", 24, new Color(0.9f, 0.25f, 0.18f, 1f), Lock, MenuArt.Gold)),
        ("Day", () => MenuArt.Badge("Day", 96, new Color(1f, 0.9f, 0.4f, 1f), new Color(1f, 0.6f, 0.1f, 1f), new Color(1f, 0.97f, 0.8f, 1f))),
        ("Night", () => MenuArt.Badge("Night", 96, new Color(0.35f, 0.45f, 0.8f, 1f), new Color(0.1f, 0.14f, 0.35f, 1f), new Color(0.85f, 0.88f, 1f, 1f))),
        ("Arrow", () => MenuArt.Badge("Arrow", 96, MenuArt.Orange, MenuArt.OrangeDeep, MenuArt.Gold)),
        ("Frame", () => MenuArt.Rounded("Frame", 680, 360, 18, MenuArt.PanelTop, MenuArt.PanelBottom, new Color(1f, 0.55f, 0.15f, 1f), 3)),
        ("Bar", () => MenuArt.Rounded("Bar", 420, 64, 16, MenuArt.PanelTop, MenuArt.PanelBottom, new Color(1f, 0.55f, 0.15f, 1f), 2)),
        ("LockPanel", () => MenuArt.Rounded("LockPanel", 560, 64, 16, new Color(0.7f, 0.2f, 0.15f, 0.95f), new Color(0.4f, 0.08f, 0.06f, 0.95f), new Color(1f, 0.6f, 0.5f, 1f), 2)),
    };

    public static void Register()
    {
        // Resources receives a function instead of a finished texture, which leaves the moment of
        // drawing to it.
        foreach (var (name, make) in Pictures) { var m = make; Resources.Register(Folder + name, () => m()); }
        // The template's key is also the name BuildTurntable gives its root object, both from the
        // same constant.
        Resources.RegisterTemplate(Rotation.HolderTemplate, BuildTurntable);
        SceneRegistry.Register(TrackSampleScene, TrackSampleIndex, () =>
        {
            // Both statics are set before MainMenu runs, so the menu finds them in place while it
            // is being built. They are global state and this scene does not put them back
            // afterwards.
            GameManager.mainMenu_LaunchAtQuickRaceTrackSelect = true;
            GameManager.race_Track = 3;
            Scenes.OtherScenes.MainMenu();
        });
    }

    /// <summary>
    /// Turns a short picture name into its full path and loads it as a sprite. The result is
    /// nullable: ArtButton copes with null by drawing a plain image, while the other callers pass
    /// it straight on.
    /// </summary>
    private static Sprite? Art(string name) => Resources.Load<Sprite>(Folder + name);

    /// <summary>Both screens, added to the menu canvas.</summary>
    public static void Build(Transform canvas)
    {
        // The car screen becomes the earlier sibling on the canvas and the track screen the later
        // one, which also sets their drawing order where they overlap.
        BuildCarScreen(canvas);
        BuildTrackScreen(canvas);
    }

    // ---------------- helpers ----------------

    private static Button ArtButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? art, string label, int fontSize, Action onClick)
    {
        // UiBuild.Button makes the working button with its label and click handler; the lines
        // after it only change its looks.
        var b = UiBuild.Button(name, parent, anchor, pos, size, label, onClick);
        if (b.targetGraphic is Image img)
        {
            img.sprite = art;
            // Without a sprite the image is still drawn as a plain rectangle, so a button whose
            // picture did not load stays visible. The white colour below leaves the picture
            // untinted.
            img.drawWithoutSprite = art == null;
            img.color = Color.white;
        }
        // A button without a Text child is accepted and simply keeps no font size.
        var text = b.GetComponentInChildren<Text>();
        if (text != null) text.fontSize = fontSize;
        // The colour block is read, changed and assigned back, so the other tints remain as
        // UiBuild.Button set them and only the highlight turns warm.
        var colours = b.colors;
        colours.highlightedColor = new Color(1f, 0.93f, 0.8f, 1f);
        b.colors = colours;
        return b;
    }

    /// <summary>
    /// Makes an object fade as a whole, children included, through its CanvasGroup. The group is
    /// added before the LerpCanvasGroup so that it already exists when that component arrives.
    /// Fades take MenuSlideTime, the time constant shared with MenuScreens.
    /// </summary>
    private static LerpCanvasGroup Fader(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<LerpCanvasGroup>();
        fade._lerpTime = MenuScreens.MenuSlideTime;
        return fade;
    }

    /// <summary>A row of markers with its template marker, the first of the row.</summary>
    private static Image PipRow(Transform parent, Vector2 pos, float width)
    {
        // With markers 16 wide and gaps of 4, a row of 600 holds 30 (30 × 16 + 29 × 4 = 596) and
        // one of 1100 holds 55 (1096). More markers than that outgrow the width given by the
        // caller.
        var row = UiBuild.Element("Pips", parent, new Vector2(0.5f, 0f), pos, new Vector2(width, 24f));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 4f;
        var pip = UiBuild.Element("Pip", row.transform, new Vector2(0f, 0.5f), Vector2.zero, new Vector2(16f, 16f));
        var img = UiBuild.Image(pip, Color.white, Art("Pip"));
        // Markers are display only and let taps through to whatever lies beneath them.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Fixes the size, picture and font of the paging buttons, so both screens' arrows change
    /// together here.
    /// </summary>
    private static Button Arrow(Transform parent, string name, Vector2 anchor, Vector2 pos, string label, Action onClick) =>
        ArtButton(parent, name, anchor, pos, new Vector2(84f, 84f), Art("Arrow"), label, 44, onClick);

    /// <summary>
    /// The texts are children of the banner, and the banner of the given parent, so sliding that
    /// parent moves the whole title.
    /// </summary>
    private static RectTransform Title(Transform parent, string title, string subtitle)
    {
        var banner = UiBuild.Element("Title", parent, new Vector2(0f, 1f), new Vector2(0f, -30f), new Vector2(560f, 120f));
        UiBuild.Image(banner, Color.white, MenuArt.Sprite("Banner"));
        MenuArt.Label(banner.transform, "Text", new Vector2(0f, 0.5f), new Vector2(40f, 14f), new Vector2(460f, 60f), title, 44, TextAnchor.MiddleLeft, MenuArt.Ink);
        MenuArt.Label(banner.transform, "Subtitle", new Vector2(0f, 0.5f), new Vector2(44f, -30f), new Vector2(440f, 30f), subtitle, 22, TextAnchor.MiddleLeft, MenuArt.Orange);
        return banner;
    }

    /// <summary>
    /// Hands over the four marker sprites in the order unlocked, unlocked selected, locked, locked
    /// selected. The callback lets two separate state types fill their own fields. All four share
    /// one type, so a swapped pair would compile and show the wrong marker.
    /// </summary>
    private static void SetPipSprites(Action<Sprite?, Sprite?, Sprite?, Sprite?> set) =>
        set(Art("Pip"), Art("PipSelected"), Art("PipLocked"), Art("PipLockedSelected"));

    // ---------------- the car screen ----------------

    private static void BuildCarScreen(Transform canvas)
    {
        // The root carries the state component and stays active, while the Panel child is what
        // gets switched on and off. The component is added first because the buttons below need
        // its methods as click handlers; its fields are therefore still unset while AddComponent
        // runs.
        var root = UiBuild.Stretched(nameof(QuickRaceCarState), canvas);
        var state = root.gameObject.AddComponent<QuickRaceCarState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        state.panel = panel.gameObject;

        var top = UiBuild.Stretched("Top", panel.transform);
        Title(top.transform, "QUICK RACE", "CHOOSE YOUR CAR");

        // the car stands in the middle of the screen, the showroom camera behind the canvas
        var bottom = UiBuild.Stretched("Bottom", panel.transform);
        Arrow(bottom.transform, "Left", new Vector2(0f, 0.5f), new Vector2(60f, 0f), "<", state.Left);
        Arrow(bottom.transform, "Right", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), ">", state.Right);
        state.pip = PipRow(bottom.transform, new Vector2(0f, 130f), 600f);
        var menu = ArtButton(bottom.transform, "Menu", new Vector2(0f, 0f), new Vector2(40f, 36f), new Vector2(240f, 64f), MenuArt.Sprite("ButtonQuiet"), "MENU", 30, state.Menu);
        ArtButton(bottom.transform, "Paint", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(240f, 64f), MenuArt.Sprite("ButtonQuiet"), "PAINT", 30, state.Paint);
        // The slide sits on this holder, not on the button, so SELECT can move by itself through
        // selectLerp and also travels with Bottom. The offset of 400 exceeds the holder's width
        // plus its inset, 240 + 40 = 280.
        var holder = UiBuild.Element("SelectHolder", bottom.transform, new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(240f, 64f));
        ArtButton(holder.transform, "Select", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(240f, 64f), MenuArt.Sprite("ButtonWide"), "SELECT", 30, state.Select);
        state.selectLerp = MenuArt.Slide(holder, new Vector2(400f, 0f));

        var lockPanel = UiBuild.Element("Lock", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(560f, 64f));
        UiBuild.Image(lockPanel, Color.white, Art("LockPanel")).raycastTarget = false;
        state.unlockText = MenuArt.Label(lockPanel.transform, "UnlockText", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(540f, 60f), "", 26);
        state.lockLerp = Fader(lockPanel.gameObject);
        // Hides the lock panel at once, without a fade, so it does not flash when the screen first
        // opens.
        state.lockLerp.SetVisibleInstant(false);

        SetPipSprites((a, b, c, d) => { state.pipUnlocked = a; state.pipUnlockedSelected = b; state.pipLocked = c; state.pipLockedSelected = d; });
        state.paneLerps = new LerpHide?[] { MenuArt.Slide(top, new Vector2(0f, 240f)), MenuArt.Slide(bottom, new Vector2(0f, -260f)) };
        state.backStack = new Button?[] { menu };
        // Comes last, when the tree is complete and the state has its references.
        panel.gameObject.SetActive(false);
    }

    // ---------------- the track screen ----------------

    private static void BuildTrackScreen(Transform canvas)
    {
        var root = UiBuild.Stretched(nameof(QuickRaceTrackState), canvas);
        var state = root.gameObject.AddComponent<QuickRaceTrackState>();
        var panel = UiBuild.Stretched("Panel", root.transform);
        state.panel = panel.gameObject;

        // the showroom behind is dimmed while a track is chosen
        var fill = UiBuild.Stretched("Fill", panel.transform);
        // First child of the panel, so it is drawn behind the rest. The fade multiplies this
        // colour's alpha: fully faded in, the dimming is 0.82, not solid.
        UiBuild.Image(fill, new Color(0.05f, 0.07f, 0.12f, 0.82f)).raycastTarget = false;
        state.fillLerp = Fader(fill.gameObject);
        state.fillLerp._neverInteract = true;

        var top = UiBuild.Stretched("Top", panel.transform);
        Title(top.transform, "QUICK RACE", "CHOOSE A TRACK");

        var art = UiBuild.Element("Art", panel.transform, new Vector2(0f, 0.5f), new Vector2(100f, 50f), new Vector2(620f, 330f));
        UiBuild.Image(art, Color.white, Art("Frame")).raycastTarget = false;
        var trackArt = UiBuild.Element("TrackArt", art.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(584f, 292f));
        // Starts without a sprite; the state supplies the track's picture. The area is 2:1 (584 by
        // 292) and leaves 18 at the sides and 19 above and below inside the 620 by 330 frame. A
        // picture of another shape is fitted inside, not stretched.
        state.trackImg = UiBuild.Image(trackArt, Color.white);
        state.trackImg.raycastTarget = false;
        state.trackImg.preserveAspect = true;

        var side = UiBuild.Element("Side", panel.transform, new Vector2(1f, 0.5f), new Vector2(-100f, 50f), new Vector2(380f, 330f));
        var map = UiBuild.Element("MiniMap", side.transform, new Vector2(0.5f, 1f), new Vector2(-60f, -20f), new Vector2(220f, 200f));
        state.miniMapImg = UiBuild.Image(map, Color.white);
        state.miniMapImg.preserveAspect = true;
        state.miniMapImg.raycastTarget = false;
        var mapRefl = UiBuild.Element("MiniMapReflection", side.transform, new Vector2(0.5f, 1f), new Vector2(-60f, -215f), new Vector2(220f, 100f));
        state.miniMapReflImg = UiBuild.Image(mapRefl, new Color(1f, 1f, 1f, 0.25f));
        state.miniMapReflImg.preserveAspect = true;
        state.miniMapReflImg.raycastTarget = false;
        // The negative height scale turns the picture upside down, and the low alpha above makes
        // it a faint mirror image. The reflection is a separate Image, so it needs its sprite set
        // along with the map's.
        mapRefl.transform.localScale = new Vector3(1f, -1f, 1f);
        var tod = UiBuild.Element("TimeOfDay", side.transform, new Vector2(1f, 1f), new Vector2(0f, -40f), new Vector2(96f, 96f));
        state.timeOfDayImg = UiBuild.Image(tod, Color.white);
        state.timeOfDayImg.raycastTarget = false;
        var todRefl = UiBuild.Element("TimeOfDayReflection", side.transform, new Vector2(1f, 1f), new Vector2(0f, -140f), new Vector2(96f, 48f));
        state.timeOfDayReflImg = UiBuild.Image(todRefl, new Color(1f, 1f, 1f, 0.25f));
        state.timeOfDayReflImg.raycastTarget = false;
        todRefl.transform.localScale = new Vector3(1f, -1f, 1f);
        state.timeTxt = MenuArt.Label(side.transform, "Time", new Vector2(1f, 1f), new Vector2(0f, -190f), new Vector2(120f, 40f), "", 28, TextAnchor.MiddleCenter, MenuArt.Gold);
        // Both sprites are handed over now, so the state can switch between day and night without
        // knowing the picture paths.
        state.daySprite = Art("Day");
        state.nightSprite = Art("Night");

        var nameBar = UiBuild.Element("NameBar", panel.transform, new Vector2(0f, 0.5f), new Vector2(100f, -165f), new Vector2(420f, 64f));
        UiBuild.Image(nameBar, Color.white, Art("Bar")).raycastTarget = false;
        state.trackNameTxt = MenuArt.Label(nameBar.transform, "TrackName", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400f, 60f), "", 32);
        var recordBar = UiBuild.Element("RecordBar", panel.transform, new Vector2(1f, 0.5f), new Vector2(-100f, -165f), new Vector2(420f, 64f));
        UiBuild.Image(recordBar, Color.white, Art("Bar")).raycastTarget = false;
        MenuArt.Label(recordBar.transform, "Header", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(180f, 60f), "BEST LAP", 26, TextAnchor.MiddleLeft, MenuArt.Orange);
        state.trackRecordTxt = MenuArt.Label(recordBar.transform, "TrackRecord", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 60f), "", 30, TextAnchor.MiddleRight, MenuArt.Ink);
        // The two bars are children of the panel rather than of Top, Side or Bottom, so the pane
        // slides leave them alone and the state can move them separately. Each offset of 700
        // exceeds inset plus width, 100 + 420 = 520.
        state.barLerps = new LerpHide?[] { MenuArt.Slide(nameBar, new Vector2(-700f, 0f)), MenuArt.Slide(recordBar, new Vector2(700f, 0f)) };

        var bottom = UiBuild.Stretched("Bottom", panel.transform);
        Arrow(bottom.transform, "Left", new Vector2(0f, 0.5f), new Vector2(8f, 50f), "<", state.Left);
        Arrow(bottom.transform, "Right", new Vector2(1f, 0.5f), new Vector2(-8f, 50f), ">", state.Right);
        state.pip = PipRow(bottom.transform, new Vector2(0f, 112f), 1100f);
        var menu = ArtButton(bottom.transform, "Menu", new Vector2(0f, 0f), new Vector2(40f, 36f), new Vector2(240f, 64f), MenuArt.Sprite("ButtonQuiet"), "BACK", 30, state.Menu);
        var holder = UiBuild.Element("StartHolder", bottom.transform, new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(240f, 64f));
        ArtButton(holder.transform, "Start", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(240f, 64f), MenuArt.Sprite("ButtonWide"), "START", 30, state.Select);
        state.startLerp = MenuArt.Slide(holder, new Vector2(400f, 0f));

        var lockPanel = UiBuild.Element("Lock", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(560f, 64f));
        UiBuild.Image(lockPanel, Color.white, Art("LockPanel")).raycastTarget = false;
        MenuArt.Label(lockPanel.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(540f, 60f), "LOCKED", 30);
        state.lockLerp = Fader(lockPanel.gameObject);
        state.lockLerp.SetVisibleInstant(false);

        // covers the menu from the start tap until the loading overlay takes over
        var cover = UiBuild.Stretched("FadeIntoLoad", panel.transform);
        UiBuild.Image(cover, Color.black);
        state.fadeIntoLoadObject = cover.gameObject;
        state.fadeIntoLoadGroup = Fader(cover.gameObject);
        // Switched off separately from the panel, so showing the panel does not bring up the black
        // cover; the state has to activate it through fadeIntoLoadObject.
        cover.gameObject.SetActive(false);

        SetPipSprites((a, b, c, d) => { state.pipUnlocked = a; state.pipUnlockedSelected = b; state.pipLocked = c; state.pipLockedSelected = d; });
        // The offsets are larger than inset plus width, so the panes clear the screen edge: the
        // art needs 100 + 620 = 720 and gets 900, the side column needs 100 + 380 = 480 and gets
        // 600.
        state.paneLerps = new LerpHide?[] { MenuArt.Slide(top, new Vector2(0f, 240f)), MenuArt.Slide(art, new Vector2(-900f, 0f)), MenuArt.Slide(side, new Vector2(600f, 0f)), MenuArt.Slide(bottom, new Vector2(0f, -260f)) };
        state.backStack = new Button?[] { menu };
        panel.gameObject.SetActive(false);
    }

    // ---------------- the turntable disc ----------------

    /// <summary>"RotateCar": the platform disc under the showroom car and its lamps; it does not spin.</summary>
    private static GameObject BuildTurntable()
    {
        var root = new GameObject(Rotation.HolderTemplate);
        var disc = new GameObject("Disc", root.transform);
        disc.transform.localPosition = new Vector3(0f, -0.1f, 0f);
        // Widens the disc by 1.4 across the floor and leaves its thickness alone.
        disc.transform.localScale = new Vector3(1.4f, 1f, 1.4f);
        Scenes.SceneSteps.AddMesh(disc, Geometry.MenuSet.LiftPlatform(), "Prebaked", false);
        foreach (var (name, x) in new[] { ("LampLeft", -3f), ("LampRight", 3f) })
        {
            var lamp = new GameObject(name, root.transform);
            lamp.transform.localPosition = new Vector3(x, 4f, -2f);
            // Tilts the lamp 60 degrees down and turns it inwards by its own position: x = -3
            // gives a turn of 30 degrees, x = 3 gives -30. Moving a lamp sideways therefore
            // changes its aim too.
            lamp.transform.localRotation = Quaternion.Euler(60f, -x * 10f, 0f);
            Scenes.SceneSteps.AddLight(lamp, new Color(1f, 0.95f, 0.85f), 1.5f, false);
        }
        return root;
    }
}
