namespace Upturn.Platform;

/// <summary>Something that feeds the input state once per frame: a device backend or a recorded tape.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's changes into the input state. frame counts from 0 at the first scene.</summary>
    void Sample(InputState input, long frame);
}
