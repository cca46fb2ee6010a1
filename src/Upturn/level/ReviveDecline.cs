using Upturn.Platform;

namespace Upturn;

/// <summary>What both revive menus do when the revive is not taken: the dead menu, or a restart from the start.</summary>
internal static class ReviveDecline
{
    public static void Run(KeyValueStore store, ReviveMenu2? reviveMenu, DeadMenu2? deadMenu, LevelManager2? lvlManager)
    {
        Require(Require(reviveMenu, "ReviveMenu2").canvas, "ReviveMenu2.canvas").SetActive(false);
        if (store.GetInt(StoreKeys.AutoRetry) != 0)
            Require(Require(deadMenu, "DeadMenu2").canvas, "DeadMenu2.canvas").SetActive(true);
        else Require(lvlManager, "LevelManager2").AfterRespawn();
    }

    public static T Require<T>(T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException($"the revive controls need {what} in the level scene, and there is none");
}
