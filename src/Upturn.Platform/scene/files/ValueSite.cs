namespace Upturn.Platform;

/// <summary>The file, object and component a field value is read for, to name them in errors.</summary>
internal readonly struct ValueSite
{
    public ValueSite(FilePlan file, string objectPath, string componentLabel)
    {
        this.file = file;
        this.objectPath = objectPath;
        this.componentLabel = componentLabel;
    }

    public readonly FilePlan file;
    public readonly string objectPath;
    /// <summary>"component TypeName".</summary>
    public readonly string componentLabel;

    public SceneFileLocation At(string fieldPath) => new(file.file, objectPath, $"{componentLabel}, field \"{fieldPath}\"");
}
