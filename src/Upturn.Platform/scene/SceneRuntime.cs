namespace Upturn.Platform;

/// <summary>
/// Owns the current scene and the services its components use, and runs the frame: input, physics
/// steps, onFrame, sequences and schedules, onLateFrame, drawing, then the deferred work (destroyed
/// objects, saves, a requested scene load).
/// </summary>
public sealed class SceneRuntime : IDisposable
{
    private readonly List<SceneObject> survivors = new();
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    private readonly List<IInputSource> inputSources = new();
    private float physicsAccumulator;
    private readonly BodyInterpolation interpolation;
    private string? pendingScene;
    private int randomState;
    private FrameTape? pendingReplay;
    private int pendingReplayFrames;
    private bool justReplayed;

    public SceneRuntime(ISceneSource scenes, AssetLibrary assets, KeyValueStore store, IPlatformBackend backend, int randomSeed = 20261223)
    {
        this.scenes = scenes;
        this.assets = assets;
        this.store = store;
        this.backend = backend;
        clock = new GameClock();
        sequences = new SequenceRunner(clock);
        scheduler = new Scheduler(clock);
        physics = new PhysicsWorld();
        interpolation = new BodyInterpolation(physics);
        render = new RenderSystem(this);
        audio = new AudioSystem(this);
        ui = new UiSystem(this);
        ads = new RewardedVideoService();
        // xorshift never leaves a zero state: seed 0 would make every value 0.
        randomState = randomSeed != 0 ? randomSeed : unchecked((int)0x9E3779B9);
        inputSources.Add(backend.input);
        current = new Scene(this, "");
    }

    public GameClock clock { get; }
    public SequenceRunner sequences { get; }
    public Scheduler scheduler { get; }
    public PhysicsWorld physics { get; }
    public InputState input { get; } = new();
    public GameConsole console { get; } = new();
    /// <summary>Messages for the player shown over every scene for a few seconds.</summary>
    public NoticeBoard notices { get; } = new();
    public KeyValueStore store { get; }
    public AssetLibrary assets { get; }
    public ISceneSource scenes { get; }
    public IPlatformBackend backend { get; }
    public RenderSystem render { get; }
    public AudioSystem audio { get; }
    public UiSystem ui { get; }
    /// <summary>The rewarded-video service; its card is drawn over the scene while a video shows.</summary>
    public RewardedVideoService ads { get; }
    public Scene current { get; private set; }
    /// <summary>The most recent scene load that failed, kept so the game can say so.</summary>
    public string? lastLoadError { get; private set; }
    /// <summary>
    /// Show moving bodies between physics steps, for smooth motion when frames are shorter or
    /// uneven. Off by default: with frames of exactly one step there is nothing to smooth.
    /// </summary>
    public bool interpolateBodies;

    /// <summary>Frames since the first scene started (the clock of input tapes).</summary>
    public long frame => clock.frameCount;

    /// <summary>Adds a source that writes into the input each frame after the devices (a tape).</summary>
    public void AddInputSource(IInputSource source) => inputSources.Add(source);

    /// <summary>A uniform value in 0..1, repeatable run after run.</summary>
    public float RandomValue()
    {
        // xorshift32: tiny, allocation-free and the same on every machine.
        int x = randomState;
        x ^= x << 13; x ^= (int)((uint)x >> 17); x ^= x << 5;
        randomState = x;
        return (uint)x / (float)uint.MaxValue;
    }

    /// <summary>The game asked to close (a Quit button); whoever runs the frames ends the run after this frame, saving as at any exit.</summary>
    public bool quitRequested { get; private set; }
    public void RequestQuit() => quitRequested = true;

    /// <summary>Asks for a scene; it replaces the current one after this frame.</summary>
    public void LoadScene(string name) => pendingScene = name;
    public string? pendingSceneName => pendingScene;

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public bool HasScene(string? name)
    {
        if (name is null) return false;
        foreach (var n in scenes.SceneNames) if (n == name) return true;
        return false;
    }

    /// <summary>The runtime's state when the current scene began loading: where a re-simulation of it starts.</summary>
    public RunMark lastLoadMark { get; private set; }

    /// <summary>A tape that gets every frame's length and input while it is set (not while replaying).</summary>
    public FrameTape? recordingTape;

    /// <summary>Frames are being re-simulated: nothing is drawn or heard, and no device is read.</summary>
    public bool replaying { get; private set; }

