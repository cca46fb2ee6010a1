using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Progress through the level, in percent of the way from the first checkpoint toward the end object,
/// published every frame for the readouts. While the character lies dead at or beyond the stored best,
/// the best percentage and the place of death are stored as the level's new best.
/// </summary>
public sealed class PercentManager2 : Component, ISceneValidated
{
    // Left unclamped: below 0 behind the first checkpoint, above 100 near the end; the readouts cap it.
    public float currentPercent;
    private PlayerController2? player;
    private LevelLoader2? end;
    private float start;
    public string? LevelName;
    private LevelManager2? levelManager;

    private LevelKeys keys = null!;

    public string? Validate()
    {
        if (FindSingle<PlayerController2>() is null) return "the scene has no PlayerController2 whose progress to measure";
        var endZone = FindSingle<LevelLoader2>();
        if (endZone is null) return "the scene has no LevelLoader2, the end the progress is measured toward";
        // The percentage divides by the end's x less 10; at or left of x = 10 it is no percentage at all.
        if (!(endZone.transform.position.x > 10f))
            return $"the end zone \"{endZone.gameObject.name}\" stands at x = {endZone.transform.position.x}, but progress needs the end right of x = 10";
        if (FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2 with the first checkpoint the progress is measured from";
        return null;
    }

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        end = FindSingle<LevelLoader2>()!;
        levelManager = FindSingle<LevelManager2>()!;
        start = levelManager.firstCheckpoint!.transform.position.x;
        LevelName = LevelManager2.lvlName!;
        keys = LevelKeys.For(LevelName);
    }

    protected override void onFrame()
    {
        var store = runtime.store;
        var at = player!.transform.position;
        // Divided by the end's x less 10, not by the distance from the start: the levels are tuned to it.
        float p = (at.x - start) * 100f / (end!.transform.position.x - 10f);
        currentPercent = p;
        LevelManager2.PercentLastScore = p;

        // The character is held at its place of death until the respawn, so the stored place is where it died.
        if (!(store.GetFloat(keys.PercentHighScore) > p) && !LevelManager2.playerAlive)
        {
            store.SetFloat(keys.PercentHighScore, p);
            store.SetFloat(keys.HighPlaceX, at.x);
            store.SetFloat(keys.HighPlaceY, at.y);
        }
        // A finished level keeps its marker out of sight, behind the start.
        if (store.GetFloat(keys.PercentHighScore) >= 100f) store.SetFloat(keys.HighPlaceX, -20f);
    }
}
