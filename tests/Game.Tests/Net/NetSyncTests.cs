/*
 * Tests how car poses travel between devices. On a physics step a device packs its tick and one
 * record per car into an unreliable frame; a client sends its own car, and the host sends each
 * client the cars that client does not own. The receiver checks the whole frame first, then finds
 * the car by owner hash and hands it the state through ProcessRecievedState, which drops stale
 * ticks and queues the rest in the car's NetDataPipe. A remote car then takes one queued state per
 * step. MakeCar, SyncFrame and Drain set up, feed and read this path.
 */
using System.Buffers.Binary;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

public class NetSyncTests : NetTest
{
    /// <summary>A car as the spawner leaves it: hash of its owner set, local flag set, registered again.</summary>
    public static NetCarSync MakeCar(string name, string ownerNetID, bool local, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(pos, rot);
        // Adding the component enables it, which registers it at once under hash 0. It therefore
        // has to be taken out and registered again after the hash is set, or it would stay in the
        // list chosen for hash 0.
        var sync = go.AddComponent<NetCarSync>();
        NetService.UnregisterNetEntity(sync);
        sync.netIDHash = NetService.HashOf(ownerNetID);
        // The flag is taken as given and not derived from the owner, so callers must keep the two
        // in agreement.
        sync._isLocalPlayer = local;
        NetService.RegisterNetEntity(sync);
        return sync;
    }

    /// <summary>
    /// The x coordinate doubles as a label, so a drained list of x values tells which states
    /// survived and in what order.
    /// </summary>
    private static NetCarSync.State S(float x) => new() { pos = new Vector3(x, 0f, 0f), rot = Quaternion.identity };

    /// <summary>
    /// Empties the pipe, so a test that also checks the number of states must do that first.
    /// </summary>
    private static List<float> Drain(NetDataPipe pipe)
    {
        var got = new List<float>();
        while (pipe.GetState(out var s)) got.Add(s.pos.x);
        return got;
    }

