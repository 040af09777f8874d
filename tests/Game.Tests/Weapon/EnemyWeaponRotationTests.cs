/*
 * Tests how enemy weapons turn and how behaviour tree tasks drive weapons and a robot's actions.
 * The controller tests build a small scene through Gun, choose a mode with SetRotation, step a
 * TestWorld where time matters, and compare directions or angles. The task tests build a one-task
 * tree through Tree and call the task's methods by hand, so that each result can be checked
 * between changes to the manager. ReplaceRecorder and ActionRecorder stand in for the real manager
 * and animation controller, holding a load or an action open until the test ends it.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Model;
using Vantor.Animation.Enemy;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Agent.Tasks;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class EnemyWeaponRotationTests
{
    private const int GroundLayer = 9;

    /// <summary>
    /// Builds the gun as a child of a body, so a test can turn the parent separately. The target is
    /// returned but not assigned to the controller, which lets a test run without one.
    /// </summary>
    private static EnemyWeaponRotationController Gun(Vector3 at, out SceneObject target)
    {
        var body = new SceneObject("enemy");
        var gun = new SceneObject("gun", body.Transform);
        gun.Transform.Position = at;
        target = new SceneObject("target");
        return gun.AddComponent<EnemyWeaponRotationController>();
    }

    /// <summary>
    /// The speed is clamped to the range 0.001 to 1: 0 and -3 both become 0.001, 0.4 is kept, and 5
    /// becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.001f)]
    [InlineData(-3f, 0.001f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(5f, 1f)]
    public void Speed_is_held_within_a_thousandth_and_one(float asked, float kept)
    {
        using var w = new TestWorld();
        EnemyWeaponRotationController c = Gun(Vector3.zero, out _);
        c.SetSpeed(asked);
        Assert.Equal(kept, c.reactSpeed, 6);
    }

    [Fact]
    public void Aiming_snaps_at_the_offset_point_eases_each_physics_step_and_stands_still_when_paused()
    {
        using var w = new TestWorld();
        EnemyWeaponRotationController c = Gun(new Vector3(0f, 1f, 0f), out SceneObject target);
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        c.targetTransform = target.Transform;
        c.targetOffset = new Vector3(0f, 1f, 0f);
        // Choosing the mode turns the weapon at once, with no world step. The offset lifts the
        // aimed point to the gun's own height, so the expected direction is exactly right.
        c.SetRotation(EnemyWeaponRotationType.AlwaysAimTarget);
        Assert.False(c.LocalOrWorld);
        Assert.True(Vector3.Angle(c.Transform.Forward, Vector3.right) < 0.01f); // (10, 0 + 1, 0) from (0, 1, 0)

        target.Transform.Position = new Vector3(0f, 0f, 10f);
        c.SetSpeed(0.5f);
        // The target has moved a quarter turn away, from right to forward. One update at speed 0.5
        // covers half of those 90 degrees, leaving 45.
        c.UpdateRotation(c.reactSpeed);
        Assert.Equal(45f, Vector3.Angle(c.Transform.Forward, Vector3.forward), 1);

        c.pause = true;
        Vector3 before = c.Transform.Forward;
        // The weapon still has 45 degrees to go, so an unchanged direction after three steps shows
        // that pause holds it, not that it has arrived.
        w.Step(3);
        Assert.True(before == c.Transform.Forward);
        c.pause = false;
        w.Step(30);
        Assert.True(Vector3.Angle(c.Transform.Forward, Vector3.forward) < 0.5f);
    }

    [Fact]
    public void Without_a_target_the_weapon_turns_to_the_world_origin()
    {
        using var w = new TestWorld();
        EnemyWeaponRotationController c = Gun(new Vector3(0f, 0f, -5f), out _);
        // With targetTransform unset, the aimed point is the origin. From (0, 0, -5) that lies
        // straight along world forward.
        Assert.Equal(Vector3.zero, c.Target());
        c.SetRotation(EnemyWeaponRotationType.AlwaysAimTarget);
        Assert.True(Vector3.Angle(c.Transform.Forward, Vector3.forward) < 0.01f);
    }

    [Fact]
    public void Aim_once_keeps_the_first_point_for_the_life_of_the_weapon()
    {
        using var w = new TestWorld();
        EnemyWeaponRotationController c = Gun(Vector3.zero, out SceneObject target);
        c.targetOffset = Vector3.zero;
        target.Transform.Position = new Vector3(0f, 0f, 8f);
        c.targetTransform = target.Transform;
        c.SetRotation(EnemyWeaponRotationType.AimTargetOnce);
        target.Transform.Position = new Vector3(8f, 0f, 0f);
        // The second request comes after the target has moved to (8, 0, 0), yet Target() must
        // still give (0, 0, 8). Choosing the same mode again does not take a new point.
        c.SetRotation(EnemyWeaponRotationType.AimTargetOnce);
        w.Step(5);
        Assert.Equal(new Vector3(0f, 0f, 8f), c.Target());
        Assert.True(Vector3.Angle(c.Transform.Forward, Vector3.forward) < 0.01f);

        c.SetRotation(EnemyWeaponRotationType.AlwaysAimTarget); // the live target again
        Assert.True(Vector3.Angle(c.Transform.Forward, Vector3.right) < 0.01f);
    }

    [Fact]
    public void The_offset_runs_along_the_weapons_own_flat_right_and_forward()
    {
        using var w = new TestWorld();
        EnemyWeaponRotationController c = Gun(Vector3.zero, out SceneObject target);
        c.Owner.Transform.Parent!.Rotation = Quaternion.Euler(0f, 90f, 0f); // right is -z, forward +x
        target.Transform.Position = new Vector3(5f, 0f, 5f);
        c.targetTransform = target.Transform;
        c.targetOffset = new Vector3(1f, 2f, 3f);
        // Worked out from the turned axes: (5, 0, 5) plus 1 along right (0, 0, -1), 2 up and 3
        // along forward (1, 0, 0) gives (8, 2, 4).
        Assert.Equal(new Vector3(8f, 2f, 4f), c.Target());
    }

    /// <summary>
    /// The angle is taken from up to the direction leading from the point back to the weapon. For
    /// the point (0, 0, 1) that direction is (0, 1, -1), 45 degrees from up, and 90 - 45 gives 45;
    /// a positive pitch looks down. A point at the weapon has no direction, its angle counts as 0,
    /// and the pitch is 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 45f)]   // a metre below and ahead: 45° down
    [InlineData(0f, 2f, 1f, -45f)]  // a metre above and ahead: 45° up
    [InlineData(0f, 1f, 5f, 0f)]    // level
    [InlineData(0f, 1f, 0f, 90f)]   // at the weapon itself
    public void Pitch_to_the_target_is_ninety_less_the_angle_from_up(float x, float y, float z, float pitch)
    {
        using var w = new TestWorld();
        EnemyWeaponRotationController c = Gun(new Vector3(0f, 1f, 0f), out SceneObject target);
        Assert.Equal(pitch, c.GetPitch(new Vector3(x, y, z)), 3);
        // The row with the point at the weapon checks just the number and skips the rotation mode.
        if (pitch == 90f) return;
        target.Transform.Position = new Vector3(x, y, z);
        c.targetTransform = target.Transform;
        c.targetOffset = Vector3.zero;
        c.SetRotation(EnemyWeaponRotationType.FixedPitchToTarget);
        // This mode writes the local rotation, whereas AlwaysAimTarget leaves LocalOrWorld false
        // and turns in world space.
        Assert.True(c.LocalOrWorld);
        Assert.True(Quaternion.Euler(pitch, 0f, 0f) == c.Transform.LocalRotation);
    }

    [Fact]
    public void Parallel_to_the_ground_follows_its_slope_and_over_no_ground_logs_and_looks_along_world_forward()
    {
        using var w = new TestWorld();
        // The layer has to carry the name "Ground" before the controller looks for ground; the
        // slope below is put on the same layer number.
        Layers.SetName(GroundLayer, "Ground");
        EnemyWeaponRotationController c = Gun(new Vector3(0f, 2f, 0f), out _);
        using (var log = Log.Capture())
        {
            c.SetRotation(EnemyWeaponRotationType.ParallelToGround);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "GetGroundNormal Fail, gameObject:gun.");
        }
        Assert.True(Quaternion.identity == c.Transform.LocalRotation);

        var slope = new SceneObject("slope") { Layer = GroundLayer };
        slope.Transform.Rotation = Quaternion.Euler(-20f, 0f, 0f); // rising ahead
        slope.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 10f);
        // The step lets the physics world take in the new collider before the mode is chosen again
        // and the ground is looked up.
        w.Step();
        c.SetRotation(EnemyWeaponRotationType.ParallelToGround);
        // Around the right axis a negative angle points upwards, so -20 means the gun follows the
        // rising slope.
        Assert.Equal(-20f, Vector3.SignedAngle(Vector3.forward, c.Transform.Forward, Vector3.right), 1);
    }

    /// <summary>
    /// With steps of 0.1 s, a delay of 0.5 s and a spin of 1 s, the checks fall at about 0.4 s
    /// (waiting), 1.0 s (half a second at 90 degrees per second, about 45 degrees, above the 30
    /// asked for) and 1.6 s (past the end at 1.5 s).
    /// </summary>
    [Fact]
    public void A_spin_waits_turns_for_its_time_and_stands_upright_and_needs_the_asset_to_allow_it()
    {
        using var w = new TestWorld(0.1f);
        EnemyWeaponRotationController c = Gun(Vector3.zero, out _);
        // The test sets pause here and does not clear it, so the spin has to run although ordinary
        // turning is paused.
        c.pause = true;
        // _autoRotate has not been set yet, so this request must be ignored.
        c.OnRotate(0f);
        w.Step(2);
        Assert.False(c.Spinning);

        c._autoRotate = true;
        c._rotateTime = 1f;
        c._autoRotateSpeed = new Vector3(0f, 90f, 0f);
        c.OnRotate(0.5f);
        w.Step(4);
        Assert.True(Quaternion.identity == c.Transform.LocalRotation); // still waiting
        w.Step(6);
        Assert.True(c.Spinning);
        Assert.True(Quaternion.Angle(Quaternion.identity, c.Transform.LocalRotation) > 30f);
        w.Step(6);
        Assert.False(c.Spinning);
        // When the spin ends, the mode is left at WorldUp, which accounts for the upright rotation
        // checked next.
        Assert.Equal(EnemyWeaponRotationType.WorldUp, c.currentRotationType);
        Assert.True(Quaternion.identity == c.Transform.LocalRotation);
    }
}

/// <summary>A manager whose index replace only records and leaves the load running until told.</summary>
internal sealed class ReplaceRecorder : WeaponMgr
{
    public readonly List<int> Replaced = [];

    /// <summary>
    /// The callback is not called and ActiveOffensiveReferIdx is not touched. A test ends the load
    /// by clearing UnderOffensiveWeaponLoadTask and setting the active index itself.
    /// </summary>
    public override void ReplaceOffensiveWeapon(int index, object? param, Action<object?, bool>? callback)
    {
        Replaced.Add(index);
        UnderOffensiveWeaponLoadTask = true;
    }
}

/// <summary>An animation controller that records the actions asked of it and plays each until told.</summary>
internal sealed class ActionRecorder : EnemyAnimationController
{
    public readonly List<int> Played = [];
    public bool Playing;

    /// <summary>
    /// Timings and the callback are ignored; the action type is recorded and Playing stays true
    /// until a test clears it.
    /// </summary>
    public override void DoOtherAction(bool actionTimeIsScale, int actionType, float actionBeginSec, float actionMiddleSec, float actionFinishSec, OnAnimationEventDelegate? call = null)
    {
        Played.Add(actionType);
        Playing = true;
    }

    /// <summary>
    /// The index is ignored: one flag answers for any action.
    /// </summary>
    public override bool IsPlayingAction(int index) => Playing;
}

public sealed class WeaponRotationTaskTests
{
    /// <summary>
    /// Builds a tree whose root is the given task JSON, with variables spliced in as the items of a
    /// JSON array; the empty default declares none. Register comes before the parse and the source
    /// is set before EnableBehaviour, so the task exists when FindTasks looks for it.
    /// </summary>
    private static BehaviourTree Tree(SceneObject o, string task, string variables = "")
    {
        BehaviorTreeSupport.Register();
        var tree = o.AddComponent<BehaviourTree>();
        // Must be set before EnableBehaviour, so the tree starts at that call and not when the
        // component is enabled.
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{ \"name\": \"t\", \"variables\": [" + variables + "], \"root\": " + task + " }"));
        tree.EnableBehaviour();
        return tree;
    }

    [Fact]
    public void Set_weapon_rotation_fails_until_the_manager_is_ready_then_hands_over_mode_target_speed_and_offset()
    {
        using var w = new TestWorld();
        var rig = new AttackRig(w, 1);
        WeaponMgr mgr = rig.Managers[0];
        // Cleared before the tree is built, so the task meets a manager that is not ready. The
        // test raises InitializedAction later to announce readiness.
        mgr.Initialized = false;
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        BehaviourTree tree = Tree(rig.Agent.Owner, """
            { "type": "SetWeaponRotation", "params": { "aimTarget": { "var": "Target" }, "rotateSpeed": 3,
              "aimTargetOffset": [0, 0, 0], "enemyWeaponRotationType": "AimTargetOnce" } }
            """, """{ "name": "Target", "type": "Object" }""");
        tree.SetVariableValue("Target", target);
        SetWeaponRotation task = tree.FindTasks<SetWeaponRotation>()[0];
        Assert.Equal(TaskResult.Failure, task.OnUpdate());

        mgr.InitializedAction?.Invoke();
        // A manager that is ready but still loading a weapon also makes the task fail; it does not
        // wait in Running.
        mgr.UnderOffensiveWeaponLoadTask = true;
        Assert.Equal(TaskResult.Failure, task.OnUpdate());
        mgr.UnderOffensiveWeaponLoadTask = false;
        Assert.Equal(TaskResult.Success, task.OnUpdate());
        EnemyWeaponRotationController c = mgr.ActiveOffensiveWeapon!.GetComponent<EnemyWeaponRotationController>()!;
        Assert.Same(target.Transform, c.targetTransform);
        // The tree asks for a speed of 3, and the controller's upper limit brings it to 1.
        Assert.Equal(1f, c.reactSpeed);
        Assert.Equal(EnemyWeaponRotationType.AimTargetOnce, c.currentRotationType);

        mgr.OnResetAction?.Invoke(); // unsubscribes for good
        mgr.InitializedAction?.Invoke();
        Assert.Equal(TaskResult.Failure, task.OnUpdate());
    }

    [Fact]
    public void Switch_by_index_holds_the_index_in_the_list_replaces_once_and_runs_until_the_load_ends()
    {
        using var w = new TestWorld();
        var o = new SceneObject("enemy");
        ReplaceRecorder mgr = new SceneObject("Weapons", o.Transform).AddComponent<ReplaceRecorder>();
        // Three entries make 2 the last valid index, so the requested index 7 is held to 2. The
        // entries may be null because the recorder loads nothing.
        mgr._offensiveWeaponAssetReference = [null, null, null];
        mgr.Initialized = true;
        BehaviourTree tree = Tree(o, """{ "type": "SwitchWeaponByIndex", "params": { "index": 7 } }""");
        SwitchWeaponByIndex task = tree.FindTasks<SwitchWeaponByIndex>()[0];
        Assert.Equal(TaskResult.Running, task.OnUpdate());
        Assert.Equal(TaskResult.Running, task.OnUpdate());
        // Two updates during one load must lead to a single replace request.
        Assert.Equal([2], mgr.Replaced);
        mgr.UnderOffensiveWeaponLoadTask = false;
        // Success needs the load finished and the wanted index active, so the test sets both.
        mgr.ActiveOffensiveReferIdx = 2;
        Assert.Equal(TaskResult.Success, task.OnUpdate());
        Assert.Equal([2], mgr.Replaced);

        // another switch took weapon 0 in hand: this one takes weapon 2 again
        mgr.ActiveOffensiveReferIdx = 0;
        Assert.Equal(TaskResult.Running, task.OnUpdate());
        Assert.Equal([2, 2], mgr.Replaced);

        // After the reset the task no longer has a manager to work with and reports failure, even
        // though a replace was still running.
        mgr.OnResetAction?.Invoke();
        Assert.Equal(TaskResult.Failure, task.OnUpdate());
    }

    /// <summary>
    /// The task's own order decides, not the order in the JSON: SwordTakeOut is written before
    /// ShieldTakeBack in the second row, yet action 3 is chosen. SwordTakeOut gives action 6 when
    /// no earlier flag is set.
    /// </summary>
    [Theory]
    [InlineData("\"BothTakeOut\": true, \"SwordTakeOut\": true", 2)]
    [InlineData("\"SwordTakeOut\": true, \"ShieldTakeBack\": true", 3)]
    [InlineData("\"SwordTakeOut\": true", 6)]
    public void The_robots_first_flag_in_order_picks_its_action_and_the_task_runs_while_it_plays(string flags, int action)
    {
        using var w = new TestWorld();
        var o = new SceneObject("robot");
        ActionRecorder anim = o.AddComponent<ActionRecorder>();
        BehaviourTree tree = Tree(o, "{ \"type\": \"ChibiiRobotAction\", \"params\": { " + flags + " } }");
        ChibiiRobotAction task = tree.FindTasks<ChibiiRobotAction>()[0];
        // OnStart requests the action once; OnUpdate then just reports whether it is still
        // playing.
        task.OnStart();
        Assert.Equal([action], anim.Played);
        Assert.Equal(TaskResult.Running, task.OnUpdate());
        anim.Playing = false;
        Assert.Equal(TaskResult.Success, task.OnUpdate());
    }
}
