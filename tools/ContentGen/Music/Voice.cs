namespace Upturn.ContentGen.Music;

/// <summary>The parts of a track; each has its own synth and its own level in the mix.</summary>
public enum Voice { Kick, Snare, Clap, HatClosed, HatOpen, Crash, Riser, Bass, Lead, Harmony, Pad, Arp }
