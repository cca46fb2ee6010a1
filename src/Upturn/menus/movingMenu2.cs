using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Slides a menu panel onto the screen while <see cref="come"/> is set and off it, to the side named by
/// <see cref="places"/>, while it is clear. The two places are fixed when the panel begins; menus switch
/// panels by flipping the flags of two of them.
/// </summary>
public sealed class movingMenu2 : Component, ISceneValidated
{
    /// <summary>Smoothing time of the slide, in seconds.</summary>
    private const float SlideTime = 0.15f;

    public SceneObject? panel;
    public float moveSpeed;
    public Vec3 startPos;
    public Vec3 endPos;
    public bool come;
    public state places;
    public float num;

    public string? Validate()
    {
        if (panel is null) return "panel is not set";
        if (!Enum.IsDefined(places)) return $"places {(int)places} is not left, right, up or down";
        return null;
    }

    /// <summary>
    /// One screen in the panel's direction. Panels live on the 1280 x 720 interface layer, which the
    /// window shows whole and letterboxed whatever its size, so one layer's width or height carries a
    /// panel just off the screen on every display, and a window resized mid-slide changes nothing.
    /// </summary>
    public static Vec3 OffsetFor(state side) => side switch
    {
        state.left => new Vec3(-Letterbox.VirtualWidth, 0f, 0f),
        state.right => new Vec3(Letterbox.VirtualWidth, 0f, 0f),
        state.up => new Vec3(0f, -Letterbox.VirtualHeight, 0f),
        _ => new Vec3(0f, Letterbox.VirtualHeight, 0f),
    };

    protected override void onBegin()
    {
        startPos = panel!.transform.position;
        var offset = OffsetFor(places);
        if (!come)
        {
            panel.transform.position = startPos + offset;
            endPos = panel.transform.position;
        }
        else endPos = startPos + offset;
    }

    protected override void onFrame()
    {
        var target = come ? startPos : endPos;
        var p = panel!.transform.position;
        float dt = clock.deltaTime;
        if (places is state.left or state.right)
        {
            num = Interp.dampToward(p.x, target.x, ref moveSpeed, SlideTime, dt);
            panel.transform.position = new Vec3(num, p.y, p.z);
        }
        else
        {
            num = Interp.dampToward(p.y, target.y, ref moveSpeed, SlideTime, dt);
            panel.transform.position = new Vec3(p.x, num, p.z);
        }
    }

    /// <summary>Shows one panel and hides another, in that order, as every menu switch does.</summary>
    public static void Switch(SceneObject? show, SceneObject? hide)
    {
        Of(show).come = true;
        Of(hide).come = false;
    }

    private static movingMenu2 Of(SceneObject? panel) =>
        panel?.GetComponent<movingMenu2>() ?? throw new InvalidOperationException($"the panel \"{panel?.name}\" has no movingMenu2");

    /// <summary>For the checks at load: why the field's panel cannot slide, or null.</summary>
    public static string? CheckPanel(SceneObject? panel, string field) =>
        panel is null ? $"{field} is not set"
        : panel.GetComponent<movingMenu2>() is null ? $"{field} (\"{panel.name}\") has no movingMenu2" : null;
}
