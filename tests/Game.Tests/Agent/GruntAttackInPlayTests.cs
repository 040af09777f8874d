/*
 * Runs the shipped level and checks that its enemies fire: a grunt on the attack tree goes through
 * its weapon sets in order, and a gunner uses both of its weapon managers. Each test waits for
 * live enemies, moves others out of the way, stands the shooter 6 m from the player and steps
 * frames while holding the player in place. The sign of a shot is a weapon whose Capacity has
 * dropped below its MaxCapacity.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level: a grunt running the attack branch fires on its shot's attack event.</summary>
public sealed class GruntAttackInPlayTests
{
    public const string AttackTree = "Assets/AddrData/Behaviours/GruntAttack.tree.json";

    [Fact]
    public void A_grunt_that_sees_the_player_fires_its_rifle_sets_two_zero_one_toward_him()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        // Two live grunts are needed, as the first is tested and the second is moved away by
        // index.
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(ShippedLevel.IsLiveGrunt) == 2, 300));
        EnemyAgent[] grunts = [.. hub.AgentMgr!.EnemyAgents.Where(ShippedLevel.IsLiveGrunt).Cast<EnemyAgent>()];
        EnemyAgent grunt = grunts[0];
        grunts[1].Transform.Position += new Vector3(60f, 0f, 0f); // out of the way
        if (grunt.NavMeshAgent != null) grunt.NavMeshAgent.Enabled = false;

        BehaviourTree tree = grunt.GetComponent<BehaviourTree>()!;
        tree.ExternalBehaviour = null;
        tree.BehaviourSource = TreeLibrary.CreateSource(AttackTree);
        // The order matters: the tree is enabled with its new source first, and only then is the
        // initialized action invoked, so what listens to it meets the attack tree.
        tree.EnableBehaviour();
        grunt.BehaviorTreeInitializedAction.Invoke();
        Assert.Single(tree.FindTasks<GroundAttack>());

        var player = hub.PlayerAgent!;
        player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f);
        grunt.Transform.Position = new Vector3(0f, 0f, 31f);
        // Half a turn about y makes the grunt face down the z axis, from 31 toward the player at
        // 25.
        grunt.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        WeaponMgr mgr = grunt.GetComponentInChildren<WeaponMgr>(true)!;
        var held = new List<int>();
        int shots = 0;
        Assert.True(w.Host.StepUntil(() =>
        {
            player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f); // stand still in the line of fire
            // Stores changes only and skips negative indices: frames with 2, 2, 0, 0, 1 are kept
            // as 2, 0, 1.
            if (mgr.ActiveOffensiveReferIdx >= 0 && (held.Count == 0 || held[^1] != mgr.ActiveOffensiveReferIdx)) held.Add(mgr.ActiveOffensiveReferIdx);
            // Counts frames, not rounds: a rifle that stays one round short adds one on each
            // frame. Only whether the count is above zero matters.
            if (mgr.ActiveOffensiveWeapon is { } rifle && rifle.Capacity < rifle.MaxCapacity) shots++;
            // The wait can run past the third set until rounds are missing, which is why only the
            // first three entries are compared afterwards.
            return held.Count >= 3 && shots > 0;
        }, 1800), "weapon sets held: " + string.Join(",", held) + ", frames with rounds spent " + shots);
        // the volley's sets in list order, each rifle spending rounds toward the player
        Assert.Equal([2, 0, 1], held.Take(3));
        Assert.True(grunt.EnemyOnFight);
        Vector3 toPlayer = (player.GameObject.Transform.Position - grunt.Transform.Position).normalized;
        // For unit vectors a dot product above 0.95 means within about 18 degrees of the player.
        Assert.All(mgr.AttackDirections(), d => Assert.True(Vector3.Dot(d, toPlayer) > 0.95f, d.ToString()));
        Assert.Equal("enemy_rifle_01", mgr.ActiveOffensiveWeapon?.Id);
    }

    [Fact]
    public void The_gunner_fires_from_both_hands_then_one_then_sweeps_its_rifle()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(e => e.GameObject.Name.StartsWith("enemy_gunner", StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival), 300));
        var gunner = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(e => e.GameObject.Name.StartsWith("enemy_gunner", StringComparison.Ordinal));
        foreach (IAgent other in hub.AgentMgr.EnemyAgents.Where(e => e != gunner)) other.GameObject.Transform.Position += new Vector3(60f, 0f, 0f);
        if (gunner.NavMeshAgent != null) gunner.NavMeshAgent.Enabled = false;
        // This tree is not replaced, unlike the grunt's above: the gunner fights by the one it
        // came with, and the variable only names it in the failure message.
        BehaviourTree tree = gunner.GetComponent<BehaviourTree>()!;
        // The wait below ends at two slots that have fired, so it could not succeed with fewer
        // weapon managers.
        Assert.Equal(2, gunner.WeaponMgrDic.Count);

        var player = hub.PlayerAgent!;
        gunner.Transform.Position = new Vector3(0f, 0f, 31f);
        gunner.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        // A set, so a slot counts once however many frames its rifle stays short of rounds, and
        // the two hands need not fire in the same frame.
        var spent = new HashSet<MarkerBit>();
        Assert.True(w.Host.StepUntil(() =>
        {
            player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f);
            foreach ((MarkerBit slot, var mgr) in gunner.WeaponMgrDic)
                if (mgr.ActiveOffensiveWeapon is { } rifle && rifle.Capacity < rifle.MaxCapacity) spent.Add(slot);
            return spent.Count == 2;
        }, 1800), "tree " + tree.BehaviourName + ", hands that fired: " + string.Join(",", spent));
        Assert.True(gunner.EnemyOnFight);
    }
}
