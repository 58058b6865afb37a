/*
 * Exercises the static NetService API: calls made by method name, starting and closing sessions,
 * the events a session raises and the physics tick counter. The NetTest helpers put the device in
 * a role, Hosting as host of the named peers and ClientOf as client of HostID, and the hub they
 * return records sent frames and simulates dropped endpoints. NetService state is static, so the
 * order of steps in a test decides what it sees. Host.Frame moves time on: routines resume,
 * destroyed objects go away and the advertising result arrives.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

public class NetServiceTests : NetTest
{
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Keeps the arguments in call order, so one comparison shows both which calls ran here and
        /// that none ran twice.
        /// </summary>
        public readonly List<string> Got = new();
        public int RoutineSteps;
        [ByName] public void Ping(string d) => Got.Add(d);
        /// <summary>
        /// Counts once before the yield and once after it. A value of 1 proves the routine was
        /// started and not merely created, since an iterator body does not run until it is first
        /// advanced.
        /// </summary>
        [ByName] public IEnumerator Later(string d) { RoutineSteps++; yield return null; RoutineSteps++; }
    }

    /// <summary>
    /// Shares the method name Ping but not Later, which shows that a call aimed at one component
    /// also reaches its siblings on the same object.
    /// </summary>
    private sealed class OtherReceiver : Behaviour
    {
        public int Pings;
        [ByName] public void Ping(string d) => Pings++;
    }

    private (Receiver r, OtherReceiver o) LoadReceivers()
    {
        // The lambda fills these in, so LoadScene has to run it before returning; the
        // null-forgiving return relies on that.
        Receiver? r = null; OtherReceiver? o = null;
        LoadScene(() => { var go = new GameObject("Target"); r = go.AddComponent<Receiver>(); o = go.AddComponent<OtherReceiver>(); });
        return (r!, o!);
    }

    [Fact]
    public void WithoutATransportQueriesAnswerDefaults()
    {
        Assert.False(NetService.isConnected);
        Assert.False(NetService.isServer);
        Assert.Equal("", NetService.netID);
        Assert.Equal("", NetService.serverNetID);
        Assert.Equal(0, NetService.netIDHash);
        Assert.Equal(NetConnection.SessionMode.Server, NetService.sessionMode);
        Assert.Null(NetService.connection);
    }

    [Fact]
    public void WithoutATransportEveryCallRunsLocallyOnce()
    {
        var (r, o) = LoadReceivers();
        NetService.BroadcastMessageToEveryone(r, "Ping", "1", true);
        NetService.SendMessageToOthers(r, "Ping", "2", true);
        NetService.SendMessageToServer(r, "Ping", "3", true);
        Assert.Equal(new[] { "1", "2", "3" }, r.Got);
        Assert.Equal(3, o.Pings); // every component of the object with the method
        // OtherReceiver has no Later, so its Pings count stays at 3.
        NetService.BroadcastMessageToEveryone(r, "Later", "", true);
        Assert.Equal(1, r.RoutineSteps); // started as a routine
        Host.Frame();
        Assert.Equal(2, r.RoutineSteps);
        NetService.BroadcastMessageToEveryone(r, "Nothing", "", true);
        Assert.False(Log.Contains("Nothing", LogLevel.Error)); // no receiver required
        // Only the targeted component dies; its object and the sibling live on. The unchanged
        // count of 3 below shows that a destroyed or null target stops the call before it reaches
        // the sibling.
        EngineObject.Destroy(r);
        Host.Frame();
        NetService.BroadcastMessageToEveryone(r, "Ping", "4", true);
        NetService.BroadcastMessageToEveryone(null, "Ping", "5", true);
        Assert.Equal(3, o.Pings);
    }

    [Fact]
    public void HostBroadcastRunsHereOnceAndGoesToEveryPeer()
    {
        var (r, o) = LoadReceivers();
        var (hub, eps) = Hosting(ClientA, ClientB);
        NetService.BroadcastMessageToEveryone(r, "Ping", "b", true);
        Assert.Equal(new[] { "b" }, r.Got);
        // One send carries the whole endpoint list, so two peers give a single entry in Sent and
        // not two.
        var (endpoints, frame, _) = Assert.Single(hub.Sent);
        Assert.Equal(eps, endpoints);
        // The frame names its target by object, component type and method, all as text, followed
        // by the argument.
        Assert.Equal(NetWire.BuildRpc("Target", "Receiver", "Ping", "b"), frame);

        hub.Sent.Clear();
        NetService.SendMessageToOthers(r, "Ping", "o", true);
        Assert.Single(r.Got); // not here
        Assert.Single(hub.Sent);

        hub.Sent.Clear();
        NetService.SendMessageToServer(r, "Ping", "s", true);
        Assert.Equal(new[] { "b", "s" }, r.Got); // the host is the server
        Assert.Empty(hub.Sent);
        // Two pings come from "b" and "s"; "o" ran on neither component here.
        Assert.Equal(2, o.Pings);
    }

    [Fact]
    public void TheRaceSetUpLearnsWhetherThisDeviceHosts()
    {
        LoadServiceScene();
        Hosting();
        GameManager.initisaliseGameState((int)gameMode.multiplayer, 1, 3, 2);
        Assert.True(GameManager.game_LocalDeviceIsServer);
        // Switches the same process from host to client, so the second set-up must actively write
        // false over the true left by the first.
        ClientOf(ClientA);
        GameManager.initisaliseGameState((int)gameMode.multiplayer, 1, 3, 2);
        Assert.False(GameManager.game_LocalDeviceIsServer);
    }

    [Fact]
    public void ClientSendsToTheServerOnly()
    {
        var (r, _) = LoadReceivers();
        var hub = ClientOf(ClientA);
        NetService.SendMessageToServer(r, "Ping", "s", true);
        // On a client the server call is only sent. A local run as well would apply it here
        // without the server.
        Assert.Empty(r.Got);
        Assert.Equal(new[] { "host" }, Assert.Single(hub.Sent).endpoints);
        Assert.Equal(HostID, NetService.serverNetID);
        Assert.Equal(ClientA, NetService.netID);
        Assert.False(NetService.isServer);
    }

    [Fact]
    public void OnlineModesHaveNoTransportAndLeaveTheOldOneInPlace()
    {
        var (hub, _) = Hosting(ClientA);
        var before = NetService.connection;
        Assert.False(NetService.StartSession(ConnectionMode.OnlineInvite, NetConnection.SessionMode.Client));
        // The mode changes even though the start fails, so connectionMode alone does not tell
        // which transport is running: here it reads OnlineInvite while the Nearby session stays
        // connected.
        Assert.Equal(ConnectionMode.OnlineInvite, NetService.connectionMode);
        Assert.True(Log.Contains("NetService: connection mode OnlineInvite has no transport. Only Nearby and Offline are implemented.", LogLevel.Error));
        Assert.Same(before, NetService.connection);
        Assert.True(NetService.isConnected);
        Assert.Equal(0, hub.PlatformCloses);
    }

    [Theory]
    [InlineData(ConnectionMode.TCP)]
    [InlineData(ConnectionMode.GameKit)]
    public void LegacyLocalModesRunOverNearby(ConnectionMode mode)
    {
        NetTestHub.Install(HostID);
        Assert.True(NetService.StartSession(mode, NetConnection.SessionMode.Server));
        // The mode read back is the mapped one, not the one that was asked for.
        Assert.Equal(ConnectionMode.Nearby, NetService.connectionMode);
        Assert.IsType<NetConnectionNearby>(NetService.connection);
        Assert.True(NetService.isServer);
        Assert.True(Log.Contains("NetService: mapping legacy local mode " + mode + " onto Nearby."));
    }

    [Fact]
    public void StartingWithoutAnInstanceCreatesOneThatOutlivesSceneLoads()
    {
        LoadScene(() => { });
        NetTestHub.Install(HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        Assert.True(Log.Contains("NetService: no live instance found, created one. Something destroyed the NetworkManager that normally carries it.", LogLevel.Warning));
        Assert.True(Log.Contains("NetService is awake"));
        Host.Frame(); // the advertising result arrives
        // A second load would take an ordinary scene object away, so finding NetService afterwards
        // proves that the created one persists.
        LoadScene(() => { });
        Assert.NotNull(GameObject.Find("NetService"));
        Assert.True(NetService.isConnected);
    }

    [Fact]
    public void AServiceInTheSceneCarriesTheTransport()
    {
        var svc = LoadServiceScene();
        NetTestHub.Install(HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        // The transport is added to the object that holds the service, so the two share one
        // lifetime.
        Assert.Same(svc.gameObject, NetService.connection!.gameObject);
        Assert.False(Log.Contains("no live instance found"));
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty without any
    /// clearing.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Records only what is raised after the call. Subscribe before opening a session to see its
    /// start events, or after it to leave them out.
    /// </summary>
    private void Subscribe()
    {
        NetService.eventServerInitialized += () => _events.Add("init");
        NetService.eventServerPlayerConnected += id => _events.Add("joined " + id);
        NetService.eventServerPlayerDisconnected += id => _events.Add("left " + id);
        NetService.eventClientConnectedToServer += id => _events.Add("connected " + id);
        NetService.eventDisconnectedFromServer += () => _events.Add("host lost");
    }

    [Fact]
    public void SessionEventsOnTheHost()
    {
        Subscribe();
        var (hub, eps) = Hosting(ClientA, ClientB);
        hub.Drop(eps[0]);
        // An endpoint that was never connected must add no "left" entry.
        hub.Drop("unknown");
        Assert.Equal(new[] { "init", "joined " + ClientA, "joined " + ClientB, "left " + ClientA }, _events);
        Assert.Equal(2, Log.Count("OnServerPlayerConnected"));
        Assert.Equal(new[] { ClientB }, NetService.connection!.connectedPeerNetIDs);
    }

    [Fact]
    public void SessionEventsOnAClient()
    {
        Subscribe();
        var hub = ClientOf(ClientA);
        hub.Transport.Remember("side", ClientB); // an endpoint that is not the host
        hub.Drop("side");
        Assert.Equal(new[] { "connected " + HostID }, _events);
        hub.Drop("host");
        Assert.Equal(new[] { "connected " + HostID, "host lost" }, _events);
        Assert.False(NetService.isConnected);
        Assert.Equal("", NetService.serverNetID);
    }

    [Fact]
    public void AReplacedTransportIsClosedFirstAndRaisesNothing()
    {
        var (hub, eps) = Hosting(ClientA, ClientB);
        var old = (NetConnectionNearby)NetService.connection!;
        // Subscribing after the first session is up keeps its own "init" and "joined" entries out,
        // so the "init" expected below can only belong to the second session.
        Subscribe();
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        hub.Pump();
        Assert.Equal(1, hub.PlatformCloses);           // the old one let go of its peers
        Assert.Empty(old.connectedPeerNetIDs);
        Assert.False(old.isConnected);
        Assert.NotSame(old, NetService.connection);
        old.OnRemoteEndpointDisconnected(eps[0]);        // a late callback of the old transport
        NetService.OnServerPlayerDisconnected(ClientB);  // only the new session's events count from here
        Assert.Equal(new[] { "init", "left " + ClientB }, _events);
        Host.Frame();
        // Uses the engine's == on purpose: the variable still holds a reference, so Assert.Null
        // would fail, while the operator reports a destroyed object as null.
        Assert.True(old == null);                        // destroyed at the end of the frame
    }

    [Fact]
    public void ClosingEndsTheSessionWithoutEventsAndDropsTheTransport()
    {
        var (hub, _) = Hosting(ClientA);
        Subscribe();
        NetService.CloseSession();
        Assert.Equal(1, hub.PlatformCloses);
        // The session ends at once, but the connection only reads null after the next frame, when
        // the destroyed component is gone.
        Assert.False(NetService.isConnected);
        Assert.Empty(_events);
        Host.Frame();
        Assert.Null(NetService.connection);
        Assert.Equal("", NetService.netID);
        NetService.CloseSession(); // nothing left to close
    }

    [Fact]
    public void TickCountsEveryStepConnectedOrNot()
    {
        LoadServiceScene();
        Host.Frame();
        // Read after a first frame, so steps taken during start-up do not count. From here each
        // 0.02 s frame is one physics step.
        int t0 = NetService.fixedUpdateTick;
        for (int i = 0; i < 10; i++) Host.Frame(0.02f);
        Assert.Equal(t0 + 10, NetService.fixedUpdateTick);
        Hosting(ClientA);
        for (int i = 0; i < 5; i++) Host.Frame(0.02f);
        // 10 steps offline plus 5 connected give 15. The exact sum also shows that opening a
        // session neither resets the counter nor advances it.
        Assert.Equal(t0 + 15, NetService.fixedUpdateTick);
    }
}
