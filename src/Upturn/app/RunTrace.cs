using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The trace of a run (--trace): one JSON line per frame with the frame, the game time, the report's
/// player and camera blocks and whether the character is alive. Lines are gathered in memory and written
/// by a thread of their own, so the frame never waits for the disk.
/// </summary>
public sealed class RunTrace : IDisposable
{
    private const int ChunkBytes = 1 << 16;

    private readonly FileStream file;
    private readonly ArrayBufferWriter<byte> buffer = new(ChunkBytes * 2);
    private readonly Utf8JsonWriter json;
    private readonly BlockingCollection<byte[]> chunks = new(boundedCapacity: 256);
    private readonly Thread writer;
    private Exception? failure;
    private bool disposed;

    public RunTrace(string path)
    {
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Each line is a value of its own; the writer would refuse a second top-level value otherwise.
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        writer = new Thread(Drain) { IsBackground = true, Name = "run trace" };
        writer.Start();
    }

    /// <summary>Adds the line of the frame just run.</summary>
    public void Frame(SceneRuntime runtime)
    {
        var scene = runtime.current;
        json.WriteStartObject();
        json.WriteNumber("frame", runtime.frame);
        json.WriteNumber("gameTime", runtime.clock.time);
        json.WriteString("scene", scene.name);
        json.WriteBoolean("playerAlive", LevelManager2.playerAlive);
        RunReport.WritePlayer(json, scene.FindSingle<PlayerController2>());
        RunReport.WriteCamera(json, runtime.render.mainCamera);
        RunReport.WriteGhost(json, scene.FindSingle<Ghost>());
        json.WriteEndObject();
        json.Flush();
        json.Reset();
        buffer.Write("\n"u8);
        if (buffer.WrittenCount >= ChunkBytes) Hand();
    }

    private void Hand()
    {
        if (buffer.WrittenCount == 0) return;
        chunks.Add(buffer.WrittenSpan.ToArray());
        buffer.Clear();
    }

    private void Drain()
    {
        try
        {
            foreach (var chunk in chunks.GetConsumingEnumerable()) file.Write(chunk);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
            // Keep taking chunks, so the frame thread never blocks on a full queue.
            foreach (var _ in chunks.GetConsumingEnumerable()) { }
        }
    }

    /// <summary>Writes what is left and closes the file; throws the write error if there was one.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Hand();
        chunks.CompleteAdding();
        writer.Join();
        json.Dispose();
        file.Dispose();
        chunks.Dispose();
        if (failure is not null) throw new IOException(failure.Message, failure);
    }
}
