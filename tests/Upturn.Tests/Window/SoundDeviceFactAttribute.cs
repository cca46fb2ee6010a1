namespace Upturn.Tests.Window;

/// <summary>
/// A test that needs speakers: it runs where a sound device is set up (a sound card, a PulseAudio
/// server, or ALSA pointed at a null device by ALSA_CONFIG_PATH) and is skipped elsewhere, saying why.
/// </summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!HasSoundDevice()) Skip = NoDevice;
    }

    internal const string NoDevice = "no sound device (no /dev/snd, no PulseAudio socket, no ALSA_CONFIG_PATH); " +
        "point ALSA_CONFIG_PATH at a file holding `pcm.!default { type null }` to include the sound tests";

    internal static bool HasSoundDevice()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true;
        if (Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcm*").Length > 0) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"));
    }
}
