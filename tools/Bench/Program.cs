/*
 * Measures frame cost by running each target in a child process and collecting the results in one
 * list. A process started with the child flag serves its single measurement and exits before any
 * option parsing. Otherwise the options are parsed, the scene names checked, and the window rounds
 * run if a display is set, followed by the headless rounds if a level was chosen. Progress and
 * errors go to stderr, which leaves stdout to the usage text and the report.
 */
using System.Text.Json;
using Upturn.Bench;

// The frame budget, measured: the game's window beside an empty raylib window on the same display in
// the same run, and the scenes headless. See BenchOptions.Usage and the README.
if (args.Length > 1 && args[0] == ChildRun.Flag) return ChildRun.Serve(args);

BenchOptions options;
try { options = BenchOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine("bench: " + e.Message);
    Console.Error.WriteLine("try --help");
    return 2;
}
if (options.help)
{
    Console.WriteLine(BenchOptions.Usage);
    return 0;
}

var repo = RepoRoot.Find();
string content = Path.Combine(repo, "content");
var scenes = options.scenes ?? RepoRoot.SceneNames(content);
foreach (var s in scenes)
    if (!File.Exists(Path.Combine(content, "scenes", s + ".json"))) { Console.Error.WriteLine($"bench: there is no scene \"{s}\" in {content}"); return 2; }
// Only these scenes are played headless, and the first of them is also the one lengthened, so the
// order of the scenes matters.
var levels = scenes.Where(s => s != "Menu").ToList();
bool window = !options.noWindow && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
if (!options.noWindow && !window) Console.Error.WriteLine("bench: no DISPLAY, so only the headless figures are measured");

var results = new List<RunResult>();
void Note(RunResult r) => Console.Error.WriteLine($"  {r.mode,-9} {r.target,-14} {r.fps,9:0.0} fps  p99 {r.p99FrameMs,6:0.00} ms  first frame {r.firstFrameMs,6:0} ms  cpu {r.cpuSecondsPer1000,6:0.00} s/1000");

if (window)
{
    var targets = new List<string> { BenchReport.Empty };
    targets.AddRange(scenes);
    for (int r = 0; r < options.repeats; r++)
    {
        // Every other round in reverse, so a machine that gets busier or quieter over the run shows in the spread.
        var order = r % 2 == 0 ? targets : Enumerable.Reverse(targets).ToList();
        Console.Error.WriteLine($"round {r + 1} of {options.repeats}: window");
        // An fps of 0 lifts the cap; null passes no --fps, and the empty window then asks for
        // vsync and targets the monitor's refresh rate.
        foreach (var (fps, frames) in new (int?, int)[] { (0, options.frames), (null, options.cappedFrames) })
        {
            foreach (var t in order)
            {
                var result = t == BenchReport.Empty
                    ? ChildRun.Start("empty", t, frames, options.warmUp, fps, null, content, options.sound)
                    : ChildRun.Start("game", t, frames, options.warmUp, fps, RepoRoot.TapeFor(repo, t), content, options.sound);
                results.Add(result);
                Note(result);
            }
        }
    }
}

if (levels.Count > 0)
{
    // The temporary content folder is deleted when this block ends, so every child that reads it
    // has to run inside the block.
    using var longLevel = new LongLevel(content, levels[0], options.longTimes);
    var runs = levels.Select(l => (scene: l, content, tape: RepoRoot.TapeFor(repo, l))).ToList();
    runs.Add((longLevel.sceneName, longLevel.folder, RepoRoot.TapeFor(repo, levels[0])));
    for (int r = 0; r < options.repeats; r++)
    {
        Console.Error.WriteLine($"round {r + 1} of {options.repeats}: headless");
        var order = r % 2 == 0 ? runs : Enumerable.Reverse(runs).ToList();
        foreach (var (scene, folder, tape) in order)
        {
            // The frame count is a minimum, since only whole plays are counted: an untaped play
            // measures 1800 - 60 = 1740 frames, so asking for 2000 gives 3480.
            var result = ChildRun.Start("headless", scene, options.headlessFrames, options.warmUp, null, tape, folder, options.sound);
            results.Add(result);
            Note(result);
        }
    }
    BenchReport.Print(Console.Out, results, scenes, levels, longLevel.sceneName, options);
}
else
{
    BenchReport.Print(Console.Out, results, scenes, levels, null, options);
}
if (options.json is not null) File.WriteAllText(options.json, JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
return 0;
