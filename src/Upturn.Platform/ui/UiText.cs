namespace Upturn.Platform;

/// <summary>A text label, drawn with the game's font inside its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string text = "";
    /// <summary>Height of a line in virtual pixels.</summary>
    public float fontSize = 32f;
    public TextAlign align = TextAlign.Center;
    /// <summary>Draws a dark copy slightly offset under the text so it reads on any backdrop.</summary>
    public bool shadow = true;
    public override string kind => "text";
}
