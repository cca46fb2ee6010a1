namespace Upturn.Platform;

/// <summary>
/// The objects built for one copy of a file, so "#id" inside a template finds that copy's own object
/// before looking further out (the copy that placed it, then the scene).
/// </summary>
internal sealed class CopyScope
{
    public CopyScope(FilePlan plan, CopyScope? outer)
    {
        this.plan = plan;
        this.outer = outer;
        objects = new SceneObject?[plan.nodes.Count];
    }

    public readonly FilePlan plan;
    public readonly CopyScope? outer;
    public readonly SceneObject?[] objects;
    /// <summary>The "set" values of the placements above that reach into or through this copy, innermost first.</summary>
    public PendingOverride[] overrides = Array.Empty<PendingOverride>();

    public SceneObject? FindId(string id)
    {
        for (var s = this; s is not null; s = s.outer)
            if (s.plan.ids.TryGetValue(id, out int index) && s.objects[index] is { } found) return found;
        return null;
    }
}
