/*
 * Plays short runs over the flat level to check when orbs are taken, how arrow bonuses combine and
 * what a restart undoes. Each test calls Start with the pickup JSON, which loads the level, keeps
 * the run in a field and connects the test input to it. The character runs right by itself, so
 * tests wait on its x or on the orb's active flag and then assert. Dispose ends the run after each
 * test.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

/// <summary>Double-jump orbs and speed arrows along the run, and what a restart puts back.</summary>
[Collection(GameCollection.Name)]
public sealed class OrbAndArrowTests : IDisposable
{
    // An orb at the character's height at x 8, so running past it on the floor overlaps it.
    private const string Orb = """
        , { "id": "orb1", "name": "Orb", "position": [8, 1], "components": [
            { "type": "SpriteRenderer", "sprite": "orb", "size": [0.75, 0.75] },
            { "type": "BoxCollider", "isZone": true, "size": [0.75, 0.75] },
            { "type": "DoubleJumpPickup2" } ] }
        , { "name": "Orbs", "components": [ { "type": "DoubleJumpPickupManager2", "doubleJumpPickups": ["#orb1"] } ] }
        """;

    /// <summary>
    /// Each zone is 0.5 wide, so the first covers x 5.75 to 6.25 and the second 11.75 to 12.25. A
    /// run to x 7 has passed only the first, a run to 13 both.
    /// </summary>
    private const string Arrows = """
        , { "name": "Arrow1", "position": [6, 1], "components": [
            { "type": "BoxCollider", "isZone": true, "size": [0.5, 2] },
            { "type": "Animator", "parameters": ["move"] },
            { "type": "ArrowController", "speedToAdd": 3 } ] }
        , { "name": "Arrow2", "position": [12, 1], "components": [
            { "type": "BoxCollider", "isZone": true, "size": [0.5, 2] },
            { "type": "Animator", "parameters": ["move"] },
            { "type": "ArrowController", "speedToAdd": 1.5 } ] }
        """;

    // Where the character's collider (0.8 wide) first overlaps the orb's zone.
    private const float OrbReachedAt = 8f - 0.375f - 0.4f;

    private GameRun run = null!;
    private readonly TestInput input = new();

    public void Dispose() => run?.Dispose();

    /// <summary>
    /// Must come first in a test, since orb and the input both go through the run it makes.
    /// levelName changes only the name written in the level's JSON.
    /// </summary>
    private GameRun Start(string objects, string levelName = "Level 1")
    {
        run = PlayedLevel.Start(PlayedLevel.Json(objects, levelName: levelName));
        run.runtime.AddInputSource(input);
        return run;
    }

    private SceneObject orb => run.Object("orb1");

    [Fact]
    public void Running_past_an_orb_without_input_leaves_it_and_arms_nothing()
    {
        Start(Orb);
        run.RunTo(10f);
        Assert.True(orb.activeSelf);
        Assert.False(run.player.doubleJumped);
    }

    [Fact]
    public void A_touch_resting_on_an_on_screen_button_takes_the_orb_on_the_first_step_of_overlap()
    {
        Start(Orb);
        // On the pause button: the character does not jump from it, but the orb counts any touch.
        input.TouchDown(1, 1210, 70);
        float takenAt = float.NaN;
        run.FramesUntil(() =>
        {
            if (!orb.activeSelf) takenAt = run.player.transform.position.x;
            return !orb.activeSelf;
        }, 300);
        // The window runs from 7.225 to about 7.352: first contact plus 7/60 of a unit and 0.01 of
        // slack.
        Assert.InRange(takenAt, OrbReachedAt, OrbReachedAt + 7f / 60f + 0.01f);
    }

    [Fact]
    public void An_orb_taken_in_the_air_with_jump_held_gives_a_second_jump()
    {
        // Higher up: a jump started just before it rises through it.
        Start(Orb.Replace("\"position\": [8, 1]", "\"position\": [8, 2.5]"));
        // x 7 lies just short of the first overlap at 7.225, and waiting for the ground makes the
        // held key start an ordinary jump.
        run.FramesUntil(() => run.player.transform.position.x >= 7f && run.player.isGrounded, 300);
        input.Hold(Key.Space);
        // A second jump shows as the rising speed set back to a full jump's in mid-air.
        bool secondJump = false;
        float previous = run.body.velocity.y;
        int after = -1;
        run.FramesUntil(() =>
        {
            float vy = run.body.velocity.y;
            // Needing the previous speed to be below jumpHeight skips checks where the speed
            // merely stays at its full value.
            if (!run.player.isGrounded && previous < run.player.jumpHeight && vy == run.player.jumpHeight) secondJump = true;
            previous = vy;
            if (!orb.activeSelf && after < 0) after = 0;
            // The check that first sees the orb gone compares 0 and goes on, 1 and 2 go on too,
            // and 3 ends the wait, so the second jump has three more checks in which to show.
            return after >= 0 && after++ >= 3;
        }, 60);
        Assert.True(secondJump);
    }

    [Fact]
    public void Holding_jump_inside_the_orb_takes_it()
    {
        Start(Orb);
        run.FramesUntil(() => run.player.transform.position.x >= OrbReachedAt + 0.2f, 300);
        // At x 7.425 the colliders already overlap, so this shows that contact without input is
        // not enough.
        Assert.True(orb.activeSelf);
        input.Hold(Key.Space);
        run.Frames(1);
        Assert.False(orb.activeSelf);
    }

    [Theory]
    [InlineData("Level 1", false)]
    [InlineData("Level 2", true)]
    public void A_restart_puts_taken_orbs_back_except_in_Level_1(string level, bool back)
    {
        Start(Orb, level);
        input.TouchDown(1, 1210, 70);
        run.FramesUntil(() => !orb.activeSelf, 300);
        input.TouchUp(1);
        run.Kill();
        run.FramesUntil(() => run.levelManager.isDead);
        // Kill has already cleared playerAlive, so its return to true marks the restart.
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        Assert.Equal(back, orb.activeSelf);
    }

    [Fact]
    public void A_second_arrow_replaces_the_first_ones_bonus_and_both_keep_moving_until_a_restart()
    {
        Start(Arrows);
        run.RunTo(7f);
        Assert.Equal(3f, run.player.speedToAdd);
        run.RunTo(13f);
        // 1.5 and not 4.5: the second bonus overwrites the first.
        Assert.Equal(1.5f, run.player.speedToAdd);
        run.Frames(3);
        Assert.Equal(run.player.moveSpeed + 1.5f, run.body.velocity.x);
        var first = run.Object("Arrow1").GetComponent<ArrowController>()!;
        var second = run.Object("Arrow2").GetComponent<ArrowController>()!;
        Assert.True(first.anim!.GetBool("move"));
        Assert.True(second.anim!.GetBool("move"));

        run.Kill();
        run.FramesUntil(() => run.levelManager.isDead);
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        Assert.False(first.anim.GetBool("move"));
        Assert.False(second.anim.GetBool("move"));
        Assert.Equal(0f, run.player.speedToAdd);
    }
}
