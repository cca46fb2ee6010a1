namespace Upturn.Platform;

/// <summary>A rectangle of a picture in texels, top-left origin.</summary>
internal readonly record struct TexelRect(int x, int y, int width, int height);
