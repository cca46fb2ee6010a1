/*
 * Turns the command-line arguments into one GameOptions object, or throws UsageException at the
 * first broken rule. Parse walks the arguments once from left to right, then checks the rules that
 * join several options, so those do not depend on the order they were typed in. ParseSet handles
 * the KEY=VALUE pairs, taking each key's type from StoreSchema. GameApp.Run calls Parse before it
 * opens the store or a window, and answers the exception with its message and ExitBadInput. Scene
 * names and paths are kept here as plain text; GameApp checks them afterwards.
 */
using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>The command line, checked as a whole before anything starts.</summary>
public sealed class GameOptions
{
    public const string Usage = """
        usage: dotnet run --project src/Upturn -- [options]
          (none)              open the window at "Menu"
          --scene NAME        start in scene NAME, e.g. "Level 1"
          --headless          no window and no sound device; frames of exactly 1/60 s;
                              needs --frames
          --frames N          stop after N frames
          --input FILE        replay an input tape
          --record FILE       record this run's input as a tape
          --report FILE|-     at exit write a JSON report of the final state
          --trace FILE        write one JSON line per frame (player, camera, alive)
          --screenshot FILE   save the last drawn frame as PNG (window mode)
          --data-dir DIR      folder of the key-value store
          --set KEY=VALUE     write a stored value before the first scene starts; may repeat
          --ads MODE          ready | none | finish | skip | fail
          --fps N             cap the window at N frames a second; 0 draws as fast as it can
                              (default: the display's rate with vsync)
          --aa MODE           anti-aliasing: off (default; the pictures have soft edges of
                              their own) | msaa4 (4x multisampling; slow on a software renderer)
          --dev               developer keys on: Y, U, T (W A S D, Left Shift), M
          --practice          play the --scene level in practice: respawns at the last
                              checkpoint, nothing stored but play time
          --help              this text
        """;

    public string scene = "Menu";
    public bool headless;
    /// <summary>
    /// Null means no limit. Parse stores only numbers above 0, and a headless run always has one.
    /// </summary>
    public long? frames;
    public string? inputTape;
    public string? recordTape;
    /// <summary>
    /// The value "-" sends the report to standard output instead of a file.
    /// </summary>
    public string? report;
    public string? trace;
    public string? screenshot;
    public string? dataDir;
    public string? adsMode;
    public bool dev;
    public bool practice;
    public bool help;
    /// <summary>
    /// The --fps and --aa cases each replace it with a copy that changes one property, so neither
    /// undoes the other.
    /// </summary>
    public WindowSettings window;
    /// <summary>
    /// Kept in command-line order. GameApp writes them in that order, so for a repeated key the
    /// last value wins. The type tells which of the two numbers counts; the other is 0.
    /// </summary>
    public readonly List<(string key, StoredValueType type, int intValue, float floatValue)> sets = new();

