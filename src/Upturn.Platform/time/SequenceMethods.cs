/*
 * Looks up a parameterless instance method by reflection, once per component type and name, then
 * invokes it for each new sequence.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Upturn.Platform;

/// <summary>Finds a component's sequence (a method returning IEnumerator&lt;Wait&gt;) by its name.</summary>
internal static class SequenceMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> cache = new();

    public static IEnumerator<Wait> Create(Component owner, string name)
    {
        var method = cache.GetOrAdd((owner.GetType(), name), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // The return type must match exactly; a throw here caches nothing, so a bad name fails
            // on every call.
            if (m is null || m.ReturnType != typeof(IEnumerator<Wait>))
                throw new InvalidOperationException($"{key.Item1.Name} has no sequence named '{key.Item2}'.");
            return m;
        });
        // An iterator method's body does not start here, but at the first MoveNext.
        return (IEnumerator<Wait>)method.Invoke(owner, null)!;
    }
}
