/*
 * Places a symbolic link at store.json and checks what a KeyValueStore does with the link and with
 * the file behind it. Each test builds the target and the link by hand before the first open,
 * because opening already reads the file, clears leftovers and sets damaged files aside.
 * Afterwards the tests look at both folders: the store's own, which holds the link and the lock,
 * and the one that holds the target. Links that work, links that lead nowhere and a damaged target
 * are covered.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>A store.json that is a symbolic link: the target is read and saved, and the link stays a link.</summary>
public class KeyValueStoreLinkTests
{
    private const string SavedFile = "{\"format\":1,\"ints\":{\"Total Stars\":3},\"floats\":{}}";

    [Theory]
    [InlineData("absolute")]
    [InlineData("relative")]
    [InlineData("chain")]
    public void ALinkedStoreFileIsReadAndSavedThroughTheLink(string linkKind)
    {
        using var temp = new StoreTempFolder();
        string synced = Path.Combine(temp.root, "synced");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(temp.folder);
        string target = Path.Combine(synced, "progress.json");
        File.WriteAllText(target, SavedFile);
        // A relative link is resolved from the folder that holds it, so the text climbs out of
        // temp.folder to reach synced. In the chain case store.json points to middle-link, which
        // points to the target.
        string linkText = linkKind switch
        {
            "absolute" => target,
            "relative" => Path.Combine("..", "synced", "progress.json"),
            _ => Path.Combine(temp.root, "middle-link"),
        };
        if (linkKind == "chain")
            File.CreateSymbolicLink(linkText, target);
        File.CreateSymbolicLink(temp.storePath, linkText);

        using (KeyValueStore store = temp.Open())
        {
            Assert.True(store.persistent);
            // The resolved path is the final target in all three cases, even when the link text is
            // relative or names another link.
            Assert.Equal(target, store.savedFilePath);
            Assert.Equal(3, store.GetInt("Total Stars"));
            store.SetInt("Total Stars", 4);
            // The flush saves 4 and disposal saves 5, so the second save has to find its way
            // through the link after the first one has replaced the target.
            store.Flush();
            store.SetInt("Total Stars", 5);
        }

        // LinkTarget gives the link's text as stored and is null for a regular file, so a save
        // that replaced the link or rewrote its text fails here.
        Assert.Equal(linkText, new FileInfo(temp.storePath).LinkTarget);
        Assert.Equal(new[] { StoredEntry.OfInt("Total Stars", 5) }, temp.ReadSavedEntries());
        Assert.Equal(new[] { "progress.json" }, Directory.GetFiles(synced).Select(Path.GetFileName));
        // The lock file sits beside the link, not beside the target; the synced folder holds
        // nothing but the progress file.
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        using (KeyValueStore reopened = temp.Open())
            Assert.Equal(5, reopened.GetInt("Total Stars"));
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void TemporaryFilesAKilledSaveLeftBesideTheTargetAreCleared()
    {
        using var temp = new StoreTempFolder();
        string synced = Path.Combine(temp.root, "synced");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(temp.folder);
        string target = Path.Combine(synced, "progress.json");
        File.WriteAllText(target, SavedFile);
        File.WriteAllText(Path.Combine(synced, "progress.json.tmp-1"), "half a save");
        File.WriteAllText(Path.Combine(synced, "notes.txt"), "mine");
        File.CreateSymbolicLink(temp.storePath, target);

        // Opening and closing without a change is enough to trigger the cleanup.
        temp.Open().Dispose();

        // Sorted because the file system promises no order. The notes file shows that the cleanup
        // goes by name and spares its neighbours.
        Assert.Equal(new[] { "notes.txt", "progress.json" }, Directory.GetFiles(synced).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("missing file")]
    [InlineData("missing folder")]
    [InlineData("loop")]
    public void ALinkThatLeadsNowhereIsLeftAloneAndNothingIsSaved(string linkKind)
    {
        // Perhaps a drive that is not mounted yet: a fresh file in place of the link would cut the
        // player off from the real progress.
        using var temp = new StoreTempFolder();
        Directory.CreateDirectory(temp.folder);
        string other = Path.Combine(temp.folder, "other.json");
        string target = linkKind switch
        {
            "missing file" => Path.Combine(temp.root, "gone.json"),
            "missing folder" => Path.Combine(temp.root, "unmounted", "progress.json"),
            _ => other,
        };
        // This makes a circle: other.json points to store.json, and store.json to other.json.
        if (linkKind == "loop")
            File.CreateSymbolicLink(other, temp.storePath);
        File.CreateSymbolicLink(temp.storePath, target);

        // The second start must meet the same dead link as the first, which shows that the first
        // session put nothing in its place.
        for (int start = 0; start < 2; start++)
        {
            using KeyValueStore store = temp.Open();
            Assert.False(store.persistent);
            Assert.Empty(store.Snapshot());
            store.SetInt("Total Stars", 1);
            store.Flush();
            Assert.Equal(1, store.GetInt("Total Stars"));
        }

        Assert.Equal(target, new FileInfo(temp.storePath).LinkTarget);
        // In the loop case the target is itself a link, so its existence proves nothing. A regular
        // file there, with a null LinkTarget, would mean that a save had created it.
        Assert.False(File.Exists(target) && new FileInfo(target).LinkTarget == null);
        // One warning for each of the two starts; the flush in each session adds none.
        Assert.Equal(2, temp.warnings.Count);
        string warning = temp.warnings[0];
        Assert.StartsWith($"The saved progress in {temp.storePath} is a link to {target}", warning);
        Assert.EndsWith("The link is left untouched and this session's progress will not be saved.", warning);
        Assert.DoesNotContain(Directory.GetFiles(temp.folder), f => f.Contains(".tmp-"));
    }

    [Fact]
    public void ADamagedLinkedFileIsKeptAsideBesideItsTargetAndTheLinkStaysWhole()
    {
        using var temp = new StoreTempFolder();
        string synced = Path.Combine(temp.root, "synced");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(temp.folder);
        string target = Path.Combine(synced, "progress.json");
        File.WriteAllText(target, "{\"format\":1,\"ints\":{\"a\":");
        File.CreateSymbolicLink(temp.storePath, target);

        // A session that saves nothing at all must still leave the link pointing at a good file.
        using (KeyValueStore store = temp.Open())
        {
            // Damage does not stop saving: the bad file has been moved out of the way, so the
            // session is persistent but starts empty.
            Assert.True(store.persistent);
            Assert.Empty(store.Snapshot());
        }

        string aside = Assert.Single(Directory.GetFiles(synced, "progress.json.corrupt-*"));
        Assert.Equal("{\"format\":1,\"ints\":{\"a\":", File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(temp.warnings));
        Assert.Contains($"{target} (linked from {temp.storePath})", temp.warnings[0]);
        Assert.Equal(target, new FileInfo(temp.storePath).LinkTarget);
        Assert.Empty(temp.ReadSavedEntries());

        using (KeyValueStore reopened = temp.Open())
        {
            Assert.True(reopened.persistent);
            reopened.SetInt("a", 1);
        }
        // Still the warning from the first session, since the reopened store found a readable
        // file.
        Assert.Single(temp.warnings);
        Assert.Equal(new[] { StoredEntry.OfInt("a", 1) }, temp.ReadSavedEntries());
    }
}
