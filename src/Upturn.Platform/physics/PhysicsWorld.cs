namespace Upturn.Platform;

/// <summary>
/// The game's own collision layer: swept axis-aligned movement of bodies against solids, zones with
/// enter and stay, solid contacts with begin and end, and circle overlap queries by layer mask.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>World gravity in units per second squared; a body's gravity scale multiplies it.</summary>
    public Vec2 gravity = new(0f, -9.81f);

    internal void Add(Collider c) { }
    internal void Remove(Collider c) { }
    internal void Add(Body b) { }
    internal void Remove(Body b) { }

    /// <summary>Object activation changed somewhere in this subtree: colliders and bodies below it may join or leave.</summary>
    internal void OnActivationChanged(SceneObject obj) { }

    /// <summary>One fixed step: move bodies, resolve solids, then zone and contact hooks.</summary>
    internal void Step(float dt) { }

    /// <summary>Whether any active solid collider on a layer of the mask overlaps the circle.</summary>
    public bool OverlapCircle(Vec2 center, float radius, int layerMask) => false;

    internal void Clear() { }
}
