using Upturn.Platform;

namespace Upturn.LevelCheck;

/// <summary>How far one headless run of a level with a given tape got.</summary>
public readonly record struct AttemptResult(bool completed, bool died, long deathFrame, float bestX, long frames);

/// <summary>Plays a level headless with a tape, stopping at the first death or at the end zone.</summary>
public sealed class LevelAttempt
{
    private readonly string level;
    // Read once: a search plays the level thousands of times, and the files do not change meanwhile.
    private readonly AssetLibrary assets;
    private readonly SceneFileSource scenes;

    public LevelAttempt(string content, string level)
    {
        this.level = level;
        assets = new AssetLibrary(content);
        scenes = new SceneFileSource(content, assets, new[] { typeof(LevelManager2).Assembly });
    }

    /// <summary>Deaths a tape may have before one counts as failing (a tape that dies on purpose first).</summary>
    public int allowedDeaths;

    /// <summary>How many times the character dies while the tape's events play (and a second after).</summary>
    public int Deaths(IReadOnlyList<string> tapeLines, int maxFrames)
    {
        var tape = InputTape.Parse(tapeLines, "start");
        var runtime = Start(tape);
        int after = 0;
        for (long f = 0; f < maxFrames && after < 60; f++)
        {
            runtime.Frame(HeadlessBackend.FrameTime);
            if (tape.unplayedCount == 0) after++;
        }
        return runtime.store.GetInt(LevelKeys.For(level).TimesDied);
    }

    private SceneRuntime Start(InputTape tape)
    {
        var runtime = new SceneRuntime(scenes, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        GameButtons.Bind(runtime.input);
        tape.Attach(runtime.ui);
        runtime.AddInputSource(tape);
        runtime.LoadSceneNow(level);
        return runtime;
    }

    public AttemptResult Run(IReadOnlyList<string> tapeLines, int maxFrames)
    {
        var runtime = Start(InputTape.Parse(tapeLines, "candidate"));
        var keys = LevelKeys.For(level);
        var end = runtime.current.FindSingle<LevelLoader2>()!;
        var player = runtime.current.FindSingle<PlayerController2>()!;
        float bestX = float.MinValue, lastX = float.MinValue;
        long progressFrame = 0;
        for (long f = 0; f < maxFrames; f++)
        {
            runtime.Frame(HeadlessBackend.FrameTime);
            float x = player.transform.position.x;
            bestX = MathF.Max(bestX, x);
            // Held still (countdown, menus) or dead is not being stuck; moving back after a respawn is moving.
            if (MathF.Abs(x - lastX) > 0.01f || LevelManager2.stopTime || !LevelManager2.playerAlive) progressFrame = f;
            lastX = x;
            // Pushing against a wall for a second counts as failing there, like a death.
            if (f - progressFrame > 60) return new AttemptResult(false, true, progressFrame, bestX, f + 1);
            if (runtime.store.GetInt(keys.TimesDied) > allowedDeaths) return new AttemptResult(false, true, f, bestX, f + 1);
            if (end.once) return new AttemptResult(true, false, -1, bestX, f + 1);
        }
        return new AttemptResult(false, false, -1, bestX, maxFrames);
    }
}
