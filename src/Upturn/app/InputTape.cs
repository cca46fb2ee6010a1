/*
 * Turns the text of an input tape into an ordered array of events and feeds them to an InputState
 * as frames go by. Load reads the file and passes its lines to Parse, which throws a
 * UsageException naming the source and line at the first mistake, so a malformed tape fails before
 * it plays. Sample then moves a cursor over the array and applies what is due; the cursor only
 * moves forward, so an instance plays once. A click or press is a touch whose release waits for a
 * later Sample call. A press also needs Attach called beforehand, because its control is looked up
 * at the moment it plays.
 */
using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A recorded run's input: one event a line, "#" starts a comment, frames count from 0 at the start of
/// the first scene. Replayed as an input source, it gives the same run headless or in a window.
/// </summary>
public sealed class InputTape : IInputSource
{
    /// <summary>The tape's own finger, apart from the mouse (0) and real touch points.</summary>
    public const int TapeTouchId = 900;
    /// <summary>
    /// Kept apart from TapeTouchId so that a click played while "down Touch" is held does not lift
    /// that finger. TapeRecorder skips both ids, so replayed touches are not recorded again.
    /// </summary>
    public const int TapeClickId = 901;
    private static readonly Vec2 ScreenCentre = new(640f, 360f);

    /// <summary>
    /// The key names a tape may use, spelt exactly. Enum parsing would also take numbers ("5" is E,
    /// "999" no key at all) and comma lists ("A,B" is C), so a typo would press some other key.
    /// </summary>
    private static readonly Dictionary<string, Key> KeysByName = NamedKeys();

    /// <summary>
    /// In non-decreasing frame order, which Parse enforces and Sample relies on: it stops at the
    /// first event that is not due yet.
    /// </summary>
    private readonly TapeEvent[] events;
    private readonly string source;
    /// <summary>
    /// Index of the first event not yet played.
    /// </summary>
    private int next;
    /// <summary>
    /// The frame from which the click finger is to be lifted, or -1 while no click is held.
    /// </summary>
    private long releaseClickAt = -1;
    private UiSystem? ui;

    private InputTape(TapeEvent[] events, string source)
    {
        this.events = events;
        this.source = source;
    }

    public IReadOnlyList<TapeEvent> Events => events;

    /// <summary>Events the run ended before reaching.</summary>
    public int unplayedCount => events.Length - next;

    /// <summary>Where "press" finds its controls.</summary>
    public void Attach(UiSystem ui) => this.ui = ui;

