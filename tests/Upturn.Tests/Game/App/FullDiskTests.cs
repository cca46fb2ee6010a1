using System.Text.Json;
using Upturn.Platform;
using Upturn.Tests.Support;
using Xunit.Abstractions;

namespace Upturn.Tests.Game.App;

/// <summary>
/// A disk that fills during the run: the last save's failure is said on standard error (and in a
/// window, on screen before it closes), the run exits 1, and the file keeps the last good save. On a
/// real 64 KB file system where one can be mounted, otherwise with the store's writes failed.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("upturn-full-disk-").FullName;
    private readonly ITestOutputHelper output;

    public FullDiskTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        Directory.Delete(temp, recursive: true);
    }

    private string HoldJumpTape()
    {
        string path = Path.Combine(temp, "hold.tape");
        File.WriteAllText(path, "0 down Jump\n");
        return path;
    }

    private static int TimesDied(string storeFile) =>
        JsonDocument.Parse(File.ReadAllText(storeFile)).RootElement.GetProperty("ints").GetProperty("Level 1TimesDied").GetInt32();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_fills_during_the_run_is_said_at_exit_and_the_run_exits_1(bool window)
    {
        using SmallDisk? disk = SmallDisk.TryMount();
        output.WriteLine(disk is null ? "no file system could be mounted: the store's writes are failed instead" : $"a real 64 KB tmpfs at {disk.path}");
        string data = Path.Combine(disk?.path ?? temp, "data");
        string storeFile = Path.Combine(data, "store.json");
        string tape = HoldJumpTape();
        string[] args = { "--scene", "Level 1", "--frames", "1500", "--data-dir", data, "--input", tape };

        Assert.Equal(0, GameApp.Run(args.Append("--headless").ToArray(), new StringWriter(), new StringWriter()));
        int savedDeaths = TimesDied(storeFile);
        Assert.True(savedDeaths > 0);
        byte[] lastGood = File.ReadAllBytes(storeFile);
        GameRun.ResetSharedLevelState();

        void FillTheDisk(KeyValueStore store)
        {
            if (disk is not null) disk.Fill();
            else store.SaveQueueForTests!.beforeWrite = () => throw new IOException("No space left on device");
        }
        var err = new StringWriter();
        var standIn = new StandInWindow();
        int exit = window
            ? GameApp.Run(args, new StringWriter(), err, standIn.Opener(), FillTheDisk)
            : GameApp.Run(args.Append("--headless").ToArray(), new StringWriter(), err, (string _, WindowSettings _, Action<string> _, out IPlatformBackend? w, out string e) => { w = null; e = ""; return false; }, FillTheDisk);

        Assert.Equal(1, exit);
        string said = err.ToString();
        Assert.Contains($"upturn: this run's progress could not be saved: the last save to {storeFile} failed: ", said);
        Assert.Contains("No space left on device", said);
        Assert.EndsWith(". The file keeps what was saved before." + Environment.NewLine, said);
        if (window)
        {
            Assert.Contains(standIn.textsShown, t => t.StartsWith("This run's progress could not be saved: the last save to", StringComparison.Ordinal));
            Assert.True(standIn.presented >= 1500 + 5 * 60, $"the notice was up for only {standIn.presented - 1500} frames");
        }
        Assert.Equal(lastGood, File.ReadAllBytes(storeFile));
        // The run's best path may have found room before the disk filled; no temporary file is left either way.
        Assert.Equal(new[] { "store.json", "store.lock" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName)
            .Where(n => n != "ghost-Level 1.bin").Order());
    }

    [Fact]
    public void A_disk_that_frees_up_while_the_window_shows_the_failure_gets_the_progress_saved_and_the_run_exits_0()
    {
        string data = Path.Combine(temp, "data");
        var standIn = new StandInWindow();
        var err = new StringWriter();
        // Writes fail until the window is holding the last picture: the player freed some space meanwhile.
        int presentedAtEnd = 1200;
        void FailUntilTheHold(KeyValueStore store) =>
            store.SaveQueueForTests!.beforeWrite = () => { if (standIn.presented <= presentedAtEnd) throw new IOException("No space left on device"); };
        // The retry is written beside the held frames, so those take real time, as on a display.
        standIn.slowAfterFrame = presentedAtEnd;
        standIn.presentMilliseconds = 2;

        int exit = GameApp.Run(new[] { "--scene", "Level 1", "--frames", "1200", "--data-dir", data, "--input", HoldJumpTape() },
            new StringWriter(), err, standIn.Opener(), FailUntilTheHold);

        Assert.True(exit == 0, err.ToString());
        Assert.DoesNotContain("this run's progress could not be saved", err.ToString());
        Assert.Contains("saved again", err.ToString());
        Assert.True(TimesDied(Path.Combine(data, "store.json")) > 0);
        Assert.True(standIn.presented <= presentedAtEnd + 3 * 60, $"held {standIn.presented - presentedAtEnd} frames: {err}");
    }
}
