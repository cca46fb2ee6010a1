/*
 * Checks the scheduling of component operations by name, frame by frame. StartWith builds a scene
 * with one Timed component that schedules from its onBegin hook; the test then runs a fixed number
 * of frames and compares the frame numbers Timed wrote down with those worked out from delay,
 * period and time scale. Frames run by RunFrames last 1/60 s and are numbered from 0, so the first
 * n of them are 0 to n - 1. Counting stands in for Timed where allocation is measured, since
 * Timed's lists grow as they record.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Scheduled calls of a component's named operations on the game clock, once or repeating.</summary>
public class ScheduleTests
{
    /// <summary>Operations that write the frame they ran on.</summary>
    private sealed class Timed : Component
    {
        public readonly List<long> pingFrames = new();
        public readonly List<long> pongFrames = new();
        public readonly List<string> calls = new();
        public Action<Timed>? whenBegin, whenPing;

        protected internal override void onBegin() => whenBegin?.Invoke(this);

        public void Ping()
        {
            pingFrames.Add(clock.frameCount);
            calls.Add("Ping");
            // Runs after the frame is recorded, so the count the hook sees already includes the
            // call in progress: it is 1 during the first call.
            whenPing?.Invoke(this);
        }

        public void Pong()
        {
            pongFrames.Add(clock.frameCount);
            calls.Add("Pong");
        }

        public void NeedsArgument(int value) { }
    }

    /// <summary>
    /// Relies on onBegin coming after AddComponent has returned, since whenBegin is assigned only
    /// then. The time scale is set before the test runs its first frame.
    /// </summary>
    private static TestRuntime StartWith(out Timed timed, Action<Timed> onBegin, float timeScale = 1f)
    {
        Timed made = null!;
        var rt = TestRuntime.Start(scene =>
        {
            made = scene.CreateObject("Timer").AddComponent<Timed>();
            made.whenBegin = onBegin;
        });
        rt.runtime.clock.timeScale = timeScale;
        timed = made;
        return rt;
    }

    /// <summary>
    /// The expected frame is the delay divided by the game time of one frame, rounded up: 1 s at
    /// scale 2 takes 30 frames of 1/30 s. A zero or negative delay gives frame 0, the first one
    /// run.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(2f, 1f, 30)]
    [InlineData(0.5f, 1f, 120)]
    // 1 s of game time at 0.7 is 85.7 frames of 1/60 s: the call comes on the 86th.
    [InlineData(0.7f, 1f, 86)]
    [InlineData(1f, 0f, 0)]
    [InlineData(1f, -3f, 0)]
    public void AScheduledCallComesAfterItsDelayInScaledSeconds(float timeScale, float delay, int expectedFrame)
    {
        using var rt = StartWith(out var timed, self => self.schedule("Ping", delay), timeScale);

        rt.RunFrames(expectedFrame + 60);

        Assert.Equal(new long[] { expectedFrame }, timed.pingFrames);
        Assert.Equal(0, rt.runtime.scheduler.Count);
    }

    [Fact]
    public void ATimeScaleOfZeroHoldsScheduledCalls()
    {
        using var rt = StartWith(out var timed, self =>
        {
            self.schedule("Ping", 0.5f);
            self.scheduleRepeating("Pong", 0.25f, 0.25f);
        }, timeScale: 0f);

        rt.RunFrames(600);
        Assert.Empty(timed.pingFrames);
        Assert.Empty(timed.pongFrames);

        // Frames 0 to 599 added no game time. Frame 600 adds the first 1/60 s, so 0.25 s is
        // reached on the 15th running frame, 614, and 0.5 s on the 30th, 629.
        rt.runtime.clock.timeScale = 1f;
        rt.RunFrames(31);
        Assert.Equal(new long[] { 629 }, timed.pingFrames);
        Assert.Equal(new long[] { 614, 629 }, timed.pongFrames);
    }

    [Fact]
    public void ARepeatingCallKeepsItsPeriodExactlyOverManyPeriods()
    {
        // 0.025 s is a frame and a half: the calls come 1 and 2 frames apart by turns. Timing each period
        // from the frame of the last call instead would drift to every 2 frames and lose a third of them.
        using var rt = StartWith(out var timed, self => self.scheduleRepeating("Ping", 0.5f, 0.025f));

        rt.RunFrames(1530);

        // Call n is due 1.5 n frames after frame 30, rounded up, which (3n + 1) / 2 gives in whole
        // numbers: 30, 32, 33, 35. The last before frame 1530 is n = 999, at 30 + 1499 = 1529.
        var expected = new List<long>();
        for (int n = 0; 30 + (3 * n + 1) / 2 < 1530; n++) expected.Add(30 + (3 * n + 1) / 2);
        Assert.Equal(1000, expected.Count);
        Assert.Equal(expected, timed.pingFrames);
    }

    [Fact]
    public void ARepeatingCallFasterThanTheFrameRunsAsOftenAsItsPeriodFits()
    {
        // Every 0.01 s for one second is 100 calls, whether the frames are 1/60 s or not.
        using var rt = StartWith(out var timed, self => self.scheduleRepeating("Ping", 0f, 0.01f));

        rt.RunFrames(60);

        // From the first frame to the 60th is 59/60 s, room for the calls due at 0 to 0.98 s,
        // which are 99; the range allows for rounding. With 1.67 periods to a frame, some frames
        // have to make two calls.
        Assert.InRange(timed.pingFrames.Count, 99, 101);
        Assert.Contains(timed.pingFrames, f => timed.pingFrames.FindAll(g => g == f).Count == 2);
    }

    /// <summary>Counts its calls and nothing else, so the calling is all a frame allocates.</summary>
    private sealed class Counting : Component
    {
        public int calls;
        public void Tick() => calls++;
        private void Hidden() => calls += 1000;
    }

    [Fact]
    public void ScheduledCallsOnceRunningAllocateNothingAndReachPrivateOperations()
    {
        // A camera shake calls a hundred times a second, and a shake zone schedules afresh at every pass.
        Counting counting = null!;
        using var rt = TestRuntime.Start(scene => counting = scene.CreateObject("Counter").AddComponent<Counting>());
        counting.scheduleRepeating("Tick", 0f, 0.01f);
        counting.schedule("Hidden", 0f);
        rt.RunFrames(10);
        Assert.True(counting.calls > 1000, "the private operation was not called");
        counting.cancelScheduled("Tick");
        rt.RunFrames(1);
        // Both operations have run by now, so what is allocated on first use falls before this
        // reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int pass = 0; pass < 20; pass++)
        {
            counting.scheduleRepeating("Tick", 0f, 0.01f);
            counting.schedule("Tick", 0.05f);
            rt.RunFrames(6);
            counting.cancelScheduled("Tick");
            rt.RunFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A pass runs 6 frames, 0.1 s, before cancelling: about ten repeating calls and the single
        // one. The 1000 is Hidden's, and the spare 20 in the upper bound leaves room for the Tick
        // calls made before the loop.
        Assert.InRange(counting.calls, 1000 + 20 * 9, 1000 + 20 * 12 + 20);
    }

    [Fact]
    public void ARepeatingCallUnderAnOddTimeScaleMakesTheExpectedNumberOfCalls()
    {
        // 100 s of game time at 0.7 is 8571.4 frames; a call every 0.5 s from 0.5 s on makes 200 calls in it.
        using var rt = StartWith(out var timed, self => self.scheduleRepeating("Ping", 0.5f, 0.5f), timeScale: 0.7f);

        rt.RunFrames(8573);

        Assert.Equal(200, timed.pingFrames.Count);
        Assert.Equal(new long[] { 43, 86, 129 }, timed.pingFrames.Take(3));
        // The 200th call is due at 100 s of game time after the start: frame 8571.4 rounded up.
        Assert.Equal(8572, timed.pingFrames[^1]);
    }

    [Fact]
    public void CancelStopsOnlyTheNamedOperation()
    {
        using var rt = StartWith(out var timed, self =>
        {
            self.scheduleRepeating("Ping", 0.1f, 0.1f);
            self.scheduleRepeating("Pong", 0.1f, 0.1f);
            self.schedule("Ping", 0.3f);
        });
        rt.RunFrame();
        Assert.True(timed.isScheduled("Ping"));
        Assert.True(timed.isScheduled("Pong"));

        // Ping has two entries here, one repeating and one single, and a single cancel by name
        // must remove both.
        timed.cancelScheduled("Ping");
        rt.RunFrames(60);

        Assert.False(timed.isScheduled("Ping"));
        Assert.True(timed.isScheduled("Pong"));
        Assert.Empty(timed.pingFrames);
        Assert.Equal(new long[] { 6, 12, 18, 24, 30, 36, 42, 48, 54, 60 }, timed.pongFrames);
    }

    [Fact]
    public void ARepeatingCallCanCancelItselfFromInsideTheCall()
    {
        bool scheduledDuringThirdCall = true;
        using var rt = StartWith(out var timed, self =>
        {
            self.scheduleRepeating("Ping", 0f, 0.1f);
            self.whenPing = me =>
            {
                // The calls come on frames 0, 6 and 12. The third cancels its own entry while it
                // runs and must see it gone at once, not only after it returns.
                if (me.pingFrames.Count < 3) return;
                me.cancelScheduled("Ping");
                scheduledDuringThirdCall = me.isScheduled("Ping");
            };
        });

        rt.RunFrames(120);

        Assert.Equal(new long[] { 0, 6, 12 }, timed.pingFrames);
        Assert.False(scheduledDuringThirdCall);
        Assert.Equal(0, rt.runtime.scheduler.Count);
    }

    [Fact]
    public void AOneShotCallIsNoLongerScheduledWhileItRunsAndMayScheduleItselfAgain()
    {
        var pendingDuringCall = new List<bool>();
        using var rt = StartWith(out var timed, self =>
        {
            self.schedule("Ping", 0.5f);
            self.whenPing = me =>
            {
                // The entry is gone before its operation is called, so this reads false and
                // scheduling again from inside makes a fresh entry 0.5 s on. The third call
                // schedules nothing, which ends the chain.
                pendingDuringCall.Add(me.isScheduled("Ping"));
                if (me.pingFrames.Count < 3) me.schedule("Ping", 0.5f);
            };
        });

        rt.RunFrames(200);

        Assert.Equal(new long[] { 30, 60, 90 }, timed.pingFrames);
        Assert.Equal(new[] { false, false, false }, pendingDuringCall);
    }

    [Fact]
    public void AnInactiveOwnersCallsWaitWhileItIsInactive()
    {
        using var rt = StartWith(out var timed, self => self.schedule("Ping", 0.5f));
        rt.RunFrames(10);
        timed.gameObject.SetActive(false);

        rt.RunFrames(100);
        Assert.Empty(timed.pingFrames);

        timed.gameObject.SetActive(true);
        rt.RunFrame();
        // The call fell due on frame 30, while its owner was inactive. It is neither dropped nor
        // given its delay afresh: it comes on the first active frame.
        Assert.Equal(new long[] { 110 }, timed.pingFrames);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("NeedsArgument")]
    public void SchedulingAnUnknownOperationNamesIt(string operation)
    {
        using var rt = StartWith(out var timed, _ => { });

        var error = Assert.Throws<InvalidOperationException>(() => timed.schedule(operation, 1f));

        Assert.Contains("Timed", error.Message);
        Assert.Contains($"'{operation}'", error.Message);
        Assert.Equal(0, rt.runtime.scheduler.Count);
    }

    [Fact]
    public void CallsDueOnTheSameFrameRunEarliestFirst()
    {
        using var rt = StartWith(out var timed, self =>
        {
            self.schedule("Pong", 0.05f);
            self.schedule("Ping", 0.04f);
        });

        // One long frame makes both due at once.
        rt.runtime.Frame(0.2f);
        // Ping is scheduled second but due first, so the order in calls has to come from the due
        // times and not from the order of scheduling.
        rt.runtime.Frame(0.2f);

        Assert.Equal(new long[] { 1 }, timed.pingFrames);
        Assert.Equal(new long[] { 1 }, timed.pongFrames);
        Assert.Equal(new[] { "Ping", "Pong" }, timed.calls);
    }
}
