using System.Text.Json;
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("UPTURN_CONTENT", null);
        GameRun.ResetSharedLevelState();
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private (int exit, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int exit = GameApp.Run(args, o, e);
        return (exit, o.ToString(), e.ToString());
    }

    private JsonElement RunForReport(params string[] args)
    {
        string report = Path.Combine(temp, "report.json");
        var (exit, _, err) = Run(args.Concat(new[] { "--report", report }).ToArray());
        Assert.True(exit == 0, err);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    private string Tape(string text)
    {
        string path = Path.Combine(temp, Guid.NewGuid().ToString("N") + ".tape");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--ads", "maybe" }, "--ads must be one of")]
    [InlineData(new[] { "--set", "Nope=1" }, "\"Nope\" is not a stored key")]
    [InlineData(new[] { "--set", "AutoRetry=yes" }, "holds a whole number")]
    [InlineData(new[] { "--set", "Level 1PercentHighScore=lots" }, "holds a number")]
    [InlineData(new[] { "--set", "AutoRetry" }, "--set needs KEY=VALUE")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    public void Bad_options_stop_with_status_2_and_say_why(string[] args, string message)
    {
        var (exit, _, err) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_there_are()
    {
        var (exit, _, err) = Run("--headless", "--scene", "Level 9", "--frames", "1");
        Assert.Equal(2, exit);
        Assert.Contains("\"Level 9\"", err);
        Assert.Contains("\"Menu\"", err);
        Assert.Contains("\"Level 1\"", err);
    }

    [Theory]
    [InlineData("0 down Jump\n10 jump\n", 2, "unknown event \"jump\"")]
    [InlineData("# c\n\nx down Jump\n", 3, "starts with its frame number")]
    [InlineData("5 down Key Banana\n", 1, "unknown key \"Banana\"")]
    [InlineData("5 down Touch 10\n", 1, "no point or an x and a y")]
    [InlineData("9 up Jump\n3 down Jump\n", 2, "comes before frame 9")]
    [InlineData("4 click 10\n", 1, "click needs an x and a y")]
    public void A_bad_tape_line_is_named_by_its_number(string tape, int line, string message)
    {
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "5", "--input", Tape(tape));
        Assert.Equal(2, exit);
        Assert.Contains($"line {line}", err);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Pressing_a_control_that_is_not_there_is_an_error_of_the_tape()
    {
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "20", "--input", Tape("3 press NoSuchButton\n"));
        Assert.Equal(2, exit);
        Assert.Contains("line 1", err);
        Assert.Contains("no active control named \"NoSuchButton\"", err);
    }

    [Fact]
    public void A_broken_scene_file_stops_the_run_and_writes_nothing_to_the_store()
    {
        string content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
            """{ "objects": [ { "name": "Thing", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        Environment.SetEnvironmentVariable("UPTURN_CONTENT", content);
        string data = Path.Combine(temp, "data");
        var (exit, _, err) = Run("--headless", "--scene", "Broken", "--data-dir", data, "--set", "AutoRetry=1");
        Assert.Equal(2, exit);
        Assert.Contains("scenes/Broken.json", err);
        Assert.Contains("Thing", err);
        Assert.Contains("NoSuchComponent", err);
        Assert.False(File.Exists(Path.Combine(data, "store.json")));
    }

    [Fact]
    public void Stored_values_set_on_the_command_line_reach_the_game_and_are_saved()
    {
        string data = Path.Combine(temp, "data");
        var report = RunForReport("--headless", "--scene", "Level 1", "--frames", "2", "--data-dir", data,
            "--set", "choose1=1", "--set", "Level 2PercentHighScore=42.5");
        var store = report.GetProperty("store");
        Assert.Equal("int", store.GetProperty("choose1").GetProperty("type").GetString());
        Assert.Equal(42.5, store.GetProperty("Level 2PercentHighScore").GetProperty("value").GetDouble());
        using var reopened = KeyValueStore.Open(data, _ => { });
        Assert.Equal(1, reopened.GetInt("choose1"));
        Assert.Equal(42.5f, reopened.GetFloat("Level 2PercentHighScore"));
    }

    [Fact]
    public void Ten_seconds_of_Level_1_run_the_character_to_the_right_and_the_camera_follows()
    {
        var r = RunForReport("--headless", "--scene", "Level 1", "--frames", "600");
        Assert.Equal("Level 1", r.GetProperty("scene").GetString());
        Assert.Equal(600, r.GetProperty("frame").GetInt32());
        Assert.Equal(10.0, r.GetProperty("gameTime").GetDouble(), 3);
        Assert.True(r.GetProperty("playerAlive").GetBoolean());
        var player = r.GetProperty("player");
        Assert.True(player.GetProperty("x").GetDouble() > 10.0);
        var camera = r.GetProperty("camera");
        Assert.Equal(player.GetProperty("x").GetDouble() + 4.0, camera.GetProperty("x").GetDouble(), 3);
        Assert.Contains("AAAA", r.GetProperty("console").EnumerateArray().Select(e => e.GetString()));
        foreach (var name in new[] { "timeScale", "stopTime", "store", "ui" }) Assert.True(r.TryGetProperty(name, out _), name);
        foreach (var name in new[] { "vx", "vy", "grounded", "flying", "changedGravity", "doubleJumped", "speedToAdd" })
            Assert.True(player.TryGetProperty(name, out _), name);
        Assert.Contains(r.GetProperty("ui").EnumerateArray(), u => u.GetProperty("name").GetString() == "PauseButton"
            && u.GetProperty("kind").GetString() == "button" && u.GetProperty("rect").GetArrayLength() == 4);
    }

    [Fact]
    public void Holding_jump_on_a_tape_clears_the_first_block()
    {
        var r = RunForReport("--headless", "--scene", "Level 1", "--frames", "420", "--input", Tape("0 down Jump\n"));
        Assert.True(r.GetProperty("player").GetProperty("x").GetDouble() > 16.0);
    }

    [Fact]
    public void The_same_tape_gives_the_same_run()
    {
        string tape = Tape("240 down Jump\n262 up Jump\n300 click 640 360\n330 down Touch\n340 up Touch\n");
        var a = RunForReport("--headless", "--scene", "Level 1", "--frames", "500", "--input", tape);
        var b = RunForReport("--headless", "--scene", "Level 1", "--frames", "500", "--input", tape);
        Assert.Equal(a.GetProperty("player").GetRawText(), b.GetProperty("player").GetRawText());
        Assert.Equal(a.GetProperty("camera").GetRawText(), b.GetProperty("camera").GetRawText());
    }

    [Fact]
    public void A_recorded_tape_replays_the_same_input()
    {
        var recorder = new TapeRecorder();
        var input = new InputState();
        void Frame(long f, Action<InputState> act) { input.BeginFrame(); act(input); recorder.Sample(input, f); }
        Frame(0, i => { });
        Frame(3, i => i.SetKey(Key.Space, true));
        Frame(9, i => i.SetKey(Key.Space, false));
        Frame(12, i => i.TouchDown(0, new Vec2(100, 200)));
        Frame(13, i => { });
        Frame(15, i => i.TouchUp(0));
        Frame(16, i => i.SetKey(Key.T, true));
        Frame(17, i => i.SetKey(Key.T, false));
        var tape = InputTape.Parse(recorder.Text.Split('\n'), "recorded");
        var events = tape.Events.Select(e => (e.frame, e.action, e.key)).ToArray();
        Assert.Equal(new[]
        {
            (3L, TapeAction.JumpDown, Key.None), (9L, TapeAction.JumpUp, Key.None),
            (12L, TapeAction.TouchDown, Key.None), (15L, TapeAction.TouchUp, Key.None),
            (16L, TapeAction.KeyDown, Key.T), (17L, TapeAction.KeyUp, Key.T),
        }, events);
        Assert.Equal(new Vec2(100, 200), tape.Events[2].point);
    }

    [Fact]
    public void The_report_of_a_finished_level_carries_the_level_state()
    {
        var r = RunForReport("--headless", "--scene", "Level 1", "--frames", "2000", "--input", Path.Combine(RepoPaths.Tapes, "level1-finish.tape"));
        Assert.True(r.GetProperty("levelComplete").GetBoolean());
        Assert.False(r.GetProperty("isDead").GetBoolean());
        Assert.True(r.GetProperty("menus").GetProperty("levelComplete").GetBoolean());
        foreach (var menu in new[] { "dead", "revive", "paused", "shop" }) Assert.False(r.GetProperty("menus").GetProperty(menu).GetBoolean(), menu);
        Assert.Equal("Checkpoint Start", r.GetProperty("firstCheckpoint").GetString());
        Assert.Equal("Checkpoint 2", r.GetProperty("currentCheckpoint").GetString());
        Assert.Equal("go!", r.GetProperty("countdownText").GetString());
        Assert.True(r.GetProperty("music").GetProperty("playing").GetBoolean());
        Assert.True(r.GetProperty("music").GetProperty("position").GetDouble() > 25.0);
        Assert.True(r.GetProperty("currentStars").GetInt32() >= 1);
        Assert.Equal(100.0, r.GetProperty("store").GetProperty("Level 1PercentHighScore").GetProperty("value").GetDouble());
        Assert.True(r.TryGetProperty("musicTime", out _));
    }
}
