/*
 * Tests the GroundAttack task: the order and timing of its weapon list, its shared list index, its
 * checks on bad lists and its range limit. Rig builds an enemy with one InstantSetMgr, which
 * answers weapon changes itself, either at once or when ConfirmLate is called. Tree starts the
 * task from JSON parameters. A volley test ticks once to start the task, calls OnDoWeaponAttack to
 * set off the attack, then steps the world and ticks until the run ends. Results are read from the
 * manager's Changes and the agent's Shots.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Agent.Tasks;

/// <summary>A manager whose weapon sets are all at hand: every index change confirms at once and is recorded.</summary>
internal sealed class InstantSetMgr : WeaponMgr
{
    /// <summary>
    /// Holds the time at which a change was requested, which in late mode is earlier than the time
    /// it was confirmed.
    /// </summary>
    public readonly List<(int index, float time)> Changes = [];

    /// <summary>Confirms each change only when <see cref="ConfirmLate"/> is called, as a set that has to load does.</summary>
    public bool Late;
    /// <summary>
    /// Keeps the param with its callback, because the callback must get back the same param it was
    /// requested with.
    /// </summary>
    private readonly List<(int index, object? param, Action<object?, bool>? callback)> _waiting = [];

    /// <summary>
    /// Replaces the base method without calling it. The request is recorded in both modes, and the
    /// held index is set before the callback runs, so code in the callback already sees the new
    /// weapon index.
    /// </summary>
    public override void ReplaceOffensiveWeapon(int index, object? param, Action<object?, bool>? callback)
    {
        Changes.Add((index, Clock.Time));
        if (Late)
        {
            _waiting.Add((index, param, callback));
            return;
        }
        ActiveOffensiveReferIdx = index;
        callback?.Invoke(param, true);
    }

    public void ConfirmLate()
    {
        // Copies and clears the list before any callback runs. A callback may request the next
        // change, which in late mode adds to _waiting; that would break a loop over the list
        // itself, and clearing afterwards would lose the new request. Such a request waits for the
        // next ConfirmLate.
        var now = _waiting.ToArray();
        _waiting.Clear();
        foreach ((int index, object? param, Action<object?, bool>? callback) in now)
        {
            ActiveOffensiveReferIdx = index;
            callback?.Invoke(param, true);
        }
    }
}

public class GroundAttackTests
{
    /// <summary>
    /// Builds one ready manager with one gun, registered under the manager's default MarkerBit. The
    /// indexes 2, 0 and 1 used by the tests need no guns of their own, because InstantSetMgr only
    /// stores the index.
    /// </summary>
    private static (ShotRecorder agent, InstantSetMgr mgr) Rig(TestWorld w)
    {
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
        var o = new SceneObject("grunt");
        ShotRecorder agent = o.AddComponent<ShotRecorder>();
        InstantSetMgr mgr = new SceneObject("Weapons", o.Transform).AddComponent<InstantSetMgr>();
        AimGun gun = new SceneObject("gun", mgr.Transform).AddComponent<AimGun>();
        mgr.OffensiveWeapons = [gun];
        mgr.OffensiveWeaponsDic[gun.UniqueId] = gun;
        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.Initialized = true;
        agent.WeaponMgrDic[mgr.MarkerBit] = mgr;
        w.Step();
        agent.SurvivalState = SurvivalState.Survival;
        return (agent, mgr);
    }

    /// <summary>
    /// The parameters text is the inside of the params object, without its braces. The names
    /// GruntAttack and Volley, with the owner's name grunt, are what the bad list test looks for in
    /// the error.
    /// </summary>
    private static BehaviourTree Tree(SceneObject owner, string parameters, string variables = "")
    {
        var tree = owner.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse(
            "{ \"name\": \"GruntAttack\", \"variables\": [" + variables + "], \"root\": { \"type\": \"GroundAttack\", \"name\": \"Volley\", \"params\": {" + parameters + "} } }"));
        tree.EnableBehaviour();
        return tree;
    }

    /// <summary>
    /// Stops silently when the frames run out, leaving the tree Running, so callers must check the
    /// status themselves. At a step of 0.01 s the default is 3 s of game time.
    /// </summary>
    private static void RunUntilDone(TestWorld w, BehaviourTree tree, int frames = 300)
    {
        for (int i = 0; i < frames && tree.ExecutionStatus == TaskResult.Running; i++)
        {
            w.Step();
            tree.Tick();
        }
    }

    /// <summary>
    /// The first entry also waits its interval, counted from OnDoWeaponAttack, so with 0.5 s the
    /// changes fall at about 0.5, 1 and 1.5 s. The spaces in the list text are accepted.
    /// </summary>
    [Fact]
    public void The_whole_list_fires_each_weapon_its_interval_after_the_one_before_and_succeeds_after_the_third()
    {
        using var w = new TestWorld(0.01f);
        (ShotRecorder agent, InstantSetMgr mgr) = Rig(w);
        BehaviourTree tree = Tree(agent.Owner, "\"enableMultipleAttack\": true, \"attackIndexList\": \"2, 0, 1\", \"multiAttackTimeInterval\": 0.5");
        tree.Tick();
        var task = (GroundAttack)tree.Tasks[0];
        float evt = Clock.Time;
        task.OnDoWeaponAttack();
        RunUntilDone(w, tree);
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Equal([2, 0, 1], mgr.Changes.Select(c => c.index).ToArray());
        // each entry waits its interval after the one before, overshooting by at most one routine step
        float previous = evt;
        foreach ((_, float time) in mgr.Changes)
        {
            Assert.InRange(time - previous, 0.5f, 0.54f);
            previous = time;
        }
        Assert.Equal(3, agent.Shots.Count);
    }

    /// <summary>
    /// Success must wait for the confirmed shots and not only for the requests. The shot count is
    /// therefore taken in the very iteration in which the tree stops running, so a shot fired after
    /// success would not be counted.
    /// </summary>
    [Fact]
    public void Changes_that_confirm_late_still_fire_every_entry_before_the_run_succeeds()
    {
        using var w = new TestWorld(0.01f);
        (ShotRecorder agent, InstantSetMgr mgr) = Rig(w);
        mgr.Late = true;
        BehaviourTree tree = Tree(agent.Owner, "\"enableMultipleAttack\": true, \"attackIndexList\": \"2,0,1\", \"multiAttackTimeInterval\": 0.5");
        tree.Tick();
        ((GroundAttack)tree.Tasks[0]).OnDoWeaponAttack();
        var shotsAtSuccess = -1;
        for (int i = 0; i < 300 && tree.ExecutionStatus == TaskResult.Running; i++)
        {
            w.Step();
            // Confirms on steps 9, 19, 29 and so on, before the tick, so the task can react to the
            // change in the same iteration.
            if (i % 10 == 9) mgr.ConfirmLate(); // each set arrives a tenth of a second after it was asked for
            tree.Tick();
            if (tree.ExecutionStatus != TaskResult.Running) shotsAtSuccess = agent.Shots.Count;
        }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Equal([2, 0, 1], mgr.Changes.Select(c => c.index).ToArray());
        Assert.Equal(3, shotsAtSuccess);
    }

    /// <summary>
    /// The Repeater starts the task again after each refused attempt. Both lists are given as text,
    /// so parsing them anew on a retry would show up as allocated bytes.
    /// </summary>
    [Fact]
    public void A_volley_retried_every_tick_while_its_weapons_are_not_ready_allocates_nothing()
    {
        using var w = new TestWorld();
        (ShotRecorder agent, InstantSetMgr mgr) = Rig(w);
        mgr.Initialized = false;
        var tree = agent.Owner.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse(
            "{ \"name\": \"Retry\", \"root\": { \"type\": \"Repeater\", \"params\": { \"repeatForever\": true }, \"children\": [ { \"type\": \"GroundAttack\", \"params\": {" +
            " \"enableMultipleAttack\": true, \"attackIndexList\": \"2, 0, 1\", \"enableCustomTimeInterval\": true, \"customTimeIntervalList\": \"0.5,0.5,0.5\" } } ] } }"));
        tree.EnableBehaviour();
        // Ten ticks are run before measuring, so that one-time allocations of the first runs do
        // not count against the 200 measured ones.
        for (int i = 0; i < 10; i++) tree.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) tree.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(mgr.Changes);
    }

    /// <summary>
    /// The variable Next carries the position from run to run. It starts at 0 and is read after the
    /// first tick but before the attack, when it has already moved on: the runs fire entries 0, 1,
    /// 2, 0 and leave 1, 2, 0, 1.
    /// </summary>
    [Fact]
    public void One_entry_per_run_walks_the_list_and_wraps_through_the_shared_index()
    {
        using var w = new TestWorld();
        (ShotRecorder agent, InstantSetMgr mgr) = Rig(w);
        BehaviourTree tree = Tree(agent.Owner, "\"enableMultipleAttack\": true, \"onceAtATime\": true, \"attackIndexList\": \"2,0,1\", \"onceMultiAttStartListIndex\": { \"var\": \"Next\" }",
            "{ \"name\": \"Next\", \"type\": \"Int\", \"value\": 0 }");
        var task = (GroundAttack)tree.Tasks[0];
        var next = new List<int>();
        for (int run = 0; run < 4; run++)
        {
            if (run > 0) tree.EnableBehaviour();
            tree.Tick();
            next.Add((int)tree.GetVariable("Next")!.GetValue()!);
            task.OnDoWeaponAttack();
            RunUntilDone(w, tree);
            Assert.Equal(TaskResult.Success, tree.ExecutionStatus); // each run plays and fires again
        }
        Assert.Equal([2, 0, 1, 2], mgr.Changes.Select(c => c.index).ToArray());
        Assert.Equal([1, 2, 0, 1], next);
    }

    /// <summary>
    /// A null error marks a list that must be accepted: four intervals for three entries are
    /// enough, while two are too few. In the other failing rows an item is not a number, x in one
    /// and 1;5 in the other.
    /// </summary>
    [Theory]
    [InlineData("\"attackIndexList\": \"2,x,1\"", "attackIndexList \"2,x,1\" is not a list of whole numbers")]
    [InlineData("\"attackIndexList\": \"2,0,1\", \"enableCustomTimeInterval\": true, \"customTimeIntervalList\": \"0,1,1,5\"", null)]
    [InlineData("\"attackIndexList\": \"2,0,1\", \"enableCustomTimeInterval\": true, \"customTimeIntervalList\": \"0,1\"", "has fewer intervals than attackIndexList")]
    [InlineData("\"attackIndexList\": \"2,0,1\", \"enableCustomTimeInterval\": true, \"customTimeIntervalList\": \"0,1;5,1\"", "customTimeIntervalList \"0,1;5,1\" is not a list of seconds")]
    public void A_bad_list_fails_the_run_at_start_with_an_error_naming_the_task(string lists, string? error)
    {
        using var w = new TestWorld();
        (ShotRecorder agent, _) = Rig(w);
        using LogCapture log = Log.Capture();
        BehaviourTree tree = Tree(agent.Owner, "\"enableMultipleAttack\": true, " + lists);
        tree.Tick();
        if (error == null)
        {
            Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
            return;
        }
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("GroundAttack GruntAttack/Volley on grunt") && t.Contains(error));
    }

    /// <summary>
    /// The target starts 5 m ahead and 3 m up, about 5.8 m away in a straight line, yet the run
    /// goes on because the flat distance is exactly the limit of 5. At 5.1 m the next tick fails
    /// it.
    /// </summary>
    [Fact]
    public void The_target_leaving_the_flat_range_fails_the_action_at_once()
    {
        using var w = new TestWorld();
        (ShotRecorder agent, _) = Rig(w);
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0f, 3f, 5f); // height does not count
        BehaviourTree tree = Tree(agent.Owner, "\"weaponIndex\": 0, \"stopWhenOutOfRange\": true, \"attcakRange\": 5, \"targtObject\": { \"var\": \"Target\" }",
            "{ \"name\": \"Target\", \"type\": \"Object\" }");
        tree.SetVariableValue("Target", target);
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        target.Transform.Position = new Vector3(0f, 0f, 5.1f);
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
        Assert.Empty(agent.Shots);
    }
}
