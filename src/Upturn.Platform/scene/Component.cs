namespace Upturn.Platform;

/// <summary>
/// Base of every behaviour. The runtime calls the hooks a subclass overrides; hooks of inactive objects
/// and of disabled components do not run.
/// </summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public SceneRuntime runtime => gameObject.scene.runtime;
    public GameClock clock => gameObject.scene.runtime.clock;

    [SceneField("enabled")] internal bool enabledValue = true;

    /// <summary>A disabled component keeps its state but its hooks do not run.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (value == enabledValue) return;
            enabledValue = value;
            // One that has not begun may begin now.
            if (value && !begun) gameObject?.scene.BeginsMayBeDue();
        }
    }

    internal bool created;
    internal bool begun;
    internal bool destroyed;
    internal int registrationOrder;
    /// <summary>
    /// This component as a collider, or null. The physics looks through the components of everything
    /// that moved, every step; a type test against the open Collider class there costs more than the field.
    /// </summary>
    internal Collider? asCollider;

    /// <summary>Whether the runtime calls this component's hooks now.</summary>
    public bool isRunning => enabledValue && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void onCreate() { }
    protected internal virtual void onBegin() { }
    protected internal virtual void onFrame() { }
    protected internal virtual void onLateFrame() { }
    protected internal virtual void onPhysicsStep() { }
    protected internal virtual void onZoneEnter(Collider other) { }
    protected internal virtual void onZoneStay(Collider other) { }
    protected internal virtual void onContactBegin(Collision collision) { }
    protected internal virtual void onContactEnd(Collision collision) { }
    protected internal virtual void onLeftView() { }
    protected internal virtual void onDestroy() { }

    /// <summary>Platform components join their system here (physics, drawing, sound) when added to a scene.</summary>
    internal virtual void OnAttached(SceneRuntime runtime) { }
    /// <summary>Leaves the system again when destroyed or when its scene is dropped.</summary>
    internal virtual void OnDetached(SceneRuntime runtime) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    /// <summary>The single component of that type in the scene (the first registered), or null.</summary>
    public T? FindSingle<T>() where T : class => scene.FindSingle<T>();
    /// <summary>Every component of that type in the scene, in registration order.</summary>
    public T[] FindAll<T>() where T : class => scene.FindAll<T>();

    /// <summary>Copies a template into the scene at a position and rotation, without a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vec3 position, float rotation) =>
        scene.Instantiate(template, position, rotation);

    public static void Destroy(SceneObject obj) => obj.scene.Destroy(obj);
    public static void Destroy(SceneObject obj, float delaySeconds) => obj.scene.runtime.DestroyLater(obj, delaySeconds);

    // Sequences and schedules run on the scaled clock and belong to this component.

    /// <summary>Starts the named sequence: runs it up to its first wait within this call.</summary>
    public void startSequence(string name) => runtime.sequences.Start(this, name, SequenceMethods.Create(this, name));
    public void startSequence(IEnumerator<Wait> routine, string name = "") => runtime.sequences.Start(this, name, routine);
    public void stopSequence(string name) => runtime.sequences.Stop(this, name);
    public void stopAllSequences() => runtime.sequences.StopAll(this);

    public void schedule(string operation, float delay) => runtime.scheduler.Add(this, operation, delay, 0f);
    public void scheduleRepeating(string operation, float delay, float period) => runtime.scheduler.Add(this, operation, delay, period);
    public void cancelScheduled(string operation) => runtime.scheduler.Cancel(this, operation);
    public bool isScheduled(string operation) => runtime.scheduler.IsPending(this, operation);

    public override string ToString() => $"{gameObject?.name}:{GetType().Name}";
}
