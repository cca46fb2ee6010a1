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
        bool jump = input.GetKey(Key.Space) || input.GetKey(Key.Up) || input.GetKey(Key.GamepadA);
        if (jump != jumpWas) Line(frame, jump ? "down Jump" : "up Jump");
        jumpWas = jump;

        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (key is Key.Space or Key.Up or Key.GamepadA or Key.TapeJump) continue;
            bool down = input.GetKey(key);
            if (down != keyWas[k]) Line(frame, (down ? "down Key " : "up Key ") + key);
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

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, text.ToString());
    }
}
