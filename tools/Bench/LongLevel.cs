using System.Text.Json;
using System.Text.Json.Nodes;

namespace Upturn.Bench;

/// <summary>
/// A content folder in which a level exists a second time, many times as long: its tile grids copied
/// end to end and its moving platforms copied along. The same tape plays the same first stretch in
/// both, so any difference per frame is what the extra length costs.
/// </summary>
public sealed class LongLevel : IDisposable
{
    public LongLevel(string content, string level, int times)
    {
        if (times < 2) throw new ArgumentOutOfRangeException(nameof(times), times, "a long level repeats its level at least twice");
        folder = Path.Combine(Path.GetTempPath(), "upturn-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Everything but the scenes is shared with the real content folder.
        foreach (var entry in Directory.EnumerateFileSystemEntries(content))
        {
            string name = Path.GetFileName(entry);
            if (name == "scenes") continue;
            Directory.CreateSymbolicLink(Path.Combine(folder, name), Path.GetFullPath(entry));
        }
        string scenes = Path.Combine(folder, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "scenes"))) File.Copy(file, Path.Combine(scenes, Path.GetFileName(file)));
        sceneName = $"{level} x{times}";
        string source = Path.Combine(content, "scenes", level + ".json");
        File.WriteAllText(Path.Combine(scenes, sceneName + ".json"), Lengthen(File.ReadAllText(source), times));
    }

    /// <summary>The content folder holding the long level beside the real scenes.</summary>
    public string folder { get; }
    public string sceneName { get; }

    /// <summary>
    /// The scene file's text with its tile grids copied end to end (each copy one level length
    /// further right) and its moving platforms copied along with them.
    /// </summary>
    public static string Lengthen(string sceneJson, int times)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(sceneJson, documentOptions: options)!.AsObject();
        if (root["tiles"] is not JsonArray grids || grids.Count == 0)
            throw new InvalidDataException("the level has no tile grid to repeat");
        // The level's length: from the leftmost grid's start to the rightmost grid's end.
        float start = float.MaxValue, end = float.MinValue;
        foreach (var grid in grids)
        {
            float x = grid!["origin"]![0]!.GetValue<float>();
            float cell = grid["cell"]?.GetValue<float>() ?? 1f;
            int width = grid["rows"]!.AsArray().Max(r => r!.GetValue<string>().Length);
            start = Math.Min(start, x);
            end = Math.Max(end, x + width * cell);
        }
        float segment = end - start;
        var originals = grids.Select(g => g!).ToList();
        for (int k = 1; k < times; k++)
        {
            foreach (var grid in originals)
            {
                var copy = grid.DeepClone().AsObject();
                copy["origin"]![0] = grid["origin"]![0]!.GetValue<float>() + k * segment;
                grids.Add(copy);
            }
        }
        if (root["objects"] is JsonArray objects)
        {
            var copies = new List<JsonNode>();
            foreach (var o in objects)
            {
                if (o is not JsonObject obj || obj["template"]?.GetValue<string>() is not string t || !t.StartsWith("moving_platform", StringComparison.Ordinal)) continue;
                if (obj["position"] is not JsonArray at) continue;
                for (int k = 1; k < times; k++)
                {
                    var copy = obj.DeepClone().AsObject();
                    copy.Remove("id");
                    copy["name"] = $"{obj["name"]?.GetValue<string>() ?? t} {k + 1}";
                    copy["position"]![0] = at[0]!.GetValue<float>() + k * segment;
                    copies.Add(copy);
                }
            }
            foreach (var c in copies) objects.Add(c);
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
