/*
 * Holds the agents to their interfaces: values set through IAgent and its parents must reach the
 * members on AgentBase, and the animator hashes must match their parameter names. Both concrete
 * agents are used because they answer AutoAimTo differently.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class AgentContractTests
{
    [Fact]
    public void An_agent_answers_the_whole_contract_through_its_interfaces()
    {
        using var w = new TestWorld();
        var o = new SceneObject("grunt");
        var body = o.AddComponent<Rigidbody>();
        IAgent enemy = o.AddComponent<EnemyAgent>();
        IAgent npc = new SceneObject("npc").AddComponent<NPCAgent>();

        IForceAttackable pushed = enemy;
        pushed.Rigidbody = body;
        pushed.ForceAttack = true;
        // Reads the base class field, so the interface setter must write through to it and not
        // keep a value of its own.
        Assert.Same(body, ((AgentBase)enemy)._rigidbody);
        Assert.True(((AgentBase)enemy).ForceAttack);

        global::MiddleWare.Interfaces.IHierarchical levelled = enemy;
        Assert.Equal(1, levelled.Level);
        Assert.Same(((AgentBase)enemy)._levelAssetRefer, levelled.LevelAssetRefer);

        // the base agent never calls back; an enemy is aimed at once
        int aimed = 0;
        npc.AutoAimTo(Vector3.one, () => aimed++);
        // NPCAgent drops the callback, so code that waits for it on such an agent would wait
        // forever.
        Assert.Equal(0, aimed);
        enemy.AutoAimTo(Vector3.one, () => aimed++);
        Assert.Equal(1, aimed);

        enemy.CarryPickup = true;
        Assert.True(enemy.CarryPickup);
        Assert.NotNull(enemy.HealthUpdateAction);
    }

    [Fact]
    public void The_agent_hash_set_holds_the_five_parameter_hashes()
    {
        // Compared pairwise in order, so two swapped hashes fail as well as a renamed parameter.
        Assert.Equal(
            [Animator.Hash("ToDie"), Animator.Hash("ToBorn"), Animator.Hash("ToWalk"), Animator.Hash("ToSprint"), Animator.Hash("ToJump")],
            new[] { AgentHashSet.ToDie, AgentHashSet.ToBorn, AgentHashSet.ToWalk, AgentHashSet.ToSprint, AgentHashSet.ToJump });
    }
}
