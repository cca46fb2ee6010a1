/*
 * Lists the oscillator shapes that callers request from Osc.Wave and Signal.Tone.
 */
namespace Upturn.ContentGen.Audio;

public enum Waveform { Sine, Triangle, Square, Saw, Pulse25 }
