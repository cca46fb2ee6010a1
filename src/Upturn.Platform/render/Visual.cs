namespace Upturn.Platform;

/// <summary>
/// Something drawn with a sprite and a tint. Animators change its look through the anim* values, which
/// multiply the authored ones, so game code that sets scale or colour and an animation never fight.
/// </summary>
public abstract class Visual : Component
{
    [SceneField("sprite")] internal Sprite? spriteValue;

    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            if (value == spriteValue) return;
            spriteValue = value;
            LookChanged();
        }
    }

    /// <summary>What is drawn may now be of another size or place; a world sprite tells the renderer.</summary>
    internal virtual void LookChanged() { }
    public FloatColor color = FloatColor.white;

    internal Vec2 animScale = Vec2.one;
    internal float animRotation;
    internal FloatColor animTint = FloatColor.white;
    internal Vec2 animOffset;
    internal Sprite? animSprite;

    /// <summary>The sprite drawn now: the animation's frame if it sets one, else the authored sprite.</summary>
    public Sprite? shownSprite => animSprite ?? spriteValue;

    internal ByteColor DrawColor() =>
        new FloatColor(color.r * animTint.r, color.g * animTint.g, color.b * animTint.b, color.a * animTint.a).ToByte();
}
