namespace Upturn.ContentGen.Audio;

/// <summary>Renders every sound effect and writes it as sounds/NAME.wav.</summary>
public static class SoundWriter
{
    /// <summary>Loud enough to cut through the music, with room left so mixing two never clips hard.</summary>
    public const double PeakDb = -3.0;

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var sounds = SoundEffects.All();
        var files = new byte[sounds.Count][];
        Parallel.For(0, sounds.Count, i =>
        {
            float[] samples = sounds[i].make();
            Signal.Finish(samples, SoundEffects.Rate, PeakDb);
            files[i] = WavFile.Encode(Signal.ToPcm16(samples), SoundEffects.Rate);
        });
        long bytes = 0;
        for (int i = 0; i < sounds.Count; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, sounds[i].name + ".wav"), files[i]);
            bytes += files[i].Length;
        }
        Console.WriteLine($"sounds: {sounds.Count} files, {bytes / 1024} KiB");
    }
}
