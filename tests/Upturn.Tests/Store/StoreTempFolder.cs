using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>A fresh folder under the system temp folder, removed with everything in it afterwards.</summary>
internal sealed class StoreTempFolder : IDisposable
{
    public StoreTempFolder()
    {
        root = Path.Combine(Path.GetTempPath(), "upturn-store-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        folder = Path.Combine(root, "data");
    }

    /// <summary>The outer folder, owned by the test.</summary>
    public string root { get; }

    /// <summary>Where the store lives; not created, so Open has to create it.</summary>
    public string folder { get; }

    public string storePath => Path.Combine(folder, "store.json");

    public List<string> warnings { get; } = new();

    public KeyValueStore Open() => KeyValueStore.Open(folder, warnings.Add);

    public void WriteStoreFile(string contents)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(storePath, contents);
    }

    /// <summary>The saved file as the store itself reads it; fails the test unless it loads cleanly.</summary>
    public IReadOnlyList<StoredEntry> ReadSavedEntries()
    {
        StoreFileReadResult result = StoreFileCodec.Decode(File.ReadAllBytes(storePath));
        Assert.True(result.Status == StoreFileStatus.Loaded, $"store.json did not load: {result.Status} {result.Problem}");
        return result.Entries;
    }

    public string[] FilesInFolder() =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
