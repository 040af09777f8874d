/*
 * Tests the presentation pieces of an encounter one at a time: letterbox bars, HUD fade, fire
 * ring, encounter camera, player speed and ghost movement. Each test builds a small scene, steps
 * it once so the components can set themselves up, then calls their public methods and checks
 * values after a counted number of steps. The step length differs between tests because the
 * animations are measured against it. Several tests interrupt or repeat an animation, since the
 * state left by the earlier run decides what the next one does.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Player;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public sealed class EncounterPresentationTests
{
    /// <summary>
    /// The bar is half of what the height has over width / 2.75. For 2400 x 1080 the band is 872.73
    /// high, leaving 207.27, or 103.64 per bar. A screen wider than 2.75 to 1 gives a negative
    /// height, which is not clamped here.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 103.64)]
    [InlineData(1920, 1080, 190.91)]
    [InlineData(2750, 1000, 0)]
    [InlineData(3000, 1000, -45.45)]
    public void Letterbox_bars_leave_a_band_of_2_75_to_1(int width, int height, double bar)
    {
        Assert.Equal(bar, NPCBlackFrame.GetHeight(width, height), 2);
    }

    private static (NPCBlackFrame frame, UiImage top, UiImage bottom) Letterbox()
    {
        Canvas canvas = Canvas.CreateScreen("Bars");
        // The canvas stays inactive until both bars exist, so the frame component does not wake
        // before there is anything for it to find.
        canvas.Owner.SetActive(false);
        var frame = canvas.Owner.AddComponent<NPCBlackFrame>();
        frame.speed = 0.1f;
        UiImage Bar(string name, float anchorY)
        {
            RectTransform rt = RectTransform.Create(name, canvas.Rect);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, anchorY);
            return rt.Owner.AddComponent<UiImage>();
        }
        UiImage top = Bar("Top", 1f), bottom = Bar("Bottom", 0f);
        canvas.Owner.SetActive(true);
        return (frame, top, bottom);
    }

    [Fact]
    public void Letterbox_slides_in_by_one_bar_and_out_again_then_hides()
    {
        using var w = new TestWorld(0.01f);
        // The bar size follows from the screen size, so the screen is set before the letterbox
        // first runs.
        Screen.Width = 2400;
        Screen.Height = 1080;
        var (frame, top, bottom) = Letterbox();
        w.Step(1);
        Assert.False(top.Owner.ActiveSelf);
        Assert.Equal(2400f, top.Rect.SizeDelta.x);
        Assert.Equal(103.64f, top.Rect.SizeDelta.y, 1);
        float topY = top.Transform.Position.y, bottomY = bottom.Transform.Position.y;
        // At rest the bars stand further apart than the screen is high, by half a bar at each end:
        // 1080 + 103.64 in all.
        Assert.Equal(103.64f, topY - bottomY - 1080f, 1);

        frame.StartBlackFrame();
        Assert.True(top.Owner.ActiveSelf && bottom.Owner.ActiveSelf);
        w.Step(60);
        Assert.Equal(topY - 103.64f, top.Transform.Position.y, 1);
        Assert.Equal(bottomY + 103.64f, bottom.Transform.Position.y, 1);

        frame.CloseBlackFrame();
        w.Step(60);
        Assert.Equal(topY, top.Transform.Position.y, 1);
        // The bars are back outside the screen after 0.6 s but stay active for a while; hiding is
        // a separate, later step.
        Assert.True(top.Owner.ActiveSelf);
        w.Step(250);
        Assert.False(top.Owner.ActiveSelf || bottom.Owner.ActiveSelf);

        // bars called back in while they leave go back to their place and stay up
        frame.StartBlackFrame();
        w.Step(60);
        frame.CloseBlackFrame();
        w.Step(10);
        frame.StartBlackFrame();
        // Four seconds outlast the delay after which a closed letterbox hides, so a hide left over
        // from the interrupted close would show up here.
        w.Step(400);
        Assert.True(top.Owner.ActiveSelf && bottom.Owner.ActiveSelf);
        Assert.Equal(topY - 103.64f, top.Transform.Position.y, 1);
        Assert.Equal(bottomY + 103.64f, bottom.Transform.Position.y, 1);
    }

    [Fact]
    public void Hud_fades_out_in_21_steps_then_hides_and_fades_back_from_where_it_was()
    {
        using var w = new TestWorld(0.01f);
        var hud = new SceneObject("HUD");
        var group = hud.AddComponent<CanvasGroup>();
        var fade = hud.AddComponent<NPCUIDisappear>();
        w.Step(1);
        var seen = new List<float>();
        fade.DisAppearUI();
        // Collects each distinct alpha until the HUD switches itself off; the limit of 100 steps
        // keeps a stuck fade from looping for ever.
        for (int i = 0; i < 100 && hud.ActiveSelf; i++)
        {
            if (seen.Count == 0 || seen[^1] != group.Alpha) seen.Add(group.Alpha);
            w.Step(1);
        }
        // Twenty changes of 0.05 from 1 down to 0 make 21 values, counting the first.
        Assert.Equal(21, seen.Count);
        Assert.Equal(1f, seen[0]);
        Assert.Equal(0f, seen[^1], 4);
        Assert.False(hud.ActiveSelf);

        // a fade back in taken over half way: the next fade out starts from full again
        fade.AppearUI();
        // The fade out left the object inactive, so AppearUI has to switch it on again before it
        // can fade.
        Assert.True(hud.ActiveSelf);
        w.Step(70);
        Assert.Equal(1f, group.Alpha, 4);
        fade.DisAppearUI();
        w.Step(30);
        float half = group.Alpha;
        Assert.InRange(half, 0.3f, 0.7f);
        fade.AppearUI();
        // Taking over must not make the alpha jump.
        Assert.Equal(half, group.Alpha, 4);
        w.Step(4);
        // The first step covers 5 percent of what is left to full, not of the whole range: from
        // 0.5 it would reach 0.525.
        Assert.Equal(half + 0.05f * (1f - half), group.Alpha, 3);
    }

    [Fact]
    public void Fire_ring_grows_in_11_steps_moves_down_in_51_and_keeps_its_progress()
    {
        using var w = new TestWorld(0.04f);
        var root = new SceneObject("Encounter");
        var tool = root.AddComponent<NPCControlTool>();
        tool.minCircleScale = new Vector3(0.1f, 1f, 0.1f);
        tool.maxCircleScale = new Vector3(2f, 1f, 2f);
        tool.maxCirclePostion = new Vector3(0f, 4f, 0f);
        // The ring sits under the object holding the tool, whose limits it uses, and changes the
        // child "Visual" rather than itself.
        var ringObject = new SceneObject("Ring");
        ringObject.Transform.SetParent(root.Transform, false);
        var ring = ringObject.AddComponent<NPCCircleChange>();
        var visual = new SceneObject("Visual");
        visual.Transform.SetParent(ringObject.Transform, false);
        visual.SetActive(false);
        w.Step(1);

        ring.BirthCircle();
        Assert.True(visual.ActiveSelf);
        ring.BigCircle();
        Assert.Equal(new Vector3(0f, 4f, 0f), visual.Transform.LocalPosition);
        // Scale progress grows by 0.1 a step, so five steps are half way: 0.1 + 0.5 * 1.9 = 1.05.
        w.Step(5);
        Assert.Equal(1.05f, visual.Transform.LocalScale.x, 3);
        w.Step(10);
        Assert.Equal(tool.maxCircleScale, visual.Transform.LocalScale);
        // Progress ends a little above 1 and stays there, while the scale itself stops exactly at
        // its maximum.
        Assert.InRange(ring.scaleLerp, 1.01f, 1.2f);
        ring.DownCirecle();
        // The descent takes 0.02 a step, so 25 steps bring the ring from 4 down to 2.
        w.Step(25);
        Assert.Equal(2f, visual.Transform.LocalPosition.y, 2);
        w.Step(30);
        Assert.Equal(0f, visual.Transform.LocalPosition.y, 3);

        // without a reset a second run only puts the ring back up
        ring.BigCircle();
        ring.DownCirecle();
        // Sixty steps would be enough for a whole descent, yet the ring stays up, because its
        // position progress is still at the end from the first run.
        w.Step(60);
        Assert.Equal(new Vector3(0f, 4f, 0f), visual.Transform.LocalPosition);
        ring.StopChangeCircle();
        ring.ReturnCircleLocation();
        ring.DestroyCircle();
        Assert.False(visual.ActiveSelf);
        // After these three calls both progress values are back at zero, which is what lets a
        // later run animate again.
        Assert.Equal(0f, ring.scaleLerp + ring.positionLerp);
    }

    /// <summary>
    /// The result is the encounter pitch minus the main pitch, taken the short way over 0/360: from
    /// 350 to 10 is +20, not -340. The pairs holding 270 or 100 give 0 instead of a turn of -100 or
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(300f, 280f, -20f)]
    [InlineData(10f, 40f, 30f)]
    [InlineData(10f, 270f, 0f)]
    [InlineData(100f, 10f, 0f)]
    public void Pitch_handed_back_crosses_the_seam(float mainPitch, float encounterPitch, float d)
    {
        using var w = new TestWorld();
        Assert.Equal(d, NPCCMChange.PitchDifference(mainPitch, encounterPitch), 3);
    }

    private static (PlayerRig rig, VirtualCamera main, NPCCMChange cm, SceneObject holder) CameraRig(TestWorld w)
    {
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 0f, 0f));
        // The child's name matters: the encounter camera looks up the player's main camera by it.
        var main = new SceneObject(NPCCMChange.MainCameraChildName);
        main.Transform.SetParent(rig.Root.Transform, false);
        main.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        VirtualCamera mainCam = main.AddComponent<VirtualCamera>();
        mainCam.FieldOfView = 60f;
        var holder = new SceneObject("Encounter cameras");
        var o = new SceneObject("EncounterCamera");
        o.Transform.SetParent(holder.Transform, false);
        // Built inactive, so priority and field of view are in place before the components first
        // wake.
        o.SetActive(false);
        var vcam = o.AddComponent<VirtualCamera>();
        vcam.priority = 0;
        var cm = o.AddComponent<NPCCMChange>();
        cm.fieldOfView = 61f;
        o.SetActive(true);
        w.Step(1);
        return (rig, mainCam, cm, holder);
    }

    [Fact]
    public void Encounter_camera_takes_the_view_at_priority_20_and_gives_it_back_at_0()
    {
        using var w = new TestWorld(0.01f);
        var (rig, main, cm, holder) = CameraRig(w);
        var npc = new SceneObject("Ghost");
        npc.Transform.Position = new Vector3(5f, 1.6f, 5f);

        cm.LookAtNpc(npc.Transform);
        VirtualCamera vcam = cm.EncounterCamera!;
        Assert.Equal(20, vcam.Priority);
        // While it has the view, the camera hangs under the player at the main camera's local
        // position, so it moves along with the player.
        Assert.Same(rig.Root.Transform, cm.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1.6f, 0f), cm.Transform.LocalPosition);
        Assert.Same(npc.Transform, vcam.LookAt);

        cm.ReturnLookControl();
        Assert.Equal(0, vcam.Priority);
        Assert.Null(vcam.LookAt);
        Assert.Null(vcam.Follow);
        // Giving the view back also returns the camera to the parent it had before.
        Assert.Same(holder.Transform, cm.Transform.Parent);
    }

    [Fact]
    public void Player_is_carried_to_a_point_in_50_steps_and_the_view_widens_and_narrows()
    {
        using var w = new TestWorld(1f / 60f);
        var (rig, main, cm, _) = CameraRig(w);
        cm.MoveToNpc(new Vector3(3f, 5f, -2f));
        // Twenty steps more than the move needs. Height is not compared, although the target asks
        // for y = 5.
        w.Step(70);
        Assert.Equal(3f, rig.Position.x, 1);
        Assert.Equal(-2f, rig.Position.z, 1);

        cm.ChangeFOV();
        w.Step(30);
        // The lower bound shows that the widening has begun; the upper one allows a small
        // overshoot past 61.
        Assert.InRange(main.FieldOfView, 60.3f, 61.15f);
        // narrowing while the widening still runs ends both at the first value
        cm.ReturnFOV();
        w.Step(120);
        Assert.Equal(60f, main.FieldOfView, 1);
    }

    /// <summary>
    /// Run with the debug model off and on, because with it on the walking speed comes from the
    /// debug model instead of the player's own field.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slow_speeds_are_given_back_as_the_player_had_them(bool debug)
    {
        using var w = new TestWorld();
        PlayerRig.Floor();
        var rig = new PlayerRig(w, Vector3.zero);
        rig.Player._speedOnGround = 5f;
        DebugModel.Get.Debug = debug;
        // Differs from the player's 5, so restoring one value into the other's place would be
        // noticed.
        DebugModel.Get.speedOnGround = 6f;
        var root = new SceneObject("Encounter");
        var tool = root.AddComponent<NPCControlTool>();
        tool.slowSpeedFirst = 2f;
        tool.slowSpeedSecond = 1f;
        var child = new SceneObject("Speed");
        child.Transform.SetParent(root.Transform, false);
        var speed = child.AddComponent<NPCChangePlayerSpeed>();
        w.Step(1);
        using LogCapture log = Log.Capture();

        speed.ChangeFirstSpeed();
        Assert.Equal(2f, rig.Player.SpeedOnGround);
        speed.ChangeSecondSpeed();
        Assert.Equal(1f, rig.Player.SpeedOnGround);
        // The slow speed is written to the debug model only when debug is on; otherwise its 6 is
        // left alone.
        Assert.Equal(debug ? 1f : 6f, DebugModel.Get.speedOnGround);
        // One recovery undoes both changes and brings back the speed from before the first, not
        // the 2 that was in force before the second.
        speed.RecoverFirstSpeed();
        Assert.Equal(5f, rig.Player._speedOnGround);
        Assert.Equal(6f, DebugModel.Get.speedOnGround);
        Assert.True(log.HasContaining("速度已改变"));
        Assert.True(log.HasContaining("速度再次改变"));
    }

    [Fact]
    public void Npc_sent_where_nothing_lies_below_walks_to_the_world_origin()
    {
        using var w = new TestWorld();
        var npc = new SceneObject("Ghost");
        var move = npc.AddComponent<NPCMove>();
        w.Step(1);
        using LogCapture log = Log.Capture();
        // This world has no floor, so the search for ground below the point finds nothing. The
        // ghost already stands at the origin it falls back to, and still counts as moving.
        move.MoveToPosition(new Vector3(40f, 3f, 40f));
        Assert.Equal(Vector3.zero, move.Target);
        Assert.True(move.IsMoving);
        Assert.True(log.HasContaining("进入到最后"));
    }
}
