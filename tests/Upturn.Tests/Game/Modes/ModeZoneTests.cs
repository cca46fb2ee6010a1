/*
 * Tests the zones that flip gravity, start or end flight and teleport the character. A zone acts
 * on entry, sets its once flag and ignores the character until a delay has passed. Tests place a
 * zone at ZoneX under the name GateUnder, let a few frames pass, bring the character into the
 * state the zone should change, and send it in with RunInto, which starts 1.3 units before the
 * zone and runs 12 frames. The Gates table holds what differs between templates, so the shared
 * tests look gates up by name.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Modes.ModesLevel;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Modes;

/// <summary>The six mode-switch gates as the game's templates place them: act once, then re-arm.</summary>
[Collection(GameCollection.Name)]
public sealed class ModeZoneTests
{
    private const float ZoneX = 20f;

    /// <summary>
    /// Each gate: how to set the character up before an entry, whether the entry acted, the animator
    /// parameter the gate sets while disarmed (with its value then) and its re-arm delay.
    /// </summary>
    public sealed record Gate(string template, Action<GameRun> prepare, Func<GameRun, bool> acted, string? parameter, bool disarmedValue, float rearm, float y = 3f)
    {
        public override string ToString() => template;
    }

    /// <summary>
    /// Each prepare step leaves the character in the state its gate must change, so that acted is
    /// false until the gate works. The gravity and fly_end entries check the state first and act
    /// only when it is wrong. The portal needs no preparation, because RunInto itself puts the
    /// character back before the zone. Gates with a null parameter skip the animator checks.
    /// </summary>
    private static readonly Dictionary<string, Gate> Gates = new()
    {
        ["gravity_flip"] = new("gravity_flip", r => { if (r.player.changedGravity) r.player.ChangeBack(); }, r => r.player.changedGravity, "move", true, 2f),
        ["gravity_back"] = new("gravity_back", r => { if (!r.player.changedGravity) r.player.ChangeGravity(); }, r => !r.player.changedGravity, "down", true, 2f),
        ["fly_start"] = new("fly_start", r => r.player.NoFly(), r => r.player.flying, "ship", false, 2f),
        ["fly_end"] = new("fly_end", r => { if (!r.player.flying) r.player.Fly(); }, r => !r.player.flying, "ship", true, 2f),
        ["fly_end_always"] = new("fly_end_always", r => { if (!r.player.flying) r.player.Fly(); }, r => !r.player.flying, null, false, 1f),
        ["portal"] = new("portal", _ => { }, r => r.player.transform.position.x > ZoneX + 15f, null, false, 1f, y: 1.5f),
    };

    /// <summary>
    /// The theory rows carry just the names, since the records hold delegates that a test runner
    /// cannot write out as case data.
    /// </summary>
    public static TheoryData<string> GateNames() => new(Gates.Keys);

    private static Animator? GateAnimator(GameRun run) => Find(run, "Gate" + "Under").GetComponentInChildren<Animator>();

    [Theory]
    [MemberData(nameof(GateNames))]
    public void A_gate_acts_once_then_ignores_the_character_until_it_re_arms(string name)
    {
        var gate = Gates[name];
        using var run = Level(Placed(gate.template, ZoneX, gate.y, "GateUnder"));
        run.Frames(3);
        var anim = gate.parameter is null ? null : GateAnimator(run);
        // An armed gate shows the opposite of its disarmed value: fly_start has ship true here and
        // false after the entry.
        if (anim is not null) Assert.Equal(!gate.disarmedValue, anim.GetBool(gate.parameter!));

        gate.prepare(run);
        RunInto(run, ZoneX);
        Assert.True(gate.acted(run), "the first entry acts");
        if (anim is not null) Assert.Equal(gate.disarmedValue, anim.GetBool(gate.parameter!));

        // Back again well within the delay: nothing happens.
        gate.prepare(run);
        // The second run ends 24 frames, or 0.4 s, after the first began, which is inside even the
        // shortest delay of 1 s.
        RunInto(run, ZoneX);
        Assert.False(gate.acted(run), "an entry while disarmed does nothing");

        // The delay has passed since the first entry: armed again.
        run.Frames((int)(gate.rearm * 60f));
        if (anim is not null) Assert.Equal(!gate.disarmedValue, anim.GetBool(gate.parameter!));
        gate.prepare(run);
        RunInto(run, ZoneX);
        Assert.True(gate.acted(run), "an entry after the re-arm acts again");
    }

    [Theory]
    [InlineData("fly_start", false)]
    [InlineData("fly_end", true)]
    public void The_flight_gates_leave_a_dead_character_alone_and_stay_armed(string template, bool startFlying)
    {
        using var run = Level(Placed(template, ZoneX, 3, "GateUnder"));
        run.Frames(3);
        if (startFlying) run.player.Fly();
        // The flag is set by hand, without a real death, so that only the zone's own check of it
        // is tested.
        LevelManager2.playerAlive = false;
        // Straight into the zone within one step, before the level manager's death handling runs.
        PutCharacterAt(run, ZoneX, 1);
        run.runtime.physics.Step(1f / 60f);
        Assert.Equal(startFlying, run.player.flying);
        var zone = Find(run, "GateUnder");
        // The fly_start template carries SuperFly2 and fly_end carries ChangeBackFly, so the
        // second lookup is used when the first finds nothing. A once of false means the gate is
        // still armed.
        Assert.False(zone.GetComponent<SuperFly2>()?.once ?? zone.GetComponent<ChangeBackFly>()!.once);
    }

    [Fact]
    public void Flight_starts_in_normal_gravity_and_widens_the_camera_unless_told_not_to()
    {
        using var run = Level(Placed("fly_start", ZoneX, 3, "GateUnder"));
        run.Frames(3);
        // Gravity is flipped first, so the assertions below show the gate turning it back before
        // flight begins.
        run.player.ChangeGravity();
        RunInto(run, ZoneX);
        Assert.True(run.player.flying);
        Assert.False(run.player.changedGravity);
        // A jump sets the upward speed to jumpHeight, so a positive value means that jumping
        // points up again.
        Assert.True(run.player.jumpHeight > 0f);
        Assert.True(run.cameraFollow.changeCamSize);
        Assert.Equal(5f + run.player.flyGravity, run.body.gravityScale);
    }

    [Fact]
    public void A_flight_gate_with_dontChangeCam_keeps_the_camera_framing()
    {
        // The zone is written out here because the fly_start template widens the camera; it keeps
        // the Animator with the ship parameter that the gate sets.
        using var run = Level(Zone("NoCamFly", ZoneX, 3, 1, 10, """
            { "type": "SuperFly2", "dontChangeCam": true }, { "type": "Animator", "parameters": ["ship"] }
            """));
        run.Frames(3);
        RunInto(run, ZoneX);
        Assert.True(run.player.flying);
        Assert.False(run.cameraFollow.changeCamSize);
    }

    [Fact]
    public void Gravity_back_in_normal_gravity_only_shows_the_pause_button_and_disarms()
    {
        using var run = Level(Placed("gravity_back", ZoneX, 3, "GateUnder"));
        run.Frames(3);
        var pause = Find(run, "PauseButton");
        // Hidden beforehand, so that its being active afterwards is the gate's doing.
        pause.SetActive(false);
        float gravity = run.body.gravityScale;
        RunInto(run, ZoneX);
        Assert.True(pause.activeSelf);
        Assert.Equal(gravity, run.body.gravityScale);
        // The gate disarms even though there was no gravity to turn back.
        Assert.True(Find(run, "GateUnder").GetComponent<ChangeBack2>()!.once);
    }

    [Fact]
    public void Flipped_gravity_carries_the_character_to_the_ceiling_and_the_way_back_to_the_floor()
    {
        // The gates stand at 10 and 30, so x = 20 lies between them and x = 38 beyond both.
        using var run = Level(Placed("gravity_flip", 10, 3) + Placed("gravity_back", 30, 3));
        run.FramesUntil(() => run.player.transform.position.x > 20f, 300);
        Assert.True(run.player.changedGravity);
        Assert.True(run.player.isGrounded);
        // The ceiling is centred at 7 and 1 high, so its underside is at 6.5 and the character's
        // centre must be within one unit below that.
        Assert.InRange(run.player.transform.position.y, 5.5f, 6.5f);
        Assert.True(run.player.transform.localScale.y < 0f, "drawn upside down");
        run.FramesUntil(() => run.player.transform.position.x > 38f, 300);
        Assert.False(run.player.changedGravity);
        Assert.True(run.player.isGrounded);
        Assert.InRange(run.player.transform.position.y, 0.5f, 1.5f);
    }

    [Theory]
    [InlineData("portal", 1.5f)]
    [InlineData("fly_end_always", 3f)]
    public void The_re_arms_started_while_disarmed_keep_ending_for_one_more_delay_and_arm_a_used_zone_early(string template, float y)
    {
        using var run = Level(Placed(template, ZoneX, y, "GateUnder"));
        run.Frames(3);
        var zone = Find(run, "GateUnder");
        // The portal keeps its component on a child object, while the flight gate has it on the
        // zone itself.
        bool Once() => zone.GetComponentInChildren<Portal1>()?.once ?? zone.GetComponent<SuperBack2>()!.once;
        if (template != "portal") run.player.Fly();
        RunInto(run, ZoneX);
        Assert.True(Once());
        // Away from the zone: armed again after its one second.
        run.FramesUntil(() => !Once(), 70);
        // Used again at once: it acts, and the waits started on the later frames of the first second,
        // still ending, arm it again within a few frames instead of a second.
        if (template != "portal") run.player.Fly();
        RunInto(run, ZoneX);
        // Shows that the zone was really used a second time; without this, a zone that had not
        // fired would also pass the next check.
        Assert.True(template == "portal" ? run.player.transform.position.x > ZoneX + 15f : !run.player.flying);
        // Only 12 frames have passed since the character was put back, far short of the 60 that a
        // new delay takes, so an older wait must have armed the zone.
        Assert.False(Once());
    }

    [Fact]
    public void The_disarmed_portal_makes_no_garbage_frame_by_frame()
    {
        using var run = Level(Placed("portal", ZoneX, 1.5f, "GateUnder"));
        run.Frames(3);
        RunInto(run, ZoneX);
        // The entry may allocate, so measuring starts after it. With 12 + 2 + 40 = 54 frames, all
        // of it stays inside the portal's one second of 60 frames.
        run.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("gravity_flip")]
    [InlineData("gravity_back")]
    [InlineData("fly_start")]
    [InlineData("fly_end")]
    public void Passing_a_gate_and_its_re_arm_make_no_garbage_after_the_first_time(string name)
    {
        // A level passes dozens of gates; the first passes may set up what every later one reuses (the
        // second flip of gravity still allocates once, about 90 B, outside the gate).
        var gate = Gates[name];
        using var run = Level(Placed(gate.template, ZoneX, gate.y, "GateUnder"));
        run.Frames(3);
        // Each pass runs 12 + 122 = 134 frames, more than the 120 of the two-second delay, so the
        // gate is armed again for the next one.
        for (int pass = 0; pass < 2; pass++)
        {
            gate.prepare(run);
            RunInto(run, ZoneX);
            run.Frames((int)(gate.rearm * 60f) + 2);
        }
        // Kept outside the measured span, because changing the character's state by hand is not
        // part of passing a gate.
        gate.prepare(run);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunInto(run, ZoneX);
        run.Frames((int)(gate.rearm * 60f) + 2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this check, a gate that did nothing would pass as free of garbage.
        Assert.True(gate.acted(run), "the second pass acted");
    }
}
