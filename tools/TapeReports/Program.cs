using System.Diagnostics;
using System.Text.Json;
using Upturn.TapeReports;

// The final reports of every tape in tests/tapes, kept outside the repository as a baseline:
//   TapeReports save DIR       play every tape and write its report to DIR/NAME.json (refreshes the baseline)
//   TapeReports compare DIR    play every tape again and list each report field that differs from DIR
// Run from anywhere inside the repository; the game built beside this tool plays the repository's content.
if (args.Length != 2 || (args[0] != "save" && args[0] != "compare"))
{
    Console.Error.WriteLine("usage: TapeReports save|compare DIR");
    return 2;
}
string? root = FindRepository(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("run inside the repository: no folder above this one holds content/scenes and tests/tapes");
    return 2;
}
string tapes = Path.Combine(root, "tests", "tapes");
var unlisted = Directory.GetFiles(tapes, "*.tape").Select(Path.GetFileName)
    .Where(t => !TapeRun.All.Any(r => r.tape == t)).ToList();
if (unlisted.Count > 0)
{
    Console.Error.WriteLine($"tapes without a run in TapeRun.All: {string.Join(", ", unlisted)}");
    return 2;
}

string dir = args[1];
if (args[0] == "save") Directory.CreateDirectory(dir);
else if (!Directory.Exists(dir))
{
    Console.Error.WriteLine($"no baseline folder \"{dir}\"; make one with: TapeReports save {dir}");
    return 2;
}

int failures = 0;
foreach (var run in TapeRun.All)
{
    string file = Path.Combine(dir, run.name + ".json");
    if (!Play(run, root, tapes, out string report, out string error))
    {
        Console.WriteLine($"{run.name}: the run failed: {error}");
        failures++;
        continue;
    }
    if (args[0] == "save")
    {
        File.WriteAllText(file, report);
        Console.WriteLine($"{run.name}: saved");
        continue;
    }
    if (!File.Exists(file))
    {
        Console.WriteLine($"{run.name}: no baseline report {file}");
        failures++;
        continue;
    }
    using var before = JsonDocument.Parse(File.ReadAllText(file));
    using var after = JsonDocument.Parse(report);
    var differences = ReportDiff.Compare(before.RootElement, after.RootElement);
    Console.WriteLine(differences.Count == 0 ? $"{run.name}: same" : $"{run.name}: {differences.Count} fields differ");
    foreach (var d in differences) Console.WriteLine("  " + d);
    if (differences.Count > 0) failures++;
}
return failures == 0 ? 0 : 1;

static bool Play(TapeRun run, string root, string tapes, out string report, out string error)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Upturn.dll"));
    foreach (var a in run.Arguments(tapes)) start.ArgumentList.Add(a);
    // The repository's content, not the copy built beside the game, which keeps files deleted since.
    start.Environment["UPTURN_CONTENT"] = Path.Combine(root, "content");
    using var game = Process.Start(start)!;
    var stderr = game.StandardError.ReadToEndAsync();
    report = game.StandardOutput.ReadToEnd();
    game.WaitForExit();
    error = stderr.Result.Trim();
    if (game.ExitCode != 0) error = $"exit {game.ExitCode}: {error}";
    return game.ExitCode == 0;
}

static string? FindRepository(string from)
{
    for (var d = new DirectoryInfo(from); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "content", "scenes")) && Directory.Exists(Path.Combine(d.FullName, "tests", "tapes")))
            return d.FullName;
    return null;
}
