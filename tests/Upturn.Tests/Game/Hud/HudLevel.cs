using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;

namespace Upturn.Tests.Game.Hud;

/// <summary>
/// The played test level (end gate at x 60, dead and level-complete menus, a "Menu" scene) with the
/// game's own in-level interface: the HUD, the pause menu and the shop panel templates. The countdown
/// is 0 s, so the character runs from the first frames.
/// </summary>
public static class HudLevel
{
    public const string Interface = """
        , { "template": "level_hud" }
        , { "template": "progress_bars", "id": "progressBars" }
        , { "template": "pause_button", "id": "pauseBtn", "children": [ { "template": "shop_button" } ] }
        , { "template": "pause_menu", "id": "pauseControls" }
        , { "template": "shop_panel" }
        """;

    public static string Json(string extraObjects = "", string levelManagerFields = "", float[]? stars = null) =>
        PlayedLevel.Json(Interface + extraObjects, ", \"ProgressBars\": \"#progressBars\"" + levelManagerFields, stars: stars);

    /// <summary>Starts the level; the tape's lines (frames from the level's first frame) drive it like a player.</summary>
    public static GameRun Start(string? tape = null, KeyValueStore? store = null, string? json = null)
    {
        var run = PlayedLevel.Run(json ?? Json(), store);
        if (tape is not null)
        {
            var input = InputTape.Parse(tape.Split('\n'), "test tape");
            input.Attach(run.runtime.ui);
            run.runtime.AddInputSource(input);
        }
        return run.Load(FlatLevel.Name);
    }

    public static KeyValueStore Settings(params (string key, int value)[] ints)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in ints) store.SetInt(key, value);
        return store;
    }

    /// <summary>Runs up to (not including) the given frame of the level.</summary>
    public static void RunToFrame(this GameRun run, long frame)
    {
        while (run.runtime.frame + 1 < frame) run.Frames(1);
    }

    public static string Text(this GameRun run, string name) => run.Object(name).GetComponent<UiText>()!.text;

    public static bool Paused(this GameRun run) => run.Single<PausedMenu2>().canvas!.activeInHierarchy;
    public static bool ShopOpen(this GameRun run) => run.Single<ShopMenu2>().canvas!.activeInHierarchy;

    /// <summary>A key pressed on a frame and let go on the next, as a tape line pair.</summary>
    public static string KeyTap(long frame, string key) => $"{frame} down Key {key}\n{frame + 1} up Key {key}\n";
}
