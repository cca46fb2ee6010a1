using System.Diagnostics;

namespace Upturn.CrashTrials;

/// <summary>
/// Trials one after the other on one data folder: each start of the game finds what the last kill left,
/// so a file that went backwards or was damaged by any earlier kill is caught.
/// </summary>
internal sealed class TrialChain
{
    // Holding jump in Level 1 dies at the same place after every automatic restart, about four times a
    // second of play: the death count, the play time and the best change all the time.
    private const string Tape = "# held jump: a death every few seconds, for ever\n0 down Jump\n";

    private readonly string folder;
    private readonly string tapePath;
    private readonly Random random;
    private readonly TrialOptions options;
    private StoredProgress progress = StoredProgress.Nothing;

    public TrialChain(string folder, int seed, TrialOptions options)
    {
        this.folder = folder;
        this.options = options;
        random = new Random(seed);
        Directory.CreateDirectory(folder);
        tapePath = Path.Combine(Path.GetDirectoryName(folder)!, Path.GetFileName(folder) + ".tape");
        File.WriteAllText(tapePath, Tape);
    }

    public TrialVerdict RunOne()
    {
        string file = Path.Combine(folder, "store.json");
        bool existed = File.Exists(file);
        DateTime fileTime = existed ? File.GetLastWriteTimeUtc(file) : default;

        using Process game = StartGame();
        Thread.Sleep(random.Next(options.minMs, options.maxMs + 1));
        DateTime killedAt = DateTime.UtcNow;
        bool exitedEarly = game.HasExited;
        if (!exitedEarly) game.Kill();
        game.WaitForExit();
        if (exitedEarly)
            throw new InvalidOperationException($"the game ended by itself (status {game.ExitCode}) before the kill: {game.StandardError.ReadToEnd()}");

        TrialVerdict verdict = StoreFolderCheck.Check(folder, progress, existed, fileTime, killedAt);
        if (!verdict.failed) progress = verdict.progress;
        return verdict;
    }

    private Process StartGame()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Upturn.dll"), "--scene", StoreKeys.LevelName(1),
                     "--headless", "--frames", "1000000000", "--data-dir", folder, "--input", tapePath })
            start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
    }
}
