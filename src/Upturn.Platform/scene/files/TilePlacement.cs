namespace Upturn.Platform;

/// <summary>One copy placed by a tile grid; a merged run is one copy stretched over runLength cells.</summary>
internal sealed class TilePlacement
{
    public TilePlacement(SceneFileTemplate template, Vec2 position, int runLength, float cell, string name, string where)
    {
        this.template = template;
        this.position = position;
        this.runLength = runLength;
        this.cell = cell;
        this.name = name;
        this.where = where;
    }

    public readonly SceneFileTemplate template;
    public readonly Vec2 position;
    /// <summary>Cells covered by a merged run; 1 for a single tile.</summary>
    public readonly int runLength;
    public readonly float cell;
    public readonly string name;
    /// <summary>"tiles[0], row 3, column 7", for messages.</summary>
    public readonly string where;
}
