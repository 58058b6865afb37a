using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Quoravel.App;

namespace Quoravel.Game.Tests.Net;

/// <summary>
/// Three copies of the game, each its own headless process on 127.0.0.1, play one multiplayer race
/// through the menus (--net-race): a host and two players meet in the lobby, choose cars, get ready,
/// race one lap of the same track and come back to the lobby. Checked from their "NETRACE" lines and logs.
/// </summary>
public class ThreeProcessRaceTests
{
    private const int LimitSeconds = 100;

    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    // the frame count is a backstop behind the script's own limit
    private static Process Start(string dataDir, string script) =>
        AppProcess.Start("--headless", "--data-dir", dataDir, "--frames", (60 * (LimitSeconds + 20)).ToString(CultureInfo.InvariantCulture), "--net-race", script);

    private sealed record Copy(string Name, string Out, string Log)
    {
        public string Line(string kind)
        {
            var m = Regex.Match(Out, "^NETRACE " + kind + " (.*)$", RegexOptions.Multiline);
            Assert.True(m.Success, Name + " printed no \"" + kind + "\" line:\n" + Out);
            return m.Groups[1].Value;
        }

        public string Field(string kind, string field)
        {
            var m = Regex.Match(Line(kind), "(?:^| )" + field + "=(.*?)(?= [a-zA-Z]+=|$)");
            Assert.True(m.Success, Name + ": no " + field + " in its \"" + kind + "\" line:\n" + Out);
            return m.Groups[1].Value;
        }
    }

    [Fact]
    public async Task AHostAndTwoPlayersRaceOneLapInSeparateProcessesAndMeetAgainInTheLobby()
    {
        string root = Path.Combine(Path.GetTempPath(), "qrv-three-process-" + Guid.NewGuid().ToString("N"));
        var processes = new List<Process>();
        try
        {
            string port = FreeUdpPort().ToString(CultureInfo.InvariantCulture);
            string limit = ",limit=" + LimitSeconds.ToString(CultureInfo.InvariantCulture);
            var scripts = new (string name, string script)[]
            {
                ("Hana", "host,port=" + port + ",players=3,laps=1,track=1,name=Hana,car=1" + limit),
                ("Abel", "join,at=127.0.0.1:" + port + ",name=Abel,car=2" + limit),
                ("Bea", "join,at=127.0.0.1:" + port + ",name=Bea" + limit),
            };
            foreach (var (name, script) in scripts) processes.Add(Start(Path.Combine(root, name), script));
            var outs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
            var errs = processes.Select(p => p.StandardError.ReadToEndAsync()).ToArray();
            using (var timeLimit = new CancellationTokenSource(TimeSpan.FromSeconds(LimitSeconds + 30)))
            {
                try
                {
                    foreach (var p in processes) await p.WaitForExitAsync(timeLimit.Token);
                }
                catch (OperationCanceledException)
                {
                    // never leave a copy of the game running behind a failed test
                    foreach (var p in processes) if (!p.HasExited) p.Kill(true);
                    throw;
                }
            }
            var copies = new List<Copy>();
            for (int i = 0; i < processes.Count; i++)
                copies.Add(new Copy(scripts[i].name, await outs[i] + await errs[i], File.ReadAllText(Path.Combine(root, scripts[i].name, GameApp.LogFileName))));
            // a step one copy waits for in vain is often another copy's failure: all three are shown
            Assert.True(processes.All(p => p.ExitCode == 0), string.Join("\n", copies.Select((c, i) => c.Name + " exited with " + processes[i].ExitCode + ":\n" + c.Out)));
            var names = scripts.Select(s => s.name).ToArray();
            var netIDs = copies.ToDictionary(c => c.Name, c => c.Field("lobby", "netID"));
            var cars = copies.ToDictionary(c => c.Name, c => c.Field("ready", "car"));
            Assert.Equal(names.Order(StringComparer.Ordinal), copies[0].Field("start", "players").Split(';').Order(StringComparer.Ordinal));
            // the car button moved two of them off the first car
            Assert.Equal(3, cars.Values.Distinct().Count());

            foreach (var c in copies)
            {
                Assert.Equal(c.Name, c.Field("lobby", "name"));
                // every copy built the same three cars, once each, on the same track
                Assert.Equal(("Track1", "1"), (c.Field("race", "track"), c.Field("race", "laps")));
                Assert.Equal(netIDs.Values.Select(id => "Car" + id + ":1").Order(StringComparer.Ordinal), c.Field("race", "cars").Split(';'));
                // the others' cars drove away from the grid on this copy, moved only by their sync frames
                var moved = c.Field("results", "moved").Split(';').Select(m => m.Split(':')).ToDictionary(m => m[0], m => float.Parse(m[1], CultureInfo.InvariantCulture));
                Assert.Equal(netIDs.Where(kv => kv.Key != c.Name).Select(kv => kv.Value).Order(StringComparer.Ordinal), moved.Keys.Order(StringComparer.Ordinal));
                Assert.All(moved.Values, d => Assert.True(d > 30f, c.Name + " saw a remote car move only " + d + ":\n" + c.Out));
                Assert.Equal("1", c.Field("finished", "lapsDone"));

                // the results list all three with the cars they chose, places 1 to 3
                Assert.Equal("yes", c.Field("results", "whole"));
                var rows = c.Field("results", "rows").Split(" | ").Select(r => r.Split(';')).ToArray();
                Assert.Equal(new[] { "1", "2", "3" }, rows.Select(r => r[0]));
                Assert.Equal(names.Order(StringComparer.Ordinal), rows.Select(r => r[1]).Order(StringComparer.Ordinal));
                Assert.All(rows, r => Assert.Equal(cars[r[1]], r[2]));

                // back in the lobby: the host, which stays till the others have gone, finds all three; a
                // player finds itself and the host (the other player may have left already)
                var lobby = c.Field("lobby-again", "players").Split(';');
                if (c == copies[0]) Assert.Equal(names.Order(StringComparer.Ordinal), lobby.Order(StringComparer.Ordinal));
                else Assert.Subset(lobby.ToHashSet(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal) { c.Name, copies[0].Name });
                Assert.Contains("NETRACE done", c.Out);
                Assert.DoesNotContain("rejected", c.Log);
                Assert.DoesNotContain("NetService: no live instance found", c.Log);
            }
        }
        finally
        {
            foreach (var p in processes)
            {
                if (!p.HasExited) p.Kill(true);
                p.Dispose();
            }
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
