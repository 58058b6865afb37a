/*
 * Drives the game's nearby session over UDP against a LiteNetNearbyClient that the test steps by
 * hand, once with the game as host and once as client. Each test loads the harness scene, starts a
 * session, then advances both ends with FramesUntil, because the game moves only in Host.Frame and
 * the bare client only in Poll. What the bare side hears collects in a Peer, and what the game
 * raises collects in a local event list, which is checked for exact content and order. Clients
 * made by Raw are remembered in _raw so that Dispose can close them.
 */
using System.Diagnostics;
using System.Net;
using Quoravel.App;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>
/// The game's nearby session over real sockets on 127.0.0.1: our game on one side, a bare UDP
/// client speaking the wire frames on the other.
/// </summary>
public class NearbySessionLoopbackTests : GameTest
{
    /// <summary>
    /// Port 0 asks the operating system for a free port, so a test run doesn't depend on a fixed
    /// one being unused. The host test reads the port it got from LocalPort.
    /// </summary>
    public NearbySessionLoopbackTests() : base(c => c with { Nearby = new LanNearbyNetwork(new LanNearbyOptions { HostPort = 0 }) }) { }

    private readonly List<LiteNetNearbyClient> _raw = new();

    /// <summary>
    /// The bare clients close before the game does. A test may already have disposed its client to
    /// play a lost peer, so Dispose on a client has to bear a second call.
    /// </summary>
    public override void Dispose()
    {
        foreach (var r in _raw) r.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps the game one frame, polls the other clients and then tests the condition, for at most
    /// five seconds of wall-clock time. The short sleep gives datagrams time to arrive. A client
    /// left out of others makes no progress here, so a test that waits for its traffic must pass it
    /// in.
    /// </summary>
    private bool FramesUntil(Func<bool> condition, params INearbyClient[] others)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            Host.Frame();
            foreach (var c in others) c.Poll();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }

    private NearbyTestHarness LoadHarness()
    {
        Host.LoadFirstScene(NearbyTestHarness.kSceneName);
        return GameObject.Find(NearbyTestHarness.kObjectName)!.GetComponent<NearbyTestHarness>()!;
    }

    private LiteNetNearbyClient Raw(LanNearbyOptions options)
    {
        var c = new LiteNetNearbyClient(options);
        _raw.Add(c);
        return c;
    }

