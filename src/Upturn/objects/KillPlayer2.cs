using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A kill zone: hands the character straight to the level manager's death handling. Unlike a hazard it
/// leaves the character marked alive, so the manager's own death notice (zoom, gravity and flight reset)
/// does not run for it. A character already dead (a body sinking from a pit's hazard floor into the net
/// below) is not killed again: that would count a second death and reopen the menus.
/// </summary>
public sealed class KillPlayer2 : Component, ISceneValidated
{
    public LevelManager2? levelManager;

    public string? Validate() =>
        FindSingle<LevelManager2>() is null ? "a kill zone needs a LevelManager2 in the scene, and there is none" : null;

    protected override void onBegin()
    {
        levelManager = FindSingle<LevelManager2>()
            ?? throw new InvalidOperationException($"kill zone \"{gameObject.name}\" needs a LevelManager2 in the scene");
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name != "Player2" || !LevelManager2.playerAlive || levelManager!.dying) return;
        levelManager.RespawnPlayer();
    }
}
