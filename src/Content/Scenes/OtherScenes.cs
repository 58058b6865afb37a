/*
 * Builds scenes in code: the boot, loader, empty-track and credits scenes, two advert scenes and
 * the main menu. Each builder creates its objects, adds components and then wires references
 * between them by setting fields, so an object has to exist before the lines that hand it on.
 * MainCamera and Named are the shared building blocks, while Flat, Panel and Label serve the
 * adverts. RegisterCrossPromotion registers the advert scenes together with the pictures their
 * builders load. MainMenu depends most on order, since the car names, paint materials and showroom
 * cars are parallel lists that follow the car catalogue.
 */
using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Quoravel.Game;
using VLS.DataStore;
using VLS.Utilities;

namespace Quoravel.Content.Scenes;

/// <summary>The boot chain, the menu set and the two transition scenes. Components the game does not
/// have yet are its stand-ins, which say so when they are created.</summary>
public static class OtherScenes
{

    /// <summary>
    /// Every scene builder here gets its main camera from this method. The clear colour is set last
    /// because the Camera component exists only after AddCamera has run.
    /// </summary>
    private static GameObject MainCamera(Color clear, Vector3 pos, Quaternion rot, float fov = 60f)
    {
        var cam = SceneSteps.Child(null, "Main Camera", pos, rot);
        cam.tag = "MainCamera";
        SceneSteps.AddCamera(cam, fov, 1000f, true);
        var c = cam.GetComponent<Camera>();
        if (c != null) c.backgroundColor = clear;
        return cam;
    }

    /// <summary>An object named <paramref name="name"/> carrying one component.</summary>
    private static T Named<T>(string name, Transform? parent = null) where T : Component, new() =>
        new GameObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The data store object carries the play-time tracker too, so the two share one lifetime. Only
    /// the network object is marked here to survive a scene load.
    /// </summary>
    public static void Boot()
    {
        // the analytics object comes first so it sees the legacy keys before the migration
        Named<InitialiseAnalytics>("Analytics");
        // the data store lives on across loads, and with it the play-time tracker: played time counts from boot
        var store = Named<DataStoreInitialization>("DataStore");
        store.gameObject.AddComponent<PlayTimeTracker>();
        Named<SocialKit>("SocialKit");
        // the network session lives on this object, and a session outlives the menu and track loads
        EngineObject.DontDestroyOnLoad(Named<NetService>("NetworkManager").gameObject);
        Screens.MenuScreens.BuildTitleCard();
        Named<PackedContentUnpacker>("PackedContentUnpacker");
        Named<LanguageHandler>("LanguageHandler");
        MainCamera(Color.black, Vector3.zero, Quaternion.identity);
    }

    public static void Loader()
    {
        Named<LoadingScript_Init>("LoadingScript_Init");
        MainCamera(Color.black, Vector3.zero, Quaternion.identity);
    }

    public static void TrackEmpty()
    {
        Named<JumpToMenu>("JumpToMenu");
        MainCamera(Color.black, Vector3.zero, Quaternion.identity);
    }

