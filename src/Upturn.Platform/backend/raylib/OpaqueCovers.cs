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
    public const int MaxPieces = 48;
    /// <summary>Most covers that may cut one quad; a quad under more is drawn whole.</summary>
    public const int MaxHits = 128;

    private struct Cover
    {
        public float left, top, right, bottom;
        public int order;
    }

    private Cover[] covers = new Cover[64];
    private int count;
    private readonly Rect[] work = new Rect[MaxPieces];
    private readonly int[] hits = new int[MaxHits];
    private readonly float[] edges = new float[2 * MaxHits + 2];
    private readonly float[] spanTops = new float[MaxHits], spanBottoms = new float[MaxHits];
    private readonly float[] gapTops = new float[MaxHits + 1], gapBottoms = new float[MaxHits + 1];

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
    /// pieces. Returns their count: 0 when it is all hidden, 1 with the quad itself when nothing cuts it
    /// or when the rest would take more than MaxPieces.
    /// </summary>
    /// <remarks>
    /// The quad is cut at every side of a cover into upright slabs; in each, what the covers spanning it
    /// leave of its height remains, and a slab that leaves the same as the one before widens its pieces.
    /// Covers standing side by side at different heights (the blocks of a stepped wall) so leave one
    /// piece per step of their tops, not four per cover.
    /// </remarks>
    public int Cut(int order, Rect quad, Span<Rect> pieces)
    {
        int found = 0;
        for (int c = 0; c < count; c++)
        {
            ref var cover = ref covers[c];
            if (cover.order <= order || cover.left >= quad.right || cover.right <= quad.left || cover.top >= quad.bottom || cover.bottom <= quad.top) continue;
            if (found == hits.Length) { pieces[0] = quad; return 1; }
            hits[found++] = c;
        }
        if (found == 0)
        {
            pieces[0] = quad;
            return 1;
        }
        // The slabs' sides: the quad's and every cover side inside it, in order.
        int sides = 0;
        edges[sides++] = quad.left;
        edges[sides++] = quad.right;
        for (int i = 0; i < found; i++)
        {
            ref var cover = ref covers[hits[i]];
            if (cover.left > quad.left) edges[sides++] = cover.left;
            if (cover.right < quad.right) edges[sides++] = cover.right;
        }
        Array.Sort(edges, 0, sides);
        int n = 0, lastStart = 0, lastCount = -1;
        for (int e = 0; e + 1 < sides; e++)
        {
            float x0 = edges[e], x1 = edges[e + 1];
            if (!(x1 > x0)) continue;
            // The spans of the covers over this slab, top to bottom, and the gaps they leave.
            int spans = 0;
            for (int i = 0; i < found; i++)
            {
                ref var cover = ref covers[hits[i]];
                if (cover.left > x0 || cover.right < x1) continue;
                float t = MathF.Max(cover.top, quad.top), b = MathF.Min(cover.bottom, quad.bottom);
                int at = spans++;
                while (at > 0 && spanTops[at - 1] > t)
                {
                    spanTops[at] = spanTops[at - 1];
                    spanBottoms[at] = spanBottoms[at - 1];
                    at--;
                }
                spanTops[at] = t;
                spanBottoms[at] = b;
            }
            int gaps = 0;
            float y = quad.top;
            for (int i = 0; i < spans; i++)
            {
                if (spanTops[i] > y) { gapTops[gaps] = y; gapBottoms[gaps] = spanTops[i]; gaps++; }
                y = MathF.Max(y, spanBottoms[i]);
            }
            if (quad.bottom > y) { gapTops[gaps] = y; gapBottoms[gaps] = quad.bottom; gaps++; }
            // The same gaps as the slab before, which ends where this one starts: its pieces widen.
            bool same = lastCount == gaps && n > 0 && (gaps == 0 || work[lastStart].right == x0);
            for (int i = 0; same && i < gaps; i++)
                same = work[lastStart + i].top == gapTops[i] && work[lastStart + i].bottom == gapBottoms[i];
            if (same)
            {
                for (int i = 0; i < gaps; i++) work[lastStart + i] = work[lastStart + i] with { right = x1 };
                continue;
            }
            if (n + gaps > MaxPieces)
            {
                pieces[0] = quad;
                return 1;
            }
            lastStart = n;
            lastCount = gaps;
            for (int i = 0; i < gaps; i++) work[n++] = new Rect(x0, gapTops[i], x1, gapBottoms[i]);
        }
        for (int i = 0; i < n; i++) pieces[i] = work[i];
        return n;
    }

    /// <summary>A rectangle by its edges, y down.</summary>
    public readonly record struct Rect(float left, float top, float right, float bottom);
}
