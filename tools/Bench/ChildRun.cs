using System.Diagnostics;
using System.Text.Json;

namespace Upturn.Bench;

/// <summary>
/// One measurement in a process of its own, so start-up time, peak memory and CPU are that run's alone.
/// The child is this program again, told what to run; it writes its figures to a file.
/// </summary>
public static class ChildRun
{
    public const string Flag = "--child";

    /// <summary>An ALSA configuration without a default device: the game then runs silent.</summary>
    private static readonly Lazy<string> NoSoundConfig = new(() =>
    {
        string path = Path.Combine(Path.GetTempPath(), "upturn-bench-no-sound.conf");
        File.WriteAllText(path, "# no default device: the measured runs play silently\n");
        return path;
    });

    /// <param name="sound">Keep the machine's sound device; otherwise the run is silent.</param>
    public static RunResult Start(string kind, string scene, int frames, int warmUp, int? fps, string? tape, string content, bool sound)
    {
        string output = Path.Combine(Path.GetTempPath(), "upturn-bench-" + Guid.NewGuid().ToString("N") + ".json");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The game runs with the game's runtime settings (its project's garbage collector and compiler
        // choices), the empty window with this program's plain ones; both start through the same host.
        string config = kind == "empty" ? "Bench.runtimeconfig.json" : "Upturn.runtimeconfig.json";
        foreach (var a in new[] { "exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, config), Path.Combine(AppContext.BaseDirectory, "Bench.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in new[] { Flag, kind, "--scene", scene, "--frames", frames.ToString(), "--warmup", warmUp.ToString(), "--content", content, "--out", output })
            start.ArgumentList.Add(a);
        if (fps is int f) { start.ArgumentList.Add("--fps"); start.ArgumentList.Add(f.ToString()); }
        if (tape is not null) { start.ArgumentList.Add("--tape"); start.ArgumentList.Add(tape); }
        start.Environment["UPTURN_CONTENT"] = content;
        // A machine without a sound card is given ALSA's null device, which has no clock: the mixer
        // then spins a core filling it, a cost no player with a sound card pays.
        if (!sound) start.Environment["ALSA_CONFIG_PATH"] = NoSoundConfig.Value;

        double started = FrameClock.UnixNowMs();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a measuring run");
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        try
        {
            if (process.ExitCode != 0 || !File.Exists(output))
                throw new InvalidOperationException($"the {kind} run of {scene} failed (exit {process.ExitCode}): {stderr.Result.Trim()}");
            var result = JsonSerializer.Deserialize<RunResult>(File.ReadAllText(output))!;
            if (result.firstFrameUnixMs > 0) result.firstFrameMs = result.firstFrameUnixMs - started;
            return result;
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>The dotnet host of the runtime this program runs on (three folders above the runtime's own).</summary>
    private static string DotnetHost()
    {
        string runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        string host = Path.GetFullPath(Path.Combine(runtime, "..", "..", "..", OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet"));
        return File.Exists(host) ? host : "dotnet";
    }

    /// <summary>Runs the measurement this process was started for and writes its figures; the exit status.</summary>
    public static int Serve(string[] args)
    {
        string kind = args[1];
        string? scene = null, content = null, output = null, tape = null;
        int frames = 0, warmUp = 0;
        int? fps = null;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--scene": scene = v; break;
                case "--frames": frames = int.Parse(v); break;
                case "--warmup": warmUp = int.Parse(v); break;
                case "--fps": fps = int.Parse(v); break;
                case "--tape": tape = v; break;
                case "--content": content = v; break;
                case "--out": output = v; break;
                default: throw new ArgumentException($"unknown child option {args[i]}");
            }
        }
        if (scene is null || content is null || output is null) throw new ArgumentException("a child run needs --scene, --content and --out");
        var result = kind switch
        {
            "empty" => EmptyWindow.Run(fps, frames, warmUp),
            "game" => GameWindow.Run(scene, fps, frames, warmUp, tape),
            "headless" => HeadlessLevel.Run(content, scene, frames, tape),
            _ => throw new ArgumentException($"unknown child run \"{kind}\""),
        };
        File.WriteAllText(output, JsonSerializer.Serialize(result));
        return 0;
    }
}
