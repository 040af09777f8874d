/*
 * Checks the PlayAnimatorState task by running it as the root of a small tree and then looking at
 * the animator. TwoStates supplies the controller, and Tree builds the behaviour tree from JSON
 * and enables it. A tree tick issues the request and the next world step lets the animator act on
 * it, so the tests tick first, step next and assert last.
 */
using Vantor.Engine.Animation;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Engine.Tests.BehaviourTrees;

public class AnimatorStateTaskTests
{
    private static AnimatorController TwoStates()
    {
        var c = new AnimatorController("c");
        LayerDef l = c.Layer("Base");
        // Idle is added first and is the state the animator rests in, which is why a request that
        // does nothing leaves Idle.
        l.State("Idle", new AnimationClip("i") { length = 1f, loop = true });
        l.State("Wave", new AnimationClip("w") { length = 1f, loop = true });
        return c;
    }

    private static BehaviourTree Tree(SceneObject on, string parameters)
    {
        var tree = on.AddComponent<BehaviourTree>();
        // Keeps the component from starting by itself; the tree starts at EnableBehaviour, once
        // its source is in place.
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse(
            "{\"name\":\"t\",\"variables\":[{\"name\":\"Other\",\"type\":\"Object\"}],\"root\":{\"type\":\"PlayAnimatorState\",\"params\":{" + parameters + "}}}"));
        tree.EnableBehaviour();
        return tree;
    }

    [Theory]
    [InlineData("\"stateName\":\"Wave\"", "Wave", false)]
    [InlineData("\"stateName\":\"Wave\",\"transitionDuration\":0.5", "Idle", true)] // still fading in
    [InlineData("\"stateName\":\"Missing\"", "Idle", false)]
    [InlineData("\"stateName\":\"\"", "Idle", false)]
    public void It_plays_or_fades_into_the_named_state_and_succeeds(string parameters, string after, bool fading)
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("npc");
        Animator anim = o.AddComponent<Animator>();
        anim.Controller = TwoStates();
        // Lets the animator settle in Idle before the task asks for a change.
        w.Step();
        BehaviourTree tree = Tree(o, parameters);
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName(after));
        // One 0.1 s step into a 0.5 fade, Idle is still the current state; without a duration the
        // switch is complete.
        Assert.Equal(fading, anim.IsInTransition(0));
    }

    [Fact]
    public void A_target_object_plays_its_own_animator_and_none_anywhere_still_succeeds()
    {
        using var w = new TestWorld(0.1f);
        var other = new SceneObject("other");
        Animator anim = other.AddComponent<Animator>();
        anim.Controller = TwoStates();
        var o = new SceneObject("tree");
        w.Step();
        BehaviourTree tree = Tree(o, "\"stateName\":\"Wave\",\"targetObject\":{\"var\":\"Other\"}");
        tree.SetVariableValue("Other", other);
        tree.Tick();
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName("Wave"));
        // Neither a target nor an animator of its own: the task has nothing to play, yet reports
        // success.
        BehaviourTree bare = Tree(new SceneObject("bare"), "\"stateName\":\"Wave\"");
        bare.Tick();
        Assert.Equal(TaskResult.Success, bare.ExecutionStatus);
    }
}
