/*
 * Runs hand-made store.json texts through a KeyValueStore and checks that root members other than
 * format, ints and floats come out with the same text and order. UnknownMembers extracts those
 * members from the input and later from the saved file, and the two lists are compared.
 * StoreTempFolder supplies the folder, the file path and the collected warnings.
 */
using System.Text.Json;
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>Members of store.json this version does not know survive every save as they were written.</summary>
public class KeyValueStoreForeignMemberTests
{
    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1},\"floats\":{},\"achievements\":{\"first jump\":true,\"list\":[1,2.50,{\"x\":null}]}}")]
    [InlineData("{\"note\":\"hand edited\",\"format\":1,\"ints\":{\"a\":1}}")]
    [InlineData("{\"format\":1,\"caf\\u00e9 \\\"q\\\"\":\"\\ud83c\\udfae</>\",\"n\":-0.0e+10,\"ints\":{\"a\":1},\"empty\":{},\"none\":null}")]
    [InlineData("{\"format\":1,\"x\":1,\"ints\":{\"a\":1},\"x\":[2]}")]
    [InlineData("{\n  \"format\": 1,\n  \"ints\": { \"a\": 1 },\n  \"nested\": {\n    \"deep\": [ [ ], { \"k\": \"v\" } ]\n  }\n}")]
    public void UnknownMembersAreWrittenBackUnchangedAtEverySave(string contents)
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(contents);
        List<(string, string)> expected = UnknownMembers(contents);
        // Without an unknown member in the input, the later comparisons would match two empty
        // lists and prove nothing.
        Assert.NotEmpty(expected);

        using (KeyValueStore store = temp.Open())
        {
            Assert.Equal(1, store.GetInt("a"));
            store.SetInt("a", 2);
            store.Flush();
            Assert.Equal(expected, UnknownMembers(File.ReadAllText(temp.storePath)));
            // Left unflushed, so disposing the store makes another save and the next session loads
            // a file the store itself wrote.
            store.SetFloat("b", 0.5f);
        }
        // The progress reset erases the game's keys, not what others keep in the file.
        using (KeyValueStore store = temp.Open())
        {
            store.DeleteAll();
            store.SetInt("a", 3);
        }

        Assert.Equal(expected, UnknownMembers(File.ReadAllText(temp.storePath)));
        Assert.Equal(new[] { StoredEntry.OfInt("a", 3) }, temp.ReadSavedEntries());
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void KnownMembersComeFirstAndUnknownOnesKeepTheirOrder()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("{\"zeta\":1,\"format\":1,\"alpha\":2,\"ints\":{},\"mid\":3}");
        using (KeyValueStore store = temp.Open())
            store.SetInt("a", 1);

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(temp.storePath));
        // The input has no floats member, yet it is written with the other two known ones, and
        // zeta moves behind format although it stood before it.
        Assert.Equal(new[] { "format", "ints", "floats", "zeta", "alpha", "mid" }, file.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>The members other than format, ints and floats, by name and exact JSON text, in file order.</summary>
    private static List<(string, string)> UnknownMembers(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        // A list of pairs, because one input holds x twice: it gives (x, 1) and (x, [2]), where a
        // dictionary could not keep both.
        var members = new List<(string, string)>();
        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            // The raw text keeps a number's spelling, so 2.50 saved as 2.5 would count as a
            // change.
            if (member.Name is not ("format" or "ints" or "floats"))
                members.Add((member.Name, member.Value.GetRawText()));
        }
        return members;
    }
}
