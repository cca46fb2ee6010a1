/*
 * Checks how stars are counted, how they look and sound once collected, and how the dead and level
 * complete menus show them. Start builds a level with stars at the given x positions, reached as
 * s1, s2 and so on in that order, and the tests let the character run through them. The count
 * lives in the static LevelManager2.currentStars, which the menu rows follow, so some tests set it
 * by hand to reach cases the run alone does not produce.
 */
using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;

namespace Upturn.Tests.Game.Progress;

[Collection(GameCollection.Name)]
public sealed class StarTests : IDisposable
{
    private GameRun run = null!;

    public void Dispose() => run?.Dispose();

    private GameRun Start(float[] stars, KeyValueStore? store = null, string extraObjects = "")
    {
        run = PlayedLevel.Start(PlayedLevel.Json(extraObjects, stars: stars), store);
        return run;
    }

    private StarPickup2 Star(int n) => run.Object("s" + n).GetComponent<StarPickup2>()!;
    private string Look(int n) => run.Object("s" + n).GetComponent<SpriteRenderer>()!.sprite!.name;

    [Fact]
    public void A_star_counts_once_per_attempt_and_takes_the_collected_look_where_it_stands()
    {
        Start(new[] { 5f });
        var at = run.Object("s1").transform.position;
        Assert.Equal("star", Look(1));
        run.RunTo(6f);
        Assert.Equal(1, LevelManager2.currentStars);
        Assert.True(Star(1).once);
        Assert.Equal("star_empty", Look(1));
        // The collected star keeps its place and stays active; only its sprite changes.
        Assert.Equal(at, run.Object("s1").transform.position);
        Assert.True(run.Object("s1").activeSelf);

        // Goes back before the star at x 5 within the same attempt. The star's once flag is still
        // set, so crossing it again leaves the count at 1.
        run.PutCharacterAt(3f);
        run.Frames(1);
        run.RunTo(6f);
        Assert.Equal(1, LevelManager2.currentStars);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_pickup_sound_follows_the_sound_setting_while_the_count_does_not(int music, bool plays)
    {
        var store = KeyValueStore.InMemory();
        // A value of 0 lets the sound play and 1 silences it. It is stored before the level
        // starts.
        store.SetInt("Music", music);
        Start(new[] { 5f }, store);
        run.RunTo(6f);
        Assert.Equal(plays, Star(1).coinSoundEffect!.isPlaying);
        // The clip is present in both cases, so silence comes from the setting and not from a
        // missing sound.
        Assert.Equal("star", Star(1).coinSoundEffect!.clip!.name);
        Assert.Equal(1, LevelManager2.currentStars);
        Assert.Equal("star_empty", Look(1));
    }

    [Fact]
    public void Something_else_named_like_the_character_collects_no_star()
    {
        // A loose body with a collider called "Player2" drops onto a star far ahead of the character.
        Start(new[] { 30f }, extraObjects: """
            , { "name": "Player2", "position": [30, 3], "components": [ { "type": "Body", "gravityScale": 1 }, { "type": "BoxCollider", "size": [0.5, 0.5] } ] }
            """);
        run.Frames(60);
        // A count of 0 means something only if the falling body got down to the star, so that is
        // checked first.
        Assert.True(run.Object("Player2").transform.position.y < 1.3f, "the stand-in did not reach the star");
        Assert.Equal(0, LevelManager2.currentStars);
        Assert.False(Star(1).once);
    }

    [Fact]
    public void A_restart_from_the_beginning_rearms_every_star_and_empties_the_count_and_the_dead_rows()
    {
        Start(new[] { 3f, 5f });
        run.RunTo(6f);
        Assert.Equal(2, LevelManager2.currentStars);

        run.Kill();
        // AutoRetry is not set in this store, so the level restarts by itself after the death and
        // no menu has to be clicked.
        run.FramesUntil(() => LevelManager2.playerAlive);
        Assert.Equal(0, LevelManager2.currentStars);
        for (int n = 1; n <= 2; n++)
        {
            Assert.False(Star(n).once);
            Assert.Equal("star", Look(n));
        }
        Assert.Equal(0, run.ShownImages("DeadStars"));

        // Running the same stretch again shows that the stars can really be collected, not merely
        // that they look new.
        run.RunTo(6f);
        Assert.Equal(2, LevelManager2.currentStars);
    }

    [Fact]
    public void A_revive_keeps_the_collected_stars_and_their_look()
    {
        Start(new[] { 3f, 5f });
        // With AutoRetry at 1 the death opens the dead menu instead of restarting, which leaves
        // the respawn to be called by hand below.
        run.store.SetInt("AutoRetry", 1);
        run.RunTo(6f);
        run.Kill();
        run.FramesUntil(() => run.Active("deadCanvas"), 200);

        var manager = run.levelManager;
        // The flag has to be set before the two respawn steps, since it separates a revive from a
        // restart, which would empty the count.
        manager.revive = true;
        manager.BeforeRespawn();
        manager.AfterRespawn();
        Assert.Equal(2, LevelManager2.currentStars);
        Assert.True(Star(1).once);
        Assert.Equal("star_empty", Look(2));
    }

    [Fact]
    public void The_dead_menu_row_shows_as_many_stars_as_collected_and_never_more_than_it_has()
    {
        Start(new[] { 3f, 5f });
        run.store.SetInt("AutoRetry", 1);
        run.RunTo(6f);
        // Hidden rows do not run: collecting shows nothing until the menu opens.
        Assert.Equal(0, run.ShownImages("DeadStars"));

        run.Kill();
        run.FramesUntil(() => run.Active("deadCanvas"), 200);
        // The row updates in its own frame, so it needs one after the menu has opened.
        run.Frames(1);
        Assert.Equal(2, run.ShownImages("DeadStars"));
        Assert.True(run.Object("DeadStars").transform.Find("S1")!.gameObject.activeSelf);
        Assert.True(run.Object("DeadStars").transform.Find("S2")!.gameObject.activeSelf);

        // The level has two stars and the row three images; 7 goes beyond both and must fill the
        // row without running past its end.
        LevelManager2.currentStars = 7;
        run.Frames(1);
        Assert.Equal(3, run.ShownImages("DeadStars"));

        // Empties the row in the call itself, as no frame runs before the check. The count is
        // still 7 at this point.
        run.Single<DeadMenuStars2>().RestartStars();
        Assert.Equal(0, run.ShownImages("DeadStars"));
    }

    [Fact]
    public void After_a_retry_from_the_level_complete_menu_its_row_shows_only_the_new_runs_stars()
    {
        Start(new[] { 3f, 5f });
        // The character runs the whole level unaided and takes both stars on the way to the end
        // gate.
        run.FramesUntil(() => run.Active("completeCanvas"), 1000);
        run.Frames(1);
        Assert.Equal(2, run.ShownImages("CompleteStars"));

        run.Single<LevelCompleteControlls2>().Retry();
        // Both the count and the row are empty as soon as Retry returns, before another frame.
        Assert.Equal(0, LevelManager2.currentStars);
        Assert.Equal(0, run.ShownImages("CompleteStars"));
        // Second completion with a single star: one star, not the two of the first.
        run.PutCharacterAt(PlayedLevel.EndX - 1.5f);
        // Set by hand because the character was placed beyond both stars and cannot collect one on
        // this run.
        LevelManager2.currentStars = 1;
        run.FramesUntil(() => run.Active("completeCanvas"), 120);
        run.Frames(1);
        Assert.Equal(1, run.ShownImages("CompleteStars"));
    }

    [Fact]
    public void The_level_complete_row_is_emptied_when_the_menu_is_shown_again()
    {
        Start(new[] { 3f, 5f });
        run.FramesUntil(() => run.Active("completeCanvas"), 1000);
        run.Frames(1);
        // Hidden by some other way than its Retry, then reached again with no star.
        run.Single<LevelManager2>().AfterRespawn();
        // The loader's flag is still set from the first completion and has to be cleared before
        // the end can be reached again.
        run.Single<LevelLoader2>().once = false;
        run.PutCharacterAt(PlayedLevel.EndX - 1.5f);
        LevelManager2.currentStars = 0;
        run.FramesUntil(() => run.Active("completeCanvas"), 120);
        run.Frames(1);
        Assert.Equal(0, run.ShownImages("CompleteStars"));
    }
}
