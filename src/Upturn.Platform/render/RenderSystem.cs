namespace Upturn.Platform;

/// <summary>
/// Keeps the scene's cameras, sprites and lines, works out what the main camera sees (for culling,
/// isVisible and onLeftView) and builds the frame's render list for the backend. Sprites that stay
/// where they were placed are filed in a grid and found through the view's cells; sprites that moved
/// or animate are looked at every frame. So a frame costs what is near the view and what moves, not
/// what the whole level holds.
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
    private readonly SpriteGrid grid = new();
    private readonly List<SpriteRenderer> looseSprites = new();
    private readonly List<Transform> movedTransforms = new(64);
    private int movedStamp = 1;
    private readonly List<SpriteRenderer> candidates = new(256);
    /// <summary>This frame's and the last frame's visible sprites, in drawing order.</summary>
    private List<SpriteRenderer> visible = new(256), previouslyVisible = new(256);
    /// <summary>One bit per place in the drawing order: the visible set, read out in order.</summary>
    private ulong[] visibleBits = new ulong[16];
    private int pass;
    private Vec2[] lineScratch = new Vec2[16];
    private int orderCounter;
    /// <summary>
    /// Sprites added since the last pass, in the order they came. A few (an effect spawned) are put in
    /// their place in the drawing order one by one, so a long level's every sprite is not sorted for
    /// them; more (a scene loading) are sorted in with the rest once.
    /// </summary>
    private readonly List<SpriteRenderer> arrived = new(64);
    private const int PlacedOneByOne = 32;
    private bool sortNeeded;
    /// <summary>Sprites from this place in the drawing order on have stale sort indices (int.MaxValue: none).</summary>
    private int indicesStaleFrom = int.MaxValue;

    internal RenderSystem(SceneRuntime runtime) { this.runtime = runtime; }

    /// <summary>Sprites the last visibility pass looked at (for checks that it stays near the view).</summary>
    internal int lastCandidateCount => candidates.Count;

    private readonly RenderList built = new();
    private bool listDue;

    /// <summary>
    /// The last frame's render list. For a backend that does not use it, it is built here, from the
    /// frame's visibility pass, when read.
    /// </summary>
    public RenderList list
    {
        get
        {
            if (listDue)
            {
                listDue = false;
                BuildList();
            }
            return built;
        }
    }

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
        // Placed in the drawing order at the next pass, when the code that added it has set its order.
        arrived.Add(r);
        r.attached = true;
        r.wasVisible = false;
        r.isVisible = false;
        r.GetBounds(out var min, out var max);
        r.loose = !grid.Insert(r, min, max);
        if (r.loose) looseSprites.Add(r);
        else r.transform.ClearRenderSubtreeLoose();
    }

    internal void Remove(SpriteRenderer r)
    {
        if (!r.attached) return;
        if (!arrived.Remove(r))
        {
            int at = r.sortIndex < indicesStaleFrom && r.sortIndex < sprites.Count && sprites[r.sortIndex] == r ? r.sortIndex : sprites.IndexOf(r);
            sprites.RemoveAt(at);
            IndicesStaleFrom(at);
        }
        if (r.loose) looseSprites.Remove(r);
        else grid.Remove(r);
        r.attached = false;
    }

    private void IndicesStaleFrom(int at)
    {
        if (at < indicesStaleFrom) indicesStaleFrom = at;
    }

    /// <summary>The first place in the sorted sprites whose order is above the given one.</summary>
    private int PlaceAfterOrder(int order)
    {
        int lo = 0, hi = sprites.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sprites[mid].sortingOrder <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal void Add(LineRenderer r) => lines.Add(r);
    internal void Remove(LineRenderer r) => lines.Remove(r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>Call after changing a renderer's sortingOrder at run time.</summary>
    public void MarkOrderChanged() => sortNeeded = true;

    /// <summary>A transform moved: the sprites on it and under it are looked at every frame from now on (once they all are, its moves are not heard of again).</summary>
    internal void TransformMoved(Transform t)
    {
        if (t.renderSubtreeLoose || t.renderMovedStamp == movedStamp) return;
        t.renderMovedStamp = movedStamp;
        movedTransforms.Add(t);
    }

    /// <summary>A sprite's picture, size or animated look changed its bounds.</summary>
    internal void SpriteChanged(SpriteRenderer r)
    {
        if (r.attached && !r.loose) MakeLoose(r);
    }

    private void MakeLoose(SpriteRenderer r)
    {
        grid.Remove(r);
        r.loose = true;
        looseSprites.Add(r);
    }

    private void TakeMoves()
    {
        for (int i = 0; i < movedTransforms.Count; i++) LoosenUnder(movedTransforms[i]);
        movedTransforms.Clear();
        if (++movedStamp == int.MaxValue) movedStamp = 1;
    }

    private void LoosenUnder(Transform t)
    {
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer { attached: true, loose: false } r) MakeLoose(r);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LoosenUnder(children[i]);
        t.renderSubtreeLoose = true;
    }

    private void KeepOrder()
    {
        if (sortNeeded || arrived.Count > PlacedOneByOne)
        {
            // Room for what play spawns, so an effect copied in mid-level does not grow the list.
            int needed = sprites.Count + arrived.Count;
            if (sprites.Capacity < needed) sprites.Capacity = needed + needed / 2;
            sprites.AddRange(arrived);
            sortNeeded = true;
        }
        else
        {
            // The newest sprite draws last among those of its order.
            for (int i = 0; i < arrived.Count; i++)
            {
                int at = PlaceAfterOrder(arrived[i].sortingOrder);
                sprites.Insert(at, arrived[i]);
                IndicesStaleFrom(at);
            }
        }
        arrived.Clear();
        if (sortNeeded)
        {
            sprites.Sort(byOrder);
            sortNeeded = false;
            indicesStaleFrom = 0;
        }
        if (indicesStaleFrom == int.MaxValue) return;
        for (int i = indicesStaleFrom; i < sprites.Count; i++) sprites[i].sortIndex = i;
        indicesStaleFrom = int.MaxValue;
        int words = (sprites.Count + 63) / 64;
        if (visibleBits.Length < words) visibleBits = new ulong[Math.Max(words, visibleBits.Length * 2)];
    }

    internal void UpdateVisibility()
    {
        TakeMoves();
        KeepOrder();
        if (++pass == int.MaxValue)
        {
            foreach (var s in sprites) s.queryStamp = s.visibleStamp = 0;
            pass = 1;
        }
        (visible, previouslyVisible) = (previouslyVisible, visible);
        visible.Clear();

        var cam = mainCamera;
        if (cam is not null)
        {
            cam.GetView(out var vmin, out var vmax);
            candidates.Clear();
            grid.Query(vmin, vmax, pass, candidates);
            for (int i = 0; i < looseSprites.Count; i++) candidates.Add(looseSprites[i]);
            var bits = visibleBits;
            for (int i = 0; i < candidates.Count; i++)
            {
                var r = candidates[i];
                if (!r.isRunning || r.shownSprite is null) continue;
                r.GetBounds(out var min, out var max);
                if (max.x < vmin.x || min.x > vmax.x || max.y < vmin.y || min.y > vmax.y) continue;
                r.visibleStamp = pass;
                bits[r.sortIndex >> 6] |= 1UL << (r.sortIndex & 63);
            }
            // Read the set out in drawing order, clearing it for the next frame as it goes.
            for (int w = 0; w < bits.Length; w++)
            {
                ulong word = bits[w];
                if (word == 0) continue;
                bits[w] = 0;
                while (word != 0)
                {
                    int bit = System.Numerics.BitOperations.TrailingZeroCount(word);
                    word &= word - 1;
                    var r = sprites[(w << 6) | bit];
                    r.isVisible = true;
                    r.wasVisible = true;
                    visible.Add(r);
                }
            }
        }

        // onLeftView: a renderer that was seen last frame and is not now tells its object's components.
        for (int i = 0; i < previouslyVisible.Count; i++)
        {
            var r = previouslyVisible[i];
            if (r.visibleStamp == pass) continue;
            r.isVisible = false;
            r.wasVisible = false;
            if (!r.attached || r.destroyed) continue;
            var comps = r.gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.begun && c.isRunning) c.onLeftView();
            }
        }
    }

    internal void Draw()
    {
        if (!runtime.backend.usesRenderList)
        {
            listDue = true;
            return;
        }
        listDue = false;
        BuildList();
        runtime.backend.Present(built);
    }

    private void BuildList()
    {
        var l = built;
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
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            // A hook after the visibility pass may have taken it away or changed its picture.
            if (!r.isVisible || !r.attached || r.shownSprite is null) continue;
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
        int allPoints = 0;
        for (int i = 0; i < lines.Count; i++) allPoints += lines[i].points.Length;
        l.ReserveLines(lines.Count, allPoints);
        for (int i = 0; i < lines.Count; i++)
        {
            var lr = lines[i];
            if (!lr.isRunning || lr.points.Length < 2) continue;
            if (lineScratch.Length < lr.points.Length) lineScratch = new Vec2[lr.points.Length * 2];
            float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
            bool world = lr.useWorldSpace;
            for (int k = 0; k < lr.points.Length; k++)
            {
                var pt = world ? lr.points[k] : lr.transform.TransformPoint(lr.points[k]);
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
        runtime.notices.AppendDraws(l, runtime.ui);
    }

    internal void Clear()
    {
        foreach (var r in sprites) r.attached = false;
        grid.Clear();
        looseSprites.Clear();
        visible.Clear();
        previouslyVisible.Clear();
        Array.Clear(visibleBits);
        movedTransforms.Clear();
        if (++movedStamp == int.MaxValue) movedStamp = 1;
        sprites.Clear();
        arrived.Clear();
        lines.Clear();
        cameras.Clear();
    }
}