    /// <summary>
    /// An accepted name is handed on to RewardedVideoService.ParseMode, so a name added here has to
    /// be known there too.
    /// </summary>
    public static readonly string[] AdsModes = { "ready", "none", "finish", "skip", "fail" };
    /// <summary>
    /// The order matters: the --aa case maps index 0 to Off and every other index to Msaa4x. A new
    /// or moved name needs that mapping changed as well.
    /// </summary>
    public static readonly string[] AntiAliasingModes = { "off", "msaa4" };

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Only --set adds up; any other option given twice would quietly lose one of the two.
            if (a != "--set" && a.StartsWith("--", StringComparison.Ordinal) && !seen.Add(a))
                throw new UsageException($"option {a} is given twice");
            // Moves the loop's own index, so the value is not read again as an option. For
            // "--scene" at 0 and "Level 1" at 1 it returns args[1] and leaves i at 1, and the loop
            // goes on at 2.
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.scene = Value(); break;
                case "--headless": o.headless = true; break;
                case "--frames":
                    {
                        string v = Value();
                        // NumberStyles.None takes digits alone, so "-5", "1,000" and " 60" fail
                        // here, as does a number too large for a long. The second test is left to
                        // refuse 0.
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
                            throw new UsageException($"--frames needs a whole number above 0, not \"{v}\"");
                        o.frames = n;
                        break;
                    }
                case "--input": o.inputTape = Value(); break;
                case "--record": o.recordTape = Value(); break;
                case "--report": o.report = Value(); break;
                case "--trace": o.trace = Value(); break;
                case "--screenshot":
                    {
                        string v = Value();
                        // Only PNG can be written; finding out at the end of a long run would waste it.
                        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new UsageException($"--screenshot saves a PNG file; \"{v}\" does not end in .png");
                        o.screenshot = v;
                        break;
                    }
                case "--data-dir":
                    {
                        string v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new UsageException($"--data-dir needs a folder name, not \"{v}\"");
                        o.dataDir = v;
                        break;
                    }
                case "--ads":
                    {
                        string v = Value();
                        if (Array.IndexOf(AdsModes, v) < 0) throw new UsageException($"--ads must be one of {string.Join(", ", AdsModes)}, not \"{v}\"");
                        o.adsMode = v;
                        break;
                    }
                case "--fps":
                    {
                        string v = Value();
                        // No sign is accepted, so n cannot be negative, and 0 passes as "no cap".
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                            throw new UsageException($"--fps needs a whole number of frames a second, 0 for no cap, not \"{v}\"");
                        o.window = o.window with { fpsCap = n };
                        break;
                    }
                case "--aa":
                    {
                        string v = Value();
                        int mode = Array.IndexOf(AntiAliasingModes, v);
                        if (mode < 0) throw new UsageException($"--aa must be one of {string.Join(", ", AntiAliasingModes)}, not \"{v}\"");
                        o.window = o.window with { antiAliasing = mode == 0 ? AntiAliasing.Off : AntiAliasing.Msaa4x };
                        break;
                    }
                case "--set": o.sets.Add(ParseSet(Value())); break;
                case "--dev": o.dev = true; break;
                case "--practice": o.practice = true; break;
                case "--help" or "-h": o.help = true; break;
                default: throw new UsageException($"unknown option \"{a}\"");
            }
        }
        // Returns before the joint rules, so "--practice --help" shows the usage text instead of
        // an error. A bad argument inside the loop still throws, even beside --help.
        if (o.help) return o;
        // Since scene starts as "Menu", --practice without --scene ends here too. Other scenes
        // without a PracticeMode are refused by GameApp once loaded.
        if (o.practice && o.scene == "Menu") throw new UsageException("--practice plays a level: give one with --scene, e.g. --scene \"Level 1\"");
        if (o.screenshot is not null && o.headless) throw new UsageException("--screenshot needs a window; leave out --headless");
        // Headless nobody can close the window, so the run's length must be given. A tape's last event
        // is no end: a finishing run goes on well past its last jump.
        if (o.headless && o.frames is null)
            throw new UsageException("--headless needs --frames N to know when to stop");
        return o;
    }

    private static (string, StoredValueType, int, float) ParseSet(string text)
    {
        int eq = text.IndexOf('=');
        // Covers both a missing "=" (-1) and an empty key (0). The split is at the first "=", so
        // "a=b=c" gives the key "a" and the value "b=c".
        if (eq <= 0) throw new UsageException($"--set needs KEY=VALUE, not \"{text}\"");
        string key = text[..eq], value = text[(eq + 1)..];
        if (!StoreSchema.Keys.TryGetValue(key, out var type))
            throw new UsageException($"--set: \"{key}\" is not a stored key of the game");
        if (type == StoredValueType.Int)
        {
            // A leading minus is let through so that keys which are not counts can hold negative
            // numbers; the next check refuses it for counts.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                throw new UsageException($"--set: \"{key}\" holds a whole number, not \"{value}\"");
            if (n < 0 && StoreSchema.IsCount(key))
                throw new UsageException($"--set: \"{key}\" is a count and cannot be negative, not \"{value}\"");
            return (key, type, n, 0f);
        }
        // NumberStyles.Float accepts "1.5" and "1e3" but no thousands separators, so "1,5" fails.
        // Parsing can also succeed with NaN or infinity, which IsFinite keeps out of the store.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new UsageException($"--set: \"{key}\" holds a number, not \"{value}\"");
        if (f < 0f && StoreSchema.IsCount(key))
            throw new UsageException($"--set: \"{key}\" is a count and cannot be negative, not \"{value}\"");
        return (key, type, 0, f);
    }
}
