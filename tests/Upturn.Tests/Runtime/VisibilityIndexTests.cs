using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>
/// The visibility pass finds sprites through the view's cells, and watches every frame only what
/// moved or animates: a long level must cost what is near the view, and nothing that changed may be missed.
/// </summary>
public class VisibilityIndexTests
{
    private const int Scenery = 2000;

    private sealed class Level : IDisposable
    {
        public readonly TestRuntime rt = new();
        public readonly Sprite box;
        public readonly Sprite wide;
        public Camera camera = null!;
        public readonly List<SpriteRenderer> tiles = new();
        public SpriteRenderer mover = null!;
        public SpriteRenderer child = null!;
        /// <summary>Still sprites thirteen units left of the view's left edge (-8.9): a box there is far out, a 30-unit one reaches in.</summary>
        public SpriteRenderer leftA = null!, leftB = null!;
        public Transform group = null!;

        public Level()
        {
            box = rt.Sprite("box", 64, 64);
            // Thirty times the width of the box at the same 64 px height, so swapping the picture
            // alone makes a sprite 30 units wide.
            wide = rt.Sprite("wide", 64 * 30, 64);
            rt.scenes.Add("Main", scene =>
            {
                camera = scene.CreateObject("Camera").AddComponent<Camera>();
                camera.orthographicSize = 5f;
                // The tiles stand 2 units apart from x = 0 to 3998, so tile i is at 2 * i; y = -4
                // is within the view, which reaches 5 units up and down.
                for (int i = 0; i < Scenery; i++) tiles.Add(Box(scene, "Tile " + i, new Vec2(i * 2f, -4f), null));
                mover = Box(scene, "Mover", new Vec2(-500f, 0f), null);
                group = scene.CreateObject("Group").transform;
                group.localPosition = new Vec3(-800f, 0f);
                // Its own position is zero, which puts it at x = -800 through the group alone.
                child = Box(scene, "Child", new Vec2(0f, 0f), group);
                leftA = Box(scene, "Left A", new Vec2(-22f, 0f), null);
                leftB = Box(scene, "Left B", new Vec2(-22f, 2f), null);
            });
            rt.Load("Main");
        }

