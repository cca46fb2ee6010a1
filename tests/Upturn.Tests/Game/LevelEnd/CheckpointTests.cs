/*
 * Plays a level with two checkpoint flags and checks what passing, passing again and dying do to
 * the flags, the effect, the console log and the music position. The character runs by itself, and
 * FramesUntil steps the game until the level manager's currentCheckpoint is the wanted flag's
 * Respawn object. That pointer and the static musicTime are what the tests follow through passing,
 * death and respawn. Small helpers find a flag's parts by its object name.
 */
using System.Globalization;
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

[Collection(GameCollection.Name)]
public sealed class CheckpointTests : IDisposable
{
    // Two flags along the run, A at x 10 and B at x 20.
    private const string TwoFlags = """
        , { "template": "checkpoint", "name": "A", "position": [10, 1.5] }
        , { "template": "checkpoint", "name": "B", "position": [20, 1.5] }
        """;

    /// <summary>
    /// Null until a test builds its run, so Dispose allows for a test that fails before that.
    /// </summary>
    private GameRun run = null!;

    public void Dispose() => run?.Dispose();

    private GameRun Start(bool flaggedStart = false)
    {
        run = PlayedLevel.Start(PlayedLevel.Json(TwoFlags, flaggedStart: flaggedStart));
        return run;
    }

