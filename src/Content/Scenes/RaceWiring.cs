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

    /// <summary>Registers the race's small templates (start sound, pickups) on the current host.</summary>
    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(StartSoundTemplate, StartSound);
        for (int i = 0; i < PickupTemplates.Length; i++)
        {
            int kind = i;
            Resources.RegisterTemplate(PickupTemplates[kind], () => Pickup(kind));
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

    public static GameObject[] LoadTemplates(IEnumerable<string> paths)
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

    /// <summary>
    /// The race components of a track scene, in the order they are created: the pause authority first
    /// (the race controller and the HUD find it at creation), then the race controller with its computer
    /// drivers and back key, the spawner and the lap markers. The builder adds the scenery's components after them.
    /// </summary>
    public static void AddRaceComponents(TrackScene scene)
    {
        ApplyLayerMatrix();
        ResolveSharedTemplates();
        var roots = scene.Roots;
        GameObject? Camera(string name) => roots.TryGetValue(name, out var go) ? go : null;
        roots["GlobalEventController"].AddComponent<GlobalEventController>();

        var logicObj = roots["GameLogic"];
        var logic = logicObj.AddComponent<Base_GameLogic_NEW>();
        logic.mainCam = Camera("Main Camera")?.transform;
        logic.InGameUIPrefab = Resources.Exists(HudTemplate) ? Resources.LoadTemplate(HudTemplate) : null;
        logic.startCam0 = Camera("StartCam0");
        logic.startCam1 = Camera("StartCam1");
        logic.startCam2 = Camera("StartCam2");
        logic.reverseCams = new[] { Camera("StartCamRev0"), Camera("StartCamRev1"), Camera("StartCamRev2") };
        logic.endCam0 = Camera("EndCam0");
        logic.lapCompleteSound = Clip("Sounds/Race_LapComplete");
        logic.finalLapSound = Clip("Sounds/Race_FinalLap");
        logic.newBestLapSound = Clip("Sounds/Race_NewBestLap");
        logic.raceCompletedSound = Clip("Sounds/Race_RaceCompleted");
        logic.raceWonSound = Clip("Sounds/Race_RaceWon");
        logic.nitrousPickupSound = Clip("Sounds/Pickup_Nitro");
        logicObj.AddComponent<AIManager>();
        logicObj.AddComponent<BackButtonPause>();

        var spawner = roots["Spawner"].AddComponent<Spawner>();
        spawner.carPrefabs = LoadTemplates(CarCatalog.All.Select(c => c.RaceTemplate)).Cast<GameObject?>().ToArray();

        foreach (var marker in scene.Markers) marker.AddComponent<LapCounter>();
    }

    public static AudioClip? Clip(string path) => Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;

    // ------------------------------------------------------------------ car templates

    /// <summary>The car's own components on the template root, in creation order: the physics body first,
    /// because the car takes it at creation. The builder sets their object fields once the parts exist.</summary>
    public static (CarBaseLogic car, CarCollisionEffectHandler impacts) AddCarComponents(GameObject root, CarDef def)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        var car = root.AddComponent<CarBaseLogic>();
        car.carType = def.Type;
        car.terrainSkidSound = new[] { Clip("Sounds/Skid_Tarmac"), Clip("Sounds/Skid_Sand"), Clip("Sounds/Skid_Dirt"), Clip("Sounds/Skid_Water") };
        root.AddComponent<CarBodyRoll>();
        var impacts = root.AddComponent<CarCollisionEffectHandler>();
        impacts.soundToPlay = new[] { Clip("Sounds/Impact_Car1"), Clip("Sounds/Impact_Car2"), Clip("Sounds/Impact_Car3") };
        impacts.soundToPlay_CarVsWall = new[] { Clip("Sounds/Impact_Wall1"), Clip("Sounds/Impact_Wall2"), Clip("Sounds/Impact_Wall3") };
        return (car, impacts);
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
        var spin = visual.AddComponent<ConstantRotator>();
        spin.speed = 90f;
        spin.axis = new Vector3(0f, 1f, 0f);
        return go;
    }
}
