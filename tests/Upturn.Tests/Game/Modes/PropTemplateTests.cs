/*
 * Places props from their templates in the flat level and checks how they act on the character,
 * the clock or their own sprite. The orb and flame tests steer the jump key through a TestInput
 * given to Level; elsewhere the character runs by itself or is moved with PutCharacterAt. Most
 * waits use FramesUntil with a condition and a frame limit, so the tests rest on the order of
 * events more than on exact frames.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Modes.ModesLevel;
using static Upturn.Tests.Game.Objects.ObjectsLevel;
using Upturn.Tests.Game.LevelEnd;

namespace Upturn.Tests.Game.Modes;

/// <summary>The orb, flame, slow-motion stretch, stained spikes and wall faces as the templates place them.</summary>
[Collection(GameCollection.Name)]
public sealed class PropTemplateTests
{
    [Fact]
    public void An_orb_taken_with_jump_held_fires_an_extra_jump_with_its_puff_and_sound()
    {
        var input = new TestInput();
        using var run = Level(Placed("orb", 10, 2.6f, "Orb"), input);
        // The orb hangs at y 2.6, above a character running at about y 1. Holding jump from 1.6
        // units before it lifts the character to the orb with the key still down.
        run.FramesUntil(() => run.player.transform.position.x >= 8.4f, 300);
        input.Hold(Key.Space);
        run.FramesUntil(() => !Find(run, "Orb").activeSelf, 60);
        run.FramesUntil(() => run.scene.Objects.Any(o => o.name.StartsWith("Smoke")), 30);
        run.Frames(1);
        var smoke = run.scene.Objects.First(o => o.name.StartsWith("Smoke"));
        Assert.True(smoke.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void With_sound_effects_off_the_puff_is_silent()
    {
        var input = new TestInput();
        using var run = Level(Placed("orb", 10, 2.6f, "Orb"), input);
        // Under this key 1 means effects are off. It has to be stored before the orb is taken, as
        // the puff comes with its sound.
        run.store.SetInt(StoreKeys.Music, 1);
        run.FramesUntil(() => run.player.transform.position.x >= 8.4f, 300);
        input.Hold(Key.Space);
        run.FramesUntil(() => run.scene.Objects.Any(o => o.name.StartsWith("Smoke")), 60);
        // Without this extra frame the check could pass merely because the sound had not started
        // yet.
        run.Frames(1);
        Assert.False(run.scene.Objects.First(o => o.name.StartsWith("Smoke")).GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void The_flight_flame_is_big_while_rising_and_small_otherwise()
    {
        var input = new TestInput();
        using var run = Level("", input);
        run.Frames(3);
        run.player.Fly();
        run.Frames(3);
        var flame = run.player.transform.Find("FlyParticle")!.gameObject;
        var anim = flame.GetComponent<Animator>()!;
        Assert.True(flame.activeSelf);
        Assert.Equal("small", anim.currentStateName);
        input.Hold(Key.Space);
        run.Frames(3);
        Assert.Equal("big", anim.currentStateName);
        // The state name alone would not show that the animation reaches the sprite; a scale above
        // 1 does.
        Assert.True(flame.GetComponent<SpriteRenderer>()!.animScale.y > 1f);
        input.Release(Key.Space);
        run.Frames(3);
        Assert.Equal("small", anim.currentStateName);
    }

    [Fact]
    public void A_slow_motion_stretch_slows_the_game_from_its_start_to_its_end_and_again_at_every_pass()
    {
        using var run = Level(Placed("slow_motion_start", 10, 0.5f) + Placed("slow_motion_end", 20, 0.5f));
        var clock = run.runtime.clock;
        for (int pass = 0; pass < 2; pass++)
        {
            // Back before both zones. The first pass ended at a scale of 1, so 0.7 on the second
            // pass must come from entering the start zone again.
            PutCharacterAt(run, 5, 1);
            run.FramesUntil(() => run.player.transform.position.x > 11f, 200);
            Assert.Equal(0.7f, clock.timeScale);
            run.FramesUntil(() => run.player.transform.position.x > 21f, 300);
            Assert.Equal(1f, clock.timeScale);
        }
    }

    [Fact]
    public void A_death_in_slow_motion_restarts_the_level_at_normal_speed()
    {
        // No end zone is placed, so passing one cannot be what brings the speed back to normal.
        using var run = Level(Placed("slow_motion_start", 10, 0.5f));
        run.FramesUntil(() => run.runtime.clock.timeScale < 1f, 300);
        run.Kill();
        // Waiting for the death first keeps the next wait from being met by the life before it.
        run.FramesUntil(() => run.levelManager.isDead);
        run.FramesUntil(() => LevelManager2.playerAlive, 300);
        Assert.Equal(1f, run.runtime.clock.timeScale);
    }

    [Fact]
    public void A_spike_that_kills_is_stained_more_at_every_death_on_it()
    {
        using var run = Level(Placed("spike", 10, 1, "Spike"));
        // Fetched once and read after every death, so the stain must build up on this same
        // renderer across the restarts.
        var sprite = Find(run, "Spike").GetComponent<SpriteRenderer>()!;
        // The third picture is expected twice: it is the last one, and a fourth death keeps it.
        string[] expected = { "spike_blood_1", "spike_blood_2", "spike_blood_3", "spike_blood_3" };
        foreach (var name in expected)
        {
            run.FramesUntil(() => !LevelManager2.playerAlive, 300);
            Assert.Equal(name, sprite.sprite!.name);
            // Both flags must show a finished restart, or the next round could count the same
            // death again.
            run.FramesUntil(() => LevelManager2.playerAlive && !run.levelManager.isDead, 300);
        }
    }

    [Theory]
    [InlineData(8f, 1f, true)]         // running along the floor into the face
    [InlineData(10.2f, 3.5f, false)]   // dropping onto the top just past its edge
    public void A_wall_face_ends_a_face_first_crash_but_not_a_landing_on_top(float characterX, float characterY, bool dies)
    {
        // A one-tile-high wall from x 11.5 to 14.5 on the floor, its face tile left of it.
        using var run = Level($$"""
            , { "name": "Wall", "layer": 8, "position": [13, 1], "components": [ { "type": "BoxCollider", "size": [3, 1] } ] }
            {{Placed("wall_face", 11, 1)}}
            """);
        run.Frames(2);
        PutCharacterAt(run, characterX, characterY);
        run.Frames(60);
        // Either flag counts as a death, whichever stage of the sequence the 60 frames end in.
        Assert.Equal(!dies, LevelManager2.playerAlive && !run.levelManager.isDead);
        // Past 14 on a wall that spans 11.5 to 14.5, the character has run along the top and was
        // not merely spared by the face.
        if (!dies) Assert.True(run.player.transform.position.x > 14f);
    }
}
