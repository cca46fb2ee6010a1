using System.Reflection;

namespace Upturn.Platform;

/// <summary>One "field": value pair of a component or data object.</summary>
internal sealed class FieldPlan
{
    public FieldPlan(FieldInfo field, ValuePlan value)
    {
        this.field = field;
        this.value = value;
    }

    public readonly FieldInfo field;
    public readonly ValuePlan value;

    public void Apply(BuildContext ctx, SceneObject holder, CopyScope scope, object target) =>
        field.SetValue(target, value.Create(ctx, holder, scope, target, field, -1));
}
