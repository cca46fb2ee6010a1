using System.Reflection;

namespace Upturn.Platform;

/// <summary>An immutable value (number, text, vector, colour, asset, template) shared by every copy.</summary>
internal sealed class ConstantValuePlan : ValuePlan
{
    public static readonly ConstantValuePlan Null = new(null);

    private readonly object? value;

    public ConstantValuePlan(object? value) { this.value = value; }

    public override object? Create(BuildContext ctx, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index) => value;
}
