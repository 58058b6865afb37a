/*
 * Builds the starting grid and gives the cars one shared texture. OnCreate collects the car
 * templates and looks up the grid slots, and must run before spawnCars, which picks the racers by
 * game mode and places each one through SpawnAt. Each placed car is stored in
 * GameManager.MPplayer, where BuildAtlas later finds it to move its texture coordinates into the
 * packed atlas. The allowSet flag carries state between atlas builds: the coordinates are mapped
 * while it is true, and AtlasCarTextures clears it afterwards.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Places one car per racer on the scene's numbered grid slots.</summary>
public class Spawner : Behaviour
{
    /// <summary>
    /// Index i holds the slot numbered i + 1; an entry is null when the scene has no such slot.
    /// </summary>
    public Transform?[] spawnPoints = new Transform?[8];
    public Transform?[] reverseSpawnPoints = new Transform?[8];
    public GameObject?[] carPrefabs = Array.Empty<GameObject?>();
    /// <summary>
    /// True until the first AtlasCarTextures call has finished; setting it again would map the
    /// coordinates of already mapped meshes a second time.
    /// </summary>
    public bool allowSet = true;
    public Texture2D?[] texturesToPack = Array.Empty<Texture2D?>();
    /// <summary>
    /// Read when the component is constructed, so a later change of race_NumCars does not reach it.
    /// </summary>
    public int totalCars = GameManager.race_NumCars;
    public Material? atlasMaterial;
    public Texture2D? textureAtlas;

    protected override void OnCreate()
    {
        // Four textures per car and one for the pickups, the same count as AtlasTextureNames
        // gives: 8 cars make 33.
        texturesToPack = new Texture2D?[totalCars * 4 + 1];
        if (GameManager.carPrefabObjects.Length > 0)
        {
            // The array is replaced only when GameManager has templates; otherwise the ones
            // already set on this component stay in use.
            carPrefabs = GameManager.carPrefabObjects.ToArray();
            Log.Info("*** Spawner grabbing " + carPrefabs.Length.ToString(CultureInfo.InvariantCulture) + " prefabs from GameManager ***");
        }
        for (int i = 1; i <= 8; i++)
        {
            // Both driving directions fill the same array, so the spawning code need not know
            // which way the race runs.
            var slot = GameObject.Find((GameManager.race_Reverse ? "RaceSpawn_Reverse" : "RaceSpawn") + i.ToString(CultureInfo.InvariantCulture));
            spawnPoints[i - 1] = slot != null ? slot.transform : null;
        }
    }

    public virtual void spawnCars()
    {
        switch (GameManager.game_Mode)
        {
            case gameMode.multiplayer:
                for (int k = 0; k < GameManager.race_NumPlayers; k++)
                {
                    var p = GameManager.MPplayer[k];
                    Log.Info("Setting up Multiplayer Car " + p._netID + " ");
                    // Start positions count from 1 and the array from 0: position 3 uses
                    // spawnPoints[2], the slot numbered 3.
                    var car = SpawnAt(k, GameManager.race_PlayerStartPosition[k] - 1, "Car" + p._netID);
                    if (car == null) continue;
                    car.setCarID(k);
                    car.race_Position = GameManager.race_PlayerStartPosition[k];
                    car.setUpgrades(p.upgradeLevel_Tyres, p.upgradeLevel_Accel, p.upgradeLevel_Speed, p.upgradeLevel_Nitro);
                    var slot = spawnPoints[k];
                    if (slot != null) car.setRespawnPoint(slot);
                    var sync = car.GetComponent<NetCarSync>();
                    if (sync == null) sync = car.gameObject.AddComponent<NetCarSync>();
                    if (sync != null)
                    {
                        // Any earlier registration is dropped before the hash changes, and the
                        // sync is registered again only once its hash and local flag are set.
                        NetService.UnregisterNetEntity(sync);
                        sync.netIDHash = NetService.HashOf(p._netID);
                        // Only the car whose id matches this device's exactly, case included,
                        // counts as local.
                        sync._isLocalPlayer = string.Equals(p._netID, NetService.netID, StringComparison.Ordinal);
                        NetService.RegisterNetEntity(sync);
                    }
                    else Log.Warning("Spawner: car prefab for player " + k.ToString(CultureInfo.InvariantCulture) + " has no NetCarSync - it will not sync over the network.");
                    GameManager.MPplayer[k].carObject = car.gameObject;
                }
                break;
            case gameMode.timeTrial:
            {
                // A time trial has a single car, racer 0, which holds position 1 whatever slot it
                // starts from.
                var car = SpawnAt(0, GameManager.race_PlayerStartPosition[0] - 1, "Car0");
                if (car != null)
                {
                    car.setCarID(0);
                    car.race_Position = 1;
                    var slot = spawnPoints[0];
                    if (slot != null) car.setRespawnPoint(slot);
                    GameManager.MPplayer[0].carObject = car.gameObject;
                }
                break;
            }
            default:
                for (int k = 0; k < GameManager.race_NumCars; k++)
                {
                    var car = SpawnAt(k, GameManager.race_PlayerStartPosition[k] - 1, "Car" + k.ToString(CultureInfo.InvariantCulture));
                    if (car == null) continue;
                    car.setCarID(k);
                    car.race_Position = k + 1;
                    var slot = spawnPoints[k];
                    if (slot != null) car.setRespawnPoint(slot);
                    GameManager.MPplayer[k].carObject = car.gameObject;
                    Log.Info(" - Spawned car " + k.ToString(CultureInfo.InvariantCulture) + " locally, with skin " + GameManager.MPplayer[k].carSkin.ToString(CultureInfo.InvariantCulture));
                }
                break;
        }
        // Must follow the spawning, since the atlas step reads the carObject entries set above.
        AtlasCarTextures();
    }

    /// <summary>
    /// Returns null after logging an error when the template, the grid slot or the template's
    /// CarBaseLogic is missing; the callers then skip that racer and go on with the rest.
    /// </summary>
    private CarBaseLogic? SpawnAt(int racer, int slotIndex, string name)
    {
        int type = GameManager.MPplayer[racer].carType;
        // The range tests come first, so the array is indexed only with a valid type; the slot
        // test below works the same way.
        if (type < 0 || type >= carPrefabs.Length || carPrefabs[type] == null)
        {
            Log.Error("Spawner: no car template for type " + type.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        if (slotIndex < 0 || slotIndex >= spawnPoints.Length || spawnPoints[slotIndex] == null)
        {
            Log.Error("Spawner: no grid slot " + (slotIndex + 1).ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var slot = spawnPoints[slotIndex]!;
        var go = Instantiate(carPrefabs[type]!, slot.position, slot.rotation);
        go.name = name;
        var car = go.GetComponent<CarBaseLogic>();
        if (car == null) Log.Error("Spawner: car template " + carPrefabs[type]!.name + " has no CarBaseLogic");
        else car.carPreviousPos = go.transform.position;
        return car;
    }

    /// <summary>The textures packed for n cars: per car paint, underside, tyre and wheel; then the pickups.</summary>
    public static string[] AtlasTextureNames(int n)
    {
        // Car j owns indices 4j to 4j + 3, and BuildAtlas relies on this when it takes rectangle
        // 4j as the car's paint.
        var names = new string[4 * n + 1];
        for (int j = 0; j < n; j++)
        {
            var p = GameManager.MPplayer[j];
            int type = Mathf.Clamp(p.carType, 0, GameManager.carSkinTextureName.Length - 1);
            // Type 12 uses paint 0 whatever skin the player has, so its name ends in _skin01; for
            // other types, skin 2 gives _skin03.
            int paint = type == 12 ? 0 : p.carSkin;
            names[4 * j] = "InGameTextures/" + GameManager.carSkinTextureName[type] + "_skin0" + (paint + 1).ToString(CultureInfo.InvariantCulture);
            names[4 * j + 1] = "InGameTextures/CarUnderside_0" + (j + 1).ToString(CultureInfo.InvariantCulture);
            // Tyre numbers repeat after four cars while undersides and wheels do not: j = 5 gives
            // tyre 2, but underside and wheel 6.
            names[4 * j + 2] = "InGameTextures/CarTyre_0" + (j % 4 + 1).ToString(CultureInfo.InvariantCulture);
            names[4 * j + 3] = "InGameTextures/CarWheel_0" + (j + 1).ToString(CultureInfo.InvariantCulture);
        }
        names[4 * n] = "InGameTextures/Pickups";
        return names;
    }

    /// <summary>Texture coordinates moved into an atlas rectangle: rect.xy + rect.size × uv.</summary>
    public static Vector2[] MapIntoRect(ReadOnlySpan<Vector2> uv, Rect rect)
    {
        // The input is left untouched. With x 0.25 and width 0.5, u = 0 becomes 0.25 and u = 1
        // becomes 0.75.
        var o = new Vector2[uv.Length];
        for (int i = 0; i < uv.Length; i++) o[i] = new Vector2(rect.x + rect.width * uv[i].x, rect.y + rect.height * uv[i].y);
        return o;
    }

    public virtual void AtlasCarTextures()
    {
        BuildAtlas(this, AtlasTextureNames(GameManager.race_NumCars));
        // Cleared only after the build, which reads the flag to decide whether to map the
        // coordinates.
        allowSet = false;
    }

    /// <summary>Packs the cars' and the pickups' textures into one texture on the shared car material.</summary>
    public static void BuildAtlas(Spawner spawner, string[] names)
    {
        var textures = names.Select(n => Resources.Load<Texture2D>(n)).ToArray();
        var atlas = TextureAtlas.Pack(textures, 1024, 0, "CarAtlas");
        var material = Resources.Load<Material>("InGameTextureAtlasMat");
        if (material == null) return;
        // A track number outside the settings table takes the nearest row instead of failing.
        int level = Mathf.Clamp(GameManager.race_Track, 0, GameManager.carShaderSettings.Length - 1);
        material.mainTexture = atlas.texture;
        material.SetFloat("_CustomAmbientLight", GameManager.carShaderSettings[level][0]);
        material.SetFloat("_Shininess", GameManager.carShaderSettings[level][1]);
        spawner.atlasMaterial = material;
        spawner.textureAtlas = atlas.texture;

        int cars = (names.Length - 1) / 4;
        if (spawner.allowSet)
        {
            for (int j = 0; j < cars; j++)
            {
                var car = GameManager.MPplayer[j].carObject;
                // A racer whose car was not spawned may have no object here; its textures still
                // hold their places in the atlas, so later cars keep their indices.
                if (car == null) continue;
                var rect = atlas.rects[4 * j];
                foreach (var path in new[] { "CarBody", "SteeringPivot_Left/Wheel_Left", "SteeringPivot_Right/Wheel_Right", "Wheel_BackLeft", "Wheel_BackRight" })
                    MapPart(car.transform.Find(path), material, rect);
            }
        }
        else
        {
            // later runs: the coordinates are mapped already
            var body = GameObject.Find("Car0/CarBody");
            if (body != null)
            {
                var r = body.GetComponent<MeshRenderer>();
                if (r != null) r.sharedMaterial = material;
            }
        }
    }

    /// <summary>The part draws with the atlas; its own copy of the mesh takes the car's rectangle, once.</summary>
    private static void MapPart(Transform? part, Material material, Rect rect)
    {
        if (part == null) return;
        var renderer = part.GetComponent<MeshRenderer>();
        var filter = part.GetComponent<MeshFilter>();
        // The material is set even when the part has no mesh to map.
        if (renderer != null) renderer.sharedMaterial = material;
        if (filter == null || filter.sharedMesh == null) return;
        // Cars made from one template can share this mesh, so writing to it directly would move
        // the coordinates of the others too.
        var mesh = filter.sharedMesh.Copy();
        mesh.uv = Spawner.MapIntoRect(mesh.uv, rect);
        filter.sharedMesh = mesh;
    }
}
