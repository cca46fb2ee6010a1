namespace Upturn.Platform;

/// <summary>
/// Lets scene files set a non-public field under a public name. For values that the platform must
/// hear about when game code changes them (a collider's size): the public property of that name
/// tells the platform, while a scene file fills the field before anything is watching.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    public SceneFieldAttribute(string name) { this.name = name; }

    public string name { get; }
}
