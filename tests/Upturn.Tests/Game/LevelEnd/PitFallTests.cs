/*
 * Drops the running character into a pit to check that one fall counts as one death, even when the
 * body sinks on into a second deadly zone. The test swaps the flat floor for the pit in the
 * level's JSON, waits for the death, notes the position, runs on and compares the stored values.
 * It covers both AutoRetry settings, which differ in what follows the death.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

/// <summary>A pit as the levels build it: a gap in the floor, a hazard floor in it, a kill net far below.</summary>
[Collection(GameCollection.Name)]
public sealed class PitFallTests
{
    private const string FlatFloor = """{ "name": "Floor", "layer": 8, "position": [95, 0], "components": [ { "type": "BoxCollider", "size": [210, 1] } ] }""";

    /// <summary>
    /// The gap runs from x 20 to 26. The hazard fills y -3 to -2 and the net y -6 to -4, so a
    /// falling body meets the hazard first.
    /// </summary>
    private const string Pit = """
        { "name": "FloorBefore", "layer": 8, "position": [5, 0], "components": [ { "type": "BoxCollider", "size": [30, 1] } ] },
        { "name": "FloorAfter", "layer": 8, "position": [113, 0], "components": [ { "type": "BoxCollider", "size": [174, 1] } ] },
        { "name": "PitFloor", "position": [23, -2.5], "components": [ { "type": "BoxCollider", "isZone": true, "size": [6, 1] }, { "type": "HurtPlayerOnContact2" } ] },
        { "name": "Abyss", "position": [100, -5], "components": [ { "type": "BoxCollider", "isZone": true, "size": [220, 2] }, { "type": "KillPlayer2" } ] }
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_fall_into_a_pit_counts_one_death_and_keeps_the_best_where_the_character_died(int autoRetry)
    {
        string json = PlayedLevel.Json();
        // Replace does nothing when the text is absent, so a changed floor must fail here.
        Assert.Contains(FlatFloor, json);
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.AutoRetry, autoRetry);
        using var run = PlayedLevel.Start(json.Replace(FlatFloor, Pit), store);
        var keys = LevelKeys.For("Level 1");

        run.FramesUntil(() => !LevelManager2.playerAlive, 600);
        var died = run.player.transform.position;
        Assert.InRange(died.y, -3.5f, -1.5f);
        // Long enough for the dead body to sink from the pit's floor into the net below.
        run.Frames(autoRetry == 1 ? 600 : 50);
        // With AutoRetry 0, the 50 frames end before the one-second respawn.
        Assert.Equal(1, run.store.GetInt(keys.TimesDied));
        Assert.Equal(died.x, run.store.GetFloat(keys.HighPlaceX));
        Assert.Equal(died.y, run.store.GetFloat(keys.HighPlaceY));
        if (autoRetry == 1)
        {
            Assert.True(run.player.transform.position.y < -4f, "the body should have sunk into the net");
            Assert.True(run.Active("deadCanvas"));
            Assert.False(run.levelManager.reviveMenu!.canvas!.activeInHierarchy);
        }
    }
}
