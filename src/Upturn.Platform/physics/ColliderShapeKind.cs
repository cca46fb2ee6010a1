/*
 * Classes a shape as box (the zero default), circle or other.
 */
namespace Upturn.Platform;

internal enum ColliderShapeKind : byte
{
    Box,
    Circle,
    Other,
}
