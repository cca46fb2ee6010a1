namespace Upturn.Platform;

/// <summary>The game window could not be opened (no display, no OpenGL, a missing font); the message says why and what to do.</summary>
public sealed class WindowOpenException : Exception
{
    public WindowOpenException(string message) : base(message) { }
}
