using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Upturn.Platform;

/// <summary>
/// Turns store entries into the JSON file and back:
/// <c>{"format":1,"ints":{"k":1},"floats":{"k":0.5}}</c>.
/// Floats are written in their shortest round-trip form so a reload gives back the very same bits.
/// Top-level members other than these three are carried through unchanged.
/// </summary>
internal static class StoreFileCodec
{
    public const int CurrentFormat = 1;

    private static readonly JsonWriterOptions IndentedOptions = new()
    {
        Indented = true,
        // Keeps keys such as "Total Stars" or accented names readable in the file; quotes and control
        // characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Encodes the entries, sorting the array in place by ordinal key so equal stores give equal files.
    /// Every float must be finite (JSON has no literal for the others; the store refuses them on write).
    /// </summary>
    public static byte[] Encode(StoredEntry[] entries) => Encode(entries, Array.Empty<StoreFileExtra>());

    /// <summary>
    /// As <see cref="Encode(StoredEntry[])"/>, followed by the unknown members read from the file. The
    /// file is indented for a player who looks into it, compact when indenting would take it past what the
    /// reader accepts. Throws <see cref="StoreFileTooLargeException"/> when even that is too long: a file
    /// the next start would refuse as damaged must never replace one it reads.
    /// </summary>
    public static byte[] Encode(StoredEntry[] entries, IReadOnlyList<StoreFileExtra> extras)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        byte[] indented = Encode(entries, extras, IndentedOptions);
        if (indented.Length <= StoreFileReader.MaxBytes)
            return indented;
        byte[] compact = Encode(entries, extras, CompactOptions);
        if (compact.Length <= StoreFileReader.MaxBytes)
            return compact;
        throw new StoreFileTooLargeException(compact.Length);
    }

    private static byte[] Encode(StoredEntry[] entries, IReadOnlyList<StoreFileExtra> extras, JsonWriterOptions options)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", CurrentFormat);
            writer.WriteStartObject("ints");
            foreach (StoredEntry entry in entries)
            {
                if (entry.Type == StoredValueType.Int)
                    writer.WriteNumber(entry.Key, entry.IntValue);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (StoredEntry entry in entries)
            {
                if (entry.Type != StoredValueType.Float)
                    continue;
                if (!float.IsFinite(entry.FloatValue))
                    throw new ArgumentException($"key \"{entry.Key}\" holds {entry.FloatValue}, which JSON cannot hold", nameof(entries));
                writer.WritePropertyName(entry.Key);
                // "R" is the shortest text that parses back to the same float; -0 stays "-0".
                writer.WriteRawValue(entry.FloatValue.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
            }
            writer.WriteEndObject();
            foreach (StoreFileExtra extra in extras)
            {
                writer.WritePropertyName(extra.Name);
                writer.WriteRawValue(extra.RawJson);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static StoreFileReadResult Decode(byte[] json)
    {
        // A hand-edited file saved by some editors starts with a byte order mark; it is not part of the JSON.
        ReadOnlyMemory<byte> text = json;
        if (json.Length >= 3 && json[0] == 0xEF && json[1] == 0xBB && json[2] == 0xBF)
            text = text[3..];
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            return Decode(document.RootElement);
        }
        catch (JsonException e)
        {
            return StoreFileReadResult.Corrupt("not valid JSON: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            // Thrown for text that is valid JSON but not valid UTF-16 once unescaped (a lone surrogate).
            return StoreFileReadResult.Corrupt("a key or value is not valid text: " + e.Message);
        }
    }

    private static StoreFileReadResult Decode(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return StoreFileReadResult.Corrupt("the top level is not an object");

        // The format decides how the rest is to be read, so it is checked before anything else: a newer
        // file may be shaped in ways this code would wrongly call corrupt.
        if (!root.TryGetProperty("format", out JsonElement formatElement))
            return StoreFileReadResult.Corrupt("\"format\" is missing");
        if (formatElement.ValueKind != JsonValueKind.Number)
            return StoreFileReadResult.Corrupt("\"format\" is not a number");
        if (!formatElement.TryGetInt64(out long format))
        {
            // A whole number too large for a long is still a claim to be newer; a fraction is nonsense.
            double approximate = formatElement.GetDouble();
            if (approximate > CurrentFormat && Math.Floor(approximate) == approximate)
                return StoreFileReadResult.Newer(long.MaxValue);
            return StoreFileReadResult.Corrupt("\"format\" is not a positive whole number");
        }
        if (format < 1)
            return StoreFileReadResult.Corrupt("\"format\" is not a positive whole number");
        if (format > CurrentFormat)
            return StoreFileReadResult.Newer(format);

        var entries = new List<StoredEntry>();
        var extras = new List<StoreFileExtra>();
        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        bool seenFormat = false, seenInts = false, seenFloats = false;
        foreach (JsonProperty section in root.EnumerateObject())
        {
            string? problem = section.Name switch
            {
                "format" => Once(ref seenFormat, section.Name),
                "ints" => Once(ref seenInts, section.Name) ?? ReadSection(section.Value, "ints", StoredValueType.Int, entries, seenKeys),
                "floats" => Once(ref seenFloats, section.Name) ?? ReadSection(section.Value, "floats", StoredValueType.Float, entries, seenKeys),
                // Not ours to judge: whatever wrote it (a later version, a tool) gets it back at every save.
                _ => KeepExtra(section, extras),
            };
            if (problem != null)
                return StoreFileReadResult.Corrupt(problem);
        }
        return StoreFileReadResult.Loaded(entries, extras);
    }

    private static string? KeepExtra(JsonProperty member, List<StoreFileExtra> extras)
    {
        extras.Add(new StoreFileExtra(member.Name, member.Value.GetRawText()));
        return null;
    }

    private static string? Once(ref bool seen, string name)
    {
        if (seen)
            return $"\"{name}\" appears twice";
        seen = true;
        return null;
    }

    private static string? ReadSection(
        JsonElement section, string sectionName, StoredValueType type, List<StoredEntry> entries, HashSet<string> seenKeys)
    {
        if (section.ValueKind != JsonValueKind.Object)
            return $"\"{sectionName}\" is not an object";
        foreach (JsonProperty property in section.EnumerateObject())
        {
            // A key stored twice (even under both types) cannot come from this code; guessing which copy
            // is right would silently lose progress, so the whole file is refused instead.
            if (!seenKeys.Add(property.Name))
                return $"key \"{property.Name}\" appears more than once";
            if (type == StoredValueType.Int)
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int intValue))
                    return $"\"{sectionName}\" value of \"{property.Name}\" is not a 32-bit integer";
                entries.Add(StoredEntry.OfInt(property.Name, intValue));
            }
            else
            {
                if (!TryReadFloat(property.Value, out float floatValue))
                    return $"\"{sectionName}\" value of \"{property.Name}\" is not a finite 32-bit float";
                entries.Add(StoredEntry.OfFloat(property.Name, floatValue));
            }
        }
        return null;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind != JsonValueKind.Number)
            return false;
        // Parsed straight from the text as a float: going through double would round twice. A number too
        // large for a float parses as infinity, which the store never holds, so it is refused.
        return float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }
}
