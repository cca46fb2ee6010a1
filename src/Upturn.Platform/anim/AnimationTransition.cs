namespace Upturn.Platform;

/// <summary>Switches to a state when all listed parameters have the listed values. from "*" means any state.</summary>
public sealed class AnimationTransition
{
    public string from = "*";
    public string to = "";
    public string[] whenTrue = Array.Empty<string>();
    public string[] whenFalse = Array.Empty<string>();
}
