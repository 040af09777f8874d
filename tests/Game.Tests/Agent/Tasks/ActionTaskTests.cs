/*
 * Tests the enemy action tasks as trees parsed from JSON, so parameter parsing and type
 * registration are covered along with the behaviour. Tree builds and enables a tree on the owner,
 * the test ticks it by hand, and Status reads the result of the root task. The tasks find what
 * they act on through the owner: an animation driver, a light beam below it or a weapon manager.
 * FakeShield and BombingEnemy record the requests they get. The animation tests alternate rig
 * steps with ticks, because a running task ends only when the animation does.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Effects;
using Vantor.Game.Tests.Animation;
using Vantor.Game.Tests.Weapon;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent.Tasks;

/// <summary>A shield that counts its recharges.</summary>
internal sealed class FakeShield : StandardShieldWeapon
{
    public int Recharges;
    /// <summary>
    /// Gives the test a way to set the inherited field that it cannot reach from outside.
    /// </summary>
    public bool AutoRechargeOn { set => _autoRecharge = value; }
    public override void Recharge() => Recharges++;
    /// <summary>
    /// Calls done at once, with no animation, so an equip or put-away task can finish within the
    /// tick that started it.
    /// </summary>
    public override void Equipment(Action? done) => done?.Invoke();
    public override void PutAway(Action? done) => done?.Invoke();
    public override void DoDestroy() { }
}

/// <summary>An enemy that records the bombs it is asked to install.</summary>
internal sealed class BombingEnemy : EnemyAgent
{
    /// <summary>
    /// Keeps the kind and the slot together, so a test can check that the right manager's slot was
    /// passed on.
    /// </summary>
    public readonly List<(FillAtkType kind, MarkerBit slot)> Installed = [];
    public override void InstallBomb(FillAtkType bombType, MarkerBit markerBit) => Installed.Add((bombType, markerBit));
}

public class ActionTaskTests
{
    /// <summary>
    /// The task types have to be registered before the JSON is parsed, and automatic start is
    /// turned off so that the tree begins at EnableBehaviour. Each call adds another tree to the
    /// owner, so several can live on the same enemy.
    /// </summary>
    private static BehaviourTree Tree(SceneObject owner, string task, string variables = "")
    {
        EnemyActionTaskTypes.Register();
        var tree = owner.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{ \"name\": \"t\", \"variables\": [" + variables + "], \"root\": " + task + " }"));
        tree.EnableBehaviour();
        return tree;
    }

    /// <summary>
    /// The first task is the root; with a Repeater this would be the status of the Repeater and not
    /// of its child.
    /// </summary>
    private static TaskResult Status(BehaviourTree tree) => tree.Tasks[0].Status;

    [Fact]
    public void DoAction_plays_with_the_factor_scales_runs_while_the_action_plays_and_aborts_the_animation()
    {
        using var rig = new EnemyAnimRig();
        var raised = new List<string>();
        rig.Driver.OnDoAction += (n, b, m, f) => raised.Add($"{n} {b} {m} {f}");
        rig.Step();
        BehaviourTree tree = Tree(rig.Driver.Owner, """{ "type": "DoAction", "params": { "ActionType": 1, "ActionBeginSpeedFactor": "fast_2_00", "ActionFinishSpeedFactor": 6 } }""");
        tree.Tick();
        // Reads as action 1, begin factor 2, middle factor 1 and finish factor 0.25. The begin
        // factor came from the name fast_2_00 and the finish factor from the number 6, so both
        // ways of writing one work; the middle one was left at its default.
        Assert.Equal(["1 2 1 0.25"], raised);
        Assert.Equal(TaskResult.Running, Status(tree));
        Assert.True(rig.Driver.action_time_is_scale);
        // The limit of 60 rounds keeps an action that does not end from hanging the test; the
        // status check after the loop then fails.
        for (int i = 0; i < 60 && Status(tree) == TaskResult.Running; i++)
        {
            rig.Step();
            tree.Tick();
        }
        Assert.Equal(TaskResult.Success, Status(tree));

        BehaviourTree seconds = Tree(new SceneObject("other"), """{ "type": "DoAction", "params": { "UseScaleOrTimeSec": false, "ActionType": 1 } }""");
        seconds.Tick(); // no animation controller: nothing to play
        Assert.Equal(TaskResult.Failure, Status(seconds));

        var again = (DoAction)Tree(rig.Driver.Owner, """{ "type": "DoAction", "params": { "ActionType": 1 } }""").Tasks[0];
        // The action has to be playing before the abort, or the check below would prove nothing.
        again.Tree!.Tick();
        again.OnConditionalAbort();
        Assert.False(rig.Driver.IsPlayingAnyAction());
    }

    [Fact]
    public void DoAction_of_an_action_the_enemy_lacks_fails_after_the_error()
    {
        using var rig = new EnemyAnimRig();
        rig.Step();
        using LogCapture log = Log.Capture();
        BehaviourTree tree = Tree(rig.Driver.Owner, """{ "type": "DoAction", "params": { "ActionType": 14 } }""");
        tree.Tick();
        Assert.Equal(TaskResult.Failure, Status(tree));
        // The task's failure alone would not tell the reason, so the controller's own message is
        // compared, with the enemy's name and the action number filled in.
        Assert.True(log.Has(LogLevel.Error, string.Format(EnemyAnimationController.NoSuchActionMessage, "enemy", 14)));
    }

    [Fact]
    public void StopAction_sets_the_stop_trigger_waits_for_the_action_and_logs_its_abort()
    {
        using var rig = new EnemyAnimRig();
        rig.Step();
        rig.Driver.DoAction(true, 1, 10f, 1f, 10f);
        // The high loop count keeps the action going, so its end below comes from the stop request
        // and not from the action running out.
        rig.Driver.SetActionMidLoop(100);
        rig.Step(3);
        BehaviourTree tree = Tree(rig.Driver.Owner, """{ "type": "StopAction", "params": { "action_type": 1 } }""");
        tree.Tick();
        Assert.Equal(TaskResult.Running, Status(tree));
        // Read before the next animator step, since the animator resets a trigger once a
        // transition has used it.
        Assert.True(rig.Animator.GetBool("action1_stop_trigger"));
        for (int i = 0; i < 20 && Status(tree) == TaskResult.Running; i++)
        {
            rig.Step();
            tree.Tick();
        }
        Assert.Equal(TaskResult.Success, Status(tree));
        using LogCapture log = Log.Capture();
        ((StopAction)tree.Tasks[0]).OnConditionalAbort();
        // The abort is logged at error level, so a filter on warnings would miss it.
        Assert.True(log.Has(LogLevel.Error, "StopAction OnConditionalAbort called"));
    }

    [Fact]
    public void Lamp_tasks_switch_the_first_beam_below_and_a_change_run_twice_restores_it()
    {
        using var w = new TestWorld();
        var enemy = new SceneObject("enemy");
        var lamp = new SceneObject("Lamp", enemy.Transform);
        LightBeam beam = lamp.AddComponent<LightBeam>();
        // Starts inactive, so the tasks have to search inactive children too, or the lamp could
        // not be switched on.
        lamp.SetActive(false);
        BehaviourTree on = Tree(enemy, """{ "type": "FlashLightOn" }""");
        on.Tick();
        Assert.Equal(TaskResult.Success, Status(on));
        Assert.True(lamp.ActiveSelf);
        BehaviourTree change = Tree(enemy, """{ "type": "Repeater", "params": { "count": 2 }, "children": [ { "type": "FlashLightStateChange" } ] }""");
        // The first of the Repeater's two rounds: the lamp was on, so the change turns off both
        // the object and the beam. The next tick reverses both.
        change.Tick();
        Assert.False(lamp.ActiveSelf);
        Assert.False(beam.Enabled);
        change.Tick();
        Assert.True(lamp.ActiveSelf);
        Assert.True(beam.Enabled);
        BehaviourTree off = Tree(enemy, """{ "type": "FlashLightOff" }""");
        off.Tick();
        Assert.False(lamp.ActiveSelf);
        BehaviourTree none = Tree(new SceneObject("dark"), """{ "type": "FlashLightOn" }""");
        // Without a beam below the owner the task fails and does not throw.
        none.Tick();
        Assert.Equal(TaskResult.Failure, Status(none));
    }

    /// <summary>
    /// The slot is set on the manager and also used as the dictionary key, so that both ways of
    /// finding it agree. The step afterwards lets the new components wake before a task uses them.
    /// </summary>
    private static (BombingEnemy agent, WeaponMgr mgr) Armed(TestWorld w, MarkerBit slot = MarkerBit.First)
    {
        var o = new SceneObject("enemy");
        BombingEnemy agent = o.AddComponent<BombingEnemy>();
        WeaponMgr mgr = new SceneObject("Weapons", o.Transform).AddComponent<WeaponMgr>();
        mgr._markerBit = slot;
        agent.WeaponMgrDic[slot] = mgr;
        w.Step();
        return (agent, mgr);
    }

    [Fact]
    public void InstallBomb_plants_a_grenade_by_default_through_the_slot_of_the_first_weapon_manager()
    {
        using var w = new TestWorld();
        (BombingEnemy agent, _) = Armed(w, MarkerBit.Third);
        // No parameters are given, so the bomb kind is the task's default.
        BehaviourTree tree = Tree(agent.Owner, """{ "type": "InstallBomb" }""");
        tree.Tick();
        Assert.Equal(TaskResult.Success, Status(tree));
        // The slot is Third, not the helper's default, which shows that it was read from the
        // manager and not assumed.
        Assert.Equal([(FillAtkType.Grenade, MarkerBit.Third)], agent.Installed);
        BehaviourTree alone = Tree(new SceneObject("nobody"), """{ "type": "InstallBomb" }""");
        alone.Tick();
        Assert.Equal(TaskResult.Failure, Status(alone));
    }

    [Fact]
    public void SetWeaponPosition_moves_the_first_loaded_weapon_even_when_the_second_is_active()
    {
        using var w = new TestWorld();
        (BombingEnemy agent, WeaponMgr mgr) = Armed(w);
        SpyGun first = new SceneObject("first", mgr.Transform).AddComponent<SpyGun>();
        SpyGun second = new SceneObject("second", mgr.Transform).AddComponent<SpyGun>();
        mgr.OffensiveWeapons = [first, second];
        // Makes the second weapon the active one, so a task that went by the active weapon would
        // move the wrong gun.
        mgr.ActiveOffensiveWeaponIdx = 1;
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(5f, 1f, 2f);
        // TargetObject is tied to a tree variable that has no value yet, so the same tree can be
        // tried first without a target and then with one.
        BehaviourTree tree = Tree(agent.Owner, """{ "type": "SetWeaponPosition", "params": { "TargetObject": { "var": "Target" }, "Offset": [0, 1, 0] } }""",
            """{ "name": "Target", "type": "Object" }""");
        tree.Tick();
        Assert.Equal(TaskResult.Failure, Status(tree)); // no target yet
        tree.SetVariableValue("Target", target);
        // The tree has ended with a failure and has to be restarted before it can run the task
        // again.
        tree.Restart();
        tree.Tick();
        Assert.Equal(TaskResult.Success, Status(tree));
        // The target's position (5, 1, 2) plus the offset (0, 1, 0) gives (5, 2, 2).
        Assert.Equal(new Vector3(5f, 2f, 2f), first.Transform.Position);
        Assert.NotEqual(new Vector3(5f, 2f, 2f), second.Transform.Position);
    }

    [Fact]
    public void Equip_tasks_fail_with_an_error_for_an_id_the_manager_lacks_and_succeed_once_it_is_in_hand()
    {
        using var w = new TestWorld();
        (BombingEnemy agent, WeaponMgr mgr) = Armed(w);
        SpyGun gun = new SceneObject("gun", mgr.Transform).AddComponent<SpyGun>();
        gun.UniqueId = "boss_cannon_02";
        mgr.OffensiveWeapons = [gun];
        // The equip task names a weapon by its id, so the gun is entered under that id as well as
        // in the array.
        mgr.OffensiveWeaponsDic["boss_cannon_02"] = gun;
        // An index of -1 means that no weapon is in hand, so the later check on the active weapon
        // shows the work of the task.
        mgr.ActiveOffensiveWeaponIdx = -1;
        using LogCapture log = Log.Capture();
        BehaviourTree missing = Tree(agent.Owner, """{ "type": "EquipOffensiveWeapon", "params": { "EquipOffensiveWeaponName": "enemy_rifle_01" } }""");
        missing.Tick();
        Assert.Equal(TaskResult.Failure, Status(missing));
        Assert.True(log.Has(LogLevel.Error, "EquipOffensiveWeapon: enemy holds no offensive weapon 'enemy_rifle_01'."));
        BehaviourTree equip = Tree(agent.Owner, """{ "type": "EquipOffensiveWeapon", "params": { "EquipOffensiveWeaponName": "boss_cannon_02" } }""");
        equip.Tick();
        Assert.Equal(TaskResult.Success, Status(equip));
        Assert.Same(gun, mgr.ActiveOffensiveWeapon);

        var shield = new SceneObject("shield", mgr.Transform).AddComponent<FakeShield>();
        shield._id = "shield_01";
        BehaviourTree recharge = Tree(agent.Owner, """{ "type": "RechargeDefensiveWeapon" }""");
        recharge.Tick();
        Assert.Equal(TaskResult.Failure, Status(recharge)); // no shield in hand
        Assert.True(log.Has(LogLevel.Error, "RechargeDefensiveWeapon: enemy has no defensive weapon in hand."));
        mgr.DefensiveWeapons = [shield];
        mgr.DefensiveWeaponsDic["shield_01"] = shield;
        mgr.ActiveDefensiveWeaponIdx = -1;
        BehaviourTree putAway = Tree(agent.Owner, """{ "type": "PutAwayDefensiveWeapon" }""");
        // The tree is left in the running state on purpose: the same instance is ticked again once
        // the shield has been equipped.
        putAway.Tick();
        Assert.Equal(TaskResult.Running, Status(putAway)); // nothing in hand: it waits
        shield.AutoRechargeOn = true;
        BehaviourTree equipShield = Tree(agent.Owner, """{ "type": "EquipDefensiveWeapon", "params": { "EquipDefensiveWeaponName": "shield_01" } }""");
        equipShield.Tick();
        Assert.Equal(TaskResult.Success, Status(equipShield));
        Assert.Equal(2, shield.Recharges); // empty and self-recharging on equip, then the task's own
        // No restart is needed here, as the task was still waiting; the shield is now in hand and
        // its put-away finishes at once.
        putAway.Tick();
        Assert.Equal(TaskResult.Success, Status(putAway));
        // This tree failed earlier for lack of a shield, so it has to be started over.
        recharge.Restart();
        recharge.Tick();
        Assert.Equal(TaskResult.Success, Status(recharge));
        // The two recharges from equipping plus the one from this task.
        Assert.Equal(3, shield.Recharges);
    }
}
