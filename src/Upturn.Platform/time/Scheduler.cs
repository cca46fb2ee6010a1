using System.Collections.Concurrent;
using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// Pending calls of components' own named operations on the scaled clock: once after a delay, or
/// repeating with a period. Due calls run in the frame's sequence pass, earliest first.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component owner;
        public required string operation;
        public required Action<Component> call;
        public double due;
        public float period;
        public long order;
        public bool cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> operations = new();
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private readonly GameClock clock;
    private long counter;

    internal Scheduler(GameClock clock) { this.clock = clock; }

    public int Count => entries.Count;

    internal void Add(Component owner, string operation, float delay, float period)
    {
        var call = operations.GetOrAdd((owner.GetType(), operation), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{key.Item1.Name} has no operation named '{key.Item2}' without arguments.");
            return c => m.Invoke(c, null);
        });
        entries.Add(new Entry { owner = owner, operation = operation, call = call, due = clock.time + Math.Max(0f, delay), period = period, order = counter++ });
    }

    internal void Cancel(Component owner, string operation)
    {
        foreach (var e in entries) if (e.owner == owner && e.operation == operation) e.cancelled = true;
    }

    internal bool IsPending(Component owner, string operation)
    {
        foreach (var e in entries) if (!e.cancelled && e.owner == owner && e.operation == operation) return true;
        return false;
    }

    /// <summary>
    /// Runs every call that has come due by now, in due order. A repeating call whose period is shorter
    /// than the frame runs as many times as its period fits, so its rate is the same at any frame rate.
    /// </summary>
    internal void RunDue()
    {
        if (entries.Count == 0) return;
        double now = clock.time + 1e-6;
        for (int round = 0; round < MaxRoundsPerFrame; round++)
        {
            due.Clear();
            foreach (var e in entries) if (!e.cancelled && e.due <= now && !e.owner.destroyed && e.owner.gameObject.activeInHierarchy) due.Add(e);
            if (due.Count == 0) break;
            due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
            foreach (var e in due)
            {
                if (e.cancelled) continue;
                if (e.period > 0f) e.due += e.period; else e.cancelled = true;
                e.call(e.owner);
            }
        }
        // A period far below the frame would take more rounds than that; what is left is dropped, not owed.
        foreach (var e in entries) if (!e.cancelled && e.period > 0f && e.due <= now) e.due = now + e.period;
        entries.RemoveAll(static e => e.cancelled || e.owner.destroyed);
    }

    /// <summary>How many times one repeating call may run in a frame.</summary>
    private const int MaxRoundsPerFrame = 1000;

    internal void Clear() => entries.Clear();

    internal void DropSceneOwned(Func<Component, bool> survives) =>
        entries.RemoveAll(e => !survives(e.owner));
}
