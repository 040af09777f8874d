/*
 * Tests the AgentAttack and LoopAttack tasks by running them in a real behaviour tree on an enemy
 * whose attacks are logged instead of carried out. AttackRig builds the enemy with its weapon
 * managers, then Tree parses a JSON task and starts it on that enemy. A test ticks the tree, which
 * makes the task call ShotRecorder.Attack, and then reads Shots, the tree's status and the
 * managers' IsOccupied flags. Tasks that take game time also need the TestWorld stepped between
 * ticks, because shot times come from Clock.Time.
 */
using Agent.Behaviour.Action.Attack;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent.Tasks;

/// <summary>A gun that shoots along its own forward.</summary>
internal sealed class AimGun : StandardGunWeapon
{
    public override Vector3[] AttackDirections() => [Transform.Forward];
}

/// <summary>An enemy that records every shot: the slot, the game time and the yaw of the slot's weapon.</summary>
internal sealed class ShotRecorder : EnemyAgent
{
    public readonly List<(MarkerBit slot, float time, float yaw, Transform? target)> Shots = [];

    /// <summary>
    /// Does not call the base method, so a shot leaves only a record. The yaw is read at the moment
    /// of the call, since the weapon may be turned back afterwards; it is NaN when the slot has no
    /// manager or no active weapon.
    /// </summary>
    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, MarkerBit markerBit)
    {
        float yaw = WeaponMgrDic.TryGetValue(markerBit, out var m) && m.ActiveOffensiveWeapon is { } w ? w.Transform.LocalEulerAngles.y : float.NaN;
        Shots.Add((markerBit, Clock.Time, yaw, tTransform));
    }
}

/// <summary>An enemy with weapon managers on child objects, each ready and holding weapon index 0 (or the given ones).</summary>
internal sealed class AttackRig
{
    public readonly ShotRecorder Agent;
    public readonly List<WeaponMgr> Managers = [];

    /// <summary>
    /// Managers beyond the end of heldIndex hold index 0, so (w, 2, 0, 1) gives the first manager 0
    /// and the second 1, while (w, 2) gives both 0.
    /// </summary>
    public AttackRig(TestWorld w, int managers, params int[] heldIndex)
    {
        BehaviorTreeSupport.Register();
        var o = new SceneObject("enemy");
        Agent = o.AddComponent<ShotRecorder>();
        for (int i = 0; i < managers; i++)
        {
            WeaponMgr mgr = new SceneObject("Weapons" + i, o.Transform).AddComponent<WeaponMgr>();
            // Gives each manager its own bit: i = 0 gives 1 and i = 1 gives 2, which the tests see
            // as First and Second. It has to be set before the manager is entered in WeaponMgrDic,
            // which is keyed by it.
            mgr._markerBit = (MarkerBit)(1 << i);
            AimGun gun = new SceneObject("gun" + i, mgr.Transform).AddComponent<AimGun>();
            gun.Owner.AddComponent<EnemyWeaponRotationController>();
            mgr.OffensiveWeapons = [gun];
            mgr.OffensiveWeaponsDic[gun.UniqueId] = gun;
            mgr.ActiveOffensiveWeaponIdx = 0;
            mgr.ActiveOffensiveReferIdx = i < heldIndex.Length ? heldIndex[i] : 0;
            mgr.Initialized = true;
            Agent.WeaponMgrDic[mgr.MarkerBit] = mgr;
            Managers.Add(mgr);
        }
        w.Step();
        Agent.SurvivalState = SurvivalState.Survival;
    }

    /// <summary>
    /// The variables text is the inside of a JSON array, so several entries need commas between
    /// them. Automatic start is turned off first, so the run begins at EnableBehaviour, once the
    /// source is in place. A second call adds another tree to the same enemy.
    /// </summary>
    public BehaviourTree Tree(string task, string variables = "")
    {
        var tree = Agent.Owner.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{ \"name\": \"t\", \"variables\": [" + variables + "], \"root\": " + task + " }"));
        tree.EnableBehaviour();
        return tree;
    }

    /// <summary>
    /// Passing the shot count taken before a run as from returns the slots of that run alone.
    /// </summary>
    public string[] SlotsFired(int from = 0) => Agent.Shots.Skip(from).Select(s => s.slot.ToString()).ToArray();
}

public class AttackTaskTests
{
    /// <summary>
    /// Two records share key 0 and one has key 1, so the list forms two groups: a pair that needs
    /// two managers at once, and a single shot.
    /// </summary>
    private const string Keys001 = """
        { "type": "AgentAttack", "params": { "PlayAnim": false, "WeaponInfoList": [
            { "AttackDelayOrOrder": 1, "WeaponIndex": 0 },
            { "AttackDelayOrOrder": 0, "WeaponIndex": 0 },
            { "AttackDelayOrOrder": 0, "WeaponIndex": 0 } ] } }
        """;

