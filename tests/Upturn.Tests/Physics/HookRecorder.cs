/*
 * Records physics hooks for the tests: each override turns its hook into a line of kind and other
 * object's name and passes it to Note, which stores it and then runs onHook. Contact hooks also
 * keep their Collision.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

/// <summary>Writes every physics hook it hears as a line, and can run an action on a hook to disturb the world.</summary>
internal sealed class HookRecorder : Component
{
    public readonly List<string> lines = new();
    public readonly List<Collision> begins = new();
    public readonly List<Collision> ends = new();
    public Action<HookRecorder, string>? onHook;

    protected internal override void onZoneEnter(Collider other) => Note("enter " + other.gameObject.name);
    protected internal override void onZoneStay(Collider other) => Note("stay " + other.gameObject.name);

    protected internal override void onContactBegin(Collision collision)
    {
        // Stored before Note runs, so an onHook action already finds this Collision in begins.
        begins.Add(collision);
        Note("begin " + collision.gameObject.name);
    }

    protected internal override void onContactEnd(Collision collision)
    {
        ends.Add(collision);
        Note("end " + collision.gameObject.name);
    }

    private void Note(string line)
    {
        // The line is added first, so it stays recorded even if the action destroys objects or
        // throws.
        lines.Add(line);
        onHook?.Invoke(this, line);
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in lines) if (l == line) n++;
        return n;
    }

    /// <summary>
    /// Empties the records but keeps onHook in place.
    /// </summary>
    public void Reset()
    {
        lines.Clear();
        begins.Clear();
        ends.Clear();
    }
}
