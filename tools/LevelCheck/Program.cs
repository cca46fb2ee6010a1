using Upturn.LevelCheck;

// Level checks for the authored levels:
//   LevelCheck find CONTENT "Level 1" OUT.tape [START.tape]  search a tape that finishes the level and write it;
//                                                 with START, the tape begins with START's lines (deaths
//                                                 in them allowed) and the search goes on after them
//   LevelCheck check CONTENT "Level 1" IN.tape    play a tape and say whether it finishes the level
//   LevelCheck windows CONTENT "Level 1" IN.tape  for each press, how many frames earlier or later it may come
//   LevelCheck bench CONTENT "Level 1" IN.tape    frames a second and bytes allocated a frame while playing the tape
//   LevelCheck center CONTENT "Level 1" IN.tape   move each press to the middle of its room, so that the tape also finishes
//                                                 a frame earlier or later, and write the tape back
string[] commands = { "find", "check", "windows", "bench", "center" };
if (args.Length < 4 || Array.IndexOf(commands, args[0]) < 0 || args.Length > (args[0] == "find" ? 5 : 4))
{
    Console.Error.WriteLine("usage: LevelCheck find|check|windows|bench|center CONTENT_DIR \"Level N\" TAPE [START_TAPE]");
    return 2;
}
if (args[0] == "bench")
{
    LevelBench.Run(args[1], args[2], File.ReadAllLines(args[3]), Console.WriteLine);
    return 0;
}
var attempt = new LevelAttempt(args[1], args[2]);
const int MaxFrames = 60 * 120;
if (args[0] == "check")
{
    var r = attempt.Run(File.ReadAllLines(args[3]), MaxFrames);
    Console.WriteLine(r.completed ? $"completed in {r.frames} frames" : r.died ? $"died at frame {r.deathFrame}, best x {r.bestX:0.0}" : "did not finish");
    return r.completed ? 0 : 1;
}
if (args[0] == "center")
{
    var given = File.ReadAllLines(args[3]);
    var windows = new JumpWindows(attempt, MaxFrames);
    var centred = windows.Steady(windows.Center(JumpWindows.Presses(given), Console.WriteLine), Console.WriteLine);
    var header = given.TakeWhile(l => l.TrimStart().StartsWith('#')).ToList();
    var centredLines = new List<string>(header);
    centredLines.AddRange(TapeSearch.Tape(centred));
    if (!attempt.Run(centredLines, MaxFrames).completed)
    {
        Console.Error.WriteLine("the centred tape does not finish the level; the tape is left as it was");
        return 1;
    }
    File.WriteAllLines(args[3], centredLines);
    Console.WriteLine($"written {args[3]}");
    return 0;
}
if (args[0] == "windows")
{
    var given = File.ReadAllLines(args[3]);
    if (!attempt.Run(given, MaxFrames).completed)
    {
        Console.Error.WriteLine("the tape does not finish the level");
        return 1;
    }
    var windows = new JumpWindows(attempt, MaxFrames).Measure(JumpWindows.Presses(given), Console.WriteLine);
    var narrowest = windows.MinBy(w => w.earlier + w.later + 1);
    Console.WriteLine($"narrowest: the press at frame {narrowest.down}, {narrowest.earlier + narrowest.later + 1} frames");
    return 0;
}
var start = args.Length == 5 ? File.ReadAllLines(args[4]) : Array.Empty<string>();
// The deaths the start makes on purpose are part of the tape; a further one is a failure.
attempt.allowedDeaths = start.Length == 0 ? 0 : attempt.Deaths(start, MaxFrames);
var search = new TapeSearch(attempt, MaxFrames, start);
var presses = search.Find(Console.WriteLine);
if (presses is null)
{
    Console.Error.WriteLine("no tape found");
    return 1;
}
var lines = new List<string> { $"# finishes \"{args[2]}\": found by tools/LevelCheck" };
lines.AddRange(search.Lines(presses));
File.WriteAllLines(args[3], lines);
var check = attempt.Run(lines, MaxFrames);
Console.WriteLine($"written {args[3]}: completed in {check.frames} frames");
return 0;
