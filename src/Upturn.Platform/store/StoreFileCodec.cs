using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Upturn.Platform.Store;

/// <summary>
/// Turns store entries into the JSON file and back:
/// <c>{"format":1,"ints":{"k":1},"floats":{"k":0.5}}</c>.
/// Floats are written in their shortest round-trip form so a reload gives back the very same bits.
/// </summary>
internal static class StoreFileCodec
{
    public const int CurrentFormat = 1;

    // JSON has no literal for these; the game should never store them, but a save must not fail if it does.
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps keys such as "Total Stars" or accented names readable in the file; quotes and control
        // characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Encodes the entries; they are written in ordinal key order so equal stores give equal files.</summary>
    public static byte[] Encode(StoredEntry[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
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
                if (entry.Type == StoredValueType.Float)
                {
                    writer.WritePropertyName(entry.Key);
                    WriteFloat(writer, entry.FloatValue);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static StoreFileReadResult Decode(ReadOnlySpan<byte> json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json.ToArray());
            return Decode(document.RootElement);
        }
        catch (JsonException e)
        {
            return StoreFileReadResult.Corrupt("not valid JSON: " + e.Message);
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
            writer.WriteStringValue(NaNText);
        else if (float.IsPositiveInfinity(value))
            writer.WriteStringValue(PositiveInfinityText);
        else if (float.IsNegativeInfinity(value))
            writer.WriteStringValue(NegativeInfinityText);
        else
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    private static StoreFileReadResult Decode(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return StoreFileReadResult.Corrupt("the top level is not an object");

        // The format decides how the rest is to be read, so it is checked before anything else.
        if (!root.TryGetProperty("format", out JsonElement formatElement))
            return StoreFileReadResult.Corrupt("\"format\" is missing");
        if (formatElement.ValueKind != JsonValueKind.Number || !formatElement.TryGetInt64(out long format) || format < 1)
            return StoreFileReadResult.Corrupt("\"format\" is not a positive whole number");
        if (format > CurrentFormat)
            return StoreFileReadResult.Newer(format);

        var entries = new List<StoredEntry>();
        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        bool seenFormat = false, seenInts = false, seenFloats = false;
        foreach (JsonProperty section in root.EnumerateObject())
        {
            string? problem = section.Name switch
            {
                "format" => Once(ref seenFormat, section.Name),
                "ints" => Once(ref seenInts, section.Name) ?? ReadSection(section.Value, "ints", StoredValueType.Int, entries, seenKeys),
                "floats" => Once(ref seenFloats, section.Name) ?? ReadSection(section.Value, "floats", StoredValueType.Float, entries, seenKeys),
                // Unknown members are left for whatever wrote them; this format has nothing else to say.
                _ => null,
            };
            if (problem != null)
                return StoreFileReadResult.Corrupt(problem);
        }
        return StoreFileReadResult.Loaded(entries);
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
                    return $"\"{sectionName}\" value of \"{property.Name}\" is not a 32-bit float";
                entries.Add(StoredEntry.OfFloat(property.Name, floatValue));
            }
        }
        return null;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // Parsed straight from the text as a float: going through double would round twice.
                return float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                    && float.IsFinite(value);
            case JsonValueKind.String:
                string? text = element.GetString();
                value = text switch
                {
                    NaNText => float.NaN,
                    PositiveInfinityText => float.PositiveInfinity,
                    NegativeInfinityText => float.NegativeInfinity,
                    _ => 0f,
                };
                return text is NaNText or PositiveInfinityText or NegativeInfinityText;
            default:
                value = 0f;
                return false;
        }
    }
}
