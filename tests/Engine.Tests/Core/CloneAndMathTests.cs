/*
 * Checks how objects are cloned and templates instantiated, and how the engine's rotation,
 * transform and random-number code behaves. The clone tests build a small scene through HostTest,
 * which gives them a fresh host and an empty call list, and then compare a copy with its source.
 * The math tests derive from nothing, so those that create objects or draw random numbers open a
 * HostScope first, while the pure quaternion and Mathf checks run without one. Expected values are
 * worked out by hand or composed independently in the test, with small tolerances for float
 * rounding.
 */
using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

public class CloneTests : HostTest
{
    /// <summary>
    /// Holds one field for each way a clone can treat data: a reference into the subtree, a
    /// reference out of it, a list of references and an array of plain values.
    /// </summary>
    private sealed class Row : Behaviour
    {
        public Transform? Label;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public int[] Numbers = { 1, 2 };
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheSubtreeAndKeepsOutsideOnes()
    {
        GameObject? row = null, outside = null;
        LoadScene(() =>
        {
            outside = new GameObject("Outside");
            row = new GameObject("Row");
            var label = new GameObject("Label", row.transform);
            var hidden = new GameObject("Hidden", row.transform);
            hidden.SetActive(false);
            var r = row.AddComponent<Row>();
            r.Label = label.transform;
            r.Outside = outside;
            r.Parts.Add(label.transform);
        });
        // The builder has already run inside LoadScene, so row is set by now. The label and list
        // entry point below row, while Outside points at a separate root.
        var copy = EngineObject.Instantiate(row!);
        Assert.Equal("Row(Clone)", copy.name);
        var rc = copy.GetComponent<Row>()!;
        var src = row!.GetComponent<Row>()!;
        Assert.Same(copy.transform.Find("Label"), rc.Label);
        Assert.Same(outside, rc.Outside);
        Assert.Same(copy.transform.Find("Label"), rc.Parts[0]);
        // A shared list would let a change on the copy alter the source, so the list itself must
        // be new as well as its entries remapped.
        Assert.NotSame(src.Parts, rc.Parts);
        // Writing 9 into the copy's array must leave the source's first number at 1, which proves
        // that the array was duplicated.
        rc.Numbers[0] = 9;
        Assert.Equal(1, src.Numbers[0]);
        // The inactive flag is carried over to the copied child, and child order is kept, so Label
        // is still child 0.
        Assert.False(copy.transform.Find("Hidden")!.gameObject.activeSelf);
        Assert.Equal("Label", copy.transform.GetChild(0).name);
    }

    [Fact]
    public void TemplateIsAPrototypeAndItsInstancesAreLive()
    {
        Resources.RegisterTemplate("Tests/RotateCar", () =>
        {
            var go = new GameObject("RotateCar");
            // Label is set on the prototype after the component is added. The instance logs
            // "Tpl.create", so the field has to be copied before its create handler runs;
            // otherwise the entry would begin with the object's name.
            go.AddComponent<Recorder>().Label = "Tpl";
            return go;
        });
        LoadScene(() => { });
        var proto = Resources.Load<GameObject>("Tests/RotateCar")!;
        Assert.True(proto.isPrototype);
        // Building and loading the prototype runs no handler, and a search by name does not find
        // it.
        Assert.Empty(Calls);
        Assert.Null(GameObject.Find("RotateCar"));
        var inst = EngineObject.Instantiate(proto, new Vector3(1, 2, 3), Quaternion.identity);
        // Create and enable run inside Instantiate. No frame has passed, so there is no start
        // entry yet.
        Assert.Equal(new[] { "Tpl.create", "Tpl.enable" }, Calls);
        Assert.Equal("RotateCar(Clone)", inst.name);
        Assert.Equal(new Vector3(1, 2, 3), inst.transform.position);
        Assert.NotNull(GameObject.Find("RotateCar(Clone)"));
    }

