namespace Upturn.Platform;

/// <summary>A picture (or, without a sprite, a flat rectangle of its colour) on the screen.</summary>
public sealed class UiImage : UiElement
{
    /// <summary>Share of the width shown, from the left (0..1); bars use it.</summary>
    public float fillAmount = 1f;
    public override string kind => "image";
}
