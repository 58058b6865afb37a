using Quoravel.Content.Geometry;
using Quoravel.Content.Scenes;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Cars;

/// <summary>
/// Car templates: a generated low-poly body in the car's own axes (x forward, y to the right, z up,
/// origin on the tyre contact plane), four wheels under steering pivots and the named parts the car code finds.
/// </summary>
public static class CarBuilder
{
    public const float WheelRadius = 0.3f, RideHeight = 0.1f;

    // shared by all hosts: the race remaps its atlas coordinates on a copy of the body, never on these
    private static readonly Dictionary<int, Mesh> Bodies = new();
    private static Mesh? _wheel;
    private static readonly object Gate = new();

    public static Mesh Body(CarDef c)
    {
        lock (Gate)
        {
            if (!Bodies.TryGetValue(c.Type, out var m)) { m = MakeBody(c); Bodies[c.Type] = m; }
            return m;
        }
    }

    public static Mesh Wheel()
    {
        lock (Gate)
        {
            if (_wheel != null) return _wheel;
            var k = new MeshKit();
            k.Prism(new Vector3(0, -0.11f, 0), Quaternion.identity, WheelRadius, WheelRadius, 0.22f, 10, MeshKit.Col(1, 1, 1), Vector3.up);
            var m = k.ToMesh("Wheel");
            // the tyre strip of the paint texture (v 0..0.25)
            var v = m.vertices; var uv = new Vector2[v.Length];
            for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(0.5f + MathF.Atan2(v[i].z, v[i].x) / (2 * MathF.PI), 0.02f + 0.21f * (v[i].y + 0.11f) / 0.22f);
            m.uv = uv;
            _wheel = m;
            return m;
        }
    }

    private static Mesh MakeBody(CarDef c)
    {
        var k = new MeshKit();
        float L = c.Length, W = c.Width, H = c.Height - RideHeight;
        var q = Quaternion.identity;
        var w = MeshKit.Col(1, 1, 1);
        // own axes: x forward, y right, z up; Box sizes are (x, y, z)
        void B(float x, float y, float z, float sx, float sy, float sz) => k.Box(new Vector3(x, y, z), q, new Vector3(sx, sy, sz), w);
        float low = H * 0.45f;
        switch (c.Style)
        {
            case BodyStyle.Formula: case BodyStyle.OpenWheel:
                B(0, 0, low * 0.5f, L * 0.8f, W * 0.4f, low);
                B(-0.1f * L, 0, low + 0.1f, 0.4f, 0.35f, 0.25f);
                B(0.45f * L, 0, 0.12f, 0.15f, W, 0.05f);                 // front wing
                B(-0.45f * L, 0, H * 0.8f, 0.2f, W * 0.9f, 0.06f);       // rear wing
                if (c.Style == BodyStyle.OpenWheel) B(0, 0, H * 0.95f, 0.8f, W * 0.8f, 0.05f); // roof wing
                break;
            case BodyStyle.Pickup: case BodyStyle.Flatbed: case BodyStyle.Rig:
                B(0, 0, low * 0.5f + 0.05f, L, W, low);
                B(c.Style == BodyStyle.Rig ? 0.25f * L : 0.2f * L, 0, low + (H - low) * 0.5f, c.Style == BodyStyle.Rig ? 0.5f * L : 0.35f * L, W * 0.95f, H - low);
                if (c.Style == BodyStyle.Pickup) { B(-0.3f * L, W * 0.45f, low + 0.12f, 0.4f * L, 0.06f, 0.25f); B(-0.3f * L, -W * 0.45f, low + 0.12f, 0.4f * L, 0.06f, 0.25f); }
                if (c.Style == BodyStyle.Rig) { k.Prism(new Vector3(0.0f, W * 0.4f, low), q, 0.06f, 0.06f, H, 6, w, Vector3.forward); k.Prism(new Vector3(0.0f, -W * 0.4f, low), q, 0.06f, 0.06f, H, 6, w, Vector3.forward); }
                break;
            case BodyStyle.Bus: case BodyStyle.Van: case BodyStyle.OffRoad:
                B(0, 0, H * 0.5f + 0.05f, L, W, H - 0.05f);
                break;
            case BodyStyle.Cartoon: case BodyStyle.Retro:
                k.Prism(new Vector3(-L * 0.45f, 0, H * 0.42f), Quaternion.identity, H * 0.4f, H * 0.4f, L * 0.9f, 8, w, Vector3.right);
                B(-0.05f * L, 0, H * 0.8f, 0.45f * L, W * 0.7f, H * 0.35f);
                break;
            case BodyStyle.Sleigh:
                B(0, 0, low, L * 0.85f, W, low);
                B(-0.2f * L, 0, H * 0.75f, 0.3f * L, W, H * 0.5f);
                B(0, W * 0.45f, 0.05f, L, 0.06f, 0.06f); B(0, -W * 0.45f, 0.05f, L, 0.06f, 0.06f); // runners
                break;
            case BodyStyle.Buggy:
                B(0, 0, low * 0.6f, L * 0.7f, W * 0.6f, low * 0.6f);
                foreach (float sy in new[] { -1f, 1f }) foreach (float sx in new[] { -0.25f, 0.25f })
                    k.Prism(new Vector3(sx * L, sy * W * 0.3f, low), q, 0.04f, 0.04f, H - low, 4, w, Vector3.forward);
                B(0, 0, H - 0.03f, 0.55f * L, W * 0.65f, 0.06f);
                break;
            case BodyStyle.HotRod:
                B(0.05f * L, 0, low * 0.6f + 0.05f, L * 0.9f, W * 0.7f, low);
                B(-0.2f * L, 0, low + (H - low) * 0.5f, 0.35f * L, W * 0.8f, H - low);
                B(0.3f * L, 0, low + 0.15f, 0.25f * L, W * 0.35f, 0.25f);  // open engine
                break;
            default:
            {
                // two- and three-box cars and wedges: a lower body with a cabin whose length and place set the type
                float cabin = c.Style switch { BodyStyle.TwoBox => 0.55f, BodyStyle.Saloon => 0.42f, BodyStyle.Touring => 0.42f, BodyStyle.Muscle => 0.38f, BodyStyle.Roadster => 0.25f, _ => 0.35f };
                float shift = c.Style switch { BodyStyle.TwoBox => -0.12f, BodyStyle.Wedge => -0.05f, BodyStyle.Supercar => 0f, BodyStyle.Prototype => 0f, BodyStyle.Racer => -0.05f, _ => -0.06f };
                B(0, 0, low * 0.5f + 0.05f, L, W, low);
                B(shift * L, 0, low + (H - low) * 0.5f, cabin * L, W * 0.85f, H - low);
                if (c.Style is BodyStyle.Racer or BodyStyle.Prototype) B(-0.35f * L, 0, H * 0.7f, 0.3f * L, 0.05f, H * 0.5f); // fin
                if (c.Style is BodyStyle.Racer or BodyStyle.Touring or BodyStyle.Supercar) B(-0.47f * L, 0, H * 0.9f, 0.12f, W * 0.95f, 0.05f); // wing
                break;
            }
        }
        var m = k.ToMesh("CarBody_" + c.ResourceStem);
        // paint-texture coordinates: side projection into the body art (v 0.25..1)
        var v = m.vertices; var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(Math.Clamp(v[i].x / L + 0.5f, 0, 1), 0.25f + 0.75f * Math.Clamp(v[i].z / H, 0, 1));
        m.uv = uv;
        return m;
    }

