/*
 * Names the roles that a Section can have in a track.
 */
namespace Upturn.ContentGen.Music;

public enum SectionKind { Intro, Verse, Chorus, Break, Bridge, Outro }
