/*
 * Turns the argument array into one options object, starting from the field defaults and
 * overwriting those the user names. Parse walks the array once, and its local functions share the
 * loop index, so reading a value also moves the loop on. Bad input raises ArgumentException
 * instead of returning half-read options.
 */
using System.Globalization;

namespace Upturn.CrashTrials;

/// <summary>The tool's command line.</summary>
internal sealed class TrialOptions
{
    public const string Usage = """
        usage: dotnet run --project tools/CrashTrials -- [options]
          --trials N        kills in all (default 20)
          --parallel N      folders tried side by side, each its own chain of trials (default 2)
          --seed N          seed of the kill moments, to repeat a series (default: from the clock)
          --min-ms N        earliest kill after the game starts (default 150: during start-up)
          --max-ms N        latest kill after the game starts (default 1500)
          --keep DIR        keep every data folder under DIR instead of a throw-away folder
        """;

    public int trials = 20;
    public int parallel = 2;
    public int seed = Environment.TickCount;
    public int minMs = 150;
    public int maxMs = 1500;
    public string? keep;

    public static TrialOptions Parse(string[] args)
    {
        var o = new TrialOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advancing i keeps the loop from reading the value as an option: for "--trials 5" at
            // index 0, i becomes 1 here and 2 at the next pass.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int Number(int min)
            {
                string v = Value();
                // Spaces, separators, decimals and overflow fail TryParse and share the message
                // for numbers below min.
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--trials": o.trials = Number(1); break;
                case "--parallel": o.parallel = Number(1); break;
                case "--seed": o.seed = Number(int.MinValue); break;
                case "--min-ms": o.minMs = Number(0); break;
                case "--max-ms": o.maxMs = Number(1); break;
                case "--keep": o.keep = Value(); break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        // Checked after the loop since the options come in any order; "--min-ms 1500" alone fails
        // against the default maximum.
        if (o.maxMs <= o.minMs) throw new ArgumentException("--max-ms must be above --min-ms");
        return o;
    }
}
