namespace Upturn.Platform;

/// <summary>
/// The rectangles of a frame's world that a sprite paints fully opaque (blocks, the solid foot of a
/// backdrop layer), each with its place in the drawing order. A quad drawn earlier is cut around the
/// covers that come after it: what they hide would be painted over anyway, and on a software
/// renderer every pixel a quad covers costs, seen or not. Rectangles are y down, like raylib's screen.
/// </summary>
internal sealed class OpaqueCovers
{
    /// <summary>Most pieces a quad is cut into; a quad that would need more is drawn whole (a picture of it is the same).</summary>
    public const int MaxPieces = 24;

    private struct Cover
    {
        public float left, top, right, bottom;
        public int order;
    }

    private Cover[] covers = new Cover[64];
    private int count;
    private readonly Rect[] work = new Rect[MaxPieces];

    public int coverCount => count;

    public void Clear() => count = 0;

    /// <summary>A rectangle painted opaque by the draw at this place in the order; an empty one is left out.</summary>
    public void Add(int order, float left, float top, float right, float bottom)
    {
        if (!(right > left) || !(bottom > top)) return;
        // The rows of a block run come one per strip; a strip right under the last one with the same
        // sides extends it, so a wall of blocks cuts a quad once.
        if (count > 0)
        {
            ref var last = ref covers[count - 1];
            if (last.left == left && last.right == right && last.bottom == top && order >= last.order)
            {
                last.bottom = bottom;
                return;
            }
        }
        if (count == covers.Length) Array.Resize(ref covers, count * 2);
        covers[count++] = new Cover { left = left, top = top, right = right, bottom = bottom, order = order };
    }

    /// <summary>
    /// The parts of the quad left by the covers that come after the draw at this order, written into
    /// pieces. Returns their count: 0 when it is all hidden, 1 with the quad itself when nothing cuts it.
    /// </summary>
    public int Cut(int order, Rect quad, Span<Rect> pieces)
    {
        int n = 1;
        work[0] = quad;
        for (int c = 0; c < count && n > 0; c++)
        {
            ref var cover = ref covers[c];
            if (cover.order <= order) continue;
            // Each piece is replaced by what lies outside this cover: a band above, one below, and the
            // left and right parts between them.
            int before = n;
            for (int i = 0; i < before; i++)
            {
                var p = work[i];
                if (cover.left >= p.right || cover.right <= p.left || cover.top >= p.bottom || cover.bottom <= p.top) continue;
                if (n + 4 > MaxPieces)
                {
                    pieces[0] = quad;
                    return 1;
                }
                float midTop = MathF.Max(p.top, cover.top), midBottom = MathF.Min(p.bottom, cover.bottom);
                // The piece itself becomes empty and is dropped below; the parts go to the end.
                if (cover.top > p.top) work[n++] = new Rect(p.left, p.top, p.right, cover.top);
                if (cover.bottom < p.bottom) work[n++] = new Rect(p.left, cover.bottom, p.right, p.bottom);
                if (cover.left > p.left) work[n++] = new Rect(p.left, midTop, cover.left, midBottom);
                if (cover.right < p.right) work[n++] = new Rect(cover.right, midTop, p.right, midBottom);
                work[i] = default;
            }
            // Drop the emptied pieces.
            int kept = 0;
            for (int i = 0; i < n; i++)
                if (work[i].right > work[i].left) work[kept++] = work[i];
            n = kept;
        }
        for (int i = 0; i < n; i++) pieces[i] = work[i];
        return n;
    }

    /// <summary>A rectangle by its edges, y down.</summary>
    public readonly record struct Rect(float left, float top, float right, float bottom);
}
