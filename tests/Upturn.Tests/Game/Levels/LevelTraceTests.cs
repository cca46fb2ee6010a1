using System.Text.Json;

namespace Upturn.Tests.Game.Levels;

/// <summary>
/// The finishing tapes of the first three levels, traced frame by frame (--trace): each run takes a
/// player's minute or two, and between them they use the whole move set.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelTraceTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-leveltrace-" + Guid.NewGuid().ToString("N"));
    // Each level is traced once for all the tests here: a whole run is a few seconds.
    private static readonly Dictionary<string, Seen> traced = new();

    public LevelTraceTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    /// <summary>What a trace shows the character doing.</summary>
    private sealed record Seen(bool flipped, bool flew, bool sped, bool doubleJumpArmed, bool portalCarry, bool springCarry, float finishTime, bool complete);

    private Seen Trace(string level, string tape)
    {
        lock (traced)
        {
            if (!traced.TryGetValue(level, out var seen)) traced[level] = seen = Play(level, tape);
            return seen;
        }
    }

    private Seen Play(string level, string tape)
    {
        string trace = Path.Combine(temp, level + ".jsonl"), report = Path.Combine(temp, level + ".json");
        var err = new StringWriter();
        int exit = GameApp.Run(new[] { "--headless", "--scene", level, "--frames", "7300",
            "--input", Path.Combine(RepoPaths.Tapes, tape), "--trace", trace, "--report", report }, new StringWriter(), err);
        Assert.True(exit == 0, err.ToString());
        bool flipped = false, flew = false, sped = false, armed = false, portal = false, spring = false;
        float previousX = float.NaN, finish = float.NaN, endX = EndX(level);
        foreach (var text in File.ReadLines(trace))
        {
            var line = JsonDocument.Parse(text).RootElement;
            var p = line.GetProperty("player");
            flipped |= p.GetProperty("changedGravity").GetBoolean();
            flew |= p.GetProperty("flying").GetBoolean();
            sped |= p.GetProperty("speedToAdd").GetSingle() != 0f;
            armed |= p.GetProperty("doubleJumped").GetBoolean();
            spring |= p.GetProperty("jumpingOnSpring").GetBoolean();
            float x = p.GetProperty("x").GetSingle();
            // Running moves the character a fraction of a unit a frame; only a portal carries it further, forward.
            if (line.GetProperty("playerAlive").GetBoolean() && x - previousX > 3f) portal = true;
            previousX = x;
            if (float.IsNaN(finish) && x >= endX) finish = line.GetProperty("gameTime").GetSingle();
        }
        var final = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        return new Seen(flipped, flew, sped, armed, portal, spring, finish,
            final.GetProperty("levelComplete").GetBoolean() && final.GetProperty("menus").GetProperty("levelComplete").GetBoolean());
    }

    private static float EndX(string level)
    {
        using var run = GameRun.OfContent().Load(level);
        // The gate's zone is a unit wide: the run is over once the character reaches its near side.
        return run.Single<LevelLoader2>().transform.position.x - 0.5f - 0.4f;
    }

    [Theory]
    [InlineData("Level 1", "level1-finish.tape")]
    [InlineData("Level 2", "level2-finish.tape")]
    [InlineData("Level 3", "level3-finish.tape")]
    public void A_finishing_run_takes_one_to_two_minutes_and_reaches_the_level_complete_menu(string level, string tape)
    {
        var seen = Trace(level, tape);
        Assert.True(seen.complete, "the level-complete menu is open at the end");
        Assert.InRange(seen.finishTime, 60f, 120f);
    }

    [Fact]
    public void The_finishing_runs_flip_fly_speed_up_double_jump_and_are_carried_by_portals_and_springs()
    {
        var l1 = Trace("Level 1", "level1-finish.tape");
        var l2 = Trace("Level 2", "level2-finish.tape");
        var l3 = Trace("Level 3", "level3-finish.tape");
        // Level 1 keeps to running and jumping.
        Assert.False(l1.flipped || l1.flew || l1.sped || l1.doubleJumpArmed || l1.portalCarry || l1.springCarry);
        // Level 2 brings orbs, springs, speed arrows and flips; Level 3 flight and portals on top.
        Assert.True(l2.doubleJumpArmed && l2.springCarry && l2.sped && l2.flipped);
        Assert.False(l2.flew || l2.portalCarry);
        Assert.True(l3.flew && l3.portalCarry && l3.flipped && l3.sped && l3.doubleJumpArmed && l3.springCarry);
    }
}
