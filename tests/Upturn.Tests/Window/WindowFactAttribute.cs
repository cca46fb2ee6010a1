namespace Upturn.Tests.Window;

/// <summary>
/// A test that needs a real window: it runs where an X display is reachable (a desktop, or Xvfb on a
/// build machine) and is skipped elsewhere, saying why, instead of failing or crashing the run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowDisplay.IsAvailable(out string why)) Skip = why;
    }
}
