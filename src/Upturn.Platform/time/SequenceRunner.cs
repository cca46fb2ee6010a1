namespace Upturn.Platform;

/// <summary>
/// Runs the components' sequences. Starting one runs it to its first wait at once; after that it is
/// resumed in the frame's sequence pass once its wait is over. Sequences of inactive objects wait.
/// </summary>
public sealed class SequenceRunner
{
    private sealed class Running
    {
        public required Component owner;
        public required string name;
        public required IEnumerator<Wait> routine;
        public double resumeAt;
        public bool unscaled;
        public bool stopped;
        public long steppedOnFrame;
    }

    private readonly List<Running> running = new();
    private readonly GameClock clock;

    internal SequenceRunner(GameClock clock) { this.clock = clock; }

    public int Count => running.Count;

    internal void Start(Component owner, string name, IEnumerator<Wait> routine)
    {
        var r = new Running { owner = owner, name = name, routine = routine };
        if (Advance(r)) running.Add(r);
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var r in running) if (!r.stopped && r.owner == owner && r.name == name) return true;
        return false;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in running) if (r.owner == owner && r.name == name) r.stopped = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running) if (r.owner == owner) r.stopped = true;
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    private bool Advance(Running r)
    {
        if (!r.routine.MoveNext()) return false;
        r.steppedOnFrame = clock.frameCount;
        var wait = r.routine.Current;
        r.unscaled = wait.unscaled;
        r.resumeAt = (wait.unscaled ? clock.unscaledTime : clock.time) + wait.seconds;
        return true;
    }

    internal void ResumeDue()
    {
        // Sequences started during this pass wait for the next one: iterate over the count at entry.
        int count = running.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.stopped || r.owner.destroyed) { r.stopped = true; anyEnded = true; continue; }
            if (!r.owner.gameObject.activeInHierarchy) continue;
            // A step taken earlier in this frame (started from onFrame, say) waits at least until the next one, or NextFrame would not wait at all.
            if (r.steppedOnFrame == clock.frameCount) continue;
            double now = r.unscaled ? clock.unscaledTime : clock.time;
            // A tiny tolerance so that a wait of exactly n frames resumes on the n-th frame despite float rounding.
            if (now + 1e-6 < r.resumeAt) continue;
            if (!Advance(r)) { r.stopped = true; anyEnded = true; }
        }
        if (anyEnded) running.RemoveAll(static r => r.stopped);
    }

    internal void Clear() => running.Clear();

    internal void DropSceneOwned(Func<Component, bool> survives) =>
        running.RemoveAll(r => !survives(r.owner));
}
