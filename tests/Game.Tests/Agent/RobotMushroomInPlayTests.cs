/*
 * Plays the real level and lets the enemies' own behaviour trees act, while the test only places
 * the player and deals damage. Start launches a run, loads the level and waits for a living enemy
 * of the wanted kind. Each test then steps the host until a state shows up or a step limit runs
 * out, and the message names the stage that failed. Because the waits follow one another, they
 * check the order of the states as well.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level's robot and mushroom, driven by their own trees.</summary>
public sealed class RobotMushroomInPlayTests
{
    /// <summary>
    /// Polls for up to 900 steps and takes the first living enemy whose name starts with the
    /// prefix, so the caller gets one that has already come alive.
    /// </summary>
    private static (TestWorld, GameMgr, EnemyAgent) Start(InventoryRun run, string prefix, Vector3 player)
    {
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        EnemyAgent? found = null;
        Assert.True(w.Host.StepUntil(() =>
        {
            // Repeated at every poll, so the player is at the wanted spot all the while the enemy
            // wakes; the mushroom test needs it out of sight from the start.
            hub.PlayerAgent!.GameObject.Transform.Position = player;
            found = hub.AgentMgr!.EnemyAgents.OfType<EnemyAgent>().FirstOrDefault(e =>
                e.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival);
            return found != null;
        }, 900), "no " + prefix + " came alive");
        return (w, hub, found!);
    }

    [Fact]
    public void The_robot_seeing_the_player_takes_its_shield_out_guards_in_front_then_at_the_side_and_puts_it_away()
    {
        using var run = new InventoryRun(memoryFiles: true);
        var spot = new Vector3(20f, 0f, 2f); // six metres in front of the robot
        (TestWorld w, GameMgr hub, EnemyAgent robot) = Start(run, "enemy_robot", spot);
        var anim = robot.GetComponent<ChibiiRobotSwordShieldAnim>()!;
        var guard = robot.GetComponent<ChibiiRobotShieldStatus>()!;
        BehaviourTree tree = robot.GetComponent<BehaviourTree>()!;
        // Checked first, because without this task in the tree the waits below could only time out
        // and would not say why.
        Assert.NotEmpty(tree.FindTasks<ChibiiRobotAction>());
        // Called in every poll to pin the player in front of the robot, so what the robot sees
        // does not change during a wait.
        void Hold() => hub.PlayerAgent!.GameObject.Transform.Position = spot;

        Assert.True(w.Host.StepUntil(() => { Hold(); return anim.currentStatus == ChibiiRobotSwordShieldAnim.Status.TakeOut; }, 300), "the shield never came out");
        Assert.True(w.Host.StepUntil(() => { Hold(); return guard.CurrentGuard() == ChibiiRobotShieldStatus.Status.Front; }, 300), "never guarded in front");
        Assert.True(w.Host.StepUntil(() => { Hold(); return guard.CurrentGuard() == ChibiiRobotShieldStatus.Status.Side; }, 300), "never went back to the side");
        Assert.True(w.Host.StepUntil(() => { Hold(); return anim.currentStatus == ChibiiRobotSwordShieldAnim.Status.TakeBack; }, 300), "the shield never went away");
        // A shield put away whole must leave the variable false. Only then does the true at the
        // end prove that the breaking set it.
        Assert.False(tree.GetVariable<SharedBool>("ShieldBroken")!.Value);

        // out again, the shield breaks: the next take-out reports it destroyed
        Assert.True(w.Host.StepUntil(() => { Hold(); return anim.currentStatus == ChibiiRobotSwordShieldAnim.Status.TakeOut; }, 400), "the shield never came out again");
        // the shield in hand is the robot's shield weapon: its plates broken each time they are back, until its recharges are spent
        Vantor.Weapon.Entity.DefensiveWeapon shield = anim.handShield!;
        Assert.True(w.Host.StepUntil(() =>
        {
            Hold();
            // Strikes only when all pieces are back, so each round breaks a complete shield and
            // then waits for the next recharge. The piece named Core is left alone, and the rounds
            // go on until the guard reports the shield destroyed.
            if (shield.ShieldPieces.All(p => p!.Owner.ActiveInHierarchy))
                foreach (ShieldPiece? p in shield.ShieldPieces.Where(p => p!.Owner.Name != "Core")) p!.Damaged(null, p.BodyParts[0], 1000f, Vector3.zero, Vector3.zero);
            return guard.IsShieldDestroy();
        }, 1200), "the shield never broke for good");
        // The guard knows of the loss before the tree has to: the variable gets up to 600 further
        // steps to follow.
        Assert.True(w.Host.StepUntil(() => { Hold(); return tree.GetVariable<SharedBool>("ShieldBroken")!.Value; }, 600), "the tree never saw the broken shield");
    }

    [Fact]
    public void The_mushroom_shatters_its_shield_the_first_time_it_is_hurt_and_not_before()
    {
        using var run = new InventoryRun(memoryFiles: true);
        var far = new Vector3(0f, 0f, -24f); // out of the mushroom's sight
        (TestWorld w, GameMgr hub, EnemyAgent mushroom) = Start(run, "enemy_mushroom", far);
        var anim = mushroom.GetComponent<MushroomShieldAnim>()!;
        Assert.NotEmpty(mushroom.GetComponent<BehaviourTree>()!.FindTasks<MushroomShieldExplode>());
        // Thirty steps without damage cover the "not before" half of the test.
        w.Host.Step(30);
        Assert.True(anim.HasShield);

        // A single point of damage is enough, as what counts is being hurt and not how much.
        mushroom.Damaged(null, mushroom.BodyParts[0], 1f, Vector3.zero, Vector3.zero);
        Assert.True(w.Host.StepUntil(() => !anim.HasShield, 60), "the shield held");
        // The mushroom is still alive, so the shield went because of the hurt and not because of a
        // death.
        Assert.True(mushroom.SurvivalState == SurvivalState.Survival);
    }
}