    public static void TrackCredits()
    {
        var cam = MainCamera(Color.black, new Vector3(0, 0, -10), Quaternion.identity);
        SceneSteps.AddAudio(cam, "Resources_Packaged/Music/Music_Track_Credits", true, true);
        cam.AddComponent<options_audiohandler>().isMusic = true;
        var scroll = SceneSteps.Child(null, "CreditsCamera", new Vector3(0, 0, -30), Quaternion.identity);
        SceneSteps.AddCamera(scroll, 60f, 100f, true);
        var scrollView = scroll.GetComponent<Camera>()!;
        scrollView.backgroundColor = Color.black;
        scrollView.depth = 1;
        var hit = SceneSteps.Child(null, "CreditsHitBox", Vector3.zero, Quaternion.identity);
        SceneSteps.AddBox(hit, Vector3.zero, new Vector3(20, 12, 1), false);
        // The handler sits on the scrolling camera's own object: scrollCam is that object's
        // transform and rayCam its camera, so the view and the ray source move together. The hit
        // box is a separate object at the origin, ahead of the camera's start at z -30.
        var handler = scroll.AddComponent<CreditsHandler>();
        handler.scrollCam = scroll.transform;
        handler.hitBox = hit.transform;
        handler.rayCam = scrollView;

        // the entries are spread evenly from just below the first view down to the camera's floor (-180), and
        // the camera stands far enough back that one is always in sight
        const float first = -12f, last = -180f, rowStep = 3f;
        var layout = SceneSteps.Child(null, "CreditsLayout", new Vector3(0, first, 0), Quaternion.identity);
        var rows = new List<string>();
        var depths = new List<float>();
        var entries = CreditList.Entries;
        // The spread from first to last is 168 units, shared among the gaps between entries, so
        // the list needs at least two entries: with one, the divisor is zero. Fifteen entries
        // would stand 12 apart.
        float entryStep = (first - last) / (entries.Length - 1);
        for (int k = 0; k < entries.Length; k++)
        {
            var lines = new[] { entries[k].Heading }.Concat(entries[k].Lines).ToArray();
            for (int i = 0; i < lines.Length; i++) { rows.Add(lines[i]); depths.Add(k * entryStep + i * rowStep); }
        }
        var roll = layout.AddComponent<CreditRoll>();
        roll.view = scrollView;
        roll.rows = rows.ToArray();
        roll.depths = depths.ToArray();

        // the animation comes first, so it is playing when the handler starts waiting on it
        var animation = Named<ClipPlayer>("Credits");
        // Both keys hold the same pose, so the clip moves nothing. It serves as a timer, and its
        // last key at 95 sets how long the credits run unless they are skipped.
        animation.AddClip(new Quoravel.Engine.CameraClip("Credits").AddKey(0f, Vector3.zero, Quaternion.identity).AddKey(95f, Vector3.zero, Quaternion.identity));
        animation.playAutomatically = true;
        var credits = animation.gameObject.AddComponent<CreditHandler>();
        var canvas = Quoravel.Engine.UI.UiBuild.Canvas("CreditsCanvas", Screens.MenuScreens.DesignSize, 0.5f, 10);
        // The button calls endCredits on the handler created just above, so the handler has to be
        // added before the canvas is filled.
        Quoravel.Engine.UI.UiBuild.Button("SkipButton", canvas.transform, new Vector2(1, 0), new Vector2(-110, 60), new Vector2(180, 64), "SKIP", credits.endCredits);

        var loading = new GameObject("LoadingScreen");
        loading.transform.position = new Vector3(0.5f, 0.5f, 10f);
        loading.transform.localScale = new Vector3(1f, 1f, 1f);
        loading.AddComponent<LegacyGUITexture>().texture = Resources.Load<Texture2D>("Black");
        loading.SetActive(false);
    }

    // ------------------------------------------------------------------ cross-promotion

    public const string PromoBanners = "Promo_Banners", PromoEdition = "Promo_Edition";
    public const int PromoBannersIndex = 57, PromoEditionIndex = 58;
    /// <summary>
    /// This is only the front part of a path. A banner number and "_BG" are added to it, as in
    /// "1_BG", both when registering and when loading, so change the two places together.
    /// </summary>
    public const string BannerPath = "Resources_Packaged/Advertisments/PromoBanner";
    private const string EditionSheet = "Promo_EditionSheet";

