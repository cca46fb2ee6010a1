/*
 * Checks the values themselves on stores made by InMemory, so no folder, file or wait for writes
 * is involved. The tests cover how keys and types are told apart, what Snapshot returns and which
 * writes are refused. The last one uses RunFrames to show that ordinary frames allocate no memory.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>What reads and writes do in memory, whatever happens to the file.</summary>
public class KeyValueStoreValueTests
{
    [Fact]
    public void AbsentKeysReadAsZeroAndAreNotPresent()
    {
        using var store = KeyValueStore.InMemory();
        Assert.Equal(0, store.GetInt("Total Stars"));
        Assert.Equal(0f, store.GetFloat("Total Stars"));
        // A missing key and a stored zero read the same through GetInt and GetFloat; Has and
        // TypeOf tell them apart.
        Assert.False(store.Has("Total Stars"));
        Assert.Null(store.TypeOf("Total Stars"));
    }

    [Fact]
    public void KeysAreCaseAndSpaceSensitive()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("Total Stars", 1);
        store.SetInt("total stars", 2);
        store.SetInt("TotalStars", 3);
        store.SetInt("Total Stars ", 4);
        store.SetInt("Level 1Stars", 5);

        Assert.Equal(1, store.GetInt("Total Stars"));
        Assert.Equal(2, store.GetInt("total stars"));
        Assert.Equal(3, store.GetInt("TotalStars"));
        Assert.Equal(4, store.GetInt("Total Stars "));
        Assert.Equal(5, store.GetInt("Level 1Stars"));
        // Only "Level 1Stars" was written. Reading 0 for the spelling with a space shows that keys
        // are not tidied up on the way in or out.
        Assert.Equal(0, store.GetInt("Level 1 Stars"));
    }

    [Fact]
    public void TheTypeFollowsTheLastWrite()
    {
        using var store = KeyValueStore.InMemory();
        store.SetFloat("k", 2.5f);
        Assert.Equal(StoredValueType.Float, store.TypeOf("k"));

        store.SetInt("k", 7);
        Assert.Equal(StoredValueType.Int, store.TypeOf("k"));
        Assert.Equal(7, store.GetInt("k"));
        // The float is gone, not kept beside the int.
        Assert.Equal(0f, store.GetFloat("k"));

        store.SetFloat("k", -1.25f);
        Assert.Equal(StoredValueType.Float, store.TypeOf("k"));
        Assert.Equal(-1.25f, store.GetFloat("k"));
        Assert.Equal(0, store.GetInt("k"));
        // One entry is left after three writes of changing type, so a key holds a single value and
        // not one for each type.
        Assert.Single(store.Snapshot());
    }

    [Fact]
    public void DeleteAllErasesEverything()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.DeleteAll();
        Assert.False(store.Has("a"));
        Assert.False(store.Has("b"));
        Assert.Empty(store.Snapshot());
        // An erased store stays usable, and an erased key can be written again.
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
    }

    [Fact]
    public void SnapshotIsSortedByOrdinalKey()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("b", 2);
        store.SetFloat("B", 1.5f);
        store.SetInt("a", 1);
        store.SetInt("Level 10Stars", 10);
        store.SetInt("Level 1Stars", 1);

        IReadOnlyList<StoredEntry> entries = store.Snapshot();

        // Ordinal order compares character codes: B (66) and L (76) come before a (97). "Level
        // 10Stars" comes before "Level 1Stars" because at the first difference 0 (48) is lower
        // than S (83).
        Assert.Equal(new[] { "B", "Level 10Stars", "Level 1Stars", "a", "b" }, entries.Select(e => e.Key));
        Assert.Equal(StoredEntry.OfFloat("B", 1.5f), entries[0]);
        Assert.Equal(StoredEntry.OfInt("b", 2), entries[4]);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsAreRefusedNamingTheKey(float value)
    {
        using var store = KeyValueStore.InMemory();
        // A good value is stored first, so the last check can show that a refused write leaves the
        // old value in place.
        store.SetFloat("Best Time", 3f);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Best Time", value));

        Assert.Contains("Best Time", error.Message);
        Assert.Equal(3f, store.GetFloat("Best Time"));
    }

    // Built from the code unit in the test: a lone surrogate does not survive the test runner's own
    // serialisation of theory data.
    [Theory]
    [InlineData("lone high {0} surrogate", 0xD800)]
    [InlineData("lone low {0} surrogate", 0xDC00)]
    [InlineData("ends in high {0}", 0xD83C)]
    public void KeysThatCannotBeWrittenToTheFileAreRefused(string pattern, int codeUnit)
    {
        // The cast makes a single UTF-16 code unit, half of a pair. In the third case it is the
        // last character, so a check that looks at the character after a high surrogate must also
        // cope with the end of the string.
        string key = string.Format(pattern, (char)codeUnit);
        using var store = KeyValueStore.InMemory();
        var error = Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        Assert.Contains("surrogate", error.Message);
        Assert.False(store.Has(key));
    }

    [Fact]
    public void ReadsAndWritesOfKnownKeysAllocateNothing()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("Total Stars", 1);
        store.SetFloat("Level 1TimePlayed", 0f);
        // Warm-up: whatever is allocated only on first use happens here, before the counter is
        // read.
        RunFrames(store, 0, 120);

        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Carries on at frame 120, so the time given to Tick keeps rising: 1080 frames, from 2 s
        // to just under 20 s.
        RunFrames(store, 120, 1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Plays the frames from up to but not including to, so two calls can share a boundary without
    /// repeating a frame. Both keys must already be stored, or the first write would add them.
    /// </summary>
    private static void RunFrames(KeyValueStore store, int from, int to)
    {
        for (int frame = from; frame < to; frame++)
        {
            // A value written anew every frame, one rewritten unchanged, and the usual reads.
            store.SetFloat("Level 1TimePlayed", store.GetFloat("Level 1TimePlayed") + 1f / 60f);
            store.SetInt("Total Stars", store.GetInt("Total Stars"));
            // "Music" is never stored, so looking up a missing key is measured too.
            _ = store.Has("Music");
            _ = store.TypeOf("Total Stars");
            store.Tick(frame / 60.0);
        }
    }
}
