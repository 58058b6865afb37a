/*
 * Runs one car on real physics for three seconds, from the origin along +x through a marker
 * trigger at x = 15. The scene holds the race logic and the marker, and the car is then assembled
 * by hand, placed, set ready and given full throttle. The test checks the movement, the ground
 * contact and the marker count that reaches the race data.
 */
using Quoravel.Engine;
using Quoravel.Game;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game.Tests.Race;

/// <summary>A car on the engine's physics: it drives along its heading and its lap counter sees the markers.</summary>
public class PhysicsCarTests : RaceTest
{
    [Fact]
    public void ARealBodyDrivesAlongItsHeadingAndCrossesAMarker()
    {
        // a returning player: no controls card holds the race
        Settings.SetInt("hasSeenControlsTutorial", 1);
        Base_GameLogic_NEW logic = null!;
        LoadScene(() =>
        {
            logic = new GameObject("GameLogic").AddComponent<Base_GameLogic_NEW>();
            var marker = new GameObject("Marker1");
            marker.transform.SetPositionAndRotation(new Vector3(15f, 0f, 0f), CarHandling.CarPose(Vector3.right, Vector3.up));
            var mb = marker.AddComponent<BoxCollider>();
            mb.isTrigger = true;
            // In this pose local x is the heading and local z points up, so the box is 2 deep, 12
            // across and, with its centre at 3, reaches from the ground to a height of 6.
            mb.size = new Vector3(2f, 12f, 6f);
            mb.center = new Vector3(0f, 0f, 3f);
            marker.AddComponent<LapCounter>();
        });
        Host.Frame();
        logic.ResetRaceData();
        logic.totalLaps = 3;

        var go = new GameObject("Car1") { layer = RacePhysics.CarLayer };
        go.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, 0f), CarHandling.CarPose(Vector3.right, Vector3.up));
        // Added before CarBaseLogic, which is then expected to choose the physics-backed body.
        go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.9f, 1.1f, 0.8f);
        box.center = new Vector3(0f, 0f, 0.4f);
        var lc = new GameObject("LogicCollider", go.transform);
        var lb = lc.AddComponent<BoxCollider>();
        lb.isTrigger = true;
        lb.size = new Vector3(0.9f, 0.9f, 0.8f);
        lb.center = new Vector3(0f, 0f, 0.4f);
        var counter = lc.AddComponent<CarLapCounterHandler>();
        var car = go.AddComponent<CarBaseLogic>();
        Assert.IsType<RigidbodyCarBody>(car.rigidBody);
        car.setCarID(1);
        car.setUpgrades(2, 2, 2, 2);
        car.attachControllerOfType(typeof(ScriptedController));
        counter.Initialise();
        // Puts the counter just past the line, as the scene has no marker 0 to arm it. Done after
        // Initialise, so that call cannot overwrite it.
        counter.lastMarkerPassed = 0;
        counter.hasPassedFirstMarker = true;
        car.PlaceCar();
        Assert.True(car.carGrounded);
        car.setReady();
        ((ScriptedController)car.Script_ControllerLogic!).output_Accelerator = 1f;

        Host.RunSeconds(3f);
        var p = go.transform.position;
        Assert.True(p.x > 15f, "the car drove along its heading: x = " + p.x);
        Assert.InRange(p.z, -0.5f, 0.5f);
        Assert.True(car.carGrounded);
        Assert.True(car.carCurrentSpeed > 5f);
        Assert.Equal(1, counter.lastMarkerPassed);
        // Marker 1 of the first lap counts as 0, up from the initial -1.
        Assert.Equal(0, logic.carRaceData[logic.currentCarToRank[1]].markersPassed);
    }
}
