using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>A component that checks its own values once the scene is read.</summary>
public sealed class FileProbeChecked : Component, ISceneValidated
{
    public int min;
    public int max;

    public string? Validate() => min > max ? $"min {min} is above max {max}" : null;
}
