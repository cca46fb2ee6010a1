using System.Text;
using Upturn.Platform;

namespace Upturn.Tests.Game.App;

/// <summary>
/// A session played on the devices and recorded, then replayed from its tape, must end in the same
/// state: the menu driven by keys, the pointer and clicks, and a level driven by the jump keys.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RecordedSessionTests
{
    private static (string report, string tape) Record(string scene, int frames, DeviceScript devices)
    {
        using var run = GameRun.OfContent();
        var recorder = new TapeRecorder();
        run.runtime.AddInputSource(devices);
        run.runtime.AddInputSource(recorder);
        run.Load(scene);
        run.Frames(frames);
        return (Report(run.runtime), recorder.Text);
    }

    private static string Replay(string scene, int frames, string tapeText)
    {
        using var run = GameRun.OfContent();
        var tape = InputTape.Parse(tapeText.Split('\n'), "recorded");
        tape.Attach(run.runtime.ui);
        run.runtime.input.HandPointerToReplay();
        // The window's mouse rests somewhere else during the replay; the tape's pointer is the one that counts.
        run.runtime.AddInputSource(new DeviceScript().Pointer(0, new Vec2(1105, 300)));
        run.runtime.AddInputSource(tape);
        run.Load(scene);
        run.Frames(frames);
        Assert.Equal(0, tape.unplayedCount);
        return Report(run.runtime);
    }

    private static string Report(SceneRuntime runtime)
    {
        using var stream = new MemoryStream();
        RunReport.Write(runtime, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void A_menu_session_by_keys_and_pointer_replays_to_the_same_state()
    {
        const int frames = 260;
        var devices = new DeviceScript()
            .Pointer(5, new Vec2(600, 600))                // resting on nothing
            .Pointer(20, new Vec2(650, 480))               // over Items: hover, and the keys go on from there
            .Key(30, 31, Key.Down)                         // the first key only shows the focus
            .Key(40, 41, Key.Tab)
            .Key(50, 52, Key.Up)                           // a jump key, moving the focus
            .Key(60, 61, Key.Space)                        // a jump key, pressing the focused control
            .Pointer(120, new Vec2(490, 310))              // over the Level 2 button
            .Pointer(140, null)                            // off the window
            .Pointer(150, new Vec2(490, 310))
            .Key(170, 172, Key.Left)                       // shows the focus where the pointer left it
            .Key(180, 182, Key.Left);
        var (recorded, tape) = Record("Menu", frames, devices);

        Assert.Contains("down Key Space", tape);
        Assert.Contains("down Key Up", tape);
        Assert.Contains("pointer out", tape);
        // The session reached the level select and ended on a focused level button, so keys and pointer both acted.
        Assert.Contains("\"focused\": \"Level 1\"", recorded);
        Assert.Contains("\"hovered\": \"Level 2\"", recorded);
        Assert.Equal(recorded, Replay("Menu", frames, tape));
    }

    [Fact]
    public void A_level_played_on_the_jump_keys_and_the_mouse_replays_to_the_same_state()
    {
        const int frames = 500;
        var devices = new DeviceScript()
            .Pointer(0, new Vec2(900, 500))
            .Key(240, 262, Key.Space)
            .Key(300, 306, Key.Up)
            .Key(302, 330, Key.Space)                      // held over the Up key: one long jump hold
            .At(360, i => i.TouchDown(0, new Vec2(900, 500)))
            .At(370, i => i.TouchUp(0))
            .Key(420, 428, Key.GamepadA);
        var (recorded, tape) = Record("Level 1", frames, devices);

        Assert.Contains("down Key GamepadA", tape);
        Assert.Equal(recorded, Replay("Level 1", frames, tape));
    }
}
