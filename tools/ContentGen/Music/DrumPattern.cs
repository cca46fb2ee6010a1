/*
 * Chooses the drum grids in PartWriter; Soft uses SoftDrums instead.
 */
namespace Upturn.ContentGen.Music;

public enum DrumPattern { FourOnTheFloor, Breakbeat, Driving, Soft }
