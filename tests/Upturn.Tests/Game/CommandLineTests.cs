/*
 * Runs the game's command line inside the test process and checks what a user gets back: the exit
 * status, the text on both output streams, the JSON report and the files left on disk. Run hands
 * the arguments to GameApp.Run and captures its output; RunForReport builds on it to return the
 * parsed report, and Tape writes the input scripts the runs play. xUnit makes a new instance per
 * test case, so the constructor's folder is fresh each time. The content path variable and the
 * level state belong to the process instead, so Dispose has to reset them. Some tests use
 * InputTape, TapeRecorder or KeyValueStore directly.
 */
using System.Text.Json;
using Upturn.Platform;
using Upturn.Tests.Game.App;

namespace Upturn.Tests.Game;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests change an environment
/// variable and play the game in this process, so a game test running at the same time could pick
/// up the wrong content or level state.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the folders of different test cases apart. Only the path is made here; the
    /// constructor creates the folder.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        // Null removes the variable. Left set, it would point later tests of this process at a
        // content folder that is deleted just below.
        Environment.SetEnvironmentVariable("UPTURN_CONTENT", null);
        GameRun.ResetSharedLevelState();
        // A file still in use makes the delete throw an IOException, and that clean-up trouble
        // must not fail a test that passed. Other exceptions still come through.
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    /// <summary>
    /// The status is returned, not asserted, because callers expect 0 as well as 2. No window
    /// opener is passed, so calls meant to play frames give --headless.
    /// </summary>
    private (int exit, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int exit = GameApp.Run(args, o, e);
        return (exit, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_window_that_cannot_open_says_why_and_how_to_run_without_one()
    {
        var e = new StringWriter();
        int exit = GameApp.Run(new[] { "--scene", "Level 1" }, new StringWriter(), e,
            (string _, WindowSettings _, Action<string> _, out IPlatformBackend? w, out string why) =>
            {
                // An opener that fails returns false with a null window and its reason in the last
                // out parameter. The app has to carry that reason to standard error, followed by
                // the advice to run headless.
                w = null;
                why = "no display: DISPLAY is not set";
                return false;
            });
        Assert.Equal(2, exit);
        Assert.Contains("no display: DISPLAY is not set; start the game with --headless --frames N to run without a window", e.ToString());
    }

    /// <summary>
    /// Folders come first because File.Copy does not create a missing parent. The relative path
    /// keeps the layout: from/templates/a.json lands at to/templates/a.json. The target must not
    /// hold the same files yet, since this File.Copy refuses to overwrite.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// The report name is fixed, so a second call in one test overwrites the file; the element from
    /// the first call stays good because it was parsed from text in memory. The JsonDocument is not
    /// disposed, as the returned element reads from it.
    /// </summary>
    private JsonElement RunForReport(params string[] args)
    {
        string report = Path.Combine(temp, "report.json");
        var (exit, _, err) = Run(args.Concat(new[] { "--report", report }).ToArray());
        Assert.True(exit == 0, err);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    /// <summary>
    /// The random name lets one test write several tapes side by side. Event lines start with their
    /// frame number, as in "0 down Jump", and end with a plain line feed.
    /// </summary>
    private string Tape(string text)
    {
        string path = Path.Combine(temp, Guid.NewGuid().ToString("N") + ".tape");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The expected message is matched as a fragment, so a row may give only its telling part. The
    /// /proc rows rely on Linux refusing new entries there, even to root. The rows with negative
    /// values use keys that StoreSchema.IsCount accepts: TimesDied and TimePlayed merge as Added,
    /// Total Stars and PercentHighScore as Highest.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--ads", "maybe" }, "--ads must be one of")]
    [InlineData(new[] { "--fps", "-1" }, "--fps needs a whole number of frames a second, 0 for no cap, not \"-1\"")]
    [InlineData(new[] { "--fps", "sixty" }, "--fps needs a whole number")]
    [InlineData(new[] { "--fps", "60", "--fps", "30" }, "option --fps is given twice")]
    [InlineData(new[] { "--aa", "8x" }, "--aa must be one of off, msaa4, not \"8x\"")]
    [InlineData(new[] { "--set", "Nope=1" }, "\"Nope\" is not a stored key")]
    [InlineData(new[] { "--set", "AutoRetry=yes" }, "holds a whole number")]
    [InlineData(new[] { "--set", "Level 1PercentHighScore=lots" }, "holds a number")]
    [InlineData(new[] { "--set", "AutoRetry" }, "--set needs KEY=VALUE")]
    [InlineData(new[] { "--set", "Level 1TimesDied=-5" }, "--set: \"Level 1TimesDied\" is a count and cannot be negative, not \"-5\"")]
    [InlineData(new[] { "--set", "Total Stars=-1" }, "\"Total Stars\" is a count and cannot be negative")]
    [InlineData(new[] { "--set", "Level 2TimePlayed=-0.5" }, "\"Level 2TimePlayed\" is a count and cannot be negative")]
    [InlineData(new[] { "--set", "Level 3PercentHighScore=-1" }, "\"Level 3PercentHighScore\" is a count and cannot be negative")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "/proc/upturn-data" }, "--data-dir: the folder /proc/upturn-data cannot be created")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "/proc/self" }, "--data-dir: /proc/self cannot hold the saved progress")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--screenshot", "s.jpg" }, "--screenshot saves a PNG file; \"s.jpg\" does not end in .png")]
    [InlineData(new[] { "--screenshot", "s" }, "\"s\" does not end in .png")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "" }, "--data-dir needs a folder name, not \"\"")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "  " }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--scene", "Level 1", "--report", "-" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--scene", "Level 1", "--input", "tests/tapes/level1-finish.tape" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "1", "--report", "" }, "--report needs a file name, not \"\"")]
    [InlineData(new[] { "--headless", "--frames", "1", "--report", "/nonexistent/dir/r.json" }, "--report: the folder /nonexistent/dir does not exist")]
    [InlineData(new[] { "--headless", "--frames", "1", "--record", "/proc/x/y.tape" }, "--record: the folder /proc/x does not exist")]
    [InlineData(new[] { "--headless", "--frames", "1", "--record", "/proc/self/upturn.tape" }, "--record: cannot write /proc/self/upturn.tape")]
    [InlineData(new[] { "--frames", "1", "--screenshot", "/nonexistent/dir/s.png" }, "--screenshot: the folder /nonexistent/dir does not exist")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "Level 1", "--scene", "Menu" }, "option --scene is given twice")]
    [InlineData(new[] { "--headless", "--frames", "1", "--frames", "2" }, "option --frames is given twice")]
    public void Bad_options_stop_with_status_2_and_say_why(string[] args, string message)
    {
        var (exit, _, err) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
        // A .NET stack trace line starts with three spaces and "at", so this checks that the user
        // gets a message and not an exception dump.
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>Cases whose paths live in the test's folder ("{temp}" stands for it).</summary>
    [Theory]
    [InlineData(new[] { "--report", "{temp}/missing/r.json" }, "--report: the folder {temp}/missing does not exist")]
    [InlineData(new[] { "--report", "{temp}" }, "--report: {temp} is a folder, not a file")]
    [InlineData(new[] { "--record", "{temp}" }, "--record: {temp} is a folder, not a file")]
    [InlineData(new[] { "--report", "{temp}/out", "--record", "{temp}/out" }, "--report and --record name the same file {temp}/out")]
    [InlineData(new[] { "--data-dir", "{temp}/a-file" }, "--data-dir: {temp}/a-file is a file, not a folder")]
    [InlineData(new[] { "--data-dir", "{temp}/a-file/deeper/data" }, "--data-dir: {temp}/a-file/deeper/data is inside {temp}/a-file, which is a file, not a folder")]
    [InlineData(new[] { "--input", "{temp}" }, "cannot read input tape {temp}: it is a folder, not a file")]
    [InlineData(new[] { "--scene", "Level 9", "--report", "{temp}/r.json", "--record", "{temp}/r.tape" }, "there is no scene \"Level 9\"")]
    [InlineData(new[] { "--input", "{temp}/bad.tape", "--report", "{temp}/r.json" }, "line 1: unknown key \"5\"")]
    [InlineData(new[] { "--input", "{temp}/good.tape", "--record", "{temp}/good.tape" }, "--input and --record name the same file {temp}/good.tape")]
    public void A_bad_argument_stops_the_run_before_the_store_opens_or_anything_is_written(string[] args, string message)
    {
        File.WriteAllText(Path.Combine(temp, "a-file"), "not a folder");
        File.WriteAllText(Path.Combine(temp, "bad.tape"), "0 down Key 5\n");
        File.WriteAllText(Path.Combine(temp, "good.tape"), "0 down Jump\n");
        string data = Path.Combine(temp, "data");
        // Taken after the helper files are written and before the run, so a data folder, report or
        // tape created by the run shows up as a difference in the last assertion.
        var before = Directory.GetFileSystemEntries(temp).Order().ToArray();
        // Attribute arguments must be constants, while the folder's name is made at run time, so
        // the rows carry "{temp}" and it is filled in here and in the expected message.
        var full = new[] { "--headless", "--frames", "5" }.Concat(args.Select(a => a.Replace("{temp}", temp)));
        // Rows about --data-dir bring their own, and a second one would add another fault to the
        // command line. The other rows get a folder inside temp, which keeps the run off the
        // player's own progress and makes a store opened too early visible in the listing.
        if (!args.Contains("--data-dir")) full = full.Concat(new[] { "--data-dir", data });

        var (exit, _, err) = Run(full.ToArray());

        Assert.Equal(2, exit);
        Assert.Contains(message.Replace("{temp}", temp), err);
        Assert.DoesNotContain("   at ", err);
        Assert.Equal(before, Directory.GetFileSystemEntries(temp).Order().ToArray());
    }

    /// <summary>The game's content with a fault in the death effect, which is copied only when the character dies.</summary>
    private void UseContentWithABrokenDeathEffect()
    {
        string content = Path.Combine(temp, "content");
        CopyFolder(RepoPaths.Content, content);
        string effect = Path.Combine(content, "templates", "death_particle.json");
        // Misspelling the property name leaves the file valid JSON, so the fault is in its
        // structure and not its syntax. The edit is made in the copy, which keeps the real content
        // as it is.
        File.WriteAllText(effect, File.ReadAllText(effect).Replace("\"components\"", "\"componnets\""));
        Environment.SetEnvironmentVariable("UPTURN_CONTENT", content);
    }

    [Fact]
    public void A_broken_template_that_only_a_later_moment_would_copy_stops_the_run_at_start()
    {
        // The death effect's fault is found before play.
        UseContentWithABrokenDeathEffect();
        string data = Path.Combine(temp, "data");

        // The run is a single frame, so the character has no time to die and copy the effect.
        // Status 2 naming the file therefore has to come from a check made ahead of play.
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "1", "--data-dir", data);

        Assert.Equal(2, exit);
        Assert.Contains("templates/death_particle.json", err);
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_file_found_while_the_window_opens_closes_the_window_and_comes_before_its_error(bool windowOpens)
    {
        // The check of every file runs beside the opening of the window.
        UseContentWithABrokenDeathEffect();
        string data = Path.Combine(temp, "data");
        var standIn = new StandInWindow();
        var e = new StringWriter();

        int exit = GameApp.Run(new[] { "--scene", "Level 1", "--frames", "5", "--data-dir", data }, new StringWriter(), e,
            (string _, WindowSettings _, Action<string> _, out IPlatformBackend? w, out string why) =>
            {
                w = windowOpens ? standIn : null;
                why = windowOpens ? "" : "no display: DISPLAY is not set";
                return windowOpens;
            });

        Assert.Equal(2, exit);
        Assert.Contains("templates/death_particle.json", e.ToString());
        // This matters in the false case, where the broken file must be reported and the window's
        // own reason left out.
        Assert.DoesNotContain("no display", e.ToString());
        Assert.Equal(windowOpens, standIn.disposed);
        Assert.Equal(0, standIn.presented);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void An_unknown_scene_leaves_the_data_folder_and_a_damaged_store_file_as_they_were()
    {
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        string storeFile = Path.Combine(data, "store.json");
        File.WriteAllText(storeFile, "{ not json");

        // The --set is valid on its own and would change the store if the run got that far, so the
        // untouched file shows that the scene name is checked first.
        var (exit, _, err) = Run("--headless", "--scene", "Level 9", "--frames", "1", "--data-dir", data, "--set", "AutoRetry=1");

        Assert.Equal(2, exit);
        Assert.Contains("there is no scene \"Level 9\"", err);
        // Other runs leave a store.lock beside the store, so finding store.json alone shows that
        // the store was not opened in this folder.
        Assert.Equal(new[] { storeFile }, Directory.GetFileSystemEntries(data));
        Assert.Equal("{ not json", File.ReadAllText(storeFile));
    }

    [Fact]
    public void Frames_given_with_a_tape_still_decide_the_length_of_a_headless_run_and_unplayed_events_are_mentioned()
    {
        string report = Path.Combine(temp, "report.json");
        // With 7 frames, the event at frame 3 is played and those at 100 and 200 are not, which
        // gives the "2 event(s)" below. The tape's last event does not stretch the run.
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "7", "--input", Tape("3 down Jump\n100 up Jump\n200 down Jump\n"), "--report", report);
        Assert.Equal(0, exit);
        Assert.Equal(7, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frame").GetInt32());
        Assert.Contains("ended at frame 7 with 2 event(s) of the tape still to come", err);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_keys_act_only_with_dev(bool dev)
    {
        // M would throw the run back to its countdown, Y move the character to x 162.72.
        var args = new List<string> { "--headless", "--scene", "Level 1", "--frames", "303", "--input", Tape("300 down Key M\n301 down Key Y\n") };
        if (dev) args.Add("--dev");
        var r = RunForReport(args.ToArray());
        // Comparing with dev lets the same three assertions serve both rows: with the option the
        // keys must take effect, without it the level must be running on "go!" with the character
        // elsewhere.
        Assert.Equal(dev, r.GetProperty("stopTime").GetBoolean());
        Assert.Equal(dev, r.GetProperty("countdownText").GetString() != "go!");
        // The tolerance accepts an x between 162.22 and 163.22.
        Assert.Equal(dev, Math.Abs(r.GetProperty("player").GetProperty("x").GetSingle() - 162.72f) < 0.5f);
    }

    [Fact]
    public void A_report_on_standard_output_is_the_json_of_the_run()
    {
        var (exit, stdout, err) = Run("--headless", "--scene", "Level 1", "--frames", "3", "--report", "-");
        Assert.True(exit == 0, err);
        // The whole of standard output is parsed, so a stray line printed beside the JSON would
        // fail here.
        var r = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal("Level 1", r.GetProperty("scene").GetString());
        Assert.Equal(3, r.GetProperty("frame").GetInt32());
        // "-" stands for standard output; had it been taken as a file name, a file called "-"
        // would now be in the working directory.
        Assert.False(File.Exists("-"));
    }

    [Fact]
    public void A_recorded_run_writes_its_tape_where_asked()
    {
        string recorded = Path.Combine(temp, "recorded.tape");
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "6", "--input", Tape("2 down Key T\n4 up Key T\n"), "--record", recorded);
        Assert.True(exit == 0, err);
        // The events must come back on the frames they were given, 2 and 4, so a recorder that ran
        // one frame late would fail.
        var events = InputTape.Load(recorded).Events.Select(e => (e.frame, e.action, e.key));
        Assert.Equal(new[] { (2L, TapeAction.KeyDown, Key.T), (4L, TapeAction.KeyUp, Key.T) }, events);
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
    [InlineData("0 down Key T\n5 down Key 999\n", 2, "unknown key \"999\"")]
    [InlineData("5 down Key 5\n", 1, "unknown key \"5\"")]
    [InlineData("5 up Key -1\n", 1, "unknown key \"-1\"")]
    [InlineData("5 down Key A,B\n", 1, "unknown key \"A,B\"")]
    [InlineData("5 down Key a\n", 1, "unknown key \"a\"")]
    [InlineData("5 down Key None\n", 1, "unknown key \"None\"")]
    [InlineData("5 down Key Count\n", 1, "unknown key \"Count\"")]
    [InlineData("5 down Key TapeJump\n", 1, "unknown key \"TapeJump\"")]
    [InlineData("5 pointer 10\n", 1, "pointer takes an x and a y, or \"out\"")]
    [InlineData("5 pointer away\n", 1, "pointer takes an x and a y, or \"out\"")]
    [InlineData("5 pointer 10 y\n", 1, "\"y\" is not a number")]
    [InlineData("5 pointer out 3\n", 1, "pointer out takes nothing more")]
    public void A_bad_tape_line_is_named_by_its_number(string tape, int line, string message)
    {
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "5", "--input", Tape(tape));
        Assert.Equal(2, exit);
        Assert.Contains($"line {line}", err);
        Assert.Contains(message, err);
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>
    /// The counterpart of the refused names above: "5" and "a" are errors, while "Digit5" and "A"
    /// are taken.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("Digit5")]
    [InlineData("LeftShift")]
    [InlineData("F12")]
    [InlineData("GamepadA")]
    public void Keys_are_taken_by_their_exact_names(string name)
    {
        var tape = InputTape.Parse(new[] { "3 down Key " + name }, "t");
        Assert.Equal(Enum.Parse<Key>(name), tape.Events[0].key);
    }

    [Fact]
    public void Pressing_a_control_that_is_not_there_is_an_error_of_the_tape()
    {
        // The line is well formed, so the fault appears only when frame 3 looks for the control.
        // The 20 frames let the run get there, and the message must still name the tape line.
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
        // The JSON and the scene's shape are sound; only the component type is unknown. The
        // message has to lead from the file to the object to that type.
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
            """{ "objects": [ { "name": "Thing", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        Environment.SetEnvironmentVariable("UPTURN_CONTENT", content);
        string data = Path.Combine(temp, "data");
        var (exit, _, err) = Run("--headless", "--scene", "Broken", "--frames", "1", "--data-dir", data, "--set", "AutoRetry=1");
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
        // The three values cover an Int key and two Float keys. The negative one passes because
        // HighPlaceX merges with SameCopyAs, which IsCount does not treat as a count.
        var report = RunForReport("--headless", "--scene", "Level 1", "--frames", "2", "--data-dir", data,
            "--set", "choose1=1", "--set", "Level 2PercentHighScore=42.5", "--set", "Level 3HighPlaceX=-20");
        var store = report.GetProperty("store");
        Assert.Equal("int", store.GetProperty("choose1").GetProperty("type").GetString());
        // 42.5 has an exact binary form, so it can be compared without a tolerance both as a
        // double here and as a float below.
        Assert.Equal(42.5, store.GetProperty("Level 2PercentHighScore").GetProperty("value").GetDouble());
        // Reopening the folder after the run shows that the values reached the disk and not just
        // the report.
        using var reopened = KeyValueStore.Open(data, _ => { });
        Assert.Equal(1, reopened.GetInt("choose1"));
        Assert.Equal(42.5f, reopened.GetFloat("Level 2PercentHighScore"));
        // A place is no count: the game itself stores -20 for "no place to show".
        Assert.Equal(-20f, reopened.GetFloat("Level 3HighPlaceX"));
    }

    [Fact]
    public void A_tape_press_that_fails_during_play_exits_2_and_keeps_the_progress_played_up_to_it()
    {
        // Bad input found before the start saves nothing; a run that was already playing keeps what it
        // played, as a player's would.
        string data = Path.Combine(temp, "data");
        // Jump is held from frame 0 and never released, so the character has died at least once
        // before the bad press at frame 1500. That gives the saved death count something to show,
        // and the 3000 frames leave the press well inside the run.
        var (exit, _, err) = Run("--headless", "--scene", "Level 1", "--frames", "3000", "--data-dir", data, "--set", "AutoRetry=0",
            "--input", Tape("0 down Jump\n1500 press NoSuchButton\n"));

        Assert.Equal(2, exit);
        Assert.Contains("line 2: at frame 1500 there is no active control named \"NoSuchButton\"", err);
        Assert.Contains("the run stopped at this bad tape line; the progress played up to it is saved", err);
        using var saved = KeyValueStore.Open(data, _ => { });
        Assert.True(saved.GetInt("Level 1TimesDied") > 0);
        // The value set was 0, so the check is for the key's presence.
        Assert.True(saved.Has("AutoRetry"));
    }

    [Fact]
    public void Ten_seconds_of_Level_1_run_the_character_to_the_right_and_the_camera_follows()
    {
        // Jumping where the finishing tape jumps: a character left alone crashes into the first block.
        var r = RunForReport("--headless", "--scene", "Level 1", "--frames", "600", "--input", Path.Combine(RepoPaths.Tapes, "level1-finish.tape"));
        Assert.Equal("Level 1", r.GetProperty("scene").GetString());
        Assert.Equal(600, r.GetProperty("frame").GetInt32());
        // 600 frames make 10 seconds, so a headless frame advances the game by 1/60 of a second.
        Assert.Equal(10.0, r.GetProperty("gameTime").GetDouble(), 3);
        Assert.True(r.GetProperty("playerAlive").GetBoolean());
        var player = r.GetProperty("player");
        Assert.True(player.GetProperty("x").GetDouble() > 10.0);
        var camera = r.GetProperty("camera");
        // The camera's x stays 4 units ahead of the character's, compared to three decimals.
        Assert.Equal(player.GetProperty("x").GetDouble() + 4.0, camera.GetProperty("x").GetDouble(), 3);
        Assert.Contains("AAAA", r.GetProperty("console").EnumerateArray().Select(e => e.GetString()));
        // Only the presence of these fields is checked here, which pins their names for whatever
        // reads the report.
        foreach (var name in new[] { "timeScale", "stopTime", "store", "ui" }) Assert.True(r.TryGetProperty(name, out _), name);
        foreach (var name in new[] { "vx", "vy", "grounded", "flying", "changedGravity", "doubleJumped", "speedToAdd" })
            Assert.True(player.TryGetProperty(name, out _), name);
        Assert.Contains(r.GetProperty("ui").EnumerateArray(), u => u.GetProperty("name").GetString() == "PauseButton"
            && u.GetProperty("kind").GetString() == "button" && u.GetProperty("rect").GetArrayLength() == 4);
    }

    [Fact]
    public void Holding_jump_on_a_tape_clears_the_first_block()
    {
        // The tape has no "up", so jump stays held for all 420 frames, 7 seconds of play. An x
        // above 16 is taken as being past the block.
        var r = RunForReport("--headless", "--scene", "Level 1", "--frames", "420", "--input", Tape("0 down Jump\n"));
        Assert.True(r.GetProperty("player").GetProperty("x").GetDouble() > 16.0);
    }

    [Fact]
    public void The_same_tape_gives_the_same_run()
    {
        string tape = Tape("240 down Jump\n262 up Jump\n300 click 640 360\n330 down Touch\n340 up Touch\n");
        var a = RunForReport("--headless", "--scene", "Level 1", "--frames", "500", "--input", tape);
        var b = RunForReport("--headless", "--scene", "Level 1", "--frames", "500", "--input", tape);
        // The raw JSON text is compared, with no rounding allowed: a difference in the last
        // printed digit counts as a different run.
        Assert.Equal(a.GetProperty("player").GetRawText(), b.GetProperty("player").GetRawText());
        Assert.Equal(a.GetProperty("camera").GetRawText(), b.GetProperty("camera").GetRawText());
    }

    [Fact]
    public void A_recorded_tape_replays_the_same_input()
    {
        var recorder = new TapeRecorder();
        var input = new InputState();
        // BeginFrame comes before the changes and the recorder samples after them, so a change is
        // recorded under the frame it was made in. Frame numbers may skip ahead, as from 3 to 9.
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
        // Frames 0 and 13 change nothing and must leave no event, so eight sampled frames give
        // six. Touch events carry Key.None and keep their place in the point, checked below for
        // the touch at index 2.
        Assert.Equal(new[]
        {
            (3L, TapeAction.KeyDown, Key.Space), (9L, TapeAction.KeyUp, Key.Space),
            (12L, TapeAction.TouchDown, Key.None), (15L, TapeAction.TouchUp, Key.None),
            (16L, TapeAction.KeyDown, Key.T), (17L, TapeAction.KeyUp, Key.T),
        }, events);
        Assert.Equal(new Vec2(100, 200), tape.Events[2].point);
    }

    [Fact]
    public void The_report_of_a_finished_level_carries_the_level_state()
    {
        // 4300 frames are about 72 seconds at 60 a second, enough for the tape to bring the
        // character to the end of the level.
        var r = RunForReport("--headless", "--scene", "Level 1", "--frames", "4300", "--input", Path.Combine(RepoPaths.Tapes, "level1-finish.tape"));
        Assert.True(r.GetProperty("levelComplete").GetBoolean());
        Assert.False(r.GetProperty("isDead").GetBoolean());
        Assert.True(r.GetProperty("menus").GetProperty("levelComplete").GetBoolean());
        foreach (var menu in new[] { "dead", "revive", "paused", "shop" }) Assert.False(r.GetProperty("menus").GetProperty(menu).GetBoolean(), menu);
        Assert.Equal("Checkpoint Start", r.GetProperty("firstCheckpoint").GetString());
        Assert.Equal("Checkpoint 5", r.GetProperty("currentCheckpoint").GetString());
        Assert.Equal("go!", r.GetProperty("countdownText").GetString());
        Assert.True(r.GetProperty("music").GetProperty("playing").GetBoolean());
        Assert.True(r.GetProperty("music").GetProperty("position").GetDouble() > 25.0);
        Assert.True(r.GetProperty("currentStars").GetInt32() >= 1);
        // The key is the level name directly followed by the suffix, as StoreKeys.PerLevel builds
        // it. A finished level must store the full 100 percent.
        Assert.Equal(100.0, r.GetProperty("store").GetProperty("Level 1PercentHighScore").GetProperty("value").GetDouble());
        Assert.True(r.TryGetProperty("musicTime", out _));
    }
}
