using Upturn.Platform;
using static Upturn.Tests.Game.Modes.ModesLevel;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Modes;

/// <summary>The spring's launch and its blocked ground jump; the portal carrying the player carrier.</summary>
[Collection(GameCollection.Name)]
public sealed class SpringAndPortalTests
{
    // A slow spring: low launch and a long sprung time, so the character lands while its jump is blocked.
    private static string LongSpring(float x) => Zone("LongSpring", x, 0.75f, 0.9f, 0.5f, """
        { "type": "JumpSpring2", "jumpHeight": 6, "jumpWidth": 7, "animTime": 2 }, { "type": "Animator", "parameters": ["jumped"] }
        """);

    [Fact]
    public void The_spring_template_throws_the_character_up_and_plays_its_bounce()
    {
        using var run = Level(Placed("spring", 10, 0.75f, "Spring"));
        var spring = Find(run, "Spring");
        float topVy = 0f;
        run.FramesUntil(() => { topVy = MathF.Max(topVy, run.body.velocity.y); return run.player.jumpingOnSpring; }, 200);
        run.Frames(1);
        // One step of gravity has taken its share already.
        Assert.Equal(spring.GetComponent<JumpSpring2>()!.jumpHeight - 9.81f * 5f / 60f, run.body.velocity.y, 0.05f);
        // The horizontal part is back to the running speed on the next motion step.
        Assert.Equal(run.player.moveSpeed, run.body.velocity.x);
        Assert.True(spring.GetComponent<Animator>()!.GetBool("jumped"));
        Assert.True(spring.GetComponent<AudioSource>()!.isPlaying);
        // It goes higher than a jump could take it.
        float top = 0f;
        run.Frames(60, _ => top = MathF.Max(top, run.player.transform.position.y));
        Assert.True(top > 1f + run.player.jumpHeight * run.player.jumpHeight / (2f * 9.81f * 5f) + 1f, $"top {top}");
    }

    [Fact]
    public void While_the_spring_is_sprung_a_held_jump_does_not_fire_from_the_ground()
    {
        var input = new TestInput();
        using var run = Level(LongSpring(10), input);
        run.FramesUntil(() => run.player.jumpingOnSpring, 200);
        input.Hold(Key.Space);
        // Down again on the floor within the sprung time: held jump, yet it stays on the ground.
        run.FramesUntil(() => run.player.isGrounded && run.body.velocity.y <= 0f, 120);
        run.Frames(20);
        Assert.True(run.player.jumpingOnSpring);
        Assert.True(run.player.isGrounded);
        Assert.InRange(run.player.transform.position.y, 0.9f, 1.1f);
        // Once the spring settles, the held jump fires at once.
        run.FramesUntil(() => !run.player.jumpingOnSpring, 200);
        run.Frames(2);
        Assert.True(run.player.transform.position.y > 1.1f);
    }

    [Fact]
    public void An_armed_extra_jump_still_fires_while_the_spring_blocks_the_ground_jump()
    {
        var input = new TestInput();
        using var run = Level(LongSpring(10), input);
        run.FramesUntil(() => run.player.jumpingOnSpring, 200);
        run.FramesUntil(() => run.body.velocity.y < 0f, 120);
        run.player.doubleJumped = true;
        input.Hold(Key.Space);
        run.Frames(2);
        Assert.Equal(run.player.jumpHeight, run.body.velocity.y, 1f);
        Assert.False(run.player.doubleJumped);
    }

    [Fact]
    public void Two_entries_start_two_sequences_and_the_first_to_end_frees_the_ground_jump()
    {
        using var run = Level(LongSpring(10));
        var spring = Find(run, "LongSpring").GetComponent<JumpSpring2>()!;
        run.Frames(2);
        spring.JumpAnim();
        run.Frames(60);
        spring.JumpAnim();
        run.player.jumpingOnSpring = true;
        run.Frames(65);
        // The first sequence (2 s) has ended; the second still runs, but the block is gone.
        Assert.False(run.player.jumpingOnSpring);
        Assert.True(Find(run, "LongSpring").GetComponent<Animator>()!.GetBool("jumped") == false);
    }

    [Fact]
    public void The_portal_moves_the_carrier_keeping_speed_and_modes_and_the_camera_catches_up()
    {
        using var run = Level($$"""
            , { "template": "portal", "name": "PortalA", "position": [10, 1.5] }
            """);
        run.FramesUntil(() => run.player.transform.position.x > 8f, 200);
        run.player.ChangeGravity();
        run.player.ChangeBack();
        float vx = run.body.velocity.x;
        float before = run.camera.transform.position.x;
        run.FramesUntil(() => run.player.transform.position.x > 20f, 30);
        var exit = Find(run, "PortalA").transform.Find("Exit")!.position;
        Assert.InRange(run.player.transform.position.x, exit.x, exit.x + 0.5f);
        Assert.Equal(exit.y, run.player.transform.position.y, 0.3f);
        Assert.Equal(vx, run.body.velocity.x);
        Assert.True(run.cameraFollow.smoothX);
        // The view does not jump after the character: it eases over several frames.
        float afterOne = run.camera.transform.position.x;
        Assert.True(afterOne - before < 5f, $"camera jumped {afterOne - before}");
        int frames = run.FramesUntil(() => !run.cameraFollow.smoothX, 180);
        Assert.InRange(frames, 5, 180);
        Assert.Equal(run.player.transform.position.x + run.cameraFollow.xOffset, run.cameraFollow.transform.position.x, 0.3f);
        Assert.True(Find(run, "PortalA").transform.Find("Entry")!.gameObject.GetComponent<AudioSource>()!.isPlaying);
    }
}
