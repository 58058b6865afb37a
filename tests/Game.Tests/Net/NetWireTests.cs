/*
 * Pins the byte layout and size limits of the frames peers exchange: counted texts, call, identity
 * and sync frames, and the text hash that stands for a netID. The encoding tests call NetWire and
 * NetConnectionPeer directly; the others host a session through Hosting and read what the hub
 * recorded in Sent. Hosting empties Sent after its joins, so a test sees only what it causes
 * itself, and one that wants the join traffic must join afterwards. Expected frames are mostly
 * spelled out byte by byte, so a change to the layout fails here even when writer and reader
 * change together.
 */
using System.Buffers.Binary;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

public class NetWireTests : NetTest
{
    /// <summary>
    /// The count is of encoded bytes, not characters: "é€" is two characters but C3A9 plus E282AC,
    /// five bytes, hence 0500. Null and empty text give the same two bytes, so a reader can't tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData(null, "0000")]
    [InlineData("", "0000")]
    [InlineData("ab", "02006162")]
    [InlineData("é€", "0500C3A9E282AC")]
    public void WriteStringIsCountLowByteFirstThenUtf8(string? text, string hex)
    {
        var buf = new List<byte>();
        NetConnectionPeer.WriteString(buf, text);
        Assert.Equal(hex, Hex(buf.ToArray()));
    }

    [Fact]
    public void WriteStringSendsALoneSurrogateAsTheReplacementCharacter()
    {
        // D800 alone has no UTF-8 form and is encoded as U+FFFD, the three bytes EFBFBD. With the
        // "a" that makes four, so the count must be taken after the replacement.
        var buf = new List<byte>();
        NetWire.WriteString(buf, "a\uD800");
        Assert.Equal("040061EFBFBD", Hex(buf.ToArray()));
    }

    [Fact]
    public void WriteStringCountUsesBothBytes()
    {
        // 300 is 0x012C, so the low byte 2C goes first and 01 second; the total is 2 + 300 bytes.
        var buf = new List<byte>();
        NetWire.WriteString(buf, new string('x', 300));
        Assert.Equal(302, buf.Count);
        Assert.Equal(new byte[] { 0x2C, 0x01 }, buf.Take(2).ToArray());
    }

    public static IEnumerable<object[]> ReadStringCases() => new[]
    {
        // buffer, start, expected text, index after
        new object[] { new byte[] { 0x02, 0x00, 0x61, 0x62, 0x63 }, 0, "ab", 4 },
        new object[] { new byte[] { 0x09, 0x01 }, 1, "", 1 },                       // one byte left: index stays
        new object[] { Concat(new byte[] { 0x2C, 0x01 }, new byte[10]), 0, "", 2 }, // count 300, 10 left: past the count only
        new object[] { new byte[] { 0x00, 0x00 }, 0, "", 2 },
        new object[] { new byte[] { 0x02, 0x00, 0xC3, 0x28 }, 0, "\uFFFD(", 4 },   // lenient: bad UTF-8 becomes U+FFFD
    };

