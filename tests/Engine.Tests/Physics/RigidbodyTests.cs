/*
 * Checks how rigid bodies move under gravity, forces, drag, limits and constraints, and how they
 * stay in line with their transforms. Each test sets up a fresh world, acts on a body, steps, and
 * compares the result with a value worked out by hand. Tests of a single effect turn gravity off
 * so that nothing else changes the velocity. The expected numbers rest on a fixed step of 0.02
 * seconds, and boxes have unit size and a mass of 1 unless a test says otherwise.
 */
namespace Quoravel.Engine.Tests.Physics;

using Physics = Quoravel.Engine.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DroppedBoxComesToRestOnTheGround(bool meshGround)
    {
        using var w = new PhysicsTestWorld();
        if (meshGround)
        {
            var g = new GameObject("Ground");
            g.AddComponent<MeshCollider>().sharedMesh = PhysicsTestWorld.Grid(20, 2f);
        }
        else PhysicsTestWorld.Ground();
        var (go, rb, _) = PhysicsTestWorld.Box(new Vector3(0.3f, 3f, 0.2f));
        // At 0.02 seconds a step this is three seconds, enough for the fall from 3 and for the
        // bounce and settling to die out.
        w.Steps(150);
        // A unit box rests with its centre at 0.5. The range leaves room for a little contact
        // penetration or separation.
        Assert.InRange(go.transform.position.y, 0.47f, 0.52f);
        Assert.True(rb.velocity.magnitude < 0.05f);
        // The transform and the body must agree exactly, because the pose is handed from one to
        // the other and not computed twice.
        Assert.Equal(go.transform.position, rb.position);
    }

    /// <summary>
    /// The expected factors fit c·dt / (1 + c·dt): 0.2 × 0.02 = 0.004 gives 0.004 / 1.004 =
    /// 0.0039841, and 8 × 0.02 = 0.16 gives 0.16 / 1.16 = 0.137931. Zero drag must give exactly no
    /// damping.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.02f, 0.0039841f)]
    [InlineData(8f, 0.02f, 0.137931f)]
    [InlineData(0f, 0.02f, 0f)]
    public void PerSecondDragBecomesAPerStepFactor(float perSecond, float dt, float expected)
        => Assert.Equal(expected, PhysicsModule.PerStepDamping(perSecond, dt), 6);

    [Fact]
    public void DragPerSecondGivesNearlyTheSameSpeedAfterOneSecondWhateverTheStep()
    {
        static double After1s(float c, float dt)
        {
            double v = 1.0;
            // A float step such as 0.02 is not an exact decimal, so the quotient is rounded to get
            // whole counts of 50, 100 and 200.
            int n = (int)Math.Round(1.0 / dt);
            for (int i = 0; i < n; i++) v *= 1.0 - PhysicsModule.PerStepDamping(c, dt);
            return v;
        }
        foreach (var c in new[] { 0.05f, 0.2f, 0.5f })
        {
            double a = After1s(c, 0.02f), b = After1s(c, 0.01f), d = After1s(c, 0.005f);
            // The finest step serves as the reference for the two coarser ones, and is itself held
            // against the continuous decay e^-c. For c = 0.5 it leaves about 0.6069 of the speed,
            // against 0.6065.
            Assert.InRange(Math.Abs(a - d) / d, 0, 0.003);
            Assert.InRange(Math.Abs(b - d) / d, 0, 0.003);
            Assert.InRange(Math.Abs(d - Math.Exp(-c)), 0, 0.002);
        }
    }

    [Fact]
    public void LinearDragSlowsAFreeBodyByTheFactorEachStep()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (_, rb, _) = PhysicsTestWorld.Box(Vector3.zero);
        rb.drag = 0.2f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        w.Steps(50);
        // Fifty steps each keep 1 - 0.0039841 of the speed, so 10 falls to about 8.19.
        float expected = 10f * MathF.Pow(1f - 0.0039841f, 50);
        Assert.InRange(rb.velocity.x, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void BodyLocalForceOnABodyTurnedNinetyDegreesAboutYPushesAlongWorldMinusZ()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (go, rb, _) = PhysicsTestWorld.Box(Vector3.zero);
        // The force is applied right after this write with no step between, so the body must
        // already know its new rotation when it turns the local force into a world one.
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        rb.AddRelativeForce(new Vector3(1f, 0f, 0f));
        w.Steps(1);
        var v = rb.velocity;
        // One unit of force on a mass of 1 for 0.02 seconds gives a speed of 0.02. A quarter turn
        // about y carries local +x to world -z, hence the sign.
        Assert.True(v.z < -0.019f && v.z > -0.021f, "velocity " + v);
        Assert.InRange(MathF.Abs(v.x) + MathF.Abs(v.y), 0f, 1e-5f);
        Assert.True(go.transform.position.z < 0f);
    }

    [Fact]
    public void ForceOffTheCentreOfMassTurnsTheBodyAndForceAtTheCentreDoesNot()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (a, ra, _) = PhysicsTestWorld.Box(new Vector3(-5f, 0f, 0f), "A");
        var (b, rbB, _) = PhysicsTestWorld.Box(new Vector3(5f, 0f, 0f), "B");
        // A is pushed at the middle of its +x face and B through its centre, with the same force.
        ra.AddForceAtPosition(new Vector3(0f, 0f, 10f), a.transform.position + new Vector3(0.5f, 0f, 0f));
        rbB.AddForceAtPosition(new Vector3(0f, 0f, 10f), b.transform.position);
        w.Steps(1);
        // r × F = (0.5,0,0) × (0,0,10) points down y
        Assert.True(ra.angularVelocity.y < -0.1f, "spin " + ra.angularVelocity);
        Assert.InRange(rbB.angularVelocity.magnitude, 0f, 1e-5f);
        // The point of application changes only the spin, so both bodies gain the same linear
        // speed.
        Assert.Equal(ra.velocity.z, rbB.velocity.z, 4);
    }

    [Fact]
    public void AngularSpeedNeverExceedsTheLimitAfterAStep()
    {
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground();
        var (_, rb, _) = PhysicsTestWorld.Box(new Vector3(0f, 0.6f, 0f));
        rb.maxAngularVelocity = 3.8f;
        for (int i = 0; i < 100; i++)
        {
            // The impulse is repeated before each step, so the limit has to hold again every time,
            // also while the box is in contact with the ground. The small margin covers float
            // rounding.
            rb.AddTorque(new Vector3(3f, 50f, 1f), ForceMode.Impulse);
            w.Steps(1);
            Assert.True(rb.angularVelocity.magnitude <= 3.8f + 1e-4f, "step " + i + ": " + rb.angularVelocity.magnitude);
        }
    }

    /// <summary>
    /// With a value of 2 and a mass of 2, Force gives 2 / 2 × 0.02 = 0.02 and Acceleration 2 × 0.02
    /// = 0.04. Impulse gives 2 / 2 = 1 with no time factor, and VelocityChange gives 2 with neither
    /// mass nor time.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void ForceModesChangeTheVelocityAsTheyShould(ForceMode mode, float expected)
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (_, rb, _) = PhysicsTestWorld.Box(Vector3.zero, mass: 2f);
        rb.AddForce(new Vector3(2f, 0f, 0f), mode);
        w.Steps(1);
        Assert.Equal(expected, rb.velocity.x, 4);
    }

    [Fact]
    public void ChildColliderBelongsToTheBodyAboveAndTurnsWithIt()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var root = new GameObject("Car");
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Nose", root.transform);
        child.transform.localPosition = new Vector3(2f, 0f, 0f);
        var box = child.AddComponent<BoxCollider>();
        Assert.Same(rb, box.attachedRigidbody);
        // The child's box is the body's only shape, so the centre of mass lies at the box and not
        // at the root's origin.
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.centerOfMass);

        // The quarter turn about y carries the nose from (2, 0, 0) to (0, 0, -2). The first ray
        // must find it there, and the last one must find its old place empty.
        root.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        w.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, -2f), Vector3.down, out var hit, 10f));
        Assert.Same(box, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // A hit's transform is that of the body, not that of the child holding the collider.
        Assert.Same(root.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.False(Physics.Raycast(new Vector3(2f, 5f, 0f), Vector3.down, 10f));

        // the body keeps its origin where the transform is, whatever the centre of mass
        Assert.True((rb.position - Vector3.zero).magnitude < 1e-5f, "origin " + rb.position);
        Assert.True((rb.worldCenterOfMass - new Vector3(0f, 0f, -2f)).magnitude < 1e-5f, "centre " + rb.worldCenterOfMass);
    }

    [Fact]
    public void TeleportByTransformWriteMovesTheBody()
    {
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground();
        var (go, rb, _) = PhysicsTestWorld.Box(new Vector3(0f, 0.5f, 0f));
        w.Steps(20);
        go.transform.position = new Vector3(10f, 5f, 0f);
        // The body must report the new position before any step, or the next one would start from
        // the old place and undo the teleport.
        Assert.Equal(new Vector3(10f, 5f, 0f), rb.position);
        w.Steps(1);
        // After the move only gravity acts, so y drops while x is still exactly 10.
        Assert.True(go.transform.position.y < 5f && go.transform.position.x == 10f);
    }

    [Fact]
    public void KinematicBodyHoldsStillAndFallsOnceMadeDynamic()
    {
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground();
        var (go, rb, _) = PhysicsTestWorld.Box(new Vector3(0f, 3f, 0f));
        rb.isKinematic = true;
        w.Steps(30);
        // The comparison is exact: a kinematic body is not integrated at all, so not even a
        // rounding error may creep in.
        Assert.Equal(3f, go.transform.position.y);
        rb.isKinematic = false;
        w.Steps(150);
        Assert.InRange(go.transform.position.y, 0.47f, 0.52f);
    }

    [Fact]
    public void ConstraintsFreezeTheChosenAxes()
    {
        using var w = new PhysicsTestWorld();
        var (go, rb, _) = PhysicsTestWorld.Box(new Vector3(0f, 3f, 0f));
        // Y is held against gravity and rotation against the torque, while x stays free: a speed
        // of 1 over 10 steps of 0.02 seconds moves the box about 0.2.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        w.Steps(10);
        Assert.Equal(3f, go.transform.position.y, 4);
        Assert.True(go.transform.position.x > 0.1f);
        Assert.InRange(rb.angularVelocity.magnitude, 0f, 1e-5f);
    }

    [Fact]
    public void ClonesOfATemplateAreIndependentBodies()
    {
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground();
        // The template carries the same components as its clones but must not be simulated itself,
        // and its unchanged height after 200 steps shows that it was not.
        var template = w.Host.BuildPrototype(() =>
        {
            var go = new GameObject("Crate");
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>();
            return go;
        });
        var a = EngineObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.identity);
        var b = EngineObject.Instantiate(template, new Vector3(5f, 4f, 0f), Quaternion.identity);
        w.Steps(200);
        Assert.InRange(a.transform.position.y, 0.47f, 0.52f);
        Assert.InRange(b.transform.position.y, 0.47f, 0.52f);
        // B keeps the x it was spawned with, so the position passed to Instantiate reached the
        // body and not just the transform.
        Assert.Equal(5f, b.transform.position.x, 2);
        Assert.Equal(0f, template.transform.position.y);
    }

    [Fact]
    public void TwoIdenticalRunsGiveIdenticalPoses()
    {
        // Each run builds and disposes of its own world, so whatever the first leaves behind must
        // not affect the second.
        static List<Vector3> Run()
        {
            using var w = new PhysicsTestWorld(gravity: -12.5f);
            var g = new GameObject("Ground");
            g.AddComponent<MeshCollider>().sharedMesh = PhysicsTestWorld.Grid(10, 3f);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 5; i++)
            {
                // Neighbours are offset by less than a box width, so they can fall onto one
                // another and the result depends on contacts between bodies too.
                var (go, rb, _) = PhysicsTestWorld.Box(new Vector3(i * 0.7f, 1f + i * 1.1f, i * 0.3f), "B" + i);
                go.transform.rotation = Quaternion.Euler(i * 7f, i * 13f, 0f);
                rb.drag = 0.2f; rb.angularDrag = 2f;
                bodies.Add(rb);
            }
            var poses = new List<Vector3>();
            for (int s = 0; s < 200; s++)
            {
                // The push follows each body's own axes, so a tiny difference in rotation would
                // feed into position and grow over the 200 steps.
                for (int i = 0; i < bodies.Count; i++) bodies[i].AddRelativeForce(new Vector3(2f + i, 0f, 0.5f));
                w.Steps(1);
            }
            foreach (var rb in bodies) { poses.Add(rb.position); poses.Add(rb.rotation.eulerAngles); }
            return poses;
        }
        var first = Run();
        var second = Run();
        // Equals compares the components exactly, with no tolerance. Even entries are positions
        // and odd ones Euler angles, so entry 5 is the rotation of body 2.
        for (int i = 0; i < first.Count; i++) Assert.True(first[i].Equals(second[i]), "entry " + i + ": " + first[i] + " vs " + second[i]);
    }
}
