using Upturn.Platform;

namespace Upturn.Tests.Game.App;

/// <summary>
/// Stands in for the devices of a window: changes written at chosen frames, and a mouse pointer that,
/// like the real one, is reported every frame while it is over the window.
/// </summary>
public sealed class DeviceScript : IInputSource
{
    private readonly Dictionary<long, List<Action<InputState>>> byFrame = new();
    private Vec2? pointer;

    public DeviceScript At(long frame, Action<InputState> change)
    {
        if (!byFrame.TryGetValue(frame, out var list)) byFrame[frame] = list = new();
        list.Add(change);
        return this;
    }

    /// <summary>A key held from one frame to a later one.</summary>
    public DeviceScript Key(long down, long up, Key key) => At(down, i => i.SetKey(key, true)).At(up, i => i.SetKey(key, false));

    /// <summary>The mouse comes to rest at a point from that frame on; null: it left the window.</summary>
    public DeviceScript Pointer(long frame, Vec2? at) => At(frame, _ => pointer = at);

    public void Sample(InputState input, long frame)
    {
        if (byFrame.TryGetValue(frame, out var list)) foreach (var change in list) change(input);
        if (pointer is { } at) input.SetPointer(at);
        else input.ClearPointer();
    }
}