        private SpriteRenderer Box(Scene scene, string name, Vec2 at, Transform? parent)
        {
            var o = scene.CreateObject(name, parent);
            o.transform.localPosition = at;
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = box;
            return r;
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void A_frame_looks_at_the_sprites_near_the_view_not_at_the_whole_level()
    {
        using var level = new Level();
        level.rt.RunFrames(2);
        int nearStart = level.rt.runtime.render.lastCandidateCount;
        // Puts the camera over tile 1500, at 1500 * 2 = 3000.
        level.camera.transform.localPosition = new Vec3(3000f, 0f);
        level.rt.RunFrames(2);
        int farOut = level.rt.runtime.render.lastCandidateCount;

        // The view is under 18 units wide: about nine tiles, a few cells' worth, plus the camera itself.
        Assert.InRange(nearStart, 1, 40);
        // A pass over the whole level would give at least 2000 candidates, far past the limit of
        // 40.
        Assert.InRange(farOut, 1, 40);
        Assert.True(level.tiles[1500].isVisible, "the tile under the view is seen");
        Assert.False(level.tiles[0].isVisible, "the first tile is far behind");
    }

    [Fact]
    public void Sprites_moved_by_code_or_under_a_moved_parent_are_seen_where_they_went()
    {
        using var level = new Level();
        level.rt.RunFrames(2);
        Assert.False(level.mover.isVisible);
        Assert.False(level.child.isVisible);

        level.mover.transform.localPosition = new Vec3(1f, 1f);
        // Only the parent is touched; the child lands at (-2, 1) and must be noticed although its
        // own local position never changed.
        level.group.localPosition = new Vec3(-2f, 1f);
        // A single frame, so a change has to show in the very next pass.
        level.rt.RunFrame();

        Assert.True(level.mover.isVisible);
        Assert.True(level.child.isVisible);

        level.mover.transform.localPosition = new Vec3(600f, 1f);
        level.rt.RunFrame();
        Assert.False(level.mover.isVisible);
    }

    [Fact]
    public void A_still_sprite_whose_picture_or_size_grows_into_the_view_is_seen()
    {
        using var level = new Level();
        var byPicture = level.leftA;
        var bySize = level.leftB;
        level.rt.RunFrames(2);
        Assert.False(byPicture.isVisible);
        Assert.False(bySize.isVisible);

        // Neither transform moves, so watching positions is not enough. At 30 units wide a sprite
        // at x = -22 reaches to -22 + 15 = -7, past the view's left edge at -8.9.
        byPicture.sprite = level.wide;
        bySize.size = new Vec2(30f, 1f);
        level.rt.RunFrame();

        Assert.True(byPicture.isVisible);
        Assert.True(bySize.isVisible);
    }

    [Fact]
    public void A_sprite_that_comes_under_a_moving_parent_after_it_was_watched_goes_with_it()
    {
        // The mover's sprites are all watched after its first move, so its later moves are not walked;
        // a sprite that joins under it later, filed in the grid, must not stay behind.
        using var level = new Level();
        var mover = level.mover.transform;
        var slot = level.rt.scene.CreateObject("Slot", mover);
        slot.transform.localPosition = new Vec3(0f, 2f);
        mover.localPosition = new Vec3(-400f, 0f);
        level.rt.RunFrames(2);

        var joined = level.leftA;
        joined.transform.SetParent(mover, keepWorld: false);
        joined.transform.localPosition = new Vec3(0f, -2f);
        level.rt.RunFrame();
        Assert.False(joined.isVisible);
        mover.localPosition = Vec3.zero;
        level.rt.RunFrame();
        Assert.True(joined.isVisible, "a filed sprite re-parented under the watched mover");

        mover.localPosition = new Vec3(-400f, 0f);
        level.rt.RunFrames(2);
        // Its picture set before it joins, so it is filed in the grid as it arrives.
        var added = (SpriteRenderer)slot.AddComponent(new SpriteRenderer { sprite = level.box });
        level.rt.RunFrame();
        Assert.False(added.isVisible);
        mover.localPosition = Vec3.zero;
        level.rt.RunFrame();
        Assert.True(added.isVisible, "a sprite added to an object that was already under the watched mover");
    }

    [Fact]
    public void Sprites_spawned_during_play_draw_in_order_and_then_in_the_order_they_came()
    {
        // Spawned sprites are put in their place in the drawing order instead of sorting all; a burst
        // of them is sorted once. Either way the list must read as sorted by order, then by arrival.
        using var level = new Level();
        level.rt.RunFrames(2);
        var orders = new[] { 3, -1, 0, 3, 7, -1, 0, 2 };
        var spawned = new List<(int order, int arrival, SpriteRenderer r)>();
        foreach (int burst in new[] { 1, 3, 40, 2 })
        {
            for (int i = 0; i < burst; i++)
            {
                int arrival = spawned.Count;
                var o = level.rt.scene.CreateObject("Spawn " + arrival);
                // Each at a place of its own inside the view, so the drawn list tells them apart.
                o.transform.localPosition = new Vec3(arrival % 15 - 7, 1f + 0.05f * arrival);
                var r = o.AddComponent<SpriteRenderer>();
                r.sprite = level.box;
                r.sortingOrder = orders[arrival % orders.Length];
                spawned.Add((r.sortingOrder, arrival, r));
            }
            // An earlier one goes too, so a removal shifts the order as well.
            if (spawned.Count > 4) Component.Destroy(spawned[spawned.Count / 2].r.gameObject);
            level.rt.RunFrame();
            var byPlace = spawned.ToDictionary(s => s.r.transform.position, s => s.arrival);
            var drawn = new List<int>();
            foreach (var d in level.rt.runtime.render.list.sprites)
                if (byPlace.TryGetValue(new Vec3(d.center.x, d.center.y), out int a)) drawn.Add(a);
            var expected = spawned.Where(s => !s.r.destroyed).OrderBy(s => s.order).ThenBy(s => s.arrival).Select(s => s.arrival);
            Assert.Equal(expected, drawn);
        }
    }
}