    /// <summary>The two advert scenes and their pictures; no scene of the start-up chain loads them.</summary>
    public static void RegisterCrossPromotion()
    {
        // The advert builders load the first banner and the edition sheet by path, so the pictures
        // below must be registered before either scene is built.
        SceneRegistry.Register(PromoBanners, PromoBannersIndex, BuildPromoBanners);
        SceneRegistry.Register(PromoEdition, PromoEditionIndex, BuildPromoEdition);
        Resources.Register(BannerPath + "1_BG", () => Art.Pictures.TrackArt(TrackCatalog.ByNumber(2), false, 512, 256));
        Resources.Register(BannerPath + "2_BG", () => Art.Pictures.TrackArt(TrackCatalog.ByNumber(9), true, 512, 256));
        Resources.Register(EditionSheet, () =>
        {
            // four pictures stacked, a quarter of the sheet each
            var sheet = new Texture2D(512, 1024, EditionSheet);
            for (int k = 0; k < 4; k++)
            {
                // The steps of five pick tracks 3, 8, 13 and 18, and the flag is true for the odd
                // pictures, k = 1 and k = 3. The catalogue has to hold all four numbers.
                var art = Art.Pictures.TrackArt(TrackCatalog.ByNumber(3 + 5 * k), k % 2 == 1, 512, 256);
                // Each picture fills a band of 256 rows, starting at 0, 256, 512 and 768. Four
                // bands exactly fill the sheet's height of 1024, so the picture size, the count
                // and the sheet size must change together.
                sheet.SetPixels(0, 256 * k, 512, 256, art.GetPixels());
            }
            sheet.Apply();
            return sheet;
        });
    }

    /// <summary>
    /// A null texture leaves a plain area of the given colour, as the overlay, the cover and the
    /// buttons use it. Each call makes a new material, so recolouring one panel leaves the others
    /// alone.
    /// </summary>
    private static Material Flat(string name, Texture2D? texture, Color colour) =>
        new("Transparent", name) { mainTexture = texture, color = colour, renderQueue = 3000 };

