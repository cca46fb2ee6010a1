using System.Globalization;
using System.Text;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Writes what the devices did as an input tape: every key by its own name, the first finger (or the
/// mouse button) with where it moves while down, and the mouse pointer. Runs as the last input source,
/// so it sees each frame's input as the game will.
/// </summary>
/// <remarks>
/// Keys are written as keys, not as the "Jump" they press: the game binds "Jump" to its keys, so a
/// replayed Space still jumps, and the menu, where Space presses the focused control and Up moves the
/// focus, sees the very key the player used.
/// </remarks>
public sealed class TapeRecorder : IInputSource
{
    private readonly StringBuilder text = new();
    private readonly bool[] keyWas = new bool[(int)Key.Count];
    private bool touchWas;
    private Vec2 lastTouch;
    private bool pointerWas;
    private Vec2 lastPointer;

    public TapeRecorder()
    {
        text.Append("# recorded by upturn --record\n");
    }

    public string Text => text.ToString();

    public void Sample(InputState input, long frame)
    {
        RecordKeys(input, frame);
        RecordTouch(input, frame);
        RecordPointer(input, frame);
    }

    private void RecordKeys(InputState input, long frame)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            bool down = input.GetKey(key);
            if (down && keyWas[k] && input.GetKeyDown(key))
            {
                // Let go and pressed again within one frame: the tape needs the release too, or the
                // replay would see one long hold and lose the fresh press.
                Line(frame).Append("up Key ").Append(key).Append('\n');
                Line(frame).Append("down Key ").Append(key).Append('\n');
            }
            else if (down != keyWas[k]) Line(frame).Append(down ? "down Key " : "up Key ").Append(key).Append('\n');
            keyWas[k] = down;
        }
    }

    private void RecordTouch(InputState input, long frame)
    {
        bool touch = false;
        var at = lastTouch;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.id == InputTape.TapeTouchId || t.id == InputTape.TapeClickId || t.ended) continue;
            touch = true;
            at = t.position;
            break;
        }
        // A button clicks only if the finger is still on it when lifted, so where it went while down counts.
        if (touch && (!touchWas || at != lastTouch)) Point(Line(frame).Append("down Touch "), at);
        else if (!touch && touchWas) Line(frame).Append("up Touch\n");
        touchWas = touch;
        lastTouch = at;
    }

    /// <summary>Only changes are written, so a mouse resting on the window adds nothing.</summary>
    private void RecordPointer(InputState input, long frame)
    {
        bool pointer = input.hasPointer;
        var at = input.pointerPosition;
        if (pointer && (!pointerWas || at != lastPointer)) Point(Line(frame).Append("pointer "), at);
        else if (!pointer && pointerWas) Line(frame).Append("pointer out\n");
        pointerWas = pointer;
        lastPointer = at;
    }

    private StringBuilder Line(long frame) => text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ');

    /// <summary>The shortest text that reads back as the same float, so a replay hits the same pixel edge.</summary>
    private static void Point(StringBuilder line, Vec2 at) =>
        line.Append(at.x.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(at.y.ToString(CultureInfo.InvariantCulture)).Append('\n');

    /// <summary>Writes the tape so far; the caller has checked the path before the run.</summary>
    public void Save(string path) => File.WriteAllText(path, text.ToString());
}
