using System.Reflection;

namespace Upturn.Platform;

/// <summary>Builds objects from plans: plain objects, template copies with their overrides, and tiles.</summary>
internal static class SceneFileBuilder
{
    public static SceneObject BuildNode(BuildContext ctx, NodePlan node, Transform? parent, CopyScope scope)
    {
        SceneObject obj;
        if (node.template is { } template)
        {
            // A file that places a template is only read once that template has been read.
            var plan = template.plan!;
            var copy = new CopyScope(plan, scope) { overrides = OverridesInside(node, scope) };
            obj = BuildNode(ctx, plan.roots[0], parent, copy);
            ApplyEntry(ctx, node, obj);
        }
        else
        {
            obj = ctx.scene.CreateObject(node.name!, parent);
            if (parent is null) ctx.firstRoot ??= obj;
            ApplyEntry(ctx, node, obj);
            for (int i = 0; i < node.components.Length; i++) BuildComponent(ctx, node.components[i], obj, scope, node.index, i);
        }
        // After the entry's own keys, so what a placement further out sets wins.
        foreach (var o in scope.overrides)
            if (o.endsHere && o.node == node.index && o.plan.objectValues is { } values) ApplyEntry(ctx, values, obj);
        scope.objects[node.index] = obj;
        if (node.idIsSceneId) obj.id = node.id;
        for (int i = 0; i < node.children.Length; i++) BuildNode(ctx, node.children[i], obj.transform, scope);
        // Objects a placement further out adds here belong to the file that wrote them.
        foreach (var o in scope.overrides)
            if (o.endsHere && o.node == node.index && o.plan.addedChildren is { } added)
                foreach (var child in added) BuildNode(ctx, child, obj.transform, o.writtenIn);
        return obj;
    }

    public static void BuildTile(BuildContext ctx, TilePlacement tile, CopyScope sceneScope, string file)
    {
        var plan = tile.template.plan!;
        var obj = BuildNode(ctx, plan.roots[0], null, new CopyScope(plan, sceneScope));
        obj.name = tile.name;
        float z = obj.transform.localPosition.z;
        obj.transform.localPosition = new Vec3(tile.position.x, tile.position.y, z);
        if (tile.runLength > 1) Stretch(obj, tile, file);
    }

    /// <summary>Only the values an entry gives are applied, so a placement keeps the rest of its template.</summary>
    private static void ApplyEntry(BuildContext ctx, NodePlan node, SceneObject obj)
    {
        if (node.name is not null) obj.name = node.name;
        if (node.tag is not null) obj.tag = node.tag;
        if (node.layer is { } layer) obj.layer = layer;
        var t = obj.transform;
        if (node.position is { } p)
        {
            if (!node.positionHasZ) p.z = t.localPosition.z;
            t.localPosition = p;
        }
        if (node.scale is { } s)
        {
            if (!node.scaleHasZ) s.z = t.localScale.z;
            t.localScale = s;
        }
        if (node.rotation is { } r) t.localRotation = r;
        if (node.active is { } active) ctx.SetActive(obj, active);
    }

    /// <summary>
    /// The overrides the copy a placement makes must carry: the placement's own "set", then those from
    /// further out whose path runs through this placement (applied later, so the outermost file wins).
    /// </summary>
    private static PendingOverride[] OverridesInside(NodePlan placement, CopyScope scope)
    {
        int count = placement.overrides.Length;
        foreach (var o in scope.overrides) if (!o.endsHere && o.node == placement.index) count++;
        if (count == 0) return Array.Empty<PendingOverride>();
        var list = new PendingOverride[count];
        int n = 0;
        foreach (var o in placement.overrides) list[n++] = new PendingOverride(o, 0, scope);
        foreach (var o in scope.overrides)
            if (!o.endsHere && o.node == placement.index) list[n++] = new PendingOverride(o.plan, o.hop + 1, o.writtenIn);
        return list;
    }

    private static bool Sets(in PendingOverride o, int nodeIndex, int componentIndex) =>
        o.endsHere && o.node == nodeIndex && o.plan.componentIndex == componentIndex;

    /// <summary>Whether an override from <paramref name="from"/> on (further out) sets that field of that component.</summary>
    private static bool IsReplaced(PendingOverride[] overrides, int from, int nodeIndex, int componentIndex, FieldInfo field)
    {
        for (int i = from; i < overrides.Length; i++)
            if (Sets(overrides[i], nodeIndex, componentIndex) && overrides[i].plan.field!.field == field) return true;
        return false;
    }

    private static void BuildComponent(BuildContext ctx, ComponentPlan plan, SceneObject obj, CopyScope scope, int nodeIndex, int componentIndex)
    {
        Component c;
        try { c = (Component)Activator.CreateInstance(plan.type)!; }
        catch (TargetInvocationException e)
        {
            throw new SceneFileLocation(plan.file, SceneFileLocation.PathOf(obj), plan.label)
                .Fail($"the constructor of {plan.type.Name} failed: {e.InnerException?.Message}", e);
        }
        // Values go in before the component joins its object, so whatever hears of the new component sees them.
        // A value a placement replaces is never made: its references would be looked up (and fail on an
        // object the placement renamed) and its checks run, for a value the copy does not have.
        var fields = plan.fields;
        var overrides = scope.overrides;
        for (int i = 0; i < fields.Length; i++)
            if (!IsReplaced(overrides, 0, nodeIndex, componentIndex, fields[i].field)) fields[i].Apply(ctx, obj, scope, c);
        // A placement's value is looked up ("#id") from the file that wrote it, not from inside the template;
        // of several placements setting the field, only the outermost (the last) counts.
        for (int i = 0; i < overrides.Length; i++)
        {
            var o = overrides[i];
            if (Sets(o, nodeIndex, componentIndex) && !IsReplaced(overrides, i + 1, nodeIndex, componentIndex, o.plan.field!.field))
                o.plan.field!.Apply(ctx, obj, o.writtenIn, c);
        }
        obj.AddComponent(c);
        if (plan.validated) ctx.AddValidation((ISceneValidated)c, obj, plan.file, plan.label);
    }

    /// <summary>
    /// Makes one copy cover a whole run: its collider and sprite grow by the cells added, so a long floor
    /// is one object (one collider to test, one sprite to draw) instead of a row of them.
    /// </summary>
    private static void Stretch(SceneObject obj, TilePlacement tile, string file)
    {
        float extra = (tile.runLength - 1) * tile.cell;
        var box = obj.GetComponentInChildren<BoxCollider>();
        if (box is not null) box.size = new Vec2(box.size.x + extra / ScaleX(box.gameObject, tile, file), box.size.y);
        var sprite = obj.GetComponentInChildren<SpriteRenderer>();
        if (sprite is not null)
        {
            if (sprite.size == Vec2.zero)
            {
                if (sprite.sprite is null)
                    throw new SceneFileLocation(file, null, tile.where)
                        .Fail($"template \"{tile.template.name}\" has a SpriteRenderer with neither a size nor a sprite, so a merged run cannot size it");
                sprite.size = sprite.sprite.worldSize;
            }
            sprite.size = new Vec2(sprite.size.x + extra / ScaleX(sprite.gameObject, tile, file), sprite.size.y);
        }
    }

    private static float ScaleX(SceneObject holder, TilePlacement tile, string file)
    {
        float sx = MathF.Abs(holder.transform.lossyScale.x);
        if (sx == 0f)
            throw new SceneFileLocation(file, null, tile.where)
                .Fail($"template \"{tile.template.name}\" has x scale 0, so a merged run cannot be stretched");
        return sx;
    }
}
