using System.Globalization;
using System.Runtime.CompilerServices;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The best path of each level, beside the store: read from its file the first time a level asks (at
/// scene load), replaced when an attempt does better, written on a background task to a temporary file
/// that is flushed and renamed over the old one, so a crash leaves the old or the new path. A damaged
/// file is set aside (".corrupt-time") with a notice, and the level plays on without a ghost. A store
/// without a folder keeps its ghosts in memory.
/// </summary>
public static class GhostLibrary
{
    private static readonly ConditionalWeakTable<KeyValueStore, Dictionary<string, GhostRun?>> known = new();
    private static readonly object writeLock = new();
    private static Task writes = Task.CompletedTask;
    /// <summary>No path the game writes comes near this (three hours at 240 frames a second is 26 MB).</summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The level's best path, or null; <paramref name="notice"/> hears of a file that had to be set aside.</summary>
    public static GhostRun? Best(KeyValueStore store, string level, Action<string> notice)
    {
        var levels = known.GetOrCreateValue(store);
        lock (levels)
        {
            if (levels.TryGetValue(level, out var run)) return run;
            run = Read(store.folder, level, notice);
            levels[level] = run;
            return run;
        }
    }

    /// <summary>
    /// Keeps <paramref name="attempt"/> as the level's ghost when it beats the one there is, and writes it
    /// in the background; returns the ghost the level has now.
    /// </summary>
    public static GhostRun? Offer(KeyValueStore store, GhostRun attempt, Action<string> notice)
    {
        var best = Best(store, attempt.level, notice);
        if (!attempt.IsBetterThan(best)) return best;
        var kept = attempt.Copy();
        var levels = known.GetOrCreateValue(store);
        lock (levels) levels[attempt.level] = kept;
        // A session playing from memory (its file held or unusable) leaves the folder as it is.
        if (store.folder is string folder && store.persistent)
        {
            byte[] bytes = GhostFile.Encode(kept);
            Queue(() => Write(folder, kept.level, bytes));
        }
        return kept;
    }

    /// <summary>The progress reset: every level's ghost goes, from memory and from the folder.</summary>
    public static void EraseAll(KeyValueStore store)
    {
        var levels = known.GetOrCreateValue(store);
        lock (levels)
        {
            levels.Clear();
            for (int n = 1; n <= StoreKeys.LevelCount; n++) levels[StoreKeys.LevelName(n)] = null;
        }
        if (store.folder is not string folder) return;
        Queue(() =>
        {
            for (int n = 1; n <= StoreKeys.LevelCount; n++)
            {
                try { DataFolderFiles.DeleteRegular(Path.Combine(folder, GhostFile.FileName(StoreKeys.LevelName(n)))); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        });
    }

    /// <summary>Waits for the ghosts being written (at exit, and in tests).</summary>
    public static void WaitForWrites()
    {
        Task pending;
        lock (writeLock) pending = writes;
        pending.Wait();
    }

    private static void Queue(Action work)
    {
        // One after another, in the order asked: a later best never loses to an earlier one still writing.
        lock (writeLock) writes = writes.ContinueWith(_ => work(), TaskScheduler.Default);
    }

    private static GhostRun? Read(string? folder, string level, Action<string> notice)
    {
        if (folder is null) return null;
        string path = Path.Combine(folder, GhostFile.FileName(level));
        byte[]? bytes;
        try
        {
            // Only a regular file, opened without waiting: a named pipe put there cannot hold the load up.
            bytes = DataFolderFiles.ReadRegular(path, MaxFileBytes);
            if (bytes is null) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice($"The ghost of {level} could not be read ({e.Message}); playing without it.");
            return null;
        }
        var run = GhostFile.Decode(bytes, level, out string? problem);
        if (run is not null) return run;
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            notice($"The ghost of {level} was damaged: {problem}. It was set aside as {Path.GetFileName(aside)}; a new best run makes a new one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice($"The ghost of {level} was damaged: {problem}, and could not be set aside ({e.Message}); playing without it.");
        }
        return null;
    }

    private static void Write(string folder, string level, byte[] bytes)
    {
        try
        {
            DataFolderFiles.WriteAtomically(Path.Combine(folder, GhostFile.FileName(level)), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Off the frame thread: said on standard error; the ghost stays in memory for this session.
            Console.Error.WriteLine($"upturn: the ghost of {level} could not be saved: {e.Message}");
        }
    }
}
