namespace Upturn.Platform;

/// <summary>
/// A row of equal cells across its rectangle, left to right, each a flat rectangle of its own colour
/// (a cell of alpha 0 is not drawn): heat strips and the like, drawn as one element in its scene order.
/// The element's own colour tints every cell.
/// </summary>
public sealed class UiCellRow : UiElement
{
    /// <summary>The cells' colours; the code that owns the row sets how many and which.</summary>
    public ByteColor[] cellColors = Array.Empty<ByteColor>();
    public override string kind => "cells";
}
