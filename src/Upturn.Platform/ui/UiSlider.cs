namespace Upturn.Platform;

/// <summary>A horizontal bar filled from the left by value between minValue and maxValue (display only).</summary>
public sealed class UiSlider : UiElement
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public Sprite? fillSprite;
    public FloatColor fillColor = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>How much of the bar is filled, 0..1.</summary>
    public float normalizedValue => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
    public override string kind => "slider";
}
