using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>Remembers what it saw in onCreate: values, references, place and siblings must all be in place by then.</summary>
public sealed class FileProbeCreateSpy : Component
{
    public float speed;
    public SceneObject? target;

    public bool createdOnce;
    public float speedAtCreate = float.NaN;
    public SceneObject? targetAtCreate;
    public Vec3 positionAtCreate;
    public int componentsAtCreate;

    protected internal override void onCreate()
    {
        Assert.False(createdOnce, "onCreate ran twice");
        createdOnce = true;
        speedAtCreate = speed;
        targetAtCreate = target;
        positionAtCreate = transform.position;
        componentsAtCreate = gameObject.Components.Count;
    }
}
