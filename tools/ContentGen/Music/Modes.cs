namespace Upturn.ContentGen.Music;

/// <summary>Scales as semitone steps from the root, and degree-to-pitch lookup over any octave.</summary>
public static class Modes
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];

    /// <summary>MIDI pitch of a scale degree counted from a root; degrees past 6 or below 0 change octave.</summary>
    public static int Pitch(int[] scale, int root, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int index = degree - octave * 7;
        return root + octave * 12 + scale[index];
    }

    public static bool IsMinor(int[] scale) => scale[2] == 3;
}
