using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// Component classes by the simple name scene files use. A name taken in two assemblies (the game
/// shadowing a platform component) is refused when the map is built, since every file would be
/// ambiguous; two classes of one name inside one assembly are refused only when a file names them, so
/// helper classes in different namespaces of a big assembly do not stop everything else loading.
/// </summary>
internal sealed class ComponentTypeMap
{
    private readonly Dictionary<string, Type> concrete = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> abstracts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> ambiguous = new(StringComparer.Ordinal);

    public ComponentTypeMap(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(Component).Assembly };
        var all = new List<Assembly> { typeof(Component).Assembly };
        foreach (var a in assemblies)
            if (seen.Add(a)) all.Add(a);

        foreach (var assembly in all)
            foreach (var type in TypesOf(assembly))
            {
                if (!type.IsClass || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
                var map = type.IsAbstract ? abstracts : concrete;
                if (map.TryGetValue(type.Name, out var other) && other != type)
                {
                    if (type.IsAbstract) continue; // an abstract name only feeds error hints
                    if (other.Assembly != type.Assembly)
                        throw new SceneLoadException(
                            $"two component classes are named {type.Name}: {other.FullName} ({other.Assembly.GetName().Name}) and " +
                            $"{type.FullName} ({type.Assembly.GetName().Name}); scene files name components by class name, so rename one");
                    if (!ambiguous.TryGetValue(type.Name, out var clash)) ambiguous[type.Name] = clash = new List<Type> { other };
                    clash.Add(type);
                    continue;
                }
                map[type.Name] = type;
            }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(static t => t is not null)!; }
    }

    public Type Resolve(string name, in SceneFileLocation where)
    {
        if (ambiguous.TryGetValue(name, out var clash))
            throw where.Fail($"component type \"{name}\" is ambiguous: {string.Join(" and ", clash.Select(static t => t.FullName))}; rename one");
        if (concrete.TryGetValue(name, out var type)) return type;
        if (abstracts.TryGetValue(name, out var baseType))
        {
            var kinds = new List<string>();
            foreach (var t in concrete.Values) if (baseType.IsAssignableFrom(t)) kinds.Add(t.Name);
            kinds.Sort(StringComparer.Ordinal);
            throw where.Fail($"{name} is abstract; use one of: {string.Join(", ", kinds)}");
        }
        throw where.Fail($"unknown component type \"{name}\"{NameSuggestions.DidYouMean(name, concrete.Keys)}");
    }
}
