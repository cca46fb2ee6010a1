using System.Text.Json;

namespace Upturn.Platform;

/// <summary>
/// Reads a placement's "set": keys like "Respawn/Checkpoint2.time" (a component field of the object at
/// that path inside the template), "Respawn/name" (an object key of it) or "LevelManager2.levelName"
/// (a field of the template's root). Paths are the names of the objects as the template builds them,
/// through the templates it places in turn. Everything is found now, so a misspelt path, component or
/// field stops the load with the file, the placement and the key named.
/// </summary>
internal sealed class OverrideCompiler
{
    private readonly SceneFileSource source;
    private readonly SceneValueCompiler values;

    public OverrideCompiler(SceneFileSource source, SceneValueCompiler values)
    {
        this.source = source;
        this.values = values;
    }

    /// <summary>An object while a path is followed: its entry, the file it is in, and the route to it.</summary>
    private readonly record struct Cursor(NodePlan node, FilePlan plan, int[] route, string path);

    public OverridePlan[] Compile(JsonElement json, FilePlan templatePlan, FilePlan file, string placementPath, in SceneFileLocation at)
    {
        SceneJson.RequireObject(json, at, "an object like { \"Child/Component.field\": value }");
        var list = new List<OverridePlan>();
        foreach (var p in json.EnumerateObject())
        {
            var where = new SceneFileLocation(file.file, placementPath, $"set \"{p.Name}\"");
            list.Add(CompileOne(p.Name, p.Value, templatePlan, file, placementPath, where));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The route to the object at a path inside the template, for "add"; how many objects down it is
    /// comes back for the nesting bound.
    /// </summary>
    public int[] RouteTo(string path, FilePlan templatePlan, in SceneFileLocation where, out int levels)
    {
        if (path.Length == 0) throw where.Fail("children of the placed object itself go in the placement's \"children\"");
        var cursor = Follow(path, templatePlan, where, out levels);
        return cursor.route;
    }

    private static Cursor Follow(string path, FilePlan templatePlan, in SceneFileLocation where, out int levels)
    {
        var cursor = new Cursor(templatePlan.roots[0], templatePlan, new[] { templatePlan.roots[0].index }, "");
        levels = 0;
        if (path.Length == 0) return cursor;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) throw where.Fail("the path has an empty name between slashes");
            cursor = Child(cursor, segment, where);
            levels++;
        }
        return cursor;
    }

    private OverridePlan CompileOne(string key, JsonElement value, FilePlan templatePlan, FilePlan file, string placementPath, SceneFileLocation where)
    {
        int slash = key.LastIndexOf('/');
        string target = slash < 0 ? key : key[(slash + 1)..];
        var cursor = Follow(slash < 0 ? "" : key[..slash], templatePlan, where, out _);
        if (target.Length == 0) throw where.Fail("nothing to set after the path; write \"Path/Component.field\" or \"Path/name\"");

        int dot = target.IndexOf('.');
        if (dot < 0)
        {
            if (!ObjectKeys.IsObjectKey(target))
                throw where.Fail($"\"{target}\" is neither an object key ({string.Join(", ", ObjectKeys.Names)}) nor \"Component.field\"{NameSuggestions.DidYouMean(target, ObjectKeys.Names)}");
            if (slash < 0) throw where.Fail($"the placed object's own {target} is written on the placement itself, as \"{target}\"");
            var values = new NodePlan { path = cursor.path };
            ObjectKeys.TryRead(values, target, value, where, source.layerNames);
            return new OverridePlan(cursor.route, -1, null, values);
        }

        // A component lives on a plain object; an object that places a template has its template root's.
        while (cursor.node.template is { } inner)
        {
            var innerRoot = inner.plan!.roots[0];
            cursor = new Cursor(innerRoot, inner.plan, Append(cursor.route, innerRoot.index), cursor.path);
        }
        string typeName = target[..dot], fieldName = target[(dot + 1)..];
        int index = FindComponent(cursor, typeName, where);
        var component = cursor.node.components[index];
        var site = new ValueSite(file, placementPath, $"set \"{key[..(key.Length - fieldName.Length - 1)]}\"");
        var field = source.FieldMapOf(component.type).Find(fieldName, site.At(fieldName));
        var plan = new FieldPlan(field, values.Compile(field.FieldType, value, field.Name, fieldName, site));
        return new OverridePlan(cursor.route, index, plan, null);
    }

    private static int FindComponent(in Cursor cursor, string typeName, in SceneFileLocation where)
    {
        var components = cursor.node.components;
        int found = -1;
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i].type.Name != typeName) continue;
            if (found >= 0)
                throw where.Fail($"{Describe(cursor)} has several {typeName} components, so a placement cannot tell which one is meant");
            found = i;
        }
        if (found >= 0) return found;
        var names = new List<string>();
        foreach (var c in components) names.Add(c.type.Name);
        throw where.Fail(names.Count == 0
            ? $"{Describe(cursor)} has no components"
            : $"{Describe(cursor)} has no {typeName}{NameSuggestions.DidYouMean(typeName, names)}; it has {string.Join(", ", names)}");
    }

    private static string Describe(in Cursor cursor) =>
        cursor.path.Length == 0 ? "the template's root object" : $"object \"{cursor.path}\" of the template";

    /// <summary>The child of that name as the copy will have it: the template root's children first, then the placement's own.</summary>
    private static Cursor Child(in Cursor cursor, string name, in SceneFileLocation where)
    {
        var found = new List<Cursor>();
        var names = new List<string>();
        Collect(cursor, cursor.path.Length == 0 ? name : cursor.path + "/" + name, name, found, names);
        if (found.Count == 1) return found[0];
        if (found.Count > 1)
            throw where.Fail($"{Describe(cursor)} has several children named \"{name}\"; rename one in the template to set it");
        throw where.Fail(names.Count == 0
            ? $"{Describe(cursor)} has no children, so it has no \"{name}\""
            : $"{Describe(cursor)} has no child \"{name}\"{NameSuggestions.DidYouMean(name, names)}; its children are {string.Join(", ", names.Select(static n => "\"" + n + "\""))}");
    }

    private static void Collect(in Cursor cursor, string childPath, string name, List<Cursor> found, List<string> names)
    {
        if (cursor.node.template is { } inner)
        {
            var innerRoot = inner.plan!.roots[0];
            Collect(new Cursor(innerRoot, inner.plan, Append(cursor.route, innerRoot.index), cursor.path), childPath, name, found, names);
        }
        var prefix = cursor.route[..^1];
        foreach (var child in cursor.node.children)
        {
            names.Add(child.displayName);
            if (child.displayName == name) found.Add(new Cursor(child, cursor.plan, Append(prefix, child.index), childPath));
        }
    }

    private static int[] Append(int[] route, int index)
    {
        var longer = new int[route.Length + 1];
        route.CopyTo(longer, 0);
        longer[^1] = index;
        return longer;
    }
}
