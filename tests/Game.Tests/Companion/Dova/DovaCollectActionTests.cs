/*
 * Plays Dova's animator controller asset and checks what her numbered actions lead to. Both tests
 * look the number up in DovaAnimIdxRef.NameToIdxDic, set actionIndex and then enterAction, and
 * step the world. The first waits for the collect event of DovaChanController, the second for a
 * named state on layer 0.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaCollectActionTests
{
    [Fact]
    public void Her_shipped_collect_action_reaches_the_collect_moment()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        var dova = new SceneObject("Dova");
        // Kept inactive until the animator has its controller and DovaChanController is added, so
        // both first become active on a complete object.
        dova.SetActive(false);
        var animator = dova.AddComponent<Animator>();
        animator.controller = AssetLoader.LoadAsync<AnimatorController>("Assets/AddrData/Animation/Dova/Dova.asset").WaitForCompletion();
        var chan = dova.AddComponent<DovaChanController>();
        dova.SetActive(true);
        int collected = 0;
        chan.DovaCollectRewardAction += () => collected++;
        w.Step(2);
        animator.SetInt("actionIndex", DovaAnimIdxRef.NameToIdxDic[DovaAnimIdxRef.GroundPickUpLoop]);
        animator.SetBool("enterAction", true);
        w.Step(3);
        // The event belongs to a moment within the action, not to its start, so nothing may have
        // been collected after three steps.
        Assert.Equal(0, collected);
        Assert.True(w.Host.StepUntil(() => collected > 0, 10), "the collect moment came");
    }

    /// <summary>
    /// The state name is given in full because it cannot be built from the action name: the others
    /// add "Action" in front, but GroundPickUpStart keeps its own name.
    /// </summary>
    [Theory]
    [InlineData("Idle", "ActionIdle")]
    [InlineData("PickUp", "ActionPickUp")]
    [InlineData("DefenseSkill", "ActionDefenseSkill")]
    [InlineData("FlyPickUp", "ActionFlyPickUp")]
    [InlineData("GroundPickUp", "ActionGroundPickUp")]
    [InlineData("Idle4", "ActionIdle4")]
    [InlineData("GroundPickUpStart", "GroundPickUpStart")]
    [InlineData("Idle3", "ActionIdle3")]
    public void Each_numbered_action_plays_its_own_state(string action, string state)
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        var dova = new SceneObject("Dova");
        var animator = dova.AddComponent<Animator>();
        animator.controller = AssetLoader.LoadAsync<AnimatorController>("Assets/AddrData/Animation/Dova/Dova.asset").WaitForCompletion();
        w.Step(2);
        animator.SetInt("actionIndex", DovaAnimIdxRef.NameToIdxDic[action]);
        animator.SetBool("enterAction", true);
        Assert.True(w.Host.StepUntil(() => animator.GetCurrentState(0).IsName(state), 30), action + " reached " + state);
    }
}
