namespace Upturn.Platform;

/// <summary>Draws a sprite in the world at its object's place, scaled by the object's world scale.</summary>
public sealed class SpriteRenderer : Visual
{
    /// <summary>Higher orders draw on top; equal orders keep scene order.</summary>
    public int sortingOrder;
    public bool flipX, flipY;
    /// <summary>Drawn size in local units; zero means the sprite's own size (64 px a unit).</summary>
    public Vec2 size;
    /// <summary>Repeat the sprite across size instead of stretching it (runs of blocks).</summary>
    public bool tiled;

    /// <summary>Whether the renderer was inside the main camera's view at the last drawn frame.</summary>
    public bool isVisible { get; internal set; }
    internal bool wasVisible;
    internal int renderOrder;

    internal override void OnAttached(SceneRuntime runtime) => runtime.render.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.render.Remove(this);

    /// <summary>World size before flips: the authored size or the sprite's, times world scale.</summary>
    public Vec2 WorldSize()
    {
        var s = transform.lossyScale;
        var local = size.x != 0f || size.y != 0f ? size : (shownSprite?.worldSize ?? Vec2.zero);
        return new Vec2(local.x * s.x * animScale.x, local.y * s.y * animScale.y);
    }

    public void GetBounds(out Vec2 min, out Vec2 max)
    {
        var p = transform.position;
        var ws = WorldSize();
        float hx = MathF.Abs(ws.x) * 0.5f, hy = MathF.Abs(ws.y) * 0.5f;
        // Rotated sprites may reach further; the diagonal keeps the test conservative.
        if (transform.rotation != 0f) { float r = MathF.Sqrt(hx * hx + hy * hy); hx = hy = r; }
        min = new Vec2(p.x + animOffset.x - hx, p.y + animOffset.y - hy);
        max = new Vec2(p.x + animOffset.x + hx, p.y + animOffset.y + hy);
    }
}
