/*
 * Tests the recording of a level's best attempt, kept as a binary file in the same folder as the
 * key-value store. Play runs Level 1 on a store in the test's temporary folder, closes the run and
 * the store, and waits for ghost writes, so successive calls behave like separate sessions that
 * share what is on disk. OnDisk then decodes the file for the checks. Other tests damage or
 * replace the file between sessions, or work on the settings menu and the file format without
 * Play.
 */
using System.Runtime.InteropServices;
using Upturn.Platform;
using Xunit;

namespace Upturn.Tests.Game.Progress;

/// <summary>The ghost of the best run: kept beside the store, replaced by a better run, shown on its path.</summary>
[Collection(GameCollection.Name)]
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no ghost or
    /// store carries over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "upturn-ghost-" + Guid.NewGuid().ToString("N"));
    private string GhostPath => Path.Combine(folder, "ghost-Level 1.bin");

    public void Dispose()
    {
        // The practice session is static and would otherwise outlive a test that requested it.
        PracticeSession.End();
        // Some tests never create the folder; the resulting DirectoryNotFoundException is an
        // IOException and is ignored here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Plays Level 1 with the store in the test's folder, calling <paramref name="each"/> after every frame.</summary>
    private void Play(string? tape, int frames, Action<GameRun>? each = null, Action<KeyValueStore>? setup = null, bool practice = false,
        Func<GameRun, bool>? until = null)
    {
        var store = KeyValueStore.Open(folder, _ => { }, StoreSchema.MergeRules);
        // Runs before the game is built on the store, so the level loads with these values in
        // place.
        setup?.Invoke(store);
        using (var run = GameRun.OfContent(store))
        {
            if (tape is not null)
            {
                var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, tape));
                input.Attach(run.runtime.ui);
                run.runtime.AddInputSource(input);
            }
            // Chosen before the load; the other branch clears a session left by an earlier Play.
            if (practice) PracticeSession.Request("Level 1");
            else PracticeSession.End();
            run.Load("Level 1");
            // Tests read this run's console messages after Play has returned and disposed it.
            lastRun = run;
            // The stop condition is asked before a frame, so the callback has already seen the
            // frame that made it true.
            for (int f = 0; f < frames && !(until?.Invoke(run) ?? false); f++)
            {
                run.Frames(1);
                each?.Invoke(run);
            }
            run.runtime.Dispose();
        }
        store.Dispose();
        // Ghost files are written apart from the game's frames; without this wait the next read
        // could find the old file or none.
        GhostLibrary.WaitForWrites();
    }

    private GameRun? lastRun;

    private GhostRun? OnDisk()
    {
        // Null means either no file or one that Decode refuses.
        if (!File.Exists(GhostPath)) return null;
        return GhostFile.Decode(File.ReadAllBytes(GhostPath), "Level 1", out _);
    }

    [Fact]
    public void The_ghost_at_every_frame_stands_where_the_best_run_was_traced_at_that_frame()
    {
        // The first attempt only: it is then the best, and it began with the level's load as the next run's does.
        var traced = new List<Vec3>();
        Play("level1-die-at-spike.tape", 1200, r => traced.Add(r.player.transform.position), until: r => r.levelManager.attemptsPlaced > 1);
        var best = OnDisk();
        Assert.NotNull(best);
        Assert.False(best!.completed);

        int compared = 0;
        Play(null, 700, r =>
        {
            var ghost = r.Single<Ghost>();
            int frame = (int)r.runtime.frame;
            // Skips frames that cannot be compared: later attempts no longer line up with frames
            // counted from the load, and the traced path covers the first attempt.
            if (!ghost.isShown || r.levelManager.attemptsPlaced > 1 || !(LevelManager2.playerAlive && !LevelManager2.stopTime)) return;
            Assert.Equal(traced[frame].x, ghost.position.x);
            Assert.Equal(traced[frame].y, ghost.position.y);
            compared++;
        });
        // The callback returns early on many frames, so this keeps the test from passing with
        // little or nothing compared.
        Assert.True(compared > 60, $"the ghost was compared on {compared} frames");
    }

    [Fact]
    public void A_better_run_replaces_the_ghost_file_and_a_worse_one_leaves_it()
    {
        Play("level1-die-at-spike.tape", 700);
        var first = OnDisk()!;
        // Allows up to 7200 frames, but stops as soon as the level loader has been triggered.
        Play("level1-finish.tape", 60 * 120, until: r => r.Single<LevelLoader2>().once);
        var second = OnDisk()!;
        Assert.True(second.completed);
        Assert.Equal(100f, second.percent);
        Assert.True(second.count > first.count);
        byte[] kept = File.ReadAllBytes(GhostPath);
        Play("level1-die-at-spike.tape", 700);
        Assert.Equal(kept, File.ReadAllBytes(GhostPath));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
    }

    [Fact]
    public void A_cut_ghost_file_is_set_aside_with_a_notice_and_the_level_plays_on_without_it()
    {
        Play("level1-die-at-spike.tape", 700);
        byte[] whole = File.ReadAllBytes(GhostPath);
        File.WriteAllBytes(GhostPath, whole[..(whole.Length / 2)]);
        bool shown = false;
        // Until the first attempt ends: that one then becomes the level's new ghost.
        Play(null, 400, r => shown |= r.Single<Ghost>().isShown, until: r => r.levelManager.dying);
        Assert.False(shown);
        Assert.Contains(lastRun!.runtime.console.Messages, m => m.Contains("ghost of Level 1 was damaged", StringComparison.Ordinal));
        var aside = Directory.GetFiles(folder, "ghost-Level 1.bin.corrupt-*");
        Assert.Single(aside);
        // The damaged half is kept in full under the new name, not emptied or deleted.
        Assert.Equal(whole.Length / 2, File.ReadAllBytes(aside[0]).Length);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_named_pipe_where_the_ghost_file_belongs_is_neither_read_nor_waited_for()
    {
        if (!OperatingSystem.IsLinux()) return;
        // No store has been opened yet, so the folder must be made before the pipe can be placed
        // in it.
        Directory.CreateDirectory(folder);
        // The mode is octal 644 in binary: the owner reads and writes, others read. mkfifo returns
        // 0 on success.
        Assert.Equal(0, mkfifo(GhostPath, 0b110_100_100));
        bool shown = false;
        // Opening a pipe for reading normally blocks until a writer appears, so a plain read here
        // would hang the test.
        Play(null, 300, r => shown |= r.Single<Ghost>().isShown, until: r => r.levelManager.dying);
        Assert.False(shown);
        Assert.Contains(lastRun!.runtime.console.Messages, m => m.Contains("ghost of Level 1 could not be read", StringComparison.Ordinal));
        Assert.Equal(StoreFileKind.Special, FileKindProbe.Of(GhostPath, followLinks: false, out _));   // left as it was, not replaced
    }

    [Fact]
    public void Practice_makes_no_ghost_the_setting_hides_it_and_the_progress_reset_erases_it()
    {
        // Practice goes first, while the folder has no ghost; the same tape played normally then
        // shows that it does make one.
        Play("level1-die-at-spike.tape", 700, practice: true);
        Assert.False(File.Exists(GhostPath));
        Play("level1-die-at-spike.tape", 700);
        Assert.True(File.Exists(GhostPath));

        bool shown = false;
        // A ghost file exists by now, so the setting alone keeps it hidden. The key is inverted: 1
        // means off.
        Play(null, 600, r => shown |= r.Single<Ghost>().isShown, setup: s => s.SetInt(StoreKeys.Ghost, 1));
        Assert.False(shown);

        var store = KeyValueStore.Open(folder, _ => { }, StoreSchema.MergeRules);
        using (var menu = GameRun.OfContent(store).Load("Menu"))
        {
            menu.Frames(2);
            menu.scene.FindSingle<ResetMenuControlls2>()!.Yes();
            menu.Frames(2);
            menu.runtime.Dispose();
        }
        store.Dispose();
        GhostLibrary.WaitForWrites();
        Assert.False(File.Exists(GhostPath));
    }

    [Fact]
    public void The_settings_toggle_turns_the_ghost_off_and_on()
    {
        using var menu = GameRun.OfContent().Load("Menu");
        menu.Frames(2);
        var settings = menu.Single<SettingsMenuControlls2>();
        Assert.True(settings.ghost!.isOn);
        // Changes the toggle without firing its handler, so the direct call below is what stores
        // the value.
        settings.ghost.SetIsOnWithoutNotify(false);
        settings.Ghost();
        Assert.Equal(1, menu.store.GetInt(StoreKeys.Ghost));
        settings.ghost.SetIsOnWithoutNotify(true);
        settings.Ghost();
        Assert.Equal(0, menu.store.GetInt(StoreKeys.Ghost));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void A_ghost_file_whose_bytes_were_changed_or_cut_anywhere_is_refused(int damage)
    {
        var run = new GhostRun("Level 1", 4) { completed = false, percent = 42f, seconds = 3f };
        for (int i = 0; i < 40; i++) run.Add(i / 60f, i * 0.1f, 1f);
        byte[] bytes = GhostFile.Encode(run);
        Assert.NotNull(GhostFile.Decode(bytes, "Level 1", out _));
        // Intact bytes are still refused for another level, and the message names the level they
        // belong to.
        Assert.Null(GhostFile.Decode(bytes, "Level 2", out string? other));
        Assert.Contains("Level 1", other);
        byte[] changed = (byte[])bytes.Clone();
        // Flips one bit at offset 20, 50 or 290, in a copy so that the cut below starts from
        // intact bytes.
        changed[20 + damage * 30] ^= 0x40;
        Assert.Null(GhostFile.Decode(changed, "Level 1", out string? problem));
        Assert.NotNull(problem);
        // Drops the last 1, 2 or 10 bytes.
        Assert.Null(GhostFile.Decode(bytes.AsSpan(0, bytes.Length - 1 - damage), "Level 1", out _));
    }
}
