/*
 * Writes layers.json and a scene into a content folder of its own for each test, loads them, and
 * checks the layer numbers that come out or the message of the refusal. The layers file must be
 * written before the content is opened.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>Layers named once in layers.json, used by name in objects and masks.</summary>
public sealed class CollisionLayerNameTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Lets the tests write JSON with single quotes, which become double quotes in the file.
    /// </summary>
    private void Layers(string text) => File.WriteAllText(Path.Combine(content.root, "layers.json"), text.Replace('\'', '"'));

    [Fact]
    public void Objects_and_masks_name_their_layers()
    {
        Layers("{ 'Default': 0, 'Ground': 8, 'Hazard': 3 }");
        content.Scene("Level", "{ 'objects': [ { 'name': 'Floor', 'layer': 'Ground', 'components': [ { 'type': 'FileProbe', 'hitMask': ['Ground', 'Hazard', 1] } ] } ] }");
        using var runtime = content.Load("Level");
        var floor = runtime.current.FindObject("Floor")!;
        Assert.Equal(8, floor.layer);
        // Names and plain numbers mix in one mask: 256 + 8 + 2 = 266.
        Assert.Equal((1 << 8) | (1 << 3) | (1 << 1), floor.GetComponent<FileProbe>()!.hitMask);
    }

    [Theory]
    [InlineData("{ 'Ground': 8 }", "'layer': 'Grond'", "no layer is named 'Grond' (did you mean Ground?)")]
    [InlineData("{ 'Ground': 8 }", "'components': [ { 'type': 'FileProbe', 'hitMask': ['Ground', 8] } ]", "layer 8 is listed twice")]
    [InlineData(null, "'layer': 'Ground'", "layers.json in the content folder names none")]
    [InlineData("{ 'Ground': 8, 'Floor': 8 }", "'layer': 'Ground'", "layers.json: layer \"Floor\": layer 8 is already named 'Ground'")]
    [InlineData("{ 'Ground': 40 }", "'layer': 'Ground'", "layer 40 is outside 0 to 31")]
    public void An_unknown_or_doubled_layer_is_refused(string? layers, string entry, string fragment)
    {
        // A null row writes no file at all, which is a case of its own.
        if (layers is not null) Layers(layers);
        content.Scene("Broken", "{ 'objects': [ { 'name': 'Floor', " + entry + " } ] }");
        // A layers file that is itself wrong is refused by Source, before any scene is loaded; the
        // other rows fail in the scene. The choice goes by the text "40" or "Floor" in the layers,
        // so a new row containing either is expected to fail in Source.
        string message = layers is not null && (layers.Contains("40") || layers.Contains("Floor"))
            ? Assert.Throws<SceneLoadException>(() => content.Source()).Message
            : content.LoadError("Broken").Message;
        Assert.Contains(fragment.Replace('\'', '"'), message);
    }
}
