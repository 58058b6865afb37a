/*
 * Runs the track validator over the layout of every catalogued track, one test case per track
 * number, and fails with the list of rules the layout breaks.
 */
using Quoravel.Content.Tracks;
using Xunit.Abstractions;

namespace Quoravel.Game.Tests.Content;

public class TrackLayoutTests
{
    private readonly ITestOutputHelper _out;
    public TrackLayoutTests(ITestOutputHelper output) { _out = output; }

    public static IEnumerable<object[]> Tracks => TrackCatalog.All.Select(d => new object[] { d.Number });

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Layout_meets_every_rule(int number)
    {
        var l = TrackLayout.For(TrackCatalog.ByNumber(number));
        // Written before the assertion, so the measured figures are in the output of a failing
        // track too.
        _out.WriteLine($"{l.Def.Scene}: L={l.Length:0} target={l.Def.TargetLength} closing=({l.Course.Closing.first:0.0},{l.Course.Closing.second:0.0}) corners={l.Course.Signature()} minR={l.MinRadius():0.0} sep={l.MinSeparation():0.0} lines={l.FastLine.Length} zones={l.PickupZones.Length} nitro={l.NitroPoints.Length} slow/fast={TrackValidator.LapTime(l.SlowLine) / TrackValidator.LapTime(l.FastLine):0.000}");
        var problems = TrackValidator.Validate(l);
        // Joining the problems shows all broken rules at once, not just the first.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
