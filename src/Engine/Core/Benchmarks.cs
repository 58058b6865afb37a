namespace Quoravel.Engine;

/// <summary>Benchmarks run by the application's --bench option; each returns one line "name: ...".</summary>
public static class Benchmarks
{
    private static readonly Dictionary<string, Func<string>> All = new(StringComparer.Ordinal);
    public static void Register(string name, Func<string> run) { lock (All) All[name] = run; }
    public static bool TryGet(string name, out Func<string>? run) { lock (All) return All.TryGetValue(name, out run); }
    public static IReadOnlyList<string> Names { get { lock (All) return All.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); } }
}
