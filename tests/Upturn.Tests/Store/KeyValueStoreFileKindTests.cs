/*
 * Puts named pipes, links and folders where the store expects its regular files, and checks that
 * opening and saving leave them in place. Fifo creates the pipes through libc, OpenWithin limits
 * how long a start may take, and FileKindProbe tells what lies at a path. The tests with such
 * objects return at once on systems other than Linux, and so pass there without checking anything.
 * The last test runs on every system and shows that an ordinary file still loads and saves.
 */
using System.Runtime.InteropServices;
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>
/// A store.json (or store.lock) that is no regular file: a named pipe, a device behind a link, a folder.
/// It is never read as progress, never renamed aside, never replaced, and never holds up the start.
/// </summary>
public class KeyValueStoreFileKindTests
{
    /// <summary>
    /// Returns 0 on success and -1 on failure. The uint matches the 32-bit mode_t of Linux, the one
    /// system on which the tests call it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// The mode is octal 0644, read and write for the owner and read for the rest, less whatever
    /// the umask removes.
    /// </summary>
    private static void Fifo(string path) => Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo {path} failed");

    /// <summary>Open on another thread, so a start that blocks fails the test instead of hanging the run.</summary>
    private static KeyValueStore OpenWithin(StoreTempFolder temp, TimeSpan limit)
    {
        // Opening a pipe for reading normally waits for a writer, and none comes here. Past the
        // limit the assertion fails, while the blocked task stays behind on its own thread.
        var opening = Task.Run(temp.Open);
        Assert.True(opening.Wait(limit), "opening the store blocked");
        return opening.Result;
    }

    [Theory]
    [InlineData("named pipe", "a named pipe (FIFO)")]
    [InlineData("link to a named pipe", "a named pipe (FIFO)")]
    [InlineData("link to /dev/null", "a character device")]
    [InlineData("folder", "a folder")]
    public void AStoreFileThatIsNoRegularFileIsLeftAsItIsAndTheSessionPlaysFromMemory(string kind, string described)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new StoreTempFolder();
        Directory.CreateDirectory(temp.folder);
        string fifo = Path.Combine(temp.root, "pipe");
        // The object that must survive unchanged: store.json itself, or what the link points to,
        // in which case the assignments inside the calls below replace this value.
        string target = temp.storePath;
        switch (kind)
        {
            case "named pipe": Fifo(temp.storePath); break;
            case "link to a named pipe": Fifo(fifo); File.CreateSymbolicLink(temp.storePath, target = fifo); break;
            case "link to /dev/null": File.CreateSymbolicLink(temp.storePath, target = "/dev/null"); break;
            default: Directory.CreateDirectory(temp.storePath); break;
        }
        // No link needs following, since target is already the object at the end of it.
        StoreFileKind kindBefore = FileKindProbe.Of(target, followLinks: false, out _);

        using (KeyValueStore store = OpenWithin(temp, TimeSpan.FromSeconds(10)))
        {
            Assert.False(store.persistent);
            Assert.Empty(store.Snapshot());
            store.SetInt("Total Stars", 4);
            store.Flush();
            Assert.Equal(4, store.GetInt("Total Stars"));
        }

        string warning = Assert.Single(temp.warnings);
        Assert.Contains($"it is {described}, not a regular file", warning);
        Assert.EndsWith("It is left untouched and this session's progress will not be saved.", warning);
        Assert.Equal(kindBefore, FileKindProbe.Of(target, followLinks: false, out _));
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        // A rename that followed the link would leave its result beside the target, so the search
        // is made there; the list above covers the store's own folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!, Path.GetFileName(target) + ".corrupt-*"));
        if (kind.StartsWith("link", StringComparison.Ordinal))
            Assert.Equal(target, new FileInfo(temp.storePath).LinkTarget);
    }

    [Fact]
    public void ANamedPipeAsTheLockFileDoesNotHoldUpTheStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("{\"format\":1,\"ints\":{\"Total Stars\":3},\"floats\":{}}");
        Fifo(Path.Combine(temp.folder, "store.lock"));

        using (KeyValueStore store = OpenWithin(temp, TimeSpan.FromSeconds(10)))
        {
            // Without a usable lock file the store still reads the progress, but it does not count
            // as persistent.
            Assert.False(store.persistent);
            Assert.Equal(3, store.GetInt("Total Stars"));
        }
        Assert.Contains("store.lock is a named pipe (FIFO), not a regular file.", Assert.Single(temp.warnings));
    }

    [Fact]
    public void ANamedPipePutInPlaceDuringPlayIsNotReplacedBySaves()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new StoreTempFolder();
        // Not in a using statement, because the store is disposed of before the checks, so that
        // they also cover anything done on closing.
        KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.Flush();
        // The save above made a regular file, so the open had nothing to object to; swapping it
        // for a pipe now means that a later save has to notice the change.
        File.Delete(temp.storePath);
        Fifo(temp.storePath);

        store.SetInt("a", 2);
        store.Flush();
        Assert.False(store.persistent);
        store.Dispose();

        Assert.Equal(StoreFileKind.Special, FileKindProbe.Of(temp.storePath, followLinks: false, out _));
        Assert.Contains($"{temp.storePath} is now a named pipe (FIFO), not a regular file, and is not replaced.", Assert.Single(temp.warnings));
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
    }

    [Fact]
    public void ARegularFileStillLoadsAndSavesThroughTheNonBlockingOpen()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("{\"format\":1,\"ints\":{\"Total Stars\":3},\"floats\":{}}");
        using (KeyValueStore store = temp.Open())
        {
            Assert.True(store.persistent);
            Assert.Equal(3, store.GetInt("Total Stars"));
            // Left for the Dispose at the end of the block to save; the entries read below must
            // hold 5 in place of 3.
            store.SetInt("Total Stars", 5);
        }
        Assert.Empty(temp.warnings);
        Assert.Equal(new[] { StoredEntry.OfInt("Total Stars", 5) }, temp.ReadSavedEntries());
    }
}
