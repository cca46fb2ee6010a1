namespace Upturn.TapeReports;

/// <summary>One headless run of a tape: the scene, how many frames, and the options it needs.</summary>
public sealed record TapeRun(string name, string scene, string tape, int frames, params string[] options)
{
    /// <summary>
    /// Every tape of tests/tapes, run long enough to end in a settled state (finished, dead and back, or
    /// shown a menu), with the settings and video results its story needs. A tape missing here is an error.
    /// </summary>
    public static readonly TapeRun[] All =
    {
        new("level1-dead-menu-retry", "Level 1", "level1-dead-menu-retry.tape", 1500, "--set", "AutoRetry=1"),
        new("level1-die-at-spike", "Level 1", "level1-die-at-spike.tape", 900),
        new("level1-die-revive-finish", "Level 1", "level1-die-revive-finish.tape", 4800),
        new("level1-die-revive-finish-watched", "Level 1", "level1-die-revive-finish.tape", 4800, "--ads", "finish"),
        new("level1-fall-into-pit", "Level 1", "level1-fall-into-pit.tape", 1500),
        new("level1-fall-into-pit-dead-menu", "Level 1", "level1-fall-into-pit.tape", 2400, "--set", "AutoRetry=1"),
        new("level1-pause-keys", "Level 1", "level1-pause-keys.tape", 400),
        new("level1-pause-menu", "Level 1", "level1-pause-menu.tape", 300),
        new("level1-pause-resume", "Level 1", "level1-pause-resume.tape", 400),
        new("level1-pause-retry", "Level 1", "level1-pause-retry.tape", 400),
        new("level1-shop", "Level 1", "level1-shop.tape", 400),
        new("level1-finish", "Level 1", "level1-finish.tape", 4800),
        new("level1-revive-watched", "Level 1", "level1-revive.tape", 2400, "--ads", "finish"),
        new("level1-revive-skipped", "Level 1", "level1-revive.tape", 2400, "--ads", "skip"),
        new("level2-finish", "Level 2", "level2-finish.tape", 6000),
        new("level3-finish", "Level 3", "level3-finish.tape", 6600),
        new("level4-finish", "Level 4", "level4-finish.tape", 6300),
        new("level4-die-to-shot", "Level 4", "level4-die-to-shot.tape", 3000),
        new("level4-die-to-walker", "Level 4", "level4-die-to-walker.tape", 1500),
        new("level4-die-to-flyer", "Level 4", "level4-die-to-flyer.tape", 4200),
        new("level1-idle", "Level 1", "", 1200),
        new("level2-idle", "Level 2", "", 1200),
        new("menu-idle", "Menu", "", 300),
        new("menu-level1-and-back", "Menu", "menu-level1-and-back.tape", 560, "--set", "AutoRetry=1"),
    };

    public IEnumerable<string> Arguments(string tapesFolder)
    {
        yield return "--headless";
        yield return "--scene";
        yield return scene;
        yield return "--frames";
        yield return frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (tape.Length > 0)
        {
            yield return "--input";
            yield return Path.Combine(tapesFolder, tape);
        }
        foreach (var o in options) yield return o;
        yield return "--report";
        yield return "-";
    }
}
