/*
 * Drives the offline transport, the nearby test harness and the disabled online classes through
 * their public entry points. The offline tests start a session that needs no medium and watch its
 * events and the calls it runs locally. The harness tests host a nearby session on NetTestHub and
 * play the remote peer by joining and delivering frames by hand. The last test checks that the
 * online classes give neutral answers, call their callbacks and log a warning.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>The loop-back transport, the developer harness and the online entry points that remain.</summary>
public class OfflineHarnessAndStubTests : NetTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// All three events write into one list, so their order relative to each other can be checked.
    /// Call it before StartSession: the offline transport has raised its announcements by the time
    /// that call returns.
    /// </summary>
    private void Subscribe()
    {
        NetService.eventServerInitialized += () => _events.Add("init");
        NetService.eventServerPlayerConnected += id => _events.Add("joined " + id);
        NetService.eventServerPlayerDisconnected += id => _events.Add("left " + id);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheLoopBackHostAnnouncesItsStandInPeersAndClosesThemInOrder(int peers)
    {
        LoadServiceScene();
        Subscribe();
        // Set before the session starts, because the peers are announced during StartSession. With
        // 0 the only event is "init".
        NetConnectionOffline.fakePeerCount = peers;
        // The session is asked for as a client yet comes up as server: the offline transport hosts
        // whatever mode it is given.
        Assert.True(NetService.StartSession(ConnectionMode.Offline, NetConnection.SessionMode.Client));
        var ids = Enumerable.Range(0, peers).Select(i => "offline-peer-" + i).ToArray();
        Assert.True(NetService.isConnected);
        Assert.True(NetService.isServer);
        Assert.Equal("offline-local", NetService.netID);
        Assert.Equal("offline-local", NetService.serverNetID);
        Assert.Equal(ids, NetService.connection!.connectedPeerNetIDs);
        Assert.Equal(new[] { "init" }.Concat(ids.Select(i => "joined " + i)), _events);
        Assert.True(Log.Contains("NetConnectionOffline: session up as host with " + peers + " stand-in peer(s)"));
        // Cleared so the closing events are checked alone: one per peer, in the order they joined,
        // and none for the local player.
        _events.Clear();
        NetService.CloseSession();
        Assert.Equal(ids.Select(i => "left " + i), _events);
        Assert.True(Log.Contains("NetConnectionOffline: session closed"));
    }

    private sealed class Lobby : Behaviour
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// Calls find this method by its name as text, so the spelling must match the strings
        /// passed below; change them together or not at all.
        /// </summary>
        [ByName] public void RecievePlayerInfoNetworkMessage(string d) => Got.Add(d);
    }

    [Fact]
    public void TheLoopBackRunsEveryCallHereAndSendsNoSync()
    {
        Lobby? lobby = null;
        LoadScene(() => { new GameObject("NetworkManager").AddComponent<NetService>(); lobby = new GameObject("L").AddComponent<Lobby>(); });
        Assert.True(NetService.StartSession(ConnectionMode.Offline, NetConnection.SessionMode.Server));
        // Offline, all three routes end at the local object, even the one for others, so each call
        // adds exactly one entry, in calling order.
        NetService.SendMessageToOthers(lobby, "RecievePlayerInfoNetworkMessage", "a", true);
        NetService.BroadcastMessageToEveryone(lobby, "RecievePlayerInfoNetworkMessage", "b", true);
        NetService.SendMessageToServer(lobby, "RecievePlayerInfoNetworkMessage", "c", true);
        Assert.Equal(new[] { "a", "b", "c" }, lobby!.Got);
        NetService.BlockIncomingConnections(); // nothing to block
        // This test doesn't set fakePeerCount, so it relies on the static count being 3 when a
        // test starts.
        Assert.Equal(3, NetService.connection!.connectedPeerNetIDs.Count);
    }

    // ---- harness ----

    private NearbyTestHarness LoadHarness()
    {
        Host.LoadFirstScene(NearbyTestHarness.kSceneName);
        return GameObject.Find(NearbyTestHarness.kObjectName)!.GetComponent<NearbyTestHarness>()!;
    }

    /// <summary>
    /// Ids are cut to their first eight characters, shorter ones are shown whole, and null or empty
    /// becomes a dash.
    /// </summary>
    [Theory]
    [InlineData("", "-")]
    [InlineData(null, "-")]
    [InlineData("abc", "abc")]
    [InlineData("0123456789abcdef", "01234567")]
    public void ShortIDs(string? id, string shown) => Assert.Equal(shown, NearbyTestHarness.Short(id));

    [Fact]
    public void TheHarnessPingsItsPeersAndTimesTheAnswer()
    {
        var harness = LoadHarness();
        Assert.NotNull(harness.GetComponent<NetService>());
        // Install swaps the platform's network, so it must come before Host, which opens the
        // session on whatever network is set by then.
        var hub = NetTestHub.Install(HostID);
        harness.Host();
        Assert.Equal("advertising", harness.status);
        hub.Pump();
        string ep = hub.Join(ClientA)!;
        harness.OnHarnessPong("early"); // no ping out: ignored
        Assert.Empty(harness.roundTrips);
        hub.Sent.Clear();
        harness.Ping();
        Assert.Equal(NetWire.BuildRpc("NearbyTestHarness", "NearbyTestHarness", "OnHarnessPing", "p"), hub.FramesTo(ep).Single());
        // Moves the clock between ping and answer: one frame is about 16.7 ms, while an answer in
        // the same frame would measure about zero and miss the range below.
        Host.Frame();
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver(ep, NetWire.BuildRpc("NearbyTestHarness", "NearbyTestHarness", "OnHarnessPong", "p")));
        Assert.Single(harness.roundTrips);
        Assert.InRange(harness.roundTrips[0], 10f, 30f); // one frame of 1/60 s
        Assert.Contains(harness.Lines(), l => l.StartsWith("ping x1  : ", StringComparison.Ordinal));
        Assert.Contains("peers     : 1", harness.Lines());

        // a peer's ping is answered to the others
        hub.Sent.Clear();
        // The new argument "q" comes back in the answer, which shows that the pong echoes what the
        // ping carried.
        hub.Deliver(ep, NetWire.BuildRpc("NearbyTestHarness", "NearbyTestHarness", "OnHarnessPing", "q"));
        Assert.Equal(NetWire.BuildRpc("NearbyTestHarness", "NearbyTestHarness", "OnHarnessPong", "q"), hub.FramesTo(ep).Single());
        harness.Close();
        Assert.Equal("closed", harness.status);
    }

    [Fact]
    public void TheLoadTestSendsSixtyCallsASecondOfEightyEightBytes()
    {
        var harness = LoadHarness();
        var hub = NetTestHub.Install(HostID);
        harness.Host();
        hub.Pump();
        string ep = hub.Join(ClientA)!;
        harness.ToggleLoad();
        // Cleared after the toggle, yet the frames found still match loadSent, so the load calls
        // go out from the running frames and not from ToggleLoad itself.
        hub.Sent.Clear();
        Host.RunSeconds(1f);
        // One call more or less is allowed for where the second begins and ends between frames.
        Assert.InRange(harness.loadSent, 59, 61);
        var load = hub.FramesTo(ep).Where(f => f[0] == NetWire.kKindRpc).ToList();
        Assert.Equal(harness.loadSent, load.Count);
        // A call to OnHarnessLoad on the harness spends 56 bytes on kind, counts and names, so 88
        // leaves 32 for the argument.
        Assert.All(load, f => Assert.Equal(88, f.Length));
        Assert.Contains(hub.Sent, s => !s.reliable);
        // Received calls have their own counter, raised by what a peer delivers and not by the
        // harness's own sending.
        hub.Deliver(ep, NetWire.BuildRpc("NearbyTestHarness", "NearbyTestHarness", "OnHarnessLoad", "xx"), reliable: false);
        Assert.Equal(1, harness.loadReceived);
        Assert.Contains(harness.Lines(), l => l.StartsWith("load out  : ", StringComparison.Ordinal));
        harness.ToggleLoad();
        Assert.False(harness.loadRunning);
    }

    /// <summary>
    /// The frame has the form that is answered while the harness is loaded. Here only the harness
    /// is absent, so its presence decides whether peers may call its handlers, and a normal game
    /// refuses them.
    /// </summary>
    [Fact]
    public void WithoutTheHarnessItsHandlersAreNotSessionMessages()
    {
        var (hub, eps) = Hosting(ClientA);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver(eps[0], NetWire.BuildRpc("NearbyTestHarness", "NearbyTestHarness", "OnHarnessPing", "p")));
    }

    // ---- online stubs ----

    [Fact]
    public void OnlineEntryPointsAnswerNotConnectedAndSaySo()
    {
        LoadScene(() => { });
        var f = QRVGameCenterFacilitator.Instance;
        // The scene was loaded empty, so the object found below was made by the first use of
        // Instance, and later uses return the same one.
        Assert.Same(f, QRVGameCenterFacilitator.Instance);
        Assert.NotNull(GameObject.Find("QRVGameCenterFacilitator"));
        Assert.Equal("", f.WanNetID);
        // Setting the phase has no visible effect: it still reads as disconnected, so callers
        // can't put the game into an online state.
        f.ConnectionPhase = connectionPhases.gameKit;
        Assert.Equal(connectionPhases.disconnected, f.ConnectionPhase);
        Assert.Equal("", f.GetPlayerName());
        Assert.Empty(f.GetInviteData());
        f.SetupPhoton();
        Assert.True(Log.Contains("QRVGameCenterFacilitator: GetPlayerName called while online is disabled - an entry point is still live.", LogLevel.Warning));
        Assert.True(Log.Contains("QRVGameCenterFacilitator: SetupPhoton called while online is disabled - an entry point is still live.", LogLevel.Warning));

        var m = PhotonMatchMaker.Instance;
        Assert.Same(m, PhotonMatchMaker.Instance);
        // Starts as null because Assert.False also fails on null: the test proves that the
        // callback ran, and before the call returned, not only that it didn't say true.
        bool? joined = null;
        m.JoinRoomFromInvite("room", ok => joined = ok);
        Assert.False(joined);
        Assert.True(Log.Contains("PhotonMatchMaker: JoinRoomFromInvite called while online is disabled - an entry point is still live.", LogLevel.Warning));

        (int, string)? invited = null;
        FacebookHandler.InviteFriendsToRace((n, s) => invited = (n, s));
        Assert.Equal((0, ""), invited);
        Assert.True(Log.Contains("FacebookHandler: InviteFriendsToRace called, but Facebook was removed in P1 - an entry point is still live.", LogLevel.Warning));
        bool? inv = null;
        FacebookHandler.CheckForRaceInv(b => inv = b);
        Assert.False(inv);
        Assert.False(FacebookHandler.IsLoggedIn);
        // The text is itself on the list and the answer is still false, so no word is ever matched
        // through this call in the case shown.
        Assert.False(BadWordManager.Contains("anything", new[] { "anything" }));
        // Assert.Same compares references, so an object destroyed with the old scene and made
        // again on demand would fail the check.
        LoadScene(() => { });
        Assert.Same(f, QRVGameCenterFacilitator.Instance); // kept across scene loads
    }
}
