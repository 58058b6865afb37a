/*
 * Gives physics tests a small headless world to run in, along with builders for the bodies and
 * meshes they drop into it. A test creates the world, adds objects, advances it by a number of
 * frames and then reads transforms, velocities or recorded events. Gravity is static engine state
 * while the host belongs to the world, so a test disposes of one world before it builds another.
 */
namespace Quoravel.Engine.Tests.Physics;

using Physics = Quoravel.Engine.Physics;

/// <summary>A headless host stepping physics once per frame.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    public readonly HeadlessHost Host;

    public PhysicsTestWorld(float gravity = -10f)
    {
        // One frame lasts one fixed step, so n frames advance physics n times. Gravity is written
        // for each new world, so a value left by an earlier one does not carry over.
        Host = FreshHost.Create(Time.FixedStep);
        Physics.gravity = new Vector3(0f, gravity, 0f);
    }

    public void Steps(int n) => Host.RunFrames(n);

    public static GameObject Ground(int layer = 0, PhysicMaterial? material = null)
    {
        var g = new GameObject("Ground") { layer = layer };
        // The centre sits half the box's height down, which puts the top face at y = 0, level with
        // the mesh ground.
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        box.sharedMaterial = material;
        return g;
    }

    /// <summary>A flat triangle mesh at y = 0, n by n quads of the given size, centred on the origin.</summary>
    public static Mesh Grid(int n, float cell)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        float half = n * cell * 0.5f;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) v[z * (n + 1) + x] = new Vector3(x * cell - half, 0f, z * cell - half);
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corners a, c, b run from the origin to +z to +x, and this order makes the face
                // normal point up. Swapping two of them would turn the ground to face down.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        var m = new Mesh("grid");
        m.SetAll(v, t.ToArray());
        return m;
    }

    public static (GameObject go, Rigidbody rb, BoxCollider box) Box(Vector3 pos, string name = "Box", float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        var box = go.AddComponent<BoxCollider>();
        return (go, rb, box);
    }

    public void Dispose() => Host.Shutdown();
}

/// <summary>Counts the events it receives.</summary>
internal sealed class EventRecorder : Behaviour, ITriggerHandler, ICollisionHandler, ICollisionExitHandler
{
    public readonly List<string> Events = new();
    public Collision? LastCollision;
    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);
    public void OnCollisionEnter(Collision c) { Events.Add("hit " + c.collider.name); LastCollision = c; }
    public void OnCollisionExit(Collision c) => Events.Add("unhit " + c.collider.name);
    /// <summary>
    /// Matching from the start of the text keeps "hit " from also counting "unhit " entries.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
