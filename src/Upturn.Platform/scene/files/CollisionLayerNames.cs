using System.Text.Json;

namespace Upturn.Platform;

/// <summary>
/// The names of the collision layers, declared once in the content folder's layers.json
/// ({ "Ground": 8 }), so scene files write "layer": "Ground" and masks as ["Ground"]. Without that
/// file only numbers are known.
/// </summary>
internal sealed class CollisionLayerNames
{
    public const string FileName = "layers.json";

    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    public static CollisionLayerNames Read(string contentRoot)
    {
        var names = new CollisionLayerNames();
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return names;
        var where = new SceneFileLocation(FileName);
        using var doc = SceneJson.ParseFile(path, FileName);
        SceneJson.RequireObject(doc.RootElement, where, "an object of layer names and numbers, like { \"Ground\": 8 }");
        var taken = new Dictionary<int, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var at = where.WithMember($"layer \"{p.Name}\"");
            if (p.Name.Length == 0) throw at.Fail("a layer name is empty");
            int layer = SceneJson.ReadInt(p.Value, at);
            if (layer < 0 || layer > 31) throw at.Fail($"layer {layer} is outside 0 to 31");
            if (taken.TryGetValue(layer, out var other)) throw at.Fail($"layer {layer} is already named \"{other}\"");
            taken[layer] = p.Name;
            names.byName[p.Name] = layer;
        }
        return names;
    }

    /// <summary>A layer written as a name or a number from 0 to 31.</summary>
    public int ReadLayer(JsonElement json, in SceneFileLocation where)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString()!;
            if (byName.TryGetValue(name, out int named)) return named;
            throw where.Fail(byName.Count == 0
                ? $"no layer is named \"{name}\": {FileName} in the content folder names none"
                : $"no layer is named \"{name}\"{NameSuggestions.DidYouMean(name, byName.Keys)}; {FileName} names {string.Join(", ", byName.Keys)}");
        }
        if (json.ValueKind != JsonValueKind.Number) throw SceneJson.Expected(where, "a layer name or a number from 0 to 31", json);
        int layer = SceneJson.ReadInt(json, where);
        if (layer < 0 || layer > 31) throw where.Fail($"layer {layer} is outside 0 to 31");
        return layer;
    }

    /// <summary>A mask written as a list of layers (names or numbers), each once.</summary>
    public int ReadMask(JsonElement json, in SceneFileLocation where)
    {
        SceneJson.RequireArray(json, where, "a list of layers like [\"Ground\"]");
        int mask = 0;
        foreach (var item in json.EnumerateArray())
        {
            int layer = ReadLayer(item, where);
            if ((mask & (1 << layer)) != 0) throw where.Fail($"layer {item.GetRawText()} is listed twice");
            mask |= 1 << layer;
        }
        return mask;
    }
}
