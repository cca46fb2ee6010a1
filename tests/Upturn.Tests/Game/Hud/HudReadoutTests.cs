/*
 * Checks that the in-level readouts (percentage, best, deaths, time played, title and the row of
 * stars) agree with the level state and the stored values. Each test seeds a store, starts the
 * level through HudLevel.Start, steps frames and then compares texts and positions by object name.
 * Some read the interface through the JSON run report instead, which shows what is visible to a
 * player. The character keeps running between steps, so expected values are often ranges or
 * prefixes.
 */
using System.Text.Json;
using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;
using static Upturn.Tests.Game.Hud.HudLevel;

namespace Upturn.Tests.Game.Hud;

[Collection(GameCollection.Name)]
public sealed class HudReadoutTests
{
    /// <summary>
    /// The same key names the level itself uses, so values seeded under them reach the readouts.
    /// </summary>
    private static readonly LevelKeys Keys = LevelKeys.For("Level 1");

    [Fact]
    public void The_percentage_text_and_bar_follow_the_character()
    {
        using var run = Start();
        var bar = run.Object("ProgressBar").GetComponent<UiSlider>()!;
        Assert.Equal("00%", run.Text("Percent"));
        // Six stretches of 40 frames compare the readouts with the live score, so no running speed
        // is built into the test.
        for (int i = 0; i < 6; i++)
        {
            run.Frames(40);
            Assert.Equal(PercentLabel.Of(LevelManager2.PercentLastScore), run.Text("Percent"));
            Assert.Equal(LevelManager2.PercentLastScore, bar.value);
        }
        // The end gate stands at x 60, so x 25 is (25 - 0) * 100 / (60 - 10) = 50 %.
        run.PutCharacterAt(25f);
        // The readouts take the new position in a frame, during which the character also runs on a
        // little; hence the prefix and the range below.
        run.Frames(1);
        Assert.StartsWith("50", run.Text("Percent"));
        Assert.InRange(bar.normalizedValue, 0.5f, 0.52f);
    }

    [Fact]
    public void The_best_shows_as_text_and_as_a_notch_on_the_bar_that_moves_with_a_new_best()
    {
        using var run = Start(store: PlayedLevel.Store((Keys.PercentHighScore, 30f)));
        run.Frames(2);
        Assert.Equal("30%", run.Text("Best"));
        var notch = run.Object("BestNotch");
        // The notch is placed in screen units along the bar, so a best of 30 belongs at the left
        // edge plus 0.3 of the width.
        run.Object("ProgressBar").GetComponent<UiSlider>()!.GetScreenRect(out float left, out _, out float width, out _);
        Assert.True(notch.activeSelf);
        Assert.Equal(left + width * 0.3f, notch.transform.position.x, 2);

        // By the same sum as above, x 35 is 35 * 100 / 50 = 70 %; the new best is checked after
        // the death.
        run.PutCharacterAt(35f);
        run.Frames(1);
        run.Kill();
        run.Frames(2);
        float best = run.store.GetFloat(Keys.PercentHighScore);
        Assert.InRange(best, 70f, 71f);
        Assert.Equal("70%", run.Text("Best"));
        // The text drops the fraction, but the notch uses the exact stored best.
        Assert.Equal(left + width * best / 100f, notch.transform.position.x, 2);
    }

    /// <summary>
    /// Both ends of the range hide the notch, while the text still shows the value.
    /// </summary>
    [Theory]
    [InlineData(0f, "00%")]
    [InlineData(100f, "100%")]
    public void Without_a_best_or_with_the_level_completed_the_notch_is_hidden(float best, string shown)
    {
        using var run = Start(store: PlayedLevel.Store((Keys.PercentHighScore, best)));
        run.Frames(5);
        Assert.Equal(shown, run.Text("Best"));
        Assert.False(run.Object("BestNotch").activeSelf);
    }

    [Fact]
    public void The_title_names_the_level_and_the_deaths_readout_counts_deaths()
    {
        using var run = Start(store: Settings((Keys.TimesDied, 4)));
        run.Frames(5);
        Assert.Equal("Level 1", run.Text("LevelTitle"));
        Assert.Equal("x 4", run.Text("Deaths"));
        run.Kill();
        run.Frames(2);
        Assert.Equal("x 5", run.Text("Deaths"));
        // Waits until the respawn is over, so that the second kill is a death of its own.
        run.FramesUntil(() => LevelManager2.playerAlive && !run.levelManager.dying, 200);
        run.Frames(10);
        run.Kill();
        run.Frames(2);
        Assert.Equal("x 6", run.Text("Deaths"));
    }

    [Fact]
    public void On_a_fresh_install_the_readouts_show_nothing_done_yet()
    {
        using var run = Start();
        run.Frames(1);
        Assert.Equal("x 0", run.Text("Deaths"));
        Assert.Equal("0:00", run.Text("TimePlayed"));
        Assert.Equal("00%", run.Text("Best"));
    }

