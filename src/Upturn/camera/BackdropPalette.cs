using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A level's backdrop colours in one place: each parallax layer's tint and the grid's line colour, so
/// a level picks its palette by setting this component's fields on its backdrop. The tints are opaque,
/// mixed beforehand toward the level's background colour and kept low in contrast, so the layers
/// cost one plain draw each and never stand out against hazards or the character.
/// </summary>
public sealed class BackdropPalette : Component, ISceneValidated
{
    public SpriteRenderer[] layers = Array.Empty<SpriteRenderer>();
    public FloatColor[] layerColors = Array.Empty<FloatColor>();
    public grid2? grid;
    public FloatColor gridColor = FloatColor.white;

    private bool gridTinted;

    public string? Validate()
    {
        if (layers.Length != layerColors.Length)
            return $"layers has {layers.Length} entries and layerColors {layerColors.Length}; each layer needs its colour";
        for (int i = 0; i < layers.Length; i++)
            if (layers[i] is null) return $"layers[{i}] is not set";
        return null;
    }

    protected override void onBegin()
    {
        for (int i = 0; i < layers.Length; i++) layers[i].color = layerColors[i];
    }

    protected override void onLateFrame()
    {
        // The grid makes its lines in its own start, which may come after this one's.
        if (gridTinted || grid is null) return;
        foreach (var l in grid.lines) l.color = gridColor;
        gridTinted = true;
    }
}
