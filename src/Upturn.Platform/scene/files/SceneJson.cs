/*
 * Parses scene-file JSON and turns its elements into checked C# values. ParseFile yields the
 * document; the Require and Read methods then take elements of it together with a
 * SceneFileLocation, and throw a SceneLoadException rather than convert or fall back to a default.
 * Wrong kinds of value go through Expected, which pairs the wanted form with what Describe says
 * was found. Elements are views into their JsonDocument, so they must be read before it is
 * disposed.
 */
using System.Text.Json;

namespace Upturn.Platform;

/// <summary>Strict reading of scene-file JSON: every wrong kind of value is an error that says what was found.</summary>
internal static class SceneJson
{
    /// <summary>
    /// Comments and trailing commas are the only leniency. The parser also lets duplicate keys
    /// through, which is why RequireObject looks for them.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a whole file; a syntax error names the file and the line.</summary>
    public static JsonDocument ParseFile(string fullPath, string label)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{label}: cannot be read: {e.Message}", e);
        }
        // A view over the array, so dropping the mark is a slice without a copy.
        var memory = new ReadOnlyMemory<byte>(bytes);
        // Editors on some systems write a byte-order mark; the reader itself does not skip one.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) memory = memory[3..];
        try
        {
            return JsonDocument.Parse(memory, Options);
        }
        catch (JsonException e)
        {
            // JsonException appends its own zero-based position to the message; it is cut off so
            // that it cannot contradict the one-based position reported below.
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneLoadException($"{label}: invalid JSON at line {line}, column {column}: {reason}", e);
        }
    }

    /// <summary>What a value is, for "expected X, found Y".</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// 41 characters become the first 37 plus three dots, so the result never exceeds 40.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    public static SceneLoadException Expected(in SceneFileLocation where, string what, JsonElement found) =>
        where.Fail($"expected {what}, found {Describe(found)}");

    /// <summary>Checks the value is an object whose keys appear once each.</summary>
    public static void RequireObject(JsonElement e, in SceneFileLocation where, string what)
    {
        // The kind is tested first because EnumerateObject throws InvalidOperationException on
        // anything else.
        if (e.ValueKind != JsonValueKind.Object) throw Expected(where, what, e);
        HashSet<string>? seen = null;
        foreach (var p in e.EnumerateObject())
        {
            // Created on the first key, so an empty object allocates no set. Keys differing only
            // in case count as different.
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name)) throw where.Fail($"key \"{p.Name}\" appears twice");
        }
    }

    public static void RequireArray(JsonElement e, in SceneFileLocation where, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(where, what, e);
    }

    public static string ReadString(JsonElement e, in SceneFileLocation where)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(where, "text", e);
        return e.GetString()!;
    }

    public static bool ReadBool(JsonElement e, in SceneFileLocation where)
    {
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        throw Expected(where, "true or false", e);
    }

    public static int ReadInt(JsonElement e, in SceneFileLocation where)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(where, "a whole number", e);
        // False for fractions and for values beyond 32 bits, such as 1.5 or 3000000000; neither is
        // rounded or wrapped.
        if (!e.TryGetInt32(out int v)) throw Expected(where, "a whole number", e);
        return v;
    }

    public static double ReadDouble(JsonElement e, in SceneFileLocation where)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(where, "a number", e);
        double v = e.GetDouble();
        if (!double.IsFinite(v)) throw where.Fail($"the number {e.GetRawText()} is out of range");
        return v;
    }

    public static float ReadFloat(JsonElement e, in SceneFileLocation where)
    {
        double d = ReadDouble(e, where);
        float f = (float)d;
        // A second check is needed after narrowing: 1e39 is finite as a double but infinite as a
        // float.
        if (!float.IsFinite(f)) throw where.Fail($"the number {e.GetRawText()} is out of range");
        return f;
    }

    /// <summary>An array of minCount to maxCount numbers; missing trailing components are zero.</summary>
    public static Vec3 ReadVector(JsonElement e, int minCount, int maxCount, in SceneFileLocation where, out int count)
    {
        string shape = minCount == maxCount ? Shape(minCount) : Shape(minCount) + " or " + Shape(maxCount);
        if (e.ValueKind != JsonValueKind.Array) throw Expected(where, shape, e);
        count = e.GetArrayLength();
        if (count < minCount || count > maxCount) throw where.Fail($"expected {shape}, found {count} value{(count == 1 ? "" : "s")}");
        // Three slots, so maxCount must not exceed 3; the count check above then keeps i in
        // bounds.
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var item in e.EnumerateArray()) v[i++] = ReadFloat(item, where);
        return new Vec3(v[0], v[1], v[2]);
    }

    private static string Shape(int count) => count switch
    {
        2 => "[x, y]",
        3 => "[x, y, z]",
        _ => $"{count} numbers",
    };
}
