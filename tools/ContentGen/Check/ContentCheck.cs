/*
 * Run decodes the .qoa file of each track in Tracks.All, renders the same track again in memory,
 * and tests format, length, noise and duration in that order. Tracks are handled in parallel, each
 * worker writing only its own index of results and passed, and the lines are printed afterwards in
 * track order. An entry in passed stays false unless the last test sets it, so an early return
 * counts as a failure.
 */
using Upturn.ContentGen.Music;
using Upturn.ContentGen.Qoa;

namespace Upturn.ContentGen.Check;

/// <summary>
/// Proves the QOA files decode: each one is read back with our own decoder and compared with a
/// fresh render of the same track. The sample count must match and the noise the codec adds must
/// stay at least 20 dB below the music.
/// </summary>
public static class ContentCheck
{
    public const double MinimumSnrDb = 20;

    public static bool Run(string contentDir)
    {
        bool ok = true;
        var results = new string[Tracks.All.Length];
        var passed = new bool[Tracks.All.Length];
        Parallel.For(0, Tracks.All.Length, i =>
        {
            var style = Tracks.All[i];
            string path = Path.Combine(contentDir, "music", style.name + ".qoa");
            if (!File.Exists(path)) { results[i] = $"FAIL {style.name}: {path} is missing"; return; }
            try
            {
                var decoded = QoaDecoder.Decode(File.ReadAllBytes(path));
                short[] source = MusicWriter.RenderTrack(style);
                if (decoded.channels != 1 || decoded.sampleRate != TrackRenderer.Rate)
                {
                    results[i] = $"FAIL {style.name}: {decoded.channels} channels at {decoded.sampleRate} Hz, expected mono {TrackRenderer.Rate} Hz";
                    return;
                }
                // Snr indexes both arrays by the length of the reference, so the lengths have to
                // agree before it is called.
                if (decoded.samples.Length != source.Length)
                {
                    results[i] = $"FAIL {style.name}: {decoded.samples.Length} samples, expected {source.Length} (file older than the generator?)";
                    return;
                }
                double snr = Snr(source, decoded.samples);
                double seconds = source.Length / (double)TrackRenderer.Rate;
                // The 150 s floor sits just under Composer.MinimumSeconds (150.5), so a track
                // planned to that minimum passes.
                passed[i] = snr >= MinimumSnrDb && seconds >= 150;
                results[i] = $"{(passed[i] ? "ok  " : "FAIL")} {style.name}: {seconds:F1} s, SNR {snr:F1} dB";
            }
            catch (InvalidDataException e)
            {
                results[i] = $"FAIL {style.name}: {e.Message}";
            }
        });
        for (int i = 0; i < results.Length; i++)
        {
            Console.WriteLine(results[i]);
            ok &= passed[i];
        }
        Console.WriteLine(ok ? "music check passed" : "music check FAILED");
        return ok;
    }

    public static double Snr(short[] reference, short[] decoded)
    {
        double signal = 0, noise = 0;
        for (int i = 0; i < reference.Length; i++)
        {
            double s = reference[i], d = reference[i] - decoded[i];
            signal += s * s;
            noise += d * d;
        }
        // Both sums are energies, hence 10 * log10: a signal sum 100 times the noise sum gives 20
        // dB. Identical samples leave no noise, and infinity then passes any threshold without a
        // division by zero.
        return noise == 0 ? double.PositiveInfinity : 10 * Math.Log10(signal / noise);
    }
}
