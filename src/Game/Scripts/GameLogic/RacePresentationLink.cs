/*
 * Joins the race's static hooks to the engine. Install fills the delegates of RaceInput,
 * RacePresentation, RaceSession and RaceAtlas, and race code then reaches keys, touches, lenses,
 * sounds and the listener through those delegates instead of calling the engine itself. Lens and
 * Sound are thin wrappers handed out by the camera and sound hooks. BuildAtlas is installed as the
 * atlas hook and works on the cars already stored in GameManager.MPplayer, so cars must be spawned
 * before it runs.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Connects the race to the engine's presentation: keys, touches and screen for the controls; camera
/// lenses, sounds and the listener for the race controller and the cars; the car texture atlas.
/// </summary>
public static class RacePresentationLink
{
    /// <summary>
    /// Keeps no values of its own, so two wrappers around the same camera read and write the same
    /// lens.
    /// </summary>
    private sealed class Lens : IRaceCamera
    {
        private readonly Camera _c;
        public Lens(Camera c) => _c = c;
        public float fieldOfView { get => _c.fieldOfView; set => _c.fieldOfView = value; }
        public float farClipPlane { get => _c.farClipPlane; set => _c.farClipPlane = value; }
    }

    private sealed class Sound : IRaceSound
    {
        private readonly AudioSource _s;
        public Sound(AudioSource s) => _s = s;
        public void Play() => _s.Play();
        public void Pause() => _s.Pause();
        public float volume { get => _s.volume; set => _s.volume = value; }
    }

    public static bool Key(RaceKey k) => k switch
    {
        RaceKey.LeftArrow => Input.GetKey(KeyCode.LeftArrow),
        RaceKey.RightArrow => Input.GetKey(KeyCode.RightArrow),
        RaceKey.LeftShift => Input.GetKey(KeyCode.LeftShift),
        RaceKey.RightShift => Input.GetKey(KeyCode.RightShift),
        RaceKey.Return => Input.GetKey(KeyCode.Return),
        RaceKey.JoystickButton0 => Input.GetJoystickButton(0),
        RaceKey.JoystickButton1 => Input.GetJoystickButton(1),
        RaceKey.JoystickButton3 => Input.GetJoystickButton(3),
        _ => false,
    };

    /// <summary>
    /// The last arm takes every phase not listed above it, so an unexpected value reads as a
    /// cancelled touch.
    /// </summary>
    private static RaceTouchPhase Phase(TouchPhase p) => p switch
    {
        TouchPhase.Began => RaceTouchPhase.Began,
        TouchPhase.Moved => RaceTouchPhase.Moved,
        TouchPhase.Stationary => RaceTouchPhase.Stationary,
        TouchPhase.Ended => RaceTouchPhase.Ended,
        _ => RaceTouchPhase.Canceled,
    };

    public static void Install()
    {
        RaceInput.KeyHeld = Key;
        RaceInput.Touches = () => Input.touches.Select(t => new RaceTouch(t.fingerId, t.position, Phase(t.phase))).ToArray();
        RaceInput.Acceleration = () => Input.acceleration;
        // A width of zero or less is replaced by 1280, and a height likewise by 720, so callers
        // get a positive size to divide by.
        RaceInput.ScreenWidth = () => Screen.width > 0 ? Screen.width : 1280;
        RaceInput.ScreenHeight = () => Screen.height > 0 ? Screen.height : 720;
        RaceInput.SetCursorVisible = v => Cursor.visible = v;

        RacePresentation.CameraOn = go =>
        {
            var c = go.GetComponent<Camera>();
            // Null tells the caller that the object has no camera; a new wrapper is made on each
            // call.
            return c != null ? new Lens(c) : null;
        };
        RacePresentation.SoundOn = go =>
        {
            var s = go.GetComponent<AudioSource>();
            return s != null ? new Sound(s) : null;
        };
        RacePresentation.PlayOnce = (go, clip, volume) =>
        {
            // Each call adds a source of its own, so a clip neither cuts off nor changes the
            // volume of a sound already playing on the object.
            var s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = false;
            s.playOnAwake = false;
            s.spatialBlend = 0f;
            s.volume = volume;
            s.Play();
        };
        RacePresentation.SetListenerVolume = v => AudioListener.volume = v;

        // the local car carries the one listener of the race
        RaceSession.AttachListener = car =>
        {
            // Listeners elsewhere are switched off, not removed; one already on the car is kept,
            // so calling this again for the same car adds no second one.
            foreach (var other in EngineObject.FindObjectsOfType<AudioListener>())
                if (other.gameObject != car) other.enabled = false;
            if (car.GetComponent<AudioListener>() == null) car.AddComponent<AudioListener>();
        };

        RaceAtlas.Build = BuildAtlas;
    }

    /// <summary>Packs the cars' and the pickups' textures into one texture on the shared car material.</summary>
    public static void BuildAtlas(Spawner spawner, string[] names)
    {
        // The order of names matters, because the rectangles are looked up by the same index: four
        // names per car, then the pickups.
        var textures = names.Select(n => Resources.Load<Texture2D>(n)).ToArray();
        var atlas = TextureAtlas.Pack(textures, 1024, 0, "CarAtlas");
        var material = Resources.Load<Material>("InGameTextureAtlasMat");
        // Without the shared material nothing has been changed yet, so the spawner and the cars
        // stay as they were.
        if (material == null) return;
        int level = Mathf.Clamp(GameManager.race_Track, 0, GameManager.carShaderSettings.Length - 1);
        material.mainTexture = atlas.texture;
        material.SetFloat("_CustomAmbientLight", GameManager.carShaderSettings[level][0]);
        material.SetFloat("_Shininess", GameManager.carShaderSettings[level][1]);
        spawner.atlasMaterial = material;
        spawner.textureAtlas = atlas.texture;

        // The last name belongs to no car: 33 names give (33 - 1) / 4 = 8 cars.
        int cars = (names.Length - 1) / 4;
        // Coordinates may be mapped only once, since a second pass would squeeze them again: with
        // x 0.25 and width 0.5, u = 1 becomes 0.75, then wrongly 0.625.
        if (spawner.allowSet)
        {
            for (int j = 0; j < cars; j++)
            {
                var car = GameManager.MPplayer[j].carObject;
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
        if (renderer != null) renderer.sharedMaterial = material;
        if (filter == null || filter.sharedMesh == null) return;
        // The mesh may be shared by other cars of the same type, which need other rectangles, so
        // the change goes into a copy.
        var mesh = filter.sharedMesh.Copy();
        mesh.uv = Spawner.MapIntoRect(mesh.uv, rect);
        filter.sharedMesh = mesh;
    }
}
