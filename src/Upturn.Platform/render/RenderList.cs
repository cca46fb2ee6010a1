namespace Upturn.Platform;

/// <summary>One world sprite to draw: centre and signed size in world units (a negative size mirrors).</summary>
public struct SpriteDraw
{
    public Sprite sprite;
    public Vec2 center;
    public Vec2 size;
    public float rotation;
    public ByteColor tint;
    /// <summary>Repeat the sprite once per its own world size instead of stretching it.</summary>
    public bool tiled;
    /// <summary>The renderer's sorting order; lines of a lower order are drawn before it.</summary>
    public int order;
}

/// <summary>A polyline whose points sit in RenderList.linePoints from firstPoint on.</summary>
public struct LineDraw
{
    public int firstPoint;
    public int pointCount;
    public float width;
    public ByteColor color;
    /// <summary>The renderer's sorting order, against the sprites' orders.</summary>
    public int order;
}

public enum UiDrawKind { Image, Rect, Text }

/// <summary>One thing on the virtual screen, in pixels (y down); rect is left, top, width, height.</summary>
public struct UiDraw
{
    public UiDrawKind kind;
    public Sprite? sprite;
    public float left, top, width, height;
    public float rotation;
    public ByteColor color;
    public string? text;
    public float fontSize;
    public TextAlign align;
    public bool shadow;
    /// <summary>Share of the sprite's width drawn from the left (bars).</summary>
    public float fill;
}

/// <summary>
/// Everything one frame draws, built by the platform and handed to the backend. The arrays grow
/// once to the scene's needs and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderList
{
    public FloatColor background;
    public Vec2 cameraCenter;
    /// <summary>Half the view's height in world units.</summary>
    public float cameraSize = 5f;
    public bool hasCamera;

    public SpriteDraw[] sprites = new SpriteDraw[256];
    public int spriteCount;
    public LineDraw[] lines = new LineDraw[8];
    public int lineCount;
    public Vec2[] linePoints = new Vec2[64];
    public int linePointCount;
    public UiDraw[] ui = new UiDraw[128];
    public int uiCount;

    internal void Clear()
    {
        spriteCount = 0;
        lineCount = 0;
        linePointCount = 0;
        uiCount = 0;
    }

    internal ref SpriteDraw AddSprite()
    {
        if (spriteCount == sprites.Length) Array.Resize(ref sprites, sprites.Length * 2);
        return ref sprites[spriteCount++];
    }

    internal ref UiDraw AddUi()
    {
        if (uiCount == ui.Length) Array.Resize(ref ui, ui.Length * 2);
        return ref ui[uiCount++];
    }

    /// <summary>
    /// Room for this many lines and points at once. Culling makes the number drawn vary as the view
    /// moves; growing for all of them up front keeps a new most-ever-on-screen from allocating in play.
    /// </summary>
    internal void ReserveLines(int count, int points)
    {
        if (lines.Length < count) Array.Resize(ref lines, Math.Max(count, lines.Length * 2));
        if (linePoints.Length < points) Array.Resize(ref linePoints, Math.Max(points, linePoints.Length * 2));
    }

    internal void AddLine(Vec2[] points, int count, float width, ByteColor color, int order)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        while (linePointCount + count > linePoints.Length) Array.Resize(ref linePoints, linePoints.Length * 2);
        Array.Copy(points, 0, linePoints, linePointCount, count);
        // Kept in order as they come (equal orders keep scene order): a backdrop grid must not cover the level.
        int at = lineCount++;
        while (at > 0 && lines[at - 1].order > order)
        {
            lines[at] = lines[at - 1];
            at--;
        }
        lines[at] = new LineDraw { firstPoint = linePointCount, pointCount = count, width = width, color = color, order = order };
        linePointCount += count;
    }
}
