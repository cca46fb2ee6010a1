namespace Upturn.Platform;

/// <summary>
/// Named boolean parameters set by the game, and named states whose look comes from scene data. Runs
/// in the late pass on scaled time, after the game has set this frame's parameters, and applies the
/// current state to a visual (by default the one on its own object).
/// </summary>
public sealed class Animator : Component, ISceneValidated
{
    public AnimationState[] states = Array.Empty<AnimationState>();
    public AnimationTransition[] transitions = Array.Empty<AnimationTransition>();
    /// <summary>The parameters the game may set; setting another one is a fault worth hearing about.</summary>
    public string[] parameters = Array.Empty<string>();
    /// <summary>Parameters that begin true (all others begin false).</summary>
    public string[] startTrue = Array.Empty<string>();
    public string initialState = "";
    public Visual? target;

    private readonly Dictionary<string, bool> values = new();
    private AnimationState? current;
    private float stateTime;
    private bool warnedUnknown;

    public string currentStateName => current?.name ?? "";
    public float currentStateTime => stateTime;

    public string? Validate()
    {
        for (int i = 0; i < states.Length; i++)
            if (CheckState(i) is { } problem) return problem;
        foreach (var s in states)
            if (s.next.Length > 0 && Find(s.next) is null) return $"state \"{s.name}\" goes on to unknown state \"{s.next}\"";
        foreach (var t in transitions)
        {
            if (Find(t.to) is null) return $"transition to unknown state \"{t.to}\"";
            if (t.from != "*" && Find(t.from) is null) return $"transition from unknown state \"{t.from}\"";
            foreach (var p in t.whenTrue) if (Array.IndexOf(parameters, p) < 0) return $"transition uses undeclared parameter \"{p}\"";
            foreach (var p in t.whenFalse) if (Array.IndexOf(parameters, p) < 0) return $"transition uses undeclared parameter \"{p}\"";
        }
        if (initialState.Length > 0 && Find(initialState) is null) return $"unknown initial state \"{initialState}\"";
        foreach (var p in startTrue) if (Array.IndexOf(parameters, p) < 0) return $"startTrue names undeclared parameter \"{p}\"";
        return null;
    }

    /// <summary>
    /// Faults the animation would otherwise hide: a second state of a name is never found (the first
    /// wins), a missing frame shows the plain sprite, a negative duration quietly becomes the default
    /// and a frame rate of 0 or less freezes or breaks the frame count.
    /// </summary>
    private string? CheckState(int index)
    {
        var s = states[index];
        string field = $"states[{index}]";
        if (s.name.Length == 0) return $"{field}.name is empty; every state needs a name";
        for (int j = 0; j < index; j++)
            if (states[j].name == s.name) return $"{field}.name \"{s.name}\" is already the name of states[{j}]; each state needs its own name";
        for (int f = 0; f < s.frames.Length; f++)
            if (s.frames[f] is null) return $"{field}.frames[{f}] (state \"{s.name}\") is null; every frame needs a sprite";
        // 0 keeps its meaning: the frames' length, or 1 s for a pure tween.
        if (s.duration < 0f)
            return FormattableString.Invariant($"{field}.duration (state \"{s.name}\") must be 0 (the frames' length) or more, not {s.duration}");
        if (s.frames.Length > 0 && !(s.frameRate > 0f))
            return FormattableString.Invariant($"{field}.frameRate (state \"{s.name}\") must be above 0 for a state with frames, not {s.frameRate}");
        return null;
    }

    protected internal override void onCreate()
    {
        target ??= gameObject.GetComponent<Visual>();
        foreach (var p in parameters) values.TryAdd(p, false);
        foreach (var p in startTrue) values[p] = true;
        if (current is null)
        {
            current = initialState.Length > 0 ? Find(initialState) : states.Length > 0 ? states[0] : null;
            stateTime = 0f;
            Apply();
        }
    }

    public void SetBool(string name, bool value)
    {
        if (!values.ContainsKey(name) && !warnedUnknown)
        {
            warnedUnknown = true;
            runtime.console.Log($"animator on {gameObject.name}: parameter \"{name}\" is not declared");
        }
        values[name] = value;
    }

    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v;

    /// <summary>Plays the named state from its start.</summary>
    public void Play(string stateName)
    {
        var s = Find(stateName);
        if (s is null)
        {
            runtime.console.Log($"animator on {gameObject.name}: no state \"{stateName}\"");
            return;
        }
        current = s;
        stateTime = 0f;
        Apply();
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    protected internal override void onLateFrame()
    {
        if (current is null) return;
        stateTime += clock.deltaTime;
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (t.to == current.name) continue;
            if (t.from != "*" && t.from != current.name) continue;
            if (!Matches(t)) continue;
            current = Find(t.to);
            stateTime = 0f;
            break;
        }
        if (current is not null && !current.loop && stateTime >= current.Length() && current.next.Length > 0)
        {
            current = Find(current.next);
            stateTime = 0f;
        }
        Apply();
    }

    private bool Matches(AnimationTransition t)
    {
        foreach (var p in t.whenTrue) if (!GetBool(p)) return false;
        foreach (var p in t.whenFalse) if (GetBool(p)) return false;
        return true;
    }

    private void Apply()
    {
        if (target is null || current is null) return;
        var s = current;
        float length = s.Length();
        float u = s.loop ? (stateTime % length) / length : Math.Clamp(stateTime / length, 0f, 1f);
        float w = Shape(s.curve, u);
        Vec2 scaleBefore = target.animScale, offsetBefore = target.animOffset;
        var spriteBefore = target.animSprite;
        target.animScale = new Vec2(s.fromScale.x + (s.toScale.x - s.fromScale.x) * w, s.fromScale.y + (s.toScale.y - s.fromScale.y) * w);
        target.animRotation = s.fromRotation + (s.toRotation - s.fromRotation) * w;
        target.animTint = FloatColor.Lerp(s.fromTint, s.toTint, w);
        target.animOffset = new Vec2(s.fromOffset.x + (s.toOffset.x - s.fromOffset.x) * w, s.fromOffset.y + (s.toOffset.y - s.fromOffset.y) * w);
        if (s.frames.Length > 0)
        {
            int frame = (int)(stateTime * s.frameRate);
            frame = s.loop ? frame % s.frames.Length : Math.Min(frame, s.frames.Length - 1);
            target.animSprite = s.frames[frame];
        }
        else target.animSprite = null;
        if (target.animScale != scaleBefore || target.animOffset != offsetBefore || target.animSprite != spriteBefore) target.LookChanged();
    }

    private static float Shape(AnimationCurve curve, float u) => curve switch
    {
        AnimationCurve.EaseOut => 1f - (1f - u) * (1f - u),
        AnimationCurve.EaseInOut => u * u * (3f - 2f * u),
        AnimationCurve.PingPong => u < 0.5f ? u * 2f : 2f - u * 2f,
        AnimationCurve.Overshoot => 1f + 2.70158f * MathF.Pow(u - 1f, 3) + 1.70158f * MathF.Pow(u - 1f, 2),
        _ => u,
    };
}
