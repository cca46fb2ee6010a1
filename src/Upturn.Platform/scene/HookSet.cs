/*
 * Finds by reflection which Component hooks a type overrides and caches the answer per type as
 * flags, so the method scan is not repeated on later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Upturn.Platform;

/// <summary>Which hooks a component type overrides, so the frame loop only visits components that care.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Zone = 8,
    Contact = 16,
    LeftView = 32,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    public static HookSet Of(Type type) => cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        // Hooks are matched by name as text: renaming one in Component without changing it here
        // compiles, but its flag is never set.
        if (Overrides(type, "onFrame")) set |= HookSet.Frame;
        if (Overrides(type, "onLateFrame")) set |= HookSet.LateFrame;
        if (Overrides(type, "onPhysicsStep")) set |= HookSet.PhysicsStep;
        if (Overrides(type, "onZoneEnter") || Overrides(type, "onZoneStay")) set |= HookSet.Zone;
        if (Overrides(type, "onContactBegin") || Overrides(type, "onContactEnd")) set |= HookSet.Contact;
        if (Overrides(type, "onLeftView")) set |= HookSet.LeftView;
        return set;
    }

    /// <summary>
    /// Inherited methods are listed too, so an override in an intermediate base class counts. The
    /// base definition must be Component's, which rules out a same-named method declared with new.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
            if (m.Name == name && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        return false;
    }
}
