namespace Upturn.Platform;

/// <summary>
/// The objects of one loaded scene and the registries the frame loop walks. Lookups by type include
/// inactive objects, so a component can find a menu that starts hidden.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly Dictionary<Type, List<Component>> byExactType = new();
    private readonly List<Component> all = new();
    private readonly List<Component> pendingBegin = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private int registrationCounter;
    private readonly List<Component> heldBack = new();
    private int instantiateDepth;

    /// <summary>Set while a scene file is read into this scene before it replaces the running one: its components join the systems only once it does.</summary>
    internal bool buildingDetached;

    internal readonly List<Component> frameHooks = new();
    internal readonly List<Component> lateHooks = new();
    internal readonly List<Component> physicsHooks = new();
    internal readonly List<Component> leftViewHooks = new();

    internal Scene(SceneRuntime runtime, string name)
    {
        this.runtime = runtime;
        this.name = name;
    }

    public string name { get; }
    public SceneRuntime runtime { get; }
    public IReadOnlyList<SceneObject> Objects => objects;
    /// <summary>True once the scene's objects have all run onCreate.</summary>
    public bool isCreated { get; internal set; }

    /// <summary>Creates an empty object at the root. Components added to it run onCreate when the scene is created, or at once after that.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        if (parent is not null) obj.transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    internal void Adopt(SceneObject obj)
    {
        obj.scene = this;
        objects.Add(obj);
        foreach (var c in obj.Components) RegisterExisting(c, notifyRuntime: false);
    }

    /// <summary>Lets every component join the runtime's systems (after a detached build).</summary>
    internal void AttachAll()
    {
        for (int i = 0; i < all.Count; i++) all[i].OnAttached(runtime);
    }

    internal void Register(Component c)
    {
        if (instantiateDepth > 0)
        {
            // Part of a copy still being built: it joins the systems and is created once the copy is whole.
            RegisterExisting(c, notifyRuntime: false);
            heldBack.Add(c);
            return;
        }
        RegisterExisting(c, notifyRuntime: true);
        if (isCreated) CreateComponent(c);
    }

    private void RegisterExisting(Component c, bool notifyRuntime)
    {
        c.registrationOrder = registrationCounter++;
        var type = c.GetType();
        if (!byExactType.TryGetValue(type, out var list)) byExactType[type] = list = new List<Component>();
        list.Add(c);
        all.Add(c);
        var hooks = HookSets.Of(type);
        if ((hooks & HookSet.Frame) != 0) frameHooks.Add(c);
        if ((hooks & HookSet.LateFrame) != 0) lateHooks.Add(c);
        if ((hooks & HookSet.PhysicsStep) != 0) physicsHooks.Add(c);
        if ((hooks & HookSet.LeftView) != 0) leftViewHooks.Add(c);
        if (!c.begun)
        {
            pendingBegin.Add(c);
            beginsMayBeDue = true;
        }
        if (notifyRuntime) runtime.OnComponentAdded(c);
    }

    /// <summary>Runs onCreate on every component of the scene, in order, then marks the scene created.</summary>
    internal void CreateAll()
    {
        // Components created during this pass (templates copied by an onCreate) are created as they are added.
        isCreated = true;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.created) CreateComponent(c);
        }
    }

    private void CreateComponent(Component c)
    {
        if (c.created || c.destroyed) return;
        c.created = true;
        c.onCreate();
    }

    /// <summary>
    /// A component waiting to begin can start running only if one is added, one is enabled or some
    /// object's activity changes; until then the waiting ones (hidden menus, parked pool copies) are not
    /// looked at again, twice a frame.
    /// </summary>
    private bool beginsMayBeDue = true;
    private int beginsCheckedAtActivity;

    internal void BeginsMayBeDue() => beginsMayBeDue = true;

    /// <summary>Runs onBegin for components that have not begun and are now running.</summary>
    internal void RunPendingBegins()
    {
        if (pendingBegin.Count == 0) return;
        int activity = SceneObject.activityCount;
        if (!beginsMayBeDue && activity == beginsCheckedAtActivity) return;
        // Taken before the pass: what its onBegins add, enable or activate is looked at next time.
        beginsMayBeDue = false;
        beginsCheckedAtActivity = activity;
        for (int i = 0; i < pendingBegin.Count; i++)
        {
            var c = pendingBegin[i];
            if (c.begun || c.destroyed) continue;
            if (!c.isRunning) continue;
            c.begun = true;
            c.onBegin();
        }
        pendingBegin.RemoveAll(static c => c.begun || c.destroyed);
    }

    internal void OnActivationChanged(SceneObject obj) => runtime.OnActivationChanged(obj);

    public T? FindSingle<T>() where T : class
    {
        if (byExactType.TryGetValue(typeof(T), out var exact))
            foreach (var c in exact) if (!c.destroyed) return c as T;
        foreach (var c in all) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T[] FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in all) if (c is T t && !c.destroyed) found.Add(t);
        return found.ToArray();
    }

    /// <summary>The object with that scene-file id, or the first object with that name.</summary>
    public SceneObject? FindObject(string idOrName)
    {
        foreach (var o in objects) if (!o.destroyed && o.id == idOrName) return o;
        foreach (var o in objects) if (!o.destroyed && o.name == idOrName) return o;
        return null;
    }

    public SceneObject Instantiate(ObjectTemplate template, Vec3 position, float rotation)
    {
        // A builder sets fields and adds children after AddComponent; onCreate must see the finished copy in its place.
        int first = heldBack.Count;
        instantiateDepth++;
        SceneObject obj;
        try
        {
            obj = template.Build(this);
        }
        catch
        {
            heldBack.RemoveRange(first, heldBack.Count - first);
            throw;
        }
        finally
        {
            instantiateDepth--;
        }
        if (obj.transform.parent is not null) obj.transform.SetParent(null);
        obj.transform.localPosition = position;
        obj.transform.localRotation = rotation;
        for (int i = first; i < heldBack.Count; i++) runtime.OnComponentAdded(heldBack[i]);
        if (isCreated)
            for (int i = first; i < heldBack.Count; i++) CreateComponent(heldBack[i]);
        heldBack.RemoveRange(first, heldBack.Count - first);
        return obj;
    }

    /// <summary>Marks the object and its descendants destroyed; they leave the scene at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.destroyed) return;
        MarkDestroyed(obj);
        // It stays under its parent until the sweep, so a loop over the parent's children may destroy them.
        runtime.OnActivationChanged(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        if (obj.destroyed) return;
        obj.destroyed = true;
        pendingDestroy.Add(obj);
        foreach (var c in obj.Components)
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            runtime.OnComponentRemoved(c);
            c.onDestroy();
        }
        foreach (var child in obj.transform.Children) MarkDestroyed(child.gameObject);
    }

    /// <summary>Drops destroyed objects from every registry; runs after the frame.</summary>
    internal void Sweep()
    {
        if (pendingDestroy.Count == 0) return;
        foreach (var o in pendingDestroy)
        {
            var parent = o.transform.parent;
            if (parent is not null && !parent.gameObject.destroyed) o.transform.SetParent(null, keepWorld: true);
        }
        pendingDestroy.Clear();
        objects.RemoveAll(static o => o.destroyed);
        all.RemoveAll(static c => c.destroyed);
        frameHooks.RemoveAll(static c => c.destroyed);
        lateHooks.RemoveAll(static c => c.destroyed);
        physicsHooks.RemoveAll(static c => c.destroyed);
        leftViewHooks.RemoveAll(static c => c.destroyed);
        foreach (var list in byExactType.Values) list.RemoveAll(static c => c.destroyed);
    }

    /// <summary>Moves a surviving object tree out of this scene (before the scene is dropped).</summary>
    internal void Release(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        objects.Remove(root);
        foreach (var c in root.Components) Unregister(c);
        foreach (var child in root.transform.Children) Release(child.gameObject, into);
    }

    private void Unregister(Component c)
    {
        all.Remove(c);
        frameHooks.Remove(c);
        lateHooks.Remove(c);
        physicsHooks.Remove(c);
        leftViewHooks.Remove(c);
        pendingBegin.Remove(c);
        if (byExactType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    /// <summary>Tears the whole scene down (scene replaced).</summary>
    internal void DestroyAll()
    {
        foreach (var o in objects.ToArray())
            if (o.transform.parent is null && !o.destroyed) MarkDestroyed(o);
        Sweep();
    }
}
