/*
 * Checks the shipped object templates by copying them into a level, or by letting the level
 * manager or a tile map place them, and then looking at the resulting objects. Effects are
 * followed over time, with 60 frames to the second, to see them spread, fade and go away. The
 * spike is checked by comparing the bounds of its picture, its zone and the block under it,
 * without running a frame.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class ObjectTemplateTests
{
    private static readonly FloatColor CharacterYellow = new ByteColor(0xff, 0xc5, 0x30).ToFloat();

    [Theory]
    [InlineData("spike")]
    [InlineData("kill_zone")]
    [InlineData("moving_platform")]
    [InlineData("shake_zone")]
    [InlineData("color_zone")]
    [InlineData("death_particle")]
    [InlineData("checkpoint_effect")]
    [InlineData("smoke")]
    public void Each_template_copies_into_a_running_level(string name)
    {
        using var run = Run("");
        run.Frames(2);
        var copy = run.scene.Instantiate(run.scenes.GetTemplate(name), new Vec3(60, 4, 0), 0f);
        run.Frames(10);
        // The copy's root must stay where it was put, even for the moving platform, whose travel
        // belongs to a child.
        Assert.Equal(new Vec3(60, 4, 0), copy.transform.position);
        Assert.True(LevelManager2.playerAlive);
    }

    [Theory]
    [InlineData("death_particle", 1.0f)]
    [InlineData("checkpoint_effect", 1.0f)]
    [InlineData("smoke", 0.5f)]
    public void Effects_remove_themselves_after_their_life_time(string name, float seconds)
    {
        using var run = Run("");
        var copy = run.scene.Instantiate(run.scenes.GetTemplate(name), new Vec3(3, 2, 0), 0f);
        int frames = (int)MathF.Round(seconds * 60f);
        // The check leaves two frames on either side of the life time: a 0.5 s effect is 30
        // frames, so it must still exist after 28 and be gone after 32.
        run.Frames(frames - 2);
        Assert.False(copy.destroyed);
        run.Frames(4);
        Assert.True(copy.destroyed);
    }

    [Fact]
    public void The_death_effect_is_yellow_squares_flying_apart_and_fading()
    {
        using var run = Run("");
        var copy = run.scene.Instantiate(run.scenes.GetTemplate("death_particle"), new Vec3(3, 2, 0), 0f);
        var pieces = new List<SpriteRenderer>();
        // Each child must carry a SpriteRenderer with a sprite, or the loop fails; children with
        // another picture are passed over and not judged as pieces.
        foreach (var child in copy.transform.Children)
        {
            var r = child.gameObject.GetComponent<SpriteRenderer>()!;
            if (r.sprite!.name == "particle_square") pieces.Add(r);
        }
        Assert.InRange(pieces.Count, 4, 16);
        foreach (var p in pieces)
        {
            // Yellow: strong red and green, little blue.
            Assert.True(p.color.r > 0.8f && p.color.g > 0.55f && p.color.b < 0.3f, $"{p.gameObject.name} is not yellow");
            Assert.True(p.WorldSize().x < 0.5f);
        }
        run.Frames(1);
        float spreadEarly = Spread(pieces);
        run.Frames(48);                         // 0.8 s: well into the fade, just before the copy goes
        float spreadLate = Spread(pieces);
        // With the first frame this is 49 frames, still short of the 60 after which the copy is
        // destroyed, so the pieces can be read.
        Assert.True(spreadLate > spreadEarly + 1.5f, $"spread {spreadEarly} then {spreadLate}");
        // The fade shows in the drawn colour, where alpha runs to 255, so below 128 means less
        // than half visible.
        foreach (var p in pieces) Assert.True(p.DrawColor().a < 128, $"{p.gameObject.name} has not faded");
    }

    /// <summary>The widest distance between two drawn pieces.</summary>
    private static float Spread(List<SpriteRenderer> pieces)
    {
        // Stays 0 for an empty list or a single piece, as a piece paired with itself has no
        // distance.
        float widest = 0f;
        foreach (var a in pieces)
            foreach (var b in pieces)
            {
                // The pieces' flight is held in animOffset, so the transform's position alone
                // would miss it.
                var pa = a.transform.position.xy + a.animOffset;
                var pb = b.transform.position.xy + b.animOffset;
                widest = MathF.Max(widest, Vec2.Distance(pa, pb));
            }
        return widest;
    }

    [Fact]
    public void The_level_manager_spawns_the_death_effect_where_the_character_dies()
    {
        using var run = Run("", levelManagerFields: ", \"deathParticle\": \"death_particle\"");
        run.Frames(20);
        LevelManager2.playerAlive = false;
        run.Frames(1);
        var at = run.player.transform.position;   // the death is handled after this frame's physics step
        var effect = run.scene.FindObject("DeathParticle")!;
        Assert.Equal(at.x, effect.transform.position.x, 3);
        Assert.Equal(at.y, effect.transform.position.y, 3);
        // Two frames more than the effect's life time of one second.
        run.Frames(62);
        // Its time is up: the copy goes off and waits in the level's pool for the next death.
        Assert.False(effect.activeSelf);
        Assert.False(effect.destroyed);
    }

    [Fact]
    public void A_spike_placed_on_a_tile_stands_on_the_tile_below_and_hurts_only_inside_its_picture()
    {
        using var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            ["Tiles"] = """
                { "objects": [],
                  "tiles": [ { "origin": [0, 0], "cell": 1,
                               "legend": { "^": { "template": "spike" }, "#": { "template": "block1" } },
                               "rows": [ "^", "#" ] } ] }
                """,
        }).Load("Tiles");
        SceneObject spike = null!, block = null!;
        foreach (var o in run.scene.Objects)
        {
            // The hazard is looked for first because the spike has a BoxCollider too and would
            // otherwise be taken for the block.
            if (o.GetComponent<HurtPlayerOnContact2>() is not null) spike = o;
            else if (o.GetComponent<BoxCollider>() is not null) block = o;
        }
        spike.GetComponent<SpriteRenderer>()!.GetBounds(out var picMin, out var picMax);
        // The second corner is the upper one, so its y is the height of the block's top face.
        block.GetComponent<BoxCollider>()!.GetBounds(out _, out var blockTop);
        spike.GetComponent<BoxCollider>()!.GetBounds(out var zoneMin, out var zoneMax);
        Assert.Equal(blockTop.y, picMin.y, 4);
        Assert.True(spike.GetComponent<BoxCollider>()!.isZone);
        Assert.Equal(picMin.y, zoneMin.y, 4);
        // The zone shares the picture's bottom edge but is narrower on both sides and lower at the
        // top, so brushing the picture's rim does not hurt.
        Assert.True(zoneMin.x > picMin.x && zoneMax.x < picMax.x && zoneMax.y < picMax.y, "the zone must stay inside the picture");
        Assert.Equal(0, spike.layer);                // never ground the character can stand on
    }
}
