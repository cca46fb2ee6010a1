/*
 * Checks how world placement follows from local values up the parent chain, and the reverse: local
 * values worked out again when a world place is set or kept. Make adds an object and sets its
 * local placement; the tests then read world values back, many of them through Near, which
 * compares to a few decimals. Fresh works out the world pose a second time, for exact comparison
 * in the long random test. xUnit builds a new instance of the class for each test case, so none
 * sees another's objects.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Parenting and the conversions between an object's local and world placement.</summary>
public class TransformTests : IDisposable
{
    private readonly TestRuntime rt = TestRuntime.Start(_ => { });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The values are local. For an object without a parent they are its world values too; under a
    /// parent they are applied on top of the parent's pose.
    /// </summary>
    private Transform Make(string name, Vec3 position, float rotation, Vec3 scale, Transform? parent = null)
    {
        var t = rt.scene.CreateObject(name, parent).transform;
        t.localPosition = position;
        t.localRotation = rotation;
        t.localScale = scale;
        return t;
    }

    private static void Near(Vec3 expected, Vec3 actual, int digits = 4)
    {
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.z, actual.z, digits);
    }

    [Fact]
    public void AChildIsPlacedByItsParentsPositionTurnAndScale()
    {
        var parent = Make("Parent", new Vec3(10, 5, 1), 90f, new Vec3(2, 3, 1));
        var child = Make("Child", new Vec3(1, 1, 2), 10f, Vec3.one, parent);

        // (1, 1) scaled to (2, 3), turned a quarter to the left to (-3, 2), then moved by (10, 5).
        Near(new Vec3(7, 7, 3), child.position);
        // Turns add up, 90 + 10, while depth takes no part in the turn: it is scaled and moved
        // only, 1 + 2 * 1 = 3.
        Assert.Equal(100f, child.rotation, 4);
        Near(new Vec3(2, 3, 1), child.lossyScale);
    }

    /// <summary>
    /// The parents include turned, unevenly scaled and mirrored ones; none has a scale of 0, by
    /// which a kept place could not be divided. In the second row the child must get local position
    /// ((3 - 5) / 2, (4 + 2) / 2) = (-1, 3), local turn 15 and local scale 0.5 to stay where it
    /// was.
    /// </summary>
    public static TheoryData<Vec3, float, Vec3, Vec3, float, Vec3> ReparentCases => new()
    {
        // parent position, rotation, scale; child world position, rotation, scale before the move
        { new Vec3(0, 0), 0f, Vec3.one, new Vec3(3, 4), 0f, Vec3.one },
        { new Vec3(5, -2), 0f, new Vec3(2, 2, 1), new Vec3(3, 4), 15f, Vec3.one },
        { new Vec3(1, 1), 90f, Vec3.one, new Vec3(-2, 6, 1), -30f, new Vec3(0.5f, 0.5f, 1) },
        { new Vec3(-4, 3, 2), 45f, new Vec3(3, 0.5f, 2), new Vec3(7, -1, 5), 200f, new Vec3(1.5f, 2, 1) },
        { new Vec3(2, 2), -135f, new Vec3(-1, 1, 1), new Vec3(0, 0), 0f, Vec3.one },
    };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void SetParentKeepingTheWorldPlaceLeavesTheObjectWhereItWas(Vec3 parentPos, float parentRot, Vec3 parentScale, Vec3 worldPos, float worldRot, Vec3 worldScale)
    {
        var parent = Make("Parent", parentPos, parentRot, parentScale);
        var child = Make("Child", worldPos, worldRot, worldScale);

        child.SetParent(parent, keepWorld: true);

        Assert.Same(parent, child.parent);
        Assert.Contains(child, parent.Children);
        Near(worldPos, child.position);
        // World turns are not wrapped into one circle: the row with 200 expects 200 back, not
        // -160.
        Assert.Equal(worldRot, child.rotation, 3);
        Near(worldScale, child.lossyScale);

        // And back to the root: the same place again, now in local values.
        child.SetParent(null, keepWorld: true);
        Assert.Empty(parent.Children);
        Near(worldPos, child.localPosition);
        Assert.Equal(worldRot, child.localRotation, 3);
        Near(worldScale, child.localScale);
    }

    [Fact]
    public void SetParentWithoutKeepingTheWorldPlaceKeepsTheLocalValues()
    {
        var parent = Make("Parent", new Vec3(10, 0), 90f, new Vec3(2, 2, 1));
        var child = Make("Child", new Vec3(1, 0), 0f, Vec3.one);

        child.SetParent(parent, keepWorld: false);

        Near(new Vec3(1, 0), child.localPosition);
        // Local (1, 0) doubles to (2, 0), turns a quarter to (0, 2) and is moved by (10, 0).
        Near(new Vec3(10, 2), child.position);
    }

    [Fact]
    public void AnObjectCannotBecomeAChildOfItselfOrOfItsDescendant()
    {
        var top = Make("Top", Vec3.zero, 0f, Vec3.one);
        var middle = Make("Middle", Vec3.zero, 0f, Vec3.one, top);
        var bottom = Make("Bottom", Vec3.zero, 0f, Vec3.one, middle);

        var toSelf = Assert.Throws<InvalidOperationException>(() => top.SetParent(top));
        // Bottom is two levels below Top, so looking only at the new parent's own parent would
        // miss this loop. The refusal must also come before a link is changed, as the checks at
        // the end show.
        var toGrandchild = Assert.Throws<InvalidOperationException>(() => top.SetParent(bottom));

        Assert.Contains("'Top'", toSelf.Message);
        Assert.Contains("'Top'", toGrandchild.Message);
        Assert.Contains("'Bottom'", toGrandchild.Message);
        // Nothing moved.
        Assert.Null(top.parent);
        Assert.Same(top, middle.parent);
        Assert.Same(middle, bottom.parent);
        Assert.Equal(new[] { bottom }, middle.Children);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 2f, 0.5f)]
    [InlineData(-170f, 0.25f, 4f)]
    [InlineData(720f, -1f, 3f)]
    public void WorldAndLocalPointsRoundTripThroughANestedChain(float turn, float scaleX, float scaleY)
    {
        var top = Make("Top", new Vec3(3, -7, 1), turn, new Vec3(scaleX, scaleY, 1));
        // Middle takes half the turn and swaps the two scale factors, so points pass through two
        // different steps: a turn of 30 gives Middle a world turn of 45. The round trips are
        // compared to 3 decimals because float rounding grows with coordinates as large as 100.
        var middle = Make("Middle", new Vec3(-2, 5), turn * 0.5f, new Vec3(scaleY, scaleX, 2), top);
        var leaf = Make("Leaf", new Vec3(1, 2, 3), 0f, Vec3.one, middle);
        var points = new[] { Vec3.zero, new Vec3(1, 0), new Vec3(-3.5f, 12, 2), new Vec3(100, -40, -1) };

        foreach (var p in points)
        {
            Near(p, middle.InverseTransformPoint(middle.TransformPoint(p)), 3);
            Near(p, middle.TransformPoint(middle.InverseTransformPoint(p)), 3);
        }

        var world = new Vec3(8, 9, 4);
        leaf.position = world;
        Near(world, leaf.position, 3);
        leaf.rotation = 33f;
        Assert.Equal(33f, leaf.rotation, 3);
        // Setting the turn must leave the position alone, and the local position stored by the
        // position setter must lead back to it through the parent.
        Near(leaf.position, middle.TransformPoint(leaf.localPosition), 4);
    }

    [Fact]
    public void AHolderNeitherTurnedNorScaledConvertsPointsByItsPositionAloneToTheLastBit()
    {
        // Lifts work out their travel with these sums instead of the transform's own for such holders
        // and must land on the same bits, or a lift would drift from where the replays put it.
        var holder = Make("Holder", new Vec3(123.37f, -4.21f, 0.3f), 0f, Vec3.one, Make("Top", new Vec3(0.1f, 7.7f), 0f, Vec3.one));
        // A fixed seed gives the same points on each run. They are compared as whole vectors,
        // without Near's rounding, and the first one is replaced by signed zeros.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var v = new Vec3((float)(random.NextDouble() * 400 - 200), (float)(random.NextDouble() * 60 - 30), (float)(random.NextDouble() * 4 - 2));
            if (i == 0) v = new Vec3(-0f, 0f, -0f);
            Assert.Equal(v + holder.position, holder.TransformPoint(v));
            Assert.Equal(v - holder.position, holder.InverseTransformPoint(v));
        }
    }

    [Fact]
    public void FindLooksAmongTheDirectChildrenByName()
    {
        var top = Make("Top", Vec3.zero, 0f, Vec3.one);
        var a = Make("A", Vec3.zero, 0f, Vec3.one, top);
        Make("Deep", Vec3.zero, 0f, Vec3.one, a);

        Assert.Same(a, top.Find("A"));
        Assert.Null(top.Find("Deep"));
        Assert.Null(top.Find("a"));
    }

    [Fact]
    public void KeepAcrossSceneLoadsMovesAChildToTheRootInPlace()
    {
        var top = Make("Top", new Vec3(5, 5), 90f, new Vec3(2, 2, 1));
        var child = Make("Child", new Vec3(1, 0), 0f, Vec3.one, top);
        // Read while the child still hangs under Top: (1, 0) doubled and turned a quarter is (0,
        // 2), so the world place is (5, 7).
        var before = child.position;

        child.gameObject.KeepAcrossSceneLoads();

        Assert.Null(child.parent);
        Assert.True(child.gameObject.survivesSceneLoads);
        Near(before, child.position);
    }

    /// <summary>The world pose worked out afresh from the local values up the chain, the way the transform does it.</summary>
    private static (Vec3 position, float rotation, Vec3 scale) Fresh(Transform t)
    {
        if (t.parent is null) return (t.localPosition, t.localRotation, t.localScale);
        var (pp, pr, ps) = Fresh(t.parent);
        var l = t.localPosition;
        float px = l.x * ps.x, py = l.y * ps.y;
        if (pr != 0f)
        {
            float rad = pr * (MathF.PI / 180f);
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            (px, py) = (px * c - py * sn, px * sn + py * c);
        }
        return (new Vec3(pp.x + px, pp.y + py, pp.z + l.z * ps.z), pr + t.localRotation, Vec3.Scale(ps, t.localScale));
    }

    [Fact]
    public void WorldPosesStayRightThroughMovesAndReparentingAnywhereInATree()
    {
        // Poses are kept between asks and go stale only under what changed: after every change, asked
        // in any order, each transform's pose must be what working it out afresh gives.
        var all = new List<Transform>();
        // Parent (i - 1) / 2 makes a binary tree: T1 and T2 under T0, T3 and T4 under T1, T7 under
        // T3. A change near the top thus reaches up to three levels below it.
        for (int i = 0; i < 8; i++)
            all.Add(Make("T" + i, new Vec3(i, -i), 0f, Vec3.one, i == 0 ? null : all[(i - 1) / 2]));
        var random = new Random(7);
        for (int change = 0; change < 400; change++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(5))
            {
                case 0: t.localPosition = new Vec3(random.Next(-5, 6), random.Next(-5, 6), random.Next(0, 2)); break;
                case 1: t.localRotation = random.Next(0, 4) * 30f; break;
                // The y factor can come out as 0 or negative, which flattens or mirrors what hangs
                // below. Poses are checked against Fresh only, not against the position last asked
                // for.
                case 2: t.localScale = new Vec3(random.Next(1, 4) * 0.5f, random.Next(-2, 3) * 0.5f, 1f); break;
                case 3: t.position = new Vec3(random.Next(-9, 10), random.Next(-9, 10)); break;
                default:
                    var to = random.Next(3) == 0 ? null : all[random.Next(all.Count)];
                    bool loops = false;
                    // Walks from the new parent to the root, starting at the new parent itself, so
                    // picking t or one of its descendants counts as a loop. SetParent throws for
                    // those, so the change is skipped.
                    for (var p = to; p is not null; p = p.parent) loops |= p == t;
                    if (!loops) t.SetParent(to, keepWorld: random.Next(2) == 0);
                    break;
            }
            // Ask a few at random first (some go stale again before the full check), then all.
            for (int ask = 0; ask < 3; ask++) _ = all[random.Next(all.Count)].position;
            foreach (var each in all)
            {
                var (position, rotation, scale) = Fresh(each);
                Assert.Equal(position, each.position);
                Assert.Equal(rotation, each.rotation);
                Assert.Equal(scale, each.lossyScale);
            }
        }
    }
}
