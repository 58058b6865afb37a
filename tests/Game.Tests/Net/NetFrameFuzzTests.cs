/*
 * Feeds many random and damaged frames to the receiving code, first with the game as host and then
 * as client, and checks each verdict against the log. Seeds supplies well-formed frames, Mutate
 * damages them, RandomFrame makes noise, and Feed delivers the mix while a log listener counts the
 * lines of each delivery. An exception from a delivery ends the test, and one caught and logged as
 * an error is found by the count at the end. The random seeds are fixed, so a failing frame number
 * can be reached again.
 */
using System.Buffers.Binary;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>Random and damaged frames from peers: never an exception, and every rejection is one logged line.</summary>
public class NetFrameFuzzTests : NetTest
{
    /// <summary>
    /// Two roles give 120,000 frames, above the 100,000 that the test demands.
    /// </summary>
    private const int FramesPerRole = 60_000;

    /// <summary>
    /// Builds a sync frame of 37 bytes: the kind 1, the tick at byte 1, the netID hash at byte 5,
    /// then seven floats from byte 9 to the end. Only the first and the last float, at 9 and 33,
    /// are set; the others stay zero.
    /// </summary>
    private static byte[] Sync(int tick, int hash, float x)
    {
        var b = new byte[1 + 4 + 32];
        b[0] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), tick);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(5), hash);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(9), x);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(33), 1f);
        return b;
    }

    /// <summary>
    /// Frames that parse as they stand. Some are still refused unchanged, such as ClearAllPlayers,
    /// which is no session message, so damage is not the only road to a rejection.
    /// </summary>
    private static byte[][] Seeds(string sender) => new[]
    {
        NetWire.BuildRpc("MultiplayerGUI", "MultiplayerGUI", "RecievePlayerInfoNetworkMessage", sender + ";Racer;2;1;True;" + sender),
        NetWire.BuildRpc("MultiplayerGUI", "MultiplayerGUI", "HostLaunchGame", sender),
        NetWire.BuildRpc("MultiplayerGUI", "MultiplayerGUI", "RecieveRaceInfoNetworkMessage", "3;1;5"),
        NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "OnRecivePauseGame", sender),
        NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "DestroyNetworkPlayer", ClientB),
        NetWire.BuildRpc("MultiplayerGUI", "MultiplayerGUI", "ClearAllPlayers", ""),
        NetWire.BuildRpc("Nowhere", "MultiplayerGUI", "HostLaunchGame", "é€ü"),
        NetWire.BuildIdentity(sender),
        Sync(5, NetWire.TextHash(sender), 1f),
        Sync(6, NetWire.TextHash(ClientB), 2f),
    };

    /// <summary>
    /// Applies one to four edits, each to the result of the one before. A truncation at 0 empties
    /// the list, hence the count checks. Edits can also cancel out, as when the same bit flips
    /// twice, so the result may equal the seed.
    /// </summary>
    private static byte[] Mutate(Random rnd, byte[] seed)
    {
        var b = new List<byte>(seed);
        int n = 1 + rnd.Next(4);
        for (int k = 0; k < n; k++)
        {
            // With an empty list the position is 0, which Insert still accepts.
            int at = b.Count == 0 ? 0 : rnd.Next(b.Count);
            switch (rnd.Next(7))
            {
                case 0: if (b.Count > 0) b[at] ^= (byte)(1 << rnd.Next(8)); break;
                case 1: if (b.Count > 0) b.RemoveRange(at, b.Count - at); break;           // truncate
                case 2: b.Insert(at, (byte)rnd.Next(256)); break;
                case 3: if (b.Count > 0) b.RemoveAt(at); break;
                case 4: if (b.Count > 0) b[0] = (byte)rnd.Next(4); break;                   // another kind
                // p runs from 1 to at most 6 and never past Count - 2, so p + 1 stays inside: with
                // three bytes p can only be 1. The high byte is 0 to 2, so the little-endian
                // length is at most 767, often longer than the frame.
                case 5: if (b.Count > 2) { int p = 1 + rnd.Next(Math.Min(6, b.Count - 2)); b[p] = (byte)rnd.Next(256); b[p + 1] = (byte)rnd.Next(3); } break; // a length prefix
                case 6: b.AddRange(new byte[rnd.Next(1, 40)]); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Two in a hundred frames are 4,097 to 4,296 bytes long, three are 1,100 to 1,299, around the
    /// unreliable limit of 1,168, and the rest are 0 to 79. Half of those with content start with a
    /// known kind, so that they get past the first check.
    /// </summary>
    private static byte[] RandomFrame(Random rnd)
    {
        int roll = rnd.Next(100);
        int len = roll < 2 ? 4097 + rnd.Next(200) : roll < 5 ? 1100 + rnd.Next(200) : rnd.Next(80);
        var b = new byte[len];
        rnd.NextBytes(b);
        if (len > 0 && rnd.Next(2) == 0) b[0] = (byte)rnd.Next(3);
        return b;
    }

    /// <summary>
    /// Returns how many frames were delivered and how many refused. After each delivery it demands
    /// that a refusal wrote exactly one line, and that an accepted frame wrote no line with
    /// "rejected" in it.
    /// </summary>
    private (int frames, int rejected) Feed(NetTestHub hub, string[] endpoints, string sender, int seed)
    {
        var rnd = new Random(seed);
        var seeds = Seeds(sender);
        int rejected = 0, linesThisFrame = 0;
        bool sawRejectLine = false;
        void Count(LogLine l) { linesThisFrame++; if (l.Text.Contains("rejected", StringComparison.Ordinal)) sawRejectLine = true; }
        Log.LineWritten += Count;
        try
        {
            for (int i = 0; i < FramesPerRole; i++)
            {
                var frame = rnd.Next(3) == 0 ? RandomFrame(rnd) : Mutate(rnd, seeds[rnd.Next(seeds.Length)]);
                // One frame in twenty comes from an endpoint that never joined, which has to be
                // refused whatever it holds.
                string ep = rnd.Next(20) == 0 ? "ep-unknown" : endpoints[rnd.Next(endpoints.Length)];
                bool reliable = rnd.Next(4) != 0;
                // Reset before each delivery, so the counts belong to this frame alone.
                linesThisFrame = 0; sawRejectLine = false;
                var verdict = hub.Deliver(ep, frame, reliable);
                if (verdict == NetConnectionPeer.FrameVerdict.Rejected)
                {
                    rejected++;
                    Assert.True(linesThisFrame == 1 && sawRejectLine, "frame " + i + " rejected with " + linesThisFrame + " lines: " + Hex(frame));
                }
                else Assert.False(sawRejectLine, "frame " + i + " accepted with a rejection line: " + Hex(frame));
            }
        }
        finally { Log.LineWritten -= Count; }
        return (FramesPerRole, rejected);
    }

    [Fact]
    public void RandomAndDamagedFramesNeverThrowAndEveryRejectionIsLogged()
    {
        int oldMax = Log.MaxCaptured;
        // Raised so that no captured line is dropped before the totals are counted; the old limit
        // returns in the finally block.
        Log.MaxCaptured = 2_000_000;
        try
        {
            void Receivers()
            {
                new GameObject("MultiplayerGUI").AddComponent<MultiplayerGUI>();
                new GameObject("GlobalEventController").AddComponent<GlobalEventController>();
            }
            LoadScene(Receivers);
            var (hub, eps) = Hosting(ClientA, ClientB);
            // Each peer has a car under its netID, so sync frames that survive the damage have
            // something to act on.
            NetSyncTests.MakeCar("Car1", ClientA, false, Vector3.zero, Quaternion.identity);
            NetSyncTests.MakeCar("Car2", ClientB, false, Vector3.zero, Quaternion.identity);
            // Removes the lines of the setup, so that the counts below come from the fed frames.
            Log.ClearCaptured();
            var asHost = Feed(hub, eps, ClientA, 20240611);

            // Read before the next game starts, because the sum at the end expects the client's
            // log to begin without the host's lines.
            int hostLogged = Log.Count("rejected frame from") + Log.Count("rejected sync frame from");
            int hostErrors = Log.Count("", LogLevel.Error);

            // the other device: a game of its own with the same receivers
            StartNextGame();
            LoadScene(Receivers);
            var client = NetTestHub.Install(ClientA);
            client.Host = ("host", HostID);
            Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
            client.Pump();
            NetSyncTests.MakeCar("Car0", HostID, false, Vector3.zero, Quaternion.identity);
            var asClient = Feed(client, new[] { "host" }, HostID, 777);

            int frames = asHost.frames + asClient.frames;
            int rejected = asHost.rejected + asClient.rejected;
            Assert.True(frames >= 100_000);
            // These bounds keep the test from passing on nothing: of 120,000 frames more than
            // 40,000 must be refused and more than 1,000 accepted.
            Assert.True(rejected > frames / 3, "too few rejections to mean anything: " + rejected);
            Assert.True(frames - rejected > 1000, "too few accepted frames: " + (frames - rejected));
            Assert.Equal(rejected, hostLogged + Log.Count("rejected frame from") + Log.Count("rejected sync frame from"));
            Assert.Equal(0, hostErrors + Log.Count("", LogLevel.Error)); // no exception was swallowed into the log either
        }
        finally { Log.MaxCaptured = oldMax; }
    }
}
