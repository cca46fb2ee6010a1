namespace Upturn.Platform;

/// <summary>An on/off switch; a click flips isOn and then runs onValueChanged.</summary>
public sealed class UiToggle : UiElement
{
    public bool isOn = true;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public UiBinding[] onValueChanged = Array.Empty<UiBinding>();
    public bool interactable = true;

    internal int pressedBy = -1;
    public override string kind => "toggle";

    /// <summary>Sets the state without running the bindings (a menu showing the stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;
}