    /// <summary>The race template "RaceCar_*": physics root on layer 12 and every part the car code finds by name.</summary>
    public static GameObject RaceTemplate(CarDef c)
    {
        var root = new GameObject(c.RaceTemplate);
        root.layer = Layers.Car;
        float bodyZ = c.Type == 3 ? 0.14f : RideHeight;
        SceneSteps.AddBox(root, new Vector3(0, 0, (c.Height) * 0.5f), new Vector3(c.Length * 0.95f, c.Width * 0.95f, c.Height), false);
        var (car, impacts) = RaceWiring.AddCarComponents(root, c);
        AddModel(root, c, bodyZ);
        var t = root.transform;
        var dust = new GameObject("DustEmitPoint", t); dust.transform.localPosition = new Vector3(-c.Length / 2, 0, 0.05f);
        foreach (var (n, y) in new[] { ("SkidmarkEmitter_BL", -1f), ("SkidmarkEmitter_BR", 1f) })
        {
            var s = new GameObject(n, t); s.transform.localPosition = new Vector3(-c.Length * 0.32f, y * c.Width * 0.42f, 0f);
            s.AddComponent<SkidmarkSystem>();
        }
        var logic = new GameObject("LogicCollider", t) { layer = Layers.CarLogic };
        SceneSteps.AddBox(logic, new Vector3(0, 0, 0.4f), new Vector3(0.9f, 0.9f, 0.8f), true);
        logic.AddComponent<CarLapCounterHandler>();
        var avoid = new GameObject("AvoidanceTrigger", t) { layer = Layers.CarAvoid };
        SceneSteps.AddBox(avoid, new Vector3(0, 0, 0.5f), new Vector3(c.Length + 2f, c.Width + 1.5f, 1f), true);
        avoid.AddComponent<CarAICollisionHandler>();
        AddHeadlights(root, c);
        foreach (var (n, clip, loop) in new[] { ("Audio_Engine", "Sounds/Car_Engine", true), ("Audio_Skid", "Sounds/Skid_Tarmac", true), ("Audio_Nitro", "Sounds/Car_Nitro", false), ("Audio_Impact", "Sounds/Impact_Wall1", false) })
        {
            var a = new GameObject(n, t);
            SceneSteps.AddAudio(a, clip, loop, false);
            if (n == "Audio_Engine")
            {
                var volume = a.AddComponent<options_audiohandler>();
                volume.isCar = true;
                volume.isPlayerCar = false;
            }
        }
        car.carAudio = SourceOn(t, "Audio_Engine");
        car.carAudio_Skidding = SourceOn(t, "Audio_Skid");
        car.carAudio_Nitro = SourceOn(t, "Audio_Nitro");
        impacts.sourceToPlayFrom = SourceOn(t, "Audio_Impact");
        return root;
    }