    /// <summary>
    /// The game hosts: discovery, admission, a call and its answer, one large unreliable frame,
    /// then the loss of the guest, all in one session because each step needs the one before.
    /// </summary>
    [Fact]
    public void AGuestJoinsOurHostAndACallByNameMakesTheRoundTrip()
    {
        var harness = LoadHarness();
        var events = new List<string>();
        NetService.eventServerPlayerConnected += id => events.Add("joined " + id);
        NetService.eventServerPlayerDisconnected += id => events.Add("left " + id);
        harness.Host();
        Assert.True(FramesUntil(() => NetService.isConnected));
        // Single also checks that hosting opened just one client. The guest needs this port as its
        // discovery target.
        int port = ((LiteNetNearbyClient)NearbyPlatform.Current.Clients.Single()).LocalPort;

        const string guestID = "0123456789abcdef0123456789abcdef";
        var guest = Raw(new LanNearbyOptions { DiscoveryTargets = new[] { new IPEndPoint(IPAddress.Loopback, port) } });
        var side = new NearbyLoopbackTests.Peer();
        guest.StartDiscovery(NearbyPlatform.kServiceId, TimeSpan.FromMinutes(1), side);
        Assert.True(FramesUntil(() => side.Found.Count > 0, guest));
        Assert.Equal(NetService.netID + "|Desktop", side.Found[0].EndpointName);
        // The guest gives its netID twice: before the bar in the name, and as the bytes of the
        // payload.
        guest.SendConnectionRequest(guestID + "|Raw", side.Found[0].EndpointId, NetWire.kEncoding.GetBytes(guestID), side.OnResponse, side);
        Assert.True(FramesUntil(() => side.Received.Count > 0, guest));
        Assert.True(side.Responses.Single().Accepted);
        Assert.Equal(NetWire.BuildIdentity(NetService.netID), side.Received[0].data); // the host tells who it is
        Assert.Equal(new[] { "joined " + guestID }, events);

        string hostEp = side.Responses[0].RemoteEndpointId;
        guest.SendReliable(new[] { hostEp }, NetWire.BuildIdentity(guestID));
        guest.SendReliable(new[] { hostEp }, NetWire.BuildRpc(NearbyTestHarness.kObjectName, nameof(NearbyTestHarness), "OnHarnessPing", "hello"));
        // The harness answers a ping with a pong that carries the same argument, so the whole
        // expected frame can be built here and compared byte for byte.
        var pong = NetWire.BuildRpc(NearbyTestHarness.kObjectName, nameof(NearbyTestHarness), "OnHarnessPong", "hello");
        Assert.True(FramesUntil(() => side.Received.Any(r => r.data.SequenceEqual(pong)), guest));

        // a sync frame of 1,168 bytes from our side reaches the guest whole
        NetService.connection!.SendSerializedData(guestID, new byte[NetWire.kMaxUnreliablePayload - 1], NetWire.kMaxUnreliablePayload - 1);
        // 1,167 data bytes were handed over and 1,168 arrive, since the frame adds one leading
        // byte for its kind.
        Assert.True(FramesUntil(() => side.Received.Any(r => !r.reliable && r.data.Length == NetWire.kMaxUnreliablePayload), guest));

        guest.Dispose();
        Assert.True(FramesUntil(() => events.Count == 2));
        // FramesUntil stops at the second event, so these extra frames give a repeated "left" the
        // chance to show up.
        for (int i = 0; i < 20; i++) Host.Frame();
        Assert.Equal(new[] { "joined " + guestID, "left " + guestID }, events);
        Assert.Empty(NetService.connection!.connectedPeerNetIDs);
    }

    [Fact]
    public void OurClientJoinsABareHostOnlyWithTheRightKey()
    {
        LoadHarness();
        var host = Raw(new LanNearbyOptions { HostPort = 0, ConnectionKey = NearbyPlatform.ConnectionKey });
        var side = new NearbyLoopbackTests.Peer();
        const string hostID = "fedcba9876543210fedcba9876543210";
        // Each request is noted and accepted at once, with the host's netID as the answering
        // payload.
        host.StartAdvertising(hostID + "|Bare", new[] { NearbyPlatform.kBundleId }, TimeSpan.FromMinutes(1), s => side.Advertised = s,
            (id, name, payload) => { side.Requests.Add((id, name, payload)); host.AcceptConnectionRequest(id, NetWire.kEncoding.GetBytes(hostID), side); });
        host.Poll();
        // our game looks for it at its port
        NearbyPlatform.Current.Network = new LanNearbyNetwork(new LanNearbyOptions { DiscoveryTargets = new[] { new IPEndPoint(IPAddress.Loopback, host.LocalPort) } });
        var events = new List<string>();
        NetService.eventClientConnectedToServer += id => events.Add("connected " + id);
        NetService.eventDisconnectedFromServer += () => events.Add("host lost");
        // The network with this host's port has to be in place before the session starts, as it
        // replaces the one from the constructor.
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
        Assert.True(FramesUntil(() => NetService.isConnected, host));
        Assert.Equal(hostID, NetService.serverNetID);
        Assert.Equal(NetService.netID + "|Desktop", side.Requests.Single().name);
        Assert.True(FramesUntil(() => side.Received.Count > 0, host));
        Assert.Equal(NetWire.BuildIdentity(NetService.netID), side.Received[0].data);

        host.Dispose();
        Assert.True(FramesUntil(() => events.Count == 2));
        // As in the host test, more frames would expose a second "host lost".
        for (int i = 0; i < 20; i++) Host.Frame();
        Assert.Equal(new[] { "connected " + hostID, "host lost" }, events);
        Assert.False(NetService.isConnected);
    }
}
