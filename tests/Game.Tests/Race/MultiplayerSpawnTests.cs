/*
 * Sets up a hosted session with one joined client on a test hub, spawns both players' cars and
 * checks how they are wired to the network. HostedRace does the whole set-up in a fixed order:
 * prefabs and scene, hub, session, join, launch data, spawn, car initialisation. The tests then
 * look at the controllers and sync components of the two cars, and at the bytes sent to the
 * client.
 */
using Quoravel.Engine;
using Quoravel.Game.Tests.Net;
using Quoravel.Game.Tests.Tables;

namespace Quoravel.Game.Tests.Race;

/// <summary>A multiplayer grid: every car is synchronised, and only this device's car is driven here.</summary>
public class MultiplayerSpawnTests : RaceTest
{
    /// <summary>
    /// Has no NetCarSync of its own, so one found on a spawned car was added on the way through
    /// spawning and initialisation.
    /// </summary>
    private GameObject CarTemplate() => Host.BuildPrototype(() =>
    {
        var go = new GameObject("RaceCar_Test");
        new GameObject("CarBody", go.transform);
        new GameObject("LogicCollider", go.transform).AddComponent<CarLapCounterHandler>();
        go.AddComponent<CarBaseLogic>();
        return go;
    });

    /// <summary>This device hosts (as <see cref="NetTest.HostID"/>), one client has joined; the lobby had the client first.</summary>
    private (NetTestHub hub, string endpoint, CarBaseLogic host, CarBaseLogic client) HostedRace()
    {
        // Fills all 22 slots with the same prototype, so the car type a player picked does not
        // matter.
        GameManager.carPrefabObjects = Enumerable.Repeat(CarTemplate(), 22).ToArray();
        LoadScene(() =>
        {
            new GameObject("NetworkManager").AddComponent<NetService>();
            for (int i = 1; i <= 8; i++)
                new GameObject("RaceSpawn" + i).transform.SetPositionAndRotation(new Vector3(-4f * i, 0f, 0f), CarHandling.CarPose(Vector3.right, Vector3.up));
            new GameObject("Spawner").AddComponent<Spawner>();
        });
        // The hub goes in before the session starts, so that the session runs over it and the
        // client can join.
        var hub = NetTestHub.Install(NetTest.HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        string ep = hub.Join(NetTest.ClientA)!;
        // With the client listed first, taking the first lobby entry as this device's car would
        // fail the tests.
        GameManager.InitialiseMPGameToLaunch(1, 3, 0, new ILobbyPlayer[]
        {
            new LobbyPlayer(NetTest.ClientA, "Ann", 1, 0),
            new LobbyPlayer(NetTest.HostID, "Me", 2, 0),
        });
        GameObject.Find("Spawner")!.GetComponent<Spawner>()!.spawnCars();
        // Spawned cars are named after the player's network ID, not after a grid number.
        var client = GameObject.Find("Car" + NetTest.ClientA)!.GetComponent<CarBaseLogic>()!;
        var host = GameObject.Find("Car" + NetTest.HostID)!.GetComponent<CarBaseLogic>()!;
        client.initialiseCarData();
        host.initialiseCarData();
        return (hub, ep, host, client);
    }

    [Fact]
    public void EveryCarGetsAStateSyncAndOnlyThisDevicesCarIsLocal()
    {
        var (_, _, host, client) = HostedRace();

        Assert.True(host.isLocalPlayer);
        Assert.False(client.isLocalPlayer);
        Assert.IsType<CarController_UserInput>(host.Script_ControllerLogic);
        Assert.IsType<CarController_Network>(client.Script_ControllerLogic);

        var hostSync = host.GetComponent<NetCarSync>()!;
        var clientSync = client.GetComponent<NetCarSync>()!;
        Assert.True(hostSync != null && clientSync != null);
        Assert.Equal((NetService.HashOf(NetTest.HostID), true), (hostSync.netIDHash, hostSync._isLocalPlayer));
        Assert.Equal((NetService.HashOf(NetTest.ClientA), false), (clientSync.netIDHash, clientSync._isLocalPlayer));
        Assert.True(hostSync.enabled && clientSync.enabled);
        // The two lists are separate: this device's car is an entity to send, the client's one to
        // receive, and neither appears in the other's list.
        Assert.Equal(new NetEntity[] { hostSync }, NetService.localNetworkEntities);
        Assert.Equal(new NetEntity[] { clientSync }, NetService.remoteNetworkEntities);
        Assert.True(hostSync._transformMPPlayerName == host.MP_NameObjectTransform);
        // Needed next to the comparison above, which two missing transforms would pass as well.
        Assert.True(host.MP_NameObjectTransform != null);
        Assert.DoesNotContain(Log.Captured, l => l.Text.Contains("has no NetCarSync", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHostsCarPoseGoesOutInEverySyncFrame()
    {
        var (hub, ep, host, _) = HostedRace();
        host.transform.position = new Vector3(7f, 0.5f, -3f);
        // Drops what the set-up sent, so the last frame examined comes from the step below.
        hub.Sent.Clear();
        Host.Frame(0.02f);
        // kind, tick, then one record: hash and pose (the client's own car is never sent back to it)
        var frame = hub.FramesTo(ep).Last();
        // The exact length proves a single record: a second car would add another 4 + kRecordSize
        // bytes.
        Assert.Equal(5 + 4 + NetCarSync.kRecordSize, frame.Length);
        // The hash starts at offset 5, right after the header, and is little-endian.
        Assert.Equal(NetService.HashOf(NetTest.HostID), System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(frame.AsSpan(5, 4)));
    }
}
