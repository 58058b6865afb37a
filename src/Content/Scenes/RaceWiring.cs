using Quoravel.Content.Cars;
using Quoravel.Content.Geometry;
using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Scenes;

/// <summary>
/// Puts the race into the track scenes and the car templates: the race controller and its scene fields,
/// the spawner, the pause authority, the lap markers, the car components and their physics body, the
/// pickup and start-sound templates, and the shared templates a race started without the menu needs.
/// </summary>
public static class RaceWiring
{
    public static readonly string[] PickupTemplates = { "Pickup_Nitro", "Pickup_Cash50", "Pickup_Cash100", "Pickup_Cash150" };
    public static readonly string[] PickupSounds = { "Sounds/Pickup_Nitro", "Sounds/Pickup_Cash50", "Sounds/Pickup_Cash100", "Sounds/Pickup_Cash150" };
    public const string StartSoundTemplate = "startSound";
    public const string HudTemplate = "UI_InGame";


    /// <summary>Sets the builders' hooks and registers the race's small templates. Safe to call more than once.</summary>
    public static void Install()
    {
        TrackSceneBuilder.AttachGameComponents = AttachTrack;
        CarBuilder.AttachGameComponents = AttachCar;
        if (!Resources.Exists(StartSoundTemplate)) Resources.RegisterTemplate(StartSoundTemplate, StartSound);
        for (int i = 0; i < PickupTemplates.Length; i++)
        {
            int kind = i;
            if (!Resources.Exists(PickupTemplates[kind])) Resources.RegisterTemplate(PickupTemplates[kind], () => Pickup(kind));
        }
    }

    // ------------------------------------------------------------------ layers

    private static readonly (int layer, int[] meets)[] LayerMatrix =
    {
        (Layers.Car, new[] { Layers.Car, Layers.Ground, Layers.Walls, Layers.Props, Layers.AchievementTrigger, 0 }),
        (Layers.CarLogic, new[] { Layers.TrackTrigger }),
        (Layers.CarAvoid, new[] { Layers.CarAvoid }),
        (Layers.Ground, new[] { Layers.Car, Layers.Props, 0 }),
        (Layers.Walls, new[] { Layers.Car, Layers.Props, 0 }),
        (Layers.TrackTrigger, new[] { Layers.CarLogic }),
        (Layers.AchievementTrigger, new[] { Layers.Car }),
        (Layers.Props, new[] { Layers.Car, Layers.Ground, Layers.Walls, Layers.Props }),
    };

    /// <summary>The race's layer matrix: exactly one collider of a car reaches each kind of volume.</summary>
    public static void ApplyLayerMatrix()
    {
        foreach (var (layer, _) in LayerMatrix)
            for (int b = 0; b < 32; b++) Physics.IgnoreLayerCollision(layer, b, true);
        foreach (var (layer, meets) in LayerMatrix)
            foreach (var b in meets) Physics.IgnoreLayerCollision(layer, b, false);
    }

    // ------------------------------------------------------------------ shared templates

    /// <summary>
    /// Car templates, pickups and pickup sounds for a race that starts without the menu (or whose menu
    /// left the lists empty): taken from the resources. Lists of our own templates are taken again, so they
    /// are this host's prototypes and not those of a host that has shut down; other lists stay.
    /// </summary>
    public static void ResolveSharedTemplates()
    {
        var cars = CarCatalog.All.Select(c => c.RaceTemplate).ToArray();
        if (!AllAlive(GameManager.carPrefabObjects, cars.Length) || NamedAs(GameManager.carPrefabObjects, cars))
            GameManager.carPrefabObjects = LoadTemplates(cars);
        if (!AllAlive(GameManager.pickupPrefab, 1) || NamedAs(GameManager.pickupPrefab, PickupTemplates))
        {
            GameManager.pickupPrefab = LoadTemplates(PickupTemplates);
            if (GameManager.pickupSound.Length != GameManager.pickupPrefab.Length)
                GameManager.pickupSound = PickupSounds.Select(p => Resources.Load<AudioClip>(p)).Where(c => c != null).Select(c => c!).ToArray();
        }
    }

