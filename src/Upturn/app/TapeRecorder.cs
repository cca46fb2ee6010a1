using System.Globalization;
using System.Text;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Writes what the devices did as an input tape: the "Jump" button, other keys and the first finger
/// (or mouse). Runs as the last input source, so it sees each frame's input as the game will.
/// </summary>
public sealed class TapeRecorder : IInputSource
{
    private readonly StringBuilder text = new();
    private readonly bool[] keyWas = new bool[(int)Key.Count];
    /// <summary>The device keys that press "Jump"; a tape writes them all as the one button.</summary>
    private static readonly Key[] RecordedJumpKeys = GameButtons.JumpKeys;
    private bool jumpWas;
    private bool touchWas;
    private Vec2 lastTouch;

    public TapeRecorder()
    {
        text.Append("# recorded by upturn --record\n");
    }

    public string Text => text.ToString();

    public void Sample(InputState input, long frame)
    {
        bool jump = false, jumpWentDown = false, jumpHeldThrough = false;
        foreach (var k in RecordedJumpKeys)
        {
            bool down = input.GetKey(k);
            jump |= down;
            jumpWentDown |= input.GetKeyDown(k);
            // Down last frame and no edge since: the button stayed held whatever the other keys did.
            jumpHeldThrough |= keyWas[(int)k] && down && !input.GetKeyDown(k) && !input.GetKeyUp(k);
            keyWas[(int)k] = down;
        }
        if (jump && jumpWas && jumpWentDown && !jumpHeldThrough)
        {
            // Let go and pressed again within one frame: the tape needs the release too, or the
            // replay would see one long hold and lose the fresh press.
            Line(frame, "up Jump");
            Line(frame, "down Jump");
        }
        else if (jump != jumpWas) Line(frame, jump ? "down Jump" : "up Jump");
        jumpWas = jump;

        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (Array.IndexOf(RecordedJumpKeys, key) >= 0) continue;
            bool down = input.GetKey(key);
            if (down && keyWas[k] && input.GetKeyDown(key))
            {
                // Pressed again within one frame (see Jump above).
                Line(frame, "up Key " + key);
                Line(frame, "down Key " + key);
            }
            else if (down != keyWas[k]) Line(frame, (down ? "down Key " : "up Key ") + key);
            keyWas[k] = down;
        }

        bool touch = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.id == InputTape.TapeTouchId || t.id == InputTape.TapeClickId || t.ended) continue;
            touch = true;
            lastTouch = t.position;
            break;
        }
        if (touch && !touchWas)
            Line(frame, string.Create(CultureInfo.InvariantCulture, $"down Touch {lastTouch.x:0.#} {lastTouch.y:0.#}"));
        else if (!touch && touchWas) Line(frame, "up Touch");
        touchWas = touch;
    }

    private void Line(long frame, string what) =>
        text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

    /// <summary>Writes the tape so far; the caller has checked the path before the run.</summary>
    public void Save(string path) => File.WriteAllText(path, text.ToString());
}
