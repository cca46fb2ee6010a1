using Upturn.CrashTrials;

// Kills the game with SIGKILL at random moments while it keeps changing its saved progress, and checks
// after every kill that the data folder is as the next start needs it. Exit status 1 when any trial
// found a damaged, inconsistent or regressed file or lost progress; 2 for a bad command line.
TrialOptions options;
try
{
    options = TrialOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("CrashTrials: " + e.Message);
    Console.Error.WriteLine(TrialOptions.Usage);
    return 2;
}

string root = options.keep ?? Directory.CreateTempSubdirectory("upturn-crash-trials-").FullName;
Directory.CreateDirectory(root);
var tally = new TrialTally();
int chains = Math.Min(options.parallel, options.trials);
Console.WriteLine($"{options.trials} trials in {chains} folder(s) under {root}, seed {options.seed}, kills {options.minMs}-{options.maxMs} ms after start");
try
{
    var runs = new Task[chains];
    for (int c = 0; c < chains; c++)
    {
        int chain = c;
        int share = options.trials / chains + (chain < options.trials % chains ? 1 : 0);
        var trialChain = new TrialChain(Path.Combine(root, $"data-{chain}"), options.seed + chain, options);
        runs[chain] = Task.Run(() =>
        {
            for (int t = 0; t < share; t++) tally.Add(chain, trialChain.RunOne(), Console.Out);
        });
    }
    Task.WaitAll(runs);
}
catch (AggregateException e) when (e.InnerException is InvalidOperationException problem)
{
    Console.Error.WriteLine("CrashTrials: " + problem.Message);
    return 1;
}
finally
{
    if (options.keep is null) Directory.Delete(root, recursive: true);
}
Console.WriteLine(tally.Summary());
return tally.clean ? 0 : 1;
