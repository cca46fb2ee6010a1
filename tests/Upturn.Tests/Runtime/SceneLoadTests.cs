/*
 * Checks how the runtime swaps one scene for another. Scenes are registered in rt.scenes as
 * builder callbacks. rt.Load switches at the call and lets a failure out as an exception, while
 * runtime.LoadScene leaves a request that is carried out at the end of the frame and reports
 * failure through lastLoadError and the console. HookRecorder components write their hooks to a
 * shared CallLog, which Take returns and empties, so tests call it just before the frames they
 * inspect. Keeper and KeeperFinder show what crosses over, and TwoScenes sets up the failure and
 * restart tests.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Replacing the running scene: when it happens, what survives it, and what a failed load leaves behind.</summary>
public class SceneLoadTests
{
    /// <summary>A survivor's state: counts its own hooks and runs a schedule and a sequence.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// The created and begun counts must stay at 1 across a load; a second count would mean the
        /// survivor had been started over.
        /// </summary>
        public int createdCount, begunCount, frames, ticks, steps;
        public string? sceneSeenInFrame;

        protected internal override void onCreate() => createdCount++;
        protected internal override void onBegin()
        {
            begunCount++;
            // 0.1 s is 6 frames of 1/60 s, so the ticks land on frames 6, 12, 18 and so on. The
            // sequence takes its first step inside the start call on frame 0 and then keeps the
            // same pace.
            scheduleRepeating(nameof(Tick), 0.1f, 0.1f);
            startSequence(nameof(Steps));
        }
        protected internal override void onFrame()
        {
            frames++;
            sceneSeenInFrame = scene.name;
        }

        public void Tick() => ticks++;

        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                steps++;
                yield return 0.1f;
            }
        }
    }

    /// <summary>Looks for the survivor from the new scene's onCreate.</summary>
    private sealed class KeeperFinder : Component
    {
        public Keeper? found;
        /// <summary>
        /// The lookup runs once, inside the new scene's onCreate, so a hit proves that the survivor
        /// could already be found when that hook ran.
        /// </summary>
        protected internal override void onCreate() => found = FindSingle<Keeper>();
    }

    [Fact]
    public void ARequestedLoadWaitsForTheEndOfTheFrame()
    {
        var log = new CallLog();
        using var rt = new TestRuntime();
        rt.scenes.Add("First", scene =>
        {
            var a = HookRecorder.On(scene, "A", log);
            HookRecorder.On(scene, "B", log);
            a.whenFrame = self =>
            {
                // Frames count from 0, so this is the third frame, the one run after the log has
                // been emptied.
                if (self.clock.frameCount != 2) return;
                self.runtime.LoadScene("Second");
                self.Write("still " + self.runtime.current.name + ", pending " + self.runtime.pendingSceneName);
            };
        });
        rt.scenes.Add("Second", scene => HookRecorder.On(scene, "S", log));
        rt.Load("First");
        rt.RunFrames(2);
        log.Take();

        rt.RunFrame();

        // The order fixes the moment of the swap: after A's request B still gets its onFrame and
        // both get onLateFrame, then the old objects are destroyed and the new one is created.
        // S.onBegin is absent because it belongs to the next frame.
        Assert.Equal(new[]
        {
            "A.onPhysicsStep", "B.onPhysicsStep",
            "A.onFrame", "A.still First, pending Second", "B.onFrame",
            "A.onLateFrame", "B.onLateFrame",
            "A.onDestroy", "B.onDestroy",
            "S.onCreate",
        }, log.Take());
        Assert.Equal("Second", rt.scene.name);
        Assert.Null(rt.runtime.pendingSceneName);
        Assert.Null(rt.runtime.lastLoadError);
    }

    /// <summary>
    /// Frames 0 to 29 run in First, the load is carried out at the end of frame 30, and frames 31
    /// to 60 run in Second. The counts below rest on that timeline, so a changed frame count moves
    /// them too.
    /// </summary>
    [Fact]
    public void ObjectsKeptAcrossALoadKeepTheirComponentsStateAndWork()
    {
        Keeper keeper = null!;
        KeeperFinder finder = null!;
        HookRecorder child = null!;
        var log = new CallLog();
        using var rt = new TestRuntime();
        rt.scenes.Add("First", scene =>
        {
            keeper = scene.CreateObject("Music").AddComponent<Keeper>();
            keeper.gameObject.KeepAcrossSceneLoads();
            // The child is not marked as kept itself; it survives through its kept parent.
            child = HookRecorder.On(scene, "Child", log, keeper.transform);
            var dropped = HookRecorder.On(scene, "Dropped", log);
            // Leaves the dropped object with a repeating call, an endless sequence and a delayed
            // destroy for the load to clear. The child's delayed destroy is requested here as
            // well, but its target survives, so it must outlive the object that asked for it.
            dropped.whenBegin = self =>
            {
                self.scheduleRepeating(nameof(HookRecorder.Operation), 0.1f, 0.1f);
                self.startSequence(Forever(), "forever");
                Component.Destroy(self.gameObject, 10f);
                Component.Destroy(child.gameObject, 10f);
            };
        });
        rt.scenes.Add("Second", scene => finder = scene.CreateObject("Finder").AddComponent<KeeperFinder>());
        rt.Load("First");
        rt.RunFrames(30);
        // Read after frame 29. The next ticks and steps fall on frames 30, 36, 42, 48, 54 and 60,
        // which gives the 6 expected further down.
        int ticksBefore = keeper.ticks, stepsBefore = keeper.steps, framesBefore = keeper.frames;
        log.Take();

        rt.runtime.LoadScene("Second");
        rt.RunFrame();
        // Frame 30 is a multiple of 6, so Dropped's repeating call runs one last time, between
        // onFrame and onLateFrame. Child shows no onDestroy because it moves on with its parent.
        Assert.Equal(new[] { "Child.onPhysicsStep", "Dropped.onPhysicsStep", "Child.onFrame", "Dropped.onFrame", "Dropped.Operation", "Child.onLateFrame", "Dropped.onLateFrame", "Dropped.onDestroy" }, log.Take());
        rt.RunFrames(30);

        Assert.Same(keeper, finder.found);
        Assert.Same(rt.scene, keeper.scene);
        Assert.Equal(1, keeper.createdCount);
        Assert.Equal(1, keeper.begunCount);
        Assert.Equal(framesBefore + 31, keeper.frames);
        Assert.Equal("Second", keeper.sceneSeenInFrame);
        // Its schedule and its sequence go on through the load, at the same pace.
        Assert.Equal(ticksBefore + 6, keeper.ticks);
        Assert.Equal(stepsBefore + 6, keeper.steps);
        // Its child came along and runs; the dropped scene's own work is gone.
        Assert.Same(child.transform.parent, keeper.transform);
        Assert.Equal(30, log.Matching("Child.onFrame").Length);
        Assert.Empty(log.Matching("onBegin"));
        // The one entry left is Keeper's Tick, and on the next line its Steps. Child's delayed
        // destroy is still pending but is not part of this count.
        Assert.Equal(1, rt.runtime.scheduler.Count);
        Assert.Equal(1, rt.runtime.sequences.Count);
        Assert.Contains(keeper.gameObject, rt.scene.Objects);
        Assert.Contains(child.gameObject, rt.scene.Objects);

        // The survivor's own delayed destroy still comes, at its time (10 s after frame 0).
        rt.RunFrames(600 - 61);
        // 61 frames had run before, so 539 more end with frame 599, one frame short of 10 s.
        Assert.False(child.gameObject.destroyed);
        rt.RunFrame();
        Assert.True(child.gameObject.destroyed);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

    /// <summary>
    /// Returns with Menu running, frame 0 done and the log empty, so M's onCreate and onBegin do
    /// not show up in a test's entries. The second builder is just registered here and runs when a
    /// test loads Level 1. The caller disposes the runtime.
    /// </summary>
    private static TestRuntime TwoScenes(CallLog log, Action<Scene> second)
    {
        var rt = new TestRuntime();
        rt.scenes.Add("Menu", scene => HookRecorder.On(scene, "M", log));
        rt.scenes.Add("Level 1", second);
        rt.Load("Menu");
        rt.RunFrame();
        log.Take();
        return rt;
    }

    [Fact]
    public void AnUnknownSceneIsRefusedNamingTheScenesThereAreAndTheRunningSceneStays()
    {
        var log = new CallLog();
        using var rt = TwoScenes(log, _ => { });
        var before = rt.scene;

        // rt.Load throws at the call itself, unlike a requested load, whose failure has no caller
        // left to catch it.
        var error = Assert.Throws<SceneLoadException>(() => rt.Load("Level 9"));

        Assert.Contains("\"Level 9\"", error.Message);
        Assert.Contains("\"Menu\"", error.Message);
        Assert.Contains("\"Level 1\"", error.Message);
        Assert.Same(before, rt.scene);
        rt.RunFrame();
        Assert.Contains("M.onFrame", log.Take());
    }

    [Fact]
    public void ARequestedLoadThatFailsKeepsTheSceneAndSaysWhy()
    {
        var log = new CallLog();
        using var rt = TwoScenes(log, _ => { });
        var before = rt.scene;

        rt.runtime.LoadScene("Level 9");
        rt.RunFrame();

        Assert.Same(before, rt.scene);
        Assert.Contains("\"Level 9\"", rt.runtime.lastLoadError);
        Assert.Contains(rt.runtime.console.Messages, m => m.StartsWith("could not load scene: ") && m.Contains("\"Level 9\""));
        // No onDestroy shows that the running scene was not torn down before the load was known to
        // fail.
        Assert.Empty(log.Matching("onDestroy"));
        rt.RunFrame();
        Assert.Contains("M.onFrame", log.Take());

        // The next good load clears the error.
        rt.runtime.LoadScene("Level 1");
        rt.RunFrame();
        Assert.Equal("Level 1", rt.scene.name);
        Assert.Null(rt.runtime.lastLoadError);
    }

    /// <summary>
    /// One fault of the loader's own exception type and one of an unrelated type, because both must
    /// leave the old scene alone.
    /// </summary>
    public static TheoryData<Exception> BuildFaults => new()
    {
        new SceneLoadException("Level 1.json: object \"Spike\" has no template \"Spikes\""),
        new InvalidOperationException("a builder bug"),
    };

    [Theory]
    [MemberData(nameof(BuildFaults))]
    public void ASceneWhoseBuildThrowsLeavesTheRunningSceneUntouched(Exception fault)
    {
        var log = new CallLog();
        // The builder gets as far as creating a recorder and a UI button before it throws, so a
        // system that took in objects while they were being built would show it.
        using var rt = TwoScenes(log, scene =>
        {
            HookRecorder.On(scene, "Half", log);
            var button = scene.CreateObject("Button").AddComponent<UiButton>();
            button.transform.localPosition = new Vec3(640, 360);
            throw fault;
        });
        var before = rt.scene;
        // A copy of the list, so that objects added to or removed from the scene later would show
        // up as a difference.
        var objectsBefore = before.Objects.ToArray();

        var error = Assert.ThrowsAny<Exception>(() => rt.Load("Level 1"));

        // The builder's own exception instance must come out, not a wrapper around it.
        Assert.Same(fault, error);
        Assert.Same(before, rt.scene);
        Assert.Equal(objectsBefore, rt.scene.Objects);
        // Nothing of the half-built scene ran or joined the systems.
        Assert.Empty(log.Entries);
        Assert.Empty(rt.runtime.ui.Elements);
        rt.RunFrame();
        Assert.Equal(new[] { "M.onPhysicsStep", "M.onFrame", "M.onLateFrame" }, log.Take());
    }

    [Fact]
    public void LoadingTheRunningSceneAgainStartsItAfresh()
    {
        var log = new CallLog();
        using var rt = TwoScenes(log, _ => { });
        var first = rt.scene.FindSingle<HookRecorder>();

        rt.runtime.LoadScene("Menu");
        rt.RunFrame();
        // The first frame ends with the swap and the new onCreate; a second one is needed for the
        // new object's onBegin.
        rt.RunFrame();

        Assert.NotSame(first, rt.scene.FindSingle<HookRecorder>());
        // Leaves out onFrame, onLateFrame and onPhysicsStep by their endings, so that the start
        // and end hooks of the two instances remain.
        Assert.Equal(new[] { "M.onDestroy", "M.onCreate", "M.onBegin" }, log.Take().Where(e => !e.EndsWith("Frame") && !e.EndsWith("Step")));
    }
}