    // ---------------- night lights ----------------

    public const float BeamLength = 7.5f, BeamEndHalfWidth = 1.9f;
    private static readonly Color BeamColour = new(1f, 0.93f, 0.72f, 0.6f);

    /// <summary>
    /// "Headlights" at the car's nose: two beams lying on the road ahead (added light, so the road
    /// shows lit whatever its material), lamp faces front and back, a point light over the road ahead
    /// and, for the player's car only, a light over the car itself so it stands out in the dark.
    /// </summary>
    private static void AddHeadlights(GameObject root, CarDef c)
    {
        var lights = new GameObject("Headlights", root.transform);
        float noseZ = c.Height * 0.4f;
        lights.transform.localPosition = new Vector3(c.Length / 2, 0, noseZ);
        var handler = lights.AddComponent<NewHeadlightHandler>();

        var beams = new GameObject("Beams", lights.transform);
        // just above the road, below the body
        beams.transform.localPosition = new Vector3(0f, 0f, 0.06f - noseZ);
        var beamTex = BeamTexture();
        foreach (var (name, side) in new[] { ("Beam_Left", -1f), ("Beam_Right", 1f) })
        {
            var b = new GameObject(name, beams.transform);
            b.transform.localPosition = new Vector3(-0.05f, side * c.Width * 0.3f, 0f);
            b.AddComponent<MeshFilter>().sharedMesh = BeamMesh(name);
            b.AddComponent<MeshRenderer>().sharedMaterial =
                new Material("Additive", "Headlight_" + name) { color = BeamColour, mainTexture = beamTex, renderQueue = 3000 };
        }
        handler.beams = beams.transform;

        var lamps = new GameObject("Lamps", lights.transform);
        foreach (var (name, x, side, colour) in new[]
                 {
                     ("Lamp_FrontLeft", 0.02f, -1f, new Color(1f, 0.97f, 0.85f)), ("Lamp_FrontRight", 0.02f, 1f, new Color(1f, 0.97f, 0.85f)),
                     ("Lamp_BackLeft", -c.Length - 0.02f, -1f, new Color(1f, 0.12f, 0.08f)), ("Lamp_BackRight", -c.Length - 0.02f, 1f, new Color(1f, 0.12f, 0.08f)),
                 })
        {
            var l = new GameObject(name, lamps.transform);
            l.transform.localPosition = new Vector3(x, side * c.Width * 0.32f, 0f);
            l.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(0.08f, c.Width * 0.2f, 0.14f), name);
            l.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit", name) { color = colour };
        }

        var pool = new GameObject("RoadLight", lights.transform);
        pool.transform.localPosition = new Vector3(BeamLength * 0.45f, 0f, 2.2f - noseZ);
        var poolLight = pool.AddComponent<Light>();
        poolLight.type = LightType.Point;
        poolLight.color = new Color(1f, 0.92f, 0.75f);
        poolLight.intensity = 1.6f;
        poolLight.range = 6.5f;