    /// <summary>
    /// The final size is the quad's width times the scale. The banner has width 1 and scale (12,
    /// 6), so it is 12 by 6 and keeps the 2:1 shape of its 512 by 256 picture. The edition
    /// background has width 10 and scale (3, 1.3), which makes 30 by 13.
    /// </summary>
    private static GameObject Panel(string name, Transform? parent, Vector3 pos, Vector3 scale, Material m, float width = 1f)
    {
        var go = SceneSteps.Child(parent, name, pos, Quaternion.identity);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad(width, width, name);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    /// <summary>
    /// The label is an object of its own at the top of the scene, not a child of the target. It
    /// knows the target only through CrossPromoLabel, so switching the target off does not in
    /// itself switch the label's object off.
    /// </summary>
    private static void Label(string text, Transform target, int size)
    {
        var go = new GameObject(target.name + "Label");
        var t = go.AddComponent<LegacyGUIText>();
        t.text = text; t.fontSize = size; t.anchor = 4;
        var follow = go.AddComponent<CrossPromoLabel>();
        follow.target = target; follow.label = t;
    }

    private static void BuildPromoBanners()
    {
        MainCamera(new Color(0.05f, 0.05f, 0.08f), new Vector3(0, 0, -10), Quaternion.identity);
        Named<PackedContentUnpacker>("PackedContentUnpacker");
        var banner = Panel("Banner", null, new Vector3(0, 1, 0), new Vector3(12, 6, 1),
            Flat("PromoBanner", Resources.Load<Texture2D>(BannerPath + "1_BG"), Color.white));
        var ad = banner.AddComponent<AdController>();
        var canvas = Quoravel.Engine.UI.UiBuild.Canvas("PromoCanvas", Screens.MenuScreens.DesignSize, 0.5f, 10);
        // The three buttons are 240 wide with centres 300 apart, which leaves a gap of 60 between
        // neighbours. Each one calls straight into the AdController on the banner, so that
        // component is added first.
        Quoravel.Engine.UI.UiBuild.Button("PlayButton", canvas.transform, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(240, 72), "PLAY", ad.skipToGame);
        Quoravel.Engine.UI.UiBuild.Button("StoreButton", canvas.transform, new Vector2(0.5f, 0), new Vector2(-300, 80), new Vector2(240, 72), "STORE PAGE", ad.openSteamLink);
        Quoravel.Engine.UI.UiBuild.Button("TrailerButton", canvas.transform, new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(240, 72), "TRAILER", ad.openTrailer);
    }

    private static void BuildPromoEdition()
    {
        MainCamera(Color.black, new Vector3(0, 0, -10), Quaternion.identity);
        Named<PackedContentUnpacker>("PackedContentUnpacker");
        // quads ten units wide at scale 1, so a scale of 3 is three times that
        var sheet = Flat("EditionBackground", Resources.Load<Texture2D>(EditionSheet), Color.white);
        // The sheet holds four stacked pictures, so a vertical scale of a quarter shows one
        // picture's height instead of the whole stack.
        sheet.mainTextureScale = new Vector2(1f, 0.25f);
        // This replaces the 3000 that Flat gives, so the background draws ahead of the see-through
        // panels in front of it.
        sheet.renderQueue = 2000;
        var background = Panel("Background", null, new Vector3(0, 0, 1), new Vector3(3f, 1.3f, 1), sheet, 10f);
        var overlay = Panel("Overlay", null, new Vector3(0, -4.2f, 0.5f), new Vector3(2.2f, 0.3f, 1), Flat("EditionOverlay", null, new Color(0, 0, 0, 0.6f)), 10f);
        // The camera looks along z from -10, so a smaller z is nearer: background 1, overlay 0.5,
        // buttons 0.2, cover -1. That puts the cover in front of the other panels. It starts with
        // zero alpha and its renderer off, and is then handed to the animator.
        var cover = Panel("Cover", null, new Vector3(0, 0, -1), new Vector3(2.2f, 1.3f, 1), Flat("EditionCover", null, new Color(0, 0, 0, 0)), 10f);
        cover.GetComponent<MeshRenderer>()!.enabled = false;
        var buttons = new GameObject("Buttons");
        GameObject Button(string name, Transform? parent, float x, Color c)
        {
            var b = Panel(name, parent, new Vector3(x, -4.2f, 0.2f), new Vector3(4f, 1.4f, 1), Flat(name, null, c));
            // The collider's size is multiplied by the panel's scale of (4, 1.4, 1). A size of 1
            // by 1 therefore covers the whole visible button, and the depth stays 0.2.
            b.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.2f);
            return b;
        }
        var trailer = Button("TrailerBtn", buttons.transform, -6f, new Color(0.2f, 0.3f, 0.5f, 1f));
        // This button gets a parent of its own so that it can be hidden as a group while the
        // trailer and skip buttons stay on.
        var getItNow = new GameObject("GetItNow", buttons.transform);
        var get = Button("GetItNowBtn", getItNow.transform, 0f, new Color(0.85f, 0.45f, 0.1f, 1f));
        var skip = Button("SkipBtn", buttons.transform, 6f, new Color(0.3f, 0.3f, 0.3f, 1f));
        var outNow = SceneSteps.Child(null, "OutNow", new Vector3(0, 3.6f, 0), Quaternion.identity);
        Label("TRAILER", trailer.transform, 26);
        Label("GET IT NOW", get.transform, 26);
        Label("SKIP", skip.transform, 26);
        Label("OUT NOW!", outNow.transform, 40);
        // the buttons for a release wait switched off until the stored release says it is out
        getItNow.SetActive(false);
        outNow.SetActive(false);
        var anim = background.AddComponent<AdAnimator>();
        // The animator gets direct references, so it can reach getItNow and outNow although both
        // are already switched off.
        anim.background = background; anim.overlay = overlay; anim.cover = cover;
        anim.getItNow = getItNow; anim.outNow = outNow;
    }

    // ------------------------------------------------------------------ menu

    public static readonly (string name, Vector3 pos, Vector3 euler, float fov)[] Spots =
    {
        ("Start", new Vector3(0, 3, -18), new Vector3(8, 0, 0), 50),
        ("Car", new Vector3(0, 2.6f, -7), new Vector3(10, 0, 0), 45),
        ("Garage", new Vector3(6, 2.4f, -5), new Vector3(12, 40, 0), 45),
        ("Cups", new Vector3(8, 3, 2), new Vector3(5, 90, 0), 50),
        ("Quick", new Vector3(-10, 3, -6), new Vector3(20, -60, 0), 45),
        ("Options", new Vector3(-4, 2.2f, -12), new Vector3(6, -30, 0), 45),
        ("Multi", new Vector3(0, 4, -26), new Vector3(10, 180, 0), 55),
    };

