using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>Scenes built by test code instead of scene files: each name maps to a delegate that fills the scene.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<string> names = new();
    private readonly Dictionary<string, Action<Scene>> builders = new();

    public IReadOnlyList<string> SceneNames => names;

    /// <summary>Adds (or replaces) the named scene.</summary>
    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        if (!builders.ContainsKey(name)) names.Add(name);
        builders[name] = build;
        return this;
    }

    public void Populate(Scene scene, string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new SceneLoadException($"the test source has no scene \"{name}\"");
        build(scene);
    }
}
