/*
 * Checks how scenes build objects from template files, both when a scene places a template and
 * when running code calls Instantiate. A test writes its templates and scenes into a
 * ContentFolder, loads a scene by name, then inspects the live objects, or the message of the
 * exception when the content is faulty. FileProbe components carry the values and references under
 * test, so a wrong copy shows up as a wrong field. Files have to be written before the load that
 * reads them, and some tests rewrite a template between two uses to pin down what is kept from the
 * first reading.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

public sealed class SceneFileTemplateTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so templates written by one test are
    /// not seen by another.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Writes the template shared by several tests, and has to run before the load or GetTemplate
    /// call that needs it. The root refers to its child in two ways, by id with "#tip" and by path
    /// with "./Tip", so both kinds of lookup are tested on a copy. The depth of 5 is there so that
    /// a lost z shows in the position checks.
    /// </summary>
    private void WriteSpike() => content.Template("spike", @"{
        'name': 'Spike', 'tag': 'Hazard', 'layer': 3, 'position': [0, 0, 5], 'scale': [1, 2],
        'components': [ { 'type': 'FileProbe', 'label': 'spike', 'numbers': [1, 2, 3], 'target': '#tip', 'buddy': './Tip',
                          'data': { 'where': '#tip' } } ],
        'children': [ { 'id': 'tip', 'name': 'Tip', 'position': [0, 0.5], 'components': [ { 'type': 'FileProbe', 'label': 'tip' } ] } ] }");

    [Fact]
    public void EachPlacementIsAnIndependentCopyWithItsOwnReferences()
    {
        WriteSpike();
        // The first placement overrides only the position, with two numbers, and shows what is
        // inherited. The second overrides every root value checked below, with three position
        // numbers and a single number for scale.
        content.Scene("Level", @"{ 'objects': [
            { 'template': 'spike', 'position': [10, 1] },
            { 'template': 'spike', 'id': 'second', 'name': 'Spike B', 'position': [20, 1, 0], 'tag': 'Other', 'layer': 4, 'scale': 3, 'rotation': 45 }
          ] }");
        using var runtime = content.Load("Level");

        // Objects lists children too, so the two tips have to be filtered out by their parent. The
        // indexing below relies on the roots coming in the order the scene file lists them.
        var roots = runtime.current.Objects.Where(o => o.transform.parent is null).ToArray();
        Assert.Equal(2, roots.Length);
        var (a, b) = (roots[0], roots[1]);

        Assert.Equal("Spike", a.name);
        // Neither the template's root nor this placement gives an id, and none is made up from the
        // template's file name.
        Assert.Null(a.id);
        Assert.Equal("Hazard", a.tag);
        Assert.Equal(3, a.layer);
        // A placement's [x, y] keeps the template's depth; the template's scale stays unless overridden.
        Assert.Equal(new Vec3(10, 1, 5), a.transform.localPosition);
        // A two-number scale gets z = 1, unlike a two-number position, whose z comes from the
        // template.
        Assert.Equal(new Vec3(1, 2, 1), a.transform.localScale);

        Assert.Equal("Spike B", b.name);
        Assert.Equal("second", b.id);
        Assert.Equal("Other", b.tag);
        Assert.Equal(4, b.layer);
        Assert.Equal(new Vec3(20, 1, 0), b.transform.localPosition);
        // A single number sets all three axes, so 3 becomes (3, 3, 3) and replaces the template's
        // [1, 2] entirely.
        Assert.Equal(new Vec3(3, 3, 3), b.transform.localScale);
        Assert.Equal(45f, b.transform.localRotation);

        var pa = a.GetComponent<FileProbe>()!;
        var pb = b.GetComponent<FileProbe>()!;
        Assert.NotSame(pa, pb);
        Assert.NotSame(pa.numbers, pb.numbers);
        Assert.NotSame(pa.data, pb.data);
        // Writing through one copy and reading the other shows that the array's contents are
        // separate, not just the component objects.
        pa.numbers[0] = 99;
        Assert.Equal(new[] { 1, 2, 3 }, pb.numbers);

        // "#tip" and "./Tip" inside the template mean this copy's own tip.
        var tipA = a.transform.Find("Tip")!.gameObject;
        var tipB = b.transform.Find("Tip")!.gameObject;
        Assert.NotSame(tipA, tipB);
        Assert.Same(tipA, pa.target);
        Assert.Same(tipA.GetComponent<FileProbe>(), pa.buddy);
        Assert.Same(tipA, pa.data!.where);
        Assert.Same(tipB, pb.target);
        Assert.Same(tipB.GetComponent<FileProbe>(), pb.buddy);
        // The id "tip" serves to resolve references inside the template. The built object does not
        // carry it, so two copies do not bring two objects with one id into the scene.
        Assert.Null(tipA.id);
    }

    [Fact]
    public void PlacementsAddChildrenAndTemplatesPlaceTemplates()
    {
        WriteSpike();
        // Two spikes inside one template: the left keeps the template's name and has an id, the
        // right has a name and no id. The trap's own probe reaches one by id and the other by
        // path.
        content.Template("trap", @"{ 'name': 'Trap', 'children': [
            { 'template': 'spike', 'id': 'left', 'position': [-1, 0] },
            { 'template': 'spike', 'name': 'Right', 'position': [1, 0] } ],
          'components': [ { 'type': 'FileProbe', 'target': '#left', 'buddy': './Right' } ] }");
        // A template whose root is itself a placement: a variant.
        content.Template("tall trap", @"{ 'template': 'trap', 'name': 'Tall Trap', 'scale': [1, 4] }");
        // The last object deliberately reuses the id "left" as a decoy for the trap's "#left". The
        // Sign child is added by the placement, so its "#trap" has to find the id that the same
        // placement gives to the root.
        content.Scene("Level", @"{ 'objects': [
            { 'template': 'tall trap', 'id': 'trap', 'children': [ { 'name': 'Sign', 'components': [ { 'type': 'FileProbe', 'target': '#trap' } ] } ] },
            { 'id': 'left', 'name': 'Not the trap part' } ] }");
        using var runtime = content.Load("Level");

        var trap = runtime.current.FindObject("trap")!;
        Assert.Equal("Tall Trap", trap.name);
        Assert.Equal(new Vec3(1, 4, 1), trap.transform.localScale);
        // Children from the template come first in file order, and the placement's own are
        // appended. The left spike shows as "Spike" because its placement gives only an id.
        Assert.Equal(new[] { "Spike", "Right", "Sign" }, trap.transform.Children.Select(c => c.gameObject.name));
        var probe = trap.GetComponent<FileProbe>()!;
        // The template's own "#left" wins over the scene's object with that id.
        Assert.Same(trap.transform.Children[0].gameObject, probe.target);
        Assert.Same(trap.transform.Children[1].gameObject.GetComponent<FileProbe>(), probe.buddy);
        Assert.Same(trap, trap.transform.Find("Sign")!.gameObject.GetComponent<FileProbe>()!.target);
        // The depth of 5 comes from the spike template and survives two levels of nesting, since
        // [-1, 0] sets only x and y.
        Assert.Equal(new Vec3(-1, 0, 5), trap.transform.Children[0].localPosition);
    }

    [Fact]
    public void APlacementCanShowAHiddenTemplateAndHideAShownOne()
    {
        // Root and child are both inactive, so the test can tell an override on the root from one
        // that spreads downwards.
        content.Template("hidden", "{ 'name': 'Hidden', 'active': false, 'children': [ { 'name': 'Inner', 'active': false } ] }");
        content.Template("shown", "{ 'name': 'Shown' }");
        content.Scene("Level", @"{ 'objects': [
            { 'template': 'hidden', 'id': 'a', 'active': true },
            { 'template': 'hidden', 'id': 'b' },
            { 'template': 'shown', 'id': 'c', 'active': false } ] }");
        using var runtime = content.Load("Level");

        Assert.True(runtime.current.FindObject("a")!.activeSelf);
        // Setting 'active' on a placement reaches the root only; Inner keeps the false from its
        // template.
        Assert.False(runtime.current.FindObject("a")!.transform.Children[0].gameObject.activeSelf);
        Assert.False(runtime.current.FindObject("b")!.activeSelf);
        Assert.False(runtime.current.FindObject("c")!.activeSelf);
    }

    [Fact]
    public void ATemplateFieldCopiesAFreshObjectAtRunTime()
    {
        WriteSpike();
        content.Template("shot", @"{ 'name': 'Shot', 'components': [
            { 'type': 'FileProbeCreateSpy', 'speed': 9, 'target': '#player' }, { 'type': 'FileProbe', 'shot': '@shot' } ] }");
        content.Scene("Level", @"{ 'objects': [
            { 'id': 'player', 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'shot': 'shot' } ] } ] }");
        using var runtime = content.Load("Level");

        var template = runtime.current.FindObject("player")!.GetComponent<FileProbe>()!.shot!;
        // The field holds the template itself, not an object in the scene, and its name is the
        // file's "shot" rather than the root's "Shot".
        Assert.Equal("shot", template.name);
        var first = runtime.current.Instantiate(template, new Vec3(5, 6, 0), 0f);
        var second = runtime.current.Instantiate(template, new Vec3(7, 8, 0), 0f);

        Assert.NotSame(first, second);
        var spy = first.GetComponent<FileProbeCreateSpy>()!;
        // The copy is complete (values, references, place, all components) before any onCreate runs.
        Assert.True(spy.createdOnce);
        Assert.Equal(9f, spy.speedAtCreate);
        Assert.Same(runtime.current.FindObject("player"), spy.targetAtCreate);
        Assert.Equal(new Vec3(5, 6, 0), spy.positionAtCreate);
        // The count includes the FileProbe listed after the spy, so onCreate does not run while
        // components are still being added.
        Assert.Equal(2, spy.componentsAtCreate);
        Assert.True(second.GetComponent<FileProbeCreateSpy>()!.createdOnce);
        // A template may name itself for later copies; it is the same cached template.
        Assert.Same(template, first.GetComponent<FileProbe>()!.shot);
    }

    [Fact]
    public void GetTemplateBuildsFreshCopiesFromOneReading()
    {
        WriteSpike();
        // Instantiate needs a current scene, and an empty one keeps other objects out of the test.
        content.Scene("Empty", "{}");
        // The source is kept in hand because GetTemplate has to be called on the same one the
        // runtime uses.
        var source = content.Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        runtime.LoadSceneNow("Empty");

        var template = source.GetTemplate("spike");
        Assert.Same(template, source.GetTemplate("spike"));
        var a = runtime.current.Instantiate(template, Vec3.zero, 0f);
        // Editing the file after the first reading changes nothing: templates are read once.
        content.Template("spike", "{ 'name': 'Changed' }");
        var b = runtime.current.Instantiate(template, Vec3.zero, 0f);

        Assert.Equal("Spike", b.name);
        Assert.NotSame(a.transform.Children[0], b.transform.Children[0]);
        // The reference points at b's own child, so references are resolved anew for each copy
        // even though the file was read once.
        Assert.Same(b.transform.Children[0].gameObject, b.GetComponent<FileProbe>()!.target);
    }

    [Fact]
    public void ARunTimeCopyWithADanglingReferenceIsRemovedAndReported()
    {
        // No object has the id "nobody", in the template or in the scene. The scene still loads,
        // because a template held in a field has its references resolved when it is copied.
        content.Template("lost", "{ 'name': 'Lost', 'components': [ { 'type': 'FileProbe', 'target': '#nobody' } ] }");
        content.Scene("Level", "{ 'objects': [ { 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'shot': 'lost' } ] } ] }");
        var source = content.Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        runtime.LoadSceneNow("Level");
        var template = runtime.current.FindSingle<FileProbe>()!.shot!;

        var e = Assert.Throws<SceneLoadException>(() => runtime.current.Instantiate(template, Vec3.zero, 0f));

        Assert.Contains("templates/lost.json", e.Message);
        Assert.Contains("object \"Lost\"", e.Message);
        Assert.Contains("field \"target\"", e.Message);
        Assert.Contains("no object has id \"nobody\"", e.Message);
        // A frame runs before the check, so the test says the half-built object is gone by then,
        // not that it vanishes the moment Instantiate throws.
        runtime.Frame(HeadlessBackend.FrameTime);
        Assert.DoesNotContain(runtime.current.Objects, o => o.name == "Lost");
        // The failed copy must not take the running scene down with it.
        Assert.True(runtime.current.isCreated);
    }

    [Fact]
    public void ErrorsInsideATemplateNameTheTemplateFile()
    {
        // The misspelt field sits on a child, so the message has to give the path "Bad/Part" and
        // the template's file, although the load was asked for a scene.
        content.Template("bad", "{ 'name': 'Bad', 'children': [ { 'name': 'Part', 'components': [ { 'type': 'FileProbe', 'sped': 1 } ] } ] }");
        content.Scene("Level", "{ 'objects': [ { 'template': 'bad' } ] }");

        var e = content.LoadError("Level");

        Assert.Contains("templates/bad.json", e.Message);
        Assert.Contains("object \"Bad/Part\"", e.Message);
        Assert.Contains("component FileProbe, field \"sped\"", e.Message);
        Assert.Contains("did you mean speed", e.Message);
    }

    [Fact]
    public void ATemplateThatPlacesItselfIsRefused()
    {
        // The loop goes through two files: Level places egg, egg places hen, and hen places egg
        // again. It is noticed at the placement inside hen, so the message names hen.json as the
        // file and egg as the template that repeats.
        content.Template("egg", "{ 'name': 'Egg', 'children': [ { 'template': 'hen' } ] }");
        content.Template("hen", "{ 'name': 'Hen', 'children': [ { 'template': 'egg' } ] }");
        content.Scene("Level", "{ 'objects': [ { 'template': 'egg' } ] }");

        var e = content.LoadError("Level");

        Assert.Contains("templates/hen.json", e.Message);
        Assert.Contains("template \"egg\" places a copy of itself", e.Message);
    }

    [Fact]
    public void AFaultyTemplateIsReportedAgainAfterItIsFixedOrNot()
    {
        // The speed is text where a number is expected. One source serves all three loads: the
        // second must fail like the first, and the third must read the corrected file. A failed
        // reading is therefore not kept, whereas a successful one is.
        content.Template("part", "{ 'name': 'Part', 'components': [ { 'type': 'FileProbe', 'speed': 'fast' } ] }");
        content.Scene("Level", "{ 'objects': [ { 'template': 'part' } ] }");
        var source = content.Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());

        Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Level"));
        Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Level"));
        content.Template("part", "{ 'name': 'Part', 'components': [ { 'type': 'FileProbe', 'speed': 2 } ] }");
        runtime.LoadSceneNow("Level");

        Assert.Equal(2f, runtime.current.FindSingle<FileProbe>()!.speed);
    }
}
