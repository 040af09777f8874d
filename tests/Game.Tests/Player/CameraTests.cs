/*
 * Checks the camera managers: limits on aim angles, one-shot offsets, field of view, mouse
 * turning, box detection and the base behaviour of a manager that samples nothing. Most tests
 * drive a PlayerRig on a floor and step the world at 60 frames a second, because requested offsets
 * and cursor moves take effect in a step. Box detection and the last test need no player and put
 * the manager on a bare object.
 */
using Vantor.Engine;
using Vantor.Level;
using Vantor.Player.Cameras;
using Xunit;

namespace Vantor.Game.Tests.Player;

public class CameraTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Pitch goes 0 + 200, cut to 89, then 89 - 400, cut to -89. Yaw wraps instead: 400 reads back
    /// as 40.
    /// </summary>
    [Fact]
    public void Pitch_stops_at_89_yaw_is_never_clamped_and_one_shot_offsets_apply_once()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        rig.Camera.ApplyCameraExtraOffset(new Vector3(0f, 200f, 0f));
        w.Step(1);
        Assert.Equal(89f, rig.Camera.AimPosition().y, 0.01f);
        rig.Camera.ApplyCameraExtraOffset(new Vector3(0f, -400f, 0f));
        w.Step(1);
        Assert.Equal(-89f, rig.Camera.AimPosition().y, 0.01f);

        rig.Camera.ApplyCameraExtraOffset(new Vector3(400f, 0f, 0f));
        // Two steps, so an offset applied on both frames would show as 80 and not 40.
        w.Step(2);
        Assert.Equal(40f, rig.Camera.AimPosition().x, 0.01f);

        // two requests in one frame: the last one, once
        rig.Player.RotatePlayer(new Vector3(0f, 10f, 0f));
        rig.Player.RotatePlayer(new Vector3(0f, 20f, 0f));
        w.Step(3);
        // 40 + 20. Adding both requests would give 70, and repeating the last one over the three
        // steps would give 100.
        Assert.Equal(60f, rig.Camera.AimPosition().x, 0.01f);
    }

    [Fact]
    public void Absolute_aim_reads_back_and_the_field_of_view_change_is_not_cumulative()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        // Takes effect at once: the angles are read back with no step in between.
        rig.Camera.AimHardTranslate(new Vector3(30f, -10f, 0f));
        Assert.True(new Vector3(30f, -10f, 0f) == rig.Camera.AimPosition(), rig.Camera.AimPosition().ToString());
        float origin = rig.Camera.CamOriginFOV;
        rig.Camera.AppendCamFieldOfView(5f);
        rig.Camera.AppendCamFieldOfView(5f);
        // Each call sets the angle from CamOriginFOV, so the second call with 5 does not bring it
        // to origin + 10.
        Assert.Equal(origin + 5f, rig.Camera.Camera!.FieldOfView);
    }

    [Fact]
    public void The_view_turns_with_the_mouse_and_stops_on_the_frame_the_mouse_stops()
    {
        using var w = new TestWorld(Frame);
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        w.Step(2);
        for (int i = 1; i <= 10; i++)
        {
            rig.Keys.Cursor = new Vector2(10f * i, 0f);
            w.Step(1);
        }
        float yaw = rig.Camera.AimPosition().x;
        Assert.True(yaw > 1f, "no turn: " + yaw);
        // The cursor stays at 100, so this frame has no mouse movement; the yaw must keep its
        // value, with no smoothing running on.
        w.Step(1);
        Assert.Equal(Vector2.zero, rig.Camera.DiffVelocity);
        Assert.Equal(yaw, rig.Camera.AimPosition().x, 0.0001f);
        Assert.False(rig.Camera.LookHardTranslating);
    }

    [Fact]
    public void Box_detection_steps_in_half_overlapping_slabs_and_skips_what_is_hidden()
    {
        using var w = new TestWorld(Frame);
        var camObject = new SceneObject("Cam");
        Engine.Camera cam = camObject.AddComponent<Engine.Camera>();
        PlayerCameraMgr mgr = camObject.AddComponent<PlayerCameraMgr>();
        mgr._camera = cam;
        const int targetLayer = 10, wallLayer = 9;
        // one long box through every slab, from 0.5 to 12.5 m in front of the camera
        PlayerRig.Box("Long", new Vector3(0f, 0f, 6.5f), new Vector3(0.5f, 0.5f, 12f), targetLayer);
        // Brings the new box's position into the physics scene before the query, as no step runs
        // here.
        Physics.SyncTransforms();
        var found = new Collider?[20];
        int n = mgr.CameraBoxDetection(0f, 10f, 2f, 1 << targetLayer, 1 << targetLayer, new Vector2(640f, 360f), new Vector2(1280f, 720f), ref found);
        // Slabs 2 m deep that overlap by half advance 1 m at a time, so 10 m takes ten. The count
        // is of hits: the one long box is found in each slab, and the result array needs room for
        // the repeats.
        Assert.Equal(10, n);

        // not ignored, the target hides itself; behind a wall it is hidden too
        Assert.Equal(0, mgr.CameraBoxDetection(0f, 10f, 2f, 1 << targetLayer, 0, new Vector2(640f, 360f), new Vector2(1280f, 720f), ref found));
        // The wall fills 0.25 to 0.35 m, in front of the long box's near face at 0.5 m, and layer
        // 9 is not in the ignore mask. The search below starts at 2 m, past the wall, so only the
        // visibility check can reject the hits.
        PlayerRig.Box("Wall", new Vector3(0f, 0f, 0.3f), new Vector3(4f, 4f, 0.1f), wallLayer);
        Physics.SyncTransforms();
        Assert.Equal(0, mgr.CameraBoxDetection(2f, 10f, 2f, 1 << targetLayer, 1 << targetLayer, new Vector2(640f, 360f), new Vector2(1280f, 720f), ref found));
    }

    [Fact]
    public void A_camera_manager_that_does_not_sample_says_so()
    {
        using var w = new TestWorld(Frame);
        WeaponCameraMgr mgr = new SceneObject("Weapon").AddComponent<WeaponCameraMgr>();
        // The discard makes the lambda read the property, which is what throws.
        var e = Assert.Throws<NotImplementedException>(() => _ = mgr.CameraOffset);
        Assert.Equal("Please override this method!", e.Message);
        Assert.Equal(Vector3.zero, mgr.AimPosition());
        // Has no assertion after it: the call passes by not throwing.
        mgr.GameStateUpdate(GameState.Awake, GameState.Running);
    }
}
