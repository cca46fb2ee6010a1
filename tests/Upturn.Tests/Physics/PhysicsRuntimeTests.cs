/*
 * Covers physics driven through SceneRuntime instead of by direct steps. ScenesInCode supplies two
 * scenes that differ only in floor height, and NewRuntime builds a runtime around them. One test
 * carries a falling body from the first scene to the second; the other checks that a collider
 * cannot be registered by hand once its component has been added.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

/// <summary>The physics world as the frame loop and scene loads drive it.</summary>
public sealed class PhysicsRuntimeTests
{
    private sealed class ScenesInCode : ISceneSource
    {
        public IReadOnlyList<string> SceneNames { get; } = new[] { "high", "low" };

        public void Populate(Scene scene, string name)
        {
            var floor = scene.CreateObject("floor");
            // The floor is 1 high, so its top is at y = 5 in "high" and at y = 0 in "low".
            floor.transform.localPosition = new Vec3(0f, name == "high" ? 4.5f : -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vec2(20f, 1f);
        }
    }

    private static SceneRuntime NewRuntime() =>
        new(new ScenesInCode(), new AssetLibrary(Path.GetTempPath()), KeyValueStore.InMemory(), new HeadlessBackend());

    [Fact]
    public void Frames_step_physics_and_a_kept_body_lands_on_the_next_scenes_floor_only()
    {
        using var runtime = NewRuntime();
        runtime.LoadSceneNow("high");
        var player = runtime.current.CreateObject("player");
        player.transform.localPosition = new Vec3(0f, 8f, 0f);
        player.AddComponent<BoxCollider>();
        var body = player.AddComponent<Body>();
        var hooks = player.AddComponent<HookRecorder>();
        player.KeepAcrossSceneLoads();

        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
        // Two seconds of frames are enough to fall from 8 and rest: floor top 5 plus half the
        // player's height, 0.5.
        Assert.Equal(5.5f, player.transform.position.y, 1e-4f);
        Assert.Equal(new[] { "begin floor" }, hooks.lines);

        runtime.LoadSceneNow("low");
        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);

        // The old floor went with its scene, without a hook; the new one holds the player.
        Assert.Same(body, player.GetComponent<Body>());
        Assert.Equal(0.5f, player.transform.position.y, 1e-4f);
        Assert.Equal(new[] { "begin floor", "begin floor" }, hooks.lines);
    }

    [Fact]
    public void Adding_a_collider_twice_is_refused()
    {
        using var runtime = NewRuntime();
        var box = runtime.current.CreateObject("box").AddComponent<BoxCollider>();

        // AddComponent has already registered the box with the world, so this explicit Add is the
        // second one.
        var e = Assert.Throws<InvalidOperationException>(() => runtime.physics.Add(box));
        Assert.Contains("added twice", e.Message);
    }
}
