using System.Globalization;
using System.Text;

namespace Quoravel.Engine.Tests.Physics;

public class RepeatabilityTests
{
    /// <summary>Writes every collision a body hears, exactly: the first contact and the relative velocity.</summary>
    private sealed class CollisionLog : Behaviour, ICollisionHandler, ICollisionStayHandler
    {
        public readonly StringBuilder Text = new();
        public void OnCollisionEnter(Collision c) => Add("enter", c);
        public void OnCollisionStay(Collision c) => Add("stay", c);

        private void Add(string kind, Collision c)
        {
            var p = c.GetContact(0);
            Text.Append(CultureInfo.InvariantCulture, $"{Time.frameCount} {kind} {c.contactCount} {R(p.point)} {R(p.normal)} {R(c.relativeVelocity)}\n");
        }

        private static string R(Vector3 v) => string.Join(",", new[] { v.x, v.y, v.z }.Select(f => f.ToString("R", CultureInfo.InvariantCulture)));
    }

    /// <summary>A spinning box lands across many triangles of a mesh; returns what it heard and where it came to rest.</summary>
    private static string Landing(int shapesBefore)
    {
        using var w = new PhysicsTestWorld();
        // unrelated shapes made first shift every id the physics library hands out, and with them its pair order
        if (shapesBefore > 0)
        {
            var far = new GameObject("Far");
            far.transform.position = new Vector3(500f, 0f, 500f);
            far.AddComponent<MeshCollider>().sharedMesh = PhysicsTestWorld.Grid(shapesBefore, 1f);
        }
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>().sharedMesh = PhysicsTestWorld.Grid(16, 0.5f);
        var (box, rb, col) = PhysicsTestWorld.Box(new Vector3(0.1f, 0.6f, -0.2f));
        col.size = new Vector3(1.6f, 0.4f, 1.2f);
        box.transform.rotation = Quaternion.Euler(4f, 30f, -3f);
        rb.velocity = new Vector3(1.5f, -1f, 0.5f);
        rb.angularVelocity = new Vector3(0.5f, 2f, -0.3f);
        var log = box.AddComponent<CollisionLog>();
        w.Steps(90);
        var t = box.transform;
        return log.Text + "rest " + t.position.x.ToString("R", CultureInfo.InvariantCulture) + " " + t.position.y.ToString("R", CultureInfo.InvariantCulture)
            + " " + t.position.z.ToString("R", CultureInfo.InvariantCulture) + " " + t.rotation.y.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The same bodies give the same motion and the same collision reports, bit for bit, however the
    /// world was filled before: the library's pair order (hash order) must not leak into the results.
    /// </summary>
    [Fact]
    public void A_landing_is_the_same_whatever_was_built_before_it()
    {
        var plain = Landing(0);
        Assert.Contains(" enter ", plain, StringComparison.Ordinal);
        Assert.Contains(" stay 4 ", plain, StringComparison.Ordinal); // resting on more shapes than the points it keeps
        foreach (int before in new[] { 3, 7, 20 })
            Assert.Equal(plain, Landing(before));
    }

    /// <summary>
    /// The physics library's always-optimised methods are compiled on a worker while a world simulates:
    /// every one of them compiles, and the motion is the same whichever code ran it.
    /// </summary>
    [Fact]
    public void The_physics_warmup_compiles_the_library_and_changes_no_motion()
    {
        var plain = Landing(0);
        var compile = Task.Run(PhysicsWarmup.Compile);
        var during = Landing(0);
        var (compiled, failed) = compile.GetAwaiter().GetResult();
        Assert.True(compiled > 0, "the physics library has no always-optimised methods left to compile");
        Assert.Equal(0, failed);
        Assert.Equal(plain, during);
        Assert.Equal(plain, Landing(0));
    }
}
