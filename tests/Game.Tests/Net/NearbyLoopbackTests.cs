/*
 * Runs the nearby client against itself over loopback: a host advertises, a guest discovers it and
 * asks to connect, and both exchange frames. Peer records what each side hears, and Pair performs
 * the whole handshake for the tests that need a connection. Network events wait until a client is
 * polled, so each wait goes through PollUntil or PollFor with the clients that must make progress.
 * Clients come from Make, which hands them to Dispose for closing.
 */
using System.Diagnostics;
using System.Net;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>The UDP nearby client on 127.0.0.1 with free ports: real sockets, real time, callbacks only when polled.</summary>
public class NearbyLoopbackTests : IDisposable
{
    /// <summary>
    /// A few tests close a client themselves before Dispose reaches it, so closing a client twice
    /// has to be harmless.
    /// </summary>
    private readonly List<LiteNetNearbyClient> _clients = new();

    public NearbyLoopbackTests()
    {
        Log.ToConsole = false;
        // The refusal and expiry tests read the captured log; clearing it keeps lines of earlier
        // tests out of their counts.
        Log.Capture = true;
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
    }

    /// <summary>
    /// Serves as host or guest. The callbacks run inside Poll on the test's own thread, so plain
    /// lists need no locking.
    /// </summary>
    internal sealed class Peer : INearbyMessageListener, INearbyDiscoveryListener
    {
        /// <summary>
        /// Keeps the order across kinds of event, which the separate lists cannot show.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<(string from, byte[] data, bool reliable)> Received = new();
        public readonly List<NearbyEndpoint> Found = new();
        public readonly List<NearbyConnectionResponse> Responses = new();
        public readonly List<(string id, string name, byte[] payload)> Requests = new();
        public readonly List<string> Disconnected = new();
        /// <summary>
        /// Null means that no answer has come yet, which differs from an answer saying that
        /// advertising failed.
        /// </summary>
        public NearbyStatus? Advertised;
        public void OnMessageReceived(string id, byte[] data, bool reliable) { Events.Add("message"); Received.Add((id, data, reliable)); }
        public void OnRemoteEndpointDisconnected(string id) { Events.Add("disconnected"); Disconnected.Add(id); }
        public void OnEndpointFound(NearbyEndpoint endpoint) => Found.Add(endpoint);
        public void OnEndpointLost(string lostEndpointId) { }
        public void OnResponse(NearbyConnectionResponse r) { Events.Add("response"); Responses.Add(r); }
    }

    private LiteNetNearbyClient Make(LanNearbyOptions options)
    {
        var c = new LiteNetNearbyClient(options);
        _clients.Add(c);
        return c;
    }

