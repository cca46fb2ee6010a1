/*
 * Runs the whole game in process through GameApp.Run and checks --trace: what lands in the JSON
 * lines file, and when the option is refused. xunit builds a new instance per test, so each test
 * gets its own folder from the constructor, and Dispose resets the shared level state before
 * removing it. The tests of one xunit collection do not run in parallel, which keeps that shared
 * state from being touched by two runs at once.
 */
using System.Text.Json;

namespace Upturn.Tests.Game.App;

/// <summary>--trace: one JSON line per frame with what tools need to see a mechanic reached.</summary>
[Collection(GameCollection.Name)]
public sealed class TraceTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-trace-" + Guid.NewGuid().ToString("N"));

    public TraceTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private (int exit, string stderr) Run(params string[] args)
    {
        var e = new StringWriter();
        int exit = GameApp.Run(args, new StringWriter(), e);
        return (exit, e.ToString());
    }

    [Fact]
    public void Every_frame_writes_one_line_with_frame_time_player_alive_and_camera()
    {
        string trace = Path.Combine(temp, "run.jsonl");
        string report = Path.Combine(temp, "report.json");
        var (exit, err) = Run("--headless", "--scene", "Level 1", "--frames", "400", "--trace", trace, "--report", report);
        Assert.True(exit == 0, err);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(400, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = JsonDocument.Parse(lines[i]).RootElement;
            Assert.Equal(i, line.GetProperty("frame").GetInt64());
            Assert.True(line.GetProperty("gameTime").GetSingle() >= 0f);
            // Nothing is compared here: GetBoolean throws unless the property exists and is true
            // or false, and that is the check.
            line.GetProperty("playerAlive").GetBoolean();
            foreach (var key in new[] { "x", "y", "vx", "vy", "grounded", "flying", "changedGravity", "doubleJumped", "speedToAdd", "jumpingOnSpring" })
                Assert.True(line.GetProperty("player").TryGetProperty(key, out _), $"line {i} has no player.{key}");
            foreach (var key in new[] { "x", "y", "size" })
                Assert.True(line.GetProperty("camera").TryGetProperty(key, out _), $"line {i} has no camera.{key}");
        }
        // The last line is the state the report gives at exit.
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        var final = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        // No tolerance is given, so a last trace line taken one step before or after the reported
        // state would fail while the character moves.
        Assert.Equal(final.GetProperty("player").GetProperty("x").GetSingle(), last.GetProperty("player").GetProperty("x").GetSingle());
        // The character runs once the countdown is over.
        Assert.True(last.GetProperty("player").GetProperty("x").GetSingle() > JsonDocument.Parse(lines[0]).RootElement.GetProperty("player").GetProperty("x").GetSingle());
    }

    [Theory]
    [InlineData("report")]
    [InlineData("input")]
    public void The_trace_may_not_be_written_over_another_file_of_the_run(string other)
    {
        string path = Path.Combine(temp, "same.txt");
        // The text is a valid tape, so in the "input" case the shared path is the only thing to
        // refuse. Finding it unchanged afterwards shows that the refusal came before the trace
        // file was opened for writing.
        File.WriteAllText(path, "0 down Jump\n");
        var (exit, err) = Run("--headless", "--scene", "Level 1", "--frames", "5", "--trace", path, "--" + other, path);
        Assert.Equal(2, exit);
        Assert.Contains("--trace", err);
        Assert.Equal("0 down Jump\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_trace_in_a_folder_that_does_not_exist_stops_before_the_run()
    {
        var (exit, err) = Run("--headless", "--scene", "Level 1", "--frames", "5", "--trace", Path.Combine(temp, "no", "such", "t.jsonl"));
        Assert.Equal(2, exit);
        Assert.Contains("--trace", err);
    }
}
