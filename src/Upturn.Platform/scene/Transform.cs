namespace Upturn.Platform;

/// <summary>
/// Position, scale and rotation of a scene object relative to its parent. Rotation is degrees about z;
/// colliders stay axis-aligned whatever the rotation.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();

    internal Transform(SceneObject owner) { gameObject = owner; }

    public SceneObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;

    private Vec3 localPositionValue;
    private Vec3 localScaleValue = Vec3.one;
    private float localRotationValue;
    /// <summary>Stamps of the runtime's lists of moved transforms: set while this one is on them.</summary>
    internal int physicsMovedStamp, renderMovedStamp;
    /// <summary>
    /// Every sprite on this transform and under it is already looked at every frame, so the renderer
    /// need not hear of its moves. A sprite filed in the grid under it clears this up the chain (one
    /// re-parented under it is loosened by its own move).
    /// </summary>
    internal bool renderSubtreeLoose;

    public Vec3 localPosition
    {
        get => localPositionValue;
        set
        {
            if (value == localPositionValue) return;
            localPositionValue = value;
            Moved();
        }
    }

    public Vec3 localScale
    {
        get => localScaleValue;
        set
        {
            if (value == localScaleValue) return;
            localScaleValue = value;
            Moved();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => localRotationValue;
        set
        {
            if (value == localRotationValue) return;
            localRotationValue = value;
            Moved();
        }
    }

    /// <summary>
    /// Tells the physics and the renderer that this transform and everything under it may stand
    /// elsewhere now, so they look again at what moved instead of at the whole scene every step.
    /// </summary>
    private void Moved()
    {
        WorldPoseStale();
        var scene = gameObject.scene;
        if (scene is null) return;
        // A scene being built is not watched yet: what it holds is looked at whole when it is attached.
        if (scene.buildingDetached) return;
        var runtime = scene.runtime;
        runtime.physics.TransformMoved(this);
        runtime.render.TransformMoved(this);
    }

    // The world pose as last worked out: a frame asks for world positions many times (drawing, UI,
    // bounds), and a deep hierarchy would otherwise walk its chain of parents for every ask. A move
    // makes the pose of this transform and of those under it stale, and nothing else: a moving lift
    // does not make the rest of the level work its poses out again. A stale transform's descendants
    // are all stale, so marking stops where it finds one.
    private bool worldStale = true;
    private Vec3 worldPosition, worldScale;
    private float worldRotation;

    private void WorldPoseStale()
    {
        if (worldStale) return;
        worldStale = true;
        for (int i = 0; i < children.Count; i++) children[i].WorldPoseStale();
    }

    /// <summary>Works the pose out again; asked only while it is stale, so a fresh pose costs its askers a flag.</summary>
    private void UpdateWorld()
    {
        var p = parent;
        if (p is null)
        {
            worldPosition = localPositionValue;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            if (p.worldStale) p.UpdateWorld();
            worldScale = Vec3.Scale(p.worldScale, localScaleValue);
            worldRotation = p.worldRotation + localRotationValue;
            worldPosition = p.TransformPoint(localPositionValue);
        }
        worldStale = false;
    }

    /// <summary>World position.</summary>
    public Vec3 position
    {
        get
        {
            if (worldStale) UpdateWorld();
            return worldPosition;
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get
        {
            if (worldStale) UpdateWorld();
            return worldRotation;
        }
        set => localRotation = parent is null ? value : value - parent.rotation;
    }

    /// <summary>The world scale, ignoring rotation's shear (scales simply multiply down the chain).</summary>
    public Vec3 lossyScale
    {
        get
        {
            if (worldStale) UpdateWorld();
            return worldScale;
        }
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        if (worldStale) UpdateWorld();
        var s = worldScale;
        float px = local.x * s.x, py = local.y * s.y;
        float rot = worldRotation;
        if (rot != 0f)
        {
            float rad = rot * (MathF.PI / 180f);
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            (px, py) = (px * c - py * sn, px * sn + py * c);
        }
        var p = worldPosition;
        return new Vec3(p.x + px, p.y + py, p.z + local.z * s.z);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = position;
        float px = world.x - p.x, py = world.y - p.y;
        float rot = rotation;
        if (rot != 0f)
        {
            float rad = -rot * (MathF.PI / 180f);
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            (px, py) = (px * c - py * sn, px * sn + py * c);
        }
        var s = lossyScale;
        return new Vec3(SafeDiv(px, s.x), SafeDiv(py, s.y), SafeDiv(world.z - p.z, s.z));
    }

    private static float SafeDiv(float v, float s) => s == 0f ? 0f : v / s;

    /// <summary>
    /// Moves this object under a new parent (null: the scene root). With keepWorld the world position,
    /// rotation and scale stay where they are, so a character stepping onto a platform does not jump.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant '{newParent!.gameObject.name}'.");
        var worldPos = position;
        float worldRot = rotation;
        var worldScale = lossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        WorldPoseStale();
        SceneObject.HierarchyActivityChanged();
        newParent?.children.Add(this);
        if (keepWorld)
        {
            localRotation = worldRot;
            localScale = worldScale;
            if (newParent is not null)
            {
                localRotation = worldRot - newParent.rotation;
                var ps = newParent.lossyScale;
                localScale = new Vec3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
            }
            position = worldPos;
        }
        Moved();
        gameObject.OnHierarchyChanged();
    }

    /// <summary>Something filed in the renderer's grid may now be under this transform.</summary>
    internal void ClearRenderSubtreeLoose()
    {
        // A flagged transform's descendants are all flagged, so the first unflagged one ends the walk.
        for (var t = this; t is not null && t.renderSubtreeLoose; t = t.parent) t.renderSubtreeLoose = false;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.gameObject.name == childName && !c.gameObject.destroyed) return c;
        return null;
    }
}
