/*
 * Fixes the order of work inside a frame by comparing the complete hook log with an expected list.
 * One large test sends input, hooks, sequences, schedules, delayed destruction, view changes and a
 * scene load through the same frame. Two theories then activate or instantiate an object X from
 * different stages of frame 1 and check where it joins in. Frame 0 serves as set-up, in which the
 * actors begin and place their requests, so the counts start at 0 and the second RunFrame is frame
 * 1.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>The order in which one frame calls the hooks, the sequences, the schedules and the deferred work.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Started in onBegin on frame 0, it resumes on frame 1 and writes its mark. The long second
    /// wait keeps it alive, so it is still pending when the scene is replaced.
    /// </summary>
    private static IEnumerator<Wait> MarkAfterOneFrameOfTime(HookRecorder owner)
    {
        yield return Wait.Seconds(1f / 60f);
        owner.Write("sequence");
        yield return Wait.Seconds(100f);
    }

    [Fact]
    public void OneFrameRunsEveryStageInOrder()
    {
        var log = new CallLog();
        using var rt = new TestRuntime();
        var box = rt.Sprite("box", 64, 64);
        rt.scenes.Add("Main", scene =>
        {
            scene.CreateObject("Cam").AddComponent<Camera>();
            var a = HookRecorder.On(scene, "A", log);
            HookRecorder.On(scene, "B", log);
            var c = HookRecorder.On(scene, "C", log);
            // An inactive object still gets onCreate at load, but no onBegin until it is
            // activated.
            c.gameObject.SetActive(false);
            var d = HookRecorder.On(scene, "D", log);
            var e = HookRecorder.On(scene, "E", log);
            // The sprite gives E something the camera can see, which is needed for E.onLeftView
            // later.
            e.gameObject.AddComponent<SpriteRenderer>().sprite = box;
            var button = scene.CreateObject("Button").AddComponent<UiButton>();
            button.transform.localPosition = new Vec3(640, 360);
            // The click is bound by name to A's Other operation, so a tap appears in the log as
            // "A.Other".
            button.onClick = new[] { new UiBinding { target = a.gameObject, component = nameof(HookRecorder), operation = nameof(HookRecorder.Other) } };

            a.whenBegin = self =>
            {
                // These three requests all fall due on frame 1, so their order in the log comes
                // from the stages and not from the times: sequence, schedule, then delayed
                // destroy. D therefore still gets its onFrame on frame 1 but no onLateFrame.
                self.startSequence(MarkAfterOneFrameOfTime(self), "mark");
                self.schedule(nameof(HookRecorder.Operation), 1f / 60f);
                Component.Destroy(d.gameObject, 1f / 60f);
            };
            a.whenLateFrame = self =>
            {
                if (self.clock.frameCount == 0) c.gameObject.SetActive(true);
                // Requested in the middle of the late pass, yet B, C and E still get their late
                // hooks and E its view change before the old scene goes.
                if (self.clock.frameCount == 1) self.runtime.LoadScene("Next");
            };
            e.whenFrame = self =>
            {
                // Moves E out of the camera's view. This is noticed only after the late pass, so
                // onLeftView follows the last onLateFrame.
                if (self.clock.frameCount == 1) self.transform.localPosition = new Vec3(100, 0);
            };
        });
        rt.scenes.Add("Next", scene => HookRecorder.On(scene, "N", log));

        rt.Load("Main");
        Assert.Equal(new[] { "A.onCreate", "B.onCreate", "C.onCreate", "D.onCreate", "E.onCreate" }, log.Take());

        rt.RunFrame();
        Assert.Equal(new[]
        {
            "A.onBegin", "B.onBegin", "D.onBegin", "E.onBegin",
            "A.onPhysicsStep", "B.onPhysicsStep", "D.onPhysicsStep", "E.onPhysicsStep",
            "A.onFrame", "B.onFrame", "D.onFrame", "E.onFrame",
            // C is activated by A's late hook: it must not run a late hook before it has begun.
            "A.onLateFrame", "B.onLateFrame", "D.onLateFrame", "E.onLateFrame",
        }, log.Take());

        // Queues a complete tap on the button's position for the next frame. Input is handled
        // before anything else there, so A.Other comes even before C, activated on the previous
        // frame, can begin.
        rt.input.Next(input => { input.TouchDown(0, new Vec2(640, 360)); input.TouchUp(0); });
        rt.RunFrame();
        Assert.Equal(new[]
        {
            "A.Other",
            "C.onBegin",
            "A.onPhysicsStep", "B.onPhysicsStep", "C.onPhysicsStep", "D.onPhysicsStep", "E.onPhysicsStep",
            "A.onFrame", "B.onFrame", "C.onFrame", "D.onFrame", "E.onFrame",
            "A.sequence",
            "A.Operation",
            "D.onDestroy",
            "A.onLateFrame", "B.onLateFrame", "C.onLateFrame", "E.onLateFrame",
            "E.onLeftView",
            // The requested load comes last: the old scene is torn down, then the new one is created.
            "A.onDestroy", "B.onDestroy", "C.onDestroy", "E.onDestroy",
            "N.onCreate",
        }, log.Take());

        rt.RunFrame();
        Assert.Equal(new[] { "N.onBegin", "N.onPhysicsStep", "N.onFrame", "N.onLateFrame" }, log.Take());
    }

    public enum Stage { PhysicsStep, Frame, LateFrame, Scheduled }

    /// <summary>
    /// Makes the actor run the action once, on frame 1, from inside the chosen stage. The hook
    /// cases test the frame count because their hooks run every frame. The scheduled case needs no
    /// test: it is asked for on frame 0 with a delay of one frame and fires once.
    /// </summary>
    private static void ActOnFrameOne(HookRecorder actor, Stage stage, Action act)
    {
        switch (stage)
        {
            case Stage.PhysicsStep: actor.whenPhysicsStep = self => { if (self.clock.frameCount == 1) act(); }; break;
            case Stage.Frame: actor.whenFrame = self => { if (self.clock.frameCount == 1) act(); }; break;
            case Stage.LateFrame: actor.whenLateFrame = self => { if (self.clock.frameCount == 1) act(); }; break;
            case Stage.Scheduled:
                actor.whenBegin = self => self.schedule(nameof(HookRecorder.Operation), 1f / 60f);
                actor.whenOperation = _ => act();
                break;
        }
    }

    private static readonly string[] RegularFrame = { "X.onPhysicsStep", "X.onFrame", "X.onLateFrame" };

    public static TheoryData<Stage, string[]> ActivationCases => new()
    {
        // Activated before the frame hooks: begins in the pass after the physics steps and takes part in the rest of the frame.
        { Stage.PhysicsStep, new[] { "X.onBegin", "X.onFrame", "X.onLateFrame" } },
        // Activated after the begin passes: nothing more this frame, it begins first thing next frame.
        { Stage.Frame, Array.Empty<string>() },
        { Stage.LateFrame, Array.Empty<string>() },
        { Stage.Scheduled, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void AnObjectActivatedMidFrameBeginsBeforeItsFirstHook(Stage stage, string[] expectedOnFrameOne)
    {
        var log = new CallLog();
        using var rt = TestRuntime.Start(scene =>
        {
            // The actor has a separate log, so the expected lists hold X's calls only.
            var actor = HookRecorder.On(scene, "A", new CallLog());
            // Registered after the actor, so a missing begun check would let it run the rest of the actor's pass.
            var x = HookRecorder.On(scene, "X", log);
            x.gameObject.SetActive(false);
            ActOnFrameOne(actor, stage, () => x.gameObject.SetActive(true));
        });
        Assert.Equal(new[] { "X.onCreate" }, log.Take());

        rt.RunFrame();
        Assert.Empty(log.Take());
        rt.RunFrame();
        Assert.Equal(expectedOnFrameOne, log.Take());
        rt.RunFrame();
        // An empty list means X was activated too late to begin on frame 1, so its onBegin opens
        // frame 2. In the physics case it has begun already and frame 2 is a regular one.
        var expectedOnFrameTwo = expectedOnFrameOne.Length == 0 ? new[] { "X.onBegin" }.Concat(RegularFrame) : RegularFrame;
        Assert.Equal(expectedOnFrameTwo, log.Take());
    }

    /// <summary>
    /// The same timing as for activation, except that onCreate comes at once in every stage, even
    /// in those where onBegin has to wait for the next frame.
    /// </summary>
    public static TheoryData<Stage, string[]> InstantiationCases => new()
    {
        { Stage.PhysicsStep, new[] { "X.onCreate", "X.onBegin", "X.onFrame", "X.onLateFrame" } },
        { Stage.Frame, new[] { "X.onCreate" } },
        { Stage.LateFrame, new[] { "X.onCreate" } },
        { Stage.Scheduled, new[] { "X.onCreate" } },
    };

    [Theory]
    [MemberData(nameof(InstantiationCases))]
    public void AnObjectInstantiatedMidFrameIsCreatedAtOnceAndBeginsBeforeItsFirstHook(Stage stage, string[] expectedOnFrameOne)
    {
        var log = new CallLog();
        var template = new CodeTemplate("X", scene =>
        {
            var o = scene.CreateObject("X");
            // The log is set before the component is added, so it is in place when onCreate writes
            // to it.
            o.AddComponent(new HookRecorder { log = log });
            return o;
        });
        using var rt = TestRuntime.Start(scene =>
        {
            var actor = HookRecorder.On(scene, "A", new CallLog());
            ActOnFrameOne(actor, stage, () => actor.Instantiate(template, Vec3.zero, 0f));
        });

        rt.RunFrame();
        Assert.Empty(log.Take());
        rt.RunFrame();
        Assert.Equal(expectedOnFrameOne, log.Take());
        rt.RunFrame();
        // A single entry is the onCreate alone, which means X has yet to begin.
        var expectedOnFrameTwo = expectedOnFrameOne.Length == 1 ? new[] { "X.onBegin" }.Concat(RegularFrame) : RegularFrame;
        Assert.Equal(expectedOnFrameTwo, log.Take());
    }

    [Fact]
    public void APhysicsStepRunsOncePerFixedStepOfScaledTime()
    {
        int steps = 0;
        using var rt = TestRuntime.Start(scene =>
            scene.CreateObject("A").AddComponent<HookRecorder>().whenPhysicsStep = _ => steps++);

        rt.RunFrames(60);
        Assert.Equal(60, steps);

        // At half speed a step of 1/60 s of game time comes every other frame.
        rt.runtime.clock.timeScale = 0.5f;
        steps = 0;
        rt.RunFrames(60);
        // 60 frames at half speed give 0.5 s of game time, which holds 30 steps of 1/60 s.
        Assert.Equal(30, steps);

        // No game time passes at scale 0, so no step ever falls due although the frames go on.
        rt.runtime.clock.timeScale = 0f;
        steps = 0;
        rt.RunFrames(60);
        Assert.Equal(0, steps);
    }
}
