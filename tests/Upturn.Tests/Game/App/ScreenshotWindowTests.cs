using Upturn.Tests.Window;

namespace Upturn.Tests.Game.App;

/// <summary>The real window's screenshot through the command line (needs a display).</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests : IDisposable
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-winshot-" + Guid.NewGuid().ToString("N"));

    public ScreenshotWindowTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_one_frame_run_in_the_window_saves_a_png_of_that_frame()
    {
        string shot = Path.Combine(temp, "one.png");
        var e = new StringWriter();
        // A tape gives fixed frames; the data folder keeps the player's own progress out of it.
        string tape = Path.Combine(temp, "t.tape");
        File.WriteAllText(tape, "# nothing\n");
        int exit = GameApp.Run(new[] { "--scene", "Level 1", "--frames", "1", "--input", tape, "--data-dir", Path.Combine(temp, "data"), "--screenshot", shot },
            new StringWriter(), e);
        Assert.True(exit == 0, e.ToString());
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 1000, $"{bytes.Length} bytes");
        Assert.Equal(PngSignature, bytes[..8]);
    }
}
