/*
 * Tests the attacks that move the enemy, MoveAttack and SquidAttack, using AttackRig for the enemy
 * and its tree. The target reaches the task through a tree variable, so each test sets the
 * variable and then calls Restart to begin a run that has it. After the first tick the chosen end
 * point is checked; the world is then stepped and the tree ticked until the run ends, to check the
 * arrival and the number of shots.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Xunit;

namespace Vantor.Game.Tests.Agent.Tasks;

public class MovingAttackTests
{
    /// <summary>
    /// Runs from (0, 0) to (1, 1); with it the enemy is expected to finish on the chosen end point.
    /// </summary>
    private const string Curve = "[[0, 0], [1, 1]]";

    /// <summary>
    /// The first row has 6 - 2 = 4 m to spare, more than the 3 m to keep, so the enemy uses its
    /// full 6 m. The second has only 6 - 5 = 1 m and stops at 5 - 3 = 2. The third has 2.5 - 1 =
    /// 1.5 m, half of 3, and fails; NaN stands for that case.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 6f)] // room to spare: 4 m beyond the target
    [InlineData(5f, 6f, 3f, 2f)] // not enough: 3 m short of the target, 2 m ahead
    [InlineData(1f, 2.5f, 3f, float.NaN)] // exactly half the kept distance to spare: no destination
    public void MoveAttack_goes_past_the_target_or_stops_short_and_without_a_mesh_tests_its_own_candidate(float targetAt, float maxMove, float keep, float expectedZ)
    {
        using var w = new TestWorld();
        var rig = new AttackRig(w, 1);
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0f, 0f, targetAt);
        // The invariant culture writes 2.5 with a point on every machine; a decimal comma would
        // break the JSON.
        BehaviourTree tree = rig.Tree("{ \"type\": \"MoveAttack\", \"params\": { \"targetObject\": { \"var\": \"Target\" }, \"tryMoveMaxDistance\": " + maxMove.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ", \"leftDistanceToPlayer\": " + keep.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"distanceCurve\": " + Curve + " } }",
            "{ \"name\": \"Target\", \"type\": \"Object\" }");
        tree.SetVariableValue("Target", target);
        tree.Restart();
        var task = (MoveAttack)tree.Tasks[0];
        tree.Tick();
        if (float.IsNaN(expectedZ))
        {
            Assert.Equal(MoveAttack.AttackStage.NONE, task.Stage);
            Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
            return;
        }
        Assert.Equal(new Vector3(0f, 0f, expectedZ), task.Destination); // not the world origin
        for (int i = 0; i < 60 && tree.ExecutionStatus == TaskResult.Running; i++) { w.Step(); tree.Tick(); }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Equal(expectedZ, rig.Agent.Transform.Position.z, 3);
        Assert.True(rig.Agent.Shots.Count > 1); // the shot point and every update after it
    }

    /// <summary>
    /// One tree is run twice, with only the flag changed in between. The second run can start only
    /// if readiness is read again at each start and not kept from the first.
    /// </summary>
    [Fact]
    public void MoveAttack_reads_the_managers_readiness_when_it_starts_the_action()
    {
        using var w = new TestWorld();
        var rig = new AttackRig(w, 1);
        rig.Managers[0].Initialized = false;
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        BehaviourTree tree = rig.Tree("{ \"type\": \"MoveAttack\", \"params\": { \"targetObject\": { \"var\": \"Target\" }, \"distanceCurve\": " + Curve + " } }",
            "{ \"name\": \"Target\", \"type\": \"Object\" }");
        tree.SetVariableValue("Target", target);
        using (LogCapture log = Log.Capture())
        {
            tree.Restart();
            tree.Tick();
            Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
            Assert.True(log.Has(LogLevel.Error, MovingAttackBase.NotInitializedMessage));
        }
        rig.Managers[0].Initialized = true; // a reused enemy, ready again
        tree.Restart();
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
    }

    /// <summary>
    /// With the target at z = 5 the full 8 m back would end at z = -8. The rise covers z from -5.25
    /// to -4.75 and stands 1 m above the floor, whose top is at y = 0, so the enemy must stop in
    /// front of it, at about -4. Unlike MoveAttack, this task fires a single shot.
    /// </summary>
    [Fact]
    public void SquidAttack_backs_off_to_the_longest_step_clear_of_ground_geometry_and_fires_once_past_the_shot_point()
    {
        using var w = new TestWorld();
        NavMeshes.Add(NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.25f, -5f), new Vector3(8f, 0.5f, 30f))], Matrix4x4.identity, new NavBuildSettings()));
        var rise = new SceneObject("rise") { Layer = Vantor.Constants.Model.LayerMaskModel.GroundLayer };
        rise.Transform.Position = new Vector3(0f, 0.5f, -5f);
        rise.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 0.5f);
        var rig = new AttackRig(w, 1);
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        BehaviourTree tree = rig.Tree("{ \"type\": \"SquidAttack\", \"params\": { \"targtObject\": { \"var\": \"Target\" }, \"distance\": 8, \"distanceCurve\": " + Curve + " } }",
            "{ \"name\": \"Target\", \"type\": \"Object\" }");
        tree.SetVariableValue("Target", target);
        tree.Restart();
        w.Step();
        tree.Tick();
        var task = (SquidAttack)tree.Tasks[0];
        Assert.Equal(-4f, task.EndPosition.z, 1);
        for (int i = 0; i < 60 && tree.ExecutionStatus == TaskResult.Running; i++) { w.Step(); tree.Tick(); }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Single(rig.Agent.Shots);
        Assert.Equal(-4f, rig.Agent.Transform.Position.z, 1);
    }
}
