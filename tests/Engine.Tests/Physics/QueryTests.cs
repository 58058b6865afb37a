/*
 * Checks that rays, sphere casts and overlaps find the right colliders at the right distances. The
 * tests place objects and query at once, without stepping the world, so they also require queries
 * to see transforms just written. Expected distances come from box faces half a unit from their
 * centres.
 */
namespace Quoravel.Engine.Tests.Physics;

using Physics = Quoravel.Engine.Physics;

public class QueryTests
{
    [Fact]
    public void GroundRayHitsTheGroundLayerAndSkipsMaskedOnes()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var ground = new GameObject("Ground") { layer = 16 };
        ground.AddComponent<MeshCollider>().sharedMesh = PhysicsTestWorld.Grid(8, 2f);
        var (car, _, _) = PhysicsTestWorld.Box(new Vector3(0.5f, 1f, 0.5f), "Car", layer: 12);
        var trigger = new GameObject("Volume");
        trigger.transform.position = new Vector3(0.5f, 2.5f, 0.5f);
        trigger.AddComponent<BoxCollider>().isTrigger = true;

        // The mask 0x10000 is 1 << 16, the ground's layer alone, so the ray passes through the
        // volume and the car on its way to y = 0.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 3.25f, 0.5f), Vector3.down, out var hit, 5f, 0x10000));
        Assert.Equal(3.25f, hit.distance, 3);
        Assert.Equal("Ground", hit.collider.name);
        Assert.Equal(1f, hit.normal.y, 3);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), hit.point);
        Assert.Null(hit.rigidbody);

        // Without a mask the trigger counts too, and its top at y = 3 comes first. Ignoring
        // triggers leaves the car, whose top is at 1.5: 3.25 - 1.5 = 1.75.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 3.25f, 0.5f), Vector3.down, out hit, 5f));
        Assert.Equal("Volume", hit.collider.name);
        Assert.True(Physics.Raycast(new Vector3(0.5f, 3.25f, 0.5f), Vector3.down, out hit, 5f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(car.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(1.75f, hit.distance, 3);

        // The ground is 3.25 away, so a ray of length 3 stops short of it.
        Assert.False(Physics.Raycast(new Vector3(0.5f, 3.25f, 0.5f), Vector3.down, 3f, 0x10000));

        // Hits come back nearest first, at 0.25, 1.75 and 3.25, although the ground was created
        // first.
        var all = Physics.RaycastAll(new Vector3(0.5f, 3.25f, 0.5f), Vector3.down, 5f);
        Assert.Equal(new[] { "Volume", "Car", "Ground" }, all.Select(h => h.collider.name));
    }

    [Fact]
    public void MovedStaticColliderIsFoundWhereItNowIs()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));
        // No step runs between this write and the next ray, so the query itself has to pick up the
        // new place of a collider that has no body.
        wall.transform.position = new Vector3(20f, 0f, 0f);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));
        Assert.True(Physics.Raycast(new Vector3(20f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void SphereCastAndOverlapSphereFindTheNearCollider()
    {
        using var w = new PhysicsTestWorld(gravity: 0f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>();
        // The distance is how far the sphere's centre travels: the wall's near face is at 4.5,
        // less the radius of 0.5, which gives 4.
        Assert.True(Physics.SphereCast(Vector3.zero, 0.5f, Vector3.right, out var hit, 10f));
        Assert.Equal(4f, hit.distance, 2);
        Assert.True(hit.normal.x < -0.9f);
        Assert.Equal("Wall", hit.collider.name);
        // A radius of 4 ends short of the face at 4.5, while the second sphere reaches 3.8 + 1.5 =
        // 5.3 and overlaps it.
        Assert.Empty(Physics.OverlapSphere(Vector3.zero, 4f));
        Assert.Equal(new[] { "Wall" }, Physics.OverlapSphere(new Vector3(3.8f, 0f, 0f), 1.5f).Select(c => c.name));
    }
}
