using System.Diagnostics;
using Upturn.Platform;
using Xunit.Abstractions;

namespace Upturn.Tests.Game.Levels;

/// <summary>
/// "Level 4" played with its tapes: the finish, and a death to each kind of enemy followed by a second
/// attempt whose presses are the first one's moved by the restart, which must end the same way: enemies
/// start over with every attempt.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class Level4TapeTests
{
    private const string Level = "Level 4";
    private readonly ITestOutputHelper output;

    public Level4TapeTests(ITestOutputHelper output) => this.output = output;

    /// <param name="noVideo">No rewarded video is ever ready, so a death past a checkpoint restarts at once instead of offering a revive.</param>
    private static GameRun Play(string tape, bool noVideo = false)
    {
        var run = GameRun.OfContent();
        if (noVideo) run.runtime.ads.mode = AdServiceMode.None;
        var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, tape));
        input.Attach(run.runtime.ui);
        run.runtime.AddInputSource(input);
        return run.Load(Level);
    }

    private static int TimesDied(GameRun run) => run.store.GetInt(LevelKeys.For(Level).TimesDied);

    [Fact]
    public void The_finishing_tape_completes_Level_4_in_60_to_120_seconds_of_play_with_its_three_stars_there()
    {
        using var run = Play("level4-finish.tape");
        var end = run.Single<LevelLoader2>();
        int go = run.FramesUntil(() => !LevelManager2.stopTime, 600);
        int frames = run.FramesUntil(() => end.once, 60 * 125);
        double seconds = frames / 60.0;
        output.WriteLine($"played {seconds:0.0} s");
        Assert.InRange(seconds, 60, 120);
        Assert.Equal(0, TimesDied(run));
        Assert.Equal(100f, run.store.GetFloat(LevelKeys.For(Level).PercentHighScore));
        Assert.Equal(3, run.Single<StarsManager2>().stars.Length);
        Assert.True(run.levelManager.lvlCompleteMenu!.canvas!.activeInHierarchy);
        // The last level offers no next one.
        Assert.False(end.NextBtnToLevel3!.activeInHierarchy);
        Assert.True(go > 0);
    }

    public static TheoryData<string, string> EnemyDeaths() => new()
    {
        { "level4-die-to-walker.tape", "walker" },
        { "level4-die-to-shot.tape", "shot" },
        { "level4-die-to-flyer.tape", "flyer" },
    };

    private static bool Touching(Collider a, Collider b)
    {
        a.GetBounds(out var aMin, out var aMax);
        b.GetBounds(out var bMin, out var bMax);
        return aMin.x <= bMax.x && bMin.x <= aMax.x && aMin.y <= bMax.y && bMin.y <= aMax.y;
    }

    /// <summary>What killed the character on this frame: the enemy kind whose hazard it touches.</summary>
    private static string Killer(GameRun run)
    {
        var hitBox = run.player.transform.Find("Player2")!.gameObject.GetComponent<Collider>()!;
        foreach (var w in run.scene.FindAll<EnemyPatrol2>())
            if (Touching(hitBox, w.transform.Find("Hurt")!.gameObject.GetComponent<Collider>()!)) return "walker";
        foreach (var f in run.scene.FindAll<FlyerEnemyMove2>())
            if (Touching(hitBox, f.GetComponent<Collider>()!)) return "flyer";
        var impact = run.scene.FindObject("StarImpact");
        if (impact is not null && impact.activeSelf &&
            (impact.transform.position - run.player.transform.position).magnitude < 1f) return "shot";
        return "something else";
    }

    [Theory]
    [MemberData(nameof(EnemyDeaths))]
    public void A_death_to_an_enemy_counts_once_and_the_next_attempt_meets_the_enemies_as_the_first_did(string tape, string enemy)
    {
        using var run = Play(tape, noVideo: true);
        long Now() => run.runtime.clock.frameCount;
        run.FramesUntil(() => !LevelManager2.stopTime, 600);
        long go = Now();
        var walkers = run.scene.FindAll<EnemyPatrol2>();
        var startPlaces = walkers.Select(w => w.transform.position).ToArray();

        run.FramesUntil(() => !LevelManager2.playerAlive, 3000);
        long firstDeath = Now();
        Assert.Equal(enemy, Killer(run));
        float firstX = run.player.transform.position.x;
        run.Frames(30);
        Assert.Equal(1, TimesDied(run));

        // Automatic retry: the level starts over at once, the enemies as the level began.
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        long restart = Now();
        Assert.Equal(1, TimesDied(run));
        Assert.Equal(startPlaces, walkers.Select(w => w.transform.position).ToArray());
        Assert.All(run.scene.FindAll<FlyerEnemyMove2>(), f => Assert.Equal(f.startPosition, f.transform.position));
        Assert.All(run.scene.FindAll<ShootAtPlayerInRage2>(), s => Assert.Equal(0, s.shots!.inFlight));

        // The tape repeats the first attempt's presses moved by the restart: the same death at the same place
        // and moment of the attempt (a restarted character sets off a frame sooner than after the countdown,
        // and the tape's second presses come a frame sooner to match).
        run.FramesUntil(() => !LevelManager2.playerAlive, 3000);
        long secondDeath = Now();
        output.WriteLine($"go {go}, first death {firstDeath}, restart {restart}, second death {secondDeath}");
        Assert.Equal(enemy, Killer(run));
        Assert.InRange(secondDeath - restart, firstDeath - go - 1, firstDeath - go);
        Assert.Equal(firstX, run.player.transform.position.x, 3);
        run.Frames(5);
        Assert.Equal(2, TimesDied(run));
    }

    [Fact]
    public void Level_4_steady_play_allocates_nothing_shots_and_chases_included()
    {
        using var run = Play("level4-finish.tape");
        // From just after the first checkpoint to just before the second: two shooters, both kinds of
        // flyer and walkers, and no checkpoint or star effect being made.
        run.Frames(1120);
        const int frames = 900;
        var shooters = run.scene.FindAll<ShootAtPlayerInRage2>();
        int shotsBefore = shooters.Sum(s => s.shotsFired);
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++) run.runtime.Frame(HeadlessBackend.FrameTime);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int shots = shooters.Sum(s => s.shotsFired) - shotsBefore;
        // The speed is reported, not asserted: a shared test machine's load decides it more than the code.
        double perSecond = frames / watch.Elapsed.TotalSeconds;
        output.WriteLine($"{frames} frames in {watch.Elapsed.TotalMilliseconds:0} ms ({perSecond:0} a second), {allocated} bytes, {shots} shots");
        Assert.True(shots > 0);
        Assert.Equal(0, allocated);
        Assert.True(LevelManager2.playerAlive);
    }
}
