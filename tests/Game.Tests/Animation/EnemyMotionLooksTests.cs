/*
 * Checks small pieces of enemy motion against hand-worked numbers: hovering, explosion directions,
 * pinned transforms, object toggling, clip blending and the parent search. Tests that depend on
 * time open a world with a fixed 0.1 s step, build objects in code, step it, then read component
 * state back. The hover objects are configured while inactive and then activated, so that their
 * components start with complete settings. The switch task is driven by ticking its tree by hand,
 * and the direction and blend tests need no world at all.
 */
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class EnemyMotionLooksTests
{
    /// <summary>
    /// Equal keys at both ends make the curve constant; at 0 it removes the bobbing, leaving other
    /// offsets to be measured alone.
    /// </summary>
    private static Curve Flat(float v) => new(new CurveKey(0f, v), new CurveKey(1f, v));

    [Fact]
    public void Hover_sits_at_the_close_height_on_its_target_and_loops_within_its_bias_far_from_it()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("hopper");
        o.SetActive(false);
        NavAgent nav = o.AddComponent<NavAgent>();
        nav.BaseOffset = 2f;
        var hover = o.AddComponent<NavmeshAgentBaseOffsetAnim>();
        // The curve swings from -1 up to 1 and back within one unit of time, so around a base
        // offset of 2 the hover should range from 1 to 3.
        hover.floatingCurve = new Curve(new CurveKey(0f, -1f), new CurveKey(0.5f, 1f), new CurveKey(1f, -1f));
        o.SetActive(true);
        var target = new SceneObject("target");
        hover.SetTarget(target);

        w.Step(3);
        Assert.Equal(2f, nav.BaseOffset); // not switched on yet
        hover.Ready = true;
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            seen.Add(nav.BaseOffset);
        }
        Assert.All(seen, v => Assert.Equal(1f, v, 4)); // on top of the target: the close height

        // Thirty units sideways takes the hover out of close range. The target is also 5 lower,
        // but steep adjustment was not enabled here, so adjustOffset must stay 0.
        target.Transform.Position = new Vector3(30f, -5f, 0f);
        seen.Clear();
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            seen.Add(nav.BaseOffset);
        }
        // The bounds are 2 - 1 and 2 + 1 with a little room for rounding. The minimum and maximum
        // checks below also require both ends to be reached, which a hover stuck at one height
        // would fail.
        Assert.All(seen, v => Assert.InRange(v, 1f - 1e-4f, 3f + 1e-4f));
        Assert.Equal(1f, seen.Min(), 3);
        Assert.Equal(3f, seen.Max(), 3);
        Assert.Equal(0f, hover.adjustOffset);

        hover.Ready = false;
        float held = nav.BaseOffset;
        w.Step(3);
        Assert.Equal(held, nav.BaseOffset); // stopping leaves the last offset
    }

    [Fact]
    public void A_steep_probe_pulls_the_hover_down_towards_a_lower_target_and_no_ground_aims_at_zero()
    {
        using var w = new TestWorld(0.1f);
        Layers.SetName(9, "Ground");
        var ground = new SceneObject("ground") { Layer = 9 };
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the target at y = -4
        // is exactly 4 below the ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var o = new SceneObject("hopper");
        o.SetActive(false);
        NavAgent nav = o.AddComponent<NavAgent>();
        nav.BaseOffset = 2f;
        var hover = o.AddComponent<NavmeshAgentBaseOffsetAnim>();
        hover.floatingCurve = Flat(0f);
        hover.enableSteepAdjustment = true;
        hover.adjustStrength = 0.5f;
        // With the flat curve in place, the steep adjustment is the one changing part of the hover
        // in this test.
        hover.forceEnableEveryFrame = true;
        o.SetActive(true);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(8f, -4f, 0f);
        hover.SetTarget(target);
        w.Step(12);
        Assert.Equal(-2f, hover.adjustOffset, 3); // half of the 4 below the ground
        // Without a collider below, the adjustment must return from -2 to exactly 0 and not keep
        // its last value.
        ground.Destroy();
        w.Step(12);
        Assert.Equal(0f, hover.adjustOffset);
    }

    /// <summary>
    /// Builds a tree whose root is a single switch task. Task types are registered before the JSON
    /// is parsed so that the type name can be resolved, and the source is assigned before the tree
    /// is enabled. The tree comes back enabled but not ticked here; the caller does that and reads
    /// Tasks[0].
    /// </summary>
    private static Vantor.Engine.BehaviourTrees.BehaviourTree SwitchTree(SceneObject owner, bool enable)
    {
        Vantor.Agent.Behaviour.Action.EnemyActionTaskTypes.Register();
        var tree = owner.AddComponent<Vantor.Engine.BehaviourTrees.BehaviourTree>();
        tree.startWhenEnabled = false;
        // The literal is chosen by hand because a C# bool prints as "True" or "False", which is
        // not valid JSON.
        string json = "{ \"name\": \"t\", \"root\": { \"type\": \"NMABaseOffsetAnimSwitch\", \"params\": { \"Enable\": " + (enable ? "true" : "false") + " } } }";
        tree.BehaviourSource = new Vantor.Engine.BehaviourTrees.BehaviourSource(Vantor.Engine.BehaviourTrees.TreeJson.Parse(json));
        tree.EnableBehaviour();
        return tree;
    }

    [Fact]
    public void The_switch_task_fails_without_a_hover_and_otherwise_sets_it_from_its_variable()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("hopper");
        var hover = o.AddComponent<NavmeshAgentBaseOffsetAnim>();
        Vantor.Engine.BehaviourTrees.BehaviourTree on = SwitchTree(o, true);
        on.Tick();
        Assert.Equal((Vantor.Engine.BehaviourTrees.TaskResult.Success, true), (on.Tasks[0].Status, hover.Ready));
        // The second tree sits on an object that has no hover component, so the same task has
        // nothing to switch and must report Failure.
        Vantor.Engine.BehaviourTrees.BehaviourTree bare = SwitchTree(new SceneObject("plain"), true);
        bare.Tick();
        Assert.Equal(Vantor.Engine.BehaviourTrees.TaskResult.Failure, bare.Tasks[0].Status);
    }

    /// <summary>
    /// Validate makes the random, camera and blend shares add up to 1, and Direction picks one by
    /// where the draw falls. With a random share of 0.5, blend comes out at 0.2 and a draw of 0.9
    /// lands in it. With shares of 0.9 and 0.4 requested, camera is cut to 0.1 and blend to 0, so a
    /// draw of 0.95 follows the camera.
    /// </summary>
    [Fact]
    public void Explosion_directions_follow_the_draw_random_camera_or_blend()
    {
        var s = new ExplodeAnimation.CustomExplodeForceSetting { ForceBias = Vector3.zero, playerCameraPosition = Vector3.zero };
        s.Validate();
        // The point lies 5 ahead of a camera at the origin, so the camera direction is forward
        // once normalised, while the random vector points right. The two results cannot be
        // confused.
        Vector3 at = new(0f, 0f, 5f), random = new(1f, 0f, 0f);
        Assert.Equal(0f, s.blendForceVectorProbability, 5);
        Assert.True(Vector3.forward == s.Direction(0.8f, at, random));
        Assert.True(Vector3.right == s.Direction(0.5f, at, random));
        s.centerForceVectorProbability = 0.5f;
        s.Validate();
        Assert.Equal(0.2f, s.blendForceVectorProbability, 5);
        Assert.True(new Vector3(1f, 0f, 1f).normalized == s.Direction(0.9f, at, random));
        s.centerForceVectorProbability = 0.9f;
        s.playerCameraForceVectorProbability = 0.4f;
        s.Validate();
        Assert.Equal((0.1f, 0f), (s.playerCameraForceVectorProbability, s.blendForceVectorProbability), new ApproxPair());
        s.ForceBias = new Vector3(0f, 0.3f, 0f);
        Assert.True(new Vector3(0f, 0.3f, 1f).normalized == s.Direction(0.95f, at, random)); // the bias joins before normalising
    }

    /// <summary>
    /// Compares both numbers within 1e-5, since a share computed as a remainder of 1 need not equal
    /// the literal bit for bit. The constant hash keeps the rule that equal values share a hash
    /// code, which a tolerance would otherwise break.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void Kept_transforms_hold_the_pose_recorded_on_the_frame_after_each_birth()
    {
        using var rig = new EnemyAnimRig(0.1f);
        var pinned = new SceneObject("Halo", rig.Agent.Owner.Transform);
        var keep = pinned.AddComponent<KeepTransform>();
        keep._transform = pinned.Transform;
        keep.KeepRotation = false;
        // This step records the halo at world zero. When its parent then moves to 5, holding it
        // there means a local offset of -5.
        rig.Step();
        rig.Agent.Owner.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Step();
        Assert.Equal(Vector3.zero, pinned.Transform.Position);
        rig.Agent.Born(rig.Agent, new Vector3(2f, 0f, 0f), Vector3.zero); // the halo rides along: it sits at 2 − 5
        // The step must come before the next move, because it records the new pose at -3. Moving
        // the owner to 9 first would put the halo at 9 - 5 = 4 when it is recorded.
        rig.Step();
        rig.Agent.Owner.Transform.Position = new Vector3(9f, 0f, 0f);
        rig.Step();
        Assert.Equal(new Vector3(-3f, 0f, 0f), pinned.Transform.Position); // held where the new life found it
    }

    [Fact]
    public void Helper_shows_one_object_of_its_list_and_an_index_past_the_end_hides_all()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("enemy");
        var helper = o.AddComponent<EnemyAnimationControllerHelper>();
        helper.objects = [new SceneObject("a"), new SceneObject("b"), new SceneObject("c")];
        helper.OnlyActivateObject(1);
        Assert.Equal([false, true, false], helper.objects.Select(x => x.ActiveSelf));
        helper.OnlyActivateObject(5);
        Assert.All(helper.objects, x => Assert.False(x.ActiveSelf));
        // The inverse call also switches the other objects back on, which is visible because the
        // call before it left all three hidden.
        helper.OnlyDeactivateObject(2);
        Assert.Equal([true, true, false], helper.objects.Select(x => x.ActiveSelf));
    }

    /// <summary>
    /// The weighted length is 0.25 × 1 + 0.75 × 0.5 = 0.625 s. Each input runs at a speed equal to
    /// its own length, so both would need 1 s per cycle; the mixer's speed of 1 / 0.625 = 1.6 then
    /// brings both to 0.625 s and keeps the feet in step.
    /// </summary>
    [Fact]
    public void The_two_clip_blend_finishes_both_cycles_together_in_the_weighted_length()
    {
        var blend = new EnemyAnimationControllerPlayable { firstClipWeight = 0.25f };
        blend.Init(new AnimationClip("walk") { length = 1f, loop = true }, new AnimationClip("run") { length = 0.5f, loop = true });
        Assert.Equal((0.25f, 0.75f), (blend.m_mixerPlayable.GetInputWeight(0), blend.m_mixerPlayable.GetInputWeight(1)));
        Assert.Equal(1f / 0.625f, blend.m_mixerPlayable.Speed, 4);
        Assert.Equal(1f, blend.m_mixerPlayable.GetInput(0)!.Speed);
        Assert.Equal(0.5f, blend.m_mixerPlayable.GetInput(1)!.Speed);
    }

    [Fact]
    public void The_parent_hierarchy_search_skips_the_object_itself()
    {
        using var w = new TestWorld(0.1f);
        var root = new SceneObject("root");
        root.AddComponent<NavAgent>();
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        leaf.AddComponent<KeepTransform>();
        // The search climbs past the middle object, which has no such component, to the root. The
        // next check looks for a component found on the leaf alone and must get null.
        Assert.Same(root.GetComponent<NavAgent>(), ComponentUtil.GetComponentInParentHierarchy<NavAgent>(leaf));
        Assert.Null(ComponentUtil.GetComponentInParentHierarchy<KeepTransform>(leaf));
    }
}
