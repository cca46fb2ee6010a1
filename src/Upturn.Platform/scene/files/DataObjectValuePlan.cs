/*
 * Builds a new instance of a data class for each copy, applies the planned fields to it, and
 * queues it for checking when its type implements ISceneValidated. The check waits for
 * BuildContext.Finish, which first fills in references and hides inactive objects.
 */
using System.Reflection;

namespace Upturn.Platform;

/// <summary>A nested plain data object (a binding, an animation state): a fresh instance per copy.</summary>
internal sealed class DataObjectValuePlan : ValuePlan
{
    private readonly Type type;
    private readonly FieldPlan[] fields;
    private readonly bool validated;
    private readonly string file;
    private readonly string member;

    public DataObjectValuePlan(Type type, FieldPlan[] fields, string file, string member)
    {
        this.type = type;
        this.fields = fields;
        this.file = file;
        this.member = member;
        validated = typeof(ISceneValidated).IsAssignableFrom(type);
    }

    public override object? Create(BuildContext ctx, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index)
    {
        object instance;
        try { instance = Activator.CreateInstance(type)!; }
        catch (TargetInvocationException e)
        {
            // Activator wraps what a constructor throws, so the message takes the inner
            // exception's text; a missing parameterless constructor raises another exception type
            // and is not caught here.
            throw new SceneFileLocation(file, SceneFileLocation.PathOf(holder), member)
                .Fail($"making a {type.Name} failed: {e.InnerException?.Message}", e);
        }
        for (int i = 0; i < fields.Length; i++) fields[i].Apply(ctx, holder, scope, instance);
        if (validated) ctx.AddValidation((ISceneValidated)instance, holder, file, member);
        return instance;
    }
}
