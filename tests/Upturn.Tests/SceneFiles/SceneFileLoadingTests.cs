/*
 * Writes small scene files into a content folder, loads them and checks the scene that results:
 * the object tree, the values converted into component fields, the references between objects and
 * what a component can see while it is being created. Several tests go through content.Load;
 * others build a SceneFileSource, and sometimes a SceneRuntime, by hand because they choose the
 * component assemblies or call the source directly. FileProbe components receive most of the
 * values, so an assertion on a probe's field checks how one form of JSON was converted.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

public sealed class SceneFileLoadingTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test and disposes it afterwards, so a scene
    /// written by one test goes to that test's own ContentFolder object.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The string may be an id or a name: "player" finds the object named "Player" by its id, while
    /// "World" finds one that has no id. A miss throws here with the string that was looked for,
    /// which reads better than a null reference further on.
    /// </summary>
    private static SceneObject Find(SceneRuntime runtime, string name) =>
        runtime.current.FindObject(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    [Fact]
    public void BuildsTheHierarchyWithTransformsTagsLayersAndIds()
    {
        // The transforms are written in several lengths on purpose: a single number, two numbers
        // and three numbers each take a different route to a Vec3, and the assertions below cover
        // them.
        content.Scene("Level 1", @"{
          // comments and trailing commas are allowed
          'objects': [
            { 'id': 'player', 'name': 'Player', 'tag': 'Hero', 'layer': 8,
              'position': [3, 4], 'scale': 1.5, 'rotation': 90,
              'children': [
                { 'id': 'feet', 'name': 'Feet', 'position': [0, -0.5, 2], 'scale': [2, 3] },
                { 'name': 'Hat', 'scale': [1, 2, 3], 'children': [ { 'name': 'Feather' } ] },
              ] },
            { 'name': 'Ground' },
          ],
        }");
        using var runtime = content.Load("Level 1");

        var player = Find(runtime, "player");
        Assert.Equal("Player", player.name);
        Assert.Equal("Hero", player.tag);
        Assert.Equal(8, player.layer);
        Assert.Null(player.transform.parent);
        Assert.Equal(new Vec3(3, 4, 0), player.transform.localPosition);
        // A single number scales all three axes, so 1.5 becomes (1.5, 1.5, 1.5).
        Assert.Equal(new Vec3(1.5f, 1.5f, 1.5f), player.transform.localScale);
        Assert.Equal(90f, player.transform.localRotation);

        var feet = Find(runtime, "feet");
        Assert.Equal("Feet", feet.name);
        Assert.Equal("feet", feet.id);
        Assert.Same(player.transform, feet.transform.parent);
        Assert.Equal(new Vec3(0, -0.5f, 2), feet.transform.localPosition);
        // The axis left out of a pair depends on the key: a scale of [2, 3] gets z 1, which keeps
        // the size, while the player's position [3, 4] gets z 0.
        Assert.Equal(new Vec3(2, 3, 1), feet.transform.localScale);

        var hat = player.transform.Find("Hat")!;
        // An object written without an id keeps null; its name is not used as a substitute.
        Assert.Null(hat.gameObject.id);
        Assert.Equal(new Vec3(1, 2, 3), hat.localScale);
        Assert.Equal("Feather", Assert.Single(hat.Children).gameObject.name);
        Assert.Equal(new[] { "Feet", "Hat" }, player.transform.Children.Select(c => c.gameObject.name));
        // Objects counts nested objects as well as roots: Player, Feet, Hat, Feather and Ground
        // make 5.
        Assert.Equal(5, runtime.current.Objects.Count);
    }

    [Fact]
    public void SetsFieldsOfEveryKind()
    {
        // The first probe gives each field one form of value; the second repeats some of them in
        // another form, such as an enum by number or a colour as an array, and leaves others out
        // to show the defaults.
        content.Scene("Values", @"{ 'objects': [ { 'name': 'Probe', 'components': [ {
            'type': 'FileProbe', 'enabled': false,
            'speed': 2.5, 'count': -7, 'precise': 0.1, 'flag': true, 'label': 'hello',
            'mode': 'Jump', 'maybe': null,
            'offset': [1, 2], 'spot': [3, 4], 'tint': '#ff000080', 'paint': [1, 2, 3, 4],
            'hitMask': [0, 3, 8],
            'numbers': [5, 6, 7], 'words': ['a', 'b'], 'weights': [0.5, 2],
            'picture': 'wide', 'sound': 'beep',
            'data': { 'label': 'inner', 'weight': 2, 'values': [9] },
            'steps': [ { 'label': 's0' }, { 'label': 's1', 'weight': 0 } ]
          }, {
            'type': 'FileProbe', 'mode': 1, 'spot': [1, 2, 3], 'tint': [0.5, 0.25, 1], 'paint': '#0a0b0c', 'hitMask': 6, 'maybe': 4
          } ] } ] }");
        using var runtime = content.Load("Values");

        var probes = runtime.current.FindAll<FileProbe>();
        Assert.Equal(2, probes.Length);
        var p = probes[0];
        Assert.False(p.enabled);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(-7, p.count);
        Assert.Equal(0.1, p.precise);
        Assert.True(p.flag);
        Assert.Equal("hello", p.label);
        Assert.Equal(FileProbeMode.Jump, p.mode);
        Assert.Null(p.maybe);
        Assert.Equal(new Vec2(1, 2), p.offset);
        Assert.Equal(new Vec3(3, 4, 0), p.spot);
        // Eight hex digits carry alpha last: 80 is 128, so alpha is 128 / 255, about 0.5. Six
        // digits or three numbers, as on the second probe, give full alpha.
        Assert.Equal(new FloatColor(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new ByteColor(1, 2, 3, 4), p.paint);
        // An array is read as layer numbers, each setting one bit: 1 + 8 + 256 = 265. A plain
        // number is taken as the finished mask, so the second probe's 6 stays 6 and means layers 1
        // and 2.
        Assert.Equal((1 << 0) | (1 << 3) | (1 << 8), p.hitMask);
        Assert.Equal(new[] { 5, 6, 7 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal(new[] { 0.5f, 2f }, p.weights);
        Assert.Equal("wide", p.picture!.name);
        Assert.Equal(new Vec2(0.5f, 0.25f), p.picture.worldSize);
        Assert.Equal("beep", p.sound!.name);
        // The last argument is the number of decimal places compared, so a small rounding
        // difference in the length is accepted.
        Assert.Equal(0.5f, p.sound.length, 3);
        Assert.Equal("inner", p.data!.label);
        Assert.Equal(2f, p.data.weight);
        Assert.Equal(new[] { 9 }, p.data.values);
        Assert.Equal(new[] { "s0", "s1" }, p.steps.Select(s => s.label));
        // The first step leaves weight out and keeps the class's 1; the second writes 0, which
        // must not be mistaken for a missing value.
        Assert.Equal(new[] { 1f, 0f }, p.steps.Select(s => s.weight));

        var q = probes[1];
        // A component with no "enabled" key starts enabled.
        Assert.True(q.enabled);
        Assert.Equal(FileProbeMode.Run, q.mode);
        Assert.Equal(new Vec3(1, 2, 3), q.spot);
        Assert.Equal(new FloatColor(0.5f, 0.25f, 1, 1), q.tint);
        Assert.Equal(new ByteColor(10, 11, 12, 255), q.paint);
        Assert.Equal(6, q.hitMask);
        Assert.Equal(4, q.maybe);
        // Fields the file leaves alone keep the class's own defaults.
        Assert.Equal(new[] { 1, 2 }, q.numbers);
        Assert.Null(q.data);
    }

    [Fact]
    public void ResolvesForwardPathRelativeAndIdReferences()
    {
        // Player comes first and points at objects written after it, so references can only be
        // resolved once the whole tree exists. A path starting with "." or ".." starts from the
        // object holding the component, "#" looks up an id, and any other path starts at the
        // scene's roots.
        content.Scene("Refs", @"{ 'objects': [
            { 'name': 'Player', 'components': [ { 'type': 'FileProbe',
                'target': '#door',
                'buddy': 'World/Gate/Lock',
                'friends': ['./Feet', '#door', 'World', './Feet/../Feet', '.'],
                'crew': ['#lock', 'World/Gate/Lock'],
                'data': { 'where': '../World/Gate' },
                'steps': [ { 'where': './Feet' } ] } ],
              'children': [ { 'name': 'Feet' } ] },
            { 'name': 'World', 'children': [
                { 'name': 'Gate', 'children': [
                    { 'id': 'lock', 'name': 'Lock', 'components': [ { 'type': 'FileProbe', 'label': 'lock', 'target': null } ] } ] },
                { 'id': 'door', 'name': 'Door' } ] }
          ] }");
        using var runtime = content.Load("Refs");

        var player = Find(runtime, "Player");
        var p = player.GetComponent<FileProbe>()!;
        var door = Find(runtime, "door");
        var lockObj = Find(runtime, "lock");
        var world = Find(runtime, "World");
        var feet = player.transform.Find("Feet")!.gameObject;

        Assert.Same(door, p.target);
        // The path names an object, but the field's type is a component, so the loader takes the
        // FileProbe found on that object.
        Assert.Same(lockObj.GetComponent<FileProbe>(), p.buddy);
        // The order written is kept and duplicates stay: "./Feet/../Feet" goes down, up and down
        // again to the same Feet, and "." is the player itself.
        Assert.Equal(new[] { feet, door, world, feet, player }, p.friends);
        Assert.Equal(new[] { lockObj.GetComponent<FileProbe>(), lockObj.GetComponent<FileProbe>() }, p.crew);
        // Player is a root, so ".." from it leads to the level of the roots, where World is found.
        // The reference sits inside a data object and still starts from the component's object.
        Assert.Same(world.transform.Find("Gate")!.gameObject, p.data!.where);
        Assert.Same(feet, p.steps[0].where);
        Assert.Null(lockObj.GetComponent<FileProbe>()!.target);
    }

    [Fact]
    public void InactiveObjectsStartHiddenWithTheirComponentsRegistered()
    {
        content.Scene("Menu", @"{ 'objects': [
            { 'name': 'Panel', 'active': false, 'components': [ { 'type': 'FileProbe', 'label': 'panel' } ],
              'children': [ { 'name': 'Button', 'components': [ { 'type': 'FileProbe', 'label': 'button' } ] } ] },
            { 'name': 'Shown', 'active': true }
          ] }");
        using var runtime = content.Load("Menu");

        var panel = Find(runtime, "Panel");
        var button = panel.transform.Find("Button")!.gameObject;
        Assert.False(panel.activeSelf);
        // Button's own flag is untouched by its parent; only activeInHierarchy takes Panel's state
        // into account.
        Assert.True(button.activeSelf);
        Assert.False(button.activeInHierarchy);
        Assert.True(Find(runtime, "Shown").activeInHierarchy);
        // FindAll also returns components on inactive objects, with the parent's before the
        // child's.
        Assert.Equal(new[] { "panel", "button" }, runtime.current.FindAll<FileProbe>().Select(p => p.label));
        Assert.All(runtime.current.FindAll<FileProbe>(), p => Assert.False(p.isRunning));
    }

    [Fact]
    public void ComponentsSeeTheirValuesAndReferencesInOnCreate()
    {
        // The spy stands before both the other component and the object it points at, so the test
        // fails if OnCreate runs before the rest of the scene has been put together.
        content.Scene("Spy", @"{ 'objects': [
            { 'name': 'A', 'position': [2, 3], 'components': [
                { 'type': 'FileProbeCreateSpy', 'speed': 4, 'target': '#b' }, { 'type': 'FileProbe' } ] },
            { 'id': 'b', 'name': 'B' } ] }");
        using var runtime = content.Load("Spy");

        var spy = runtime.current.FindSingle<FileProbeCreateSpy>()!;
        Assert.True(spy.createdOnce);
        Assert.Equal(4f, spy.speedAtCreate);
        Assert.Same(Find(runtime, "b"), spy.targetAtCreate);
        Assert.Equal(new Vec3(2, 3, 0), spy.positionAtCreate);
        // The FileProbe written after the spy is already counted, so the object's components are
        // attached before OnCreate is called.
        Assert.Equal(2, spy.componentsAtCreate);
    }

    [Fact]
    public void SceneNamesAreTheSceneFilesInOrdinalOrder()
    {
        // Ordinal order compares character codes: "Level 10" precedes "Level 2" because '1' is
        // below '2', and "level 1" comes last because capitals sort before small letters.
        content.Scene("Menu", "{}").Scene("Level 10", "{}").Scene("Level 2", "{}").Scene("level 1", "{}");
        File.WriteAllText(Path.Combine(content.root, "scenes", "notes.txt"), "not a scene");

        Assert.Equal(new[] { "Level 10", "Level 2", "Menu", "level 1" }, content.Source().SceneNames);
    }

    [Fact]
    public void AnUnknownSceneNameListsTheScenesThereAre()
    {
        content.Scene("Menu", "{}").Scene("Level 1", "{}");
        var source = content.Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());

        // Populate is called directly on a new Scene, so the exception asserted is the one the
        // source itself throws.
        var e = Assert.Throws<SceneLoadException>(() => source.Populate(new Scene(runtime, "Level 3"), "Level 3"));

        Assert.Contains("\"Level 3\"", e.Message);
        // The names are listed in sorted order, although Menu was written first.
        Assert.Contains("\"Level 1\", \"Menu\"", e.Message);
    }

    [Fact]
    public void TwoComponentClassesWithOneNameAreRefusedAtConstruction()
    {
        // The clashing class is emitted at run time, so the test assembly itself holds no second
        // SpriteRenderer that would break the other tests.
        var assembly = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(
            new System.Reflection.AssemblyName("ElsewhereComponents"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        var type = assembly.DefineDynamicModule("main")
            .DefineType("Elsewhere.SpriteRenderer", System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Sealed, typeof(Component));
        type.DefineDefaultConstructor(System.Reflection.MethodAttributes.Public);
        type.CreateType();

        // The platform's assembly is not passed in, yet its SpriteRenderer takes part in the
        // clash. No scene has been written: building the source is enough to fail.
        var e = Assert.Throws<SceneLoadException>(() =>
            new SceneFileSource(content.root, new AssetLibrary(content.root), new System.Reflection.Assembly[] { assembly }));

        Assert.Contains("SpriteRenderer", e.Message);
        Assert.Contains("Upturn.Platform.SpriteRenderer", e.Message);
        Assert.Contains("Elsewhere.SpriteRenderer", e.Message);
    }

    [Fact]
    public void TwoClassesWithOneNameInOneAssemblyAreRefusedWhenAFileNamesThem()
    {
        var assembly = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(
            new System.Reflection.AssemblyName("TwinComponents"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("main");
        // Both classes end in TwinProbe and differ only by namespace, which a scene file's short
        // type name cannot express.
        foreach (var ns in new[] { "Left", "Right" })
        {
            var type = module.DefineType(ns + ".TwinProbe", System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Sealed, typeof(Component));
            type.DefineDefaultConstructor(System.Reflection.MethodAttributes.Public);
            type.CreateType();
        }
        content.Scene("Fine", "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'SpriteRenderer' } ] } ] }");
        content.Scene("Twin", "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'TwinProbe' } ] } ] }");
        var assets = new AssetLibrary(content.root);
        var source = new SceneFileSource(content.root, assets, new System.Reflection.Assembly[] { assembly });
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());

        // Building the source and loading a scene that does not mention TwinProbe both succeed;
        // the clash matters only when a file uses the name.
        runtime.LoadSceneNow("Fine");
        var e = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Twin"));

        // The type is unresolved at this point, so the message gives the component's place in the
        // list, counted from 1.
        Assert.Contains("scenes/Twin.json: object \"A\", component 1", e.Message);
        Assert.Contains("\"TwinProbe\" is ambiguous: Left.TwinProbe and Right.TwinProbe", e.Message);
    }

    [Fact]
    public void PlatformComponentsAreKnownWithoutNamingTheirAssembly()
    {
        content.Scene("Platform", @"{ 'objects': [ { 'name': 'Block', 'components': [
            { 'type': 'SpriteRenderer', 'sprite': 'block', 'sortingOrder': 5, 'color': '#00ff00' },
            { 'type': 'BoxCollider', 'size': [2, 1], 'offset': [0, 0.5], 'isZone': true } ] } ] }");
        var assets = new AssetLibrary(content.root);
        // With an empty assembly list, SpriteRenderer and BoxCollider can only be found because
        // the source looks in the platform's assembly by itself.
        var source = new SceneFileSource(content.root, assets, Array.Empty<System.Reflection.Assembly>());
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        runtime.LoadSceneNow("Platform");

        var block = Find(runtime, "Block");
        var sprite = block.GetComponent<SpriteRenderer>()!;
        Assert.Equal("block", sprite.sprite!.name);
        Assert.Equal(5, sprite.sortingOrder);
        Assert.Equal(new FloatColor(0, 1, 0, 1), sprite.color);
        var box = block.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vec2(2, 1), box.size);
        Assert.True(box.isZone);
    }
}