    /// <summary>
    /// The index is checked as well as the text because a frame's texts are read one after another
    /// with the same index. In the first case it ends at 4, two count bytes plus two of text,
    /// leaving 0x63 for the next read. In the last, C3 needs a continuation byte and 28 isn't one,
    /// so only C3 is replaced and 28 stays "(".
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadStringCases))]
    public void ReadStringNeverReadsPastTheEnd(byte[] buf, int start, string text, int after)
    {
        int i = start;
        Assert.Equal(text, NetConnectionPeer.ReadString(buf, ref i));
        Assert.Equal(after, i);
    }

    private static byte[] Concat(byte[] a, byte[] b) => a.Concat(b).ToArray();

    [Fact]
    public void CallFrameIsKindThenFourTexts()
    {
        var (hub, eps) = Hosting(ClientA);
        GlobalEventController? gec = null;
        LoadScene(() => gec = new GameObject("Race").AddComponent<GlobalEventController>());
        NetService.SendMessageToOthers(gec, "MPallQuit", "x;1", true);
        var frame = Assert.Single(hub.FramesTo(eps[0]));
        // Kind 0, then object name, component type, method and argument, each with its own
        // two-byte count: 1 + 6 + 23 + 11 + 5 = 46 bytes.
        var expected = new List<byte> { 0 };
        expected.AddRange(new byte[] { 4, 0 }); expected.AddRange("Race"u8.ToArray());
        expected.AddRange(new byte[] { 21, 0 }); expected.AddRange("GlobalEventController"u8.ToArray());
        expected.AddRange(new byte[] { 9, 0 }); expected.AddRange("MPallQuit"u8.ToArray());
        expected.AddRange(new byte[] { 3, 0 }); expected.AddRange("x;1"u8.ToArray());
        Assert.Equal(expected.ToArray(), frame);
        Assert.True(hub.Sent[0].reliable);
    }

    /// <summary>
    /// A null target empties both names but keeps their counts, so method and argument are still
    /// the third and fourth texts.
    /// </summary>
    [Fact]
    public void CallFrameWithoutTargetHasEmptyNames()
        => Assert.Equal("00" + "0000" + "0000" + "0300616263" + "0000", Hex(NetConnectionPeer.BuildRpc(null, "abc", "")));

    [Fact]
    public void IdentityFrameIsKindTwoAndTheDigits()
    {
        // Hosting without clients, then joining by hand, keeps the identity frame in Sent. The 32
        // digits follow the kind byte with no count, since their length is fixed: 1 + 32 = 33.
        var (hub, _) = Hosting();
        hub.Join(ClientA);
        var frame = Assert.Single(hub.FramesOfKind(NetWire.kKindIdentity));
        Assert.Equal(33, frame.Length);
        Assert.Equal(2, frame[0]);
        Assert.Equal(HostID, System.Text.Encoding.ASCII.GetString(frame, 1, 32));
        Assert.True(hub.Sent.Single().reliable);
    }

    [Fact]
    public void SyncFrameIsKindTickThenHashAndRecord()
    {
        var (hub, eps) = Hosting(ClientA);
        LoadScene(() => { });
        var car = NetSyncTests.MakeCar("Car0", HostID, local: true, new Vector3(1f, 2f, -3.5f), new Quaternion(0f, 0.5f, 0f, 0.8660254f));
        // Read just before sending, with no frame run in between, so it equals the tick written
        // into the frame.
        int tick = NetService.fixedUpdateTick;
        NetService.SendNetSerializedData(ClientA);
        var (endpoints, frame, reliable) = Assert.Single(hub.Sent);
        Assert.Equal(new[] { eps[0] }, endpoints);
        Assert.False(reliable);
        var want = new List<byte> { 1 };
        want.AddRange(Le(tick));
        want.AddRange(Le(NetWire.TextHash(HostID)));
        // Position x, y, z, then rotation x, y, z, w. With kind, tick and hash that is 1 + 4 + 4 +
        // 7 × 4 = 37 bytes.
        foreach (var f in new[] { 1f, 2f, -3.5f, 0f, 0.5f, 0f, 0.8660254f }) want.AddRange(LeF(f));
        Assert.Equal(37, want.Count);
        Assert.Equal(want.ToArray(), frame);
        Assert.NotNull(car);
    }

    /// <summary>
    /// Byte order is fixed explicitly, so the expected bytes don't depend on the machine running
    /// the test.
    /// </summary>
    private static byte[] Le(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); return b; }
    private static byte[] LeF(float v) { var b = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(b, v); return b; }

    /// <summary>
    /// Sync frames carry this hash in place of the netID, so it must come out the same in every
    /// process; .NET's own string.GetHashCode varies between runs and can't serve.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    [InlineData("abc\0zz", 1099313834)] // stops at the first unit 0
    public void TextHashIsTheSharedValue(string text, int hash) => Assert.Equal(hash, NetWire.TextHash(text));

    [Fact]
    public void TextHashDependsOnOrderAndAgreesWithTheFacade()
    {
        Assert.NotEqual(NetWire.TextHash("ab"), NetWire.TextHash("ba"));
        Assert.Equal(0, NetService.netIDHash); // no transport
        Hosting();
        Assert.Equal(NetWire.TextHash(HostID), NetService.netIDHash);
        Assert.Equal(NetService.HashOf(HostID), NetService.netIDHash);
    }

    /// <summary>
    /// Both caps are inclusive: a frame of exactly 4096 or 1168 bytes goes out, one byte more is
    /// dropped before it reaches the client, counted and logged.
    /// </summary>
    [Theory]
    [InlineData(true, 4096, true)]
    [InlineData(true, 4097, false)]
    [InlineData(false, 1168, true)]
    [InlineData(false, 1169, false)]
    public void SendCapsTakeTheWholeFrame(bool reliable, int length, bool sent)
    {
        var (hub, eps) = Hosting(ClientA);
        // The counters are static, so this must follow Hosting: anything counted during the join
        // would spoil the exact comparisons below.
        NetConnectionPeer.ResetDiagnostics();
        var frame = new byte[length];
        hub.Transport.SendTo(new List<string> { eps[0] }, frame, reliable);
        Assert.Equal(sent ? 1 : 0, hub.Sent.Count);
        Assert.Equal(sent ? 0 : 1, NetConnectionPeer.diagSendFailures);
        if (!sent)
        {
            string text = "payload " + length + "B exceeds the " + (reliable ? 4096 : 1168) + "B " + (reliable ? "reliable" : "unreliable") + " cap - dropped";
            Assert.Equal(text, NetConnectionPeer.diagLastError);
            Assert.True(Log.Contains("NetConnectionNearby: " + text, LogLevel.Error));
        }
        else Assert.Equal(length, NetConnectionPeer.diagBytesSent);
    }

    [Theory]
    [InlineData(true, 4096, true)]
    [InlineData(true, 4097, false)]
    [InlineData(false, 1168, true)]
    [InlineData(false, 1169, false)]
    public void ReceiveCapsRejectOversizedFrames(bool reliable, int length, bool accepted)
    {
        var (hub, eps) = Hosting(ClientA);
        LoadScene(() => new GameObject("Lobby").AddComponent<MultiplayerGUI>());
        // a well-formed call padded with a long argument to the wanted length
        var head = NetWire.BuildRpc("Lobby", "MultiplayerGUI", "HostLaunchGame", "");
        // The count takes two bytes whatever its value and each "a" is one byte, so the argument
        // fills the gap exactly. The head is 42 bytes, so a 4096-byte frame has 4054 letters. The
        // call stays well-formed, which leaves size as the only ground for rejection.
        var frame = NetWire.BuildRpc("Lobby", "MultiplayerGUI", "HostLaunchGame", new string('a', length - head.Length));
        Assert.Equal(length, frame.Length);
        Log.ClearCaptured();
        var verdict = hub.Deliver(eps[0], frame, reliable);
        Assert.Equal(accepted, verdict == NetConnectionPeer.FrameVerdict.Accepted);
        Assert.Equal(accepted ? 0 : 1, Log.Count("rejected frame from"));
        // An oversized frame must be stopped before its call runs, not merely reported, so the
        // handler's own record is checked too.
        Assert.Equal(accepted ? 1 : 0, GameObject.Find("Lobby")!.GetComponent<MultiplayerGUI>()!.Calls.Count);
    }
}
