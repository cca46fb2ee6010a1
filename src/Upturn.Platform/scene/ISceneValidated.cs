namespace Upturn.Platform;

/// <summary>
/// Data or a component that can check itself once its scene file is read and its references are
/// resolved. A non-null result is an authoring fault: the load stops with it, naming file and object.
/// </summary>
public interface ISceneValidated
{
    string? Validate();
}
