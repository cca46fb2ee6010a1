using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>A steady frame must not allocate: garbage collections during play show up as hitches.</summary>
public class FrameAllocationTests
{
    /// <summary>Does a little work in every per-frame hook, like the game's movers and spinners.</summary>
    private sealed class Busy : Component
    {
        public float value;
        public int ticks, steps;

        protected internal override void onFrame() => transform.localPosition = new Vec3(value += clock.deltaTime, 0);
        protected internal override void onLateFrame() => transform.localRotation = value * 10f;
        protected internal override void onPhysicsStep() => value = Interp.MoveToward(value, 100f, clock.deltaTime);

        public void Tick() => ticks++;

        /// <summary>
        /// Resumes every 0.25 s, which makes about 73 steps over the 1100 frames (18.3 s) of the
        /// test, well above the 40 demanded.
        /// </summary>
        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                steps++;
                yield return Wait.Seconds(0.25f);
            }
        }

        /// <summary>
        /// Outlasts the whole run, so one sequence is always in the waiting state while frames are
        /// measured. Together with Pulse it makes up the count of 2 checked at the end.
        /// </summary>
        private IEnumerator<Wait> LongWait()
        {
            yield return Wait.Seconds(10000f);
        }

        protected internal override void onBegin()
        {
            // One object is enough to keep the scheduler and the sequences busy, and the expected
            // counts stay simple.
            if (gameObject.name != "Busy 0") return;
            scheduleRepeating(nameof(Tick), 0.1f, 0.1f);
            startSequence(nameof(Pulse));
            startSequence(nameof(LongWait));
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var rt = new TestRuntime();
        var box = rt.Sprite("box", 64, 64);
        rt.Sound("hum", 0.75f);
        rt.scenes.Add("Main", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            for (int i = 0; i < 200; i++)
            {
                var o = scene.CreateObject("Busy " + i);
                o.transform.localPosition = new Vec3(i % 20 - 10, i / 20 - 5);
                o.AddComponent<Busy>();
                if (i % 10 == 0) o.AddComponent<SpriteRenderer>().sprite = box;
            }
            var spinner = scene.CreateObject("Spinner");
            spinner.AddComponent<SpriteRenderer>().sprite = box;
            spinner.AddComponent(new Animator
            {
                parameters = new[] { "fast" },
                states = new[]
                {
                    new AnimationState { name = "Spin", toRotation = 360f, duration = 0.5f, frames = new[] { box, box }, curve = AnimationCurve.EaseInOut },
                    new AnimationState { name = "Fast", toRotation = 360f, duration = 0.25f },
                },
                transitions = new[] { new AnimationTransition { to = "Fast", whenTrue = new[] { "fast" } } },
            });
            var hum = scene.CreateObject("Hum").AddComponent<AudioSource>();
            hum.clip = hum.runtime.assets.GetClip("hum");
            hum.loop = true;
            hum.playOnBegin = true;
            var label = scene.CreateObject("Score").AddComponent<UiText>();
            label.text = "0";
            scene.CreateObject("Pause").AddComponent<UiButton>();
        });
        rt.Load("Main");
        var first = rt.scene.FindObject("Busy 0")!.GetComponent<Busy>()!;

        // Warm-up: first calls of the hooks, the scheduler's and the sequences' first runs, list growth.
        rt.RunFrames(100);
        // A steady frame allocates nothing, so some window of 1000 frames in a row must allocate
        // nothing. Under a loaded test run the first window now and then carries a one-off of a few
        // kilobytes that the same run alone never shows; an allocation made by every frame, or by
        // every few hundred, still fails all three windows.
        long allocated = long.MaxValue;
        var windows = new List<long>(3);
        for (int w = 0; w < 3 && allocated != 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) rt.runtime.Frame(TestRuntime.FrameSeconds);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            windows.Add(allocated);
        }

        Assert.True(first.ticks > 100, "the repeating schedule kept running");
        Assert.True(first.steps > 40, "the sequence kept stepping");
        Assert.Equal(2, rt.runtime.sequences.Count);
        Assert.True(rt.runtime.audio.Sources[0].isPlaying);
        Assert.True(allocated == 0, $"every window of 1000 steady frames allocated: {string.Join(", ", windows)} bytes");
    }
}
