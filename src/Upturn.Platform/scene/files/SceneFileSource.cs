using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// Scenes (scenes/NAME.json) and templates (templates/NAME.json) from the content folder. Loading is
/// strict: anything a file says that the loader cannot honour stops the load with an error naming the
/// file, the object and the field, because a silently ignored typo costs far more time than an error.
/// Templates are read once and copied on every use. Not thread-safe: scenes load on the game thread.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly Dictionary<string, SceneFileTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ComponentFieldMap> fieldMaps = new();
    private readonly SceneFileCompiler compiler;
    private readonly string[] sceneNames;

    /// <param name="componentAssemblies">Where the game's components live; the platform's own are always included.</param>
    public SceneFileSource(string contentRoot, AssetLibrary assets, IEnumerable<Assembly> componentAssemblies)
    {
        if (!Directory.Exists(contentRoot)) throw new SceneLoadException($"the content folder \"{contentRoot}\" does not exist");
        this.contentRoot = contentRoot;
        this.assets = assets;
        componentTypes = new ComponentTypeMap(componentAssemblies);
        layerNames = CollisionLayerNames.Read(contentRoot);
        compiler = new SceneFileCompiler(this);
        sceneNames = ListNames("scenes");
    }

    public string contentRoot { get; }
    public AssetLibrary assets { get; }
    internal ComponentTypeMap componentTypes { get; }
    internal CollisionLayerNames layerNames { get; }

    /// <summary>The scene files' names without ".json", in ordinal order, as found when the source was made.</summary>
    public IReadOnlyList<string> SceneNames => sceneNames;

    /// <summary>The template files' names without ".json", in ordinal order (read from disk on each call).</summary>
    public IReadOnlyList<string> TemplateNames => ListNames("templates");

    public void Populate(Scene scene, string name)
    {
        var plan = PopulateFromFile(scene, name);
        var sprites = new HashSet<Sprite>();
        var clips = new HashSet<AudioClip>();
        foreach (var p in Reachable(plan))
        {
            sprites.UnionWith(p.sprites);
            clips.UnionWith(p.clips);
        }
        assets.UseForScene(sprites, clips);
    }

    /// <summary>The named template, read (once) and checked; its copies are made with Scene.Instantiate.</summary>
    public ObjectTemplate GetTemplate(string name)
    {
        var t = TemplateHandle(name, new SceneFileLocation("templates"));
        CompileReachable(EnsureCompiled(t));
        return t;
    }

    /// <summary>
    /// Loads every scene into a throw-away scene, builds every template the scenes copy at run time into
    /// it, and reads every other template file; throws the first fault found.
    /// </summary>
    public void ValidateAll()
    {
        using var runtime = new SceneRuntime(this, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        foreach (var name in sceneNames)
        {
            var scene = new Scene(runtime, name) { buildingDetached = true };
            var plan = PopulateFromFile(scene, name);
            // Run-time copies resolve references against the running scene; this is the scene they will run in.
            foreach (var t in Spawnable(plan)) BuildCopy(t, scene);
        }
        foreach (var name in TemplateNames) EnsureCompiled(TemplateHandle(name, new SceneFileLocation("templates")));
    }

    private FilePlan PopulateFromFile(Scene scene, string name)
    {
        if (Array.IndexOf(sceneNames, name) < 0) throw UnknownScene(name);
        string label = "scenes/" + name + ".json";
        var plan = compiler.CompileScene(Path.Combine(contentRoot, "scenes", name + ".json"), label);
        CompileReachable(plan);

        var ctx = new BuildContext(scene);
        var scope = new CopyScope(plan, null);
        foreach (var root in plan.roots) SceneFileBuilder.BuildNode(ctx, root, null, scope);
        foreach (var tile in plan.tiles) SceneFileBuilder.BuildTile(ctx, tile, scope, label);
        ctx.Finish();
        return plan;
    }

    private SceneLoadException UnknownScene(string name)
    {
        if (sceneNames.Length == 0)
            return new SceneLoadException($"there is no scene \"{name}\": there are no scene files in {Path.Combine(contentRoot, "scenes")}");
        var quoted = new string[sceneNames.Length];
        for (int i = 0; i < quoted.Length; i++) quoted[i] = "\"" + sceneNames[i] + "\"";
        return new SceneLoadException($"there is no scene \"{name}\"{NameSuggestions.DidYouMean(name, sceneNames)}; the scenes are: {string.Join(", ", quoted)}");
    }

    internal ComponentFieldMap FieldMapOf(Type type)
    {
        if (!fieldMaps.TryGetValue(type, out var map)) fieldMaps[type] = map = new ComponentFieldMap(type);
        return map;
    }

    /// <summary>The template's handle; the file must exist, but it is not read yet (a template may name itself to be copied later).</summary>
    internal SceneFileTemplate TemplateHandle(string name, in SceneFileLocation where)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        if (name.Length == 0 || name == "." || name == ".." || name.IndexOfAny(new[] { '/', '\\' }) >= 0)
            throw where.Fail($"\"{name}\" is not a template name; templates are named by their file in templates/ without \".json\"");
        if (!File.Exists(TemplatePath(name)))
            throw where.Fail($"no template \"{name}\" (templates/{name}.json does not exist){NameSuggestions.DidYouMean(name, TemplateNames)}");
        t = new SceneFileTemplate(name, this);
        templates[name] = t;
        return t;
    }

    /// <summary>The template's plan for placing a copy of it now, refusing a template that would contain itself.</summary>
    internal FilePlan PlanForPlacement(SceneFileTemplate t, in SceneFileLocation where)
    {
        if (t.compiling) throw where.Fail($"template \"{t.name}\" places a copy of itself (directly or through other templates)");
        return EnsureCompiled(t);
    }

    private FilePlan EnsureCompiled(SceneFileTemplate t)
    {
        if (t.plan is { } ready) return ready;
        t.compiling = true;
        try { t.plan = compiler.CompileTemplate(t, TemplatePath(t.name)); }
        finally { t.compiling = false; }
        return t.plan;
    }

    /// <summary>
    /// Reads every template a plan can lead to, so a fault in a template copied only at run time shows
    /// when the scene loads, not in the middle of play.
    /// </summary>
    private void CompileReachable(FilePlan plan)
    {
        var seen = new HashSet<SceneFileTemplate>();
        var work = new Stack<FilePlan>();
        work.Push(plan);
        while (work.Count > 0)
        {
            var p = work.Pop();
            foreach (var t in p.placed) if (seen.Add(t)) work.Push(EnsureCompiled(t));
            foreach (var t in p.spawned) if (seen.Add(t)) work.Push(EnsureCompiled(t));
        }
    }

    /// <summary>Every template that objects reachable from the plan may copy at run time.</summary>
    private List<SceneFileTemplate> Spawnable(FilePlan plan)
    {
        var result = new List<SceneFileTemplate>();
        var seen = new HashSet<SceneFileTemplate>();
        foreach (var p in Reachable(plan))
            foreach (var t in p.spawned)
                if (seen.Add(t)) result.Add(t);
        return result;
    }

    /// <summary>The plan and the plans of every template it places or copies, directly or through others (all compiled).</summary>
    private static List<FilePlan> Reachable(FilePlan plan)
    {
        var visited = new HashSet<FilePlan> { plan };
        var result = new List<FilePlan>();
        var work = new Stack<FilePlan>();
        work.Push(plan);
        while (work.Count > 0)
        {
            var p = work.Pop();
            result.Add(p);
            foreach (var t in p.spawned)
                if (visited.Add(t.plan!)) work.Push(t.plan!);
            foreach (var t in p.placed)
                if (visited.Add(t.plan!)) work.Push(t.plan!);
        }
        return result;
    }

    /// <summary>
    /// One copy of a template in a scene; Scene.Instantiate holds back onCreate until the copy is whole
    /// and in its place.
    /// </summary>
    internal SceneObject BuildCopy(SceneFileTemplate t, Scene scene)
    {
        var plan = EnsureCompiled(t);
        var ctx = new BuildContext(scene);
        try
        {
            var root = SceneFileBuilder.BuildNode(ctx, plan.roots[0], null, new CopyScope(plan, null));
            ctx.Finish();
            return root;
        }
        catch (SceneLoadException)
        {
            // A half-built copy must not stay behind in a running scene.
            if (ctx.firstRoot is not null) scene.Destroy(ctx.firstRoot);
            throw;
        }
    }

    private string TemplatePath(string name) => Path.Combine(contentRoot, "templates", name + ".json");

    private string[] ListNames(string folder)
    {
        string dir = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(dir))
            if (string.Equals(Path.GetExtension(path), ".json", StringComparison.Ordinal))
                names.Add(Path.GetFileNameWithoutExtension(path));
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }
}
