/*
 * Checks which trigger and collision events the physics world raises, and how layers and friction
 * materials change what bodies do. Each test builds a fresh PhysicsTestWorld, places boxes, adds
 * EventRecorders that keep events as text such as "enter Gate" or "hit Ground", runs a number of
 * steps and compares the text or the final positions. Steps are 0.02 s long, so a step count fixes
 * how far a body can travel. The last class records a run and replays it through BarePhysics.
 */
namespace Quoravel.Engine.Tests.Physics;

using Physics = Quoravel.Engine.Physics;

public class ContactTests
{
    /// <summary>
    /// The gate gets a collider but no Rigidbody, so the moving object has to bring the body that
    /// makes the trigger fire.
    /// </summary>
    private static (GameObject gate, EventRecorder rec) Gate(Vector3 pos, Vector3 size)
    {
        var gate = new GameObject("Gate");
        gate.transform.position = pos;
        var box = gate.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return (gate, gate.AddComponent<EventRecorder>());
    }

    /// <summary>
    /// The child's trigger has no Rigidbody of its own and so belongs to the car's body. That gives
    /// the car two shapes to meet the gate with, one solid and one trigger.
    /// </summary>
    private static (GameObject car, GameObject logic, EventRecorder rootRec) Car(Vector3 pos, float speed)
    {
        var (car, rb, _) = PhysicsTestWorld.Box(pos, "Car");
        rb.velocity = new Vector3(speed, 0f, 0f);
        var logic = new GameObject("LogicCollider", car.transform);
        logic.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        logic.GetComponent<BoxCollider>()!.isTrigger = true;
        return (car, logic, car.AddComponent<EventRecorder>());
    }

