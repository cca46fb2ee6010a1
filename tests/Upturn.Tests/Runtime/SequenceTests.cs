/*
 * Checks when a component's sequences run, wait, hold and end. Sequencer's iterator methods record
 * each step as a name and frame number, such as "b@60", and a test starts them by name from one of
 * the hook callbacks. StartWith returns before the first frame, so a whenBegin set afterwards
 * still takes effect on frame 0. At normal speed a frame is 1/60 s, which turns a wait of 0.25 s
 * into 15 frames and one of 1 s into 60.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Sequences: step-by-step routines of a component that wait on the game clock between steps.</summary>
public class SequenceTests
{
    /// <summary>Writes the frame of each step, so waits can be checked to the frame.</summary>
    private sealed class Sequencer : Component
    {
        public readonly List<string> steps = new();
        public Action<Sequencer>? whenBegin, whenFrame, whenLateFrame;

        private void Step(string name) => steps.Add($"{name}@{clock.frameCount}");

        protected internal override void onBegin() => whenBegin?.Invoke(this);
        protected internal override void onFrame() => whenFrame?.Invoke(this);
        protected internal override void onLateFrame() => whenLateFrame?.Invoke(this);

        /// <summary>
        /// Uses both ways to wait for scaled time, Wait.Seconds and a bare float that converts to a
        /// Wait.
        /// </summary>
        private IEnumerator<Wait> OneThenAHalf()
        {
            Step("a");
            yield return Wait.Seconds(1f);
            Step("b");
            yield return 0.5f;
            Step("c");
        }

        private IEnumerator<Wait> RealSecond()
        {
            Step("a");
            yield return Wait.RealSeconds(1f);
            Step("b");
        }

        private IEnumerator<Wait> NextFrames()
        {
            Step("a");
            yield return Wait.NextFrame;
            Step("b");
            yield return Wait.NextFrame;
            Step("c");
        }

        /// <summary>
        /// Tick and Tock have the same period, so when one is stopped the other shows which steps
        /// would have come.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Step("tick");
                yield return 0.25f;
            }
        }

        private IEnumerator<Wait> Tock()
        {
            while (true)
            {
                Step("tock");
                yield return 0.25f;
            }
        }

        /// <summary>
        /// Shows the order of steps when one sequence starts another. The final wait of 10 s keeps
        /// the outer sequence from ending within the few frames the test runs.
        /// </summary>
        private IEnumerator<Wait> StartsAnother()
        {
            Step("outer");
            startSequence(nameof(NextFrames));
            Step("outer after start");
            yield return 10f;
        }

        /// <summary>
        /// Can be found by name but does not return a sequence of waits, so starting it must be
        /// refused.
        /// </summary>
        public int NotASequence() => 0;
    }

    private static TestRuntime StartWith(out Sequencer sequencer, float timeScale = 1f)
    {
        Sequencer made = null!;
        var rt = TestRuntime.Start(scene => made = scene.CreateObject("S").AddComponent<Sequencer>());
        rt.runtime.clock.timeScale = timeScale;
        sequencer = made;
        return rt;
    }

    [Fact]
    public void StartingRunsTheSequenceToItsFirstWaitInsideTheCall()
    {
        using var rt = StartWith(out var s);
        var order = new List<string>();
        s.whenBegin = self =>
        {
            order.Add("before");
            self.startSequence("OneThenAHalf");
            // Copies the steps made so far, which places a@0 between the two markers if the first
            // step ran inside the start call.
            order.AddRange(self.steps);
            order.Add("after");
        };

        rt.RunFrame();

        Assert.Equal(new[] { "before", "a@0", "after" }, order);
        Assert.True(rt.runtime.sequences.IsRunning(s, "OneThenAHalf"));
    }

    /// <summary>
    /// The second wait counts from the frame on which the first one ended. At scale 2 the 1 s wait
    /// takes 30 frames and the 0.5 s wait 15 more, which gives 30 and 45.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 90)]
    [InlineData(2f, 30, 45)]
    [InlineData(0.5f, 120, 180)]
    // 1 s of game time at 0.7 takes 1 / (0.7 / 60) = 85.7 frames, so the 86th frame; the 0.5 s after it 42.9, so 43 more.
    [InlineData(0.7f, 86, 129)]
    public void WaitsCountScaledSeconds(float timeScale, int frameOfB, int frameOfC)
    {
        using var rt = StartWith(out var s, timeScale);
        s.whenBegin = self => self.startSequence("OneThenAHalf");

        rt.RunFrames(frameOfC + 30);

        Assert.Equal(new[] { "a@0", $"b@{frameOfB}", $"c@{frameOfC}" }, s.steps);
        // A sequence that has run to its end is dropped from the count without being stopped.
        Assert.Equal(0, rt.runtime.sequences.Count);
    }

    [Fact]
    public void ATimeScaleOfZeroHoldsScaledWaitsButNotRealOnes()
    {
        using var rt = StartWith(out var s, timeScale: 0f);
        s.whenBegin = self =>
        {
            self.startSequence("OneThenAHalf");
            self.startSequence("RealSecond");
        };

        rt.RunFrames(300);
        // Both sequences record their first step as a@0. The b@60 comes from RealSecond, since the
        // scaled wait has made no progress.
        Assert.Equal(new[] { "a@0", "a@0", "b@60" }, s.steps);

        // Time runs again from frame 300 on: the held second ends 60 frames later.
        rt.runtime.clock.timeScale = 1f;
        // Frame 300 adds the first 1/60 s, so the 60th step, which completes the second, is frame
        // 359.
        rt.RunFrames(60);
        Assert.Equal(new[] { "a@0", "a@0", "b@60", "b@359" }, s.steps);
    }

    /// <summary>
    /// The hook from which a sequence is started.
    /// </summary>
    public enum StartPoint { Begin, Frame, LateFrame }

    /// <summary>
    /// The three hooks run at different points of a frame, and the starting point must not matter.
    /// Resuming within the same frame would show as b@1, and skipping a frame as b@3.
    /// </summary>
    [Theory]
    [InlineData(StartPoint.Begin)]
    [InlineData(StartPoint.Frame)]
    [InlineData(StartPoint.LateFrame)]
    public void NextFrameResumesOnTheFollowingFrameWhereverTheSequenceStarted(StartPoint point)
    {
        using var rt = StartWith(out var s);
        // The check on the frame number keeps a hook that runs every frame from starting the
        // sequence again.
        Action<Sequencer> startOnFrameOne = self => { if (self.clock.frameCount == 1) self.startSequence("NextFrames"); };
        if (point == StartPoint.Frame) s.whenFrame = startOnFrameOne;
        if (point == StartPoint.LateFrame) s.whenLateFrame = startOnFrameOne;
        rt.RunFrame();
        if (point == StartPoint.Begin)
        {
            // Added after frame 0, so it begins, and starts the sequence, on frame 1.
            s = s.gameObject.AddComponent<Sequencer>();
            s.whenBegin = self => self.startSequence("NextFrames");
        }

        rt.RunFrames(5);

        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, s.steps);
    }

    [Fact]
    public void ASequenceStartedByAnotherRunsToItsFirstWaitAtOnce()
    {
        using var rt = StartWith(out var s);
        s.whenBegin = self => self.startSequence("StartsAnother");

        rt.RunFrames(4);

        // The inner sequence reaches its first wait before the outer one continues, so a@0 stands
        // between the two outer steps. After that the inner one resumes by itself on frames 1 and
        // 2.
        Assert.Equal(new[] { "outer@0", "a@0", "outer after start@0", "b@1", "c@2" }, s.steps);
    }

    [Fact]
    public void StopEndsOnlyTheNamedSequenceAndStopAllEndsTheRest()
    {
        using var rt = StartWith(out var s);
        s.whenBegin = self =>
        {
            self.startSequence("Tick");
            self.startSequence("Tock");
        };
        // Runs frames 0 to 15, just enough for the second step of both sequences.
        rt.RunFrames(16);
        Assert.Equal(new[] { "tick@0", "tock@0", "tick@15", "tock@15" }, s.steps);

        s.stopSequence("Tick");
        Assert.False(rt.runtime.sequences.IsRunning(s, "Tick"));
        Assert.True(rt.runtime.sequences.IsRunning(s, "Tock"));
        rt.RunFrames(15);
        Assert.Equal("tock@30", s.steps[^1]);
        Assert.DoesNotContain("tick@30", s.steps);

        s.stopAllSequences();
        // Without the stop, Tock would have stepped again on frames 45 and 60.
        rt.RunFrames(30);
        Assert.Equal("tock@30", s.steps[^1]);
        Assert.Equal(0, rt.runtime.sequences.Count);
    }

    [Fact]
    public void AnInactiveOwnersSequenceHoldsAndResumesWhenActiveAgain()
    {
        using var rt = StartWith(out var s);
        s.whenBegin = self => self.startSequence("OneThenAHalf");
        rt.RunFrames(30);
        s.gameObject.SetActive(false);

        rt.RunFrames(100);
        Assert.Equal(new[] { "a@0" }, s.steps);

        s.gameObject.SetActive(true);
        rt.RunFrame();
        // The wait ran out while it was held: it goes on at the first frame it is active again.
        Assert.Equal(new[] { "a@0", "b@130" }, s.steps);
        rt.RunFrames(40);
        // The 0.5 s wait starts when the sequence really resumes, on frame 130, and not when the
        // first wait ran out on frame 60. Otherwise c would follow b without its 30 frames
        // between.
        Assert.Equal(new[] { "a@0", "b@130", "c@160" }, s.steps);
    }

    /// <summary>
    /// Both names are refused at the start call with the component type and the name in the
    /// message, and no sequence is left registered.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("NotASequence")]
    public void StartingAnUnknownSequenceNamesIt(string name)
    {
        using var rt = StartWith(out var s);

        var error = Assert.Throws<InvalidOperationException>(() => s.startSequence(name));

        Assert.Contains("Sequencer", error.Message);
        Assert.Contains($"'{name}'", error.Message);
        Assert.Equal(0, rt.runtime.sequences.Count);
    }
}
