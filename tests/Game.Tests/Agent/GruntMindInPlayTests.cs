using Vantor.Agent.Behaviour.Conditional;
using Vantor.Agent.Entity;
using Vantor.Behavior.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Player.Cast;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level: the grunts' clocks, detectors and sight.</summary>
public sealed class GruntMindInPlayTests
{
    [Fact]
    public void Grunts_tick_by_their_bands_carry_their_detectors_and_see_the_player_in_their_cone_but_never_through_a_wall()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(ShippedLevel.IsLiveGrunt) == 2, 300));
        // a level-1 grunt runs the sight tree (a veteran hunts by its own); make the first one level 1 if neither is
        EnemyAgent[] grunts = [.. hub.AgentMgr!.EnemyAgents.Where(ShippedLevel.IsLiveGrunt).Cast<EnemyAgent>()];
        EnemyAgent? sighted = grunts.FirstOrDefault(g => g.GetComponent<BehaviourTree>()!.FindTasks<EnemyCanSeeObject>().Count > 0);
        EnemyAgent grunt = sighted ?? grunts[0];
        if (sighted == null)
        {
            BehaviourTree own = grunt.GetComponent<BehaviourTree>()!;
            own.ExternalBehaviour = null; // its own source: the sight tree
            own.EnableBehaviour();
            grunt.BehaviorTreeInitializedAction.Invoke();
        }

        EnemyBtTickScheduler clock = grunt.GetComponent<EnemyBtTickScheduler>()!;
        Assert.Equal([(0f, 15f, 0f), (15f, 40f, 0.2f), (40f, 80f, 0.5f)], clock.BehaviorTreeTickConfigs.Select(b => (b.minDistance, b.maxDistance, b.tickTime)));
        Assert.Equal(1f, clock._defaultTickTime);
        Assert.Same(grunt.GetComponent<BehaviourTree>(), clock.BehaviorTree);
        Assert.NotNull(grunt.GetComponent<BulletDetector>()!.CastSimulator);
        // the pick-up switch finds the hedron detector's caster first
        Assert.Same(grunt.GetComponent<EnemyPickUpDetector>()!._simulateCaster, grunt.GetComponentInChildren<SimulatorBase>(true));

        SceneObject player = hub.PlayerAgent!.GameObject;
        if (grunt.NavMeshAgent != null) grunt.NavMeshAgent.Enabled = false;
        SharedObject target = grunt.GetComponent<BehaviourTree>()!.GetVariable<SharedObject>("Target")!;

        // the north wall stands between them
        player.Transform.Position = new Vector3(0f, 0f, 25f);
        grunt.Transform.Position = new Vector3(0f, 0f, 33f);
        grunt.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        w.Step(30);
        Assert.Null(target.Value);
        Assert.False(grunt.EnemyOnFight);

        // on this side of it, 6 m off and facing the player
        grunt.Transform.Position = new Vector3(0f, 0f, 29f);
        w.Step(30);
        Assert.Same(player, target.Value);
        Assert.True(grunt.EnemyOnFight);
    }

    [Fact]
    public void The_warden_carries_its_stage_tree_its_clock_and_the_cannon_of_its_last_stage()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        (_, BossAgent boss) = Vantor.Game.Tests.Bet.BossArenaInPlayTests.EnterAndStake(w, 50);
        Assert.NotNull(boss.GetComponent<EnemyBtTickScheduler>());
        Assert.Equal("BossWarden", boss.GetComponent<BehaviourTree>()!.BehaviourName);
        var weapons = (Vantor.Weapon.Entity.WeaponMgr)boss.WeaponMgrDic[Vantor.Weapon.Model.MarkerBit.First];
        // the cannon its last stage equips comes with the warden's weapons (loaded with the enemies' weapons)
        Assert.Contains(weapons._offensiveWeaponAssetReference, r => r != null && r.key == "Assets/AddrData/Weapons/boss_cannon_02.template");
    }
}