    /// <summary>
    /// Every from and to must match a name in Spots exactly, because MainMenu looks them up with
    /// First, which throws when nothing matches. The moves form a chain from Start through Car and
    /// Garage to Cups, plus three branches from Start.
    /// </summary>
    public static readonly (string clip, string from, string to, float length)[] Clips =
    {
        ("Start-To-Car", "Start", "Car", 1.2f), ("Car-To-Garage", "Car", "Garage", 1.0f), ("Garage-To-Cups", "Garage", "Cups", 1.0f),
        ("Start-To-Quick", "Start", "Quick", 1.2f), ("Start-To-Options", "Start", "Options", 1.0f), ("Start-To-Multi", "Start", "Multi", 1.2f),
    };

    /// <summary>The menu controller's sounds and car lists: one entry per car type.</summary>
    private static void MenuLogicFields(MenuLogic ml)
    {
        ml.touchSound = RaceWiring.Clip("Sounds/Menu_Touch");
        ml.soundUpgrades = new[] { RaceWiring.Clip("Sounds/Menu_Upgrade1"), RaceWiring.Clip("Sounds/Menu_Upgrade2"), RaceWiring.Clip("Sounds/Menu_Upgrade3"), RaceWiring.Clip("Sounds/Menu_Upgrade4") };
        ml.soundStartRace = RaceWiring.Clip("Sounds/Menu_StartRace");
        ml.soundPaint = RaceWiring.Clip("Sounds/Menu_Paint");
        ml.soundMoney = RaceWiring.Clip("Sounds/Menu_Money");
        ml.soundFirstPlace = RaceWiring.Clip("Sounds/Menu_FirstPlace");
        ml.soundElevator = RaceWiring.Clip("Sounds/Menu_Elevator");
        ml.soundPurchasedCar = RaceWiring.Clip("Sounds/Menu_PurchasedCar");
        ml.soundBrokenGlass = RaceWiring.Clip("Sounds/Menu_BrokenGlass");
        ml.soundCrossoverUnlock = RaceWiring.Clip("Sounds/Menu_CrossoverUnlock");
        ml.soundSponsorship = RaceWiring.Clip("Sounds/Menu_Sponsorship");
        // The names keep the catalogue's order, and MenuCarMaterials later builds its array from
        // this list, so index i means the same car in both.
        ml.carResourceName = Cars.CarCatalog.All.Select(c => c.MenuTemplate).ToArray();
    }

    /// <summary>One paint material per car type, worn by the body of its menu model so the garage can repaint it.</summary>
    private static Material?[] MenuCarMaterials(string[] templates)
    {
        // The array has one slot per template, and a slot stays null when the template or its
        // Model/CarBody renderer is missing. Indexes therefore never shift, and MainMenu fills the
        // empty slots while it builds the showroom.
        var materials = new Material?[templates.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            var body = Resources.LoadTemplate(templates[i])?.transform.Find("Model/CarBody")?.GetComponent<MeshRenderer>();
            if (body == null) continue;
            // The paint is a copy, so repainting this car type does not change the material it was
            // copied from. The copy is put on the template itself, so that models made from the
            // template later wear it as well.
            var m = new Material(body.sharedMaterial!) { name = templates[i] + "_Paint" };
            body.sharedMaterial = m;
            materials[i] = m;
        }
        return materials;
    }

