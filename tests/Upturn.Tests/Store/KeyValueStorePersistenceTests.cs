/*
 * Writes values with one KeyValueStore, disposes it, and then either opens a second store on the
 * same folder or parses store.json directly. Reopening shows that values, types and key names
 * survive; parsing shows how they are spelled and arranged in the file. Disposal does the saving
 * in most of these tests, so the first store has to be closed before anything is read back. The
 * last test covers the in-memory store, which has no file at all.
 */
using System.Text.Json;
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>What reaches store.json and comes back after a restart.</summary>
public class KeyValueStorePersistenceTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
        {
            Assert.True(store.persistent);
            Assert.Equal(temp.folder, store.folder);
            Assert.Equal(temp.storePath, store.filePath);
            store.SetInt("Total Stars", 42);
            store.SetInt("Level 1Stars", -3);
            store.SetFloat("Level 1PercentHighScore", 87.5f);
            // One name holds one value: the later SetInt replaces both the float and its type, and
            // the old float must not return after the restart.
            store.SetFloat("Changed Type", 1f);
            store.SetInt("Changed Type", int.MinValue);
            store.SetInt("Max", int.MaxValue);
        }

        using (KeyValueStore reopened = temp.Open())
        {
            Assert.Equal(42, reopened.GetInt("Total Stars"));
            Assert.Equal(-3, reopened.GetInt("Level 1Stars"));
            Assert.Equal(87.5f, reopened.GetFloat("Level 1PercentHighScore"));
            Assert.Equal(StoredValueType.Int, reopened.TypeOf("Changed Type"));
            Assert.Equal(int.MinValue, reopened.GetInt("Changed Type"));
            Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
            // Six set calls leave five entries, because Changed Type was set twice.
            Assert.Equal(5, reopened.Snapshot().Count);
        }
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void DeleteAllSurvivesARestart()
    {
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
            store.SetInt("a", 1);
        // This session's sole change is the deletion, so disposal must treat that as something to
        // save; otherwise the third session would find a again.
        using (KeyValueStore store = temp.Open())
            store.DeleteAll();
        using (KeyValueStore store = temp.Open())
            Assert.Empty(store.Snapshot());
    }

    [Theory]
    [InlineData(0x00000000)] // 0
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x007FFFFF)] // largest subnormal
    [InlineData(0x00800000)] // smallest normal
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(unchecked((int)0xFF7FFFFF))] // float.MinValue
    [InlineData(0x3DCCCCCD)] // 0.1f
    [InlineData(0x3EAAAAAB)] // 1/3f
    [InlineData(0x4B800001)] // 16777218, past the last exact integer step
    [InlineData(0x3F800001)] // the float just above 1
    [InlineData(unchecked((int)0xC2F6E979))] // -123.456f
    public void FloatsRoundTripBitExactly(int bits)
    {
        // The cases are given as bit patterns, which name values such as -0 and the subnormals
        // exactly.
        float value = BitConverter.Int32BitsToSingle(bits);
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
        {
            // Written twice so the saved value is not simply whatever the key held first.
            store.SetFloat("f", 12345f);
            store.Flush();
            store.SetFloat("f", value);
        }

        using KeyValueStore reopened = temp.Open();
        // Compared as bits because float equality treats 0 and -0 as the same, which would hide a
        // lost sign.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    [Fact]
    public void FloatsAreWrittenInTheirShortestForm()
    {
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
        {
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("negative zero", -0f);
            store.SetFloat("tiny", float.Epsilon);
        }

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(temp.storePath));
        JsonElement floats = file.RootElement.GetProperty("floats");
        // Widened to a double first, 0.1f would be written as 0.10000000149011612.
        Assert.Equal("0.1", floats.GetProperty("tenth").GetRawText());
        Assert.Equal("-0", floats.GetProperty("negative zero").GetRawText());
        // float.Epsilon is about 1.4E-45, but one digit is enough to read the same float back.
        Assert.Equal("1E-45", floats.GetProperty("tiny").GetRawText());
    }

    [Fact]
    public void TheFileHasTheDocumentedShape()
    {
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
        {
            store.SetInt("Total Stars", 3);
            store.SetFloat("Level 1PercentHighScore", 0.5f);
        }

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(temp.storePath));
        JsonElement root = file.RootElement;
        // Checks the order of the members as well as their names.
        Assert.Equal(new[] { "format", "ints", "floats" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        Assert.Equal(3, root.GetProperty("ints").GetProperty("Total Stars").GetInt32());
        // 0.5 is exact in binary, so the comparison as a double needs no tolerance.
        Assert.Equal(0.5, root.GetProperty("floats").GetProperty("Level 1PercentHighScore").GetDouble());
        // A single entry in each section shows that a value is not listed under both types.
        Assert.Single(root.GetProperty("ints").EnumerateObject());
        Assert.Single(root.GetProperty("floats").EnumerateObject());
    }

    [Theory]
    [InlineData("Total Stars")]
    [InlineData(" leading and trailing ")]
    [InlineData("Level 1Stars")]
    [InlineData("")]
    [InlineData("Niveau été — ☃")]
    [InlineData("日本語のキー")]
    [InlineData("emoji 🎮 key")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("tab\tnewline\ncontrol\u0001")]
    [InlineData("<script>&amp;</script>")]
    public void UnusualKeyNamesRoundTrip(string key)
    {
        using var temp = new StoreTempFolder();
        using (KeyValueStore store = temp.Open())
        {
            store.SetInt(key, 11);
            // The suffix keeps the two entries apart, since a second set on the same name would
            // replace the int. For the empty key the float is stored under #f.
            store.SetFloat(key + "#f", 2.75f);
        }

        using KeyValueStore reopened = temp.Open();
        Assert.Equal(11, reopened.GetInt(key));
        Assert.Equal(2.75f, reopened.GetFloat(key + "#f"));
        // Two entries exactly: escaping has neither merged the names nor added a garbled extra
        // one.
        Assert.Equal(2, reopened.Snapshot().Count);
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void TheFolderIsCreatedWhenMissing()
    {
        using var temp = new StoreTempFolder();
        string nested = Path.Combine(temp.folder, "deeper", "still");
        // Opened directly instead of through temp.Open, because the store's folder here lies two
        // missing levels below temp.folder.
        using (KeyValueStore store = KeyValueStore.Open(nested, temp.warnings.Add))
            store.SetInt("a", 1);
        Assert.True(File.Exists(Path.Combine(nested, "store.json")));
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void AnInMemoryStoreHasNoFile()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        // With nowhere to write, a flush must neither throw nor warn, and the value stays
        // readable.
        store.Flush();
        Assert.False(store.persistent);
        Assert.Null(store.folder);
        Assert.Null(store.filePath);
        Assert.Empty(store.Warnings);
        Assert.Equal(1, store.GetInt("a"));
    }
}
