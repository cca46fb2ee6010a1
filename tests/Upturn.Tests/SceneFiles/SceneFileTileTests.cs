/*
 * Checks how the text grids under a scene's 'tiles' become objects. A character in a row is looked
 * up in the grid's legend, and its column and row, times the cell size, plus the origin, give the
 * position. Legend entries with 'merge' turn a horizontal run of one character into a single
 * stretched object. The tests find results by generated names of the form template@column,row,
 * with rows counted from the bottom.
 */
using System.Diagnostics;
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

public sealed class SceneFileTileTests : IDisposable
{
    private readonly ContentFolder content = new();

    /// <summary>
    /// Runs before each test, so both templates exist by the time a scene is loaded. Block has a
    /// depth of 2 and spike has none, which lets the position checks show that z comes from the
    /// template.
    /// </summary>
    public SceneFileTileTests()
    {
        content.Template("block", @"{ 'name': 'Block', 'position': [0, 0, 2], 'components': [
            { 'type': 'SpriteRenderer', 'sprite': 'block' }, { 'type': 'BoxCollider', 'size': [1, 1] } ] }");
        content.Template("spike", "{ 'name': 'Spike', 'components': [ { 'type': 'FileProbe', 'label': 'spike' } ] }");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Assert.Single fails on no match and on several, so each lookup also checks that the
    /// generated name is unique.
    /// </summary>
    private static SceneObject Named(SceneRuntime runtime, string name) =>
        Assert.Single(runtime.current.Objects, o => o.name == name);

