/*
 * Checks how a transform's local values combine with its parents' into a world placement, and how
 * parenting changes one or the other. A local point is scaled, then turned, then moved by the
 * parent, and the inverse undoes these steps in reverse. Make creates objects with given local
 * values, and Near compares vectors by component within a number of decimal places. Angles are in
 * degrees, with positive turns to the left.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Parenting and the conversions between an object's local and world placement.</summary>
public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets an empty
    /// scene of its own, and Dispose ends it afterwards.
    /// </summary>
    private readonly TestRuntime rt = TestRuntime.Start(_ => { });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The values are set after the object has its parent, so they are local to it. Without a
    /// parent they are the world values as well.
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
        Assert.Equal(100f, child.rotation, 4);
        Near(new Vec3(2, 3, 1), child.lossyScale);
    }

    /// <summary>
    /// The cases go from an unchanged parent to uneven scales and a mirrored one. In the second,
    /// world (3, 4) under a parent at (5, -2) with scale 2 becomes local (-1, 3) with a local scale
    /// of 0.5. The angle of 200 must come back as 200, not as the equal turn of -160.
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
        // Made at the root, so the given values are its world placement before the move.
        var child = Make("Child", worldPos, worldRot, worldScale);

        child.SetParent(parent, keepWorld: true);

        Assert.Same(parent, child.parent);
        Assert.Contains(child, parent.Children);
        Near(worldPos, child.position);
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
        // (1, 0) is scaled to (2, 0), turned a quarter to the left to (0, 2) and moved by (10, 0).
        Near(new Vec3(10, 2), child.position);
    }

    /// <summary>
    /// A loop of parents would have no root from which to work out a world placement. The refusal
    /// must come before any link is changed, which the checks on parents and children at the end
    /// confirm.
    /// </summary>
    [Fact]
    public void AnObjectCannotBecomeAChildOfItselfOrOfItsDescendant()
    {
        var top = Make("Top", Vec3.zero, 0f, Vec3.one);
        var middle = Make("Middle", Vec3.zero, 0f, Vec3.one, top);
        var bottom = Make("Bottom", Vec3.zero, 0f, Vec3.one, middle);

        var toSelf = Assert.Throws<InvalidOperationException>(() => top.SetParent(top));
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

    /// <summary>
    /// The middle object takes half the turn and the two scales swapped, so the levels differ from
    /// each other. The cases include a turn of more than a full circle and a mirrored x axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 2f, 0.5f)]
    [InlineData(-170f, 0.25f, 4f)]
    [InlineData(720f, -1f, 3f)]
    public void WorldAndLocalPointsRoundTripThroughANestedChain(float turn, float scaleX, float scaleY)
    {
        var top = Make("Top", new Vec3(3, -7, 1), turn, new Vec3(scaleX, scaleY, 1));
        var middle = Make("Middle", new Vec3(-2, 5), turn * 0.5f, new Vec3(scaleY, scaleX, 2), top);
        var leaf = Make("Leaf", new Vec3(1, 2, 3), 0f, Vec3.one, middle);
        var points = new[] { Vec3.zero, new Vec3(1, 0), new Vec3(-3.5f, 12, 2), new Vec3(100, -40, -1) };

        foreach (var p in points)
        {
            // Both directions are checked, local to world and back, then world to local and back,
            // since an error in one conversion could otherwise go unseen.
            Near(p, middle.InverseTransformPoint(middle.TransformPoint(p)), 3);
            Near(p, middle.TransformPoint(middle.InverseTransformPoint(p)), 3);
        }

        var world = new Vec3(8, 9, 4);
        // Setting a world value on a nested object has to be turned into local values through both
        // parents. The last check takes the resulting local position back through the parent,
        // after the rotation has been set too.
        leaf.position = world;
        Near(world, leaf.position, 3);
        leaf.rotation = 33f;
        Assert.Equal(33f, leaf.rotation, 3);
        Near(leaf.position, middle.TransformPoint(leaf.localPosition), 4);
    }

    [Fact]
    public void FindLooksAmongTheDirectChildrenByName()
    {
        var top = Make("Top", Vec3.zero, 0f, Vec3.one);
        var a = Make("A", Vec3.zero, 0f, Vec3.one, top);
        Make("Deep", Vec3.zero, 0f, Vec3.one, a);

        // Deep is a grandchild, so it is not found, and "a" differs from "A" because case counts.
        Assert.Same(a, top.Find("A"));
        Assert.Null(top.Find("Deep"));
        Assert.Null(top.Find("a"));
    }

    /// <summary>
    /// The parent is not kept, so the child must leave it to survive on its own. Its world
    /// position, (1, 0) scaled to (2, 0), turned to (0, 2) and moved to (5, 7), must stay the same.
    /// </summary>
    [Fact]
    public void KeepAcrossSceneLoadsMovesAChildToTheRootInPlace()
    {
        var top = Make("Top", new Vec3(5, 5), 90f, new Vec3(2, 2, 1));
        var child = Make("Child", new Vec3(1, 0), 0f, Vec3.one, top);
        var before = child.position;

        child.gameObject.KeepAcrossSceneLoads();

        Assert.Null(child.parent);
        Assert.True(child.gameObject.survivesSceneLoads);
        Near(before, child.position);
    }
}
