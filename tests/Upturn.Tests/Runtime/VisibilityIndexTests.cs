/*
 * Builds one long level and checks which sprites the visibility pass looks at and which it marks
 * as visible. Level places 2000 still tiles in a row, plus a few sprites out of view that tests
 * bring in by moving them, moving their parent, or changing their picture or size. The tests first
 * run two frames with everything in its starting place, then make the change and read isVisible or
 * the candidate count.
 */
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
}
