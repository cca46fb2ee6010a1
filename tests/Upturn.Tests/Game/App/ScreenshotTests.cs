/*
 * Checks the --screenshot option by running GameApp.Run against a StandInWindow, which writes no
 * picture but notes how many frames had been presented at each request. The tests that need a
 * window go through Run, which returns the exit code with the error text. The bad path test passes
 * its own opener instead, to learn whether a window was asked for at all.
 */
using System.Text.Json;

namespace Upturn.Tests.Game.App;

[Collection(GameCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-shot-" + Guid.NewGuid().ToString("N"));

    public ScreenshotTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private (int exit, string stderr) Run(StandInWindow window, params string[] args)
    {
        var e = new StringWriter();
        int exit = GameApp.Run(args, new StringWriter(), e, window.Opener());
        return (exit, e.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(30)]
    public void The_screenshot_is_taken_once_after_the_last_frame_is_drawn(int frames)
    {
        var window = new StandInWindow();
        string shot = Path.Combine(temp, "s.png");
        var (exit, err) = Run(window, "--scene", "Level 1", "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(exit == 0, err);
        Assert.Equal(frames, window.presented);
        // The list gets one entry per request, holding the frames presented by then, so a single
        // entry equal to frames proves both "once" and "after the last frame".
        Assert.Equal(new[] { frames }, window.screenshotsAfterFrame);
        Assert.Equal(new[] { shot }, window.screenshotPaths);
        Assert.False(window.presentedAfterScreenshot);
    }

    [Fact]
    public void A_tape_replay_in_a_window_ends_with_its_screenshot_too()
    {
        var window = new StandInWindow();
        string tape = Path.Combine(temp, "t.tape");
        File.WriteAllText(tape, "0 down Jump\n");
        var (exit, err) = Run(window, "--scene", "Level 1", "--frames", "5", "--input", tape, "--screenshot", Path.Combine(temp, "s.png"));
        Assert.True(exit == 0, err);
        Assert.Equal(new[] { 5 }, window.screenshotsAfterFrame);
    }

    /// <summary>
    /// The two ways a save can fail: false makes SaveScreenshot return false, and null makes it
    /// throw an IOException whose text must reach the user.
    /// </summary>
    [Theory]
    [InlineData(false, "upturn: could not save the screenshot")]
    [InlineData(null, "the disk is full")]
    public void A_screenshot_that_cannot_be_written_is_said_and_fails_the_run_with_status_1(bool? result, string message)
    {
        var window = new StandInWindow { screenshotResult = result };
        string shot = Path.Combine(temp, "s.png"), report = Path.Combine(temp, "r.json");
        var (exit, err) = Run(window, "--scene", "Level 1", "--frames", "3", "--screenshot", shot, "--report", report);
        Assert.Equal(1, exit);
        Assert.Contains(message, err);
        Assert.Contains(shot, err);
        // Lines of a .NET stack trace start this way, so the failure must be told as a message and
        // not as a raw exception dump.
        Assert.DoesNotContain("   at ", err);
        // The rest of what was asked for is still written.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_bad_screenshot_path_stops_before_the_window_opens()
    {
        bool opened = false;
        // Fails if it is ever called; the flag, not the failure, is what the test reads.
        GameApp.WindowOpener opener = (string _, Upturn.Platform.WindowSettings _, Action<string> _, out Upturn.Platform.IPlatformBackend? window, out string error) =>
        {
            opened = true;
            window = null;
            error = "no window in this test";
            return false;
        };
        var e = new StringWriter();
        // The folder "missing" is never created under temp, which is what makes the path bad.
        int exit = GameApp.Run(new[] { "--frames", "1", "--screenshot", Path.Combine(temp, "missing", "s.png") }, new StringWriter(), e, opener);
        Assert.Equal(2, exit);
        Assert.Contains("--screenshot: the folder", e.ToString());
        Assert.False(opened);
    }
}