    public static void MainMenu()
    {
        var gm = Named<GameManager>("GameManager");
        // The car prefabs are requested in catalogue order, the same order as the menu's own car
        // lists.
        gm.carPrefabs = RaceWiring.LoadTemplates(Cars.CarCatalog.All.Select(c => c.RaceTemplate));
        gm.pickupPrefabList = RaceWiring.LoadTemplates(RaceWiring.PickupTemplates);
        var ml = Named<MenuLogic>("MenuLogic");
        ml.gameObject.AddComponent<MenuLogicObj>();
        ml.gameObject.AddComponent<AndroidBack>();

        // The first entry of Spots is where the camera starts, and the chain of moves begins there
        // too, so Start has to stay at index 0.
        var start = Spots[0];
        var cam = MainCamera(new Color(0.2f, 0.22f, 0.25f), start.pos, Quaternion.Euler(start.euler), start.fov);
        var clips = new List<CameraClip>();
        foreach (var (clip, from, to, length) in Clips)
        {
            var a = Spots.First(s => s.name == from); var b = Spots.First(s => s.name == to);
            // Each clip is a move between two spots. "Start-To-Car" lasts 1.2 and goes from (0, 3,
            // -18) at a field of view of 50 to (0, 2.6, -7) at 45.
            clips.Add(new CameraClip(clip, length, a.pos, Quaternion.Euler(a.euler), a.fov, b.pos, Quaternion.Euler(b.euler), b.fov));
        }
        SceneSteps.AddClips(cam, clips);
        ml.mainCamera = cam;
        MenuLogicFields(ml);
        SceneSteps.AddAudio(cam, "Resources_Packaged/Music/Music_MainMenu", true, true);
        cam.AddComponent<options_audiohandler>().isMusic = true;

        var amb = new GameObject("Audio_Ambience");
        foreach (var a in new[] { "MenuWorkshop", "MenuBirds" })
        {
            var source = new GameObject(a, amb.transform);
            SceneSteps.AddAudio(source, "Resources_Packaged/Ambience/Ambience_" + a, a == "MenuWorkshop", false);
            var volume = source.AddComponent<options_audiohandler>();
            volume.isMenuAmbience = true;
            // the birds call now and then, the workshop hums on
            volume.randomlyTriggers = a == "MenuBirds";
            // Both sources get this range of 4 to 12, but only the birds have randomlyTriggers
            // set.
            volume.randomTime = new Vector2(4f, 12f);
        }

        var sun = SceneSteps.Child(null, "Directional light", new Vector3(0, 20, 0), Quaternion.Euler(50, 30, 0));
        SceneSteps.AddLight(sun, new Color(1f, 0.95f, 0.9f), 1f, true);
        SceneSteps.AddLight(SceneSteps.Child(null, "Spot_Lift", new Vector3(0, 6, -4), Quaternion.Euler(90, 0, 0)), Color.white, 2f, false);
        SceneSteps.AddLight(SceneSteps.Child(null, "Spot_Turntable", new Vector3(-12, 6, 0), Quaternion.Euler(90, 0, 0)), Color.white, 2f, false);

        // the car lift: floor 0 is 4.5 above floor 1, floor 2 4.5 below it; each floor mark sits 2.1895757 above its platform
        var elevator = new GameObject("Elevator");
        const float offset = 2.1895757f;
        SceneSteps.Child(elevator.transform, "ElevatorFloor0", new Vector3(0, 4.5f + offset, 0), Quaternion.identity);
        SceneSteps.Child(elevator.transform, "ElevatorFloor1", new Vector3(0, offset, 0), Quaternion.identity);
        SceneSteps.Child(elevator.transform, "ElevatorFloor2", new Vector3(0, -4.5f + offset, 0), Quaternion.identity);
        var floors = new Transform?[3];
        // The array index equals the digit in the object's name, so a renamed or missing mark
        // would leave a null slot here.
        for (int i = 0; i < 3; i++) floors[i] = elevator.transform.Find("ElevatorFloor" + i);
        // The lift starts level with ElevatorFloor1, at 2.1895757. The marks above and below it
        // are at 6.6895757 and -2.3104243.
        var dummy = SceneSteps.Child(elevator.transform, "ElevatorDummy", new Vector3(0, offset, 0), Quaternion.identity);
        SceneSteps.AddMesh(dummy, Geometry.MenuSet.LiftPlatform(), "Prebaked", false);
        ml.elevator = floors;
        ml.elevatorDummy = dummy.transform;
        ml.elevatorSpeed = 1.2f;
        ml.escalateCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        // This needs carResourceName, so MenuLogicFields must have run. It also has to come before
        // the showroom loop, which reuses these materials.
        ml.carMaterials = MenuCarMaterials(ml.carResourceName);

        var showroom = SceneSteps.Child(null, "Showroom", new Vector3(-14, 0, 0), Quaternion.identity);
        var tilt = SceneSteps.Child(showroom.transform, "ShowroomTilt", new Vector3(-14, 0, 0), Quaternion.Euler(30, 0, 0));
        var qrc = SceneSteps.Child(tilt.transform, "QuickRaceCamera", new Vector3(-14, 4, -7), Quaternion.Euler(30, 0, 0));
        SceneSteps.AddCamera(qrc, 40f, 200f, true);
        // The quick-race and lobby cameras are both built switched off, which leaves the main
        // camera as the active one when the menu opens. The menu controller receives their objects
        // further down.
        qrc.SetActive(false);
        var pivot = SceneSteps.Child(showroom.transform, "TurntablePivot", new Vector3(-14, 0.2f, 0), Quaternion.identity);
        var turntable = pivot.AddComponent<Rotation>();
        turntable.pivotTilt = tilt.transform;
        turntable.sceneCamera = qrc.GetComponent<Camera>();
        var showroomCars = new List<GameObject?>();
        // one paint material per car type, shared with the lift's model when the garage made them
        if (ml.carMaterials.Length != Cars.CarCatalog.All.Count) ml.carMaterials = new Material?[Cars.CarCatalog.All.Count];
        var tyres = new Material("Lit", "MenuCar_Tyres") { color = new Color(0.13f, 0.13f, 0.14f) };
        foreach (var car in Cars.CarCatalog.All)
        {
            var sc = SceneSteps.Child(pivot.transform, "ShowroomCar_" + car.Display, pivot.transform.position, Quaternion.identity);
            // A car is added even when its model is missing, so the list keeps one slot per
            // catalogue entry.
            showroomCars.Add(sc);
            sc.tag = "PlayerCar";
            // Raising the box by half the car's height puts its underside at the car's origin: a
            // car 1.4 high gets its centre at 0.7 and spans 0 to 1.4.
            SceneSteps.AddBox(sc, new Vector3(0, car.Height / 2, 0), new Vector3(car.Width, car.Height, car.Length), false);
            // the menu model wears its car type's paint material
            var model = Resources.LoadTemplate(car.MenuTemplate);
            // The lift model's paint is reused if its slot is filled. Otherwise a new one is made
            // and stored in the slot, so the menu controller and the showroom hold the same
            // material. The slots were filled by catalogue position but are read by Type, so each
            // car's Type must equal its position.
            var paint = ml.carMaterials[car.Type] ??= new Material("Lit", car.MenuTemplate + "_Paint") { mainTexture = Resources.Load<Texture2D>(car.MenuSkinPath(1)) };
            if (model != null)
            {
                var m = Behaviour.Instantiate(model, sc.transform);
                m.name = car.MenuTemplate;
                // Passing true takes in inactive parts as well. Only a part named exactly
                // "CarBody" gets the paint, and every other mesh gets the tyre material that all
                // the cars share.
                foreach (var r in m.GetComponentsInChildren<MeshRenderer>(true))
                    r.sharedMaterial = r.gameObject.name == "CarBody" ? paint : tyres;
            }
            sc.SetActive(false);
        }
        var lobby = SceneSteps.Child(null, "LobbyCamera", new Vector3(-14, 3, -8), Quaternion.Euler(15, 0, 0));
        SceneSteps.AddCamera(lobby, 40f, 200f, true);
        lobby.SetActive(false);
        var multiplayer = Named<MultiplayerGUI>("MultiplayerMenu");
        // These hand-overs wait until the loop is done, because ToArray takes a snapshot and a car
        // added to the list later would not reach the menu controller.
        ml.quickRaceCars = showroomCars.ToArray();
        ml.quickRaceCamera = qrc;
        ml.mpCamera = lobby;
        ml.multiplayerMenuObject = multiplayer.gameObject;

        // a way button of the main menu is live once the screen it leads to is a real screen
        var canvas = Screens.MenuScreens.BuildMenuCanvas();

        var set = SceneSteps.Child(null, "GarageSet", Vector3.zero, Quaternion.identity);
        SceneSteps.AddMesh(set, Geometry.MenuSet.Building(), "Prebaked", false);
    }
}
