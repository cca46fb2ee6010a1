/*
 * Chooses the bass rhythm in PartWriter; Long also softens its synth.
 */
namespace Upturn.ContentGen.Music;

public enum BassPattern { Offbeat, Octaves, Rolling, Long }
