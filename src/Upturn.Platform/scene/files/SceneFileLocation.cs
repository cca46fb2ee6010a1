namespace Upturn.Platform;

/// <summary>
/// Where in the content an authoring fault sits: the file (relative to the content folder), the object's
/// path in the scene and the component or field. Every load error carries one so the author can go
/// straight to the line that needs fixing.
/// </summary>
internal readonly struct SceneFileLocation
{
    public readonly string file;
    public readonly string? objectPath;
    public readonly string? member;

    public SceneFileLocation(string file, string? objectPath = null, string? member = null)
    {
        this.file = file;
        this.objectPath = objectPath;
        this.member = member;
    }

    public SceneFileLocation WithMember(string? member) => new(file, objectPath, member);
    public SceneFileLocation WithObject(string? objectPath) => new(file, objectPath, member);

    public SceneLoadException Fail(string problem) => new(Describe() + ": " + problem);
    public SceneLoadException Fail(string problem, Exception inner) => new(Describe() + ": " + problem, inner);

    public string Describe()
    {
        var text = file;
        if (objectPath is not null) text += $": object \"{objectPath}\"";
        if (member is not null) text += (objectPath is not null ? ", " : ": ") + member;
        return text;
    }

    /// <summary>The object's path from the scene root, as paths in scene files are written.</summary>
    public static string PathOf(SceneObject obj)
    {
        var path = obj.name;
        for (var t = obj.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