    private static bool NamedAs(GameObject[] list, string[] names) =>
        list.Length == names.Length && list.Select(g => g.name).SequenceEqual(names, StringComparer.Ordinal);

    private static bool AllAlive(GameObject[] list, int atLeast)
    {
        if (list.Length < atLeast) return false;
        foreach (var g in list) if (g == null) return false;
        return true;
    }

    private static GameObject[] LoadTemplates(IEnumerable<string> paths)
    {
        var list = new List<GameObject>();
        foreach (var p in paths)
        {
            var t = Resources.LoadTemplate(p);
            if (t != null) list.Add(t);
            else Log.Warning("RaceWiring: no template \"" + p + "\"");
        }
        return list.ToArray();
    }

    // ------------------------------------------------------------------ track scenes

    public static void AttachTrack(TrackScene scene)
    {
        ApplyLayerMatrix();
        ResolveSharedTemplates();
        GameObject? Root(string name) => scene.Roots.TryGetValue(name, out var go) ? go : null;

        // the pause authority comes first: the race controller and the HUD find it at creation
        var gec = Root("GlobalEventController");
        if (gec != null) gec.AddComponent<GlobalEventController>();

        var logicObj = Root("GameLogic");
        if (logicObj != null)
        {
            var logic = logicObj.AddComponent<Base_GameLogic_NEW>();
            var cam = Root("Main Camera");
            logic.mainCam = cam != null ? cam.transform : null;
            logic.InGameUIPrefab = Resources.Exists(HudTemplate) ? Resources.LoadTemplate(HudTemplate) : null;
            logic.startCam0 = Root("StartCam0");
            logic.startCam1 = Root("StartCam1");
            logic.startCam2 = Root("StartCam2");
            logic.reverseCams = new[] { Root("StartCamRev0"), Root("StartCamRev1"), Root("StartCamRev2") };
            logic.endCam0 = Root("EndCam0");
            logic.lapCompleteSound = Clip("Sounds/Race_LapComplete");
            logic.finalLapSound = Clip("Sounds/Race_FinalLap");
            logic.newBestLapSound = Clip("Sounds/Race_NewBestLap");
            logic.raceCompletedSound = Clip("Sounds/Race_RaceCompleted");
            logic.raceWonSound = Clip("Sounds/Race_RaceWon");
            logic.nitrousPickupSound = Clip("Sounds/Pickup_Nitro");
            logicObj.AddComponent<AIManager>();
            AddByName(logicObj, "BackButtonPause");
        }

        var spawnerObj = Root("Spawner");
        if (spawnerObj != null)
        {
            var spawner = spawnerObj.AddComponent<Spawner>();
            spawner.carPrefabs = LoadTemplates(CarCatalog.All.Select(c => c.RaceTemplate)).Cast<GameObject?>().ToArray();
        }

        var markers = Root("LapMarkers");
        if (markers != null)
            foreach (var t in markers.transform.SelfAndDescendants())
                if (t != markers.transform && t.gameObject.name.StartsWith("Marker", StringComparison.Ordinal))
                    t.gameObject.AddComponent<LapCounter>();

        // the remaining named components (nitro points, surfaces, respawn volumes, props, emitters)
        foreach (var root in scene.Roots.Values) AttachIntents(root);
        var effects = Root("CarCollisionEffectContainer");
        if (effects != null) AddByName(effects, "CarCollisionParticleHandler");
        // fords splash with the shared splash emitter
        var splashObj = Root("WaterSplashEmitter");
        var splash = splashObj != null ? splashObj.GetComponent<LegacyParticleEmitter>() : null;
        var surfaces = Root("Surfaces");
        if (surfaces != null && splash != null)
            foreach (var ford in surfaces.GetComponentsInChildren<TerrainTransmitterCustomEmitter>(true))
                if (ford.emitter == null) ford.emitter = splash;
    }

