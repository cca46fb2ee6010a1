using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// The public instance fields a scene file may set on one type (its own and its bases'), and the
/// fields marked with SceneField under their given names, looked up once per type. A name that is not such a field gets an error that says what it is instead.
/// </summary>
internal sealed class ComponentFieldMap
{
    private readonly Type type;
    private readonly Dictionary<string, FieldInfo> settable = new(StringComparer.Ordinal);

    public ComponentFieldMap(Type type)
    {
        this.type = type;
        // Most-derived first, so a field hidden with "new" is the one the author sees in the class.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly) settable.TryAdd(f.Name, f);
        // Values behind a property that reports changes: the file sets the field under the property's name.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
            if (f.GetCustomAttribute<SceneFieldAttribute>() is { } named && !f.IsInitOnly) settable.TryAdd(named.name, f);
    }

    public FieldInfo Find(string name, in SceneFileLocation where)
    {
        if (settable.TryGetValue(name, out var field)) return field;
        throw where.Fail(WhyNot(name));
    }

    private string WhyNot(string name)
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, any);
            if (f is not null)
            {
                if (f.IsStatic) return $"{type.Name}.{name} is static; only fields of each object can be set";
                if (f.IsInitOnly) return $"{type.Name}.{name} is read-only";
                return $"{type.Name}.{name} is not public";
            }
            var p = t.GetProperty(name, any);
            if (p is not null) return $"{type.Name}.{name} is a property, not a field; only public fields can be set";
        }
        return $"{type.Name} has no field \"{name}\"{NameSuggestions.DidYouMean(name, settable.Keys)}";
    }
}
