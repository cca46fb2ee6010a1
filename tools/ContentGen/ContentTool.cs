/*
 * Run reads the arguments in one pass, checks them, and then either hands over to ContentCheck or
 * generates sprites, sounds and music in that order. A null --only means all three parts, and the
 * sheet options reach only WriteSprites. The exit code is 0 for success or help, 1 for a failed
 * check or a caught exception, and 2 for bad usage through Fail.
 */
using System.Diagnostics;
using Upturn.ContentGen.Png;
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Sprites;

namespace Upturn.ContentGen;

/// <summary>Command line: which parts to make, where to write them, and the self-check.</summary>
public static class ContentTool
{
    private const string Usage =
        "usage: ContentGen CONTENT_DIR [--only sprites|sounds|music] [--sheet FILE.png [--zoom N] [--pick a,b]] [--check]\n" +
        "  writes CONTENT_DIR/sprites/*.png, sounds/*.wav and music/*.qoa;\n" +
        "  --sheet also draws the sprites side by side on one picture (--pick: only names starting so);\n" +
        "  --check decodes the written music and compares it with a fresh render instead of writing.";

    public static int Run(string[] args)
    {
        string? contentDir = null, only = null, sheet = null, pick = null;
        int zoom = 1;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                // The guard needs a value after the option. Without one, as in a trailing
                // "--only", the case does not match and the default branch reports the option
                // itself as unexpected.
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--pick" when i + 1 < args.Length: pick = args[++i]; break;
                case "--zoom" when i + 1 < args.Length:
                    // The index has already moved on to the value here, so args[i] in the message
                    // shows what was typed after --zoom.
                    if (!int.TryParse(args[++i], out zoom) || zoom is < 1 or > 8) return Fail($"--zoom takes 1 to 8, not '{args[i]}'");
                    break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    // Only one positional argument is accepted; a second one, or an unknown
                    // option, ends the run before anything is written.
                    if (args[i].StartsWith('-') || contentDir != null) return Fail($"unexpected argument '{args[i]}'");
                    contentDir = args[i];
                    break;
            }
        }
        if (contentDir == null) return Fail("missing CONTENT_DIR");
        if (only is not (null or "sprites" or "sounds" or "music")) return Fail($"--only takes sprites, sounds or music, not '{only}'");

        try
        {
            // Checking returns before any writer runs, so --only has no effect on it.
            if (check) return Check.ContentCheck.Run(contentDir) ? 0 : 1;
            if (only is null or "sprites") WriteSprites(Path.Combine(contentDir, "sprites"), sheet, zoom, pick);
            if (only is null or "sounds") Audio.SoundWriter.WriteAll(Path.Combine(contentDir, "sounds"));
            if (only is null or "music") Music.MusicWriter.WriteAll(Path.Combine(contentDir, "music"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"ContentGen: {e.Message}");
            return 1;
        }
    }

    private static void WriteSprites(string folder, string? sheetPath, int zoom, string? pick)
    {
        var watch = Stopwatch.StartNew();
        Directory.CreateDirectory(folder);
        var definitions = SpriteCatalog.All();
        var rendered = new (SpriteDefinition, Canvas)[definitions.Count];
        // Each worker fills only its own slot, which keeps the catalog order for the files and the
        // sheet whatever order the renders finish in.
        Parallel.For(0, definitions.Count, i => rendered[i] = (definitions[i], definitions[i].Render()));
        long bytes = 0;
        foreach (var (definition, canvas) in rendered)
        {
            byte[] png = PngEncoder.Encode(canvas.width, canvas.height, canvas.ToRgba8());
            File.WriteAllBytes(Path.Combine(folder, definition.name + ".png"), png);
            bytes += png.Length;
        }
        Console.WriteLine($"sprites: {rendered.Length} files, {bytes / 1024} KiB in {watch.ElapsedMilliseconds} ms");
        if (sheetPath != null)
        {
            var shown = rendered;
            if (pick != null)
            {
                string[] prefixes = pick.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                // A sprite is shown if its name starts with any of the prefixes, compared
                // ordinally and so case-sensitively: "coin, gem" is trimmed and split into "coin"
                // and "gem". This narrows the sheet only, as the sprite files are already written
                // by now.
                shown = Array.FindAll(rendered, r => Array.Exists(prefixes, p => r.Item1.name.StartsWith(p, StringComparison.Ordinal)));
                if (shown.Length == 0) throw new ArgumentException($"--pick '{pick}' matches no sprite");
            }
            var sheet = ContactSheet.Build(shown, zoom);
            File.WriteAllBytes(sheetPath, PngEncoder.Encode(sheet.width, sheet.height, sheet.ToRgba8()));
            Console.WriteLine($"contact sheet: {sheetPath}");
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"ContentGen: {message}\n{Usage}");
        return 2;
    }
}
