/*
 * Checks the data and the state behaviours around enemy animation: speed factors, config defaults,
 * the clip catalogue, layer weights, phase timing, loop counting, layer sync, the content check
 * and one-time clip events. The first tests work on plain objects; those that need an animator
 * take an EnemyAnimRig and mostly call OnStateEnter or DoSync directly, so no transition has to be
 * played. The content check and the clip event test run in a TestWorld of their own, the former
 * against the shipped content and then a temporary folder.
 */
using Vantor.Animation.Behaviours;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class EnemyAnimationAssetTests
{
    /// <summary>
    /// Factors 0 to 6 each have their scale; 7 and -1 lie outside them and have to give 1, so a bad
    /// number in the data plays at normal speed.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.25f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 2f)]
    [InlineData(4, 0.75f)]
    [InlineData(5, 0.5f)]
    [InlineData(6, 0.25f)]
    [InlineData(7, 1f)]
    [InlineData(-1, 1f)]
    public void Speed_factors_have_their_scales_and_unknown_numbers_scale_one(int factor, float scale)
    {
        Assert.Equal(scale, SharedEnemyActionSpeedFactor.ConvertEnemyActionSpeedFactorToAnimationScale((EnemyActionSpeedFactor)factor));
        // The implicit conversion wraps the enum value, and the wrapper has to give the same scale
        // as the static method.
        SharedEnemyActionSpeedFactor shared = (EnemyActionSpeedFactor)factor;
        Assert.Equal(scale, shared.GetAnimationScale());
    }

    [Fact]
    public void Default_values_reset_the_switches_and_make_default_jump_arcs()
    {
        // The first three start at the opposite of their defaults, so the asserts show that
        // SetDefaultValue wrote them; playDieAnim is set to show that it did not.
        var config = new EnemyAnimationConfigSO { useMainLogic = false, useDamageAnim = false, moveRightUseAngularVel = true, playDieAnim = true };
        config.SetDefaultValue(2);
        Assert.True(config.useMainLogic && config.useDamageAnim && config.useAnimationEventAttack);
        Assert.False(config.moveRightUseAngularVel);
        Assert.True(config.playDieAnim); // left as it was
        // The argument is the number of jump settings: 2 makes two, 0 empties the list and a
        // negative number throws.
        Assert.Equal(2, config.jumpSettings.Count);
        Assert.All(config.jumpSettings, s => Assert.Equal((0.15f, 0.15f), (s.jumpBeginFreezePercentage, s.jumpEndFreezePercentage)));
        Assert.Equal(1f, config.jumpSettings[0].jumpHeightCurve.Evaluate(0.6f), 4); // the default arc peaks at 60 %
        Assert.Equal(1f, config.jumpSettings[0].jumpProgressCurve.Evaluate(1f), 4);
        config.SetDefaultValue(0);
        Assert.Empty(config.jumpSettings);
        Assert.Throws<ArgumentOutOfRangeException>(() => config.SetDefaultValue(-1));
        // The two freezes add up to 1.1 of the jump, which leaves no share for the flight, so
        // Check reports one problem.
        config.jumpSettings = [new JumpSetting { jumpBeginFreezePercentage = 0.6f, jumpEndFreezePercentage = 0.5f }];
        Assert.Single(config.Check());
    }

    [Fact]
    public void The_clip_catalogue_lists_set_phase_clips_and_every_event_with_its_parameter()
    {
        // The two clips share one event name with different parameters, so the catalogue has to
        // keep both entries apart.
        AnimationClip begin = new AnimationClip("begin").Event(0.1f, "OnAnimationAttack", 2).Event(0.3f, "OnPlayEffect", 1);
        AnimationClip finish = new AnimationClip("finish").Event(0.2f, "OnAnimationAttack", 5);
        AnimationClip idle = new("idle");
        var asset = new EnemyAnimationAssetSO
        {
            idleClip = idle,
            attackClips = [new AttackClip { animationIndex = 2, animationClip1 = begin, animationClip3 = finish }],
        };
        Assert.Equal([idle, begin, finish], asset.GetAllAnimationClips());
        Assert.False(asset.hasDieClip());
        asset.GenerateAnimationClipAndEvents();
        // Entries with the same event name stand together, with the begin clip before the finish
        // clip, although "OnPlayEffect" belongs to the first clip.
        Assert.Equal(["OnAnimationAttack begin 2", "OnAnimationAttack finish 5", "OnPlayEffect begin 1"],
            asset.AnimationClipAndEventList.Select(e => e.eventName + " " + e.clip!.Name + " " + e.indexValue));
    }

    /// <summary>
    /// The weight is the share of the fade already passed. Fading in over 0.25, t = 0.125 gives
    /// 0.125 / 0.25 = 0.5; fading out, t = 0.875 leaves 0.125 of the state and gives 0.5 again.
    /// Past the fade the weight stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true, false, 0.25f, 0.5f)]  // a fade time of 0.8 works as 0.5
    [InlineData(0.25f, true, false, 0.125f, 0.5f)]
    [InlineData(0.25f, true, false, 0.25f, 1f)]
    [InlineData(0.25f, true, false, 0.6f, 1f)]
    [InlineData(0.25f, false, true, 0.875f, 0.5f)]
    [InlineData(0f, true, true, 0f, 1f)]           // no fade time: full weight at once, not 0 / 0
    public void Layer_weight_states_fade_in_and_out_over_their_share(float time, bool begin, bool end, float t, float weight)
    {
        var b = new SetLayerWeightBehaviour { time = time, workOnBegin = begin, workOnEnd = end };
        // Weight is asked for after an entry, as in play. The animator is null because the fade
        // depends only on the time share.
        b.OnStateEnter(null!, default, 0);
        Assert.Equal(weight, b.Weight(t), 4);
    }

    [Fact]
    public void A_state_marked_begin_and_middle_resets_the_stop_trigger_and_times_only_the_begin_phase()
    {
        using var rig = new EnemyAnimRig();
        rig.Step();
        // Both phase flags are set and both have a time, so the asserts can tell which one wins:
        // the begin multiplier becomes 2 and the middle one stays at 1, not 4.
        var b = new ActionStateSetTimeBehavior { index = 1, isBegin = true, isMiddle = true, action_begin_sec = 2f, action_middle_sec = 4f };
        // Raised beforehand, as if left over from an earlier stop; entering the state has to clear
        // it, or the next middle would end at once.
        rig.Animator.SetTrigger("action1_stop_trigger");
        // In scale mode the value goes to the multiplier as it is, so 2 is expected without regard
        // to the clip's length.
        rig.Driver.action_time_is_scale = true;
        b.OnStateEnter(rig.Animator, default, 0);
        Assert.False(rig.Animator.GetBool("action1_stop_trigger"));
        Assert.Equal(2f, rig.Animator.GetFloat("action1_begin_mul"));
        Assert.Equal(1f, rig.Animator.GetFloat("action1_middle_mul"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void A_loop_state_counts_the_middle_loops_down_never_below_zero(int before, int after)
    {
        using var rig = new EnemyAnimRig();
        // Entering takes one off the counter: 3 becomes 2, while 0 stays 0 and does not turn to
        // -1.
        rig.Animator.SetInt("action_mid_loop", before);
        new ActionStateLoopBehavior().OnStateEnter(rig.Animator, default, 0);
        Assert.Equal(after, rig.Animator.GetInt("action_mid_loop"));
    }

    [Fact]
    public void Sync_keeps_the_second_layer_at_the_main_layers_weight()
    {
        using var rig = new EnemyAnimRig();
        SyncLayerWeight sync = rig.Driver.Owner.AddComponent<SyncLayerWeight>();
        sync.mainLayerName = "Move Layer Down";
        sync.secondLayerName = "Damage Layer";
        rig.Step();
        // Only the main layer is changed. The damage layer had weight 0, so 0.7 on it can only
        // come from DoSync.
        rig.Animator.SetLayerWeight(rig.Animator.GetLayerIndex("Move Layer Down"), 0.7f);
        sync.DoSync();
        Assert.Equal(0.7f, rig.Animator.GetLayerWeight(rig.Animator.GetLayerIndex("Damage Layer")), 4);
    }

    [Fact]
    public void The_content_check_passes_the_shipped_settings_and_names_the_file_of_a_broken_one()
    {
        using var w = new TestWorld();
        // Registers the assembly's content types so that the "$type" names in the asset files can
        // be resolved.
        ContentTypes.RegisterAssembly(typeof(EnemyAnimationConfigSO).Assembly);
        AssetLoader.Location = new EmbeddedContentLocation(App.ContentPath);
        var problems = new List<string>();
        EnemyAnimationContentCheck.Check(App.ContentPath, (f, m) => problems.Add(f + ": " + m));
        // The list is reused below, so it has to be empty here for the later messages to belong to
        // the broken files.
        Assert.Empty(problems);

        // A fresh Guid in the name keeps runs at the same time out of each other's folder.
        string root = Path.Combine(Path.GetTempPath(), "vantor-anim-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "AddrData", "Animation", "X"));
            // Readable, but wrong in two ways: it names no controller, and its freezes of 0.6 and
            // 0.5 add up to more than 1. Both must be reported, not just the first.
            File.WriteAllText(Path.Combine(root, "AddrData", "Animation", "X", "a.asset"),
                "{ \"$type\": \"Vantor.Animation.Enemy.EnemyAnimationConfigSO\", \"jumpSettings\": [ { \"jumpBeginFreezePercentage\": 0.6, \"jumpEndFreezePercentage\": 0.5 } ] }");
            // Cut off in mid-object, so it cannot be parsed. The check has to report it under its
            // file name and not throw.
            File.WriteAllText(Path.Combine(root, "AddrData", "Animation", "X", "b.asset"), "{ \"$type\": \"Vantor.Animation.Enemy.EnemyAnimationConfigSO\", ");
            // The loader has to point at the same root as the check, since the assets are now read
            // from there.
            AssetLoader.Location = new EmbeddedContentLocation(root);
            EnemyAnimationContentCheck.Check(root, (f, m) => problems.Add(f + ": " + m));
            Assert.Contains("AddrData/Animation/X/a.asset: names no animator controller", problems);
            Assert.Contains("AddrData/Animation/X/a.asset: jumpSettings[0] freezes 0.6 and 0.5 leave no flight", problems);
            Assert.Contains(problems, p => p.StartsWith("AddrData/Animation/X/b.asset: ", StringComparison.Ordinal));
        }
        finally
        {
            // Runs when an assert fails too, so no folder is left behind.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Counts the clip events named "Step" that reach its object; the attribute marks the method as
    /// a receiver.
    /// </summary>
    public sealed class StepCounter : Behaviour
    {
        public int steps;
        [ClipEventReceiver] public void Step() => steps++;
    }

    [Fact]
    public void A_first_loop_only_state_mutes_only_its_own_animator()
    {
        using var w = new TestWorld(0.1f);
        // One clip object serves both enemies, so muting the event in the clip itself would
        // silence the second enemy as well.
        AnimationClip shared = new AnimationClip("aim") { length = 1f, loop = true }.Event(0.5f, "Step");
        var c = new AnimatorController("c");
        StateDef aim = c.Layer("Base").State("Aim", shared);
        aim.behaviours.Add(new AnimationEventRuntimeModifyBehavior { eventFireOnceIfLoop = true });
        StepCounter Make()
        {
            var o = new SceneObject("enemy");
            o.AddComponent<Animator>().Controller = c;
            return o.AddComponent<StepCounter>();
        }
        StepCounter first = Make();
        // 25 steps of 0.1 s make 2.5 s. Without the behaviour the event would fire at 0.5 s and
        // again at 1.5 s.
        w.Step(25); // two and a half loops: the event of the first loop only
        Assert.Equal(1, first.steps);
        StepCounter second = Make(); // enters while the first is muted
        // One second covers the second enemy's first loop, with its event at 0.5 s, while the
        // first enemy passes that point again in silence.
        w.Step(10);
        Assert.Equal(1, second.steps);
        Assert.Equal(1, first.steps);
        Assert.Single(shared.events); // the shared clip keeps its event
    }
}
