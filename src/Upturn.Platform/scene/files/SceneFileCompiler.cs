/*
 * Turns scene and template JSON into a FilePlan: a flat list of object entries with their
 * components, overrides and children, plus tile placements for a scene. CompileScene and
 * CompileTemplate parse a file and hand its objects to CompileObject, which recurses through
 * children and added objects. Where an entry or a tile legend names a template, the source
 * supplies that template's plan, and default names, override paths and depths are worked out
 * against it. The nesting count and the chain of templates being read are state shared by the
 * whole recursion, so they are restored in finally blocks. SceneFileBuilder later makes the
 * objects from these plans.
 */
using System.Text.Json;

namespace Upturn.Platform;

/// <summary>Reads scene and template files into plans, refusing anything it does not understand.</summary>
internal sealed class SceneFileCompiler
{
    /// <summary>
    /// Serves the error text and spelling suggestions only. What is accepted is decided by the
    /// switch in CompileEntry and by ObjectKeys.TryRead, so a new key has to be handled there as
    /// well as listed here.
    /// </summary>
    private static readonly string[] EntryKeys =
        { "id", "name", "template", "tag", "layer", "active", "position", "scale", "rotation", "components", "children", "set", "add" };
    private static readonly string[] TileKeys = { "origin", "cell", "legend", "rows" };

    /// <summary>
    /// How deep objects and templates may nest, counting every child level and every template placed in
    /// another. Real content stays below a dozen; a chain far longer is a fault, and without a bound it
    /// would exhaust the stack while the files are read or the objects are built.
    /// </summary>
    public const int MaxNesting = 64;

    private readonly SceneFileSource source;
    private readonly SceneValueCompiler values;
    /// <summary>
    /// Shares this compiler's source and value compiler, so a value under "set" is compiled the
    /// same way as one written in "components".
    /// </summary>
    private readonly OverrideCompiler overrides;
    /// <summary>Object entries being read right now, through every template read on the way.</summary>
    private int nesting;
    /// <summary>The scene file and the templates being read right now, outermost first, for messages.</summary>
    private string? sceneBeingRead;
    private readonly List<string> templatesBeingRead = new();

    public SceneFileCompiler(SceneFileSource source)
    {
        this.source = source;
        values = new SceneValueCompiler(source);
        overrides = new OverrideCompiler(source, values);
    }

    /// <summary>
    /// The label is cleared even when reading throws, so a later message cannot start its chain
    /// with a scene that is no longer being read.
    /// </summary>
    public FilePlan CompileScene(string fullPath, string label)
    {
        sceneBeingRead = label;
        try { return CompileSceneFile(fullPath, label); }
        finally { sceneBeingRead = null; }
    }

