/*
 * Records input with a TapeRecorder, parses its text back with InputTape, and replays it into a
 * fresh InputState to compare the two frame by frame. Both sides keep one order within a frame:
 * BeginFrame, then the changes, then Sample. The recorder samples last because it writes down what
 * the state has become, while the tape's Sample is itself what makes the changes on replay. Some
 * tests also compare the exact tape text, since a replay alone would not show superfluous lines.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.App;

/// <summary>A recorded tape, replayed, must give the game the same held keys and the same fresh presses.</summary>
public sealed class TapeRecorderTests
{
    /// <summary>
    /// Record and Replay both run frames 0 to 9, so a script step at frame 10 or later would be
    /// silently left out.
    /// </summary>
    private const int Frames = 10;

    /// <summary>
    /// Plays a script such as "0:+ 4:-+ 7:-" (frame: presses "+" and releases "-" in that order within
    /// the frame) on <paramref name="key"/>, recording it; returns each frame's (held, went down) and the tape.
    /// </summary>
    private static ((bool, bool)[] seen, string tape) Record(Key key, string script)
    {
        var actions = new Dictionary<long, string>();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            // "4:-+" becomes actions[4] = "-+". A frame may appear only once in a script, as a
            // second step for it would replace the first.
            actions[long.Parse(parts[0])] = parts[1];
        }
        var input = new InputState();
        var recorder = new TapeRecorder();
        var seen = new (bool, bool)[Frames];
        for (long f = 0; f < Frames; f++)
        {
            input.BeginFrame();
            if (actions.TryGetValue(f, out var what))
                foreach (char c in what) input.SetKey(key, c == '+');
            recorder.Sample(input, f);
            seen[f] = (input.GetKey(key), input.GetKeyDown(key));
        }
        return (seen, recorder.Text);
    }

    /// <summary>
    /// Reads back the given key, or the Jump button when asKey is null; the button needs
    /// GameButtons.Bind first.
    /// </summary>
    private static (bool, bool)[] Replay(string tapeText, Key? asKey)
    {
        var tape = InputTape.Parse(tapeText.Split('\n'), "recorded");
        var input = new InputState();
        GameButtons.Bind(input);
        var seen = new (bool, bool)[Frames];
        for (long f = 0; f < Frames; f++)
        {
            input.BeginFrame();
            tape.Sample(input, f);
            seen[f] = asKey is { } key
                ? (input.GetKey(key), input.GetKeyDown(key))
                : (input.GetButton(GameButtons.Jump), input.GetButtonDown(GameButtons.Jump));
        }
        return seen;
    }

    [Theory]
    [InlineData("2:+ 6:-")]
    [InlineData("0:+ 4:-+ 7:-")]      // let go and pressed again within frame 4
    [InlineData("0:+- 1:+ 3:-")]      // a tap inside frame 0, then a new press on the next frame
    [InlineData("0:+ 3:-+- 5:+ 6:-")] // let go, pressed and let go again within frame 3
    [InlineData("1:+ 2:-+ 3:-+ 4:-")] // a fresh press on every frame
    public void A_replayed_recording_gives_the_same_holds_and_fresh_presses(string script)
    {
        var (keySeen, keyTape) = Record(Key.T, script);
        Assert.Equal(keySeen, Replay(keyTape, Key.T));

        // The jump keys become the tape's own "Jump".
        var (jumpSeen, jumpTape) = Record(Key.Space, script);
        // The recording side saw the Space key itself and the replay side sees the Jump button, so
        // the two must agree in holds and in fresh presses.
        Assert.Equal(jumpSeen, Replay(jumpTape, null));
    }

    [Fact]
    public void A_press_again_within_a_frame_is_written_as_up_then_down_on_that_frame()
    {
        var (_, tape) = Record(Key.T, "0:+ 4:-+ 7:-");
        Assert.Contains("0 down Key T\n4 up Key T\n4 down Key T\n7 up Key T\n", tape);
    }

    [Fact]
    public void Two_jump_keys_held_over_each_other_replay_as_those_keys_and_the_same_jump()
    {
        var input = new InputState();
        GameButtons.Bind(input);
        var recorder = new TapeRecorder();
        var seen = new List<(bool, bool)>();
        // Notes the Jump button beside the fresh press of Up, so a replay that kept the jump but
        // lost which key made it would differ.
        void Frame(long f, Action<InputState> act)
        {
            input.BeginFrame(); act(input); recorder.Sample(input, f);
            seen.Add((input.GetButton(GameButtons.Jump), input.GetKeyDown(Key.Up)));
        }
        Frame(0, i => i.SetKey(Key.Space, true));
        // Up goes down while Space is still held and outlasts it by a frame, so the holds overlap
        // in frame 1.
        Frame(1, i => i.SetKey(Key.Up, true));
        Frame(2, i => i.SetKey(Key.Space, false));
        Frame(3, i => i.SetKey(Key.Up, false));
        Frame(4, i => { });

        var tape = InputTape.Parse(recorder.Text.Split('\n'), "recorded");
        Assert.Equal(new[] { (0L, TapeAction.KeyDown, Key.Space), (1L, TapeAction.KeyDown, Key.Up), (2L, TapeAction.KeyUp, Key.Space), (3L, TapeAction.KeyUp, Key.Up) },
            tape.Events.Select(e => (e.frame, e.action, e.key)));
        var replayed = new InputState();
        GameButtons.Bind(replayed);
        for (long f = 0; f < seen.Count; f++)
        {
            replayed.BeginFrame();
            tape.Sample(replayed, f);
            Assert.Equal(seen[(int)f], (replayed.GetButton(GameButtons.Jump), replayed.GetKeyDown(Key.Up)));
        }
    }

    [Fact]
    public void The_pointer_is_written_only_when_it_moves_or_leaves_and_replays_the_same_moves()
    {
        var input = new InputState();
        var recorder = new TapeRecorder();
        var seen = new List<(bool, Vec2, bool)>();
        void Frame(long f, Action<InputState> act)
        {
            input.BeginFrame(); act(input); recorder.Sample(input, f);
            seen.Add((input.hasPointer, input.pointerPosition, input.pointerMoved));
        }
        // The device reports the pointer every frame it is on the window, moved or not.
        Frame(0, i => i.SetPointer(new Vec2(100, 200)));
        Frame(1, i => i.SetPointer(new Vec2(100, 200)));
        // Fractions of a pixel must survive the trip through the tape's text, as the replay is
        // compared for exact equality.
        Frame(2, i => i.SetPointer(new Vec2(100.25f, 201.7f)));
        Frame(3, i => i.SetPointer(new Vec2(100.25f, 201.7f)));
        Frame(4, i => i.ClearPointer());
        Frame(5, i => i.ClearPointer());
        Frame(6, i => i.SetPointer(new Vec2(100.25f, 201.7f)));
        Frame(7, i => i.SetPointer(new Vec2(5, 6)));

        // Frames 1, 3 and 5 repeat the state before them and get no line. Frame 6 returns to the
        // position of frame 3 but is written, because the pointer had left in between.
        Assert.Equal("# recorded by upturn --record\n0 pointer 100 200\n2 pointer 100.25 201.7\n4 pointer out\n6 pointer 100.25 201.7\n7 pointer 5 6\n", recorder.Text);
        var tape = InputTape.Parse(recorder.Text.Split('\n'), "recorded");
        var replayed = new InputState();
        // Without this call the resting mouse set in each frame below could count as the pointer
        // and spoil the comparison.
        replayed.HandPointerToReplay();
        for (long f = 0; f < seen.Count; f++)
        {
            replayed.BeginFrame();
            // A mouse resting on the window during the replay is not the recorded pointer.
            replayed.SetPointer(new Vec2(640, 360));
            tape.Sample(replayed, f);
            Assert.Equal(seen[(int)f], (replayed.hasPointer, replayed.pointerPosition, replayed.pointerMoved));
        }
    }

    [Fact]
    public void A_finger_moved_while_down_is_written_where_it_went_so_the_lift_lands_there()
    {
        var input = new InputState();
        var recorder = new TapeRecorder();
        input.BeginFrame(); input.TouchDown(0, new Vec2(10, 20)); recorder.Sample(input, 0);
        // The same finger reported again at the same place, which must add no line to the tape.
        input.BeginFrame(); input.TouchDown(0, new Vec2(10, 20)); recorder.Sample(input, 1);
        input.BeginFrame(); input.TouchDown(0, new Vec2(300, 20)); recorder.Sample(input, 2);
        input.BeginFrame(); input.TouchUp(0); recorder.Sample(input, 3);
        // The move in frame 2 is written as another down, and the up line carries no position, so
        // the lift can only land where the last down line put the finger.
        Assert.Equal("# recorded by upturn --record\n0 down Touch 10 20\n2 down Touch 300 20\n3 up Touch\n", recorder.Text);

        var tape = InputTape.Parse(recorder.Text.Split('\n'), "recorded");
        var replayed = new InputState();
        for (long f = 0; f < 4; f++) { replayed.BeginFrame(); tape.Sample(replayed, f); }
        // Still one touch after the second down line, so the move did not become a second finger.
        // The lifted touch can be read here because no further BeginFrame has followed frame 3.
        Assert.Equal(1, replayed.touchCount);
        Assert.True(replayed.GetTouch(0).ended);
        Assert.Equal(new Vec2(300, 20), replayed.GetTouch(0).position);
    }
}
