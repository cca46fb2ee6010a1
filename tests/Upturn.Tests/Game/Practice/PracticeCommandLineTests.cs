/*
 * Runs the whole game in-process through GameApp.Run with command-line arguments, then checks the
 * exit code, the JSON report, the trace and the files left in the data directory. Each test works
 * in its own temporary folder, and runs that share a data directory see each other's stored
 * progress. Dispose ends practice and resets the level state, because these runs leave static
 * state in the test process.
 */
using System.Text.Json;
using Xunit;

namespace Upturn.Tests.Game.Practice;

/// <summary>--practice, and what the report and the trace say of practice, the ghost and the death map.</summary>
[Collection(GameCollection.Name)]
public sealed class PracticeCommandLineTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-practice-cli-" + Guid.NewGuid().ToString("N"));

    public PracticeCommandLineTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        PracticeSession.End();
        GameRun.ResetSharedLevelState();
        // A file that is still in use must not turn a passed test into a failure, so an
        // IOException here is ignored.
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private static (int exit, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int exit = GameApp.Run(args, o, e);
        return (exit, o.ToString(), e.ToString());
    }

    private static string Tape(string name) => Path.Combine(RepoPaths.Tapes, name);

    [Fact]
    public void Practice_from_the_command_line_respawns_without_counting_and_the_report_says_so()
    {
        string data = Path.Combine(temp, "data");
        // The report target "-" sends the JSON to standard output, which is why the captured text
        // can be parsed as one document. The tape runs into a spike, so playerAlive at the end
        // shows that practice brought the character back.
        var (exit, stdout, stderr) = Run("--scene", "Level 1", "--headless", "--frames", "900", "--practice",
            "--input", Tape("level1-die-at-spike.tape"), "--data-dir", data, "--report", "-");
        Assert.True(exit == 0, stderr);
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.True(root.GetProperty("practice").GetBoolean());
        Assert.True(root.GetProperty("playerAlive").GetBoolean());
        Assert.Equal(0, root.GetProperty("deathMap").EnumerateArray().Sum(e => e.GetInt32()));
        Assert.False(root.GetProperty("store").TryGetProperty("Level 1TimesDied", out _));
        Assert.False(File.Exists(Path.Combine(data, "ghost-Level 1.bin")), "practice leaves no ghost");
    }

    [Fact]
    public void After_a_run_the_next_ones_trace_and_report_carry_the_ghost_and_the_death_map()
    {
        // Both runs use this directory: the first plays normally and leaves a ghost and at least
        // one death, and the second, without a tape, reads them back.
        string data = Path.Combine(temp, "data");
        var first = Run("--scene", "Level 1", "--headless", "--frames", "900", "--input", Tape("level1-die-at-spike.tape"), "--data-dir", data);
        Assert.True(first.exit == 0, first.stderr);
        Assert.True(File.Exists(Path.Combine(data, "ghost-Level 1.bin")));

        string trace = Path.Combine(temp, "trace.jsonl");
        var (exit, stdout, stderr) = Run("--scene", "Level 1", "--headless", "--frames", "300", "--data-dir", data, "--trace", trace, "--report", "-");
        Assert.True(exit == 0, stderr);
        using var report = JsonDocument.Parse(stdout);
        var ghost = report.RootElement.GetProperty("ghost");
        Assert.Equal(JsonValueKind.Object, ghost.ValueKind);
        Assert.True(ghost.GetProperty("x").GetSingle() > 2f);
        Assert.False(report.RootElement.GetProperty("practice").GetBoolean());
        int died = report.RootElement.GetProperty("store").GetProperty("Level 1TimesDied").GetProperty("value").GetInt32();
        Assert.True(died >= 1);
        // The stored death count and the death map are kept separately, so their totals must
        // agree.
        Assert.Equal(died, report.RootElement.GetProperty("deathMap").EnumerateArray().Sum(e => e.GetInt32()));

        var lines = File.ReadAllLines(trace);
        Assert.Equal(300, lines.Length);
        using var last = JsonDocument.Parse(lines[^1]);
        // The trace has one line per frame, and its last line describes the same frame as the
        // report, so the ghost's x must match exactly.
        Assert.Equal(ghost.GetProperty("x").GetSingle(), last.RootElement.GetProperty("ghost").GetProperty("x").GetSingle());
    }

    /// <summary>
    /// The first case names no scene, and the second names one that is not a level. Both must exit
    /// with code 2 and mention the option.
    /// </summary>
    [Theory]
    [InlineData("--practice", "--headless", "--frames", "10")]
    [InlineData("--practice", "--scene", "Menu", "--headless", "--frames", "10")]
    public void Practice_needs_a_level(params string[] args)
    {
        var (exit, _, stderr) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains("--practice", stderr);
    }
}
