using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A respawn point along the level with the music position and the speed bonus that belong to it.
/// Passing its flag makes it current; while the character lies dead the current one holds the
/// shared music position at its own time, so a restart that keeps it plays the music from there.
/// </summary>
public sealed class Checkpoint2 : Component, ISceneValidated
{
    public LevelManager2? levelManager;
    public CheckpointFlag2? flag;
    public float time;
    public ObjectTemplate? checkpointParticle;
    public float speedToAdd;
    private EffectPool? effects;

    public string? Validate()
    {
        var particle = GetComponentInParent<CheckpointParticle>();
        if (particle is null) return "no CheckpointParticle on this checkpoint or a parent (the effect spawned when it is passed)";
        var manager = FindSingle<LevelManager2>();
        if (manager is null) return "the scene has no LevelManager2, which this checkpoint reports to";
        // The first checkpoint's flag is never lowered, so only the others need one.
        if (manager.firstCheckpoint != gameObject && GetComponentInParent<CheckpointFlag2>() is null)
            return "no CheckpointFlag2 on this checkpoint or a parent; only the level's firstCheckpoint may go without a flag";
        return null;
    }

    protected override void onBegin()
    {
        checkpointParticle = GetComponentInParent<CheckpointParticle>()!.checkpointParticle;
        levelManager = FindSingle<LevelManager2>()!;
        flag = GetComponentInParent<CheckpointFlag2>();
        effects = levelManager.EffectPoolFor(checkpointParticle!);
        // BeforeRespawn has already chosen the checkpoint at creation, so the level's music starts from here.
        if (levelManager.currentCheckpoint == gameObject) LevelManager2.musicTime = time;
    }

    protected override void onFrame()
    {
        var manager = levelManager!;
        if (manager.currentCheckpoint != gameObject && manager.firstCheckpoint != gameObject) flag!.FlagDown();
        if (manager.currentCheckpoint == gameObject && !LevelManager2.playerAlive) LevelManager2.musicTime = time;
    }

    /// <summary>Makes this the checkpoint the character comes back to.</summary>
    public void Pass()
    {
        levelManager!.currentCheckpoint = gameObject;
        effects!.Place(transform.position, transform.rotation);
        runtime.console.Log((float)clock.time);
    }
}
