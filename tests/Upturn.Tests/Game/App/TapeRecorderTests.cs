using Upturn.Platform;

namespace Upturn.Tests.Game.App;

/// <summary>A recorded tape, replayed, must give the game the same held keys and the same fresh presses.</summary>
public sealed class TapeRecorderTests
{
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
        Assert.Equal(jumpSeen, Replay(jumpTape, null));
    }

    [Fact]
    public void A_press_again_within_a_frame_is_written_as_up_then_down_on_that_frame()
    {
        var (_, tape) = Record(Key.T, "0:+ 4:-+ 7:-");
        Assert.Contains("0 down Key T\n4 up Key T\n4 down Key T\n7 up Key T\n", tape);
    }

    [Fact]
    public void A_second_jump_key_pressed_while_the_first_is_held_is_no_new_jump()
    {
        var input = new InputState();
        var recorder = new TapeRecorder();
        input.BeginFrame(); input.SetKey(Key.Space, true); recorder.Sample(input, 0);
        input.BeginFrame(); input.SetKey(Key.Up, true); recorder.Sample(input, 1);
        input.BeginFrame(); input.SetKey(Key.Space, false); recorder.Sample(input, 2);
        input.BeginFrame(); input.SetKey(Key.Up, false); recorder.Sample(input, 3);
        var events = InputTape.Parse(recorder.Text.Split('\n'), "recorded").Events.Select(e => (e.frame, e.action));
        Assert.Equal(new[] { (0L, TapeAction.JumpDown), (3L, TapeAction.JumpUp) }, events);
    }
}
