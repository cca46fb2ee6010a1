using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;
using static Upturn.Tests.Game.Hud.HudLevel;

namespace Upturn.Tests.Game.Hud;

/// <summary>
/// The hint for a first-time player shows while the character passes its stretch (x 20 to 30 here) and
/// stops for good once the player has got past the stretch in some attempt or completed the level.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PlaceHintTests
{
    private static readonly LevelKeys Keys = LevelKeys.For("Level 1");

    private const string Hint = """
        , { "template": "place_hint", "name": "Hint", "set": { "PlaceHint.fromX": 20, "PlaceHint.toX": 30,
            "Label/Text/UiText.text": "Hold jump through an orb" } }
        """;

    [Theory]
    // best percent, best place x, character x, shown
    [InlineData(0f, 0f, 25f, true)]     // never played: the stretch shows it
    [InlineData(0f, 0f, 12f, false)]    // before the stretch
    [InlineData(0f, 0f, 33f, false)]    // after it
    [InlineData(40f, 24f, 25f, true)]   // the best attempt ended inside the stretch: not yet learnt
    [InlineData(60f, 36f, 25f, false)]  // an attempt got past it
    [InlineData(100f, -20f, 25f, false)] // the level is completed (its best place is stored behind the start)
    public void The_hint_shows_in_its_stretch_until_the_player_has_got_past_it(float best, float bestX, float x, bool shown)
    {
        var store = PlayedLevel.Store((Keys.PercentHighScore, best), (Keys.HighPlaceX, bestX));
        using var run = Start(store: store, json: Json(Hint));
        run.PutCharacterAt(x);
        run.Frames(2);
        Assert.Equal(shown, Shown(run));
    }

    [Fact]
    public void A_death_past_the_stretch_ends_the_hint_for_the_attempts_after_it()
    {
        using var run = Start(store: KeyValueStore.InMemory(), json: Json(Hint));
        run.PutCharacterAt(25f);
        run.Frames(2);
        Assert.True(Shown(run));

        run.PutCharacterAt(35f);
        run.Frames(1);
        run.Kill();
        run.Frames(2);
        Assert.True(run.store.GetFloat(Keys.HighPlaceX) > 30f);
        run.levelManager.AfterRespawn();
        run.PutCharacterAt(25f);
        run.Frames(2);
        Assert.False(Shown(run));
    }

    private static bool Shown(GameRun run) => run.Single<PlaceHint>().label!.activeInHierarchy;
}
