namespace Upturn.Platform;

/// <summary>
/// Reads sound and music files on a thread of its own from the scene load on, so playing never waits
/// for the disk. A file asked for before its turn is moved to the front of the line.
/// </summary>
internal sealed class AudioFileReader : IDisposable
{
    private readonly object gate = new();
    private readonly LinkedList<AudioFile> queue = new();
    private Thread? worker;
    private bool stopping;
    private bool held;

    /// <summary>For checks: while held the reader starts no file, as a slow disk would.</summary>
    internal bool holdForChecks
    {
        set
        {
            lock (gate)
            {
                held = value;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Starts reading the file in the background; the caller keeps the job and takes it when done.</summary>
    public AudioFile Enqueue(string path, bool streamed)
    {
        var job = new AudioFile(path, streamed);
        lock (gate)
        {
            if (stopping)
            {
                job.Abandon();
                return job;
            }
            queue.AddLast(job);
            if (worker is null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "audio file reader", Priority = ThreadPriority.BelowNormal };
                worker.Start();
            }
            Monitor.Pulse(gate);
        }
        return job;
    }

    /// <summary>Puts a file that is wanted now at the front of the line and waits for it at most this long; true when it is done.</summary>
    public bool Hurry(AudioFile job, TimeSpan wait)
    {
        if (job.isDone) return true;
        lock (gate)
        {
            var node = queue.Find(job);
            if (node is not null && node != queue.First)
            {
                queue.Remove(node);
                queue.AddFirst(node);
            }
        }
        return job.done.Wait(wait);
    }

    /// <summary>Takes a file nobody wants any more out of the line; one being read is finished first. Done when this returns.</summary>
    public void Cancel(AudioFile job)
    {
        lock (gate)
        {
            if (queue.Remove(job))
            {
                job.Abandon();
                return;
            }
        }
        job.done.Wait();
    }

    private void Work()
    {
        while (true)
        {
            AudioFile job;
            lock (gate)
            {
                while ((queue.Count == 0 || held) && !stopping) Monitor.Wait(gate);
                if (stopping) return;
                job = queue.First!.Value;
                queue.RemoveFirst();
                job.state = 1;
            }
            job.Read();
        }
    }

    /// <summary>Stops the reader after the file it is on; files still waiting count as failed.</summary>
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
            foreach (var job in queue) job.Abandon();
            queue.Clear();
        }
    }
}
