namespace Upturn.Platform;

/// <summary>A component or data object to check once its references are in place.</summary>
internal readonly struct PendingValidation
{
    public PendingValidation(ISceneValidated item, SceneObject holder, string file, string member)
    {
        this.item = item;
        this.holder = holder;
        this.file = file;
        this.member = member;
    }

    public readonly ISceneValidated item;
    public readonly SceneObject holder;
    public readonly string file;
    public readonly string member;
}
