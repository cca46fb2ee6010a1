namespace Upturn.Platform;

/// <summary>Draws a sprite in the world at its object's place, scaled by the object's world scale.</summary>
public sealed class SpriteRenderer : Visual
{
    /// <summary>Higher orders draw on top; equal orders keep scene order.</summary>
    public int sortingOrder;
    public bool flipX, flipY;
    [SceneField("size")] internal Vec2 sizeValue;
    /// <summary>Repeat the sprite across size instead of stretching it (runs of blocks).</summary>
    public bool tiled;

    /// <summary>Drawn size in local units; zero means the sprite's own size (64 px a unit).</summary>
    public Vec2 size
    {
        get => sizeValue;
        set
        {
            if (value == sizeValue) return;
            sizeValue = value;
            LookChanged();
        }
    }

    /// <summary>Whether the renderer was inside the main camera's view at the last drawn frame.</summary>
    public bool isVisible { get; internal set; }
    internal bool wasVisible;
    internal int renderOrder;
    /// <summary>Place in the renderer's drawing order.</summary>
    internal int sortIndex;
    /// <summary>Registered with a runtime's renderer (between attach and detach).</summary>
    internal bool attached;
    /// <summary>In the renderer's list of sprites looked at every frame, not in its grid: it moved or animates.</summary>
    internal bool loose;
    /// <summary>Grid cells it was put in (inclusive); meaningful while in the grid.</summary>
    internal int cellX0, cellY0, cellX1, cellY1;
    /// <summary>Stamps of the renderer's passes: the frame's grid search, the frame's visible set.</summary>
    internal int queryStamp, visibleStamp;

    internal override void OnAttached(SceneRuntime runtime) => runtime.render.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.render.Remove(this);

    internal override void LookChanged()
    {
        if (attached) gameObject.scene.runtime.render.SpriteChanged(this);
    }

    /// <summary>World size before flips: the authored size or the sprite's, times world scale.</summary>
    public Vec2 WorldSize() => WorldSize(transform.lossyScale);

    private Vec2 WorldSize(Vec3 s)
    {
        var local = sizeValue.x != 0f || sizeValue.y != 0f ? sizeValue : (shownSprite?.worldSize ?? Vec2.zero);
        return new Vec2(local.x * s.x * animScale.x, local.y * s.y * animScale.y);
    }

    public void GetBounds(out Vec2 min, out Vec2 max)
    {
        // Every watched sprite's bounds are read every frame: the transform once, not once per value.
        var t = transform;
        var p = t.position;
        var ws = WorldSize(t.lossyScale);
        float hx = MathF.Abs(ws.x) * 0.5f, hy = MathF.Abs(ws.y) * 0.5f;
        // Rotated sprites may reach further; the diagonal keeps the test conservative.
        if (t.rotation != 0f) { float r = MathF.Sqrt(hx * hx + hy * hy); hx = hy = r; }
        min = new Vec2(p.x + animOffset.x - hx, p.y + animOffset.y - hy);
        max = new Vec2(p.x + animOffset.x + hx, p.y + animOffset.y + hy);
    }
}
