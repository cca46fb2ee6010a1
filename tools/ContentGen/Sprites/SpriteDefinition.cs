using Upturn.ContentGen.Raster;

namespace Upturn.ContentGen.Sprites;

/// <summary>One picture the game loads as sprites/NAME.png; its size is part of the contract with the game.</summary>
public sealed record SpriteDefinition(string name, int width, int height, Action<Canvas> draw)
{
    public Canvas Render()
    {
        var canvas = new Canvas(width, height);
        draw(canvas);
        return canvas;
    }
}
