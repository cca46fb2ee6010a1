using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Game.Menu;

/// <summary>The real "Menu" scene, headless, with helpers to press its controls and find its panels.</summary>
public sealed class MenuRun : IDisposable
{
    public MenuRun(KeyValueStore? store = null, Action<KeyValueStore>? before = null)
    {
        run = GameRun.OfContent(store);
        before?.Invoke(run.store);
        run.runtime.AddInputSource(input);
        run.Load("Menu");
        run.Frames(1);
    }

    /// <summary>Input written at the next frame's sampling, where the devices' would be.</summary>
    public ScriptedInput input { get; } = new();

    public GameRun run { get; }
    public SceneRuntime runtime => run.runtime;
    public KeyValueStore store => run.store;
    public Scene scene => run.scene;

    /// <summary>An object by its path of names from a root object ("SettingsPanel/AutoRetry").</summary>
    public SceneObject Object(string path)
    {
        var parts = path.Split('/');
        var t = scene.FindObject(parts[0])?.transform;
        for (int i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
        return t?.gameObject ?? throw new InvalidOperationException("no object " + path);
    }

    public movingMenu2 Panel(string name) => Object(name).GetComponent<movingMenu2>()!;

    public T Control<T>(string path) where T : UiElement => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>Presses the control as the player's click would, then lets a frame pass.</summary>
    public void Press(string path)
    {
        var control = (UiElement?)Object(path).GetComponent<UiButton>() ?? Control<UiToggle>(path);
        Assert.True(runtime.ui.Press(control), path + " could not be pressed");
        run.Frames(1);
    }

    /// <summary>A key tapped for one frame.</summary>
    public void Tap(Key key)
    {
        input.Next(i => i.SetKey(key, true));
        run.Frames(1);
        input.Next(i => i.SetKey(key, false));
        run.Frames(1);
    }

    /// <summary>The mouse pointer moves to a point, for one frame.</summary>
    public void Point(Vec2 at)
    {
        input.Next(i => i.SetPointer(at));
        run.Frames(1);
    }

    /// <summary>Lets every slide come to rest.</summary>
    public void Settle() => run.Frames(90);

    public string? Focused => runtime.ui.focused?.gameObject.name;

    /// <summary>The pressable controls under a panel, by name, as the keys may reach them.</summary>
    public string[] PressableUnder(string panel)
    {
        var root = Object(panel).transform;
        return runtime.ui.Elements
            .Where(e => e.isRunning && (e is UiButton { interactable: true } || e is UiToggle { interactable: true }) && IsUnder(e.transform, root))
            .Where(e => runtime.ui.HitTest(Centre(e)) == e)
            .Select(e => e.gameObject.name).ToArray();
    }

    public static Vec2 Centre(UiElement e)
    {
        e.GetScreenRect(out float l, out float t, out float w, out float h);
        return new Vec2(l + w / 2, t + h / 2);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent) if (x == root) return true;
        return false;
    }

    public void Dispose() => run.Dispose();
}
