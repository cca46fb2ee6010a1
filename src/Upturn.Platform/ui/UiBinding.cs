using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// A control's link to a public operation without arguments of a component on some object, written in
/// the scene file. It is checked when the scene loads and turned into a direct call once.
/// </summary>
public sealed class UiBinding : ISceneValidated
{
    public SceneObject? target;
    /// <summary>The component type's name on the target object.</summary>
    public string component = "";
    public string operation = "";

    private Action? call;

    public string? Validate()
    {
        if (target is null) return "the binding has no target object";
        var c = FindComponent();
        if (c is null) return $"object \"{target.name}\" has no component {component}";
        var m = c.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (m is null || m.ReturnType != typeof(void))
            return $"{component} has no public operation {operation}() without arguments";
        return null;
    }

    private Component? FindComponent()
    {
        if (target is null) return null;
        foreach (var c in target.Components)
            if (!c.destroyed && c.GetType().Name == component) return c;
        return null;
    }

    public void Invoke()
    {
        if (call is null)
        {
            var c = FindComponent() ?? throw new InvalidOperationException($"binding target {target?.name}:{component} is gone");
            var m = c.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!;
            call = (Action)Delegate.CreateDelegate(typeof(Action), c, m);
        }
        call();
    }

    public override string ToString() => $"{target?.name}:{component}.{operation}";
}