    private FilePlan CompileSceneFile(string fullPath, string label)
    {
        var plan = new FilePlan(label);
        var where = new SceneFileLocation(label);
        // The document is disposed on return, after which its elements cannot be read, so a plan
        // must hold compiled values and not a JsonElement.
        using var doc = SceneJson.ParseFile(fullPath, label);
        var root = doc.RootElement;
        SceneJson.RequireObject(root, where, "an object with \"objects\" and \"tiles\"");
        var roots = new List<NodePlan>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects":
                    SceneJson.RequireArray(p.Value, where.WithMember("\"objects\""), "an array of objects");
                    int i = 0;
                    // The index label only names an entry until its display name is known;
                    // CompileEntry then reports errors by path instead.
                    foreach (var item in p.Value.EnumerateArray())
                        roots.Add(CompileObject(item, null, $"objects[{i++}]", plan, sceneFile: true, defaultName: null));
                    break;
                case "tiles":
                    plan.tiles = CompileTiles(p.Value, plan);
                    break;
                default:
                    throw where.Fail($"unknown top-level key \"{p.Name}\"{NameSuggestions.DidYouMean(p.Name, new[] { "objects", "tiles" })}; a scene file has \"objects\" and \"tiles\"");
            }
        }
        plan.roots = roots.ToArray();
        return plan;
    }

    /// <summary>A template file holds one object (which may itself place another template).</summary>
    public FilePlan CompileTemplate(SceneFileTemplate template, string fullPath)
    {
        var plan = new FilePlan(template.file);
        using var doc = SceneJson.ParseFile(fullPath, template.file);
        // The name joins the chain after parsing has succeeded and directly before the try, so the
        // finally always removes this entry and not that of an outer template.
        templatesBeingRead.Add(template.name);
        try { plan.roots = new[] { CompileObject(doc.RootElement, null, template.name, plan, sceneFile: false, defaultName: template.name) }; }
        finally { templatesBeingRead.RemoveAt(templatesBeingRead.Count - 1); }
        return plan;
    }

    /// <summary>
    /// The single way into CompileEntry, so that children, added objects and template roots all
    /// count towards the nesting bound. A null parentPath marks an entry at the top of its file.
    /// </summary>
    private NodePlan CompileObject(JsonElement json, string? parentPath, string entryLabel, FilePlan plan, bool sceneFile, string? defaultName)
    {
        var where = new SceneFileLocation(plan.file, parentPath is null ? entryLabel : parentPath + "/" + entryLabel);
        // The check comes before the increment: with 63 entries open the 64th is still accepted,
        // and with 64 open the next one fails.
        if (nesting >= MaxNesting)
            throw where.Fail($"objects and templates nest more than {MaxNesting} levels deep here ({DescribeChain(templatesBeingRead)})");
        nesting++;
        try { return CompileEntry(json, parentPath, where, plan, sceneFile, defaultName); }
        finally { nesting--; }
    }

    private NodePlan CompileEntry(JsonElement json, string? parentPath, SceneFileLocation where, FilePlan plan, bool sceneFile, string? defaultName)
    {
        SceneJson.RequireObject(json, where, "an object");

        SceneFileTemplate? template = null;
        FilePlan? templatePlan = null;
        // The template, name and id are looked up ahead of the key loop because the path, the node
        // and the handling of other keys depend on them, whatever order the file writes them in.
        if (json.TryGetProperty("template", out var templateJson))
        {
            var at = where.WithMember("key \"template\"");
            template = source.TemplateHandle(SceneJson.ReadString(templateJson, at), at);
            templatePlan = source.PlanForPlacement(template, at);
            // A template read earlier was checked on its own; placed this far down it may go too deep.
            int levels = nesting + templatePlan.roots[0].depth;
            // The nesting count already includes this entry. At nesting 10, a template of depth 54
            // gives 64 and passes, while one of depth 55 gives 65 and is refused.
            if (levels > MaxNesting)
            {
                // The chain runs from the templates being read, through the one placed here, to
                // those on its deepest branch, so the message shows where the levels come from.
                var chain = new List<string>(templatesBeingRead) { template.name };
                AddDeepestTemplates(templatePlan.roots[0], chain);
                throw at.Fail($"placing template \"{template.name}\" here makes objects and templates nest {levels} levels deep, more than the {MaxNesting} allowed ({DescribeChain(chain)})");
            }
            plan.placed.Add(template);
        }
        string? name = null, id = null;
        if (json.TryGetProperty("name", out var nameJson))
        {
            var at = where.WithMember("key \"name\"");
            name = SceneJson.ReadString(nameJson, at);
            if (name.Length == 0) throw at.Fail("the name is empty");
            if (name.Contains('/')) throw at.Fail($"name \"{name}\" contains '/', which separates names in paths");
        }
        if (json.TryGetProperty("id", out var idJson))
        {
            var at = where.WithMember("key \"id\"");
            id = SceneJson.ReadString(idJson, at);
            if (id.Length == 0) throw at.Fail("the id is empty");
        }

        // The first name available wins: the entry's own, the placed template root's, the
        // template's name for the root of a template file, then the id. A scene object with only
        // the id "boss" is therefore called "boss" in paths.
        string displayName = name ?? templatePlan?.roots[0].displayName ?? defaultName ?? id
            ?? throw where.Fail("the object has no \"name\"");
        string path = parentPath is null ? displayName : parentPath + "/" + displayName;
        where = new SceneFileLocation(plan.file, path);

        // An unnamed placement keeps a null name, so ApplyEntry leaves the name its template gave;
        // a plain object needs one for CreateObject. Only ids written in a scene file become ids
        // of the built objects, while template ids stay local to their plan.
        var node = new NodePlan
        {
            index = plan.nodes.Count,
            path = path,
            displayName = displayName,
            template = template,
            id = id,
            idIsSceneId = sceneFile && id is not null,
            name = template is null ? displayName : name,
        };
        // The node must be added before any child is compiled, because its index was taken from
        // the current count and the first child would otherwise get the same one. Override routes
        // and scope.objects rely on index matching position.
        plan.nodes.Add(node);
        if (id is not null)
        {
            // Ids are unique within one file's plan, so two templates, or a template and the
            // scene, may use the same id.
            if (plan.ids.TryGetValue(id, out int other))
                throw where.WithMember("key \"id\"").Fail($"id \"{id}\" is already used by object \"{plan.nodes[other].path}\"");
            plan.ids[id] = node.index;
        }

        // How deep objects added inside the template reach, below its root.
        int extraDepth = 0;
        foreach (var p in json.EnumerateObject())
        {
            var at = where.WithMember($"key \"{p.Name}\"");
            switch (p.Name)
            {
                case "id":
                case "name":
                case "template":
                    break;
                case "set":
                    if (templatePlan is null)
                        throw at.Fail("only a placement of a template has \"set\"; a plain object gives its component fields in \"components\"");
                    // Entries from "set" and "add" share one list in the order the file gives
                    // them. The builder tells them apart by which part of the OverridePlan is
                    // filled.
                    node.overrides = Concat(node.overrides, overrides.Compile(p.Value, templatePlan, plan, path, at));
                    break;
                case "add":
                    if (templatePlan is null)
                        throw at.Fail("only a placement of a template has \"add\"; a plain object lists its own \"children\"");
                    node.overrides = Concat(node.overrides, CompileAdded(p.Value, templatePlan, plan, path, sceneFile, at, out int addedDepth));
                    extraDepth = Math.Max(extraDepth, addedDepth);
                    break;
                case "components":
                    // Overrides address a component by its position in the template root's array,
                    // and a placement builds no component list of its own.
                    if (template is not null)
                        throw at.Fail($"a placement of template \"{template.name}\" cannot add components; add a child object or make a template that places this one");
                    node.components = CompileComponents(p.Value, path, plan, at);
                    break;
                case "children":
                    SceneJson.RequireArray(p.Value, at, "an array of objects");
                    var children = new List<NodePlan>();
                    int i = 0;
                    foreach (var item in p.Value.EnumerateArray())
                        children.Add(CompileObject(item, path, $"children[{i++}]", plan, sceneFile, defaultName: null));
                    node.children = children.ToArray();
                    break;
                default:
                    // The remaining object keys, such as position or active, are read into the
                    // node by TryRead; a false result means the key is not one of them.
                    if (ObjectKeys.TryRead(node, p.Name, p.Value, at, source.layerNames)) break;
                    throw at.Fail($"unknown key{NameSuggestions.DidYouMean(p.Name, EntryKeys)}; an object has {string.Join(", ", EntryKeys)}");
            }
        }
        // A placement builds the template's root one level down, then its own children beside that root's.
        int depth = templatePlan is null ? 1 : 1 + Math.Max(templatePlan.roots[0].depth, extraDepth);
        // A child adds one level to its own depth. For a placement whose template root has depth 3
        // and whose child has depth 1, the template side gives 1 + 3 = 4, the child side 1 + 1 =
        // 2, and the depth is 4.
        foreach (var child in node.children) depth = Math.Max(depth, 1 + child.depth);
        node.depth = depth;
        return node;
    }

    /// <summary>
    /// A placement's "add": { "Path": [objects] } puts objects of this file under the object at that path
    /// inside the template, after its own children.
    /// </summary>
    private OverridePlan[] CompileAdded(JsonElement json, FilePlan templatePlan, FilePlan plan, string placementPath, bool sceneFile, in SceneFileLocation at, out int depth)
    {
        SceneJson.RequireObject(json, at, "an object like { \"Path/Inside\": [ objects ] }");
        var list = new List<OverridePlan>();
        depth = 0;
        foreach (var p in json.EnumerateObject())
        {
            var where = at.WithMember($"add \"{p.Name}\"");
            // The route is found now against the template's plan, so a wrong path fails while the
            // file is read. RouteTo refuses an empty path, since such objects belong in the
            // placement's own "children".
            var route = overrides.RouteTo(p.Name, templatePlan, where, out int levels);
            SceneJson.RequireArray(p.Value, where, "an array of objects");
            var children = new List<NodePlan>();
            int i = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                // The object is compiled into the placing file's plan, not the template's. Its
                // index and ids belong to that file, which is why the builder makes it in the
                // scope of the file that wrote it.
                var child = CompileObject(item, placementPath + "/" + p.Name, $"add[{i++}]", plan, sceneFile, defaultName: null);
                children.Add(child);
                // Counted from below the placement. For the path "A/B" levels is 2, so a child of
                // depth 1 gives 2 + 1 + 1 = 4: the template root, A, B and the child. The caller
                // adds one for the placement itself.
                depth = Math.Max(depth, levels + 1 + child.depth);
            }
            // One plan carries all objects for a path. The -1 and the two nulls mark it as setting
            // neither a field nor an object key.
            list.Add(new OverridePlan(route, -1, null, null, children.ToArray()));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Order must be kept, because the builder lets a later override of the same field win. With an
    /// empty a, the array b itself is returned, not a copy.
    /// </summary>
    private static OverridePlan[] Concat(OverridePlan[] a, OverridePlan[] b) => a.Length == 0 ? b : [.. a, .. b];

    /// <summary>Follows the deepest way down from an entry, adding the templates it passes through.</summary>
    private static void AddDeepestTemplates(NodePlan node, List<string> into)
    {
        // Each pass moves to an entry exactly one level shallower and stops at depth 1. It also
        // stops when neither the template root nor a child accounts for the depth, as when objects
        // under "add" are the deepest part.
        for (NodePlan? next = node; next is not null && next.depth > 1;)
        {
            node = next;
            next = null;
            var root = node.template?.plan?.roots[0];
            if (root is not null && root.depth + 1 == node.depth)
            {
                // A template root that explains the depth is preferred over a child that would
                // explain it too, and only this step adds a name to the list.
                into.Add(node.template!.name);
                next = root;
                continue;
            }
            foreach (var child in node.children)
                if (child.depth + 1 == node.depth) { next = child; break; }
        }
    }

    /// <summary>"scenes/A.json > t1 > t2 > t3 > ... > t67 > t68 > t69 > t70: 70 templates", shortened in the middle when long.</summary>
    private string DescribeChain(List<string> templates)
    {
        // Up to nine entries are shown in full. With ten, the first four and last four are shown
        // and two are left out. The count at the end covers templates only, not the scene.
        var chain = new List<string>(templates.Count + 1);
        if (sceneBeingRead is not null) chain.Add(sceneBeingRead);
        chain.AddRange(templates);
        string path = chain.Count <= 9
            ? string.Join(" > ", chain)
            : string.Join(" > ", chain.GetRange(0, 4)) + " > ... > " + string.Join(" > ", chain.GetRange(chain.Count - 4, 4));
        return $"{path}: {templates.Count} template{(templates.Count == 1 ? "" : "s")}";
    }

    /// <summary>
    /// Array order is kept and matters: a component's position here is the componentIndex that
    /// overrides store and the builder compares.
    /// </summary>
    private ComponentPlan[] CompileComponents(JsonElement json, string objectPath, FilePlan plan, in SceneFileLocation where)
    {
        SceneJson.RequireArray(json, where, "an array of components");
        var list = new ComponentPlan[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            list[i] = CompileComponent(item, i, objectPath, plan);
            i++;
        }
        return list;
    }

    private ComponentPlan CompileComponent(JsonElement json, int index, string objectPath, FilePlan plan)
    {
        // Until the type is known, the component is named by its position counted from 1; later
        // messages use its type name.
        var where = new SceneFileLocation(plan.file, objectPath, $"component {index + 1}");
        SceneJson.RequireObject(json, where, "a component object like { \"type\": \"SpriteRenderer\" }");
        if (!json.TryGetProperty("type", out var typeJson)) throw where.Fail("the component has no \"type\"");
        string typeName = SceneJson.ReadString(typeJson, where.WithMember($"component {index + 1}, key \"type\""));
        var type = source.componentTypes.Resolve(typeName, where);
        string label = $"component {typeName}";
        // The builder creates components with Activator.CreateInstance and no arguments, so a type
        // without such a constructor is refused while reading, where the file and object can be
        // named.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw where.WithMember(label).Fail($"{typeName} has no public constructor without arguments");

        var map = source.FieldMapOf(type);
        var site = new ValueSite(plan, objectPath, label);
        var fields = new List<FieldPlan>();
        // Every key but "type" must be a field the map can find. Fields not listed get no plan, so
        // they keep what the constructor gave them unless a placement sets them.
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "type") continue;
            var field = map.Find(p.Name, site.At(p.Name));
            fields.Add(new FieldPlan(field, values.Compile(field.FieldType, p.Value, field.Name, p.Name, site)));
        }
        return new ComponentPlan(type, fields.ToArray(), plan.file, label);
    }

    /// <summary>
    /// All grids add to one list in file order. The block number identifies a grid in messages and
    /// keeps its tile names apart from those of other grids.
    /// </summary>
    private TilePlacement[] CompileTiles(JsonElement json, FilePlan plan)
    {
        SceneJson.RequireArray(json, new SceneFileLocation(plan.file, null, "\"tiles\""), "an array of tile grids");
        var placements = new List<TilePlacement>();
        int block = 0;
        foreach (var grid in json.EnumerateArray())
        {
            CompileGrid(grid, block, plan, placements);
            block++;
        }
        return placements.ToArray();
    }

    /// <summary>
    /// The legend and rows are only stored during the key loop and are read after it, so the keys
    /// may come in any order and the origin and cell size are final before a position is computed.
    /// </summary>
    private void CompileGrid(JsonElement json, int block, FilePlan plan, List<TilePlacement> into)
    {
        string gridLabel = $"tiles[{block}]";
        var where = new SceneFileLocation(plan.file, null, gridLabel);
        SceneJson.RequireObject(json, where, "a tile grid object with \"origin\", \"cell\", \"legend\" and \"rows\"");
        // A grid without "origin" starts at zero, and one without "cell" uses cells of size 1; the
        // legend and rows have no default.
        var origin = Vec2.zero;
        float cell = 1f;
        JsonElement? legendJson = null, rowsJson = null;
        foreach (var p in json.EnumerateObject())
        {
            var at = where.WithMember($"{gridLabel}, key \"{p.Name}\"");
            switch (p.Name)
            {
                case "origin":
                    var v = SceneJson.ReadVector(p.Value, 2, 2, at, out _);
                    origin = new Vec2(v.x, v.y);
                    break;
                case "cell":
                    cell = SceneJson.ReadFloat(p.Value, at);
                    if (cell <= 0f) throw at.Fail("the cell size must be above 0");
                    break;
                case "legend":
                    legendJson = p.Value;
                    break;
                case "rows":
                    rowsJson = p.Value;
                    break;
                default:
                    throw at.Fail($"unknown key{NameSuggestions.DidYouMean(p.Name, TileKeys)}; a tile grid has {string.Join(", ", TileKeys)}");
            }
        }
        if (legendJson is null) throw where.Fail("the tile grid has no \"legend\"");
        if (rowsJson is null) throw where.Fail("the tile grid has no \"rows\"");
        var legend = CompileLegend(legendJson.Value, gridLabel, plan);

        var rowsWhere = where.WithMember($"{gridLabel}, key \"rows\"");
        SceneJson.RequireArray(rowsJson.Value, rowsWhere, "an array of row strings");
        var rows = new List<string>();
        // Rows may differ in length, since each is walked to its own end and no cells are filled
        // in after it.
        foreach (var r in rowsJson.Value.EnumerateArray()) rows.Add(SceneJson.ReadString(r, rowsWhere));

        // Later grids get a suffix so tiles of two grids never share a name.
        string suffix = block == 0 ? "" : $"#{block}";
        for (int r = 0; r < rows.Count; r++)
        {
            string row = rows[r];
            // Rows read top to bottom, so the last one sits on the origin.
            int fromBottom = rows.Count - 1 - r;
            // With three rows, origin y 0 and cell 2, the first row has fromBottom 2 and y 4, and
            // the last has fromBottom 0 and y 0.
            float y = origin.y + fromBottom * cell;
            for (int c = 0; c < row.Length; c++)
            {
                char ch = row[c];
                if (ch == ' ' || ch == '.') continue;
                // Messages count rows from the top and columns from 1, as read in the file, while
                // tile names below count from 0 and from the bottom row.
                string cellWhere = $"{gridLabel}, row {r + 1}, column {c + 1}";
                if (!legend.TryGetValue(ch, out var entry))
                    throw where.WithMember(cellWhere).Fail($"'{ch}' is not in the legend");
                if (!entry.merge)
                {
                    // One tile per cell, placed at origin plus column times cell. In the first
                    // grid, column 3 of the bottom row with template "Spike" is named "Spike@3,0";
                    // in the second it is "Spike@3,0#1".
                    into.Add(new TilePlacement(entry.template, new Vec2(origin.x + c * cell, y), 1, cell,
                        $"{entry.template.name}@{c},{fromBottom}{suffix}", cellWhere));
                    continue;
                }
                // A run is extended by comparing characters, not templates, so two characters
                // mapped to one template do not merge. Runs stay within a row: "##.#" gives one of
                // length 2 and one of length 1.
                int end = c;
                while (end + 1 < row.Length && row[end + 1] == ch) end++;
                string name = end == c ? $"{entry.template.name}@{c},{fromBottom}{suffix}" : $"{entry.template.name}@{c}-{end},{fromBottom}{suffix}";
                // The run is placed at the middle of its cells, because stretching widens it to
                // both sides. Columns 2 to 5 with cell 1 and origin x 0 give x 3.5 and a length of
                // 4.
                into.Add(new TilePlacement(entry.template, new Vec2(origin.x + (c + end) * 0.5f * cell, y), end - c + 1, cell, name, cellWhere));
                // The loop's own increment then moves to the cell after the run, so no cell of it
                // is placed twice.
                c = end;
            }
        }
    }

    private Dictionary<char, (SceneFileTemplate template, bool merge)> CompileLegend(JsonElement json, string gridLabel, FilePlan plan)
    {
        var where = new SceneFileLocation(plan.file, null, $"{gridLabel}, key \"legend\"");
        SceneJson.RequireObject(json, where, "an object mapping characters to templates");
        var legend = new Dictionary<char, (SceneFileTemplate, bool)>();
        foreach (var p in json.EnumerateObject())
        {
            var at = where.WithMember($"{gridLabel}, legend \"{p.Name}\"");
            // Length counts UTF-16 units, matching how rows are walked char by char, so a symbol
            // that takes two units is refused.
            if (p.Name.Length != 1) throw at.Fail("legend keys are single characters");
            char ch = p.Name[0];
            if (ch == ' ' || ch == '.') throw at.Fail("' ' and '.' mark empty cells and cannot be in the legend");
            string templateName;
            bool merge = false;
            // A plain string is the short form for a template that is not merged; the object form
            // must name its template and may turn merging on.
            if (p.Value.ValueKind == JsonValueKind.String) templateName = p.Value.GetString()!;
            else
            {
                SceneJson.RequireObject(p.Value, at, "a template name or { \"template\": name, \"merge\": true }");
                string? found = null;
                foreach (var q in p.Value.EnumerateObject())
                {
                    var qat = where.WithMember($"{gridLabel}, legend \"{p.Name}\", key \"{q.Name}\"");
                    if (q.Name == "template") found = SceneJson.ReadString(q.Value, qat);
                    else if (q.Name == "merge") merge = SceneJson.ReadBool(q.Value, qat);
                    else throw qat.Fail("unknown key; a legend entry has template and merge");
                }
                templateName = found ?? throw at.Fail("the legend entry has no \"template\"");
            }
            var template = source.TemplateHandle(templateName, at);
            // The plan is requested for unmerged entries too, because BuildTile needs the template
            // to have been read.
            var templatePlan = source.PlanForPlacement(template, at);
            // The template is recorded even if no row uses its character.
            plan.placed.Add(template);
            // Either component is enough, since the builder stretches whichever it finds. Checking
            // here stops a merged run from being built with nothing to widen.
            if (merge && !Contains(templatePlan, typeof(BoxCollider)) && !Contains(templatePlan, typeof(SpriteRenderer)))
                throw at.Fail($"merged runs stretch a BoxCollider and a SpriteRenderer, and template \"{template.name}\" has neither");
            legend[ch] = (template, merge);
        }
        return legend;
    }

    /// <summary>
    /// The node list is flat and includes children and added objects, so recursion is only needed
    /// for placed templates. Types derived from componentType count as matches.
    /// </summary>
    private static bool Contains(FilePlan plan, Type componentType)
    {
        foreach (var node in plan.nodes)
        {
            foreach (var c in node.components) if (componentType.IsAssignableFrom(c.type)) return true;
            if (node.template?.plan is { } inner && Contains(inner, componentType)) return true;
        }
        return false;
    }
}