    /// <summary>
    /// A flag is made of two objects: the root has the animator, and its child "Respawn" has the
    /// Checkpoint2 and marks the place to come back to.
    /// </summary>
    private SceneObject Respawn(string flag) => run.Object(flag).transform.Find("Respawn")!.gameObject;
    private Checkpoint2 Point(string flag) => Respawn(flag).GetComponent<Checkpoint2>()!;
    private Animator FlagAnim(string flag) => run.Object(flag).GetComponent<Animator>()!;
    private bool Raised(string flag) => FlagAnim(flag).GetBool("pass");
    /// <summary>
    /// Leaves out effects that are destroyed but still listed in the scene.
    /// </summary>
    private int Effects() => run.scene.Objects.Count(o => o.name == "CheckpointEffect" && !o.destroyed);
    /// <summary>
    /// Picks out messages that are nothing but a number, which is how a passed checkpoint logs its
    /// time. Other numeric messages would count too, so the tests compare with a count taken
    /// earlier.
    /// </summary>
    private List<string> TimeMessages() => run.runtime.console.Messages.Where(m => float.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out _)).ToList();

    [Fact]
    public void After_the_first_frame_only_the_first_checkpoints_flag_is_raised()
    {
        Start(flaggedStart: true);
        run.Frames(1);
        Assert.True(Raised("Start"));
        Assert.False(Raised("A"));
        Assert.False(Raised("B"));
        Assert.Equal("up", FlagAnim("Start").currentStateName);
        Assert.Equal("down", FlagAnim("A").currentStateName);

        run.Frames(30);
        Assert.True(Raised("Start"));
        Assert.False(Raised("A"));
    }

    [Fact]
    public void Passing_B_after_A_raises_B_and_lowers_A_for_good_while_the_first_stays_up()
    {
        Start(flaggedStart: true);
        run.FramesUntil(() => run.levelManager.currentCheckpoint == Respawn("A"));
        // The flag is read one frame after the checkpoint changed, while the animator is still in
        // "raise"; 30 frames later it has settled in "up".
        run.Frames(1);
        Assert.True(Raised("A"));
        Assert.Equal("raise", FlagAnim("A").currentStateName);
        run.Frames(30);
        Assert.Equal("up", FlagAnim("A").currentStateName);

        run.FramesUntil(() => run.levelManager.currentCheckpoint == Respawn("B"));
        run.Frames(1);
        Assert.True(Raised("B"));
        Assert.False(Raised("A"));
        Assert.True(Raised("Start"));
        run.Frames(60);
        Assert.False(Raised("A"));
        Assert.Equal("down", FlagAnim("A").currentStateName);
        Assert.Equal("up", FlagAnim("B").currentStateName);
    }

    [Fact]
    public void Passing_spawns_the_effect_at_the_respawn_point_and_logs_the_game_time()
    {
        Start();
        int before = TimeMessages().Count;
        run.FramesUntil(() => run.levelManager.currentCheckpoint == Respawn("A"));

        var effect = run.scene.Objects.Single(o => o.name == "CheckpointEffect");
        Assert.Equal(Respawn("A").transform.position, effect.transform.position);
        var logged = TimeMessages();
        Assert.Equal(before + 1, logged.Count);
        // The clock's time is cast to float so that its text has the same precision as the logged
        // one, and the invariant culture fixes the decimal point.
        Assert.Equal(((float)run.runtime.clock.time).ToString(CultureInfo.InvariantCulture), logged[^1]);
    }

    [Fact]
    public void Running_through_a_flag_again_spawns_the_effect_again_and_logs_again()
    {
        Start();
        run.FramesUntil(() => run.levelManager.currentCheckpoint == Respawn("A"));
        Assert.Equal(1, Effects());
        int logged = TimeMessages().Count;

        // Back behind the flag, out of its zone, and through it once more.
        run.PutCharacterAt(7f);
        run.Frames(1);
        run.RunTo(10.6f);
        Assert.Equal(logged + 1, TimeMessages().Count);
        // Destroyed effects count here, unlike in Effects(), because the first may be gone by the
        // second pass.
        Assert.Equal(2, run.scene.Objects.Count(o => o.name == "CheckpointEffect"));
    }

    [Fact]
    public void A_level_starts_its_music_from_the_current_checkpoints_time()
    {
        // Here the test loads the level itself, so the checkpoint's time can be set before the
        // first frame reads it.
        run = PlayedLevel.Run(PlayedLevel.Json(TwoFlags, flaggedStart: true));
        run.Load(FlatLevel.Name);
        Point("Start").time = 4.5f;
        run.Frames(1);
        Assert.Equal(4.5f, LevelManager2.musicTime);
    }

    [Fact]
    public void Dying_behind_a_checkpoint_holds_its_time_while_dead_and_a_plain_restart_goes_back_to_the_start()
    {
        Start();
        run.runtime.ads.mode = AdServiceMode.None;   // no video to offer: straight to the restart
        Point("A").time = 12.5f;
        run.FramesUntil(() => run.levelManager.currentCheckpoint == Respawn("A"));
        // Passing alone leaves the music position alone.
        Assert.Equal(0f, LevelManager2.musicTime);

        // The death, not the passing, brings the checkpoint's time into the music position: it is
        // 0 before and 12.5 one frame after.
        run.Kill();
        run.Frames(1);
        Assert.Equal(12.5f, LevelManager2.musicTime);
        run.Frames(20);
        Assert.Equal(12.5f, LevelManager2.musicTime);

        // Automatic retry (the default) restarts after respawnDelay, keeping no checkpoint.
        run.FramesUntil(() => LevelManager2.playerAlive);
        Assert.Equal(0f, LevelManager2.musicTime);
        Assert.Same(run.levelManager.firstCheckpoint, run.levelManager.currentCheckpoint);
        Assert.Equal(0f, run.Carrier().transform.position.x);
        run.Frames(5);
        Assert.Equal(0f, LevelManager2.musicTime);
        Assert.False(Raised("A"));
    }

    [Fact]
    public void The_developer_switch_respawns_at_the_passed_checkpoint_with_its_time_and_speed()
    {
        run = PlayedLevel.Start(PlayedLevel.Json(TwoFlags, ", \"hackssss\": true"));
        Point("A").time = 7f;
        Point("A").speedToAdd = 2f;
        run.FramesUntil(() => run.levelManager.currentCheckpoint == Respawn("A"));
        run.Kill();
        // Waiting for isDead first makes the next wait end on the respawn and not on the life
        // before it.
        run.FramesUntil(() => run.levelManager.isDead);
        run.FramesUntil(() => LevelManager2.playerAlive);
        Assert.Equal(Respawn("A").transform.position.x, run.Carrier().transform.position.x);
        Assert.Equal(7f, LevelManager2.musicTime);
        Assert.Equal(2f, run.player.speedToAdd);
    }
}
