namespace Upturn.Platform;

/// <summary>
/// One "set" or "add" entry of a placement: a field of a component, an object key (name, position,
/// active, ...) or added children, for an object inside the placed template, found once when the file is read.
/// </summary>
internal sealed class OverridePlan
{
    public OverridePlan(int[] route, int componentIndex, FieldPlan? field, NodePlan? objectValues, NodePlan[]? addedChildren = null)
    {
        this.route = route;
        this.componentIndex = componentIndex;
        this.field = field;
        this.objectValues = objectValues;
        this.addedChildren = addedChildren;
    }

    /// <summary>
    /// Node indices from the placed template down to the target: route[0] indexes the placed template's
    /// nodes, and each further index the nodes of the template placed by the node before it.
    /// </summary>
    public readonly int[] route;
    /// <summary>The target component's position among its object's components; -1 for object keys.</summary>
    public readonly int componentIndex;
    public readonly FieldPlan? field;
    /// <summary>For object keys: an entry with only the keys this override gives.</summary>
    public readonly NodePlan? objectValues;
    /// <summary>For "add": objects of the placing file built under the target, after its own children.</summary>
    public readonly NodePlan[]? addedChildren;
}
