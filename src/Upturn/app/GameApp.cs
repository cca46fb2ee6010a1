using Upturn.Platform;

namespace Upturn;

/// <summary>Starts the game from the command line: builds the runtime, runs frames, writes what was asked for at exit.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitBadInput = 2;

    /// <summary>The content folder: beside the program (copied there by the build), or UPTURN_CONTENT.</summary>
    public static string ContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("UPTURN_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        GameOptions options;
        InputTape? tape = null;
        try
        {
            options = GameOptions.Parse(args);
            if (options.help)
            {
                stdout.WriteLine(GameOptions.Usage);
                return ExitOk;
            }
            if (options.inputTape is not null) tape = InputTape.Load(options.inputTape);
        }
        catch (UsageException e)
        {
            stderr.WriteLine("upturn: " + e.Message);
            stderr.WriteLine("try --help");
            return ExitBadInput;
        }

        string content = ContentRoot();
        var assets = new AssetLibrary(content);
        SceneFileSource scenes;
        try
        {
            scenes = new SceneFileSource(content, assets, new[] { typeof(GameApp).Assembly });
        }
        catch (SceneLoadException e)
        {
            stderr.WriteLine("upturn: " + e.Message);
            return ExitBadInput;
        }

        IPlatformBackend backend;
        if (options.headless) backend = new HeadlessBackend();
        else
        {
            if (!RaylibBackend.TryOpen("Upturn", Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf"), m => stderr.WriteLine("upturn: " + m), out var window, out string error))
            {
                stderr.WriteLine("upturn: " + error);
                return ExitBadInput;
            }
            backend = window!;
        }

        using (backend)
        {
            KeyValueStore store;
            if (options.dataDir is null && options.headless) store = KeyValueStore.InMemory();
            else store = KeyValueStore.Open(options.dataDir ?? KeyValueStore.DefaultFolder(), m => stderr.WriteLine("upturn: " + m));

            var runtime = new SceneRuntime(scenes, assets, store, backend);
            // Said on standard error already; in a window the player also sees it on screen.
            foreach (var warning in store.Warnings) runtime.notices.Show(warning, 10f);
            if (backend.hasWindow && !backend.audio.available) runtime.notices.Show("No sound device: playing silently.", 5f);
            if (options.adsMode is not null) runtime.ads.mode = RewardedVideoService.ParseMode(options.adsMode);
            var recorder = options.recordTape is not null ? new TapeRecorder() : null;
            if (tape is not null)
            {
                tape.Attach(runtime.ui);
                runtime.AddInputSource(tape);
            }
            if (recorder is not null) runtime.AddInputSource(recorder);

            foreach (var (key, type, i, f) in options.sets)
            {
                if (type == StoredValueType.Int) store.SetInt(key, i);
                else store.SetFloat(key, f);
            }

            try
            {
                runtime.LoadSceneNow(options.scene);
            }
            catch (SceneLoadException e)
            {
                // Nothing is saved: the values of --set stay unwritten when the run cannot start.
                stderr.WriteLine("upturn: " + e.Message);
                return ExitBadInput;
            }

            bool fixedFrames = tape is not null || recorder is not null;
            // Live play in a window: frames follow the display, so moving bodies are drawn between steps.
            runtime.interpolateBodies = backend.hasWindow && !fixedFrames;
            int exit = ExitOk;
            try
            {
                long frames = 0;
                while (!backend.quitRequested && (options.frames is null || frames < options.frames))
                {
                    bool last = options.frames is not null && frames == options.frames - 1;
                    if (last && options.screenshot is not null) backend.SaveScreenshot(options.screenshot);
                    float measured = backend.NextFrameDelta();
                    // A tape counts frames, so replaying or recording one runs frames of exactly 1/60 s
                    // in a window too: the same tape then gives the same run as headless.
                    runtime.Frame(fixedFrames ? HeadlessBackend.FrameTime : measured);
                    frames++;
                }
                if (options.screenshot is not null && options.frames is null) backend.SaveScreenshot(options.screenshot);
            }
            catch (UsageException e)
            {
                stderr.WriteLine("upturn: " + e.Message);
                exit = ExitBadInput;
            }

            recorder?.Save(options.recordTape!);
            if (options.report is not null)
            {
                if (options.report == "-")
                {
                    using var so = Console.OpenStandardOutput();
                    RunReport.Write(runtime, so);
                    so.Flush();
                    stdout.WriteLine();
                }
                else
                {
                    using var fs = File.Create(options.report);
                    RunReport.Write(runtime, fs);
                }
            }
            runtime.Dispose();
            return exit;
        }
    }
}