    [Fact]
    public void BodyPassingThroughATriggerRaisesOneEnterAndOneExitOnEverySide()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (_, gateRec) = Gate(Vector3.zero, new Vector3(1f, 4f, 4f));
        var (_, logic, carRec) = Car(new Vector3(-5f, 0f, 0f), 10f);
        var logicRec = logic.AddComponent<EventRecorder>();
        // 100 steps at 10 m/s carry the car 20 m, from x = -5 to 15, well clear of the gate, so
        // every enter has had time for its exit.
        w.Steps(100);
        // the gate meets the car's body box and its logic trigger
        Assert.Equal(new[] { "enter Car", "enter LogicCollider", "exit Car", "exit LogicCollider" }.OrderBy(s => s), gateRec.Events.OrderBy(s => s));
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, logicRec.Events);
        // the body's object hears its child's trigger too
        Assert.Equal(2, carRec.Count("enter Gate"));
        Assert.Equal(2, carRec.Count("exit Gate"));
    }

    [Theory]
    [InlineData("deactivate", 0)]
    [InlineData("destroy", 0)]
    [InlineData("disable", 1)]
    public void LeavingTheWorldInsideATrigger(string how, int exits)
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (_, gateRec) = Gate(Vector3.zero, new Vector3(2f, 4f, 4f));
        var (car, rb, box) = PhysicsTestWorld.Box(new Vector3(-3f, 0f, 0f), "Car");
        rb.velocity = new Vector3(10f, 0f, 0f);
        // Stops at the first enter. The car's front starts at x = -2.5 and the gate begins at -1,
        // so contact comes after about 0.15 s.
        Assert.True(w.Host.RunUntil(() => gateRec.Count("enter") == 1, 50));
        // The car must stand still inside the gate; if it coasted on, it would leave by itself and
        // raise an exit in every case.
        rb.velocity = Vector3.zero;
        switch (how)
        {
            case "deactivate": car.SetActive(false); break;
            case "destroy": EngineObject.Destroy(car); break;
            default: box.enabled = false; break;
        }
        w.Steps(10);
        Assert.Equal(exits, gateRec.Count("exit"));
        Assert.Equal(1, gateRec.Count("enter"));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f, 1, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void TwoMovingTriggersRaiseEnterOnBoth()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (a, ra, ba) = PhysicsTestWorld.Box(new Vector3(-3f, 0f, 0f), "A");
        var (b, rb, bb) = PhysicsTestWorld.Box(new Vector3(3f, 0f, 0f), "B");
        ba.isTrigger = true; bb.isTrigger = true;
        ra.velocity = new Vector3(5f, 0f, 0f); rb.velocity = new Vector3(-5f, 0f, 0f);
        var recA = a.AddComponent<EventRecorder>(); var recB = b.AddComponent<EventRecorder>();
        // The boxes start 6 m apart and close at 10 m/s. After 0.8 s they have swapped sides, at
        // about x = 1 and x = -1, so they met, overlapped and parted again.
        w.Steps(40);
        Assert.Equal(1, recA.Count("enter B"));
        Assert.Equal(1, recB.Count("enter A"));
        Assert.True(a.transform.position.x > 0f, "triggers pass through each other");
    }

    [Fact]
    public void DisabledReceiverHearsNothing()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var (_, gateRec) = Gate(Vector3.zero, new Vector3(1f, 4f, 4f));
        gateRec.enabled = false;
        var (car, rb, _) = PhysicsTestWorld.Box(new Vector3(-3f, 0f, 0f), "Car");
        rb.velocity = new Vector3(10f, 0f, 0f);
        // 60 steps take the car 12 m, right through the gate, so an empty list is due to the
        // disabled recorder and not to a miss.
        w.Steps(60);
        Assert.Empty(gateRec.Events);
    }

    [Fact]
    public void LandingRaisesOneCollisionEnterWithTheImpactSpeed()
    {
        using var w = new PhysicsTestWorld();
        var ground = PhysicsTestWorld.Ground();
        var groundRec = ground.AddComponent<EventRecorder>();
        var (box, _, _) = PhysicsTestWorld.Box(new Vector3(0f, 1.3f, 0f));
        var rec = box.AddComponent<EventRecorder>();
        w.Steps(100);
        // The box goes on resting on the ground for the rest of the 100 steps, yet only the first
        // touch is reported.
        Assert.Equal(new[] { "hit Ground" }, rec.Events);
        Assert.Equal(new[] { "hit Box" }, groundRec.Events);
        var c = rec.LastCollision!;
        // fell 0.8 m: about 4 m/s at the first touch
        Assert.InRange(c.relativeVelocity.magnitude, 3.6f, 4.4f);
        Assert.True(c.relativeVelocity.y > 0f, "the ground comes up at the box");
        Assert.True(c.contactCount >= 1);
        Assert.True(c.GetContact(0).normal.y > 0.9f, "normal pushes the box up");
        // Seen from the box, the collider in the report is the other side's, here the ground's.
        Assert.Same(ground.GetComponent<BoxCollider>(), c.collider);

        // Lifting the box away by its transform must end the contact too: the next steps notice
        // the gap and raise the exit.
        box.transform.position = new Vector3(0f, 10f, 0f);
        w.Steps(2);
        Assert.Equal(1, rec.Count("unhit Ground"));
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground(layer: 16);
        Physics.IgnoreLayerCollision(12, 16);
        // Asked with the layers swapped on purpose: the rule holds for the pair, whichever layer
        // is named first.
        Assert.True(Physics.GetIgnoreLayerCollision(16, 12));
        var (box, _, _) = PhysicsTestWorld.Box(new Vector3(0f, 1f, 0f), layer: 12);
        w.Steps(60);
        // In 1.2 s of free fall the box drops about 7 m, so being below -2 shows that the ground
        // never held it.
        Assert.True(box.transform.position.y < -2f);
        Physics.IgnoreLayerCollision(12, 16, false);
        Assert.False(Physics.GetIgnoreLayerCollision(12, 16));
    }

    /// <summary>
    /// The pair search keeps what it found while shapes stay near each other; a change of the layer
    /// matrix or of an object's layer must still take effect on shapes that are already together.
    /// </summary>
    [Theory]
    [InlineData(true)]  // the matrix changes
    [InlineData(false)] // the object changes layer
    public void LayerChangesReachShapesThatAreAlreadyTogether(bool byMatrix)
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        PhysicsTestWorld.Ground(layer: 16);
        Physics.IgnoreLayerCollision(12, 16);
        // Layer 13 is ignored from the start, so the case that changes the object's layer has an
        // ignored layer to move to at the end.
        Physics.IgnoreLayerCollision(13, 16);
        var zone = new GameObject("Zone") { layer = 16 };
        zone.transform.position = new Vector3(0f, 0.5f, 0f);
        var zb = zone.AddComponent<BoxCollider>(); zb.isTrigger = true; zb.size = new Vector3(4f, 2f, 4f);
        // a box half in the ground and inside the zone, ignored by both
        var (box, _, _) = PhysicsTestWorld.Box(new Vector3(0f, 0f, 0f), layer: 12);
        var rec = box.AddComponent<EventRecorder>();
        // These steps let the pair search find the shapes while their layers are still ignored;
        // without them the later change would only test newly found pairs.
        w.Steps(5);
        Assert.Empty(rec.Events);
        if (byMatrix) Physics.IgnoreLayerCollision(12, 16, false);
        else box.layer = 0;
        w.Steps(2);
        // Zone and ground are met in the same steps, so the events are sorted to keep their order
        // out of the test.
        Assert.Equal(new[] { "enter Zone", "hit Ground" }, rec.Events.OrderBy(e => e, StringComparer.Ordinal));
        rec.Events.Clear();
        // and back: the zone is left though the box is still inside it
        if (byMatrix) Physics.IgnoreLayerCollision(12, 16);
        else box.layer = 13;
        w.Steps(2);
        Assert.Contains("exit Zone", rec.Events);
        // Moving to an ignored pair must not count as a new touch. Other events may be in the
        // list, which is why it is not compared as a whole.
        Assert.DoesNotContain("hit Ground", rec.Events);
    }

    [Fact]
    public void TriggersMeetOnlyWhereTheShapesOverlapNotWhereTheirBoxesDo()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        // a thin diagonal slab: its bounding box covers the corner the probe sits in, the slab does not
        var slab = new GameObject("Slab");
        slab.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        // Turned by 45 degrees, the 10 m slab reaches about 3.6 m along both x and z, so its
        // bounding box covers (3, 3). The slab itself runs along x = -z and passes more than 4 m
        // from that point.
        var sb = slab.AddComponent<BoxCollider>(); sb.isTrigger = true; sb.size = new Vector3(10f, 1f, 0.2f);
        var (probe, rb, pbox) = PhysicsTestWorld.Box(new Vector3(3f, 0f, 3f), "Probe");
        pbox.size = new Vector3(0.5f, 0.5f, 0.5f);
        // Kinematic, so the probe stays where it is put and goes only where MovePosition sends it.
        rb.isKinematic = true;
        var rec = probe.AddComponent<EventRecorder>();
        w.Steps(3);
        Assert.Empty(rec.Events);
        rb.MovePosition(new Vector3(3f, 0f, -3f)); // onto the slab's line
        w.Steps(3);
        Assert.Equal(new[] { "enter Slab" }, rec.Events);
    }

    // v² / (2 μ g) with v = 4, g = 10
    [Theory]
    [InlineData(0.2f, PhysicMaterialCombine.Average, 0.2f, PhysicMaterialCombine.Average, 0.2f)]
    [InlineData(0.1f, PhysicMaterialCombine.Average, 0.5f, PhysicMaterialCombine.Average, 0.3f)]
    [InlineData(0.1f, PhysicMaterialCombine.Minimum, 0.5f, PhysicMaterialCombine.Average, 0.1f)]
    [InlineData(0.1f, PhysicMaterialCombine.Average, 0.5f, PhysicMaterialCombine.Maximum, 0.5f)]
    [InlineData(0.4f, PhysicMaterialCombine.Multiply, 0.5f, PhysicMaterialCombine.Minimum, 0.2f)]
    [InlineData(0.4f, PhysicMaterialCombine.Multiply, 0.5f, PhysicMaterialCombine.Maximum, 0.5f)]
    public void FrictionCombineDecidesHowFarAPushedBoxSlides(float boxF, PhysicMaterialCombine boxMode, float groundF, PhysicMaterialCombine groundMode, float mu)
    {
        // Where the two modes differ, one wins: the cases rank them Average, Minimum, Multiply,
        // Maximum, from weakest to strongest. So 0.4 Multiply against 0.5 Minimum gives 0.4 × 0.5
        // = 0.2, while against 0.5 Maximum it gives 0.5.
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground(material: new PhysicMaterial { dynamicFriction = groundF, staticFriction = groundF, frictionCombine = groundMode });
        var (go, rb, box) = PhysicsTestWorld.Box(new Vector3(0f, 0.5f, 0f));
        box.sharedMaterial = new PhysicMaterial { dynamicFriction = boxF, staticFriction = boxF, frictionCombine = boxMode };
        // Lets the box settle on the ground first, so friction acts from the moment of the push.
        w.Steps(10);
        rb.velocity = new Vector3(4f, 0f, 0f);
        // The slowest case, μ 0.1, brakes at 1 m/s² and needs 4 s to stop; 250 steps are 5 s.
        w.Steps(250);
        // For μ 0.1 this is 16 / 2 = 8 m, for μ 0.5 it is 1.6 m. The 15 % margin leaves room for
        // the solver's own error.
        float expected = 16f / (2f * mu * 10f);
        Assert.InRange(go.transform.position.x, expected * 0.85f, expected * 1.15f);
    }

    [Fact]
    public void MaterialChangedWhileSlidingStopsTheBoxSooner()
    {
        float Slide(bool change)
        {
            using var w = new PhysicsTestWorld();
            PhysicsTestWorld.Ground(material: new PhysicMaterial { dynamicFriction = 0.1f, staticFriction = 0.1f });
            var (go, rb, box) = PhysicsTestWorld.Box(new Vector3(0f, 0.5f, 0f));
            box.material.dynamicFriction = 0.1f;
            w.Steps(10);
            rb.velocity = new Vector3(4f, 0f, 0f);
            w.Steps(10);
            // The ground stays at 0.1, so the average becomes (1.9 + 0.1) / 2 = 1. The box is
            // already sliding on a lasting contact, which must pick up the new value.
            if (change) { box.material.dynamicFriction = 1.9f; box.material.staticFriction = 1.9f; }
            w.Steps(300);
            return go.transform.position.x;
        }
        float plain = Slide(false), changed = Slide(true);
        Assert.InRange(plain, 6.8f, 9.2f);       // 16 / 2 → 8 m at μ 0.1
        Assert.InRange(changed, 0.9f, 2.2f);     // 0.8 m in 0.2 s, then μ 1 at about 3.6 m/s
    }

    [Fact]
    public void MaterialIsPerColliderWhileTheSharedOneIsShared()
    {
        using var w = new PhysicsTestWorld();
        var shared = new PhysicMaterial("Tyre") { dynamicFriction = 0.3f };
        var (_, _, a) = PhysicsTestWorld.Box(Vector3.zero, "A");
        var (_, _, b) = PhysicsTestWorld.Box(new Vector3(3f, 0f, 0f), "B");
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // Writing through material gives this collider its own copy, so neither the shared object
        // nor the other box sees 0.9. From then on sharedMaterial of this collider returns that
        // copy, as the last assert shows.
        a.material.dynamicFriction = 0.9f;
        Assert.Equal(0.3f, b.material.dynamicFriction);
        Assert.Equal(0.3f, shared.dynamicFriction);
        Assert.Equal(0.9f, a.sharedMaterial!.dynamicFriction);
    }
}

