/*
 * Runs Level 1 through GameApp.Run with a StandInWindow that throws partway, then judges the run
 * from outside by its exit code, its error text, the store reopened from disk and the report file.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.App;

/// <summary>A fault inside a frame ends the run with a message, and the progress made so far is still saved.</summary>
[Collection(GameCollection.Name)]
public sealed class InternalErrorTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("upturn-fault-").FullName;

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        Directory.Delete(temp, true);
    }

    [Fact]
    public void A_fault_in_a_frame_is_reported_and_the_store_and_report_are_still_written()
    {
        string data = Path.Combine(temp, "data"), report = Path.Combine(temp, "report.json");
        var window = new StandInWindow { failOnPresent = 30 };
        var err = new StringWriter();
        int exit = GameApp.Run(new[] { "--scene", "Level 1", "--frames", "100", "--data-dir", data,
            "--set", "Level 2Stars=2", "--report", report }, new StringWriter(), err, window.Opener());

        Assert.Equal(GameApp.ExitRunFailed, exit);
        Assert.Contains("internal error", err.ToString());
        Assert.Contains("a fault in the middle of a frame", err.ToString());
        // Present counts a frame before it throws, so 30 includes the faulting one and shows that
        // none of the remaining 70 was presented.
        Assert.Equal(30, window.presented);
        // Opened afresh from disk, so the 2 given by --set must have been written by the run.
        using (var reopened = KeyValueStore.Open(data, _ => { }))
            Assert.Equal(2, reopened.GetInt("Level 2Stars"));
        Assert.Contains("\"frame\"", File.ReadAllText(report));
    }
}
