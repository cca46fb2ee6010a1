/*
 * Builds a new array for each copy by asking the element plans for their values in index order.
 */
using System.Reflection;

namespace Upturn.Platform;

/// <summary>A T[] field: a fresh array per copy.</summary>
internal sealed class ArrayValuePlan : ValuePlan
{
    private readonly Type elementType;
    private readonly ValuePlan[] elements;

    public ArrayValuePlan(Type elementType, ValuePlan[] elements)
    {
        this.elementType = elementType;
        this.elements = elements;
    }

    public override object? Create(BuildContext ctx, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index)
    {
        var array = Array.CreateInstance(elementType, elements.Length);
        // Each element plan gets the array as target, no field, and its own index, which tells it
        // the slot its value belongs in.
        for (int i = 0; i < elements.Length; i++)
            array.SetValue(elements[i].Create(ctx, holder, scope, array, null, i), i);
        return array;
    }
}
