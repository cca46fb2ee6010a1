using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// A sound or music file made ready off the frame thread: a sound decoded to samples, a music track read
/// through once so that its stream finds it in the file cache. Sounds on the speakers are made from it by
/// the frame thread, which owns what is handed over from then on.
/// </summary>
internal sealed unsafe class AudioFile
{
    public AudioFile(string path, bool streamed)
    {
        this.path = path;
        this.streamed = streamed;
    }

    public readonly string path;
    public readonly bool streamed;
    /// <summary>A sound's samples, until the frame thread makes its sound from them.</summary>
    public Wave wave;
    public bool failed;
    /// <summary>0 waiting, 1 being read, 2 done.</summary>
    public int state;
    public readonly ManualResetEventSlim done = new(false);

    public bool isDone => Volatile.Read(ref state) == 2;

    /// <summary>Reads (and for a sound decodes) the file; on the reader's thread, or on the caller's when nobody had started it.</summary>
    public void Read()
    {
        try
        {
            if (streamed) ReadMusic();
            else ReadSound();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            failed = true;
        }
        finally
        {
            Volatile.Write(ref state, 2);
            done.Set();
        }
    }

    /// <summary>Done without being read: nobody wants it any more, or the reader stopped first.</summary>
    public void Abandon()
    {
        failed = true;
        Volatile.Write(ref state, 2);
        done.Set();
    }

    private void ReadSound()
    {
        // Read into native memory that goes back at once: a managed copy of every sound would wait for a
        // collection, most of a megabyte at a level's load.
        var name = SpriteTextures.Utf8Path(path);
        var type = FileType();
        int size = 0;
        byte* file;
        fixed (byte* n = name) file = Raylib.LoadFileData((sbyte*)n, &size);
        if (file == null) { failed = true; return; }
        try
        {
            fixed (byte* t = type) wave = Raylib.LoadWaveFromMemory((sbyte*)t, file, size);
        }
        finally
        {
            Raylib.UnloadFileData(file);
        }
        failed = wave.Data == null;
    }

    /// <summary>
    /// raylib 5.5 cannot stream a QOA track from memory: starting over (a stop, a loop, a play from 0) puts
    /// it at the file's first byte instead of its first frame, and it then reads past its own buffers. So
    /// music still streams from its file; reading the file through here beforehand leaves it in the
    /// system's file cache, so the stream's reads on the frame thread do not wait for the disk.
    /// </summary>
    private void ReadMusic()
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        Span<byte> chunk = stackalloc byte[64 * 1024];
        while (stream.Read(chunk) > 0) { }
    }

    /// <summary>The extension raylib picks its decoder by (".wav", ".qoa"), as a C string.</summary>
    private byte[] FileType() => SpriteTextures.Utf8Path(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Frees what was read and not handed over; the frame thread calls it once it has no more use for the file.</summary>
    public void Release()
    {
        if (wave.Data != null) Raylib.UnloadWave(wave);
        wave = default;
    }
}
