using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quoravel.Tests.Ordering;

/// <summary>
/// Runs test classes and the tests inside them in an order shuffled by the seed in TEST_ORDER_SEED, so an
/// order dependence shows up as a failure. Without the variable the order is the runner's own.
/// </summary>
public static class TestOrderSeed
{
    public static int? Value
    {
        get
        {
            var s = Environment.GetEnvironmentVariable("TEST_ORDER_SEED");
            return int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : null;
        }
    }

    internal static List<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key, int salt)
    {
        var list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        if (Value is not int seed) return list;
        var rng = new Random(unchecked(seed * 31 + salt));
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    internal static int Salt(string text)
    {
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }
}

public sealed class ShuffledCollectionOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        TestOrderSeed.Shuffle(collections, c => c.DisplayName, 0);
}

public sealed class ShuffledCaseOrderer : ITestCaseOrderer
{
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var list = testCases.ToList();
        string cls = list.Count > 0 ? list[0].TestMethod.TestClass.Class.Name : "";
        return TestOrderSeed.Shuffle(list, t => t.UniqueID, TestOrderSeed.Salt(cls));
    }
}
