using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Progress through the level, in percent of the way from the first checkpoint toward the end object,
/// published every frame for the readouts. When the character dies at or beyond the stored best, the
/// percentage and the place of death are stored as the level's new best. A death stores at most just
/// under 100: only reaching the end completes a level.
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

    /// <summary>The most a death can store: the largest value below 100, which still reads "99%".</summary>
    public static readonly float DeathBestLimit = MathF.BitDecrement(100f);

    // The best is taken once, on the first frame the character lies dead: a body that sinks while the
    // dead menu waits must not drag the stored place under the level.
    private bool deathTaken;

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

        if (LevelManager2.playerAlive) deathTaken = false;
        else if (!deathTaken && !levelManager!.practicing)
        {
            deathTaken = true;
            float best = MathF.Min(p, DeathBestLimit);
            if (!(store.GetFloat(keys.PercentHighScore) > best))
            {
                store.SetFloat(keys.PercentHighScore, best);
                store.SetFloat(keys.HighPlaceX, at.x);
                store.SetFloat(keys.HighPlaceY, at.y);
            }
        }
        // A finished level keeps its marker out of sight, behind the start.
        if (store.GetFloat(keys.PercentHighScore) >= 100f && !levelManager!.practicing) store.SetFloat(keys.HighPlaceX, -20f);
    }
}
