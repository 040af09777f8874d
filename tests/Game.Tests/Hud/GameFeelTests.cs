/*
 * Checks feedback effects by stepping a TestWorld a fixed number of frames and reading the values
 * the components leave behind. Elapsed time is the number of steps times the frame time given to
 * the world, so step counts and expected durations have to change together. Several tests build an
 * object inactive, fill in its fields and only then activate it, so that the component wakes with
 * its references in place. The two value tests call the sound detector's calculations directly,
 * and the detector test then checks that the same numbers reach an audio emitter.
 */
using Vantor.Animation.Weapon;
using Vantor.Bag.Presenter;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Engine.StateMachines;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

/// <summary>Camera shake, the directional sound's parameters, the outline pulse, panel folds, the volume switch and the trigger events.</summary>
public sealed class GameFeelTests
{
    /// <summary>
    /// The parameter names must match the ones the detector sends, since the test reads them back
    /// from the emitter as "distance" and "angle". The event loops, so it does not run out while
    /// frames are stepped.
    /// </summary>
    private const string Bank = """
        { "name": "feel", "events": [
          { "path": "event:/T/loop", "loop": true,
            "parameters": [ { "name": "distance", "min": 0, "max": 1 }, { "name": "angle", "min": 0, "max": 1 } ], "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] } ] }
        """;

    /// <summary>
    /// The value is 1 up to 2 m and 0.1 from 20 m, with a straight line between: 11 m is 9 of the
    /// 18 metres along, so 1 - 0.5 × 0.9 = 0.55.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(11f, 0.55f)]
    [InlineData(20f, 0.1f)]
    public void The_distance_value_is_one_up_close_and_a_tenth_from_twenty_metres(float metres, float expected)
    {
        using var w = new TestWorld();
        var d = new SceneObject("d").AddComponent<DirectionalSoundDetector>();
        Assert.Equal(expected, d.DistanceValue(metres), 4);
    }

    /// <summary>
    /// The fall is not one straight line from 10 to 180 degrees: that would give about 0.63 at 80
    /// degrees, while 0.55 is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(80f, 0.55f)]
    [InlineData(180f, 0.1f)]
    public void The_direction_value_falls_from_the_view_direction_to_behind(float degrees, float expected)
    {
        using var w = new TestWorld();
        var d = new SceneObject("d").AddComponent<DirectionalSoundDetector>();
        Assert.Equal(expected, d.DirectionValue(degrees), 4);
    }

    [Fact]
    public void The_detector_sends_both_values_to_its_emitter_every_few_frames_measured_flat_and_logs_without_an_emitter()
    {
        using var w = new TestWorld();
        AudioSystem.Instance.LoadBankText(Bank, "feel.bank.json", out _);
        var listener = new SceneObject("listener");
        var source = new SceneObject("source");
        // 80 degrees to the right and far above: the height counts for the distance, not for the angle
        Quaternion turn = Quaternion.Euler(0f, 80f, 0f);
        // A distance of 11 m and an angle of 80 degrees both map to 0.55 in the tables above,
        // which is why the volume and the legibility are expected to be equal.
        Vector3 flat = turn * Vector3.forward * 11f;
        source.Transform.Position = new Vector3(flat.x, 0f, flat.z);
        var emitter = source.AddComponent<AudioEventEmitter>();
        emitter.eventPath = "event:/T/loop";
        emitter.Play();

        var o = new SceneObject("detector");
        // Kept inactive until the emitter, source and player are set, because a detector activated
        // without an emitter logs an error, as the last part of this test shows.
        o.SetActive(false);
        var d = o.AddComponent<DirectionalSoundDetector>();
        d.emitter = emitter;
        d.soundLocation = source.Transform;
        d.playerTrans = listener.Transform;
        using LogCapture log = Log.Capture();
        o.SetActive(true);
        w.Step(5);
        Assert.Equal(1f, d.Volume); // nothing sent before the sixth frame
        w.Step(1);
        Assert.Equal(0.55f, d.Volume, 3);
        Assert.Equal(0.55f, d.Legibility, 3);
        Assert.Equal(AudioResult.Ok, emitter.GetParameter("distance", out float sent));
        Assert.Equal(0.55f, sent, 3);
        Assert.Equal(AudioResult.Ok, emitter.GetParameter("angle", out sent));
        Assert.Equal(0.55f, sent, 3);
        Assert.True(log.HasContaining("设置动态BGM参数 距离="));

        // Measured flat, the source would be 0.001 m away and give 1; the expected 0.1 proves that
        // height enters the distance. Another six frames are stepped to reach the next send.
        source.Transform.Position = new Vector3(0f, 30f, 0.001f); // straight overhead, 30 m
        w.Step(6);
        Assert.Equal(0.1f, d.Volume, 3);

        var bare = new SceneObject("bare");
        bare.SetActive(false);
        bare.AddComponent<DirectionalSoundDetector>();
        bare.SetActive(true);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no emitter"));
    }

