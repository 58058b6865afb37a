/*
 * Runs the built game twice as separate headless processes and judges their meeting from what each
 * leaves behind. The host starts on a free loopback port and the guest is pointed at it; the test
 * then waits for both to exit, checks the exit codes and reads the log files. Each log names the
 * other side's ID, so the two are checked against each other.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Quoravel.App;

namespace Quoravel.Game.Tests.Net;

/// <summary>Two copies of the game, each in its own process and headless, meet on 127.0.0.1 and exchange a call by name.</summary>
public class TwoProcessNearbyTests
{
    /// <summary>
    /// Port 0 makes the system pick an unused port; the probe is closed on return, which frees the
    /// number for the host to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private static Process Start(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameComposition).Assembly.Location);
        // Each entry reaches the child as one argument, so a data directory with spaces needs no
        // quoting.
        foreach (var a in new[] { "--headless", "--data-dir", dataDir, "--frames", "1800" }.Concat(args)) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task AHostAndAGuestProcessConnectAndPingByMethodName()
    {
        string root = Path.Combine(Path.GetTempPath(), "qrv-two-process-" + Guid.NewGuid().ToString("N"));
        try
        {
            int port = FreeUdpPort();
            using var host = Start(Path.Combine(root, "host"), "--net-host", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var guest = Start(Path.Combine(root, "guest"), "--net-join", "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The pipes are drained while the games run: a child blocks once a redirected pipe is
            // full, and would then never exit.
            var hostOut = host.StandardOutput.ReadToEndAsync();
            var guestOut = guest.StandardOutput.ReadToEndAsync();
            var hostErr = host.StandardError.ReadToEndAsync();
            var guestErr = guest.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                // Both waits share one 60 second limit, so the host gets only what the guest left
                // of it.
                await guest.WaitForExitAsync(limit.Token);
                await host.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // never leave a copy of the game running behind a failed test
                foreach (var p in new[] { host, guest }) if (!p.HasExited) p.Kill(true);
                throw;
            }
            string guestErrors = await guestErr, hostErrors = await hostErr;
            Assert.True(guest.ExitCode == 0, guestErrors);
            Assert.True(host.ExitCode == 0, hostErrors);

            string hostLog = File.ReadAllText(Path.Combine(root, "host", "QuoravelRacing.log"));
            string guestLog = File.ReadAllText(Path.Combine(root, "guest", "QuoravelRacing.log"));
            // Each ID is read from the other side's log. A failed match leaves an empty group, so
            // the length checks below fail and print the log that lacked the line.
            string hostID = Regex.Match(guestLog, "connected to host ([0-9a-f]{32})").Groups[1].Value;
            string guestID = Regex.Match(hostLog, "accepted peer[0-9]+ as ([0-9a-f]{32})").Groups[1].Value;
            Assert.True(hostID.Length == 32, guestLog);
            Assert.True(guestID.Length == 32, hostLog);
            Assert.NotEqual(hostID, guestID);
            Assert.Contains("host netID from advertised name = " + hostID, guestLog);
            Assert.Matches("NearbyTestHarness: round trip [0-9]+ ms", guestLog); // the host answered the ping by name
            Assert.Contains("NearbyTestHarness: guest " + guestID + " left", hostLog);
            Assert.DoesNotContain("rejected frame", hostLog + guestLog);
            await Task.WhenAll(hostOut, guestOut);
        }
        finally
        {
            // A file that is still locked must not fail a passed test or hide the real error.
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