    /// <summary>Polls the clients, as the frame loop does, until the condition holds (at most 5 s of wall time).</summary>
    internal static bool PollUntil(Func<bool> condition, params INearbyClient[] clients)
    {
        var sw = Stopwatch.StartNew();
        // Each round polls first and then tests the condition, so a true result may rest on events
        // handed over in that same round. The short sleep gives the socket threads time to work.
        while (sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            foreach (var c in clients) c.Poll();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }

    private static void PollFor(TimeSpan span, params INearbyClient[] clients)
    {
        // Runs for the full span whatever happens, for checks that something does not occur;
        // PollUntil would return too early for that.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < span) { foreach (var c in clients) c.Poll(); Thread.Sleep(2); }
    }

    /// <summary>A host on a free port that takes every request, and a client that looks for it at 127.0.0.1.</summary>
    private (LiteNetNearbyClient host, Peer hostSide, LiteNetNearbyClient guest, Peer guestSide) Pair(string? guestKey = null, bool admit = true)
    {
        // Port 0 lets the system choose a free port; LocalPort then tells which one it was.
        var host = Make(new LanNearbyOptions { HostPort = 0 });
        var hostSide = new Peer();
        host.StartAdvertising("host-id|Loop", new[] { NearbyPlatform.kBundleId }, TimeSpan.FromMinutes(5), s => hostSide.Advertised = s,
            (id, name, payload) =>
            {
                hostSide.Requests.Add((id, name, payload));
                // Accepts or rejects inside the request callback. When it accepts, it also writes
                // one unreliable and one reliable frame at once, so every admitted guest has two
                // frames coming.
                if (admit) host.AcceptConnectionRequest(id, "host-id"u8.ToArray(), hostSide);
                else host.RejectConnectionRequest(id);
                // the host writes at once: this must not overtake the acceptance
                if (admit) { host.SendUnreliable(new[] { id }, new byte[] { 1, 9 }); host.SendReliable(new[] { id }, new byte[] { 2, 7 }); }
            });
        Assert.True(PollUntil(() => hostSide.Advertised != null, host));
        Assert.True(hostSide.Advertised!.Value.Succeeded);
        Assert.NotEqual(0, host.LocalPort);

        // Discovery goes straight to the host's actual port, so the host must be bound before
        // these options are made.
        var options = new LanNearbyOptions { DiscoveryTargets = new[] { new IPEndPoint(IPAddress.Loopback, host.LocalPort) } };
        // A different key lets a test play a guest of another version; without one both sides use
        // the default.
        if (guestKey != null) options = options with { ConnectionKey = guestKey };
        var guest = Make(options);
        var guestSide = new Peer();
        guest.StartDiscovery(NearbyPlatform.kServiceId, TimeSpan.FromMinutes(5), guestSide);
        Assert.True(PollUntil(() => guestSide.Found.Count > 0, host, guest));
        var found = guestSide.Found[0];
        Assert.Equal("host-id|Loop", found.EndpointName);
        guest.SendConnectionRequest("guest-id|Loop", found.EndpointId, "guest-id"u8.ToArray(), guestSide.OnResponse, guestSide);
        // Waits for any response, accepted or not, and leaves the verdict to the calling test.
        Assert.True(PollUntil(() => guestSide.Responses.Count > 0, host, guest));
        return (host, hostSide, guest, guestSide);
    }

    [Fact]
    public void HandshakeCarriesBothIDsAndTheAcceptanceComesBeforeAnyFrame()
    {
        var (host, hostSide, guest, guestSide) = Pair();
        var (_, name, payload) = Assert.Single(hostSide.Requests);
        Assert.Equal("guest-id|Loop", name);
        Assert.Equal("guest-id"u8.ToArray(), payload);
        var response = Assert.Single(guestSide.Responses);
        Assert.True(response.Accepted);
        Assert.Equal("host-id"u8.ToArray(), response.Payload);
        Assert.True(PollUntil(() => guestSide.Received.Count == 2, host, guest));
        // The host wrote its frames while still in the request callback, yet the guest must hear
        // the acceptance first.
        Assert.Equal("response", guestSide.Events[0]);
        // The two frames are told apart by their reliable flag, because their order of arrival is
        // not fixed.
        Assert.Equal(new byte[] { 2, 7 }, guestSide.Received.Single(r => r.reliable).data);
        Assert.Equal(new byte[] { 1, 9 }, guestSide.Received.Single(r => !r.reliable).data);
        PollFor(TimeSpan.FromMilliseconds(1200), host, guest); // discovery asks again meanwhile
        Assert.Single(guestSide.Found);                          // and still reports the host once
    }

    [Fact]
    public void PayloadsUpToTheCapsArriveWholeAndReliableOnesInOrder()
    {
        var (host, hostSide, guest, guestSide) = Pair();
        // Each side has its own ID for the other: the guest takes the host's from the response,
        // the host takes the guest's from the request.
        string hostEp = guestSide.Responses[0].RemoteEndpointId;
        string guestEp = hostSide.Requests[0].id;
        Assert.True(PollUntil(() => guestSide.Received.Count == 2, host, guest));
        // Fills each payload to its cap with a pattern, so lost or shifted bytes show up. The
        // values wrap at 256: index 300 gives 44 here, and index 37 gives 259, stored as 3, in the
        // next one.
        var unreliable = Enumerable.Range(0, NetWire.kMaxUnreliablePayload).Select(i => (byte)i).ToArray();
        var reliable = Enumerable.Range(0, NetWire.kMaxReliablePayload).Select(i => (byte)(i * 7)).ToArray();
        var small = Enumerable.Range(0, 50).Select(i => new[] { (byte)0, (byte)i }).ToArray();
        guest.SendUnreliable(new[] { hostEp }, unreliable);
        guest.SendReliable(new[] { hostEp }, reliable);
        foreach (var s in small) guest.SendReliable(new[] { hostEp }, s);
        // 51 reliable frames are one large and 50 small. The unreliable one is waited for
        // separately, as it may arrive at any point among them.
        Assert.True(PollUntil(() => hostSide.Received.Count(r => r.reliable) == 51 && hostSide.Received.Any(r => !r.reliable), host, guest));
        Assert.Equal(unreliable, hostSide.Received.Single(r => !r.reliable).data);
        var inOrder = hostSide.Received.Where(r => r.reliable).Select(r => r.data).ToList();
        Assert.Equal(reliable, inOrder[0]);
        // The small frames carry their index, so this comparison fails if any is missing, doubled
        // or out of order.
        Assert.Equal(small, inOrder.Skip(1).ToArray());
        Assert.All(hostSide.Received, r => Assert.Equal(guestEp, r.from));

        // a reliable round trip
        host.SendReliable(new[] { guestEp }, new byte[] { 0, 42 });
        Assert.True(PollUntil(() => guestSide.Received.Any(r => r.data.SequenceEqual(new byte[] { 0, 42 })), host, guest));
    }

    [Fact]
    public void ADisconnectIsHeardOnceAndNothingArrivesAfterwards()
    {
        var (host, hostSide, guest, guestSide) = Pair();
        Assert.True(PollUntil(() => guestSide.Received.Count == 2, host, guest));
        guest.Dispose();
        // Only the host is polled from here on, since the guest is closed.
        Assert.True(PollUntil(() => hostSide.Disconnected.Count > 0, host));
        // Leaves time for a second notice to turn up before the list is compared.
        PollFor(TimeSpan.FromMilliseconds(300), host);
        Assert.Equal(new[] { hostSide.Requests[0].id }, hostSide.Disconnected);
        Assert.Empty(guestSide.Disconnected); // the side that closed hears nothing
        int before = hostSide.Received.Count;
        // Sending to an endpoint that has gone must neither throw nor bring anything back.
        host.SendReliable(new[] { hostSide.Requests[0].id }, new byte[] { 0 });
        PollFor(TimeSpan.FromMilliseconds(200), host);
        Assert.Equal(before, hostSide.Received.Count);
    }

    [Fact]
    public void TheWrongKeyAndARejectedRequestAreRefused()
    {
        // The guest finds the host despite its wrong key; only the connection request is refused,
        // and the guest still gets a response.
        var (_, hostSide, _, guestSide) = Pair(guestKey: NearbyPlatform.kServiceId + "/0.0.0.1");
        Assert.False(Assert.Single(guestSide.Responses).Accepted);
        Assert.Empty(hostSide.Requests); // the game never saw it
        Assert.Equal(1, Log.Count("Nearby: refused a connection request from 127.0.0.1:", LogLevel.Warning));
        Assert.Equal(1, Log.Count(": wrong connection key"));

        // The second pair uses the right key, so here the host's callback does see the request and
        // turns it down itself.
        var (_, _, _, rejected) = Pair(admit: false);
        var r = Assert.Single(rejected.Responses);
        Assert.Equal("ConnectionRejected", r.StatusName);
        Assert.Empty(rejected.Received);
    }

    [Fact]
    public void ClosingReleasesThePort()
    {
        var host = Make(new LanNearbyOptions { HostPort = 0 });
        var side = new Peer();
        host.StartAdvertising("x|y", Array.Empty<string>(), TimeSpan.FromMinutes(5), s => side.Advertised = s, (_, _, _) => { });
        Assert.True(PollUntil(() => side.Advertised != null, host));
        // Read while the host is still open, since the port has to be known after it has closed.
        int port = host.LocalPort;
        host.Dispose();
        Assert.False(host.IsRunning);
        // Binding the very same port can only succeed if Dispose has let it go.
        var again = Make(new LanNearbyOptions { HostPort = port });
        var side2 = new Peer();
        again.StartAdvertising("x|y", Array.Empty<string>(), TimeSpan.FromMinutes(5), s => side2.Advertised = s, (_, _, _) => { });
        Assert.True(PollUntil(() => side2.Advertised != null, again));
        Assert.True(side2.Advertised!.Value.Succeeded);

        // The client called again still holds the port, so this attempt must report failure
        // through the callback and not by throwing.
        var taken = Make(new LanNearbyOptions { HostPort = port });
        var side3 = new Peer();
        taken.StartAdvertising("x|y", Array.Empty<string>(), TimeSpan.FromMinutes(5), s => side3.Advertised = s, (_, _, _) => { });
        Assert.True(PollUntil(() => side3.Advertised != null, taken));
        Assert.False(side3.Advertised!.Value.Succeeded); // the port is in use
    }

    [Fact]
    public void AdvertisingAndDiscoveryEndByThemselves()
    {
        var host = Make(new LanNearbyOptions { HostPort = 0 });
        var side = new Peer();
        host.StartAdvertising("h|x", Array.Empty<string>(), TimeSpan.FromMilliseconds(300), s => side.Advertised = s, (id, n, p) => side.Requests.Add((id, n, p)));
        // LocalPort is read without a poll in between, so StartAdvertising must have bound the
        // socket by the time it returns.
        var guest = Make(new LanNearbyOptions { DiscoveryTargets = new[] { new IPEndPoint(IPAddress.Loopback, host.LocalPort) } });
        var g = new Peer();
        guest.StartDiscovery(NearbyPlatform.kServiceId, TimeSpan.FromMilliseconds(300), g);
        Assert.True(PollUntil(() => g.Found.Count == 1, host, guest));
        // Outlasts both 300 ms limits, so advertising and discovery have each run out by now.
        PollFor(TimeSpan.FromMilliseconds(500), host, guest);
        Assert.False(host.IsAdvertising);
        Assert.False(guest.IsDiscovering);
        // The guest still knows the endpoint it found earlier. The host's socket is open and
        // answers, but it refuses because it no longer advertises, and its request callback is not
        // run.
        guest.SendConnectionRequest("g|x", g.Found[0].EndpointId, "g"u8.ToArray(), g.OnResponse, g);
        Assert.True(PollUntil(() => g.Responses.Count == 1, host, guest));
        Assert.False(g.Responses[0].Accepted);
        Assert.Empty(side.Requests);
        Assert.True(Log.Contains("Nearby: advertising ended after its time"));
        Assert.True(Log.Contains(": not advertising", LogLevel.Warning));
    }

    [Fact]
    public void NothingIsHandedOverUntilPolled()
    {
        var host = Make(new LanNearbyOptions { HostPort = 0 });
        var side = new Peer();
        host.StartAdvertising("x|y", Array.Empty<string>(), TimeSpan.FromMinutes(5), s => side.Advertised = s, (_, _, _) => { });
        var guest = Make(new LanNearbyOptions { DiscoveryTargets = new[] { new IPEndPoint(IPAddress.Loopback, host.LocalPort) } });
        var g = new Peer();
        guest.StartDiscovery(NearbyPlatform.kServiceId, TimeSpan.FromMinutes(5), g);
        // The guest is deliberately left unpolled, so whatever reaches it during the sleep must
        // stay queued.
        host.Poll();
        Thread.Sleep(300);
        Assert.Empty(g.Found); // arrived on the library's thread, but waits for the main thread
        Assert.True(PollUntil(() => g.Found.Count == 1, host, guest));
    }
}
