/*
 * Tests how a race script becomes a NetRacePlan, how the command line accepts or refuses it, and
 * which network options follow from it. TryParse gives either a plan or one exact reason,
 * Options.Parse puts its own checks and prefix around that, and GameApp turns the plan into ports
 * and discovery targets. The messages are compared in full, so rewording one means changing its
 * row here.
 */
using System.Net;
using Quoravel.App;

namespace Quoravel.Game.Tests.Net;

/// <summary>The unattended race's script on the command line, and where its copies look for each other.</summary>
public class NetRacePlanTests
{
    /// <summary>
    /// One script sets every key that a host may give; the other gives only what a joiner must, to
    /// show the defaults.
    /// </summary>
    [Fact]
    public void AHostAndAJoinScriptAreReadWhole()
    {
        Assert.True(NetRacePlan.TryParse("host,port=47800,players=3,laps=3,track=12,name=Hana,car=2,limit=60", out var host, out var error), error);
        // Compares the two plans as values, so a field the parser fills wrongly fails here without
        // a check of its own. The keys car and limit end up in CarPresses and LimitSeconds.
        Assert.Equal(new NetRacePlan { Host = true, Port = 47800, Players = 3, Laps = 3, Track = 12, Name = "Hana", CarPresses = 2, LimitSeconds = 60 }, host);

        Assert.True(NetRacePlan.TryParse("join,at=127.0.0.1:47800", out var join, out error), error);
        Assert.False(join!.Host);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 47800), join.At);
        // The defaults when the script leaves them out: the name Player, no press of the car
        // button, one lap, track 1.
        Assert.Equal(("Player", 0, 1, 1), (join.Name, join.CarPresses, join.Laps, join.Track));
    }

    /// <summary>
    /// Each row breaks one rule, and many sit just outside a range: track=53 where 52 is the last,
    /// players=5 where 4 is the most. Keys also belong to a role, so at is refused for a host and
    /// laps for a joiner.
    /// </summary>
    [Theory]
    [InlineData("", "starts with host or join")]
    [InlineData("serve,port=1", "starts with host or join")]
    [InlineData("host,players=3", "host needs port=")]
    [InlineData("join,name=Bea", "join needs at=")]
    [InlineData("host,port=0", "port is a UDP port (1 to 65535)")]
    [InlineData("host,port=70000", "port is a UDP port (1 to 65535)")]
    [InlineData("host,port=9,players=5", "players is 2 to 4")]
    [InlineData("host,port=9,laps=2", "laps is 1, 3 or 5 (the lobby's choices)")]
    [InlineData("host,port=9,track=53", "track is 1 to 52")]
    [InlineData("host,port=9,port=10", "port given twice")]
    [InlineData("host,port=9,at=127.0.0.1:9", "no at for host")]
    [InlineData("join,at=127.0.0.1:9,laps=1", "no laps for join")]
    [InlineData("join,at=127.0.0.1", "at is an address and port, as 127.0.0.1:47731")]
    [InlineData("join,at=127.0.0.1:9,name=a;b", "name is 1 to 20 characters, no ';'")]
    [InlineData("join,at=127.0.0.1:9,name=", "name is 1 to 20 characters, no ';'")]
    [InlineData("join,at=127.0.0.1:9,car=-1", "car is 0 to 50 presses of the car button")]
    [InlineData("join,at=127.0.0.1:9,limit=5", "limit is 10 to 3600 seconds")]
    [InlineData("join,at=127.0.0.1:9,fast", "\"fast\" is not KEY=VALUE")]
    public void AWrongScriptIsRefusedWithItsReason(string script, string reason)
    {
        Assert.False(NetRacePlan.TryParse(script, out var plan, out var error));
        // A refused script leaves no half-filled plan behind.
        Assert.Null(plan);
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// The first three rows are conflicts with other options and have messages of their own. The
    /// last two pass on the script's reason with the syntax added; a missing value is treated like
    /// an empty script and gets the same reason.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--net-race", "join,at=127.0.0.1:9" }, "--net-race needs --headless (it drives the keys itself)")]
    [InlineData(new[] { "--headless", "--net-race", "join,at=127.0.0.1:9", "--net-host", "9" }, "--net-race cannot go with --net-host or --net-join")]
    [InlineData(new[] { "--headless", "--net-race", "join,at=127.0.0.1:9", "--scene", "Track1" }, "--net-race starts from the start-up chain; leave out --scene")]
    [InlineData(new[] { "--headless", "--net-race", "join" }, "--net-race: join needs at= (" + NetRacePlan.Syntax + ")")]
    [InlineData(new[] { "--headless", "--net-race" }, "--net-race: starts with host or join (" + NetRacePlan.Syntax + ")")]
    public void TheCommandLineRefusesARaceScriptThatCannotRun(string[] args, string error)
    {
        Assert.Null(Options.Parse(args, out var why));
        Assert.Equal(error, why);
    }

    /// <summary>
    /// Follows the discovery targets for a host, for a joiner, and from a full command line. With
    /// an explicit target, copies on one machine can't pick up some other game on the network.
    /// </summary>
    [Fact]
    public void CopiesOnOneMachineAskOnlyWhereTheyAreToldNeverByBroadcast()
    {
        var host = GameApp.NearbyFor(new NetRacePlan { Host = true, Port = 47800 });
        Assert.Equal(47800, host.HostPort);
        // A host's own targets point to loopback at the port it listens on.
        Assert.Equal(new[] { new IPEndPoint(IPAddress.Loopback, 47800) }, host.DiscoveryTargets);

        var at = new IPEndPoint(IPAddress.Parse("192.168.1.20"), 47801);
        var join = GameApp.NearbyFor(new NetRacePlan { At = at });
        Assert.Equal(new[] { at }, join.DiscoveryTargets);

        var o = Options.Parse(new[] { "--headless", "--net-race", "join,at=127.0.0.1:47802" }, out _)!;
        // The choice made from the options must carry the same target that the plan named, which
        // shows that the script reaches the network.
        var nearby = Assert.IsType<LanNearbyNetwork>(GameApp.ChoiceFor(o).Nearby);
        Assert.Equal(new[] { new IPEndPoint(IPAddress.Loopback, 47802) }, nearby.Options.DiscoveryTargets);
        // the ordinary game still looks for hosts by broadcast on its own port
        Assert.Null(GameApp.ChoiceFor(Options.Parse(Array.Empty<string>(), out _)!).Nearby);
    }
}
