namespace Upturn.Platform;

/// <summary>Where scenes come from by name: the content folder's scene files, or a test's own builder.</summary>
public interface ISceneSource
{
    IReadOnlyList<string> SceneNames { get; }
    /// <summary>Fills an empty scene with the named scene's objects (not yet created). Throws SceneLoadException on a broken file.</summary>
    void Populate(Scene scene, string name);
}

public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }

    /// <summary>The error for a scene name the source does not have; it lists the names it does have.</summary>
    public static SceneLoadException NoSuchScene(ISceneSource scenes, string name)
    {
        var quoted = new List<string>();
        foreach (var n in scenes.SceneNames) quoted.Add("\"" + n + "\"");
        return new SceneLoadException($"there is no scene \"{name}\"; the scenes are: {string.Join(", ", quoted)}");
    }
}
