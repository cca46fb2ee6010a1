using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// A field value read from a scene file, ready to be produced for each copy of an object. Anything
/// mutable (arrays, lists, data objects) is made afresh per copy so copies never share state.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>
    /// The value for one copy. target, field and index say where it will be stored, so a reference can
    /// be filled in there once every object exists.
    /// </summary>
    public abstract object? Create(BuildContext ctx, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index);
}
