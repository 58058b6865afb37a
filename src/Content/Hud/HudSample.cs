using System.Collections;
using Quoravel.Content.Scenes;
using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Hud;

/// <summary>
/// "HudSample": the race HUD over a track picture, set up as in the middle of a race: 1st place,
/// lap 2 of 3, the timers running, three nitros of five and a car going round the mini-map.
/// </summary>
public static class HudSample
{
    public const string Scene = "HudSample";
    public const int BuildIndex = 9210;
    public const int SampleTrack = 4;

    public static void Register() => SceneRegistry.Register(Scene, BuildIndex, Build);

    private static void Build()
    {
        var def = TrackCatalog.ByNumber(SampleTrack);
        var layout = TrackLayout.For(def);

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 16f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.25f, 0.4f, 0.25f);
        cam.cullingMask = ~(1 << Layers.HUD);

        // a busy backdrop, so the HUD is judged over something like a track
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad(64f, 32f, "Backdrop");
        backdrop.AddComponent<MeshRenderer>().sharedMaterial =
            new Material("Unlit", "Backdrop") { mainTexture = Resources.Load<Texture2D>("TrackArt/" + def.ArtName(false)) };

        new GameObject("SceneTopLeft").transform.position = layout.SceneTopLeft;
        new GameObject("SceneBottomRight").transform.position = layout.SceneBottomRight;
        var car = new GameObject("SampleCar");

        var template = Resources.LoadTemplate(HudTemplate.Path);
        if (template != null) Instantiate(template);

        var driver = new GameObject("HudSampleDriver").AddComponent<HudSampleDriver>();
        driver.car = car.transform;
        driver.map = def.MapNumber;
        driver.path = Enumerable.Range(0, 200).Select(i => layout.CentreAt(layout.Length * i / 200f)).ToArray();
    }

    private static void Instantiate(GameObject template) =>
        EngineObject.Instantiate(template, new Vector3(-100f, 0f, 0f), Quaternion.identity);
}

/// <summary>Makes the sample's HUD calls a race would make, then drives a car round the map.</summary>
public sealed class HudSampleDriver : Behaviour
{
    public Transform? car;
    public Vector3[] path = Array.Empty<Vector3>();
    public int map;
    public float lapSeconds = 12f;

    protected override void OnStart() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        // the HUD's parts take their defaults in their own first frame
        yield return null;
        var root = GameObject.Find("UI_InGame(Clone)");
        var hud = root != null ? root.GetComponent<GameUIHandler>() : null;
        if (hud == null) { Log.Error("HudSampleDriver: no HUD in the scene"); yield break; }
        hud.initialiseUI();
        hud.initialiseLapCounter(3);
        hud.initialiseMiniMap(map);
        if (car != null) hud.linkCarToMiniMap(0, car, true);
        hud.updateRacePosition(0);
        hud.resetTimers();
        if (hud.Script__UILapTimerHandler != null) hud.Script__UILapTimerHandler.setTime(41.37f);
        hud.lapComplete(2);
        hud.startTimers();
        if (hud.Script__UIRaceTimerHandler != null) hud.Script__UIRaceTimerHandler.startTime = Time.time - 42.16f;
        hud.setMaxNitros(5);
        hud.setAvailableNitros(3);
    }

    protected override void OnUpdate()
    {
        if (car == null || path.Length < 2) return;
        float f = Time.time / lapSeconds % 1f * path.Length;
        int i = (int)f % path.Length;
        var a = path[i];
        var b = path[(i + 1) % path.Length];
        car.position = Vector3.Lerp(a, b, f - MathF.Floor(f));
        var heading = b - a;
        if (heading.sqrMagnitude > 1e-6f) car.rotation = CarHandling.CarPose(heading, Vector3.up);
    }
}