    public static InputTape Load(string path)
    {
        string[] lines;
        // Reading a folder fails as "access denied", which sends the player looking at permissions.
        if (Directory.Exists(path)) throw new UsageException($"cannot read input tape {path}: it is a folder, not a file");
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new UsageException($"cannot read input tape {path}: {e.Message}"); }
        return Parse(lines, path);
    }

    public static InputTape Parse(IReadOnlyList<string> lines, string source)
    {
        var list = new List<TapeEvent>();
        long lastFrame = 0;
        for (int n = 0; n < lines.Count; n++)
        {
            string text = lines[n];
            // The first "#" cuts the line wherever it stands, even inside a name: "5 press A#1"
            // presses "A".
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            // A null separator splits on any white space, so tabs and runs of spaces count as one
            // gap. Blank and comment-only lines give no parts and are skipped, but still count in
            // the line numbers.
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int line = n + 1;
            // Builds the exception without throwing it, so each caller writes "throw Bad(...)" and
            // the compiler knows the path ends there. It quotes the line as read, comment
            // included.
            UsageException Bad(string why) => new($"{source} line {line}: {why}: \"{lines[n].Trim()}\"");

            // NumberStyles.None takes digits only, so "-1", "+5" and "1.5" are all refused and a
            // frame cannot be negative.
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw Bad("a line starts with its frame number");
            // Equal frames are allowed and play in the order written: 10, 10, 12 passes, while 10,
            // 9 is refused.
            if (frame < lastFrame) throw Bad($"frame {frame} comes before frame {lastFrame} of an earlier line");
            lastFrame = frame;
            if (parts.Length < 2) throw Bad("missing the event after the frame number");

            float Number(string s)
            {
                // The invariant culture makes "1.5" read the same on every machine, and "1,5" is
                // refused. "NaN" and "Infinity" do parse as floats, so the IsFinite test is what
                // keeps them out of a point.
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw Bad($"\"{s}\" is not a number");
                return v;
            }

            switch (parts[1])
            {
                case "down" or "up":
                    {
                        bool down = parts[1] == "down";
                        if (parts.Length < 3) throw Bad("expected Jump, Touch or Key after " + parts[1]);
                        switch (parts[2])
                        {
                            case "Jump":
                                if (parts.Length != 3) throw Bad("Jump takes nothing more");
                                list.Add(new TapeEvent(frame, down ? TapeAction.JumpDown : TapeAction.JumpUp, Key.None, default, null, line));
                                break;
                            case "Touch":
                                if (down)
                                {
                                    var point = ScreenCentre;
                                    // "down Touch" alone presses at 640, 360 and "down Touch 10
                                    // 20" at 10, 20; a lone x makes four parts and is refused.
                                    if (parts.Length == 5) point = new Vec2(Number(parts[3]), Number(parts[4]));
                                    else if (parts.Length != 3) throw Bad("down Touch takes no point or an x and a y");
                                    list.Add(new TapeEvent(frame, TapeAction.TouchDown, Key.None, point, null, line));
                                }
                                else
                                {
                                    if (parts.Length != 3) throw Bad("up Touch takes nothing more");
                                    list.Add(new TapeEvent(frame, TapeAction.TouchUp, Key.None, default, null, line));
                                }
                                break;
                            case "Key":
                                if (parts.Length != 4) throw Bad("expected one key name after Key");
                                if (!KeysByName.TryGetValue(parts[3], out var key)) throw Bad($"unknown key \"{parts[3]}\"");
                                list.Add(new TapeEvent(frame, down ? TapeAction.KeyDown : TapeAction.KeyUp, key, default, null, line));
                                break;
                            default: throw Bad($"unknown input \"{parts[2]}\"");
                        }
                        break;
                    }
                case "click":
                    if (parts.Length != 4) throw Bad("click needs an x and a y");
                    list.Add(new TapeEvent(frame, TapeAction.Click, Key.None, new Vec2(Number(parts[2]), Number(parts[3])), null, line));
                    break;
                case "pointer":
                    // Tested before the coordinates: "pointer out 5" also has four parts and would
                    // otherwise be reported as a bad number instead of an extra word.
                    if (parts.Length >= 3 && parts[2] == "out")
                    {
                        if (parts.Length != 3) throw Bad("pointer out takes nothing more");
                        list.Add(new TapeEvent(frame, TapeAction.PointerOut, Key.None, default, null, line));
                    }
                    else if (parts.Length == 4)
                        list.Add(new TapeEvent(frame, TapeAction.PointerMove, Key.None, new Vec2(Number(parts[2]), Number(parts[3])), null, line));
                    else throw Bad("pointer takes an x and a y, or \"out\"");
                    break;
                case "press":
                    if (parts.Length < 3) throw Bad("press needs an object name");
                    // An object name may contain spaces, so the remaining words are joined again
                    // with single ones: "press Play   Again" looks for "Play Again".
                    list.Add(new TapeEvent(frame, TapeAction.Press, Key.None, default, string.Join(' ', parts, 2, parts.Length - 2), line));
                    break;
                default: throw Bad($"unknown event \"{parts[1]}\"");
            }
        }
        return new InputTape(list.ToArray(), source);
    }

    private static Dictionary<string, Key> NamedKeys()
    {
        var byName = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>())
        {
            // None and Count are not keys.
            if (key is Key.None or Key.Count) continue;
            // Add throws on a repeated name, so two Key members sharing one value would fail here
            // instead of one silently replacing the other.
            byName.Add(key.ToString(), key);
        }
        return byName;
    }

    public void Sample(InputState input, long frame)
    {
        // The release comes before this frame's events, so clicks on frames 10 and 11 work: frame
        // 11 lifts the first touch, then puts the second down. Were the order reversed, the new
        // touch would be lifted at once.
        if (releaseClickAt >= 0 && frame >= releaseClickAt)
        {
            input.TouchUp(TapeClickId);
            releaseClickAt = -1;
        }
        // Uses <= so that events on skipped frames are caught up: if Sample is called for frame 4
        // and then 8, an event for 6 plays at 8.
        while (next < events.Length && events[next].frame <= frame)
        {
            var e = events[next++];
            switch (e.action)
            {
                case TapeAction.JumpDown: input.SetButton(GameButtons.Jump, true); break;
                case TapeAction.JumpUp: input.SetButton(GameButtons.Jump, false); break;
                case TapeAction.TouchDown: input.TouchDown(TapeTouchId, e.point); break;
                case TapeAction.TouchUp: input.TouchUp(TapeTouchId); break;
                case TapeAction.KeyDown: input.SetKey(e.key, true); break;
                case TapeAction.KeyUp: input.SetKey(e.key, false); break;
                case TapeAction.Click: Click(input, e.point, frame); break;
                // The control is located now, not at parse time, so the click lands where it is on
                // this frame.
                case TapeAction.Press: Click(input, FindControl(e), frame); break;
                case TapeAction.PointerMove: input.ReplayPointer(e.point); break;
                case TapeAction.PointerOut: input.ReplayPointerOut(); break;
            }
        }
    }

    private void Click(InputState input, Vec2 point, long frame)
    {
        input.TouchDown(TapeClickId, point);
        // A click on frame 10 is lifted by the Sample call for frame 11 or the first one after it,
        // so the touch is still down when Sample returns.
        releaseClickAt = frame + 1;
    }

    private Vec2 FindControl(TapeEvent e)
    {
        // Searches from the end, so among running controls with the same name the last in the list
        // wins. Without an attached UiSystem the search is skipped and the exception below is
        // thrown.
        if (ui is not null)
            for (int i = ui.Elements.Count - 1; i >= 0; i--)
            {
                var el = ui.Elements[i];
                if ((el is UiButton || el is UiToggle) && el.isRunning && el.gameObject.name == e.target)
                {
                    el.GetScreenRect(out float l, out float t, out float w, out float h);
                    // The middle of the control: left 100 and width 80 give x = 140.
                    return new Vec2(l + w / 2f, t + h / 2f);
                }
            }
        throw new UsageException($"{source} line {e.line}: at frame {e.frame} there is no active control named \"{e.target}\"");
    }
}
