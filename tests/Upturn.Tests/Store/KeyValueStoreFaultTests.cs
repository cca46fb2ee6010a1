/*
 * Opens the store on files and folders it cannot use normally and checks the outcome. Damaged or
 * oversized content is moved aside and the fresh store still saves; a newer format, an unreadable
 * store.json or an unusable folder gives a store that works from memory with persistent false.
 * Tests set up the bad state in a StoreTempFolder, open the store, then look at its values, the
 * folder and temp.warnings. That list carries over from one open to the next within a test, so a
 * repeated warning would show. Other cases mark the limits of what still loads.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>Bad files and bad folders: the game always starts, says what happened once, and loses nothing it can keep.</summary>
public class KeyValueStoreFaultTests
{
    /// <summary>
    /// Covers text that is not JSON or stops early, a root that is no object, a format that is
    /// missing or no positive whole number, sections and values of the wrong type, repeated names
    /// and a lone surrogate in a key. Numbers out of range count as damage too: 2147483648 is
    /// int.MaxValue + 1, -2147483649 is int.MinValue - 1, and 1e39 is above the float maximum of
    /// about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":1}}")]
    [InlineData("{\"format\":\"1\"}")]
    [InlineData("{\"format\":0}")]
    [InlineData("{\"format\":1.5}")]
    [InlineData("{\"format\":1,\"ints\":[1]}")]
    [InlineData("{\"format\":1,\"floats\":\"none\"}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":\"5\"}}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":2147483648}}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":-2147483649}}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":null}}")]
    [InlineData("{\"format\":1,\"floats\":{\"a\":\"0.5\"}}")]
    [InlineData("{\"format\":1,\"floats\":{\"a\":\"NaN\"}}")]
    [InlineData("{\"format\":1,\"floats\":{\"a\":true}}")]
    [InlineData("{\"format\":1,\"floats\":{\"a\":1e39}}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1,\"a\":2}}")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1},\"floats\":{\"a\":0.5}}")]
    [InlineData("{\"format\":1,\"ints\":{},\"ints\":{}}")]
    [InlineData("{\"format\":1,\"ints\":{\"\\ud800\":1}}")]
    public void ACorruptFileIsKeptAsideAndTheGameStartsFresh(string contents)
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(contents);

        using (KeyValueStore store = temp.Open())
        {
            Assert.Empty(store.Snapshot());
            Assert.True(store.persistent);
            string warning = Assert.Single(temp.warnings);
            // The store keeps its own list of the same messages it hands to the callback.
            Assert.Equal(temp.warnings, store.Warnings);

            string aside = Assert.Single(Directory.GetFiles(temp.folder, "store.json.corrupt-*"));
            // The end anchor rejects a counter after the Z, since no earlier file holds the name.
            Assert.Matches(@"store\.json\.corrupt-\d{8}T\d{6}Z$", aside);
            Assert.Contains(aside, warning);
            Assert.Equal(contents, File.ReadAllText(aside));
            // The file was moved, not copied, which leaves store.json free for the first save.
            Assert.False(File.Exists(temp.storePath));

            store.SetInt("fresh", 1);
        }

        // Disposing of the first store saved the value, so this open must find a good file and add
        // no second warning.
        using (KeyValueStore reopened = temp.Open())
            Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(temp.warnings);
    }

    /// <summary>
    /// The first size is one byte over the limit; the second, 3221225472, is more than an int can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(StoreFileReader.MaxBytes + 1)]
    [InlineData(3L * 1024 * 1024 * 1024)]
    public void AFileFarLargerThanAnyProgressIsKeptAsideUnread(long size)
    {
        // Reading such a file whole would take seconds and as much memory; past 2 GB it could not be read
        // at all, and every start would leave it in place and save nothing. Sparse, so the test is quick.
        using var temp = new StoreTempFolder();
        Directory.CreateDirectory(temp.folder);
        using (var file = new FileStream(temp.storePath, FileMode.CreateNew))
            file.SetLength(size);

        using (KeyValueStore store = temp.Open())
        {
            Assert.True(store.persistent);
            Assert.Empty(store.Snapshot());
            store.SetInt("fresh", 1);
        }

        string aside = Assert.Single(Directory.GetFiles(temp.folder, "store.json.corrupt-*"));
        // The length stands for the content here, as comparing the content would mean reading
        // gigabytes back.
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Equal(
            $"The saved progress in {temp.storePath} is damaged (it is {size} bytes long, and saved progress never takes more than 16 MB). "
            + $"It was kept as {aside} and the game starts with fresh progress.",
            Assert.Single(temp.warnings));
        using (KeyValueStore reopened = temp.Open())
            Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(temp.warnings);
    }

    [Fact]
    public void AFileAtTheSizeLimitStillLoads()
    {
        using var temp = new StoreTempFolder();
        string json = "{\"format\":1,\"ints\":{\"a\":1}}";
        // JSON allows white space after the root value, and each character here takes one byte, so
        // the padding brings the file to exactly MaxBytes. The check below confirms that writing
        // added nothing, such as a byte order mark.
        temp.WriteStoreFile(json + new string(' ', (int)StoreFileReader.MaxBytes - json.Length));
        Assert.Equal(StoreFileReader.MaxBytes, new FileInfo(temp.storePath).Length);

        using KeyValueStore store = temp.Open();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void AsideNamesGetACounterWhenTheNameIsTaken()
    {
        using var temp = new StoreTempFolder();
        Directory.CreateDirectory(temp.folder);
        // A fixed UTC time makes the name predictable: 09:15:00 becomes T091500Z.
        var when = new DateTime(2026, 3, 14, 9, 15, 0, DateTimeKind.Utc);
        string first = temp.storePath + ".corrupt-20260314T091500Z";

        // The answer depends on which files exist, so the test creates each name before asking
        // again. The counter starts at 2, the plain name being the first.
        Assert.Equal(first, StoreCorruptFile.FreeAsidePath(temp.storePath, when));
        File.WriteAllText(first, "x");
        Assert.Equal(first + "-2", StoreCorruptFile.FreeAsidePath(temp.storePath, when));
        File.WriteAllText(first + "-2", "x");
        Assert.Equal(first + "-3", StoreCorruptFile.FreeAsidePath(temp.storePath, when));
    }

    [Fact]
    public void TwoCorruptFilesInARowAreBothKept()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("first bad");
        temp.Open().Dispose();
        temp.WriteStoreFile("second bad");
        // Both opens can fall within the same second, and then only the counter keeps the second
        // file from taking the first one's name.
        temp.Open().Dispose();

        string[] kept = Directory.GetFiles(temp.folder, "store.json.corrupt-*");
        Assert.Equal(2, kept.Length);
        // Sorted by content because Directory.GetFiles promises no order.
        Assert.Equal(new[] { "first bad", "second bad" }, kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.Equal(2, temp.warnings.Count);
    }

    /// <summary>
    /// In turn: unknown keys with nested values, sections ahead of the format, a leading byte order
    /// mark with an exponent (5e-1 is 0.5), and loose white space with a trailing zero.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1},\"floats\":{\"b\":0.5},\"note\":\"hand edited\",\"extra\":{\"x\":[1,{}]}}")]
    [InlineData("{\"extra\":null,\"floats\":{\"b\":0.5},\"ints\":{\"a\":1},\"format\":1}")]
    [InlineData("\uFEFF{\"format\":1,\"ints\":{\"a\":1},\"floats\":{\"b\":5e-1}}")]
    [InlineData("  {\n \"format\" : 1 ,\n \"ints\" : { \"a\" : 1 } , \"floats\" : { \"b\" : 0.50 }\n}\n")]
    public void HandEditedButValidFilesLoad(string contents)
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(contents);

        using KeyValueStore store = temp.Open();

        Assert.Empty(temp.warnings);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(0.5f, store.GetFloat("b"));
        // Unknown keys are passed over, so only a and b become entries.
        Assert.Equal(2, store.Snapshot().Count);
    }

    [Fact]
    public void AFileWithoutSectionsLoadsEmpty()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("{\"format\":1}");
        using KeyValueStore store = temp.Open();
        Assert.Empty(temp.warnings);
        Assert.Empty(store.Snapshot());
        Assert.True(store.persistent);
    }

    /// <summary>
    /// The format must be judged before the sections, as the ints value of the second case would
    /// count as damage in format 1. The third number is too large for a long and must still be
    /// taken as newer, not as corrupt.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":2,\"ints\":{\"a\":1}}")]
    [InlineData("{\"format\":7,\"ints\":\"a new shape\",\"values\":[{\"k\":\"a\"}]}")]
    [InlineData("{\"format\":100000000000000000000000,\"ints\":{\"a\":1}}")]
    public void AFileFromANewerVersionIsNeverOverwritten(string contents)
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(contents);
        DateTime writtenAt = File.GetLastWriteTimeUtc(temp.storePath);

        using (KeyValueStore store = temp.Open())
        {
            Assert.False(store.persistent);
            Assert.Empty(store.Snapshot());
            Assert.Contains("newer version", Assert.Single(temp.warnings));

            // Gives Tick, SaveSoon, Flush and the closing Dispose a change to save; none of them
            // may write it.
            store.SetInt("a", 99);
            store.Tick(0);
            store.Tick(10);
            store.SaveSoon();
            store.Flush();
            Assert.Equal(99, store.GetInt("a"));
            Assert.Equal(0, store.SaveCount);
        }

        Assert.Equal(contents, File.ReadAllText(temp.storePath));
        // Equal text could also come from writing the same content again; the write time would
        // show that.
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(temp.storePath));
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        Assert.Single(temp.warnings);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedPlaysFromMemoryWithOneWarning()
    {
        using var temp = new StoreTempFolder();
        string aFile = Path.Combine(temp.root, "afile");
        File.WriteAllText(aFile, "in the way");
        // The parent of this path is a regular file, so creating the folder fails whatever rights
        // the user has.
        string folder = Path.Combine(aFile, "sub");

        using (KeyValueStore store = KeyValueStore.Open(folder, temp.warnings.Add))
        {
            Assert.False(store.persistent);
            for (int round = 0; round < 5; round++)
            {
                store.SetInt("a", round);
                // The times passed to Tick rise from 0 to 9.5 over the five rounds, so the store
                // never sees time run backwards.
                store.Tick(round * 2.0);
                store.Tick(round * 2.0 + 1.5);
                store.SaveSoon();
                store.Flush();
            }
            Assert.Equal(4, store.GetInt("a"));
            Assert.Single(store.Warnings);
        }

        string warning = Assert.Single(temp.warnings);
        Assert.Contains(folder, warning);
        Assert.Equal("in the way", File.ReadAllText(aFile));
    }

    [Fact]
    public void AFolderThatStopsBeingWritableWarnsOnceAndKeepsPlaying()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, store.SaveCount);

        // The folder vanishes under the game and a file takes its place, so no save can succeed.
        Directory.Delete(temp.folder, recursive: true);
        File.WriteAllText(temp.folder, "in the way");

        // Four rounds of failing saves must bring one warning between them, leave SaveCount at the
        // 1 from before and keep the last value, 5, readable.
        for (int round = 2; round < 6; round++)
        {
            store.SetInt("a", round);
            store.Flush();
            store.Tick(round);
        }

        Assert.False(store.persistent);
        Assert.Equal(5, store.GetInt("a"));
        Assert.Equal(1, store.SaveCount);
        Assert.Contains(temp.folder, Assert.Single(temp.warnings));
    }

    [Fact]
    public void AStoreFileThatCannotBeReadIsLeftAlone()
    {
        using var temp = new StoreTempFolder();
        // A folder where the file should be: reading fails, and it must not be replaced.
        Directory.CreateDirectory(temp.storePath);
        // Gives the folder some content, which can show at the end that nothing was deleted or
        // replaced.
        File.WriteAllText(Path.Combine(temp.storePath, "inside"), "x");

        using (KeyValueStore store = temp.Open())
        {
            // Unlike damaged content, a failed read says nothing about what is stored there, so
            // the store neither moves it aside nor saves over it.
            Assert.False(store.persistent);
            store.SetInt("a", 1);
            store.Flush();
            Assert.Equal(1, store.GetInt("a"));
        }

        Assert.Contains(temp.storePath, Assert.Single(temp.warnings));
        Assert.True(File.Exists(Path.Combine(temp.storePath, "inside")));
    }

    [Fact]
    public void OpenRefusesAMissingFolderName()
    {
        // A name of white space alone is the caller's mistake and throws, where a folder that
        // cannot be used only brings a warning.
        Assert.Throws<ArgumentException>(() => KeyValueStore.Open("  ", _ => { }));
    }
}
