/*
 * Places templates in scenes with "set" and "add" entries and checks the resulting objects, or the
 * error when an entry cannot be applied. The constructor writes two shared templates: "flag", with
 * a probe on its root and on Respawn, and "rig", which places a flag inside itself. Tests add a
 * scene and sometimes more templates, load it, and use Probe to fetch a component by its path of
 * names. The error tests call LoadError and look for fragments of the message.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// A placement's "set" gives values to objects inside the placed template, down through the templates
/// it places; what it cannot honour stops the load naming the file, the placement and the key.
/// </summary>
public sealed class SceneFileOverrideTests : IDisposable
{
    private readonly ContentFolder content = new();

    /// <summary>
    /// Runs before each test, since xunit makes a new instance every time, so a test may rely on
    /// both templates being there.
    /// </summary>
    public SceneFileOverrideTests()
    {
        content.Template("flag", @"{ 'name': 'Flag', 'components': [ { 'type': 'FileProbe', 'label': 'flag', 'speed': 1 } ],
            'children': [ { 'name': 'Respawn', 'position': [0, -0.5], 'components': [ { 'type': 'FileProbe', 'label': 'respawn', 'count': 1 } ] } ] }");
        // A template that places another, and has an id its inner objects may point at.
        content.Template("rig", @"{ 'name': 'Rig', 'components': [ { 'type': 'FileProbe', 'label': 'rig' } ],
            'children': [
              { 'id': 'home', 'name': 'Home' },
              { 'template': 'flag', 'name': 'Start', 'set': { 'Respawn/FileProbe.count': 2, 'FileProbe.speed': 2 } },
              { 'name': 'Menu', 'active': false, 'components': [ { 'type': 'FileProbe', 'target': '#home' } ] } ] }");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Follows names as they are after loading, so a renamed object must be given by its new name.
    /// A missing component comes back as null despite the return type and shows up at the caller's
    /// first use.
    /// </summary>
    private static T Probe<T>(SceneRuntime runtime, string path) where T : Component
    {
        var parts = path.Split('/');
        // Objects also holds nested objects, so the parent test limits the search to roots. Single
        // throws when two roots share the name.
        var obj = runtime.current.Objects.Single(o => o.transform.parent is null && o.name == parts[0]);
        foreach (var p in parts[1..]) obj = obj.transform.Find(p)!.gameObject;
        return obj.GetComponent<T>()!;
    }

    [Fact]
    public void A_placement_sets_fields_and_object_keys_of_objects_inside_its_template()
    {
        // Keys address objects by the names the template wrote: "Respawn/FileProbe.count" still
        // works beside an entry that renames Respawn. The part after the last slash is either an
        // object key or a component and its field.
        content.Scene("Level", @"{ 'objects': [
            { 'template': 'flag', 'name': 'Flag A', 'position': [10, 1.5],
              'set': { 'Respawn/name': 'Checkpoint 1', 'Respawn/FileProbe.count': 7, 'Respawn/position': [0, -1], 'FileProbe.label': 'first' } },
            { 'template': 'flag', 'name': 'Flag B', 'position': [20, 1.5] } ] }");
        using var runtime = content.Load("Level");

        var a = Probe<FileProbe>(runtime, "Flag A");
        Assert.Equal("first", a.label);
        Assert.Equal(1f, a.speed);                                   // the template's own value stays
        var respawn = Probe<FileProbe>(runtime, "Flag A/Checkpoint 1");
        Assert.Equal(7, respawn.count);
        Assert.Equal("respawn", respawn.label);
        // The new local position replaces the template's [0, -0.5] and is not added to it: 1.5 - 1
        // = 0.5.
        Assert.Equal(new Vec3(10, 0.5f, 0), respawn.transform.position);
        // The other copy is the template as written.
        Assert.Equal("flag", Probe<FileProbe>(runtime, "Flag B").label);
        Assert.Equal(1, Probe<FileProbe>(runtime, "Flag B/Respawn").count);
    }

    [Fact]
    public void Paths_go_through_templates_placed_inside_and_the_outermost_value_wins()
    {
        // The keys say "Start" but the buddy path says "First": keys use the template's names,
        // while reference values are looked up in the finished tree, after renaming.
        content.Scene("Level", @"{ 'objects': [
            { 'id': 'elsewhere', 'name': 'Elsewhere' },
            { 'template': 'rig', 'set': {
                'Start/Respawn/FileProbe.count': 9, 'Start/name': 'First', 'Menu/active': true,
                'Start/FileProbe.target': '#elsewhere', 'FileProbe.buddy': './First/Respawn' } } ] }");
        using var runtime = content.Load("Level");

        // The rig set count 2 on its flag; the scene's 9 is applied after it.
        Assert.Equal(9, Probe<FileProbe>(runtime, "Rig/First/Respawn").count);
        // The scene leaves speed alone, so the 2 that the rig gave its flag remains instead of the
        // flag's own 1.
        Assert.Equal(2f, Probe<FileProbe>(runtime, "Rig/First").speed);
        // "#id" in a value is looked up from the file that wrote it; "./" from the object it lands on.
        Assert.Equal("Elsewhere", Probe<FileProbe>(runtime, "Rig/First").target!.name);
        var rig = Probe<FileProbe>(runtime, "Rig");
        Assert.Same(Probe<FileProbe>(runtime, "Rig/First/Respawn"), rig.buddy);
        Assert.True(rig.transform.Find("Menu")!.gameObject.activeSelf);
        // Inside the template "#home" is still its own.
        Assert.Equal("Home", Probe<FileProbe>(runtime, "Rig/Menu").target!.name);
    }

    [Fact]
    public void A_field_set_on_a_placement_reaches_an_object_added_by_a_placement_inside()
    {
        // The root of "post" is itself a placement, so its children come from two places: Respawn
        // from the flag and Sign from the post. The scene reaches both by the same kind of path.
        content.Template("post", @"{ 'template': 'flag', 'name': 'Post', 'children': [ { 'name': 'Sign', 'components': [ { 'type': 'FileProbe' } ] } ] }");
        content.Scene("Level", @"{ 'objects': [ { 'template': 'post', 'set': { 'Sign/FileProbe.label': 'north', 'Respawn/FileProbe.count': 3 } } ] }");
        using var runtime = content.Load("Level");
        Assert.Equal("north", Probe<FileProbe>(runtime, "Post/Sign").label);
        Assert.Equal(3, Probe<FileProbe>(runtime, "Post/Respawn").count);
    }

    [Fact]
    public void A_placement_adds_objects_under_an_object_inside_its_template()
    {
        // Each "add" key is the path of an object inside the template, and its value lists objects
        // to put under it. The path may pass through a nested placement, as "Start/Respawn" does.
        content.Scene("Level", @"{ 'objects': [
            { 'id': 'elsewhere', 'name': 'Elsewhere' },
            { 'template': 'rig', 'add': {
                'Start/Respawn': [ { 'id': 'sign', 'name': 'Sign', 'position': [1, 0], 'components': [ { 'type': 'FileProbe', 'target': '#elsewhere', 'buddy': '..' } ] } ],
                'Home': [ { 'name': 'Lamp' }, { 'name': 'Mat' } ] } },
            { 'name': 'Reader', 'components': [ { 'type': 'FileProbe', 'target': '#sign' } ] } ] }");
        using var runtime = content.Load("Level");

        var sign = Probe<FileProbe>(runtime, "Rig/Start/Respawn/Sign");
        Assert.Equal("Elsewhere", sign.target!.name);
        // ".." from the added Sign is the Respawn it was put under, so relative paths see its
        // final place in the tree.
        Assert.Same(Probe<FileProbe>(runtime, "Rig/Start/Respawn"), sign.buddy);
        // Rig and Start sit at the origin and Respawn at (0, -0.5), so the sign's own (1, 0) ends
        // at (1, -0.5).
        Assert.Equal(new Vec3(1, -0.5f, 0), sign.transform.position);
        // Added after the object's own children, in the order written; the scene's ids reach them.
        var home = runtime.current.FindObject("Home")!;
        Assert.Equal(new[] { "Lamp", "Mat" }, home.transform.Children.Select(c => c.gameObject.name));
        Assert.Same(sign.gameObject, Probe<FileProbe>(runtime, "Reader").target);
    }

    /// <summary>
    /// A card whose button points at its lamp by path, from a plain field, a component field, a list
    /// and a checked data object, so a placement that renames the lamp must replace every one of them.
    /// </summary>
    private void LampCard() =>
        content.Template("card", @"{ 'name': 'Card', 'children': [
            { 'name': 'Lamp', 'components': [ { 'type': 'FileProbe', 'label': 'lamp' } ] },
            { 'name': 'Button', 'components': [ { 'type': 'FileProbe', 'target': '../Lamp', 'buddy': '../Lamp',
                'friends': [ '../Lamp' ], 'data': { 'where': '../Lamp', 'weight': 1 } } ] } ] }");

    [Fact]
    public void A_reference_the_placement_replaces_is_not_looked_up_where_the_template_wrote_it()
    {
        LampCard();
        // Once the lamp is renamed, "../Lamp" finds nothing in this copy. The load can therefore
        // succeed only if the template's four references are dropped before they are looked up.
        content.Scene("Level", @"{ 'objects': [
            { 'template': 'card', 'name': 'Red', 'set': { 'Lamp/name': 'RedLamp',
                'Button/FileProbe.target': '../RedLamp', 'Button/FileProbe.buddy': '../RedLamp',
                'Button/FileProbe.friends': [ '../RedLamp' ], 'Button/FileProbe.data': { 'where': '../RedLamp' } } },
            { 'template': 'card', 'name': 'Plain' } ] }");
        using var runtime = content.Load("Level");

        var button = Probe<FileProbe>(runtime, "Red/Button");
        var lamp = Probe<FileProbe>(runtime, "Red/RedLamp");
        Assert.Same(lamp.gameObject, button.target);
        Assert.Same(lamp, button.buddy);
        Assert.Equal(new[] { lamp.gameObject }, button.friends);
        Assert.Same(lamp.gameObject, button.data!.where);
        // A copy that leaves the card as it is keeps the template's references.
        Assert.Same(Probe<FileProbe>(runtime, "Plain/Lamp"), Probe<FileProbe>(runtime, "Plain/Button").buddy);
    }

    [Fact]
    public void A_value_the_placement_replaces_is_not_checked()
    {
        // The template's own data fails its check (a weight below 0); the placement's replaces it whole.
        content.Template("weighed", @"{ 'name': 'Weighed', 'components': [ { 'type': 'FileProbe', 'data': { 'weight': -1 } } ] }");
        content.Scene("Level", "{ 'objects': [ { 'template': 'weighed', 'set': { 'FileProbe.data': { 'weight': 2 } } } ] }");
        using var runtime = content.Load("Level");
        Assert.Equal(2f, Probe<FileProbe>(runtime, "Weighed").data!.weight);

        // The same template without the replacement fails, which proves that the first load
        // succeeded because the bad value was skipped and not because the check was missing.
        content.Scene("Level", "{ 'objects': [ { 'template': 'weighed' } ] }");
        Assert.Contains("weight -1 is below 0", content.LoadError("Level").Message);
    }

    [Fact]
    public void Only_the_outermost_value_of_a_field_set_at_several_levels_is_looked_up()
    {
        // The shelf's own placement points the button at "../Lamp"; the scene renames the lamp and points
        // the button at it again, so neither the card's nor the shelf's value may be looked up.
        LampCard();
        content.Template("shelf", @"{ 'name': 'Shelf', 'children': [
            { 'template': 'card', 'set': { 'Button/FileProbe.buddy': '../Lamp', 'Button/FileProbe.label': 'shelf' } } ] }");
        // The scene also replaces target, friends and data: the card writes "../Lamp" in each of
        // them, and one left in place would fail after the rename.
        content.Scene("Level", @"{ 'objects': [
            { 'template': 'shelf', 'set': { 'Card/Lamp/name': 'Torch', 'Card/Button/FileProbe.buddy': '../Torch',
                'Card/Button/FileProbe.target': '../Torch', 'Card/Button/FileProbe.friends': [],
                'Card/Button/FileProbe.data': { 'label': 'plain' } } } ] }");
        using var runtime = content.Load("Level");

        var button = Probe<FileProbe>(runtime, "Shelf/Card/Button");
        Assert.Same(Probe<FileProbe>(runtime, "Shelf/Card/Torch"), button.buddy);
        // The scene does not set the label, so the shelf's value holds over the card's, which has
        // none.
        Assert.Equal("shelf", button.label);
        Assert.Empty(button.friends);
        // A data object is replaced whole, not merged: the new one gives only a label, so the
        // card's "where" is gone.
        Assert.Null(button.data!.where);
    }

    [Fact]
    public void A_reference_the_placement_gives_is_still_resolved_strictly()
    {
        LampCard();
        // Target, friends and data are replaced with values that resolve, which leaves
        // "../Lantern" as the one reference that can fail.
        content.Scene("Level", @"{ 'objects': [ { 'template': 'card', 'set': { 'Lamp/name': 'Torch',
            'Button/FileProbe.target': '../Torch', 'Button/FileProbe.buddy': '../Lantern',
            'Button/FileProbe.friends': [], 'Button/FileProbe.data': { } } } ] }");
        var e = content.LoadError("Level");
        Assert.Contains("set \"Button/FileProbe\", field \"buddy\"", e.Message);
        Assert.Contains("has no child \"Lantern\"", e.Message);
        // A field the placement leaves alone still looks up the template's value, and fails on the rename.
        content.Scene("Level", @"{ 'objects': [ { 'template': 'card', 'set': { 'Lamp/name': 'Torch',
            'Button/FileProbe.target': '../Torch', 'Button/FileProbe.friends': [], 'Button/FileProbe.data': { } } } ] }");
        e = content.LoadError("Level");
        Assert.Contains("templates/card.json", e.Message);
        Assert.Contains("has no child \"Lamp\"", e.Message);
    }

    [Theory]
    [InlineData("'add': { 'Respwn': [ { 'name': 'X' } ] }", "add 'Respwn'", "did you mean Respawn")]
    [InlineData("'add': { '': [ { 'name': 'X' } ] }", "placed object itself go in")]
    [InlineData("'add': { 'Respawn': { 'name': 'X' } }", "add 'Respawn'", "expected an array of objects")]
    [InlineData("'add': { 'Respawn': [ { 'name': 'X', 'components': [ { 'type': 'FileProbe', 'cont': 1 } ] } ] }", "object 'Flag A/Respawn/X'", "did you mean count")]
    public void An_add_it_cannot_honour_is_refused_with_the_placement_named(string entry, params string[] fragments)
    {
        // The entry is pasted into the placement as raw JSON, so each row can also test a value of
        // the wrong shape.
        content.Scene("Broken", "{ 'objects': [ { 'template': 'flag', 'name': 'Flag A', " + entry + " } ] }");
        var e = content.LoadError("Broken");
        // The quote after "Flag A" is left open because one row's fault lies deeper, at "Flag
        // A/Respawn/X".
        Assert.Contains("scenes/Broken.json: object \"Flag A", e.Message);
        // Fragments are written with single quotes to stay readable in the attributes; messages
        // use double quotes, so they are swapped before comparing.
        foreach (var f in fragments) Assert.Contains(f.Replace('\'', '"'), e.Message);
    }

    [Theory]
    // The fault, then fragments the message must hold besides the file and the placement.
    [InlineData("'Respwn/FileProbe.count': 2", "set 'Respwn/FileProbe.count'", "no child 'Respwn'", "did you mean Respawn")]
    [InlineData("'Respawn/FileProbe.cont': 2", "set 'Respawn/FileProbe', field 'cont'", "FileProbe has no field 'cont'", "did you mean count")]
    [InlineData("'Respawn/FileProbe.count': 'many'", "set 'Respawn/FileProbe', field 'count'", "expected a whole number, found the text 'many'")]
    [InlineData("'Respawn/FileProbe.label': 3", "set 'Respawn/FileProbe', field 'label'", "expected text, found the number 3")]
    [InlineData("'Respawn/FileProbes.count': 2", "set 'Respawn/FileProbes.count'", "has no FileProbes", "did you mean FileProbe")]
    [InlineData("'Respawn/SpriteRenderer.color': '#ffffff'", "object 'Respawn' of the template has no SpriteRenderer", "it has FileProbe")]
    [InlineData("'Respawn/nmae': 'X'", "neither an object key", "did you mean name")]
    [InlineData("'Respawn/position': 'up'", "set 'Respawn/position'", "found the text 'up'")]
    [InlineData("'name': 'X'", "own name is written on the placement itself, as 'name'")]
    [InlineData("'Respawn//FileProbe.count': 1", "empty name between slashes")]
    [InlineData("'Respawn/': 1", "nothing to set after the path")]
    public void A_set_it_cannot_honour_names_the_file_the_placement_and_the_key(string entry, params string[] fragments)
    {
        content.Scene("Broken", "{ 'objects': [ { 'template': 'flag', 'name': 'Flag A', 'set': { " + entry + " } } ] }");
        var e = content.LoadError("Broken");
        // Here the closing quote is included: a faulty "set" is reported against the placement
        // itself, and the path inside the template follows separately.
        Assert.Contains("scenes/Broken.json: object \"Flag A\"", e.Message);
        foreach (var f in fragments) Assert.Contains(f.Replace('\'', '"'), e.Message);
    }

    [Fact]
    public void Only_placements_have_set_and_a_component_must_be_one_of_its_kind()
    {
        // Box names no template, so there is nothing inside it for a path to address. The same
        // scene name is then written again with "add", which is refused even though its list is
        // empty.
        content.Scene("Plain", "{ 'objects': [ { 'name': 'Box', 'set': { 'FileProbe.count': 1 } } ] }");
        Assert.Contains("only a placement of a template has \"set\"", content.LoadError("Plain").Message);
        content.Scene("Plain", "{ 'objects': [ { 'name': 'Box', 'add': { 'X': [] } } ] }");
        Assert.Contains("only a placement of a template has \"add\"", content.LoadError("Plain").Message);

        content.Template("twin", "{ 'name': 'Twin', 'components': [ { 'type': 'FileProbe' }, { 'type': 'FileProbe' } ] }");
        // With two FileProbes on the object, "FileProbe.count" could mean either, so the load
        // stops instead of picking the first.
        content.Scene("Twins", "{ 'objects': [ { 'template': 'twin', 'set': { 'FileProbe.count': 1 } } ] }");
        Assert.Contains("has several FileProbe components", content.LoadError("Twins").Message);
    }

    [Fact]
    public void A_fault_in_a_set_inside_a_template_names_the_template_file()
    {
        content.Template("bad rig", "{ 'name': 'Bad', 'children': [ { 'template': 'flag', 'set': { 'Respawn/FileProbe.speeed': 1 } } ] }");
        content.Scene("Level", "{ 'objects': [ { 'template': 'bad rig' } ] }");
        var e = content.LoadError("Level");
        // The placement inside the template has no name of its own, so the message calls it by the
        // name of the placed root, Flag. The file named is the template that wrote the faulty key,
        // not the scene that was loaded.
        Assert.Contains("templates/bad rig.json: object \"Bad/Flag\", set \"Respawn/FileProbe\", field \"speeed\"", e.Message);
        Assert.Contains("did you mean speed", e.Message);
    }
}
