namespace Upturn.Platform;

/// <summary>
/// Every frame of a run from one scene load on: the frame's real length and the whole input the game
/// saw in it. The run is deterministic, so loading the scene again from the same <see cref="RunMark"/>
/// and feeding these frames back gives the same world at every frame (<see cref="SceneRuntime.RequestReplay"/>).
/// Kept in memory; the arrays grow by doubling, so recording costs no allocation in a steady frame.
/// Frames whose input did not change share the previous frame's snapshot.
/// </summary>
public sealed class FrameTape
{
    private float[] deltas;
    private int[] snapshotAt;
    private byte[] snapshots;
    private int snapshotBytes;
    private int snapshotSize = -1;
    private byte[] scratch = Array.Empty<byte>();

    public FrameTape(string sceneName, RunMark start, int capacityFrames = 60 * 60 * 4)
    {
        this.sceneName = sceneName;
        this.start = start;
        deltas = new float[Math.Max(16, capacityFrames)];
        snapshotAt = new int[deltas.Length];
        snapshots = new byte[64 * 1024];
    }

    /// <summary>The scene the tape starts with; a replay loads it.</summary>
    public string sceneName { get; }
    public RunMark start { get; }
    /// <summary>Frames recorded.</summary>
    public int frameCount { get; private set; }

    /// <summary>Scaled-free real seconds the recorded frames cover.</summary>
    public double RealSecondsTo(int frames)
    {
        double s = 0;
        for (int i = 0; i < frames && i < frameCount; i++) s += deltas[i];
        return s;
    }

    internal void Record(float realDelta, InputState input)
    {
        int size = input.snapshotSize;
        if (snapshotSize < 0) snapshotSize = size;
        else if (size != snapshotSize) throw new InvalidOperationException("the input's buttons changed during a recorded run");
        if (scratch.Length < size) scratch = new byte[size];
        var now = scratch.AsSpan(0, size);
        input.WriteSnapshot(now);

        if (frameCount == deltas.Length)
        {
            Array.Resize(ref deltas, deltas.Length * 2);
            Array.Resize(ref snapshotAt, snapshotAt.Length * 2);
        }
        int at;
        if (frameCount > 0 && now.SequenceEqual(snapshots.AsSpan(snapshotAt[frameCount - 1], size))) at = snapshotAt[frameCount - 1];
        else
        {
            if (snapshotBytes + size > snapshots.Length) Array.Resize(ref snapshots, Math.Max(snapshots.Length * 2, snapshotBytes + size));
            now.CopyTo(snapshots.AsSpan(snapshotBytes));
            at = snapshotBytes;
            snapshotBytes += size;
        }
        deltas[frameCount] = realDelta;
        snapshotAt[frameCount] = at;
        frameCount++;
    }

    /// <summary>Forgets every frame from <paramref name="frames"/> on: the run goes on from there.</summary>
    public void TruncateTo(int frames)
    {
        if (frames < 0 || frames > frameCount) throw new ArgumentOutOfRangeException(nameof(frames), $"the tape holds {frameCount} frames, not {frames}");
        frameCount = frames;
        snapshotBytes = frames == 0 ? 0 : snapshotAt[frames - 1] + snapshotSize;
    }

    internal float DeltaAt(int frame) => deltas[frame];

    internal void Apply(int frame, InputState input) => input.ReadSnapshot(snapshots.AsSpan(snapshotAt[frame], snapshotSize));
}
