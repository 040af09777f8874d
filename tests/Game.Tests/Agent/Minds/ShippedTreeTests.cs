/*
 * Runs behaviour trees loaded by content key on a small test world and checks what they order and
 * in what sequence. Tasks registered under names such as DoAction and FlashLightOn do nothing but
 * write a line to a journal kept in the current world, while sight, movement, attack and stage
 * tasks come from the game. A test builds the rig, creates an agent, bears it, and then drives the
 * tree by hand through Run, since no tick scheduler is attached. Journal order is part of what is
 * asserted, so a test clears it between phases when only new lines matter.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

/// <summary>What the shipped trees ask of the action tasks, recorded in the world's journal.</summary>
public static class StandInJournal
{
    /// <summary>
    /// A type private to the journal serves as the service key, so no other code can ask the world
    /// for the same list by accident.
    /// </summary>
    private sealed class Lines : List<string>
    {
    }

    /// <summary>
    /// The list is created on first use and belongs to the current world, so a world must exist
    /// before a task writes here or a test reads it.
    /// </summary>
    public static List<string> Of => World.RequireCurrent.Services.GetOrCreate<Lines>();
}

// stand-ins for the action, lamp and equipment tasks, with the parameters the trees give them
public sealed class StandInDoAction : ActionTask
{
    public SharedInt? ActionType;
    public SharedBool? UseScaleOrTimeSec;
    public SharedFloat? ActionBeginSec, ActionMiddleSec, ActionFinishSec;
    private int _updates;

    /// <summary>
    /// A tree that gives no ActionType is journalled as -1, which keeps it apart from action 0.
    /// </summary>
    private int N => ActionType?.Value ?? -1;
    /// <summary>
    /// The counter restarts with the task, so an action that is started again runs for a tick once
    /// more instead of succeeding at once.
    /// </summary>
    public override void OnStart() { _updates = 0; StandInJournal.Of.Add("DoAction " + N); }
    // a looping aim plays until something stops it; the others play for one tick
    public override TaskResult OnUpdate() => N == 1 || _updates++ == 0 ? TaskResult.Running : TaskResult.Success;
    public override void OnConditionalAbort() => StandInJournal.Of.Add("abort DoAction " + N);
}

public sealed class StandInStopAction : ActionTask
{
    public SharedInt? action_type;
    public override void OnStart() => StandInJournal.Of.Add("StopAction " + action_type?.Value);
}

public sealed class StandInLampOn : ActionTask
{
    public override void OnStart() => StandInJournal.Of.Add("lamp on");
}

public sealed class StandInLampOff : ActionTask
{
    public override void OnStart() => StandInJournal.Of.Add("lamp off");
}

public sealed class StandInEquip : ActionTask
{
    public SharedString? EquipOffensiveWeaponName;
    public override void OnStart() => StandInJournal.Of.Add("equip " + EquipOffensiveWeaponName?.Value);
}

public sealed class ShippedTreeTests
{
    /// <summary>
    /// The rig comes first because its constructor creates the world and registers the basic tasks.
    /// Content and task names must then be in place before Enemy is called, as it looks the tree up
    /// by key and builds it from these names.
    /// </summary>
    private static MindRig Rig()
    {
        var rig = new MindRig();
        MindRig.InstallContent();
        TaskTypes.Register<StandInDoAction>("DoAction");
        TaskTypes.Register<StandInStopAction>("StopAction");
        TaskTypes.Register<StandInLampOn>("FlashLightOn");
        TaskTypes.Register<StandInLampOff>("FlashLightOff");
        TaskTypes.Register<StandInEquip>("EquipOffensiveWeapon");
        Vantor.Nav.Behaviour.Action.MovementTaskTypes.Register();
        global::Agent.Behaviour.Action.Attack.AttackTaskTypes.Register();
        Vantor.Agent.Behaviour.Action.JumpTaskTypes.Register();
        return rig;
    }

    /// <summary>
    /// Ticks the tree before the world moves on, so what a tick orders, such as walking, takes
    /// effect in the step that follows it.
    /// </summary>
    private static void Run(MindRig rig, BehaviourTree tree, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            tree.Tick();
            rig.World.Step();
        }
    }

    [Fact]
    public void The_grunt_alerts_lights_its_lamp_and_aims_while_it_sees_the_player_goes_dark_on_losing_them_and_flinches_when_hit()
    {
        using MindRig rig = Rig();
        PlayerAgent player = rig.Player(new Vector3(0f, 0.5f, 10f));
        // The box is 0.5 m thick and centred at -0.25, so its top lies at height 0, where the
        // grunt stands; it reaches 20 m from the origin along x and z.
        Vantor.Engine.Navigation.NavMeshes.Add(Vantor.Engine.Navigation.NavigationMesh.Bake(
            [Vantor.Engine.Navigation.NavBuildSource.Box(new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f))]));
        // The grunt starts about 10.4 m from the player (3 m across, 10 m ahead), so it has to
        // walk before it can aim from 8 m. The navigation agent is added in setUp, while the
        // object is still inactive.
        EnemyAgent grunt = rig.Enemy<EnemyAgent>(new Vector3(3f, 0f, 0f), "Assets/AddrData/Behaviours/Grunt.tree.json",
            setUp: o => o.AddComponent<Vantor.Engine.Navigation.NavAgent>());
        MindRig.Bear(grunt);
        BehaviourTree tree = MindRig.TreeOf(grunt);
        // Stops on the very tick that starts the aim, so the journal holds nothing later. If the
        // aim never comes, the loop ends after 100 ticks and the next assertion fails.
        for (int i = 0; i < 100 && !StandInJournal.Of.Contains("DoAction 1"); i++) Run(rig, tree, 1);
        Assert.Equal(["DoAction 0", "lamp on", "DoAction 1"], StandInJournal.Of);
        Assert.True(grunt.EnemyOnFight);
        // it walked in to 8 m and turned to face the player before aiming
        float away = Vector3.Distance(grunt.Transform.Position, player.Transform.Position.WithY(0f));
        Assert.InRange(away, 7f, 8.5f);
        Vector3 toPlayer = (player.Transform.Position - grunt.Transform.Position).WithY(0f).normalized;
        Assert.True(Vector3.Angle(grunt.Transform.Forward, toPlayer) < 5f, "faces " + grunt.Transform.Forward);

        StandInJournal.Of.Clear();
        player.Transform.Position = new Vector3(0f, 0.5f, -10f); // behind it
        Run(rig, tree, 2);
        // Only the first two lines are compared, because the tree may go on to order something
        // else within the same two ticks.
        Assert.Equal(["abort DoAction 1", "lamp off"], StandInJournal.Of.Take(2));

        StandInJournal.Of.Clear();
        grunt.Damaged(null, null, 1f, Vector3.zero, Vector3.zero);
        Run(rig, tree, 1);
        Assert.Contains("StopAction 1", StandInJournal.Of);
    }

    [Fact]
    public void The_warden_roars_at_each_bars_end_refills_calls_its_core_and_takes_up_its_cannon_in_stage_two()
    {
        using MindRig rig = Rig();
        using LogCapture log = Log.Capture();
        BossAgent boss = rig.Enemy<BossAgent>(Vector3.zero, "Assets/AddrData/Behaviours/BossWarden.tree.json");
        boss._useBossStageHealth = true;
        // In each pair x is the stage and y its health, as the assertions below show: stage 1
        // refills to 60 and stage 2 to 70.
        boss._bossStageHealthlist = [new Vector2(0f, 50f), new Vector2(1f, 60f), new Vector2(2f, 70f)];
        boss._bossPartConfigModels = [new BossPartConfigModel()]; // part 1 is missing here, so its call is logged
        rig.World.Step();
        MindRig.Bear(boss);
        BehaviourTree tree = MindRig.TreeOf(boss);
        Run(rig, tree, 3);
        Assert.Empty(StandInJournal.Of);

        // Exactly the 50 points of the first bar, so the bar is emptied with no damage left over.
        boss.Damaged(null, null, 50f, Vector3.zero, Vector3.zero);
        Run(rig, tree, 20);
        Assert.Equal(["DoAction 0"], StandInJournal.Of);
        Assert.Equal((60f, 60f, 1), (boss.Health, boss.MaxHealth, boss.CurHpStage));
        // The logged name is the scene object's, which the rig takes from the agent's type name.
        Assert.Single(log.Texts(LogLevel.Error), l => l == "Boss 'BossAgent' has no part 1");

        boss.Damaged(null, null, 60f, Vector3.zero, Vector3.zero);
        Run(rig, tree, 20);
        // The journal was not cleared, so the first roar is still listed ahead of the second one
        // and the cannon.
        Assert.Equal(["DoAction 0", "DoAction 0", "equip boss_cannon_02"], StandInJournal.Of);
        Assert.Equal((70f, 2), (boss.Health, boss.CurHpStage));
    }

    [Fact]
    public void The_shipped_sight_and_stage_trees_run_on_the_games_own_tasks()
    {
        using MindRig rig = Rig();
        rig.Player(new Vector3(0f, 0.5f, 10f));
        EnemyAgent grunt = rig.Enemy<EnemyAgent>(Vector3.zero, "Assets/AddrData/Behaviours/GruntSight.tree.json");
        MindRig.Bear(grunt);
        Run(rig, MindRig.TreeOf(grunt), 2);
        Assert.True(grunt.EnemyOnFight);

        BossAgent boss = rig.Enemy<BossAgent>(Vector3.zero, "Assets/AddrData/Behaviours/BossWardenStages.tree.json");
        boss._useBossStageHealth = true;
        boss._bossStageHealthlist = [new Vector2(0f, 50f), new Vector2(1f, 60f)];
        rig.World.Step();
        MindRig.Bear(boss);
        // The first bar is emptied before the tree has ticked at all, so the stage change must be
        // picked up from the boss's state on a later tick.
        boss.Damaged(null, null, 50f, Vector3.zero, Vector3.zero);
        Run(rig, MindRig.TreeOf(boss), 20);
        Assert.Equal((60f, 1), (boss.Health, boss.CurHpStage));
    }
}
