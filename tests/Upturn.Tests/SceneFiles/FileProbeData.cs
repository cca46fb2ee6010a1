using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>Nested data a scene file fills in, with a check of its own.</summary>
public sealed class FileProbeData : ISceneValidated
{
    public string label = "";
    public float weight = 1f;
    public SceneObject? where;
    public int[] values = Array.Empty<int>();

    public string? Validate() => weight < 0f ? $"weight {weight} is below 0" : null;
}
