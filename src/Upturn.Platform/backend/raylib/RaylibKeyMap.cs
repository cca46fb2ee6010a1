/*
 * Builds one hand-written list of key pairs when the type initialises, then derives a lookup table
 * from it, so both directions come from the same entries and a key added in Build reaches both.
 */
using Raylib_cs;

namespace Upturn.Platform;

/// <summary>Which raylib key code feeds which of the platform's keys.</summary>
internal static class RaylibKeyMap
{
    public readonly struct Pair
    {
        public readonly Key key;
        public readonly KeyboardKey code;
        public Pair(Key key, KeyboardKey code) { this.key = key; this.code = code; }
    }

    /// <summary>
    /// Must stay above keyByCode: static fields initialise in textual order, so below it Invert
    /// would be handed null and throw.
    /// </summary>
    public static readonly Pair[] pairs = Build();

    /// <summary>Platform key by raylib code (Key.None where the platform has no such key).</summary>
    public static readonly Key[] keyByCode = Invert(pairs);

    private static Pair[] Build()
    {
        var list = new List<Pair>();
        // The three loops need both enums to number each run consecutively in the same order; i =
        // 25 pairs Key.A + 25 with KeyboardKey.A + 25.
        for (int i = 0; i < 26; i++) list.Add(new Pair(Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add(new Pair(Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add(new Pair(Key.F1 + i, KeyboardKey.F1 + i));
        list.Add(new Pair(Key.Space, KeyboardKey.Space));
        list.Add(new Pair(Key.Enter, KeyboardKey.Enter));
        list.Add(new Pair(Key.Escape, KeyboardKey.Escape));
        list.Add(new Pair(Key.Backspace, KeyboardKey.Backspace));
        list.Add(new Pair(Key.Tab, KeyboardKey.Tab));
        list.Add(new Pair(Key.Up, KeyboardKey.Up));
        list.Add(new Pair(Key.Down, KeyboardKey.Down));
        list.Add(new Pair(Key.Left, KeyboardKey.Left));
        list.Add(new Pair(Key.Right, KeyboardKey.Right));
        list.Add(new Pair(Key.LeftShift, KeyboardKey.LeftShift));
        list.Add(new Pair(Key.RightShift, KeyboardKey.RightShift));
        list.Add(new Pair(Key.LeftControl, KeyboardKey.LeftControl));
        list.Add(new Pair(Key.RightControl, KeyboardKey.RightControl));
        return list.ToArray();
    }

    private static Key[] Invert(Pair[] pairs)
    {
        int max = 0;
        foreach (var p in pairs) max = Math.Max(max, (int)p.code);
        // Sized by the highest listed code, RightControl at 345, giving 346 slots; callers must
        // bounds-check larger or negative codes. Unlisted slots keep Key's zero value.
        var table = new Key[max + 1];
        // If two pairs shared a code, the later one would win.
        foreach (var p in pairs) table[(int)p.code] = p.key;
        return table;
    }
}