    [Fact]
    public void RowsRunTopToBottomWithTheLastRowOnTheOrigin()
    {
        // The bottom row '##' is row 0, '.. ^' is row 1 and ' ^' is row 2. Spaces and dots leave a
        // cell empty without a legend entry. The '^' in column 3 of row 1 lands at x = 10 + 3 * 2
        // = 16 and y = 2 + 1 * 2 = 4.
        content.Scene("Level", @"{ 'tiles': [ { 'origin': [10, 2], 'cell': 2, 'legend': { '#': 'block', '^': 'spike' },
            'rows': [ ' ^', '.. ^', '##' ] } ] }");
        using var runtime = content.Load("Level");

        Assert.Equal(4, runtime.current.Objects.Count);
        Assert.Equal(new Vec3(10, 2, 2), Named(runtime, "block@0,0").transform.localPosition);
        Assert.Equal(new Vec3(12, 2, 2), Named(runtime, "block@1,0").transform.localPosition);
        Assert.Equal(new Vec3(16, 4, 0), Named(runtime, "spike@3,1").transform.localPosition);
        Assert.Equal(new Vec3(12, 6, 0), Named(runtime, "spike@1,2").transform.localPosition);
        Assert.Equal(2, runtime.current.FindAll<FileProbe>().Length);
        // Unmerged tiles keep the template's own sizes.
        Assert.Equal(new Vec2(1, 1), Named(runtime, "block@1,0").GetComponent<BoxCollider>()!.size);
    }

    [Fact]
    public void AMergedRunIsOneObjectAtItsCentreStretchedOverTheRun()
    {
        // Both characters place the same template, but only '=' merges. In the bottom row columns
        // 0 to 4 form one run, 5 and 6 are empty, 7 and 8 form a second run, 9 is '#', and 10 is a
        // lone '='.
        content.Scene("Level", @"{ 'tiles': [ { 'origin': [0, 0], 'legend': { '=': { 'template': 'block', 'merge': true }, '#': 'block' },
            'rows': [ '===', '', '=====  ==#=' ] } ] }");
        using var runtime = content.Load("Level");

        var floor = Named(runtime, "block@0-4,0");
        Assert.Equal(new Vec3(2, 0, 2), floor.transform.localPosition);
        Assert.Equal(new Vec2(5, 1), floor.GetComponent<BoxCollider>()!.size);
        // The sprite had no size of its own: it takes the sprite's (1 x 1 unit at 64 px) and then the run's width.
        Assert.Equal(new Vec2(5, 1), floor.GetComponent<SpriteRenderer>()!.size);

        var shortRun = Named(runtime, "block@7-8,0");
        // The centre of columns 7 and 8 is (7 + 8) / 2 = 7.5, so a run of even length sits between
        // two cells.
        Assert.Equal(new Vec3(7.5f, 0, 2), shortRun.transform.localPosition);
        Assert.Equal(new Vec2(2, 1), shortRun.GetComponent<BoxCollider>()!.size);

        // A different character breaks the run; a run of one is a plain tile.
        Assert.Equal(new Vec2(1, 1), Named(runtime, "block@9,0").GetComponent<BoxCollider>()!.size);
        Assert.Equal(new Vec2(1, 1), Named(runtime, "block@10,0").GetComponent<BoxCollider>()!.size);
        Assert.Equal(new Vec3(10, 0, 2), Named(runtime, "block@10,0").transform.localPosition);

        // The empty string still counts as row 1, which puts this run on row 2. Runs do not join
        // across rows.
        var top = Named(runtime, "block@0-2,2");
        Assert.Equal(new Vec3(1, 2, 2), top.transform.localPosition);
        Assert.Equal(5, runtime.current.Objects.Count);
    }

    [Fact]
    public void MergingAccountsForCellSizeAndTheTemplateScale()
    {
        // At x scale 2 the 1-unit box is 2 world units wide, just filling a cell of 2.
        content.Template("slab", @"{ 'name': 'Slab', 'scale': [2, 1], 'components': [
            { 'type': 'BoxCollider', 'size': [1, 0.5] }, { 'type': 'SpriteRenderer', 'size': [1, 0.5] } ] }");
        content.Scene("Level", "{ 'tiles': [ { 'cell': 2, 'legend': { '=': { 'template': 'slab', 'merge': true } }, 'rows': [ '===' ] } ] }");
        using var runtime = content.Load("Level");

        var slab = Named(runtime, "slab@0-2,0");
        // The cells are centred on x = 0, 2 and 4, so the middle is 2. The bounds below follow as
        // 2 - 3 = -1 and 2 + 3 = 5.
        Assert.Equal(new Vec3(2, 0, 0), slab.transform.localPosition);
        // Three cells of 2 units are 6 world units: 3 local units at x scale 2.
        slab.GetComponent<BoxCollider>()!.GetBounds(out var min, out var max);
        Assert.Equal(-1f, min.x, 4);
        Assert.Equal(5f, max.x, 4);
        // Only the width is stretched; the height of 0.5 stays as the template has it.
        Assert.Equal(new Vec2(3, 0.5f), slab.GetComponent<SpriteRenderer>()!.size);
    }

    [Fact]
    public void SeveralGridsAndObjectsShareAScene()
    {
        content.Scene("Level", @"{ 'objects': [ { 'id': 'player', 'name': 'Player' } ],
            'tiles': [ { 'legend': { '#': 'block' }, 'rows': [ '#' ] }, { 'origin': [0, 5], 'legend': { '#': 'block' }, 'rows': [ '#' ] } ] }");
        using var runtime = content.Load("Level");

        Assert.Equal(new Vec3(0, 0, 2), Named(runtime, "block@0,0").transform.localPosition);
        // Both grids have a block in column 0, row 0, so the second one's name gets the suffix
        // "#1" to stay distinct.
        Assert.Equal(new Vec3(0, 5, 2), Named(runtime, "block@0,0#1").transform.localPosition);
        Assert.NotNull(runtime.current.FindObject("player"));
    }

    [Fact]
    public void ThreeThousandTilesLoadQuickly()
    {
        var rows = new List<string>();
        // 30 rows of 100 characters give 3000 cells, and without 'merge' each becomes an object of
        // its own.
        for (int r = 0; r < 30; r++) rows.Add("'" + new string(r % 2 == 0 ? '#' : '^', 100) + "'");
        content.Scene("Big", "{ 'tiles': [ { 'legend': { '#': 'block', '^': 'spike' }, 'rows': [ " + string.Join(", ", rows) + " ] } ] }");
        var source = content.Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        runtime.LoadSceneNow("Big"); // the first load also pays for JIT compilation

        var clock = Stopwatch.StartNew();
        runtime.LoadSceneNow("Big");
        clock.Stop();

        // The count is taken after the second load, so it also shows that reloading replaces the
        // objects instead of adding 3000 more.
        Assert.Equal(3000, runtime.current.Objects.Count);
        // A load that went quadratic in the tiles takes many seconds; the bound is loose so that a busy
        // machine or a garbage collection mid-load does not fail it.
        Assert.True(clock.ElapsedMilliseconds < 2000, $"loading 3000 tiles took {clock.ElapsedMilliseconds} ms");
    }
}
