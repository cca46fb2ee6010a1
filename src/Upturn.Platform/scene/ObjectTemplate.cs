namespace Upturn.Platform;

/// <summary>A reusable authored object that can be copied into a scene.</summary>
public abstract class ObjectTemplate
{
    protected ObjectTemplate(string name) { this.name = name; }

    public string name { get; }

    /// <summary>Builds a fresh copy (with its children) in the scene, at the root, not yet created.</summary>
    protected internal abstract SceneObject Build(Scene scene);

    public override string ToString() => name;
}

/// <summary>A template built by code; tests and generated content use it.</summary>
public sealed class CodeTemplate : ObjectTemplate
{
    private readonly Func<Scene, SceneObject> build;

    public CodeTemplate(string name, Func<Scene, SceneObject> build) : base(name) { this.build = build; }

    protected internal override SceneObject Build(Scene scene) => build(scene);
}