    private static AudioClip? Clip(string path) => Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;

    /// <summary>A game component by its type name, when the game has it.</summary>
    private static Component? AddByName(GameObject go, string type)
    {
        var t = GameWiring.TypeOf(type);
        if (t == null) return null;
        return go.GetComponent(t) ?? go.AddComponent(t);
    }

    /// <summary>The intents of one object tree (templates are not in the scene, so they are walked by hand).</summary>
    public static void AttachIntents(GameObject root)
    {
        foreach (var t in root.transform.SelfAndDescendants())
            foreach (var intent in t.gameObject.GetComponents<ContentIntent>())
                GameWiring.Attach(intent);
    }

    // ------------------------------------------------------------------ car templates

    public static void AttachCar(GameObject root, CarDef def)
    {
        // the physics body first: the car takes it at creation
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        AttachIntents(root);
        var car = root.GetComponent<CarBaseLogic>() ?? root.AddComponent<CarBaseLogic>();
        car.carType = def.Type;
        car.terrainSkidSound = new[] { Clip("Sounds/Skid_Tarmac"), Clip("Sounds/Skid_Sand"), Clip("Sounds/Skid_Dirt"), Clip("Sounds/Skid_Water") };
        car.carAudio = SourceOn(root, "Audio_Engine");
        car.carAudio_Skidding = SourceOn(root, "Audio_Skid");
        car.carAudio_Nitro = SourceOn(root, "Audio_Nitro");
        var logic = root.transform.Find("LogicCollider");
        if (logic != null && logic.GetComponent<CarLapCounterHandler>() == null) logic.gameObject.AddComponent<CarLapCounterHandler>();
    }

    private static AudioSource? SourceOn(GameObject root, string child)
    {
        var t = root.transform.Find(child);
        return t != null ? t.GetComponent<AudioSource>() : null;
    }

    // ------------------------------------------------------------------ small templates

    private static GameObject StartSound()
    {
        var go = new GameObject(StartSoundTemplate);
        SceneSteps.AddAudio(go, "Sounds/StartCountdown", false, false);
        var a = go.GetComponent<AudioSource>();
        if (a != null) { a.playOnAwake = false; a.spatialBlend = 0f; }
        go.AddComponent<StartSoundHandler>();
        return go;
    }

    private static readonly Color32[] PickupColours =
    {
        MeshKit.Col(0.2f, 0.6f, 1f), MeshKit.Col(0.55f, 0.8f, 0.3f), MeshKit.Col(0.95f, 0.8f, 0.2f), MeshKit.Col(1f, 0.55f, 0.15f),
    };

    /// <summary>A nitro can (kind 0) or a cash bag growing with its value: a trigger sphere on the track-trigger layer.</summary>
    private static GameObject Pickup(int kind)
    {
        var go = new GameObject(PickupTemplates[kind]) { layer = Layers.TrackTrigger };
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.8f;
        sphere.isTrigger = true;
        go.AddComponent<PickupTransmitter>().pickupType = kind;
        var visual = new GameObject("Visual", go.transform);
        var k = new MeshKit();
        if (kind == 0) k.Prism(new Vector3(0, -0.35f, 0), Quaternion.identity, 0.25f, 0.25f, 0.7f, 10, PickupColours[0]);
        else
        {
            float r = 0.25f + 0.07f * kind;
            k.Prism(new Vector3(0, -0.4f, 0), Quaternion.identity, r, r * 0.8f, r * 2f, 8, PickupColours[kind]);
            k.Prism(new Vector3(0, -0.4f + r * 2f, 0), Quaternion.identity, r * 0.5f, r * 0.2f, 0.2f, 8, PickupColours[kind]);
        }
        SceneSteps.AddMesh(visual, k.ToMesh(PickupTemplates[kind]), "Prebaked", false);
        SceneSteps.Intent(visual, "ConstantRotator", ("speed", "90"), ("axis", "0,1,0"));
        AttachIntents(go);
        return go;
    }
}
