/*
 * Checks that a tape of recorded frames can bring back an earlier state of the game, and that an
 * input snapshot carries one frame's input into another InputState. A tape set as recordingTape
 * gains an entry with each Frame call, and ReplayNow returns the world to where it stood after the
 * first n entries. The tape tests load the flat level first, then make the tape from lastLoadMark,
 * then attach it. The snapshot test needs no runtime.
 */
using Upturn.Platform;
using Upturn.Tests.Game;
using Xunit;

namespace Upturn.Tests.Runtime;

/// <summary>The runtime's frame tape and re-simulation, below the game's practice.</summary>
[Collection(GameCollection.Name)]
public sealed class FrameTapeTests
{
    private static GameRun Flat() => GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() }).Load(FlatLevel.Name);

    [Fact]
    public void A_replay_gives_the_recorded_frames_world_keeps_the_outside_frame_count_and_hands_back_clean_input()
    {
        using var run = Flat();
        // The mark is read after the level has loaded and no frame runs before the tape is
        // attached, so the first entry is the first frame after the load.
        var tape = new FrameTape(FlatLevel.Name, run.runtime.lastLoadMark);
        run.runtime.recordingTape = tape;
        var input = new TestInput();
        run.runtime.AddInputSource(input);
        var at = new List<Vec3>();
        for (int f = 0; f < 90; f++)
        {
            // Space is held from frame 20 to frame 69, so the replay to 40 below stops in the
            // middle of the hold.
            if (f == 20) input.Hold(Key.Space);
            if (f == 70) input.Release(Key.Space);
            // Uneven frames, as a window's are: the replay must give them back as they were.
            run.runtime.Frame(f % 3 == 0 ? 1f / 144f : 1f / 50f);
            at.Add(run.player.transform.position);
        }
        Assert.Equal(90, tape.frameCount);
        // This count must survive the replay: the extra frame below raises it by one, and running
        // 40 frames again must add nothing.
        long outside = run.runtime.frame;
        input.Hold(Key.Space);
        run.runtime.Frame(1f / 60f);
        run.runtime.ReplayNow(tape, 40);
        Assert.Equal(outside + 1, run.runtime.frame);
        // The list counts from zero, so index 39 holds the place after the fortieth frame.
        Assert.Equal(at[39], run.player.transform.position);
        // Replaying to 40 also drops the later entries.
        Assert.Equal(40, tape.frameCount);
        Assert.False(run.runtime.input.GetKey(Key.Space), "the tape's held key is let go; the devices say it again");
        // Half a second is passed in, yet the delta may be no more than a sixtieth.
        run.runtime.Frame(0.5f);
        Assert.True(run.runtime.clock.deltaTime <= 1f / 60f + 1e-6f, "the frame after a replay does not run the replay's own time");
    }

    [Fact]
    public void A_tape_cut_back_records_on_from_there_and_refuses_frames_it_does_not_hold()
    {
        using var run = Flat();
        var tape = new FrameTape(FlatLevel.Name, run.runtime.lastLoadMark, capacityFrames: 16);
        run.runtime.recordingTape = tape;
        run.Frames(50);   // past the first capacity: the arrays grow
        Assert.Equal(50, tape.frameCount);
        tape.TruncateTo(10);
        run.Frames(5);
        Assert.Equal(15, tape.frameCount);
        // 10 kept frames and 5 new ones make 15, so 16 is the first count past the end, for a cut
        // and for a replay request alike.
        Assert.Throws<ArgumentOutOfRangeException>(() => tape.TruncateTo(16));
        Assert.Throws<ArgumentOutOfRangeException>(() => run.runtime.RequestReplay(tape, 16));
        Assert.Throws<ArgumentOutOfRangeException>(() => tape.TruncateTo(-1));
    }

    [Fact]
    public void An_input_snapshot_brings_back_keys_edges_buttons_touches_and_the_pointer()
    {
        var a = new InputState();
        a.BindButton("Jump", Key.Space);
        a.SetKey(Key.C, true);
        // X goes down and up in one frame, so the snapshot has to carry both edges and not just
        // the held keys.
        a.SetKey(Key.X, true);
        a.SetKey(Key.X, false);
        a.SetButton("Jump", true);
        a.TouchDown(3, new Vec2(100, 200));
        a.TouchDown(4, new Vec2(5, 6));
        a.TouchUp(4);
        a.SetPointer(new Vec2(7, 8));
        var bytes = new byte[a.snapshotSize];
        a.WriteSnapshot(bytes);

        var b = new InputState();
        b.BindButton("Jump", Key.Space);
        // R is pressed here but not in the snapshot. It must be gone after reading, which shows
        // that reading replaces the old state and does not merge with it.
        b.SetKey(Key.R, true);
        b.ReadSnapshot(bytes);
        Assert.True(b.GetKeyDown(Key.C) && b.GetKey(Key.C));
        Assert.True(b.GetKeyDown(Key.X) && b.GetKeyUp(Key.X));
        Assert.False(b.GetKey(Key.R));
        Assert.True(b.GetButton("Jump") && b.GetButtonDown("Jump"));
        Assert.Equal(2, b.touchCount);
        Assert.Equal(2, b.touchesOnScreen);   // the tap that began and ended in the frame still counts
        Assert.Equal(new Vec2(100, 200), b.GetTouch(0).position);
        Assert.True(b.GetTouch(1).ended);
        Assert.True(b.hasPointer);
        Assert.Equal(new Vec2(7, 8), b.pointerPosition);
    }
}
