namespace Upturn.Tests.Window;

/// <summary>A window test that also plays the player's devices; skipped, saying why, without a display or the X test extension.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (!FakeDevices.IsAvailable(out string why)) Skip = why;
    }
}
