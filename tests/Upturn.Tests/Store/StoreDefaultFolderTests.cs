/*
 * Checks the rule that picks a store's default folder on Linux, Mac and Windows. The three
 * platform tests pass the base paths in as arguments, so each rule runs on whatever system hosts
 * the tests; only the last test asks the real machine.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

public class StoreDefaultFolderTests
{
    /// <summary>
    /// Only an absolute value is used; null, empty and relative ones fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data/upturn")]
    [InlineData(null, "/home/player/.local/share/upturn")]
    [InlineData("", "/home/player/.local/share/upturn")]
    [InlineData("relative/data", "/home/player/.local/share/upturn")]
    public void LinuxFollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, StoreDefaultFolder.ForLinux(xdgDataHome, "/home/player", "Upturn"));
    }

    [Fact]
    public void MacUsesApplicationSupport()
    {
        Assert.Equal(Path.Combine("/Users/player", "Library", "Application Support", "Upturn"), StoreDefaultFolder.ForMac("/Users/player", "Upturn"));
    }

    [Fact]
    public void WindowsUsesLocalAppData()
    {
        Assert.Equal(Path.Combine(@"C:\Users\player\AppData\Local", "Upturn"), StoreDefaultFolder.ForWindows(@"C:\Users\player\AppData\Local", "Upturn"));
    }

    [Fact]
    public void TheDefaultFolderIsAbsolute()
    {
        Assert.True(Path.IsPathRooted(KeyValueStore.DefaultFolder("Upturn")));
    }
}
