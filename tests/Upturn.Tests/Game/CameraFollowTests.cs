/*
 * Checks how the level camera moves and sizes its view, by running a flat level frame by frame and
 * comparing the camera with the character's position. The constructor loads the level, waits until
 * stopTime clears and lets 30 more frames pass, so each test starts from a running character.
 * Tests then set the controller's public switches or move the character, advance the run and read
 * the result. Frames last 1/60 second, and positions are read live through the properties, so a
 * value needed from before a step must be copied first.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class CameraFollowTests : IDisposable
{
    private readonly GameRun run;

    public CameraFollowTests()
    {
        run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() }).Load(FlatLevel.Name);
        run.FramesUntil(() => !LevelManager2.stopTime);
        run.Frames(30);
    }

    public void Dispose() => run.Dispose();

    private CameraController2 follow => run.cameraFollow;
    private Vec3 carrier => run.Single<MovePlayer>().transform.position;
    private Vec3 view => follow.transform.position;

    /// <summary>The smoothing step as the camera must compute it, written out independently.</summary>
    private static float Damp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float T = MathF.Max(0.0001f, smoothTime), omega = 2f / T, x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = current - target, t = (velocity + omega * d) * dt;
        velocity = (velocity - omega * t) * e;
        float result = target + (d + t) * e;
        // A step that reaches or passes the target lands on it and drops the velocity, so the
        // motion cannot swing back.
        if ((target > current && result > target) || (target <= current && result <= target)) { velocity = 0f; return target; }
        return result;
    }

    [Fact]
    public void The_view_follows_rigidly_at_the_horizontal_offset()
    {
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            Assert.Equal(carrier.x + follow.xOffset, view.x, 4);
        }
    }

    [Fact]
    public void Under_flipped_gravity_the_vertical_offset_flips_in_normal_framing()
    {
        run.player.ChangeGravity();
        run.Frames(1);
        Assert.Equal(-1.5f, follow.yOffset);
        run.player.ChangeBack();
        run.Frames(1);
        Assert.Equal(1.5f, follow.yOffset);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.1f)]
    public void The_vertical_ease_is_quicker_while_the_character_is_off_screen(bool offScreen, float smoothTime)
    {
        // The sprite's visibility chooses the expected smoothing time, so the off-screen case has
        // to get the character culled before anything is measured.
        if (offScreen)
        {
            // Far below the view: the sprite is culled on the next drawn frame.
            LevelManager2.stopTime = true;
            run.Single<MovePlayer>().transform.position = new Vec3(carrier.x, -30f, 0f);
            run.Frames(2);
        }
        float velocity = 0f;
        var sprite = run.player.GetComponent<SpriteRenderer>()!;
        Assert.Equal(!offScreen, sprite.isVisible);
        // Velocity, height and target must all be read before the next frame runs, because that
        // frame changes the first two.
        float expectedVelocity = GetEaseVelocity();
        float startY = view.y;
        float target = carrier.y + follow.yOffset;
        velocity = expectedVelocity;
        float expected = Damp(startY, target, ref velocity, smoothTime, 1f / 60f);
        run.Frames(1);
        Assert.Equal(expected, view.y, 3);
    }

    /// <summary>
    /// Reads a private field by name. Renaming moveSpeed in the controller still compiles but makes
    /// GetField return null, and this call then throws.
    /// </summary>
    private float GetEaseVelocity() =>
        (float)typeof(CameraController2).GetField("moveSpeed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(follow)!;

    [Fact]
    public void Without_following_the_view_stays_but_the_size_eases_back()
    {
        follow.isFollowing = false;
        run.camera.orthographicSize = 3f;
        var held = view;
        run.Frames(30);
        // The position is compared exactly: with following off, even a tiny drift of the view is a
        // failure, while the size goes on easing on its own.
        Assert.Equal(held, view);
        Assert.True(run.camera.orthographicSize > 3f);
        run.Frames(300);
        Assert.Equal(follow.saveCamSize, run.camera.orthographicSize, 4);
    }

    [Fact]
    public void Death_framing_closes_in_even_without_following()
    {
        follow.isFollowing = false;
        follow.zoomWhenPlayerDead = true;
        LevelManager2.stopTime = true;
        run.Frames(240);
        Assert.Equal(follow.camSizeToChangeOnDead, run.camera.orthographicSize, 3);
        // Death framing uses a third of each offset, so a yOffset of 1.5 puts the view 0.5 above
        // the character.
        Assert.Equal(carrier.x + follow.xOffset / 3f, view.x, 2);
        Assert.Equal(carrier.y + follow.yOffset / 3f, view.y, 2);
    }

    [Fact]
    public void Flight_framing_eases_to_its_size_and_height()
    {
        follow.changeCamSize = true;
        run.Frames(300);
        Assert.Equal(follow.camSizeToChangeOnFly, run.camera.orthographicSize, 3);
        Assert.Equal(follow.yPlaceOfFly, view.y, 3);
        Assert.Equal(carrier.x + follow.xOffset, view.x, 4);
    }

    [Fact]
    public void A_catch_up_to_the_left_ends_on_its_first_step()
    {
        LevelManager2.stopTime = true;
        run.Single<MovePlayer>().transform.position = new Vec3(carrier.x - 20f, carrier.y, 0f);
        follow.smoothX = true;
        run.Frames(1);
        // One frame is enough to clear smoothX here, unlike the catch-up to the right, and the
        // frame after it must already be at the rigid offset.
        Assert.False(follow.smoothX);
        run.Frames(1);
        Assert.Equal(carrier.x + follow.xOffset, view.x, 4);
    }

    [Fact]
    public void A_catch_up_to_the_right_eases_and_then_snaps_to_the_rigid_follow()
    {
        LevelManager2.stopTime = true;
        run.Single<MovePlayer>().transform.position = new Vec3(carrier.x + 30f, carrier.y, 0f);
        follow.smoothX = true;
        float before = view.x;
        run.Frames(1);
        // After one frame the view lies strictly between its old place and the target, which
        // proves an ease and not a jump.
        Assert.True(view.x > before && view.x < carrier.x + follow.xOffset);
        run.FramesUntil(() => !follow.smoothX, 600);
        run.Frames(1);
        Assert.Equal(carrier.x + follow.xOffset, view.x, 4);
    }

    [Fact]
    public void CameraShake_shrinks_the_size_by_one_for_a_single_frame()
    {
        run.Frames(60);
        follow.CameraShake();
        // Read without running a frame: the shake sets the size at once, and the next frame
        // already eases it back up. CameraShakeStop likewise restores the exact size immediately.
        Assert.Equal(follow.saveCamSize - 1f, run.camera.orthographicSize);
        run.Frames(1);
        Assert.True(run.camera.orthographicSize > follow.saveCamSize - 1f);
        follow.CameraShakeStop();
        Assert.Equal(follow.saveCamSize, run.camera.orthographicSize);
    }

    [Fact]
    public void A_respawn_restores_the_recorded_size_and_colour()
    {
        var start = run.camera.backgroundColor;
        run.camera.backgroundColor = new FloatColor(1, 0, 0, 1);
        follow.changeCamSize = true;
        run.Frames(30);
        // No frame runs between this call and the checks, so the respawn itself must restore size,
        // colour and flags rather than leave them to an ease. Colours are compared as bytes, which
        // ignores float differences too small to show.
        run.levelManager.AfterRespawn();   // a retry
        Assert.Equal(follow.saveCamSize, run.camera.orthographicSize);
        Assert.Equal(start.ToByte(), run.camera.backgroundColor.ToByte());
        Assert.False(follow.changeCamSize);
        Assert.Equal(0, LevelManager2.changeColorNum);
    }
}
