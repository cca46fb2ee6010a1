/*
 * Puts broken scene and template text through a real load and checks the wording of the
 * SceneLoadException that comes back. Both theories end in ExpectError, which writes the text as
 * the scene Broken, loads it and looks for fragments in the message. The object theory first wraps
 * its snippet in a scene with known neighbours, while the other passes whole files. The two facts
 * write a template and a scene of their own, because there the message must point at the template
 * file.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// Every broken file stops the load with a message naming the file, the object and the field. Snippets
/// use single quotes; they become double quotes in the file and in the expected fragments.
/// </summary>
public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so each works in its own randomly
    /// named folder and never meets a Broken.json or a template left by another.
    /// </summary>
    private readonly ContentFolder content = new();

    public SceneFileErrorTests()
    {
        // Must be on disk before the load starts, and the cases rely on both names. The file name
        // spike is what 'spik' is close enough to for a suggestion; the inner name is why a copy
        // without a name of its own is reported as object 'Spike'.
        content.Template("spike", "{ 'name': 'Spike', 'components': [ { 'type': 'FileProbe' } ] }");
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed. ContentFolder ignores an IOException
    /// from the delete, so a file still held open does not fail a case that way.
    /// </summary>
    public void Dispose() => content.Dispose();

    /// <summary>
    /// Looks for the fragments one by one, so their order and the text between them are free, but
    /// spelling and case must match. They also fix how places are counted. Components, tile rows
    /// and tile columns count from 1, array entries from 0: a second component is 'component 2',
    /// but the second entry of steps is 'steps[1]'. A nameless snippet is 'objects[1]' because the
    /// plain object stands before it.
    /// </summary>
    private void ExpectError(string file, string[] fragments)
    {
        // Scene swaps each single quote in the text, not only those around names, so a snippet
        // cannot hold an apostrophe inside a value.
        content.Scene("Broken", file);
        // Fails the case by itself if the scene loads or another type of exception is thrown, so
        // the checks below only ever judge the wording.
        var e = content.LoadError("Broken");
        // Asked for in each case, even when the cause is another file: for the template 'ghost'
        // the message must hold this path as well as 'templates/ghost.json does not exist'.
        Assert.Contains("scenes/Broken.json", e.Message);
        // Messages put names in double quotes, so the fragments need the same swap as the file.
        // Without it a fragment such as key 'tag' would not be found, though the message is right.
        foreach (var f in fragments) Assert.Contains(f.Replace('\'', '"'), e.Message);
    }

    /// <summary>The object named in each snippet sits beside a plain object with id "plain" and a root named "Twin" twice.</summary>
    [Theory]
    // Object entries
    [InlineData("{ 'name': 'Player', 'positon': [1, 2] }", "object 'Player', key 'positon'", "unknown key", "did you mean position")]
    [InlineData("{ 'name': 'Player', 'position': [1, 2, 3, 4] }", "object 'Player', key 'position'", "expected [x, y] or [x, y, z], found 4 values")]
    [InlineData("{ 'name': 'Player', 'position': 'left' }", "object 'Player', key 'position'", "found the text 'left'")]
    [InlineData("{ 'name': 'Player', 'scale': [2] }", "object 'Player', key 'scale'", "found 1 value")]
    [InlineData("{ 'name': 'Player', 'layer': 40 }", "object 'Player', key 'layer'", "outside 0 to 31")]
    [InlineData("{ 'name': 'Player', 'active': 'no' }", "object 'Player', key 'active'", "expected true or false")]
    [InlineData("{ 'name': 'Player', 'tag': 5 }", "object 'Player', key 'tag'", "expected text")]
    [InlineData("{ 'name': 'Player', 'name': 'Again' }", "key 'name' appears twice")]
    [InlineData("{ 'name': 'Pl/ayer' }", "key 'name'", "which separates names in paths")]
    [InlineData("{ 'tag': 'nameless' }", "object 'objects[1]'", "has no 'name'")]
    [InlineData("[ 'Player' ]", "object 'objects[1]'", "expected an object, found an array")]
    [InlineData("{ 'name': 'Player', 'children': [ { 'name': 'Feet', 'rotate': 1 } ] }", "object 'Player/Feet', key 'rotate'", "unknown key")]
    [InlineData("{ 'name': 'Player', 'children': { 'name': 'Feet' } }", "object 'Player', key 'children'", "expected an array of objects, found an object")]
    [InlineData("{ 'id': 'plain', 'name': 'Player' }", "object 'Player', key 'id'", "id 'plain' is already used by object 'Plain'")]
    [InlineData("{ 'name': 'Player', 'children': [ { 'id': 'plain', 'name': 'Feet' } ] }", "object 'Player/Feet'", "id 'plain' is already used")]
    [InlineData("{ 'template': 'ghost' }", "key 'template'", "no template 'ghost'", "templates/ghost.json does not exist")]
    [InlineData("{ 'template': 'spik' }", "no template 'spik'", "did you mean spike")]
    [InlineData("{ 'template': '../spike' }", "is not a template name")]
    [InlineData("{ 'template': 'spike', 'components': [] }", "object 'Spike', key 'components'", "cannot add components")]
    // Components
    [InlineData("{ 'name': 'Player', 'components': { 'type': 'FileProbe' } }", "object 'Player', key 'components'", "expected an array of components")]
    [InlineData("{ 'name': 'Player', 'components': [ [ 'FileProbe' ] ] }", "object 'Player', component 1", "expected a component object", "found an array")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'speed': 1 } ] }", "object 'Player', component 1", "has no 'type'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe' }, { 'type': 'FileProbee' } ] }", "object 'Player', component 2", "unknown component type 'FileProbee'", "did you mean FileProbe")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'Collider' } ] }", "component 1", "Collider is abstract", "BoxCollider")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'sped': 1 } ] }", "object 'Player', component FileProbe, field 'sped'", "FileProbe has no field 'sped'", "did you mean speed")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'secret': 1 } ] }", "field 'secret'", "FileProbe.secret is not public")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'hidden': 1 } ] }", "field 'hidden'", "FileProbe.hidden is not public")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'fixedValue': 2 } ] }", "field 'fixedValue'", "is read-only")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'shared': 2 } ] }", "field 'shared'", "is static")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'speedProperty': 2 } ] }", "field 'speedProperty'", "is a property, not a field")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'isRunning': true } ] }", "field 'isRunning'", "is a property")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'created': true } ] }", "field 'created'", "is not public")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'table': {} } ] }", "field 'table'", "of type Dictionary<String, Int32> cannot be set")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'speed': 1, 'speed': 2 } ] }", "component 1", "key 'speed' appears twice")]
    // Values of the wrong kind
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'speed': 'fast' } ] }", "object 'Player', component FileProbe, field 'speed'", "expected a number, found the text 'fast'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'count': 1.5 } ] }", "field 'count'", "expected a whole number, found the number 1.5")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'flag': 1 } ] }", "field 'flag'", "expected true or false, found the number 1")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'label': 3 } ] }", "field 'label'", "expected text")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'label': null } ] }", "field 'label'", "expected text, found null")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'enabled': 'yes' } ] }", "field 'enabled'", "expected true or false")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'speed': 1e999 } ] }", "field 'speed'", "out of range")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'mode': 'run' } ] }", "field 'mode'", "'run' is not a FileProbeMode", "did you mean Run", "Idle, Run, Jump")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'mode': 7 } ] }", "field 'mode'", "7 is not a FileProbeMode")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'offset': [1, 2, 3] } ] }", "field 'offset'", "expected [x, y], found 3 values")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'spot': [1] } ] }", "field 'spot'", "found 1 value")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'offset': [1, 'a'] } ] }", "field 'offset'", "expected a number")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'tint': '#ggg000' } ] }", "field 'tint'", "bad colour '#ggg000'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'tint': 'red' } ] }", "field 'tint'", "bad colour 'red'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'tint': [255, 0, 0] } ] }", "field 'tint'", "outside 0 to 1")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'tint': [1, 0] } ] }", "field 'tint'", "3 or 4 channels, found 2")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'paint': [300, 0, 0, 0] } ] }", "field 'paint'", "300 is outside 0 to 255")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'hitMask': [8, 32] } ] }", "field 'hitMask'", "layer 32 is outside 0 to 31")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'count': [1] } ] }", "field 'count'", "expected a whole number, found an array")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'numbers': 5 } ] }", "field 'numbers'", "expected an array, found the number 5")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'numbers': [1, 'two'] } ] }", "field 'numbers[1]'", "expected a whole number")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'words': [1] } ] }", "field 'words[0]'", "expected text")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'data': [] } ] }", "field 'data'", "expected an object (a FileProbeData), found an array")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'data': { 'wieght': 1 } } ] }", "field 'data.wieght'", "FileProbeData has no field 'wieght'", "did you mean weight")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'steps': [ {}, { 'weight': 'x' } ] } ] }", "field 'steps[1].weight'", "expected a number")]
    // Assets and templates by name
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'picture': 'ghost' } ] }", "field 'picture'", "no sprite 'ghost'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'SpriteRenderer', 'sprite': 'ghost' } ] }", "component SpriteRenderer, field 'sprite'", "no sprite 'ghost'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'sound': 'boom' } ] }", "field 'sound'", "no sound or music 'boom'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'shot': 'ghost' } ] }", "field 'shot'", "no template 'ghost'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'shot': 3 } ] }", "field 'shot'", "expected text")]
    // References
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': '#nobody' } ] }", "object 'Player', component FileProbe, field 'target'", "no object has id 'nobody'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': 'Nobody/Child' } ] }", "field 'target'", "no root object named 'Nobody'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': 'Plain/Child' } ] }", "field 'target'", "'Plain' has no child 'Child'")]
    [InlineData("{ 'name': 'Player', 'children': [ { 'name': 'Feet', 'components': [ { 'type': 'FileProbe', 'target': './Toe' } ] } ] }", "object 'Player/Feet'", "'Player/Feet' has no child 'Toe'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': '../..' } ] }", "field 'target'", "goes above the scene root")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': 'Twin' } ] }", "field 'target'", "several root objects are named 'Twin'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': '' } ] }", "field 'target'", "empty reference")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': '#' } ] }", "field 'target'", "has no id")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': 'Plain//X' } ] }", "field 'target'", "empty name between slashes")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'target': 5 } ] }", "field 'target'", "expected a reference")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'buddy': '#plain' } ] }", "field 'buddy'", "object 'Plain' has no FileProbe")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'crew': ['#plain'] } ] }", "field 'crew[0]'", "has no FileProbe")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'friends': ['#plain', '#gone'] } ] }", "field 'friends[1]'", "no object has id 'gone'")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'data': { 'where': './Nope' } } ] }", "field 'data.where'", "has no child 'Nope'")]
    // Checks the objects run on themselves
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbeChecked', 'min': 5, 'max': 2 } ] }", "object 'Player', component FileProbeChecked", "min 5 is above max 2")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'steps': [ {}, { 'weight': -1 } ] } ] }", "object 'Player', component FileProbe, field 'steps[1]'", "weight -1 is below 0")]
    [InlineData("{ 'name': 'Player', 'components': [ { 'type': 'UiButton', 'onClick': [ { 'target': '#plain', 'component': 'FileProbe', 'operation': 'Jump' } ] } ] }", "component UiButton, field 'onClick[0]'", "has no component FileProbe")]
    public void ABrokenObjectNamesFileObjectAndField(string snippet, params string[] fragments) =>
        ExpectError("{ 'objects': [ { 'id': 'plain', 'name': 'Plain' }, " + snippet + ", { 'name': 'Twin' }, { 'name': 'Twin' } ] }", fragments);

    [Theory]
    [InlineData("{ 'objects': [ { 'name': 'A', } ", "invalid JSON at line 1")]
    [InlineData("{\n  'objects': [\n    { 'name': 'A' 'tag': 'x' }\n  ]\n}", "invalid JSON at line 3")]
    [InlineData("", "invalid JSON at line 1")]
    [InlineData("[]", "expected an object with 'objects' and 'tiles', found an array")]
    [InlineData("{ 'objets': [] }", "unknown top-level key 'objets'", "did you mean objects")]
    [InlineData("{ 'objects': {} }", "'objects': expected an array of objects, found an object")]
    [InlineData("{ 'tiles': {} }", "'tiles': expected an array of tile grids")]
    [InlineData("{ 'tiles': [ { 'legend': { '#': 'spike' }, 'rows': [ '#x' ] } ] }", "tiles[0], row 1, column 2", "is not in the legend")]
    [InlineData("{ 'tiles': [ { 'legend': { '#': 'spike' } } ] }", "tiles[0]", "has no 'rows'")]
    [InlineData("{ 'tiles': [ { 'rows': [] } ] }", "tiles[0]", "has no 'legend'")]
    [InlineData("{ 'tiles': [ { 'legend': { '##': 'spike' }, 'rows': [] } ] }", "tiles[0], legend '##'", "single characters")]
    [InlineData("{ 'tiles': [ { 'legend': { '.': 'spike' }, 'rows': [] } ] }", "legend '.'", "mark empty cells")]
    [InlineData("{ 'tiles': [ { 'legend': { '#': 'ghost' }, 'rows': [] } ] }", "legend '#'", "no template 'ghost'")]
    [InlineData("{ 'tiles': [ { 'legend': { '#': { 'template': 'spike', 'merge': true } }, 'rows': [] } ] }", "legend '#'", "has neither")]
    [InlineData("{ 'tiles': [ { 'legend': { '#': { 'template': 'spike', 'merged': true } }, 'rows': [] } ] }", "key 'merged'", "unknown key")]
    [InlineData("{ 'tiles': [ { 'legend': { '#': 'spike' }, 'rows': [ 5 ] } ] }", "tiles[0], key 'rows'", "expected text")]
    [InlineData("{ 'tiles': [ { 'cell': 0, 'legend': {}, 'rows': [] } ] }", "tiles[0], key 'cell'", "above 0")]
    [InlineData("{ 'tiles': [ { 'origin': [1], 'legend': {}, 'rows': [] } ] }", "tiles[0], key 'origin'", "expected [x, y]")]
    [InlineData("{ 'tiles': [ { 'size': 1, 'legend': {}, 'rows': [] } ] }", "tiles[0], key 'size'", "unknown key")]
    public void ABrokenFileNamesFileAndPlace(string file, params string[] fragments) => ExpectError(file, fragments);

    /// <summary>
    /// Covers a reference that is written in one file and fails for an object in another. The
    /// message must name both the template, where the text has to be changed, and the path of the
    /// copy in the scene, where the object is found.
    /// </summary>
    [Fact]
    public void ADanglingReferenceInATemplateCopyNamesTheTemplateAndTheObjectInTheScene()
    {
        // Type and field are valid and only the id is unknown, as neither this template nor the
        // scene below has an object with the id switch. The reference sits on a child, so the
        // reported path must go deeper than the template's root.
        content.Template("lamp", "{ 'name': 'Lamp', 'children': [ { 'name': 'Bulb', 'components': [ { 'type': 'FileProbe', 'target': '#switch' } ] } ] }");
        // The copy stands under a parent and has its own name, so its path cannot be read off the
        // template: Room comes from the scene, Desk Lamp replaces Lamp, and Bulb comes from the
        // template.
        content.Scene("Broken", "{ 'objects': [ { 'name': 'Room', 'children': [ { 'template': 'lamp', 'name': 'Desk Lamp' } ] } ] }");

        // Goes past ExpectError, which would also insist on scenes/Broken.json; this test asks
        // only for the template's path.
        var e = content.LoadError("Broken");

        Assert.Contains("templates/lamp.json", e.Message);
        // There is no quote swap on this side, so the expected text spells its double quotes
        // itself. The full path tells this copy from others made of the same template.
        Assert.Contains("object \"Room/Desk Lamp/Bulb\"", e.Message);
        Assert.Contains("component FileProbe, field \"target\"", e.Message);
        // The id appears without the '#', which only marks the reference as one by id.
        Assert.Contains("no object has id \"switch\"", e.Message);
    }

    /// <summary>
    /// Covers a template that cannot be parsed. There is no object or field to name yet, so file
    /// and line are what the message has to give.
    /// </summary>
    [Fact]
    public void ABrokenTemplateFileNamesItsLine()
    {
        content.Template("cracked", "{\n  'name': 'Cracked',\n  'components': [ { 'type': 'FileProbe' ]\n}");
        // This scene is valid JSON, and its template key is the only link from the load to the
        // cracked file.
        content.Scene("Broken", "{ 'objects': [ { 'template': 'cracked' } ] }");

        var e = content.LoadError("Broken");

        Assert.Contains("templates/cracked.json: invalid JSON at line 3", e.Message);
    }
}
