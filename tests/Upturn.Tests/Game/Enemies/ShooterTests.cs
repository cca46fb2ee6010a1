using Upturn.Platform;
using static Upturn.Tests.Game.Enemies.EnemyFixtures;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Enemies;

[Collection(GameCollection.Name)]
public sealed class ShooterTests
{
    private static ShootAtPlayerInRage2 ShooterIn(GameRun run) => Find(run, "S").GetComponent<ShootAtPlayerInRage2>()!;

    /// <summary>Holds the character at x (frozen, so it does not run) and counts the shots over a while.</summary>
    private static int ShotsWithCharacterAt(float facing, float characterX)
    {
        // The shooter stands high on a post, so its shots pass over the held character's head.
        using var run = Run(Shooter("S", 40, 6, facing, range: 8, wait: 0.5f));
        run.body.frozen = true;
        PutCharacterAt(run, characterX, 1);
        run.Frames(90);
        return ShooterIn(run).shotsFired;
    }

    [Theory]
    [InlineData(1f, 35f, true)]    // facing left, character on the left within reach
    [InlineData(1f, 45f, false)]   // facing left, character on the right however near
    [InlineData(1f, 31f, false)]   // beyond the reach
    [InlineData(1f, 32f, false)]   // exactly at E - R
    [InlineData(1f, 40f, false)]   // exactly at E
    [InlineData(-1f, 45f, true)]   // facing right, character on the right
    [InlineData(-1f, 35f, false)]
    [InlineData(-1f, 48f, false)]  // exactly at E + R
    public void A_shooter_fires_only_at_a_character_within_reach_on_the_side_it_faces(float facing, float characterX, bool fires)
    {
        Assert.Equal(fires, ShotsWithCharacterAt(facing, characterX) > 0);
    }

    [Fact]
    public void A_character_in_reach_draws_a_shot_every_interval_and_the_first_after_one_interval()
    {
        using var run = Run(Shooter("S", 40, 6, 1f, range: 8, wait: 0.5f));
        run.body.frozen = true;
        PutCharacterAt(run, 36, 1);
        var s = ShooterIn(run);
        var shotFrames = new List<int>();
        int last = 0;
        for (int f = 0; f < 200; f++)
        {
            run.Frames(1);
            if (s.shotsFired != last) { shotFrames.Add(f); last = s.shotsFired; }
        }
        Assert.True(shotFrames.Count >= 5);
        // The counter must fall below 0: 0.5 s is 30 frames of 1/60 s, and float rounding decides whether the
        // 30th frame already takes it below; either way every gap is the same.
        int gap = shotFrames[1] - shotFrames[0];
        Assert.InRange(gap, 30, 31);
        for (int i = 1; i < shotFrames.Count; i++) Assert.Equal(gap, shotFrames[i] - shotFrames[i - 1]);
        Assert.InRange(shotFrames[0], 29, 31);
    }

    [Fact]
    public void A_character_entering_reach_after_the_counter_ran_out_draws_a_shot_at_once()
    {
        using var run = Run(Shooter("S", 40, 6, 1f, range: 8, wait: 0.5f));
        run.body.frozen = true;
        PutCharacterAt(run, 20, 1);
        run.Frames(120);
        Assert.Equal(0, ShooterIn(run).shotsFired);
        PutCharacterAt(run, 36, 1);
        run.Frames(1);
        Assert.Equal(1, ShooterIn(run).shotsFired);
    }

    [Fact]
    public void A_projectile_ends_on_the_ground_it_meets_and_goes_back_to_its_shooter()
    {
        // Fired left from x 40 toward a block standing at x 37 at the muzzle's height.
        using var run = Run(Shooter("S", 40, 6, 1f, range: 8, wait: 0.5f) + Block("Wall", 37, 6, 1, 2));
        run.body.frozen = true;
        PutCharacterAt(run, 36, 1);
        var s = ShooterIn(run);
        run.FramesUntil(() => s.shotsFired == 1, 60);
        Assert.Equal(1, s.shots!.inFlight);
        var star = FindAllStars(run).Single(x => x.gameObject.activeSelf);
        Assert.True(star.speed < 0f, "it flies toward the character, to the left");
        run.FramesUntil(() => s.shots.inFlight == 0, 40);
        Assert.InRange(star.transform.position.x, 37.3f, 38.2f);
        Assert.True(LevelManager2.playerAlive);
        var impact = run.scene.FindObject("StarImpact");
        Assert.NotNull(impact);
        Assert.True(impact!.activeSelf);
    }

    [Fact]
    public void A_projectile_spins_and_kills_the_character_it_meets_once()
    {
        using var run = Run(Shooter("S", 40, 1, 1f, range: 8, wait: 0.5f));
        run.body.frozen = true;
        PutCharacterAt(run, 35, 1);
        run.FramesUntil(() => ShooterIn(run).shotsFired == 1, 60);
        var star = FindAllStars(run).Single(x => x.gameObject.activeSelf);
        run.Frames(3);
        Assert.NotEqual(0f, star.transform.rotation);
        run.FramesUntil(() => !LevelManager2.playerAlive, 60);
        run.Frames(5);
        Assert.Equal(1, TimesDied(run));
    }

    [Fact]
    public void Shots_allocate_nothing_once_the_pool_is_made()
    {
        using var run = Run(Shooter("S", 40, 6, 1f, range: 8, wait: 0.2f) + Block("Wall", 37, 6, 1, 2));
        run.body.frozen = true;
        PutCharacterAt(run, 36, 1);
        run.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ShooterIn(run).shotsFired > 20);
    }

    private static EnemyStarController2[] FindAllStars(GameRun run) => run.scene.FindAll<EnemyStarController2>();
}
