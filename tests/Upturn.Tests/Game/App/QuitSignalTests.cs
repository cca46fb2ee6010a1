using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Upturn.Tests.Game.App;

/// <summary>
/// Ctrl+C or a polite kill ends the game like any other exit: progress, report and recording are
/// written. Runs the real program as a child process, since a signal is for a whole process.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("upturn-signal-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Straight from the C library, so the test needs no kill program on the machine.
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_named_pipe_as_the_store_file_neither_holds_up_the_start_nor_swallows_Ctrl_C()
    {
        if (!OperatingSystem.IsLinux()) return;
        string storeFile = Path.Combine(folder, "store.json");
        Assert.Equal(0, mkfifo(storeFile, 0b110_100_100));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Upturn.dll"), "--scene", "Level 1", "--headless",
                     "--frames", "100000000", "--data-dir", folder })
            start.ArgumentList.Add(a);
        start.Environment["UPTURN_CONTENT"] = RepoPaths.Content;
        using var game = Process.Start(start)!;
        using var reaper = new Reaper(game);
        using var refused = new ManualResetEventSlim();
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            said.Enqueue(e.Data);
            if (e.Data.Contains("it is a named pipe (FIFO), not a regular file")) refused.Set();
        };
        game.BeginErrorReadLine();

        Assert.True(refused.Wait(TimeSpan.FromSeconds(30)), "the game never said it refused the pipe: " + string.Join("\n", said));
        Thread.Sleep(500);
        Assert.False(game.HasExited);
        Assert.Equal(0, kill(game.Id, 2));

        Assert.True(game.WaitForExit(20_000), "the game did not end after Ctrl+C");
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(Upturn.Platform.StoreFileKind.Special, Upturn.Platform.FileKindProbe.Of(storeFile, followLinks: false, out string kind));
        Assert.Equal("a named pipe (FIFO)", kind);
        Assert.Equal(new[] { "store.json", "store.lock" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData(15)]   // SIGTERM
    [InlineData(2)]    // SIGINT, as Ctrl+C sends
    [InlineData(1)]    // SIGHUP, the terminal closing
    public void A_signal_ends_the_run_normally_and_everything_is_written(int signal)
    {
        if (OperatingSystem.IsWindows()) return;   // no POSIX signals there; Ctrl+C is a console event

        string report = Path.Combine(folder, "report.json"), tape = Path.Combine(folder, "run.tape");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Upturn.dll"), "--scene", "Level 1", "--headless",
                     "--frames", "100000000", "--data-dir", folder, "--set", "Level 1Stars=3", "--report", report, "--record", tape })
            start.ArgumentList.Add(a);
        start.Environment["UPTURN_CONTENT"] = RepoPaths.Content;
        using var game = Process.Start(start)!;
        using var reaper = new Reaper(game);

        // The store file is written at start-up and again at the scene load; a moment after it is there
        // the frames are running (a headless frame takes microseconds).
        string storeFile = Path.Combine(folder, "store.json");
        var waited = Stopwatch.StartNew();
        while (!File.Exists(storeFile) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        Assert.False(game.HasExited, game.HasExited ? game.StandardError.ReadToEnd() : "");
        Assert.True(File.Exists(storeFile), "the game never saved after its scene load");
        Thread.Sleep(1000);
        Assert.Equal(0, kill(game.Id, signal));

        Assert.True(game.WaitForExit(20_000), "the game did not end after the signal");
        Assert.Equal(0, game.ExitCode);
        using var stored = JsonDocument.Parse(File.ReadAllText(storeFile));
        Assert.Contains("Level 1Stars", stored.RootElement.GetRawText());
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(written.RootElement.GetProperty("frame").GetInt64() > 0);
        Assert.StartsWith("# recorded", File.ReadAllText(tape));
    }

    /// <summary>A game whose test failed would otherwise run its hundred million frames on after the test run.</summary>
    private sealed class Reaper(Process game) : IDisposable
    {
        public void Dispose()
        {
            try { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
    }
}