    /// <summary>
    /// The same task instance is run three times and moves one key further per run: key 0 fires the
    /// pair, key 1 the single, then it wraps to key 0. Managers must be free after a run, or the
    /// next pair could not claim both.
    /// </summary>
    [Fact]
    public void AgentAttack_in_order_fires_the_pair_then_the_single_then_the_pair_and_frees_its_managers()
    {
        using var w = new TestWorld();
        var rig = new AttackRig(w, 2);
        BehaviourTree tree = rig.Tree(Keys001);
        var task = (AgentAttack)tree.Tasks[0];
        Assert.Equal([0f, 1f], task.Keys);
        var runs = new List<string>();
        for (int run = 0; run < 3; run++)
        {
            int before = rig.Agent.Shots.Count;
            if (run > 0) tree.EnableBehaviour();
            tree.Tick();
            Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
            runs.Add(string.Join("+", rig.SlotsFired(before)));
            Assert.All(rig.Managers, m => Assert.False(m.IsOccupied));
        }
        Assert.Equal(["First+Second", "First", "First+Second"], runs);
    }

    /// <summary>
    /// The group with key 0 needs two managers and the rig has one, so the run fails without a
    /// shot. An empty record list fails in the same way.
    /// </summary>
    [Fact]
    public void AgentAttack_fails_on_its_first_update_without_enough_free_managers_or_records()
    {
        using var w = new TestWorld();
        var rig = new AttackRig(w, 1);
        BehaviourTree tree = rig.Tree(Keys001);
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
        Assert.Empty(rig.Agent.Shots);
        Assert.False(rig.Managers[0].IsOccupied); // the partial claim is given back at the end

        BehaviourTree empty = rig.Tree("""{ "type": "AgentAttack", "params": { "PlayAnim": false, "WeaponInfoList": [] } }""");
        empty.Tick();
        Assert.Equal(TaskResult.Failure, empty.ExecutionStatus);
    }

    /// <summary>
    /// Assert.Same checks that the record holds the tree's own variable object and not a copy of
    /// its value, so later changes to the variable reach the task.
    /// </summary>
    [Fact]
    public void AgentAttack_records_bind_tree_variables_by_name()
    {
        using var w = new TestWorld();
        var rig = new AttackRig(w, 2, 0, 1);
        BehaviourTree tree = rig.Tree("""
            { "type": "AgentAttack", "params": { "PlayAnim": false, "WeaponInfoList": [
                { "AttackDelayOrOrder": 0, "WeaponIndex": { "var": "Second" } } ] } }
            """, """{ "name": "Second", "type": "Int", "value": 1 }""");
        var info = ((AgentAttack)tree.Tasks[0]).WeaponInfoList![0].Value!;
        Assert.Same(tree.GetVariable("Second"), info.WeaponIndex);
        tree.Tick();
        // the first free manager holds index 0 and must load index 1: no reference, so the change is refused and nothing fires
        Assert.Empty(rig.Agent.Shots);
    }

    /// <summary>
    /// The list has a single rotation, which serves all three shots and adds up to 10, 20 and 30
    /// degrees. The first shot falls on the first tick, so the expected times are 0, 0.5 and 1 s.
    /// </summary>
    [Fact]
    public void LoopAttack_fires_three_times_half_a_second_apart_turning_ten_degrees_more_each_shot()
    {
        using var w = new TestWorld(0.01f);
        var rig = new AttackRig(w, 1);
        BehaviourTree tree = rig.Tree("""
            { "type": "LoopAttack", "params": { "PlayAnim": false, "NumberOfAttacks": 3, "AttackInterval": 0.5,
              "OffsetBaseType": "BaseOnPreviousRotation", "RotationAfterAttackList": [ [0, 10, 0] ] } }
            """);
        float start = Clock.Time;
        tree.Tick();
        // Steps the world before ticking so that the task sees the new time. The cap of 150 steps
        // of 0.01 s is 1.5 s, enough for the last shot at about 1 s, and it ends the loop if the
        // task never finishes.
        for (int i = 0; i < 150 && tree.ExecutionStatus == TaskResult.Running; i++)
        {
            w.Step();
            tree.Tick();
        }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Equal(3, rig.Agent.Shots.Count);
        float[] at = rig.Agent.Shots.Select(s => s.time - start).ToArray();
        Assert.Equal(0f, at[0], 0.001f);
        Assert.Equal(0.5f, at[1], 0.03f);
        Assert.Equal(1.0f, at[2], 0.03f);
        // the rotation controller puts the weapon back at rest after each volley, so each shot shows the accumulated offset alone
        Assert.Equal([10f, 20f, 30f], rig.Agent.Shots.Select(s => MathF.Round(s.yaw)).ToArray());
        Assert.False(rig.Managers[0].IsOccupied);
    }
}
