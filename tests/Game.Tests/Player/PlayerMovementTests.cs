/*
 * Checks how the player moves by holding keys on a PlayerRig, stepping a fixed-rate world and
 * reading back velocity, position, input state and ground contact. Geometry is laid out per test
 * from rig boxes whose layers decide whether they count as ground, platform, water or mud. Most
 * tests first let the player drop the last 5 cm and settle, because grounded movement and jumps
 * need ground contact. Expected numbers come from the rig's setup and the player's own speeds: 5
 * m/s walking, 8 sprinting, 9 for a jump.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Reporting;
using Xunit;

namespace Vantor.Game.Tests.Player;

public class PlayerMovementTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Leaves out the vertical part, so jump and fall speed do not count against horizontal limits.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector3(v.x, 0f, v.z).magnitude;

    [Fact]
    public void On_flat_ground_the_player_stands_grounded_walks_at_5_sprints_at_8_and_stops_at_once()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        Assert.True(rig.Player.Grounded);
        Assert.InRange(rig.Position.y, 0f, 0.05f);

        rig.Hold(Key.W);
        // Two seconds give the speed time to settle before it is measured.
        w.Step(120);
        Assert.True(rig.Player.Grounded);
        Assert.Equal(5f, rig.Player.CharacterVelocity.magnitude, 0.05f);
        Assert.Equal(InputState.Move, rig.Player.HorizontalInputState);
        float z0 = rig.Position.z;
        w.Step(60);
        // Compares distance with speed: 60 frames at 5 m/s must cover 5 m, so a velocity that is
        // reported but not applied would fail here.
        Assert.Equal(5f, rig.Position.z - z0, 0.2f);

        rig.Hold(Key.LeftShift);
        w.Step(120);
        Assert.Equal(8f, rig.Player.CharacterVelocity.magnitude, 0.05f);
        Assert.Equal(InputState.Sprint, rig.Player.HorizontalInputState);
        Assert.InRange(rig.Position.y, 0f, 0.05f);

        rig.Release(Key.W);
        rig.Release(Key.LeftShift);
        // A single frame: stopping has no glide, unlike the build-up of speed.
        w.Step(1);
        Assert.Equal(Vector3.zero, rig.Player.CharacterVelocity);
        Assert.Equal(InputState.Idle, rig.Player.HorizontalInputState);
    }

    [Fact]
    public void Born_flush_on_the_ground_the_player_stands_grounded_and_takes_no_fall_damage_when_it_first_walks()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, Vector3.zero); // the feet exactly on the floor, as the level's born point puts them
        // Standing for four seconds exposes a lost ground contact. Falling adds 30/60 = 0.5 m/s a
        // frame, so the -1 bound would be reached within a few frames, and the stored speed would
        // later count as a hard landing.
        w.Step(240);
        Assert.True(rig.Player.Grounded);
        Assert.True(rig.Player.CharacterVelocity.y > -1f, "fall speed " + rig.Player.CharacterVelocity.y);

        rig.Hold(Key.W);
        w.Step(30);
        Assert.Equal(rig.Agent.MaxHealth, rig.Agent.Health);
    }

    /// <summary>
    /// Gravity depends on the direction of travel. It is measured as the change of vertical speed
    /// over one frame: 15/60 = 0.25 m/s while rising and 30/60 = 0.5 m/s while falling.
    /// </summary>
    [Fact]
    public void A_jump_leaves_at_9_and_falls_back_under_15_rising_and_30_falling()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        rig.Hold(Key.Space);
        w.Step(1);
        rig.Release(Key.Space);
        Assert.Equal(9f, rig.Player.CharacterVelocity.y, 0.001f);
        Assert.Equal(InputState.Jump, rig.Player.VerticalInputState);
        float before = rig.Player.CharacterVelocity.y;
        w.Step(1);
        Assert.Equal(-15f * Frame, rig.Player.CharacterVelocity.y - before, 0.001f);
        // Waits until the player is clearly falling, so the measured frame cannot straddle the top
        // of the jump, where the two gravities meet.
        w.Host.StepUntil(() => rig.Player.CharacterVelocity.y < -1f, 120);
        before = rig.Player.CharacterVelocity.y;
        w.Step(1);
        Assert.Equal(-30f * Frame, rig.Player.CharacterVelocity.y - before, 0.001f);
        Assert.True(w.Host.StepUntil(() => rig.Player.Grounded, 120));
        Assert.InRange(rig.Position.y, 0f, 0.05f);
    }

    [Fact]
    public void A_jump_pressed_just_above_the_ground_while_falling_is_performed_on_landing()
    {
        // Four times the usual rate, so that the narrow height window below is not skipped. After
        // falling half a metre the player moves at about 5.5 m/s, which is 9 cm a frame at 60 Hz
        // but 2.3 cm at 240 Hz, and the window is 7 cm high.
        using var w = new TestWorld(Frame / 4f);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.6f, 0f));
        Assert.True(w.Host.StepUntil(() => rig.Player.PlayerTransformWrapper.HeightFromGround is > 0.08f and < 0.15f, 480));
        Assert.False(rig.Player.Grounded);
        rig.Hold(Key.Space);
        // The key is down for one frame, still in the air, so a jump after landing can come only
        // from the remembered press.
        w.Step(1);
        rig.Release(Key.Space);
        Assert.True(w.Host.StepUntil(() => rig.Player.CharacterVelocity.y > 5f, 10), "no jump on landing");
        Assert.Equal(InputState.Jump, rig.Player.VerticalInputState);
    }

    [Fact]
    public void In_the_air_letting_go_stops_horizontal_motion_at_once_and_input_never_passes_15()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor(400f);
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        // Turns off the fall rebirth, which would otherwise cut the 120 m fall short.
        rig.Player._fallToDeathType = FallType.None;
        w.Step(10);
        rig.Hold(Key.W);
        rig.Hold(Key.LeftShift);
        w.Step(60);
        rig.Hold(Key.Space);
        w.Step(1);
        rig.Release(Key.Space);
        w.Step(3);
        Assert.False(rig.Player.Grounded);
        rig.Release(Key.W);
        // The sprint speed carried into the jump must be gone one frame after W is released.
        w.Step(1);
        Assert.Equal(0f, Horizontal(rig.Player.CharacterVelocity), 0.0001f);

        // a long fall with input: accelerates to the air limit and no further
        rig.Root.Transform.Position = new Vector3(0f, 120f, 0f);
        rig.Hold(Key.W);
        // Two keys at once test that the limit holds for the length of the horizontal velocity and
        // not for each axis. LeftShift is still down from before.
        rig.Hold(Key.D);
        float most = 0f;
        for (int i = 0; i < 120; i++)
        {
            w.Step(1);
            // Keeps the highest speed of the two seconds. Equality with 15 then proves both that
            // the limit is reached and that no frame passes it. The fall covers about 60 m, so the
            // player is still in the air at the end.
            most = MathF.Max(most, Horizontal(rig.Player.CharacterVelocity));
        }
        Assert.Equal(15f, most, 0.001f);
    }

    [Fact]
    public void Walking_up_and_down_a_30_degree_ramp_stays_on_it_every_frame()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        // top surface rising along +z from z 4 (y 0) to z 14 (y 5.77)
        PlayerRig.Box("Ramp", new Vector3(0f, 2.456f, 9.25f), new Vector3(6f, 1f, 11.55f), euler: new Vector3(-30f, 0f, 0f));
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        rig.Hold(Key.W);
        // At z 11 the ramp is (11 - 4) · tan 30° = 4.04 m high, so the check for 3.5 m below tells
        // climbing from pushing through.
        Assert.True(w.Host.StepUntil(() => rig.Position.z > 11f, 400));
        Assert.True(rig.Position.y > 3.5f, "not on the ramp: " + rig.Position);
        rig.Release(Key.W);
        rig.Hold(Key.S);
        int airborne = 0;
        // Going down is the harder half: the surface drops 4 to 5 cm a frame at walking speed,
        // while gravity from rest gives less than 1 cm, so the player must be held to the ground.
        // The loop ends at z 6, before the foot of the ramp at z 4.
        while (rig.Position.z > 6f)
        {
            w.Step(1);
            if (!rig.Player.Grounded) airborne++;
        }
        Assert.Equal(0, airborne);
    }

    /// <summary>
    /// The near face of the wall is at z 2 and the capsule radius is 0.4, so the centre must stop
    /// near z 1.6. The sideways part of the diagonal walk survives: about 3.5 m/s for two seconds,
    /// well over the 3 m asked for.
    /// </summary>
    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        PlayerRig.Box("Wall", new Vector3(0f, 1.5f, 2.5f), new Vector3(40f, 3f, 1f));
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        rig.Hold(Key.W);
        rig.Hold(Key.D);
        w.Step(120);
        Assert.InRange(rig.Position.z, 1.4f, 1.61f);
        Assert.True(rig.Position.x > 3f, "no slide: " + rig.Position);
    }

    [Fact]
    public void A_lintel_just_above_the_head_does_not_stop_the_player()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        // bottom at 2.1 m: 0.3 m over the head
        PlayerRig.Box("Lintel", new Vector3(0f, 2.6f, 3f), new Vector3(6f, 1f, 0.5f));
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        rig.Hold(Key.W);
        // A second and a half of walking covers about 7.5 m, so z 5 is reached only if the lintel,
        // which ends at z 3.25, did not hold the player.
        w.Step(90);
        Assert.True(rig.Position.z > 5f, "stopped at " + rig.Position);
    }

    /// <summary>
    /// A call replaces the pending displacement instead of adding to it; adding would give 1.25.
    /// The second step shows that the displacement is used up once and not applied again.
    /// </summary>
    [Fact]
    public void MovePlayer_twice_in_a_frame_moves_by_the_second_only()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(10);
        float x = rig.Position.x;
        rig.Player.MovePlayer(new Vector3(1f, 0f, 0f));
        rig.Player.MovePlayer(new Vector3(0.25f, 0f, 0f));
        w.Step(1);
        Assert.Equal(0.25f, rig.Position.x - x, 0.01f);
        w.Step(1);
        Assert.Equal(0.25f, rig.Position.x - x, 0.01f);
    }

    /// <summary>
    /// The zones are nested along the walk: platform z -2 to 18, pool 2 to 8, mud 4.5 to 5.5.
    /// Entering a zone overrides the surface type that was there, but leaving one resets it to None
    /// and does not bring back the zone still around the player.
    /// </summary>
    [Fact]
    public void Water_entered_on_a_platform_is_water_and_leaving_mud_inside_water_is_none()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        PlayerRig.Box("PlatformZone", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 20f), PlayerRig.PlatformLayer, trigger: true);
        PlayerRig.Box("Pool", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 6f), PlayerRig.WaterLayer, trigger: true);
        PlayerRig.Box("Mud", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), PlayerRig.SlowLandLayer, trigger: true);
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(5);
        Assert.Equal(LocatedMatType.MotionLand, rig.Player.PlayerTransformWrapper.LocatedMatType);
        rig.Hold(Key.W);
        Assert.True(w.Host.StepUntil(() => rig.Player.PlayerTransformWrapper.LocatedMatType != LocatedMatType.MotionLand, 120));
        Assert.Equal(LocatedMatType.Water, rig.Player.PlayerTransformWrapper.LocatedMatType);
        // The rig's water multiplier of 0.6 applied to the walking speed of 5; mud below uses 0.5,
        // giving 2.5.
        Assert.Equal(3f, rig.Player.SpeedOnGround, 0.001f);
        Assert.Equal(9f * 0.7f, rig.Player.JumpForce, 0.001f);
        Assert.True(w.Host.StepUntil(() => rig.Player.PlayerTransformWrapper.LocatedMatType == LocatedMatType.SlowLand, 120));
        Assert.Equal(2.5f, rig.Player.SpeedOnGround, 0.001f);
        Assert.True(w.Host.StepUntil(() => rig.Player.PlayerTransformWrapper.LocatedMatType != LocatedMatType.SlowLand, 120));
        Assert.Equal(LocatedMatType.None, rig.Player.PlayerTransformWrapper.LocatedMatType);
        // The pool ends at z 8, so None was reached while still inside the water.
        Assert.True(rig.Position.z < 7.5f, "left the pool already: " + rig.Position);
    }

    [Fact]
    public void A_moving_platform_carries_the_player()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        SceneObject platform = PlayerRig.Box("Platform", new Vector3(0f, 0.25f, 0f), new Vector3(4f, 0.5f, 4f), PlayerRig.PlatformLayer);
        SceneObject zone = PlayerRig.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3.5f, 1.5f, 3.5f), PlayerRig.PlatformLayer, trigger: true);
        // Parented with its world pose kept, the trigger travels with the platform and the player
        // stays inside it.
        zone.Transform.SetParent(platform.Transform, true);
        var rig = new PlayerRig(w, new Vector3(0f, 0.55f, 0f));
        w.Step(10);
        Assert.Equal(LocatedMatType.MotionLand, rig.Player.PlayerTransformWrapper.LocatedMatType);
        for (int i = 0; i < 30; i++)
        {
            // No key is held, so the 30 moves of 0.05 m are the whole source of the 1.5 m expected
            // below.
            platform.Transform.Position += new Vector3(0.05f, 0f, 0f);
            w.Step(1);
        }
        Assert.Equal(1.5f, rig.Position.x, 0.1f);
    }

    [Fact]
    public void A_7_m_drop_reborns_the_player_at_the_farthest_recorded_safe_position_with_10_percent_damage()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        PlayerRig.Box("Ledge", new Vector3(0f, 9.5f, 0f), new Vector3(10f, 1f, 10f));
        var rig = new PlayerRig(w, new Vector3(0f, 10.05f, -4f));
        w.Step(5);
        rig.Hold(Key.W);
        Assert.True(w.Host.StepUntil(() => rig.Position.y < 9f, 400), "never fell");
        Assert.True(rig.Player.RecordedSafePositionCount >= 2, "recorded " + rig.Player.RecordedSafePositionCount + " at " + string.Join(" ", rig.Player.SafePositionList));
        // The list can be longer than the number of recorded entries, hence Take. The walk goes
        // from z -4 towards the edge at z 5, so the smallest z is the position farthest from the
        // edge.
        Vector3 farthest = rig.Player.SafePositionList.Take(rig.Player.RecordedSafePositionCount).MinBy(p => p.z);
        // Released before the rebirth, or the player would walk off the recorded position and the
        // exact comparison would fail.
        rig.Release(Key.W);
        Assert.True(w.Host.StepUntil(() => rig.Position.y > 9f, 200), "never reborn");
        Assert.Equal(farthest, rig.Position);
        Assert.Equal(90f, rig.Agent.Health, 0.001f);
        // One more second shows that settling on the ledge adds no landing damage to the 10
        // percent already taken.
        w.Step(60);
        Assert.True(rig.Player.Grounded);
        Assert.Equal(90f, rig.Agent.Health, 0.001f);
    }

    /// <summary>
    /// The 60° faces are steeper than the rig's slope limit of 45°, so the player can neither stand
    /// nor climb out. Six seconds of stepping leave time for a second report, which the count of
    /// log lines would reveal.
    /// </summary>
    [Fact]
    public void Stuck_two_seconds_in_a_steep_notch_reports_the_trap_once_and_reborns_without_damage()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var at = new Vector3(20f, 0f, 0f);
        // two 60-degree faces meeting at the floor: the capsule rests on both, touching no walkable ground
        PlayerRig.Box("SlopeL", at + new Vector3(-1.933f, 2.348f, 0f), new Vector3(6f, 1f, 6f), euler: new Vector3(0f, 0f, -60f));
        PlayerRig.Box("SlopeR", at + new Vector3(1.933f, 2.348f, 0f), new Vector3(6f, 1f, 6f), euler: new Vector3(0f, 0f, 60f));
        var rig = new PlayerRig(w, at + new Vector3(0f, 1.5f, 0f));
        using LogCapture log = Log.Capture();
        rig.Hold(Key.D);
        var trace = new List<string>();
        Vector3? rebornAt = null;
        for (int i = 0; i < 360; i++)
        {
            w.Step(1);
            // A sample every half second, shown only as the failure message.
            if (i % 30 == 0) trace.Add(rig.Position + " slope " + rig.Player.OnSlope + " g " + rig.Player.Grounded + " v " + rig.Player.VerticalInputState + " h " + rig.Player.HorizontalInputState);
            // where the rebirth put the player (the held key walks it on afterwards)
            if (rebornAt == null && log.Lines.Any(l => l.Text.StartsWith("Trapped reborn at", StringComparison.Ordinal))) rebornAt = rig.Position;
        }
        Assert.True(1 == log.Lines.Count(l => l.Text.StartsWith("Trapped reborn at", StringComparison.Ordinal)), string.Join("\n", trace));
        Assert.Equal(100f, rig.Agent.Health);
        // Creating the event by the same name must give one whose dictionary already holds the
        // position written by the report.
        Assert.IsType<string>(AnalyticsEvent.Create(Reporter.EVENT_PLAYER_TRAPPED).eventValueDict[PlayerBase.TrappedPositionKey]);
        // The notch is at x 20, so an x below 10 is well clear of it.
        Assert.True(rebornAt is { x: < 10f }, "still trapped at " + rebornAt);
    }
}
