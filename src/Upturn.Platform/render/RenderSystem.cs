namespace Upturn.Platform;

/// <summary>
/// Keeps the scene's cameras, sprites and lines, works out what the main camera sees (for culling,
/// isVisible and onLeftView) and builds the frame's render list for the backend.
/// </summary>
public sealed class RenderSystem
{
    private sealed class OrderComparer : IComparer<SpriteRenderer>
    {
        public int Compare(SpriteRenderer? a, SpriteRenderer? b) =>
            a!.sortingOrder != b!.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.renderOrder.CompareTo(b.renderOrder);
    }

    private static readonly OrderComparer byOrder = new();
    private readonly SceneRuntime runtime;
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<Camera> cameras = new();
    private Vec2[] lineScratch = new Vec2[16];
    private int orderCounter;
    private bool sortNeeded;

    internal RenderSystem(SceneRuntime runtime) { this.runtime = runtime; }

    public RenderList list { get; } = new();

    /// <summary>The camera the game is seen through, or null in a scene without one.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.destroyed || !c.gameObject.activeInHierarchy || !c.enabled) continue;
                if (c.isMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(SpriteRenderer r)
    {
        r.renderOrder = orderCounter++;
        sprites.Add(r);
        sortNeeded = true;
    }

    internal void Remove(SpriteRenderer r) => sprites.Remove(r);
    internal void Add(LineRenderer r) => lines.Add(r);
    internal void Remove(LineRenderer r) => lines.Remove(r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>Call after changing a renderer's sortingOrder at run time.</summary>
    public void MarkOrderChanged() => sortNeeded = true;

    internal void UpdateVisibility()
    {
        var cam = mainCamera;
        Vec2 vmin = default, vmax = default;
        if (cam is not null) cam.GetView(out vmin, out vmax);
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            bool visible = false;
            if (cam is not null && r.isRunning && r.shownSprite is not null)
            {
                r.GetBounds(out var min, out var max);
                visible = max.x >= vmin.x && min.x <= vmax.x && max.y >= vmin.y && min.y <= vmax.y;
            }
            r.isVisible = visible;
        }
        // onLeftView: a renderer that was seen last frame and is not now tells its object's components.
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            bool was = r.wasVisible;
            r.wasVisible = r.isVisible;
            if (!was || r.isVisible || r.destroyed) continue;
            var comps = r.gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.begun && c.isRunning) c.onLeftView();
            }
            // A hook that destroyed objects took renderers out of the list: go on from this one, or from the
            // start if it went too (renderers already seen to are no-ops the second time).
            if (i >= sprites.Count || sprites[i] != r) i = sprites.IndexOf(r);
        }
    }

    internal void Draw()
    {
        var l = list;
        l.Clear();
        var cam = mainCamera;
        l.hasCamera = cam is not null;
        Vec2 viewMin = default, viewMax = default;
        if (cam is not null)
        {
            cam.GetView(out viewMin, out viewMax);
            var p = cam.transform.position;
            l.cameraCenter = new Vec2(p.x, p.y);
            l.cameraSize = cam.orthographicSize;
            l.background = cam.backgroundColor;
        }
        if (sortNeeded)
        {
            sprites.Sort(byOrder);
            sortNeeded = false;
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            if (!r.isVisible) continue;
            var sprite = r.shownSprite!;
            var p = r.transform.position;
            ref var d = ref l.AddSprite();
            d.sprite = sprite;
            d.center = new Vec2(p.x + r.animOffset.x, p.y + r.animOffset.y);
            var size = r.WorldSize();
            if (r.flipX) size.x = -size.x;
            if (r.flipY) size.y = -size.y;
            d.size = size;
            d.rotation = r.transform.rotation + r.animRotation;
            d.tint = r.DrawColor();
            d.tiled = r.tiled;
            d.order = r.sortingOrder;
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var lr = lines[i];
            if (!lr.isRunning || lr.points.Length < 2) continue;
            if (lineScratch.Length < lr.points.Length) lineScratch = new Vec2[lr.points.Length * 2];
            float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
            for (int k = 0; k < lr.points.Length; k++)
            {
                var pt = lr.useWorldSpace ? lr.points[k] : lr.transform.TransformPoint(lr.points[k]);
                lineScratch[k] = new Vec2(pt.x, pt.y);
                minX = MathF.Min(minX, pt.x); maxX = MathF.Max(maxX, pt.x);
                minY = MathF.Min(minY, pt.y); maxY = MathF.Max(maxY, pt.y);
            }
            // Lines out of the view are left out, so a backdrop grid costs only what is on screen.
            float pad = lr.width;
            if (cam is not null && (maxX + pad < viewMin.x || minX - pad > viewMax.x || maxY + pad < viewMin.y || minY - pad > viewMax.y)) continue;
            l.AddLine(lineScratch, lr.points.Length, lr.width, lr.color.ToByte(), lr.sortingOrder);
        }
        runtime.ui.AppendDraws(l);
        runtime.ads.AppendDraws(l);
        runtime.notices.AppendDraws(l);
        runtime.backend.Present(l);
    }

    internal void Clear()
    {
        sprites.Clear();
        lines.Clear();
        cameras.Clear();
    }
}
