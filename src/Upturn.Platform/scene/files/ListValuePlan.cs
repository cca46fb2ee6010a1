using System.Collections;
using System.Reflection;

namespace Upturn.Platform;

/// <summary>A List&lt;T&gt; field: a fresh list per copy.</summary>
internal sealed class ListValuePlan : ValuePlan
{
    private readonly Type listType;
    private readonly ValuePlan[] elements;

    public ListValuePlan(Type listType, ValuePlan[] elements)
    {
        this.listType = listType;
        this.elements = elements;
    }

    public override object? Create(BuildContext ctx, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index)
    {
        var list = (IList)Activator.CreateInstance(listType, elements.Length)!;
        // Added in order, so a reference filled in later finds its element at index i.
        for (int i = 0; i < elements.Length; i++) list.Add(elements[i].Create(ctx, holder, scope, list, null, i));
        return list;
    }
}
