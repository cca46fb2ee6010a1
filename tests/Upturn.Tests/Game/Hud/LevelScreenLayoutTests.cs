using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;
using static Upturn.Tests.Support.UiLayout;

namespace Upturn.Tests.Game.Hud;

/// <summary>
/// The screens a level opens over the run (pause, shop, revive, dead and level-complete menus), as the level
/// template and each level lay them out: a finger or a mouse that lands a little off must not press
/// the button beside the one meant, and the result screens must leave the run's readouts (best, time,
/// deaths, stars) in sight.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelScreenLayoutTests
{
    private static readonly string[] Levels = { "Level 1", "Level 2", "Level 3", "Level 4" };

    public static TheoryData<string, string> Screens() => Each("pause", "shop", "revive", "dead", "level complete");

    public static TheoryData<string, string> ResultScreens() => Each("revive", "dead", "level complete");

    private static TheoryData<string, string> Each(params string[] screens)
    {
        var data = new TheoryData<string, string>();
        foreach (var level in Levels)
            foreach (var screen in screens) data.Add(level, screen);
        return data;
    }

    private static GameRun Open(string level, string screen)
    {
        var run = GameRun.OfContent().Load(level);
        run.Frames(5);
        ScreenRoot(run, screen).gameObject.SetActive(true);
        // As the end zone does: the ends of Level 2 and Level 3 show their Next button.
        if (screen == "level complete" && level is "Level 2" or "Level 3") run.Single<LevelLoader2>().NextBtnToLevel3!.SetActive(true);
        run.Frames(1);
        return run;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buttons_of_a_level_screen_keep_a_finger_s_gap_apart(string level, string screen)
    {
        using var run = Open(level, screen);
        var buttons = Pressable(run.runtime.ui, ScreenRoot(run, screen));
        Assert.True(buttons.Length >= 1, $"the {screen} screen of {level} shows no button");
        Assert.Empty(TooClose(buttons));
    }

    [Theory]
    [MemberData(nameof(ResultScreens))]
    public void A_result_screen_leaves_the_run_s_readouts_in_sight(string level, string screen)
    {
        using var run = Open(level, screen);
        var ui = run.runtime.ui;
        var readouts = Running<UiElement>(ui, run.Object("HUD").transform)
            .Concat(Running<UiElement>(ui, run.Object("ProgressBars").transform))
            .Where(e => e.gameObject.name != "Countdown")
            .ToArray();
        Assert.Contains(readouts, e => e.gameObject.name == "Best");
        Assert.Contains(readouts, e => e.gameObject.name == "TimePlayed");
        // The shade over the whole view only dims the readouts; everything else on the screen must miss them.
        var pieces = Running<UiElement>(ui, ScreenRoot(run, screen)).Where(e => !CoversTheView(e));
        foreach (var piece in pieces)
            foreach (var readout in readouts)
                Assert.False(Gap(piece, readout) < 0f,
                    $"on the {screen} screen of {level} {piece.gameObject.name} covers the readout {readout.gameObject.name}");
    }

    private static Transform ScreenRoot(GameRun run, string screen) => (screen switch
    {
        "pause" => run.Single<PausedMenu2>().canvas!,
        "shop" => run.Single<ShopMenu2>().canvas!,
        "revive" => run.Single<ReviveMenu2>().canvas!,
        "dead" => run.Single<DeadMenu2>().canvas!,
        _ => run.Single<LevelCompleteMenu2>().canvas!,
    }).transform;

    private static bool CoversTheView(UiElement e)
    {
        var (_, _, w, h) = Rect(e);
        return w >= UiSystem.VirtualWidth && h >= UiSystem.VirtualHeight;
    }
}
