/*
 * Counts, through lastMoveLookCount, how many static colliders a step examined for movement. The
 * count covers the latest step only, so each change is followed by one Step and then a check.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

/// <summary>A step looks again only at the scenery that moved or changed shape, not at every static collider.</summary>
public sealed class MovedSceneryCostTests
{
    [Fact]
    public void A_step_looks_at_the_moved_platform_and_the_moved_group_only()
    {
        using var f = new PhysicsFixture();
        f.TileFloor(-20f, 2000, top: 0f);
        var platform = f.Box(5f, 3f, 3f, 0.5f, "platform");
        var group = f.scene.CreateObject("group");
        for (int i = 0; i < 10; i++) f.Box(100f + i, 6f, 1f, 1f, "ledge", parent: group.transform);
        f.BoxBody(0f, 1f, 0.9f, 0.9f);
        // Steps first, so that newly added scenery no longer affects the count.
        f.Step(3);

        f.Step();
        Assert.Equal(0, f.physics.lastMoveLookCount);

        platform.transform.localPosition = new Vec3(5.1f, 3f, 0f);
        f.Step();
        Assert.Equal(1, f.physics.lastMoveLookCount);

        group.transform.localPosition = new Vec3(0f, 1f, 0f);
        platform.size = new Vec2(4f, 0.5f);
        f.Step();
        // Moving the group counts its 10 ledges and the resized platform adds 1, which makes 11.
        Assert.Equal(11, f.physics.lastMoveLookCount);

        f.Step();
        Assert.Equal(0, f.physics.lastMoveLookCount);
    }
}
