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
    /// <summary>Entries done with, for the next calls scheduled: a shake zone schedules two at every pass.</summary>
    private readonly List<Entry> spare = new();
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
            // A typed delegate, not a reflective call: those allocate at every call, and a camera shake makes a hundred a second.
            return (Action<Component>)BindMethod.MakeGenericMethod(key.Item1).Invoke(null, new object[] { m })!;
        });
        Entry entry;
        if (spare.Count > 0)
        {
            entry = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            entry.owner = owner;
            entry.operation = operation;
            entry.call = call;
            entry.cancelled = false;
        }
        else entry = new Entry { owner = owner, operation = operation, call = call };
        entry.due = clock.time + Math.Max(0f, delay);
        entry.period = period;
        entry.order = counter++;
        entries.Add(entry);
    }

    private static readonly MethodInfo BindMethod = typeof(Scheduler).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var typed = m.CreateDelegate<Action<T>>();
        return c => typed((T)c);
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
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.owner.destroyed) spare.Add(e);
            else entries[kept++] = e;
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    /// <summary>How many times one repeating call may run in a frame.</summary>
    private const int MaxRoundsPerFrame = 1000;

    internal void Clear()
    {
        entries.Clear();
        // Spare entries still name components of the scene that is going.
        spare.Clear();
    }

    internal void DropSceneOwned(Func<Component, bool> survives)
    {
        entries.RemoveAll(e => !survives(e.owner));
        spare.Clear();
    }
}
