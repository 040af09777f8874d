/*
 * Checks the tasks that read or set an agent's health, move a boss through its health stages, call
 * its parts and switch an enemy's pick-up caster. On creates an agent of the wanted type with a
 * tree built from JSON and enables it; the test then sets the agent's fields and ticks the tree.
 * Results are read from the agent, the tree's variables, its status or the log. A tree that has
 * finished is restarted before it is ticked again.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Player.Cast;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class HealthTaskTests
{
    /// <summary>
    /// The variables text is placed inside a JSON array, so it has to be a comma-separated list of
    /// objects; the empty default declares none. Tasks act on the first Tick, which leaves the
    /// caller time to set health and stages after this returns.
    /// </summary>
    private static (T agent, BehaviourTree tree) On<T>(MindRig rig, string root, string variables = "", Action<SceneObject>? setUp = null) where T : EnemyAgent, new()
    {
        T e = rig.Enemy<T>(Vector3.zero, "{ \"name\": \"h\", \"variables\": [" + variables + "], \"root\": " + root + " }", setUp: setUp);
        BehaviourTree tree = MindRig.TreeOf(e);
        tree.EnableBehaviour();
        return (e, tree);
    }

    /// <summary>
    /// The maximum is 200 throughout. Half of it is 100, which replaces 150 in the first row and in
    /// the second is added to make 250, cut to 200. The plain value -5 is raised to 0, and 30 added
    /// to 150 gives 180.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.5f, 0f, 150f, 100f)]
    [InlineData(true, true, 0.5f, 0f, 150f, 200f)]   // 250, clamped
    [InlineData(false, false, 1f, -5f, 150f, 0f)]
    [InlineData(false, true, 1f, 30f, 150f, 180f)]
    public void SetHealth_sets_or_adds_a_value_or_a_share_of_the_maximum_within_0_and_the_maximum(bool byShare, bool append, float share, float value, float current, float expected)
    {
        using var rig = new MindRig();
        // A C# bool prints as "True" or "False", which JSON does not accept.
        string b(bool x) => x ? "true" : "false";
        (EnemyAgent e, BehaviourTree tree) = On<EnemyAgent>(rig, $$"""
            { "type": "SetHealth", "params": { "SetByPercentage": {{b(byShare)}}, "isAppend": {{b(append)}}, "Percentage": {{share}}, "NewHealth": {{value}} } }
            """);
        e.MaxHealth = 200f;
        e.Health = current;
        // Listening starts after the test's own change of health, so the list holds what the task
        // caused and nothing else.
        var heard = new List<float>();
        e.HealthUpdateAction.Add((now, _, _) => heard.Add(now));
        tree.Tick();
        Assert.Equal(expected, e.Health);
        Assert.Equal([expected], heard); // through the health setter, which tells its listeners
    }

    [Fact]
    public void GetHealth_writes_maximum_health_share_missing_and_share_missing()
    {
        using var rig = new MindRig();
        // The order matters: the expected values at the end are matched to these names by
        // position.
        string[] names = ["Max", "Hp", "Share", "Missing", "ShareMissing"];
        string vars = string.Join(",", names.Select(n => "{ \"name\": \"" + n + "\", \"type\": \"Float\" }"));
        (EnemyAgent e, BehaviourTree tree) = On<EnemyAgent>(rig, """
            { "type": "GetHealth", "params": { "MaxHealth": { "var": "Max" }, "Health": { "var": "Hp" }, "Percentage": { "var": "Share" },
              "MaxMinusHealth": { "var": "Missing" }, "OneMinusPercentage": { "var": "ShareMissing" } } }
            """, vars);
        e.MaxHealth = 120f;
        e.Health = 30f;
        tree.Tick();
        // From a maximum of 120 and a health of 30: 30 / 120 is 0.25, 120 - 30 is 90, and the
        // missing share is 0.75.
        Assert.Equal([120f, 30f, 0.25f, 90f, 0.75f], names.Select(n => tree.GetVariable<SharedFloat>(n)!.Value));
    }

    private const string StageVars = """
        { "name": "This", "type": "Int" }, { "name": "Next", "type": "Int" }, { "name": "NextHp", "type": "Float" }, { "name": "Changing", "type": "Bool" }
        """;

    /// <summary>
    /// The report comes first because the second task moves the boss on and ends the change that is
    /// being reported. When the boss is not between stages the first task fails, and the sequence
    /// stops before any stage is changed.
    /// </summary>
    private const string StageTree = """
        { "type": "Sequence", "children": [
          { "type": "GetBossStageHealth", "params": { "thisStage": { "var": "This" }, "nextStage": { "var": "Next" }, "nextStageHealth": { "var": "NextHp" }, "isChanging": { "var": "Changing" } } },
          { "type": "NexBossHealthStage" } ] }
        """;

    [Fact]
    public void A_boss_between_stages_reports_them_whole_and_moves_on_and_fails_past_the_last()
    {
        using var rig = new MindRig();
        (BossAgent boss, BehaviourTree tree) = On<BossAgent>(rig, StageTree, StageVars);
        boss._useBossStageHealth = true;
        // In each stage y is the health. The x of 2.7 is reported as 2 below, so the fraction is
        // cut off and not rounded.
        boss._bossStageHealthlist = [new Vector2(0f, 50f), new Vector2(2.7f, 80f)];
        rig.World.Step();
        boss.Born(boss, Vector3.zero, Vector3.zero);

        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus); // not between stages

        // Damage of 60 uses up the 50 of the first stage; with another stage to come, the boss
        // goes into the change between stages.
        boss.Damaged(null, null, 60f, Vector3.zero, Vector3.zero);
        Assert.True(boss.IsChangingHealthStage);
        tree.Restart();
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Equal(0, tree.GetVariable<SharedInt>("This")!.Value);
        Assert.Equal(2, tree.GetVariable<SharedInt>("Next")!.Value);
        Assert.Equal(80f, tree.GetVariable<SharedFloat>("NextHp")!.Value);
        // Still true although the boss has finished changing: the variable keeps what the first
        // task wrote before the second one moved the boss on.
        Assert.True(tree.GetVariable<SharedBool>("Changing")!.Value);
        Assert.Equal((80f, 80f), (boss.Health, boss.MaxHealth));
        Assert.False(boss.IsChangingHealthStage);

        Assert.False(boss.ChangeNextHealthStage()); // no stage after the last
    }

    [Fact]
    public void Boss_parts_are_called_by_the_tree_list_and_without_a_list_the_call_fails()
    {
        using var rig = new MindRig();
        using LogCapture log = Log.Capture();
        (BossAgent boss, BehaviourTree tree) = On<BossAgent>(rig, """{ "type": "BossCallParts", "params": { "CallPartsIndexArr": [1, 4] } }""");
        // Two entries make 0 and 1 the valid indices, so of the listed parts 1 exists and 4 does
        // not. An unknown part is logged, but the task still succeeds.
        boss._bossPartConfigModels = [new BossPartConfigModel(), new BossPartConfigModel()];
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        // part 1 has no proxy to make; part 4 does not exist and is named
        Assert.Contains(log.Texts(LogLevel.Error), l => l == "Boss 'BossAgent' has no part 4");

        (_, BehaviourTree none) = On<BossAgent>(rig, """{ "type": "BossCallParts" }""");
        none.Tick();
        Assert.Equal(TaskResult.Failure, none.ExecutionStatus);
    }

    [Fact]
    public void The_pick_up_switch_turns_the_first_caster_of_the_hierarchy_off_and_on_and_without_one_just_succeeds()
    {
        using var rig = new MindRig();
        SceneObject? sense = null;
        (_, BehaviourTree tree) = On<EnemyAgent>(rig, """{ "type": "PickUpDetectorSwitchAction", "params": { "isActive": false } }""", setUp: o =>
        {
            // The caster sits on a child, so the task has to search below the agent, and it is the
            // child's object that is switched, not the agent's.
            sense = new SceneObject("sense");
            sense.Transform.SetParent(o.Transform, false);
            sense.AddComponent<SphereSimulator>();
        });
        tree.Tick();
        Assert.False(sense!.ActiveSelf);
        // The second run has to reach the caster even though its object is now inactive.
        tree.FindTasks<PickUpDetectorSwitchAction>()[0].isActive!.Value = true;
        tree.Restart();
        tree.Tick();
        Assert.True(sense.ActiveSelf);

        (_, BehaviourTree bare) = On<EnemyAgent>(rig, """{ "type": "PickUpDetectorSwitchAction", "params": { "isActive": false } }""");
        bare.Tick();
        Assert.Equal(TaskResult.Success, bare.ExecutionStatus);
    }
}
