/*
 * Selects which component hook PhysicsWorld calls for a queued event.
 */
namespace Upturn.Platform;

internal enum PhysicsEventKind : byte
{
    ContactBegin,
    ContactEnd,
    ZoneEnter,
    ZoneStay,
}
