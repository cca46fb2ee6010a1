/*
 * Tests the marker that stands at a level's best place: where set-up puts it from the two stored
 * floats, how it breaks when the character reaches it, and how a respawn mends it. Every test goes
 * through Start, which loads the level and plays one frame, and keeps the run in a field that the
 * marker helpers read, so those helpers need Start first.
 */
using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;

namespace Upturn.Tests.Game.Progress;

[Collection(GameCollection.Name)]
public sealed class BestMarkerTests : IDisposable
{
    private const string PlaceX = "Level 1HighPlaceX", PlaceY = "Level 1HighPlaceY";

    private GameRun run = null!;

    public void Dispose() => run?.Dispose();

    private GameRun Start(KeyValueStore? store = null)
    {
        run = PlayedLevel.Start(PlayedLevel.Json(), store);
        run.Frames(1);
        return run;
    }

    private SceneObject marker => run.Object("marker");
    private Animator Piece(string name) => marker.transform.Find(name)!.gameObject.GetComponent<Animator>()!;
    /// <summary>
    /// The halves use different parameters, so both must be set before the marker counts as broken.
    /// </summary>
    private bool Broken => Piece("Up").GetBool("broke") && Piece("Down").GetBool("brokeDown");
    private AudioSource sound => marker.GetComponent<AudioSource>()!;

    [Fact]
    public void A_level_never_played_puts_the_marker_behind_the_start()
    {
        Start();
        Assert.Equal(-20f, run.store.GetFloat(PlaceX));
        Assert.Equal(-20f, marker.transform.position.x);
        Assert.Equal(0f, marker.transform.position.y);
    }

    [Fact]
    public void The_marker_stands_at_the_stored_best_place()
    {
        Start(PlayedLevel.Store((PlaceX, 30f), (PlaceY, 2.5f)));
        Assert.Equal(30f, marker.transform.position.x);
        Assert.Equal(2.5f, marker.transform.position.y);
        Assert.False(Broken);
        // No warnings about the pieces' parameters from the reset at level set-up.
        Assert.DoesNotContain(run.runtime.console.Messages, m => m.Contains("not declared"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Reaching_the_marker_breaks_it_at_the_characters_height(int music, bool sounds)
    {
        // Height 4 is only where the marker waits: on breaking it keeps x = 8 but takes the
        // character's y.
        var store = PlayedLevel.Store((PlaceX, 8f), (PlaceY, 4f));
        // The key is inverted: 0 lets the break sound play, 1 keeps it silent, though the clip is
        // assigned either way.
        store.SetInt("Music", music);
        Start(store);
        run.FramesUntil(() => Broken, 300);
        Assert.Equal(8f, marker.transform.position.x);
        Assert.Equal(run.player.transform.position.y, marker.transform.position.y);
        Assert.Equal(sounds, sound.isPlaying);
        Assert.Equal("marker_break", sound.clip!.name);
        run.Frames(40);
        Assert.Equal("broken", Piece("Up").currentStateName);
        Assert.Equal("broken", Piece("Down").currentStateName);
    }

    [Fact]
    public void Every_respawn_mends_the_marker_and_it_breaks_again_when_reached()
    {
        Start(PlayedLevel.Store((PlaceX, 8f), (PlaceY, 1f)));
        run.FramesUntil(() => Broken, 300);
        run.Kill();
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        Assert.False(Piece("Up").GetBool("broke"));
        Assert.False(Piece("Down").GetBool("brokeDown"));
        // The respawn clears the parameters at once; the animators take this frame to reach the
        // matching states.
        run.Frames(1);
        Assert.Equal("whole", Piece("Up").currentStateName);
        Assert.Equal("hidden", Piece("Down").currentStateName);

        // Silences any rest of the first break, so a sound playing below comes from the second.
        sound.Stop();
        // The death just ended set a new best a little past the old one; the marker now stands there.
        run.FramesUntil(() => Broken, 300);
        Assert.True(sound.isPlaying);
    }
}
