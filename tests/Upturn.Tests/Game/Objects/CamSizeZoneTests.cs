/*
 * Checks that a ChangeCamSizeByPlace zone switches the camera's flight framing to the value it was
 * given when the character enters. Both tests first set changeCamSize to the opposite value, so
 * the entry has to change it.
 */
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class CamSizeZoneTests
{
    private static string SizeZone(bool on) =>
        Zone("Framing", 20, 1, 1, 12, $$"""{ "type": "ChangeCamSizeByPlace", "changeCamSizeBeforeFly": {{(on ? "true" : "false")}} }""");

    [Fact]
    public void A_zone_set_to_false_ends_flight_framing_while_the_character_still_flies()
    {
        using var run = Run(SizeZone(on: false));
        run.Frames(5);
        run.player.Fly();
        run.cameraFollow.changeCamSize = true;
        run.Frames(90);
        Assert.True(run.camera.orthographicSize > run.cameraFollow.saveCamSize + 0.5f);

        PutCharacterAt(run, 20, 3);
        run.Frames(1);
        Assert.False(run.cameraFollow.changeCamSize);
        Assert.True(run.player.flying);
        // Three seconds let the view ease back; the sizes are then compared to two decimals.
        run.Frames(180);
        Assert.Equal(run.cameraFollow.saveCamSize, run.camera.orthographicSize, 2);
    }

    [Fact]
    public void A_zone_set_to_true_turns_flight_framing_on_at_every_entry()
    {
        using var run = Run(SizeZone(on: true));
        run.Frames(5);
        for (int entry = 0; entry < 2; entry++)
        {
            run.cameraFollow.changeCamSize = false;
            PutCharacterAt(run, 20, 1);
            run.Frames(1);
            Assert.True(run.cameraFollow.changeCamSize, $"entry {entry + 1}");
            // Two frames at x 15, well clear of the zone at 20, make the next placing a new entry.
            PutCharacterAt(run, 15, 1);
            run.Frames(2);
        }
    }
}