    /// <summary>
    /// The eighth state triggers the trim: the oldest four go and 5 to 8 remain. Three more puts
    /// refill the pipe to seven (5 to 11), and the twelfth trims again to 9 to 12. A reader that
    /// falls behind thus skips ahead instead of replaying old poses.
    /// </summary>
    [Theory]
    [InlineData(7, new float[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(8, new float[] { 5, 6, 7, 8 })]
    [InlineData(11, new float[] { 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(12, new float[] { 9, 10, 11, 12 })]
    public void PipeKeepsTheNewestWhenItFills(int puts, float[] expected)
    {
        var pipe = new NetDataPipe();
        for (int i = 1; i <= puts; i++) { var s = S(i); pipe.PutState(ref s); }
        Assert.Equal(expected.Length, pipe.GetNumStates());
        Assert.Equal(expected, Drain(pipe));
        // Reading an empty pipe returns false and still sets the out value, to the zero state.
        Assert.False(pipe.GetState(out var none));
        Assert.Equal(NetCarSync.State.zero.pos, none.pos);
    }

    [Fact]
    public void StaleAndRepeatedTicksAreDropped()
    {
        LoadScene(() => { });
        var car = MakeCar("Car1", ClientA, local: false, Vector3.zero, Quaternion.identity);
        // Tick 0 is refused even as the very first state, the second 11 because it is equal and
        // not newer, and 9 because it is older. 12 still passes, so a refused tick does not
        // disturb the last accepted one.
        foreach (int tick in new[] { 0, 10, 11, 11, 9, 12 }) { var s = S(tick); car.ProcessRecievedState(tick, ref s); }
        Assert.Equal(new float[] { 10, 11, 12 }, Drain(car.dataPipe));
        Assert.Equal(1, Log.Count("Drop out of order state 0"));
        Assert.Equal(1, Log.Count("Drop out of order state 11"));
        Assert.Equal(1, Log.Count("Drop out of order state 9"));
        // The total guards against further drops that the three specific counts would miss.
        Assert.Equal(3, Log.Count("Drop out of order state "));
    }

    [Fact]
    public void TicksThatWrapPastTheMaximumAreStillNewer()
    {
        LoadScene(() => { });
        var car = MakeCar("Car1", ClientA, local: false, Vector3.zero, Quaternion.identity);
        // A plain greater-than would refuse int.MinValue after int.MaxValue. Taken as a wrapping
        // difference, int.MinValue - int.MaxValue is 1, so the tick counts as the next one.
        foreach (int tick in new[] { int.MaxValue - 1, int.MaxValue, int.MinValue, int.MinValue + 1 }) { var s = S(tick); car.ProcessRecievedState(tick, ref s); }
        Assert.Equal(4, car.dataPipe.GetNumStates());
        Assert.Equal(0, Log.Count("Drop out of order state "));
    }

    [Fact]
    public void RemoteCarAppliesOneStatePerStepAndHoldsWhenEmpty()
    {
        LoadScene(() => { });
        // The start positions 9 and 7 match none of the queued states, so a car that moved, or
        // failed to, is easy to tell.
        var remote = MakeCar("Car1", ClientA, local: false, new Vector3(9f, 9f, 9f), Quaternion.identity);
        var local = MakeCar("Car0", HostID, local: true, new Vector3(7f, 7f, 7f), Quaternion.identity);
        Host.Frame(); // starts
        // Both cars receive states, the local one with x from 101 to 103, so its unchanged 7 at
        // the end means they were ignored and not missing.
        for (int t = 1; t <= 3; t++) { var s = S(t); remote.ProcessRecievedState(t, ref s); var l = S(100 + t); local.ProcessRecievedState(t, ref l); }
        Host.Frame(0.02f);
        // Three states are waiting, yet one step takes only the oldest; the car does not jump to
        // the newest.
        Assert.Equal(1f, remote.transform.position.x);
        Host.Frame(0.02f); Host.Frame(0.02f);
        Assert.Equal(3f, remote.transform.position.x);
        Host.Frame(0.02f); Host.Frame(0.02f);
        Assert.Equal(3f, remote.transform.position.x); // nothing new: stays where it is
        // Tick 10 follows 3: gaps are accepted, since a tick only has to be newer.
        var late = S(42); remote.ProcessRecievedState(10, ref late);
        Host.Frame(0.02f);
        Assert.Equal(42f, remote.transform.position.x); // and jumps to the next that arrives
        Assert.Equal(7f, local.transform.position.x);   // the own car never applies received states
    }

    [Fact]
    public void CarsRegisterWhenEnabledAndLeaveWhenDisabledOrDestroyed()
    {
        var (hub, _) = Hosting();
        LoadScene(() => { });
        var go = new GameObject("Car0");
        var sync = go.AddComponent<NetCarSync>();
        Assert.Contains(sync, NetService.remoteNetworkEntities); // hash 0 while a session runs: remote
        Assert.True(Log.Contains("RegisterNetEntity as remote 0"));
        NetService.RegisterNetEntity(sync);
        Assert.Single(NetService.remoteNetworkEntities);          // once only
        // Registration picks the local or remote list by comparing the hash with this device's
        // own. The entity has to leave under the old hash and return under the new one to change
        // lists.
        NetService.UnregisterNetEntity(sync);
        sync.netIDHash = NetService.netIDHash;
        NetService.RegisterNetEntity(sync);
        Assert.Contains(sync, NetService.localNetworkEntities);
        Assert.Empty(NetService.remoteNetworkEntities);
        Assert.True(Log.Contains("RegisterNetEntity as local " + NetService.netIDHash));

        sync.enabled = false;
        Assert.Empty(NetService.localNetworkEntities);
        // Enabling registers with the hash the component kept, so it returns to the local list
        // without being set up again.
        sync.enabled = true;
        Assert.Contains(sync, NetService.localNetworkEntities);
        EngineObject.Destroy(go);
        Host.Frame();
        Assert.Empty(NetService.localNetworkEntities);
        Assert.NotNull(hub);
    }

    /// <summary>
    /// Has no code to register or unregister itself, unlike NetCarSync, so the test can leave a
    /// destroyed entry behind in the list.
    /// </summary>
    private sealed class ForgetfulEntity : NetEntity { }

    [Fact]
    public void DestroyedEntitiesThatNeverUnregisteredArePruned()
    {
        var (hub, _) = Hosting(ClientA);
        LoadScene(() => { });
        var e = new GameObject("E").AddComponent<ForgetfulEntity>();
        e.netIDHash = NetService.netIDHash;
        NetService.RegisterNetEntity(e);
        EngineObject.Destroy(e.gameObject);
        Host.Frame();
        // Cleared after the frame that finishes the destruction, so anything found in Sent below
        // comes from the explicit send.
        hub.Sent.Clear();
        NetService.SendNetSerializedData(ClientA);
        Assert.Empty(NetService.localNetworkEntities);
        Assert.Equal(1, Log.Count("NetService: dropped a destroyed entity that never unregistered.", LogLevel.Warning));
        Assert.Empty(hub.Sent); // only the tick left: not sent
    }

    [Fact]
    public void SixCarsRoundTripThroughFrames()
    {
        // Host side: our car and five relayed cars, sent to a seventh peer.
        string[] owners = { HostID, ClientA, ClientB, ClientC, "d4d4d4d4d4d4d4d4d4d4d4d4d4d4d4d4", "e5e5e5e5e5e5e5e5e5e5e5e5e5e5e5e5" };
        // The fixed seed gives the same poses on each run, so a failure can be repeated.
        var rnd = new Random(12345);
        // ToArray matters here: a lazy query would draw new random numbers each time it is read,
        // and the poses compared at the end would not be those that were sent.
        var poses = owners.Select(_ => (new Vector3((float)rnd.NextDouble() * 100f, (float)rnd.NextDouble(), -(float)rnd.NextDouble() * 50f),
                                        Quaternion.Euler((float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f, 0f))).ToArray();
        // This peer owns none of the six cars, so no car is held back and its frame carries them
        // all.
        var (hub, eps) = Hosting("99999999999999999999999999999999");
        LoadScene(() => { });
        for (int i = 0; i < 6; i++) MakeCar("Car" + i, owners[i], local: i == 0, poses[i].Item1, poses[i].Item2);
        for (int k = 0; k < 3; k++) Host.Frame(0.02f);
        var frame = hub.FramesTo(eps[0]).Last();
        // A 5-byte head and six 32-byte records make 197 bytes.
        Assert.Equal(5 + 32 * 6, frame.Length);

        // Client side: the six cars are all remote and take the host's frame.
        StartNextGame();
        // The frame bytes are the only thing carried over from the host side; the client gets a
        // hub, service and cars of its own.
        var client = NetTestHub.Install("99999999999999999999999999999999");
        client.Host = ("host", HostID);
        LoadServiceScene();
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
        // The cars start at zero with the same owners, so only the hashes in the frame can bring
        // each pose to the right car.
        var cars = Enumerable.Range(0, 6).Select(i => MakeCar("Car" + i, owners[i], local: false, Vector3.zero, Quaternion.identity)).ToArray();
        // Lets the new objects start before the frame is delivered; the next step then applies the
        // queued states.
        Host.Frame(0.02f);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, client.Deliver("host", frame, reliable: false));
        Host.Frame(0.02f);
        for (int i = 0; i < 6; i++)
        {
            // Positions must match exactly, while rotations are compared to five decimals.
            Assert.Equal(poses[i].Item1, cars[i].transform.position);
            var q = cars[i].transform.rotation;
            Assert.Equal(poses[i].Item2.x, q.x, 5); Assert.Equal(poses[i].Item2.y, q.y, 5);
            Assert.Equal(poses[i].Item2.z, q.z, 5); Assert.Equal(poses[i].Item2.w, q.w, 5);
        }
    }

    [Fact]
    public void HostWithThreeClientsSendsEachTheOthersCars()
    {
        var (hub, eps) = Hosting(ClientA, ClientB, ClientC);
        LoadScene(() => { });
        MakeCar("Car0", HostID, true, Vector3.zero, Quaternion.identity);
        MakeCar("Car1", ClientA, false, Vector3.zero, Quaternion.identity);
        MakeCar("Car2", ClientB, false, Vector3.zero, Quaternion.identity);
        MakeCar("Car3", ClientC, false, Vector3.zero, Quaternion.identity);
        // The first frame starts the cars. What it sends is cleared, so the counts below cover one
        // step only.
        Host.Frame(0.02f);
        hub.Sent.Clear();
        Host.Frame(0.02f); // exactly one physics step
        Assert.Equal(3, hub.Sent.Count);
        string[] clients = { ClientA, ClientB, ClientC };
        for (int i = 0; i < 3; i++)
        {
            var frame = Assert.Single(hub.FramesTo(eps[i]));
            // Three records: 5 + 3 * 32 = 101. Four cars exist, and the receiver's own is left
            // out.
            Assert.Equal(101, frame.Length);
            // The owner hash opens each record, so the hashes sit at offsets 5, 37 and 69.
            var hashes = Enumerable.Range(0, 3).Select(k => BinaryPrimitives.ReadInt32LittleEndian(frame.AsSpan(5 + 32 * k))).ToList();
            Assert.Contains(NetService.HashOf(HostID), hashes);
            Assert.DoesNotContain(NetService.HashOf(clients[i]), hashes); // never its own car
        }
    }

    [Fact]
    public void ClientSendsItsOwnCarToTheHostOnlyAndTickOnlyFramesStayHome()
    {
        var hub = ClientOf(ClientA);
        LoadScene(() => { });
        Host.Frame(0.02f);
        Assert.Empty(hub.Sent); // no entity yet
        MakeCar("Car1", ClientA, true, new Vector3(1f, 0f, 0f), Quaternion.identity);
        MakeCar("Car0", HostID, false, Vector3.zero, Quaternion.identity);
        Host.Frame(0.02f);
        var (endpoints, frame, reliable) = Assert.Single(hub.Sent);
        Assert.Equal(new[] { "host" }, endpoints);
        // 5 + 32 = 37 bytes, one record: the host's car is known here but is not sent back.
        Assert.Equal(37, frame.Length);
        Assert.False(reliable);
    }

    // ---- received sync frames: damaged input changes nothing ----

    private static byte[] SyncFrame(int tick, params (int hash, float[] values)[] records)
    {
        var b = new List<byte> { 1 };
        var t = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(t, tick); b.AddRange(t);
        foreach (var (hash, values) in records)
        {
            var h = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(h, hash); b.AddRange(h);
            foreach (var v in values) { var f = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(f, v); b.AddRange(f); }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Three position values, then the rotation x, y, z, w; the final 1 makes it the identity
    /// rotation.
    /// </summary>
    private static float[] Pose(float x) => new[] { x, 0f, 0f, 0f, 0f, 0f, 1f };

    [Fact]
    public void RecordOfAnUnknownHashIsSkippedWhole()
    {
        var hub = ClientOf(ClientA);
        LoadScene(() => { });
        // an owner whose hash, read as a coordinate, is a place near a track, so the frame passes the checks
        string owner = Enumerable.Range(0, 100).Select(i => i.ToString("x2") + new string('7', 30))
            .First(id => MathF.Abs(BitConverter.Int32BitsToSingle(NetWire.TextHash(id))) <= NetService.kMaxSyncCoordinate);
        // MakeCar hashes the owner through NetService.HashOf while the search used
        // NetWire.TextHash, so the test depends on both giving the same number.
        var known = MakeCar("Car0", owner, false, Vector3.zero, Quaternion.identity);
        // The unknown record's bytes hold the known car's hash and a decoy pose; read as hashes they would move the car.
        int knownHash = known.netIDHash;
        float decoyHash = BitConverter.Int32BitsToSingle(knownHash);
        // A reader that skipped only the 4 hash bytes would next read the known car's hash and
        // then x = 66. Expecting just 3 in the pipe rules that out.
        var unknown = new[] { decoyHash, 66f, 0f, 0f, 0f, 0f, 1f };
        var frame = SyncFrame(5, (NetService.HashOf(ClientC), unknown), (knownHash, Pose(3f)));
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver("host", frame, false));
        Assert.Equal(new float[] { 3f }, Drain(known.dataPipe));
    }

    public static IEnumerable<object[]> DamagedSyncFrames()
    {
        int h = NetWire.TextHash(HostID);
        // Two whole records, 69 bytes. Cutting or adding one byte gives 68 or 70, which no longer
        // divides into 32-byte records after the head.
        var good = SyncFrame(5, (h, Pose(3f)), (h, Pose(4f)));
        yield return new object[] { "truncated record", good.Take(good.Length - 1).ToArray(), "not whole records" };
        yield return new object[] { "extra byte", good.Concat(new byte[] { 0 }).ToArray(), "not whole records" };
        yield return new object[] { "tick only", good.Take(5).ToArray(), "too short" };
        // Here the first record is valid and the second is bad, so a reader that applied records
        // while checking them would leave a state behind.
        yield return new object[] { "NaN value", SyncFrame(5, (h, Pose(3f)), (h, new[] { float.NaN, 0f, 0f, 0f, 0f, 0f, 1f })), "not a finite number" };
        yield return new object[] { "infinite value", SyncFrame(5, (h, new[] { 0f, float.PositiveInfinity, 0f, 0f, 0f, 0f, 1f })), "not a finite number" };
        // One past the limit: 10001 is refused, while the next test shows that 10000 is still
        // taken.
        yield return new object[] { "far away x", SyncFrame(5, (h, Pose(3f)), (h, new[] { 10001f, 0f, 0f, 0f, 0f, 0f, 1f })), "a position far outside any track" };
        yield return new object[] { "far below", SyncFrame(5, (h, new[] { 0f, -1e30f, 0f, 0f, 0f, 0f, 1f })), "a position far outside any track" };
        yield return new object[] { "far away z", SyncFrame(5, (h, new[] { 0f, 0f, float.MaxValue, 0f, 0f, 0f, 1f })), "a position far outside any track" };
    }

    [Fact]
    public void CarStatesAnywhereNearATrackAreTaken()
    {
        var hub = ClientOf(ClientA);
        LoadScene(() => { });
        var car = MakeCar("Car0", HostID, false, Vector3.zero, Quaternion.identity);
        // Both signs of the limit itself, so the bound is inclusive and works on the absolute
        // value.
        var frame = SyncFrame(5, (car.netIDHash, new[] { -10000f, 250f, 10000f, 0f, 0f, 0f, 1f }));
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver("host", frame, false));
        Assert.Equal(1, car.dataPipe.GetNumStates());
    }

    [Theory]
    [MemberData(nameof(DamagedSyncFrames))]
    public void DamagedSyncFramesAreRejectedWhole(string what, byte[] frame, string reason)
    {
        var hub = ClientOf(ClientA);
        LoadScene(() => { });
        var car = MakeCar("Car0", HostID, false, Vector3.zero, Quaternion.identity);
        // Drops the lines logged during set-up, so the single captured line below must be the
        // rejection.
        Log.ClearCaptured();
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver("host", frame, false));
        Assert.Equal(0, car.dataPipe.GetNumStates()); // nothing half-applied, not even the first record
        var line = Assert.Single(Log.Captured);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("NetService: rejected sync frame from " + HostID + ": ", line.Text);
        Assert.Contains(reason, line.Text);
        // Uses the parameter that is there only to name the case in the test output.
        Assert.NotNull(what);
    }

    [Fact]
    public void HostTakesSyncRecordsOnlyForTheSendersOwnCar()
    {
        var (hub, eps) = Hosting(ClientA, ClientB);
        LoadScene(() => { });
        var carA = MakeCar("Car1", ClientA, false, Vector3.zero, Quaternion.identity);
        var carB = MakeCar("Car2", ClientB, false, Vector3.zero, Quaternion.identity);
        var own = SyncFrame(7, (carA.netIDHash, Pose(1f)));
        // The first record is the sender's own car and valid by itself. Because the second names
        // another peer's car, the whole frame is refused, so carA keeps only the 1 from the
        // earlier frame and never gets the 2.
        var forged = SyncFrame(8, (carA.netIDHash, Pose(2f)), (carB.netIDHash, Pose(9f)));
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver(eps[0], own, false));
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver(eps[0], forged, false));
        Assert.Equal(new float[] { 1f }, Drain(carA.dataPipe));
        Assert.Equal(0, carB.dataPipe.GetNumStates());
        Assert.True(Log.Contains("a record for an entity the sender does not own", LogLevel.Warning));
    }
}
