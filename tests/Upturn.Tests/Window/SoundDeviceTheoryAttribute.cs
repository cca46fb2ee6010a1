namespace Upturn.Tests.Window;

/// <summary>A table of cases that needs speakers; skipped where <see cref="SoundDeviceFactAttribute"/> is.</summary>
public sealed class SoundDeviceTheoryAttribute : TheoryAttribute
{
    public SoundDeviceTheoryAttribute()
    {
        if (!SoundDeviceFactAttribute.HasSoundDevice()) Skip = SoundDeviceFactAttribute.NoDevice;
    }
}
