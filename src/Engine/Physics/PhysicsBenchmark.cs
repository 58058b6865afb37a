/*
 * Measures what a physics step costs in the engine compared with the physics library alone.
 * Register makes Run available under the name "physics"; Run builds the scene on a headless host,
 * starts recording, times one Frame call after another, then has BarePhysics replay the recorded
 * load for a second set of times. Driver and Counter are the scene's behaviours, and their totals
 * go into the report, so a run in which nothing touched shows up as zeros. The host is shut down
 * even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quoravel.Engine;

/// <summary>
/// "--bench physics": six car-sized bodies driving on a 20,000-triangle ground with twelve
/// trigger volumes and three ground rays per car per step; reports the median step time.
/// </summary>
public static class PhysicsBenchmark
{
    public static void Register() => Benchmarks.Register("physics", Run);

    private sealed class Driver : Behaviour
    {
        public Rigidbody body = null!;
        /// <summary>
        /// Degrees per second. At the 11 units per second where the throttle cuts out, 25 degrees
        /// (0.436 rad) per second gives a radius of 11 / 0.436, about 25 units.
        /// </summary>
        public float yawRate;
        /// <summary>
        /// Running total over the whole run, warm-up included: up to three hits for each OnStep.
        /// </summary>
        public int grounded;

        protected override void OnStep()
        {
            var t = transform;
            if (body.velocity.magnitude < 11f) body.AddRelativeForce(new Vector3(0f, 0f, 6f));
            // sideways grip, as the cars do it
            var local = Quaternion.Inverse(t.rotation) * body.velocity;
            // Opposes sideways speed only: sliding right at 2 units per second gives a force of
            // -0.8 along the car's own x axis.
            body.AddRelativeForce(new Vector3(-local.x * 0.4f, 0f, 0f));
            // Turns the car by writing its transform, not by torque, so the load includes the pose
            // writes that Sync and PlaceBody have to carry into the world.
            t.rotation = t.rotation * Quaternion.Euler(0f, yawRate * Time.deltaTime, 0f);
            var p = t.position + new Vector3(0f, 0.25f, 0f);
            var right = t.right * 0.4f;
            var fwd = t.forward * 0.8f;
            // One ray under the nose and two under the rear corners, starting 0.25 above the car's
            // origin. Mask 0x10000 is 1 << 16, the ground's layer, so the car's own colliders on
            // layers 12 to 14 are not hit.
            if (Physics.Raycast(p + fwd, Vector3.down, 2f, 0x10000)) grounded++;
            if (Physics.Raycast(p - fwd + right, Vector3.down, 2f, 0x10000)) grounded++;
            if (Physics.Raycast(p - fwd - right, Vector3.down, 2f, 0x10000)) grounded++;
        }
    }

    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public int entered;
        public void OnTriggerEnter(Collider other) => entered++;
    }

    public static string Run()
    {
        // The frame is as long as the fixed step, so that one timed Frame call stands for one
        // step.
        var host = new HeadlessHost { FrameTime = Time.FixedStep };
        var module = PhysicsModule.For(host);
        try
        {
            Physics.gravity = new Vector3(0f, -12.5f, 0f);
            // the car matrix: bodies meet ground, walls and each other; each car trigger meets one kind
            for (int a = 0; a < 32; a++)
                for (int b = 0; b < 32; b++) Physics.IgnoreLayerCollision(a, b, true);
            // Layers in this scene: 12 car bodies, 13 logic triggers, 14 avoidance triggers, 16
            // ground, 18 markers. All pairs were switched off above, so a collider on any other
            // layer touches nothing until its pair is enabled here.
            Physics.IgnoreLayerCollision(12, 12, false);
            Physics.IgnoreLayerCollision(12, 16, false);
            Physics.IgnoreLayerCollision(13, 18, false);
            Physics.IgnoreLayerCollision(14, 14, false);

            var ground = new GameObject("Ground_Main") { layer = 16 };
            ground.AddComponent<MeshCollider>().sharedMesh = GroundMesh(100, 2f);
            ground.GetComponent<MeshCollider>()!.sharedMaterial = new PhysicMaterial("Tarmac") { dynamicFriction = 0.3f, staticFriction = 0.3f };

            var drivers = new List<Driver>();
            for (int i = 0; i < 6; i++)
            {
                float ang = i * MathF.PI / 3f;
                var car = new GameObject("Car" + i) { layer = 12 };
                // A yaw of -ang points the car along the circle: at 90 degrees it stands at x = 0,
                // z = 25 and faces -x, which suits the negative yaw rate.
                car.transform.SetPositionAndRotation(new Vector3(MathF.Cos(ang) * 25f, 0.05f, MathF.Sin(ang) * 25f), Quaternion.Euler(0f, -ang * Mathf.Rad2Deg, 0f));
                var rb = car.AddComponent<Rigidbody>();
                rb.mass = 0.4f; rb.drag = 0.2f; rb.angularDrag = 2f; rb.maxAngularVelocity = 3.8f;
                var box = car.AddComponent<BoxCollider>();
                box.size = new Vector3(0.9f, 0.5f, 1.8f);
                box.center = new Vector3(0f, 0.25f, 0f);
                box.material.dynamicFriction = 0.3f; box.material.staticFriction = 0.05f;
                rb.centerOfMass = new Vector3(0f, 0.1f, 0f);
                // The two trigger children have no Rigidbody, so their shapes join the car's body;
                // as triggers they add nothing to its mass.
                var logic = new GameObject("LogicCollider", car.transform) { layer = 13 };
                var lb = logic.AddComponent<BoxCollider>(); lb.isTrigger = true; lb.size = new Vector3(0.9f, 0.8f, 0.9f); lb.center = new Vector3(0f, 0.4f, 0f);
                var avoid = new GameObject("AvoidanceTrigger", car.transform) { layer = 14 };
                var ab = avoid.AddComponent<BoxCollider>(); ab.isTrigger = true; ab.size = new Vector3(2.4f, 1f, 3.8f); ab.center = new Vector3(0f, 0.5f, 0f);
                var d = car.AddComponent<Driver>();
                d.body = rb; d.yawRate = -25f; // about the 25 m circle through the markers
                drivers.Add(d);
            }
            var counters = new List<Counter>();
            for (int i = 0; i < 12; i++)
            {
                float ang = i * MathF.PI / 6f;
                var vol = new GameObject("Marker" + i) { layer = 18 };
                vol.transform.SetPositionAndRotation(new Vector3(MathF.Cos(ang) * 25f, 2f, MathF.Sin(ang) * 25f), Quaternion.Euler(0f, -ang * Mathf.Rad2Deg, 0f));
                // The 20-unit side lies along the radius, from 15 to 35 units out, so a car on the
                // 25-unit circle drives through the 2-unit thickness.
                var vb = vol.AddComponent<BoxCollider>(); vb.isTrigger = true; vb.size = new Vector3(20f, 6f, 2f);
                counters.Add(vol.AddComponent<Counter>());
            }

            // the same load is replayed on the physics library alone afterwards: the ratio is the engine's cost
            var load = module.StartRecording();
            // 200 + 5 * 600 = 3200 timed frames. Recording starts before the first one because the
            // replay's times are read below with the same offsets.
            const int warm = 200, blocks = 5, n = 600;
            var engine = new List<double>();
            for (int i = 0; i < warm + blocks * n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                engine.Add((Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency);
            }
            var bare = new List<double>();
            BarePhysics.Replay(load, bare);
            double cold = Median(engine, 0, warm) * 1e6;
            double best = BestBlockMedian(engine, warm, blocks, n) * 1e6;
            double bareBest = BestBlockMedian(bare, warm, blocks, n) * 1e6;
            int rays = drivers.Sum(d => d.grounded);
            int entries = counters.Sum(c => c.entered);
            // Overhead is engine time over bare time: 150 us against 100 us prints 1.50. The 1e-9
            // floor prevents a division by zero.
            return string.Format(CultureInfo.InvariantCulture,
                "physics: {0:F1} us per step (best median of {1} blocks of {2} steps; cold {3:F1} us, the median of the first {4}); bare physics {5:F1} us; overhead {6:F2} ({7} ground hits, {8} trigger entries)",
                best, blocks, n, cold, warm, bareBest, best / Math.Max(bareBest, 1e-9), rays, entries);
        }
        finally { host.Shutdown(); }
    }

    private static double Median(List<double> t, int from, int count)
    {
        // Sorts a copy, so the list stays in step order for the next block. With 600 values it
        // returns index 300, the upper of the two middle ones; an empty range gives 0.
        var a = t.Skip(from).Take(count).ToArray();
        Array.Sort(a);
        return a.Length == 0 ? 0.0 : a[a.Length / 2];
    }

    // the machine is shared: the best of several block medians is the figure least disturbed
    private static double BestBlockMedian(List<double> t, int from, int blocks, int n)
    {
        double best = double.MaxValue;
        // Block b starts at from + b * n: with 200 and 600 the blocks cover steps 200-799,
        // 800-1399 and so on up to 3199.
        for (int b = 0; b < blocks; b++) best = Math.Min(best, Median(t, from + b * n, n));
        return best;
    }

    /// <summary>A gently rolling square of n by n quads (2·n² triangles).</summary>
    private static Mesh GroundMesh(int n, float cell)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        // Centres the square on the origin: 100 quads of 2 units run from -100 to 100.
        float half = n * cell * 0.5f;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = new Vector3(x * cell - half, 0.08f * MathF.Sin(x * 0.35f) * MathF.Cos(z * 0.27f), z * cell - half);
        var t = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corner indices of one quad; a row holds n + 1 vertices, so c and d lie one row
                // further in z. For n = 100 the first quad is 0, 1, 101, 102. Both triangles are
                // wound so that (second - first) x (third - first) points up.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        var m = new Mesh("BenchGround");
        m.SetAll(v, t);
        return m;
    }
}
