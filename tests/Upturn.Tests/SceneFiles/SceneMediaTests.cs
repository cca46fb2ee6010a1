using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// What a scene load asks the backend to make ready: the pictures and sounds of the scene and of every
/// template it places or may copy during play, and nothing of the other scenes, whose headers the
/// check of all files at start has read as well.
/// </summary>
public sealed class SceneMediaTests : IDisposable
{
    private readonly ContentFolder content = new();

    public SceneMediaTests()
    {
        File.WriteAllBytes(Path.Combine(content.root, "sprites", "spark.png"), FixtureMedia.Png(8, 8));
        File.WriteAllBytes(Path.Combine(content.root, "sprites", "title.png"), FixtureMedia.Png(8, 8));
        File.WriteAllBytes(Path.Combine(content.root, "sounds", "boom.wav"), FixtureMedia.Wav(0.1f));
        // Copied only when something happens in play, two templates deep.
        content.Template("spark", "{ 'name': 'Spark', 'components': [ { 'type': 'FileProbe', 'picture': 'spark', 'sound': 'boom' } ] }");
        content.Template("gun", "{ 'name': 'Gun', 'components': [ { 'type': 'FileProbe', 'picture': 'wide', 'shot': 'spark' } ] }");
        content.Scene("Level 1", "{ 'objects': [ { 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'picture': 'block', 'sound': 'beep' } ] }, { 'template': 'gun' } ] }");
        content.Scene("Menu", "{ 'objects': [ { 'name': 'Title', 'components': [ { 'type': 'FileProbe', 'picture': 'title' } ] } ] }");
    }

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("Menu", new[] { "title" }, new string[0])]
    [InlineData("Level 1", new[] { "block", "spark", "wide" }, new[] { "beep", "boom" })]
    public void A_scene_makes_ready_its_own_media_and_that_of_the_templates_it_can_copy(string scene, string[] pictures, string[] sounds)
    {
        var source = content.Source(out var assets);
        source.ValidateAll();
        Assert.Equal(4, assets.SceneSprites.Count());
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());

        runtime.LoadSceneNow(scene);

        Assert.Equal(pictures, assets.SceneSprites.Select(s => s.name).Order());
        Assert.Equal(sounds, assets.SceneClips.Select(c => c.name).Order());
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_running_scenes_media()
    {
        content.Scene("Broken", "{ 'objects': [ { 'name': 'Thing', 'components': [ { 'type': 'FileProbe', 'picture': 'spark', 'lable': 'x' } ] } ] }");
        var source = content.Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        runtime.LoadSceneNow("Menu");

        Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Broken"));

        Assert.Equal(new[] { "title" }, assets.SceneSprites.Select(s => s.name));
    }
}
