using System.Text;
using Upturn.Platform;

namespace Upturn;

/// <summary>Starts the game from the command line: builds the runtime, runs frames, writes what was asked for at exit.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    /// <summary>The run itself went wrong: an output or the progress could not be written at the end, a scene failed to load during play, or the game hit an internal error.</summary>
    public const int ExitRunFailed = 1;
    public const int ExitBadInput = 2;
    /// <summary>How long a window shows that the run's progress could not be saved before it closes.</summary>
    private const double UnsavedNoticeSeconds = 6.0;

    /// <summary>Opens the game's window, or says why it cannot.</summary>
    internal delegate bool WindowOpener(string contentRoot, WindowSettings settings, Action<string> warn, out IPlatformBackend? window, out string error);

    /// <summary>The content folder: beside the program (copied there by the build), or UPTURN_CONTENT.</summary>
    public static string ContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("UPTURN_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, OpenRaylibWindow);

    /// <summary>As <see cref="Run(string[], TextWriter, TextWriter)"/>, with the window made by <paramref name="openWindow"/> (tests use a stand-in).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, WindowOpener openWindow) =>
        Run(args, stdout, stderr, openWindow, storeOpened: null);

    /// <summary>As above; <paramref name="storeOpened"/> sees the store as soon as it is open (tests fail its disk).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, WindowOpener openWindow, Action<KeyValueStore>? storeOpened)
    {
        void Say(string message) => stderr.WriteLine("upturn: " + message);
        // From the start, so a Ctrl+C during start-up also ends the run through the normal exit.
        using var quitSignal = new QuitSignal();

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
            CheckPaths(options);
        }
        catch (UsageException e)
        {
            Say(e.Message);
            stderr.WriteLine("try --help");
            return ExitBadInput;
        }

        string content = ContentRoot();
        var assets = new AssetLibrary(content);
        SceneFileSource scenes;
        try
        {
            scenes = new SceneFileSource(content, assets, new[] { typeof(GameApp).Assembly });
            // Before the store opens: a mistyped scene name must not create a data folder or touch its file.
            CheckSceneExists(scenes, options.scene);
        }
        catch (SceneLoadException e)
        {
            Say(e.Message);
            return ExitBadInput;
        }
        // Every scene and every template they copy during play, built once on trial: a fault in a file
        // the player reaches only later (another level, a death effect) is found now, not then. The trial
        // takes about as long as opening the window, which is mostly the display's and the graphics
        // library's own work, so the two run side by side; this thread reads no scene until it is over.
        var trial = Task.Run(() =>
        {
            scenes.ValidateAll();
            // The trial scenes are garbage now, megabytes of it, and play allocates too little for a
            // collection to come by itself for minutes: given back here, while the window is still
            // opening, they do not add to what the game holds once the renderer has taken its share.
            if (!options.headless) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });

        IPlatformBackend? backend = null;
        string windowError = "";
        if (options.headless) backend = new HeadlessBackend();
        else if (openWindow(content, options.window, Say, out var window, out windowError)) backend = window!;
        try { trial.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            backend?.Dispose();
            if (e is not SceneLoadException) throw;
            Say(e.Message);
            return ExitBadInput;
        }
        if (backend is null)
        {
            Say(windowError + "; start the game with --headless --frames N to run without a window");
            return ExitBadInput;
        }

        using (backend)
        {
            KeyValueStore store;
            if (options.dataDir is null && options.headless) store = KeyValueStore.InMemory();
            else
            {
                // Held back until the folder is known to be usable: a --data-dir that cannot hold files
                // is an error of the command line, not a session played from memory.
                var opening = new List<string>();
                bool opened = false;
                store = KeyValueStore.Open(options.dataDir ?? KeyValueStore.DefaultFolder("Upturn"), m => { if (opened) Say(m); else opening.Add(m); }, StoreSchema.MergeRules);
                if (options.dataDir is not null && store.folderProblem is not null)
                {
                    Say($"--data-dir: {store.folderProblem}");
                    store.CloseWithoutSaving();
                    return ExitBadInput;
                }
                opened = true;
                foreach (var m in opening) Say(m);
            }
            storeOpened?.Invoke(store);

            var runtime = new SceneRuntime(scenes, assets, store, backend);
            GameButtons.Bind(runtime.input);
            // Said on standard error already; in a window the player also sees it on screen.
            foreach (var warning in store.Warnings) runtime.notices.Show(warning, 10f);
            if (backend.hasWindow && !backend.audio.available) runtime.notices.Show("No sound device: playing silently.", 5f);
            DeveloperKeys.enabled = options.dev;
            if (options.adsMode is not null) runtime.ads.mode = RewardedVideoService.ParseMode(options.adsMode);
            var recorder = options.recordTape is not null ? new TapeRecorder() : null;
            if (tape is not null)
            {
                tape.Attach(runtime.ui);
                runtime.input.HandPointerToReplay();
                runtime.AddInputSource(tape);
            }
            if (recorder is not null) runtime.AddInputSource(recorder);

            foreach (var (key, type, i, f) in options.sets)
            {
                if (type == StoredValueType.Int) store.SetInt(key, i);
                else store.SetFloat(key, f);
            }

            if (options.practice) PracticeSession.Request(options.scene);
            else PracticeSession.End();
            try
            {
                runtime.LoadSceneNow(options.scene);
                if (options.practice && runtime.current.FindSingle<PracticeMode>() is null)
                {
                    Say($"--practice: \"{options.scene}\" is not a level that can be practised");
                    store.CloseWithoutSaving();
                    return ExitBadInput;
                }
            }
            catch (SceneLoadException e)
            {
                // Nothing is saved: the values of --set stay unwritten when the run cannot start.
                Say(e.Message);
                store.CloseWithoutSaving();
                return ExitBadInput;
            }
            catch (Exception e)
            {
                // A fault of the game while the first scene was being created: nothing was played, so
                // nothing is saved either.
                Say("the game stopped on an internal error while starting the scene; nothing was saved");
                stderr.WriteLine(e.ToString());
                store.CloseWithoutSaving();
                return ExitRunFailed;
            }

            bool fixedFrames = tape is not null || recorder is not null;
            // Live play in a window: frames follow the display, so moving bodies are drawn between steps.
            runtime.interpolateBodies = backend.hasWindow && !fixedFrames;
            long? frameLimit = options.frames;
            int exit = ExitOk;
            RunTrace? trace = null;
            bool sceneLoadFailed = false;
            try
            {
                long frames = 0;
                if (options.trace is not null) trace = new RunTrace(options.trace);
                while (!backend.quitRequested && !runtime.quitRequested && !quitSignal.isRequested && (frameLimit is null || frames < frameLimit))
                {
                    float measured = backend.NextFrameDelta();
                    // A tape counts frames, so replaying or recording one runs frames of exactly 1/60 s
                    // in a window too: the same tape then gives the same run as headless.
                    runtime.Frame(fixedFrames ? HeadlessBackend.FrameTime : measured);
                    trace?.Frame(runtime);
                    frames++;
                    // Said on the spot and shown to the player; the run goes on but does not count as a success.
                    if (runtime.lastLoadError is not null) sceneLoadFailed = true;
                }
                if (sceneLoadFailed) exit = ExitRunFailed;
                // Not an error (a run may stop early on purpose), but a too short --frames is easy to miss.
                if (tape is not null && tape.unplayedCount > 0)
                    Say($"the run ended at frame {frames} with {tape.unplayedCount} event(s) of the tape still to come");
                // After the loop, so the picture is the last frame the run drew.
                if (options.screenshot is not null && !SaveScreenshot(backend, options.screenshot, Say)) exit = ExitRunFailed;
            }
            catch (UsageException e)
            {
                // A tape line that fails only during play (a press of a control that is not there): the
                // run was playing, so what it played is kept, as the player's own progress would be.
                Say(e.Message);
                Say("the run stopped at this bad tape line; the progress played up to it is saved");
                exit = ExitBadInput;
            }
            catch (Exception e)
            {
                // A fault in the game itself: say it in full, then still save the progress made so far
                // and write what the run was asked to write.
                Say("the game stopped on an internal error; the progress made so far is saved");
                stderr.WriteLine(e.ToString());
                exit = ExitRunFailed;
            }

            if (trace is not null && !WriteOutput("the trace", options.trace!, _ => trace.Dispose(), Say) && exit == ExitOk)
                exit = ExitRunFailed;
            if (recorder is not null && !WriteOutput("the recorded tape", options.recordTape!, path => recorder.Save(path), Say) && exit == ExitOk)
                exit = ExitRunFailed;
            if (options.report is not null)
            {
                if (options.report == "-") WriteReport(runtime, stdout);
                else if (!WriteOutput("the report", options.report, path => { using var fs = File.Create(path); RunReport.Write(runtime, fs); }, Say) && exit == ExitOk)
                    exit = ExitRunFailed;
            }
            // The last save, while the scene is still on screen: if it fails, a player in a window reads
            // why before the window goes, and a freed disk still gets its retries meanwhile.
            store.Flush();
            // A best run found in the last moments is on disk before the game goes.
            GhostLibrary.WaitForWrites();
            if (backend.hasWindow && store.unsavedProblem is string problem)
            {
                runtime.notices.Show($"This run's progress could not be saved: {problem}", (float)UnsavedNoticeSeconds);
                try { runtime.HoldNotices(UnsavedNoticeSeconds, () => { store.Tick(backend.realTime); return store.unsavedProblem is null; }); }
                // A scene that stopped on a fault in its drawing cannot show it; standard error still says it below.
                catch (Exception e) { stderr.WriteLine(e.ToString()); }
            }
            try
            {
                runtime.Dispose();
            }
            catch (Exception e)
            {
                // The store was still flushed; only the scene's last hooks failed.
                Say("the scene failed while closing; the progress is saved");
                stderr.WriteLine(e.ToString());
                if (exit == ExitOk) exit = ExitRunFailed;
            }
            finally
            {
                // Lets the data folder go at once, not when the process ends.
                store.Dispose();
            }
            if (store.unsavedProblem is string lost)
            {
                Say($"this run's progress could not be saved: {lost.TrimEnd('.')}. The file keeps what was saved before.");
                if (exit == ExitOk) exit = ExitRunFailed;
            }
            return exit;
        }
    }

    internal static bool OpenRaylibWindow(string contentRoot, WindowSettings settings, Action<string> warn, out IPlatformBackend? window, out string error)
    {
        bool opened = RaylibBackend.TryOpen("Upturn", Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"), warn, settings, out var raylib, out error);
        window = raylib;
        return opened;
    }

    /// <summary>Everything about the paths on the command line, checked while nothing has been opened yet.</summary>
    private static void CheckPaths(GameOptions options)
    {
        if (options.report is not null && options.report != "-") OutputFileCheck.Check("--report", options.report);
        if (options.recordTape is not null) OutputFileCheck.Check("--record", options.recordTape);
        if (options.screenshot is not null) OutputFileCheck.Check("--screenshot", options.screenshot);
        if (options.trace is not null)
        {
            OutputFileCheck.Check("--trace", options.trace);
            OutputFileCheck.CheckDistinct("--trace", options.trace, "--report", options.report == "-" ? null : options.report);
            OutputFileCheck.CheckDistinct("--trace", options.trace, "--record", options.recordTape);
            OutputFileCheck.CheckDistinct("--trace", options.trace, "--screenshot", options.screenshot);
            OutputFileCheck.CheckDistinct("--input", options.inputTape, "--trace", options.trace);
        }
        OutputFileCheck.CheckDistinct("--report", options.report == "-" ? null : options.report, "--record", options.recordTape);
        OutputFileCheck.CheckDistinct("--report", options.report == "-" ? null : options.report, "--screenshot", options.screenshot);
        OutputFileCheck.CheckDistinct("--record", options.recordTape, "--screenshot", options.screenshot);
        // Recording over the tape being replayed would destroy it.
        OutputFileCheck.CheckDistinct("--input", options.inputTape, "--record", options.recordTape);
        OutputFileCheck.CheckDistinct("--input", options.inputTape, "--report", options.report == "-" ? null : options.report);
        if (options.dataDir is not null)
        {
            string full;
            try { full = Path.GetFullPath(options.dataDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            { throw new UsageException($"--data-dir: \"{options.dataDir}\" is not a usable folder name: {e.Message}"); }
            // The store would play on in memory and say so, but a folder named on purpose should hold the progress.
            if (File.Exists(full)) throw new UsageException($"--data-dir: {options.dataDir} is a file, not a folder");
            // The folder would be created on the way, and a file on that way would stop it.
            for (string? up = Path.GetDirectoryName(full); up is not null && !Directory.Exists(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up)) throw new UsageException($"--data-dir: {options.dataDir} is inside {up}, which is a file, not a folder");
        }
    }

    private static void CheckSceneExists(SceneFileSource scenes, string name)
    {
        foreach (var n in scenes.SceneNames) if (n == name) return;
        throw SceneLoadException.NoSuchScene(scenes, name);
    }

    private static bool SaveScreenshot(IPlatformBackend backend, string path, Action<string> say)
    {
        try
        {
            if (backend.SaveScreenshot(path)) return true;
            say($"could not save the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            say($"could not save the screenshot {path}: {e.Message}");
        }
        return false;
    }

    private static bool WriteOutput(string what, string path, Action<string> write, Action<string> say)
    {
        try
        {
            write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            say($"could not write {what} {path}: {e.Message}");
            return false;
        }
    }

    private static void WriteReport(SceneRuntime runtime, TextWriter stdout)
    {
        using var buffer = new MemoryStream();
        RunReport.Write(runtime, buffer);
        stdout.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        stdout.Flush();
    }
}
