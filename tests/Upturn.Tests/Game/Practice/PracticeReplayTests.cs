using Upturn.Platform;
using Xunit;

namespace Upturn.Tests.Game.Practice;

/// <summary>
/// A practice respawn re-simulates the attempt's tape: the world it hands back is the world the
/// uninterrupted run had at the checkpoint's frame, and it goes on the same from there.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PracticeReplayTests
{
    /// <summary>Jump through the flip and into flight, take the orb, drop a checkpoint among the enemies.</summary>
    private static void Play(TestInput input, int frame)
    {
        if (frame == 150 || frame == 336) input.Hold(Key.Space);
        if (frame == 200 || frame == 352) input.Release(Key.Space);
        if (frame == CheckpointFrame) input.Tap(Key.C);
    }

    private const int CheckpointFrame = 520;

    private static bool ShotInTheAir(GameRun run) =>
        run.scene.FindAll<EnemyStarController2>().Any(s => s.gameObject.activeInHierarchy);

    [Fact]
    public void A_respawn_after_a_death_behind_the_modes_an_orb_and_enemies_restores_the_world_of_that_frame()
    {
        // The uninterrupted run, to the checkpoint's frame.
        var inputA = new TestInput();
        using var runA = PracticeLevel.Run(inputA);
        for (int f = 0; f <= CheckpointFrame; f++) { Play(inputA, f); runA.Frames(1); }
        var atCheckpoint = WorldSnapshot.Take(runA.runtime);
        Assert.True(runA.player.hitDoubleJump || runA.player.doubleJumped || !runA.scene.FindObject("Orb")!.activeSelf, "the orb was taken");
        Assert.True(ShotInTheAir(runA), "a shot is in the air at the checkpoint");
        runA.Dispose();

        // The same attempt, on into the enemies until it dies, then the practice respawn.
        var inputB = new TestInput();
        using var runB = PracticeLevel.Run(inputB);
        int frame = 0;
        for (; frame <= CheckpointFrame; frame++) { Play(inputB, frame); runB.Frames(1); }
        Assert.Equal(CheckpointFrame + 1, PracticeSession.last!.Value.frame);
        Assert.True(PracticeSession.last.Value.dropped);
        runB.FramesUntil(() => !LevelManager2.playerAlive, 400);
        runB.FramesUntil(() => LevelManager2.playerAlive, 200);
        Assert.True(runB.runtime.lastReplaySeconds > 0, "the respawn re-simulated the tape");
        WorldSnapshot.AssertSame(atCheckpoint, WorldSnapshot.Take(runB.runtime), "after the respawn");
    }

    /// <summary>What the player does after the checkpoint, by frames since it.</summary>
    private static void PlayOn(TestInput input, int sinceCheckpoint)
    {
        if (sinceCheckpoint == 4) input.Hold(Key.Space);
        if (sinceCheckpoint == 22) input.Release(Key.Space);
    }

    private const int FramesOn = 40;

    [Fact]
    public void After_a_respawn_the_attempt_goes_on_frame_by_frame_as_the_uninterrupted_run_and_so_after_a_second_one()
    {
        var inputA = new TestInput();
        var expected = new List<List<string>>();
        using (var runA = PracticeLevel.Run(inputA))
        {
            for (int f = 0; f <= CheckpointFrame; f++) { Play(inputA, f); runA.Frames(1); }
            expected.Add(WorldSnapshot.Take(runA.runtime));
            for (int k = 1; k <= FramesOn; k++) { PlayOn(inputA, k); runA.Frames(1); expected.Add(WorldSnapshot.Take(runA.runtime)); }
        }

        var inputB = new TestInput();
        using var runB = PracticeLevel.Run(inputB);
        for (int f = 0; f <= CheckpointFrame; f++) { Play(inputB, f); runB.Frames(1); }
        for (int respawn = 1; respawn <= 2; respawn++)
        {
            runB.FramesUntil(() => !LevelManager2.playerAlive, 400);
            runB.FramesUntil(() => LevelManager2.playerAlive, 200);
            WorldSnapshot.AssertSame(expected[0], WorldSnapshot.Take(runB.runtime), $"respawn {respawn}");
            for (int k = 1; k <= FramesOn; k++)
            {
                PlayOn(inputB, k);
                runB.Frames(1);
                WorldSnapshot.AssertSame(expected[k], WorldSnapshot.Take(runB.runtime), $"respawn {respawn}, {k} frames on");
            }
        }
    }

    /// <summary>
    /// The game's own levels on their finishing tapes: a checkpoint dropped on the first ground after
    /// <paramref name="fromFrame"/> (past their gravity flips, flights, orbs, springs, portals and Level 4's enemies), a death,
    /// and the respawn's world is the uninterrupted run's.
    /// </summary>
    [Theory]
    [InlineData("Level 2", "level2-finish.tape", 2400)]
    [InlineData("Level 3", "level3-finish.tape", 4200)]
    [InlineData("Level 4", "level4-finish.tape", 3000)]
    public void A_respawn_in_the_games_levels_restores_the_world_of_its_checkpoint(string level, string tapeName, int fromFrame)
    {
        List<string> Drop(GameRun run, TestInput input)
        {
            bool asked = false;
            for (int f = 0; f < 60 * 150; f++)
            {
                if (!asked && f >= fromFrame && run.player.isGrounded && run.levelManager.isPlaying) { input.Tap(Key.C); asked = true; }
                run.Frames(1);
                if (PracticeSession.last is { dropped: true } cp && cp.frame == PracticeSession.tape!.frameCount) return WorldSnapshot.Take(run.runtime);
            }
            throw new Xunit.Sdk.XunitException("no checkpoint was dropped");
        }
        GameRun Start(TestInput input)
        {
            var run = GameRun.OfContent();
            var tape = InputTape.Load(Path.Combine(RepoPaths.Tapes, tapeName));
            tape.Attach(run.runtime.ui);
            run.runtime.AddInputSource(tape);
            run.runtime.AddInputSource(input);
            PracticeSession.Request(level);
            return run.Load(level);
        }

        List<string> expected;
        var inputA = new TestInput();
        using (var runA = Start(inputA)) expected = Drop(runA, inputA);
        var inputB = new TestInput();
        using var runB = Start(inputB);
        Drop(runB, inputB);
        runB.Frames(20);
        LevelManager2.playerAlive = false;
        runB.FramesUntil(() => LevelManager2.playerAlive, 200);
        WorldSnapshot.AssertSame(expected, WorldSnapshot.Take(runB.runtime), $"{level} after the respawn");
        PracticeSession.End();
    }
}
