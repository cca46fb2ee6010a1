namespace Upturn.Platform;

/// <summary>
/// A template file (templates/NAME.json). It is read once, on first use; every Build makes an
/// independent copy, its references resolved within the copy first and then in the scene.
/// </summary>
internal sealed class SceneFileTemplate : ObjectTemplate
{
    private readonly SceneFileSource source;

    internal SceneFileTemplate(string name, SceneFileSource source) : base(name)
    {
        this.source = source;
        file = "templates/" + name + ".json";
    }

    /// <summary>The file relative to the content folder.</summary>
    internal string file { get; }
    /// <summary>Null until the file has been read without fault.</summary>
    internal FilePlan? plan;
    /// <summary>Set while the file is read, to catch a template that places itself.</summary>
    internal bool compiling;

    protected internal override SceneObject Build(Scene scene) => source.BuildCopy(this, scene);
}
