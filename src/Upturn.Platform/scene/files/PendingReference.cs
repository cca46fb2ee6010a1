/*
 * Holds one reference that could not be resolved while its object was being built, with the scope
 * to look it up from and the exact slot that Store fills later.
 */
using System.Collections;
using System.Reflection;

namespace Upturn.Platform;

/// <summary>A reference waiting for its object to exist, and the slot it will be written into.</summary>
internal readonly struct PendingReference
{
    public PendingReference(ReferenceValuePlan plan, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index)
    {
        this.plan = plan;
        this.holder = holder;
        this.scope = scope;
        this.target = target;
        this.field = field;
        this.index = index;
    }

    public readonly ReferenceValuePlan plan;
    public readonly SceneObject holder;
    public readonly CopyScope scope;
    public readonly object target;
    public readonly FieldInfo? field;
    public readonly int index;

    /// <summary>
    /// A non-null field decides the slot; otherwise target must be an Array or IList, and index
    /// picks the element, which must already exist.
    /// </summary>
    public void Store(object value)
    {
        if (field is not null) field.SetValue(target, value);
        else if (target is Array array) array.SetValue(value, index);
        else ((IList)target)[index] = value;
    }
}