    [Fact]
    public void Shakes_move_the_live_virtual_camera_and_leave_it_where_it_stood()
    {
        using var w = new TestWorld(0.05f);
        var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        var rig = new SceneObject("rig");
        var vcam = new SceneObject("vcam", rig.Transform);
        vcam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        vcam.AddComponent<VirtualCamera>();
        // One frame runs before the shake so that the brain can take up the virtual camera, which
        // is the object the tool has to move.
        w.Step(1);
        var tool = new SceneObject("shaker").AddComponent<CameraShakeTool>();

        tool.ShakeCamera(0.5f);
        // The largest offset over the frames is kept, because a shake swings through its rest
        // position and a single frame could happen to show almost none.
        float moved = 0f;
        for (int i = 0; i < 8; i++)
        {
            w.Step(1);
            moved = MathF.Max(moved, (vcam.Transform.LocalPosition - new Vector3(0f, 1.6f, 0f)).magnitude);
        }
        Assert.InRange(moved, 0.001f, 0.1f * 1.75f);
        Assert.Equal(20, tool.Running!.Vibrato);
        tool.OnePulseShake(); // replaces the running shake from the rest pose
        Assert.Equal(5, tool.Running!.Vibrato);
        Assert.Equal(0.15f, tool.Running.Duration);
        Assert.False(tool.Running.FadeOut);
        // Five frames of 0.05 s make 0.25 s, longer than the 0.15 s pulse, so the camera must be
        // back at exactly its rest position. A pulse started from the displaced pose of the first
        // shake would end beside it.
        w.Step(5);
        Assert.Equal(new Vector3(0f, 1.6f, 0f), vcam.Transform.LocalPosition);
    }

