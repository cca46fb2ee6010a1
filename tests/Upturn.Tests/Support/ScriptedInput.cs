using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>An input source a test drives: what it queues is written into the input at the next frame's sampling.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> next = new();

    public void Next(Action<InputState> change) => next.Add(change);

    public void Sample(InputState input, long frame)
    {
        if (next.Count == 0) return;
        foreach (var change in next) change(input);
        next.Clear();
    }
}
