namespace Upturn.Platform;

/// <summary>An object of the scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool isActiveSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public string name;
    public string tag = "";
    /// <summary>Collision layer, 0 to 31.</summary>
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; internal set; }
    public SceneRuntime runtime => scene.runtime;
    public bool destroyed
    {
        get => isDestroyed;
        internal set
        {
            if (isDestroyed == value) return;
            isDestroyed = value;
            HierarchyActivityChanged();
        }
    }
    private bool isDestroyed;
    public bool survivesSceneLoads { get; private set; }
    /// <summary>Whether this object's root was marked to survive scene loads.</summary>
    public bool survivesSceneLoadsInTree
    {
        get
        {
            var t = transform;
            while (t.parent is not null) t = t.parent;
            return t.gameObject.survivesSceneLoads;
        }
    }
    /// <summary>Stable id from the scene file, used by references and paths; null for objects made in code.</summary>
    public string? id { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Colliders ever added and the first of them: the physics looks at the colliders of everything that
    /// moved, every step, and most moving objects have one, so it need not look through the others.
    /// </summary>
    internal int colliderCount;
    internal Collider? firstCollider;

    public bool activeSelf => isActiveSelf;

    /// <summary>
    /// Bumped whenever any object anywhere is switched on or off, destroyed or re-parented: until then
    /// every object's answer to activeInHierarchy stays what it was, so it is worked out once, not on
    /// each of the many asks a frame makes (every hook, every collider, every UI element).
    /// </summary>
    private static int activityVersion = 1;
    private int activityCheckedAt;
    private bool activeInHierarchyValue;

    // Interlocked: tests run scenes on several threads at once, and the count must never step back.
    internal static void HierarchyActivityChanged() => Interlocked.Increment(ref activityVersion);

    /// <summary>The count of activity changes anywhere so far: while it stays, no object's activeInHierarchy changed.</summary>
    internal static int activityCount => Volatile.Read(ref activityVersion);

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            int version = Volatile.Read(ref activityVersion);
            if (activityCheckedAt == version) return activeInHierarchyValue;
            bool active = true;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf || t.gameObject.destroyed) { active = false; break; }
            activeInHierarchyValue = active;
            activityCheckedAt = version;
            return active;
        }
    }

    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        isActiveSelf = value;
        HierarchyActivityChanged();
        scene.OnActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.gameObject is not null) throw new InvalidOperationException("A component belongs to one object.");
        c.gameObject = this;
        components.Add(c);
        if (c.asCollider is { } collider && colliderCount++ == 0) firstCollider = collider;
        scene.Register(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>This object's component, or else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object's component, or else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in transform.Children) child.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Keeps this root object (and its children) alive when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (transform.parent is not null) transform.SetParent(null);
        survivesSceneLoads = true;
    }

    internal void OnHierarchyChanged() => scene.OnActivationChanged(this);

    public override string ToString() => name;
}
