/*
 * Runs the squad's behaviour tasks one at a time on SquadRig enemies: finding shelter, calling,
 * waiting for calls, requesting tactics, leaving the group, and standing to shoot. A test sets up
 * the scene, wraps the task in a tree with SquadRig.Run, ticks it by hand and reads the tree's
 * status and the shared variables the task writes. World.Step moves time on and Tick runs the
 * task, so the time limits depend on how the two are interleaved. The attackers at the top replace
 * real weapons for StandShoot. The final test runs several tasks together and measures what they
 * allocate.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Behaviours.Action.Call;
using Vantor.Group.Behaviours.Action.Detect;
using Vantor.Group.Behaviours.Action.Groups;
using Vantor.Group.Behaviours.Action.Tactical;
using Xunit;

namespace Vantor.Game.Tests.Agent.Squad;

/// <summary>An attacker that sees everything within 6 m and counts its attacks.</summary>
public sealed class CountingAttacker : Behaviour, ITacticalAttacker
{
    /// <summary>
    /// Holds one entry per attack, repeats included, so the tests reduce it with Distinct to see
    /// who was shot at.
    /// </summary>
    public List<SceneObject> Attacked { get; } = [];
    public float AttackDistance => 6f;
    public bool CanSee(SceneObject target) => true;
    /// <summary>
    /// A target counts as dead once its object is inactive, which is how the tests kill one.
    /// </summary>
    public bool IsTargetAlive(SceneObject target) => target.ActiveSelf;
    public bool TryAttack(SceneObject target)
    {
        Attacked.Add(target);
        return true;
    }
}

/// <summary>An attacker that sees everything within 6 m and only counts its attacks.</summary>
public sealed class TallyAttacker : Behaviour, ITacticalAttacker
{
    /// <summary>
    /// A plain counter and not a list, because a growing list would allocate and spoil the
    /// allocation test.
    /// </summary>
    public int Attacks;
    public float AttackDistance => 6f;
    public bool CanSee(SceneObject target) => true;
    public bool IsTargetAlive(SceneObject target) => target.ActiveSelf;
    /// <summary>
    /// Counts the attack and reports success in one expression; the result is true as long as the
    /// counter has not overflowed.
    /// </summary>
    public bool TryAttack(SceneObject target) => ++Attacks > 0;
}

public sealed class SquadTaskTests
{
    /// <summary>
    /// Shelters are looked for on one layer and the walls that hide them on another, so a shelter's
    /// own trigger box is not taken for a wall. The result arrives in toTarget, which the caller
    /// keeps in order to read it.
    /// </summary>
    private static DetectShelter Detector(SharedObject toTarget, SceneObject? target, List<SceneObject>? targets = null, float minRadius = 1f) => new()
    {
        DetectionLayerMask = 1 << SquadRig.ShelterLayer,
        ShelterLegitimacyDetectLayerMask = 1 << SquadRig.GroundLayer,
        Target = new SharedObject { Value = target },
        Targets = new SharedObjectList { Value = targets },
        ToTarget = toTarget,
        DetectRangeMinRadius = minRadius,
    };

    [Fact]
    public void Shelter_detection_leaves_out_cover_on_the_targets_side_and_prefers_cover_a_wall_hides()
    {
        using var rig = new SquadRig();
        EnemyAgent e = rig.Enemy("e", Vector3.zero);
        SceneObject target = SquadRig.Point("player", new Vector3(10f, 0f, 0f));
        SceneObject front = SquadRig.ShelterAt(new Vector3(5f, 0f, 2f));
        SceneObject back = SquadRig.ShelterAt(new Vector3(-4f, 0f, 1f));
        // The agent stands at the origin, so this shelter is √18 ≈ 4.24 m away and the one before
        // it √17 ≈ 4.12 m. With no wall, the small difference decides for the latter.
        SceneObject hidden = SquadRig.ShelterAt(new Vector3(-3f, 0f, -3f));

        // no wall: nothing gives cover, so the nearest one behind the agent is taken; the one in front never is
        var cover = new SharedObject();
        BehaviourTree tree = SquadRig.Run(e, Detector(cover, target));
        rig.World.Step();
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Same(back, cover.Value);

        // a wall between the target and the far shelter makes it the cover
        SquadRig.Wall(new Vector3(1f, 0f, -2f), new Vector3(0.5f, 2f, 1.5f));
        // Brings the new wall into the physics world at once, so the detector's queries meet it
        // without a world step.
        Physics.SyncTransforms();
        // A fresh variable, so that the result of the first search cannot pass for that of the
        // second.
        cover = new SharedObject();
        tree = SquadRig.Run(e, Detector(cover, target));
        tree.Tick();
        // At the wall's x = 1, the line from the target to this shelter passes z ≈ -2.08, inside
        // the wall's span of -2.75 to -1.25. The line to the nearer shelter passes z ≈ 0.64 and
        // stays open, so being hidden outweighs being closer.
        Assert.Same(hidden, cover.Value);
        Assert.NotSame(front, cover.Value);
    }

    [Fact]
    public void Shelter_detection_without_targets_or_with_only_too_near_shelters_keeps_running_until_its_time_is_up()
    {
        using var rig = new SquadRig();
        EnemyAgent e = rig.Enemy("e", Vector3.zero);
        SquadRig.ShelterAt(new Vector3(-4f, 0f, 1f));
        SceneObject near = SquadRig.ShelterAt(new Vector3(-0.5f, 0f, 0f));
        var cover = new SharedObject();
        // Neither a single target nor a list entry is given, so there is no side to take cover
        // from, even with a shelter in reach.
        DetectShelter blind = Detector(cover, null, []);
        blind.DetectMaxTime = 0.25f;
        BehaviourTree tree = SquadRig.Run(e, blind);
        // A step is 0.1 s, so two of them stay under the limit of 0.25 s, and the two steps
        // further down take the total to 0.4 s.
        for (int i = 0; i < 2; i++) { rig.World.Step(); tree.Tick(); }
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        Assert.Null(cover.Value);
        rig.World.Step(2);
        tree.Tick();
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);

        // the far one is out of range, the near one inside the minimum radius
        SceneObject target = SquadRig.Point("player", new Vector3(10f, 0f, 0f));
        DetectShelter close = Detector(cover, target);
        // Leaves a band of 1 m to 3 m: one shelter lies about 4.12 m away and the other 0.5 m, so
        // neither falls inside it.
        close.DetectRangeMaxRadius = 3f;
        tree = SquadRig.Run(e, close);
        tree.Tick();
        // Finding no cover is not a failure in itself; the task goes on looking until its time
        // limit ends it.
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        Assert.Null(cover.Value);
        Assert.NotNull(near);
    }

    [Fact]
    public void A_call_within_range_reaches_at_most_its_heap_count_of_others_and_never_the_caller()
    {
        using var rig = new SquadRig();
        EnemyAgent caller = rig.Enemy("caller", Vector3.zero);
        var callerHeard = SquadRig.HearCalls(caller);
        // The eight stand between x = 2 and x = 5.5, and none of them joins the group, so a call
        // can reach them only through their callable spheres.
        var others = Enumerable.Range(0, 8).Select(i => rig.Enemy("o" + i, new Vector3(2f + i * 0.5f, 0f, 1f))).ToArray();
        var heard = others.Select(SquadRig.HearCalls).ToArray();
        // The enemies were placed without a world step, so their spheres have to be synchronised
        // before the range query.
        Physics.SyncTransforms();
        SceneObject target = SquadRig.Point("player", new Vector3(10f, 0f, 0f));

        BehaviourTree tree = SquadRig.Run(caller, new CallWithinRange { DetectionLayerMask = 1 << SquadRig.EnemyLayer, Target = new SharedObject { Value = target } });
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        // The task's own default count applies here, giving 5 of the 8. An enemy called twice
        // would drop out of this count, so it also shows that no call was doubled.
        Assert.Equal(5, heard.Count(h => h.Count == 1));
        Assert.All(heard.Where(h => h.Count == 1), h => Assert.Equal((h[0].origin, target), h[0])); // each called on its own
        Assert.Empty(callerHeard);
    }

    [Fact]
    public void Waiting_for_a_call_keeps_its_limit_when_the_tree_is_put_back_and_can_filter_to_its_own_calls()
    {
        using var rig = new SquadRig();
        EnemyAgent a = rig.Enemy("A", Vector3.zero), b = rig.Enemy("B", Vector3.one);
        rig.Group.JoinGroup(a);
        rig.Group.JoinGroup(b);
        var got = new SharedObject();
        // With FilterSelfCall on, a call that started with another member is ignored even though
        // the group delivers it.
        var wait = new WaitingCall { Target = got, FilterSelfCall = true, WaitingMaxTime = 0.25f };
        BehaviourTree tree = SquadRig.Run(a, wait);
        SceneObject target = SquadRig.Point("player", Vector3.zero);

        // The tree is already running at this point, so the task is listening; b's call reaches a
        // through the group but is filtered out.
        b.AgentGroup!.WaitingCallAction!(target, true);
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        a.AgentGroup!.WaitingCallAction!(target, true);
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Same(target, got.Value);

        // put back for reuse: the call and the time are forgotten, the limit stays
        wait.OnReInitial();
        Assert.Equal(0.25f, wait.WaitingMaxTime);
        // The same task instance is run again on purpose, since a fresh one would not show what
        // survives being put back.
        tree = SquadRig.Run(a, wait);
        for (int i = 0; i < 3; i++) { rig.World.Step(); tree.Tick(); }
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus); // 0.3 s waited, checked on the next tick
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void A_tactical_request_makes_one_leader_call_with_the_single_target_when_the_list_is_empty()
    {
        using var rig = new SquadRig();
        EnemyAgent a = rig.Enemy("A", Vector3.zero), b = rig.Enemy("B", Vector3.one);
        rig.Group.JoinGroup(a);
        rig.Group.JoinGroup(b);
        var heard = SquadRig.HearLeaderCalls(b);
        SceneObject target = SquadRig.Point("player", Vector3.zero);
        // Value is left unset at first. A missing list makes the request fail, while an empty one
        // makes it fall back to Target.
        var targets = new SharedObjectList();
        var req = new ReqTactical { Target = new SharedObject { Value = target }, Targets = targets };
        BehaviourTree tree = SquadRig.Run(a, req);

        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus); // no list yet
        targets.Value = [];
        tree = SquadRig.Run(a, req);
        tree.Tick();
        // The second tick must not repeat the request; the single entry checked below confirms
        // that it does not.
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        Assert.Equal([target.Transform], Assert.Single(heard).targets);
        Assert.Same(a, heard[0].leader);
        Assert.Same(a, rig.Group.Leader);

        // the follower's wait turns the call into its outputs: the leader, the first target and where it stands
        var wait = new WaitingLeaderCall();
        SquadRig.Run(b, wait);
        rig.Group.JoinGroup(b);
        // The caller already leads the group, yet its call is still delivered: an unchanged leader
        // skips the leader update, not the call.
        a.AgentGroup!.WaitingLeaderCallAction!([target.Transform]);
        // The tree of b has not been ticked since the call, so the task takes it in through its
        // subscription and not in its update.
        Assert.True(wait.ReceivedCall);
        Assert.Same(a.GameObject, wait.Leader.Value);
        Assert.Same(target.Transform, wait.TargetTransform.Value);
        wait.Reset();
        // Reset has to clear the outputs, or a later run could act on the targets of an old call.
        Assert.Null(wait.TargetTransforms.Value);
    }

    [Fact]
    public void Leaving_the_group_lets_the_agent_go_and_fails_for_an_agent_without_a_group()
    {
        using var rig = new SquadRig();
        EnemyAgent a = rig.Enemy("A", Vector3.zero);
        rig.Group.JoinGroup(a);
        BehaviourTree tree = SquadRig.Run(a, new LeaveGroup());
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Empty(rig.Group.Members);

        // This object has neither an agent nor a group component, and the task has to answer with
        // a failure and not an exception.
        var bare = new SceneObject("bare");
        BehaviourTree lone = bare.AddComponent<BehaviourTree>();
        lone.BehaviourSource = new BehaviourSource("lone", new LeaveGroup());
        lone.EnableBehaviour();
        lone.Tick();
        Assert.Equal(TaskResult.Failure, lone.ExecutionStatus);
    }

    [Fact]
    public void Stand_and_shoot_turns_to_the_frontmost_target_in_range_attacks_it_and_drops_the_dead()
    {
        using var rig = new SquadRig();
        EnemyAgent e = rig.Enemy("e", Vector3.zero);
        CountingAttacker attacker = e.GameObject.AddComponent<CountingAttacker>();
        SceneObject far = SquadRig.Point("far", new Vector3(0f, 0f, 20f));
        SceneObject side = SquadRig.Point("side", new Vector3(4f, 0f, 0f));
        SceneObject behind = SquadRig.Point("behind", new Vector3(0f, 0f, -5f));
        // The order sets the priority: far comes first but lies 20 m away, beyond the 6 m attack
        // distance, so side at 4 m is attacked before behind at 5 m.
        var targets = new SharedObjectList { Name = "Targets", Value = [far, side, behind] };
        // At 3600 degrees per second, a 0.1 s step allows a full turn, so aiming does not hold up
        // the attack.
        BehaviourTree tree = SquadRig.Run(e, new StandShoot { targets = targets, angularSpeed = 3600f }, targets);

        for (int i = 0; i < 3; i++) { rig.World.Step(); tree.Tick(); }
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        Assert.Equal(side, attacker.Attacked.Distinct().Single()); // nearer the front of the list than "behind"
        // The target lies along +x, which is a yaw of 90 degrees from the starting direction along
        // +z.
        Assert.InRange(e.Transform.EulerAngles.y, 89f, 91f);
        Assert.Equal(e.Transform.Position, Vector3.zero); // it stands

        side.SetActive(false);
        attacker.Attacked.Clear();
        for (int i = 0; i < 3; i++) { rig.World.Step(); tree.Tick(); }
        // The dead target is removed from the shared list itself, while the one that is merely out
        // of range stays in it.
        Assert.Equal([far, behind], targets.Value);
        Assert.Equal(behind, attacker.Attacked.Distinct().Single());

        using var log = Log.Capture();
        far.SetActive(false);
        behind.SetActive(false);
        // With the last targets dead, the list runs empty, and this ends the task with success.
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.True(log.Has(LogLevel.Info, "Success"));
    }

    [Fact]
    public void Scanning_calling_waiting_and_standing_to_shoot_allocate_nothing_per_tick_after_warm_up()
    {
        using var rig = new SquadRig();
        EnemyAgent e = rig.Enemy("e", Vector3.zero);
        // Has to be added before the tree runs, so that StandShoot finds an attacker on the
        // object.
        TallyAttacker attacker = e.GameObject.AddComponent<TallyAttacker>();
        for (int i = 0; i < 8; i++) rig.Group.JoinGroup(rig.Enemy("o" + i, new Vector3(2f + i * 0.5f, 0f, 1f)));
        rig.Group.JoinGroup(e);
        SquadRig.ShelterAt(new Vector3(5f, 0f, 0f)); // on the player's side: never cover
        Physics.SyncTransforms();
        SceneObject player = SquadRig.Point("player", new Vector3(4f, 0f, 0f));
        // Already facing the player, the enemy can attack from the start and need not spend ticks
        // on turning.
        e.Transform.LookAt(player.Transform);
        var target = new SharedObject { Name = "Target", Value = player };
        var targets = new SharedObjectList { Name = "Targets", Value = [player] };
        var root = new Vantor.Engine.BehaviourTrees.Parallel();
        // CallWithinRange succeeds in a single tick, so it is repeated forever to keep calling
        // throughout the measurement.
        var calls = new Repeater { repeatForever = true };
        calls.AddChild(new CallWithinRange { DetectionLayerMask = 1 << SquadRig.EnemyLayer, Target = target });
        root.AddChild(calls);
        root.AddChild(new DetectShelter { DetectionLayerMask = 1 << SquadRig.ShelterLayer, Target = target, Targets = targets });
        root.AddChild(new WaitingCall { FilterSelfCall = true });
        root.AddChild(new StandShoot { targets = targets });
        BehaviourTree tree = SquadRig.Run(e, root, target, targets);
        // Lets buffers grow to their working size and first-use costs fall before the measurement
        // starts.
        for (int i = 0; i < 20; i++) tree.Tick();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the tree is ticked here, with no world step, so the count covers the tasks and not
        // the rest of the engine.
        for (int i = 0; i < 200; i++) tree.Tick();
        // Taken before the assertions, because the message built for one of them allocates a
        // string.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        // There are 20 + 200 = 220 ticks in total, so more than 200 attacks shows that shooting
        // went on during the measured part and was not idle.
        Assert.True(attacker.Attacks > 200, attacker.Attacks.ToString());
        Assert.Equal(0, allocated);
    }
}
