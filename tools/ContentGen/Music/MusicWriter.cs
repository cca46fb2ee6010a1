/*
 * A track goes through Composer.Compose, TrackRenderer.Render and QoaEncoder.Encode. WriteAll does
 * this in parallel with one array slot per track, then writes the files and prints their sizes in
 * the order of Tracks.All. ContentCheck calls RenderTrack as well, and its comparison holds only
 * if a style renders the same way each time.
 */
using System.Diagnostics;
using Upturn.ContentGen.Qoa;

namespace Upturn.ContentGen.Music;

/// <summary>Composes, renders and QOA-encodes every track into music/NAME.qoa.</summary>
public static class MusicWriter
{
    public static short[] RenderTrack(TrackStyle style)
    {
        // The section list is dropped because rendering needs only the style and the score.
        var (score, _) = Composer.Compose(style);
        return TrackRenderer.Render(style, score);
    }

    public static void WriteAll(string folder)
    {
        var watch = Stopwatch.StartNew();
        Directory.CreateDirectory(folder);
        var files = new byte[Tracks.All.Length][];
        var seconds = new double[Tracks.All.Length];
        Parallel.For(0, Tracks.All.Length, i =>
        {
            short[] pcm = RenderTrack(Tracks.All[i]);
            seconds[i] = pcm.Length / (double)TrackRenderer.Rate;
            files[i] = QoaEncoder.Encode(pcm, TrackRenderer.Rate);
        });
        long bytes = 0;
        for (int i = 0; i < files.Length; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, Tracks.All[i].name + ".qoa"), files[i]);
            bytes += files[i].Length;
            Console.WriteLine($"  {Tracks.All[i].name}: {seconds[i]:F1} s, {files[i].Length / 1024} KiB");
        }
        Console.WriteLine($"music: {files.Length} files, {bytes / 1024} KiB in {watch.ElapsedMilliseconds} ms");
    }
}
