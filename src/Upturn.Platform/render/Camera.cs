namespace Upturn.Platform;

/// <summary>A view of the world: centred on its object, orthographicSize world units from centre to top.</summary>
public sealed class Camera : Component, ISceneValidated
{
    public float orthographicSize = 5f;
    public FloatColor backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    /// <summary>The view the game draws; the first camera that sets it, else the first camera.</summary>
    public bool isMain;

    /// <summary>Width of the view over its height: the virtual screen's.</summary>
    public const float Aspect = 1280f / 720f;

    /// <summary>The view is divided by its size, so a size of 0 or less would put the world at infinity or upside down.</summary>
    public string? Validate() =>
        orthographicSize > 0f ? null : FormattableString.Invariant($"orthographicSize must be above 0, not {orthographicSize}");

    public void GetView(out Vec2 min, out Vec2 max)
    {
        var p = transform.position;
        float hy = orthographicSize, hx = orthographicSize * Aspect;
        min = new Vec2(p.x - hx, p.y - hy);
        max = new Vec2(p.x + hx, p.y + hy);
    }

    /// <summary>World point to virtual-screen pixels (y down).</summary>
    public Vec2 WorldToScreen(Vec3 world)
    {
        var p = transform.position;
        float pixelsPerUnit = 720f / (2f * orthographicSize);
        return new Vec2(640f + (world.x - p.x) * pixelsPerUnit, 360f - (world.y - p.y) * pixelsPerUnit);
    }

    internal override void OnAttached(SceneRuntime runtime) => runtime.render.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.render.Remove(this);
}
