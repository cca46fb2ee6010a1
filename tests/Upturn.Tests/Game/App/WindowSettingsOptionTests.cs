/*
 * Checks that --fps and --aa reach the window: each case runs two frames through GameApp.Run with
 * the opener of a StandInWindow, then compares the settings that window was opened with. Each test
 * has its own data folder, which Dispose removes after resetting the shared level state.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.App;

[Collection(GameCollection.Name)]
public sealed class WindowSettingsOptionTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "upturn-fps-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsOptionTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        GameRun.ResetSharedLevelState();
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new string[0], null, AntiAliasing.Off)]
    [InlineData(new[] { "--fps", "0" }, 0, AntiAliasing.Off)]
    [InlineData(new[] { "--fps", "144", "--aa", "msaa4" }, 144, AntiAliasing.Msaa4x)]
    [InlineData(new[] { "--aa", "off" }, null, AntiAliasing.Off)]
    public void The_window_opens_with_the_chosen_frame_cap_and_anti_aliasing(string[] extra, int? fps, AntiAliasing aa)
    {
        var window = new StandInWindow();
        var args = new List<string> { "--frames", "2", "--data-dir", temp };
        args.AddRange(extra);
        var e = new StringWriter();
        int exit = GameApp.Run(args.ToArray(), new StringWriter(), e, window.Opener());
        Assert.True(exit == 0, e.ToString());
        Assert.Equal(new WindowSettings { fpsCap = fps, antiAliasing = aa }, window.openedWith);
    }
}
