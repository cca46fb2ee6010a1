namespace Upturn.Platform;

/// <summary>
/// Something on the 1280 x 720 virtual screen. Its object's world position is the centre in screen
/// pixels (x right, y down), so panels move their children along when they slide.
/// </summary>
public abstract class UiElement : Visual, ISceneValidated
{
    /// <summary>Width and height in virtual pixels, scaled by the object's world scale.</summary>
    public Vec2 size = new(100f, 40f);

    internal int uiOrder;

    /// <summary>
    /// The screen rectangle takes the size's magnitude, so a negative side would quietly act as a
    /// positive one and hide the slip. Kinds with more to check extend this.
    /// </summary>
    public virtual string? Validate() =>
        size.x >= 0f && size.y >= 0f ? null : FormattableString.Invariant($"size must be 0 or more on each side, not [{size.x}, {size.y}]");

    /// <summary>The element's rectangle on the virtual screen: left, top, width, height.</summary>
    public void GetScreenRect(out float left, out float top, out float width, out float height)
    {
        var p = transform.position;
        var s = transform.lossyScale;
        width = MathF.Abs(size.x * s.x * animScale.x);
        height = MathF.Abs(size.y * s.y * animScale.y);
        left = p.x + animOffset.x - width * 0.5f;
        top = p.y + animOffset.y - height * 0.5f;
    }

    public bool Contains(Vec2 point)
    {
        GetScreenRect(out float l, out float t, out float w, out float h);
        return point.x >= l && point.x <= l + w && point.y >= t && point.y <= t + h;
    }

    /// <summary>Short name of the control's kind for reports: "image", "text", "button", ...</summary>
    public abstract string kind { get; }

    internal override void OnAttached(SceneRuntime runtime) => runtime.ui.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.ui.Remove(this);
}
