/*
 * Runs the shipped level and checks that a grunt walks up to the player by its MoveWithSpeedCurve
 * task, swerving on the way and ending within range. The test waits for two live grunts, moves the
 * other enemies away, gives the chosen one the Grunt tree and steps frames. The callback run on
 * those frames both pins the player and gathers the evidence that the assertions after it use.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Nav.Behaviour.Action;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level: a grunt closing in on the player by its speed-curve approach.</summary>
public sealed class GruntApproachInPlayTests
{
    [Fact]
    public void A_grunt_that_sees_the_player_closes_in_to_its_range_in_legs_swerving_off_the_view_centre()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(ShippedLevel.IsLiveGrunt) == 2, 300));
        var grunt = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(ShippedLevel.IsLiveGrunt);
        foreach (IAgent other in hub.AgentMgr.EnemyAgents.Where(e => e != grunt)) other.GameObject.Transform.Position += new Vector3(60f, 0f, 0f);
        if (grunt.NavMeshAgent != null) grunt.NavMeshAgent.Enabled = false;
        BehaviourTree tree = grunt.GetComponent<BehaviourTree>()!;
        // An external tree takes the place of the component's own source, so it is cleared before
        // the source is set and the tree enabled.
        tree.ExternalBehaviour = null;
        tree.BehaviourSource = TreeLibrary.CreateSource("Assets/AddrData/Behaviours/Grunt.tree.json");
        tree.EnableBehaviour();
        grunt.BehaviorTreeInitializedAction.Invoke();
        MoveWithSpeedCurve approach = Assert.Single(tree.FindTasks<MoveWithSpeedCurve>());

        // open ground between the third low wall and the born point; the player looks straight at the grunt
        SceneObject player = hub.PlayerAgent!.GameObject;
        var stand = new Vector3(-4f, 0f, -6f);
        grunt.Transform.Position = new Vector3(-4f, 0f, 8f);
        grunt.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        float widest = 0f;
        bool walked = false;
        bool done = w.Host.StepUntil(() =>
        {
            player.Transform.Position = stand;
            player.Transform.EulerAngles = Vector3.zero;
            // The grunt starts on the line x = -4, so x + 4 is its sideways offset: at x = -3.5
            // the swerve is 0.5.
            widest = MathF.Max(widest, MathF.Abs(grunt.Transform.Position.x + 4f));
            // Once true it stays true. Success counts only after the task was seen running with
            // speed, so a task that succeeds at once cannot end the wait.
            walked |= approach.Status == TaskResult.Running && approach.CurveLegSpeed > 0f;
            return walked && approach.Status == TaskResult.Success;
        }, 60 * 15);
        Assert.True(done, $"at {grunt.Transform.Position}, widest swerve {widest}, status {approach.Status}");
        // it came in to its attack range in legs pushed off the line under the view's centre
        float away = Vector3.Distance(grunt.Transform.Position, stand);
        // The grunt set out 14 m away, from z 8 to z -6, so 8.6 or less means it really came
        // closer.
        Assert.InRange(away, 5f, 8.6f);
        Assert.True(widest > 0.3f, "widest swerve " + widest);
    }
}
