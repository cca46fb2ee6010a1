using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Practice of one level, kept across the scene loads its respawns make: the level, the attempt's
/// tape from the level's load on, and the checkpoints reached along it. A respawn loads the level again
/// and re-simulates the tape up to the last checkpoint, so the world comes back exactly as it was.
/// </summary>
public static class PracticeSession
{
    /// <summary>The level played in practice, or null: its next load starts practice there.</summary>
    public static string? level { get; private set; }
    /// <summary>The attempt's frames since the level's load; null until the practice level has loaded.</summary>
    public static FrameTape? tape { get; private set; }
    public static readonly List<PracticeCheckpoint> checkpoints = new();
    /// <summary>A respawn was re-simulated and the scene has not shown itself since (it fades in).</summary>
    public static bool justRespawned;

    /// <summary>The next load of <paramref name="levelName"/> plays in practice, from its start.</summary>
    public static void Request(string levelName)
    {
        level = levelName;
        tape = null;
        checkpoints.Clear();
        justRespawned = false;
    }

    /// <summary>Back to normal play.</summary>
    public static void End()
    {
        level = null;
        tape = null;
        checkpoints.Clear();
        justRespawned = false;
    }

    public static bool IsPracticing(string? levelName) => level is not null && level == levelName;

    /// <summary>The level has just loaded in practice from its start: the tape begins here.</summary>
    internal static void BeginTape(SceneRuntime runtime, string sceneName)
    {
        tape = new FrameTape(sceneName, runtime.lastLoadMark);
        checkpoints.Clear();
        runtime.recordingTape = tape;
    }

    public static PracticeCheckpoint? last => checkpoints.Count == 0 ? null : checkpoints[^1];
}
