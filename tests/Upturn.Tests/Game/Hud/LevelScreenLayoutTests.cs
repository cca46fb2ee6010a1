using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;

namespace Upturn.Tests.Game.Hud;

/// <summary>
/// The screens a level opens over the run (pause, shop, dead and level-complete menus), as the level
/// template lays them out: a finger or a mouse that lands a little off must not press the button
/// beside the one meant, and the result screens must leave the run's readouts (best, time, deaths,
/// stars) in sight.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelScreenLayoutTests
{
    /// <summary>Virtual pixels between two buttons: about a fingertip's slip on a phone's screen.</summary>
    private const float MinimumGap = 24f;

    private static readonly string[] Levels = { "Level 1", "Level 2", "Level 3", "Level 4" };

    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in Levels)
            foreach (var screen in new[] { "pause", "shop", "dead", "level complete" }) data.Add(level, screen);
        return data;
    }

    public static TheoryData<string, string> ResultScreens()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in Levels)
            foreach (var screen in new[] { "dead", "level complete" }) data.Add(level, screen);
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
        var buttons = Running<UiButton>(run, ScreenRoot(run, screen)).Where(b => b.interactable).ToArray();
        Assert.True(buttons.Length >= 1, $"the {screen} screen of {level} shows no button");
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
            {
                float gap = Gap(Rect(buttons[i]), Rect(buttons[j]));
                Assert.True(gap >= MinimumGap,
                    $"on the {screen} screen of {level} {buttons[i].gameObject.name} and {buttons[j].gameObject.name} are {gap} px apart");
            }
    }

    [Theory]
    [MemberData(nameof(ResultScreens))]
    public void A_result_screen_leaves_the_run_s_readouts_in_sight(string level, string screen)
    {
        using var run = Open(level, screen);
        var readouts = Running<UiElement>(run, run.Object("HUD").transform)
            .Concat(Running<UiElement>(run, run.Object("ProgressBars").transform))
            .Where(e => e.gameObject.name != "Countdown")
            .ToArray();
        Assert.Contains(readouts, e => e.gameObject.name == "Best");
        Assert.Contains(readouts, e => e.gameObject.name == "TimePlayed");
        // The shade over the whole view only dims the readouts; everything else on the screen must miss them.
        var pieces = Running<UiElement>(run, ScreenRoot(run, screen)).Where(e => !CoversTheView(e));
        foreach (var piece in pieces)
            foreach (var readout in readouts)
                Assert.False(Gap(Rect(piece), Rect(readout)) < 0f,
                    $"on the {screen} screen of {level} {piece.gameObject.name} covers the readout {readout.gameObject.name}");
    }

    private static Transform ScreenRoot(GameRun run, string screen) => (screen switch
    {
        "pause" => run.Single<PausedMenu2>().canvas!,
        "shop" => run.Single<ShopMenu2>().canvas!,
        "dead" => run.Single<DeadMenu2>().canvas!,
        _ => run.Single<LevelCompleteMenu2>().canvas!,
    }).transform;

    private static IEnumerable<T> Running<T>(GameRun run, Transform root) where T : UiElement =>
        run.runtime.ui.Elements.OfType<T>().Where(e => e.isRunning && IsUnder(e.transform, root));

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent) if (x == root) return true;
        return false;
    }

    private static bool CoversTheView(UiElement e)
    {
        var (_, _, w, h) = Rect(e);
        return w >= Letterbox.VirtualWidth && h >= Letterbox.VirtualHeight;
    }

    private static (float left, float top, float width, float height) Rect(UiElement e)
    {
        e.GetScreenRect(out float l, out float t, out float w, out float h);
        return (l, t, w, h);
    }

    /// <summary>The distance between two rectangles; negative when they overlap.</summary>
    private static float Gap((float left, float top, float width, float height) a, (float left, float top, float width, float height) b)
    {
        float dx = Math.Max(b.left - (a.left + a.width), a.left - (b.left + b.width));
        float dy = Math.Max(b.top - (a.top + a.height), a.top - (b.top + b.height));
        return Math.Max(dx, dy);
    }
}
