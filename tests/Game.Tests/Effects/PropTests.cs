/*
 * Checks trackside props: gates, doors, see-through roofs, breakable toys, sound and achievement
 * volumes, and tumbleweeds. The tests build a prop in a scene, then call its trigger, hit or
 * visibility handlers directly, with no car driving into it. Host.RunSeconds advances the game
 * clock between those calls, and many checks sit just before and just after a delay ends. Which
 * car counts is decided by a tag, PlayerCar against IgnoreMe, so the colliders passed in must
 * carry the right one.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Effects;

public class PropTests : EffectsTest
{
    /// <summary>
    /// Creates a trigger object around the component under test. The collider is added first, so it
    /// is already present when T is attached.
    /// </summary>
    private static T Volume<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go.AddComponent<T>();
    }

    [Fact]
    public void AGateStaysOpenUntilTheLastCarLeavesThenClosesAt240DegreesASecond()
    {
        BoomGateTrigger gate = null!;
        Transform arm = null!;
        LoadScene(() =>
        {
            gate = Volume<BoomGateTrigger>("Gate");
            arm = new GameObject("GateArm", gate.transform).transform;
            // The arm starts turned by 30 degrees, to show that gateRot is an offset from the
            // arm's resting pose and not an absolute angle.
            arm.localEulerAngles = new Vector3(0f, 30f, 0f);
            gate.gateTF = arm;
        });
        Host.Frame();
        var a = Collider("LogicCollider", new GameObject("Car1").transform);
        var b = Collider("LogicCollider", new GameObject("Car2").transform);
        // Two cars enter, so the gate counts two and one exit must not close it.
        T(gate).OnTriggerEnter(a);
        T(gate).OnTriggerEnter(b);
        Host.RunSeconds(0.5f);
        Assert.Equal(90f, gate.gateRot, 3);
        T(gate).OnTriggerExit(a);
        Host.RunSeconds(0.25f);
        Assert.Equal(90f, gate.gateRot, 3);
        T(gate).OnTriggerExit(b);
        // The count must stop at zero. If it went to -1, the next car to enter would bring it back
        // to 0 and the gate would stay shut.
        T(gate).OnTriggerExit(b); // never below zero
        Host.RunFrames(15);
        Assert.Equal(30f, gate.gateRot, 2); // 90 - 240 * 0.25
        // From 30 degrees the gate needs another 0.125 s, so half a second also shows that it
        // stops at 0 instead of swinging past.
        Host.RunSeconds(0.5f);
        Assert.Equal(0, gate.numCarsInTrigger);
        Assert.Equal(0f, gate.gateRot);
        Assert.True(Quaternion.Angle(arm.localRotation, Quaternion.Euler(0f, 30f, 0f)) < 0.01f);
    }

    [Fact]
    public void DoorsSlideAlongTheirOwnAxesWhileAnyoneIsInside()
    {
        DoorTrigger doors = null!;
        LoadScene(() =>
        {
            doors = Volume<DoorTrigger>("Doors");
            doors.leftDoor = new GameObject("Left").transform;
            doors.rightDoor = new GameObject("Right").transform;
            doors.rightDoor.position = new Vector3(0f, 0f, 2f);
            // Turned half way round, the right door's own z axis points to world -z. The same
            // doorPos of 4.5 therefore takes it from 2 to -2.5, while the left door goes from 0 to
            // +4.5.
            doors.rightDoor.rotation = Quaternion.Euler(0f, 180f, 0f);
        });
        Host.Frame();
        T(doors).OnTriggerEnter(Collider("LogicCollider", new GameObject("Car1").transform));
        Host.RunSeconds(3f);
        Assert.Equal(4.5f, doors.doorPos, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), doors.leftDoor!.position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -2.5f), doors.rightDoor!.position) < 1e-3f);
    }

    /// <summary>
    /// Builds a roof and a separate fading volume that targets it. It returns the volume and the
    /// material that the fade changes, so tests can watch shader and colour. The volume's name
    /// matters, because the reverse rule reads it.
    /// </summary>
    private (ColorInterp fade, Material mat) SeeThroughRoof(string name = "Roof")
    {
        ColorInterp fade = null!;
        Material mat = null!;
        LoadScene(() =>
        {
            var roof = new GameObject("RoofMesh");
            roof.AddComponent<MeshFilter>();
            var r = roof.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material("Prebaked", "Roof") { color = new Color(0.8f, 0.7f, 0.6f, 1f) };
            // Read through material rather than sharedMaterial, so the test holds the renderer's
            // own instance, the one that the fade modifies.
            mat = r.material!;
            fade = Volume<ColorInterp>(name);
            fade.targetObject = roof;
        });
        return (fade, mat);
    }

    [Fact]
    public void ThePlayersCarEnteringEarlyFadesTheRoofFiveSecondsLaterAndLeavingBringsItBack()
    {
        var (fade, mat) = SeeThroughRoof();
        var player = Collider("LogicCollider", new GameObject("Car0").transform, "PlayerCar");
        Host.RunSeconds(2f);
        T(fade).OnTriggerEnter(player);
        // The car entered at 2 s, so the fade is due at 7 s. This check falls at 6.9 s and the
        // next at 7.1 s.
        Host.RunSeconds(4.9f);
        Assert.Equal("Prebaked", mat.shader);
        Host.RunSeconds(0.2f);
        Assert.Equal(ColorInterp.TriggeredShader, mat.shader);
        Host.RunSeconds(1.1f);
        // The fade ends at an alpha of 0.3 and leaves the red channel alone, so it changes
        // transparency without tinting the roof.
        Assert.Equal(0.3f, mat.color.a, 4);
        Assert.Equal(0.8f, mat.color.r, 4);

        // after the start-up halt, leaving reacts at once
        T(fade).OnTriggerExit(player);
        Host.RunSeconds(0.5f);
        // Fading back from 0.3 to 1 takes about a second, so halfway the alpha is near 0.65. The
        // range allows for a few frames either way.
        Assert.InRange(mat.color.a, 0.55f, 0.75f);
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, mat.color.a);
        Assert.Equal("Prebaked", mat.shader);
    }

    [Fact]
    public void ComputerCarsChangeNothingInFadingVolumes()
    {
        var (fade, mat) = SeeThroughRoof();
        GameObject hidden = null!;
        var hide = Volume<FadeObjectOnTrigger>("Hide");
        hidden = new GameObject("Tree");
        hide.ObjectToFade = hidden;
        Host.RunSeconds(4f);
        // The tag alone marks this as a computer car; its collider has the same name as the
        // player's.
        var computer = Collider("LogicCollider", new GameObject("Car3").transform, "IgnoreMe");
        T(fade).OnTriggerEnter(computer);
        T(hide).OnTriggerEnter(computer);
        Host.RunSeconds(2f);
        Assert.Equal(1f, mat.color.a);
        Assert.True(hidden.activeSelf);

        var player = Collider("LogicCollider", new GameObject("Car0").transform, "PlayerCar");
        T(hide).OnTriggerEnter(player);
        // This volume switches its object at once, so no frames are run between the trigger and
        // the check.
        Assert.False(hidden.activeSelf);
        T(hide).OnTriggerExit(player);
        Assert.True(hidden.activeSelf);
    }

    /// <summary>
    /// A volume with Reverse in its name is active in reverse races alone, and one without it in
    /// forward races alone.
    /// </summary>
    [Theory]
    [InlineData("Roof", false, true)]
    [InlineData("Roof", true, false)]
    [InlineData("RoofReverse", false, false)]
    [InlineData("RoofReverse", true, true)]
    public void ReverseOnlyScenery(string name, bool reverse, bool active)
    {
        // Set before the scene is built, because the volume picks its state from this flag and the
        // test runs no frames afterwards.
        GameManager.race_Reverse = reverse;
        var (fade, _) = SeeThroughRoof(name);
        Assert.Equal(active, fade.gameObject.activeSelf);
    }

    /// <summary>
    /// An early hit plays its sound but does not start the removal, so the toy is still there 6 s
    /// later. A hit at 7 s starts a 5 s countdown even though it is too soft to sound, so sound and
    /// removal have separate conditions.
    /// </summary>
    [Fact]
    public void AToyHitInItsFirstFiveSecondsStaysButSoundsLaterItGoes()
    {
        Physics_DestructableToy toy = null!;
        LoadScene(() =>
        {
            toy = new GameObject("Duck").AddComponent<Physics_DestructableToy>();
            toy.impactSound = true;
            toy.impactSoundFile = new[] { Clip("Squeak") };
        });
        Host.RunSeconds(1f);
        toy.Hit(3f);
        var played = Audio.played.Single();
        Assert.Equal("Squeak", played.clip);
        Assert.Equal(UserVolume, played.volume, 4);
        toy.Hit(1f); // too soft to sound
        Assert.Single(Audio.played);
        Host.RunSeconds(6f);
        Assert.True(toy != null);
        toy.Hit(1f);
        Host.RunSeconds(4.9f);
        Assert.True(toy != null);
        Host.RunSeconds(0.2f);
        Assert.True(toy == null);
    }

    [Fact]
    public void AToyPicksAmongAllItsClipsAndPlaysNothingWithNone()
    {
        var clips = new[] { Clip("A"), Clip("B"), Clip("C") };
        // The picker asks for an index from lo up to but not including hi, so hi - 1 must give the
        // last clip. Passing the range function in makes both ends testable without chance.
        Assert.Same(clips[2], Physics_DestructableToy.PickClip(clips, (lo, hi) => hi - 1));
        Assert.Same(clips[0], Physics_DestructableToy.PickClip(clips, (lo, hi) => lo));
        Assert.Null(Physics_DestructableToy.PickClip(Array.Empty<AudioClip?>(), (lo, hi) => lo));
        var seen = new HashSet<string>();
        // With three equally likely clips, the chance of missing one in 200 draws is below 1 in
        // 10^34.
        for (int i = 0; i < 200; i++) seen.Add(Physics_DestructableToy.PickClip(clips, GameRandom.Range)!.name);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ASoundVolumePlaysOnItsSourceAtTheUsersVolume()
    {
        PlaySoundOnTriggerEntry bell = null!, loose = null!;
        LoadScene(() =>
        {
            bell = Volume<PlaySoundOnTriggerEntry>("Bell");
            // Start-up playback is off, so the one recorded bell sound must come from the trigger.
            bell.gameObject.AddComponent<AudioSource>().playOnAwake = false;
            bell.soundToPlay = Clip("Bell");
            bell.varyPitch = true;
            loose = Volume<PlaySoundOnTriggerEntry>("Cow");
            loose.soundToPlay = Clip("Moo");
        });
        Host.Frame();
        T(bell).OnTriggerEnter(Collider("Any"));
        T(loose).OnTriggerEnter(Collider("Any"));
        var b = Audio.played.Single(p => p.clip == "Bell");
        Assert.Equal(UserVolume, b.volume, 4);
        Assert.InRange(b.pitch, 0.8f, 1.2f);
        var m = Audio.played.Single(p => p.clip == "Moo");
        // Without a source of its own the volume plays through a one-shot object, recognised here
        // by its name.
        Assert.Equal("AudioOneShot2D", m.sourceName);
        Assert.Equal(UserVolume, m.volume, 4);
    }

    [Theory]
    [InlineData(true, false, "PlayerCar", "FlyMeToTheMoon")]
    [InlineData(false, true, "PlayerCar", "UpNOver")]
    [InlineData(false, true, "IgnoreMe", null)]
    public void JumpVolumesAwardThePlayersCarOnly(bool moon, bool island, string tag, string? achievement)
    {
        trigger_achievementsontrigger jump = null!;
        BoxCollider root = null!;
        LoadScene(() =>
        {
            jump = Volume<trigger_achievementsontrigger>("Jump");
            jump.flyMeToMoon = moon;
            jump.jumpIsland = island;
            var car = new GameObject("Car0");
            // The collider handed in belongs to the car's root, while the tag is on its
            // LogicCollider child, so the volume has to look from the root to the child.
            root = car.AddComponent<BoxCollider>();
            new GameObject("LogicCollider", car.transform).tag = tag;
        });
        T(jump).OnTriggerEnter(root);
        // Both branches compare the whole list, so they need it to be empty when the test starts.
        if (achievement == null) Assert.Empty(Social.ReportedAchievements.All());
        else Assert.Equal(new[] { achievement }, Social.ReportedAchievements.All());
    }

    [Fact]
    public void ATumbleweedOutOfViewBrieflyRollsOnLongerIsParkedNearItsStart()
    {
        TumbleWeedIndiv weed = null!;
        Rigidbody body = null!;
        LoadScene(() =>
        {
            var go = new GameObject("TumbleWeed1");
            go.transform.position = new Vector3(10f, 1f, 0f);
            body = go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>();
            weed = go.AddComponent<TumbleWeedIndiv>();
            weed.xRange = 2f; weed.NegxRange = -2f; weed.zRange = 1f; weed.NegzRange = -1f;
        });
        Assert.Equal(new Vector3(10f, 1f, 0f), weed.startPosition);
        Host.RunSeconds(1f);
        weed.OnBecameInvisible();
        Host.RunSeconds(2.5f);
        weed.OnBecameVisible();
        // Now 3.5 s have passed since the weed went out of view, more than the 3 s that park it.
        // It still moves, so coming back into view cancelled the pending parking.
        Host.RunSeconds(1f);
        Assert.False(body.isKinematic);
        Assert.True(weed.allowMove);

        weed.OnBecameInvisible();
        Host.RunSeconds(3.1f);
        Assert.True(body.isKinematic);
        var p = weed.transform.position;
        // The ranges are offsets from the start position: 10 plus or minus 2 in x and 0 plus or
        // minus 1 in z, at the original height.
        Assert.InRange(p.x, 8f, 12f);
        Assert.Equal(1f, p.y, 4);
        Assert.InRange(p.z, -1f, 1f);
    }
}
