/*
 * Checks which sprites the main camera sees, how leaving the view is reported, and what lands in
 * the draw list. World builds a runtime with one scene holding a camera, and each test adds its
 * boxes through a callback while that scene is built. The tests then change things between frames
 * and run at least one frame before reading, because visibility is settled by running a frame.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>What the main camera sees: isVisible, onLeftView and the frame's draw list.</summary>
public class RenderSystemTests
{
    /// <summary>
    /// Owns the runtime, so each test holds a World in a using and Dispose passes on to the
    /// runtime.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly TestRuntime rt = new();
        public readonly Sprite box;
        /// <summary>
        /// Set while the scene is built. The constructor loads the scene, so the field is filled by
        /// the time a test can read it.
        /// </summary>
        public Camera camera = null!;

        public World(Action<World, Scene>? more = null, float cameraSize = 5f, Vec2 cameraAt = default)
        {
            box = rt.Sprite("box", 64, 64);
            rt.scenes.Add("Main", scene =>
            {
                camera = scene.CreateObject("Camera").AddComponent<Camera>();
                camera.orthographicSize = cameraSize;
                camera.transform.localPosition = cameraAt;
                // Runs after the camera is made, so a camera added by a test comes second. The
                // test of the main mark relies on that.
                more?.Invoke(this, scene);
            });
            // Loading builds the scene but runs no frame, so a test can still change things before
            // the first one.
            rt.Load("Main");
        }

        public SpriteRenderer Box(Scene scene, string name, Vec2 at, CallLog? log = null)
        {
            var o = scene.CreateObject(name);
            o.transform.localPosition = at;
            // With a log the box also gets a recorder, which the onLeftView tests reach through
            // GetComponent; without a log it is a bare sprite.
            if (log is not null) o.AddComponent(new HookRecorder { log = log });
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = box;
            return r;
        }

        public void Dispose() => rt.Dispose();
    }

    // The view is 16:9 with orthographicSize the half height: at size 5 it spans x -8.889..8.889, y -5..5.
    // The box is one unit wide, so it is seen while its centre is within half a unit of the view.
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, true)]
    [InlineData(9.38f, 0f, 5f, 0f, 0f, true)]
    [InlineData(9.40f, 0f, 5f, 0f, 0f, false)]
    [InlineData(-9.38f, 0f, 5f, 0f, 0f, true)]
    [InlineData(-9.40f, 0f, 5f, 0f, 0f, false)]
    [InlineData(0f, 5.49f, 5f, 0f, 0f, true)]
    [InlineData(0f, 5.51f, 5f, 0f, 0f, false)]
    [InlineData(0f, -5.51f, 5f, 0f, 0f, false)]
    [InlineData(9.38f, 5.49f, 5f, 0f, 0f, true)]
    // At size 2.5 the half width is 4.444.
    [InlineData(4.93f, 0f, 2.5f, 0f, 0f, true)]
    [InlineData(4.95f, 0f, 2.5f, 0f, 0f, false)]
    [InlineData(0f, 2.99f, 2.5f, 0f, 0f, true)]
    [InlineData(0f, 3.01f, 2.5f, 0f, 0f, false)]
    // The view follows the camera.
    [InlineData(109.38f, 50f, 5f, 100f, 50f, true)]
    [InlineData(0f, 0f, 5f, 100f, 50f, false)]
    public void ARendererIsVisibleOnlyInsideTheMainCamerasView(float x, float y, float size, float camX, float camY, bool expected)
    {
        // At size 5 the half width is 5 * 16 / 9 = 8.889, and half a box more makes 9.389, so a
        // centre at 9.38 is seen and one at 9.40 is not. At size 2.5 the limit is 4.944, between
        // the rows with 4.93 and 4.95.
        SpriteRenderer r = null!;
        using var w = new World((world, scene) => r = world.Box(scene, "Box", new Vec2(x, y)), size, new Vec2(camX, camY));

        w.rt.RunFrame();

        Assert.Equal(expected, r.isVisible);
        // The box is the one sprite in the scene, so the list's count must agree with isVisible.
        Assert.Equal(expected ? 1 : 0, w.rt.runtime.render.list.spriteCount);
    }

    /// <summary>
    /// Ways to hide a box that stands in the middle of the view, where its place alone would make
    /// it visible.
    /// </summary>
    public enum Hidden { NoCamera, RendererDisabled, ObjectInactive, NoSprite, CameraDisabled }

    [Theory]
    [InlineData(Hidden.NoCamera)]
    [InlineData(Hidden.RendererDisabled)]
    [InlineData(Hidden.ObjectInactive)]
    [InlineData(Hidden.NoSprite)]
    [InlineData(Hidden.CameraDisabled)]
    public void ARendererThatCannotBeSeenIsNotVisible(Hidden how)
    {
        SpriteRenderer r = null!;
        using var w = new World((world, scene) => r = world.Box(scene, "Box", Vec2.zero));
        switch (how)
        {
            // This leaves the scene without a camera, while CameraDisabled below keeps one that is
            // switched off. In both cases there is no view, so nothing is visible.
            case Hidden.NoCamera: Component.Destroy(w.camera.gameObject); break;
            case Hidden.RendererDisabled: r.enabled = false; break;
            case Hidden.ObjectInactive: r.gameObject.SetActive(false); break;
            case Hidden.NoSprite: r.sprite = null; break;
            case Hidden.CameraDisabled: w.camera.enabled = false; break;
        }

        w.rt.RunFrame();

        Assert.False(r.isVisible);
        Assert.Equal(0, w.rt.runtime.render.list.spriteCount);
    }

    [Fact]
    public void TheCameraMarkedMainIsUsedOverEarlierOnes()
    {
        Camera main = null!;
        SpriteRenderer r = null!;
        using var w = new World((world, scene) =>
        {
            main = scene.CreateObject("Main camera").AddComponent<Camera>();
            main.isMain = true;
            // The two cameras stand 50 units apart, so their views do not overlap and the box can
            // be seen through just one of them.
            main.transform.localPosition = new Vec3(50, 0);
            r = world.Box(scene, "Box", new Vec2(50, 0));
        });

        w.rt.RunFrame();
        Assert.Same(main, w.rt.runtime.render.mainCamera);
        Assert.True(r.isVisible);
        Assert.Equal(new Vec2(50, 0), w.rt.runtime.render.list.cameraCenter);

        // Without it, the first camera is the view again.
        main.gameObject.SetActive(false);
        w.rt.RunFrame();
        Assert.Same(w.camera, w.rt.runtime.render.mainCamera);
        Assert.False(r.isVisible);
    }

    [Fact]
    public void OnLeftViewComesOnceEachTimeASeenRendererLeavesTheView()
    {
        var log = new CallLog();
        SpriteRenderer r = null!;
        using var w = new World((world, scene) => r = world.Box(scene, "Box", Vec2.zero, log));
        var left = new List<long>();
        // Notes the frame number, so the test sees when the hook came as well as how often.
        r.GetComponent<HookRecorder>()!.whenLeftView = self => left.Add(self.clock.frameCount);

        w.rt.RunFrames(5);
        r.transform.localPosition = new Vec3(20, 0);
        w.rt.RunFrames(5);
        r.transform.localPosition = Vec3.zero;
        w.rt.RunFrames(5);
        r.transform.localPosition = new Vec3(0, -20);
        w.rt.RunFrames(5);

        // Frames 0 to 4 show the box, 5 to 9 do not, 10 to 14 show it again and 15 to 19 do not.
        // The hook comes in the first frame out of view, 5 and then 15, and stays silent in the
        // frames that follow.
        Assert.Equal(new long[] { 5, 15 }, left);
    }

    [Fact]
    public void ARendererNeverSeenNeverLeavesTheView()
    {
        var log = new CallLog();
        SpriteRenderer r = null!;
        // x = 30, and later 60, are both far beyond the limit of 9.389. Moving about outside is
        // not leaving: the box must have been visible first.
        using var w = new World((world, scene) => r = world.Box(scene, "Box", new Vec2(30, 0), log));

        w.rt.RunFrames(3);
        r.transform.localPosition = new Vec3(60, 0);
        w.rt.RunFrames(3);

        Assert.Empty(log.Matching("onLeftView"));
    }

    [Fact]
    public void OnLeftViewGoesToEveryRunningComponentOfTheObject()
    {
        var log = new CallLog();
        SpriteRenderer r = null!;
        HookRecorder second = null!, off = null!;
        using var w = new World((world, scene) =>
        {
            r = world.Box(scene, "Box", Vec2.zero, log);
            // Box has already added a recorder of its own, so the object ends up with three. Two
            // entries are expected because the disabled one must stay silent.
            second = r.gameObject.AddComponent<HookRecorder>();
            second.log = log;
            off = r.gameObject.AddComponent<HookRecorder>();
            off.log = log;
            off.enabled = false;
        });
        w.rt.RunFrame();

        r.transform.localPosition = new Vec3(20, 0);
        w.rt.RunFrame();

        Assert.Equal(new[] { "Box.onLeftView", "Box.onLeftView" }, log.Matching("onLeftView"));
    }

    [Fact]
    public void RenderersThatDestroyThemselvesOnLeavingTheViewAllHearOfItThatFrame()
    {
        var log = new CallLog();
        var boxes = new List<SpriteRenderer>();
        using var w = new World((world, scene) =>
        {
            for (int i = 0; i < 6; i++)
            {
                // Boxes at x = 0 to 5 all lie within the half width of 8.889, so the first frame
                // sees all six and each of them can leave later.
                var r = world.Box(scene, "Box" + i, new Vec2(i, 0), log);
                // Each hook destroys its own object while others are still waiting to be told.
                // None may be skipped because the set of renderers changes during the round.
                r.GetComponent<HookRecorder>()!.whenLeftView = self => Component.Destroy(self.gameObject);
                boxes.Add(r);
            }
        });
        w.rt.RunFrame();

        // The camera moves away: all six leave the view in the same frame.
        w.camera.transform.localPosition = new Vec3(100, 0);
        w.rt.RunFrame();

        Assert.Equal(6, log.Matching("onLeftView").Length);
        // The destruction is complete by the end of the same frame, not left for the next one.
        Assert.Equal(6, log.Matching("onDestroy").Length);
        Assert.All(boxes, b => Assert.True(b.gameObject.destroyed));
    }

    [Fact]
    public void TheDrawListHoldsTheSeenSpritesInSortingOrder()
    {
        SpriteRenderer back = null!, front = null!, middle = null!;
        using var w = new World((world, scene) =>
        {
            // The x positions 1, 2 and 3 serve as names for the boxes in the list. The boxes are
            // made out of sorting order, so the order of making cannot pass for the right answer.
            front = world.Box(scene, "Front", new Vec2(1, 0));
            front.sortingOrder = 5;
            back = world.Box(scene, "Back", new Vec2(2, 0));
            back.sortingOrder = -1;
            middle = world.Box(scene, "Middle", new Vec2(3, 0));
            middle.flipX = true;
            middle.color = new FloatColor(1, 0.5f, 0, 1);
            middle.transform.localScale = new Vec3(2, 3, 1);
            world.Box(scene, "Away", new Vec2(50, 0));
        });

        w.rt.RunFrame();

        var list = w.rt.runtime.render.list;
        Assert.True(list.hasCamera);
        Assert.Equal(3, list.spriteCount);
        // Back has order -1, Middle keeps the default and Front has 5, so the x values read 2, 3,
        // 1. Away is outside the view and is not counted.
        Assert.Equal(new[] { 2f, 3f, 1f }, list.sprites.Take(3).Select(s => s.center.x));
        // flipX shows as a negative width: one unit scaled by 2 and mirrored gives -2, and the
        // height is 1 * 3.
        Assert.Equal(new Vec2(-2, 3), list.sprites[1].size);
        // 0.5 * 255 is 127.5, which is cut to 127 and not rounded up.
        Assert.Equal(new ByteColor(255, 127, 0, 255), list.sprites[1].tint);

        // A changed order takes effect once it is announced.
        back.sortingOrder = 10;
        w.rt.runtime.render.MarkOrderChanged();
        w.rt.RunFrame();
        // Without a window the list is built when asked for, so it is asked for again after the frame.
        list = w.rt.runtime.render.list;
        // Back now has order 10 and comes after Front with 5, so its x of 2 moves from first to
        // last.
        Assert.Equal(new[] { 3f, 1f, 2f }, list.sprites.Take(3).Select(s => s.center.x));
    }
}
