using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class HazardTests
{
    private static readonly string TwoSpikes = Placed("spike", 20, 1, "SpikeA") + Placed("spike", 30, 1, "SpikeB");

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_hazard_marks_the_character_dead_and_sounds_only_with_sound_effects_on(int music, bool sounds)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Music", music);
        using var run = Run(TwoSpikes, store: store);
        run.Frames(5);

        PutCharacterAt(run, 20, 1);
        run.Frames(1);
        Assert.False(LevelManager2.playerAlive);
        Assert.Equal(sounds, HurtSound(run).isPlaying);
        // The zone acts in the physics step; the manager's frame pass right after notices the death.
        Assert.True(run.levelManager.isDead);
        Assert.True(run.cameraFollow.zoomWhenPlayerDead);
        Assert.Equal(1, TimesDied(run));
    }

    [Fact]
    public void A_hazard_touched_while_already_dead_neither_sounds_nor_kills_again()
    {
        using var run = Run(TwoSpikes);
        run.Frames(5);
        PutCharacterAt(run, 20, 1);
        run.Frames(2);
        var sound = HurtSound(run);
        Assert.True(sound.isPlaying);
        sound.Stop();

        PutCharacterAt(run, 30, 1);
        run.Frames(3);
        Assert.False(sound.isPlaying);
        Assert.Equal(1, TimesDied(run));
        Assert.False(LevelManager2.playerAlive);
    }

    [Fact]
    public void A_kill_zone_counts_one_death_per_attempt_and_never_marks_the_character_dead()
    {
        using var run = Run(Placed("kill_zone", 20, 1, "Pit"));
        run.Frames(5);
        run.player.ChangeGravity();

        PutCharacterAt(run, 20, 1);
        run.Frames(2);
        Assert.Equal(1, TimesDied(run));
        Assert.True(run.levelManager.dying);

        // Entered again while that death is being handled: the character is dead already.
        PutCharacterAt(run, 15, 1);
        run.Frames(1);
        PutCharacterAt(run, 20, 1);
        run.Frames(2);
        Assert.Equal(1, TimesDied(run));

        // The manager's own death notice did not run: no zoom, flipped gravity kept.
        Assert.True(LevelManager2.playerAlive);
        Assert.False(run.levelManager.isDead);
        Assert.False(run.cameraFollow.zoomWhenPlayerDead);
        Assert.True(run.player.changedGravity);
        Assert.False(HurtSound(run).isPlaying);

        // After the automatic restart the next entry is a new death.
        run.FramesUntil(() => !run.levelManager.dying, 120);
        PutCharacterAt(run, 20, 1);
        run.Frames(2);
        Assert.Equal(2, TimesDied(run));
    }

    [Fact]
    public void A_hazard_then_a_kill_zone_below_it_count_one_death()
    {
        // A pit: its floor is a hazard, the kill net lies under it, and the dead body sinks from one into the other.
        using var run = Run(Placed("spike", 20, 1, "PitFloor") + Placed("kill_zone", 20, -2, "Net"), store: AutoRetryOff());
        run.Frames(5);
        PutCharacterAt(run, 20, 1);
        run.Frames(2);
        Assert.Equal(1, TimesDied(run));
        PutCharacterAt(run, 20, -2);
        run.Frames(3);
        Assert.Equal(1, TimesDied(run));
        Assert.False(LevelManager2.playerAlive);
    }

    private static KeyValueStore AutoRetryOff()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.AutoRetry, 1);
        return store;
    }

    [Fact]
    public void Staying_in_a_kill_zone_counts_one_death_only()
    {
        using var run = Run(Placed("kill_zone", 20, 1, "Pit"));
        run.Frames(5);
        PutCharacterAt(run, 20, 1);
        for (int i = 0; i < 20; i++)
        {
            run.Frames(1);
            PutCharacterAt(run, 20, 1);   // held in it, as a body resting in a pit would be
        }
        Assert.Equal(1, TimesDied(run));
    }

    [Theory]
    [InlineData("spike")]
    [InlineData("kill_zone")]
    public void Only_the_character_sets_a_hazard_off(string template)
    {
        // A loose crate dropped into the hazard is not the character.
        using var run = Run(Placed(template, 20, 1) + """
            , { "name": "Crate", "position": [20, 3], "components": [
                { "type": "Body" }, { "type": "BoxCollider", "size": [0.8, 0.8] } ] }
            """);
        run.Frames(90);
        Assert.InRange(Find(run, "Crate").transform.position.y, 0.8f, 1.0f);   // landed in it
        Assert.True(LevelManager2.playerAlive);
        Assert.Equal(0, TimesDied(run));
    }

    [Fact]
    public void Marker_components_without_behaviour_load_and_leave_the_character_alone()
    {
        using var run = Run(Zone("EnemyHurt", 20, 1, 2, 2, """{ "type": "HurtEnemyOnContact2" }""")
                          + Zone("Pool", 22, 1, 2, 2, """{ "type": "Water2" }"""));
        run.Frames(5);
        PutCharacterAt(run, 20, 1);
        run.Frames(2);
        PutCharacterAt(run, 22, 1);
        run.Frames(2);
        Assert.True(LevelManager2.playerAlive);
        Assert.Equal(0, TimesDied(run));
    }
}