        var own = new GameObject("PlayerCarLight", lights.transform);
        own.transform.localPosition = new Vector3(-c.Length / 2, 0f, 2.6f - noseZ);
        var ownLight = own.AddComponent<Light>();
        ownLight.type = LightType.Point;
        ownLight.color = new Color(0.9f, 0.95f, 1f);
        ownLight.intensity = 2.4f;
        ownLight.range = 5f;
        // a soft glow on the road round the player's car
        var glow = new GameObject("PlayerGlow", own.transform);
        glow.transform.localPosition = new Vector3(0f, 0f, 0.07f - 2.6f);
        glow.AddComponent<MeshFilter>().sharedMesh = BeamlessQuad(c.Length * 1.9f, c.Width * 2.6f, "PlayerGlow");
        glow.AddComponent<MeshRenderer>().sharedMaterial = new Material("Additive", "PlayerGlow")
            { color = new Color(0.55f, 0.8f, 1f, 0.55f), mainTexture = MeshBuilder.RadialBlob(64, 0.9f, "PlayerGlow"), renderQueue = 3000 };
        handler.playerLight = own;
    }

    /// <summary>A flat fan from the lamp (origin) forward along +x, in the x–y plane facing +z.</summary>
    private static Mesh BeamMesh(string name)
    {
        const float start = 0.18f;
        var v = new[]
        {
            new Vector3(0f, -start, 0f), new Vector3(0f, start, 0f),
            new Vector3(BeamLength, -BeamEndHalfWidth, 0f), new Vector3(BeamLength, BeamEndHalfWidth, 0f),
        };
        var uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f) };
        var m = new Mesh(name);
        // both windings: seen from above whichever way the camera turns
        m.SetAll(v, new[] { 0, 2, 1, 1, 2, 3, 0, 1, 2, 1, 3, 2 }, uv,
            new[] { Vector3.forward, Vector3.forward, Vector3.forward, Vector3.forward });
        return m;
    }

    /// <summary>A flat quad in the x–y plane, seen from either side.</summary>
    private static Mesh BeamlessQuad(float length, float width, string name)
    {
        float hl = length * 0.5f, hw = width * 0.5f;
        var m = new Mesh(name);
        m.SetAll(
            new[] { new Vector3(-hl, -hw, 0f), new Vector3(-hl, hw, 0f), new Vector3(hl, -hw, 0f), new Vector3(hl, hw, 0f) },
            new[] { 0, 2, 1, 1, 2, 3, 0, 1, 2, 1, 3, 2 },
            new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f) },
            new[] { Vector3.forward, Vector3.forward, Vector3.forward, Vector3.forward });
        return m;
    }

    /// <summary>Bright at the lamp, fading along the beam and towards its edges.</summary>
    private static Texture2D BeamTexture()
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h, "HeadlightBeam") { repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float along = (x + 0.5f) / w, across = MathF.Abs((y + 0.5f) / h * 2f - 1f);
                float a = (1f - along) * (1f - along) * (1f - across * across * across);
                a *= Mathf.Clamp01(along * 12f); // no hard edge at the lamp
                t.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(Mathf.Clamp01(a) * 255f)));
            }
        t.Apply();
        return t;
    }

    private static AudioSource? SourceOn(Transform root, string child) => root.Find(child)!.GetComponent<AudioSource>();

    /// <summary>The menu model "MenuCar_*": the same meshes, no physics, stood upright in the y-up world.</summary>
    public static GameObject MenuTemplate(CarDef c)
    {
        var root = new GameObject(c.MenuTemplate);
        var model = new GameObject("Model", root.transform);
        model.transform.localRotation = Quaternion.Euler(270f, 0f, 0f);
        AddModel(model, c, c.Type == 3 ? 0.14f : RideHeight);
        // the race's atlas has no texture in the menu: the lift's and the showroom's wheels are plain dark tyres
        var tyres = new Material("Lit", "MenuCar_Tyres") { color = new Color(0.13f, 0.13f, 0.14f) };
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (r.gameObject.name != "CarBody") r.sharedMaterial = tyres;
        return root;
    }

    private static void AddModel(GameObject root, CarDef c, float bodyZ)
    {
        var t = root.transform;
        var body = new GameObject("CarBody", t);
        body.transform.localPosition = new Vector3(0, 0, bodyZ);
        SceneSteps.AddMesh(body, Body(c), "InGameTextureAtlasMat", false);
        float fx = c.Length * 0.33f, wy = c.Width * 0.5f - 0.08f;
        if (c.Style == BodyStyle.Sleigh) wy *= 0.6f;                  // small hidden wheels under the runners
        foreach (var (pivot, wheel, y) in new[] { ("SteeringPivot_Left", "Wheel_Left", -1f), ("SteeringPivot_Right", "Wheel_Right", 1f) })
        {
            var p = new GameObject(pivot, t); p.transform.localPosition = new Vector3(fx, y * wy, WheelRadius);
            var w = new GameObject(wheel, p.transform); w.transform.localPosition = Vector3.zero;
            SceneSteps.AddMesh(w, Wheel(), "InGameTextureAtlasMat", false);
        }
        foreach (var (wheel, y) in new[] { ("Wheel_BackLeft", -1f), ("Wheel_BackRight", 1f) })
        {
            var w = new GameObject(wheel, t); w.transform.localPosition = new Vector3(-fx, y * wy, WheelRadius);
            SceneSteps.AddMesh(w, Wheel(), "InGameTextureAtlasMat", false);
        }
    }
}
