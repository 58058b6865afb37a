/*
 * Checks the nearby transport without sockets: NetTestHub puts the game and hand-driven peers on
 * one in-process medium, so a test decides when anything moves. Most answers to the game arrive in
 * a Host.Frame or a hub.Pump, and the assertions around those calls pin what is true before and
 * after. Session events go to _events once Subscribe has run, so where a test calls it decides
 * which events it sees. Hosting and ClientOf give a session that is already up, while tests of the
 * start itself install the hub and call StartSession themselves.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>The nearby transport over the in-process medium: the handshake both ways, the room, closing, time-outs, permissions.</summary>
public class NearbyTransportTests : NetTest
{
    /// <summary>
    /// Events in the order they were raised, with the netID where there is one, so that one
    /// comparison covers order, content and count.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Handlers hear only what is raised after this call. A test that wants the joins calls it
    /// before the session starts, and one that wants only the closing calls it after Hosting.
    /// </summary>
    private void Subscribe()
    {
        NetService.eventServerInitialized += () => _events.Add("init");
        NetService.eventServerPlayerConnected += id => _events.Add("joined " + id);
        NetService.eventServerPlayerDisconnected += id => _events.Add("left " + id);
        NetService.eventClientConnectedToServer += id => _events.Add("connected " + id);
        NetService.eventDisconnectedFromServer += () => _events.Add("host lost");
    }

    /// <summary>
    /// Keeps each endpoint it is told of. A lost endpoint stays in the list, so Found means "ever
    /// found".
    /// </summary>
    private sealed class Finder : INearbyDiscoveryListener
    {
        public readonly List<NearbyEndpoint> Found = new();
        public void OnEndpointFound(NearbyEndpoint endpoint) => Found.Add(endpoint);
        public void OnEndpointLost(string lostEndpointId) { }
    }

    /// <summary>
    /// The game hosts and a raw peer joins: the joiner must have its answer before the first frame
    /// reaches it, or it would get data on a connection it doesn't yet know to be accepted.
    /// </summary>
    [Fact]
    public void AJoinerFindsTheHostAndHearsItsNetIDBeforeAnyFrame()
    {
        LoadServiceScene();
        Subscribe();
        var hub = NetTestHub.Install(HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Assert.False(NetService.isConnected); // up once the advertising result is in
        Host.Frame();
        Assert.True(NetService.isConnected);
        Assert.True(Log.Contains("NetConnectionNearby: advertising as host on service " + NearbyPlatform.kServiceId));

        var raw = hub.NewPeer("joiner");
        var finder = new Finder();
        raw.Client.StartDiscovery(NearbyPlatform.kServiceId, TimeSpan.FromMinutes(5), finder);
        // No frame is needed in between, because the in-process medium reports a host that is
        // already advertising within StartDiscovery.
        var found = Assert.Single(finder.Found);
        Assert.Equal(HostID + "|Desktop", found.EndpointName);

        var order = new List<string>();
        // Response and frames write to the same order list, which is what makes their sequence
        // comparable.
        raw.Client.SendConnectionRequest(ClientA + "|Raw", found.EndpointId, NetWire.kEncoding.GetBytes(ClientA),
            r => { order.Add("response"); raw.Responses.Add(r); }, new OrderListener(order, raw));
        Host.Frame();
        var response = Assert.Single(raw.Responses);
        Assert.True(response.Accepted);
        // The accepting host puts its netID in the answer's payload, so the joiner knows it even
        // before the identity frame.
        Assert.Equal(HostID, NetWire.kEncoding.GetString(response.Payload));
        Assert.Equal(new[] { "response", "frame 2" }, order); // the identity frame comes after the answer
        Assert.Equal(NetWire.BuildIdentity(HostID), raw.Received.Single().data);
        Assert.Equal(new[] { "init", "joined " + ClientA }, _events);
        Assert.True(Log.Contains("NetConnectionNearby: accepted joiner as " + ClientA));
    }

    /// <summary>
    /// Notes the first byte of each frame, which is its kind, then passes the frame on to the raw
    /// peer so that Received fills as usual. An identity frame therefore shows as "frame 2". An
    /// empty frame would fail at data[0].
    /// </summary>
    private sealed class OrderListener : INearbyMessageListener
    {
        private readonly List<string> _order;
        private readonly RawPeer _peer;
        public OrderListener(List<string> order, RawPeer peer) { _order = order; _peer = peer; }
        public void OnMessageReceived(string id, byte[] data, bool reliable) { _order.Add("frame " + data[0]); _peer.OnMessageReceived(id, data, reliable); }
        public void OnRemoteEndpointDisconnected(string id) => _order.Add("gone");
    }

    /// <summary>
    /// Two hosts are in reach and the client must settle on one, so that it never ends up in two
    /// sessions.
    /// </summary>
    [Fact]
    public void AClientAsksTheFirstHostItFindsAndTellsItWhoItIs()
    {
        LoadServiceScene();
        Subscribe();
        var hub = NetTestHub.Install(ClientA);
        // Setting Host creates the peer hostA. It is there before hostB starts advertising, which
        // makes it the first to be found.
        hub.Host = ("hostA", HostID);
        var second = hub.NewPeer("hostB");
        int asked = 0;
        // This host answers nobody and only counts who asks. The count must stay at zero.
        second.Client.StartAdvertising(ClientC + "|Other", new[] { NearbyPlatform.kBundleId }, TimeSpan.FromMinutes(5), _ => { }, (_, _, _) => asked++);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
        Host.Frame();
        Assert.True(NetService.isConnected);
        Assert.Equal(HostID, NetService.serverNetID);
        Assert.Equal(0, asked);
        Assert.Equal(new[] { "connected " + HostID }, _events);
        Assert.False(hub.Ours.IsDiscovering); // discovery ends with the connection
        // Single shows that the client sent its identity once and nothing else.
        Assert.Equal(NetWire.BuildIdentity(ClientA), hub.Peers["hostA"].Received.Single().data);
        Assert.True(Log.Contains("NetConnectionNearby: host netID from advertised name = " + HostID));
        Assert.True(Log.Contains("NetConnectionNearby: connected to host " + HostID));
    }

    /// <summary>
    /// A refusal must leave the session unconnected, with the reason in diagLastError and in the
    /// log, and with no event, since no connection was ever made.
    /// </summary>
    [Fact]
    public void ARefusedClientRecordsWhyAndAsksNoOneElse()
    {
        LoadServiceScene();
        Subscribe();
        var hub = NetTestHub.Install(ClientA);
        var host = hub.NewPeer("host");
        // Turns down every request by its endpoint ID, whatever the name or payload says.
        host.Client.StartAdvertising(HostID + "|Full", new[] { NearbyPlatform.kBundleId }, TimeSpan.FromMinutes(5), _ => { },
            (ep, _, _) => host.Client.RejectConnectionRequest(ep));
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
        Host.Frame();
        Assert.False(NetService.isConnected);
        Assert.Equal("connection refused: ConnectionRejected", NetConnectionPeer.diagLastError);
        Assert.True(Log.Contains("NetConnectionNearby: connection refused: ConnectionRejected", LogLevel.Error));
        Assert.Empty(_events);
    }

    /// <summary>
    /// With three clients in, the room is full. A flood of further requests may cost one log line
    /// each, but must change neither the peers nor send a frame.
    /// </summary>
    [Fact]
    public void TheRoomHoldsThreeClientsAndAFloodOfRequestsChangesNothing()
    {
        var (hub, eps) = Hosting(ClientA, ClientB, ClientC);
        var before = NetService.connection!.connectedPeerNetIDs;
        Log.ClearCaptured();
        // The letter d and 31 hex digits make an ID of the usual 32 characters, different for each
        // i: 10 gives d, thirty zeros and a. Neither length nor duplication can then be the reason
        // for refusal.
        for (int i = 0; i < 40; i++) Assert.Null(hub.Join("d" + i.ToString("x31")));
        Assert.Equal(40, Log.Count("(room full or closed)"));
        Assert.Equal(40, Log.Captured.Count); // one line each
        Assert.Equal(before, NetService.connection!.connectedPeerNetIDs);
        Assert.Empty(hub.Sent);
        Assert.Equal(3, eps.Length);
    }

    /// <summary>
    /// The key is compared before the game's own admission runs, so the stranger's valid netID
    /// never comes into play. The log line starts with "Nearby:" and not with the transport's name
    /// for that reason.
    /// </summary>
    [Fact]
    public void AJoinerWithTheWrongKeyIsRefusedByThePlatformWithOneLine()
    {
        var (hub, _) = Hosting();
        var raw = hub.NewPeer("stranger");
        // Starting with the right service ID is not enough; the whole key has to match.
        raw.Client.ConnectionKey = NearbyPlatform.kServiceId + "/0.0.0.1";
        Log.ClearCaptured();
        raw.Client.SendConnectionRequest(ClientA + "|Old", hub.Ours.Address, NetWire.kEncoding.GetBytes(ClientA), r => raw.Responses.Add(r), raw);
        hub.Pump();
        Assert.False(Assert.Single(raw.Responses).Accepted);
        var line = Assert.Single(Log.Captured);
        Assert.Equal("Nearby: refused a connection request from stranger: wrong connection key", line.Text);
        Assert.Empty(NetService.connection!.connectedPeerNetIDs);
    }

    /// <summary>
    /// Blocking works on two levels: newcomers no longer find the host, and a request that comes in
    /// anyway is refused. The client already in the room stays.
    /// </summary>
    [Fact]
    public void BlockingStopsAdvertisingAndRefusesEveryLaterRequest()
    {
        var (hub, _) = Hosting(ClientA);
        NetService.BlockIncomingConnections();
        Assert.False(hub.Ours.IsAdvertising);
        var late = new Finder();
        hub.NewPeer("late").Client.StartDiscovery(NearbyPlatform.kServiceId, TimeSpan.FromMinutes(5), late);
        Assert.Empty(late.Found);
        Assert.Null(hub.Join(ClientB));
        Assert.Equal(new[] { ClientA }, NetService.connection!.connectedPeerNetIDs);
    }

    /// <summary>
    /// Closing tells each client once, and the closing side raises no event of its own, neither
    /// "left" for its clients nor "host lost".
    /// </summary>
    [Fact]
    public void ClosingTheHostDropsEveryClientOnceAndRaisesNothingHere()
    {
        var (hub, eps) = Hosting(ClientA, ClientB);
        // Called after Hosting, so the two joins are not in the list and it can be expected to be
        // empty.
        Subscribe();
        // Held from before the close, so that the checks look at the client that served this
        // session.
        var ours = hub.Ours;
        NetService.CloseSession();
        Assert.True(ours.IsDisposed);
        // Comparing with a list of one entry also rules out a second disconnect for the same peer.
        Assert.Equal(new[] { ours.Address }, hub.Peers[eps[0]].Disconnected);
        Assert.Equal(new[] { ours.Address }, hub.Peers[eps[1]].Disconnected);
        Assert.Empty(_events);
        Assert.True(Log.Contains("NetConnectionNearby: session closed"));
        // a frame sent to us afterwards reaches nobody
        hub.Peers[eps[0]].Client.SendReliable(new[] { ours.Address }, NetWire.BuildIdentity(ClientA));
        Host.Frame();
        Assert.Equal(0, NetConnectionPeer.diagMessagesReceived);
    }

    /// <summary>
    /// The host goes away while the client is connected.
    /// </summary>
    [Fact]
    public void AClientHearsOfItsHostsLossOnce()
    {
        LoadServiceScene();
        Subscribe();
        var hub = ClientOf(ClientA);
        hub.Peers["host"].Client.Disconnect(hub.Ours.Address);
        Host.Frame();
        // The second frame would bring out a repeated event.
        Host.Frame();
        Assert.Equal(new[] { "connected " + HostID, "host lost" }, _events);
        Assert.False(NetService.isConnected);
        Assert.True(Log.Contains("NetConnectionNearby: " + HostID + " disconnected"));
    }

    /// <summary>
    /// The limit is tested on both sides of its edge: at 299 seconds the host still advertises, and
    /// at 300, which is five times 60, it has stopped. The client half does the same for discovery.
    /// </summary>
    [Fact]
    public void AdvertisingAndDiscoveryEndByThemselvesAfterFiveMinutes()
    {
        LoadServiceScene();
        var hub = NetTestHub.Install(HostID);
        double now = 0;
        // The clock reads the local variable, so assigning now moves time. It is set before the
        // session starts, so that the five minutes are measured from zero.
        hub.Network.Clock = () => now;
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Host.Frame();
        now = 299;
        Host.Frame();
        Assert.True(hub.Ours.IsAdvertising);
        now = 300;
        Host.Frame();
        Assert.False(hub.Ours.IsAdvertising);
        // Once advertising has ended, a newcomer is refused even though the room is empty.
        Assert.Null(hub.Join(ClientA));
        Assert.True(NetService.isConnected); // the host stays up for whoever joined

        // The client half runs in a game of its own. Its new hub has its own network, so the clock
        // has to be set again.
        StartNextGame();
        LoadServiceScene();
        hub = NetTestHub.Install(ClientA);
        now = 0;
        hub.Network.Clock = () => now;
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
        now = 300;
        Host.Frame();
        // Discovery has to be over before the late host appears, or the next frame might connect
        // to it.
        Assert.False(hub.Ours.IsDiscovering);
        hub.Host = ("host", HostID); // a host that comes up too late is not found
        Host.Frame();
        Assert.False(NetService.isConnected);
    }

    /// <summary>
    /// A start that fails because the platform isn't ready must leave nothing behind that blocks
    /// the next one: the same call succeeds once ClientReady is true.
    /// </summary>
    [Fact]
    public void ANotReadyClientFailsTheStartAndALaterStartWorks()
    {
        LoadServiceScene();
        var platform = NearbyPlatform.Current;
        NetTestHub.Install(HostID);
        platform.ClientReady = false;
        Assert.False(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Assert.Equal("Nearby client not ready yet - retry in a moment.", NetConnectionPeer.diagLastError);
        Assert.True(Log.Contains("NetConnectionNearby: Nearby client not ready yet - retry in a moment.", LogLevel.Warning));
        platform.ClientReady = true;
        Host.Frame();
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Host.Frame();
        Assert.True(NetService.isConnected);
    }

    /// <summary>
    /// Each row gives a system version and the exact list and order expected. 31 and 33 ask for the
    /// three Bluetooth permissions and differ in the fourth, location against nearby Wi-Fi devices;
    /// 29 asks for location alone.
    /// </summary>
    [Theory]
    [InlineData(33, "android.permission.BLUETOOTH_SCAN, android.permission.BLUETOOTH_ADVERTISE, android.permission.BLUETOOTH_CONNECT, android.permission.NEARBY_WIFI_DEVICES")]
    [InlineData(31, "android.permission.BLUETOOTH_SCAN, android.permission.BLUETOOTH_ADVERTISE, android.permission.BLUETOOTH_CONNECT, android.permission.ACCESS_FINE_LOCATION")]
    [InlineData(29, "android.permission.ACCESS_FINE_LOCATION")]
    public void PermissionsFollowTheOsVersionAndWaitForTheUser(int sdk, string required)
    {
        LoadServiceScene();
        var platform = NearbyPlatform.Current;
        NetTestHub.Install(HostID);
        platform.SdkInt = sdk;
        // Without the automatic grant the request stays pending, and the test answers it through
        // its callbacks in place of the user.
        platform.GrantAll = false;
        Assert.False(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Assert.Equal(PermissionStatus.Prompting, NetConnectionNearby.permissionStatus);
        Assert.Equal("waiting on permissions: " + required, NetConnectionPeer.diagLastError);
        var request = platform.PendingPermissionRequest!.Value;
        Assert.Equal(required, string.Join(", ", request.names));
        // Grants all but the last name. With one name, as for 29, the loop does nothing and the
        // status is still Prompting from the start.
        foreach (var n in request.names.Take(request.names.Count - 1)) request.granted(n);
        Assert.Equal(PermissionStatus.Prompting, NetConnectionNearby.permissionStatus); // not all yet
        request.granted(request.names[^1]);
        Assert.Equal(PermissionStatus.Granted, NetConnectionNearby.permissionStatus);
        Assert.True(Log.Contains("NetConnectionNearby: all Nearby permissions granted."));
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));

        // The callbacks stay live after everything was granted. The status follows the latest
        // answer, even for a name that was not in the request.
        request.denied("android.permission.X");
        Assert.Equal(PermissionStatus.Denied, NetConnectionNearby.permissionStatus);
        request.deniedPermanently("android.permission.X");
        Assert.Equal(PermissionStatus.DeniedPermanently, NetConnectionNearby.permissionStatus);
        Assert.True(Log.Contains("NetConnectionNearby: android.permission.X denied permanently.", LogLevel.Warning));
    }

    /// <summary>
    /// Uses a plain in-memory network and not the hub, because the hub is installed with a fixed
    /// netID and would hide the generated one.
    /// </summary>
    [Fact]
    public void EverySessionHasAFreshNetIDOfThirtyTwoHexDigits()
    {
        LoadServiceScene();
        NearbyPlatform.Current.Network = new InMemoryNearbyNetwork();
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        // Kept as a string before the close, since netID gives another value once the second
        // session has started.
        string first = NetService.netID;
        NetService.CloseSession();
        Host.Frame();
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Matches("^[0-9a-f]{32}$", NetService.netID);
        Assert.NotEqual(first, NetService.netID);
        NetService.CloseSession();
    }
}
