using Upturn.Platform;

namespace Upturn.Tests.Game;

/// <summary>Input a test writes between frames; applied at the next frame's input sample like a device's.</summary>
public sealed class TestInput : IInputSource
{
    private readonly List<Action<InputState>> pending = new();

    public void Hold(Key key) => pending.Add(i => i.SetKey(key, true));
    public void Release(Key key) => pending.Add(i => i.SetKey(key, false));
    public void Tap(Key key) => pending.Add(i => { i.SetKey(key, true); i.SetKey(key, false); });
    public void TouchDown(int id, float x, float y) => pending.Add(i => i.TouchDown(id, new Vec2(x, y)));
    public void TouchUp(int id) => pending.Add(i => i.TouchUp(id));

    public void Sample(InputState input, long frame)
    {
        foreach (var p in pending) p(input);
        pending.Clear();
    }
}
