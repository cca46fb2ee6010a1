using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// Reads picture files on a thread of its own: the PNG decoded, mipmaps made and coverage found, so
/// neither the disk nor that work holds up a frame or the start. The frame thread takes a picture when
/// it first draws it; one that the worker has not reached yet is decoded there and then.
/// </summary>
internal sealed unsafe class PictureDecoder : IDisposable
{
    private readonly object gate = new();
    private readonly Dictionary<string, DecodedPicture> byPath = new(StringComparer.Ordinal);
    private readonly Queue<DecodedPicture> queue = new();
    /// <summary>Decoded by the worker, in the order it finished them; some may have been taken since.</summary>
    private readonly Queue<DecodedPicture> finished = new();
    private Thread? worker;
    private bool stopping;

    /// <summary>Asks for the file to be decoded in the background, if it is not already.</summary>
    public void Enqueue(string path)
    {
        lock (gate)
        {
            if (stopping || byPath.ContainsKey(path)) return;
            var job = new DecodedPicture(path);
            byPath.Add(path, job);
            queue.Enqueue(job);
            if (worker is null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "picture decoder", Priority = ThreadPriority.BelowNormal };
                worker.Start();
            }
            Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// The decoded picture, handed over to the caller (who unloads its image): waits for the worker if
    /// it is on it, decodes here if it has not started it.
    /// </summary>
    public DecodedPicture Take(string path)
    {
        DecodedPicture? job;
        bool mine = false;
        lock (gate)
        {
            if (!byPath.TryGetValue(path, out job))
            {
                job = new DecodedPicture(path);
                mine = true;
            }
            else
            {
                byPath.Remove(path);
                if (job.state == 0)
                {
                    job.state = 1;
                    mine = true;
                }
            }
        }
        if (mine) Decode(job);
        else job.done.Wait();
        return job;
    }

    /// <summary>A picture the worker has finished and nobody has taken yet, handed over as Take does; false when there is none.</summary>
    public bool TryTakeFinished([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DecodedPicture? picture)
    {
        lock (gate)
        {
            while (finished.TryDequeue(out picture))
            {
                // Taken by a frame meanwhile (and perhaps asked for again since): not this one to hand out.
                if (!byPath.TryGetValue(picture.path, out var waiting) || waiting != picture) continue;
                byPath.Remove(picture.path);
                return true;
            }
        }
        picture = null;
        return false;
    }

    private void Work()
    {
        while (true)
        {
            DecodedPicture? job;
            lock (gate)
            {
                while (!TryNext(out job))
                {
                    if (stopping) return;
                    Monitor.Wait(gate);
                }
                if (stopping) return;
            }
            Decode(job);
            lock (gate) finished.Enqueue(job);
        }
    }

    private bool TryNext([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DecodedPicture? job)
    {
        while (queue.Count > 0)
        {
            job = queue.Dequeue();
            // Taken by the frame thread meanwhile: it decodes that one itself.
            if (job.state != 0) continue;
            job.state = 1;
            return true;
        }
        job = null;
        return false;
    }

    private static void Decode(DecodedPicture job)
    {
        try
        {
            var bytes = SpriteTextures.Utf8Path(job.path);
            Image image;
            fixed (byte* p = bytes) image = Raylib.LoadImage((sbyte*)p);
            if (image.Data == null)
            {
                job.failed = true;
                return;
            }
            job.opaqueFromRow = image.Height;
            if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                job.coverage = PictureCoverage.Of(rgba, image.Width, image.Height);
                job.opaqueFromRow = PictureCoverage.OpaqueFromRow(rgba, image.Width, image.Height);
            }
            else if (image.Format == PixelFormat.UncompressedR8G8B8) job.opaqueFromRow = 0;
            // Mipmaps keep sprites smooth when a small window shrinks them; made here, on the CPU, they
            // cost the frame thread nothing but the upload.
            Raylib.ImageMipmaps(&image);
            job.image = image;
        }
        catch (Exception)
        {
            job.failed = true;
        }
        finally
        {
            Volatile.Write(ref job.state, 2);
            job.done.Set();
        }
    }

    public void Dispose()
    {
        Thread? w;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            w = worker;
        }
        w?.Join();
        lock (gate)
        {
            foreach (var job in byPath.Values)
                if (job.state == 2 && job.image.Data != null) Raylib.UnloadImage(job.image);
            byPath.Clear();
            queue.Clear();
            finished.Clear();
        }
    }
}