    [Fact]
    public void A_frame_longer_than_the_outline_pulse_lands_on_the_curves_end_once()
    {
        using var w = new TestWorld(0.3f);
        // The curve ends at 0.5 and not at 1, so the final colour is halfway from black to white
        // and can be told from endColor itself.
        var setting = new Vantor.Render.ScriptableObject.WeaponOutLineSetting
        {
            startColor = Color.black,
            endColor = Color.white,
            curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 0.5f)),
            totalTime = 0.25f,
        };
        var m = new Material();
        // Red is neither end of the pulse, so any write by the tween shows. It is set again after
        // the landing for the same reason.
        m.SetColor(WeaponOutLineTween.OutlineColorProperty, Color.red);
        var tween = new WeaponOutLineTween([m], setting);
        tween.Play();
        w.Step(1); // one frame longer than the pulse
        Color c = m.GetColor(WeaponOutLineTween.OutlineColorProperty);
        Assert.Equal(0.5f, c.r, 3); // the curve at the end, not the eased value (1) and not past it
        Assert.False(tween.IsPlaying);
        m.SetColor(WeaponOutLineTween.OutlineColorProperty, Color.red);
        w.Step(2);
        Assert.Equal(Color.red, m.GetColor(WeaponOutLineTween.OutlineColorProperty)); // landed once: nothing more is written
    }

    [Fact]
    public void Closing_the_bag_folds_its_panel_and_switches_it_off_only_after_the_fold()
    {
        using var w = new TestWorld(0.05f);
        var o = new SceneObject("bag");
        // The fold animation needs its targets before it wakes, so the bag is switched on only
        // after they are assigned.
        o.SetActive(false);
        var presenter = o.AddComponent<BagCanvasPresenter>();
        var fold = o.AddComponent<UIBasicShowHideAnimation>();
        var panel = new SceneObject("panel", o.Transform);
        fold.targets = [panel.Transform];
        o.SetActive(true);
        // Lets the opening animation finish (5 × 0.05 s), so that the closing fold starts from
        // full scale.
        w.Step(5);
        Assert.Equal(1f, panel.Transform.LocalScale.y, 3);
        presenter.BagClose();
        w.Step(2); // 0.1 s of the 0.133 s fold
        Assert.True(o.ActiveSelf);
        // The third frame brings the time to 0.15 s, past the end of the fold, and only then may
        // the bag go inactive.
        w.Step(1);
        Assert.False(o.ActiveSelf);
        Assert.Equal(0f, panel.Transform.LocalScale.y, 3);
    }

    [Fact]
    public void The_volume_switch_swaps_to_the_temporary_look_and_back_showing_its_effect_when_switched_off()
    {
        using var w = new TestWorld();
        var real = new PostProcessProfile { saturation = 0.8f };
        var temp = new PostProcessProfile { exposure = 1f };
        var volume = new SceneObject("volume").AddComponent<PostProcessVolume>();
        volume.profile = real;
        var effect = new SceneObject("off effect");
        effect.SetActive(false);
        var sw = new SceneObject("switch").AddComponent<RenderVolumeSwitch>();
        sw.baseVolume = volume;
        sw.tempPorfile = temp;
        sw.offEffect = effect;
        // The switch picks up the volume's profile when it starts, so the profile has to be
        // assigned before this frame.
        w.Step(1);
        Assert.Same(real, sw.realVolumeProfile); // taken from the volume at start

        sw.ToggleRenderPorfile();
        Assert.Same(temp, volume.profile);
        sw.switchOff();
        Assert.Same(real, volume.profile);
        Assert.True(effect.ActiveSelf);
        // Puts the temporary look back first; otherwise the real profile would already be in place
        // and disabling the switch would prove nothing about the reset.
        sw.ToggleRenderPorfile();
        sw.Enabled = false; // going off resets and hides the effect
        Assert.Same(real, volume.profile);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// The rows mirror each other: the foreign layer in one is the layer the other controller
    /// reacts to, so a controller listening to both would fail.
    /// </summary>
    [Theory]
    [InlineData(4, 12, "UNDERWATER", "LEAVE_UNDERWATER")]
    [InlineData(12, 4, "SEE_PLAYER", "LEAVE_PLAYER")]
    public void Trigger_controllers_tell_their_state_machine_only_about_their_layer(int layer, int otherLayer, string enter, string exit)
    {
        using var w = new TestWorld();
        var o = new SceneObject("zone");
        o.SetActive(false);
        var fsm = o.AddComponent<VisualStateMachine>();
        // Each state has a single way out, the enter event from "out" and the exit event from
        // "in", so the current state tells whether the expected event arrived.
        fsm.machineJson = "{\"name\":\"m\",\"start\":\"out\",\"states\":[{\"name\":\"out\",\"transitions\":[{\"event\":\"" + enter + "\",\"to\":\"in\"}]},{\"name\":\"in\",\"transitions\":[{\"event\":\"" + exit + "\",\"to\":\"out\"}]}]}";
        IContactListener controller = layer == 4 ? o.AddComponent<UnderWaterTriggerController>() : o.AddComponent<YOYOTriggerController>();
        o.SetActive(true);
        w.Step(1);
        var other = new SceneObject("other") { Layer = otherLayer }.AddComponent<BoxCollider>();
        var mine = new SceneObject("mine") { Layer = layer }.AddComponent<BoxCollider>();
        controller.OnTriggerEntered(other);
        Assert.Equal("out", fsm.CurrentState);
        controller.OnTriggerEntered(mine);
        Assert.Equal("in", fsm.CurrentState);
        controller.OnTriggerExited(other);
        Assert.Equal("in", fsm.CurrentState);
        controller.OnTriggerExited(mine);
        Assert.Equal("out", fsm.CurrentState);
    }
}
