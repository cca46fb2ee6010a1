/*
 * Turns the benchmark's arguments into a BenchOptions. Parse starts from the field defaults, walks
 * the arguments once, lets its local functions Value and Count take and check the word after an
 * option, and compares the window frame counts with the warm-up at the end. Wrong input ends in an
 * ArgumentException whose text names the option.
 */
using System.Globalization;

namespace Upturn.Bench;

/// <summary>The benchmark's command line.</summary>
public sealed class BenchOptions
{
    public const string Usage = """
        usage: dotnet run -c Release --project tools/Bench -- [options]
          --repeats N          runs of each measurement, alternating between targets (default 3)
          --frames N           frames of each uncapped window run (default 600)
          --capped-frames N    frames of each run at the display's rate (default 600)
          --headless-frames N  frames of each headless run (default 30000)
          --warmup N           frames left out at the start of every run (default 60)
          --scenes A,B,...     scenes to measure (default: Menu and every level)
          --long N             the long level is the first level N times over (default 10)
          --no-window          headless figures only
          --sound              keep the machine's sound device (default: runs are silent, since
                               ALSA's null device of a machine without a sound card makes the
                               mixer spin a core)
          --json FILE          also write every run's figures to FILE
        The window runs need a display (DISPLAY); the machine should be otherwise idle, or the
        spread over the repeats shows how much it was not.
        """;

    /// <summary>
    /// The defaults are repeated as text in Usage, so change both together.
    /// </summary>
    public int repeats = 3;
    public int frames = 600;
    public int cappedFrames = 600;
    public int headlessFrames = 30000;
    public int warmUp = 60;
    /// <summary>
    /// Null means that no --scenes was given, which is not the same as an empty list.
    /// </summary>
    public List<string>? scenes;
    public int longTimes = 10;
    public bool noWindow;
    public bool sound;
    public string? json;
    public bool help;

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. Whatever
            // follows is taken, even a word that starts with dashes.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"option {a} needs a value");
            int Count(int min)
            {
                string v = Value();
                // NumberStyles.None allows digits only, so "-1", "+5" and "1,000" are refused, and
                // so is a number too large for an int.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--repeats": o.repeats = Count(1); break;
                case "--frames": o.frames = Count(2); break;
                case "--capped-frames": o.cappedFrames = Count(2); break;
                case "--headless-frames": o.headlessFrames = Count(1); break;
                case "--warmup": o.warmUp = Count(0); break;
                case "--long": o.longTimes = Count(2); break;
                // "Menu, A,," gives Menu and A; "," alone gives an empty list.
                case "--scenes": o.scenes = Value().Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList(); break;
                case "--no-window": o.noWindow = true; break;
                case "--sound": o.sound = true; break;
                case "--json": o.json = Value(); break;
                case "--help" or "-h": o.help = true; break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        // Checked after the loop, because --warmup may come before or after the frame options.
        // BenchReport counts frames - warmUp - 1 measured frames, so at least one must remain:
        // with 60 of warm-up, 61 is refused and 62 accepted.
        if (o.frames <= o.warmUp + 1 || o.cappedFrames <= o.warmUp + 1)
            throw new ArgumentException($"--frames and --capped-frames must be above the {o.warmUp} warm-up frames");
        return o;
    }
}
