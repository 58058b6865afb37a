/*
 * Pins the small helpers the game leans on: race time text, the signed angle on the ground plane,
 * the growable JsArray and the Singleton component. The first class calls them directly and needs
 * no running game. SingletonTests loads two scenes in turn, because the rule it checks is about
 * objects that outlive a scene.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

public class CoreHelpersTests
{
    /// <summary>
    /// Hundredths are cut, not rounded, so 59.999 stays at 59.99 instead of turning into a full
    /// minute. Minutes below ten are padded with a space, and there are no hours: 6000 s reads
    /// 100:00.00.
    /// </summary>
    [Theory]
    [InlineData(65.5f, " 1:05.50")]
    [InlineData(9.25f, " 0:09.25")]
    [InlineData(754.25f, "12:34.25")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(0f, " 0:00.00")]
    [InlineData(60f, " 1:00.00")]
    [InlineData(59.999f, " 0:59.99")]
    [InlineData(0.29f, " 0:00.29")]   // 28.99999 in double precision
    [InlineData(1.13f, " 0:01.13")]
    [InlineData(599.99f, " 9:59.99")]  // 59998.999 rounds up to 59999 in single precision
    [InlineData(599.995f, " 9:59.99")]
    [InlineData(83.756f, " 1:23.75")]
    public void RaceTimeText(float time, string text) => Assert.Equal(text, Utils.ReturnTimeFloatAsFormattedString(time));

    /// <summary>
    /// Turning from +X towards +Z is positive and the other way negative. A zero vector on either
    /// side gives 0, and opposite directions give +180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90f)]
    [InlineData(0, 0, 1, 1, 0, 0, -90f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]
    [InlineData(1, 0, 0, 0, 0, 0, 0f)]
    [InlineData(1, 0, 0, 1, 0, 0, 0f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    [InlineData(1, 1, 0, 1, 0, 0, 45f)]    // the height counts in the angle, not in its sign
    [InlineData(0, 0, 2, -3, 0, 3, 45f)]
    public void SignedGroundAngle(float ax, float ay, float az, float bx, float by, float bz, float degrees) =>
        Assert.Equal(degrees, Utils.GetSignedXZAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void ArrayWritePastTheEndGrowsWithEmptyElements()
    {
        var a = new JsArray(2);
        a[0] = "a";
        a[5] = "f";
        Assert.Equal(6, a.length);
        Assert.Equal(new object?[] { "a", null, null, null, null, "f" }, a.ToBuiltin());
        // Only writing grows the array; reading at the length or at a negative index throws.
        Assert.Throws<IndexOutOfRangeException>(() => a[6]);
        Assert.Throws<IndexOutOfRangeException>(() => a[-1]);
        Assert.Equal(0, new JsArray(-3).Count);
    }

    [Fact]
    public void ArrayInsertsConcatenatesAndConverts()
    {
        var a = new JsArray(new object[] { 3, 4 });
        // Push and Unshift return the new length, and several arguments to Unshift keep their
        // order. The array is then 0, 1, null, 2, 3, 4, 5, so RemoveAt(2) takes out the null.
        Assert.Equal(3, a.Push(5));
        Assert.Equal(4, a.Unshift(2));
        Assert.Equal(7, a.Unshift(0, 1, null));
        a.RemoveAt(2);
        Assert.Equal(new object?[] { 0, 1, 2, 3, 4, 5 }, (object?[]?)a);

        // Concat adds the elements of array arguments and drops the others, so the text and the 9
        // vanish while the 10 inside an int array is kept. The source array keeps its six
        // elements.
        var joined = a.Concat(new object[] { 6 }, new object[] { 7, 8 }, "not an array", 9, new[] { 10 });
        Assert.Equal(new object?[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 10 }, joined.ToBuiltin());
        Assert.Equal(6, a.Length);
        Assert.Equal(8, a.Concat(new JsArray(new object[] { "x", "y" })).Length);
        Assert.Equal(6, a.Concat((JsArray?)null).Length);

        var typed = (int[])a.ToBuiltin(typeof(int));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, typed);
        Assert.Throws<InvalidCastException>(() => new JsArray(new object[] { "x" }).ToBuiltin(typeof(int)));

        JsArray fromArray = new[] { "p", "q" };
        Assert.Equal(2, fromArray.Count);
        // A null JsArray converts to a null array without throwing.
        Assert.Null((object?[]?)(JsArray?)null);
    }

    [Fact]
    public void ArraySortsReversesAndGuardsItsEnumeration()
    {
        var a = new JsArray(new object[] { 3, 1, 2 });
        a.Sort();
        Assert.Equal(new object?[] { 1, 2, 3 }, a.ToBuiltin());
        a.Reverse();
        Assert.Equal(new object?[] { 3, 2, 1 }, a.ToBuiltin());

        var words = new JsArray(new object[] { "bb", "a", "cc", "d" });
        // Only lengths are compared, so the expected result also fixes that words of equal length
        // keep their order.
        words.Sort((x, y) => ((string)x!).Length.CompareTo(((string)y!).Length));
        Assert.Equal(new object?[] { "a", "d", "bb", "cc" }, words.ToBuiltin());

        Assert.Throws<InvalidOperationException>(() => { foreach (var _ in a) a.Add(0); });
        a.Clear();
        Assert.Equal(0, a.Count);
    }
}

public class SingletonTests : GameStateTest
{
    [Fact]
    public void OnlyTheFirstObjectOfANameSurvivesForTheWholeRun()
    {
        GameObject? first = null, second = null, other = null;
        Scene("Test_Singleton_A", 7101, () =>
        {
            first = new GameObject("Persistent");
            first.AddComponent<Singleton>();
        });
        Scene("Test_Singleton_B", 7102, () =>
        {
            second = new GameObject("Persistent");
            second.AddComponent<Singleton>();
            other = new GameObject("Another");
            other.AddComponent<Singleton>();
        });
        Host.LoadFirstScene("Test_Singleton_A");
        Host.Frame();
        SceneManager.LoadScene("Test_Singleton_B");
        // The first frame follows the load request; the second leaves time for the duplicate to be
        // removed.
        Host.Frame();
        Host.Frame();
        Assert.True(first != null);
        // The scene did assign this variable, so the engine's == operator is used, which treats a
        // destroyed object as null.
        Assert.True(second == null);
        Assert.True(other != null);
        Assert.Equal(new[] { "Persistent", "Another" }, Singleton.Names);
    }
}
