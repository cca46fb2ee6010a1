namespace Upturn.Platform;

/// <summary>
/// A pressable control. onDown runs when a finger goes down on it, onUp when that finger is lifted
/// (wherever), onClick when it is lifted over the button.
/// </summary>
public sealed class UiButton : UiElement
{
    public UiBinding[] onClick = Array.Empty<UiBinding>();
    public UiBinding[] onDown = Array.Empty<UiBinding>();
    public UiBinding[] onUp = Array.Empty<UiBinding>();
    public bool interactable = true;
    /// <summary>Tint while a finger is on it.</summary>
    public FloatColor pressedTint = new(0.8f, 0.8f, 0.8f, 1f);

    internal int pressedBy = -1;
    /// <summary>Frames left of the pressed look after a press by key, which has no finger to hold it.</summary>
    internal int keyPressFrames;
    public bool isPressed => pressedBy >= 0 || keyPressFrames > 0;
    public override string kind => "button";

    /// <summary>The text of the first label among its children, for reports and tests.</summary>
    public string Caption()
    {
        var label = gameObject.GetComponentInChildren<UiText>();
        return label?.text ?? "";
    }
}