    [Fact]
    public void MissingResourceIsNullWithOneWarningAndUnsafePathsAreRejected()
    {
        LoadScene(() => { });
        Assert.Null(Resources.Load<Texture2D>("Nope/Missing"));
        Assert.Null(Resources.Load<Texture2D>("Nope/Missing"));
        // Two failed loads of the same path give one warning, so a lookup repeated every frame
        // does not flood the log.
        Assert.Equal(1, Log.Count("Nope/Missing", LogLevel.Warning));
        // The rejected forms are a parent step, a leading slash, a backslash, an empty segment and
        // a drive prefix.
        foreach (var bad in new[] { "../etc/passwd", "/abs", "a\\b", "a//b", "C:x" })
            Assert.False(Resources.IsSafePath(bad), bad);
    }
}

public class MathTests
{
    /// <summary>
    /// Each row is the Euler angles in degrees, a vector and that vector after rotation. For
    /// example, 90 about Y takes forward (0,0,1) to right (1,0,0), and 90 about X takes forward to
    /// down.
    /// </summary>
    public static IEnumerable<object[]> RotationCases() => new[]
    {
        new object[] { new Vector3(0, 90, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        new object[] { new Vector3(90, 0, 0), new Vector3(0, 0, 1), new Vector3(0, -1, 0) },
        new object[] { new Vector3(0, 0, 90), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        new object[] { new Vector3(0, 90, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void EulerRotatesInTheLeftHandedConvention(Vector3 euler, Vector3 v, Vector3 expected)
    {
        var r = Quaternion.Euler(euler) * v;
        Assert.True((r - expected).magnitude < 1e-5f, r.ToString("F4"));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(30, 200, 300)]
    public void EulerAnglesReadBackNormalised(float x, float y, float z)
    {
        // Many angle triples describe one rotation, so the inputs stay where the read-back is
        // unique: within 0 to 360, with X less than 90 away from level (350 counts as -10).
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.Equal(x, e.x, 2);
        Assert.Equal(y, e.y, 2);
        Assert.Equal(z, e.z, 2);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        var q = Quaternion.Euler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this turns 50 about Z, then
        // 30 about X, then 40 about Y. A dot product near 1 means both unit quaternions are the
        // same rotation.
        var composed = Quaternion.AngleAxis(40, Vector3.up) * Quaternion.AngleAxis(30, Vector3.right) * Quaternion.AngleAxis(50, Vector3.forward);
        Assert.True(Quaternion.Dot(q, composed) > 0.99999f);
    }

    [Fact]
    public void LookRotationPointsForwardWithUpClosestToUp()
    {
        // Forward and up are already perpendicular here, so up must come through unchanged.
        var q = Quaternion.LookRotation(new Vector3(1, 0, 0), Vector3.up);
        Assert.True(((q * Vector3.forward) - Vector3.right).magnitude < 1e-5f);
        Assert.True(((q * Vector3.up) - Vector3.up).magnitude < 1e-5f);
    }

    [Theory]
    [InlineData(4f, 3f, 2f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(7f, 3f, 1f)]
    public void RepeatAndPingPong(float t, float len, float expectedPingPong)
    {
        // PingPong repeats every 2 * len. With len 3, 4 folds back to 6 - 4 = 2, -1 is the same as
        // 5 and gives 1, and 7 is the same as 1.
        Assert.Equal(expectedPingPong, Mathf.PingPong(t, len), 4);
        Assert.InRange(Mathf.Repeat(t, len), 0f, len);
    }

    [Fact]
    public void TransformHierarchyComposesPositionRotationAndScale()
    {
        using var h = new HostScope();
        var p = new GameObject("P");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.rotation = Quaternion.Euler(0, 90, 0);
        p.transform.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("C", p.transform);
        c.transform.localPosition = new Vector3(0, 0, 1);
        // The child's (0,0,1) is scaled to (0,0,2), turned 90 about Y to (2,0,0) and moved by
        // (10,0,0), giving (12,0,0).
        Assert.True((c.transform.position - new Vector3(12, 0, 0)).magnitude < 1e-4f);
        Assert.True((c.transform.forward - Vector3.right).magnitude < 1e-4f);
        // Detaching with true keeps the world pose, so the parent's scale of 2 must move into the
        // child's own localScale.
        c.transform.SetParent(null, true);
        Assert.True((c.transform.position - new Vector3(12, 0, 0)).magnitude < 1e-4f);
        Assert.True((c.transform.localScale - new Vector3(2, 2, 2)).magnitude < 1e-4f);
        // The inverse undoes the steps backwards: 12 - 10 leaves (2,0,0), turning back gives
        // (0,0,2), and halving gives (0,0,1).
        Assert.True((p.transform.InverseTransformPoint(new Vector3(12, 0, 0)) - new Vector3(0, 0, 1)).magnitude < 1e-4f);
    }

    /// <summary>
    /// World poses are cached: every read, whatever was read or moved before, equals the pose composed from
    /// the local poses now. Seeded random moves, reads and re-parentings of a small tree.
    /// </summary>
    [Fact]
    public void CachedWorldPosesFollowEveryMoveReadAndReparenting()
    {
        using var h = new HostScope();
        // The fixed seed repeats the same moves on each run, so a failing step number can be
        // reproduced.
        var rng = new System.Random(7);
        var nodes = new List<Transform>();
        // Builds a binary tree: nodes 1 and 2 hang under 0, 3 and 4 under 1, 5 and 6 under 2.
        for (int i = 0; i < 7; i++)
            nodes.Add(new GameObject("N" + i, i == 0 ? null : nodes[(i - 1) / 2]).transform);
        // Recomputes the world position from local values up to the root, without reading a cached
        // world value; this is the reference that position is compared with.
        Vector3 Composed(Transform t) => t.parent is null ? t.localPosition
            : Composed(t.parent) + Rotation(t.parent) * Vector3.Scale(Scale(t.parent), t.localPosition);
        Quaternion Rotation(Transform t) => t.parent is null ? t.localRotation : Rotation(t.parent) * t.localRotation;
        Vector3 Scale(Transform t) => t.parent is null ? t.localScale : Vector3.Scale(Scale(t.parent), t.localScale);
        // Gives values from -2 up to 2, so the angles below span -180 to 180.
        float R() => (float)(rng.NextDouble() * 4 - 2);
        for (int step = 0; step < 400; step++)
        {
            var n = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(4))
            {
                case 0: n.localPosition = new Vector3(R(), R(), R()); break;
                case 1: n.localRotation = Quaternion.Euler(R() * 90, R() * 90, R() * 90); break;
                case 2:
                    // a new parent outside the node's own subtree
                    var p = nodes[rng.Next(nodes.Count)];
                    bool inside = false;
                    // Walks from the candidate up to the root. Meeting n means the candidate is n
                    // or lies beneath it, and attaching there would close a loop. Node 0 therefore
                    // stays the root throughout.
                    for (var t = p; t is not null; t = t.parent) inside |= ReferenceEquals(t, n);
                    if (!inside) n.SetParent(p, rng.Next(2) == 0);
                    break;
                default:
                    // Reads mixed in between moves fill the caches, so a later move that failed to
                    // invalidate them would show up.
                    Assert.True((n.position - Composed(n)).magnitude < 1e-3f, "step " + step);
                    break;
            }
        }
        // Covers nodes whose last change was not followed by a read in the loop.
        foreach (var n in nodes) Assert.True((n.position - Composed(n)).magnitude < 1e-3f);
    }

    [Fact]
    public void RandomIsRepeatableForASeedAndRangesHoldTheirBounds()
    {
        using var h = new HostScope();
        GameRandom.InitState(42);
        var a = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)).ToArray();
        GameRandom.InitState(42);
        var b = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)).ToArray();
        Assert.Equal(a, b);
        for (int i = 0; i < 10000; i++)
        {
            // The integer range excludes its upper bound, so 3 to 7 yields 3 to 6; the float range
            // may return either end.
            Assert.InRange(GameRandom.Range(3, 7), 3, 6);
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        // An empty integer range returns its lower bound.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }

    /// <summary>
    /// Gives a single test its own host and shuts it down when the using scope ends, even after a
    /// failed assertion.
    /// </summary>
    private sealed class HostScope : IDisposable
    {
        private readonly HeadlessHost _h = FreshHost.Create();
        public void Dispose() => _h.Shutdown();
    }
}
