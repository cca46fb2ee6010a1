using System.Text;
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>Whatever the store writes, the next start reads back: no save ever passes the read limit.</summary>
public class KeyValueStoreSizeLimitTests
{
    /// <summary>A compact file of <paramref name="keys"/> ints, close to the limit, that indenting would take past it.</summary>
    private static string ManyIntsFile(int keys)
    {
        var text = new StringBuilder("{\"format\":1,\"floats\":{},\"ints\":{");
        for (int i = 0; i < keys; i++)
            text.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":").Append(i);
        return text.Append("}}").ToString();
    }

    [Fact]
    public void AFileNearTheLimitIsSavedBackCompactlyAndLoadsAgain()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(ManyIntsFile(900_000));
        long before = new FileInfo(temp.storePath).Length;
        Assert.InRange(before, 14 * 1024 * 1024, StoreFileReader.MaxBytes);

        using (KeyValueStore store = temp.Open())
        {
            Assert.True(store.persistent);
            store.SetInt("Total Stars", 3);
        }
        Assert.InRange(new FileInfo(temp.storePath).Length, 0, StoreFileReader.MaxBytes);

        using (KeyValueStore reopened = temp.Open())
        {
            Assert.True(reopened.persistent);
            Assert.Equal(3, reopened.GetInt("Total Stars"));
            Assert.Equal(899_999, reopened.GetInt("k899999"));
        }
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void ASmallFileIsStillWrittenIndentedForAPlayerWhoLooksIntoIt()
    {
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
            store.SetInt("Total Stars", 3);
        Assert.Contains("\n    \"Total Stars\": 3", File.ReadAllText(temp.storePath));
    }

    [Fact]
    public void AStoreThatWouldPassTheLimitEvenCompactKeepsTheLastGoodFileAndSaysWhy()
    {
        // Characters outside the basic plane read as four bytes but are written escaped, twelve bytes:
        // a file just under the limit would come back three times as long.
        using var temp = new StoreTempFolder();
        string key = string.Concat(Enumerable.Repeat("\U0001F600", 3_500_000));
        temp.WriteStoreFile("{\"format\":1,\"ints\":{\"" + key + "\":1},\"floats\":{}}");
        byte[] good = File.ReadAllBytes(temp.storePath);
        Assert.InRange(good.Length, 0, StoreFileReader.MaxBytes);

        using (KeyValueStore store = temp.Open())
        {
            Assert.True(store.persistent);
            store.SetInt("Total Stars", 3);
            store.Flush();
            Assert.False(store.persistent);
        }

        Assert.Equal(good, File.ReadAllBytes(temp.storePath));
        string warning = Assert.Single(temp.warnings);
        Assert.Contains("MB, more than the 16 MB the game reads back, so the last good file is kept.", warning);
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        using KeyValueStore reopened = temp.Open();
        Assert.Equal(1, reopened.GetInt(key));
    }
}
