using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The time-played readout: the level's played time as minutes and seconds ("4:07", from an hour on
/// "1:04:07"), rewritten only when the shown second changes. The texts of the first hour are made
/// once, so a running level allocates nothing for its clock.
/// </summary>
public sealed class TimeManagerrrrrrrr : Component, ISceneValidated
{
    public UiText? theText;
    private LevelManager2? levelManager;
    private long shown = -1;

    public string? Validate()
    {
        if (GetComponent<UiText>() is null) return "no UiText on the time readout's object";
        if (FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2 whose play time to show";
        return null;
    }

    protected override void onBegin()
    {
        theText = GetComponent<UiText>();
        levelManager = FindSingle<LevelManager2>();
    }

    protected override void onFrame()
    {
        long seconds = (long)Math.Floor(levelManager!.timePlayed);
        if (seconds == shown) return;
        shown = seconds;
        theText!.text = Format(seconds);
    }

    private static readonly string[] firstHour = BuildFirstHour();

    private static string[] BuildFirstHour()
    {
        var texts = new string[3600];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 60}:{i % 60:00}");
        return texts;
    }

    public static string Format(long seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds < firstHour.Length) return firstHour[seconds];
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}");
    }
}
