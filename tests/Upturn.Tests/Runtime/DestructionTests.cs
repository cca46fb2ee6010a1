/*
 * Follows destroyed objects through the frame by comparing the hook calls that recorders write to
 * a shared log. Destruction has two steps: the object is hidden from lookups and stops running at
 * once, and it is swept from the scene's lists after the frame. Tests usually run a first frame so
 * that everything has begun, empty the log with Take, then destroy and run on. What is left in the
 * log is then the effect of the destruction alone.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Destroying objects: when hooks stop, when they leave the scene, and that it is safe at any point of a frame.</summary>
public class DestructionTests
{
    [Fact]
    public void OnDestroyRunsOnceForTheObjectAndEachDescendant()
    {
        var log = new CallLog();
        HookRecorder parent = null!, child = null!, grandchild = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            parent = HookRecorder.On(scene, "Parent", log);
            child = HookRecorder.On(scene, "Child", log, parent.transform);
            grandchild = HookRecorder.On(scene, "Grandchild", log, child.transform);
        });
        rt.RunFrame();
        log.Take();

        // The calls overlap on purpose: the grandchild goes before its ancestors, the parent is
        // destroyed twice, and the child is destroyed after its parent has already taken it along.
        // Each must still get one onDestroy, with the parent's ahead of the child's.
        Component.Destroy(grandchild.gameObject);
        Component.Destroy(parent.gameObject);
        Component.Destroy(parent.gameObject);
        Component.Destroy(child.gameObject);
        rt.RunFrames(2);

        Assert.Equal(new[] { "Grandchild.onDestroy", "Parent.onDestroy", "Child.onDestroy" }, log.Take());
        Assert.True(child.gameObject.destroyed);
        Assert.Empty(rt.scene.Objects);
    }

    [Fact]
    public void ADestroyedObjectStopsAtOnceAndLeavesTheSceneAfterTheFrame()
    {
        var log = new CallLog();
        HookRecorder later = null!;
        // Both flags start at the opposite of the expected value, so the test fails if the
        // killer's hook never runs.
        bool findableAfterDestroy = true, listedAfterDestroy = false;
        using var rt = TestRuntime.Start(scene =>
        {
            // The killer writes to a log of its own, which leaves only Later's calls in the one
            // that is compared.
            var killer = HookRecorder.On(scene, "Killer", new CallLog());
            later = HookRecorder.On(scene, "Later", log);
            killer.whenFrame = self =>
            {
                // Frame 0 is used up by the first RunFrame, so the kill falls in the second, when
                // both objects have begun.
                if (self.clock.frameCount != 1) return;
                Component.Destroy(later.gameObject);
                // Becomes true if either lookup still finds the object, so both the component
                // search and the search by name have to hide it.
                findableAfterDestroy = self.FindSingle<HookRecorder>() == later || self.scene.FindObject("Later") is not null;
                listedAfterDestroy = self.scene.Objects.Contains(later.gameObject);
            };
        });
        rt.RunFrame();
        log.Take();

        rt.RunFrame();

        // Later comes after the killer in the frame pass; destroyed first, it must not run its hooks this frame.
        Assert.Equal(new[] { "Later.onPhysicsStep", "Later.onDestroy" }, log.Take());
        Assert.False(findableAfterDestroy);
        // The object list is only swept after the frame, so loops over it in the frame stay valid.
        Assert.True(listedAfterDestroy);
        Assert.DoesNotContain(later.gameObject, rt.scene.Objects);
        Assert.DoesNotContain(later, rt.scene.FindAll<HookRecorder>());
        Assert.False(later.isRunning);
    }

    [Fact]
    public void ObjectsCanDestroyThemselvesAndEachOtherInsideEveryPass()
    {
        var log = new CallLog();
        using var rt = TestRuntime.Start(scene =>
        {
            var recorders = new List<HookRecorder>();
            for (int i = 0; i < 6; i++) recorders.Add(HookRecorder.On(scene, "R" + i, log));
            // Each destroys itself and its neighbour in a different pass.
            recorders[0].whenPhysicsStep = self => { Component.Destroy(self.gameObject); Component.Destroy(recorders[1].gameObject); };
            recorders[2].whenFrame = self => { Component.Destroy(recorders[3].gameObject); Component.Destroy(self.gameObject); };
            // R4 comes before R5, so its late hook has already run when R5 destroys it. That is
            // why R4.onLateFrame is expected below, while the hooks of R1 and R3 are not.
            recorders[5].whenLateFrame = self => { Component.Destroy(recorders[4].gameObject); Component.Destroy(self.gameObject); };
        });
        log.Take();

        rt.RunFrame();
        rt.RunFrame();

        var entries = log.Take();
        // Six objects and six onDestroy calls: none is lost or repeated, though three of them
        // destroy themselves inside their own hook.
        Assert.Equal(6, entries.Count(e => e.EndsWith(".onDestroy")));
        Assert.DoesNotContain("R1.onPhysicsStep", entries);
        Assert.DoesNotContain("R3.onFrame", entries);
        Assert.Contains("R4.onLateFrame", entries);
        Assert.Empty(rt.scene.Objects);
    }

    [Fact]
    public void DestroyingEveryChildWhileLoopingOverTheChildrenIsSafe()
    {
        var log = new CallLog();
        SceneObject row = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            row = scene.CreateObject("Row");
            for (int i = 0; i < 4; i++) HookRecorder.On(scene, "Block" + i, log, row.transform);
        });
        rt.RunFrame();
        log.Take();

        // The child list is not changed by Destroy, so this loop reaches all four blocks. The name
        // lookup on the next line already skips them, and the list itself is emptied by the frame
        // that follows.
        foreach (var child in row.transform.Children) Component.Destroy(child.gameObject);
        Assert.Null(row.transform.Find("Block2"));
        rt.RunFrame();

        Assert.Equal(new[] { "Block0.onDestroy", "Block1.onDestroy", "Block2.onDestroy", "Block3.onDestroy" }, log.Take());
        Assert.Empty(row.transform.Children);
        Assert.Equal(new[] { row }, rt.scene.Objects);
    }

    [Fact]
    public void ADestroyedChildLeavesItsParentAfterTheFrame()
    {
        SceneObject parent = null!, child = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            parent = scene.CreateObject("Parent");
            child = scene.CreateObject("Child", parent.transform);
        });

        // Destroyed before the first frame, so this also covers an object that has never begun.
        Component.Destroy(child);
        rt.RunFrame();

        Assert.Empty(parent.transform.Children);
        Assert.False(parent.destroyed);
        Assert.Equal(new[] { parent }, rt.scene.Objects);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void ADelayedDestroyWaitsThatManyScaledSeconds(float delay, int expectedFrame)
    {
        var log = new CallLog();
        // Stays at -1 if onDestroy never runs, which matches none of the expected frames.
        long destroyedOnFrame = -1;
        using var rt = TestRuntime.Start(scene =>
        {
            var target = HookRecorder.On(scene, "Target", log);
            target.whenDestroy = self => destroyedOnFrame = self.clock.frameCount;
            target.whenBegin = self => Component.Destroy(self.gameObject, delay);
        });

        // The five extra frames would reveal a second onDestroy, which the single log entry below
        // rules out.
        rt.RunFrames(expectedFrame + 5);

        // Asked on frame 0; frame n is n frames of 1/60 s later, and no delay means this very frame.
        Assert.Equal(expectedFrame, destroyedOnFrame);
        Assert.Single(log.Matching("onDestroy"));
    }

    [Fact]
    public void ADestroyedOwnersSequencesAndSchedulesStop()
    {
        var log = new CallLog();
        HookRecorder owner = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            owner = HookRecorder.On(scene, "Owner", log);
            owner.whenBegin = self =>
            {
                // With no first delay and an interval of one frame, the schedule is due every
                // frame, as is the sequence. Any frame that still served a dead owner would
                // therefore show up in the log.
                self.scheduleRepeating(nameof(HookRecorder.Operation), 0f, 1f / 60f);
                self.startSequence(Forever(self), "forever");
            };
        });
        rt.RunFrames(3);
        // Shows that both were really running; otherwise their silence after the destroy would
        // prove nothing.
        Assert.NotEmpty(log.Matching("Operation"));
        Assert.NotEmpty(log.Matching("step"));

        log.Take();
        Component.Destroy(owner.gameObject);
        rt.RunFrames(3);

        Assert.Equal(new[] { "Owner.onDestroy" }, log.Take());
        // The entries must be gone from the scheduler and the sequences, not merely skipped when
        // they fall due.
        Assert.Equal(0, rt.runtime.scheduler.Count);
        Assert.Equal(0, rt.runtime.sequences.Count);
    }

    /// <summary>
    /// Never finishes by itself, so it can end only when the runtime drops it along with its owner.
    /// </summary>
    private static IEnumerator<Wait> Forever(HookRecorder owner)
    {
        while (true)
        {
            owner.Write("step");
            yield return Wait.NextFrame;
        }
    }
}
