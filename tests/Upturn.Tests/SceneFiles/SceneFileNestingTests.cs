/*
 * Builds chains of templates that place one another and checks where loading stops and how the
 * error describes the chain. Chain writes the files and T names them; the tests then enter the
 * chain through a scene object, a run-time reference, a tile grid or direct GetTemplate calls. The
 * order of those calls matters in two tests, which read the innermost template first so that later
 * reads meet templates already known. The last test measures the game's real content against the
 * same limit.
 */
using System.Text;
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// Objects and templates nest at most 64 levels deep. A longer chain stops the load with the file and
/// the chain, before reading or building it can exhaust the stack and kill the process.
/// </summary>
public sealed class SceneFileNestingTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Four digits give each name the same width, up to the 3000 templates used here.
    /// </summary>
    private static string T(int i) => $"t{i:D4}";

    /// <summary>Templates t0000 to t(count-1): each places the next, as its root or as its only child; the last is a plain object "End".</summary>
    private void Chain(int count, bool asChild)
    {
        // Placed as roots, each template adds one level. Placed as children it adds two, the Link
        // object and the placement under it, which is why that chain is refused at t0031, after 32
        // templates.
        for (int i = 0; i < count - 1; i++)
            content.Template(T(i), asChild
                ? $"{{ 'name': 'Link', 'children': [ {{ 'template': '{T(i + 1)}' }} ] }}"
                : $"{{ 'template': '{T(i + 1)}' }}");
        content.Template(T(count - 1), "{ 'name': 'End' }");
    }

    /// <summary>
    /// The level refused is always the 65th. A scene's placement takes level 1, so t0063 lands on
    /// 65; a chain started by a component field or a tile legend has no such level and gets as far
    /// as t0064.
    /// </summary>
    [Theory]
    // The fault as found: 3000 templates; the others need only run past the limit.
    [InlineData("placed as roots", 3000, "{ 'objects': [ { 'template': 't0000' } ] }",
        "templates/t0063.json: object \"t0063\": objects and templates nest more than 64 levels deep here (scenes/Deep.json > t0000 > t0001 > t0002 > ... > t0060 > t0061 > t0062 > t0063: 64 templates)")]
    [InlineData("placed as children", 100, "{ 'objects': [ { 'template': 't0000' } ] }",
        "templates/t0031.json: object \"Link/children[0]\": objects and templates nest more than 64 levels deep here (scenes/Deep.json > t0000 > t0001 > t0002 > ... > t0028 > t0029 > t0030 > t0031: 32 templates)")]
    [InlineData("copied at run time", 100, "{ 'objects': [ { 'name': 'Gun', 'components': [ { 'type': 'FileProbe', 'shot': 't0000' } ] } ] }",
        "templates/t0064.json: object \"t0064\": objects and templates nest more than 64 levels deep here (t0000 > t0001 > t0002 > t0003 > ... > t0061 > t0062 > t0063 > t0064: 65 templates)")]
    [InlineData("placed by a tile grid", 100, "{ 'tiles': [ { 'legend': { 'x': 't0000' }, 'rows': [ 'x' ] } ] }",
        "templates/t0064.json: object \"t0064\": objects and templates nest more than 64 levels deep here (scenes/Deep.json > t0000 > t0001 > t0002 > ... > t0061 > t0062 > t0063 > t0064: 65 templates)")]
    public void ALongChainOfTemplatesStopsTheLoadWithItsDepth(string how, int templates, string scene, string message)
    {
        // The description also selects the shape of the chain, so this text must match the test
        // data exactly.
        Chain(templates, asChild: how == "placed as children");
        content.Scene("Deep", scene);

        var e = content.LoadError("Deep");

        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(63, true)]
    [InlineData(64, false)]
    public void SixtyFourLevelsAreTheMost(int templates, bool loads)
    {
        // The scene's placement is the first level and each template root one more.
        Chain(templates, asChild: false);
        content.Scene("Deep", "{ 'objects': [ { 'template': 't0000' } ] }");

        if (!loads)
        {
            Assert.Contains("nest more than 64 levels deep", content.LoadError("Deep").Message);
            return;
        }
        using var runtime = content.Load("Deep");
        // Templates placed as roots merge into one object: 63 of them leave a single "End",
        // although they count as 63 levels.
        var end = Assert.Single(runtime.current.Objects);
        Assert.Equal("End", end.name);
    }

    [Fact]
    public void ATemplateReadEarlierIsStillRefusedWherePlacingItGoesTooDeep()
    {
        // Each template read on its own is shallow enough; placed under ten levels of the scene the whole is not.
        Chain(60, asChild: false);
        var scene = new StringBuilder("{ 'objects': [ ");
        for (int level = 1; level <= 10; level++) scene.Append($"{{ 'name': 'L{level}', 'children': [ ");
        scene.Append("{ 'template': 't0000' }");
        for (int level = 1; level <= 10; level++) scene.Append(" ] }");
        scene.Append(" ] }");
        content.Scene("Deep", scene.ToString());
        var source = content.Source(out var assets);
        // Reads from the end of the chain backwards, so each template finds the next one already
        // read. The runtime must use this same source, or the scene would read the templates
        // afresh.
        for (int i = 59; i >= 0; i--) source.GetTemplate(T(i));
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());

        var e = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Deep"));

        // Ten named levels, the placement itself and 60 template roots make 10 + 1 + 60 = 71.
        Assert.Equal("scenes/Deep.json: object \"L1/L2/L3/L4/L5/L6/L7/L8/L9/L10/children[0]\", key \"template\": placing template \"t0000\" here "
            + "makes objects and templates nest 71 levels deep, more than the 64 allowed "
            + "(scenes/Deep.json > t0000 > t0001 > t0002 > ... > t0056 > t0057 > t0058 > t0059: 60 templates)", e.Message);
    }

    [Fact]
    public void ATemplateTooDeepOnItsOwnIsRefusedWhenItIsRead()
    {
        Chain(70, asChild: false);
        var source = content.Source();
        // Stops at t0006, whose chain to t0069 is exactly 64 levels and still allowed. Reading
        // t0005 then makes 65.
        for (int i = 69; i > 5; i--) source.GetTemplate(T(i));

        var e = Assert.Throws<SceneLoadException>(() => source.GetTemplate(T(5)));

        Assert.StartsWith("templates/t0005.json: object \"t0005\", key \"template\": placing template \"t0006\" here makes objects and templates nest 65 levels deep", e.Message);
    }

    [Fact]
    public void ChildrenNestedTooDeepInOneFileStopAtTheJsonReader()
    {
        var scene = new StringBuilder("{ 'objects': [ ");
        // Forty objects are within the object limit, but each adds an object and an array to the
        // JSON: 2 + 40 * 2 = 82, beyond the reader's depth of 64.
        for (int level = 0; level < 40; level++) scene.Append("{ 'name': 'N', 'children': [ ");
        for (int level = 0; level < 40; level++) scene.Append(" ] }");
        scene.Append(" ] }");
        content.Scene("Deep", scene.ToString());

        var e = content.LoadError("Deep");

        Assert.StartsWith("scenes/Deep.json: invalid JSON at line 1", e.Message);
        Assert.Contains("depth of 64", e.Message);
    }

    [Fact]
    public void TheGamesContentNestsFarBelowTheLimit()
    {
        var source = new SceneFileSource(Game.RepoPaths.Content, new AssetLibrary(Game.RepoPaths.Content), new[] { typeof(LevelManager2).Assembly });
        var compiler = new SceneFileCompiler(source);
        int deepest = 0;
        foreach (var name in source.SceneNames)
        {
            // Compiling gives the depth of each root without building any objects.
            var plan = compiler.CompileScene(Path.Combine(Game.RepoPaths.Content, "scenes", name + ".json"), "scenes/" + name + ".json");
            foreach (var root in plan.roots) deepest = Math.Max(deepest, root.depth);
        }
        // Templates are measured separately, since one that no scene places would otherwise be
        // missed.
        foreach (var name in source.TemplateNames)
            deepest = Math.Max(deepest, ((SceneFileTemplate)source.GetTemplate(name)).plan!.roots[0].depth);

        // The lower bound of 2 shows that something nested was measured, so an empty content
        // folder cannot pass.
        Assert.InRange(deepest, 2, SceneFileCompiler.MaxNesting / 4);
    }
}