public class BarePhysicsTests
{
    /// <summary>The recorded load replays on the library alone: its steps, bodies (static ground, a dynamic box, a trigger) and queries.</summary>
    [Fact]
    public void A_recorded_load_replays_on_the_library_alone()
    {
        using var w = new PhysicsTestWorld();
        PhysicsTestWorld.Ground(layer: 16);
        var zone = new GameObject("Zone");
        var zb = zone.AddComponent<BoxCollider>(); zb.isTrigger = true; zb.size = new Vector3(4f, 4f, 4f);
        var (box, _, _) = PhysicsTestWorld.Box(new Vector3(0f, 3f, 0f));
        var load = PhysicsModule.For(w.Host).StartRecording();
        for (int i = 0; i < 50; i++)
        {
            // Cast before the step, so query i belongs to step i: the step's range starts at i and
            // holds one entry.
            Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, 20f);
            w.Steps(1);
        }
        Assert.Equal(50, load.StepCount);
        // each step holds the ray cast made before it, and only that one
        Assert.Equal(50, load.Queries.Count);
        for (int i = 0; i < 50; i++) Assert.Equal((i, 1), (load.Steps[i].QueryStart, load.Steps[i].QueryCount));
        // The box falls 2.5 m in about 0.7 s, some 36 of the 50 steps, so the recording holds both
        // free fall and resting contact.
        Assert.InRange(box.transform.position.y, 0.45f, 0.55f); // landed
        var steps = new List<double>();
        double seconds = BarePhysics.Replay(load, steps);
        Assert.Equal(50, steps.Count);
        // Replay returns the total time and fills the list with the time of each step; the two
        // must agree to within a microsecond.
        Assert.True(seconds > 0 && Math.Abs(steps.Sum() - seconds) < 1e-6);
    }
}