    /// <summary>Real seconds the last re-simulation took (load and frames).</summary>
    public double lastReplaySeconds { get; private set; }

    /// <summary>
    /// After this frame, loads the tape's scene again from the tape's mark and runs its first
    /// <paramref name="frames"/> frames with the tape's lengths and input, without drawing or sound; the
    /// tape then records on from there. The frame number the outside world counts stays as it was.
    /// </summary>
    public void RequestReplay(FrameTape tape, int frames)
    {
        if (frames < 0 || frames > tape.frameCount) throw new ArgumentOutOfRangeException(nameof(frames), $"the tape holds {tape.frameCount} frames, not {frames}");
        pendingReplay = tape;
        pendingReplayFrames = frames;
    }

    /// <summary>The same as <see cref="RequestReplay"/>, at once (between frames).</summary>
    public void ReplayNow(FrameTape tape, int frames)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long outsideFrame = clock.frameCount;
        replaying = true;
        try
        {
            clock.Restore(tape.start.clock);
            randomState = tape.start.randomState;
            physicsAccumulator = tape.start.physicsAccumulator;
            pendingScene = null;
            LoadSceneNow(tape.sceneName);
            for (int i = 0; i < frames; i++) RunFrame(tape.DeltaAt(i), tape, i);
        }
        finally
        {
            replaying = false;
            clock.SetFrameCount(outsideFrame);
        }
        tape.TruncateTo(frames);
        // The tape's last input is not what the player holds now: the devices say it again from the next
        // frame on (a button held through the respawn is pressed anew, one let go is not stuck down).
        input.ReleaseAll();
        justReplayed = true;
        // What plays at this moment of the run is heard from its place in the clip.
        audio.ResumeAfterReplay();
        lastReplaySeconds = watch.Elapsed.TotalSeconds;
    }

    /// <summary>Replaces the current scene at once. Throws SceneLoadException when the scene is unknown or broken; the current scene is then kept.</summary>
    public void LoadSceneNow(string name)
    {
        if (!HasScene(name)) throw SceneLoadException.NoSuchScene(scenes, name);
        lastLoadMark = new RunMark(clock.Mark(), randomState, physicsAccumulator);

        // Build into a scratch scene first so a broken file leaves the running scene untouched.
        var next = new Scene(this, name);
        next.buildingDetached = true;
        scenes.Populate(next, name);
        next.buildingDetached = false;
        // Pictures and sounds of the new scene (and of the templates it copies) load now, not during play.
        backend.Preload(assets);

        store.SaveSoon();
        survivors.Clear();
        foreach (var o in current.Objects)
            if (o.survivesSceneLoads && o.transform.parent is null && !o.destroyed) survivors.Add(o);
        var old = current;
        var kept = new List<SceneObject>();
        foreach (var s in survivors) old.Release(s, kept);
        sequences.DropSceneOwned(static c => c.gameObject.survivesSceneLoadsInTree);
        scheduler.DropSceneOwned(static c => c.gameObject.survivesSceneLoadsInTree);
        delayedDestroys.RemoveAll(static d => !d.obj.survivesSceneLoadsInTree);
        old.DestroyAll();
        foreach (var o in kept)
            foreach (var c in o.Components) c.OnDetached(this);
        physics.Clear();

        current = next;
        foreach (var o in kept) next.Adopt(o);
        next.AttachAll();
        next.CreateAll();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.scene.buildingDetached) return;
        c.OnAttached(this);
    }

    internal void OnComponentRemoved(Component c) => c.OnDetached(this);

    internal void OnActivationChanged(SceneObject obj)
    {
        if (obj.scene != current) return;
        physics.OnActivationChanged(obj);
    }

    internal void DestroyLater(SceneObject obj, float delaySeconds) =>
        delayedDestroys.Add((obj, clock.time + Math.Max(0f, delaySeconds)));

    /// <summary>Runs one frame of realDelta seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        // The frame after a re-simulation measures the re-simulation too; the world goes on from the
        // moment it was handed back, not that much later.
        if (justReplayed)
        {
            justReplayed = false;
            realDelta = Math.Min(realDelta, clock.fixedDeltaTime);
        }
        RunFrame(realDelta, null, 0);
    }

    private void RunFrame(float realDelta, FrameTape? replay, int replayFrame)
    {
        clock.Advance(realDelta);
        var scene = current;

        input.BeginFrame();
        if (replay is not null) replay.Apply(replayFrame, input);
        else
        {
            for (int i = 0; i < inputSources.Count; i++) inputSources[i].Sample(input, clock.frameCount);
            recordingTape?.Record(realDelta, input);
        }
        // The video card is modal: while it is up the scene's controls get no touches.
        if (!ads.Update(clock.unscaledDeltaTime, input, ui)) ui.HandleInput();

        scene.RunPendingBegins();

        if (interpolateBodies) interpolation.RestoreTruePoses();
        physicsAccumulator += clock.deltaTime;
        int steps = 0;
        // A slow frame runs a few catch-up steps, not an unbounded number (no spiral after a stall).
        while (physicsAccumulator >= clock.fixedDeltaTime - 1e-5f && steps < 5)
        {
            physicsAccumulator -= clock.fixedDeltaTime;
            steps++;
            clock.inPhysicsStep = true;
            var hooks = scene.physicsHooks;
            for (int i = 0; i < hooks.Count; i++)
            {
                var c = hooks[i];
                if (c.begun && c.isRunning) c.onPhysicsStep();
            }
            if (interpolateBodies) interpolation.RecordStepStart();
            physics.Step(clock.fixedDeltaTime);
            clock.inPhysicsStep = false;
        }
        if (steps == 5) physicsAccumulator = 0f;
        if (physicsAccumulator < 0f) physicsAccumulator = 0f;
        if (interpolateBodies) interpolation.ShowBetweenSteps(Math.Clamp(physicsAccumulator / clock.fixedDeltaTime, 0f, 1f), steps > 0);

        scene.RunPendingBegins();

        var frameHooks = scene.frameHooks;
        for (int i = 0; i < frameHooks.Count; i++)
        {
            var c = frameHooks[i];
            if (c.begun && c.isRunning) c.onFrame();
        }

        sequences.ResumeDue();
        scheduler.RunDue();
        RunDelayedDestroys();

        var late = scene.lateHooks;
        for (int i = 0; i < late.Count; i++)
        {
            var c = late[i];
            if (c.begun && c.isRunning) c.onLateFrame();
        }

        audio.Update(realDelta);
        render.UpdateVisibility();
        if (replay is not null)
        {
            // Re-simulated frames are seen by no one: the world's work only.
            scene.Sweep();
            return;
        }
        notices.Update(realDelta);
        render.Draw();

        scene.Sweep();
        store.Tick(backend.realTime);
        // Saves that start failing (or work again) during play are told when it happens; what the store
        // found when it opened was shown then, and is not handed out here.
        while (store.TryTakeNewWarning(out string? storeWarning)) notices.Show(storeWarning, 10f);

        if (pendingScene is not null)
        {
            string name = pendingScene;
            pendingScene = null;
            try
            {
                LoadSceneNow(name);
                lastLoadError = null;
            }
            catch (SceneLoadException e)
            {
                // The running scene stays; the player is told instead of being dropped into a broken one.
                lastLoadError = e.Message;
                console.Log("could not load scene: " + e.Message);
                notices.Show("Could not load scene: " + e.Message, 10f);
                Console.Error.WriteLine("upturn: could not load scene: " + e.Message);
            }
        }
        else if (pendingReplay is not null)
        {
            var tape = pendingReplay;
            pendingReplay = null;
            ReplayNow(tape, pendingReplayFrames);
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = clock.time + 1e-6;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.destroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (due > now) continue;
            delayedDestroys.RemoveAt(i);
            obj.scene.Destroy(obj);
        }
    }

    /// <summary>
    /// Keeps the scene's last picture on screen, with the notices over it, for up to
    /// <paramref name="seconds"/> of real time or until <paramref name="done"/> says so. Nothing of the
    /// game runs meanwhile: it is for a message the player must read before the window closes.
    /// </summary>
    public void HoldNotices(double seconds, Func<bool> done)
    {
        for (double shown = 0; shown < seconds && !done();)
        {
            float realDelta = backend.NextFrameDelta();
            shown += realDelta;
            notices.Update(realDelta);
            render.Draw();
        }
    }

    public void Dispose()
    {
        // What the scene's last hooks store is saved too; a hook that throws must not cost the rest.
        try { current.DestroyAll(); }
        finally { store.Flush(); }
    }
}
