/*
 * Checks which frames from a peer take effect, by delivering hand-built ones through NetTestHub
 * and looking at four places: the verdict, the calls that reached the lobby, the frames sent on,
 * and the log. The first part covers calls by name, where role, sender and argument decide. The
 * second covers identity frames and admission, where a netID must be well-formed and must not
 * clash with another peer's or our own. The last test covers frames that don't parse. A refusal
 * has to leave the bindings between endpoints and netIDs as they were.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>What a peer may make us do: only session messages, only for itself, and host-only messages only from the host.</summary>
public class NetSecurityTests : NetTest
{
    /// <summary>
    /// LoadScene has run the callback by the time it returns, so gui is set. The object's name
    /// matters, since calls find their target by it.
    /// </summary>
    private MultiplayerGUI LoadLobby()
    {
        MultiplayerGUI? gui = null;
        LoadScene(() => gui = new GameObject("MultiplayerGUI").AddComponent<MultiplayerGUI>());
        return gui!;
    }

    /// <summary>
    /// Puts the object last and gives it a default, while BuildRpc takes it first; mind the order
    /// when adding calls.
    /// </summary>
    private static byte[] Call(string type, string fn, string data, string go = "MultiplayerGUI") => NetWire.BuildRpc(go, type, fn, data);

    /// <summary>
    /// A player record is allowed only when it names the sender, here ClientA, so the records for
    /// ClientB and for the host are refused. Race info and removals belong to the host, and methods
    /// outside the list are refused even if the type has them.
    /// </summary>
    public static IEnumerable<object[]> ClientCallsOnTheHost() => new[]
    {
        // type, method, argument, runs and relayed, rejection text
        new object[] { "MultiplayerGUI", "RecievePlayerInfoNetworkMessage", ClientA + ";Racer;2;1;True;" + ClientA, true, "" },
        new object[] { "MultiplayerGUI", "RecievePlayerInfoNetworkMessage", ClientB + ";Racer;2;1;True;" + ClientB, false, "a player record for another netID" },
        new object[] { "MultiplayerGUI", "RecievePlayerInfoNetworkMessage", HostID + ";Host;0;0;False;" + HostID, false, "a player record for another netID" },
        new object[] { "MultiplayerGUI", "HostLaunchGame", ClientA, true, "" },
        new object[] { "MultiplayerGUI", "RecieveRaceInfoNetworkMessage", "3;1;5", false, "only the host may send RecieveRaceInfoNetworkMessage" },
        new object[] { "MultiplayerGUI", "RecieveRemovePlayerMessage", ClientB, false, "only the host may send RecieveRemovePlayerMessage" },
        new object[] { "MultiplayerGUI", "ClearAllPlayers", "", false, "call MultiplayerGUI.ClearAllPlayers is not a session message" },
        new object[] { "MultiplayerGUI", "OnDestroy", "", false, "call MultiplayerGUI.OnDestroy is not a session message" },
        new object[] { "Transform", "RecievePlayerInfoNetworkMessage", "", false, "call Transform.RecievePlayerInfoNetworkMessage is not a session message" },
    };

    /// <summary>
    /// Running a call and relaying it go together: an accepted call runs once here and goes out
    /// once, and a refused one does neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClientCallsOnTheHost))]
    public void HostRunsAndRelaysOnlyWhatTheClientMaySay(string type, string fn, string data, bool runs, string rejection)
    {
        var gui = LoadLobby();
        var (hub, eps) = Hosting(ClientA, ClientB, ClientC);
        var frame = Call(type, fn, data);
        var verdict = hub.Deliver(eps[0], frame);
        Assert.Equal(runs ? NetConnectionPeer.FrameVerdict.Accepted : NetConnectionPeer.FrameVerdict.Rejected, verdict);
        Assert.Equal(runs ? 1 : 0, gui.Calls.Count);
        if (runs)
        {
            // Single shows that the relay is one send with both receivers, not one send for each.
            var (endpoints, relayed, reliable) = Assert.Single(hub.Sent);
            Assert.Equal(new[] { eps[1], eps[2] }, endpoints); // the others, not the sender
            Assert.Equal(frame, relayed);                      // the same bytes
            Assert.True(reliable);
        }
        else
        {
            Assert.Empty(hub.Sent);
            Assert.Equal(1, Log.Count("NetConnectionNearby: rejected frame from " + eps[0] + ": " + rejection, LogLevel.Warning));
        }
    }

    /// <summary>
    /// Relaying an unreliable frame as reliable would change its delivery, so the flag has to be
    /// taken from the incoming frame.
    /// </summary>
    [Fact]
    public void ARelayKeepsTheReliabilityItCameWith()
    {
        LoadLobby();
        var (hub, eps) = Hosting(ClientA, ClientB);
        hub.Deliver(eps[1], Call("MultiplayerGUI", "HostLaunchGame", ""), reliable: false);
        Assert.False(Assert.Single(hub.Sent).reliable);
    }

    /// <summary>
    /// Calls that a host refuses from a client are accepted here, because the sender is the host.
    /// That includes a record about ClientB, which the host passes on for its owner.
    /// </summary>
    [Theory]
    [InlineData("RecieveRaceInfoNetworkMessage", "3;1;5")]
    [InlineData("RecieveRemovePlayerMessage", ClientB)]
    [InlineData("RecievePlayerInfoNetworkMessage", ClientB + ";B;0;0;False;" + ClientB)]
    public void ClientTakesHostOnlyMessagesAndOthersRecordsFromTheHost(string fn, string data)
    {
        var gui = LoadLobby();
        var hub = ClientOf(ClientA);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver("host", Call("MultiplayerGUI", fn, data)));
        Assert.Single(gui.Calls);
        Assert.Empty(hub.Sent); // a client never relays
    }

    /// <summary>
    /// Being known is not enough for a client's sender: an unbound endpoint and a bound one that
    /// isn't the host are both refused, each with its own reason.
    /// </summary>
    [Fact]
    public void ClientTakesFramesOnlyFromTheHostsEndpoint()
    {
        var gui = LoadLobby();
        var hub = ClientOf(ClientA);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver("stranger", Call("MultiplayerGUI", "HostLaunchGame", "")));
        // even an endpoint the client somehow bound besides the host
        hub.Transport.Remember("side", ClientB);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver("side", Call("MultiplayerGUI", "HostLaunchGame", "")));
        Assert.Empty(gui.Calls);
        Assert.Equal(1, Log.Count("rejected frame from stranger: unknown endpoint"));
        Assert.Equal(1, Log.Count("rejected frame from side: not the host"));
    }

    /// <summary>
    /// Two components on one object have a method of the same name. Only the one whose type the
    /// frame names may run.
    /// </summary>
    [Fact]
    public void AllowedCallReachesOnlyTheNamedComponentType()
    {
        MultiplayerGUI? gui = null;
        Decoy? decoy = null;
        LoadScene(() =>
        {
            var go = new GameObject("MultiplayerGUI");
            gui = go.AddComponent<MultiplayerGUI>();
            decoy = go.AddComponent<Decoy>();
        });
        var hub = ClientOf(ClientA);
        hub.Deliver("host", Call("MultiplayerGUI", "HostLaunchGame", "x"));
        Assert.Equal(new[] { "launch:x" }, gui!.Calls);
        Assert.Equal(0, decoy!.Launches);
    }

    /// <summary>
    /// Its method has the same name and the ByName mark, so a call sent to the object as a whole
    /// would reach it and raise Launches.
    /// </summary>
    private sealed class Decoy : Behaviour
    {
        public int Launches;
        [ByName] public void HostLaunchGame(string d) => Launches++;
    }

    /// <summary>
    /// Whether the call finds its target here has no bearing on the others, who may have the
    /// object, so it is relayed all the same. The two halves cover a missing object and an object
    /// without the component.
    /// </summary>
    [Fact]
    public void AllowedCallForAMissingObjectIsLoggedAndStillRelayed()
    {
        LoadScene(() => { });
        var (hub, eps) = Hosting(ClientA, ClientB);
        hub.Deliver(eps[0], Call("MultiplayerGUI", "HostLaunchGame", "", go: "Nowhere"));
        Assert.True(Log.Contains("NetConnectionNearby: RPC HostLaunchGame for missing object Nowhere", LogLevel.Warning));
        Assert.Single(hub.Sent);
        hub.Sent.Clear();
        // Replaces the scene while the session stays up, so the same endpoint can go on sending.
        LoadScene(() => new GameObject("Plain"));
        hub.Deliver(eps[0], Call("MultiplayerGUI", "HostLaunchGame", "", go: "Plain"));
        Assert.True(Log.Contains("NetConnectionNearby: RPC HostLaunchGame - Plain has no MultiplayerGUI", LogLevel.Warning));
    }

    // ---- identity frames ----

    public static IEnumerable<object[]> IdentityCases() => new[]
    {
        new object[] { "", "identity ignored, empty netID" },
        new object[] { HostID, "identity ignored, netID is our own" },
        new object[] { ClientB, "identity ignored, netID is bound to another endpoint" },
        new object[] { new string('a', 65), "identity ignored, netID longer than 64 characters" },
        new object[] { "abc\ndef", "identity ignored, netID with a control character" },
        new object[] { "abc\u0000", "identity ignored, netID with a control character" },
        new object[] { "a1a1\u200Ba1a1", "identity ignored, netID with a format character" },   // zero-width space
        new object[] { "\u202Ea1a1a1a1", "identity ignored, netID with a format character" },   // right-to-left override
        new object[] { "a1a1a1a1\u200F", "identity ignored, netID with a format character" },   // right-to-left mark
        new object[] { "\uFEFFa1a1a1a1", "identity ignored, netID with a format character" },   // zero-width no-break space
        new object[] { HashTwin(ClientB, 1), "identity ignored, netID hash equals another peer's" },
        new object[] { HashTwin(HostID, 2), "identity ignored, netID hash equals ours" },
    };

    /// <summary>
    /// A different hex id with the same 32-bit hash as <paramref name="target"/>, found as a peer
    /// would: the hash mixes even and odd positions separately (h1 + h2 * K), so random halves meet
    /// in the middle after some 65,000 tries of each.
    /// </summary>
    internal static string HashTwin(string target, int seed)
    {
        // Must be the multiplier that NetWire.TextHash uses; with another value the check on the
        // finished twin fails.
        const uint K = 1566083941u;
        uint want = unchecked((uint)NetWire.TextHash(target));
        var rnd = new Random(seed);
        const string hex = "0123456789abcdef";
        // Eight random hex digits, the characters for either the even or the odd positions. There
        // are 16 to the eighth, or about 4.3 billion, such halves.
        string Half() { var c = new char[8]; for (int i = 0; i < 8; i++) c[i] = hex[rnd.Next(16)]; return new string(c); }
        // The hash of one lane, with wrap-around at 32 bits as the full hash needs.
        static uint Lane(string half) { uint h = 5381; foreach (var ch in half) h = unchecked((h * 33) ^ ch); return h; }
        var evens = new Dictionary<uint, string>();
        // Stores up to 131,072 even halves by their hash. When two share a hash the first stays,
        // as either would do.
        for (int i = 0; i < 1 << 17; i++) { var e = Half(); evens.TryAdd(Lane(e), e); }
        // If the hashes spread evenly, a try hits with a chance of 131,072 in 2 to the 32nd, or 1
        // in 32,768. The bound of 4,194,304 tries thus leaves about 128 hits to be expected, and
        // the exception below is a last resort.
        for (int tries = 0; tries < 1 << 22; tries++)
        {
            var odd = Half();
            // Solves want = even + odd * K for the even part, modulo 2 to the 32nd, so a single
            // lookup replaces a search through all pairs.
            if (!evens.TryGetValue(unchecked(want - Lane(odd) * K), out var even)) continue;
            var c = new char[16];
            // Interleaves the halves: even[0], odd[0], even[1], odd[1] and so on, for 16
            // characters in all.
            for (int i = 0; i < 8; i++) { c[2 * i] = even[i]; c[2 * i + 1] = odd[i]; }
            var twin = new string(c);
            // Skips the target itself, then checks the twin against the real hash, so a change to
            // TextHash shows up here and not as a puzzling failure elsewhere.
            if (twin != target) { Assert.Equal(NetWire.TextHash(target), NetWire.TextHash(twin)); return twin; }
        }
        throw new InvalidOperationException("no twin found");
    }

    /// <summary>
    /// ClientA claims each bad ID in turn. Both directions of the binding are checked, since a
    /// half-made change would send ClientB's traffic to the wrong endpoint.
    /// </summary>
    [Theory]
    [MemberData(nameof(IdentityCases))]
    public void IdentityFrameNeverRebindsToADuplicateOrOurOwnID(string claimed, string warning)
    {
        var (hub, eps) = Hosting(ClientA, ClientB);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver(eps[0], NetWire.BuildIdentity(claimed)));
        Assert.Equal(ClientA, hub.Transport.NetIDOfEndpoint(eps[0]));
        Assert.Equal(eps[1], hub.Transport.EndpointOfNetID(ClientB));
        Assert.Equal(new[] { ClientA, ClientB }, NetService.connection!.connectedPeerNetIDs);
        Assert.Equal(1, Log.Count("rejected frame from " + eps[0] + ": " + warning, LogLevel.Warning));
    }

    /// <summary>
    /// After the kind byte 2 comes the letter a, then 0xC3, which opens a two-byte UTF-8 sequence
    /// that the frame ends without completing.
    /// </summary>
    [Fact]
    public void IdentityFrameWithBadUtf8IsIgnored()
    {
        var (hub, eps) = Hosting(ClientA);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver(eps[0], new byte[] { 2, 0x61, 0xC3 }));
        Assert.Equal(ClientA, hub.Transport.NetIDOfEndpoint(eps[0]));
    }

    /// <summary>
    /// A valid, unused ID replaces the one bound at the handshake, on a host and on a client alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IdentityFrameCorrectsAPeersID(bool asHost)
    {
        const string fresh = "0123456789abcdef0123456789abcdef";
        NetTestHub hub;
        string ep;
        if (asHost) { (hub, var eps) = Hosting(ClientA); ep = eps[0]; }
        else { hub = ClientOf(ClientA); ep = "host"; }
        string old = asHost ? ClientA : HostID;
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver(ep, NetWire.BuildIdentity(fresh)));
        Assert.Equal(fresh, hub.Transport.NetIDOfEndpoint(ep));
        Assert.Equal(ep, hub.Transport.EndpointOfNetID(fresh));
        // The old ID must stop leading to the endpoint, or one peer would answer to two names.
        Assert.Null(hub.Transport.EndpointOfNetID(old));
        Assert.True(Log.Contains("NetConnectionNearby: corrected " + ep + " from " + old + " to " + fresh));
        // On a client the peer is the host, so serverNetID has to follow the correction.
        if (!asHost) Assert.Equal(fresh, NetService.serverNetID);
    }

    /// <summary>
    /// The same rules as for identity frames hold at the door: the six refusals cover a peer's ID,
    /// our own, one that is too long, two hash twins and a format character.
    /// </summary>
    [Fact]
    public void AdmissionRefusesBadOrDuplicateIDsAndAFourthClient()
    {
        var (hub, _) = Hosting(ClientA);
        Assert.Null(hub.Join(ClientA));
        Assert.Null(hub.Join(HostID));
        Assert.Null(hub.Join(new string('x', 65)));
        Assert.Null(hub.Join(HashTwin(HostID, 3)));
        Assert.Null(hub.Join(HashTwin(ClientA, 4)));
        Assert.Null(hub.Join("c3c3\u2066c3c3"));
        Assert.Equal(1, Log.Count("(netID hash equals ours)", LogLevel.Warning));
        Assert.Equal(1, Log.Count("(netID hash equals another peer's)", LogLevel.Warning));
        Assert.Equal(1, Log.Count("(netID with a format character)", LogLevel.Warning));
        Assert.Equal(new[] { ClientA }, NetService.connection!.connectedPeerNetIDs);
        // Both still fit, which shows that the refused requests took no place in the room.
        Assert.NotNull(hub.Join(ClientB));
        Assert.NotNull(hub.Join(ClientC));
        Assert.Null(hub.Join("d4d4"));
        Assert.True(Log.Contains("(room full or closed)"));
        Assert.Equal(3, NetService.connection!.connectedPeerNetIDs.Count);
    }

    /// <summary>
    /// The peer that joined before the block keeps its place, and advertising is stopped with a
    /// single call.
    /// </summary>
    [Fact]
    public void BlockingStopsAdmissionAndKeepsThePeers()
    {
        var (hub, _) = Hosting(ClientA);
        NetService.BlockIncomingConnections();
        Assert.Null(hub.Join(ClientB));
        Assert.Equal(1, hub.StopAdvertisingCalls);
        Assert.Single(NetService.connection!.connectedPeerNetIDs);
        Assert.True(Log.Contains("NetConnectionNearby: no longer accepting connections"));
    }

    /// <summary>
    /// A call frame is the kind 0 and four texts, each after a two-byte little-endian length. Seven
    /// zero bytes hold the kind and three empty texts, so the fourth length is missing at byte 7.
    /// Nine would be complete, which makes the tenth a stray. In 0, 5, 0, 0x61 a text of five bytes
    /// has only one.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "empty frame")]
    [InlineData(new byte[] { 7 }, "unknown frame kind 7")]
    [InlineData(new byte[] { 0 }, "call frame text length cut off at byte 1")]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0 }, "call frame text length cut off at byte 7")]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 9 }, "call frame 1 stray bytes after the call")]
    [InlineData(new byte[] { 0, 5, 0, 0x61 }, "call frame text length 5 runs past the end")]
    [InlineData(new byte[] { 0, 1, 0, 0xFF, 0, 0, 0, 0, 0, 0 }, "call frame invalid UTF-8 text")]
    public void DamagedFramesAreRejectedWithOneLine(byte[] frame, string reason)
    {
        var (hub, eps) = Hosting(ClientA, ClientB);
        // Clears the lines of the joins, so that Single below counts only what the damaged frame
        // caused.
        Log.ClearCaptured();
        Assert.Equal(NetConnectionPeer.FrameVerdict.Rejected, hub.Deliver(eps[0], frame));
        var line = Assert.Single(Log.Captured);
        Assert.Equal("NetConnectionNearby: rejected frame from " + eps[0] + ": " + reason, line.Text);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Empty(hub.Sent);
    }
}
