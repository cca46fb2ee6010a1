/*
 * Steps the game's runtime frame by frame without a window, so a test can load a scene, press keys
 * and inspect live components. A factory picks the content folder, the constructor clears the
 * class-wide level state before it wires up the runtime, and Load then puts a scene in place for
 * the lookups. The component lookups search the current scene on each call, so they follow a scene
 * change. Dispose clears the shared state again and removes the temporary folder.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

/// <summary>
/// A headless game run over the real content, optionally with extra scene files of a test written
/// into a temporary scenes folder (templates and layer names are the game's own).
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly string? tempRoot;

    private GameRun(string contentRoot, string? tempRoot, KeyValueStore? store)
    {
        this.tempRoot = tempRoot;
        ResetSharedLevelState();
        // Assets come from the repository's content even when the root is temporary, since that
        // root receives only templates, layers.json and scenes.
        var assets = new AssetLibrary(RepoPaths.Content);
        scenes = new SceneFileSource(contentRoot, assets, new[] { typeof(LevelManager2).Assembly });
        backend = new HeadlessBackend();
        // With no store given the run gets a new in-memory one, so saved progress does not pass
        // from run to run.
        runtime = new SceneRuntime(scenes, assets, store ?? KeyValueStore.InMemory(), backend);
        GameButtons.Bind(runtime.input);
    }

    public SceneRuntime runtime { get; }
    public SceneFileSource scenes { get; }
    public HeadlessBackend backend { get; }
    public KeyValueStore store => runtime.store;
    public Scene scene => runtime.current;

    /// <summary>A run of the game's own scenes.</summary>
    public static GameRun OfContent(KeyValueStore? store = null) => new(RepoPaths.Content, null, store);

    /// <summary>A run whose scenes folder holds only the given scene files (name → JSON).</summary>
    public static GameRun WithScenes(IReadOnlyDictionary<string, string> sceneFiles, KeyValueStore? store = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "upturn-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        CopyDirectory(Path.Combine(RepoPaths.Content, "templates"), Path.Combine(root, "templates"));
        File.Copy(Path.Combine(RepoPaths.Content, "layers.json"), Path.Combine(root, "layers.json"));
        foreach (var (name, json) in sceneFiles) File.WriteAllText(Path.Combine(root, "scenes", name + ".json"), json);
        // The root is passed twice, as the content to read and as the folder Dispose deletes;
        // OfContent passes null there, which keeps the real content.
        return new GameRun(root, root, store);
    }

    public static void ResetSharedLevelState()
    {
        LevelManager2.ResetSharedState();
        AdManager.ResetKeptInstance();
        DeveloperKeys.enabled = false;
        PracticeSession.End();
    }

    /// <summary>
    /// Copies the top-level files only, not subfolders.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    public GameRun Load(string sceneName)
    {
        runtime.LoadSceneNow(sceneName);
        return this;
    }

    public void Frames(int n, Action<SceneRuntime>? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            runtime.Frame(HeadlessBackend.FrameTime);
            each?.Invoke(runtime);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 6000)
    {
        // The condition is tested before each frame, so one that already holds returns 0 without
        // running a frame.
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            runtime.Frame(HeadlessBackend.FrameTime);
        }
        throw new Xunit.Sdk.XunitException($"condition not reached within {limit} frames");
    }

    public T Single<T>() where T : class => scene.FindSingle<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public PlayerController2 player => Single<PlayerController2>();
    public Body body => player.GetComponentInParent<Body>()!;
    public LevelManager2 levelManager => Single<LevelManager2>();
    public CameraController2 cameraFollow => Single<CameraController2>();
    public Camera camera => runtime.render.mainCamera!;

    /// <summary>
    /// The key stays down over the following frames until Release.
    /// </summary>
    public void Press(Key key) => runtime.input.SetKey(key, true);
    public void Release(Key key) => runtime.input.SetKey(key, false);

    public void Dispose()
    {
        ResetSharedLevelState();
        // A folder that cannot be removed is left behind instead of failing the test.
        if (tempRoot is not null)
            try { Directory.Delete(tempRoot, true); } catch (IOException) { }
    }
}
