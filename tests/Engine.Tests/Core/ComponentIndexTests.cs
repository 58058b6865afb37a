/*
 * Checks that indexing a component type changes no lookup result. Run plays one fixed script of
 * object changes and records a snapshot after each stage, with the index taken at a chosen step or
 * not at all. The test first pins the unindexed answers, then demands the same list from both
 * indexed runs.
 */
using Quoravel.Engine;
using Xunit;

namespace Quoravel.Engine.Tests;

public class ComponentIndexTests
{
    private class Marker : Behaviour { }
    private sealed class SubMarker : Marker { }

    private static string Names(bool includeInactive)
        => string.Join(",", EngineObject.FindObjectsOfType<Marker>(includeInactive).Select(c => c.name));

    /// <summary>Active ones, all ones, the first one.</summary>
    private static string Snapshot() => Names(false) + "|" + Names(true) + "|" + (EngineObject.FindObjectOfType<Marker>()?.name ?? "none");

    /// <summary>Objects made, hidden, disabled, destroyed and added; the index (when asked) taken at the given step.</summary>
    private static List<string> Run(int indexAtStep)
    {
        var host = FreshHost.Create();
        try
        {
            // Indexes when n matches the requested step; -1 matches none, which gives the
            // unindexed run.
            void Step(int n) { if (n == indexAtStep) host.IndexComponentsOf(typeof(Marker)); }
            Step(0);
            var a = new GameObject("a"); a.AddComponent<Marker>();
            var b = new GameObject("b"); b.AddComponent<SubMarker>();
            // A component of another type, which must not appear in any snapshot.
            new GameObject("plain").AddComponent<Recorder>();
            Step(1);
            var c = new GameObject("c"); var cm = c.AddComponent<Marker>();
            var log = new List<string> { Snapshot() };
            a.SetActive(false); log.Add(Snapshot());
            cm.enabled = false; log.Add(Snapshot());
            EngineObject.Destroy(b); host.Frame(); log.Add(Snapshot());
            a.SetActive(true); new GameObject("d").AddComponent<SubMarker>(); log.Add(Snapshot());
            return log;
        }
        finally { host.Shutdown(); }
    }

    [Fact]
    public void Lookups_of_an_indexed_type_answer_as_without_the_index()
    {
        var plain = Run(-1);
        // In the fourth snapshot c's component is disabled, so the active list is empty, yet the
        // single lookup still finds c because its object is active.
        Assert.Equal(new[] { "a,b,c|a,b,c|a", "b,c|a,b,c|b", "b|a,b,c|b", "|a,c|c", "a,d|a,c,d|a" }, plain);
        Assert.Equal(plain, Run(0)); // indexed before any object exists
        Assert.Equal(plain, Run(1)); // indexed with objects already there
    }
}
