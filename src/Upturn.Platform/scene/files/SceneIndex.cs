namespace Upturn.Platform;

/// <summary>Ids and root names of a whole scene, gathered once per build for references that reach outside their copy.</summary>
internal sealed class SceneIndex
{
    private readonly Dictionary<string, SceneObject> ids = new(StringComparer.Ordinal);
    // A null value marks a name shared by several root objects.
    private readonly Dictionary<string, SceneObject?> roots = new(StringComparer.Ordinal);

    public SceneIndex(Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            if (o.destroyed) continue;
            if (o.id is not null) ids.TryAdd(o.id, o);
            if (o.transform.parent is null) roots[o.name] = roots.ContainsKey(o.name) ? null : o;
        }
    }

    public SceneObject? FindId(string id) => ids.TryGetValue(id, out var o) ? o : null;

    public bool TryFindRoot(string name, out SceneObject? obj, out bool ambiguous)
    {
        ambiguous = false;
        if (!roots.TryGetValue(name, out obj)) return false;
        ambiguous = obj is null;
        return !ambiguous;
    }
}
