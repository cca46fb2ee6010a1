/*
 * Checks component lifetimes by building small scenes whose recorders write lines such as
 * "Root.onCreate" into a log, running frames, and comparing the lines and their order with what is
 * expected. Scene builders assign captured variables, which the tests read once the scene has been
 * loaded. Reading the log with Take also empties it, so a later read covers just the frames run
 * since. Besides hook order, the tests cover lookups across inactive objects, the placing of
 * instantiated templates, and components added to a scene that is already running.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>When components are created and begun, which ones run, and what lookups see.</summary>
public class SceneLifecycleTests
{
    /// <summary>Looks for other components in onCreate, as game components do to wire themselves up.</summary>
    private sealed class Finder : Component
    {
        /// <summary>
        /// Kept from inside onCreate so that a test can later check what a lookup returned at that
        /// moment, rather than what it would return afterwards.
        /// </summary>
        public HookRecorder? foundInCreate;
        public int recordersSeenInCreate;

        protected internal override void onCreate()
        {
            // Runs during creation, so it can see a recorder added later in the builder only if
            // onCreate waits until the whole scene is built.
            foundInCreate = FindSingle<HookRecorder>();
            recordersSeenInCreate = FindAll<HookRecorder>().Length;
        }
    }

    /// <summary>
    /// Creation and beginning are two separate passes: the last onCreate must come before the first
    /// onBegin, so a component may rely in onBegin on the others having been created.
    /// </summary>
    [Fact]
    public void EveryComponentOfANewSceneIsCreatedBeforeAnyBegins()
    {
        var log = new CallLog();
        using var rt = new TestRuntime();
        rt.scenes.Add("Main", scene =>
        {
            var root = HookRecorder.On(scene, "Root", log);
            HookRecorder.On(scene, "Child", log, root.transform);
            var hidden = HookRecorder.On(scene, "Hidden", log);
            // Switched off before UnderHidden is made beneath it. UnderHidden's own object is
            // never switched off, so its missing onBegin shows that an inactive parent holds back
            // its children.
            hidden.gameObject.SetActive(false);
            HookRecorder.On(scene, "UnderHidden", log, hidden.transform);
            var off = HookRecorder.On(scene, "Disabled", log);
            off.enabled = false;
            HookRecorder.On(scene, "Last", log);
        });

        rt.Load("Main");
        rt.RunFrame();

        var created = log.Matching(".onCreate");
        var begun = log.Matching(".onBegin");
        // Inactive objects and disabled components are created too; only running ones begin.
        Assert.Equal(new[] { "Root.onCreate", "Child.onCreate", "Hidden.onCreate", "UnderHidden.onCreate", "Disabled.onCreate", "Last.onCreate" }, created);
        Assert.Equal(new[] { "Root.onBegin", "Child.onBegin", "Last.onBegin" }, begun);
        int lastCreate = log.Entries.ToList().LastIndexOf("Last.onCreate");
        int firstBegin = log.Entries.ToList().IndexOf("Root.onBegin");
        Assert.True(lastCreate < firstBegin);
    }

    /// <summary>
    /// Being inactive or disabled delays onBegin rather than cancelling it, and switching off later
    /// must not reset it.
    /// </summary>
    [Fact]
    public void InactiveObjectsAndDisabledComponentsGetNoHooksUntilTheyRunAgain()
    {
        var log = new CallLog();
        HookRecorder hidden = null!, child = null!, off = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            hidden = HookRecorder.On(scene, "Hidden", log);
            hidden.gameObject.SetActive(false);
            child = HookRecorder.On(scene, "Child", log, hidden.transform);
            off = HookRecorder.On(scene, "Disabled", log);
            off.enabled = false;
        });
        // Drops the lines written while the scene started, so the next Take shows the five idle
        // frames alone.
        log.Take();

        rt.RunFrames(5);
        Assert.Empty(log.Take());
        // Child was never switched off itself; it is not running because its parent Hidden is
        // inactive.
        Assert.False(child.isRunning);

        off.enabled = true;
        hidden.gameObject.SetActive(true);
        rt.RunFrame();
        // The order goes hook by hook, not component by component: all three begin before any
        // steps, and all three step before any gets onFrame. The list also relies on one RunFrame
        // making exactly one physics step.
        Assert.Equal(new[]
        {
            "Hidden.onBegin", "Child.onBegin", "Disabled.onBegin",
            "Hidden.onPhysicsStep", "Child.onPhysicsStep", "Disabled.onPhysicsStep",
            "Hidden.onFrame", "Child.onFrame", "Disabled.onFrame",
            "Hidden.onLateFrame", "Child.onLateFrame", "Disabled.onLateFrame",
        }, log.Take());

        // Switched off again after beginning: the hooks stop, and coming back does not begin a second time.
        hidden.gameObject.SetActive(false);
        off.enabled = false;
        rt.RunFrames(3);
        Assert.Empty(log.Take());
        hidden.gameObject.SetActive(true);
        off.enabled = true;
        rt.RunFrame();
        Assert.Empty(log.Matching("onBegin"));
        // Three means one onFrame from each recorder in the single frame run, so all of them did
        // resume even though none began again.
        Assert.Equal(3, log.Matching("onFrame").Length);
    }

    /// <summary>
    /// Covers the three moments a component can be enabled: between frames, during a physics step
    /// and during onFrame. The frame has a begin pass before its physics steps and another after
    /// them, ahead of onFrame.
    /// </summary>
    [Fact]
    public void AComponentEnabledByCodeAloneBeginsAtTheNextBeginPass()
    {
        // Nothing else changes (no object switched on, nothing added): the enabling itself must be
        // heard, since components waiting to begin are not looked at again while nothing changes.
        var log = new CallLog();
        HookRecorder between = null!, byPhysics = null!, byFrame = null!, trigger = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            between = HookRecorder.On(scene, "Between", log);
            byPhysics = HookRecorder.On(scene, "ByPhysics", log);
            byFrame = HookRecorder.On(scene, "ByFrame", log);
            foreach (var r in new[] { between, byPhysics, byFrame }) r.enabled = false;
            trigger = HookRecorder.On(scene, "Trigger", log);
        });
        // Lets frames pass with nothing changing, so the three disabled recorders are already
        // waiting when they are enabled.
        rt.RunFrames(3);
        log.Take();

        between.enabled = true;
        trigger.whenPhysicsStep = _ => byPhysics.enabled = true;
        trigger.whenFrame = _ => byFrame.enabled = true;
        rt.RunFrame();
        var first = log.Take();
        // Enabled between frames: the frame's first pass; in a physics step: the pass after the steps.
        Assert.True(Array.IndexOf(first, "Between.onBegin") < Array.IndexOf(first, "Trigger.onPhysicsStep"));
        // IndexOf gives -1 for a missing line, so this comparison also fails if ByPhysics never
        // began in this frame.
        Assert.True(Array.IndexOf(first, "ByPhysics.onBegin") > Array.IndexOf(first, "Trigger.onPhysicsStep"));
        Assert.True(Array.IndexOf(first, "ByPhysics.onBegin") < Array.IndexOf(first, "Trigger.onFrame"));
        // onFrame comes after the frame's last begin pass, so ByFrame has to wait for the next
        // frame, where its onBegin is the very first line.
        Assert.DoesNotContain("ByFrame.onBegin", first);

        rt.RunFrame();
        Assert.Equal("ByFrame.onBegin", log.Take()[0]);
    }

    [Fact]
    public void LookupsFindComponentsOnInactiveObjects()
    {
        Finder finder = null!;
        HookRecorder hiddenRecorder = null!;
        SceneObject parent = null!;
        using var rt = TestRuntime.Start(scene =>
        {
            // Added before any recorder exists, so finding both of them from onCreate depends on
            // creation being held back until the builder has returned.
            finder = scene.CreateObject("Finder").AddComponent<Finder>();
            parent = scene.CreateObject("Menu");
            parent.SetActive(false);
            hiddenRecorder = HookRecorder.On(scene, "Panel", new CallLog(), parent.transform);
            HookRecorder.On(scene, "Other", new CallLog());
        });

        Assert.Same(hiddenRecorder, finder.foundInCreate);
        Assert.Equal(2, finder.recordersSeenInCreate);
        Assert.Same(hiddenRecorder, parent.GetComponentInChildren<HookRecorder>());
        Assert.Same(hiddenRecorder, hiddenRecorder.GetComponentInParent<HookRecorder>());
        // Two recorders exist, and the lookup gives the one added first even though its object is
        // inactive under Menu.
        Assert.Same(hiddenRecorder, rt.scene.FindSingle<HookRecorder>());
        Assert.Equal(2, rt.scene.FindAll<HookRecorder>().Length);
        // Found through a base type as well.
        Assert.Equal(3, rt.scene.FindAll<Component>().Length);
        // Inactive objects are included by default, as the earlier call on the same parent shows;
        // passing false leaves Panel out because Menu is switched off.
        Assert.Null(parent.GetComponentInChildren<HookRecorder>(includeInactive: false));
    }

    /// <summary>
    /// The hook takes a snapshot of place, turn and children as onCreate runs. A single entry in
    /// the list proves one creation, and its contents prove that building and placing were finished
    /// by then.
    /// </summary>
    [Fact]
    public void AnInstantiatedTemplateIsCreatedOnceWhollyBuiltAtItsPlace()
    {
        var seen = new List<string>();
        var template = new CodeTemplate("Coin", scene =>
        {
            var coin = scene.CreateObject("Coin");
            var recorder = coin.AddComponent<HookRecorder>();
            // Set after AddComponent, as builders naturally do: onCreate must still see it.
            recorder.log = new CallLog();
            recorder.whenCreate = self => seen.Add(
                $"{self.transform.position.x},{self.transform.position.y} rot {self.transform.rotation} children {self.transform.Children.Count} " +
                $"child recorder {self.gameObject.GetComponentInChildren<Finder>() is not null}");
            var sparkle = scene.CreateObject("Sparkle", coin.transform);
            sparkle.transform.localPosition = new Vec3(0, 1);
            sparkle.AddComponent<Finder>();
            return coin;
        });
        SceneObject made = null!;
        // Instantiates from within a hook, so the template is built while the scene is already
        // running; made is set by the time RunFrame returns.
        using var rt = TestRuntime.Start(scene =>
            scene.CreateObject("Spawner").AddComponent<HookRecorder>().whenBegin = self => made = self.Instantiate(template, new Vec3(5, 2), 90f));

        rt.RunFrame();

        Assert.Equal(new[] { "5,2 rot 90 children 1 child recorder True" }, seen);
        Assert.Null(made.transform.parent);
        Assert.Equal(new Vec3(5, 2), made.transform.localPosition);
        Assert.Equal(90f, made.transform.rotation);
        // The child follows its parent's place and turn: (0, 1) turned by 90 degrees is (-1, 0).
        var sparklePos = made.transform.Children[0].position;
        // Adding the turned offset (-1, 0) to the parent's place (5, 2) gives (4, 2). The
        // comparison is to four decimals because the rotation brings in rounding.
        Assert.Equal(4f, sparklePos.x, 4);
        Assert.Equal(2f, sparklePos.y, 4);
        Assert.Contains(made, rt.scene.Objects);
    }

    /// <summary>
    /// The place and turn passed to Instantiate are world values that replace whatever the template
    /// set. Had the spike stayed under the holder with (1, 2) as its local position, its world x
    /// would be 10 + 3 * 1 = 13 instead of 1.
    /// </summary>
    [Fact]
    public void ATemplateBuiltUnderAParentIsMovedToTheRoot()
    {
        SceneObject holder = null!, made = null!;
        var template = new CodeTemplate("Spike", scene =>
        {
            // Reads holder when the template is built, so Instantiate may be called only after the
            // scene builder has assigned it.
            var spike = scene.CreateObject("Spike", holder.transform);
            spike.transform.localPosition = new Vec3(100, 100);
            return spike;
        });
        using var rt = TestRuntime.Start(scene =>
        {
            holder = scene.CreateObject("Holder");
            holder.transform.localPosition = new Vec3(10, 10);
            holder.transform.localScale = new Vec3(3, 3, 1);
        });

        made = rt.scene.Instantiate(template, new Vec3(1, 2, 3), -45f);

        Assert.Null(made.transform.parent);
        Assert.Empty(holder.transform.Children);
        Assert.Equal(new Vec3(1, 2, 3), made.transform.position);
        Assert.Equal(-45f, made.transform.rotation);
    }

    [Fact]
    public void AComponentAddedToARunningSceneIsCreatedAtOnceAndBegunNextFrame()
    {
        var log = new CallLog();
        SceneObject holder = null!;
        using var rt = TestRuntime.Start(scene => holder = scene.CreateObject("Holder"));
        rt.RunFrame();

        // The log is set before the component is added, because in a running scene onCreate fires
        // inside AddComponent and would miss a log assigned afterwards.
        holder.AddComponent(new HookRecorder { log = log });
        Assert.Equal(new[] { "Holder.onCreate" }, log.Take());
        rt.RunFrame();
        Assert.Equal(new[] { "Holder.onBegin", "Holder.onPhysicsStep", "Holder.onFrame", "Holder.onLateFrame" }, log.Take());

        // A component belongs to a single object: adding one that Holder already owns to another
        // object must throw, not move or share it.
        var error = Assert.Throws<InvalidOperationException>(() => rt.scene.CreateObject("Other").AddComponent(holder.GetComponent<HookRecorder>()!));
        Assert.Contains("one object", error.Message);
    }
}