    [Fact]
    public void The_time_readout_grows_in_play_and_stands_while_paused()
    {
        // A stored 118 s reads 1:58. By frame 190 about 3.2 s are added, giving 121 s or 2:01.
        using var run = Start("200 press PauseButton\n500 press Resume\n", PlayedLevel.Store((Keys.TimePlayed, 118f)));
        run.Frames(1);
        Assert.Equal("1:58", run.Text("TimePlayed"));
        run.RunToFrame(190);
        Assert.Equal("2:01", run.Text("TimePlayed"));
        run.RunToFrame(490);
        Assert.Equal("2:01", run.Text("TimePlayed"));
        // Stored when the pause stopped the play: about 200 frames of it.
        Assert.InRange(run.store.GetFloat(Keys.TimePlayed), 118f + 199f / 60f, 118f + 201.5f / 60f);
        // Play resumes at frame 500, so about 400 frames or 6.6 s have counted by now: 124 s, or
        // 2:04. Had the pause counted, the text would be further on.
        run.RunToFrame(700);
        Assert.Equal("2:04", run.Text("TimePlayed"));
    }

    /// <summary>
    /// Fractions are floored before formatting, so 59.99 stays at 0:59; hours appear only when
    /// reached, as 3662 = 3600 + 60 + 2 shows, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(61.0, "1:01")]
    [InlineData(600.0, "10:00")]
    [InlineData(3662.0, "1:01:02")]
    [InlineData(-3.0, "0:00")]
    public void Time_played_reads_as_minutes_and_seconds(double seconds, string shown) =>
        Assert.Equal(shown, TimeManagerrrrrrrr.Format((long)Math.Floor(seconds)));

    [Fact]
    public void With_the_progress_bar_setting_off_the_bars_and_their_texts_are_hidden()
    {
        // A stored 1 means the bars are off. The tape pauses and resumes because resuming applies
        // the setting again, and the bars must stay hidden after that too.
        using var run = Start("60 press PauseButton\n90 press Resume\n", Settings((StoreKeys.ProgressBar, 1)));
        run.RunToFrame(120);
        Assert.False(run.Object("progressBars").activeSelf);
        var shown = ReportUi(run).Select(u => u.GetProperty("name").GetString()).ToList();
        Assert.DoesNotContain("Percent", shown);
        Assert.DoesNotContain("Best", shown);
        Assert.DoesNotContain("ProgressBar", shown);
        // Deaths is not part of the bars, so finding it proves the report is not simply empty.
        Assert.Contains("Deaths", shown);
    }

    [Fact]
    public void The_report_lists_the_readouts_with_their_texts()
    {
        using var run = Start(store: Settings((Keys.TimesDied, 2)));
        run.PutCharacterAt(10f);
        run.Frames(2);
        // Names may repeat in the report, and ToDictionary throws on a duplicate key, so the first
        // entry of each name is taken.
        var ui = ReportUi(run).GroupBy(u => u.GetProperty("name").GetString()!).ToDictionary(g => g.Key, g => g.First());
        Assert.Equal("Level 1", ui["LevelTitle"].GetProperty("text").GetString());
        Assert.Equal("20%", ui["Percent"].GetProperty("text").GetString());
        Assert.Equal("00%", ui["Best"].GetProperty("text").GetString());
        Assert.Equal("x 2", ui["Deaths"].GetProperty("text").GetString());
        Assert.Equal("0:00", ui["TimePlayed"].GetProperty("text").GetString());
        Assert.Equal(20f, ui["ProgressBar"].GetProperty("value").GetSingle(), 0);
        Assert.Equal("button", ui["PauseButton"].GetProperty("kind").GetString());
    }

    [Fact]
    public void Running_with_the_whole_interface_allocates_nothing_per_frame()
    {
        using var run = Start(store: PlayedLevel.Store((Keys.PercentHighScore, 30f), (Keys.TimePlayed, 59f)));
        // Thirty frames of warm-up let one-time allocations happen before the measuring starts.
        run.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(240);
        // The stored 59 s pass the minute around frame 60, inside the measured stretch; 270 frames
        // add 4.5 s, which gives 63 s.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The clock went past a minute meanwhile, so its text did change.
        Assert.Equal("1:03", run.Text("TimePlayed"));
    }

    private static List<JsonElement> ReportUi(GameRun run)
    {
        using var buffer = new MemoryStream();
        RunReport.Write(run.runtime, buffer);
        using var doc = JsonDocument.Parse(buffer.ToArray());
        // The elements are cloned and listed here because the document they belong to is disposed
        // on return.
        return doc.RootElement.GetProperty("ui").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    [Fact]
    public void A_taken_star_shows_in_the_row_with_a_burst_and_a_restart_empties_the_row()
    {
        // The stars stand in the running character's way at x 6 and x 9, so they are taken in that
        // order without input.
        using var run = Start(json: Json(stars: new[] { 6f, 9f }));
        var row = run.Single<AttemptStars>();
        run.Frames(2);
        Assert.All(row.stars, s => Assert.False(s.activeSelf));
        run.FramesUntil(() => LevelManager2.currentStars == 1, 300);
        // The row is checked one frame after the pick-up, while the short burst is still playing.
        run.Frames(1);
        Assert.True(row.stars[0].activeSelf);
        Assert.Equal(AttemptStars.BurstState, row.stars[0].GetComponent<Animator>()!.currentStateName);
        Assert.False(row.stars[1].activeSelf);
        run.FramesUntil(() => LevelManager2.currentStars == 2, 300);
        run.Frames(30);
        Assert.True(row.stars[1].activeSelf);
        // The burst is brief: the first icon has settled.
        Assert.Equal("shown", row.stars[0].GetComponent<Animator>()!.currentStateName);

        run.Kill();
        run.FramesUntil(() => LevelManager2.playerAlive && !run.levelManager.dying, 200);
        run.Frames(1);
        Assert.All(row.stars, s => Assert.False(s.activeSelf));
    }
}
