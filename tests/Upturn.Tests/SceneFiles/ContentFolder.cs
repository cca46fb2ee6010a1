using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// A throw-away content folder with scene and template files, a 64x64 and a 32x16 sprite and a
/// half-second sound. Scene text may use single quotes for readability; they become double quotes.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        root = Path.Combine(Path.GetTempPath(), "upturn-scenefiles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllBytes(Path.Combine(root, "sprites", "block.png"), FixtureMedia.Png(64, 64));
        File.WriteAllBytes(Path.Combine(root, "sprites", "wide.png"), FixtureMedia.Png(32, 16));
        File.WriteAllBytes(Path.Combine(root, "sounds", "beep.wav"), FixtureMedia.Wav(0.5f));
    }

    public readonly string root;

    public ContentFolder Scene(string name, string text) => Write("scenes", name, text);
    public ContentFolder Template(string name, string text) => Write("templates", name, text);

    private ContentFolder Write(string folder, string name, string text)
    {
        File.WriteAllText(Path.Combine(root, folder, name + ".json"), text.Replace('\'', '"'));
        return this;
    }

    public SceneFileSource Source(out AssetLibrary assets)
    {
        assets = new AssetLibrary(root);
        return new SceneFileSource(root, assets, new[] { typeof(ContentFolder).Assembly });
    }

    public SceneFileSource Source() => Source(out _);

    /// <summary>A headless runtime with the named scene loaded and created.</summary>
    public SceneRuntime Load(string scene)
    {
        var source = Source(out var assets);
        var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        runtime.LoadSceneNow(scene);
        return runtime;
    }

    /// <summary>The load error of the named scene; fails the test if it loads.</summary>
    public SceneLoadException LoadError(string scene)
    {
        var source = Source(out var assets);
        using var runtime = new SceneRuntime(source, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        return Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow(scene));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
