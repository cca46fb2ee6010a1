using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>
/// Writes every hook it receives into a log as "object.hook", then runs the test's own code for that
/// hook if there is any, so a test can act at an exact point of the frame.
/// </summary>
public sealed class HookRecorder : Component
{
    public CallLog? log;
    public Action<HookRecorder>? whenCreate, whenBegin, whenFrame, whenLateFrame, whenPhysicsStep, whenLeftView, whenDestroy;

    protected internal override void onCreate() { Write("onCreate"); whenCreate?.Invoke(this); }
    protected internal override void onBegin() { Write("onBegin"); whenBegin?.Invoke(this); }
    protected internal override void onFrame() { Write("onFrame"); whenFrame?.Invoke(this); }
    protected internal override void onLateFrame() { Write("onLateFrame"); whenLateFrame?.Invoke(this); }
    protected internal override void onPhysicsStep() { Write("onPhysicsStep"); whenPhysicsStep?.Invoke(this); }
    protected internal override void onLeftView() { Write("onLeftView"); whenLeftView?.Invoke(this); }
    protected internal override void onDestroy() { Write("onDestroy"); whenDestroy?.Invoke(this); }

    public Action<HookRecorder>? whenOperation;

    /// <summary>An operation for schedules and UI bindings to call by name.</summary>
    public void Operation() { Write("Operation"); whenOperation?.Invoke(this); }
    /// <summary>A second operation, to tell two names apart.</summary>
    public void Other() => Write("Other");

    /// <summary>Lets test code running in a hook add its own entries in the same form.</summary>
    public void Write(string what) => log?.Add(gameObject.name + "." + what);

    /// <summary>Adds a recorder on a new object of the scene.</summary>
    public static HookRecorder On(Scene scene, string name, CallLog log, Transform? parent = null)
    {
        var recorder = scene.CreateObject(name, parent).AddComponent<HookRecorder>();
        recorder.log = log;
        return recorder;
    }
}
