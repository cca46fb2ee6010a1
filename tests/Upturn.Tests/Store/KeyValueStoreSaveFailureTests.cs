using System.Diagnostics;
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Store;

/// <summary>
/// Saves that fail during play: retried until one works, told once per run of failures and once when
/// saving works again, and shown to the player as they happen.
/// </summary>
public class KeyValueStoreSaveFailureTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Makes the store's writes fail with a disk error until <see cref="failing"/> is cleared.</summary>
    private sealed class FailingDisk
    {
        private int attempts;
        public volatile bool failing = true;

        public FailingDisk(KeyValueStore store) =>
            store.SaveQueueForTests!.beforeWrite = () =>
            {
                Interlocked.Increment(ref attempts);
                if (failing)
                    throw new IOException("No space left on device");
            };

        public int Attempts => Volatile.Read(ref attempts);
    }

    [Theory]
    [InlineData("debounce")]
    [InlineData("scene load")]
    [InlineData("exit")]
    public void AFailedSaveIsRetriedAtTheNextSavePointWithoutAnyNewChange(string savePoint)
    {
        using var temp = new StoreTempFolder();
        KeyValueStore store = temp.Open();
        var disk = new FailingDisk(store);
        store.SetInt("Total Stars", 7);
        store.Flush();
        Assert.False(File.Exists(temp.storePath));
        Assert.False(store.persistent);

        disk.failing = false;
        switch (savePoint)
        {
            case "debounce":
                store.Tick(10.0);
                store.Tick(10.5);
                store.SaveQueueForTests!.WaitUntilIdle();
                Assert.False(File.Exists(temp.storePath));
                store.Tick(11.0);
                store.SaveQueueForTests.WaitUntilIdle();
                store.Tick(11.1);
                Assert.True(store.persistent);
                break;
            case "scene load":
                store.SaveSoon();
                store.SaveQueueForTests!.WaitUntilIdle();
                store.Tick(20.0);
                Assert.True(store.persistent);
                break;
            default:
                store.Dispose();
                break;
        }
        store.Dispose();

        Assert.Equal(new[] { StoredEntry.OfInt("Total Stars", 7) }, temp.ReadSavedEntries());
        Assert.Equal(2, disk.Attempts);
        Assert.Collection(temp.warnings,
            failed => Assert.Equal(
                $"Progress could not be saved to {temp.storePath}: No space left on device "
                + "The game plays on with the progress in memory and tries again at the next save.", failed),
            again => Assert.Equal($"Progress is saved again to {temp.storePath}; nothing was lost.", again));
    }

    [Fact]
    public void ARunOfFailuresWarnsOnceAndEachNewRunWarnsAgain()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        var disk = new FailingDisk(store);
        double now = 0;

        // Twenty seconds of play with a change every second, all while the disk refuses every write.
        for (int frame = 0; frame < 20 * 60; frame++, now += Frame)
        {
            if (frame % 60 == 0)
                store.SetInt("Level 1TimesDied", frame / 60);
            store.Tick(now);
            if (frame % 120 == 0)
                store.SaveSoon();
            store.SaveQueueForTests!.WaitUntilIdle();
        }
        store.Flush();
        Assert.True(disk.Attempts >= 10, $"only {disk.Attempts} attempts");
        Assert.Equal(new[] { "could not be saved" }, TakeNewWarnings(store).Select(Gist));

        disk.failing = false;
        RunUntilSaved(store, ref now);
        Assert.Equal(new[] { "saved again" }, TakeNewWarnings(store).Select(Gist));
        Assert.Equal(19, temp.ReadSavedEntries().Single().IntValue);

        // Quiet play after the recovery tells nothing more.
        for (int frame = 0; frame < 300; frame++, now += Frame)
            store.Tick(now);
        Assert.Empty(TakeNewWarnings(store));

        disk.failing = true;
        store.SetInt("Level 1TimesDied", 50);
        store.Flush();
        store.Flush();
        disk.failing = false;
        RunUntilSaved(store, ref now);

        Assert.Equal(new[] { "could not be saved", "saved again" }, TakeNewWarnings(store).Select(Gist));
        Assert.Equal(new[] { "could not be saved", "saved again", "could not be saved", "saved again" }, temp.warnings.Select(Gist));
        Assert.Equal(temp.warnings, store.Warnings);
        Assert.Equal(50, temp.ReadSavedEntries().Single().IntValue);
    }

    [Fact]
    public void AFolderThatComesBackIsSavedAgain()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.Flush();

        // The folder vanishes under the game (a drive unplugged) and a file takes its place for a while.
        Directory.Delete(temp.folder, recursive: true);
        File.WriteAllText(temp.folder, "in the way");
        store.SetInt("a", 2);
        store.Flush();
        store.Tick(100);
        store.Tick(101);
        store.Flush();
        Assert.False(store.persistent);
        Assert.Contains(temp.folder, Assert.Single(temp.warnings));

        File.Delete(temp.folder);
        Directory.CreateDirectory(temp.folder);
        store.SaveSoon();
        store.SaveQueueForTests!.WaitUntilIdle();
        store.Tick(102);

        Assert.True(store.persistent);
        Assert.Equal(new[] { StoredEntry.OfInt("a", 2) }, temp.ReadSavedEntries());
        Assert.Equal(new[] { "could not be saved", "saved again" }, temp.warnings.Select(Gist));
    }

    [Fact]
    public async Task AWriteThatFailsWhileAFlushWaitsGetsItsRetryBeforeTheFlushReturns()
    {
        // At exit the flush is the last chance: a save that was already running and then failed must
        // not take the session's progress with it.
        using var temp = new StoreTempFolder();
        KeyValueStore store = temp.Open();
        using var writeStarted = new ManualResetEventSlim();
        using var releaseWrite = new ManualResetEventSlim();
        int attempts = 0;
        store.SaveQueueForTests!.beforeWrite = () =>
        {
            if (Interlocked.Increment(ref attempts) > 1)
                return;
            writeStarted.Set();
            Assert.True(releaseWrite.Wait(TimeSpan.FromSeconds(10)));
            throw new IOException("the file is in use by another program");
        };
        store.SetInt("a", 1);
        store.SaveSoon();
        Assert.True(writeStarted.Wait(TimeSpan.FromSeconds(10)));

        var flush = Task.Run(store.Dispose);
        Thread.Sleep(20);
        releaseWrite.Set();
        await flush.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(2, attempts);
        Assert.Equal(new[] { StoredEntry.OfInt("a", 1) }, temp.ReadSavedEntries());
        Assert.Equal(new[] { "could not be saved", "saved again" }, temp.warnings.Select(Gist));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"format\":2}")]
    public void WarningsFromOpeningAreNotHandedOutAgain(string contents)
    {
        // The game shows these itself as it starts; handing them out again would show them twice.
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(contents);
        using KeyValueStore store = temp.Open();

        Assert.Single(store.Warnings);
        Assert.False(store.TryTakeNewWarning(out string? warning));
        Assert.Null(warning);
    }

    [Fact]
    public void TheRuntimeShowsSaveTroubleDuringPlayOnceAsItHappens()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("damaged");
        KeyValueStore store = temp.Open();
        var disk = new FailingDisk(store);
        var backend = new HeadlessBackend();
        var runtime = new SceneRuntime(new CodeSceneSource(), new AssetLibrary(temp.root), store, backend);
        void Play(double seconds)
        {
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                runtime.Frame(backend.NextFrameDelta());
                // Lets each save finish before the next frame, so what a frame sees does not depend on the machine.
                store.SaveQueueForTests!.WaitUntilIdle();
            }
        }

        store.SetInt("Total Stars", 1);
        Play(4);
        Assert.True(disk.Attempts >= 2, $"only {disk.Attempts} attempts");
        // The damaged file found at the start is the game's to show; the runtime shows what came later.
        Assert.Equal(new[] { "could not be saved" }, runtime.notices.Current.Select(Gist));

        disk.failing = false;
        for (int frame = 0; !runtime.notices.Current.Select(Gist).Contains("saved again"); frame++)
        {
            Assert.True(frame < 3 * 60, "no save worked after the disk came back");
            Play(1.0 / 60.0);
        }
        Assert.Equal(new[] { "could not be saved", "saved again" }, runtime.notices.Current.Select(Gist));

        // Shown for ten seconds, like the warnings from the start.
        Play(9.9);
        Assert.Equal(new[] { "saved again" }, runtime.notices.Current.Select(Gist));
        Play(0.2);
        Assert.Empty(runtime.notices.Current);

        runtime.Dispose();
        store.Dispose();
        Assert.Equal(1, temp.ReadSavedEntries().Single().IntValue);
    }

    [Fact]
    public void AStoreFileThatCannotBeReplacedIsFoundAtTheStart()
    {
        // Creating a file in the folder works, replacing store.json does not: only a real replace at the
        // start finds it, instead of the first save in the middle of play.
        using var temp = new StoreTempFolder();
        const string contents = "{\"format\":1,\"ints\":{\"Total Stars\":5},\"floats\":{}}";
        temp.WriteStoreFile(contents);
        if (!OperatingSystem.IsLinux() || !Run("chattr", "+i", temp.storePath))
            return; // Marking a file immutable needs root on Linux; nothing else makes a rename fail here.
        try
        {
            using (KeyValueStore store = temp.Open())
            {
                Assert.False(store.persistent);
                Assert.Equal(5, store.GetInt("Total Stars"));
                store.SetInt("Total Stars", 6);
                store.Flush();
            }
            string warning = Assert.Single(temp.warnings);
            Assert.StartsWith($"Progress cannot be saved, because {temp.storePath} cannot be replaced.", warning);
            Assert.EndsWith("This session plays from memory only.", warning);
            Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        }
        finally
        {
            Run("chattr", "-i", temp.storePath);
        }
        Assert.Equal(contents, File.ReadAllText(temp.storePath));
    }

    [Theory]
    [InlineData("\uFEFF{\"format\":1,\"ints\":{\"a\":1}}")]
    [InlineData("  {\n \"format\" : 1 ,\n \"floats\" : { \"b\" : 0.50 }, \"x\": [ 1 ,2 ]\n}\n")]
    public void TheCheckAtTheStartLeavesTheFileAsItWas(string contents)
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(contents);
        byte[] before = File.ReadAllBytes(temp.storePath);

        using (KeyValueStore store = temp.Open())
            Assert.True(store.persistent);

        Assert.Equal(before, File.ReadAllBytes(temp.storePath));
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void FramesAfterASaveAllocateNothing()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("Total Stars", 1);
        store.SetFloat("Level 1TimePlayed", 2f);
        store.Flush();
        for (int frame = 0; frame < 120; frame++)
            PlayFrame(store, frame);
        // A save that finished but that no frame has looked at yet: the next frame takes its outcome.
        store.SetInt("Total Stars", 2);
        store.SaveSoon();
        store.SaveQueueForTests!.WaitUntilIdle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 120; frame < 1200; frame++)
            PlayFrame(store, frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, store.SaveCount);
    }

    private static void PlayFrame(KeyValueStore store, int frame)
    {
        store.SetInt("Total Stars", store.GetInt("Total Stars"));
        store.Tick(frame / 60.0);
        while (store.TryTakeNewWarning(out string? warning))
            Assert.Fail(warning);
    }

    private static void RunUntilSaved(KeyValueStore store, ref double now)
    {
        int saved = store.SaveCount;
        for (int frame = 0; frame < 10 * 60 && store.SaveCount == saved; frame++, now += Frame)
        {
            store.Tick(now);
            store.SaveQueueForTests!.WaitUntilIdle();
        }
        store.Tick(now);
        Assert.True(store.SaveCount > saved, "no save worked after the disk came back");
    }

    private static List<string> TakeNewWarnings(KeyValueStore store)
    {
        var taken = new List<string>();
        while (store.TryTakeNewWarning(out string? warning))
            taken.Add(warning);
        return taken;
    }

    /// <summary>What kind of save warning a message is, so sequences of them read at a glance.</summary>
    private static string Gist(string message)
    {
        // The notice board breaks long lines.
        string text = message.Replace('\n', ' ');
        return text.Contains("could not be saved") ? "could not be saved"
            : text.Contains("saved again") ? "saved again"
            : text;
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using Process? process = Process.Start(new ProcessStartInfo(program, arguments)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (process == null)
                return false;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
