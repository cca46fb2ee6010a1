/*
 * Runs the game through GameApp.Run inside the test process, feeding it an input tape and reading
 * back the JSON report it writes. Runs that are given the same data folder share a saved store,
 * which is how a test imitates a restart. Static level state would outlive a run in this process,
 * so it is cleared after each successful one and again when the test is disposed.
 */
using System.Text.Json;

namespace Upturn.Tests.Game.Menu;

/// <summary>Whole runs of the game from its command line, with the real store in a temporary folder.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder of its own and no
    /// saved store leaks from one case to another.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-menu-cli-" + Guid.NewGuid().ToString("N"));

    public MenuCommandLineTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        // A file that is still held open must not fail a test that has otherwise passed, so an
        // IOException here is ignored.
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private string DataDir => Path.Combine(temp, "data");

    /// <summary>
    /// Plays the tape headless and returns the root of the report. Tape and report get fresh names,
    /// so several runs in one test don't overwrite each other. An exit code other than ExitOk fails
    /// the test with the game's error output as the message.
    /// </summary>
    private JsonElement Run(string tape, params string[] args)
    {
        string tapeFile = Path.Combine(temp, Guid.NewGuid().ToString("N") + ".tape");
        File.WriteAllText(tapeFile, tape);
        string report = Path.Combine(temp, Guid.NewGuid().ToString("N") + ".json");
        var err = new StringWriter();
        int exit = GameApp.Run(new[] { "--headless", "--input", tapeFile, "--report", report }.Concat(args).ToArray(), new StringWriter(), err);
        Assert.True(exit == GameApp.ExitOk, err.ToString());
        GameRun.ResetSharedLevelState();
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    /// <summary>
    /// A key that was never stored reads as 0, so a result of 0 doesn't tell an absent key from a
    /// stored zero.
    /// </summary>
    private static int StoredInt(JsonElement report, string key) =>
        report.GetProperty("store").TryGetProperty(key, out var e) ? e.GetProperty("value").GetInt32() : 0;

    [Fact]
    public void Settings_toggled_in_the_menu_are_there_after_a_restart()
    {
        // The 55 frames after opening the panel give it time to slide in before its controls are
        // pressed. The second run presses nothing, so what it reports can only come from the saved
        // store.
        Run("""
            5 press Settings
            60 press AutoRetry
            70 press ProgressBars
            80 press Sound
            90 press ReduceShaking
            """, "--frames", "120", "--data-dir", DataDir);
        var second = Run("# nothing", "--frames", "3", "--data-dir", DataDir);
        foreach (var key in new[] { "AutoRetry", "ProgressBar", "Music", "ReduceShakingAndFlashes" })
            Assert.Equal(1, StoredInt(second, key));
        var toggles = second.GetProperty("ui").EnumerateArray().Where(u => u.GetProperty("kind").GetString() == "toggle")
            .ToDictionary(u => u.GetProperty("name").GetString()!, u => u.GetProperty("isOn").GetBoolean());
        // A stored 1 means off for the first two settings but on for ReduceShaking.
        Assert.False(toggles["AutoRetry"]);
        Assert.False(toggles["ProgressBars"]);
        Assert.True(toggles["ReduceShaking"]);
    }

    [Fact]
    public void The_menu_tape_goes_to_Level_1_dies_there_and_comes_back_to_the_main_panel()
    {
        string tape = File.ReadAllText(Path.Combine(RepoPaths.Tapes, "menu-level1-and-back.tape"));
        // AutoRetry=1 is the off position, so a death doesn't restart the level by itself.
        var report = Run(tape, "--frames", "560", "--set", "AutoRetry=1");
        Assert.Equal("Menu", report.GetProperty("scene").GetString());
        Assert.Equal(1, StoredInt(report, "Level 1TimesDied"));
        var main = report.GetProperty("panels").EnumerateArray().First(p => p.GetProperty("name").GetString() == "MainPanel");
        Assert.True(main.GetProperty("come").GetBoolean());
        Assert.True(report.GetProperty("store").GetProperty("Level 1PercentHighScore").GetProperty("value").GetSingle() > 0f);
    }

    [Fact]
    public void A_menu_session_recorded_on_the_command_line_replays_to_the_same_report()
    {
        string recorded = Path.Combine(temp, "session.tape");
        var first = Run("""
            5 pointer 650 480
            30 down Key Down
            31 up Key Down
            50 down Key Up
            52 up Key Up
            60 down Key Space
            61 up Key Space
            120 pointer 490 310
            140 pointer out
            """, "--frames", "200", "--record", recorded);
        // The session must have really opened the level select panel, otherwise two idle runs
        // would match just as well.
        Assert.True(first.GetProperty("panels").EnumerateArray().First(p => p.GetProperty("name").GetString() == "LevelSelectPanel").GetProperty("come").GetBoolean());
        var second = Run(File.ReadAllText(recorded), "--frames", "200");
        Assert.Equal(first.GetRawText(), second.GetRawText());
    }

    [Fact]
    public void Quit_on_the_main_panel_saves_and_ends_the_run_at_once()
    {
        var report = Run("""
            5 press Items
            60 press ItemsBack
            100 press Quit
            """, "--frames", "100000", "--data-dir", DataDir, "--set", "Level 1Stars=2");
        // The limit is 100000 frames, so a report from frame 101 to 103 shows that the press at
        // frame 100 ended the run.
        Assert.InRange(report.GetProperty("frame").GetInt64(), 101, 103);
        Assert.True(File.Exists(Path.Combine(DataDir, "store.json")));
        var after = Run("# nothing", "--frames", "2", "--data-dir", DataDir);
        Assert.Equal(2, StoredInt(after, "Level 1Stars"));
        // Only Level 1's stars were set on the command line. The menu worked out the total itself,
        // and quitting saved that too.
        Assert.Equal(2, StoredInt(after, "Total Stars"));
    }

    [Theory]
    [InlineData("unlock1=1", 1, "Cap", "stuff1")]
    [InlineData("Level 2PercentHighScore=100", 2, "Shoes", "stuff2")]
    [InlineData("Level 3TimesDied=5000", 3, "Cape", "stuff3")]
    [InlineData("Level 1Stars=3", 4, "Shades", "stuff4")]
    public void An_item_earned_through_its_achievement_is_unlocked_worn_and_seen_in_Level_1(string achievement, int item, string card, string worn)
    {
        // Shades need nine stars, so levels 2 and 4 add three each to the three from the test
        // data. The other items are earned by their single setting.
        var extra = item == 4 ? new[] { "--set", "Level 2Stars=3", "--set", "Level 4Stars=3" } : Array.Empty<string>();
        var menu = Run($"""
            5 press Items
            60 press Wear{card}
            """, new[] { "--frames", "70", "--data-dir", DataDir, "--set", achievement }.Concat(extra).ToArray());
        Assert.Equal(1, StoredInt(menu, "unlock" + item));
        Assert.Equal(1, StoredInt(menu, "choose" + item));

        // This run starts straight in the level with the same data folder, so the worn item can
        // only have come through the store.
        var level = Run("# nothing", "--scene", "Level 1", "--frames", "2", "--data-dir", DataDir);
        var items = level.GetProperty("items");
        foreach (var stuff in new[] { "stuff1", "stuff2", "stuff3", "stuff4" })
            Assert.Equal(stuff == worn, items.GetProperty(stuff).GetBoolean());
        // The second item has two parts, so stuff21 has to show together with stuff2 and stay
        // hidden for the other items.
        Assert.Equal(item == 2, items.GetProperty("stuff21").GetBoolean());
    }
}
