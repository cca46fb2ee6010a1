using Upturn.LevelCheck;

// Level checks for the authored levels:
//   LevelCheck find CONTENT "Level 1" OUT.tape    search a tape that finishes the level and write it
//   LevelCheck check CONTENT "Level 1" IN.tape    play a tape and say whether it finishes the level
//   LevelCheck find CONTENT "Level 1" OUT.tape START.tape   the same, going on from the presses of a tape
//   LevelCheck windows CONTENT "Level 1" IN.tape  how many frames early or late each jump may start
bool seeded = args.Length == 5 && args[0] == "find";
if ((args.Length != 4 && !seeded) || (args[0] != "find" && args[0] != "check" && args[0] != "windows"))
{
    Console.Error.WriteLine("usage: LevelCheck find|check|windows CONTENT_DIR \"Level N\" TAPE [START_TAPE]");
    return 2;
}
var attempt = new LevelAttempt(args[1], args[2]);
const int MaxFrames = 60 * 120;
if (args[0] == "check")
{
    var r = attempt.Run(File.ReadAllLines(args[3]), MaxFrames);
    Console.WriteLine(r.completed ? $"completed in {r.frames} frames" : r.died ? $"died at frame {r.deathFrame}, best x {r.bestX:0.0}" : "did not finish");
    return r.completed ? 0 : 1;
}
if (args[0] == "windows")
{
    var lines0 = File.ReadAllLines(args[3]);
    if (!attempt.Run(lines0, MaxFrames).completed)
    {
        Console.Error.WriteLine("the tape does not finish the level");
        return 1;
    }
    var windows = new JumpWindows(attempt, MaxFrames).Measure(JumpWindows.Presses(lines0), Console.WriteLine);
    var narrowest = windows.MinBy(w => w.earlier + w.later + 1);
    Console.WriteLine($"narrowest: the press at frame {narrowest.down}, {narrowest.earlier + narrowest.later + 1} frames");
    return 0;
}
var presses = new TapeSearch(attempt, MaxFrames).Find(Console.WriteLine, seeded ? JumpWindows.Presses(File.ReadAllLines(args[4])) : null,
    partial => File.WriteAllLines(args[3] + ".partial", TapeSearch.Tape(partial)));
if (presses is null)
{
    Console.Error.WriteLine("no tape found");
    return 1;
}
var lines = new List<string> { $"# finishes \"{args[2]}\": found by tools/LevelCheck" };
lines.AddRange(TapeSearch.Tape(presses));
File.WriteAllLines(args[3], lines);
var check = attempt.Run(lines, MaxFrames);
Console.WriteLine($"written {args[3]}: completed in {check.frames} frames");
return 0;
