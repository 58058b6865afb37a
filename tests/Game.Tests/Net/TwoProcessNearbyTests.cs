using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Quoravel.App;

namespace Quoravel.Game.Tests.Net;

/// <summary>Two copies of the game, each in its own process and headless, meet on 127.0.0.1 and exchange a call by name.</summary>
public class TwoProcessNearbyTests
{
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private static Process Start(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameComposition).Assembly.Location);
        foreach (var a in new[] { "--headless", "--data-dir", dataDir, "--frames", "1800" }.Concat(args)) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public void AHostAndAGuestProcessConnectAndPingByMethodName()
    {
        string root = Path.Combine(Path.GetTempPath(), "qrv-two-process-" + Guid.NewGuid().ToString("N"));
        try
        {
            int port = FreeUdpPort();
            using var host = Start(Path.Combine(root, "host"), "--net-host", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var guest = Start(Path.Combine(root, "guest"), "--net-join", "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var hostOut = host.StandardOutput.ReadToEndAsync();
            var guestOut = guest.StandardOutput.ReadToEndAsync();
            var hostErr = host.StandardError.ReadToEndAsync();
            var guestErr = guest.StandardError.ReadToEndAsync();
            Assert.True(guest.WaitForExit(60_000), "the guest did not finish");
            Assert.True(host.WaitForExit(60_000), "the host did not finish");
            Assert.True(guest.ExitCode == 0, guestErr.Result);
            Assert.True(host.ExitCode == 0, hostErr.Result);

            string hostLog = File.ReadAllText(Path.Combine(root, "host", "QuoravelRacing.log"));
            string guestLog = File.ReadAllText(Path.Combine(root, "guest", "QuoravelRacing.log"));
            string hostID = Regex.Match(guestLog, "connected to host ([0-9a-f]{32})").Groups[1].Value;
            string guestID = Regex.Match(hostLog, "accepted peer[0-9]+ as ([0-9a-f]{32})").Groups[1].Value;
            Assert.True(hostID.Length == 32, guestLog);
            Assert.True(guestID.Length == 32, hostLog);
            Assert.NotEqual(hostID, guestID);
            Assert.Contains("host netID from advertised name = " + hostID, guestLog);
            Assert.Matches("NearbyTestHarness: round trip [0-9]+ ms", guestLog); // the host answered the ping by name
            Assert.Contains("NearbyTestHarness: guest " + guestID + " left", hostLog);
            Assert.DoesNotContain("rejected frame", hostLog + guestLog);
            _ = hostOut.Result + guestOut.Result;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
