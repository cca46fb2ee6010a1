namespace Upturn.Platform;

/// <summary>
/// One build (a whole scene, or one template copy at run time): the references, checks and
/// deactivations that wait until every object of the build exists.
/// </summary>
internal sealed class BuildContext
{
    private readonly List<PendingReference> references = new();
    private readonly List<PendingValidation> validations = new();
    private readonly List<SceneObject> inactive = new();
    private SceneIndex? index;

    public BuildContext(Scene scene) { this.scene = scene; }

    public readonly Scene scene;
    /// <summary>The first root object made, so a failed run-time copy can be removed again.</summary>
    public SceneObject? firstRoot;

    public void AddReference(in PendingReference r) => references.Add(r);

    public void AddValidation(ISceneValidated item, SceneObject holder, string file, string member) =>
        validations.Add(new PendingValidation(item, holder, file, member));

    /// <summary>Records the active flag an entry gives; a placement may turn a hidden template visible.</summary>
    public void SetActive(SceneObject obj, bool active)
    {
        if (!active) { if (!inactive.Contains(obj)) inactive.Add(obj); }
        else inactive.Remove(obj);
    }

    /// <summary>Fills the references in, runs the checks, then hides the inactive objects.</summary>
    public void Finish()
    {
        for (int i = 0; i < references.Count; i++) Resolve(references[i]);
        // Hidden only now, with every component registered, so each one hears that it starts hidden.
        for (int i = 0; i < inactive.Count; i++) inactive[i].SetActive(false);
        // Checked last, so a check sees the scene as the file left it, hidden objects included.
        for (int i = 0; i < validations.Count; i++) Check(validations[i]);
    }

    private SceneIndex Index => index ??= new SceneIndex(scene);

    private void Resolve(in PendingReference r)
    {
        var obj = FindObject(r);
        if (!r.plan.wantsComponent)
        {
            r.Store(obj);
            return;
        }
        foreach (var c in obj.Components)
            if (!c.destroyed && r.plan.targetType.IsInstanceOfType(c))
            {
                r.Store(c);
                return;
            }
        throw Fail(r, $"reference \"{r.plan.text}\": object \"{SceneFileLocation.PathOf(obj)}\" has no {r.plan.targetType.Name}");
    }

    private SceneObject FindObject(in PendingReference r)
    {
        var p = r.plan;
        switch (p.kind)
        {
            case ReferenceKind.Id:
                string id = p.segments[0];
                return r.scope.FindId(id) ?? Index.FindId(id) ?? throw Fail(r, $"reference \"{p.text}\": no object has id \"{id}\"");
            case ReferenceKind.Relative:
                return Walk(r, r.holder.transform, 0);
            default:
                return Walk(r, null, 0);
        }
    }

    /// <summary>Follows path parts from an object; null stands for the scene root, above the root objects.</summary>
    private SceneObject Walk(in PendingReference r, Transform? from, int start)
    {
        var t = from;
        var segments = r.plan.segments;
        for (int i = start; i < segments.Length; i++)
        {
            string s = segments[i];
            if (s == ".") continue;
            if (s == "..")
            {
                t = t is null ? throw Fail(r, $"reference \"{r.plan.text}\" goes above the scene root") : t.parent;
                continue;
            }
            t = t is null ? Root(r, s) : Child(r, t, s);
        }
        return t?.gameObject ?? throw Fail(r, $"reference \"{r.plan.text}\" names the scene root, not an object");
    }

    private Transform Root(in PendingReference r, string name)
    {
        if (Index.TryFindRoot(name, out var root, out bool ambiguous)) return root!.transform;
        throw Fail(r, ambiguous
            ? $"reference \"{r.plan.text}\": several root objects are named \"{name}\"; give the one meant an id and write \"#id\""
            : $"reference \"{r.plan.text}\": there is no root object named \"{name}\"");
    }

    private Transform Child(in PendingReference r, Transform from, string name)
    {
        Transform? found = null;
        foreach (var child in from.Children)
        {
            if (child.gameObject.destroyed || child.gameObject.name != name) continue;
            if (found is not null)
                throw Fail(r, $"reference \"{r.plan.text}\": \"{SceneFileLocation.PathOf(from.gameObject)}\" has several children named \"{name}\"; give the one meant an id and write \"#id\"");
            found = child;
        }
        return found ?? throw Fail(r, $"reference \"{r.plan.text}\": \"{SceneFileLocation.PathOf(from.gameObject)}\" has no child \"{name}\"");
    }

    private static SceneLoadException Fail(in PendingReference r, string problem) =>
        new SceneFileLocation(r.plan.file, SceneFileLocation.PathOf(r.holder), r.plan.member).Fail(problem);

    private static void Check(in PendingValidation v)
    {
        string? problem;
        var where = new SceneFileLocation(v.file, SceneFileLocation.PathOf(v.holder), v.member);
        try { problem = v.item.Validate(); }
        catch (Exception e) when (e is not SceneLoadException)
        {
            throw where.Fail($"checking it failed: {e.GetType().Name}: {e.Message}", e);
        }
        if (problem is not null) throw where.Fail(problem);
    }
}
