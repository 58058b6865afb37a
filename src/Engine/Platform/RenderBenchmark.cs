/*
 * Measures how long a frame takes to draw for a fixed scene and reports the result as one line of
 * text. Register files Run under the name "render"; Run then opens a window host, installs
 * presentation, calls BuildScene, adds a text overlay and times repeated calls to the host's
 * Frame. The order matters: BuildScene expects presentation to be in place already, and it also
 * sets the shared ambient light.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quoravel.Engine;

/// <summary>"render": 6 car meshes on a 20,000-triangle track with 500 particles and 60 texts at 1280×720 in the window.</summary>
public static class RenderBenchmark
{
    public static void Register() => Benchmarks.Register("render", Run);

    /// <summary>Builds the benchmark scene on a host with presentation installed; returns the particle system.</summary>
    public static ParticleSystem BuildScene()
    {
        RenderSettings.ambientLight = new Color(0.35f, 0.35f, 0.4f, 1f);
        var sun = new GameObject("Directional light").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f; cam.farClipPlane = 500f; cam.clearFlags = CameraClearFlags.SolidColor;
        camGo.transform.position = new Vector3(0f, 60f, -60f);
        camGo.transform.LookAt(Vector3.zero);

        var ground = new Texture2D(64, 64, "Tarmac") { repeat = true };
        // Integer division groups texels into 8×8 squares, and the parity of the two square
        // indices picks the colour: (7, 0) gives 0, grey; (8, 0) gives 1, green. Eight squares per
        // side is an even count, so the checker continues unbroken where the texture repeats.
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++)
                ground.SetPixel32(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color32(90, 90, 95, 255) : new Color32(70, 110, 60, 255));
        ground.Apply();
        var track = new GameObject("Track");
        track.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Grid(100, 100, 1.2f, "Track", (x, z) => 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.2f));
        track.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit", "Track") { mainTexture = ground, mainTextureScale = new Vector2(8, 8) };

        var carMesh = MeshBuilder.Box(new Vector3(2f, 1f, 4f), "Car");
        for (int i = 0; i < 6; i++)
        {
            var car = new GameObject("Car" + i);
            // Cars run from x = -15 to 15 in steps of 6, with z alternating between 0 and 5.
            car.transform.position = new Vector3(-15f + i * 6f, 1f, (i % 2) * 5f);
            car.transform.rotation = Quaternion.Euler(0f, i * 25f, 0f);
            car.AddComponent<MeshFilter>().sharedMesh = carMesh;
            // Each car gets its own material while sharing one mesh; i / 5f reaches exactly 1 at
            // the last car.
            car.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit", "Car" + i) { color = Color.Lerp(Color.red, Color.blue, i / 5f) };
        }

        var psGo = new GameObject("Dust");
        var ps = psGo.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1000f; ps.main.startSpeed = new MinMaxCurve(0.5f, 2f); ps.main.startSize = new MinMaxCurve(0.3f, 0.8f);
        ps.main.maxParticles = 500; ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With no continuous emission and a 1000-second lifetime, the single burst below sets the
        // particle count, keeping the load steady while frames are timed.
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere; ps.shape.radius = 20f;
        ps.colorOverLifetime.enabled = true;
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(new Color(1f, 0.9f, 0.7f), 0f), new GradientColorKey(new Color(1f, 0.5f, 0.2f), 1f) },
                  new[] { new GradientAlphaKey(0.8f, 0f), new GradientAlphaKey(0.8f, 1f) });
        ps.colorOverLifetime.color = g;
        ps.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = new Material("Particles/Additive", "Spark") { mainTexture = MeshBuilder.RadialBlob(32, 0.8f, "Spark") };
        ps.Emit(500);
        return ps;
    }

    private static string Run()
    {
        // Created before the try, so the finally block closes the window even if setup or a frame
        // throws.
        var host = new DesktopHost("render benchmark", 1280, 720);
        try
        {
            host.SetTargetFps(0);
            var s = Presentation.InstallDesktop(host);
            BuildScene();
            var labels = new string[60];
            // Formatted once here, so building strings adds nothing to the timed frames.
            for (int i = 0; i < 60; i++) labels[i] = "Lap " + (i + 1).ToString(CultureInfo.InvariantCulture) + " 0:" + (10 + i).ToString(CultureInfo.InvariantCulture) + ".25";
            s.render.AddOverlay(100, () =>
            {
                // Lays the labels out in 6 columns and 10 rows; i = 7 lands at x = 220, y = 40.
                for (int i = 0; i < labels.Length; i++)
                    Draw2D.DrawText(new Rect(10 + (i % 6) * 210, 10 + (i / 6) * 30, 200, 28), labels[i], null, 20, Color.white);
            });
            // Untimed warm-up frames keep one-off costs such as JIT compilation out of the
            // samples.
            for (int i = 0; i < 30; i++) host.Frame();
            var times = new double[120];
            var sw = new Stopwatch();
            for (int i = 0; i < times.Length; i++)
            {
                sw.Restart();
                host.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            // The median limits the effect of stray slow frames. With 120 sorted samples it is the
            // mean of the middle two, so these indices must change along with the array length.
            double median = (times[59] + times[60]) / 2;
            return "render: " + median.ToString("F2", CultureInfo.InvariantCulture) + " ms per frame";
        }
        finally { host.Close(); }
    }
}
