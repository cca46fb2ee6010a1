/*
 * Runs the flat level with a four-second countdown and checks its labels, its sounds and the
 * moment the run is released. The level is built by editing the flat level's JSON, and a recorder
 * steps it frame by frame, noting label changes and freshly started sounds. The static stopTime
 * flag shows whether the level is still held. The tests cover the sound setting, an open pause
 * menu and the developer key that starts the attempt again.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class CountdownTests
{
    /// <summary>The flat level with a 4 s countdown that has its four sounds.</summary>
    private static GameRun Level(KeyValueStore? store = null)
    {
        string json = FlatLevel.Json()
            .Replace("\"delayOnStartTime\": 0", "\"delayOnStartTime\": 4")
            .Replace("""{ "type": "UiText" }, { "type": "CountdownText" } ] }""", """
                { "type": "UiText" }, { "type": "CountdownText", "counts": ["./B0", "./B1", "./B2", "./Go"] } ],
                "children": [
                  { "name": "B0", "components": [ { "type": "AudioSource", "clip": "countdown_beep" } ] },
                  { "name": "B1", "components": [ { "type": "AudioSource", "clip": "countdown_beep" } ] },
                  { "name": "B2", "components": [ { "type": "AudioSource", "clip": "countdown_beep_high" } ] },
                  { "name": "Go", "components": [ { "type": "AudioSource", "clip": "countdown_go" } ] } ] }
                """);
        // Replace leaves the text unchanged when its pattern is not found, so this stops the test
        // early if the flat level writes its countdown text differently.
        Assert.Contains("\"./B0\"", json);
        return GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = json }, store).Load(FlatLevel.Name);
    }

    /// <summary>Frame, label and which of the four sounds started, for every change of the label.</summary>
    private static List<(int frame, string text, string sounds)> Watch(GameRun run, int frames)
    {
        var countdown = run.Single<CountdownText>();
        var seen = new List<(int, string, string)>();
        string last = "";
        for (int f = 0; f < frames; f++)
        {
            run.Frames(1);
            // A sound counts as started while it plays and is less than 0.05 s in. At 60 frames a
            // second that can hold for a few frames in a row, so one start may be logged more than
            // once.
            string sounds = string.Concat(countdown.counts.Select((c, i) => c.isPlaying && c.time < 0.05f ? i.ToString() : ""));
            string t = countdown.text!.text;
            if (t != last || sounds.Length > 0) seen.Add((f, t, sounds));
            last = t;
        }
        return seen;
    }

    /// <summary>
    /// A stored 0 lets the sounds play and a 1 silences them; each string is the index of the sound
    /// expected at that step.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "1", "2", "3")]
    [InlineData(1, "", "", "", "")]
    public void Each_step_beeps_only_with_sound_effects_on_and_go_starts_the_run(int music, string s0, string s1, string s2, string s3)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.Music, music);
        using var run = Level(store);
        var seen = Watch(run, 200);
        // The first sound may be logged with the 4 or with the 3, so both entries are joined and
        // must hold it once between them.
        Assert.Equal(s0, seen.First(s => s.text == "3").sounds + seen.First(s => s.text == "4").sounds);
        Assert.Equal(s1, seen.First(s => s.text == "2").sounds);
        Assert.Equal(s2, seen.First(s => s.text == "1").sounds);
        Assert.Equal(s3, seen.First(s => s.text == "go!").sounds);
        Assert.False(LevelManager2.stopTime);
        Assert.False(run.levelManager.afterStart);
    }

    [Fact]
    public void An_open_pause_menu_holds_the_countdown_and_closing_it_finishes_at_once()
    {
        using var run = Level();
        var canvas = run.Single<PausedMenu2>().canvas!;
        run.Frames(30);
        canvas.SetActive(true);
        // Twice the 200 frames in which the other tests see the countdown end, so a countdown that
        // ran on behind the menu would show here.
        run.Frames(400);
        Assert.True(LevelManager2.stopTime);
        Assert.Equal("3", run.Single<CountdownText>().text!.text);
        canvas.SetActive(false);
        // A single frame takes the label from 3 to go!, without stopping at 2 and 1.
        run.Frames(1);
        Assert.Equal("go!", run.Single<CountdownText>().text!.text);
        Assert.False(LevelManager2.stopTime);
    }

    [Fact]
    public void Key_M_puts_the_character_back_frozen_and_counts_down_again()
    {
        using var run = Level();
        var input = new TestInput();
        run.runtime.AddInputSource(input);
        DeveloperKeys.enabled = true;
        run.FramesUntil(() => !LevelManager2.stopTime);
        // Two seconds at 7 units a second is about 14 units, well past the 5 checked next, so the
        // return to the checkpoint is a visible move.
        run.Frames(120);
        Assert.True(run.player.transform.position.x > 5f);
        input.Tap(Key.M);
        run.Frames(1);
        Assert.True(LevelManager2.stopTime);
        Assert.Equal(run.levelManager.firstCheckpoint!.transform.position, run.Single<MovePlayer>().transform.position);
        var seen = Watch(run, 200);
        // Distinct is needed because the recorder also adds an entry for a sound under an
        // unchanged label.
        Assert.Equal(new[] { "4", "3", "2", "1", "go!" }, seen.Select(s => s.text).Distinct());
        Assert.False(LevelManager2.stopTime);
        Assert.True(run.Single<CountdownText>().once);
    }
}
