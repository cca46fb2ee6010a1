using Upturn.Platform;

namespace Upturn.LevelCheck;

/// <summary>How far one headless run of a level with a given tape got.</summary>
public readonly record struct AttemptResult(bool completed, bool died, long deathFrame, float bestX, long frames);

/// <summary>Plays a level headless with a tape, stopping at the first death or at the end zone.</summary>
public sealed class LevelAttempt
{
    private readonly string level;
    // Read once: a search plays the level thousands of times, and reading the files was most of each try.
    private readonly AssetLibrary assets;
    private readonly SceneFileSource scenes;

    public LevelAttempt(string content, string level)
    {
        this.level = level;
        assets = new AssetLibrary(content);
        scenes = new SceneFileSource(content, assets, new[] { typeof(LevelManager2).Assembly });
    }

    public AttemptResult Run(IReadOnlyList<string> tapeLines, int maxFrames)
    {
        var runtime = new SceneRuntime(scenes, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        GameButtons.Bind(runtime.input);
        var tape = InputTape.Parse(tapeLines, "candidate");
        tape.Attach(runtime.ui);
        runtime.AddInputSource(tape);
        runtime.LoadSceneNow(level);
        var keys = LevelKeys.For(level);
        var end = runtime.current.FindSingle<LevelLoader2>()!;
        var player = runtime.current.FindSingle<PlayerController2>()!;
        float bestX = float.MinValue;
        long progressFrame = 0;
        for (long f = 0; f < maxFrames; f++)
        {
            runtime.Frame(HeadlessBackend.FrameTime);
            float x = player.transform.position.x;
            if (x > bestX + 0.01f || LevelManager2.stopTime) { bestX = MathF.Max(bestX, x); progressFrame = f; }
            // Pushing against a wall for a second counts as failing there, like a death.
            if (!LevelManager2.stopTime && f - progressFrame > 60) return new AttemptResult(false, true, progressFrame, bestX, f + 1);
            if (runtime.store.GetInt(keys.TimesDied) > 0) return new AttemptResult(false, true, f, bestX, f + 1);
            if (end.once) return new AttemptResult(true, false, -1, bestX, f + 1);
        }
        return new AttemptResult(false, false, -1, bestX, maxFrames);
    }
}
