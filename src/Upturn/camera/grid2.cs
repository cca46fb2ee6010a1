using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Builds the backdrop grid once at the start from two line templates: x + 1 horizontal and y + 1
/// vertical lines, cells of side size, lower-left corner at the world point (-5, -10) wherever the
/// grid object stands.
/// </summary>
public sealed class grid2 : Component, ISceneValidated
{
    /// <summary>Template of a horizontal line: a LineRenderer in its own space, drawn from its origin.</summary>
    public ObjectTemplate? line;
    /// <summary>Template of a vertical line, likewise.</summary>
    public ObjectTemplate? lineRotate;
    /// <summary>The cell size; while the grid is built it is the running coordinate of the next line.</summary>
    public float size;
    private float saveSize;
    public int x;
    public int y;

    private readonly List<LineRenderer> built = new();

    /// <summary>The lines made at the start, horizontal ones first.</summary>
    public IReadOnlyList<LineRenderer> lines => built;

    public string? Validate()
    {
        if (line is null) return "line (the horizontal line's template) is not set";
        if (lineRotate is null) return "lineRotate (the vertical line's template) is not set";
        if (!(size > 0f) || float.IsInfinity(size)) return $"size (the cell size) must be a finite number above 0, not {size}";
        // A grid is drawn every frame: a runaway count would be a frame-time fault, not a picture.
        if (x > 1000 || y > 1000) return $"x and y must be at most 1000 (they are {x} and {y})";
        return null;
    }

    protected override void onBegin()
    {
        // Every copy gets the same end point, as if the template itself had been changed first.
        var across = new Vec3(size * y, 0f, 0f);
        var up = new Vec3(0f, size * x, 0f);
        saveSize = size;
        size = -10f;
        if (x >= 0)
            for (int i = 0; i <= x; i++)
            {
                Place(line!, new Vec3(-5f, size, 0f), across);
                size += saveSize;
            }
        size = -5f;
        if (y >= 0)
            for (int i = 0; i <= y; i++)
            {
                Place(lineRotate!, new Vec3(size, -10f, 0f), up);
                size += saveSize;
            }
    }

    private void Place(ObjectTemplate template, Vec3 at, Vec3 end)
    {
        var copy = Instantiate(template, at, transform.rotation);
        var drawn = copy.GetComponentInChildren<LineRenderer>()
            ?? throw new InvalidOperationException($"the grid's line template \"{template.name}\" has no LineRenderer");
        if (drawn.positionCount < 2) drawn.positionCount = 2;
        drawn.SetPosition(1, end);
        // The copies never move: their points are put in world space once, so drawing them each frame
        // needs no transform (a long level's grid has a few hundred lines).
        if (!drawn.useWorldSpace)
        {
            for (int i = 0; i < drawn.positionCount; i++) drawn.SetPosition(i, drawn.transform.TransformPoint(drawn.GetPosition(i)));
            drawn.useWorldSpace = true;
        }
        built.Add(drawn);
    }
}
