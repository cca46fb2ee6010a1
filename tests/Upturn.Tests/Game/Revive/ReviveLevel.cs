using Upturn.Platform;

namespace Upturn.Tests.Game.Revive;

/// <summary>
/// The flat test level with the game's revive menu and ad manager, a dead menu, and a second
/// checkpoint (the game's checkpoint flag at x = 20) that a test passes by hand. The level music
/// gets a long clip so its position can be checked.
/// </summary>
public sealed class ReviveLevel : IDisposable
{
    public const int FramesPerSecond = 60;
    public const float SecondSpeed = 2.5f;
    public const float SecondTime = 12.5f;
    public static readonly Vec2 WatchVideo = new(640f, 400f);
    public static readonly Vec2 NoThanks = new(640f, 520f);

    public const string Objects = """
        , { "template": "revive_menu" }
        , { "template": "checkpoint", "position": [20, 1.5] }
        , { "name": "DeadMenuHolder", "components": [ { "type": "DeadMenu2", "canvas": "./DeadMenu" } ],
            "children": [ { "name": "DeadMenu", "active": false } ] }
        """;

    public const string ButtonFields = """
        , "playAdBtn": "ReviveMenuControls/ReviveMenu/WatchVideo", "exitBtn": "ReviveMenuControls/ReviveMenu/NoThanks"
        """;

    /// <summary>The level's file; the ad manager is placed after the level manager unless asked otherwise.</summary>
    public static string Json(bool adManagerFirst = false, string levelManagerFields = "")
    {
        string json = FlatLevel.Json(extraObjects: Objects + (adManagerFirst ? "" : ", { \"template\": \"ad_manager\" }"),
            levelManagerFields: ButtonFields + levelManagerFields);
        if (!adManagerFirst) return json;
        const string start = "\"objects\": [";
        int at = json.IndexOf(start, StringComparison.Ordinal) + start.Length;
        return json.Insert(at, " { \"template\": \"ad_manager\" },");
    }

    public ReviveLevel(AdServiceMode mode, bool autoRetry = true, string levelManagerFields = "", bool adManagerFirst = false)
    {
        AdManager.ResetKeptInstance();
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.AutoRetry, autoRetry ? 0 : 1);
        run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = Json(adManagerFirst, levelManagerFields) }, store);
        run.runtime.ads.mode = mode;
        run.runtime.AddInputSource(input);
        Load();
        run.FramesUntil(() => !LevelManager2.stopTime);
    }

    public GameRun run { get; }
    public TestInput input { get; } = new();
    public SceneRuntime runtime => run.runtime;
    public LevelManager2 lm => run.levelManager;
    public AdManager adManager => run.Single<AdManager>();
    public ReviveMenuControlls3 controls => run.Single<ReviveMenuControlls3>();
    public SliderReviveMenu bar => run.Single<SliderReviveMenu>();
    public UiSlider barSlider => bar.GetComponent<UiSlider>()!;
    public SceneObject reviveCanvas => run.Single<ReviveMenu2>().canvas!;
    public SceneObject deadCanvas => run.Single<DeadMenu2>().canvas!;
    public SceneObject second => run.scene.FindObject("Checkpoint")!.transform.Find("Respawn")!.gameObject;
    public Checkpoint2 secondCheckpoint => second.GetComponent<Checkpoint2>()!;
    public Vec3 carrier => run.Single<MovePlayer>().transform.position;
    public AudioSource music => lm.music!;
    public IReadOnlyList<string> console => runtime.console.Messages;

    /// <summary>Loads the level (again) with a long music clip on the level manager's music.</summary>
    public void Load()
    {
        run.Load(FlatLevel.Name);
        lm.music!.clip = new AudioClip("test music", "", 120f, streamed: true);
    }

    public void Frames(int n) => run.Frames(n);
    public T Single<T>() where T : class => run.Single<T>();
    public KeyValueStore store() => run.store;

    /// <summary>Makes the checkpoint at x = 20 current, with its speed bonus and music time.</summary>
    public void PassSecond()
    {
        secondCheckpoint.speedToAdd = SecondSpeed;
        secondCheckpoint.time = SecondTime;
        secondCheckpoint.Pass();
    }

    /// <summary>A death as a hazard causes it, then the level manager's respawn delay.</summary>
    public void DieAndWait()
    {
        LevelManager2.playerAlive = false;
        run.Frames(1);
        run.Frames((int)(lm.respawnDelay * FramesPerSecond) + 2);
    }

    public void Click(Vec2 at, int id = 11)
    {
        input.TouchDown(id, at.x, at.y);
        run.Frames(1);
        input.TouchUp(id);
        run.Frames(1);
    }

    public int Count(string message) => console.Count(m => m == message);

    public void Dispose()
    {
        run.Dispose();
        AdManager.ResetKeptInstance();
    }
}
