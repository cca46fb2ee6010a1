using Upturn.LevelCheck;

// Level checks for the authored levels:
//   LevelCheck find CONTENT "Level 1" OUT.tape    search a tape that finishes the level and write it
//   LevelCheck check CONTENT "Level 1" IN.tape    play a tape and say whether it finishes the level
if (args.Length != 4 || (args[0] != "find" && args[0] != "check"))
{
    Console.Error.WriteLine("usage: LevelCheck find|check CONTENT_DIR \"Level N\" TAPE");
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
var presses = new TapeSearch(attempt, MaxFrames).Find(Console.WriteLine);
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
