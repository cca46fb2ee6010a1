using System.Text.Json;
using Upturn.Platform;

namespace Upturn.CrashTrials;

/// <summary>
/// Looks at a data folder right after the game was killed, as the next start of the game would: the
/// file must parse, load without being set aside, hold a state the game could have had, and keep every
/// count and best of the file before the trial.
/// </summary>
internal static class StoreFolderCheck
{
    private static readonly LevelKeys Keys = LevelKeys.For(StoreKeys.LevelName(1));

    public static TrialVerdict Check(string folder, StoredProgress before, bool existedBefore, DateTime fileTimeBefore, DateTime killedAt)
    {
        string file = Path.Combine(folder, "store.json");
        if (!File.Exists(file))
        {
            string? lost = existedBefore ? "store.json is gone" : null;
            return new TrialVerdict(before, null, null, null, lost, false, null);
        }

        DateTime written = File.GetLastWriteTimeUtc(file);
        bool changed = !existedBefore || written != fileTimeBefore;
        double? unsaved = changed ? Math.Max(0, (killedAt - written).TotalMilliseconds) : null;

        string? parseProblem = ParseProblem(File.ReadAllBytes(file));
        if (parseProblem is not null)
            return new TrialVerdict(before, $"store.json does not parse: {parseProblem}", null, null, null, changed, unsaved);

        var warnings = new List<string>();
        StoredProgress after;
        using (KeyValueStore store = KeyValueStore.Open(folder, warnings.Add))
            after = StoredProgress.From(store, Keys);
        string[] asides = Directory.GetFiles(folder, "store.json.corrupt-*");
        if (warnings.Count > 0 || asides.Length > 0)
        {
            string why = warnings.Count > 0 ? warnings[0] : "a damaged copy was set aside: " + asides[0];
            return new TrialVerdict(before, "the game does not load it cleanly: " + why, null, null, null, changed, unsaved);
        }
        // Only a trial that saved new deaths was playing when it was killed: the start-up's own rewrite of
        // the file is followed by a quiet scene load, and that gap loses nothing.
        double? unsavedInPlay = after.timesDied > before.timesDied ? unsaved : null;
        return new TrialVerdict(after, null, after.Inconsistency(), after.RegressionFrom(before), null, changed, unsavedInPlay);
    }

    private static string? ParseProblem(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (string member in new[] { "format", "ints", "floats" })
                if (!root.TryGetProperty(member, out _)) return $"\"{member}\" is missing";
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }
}
